using System.Numerics;

namespace Engine;

/// <summary>
/// Taps on colliders seen through the main camera: a press over a collider and a release over the same one,
/// without the pointer moving past <see cref="TapSlop"/> pixels in between, tells every running behaviour of the
/// collider's object once (<c>OnMouseUpAsButton</c>). A drag between them delivers nothing.
/// </summary>
internal sealed class ColliderTaps : IFrameSystem
{
    private readonly EngineHost _host;
    private Collider2D? _pressed;
    private Vector2 _pressPosition;
    private bool _moved;
    private readonly List<Behaviour> _targets = new(4);

    public ColliderTaps(EngineHost host) => _host = host;

    /// <summary>How far (screen pixels) the pointer may wander between press and release and still tap.</summary>
    public const float TapSlop = 10f;

    public FramePhases Phases => FramePhases.Input;

    public void OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        var input = _host.Input;
        if (input.PointerDownThisFrame)
        {
            _pressed = _host.Rendering.Colliders.Count == 0 ? null : Physics2D.OverlapScreenPoint(input.PressPosition);
            _pressPosition = input.PressPosition;
            _moved = false;
        }
        if (_pressed == null) return;
        if (Vector2.DistanceSquared(input.PointerPosition, _pressPosition) > TapSlop * TapSlop) _moved = true;
        if (!input.PointerUpThisFrame && input.PointerHeld) return;
        var pressed = _pressed;
        _pressed = null;
        if (_moved || !pressed.IsAlive() || !pressed.IsActiveAndEnabled) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
        if (!pressed.OverlapPoint(new Vector2(world.X, world.Y))) return;
        _targets.Clear();
        var comps = pressed.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Running && !b.DestroyedFlag) _targets.Add(b);
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].Running && !_targets[i].DestroyedFlag) _targets[i].RunMouseUpAsButton();
        _targets.Clear();
    }
}
