using System;
using System.Collections.Generic;

/// <summary>How a level ended.</summary>
public enum LevelOutcome
{
    /// <summary>The objectives were met.</summary>
    Won,

    /// <summary>The player gave up when out of moves.</summary>
    GaveUp,

    /// <summary>The player restarted it (from the level, or from its win or fail popup).</summary>
    Restarted,
}

/// <summary>
/// How a level ended and what it ended with, taken when it ended: a value, so no listener reaches back into
/// the level in play.
/// </summary>
public sealed class LevelResult
{
    public LevelResult(LevelData level, bool won, GameStateManager? state, bool tagsAnalytics)
        : this(level, won ? LevelOutcome.Won : LevelOutcome.GaveUp, state, tagsAnalytics)
    {
    }

    public LevelResult(LevelData level, LevelOutcome outcome, GameStateManager? state, bool tagsAnalytics)
    {
        Level = level;
        Outcome = outcome;
        TagsAnalytics = tagsAnalytics;
        ProgressBefore = Player.GetProgress();
        if (state == null)
        {
            Goals = System.Array.Empty<LevelGoal>();
            return;
        }
        Scored = true;
        Score = state.GetScore();
        Stars = state.StarsEarned;
        MovesLeft = state.GetMoves();
        LevelGoal[] goals = state.GoalModel.goals;
        Goals = new LevelGoal[goals.Length];
        for (int i = 0; i < goals.Length; i++) Goals[i] = new LevelGoal(goals[i].type, goals[i].amount, goals[i].progress) { endless = goals[i].endless };
        // A run level without goals collected nothing: 0, not the lookup's -1.
        FirstGoalProgress = goals.Length == 0 ? 0 : System.Math.Max(0, state.ProgressForType(state.FirstGoalType));
    }

    public LevelData Level { get; }

    public LevelOutcome Outcome { get; }

    /// <summary>The objectives were met.</summary>
    public bool Won => Outcome == LevelOutcome.Won;

    public LevelIntent Intent => Level.levelIntent;

    /// <summary>False while a level is being edited: its end is not reported.</summary>
    public bool TagsAnalytics { get; }

    /// <summary>The player's progress when the level ended, before a win raised it.</summary>
    public int ProgressBefore { get; }

    /// <summary>The level's state was known at its end: score, stars, goals and moves below are its own.</summary>
    public bool Scored { get; }

    public int Score { get; }

    public int Stars { get; }

    public int MovesLeft { get; }

    /// <summary>A copy of the goals as they stood at the end.</summary>
    public LevelGoal[] Goals { get; }

    /// <summary>The progress on the first goal (what an event-run level collected), at least 0.</summary>
    public int FirstGoalProgress { get; }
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
        // What the listeners store lands in one write: never the saved level gone without the result recorded.
        using (LocalStorage.HoldWrites())
        {
            foreach ((_, Action<LevelResult> handler) in listeners) handler(result);
        }
    }
}
