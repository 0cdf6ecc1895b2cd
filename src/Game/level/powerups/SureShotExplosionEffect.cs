/*
 * Plays a short burst and then removes its own scene object. PlayEffect sets the colour and starts
 * a routine that launches the scale and fade tweens, waits briefly, plays the particles and hands
 * over to a second routine for the removal. The caller places the object first and need not
 * destroy it afterwards.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The burst on a rud the sure shot zapped: a radius that swells and fades, then particles; gone after 1.1 s.</summary>
public class SureShotExplosionEffect : Behaviour
{
    private const float _EXPLOSION_PULSE_DURATION = 0.3f;
    /// <summary>
    /// Counted from the start of the particles, not from PlayEffect: 0.1 + 1.0 gives the full 1.1
    /// s.
    /// </summary>
    private const float _EXPLOSION_TOTAL_DURATION = 1.0f;
    private const float _EXPLOSION_RADIUS_MAX_SCALE = 24f;
    private const float _EXPLOSION_COLLATERAL_PARTICLES_START_DELAY = 0.1f;

    /// <summary>
    /// The visual parts are optional: each step checks its own, and the timed removal runs even
    /// with none set.
    /// </summary>
    public Transform? _explosionRadiusTransform;
    public SpriteRenderer? _explosionRadiusRenderer;
    public ParticleSystem[] _explosionParticleSystems = new ParticleSystem[0];
    private Color _effectColor;

    public Color EffectColor => _effectColor;

    public void PlayEffect(Color effectColor)
    {
        // Must come before the routine, which derives the fade's end colour from the stored one.
        SetEffectColor(effectColor);
        StartRoutine(RunPlayEffects());
    }

    public void SetEffectColor(Color color)
    {
        _effectColor = color;
        if (_explosionRadiusRenderer != null) _explosionRadiusRenderer.Color = color;
        for (int i = 0; i < _explosionParticleSystems.Length; i++)
        {
            if (_explosionParticleSystems[i] != null) _explosionParticleSystems[i].StartColor = color;
        }
    }

    private IEnumerator RunPlayEffects()
    {
        if (_explosionRadiusTransform != null)
        {
            // The link ends the tween with the scene object, so an early destroy leaves nothing
            // driving a dead transform.
            _explosionRadiusTransform.TweenScale(new Vector3(_EXPLOSION_RADIUS_MAX_SCALE), _EXPLOSION_PULSE_DURATION).SetLink(SceneObject);
        }
        if (_explosionRadiusRenderer != null)
        {
            // Same colour with zero alpha, so only the opacity changes.
            var clear = new Color(_effectColor.r, _effectColor.g, _effectColor.b, 0f);
            _explosionRadiusRenderer.TweenColor(clear, _EXPLOSION_PULSE_DURATION).SetLink(SceneObject);
        }
        // The tweens are not waited for, so the particles start 0.1 s into the 0.3 s pulse.
        yield return new WaitForSeconds(_EXPLOSION_COLLATERAL_PARTICLES_START_DELAY);
        for (int i = 0; i < _explosionParticleSystems.Length; i++)
        {
            if (_explosionParticleSystems[i] != null) _explosionParticleSystems[i].Play();
        }
        StartRoutine(DestroySelfAfterDuration(_EXPLOSION_TOTAL_DURATION));
    }

    private IEnumerator DestroySelfAfterDuration(float duration)
    {
        yield return new WaitForSeconds(duration);
        Destroy(SceneObject);
    }
}
