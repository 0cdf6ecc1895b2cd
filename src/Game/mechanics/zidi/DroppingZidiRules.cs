using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the meteors ready to become shooting stars and the anchors that sink go first, together.</summary>
public sealed class DroppingZidiRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud> found = GetZidiReadyToBeDropped(board);
        return found.Count > 0 ? board.AnimateSuperdots(found) : null;
    }

    public static List<Rud> GetZidiReadyToBeDropped(Board board)
    {
        List<Rud> found = GetMeteorsReadyToBeDropped(board);
        found.AddRange(GetAnchorsNeedsToDrop(board));
        return found;
    }

    public static List<Rud> GetMeteorsReadyToBeDropped(Board board)
    {
        var found = new List<Rud>();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.MeteorRud && zidi[i] is MeteorRud { IsReadyToTransitionToShootingStar: true }) found.Add(zidi[i]);
        }
        return found;
    }

    public static List<Rud> GetAnchorsNeedsToDrop(Board board)
    {
        var found = new List<Rud>();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is AnchorRud { ReadyToDrop: true }) found.Add(zidi[i]);
        }
        return found;
    }
}
