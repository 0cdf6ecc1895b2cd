using System.Collections.Generic;
using Engine;

/// <summary>One server-defined event run: the goal it collects, its levels and the player's progress in it.</summary>
public class EventRun
{
    public EventRun(int id) => Id = id;

    public int Id { get; }

    /// <summary>The run's end; none until the run's times are known.</summary>
    public System.DateTime? EndTime { get; set; }

    /// <summary>The number of leading tiers whose goal the run's progress total has reached (0 to 3).</summary>
    public int CurrentTier { get; set; }

    /// <summary>The player's progress in the run (never none).</summary>
    public EventRunProgress Progress { get; set; } = new EventRunProgress();

    /// <summary>The friends' progress in the run; empty until it is fetched.</summary>
    public List<EventRunFriendProgress> FriendProgress { get; } = new List<EventRunFriendProgress>();

    /// <summary>The run's title, shown over its levels.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The goal type the run collects.</summary>
    public GoalType eventGoal = GoalType.None;

    /// <summary>The run's levels (fetched with the run).</summary>
    public readonly List<LevelData> levels = new List<LevelData>();

    /// <summary>The number a run level is known by: its index + id × 1000 + 2500001.</summary>
    public int LevelNumberFor(int index) => index + Id * 1000 + 2500001;

    /// <summary>Picks a random level of the run, marks it as this run's and loads the game scene with it.</summary>
    public void LoadAndPlayRandomLevel()
    {
        if (levels.Count == 0)
        {
            Log.Error("Event run " + Id + " has no levels to play");
            return;
        }
        int index = Engine.Random.Range(0, levels.Count);
        LevelData level = levels[index].Copy();
        level.levelIntent = LevelIntent.EventRun;
        level.eventID = Id;
        level.globalLevelNumber = LevelNumberFor(index);
        if (ApplicationManager.inScene) ApplicationManager.Instance!.GameNavigatorInstance.LoadGameSceneWithData(level, false, false);
    }

    /// <summary>The run's collectible postcard, or none.</summary>
    public EventRunCollectible? Collectible { get; set; }
}

/// <summary>A friend's progress in an event run, as the backend lists it with the run.</summary>
public class EventRunFriendProgress
{
    public string FbId = string.Empty;
    public int BestScore;
    public int TotalObjectivesCollected;
}
