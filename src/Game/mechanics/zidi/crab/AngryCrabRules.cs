using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the angry crabs act.</summary>
public sealed class AngryCrabRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? found = AngryCrabsOrNone(board);
        return found != null ? board.AnimateSuperdots(found) : null;
    }

    public static List<Rud> GetAllAngryCrabs(Board board) => AngryCrabsOrNone(board) ?? new List<Rud>();

    // The list is made once there is something to put in it: a rest step without crabs makes no garbage.
    private static List<Rud>? AngryCrabsOrNone(Board board)
    {
        List<Rud>? found = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is AngryCrabRud) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found;
    }
}
