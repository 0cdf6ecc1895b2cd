using Engine;

/// <summary>
/// Keeps the backend's install record current. The update is switched on by an experiment flag, which
/// does not exist yet, so it is off and an update request does nothing but count.
/// </summary>
public class InstallTracking : VantorBehaviour
{
    /// <summary>How many updates were asked for in this run.</summary>
    internal int updateRequests;

    /// <summary>Whether the update follows notification registration changes.</summary>
    internal bool subscribedToNotificationEvents;

    public void UpdateInstallID()
    {
        updateRequests++;
    }

    /// <summary>Updates the install record again when notifications are registered or unregistered.</summary>
    public void SubscribeToNotificationEvents()
    {
        subscribedToNotificationEvents = true;
    }
}
