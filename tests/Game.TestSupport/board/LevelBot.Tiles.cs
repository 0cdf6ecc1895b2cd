namespace Game.Tests.BoardModel;

/// <summary>The bot's eye for tiles: it aims at the tiles a goal still counts, under the path or beside it.</summary>
public static partial class LevelBot
{
    private static readonly (int dc, int dr)[] Sides = { (-1, 0), (1, 0), (0, -1), (0, 1) };

    private static float TileScore(Board board, GameStateManager state, List<int> path, int length)
    {
        float score = 0f;
        var beside = new HashSet<int>();
        for (int i = 0; i < length; i++)
        {
            board.FromIndex(path[i], out int col, out int row);
            Tile? under = board.GetTile(col, row);
            if (under != null && UnderPathCounts(under) && Needed(state, under.type.ToGoalType())) score += under is SlimeTile ? 12f : 6f;
            if (under is CircuitTile circuit && Needed(state, GoalType.CircutTile)) score += circuit.power ? -4f : 6f;
            // Clearing the rud on a gate charges it toward a sun.
            if (under is SunGateTile { ChargingLocked: false } && Needed(state, GoalType.SunRud)) score += 6f;
            foreach ((int dc, int dr) in Sides)
            {
                int c = col + dc, r = row + dr;
                if (!board.IsValidPosition(c, r) || !beside.Add(board.ToIndex(c, r))) continue;
                Tile? tile = board.GetTile(c, r);
                if (tile == null) continue;
                if (BreaksFromSide(tile, -dc, -dr) && Needed(state, GoalOf(tile))) score += 10f;
                // Cells cleared beside water become troughs.
                if (tile is WaterTile && Needed(state, GoalType.WaterTile)) score += 4f;
            }
        }
        return score;
    }

    /// <summary>Tiles cracked by matching the rud standing on them.</summary>
    private static bool UnderPathCounts(Tile tile) => tile is IceTile { HitPoints: > 0 } or SlimeTile { HitPoints: > 0 };

    /// <summary>Whether a match in the cell at (dc, dr) from the tile breaks or opens it.</summary>
    private static bool BreaksFromSide(Tile tile, int dc, int dr) => tile switch
    {
        BlockTile block => block.blocking,
        OneSidedBlockTile sided => sided.blocking && OneSidedBlockTile.OpenSide(sided.type) == (dc, dr),
        BreakableGapTile gap => !gap.IsDead,
        _ => false,
    };

    private static GoalType GoalOf(Tile tile) => tile is OneSidedBlockTile ? GoalType.BlockTile : tile.type.ToGoalType();
}
