using System.Numerics;

namespace Engine;

/// <summary>What lines and trails share: widths over the length, a colour gradient, corners, caps and a texture.</summary>
public abstract class StrokeRenderer : Renderer
{
    private float _startWidth, _endWidth;
    private Gradient _gradient = new();

    protected StrokeRenderer(float startWidth = 1f, float endWidth = 1f)
    {
        _startWidth = startWidth;
        _endWidth = endWidth;
    }

    public float StartWidth
    {
        get => WidthCurve?.Evaluate(0f) ?? _startWidth;
        set
        {
            _startWidth = value;
            WidthCurve = null;
        }
    }

    public float EndWidth
    {
        get => WidthCurve?.Evaluate(1f) ?? _endWidth;
        set
        {
            _endWidth = value;
            WidthCurve = null;
        }
    }

    /// <summary>Width over the line's length; when set it replaces the start and end widths.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Gradient ColorGradient
    {
        get => _gradient;
        set => _gradient = value ?? new Gradient();
    }

    public Color StartColor
    {
        get => _gradient.Evaluate(0f);
        set => _gradient = Gradient.Between(value, EndColor);
    }

    public Color EndColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient = Gradient.Between(StartColor, value);
    }

    /// <summary>Extra vertices rounding each corner; 0 mitres.</summary>
    public int NumCornerVertices { get; set; }

    /// <summary>Extra vertices rounding each end; 0 leaves them flat.</summary>
    public int NumCapVertices { get; set; }

    /// <summary>Texture stretched along the line (u over the length, v across); the material's when none.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Draws the first <paramref name="n"/> points as one stroke with this renderer's widths, colours and texture.</summary>
    protected void EmitStroke(RenderContext ctx, Vector2[] points, int n, bool loop)
    {
        var ts = LineGeometry.Fractions(points.AsSpan(0, n), loop);
        var widths = LineGeometry.Widths(n);
        var colors = LineGeometry.Colors(n);
        var tint = Color;
        var material = SharedMaterial;
        for (int i = 0; i < n; i++)
        {
            widths[i] = WidthAt(ts[i]);
            colors[i] = material.ApplyToColor(ColorGradient.Evaluate(ts[i]) * tint);
        }
        var cmd = ctx.Command(DrawKind.Triangles, this, tint);
        cmd.Texture = DrawTexture(Texture);
        LineGeometry.Emit(ctx, cmd, points.AsSpan(0, n), widths.AsSpan(0, n), colors.AsSpan(0, n), ts, loop, NumCornerVertices, NumCapVertices);
    }

    /// <summary>Width at a fraction of the length (0 at the start, 1 at the end), multiplier included.</summary>
    public float WidthAt(float t) => WidthMultiplier * (WidthCurve?.Evaluate(t) ?? _startWidth + (_endWidth - _startWidth) * t);
}

/// <summary>
/// A thick polyline through <see cref="PositionCount"/> points, in world space or in its object's local space,
/// drawn as triangles with vertex colours from <see cref="ColorGradient"/> (times the renderer colour and the
/// material) and a width from <see cref="StartWidth"/>/<see cref="EndWidth"/> or <see cref="WidthCurve"/>, both
/// over the line's length (0 at the first point, 1 at the last). Widths are world units and do not scale with
/// the transform. Corners are mitred, or rounded with <see cref="NumCornerVertices"/>; ends are flat, or round
/// with <see cref="NumCapVertices"/>.
/// </summary>
public sealed class LineRenderer : StrokeRenderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }


    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Sets the points (and their count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Full width at a fraction of the length.</summary>

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return base.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds();
            for (int i = 0; i < _count; i++)
            {
                var p = _positions[i];
                var w = UseWorldSpace ? p : new Vector3(Vector2.Transform(new Vector2(p.X, p.Y), m), p.Z);
                if (i == 0) b = new Bounds(w, Vector3.Zero);
                else b.Encapsulate(w);
            }
            return b;
        }
    }

    protected internal override void Draw(RenderContext ctx)
    {
        if (_count < 2) return;
        var m = Transform.LocalToWorldMatrix;
        var points = LineGeometry.Points(_count);
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _positions[i];
            var w = UseWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), m);
            if (n > 0 && Vector2.DistanceSquared(points[n - 1], w) < 1e-12f) continue;
            points[n++] = w;
        }
        bool loop = Loop && n >= 3;
        if (loop && Vector2.DistanceSquared(points[n - 1], points[0]) < 1e-12f) n--;
        if (n < 2) return;
        EmitStroke(ctx, points, n, loop);
    }
}

/// <summary>
/// A trail left behind its object as it moves: a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and points older than <see cref="Time"/> seconds fall off.
/// Width and colour run over the trail from its head (0, at the object) to its tail (1, oldest point).
/// </summary>
public sealed class TrailRenderer : StrokeRenderer
{
    private struct TrailPoint
    {
        public Vector2 Position;
        public double Time;
    }

