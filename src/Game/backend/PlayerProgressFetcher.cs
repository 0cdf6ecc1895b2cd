using System;

/// <summary>
/// Fetches friends' progress from the backend. Offline for now: the time-gated fetch of the current
/// event's progress on the map runs its gate and does nothing more.
/// </summary>
public class PlayerProgressFetcher : VantorBehaviour
{
    public const string FETCH_EVENT_PROGRESS_WHILE_IN_MAP_KEY = "timed_action_fetch_event_progress_while_in_map";

    private readonly TimeIntervalLimitedAction _fetchEventProgressWhileInMap =
        new TimeIntervalLimitedAction(FETCH_EVENT_PROGRESS_WHILE_IN_MAP_KEY, TimeSpan.Zero);

    /// <summary>How many event-progress fetches were asked for on the map in this run.</summary>
    internal int eventProgressFetches;

    public void AttemptToFetchEventProgressWhileInMap()
    {
        _fetchEventProgressWhileInMap.TryDoAction(() =>
        {
            eventProgressFetches++;
            return false;
        });
    }
}
