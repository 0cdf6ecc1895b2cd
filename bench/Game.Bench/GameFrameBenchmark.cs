using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// The real application started headless (as the tests start it) with the largest level of the built-in pack
/// open in the game scene: one idle frame with its draw list, and one frame of a stream of moves (each frame
/// of a move from the press until the board rests again).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private GameSession _session = null!;

    /// <summary>The level opened: 0 for the largest of the built-in pack; 11 is the largest plain one (world 1).</summary>
    [Params(0, 11)]
    public int LevelNumber { get; set; }

    [GlobalSetup]
    public void Setup() => _session = GameSession.Open(LevelNumber);

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>The open level: its number and size.</summary>
    public string Level => _session.Level;

    /// <summary>Moves made so far and the frames they took (a check that the moves really ran).</summary>
    public string Progress => _session.Progress;

    [Benchmark]
    public void IdleFrame() => _session.Host.Step(1f / 60f);

    [Benchmark]
    public void FrameDuringMove() => _session.MoveFrame();
}

/// <summary>The headless application in the game scene, and a player that makes one move after another.</summary>
public sealed class GameSession : IDisposable
{
    private readonly string _dataDir;
    private readonly Board _board;
    private int _phase;
    private int _phaseFrames;
    private int _movesBefore;
    // Frames between a move's end (or a press the board did not take) and the next press.
    private const int RetryFrames = 4;
    private Vector2 _from, _to;

    private GameSession(string dataDir, EngineHost host, Board board)
    {
        _dataDir = dataDir;
        Host = host;
        _board = board;
    }

    public EngineHost Host { get; }

    /// <summary>The level's board.</summary>
    public Board Board => _board;

    /// <summary>Moves made so far and the frames they took (a check that the moves really ran).</summary>
    public string Progress => $"{Moves} moves in {MoveFrames} frames";

    /// <summary>The open level: its number and size.</summary>
    public string Level => $"level {_board.levelData.globalLevelNumber}, {_board.levelData.width}x{_board.levelData.height}";

    /// <summary>Moves made so far (the board took the path and spent the move).</summary>
    public int Moves { get; private set; }

    /// <summary>Frames stepped by <see cref="MoveFrame"/>.</summary>
    public long MoveFrames { get; private set; }

    /// <summary>The application with a level open: the one of that global number, or the largest of the pack for 0.</summary>
    public static GameSession Open(int levelNumber = 0) => Open(levels => levelNumber > 0
        ? levels.GetLevelData(levelNumber) ?? throw new InvalidOperationException("no level " + levelNumber)
        : LargestLevel(levels));

    /// <summary>The application with a level of the benchmark's own open, as the map opens one of the pack.</summary>
    public static GameSession Open(LevelData level) => Open(_ => level);

