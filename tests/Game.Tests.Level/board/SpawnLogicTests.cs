/*
 * Tests which kind of rud the spawn controller picks, mostly by drawing many times and comparing
 * shares with a tolerance. Picks does the drawing and Share turns its tallies into fractions. The
 * controller remembers things between draws, namely flags that force a kind and a history of
 * spawned kinds, so tests reset the flags before each draw when they want the plain chance. The
 * history changes only through PushSpawnedRudTypeToHistory, not through a draw.
 */
using BoardUtilityExtensions;
using Engine;

namespace Game.Tests.BoardModel;

public class SpawnLogicTests : BoardFixture
{
    /// <summary>
    /// Tallies the drawn kinds, RudType.None included, so refused draws count in the total.
    /// beforeEach runs before every draw and is the place to clear flags that the last draw may
    /// have set.
    /// </summary>
    private Dictionary<RudType, int> Picks(Board board, int times, Action? beforeEach = null)
    {
        var counts = new Dictionary<RudType, int>();
        for (int i = 0; i < times; i++)
        {
            beforeEach?.Invoke();
            RudType type = board.RudSpawnLogicController.PickRudToSpawn(0).rudType;
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }
        return counts;
    }

    /// <summary>
    /// A kind that was never drawn has a share of 0. The cast keeps the division from being done in
    /// whole numbers.
    /// </summary>
    private static float Share(Dictionary<RudType, int> counts, RudType type) => counts.GetValueOrDefault(type) / (float)counts.Values.Sum();

    [Theory]
    [InlineData("RRB", RudType.RedRud, 2f / 3f)]
    [InlineData("RB", RudType.BlueRud, 0.5f)]
    [InlineData("PBRGY", RudType.GreenRud, 0.2f)]
    [InlineData("RBBBB", RudType.RedRud, 0.2f)]
    public void PlainColours_SpawnInProportionToTheirEntries(string spawn, RudType type, float share)
    {
        // Each letter is one entry, so RRB gives red 2 of 3 and RBBBB gives it 1 of 5. Over 4000
        // draws the random spread is below 0.01, well inside the 0.03 allowed.
        Board board = MakeBoard(Levels.Of(new[] { "R" }, spawn));
        Dictionary<RudType, int> counts = Picks(board, 4000);
        Assert.InRange(Share(counts, type), share - 0.03f, share + 0.03f);
        Assert.All(counts.Keys, k => Assert.Contains(k, spawn.Select(Levels.KindOf)));
    }

    [Fact]
    public void TheBannedColour_AndTheForcedFillKind_OverrideTheList()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R" }, "RB"));
        board.bannedRudColor = ColorType.RedColor;
        Assert.Equal(new[] { RudType.BlueRud }, Picks(board, 200).Keys);

