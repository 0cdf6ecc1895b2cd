/*
 * Moves a beetle with tweens and routines that BeetleRud starts, some of which it waits for before
 * its turn goes on. Wing and shell motions are passed to the top shell of the shell handler, while
 * body, antennae and flight are moved here. One stored routine plays random idle motions; flying
 * stops it, and the end of flying starts it anew. Tweens are linked to a scene object, and idle
 * parts are set back to zero when their tween completes.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

/// <summary>
/// Every movement of a beetle: the turn to its facing, the walk, the bump, the ejected shell, the fly-away,
/// the endless wing flap while the path touches it and the idle loop while it waits.
/// </summary>
public class BeetleAnimator : Behaviour
{
    public Transform? beetleBody;
    public BeetleRud? beetleRud;
    public Transform? bodyHolder;
    public BeetleShellHandler? shellHandler;
    public float bumpDistance = 0.18f;
    public float bumpDuration = 0.25f;
    public AnimationCurve? bumpCurve;
    public float idleRotationAngle = 12f;
    public float idleRotationDuration = 0.6f;
    public AnimationCurve? idleRotationCurve;
    public float idleShudderAngle = 4f;
    public float idleShudderDuration = 0.4f;
    public AnimationCurve? idleShudderCurve;
    public Transform? leftAntenna;
    public Transform? rightAntenna;
    public float idleAntennaeAngle = 18f;
    public float idleAntennaeDuration = 0.5f;
    public AnimationCurve? idleAntennaeCurve;
    public float flyAwayDistance = 9f;
    public float flyAwayTime = 1.2f;
    public float flyAwayShrinkFactor = 0.5f;
    public float rotateDuration = 0.25f;
    public float swapDuration = 0.35f;
    public Ease ejectionEase = Ease.OutCubic;
    public Ease flyAwayEase = Ease.InQuad;
    public Ease movementEase = Ease.InOutSine;
    public Ease rotationEase = Ease.OutBack;
    public float baseIdleWaitDuration = 3f;
    public float idleWaitDurationRange = 2f;
    /// <summary>
    /// The idle loop started last, kept so that it can be stopped before another one starts.
    /// </summary>
    private Routine? _animationLoop;

    /// <summary>The facing rotation of a direction: (d − 1) × 90 degrees clockwise.</summary>
    public static float FacingRotation(int direction) => -(direction - 1) * 90f;

    /// <summary>
    /// Reads the facing once at the start, so the rud must change its direction before it starts
    /// this routine.
    /// </summary>
    public IEnumerator DoRotateAnimation()
    {
        if (beetleBody == null || beetleRud == null) yield break;
        Tween tween = beetleBody.TweenLocalRotation(NearestAngle(beetleBody.LocalRotation, FacingRotation((int)beetleRud.CurrentDirection)), rotateDuration)
            .SetEase(rotationEase).SetLink(SceneObject);
        yield return tween.WaitForCompletion();
    }

    // The target angle nearest the current one, so a turn never goes the long way round.
    private static float NearestAngle(float current, float target)
    {
        // C# keeps the sign of a remainder, so 540 is added to make it positive; the result lies
        // from -180 up to, but not including, 180. From 10 to -270 the difference is -280, which
        // becomes 260 and then 80: the beetle turns to 90, the same facing as -270.
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        return current + delta;
    }

    /// <summary>
    /// Both ruds move for the same swapDuration, so waiting for the other rud's tween covers the
    /// beetle's as well. The routine changes positions on screen; the cells are swapped by the
    /// board, which is handed this routine.
    /// </summary>
    public IEnumerator DoSwapAnimation(Rud swapRud, Vector3 startPosition, Vector3 endPosition)
    {
        if (beetleRud == null) yield break;
        Tween.ToProperty(beetleRud, nameof(Rud.Position), endPosition, swapDuration).SetEase(movementEase).SetLink(beetleRud.SceneObject);
        Tween other = Tween.ToProperty(swapRud, nameof(Rud.Position), startPosition, swapDuration).SetEase(movementEase).SetLink(swapRud.SceneObject);
        yield return other.WaitForCompletion();
    }

    public IEnumerator DoBumpAnimation()
    {
        if (bodyHolder != null)
        {
            Transform holder = bodyHolder;
            Tweener<Vector3> bump = holder.TweenLocalPosition(new Vector3(0f, bumpDistance, 0f), bumpDuration).SetLink(SceneObject);
            if (bumpCurve != null) bump.SetEase(bumpCurve);
            // Puts the holder back at rest whatever value the curve ends on, so bumps do not add
            // up.
            bump.OnComplete(() => holder.LocalPosition = Vector3.Zero);
        }
        // The caller's wait is set by rotateDuration, so a change to bumpDuration alone does not
        // lengthen the beetle's turn.
        yield return new WaitForSeconds(rotateDuration);
    }

    /// <summary>The shell just taken off the stack flies apart behind the beetle and fades.</summary>
    public void DoColorChangeAnimation(BeetleShell shell)
    {
        // Must come first: it detaches the shell, so the halves fly from where they are and do not
        // follow the beetle.
        shell.PrepareForColorChange();
        Vector3 away = beetleRud != null ? -beetleRud.ForwardVector : new Vector3(0f, -1f, 0f);
        float a1 = EngineRandom.Range(25f, 50f), a2 = EngineRandom.Range(25f, 50f);
        float d1 = EngineRandom.Range(10f, 40f), d2 = EngineRandom.Range(10f, 40f);
        float r1 = EngineRandom.Range(35f, 85f), r2 = EngineRandom.Range(35f, 85f);
        Transform? left = shell.leftShellRotator;
        Transform? right = shell.rightShellRotator;
        if (left != null)
        {
            EjectHalf(left, -r1);
            // With the beetle facing up, away points down, and the clockwise turn by a1 sends this
            // half down and to the left; the other half goes right. The left half alone carries
            // the callback, so the shell is put back once, after the 0.5 seconds that the fade and
            // the right half also take.
            left.TweenPosition(left.Position + Rotate(away, -a1) * d1, 0.5f).SetEase(ejectionEase).OnComplete(shell.ReattachShell).SetLink(shell.SceneObject);
        }
        else
            shell.ReattachShell();
        if (right != null)
        {
            EjectHalf(right, r2);
            right.TweenPosition(right.Position + Rotate(away, a2) * d2, 0.5f).SetEase(ejectionEase).SetLink(shell.SceneObject);
        }
        shell.FadeShellAlpha(0.5f, 0f);
    }

    private void EjectHalf(Transform half, float degrees)
    {
        half.TweenScale(half.LocalScale * 0.35f, 0.5f).SetEase(ejectionEase).SetLink(half.SceneObject);
        half.TweenRotation(half.Rotation + degrees, 0.5f).SetEase(ejectionEase).SetLink(half.SceneObject);
    }

    // Turns a vector counter-clockwise by the given degrees (negative turns clockwise).
    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// The callback runs when the path is completed; BeetleRud passes ReturnToPool, so the beetle
    /// stays in use until then.
    /// </summary>
    public void DoFlyAwayAnimation(Action callback)
    {
        StartFlyingAnimation();
        // A lower Z is nearer the viewer, as with the stacked shells. The shift comes before start
        // is read, so that the waypoints keep it.
        Transform.LocalPosition -= new Vector3(0f, 0f, 5f);
        Vector3 forward = beetleRud?.ForwardVector ?? new Vector3(0f, 1f, 0f);
        List<Vector3> path = GetFlightPath(forward, flyAwayDistance);
        Vector3 start = Transform.LocalPosition;
        // The first point is the zero offset and is left out, which leaves 10 waypoints of the 11
        // points.
        var waypoints = new Vector3[path.Count - 1];
        for (int i = 1; i < path.Count; i++) waypoints[i - 1] = start + path[i];
        Transform.TweenPath(waypoints, flyAwayTime, PathType.CatmullRom, false, true).SetEase(flyAwayEase).OnComplete(callback).SetLink(SceneObject);
        Transform.TweenScale(Transform.LocalScale * flyAwayShrinkFactor, flyAwayTime).SetLink(SceneObject);
        StartRoutine(LookInDirection());
    }

    /// <summary>Straight ahead by <paramref name="distance"/>, zig-zagging sideways by 5 % of it, first to a random side.</summary>
    public List<Vector3> GetFlightPath(Vector3 direction, float distance)
    {
        float side = EngineRandom.Value < 0.5f ? 90f : -90f;
        // With direction up, distance 9 and side 90 the wobble is 0.45 to the right: the points
        // run (0, 0), (0.45, 1), (0, 2), (-0.45, 3) and so on to (0.45, 9). Odd steps are shifted
        // and flip the sign for the next one.
        Vector3 wobble = Rotate(direction, -side) * distance * 0.05f;
        var points = new List<Vector3>(11) { Vector3.Zero };
        for (int i = 0; i <= 9; i++)
        {
            Vector3 p = direction * distance * i / 9f;
            if (i % 2 == 0) points.Add(p);
            else
            {
                points.Add(p + wobble);
                wobble = -wobble;
            }
        }
        return points;
    }

    /// <summary>The head points where the beetle moves; in a frame without movement it keeps its heading.</summary>
    public IEnumerator LookInDirection()
    {
        Vector3 last = Transform.Position;
        Vector3 heading = beetleRud?.ForwardVector ?? new Vector3(0f, 1f, 0f);
        // Waits a frame so that there is a movement to measure.
        yield return null;
        while (SceneObject.ActiveInHierarchy)
        {
            Vector3 current = Transform.Position;
            Vector3 moved = current - last;
            moved.Z = 0f;
            // Normalizing a zero vector would give NaN, so tiny movements leave the heading as it
            // was.
            if (moved.LengthSquared() > 1e-10f) heading = Vector3.Normalize(moved);
            if (beetleBody != null) beetleBody.Rotation = HeadingRotation(heading);
            last = current;
            yield return null;
        }
    }

    /// <summary>The rotation that turns the up vector onto <paramref name="heading"/>.</summary>
    public static float HeadingRotation(Vector3 heading) => MathF.Atan2(heading.Y, heading.X) * Mathf.Rad2Deg - 90f;

    /// <summary>
    /// The idle loop is stopped first because its idle flap turns the same shell parts as the
    /// flight. Repeated calls while the path touches the beetle are harmless to the beat: a shell
    /// that flaps already goes on as it is.
    /// </summary>
    public void StartFlyingAnimation()
    {
        StopAnimationLoop();
        shellHandler?.CurrentShell?.StartFlyingAnimation();
    }

    /// <summary>
    /// The wings finish their current beat, since the stop is not immediate, while the idle loop
    /// restarts at once with its own random wait.
    /// </summary>
    public void StopFlyingAnimation()
    {
        BeetleShell? top = shellHandler?.CurrentShell;
        if (top != null && top.IsFlapping) top.StopFlyingAnimation(false);
        ResetAnimationLoop();
    }

    /// <summary>
    /// Stopping the old loop first keeps two from running side by side; on an inactive object none
    /// is started.
    /// </summary>
    public void ResetAnimationLoop()
    {
        StopAnimationLoop();
        if (SceneObject.ActiveInHierarchy) _animationLoop = StartRoutine(RunAnimationLoop());
    }

    private void StopAnimationLoop()
    {
        if (_animationLoop != null) StopRoutine(_animationLoop);
        _animationLoop = null;
    }

    public IEnumerator RunAnimationLoop()
    {
        // A random first wait of up to idleWaitDurationRange keeps beetles set up together from
        // idling in step.
        yield return new WaitForSeconds(EngineRandom.Value * idleWaitDurationRange);
        while (beetleRud != null && beetleRud.alive)
        {
            StartRoutine(DoIdleAnimation());
            yield return new WaitForSeconds(GetRandomDuration(baseIdleWaitDuration, idleWaitDurationRange));
        }
    }

    public IEnumerator DoIdleAnimation()
    {
        // The upper bound is exclusive, so the roll is 0 to 3 and the default case stands for 3.
        switch (EngineRandom.Range(0, 4))
        {
            case 0: DoIdleFlap(); break;
            case 1: DoIdleRotation(); break;
            case 2: DoIdleShudder(); break;
            default: DoIdleAntennaeWiggle(); break;
        }
        yield return null;
    }

    public void DoIdleFlap() => shellHandler?.CurrentShell?.DoIdleFlapAnimation();

    public void DoIdleRotation() => TurnAndBack(bodyHolder, idleRotationAngle, idleRotationCurve, idleRotationDuration, 0f);

    public void DoIdleShudder()
    {
        TurnAndBack(bodyHolder, idleShudderAngle, idleShudderCurve, idleShudderDuration, 0f);
        shellHandler?.CurrentShell?.DoIdleShudderAnimation();
    }

    public void DoIdleAntennaeWiggle()
    {
        TurnAndBack(rightAntenna, idleAntennaeAngle, idleAntennaeCurve, idleAntennaeDuration, 0f);
        // The left antenna starts a quarter of the duration later, 0.125 seconds at the default of
        // 0.5.
        TurnAndBack(leftAntenna, idleAntennaeAngle, idleAntennaeCurve, idleAntennaeDuration, 0.25f * idleAntennaeDuration);
    }

    /// <summary>
    /// The tween runs to the angle and the curve gives the way there and back; the final reset
    /// makes sure that the part ends at zero. A missing part is skipped.
    /// </summary>
    private void TurnAndBack(Transform? part, float angle, AnimationCurve? curve, float duration, float delay)
    {
        if (part == null) return;
        Tweener<float> tween = part.TweenLocalRotation(angle, duration).SetDelay(delay).SetLink(SceneObject);
        if (curve != null) tween.SetEase(curve);
        tween.OnComplete(() => part.LocalRotation = 0f);
    }

    /// <summary>
    /// With a base of 3 and a variation of 2, a random value of 0.5 gives 4 seconds.
    /// </summary>
    public static float GetRandomDuration(float baseDuration, float variation) => baseDuration + EngineRandom.Value * variation;
}