    private TrailPoint[] _points = new TrailPoint[32];
    private int _first, _count;
    private double _clock;
    private bool _hadPoints;

    public TrailRenderer() : base(endWidth: 0f) { }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Adds new points while set; existing ones still age away when it is cleared.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Destroys the object once the trail has emptied after having points.</summary>
    public bool AutoDestruct { get; set; }

    public bool UseUnscaledTime { get; set; }


    /// <summary>Stored points, oldest first (the live head at the object is not counted).</summary>
    public int PositionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return new Vector3(_points[(_first + index) % _points.Length].Position, 0);
    }

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Adds a point now, whatever the distance moved.</summary>
    public void AddPosition(Vector3 position) => Push(new Vector2(position.X, position.Y));

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected override void LateUpdate()
    {
        _clock += UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        while (_count > 0 && _clock - _points[_first].Time > Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (Emitting)
        {
            var p = Transform.Position;
            var here = new Vector2(p.X, p.Y);
            if (_count == 0 || Vector2.Distance(Last().Position, here) >= MinVertexDistance) Push(here);
        }
        if (_count > 0) _hadPoints = true;
        else if (AutoDestruct && _hadPoints) Destroy(SceneObject);
    }

    private ref TrailPoint Last() => ref _points[(_first + _count - 1) % _points.Length];

    private void Push(Vector2 position)
    {
        if (_count == _points.Length)
        {
            var grown = new TrailPoint[_points.Length * 2];
            for (int i = 0; i < _count; i++) grown[i] = _points[(_first + i) % _points.Length];
            _points = grown;
            _first = 0;
        }
        _points[(_first + _count) % _points.Length] = new TrailPoint { Position = position, Time = _clock };
        _count++;
    }

    protected internal override void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var points = LineGeometry.Points(_count + 1);
        int n = 0;
        // Head first: the object itself while emitting, then the stored points newest to oldest.
        if (Emitting)
        {
            var p = Transform.Position;
            points[n++] = new Vector2(p.X, p.Y);
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            var q = _points[(_first + i) % _points.Length].Position;
            if (n > 0 && Vector2.DistanceSquared(points[n - 1], q) < 1e-12f) continue;
            points[n++] = q;
        }
        if (n < 2) return;
        EmitStroke(ctx, points, n, false);
    }
}

/// <summary>Triangulates thick polylines for the line and trail renderers (main thread; shared scratch buffers).</summary>
internal static class LineGeometry
{
    private static Vector2[] _points = new Vector2[64];
    private static Vector2[] _offsets = new Vector2[64];
    private static float[] _ts = new float[64];
    private static float[] _widths = new float[64];
    private static Color[] _colors = new Color[64];

    public static Vector2[] Points(int n) => Ensure(ref _points, n);
    public static float[] Widths(int n) => Ensure(ref _widths, n);
    public static Color[] Colors(int n) => Ensure(ref _colors, n);

