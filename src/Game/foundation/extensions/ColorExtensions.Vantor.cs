/*
 * Derives a colour that keeps the source's channels except alpha.
 */
using Engine;

namespace VantorUtilities;

public static class ColorExtensions
{
    public static Color CopyWithAlpha(this Color color, float alpha) => new(color.r, color.g, color.b, alpha);
}
