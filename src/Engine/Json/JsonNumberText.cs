using System.Globalization;

namespace Engine.Json;

/// <summary>Number texts for writing, always in the invariant culture.</summary>
internal static class JsonNumberText
{
    // Integral values below this magnitude are written as plain integer digits.
    private const double IntegerDigitsLimit = 9.2233720368547758E18;

    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Integral values as plain digits (1e10 is "10000000000"), others in the shortest
    /// round-trip form; NaN and the infinities as "NaN", "Infinity", "-Infinity".</summary>
    public static string Format(double value)
    {
        if (!double.IsFinite(value)) return NonFinite(value);
        if (Math.Abs(value) < IntegerDigitsLimit && Math.Floor(value) == value) return Format((long)value);
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>As <see cref="Format(double)"/>, with the float's own shortest text.</summary>
    public static string Format(float value)
    {
        if (!float.IsFinite(value)) return NonFinite(value);
        if (Math.Abs(value) < IntegerDigitsLimit && MathF.Floor(value) == value) return Format((long)value);
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string NonFinite(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
