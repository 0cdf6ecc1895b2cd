using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using VantorUtilities;

// Cells, look-ups, and putting pieces on the grid and taking them off.
public partial class Board
{
    // ----- index arithmetic -----

    public bool IsValidPosition(int col, int row) => col >= 0 && row >= 0 && col < levelData.width && row < levelData.height;

    public int ToIndex(int col, int row) => col + row * levelData.width;

    public void FromIndex(int index, out int col, out int row)
    {
        col = index % levelData.width;
        row = index / levelData.width;
    }

    public bool IsValidIndex(int index)
    {
        FromIndex(index, out int col, out int row);
        return IsValidPosition(col, row);
    }

    public Vector2 BoardToLocal(Vector2 boardCoordinates) => boardCoordinates - BoardSize / 2f + new Vector2(0.5f, 0.5f);

    public Vector2 LocalToBoard(Vector2 localPoint) => localPoint + BoardSize / 2f - new Vector2(0.5f, 0.5f);

    public Vector2 IdxPos(int index)
    {
        FromIndex(index, out int col, out int row);
        return BoardToLocal(new Vector2(col, row));
    }

    public int GetIndexFromLocalPosition(Vector2 localPosition)
    {
        Vector2 b = LocalToBoard(localPosition);
        return (int)b.X + (int)b.Y * levelData.width;
    }

    public int Width => levelData.width;

    public Vector2 BoardSize
    {
        get
        {
            if (levelData == null)
            {
                ErrorReporter.LogHandledException(new InvalidOperationException("Level data is null when getting board size"));
                return Vector2.Zero;
            }
            return new Vector2(levelData.width, levelData.height);
        }
    }

    // ----- look-ups -----

    public Rud? GetRud(int index)
    {
        if (zidi == null || index < 0 || index >= zidi.Length) return null;
        return zidi[index];
    }

    public Rud? GetRud(int col, int row) => IsValidPosition(col, row) ? GetRud(ToIndex(col, row)) : null;

    public Rud? GetTopRud(int col)
    {
        for (int row = levelData.height - 1; row >= 0; row--)
        {
            Rud? rud = GetRud(col, row);
            if (rud != null) return rud;
        }
        return null;
    }

    public RudType GetRudType(int col, int row) => GetRud(col, row)?.type ?? RudType.None;

    public ColorType GetColorType(int col, int row) => GetRud(col, row)?.colorType ?? ColorType.None;

    /// <summary>The tile standing on the cell: the one in its own slot, else the first of the list; none before the grid is built.</summary>
    public Tile? GetTile(int col, int row)
    {
        if (tiles == null) return null;
        // A tile sits in its own cell's slot (the board keeps one tile a cell); the search covers any other case.
        Tile? own = OwnTile(col, row);
        if (own != null) return own;
        foreach (Tile tile in tiles)
        {
            if (tile != null && tile.Column == col && tile.Row == row) return tile;
        }
        return null;
    }

    // The tile in the cell's own slot when it stands on that cell.
    private Tile? OwnTile(int col, int row)
    {
        Tile[]? all = tiles;
        if (all == null || !IsValidPosition(col, row)) return null;
        int index = ToIndex(col, row);
        return (uint)index < (uint)all.Length && all[index] is { } own && own.Column == col && own.Row == row ? own : null;
    }

    public Tile? GetTile(int index)
    {
        if (tiles == null) return null;
        if (index < 0 || index >= tiles.Length) throw new ArgumentOutOfRangeException(nameof(index), "Tile index out of range");
        return tiles[index];
    }

    public BoardMechanic[]? GetMechanics(int col, int row)
    {
        if (mechanics == null) return null;
        var found = new List<BoardMechanic>();
        foreach (BoardMechanic mechanic in mechanics)
        {
            if (mechanic.Column == col && mechanic.Row == row) found.Add(mechanic);
        }
        return found.ToArray();
    }

    public bool GetTeleporterInfo(TileType type, out bool isEntrance)
    {
        isEntrance = type < TileType.TeleporterExit0;
        return Tile.IsTeleporterType(type);
    }

