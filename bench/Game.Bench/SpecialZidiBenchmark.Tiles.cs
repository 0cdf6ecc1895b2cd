using BenchmarkDotNet.Attributes;

namespace Game.Bench;

// A 9×9 move on a board half water and slime: the water step spreads and fills troughs, slime grows at the move's end.
public partial class SpecialZidiBenchmark
{
    private Board _tiles = null!;
    private TwoCellFinger _tilesFinger = null!;

    partial void SetUpTiles()
    {
        _tiles = MakeBoard(MakeLevel(_ => new LevelRud(RudType.RandomRud, ColorType.None, 0), Array.Empty<RudType>(), tileAt: TileAt));
        _tilesFinger = new TwoCellFinger(_tiles);
        _tiles.pointer = _tilesFinger;
        for (int i = 0; i < 5; i++) WaterAndSlimeMove();
    }

    private static LevelTile TileAt(int i) => (i % Size) switch
    {
        < 4 when i / Size < 5 => new LevelTile(TileType.Water, 0),
        > 4 when i / Size < 5 => new LevelTile(TileType.Slime, 2),
        _ => new LevelTile(TileType.Normal, 0),
    };

    [Benchmark]
    public void WaterAndSlimeMove() => Move(_tiles, _tilesFinger);
}
