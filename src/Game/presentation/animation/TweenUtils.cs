using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quillfen.Utilities.Tweens
{
    /// <summary>Paths for the game's path tweens.</summary>
    public static class TweenUtils
    {
        /// <summary>
        /// A curved path of four nodes from <paramref name="startVector"/> to <paramref name="targetVector"/>: each
        /// end is pulled out along its curve axis (normalised; a zero axis stays zero) by <paramref name="curveMagnitude"/>.
        /// </summary>
        public static SplinePath GetSplineFromTo(Vector3 startVector, Vector3 targetVector, Vector3 startCurveAxis, Vector3 endCurveAxis, float curveMagnitude) =>
            new SplinePath(new[]
            {
                startVector,
                startVector + SafeNormalise(startCurveAxis) * curveMagnitude,
                targetVector + SafeNormalise(endCurveAxis) * curveMagnitude,
                targetVector,
            });

        private static Vector3 SafeNormalise(Vector3 v)
        {
            float length = v.Length();
            return length > 1e-6f ? v / length : Vector3.Zero;
        }
    }

    /// <summary>
    /// A curved path through its nodes: four nodes make the cubic Bézier curve from the first to the last with
    /// the middle two as control points; other counts run through every node (Catmull-Rom).
    /// </summary>
    public sealed class SplinePath
    {
        private readonly Vector3[] _nodes;
        private Vector3[] _ordered;

        public SplinePath(Vector3[] nodes)
        {
            if (nodes == null || nodes.Length == 0) throw new ArgumentException("A path needs at least one node.", nameof(nodes));
            _nodes = (Vector3[])nodes.Clone();
            _ordered = _nodes;
        }

        /// <summary>The nodes in the order the path runs now.</summary>
        public IReadOnlyList<Vector3> Nodes => _ordered;

        /// <summary>Runs the path backwards (true) or in its own order (false).</summary>
        public void SetReversed(bool reversed)
        {
            if (!reversed)
            {
                _ordered = _nodes;
                return;
            }
            var r = (Vector3[])_nodes.Clone();
            Array.Reverse(r);
            _ordered = r;
        }

        /// <summary>The point at the curve parameter <paramref name="t"/> in [0, 1].</summary>
        public Vector3 GetPoint(float t)
        {
            Vector3[] p = _ordered;
            t = Mathf.Clamp01(t);
            if (p.Length == 1) return p[0];
            if (p.Length == 4)
            {
                float u = 1f - t;
                return u * u * u * p[0] + 3f * u * u * t * p[1] + 3f * u * t * t * p[2] + t * t * t * p[3];
            }
            int segments = p.Length - 1;
            float scaled = t * segments;
            int i = Math.Min((int)scaled, segments - 1);
            float s = scaled - i;
            Vector3 p0 = p[Math.Max(i - 1, 0)], p1 = p[i], p2 = p[i + 1], p3 = p[Math.Min(i + 2, p.Length - 1)];
            return 0.5f * (2f * p1 + (-p0 + p2) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s * s + (-p0 + 3f * p1 - 3f * p2 + p3) * s * s * s);
        }

        /// <summary>The nodes as waypoints of the engine's path tweens.</summary>
        public static implicit operator Vector3[](SplinePath path) => (Vector3[])path._ordered.Clone();
    }
}

/// <summary>Moves an interface element's anchored position along a curved path as its tween runs.</summary>
public class AnchoredPositionPathTweenProperty
{
    private readonly Quillfen.Utilities.Tweens.SplinePath _path;
    private readonly bool _isRelative;
    private RectTransform? _target;
    private Vector3 _startValue;

    public AnchoredPositionPathTweenProperty(Quillfen.Utilities.Tweens.SplinePath path, bool isRelative)
    {
        _path = path ?? throw new ArgumentNullException(nameof(path));
        _isRelative = isRelative;
    }

    /// <summary>Readies the property when its tween starts: the target, the direction of the path, the start value.</summary>
    public void Prepare(object? tweenTarget, bool runsBackwards)
    {
        _target = tweenTarget as RectTransform;
        _path.SetReversed(runsBackwards);
        if (runsBackwards) _startValue = _path.Nodes[_path.Nodes.Count - 1];
        else _startValue = _target != null ? new Vector3(_target.AnchoredPosition, 0f) : Vector3.Zero;
    }

    /// <summary>One step at the eased fraction of the tween.</summary>
    public void Tick(float easedFraction)
    {
        if (_target == null) return;
        Vector3 p = _path.GetPoint(easedFraction);
        if (_isRelative) p += _startValue;
        _target.AnchoredPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>A tween of <paramref name="target"/> along the path over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> Create(RectTransform target, Quillfen.Utilities.Tweens.SplinePath path, float duration, bool isRelative = false)
    {
        var property = new AnchoredPositionPathTweenProperty(path, isRelative);
        float progress = 0f;
        Tweener<float> tween = Tween.To(() => progress, f =>
        {
            progress = f;
            property.Tick(f);
        }, 1f, duration).SetTarget(target);
        tween.OnStart(() => property.Prepare(target, tween.IsBackwards));
        return tween;
    }
}

/// <summary>Moves one number towards a target at <see cref="lerpSpeed"/> units per second, and sleeps on arrival.</summary>
public class SingleLerper : Behaviour
{
    private static readonly Dictionary<SceneObject, SingleLerper> lerpers = new Dictionary<SceneObject, SingleLerper>();

    static SingleLerper() => TestResets.Register(lerpers.Clear);

    public float _curValue;
    public float lerpSpeed = 1f;
    public float curLerpAmount = 1f;
    public float lastValue;

    public float curValue { get; private set; }

    public float targetValue { get; private set; }

    protected override void Awake()
    {
        curValue = _curValue;
        lastValue = _curValue;
    }

    public void SetTarget(float lerpTarget)
    {
        if (lerpTarget == targetValue) return;
        targetValue = lerpTarget;
        lastValue = curValue;
        curLerpAmount = Step();
        Enabled = true;
    }

    public void SetValue(float newValue)
    {
        if (newValue == curValue) return;
        lastValue = curValue = newValue;
        curLerpAmount = Step();
        Enabled = true;
    }

    private float Step()
    {
        float distance = MathF.Abs(targetValue - lastValue);
        return distance > 0f ? Time.DeltaTime * lerpSpeed / distance : 1f;
    }

    protected override void Update()
    {
        if (curLerpAmount < 1f && targetValue != lastValue)
        {
            curValue = lastValue + (targetValue - lastValue) * curLerpAmount;
            curLerpAmount += Step();
            return;
        }
        curValue = targetValue;
        Enabled = false;
    }

    /// <summary>The lerper of <paramref name="onObject"/> (added on first use), sent towards <paramref name="target"/>.</summary>
    public static SingleLerper SetTargetLerp(SceneObject onObject, float target)
    {
        if (!lerpers.TryGetValue(onObject, out SingleLerper? lerper) || !lerper.IsAlive())
        {
            lerper = onObject.AddComponent<SingleLerper>();
            lerpers[onObject] = lerper;
        }
        lerper.SetTarget(target);
        return lerper;
    }
}
