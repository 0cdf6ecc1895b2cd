namespace Engine;

/// <summary>A colour that is either constant or random between two colours (blended by one random fraction).</summary>
public struct MinMaxColor
{
    public Color A;
    public Color B;
    public bool IsRandom;

    public MinMaxColor(Color color)
    {
        A = B = color;
        IsRandom = false;
    }

    public MinMaxColor(Color a, Color b)
    {
        A = a;
        B = b;
        IsRandom = true;
    }

    public Color Color
    {
        readonly get => A;
        set
        {
            A = B = value;
            IsRandom = false;
        }
    }

    public static implicit operator MinMaxColor(Color color) => new(color);

    internal readonly Color Pick(ref ParticleRandom rng) => IsRandom ? Color.LerpUnclamped(A, B, rng.NextFloat()) : A;
}
