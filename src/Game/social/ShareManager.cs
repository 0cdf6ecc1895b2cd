/// <summary>Sharing of scores and postcards through the host's share sheet.</summary>
public class ShareManager : VantorManager
{
    protected override void OnAppBackgrounded() { }
}
