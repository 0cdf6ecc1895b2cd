using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The paddles, built once the level is placed: each rest pass a paddle whose hinge was hit lights up, then flips
/// (the loop waits for each flip in turn); once the board has settled they are reset.
/// </summary>
public sealed class PaddleRules : MechanicRules
{
    public override string? FindLevelProblem(LevelData level) => Paddle.FindCellOffBoard(level);

    public override void PlacedOnBoard(Board board) => board.paddles = Paddle.CreatePaddles();

    public override void BeforeRestWork(Board board)
    {
        List<Paddle>? paddles = board.paddles;
        if (paddles == null) return;
        for (int i = 0; i < paddles.Count; i++)
        {
            if (paddles[i].ShouldFlip && !paddles[i].IsHighlighted) paddles[i].Highlight();
        }
    }

    public override void PreviewCells(Board board, int[] cells, bool square)
    {
        List<Paddle>? paddles = board.paddles;
        if (paddles == null) return;
        for (int i = 0; i < paddles.Count; i++) paddles[i].Highlight(cells, square);
    }

    public override void EndPreview(Board board) => AfterSettle(board);

    public override void AfterSettle(Board board)
    {
        List<Paddle>? paddles = board.paddles;
        if (paddles == null) return;
        for (int i = 0; i < paddles.Count; i++) paddles[i].Reset();
    }

    public override IEnumerator? FindRestWork(Board board)
    {
        List<Paddle>? paddles = board.paddles;
        if (paddles == null) return null;
        for (int i = 0; i < paddles.Count; i++)
        {
            if (paddles[i].ShouldFlip) return Flip(board, paddles);
        }
        return null;
    }

    private static IEnumerator Flip(Board board, List<Paddle> paddles)
    {
        List<Routine> flips = board.restRoutines;
        flips.Clear();
        for (int i = 0; i < paddles.Count; i++)
        {
            if (paddles[i].ShouldFlip) flips.Add(board.StartRoutine(paddles[i].Flip()));
        }
        yield return Board.WaitForEachInTurn(flips);
    }
}

/// <summary>The level's paddles on a board.</summary>
public static class PaddleBoard
{
    /// <summary>The holder of a board's paddles.</summary>
    public sealed class PaddleState
    {
        private List<Paddle>? _paddles;

        public List<Paddle>? Paddles { get => _paddles; set => _paddles = value; }
    }

    extension(Board board)
    {
        /// <summary>The level's paddles, built by the paddles' rules once the level is placed.</summary>
        public List<Paddle>? paddles
        {
            get => board.MechanicState<PaddleState>().Paddles;
            set => board.MechanicState<PaddleState>().Paddles = value;
        }
    }
}
