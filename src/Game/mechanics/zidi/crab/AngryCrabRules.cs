using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the angry crabs act.</summary>
public sealed class AngryCrabRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud> found = GetAllAngryCrabs(board);
        return found.Count > 0 ? board.AnimateSuperdots(found) : null;
    }

    public static List<Rud> GetAllAngryCrabs(Board board)
    {
        var found = new List<Rud>();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is AngryCrabRud) found.Add(zidi[i]);
        }
        return found;
    }
}
