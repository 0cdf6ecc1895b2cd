using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Engine.Bench;

/// <summary>
/// Headless frames of a UI screen of over 200 elements: a scroll list of fifty rows (rounded panel, rich-text label,
/// button with its label) and a slider, either in a clipped scroll view or all on screen. Steady: nothing changes. Relayout: one label changes every frame, so its
/// text and the list's layout are redone. FullLayout: the whole list is laid out again every frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private EngineHost? _host;
    private Text? _changing;
    private RectTransform? _content;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { DataFolder = Path.GetTempPath() });
        var canvas = UIBuilder.CreateCanvas("Canvas");
        if (InScrollView)
        {
            var scroll = UIBuilder.CreateScrollView(canvas.Transform, "list");
            scroll.RectTransform.SizeDelta = new Vector2(1000, 1600);
            _content = scroll.Content!;
        }
        else
        {
            // Every row on screen: a column filling the canvas.
            _content = UIBuilder.CreateRect(canvas.Transform, "column");
            UIBuilder.Stretch(_content, 20);
            var group = _content.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 4;
        }
        for (int i = 0; i < 50; i++)
        {
            var row = UIBuilder.CreateImage(_content, "row" + i, new Color(0.9f, 0.9f, 0.95f, 1f));
            row.CornerRadius = 16;
            var label = UIBuilder.CreateText(row.Transform, "label", $"<color=#336699>Level {i + 1}</color> with a few words", 36);
            UIBuilder.Stretch(label.RectTransform, 10);
            label.Alignment = TextAnchor.MiddleLeft;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            var button = UIBuilder.CreateButton(row.Transform, "play", "Play");
            button.RectTransform.SizeDelta = new Vector2(200, 80);
            button.RectTransform.AnchoredPosition = new Vector2(350, 0);
            if (i == 3) _changing = label;
        }
        var slider = UIBuilder.CreateSlider(canvas.Transform, "slider");
        slider.RectTransform.AnchoredPosition = new Vector2(0, -880);
        _host.Input.PointerMove(new Vector2(400, 500));
        for (int i = 0; i < 10; i++) _host.Step();
        Commands = _host.LastFrame.Count;
    }

    /// <summary>The rows in a clipped scroll list (most of them culled), or all on screen in a column.</summary>
    [Params(true, false)]
    public bool InScrollView;

    /// <summary>Draw calls of a frame, for the record.</summary>
    public int Commands { get; private set; }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => _host!.Step(1f / 60f);

    [Benchmark]
    public void RelayoutFrame()
    {
        _changing!.Content = (_frame++ & 1) == 0 ? "Level 4 with a few more words to wrap" : "<color=#336699>Level 4</color> with a few words";
        _host!.Step(1f / 60f);
    }

    [Benchmark]
    public void FullLayoutFrame()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content!);
        _host!.Step(1f / 60f);
    }
}
