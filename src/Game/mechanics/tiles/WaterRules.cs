using System.Collections;

/// <summary>Hit tiles let the water spread: troughs are placed from the water, then the empty water tiles fill.</summary>
public sealed class WaterRules : MechanicRules
{
    public override IEnumerator? AfterTilesHit(Board board) => Spread();

    private static IEnumerator Spread()
    {
        yield return WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom());
        yield return WaterTile.FillEmptyTiles();
    }
}
