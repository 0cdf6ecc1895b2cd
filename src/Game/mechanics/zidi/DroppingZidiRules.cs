using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, the meteors ready to become shooting stars and the anchors that sink go first, together.</summary>
public sealed class DroppingZidiRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        List<Rud>? found = ReadyToBeDropped(board, null, meteors: true);
        found = ReadyToBeDropped(board, found, meteors: false);
        return found != null ? board.AnimateSuperdots(found) : null;
    }

    public static List<Rud> GetZidiReadyToBeDropped(Board board)
    {
        List<Rud> found = GetMeteorsReadyToBeDropped(board);
        found.AddRange(GetAnchorsNeedsToDrop(board));
        return found;
    }

    public static List<Rud> GetMeteorsReadyToBeDropped(Board board) => ReadyToBeDropped(board, null, meteors: true) ?? new List<Rud>();

    public static List<Rud> GetAnchorsNeedsToDrop(Board board) => ReadyToBeDropped(board, null, meteors: false) ?? new List<Rud>();

    // The meteors ready to become shooting stars, or the anchors that sink, added to found (made only when there is one).
    private static List<Rud>? ReadyToBeDropped(Board board, List<Rud>? found, bool meteors)
    {
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            bool ready = meteors
                ? zidi[i].type == RudType.MeteorRud && zidi[i] is MeteorRud { IsReadyToTransitionToShootingStar: true }
                : zidi[i] is AnchorRud { ReadyToDrop: true };
            if (ready) (found ??= new List<Rud>()).Add(zidi[i]);
        }
        return found;
    }
}
