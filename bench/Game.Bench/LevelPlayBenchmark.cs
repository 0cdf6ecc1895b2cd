using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Game.Bench;

/// <summary>
/// One move on a 9×9 board, stepped until it rests: the board alone (the baseline), and the same move with
/// the level play live around it: the scene's director, the level state with its bonus-moves handler, the
/// HUD's two bars with three goal widgets and the star ring following every change; and that move with the
/// level saved after it as the director does.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmark
{
    private const int Size = 9;
    private EngineHost? _host;
    private string _dataDir = null!;
    private Board _plain = null!;
    private Board _directed = null!;
    private TwoCellFinger _plainFinger = null!;
    private TwoCellFinger _directedFinger = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A data folder of its own: the level is stored after every move, as in the game.
        _dataDir = Path.Combine(Path.GetTempPath(), "quillfen-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = _dataDir, RandomSeed = 5 });
        _plain = MakeBoard(MakeLevel(), null);

        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        Canvas canvas = UIBuilder.CreateCanvas("Game HUD", 20);
        HUDInGame hud = HUDBuilder.CreateHUD<HUDInGame>(canvas.Transform);
        hud.bottomBar = GameScene.BuildBottomBar(hud.Transform);
        Image bar = ScreenKit.EdgeBar(hud.Transform, "Top Bar", Color.black, 1f, GameScene.TOP_BAR_HEIGHT);
        hud.topBar = GameScene.BuildTopBar(bar);
        hud.topBarObj = bar.SceneObject;
        LevelData level = MakeLevel();
        _directed = MakeBoard(level, director);
        hud.InitWithLevelData(_directed.levelData);
        _plainFinger = new TwoCellFinger(_plain);
        _plain.pointer = _plainFinger;
        _directedFinger = new TwoCellFinger(_directed);
        _directed.pointer = _directedFinger;
        for (int i = 0; i < 5; i++)
        {
            BoardOnly();
            WithLevelPlay();
        }
    }

    private static LevelData MakeLevel()
    {
        var level = new LevelData
        {
            globalLevelNumber = 1,
            width = Size,
            height = Size,
            moves = 1_000_000,
            star1 = 1000, star2 = 5000, star3 = 20000,
            board = new BoardInfo[Size * Size],
            zidiToSpawn = new[] { RudType.PurpleRud, RudType.BlueRud, RudType.RedRud, RudType.GreenRud, RudType.YellowRud }
                .Select(t => new LevelRud(t, ColorType.None, 0)).ToArray(),
            goals = new[] { new LevelGoal(GoalType.RedRud, 1_000_000, 0), new LevelGoal(GoalType.BlueRud, 1_000_000, 0), new LevelGoal(GoalType.GreenRud, 1_000_000, 0) },
        };
        level.InitialMoves = level.moves;
        for (int i = 0; i < level.board.Length; i++)
            level.board[i] = new BoardInfo(new LevelRud(RudType.RandomRud, ColorType.None, 0), new LevelTile(TileType.Normal, 0));
        level.ValidateInstance();
        return level;
    }

    private Board MakeBoard(LevelData level, GameDirector? director)
    {
        Board board = new SceneObject("Board").AddComponent<Board>();
        if (director != null) director.Board = board;
        board.gameStateManager = new SceneObject("Game State").AddComponent<GameStateManager>();
        board.powerupManager = new SceneObject("Power-ups").AddComponent<GameBoardPowerUps>();
        board.bounceCurve = BoardTemplates.CreateBounceCurve();
        board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), null, null);
        board.SetUpLevelData(director != null ? level.Copy() : level, false);
        board.PopulatePools();
        Routine running = board.StartRoutine(board.StartLevel());
        if (!_host!.RunUntil(() => running.IsDone, 5000, 1f / 60f)) throw new InvalidOperationException("the level did not start");
        return board;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void BoardOnly() => Move(_plain, _plainFinger, save: false);

    [Benchmark]
    public void WithLevelPlay() => Move(_directed, _directedFinger, save: false);

    /// <summary>The same, with the level in progress saved after the move (serialised and stored, as the director does).</summary>
    [Benchmark]
    public void WithLevelPlayAndSave() => Move(_directed, _directedFinger, save: true);

    /// <summary>
    /// The save alone, with no frame after it: the position written back into the level record, its text and
    /// the store's entry (a changed score each time, as after a move). The store's file is written at the end
    /// of the next frame, which the case above includes.
    /// </summary>
    [Benchmark]
    public void SaveOnly()
    {
        GameStateManager state = _directed.gameStateManager!;
        state.SetProgress(state.GetScore() + 1);
        _directed.SaveLevelData();
    }

    private void Move(Board board, TwoCellFinger finger, bool save)
    {
        if (!board.ConnectionsAvailable)
        {
            board.TryShuffleClickableZidi();
            Routine fill = board.StartRoutine(board.WaitForFill(board.FillBoard, false));
            _host!.RunUntil(() => fill.IsDone, 5000, 1f / 60f);
        }
        FindPair(board, out int a, out int b);
        finger.PlayMove(_host!, a, b);
        if (save) board.SaveLevelData();
    }

    private static void FindPair(Board board, out int a, out int b)
    {
        int w = board.levelData.width, h = board.levelData.height;
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                Rud? rud = board.GetRud(col, row);
                if (rud == null) continue;
                Rud? right = board.GetRud(col + 1, row);
                if (right != null && right.colorType == rud.colorType) { a = board.ToIndex(col, row); b = a + 1; return; }
                Rud? up = board.GetRud(col, row + 1);
                if (up != null && up.colorType == rud.colorType) { a = board.ToIndex(col, row); b = a + w; return; }
            }
        }
        throw new InvalidOperationException("no pair on the board");
    }
}
