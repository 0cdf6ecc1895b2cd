using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a frame's list with Raylib. Call it between BeginDrawing and EndDrawing (the host's Step does,
/// through <see cref="Present"/>). Commands are in window pixels, origin top left, as Raylib draws. Capture
/// cameras draw through <see cref="RenderToTexture"/> into a GPU render texture that is read back into the
/// texture's pixels, so their text is real text.
/// </summary>
public sealed unsafe partial class RaylibBackend : IRenderBackend, ITextureRenderer
{
    private readonly RaylibFont _font;
    private readonly Utf8Buffer _textBuffer = new();
    private readonly List<PixelRect> _clips = new(8);
    private readonly RaylibTriangleBatch _batch = new();
    private readonly RaylibTextures _textures;
    private PixelRect _base;
    private PixelRect _target;

    public RaylibBackend(RaylibFont font)
    {
        _font = font;
        _textures = new RaylibTextures(_batch);
        Resources.ReleasingUnusedAssets += _textures.Sweep;
    }

    /// <summary>
    /// Draws one invisible triangle of each kind a frame draws (plain, and from a texture of each format and filter
    /// the atlas pages have, and the font's text, through the batch; rlgl's own shapes), unclipped and clipped, so the
    /// driver compiles its shaders for them and the runtime this code now, while the game's first frames are stepped
    /// beside the opening window, and not in the first frame on the screen.
    /// </summary>
    internal void Prime()
    {
        ReadOnlySpan<Vector2> points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)];
        ReadOnlySpan<Engine.Color> none = [default, default, default];
        var samples = new List<uint>(4);
        foreach (bool alphaOnly in (ReadOnlySpan<bool>)[false, true])
            foreach (TextureFilter filter in (ReadOnlySpan<TextureFilter>)[TextureFilter.Bilinear, TextureFilter.Point])
            {
                var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
                var sample = new Raylib_cs.Texture2D { Id = Rlgl.LoadTexture(null, 6, 6, format, 1), Width = 6, Height = 6, Mipmaps = 1, Format = format };
                if (sample.Id == 0) continue;
                samples.Add(sample.Id);
                if (alphaOnly) GlSwizzle.CoverageAsAlpha(sample.Id);
                Raylib.SetTextureFilter(sample, filter);
                Raylib.SetTextureWrap(sample, TextureWrap.Clamp);
            }
        // The last sample stands for a page: untextured triangles after it read its white spot, as they do in a frame.
        if (samples.Count > 0) _batch.AddWhiteSpot(samples[^1], new Vector2(0.5f, 0.5f));
        _batch.BeginFrame();
        foreach (bool clipped in (ReadOnlySpan<bool>)[false, true])
        {
            if (clipped) ApplyScissor(new PixelRect(0, 0, 1, 1));
            _batch.AddUntextured(points, none);
            foreach (uint sample in samples) _batch.Add(points, none, points, sample, RaylibTriangleBatch.WholeTexture);
            _batch.AddUntextured(points, none);
            _batch.Flush();
            // The text draw skips what is fully transparent, so it is drawn faintly; the first frame draws over it.
            Raylib.DrawRectangle(0, 0, 1, 1, default);
            DrawText(new DrawCommand { Kind = DrawKind.Text, Text = "a", Size = new Vector2(0f, 8f), Color = new Engine.Color(0f, 0f, 0f, 1f / 255f) });
            _batch.Flush();
            Rlgl.DrawRenderBatchActive();
            if (clipped) Raylib.EndScissorMode();
        }
        if (samples.Count > 0) _batch.RemoveWhiteSpot(samples[^1]);
        foreach (uint sample in samples) Rlgl.UnloadTexture(sample);
        _batch.BeginFrame();
    }

    /// <summary>Stops following the game's release of unused assets (a backend given up before drawing).</summary>
    internal void Detach() => Resources.ReleasingUnusedAssets -= _textures.Sweep;

    /// <summary>Draw calls presented in the last frame (diagnostics).</summary>
    public int LastCommandCount { get; private set; }

    public void Present(RenderList frame)
    {
        _target = PixelRect.Window();
        _batch.BeginFrame();
        Draw(frame);
        _textures.EndFrame();
        LastCommandCount = frame.Count;
    }

    /// <summary>Draws the list into what is bound now (the window, or a render texture) of the size <see cref="_target"/>.</summary>
    private void Draw(RenderList frame)
    {
        var commands = frame.Commands;
        var vertices = frame.Vertices;
        var colors = frame.VertexColors;
        _clips.Clear();
        _base = _target;
        // The scissor rectangle set on the GPU, and whether one is set. A clip only takes effect at the first draw it
        // would cut: a draw that lies inside both it and the rectangle set looks the same under either, and so
        // needs no flush of the batch to change the rectangle.
        PixelRect applied = _target;
        bool scissor = false;

        // Every texture the list draws is on the GPU before the first draw: writing to a texture that draws of this
        // frame still read makes the driver finish them first.
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Triangles || c.Texture == null || frame.ShowsNothing(in c) || Outside(frame, in c, _target)) continue;
            _textures.Prepare(frame.UvsOf(c), c.VertexCount, c.Texture, c.Mask);
        }

        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Camera:
                    _batch.Flush();
                    _clips.Clear();
                    _base = PixelRect.From(c.Position, c.Size).Intersect(_target);
                    // A clear is cut by the scissor too, so the viewport's is set at once.
                    ApplyScissor(_base);
                    applied = _base;
                    scissor = true;
                    if (c.Clear)
                    {
                        // A clear ignores the batch, so flush what came before it first.
                        Rlgl.DrawRenderBatchActive();
                        Raylib.ClearBackground(ToRaylib(c.Color));
                    }
                    continue;
                case DrawKind.ClipBegin:
                    _clips.Add(PixelRect.From(c.Position, c.Size).Intersect(_clips.Count > 0 ? _clips[^1] : _base));
                    continue;
                case DrawKind.ClipEnd:
                    if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                    continue;
            }

            var clip = _clips.Count > 0 ? _clips[^1] : _base;
            bool bounded = frame.TryGetPixelBounds(in c, out var b);
            if (bounded && clip.Misses(b) || frame.ShowsNothing(in c)) continue;
            if (clip != applied && !(bounded && clip.Holds(b) && applied.Holds(b)))
            {
                _batch.Flush();
                ApplyScissor(clip);
                applied = clip;
                scissor = true;
            }
            switch (c.Kind)
            {
                case DrawKind.Circle:
                    if (c.Radius > 0) DrawCircle(c.Position, c.Radius, ToRaylib(c.Color));
                    break;
                case DrawKind.Polygon:
                {
                    var fill = ToRaylib(c.Color);
                    if (fill.A > 0) _batch.AddFan(vertices.Slice(c.VertexStart, c.VertexCount), fill);
                    break;
                }
                case DrawKind.Triangles:
                    if (c.Texture != null && c.Mask != null)
                        _textures.DrawMaskedTriangles(vertices.Slice(c.VertexStart, c.VertexCount), colors.Slice(c.VertexStart, c.VertexCount), frame.UvsOf(c), c.Texture, c.Mask);
                    else if (c.Texture != null)
                        _textures.DrawTriangles(vertices.Slice(c.VertexStart, c.VertexCount), colors.Slice(c.VertexStart, c.VertexCount), frame.UvsOf(c), c.Texture);
                    else
                        _batch.AddUntextured(vertices.Slice(c.VertexStart, c.VertexCount), colors.Slice(c.VertexStart, c.VertexCount));
                    break;
                case DrawKind.Polyline:
                    DrawPolyline(vertices.Slice(c.VertexStart, c.VertexCount), c.Thickness, c.Closed, ToRaylib(c.Color));
                    break;
                case DrawKind.Text:
                    DrawText(in c);
                    break;
            }
        }
        _batch.Flush();
        if (scissor) Raylib.EndScissorMode();
    }

    // A draw wholly outside the rectangle shows nothing in it.
    private static bool Outside(RenderList frame, in DrawCommand c, PixelRect clip) =>
        frame.TryGetPixelBounds(in c, out var b) && clip.Misses(b);

    private static void ApplyScissor(PixelRect r) => Raylib.BeginScissorMode(r.X0, r.Y0, r.Width, r.Height);

    // ----- shapes -----

    // Circles and lines are Raylib's own: its batch draws a circle as quads on an index buffer, a third fewer
    // vertices for the driver to shade than the same slices as triangles. What the triangle batch holds goes first.
    private void DrawCircle(Vector2 center, float radius, RColor color)
    {
        _batch.Flush();
        Raylib.DrawCircleV(center, radius, color);
    }

    /// <summary>Thick segments with round joints and ends; <paramref name="thickness"/> is the full width.</summary>
    private void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, bool closed, RColor color)
    {
        if (points.Length == 0 || thickness <= 0 || color.A == 0) return;
        _batch.Flush();
        float radius = thickness * 0.5f;
        for (int i = 0; i + 1 < points.Length; i++)
            Raylib.DrawLineEx(points[i], points[i + 1], thickness, color);
        if (closed && points.Length > 2) Raylib.DrawLineEx(points[^1], points[0], thickness, color);
        // Joints and ends are discs so corners look round; tiny lines need none.
        if (radius < 0.75f) return;
        for (int i = 0; i < points.Length; i++)
            Raylib.DrawCircleV(points[i], radius, color);
    }

    // ----- text -----

    /// <summary>
    /// Text anchored per its alignment at the middle of the line, rotated about that point, laid out glyph by glyph as
    /// <c>DrawTextPro</c> lays it out, into the batch with the font's texture. A text of several lines is left to Raylib.
    /// </summary>
    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        float size = c.Size.Y;
        if (size <= 0.5f) return;
        var color = ToRaylib(c.Color);
        if (color.A == 0) return;
        var font = _font.Font;
        float spacing = _font.SpacingFor(size);
        var bytes = _textBuffer.Encode(c.Text);
        fixed (byte* p = bytes)
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            float ox = c.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => measured.X,
                _ => measured.X * 0.5f,
            };
            var origin = new Vector2(ox, measured.Y * 0.5f);
            if (c.Text.Contains('\n'))
            {
                _batch.Flush();
                // After a shape the first glyph's Begin(Quads) would open a batch on the plain white texture and draw
                // a white block in its place: open the quad batch on the font's texture first.
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.End();
                Raylib.DrawTextPro(font, (sbyte*)p, c.Position, origin, c.Rotation, size, spacing, color);
                return;
            }
            AddGlyphs(c.Text, c.Position, origin, c.Rotation, size, spacing, color);
        }
    }

    private void AddGlyphs(string text, Vector2 position, Vector2 origin, float rotation, float size, float spacing, RColor color)
    {
        var font = _font.Font;
        uint texture = font.Texture.Id;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        // Glyph corners are placed on the line from the origin, then rotated about it and moved to the position.
        bool turned = rotation != 0f;
        float cos = 1f, sin = 0f;
        if (turned)
        {
            cos = MathF.Cos(rotation * (MathF.PI / 180f));
            sin = MathF.Sin(rotation * (MathF.PI / 180f));
        }
        Vector2 shift = position - origin;
        Vector2 Place(float x, float y) => turned
            ? new Vector2(position.X + (x - origin.X) * cos - (y - origin.Y) * sin, position.Y + (x - origin.X) * sin + (y - origin.Y) * cos)
            : new Vector2(x + shift.X, y + shift.Y);

        float x = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            int index = _font.GlyphIndex(codepoint);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x0 = x + glyph.OffsetX * scale - pad * scale, y0 = glyph.OffsetY * scale - pad * scale;
                float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                float u0 = sx / tw, v0 = sy / th, u1 = (sx + sw) / tw, v1 = (sy + sh) / th;
                _batch.AddQuad(texture, color,
                    Place(x0, y0), new Vector2(u0, v0), Place(x0, y1), new Vector2(u0, v1),
                    Place(x1, y1), new Vector2(u1, v1), Place(x1, y0), new Vector2(u1, v0));
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
    }

    // ----- colours -----

    public static RColor ToRaylib(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v)
    {
        if (!(v > 0f)) return 0; // NaN too
        if (v >= 1f) return 255;
        return (byte)(v * 255f + 0.5f);
    }

    /// <summary>A scissor rectangle in whole window pixels, origin top left.</summary>
    private readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        public int Width => Math.Max(0, X1 - X0);
        public int Height => Math.Max(0, Y1 - Y0);

        public static PixelRect Window() => new(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        public static PixelRect From(Vector2 position, Vector2 size)
        {
            float x1 = position.X + size.X, y1 = position.Y + size.Y;
            return new PixelRect((int)MathF.Round(MathF.Min(position.X, x1)), (int)MathF.Round(MathF.Min(position.Y, y1)),
                (int)MathF.Round(MathF.Max(position.X, x1)), (int)MathF.Round(MathF.Max(position.Y, y1)));
        }

        /// <summary>Whether every pixel a draw within <paramref name="b"/> covers (those whose centres it holds) lies in the rectangle.</summary>
        public bool Holds(Rect b) => b.XMin >= X0 && b.XMax <= X1 && b.YMin >= Y0 && b.YMax <= Y1;

        /// <summary>Whether a draw within <paramref name="b"/> lies wholly outside the rectangle.</summary>
        public bool Misses(Rect b) => b.XMax < X0 || b.XMin > X1 || b.YMax < Y0 || b.YMin > Y1;

        public PixelRect Intersect(PixelRect o)
        {
            int x0 = Math.Max(X0, o.X0), y0 = Math.Max(Y0, o.Y0);
            int x1 = Math.Max(x0, Math.Min(X1, o.X1)), y1 = Math.Max(y0, Math.Min(Y1, o.Y1));
            return new PixelRect(x0, y0, x1, y1);
        }
    }
}
