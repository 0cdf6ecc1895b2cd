using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>What draws in the immediate-mode GUI pass: called once per frame, after every update.</summary>
public interface IGUIPassDrawer
{
    void OnGUI();
}

/// <summary>
/// The game's stand-in for an engine immediate-mode GUI pass: once per frame, after every update, each
/// registered drawer's <see cref="IGUIPassDrawer.OnGUI"/> runs, and the labels it asks for are shown in
/// screen pixels (origin top left) on an overlay canvas of pooled texts. Labels not asked for again
/// are hidden. A steady frame allocates nothing.
/// </summary>
public sealed class GUIPass : Behaviour
{
    public const int SORTING_ORDER = 30000;

    private static GUIPass? _instance;
    private static readonly List<IGUIPassDrawer> _drawers = new List<IGUIPassDrawer>();

    private readonly List<Text> _labels = new List<Text>();
    private int _used;

    static GUIPass()
    {
        TestResets.Register(() =>
        {
            _instance = null;
            _drawers.Clear();
        });
    }

    /// <summary>Labels shown in the last pass.</summary>
    public static int LabelCount => _instance.IsAlive() ? _instance!._used : 0;

    /// <summary>The label shown at an index in the last pass (for checks).</summary>
    public static Text? LabelAt(int index) => _instance.IsAlive() && index < _instance!._used ? _instance._labels[index] : null;

    public static void Register(IGUIPassDrawer drawer)
    {
        if (!_drawers.Contains(drawer)) _drawers.Add(drawer);
        EnsureHost();
    }

    public static void Unregister(IGUIPassDrawer drawer) => _drawers.Remove(drawer);

    /// <summary>Shows a text in a screen rectangle (pixels, origin top left) for this frame; only inside a pass.</summary>
    public static void Label(Rect rect, string text, GuiStyle style)
    {
        GUIPass? pass = _instance;
        if (pass.IsAlive()) pass!.ShowLabel(rect, text, style);
    }

    private static void EnsureHost()
    {
        if (_instance.IsAlive()) return;
        var host = new SceneObject("[GUI Pass]");
        host.AddComponent<RectTransform>();
        Canvas canvas = host.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        EngineObject.DontDestroyOnLoad(host);
        _instance = host.AddComponent<GUIPass>();
    }

    protected override void LateUpdate()
    {
        _used = 0;
        for (int i = 0; i < _drawers.Count; i++) _drawers[i].OnGUI();
        for (int i = _used; i < _labels.Count; i++)
            if (_labels[i].SceneObject.ActiveSelf) _labels[i].SceneObject.SetActive(false);
    }

    private void ShowLabel(Rect rect, string text, GuiStyle style)
    {
        if (_used == _labels.Count)
        {
            Text created = UIBuilder.CreateText(Transform, "GUI Label", string.Empty, 10);
            RectTransform t = created.RectTransform;
            t.AnchorMin = new Vector2(0f, 1f);
            t.AnchorMax = new Vector2(0f, 1f);
            t.Pivot = new Vector2(0f, 1f);
            _labels.Add(created);
        }
        Text label = _labels[_used++];
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
        RectTransform rt = label.RectTransform;
        var position = new Vector2(rect.X, -rect.Y);
        if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
        var size = new Vector2(rect.Width, rect.Height);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (label.FontSize != style.fontSize) label.FontSize = style.fontSize;
        if (label.Alignment != style.alignment) label.Alignment = style.alignment;
        if (label.Color != style.textColor) label.Color = style.textColor;
        if (!string.Equals(label.Content, text, System.StringComparison.Ordinal)) label.Content = text;
    }
}
