using System;
using System.Collections.Generic;

/// <summary>How a level ended and what it ended with.</summary>
public sealed class LevelResult
{
    public LevelResult(LevelData level, bool won, GameStateManager? state, bool tagsAnalytics)
    {
        Level = level;
        Won = won;
        State = state;
        TagsAnalytics = tagsAnalytics;
    }

    public LevelData Level { get; }

    /// <summary>The objectives were met; otherwise the player gave up when out of moves.</summary>
    public bool Won { get; }

    /// <summary>The level's state at its end: score, stars and goals.</summary>
    public GameStateManager? State { get; }

    /// <summary>False while a level is being edited: its end is not reported.</summary>
    public bool TagsAnalytics { get; }
}

/// <summary>The order in which the subsystems take a finished level; each subscribes from its own folder.</summary>
public enum LevelEndOrder
{
    /// <summary>The map: the postcard of a world whose last level was won.</summary>
    Postcards,

    /// <summary>The map: the popups due at the progress reached.</summary>
    ProgressPopups,

    /// <summary>The saved level in play is cleared.</summary>
    SavedLevel,

    /// <summary>The player's last attempt.</summary>
    LastAttempt,

    /// <summary>The result into the player's progress, and to the backend when synced.</summary>
    Record,

    /// <summary>The level-ended analytics.</summary>
    Analytics,

    /// <summary>The social network hears of a level achieved.</summary>
    Social,
}

/// <summary>
/// The one level-ended event: raised by the level's director where the level is recorded (a win after its end
/// animations, a loss when the player gives up), heard by each subsystem in <see cref="LevelEndOrder"/>.
/// </summary>
public static class LevelEnd
{
    private static readonly List<(LevelEndOrder Order, Action<LevelResult> Handler)> _listeners = new();

    /// <summary>Adds a listener at its place in the order; listeners of one place hear in the order they joined.</summary>
    public static void Subscribe(LevelEndOrder order, Action<LevelResult> handler)
    {
        lock (_listeners)
        {
            int at = _listeners.Count;
            while (at > 0 && _listeners[at - 1].Order > order) at--;
            _listeners.Insert(at, (order, handler));
        }
    }

    public static void Unsubscribe(Action<LevelResult> handler)
    {
        lock (_listeners) _listeners.RemoveAll(l => l.Handler == handler);
    }

    public static void Raise(LevelResult result)
    {
        (LevelEndOrder, Action<LevelResult>)[] listeners;
        lock (_listeners) listeners = _listeners.ToArray();
        foreach ((_, Action<LevelResult> handler) in listeners) handler(result);
    }
}
