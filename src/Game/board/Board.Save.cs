using System;
using System.Collections.Generic;
using Engine;

public partial class Board
{
    /// <summary>
    /// Writes the live position back into the bound level record (goal progress and targets, score, moves and every
    /// cell's rud, tile and mechanics) and stores it as the saved level in progress, marked won when its
    /// objectives are met (the next start then finishes the win). For an event-run
    /// level the first goal's progress also becomes the player's current event-run score.
    /// </summary>
    public void SaveLevelData()
    {
        LevelData level = levelData;
        GameStateManager? state = gameStateManager;
        WriteCounters(level, state);

        int width = level.width;
        int cells = Math.Min(width * level.height, level.board.Length);
        Tile?[] tileAt = TilesByCell(cells);
        int[] mechanicsAt = MechanicsByCell(level, cells);
        for (int j = 0; j < cells; j++)
        {
            BoardInfo cell = level.board[j];
            int col = j % width, row = j / width;
            Rud? rud = GetRud(col, row);
            Tile? tile = tileAt[j];

            cell.tile ??= new LevelTile();
            cell.tile.tileType = SavedTileType(tile);
            cell.tile.hitPoints = tile != null ? tile.HitPoints : 0;

            cell.rud ??= new LevelRud();
            cell.rud.rudType = rud != null ? rud.type : RudType.None;
            cell.rud.number = rud != null ? rud.number : 0;
            cell.rud.colorType = rud != null ? rud.colorType : ColorType.None;

            List<LevelBoardMechanic> saved = cell.mechanics!;
            if (saved.Count > mechanicsAt[j]) saved.RemoveRange(mechanicsAt[j], saved.Count - mechanicsAt[j]);
        }

        GameStorage.SaveLevelData(level, state != null && state.AreObjectivesMet());
        if (level.levelIntent == LevelIntent.EventRun && state != null)
            Player.CurrentEventRunScore = state.ProgressForType(state.FirstGoalType);
    }

    /// <summary>
    /// Keeps the win in the moment the objectives are met, while the move that met them still plays out: the saved
    /// level gets the goals, score and moves as they stand now, marked won, with the board as it rested before the
    /// move (the board in play has holes where the matched zidi were and its fill still to come, so it has no form
    /// to resume from). The save at the move's rest replaces it with the board after the move.
    /// </summary>
    public void SaveWinAsMet()
    {
        WriteCounters(levelData, gameStateManager);
        GameStorage.SaveLevelData(levelData, won: true);
    }

    // The goal progress and target (a slime goal's target moves as slime spreads and is cleared), score, moves and
    // event-run chest into the level record.
    private void WriteCounters(LevelData level, GameStateManager? state)
    {
        if (state != null)
        {
            foreach (LevelGoal goal in level.goals)
            {
                goal.progress = state.ProgressForType(goal.type);
                goal.amount = state.AmmountForType(goal.type);
            }
            level.currentScore = state.GetScore();
            level.moves = state.GetMoves();
        }
        EventRunChest? chest = SceneEventRunChest;
        if (chest != null)
        {
            level.currentChestId = chest.Id;
            level.nextChestId = chest.NextChestId;
        }
    }

    // Scratch of the save, kept between moves: the tile found on each cell, and how many mechanics each cell got.
    private Tile?[] _tilesByCell = Array.Empty<Tile?>();
    private int[] _mechanicsByCell = Array.Empty<int>();

    // The tile GetTile finds on each cell (the one in the cell's own slot, else the first of the list), in one pass.
    private Tile?[] TilesByCell(int cells)
    {
        if (_tilesByCell.Length < cells) _tilesByCell = new Tile?[cells];
        Array.Clear(_tilesByCell);
        if (tiles == null) return _tilesByCell;
        for (int slot = 0; slot < tiles.Length; slot++)
        {
            Tile tile = tiles[slot];
            if (tile == null || !IsValidPosition(tile.Column, tile.Row)) continue;
            int index = ToIndex(tile.Column, tile.Row);
            if (index >= cells) continue;
            if (index == slot) _tilesByCell[index] = tile;
            else _tilesByCell[index] ??= tile;
        }
        return _tilesByCell;
    }

    // Writes every mechanic piece, in list order, into the record of its cell, reusing the records already
    // there; gives the number each cell now holds (the caller drops the rest).
    private int[] MechanicsByCell(LevelData level, int cells)
    {
        if (_mechanicsByCell.Length < cells) _mechanicsByCell = new int[cells];
        Array.Clear(_mechanicsByCell);
        for (int j = 0; j < cells; j++) level.board[j].mechanics ??= new List<LevelBoardMechanic>();
        if (mechanics == null) return _mechanicsByCell;
        foreach (BoardMechanic mechanic in mechanics)
        {
            if (!IsValidPosition(mechanic.Column, mechanic.Row)) continue;
            int index = ToIndex(mechanic.Column, mechanic.Row);
            if (index >= cells) continue;
            List<LevelBoardMechanic> saved = level.board[index].mechanics;
            int n = _mechanicsByCell[index]++;
            if (n < saved.Count) saved[n].Set(mechanic.Type, mechanic.Row, mechanic.Column, mechanic.Number);
            else saved.Add(new LevelBoardMechanic(mechanic.Type, mechanic.Row, mechanic.Column, mechanic.Number));
        }
        return _mechanicsByCell;
    }

    // A broken block and a shattered circuit are saved as plain tiles.
    private static TileType SavedTileType(Tile? tile)
    {
        if (tile == null) return TileType.Normal;
        bool inactive = !tile.SceneObject.ActiveSelf;
        if (inactive && (tile.type == TileType.Block || tile.SavedAsPlainWhenBroken
            || tile.type == TileType.CircuitOff || tile.type == TileType.CircuitOn)) return TileType.Normal;
        return tile.type;
    }
}
