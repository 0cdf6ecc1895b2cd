using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// An RGBA colour with float components, normally in [0, 1] (HDR values above 1 are allowed).
/// <c>==</c> is approximate (components within about 1e-5); <see cref="Equals(Color)"/> is exact.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>A warm yellow, (1, 0.922, 0.016), the shade game code expects from this name.</summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness: 0.299 r + 0.587 g + 0.114 b.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>The largest of r, g and b (alpha is ignored).</summary>
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>Component by index: 0 r, 1 g, 2 b, 3 a.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Color index must be 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Color index must be 0 to 3.");
            }
        }
    }

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Interpolates every component, alpha included, with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t)
    {
        return new Color(
            a.r + (b.r - a.r) * t,
            a.g + (b.g - a.g) * t,
            a.b + (b.b - a.b) * t,
            a.a + (b.a - a.a) * t);
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(float f, Color c) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator /(Color c, float f) => new(c.r / f, c.g / f, c.b / f, c.a / f);

    /// <summary>Approximate: true when the colours differ by less than about 1e-5 overall.</summary>
    public static bool operator ==(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    public static bool operator !=(Color x, Color y) => !(x == y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Exact component equality (consistent with <see cref="GetHashCode"/>).</summary>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(1.000, 0.000, 0.000, 1.000)", always in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F3");

    /// <summary>Like <see cref="ToString()"/> with a number format of your choice, in the invariant culture.</summary>
    public readonly string ToString(string format)
    {
        var ci = CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, ci) + ", " + g.ToString(format, ci) + ", "
            + b.ToString(format, ci) + ", " + a.ToString(format, ci) + ")";
    }

    /// <summary>Hue, saturation and value of the colour, each in [0, 1] (hue 0 is red). Alpha is ignored.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = rgb.maxColorComponent;
        float min = MathF.Min(MathF.Min(rgb.r, rgb.g), rgb.b);
        float delta = max - min;
        v = max;
        if (delta <= 0f)
        {
            h = 0f;
            s = 0f;
            return;
        }
        s = max > 0f ? delta / max : 0f;

        float hue;
        if (rgb.r == max) hue = (rgb.g - rgb.b) / delta;
        else if (rgb.g == max) hue = 2f + (rgb.b - rgb.r) / delta;
        else hue = 4f + (rgb.r - rgb.g) / delta;
        hue /= 6f;
        if (hue < 0f) hue += 1f;
        h = hue;
    }

    /// <summary>
    /// Opaque colour from hue, saturation and value in [0, 1] (hue wraps, so 1 is red again).
    /// With <paramref name="hdr"/> false the components are clamped to [0, 1]; with it true a value above 1 gives
    /// components above 1.
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        if (s <= 0f)
        {
            float grey = hdr ? v : Mathf.Clamp01(v);
            return new Color(grey, grey, grey, 1f);
        }

        float hue = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(hue);
        if (sector >= 6) sector = 0;
        float f = hue - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));

        float r, g, b;
        switch (sector)
        {
            case 0: r = v; g = t; b = p; break;
            case 1: r = q; g = v; b = p; break;
            case 2: r = p; g = v; b = t; break;
            case 3: r = p; g = q; b = v; break;
            case 4: r = t; g = p; b = v; break;
            default: r = v; g = p; b = q; break;
        }

        if (!hdr)
        {
            r = Mathf.Clamp01(r);
            g = Mathf.Clamp01(g);
            b = Mathf.Clamp01(b);
        }
        return new Color(r, g, b, 1f);
    }
}
