using System.Collections;
using System.Collections.Generic;

/// <summary>Each rest pass starts with the sun gates' attempt to send out a sun rud; the pass waits for it.</summary>
public sealed class SunGateRules : MechanicRules
{
    public override IEnumerator? StartRestPass(Board board)
    {
        Tile[]? tiles = board.tiles;
        if (tiles == null) return null;
        List<SunGateTile>? gates = null;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] is SunGateTile gate && gate.type == TileType.SunGate) (gates ??= new List<SunGateTile>()).Add(gate);
        }
        return gates != null ? Attempt(board, gates) : null;
    }

    private static IEnumerator Attempt(Board board, List<SunGateTile> gates)
    {
        yield return SunGateTile.AttemptToSpawn(board, gates);
    }
}
