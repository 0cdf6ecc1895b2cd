using System.Globalization;

namespace Engine;

/// <summary>An RGBA colour with one byte per component (0–255).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Each component clamped to [0, 1], scaled to 255 and rounded to nearest (halves up).</summary>
    public static implicit operator Color32(Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) =>
        new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Interpolates every component with t clamped to [0, 1], rounding to nearest.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Interpolates every component; results outside 0–255 are clamped.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t)
    {
        return new Color32(
            LerpByte(a.r, b.r, t),
            LerpByte(a.g, b.g, t),
            LerpByte(a.b, b.b, t),
            LerpByte(a.a, b.a, t));
    }

    private static byte LerpByte(byte from, byte to, float t)
    {
        float v = from + (to - from) * t;
        return (byte)Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), 0f, 255f);
    }

    internal static byte ToByte(float component)
    {
        // NaN counts as 0.
        float c = component > 0f ? (component < 1f ? component : 1f) : 0f;
        return (byte)MathF.Round(c * 255f, MidpointRounding.AwayFromZero);
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;

    /// <summary>"RGBA(255, 0, 0, 255)".</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r}, {g}, {b}, {a})");
}
