using System;
using Engine;

/// <summary>The one rate-limited action of the full progress sync, shared by every caller.</summary>
public static class PlayerProgressFetcherRAP
{
    public const string REQUEST_ALL_PUZZLES_KEY = "back_to_map_call";
    public static readonly TimeSpan REQUEST_ALL_PUZZLES_INTERVAL = TimeSpan.FromMinutes(30);

    private static TimeIntervalLimitedAction? _requestAllPuzzlesAction;

    static PlayerProgressFetcherRAP()
    {
        TestResets.Register(() => _requestAllPuzzlesAction = null);
    }

    public static TimeIntervalLimitedAction RequestAllPuzzlesAction =>
        _requestAllPuzzlesAction ??= new TimeIntervalLimitedAction(REQUEST_ALL_PUZZLES_KEY, REQUEST_ALL_PUZZLES_INTERVAL);
}
