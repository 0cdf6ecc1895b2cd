/*
 * Converts byte RGB values once, at type initialisation, into shared read-only opaque colours.
 */
using Engine;

/// <summary>The fixed colours of the UI's buttons and labels.</summary>
public static class ColorUXConfig
{
    public static readonly Color LIGHT_BLUE = FromBytes(113, 141, 191);
    public static readonly Color LIGHT_GREEN = FromBytes(119, 194, 152);
    public static readonly Color LIGHT_GRAY = FromBytes(239, 239, 239);
    public static readonly Color DARK_BLUE = FromBytes(82, 98, 113);

    /// <summary>
    /// Dividing by 255f avoids integer division, which would turn 239 into 0 instead of about
    /// 0.937.
    /// </summary>
    private static Color FromBytes(int r, int g, int b) => new Color(r / 255f, g / 255f, b / 255f, 1f);
}
