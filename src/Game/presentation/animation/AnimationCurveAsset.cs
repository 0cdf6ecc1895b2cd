using System;
using System.Collections;
using Engine;

/// <summary>One animation curve shared by the components that take their motion from it.</summary>
public class AnimationCurveAsset : DataAsset
{
    private AnimationCurve curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public AnimationCurve Curve
    {
        get => curve;
        set => curve = value;
    }

    /// <summary>An asset holding the given curve.</summary>
    public static AnimationCurveAsset FromCurve(AnimationCurve curve) => new AnimationCurveAsset { curve = curve };

    /// <summary>The asset's curve, or for a missing asset a new curve from (0, 0) to (1, 1) with flat tangents.</summary>
    public static AnimationCurve ToCurve(AnimationCurveAsset? asset) =>
        asset != null ? asset.curve : new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
}

/// <summary>Evaluating, interpolating and playing an <see cref="AnimationCurveAsset"/> (a missing one acts as the fallback curve).</summary>
public static class AnimationCurveEx
{
    public static float Evaluate(AnimationCurveAsset? curveAsset, float time) => AnimationCurveAsset.ToCurve(curveAsset).Evaluate(time);

    public static float StartTime(AnimationCurveAsset? curveAsset)
    {
        AnimationCurve curve = AnimationCurveAsset.ToCurve(curveAsset);
        return curve.Length == 0 ? 0f : curve[0].Time;
    }

    public static float EndTime(AnimationCurveAsset? curveAsset)
    {
        AnimationCurve curve = AnimationCurveAsset.ToCurve(curveAsset);
        return curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;
    }

    public static float Interpolate(AnimationCurveAsset? curveAsset, float start, float end, float time)
    {
        float v = Evaluate(curveAsset, time);
        return end * v + start * (1f - v);
    }

    /// <summary>end × v + start × (1 − v) per component, v the curve's value at the time (not clamped).</summary>
    public static System.Numerics.Vector2 Interpolate(AnimationCurveAsset? curveAsset, System.Numerics.Vector2 start, System.Numerics.Vector2 end, float time)
    {
        float v = Evaluate(curveAsset, time);
        return end * v + start * (1f - v);
    }

    public static System.Numerics.Vector3 Interpolate(AnimationCurveAsset? curveAsset, System.Numerics.Vector3 start, System.Numerics.Vector3 end, float time)
    {
        float v = Evaluate(curveAsset, time);
        return end * v + start * (1f - v);
    }

    /// <summary>A routine calling <paramref name="callback"/> with the curve's value each frame from its start to its end time.</summary>
    public static IEnumerator Run(AnimationCurveAsset? curve, Action<float> callback, Action<float>? finishCallback, float speed = 1f)
    {
        if (callback == null) throw new ArgumentNullException(nameof(callback));
        float start = StartTime(curve);
        float end = EndTime(curve);
        float time = start;
        while (time < end)
        {
            callback(Evaluate(curve, time));
            yield return null;
            time += Time.DeltaTime * speed;
        }
        float last = Evaluate(curve, end);
        callback(last);
        finishCallback?.Invoke(last);
    }
}

/// <summary>Holds back the animation controller of its object for <see cref="delay"/> seconds after its first frame.</summary>
public class AnimationDelayAwesomeness : Behaviour
{
    public float delay;
    private Engine.Animation.Animator? _animator;

    protected override IEnumerator? FirstFrame() => HoldBack();

    private IEnumerator HoldBack()
    {
        _animator = GetComponent<Engine.Animation.Animator>();
        if (_animator == null) yield break;
        _animator.Enabled = false;
        yield return new WaitForSeconds(delay);
        if (_animator.IsAlive()) _animator.Enabled = true;
    }
}
