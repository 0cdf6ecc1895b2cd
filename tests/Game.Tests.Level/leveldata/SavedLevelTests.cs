/*
 * Checks that a level in progress survives being saved, read back and played on. Several tests
 * build a level, put a board on it with MakeBoard, drive the board's gameStateManager and call
 * SaveLevelData, then read the stored text back through GameStorage and compare. The text under
 * GameStorage.SAVE_KEY is the state shared by writer and reader, so a test has to store something
 * before it reads. One theory sets the text of LevelDataWriter against that of FieldSerializer,
 * using a level filled by reflection through EveryFieldSet, Fill and Sample, with ReadBack as the
 * reader for both.
 */
using Engine;
using Engine.Json;

namespace Game.Tests.BoardModel;

public class SavedLevelTests : BoardFixture
{
    /// <summary>
    /// Gives one JSON text per cell, so that a failed comparison points at the cell that differs
    /// instead of at one long level text.
    /// </summary>
    private static string[] Cells(LevelData level) => level.board.Select(c => c.GetAsSerializable().ToJson()).ToArray();

    private static LevelData Level()
    {
        // In a board of width 4 a cell sits at index column + row * 4. Row 0 is the last line of a
        // Picture, so the block in the third text row is at column 2, row 1, which is index 6.
        LevelData level = Levels.Of(new[] { "?K??", "????", "??#?", "????" }, "PBR",
            tileRows: new[] { "____", "____", "__#_", "____" }, moves: 15);
        level.goals = new[] { new LevelGoal(GoalType.RedRud, 10, 0), new LevelGoal(GoalType.BlueRud, 5, 0) };
        return level;
    }

    /// <summary>
    /// A .NET string takes two bytes a character, so building the whole text once would cost about
    /// 9,600 bytes for 4,800 characters. The limit of one byte a character therefore fails as soon
    /// as a save makes such a string, yet leaves room for small allocations.
    /// </summary>
    [Fact]
    public void SavingAfterEachMove_MakesNoStringOfTheLevelsText()
    {
        LevelData level = Levels.Of(Enumerable.Repeat("?????????", 9).ToArray(), "PBRG", moves: 30);
        Board board = MakeBoard(level);
        // One save runs before the measuring, which keeps the costs of a first save out of the
        // figures.
        board.SaveLevelData();
        long[] bytes = SteadyAllocations.Measure(() =>
        {
            // Spending a move before each save makes every measured save write a changed level, as
            // in play.
            board.gameStateManager!.DecrementMoves();
            board.SaveLevelData();
        });
        // The text is some 4,800 characters; what is left is the small nested records and the save's time.
        int chars = LocalStorage.GetString(GameStorage.SAVE_KEY, "").Length;
        Assert.All(bytes, b => Assert.True(b < chars, $"{b} bytes a save of {chars} characters"));
        // Shows that the cheap saves did store something: the moves read back must be those the
        // level holds after the last one.
        Assert.Equal(level.moves, GameStorage.DeserializeSavedLevelData()!.moves);
    }

