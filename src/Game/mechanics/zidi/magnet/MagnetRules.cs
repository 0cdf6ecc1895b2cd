using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, every group of two or more magnet zidi joined side by side clears.</summary>
public sealed class MagnetRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        // Without two magnets there is no group: nothing to look for, and no set made.
        if (!HasTwoMagnets(board)) return null;
        HashSet<Rud> found = GetAllMagnetZidiToClear(board);
        return found.Count > 0 ? board.AnimateSuperdots(new List<Rud>(found)) : null;
    }

    private static bool HasTwoMagnets(Board board)
    {
        List<Rud> zidi = board.denseZidi;
        int magnets = 0;
        for (int i = 0; i < zidi.Count && magnets < 2; i++)
        {
            if (zidi[i].type == RudType.MagnetRud) magnets++;
        }
        return magnets >= 2;
    }

    /// <summary>Every group of two or more magnet zidi joined side by side.</summary>
    public static HashSet<Rud> GetAllMagnetZidiToClear(Board board)
    {
        var found = new HashSet<Rud>();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            Rud rud = zidi[i];
            if (rud.type != RudType.MagnetRud || found.Contains(rud)) continue;
            HashSet<Rud> group = board.GetAllConnectedOfType(rud, RudType.MagnetRud);
            if (group.Count >= 2) found.UnionWith(group);
        }
        return found;
    }
}
