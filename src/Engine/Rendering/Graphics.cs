using System.Numerics;

namespace Engine;

/// <summary>
/// One-frame drawing: what is drawn here appears in the next draw list built (this frame's, when called before
/// rendering) and in no later one; draw again every frame to keep it on screen. Sorted with the renderers by
/// sorting layer and order. Nothing is queued on a host that builds no draw lists.
/// </summary>
public static class Graphics
{
    /// <summary>A filled convex polygon with world-space corners.</summary>
    public static void DrawPolygon(ReadOnlySpan<Vector2> points, Color color, string sortingLayer = "Default", int order = 0, int layer = 0) =>
        DrawPolygon(points, color, Matrix3x2.Identity, sortingLayer, order, layer);

    /// <summary>A filled convex polygon with corners in the local space of <paramref name="localToWorld"/>.</summary>
    public static void DrawPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 localToWorld, string sortingLayer = "Default", int order = 0, int layer = 0)
    {
        if (points.Length < 3) return;
        var queue = Queue();
        queue?.AddPolygon(points, color, localToWorld, SortingLayers.IndexOf(sortingLayer ?? "Default"), order, layer);
    }

    /// <summary>
    /// A mesh placed by <paramref name="matrix"/>, textured when a texture (or the material's) is given, its vertex
    /// colours multiplied by <paramref name="color"/>; drawn by <paramref name="camera"/> only, or by every camera.
    /// </summary>
    public static void DrawMesh(Mesh mesh, in Matrix3x2 matrix, Texture2D? texture, Color color, int layer = 0, Camera? camera = null,
        string sortingLayer = "Default", int order = 0, Material? material = null, float depth = 0f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var queue = Queue();
        queue?.AddMesh(mesh, matrix, texture, color, material, SortingLayers.IndexOf(sortingLayer ?? "Default"), order, layer, camera, depth);
    }

    /// <summary>As the 2D form; the 4×4 matrix's x and y rows and translation are used, its z translation as depth.</summary>
    public static void DrawMesh(Mesh mesh, in Matrix4x4 matrix, Texture2D? texture, Color color, int layer = 0, Camera? camera = null,
        string sortingLayer = "Default", int order = 0, Material? material = null)
    {
        var m = new Matrix3x2(matrix.M11, matrix.M12, matrix.M21, matrix.M22, matrix.M41, matrix.M42);
        DrawMesh(mesh, m, texture, color, layer, camera, sortingLayer, order, material, matrix.M43);
    }

    /// <summary>A 4×4 matrix of a 2D placement (for game code that passes matrices around in that form).</summary>
    public static Matrix4x4 ToMatrix4x4(in Matrix3x2 m, float depth = 0f) =>
        new(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, depth, 1);

    private static ImmediateQueue? Queue()
    {
        var rendering = EngineHost.Require().Rendering;
        return rendering.BuildsFrames ? rendering.Immediate : null;
    }
}

/// <summary>The one-frame draws waiting for the next draw list.</summary>
internal sealed class ImmediateQueue
{
    internal struct Draw
    {
        public Mesh? Mesh;
        public int PointStart, PointCount;
        public Color Color;
        public Matrix3x2 Matrix;
        public Texture2D? Texture;
        public Material? Material;
        public int SortingLayer, SortingOrder, Layer;
        public Camera? Camera;
        public float Depth;
    }

    private readonly List<Vector2> _points = new(64);

    public List<Draw> Draws { get; } = new(32);

    public int Count => Draws.Count;

    public void AddPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 matrix, int sortingLayer, int order, int layer)
    {
        int start = _points.Count;
        for (int i = 0; i < points.Length; i++) _points.Add(points[i]);
        Draws.Add(new Draw
        {
            PointStart = start,
            PointCount = points.Length,
            Color = color,
            Matrix = matrix,
            SortingLayer = sortingLayer,
            SortingOrder = order,
            Layer = layer,
        });
    }

    public void AddMesh(Mesh mesh, in Matrix3x2 matrix, Texture2D? texture, Color color, Material? material, int sortingLayer, int order, int layer, Camera? camera, float depth)
    {
        Draws.Add(new Draw
        {
            Mesh = mesh,
            Matrix = matrix,
            Texture = texture,
            Color = color,
            Material = material,
            SortingLayer = sortingLayer,
            SortingOrder = order,
            Layer = layer,
            Camera = camera,
            Depth = depth,
        });
    }

    public void Emit(RenderContext ctx, int index)
    {
        var d = Draws[index];
        var cmd = new DrawCommand { Color = d.Color, SortingLayer = d.SortingLayer, SortingOrder = d.SortingOrder };
        if (d.Mesh != null)
        {
            MeshEmitter.Emit(ctx, cmd, d.Mesh, d.Matrix, d.Texture, d.Color, d.Material ?? Material.Default);
            return;
        }
        cmd.Kind = DrawKind.Polygon;
        cmd.VertexStart = ctx.List.VertexCount;
        cmd.VertexCount = d.PointCount;
        for (int i = 0; i < d.PointCount; i++) ctx.List.AddVertex(ctx.ToPixel(d.Matrix, _points[d.PointStart + i]), d.Color);
        ctx.List.Add(cmd);
    }

    public void Clear()
    {
        Draws.Clear();
        _points.Clear();
    }
}
