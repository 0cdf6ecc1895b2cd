/*
 * Checks how a server level's JSON becomes a LevelData and how it is written back. The work has
 * two stages that fail differently: CreateFromString returns null when the text or a required key
 * is unusable, and TryConvertToLevelData returns false when the contents make no valid board. Both
 * leave a trace in Logs or Reporter, which the tests read afterwards. Many tests start from the
 * constant Small and change one piece of its text, while Sized builds levels of any size. Codes
 * for single ruds and tiles are also tested on their own, in both directions.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class ServerLevelTests : BoardFixture
{
    /// <summary>
    /// Other tests edit this text with Replace, which does nothing when its search text is not
    /// found. Changing the spacing or quotes here can therefore leave those tests running on the
    /// unedited level. Whole numbers appear both bare and in quotes, since both must read.
    /// </summary>
    private const string Small = """
        {"index": 0, "worldNumber": 1, "limiterAmount": "12",
         "zidiToSpawn": ["n:0", "n:1"],
         "zidiLayout": [["n:0", "n:1"], ["anchor", "n:x"]],
         "tilesLayout": [[null, "ice"], ["block", "gap#2"]],
         "goalsList": [{"goal": "n:0", "amount": "5"}, {"goal": "null", "amount": 4}],
         "starDifficulty": "hard", "starsList": [100, 200, 300],
         "supplyCratesToExclude": ["fireFreeze", "randomBombs"],
         "boardOccupants": [{"mechanicType": "TrainCar", "row": 1, "col": 0, "number": 2}],
         "overlays": [{"move": 1, "type": 0, "row": 0, "col": 1}],
         "tutorialText": {"0": "Hello"},
         "tutorialLinesFolder": "Tutorials/Level_1-a"}
        """;

    /// <summary>
    /// For texts that are expected to read. The null check is only silenced, so a text that does
    /// not read shows up as a failure at the first use of the result.
    /// </summary>
    private static JSONLevelData Read(string text) => JSONLevelData.CreateFromString(text)!;

    [Fact]
    public void ASmallLevel_ConvertsCellByCell()
    {
        Assert.True(Read(Small).TryConvertToLevelData(out LevelData level, -1));

        Assert.Equal((2, 2, 12, 12, 1), (level.width, level.height, level.moves, level.InitialMovesAfterAttempts(0, new List<int>()), level.worldNumber));
        (RudType, TileType, int)[] cells = level.board.Select(c => (c.rud.rudType, c.tile.tileType, c.tile.hitPoints)).ToArray();
        // Cells run along the first layout row and then the second, so "anchor" is cell 2. A
        // tile's hit points follow "#", as in "gap#2"; "ice" without a number gets 3 and "block"
        // gets 0.
        Assert.Equal(new[]
        {
            (RudType.PurpleRud, TileType.Normal, 0), (RudType.BlueRud, TileType.Ice, 3),
            (RudType.AnchorRud, TileType.Block, 0), (RudType.RandomRud, TileType.Gap, 2),
        }, cells);
        // Occupants and overlays are placed at row * width + column: the train car at 1 * 2 + 0 =
        // 2, the overlay at 0 * 2 + 1 = 1.
        Assert.Equal(BoardMechanicType.TrainCar, Assert.Single(level.board[2].mechanics).mechanicType);
        Assert.Single(level.board[1].overlays);
        Assert.Equal(new[] { PowerUpType.BombDrop }, level.excludedPowerUpTypes);
        // The goal code "null" is valid and gives a goal of type None that keeps its amount. An
        // empty code is an error, as a later test shows.
        Assert.Equal(new[] { (GoalType.PurpleRud, 5), (GoalType.None, 4) }, level.goals.Select(g => (g.type, g.amount)));
        // Stars from JSON are always computed: a record read from JSON keeps its stars automatic.
        Assert.Equal(StarDifficultySetting.Hard, level.starDifficulty);
        Assert.Equal(level.GetStarsForGoalsAndMoves(level.goals, level.moves), new[] { level.star1, level.star2, level.star3 });
        Assert.Equal("Hello", level.tutorialText[0]);
        Assert.Equal("Tutorials/Level_1-a", level.tutorialLinesFolderPath);
        Assert.Equal(LevelIntent.Normal, level.levelIntent);
    }

    [Fact]
    public void AnEventLevel_GetsTheEventKey()
    {
        // The second argument is the event ID. Passing 7 makes this an event level, where -1 left
        // the same text a normal one.
        Assert.True(Read(Small).TryConvertToLevelData(out LevelData level, 7));
        Assert.Equal((LevelIntent.Event, 1, 7), (level.levelIntent, level.globalLevelNumber, level.eventID));
        Assert.Equal(1007001, level.LevelNumberKey);
    }

    /// <summary>
    /// The parts after the colon mean different things for each kind. In "monster:3:12" the 3
    /// selects the kind and 12 is the number, while in "gem:2" the 2 is a colour. The colour
    /// numbers differ too: 2 is blue for a gem but red for a lotus. An "x" means no colour, and a
    /// doll without a number gets 3.
    /// </summary>
    [Theory]
    [InlineData("monster:3:12", RudType.MonsterGreenRud, ColorType.None, 12)]
    [InlineData("gem:2", RudType.GemRud, ColorType.BlueColor, 0)]
    [InlineData("beetle:x:5", RudType.BeetleRud, ColorType.None, 5)]
    [InlineData("crab", RudType.CrabRud, ColorType.None, 0)]
    [InlineData("crab:4", RudType.CrabRud, ColorType.None, 4)]
    [InlineData("doll", RudType.RussianDollRud, ColorType.None, 3)]
    [InlineData("", RudType.None, ColorType.None, 0)]
    [InlineData("lotus:2", RudType.LotusRedRud, ColorType.None, 0)]
    [InlineData("puzzle", RudType.MagnetRud, ColorType.None, 0)]
    public void RudCodes_Read(string code, RudType kind, ColorType colour, int number)
    {
        LevelRud rud = JSONLevelData.LevelRudFromString(code)!;
        Assert.Equal((kind, colour, number), (rud.rudType, rud.colorType, rud.number));
    }

    /// <summary>
    /// A number after "portal:exit:" selects the tile kind, while one after "#" sets the hit
    /// points. Zero hit points read as the kind's default, so "slime#0" gives 2.
    /// </summary>
    [Theory]
    [InlineData("portal:exit:7", TileType.TeleporterExit7, 0)]
    [InlineData("sideblock:up", TileType.BlockUp, 0)]
    [InlineData("circuitOn", TileType.CircuitOn, 0)]
    [InlineData("slime#0", TileType.Slime, 2)]
    [InlineData("slime#5", TileType.Slime, 5)]
    [InlineData("breakableGap", TileType.BreakableGap, 3)]
    [InlineData("ice#1", TileType.Ice, 1)]
    public void TileCodes_Read(string code, TileType kind, int hitPoints)
    {
        LevelTile tile = JSONLevelData.LevelTileFromString(code)!;
        Assert.Equal((kind, hitPoints), (tile.tileType, tile.hitPoints));
    }

    /// <summary>
    /// The warning is compared with the whole code on its end, and its wording must match what is
    /// logged letter for letter, spelling included.
    /// </summary>
    [Theory]
    [InlineData("portal:7", "Unknown tile type: ")]
    [InlineData("ramp:up", "Unkown ramp type: ")]
    [InlineData("sideblock:top", "Unkown side block type: ")]
    [InlineData("lava", "Unknown tile type: ")]
    public void UnknownTileCodes_GiveNoTile_WithAWarning(string code, string warning)
    {
        Assert.Null(JSONLevelData.LevelTileFromString(code));
        Assert.True(Logs.Contains(LogLevel.Warning, warning + code));
    }

    [Fact]
    public void EveryTileKind_RoundTripsThroughItsCode()
    {
        // Distinct is there because GetValues returns a value once for each name that shares it.
        foreach (TileType kind in Enum.GetValues<TileType>().Distinct())
        {
            foreach (int hitPoints in new[] { 0, 1, 4 })
            {
                int expected = hitPoints;
                // A broken ice, slime or breakable gap has no code of its own: zero reads as the kind's default.
                if (hitPoints == 0 && kind is TileType.Ice or TileType.Slime or TileType.BreakableGap) continue;
                string? code = JSONLevelData.TileTypeFromLevelTile(new LevelTile(kind, hitPoints));
                LevelTile? back = JSONLevelData.LevelTileFromString(code);
                // Names the kind, the hit points and the code written, since a bare failure inside
                // two loops would not say which case broke.
                Assert.True(back != null, BoardEnumNames.Name(kind) + "#" + hitPoints + " wrote \"" + code + "\", which does not read");
                Assert.Equal((kind, expected), (back!.tileType, back.hitPoints));
            }
        }
    }

    [Fact]
    public void EveryRudKindWithACode_RoundTrips()
    {
        foreach (RudType kind in Enum.GetValues<RudType>())
        {
            // Colour and number are set only on kinds whose code carries them, because on others
            // they would be lost on the way and the comparison would fail. "And" binds tighter
            // than "or" in a pattern, so the last part is a range, which relies on the monster
            // kinds standing together in the enum.
            var rud = new LevelRud(kind, kind is RudType.GemRud or RudType.BeetleRud ? ColorType.RedColor : ColorType.None,
                kind is RudType.GemRud or RudType.BeetleRud or RudType.CrabRud or >= RudType.MonsterPurpleRud and <= RudType.MonsterYellowRud ? 6 : 0);
            // The doll is given 3, the number its bare code reads as.
            if (kind == RudType.RussianDollRud) rud.number = 3;
            string? code = JSONLevelData.RudTypeFromType(rud);
            // Kinds without a code cannot be written and are passed over.
            if (code == null) continue;
            LevelRud back = JSONLevelData.LevelRudFromString(code)!;
            Assert.Equal((rud.rudType, rud.colorType, rud.number), (back.rudType, back.colorType, back.number));
        }
    }

    /// <summary>
    /// The first four texts lack index, limiterAmount, zidiToSpawn and zidiLayout in turn; the last
    /// two are not a JSON object. All must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"worldNumber\": 0, \"limiterAmount\": 5, \"zidiToSpawn\": [], \"zidiLayout\": []}")]
    [InlineData("{\"index\": 0, \"worldNumber\": 0, \"zidiToSpawn\": [], \"zidiLayout\": []}")]
    [InlineData("{\"index\": 0, \"worldNumber\": 0, \"limiterAmount\": 5, \"zidiLayout\": []}")]
    [InlineData("{\"index\": 0, \"worldNumber\": 0, \"limiterAmount\": 5, \"zidiToSpawn\": []}")]
    [InlineData("[1, 2]")]
    [InlineData("{not json")]
    public void MissingRequiredKeys_DoNotRead(string text)
    {
        Assert.Null(JSONLevelData.CreateFromString(text));
    }

    /// <summary>
    /// A bad row stops the reading, not the conversion, and goes to Reporter as an exception. The
    /// message is matched exactly.
    /// </summary>
    [Fact]
    public void ALayoutRowThatIsNoArray_IsReported()
    {
        Assert.Null(JSONLevelData.CreateFromString("""{"index": 0, "worldNumber": 0, "limiterAmount": 5, "zidiToSpawn": [], "zidiLayout": [["n:0"], "n:1"]}"""));
        Assert.Equal("COuldn't parse JSON rudLayout row", Assert.Single(Reporter.Exceptions).Message);
    }

    /// <summary>
    /// These levels do read, since their keys are all there, and fail only when converted. The
    /// message has to name the bad code or the rule that was broken.
    /// </summary>
    [Theory]
    [InlineData("\"zidiLayout\": [[\"n:0\", \"n:9\"], [\"n:1\", \"n:1\"]]", "Unknown rud type: n:9")]
    [InlineData("\"tilesLayout\": [[null, \"lava\"], [null, null]]", "Unknown tile type: lava")]
    [InlineData("\"zidiLayout\": [[\"n:0\", \"n:1\"], [\"n:1\"]]", "layout row 1 is shorter than the first row")]
    [InlineData("\"tilesLayout\": [[null, null]]", "fewer rows")]
    [InlineData("\"zidiToSpawn\": [\"n:0\", \"bogus\"]", "Unknown rud type: bogus")]
    [InlineData("\"goalsList\": [{\"goal\": \"n:0\", \"amount\": \"many\"}]", "is not an integer")]
    [InlineData("\"goalsList\": [{\"goal\": \"n:0\"}]", "lacks \"goal\" or \"amount\"")]
    [InlineData("\"overlays\": [{\"move\": 1, \"type\": 0, \"row\": 5, \"col\": 0}]", "outside the board")]
    [InlineData("\"zidiLayout\": [[\"monster:7:1\", \"n:1\"], [\"n:1\", \"n:1\"]]", "Unknown rud type: monster:7:1")]
    public void BrokenLevels_FailToConvert_WithAClearMessage(string replacement, string message)
    {
        // A sound two by two level in pieces, of which each case replaces or adds one.
        var parts = new Dictionary<string, string>
        {
            ["zidiLayout"] = "\"zidiLayout\": [[\"n:0\", \"n:1\"], [\"n:1\", \"n:1\"]]",
            ["tilesLayout"] = "\"tilesLayout\": [[null, null], [null, null]]",
            ["zidiToSpawn"] = "\"zidiToSpawn\": [\"n:0\"]",
        };
        // Takes the key from between the first two quotes: in "zidiLayout" the closing quote is at
        // position 11, so 10 characters are taken from position 1. Using it as the dictionary key
        // replaces the sound piece instead of writing the same JSON key twice.
        string key = replacement.Substring(1, replacement.IndexOf('"', 1) - 1);
        parts[key] = replacement;
        string text = "{\"index\": 0, \"worldNumber\": 0, \"limiterAmount\": 5, " + string.Join(", ", parts.Values) + "}";

        JSONLevelData json = Read(text);
        Assert.False(json.TryConvertToLevelData(out _, -1));
        // Some faults are logged as warnings and others as errors, so either level will do.
        Assert.Contains(Logs.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(message));
    }

    [Fact]
    public void AnEmptyGoalCode_FailsAfterAReport()
    {
        JSONLevelData json = Read(Small.Replace("\"goal\": \"null\"", "\"goal\": \"\""));
        Assert.False(json.TryConvertToLevelData(out _, -1));
        Exception report = Assert.Single(Reporter.Exceptions);
        Assert.Equal(("Unknown goal type.", ""), (report.Message, report.Data["Type"]));
    }

    /// <summary>
    /// Leaving out tilesLayout does not stop the reading, unlike the required keys above. The
    /// conversion fails, and the error names the level by its index.
    /// </summary>
    [Fact]
    public void ALevelWithoutTiles_IsAConversionFailure()
    {
        JSONLevelData json = Read("""{"index": 3, "worldNumber": 0, "limiterAmount": 5, "zidiToSpawn": ["n:0"], "zidiLayout": [["n:0"]]}""");
        Assert.False(json.TryConvertToLevelData(out _, -1));
        Assert.True(Logs.Contains(LogLevel.Error, "Server level 3 has no \"tilesLayout\""));
    }

    /// <summary>
    /// The cases cover a step up, a leading slash, an empty piece, a slash at the end, a drive with
    /// a backslash and a space. Only the folder is refused: it becomes null and the level still
    /// converts without it.
    /// </summary>
    [Theory]
    [InlineData("../Secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("Tutorials//Level")]
    [InlineData("Tutorials/")]
    [InlineData("C:\\Tutorials")]
    [InlineData("Tutorials/../../x")]
    [InlineData("Tutorials/Level 1")]
    public void ATutorialFolderThatIsNoPlainName_IsRefusedAndReported(string folder)
    {
        // A backslash must be doubled inside JSON text, or the level would fail to read before the
        // folder was looked at.
        JSONLevelData json = Read(Small.Replace("Tutorials/Level_1-a", folder.Replace("\\", "\\\\")));
        Assert.Null(json.tutorialLinesFolderPath);
        Assert.True(json.TryConvertToLevelData(out LevelData level, -1));
        Assert.True(string.IsNullOrEmpty(level.tutorialLinesFolderPath));
        Assert.Equal(folder, Assert.Single(Reporter.Exceptions).Data["Folder"]);
    }

    /// <summary>
    /// "Fixed" with a capital does not match "fixed" and falls back to MoveLimited.
    /// </summary>
    [Theory]
    [InlineData("Fixed", LevelType.MoveLimited)]
    [InlineData("fixed", LevelType.Fixed)]
    [InlineData("moves", LevelType.MoveLimited)]
    public void Modes_AreCaseSensitive(string mode, LevelType type) => Assert.Equal(type, JSONLevelData.LevelTypeFromString(mode));

    [Fact]
    public void ALevelWrittenBack_ConvertsToTheSameLevel_StarsSetByHandIncluded()
    {
        Assert.True(Read(Small).TryConvertToLevelData(out LevelData level, -1));
        // Hand-set stars need the flag off as well, or the conversion would compute them anew.
        level.isStarAutoCalculated = false;
        (level.star1, level.star2, level.star3) = (11, 22, 33);
        // Puts hit points on a Normal tile, to show that the written code keeps them for a kind
        // that usually has none.
        level.board[3].tile = new LevelTile(TileType.Normal, 2);

        JSONLevelData written = JSONLevelData.CreateFromLevelData(level);
        // Converts the object directly, without going through text, and here the manual stars and
        // their flag are kept.
        Assert.True(written.TryConvertToLevelData(out LevelData back, -1));
        Assert.Equal((11, 22, 33, false), (back.star1, back.star2, back.star3, back.isStarAutoCalculated));
        Assert.Equal(level.board.Select(c => c.GetAsSerializable().ToJson()), back.board.Select(c => c.GetAsSerializable().ToJson()));
        // A goal of no type has no code to be written with and is left out.
        Assert.Equal(new[] { (GoalType.PurpleRud, 5) }, back.goals.Select(g => (g.type, g.amount)));

        // Through the text as well, but the reader never reads the manual-stars flag.
        JSONLevelData reread = Read(written.ToJSON());
        Assert.True(reread.TryConvertToLevelData(out LevelData fromText, -1));
        Assert.Equal(level.board.Select(c => c.GetAsSerializable().ToJson()), fromText.board.Select(c => c.GetAsSerializable().ToJson()));
        Assert.True(fromText.isStarAutoCalculated);
    }

    [Fact]
    public void TheDefaultLevel_IsAFourByFourOfRandomZidi()
    {
        Assert.True(JSONLevelData.CreateDefaultData()!.TryConvertToLevelData(out LevelData level, -1));
        Assert.Equal((4, 4, 20, StarDifficultySetting.Hard), (level.width, level.height, level.moves, level.starDifficulty));
        Assert.All(level.board, c => Assert.Equal((RudType.RandomRud, TileType.Normal), (c.rud.rudType, c.tile.tileType)));
        Assert.Equal((GoalType.PurpleRud, 10), (level.goals[0].type, level.goals[0].amount));
    }

    [Theory]
    [InlineData("\"index\": 0", "\"index\": \"abc\"")]
    [InlineData("\"worldNumber\": 1", "\"worldNumber\": 1.5")]
    [InlineData("\"limiterAmount\": \"12\"", "\"limiterAmount\": \"-3\"")]
    [InlineData("\"limiterAmount\": \"12\"", "\"limiterAmount\": {}")]
    public void ANumberThatIsNoWholeNumber_OrNegativeMoves_IsAConversionError(string field, string replacement)
    {
        // Proves that the unedited text reads, so the null below must come from the one changed
        // field.
        Assert.NotNull(JSONLevelData.CreateFromString(Small));
        Assert.Null(JSONLevelData.CreateFromString(Small.Replace(field, replacement)));
        Assert.True(Logs.Contains(LogLevel.Error, "A server level's"));
    }

    /// <summary>
    /// Builds a JSON array of equal rows with the code as a quoted string in each cell.
    /// </summary>
    private static string Layout(int width, int height, string code) =>
        "[" + string.Join(",", Enumerable.Repeat("[" + string.Join(",", Enumerable.Repeat("\"" + code + "\"", width)) + "]", height)) + "]";

    /// <summary>
    /// The tiles are the quoted word "null" and not a JSON null. The conversion takes it as a tile
    /// code, as the test of the largest board shows.
    /// </summary>
    private static string Sized(int width, int height, int spawns) =>
        "{\"index\": 3, \"worldNumber\": 1, \"limiterAmount\": 20, \"zidiToSpawn\": [" + string.Join(",", Enumerable.Repeat("\"n:0\"", spawns)) + "],"
        + "\"zidiLayout\": " + Layout(width, height, "n:x") + ", \"tilesLayout\": " + Layout(width, height, "null") + ","
        + "\"goalsList\": [{\"goal\": \"n:0\", \"amount\": \"5\"}]}";

    /// <summary>
    /// 60 by 60 is far too big, and 10 by 1 is refused for its width alone. The third case has an
    /// allowed board of 9 by 11 and must fail on its spawn list.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 1, "board is outside")]
    [InlineData(10, 1, 1, "board is outside")]
    [InlineData(9, 11, 800000, "spawn entries")]
    public void AServerLevelBeyondTheLargestBoardOrWithAHugeSpawnList_IsRefusedQuickly(int width, int height, int spawns, string error)
    {
        JSONLevelData json = Read(Sized(width, height, spawns));
        // The clock starts after the reading, so only the conversion is timed.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(json.TryConvertToLevelData(out _, -1));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), "took " + watch.Elapsed);
        Assert.True(Logs.Contains(LogLevel.Error, error));
    }

    [Fact]
    public void TheLargestBoard_ConvertsAndStarsAreLinearInTheSpawnList()
    {
        // All three limits are used at their exact value, which must still be allowed. The board
        // then has 9 * 11 = 99 cells.
        Assert.True(Read(Sized(LevelData.MAX_BOARD_WIDTH, LevelData.MAX_BOARD_HEIGHT, LevelData.MAX_SPAWN_ENTRIES)).TryConvertToLevelData(out LevelData level, -1));
        Assert.Equal(99, level.board.Length);

        // The list is set on the level directly, so the converter's limit plays no part. Work that
        // grew with the square of 400,000 entries would take 160 billion steps and could not end
        // in two seconds.
        level.zidiToSpawn = Enumerable.Repeat(new LevelRud(RudType.PurpleRud, ColorType.None, 0), 400000).ToArray();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        level.AutoCalculateStarValues();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), "took " + watch.Elapsed);
        Assert.True(level.star1 > 0);
    }

    /// <summary>
    /// The texts become an array indexed by move, so move 2 gives three entries with null in the
    /// first two. A move of -1 has no place in it, and 2147483647 would need an array longer than
    /// an int can count.
    /// </summary>
    [Theory]
    [InlineData("\"tutorialText\": {\"0\": \"Hello\"}", "\"tutorialText\": {\"-1\": \"Hello\", \"2\": \"Two\"}")]
    [InlineData("\"tutorialText\": {\"0\": \"Hello\"}", "\"tutorialText\": {\"2147483647\": \"Hello\", \"2\": \"Two\"}")]
    public void TutorialTextsAtImpossibleMoves_AreDropped(string field, string replacement)
    {
        Assert.True(Read(Small.Replace(field, replacement)).TryConvertToLevelData(out LevelData level, -1));
        Assert.Equal(new[] { null, null, "Two" }, level.tutorialText);
    }

    [Fact]
    public void OneTutorialTextForEveryMove_OfAHugeMoveCount_IsBounded()
    {
        // A plain string in place of the object means the same text for each move, and here the
        // level claims 2147483647 moves. The copies are made while reading, which is why Read is
        // inside the timing.
        string text = Small.Replace("\"limiterAmount\": \"12\"", "\"limiterAmount\": 2147483647").Replace("{\"0\": \"Hello\"}", "\"Hi\"");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        JSONLevelData json = Read(text);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), "took " + watch.Elapsed);
        // Moves count from 0, hence one more entry than MAX_MOVE.
        Assert.Equal(InGameTutorialInfo.MAX_MOVE + 1, json.InGameTutorialText!.Count);
    }
}
