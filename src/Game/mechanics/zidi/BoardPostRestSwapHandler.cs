using System.Collections.Generic;

/// <summary>
/// At the end of a move, turns every beetle and crab toward a neighbour it can walk into in the next move's
/// rest loop. It moves nothing itself.
/// </summary>
public static class BoardPostRestSwapHandler
{
    private static readonly BeetleRud.Direction[] _beetleFallbacks =
    {
        BeetleRud.Direction.West, BeetleRud.Direction.East, BeetleRud.Direction.South, BeetleRud.Direction.North,
    };

    private static readonly List<Tile> _claimedTiles = new List<Tile>(16);

    /// <summary>Each beetle in turn takes a free neighbour; the cells chosen in this pass are closed to later beetles.</summary>
    public static void TrySwapBeetles(List<BeetleRud> beetles)
    {
        _claimedTiles.Clear();
        for (int i = 0; i < beetles.Count; i++)
        {
            Tile? claimed = RotateBeetleRudIfNeeded(beetles[i], _claimedTiles);
            if (claimed != null) _claimedTiles.Add(claimed);
        }
        _claimedTiles.Clear();
    }

    /// <summary>
    /// Tries the beetle's facing, then West, East, South and North: the first neighbour on an unclaimed cell
    /// becomes its direction (with its turn played) and its cell is returned. A beetle hit this move stays as it is.
    /// </summary>
    public static Tile? RotateBeetleRudIfNeeded(BeetleRud rudToCheck, List<Tile> markedTiles)
    {
        BeetleRud.Direction current = rudToCheck.CurrentDirection;
        for (int j = -1; j < _beetleFallbacks.Length; j++)
        {
            BeetleRud.Direction candidate = j < 0 ? current : _beetleFallbacks[j];
            if (j >= 0 && candidate == current) continue;
            Rud? neighbour = rudToCheck.CheckForNeighborInDirection(candidate);
            if (neighbour == null) continue;
            Tile? tile = rudToCheck.Board?.GetTile(neighbour.Index);
            if (tile == null || markedTiles.Contains(tile) || rudToCheck.WasHitThisRound) continue;
            rudToCheck.SetBeetleDirection(candidate);
            rudToCheck.RotateBeetle();
            return tile;
        }
        return null;
    }

    public static void TrySwapCrabs(List<CrabRud> crabs)
    {
        for (int i = 0; i < crabs.Count; i++) RotateCrabRudIfNeeded(crabs[i]);
    }

    /// <summary>A crab with a valid neighbour turns step by step until it faces one (or is back where it began), then plays its turn.</summary>
    public static void RotateCrabRudIfNeeded(CrabRud rudToCheck)
    {
        if (!rudToCheck.HasValidBoardOccupantToSwapWith) return;
        CrabRud.Direction remembered = rudToCheck.CurrentDirection;
        while (!rudToCheck.IsFacingValidNeighbor)
        {
            rudToCheck.RotateDirectionTowardsValidNeighbor();
            if (rudToCheck.CurrentDirection == remembered) break;
        }
        rudToCheck.RotateCrab();
    }
}
