using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, every group of two or more magnet zidi joined side by side clears.</summary>
public sealed class MagnetRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        HashSet<Rud> found = GetAllMagnetZidiToClear(board);
        return found.Count > 0 ? board.AnimateSuperdots(new List<Rud>(found)) : null;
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