    private static T[] Ensure<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
        return array;
    }

    /// <summary>Each point's fraction of the length from the first (the closing segment counts for a loop).</summary>
    public static ReadOnlySpan<float> Fractions(ReadOnlySpan<Vector2> p, bool loop)
    {
        var ts = Ensure(ref _ts, p.Length);
        float total = 0;
        ts[0] = 0;
        for (int i = 1; i < p.Length; i++)
        {
            total += Vector2.Distance(p[i - 1], p[i]);
            ts[i] = total;
        }
        if (loop) total += Vector2.Distance(p[^1], p[0]);
        for (int i = 0; i < p.Length; i++) ts[i] = total > 0 ? ts[i] / total : p.Length > 1 ? i / (float)(p.Length - 1) : 0;
        return ts.AsSpan(0, p.Length);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len <= 0) return new Vector2(0, 1);
        return new Vector2(-d.Y / len, d.X / len);
    }

    public static void Emit(RenderContext ctx, DrawCommand cmd, ReadOnlySpan<Vector2> p, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors,
        ReadOnlySpan<float> ts, bool loop, int cornerVertices, int capVertices)
    {
        int n = p.Length;
        int segments = loop ? n : n - 1;
        var list = ctx.List;
        cmd.Kind = DrawKind.Triangles;
        cmd.VertexStart = list.VertexCount;
        int before = list.VertexCount;

        if (cornerVertices <= 0)
        {
            // Mitred: one offset per point along the bisector of its two segments.
            var off = Ensure(ref _offsets, n);
            for (int i = 0; i < n; i++)
            {
                float half = widths[i] * 0.5f;
                bool end = !loop && (i == 0 || i == n - 1);
                if (end)
                {
                    off[i] = (i == 0 ? Normal(p[0], p[1]) : Normal(p[n - 2], p[n - 1])) * half;
                    continue;
                }
                var prev = Normal(p[(i - 1 + n) % n], p[i]);
                var next = Normal(p[i], p[(i + 1) % n]);
                var mid = prev + next;
                float len = mid.Length();
                mid = len < 1e-4f ? next : mid / len;
                float cos = Vector2.Dot(mid, next);
                off[i] = mid * (half / MathF.Max(cos, 0.3f));
            }
            for (int s = 0; s < segments; s++)
            {
                int i = s, j = (s + 1) % n;
                float uj = j == 0 ? 1f : ts[j];
                Quad(list, ctx, p[i] + off[i], p[i] - off[i], p[j] + off[j], p[j] - off[j], colors[i], colors[j], ts[i], uj);
            }
        }
        else
        {
            for (int s = 0; s < segments; s++)
            {
                int i = s, j = (s + 1) % n;
                var nrm = Normal(p[i], p[j]);
                float uj = j == 0 ? 1f : ts[j];
                Quad(list, ctx, p[i] + nrm * (widths[i] * 0.5f), p[i] - nrm * (widths[i] * 0.5f),
                    p[j] + nrm * (widths[j] * 0.5f), p[j] - nrm * (widths[j] * 0.5f), colors[i], colors[j], ts[i], uj);
            }
            int firstJoin = loop ? 0 : 1, lastJoin = loop ? n - 1 : n - 2;
            for (int i = firstJoin; i <= lastJoin; i++)
            {
                var prev = Normal(p[(i - 1 + n) % n], p[i]);
                var next = Normal(p[i], p[(i + 1) % n]);
                float cross = prev.X * next.Y - prev.Y * next.X;
                if (MathF.Abs(cross) < 1e-5f && Vector2.Dot(prev, next) > 0) continue;
                // The outer side of a left turn is on the right.
                var from = cross > 0 ? -prev : prev;
                var to = cross > 0 ? -next : next;
                Fan(list, ctx, p[i], from, to, widths[i] * 0.5f, colors[i], ts[i], cornerVertices + 1);
            }
        }

        if (!loop && capVertices > 0)
        {
            var n0 = Normal(p[0], p[1]);
            Fan(list, ctx, p[0], n0, -n0, widths[0] * 0.5f, colors[0], 0f, capVertices + 1, new Vector2(-n0.Y, n0.X));
            var n1 = Normal(p[n - 2], p[n - 1]);
            Fan(list, ctx, p[n - 1], -n1, n1, widths[n - 1] * 0.5f, colors[n - 1], 1f, capVertices + 1, new Vector2(n1.Y, -n1.X));
        }

        cmd.VertexCount = list.VertexCount - before;
        if (cmd.VertexCount > 0) list.Add(cmd);
    }

    private static void Quad(RenderList list, RenderContext ctx, Vector2 li, Vector2 ri, Vector2 lj, Vector2 rj, Color ci, Color cj, float ui, float uj)
    {
        var pli = ctx.ToPixel(li);
        var pri = ctx.ToPixel(ri);
        var plj = ctx.ToPixel(lj);
        var prj = ctx.ToPixel(rj);
        list.AddVertex(pli, ci, new Vector2(ui, 1));
        list.AddVertex(pri, ci, new Vector2(ui, 0));
        list.AddVertex(prj, cj, new Vector2(uj, 0));
        list.AddVertex(pli, ci, new Vector2(ui, 1));
        list.AddVertex(prj, cj, new Vector2(uj, 0));
        list.AddVertex(plj, cj, new Vector2(uj, 1));
    }

    /// <summary>
    /// A fan of <paramref name="steps"/> wedges around <paramref name="center"/> from direction <paramref name="from"/>
    /// to <paramref name="to"/>, the short way round, or through <paramref name="via"/> when given (half turns).
    /// </summary>
    private static void Fan(RenderList list, RenderContext ctx, Vector2 center, Vector2 from, Vector2 to, float radius, Color color, float u, int steps, Vector2? via = null)
    {
        if (radius <= 0) return;
        float a0 = MathF.Atan2(from.Y, from.X);
        float sweep = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        if (via is Vector2 v)
        {
            // A half turn: go the side that passes through v.
            float side = from.X * v.Y - from.Y * v.X;
            sweep = side >= 0 ? MathF.PI : -MathF.PI;
        }
        var c = ctx.ToPixel(center);
        var uv = new Vector2(u, 0.5f);
        var prev = ctx.ToPixel(center + from * radius);
        for (int k = 1; k <= steps; k++)
        {
            float a = a0 + sweep * k / steps;
            var next = ctx.ToPixel(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            list.AddVertex(c, color, uv);
            list.AddVertex(prev, color, uv);
            list.AddVertex(next, color, uv);
            prev = next;
        }
    }
}
