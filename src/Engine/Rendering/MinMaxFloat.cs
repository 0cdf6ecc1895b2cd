namespace Engine;

/// <summary>A value that is either constant or random between two ends (both included).</summary>
public struct MinMaxFloat
{
    public float Min;
    public float Max;
    public bool IsRandom;

    public MinMaxFloat(float constant)
    {
        Min = Max = constant;
        IsRandom = false;
    }

    public MinMaxFloat(float min, float max)
    {
        Min = min;
        Max = max;
        IsRandom = true;
    }

    /// <summary>The constant (or the lower end of a random range).</summary>
    public float Constant
    {
        readonly get => Min;
        set
        {
            Min = Max = value;
            IsRandom = false;
        }
    }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    /// <summary>Both ends scaled.</summary>
    public static MinMaxFloat operator *(MinMaxFloat v, float k) => new() { Min = v.Min * k, Max = v.Max * k, IsRandom = v.IsRandom };

    internal readonly float Pick(ref ParticleRandom rng) => IsRandom ? Min + (Max - Min) * rng.NextFloat() : Min;

    public override readonly string ToString() => IsRandom ? $"{Min}..{Max}" : Min.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
