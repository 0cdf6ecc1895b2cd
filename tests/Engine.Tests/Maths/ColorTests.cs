/*
 * Covers Color with float channels, Color32 with byte channels, and the HTML colour text handled
 * by ColorUtility. Arithmetic on Color is left unclamped, so values above 1 survive until a
 * conversion to bytes, which clamps and rounds to the nearest step. Most float results are
 * compared through Near with a tolerance, while byte colours and text are compared exactly.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Compares channel by channel with a tolerance the caller can tighten. A NaN channel fails,
    /// since every comparison with NaN is false.
    /// </summary>
    private static void Near(Color expected, Color actual, float tol = 1e-4f)
    {
        Assert.True(
            MathF.Abs(expected.r - actual.r) < tol && MathF.Abs(expected.g - actual.g) < tol
            && MathF.Abs(expected.b - actual.b) < tol && MathF.Abs(expected.a - actual.a) < tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so yellow at 60 degrees is 1/6. Value is the largest
    /// channel and saturation is the spread divided by it: in the last row (0.5 - 0.25) / 0.5 =
    /// 0.5. Black has a largest channel of 0, and its saturation is defined as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]            // red
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]       // green
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]       // blue
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]       // yellow
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]       // magenta
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]    // grey: no hue, no saturation
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    public void HsvKnownValuesAndRoundTrip(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 1e-5f);
        Assert.Equal(s, ss, 1e-5f);
        Assert.Equal(v, vv, 1e-5f);
        Near(new Color(r, g, b), Color.HSVToRGB(hh, ss, vv));
    }

    [Fact]
    public void HsvRoundTripOverManyColours()
    {
        for (int i = 0; i < 1000; i++)
        {
            // The moduli are different primes and each divisor is one less than its modulus, so
            // every channel runs through the whole range, 0 and 1 included, in ever-changing
            // combinations.
            var c = new Color((i * 37 % 101) / 100f, (i * 53 % 97) / 96f, (i * 71 % 89) / 88f);
            Color.RGBToHSV(c, out float h, out float s, out float v);
            Assert.InRange(h, 0f, 1f);
            Assert.InRange(s, 0f, 1f);
            Near(c, Color.HSVToRGB(h, s, v));
        }
    }

    /// <summary>
    /// Hue 1 is the same red as hue 0. With hdr set, a value of 2 is kept, and without it the
    /// result stops at 1. At zero saturation the hue has no effect.
    /// </summary>
    [Fact]
    public void HsvHueWrapsAndHdrControlsClamping()
    {
        Near(Color.red, Color.HSVToRGB(1f, 1f, 1f));
        Near(new Color(2f, 0f, 0f), Color.HSVToRGB(0f, 1f, 2f, hdr: true));
        Near(Color.red, Color.HSVToRGB(0f, 1f, 2f, hdr: false));
        Near(Color.white, Color.HSVToRGB(0.3f, 0f, 5f, hdr: false));
    }

    /// <summary>
    /// Alpha takes part like any other channel, and nothing is clamped: 0.8 * 2 gives 1.6.
    /// </summary>
    [Fact]
    public void OperatorsWorkPerComponent()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var b = new Color(0.1f, 0.1f, 0.1f, 0.1f);
        Near(new Color(0.3f, 0.5f, 0.7f, 0.9f), a + b);
        Near(new Color(0.1f, 0.3f, 0.5f, 0.7f), a - b);
        Near(new Color(0.02f, 0.04f, 0.06f, 0.08f), a * b);
        Near(new Color(0.4f, 0.8f, 1.2f, 1.6f), a * 2f);
        Near(new Color(0.4f, 0.8f, 1.2f, 1.6f), 2f * a);
        Near(new Color(0.1f, 0.2f, 0.3f, 0.4f), a / 2f);
    }

    /// <summary>
    /// The operator forgives rounding noise such as 1e-7, but Equals compares exactly so that it
    /// can agree with GetHashCode. Colours that are == may therefore be different keys in a
    /// dictionary.
    /// </summary>
    [Fact]
    public void EqualityIsApproximateButEqualsIsExact()
    {
        var a = new Color(0.1f, 0.2f, 0.3f);
        var almost = new Color(0.1f + 1e-7f, 0.2f, 0.3f);
        Assert.True(a == almost);
        Assert.False(a.Equals(almost));
        Assert.True(a != new Color(0.1f, 0.2f, 0.31f));
        Assert.Equal(a.GetHashCode(), new Color(0.1f, 0.2f, 0.3f).GetHashCode());
    }

    [Fact]
    public void LerpClampsAlphaIncluded()
    {
        Near(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.clear, Color.white, 0.5f));
        Near(Color.white, Color.Lerp(Color.clear, Color.white, 3f));
        // The unclamped form extrapolates past the end colour, whereas Lerp treats a factor of 3
        // as 1.
        Near(new Color(2f, 2f, 2f, 2f), Color.LerpUnclamped(Color.clear, Color.white, 2f));
    }

    [Fact]
    public void DerivedValuesAndVectorConversion()
    {
        var c = new Color(0.2f, 0.9f, 0.4f, 0.5f);
        Assert.Equal(0.9f, c.maxColorComponent);
        Assert.Equal(0.299f * 0.2f + 0.587f * 0.9f + 0.114f * 0.4f, c.grayscale, 1e-6f);
        Assert.Equal(0.25f, c.WithAlpha(0.25f).a);
        Assert.Equal(0.2f, c.WithAlpha(0.25f).r);
        Vector4 v = c;
        // Channels map in order, r, g, b, a to X, Y, Z, W, and the way back is exact.
        Assert.Equal(new Vector4(0.2f, 0.9f, 0.4f, 0.5f), v);
        Color back = v;
        Assert.True(back.Equals(c));
        Assert.Equal(0.4f, c[2]);
        Assert.Equal(1f, new Color(1f, 1f, 1f).a);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]   // comma decimal separator must not leak in
    [InlineData("fr-FR")]
    public void ToStringUsesInvariantCulture(string culture)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.red.ToString());
        Assert.Equal("RGBA(0.500, 0.250, 0.125, 0.000)", new Color(0.5f, 0.25f, 0.125f, 0f).ToString());
        Assert.Equal("RGBA(255, 0, 128, 255)", new Color32(255, 0, 128, 255).ToString());
    }

    /// <summary>
    /// Each component is multiplied by 255 and rounded: 0.499 gives 127.245 and so 127, and 0.001
    /// gives 0.255 and so 0. NaN has to be turned into 0 explicitly, as clamping by comparison can
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]                 // 127.5 rounds up
    [InlineData(0.499f, 127)]
    [InlineData(0.002f, 1)]                 // 0.51 rounds up, not truncated to 0
    [InlineData(0.001f, 0)]
    [InlineData(-0.5f, 0)]                  // clamped
    [InlineData(2f, 255)]
    [InlineData(float.NaN, 0)]
    public void ColorToColor32RoundsAndClamps(float component, byte expected)
    {
        Color32 c = new Color(component, component, component, component);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Color32RoundTripsExactly()
    {
        for (int i = 0; i < 256; i++)
        {
            // Red and green each go through all 256 byte values, in opposite directions, so no
            // byte may drift when it is divided by 255 and rounded back.
            var c32 = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), 255);
            Color c = c32;
            Color32 back = c;
            Assert.Equal(c32, back);
        }
    }

    [Fact]
    public void Color32Lerp()
    {
        var a = new Color32(0, 100, 255, 255);
        var b = new Color32(255, 100, 0, 0);
        // Halfway between 0 and 255 is 127.5, which becomes 128 in both directions; truncation
        // would give 127.
        Assert.Equal(new Color32(128, 100, 128, 128), Color32.Lerp(a, b, 0.5f));
        Assert.Equal(b, Color32.Lerp(a, b, 2f));
        Assert.Equal(a, Color32.Lerp(a, b, -1f));
    }

    /// <summary>
    /// Short forms repeat each digit, so the final 8 of #0f08 is 0x88, or 136. Names ignore case
    /// and follow the engine's own table: darkblue is 0000A0 here, not the CSS value 00008B.
    /// </summary>
    public static TheoryData<string, float, float, float, float> ValidHtml => new()
    {
        { "#FF0000", 1f, 0f, 0f, 1f },
        { "#ff8000", 1f, 128 / 255f, 0f, 1f },
        { "#00ff0080", 0f, 1f, 0f, 128 / 255f },
        { "#F00", 1f, 0f, 0f, 1f },
        { "#0f08", 0f, 1f, 0f, 136 / 255f },
        { "#FF00", 1f, 1f, 0f, 0f },                    // four digits are the short form with alpha
        { "#abc", 0xAA / 255f, 0xBB / 255f, 0xCC / 255f, 1f },
        { "red", 1f, 0f, 0f, 1f },
        { "RED", 1f, 0f, 0f, 1f },
        { "Teal", 0f, 128 / 255f, 128 / 255f, 1f },
        { "lightblue", 0xAD / 255f, 0xD8 / 255f, 0xE6 / 255f, 1f },
        { "darkblue", 0f, 0f, 0xA0 / 255f, 1f },
        { "orange", 1f, 0xA5 / 255f, 0f, 1f },
        { "grey", 128 / 255f, 128 / 255f, 128 / 255f, 1f },
        { "aqua", 0f, 1f, 1f, 1f },
        { "yellow", 1f, 1f, 0f, 1f },
        { "silver", 0xC0 / 255f, 0xC0 / 255f, 0xC0 / 255f, 1f },
    };

    [Theory]
    [MemberData(nameof(ValidHtml))]
    public void ParsesHtmlColours(string text, float r, float g, float b, float a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out Color c));
        Near(new Color(r, g, b, a), c, 1e-6f);
    }

    /// <summary>
    /// Only 3, 4, 6 or 8 digits are valid after the '#', and surrounding spaces are not trimmed.
    /// The row with a minus sign has the right length, so it catches a number parser that accepts
    /// signs.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]      // hex needs '#'
    [InlineData("#FF00000")]
    [InlineData("#FF0000000")]
    [InlineData("#GG0000")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("# FF0000")]
    [InlineData(" red")]
    [InlineData("reddish")]
    [InlineData("#-10000")]
    public void RejectsBadHtmlColours(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out Color c));
        // A failed parse leaves the default colour, with all channels zero, including alpha.
        Assert.True(c.Equals(default));
    }

    /// <summary>
    /// Writing rounds as Color32 does: 0.5 gives 128, or 80 in hex, and an alpha of 0.2 gives 51,
    /// or 33. Out-of-range channels are clamped, so -1 becomes 00 and 3 becomes FF.
    /// </summary>
    [Fact]
    public void WritesHtmlStrings()
    {
        Assert.Equal("FF8000", ColorUtility.ToHtmlStringRGB(new Color(1f, 0.5f, 0f, 0.2f)));
        Assert.Equal("FF800033", ColorUtility.ToHtmlStringRGBA(new Color(1f, 0.5f, 0f, 0.2f)));
        Assert.Equal("00FFAB", ColorUtility.ToHtmlStringRGB(new Color(-1f, 3f, 0xAB / 255f)));

        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(new Color(0.1f, 0.2f, 0.3f, 0.4f)), out Color c));
        // Once rounded to bytes, a colour is stable: 0.1 becomes 25.5 and then 26, or 1A, and
        // reading that back and writing it again gives 1A.
        Assert.Equal("1A334D66", ColorUtility.ToHtmlStringRGBA(c));
    }
}
