/*
 * Turns a shape or a piece of text into draw commands for one camera pass, reading the properties
 * afresh on each Draw. Shapes other than rings and evenly scaled filled circles first lay their
 * points out in local space in a shared scratch buffer, and an emit method then maps those points
 * to pixels. Vertex-based commands only hold a start and a count into the render list's vertices,
 * so the start is taken first, the vertices are added in one unbroken run, and the command goes in
 * last. Text skips vertices and adds one positioned command per copy drawn.
 */
using System.Numerics;

namespace Engine;

public enum ShapeKind
{
    Circle,
    Rectangle,
    RoundedRectangle,
    Polygon,
    Line,
    Ring,
}

/// <summary>
/// Draws a shape in the object's local space: a circle, rectangle, rounded rectangle, convex polygon,
/// thick line or ring (an arc when the sweep is under 360 degrees). Sizes are in world units.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>
    /// Segments for a full turn; a ring takes a share by its sweep, so 90 degrees gets 10.
    /// </summary>
    private const int CircleSegments = 40;

    public ShapeKind Shape { get; set; } = ShapeKind.Circle;
    /// <summary>Circle and ring radius.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Rectangle size.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public float CornerRadius { get; set; } = 0.1f;
    /// <summary>Line width and ring width.</summary>
    public float Thickness { get; set; } = 0.1f;
    /// <summary>Polygon corners or line points, local.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    /// <summary>A closed line joins its last point to the first.</summary>
    public bool Closed { get; set; }
    /// <summary>Draw the outline only (circle, rectangle, rounded rectangle, polygon), <see cref="Thickness"/> wide.</summary>
    public bool Outline { get; set; }
    /// <summary>Ring start angle and sweep, in degrees.</summary>
    public float ArcStart { get; set; }
    public float ArcSweep { get; set; } = 360f;
    public Vector2 Offset { get; set; }

    /// <summary>
    /// Shared by all shape renderers without a lock, so Draw calls must not overlap. The points
    /// only hold until the next Scratch call.
    /// </summary>
    private static Vector2[] _scratch = new Vector2[64];
    /// <summary>
    /// Set at the start of Draw and read by the emit methods, which therefore must run only from
    /// there.
    /// </summary>
    private Color _drawColor;

    /// <summary>
    /// Grows to at least double, so asking for 65 gives 128 and asking for 300 gives 300. The span
    /// may hold points from an earlier shape, so the caller must write every slot.
    /// </summary>
    private static Span<Vector2> Scratch(int count)
    {
        if (_scratch.Length < count) _scratch = new Vector2[Math.Max(count, _scratch.Length * 2)];
        return _scratch.AsSpan(0, count);
    }

    protected internal override void Draw(RenderContext ctx)
    {
        var t = Transform;
        _drawColor = Tinted(Color);
        switch (Shape)
        {
            case ShapeKind.Circle:
            {
                var scale = t.LossyScale;
                // A circle command has a single radius, so it only fits when both axes scale by
                // the same amount; signs don't matter, so (2, -2) qualifies. A scale of (2, 1)
                // gives an ellipse and takes the polygon path, as does an outline.
                if (!Outline && MathF.Abs(MathF.Abs(scale.X) - MathF.Abs(scale.Y)) < 1e-4f)
                {
                    var cmd = ctx.Command(DrawKind.Circle, this, _drawColor);
                    cmd.Position = ctx.ToPixel(t, Offset);
                    cmd.Radius = Radius * MathF.Abs(scale.X) * ctx.PixelsPerUnit;
                    ctx.List.Add(cmd);
                    break;
                }
                var pts = Scratch(CircleSegments);
                for (int i = 0; i < CircleSegments; i++)
                {
                    // The last point stops one step short of a full turn, since the closing edge
                    // leads back to the first.
                    float a = i * MathF.Tau / CircleSegments;
                    pts[i] = Offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
                }
                EmitOutlineOrFill(ctx, pts);
                break;
            }
            case ShapeKind.Rectangle:
            {
                var h = Size * 0.5f;
                var pts = Scratch(4);
                // The corners must follow the perimeter; swapping two would make the edges cross.
                // Size (2, 1) gives (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5).
                pts[0] = Offset + new Vector2(-h.X, -h.Y);
                pts[1] = Offset + new Vector2(h.X, -h.Y);
                pts[2] = Offset + new Vector2(h.X, h.Y);
                pts[3] = Offset + new Vector2(-h.X, h.Y);
                EmitOutlineOrFill(ctx, pts);
                break;
            }
            case ShapeKind.RoundedRectangle:
            {
                const int perCorner = 6;
                var h = Size * 0.5f;
                // Limits the radius to half the shorter side so corners can't overlap: size (1,
                // 0.2) with radius 0.3 uses 0.1. Size must not be negative, because Math.Clamp
                // throws when its maximum is below its minimum.
                float r = Math.Clamp(CornerRadius, 0, MathF.Min(h.X, h.Y));
                var pts = Scratch(perCorner * 4);
                for (int i = 0; i < pts.Length; i++)
                {
                    int corner = i / perCorner;
                    // Dividing by perCorner - 1 makes each corner include both ends of its quarter
                    // turn, in steps of 18 degrees. Point 7 is corner 1, step 1, so 108 degrees.
                    // The straight sides come from joining one corner's end to the next one's
                    // start.
                    float a = (corner * 90f + (i % perCorner) * 90f / (perCorner - 1)) * MathF.PI / 180f;
                    var center = corner switch
                    {
                        0 => new Vector2(h.X - r, h.Y - r),
                        1 => new Vector2(-h.X + r, h.Y - r),
                        2 => new Vector2(-h.X + r, -h.Y + r),
                        _ => new Vector2(h.X - r, -h.Y + r),
                    };
                    pts[i] = Offset + center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                EmitOutlineOrFill(ctx, pts);
                break;
            }
            case ShapeKind.Polygon:
            {
                if (Points.Length < 3) break;
                var pts = Scratch(Points.Length);
                // Offset is applied to the scratch copy, which leaves the caller's Points
                // unchanged.
                for (int i = 0; i < pts.Length; i++) pts[i] = Offset + Points[i];
                EmitOutlineOrFill(ctx, pts);
                break;
            }
            case ShapeKind.Line:
            {
                if (Points.Length < 2) break;
                var pts = Scratch(Points.Length);
                for (int i = 0; i < pts.Length; i++) pts[i] = Offset + Points[i];
                EmitLine(ctx, pts, Closed);
                break;
            }
            case ShapeKind.Ring:
                EmitRing(ctx);
                break;
        }
    }

    private void EmitOutlineOrFill(RenderContext ctx, ReadOnlySpan<Vector2> local)
    {
        if (Outline)
        {
            // A shape's outline is closed whatever Closed says; that property only affects lines.
            EmitLine(ctx, local, true);
            return;
        }
        var cmd = ctx.Command(DrawKind.Polygon, this, _drawColor);
        cmd.VertexStart = ctx.List.VertexCount;
        cmd.VertexCount = local.Length;
        var t = Transform;
        for (int i = 0; i < local.Length; i++) ctx.List.AddVertex(ctx.ToPixel(t, local[i]), _drawColor);
        ctx.List.Add(cmd);
    }

    private void EmitLine(RenderContext ctx, ReadOnlySpan<Vector2> local, bool closed)
    {
        var cmd = ctx.Command(DrawKind.Polyline, this, _drawColor);
        cmd.VertexStart = ctx.List.VertexCount;
        cmd.VertexCount = local.Length;
        cmd.Closed = closed;
        var t = Transform;
        // The width follows the X scale alone, so it stays even along the line under uneven
        // scaling: 0.1 at scale (2, 1) and 100 pixels per unit is 20 pixels.
        cmd.Thickness = Thickness * MathF.Abs(t.LossyScale.X) * ctx.PixelsPerUnit;
        for (int i = 0; i < local.Length; i++) ctx.List.AddVertex(ctx.ToPixel(t, local[i]), _drawColor);
        ctx.List.Add(cmd);
    }

    private void EmitRing(RenderContext ctx)
    {
        float sweep = Math.Clamp(ArcSweep, -360f, 360f);
        // Rounds up, so 100 degrees gives 12 segments. The minimum of two also covers a zero
        // sweep, whose triangles have no area. A negative sweep keeps its sign below and runs the
        // other way round.
        int segments = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 360f * CircleSegments));
        // The band straddles Radius, half the thickness on each side. The inner edge stops at the
        // centre: radius 0.05 with thickness 0.2 gives 0 and 0.15.
        float inner = MathF.Max(0, Radius - Thickness * 0.5f), outer = Radius + Thickness * 0.5f;
        var cmd = ctx.Command(DrawKind.Triangles, this, _drawColor);
        cmd.VertexStart = ctx.List.VertexCount;
        var t = Transform;
        var list = ctx.List;
        for (int i = 0; i < segments; i++)
        {
            // Both angles are worked out from the index rather than summed up, so one segment's
            // end is exactly the next one's start and no gap opens.
            float a0 = (ArcStart + sweep * i / segments) * MathF.PI / 180f;
            float a1 = (ArcStart + sweep * (i + 1) / segments) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var p0 = ctx.ToPixel(t, Offset + d0 * inner);
            var p1 = ctx.ToPixel(t, Offset + d0 * outer);
            var p2 = ctx.ToPixel(t, Offset + d1 * outer);
            var p3 = ctx.ToPixel(t, Offset + d1 * inner);
            var c = _drawColor;
            // Two triangles per segment, sharing the diagonal from p0 to p2; a full ring adds 240
            // vertices.
            list.AddVertex(p0, c); list.AddVertex(p1, c); list.AddVertex(p2, c);
            list.AddVertex(p0, c); list.AddVertex(p2, c); list.AddVertex(p3, c);
        }
        cmd.VertexCount = segments * 6;
        list.Add(cmd);
    }
}

