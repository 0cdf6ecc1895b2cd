using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>A playable board with the game's own special zidi, bombs, dynamite and angry crabs.</summary>
public abstract class MechanicsFixture : MoveCycleFixture
{
    protected MechanicsFixture()
    {
        TestPieces.InstallGameZidi(AddResource);
    }

    /// <summary>A level from rows of letters (top row first) with the given goals and the special zidi placed over it.</summary>
    protected static LevelData LevelOf(string[] rows, string spawn, (GoalType type, int amount)[] goals,
        params (int col, int row, RudType type, ColorType colour, int number)[] special)
    {
        LevelData level = Levels.Of(rows, spawn, moves: 20);
        level.goals = goals.Select(g => new LevelGoal(g.type, g.amount, 0)).ToArray();
        foreach ((int col, int row, RudType type, ColorType colour, int number) in special)
            level.board[col + row * level.width].rud = new LevelRud(type, colour, number);
        return level;
    }

    protected Board Play(LevelData level)
    {
        Board board = MakePlayableBoard(level);
        board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), new Template(RudTemplates.Dynamite),
            new Template(RudTemplates.AngryCrab));
        return board;
    }

    protected void Move(Board board, params (int col, int row)[] cells) => PlayMove(board, cells.Select(c => Cell(board, c.col, c.row)).ToList());

    /// <summary>The fill and rest loop once, as after a move, waited for.</summary>
    protected void Settle(Board board, bool withOnIdle = true)
    {
        Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, withOnIdle));
        Assert.True(Game.RunUntil(() => fill.IsDone && !board.bombIsAnimating, 1200), "the board did not settle");
    }

    protected static int Progress(Board board, GoalType type) => board.gameStateManager!.GoalModel.goals.First(g => g.type == type).progress;

    protected static T At<T>(Board board, int col, int row) where T : Rud => Assert.IsAssignableFrom<T>(board.GetRud(col, row));

    protected static int Count<T>(Board board) where T : Rud => board.denseZidi.Count(r => r.alive && r is T);
}
