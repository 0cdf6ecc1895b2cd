using System.Numerics;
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
    /// the atlas pages have, through the batch; rlgl's own shapes and the font's text), unclipped and clipped, so the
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
        bool scissor = false;

        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (OutsideClip(frame, in c) || frame.ShowsNothing(in c)) continue;
            // Triangles and polygons gather in the batch; anything else draws what it holds first.
            if (c.Kind != DrawKind.Triangles && c.Kind != DrawKind.Polygon) _batch.Flush();
            switch (c.Kind)
            {
                case DrawKind.Camera:
                    _clips.Clear();
                    _base = PixelRect.From(c.Position, c.Size).Intersect(_target);
                    ApplyScissor(_base);
                    scissor = true;
                    if (c.Clear)
                    {
                        // A clear ignores the batch, so flush what came before it first.
                        Rlgl.DrawRenderBatchActive();
                        Raylib.ClearBackground(ToRaylib(c.Color));
                    }
                    break;
                case DrawKind.Circle:
                    if (c.Radius > 0) Raylib.DrawCircleV(c.Position, c.Radius, ToRaylib(c.Color));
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
                case DrawKind.ClipBegin:
                {
                    var outer = _clips.Count > 0 ? _clips[^1] : _base;
                    var clip = PixelRect.From(c.Position, c.Size).Intersect(outer);
                    _clips.Add(clip);
                    ApplyScissor(clip);
                    scissor = true;
                    break;
                }
                case DrawKind.ClipEnd:
                    if (_clips.Count == 0) break;
                    _clips.RemoveAt(_clips.Count - 1);
                    ApplyScissor(_clips.Count > 0 ? _clips[^1] : _base);
                    scissor = true;
                    break;
            }
        }
        _batch.Flush();
        if (scissor) Raylib.EndScissorMode();
    }

    /// <summary>A draw wholly outside the scissor rectangle (the screen, a camera's viewport or a clip) is not sent at all, nor is one that shows nothing.</summary>
    private bool OutsideClip(RenderList frame, in DrawCommand c)
    {
        if (!frame.TryGetPixelBounds(in c, out var b)) return false;
        var clip = _clips.Count > 0 ? _clips[^1] : _base;
        return b.XMax < clip.X0 || b.XMin > clip.X1 || b.YMax < clip.Y0 || b.YMin > clip.Y1;
    }

    private static void ApplyScissor(PixelRect r) => Raylib.BeginScissorMode(r.X0, r.Y0, r.Width, r.Height);

    // ----- shapes -----

    /// <summary>Thick segments with round joints and ends; <paramref name="thickness"/> is the full width.</summary>
    private static void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, bool closed, RColor color)
    {
        if (points.Length == 0 || thickness <= 0 || color.A == 0) return;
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

    /// <summary>Text anchored per its alignment at the middle of the line, rotated about that point.</summary>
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
            // After a shape (a triangle batch) the first glyph's Begin(Quads) would open a batch on the plain white
            // texture and draw a white block in its place: open the quad batch on the font's texture first.
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.End();
            Raylib.DrawTextPro(font, (sbyte*)p, c.Position, origin, c.Rotation, size, spacing, color);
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

        public PixelRect Intersect(PixelRect o)
        {
            int x0 = Math.Max(X0, o.X0), y0 = Math.Max(Y0, o.Y0);
            int x1 = Math.Max(x0, Math.Min(X1, o.X1)), y1 = Math.Max(y0, Math.Min(Y1, o.Y1));
            return new PixelRect(x0, y0, x1, y1);
        }
    }
}
