using System.Numerics;
using Engine;

/// <summary>Bobs its object up and down gently, each copy at its own phase.</summary>
public class FloatingZidi : Behaviour
{
    public float amplitude = 18f;
    public float period = 3.2f;
    public float phase;

    private Vector3 _rest;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Time.UnscaledTime / period * Mathf.PI * 2f + phase;
        Transform.LocalPosition = _rest + new Vector3(0f, Mathf.Sin(t) * amplitude, 0f);
    }
}

/// <summary>Breathes its object's scale, to draw the eye to it.</summary>
public class PulseScale : Behaviour
{
    public float amount = 0.045f;
    public float period = 1.6f;

    protected override void Update()
    {
        float s = 1f + amount * (0.5f + 0.5f * Mathf.Sin(Time.UnscaledTime / period * Mathf.PI * 2f));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Slides a switch's knob to the side of its toggle's value.</summary>
public class SwitchKnob : Behaviour
{
    public Engine.UI.Toggle? toggle;
    public float travel = 40f;
    public float speed = 12f;

    private float _position = -1f;

    protected override void Update()
    {
        if (toggle == null) return;
        float target = toggle.IsOn ? 1f : -1f;
        _position = Mathf.MoveTowards(_position, target, speed * Time.UnscaledDeltaTime);
        var rect = (Engine.UI.RectTransform)Transform;
        rect.AnchoredPosition = new Vector2(_position * travel, 0f);
    }
}