    private static GameSession Open(Func<LevelManager, LevelData> levelOf)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "quillfen-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        TestResets.RunAll();
        var host = new EngineHost(new EngineHostOptions
        {
            DataFolder = dataDir,
            Clock = new FakeClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc)),
            RandomSeed = 1234,
            RecordDrawCalls = true,
        });
        GameScenes.RegisterAll();
        // The fresh profile would play a tutorial pack before the level; the benchmark times the level itself.
        Resources.AddOverride(TutorialsConfig.ResourcePath, "{\"_tutorialPackNames\": []}");
        SceneManager.LoadScene(GameScenes.PRE_HOME);
        Require(host.RunUntil(() => SceneManager.GetActiveScene().Name == GameScenes.HOME && ApplicationManager.inScene, 900), "the home screen");
        host.RunFrames(120);
        LevelData level = levelOf(ApplicationManager.Instance!.LevelManagerInstance);
        // Moves and goals that never run out, so the level never ends under the benchmark.
        level.InitialMoves = 1_000_000;
        level.moves = 1_000_000;
        foreach (LevelGoal goal in level.goals) goal.amount = 1_000_000;
        ApplicationManager.Instance!.GameNavigatorInstance.LoadGameSceneWithData(level, true, false);
        Require(host.RunUntil(() => SceneManager.GetActiveScene().Name == GameScenes.GAME, 900), "the game scene");
        // The level starts when its objectives popup is closed with Start.
        Require(host.RunUntil(() => UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true }, 900), "the objectives popup");
        UIManagerGame.Instance!.objectivesPopupWithCratesComponent!.StartLevel();
        Board? board = null;
        Require(host.RunUntil(() => (board = EngineObject.FindFirstObjectOfType<Board>()) != null && board.denseZidi.Count > 0, 900), "the board");
        host.RunFrames(240);
        var session = new GameSession(dataDir, host, board!);
        // Warm the move path once.
        int moves = 0;
        for (int i = 0; i < 20_000 && moves < 3; i++)
        {
            session.MoveFrame();
            moves = session.Moves;
        }
        Require(moves >= 3, "three moves");
        // Let the third move finish, so an idle frame finds the board waiting.
        host.RunFrames(300);
        return session;
    }

    private static LevelData LargestLevel(LevelManager levels)
    {
        LevelData? best = null;
        for (int world = 0; world < levels.worldPackNames.Length && world < levels.packLevelsCount.Length; world++)
        {
            for (int index = 0; index < levels.packLevelsCount[world]; index++)
            {
                LevelData? level = levels.GetLevelData(world, index);
                if (level != null && (best == null || level.width * level.height > best.width * best.height)) best = level;
            }
        }
        return best ?? throw new InvalidOperationException("the built-in pack has no level");
    }

    private static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException("the benchmark did not reach " + what);
    }

    /// <summary>
    /// One frame of a move: press on a pair, drag to its second rud, lift, then step until the board takes the
    /// next press. A press the board does not take (it is still filling, or the level's own routines keep it
    /// busy) is lifted and tried again a few frames later.
    /// </summary>
    public void MoveFrame()
    {
        InputState input = Host.Input;
        switch (_phase)
        {
            case 0:
                if (!FindPair(out _from, out _to)) break; // a stuck board shuffles itself
                _movesBefore = _board.gameStateManager!.GetMoves();
                input.PointerDown(_from);
                _phase = 1;
                _phaseFrames = 0;
                break;
            case 1:
                if (++_phaseFrames < 2) break;
                if (_board.path.Count == 0)
                {
                    input.PointerUp(_from);
                    _phase = 4;
                    _phaseFrames = 0;
                    break;
                }
                input.PointerMove(_to);
                _phase = 2;
                _phaseFrames = 0;
                break;
            case 2:
                if (++_phaseFrames == 2)
                {
                    input.PointerUp(_to);
                    _phase = 3;
                    _phaseFrames = 0;
                }
                break;
            case 3:
                if (_board.gameStateManager!.GetMoves() != _movesBefore)
                {
                    Moves++;
                    _phase = 4;
                    _phaseFrames = 0;
                }
                else if (_board.path.Count == 0 && ++_phaseFrames > 600)
                {
                    _phase = 0; // the path was refused
                }
                break;
            case 4:
                if (++_phaseFrames >= RetryFrames) _phase = 0;
                break;
        }
        Host.Step(1f / 60f);
        MoveFrames++;
    }

    /// <summary>
    /// Frames of moves until the next move is spent: in a steady stream, one whole move from the press until the
    /// board takes the next one.
    /// </summary>
    public void PlayMove()
    {
        int before = Moves;
        for (int frames = 0; Moves == before; frames++)
        {
            if (frames > 60 * 60) throw new InvalidOperationException("no move for a minute of frames");
            MoveFrame();
        }
    }

    // The first pair that joins (one of them may take any colour), or one beside a fire, so the fire never takes the board.
    private bool FindPair(out Vector2 from, out Vector2 to)
    {
        int w = _board.levelData.width, h = _board.levelData.height;
        int first = -1, second = -1;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                Rud? rud = _board.GetRud(col, row);
                if (rud == null || !rud.clickable || rud.colorType == ColorType.None) continue;
                for (int k = 0; k < 2; k++)
                {
                    int c = col + (k == 0 ? 1 : 0), r = row + (k == 0 ? 0 : 1);
                    Rud? other = _board.GetRud(c, r);
                    if (other == null || !other.clickable || !Joins(rud.colorType, other.colorType)) continue;
                    bool byFire = NextToFire(col, row) || NextToFire(c, r);
                    if (first < 0 || byFire)
                    {
                        first = _board.ToIndex(col, row);
                        second = _board.ToIndex(c, r);
                    }
                    if (byFire) return ScreensOf(first, second, out from, out to);
                }
            }
        }
        if (first >= 0) return ScreensOf(first, second, out from, out to);
        from = to = default;
        return false;
    }

    private bool ScreensOf(int first, int second, out Vector2 from, out Vector2 to)
    {
        _board.FromIndex(first, out int c1, out int r1);
        _board.FromIndex(second, out int c2, out int r2);
        from = ScreenOf(c1, r1);
        to = ScreenOf(c2, r2);
        return true;
    }

    private static bool Joins(ColorType a, ColorType b) =>
        a == b || (a == ColorType.AnyColor && b != ColorType.None) || (b == ColorType.AnyColor && a != ColorType.None);

    private bool NextToFire(int col, int row) =>
        _board.GetRud(col - 1, row) is FireRud || _board.GetRud(col + 1, row) is FireRud || _board.GetRud(col, row - 1) is FireRud || _board.GetRud(col, row + 1) is FireRud;

    private Vector2 ScreenOf(int col, int row)
    {
        Vector3 world = _board.Transform.TransformPoint(new Vector3(_board.BoardToLocal(new Vector2(col, row)), 0f));
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        TestResets.RunAll();
        DataFolder.Override(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
