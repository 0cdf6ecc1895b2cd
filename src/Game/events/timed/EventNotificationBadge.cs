using Engine;

/// <summary>The badge on the events button: shown while a timed event runs that the player has not played yet.</summary>
public class EventNotificationBadge : Behaviour
{
    public SceneObject? badge;

    public void EnableIfActiveEvent()
    {
        bool show = false;
        if (ApplicationManager.inScene && ApplicationManager.Instance!.EventsManagerInstance.CurrentEvent != null)
        {
            EventData? mine = Player.GetCurrentEventData();
            show = mine == null || mine.puzzle_data.Count == 0;
        }
        (badge ?? SceneObject).SetActive(show);
    }
}
