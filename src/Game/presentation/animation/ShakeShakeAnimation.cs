using System;
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>What the two beat animations share: their tempo, shift and run state.</summary>
public abstract class BeatAnimation : Behaviour
{
    /// <summary>While true a running animation never ends; every start of an animation sets it.</summary>
    public bool repeatForever;
    public bool isMovementReducedForScaling;
    public float shiftDistance = 3f;
    public float MUSIC_SECS_PER_BEAT = 0.78125f;
    public Vector3 startPos;
    public float scaleModifier = 1f;
}

/// <summary>
/// Ticks its object sideways to the beat: four held steps a cycle (right, back, left, back), for ever from
/// its first frame, or for a set time when a controller starts it.
/// </summary>
public class ShakeShakeAnimation : BeatAnimation
{

    protected override void Start()
    {
        if (isMovementReducedForScaling) scaleModifier = 0.035f;
        StartRoutine(RunShakeShakeAnimation(true, shiftDistance, MUSIC_SECS_PER_BEAT));
    }

    /// <summary>Repeats cycles of four steps; without repeat it ends after the cycle in which its duration has passed.</summary>
    public IEnumerator RunShakeShakeAnimation(bool repeat, float xShift, float duration)
    {
        repeatForever = repeat;
        float t0 = Time.TimeSinceStart;
        while (repeatForever || Time.TimeSinceStart - t0 <= duration)
        {
            yield return StepShakeShakeAnimation(xShift);
            yield return StepShakeShakeAnimation(-xShift);
            yield return StepShakeShakeAnimation(-xShift);
            yield return StepShakeShakeAnimation(xShift);
        }
    }

    /// <summary>One step: jumps by the shift from where it stands and holds there for a beat.</summary>
    public IEnumerator StepShakeShakeAnimation(float xShift, float duration = 0f)
    {
        startPos = Transform.LocalPosition;
        float x = startPos.X + xShift * scaleModifier;
        yield return BeatLoops.Run(this, MUSIC_SECS_PER_BEAT, x, BeatLoops.Axis.X);
    }
}

/// <summary>Bobs its object up and down, one smooth half-swing a beat, for ever from its first frame.</summary>
public class UpAndDownAnimation : BeatAnimation
{

    protected override void Start()
    {
        if (isMovementReducedForScaling) scaleModifier = 0.05f;
        if (SceneObject.Name.Contains("Squid Arm Left", StringComparison.Ordinal)) shiftDistance = -shiftDistance;
        StartRoutine(RunUpAndDownAnimation(true, shiftDistance * scaleModifier, MUSIC_SECS_PER_BEAT));
    }

    /// <summary>Half-swings of the shift, each the other way; without repeat it ends after the half-swing in which its duration has passed.</summary>
    public IEnumerator RunUpAndDownAnimation(bool repeat, float yShift, float duration = 0f)
    {
        repeatForever = repeat;
        float t0 = Time.TimeSinceStart;
        float d = yShift;
        while (repeatForever || Time.TimeSinceStart - t0 <= duration)
        {
            startPos = Transform.LocalPosition;
            yield return BeatLoops.Run(this, duration, d, BeatLoops.Axis.SmoothY);
            d = -d;
        }
    }
}

/// <summary>The frame loop both beat animations share: a call per frame while the time lasts, none once it is up.</summary>
internal static class BeatLoops
{
    public enum Axis
    {
        X,
        SmoothY,
    }

    public static IEnumerator Run(Behaviour owner, float animationTime, float value, Axis axis)
    {
        Transform transform = owner.Transform;
        Vector3 start = transform.LocalPosition;
        float elapsed = 0f;
        while (elapsed < animationTime)
        {
            float f = Mathf.Clamp01(elapsed / animationTime);
            Vector3 p = transform.LocalPosition;
            if (axis == Axis.X) transform.LocalPosition = new Vector3(value, p.Y, p.Z);
            else transform.LocalPosition = new Vector3(p.X, start.Y + value * (3f * f * f - 2f * f * f * f), p.Z);
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }
}
