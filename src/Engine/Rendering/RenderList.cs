using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Kinds of draw call a backend must know.</summary>
public enum DrawKind
{
    /// <summary>Starts a camera's pass: clear its viewport (Position, Size in pixels) with Color when Clear is set.</summary>
    Camera,
    /// <summary>A filled circle: Position, Radius.</summary>
    Circle,
    /// <summary>A filled convex polygon: the vertex range, drawn as a fan from the first vertex.</summary>
    Polygon,
    /// <summary>
    /// Triangles from the vertex range, three vertices each, with per-vertex colours; textured with
    /// the vertices' texture coordinates when <see cref="DrawCommand.Texture"/> is set (sprites are two triangles).
    /// </summary>
    Triangles,
    /// <summary>A thick line through the vertex range, Thickness pixels wide in all; Closed joins the last point to the first.</summary>
    Polyline,
    /// <summary>Text at Position (its anchor point, per Align), Size.Y = font size in pixels, Rotation in degrees.</summary>
    Text,
    /// <summary>Starts clipping to the rectangle Position, Size; clips nest.</summary>
    ClipBegin,
    /// <summary>Ends the innermost clip.</summary>
    ClipEnd,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One draw call, in window pixels with the origin at the top left (y down), so a backend draws it as is.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Color Color;
    public Vector2 Position;
    public Vector2 Size;
    public float Radius;
    public float Thickness;
    public float Rotation;
    public int VertexStart;
    public int VertexCount;
    public bool Closed;
    public bool Clear;
    public TextAlign Align;
    public string? Text;
    /// <summary>Texture of textured triangles; none for flat colour.</summary>
    public Texture2D? Texture;
    /// <summary>A mask that cuts the texture of textured triangles; none for most draws.</summary>
    public TextureMask? Mask;
    /// <summary>The component that drew it (tests find draws by object).</summary>
    public Component? Source;
    public int SortingLayer;
    public int SortingOrder;
}

