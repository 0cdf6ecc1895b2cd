using System.Numerics;

namespace Engine;

/// <summary>One live particle (positions in the system's simulation space).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public Color StartColor;
    public float StartSize;
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0 ? 1f - RemainingLifetime / StartLifetime : 1f;
}

/// <summary>A small generator of the system's own (splitmix64), so particles do not disturb the shared sequence.</summary>
internal struct ParticleRandom
{
    private ulong _state;

    public ParticleRandom(ulong seed) => _state = seed;

    public float NextFloat()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1 << 24);
    }
}
