using System.Collections.Generic;
using Engine;

// The special tiles and mechanic pieces as the board knows them: their classes and the statics it calls
// when it builds and prepares a level. Their behaviour comes with the tile and track mechanics.

/// <summary>Ice over a cell; cracks when hit.</summary>
public class IceTile : Tile
{
    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        base.OnHit(hitSource, forceDestroy, correspondingRudOverride);
        UpdateHitPoints(forceDestroy ? 0 : System.Math.Max(0, HitPoints - 1), true);
    }
}

/// <summary>A gap with a breakable door.</summary>
public class BreakableGapTile : Tile
{
    public bool IsDead => HitPoints < 1;

    /// <summary>Takes a hit point off (all with <paramref name="forceDestroy"/>); nothing at 0.</summary>
    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? rud)
    {
        if (HitPoints < 1) return;
        base.OnHit(hitSource, forceDestroy, rud);
        UpdateHitPoints(forceDestroy ? 0 : HitPoints - 1, true);
    }
}

/// <summary>A tile that lets no rud in and blocks spawning on its cell.</summary>
public class BlockingTile : Tile
{
    /// <summary>The block still stands.</summary>
    public bool blocking = true;

    /// <summary>Records the hit and breaks the block; with <paramref name="forceDestroy"/> it goes at once.</summary>
    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? rud)
    {
        base.OnHit(hitSource, forceDestroy, rud);
        UpdateHitPoints(forceDestroy ? 0 : System.Math.Max(0, HitPoints - 1), true);
        if (HitPoints < 1) blocking = false;
    }

    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => false;
}

/// <summary>A block over a cell.</summary>
public class BlockTile : BlockingTile { }

/// <summary>A block open to one side.</summary>
public class OneSidedBlockTile : BlockingTile { }

/// <summary>A hole in the board: nothing stands or spawns on it, nothing enters it.</summary>
public class GapTileBase : Tile
{
    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => false;

    public override void Enter(Rud rud) { }
}

public class GapTile : GapTileBase { }

/// <summary>A ramp that sends falling zidi sideways.</summary>
public class RampTile : Tile { }

/// <summary>A teleporter entrance: zidi leave it through its exit.</summary>
public class TeleportEntranceTile : Tile { }

/// <summary>A teleporter exit.</summary>
public class TeleportExitTile : Tile
{
    /// <summary>The first entrance of the board whose type + 10 is this exit's type; none when there is none.</summary>
    public TeleportEntranceTile? GetAssociatedTeleporterEntrance()
    {
        Tile[]? tiles = Board?.tiles;
        if (tiles == null) return null;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] is TeleportEntranceTile entrance && (int)entrance.type + 10 == (int)type) return entrance;
        }
        return null;
    }
}

/// <summary>A circuit tile.</summary>
public class CircuitTile : Tile
{
    public bool shattered;

    /// <summary>Records the hit; with <paramref name="forceDestroy"/> the tile shatters.</summary>
    public override void OnHit(BoardOccupant? source, bool forceDestroy, Rud? rud)
    {
        base.OnHit(source, forceDestroy, rud);
        if (forceDestroy) shattered = true;
    }
}

