/// <summary>The popup that covers a slow operation (signing in). Its texts and animations come with the UI framework.</summary>
public class WaitForOperationPopup : Popup
{
}
