using System;
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Moves or turns its object by routines: to a point, by an offset, to a z angle or by a z angle, each over a
/// time along one of eight easing curves. Callers start the routines on a component of their own and may
/// wait on them; positions and angles are local.
/// </summary>
public class AnimActions : Behaviour
{
    /// <summary>One beat of the music.</summary>
    public static float MUSIC_SECS_PER_BEAT = 0.78125f;

    /// <summary>The easing curve of an action.</summary>
#pragma warning disable IDE1006 // the design's own name
    public enum animationCurve
#pragma warning restore IDE1006
    {
        EaseIn = 0,
        EaseOut = 1,
        EaseInOut = 2,
        EaseElasticInOut = 3,
        EaseElasticOut = 4,
        EaseElasticIn = 5,
        EaseElasticOutPMO = 6,
        Linear = 7,
    }

    private const float Pi = 3.1415927f;
    private const float Period = 0.3f;
    private const float Shift = 0.075f;

    /// <summary>Moves from where the object is when the routine starts to <paramref name="destination"/>.</summary>
    public IEnumerator RunMoveTo(float animDuration, Vector3 destination, animationCurve anim, float rate = 1f)
    {
        Vector3 start = Transform.LocalPosition;
        yield return OnSelf(animDuration, fraction =>
        {
            float e = Mathf.Clamp01(GetCurve(anim, fraction, rate));
            Transform.LocalPosition = start + (destination - start) * e;
        });
    }

    /// <summary>
    /// Moves by the x and y of the shift (its z is ignored). An axis the shift leaves at 0 follows whatever
    /// else moves the object meanwhile.
    /// </summary>
    public IEnumerator RunMoveBy(float animDuration, Vector3 shiftDistance, animationCurve anim, float rate = 1f)
    {
        Vector3 begin = Transform.LocalPosition;
        float x0 = begin.X;
        float y0 = begin.Y;
        yield return OnSelf(animDuration, fraction =>
        {
            Vector3 now = Transform.LocalPosition;
            if (shiftDistance.X == 0f) x0 = now.X;
            if (shiftDistance.Y == 0f) y0 = now.Y;
            float e = Mathf.Clamp01(GetCurve(anim, fraction, rate));
            Transform.LocalPosition = new Vector3(x0 + shiftDistance.X * e, y0 + shiftDistance.Y * e, now.Z);
        });
    }

    /// <summary>Turns the z angle from where it is to <paramref name="rotateTo"/> degrees, the shorter way round.</summary>
    public IEnumerator RunRotateTo(float animDuration, float rotateTo, animationCurve anim, float rate = 1f)
    {
        float start = Transform.LocalRotation;
        yield return OnSelf(animDuration, fraction => Turn(start, rotateTo, GetCurve(anim, fraction, rate)));
    }

    /// <summary>Turns the z angle by <paramref name="rotateBy"/> degrees from where it is, the shorter way round.</summary>
    public IEnumerator RunRotateBy(float animDuration, float rotateBy, animationCurve anim, float rate = 1f)
    {
        float start = Transform.LocalRotation;
        yield return OnSelf(animDuration, fraction => Turn(start, start + rotateBy, GetCurve(anim, fraction, rate)));
    }

    // The frame loops run on this component, so they stop with its object.
    private Routine OnSelf(float animationTime, Action<float> action) => StartRoutine(RunAnimation(animationTime, action));

    /// <summary>
    /// One step of a turn from <paramref name="from"/> to <paramref name="to"/> degrees at the time fraction
    /// <paramref name="fraction"/>, as the turning routines take it; for callers that step a turn per frame themselves.
    /// </summary>
    public void RotateStep(float from, float to, float fraction, animationCurve anim, float rate = 1f) =>
        Turn(from, to, GetCurve(anim, fraction, rate));

    // A spherical step between two z angles: along the shorter arc.
    private void Turn(float from, float to, float e)
    {
        float delta = Mathf.DeltaAngle(from, to);
        Transform.LocalRotation = from + delta * Mathf.Clamp01(e);
    }

    /// <summary>
    /// <see cref="RunMoveBy"/> as state its caller steps once a frame in a loop of its own, with no routine:
    /// true while the move wants another frame.
    /// </summary>
    public struct MoveStep
    {
        private readonly Transform _transform;
        private readonly Vector3 _shift;
        private readonly float _time;
        private readonly animationCurve _anim;
        private readonly float _rate;
        private float _x0, _y0, _elapsed;
        private bool _started;

        public MoveStep(AnimActions actions, float animDuration, Vector3 shiftDistance, animationCurve anim, float rate = 1f)
        {
            _transform = actions.Transform;
            Vector3 begin = _transform.LocalPosition;
            (_x0, _y0) = (begin.X, begin.Y);
            (_shift, _time, _anim, _rate) = (shiftDistance, animDuration, anim, rate);
            _elapsed = 0f;
            _started = false;
        }