    /// <summary>
    /// Follows one position through a whole cycle: play, save, read, build a new board, save again.
    /// The checks go from the level object to the record read back and then to the second board.
    /// </summary>
    [Fact]
    public void ALevelSavedAfterAMove_ResumesIdentically()
    {
        LevelData level = Level();
        Board board = MakeBoard(level);
        // The picture is taken before the changes below, because it is the layout that the resumed
        // board is compared with.
        string[] picture = Picture(board);

        // What a move leaves behind: a move spent, a goal advanced, a rud gone and a broken block.
        board.gameStateManager!.DecrementMoves();
        // One call does two things that are checked below: the red goal's progress goes from 0 to
        // 1 and the score from 0 to 30.
        board.gameStateManager.IncrementGoal(GoalType.RedRud, 30);
        board.FreeRud(board.GetRud(0, 0));
        // Turning the scene object off is how the test breaks the block. The save must then write
        // a Normal tile at index 2 + 1 * 4 = 6.
        board.GetTile(2, 1)!.SceneObject.SetActive(false);
        board.SaveLevelData();

        // These checks read the level object itself, since saving the board brings its level up to
        // date as well as the stored text.
        Assert.Equal((14, 30), (level.moves, level.currentScore));
        Assert.Equal(new[] { 1, 0 }, level.goals.Select(g => g.progress));
        Assert.Equal((RudType.None, ColorType.None, 0), (level.board[0].rud.rudType, level.board[0].rud.colorType, level.board[0].rud.number));
        Assert.Equal(TileType.Normal, level.board[2 + 1 * 4].tile.tileType);
        // A cell still marked RandomRud would not say which rud the player had in front of them,
        // so the save has to hold the actual kind. Cell 0 is left out because it was emptied.
        Assert.All(level.board.Where((_, i) => i != 0), c => Assert.NotEqual(RudType.RandomRud, c.rud.rudType));

        LevelData resumed = GameStorage.DeserializeSavedLevelData()!;
        Assert.NotNull(resumed);
        Assert.Equal(level.GetAsSerializable().ToJson(), resumed.GetAsSerializable().ToJson());
        Assert.Equal(Cells(level), Cells(resumed));

        // The same position comes back on a new board, and saving it again writes the same record.
        Board again = MakeBoard(resumed);
        string[] expected = picture.ToArray();
        expected[^1] = "." + expected[^1][1..];
        // The empty cell is filled from above when the level starts again, so compare the others.
        string[] back = Picture(again);
        // The last line, row 0, is left out whole, as it holds the emptied cell.
        for (int row = 0; row < expected.Length - 1; row++) Assert.Equal(expected[row], back[row]);
        // The test hands the saved moves and score to the new board's manager itself. This has to
        // come before the save, or the record would not carry the resumed values.
        again.gameStateManager!.SetMoves(resumed.moves);
        again.gameStateManager.SetProgress(resumed.currentScore);
        again.SaveLevelData();
        string first = Preferences.GetString(GameStorage.SAVE_KEY);
        // Nothing changes between these two saves, so the texts must match to the character.
        again.SaveLevelData();
        Assert.Equal(first, Preferences.GetString(GameStorage.SAVE_KEY));
        Assert.Equal(Cells(resumed), Cells(GameStorage.DeserializeSavedLevelData()!));
    }

    /// <summary>
    /// A slime goal's target changes during play, so the save must store the current amount and not
    /// the 2 the level began with.
    /// </summary>
    [Fact]
    public void ASlimeGoalsTarget_MovedBySpreadingAndClearing_IsSavedAndResumed()
    {
        LevelData level = Level();
        level.goals = new[] { new LevelGoal(GoalType.SlimeTile, 2, 0), new LevelGoal(GoalType.RedRud, 10, 0) };
        Board board = MakeBoard(level);
        GameStateManager state = board.gameStateManager!;

        // Slime spreads twice and one slime tile is cleared: three left to clear.
        state.IncrementGoalBase(GoalType.SlimeTile);
        // The target goes 2 + 1 + 1 - 1 = 3, and the single IncrementGoal makes the progress 1,
        // which gives the pair (3, 1). The red goal stays at (10, 0) and shows that the other goal
        // is not touched.
        state.IncrementGoalBase(GoalType.SlimeTile);
        state.DecrementGoalBase(GoalType.SlimeTile);
        state.IncrementGoal(GoalType.SlimeTile, 1);
        board.SaveLevelData();
        LevelData resumed = GameStorage.DeserializeSavedLevelData()!;
        Assert.Equal(new[] { (3, 1), (10, 0) }, resumed.goals.Select(g => (g.amount, g.progress)));

        // The last three cleared and the red goal met: the save reads back with its objectives met.
        for (int i = 0; i < 3; i++)
        {
            // Clearing a slime tile takes both calls: one lowers the target, the other raises the
            // progress.
            state.DecrementGoalBase(GoalType.SlimeTile);
            state.IncrementGoal(GoalType.SlimeTile, 1);
        }
        state.SetGoalProgress(GoalType.RedRud, 10);
        board.SaveLevelData();
        // SavedLevelIsWon takes no level and answers from the store, so the save just before it is
        // required.
        Assert.True(GameStorage.SavedLevelIsWon());
        Assert.All(GameStorage.DeserializeSavedLevelData()!.goals, g => Assert.True(g.IsCompleted, BoardEnumNames.Name(g.type) + " is not complete"));
    }

