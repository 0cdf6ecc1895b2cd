using System.Collections.Generic;

/// <summary>
/// At the end of a move, turns every beetle and crab toward a neighbour it can walk into in the next move's
/// rest loop.
/// </summary>
public static class BoardPostRestSwapHandler
{
    private static readonly BeetleRud.Direction[] _beetleFallbacks =
    {
        BeetleRud.Direction.West, BeetleRud.Direction.East, BeetleRud.Direction.South, BeetleRud.Direction.North,
    };

    private static readonly List<Tile> _takenTiles = new List<Tile>(16);

    /// <summary>
    /// Each beetle not hit this move tries its facing, then West, East, South and North, and takes the first
    /// whose rud stands on a cell no earlier beetle of this pass has taken.
    /// </summary>
    public static void TrySwapBeetles(List<BeetleRud> beetles)
    {
        _takenTiles.Clear();
        for (int i = 0; i < beetles.Count; i++)
        {
            BeetleRud beetle = beetles[i];
            if (beetle.WasHitThisRound) continue;
            BeetleRud.Direction current = beetle.CurrentDirection;
            if (TryFacing(beetle, current)) continue;
            for (int j = 0; j < _beetleFallbacks.Length; j++)
            {
                if (_beetleFallbacks[j] != current && TryFacing(beetle, _beetleFallbacks[j])) break;
            }
        }
        _takenTiles.Clear();
    }

    private static bool TryFacing(BeetleRud beetle, BeetleRud.Direction facing)
    {
        Rud? rud = beetle.CheckForNeighborInDirection(facing);
        if (rud == null) return false;
        Tile? tile = beetle.Board?.GetTile(rud.Index);
        if (tile != null && _takenTiles.Contains(tile)) return false;
        beetle.SetBeetleDirection(facing);
        beetle.RotateBeetle();
        if (tile != null) _takenTiles.Add(tile);
        return true;
    }

    /// <summary>Each crab with a valid neighbour turns step by step until it faces one (or is back where it began).</summary>
    public static void TrySwapCrabs(List<CrabRud> crabs)
    {
        for (int i = 0; i < crabs.Count; i++)
        {
            CrabRud crab = crabs[i];
            if (!crab.HasValidBoardOccupantToSwapWith) continue;
            CrabRud.Direction remembered = crab.CurrentDirection;
            while (!crab.IsFacingValidNeighbor)
            {
                crab.RotateDirectionTowardsValidNeighbor();
                if (crab.CurrentDirection == remembered) break;
            }
            crab.RotateCrab();
        }
    }
}
