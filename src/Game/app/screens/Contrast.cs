using System;
using Engine;

/// <summary>
/// Legibility of the palette: contrast ratios of relative luminance (sRGB), and the label colour that reads on a
/// button face. Normal text needs 4.5:1, large text (and the shapes that carry meaning) 3:1.
/// </summary>
public static class Contrast
{
    public const float NORMAL_TEXT = 4.5f;
    public const float LARGE_TEXT = 3f;

    /// <summary>The button faces of the palette (each carries its label in <see cref="LabelOn"/>; the dark mint is a shadow).</summary>
    public static readonly Color[] ButtonFaces =
    {
        ScreenKit.Mint, ScreenKit.Sky, ScreenKit.SkyDeep, ScreenKit.Lavender, ScreenKit.Coral, ScreenKit.Amber,
        ScreenKit.Night, ScreenKit.NightLight, ScreenKit.Panel,
    };

    /// <summary>The light ink where it reads at normal-text contrast, else whichever of it and the dark night reads better.</summary>
    public static Color LabelOn(Color face)
    {
        float light = Ratio(ScreenKit.Ink, face);
        return light >= NORMAL_TEXT || light >= Ratio(ScreenKit.Night, face) ? ScreenKit.Ink : ScreenKit.Night;
    }

    /// <summary>The preferred label colour where it reads on the face at normal-text contrast, else <see cref="LabelOn"/>.</summary>
    public static Color Readable(Color preferred, Color face) => Ratio(preferred, face) >= NORMAL_TEXT ? preferred : LabelOn(face);

    /// <summary>The face darkened, its hue kept, until the ink on it reads at <paramref name="needed"/> (a face that reads stays).</summary>
    public static Color Deepen(Color face, Color ink, float needed)
    {
        Color deeper = face;
        for (float k = 1f; k > 0f && Ratio(ink, deeper) < needed; k -= 0.02f)
            deeper = new Color(face.r * k, face.g * k, face.b * k, face.a);
        return deeper;
    }

    /// <summary>The contrast ratio of two colours, the lighter's luminance over the darker's (each plus 0.05); 1 to 21.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A colour laid over an opaque one at its alpha.</summary>
    public static Color Over(Color top, Color under) => new Color(
        under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1f);

    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