/// <summary>
/// A line of text in world space; <see cref="FontSize"/> is its height in world units. An optional shadow (drawn
/// once, offset) and outline (the text drawn eight times around itself) go under the text.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>
    /// Unit-length directions; the diagonals use 0.7071 so that all eight copies sit equally far
    /// from the text.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Shadow colour; fully transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.clear;

    /// <summary>Shadow offset in world units.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0.04f, -0.04f);

    /// <summary>Outline colour; fully transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.clear;

    /// <summary>Outline width in world units.</summary>
    public float OutlineWidth { get; set; } = 0.03f;

    protected internal override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var t = Transform;
        var position = ctx.ToPixel(t, Vector2.Zero);
        // Height follows the Y scale, and the width is then measured at that pixel size.
        float px = FontSize * MathF.Abs(t.LossyScale.Y) * ctx.PixelsPerUnit;
        var size = new Vector2(TextMetrics.Measure(Text, px).X, px);
        // All copies carry the same sorting layer and order, so they are added from back to front:
        // shadow, outline, text.
        if (ShadowColor.a > 0)
        {
            var offset = ShadowOffset * ctx.PixelsPerUnit;
            // Y is negated because pixels count downwards: the default offset at 100 pixels per
            // unit moves the shadow 4 right and 4 down. The object's scale and rotation don't
            // alter the offset.
            Emit(ctx, position + new Vector2(offset.X, -offset.Y), size, Tinted(ShadowColor));
        }
        if (OutlineColor.a > 0 && OutlineWidth > 0)
        {
            float w = OutlineWidth * ctx.PixelsPerUnit;
            var outline = Tinted(OutlineColor);
            foreach (var d in OutlineDirections) Emit(ctx, position + d * w, size, outline);
        }
        Emit(ctx, position, size, Tinted(Color));
    }

    private void Emit(RenderContext ctx, Vector2 position, Vector2 size, Color color)
    {
        var cmd = ctx.Command(DrawKind.Text, this, color);
        cmd.Text = Text;
        cmd.Align = Alignment;
        cmd.Position = position;
        cmd.Size = size;
        // Negated because the downward pixel axis reverses the sense of rotation.
        cmd.Rotation = -Transform.Rotation;
        ctx.List.Add(cmd);
    }
}
