/*
 * Tests the JSON form of the level records, from a single rud, tile or goal up to a whole level,
 * and the level rules built on them: goal completion, star scores, the level key and extra moves
 * after repeated attempts. Obj parses a text and Read fills a new record from it, handing back
 * whether the record accepted it. Round trips compare written text with the text written after
 * reading it back, and separate field checks show what the values became.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class LevelRecordTests : BoardFixture
{
    private static JSONClass Obj(string json) => (JSONClass)JSON.Parse(json)!;

    /// <summary>
    /// The record is returned even when reading fails, so a caller that discards ok relies on the
    /// fields it checks next.
    /// </summary>
    private static T Read<T>(string json, out bool ok) where T : IJsonifiableObject, new()
    {
        var record = new T();
        ok = record.TryInitFromJsonObject(Obj(json));
        return record;
    }

    /// <summary>
    /// A false row leaves out a key the record needs, such as hitPoints for a tile. Odd values are
    /// another matter: a rudType given as digits is accepted, and so is the unknown goal type,
    /// because it turns into None.
    /// </summary>
    public static TheoryData<string, string, bool> RecordForms => new()
    {
        // record, JSON read, readable
        { "rud", """{"rudType": "GemRud", "colorType": "blueColor", "number": 3}""", true },
        { "rud", """{"rudType": "BlankRud", "number": 0}""", true },
        { "rud", """{"rudType": "BlankRud"}""", false },
        { "rud", """{"rudType": "9", "number": 1}""", true },
        { "tile", """{"tileType": "Glass", "hitPoints": 2}""", true },
        { "tile", """{"tileType": "Ice"}""", false },
        { "tile", """{"hitPoints": 2}""", false },
        { "mechanic", """{"mechanicType": "TrainCar", "row": 2, "col": 3, "number": 7}""", true },
        { "mechanic", """{"mechanicType": "TrainCar", "row": 2, "number": 7}""", false },
        { "overlay", """{"move": 2, "type": 1, "row": 4, "col": 5}""", true },
        { "overlay", """{"move": 2, "type": 1, "col": 5}""", false },
        { "goal", """{"type": "GlassTile", "amount": 4, "progress": 1}""", true },
        { "goal", """{"type": "NoSuchGoal", "amount": 4}""", true },
    };

    [Theory]
    [MemberData(nameof(RecordForms))]
    public void RecordsRead_AndWhatTheyWriteReadsBackTheSame(string kind, string json, bool readable)
    {
        IJsonifiableObject record = kind switch
        {
            "rud" => new LevelRud(),
            "tile" => new LevelTile(),
            "mechanic" => new LevelBoardMechanic(),
            "overlay" => new OverlayInfo(),
            _ => new LevelGoal(),
        };
        Assert.Equal(readable, record.TryInitFromJsonObject(Obj(json)));
        if (!readable) return;

        string written = record.GetAsSerializable().ToJson();
        IJsonifiableObject again = (IJsonifiableObject)Activator.CreateInstance(record.GetType())!;
        Assert.True(again.TryInitFromJsonObject(Obj(written)));
        // Compared with the written text and not with the input, because reading may change names:
        // Glass is written back as Ice.
        Assert.Equal(written, again.GetAsSerializable().ToJson());
    }

    [Fact]
    public void RecordFields_ReadAsWritten_WithTheTwinNamesAndOlderForms()
    {
        LevelRud gem = Read<LevelRud>("""{"rudType": "GemRud", "colorType": "blueColor", "number": 3}""", out _);
        Assert.Equal((RudType.GemRud, ColorType.BlueColor, 3), (gem.rudType, gem.colorType, gem.number));
        Assert.Equal("([LevelRud] rudType: GemRud, colorType: BlueColor, number: 3)", gem.ToString());

        Assert.Equal(TileType.Ice, Read<LevelTile>("""{"tileType": "Glass", "hitPoints": 2}""", out _).tileType);
        Assert.Equal("""{"tileType":"Ice","hitPoints":2}""", new LevelTile(TileType.Glass, 2).GetAsSerializable().ToJson());
        Assert.Equal(GoalType.IceTile, Read<LevelGoal>("""{"type": "GlassTile", "amount": 4}""", out _).type);

        // PuzzleRud is taken as MagnetRud with its amount kept, whereas an unknown name gives None
        // and a warning, without refusing the goal.
        LevelGoal puzzle = Read<LevelGoal>("""{"type": "PuzzleRud", "amount": 3}""", out _);
        Assert.Equal((GoalType.MagnetRud, 3), (puzzle.type, puzzle.amount));
        Assert.Equal(GoalType.None, Read<LevelGoal>("""{"type": "NoSuchGoal", "amount": 4}""", out _).type);
        Assert.True(Logs.Contains(LogLevel.Warning, "Couldn't parse goal type: NoSuchGoal"));
        Assert.Equal(0, Read<LevelGoal>("""{"type": "WaterTile", "amount": 4, "progress": 5}""", out _).progress);

        // A cell may name its tile directly under tileType. That form carries no hit points and
        // reads 0, and the overlay in the same text is not taken over.
        BoardInfo older = Read<BoardInfo>("""{"rud": {"rudType": "RedRud", "number": 0}, "tileType": "Ice", "overlays": [{"move": 1, "type": 0, "row": 0, "col": 0}]}""", out bool ok);
        Assert.True(ok);
        Assert.Equal((TileType.Ice, 0), (older.tile.tileType, older.tile.hitPoints));
        Assert.Empty(older.overlays);

        // One overlay here cannot be read; it is dropped and the cell still succeeds, while a cell
        // without a rud, tried below, fails as a whole.
        BoardInfo cell = Read<BoardInfo>("""
            {"rud": {"rudType": "RedRud", "number": 0}, "tile": {"tileType": "Normal", "hitPoints": 0},
             "overlays": [{"move": 1, "type": 0, "row": 0, "col": 0}, {"bad": 1}],
             "mechanics": [{"mechanicType": "PaddlePieceUpFacing", "row": 1, "col": 2, "number": 4}]}
            """, out ok);
        Assert.True(ok);
        Assert.Single(cell.overlays);
        Assert.Equal((BoardMechanicType.PaddlePieceUpFacing, 1, 2, 4), (cell.mechanics[0].mechanicType, cell.mechanics[0].Row, cell.mechanics[0].Col, cell.mechanics[0].Number));
        Read<BoardInfo>("""{"tile": {"tileType": "Normal", "hitPoints": 0}}""", out ok);
        Assert.False(ok);
        Assert.True(Logs.Contains(LogLevel.Error, "Failed to initialize board info from json object"));
    }

    [Fact]
    public void EventsAndTutorialTracks_Read()
    {
        LevelEvent ev = Read<LevelEvent>("""
            {"trigger": "CompletedSquare", "action": "AddToColumn", "time": 1.5, "text": "TUT_A", "column": 3,
             "rud": {"rudType": "AnchorRud", "number": 0}, "isRequired": true, "onboardingStepName": "step"}
            """, out bool ok);
        Assert.True(ok);
        Assert.Equal((LevelEventTrigger.CompletedSquare, LevelEventAction.AddToColumn, 1.5f, "TUT_A", 3, RudType.AnchorRud, true, false),
            (ev.trigger, ev.action, ev.time, ev.text, ev.column, ev.rud.rudType, ev.isRequired, ev.repeat));
        Assert.Empty(ev.tutorialLineData);
        // An empty object is a valid event. Its rud is then a record of kind None and not null,
        // since the pattern would fail on null.
        Assert.True(Read<LevelEvent>("{}", out _).rud is { rudType: RudType.None });

        // Track index 1 uses the key suffix 2, and 3 is the number of moves covered. A plain
        // tutorial2 string fills moves 0 to 2 and wins over the entry for move 2 in tutorialText2.
        var second = new InGameTutorialInfo(1, 3);
        Assert.Equal(new[] { "tutorial2", "tutorialText2" }, second.PropertyNames);
        Assert.True(second.TryInitFromJsonObject(Obj("""{"tutorial2": "T", "tutorialText2": {"2": "U"}}""")));
        Assert.Equal(new Dictionary<int, string> { [0] = "T", [1] = "T", [2] = "T" }, second.text);
        var byMove = new InGameTutorialInfo(1, 3);
        Assert.True(byMove.TryInitFromJsonObject(Obj("""{"tutorialText2": {"2": "U"}}""")));
        Assert.Equal(new Dictionary<int, string> { [2] = "U" }, byMove.text);
        Assert.Equal("""{"tutorialText2":{"2":"U"}}""", byMove.GetAsSerializable().ToJson());
        // Index 0 has keys without a suffix. A key that is present with null still counts and
        // gives empty text for both moves, whereas having neither key is refused.
        var nulled = new InGameTutorialInfo(0, 2);
        Assert.True(nulled.TryInitFromJsonObject(Obj("""{"tutorial": null}""")));
        Assert.Equal(new Dictionary<int, string> { [0] = "", [1] = "" }, nulled.text);
        Assert.False(new InGameTutorialInfo(0, 2).TryInitFromJsonObject(Obj("{}")));
    }

    [Fact]
    public void GoalCompletion_FollowsSlimeAndEndlessRules()
    {
        Assert.True(new LevelGoal(GoalType.RedRud, 5, 5).IsCompleted);
        Assert.False(new LevelGoal(GoalType.RedRud, 5, 4).IsCompleted);
        // Slime goes by its amount, not its progress: amount 2 stays open with progress 9, while a
        // red goal is done once progress reaches the amount.
        Assert.True(new LevelGoal(GoalType.SlimeTile, 0, 0).IsCompleted);
        Assert.False(new LevelGoal(GoalType.SlimeTile, 2, 9).IsCompleted);
        Assert.False(new LevelGoal(GoalType.RedRud, 1, 9) { endless = true }.IsCompleted);
    }

    /// <summary>
    /// Gives a 3 x 2 level with its optional parts filled, so that a field lost between writing and
    /// reading shows up. A new field should get a value here other than its default, and a check in
    /// the round trip below.
    /// </summary>
    private static LevelData Sample()
    {
        LevelData level = Levels.Of(new[] { "RB?", "P.G" }, "RRBA");
        level.type = LevelType.Fixed;
        level.globalLevelNumber = 12;
        level.levelIndex = 11;
        level.moves = 17;
        level.InitialMoves = 17;
        level.attemptsBeforeRebalance = 3;
        level.movesToAddForRebalance = 5;
        level.levelIntent = LevelIntent.Event;
        level.eventID = 5;
        level.excludedPowerUpTypes = new[] { PowerUpType.Waterfall, PowerUpType.BombDrop };
        level.currentScore = 321;
        level.goals = new[] { new LevelGoal(GoalType.RedRud, 10, 4), new LevelGoal(GoalType.IceTile, 3, 1) };
        level.tutorialText = new[] { "FIRST", null!, "THIRD" };
        level.tutorialText2 = new[] { "LOWER" };
        level.tutorialLinesFolderPath = "Tutorials/Lines";
        level.isStarAutoCalculated = false;
        level.starDifficulty = StarDifficultySetting.Hard;
        (level.star1, level.star2, level.star3) = (100, 200, 300);
        level.events = new[] { new LevelEvent { trigger = LevelEventTrigger.Match, action = LevelEventAction.GoTo, goToIndex = 2, rud = new LevelRud() } };
        level.currentChestId = 4;
        level.nextChestId = 5;
        level.chestsUnlocked = new List<int> { 1, 2 };
        level.chestTierRewards = new[] { new ChestTierRewards { minMoves = 1, maxMoves = 3, specialMaxGoals = 9 } };
        level.EOGPurchasesMade = 2;
        level.celebratedBestScore = true;
        level.gotTier4SpecialChest = true;
        level.experimentVersion = "B";
        level.board[1].mechanics.Add(new LevelBoardMechanic(BoardMechanicType.TrainCar, 0, 1, 2));
        level.board[0].overlays.Add(new OverlayInfo(1, 0, 0, 0));
        level.HUDInfo.options = 5;
        return level;
    }

    [Fact]
    public void LevelData_RoundTripsThroughItsOwnJsonForm()
    {
        LevelData level = Sample();
        string text = level.GetAsSerializable().ToJson();

        var read = new LevelData();
        Assert.True(read.TryInitFromJsonObject(Obj(text)));
        Assert.True(read.IsValid);
        // Equal texts miss a field that is never written at all, which is why the values are also
        // checked one by one.
        Assert.Equal(text, read.GetAsSerializable().ToJson());

        Assert.Equal((LevelType.Fixed, 12, 11, 17, 3, 5), (read.type, read.globalLevelNumber, read.levelIndex, read.moves, read.attemptsBeforeRebalance, read.movesToAddForRebalance));
        Assert.Equal((LevelIntent.Event, 5, 3, 2, 321), (read.levelIntent, read.eventID, read.width, read.height, read.currentScore));
        Assert.Equal(new[] { PowerUpType.Waterfall, PowerUpType.BombDrop }, read.excludedPowerUpTypes);
        Assert.Equal(new[] { RudType.RedRud, RudType.RedRud, RudType.BlueRud, RudType.AnchorRud }, read.zidiToSpawn.Select(r => r.rudType));
        Assert.Equal(new[] { "FIRST", null, "THIRD" }, read.tutorialText);
        Assert.Equal(new[] { "LOWER" }, read.tutorialText2);
        Assert.Equal((false, StarDifficultySetting.Hard, 100, 200, 300), (read.isStarAutoCalculated, read.starDifficulty, read.star1, read.star2, read.star3));
        Assert.Equal((4, 5, 2, true, true, "B", "Tutorials/Lines"), (read.currentChestId, read.nextChestId, read.EOGPurchasesMade, read.celebratedBestScore, read.gotTier4SpecialChest, read.experimentVersion, read.tutorialLinesFolderPath));
        Assert.Equal(new[] { 1, 2 }, read.chestsUnlocked);
        Assert.Equal(9, read.chestTierRewards[0].specialMaxGoals);
        Assert.Equal(5, read.HUDInfo.options);
        Assert.Equal(LevelEventAction.GoTo, read.events[0].action);
        Assert.Equal(BoardMechanicType.TrainCar, read.board[1].mechanics[0].mechanicType);
        Assert.Single(read.board[0].overlays);
        // For this event level the key carries event id 5 ahead of the global number 12, which
        // fills three digits; a level 57 without an event has the key 57.
        Assert.Equal(1005012, read.LevelNumberKey);
    }

    [Fact]
    public void LevelData_OlderShapes_DefaultsAndRefusals()
    {
        // Holds the shared keys without braces, so the caller adds the opening one, its own keys
        // and the closing one.
        string baseKeys = """ "type": "MoveLimited", "worldNumber": 0, "levelIndex": 0, "globalLevelNumber": 1, "moves": 5, "width": 1, "height": 1, "currentScore": 0, "goals": [] """;
        var level = new LevelData();
        Assert.True(level.TryInitFromJsonObject(Obj("{" + baseKeys + """
            , "board": [{"rud": {"rudType": "RedRud", "number": 0}, "tileType": "Ice"}],
            "zidiToSpawn": ["PurpleRud", "BlueRud"], "excludedPowerupTypes": ["dynamite", "Waterfall", "Nothing"], "iceBlockHitsRemainingHack": [3, 4, 5]}
            """)));
        // A bare name in the spawn list becomes a rud with no colour and number 0. Among the
        // power-ups an unknown name is skipped, and dynamite matches in spite of its case.
        Assert.Equal(new[] { RudType.PurpleRud, RudType.BlueRud }, level.zidiToSpawn.Select(r => r.rudType));
        Assert.All(level.zidiToSpawn, r => Assert.Equal((ColorType.None, 0), (r.colorType, r.number)));
        Assert.Equal(new[] { PowerUpType.Dynamite, PowerUpType.Waterfall }, level.excludedPowerUpTypes);
        // The tile brought no hit points, so it takes 3, the first entry of the separate list.
        Assert.Equal(3, level.board[0].tile.hitPoints);
        Assert.Equal((-1, 0, false, StarDifficultySetting.SuperEasy), (level.attemptsBeforeRebalance, level.nextChestId, level.isStarAutoCalculated, level.starDifficulty));

        // An unknown spawn name refuses the whole level, unlike the unknown power-up above.
        Assert.False(new LevelData().TryInitFromJsonObject(Obj("{" + baseKeys + """, "board": [], "zidiToSpawn": ["PurpleRud", "NoSuchRud"]}""")));
        Assert.False(new LevelData().TryInitFromJsonObject(Obj("""{"type": "MoveLimited", "goals": []}""")));
        var missingScore = new LevelData();
        // Replace looks for the exact text, spaces included, so a change to baseKeys must be
        // repeated here or the key stays in.
        Assert.False(missingScore.TryInitFromJsonObject(Obj(baseKeys.Replace("\"currentScore\": 0,", "").Insert(0, "{") + """, "board": []}""")));
        Assert.False(missingScore.IsValid);
    }

    /// <summary>
    /// Checks that large products and sums do not wrap to negative. For slime the amount is
    /// 143165577: times 15 it is 2147483655, 8 above int.MaxValue. The second goal makes the sum
    /// too large as well. Thresholds may be equal once they saturate, hence the &lt;= in the check.
    /// </summary>
    [Theory]
    [InlineData(GoalType.RedRud, int.MaxValue)]
    [InlineData(GoalType.MonsterRedRud, int.MaxValue)]
    [InlineData(GoalType.SlimeTile, int.MaxValue / 15 + 1)]
    public void Star_thresholds_of_huge_goals_saturate_and_stay_in_order(GoalType goal, int amount)
    {
        LevelData level = Levels.Of(Levels.Filled(6, 6), "PBRG");
        level.goals = new[] { new LevelGoal(goal, amount, 0), new LevelGoal(GoalType.AnchorRud, int.MaxValue, 0) };
        foreach (StarDifficultySetting difficulty in Enum.GetValues<StarDifficultySetting>())
        {
            level.starDifficulty = difficulty;
            level.AutoCalculateStarValues();
            Assert.True(level.star1 > 0 && level.star1 <= level.star2 && level.star2 <= level.star3, $"{difficulty}: {level.star1}, {level.star2}, {level.star3}");
        }
    }

    [Fact]
    public void Stars_Key_Validation_AndPatchyArrays()
    {
        LevelData level = Levels.Of(Levels.Filled(6, 6), "PBRG");
        level.goals = new[] { new LevelGoal(GoalType.RedRud, 20, 0), new LevelGoal(GoalType.AnchorRud, 5, 0) };
        level.starDifficulty = StarDifficultySetting.Medium;
        level.AutoCalculateStarValues();
        Assert.Equal((262, 662, 862), (level.star1, level.star2, level.star3));
        level.starDifficulty = (StarDifficultySetting)9;
        Assert.Equal(new[] { 0, 4, 6 }, level.GetStarDifficultyMultipliers());
        Assert.Equal(0, new LevelData { width = 6, height = 6 }.GetTotalPointValueForRudSpawn());
        // These use the scores computed for Medium, as changing starDifficulty alone computes
        // nothing. A score equal to a threshold reaches it, so 862 gives 3 stars, and star level 5
        // is answered with the highest threshold.
        Assert.Equal((3, 0, 862), (level.GetStarLevelForScore(862), level.GetScoreForStarLevel(0), level.GetScoreForStarLevel(5)));

        Assert.False(new LevelData().ValidateInstance());
        var small = new LevelData { width = 1, height = 1, worldNumber = 0, levelIndex = 0 }.WithCells();
        Assert.True(small.ValidateInstance() && small.IsValid);
        Assert.Equal(57, new LevelData { globalLevelNumber = 57 }.LevelNumberKey);

        // The array is as long as the highest key plus one, here 3 + 1 = 4, with null in the gaps;
        // ToDictionary goes the other way and leaves the nulls out.
        Assert.Equal(new[] { "A", null, null, "B" }, LevelData.ToPatchyArray(new Dictionary<int, string> { [0] = "A", [3] = "B" }));
        Assert.Empty(LevelData.ToPatchyArray(new Dictionary<int, string>()));
        Assert.Equal(new Dictionary<int, string> { [0] = "A", [2] = "B" }, LevelData.ToDictionary(new[] { "A", null!, "B" }));
    }

    /// <summary>
    /// K stands for level 7 itself and L for level 99. From attempt 3 on, 5 moves are added to the
    /// 20, except when the list is an unbroken run of level 7, as in K,K. Attempt 2 is below the
    /// limit and also keeps 20.
    /// </summary>
    [Theory]
    [InlineData(2, "K,L", 20)]
    [InlineData(3, "", 25)]
    [InlineData(4, "K,K", 20)]
    [InlineData(4, "L,K", 25)]
    [InlineData(4, "K,L", 25)]
    public void MovesAfterAttempts_RebalanceOnlyOutsideARunOfRetries(int attempt, string attempted, int expected)
    {
        var level = new LevelData { globalLevelNumber = 7, attemptsBeforeRebalance = 3, movesToAddForRebalance = 5 };
        level.InitialMoves = 20;
        // Splitting an empty text gives one empty entry, which would be read as level 99, so that
        // case gets an empty list.
        var list = attempted.Length == 0 ? new List<int>() : attempted.Split(',').Select(k => k == "K" ? 7 : 99).ToList();
        Assert.Equal(expected, level.InitialMovesAfterAttempts(attempt, list));
    }
}