        // Green is not in the list RB, so the forced kind does not have to be one of the level's
        // entries.
        board.powerupManager!.fillRudType = RudType.GreenRud;
        Assert.Equal(new[] { RudType.GreenRud }, Picks(board, 50).Keys);
    }

    [Fact]
    public void AListThatCanNeverBeAccepted_GivesNoRud_InsteadOfDrawingForEver()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R" }, "RA"));
        board.bannedRudColor = ColorType.RedColor;
        Assert.Equal(RudType.None, board.RudSpawnLogicController.PickRudToSpawn(0).rudType);
        Assert.Equal(RudType.None, board.RudSpawnLogicController.RandomType);
        Assert.True(Logs.Contains(LogLevel.Warning, "No spawnable rud found in the spawn list of level 1 after 200 draws"));
        Assert.True(Logs.Contains(LogLevel.Warning, "No kind for a random rud found"));

        // A list with one banned entry also gives None, but without the warning about draws. The
        // log is cleared first because the earlier warning holds the same words.
        board.levelData.zidiToSpawn = new[] { new LevelRud(RudType.RedRud, ColorType.None, 0) };
        Logs.Clear();
        Assert.Equal(RudType.None, board.RudSpawnLogicController.PickRudToSpawn(0).rudType);
        Assert.False(Logs.Contains("No spawnable rud"));

        board.levelData.zidiToSpawn = new[] { new LevelRud(RudType.AnchorRud, ColorType.None, 0), new LevelRud(RudType.FireRud, ColorType.None, 0) };
        Assert.Equal(RudType.None, BoardUtilityMethods.RandomSpawnRudType(board));
        board.levelData.zidiToSpawn = Levels.Of(new[] { "R" }, "ARR").zidiToSpawn;
        Assert.Equal(RudType.RedRud, BoardUtilityMethods.RandomSpawnRudType(board));
    }

    [Fact]
    public void RandomCells_TakeOnlyKindsWithAColourOfTheirOwn()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R" }, "FR"));
        var kinds = Enumerable.Range(0, 200).Select(_ => board.RudSpawnLogicController.RandomType).Distinct();
        Assert.Equal(new[] { RudType.RedRud }, kinds);

        // With F as the only entry there is no kind with its own colour to prefer, and RandomType
        // gives FireRud rather than None.
        board.levelData.zidiToSpawn = Levels.Of(new[] { "R" }, "F").zidiToSpawn;
        Assert.Equal(RudType.FireRud, board.RudSpawnLogicController.RandomType);
    }

    [Fact]
    public void Magnets_ComeAtThirtyPercent_ForCertainAfterAMiss_AndNeverTooCloseTogether()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R" }, "RM"));
        RudSpawnLogicController spawner = board.RudSpawnLogicController;
        Assert.Equal(10, MagnetRud.minZidiBetweenMagnets);

        // Clearing the flag before each draw keeps a miss from forcing the next magnet, which
        // leaves the bare 30%.
        Dictionary<RudType, int> fresh = Picks(board, 3000, () => spawner.shouldForceMagnetRud = false);
        Assert.InRange(Share(fresh, RudType.MagnetRud), 0.27f, 0.33f);
        Assert.Equal(new[] { RudType.RedRud, RudType.MagnetRud }, fresh.Keys.OrderBy(k => k));

        spawner.shouldForceMagnetRud = false;
        // Starting from a magnet leaves the first draw free. After that a red is a miss and the
        // next draw must be a magnet, so two reds never follow each other.
        RudType previous = RudType.MagnetRud;
        for (int i = 0; i < 300; i++)
        {
            RudType now = spawner.PickRudToSpawn(0).rudType;
            if (previous == RudType.RedRud) Assert.Equal(RudType.MagnetRud, now);
            previous = now;
        }

        // The magnet is followed by nine reds, so it is the tenth latest entry and still counts as
        // recent in a window of 10. The tenth red pushes it out.
        spawner.PushSpawnedRudTypeToHistory(RudType.MagnetRud);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(RudType.RedRud, spawner.PickRudToSpawn(0).rudType);
            spawner.PushSpawnedRudTypeToHistory(RudType.RedRud);
        }
        Assert.True(spawner.HasSpawnedRudTypeRecently(RudType.MagnetRud, 10));
        spawner.PushSpawnedRudTypeToHistory(RudType.RedRud);
        Assert.False(spawner.HasSpawnedRudTypeRecently(RudType.MagnetRud, 10));
        // By now 40 reds have followed the magnet. A window of 100 would still reach it, so the
        // history itself must have dropped it.
        for (int i = 0; i < 30; i++) spawner.PushSpawnedRudTypeToHistory(RudType.RedRud);
        Assert.False(spawner.HasSpawnedRudTypeRecently(RudType.MagnetRud, 100));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(9, 1f / 8f)]
    [InlineData(10, 1f / 6f)]
    [InlineData(12, 1f / 11f)]
    public void BlankZidi_GrowRarerAsMoreAreOnTheBoard(int onBoard, float chance)
    {
        // Fills 15 cells from the front and cuts them into three rows of five: 9 gives KKKKK,
        // KKKK. and five dots. onBoard must lie between 0 and 15.
        string cells = new string('K', onBoard) + new string('.', 15 - onBoard);
        Board board = MakeBoard(Levels.Of(new[] { cells[..5], cells[5..10], cells[10..] }, "K"));
        Assert.Equal(onBoard, BoardUtilityMethods.GetNumZidiOfType(board, RudType.BlankRud));
        // K is the only entry, so a share below 1 comes from refused draws and not from other
        // entries. The chance does not fall evenly: 1/8 at 9, 1/6 at 10, 1/11 at 12.
        Assert.InRange(Share(Picks(board, 3000), RudType.BlankRud), chance - 0.025f, chance + 0.025f);
    }

    [Fact]
    public void Lotuses_AreRefusedWithThreeOfTheirKind_AndLikelyWithNone()
    {
        Board three = MakeBoard(Levels.Of(new[] { "LLL...", "......", "......", "......" }, "L"));
        Assert.Equal(new[] { RudType.None }, Picks(three, 100).Keys);

        Board none = MakeBoard(Levels.Of(Levels.Filled(6, 4, '.'), "L"));
        // The same empty board gives a lotus in about 90% of draws at fillStep 1 and in all of
        // them at -1.
        none.fillStep = 1;
        Assert.InRange(Share(Picks(none, 3000), RudType.LotusRedRud), 0.87f, 0.93f);
        none.fillStep = -1;
        Assert.Equal(new[] { RudType.LotusRedRud }, Picks(none, 100).Keys);
    }

    [Fact]
    public void NestingDolls_StopAtTheSquareRootOfTheBoard()
    {
        // The board has four cells, so the limit is 2, and the two dolls already there leave only
        // red to pick.
        Board full = MakeBoard(Levels.Of(new[] { "DD", ".." }, "RD"));
        Assert.Equal(new[] { RudType.RedRud }, Picks(full, 200).Keys);

        Board empty = MakeBoard(Levels.Of(new[] { "..", ".." }, "RD"));
        // Both flags are cleared before each draw, so no doll is forced and the two entries of RD
        // come out at about half each.
        Dictionary<RudType, int> picks = Picks(empty, 2000, () =>
        {
            empty.RudSpawnLogicController.isReadyToForceRussianDoll = false;
            empty.RudSpawnLogicController.shouldForceRussianDoll = false;
        });
        Assert.InRange(Share(picks, RudType.RussianDollRud), 0.46f, 0.54f);
    }
}
