using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The font every text is drawn and measured with: DejaVu Sans from the game's resources, loaded
/// large with mipmaps so it scales down cleanly; Raylib's built-in font when the file is missing.
/// </summary>
public sealed unsafe class RaylibFont : ITextMeasurer, IDisposable
{
    /// <summary>The font file under the resources root.</summary>
    public const string ResourcePath = "Fonts/DejaVuSans.ttf";
    public const int BaseSize = 64;

    private readonly Utf8Buffer _measureBuffer = new();
    private bool _owned;
    private bool _disposed;

    private RaylibFont(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
        IsFallback = !owned;
    }

    public Font Font { get; }

    /// <summary>The file loaded; none for the built-in font.</summary>
    public string? Path { get; }

    public bool IsFallback { get; }

    /// <summary>Letter spacing in pixels for a font size: TTF advances include it, the 10 px built-in font wants a pixel per 10.</summary>
    public float SpacingFor(float fontSize) => IsFallback ? fontSize / 10f : 0f;

    /// <summary>Loads the shipped font from the resources folder (needs an open window).</summary>
    public static RaylibFont Load(string? resourcesRoot = null)
    {
        string path = System.IO.Path.Combine(resourcesRoot ?? Resources.Root, ResourcePath);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                // Bilinear within mipmap levels (trilinear): small sizes stay smooth instead of sparkling.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new RaylibFont(font, true, path);
            }
            Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Warning($"Font '{path}' is missing; using the built-in font.");
        }
        return new RaylibFont(Raylib.GetFontDefault(), false, null);
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A and the punctuation and symbols the texts use.</summary>
    public static int[] Codepoints()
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

    /// <summary>Size of one line at a font size in pixels, as <see cref="Raylib.DrawTextPro(Font, sbyte*, Vector2, Vector2, float, float, float, Color)"/> lays it out.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || _disposed) return new Vector2(0, fontSize);
        var bytes = _measureBuffer.Encode(text);
        fixed (byte* p = bytes)
            return Raylib.MeasureTextEx(Font, (sbyte*)p, fontSize, SpacingFor(fontSize));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_owned) Raylib.UnloadFont(Font);
        _owned = false;
    }
}
