using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The sure-shot missile's flight (17 board units a second) and the colour of its trail.</summary>
public class SureShotMissileAnimationController : VantorBehaviour
{
    private const float _SHOOT_SPEED_LOCAL = 17f;
    private const float _TRAIL_TIME_FACTOR = 0.8f;

    public TrailRenderer? _trailRenderer;
    private Tween? _shootTween;

    public void Init(Color missileColor) => UpdateColors(missileColor);

    /// <summary>Flies to the board-local point; the trail lasts 0.8 of the flight.</summary>
    public Tween StartShootAnimation(Vector2 endLocalPosition)
    {
        Vector3 current = Transform.LocalPosition;
        float distance = (endLocalPosition - new Vector2(current.X, current.Y)).Length();
        float duration = distance / _SHOOT_SPEED_LOCAL;
        _shootTween = Transform.TweenLocalPosition(new Vector3(endLocalPosition.X, endLocalPosition.Y, 0f), duration).SetLink(SceneObject);
        if (_trailRenderer != null) _trailRenderer.Time = _TRAIL_TIME_FACTOR * duration;
        return _shootTween;
    }

    /// <summary>The trail's first colour key takes the colour; its alpha keys stay.</summary>
    public void UpdateColors(Color missileColor)
    {
        if (_trailRenderer == null) return;
        Gradient gradient = _trailRenderer.ColorGradient;
        GradientColorKey[] keys = gradient.ColorKeys;
        if (keys.Length == 0) return;
        keys[0].Color = missileColor;
        gradient.ColorKeys = keys;
        _trailRenderer.ColorGradient = gradient;
    }

    protected override void OnDisable()
    {
        if (_shootTween != null && _shootTween.IsActive) _shootTween.Kill();
        _shootTween = null;
    }
}
