using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the meteors ready to become shooting stars and the anchors that sink go first, together.</summary>
public sealed class DroppingZidiRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? found = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.MeteorRud && zidi[i] is MeteorRud { IsReadyToTransitionToShootingStar: true }) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is AnchorRud { ReadyToDrop: true }) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found != null ? board.AnimateSuperdots(found) : null;
    }
}
