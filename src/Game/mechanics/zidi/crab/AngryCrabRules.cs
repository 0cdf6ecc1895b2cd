using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the angry crabs act.</summary>
public sealed class AngryCrabRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? found = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is AngryCrabRud) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found != null ? board.AnimateSuperdots(found) : null;
    }
}
