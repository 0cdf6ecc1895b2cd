using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Measures text with a TrueType font's own advance widths, read from its 'hhea', 'hmtx' and 'cmap' tables, as the
/// window's font lays a line out: each glyph's advance at the atlas's base size, rounded down to a whole pixel there,
/// then scaled to the size asked for. Codepoints outside the font's loaded set take the question mark's advance.
/// </summary>
public sealed class FontAdvances : ITextMeasurer
{
    private const int TableCodepoints = 0x180;
    private readonly float[] _table = new float[TableCodepoints];
    private readonly Dictionary<int, float> _others = new();
    private readonly float _fallback;
    private readonly int _baseSize;

    private FontAdvances(int baseSize, float fallback)
    {
        _baseSize = baseSize;
        _fallback = fallback;
        Array.Fill(_table, fallback);
    }

    /// <summary>Reads a font file's advances for the given codepoints; null when the file is no TrueType font this can read.</summary>
    public static FontAdvances? Read(ReadOnlySpan<byte> font, int baseSize, IReadOnlyList<int> codepoints)
    {
        try
        {
            return Parse(font, baseSize, codepoints);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static FontAdvances? Parse(ReadOnlySpan<byte> font, int baseSize, IReadOnlyList<int> codepoints)
    {
        int hhea = FindTable(font, "hhea"), hmtx = FindTable(font, "hmtx"), cmap = FindTable(font, "cmap");
        if (hhea < 0 || hmtx < 0 || cmap < 0 || baseSize <= 0) return null;
        int ascent = I16(font, hhea + 4), descent = I16(font, hhea + 6), metrics = U16(font, hhea + 34);
        if (ascent - descent <= 0 || metrics == 0) return null;
        int map = FindUnicodeMap(font, cmap);
        if (map < 0) return null;
        float scale = baseSize / (float)(ascent - descent);
        var result = new FontAdvances(baseSize, Advance(font, map, hmtx, metrics, scale, '?'));
        foreach (int codepoint in codepoints)
        {
            int advance = Advance(font, map, hmtx, metrics, scale, codepoint);
            if ((uint)codepoint < TableCodepoints) result._table[codepoint] = advance;
            else result._others[codepoint] = advance;
        }
        return result;
    }

    // A glyph's advance at the base size in whole pixels, as the window's font loader rounds it.
    private static int Advance(ReadOnlySpan<byte> font, int map, int hmtx, int metrics, float scale, int codepoint)
    {
        int glyph = GlyphIndex(font, map, codepoint);
        if (glyph <= 0) return 0;
        return (int)(U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1)) * scale);
    }

    /// <summary>Width and height in pixels of one line at a font size in pixels.</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float units = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            units += (uint)codepoint < TableCodepoints ? _table[codepoint] : _others.TryGetValue(codepoint, out float a) ? a : _fallback;
        }
        return new System.Numerics.Vector2(units * fontSize / _baseSize, fontSize);
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        int count = U16(font, 4);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(tag, name);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (font.Slice(record, 4).SequenceEqual(name)) return checked((int)U32(font, record + 8));
        }
        return -1;
    }

    // The format-4 subtable of a Unicode encoding (Windows Unicode BMP, or any Unicode platform one).
    private static int FindUnicodeMap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int sub = cmap + checked((int)U32(font, record + 4));
            if (((platform == 3 && encoding == 1) || platform == 0) && U16(font, sub) == 4) return sub;
        }
        return -1;
    }

    private static int GlyphIndex(ReadOnlySpan<byte> font, int map, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(font, map + 6) / 2;
        int ends = map + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            if (codepoint > U16(font, ends + 2 * s)) continue;
            int start = U16(font, starts + 2 * s);
            if (codepoint < start) return 0;
            int delta = U16(font, deltas + 2 * s), offset = U16(font, offsets + 2 * s);
            if (offset == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(font, offsets + 2 * s + offset + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static int I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
