using Engine;

/// <summary>Switches the host's multi-touch off when created, so only one touch is tracked.</summary>
public class DisableMultitouch : Behaviour
{
    protected override void Awake() => Input.MultiTouchEnabled = false;
}
