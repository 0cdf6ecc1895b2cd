using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench;

/// <summary>
/// One headless frame of the map with three worlds' scenery loaded (the shore, the space world and a world
/// of the mixed set: waves, seaweed, orbits, drifts, blinking stars, a clock and the tween loops), the camera
/// scrolling through them; against the same frame without scenery.
/// </summary>
[MemoryDiagnoser]
public class SceneryBenchmark
{
    private EngineHost? _host;
    private Transform _camera = null!;
    private int _frame;

    /// <summary>Whether the three worlds' scenery is loaded.</summary>
    [Params(false, true)]
    public bool WithScenery { get; set; } = true;

    /// <summary>The scenery's components.</summary>
    public int Components { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = Path.GetTempPath(), RandomSeed = 7 });
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().OrthographicSize = 284f;
        _camera = cameraObject.Transform;
        if (WithScenery)
        {
            int[] worlds = { 1, 4, 7 };
            for (int i = 0; i < worlds.Length; i++)
            {
                var root = new SceneObject("World" + worlds[i] + " Scenery");
                root.Transform.LocalPosition = new Vector3(0f, i * 900f, 0f);
                WorldScenery.Decorate(root.Transform, worlds[i], WorldScenery.MAP_WIDTH, 900f);
                foreach (Behaviour b in root.GetComponentsInChildren<Behaviour>())
                {
                    if (b is not Renderer) Components++;
                }
            }
        }
        // Warm up: every loop has started, every list has grown.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        // The camera rides up and down the three worlds, as a player scrolls.
        _frame++;
        float y = 1350f + 1100f * MathF.Sin(_frame * 0.01f);
        _camera.Position = new Vector3(0f, y, -10f);
        _host!.Step(1f / 60f);
    }
}
