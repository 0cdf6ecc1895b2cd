/*
 * Animates scene objects by scale or by position, through components that work alone and never
 * call one another. The scaling ones hand their motion to a routine or to tweens, which then run
 * by themselves. The moving ones take their rest point, angles or heading in Start and work out a
 * fresh position from them in each Update, so Start has to come first. All of them write the
 * transform outright rather than adding to it, so two that drive the same property of one object
 * would overwrite each other.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>Pops its object into view: from <see cref="_startScale"/> along a curve times <see cref="_endScale"/>.</summary>
public class TransformScaler : Behaviour
{
    public AnimationCurveAsset? _scaleCurve;
    public float _startScale;
    public float _endScale;
    public float _scaleSpeed;

    /// <summary>A routine the caller starts on a component of its own and waits on.</summary>
    public IEnumerator DoScale()
    {
        // The object may be inactive until this line, which is why the caller runs the outer
        // routine on its own component; the inner one below runs on this component, so activation
        // has to come first.
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(_startScale);
        // The curve's value is multiplied by the end scale and not blended with the start scale:
        // with an end scale of 2, a curve value of 0.5 gives 1. The start scale therefore lasts
        // only until the first value arrives.
        yield return StartRoutine(AnimationCurveEx.Run(_scaleCurve, v => Transform.LocalScale = new Vector3(_endScale * v), null, _scaleSpeed));
    }
}

/// <summary>Switches its object between a small and a large size, tweened along a curve or at once.</summary>
public class TransformScaleTweener : Behaviour
{
    public enum State
    {
        Small = 0,
        Large = 1,
    }

    public float smallDuration = 0.35f;
    public float largeDuration = 0.75f;
    public Vector3 smallSize = Vector3.Zero;
    public Vector3 largeSize = Vector3.One;
    public AnimationCurve smallCurve = DefaultCurve();
    public AnimationCurve largeCurve = DefaultCurve();

    /// <summary>
    /// Holds the tweens started here, finished ones included, until OnDestroy kills them; an
    /// instant change adds none.
    /// </summary>
    private readonly List<Tween> _tweens = new List<Tween>();

    public State Size { get; private set; } = State.Small;

    public void TweenLarge(bool instant = false) => TweenTo(State.Large, largeSize, largeDuration, largeCurve, instant);

    public void TweenSmall(bool instant = false) => TweenTo(State.Small, smallSize, smallDuration, smallCurve, instant);

    public void ToggleScale()
    {
        if (Size == State.Large) TweenSmall(false);
        else TweenLarge(false);
    }

    private void TweenTo(State state, Vector3 size, float duration, AnimationCurve curve, bool instant)
    {
        // Set before the motion begins, so Size names the state being headed for and a toggle in
        // mid-tween turns back.
        Size = state;
        if (instant)
        {
            Transform.LocalScale = size;
            return;
        }
        _tweens.Add(Transform.TweenScale(size, duration).SetEase(curve));
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
    }

    /// <summary>
    /// Each call builds a new curve, so editing one field's curve leaves the other alone.
    /// </summary>
    private static AnimationCurve DefaultCurve() => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
}

/// <summary>Stretches wide and low and back, one beat each way, for ever.</summary>
public class ContinuousStretch : OwnedTweens
{
    public float MUSIC_SECS_PER_BEAT = 0.78125f;

    protected override void Start()
    {
        // Only the x scale is read, and it serves for y too: from 2 the object goes to 2.2 by 1.8,
        // then back to 2 by 2, with z set to 1.
        float a = Transform.LocalScale.X;
        EndlessChain()
            .Append(Own(Transform.TweenScale(new Vector3(1.1f * a, 0.9f * a, 1f), MUSIC_SECS_PER_BEAT).SetEase(Ease.OutQuad)))
            .Append(Own(Transform.TweenScale(new Vector3(a, a, 1f), MUSIC_SECS_PER_BEAT).SetEase(Ease.InQuad)))
            .Play();
    }
}

/// <summary>
/// Slides its object by its rest point's height on the screen: at rest when that point is at
/// <see cref="yShift"/> + 0.5 of the screen's height, at its bottom position at <see cref="yShift"/> and at its top
/// position one screen higher.
/// </summary>
public class TranslationAnimation : Behaviour
{
    public float yShift;
    public Vector2 topOffset;
    public Vector2 bottomOffset;
    public bool isMovementReducedForScaling;
    /// <summary>
    /// Recomputes the end positions each frame, so that offsets changed while running take effect;
    /// the rest point stays as Start found it.
    /// </summary>
    public bool isUpdatingLiveForAnimation;
    public Vector3 topPosition;
    public Vector3 bottomPosition;
    public Vector3 startPosition;

    protected override void Start()
    {
        startPosition = Transform.LocalPosition;
        ComputeKeyPositions();
    }

    private void ComputeKeyPositions()
    {
        float k = isMovementReducedForScaling ? 0.05f : 1f;
        topPosition = startPosition + new Vector3(k * topOffset.X, k * topOffset.Y, 0f);
        bottomPosition = startPosition + new Vector3(k * bottomOffset.X, k * bottomOffset.Y, 0f);
    }

    protected override void Update()
    {
        if (isUpdatingLiveForAnimation) ComputeKeyPositions();
        Camera? camera = Camera.Main;
        if (camera == null) return;
        Transform? parent = Transform.Parent;
        // The rest point is measured, not the current position, so the slide can't feed back into
        // its own input. It is stored in the parent's space and needs converting; without a
        // parent, local and world are the same.
        Vector3 world = parent != null ? parent.TransformPoint(startPosition) : startPosition;
        float v = camera.WorldToViewportPoint(world).Y;
        // Maps the height to -1 at yShift, 0 half a screen up and 1 a full screen up. With yShift
        // 0, a height of 0.75 gives 0.5, halfway to the top position, and 0.25 gives -0.5, halfway
        // to the bottom one; the clamps below hold the ends.
        float e = (v - yShift) * 2f - 1f;
        Transform.LocalPosition = e > 0f
            ? Vector3.Lerp(startPosition, topPosition, Mathf.Clamp01(e))
            : Vector3.Lerp(startPosition, bottomPosition, Mathf.Clamp01(-e));
    }
}

/// <summary>Goes round a tilted ellipse, <see cref="speed"/> degrees of its circuit per frame.</summary>
public class OrbitingObject : Behaviour
{
    private const float TwoPi = 6.2831855f;

    public float centerX;
    public float centerY;
    public float rotationInDegrees;
    public float radiusX;
    public float radiusY;
    public float speed;
    public bool isMovementReducedForScaling;

    private float _rotationInRadian;
    private float _curTheta;
    private float _cosRotation;
    private float _sinRotation;

    /// <summary>The angle along the ellipse, in radians.</summary>
    public float CurrentTheta => _curTheta;

    protected override void Start()
    {
        // Shrinks the radius fields themselves, so later readers see the reduced values.
        if (isMovementReducedForScaling)
        {
            radiusX *= 0.05f;
            radiusY *= 0.05f;
        }
        // Degrees to radians. The sine and cosine are kept from here on, so changing
        // rotationInDegrees later has no effect.
        _rotationInRadian = rotationInDegrees * 0.017453292f;
        _cosRotation = MathF.Cos(_rotationInRadian);
        _sinRotation = MathF.Sin(_rotationInRadian);
        // A random starting angle keeps objects with equal settings from circling in step.
        _curTheta = Engine.Random.Range(0f, TwoPi);
    }

    protected override void Update()
    {
        _curTheta += speed * MathF.PI / 180f;
        if (_curTheta > TwoPi) _curTheta = 0f;
        float x = radiusX * MathF.Cos(_curTheta);
        float y = radiusY * MathF.Sin(_curTheta);
        if (_rotationInRadian != 0f)
        {
            // Held apart because the y line still needs the unturned x. At 90 degrees the point
            // (3, 0) becomes (0, 3).
            float turnedX = x * _cosRotation - y * _sinRotation;
            y = y * _cosRotation + x * _sinRotation;
            x = turnedX;
        }
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(centerX + x, centerY + y, p.Z);
    }
}

/// <summary>
/// Drifts from an origin towards a destination, its speed and sideways sway read from scrolling noise, and
/// starts over from the origin once it has passed the destination's distance. It steps per frame.
/// </summary>
public class PerlinLerper : Behaviour
{
    public float OriginX = -4.5f;
    public float OriginY = -1f;
    public float DestinX = 4.5f;
    public float DestinY = 1f;
    public float MaxSpeedForward = 0.1f;
    public float MinSpeedForward = 0.01f;
    public float MaxLateralVariation = 0.1f;
    public float MinLateralVariation = 0.01f;
    public float NoiseScrollRateX = 2f;
    public float NoiseScrollRateY = 5f;
    public float NoiseBaselineOffsetX;
    public float NoiseBaselineOffsetY = 0.5f;
    public float NoisePositionX = 200f;
    public float NoisePositionY = 500f;

    private float _SpeedRangeForward;
    private float _SpeedRangeLateral;
    /// <summary>
    /// Kept squared so that the check in Update needs no square root; the default end points give
    /// 81 + 4 = 85.
    /// </summary>
    private float _DistanceSqrd;
    private Vector2 _NormalizedHeading;
    private Vector2 _NormalizedLeft;
    /// <summary>
    /// The position on the straight line, without sway, so that sideways offsets never add up from
    /// frame to frame.
    /// </summary>
    private Vector2 _PosRetainer;

    protected override void Start()
    {
        var origin = new Vector2(OriginX, OriginY);
        Transform.Position = new Vector3(origin, 0f);
        _PosRetainer = origin;
        Vector2 heading = new Vector2(DestinX, DestinY) - origin;
        _DistanceSqrd = heading.LengthSquared();
        // Normalising a zero vector would give NaN; when both ends coincide the heading is zero
        // and the object stays at the origin.
        _NormalizedHeading = _DistanceSqrd > 0f ? Vector2.Normalize(heading) : Vector2.Zero;
        _NormalizedLeft = new Vector2(-_NormalizedHeading.Y, _NormalizedHeading.X);
        _SpeedRangeForward = MaxSpeedForward - MinSpeedForward;
        _SpeedRangeLateral = MaxLateralVariation - MinLateralVariation;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        // Noise runs roughly from 0 to 1, so with a zero baseline the step stays about between the
        // minimum and maximum speeds.
        float forward = MinSpeedForward + _SpeedRangeForward * (Mathf.PerlinNoise(NoisePositionX + t * NoiseScrollRateX, 0f) - NoiseBaselineOffsetX);
        _PosRetainer += _NormalizedHeading * forward;
        // The 0.5 baseline lets the sway go to both sides: the defaults give about -0.035 to
        // 0.055, negative being right of the heading.
        float lateral = MinLateralVariation + _SpeedRangeLateral * (Mathf.PerlinNoise(NoisePositionY + t * NoiseScrollRateY, 0f) - NoiseBaselineOffsetY);
        var origin = new Vector2(OriginX, OriginY);
        Vector2 shown = _PosRetainer + _NormalizedLeft * lateral;
        // Distance is taken from the origin with the sway included. Resetting both values shows
        // the object at the origin in this same frame instead of past the end.
        if ((shown - origin).LengthSquared() > _DistanceSqrd)
        {
            _PosRetainer = origin;
            shown = origin;
        }
        Transform.Position = new Vector3(shown, 0f);
    }
}
