/*
 * Converts between Color and hex or named text, with Color32 as the middle step in both
 * directions. Parsing splits on the first character: a leading '#' sends the rest to the digit
 * readers, chosen by length, and anything else goes to the name table. Writing converts to bytes
 * first, then fills a string of fixed length two digits at a time. The methods share no mutable
 * state, and bad input to the parser is reported by a false return.
 */
namespace Engine;

/// <summary>Reads and writes colours as HTML-style strings.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits in either case; alpha defaults to opaque)
    /// or a colour name such as "red", "teal" or "lightblue" (case-insensitive). No surrounding spaces.
    /// On failure returns false and sets <paramref name="color"/> to default (transparent black).
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(htmlString)) return false;

        if (htmlString[0] != '#')
        {
            if (!TryNamed(htmlString, out Color32 named)) return false;
            color = named;
            return true;
        }

        // The slice drops '#', so the lengths below count digits only. Alpha starts at 255 and
        // keeps that value for 3 or 6 digits.
        ReadOnlySpan<char> hex = htmlString.AsSpan(1);
        byte r, g, b, a = 255;
        switch (hex.Length)
        {
            case 3:
            case 4:
                if (!TryShort(hex[0], out r) || !TryShort(hex[1], out g) || !TryShort(hex[2], out b)) return false;
                // The length test must come first, since hex[3] does not exist in the three-digit
                // form.
                if (hex.Length == 4 && !TryShort(hex[3], out a)) return false;
                break;
            case 6:
            case 8:
                if (!TryPair(hex, 0, out r) || !TryPair(hex, 2, out g) || !TryPair(hex, 4, out b)) return false;
                if (hex.Length == 8 && !TryPair(hex, 6, out a)) return false;
                break;
            default:
                return false;
        }
        // Assigned only once every digit has parsed, so each earlier return leaves the default set
        // at the top. The implicit conversion divides each byte by 255.
        color = new Color32(r, g, b, a);
        return true;
    }

    /// <summary>"RRGGBB" in upper-case hex, without '#'; components clamped and rounded as for <see cref="Color32"/>.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        // Clamping and rounding happen in this conversion: 0.5 becomes 127.5, then 128, written as
        // "80"; 1.5 becomes "FF".
        Color32 c = color;
        // The bytes are passed as state, so the static lambda captures nothing.
        return string.Create(6, c, static (span, c) =>
        {
            WriteByte(span, 0, c.r);
            WriteByte(span, 2, c.g);
            WriteByte(span, 4, c.b);
        });
    }

    /// <summary>"RRGGBBAA" in upper-case hex, without '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(8, c, static (span, c) =>
        {
            WriteByte(span, 0, c.r);
            WriteByte(span, 2, c.g);
            WriteByte(span, 4, c.b);
            WriteByte(span, 6, c.a);
        });
    }

    private const string HexDigits = "0123456789ABCDEF";

    private static void WriteByte(Span<char> span, int at, byte value)
    {
        // High four bits first: 0xAD gives digits 10 and 13, "AD".
        span[at] = HexDigits[value >> 4];
        span[at + 1] = HexDigits[value & 15];
    }

    private static int HexValue(char c)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        return -1;
    }

    private static bool TryShort(char c, out byte value)
    {
        int v = HexValue(c);
        // Multiplying by 17 repeats the digit: 'A' is 10, giving 170, or 0xAA. For a non-digit the
        // value is meaningless, so callers must check the result.
        value = (byte)(v * 17);
        return v >= 0;
    }

    private static bool TryPair(ReadOnlySpan<char> hex, int at, out byte value)
    {
        int hi = HexValue(hex[at]);
        int lo = HexValue(hex[at + 1]);
        value = (byte)(hi * 16 + lo);
        return hi >= 0 && lo >= 0;
    }

    private static bool TryNamed(string name, out Color32 color)
    {
        uint rgb;
        // Invariant lowering keeps matching independent of the current culture; new labels must be
        // lower case to be reachable.
        switch (name.ToLowerInvariant())
        {
            case "red": rgb = 0xFF0000; break;
            case "cyan": rgb = 0x00FFFF; break;
            case "blue": rgb = 0x0000FF; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "purple": rgb = 0x800080; break;
            case "yellow": rgb = 0xFFFF00; break;
            case "lime": rgb = 0x00FF00; break;
            case "fuchsia": rgb = 0xFF00FF; break;
            case "white": rgb = 0xFFFFFF; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "grey":
            case "gray": rgb = 0x808080; break;
            case "black": rgb = 0x000000; break;
            case "orange": rgb = 0xFFA500; break;
            case "brown": rgb = 0xA52A2A; break;
            case "maroon": rgb = 0x800000; break;
            // Half-strength green, unlike Color.green; "lime" gives the full one.
            case "green": rgb = 0x008000; break;
            case "olive": rgb = 0x808000; break;
            case "navy": rgb = 0x000080; break;
            case "teal": rgb = 0x008080; break;
            case "aqua": rgb = 0x00FFFF; break;
            case "magenta": rgb = 0xFF00FF; break;
            default:
                color = default;
                return false;
        }
        // Each cast keeps the low eight bits after the shift: 0xFFA500 gives 255, 165, 0.
        color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        return true;
    }
}
