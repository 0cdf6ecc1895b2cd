/*
 * Checks how zidi fall, how empty columns are refilled from above, and which kinds the refill may
 * choose. Tests describe a board as rows of letters, top row first, let FillAndSettle run until
 * nothing moves, and compare the result through Picture, which uses the same layout. Where the
 * queued moves or the animation matter, FillBoard and AnimateAllZidi are called by hand in that
 * order. The last two tests only read a board, through the colour and cell queries.
 */
using System.Numerics;
using BoardUtilityExtensions;
using Engine;

namespace Game.Tests.BoardModel;

public class GravityTests : BoardFixture
{
    [Fact]
    public void AFill_LetsEveryRudFall_AndFillsEveryColumnUntilNothingMoves()
    {
        Board board = MakeBoard(Levels.Of(new[]
        {
            "R....",
            ".B...",
            "..?..",
            ".....",
            "P..G.",
            "....Y",
        }, "RBG"));

        FillAndSettle(board);

        string[] picture = Picture(board);
        Assert.All(picture, row => Assert.DoesNotContain('.', row));
        // picture[5] is the bottom row. In column 0 the P falls one row to the bottom, and the R
        // from the top lands on it.
        Assert.Equal(('R', 'P'), (picture[4][0], picture[5][0]));
        Assert.Equal('B', picture[5][1]);
        Assert.Equal('G', picture[5][3]);
        Assert.Equal('Y', picture[5][4]);
        // spawnOffsets counts the zidi each column was given: column 0 had two of its six cells
        // filled and got 4, the others had one and got 5.
        Assert.Equal(new[] { 4, 5, 5, 5, 5 }, board.spawnOffsets);
        Assert.False(board.DropOne());
        Assert.Equal(30, board.denseZidi.Count);
        Assert.All(board.denseZidi, rud =>
        {
            Assert.False(rud.animating);
            Assert.Equal(new Vector3(rud.Column, rud.Row, 0f), rud.Position);
            // A settled rud has one entry left in moves; a longer queue would mean a fall still to
            // be played.
            Assert.Single(rud.moves);
        });
        // The spawn list has only R, B and G, so a rud of another kind must come from the level's
        // own rows.
        Assert.All(board.denseZidi.Where(r => !new[] { RudType.RedRud, RudType.BlueRud, RudType.GreenRud }.Contains(r.type)),
            r => Assert.Contains(r.type, new[] { RudType.PurpleRud, RudType.YellowRud }));
    }

    [Fact]
    public void SpawnedZidi_QueueTheirFallFromTheSpawnRow_LowerOnesFirst()
    {
        Board board = MakeBoard(Levels.Of(Levels.Filled(2, 8, '.'), "R"));
        // FillBoard is called directly, so the test sets lowestRowToFall to the top row itself;
        // the fill brings it down to 0.
        board.lowestRowToFall = 7;
        board.FillBoard();

        Rud bottom = board.GetRud(0, 0)!;
        Rud top = board.GetRud(0, 7)!;
        Assert.Equal(new Vector2(0f, Board.SPAWN_ROW), bottom.moves[0].position);
        // The queue starts at SPAWN_ROW and then names each cell on the way down, so the rud bound
        // for row 0 has eight steps and the one for row 7 has one.
        Assert.Equal(new[] { 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0f }, bottom.moves.Skip(1).Select(m => m.position.Y));
        Assert.Equal(8f, bottom.moveLength);
        Assert.Equal(1f, top.moveLength);
        Assert.Equal(0, board.lowestRowToFall);

        board.AnimateAllZidi();
        // After 0.04 seconds the lowest rud has moved while the top one still waits, so zidi of
        // one column do not start together.
        for (int i = 0; i < 4; i++) Game.Step(0.01f);
        Assert.True(bottom.Position.Y < Board.SPAWN_ROW, "the lowest rud starts first");
        Assert.Equal(Board.SPAWN_ROW, top.Position.Y);
    }

