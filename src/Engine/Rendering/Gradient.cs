/*
 * Gives a colour for a time in [0, 1] from two key arrays, one for rgb and one for alpha, that may
 * differ in length and times. The setters store copies sorted by time, and both lookups depend on
 * that order because they stop at the first key not earlier than the time asked for. Evaluate
 * clamps the time, takes the colour from one lookup and replaces its alpha with the result of the
 * other. Mode governs both lookups.
 */
namespace Engine;

public enum GradientMode
{
    /// <summary>Colours blend linearly between keys.</summary>
    Blend,
    /// <summary>Each stretch takes the colour of the key at its end.</summary>
    Fixed,
}

public struct GradientColorKey
{
    /// <summary>
    /// Only the rgb matters in a gradient: Evaluate overwrites this colour's alpha with the one
    /// from the alpha keys.
    /// </summary>
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}

public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}

/// <summary>Colour over [0, 1] from colour keys (rgb) and alpha keys, kept apart as the two are usually authored apart.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colors = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _alphas = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientMode Mode { get; set; }

    /// <summary>A copy of the colour keys in time order; setting sorts a copy.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colors.Clone();
        set
        {
            // Null becomes an empty array, which evaluates to white. Cloning keeps the sort from
            // reordering the caller's array.
            var copy = (GradientColorKey[])(value ?? Array.Empty<GradientColorKey>()).Clone();
            Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
            _colors = copy;
        }
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphas.Clone();
        set
        {
            var copy = (GradientAlphaKey[])(value ?? Array.Empty<GradientAlphaKey>()).Clone();
            Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
            _alphas = copy;
        }
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
        new[] { new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f) });

    /// <summary>Makes this gradient the one <see cref="Between"/> makes, reusing its keys where it has two of each.</summary>
    public void SetBetween(Color start, Color end)
    {
        // Writing in place cannot change an array a caller holds, since the property getters and
        // setters both clone.
        if (_colors.Length != 2) _colors = new GradientColorKey[2];
        if (_alphas.Length != 2) _alphas = new GradientAlphaKey[2];
        _colors[0] = new GradientColorKey(start, 0f);
        _colors[1] = new GradientColorKey(end, 1f);
        _alphas[0] = new GradientAlphaKey(start.a, 0f);
        _alphas[1] = new GradientAlphaKey(end.a, 1f);
        Mode = GradientMode.Blend;
    }

    public Color Evaluate(float time)
    {
        // Written so that NaN fails the first comparison and becomes 0.
        float t = time > 0f ? (time < 1f ? time : 1f) : 0f;
        var c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colors;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            // Skips to the first key at or after t, so t lies after key i - 1 and no later than
            // key i.
            if (t > keys[i].Time) continue;
            // With keys at 0, 0.5 and 1, a t of 0.3 takes the colour of the key at 0.5.
            if (Mode == GradientMode.Fixed) return keys[i].Color;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            // Keys at 0.2 and 0.6 with t = 0.3 give k = 0.1 / 0.4 = 0.25.
            float k = span > 0 ? (t - a.Time) / span : 1f;
            return Color.LerpUnclamped(a.Color, b.Color, k);
        }
        // Past the last key its colour holds, as the first key's does before it.
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphas;
        // Without alpha keys the result is opaque, whatever alpha the colour keys carry.
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].Alpha;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float k = span > 0 ? (t - a.Time) / span : 1f;
            // Alpha 1 at time 0 and 0 at time 1 give 0.75 at t = 0.25.
            return a.Alpha + (b.Alpha - a.Alpha) * k;
        }
        return keys[^1].Alpha;
    }
}
