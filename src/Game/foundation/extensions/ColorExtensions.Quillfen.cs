using Engine;

namespace QuillfenExtensions;

/// <summary>Colour arithmetic: scaling, saturation shifts and random mixes.</summary>
public static class ColorExtensions
{
    /// <summary>The colour channels scaled by <paramref name="amount"/> (alpha only when asked); not clamped.</summary>
    public static Color Multiply(this Color color, float amount, bool multiplyAlpha = false) =>
        new(color.r * amount, color.g * amount, color.b * amount, multiplyAlpha ? color.a * amount : color.a);

    /// <summary>The colour with its HSV saturation shifted (not clamped); always opaque.</summary>
    public static Color GetColorWithSaturationOffset(this Color color, float saturationOffset)
    {
        Color.RGBToHSV(color, out float h, out float s, out float v);
        return Color.HSVToRGB(h, s + saturationOffset, v);
    }

    /// <summary>A point between the two colours at one random t in [0, 1] from the shared generator.</summary>
    public static Color RandomColorBetween(this Color color, Color otherColor) =>
        color + (otherColor - color) * Engine.Random.Value;
}
