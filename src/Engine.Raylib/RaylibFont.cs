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
    public const string ResourcePath = TextMetrics.FontResourcePath;
    public const int BaseSize = TextMetrics.FontBaseSize;

    private readonly Utf8Buffer _measureBuffer = new();
    private bool _owned;
    private bool _disposed;

    // Glyph indices by codepoint: a table for the first ones, a map for the rest.
    private const int TableCodepoints = 0x180;
    private readonly int[] _glyphTable = new int[TableCodepoints];
    private readonly Dictionary<int, int> _glyphMap = new();
    private readonly int _fallbackGlyph;

    private RaylibFont(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
        IsFallback = !owned;
        // As Raylib finds a glyph: the first with the codepoint, else the question mark's.
        for (int i = font.GlyphCount - 1; i >= 0; i--)
            if (font.Glyphs[i].Value == '?')
            {
                _fallbackGlyph = i;
                break;
            }
        Array.Fill(_glyphTable, _fallbackGlyph);
        for (int i = font.GlyphCount - 1; i >= 0; i--)
        {
            int value = font.Glyphs[i].Value;
            if (value >= 0 && value < TableCodepoints) _glyphTable[value] = i;
            else _glyphMap[value] = i;
        }
    }

    /// <summary>The glyph drawn for a codepoint: its own, or the question mark's when the font has none.</summary>
    internal int GlyphIndex(int codepoint) =>
        (uint)codepoint < TableCodepoints ? _glyphTable[codepoint] : _glyphMap.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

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

    /// <summary>Pixels around each glyph in the atlas, as the loader leaves them.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The slow half of loading, which needs no window and so may run on another thread while the window opens:
    /// the shipped font's glyphs rasterised and packed into an atlas image. Null when the file is missing or
    /// unreadable (<see cref="Load(PreparedFont?)"/> then falls back as <see cref="Load(string?)"/> does).
    /// </summary>
    public static PreparedFont? Prepare(string? resourcesRoot = null)
    {
        string path = System.IO.Path.Combine(resourcesRoot ?? Resources.Root, ResourcePath);
        if (!File.Exists(path)) return null;
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        // The file is read into native memory and freed at once: as a managed array it would sit in the large-object
        // heap for the whole run.
        using (var stream = File.OpenRead(path))
        {
            int length = checked((int)stream.Length);
            byte* file = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, length));
            try
            {
                stream.ReadExactly(new Span<byte>(file, length));
                fixed (int* cp = codepoints)
                    glyphs = Raylib.LoadFontData(file, length, BaseSize, cp, codepoints.Length, FontType.Default);
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(file);
            }
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        // The glyphs' own bitmaps are only for drawing text into images on the CPU, which the game never does: they
        // are freed rather than kept beside the atlas for the whole run.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new PreparedFont(path, glyphs, recs, codepoints.Length, WithMipmaps(CoverageOnly(atlas)));
    }

    /// <summary>
    /// The loader's grey-alpha atlas is white everywhere with the glyphs' coverage in alpha: kept as the coverage
    /// alone, one byte a pixel, it takes half the texture memory (the texture reads it back as white with that alpha).
    /// </summary>
    private static Image CoverageOnly(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Width <= 0 || atlas.Height <= 0) return atlas;
        int pixels = atlas.Width * atlas.Height;
        byte* coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        byte* greyAlpha = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) coverage[i] = greyAlpha[2 * i + 1];
        Raylib.UnloadImage(atlas);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return atlas;
    }

    /// <summary>A coverage-only atlas (and its mipmaps) back in grey-alpha form, for a driver that cannot swizzle.</summary>
    private static Image AsGreyAlpha(Image atlas)
    {
        int bytes = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h;
        byte* greyAlpha = (byte*)Raylib.MemAlloc((uint)(2 * bytes));
        byte* coverage = (byte*)atlas.Data;
        for (int i = 0; i < bytes; i++)
        {
            greyAlpha[2 * i] = 255;
            greyAlpha[2 * i + 1] = coverage[i];
        }
        Raylib.UnloadImage(atlas);
        atlas.Data = greyAlpha;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
        return atlas;
    }

    /// <summary>
    /// The atlas with its mipmap chain down to 1 × 1, each level the 2 × 2 box average of the one above (what the
    /// driver would make on the GPU), so the texture needs no mipmap pass on the main thread.
    /// </summary>
    private static Image WithMipmaps(Image atlas)
    {
        int channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0 || atlas.Mipmaps != 1 || atlas.Width <= 0 || atlas.Height <= 0) return atlas;
        int levels = 1, total = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1) break;
        }
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        int first = atlas.Width * atlas.Height * channels;
        Buffer.MemoryCopy(atlas.Data, data, total, first);
        byte* above = data;
        int aw = atlas.Width, ah = atlas.Height;
        while (aw > 1 || ah > 1)
        {
            int w = Math.Max(1, aw / 2), h = Math.Max(1, ah / 2);
            byte* level = above + aw * ah * channels;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = above[(y0 * aw + x0) * channels + c] + above[(y0 * aw + x1) * channels + c]
                            + above[(y1 * aw + x0) * channels + c] + above[(y1 * aw + x1) * channels + c];
                        level[(y * w + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            above = level;
            aw = w;
            ah = h;
        }
        Raylib.UnloadImage(atlas);
        atlas.Data = data;
        atlas.Mipmaps = levels;
        return atlas;
    }

    /// <summary>Loads a prepared font into a texture (needs an open window); the built-in font when there is none.</summary>
    public static RaylibFont Load(PreparedFont? prepared)
    {
        if (prepared == null) return Load();
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = prepared.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = prepared.Glyphs,
            Recs = prepared.Recs,
        };
        Image atlas = prepared.Atlas;
        if (atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            if (font.Texture.Id != 0 && !GlSwizzle.CoverageAsAlpha(font.Texture.Id))
            {
                Raylib.UnloadTexture(font.Texture);
                atlas = AsGreyAlpha(atlas);
                prepared.Replace(atlas);
                font.Texture = Raylib.LoadTextureFromImage(atlas);
            }
        }
        else
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
        }
        prepared.TakeGlyphs();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            Log.Warning($"Font '{prepared.Path}' could not be loaded; using the built-in font.");
            return new RaylibFont(Raylib.GetFontDefault(), false, null);
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font, true, prepared.Path);
    }

    /// <summary>The codepoints loaded into the atlas.</summary>
    public static int[] Codepoints() => TextMetrics.FontCodepoints();

    /// <summary>Size of one line at a font size in pixels, as <see cref="Raylib.DrawTextPro(Font, sbyte*, Vector2, Vector2, float, float, float, Color)"/> lays it out.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || _disposed) return new Vector2(0, fontSize);
        var bytes = _measureBuffer.Encode(text);
        fixed (byte* p = bytes)
            return Raylib.MeasureTextEx(Font, (sbyte*)p, fontSize, SpacingFor(fontSize));
    }

    /// <summary>A line's size as the window would measure it with a prepared font that has no texture yet.</summary>
    internal static Vector2 MeasurePrepared(PreparedFont prepared, string text, float fontSize)
    {
        var font = new Font { BaseSize = BaseSize, GlyphCount = prepared.GlyphCount, GlyphPadding = GlyphPadding, Glyphs = prepared.Glyphs, Recs = prepared.Recs };
        return Raylib.MeasureTextEx(font, text, fontSize, 0f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_owned) Raylib.UnloadFont(Font);
        _owned = false;
    }
}

/// <summary>A font's glyphs and atlas image made by <see cref="RaylibFont.Prepare"/>, not yet a texture.</summary>
public sealed unsafe class PreparedFont
{
    internal PreparedFont(string path, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
    {
        Path = path;
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = glyphCount;
        Atlas = atlas;
    }

    public string Path { get; }
    internal GlyphInfo* Glyphs { get; private set; }
    internal Rectangle* Recs { get; private set; }
    internal int GlyphCount { get; }
    internal Image Atlas { get; private set; }

    /// <summary>The font now owns the glyphs; the atlas image is freed.</summary>
    internal void TakeGlyphs()
    {
        Glyphs = null;
        Recs = null;
        // The atlas and its working images were made on a pool thread: freed last, they leave its heap's top free.
        Image atlas = Atlas;
        NativeHeap.FreeGivingBackTop(() => Raylib.UnloadImage(atlas));
        Atlas = default;
    }

    internal void Replace(Image atlas) => Atlas = atlas;

    /// <summary>Frees what was never loaded (the window did not open).</summary>
    public void Release()
    {
        if (Glyphs != null) Raylib.UnloadFontData(Glyphs, GlyphCount);
        if (Recs != null) Raylib.MemFree(Recs);
        if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
        Atlas = default;
    }
}
