using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A behaviour that draws in the immediate-mode GUI pass: <see cref="OnGUI"/> is called once per drawn frame, after
/// every camera and canvas, and what it draws with <see cref="GUI"/> lies over everything. Behaviours that implement
/// it are called while they are enabled; nothing needs registering.
/// </summary>
public interface IOnGUI
{
    void OnGUI();
}

/// <summary>The colours of one state of a <see cref="GUIStyle"/>.</summary>
public sealed class GUIStyleState
{
    public Color TextColor { get; set; } = Color.white;
}

/// <summary>How a <see cref="GUI"/> label looks: text colour, alignment in its rectangle and font size in pixels.</summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    /// <summary>A copy of another style.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Normal.TextColor = other.Normal.TextColor;
        Alignment = other.Alignment;
        FontSize = other.FontSize;
    }

    public GUIStyleState Normal { get; } = new();

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Pixels; 0 means the default of 13.</summary>
    public int FontSize { get; set; }

    internal float EffectiveFontSize => FontSize > 0 ? FontSize : 13f;
}

/// <summary>
/// Immediate-mode drawing for <see cref="IOnGUI.OnGUI"/>: rectangles are window pixels with the origin at the top
/// left (y down). Calls outside the GUI pass are refused.
/// </summary>
public static class GUI
{
    [ThreadStatic] private static RenderList? _target;
    [ThreadStatic] private static Component? _source;

    /// <summary>The colour every label is multiplied by (white by default; reset each pass).</summary>
    public static Color Color { get; set; } = Color.white;

    /// <summary>Whether a GUI pass is running (only then may labels be drawn).</summary>
    public static bool InPass => _target != null;

    /// <summary>Draws a label: each line of the text, aligned in the rectangle per the style (not wrapped, not clipped).</summary>
    public static void Label(Rect position, string? text, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var list = _target ?? throw new InvalidOperationException("GUI labels can only be drawn from OnGUI.");
        if (string.IsNullOrEmpty(text)) return;
        float size = style.EffectiveFontSize;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n') lines++;
        float lineHeight = size;
        float blockHeight = lines * lineHeight;
        var anchor = style.Alignment;
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float top = row switch
        {
            0 => position.Y,
            1 => position.Y + (position.Height - blockHeight) * 0.5f,
            _ => position.Y + position.Height - blockHeight,
        };
        var color = style.Normal.TextColor * Color;
        int start = 0, line = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var piece = text.AsSpan(start, end - start);
            if (piece.Length > 0)
            {
                var measured = TextMetrics.Measure(piece, size);
                float x = column switch
                {
                    0 => position.X,
                    1 => position.X + position.Width * 0.5f,
                    _ => position.X + position.Width,
                };
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    Text = lines == 1 ? text : piece.ToString(),
                    Position = new Vector2(x, top + (line + 0.5f) * lineHeight),
                    Size = new Vector2(measured.X, size),
                    Align = column == 0 ? TextAlign.Left : column == 1 ? TextAlign.Center : TextAlign.Right,
                    Color = color,
                    Source = _source,
                    SortingOrder = int.MaxValue,
                });
            }
            start = end + 1;
            line++;
        }
    }

    /// <summary>Runs the GUI pass of one frame into the list (the render system calls it after everything else).</summary>
    internal static void RunPass(RenderList list, List<IOnGUI> drawers, EngineHost host)
    {
        list.Add(new DrawCommand { Kind = DrawKind.Camera, Clear = false, Size = new Vector2(Screen.Width, Screen.Height) });
        _target = list;
        Color = Color.white;
        try
        {
            for (int i = 0; i < drawers.Count; i++)
            {
                var d = drawers[i];
                _source = d as Component;
                try
                {
                    d.OnGUI();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{d.GetType().Name}.OnGUI on '{_source?.Name}' failed");
                    host.NoteCallbackException(e);
                }
            }
        }
        finally
        {
            _target = null;
            _source = null;
        }
    }
}
