using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace Game.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; "quick" instead runs every case a few seconds with a stopwatch (for a busy machine, ratios only).</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            QuickRun.Run(args.Length > 1 ? args[1] : null);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

/// <summary>A finger that joins two cells, one frame each, then lifts.</summary>
internal sealed class TwoCellFinger : IBoardPointer
{
    private readonly Board _board;
    private Vector2 _at;

    public TwoCellFinger(Board board) => _board = board;

    public bool Held { get; set; }

    public bool Released { get; set; }

    public Vector2 ScreenPosition
    {
        get
        {
            Vector3 world = _board.Transform.TransformPoint(new Vector3(_board.BoardToLocal(_at), 0f));
            return new Vector2(world.X, world.Y);
        }
    }

    public void Hold(int col, int row)
    {
        _at = new Vector2(col, row);
        Held = true;
        Released = false;
    }

    /// <summary>Drags from cell index a to its neighbour b, one frame each, releases, and steps the move until it rests.</summary>
    public void PlayMove(EngineHost host, int a, int b)
    {
        Held = false;
        Released = false;
        Routine move = _board.StartRoutine(_board.WaitForNextMove());
        _board.FromIndex(a, out int ca, out int ra);
        Hold(ca, ra);
        host.Step(1f / 60f);
        _board.FromIndex(b, out int cb, out int rb);
        Hold(cb, rb);
        host.Step(1f / 60f);
        Held = false;
        Released = true;
        host.Step(1f / 60f);
        Released = false;
        if (!host.RunUntil(() => move.IsDone, 5000, 1f / 60f)) throw new InvalidOperationException("the move did not rest");
    }
}

/// <summary>
/// One move on a 9×9 plain board with the live sound player, stepped frame by frame until it rests; and the
/// connection test of a full board.
/// </summary>
[MemoryDiagnoser]
public class MoveBenchmark
{
    private EngineHost? _host;

    /// <summary>A world manager in the scene, as the game has one; without it every colour lookup misses.</summary>
    [Params(false, true)]
    public bool WithWorldManager;
    private Board _board = null!;
    private TwoCellFinger _finger = null!;
    private Board _stuck = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestResets.RunAll();
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = Path.GetTempPath(), RandomSeed = 7 });
        // As in the game: a world manager (or none) and the live sound player, so each move plays the world's path notes.
        if (WithWorldManager) new SceneObject("World Manager").AddComponent<WorldManager>();
        if (SoundPlayer.Instance == null) throw new InvalidOperationException("no sound player");
        const int size = 9;
        LevelData level = MakeLevel(size, _ => RudType.RandomRud);
        _board = MakeBoard(level);
        _finger = new TwoCellFinger(_board);
        _board.pointer = _finger;
        for (int i = 0; i < 5; i++) Move();

        // A full board without a single connection: the test has to look at every rud.
        _stuck = MakeBoard(MakeLevel(size, i => (i % size + i / size) % 2 == 0 ? RudType.PurpleRud : RudType.BlueRud));
        if (_stuck.ConnectionsAvailable) throw new InvalidOperationException("the stuck board has a connection");
    }

    private static LevelData MakeLevel(int size, Func<int, RudType> kindAt) =>
        BenchBoards.Level(size, i => new LevelRud(kindAt(i), ColorType.None, 0));

    private Board MakeBoard(LevelData level) => BenchBoards.Start(_host!, level);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private void Run(System.Collections.IEnumerator routine)
    {
        Routine running = _board.StartRoutine(routine);
        if (!_host!.RunUntil(() => running.IsDone, 5000, 1f / 60f)) throw new InvalidOperationException("the routine did not end");
    }

    [Benchmark]
    public void Move()
    {
        if (!_board.ConnectionsAvailable)
        {
            _board.TryShuffleClickableZidi();
            Run(_board.WaitForFill(_board.FillBoard, false));
        }
        FindPair(out int a, out int b);
        _finger.PlayMove(_host!, a, b);
    }

    [Benchmark]
    public bool ConnectionsAvailable() => _board.ConnectionsAvailable;

    [Benchmark]
    public bool ConnectionsAvailableOnAStuckBoard() => _stuck.ConnectionsAvailable;

    private void FindPair(out int a, out int b)
    {
        int w = _board.levelData.width, h = _board.levelData.height;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                Rud? rud = _board.GetRud(col, row);
                if (rud == null) continue;
                Rud? right = _board.GetRud(col + 1, row);
                if (right != null && right.colorType == rud.colorType) { a = _board.ToIndex(col, row); b = a + 1; return; }
                Rud? up = _board.GetRud(col, row + 1);
                if (up != null && up.colorType == rud.colorType) { a = _board.ToIndex(col, row); b = a + w; return; }
            }
        }
        throw new InvalidOperationException("no pair on the board");
    }
}
