/*
 * Runs the benchmarks of this assembly that the command-line arguments select, and holds one of
 * them: a host stepped without a window over 1,000 spinning objects. Setup builds the scene once
 * per parameter value, and each measured call then advances that same scene by one frame.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace Engine.Bench;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

/// <summary>One headless frame of a scene of 1,000 objects, each with one behaviour.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private EngineHost? _host;

    [Params(false, true)]
    public bool RecordDrawCalls;

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update() => _angle += Time.DeltaTime * 90f;
        protected override void LateUpdate() => Transform.LocalRotation = _angle;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = RecordDrawCalls, DataFolder = Path.GetTempPath() });
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject($"o{i}");
            obj.AddComponent<Spinner>();
            // Lays the objects out 40 to a row, 0.2 apart; the integer division picks the row, so
            // i = 41 lands at (-3.8, -2.3).
            obj.Transform.LocalPosition = new System.Numerics.Vector3(i % 40 * 0.2f - 4, i / 40 * 0.2f - 2.5f, 0);
        }
        // Steps ten frames before measuring, so work done only in the first frames stays out of
        // the result.
        for (int i = 0; i < 10; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}
