using Engine;

/// <summary>
/// The local notifications of the game. Only cancelling exists so far; scheduling through the host's
/// notifications and opening a tapped one come with the services layer.
/// </summary>
public class NotificationsManager : VantorManager
{
    /// <summary>Cancels every scheduled local notification and forgets their stored ids.</summary>
    public void KillAllNotifications()
    {
        GameStorage.SetActiveNotifications(System.Array.Empty<string>());
    }
}
