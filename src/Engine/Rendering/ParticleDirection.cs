namespace Engine;

public enum ParticleDirection
{
    /// <summary>Away from the centre of the shape (random for particles emitted at the very centre).</summary>
    Outward,
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> degrees either side of the object's up direction.</summary>
    RandomCone,
    /// <summary>Any direction.</summary>
    Random,
}
