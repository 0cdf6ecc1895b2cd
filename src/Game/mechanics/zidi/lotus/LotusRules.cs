using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the lotuses ready to clear open; after them the lotuses' post-match pass may run again.</summary>
public sealed class LotusRules : MechanicRules
{
    public static List<Rud> GetAllLotuses(Board board)
    {
        var found = new List<Rud>();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is LotusRud) found.Add(zidi[i]);
        }
        return found;
    }

    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? found = LotusesToClear(board);
        return found != null ? Clear(board, found) : null;
    }

    public static List<Rud> GetAllLotusesToClear(Board board) => LotusesToClear(board) ?? new List<Rud>();

    // None when no lotus is ready, so a rest that finds none makes no list.
    private static List<Rud>? LotusesToClear(Board board)
    {
        List<Rud>? found = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is LotusRud { ReadyToClear: true }) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found;
    }

    private static IEnumerator Clear(Board board, List<Rud> lotuses)
    {
        yield return board.AnimateSuperdots(lotuses);
        board.boardPostMatchedByLotuses = false;
    }
}