    public Rud? GetRudOfColorAtPosition(ColorType colour, int col, int row)
    {
        Rud? rud = GetRud(col, row);
        return rud != null && rud.colorType == colour ? rud : null;
    }

    /// <summary>The zidi of the colour among the four neighbours: left, right, below, above.</summary>
    public List<Rud> GetZidiOfColorAroundPosition(ColorType colour, int col, int row)
    {
        var found = new List<Rud>(4);
        GetZidiOfColorAroundPosition(colour, col, row, found);
        return found;
    }

    /// <summary>The same, into a list of the caller's (emptied first).</summary>
    public void GetZidiOfColorAroundPosition(ColorType colour, int col, int row, List<Rud> found)
    {
        found.Clear();
        AddIfColor(found, colour, col - 1, row);
        AddIfColor(found, colour, col + 1, row);
        AddIfColor(found, colour, col, row - 1);
        AddIfColor(found, colour, col, row + 1);
    }

    private void AddIfColor(List<Rud> found, ColorType colour, int col, int row)
    {
        Rud? rud = GetRudOfColorAtPosition(colour, col, row);
        if (rud != null) found.Add(rud);
    }

    public List<Rud> GetAllBombs() => BombsOrNone() ?? new List<Rud>();

    /// <summary>The bombs on the board, or none (and no list made) when there are none.</summary>
    public List<Rud>? BombsOrNone()
    {
        List<Rud>? bombs = null;
        foreach (Rud rud in denseZidi)
        {
            if (rud.IsBomb) (bombs ??= new List<Rud>()).Add(rud);
        }
        return bombs;
    }

    /// <summary>Whether a tile of the kind takes the rud off its cell when the level is edited.</summary>
    public static bool DoesTileTypeRemoveRud(TileType type)
    {
        switch (type)
        {
            case TileType.Normal:
            case TileType.Ice:
            case TileType.CircuitOff:
            case TileType.CircuitOn:
            case TileType.Slime:
            case TileType.Water:
            case TileType.SunGate:
                return false;
            default:
                return !Tile.IsTeleporterType(type);
        }
    }

    // ----- allocation -----

    public Tile? AllocateTile(TileType type, int col, int row, bool onBoardCreation)
    {
        Tile? tile = _poolManager.GetTileByType(type);
        if (tile == null) return null;
        tile.SceneObject.SetActive(true);
        tile.Board = this;
        tile.Init(col, row);
        tile.Transform.SetParent(_activeTilesHolder, true);
        tile.Transform.LocalScale = Vector3.One;
        tile.Transform.Rotation = 0f;
        tiles![tile.Index] = tile;
        tile.OnAllocated(onBoardCreation);
        return tile;
    }

    public Rud InitRud(Rud rud, int col, int row, int number, ColorType colorType, bool shouldSpawnAtTop)
    {
        rud.Board = this;
        denseZidi.Add(rud);
        if (colorType != ColorType.None) rud.colorType = colorType;
        rud.Init(col, row, number);
        rud.Transform.SetParent(_activeZidiHolder, true);
        rud.SetActualPosition(col, shouldSpawnAtTop ? SPAWN_ROW : row);
        rud.ResetAnimationState();
        rud.SetClippedToFrame(shouldSpawnAtTop);
        return rud;
    }

    public Rud? AllocateRud(RudType type, int col, int row, int number, ColorType colorType, bool shouldSpawnAtTop, bool onBoardCreation)
    {
        if (type == RudType.None) return null;
        if (type == RudType.RandomRud) type = _rudSpawnLogicController.RandomType;
        Rud? rud = _poolManager.GetRudByType(type);
        if (rud == null) return null;
        rud.SceneObject.SetActive(true);
        InitRud(rud, col, row, number, colorType, shouldSpawnAtTop);
        rud.OnAllocated(onBoardCreation);
        return rud;
    }

    /// <summary>A new mechanic piece (mechanics are not pooled); the caller adds it to <see cref="mechanics"/>.</summary>
    public BoardMechanic? AllocateBoardMechanic(BoardMechanicType type, int col, int row, int arbitraryNumber, bool onBoardCreation)
    {
        BoardMechanic? mechanic = _poolManager.GetBoardMechanicByType(type);
        if (mechanic == null) return null;
        mechanic.Board = this;
        mechanic.Transform.SetParent(Transform, false);
        mechanic.Number = arbitraryNumber;
        mechanic.Init(col, row);
        mechanic.Transform.LocalScale = Vector3.One;
        mechanic.OnAllocated(onBoardCreation);
        return mechanic;
    }

