using Engine;

namespace Game.Tests.BoardModel;

/// <summary>The first level of the built-in pack, played by a scripted finger the way a director drives the board.</summary>
public class LevelPlayTests : MoveCycleFixture
{
    private Board FirstLevel()
    {
        LevelDataPack? pack = LevelDataPack.LoadFromResources("World1");
        Assert.NotNull(pack);
        Board board = MakePlayableBoard(pack!.puzzles[0]);
        board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", root => root.AddComponent<CountdownBomb>())), null, null);
        return board;
    }

    /// <summary>Plays moves chosen by <paramref name="choose"/> until the goals are met or the moves are used up.</summary>
    private int Play(Board board, Func<List<(int a, int b, ColorType colour)>, (int a, int b, ColorType colour)> choose)
    {
        int moves = 0;
        while (!board.gameStateManager!.AreObjectivesMet() && !board.gameStateManager.AreMovesDepleted())
        {
            ShuffleIfStuck(board);
            (int a, int b, ColorType _) = choose(Pairs(board));
            PlayMove(board, new[] { a, b });
            moves++;
            Assert.True(moves <= 100, "the level never ended");
        }
        return moves;
    }

    [Fact]
    public void PlayingTheGoalColour_WinsTheLevel()
    {
        Board board = FirstLevel();
        GoalType goal = board.gameStateManager!.FirstGoalType;
        int moves = Play(board, pairs => pairs.FirstOrDefault(p => p.colour == ColorType.RedColor, pairs[0]));

        Assert.Equal(GoalType.RedRud, goal);
        Assert.True(board.gameStateManager.AreObjectivesMet());
        Assert.False(board.GameCompleted);
        int left = board.gameStateManager.GetMoves();
        Assert.Equal(25 - moves, left);

        // The director's end of the level: the star top-up, the count-up, the bombs; then the level is over.
        board.isEndOfLevel = true;
        int score = board.gameStateManager.GetScore();
        Run(board, board.RecievePointsForOneStarForLevelWin());
        if (left >= 6) Run(board, board.CountUpPointsForExtraMoves());
        Run(board, board.PlaceEndOfLevelBombs());
        Assert.True(board.GameCompleted);
        Assert.Equal(0, board.gameStateManager.GetMoves());
        Assert.True(board.gameStateManager.GetScore() >= Math.Max(score, board.levelData.star1) + left * 100);
        Assert.Empty(board.denseZidi.OfType<BombRud>());
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void AvoidingTheGoalColour_UsesUpTheMoves_AndLoses()
    {
        Board board = FirstLevel();
        int moves = Play(board, pairs => pairs.FirstOrDefault(p => p.colour != ColorType.RedColor, pairs[0]));

        Assert.Equal(25, moves);
        Assert.True(board.gameStateManager!.AreMovesDepleted());
        Assert.False(board.gameStateManager.AreObjectivesMet());
        Assert.True(board.GameCompleted);
    }
}
