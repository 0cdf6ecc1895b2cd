/*
 * Tests the loading of level packs from JSON resources, both the first three configured worlds and
 * small packs written by the tests. The world tests load a pack, require a log without errors,
 * then walk its levels to check numbering, board size, star scores and whether the goals' kinds
 * occur on the board or in the spawn list. The other tests register a resource under
 * LevelDataPacks before loading it by its bare name, and cover a broken level, missing star scores
 * and packs that give null.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class LevelPackTests : BoardFixture
{
    [Fact]
    public void FirstWorldPack_IsNamedByTheConfiguration_AndHoldsItsPlainLevels()
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        Assert.Equal(new[] { "World1", "World2", "World3" }, config.WorldPackNames.Take(3));

        LevelDataPack? pack = LevelDataPack.LoadFromResources(config.WorldPackNames[0]);
        Assert.NotNull(pack);
        Assert.Equal(config.PackLevelsCount[0], pack!.puzzles.Length);
        Assert.InRange(pack.puzzles.Length, 18, 22);
        // A level that does not fit its size is logged and kept, not thrown, so the log has to be
        // checked as well as the count.
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);

        for (int i = 0; i < pack.puzzles.Length; i++)
        {
            LevelData level = pack.puzzles[i];
            Assert.True(level.IsValid);
            Assert.Equal((i, i + 1), (level.levelIndex, level.globalLevelNumber));
            Assert.InRange(level.width, 6, 7);
            Assert.InRange(level.height, 6, 9);
            Assert.InRange(level.moves, 15, 30);
            Assert.True(level.BoardMatchesSize(out _));
            Assert.NotEmpty(level.goals);
            var spawned = level.zidiToSpawn.Select(r => r.rudType).ToHashSet();
            Assert.All(level.zidiToSpawn, r => Assert.True(Rud.IsNormalRud(r.rudType)));
            // The cast matches goal and rud by number, so it relies on both enumerations giving
            // the kinds used here the same value; the later worlds go through ToGoalType instead.
            Assert.All(level.goals, g => Assert.Contains((RudType)(int)g.type, spawned));
            Assert.True(level.star1 > 0 && level.star1 < level.star2 && level.star2 < level.star3);
            Assert.Equal(level.GetStarsForGoalsAndMoves(level.goals, level.moves), new[] { level.star1, level.star2, level.star3 });
        }
        // Difficulty rises: later levels spawn at least as many colours and ask for more per move.
        LevelData first = pack.puzzles[0];
        LevelData last = pack.puzzles[^1];
        Assert.True(last.zidiToSpawn.Select(r => r.rudType).Distinct().Count() > first.zidiToSpawn.Select(r => r.rudType).Distinct().Count());
        // The cast to float keeps the fraction; in whole numbers, 30 goals in 20 moves and 20 in
        // 20 would both give 1.
        Assert.True(last.goals.Sum(g => g.amount) / (float)last.moves > first.goals.Sum(g => g.amount) / (float)first.moves);
    }

    [Fact]
    public void SecondWorldPack_FollowsTheFirst_WithALevelPerMechanicThenMixes()
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        LevelDataPack pack = LevelDataPack.LoadFromResources(config.WorldPackNames[1])!;
        Assert.Equal(config.PackLevelsCount[1], pack.puzzles.Length);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
        // The order counts: entry i must be the first goal of level i, so moving a level in the
        // pack means moving its entry here.
        GoalType[] introduced =
        {
            GoalType.BlankRud, GoalType.AnchorRud, GoalType.BeetleRud, GoalType.CrabRud, GoalType.MagnetRud, GoalType.FireRud, GoalType.MonsterRedRud,
        };
        for (int i = 0; i < pack.puzzles.Length; i++)
        {
            LevelData level = pack.puzzles[i];
            Assert.True(level.IsValid);
            // The fixed 21 rests on the first world holding 20 levels; a change of that count has
            // to be carried over here.
            Assert.Equal((1, i, 21 + i), (level.worldNumber, level.levelIndex, level.globalLevelNumber));
            Assert.True(level.BoardMatchesSize(out _));
            Assert.Equal(level.GetStarsForGoalsAndMoves(level.goals, level.moves), new[] { level.star1, level.star2, level.star3 });
            // Every goal has its kind on the board or in the spawn list.
            var kinds = level.board.Select(c => c.rud.rudType).Concat(level.zidiToSpawn.Select(r => r.rudType)).Select(t => t.ToGoalType()).ToHashSet();
            Assert.All(level.goals, g => Assert.Contains(g.type, kinds));
            // Seven kinds are introduced, so indices 0 to 6 are matched with the list and index 7
            // onwards needs two goals or more.
            if (i < introduced.Length) Assert.Equal(introduced[i], level.goals[0].type);
            else Assert.True(level.goals.Length >= 2, "the later levels mix mechanics");
        }
    }

    [Fact]
    public void ThirdWorldPack_FollowsTheSecond_WithALevelPerMechanicThenMixes()
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        LevelDataPack pack = LevelDataPack.LoadFromResources(config.WorldPackNames[2])!;
        Assert.Equal(config.PackLevelsCount[2], pack.puzzles.Length);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
        int first = config.PackLevelsCount[0] + config.PackLevelsCount[1] + 1;
        GoalType[] introduced =
        {
            GoalType.SunRud, GoalType.LotusRud, GoalType.FossilRud, GoalType.MeteorRud, GoalType.GemRud, GoalType.CloudRud, GoalType.RussianDoll,
        };
        for (int i = 0; i < pack.puzzles.Length; i++)
        {
            LevelData level = pack.puzzles[i];
            Assert.True(level.IsValid);
            Assert.Equal((2, i, first + i), (level.worldNumber, level.levelIndex, level.globalLevelNumber));
            Assert.True(level.BoardMatchesSize(out _));
            Assert.Equal(level.GetStarsForGoalsAndMoves(level.goals, level.moves), new[] { level.star1, level.star2, level.star3 });
            // A goal may be met by ruds that lie on the board from the start or by ruds that
            // spawn, so both sources are joined.
            var kinds = level.board.Select(c => c.rud.rudType).Concat(level.zidiToSpawn.Select(r => r.rudType)).Select(t => t.ToGoalType()).ToHashSet();
            Assert.All(level.goals, g => Assert.Contains(g.type, kinds));
            if (i < introduced.Length) Assert.Equal(introduced[i], level.goals[0].type);
            else Assert.True(level.goals.Length >= 2, "the later levels mix mechanics");
        }
    }

    [Fact]
    public void ALevelWhoseCellsDoNotFitItsSize_IsUnplayableAtItsPlaceWithAnErrorNamingIt()
    {
        LevelData good = Levels.Of(Levels.Filled(2, 2), "RB");
        LevelData bad = Levels.Of(Levels.Filled(2, 2), "RB");
        bad.globalLevelNumber = 2;
        bad.levelIndex = 1;
        // Raising the height after the four cells are made leaves a 2 x 3 board that needs six.
        bad.height = 3;
        LevelData after = Levels.Of(Levels.Filled(3, 3), "RB");
        after.moves = 33;
        // Index 1 has the wrong cell count and index 2 is a string in place of a level, so two
        // kinds of failure stand between two playable levels.
        AddResource("LevelDataPacks/Broken", "{\"puzzles\": [" + good.GetAsSerializable().ToJson() + "," + bad.GetAsSerializable().ToJson()
            + ",\"not a level\"," + after.GetAsSerializable().ToJson() + "]}");

        LevelDataPack? pack = LevelDataPack.LoadFromResources("Broken");

        // Every level keeps its place, so stored results stay with their boards.
        Assert.Equal(4, pack!.puzzles.Length);
        Assert.Equal(new[] { false, true, true, false }, Enumerable.Range(0, 4).Select(pack.IsUnplayable));
        Assert.Equal(33, pack.puzzles[3].moves);
        // This message counts places from 1, so Level 3 is index 2, whereas the next one quotes
        // the level's own global number and index.
        Assert.True(Logs.Contains(LogLevel.Error, "Level 3 of level data pack Broken cannot be played"));
        Assert.True(Logs.Contains(LogLevel.Error, "level 2 (world 0, index 1) has 4 cells for a 2 x 3 board (6 expected)"));

        var board = new SceneObject("Board").AddComponent<Board>();
        var refused = Assert.Throws<BoardException>(() => board.SetUpLevelData(bad, false));
        Assert.Contains("level 2", refused.Message);
        // The refusal must come before the board takes the level, so levelData stays null.
        Assert.Null(board.levelData);
    }

    [Fact]
    public void A_pack_level_without_star_scores_gets_them_from_its_goals_and_moves_and_one_with_them_keeps_its_own()
    {
        LevelData given = Levels.Of(Levels.Filled(3, 3), "RB");
        given.goals = new[] { new LevelGoal(GoalType.RedRud, 12, 0) };
        (given.star1, given.star2, given.star3) = (1, 2, 3);
        JSONClass left = given.GetAsSerializable();
        // The keys are removed, not set to zero, because the case under test is their absence.
        left.Remove("star1");
        left.Remove("star2");
        left.Remove("star3");
        AddResource("LevelDataPacks/Stars", "{\"puzzles\": [" + given.GetAsSerializable().ToJson() + "," + left.ToJson() + "]}");

        LevelDataPack pack = LevelDataPack.LoadFromResources("Stars")!;

        Assert.Equal((1, 2, 3), (pack.puzzles[0].star1, pack.puzzles[0].star2, pack.puzzles[0].star3));
        LevelData computed = pack.puzzles[1];
        Assert.Equal(computed.GetStarsForGoalsAndMoves(computed.goals, computed.moves), new[] { computed.star1, computed.star2, computed.star3 });
        // Without this check the comparison above would also pass if both sides were zero.
        Assert.True(computed.star1 > 0);
    }

    [Fact]
    public void AMissingPack_GivesNone()
    {
        Assert.Null(LevelDataPack.LoadFromResources("NoSuchPack"));
        AddResource("LevelDataPacks/NotAPack", "{\"levels\": []}");
        // The resource exists and parses, but without a puzzles array it does not count as a pack.
        Assert.Null(LevelDataPack.LoadFromResources("NotAPack"));
    }
}
