/*
 * Builds a table of cumulative lengths along a path and looks positions up in it, so that equal
 * fractions cover roughly equal distances however the waypoints are spaced. Startup reads the
 * start point and fills the points and the table; Segment then turns an eased fraction into a
 * curve parameter (ParamAt), the parameter into a point (PointAtParam), and hands that to the
 * setter. Startup must run before Segment, which has no guard against empty arrays, whereas
 * PointAt and PathLength fall back to zero.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a point from where it stands along a path through waypoints at an even speed. With orientation on,
/// the rotation follows the direction of travel (degrees, counter-clockwise, plus an offset).
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    /// <summary>
    /// Kept as passed in; Startup resolves relative waypoints into _points, where index 0 is the
    /// start point.
    /// </summary>
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private Action<float>? _rotationSetter;
    private float _angleOffset;
    private bool _orient;
    private Vector3[] _points = [];
    private float[] _lengths = [];   // cumulative length at every sample
    private float[] _params = [];    // curve parameter of every sample (segment index + local t)
    private int _segments;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, Action<float>? rotationSetter)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        if (type == PathType.CubicBezier && waypoints.Length % 3 != 0)
            throw new ArgumentException("Bézier waypoints come in threes: control 1, control 2, end point.", nameof(waypoints));
        // Copied, so that a caller who reuses or edits the array later does not change the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _rotationSetter = rotationSetter;
    }

    public PathType PathType => _type;

    /// <summary>Length of the path (known once the tween has started).</summary>
    public float PathLength => _lengths.Length > 0 ? _lengths[^1] : 0f;

    /// <summary>Turns the rotation along the direction of travel (needs a rotation to drive).</summary>
    public PathTween SetOrientToPath(bool orient = true, float angleOffset = 0f)
    {
        if (orient && _rotationSetter == null) Log.Warning("This path tween has no rotation to orient.");
        // Stored even after the warning, so orientation takes effect if WithRotation supplies a
        // setter later.
        _orient = orient;
        _angleOffset = angleOffset;
        return this;
    }

    internal PathTween WithRotation(Action<float> rotationSetter)
    {
        _rotationSetter = rotationSetter;
        return this;
    }

    /// <summary>The point at a fraction of the path's length (after the tween has started).</summary>
    public Vector3 PointAt(float fraction)
    {
        if (_points.Length == 0) return Vector3.Zero;
        // Neither the ease nor the shift of Incremental loops is applied here.
        return PointAtParam(ParamAt(fraction));
    }

    private protected override void Startup()
    {
        var start = _getter();
        var pts = new Vector3[_waypoints.Length + 1];
        pts[0] = start;
        // Relative waypoints are all offsets from the start, not from one another: from x = 10,
        // offsets 5 and 8 give 15 and 18.
        for (int i = 0; i < _waypoints.Length; i++) pts[i + 1] = Relative ? start + _waypoints[i] : _waypoints[i];
        _points = pts;
        // PointAtParam reads _points and _segments, so both must be set before the sampling loop
        // below.
        _segments = _type == PathType.CubicBezier ? _waypoints.Length / 3 : pts.Length - 1;
        // A straight leg's length is exact from its two ends; curves are measured as 16 chords per
        // segment.
        int samples = _type == PathType.Linear ? 1 : SamplesPerSegment;
        int count = _segments * samples + 1;
        _lengths = new float[count];
        _params = new float[count];
        var previous = pts[0];
        float total = 0f;
        for (int i = 1; i < count; i++)
        {
            float param = (float)i / samples;
            var p = PointAtParam(param);
            total += Vector3.Distance(previous, p);
            _lengths[i] = total;
            _params[i] = param;
            previous = p;
        }
    }

    private protected override void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire)
    {
        float f = EasedFraction(loop, toFraction);
        float param = ParamAt(f);
        var point = PointAtParam(param);
        // Each finished loop shifts the path by its end minus its start: a path from 0 to 5 is
        // shifted by 10 in loop 2.
        if (LoopTypeValue == LoopType.Incremental && loop > 0) point += (_points[^1] - _points[0]) * loop;
        _setter(point);
        if (_orient && _rotationSetter != null)
        {
            // The direction comes from points just behind and ahead, clamped at the path's ends,
            // where only one side is left to compare.
            var dir = PointAtParam(Math.Min(_segments, param + 0.01f)) - PointAtParam(Math.Max(0f, param - 0.01f));
            if (LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1) dir = -dir;
            // Only X and Y count: a direction of (0, 1) gives 90 degrees plus the offset, and with
            // no movement in either the last rotation stays.
            if (dir.X != 0f || dir.Y != 0f) _rotationSetter(MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI + _angleOffset);
        }
    }

    // Curve parameter (segment index + local t) at a fraction of the length, from the sample table.
    private float ParamAt(float fraction)
    {
        if (_segments == 0) return 0f;
        float total = _lengths[^1];
        if (total <= 0f) return fraction * _segments;
        // The clamp holds an ease that overshoots at the path's ends.
        float target = Math.Clamp(fraction, 0f, 1f) * total;
        int lo = 0, hi = _lengths.Length - 1;
        // Keeps _lengths[lo] <= target until lo and hi are neighbours. With lengths 0, 3, 4 and
        // fraction 0.5, the target 2 falls between samples 0 and 1, giving parameter 2/3 on a
        // linear path.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        // Repeated waypoints give a zero span, which must not be divided by.
        float t = span > 0f ? (target - _lengths[lo]) / span : 0f;
        return _params[lo] + (_params[hi] - _params[lo]) * t;
    }

    private Vector3 PointAtParam(float param)
    {
        // The path's very end belongs to the last segment: with 3 segments, parameter 3 becomes
        // segment 2 at t = 1.
        int seg = Math.Min(_segments - 1, (int)param);
        if (seg < 0) return _points[0];
        float t = param - seg;
        switch (_type)
        {
            case PathType.CubicBezier:
                {
                    // Neighbouring segments share an end point, hence the step of 3: segment 1
                    // uses points 3 to 6.
                    var p0 = _points[seg * 3];
                    var c1 = _points[seg * 3 + 1];
                    var c2 = _points[seg * 3 + 2];
                    var p1 = _points[seg * 3 + 3];
                    float u = 1f - t;
                    return u * u * u * p0 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * p1;
                }
            case PathType.CatmullRom:
                {
                    int last = _points.Length - 1;
                    var p1 = _points[seg];
                    var p2 = _points[seg + 1];
                    // Ends are mirrored so the curve leaves and arrives along its first and last legs.
                    var p0 = seg > 0 ? _points[seg - 1] : p1 * 2f - p2;
                    // With a single waypoint both outer points are mirrored, and the spline
                    // reduces to a straight line.
                    var p3 = seg + 2 <= last ? _points[seg + 2] : p2 * 2f - p1;
                    float t2 = t * t, t3 = t2 * t;
                    return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
                }
            default:
                return Vector3.Lerp(_points[seg], _points[seg + 1], t);
        }
    }
}
