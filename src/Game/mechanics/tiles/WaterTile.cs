using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// A water tile: a trough that holds water or stands empty. Each water step the board runs two searches:
/// troughs spread from the water into the cells cleared this move, then water fills the empty troughs.
/// This form finds the water tiles and runs both steps; the spreading and filling rules come with water.
/// </summary>
public class WaterTile : Tile
{
    private static int troughsPlaced;
    private static int waterFilled;

    static WaterTile()
    {
        TestResets.Register(ResetRuntimeData);
    }

    /// <summary>The trough holds no water.</summary>
    public bool Empty { get; set; }

    public static int TroughsPlaced => troughsPlaced;
    public static int WaterFilled => waterFilled;

    public static void ResetRuntimeData()
    {
        troughsPlaced = 0;
        waterFilled = 0;
    }

    private static Board? SceneBoard
    {
        get
        {
            Board? board = BoardDirector<GameDirector>.InstanceInScene?.Board;
            return board.IsAlive() ? board : EngineObject.FindFirstObjectOfType<Board>();
        }
    }

    /// <summary>The board's water tiles in index order.</summary>
    public static List<WaterTile> GetAllWaterTiles(Board? board)
    {
        var found = new List<WaterTile>();
        if (board?.tiles == null) return found;
        for (int i = 0; i < board.tiles.Length; i++)
        {
            if (board.tiles[i] is WaterTile water) found.Add(water);
        }
        return found;
    }

    /// <summary>The water tiles that may start a trough search.</summary>
    public static List<WaterTile> GetWaterToSearchFrom()
    {
        List<WaterTile> all = GetAllWaterTiles(SceneBoard);
        all.RemoveAll(PreventSearchFrom);
        return all;
    }

    /// <summary>A water tile hit by a fire rud this move starts no search.</summary>
    public static bool PreventSearchFrom(Tile tile)
    {
        TileHitInfo[] hits = tile.HitInfo;
        for (int i = 0; i < hits.Length; i++)
        {
            if (hits[i].hitSourceType == typeof(FireRud)) return true;
        }
        return false;
    }

    /// <summary>The trough run from the given water tiles.</summary>
    public static IEnumerator PlaceTroughs(List<WaterTile> validWaterSources)
    {
        ResetRuntimeData();
        yield return null;
    }

    /// <summary>The fill run into the empty troughs.</summary>
    public static IEnumerator FillEmptyTiles()
    {
        yield return null;
    }
}
