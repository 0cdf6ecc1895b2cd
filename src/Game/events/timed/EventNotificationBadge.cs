using Engine;

/// <summary>The badge on the events button: shown while a timed event or an event run can be played and is not started yet.</summary>
public class EventNotificationBadge : VantorBehaviour
{
    public SceneObject? notificationBadgeImage;

    protected override void Start() => EnableIfActiveEvent();

    public void EnableIfActiveEvent() => (notificationBadgeImage ?? SceneObject).SetActive(ShouldShowBadge());

    private static bool ShouldShowBadge()
    {
        if (!ApplicationManager.inScene) return false;
        ApplicationManager app = ApplicationManager.Instance!;
        QuillfenEventManager events = app.EventsManagerInstance;
        EventRunsManager runs = app.EventRunsManagerInstance;
        return (events.CanShowMapForCurrentEvent || runs.CanShowMapForCurrentEventRun) && (events.HasUnstartedEvent || runs.HasUnstartedEventRun);
    }
}
