/*
 * Tests how a level catalogue turns global level numbers, counted from 1 across the worlds, into a
 * world and an index counted from 0, and back. The arithmetic tests set small pack counts on a new
 * manager, while the loading tests use the configured packs and check the exceptions and
 * breadcrumbs that the reporter collects. The experiment test goes through the shared App
 * instances: it reads a plain level, sets lookup tables, reads again and clears them. The last
 * class covers the choice of a replacement pack.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.BoardModel;

public class LevelCatalogueTests : StorageFixture
{
    /// <summary>
    /// Sets counts and names together so that they stay the same length; with counts 25 and 30 the
    /// worlds are W0, holding levels 1 to 25, and W1, holding 26 to 55.
    /// </summary>
    private static LevelManager Catalogue(params int[] counts)
    {
        var manager = new SceneObject("Levels").AddComponent<LevelManager>();
        manager.packLevelsCount = counts;
        manager.worldPackNames = counts.Select((_, i) => "W" + i).ToArray();
        return manager;
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(25, 0, 24)]
    [InlineData(26, 1, 0)]
    [InlineData(55, 1, 29)]
    [InlineData(56, 1, 29)]
    public void GlobalNumbers_MapToWorldAndIndex_PastTheEndToTheLastLevel(int global, int world, int index)
    {
        LevelManager manager = Catalogue(25, 30);
        Assert.Equal(world, manager.GetWorldIndexFromLevelNumber(global));
        Assert.Equal(index, manager.GetPuzzleIndexFromGlobalLevelNumber(global));
        // 56 is past the end and lands on the last level, so its way back gives 55 and cannot be
        // compared with the input.
        if (global <= 55) Assert.Equal(global, manager.GetGlobalLevelNumber(world, index));
    }

    [Fact]
    public void Counts_GiveTheMaxLevel_AndBadWorldsGiveMinusOne()
    {
        LevelManager manager = Catalogue(25, 30);
        Assert.Equal(55, manager.GetMaxLevelNumber());
        Assert.Equal(55, manager.GetNumLevelsThroughWorld(2));
        // The number passed reads as one past the last finished level: with 55 levels, 56 means
        // that the final one is done.
        Assert.True(manager.IsFinalLevelCompleted(56));
        Assert.False(manager.IsFinalLevelCompleted(55));
        Assert.Equal(26, manager.GetGlobalLevelNumber(1, 0));
        // Unlike the lookups by global number, a world outside the range is not moved to the
        // nearest one.
        Assert.Equal(-1, manager.GetGlobalLevelNumber(2, 0));
        Assert.Equal(-1, manager.GetGlobalLevelNumber(-1, 3));
        Assert.Equal("W1", manager.PackNameForGlobalLevelNum(40));
    }

    [Fact]
    public void TheBuiltInPack_IsNamedByTheConfiguration_AndEveryLevelGetsItsGlobalNumber()
    {
        var manager = new SceneObject("Levels").AddComponent<LevelManager>();
        Assert.Equal(LevelManagerConfig.Instance.WorldPackNames, manager.worldPackNames);
        int max = manager.GetMaxLevelNumber();
        Assert.Equal(LevelManagerConfig.Instance.PackLevelsCount.Sum(), max);

        for (int n = 1; n <= max; n++)
        {
            LevelData? level = manager.GetLevelData(n);
            Assert.NotNull(level);
            Assert.Equal(n, level!.globalLevelNumber);
            Assert.Equal(manager.GetPuzzleIndexFromGlobalLevelNumber(n), level.levelIndex);
            Assert.True(level.BoardMatchesSize(out _));
        }
        Assert.Equal(max, manager.GetLevelData(max + 5)!.globalLevelNumber);
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void BadWorldsIndicesAndPacks_AreReported_AndGiveNoLevel()
    {
        var manager = new SceneObject("Levels").AddComponent<LevelManager>();
        Assert.Null(manager.GetLevelData(manager.worldPackNames.Length, 0));
        Assert.Null(manager.GetLevelData(0, 999));
        Assert.Equal(new[] { "Invalid world requested, out of bounds.", "Invalid level index requested, out of bounds." }, ReportedMessages);
        Assert.Equal(999, Reporter.Exceptions[1].Data["LevelIndex"]);
        Assert.Equal("World1", Reporter.Exceptions[1].Data["PackToLoad"]);

        manager.worldPackNames = new[] { "NoSuchWorld" };
        // Asked twice because a failed load must be reported on each request, not just the first.
        Assert.Null(manager.GetLevelData(0, 0));
        Assert.Null(manager.GetLevelData(0, 0));
        Assert.Equal(2, ReportedMessages.Count(m => m == "Invalid level data pack requested."));
        Assert.Contains("Invalid level data pack requested: LevelDataPacks/NoSuchWorld for requested pack NoSuchWorld.", Reporter.Breadcrumbs);
        Assert.IsType<NullReferenceException>(Reporter.Exceptions[^1]);
    }

    [Fact]
    public void ExperimentValues_OverrideACopy_NeverTheCachedLevel()
    {
        LevelManager manager = App.LevelManagerInstance;
        // Read before the tables are set, since it supplies the goal name for the key and the
        // values to return to.
        LevelData plain = manager.GetLevelData(7)!;
        GoalType goalType = plain.goals[0].type;
        App.KestrinInstance.SetLookupTables(new Dictionary<string, object>
        {
            ["level_7_moves"] = 18,
            ["level_7_goal_" + BoardEnumNames.Name(goalType)] = 3,
            ["level_7_attempts_before_rebalance"] = 4,
            ["level_7_moves_to_add_for_rebalance"] = 5,
        }, null);

        LevelData changed = manager.GetLevelData(7)!;
        Assert.Equal((18, 3, 4, 5), (changed.moves, changed.goals[0].amount, changed.attemptsBeforeRebalance, changed.movesToAddForRebalance));
        Assert.Equal(18, changed.InitialMovesAfterAttempts(0, new List<int>()));

        App.KestrinInstance.SetLookupTables(null, null);
        LevelData again = manager.GetLevelData(7)!;
        // Equal values alone would not prove a copy: had the override been written into one shared
        // cached level, plain would have changed with it.
        Assert.NotSame(changed, again);
        Assert.Equal((plain.moves, plain.goals[0].amount, plain.attemptsBeforeRebalance), (again.moves, again.goals[0].amount, again.attemptsBeforeRebalance));
        Assert.Equal(plain.moves, again.InitialMovesAfterAttempts(0, new List<int>()));
    }
}

public class LevelPackVariantTests
{
    [Fact]
    public void AVariant_GivesTheFirstOverrideOfAPack()
    {
        var variant = new LevelPacksVariant();
        // Two entries for World1 show that the earlier one wins.
        variant.SetOverrides(new[] { new LevelPackOverride("World1", "World1B"), new LevelPackOverride("World1", "World1C") });
        Assert.Equal("World1B", variant.GetOverride("World1"));
        Assert.Null(variant.GetOverride("World2"));
    }
}
