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
    private FrameLoop _shake;

    protected override void Start()
    {
        if (isMovementReducedForScaling) scaleModifier = 0.035f;
        _shake.Start(RunShakeShakeAnimation(true, shiftDistance, MUSIC_SECS_PER_BEAT));
    }

    protected override void Update() => _shake.Step();

    /// <summary>Repeats cycles of four steps; without repeat it ends after the cycle in which its duration has passed.</summary>
    public IEnumerator RunShakeShakeAnimation(bool repeat, float xShift, float duration)
    {
        repeatForever = repeat;
        float t0 = Time.TimeSinceStart;
        while (repeatForever || Time.TimeSinceStart - t0 <= duration)
        {
            // The four steps stepped here, as the step routine would run them, with no routine of their own.
            for (int step = 0; step < 4; step++)
            {
                BeatLoops.Loop loop = BeginStep(step is 0 or 3 ? xShift : -xShift);
                while (loop.Step()) yield return null;
            }
        }
    }

    /// <summary>One step: jumps by the shift from where it stands and holds there for a beat.</summary>
    public IEnumerator StepShakeShakeAnimation(float xShift, float duration = 0f)
    {
        BeatLoops.Loop loop = BeginStep(xShift);
        while (loop.Step()) yield return null;
    }

    private BeatLoops.Loop BeginStep(float xShift)
    {
        startPos = Transform.LocalPosition;
        return new BeatLoops.Loop(this, MUSIC_SECS_PER_BEAT, startPos.X + xShift * scaleModifier, BeatLoops.Axis.X);
    }
}

/// <summary>Bobs its object up and down, one smooth half-swing a beat, for ever from its first frame.</summary>
public class UpAndDownAnimation : BeatAnimation
{
    private FrameLoop _bob;

    protected override void Start()
    {
        if (isMovementReducedForScaling) scaleModifier = 0.05f;
        if (SceneObject.Name.Contains("Squid Arm Left", StringComparison.Ordinal)) shiftDistance = -shiftDistance;
        _bob.Start(RunUpAndDownAnimation(true, shiftDistance * scaleModifier, MUSIC_SECS_PER_BEAT));
    }

    protected override void Update() => _bob.Step();

    /// <summary>Half-swings of the shift, each the other way; without repeat it ends after the half-swing in which its duration has passed.</summary>
    public IEnumerator RunUpAndDownAnimation(bool repeat, float yShift, float duration = 0f)
    {
        repeatForever = repeat;
        float t0 = Time.TimeSinceStart;
        float d = yShift;
        while (repeatForever || Time.TimeSinceStart - t0 <= duration)
        {
            startPos = Transform.LocalPosition;
            var loop = new BeatLoops.Loop(this, duration, d, BeatLoops.Axis.SmoothY);
            while (loop.Step()) yield return null;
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

    /// <summary>
    /// The loop as state its caller steps once a frame, in the caller's own routine: each step but the last moves
    /// the object (the first at once) and is followed by a frame; the last, once the time is up, moves nothing.
    /// </summary>
    public struct Loop
    {
        private readonly Transform _transform;
        private readonly Vector3 _start;
        private readonly float _time;
        private readonly float _value;
        private readonly Axis _axis;
        private float _elapsed;
        private bool _started;

        public Loop(Behaviour owner, float animationTime, float value, Axis axis)
        {
            _transform = owner.Transform;
            _start = _transform.LocalPosition;
            _time = animationTime;
            _value = value;
            _axis = axis;
            _elapsed = 0f;
            _started = false;
        }

        public bool Step()
        {
            if (_started) _elapsed += Time.DeltaTime;
            _started = true;
            if (!(_elapsed < _time)) return false;
            float f = Mathf.Clamp01(_elapsed / _time);
            Vector3 p = _transform.LocalPosition;
            if (_axis == Axis.X) _transform.LocalPosition = new Vector3(_value, p.Y, p.Z);
            else _transform.LocalPosition = new Vector3(p.X, _start.Y + _value * (3f * f * f - 2f * f * f * f), p.Z);
            return true;
        }
    }
}
