using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// One move on a 9×9 board, stepped frame by frame until it rests: on a plain board (the baseline) and on a
/// board holding zidi with mechanics (blank, anchor, beetle, crab, magnet, fire and monster zidi, kept coming by
/// the spawn list), on one holding suns, lotuses, fossils, meteors, gems, clouds and nesting dolls (lotuses, gems and clouds
/// kept coming), on one half water and slime; and the rest and idle hooks of every rud of that board on a frame that starts nothing.
/// </summary>
[MemoryDiagnoser]
public class MechanicZidiBenchmark
{
    private const int Size = 9;
    private EngineHost? _host;
    private Board _plain = null!;
    private Board _mechanics = null!;
    private TwoCellFinger _plainFinger = null!;
    private Board _tiles = null!;
    private TwoCellFinger _tilesFinger = null!;
    private TwoCellFinger _mechanicsFinger = null!;
    private Board _later = null!;
    private TwoCellFinger _laterFinger = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = Path.GetTempPath(), RandomSeed = 11 });
        _plain = MakeBoard(MakeLevel(_ => new LevelRud(RudType.RandomRud, ColorType.None, 0), Array.Empty<RudType>()));
        _mechanics = MakeBoard(MakeLevel(MechanicsAt, new[] { RudType.BlankRud, RudType.BeetleRud, RudType.CrabRud, RudType.MagnetRud }));
        _plainFinger = new TwoCellFinger(_plain);
        _plain.pointer = _plainFinger;
        _mechanicsFinger = new TwoCellFinger(_mechanics);
        _mechanics.pointer = _mechanicsFinger;
        _later = MakeBoard(MakeLevel(LaterAt, new[] { RudType.LotusRedRud, RudType.CloudRud },
            new[] { new LevelRud(RudType.GemRud, ColorType.RedColor, 0), new LevelRud(RudType.GemRud, ColorType.GreenColor, 0) }));
        _laterFinger = new TwoCellFinger(_later);
        _later.pointer = _laterFinger;
        for (int i = 0; i < 5; i++)
        {
            PlainMove();
            MechanicsMove();
            LaterZidiMove();
        }
        // A board half water and slime: the water step spreads and fills troughs, slime grows at the move's end.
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

    private static LevelRud MechanicsAt(int i) => (i % Size, i / Size) switch
    {
        (1, 7) or (6, 8) => new LevelRud(RudType.AnchorRud, ColorType.None, 0),
        (2, 2) or (6, 5) => new LevelRud(RudType.BeetleRud, ColorType.RedColor, 31),
        (4, 6) or (7, 2) => new LevelRud(RudType.CrabRud, ColorType.None, 0),
        (1, 4) or (3, 4) => new LevelRud(RudType.MagnetRud, ColorType.None, 0),
        (8, 0) => new LevelRud(RudType.FireRud, ColorType.None, 0),
        (4, 2) => new LevelRud(RudType.MonsterBlueRud, ColorType.None, 9),
        (5, 3) or (0, 1) => new LevelRud(RudType.BlankRud, ColorType.None, 0),
        _ => new LevelRud(RudType.RandomRud, ColorType.None, 0),
    };

    // Suns, lotuses, fossils, meteors, gems, clouds and nesting dolls.
    private static LevelRud LaterAt(int i) => (i % Size, i / Size) switch
    {
        (1, 7) or (6, 2) => new LevelRud(RudType.SunRud, ColorType.None, 0),
        (2, 2) or (5, 6) => new LevelRud(RudType.LotusRedRud, ColorType.None, 0),
        (4, 6) or (7, 3) => new LevelRud(RudType.FossilRud, ColorType.None, 0),
        (3, 8) => new LevelRud(RudType.MeteorRud, ColorType.None, 0),
        (1, 4) or (8, 5) => new LevelRud(RudType.GemRud, ColorType.BlueColor, 0),
        (0, 6) or (6, 4) => new LevelRud(RudType.CloudRud, ColorType.None, 0),
        (4, 1) => new LevelRud(RudType.RussianDollRud, ColorType.None, 3),
        _ => new LevelRud(RudType.RandomRud, ColorType.None, 0),
    };

    private static LevelData MakeLevel(Func<int, LevelRud> rudAt, RudType[] extraSpawns, LevelRud[]? colouredSpawns = null, Func<int, LevelTile>? tileAt = null) =>
        BenchBoards.Level(Size, rudAt, tileAt, extraSpawns.Select(t => new LevelRud(t, ColorType.None, 0)).Concat(colouredSpawns ?? Array.Empty<LevelRud>()));

    private Board MakeBoard(LevelData level) => BenchBoards.Start(_host!, level, board =>
        board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), new Template(RudTemplates.Dynamite),
            new Template(RudTemplates.AngryCrab)));

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainMove() => Move(_plain, _plainFinger);

    [Benchmark]
    public void MechanicsMove() => Move(_mechanics, _mechanicsFinger);

    [Benchmark]
    public void LaterZidiMove() => Move(_later, _laterFinger);

    [Benchmark]
    public void WaterAndSlimeMove() => Move(_tiles, _tilesFinger);

    /// <summary>A frame of the rest pass and of the idle pass over every rud that starts no animation.</summary>
    [Benchmark]
    public int RestAndIdleHooks()
    {
        int busy = 0;
        List<Rud> zidi = _mechanics.denseZidi;
        for (int i = 0; i < zidi.Count; i++)
        {
            if (zidi[i].OnRest(false, 0.2f)) busy++;
            if (zidi[i].OnIdle(false, 0.2f)) busy++;
        }
        return busy;
    }

    private void Move(Board board, TwoCellFinger finger)
    {
        // The board takes no touch while an angry crab rolls off.
        if (board.bombIsAnimating && !_host!.RunUntil(() => !board.bombIsAnimating, 5000, 1f / 60f)) throw new InvalidOperationException("the board stayed blocked");
        // A board with no pair this finger can take is shuffled like a stuck one.
        for (int tries = 0; !board.ConnectionsAvailable || !FindPair(board, out _, out _); tries++)
        {
            if (tries > 20) throw new InvalidOperationException("no pair on the board");
            board.TryShuffleClickableZidi();
            Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
            if (!_host!.RunUntil(() => fill.IsDone, 5000, 1f / 60f)) throw new InvalidOperationException("the shuffle did not rest");
        }
        FindPair(board, out int a, out int b);
        finger.PlayMove(_host!, a, b);
    }

    // The first pair of one colour, preferring one beside a fire so the fire never takes the board.
    private static bool FindPair(Board board, out int a, out int b)
    {
        a = b = -1;
        int w = board.levelData.width, h = board.levelData.height;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                Rud? rud = board.GetRud(col, row);
                if (rud == null || !rud.clickable || rud.colorType == ColorType.None) continue;
                for (int k = 0; k < 2; k++)
                {
                    int c = col + (k == 0 ? 1 : 0), r = row + (k == 0 ? 0 : 1);
                    Rud? other = board.GetRud(c, r);
                    if (other == null || !other.clickable || !Joins(rud.colorType, other.colorType)) continue;
                    bool byFire = NextToFire(board, col, row) || NextToFire(board, c, r);
                    if (a < 0 || byFire)
                    {
                        a = board.ToIndex(col, row);
                        b = board.ToIndex(c, r);
                        if (byFire) return true;
                    }
                }
            }
        }
        return a >= 0;
    }

    private static bool Joins(ColorType a, ColorType b) => a == b || (a == ColorType.AnyColor && b != ColorType.None) || (b == ColorType.AnyColor && a != ColorType.None);

    private static bool NextToFire(Board board, int col, int row) =>
        board.GetRud(col - 1, row) is FireRud || board.GetRud(col + 1, row) is FireRud || board.GetRud(col, row - 1) is FireRud || board.GetRud(col, row + 1) is FireRud;
}
