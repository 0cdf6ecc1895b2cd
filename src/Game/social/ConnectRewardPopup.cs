/// <summary>The popup that rewards a first social-network connection. Its content comes with the social features.</summary>
public class ConnectRewardPopup : Popup
{
}
