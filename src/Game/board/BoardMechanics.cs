using System.Collections;

/// <summary>
/// A mechanic's part in the board's rest loop: on each pass, the work it finds on the resting board (a routine the
/// loop waits for before it starts the next pass), or none when it has nothing to do. The loop asks the steps of
/// <see cref="MechanicsTable.RestOrder"/> in turn and runs the first work found.
/// </summary>
public interface IRestStep
{
    IEnumerator? FindRestWork(Board board);
}

/// <summary>A mechanic's turn once the board has settled at the end of a move (what it will do in the next rest loop).</summary>
public interface IAfterRestStep
{
    void AfterRest(Board board);
}
