using Engine;

/// <summary>Turns its object about z, <see cref="speed"/> turns per second (clockwise for a positive speed).</summary>
public class RotateContinuously : Behaviour
{
    public float speed = 1f;

    protected override void Update() => Transform.LocalRotation += -360f * speed * Time.DeltaTime;
}
