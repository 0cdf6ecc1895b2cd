using System.Collections.Generic;
using Engine;

// The special tiles and mechanic pieces as the board knows them: their classes and the statics it calls
// when it builds and prepares a level. Their behaviour comes with the tile and track mechanics.

/// <summary>A ramp that sends falling zidi sideways.</summary>
public class RampTile : Tile { }

/// <summary>A teleporter entrance: zidi leave it through its exit.</summary>
public class TeleportEntranceTile : Tile { }

/// <summary>A teleporter exit.</summary>
public class TeleportExitTile : Tile
{
    /// <summary>The first entrance of the grid, in index order, whose type leads to this exit, or none.</summary>
    public TeleportEntranceTile? GetAssociatedTeleporterEntrance()
    {
        Tile[]? grid = Board?.tiles;
        if (grid == null) return null;
        for (int i = 0; i < grid.Length; i++)
        {
            if (grid[i] != null && (int)grid[i].type + 10 == (int)type) return grid[i] as TeleportEntranceTile;
        }
        return null;
    }
}

