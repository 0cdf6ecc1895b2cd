using System.Collections;
using System.Collections.Generic;

/// <summary>At rest, every group of two or more magnet zidi joined side by side clears.</summary>
public sealed class MagnetRules : MechanicRules
{
    public override IEnumerator? FindRestWork(Board board)
    {
        // Without two magnets there is no group: nothing to look for, and no set made.
        if (!HasTwoMagnets(board)) return null;
        CollectMagnetZidiToClear(board, _found);
        if (_found.Count == 0) return null;
        var clearing = new List<Rud>(_found);
        _found.Clear();
        return board.AnimateSuperdots(clearing);
    }

    // Kept for every rest pass; emptied once read.
    private static readonly HashSet<Rud> _found = new HashSet<Rud>();
    private static readonly HashSet<Rud> _group = new HashSet<Rud>();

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
        CollectMagnetZidiToClear(board, found);
        return found;
    }

    private static void CollectMagnetZidiToClear(Board board, HashSet<Rud> found)
    {
        found.Clear();
        List<Rud> zidi = board.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            Rud rud = zidi[i];
            if (rud.type != RudType.MagnetRud || found.Contains(rud)) continue;
            board.CollectConnectedOfType(rud, RudType.MagnetRud, _group);
            if (_group.Count >= 2) found.UnionWith(_group);
        }
        _group.Clear();
    }
}
