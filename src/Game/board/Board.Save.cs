using System.Collections.Generic;
using Engine;

public partial class Board
{
    /// <summary>
    /// Writes the live position back into the bound level record (goal progress, score, moves and every
    /// cell's rud, tile and mechanics) and stores it as the saved level in progress. For an event-run
    /// level the first goal's progress also becomes the player's current event-run score.
    /// </summary>
    public void SaveLevelData()
    {
        LevelData level = levelData;
        GameStateManager? state = gameStateManager;
        if (state != null)
        {
            foreach (LevelGoal goal in level.goals) goal.progress = state.ProgressForType(goal.type);
            level.currentScore = state.GetScore();
            level.moves = state.GetMoves();
        }
        EventRunChest? chest = SceneEventRunChest;
        if (chest != null)
        {
            level.currentChestId = chest.Id;
            level.nextChestId = chest.NextChestId;
        }

        int width = level.width;
        int j = 0;
        for (int row = 0; row < level.height; row++)
        {
            for (int col = 0; col < width; col++, j++)
            {
                BoardInfo cell = level.board[j];
                cell.mechanics ??= new List<LevelBoardMechanic>();
                cell.mechanics.Clear();
                Rud? rud = GetRud(col, row);
                Tile? tile = GetTile(col, row);
                BoardMechanic[]? cellMechanics = GetMechanics(col, row);

                cell.tile ??= new LevelTile();
                cell.tile.tileType = SavedTileType(tile);
                cell.tile.hitPoints = tile != null ? tile.HitPoints : 0;

                cell.rud ??= new LevelRud();
                cell.rud.rudType = rud != null ? rud.type : RudType.None;
                cell.rud.number = rud != null ? rud.number : 0;
                cell.rud.colorType = rud != null ? rud.colorType : ColorType.None;

                if (cellMechanics == null) continue;
                foreach (BoardMechanic mechanic in cellMechanics)
                    cell.mechanics.Add(new LevelBoardMechanic(mechanic.Type, mechanic.Row, mechanic.Column, mechanic.Number));
            }
        }

        GameStorage.SaveLevelData(level);
        if (level.levelIntent == LevelIntent.EventRun && state != null)
            Player.CurrentEventRunScore = state.ProgressForType(state.FirstGoalType);
    }

    // A broken block and a shattered circuit are saved as plain tiles.
    private static TileType SavedTileType(Tile? tile)
    {
        if (tile == null) return TileType.Normal;
        bool inactive = !tile.SceneObject.ActiveSelf;
        if (inactive && (tile.type == TileType.Block || tile is OneSidedBlockTile
            || tile.type == TileType.CircuitOff || tile.type == TileType.CircuitOn)) return TileType.Normal;
        return tile.type;
    }
}
