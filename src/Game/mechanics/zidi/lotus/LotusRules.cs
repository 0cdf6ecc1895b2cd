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
        List<Rud>? found = LotusesToClearOrNone(board);
        return found != null ? Clear(board, found) : null;
    }

    public static List<Rud> GetAllLotusesToClear(Board board) => LotusesToClearOrNone(board) ?? new List<Rud>();

    // The list is made once there is something to put in it: a rest step with no lotus to clear makes no garbage.
    private static List<Rud>? LotusesToClearOrNone(Board board)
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
