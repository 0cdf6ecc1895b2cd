namespace Engine;

public enum ParticleEmitShape
{
    /// <summary>From the system's position.</summary>
    Point,
    /// <summary>From anywhere inside a circle of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Circle,
    /// <summary>From the edge of that circle.</summary>
    CircleEdge,
}