    /// <summary>
    /// Plain int arithmetic would turn int.MaxValue + 30 into int.MinValue + 29, a huge score into
    /// a hugely negative one. The score must stop at the limit instead, at both ends of the range.
    /// </summary>
    [Fact]
    public void AResumedScoreAtTheTopOfIntSaturatesInsteadOfWrapping()
    {
        LevelData level = Level();
        level.currentScore = int.MaxValue;
        Board board = MakeBoard(level);
        board.gameStateManager!.SetProgress(level.currentScore);

        board.gameStateManager.IncrementGoal(GoalType.RedRud, 30);
        board.gameStateManager.IncrementProgress(int.MaxValue);
        board.SaveLevelData();
        Assert.Equal(int.MaxValue, GameStorage.DeserializeSavedLevelData()!.currentScore);

        // The same at the lower end: the score starts 5 above the minimum and the call passes -30,
        // which would pass the limit by 25. This result is read from the manager, with no save
        // between.
        board.gameStateManager.SetProgress(int.MinValue + 5);
        board.gameStateManager.DecrementGoal(GoalType.RedRud, -30);
        Assert.Equal(int.MinValue, board.gameStateManager.GetScore());
    }

    [Fact]
    public void TheStoredText_IsTheCurrentFormWithItsKeysInOrder()
    {
        LevelData level = Level();
        GameStorage.SaveLevelData(level);
        JsonObject root = (JsonObject)JsonNode.Parse(Preferences.GetString(GameStorage.SAVE_KEY))!;
        string[] keys = root.Keys.ToArray();
        // Comparing the whole array fixes the names, their number and their order. A key that is
        // added, dropped or moved in the writer has to be changed here too.
        Assert.Equal(new[]
        {
            "type", "worldNumber", "levelIndex", "globalLevelNumber", "moves", "initialMoves", "attemptsBeforeRebalance",
            "movesToAddForRebalance", "HUDInfo", "giftInfo", "levelIntent", "eventID", "width", "height", "excludedPowerUpTypes",
            "board", "zidiToSpawn", "currentScore", "goals", "tutorialText", "tutorialText2", "tutorialLinesFolderPath",
            "isStarAutoCalculated", "starDifficulty", "star1", "star2", "star3", "events", "currentChestId", "nextChestId",
            "chestsUnlocked", "chestTierRewards", "eventRunGoalsFromChests", "eventRunMovesFromChests", "EOGPurchasesMade",
            "celebratedBestScore", "serializedVersion", "gotTier3SpecialChest", "gotTier4SpecialChest", "gotTier5SpecialChest",
            "experimentVersion",
        }, keys);
        // The older text further down carries 100 as well, so this number does not tell the two
        // forms apart.
        Assert.Equal(100, root["serializedVersion"]!.AsInt);
        Assert.Equal(0, root["type"]!.AsInt);
    }

    // Every field of the level and of what it nests set to something other than its default, strings with
    // characters that must be escaped, every list with two entries; a field added later gets a value too.
    private static LevelData EveryFieldSet()
    {
        var level = new LevelData();
        // The counter goes by ref through the whole walk. No two int fields get the same value, so
        // a writer that swaps two of them is caught.
        int next = 2;
        Fill(level, 0, ref next);
        return level;
    }

