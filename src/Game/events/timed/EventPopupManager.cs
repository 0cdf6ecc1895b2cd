using System;
using Engine;

/// <summary>
/// Decides whether the map's timed-event popups are due and, when the prioritizer shows one, marks it as
/// shown in the player's record and has the map queue it.
/// </summary>
public static class EventPopupManager
{
    /// <summary>
    /// The new-event popup: the common gates, started by the last server time (with the lead) and the local clock,
    /// not ended by the trusted (or local) clock, not shown yet.
    /// </summary>
    public static bool NeedToShowNewEventPopup()
    {
        if (!CommonGates(out EventInfo? current, out EventData? record)) return false;
        DateTime server = TimeManager.lastReceivedServerTime!.Value;
        return current!.HasStartedAccordingTo(server, QuillfenEventManager.EVENT_START_LEAD_TIME_SECONDS)
            && current.HasStartedAccordingTo(Clock.Now, 0)
            && !current.HasEndedAccordingTo(TimeManager.TrustedNowOrLocalNow)
            && !record!.startPopupShown;
    }

    /// <summary>Marks the new-event popup shown and queues it; false when it was not due.</summary>
    public static bool ShowNewEvent()
    {
        if (!NeedToShowNewEventPopup()) return false;
        EventData record = Player.GetCurrentEventData()!;
        record.startSoonPopupShown = true;
        record.startPopupShown = true;
        Player.UpdateStoredEventsData();
        UIManagerMap.Instance?.ShowNewEventPopup(CurrentEvent!);
        return true;
    }

    /// <summary>The ending-soon popup: the common gates, started and within its last day by the local clock, not shown yet.</summary>
    public static bool NeedToShowCurrentEventEndingSoonPopup()
    {
        if (!CommonGates(out EventInfo? current, out EventData? record)) return false;
        DateTime local = Clock.Now;
        return current!.HasStartedAccordingTo(local, 0) && current.EndingSoonAccordingTo(local) && !record!.endingSoonPopupShown;
    }

    /// <summary>Marks the ending-soon popup (and so the new-event one) shown and queues it; false when it was not due.</summary>
    public static bool ShowCurrentEventEndingSoon()
    {
        if (!NeedToShowCurrentEventEndingSoonPopup()) return false;
        EventData record = Player.GetCurrentEventData()!;
        record.startSoonPopupShown = true;
        record.startPopupShown = true;
        record.endingSoonPopupShown = true;
        Player.UpdateStoredEventsData();
        UIManagerMap.Instance?.ShowCurrentEventEndsSoon(CurrentEvent!);
        return true;
    }

    /// <summary>The overtake certificate: connected, the current event completed and a replay moved the player up.</summary>
    public static bool NeedToShowOvertookFriendInLeaderboardPopup()
    {
        QuillfenEventManager? events = Events;
        if (!events.IsAlive() || !events!.HasEvents || !Auth.IsConnected || events.CurrentEvent == null) return false;
        EventData? record = Player.GetCurrentEventData();
        return record != null && record.Completed && record.justMovedUpInLeaderboard;
    }

    /// <summary>Clears the moved-up flag and queues the certificate; false when it was not due.</summary>
    public static bool ShowOvertookFriendInLeaderboardPopup()
    {
        if (!NeedToShowOvertookFriendInLeaderboardPopup()) return false;
        EventData record = Player.GetCurrentEventData()!;
        record.justMovedUpInLeaderboard = false;
        Player.UpdateStoredEventsData();
        UIManagerMap.Instance?.ShowOvertookFriendInLeaderboardPopup(record);
        return true;
    }

    private static QuillfenEventManager? Events
    {
        get
        {
            ApplicationManager? app = ApplicationManager.Live;
            return app == null ? null : app.EventsManagerInstance;
        }
    }

    private static EventInfo? CurrentEvent => Events?.CurrentEvent;

    // Events known, a server time heard once, a current event with a record, and progress past the unlock level.
    private static bool CommonGates(out EventInfo? current, out EventData? record)
    {
        current = null;
        record = null;
        QuillfenEventManager? events = Events;
        if (!events.IsAlive() || !events!.HasEvents || !TimeManager.lastReceivedServerTime.HasValue) return false;
        record = Player.GetCurrentEventData();
        current = events.CurrentEvent;
        return record != null && current != null && Player.GetProgress() > ProgressGating.EventsUnlockThresholdLevel;
    }
}
