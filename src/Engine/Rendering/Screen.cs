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
    /// <summary>The font every text is drawn with, under the resources root.</summary>
    public const string FontResourcePath = "Fonts/DejaVuSans.ttf";

    /// <summary>The pixel size the font's glyphs are laid out at before scaling to a text's size.</summary>
    public const int FontBaseSize = 64;

    private sealed class Approximate : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    }

    // Without a window: the shipped font's advances, or a rough width per character where the file is missing.
    private static readonly Lazy<ITextMeasurer> Headless = new(() => ReadFont(Resources.Root) ?? ReadFont(Resources.DefaultRoot) ?? (ITextMeasurer)new Approximate());

    private static ITextMeasurer? _measurer;

    public static ITextMeasurer Measurer
    {
        get => _measurer ?? Headless.Value;
        set => _measurer = value;
    }

    public static System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measurer.Measure(text, fontSize);

    private static FontAdvances? ReadFont(string root)
    {
        string path = System.IO.Path.Combine(root, FontResourcePath);
        try
        {
            return File.Exists(path) ? FontAdvances.Read(File.ReadAllBytes(path), FontBaseSize, FontCodepoints()) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The codepoints the font is loaded with: ASCII, Latin-1, Latin Extended-A and the punctuation and symbols the texts use.</summary>
    public static int[] FontCodepoints()
    {
        var list = new List<int>(400);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        int[] extra =
        {
            0x2013, 0x2014, // – —
            0x2018, 0x2019, 0x201C, 0x201D, // ‘ ’ “ ”
            0x2022, 0x2026, // • …
            0x20AC, 0x2122, // € ™
            0x2605, 0x2665, 0x2713, // ★ ♥ ✓
        };
        foreach (int c in extra)
            if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }
}