/// <summary>Everything drawn in one frame, in drawing order; reused frame to frame.</summary>
public sealed class RenderList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;
    // Commands past the count that may still hold a frame's references (a restarted list drops them when built).
    private int _stale;
    private Vector2[] _vertices = new Vector2[1024];
    private Color[] _vertexColors = new Color[1024];
    private Vector2[] _uvs = new Vector2[1024];
    private int _vertexCount;

    public int Count => _count;

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);

    public ReadOnlySpan<Vector2> Vertices => new(_vertices, 0, _vertexCount);

    /// <summary>Per-vertex colours, parallel to <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<Color> VertexColors => new(_vertexColors, 0, _vertexCount);

    /// <summary>Texture coordinates (origin bottom left), parallel to <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<Vector2> Uvs => new(_uvs, 0, _vertexCount);

    public ReadOnlySpan<Vector2> UvsOf(in DrawCommand command) => Uvs.Slice(command.VertexStart, command.VertexCount);

    public ReadOnlySpan<Vector2> VerticesOf(in DrawCommand command) => Vertices.Slice(command.VertexStart, command.VertexCount);

    public ReadOnlySpan<Color> VertexColorsOf(in DrawCommand command) => VertexColors.Slice(command.VertexStart, command.VertexCount);

    /// <summary>
    /// The window pixels a shape, triangles or line may touch (a line widened by its thickness); false for other
    /// draws, whose extent the list does not know.
    /// </summary>
    public bool TryGetPixelBounds(in DrawCommand command, out Rect bounds)
    {
        bounds = default;
        switch (command.Kind)
        {
            case DrawKind.Circle:
                float r = MathF.Abs(command.Radius);
                bounds = Rect.MinMaxRect(command.Position.X - r, command.Position.Y - r, command.Position.X + r, command.Position.Y + r);
                return true;
            case DrawKind.Triangles:
            case DrawKind.Polygon:
            case DrawKind.Polyline:
            {
                var v = VerticesOf(command);
                if (v.Length == 0) return false;
                Vector2 lo = v[0], hi = v[0];
                for (int i = 1; i < v.Length; i++)
                {
                    lo = Vector2.Min(lo, v[i]);
                    hi = Vector2.Max(hi, v[i]);
                }
                float pad = command.Kind == DrawKind.Polyline ? MathF.Abs(command.Thickness) : 0f;
                bounds = Rect.MinMaxRect(lo.X - pad, lo.Y - pad, hi.X + pad, hi.Y + pad);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether the draw leaves every pixel as it was: shapes and lines of a colour, triangles whose every vertex
    /// colour, has an alpha that rounds to 0 in a byte. Other draws are taken to show.
    /// </summary>
    public bool ShowsNothing(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Circle:
            case DrawKind.Polygon:
            case DrawKind.Polyline:
                return Transparent(command.Color);
            case DrawKind.Triangles:
                foreach (var c in VertexColorsOf(command))
                {
                    if (!Transparent(c)) return false;
                }
                return true;
            default:
                return false;
        }
    }

    // As a byte of alpha, 0 (the window's rounding).
    private static bool Transparent(Color c) => !(c.a > 0f) || c.a * 255f + 0.5f < 1f;

    public void Clear()
    {
        Restart();
        DropStale();
    }

    /// <summary>
    /// Empties the list for the next frame without wiping its commands: each is written over as the frame is
    /// built, and <see cref="DropStale"/> wipes those the frame did not reach.
    /// </summary>
    internal void Restart()
    {
        _stale = Math.Max(_stale, _count);
        _count = 0;
        _vertexCount = 0;
    }

    /// <summary>Lets go of what the commands past the count still refer to.</summary>
    internal void DropStale()
    {
        if (_stale > _count) Array.Clear(_commands, _count, _stale - _count);
        _stale = _count;
    }

    public void Add(in DrawCommand command)
    {
        if (_count == _commands.Length) GrowCommands();
        _commands[_count++] = command;
    }

    /// <summary>Adds an empty command and gives it back to be filled in place (no copy of the whole command).</summary>
    internal ref DrawCommand AddCommand()
    {
        if (_count == _commands.Length) GrowCommands();
        ref var slot = ref _commands[_count++];
        slot = default;
        return ref slot;
    }

    private void GrowCommands() => Array.Resize(ref _commands, _commands.Length * 2);

    /// <summary>Drops the commands from <paramref name="count"/> on (their vertices stay).</summary>
    internal void TruncateCommands(int count)
    {
        if (count >= _count) return;
        _stale = Math.Max(_stale, _count);
        _count = count;
    }

    internal DrawCommand CommandAt(int index) => Commands[index];

    /// <summary>Adds a vertex; returns its index.</summary>
    public int AddVertex(Vector2 position, Color color) => AddVertex(position, color, default);

    /// <summary>Adds a vertex with texture coordinates; returns its index.</summary>
    public int AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        int at = _vertexCount;
        if (at == _vertices.Length) GrowVertices(at + 1);
        _vertices[at] = position;
        _vertexColors[at] = color;
        _uvs[at] = uv;
        _vertexCount = at + 1;
        return at;
    }

    public int VertexCount => _vertexCount;

    /// <summary>Drops the vertices from <paramref name="count"/> on.</summary>
    internal void TruncateVertices(int count)
    {
        if (count < _vertexCount) _vertexCount = count;
    }

    /// <summary>A quad as two triangles (bottom left, bottom right, top right; bottom left, top right, top left).</summary>
    internal void AddQuad(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color cbl, Color cbr, Color ctr, Color ctl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        ReserveVertices(6, out var v, out var c, out var u);
        WriteQuad(v, c, u, bl, br, tr, tl, cbl, cbr, ctr, ctl, uvBl, uvBr, uvTr, uvTl);
    }

    /// <summary>Adds <paramref name="count"/> vertices at once, to be written through the spans given back.</summary>
    internal void ReserveVertices(int count, out Span<Vector2> positions, out Span<Color> colors, out Span<Vector2> uvs)
    {
        int at = _vertexCount;
        if (at + count > _vertices.Length) GrowVertices(at + count);
        _vertexCount = at + count;
        positions = new Span<Vector2>(_vertices, at, count);
        colors = new Span<Color>(_vertexColors, at, count);
        uvs = new Span<Vector2>(_uvs, at, count);
    }

    private void GrowVertices(int needed)
    {
        int size = Math.Max(needed, _vertices.Length * 2);
        Array.Resize(ref _vertices, size);
        Array.Resize(ref _vertexColors, size);
        Array.Resize(ref _uvs, size);
    }

    /// <summary>
    /// Writes one quad's six positions and texture coordinates in the order <see cref="AddQuad"/> gives them, from
    /// <paramref name="v"/> and <paramref name="u"/> on; the caller has reserved them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WriteQuad(ref Vector2 v, ref Vector2 u, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        v = bl; Unsafe.Add(ref v, 1) = br; Unsafe.Add(ref v, 2) = tr; Unsafe.Add(ref v, 3) = bl; Unsafe.Add(ref v, 4) = tr; Unsafe.Add(ref v, 5) = tl;
        u = uvBl; Unsafe.Add(ref u, 1) = uvBr; Unsafe.Add(ref u, 2) = uvTr; Unsafe.Add(ref u, 3) = uvBl; Unsafe.Add(ref u, 4) = uvTr; Unsafe.Add(ref u, 5) = uvTl;
    }

    /// <summary>Writes one quad's six vertices in the order <see cref="AddQuad"/> gives them.</summary>
    internal static void WriteQuad(Span<Vector2> v, Span<Color> c, Span<Vector2> u, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Color cbl, Color cbr, Color ctr, Color ctl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        v[5] = tl; v[0] = bl; v[1] = br; v[2] = tr; v[3] = bl; v[4] = tr;
        c[5] = ctl; c[0] = cbl; c[1] = cbr; c[2] = ctr; c[3] = cbl; c[4] = ctr;
        u[5] = uvTl; u[0] = uvBl; u[1] = uvBr; u[2] = uvTr; u[3] = uvBl; u[4] = uvTr;
    }

    // ----- reading (tests) -----

    /// <summary>Draw calls made by components of this object.</summary>
    public List<DrawCommand> From(SceneObject obj)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in Commands)
            if (c.Source != null && c.Source.IsAlive() && c.Source.SceneObject == obj) list.Add(c);
        return list;
    }

    /// <summary>The texts drawn, in order.</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (ref readonly var c in Commands)
            if (c.Kind == DrawKind.Text && c.Text != null) list.Add(c.Text);
        return list;
    }

    /// <summary>The draw calls of one kind, in order.</summary>
    public List<DrawCommand> OfKind(DrawKind kind)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }

    public int CountOf(DrawKind kind)
    {
        int n = 0;
        foreach (ref readonly var c in Commands)
            if (c.Kind == kind) n++;
        return n;
    }
}

/// <summary>Draws a frame's list; the window backend implements it.</summary>
public interface IRenderBackend
{
    void Present(RenderList frame);
}

/// <summary>
/// Optional for a backend: draws a list (in the target's pixels, origin top left) into a texture's pixels, for
/// cameras that render to a texture. Without it the engine's CPU rasterizer does the work.
/// </summary>
public interface ITextureRenderer
{
    /// <summary>Draws <paramref name="list"/> into <paramref name="target"/> (pixels bottom row first); the caller applies it.</summary>
    void RenderToTexture(RenderList list, Texture2D target);
}
