using System;
using Engine;

/// <summary>Decides whether the map's timed-event popups are due.</summary>
public static class EventPopupManager
{
    /// <summary>The new-event popup: the common gates, started by the last server time (with the lead) and the local clock, not shown yet.</summary>
    public static bool NeedToShowNewEventPopup()
    {
        if (!CommonGates(out EventInfo? current, out EventData? record)) return false;
        DateTime server = TimeManager.lastReceivedServerTime!.Value;
        return current!.HasStartedAccordingTo(server, QuillfenEventManager.EVENT_START_LEAD_TIME_SECONDS)
            && current.HasStartedAccordingTo(Clock.Now, 0)
            && !record!.startPopupShown;
    }

    // Events known, a server time heard once, a current event with a record, and progress past the unlock level.
    private static bool CommonGates(out EventInfo? current, out EventData? record)
    {
        current = null;
        record = null;
        ApplicationManager? app = ApplicationManager.Instance;
        QuillfenEventManager? events = app == null ? null : app.EventsManagerInstance;
        if (!events.IsAlive() || !events!.HasEvents || !TimeManager.lastReceivedServerTime.HasValue) return false;
        record = Player.GetCurrentEventData();
        current = events.CurrentEvent;
        return record != null && current != null && Player.GetProgress() > ProgressGating.EventsUnlockThresholdLevel;
    }

    // The ending-soon and overtaken-friend popups and the showing itself come with the event screens.
    public static bool NeedToShowCurrentEventEndingSoonPopup => false;

    public static bool NeedToShowOvertookFriendInLeaderboardPopup => false;

    /// <summary>Shows the new-event popup when due; false when it was not shown (the event screens are not built yet).</summary>
    public static bool ShowNewEvent() => false;

    /// <summary>Shows the current event's ending-soon popup when due; false when it was not.</summary>
    public static bool ShowCurrentEventEndingSoon() => false;

    /// <summary>Shows the overtook-a-friend popup when due; false when it was not.</summary>
    public static bool ShowOvertookFriendInLeaderboardPopup() => false;
}
