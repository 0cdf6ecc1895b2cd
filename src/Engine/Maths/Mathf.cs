namespace Engine;

/// <summary>
/// Float maths for game code: the usual constants, thin wrappers over <see cref="MathF"/>,
/// and the interpolation, angle and easing helpers gameplay code reaches for.
/// Angles are in degrees unless the name says otherwise (the trig functions take radians).
/// </summary>
public static partial class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float (denormal), as <see cref="float.Epsilon"/>.</summary>
    public const float Epsilon = float.Epsilon;

    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int value) => Math.Abs(value);

    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>Smallest of the values; 0 when none are given.</summary>
    public static float Min(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] < m) m = values[i];
        return m;
    }

    /// <summary>Smallest of the values; 0 when none are given.</summary>
    public static int Min(params int[] values)
    {
        if (values.Length == 0) return 0;
        int m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] < m) m = values[i];
        return m;
    }

    /// <summary>Largest of the values; 0 when none are given.</summary>
    public static float Max(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] > m) m = values[i];
        return m;
    }

    /// <summary>Largest of the values; 0 when none are given.</summary>
    public static int Max(params int[] values)
    {
        if (values.Length == 0) return 0;
        int m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] > m) m = values[i];
        return m;
    }

    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float p) => MathF.Log(f, p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);

    /// <summary>Rounds to the nearest integer; halves go to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static float Round(float f) => MathF.Round(f);

    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);

    /// <summary>Rounds to the nearest int; halves go to the even neighbour.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>Clamps into [min, max]. Does not throw when min &gt; max: min wins for values below it, max for values above it.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value)
    {
        if (value < 0f) return 0f;
        if (value > 1f) return 1f;
        return value;
    }

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Interpolates from a to b; t outside [0, 1] extrapolates.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Like <see cref="Lerp"/> but for angles in degrees: goes the short way round the circle.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        return a + DeltaAngle(a, b) * Clamp01(t);
    }

    /// <summary>Shortest signed difference from current to target in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>Moves current towards target by at most maxDelta, never past it. A negative maxDelta moves away.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, taking the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Interpolates from → to with t clamped and eased by 3t² − 2t³ (flat at both ends).</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Moves current towards target like a critically damped spring, reaching it in roughly
    /// <paramref name="smoothTime"/> seconds without overshooting. Call once per frame with the same
    /// <paramref name="velocity"/> variable. There is no implicit frame time: pass the frame's
    /// <paramref name="deltaTime"/> (scaled or unscaled as the caller needs). Pass
    /// <see cref="Infinity"/> as <paramref name="maxSpeed"/> for no speed cap. A deltaTime of zero
    /// or less leaves current and velocity unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Padé-style approximation of exp(-x), good for the x a frame produces.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;

        // Never pass the goal.
        if (goal - current > 0f == result > goal)
        {
            result = goal;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>Wraps t into [0, length): like modulo but positive for negative t.</summary>
    public static float Repeat(float t, float length)
    {
        return Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    }

    /// <summary>Bounces t back and forth between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>True when a and b are equal within a relative tolerance of 1e-6 (with a tiny absolute floor).</summary>
    public static bool Approximately(float a, float b)
    {
        return MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
    }

    /// <summary>True for 1, 2, 4, 8, …; false for zero and negatives.</summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>Smallest power of two ≥ value; 0 for value ≤ 0. Throws above 2^30.</summary>
    public static int NextPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        if (value > 1 << 30) throw new ArgumentOutOfRangeException(nameof(value), value, "No int power of two is that large.");
        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)value);
    }

    /// <summary>Nearest power of two; ties go to the larger one (3 → 4, 6 → 8); 0 for value ≤ 0.</summary>
    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        int lower = 1 << System.Numerics.BitOperations.Log2((uint)value);
        if (lower == value || lower == 1 << 30) return lower;
        int upper = lower << 1;
        return value - lower < upper - value ? lower : upper;
    }
}
