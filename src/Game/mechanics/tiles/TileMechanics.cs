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
}

/// <summary>A tile that lets no rud in and blocks spawning on its cell.</summary>
public class BlockingTile : Tile
{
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
public class TeleportExitTile : Tile { }

