using System.Collections;
using Engine;

/// <summary>
/// The game scene's event-run chest: on event-run levels it tells the board when the goal progress of the
/// current rank has earned a reward, and runs the rank-up. This form keeps the chest ids and the pending
/// answer; the chest tables, the reward draws and the reward popup come with the event runs.
/// </summary>
public class EventRunChest : VantorBehaviour
{
    public Board? board;

    /// <summary>Cached answer of <see cref="ShouldGrantReward"/>; none until it is worked out.</summary>
    public bool? shouldGrantReward;

    public bool aboutToRankUp;
    public int currentChestId;
    public int nextChestId = -1;

    /// <summary>The cumulative goal count each rank asks for, rank 0 first (the chest tables come with the event runs).</summary>
    public int[] rankObjectives = { 10, 25, 45, 70, 100 };

    /// <summary>The current rank; it rises by one at each rank-up.</summary>
    public int currentRank;

    /// <summary>Raised with the new rank after a rank-up.</summary>
    public event System.Action<int> OnRankChanged = delegate { };

    /// <summary>The chest is swinging to show that its next reward is close.</summary>
    public bool IsWobbling { get; private set; }

    public int Id => currentChestId;

    /// <summary>Whether the current chest is a special chest.</summary>
    public bool IsSpecial { get; internal set; }

    public bool AboutToRankUp => aboutToRankUp;

    public int CurrentRank => currentRank;

    public int NextRank => currentRank + 1;

    /// <summary>The level's progress on its first goal (raw, uncapped).</summary>
    public int CurrentLevelProgress
    {
        get
        {
            GameStateManager? state = board.IsAlive() ? board!.gameStateManager : BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
            return state == null ? 0 : System.Math.Max(0, state.ProgressForType(state.FirstGoalType));
        }
    }

    private int PreviousRequirement => currentRank <= 0 ? 0 : GetObjectiveByRank(currentRank - 1);

    public int CurrentRankProgress => CurrentLevelProgress - PreviousRequirement;

    public int CurrentRankRequiredProgress => GetObjectiveByRank(currentRank) - PreviousRequirement;

    public int NextRankProgress => CurrentLevelProgress - GetObjectiveByRank(currentRank);

    public int NextRankRequiredProgress => GetObjectiveByRank(currentRank + 1) - GetObjectiveByRank(currentRank);

    /// <summary>The cumulative requirement of a rank; a rank beyond the tables is reported and answered with the last one.</summary>
    public int GetObjectiveByRank(int rank)
    {
        if (rankObjectives.Length == 0) return 0;
        if (rank >= 0 && rank < rankObjectives.Length) return rankObjectives[rank];
        var e = new System.ArgumentOutOfRangeException(nameof(rank), "EventRunChest GetObjectiveByRank OutOfRangeException.");
        e.Data["Rank"] = rank;
        VantorUtilities.ErrorReporter.LogHandledException(e);
        return rankObjectives[rankObjectives.Length - 1];
    }

    /// <summary>Starts the chest swinging, unless it already swings; the next rank-up stops it.</summary>
    public void StartChestWobble()
    {
        if (IsWobbling) return;
        IsWobbling = true;
        StartRoutine(Wobble());
    }

    private IEnumerator Wobble()
    {
        float rest = Transform.LocalRotation;
        while (IsWobbling)
        {
            for (int swing = 0; swing < 4 && IsWobbling; swing++)
            {
                float to = rest + (swing % 2 == 0 ? 8f : -8f);
                yield return QuillfenExtensions.BehaviourExtensions.LerpValue(Transform.LocalRotation, to, 0.08f, v => Transform.LocalRotation = v);
            }
            Transform.LocalRotation = rest;
            yield return new WaitForSeconds(Engine.Random.Range(0.6f, 1.4f));
        }
        Transform.LocalRotation = rest;
    }

    public int NextChestId
    {
        get => nextChestId;
        set => nextChestId = value;
    }

    private LevelData? Level => board.IsAlive() ? board!.levelData : BoardDirector<GameDirector>.InstanceInScene?.levelData;

    /// <summary>False unless an event-run level is played; then whether the current rank's reward is due.</summary>
    public bool ShouldGrantReward => Level is { levelIntent: LevelIntent.EventRun } && shouldGrantReward == true;

    /// <summary>Takes the chest ids of an event-run level; other levels leave the chest as it is.</summary>
    public void InitWithLevelData(LevelData data)
    {
        if (data.levelIntent != LevelIntent.EventRun) return;
        SceneObject.SetActive(true);
        currentChestId = data.currentChestId;
        nextChestId = data.nextChestId;
    }

    /// <summary>Grants the due reward and moves on to the next chest.</summary>
    public IEnumerator GrantRewardsAndRankUp()
    {
        aboutToRankUp = true;
        if (nextChestId > 0) currentChestId = nextChestId;
        nextChestId = -1;
        aboutToRankUp = false;
        shouldGrantReward = null;
        IsWobbling = false;
        currentRank++;
        OnRankChanged(currentRank);
        yield break;
    }
}