    /// <summary>
    /// Climbs from the object's own class to its bases and asks each for its declared fields only.
    /// Reflection does not return a base class's private fields when asked through the derived
    /// type, so a single GetFields call would miss them.
    /// </summary>
    private static void Fill(object target, int depth, ref int next)
    {
        for (Type? type = target.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                         | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Readonly and NonSerialized fields keep what the constructor gave them, since
                // they take no part in the comparison.
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                object? value = Sample(field.FieldType, depth, ref next);
                // Null means that Sample has no value for this type, and the field then keeps its
                // constructor value.
                if (value != null) field.SetValue(target, value);
            }
        }
    }

    /// <summary>
    /// Picks a value by type and returns null for a type it cannot build. It calls Fill for nested
    /// classes, which calls back here for their fields.
    /// </summary>
    private static object? Sample(Type type, int depth, ref int next)
    {
        if (type == typeof(int)) return next++;
        if (type == typeof(bool)) return next++ % 2 == 0;
        // A quarter is exact in binary, so the number does not change through rounding when
        // written and read.
        if (type == typeof(float)) return next++ + 0.25f;
        if (type == typeof(string)) return "say \"hi\"\\ \n\t\u0001 é" + next++;
        if (type.IsEnum)
        {
            Array values = Enum.GetValues(type);
            return values.GetValue(next++ % values.Length);
        }
        // Ends the recursion for types that contain themselves. It comes after the simple types,
        // so those are filled at any depth: a record in a list in a board cell is made at depth 3
        // and its ints are set at depth 4, but a list inside it is not.
        if (depth > 3) return null;
        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            Array array = Array.CreateInstance(element, 2);
            for (int i = 0; i < 2; i++) array.SetValue(Sample(element, depth + 1, ref next), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < 2; i++) list.Add(Sample(type.GetGenericArguments()[0], depth + 1, ref next));
            return list;
        }
        // Needs a public constructor without parameters. Collections other than arrays and List
        // are turned away here, because filling their private fields would break them.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
        {
            object nested = Activator.CreateInstance(type)!;
            Fill(nested, depth + 1, ref next);
            return nested;
        }
        return null;
    }

    /// <summary>
    /// Holds names rather than levels, so each case builds a fresh level and shows up readably in
    /// the test results.
    /// </summary>
    public static TheoryData<string> StoredLevels() => new() { "every field set", "played", "fresh" };

    // The stored text may leave out what the reader fills in anyway, but must read back as the field
    // serialiser's own text of the level does.
    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void TheStoredText_ReadsBackAsTheFieldSerialisersOwnText(string which)
    {
        LevelData level = which switch
        {
            "every field set" => EveryFieldSet(),
            "fresh" => new LevelData(),
            _ => Level(),
        };
        if (which == "played")
        {
            Board board = MakeBoard(level);
            board.gameStateManager!.IncrementGoal(GoalType.RedRud, 30);
            board.FreeRud(board.GetRud(1, 1));
            board.SaveLevelData();
            // These edits come after the save and go to the level object only, which is what the
            // writers get below. They add a mechanic, an overlay and a null cell, cases that the
            // board built above did not contain.
            level.board[5].mechanics.Add(new LevelBoardMechanic(BoardMechanicType.TrainTrackUp, 1, 1, 3));
            level.board[6].overlays.Add(new OverlayInfo(4, 1, 1, 2));
            level.board[7] = null!;
        }

        // The expected text also goes through the reader once, so whatever reading fills in is
        // present on both sides.
        string expected = FieldSerializer.ToJson(ReadBack(FieldSerializer.ToJson(level)));
        Assert.Equal(expected, FieldSerializer.ToJson(ReadBack(LevelDataWriter.ToJson(level))));
        // A second pass through the writer shows that writing a level which was itself read loses
        // nothing more.
        Assert.Equal(expected, FieldSerializer.ToJson(ReadBack(LevelDataWriter.ToJson(ReadBack(LevelDataWriter.ToJson(level))))));
    }

    /// <summary>
    /// Overwrites a new LevelData, so a key that the text leaves out cannot bring over a value from
    /// the level being compared.
    /// </summary>
    private static LevelData ReadBack(string text)
    {
        var level = new LevelData();
        FieldSerializer.FromJsonOverwrite(text, level);
        return level;
    }

    // A level in progress stored in the older form, the JSON level document without the save's own text: it
    // still resumes, and what is saved from it reads back the same.
    [Fact]
    public void ALevelStoredByAnEarlierVersion_StillResumes()
    {
        // Enum values are stored as plain numbers: in cell 1, rudType 2 and tileType 1 must still
        // mean BlueRud and Ice. Renumbering either enum would change the meaning of levels already
        // stored.
        const string stored =
            "{\"type\":0,\"worldNumber\":0,\"levelIndex\":4,\"globalLevelNumber\":5,\"moves\":11,\"initialMoves\":20,"
            + "\"attemptsBeforeRebalance\":-1,\"movesToAddForRebalance\":0,\"HUDInfo\":{\"options\":15},"
            + "\"giftInfo\":{\"inventoryInfo\":[],\"popupTitle\":\"\",\"popupMessage\":\"\",\"popupMessage2\":\"\"},"
            + "\"levelIntent\":0,\"eventID\":0,\"width\":2,\"height\":2,\"excludedPowerUpTypes\":[],\"board\":["
            + "{\"rud\":{\"rudType\":3,\"colorType\":0,\"number\":0},\"tile\":{\"tileType\":0,\"hitPoints\":0},\"overlays\":[],\"mechanics\":[]},"
            + "{\"rud\":{\"rudType\":2,\"colorType\":0,\"number\":0},\"tile\":{\"tileType\":1,\"hitPoints\":2},\"overlays\":[],\"mechanics\":[]},"
            + "{\"rud\":{\"rudType\":0,\"colorType\":0,\"number\":0},\"tile\":{\"tileType\":0,\"hitPoints\":0},\"overlays\":[],"
            + "\"mechanics\":[{\"mechanicType\":1,\"row\":1,\"col\":0,\"number\":2}]},"
            + "{\"rud\":{\"rudType\":1,\"colorType\":0,\"number\":0},\"tile\":{\"tileType\":0,\"hitPoints\":0},\"overlays\":[],\"mechanics\":[]}],"
            + "\"zidiToSpawn\":[{\"rudType\":1,\"colorType\":0,\"number\":0},{\"rudType\":3,\"colorType\":0,\"number\":0}],"
            + "\"currentScore\":140,\"goals\":[{\"type\":3,\"amount\":12,\"progress\":7}],\"tutorialText\":[],\"tutorialText2\":[],"
            + "\"tutorialLinesFolderPath\":\"\",\"isStarAutoCalculated\":true,\"starDifficulty\":1,\"star1\":100,\"star2\":200,\"star3\":300,"
            + "\"events\":[],\"currentChestId\":0,\"nextChestId\":-1,\"chestsUnlocked\":[],\"chestTierRewards\":[],"
            + "\"eventRunGoalsFromChests\":0,\"eventRunMovesFromChests\":0,\"EOGPurchasesMade\":0,\"celebratedBestScore\":false,"
            + "\"serializedVersion\":100,\"gotTier3SpecialChest\":false,\"gotTier4SpecialChest\":false,\"gotTier5SpecialChest\":false,"
            + "\"experimentVersion\":\"\"}";
        // Written straight to the store, because SaveLevelData would put the text into the current
        // form first.
        LocalStorage.SetString(GameStorage.SAVE_KEY, stored);

        LevelData resumed = GameStorage.DeserializeSavedLevelData()!;

        Assert.NotNull(resumed);
        Assert.Equal((11, 140, 7), (resumed.moves, resumed.currentScore, resumed.goals[0].progress));
        Assert.Equal((RudType.BlueRud, TileType.Ice, 2), (resumed.board[1].rud.rudType, resumed.board[1].tile.tileType, resumed.board[1].tile.hitPoints));
        Assert.Equal((1, 0, 2), (resumed.board[2].mechanics[0].Row, resumed.board[2].mechanics[0].Col, resumed.board[2].mechanics[0].Number));
        GameStorage.SaveLevelData(resumed);
        Assert.Equal(FieldSerializer.ToJson(resumed), FieldSerializer.ToJson(GameStorage.DeserializeSavedLevelData()!));
    }

    [Fact]
    public void AnEventRunSave_StoresTheFirstGoalsProgressAsTheRunScore()
    {
        LevelData level = Level();
        level.levelIntent = LevelIntent.EventRun;
        Board board = MakeBoard(level);
        // Both calls give 0 points, so the 2 expected below can only come from the goal's progress
        // and not from the score. RedRud is the first goal in Level().
        board.gameStateManager!.IncrementGoal(GoalType.RedRud, 0);
        board.gameStateManager.IncrementGoal(GoalType.RedRud, 0);
        board.SaveLevelData();
        Assert.Equal(2, Player.CurrentEventRunScore);
    }
}
