using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Engine.Bench;

/// <summary>One headless frame with 1,000 running tweens, and the tween pass on its own.</summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private EngineHost? _host;
    private TweenManager? _manager;

    /// <summary>Position: 1,000 yoyo position tweens. Mixed: positions, scales with an update callback, punches and sequences.</summary>
    [Params("Position", "Mixed")]
    public string Kind = "Position";

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = Path.GetTempPath() });
        for (int i = 0; i < 1000; i++)
        {
            var t = new SceneObject($"o{i}").Transform;
            int kind = Kind == "Mixed" ? i % 4 : 0;
            switch (kind)
            {
                case 0:
                    t.TweenLocalPosition(new Vector3(i % 40, i / 40, 0f), 1f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenScale(2f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1).OnUpdate(static () => { });
                    break;
                case 2:
                    t.TweenPunchScale(Vector3.One, 0.5f).SetLoops(-1);
                    break;
                default:
                    Tween.Sequence()
                        .Append(t.TweenLocalRotation(90f, 0.3f))
                        .AppendCallback(static () => { })
                        .Join(t.TweenScaleX(3f, 0.2f))
                        .SetLoops(-1);
                    break;
            }
        }
        _manager = TweenManager.ForCurrentHost();
        for (int i = 0; i < 10; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A whole host frame (behaviours, routines, tweens, destruction).</summary>
    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);

    /// <summary>Only the tween manager's pass over the 1,000 tweens.</summary>
    [Benchmark]
    public void TweenPass() => _manager!.Update();
}
