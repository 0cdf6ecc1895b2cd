using System;

/// <summary>A range of floats from a start to an end (not checked to be ordered).</summary>
[Serializable]
public class MinMaxRangeFloat
{
    public float rangeStart;
    public float rangeEnd;

    public float rangeSize => rangeEnd - rangeStart;

    /// <summary>The point at <paramref name="t"/>, clamped to [0, 1], between start and end.</summary>
    public float Lerp(float t) => VantorUtilities.MinMaxRangeFloat.Lerp(rangeStart, rangeEnd, t);

    /// <summary>A value between start and end, both included, from the shared generator.</summary>
    public float GetRandomValue() => VantorUtilities.MinMaxRangeFloat.RandomValue(rangeStart, rangeEnd);

    public bool IsValueInRange(float f) => VantorUtilities.MinMaxRangeFloat.InRange(rangeStart, rangeEnd, f);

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
    public int GetRandomValue() => VantorUtilities.MinMaxRangeInt.RandomValue(rangeStart, rangeEnd);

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

        public float Lerp(float t) => Lerp(rangeStart, rangeEnd, t);

        public float GetRandomValue() => RandomValue(rangeStart, rangeEnd);

        public bool IsValueInRange(float f) => InRange(rangeStart, rangeEnd, f);

        // The one body of both namespaces' float ranges.
        internal static float Lerp(float start, float end, float t) => start + (end - start) * Math.Clamp(t, 0f, 1f);

        internal static float RandomValue(float start, float end) => Engine.Random.Range(start, end);

        internal static bool InRange(float start, float end, float f) => start <= f && f <= end;

        public static implicit operator MinMaxRangeFloat(float v) => new() { rangeStart = v, rangeEnd = v };
    }

    /// <summary>A range of ints from a start to an end (not checked to be ordered).</summary>
    [Serializable]
    public class MinMaxRangeInt
    {
        public int rangeStart;
        public int rangeEnd;

        public int rangeSize => rangeEnd - rangeStart;

        public int GetRandomValue() => RandomValue(rangeStart, rangeEnd);

        // The one body of both namespaces' int ranges.
        internal static int RandomValue(int start, int end) => Engine.Random.Range(start, end);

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
