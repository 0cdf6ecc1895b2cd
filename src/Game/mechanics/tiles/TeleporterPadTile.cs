using System.Collections.Generic;
using Engine;

// Ramps and teleporter pads: tiles that send falling zidi somewhere other than the cell below.

/// <summary>
/// A slope that never holds a rud: a rud falling onto it slides into the neighbouring cell of the same row.
/// Until the first rud has come down it in a fill, the ramp also shuts that cell to every rud not coming
/// down the ramp's own column, so the first rud to reach it comes over the ramp.
/// </summary>
public class RampTile : Tile
{
    /// <summary>Sends zidi to the left neighbour when set, else to the right (set by the template).</summary>
    public bool left;
    public bool usedThisTurn;

    public int targetCol => left ? Column - 1 : Column + 1;

    private bool TargetOnBoard => Board != null && Board.IsValidPosition(targetCol, Row);

    public override void PlacedOnBoard()
    {
        base.PlacedOnBoard();
        if (TargetOnBoard) Board!.GetTile(Board.ToIndex(targetCol, Row))?.AddBlocker(Index);
    }

    public override bool Blocking(int fromCol, int fromRow, int toIdx)
    {
        if (usedThisTurn) return false;
        if (Board != null && toIdx != Board.ToIndex(targetCol, Row)) Log.Error("tile is blocking wrong spot?");
        return !(fromCol == Column && fromRow > Row);
    }

    public override bool CanEnter(int col, int row)
    {
        if (!TargetOnBoard) return false;
        Board board = Board!;
        Tile? target = board.GetTile(board.ToIndex(targetCol, Row));
        if (target == null) return false;
        if (usedThisTurn)
        {
            if (!board.IsValidPosition(targetCol, Row + 1)) return false;
            return target.CanEnter(col, row) && board.GetRud(targetCol, Row + 1) == null;
        }
        return target.CanEnter(col, row);
    }

    public override void Enter(Rud rud)
    {
        usedThisTurn = true;
        Board? board = Board;
        board?.GetTile(board.ToIndex(targetCol, Row))?.Enter(rud);
    }

    public override void Reset()
    {
        base.Reset();
        usedThisTurn = false;
    }
}

/// <summary>A teleporter pad: every pad takes the same colour; the number sprite shows the pad's pair.</summary>
public abstract class TeleporterPadTile : Tile
{
    public SpriteRenderer? baseSprite;
    public SpriteRenderer? numberSprite;
    public Sprite?[] numberSprites = new Sprite?[0];

    protected override void HandleColorUpdate()
    {
        base.HandleColorUpdate();
        if (baseSprite != null) baseSprite.Color = TileEffects.Palette.GetPrimaryColor(TileType.TeleporterEntrance0);
        if (numberSprite == null || numberSprites.Length == 0) return;
        int number = ((int)type - (int)TileType.TeleporterEntrance0) % 10;
        if (number >= 0 && number < numberSprites.Length) numberSprite.Sprite = numberSprites[number];
    }
}

/// <summary>A teleporter entrance: a rud on it falls into the cell of the exit with its number.</summary>
public class TeleportEntranceTile : TeleporterPadTile
{
    /// <summary>The exit cell of the first tile, in index order, of the matching exit type; without one the rud stays.</summary>
    public override void ModifyExit(ref int col, ref int row)
    {
        Tile[]? grid = Board?.tiles;
        if (grid == null) return;
        int exitType = (int)type + 10;
        for (int i = 0; i < grid.Length; i++)
        {
            if (grid[i] == null || (int)grid[i].type != exitType) continue;
            col = grid[i].Column;
            row = grid[i].Row;
            return;
        }
    }
}

/// <summary>A teleporter exit: every rud that enters it arrives with the teleport animation and sound.</summary>
public class TeleportExitTile : TeleporterPadTile
{
    // The zidi that came in during this fill. A layout in which the cells below an exit lead back to its
    // entrance would otherwise send zidi round for ever inside one fill; each rud comes in once a fill.
    private readonly List<Rud> _arrivedThisFill = new List<Rud>(4);

    /// <summary>Spawned zidi (coming from above the board) never enter, nor a rud that came in earlier in this fill; otherwise the normal rule.</summary>
    public override bool CanEnter(int col, int row)
    {
        Board? board = Board;
        if (board == null || row >= board.Height) return false;
        Rud? asking = board.GetRud(col, row);
        if (asking != null && _arrivedThisFill.Contains(asking)) return false;
        return base.CanEnter(col, row);
    }

    public override void Reset()
    {
        base.Reset();
        _arrivedThisFill.Clear();
    }

    public override void Enter(Rud rud)
    {
        _arrivedThisFill.Add(rud);
        TileEffects.PlaySFX(QuillfenSoundEffect.teleporter);
        rud.AddTeleport(new System.Numerics.Vector2(Column, Row));
        rud.SetIdealPosition(Column, Row);
    }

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

