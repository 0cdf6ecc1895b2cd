/*
 * Replays a list of draw commands in order on an array of pixels, so later shapes land on top of
 * earlier ones. Rasterize resets the per-draw state, then sends each command to a shape method or
 * changes the clip. The shape methods cut their box to the current clip through Bounds, work out a
 * coverage for each pixel centre and hand it to Blend, the one place where colours mix. Pixel
 * array, size, clip stack and scratch buffer are fields shared by these methods, so they work only
 * inside a Rasterize call, which holds the lock.
 */
using System.Numerics;

namespace Engine.Imaging;

/// <summary>
/// Draws a draw list into a texture on the CPU, so cameras render to textures without a window (captures,
/// thumbnails, tests). It knows every draw kind: camera passes (clear to colour), discs, convex polygons and thick
/// lines with antialiased edges, triangles with vertex colours and nearest or bilinear texture sampling (not
/// antialiased, so meshes have no seams), and nested clip rectangles. Text is skipped, or drawn as filled boxes
/// of its measured size with <see cref="TextAsBoxes"/>: there is no font rasterizer here.
/// Blending is ordinary "over" with straight alpha, so a transparent target ends up with the right alpha.
/// </summary>
public sealed class CpuRasterizer : ITextureRenderer
{
    /// <summary>
    /// A pixel rectangle that includes X0, Y0 and excludes X1, Y1. The constructor keeps X1 &gt;=
    /// X0 and Y1 &gt;= Y0, so a rectangle without area is simply one whose loops run zero times.
    /// </summary>
    private readonly struct Clip
    {
        public readonly int X0, Y0, X1, Y1;

        public Clip(int x0, int y0, int x1, int y1)
        {
            X0 = x0;
            Y0 = y0;
            X1 = Math.Max(x0, x1);
            Y1 = Math.Max(y0, y1);
        }

        public static Clip FromRect(Vector2 position, Vector2 size)
        {
            // Taking the smaller and larger corner lets a negative size describe the same
            // rectangle. Rounding the corners, not the size, makes two rectangles with a common
            // edge meet on the same pixel.
            float x1 = position.X + size.X, y1 = position.Y + size.Y;
            return new Clip((int)MathF.Round(MathF.Min(position.X, x1)), (int)MathF.Round(MathF.Min(position.Y, y1)),
                (int)MathF.Round(MathF.Max(position.X, x1)), (int)MathF.Round(MathF.Max(position.Y, y1)));
        }

        /// <summary>
        /// Rectangles that don't meet give an empty one: x 0..10 with 20..30 yields X0 = 20 and X1
        /// = 10, which the constructor raises to 20.
        /// </summary>
        public Clip Intersect(Clip o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    }

    /// <summary>
    /// The open nested clips, innermost last. Each was intersected with the one below when pushed,
    /// so the last entry alone is the area in force.
    /// </summary>
    private readonly List<Clip> _clips = new(8);
    /// <summary>
    /// Scratch coverage for one polyline's box, kept between calls and only ever grown.
    /// </summary>
    private float[] _coverage = new float[256];
    private Color32[] _pixels = Array.Empty<Color32>();
    private int _w, _h;
    /// <summary>
    /// The area drawing is limited to now: the top of the stack, or _base when the stack is empty.
    /// It has no pixel outside the target, which is what keeps the unchecked writes in Blend and
    /// FillRect within the array.
    /// </summary>
    private Clip _clip;
    private Clip _base;

    /// <summary>The rasterizer cameras use when the backend has no texture renderer of its own.</summary>
    public static CpuRasterizer Shared { get; } = new();

    /// <summary>Draw texts as boxes of their size in their colour (off: texts are skipped).</summary>
    public bool TextAsBoxes { get; set; }

    /// <summary>Soft one-pixel edges on discs, polygons and lines.</summary>
    public bool Antialias { get; set; } = true;

    public void RenderToTexture(RenderList list, Texture2D target) => Rasterize(list, target);

    /// <summary>Draws the list (pixels origin top left) into the target (bottom row first); the caller applies it.</summary>
    public void Rasterize(RenderList list, Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(target);
        // The fields hold the state of one draw, so two threads using the same instance, such as
        // Shared, have to take turns.
        lock (this)
        {
            // Shapes write straight into this array; no later step here hands it back to the
            // target.
            _pixels = target.GetPixels32();
            _w = target.Width;
            _h = target.Height;
            _base = new Clip(0, 0, _w, _h);
            _clip = _base;
            _clips.Clear();
            var vertices = list.Vertices;
            var colors = list.VertexColors;
            var uvs = list.Uvs;
            foreach (ref readonly var c in list.Commands)
            {
                switch (c.Kind)
                {
                    case DrawKind.Camera:
                        // A camera starts with no nested clips, so one left open under the
                        // previous camera can't cut this one.
                        _clips.Clear();
                        _base = Clip.FromRect(c.Position, c.Size).Intersect(new Clip(0, 0, _w, _h));
                        _clip = _base;
                        // Clears only the camera's own rectangle, leaving what other cameras drew
                        // elsewhere in the target.
                        if (c.Clear) FillRect(_base, c.Color);
                        break;
                    case DrawKind.Circle:
                        DrawCircle(c.Position, c.Radius, c.Color);
                        break;
                    case DrawKind.Polygon:
                        DrawConvex(vertices.Slice(c.VertexStart, c.VertexCount), c.Color);
                        break;
                    case DrawKind.Triangles:
                        // One start and count slice all three lists, so position, colour and uv of
                        // a vertex share an index. A mask counts only together with a texture;
                        // without a texture the vertex colours are used alone.
                        DrawTriangles(vertices.Slice(c.VertexStart, c.VertexCount), colors.Slice(c.VertexStart, c.VertexCount),
                            uvs.Slice(c.VertexStart, c.VertexCount), c.Mask != null && c.Texture != null ? c.Mask.Composite(c.Texture) : c.Texture);
                        break;
                    case DrawKind.Polyline:
                        DrawPolyline(vertices.Slice(c.VertexStart, c.VertexCount), c.Thickness, c.Closed, c.Color);
                        break;
                    case DrawKind.Text:
                        if (TextAsBoxes) DrawTextBox(in c);
                        break;
                    case DrawKind.ClipBegin:
                    {
                        // Intersecting with the enclosing clip means a nested clip can only shrink
                        // the area, never widen it.
                        var next = Clip.FromRect(c.Position, c.Size).Intersect(_clips.Count > 0 ? _clips[^1] : _base);
                        _clips.Add(next);
                        _clip = next;
                        break;
                    }
                    case DrawKind.ClipEnd:
                        // An end without a matching begin is ignored and leaves the camera's
                        // rectangle in force.
                        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                        _clip = _clips.Count > 0 ? _clips[^1] : _base;
                        break;
                }
            }
            // Lets go of the array, so a long-lived instance doesn't keep the pixels of its last
            // target in memory.
            _pixels = Array.Empty<Color32>();
        }
    }

    // ----- pixels -----

    private int Index(int x, int y) => (_h - 1 - y) * _w + x;

    /// <summary>
    /// Overwrites instead of blending, alpha included, so clearing to a transparent colour really
    /// leaves transparent pixels. The rectangle must already lie within the target.
    /// </summary>
    private void FillRect(Clip r, Color color)
    {
        Color32 c = color;
        for (int y = r.Y0; y < r.Y1; y++)
        for (int x = r.X0; x < r.X1; x++)
            _pixels[Index(x, y)] = c;
    }

    /// <summary>
    /// Mixes the colour over the pixel at x, y, counted from the top left; Index flips the row, so
    /// in a target 4 high y = 0 is stored row 3. The position isn't checked: callers take it from
    /// Bounds or an intersected clip.
    /// </summary>
    private void Blend(int x, int y, Color src, float coverage)
    {
        float a = Math.Clamp(src.a, 0f, 1f) * coverage;
        if (a <= 0f) return;
        ref var dst = ref _pixels[Index(x, y)];
        float r = Math.Clamp(src.r, 0f, 1f), g = Math.Clamp(src.g, 0f, 1f), b = Math.Clamp(src.b, 0f, 1f);
        if (a >= 1f)
        {
            dst = new Color(r, g, b, 1f);
            return;
        }
        float da = dst.a / 255f;
        // What still shows of the old pixel. Dividing by outA below undoes the alpha weighting:
        // white at alpha 0.5 over an empty pixel stays white with alpha 128, and over opaque black
        // gives grey 128 with alpha 255.
        float keep = da * (1f - a);
        float outA = a + keep;
        if (outA <= 0f)
        {
            dst = default;
            return;
        }
        dst = new Color32(
            ToByte((r * a + dst.r / 255f * keep) / outA),
            ToByte((g * a + dst.g / 255f * keep) / outA),
            ToByte((b * a + dst.b / 255f * keep) / outA),
            ToByte(outA));
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 128, where plain
    /// truncation would give 127.
    /// </summary>
    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>
    /// Turns a shape's extent into a pixel range within the clip, end excluded; false means nothing
    /// is visible. For 2.3 to 5.2 the range is 2 to 7, so pixels 2 to 6 are visited.
    /// </summary>
    private bool Bounds(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(_clip.X0, (int)MathF.Floor(minX));
        y0 = Math.Max(_clip.Y0, (int)MathF.Floor(minY));
        x1 = Math.Min(_clip.X1, (int)MathF.Ceiling(maxX) + 1);
        y1 = Math.Min(_clip.Y1, (int)MathF.Ceiling(maxY) + 1);
        return x0 < x1 && y0 < y1;
    }

    private float Edge(float insideDistance) => Antialias ? Math.Clamp(insideDistance + 0.5f, 0f, 1f) : insideDistance >= 0 ? 1f : 0f;

    // ----- shapes -----

    private void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0 || color.a <= 0) return;
        // The extra pixel on each side leaves room for the soft edge, which reaches half a pixel
        // past the radius.
        if (!Bounds(center.X - radius - 1, center.Y - radius - 1, center.X + radius + 1, center.Y + radius + 1, out int x0, out int y0, out int x1, out int y1)) return;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            float dx = x + 0.5f - center.X, dy = y + 0.5f - center.Y;
            float cover = Edge(radius - MathF.Sqrt(dx * dx + dy * dy));
            if (cover > 0) Blend(x, y, color, cover);
        }
    }

    private void DrawConvex(ReadOnlySpan<Vector2> p, Color color)
    {
        if (p.Length < 3 || color.a <= 0) return;
        float area = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            // Sums to twice the signed area; its sign tells the winding, so points may run either
            // way round.
            area += a.X * b.Y - b.X * a.Y;
            minX = MathF.Min(minX, a.X);
            minY = MathF.Min(minY, a.Y);
            maxX = MathF.Max(maxX, a.X);
            maxY = MathF.Max(maxY, a.Y);
        }
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1f : -1f;
        if (!Bounds(minX - 1, minY - 1, maxX + 1, maxY + 1, out int x0, out int y0, out int x1, out int y1)) return;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float inside = float.MaxValue;
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                var e = b - a;
                float len = e.Length();
                // A repeated point makes an edge without length, which has no direction and would
                // divide by zero.
                if (len <= 0) continue;
                // Signed distance from the pixel centre to the edge's line, positive on the inner
                // side. The smallest over the edges decides the coverage, which holds only for
                // convex outlines.
                float d = sign * (e.X * (py - a.Y) - e.Y * (px - a.X)) / len;
                if (d < inside) inside = d;
            }
            float cover = Edge(inside);
            if (cover > 0) Blend(x, y, color, cover);
        }
    }

    private void DrawTriangles(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs, Texture2D? texture)
    {
        // One or two vertices left over after the last full triangle are ignored.
        for (int i = 0; i + 2 < p.Length; i += 3)
            DrawTriangle(p[i], p[i + 1], p[i + 2], colors[i], colors[i + 1], colors[i + 2], uvs[i], uvs[i + 1], uvs[i + 2], texture);
    }

    private void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc, Vector2 ua, Vector2 ub, Vector2 uc, Texture2D? texture)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        // Swapping two corners with their colours and uvs gives every triangle the same winding,
        // so inner points have positive edge values. This must come before the edge ownership is
        // worked out, as that depends on direction.
        if (area < 0)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
            (ub, uc) = (uc, ub);
            area = -area;
        }
        if (!Bounds(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), out int x0, out int y0, out int x1, out int y1)) return;
        // Top-left rule, so triangles sharing an edge cover each pixel once.
        bool topLeftA = IsTopLeft(b, c), topLeftB = IsTopLeft(c, a), topLeftC = IsTopLeft(a, b);
        float inv = 1f / area;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var q = new Vector2(x + 0.5f, y + 0.5f);
            // Each value belongs to the corner opposite its edge. Together they add up to area, so
            // multiplying by inv turns them into weights that sum to 1.
            float wa = EdgeFunction(b, c, q), wb = EdgeFunction(c, a, q), wc = EdgeFunction(a, b, q);
            if (!Inside(wa, topLeftA) || !Inside(wb, topLeftB) || !Inside(wc, topLeftC)) continue;
            wa *= inv;
            wb *= inv;
            wc *= inv;
            var color = new Color(
                ca.r * wa + cb.r * wb + cc.r * wc,
                ca.g * wa + cb.g * wb + cc.g * wc,
                ca.b * wa + cb.b * wb + cc.b * wc,
                ca.a * wa + cb.a * wb + cc.a * wc);
            if (texture != null)
            {
                var uv = ua * wa + ub * wb + uc * wc;
                // The texture is tinted by the interpolated vertex colour; white vertices show it
                // unchanged.
                color *= texture.Sample(uv.X, uv.Y);
            }
            Blend(x, y, color, 1f);
        }
    }

    private static float EdgeFunction(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // Of two triangles sharing an edge, each walks it the other way round, so exactly one owns pixels on it.
    private static bool IsTopLeft(Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Of an edge and its reverse exactly one passes: (3, 0) fails and (-3, 0) passes, (1, 2)
        // passes and (-1, -2) fails. If both passed, a translucent mesh would show its seams as
        // doubled pixels.
        return (e.Y == 0 && e.X < 0) || e.Y > 0;
    }

    private static bool Inside(float w, bool topLeft) => w > 0 || (w == 0 && topLeft);

    /// <summary>
    /// Gathers the highest coverage of all segments first and blends once at the end, so a
    /// translucent line isn't darker where segments overlap at joints or crossings.
    /// </summary>
    private void DrawPolyline(ReadOnlySpan<Vector2> p, float thickness, bool closed, Color color)
    {
        if (p.Length == 0 || thickness <= 0 || color.a <= 0) return;
        float r = thickness * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in p)
        {
            minX = MathF.Min(minX, v.X);
            minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X);
            maxY = MathF.Max(maxY, v.Y);
        }
        if (!Bounds(minX - r - 1, minY - r - 1, maxX + r + 1, maxY + r + 1, out int x0, out int y0, out int x1, out int y1)) return;
        int bw = x1 - x0, bh = y1 - y0;
        if (_coverage.Length < bw * bh) _coverage = new float[Math.Max(bw * bh, _coverage.Length * 2)];
        // The buffer may hold an earlier line's values, so the part used now is zeroed.
        Array.Clear(_coverage, 0, bw * bh);
        // A single point counts as one segment without length and becomes a round dot. Four points
        // give 3 segments open and 4 closed; two points give 1 either way, as closing would only
        // retrace it.
        int segments = p.Length == 1 ? 1 : closed && p.Length > 2 ? p.Length : p.Length - 1;
        for (int s = 0; s < segments; s++)
        {
            var a = p[s];
            var b = p.Length == 1 ? p[0] : p[(s + 1) % p.Length];
            // Each segment's own box within the line's.
            int sx0 = Math.Max(x0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1)), sx1 = Math.Min(x1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1));
            int sy0 = Math.Max(y0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1)), sy1 = Math.Min(y1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1));
            var ab = b - a;
            float len2 = ab.LengthSquared();
            for (int y = sy0; y < sy1; y++)
            for (int x = sx0; x < sx1; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                // Position of the nearest point along the segment. Clamping it to the ends makes
                // caps and joints round.
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
                float d = Vector2.Distance(q, a + ab * t);
                // With thickness 2, a pixel centre 1.2 from the segment gets 1 - 1.2 + 0.5 = 0.3.
                float cover = Edge(r - d);
                int k = (y - y0) * bw + (x - x0);
                if (cover > _coverage[k]) _coverage[k] = cover;
            }
        }
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            float cover = _coverage[(y - y0) * bw + (x - x0)];
            if (cover > 0) Blend(x, y, color, cover);
        }
    }

    private void DrawTextBox(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.a <= 0) return;
        float w = c.Size.X, h = c.Size.Y;
        float left = c.Align switch
        {
            TextAlign.Left => c.Position.X,
            TextAlign.Right => c.Position.X - w,
            _ => c.Position.X - w * 0.5f,
        };
        // The box is 70% of the text's height, centred on the position: a centred text of 100 by
        // 20 at (50, 40) fills x 0 to 100 and y 33 to 47.
        var box = Clip.FromRect(new Vector2(left, c.Position.Y - h * 0.35f), new Vector2(w, h * 0.7f)).Intersect(_clip);
        var color = c.Color;
        // Changes a local copy, so the command in the list keeps its colour.
        color.a *= 0.6f;
        for (int y = box.Y0; y < box.Y1; y++)
        for (int x = box.X0; x < box.X1; x++)
            Blend(x, y, color, 1f);
    }
}
