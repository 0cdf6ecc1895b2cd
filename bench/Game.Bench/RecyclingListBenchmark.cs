/*
 * Times a recycling list as its content is scrolled by one row. Setup builds the scroll view and
 * the list, then scrolls through all the rows and halfway back, so that making the items falls
 * outside the timing. ScrollStep moves the content and raises the scroll event itself, without
 * stepping the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Game.Bench;

public class BenchRow : Behaviour, IDataReceiver<int>
{
    public int Data { get; private set; }

    public void Init(int data) => Data = data;

    public void DeInit() { }
}

public class BenchList : RecyclingScrollRect<int>
{
}

/// <summary>One scroll step of a recycling list that has made 300 items (window of 10), with the window moving one item.</summary>
[MemoryDiagnoser]
public class RecyclingListBenchmark
{
    private EngineHost? _host;
    private ScrollRect _scroll = null!;
    private BenchList _list = null!;
    private float _step = 100f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { RecordDrawCalls = false, DataFolder = Path.GetTempPath(), RandomSeed = 7 });
        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        _scroll = UIBuilder.CreateScrollView(canvas.Transform, "List");
        var holder = new SceneObject("Holder");
        // The holder stays inactive until the list has its scroll rect, canvas, template and data.
        holder.SetActive(false);
        _list = holder.AddComponent<BenchList>();
        _list._scrollRect = _scroll;
        _list.Canvas = canvas;
        _list._template = new Engine.Template("Row", row =>
        {
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
            row.AddComponent<ScrollRectItem>();
            row.AddComponent<BenchRow>();
        });
        var data = new List<int>();
        for (int i = 0; i < 300; i++) data.Add(i);
        _list.SetData(data);
        holder.SetActive(true);
        // Each move is one row's height: 300 forward and 150 back leave the list mid-way, with
        // rows on both sides of the window.
        for (int i = 0; i < 300; i++) Move(100f);
        for (int i = 0; i < 150; i++) Move(-100f);
        if (_list.Items.Count != 300) throw new InvalidOperationException("expected 300 items, made " + _list.Items.Count);
    }

    private void Move(float dy)
    {
        _scroll.Content!.LocalPosition += new Vector3(0f, dy, 0f);
        _ = _scroll.NormalizedPosition;
        _scroll.OnValueChanged.Invoke(Vector2.Zero);
    }

    [Benchmark]
    public int ScrollStep()
    {
        _scroll.Content!.LocalPosition += new Vector3(0f, _step, 0f);
        _scroll.OnValueChanged.Invoke(Vector2.Zero);
        // Reversing the step keeps the content swinging between two positions, so it never runs
        // off the end however many times the benchmark is called.
        _step = -_step;
        return _list.BottomDataIndex;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