    [Fact]
    public void AColumnWhoseTopRefusesEntry_GetsNoSpawnedZidi()
    {
        // The block is the top cell of column 1. The two open cells under it stay empty: nothing
        // spawns there and nothing slides in from the sides.
        Board board = MakeBoard(Levels.Of(new[] { "...", "...", "..." }, "R", tileRows: new[] { "_#_", "___", "___" }));
        FillAndSettle(board);
        Assert.Equal(new[] { "R.R", "R.R", "R.R" }, Picture(board));
        Assert.Equal(new[] { 3, 0, 3 }, board.spawnOffsets);
    }

    [Fact]
    public void APinnedRud_StaysWhereItIs_AndHoldsUpTheColumn()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R", "B", "." }, "G"));
        // The pinned B in row 1 holds up the R above it. With the top cell taken there is no room
        // for a spawn, so the hole in row 0 stays.
        board.GetRud(0, 1)!.Pinned = true;
        FillAndSettle(board);
        Assert.Equal(new[] { "R", "B", "." }, Picture(board));
        Assert.Equal(new[] { 0 }, board.spawnOffsets);
    }

    [Fact]
    public void TheForcedKindAndTheBannedColour_ReachEveryColumn()
    {
        Board board = MakeBoard(Levels.Of(Levels.Filled(4, 2, '.'), "RB"));
        // With red banned, the spawn list RB leaves only blue.
        board.bannedRudColor = ColorType.RedColor;
        FillAndSettle(board);
        Assert.All(Picture(board), row => Assert.Equal("BBBB", row));

        // ToList copies the zidi first, because freeing them changes denseZidi during the loop.
        foreach (Rud rud in board.denseZidi.ToList()) board.FreeRud(rud);
        // fillRudType wins over the spawn list, which has no yellow at all.
        board.powerupManager!.fillRudType = RudType.YellowRud;
        FillAndSettle(board);
        Assert.All(Picture(board), row => Assert.Equal("YYYY", row));
    }

    [Fact]
    public void Anchors_AreLimitedToThree_AndComeForCertainAfterAFailedRoll()
    {
        Board full = MakeBoard(Levels.Of(new[] { "AAA.", "RRR." }, "RA"));
        // Three anchors are on the board from the start, so none of the five refills of column 3
        // may add one, although A is in the spawn list.
        for (int i = 0; i < 5; i++)
        {
            foreach (Rud rud in full.denseZidi.Where(r => r.Column == 3).ToList()) full.FreeRud(rud);
            FillAndSettle(full);
        }
        Assert.Equal(3, BoardUtilityMethods.GetNumZidiOfType(full, RudType.AnchorRud));

        Board board = MakeBoard(Levels.Of(new[] { ".RR", "RRR" }, "RA"));
        // Setting the flag by hand puts the board in the state after a failed roll. The only empty
        // cell is column 0, row 1, so the one spawned rud lands there and must be the anchor.
        board.shouldForceAnchor = true;
        FillAndSettle(board);
        Assert.Equal(RudType.AnchorRud, board.GetRudType(0, 1));
        Assert.Equal(1, BoardUtilityMethods.GetNumZidiOfType(board, RudType.AnchorRud));
        Assert.False(board.shouldForceAnchor || board.isReadyToForceAnchor);
        Assert.Equal(0, board.bottomRowsForDroppableZidi[0]);
    }

    [Fact]
    public void WithOneCloudOnTheBoard_FillsAlternateBetweenArmingAndPlacingOne()
    {
        Board board = MakeBoard(Levels.Of(new[] { "C...", "RRR." }, "RC"));
        FillAndSettle(board);
        Assert.Equal(1, BoardUtilityMethods.GetNumZidiOfType(board, RudType.CloudRud));
        // The first fill has four empty cells but places no cloud; it only arms the flag, which
        // the next fill uses up.
        Assert.True(board.shouldForceCloudRud);

        foreach (Rud rud in board.denseZidi.Where(r => r.Column == 3).ToList()) board.FreeRud(rud);
        FillAndSettle(board);
        Assert.Equal(2, BoardUtilityMethods.GetNumZidiOfType(board, RudType.CloudRud));
        // Only column 3 was emptied, so the second cloud must be in one of its two cells.
        Assert.Contains(RudType.CloudRud, new[] { board.GetRudType(3, 0), board.GetRudType(3, 1) });
        Assert.False(board.shouldForceCloudRud);
    }

    [Fact]
    public void ABounceCurveEndingAfterOneSecond_CannotHangTheFall()
    {
        Board board = MakeBoard(Levels.Of(new[] { ".", "." }, "R"));
        // The last key is at 1.5, so after one second the curve is still short of 1. The wait must
        // finish all the same, with the zidi exactly on their cells.
        board.bounceCurve = AnimationCurveAsset.FromCurve(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.5f, 1f)));
        board.lowestRowToFall = 1;
        board.FillBoard();
        board.AnimateAllZidi();
        Routine wait = board.StartRoutine(board.WaitForAnimations());
        Assert.True(Game.RunUntil(() => wait.IsDone, 120), "the fall ends within its second");
        Assert.All(board.denseZidi, rud => Assert.Equal(new Vector3(rud.Column, rud.Row, 0f), rud.Position));
    }

    [Fact]
    public void SpawnableColourQueries_ReadTheSpawnList()
    {
        Board board = MakeBoard(Levels.Of(new[] { "R" }, "RRBA"));
        // Repeated letters stay repeated, and the anchor is left out because its colour is None.
        Assert.Equal(new[] { ColorType.RedColor, ColorType.RedColor, ColorType.BlueColor }, board.GetSpawnableNormalColorTypes());
        Assert.Equal(new[] { RudType.RedRud, RudType.RedRud, RudType.BlueRud }, BoardUtilityMethods.GetAllNormalRudTypesToSpawn(board));
        Assert.Equal(new[] { ColorType.None }, board.GetSpawnableColorsByType(RudType.AnchorRud));
    }

    [Fact]
    public void Queries_ByKindColourRowColumnAndRange()
    {
        Board board = MakeBoard(Levels.Of(new[]
        {
            "RRB",
            "BRM",
            "RPR",
        }, "R", tileRows: new[] { "___", "___", "#__" }));
        // Five R are written, but the block at column 0, row 0 takes no rud, which leaves four.
        Assert.Equal(4, BoardUtilityMethods.GetNumZidiOfType(board, RudType.RedRud));
        Assert.Null(board.GetRud(0, 0));
        // Asking for None gives null, not an empty list. The single AnyColor rud is the magnet M.
        Assert.Null(BoardUtilityMethods.GetAllZidiOfColor(board, ColorType.None));
        Assert.Single(BoardUtilityMethods.GetAllZidiOfColor(board, ColorType.AnyColor)!);
        Assert.Equal(new Dictionary<ColorType, int> { [ColorType.RedColor] = 4 }, BoardUtilityMethods.GetColorTypeCountsForRudType(board, RudType.RedRud));
        Assert.Empty(BoardUtilityMethods.GetColorTypeCountsForRudType(board, RudType.GemRud));
        Assert.Equal(3, BoardUtilityMethods.GetZidiInRow(board, 2).Count);
        Assert.Equal(2, BoardUtilityMethods.GetZidiInColumn(board, 0).Count);
        Assert.Equal(new[] { 1, 2 }, BoardUtilityMethods.GetOpenTilesInColumn(board, 0).Select(t => t.Row));
        Assert.Single(BoardUtilityMethods.GetAllTilesOfType(board, TileType.Block));
        Assert.Equal(3, BoardUtilityMethods.GetTilesInColumn(board, 2).Count);

        List<Rud> near = BoardUtilityMethods.GetZidiOfTypeInRange(board, RudType.RedRud, 0, 0, 2);
        // Range is measured as a square: column 1, row 2 is within 2 although it is three steps
        // away. Results run column by column, lowest row first.
        Assert.Equal(new[] { (0, 2), (1, 1), (1, 2), (2, 0) }, near.Select(r => (r.Column, r.Row)));

        // The magnet is in cell 5, which is row 1 times 3 plus column 2. A path of that cell alone
        // does not count, and cell 99, outside the nine, gives false without an exception.
        Assert.False(BoardUtilityMethods.PathContainsRudOfType<MagnetRud>(board, new List<int> { 5 }));
        Assert.True(BoardUtilityMethods.PathContainsRudOfType<MagnetRud>(board, new List<int> { 4, 5 }));
        Assert.False(BoardUtilityMethods.PathContainsRudOfType<MagnetRud>(board, new List<int> { 4, 99 }));
    }
}
