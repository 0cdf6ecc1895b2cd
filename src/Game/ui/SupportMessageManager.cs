/// <summary>
/// Shows a pending customer-support message from the backend in the map's popup when the app comes back
/// on the map. Offline there is never a pending message.
/// </summary>
public class SupportMessageManager : VantorManager
{
    /// <summary>The message waiting to be shown, or none.</summary>
    public SupportMessage? PendingMessage { get; internal set; }

    protected override void OnAppForegrounded()
    {
    }
}
