using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the meteors ready to become shooting stars and the anchors that sink go first, together.</summary>
public sealed class DroppingZidiRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        // The lists are made once there is something to put in them: a rest step with nothing to drop makes no garbage.
        List<Rud>? meteors = MeteorsOrNone(board);
        List<Rud>? anchors = AnchorsOrNone(board);
        if (meteors == null && anchors == null) return null;
        List<Rud> found = meteors ?? new List<Rud>();
        if (anchors != null) found.AddRange(anchors);
        return board.AnimateSuperdots(found);
    }

    public static List<Rud> GetZidiReadyToBeDropped(Board board)
    {
        List<Rud> found = GetMeteorsReadyToBeDropped(board);
        found.AddRange(GetAnchorsNeedsToDrop(board));
        return found;
    }

    public static List<Rud> GetMeteorsReadyToBeDropped(Board board) => MeteorsOrNone(board) ?? new List<Rud>();

    public static List<Rud> GetAnchorsNeedsToDrop(Board board) => AnchorsOrNone(board) ?? new List<Rud>();

    private static List<Rud>? MeteorsOrNone(Board board)
    {
        List<Rud>? found = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].type == RudType.MeteorRud && zidi[i] is MeteorRud { IsReadyToTransitionToShootingStar: true }) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found;
    }

    private static List<Rud>? AnchorsOrNone(Board board)
    {
        List<Rud>? found = null;
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i] is AnchorRud { ReadyToDrop: true }) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found;
    }
}
