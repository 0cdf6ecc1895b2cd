using System.Numerics;

namespace Engine;

/// <summary>
/// Saved position of the engine's random generator; hand it back to <see cref="Random.State"/> to replay
/// the same sequence.
/// </summary>
public readonly record struct RandomState(ulong Value);

/// <summary>
/// The engine's shared random generator (splitmix64), giving the same numbers for the same seed on every
/// platform and .NET version. Ranges follow what game code expects: integers exclude the maximum,
/// floats include both ends.
/// Not thread-safe: use it from the main thread only. Other threads should use their own
/// <see cref="System.Random"/>.
/// </summary>
public static class Random
{
    private const ulong Golden = 0x9E3779B97F4A7C15UL;
    private const int FloatSteps = 1 << 24;

    private static ulong _state = (ulong)System.Random.Shared.NextInt64();

    /// <summary>Restarts the generator from a seed; the same seed always gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        _state = unchecked((ulong)(long)seed);
    }

    /// <summary>The whole generator state, to save and later restore.</summary>
    public static RandomState State
    {
        get => new(_state);
        set => _state = value.Value;
    }

    /// <summary>A float in [0, 1], both ends included (2^24 + 1 evenly spaced values).</summary>
    public static float Value => NextBelow(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>
    /// An int in [min, max): max is never returned. When max == min returns min. When min &gt; max the range
    /// is taken from the other side, (max, min]: min can be returned, max never.
    /// </summary>
    public static int Range(int min, int max)
    {
        if (min == max) return min;
        if (min < max) return (int)(min + (long)NextBelow((uint)((long)max - min)));
        return (int)(min - (long)NextBelow((uint)((long)min - max)));
    }

    /// <summary>A float in [min, max] with both ends reachable. min &gt; max is allowed and gives [max, min].</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        // This form returns min exactly at t = 0 and max exactly at t = 1.
        float v = min * (1f - t) + max * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>A point uniformly inside the circle of radius 1 (edge included).</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f;
                float y = Value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>A uniformly random point on the circle of radius 1.</summary>
    public static Vector2 OnUnitCircle
    {
        get
        {
            float angle = Value * (2f * MathF.PI);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    /// <summary>An opaque-by-default colour drawn from HSV and alpha ranges (each in [0, 1]).</summary>
    public static Color ColorHSV(
        float hueMin = 0f, float hueMax = 1f,
        float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f,
        float alphaMin = 1f, float alphaMax = 1f)
    {
        float h = Range(hueMin, hueMax);
        float s = Range(saturationMin, saturationMax);
        float v = Range(valueMin, valueMax);
        Color c = Color.HSVToRGB(h, s, v, hdr: true);
        c.a = Range(alphaMin, alphaMax);
        return c;
    }

    /// <summary>A double in [0, 1): 1 is never returned (53 random bits).</summary>
    public static double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    private static ulong NextUInt64()
    {
        ulong z = _state += Golden;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint NextUInt32() => (uint)(NextUInt64() >> 32);

    // Unbiased draw in [0, bound), bound > 0 (multiply-and-reject).
    private static uint NextBelow(uint bound)
    {
        ulong m = (ulong)NextUInt32() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt32() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}

/// <summary>
/// A <see cref="System.Random"/> whose draws come from the engine's shared generator, for code that takes a
/// <see cref="System.Random"/>: a fixed seed (<see cref="Random.InitState"/>) fixes its draws too. Main thread only.
/// </summary>
public sealed class SharedRandom : System.Random
{
    public static readonly SharedRandom Instance = new();

    // The base seed is never used: every draw below goes to the shared generator.
    private SharedRandom() : base(0) { }

    public override int Next() => Random.Range(0, int.MaxValue);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return Random.Range(0, maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return Random.Range(minValue, maxValue);
    }

    public override double NextDouble() => Random.NextDouble();

    protected override double Sample() => Random.NextDouble();
}
