/*
 * Checks level packs in two forms: JSONLevelPack, read from a JSON object that holds a name and a
 * list of levels, and LevelDataPack, loaded from the resources. LevelJson writes the text of one
 * level, and Pack parses a pack's text and insists that it reads. Tests of refused text call
 * TryInitFromJsonObject themselves.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class ServerLevelPackTests : BoardFixture
{
    /// <summary>
    /// The smallest level that both reads and converts: one cell, with tilesLayout included because
    /// conversion fails without it.
    /// </summary>
    private static string LevelJson(int index) =>
        "{\"index\": " + index + ", \"worldNumber\": 0, \"limiterAmount\": 9, \"zidiToSpawn\": [\"n:0\"], \"zidiLayout\": [[\"n:0\"]], \"tilesLayout\": [[null]]}";

    private static JSONLevelPack Pack(string json)
    {
        var pack = new JSONLevelPack();
        Assert.True(pack.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        return pack;
    }

    [Fact]
    public void APack_RoundTripsThroughItsText()
    {
        JSONLevelPack pack = Pack("{\"packName\": \"Runs/Spring\", \"puzzles\": [" + LevelJson(0) + "," + LevelJson(1) + "]}");
        Assert.Equal(("Runs", "Spring"), (pack.packFolder, pack.nameWithoutFolder));

        JSONLevelPack back = Pack(pack.ToJson());
        Assert.Equal(pack.packName, back.packName);
        Assert.Equal(pack.puzzles.Select(l => l.ToJSON()), back.puzzles.Select(l => l.ToJSON()));
        // An event ID of -1 converts the level as a normal one.
        Assert.All(back.puzzles, l => Assert.True(l.TryConvertToLevelData(out _, -1)));
    }

    [Fact]
    public void ALevelThatDoesNotRead_IsLeftOutWithAnError()
    {
        // This level lacks "index". It is dropped alone: its neighbours stay and keep the indices
        // from their own text, 0 and 2, without being renumbered.
        string broken = "{\"worldNumber\": 0, \"limiterAmount\": 9, \"zidiToSpawn\": [], \"zidiLayout\": []}";
        JSONLevelPack pack = Pack("{\"packName\": \"P\", \"puzzles\": [" + LevelJson(0) + "," + broken + "," + LevelJson(2) + "]}");
        Assert.Equal(new[] { 0, 2 }, pack.puzzles.Select(l => l.index));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error);
        // Reading does not link a level to its pack, whereas AddLevel does.
        Assert.All(pack.puzzles, l => Assert.Null(l.GetLevelPack()));
    }

    /// <summary>
    /// The cases are a missing name, levels given as an object and a name given as a number. Each
    /// must return false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("{\"puzzles\": []}")]
    [InlineData("{\"packName\": \"P\", \"puzzles\": {}}")]
    [InlineData("{\"packName\": 3, \"puzzles\": []}")]
    public void APackWithoutNameOrLevels_DoesNotRead(string json) =>
        Assert.False(new JSONLevelPack().TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));

    /// <summary>
    /// Splitting "/F/N" at the slashes gives an empty piece, F and N, and the empty one must not
    /// become the folder.
    /// </summary>
    [Theory]
    [InlineData("/F/N")]
    [InlineData("F//N")]
    public void FolderPieces_SkipEmptyOnes(string name)
    {
        var pack = new JSONLevelPack { packName = name };
        Assert.Equal(("F", "N"), (pack.packFolder, pack.nameWithoutFolder));
    }

    /// <summary>
    /// The insert position may equal the count, which appends: with two levels, 2 is allowed.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "new", "a", "b" })]
    [InlineData(1, new[] { "a", "new", "b" })]
    [InlineData(2, new[] { "a", "b", "new" })]
    public void Inserting_RenumbersEveryLevel(int at, string[] order)
    {
        var pack = new JSONLevelPack { packName = "P" };
        var a = new JSONLevelData { mode = "a" };
        var b = new JSONLevelData { mode = "b" };
        pack.AddLevel(a);
        pack.AddLevel(b);
        Assert.Same(pack, b.GetLevelPack());
        Assert.Equal("P", b.GetLevelPackName());

        var added = new JSONLevelData { mode = "new" };
        pack.InsertJSONLevelAtIndex(at, added);
        Assert.Equal(order, pack.puzzles.Select(l => l.mode));
        Assert.Equal(new[] { 0, 1, 2 }, pack.puzzles.Select(l => l.index));
        Assert.True(pack.HasJSONLevelData(added));
        // The pack holds three levels by now, so 5 lies beyond the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => pack.InsertJSONLevelAtIndex(5, new JSONLevelData()));
    }

    [Fact]
    public void ABuiltInPack_RoundTripsThroughItsOwnForm()
    {
        LevelDataPack pack = LevelDataPack.LoadFromResources("World1")!;
        // Stores the pack's text under a second name, from which LoadFromResources then reads it.
        // The copy's Path follows that name.
        AddResource("LevelDataPacks/Copy", pack.GetAsSerializable().ToJson());
        LevelDataPack copy = LevelDataPack.LoadFromResources("Copy")!;
        Assert.Equal(pack.puzzles.Select(l => l.GetAsSerializable().ToJson()), copy.puzzles.Select(l => l.GetAsSerializable().ToJson()));
        Assert.Equal(LevelDataPackUtility.LEVEL_DATA_PACKS_DIRECTORY_PATH + "Copy.json", copy.Path);
    }

    [Fact]
    public void APlainLevel_UsesOnlyNormalZidiAndPlainTiles()
    {
        LevelData level = Levels.Of(new[] { "PB", "RG" }, "PBR");
        Assert.Equal(new[] { MechanicType.NormalRud, MechanicType.None }, LevelDataUtility.GetDistinctMechanicTypesForLevelData(level));
        Assert.Empty(LevelDataUtility.GetLockedMechanicTypesForLevelData(level));
    }
}
