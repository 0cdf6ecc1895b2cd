using System;

/// <summary>A range of floats from a start to an end (not checked to be ordered).</summary>
[Serializable]
public class MinMaxRangeFloat
{
    public float rangeStart;
    public float rangeEnd;

    public float rangeSize => rangeEnd - rangeStart;

    /// <summary>The point at <paramref name="t"/>, clamped to [0, 1], between start and end.</summary>
    public float Lerp(float t) => rangeStart + (rangeEnd - rangeStart) * Math.Clamp(t, 0f, 1f);

    /// <summary>A value between start and end, both included, from the shared generator.</summary>
    public float GetRandomValue() => Engine.Random.Range(rangeStart, rangeEnd);

    public bool IsValueInRange(float f) => rangeStart <= f && f <= rangeEnd;

    public static implicit operator MinMaxRangeFloat(float v) => new() { rangeStart = v, rangeEnd = v };
}

/// <summary>A range of ints from a start to an end (not checked to be ordered).</summary>
[Serializable]
public class MinMaxRangeInt
{
    public int rangeStart;
    public int rangeEnd;

    public int rangeSize => rangeEnd - rangeStart;

    /// <summary>A value in [start, end) from the shared generator; the start when both are equal.</summary>
    public int GetRandomValue() => Engine.Random.Range(rangeStart, rangeEnd);

    public static implicit operator MinMaxRangeInt(int v) => new() { rangeStart = v, rangeEnd = v };
}

/// <summary>Limits of the editor's slider for a range field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class MinMaxRangeAttribute : Attribute
{
    public readonly float minLimit;
    public readonly float maxLimit;

    public MinMaxRangeAttribute(float minLimit, float maxLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
    }
}

namespace VantorUtilities
{
    /// <summary>A range of floats from a start to an end (not checked to be ordered).</summary>
    [Serializable]
    public class MinMaxRangeFloat
    {
        public float rangeStart;
        public float rangeEnd;

        public float rangeSize => rangeEnd - rangeStart;

        public float Lerp(float t) => rangeStart + (rangeEnd - rangeStart) * Math.Clamp(t, 0f, 1f);

        public float GetRandomValue() => Engine.Random.Range(rangeStart, rangeEnd);

        public bool IsValueInRange(float f) => rangeStart <= f && f <= rangeEnd;

        public static implicit operator MinMaxRangeFloat(float v) => new() { rangeStart = v, rangeEnd = v };
    }

    /// <summary>A range of ints from a start to an end (not checked to be ordered).</summary>
    [Serializable]
    public class MinMaxRangeInt
    {
        public int rangeStart;
        public int rangeEnd;

        public int rangeSize => rangeEnd - rangeStart;

        public int GetRandomValue() => Engine.Random.Range(rangeStart, rangeEnd);

        public static implicit operator MinMaxRangeInt(int v) => new() { rangeStart = v, rangeEnd = v };
    }

    /// <summary>Limits of the editor's slider for a range field; no effect at run time.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public class MinMaxRangeAttribute : Attribute
    {
        public readonly float minLimit;
        public readonly float maxLimit;

        public MinMaxRangeAttribute(float minLimit, float maxLimit)
        {
            this.minLimit = minLimit;
            this.maxLimit = maxLimit;
        }
    }
}
