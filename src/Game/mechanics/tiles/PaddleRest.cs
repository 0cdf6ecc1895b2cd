using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>At rest, every paddle whose hinge was hit flips; the loop waits for each flip in turn.</summary>
public sealed class PaddleRest : IRestStep
{
    public IEnumerator? FindRestWork(Board board)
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