        public bool Step()
        {
            if (_started) _elapsed += Time.DeltaTime;
            _started = true;
            Vector3 now = _transform.LocalPosition;
            if (_shift.X == 0f) _x0 = now.X;
            if (_shift.Y == 0f) _y0 = now.Y;
            float e = Mathf.Clamp01(GetCurve(_anim, _time > 0f ? Mathf.Clamp01(_elapsed / _time) : 0f, _rate));
            _transform.LocalPosition = new Vector3(_x0 + _shift.X * e, _y0 + _shift.Y * e, now.Z);
            return !(_elapsed > _time);
        }
    }

    /// <summary><see cref="RunRotateTo"/> as state its caller steps once a frame: true while the turn wants another frame.</summary>
    public struct TurnStep
    {
        private readonly AnimActions _actions;
        private readonly float _from, _to, _time, _rate;
        private readonly animationCurve _anim;
        private float _elapsed;
        private bool _started;

        public TurnStep(AnimActions actions, float animDuration, float rotateTo, animationCurve anim, float rate = 1f)
        {
            _actions = actions;
            (_from, _to, _time, _anim, _rate) = (actions.Transform.LocalRotation, rotateTo, animDuration, anim, rate);
            _elapsed = 0f;
            _started = false;
        }

        public bool Step()
        {
            if (_started) _elapsed += Time.DeltaTime;
            _started = true;
            _actions.RotateStep(_from, _to, _time > 0f ? Mathf.Clamp01(_elapsed / _time) : 0f, _anim, _rate);
            return !(_elapsed > _time);
        }
    }

    // Calls the step with the time fraction every frame from 0 until it has passed 1 once.
    private static IEnumerator RunAnimation(float animationTime, Action<float> action)
    {
        float elapsed = 0f;
        while (true)
        {
            float fraction = animationTime > 0f ? Mathf.Clamp01(elapsed / animationTime) : 0f;
            action(fraction);
            if (elapsed > animationTime) yield break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>The eased fraction of an action's curve at the time fraction <paramref name="t"/>.</summary>
    public static float GetCurve(animationCurve anim, float t, float rate = 1f)
    {
        switch (anim)
        {
            case animationCurve.EaseIn:
                return MathF.Pow(t, rate);
            case animationCurve.EaseOut:
                return MathF.Pow(t, 1f / rate);
            case animationCurve.EaseInOut:
            {
                float u = 2f * t;
                return u < 1f ? 0.5f * MathF.Pow(u, rate) : 1f - 0.5f * MathF.Pow(2f - u, rate);
            }
            case animationCurve.EaseElasticInOut:
            {
                if (t == 0f || t == 1f) return t;
                float a = 2f * t - 1f;
                float wave = MathF.Sin((a - Shift) * 2f * Pi / Period);
                return a < 0f ? -0.5f * MathF.Pow(2f, 10f * a) * wave : 0.5f * MathF.Pow(2f, -10f * a) * wave + 1f;
            }
            case animationCurve.EaseElasticOut:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - Shift) * 2f * Pi / Period) + 1f;
            case animationCurve.EaseElasticIn:
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - Shift) * 2f * Pi / Period);
            case animationCurve.EaseElasticOutPMO:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -26f * t) * MathF.Sin((t - Shift) * 2f * Pi / Period) + 1f;
            default:
                return t;
        }
    }
}

/// <summary>A figure that nods to the music for ever: rises, drops back, wobbles, rests, and sinks again.</summary>
#pragma warning disable IDE1006 // the design's own name
public class actionNod : Behaviour
#pragma warning restore IDE1006
{
    public Vector3 startPosition;
    public AnimActions? actions;
    public float MUSIC_SEC_PER_BEAT = 0.78125f;
    public float yShift = 0.375f;

    private static readonly float[] Wobble = { -10f, 14f, -7f, 3.5f, 0f };

    private FrameLoop _nod;

    protected override void Start()
    {
        startPosition = Transform.LocalPosition;
        if (actions == null) actions = GetComponent<AnimActions>();
        if (actions != null) _nod.Start(Nod(actions));
    }

    protected override void Update() => _nod.Step();

    // Its moves and turns stepped here frame by frame, so the nod makes nothing as it goes round.
    private IEnumerator Nod(AnimActions act)
    {
        float b = MUSIC_SEC_PER_BEAT;
        var rest = new WaitForSeconds(4f * b);
        // Taken at the start: the table's first read makes it, and that would otherwise fall on the first wobble.
        float[] wobble = Wobble;
        while (true)
        {
            for (var m = new AnimActions.MoveStep(act, 4f * b, new Vector3(0f, yShift, 0f), AnimActions.animationCurve.EaseInOut, 3f); m.Step();) yield return null;
            Transform.LocalPosition = startPosition;
            for (int i = 0; i < wobble.Length; i++)
            {
                for (var t = new AnimActions.TurnStep(act, b, wobble[i], AnimActions.animationCurve.EaseElasticInOut, 1f); t.Step();) yield return null;
            }
            yield return rest;
            for (var m = new AnimActions.MoveStep(act, 3f * b, new Vector3(0f, -0.75f * yShift, 0f), AnimActions.animationCurve.EaseIn, 3f); m.Step();) yield return null;
            for (var m = new AnimActions.MoveStep(act, b, new Vector3(0f, -0.25f * yShift, 0f), AnimActions.animationCurve.EaseElasticOut, 1f); m.Step();) yield return null;
        }
    }
}