    public Rud? ReplaceRudViaRudType(Rud rud, RudType newType, int number, ColorType colour)
    {
        int col = rud.Column;
        int row = rud.Row;
        FreeRud(rud);
        return AllocateRud(newType, col, row, number, colour, false, false);
    }

    public Tile? ReplaceTileViaTileType(Tile tile, TileType targetType)
    {
        int col = tile.Column;
        int row = tile.Row;
        FreeTile(tile);
        Tile? replacement = AllocateTile(targetType, col, row, false);
        if (replacement == null) return null;
        replacement.CopyHitInfoFromReplacedTile(tile);
        return replacement;
    }

    public void CrackIceIfNecessary(Rud rud)
    {
        if (tiles == null || !IsValidIndex(rud.Index)) return;
        GetTile(rud.Index)?.CrackUnder(rud);
    }

    /// <summary>A square was undone: every bomb becomes again the rud it stood for (or leaves its cell empty).</summary>
    public void ResetBombs()
    {
        foreach (Rud bomb in GetAllBombs())
        {
            RudType type = bomb.OverrideRudType;
            int row = bomb.Row;
            int col = bomb.Column;
            int number = bomb.number;
            FreeRud(bomb);
            Rud? rud = AllocateRud(type, col, row, number, ColorType.None, false, false);
            rud?.OnHover(false);
        }
    }

    /// <summary>A new piece from a template a mechanic keeps for the pieces it makes itself (not from the pools), under the active zidi.</summary>
    public T? InstantiateSpecial<T>(Template? template, string what) where T : Rud
    {
        if (template == null)
        {
            ErrorReporter.LogHandledException(new BoardException("The board has no " + what + " template."));
            return null;
        }
        T? rud = template.Instantiate<T>(true, true);
        if (rud == null)
        {
            ErrorReporter.LogHandledException(new BoardException("The " + what + " template has no " + typeof(T).Name + "."));
            return null;
        }
        rud.Transform.SetParent(_activeZidiHolder, false);
        return rud;
    }

    // ----- freeing -----

    /// <summary>Takes the rud off the grid, deactivates it and returns it to its pool (bombs to their stack).</summary>
    public void FreeRud(Rud? rud)
    {
        if (rud == null) return;
        if (rud.alive)
        {
            RemoveRudFromBoard(rud);
            rud.alive = false;
        }
        rud.SceneObject.SetActive(false);
        rud.ReturnAfterFree(this);
    }

    public void ReturnRudToPool(Rud rud) => _poolManager.ReturnRudToPool(rud);

    public void FreeTile(Tile tile) => _poolManager.ReturnTileToPool(tile);

    public void RemoveRudFromBoard(Rud? rud)
    {
        if (rud == null || zidi == null) return;
        int index = rud.Index;
        if (GetRud(index) != rud)
        {
            var error = new BoardException("Freeing rud not on board.");
            error.Data["Rud"] = rud.ToString();
            ErrorReporter.LogHandledException(error);
            return;
        }
        SetCell(index, null);
    }

    // ----- grid maintenance -----

    // Marks the zidi one refresh has seen (shared by every board, so a rud never carries another board's mark).
    private static int s_refreshMark;

