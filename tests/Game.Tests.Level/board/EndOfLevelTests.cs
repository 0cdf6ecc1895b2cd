/*
 * Checks what happens when a level is won or its moves run out: the score top-up, the points for
 * spare moves, the bombs made from the last moves, and the property that says the level is over.
 * Most tests build a small board through Level, drive one of the board's coroutines to its end
 * through Run, and then read score and moves from gameStateManager. Two of them look at the bombs
 * from an OnBeforeRest handler, while the routine is still running.
 */
using Engine;
using EngineTemplate = Engine.Template;

namespace Game.Tests.BoardModel;

public class EndOfLevelTests : MoveCycleFixture
{
    private Board Level(string[] rows, int moves, int star1 = 1000)
    {
        LevelData level = Levels.Of(rows, "PBG", moves: moves);
        level.star1 = star1;
        Board board = MakePlayableBoard(level);
        // The bomb tests find their bombs by the CountdownBomb component that this template adds.
        board.SetSpecialTemplates(new Template(new EngineTemplate("Bomb", root => root.AddComponent<CountdownBomb>())), null, null);
        return board;
    }

    private void Run(Board board, System.Collections.IEnumerator routine, int frames = 1200)
    {
        Routine running = board.StartRoutine(routine);
        Assert.True(Game.RunUntil(() => running.IsDone, frames), "the routine did not end");
    }

    /// <summary>
    /// The tenth is taken from the score before the top-up and rounded down: 800 rises to star1 =
    /// 1000 and gains 80, while 1234 is already above it and gains 123.
    /// </summary>
    [Theory]
    [InlineData(800, 1080)]
    [InlineData(1234, 1357)]
    [InlineData(0, 1000)]
    public void TheWin_TopsUpToOneStar_AndAddsATenth(int score, int expected)
    {
        Board board = Level(new[] { "PBG" }, 5);
        board.gameStateManager!.SetProgress(score);
        Run(board, board.RecievePointsForOneStarForLevelWin());
        Assert.Equal(expected, board.gameStateManager.GetScore());
    }

    /// <summary>
    /// The count-up stops at five moves: 25 moves spend 20 for 2000 points, and 3 moves spend none.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(25, 20)]
    [InlineData(3, 0)]
    public void TheCountUp_SpendsEveryMoveAboveFive(int moves, int spent)
    {
        Board board = Level(new[] { "PBG" }, moves);
        Run(board, board.CountUpPointsForExtraMoves());
        Assert.Equal(moves - spent, board.gameStateManager!.GetMoves());
        Assert.Equal(spent * 100, board.gameStateManager.GetScore());
    }

    [Fact]
    public void TheLastMoves_BecomeBombsOnDistinctZidi_WithRisingFuses()
    {
        Board board = Level(new[] { "PBGPB", "GPBGP", "BGPBG" }, 3);
        var fuses = new List<int>();
        board.OnBeforeRest += Watch;
        IEnumerator<object?> Watch()
        {
            // Unsubscribing on the first call keeps later rests from adding to the list.
            board.OnBeforeRest -= Watch;
            fuses.AddRange(board.denseZidi.OfType<CountdownBomb>().Select(b => b.fuse).OrderBy(f => f));
            yield break;
        }

        Run(board, board.PlaceEndOfLevelBombs());

        Assert.Equal(new[] { 1, 2, 3 }, fuses);
        Assert.Equal(0, board.gameStateManager!.GetMoves());
        Assert.True(board.gameStateManager.GetScore() >= 300);
        Assert.Empty(board.denseZidi.OfType<BombRud>());
        Assert.All(Picture(board), row => Assert.DoesNotContain('.', row));
        Assert.True(board.isEndOfLevel);
    }

    [Fact]
    public void ABoardWithTooFewZidi_GetsOneBombPerRud_AndStillSpendsEveryMove()
    {
        Board board = Level(new[] { "P.B" }, 4);
        var bombs = new List<int>();
        board.OnBeforeRest += Watch;
        IEnumerator<object?> Watch()
        {
            board.OnBeforeRest -= Watch;
            bombs.AddRange(board.denseZidi.OfType<CountdownBomb>().Select(b => b.Index));
            yield break;
        }

        Run(board, board.PlaceEndOfLevelBombs());

        // Two zidi share four moves, so only cells 0 and 2 hold bombs, yet all four moves still
        // pay at least 100 points each.
        Assert.Equal(new[] { 0, 2 }, bombs.OrderBy(i => i));
        Assert.Equal(0, board.gameStateManager!.GetMoves());
        Assert.True(board.gameStateManager.GetScore() >= 400);
    }

    [Fact]
    public void GameCompleted_IsAWinOnlyOnceTheEndHasBegun_OrALossWithNoMovesLeft()
    {
        Board board = Level(new[] { "PBG" }, 1);
        foreach (LevelGoal goal in board.gameStateManager!.GoalModel.goals) goal.progress = goal.amount;
        Assert.False(board.GameCompleted);
        board.isEndOfLevel = true;
        Assert.True(board.GameCompleted);
        // The goals are still met here, so this shows that running out of moves completes the
        // level without the flag.
        board.isEndOfLevel = false;
        board.gameStateManager.DecrementMoves();
        Assert.True(board.GameCompleted);
    }
}
