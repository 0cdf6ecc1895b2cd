using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the clouds due to clear act.</summary>
public sealed class CloudRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        // The list is made only when a cloud is due, so a rest that finds none makes none.
        List<Rud>? clouds = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.CloudRud && zidi[i].ReadyToClearAtRest) (clouds ??= new List<Rud>()).Add(zidi[i]);
        }
        return clouds != null ? board.AnimateSuperdots(clouds) : null;
    }
}