    /// <summary>
    /// Brings the grid to what the alive zidi say, each once, a swapping rud at its target cell (the last rud
    /// wins a shared cell). Zidi moved by <see cref="Rud.SetIdealPosition"/> keep the grid as they go, so the
    /// cells are written again only when one of them is wrong (the connection masks follow the cells).
    /// </summary>
    public void RefreshRudDataStructures()
    {
        Rud?[]? grid = zidi;
        if (grid == null) return;
        int mark = ++s_refreshMark;
        int width = levelData.width, height = levelData.height;
        Span<Rud> dense = CollectionsMarshal.AsSpan(denseZidi);
        int kept = 0;
        int placed = 0;
        bool right = true;
        for (int i = 0; i < dense.Length; i++)
        {
            Rud rud = dense[i];
            if (!rud.alive || rud.refreshMark == mark) continue;
            rud.refreshMark = mark;
            if (kept != i) dense[kept] = rud;
            kept++;
            int cell;
            if ((uint)rud.targetCol < (uint)width && (uint)rud.targetRow < (uint)height) cell = rud.targetCol + rud.targetRow * width;
            else if ((uint)rud.Column < (uint)width && (uint)rud.Row < (uint)height)
            {
                cell = rud.Column + rud.Row * width;
                rud.OffsetRadiusZ(cell, grid.Length);
            }
            else continue;
            placed++;
            if (grid[cell] != rud) right = false;
        }
        if (kept < dense.Length) denseZidi.RemoveRange(kept, dense.Length - kept);
        if (right && FilledCells(grid) == placed) return;
        ClearCells();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            if (IsValidPosition(rud.targetCol, rud.targetRow)) SetCell(ToIndex(rud.targetCol, rud.targetRow), rud);
            else if (IsValidPosition(rud.Column, rud.Row)) SetCell(ToIndex(rud.Column, rud.Row), rud);
        }
    }

    /// <summary>Refreshes the colours of every rud, tile and mechanic (the colour-blind setting changed).</summary>
    public void UpdateBoardColors()
    {
        foreach (Rud rud in denseZidi)
        {
            if (rud == null) ErrorReporter.LogHandledException(new Exception("Null rud in dense zidi"));
            else rud.UpdateColor();
        }
        if (tiles != null)
        {
            foreach (Tile tile in tiles)
            {
                if (tile == null) ErrorReporter.LogHandledException(new Exception("Null tile in tiles"));
                else tile.UpdateColor();
            }
        }
        foreach (BoardMechanic mechanic in mechanics)
        {
            if (mechanic == null) ErrorReporter.LogHandledException(new Exception("Null mechanic in mechanics"));
            else mechanic.UpdateColor();
        }
    }

    /// <summary>Per column, the row at which anchors count as having reached the bottom (−1 when none).</summary>
    public void SetBottomRowsForAnchors()
    {
        bottomRowsForDroppableZidi.Clear();
        // The map of every cell's tile is made only when some cell's own slot does not hold it.
        Tile?[]? tileAt = null;
        for (int col = 0; col < levelData.width; col++)
        {
            int bottom = -1;
            for (int row = levelData.height - 1; row >= 0; row--)
            {
                Tile? t = null;
                if (tiles != null) t = OwnTile(col, row) ?? (tileAt ??= TilesByCell(levelData.width * levelData.height))[ToIndex(col, row)];
                if (t == null || IsRestingTileType(t.type) || t.HoldsDroppingZidi) bottom = row;
                if (t == null || t.type == TileType.RampDownRight || t.type == TileType.RampDownLeft) bottom = 0;
                if (t != null && TileExtensions.IsTeleporterEntranceTileType(t.type))
                {
                    bottom = -1;
                    break;
                }
            }
            bottomRowsForDroppableZidi.Add(bottom);
        }
    }

    private static bool IsRestingTileType(TileType type)
    {
        switch (type)
        {
            case TileType.Normal:
            case TileType.Ice:
            case TileType.Block:
            case TileType.BlockUp:
            case TileType.BlockDown:
            case TileType.BlockRight:
            case TileType.BlockLeft:
            case TileType.CircuitOff:
            case TileType.CircuitOn:
            case TileType.Slime:
            case TileType.Water:
            case TileType.SunGate:
                return true;
            default:
                return false;
        }
    }

    public void PlacedTilesOnBoard()
    {
        if (tiles == null) return;
        foreach (Tile tile in tiles) tile?.PlacedOnBoard();
    }

    public void PlacedMechanicsOnBoard()
    {
        MechanicRules[] rules = MechanicRules.Table;
        for (int i = 0; i < rules.Length; i++) rules[i].PlacedOnBoard(this);
        foreach (BoardMechanic mechanic in mechanics) mechanic.PlacedOnBoard();
    }
}
