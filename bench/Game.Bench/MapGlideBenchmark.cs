using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// The real application started headless on the world map, its first worlds loaded: one frame of a glide of
/// the map camera (move, decay, clamp, borders, the search for the camera's world and the streaming check)
/// and one round of the level buttons (16 anchors looked at); and a whole frame of the glide, the host stepped with its draw list.
/// </summary>
[MemoryDiagnoser]
public class MapGlideBenchmark
{
    private string _dataDir = null!;
    private EngineHost _host = null!;
    private CameraMover _mover = null!;
    private MapLevelButtonManager _buttons = null!;
    private float _low, _high;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "quillfen-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        TestResets.RunAll();
        _host = new EngineHost(new EngineHostOptions
        {
            DataFolder = _dataDir,
            Clock = new FakeClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc)),
            RandomSeed = 1234,
            RecordDrawCalls = true,
        });
        GameScenes.RegisterAll();
        // A player in the second world, so the camera glides with a loaded world on each side.
        LevelManagerConfig config = LevelManagerConfig.Instance;
        int firstOfSecond = config.PackLevelsCount[0] + 1;
        for (int level = 1; level < firstOfSecond + 3; level++) Player.SetScoreForLevelIfHigher(level, 100, true);
        Player.MapInterpolation = false;
        SceneManager.LoadScene(GameScenes.PRE_HOME);
        Require(_host.RunUntil(() => SceneManager.GetActiveScene().Name == GameScenes.HOME && ApplicationManager.inScene, 900), "the home screen");
        ApplicationManager.Instance!.GameNavigatorInstance.ReturnToOverworld();
        SegmentLoader? segments = null;
        Require(_host.RunUntil(() => (segments = EngineObject.FindFirstObjectOfType<SegmentLoader>()) != null && segments.WorldsAssigned, 900), "the map");
        _host.RunFrames(120);
        _mover = EngineObject.FindFirstObjectOfType<CameraMover>()!;
        _buttons = EngineObject.FindFirstObjectOfType<MapLevelButtonManager>()!;
        SegmentRoot root = _mover.rootController!;
        // Glide up and down inside the second world: its neighbours are loaded, so nothing new streams in.
        WorldStub second = root.segments[1];
        _low = second.bottom + 150f;
        _high = second.top - 150f;
        _mover.MoveCameraToHeight(_low);
        _mover.yVelocity = CameraMover.MAX_VELOCITY_AFTER_DRAG;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        TestResets.RunAll();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void GlidingFrame()
    {
        CameraMover mover = _mover;
        float y = mover.centre;
        if (y >= _high) mover.yVelocity = -CameraMover.MAX_VELOCITY_AFTER_DRAG;
        else if (y <= _low || mover.yVelocity == 0f) mover.yVelocity = CameraMover.MAX_VELOCITY_AFTER_DRAG;
        mover.Tick(1f / 60f);
        _buttons.CheckAnchors();
    }

    /// <summary>A whole frame of the glide: the host's step with its draw list.</summary>
    [Benchmark]
    public void GlidingHostFrame()
    {
        CameraMover mover = _mover;
        float y = mover.centre;
        if (y >= _high) mover.yVelocity = -CameraMover.MAX_VELOCITY_AFTER_DRAG;
        else if (y <= _low || mover.yVelocity == 0f) mover.yVelocity = CameraMover.MAX_VELOCITY_AFTER_DRAG;
        _host.Step(1f / 60f);
    }

    private static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException("the benchmark did not reach " + what);
    }
}
