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

    public int Id => currentChestId;

    /// <summary>The rank of the current chest, whether it is a special chest, and the level's goal progress within the rank.</summary>
    public int CurrentRank { get; internal set; }

    public bool IsSpecial { get; internal set; }

    public int CurrentRankProgress { get; internal set; }

    public int CurrentRankRequiredProgress { get; internal set; }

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
        yield break;
    }
}
