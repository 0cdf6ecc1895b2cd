/*
 * Holds one lazily created time gate whose interval follows the experiment data. The static
 * constructor subscribes to Kestrin updates, so listening starts when the class is first used, and
 * each update rewrites the interval on the same gate that callers get.
 */
using System;
using Engine;

/// <summary>
/// The time gate of the progress sync, shared by the start-up, foreground, events-screen and back-to-map
/// syncs: 30 minutes unless the experiment value "call_time_interval_minutes" says otherwise.
/// </summary>
public static class PlayerProgressFetcherRAP
{
    public const float _INITIAL_REQUEST_ALL_PUZZLES_INTERVAL = 30f;
    public const string _REQUEST_ALL_PUZZLES_INTERVAL_KEY = "back_to_map_call";
    public const string CALL_TIME_INTERVAL_EXPERIMENT_KEY = "call_time_interval_minutes";

    private static TimeIntervalLimitedAction? _requestAllPuzzlesAction;
    private static readonly Kestrin.OnKestrinDataUpdated _onKestrinDataUpdated = OnKestrinDataUpdated;

    static PlayerProgressFetcherRAP()
    {
        Kestrin.OnKestrinDataUpdatedEvent += _onKestrinDataUpdated;
        TestResets.Register(() =>
        {
            _requestAllPuzzlesAction = null;
            // Removing the stored delegate before adding it leaves one subscription, whether or
            // not the event was cleared.
            Kestrin.OnKestrinDataUpdatedEvent -= _onKestrinDataUpdated;
            Kestrin.OnKestrinDataUpdatedEvent += _onKestrinDataUpdated;
        });
    }

    public static TimeIntervalLimitedAction RequestAllPuzzlesAction =>
        _requestAllPuzzlesAction ??= new TimeIntervalLimitedAction(_REQUEST_ALL_PUZZLES_INTERVAL_KEY,
            TimeSpan.FromMinutes(_INITIAL_REQUEST_ALL_PUZZLES_INTERVAL));

    private static void OnKestrinDataUpdated(Kestrin kestrin)
    {
        TimeIntervalLimitedAction gate = RequestAllPuzzlesAction;
        // Seeded with the current interval, so a lookup that leaves it untouched keeps 30 at 30,
        // while a value of 45 gives 45 minutes. The cast drops any fraction.
        int minutes = (int)gate.TimeInterval.TotalMinutes;
        kestrin.TryGetData(CALL_TIME_INTERVAL_EXPERIMENT_KEY, ref minutes);
        gate.TimeInterval = TimeSpan.FromMinutes(minutes);
    }
}
