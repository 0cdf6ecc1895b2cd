using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// One frame in which the board draws 100 one-frame polygons through the sprite manager (path bars of six
/// corners and square tints of four), stepped with the headless host, with or without building the draw list; against an empty frame.
/// </summary>
[MemoryDiagnoser]
public class SpritePolygonBenchmark
{
    private EngineHost? _host;
    private Transform _board = null!;
    private readonly Vector2[] _bar = new Vector2[6];
    private readonly Vector2[] _tint = new Vector2[4];

    /// <summary>Whether the host also builds the frame's draw list (as the window does), or only steps the game.</summary>
    [Params(false, true)]
    public bool BuildDrawList { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = BuildDrawList, DataFolder = Path.GetTempPath(), RandomSeed = 7 });
        new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _board = new SceneObject("Board").Transform;
        _ = SpriteManager.Instance;
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host!.Step(1f / 60f);

    [Benchmark]
    public void HundredPolygons() => Frame();

    private void Frame()
    {
        SpriteManager sm = SpriteManager.Instance;
        for (int i = 0; i < 90; i++)
        {
            Board.BarPoints(_bar, new Vector2(i % 9, i / 9), new Vector2(i % 9 + 1, i / 9), new Vector2(0f, 1f / 15f));
            sm.DrawPolygon(_bar, Color.red, _board);
        }
        for (int i = 0; i < 10; i++)
        {
            _tint[0] = new Vector2(0, 0);
            _tint[1] = new Vector2(8, 0);
            _tint[2] = new Vector2(8, 8);
            _tint[3] = new Vector2(0, 8);
            sm.DrawPolygon(_tint, new Color(0f, 0f, 1f, 0.25f), _board);
        }
        _host!.Step(1f / 60f);
    }
}
