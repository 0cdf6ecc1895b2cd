/*
 * Steers a magnet's pointer and plays its last flight. Each frame Update pulls the local rotation
 * toward targetAngle with a damped spring, and a timer picks a new target from the candidate list,
 * or a random one when the list is empty. LookTowards replaces the candidates with one angle and
 * turns there in a set time. FlyToAndClear then stops the spring, moves the pointer close to a
 * point and leads to Clear. The flight holds the current targetAngle, so LookTowards has to come
 * first if the pointer is to face its goal.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>
/// The magnet's pointer: it turns on a damped spring toward target angles (wandering when it has none),
/// and when its magnet clears it flies toward its partner and plays its clear animation.
/// </summary>
public class MagnetIcon : VantorBehaviour
{
    public const string CLEAR_PARAMETER = "clear";

    public SpriteRenderer? baseSprite;
    public SpriteRenderer? tipSprite;
    public float minDistToClear = 0.3f;
    public float clearZoomTime = 0.4f;
    public float angleForceConst = 10f;
    public float angleDamping = 1f;
    public Animator? animator;
    public MinMaxRangeFloat angleChangeTimeRange = new MinMaxRangeFloat { rangeStart = 2f, rangeEnd = 2f };
    public float targetWobbleAmount = 5f;
    public float targetWobbleSpeed = 2f;
    private List<float> _targetAngles = new List<float>();
    public AnimationCurve? snapLookCurve;
    public float targetAngle;
    public float wobbleOffset;
    public float nextAngleChange;
    public float angularVelocity;

    /// <summary>The candidate target angles; setting them picks a new target at once.</summary>
    public List<float> targetAngles
    {
        get => _targetAngles;
        set
        {
            // The list is kept by reference, so a caller that refills it later changes the
            // candidates too, but a new target is picked only on assignment or when the timer runs
            // out.
            _targetAngles = value ?? new List<float>();
            PickTargetAngle();
        }
    }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        // A random phase keeps pointers created together from swaying in step.
        wobbleOffset = EngineRandom.Range(0f, MathF.PI * 2f);
        UpdateColor();
    }

    protected override void Update()
    {
        if (Time.TimeSinceStart > nextAngleChange) PickTargetAngle();
        float desired = targetAngle + MathF.Sin(wobbleOffset + Time.TimeSinceStart * targetWobbleSpeed) * targetWobbleAmount;
        // The arguments run from desired to current, so the error is negative when the pointer
        // lags. At 70 degrees with 90 desired it is -20, and -k * error pushes forward by 200 with
        // the default force of 10.
        float error = DeltaAngle(desired, Transform.LocalRotation);
        // Without candidates the spring has a tenth of its force, so the pointer drifts lazily
        // toward its random angles.
        float k = _targetAngles.Count == 0 ? angleForceConst * 0.1f : angleForceConst;
        float dt = Time.DeltaTime;
        angularVelocity += dt * (-k * error - angleDamping * angularVelocity);
        Transform.LocalRotation += angularVelocity * dt;
    }

    /// <summary>The shortest signed angle from <paramref name="from"/> to <paramref name="to"/>, −180 to 180.</summary>
    public static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    public void UpdateColor()
    {
        WorldColorPalette palette = WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;
        Color back = palette.backgroundColor;
        if (baseSprite != null) baseSprite.Color = new Color(back.r * 0.5f, back.g * 0.5f, back.b * 0.5f, 1f);
        if (tipSprite != null) tipSprite.Color = Settings.ColorBlindMode ? new Color(0.74f, 0.74f, 0.74f, 0.74f) : Color.white;
    }

    public void PickTargetAngle()
    {
        targetAngle = _targetAngles.Count > 0 ? _targetAngles[EngineRandom.Range(0, _targetAngles.Count)] : EngineRandom.Range(0f, 360f);
        nextAngleChange = Time.TimeSinceStart + EngineRandom.Range(angleChangeTimeRange.rangeStart, angleChangeTimeRange.rangeEnd);
    }

    public void LookTowards(float angle, float inTime)
    {
        // A new list is made here because the old one may belong to the caller. With a single
        // candidate, later timed picks return the same angle.
        _targetAngles = new List<float> { angle };
        PickTargetAngle();
        targetAngle = angle;
        angularVelocity = 0f;
        StartRoutine(SnapLook(inTime));
    }

    private IEnumerator SnapLook(float inTime)
    {
        float start = Transform.LocalRotation;
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            // Testing before the division means a time of zero ends here and never divides by it.
            if (t >= inTime) break;
            float f = snapLookCurve != null ? snapLookCurve.Evaluate(t / inTime) : t / inTime;
            Transform.LocalRotation = start + DeltaAngle(start, targetAngle) * f;
            yield return null;
        }
        // The last fraction drawn is below 1, so the exact angle is set at the end.
        Transform.LocalRotation = targetAngle;
    }

    public Routine FlyToAndClear(Vector2 target) => StartRoutine(ClearFlight(target));

    private IEnumerator ClearFlight(Vector2 target)
    {
        Transform.LocalRotation = targetAngle;
        // With no force and no velocity, Update adds nothing to the rotation and the pointer holds
        // its angle during the flight.
        angleForceConst = 0f;
        angularVelocity = 0f;
        Vector3 local = Transform.LocalPosition;
        Vector2 d = target - new Vector2(local.X, local.Y);
        // The floor of 0.01 avoids dividing by zero when the pointer already stands on the target.
        float dist = MathF.Max(0.01f, d.Length());
        // The flight ends minDistToClear short of the target: from 1 unit away with the default
        // 0.3 it covers 0.7.
        Vector2 stop = new Vector2(local.X, local.Y) + d / dist * (dist - minDistToClear);
        Transform.TweenLocalPosition(new Vector3(stop, 0f), clearZoomTime).SetEase(Ease.InSine).SetLink(SceneObject);
        yield return new WaitForSeconds(clearZoomTime * 0.5f);
        // The routine ends halfway through the flight, so a caller waiting on it goes on while the
        // pointer still moves. The second half is timed by RoutineRunner, outside this routine.
        RoutineRunner.Instance?.DoAfterDelay(Clear, clearZoomTime * 0.5f);
    }

    public void Clear()
    {
        // With an animator controller the clear is left to the animation and the object stays for
        // now; otherwise it is destroyed at once.
        if (animator != null && animator.Controller != null) animator.SetBool(CLEAR_PARAMETER, true);
        else Destroy();
    }

    public void Destroy()
    {
        if (SceneObject != null) EngineObject.Destroy(SceneObject);
    }
}
