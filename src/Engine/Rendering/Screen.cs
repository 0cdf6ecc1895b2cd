namespace Engine;

/// <summary>The window's drawable size in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;
    public static float Dpi { get; set; } = 96f;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? SizeChanged;

    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }

    /// <summary>The display the window is on, in the window's pixels; 0 while no window says.</summary>
    public static int DisplayWidth { get; private set; }

    public static int DisplayHeight { get; private set; }

    public static void SetDisplaySize(int width, int height)
    {
        DisplayWidth = Math.Max(0, width);
        DisplayHeight = Math.Max(0, height);
    }

    /// <summary>The most pixels a side of anything drawn can cover: the longer side of the window or of its display.</summary>
    public static int LargestSide => Math.Max(Math.Max(Width, Height), Math.Max(DisplayWidth, DisplayHeight));
}

/// <summary>Named sorting layers, drawn in the order registered ("Default" first).</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };

    public static int IndexOf(string name)
    {
        lock (Names)
        {
            int i = Names.IndexOf(name);
            if (i >= 0) return i;
            Names.Add(name);
            return Names.Count - 1;
        }
    }

    /// <summary>Declares layers in drawing order (later ones draw on top).</summary>
    public static void Define(params string[] names)
    {
        foreach (var n in names) IndexOf(n);
    }

    public static IReadOnlyList<string> All
    {
        get
        {
            lock (Names) return Names.ToArray();
        }
    }
}

/// <summary>Measures text for layout; the window installs the real font's measure.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line at the given font size in pixels.</summary>
    System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

public static class TextMetrics
{
    private sealed class Approximate : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    }

    public static ITextMeasurer Measurer { get; set; } = new Approximate();

    public static System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measurer.Measure(text, fontSize);
}
