/*
 * Covers how a dragged path grows, steps back, closes into a square and becomes a match. Most
 * tests build a small board and move a simulated finger with Drag, Finger and Lift, then read the
 * path, the match flags and zidiToKill. Coordinates are (column, row), with row 0 given by the
 * last string of the level. The final test replaces the simulated finger with the engine's own
 * pointer and the WaitForMatch routine.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.BoardModel;

public class ConnectionPathTests : MoveCycleFixture
{
    /// <summary>
    /// Points are in cell units with centres on whole numbers. An offset of 0.46 from the centre is
    /// accepted and 0.47 is not, which leaves dead space between cells. On this board of five
    /// columns 4.4 still belongs to column 4, while 5.2 is nearest to a column that does not exist.
    /// A column of -1 stands for an expected null.
    /// </summary>
    [Theory]
    [InlineData(2.46f, 3.0f, 2, 3)]
    [InlineData(2.47f, 3.0f, -1, -1)]
    [InlineData(-0.4f, 0f, 0, 0)]
    [InlineData(4.4f, 0f, 4, 0)]
    [InlineData(5.2f, 0f, -1, -1)]
    [InlineData(1f, -0.6f, -1, -1)]
    public void ThePointAcceptsACell_OnlyNearItsCentre(float x, float y, int col, int row)
    {
        Board board = MakePlayableBoard(Levels.Of(Levels.Filled(5, 5, 'R')));
        int? cell = board.ToIndex(new Vector2(x, y));
        Assert.Equal(col < 0 ? null : board.ToIndex(col, row), cell);
    }

    [Fact]
    public void APath_JoinsNeighboursOfOneColour_RefusesOthers_AndStepsBack()
    {
        // Row 0 is the bottom row: R R B / R G B / R R B.
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB", "RGB", "RRB" }));
        var touched = new List<int>();
        var released = new List<int[]>();
        board.OnRudTouch += touched.Add;
        board.OnRudRelease += released.Add;

        Drag(board, (0, 0), (1, 0));
        Assert.Equal(new[] { Cell(board, 0, 0), Cell(board, 1, 0) }, board.path);
        // Touch is raised for the cell that starts the path, not for the one that joins it.
        Assert.Equal(new[] { Cell(board, 0, 0) }, touched);

        Drag(board, (2, 0)); // blue
        Drag(board, (1, 1)); // green
        Assert.Equal(2, board.path.Count);

        // The last cell is (1, 0), so (0, 1) differs in both column and row. The colour fits, yet
        // the path must not grow; CheckForDiagonal reports the case.
        Finger.Hold(0, 1); // red, but diagonal to the last cell
        board.CheckForMatch();
        Assert.Equal(2, board.path.Count);
        Assert.True(board.CheckForDiagonal());

        // Returning to the cell before the last removes the last one, so the path shrinks from two
        // cells to one.
        Drag(board, (0, 0)); // back onto the previous cell
        Assert.Equal(new[] { Cell(board, 0, 0) }, board.path);

        // One cell is no match: the lift is refused, the path is emptied and the release event
        // carries an empty array.
        Assert.False(Lift(board));
        Assert.Empty(board.path);
        Assert.Equal(new[] { Array.Empty<int>() }, released);
    }

    [Fact]
    public void ATwoRudPath_IsAMatchOfItsOwnZidi_AndLiftingAcceptsIt()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB", "RGB", "RRB" }));
        var matched = new List<int[]>();
        board.OnRudMatch += matched.Add;

        Drag(board, (0, 0), (0, 1), (0, 2), (1, 2));
        Assert.True(Lift(board));

        // An accepted lift leaves the path in place, for the rest of the move to read.
        Assert.Equal(4, board.path.Count);
        // A plain match takes just the ruds under its path, in path order. The red rud at (1, 0)
        // is not on it and is spared.
        Assert.Equal(board.path.Select(i => board.GetRud(i)), board.zidiToKill);
        Assert.Equal(ColorType.RedColor, board.matchedRudColor);
        Assert.False(board.matchWasSquare || board.matchWasSurround || board.matchHadDynamite);
        Assert.Single(matched);
    }

    [Fact]
    public void AnyColourZidi_TakeThePathsColour()
    {
        // Bottom row: R K B — the blank rud joins the red one and then shows red, so the blue one stays out.
        Board board = MakePlayableBoard(Levels.Of(new[] { "RKB" }));
        Drag(board, (0, 0), (1, 0), (2, 0));
        Assert.Equal(new[] { Cell(board, 0, 0), Cell(board, 1, 0) }, board.path);
        Assert.Equal(ColorType.RedColor, board.GetRud(1, 0)!.colorType);
        // Two joined cells are enough for a match.
        Assert.True(board.GetMatch());
    }

    // The 3×3 ring around the centre of a 4×3 board, drawn one way or the other.
    private static readonly (int, int)[] Ring =
        { (0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1), (0, 0) };

    /// <summary>
    /// The ring starts and ends at (0, 0), so reversing it keeps the same start and both directions
    /// must give the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASquare_TakesEveryRudOfItsColour_AndTurnsTheEnclosedRudIntoABomb(bool counterClockwise)
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRRG", "RBRR", "RRRY" }));
        (int, int)[] ring = counterClockwise ? Ring.Reverse().ToArray() : Ring;

        Drag(board, ring);

        // Eight ring cells plus the closing one, which repeats the first. SquareStart is the path
        // position where the loop begins, here 0.
        Assert.Equal(9, board.path.Count);
        Assert.Equal(0, board.SquareStart);
        Assert.True(board.matchWasSquare);
        Assert.True(board.matchWasSurround);
        // The blue rud in the middle is the one enclosed cell, and the bomb takes its place with a
        // fuse of 2.
        Assert.IsType<BombRud>(board.GetRud(1, 1));
        Assert.Equal(2, ((BombRud)board.GetRud(1, 1)!).fuse);
        Assert.Contains(board.GetRud(3, 1)!, board.zidiToKill);
        Assert.True(board.GetRud(3, 1)!.matchedBySquare);
        // Nine path entries, the first rud counted twice, plus the red rud at (3, 1) outside the
        // ring.
        Assert.Equal(10, board.zidiToKill.Count);
        Assert.Equal(ColorType.RedColor, board.bannedRudColor);

        // Nothing joins a closed square, not even the loop's second cell, a neighbour of its closing one.
        Drag(board, ring[1]);
        Assert.Equal(9, board.path.Count);
    }

    [Fact]
    public void ASquare_HoldsNearTheClosingRud_AndUndoingItRestoresOnlyItsOwnBombs()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRRG", "RBRR", "RRRY" }));
        // The arguments give the row before the column, so this bomb sits at column 3, row 0,
        // outside the ring. It is there to show that undoing the square leaves earlier bombs
        // alone.
        BombRud older = board.PlaceBombAtRowAndCol(0, 3, 3)!;
        board.RefreshRudDataStructures();

        Drag(board, Ring);
        Assert.IsType<BombRud>(board.GetRud(1, 1));

        // On the previous cell's area but within 0.85 of the closing rud: the square holds.
        Finger.Hold(0f, 0.8f);
        board.CheckForMatch();
        Assert.Equal(9, board.path.Count);

        // At a distance of 1 the hold ends: the closing entry goes, the path drops from nine to
        // eight, the blue rud returns and the rud at (3, 1) loses its mark.
        Finger.Hold(0f, 1f);
        board.CheckForMatch();
        Assert.Equal(8, board.path.Count);
        Assert.False(board.matchWasSquare);
        Assert.Equal(RudType.BlueRud, board.GetRud(1, 1)!.type);
        Assert.IsNotType<BombRud>(board.GetRud(1, 1));
        Assert.Same(older, board.GetRud(3, 0));
        Assert.False(board.GetRud(3, 1)!.matchedBySquare);
    }

    [Fact]
    public void ATwoByTwoLoop_ClosesWithFiveEntries_WithoutSurround()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB", "RRB", "BBR" }));
        // A two by two loop encloses no cell, so it counts as a square but never as a surround,
        // and no bomb is made.
        Drag(board, (0, 1), (1, 1), (1, 2), (0, 2), (0, 1));
        Assert.Equal(5, board.path.Count);
        Assert.True(board.GetMatch());
        Assert.True(board.matchWasSquare);
        Assert.False(board.matchWasSurround);
        // The four loop zidi (the first one twice) and the other red rud.
        Assert.Equal(6, board.zidiToKill.Count);
        Assert.Contains(board.GetRud(2, 0)!, board.zidiToKill);
    }

    [Fact]
    public void APathWithDynamite_TakesEveryRudOfItsFirstColour_AndTakesNoMoreCells()
    {
        // Top row R R B, bottom row B R R; the middle rud of the bottom row becomes a red dynamite rud.
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB", "BRR" }));
        // The dynamite template is the second argument and has to be set before
        // AllocateDynamiteRud needs it.
        board.SetSpecialTemplates(null, new Template(new Engine.Template("Dynamite", root => root.AddComponent<DynamiteRud>())), null);
        Rud replaced = board.GetRud(1, 0)!;
        // The cell is emptied first so that the dynamite rud can take it; the refresh afterwards
        // brings the board's rud lists up to date.
        board.FreeRud(replaced);
        Assert.NotNull(board.AllocateDynamiteRud(RudType.RedRud, 1, 0));
        board.RefreshRudDataStructures();

        // Two cells are enough here: with dynamite on the path, the red ruds in the top row are
        // taken although no square was drawn.
        Drag(board, (2, 0), (1, 0));
        Assert.True(board.DynamiteSquareOverride);
        Assert.True(board.GetMatch());
        Assert.True(board.matchHadDynamite);
        Assert.False(board.matchWasSquare);
        Assert.Equal(ColorType.RedColor, board.matchedRudColor);
        Assert.Contains(board.GetRud(0, 1)!, board.zidiToKill);
        Assert.Contains(board.GetRud(1, 1)!, board.zidiToKill);
        // The list may hold a rud more than once, so code that consumes it must cope with repeats.
        Assert.Equal(2, board.zidiToKill.Count(r => r == board.GetRud(2, 0)));
        Assert.True(board.GetRud(0, 1)!.matchedByDynamite);

        // The rud at (1, 1) is red and next to the last cell, yet the path with dynamite stays
        // closed.
        Drag(board, (1, 1));
        Assert.Equal(2, board.path.Count);
    }

    /// <summary>
    /// Blank and monster ruds are left out although they can show or carry a colour, and an
    /// AnchorRud is refused too.
    /// </summary>
    [Theory]
    [InlineData(RudType.RedRud, true)]
    [InlineData(RudType.LotusRedRud, true)]
    [InlineData(RudType.BlankRud, false)]
    [InlineData(RudType.MonsterRedRud, false)]
    public void OnlyOrdinaryColoursAreColourCoated(RudType type, bool coated)
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "R" }));
        Rud rud = new SceneObject("probe").AddComponent<Rud>();
        rud.type = type;
        Assert.Equal(coated, board.IsColorCoatedRud(rud));
        Assert.False(board.IsColorCoatedRud(new SceneObject("anchor").AddComponent<AnchorRud>()));
    }

    [Fact]
    public void APowerUpTurn_WithAnEmptyPath_DoesNotKeepTheLastSquaresFlags()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB", "RRB", "BBR" }, "PBG"));
        PlayMove(board, new[] { Cell(board, 0, 1), Cell(board, 1, 1), Cell(board, 1, 2), Cell(board, 0, 2), Cell(board, 0, 1) });
        Assert.True(board.matchWasSquare);

        // Marking a power-up as used makes CheckForMatch return true without a drawn match. The
        // flags of the square just played must be cleared on that route as well, or the turn would
        // be treated as another square.
        board.usedPowerUpThisTurn = true;
        Assert.True(board.CheckForMatch());
        Assert.False(board.matchWasSquare || board.matchWasSurround || board.matchHadDynamite);
    }

    [Fact]
    public void WithAPowerUpArmed_ATapOnASelectableRudAppliesIt_InsteadOfStartingAPath()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB" }));
        board.powerupManager!.waitingForSpecialAction = true;
        board.powerupManager.highlightAction = HighlightAction.Erase;
        // The first tap lands on a rud that may not be chosen and must change nothing. The idle
        // step then separates it from the second tap, which does apply the power-up.
        board.GetRud(0, 0)!.selectableForPowerup = false;

        Drag(board, (0, 0));
        Assert.False(board.usedPowerUpThisTurn);
        Finger.Idle();
        Drag(board, (2, 0));
        Assert.True(board.usedPowerUpThisTurn);
        Assert.Empty(board.path);
        Assert.True(board.GetRud(2, 0)!.toBeErased);
    }

    /// <summary>
    /// Each block is raised alone and then lowered. The last drag, the same as the others, starts a
    /// path and so proves that the blocks were what stopped them.
    /// </summary>
    [Fact]
    public void TheInputStep_IgnoresThePointer_WhileABombIsAnimatingOrTheUIBlocks()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRB" }));
        board.bombIsAnimating = true;
        Drag(board, (0, 0));
        Assert.Empty(board.path);
        board.bombIsAnimating = false;
        UIManager ui = new SceneObject("UI").AddComponent<UIManager>();
        board.uiManager = ui;
        ui.blockingTouch = true;
        Drag(board, (0, 0));
        Assert.Empty(board.path);
        ui.blockingTouch = false;
        Drag(board, (0, 0));
        Assert.Single(board.path);
    }

    [Fact]
    public void TheEnginePointer_DrivesThePath_ThroughTheBoardsTransform()
    {
        Board board = MakeBoard(Levels.Of(new[] { "RRB" }));
        // Turns a cell into a pointer position: board units to local space, then through the
        // board's transform. The world X and Y are passed on as the pointer's coordinates.
        Vector2 Screen(int col, int row)
        {
            Vector3 world = board.Transform.TransformPoint(new Vector3(board.BoardToLocal(new Vector2(col, row)), 0f));
            return new Vector2(world.X, world.Y);
        }
        // The routine reads the pointer as frames pass, so each event gets a step of its own. It
        // ends once the pointer is lifted on a path of two cells.
        Routine wait = board.StartRoutine(board.WaitForMatch());
        Game.Host.Input.PointerDown(Screen(0, 0));
        Game.Step();
        Game.Host.Input.PointerMove(Screen(1, 0));
        Game.Step();
        Assert.Equal(2, board.path.Count);
        Game.Host.Input.PointerUp(Screen(1, 0));
        Game.Step();
        Assert.True(wait.IsDone);
    }
}
