namespace Engine.Tweening;

/// <summary>An easing function in Penner's form: (elapsed time, start value, change of value, duration) to value.</summary>
public delegate float EaseFunction(float time, float start, float change, float duration);

/// <summary>
/// Penner's easing equations over normalised time: t in [0, 1] maps to 0 at t = 0 and 1 at t = 1 (back and
/// elastic overshoot in between; <see cref="Ease.Punch"/> comes back to 0). Game code that eases values
/// itself calls <see cref="Evaluate(Ease, float)"/> or the Penner form <see cref="Apply"/>.
/// </summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back eases.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Period of the in and out elastic eases (the in-out ease uses 1.5 times it).</summary>
    public const float DefaultElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    private static readonly EaseFunction?[] Functions = new EaseFunction?[(int)Ease.Curve + 1];

    /// <summary>The eased value of <paramref name="t"/> with the default overshoot, amplitude and period.</summary>
    public static float Evaluate(Ease ease, float t) =>
        Evaluate(ease, t, IsElastic(ease) ? 1f : DefaultOvershoot, 0f);

    /// <summary>
    /// The eased value of <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the overshoot of the back
    /// eases and the amplitude of the elastic ones (below 1 counts as 1); <paramref name="period"/> is the elastic
    /// period, 0 for the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 1f - t; return 1f - 16f * u * u * u * u * u; }
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f); }
            case Ease.InBack: { float s = overshootOrAmplitude; return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = overshootOrAmplitude; float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    float s = overshootOrAmplitude * 1.525f;
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.InOutElastic: return InOutElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod * 1.5f);
            case Ease.Punch: return Punch(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: return t;
        }
    }

    /// <summary>Penner's form: the value at <paramref name="time"/> of a change from <paramref name="start"/> by <paramref name="change"/> over <paramref name="duration"/>.</summary>
    public static float Apply(Ease ease, float time, float start, float change, float duration)
    {
        float t = duration > 0f ? time / duration : 1f;
        return start + change * Evaluate(ease, t);
    }

    /// <summary>The ease as a Penner-form function; the same instance for every call with the same ease.</summary>
    public static EaseFunction Get(Ease ease)
    {
        int index = (int)ease;
        if ((uint)index >= (uint)Functions.Length) index = 0;
        var f = Functions[index];
        if (f != null) return f;
        var e = (Ease)index;
        f = (time, start, change, duration) => Apply(e, time, start, change, duration);
        Functions[index] = f;
        return f;
    }

    /// <summary>An animation curve as an ease: t in [0, 1] spread over the curve's key range.</summary>
    public static float Evaluate(AnimationCurve curve, float t)
    {
        int n = curve.Length;
        if (n == 0) return t;
        float first = curve[0].Time, last = curve[n - 1].Time;
        return curve.Evaluate(first + (last - first) * t);
    }

    internal static bool IsElastic(Ease ease) => ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static void ElasticShape(float amplitude, float period, out float a, out float s)
    {
        if (amplitude < 1f)
        {
            a = 1f;
            s = period / 4f;
        }
        else
        {
            a = amplitude;
            s = period / TwoPi * MathF.Asin(1f / a);
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, period, out float a, out float s);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, period, out float a, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, period, out float a, out float s);
        float u = 2f * t - 1f;
        float wave = a * MathF.Sin((u - s) * TwoPi / period);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    // Three swings, fading linearly to rest.
    private static float Punch(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        return MathF.Sin(t * TwoPi * 3f) * (1f - t);
    }
}
