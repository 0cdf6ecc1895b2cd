/*
 * Follows a move from the chosen path to the board at rest, and checks the search for possible
 * connections together with the shuffles that create them. PlayMove runs a whole cycle: the path
 * is killed, the board refills, bombs go off, and per-move state such as the path and the banned
 * colour is cleared. ConnectionsAvailable tells whether a move exists now,
 * ShuffledConnectionsAvailable whether a shuffle could make one, and ShuffleIfStuck joins the two.
 * Spawn lists are chosen so that a leftover or returning colour gives a mistake away.
 */
using Engine;

namespace Game.Tests.BoardModel;

public class MoveCycleTests : MoveCycleFixture
{
    [Fact]
    public void OneMove_SpendsAMove_KillsThePath_AndRestsOnAFullBoard()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "RRR" }, "PBG", moves: 5));

        PlayMove(board, new[] { Cell(board, 0, 0), Cell(board, 1, 0), Cell(board, 2, 0) });

        Assert.Equal(4, board.gameStateManager!.GetMoves());
        Assert.True(board.gameStateManager.takeLifeForRestart);
        Assert.Equal(3, board.gameStateManager.ProgressForType(GoalType.RedRud));
        Assert.Empty(board.path);
        Assert.Equal(9, board.denseZidi.Count);
        // The spawn list has no red, so a red rud here would be one that the path failed to kill.
        Assert.DoesNotContain(board.denseZidi, r => r.type == RudType.RedRud || r.animating || r.matched);
        Assert.All(Picture(board), row => Assert.DoesNotContain('.', row));
        Assert.False(board.animatingBoard);
        Assert.Equal(ColorType.None, board.bannedRudColor);
    }

    [Fact]
    public void ASquareMove_BansItsColourFromTheRefill_AndItsBombGoesOffBeforeTheBoardRests()
    {
        // R is in the spawn list on purpose: without the ban, refills could bring red back and the
        // check below would fail.
        Board board = MakePlayableBoard(Levels.Of(new[] { "RRRG", "RBRR", "RRRY" }, "PRG"));
        // Ending on the first cell again closes the ring of eight cells around the B at column 1,
        // row 1, which makes the move a square.
        var ring = new[] { (0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1), (0, 0) };

        PlayMove(board, ring.Select(c => Cell(board, c.Item1, c.Item2)).ToList());

        // The enclosed blue rud became a bomb of fuse 2: two bomb steps later it went off.
        Assert.Empty(board.denseZidi.OfType<BombRud>());
        Assert.False(board.bombIsAnimating);
        // Every red rud went and none came back with the refills.
        Assert.DoesNotContain(board.denseZidi, r => r.type == RudType.RedRud);
        Assert.Equal(ColorType.None, board.bannedRudColor);
        // The eight zidi of the ring and the red rud outside it.
        Assert.Equal(9, board.gameStateManager!.ProgressForType(GoalType.RedRud));
        Assert.All(Picture(board), row => Assert.DoesNotContain('.', row));
    }

    [Fact]
    public void APowerUpTurn_SpendsNoMove()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "PBG", "BGP", "RRR" }, "PBG", moves: 5));
        board.usedPowerUpThisTurn = true;
        // WaitForNextMove runs on its own with no path played, so the test sees only how it treats
        // the power-up flag: no move is taken, and the flag is cleared for the next turn.
        Routine move = board.StartRoutine(board.WaitForNextMove());
        Assert.True(Game.RunUntil(() => move.IsDone, 600));
        Assert.Equal(5, board.gameStateManager!.GetMoves());
        Assert.False(board.usedPowerUpThisTurn);
    }

    /// <summary>
    /// Equal colours do not connect on a diagonal or across a gap. The blank K connects with a
    /// coloured neighbour, so the fourth board has a move although no colour occurs twice.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RR" }, true)]
    [InlineData(new[] { "R", "R" }, true)]
    [InlineData(new[] { "RB", "BR" }, false)]
    [InlineData(new[] { "RK", "BP" }, true)]
    [InlineData(new[] { "R.R" }, false)]
    public void ConnectionsAvailable_LooksAtRightAndUpperNeighbours(string[] rows, bool expected)
    {
        Board board = MakePlayableBoard(Levels.Of(rows, "P"));
        Assert.Equal(expected, board.ConnectionsAvailable);
    }

    [Fact]
    public void ConnectionsAvailable_IgnoresZidiThatCannotBeTouched()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RR" }));
        board.GetRud(1, 0)!.clickable = false;
        Assert.False(board.ConnectionsAvailable);
    }

    /// <summary>
    /// Ways a cell can change between two checks. Each case alters the rightmost rud of the bottom
    /// row.
    /// </summary>
    public enum CellChange { KindChanged, MadeUntouchable, TakenOff, MovedNextToItsColour, BlankFilledWithAColour }

    // The check is asked once before the change, so what it keeps per cell must follow the change.
    [Theory]
    [InlineData(CellChange.KindChanged, new[] { "RB" }, false, true)]
    [InlineData(CellChange.MadeUntouchable, new[] { "RR" }, true, false)]
    [InlineData(CellChange.TakenOff, new[] { "RR" }, true, false)]
    [InlineData(CellChange.MovedNextToItsColour, new[] { "R.R" }, false, true)]
    [InlineData(CellChange.BlankFilledWithAColour, new[] { "BK" }, true, false)]
    public void ConnectionsAvailable_FollowsChangesToTheZidiAfterItWasAsked(CellChange change, string[] rows, bool before, bool after)
    {
        Board board = MakePlayableBoard(Levels.Of(rows, "P"));
        Assert.Equal(before, board.ConnectionsAvailable);
        Rud right = board.GetRud(rows[0].Length - 1, 0)!;

        switch (change)
        {
            case CellChange.KindChanged:
                right.type = RudType.RedRud;
                break;
            case CellChange.MadeUntouchable:
                right.clickable = false;
                break;
            case CellChange.TakenOff:
                board.FreeRud(right);
                break;
            case CellChange.MovedNextToItsColour:
                // The rud leaves column 2 for the gap in column 1, so two cells change: the one it
                // left and the one it entered.
                right.SetIdealPosition(1, 0);
                break;
            // The blank connected with B, but once filled with red it no longer does.
            case CellChange.BlankFilledWithAColour:
                ((AnyColourRud)right).FillRud(ColorType.RedColor);
                break;
        }

        Assert.Equal(after, board.ConnectionsAvailable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AStuckBoard_ShufflesIntoOneWithAConnection(int seed)
    {
        Engine.Random.InitState(seed);
        Board board = MakePlayableBoard(Levels.Of(new[] { "RBRB", "BRBR", "RBRB", "BRBR" }));
        Assert.False(board.ConnectionsAvailable);
        // No two equal colours touch on this chequered board, but there are eight of each, so
        // another order can bring a pair together.
        Assert.True(board.ShuffledConnectionsAvailable);
        // Sorting the letters drops their places, so the later comparison allows zidi to move but
        // not to be added, lost or recoloured.
        string colours = string.Concat(Picture(board)).OrderBy(c => c).Aggregate("", (s, c) => s + c);

        ShuffleIfStuck(board);

        Assert.True(board.ConnectionsAvailable);
        Assert.Equal(colours, string.Concat(Picture(board)).OrderBy(c => c).Aggregate("", (s, c) => s + c));
        Assert.All(board.denseZidi, r =>
        {
            Assert.False(r.animating);
            // The object must have moved along with its index, not just been renumbered.
            Assert.Equal(r.Index, board.GetIndexFromLocalPosition(new System.Numerics.Vector2(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Y)));
        });
    }

    [Fact]
    public void ABoardOfDifferentColours_CannotBeHelpedByAShuffle()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "RBGYP" }));
        string[] before = Picture(board);
        Assert.False(board.ShuffledConnectionsAvailable);
        // With one rud of each colour no order makes a pair, so the shuffle refuses and leaves the
        // zidi where they are.
        Assert.False(board.TryShuffleClickableZidi());
        Assert.Equal(before, Picture(board));
    }

    [Fact]
    public void TheTutorialShuffle_BuildsASquareInTheMiddle()
    {
        // Each colour occurs five times, enough for the four cells of a square.
        Board board = MakePlayableBoard(Levels.Of(new[] { "RBGYP", "BGYPR", "GYPRB", "YPRBG", "PRBGY" }));
        board.ShuffleToMakeMiddleSquare();
        ColorType c = board.GetRud(1, 1)!.colorType;
        Assert.Equal(new[] { c, c, c }, new[] { board.GetRud(2, 1)!.colorType, board.GetRud(1, 2)!.colorType, board.GetRud(2, 2)!.colorType });
    }

    [Fact]
    public void TheConnectedGroup_FollowsOneKindOfRud()
    {
        Board board = MakePlayableBoard(Levels.Of(new[] { "MMR", "RMM", "MRR" }));
        HashSet<Rud> group = board.GetAllConnectedOfType(board.GetRud(0, 2)!, RudType.MagnetRud);
        // From column 0, row 2 the group runs through (1, 2), (1, 1) and (2, 1). The magnet at (0,
        // 0) meets it only at a corner, which does not join them.
        Assert.Equal(4, group.Count);
        Assert.DoesNotContain(board.GetRud(0, 0)!, group);
    }
}
