/*
 * Sends the event-progress request from two entry points, level start and map, each behind its own
 * feature-flag check and its own lazily created time gate. Both gates run the same fetch method,
 * which checks the connection and the current event, then issues a GET through QuillfenAPI. The
 * gates have separate keys and fields, and both are created with a zero interval.
 */
using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// Asks the backend for the progress of the player and the friends in the current timed event, when an
/// event level is started and when a level returns to the map. The answer is not read.
/// </summary>
public class PlayerProgressFetcher : VantorBehaviour
{
    public const string _EVENT_PROGRESS_QUERY = "event/player-progress";
    public const string _TIMED_ACTION_FETCH_EVENT_PROGRESS_ON_START_LEVEL = "timed_action_fetch_event_progress_on_start_level";
    public const string _TIMED_ACTION_FETCH_EVENT_PROGRESS_WHILE_IN_MAP = "timed_action_fetch_event_progress_while_in_map";

    private TimeIntervalLimitedAction? _fetchEventProgressOnLevelStart;
    private TimeIntervalLimitedAction? _fetchEventProgressWhileInMap;

    private static TimeSpan _FetchEventProgressDelayForStartLevel => TimeSpan.Zero;

    private static TimeSpan _FetchEventProgressDelayWhileInMap => TimeSpan.Zero;

    /// <summary>How many event-progress requests were sent in this run.</summary>
    internal int eventProgressFetches;

    public void AttemptToFetchEventProgressOnLevelStart()
    {
        if (!FeatureFlags.GetFeatureFlag(FlaggableFeatureType.EventProgressPerFBID)) return;
        _fetchEventProgressOnLevelStart ??= new TimeIntervalLimitedAction(_TIMED_ACTION_FETCH_EVENT_PROGRESS_ON_START_LEVEL,
            _FetchEventProgressDelayForStartLevel);
        _fetchEventProgressOnLevelStart.TryDoAction(FetchCurrentEventProgress);
    }

    public void AttemptToFetchEventProgressWhileInMap()
    {
        if (!FeatureFlags.GetFeatureFlag(FlaggableFeatureType.EventProgressPerFBID)) return;
        _fetchEventProgressWhileInMap ??= new TimeIntervalLimitedAction(_TIMED_ACTION_FETCH_EVENT_PROGRESS_WHILE_IN_MAP,
            _FetchEventProgressDelayWhileInMap);
        _fetchEventProgressWhileInMap.TryDoAction(FetchCurrentEventProgress);
    }

    /// <summary>
    /// Returns false when nothing was requested: not connected, no live events manager, no current
    /// event, or one without parsable level data. True means the call was handed to QuillfenAPI,
    /// not that an answer arrived.
    /// </summary>
    private bool FetchCurrentEventProgress()
    {
        if (!Auth.IsConnected) return false;
        QuillfenEventManager? events = ApplicationManager.Instance?.EventsManagerInstance;
        EventInfo? current = events.IsAlive() ? events!.CurrentEvent : null;
        if (current == null || !current.HasParsableLevelData) return false;
        FetchEventProgress(FacebookConnectionManager.MeAndFriendsFBIDs(), current.id);
        return true;
    }

    private void FetchEventProgress(string[] ids, int eventNumber)
    {
        // Counted before the call, so a call that ends at once because the backend is not
        // configured counts too.
        eventProgressFetches++;
        var parameters = new Dictionary<string, object> { { "event_id", eventNumber }, { "fb_ids", ids } };
        QuillfenAPI.Get(_EVENT_PROGRESS_QUERY, HandleFetchEventProgressResponse, parameters);
    }

    /// <summary>
    /// Empty, yet the answer still has an effect: QuillfenAPI's own callback runs first and passes
    /// a successful answer containing "current_time" to TimeManager.
    /// </summary>
    private static void HandleFetchEventProgressResponse(IQuillfenAPIResult result) { }
}
