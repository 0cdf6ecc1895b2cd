using Engine;

/// <summary>Turns its object about z, <see cref="speed"/> turns per second (clockwise for a positive speed).</summary>
public class RotateContinuously : Behaviour
{
    public float speed = 1f;

    private Transform _transform = null!;

    protected override void Awake() => _transform = Transform;

    protected override void Update() => _transform.Rotation -= 360f * speed * Time.DeltaTime;
}
