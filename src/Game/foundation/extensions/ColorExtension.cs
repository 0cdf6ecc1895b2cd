using Engine;

/// <summary>Colours written as hexadecimal RGB.</summary>
public static class ColorExtension
{
    /// <summary>
    /// "RRGGBB" or "RGB" as an opaque colour; none or empty gives opaque black. Non-hex digits read as 0,
    /// characters after the sixth are ignored, and a text of 1, 2, 4 or 5 characters is out of range.
    /// </summary>
    public static Color ToColor(this string? color)
    {
        if (string.IsNullOrEmpty(color)) return new Color(0f, 0f, 0f, 1f);
        if (color.Length == 3)
            color = new string(new[] { color[0], color[0], color[1], color[1], color[2], color[2] });
        float r = (16 * GetInt(color[0]) + GetInt(color[1])) / 255f;
        float g = (16 * GetInt(color[2]) + GetInt(color[3])) / 255f;
        float b = (16 * GetInt(color[4]) + GetInt(color[5])) / 255f;
        return new Color(r, g, b, 1f);
    }

    private static int GetInt(char hexChar) => hexChar switch
    {
        >= '0' and <= '9' => hexChar - '0',
        >= 'a' and <= 'f' => hexChar - 'a' + 10,
        >= 'A' and <= 'F' => hexChar - 'A' + 10,
        _ => 0,
    };
}
