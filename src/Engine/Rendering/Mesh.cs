using System.Numerics;

namespace Engine;

/// <summary>
/// A runtime mesh: vertices (x, y used; z kept), per-vertex colours and texture coordinates, and triangles as
/// triples of vertex indices. Property getters return copies; the Set… methods take spans without copying twice.
/// Colours or coordinates whose count does not match the vertices are ignored when drawing (white, (0, 0)).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh() { }

    public Mesh(string name) => Name = name;

    public string Name { get; set; } = "";

    public int VertexCount => _vertices.Length;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>Local bounds, as of the last <see cref="RecalculateBounds"/> (vertex changes also recalculate).</summary>
    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value ?? Array.Empty<Vector3>());
    }

    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set => SetColors(value ?? Array.Empty<Color>());
    }

    public Color32[] Colors32
    {
        get
        {
            var c = new Color32[_colors.Length];
            for (int i = 0; i < c.Length; i++) c[i] = _colors[i];
            return c;
        }
        set
        {
            value ??= Array.Empty<Color32>();
            Resize(ref _colors, value.Length);
            for (int i = 0; i < value.Length; i++) _colors[i] = value[i];
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUVs(value ?? Array.Empty<Vector2>());
    }

    /// <summary>One normal per vertex, as of the last <see cref="RecalculateNormals"/> or assignment.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            _normals = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone();
            Version++;
        }
    }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value ?? Array.Empty<int>());
    }

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Resize(ref _vertices, vertices.Length);
        vertices.CopyTo(_vertices);
        // Triangles that now point past the end are dropped, as drawing them is impossible.
        for (int i = 0; i < _triangles.Length; i++)
        {
            if (_triangles[i] < _vertices.Length) continue;
            _triangles = Array.Empty<int>();
            break;
        }
        RecalculateBounds();
        Version++;
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        Resize(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        Version++;
    }

    /// <summary>Copies the vertex colours into <paramref name="destination"/> (as many as fit); white where the mesh has none.</summary>
    public void GetColors(Span<Color> destination)
    {
        int n = Math.Min(destination.Length, _vertices.Length);
        bool has = _colors.Length == _vertices.Length;
        for (int i = 0; i < n; i++) destination[i] = has ? _colors[i] : Color.white;
    }

    /// <summary>Every vertex gets one colour.</summary>
    public void SetColors(Color color)
    {
        Resize(ref _colors, _vertices.Length);
        Array.Fill(_colors, color);
        Version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        Resize(ref _uv, uvs.Length);
        uvs.CopyTo(_uv);
        Version++;
    }

    /// <summary>Sets the triangles; a list that is not whole triples or names missing vertices is refused with an error log.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"Mesh '{Name}': triangle list length {triangles.Length} is not a multiple of 3.");
            return;
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] < (uint)_vertices.Length) continue;
            Log.Error($"Mesh '{Name}': triangle index {triangles[i]} is out of bounds (vertex count {_vertices.Length}).");
            return;
        }
        Resize(ref _triangles, triangles.Length);
        triangles.CopyTo(_triangles);
        Version++;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _normals = Array.Empty<Vector3>();
        _triangles = Array.Empty<int>();
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        Bounds = b;
    }

    /// <summary>
    /// Each vertex's normal: the normalised sum of the (area-weighted) face normals of the triangles that use it;
    /// a vertex no triangle uses, or whose faces cancel out, faces the viewer (0, 0, -1).
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : new Vector3(0, 0, -1);
        }
        _normals = normals;
        Version++;
    }

    /// <summary>Kept for game code; vertex data is always writable here.</summary>
    public void MarkDynamic() { }

    /// <summary>Kept for game code; nothing to upload.</summary>
    public void UploadMeshData(bool markNoLongerReadable) => _ = markNoLongerReadable;

    public Mesh Clone() => new()
    {
        Name = Name,
        _vertices = (Vector3[])_vertices.Clone(),
        _colors = (Color[])_colors.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Bounds = Bounds,
    };

    // ----- builders -----

    /// <summary>
    /// A convex polygon as a fan around its first point: triangles (0, k + 2, k + 1). Texture coordinates are
    /// optional (all (0, 0) without).
    /// </summary>
    public void SetFan(ReadOnlySpan<Vector2> points, Color color, ReadOnlySpan<Vector2> uvs = default)
    {
        int n = points.Length;
        Resize(ref _vertices, n);
        Resize(ref _colors, n);
        Resize(ref _uv, n);
        for (int i = 0; i < n; i++)
        {
            _vertices[i] = new Vector3(points[i], 0);
            _colors[i] = color;
            _uv[i] = i < uvs.Length ? uvs[i] : default;
        }
        int triangles = Math.Max(0, n - 2);
        Resize(ref _triangles, triangles * 3);
        for (int k = 0; k < triangles; k++)
        {
            _triangles[k * 3] = 0;
            _triangles[k * 3 + 1] = k + 2;
            _triangles[k * 3 + 2] = k + 1;
        }
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// A quad over <paramref name="rect"/> with texture coordinates over <paramref name="uvRect"/>: corners bottom left,
    /// bottom right, top right, top left; triangles (0, 2, 1) and (0, 3, 2).
    /// </summary>
    public void SetQuad(Rect rect, Rect uvRect, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        p[0] = new Vector2(rect.XMin, rect.YMin);
        p[1] = new Vector2(rect.XMax, rect.YMin);
        p[2] = new Vector2(rect.XMax, rect.YMax);
        p[3] = new Vector2(rect.XMin, rect.YMax);
        uv[0] = new Vector2(uvRect.XMin, uvRect.YMin);
        uv[1] = new Vector2(uvRect.XMax, uvRect.YMin);
        uv[2] = new Vector2(uvRect.XMax, uvRect.YMax);
        uv[3] = new Vector2(uvRect.XMin, uvRect.YMax);
        SetFan(p, color, uv);
    }

    public static Mesh Fan(ReadOnlySpan<Vector2> points, Color color)
    {
        var m = new Mesh("fan");
        m.SetFan(points, color);
        return m;
    }

    public static Mesh Quad(Rect rect, Color color) => Quad(rect, new Rect(0, 0, 1, 1), color);

    public static Mesh Quad(Rect rect, Rect uvRect, Color color)
    {
        var m = new Mesh("quad");
        m.SetQuad(rect, uvRect, color);
        return m;
    }

    private static void Resize<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = length == 0 ? Array.Empty<T>() : new T[length];
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {_triangles.Length / 3} triangles)";
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _own;

    /// <summary>The mesh as shared with others.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _own = false;
        }
    }

    /// <summary>This filter's own mesh: the first read copies the shared one (or makes an empty one).</summary>
    public Mesh Mesh
    {
        get
        {
            if (!_own)
            {
                _mesh = _mesh?.Clone() ?? new Mesh();
                _own = true;
            }
            return _mesh!;
        }
        set
        {
            _mesh = value;
            _own = value != null;
        }
    }
}

/// <summary>
/// Draws a mesh in its object's local space as textured triangles with vertex colours, tinted by
/// <see cref="Renderer.Color"/> and the material. The mesh is its own <see cref="Mesh"/> or else its object's
/// <see cref="MeshFilter"/>'s; the texture its own or else the material's main texture.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public Mesh? Mesh { get; set; }

    public Texture2D? Texture { get; set; }

    /// <summary>The mesh drawn: <see cref="Mesh"/>, else the filter's.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            if (Mesh != null) return Mesh;
            if (_filter == null || !_filter.IsAlive()) _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            if (mesh == null) return base.Bounds;
            return MeshEmitter.WorldBounds(mesh.Bounds, Transform.LocalToWorldMatrix, Transform.Position.Z);
        }
    }

    protected internal override void Draw(RenderContext ctx)
    {
        var mesh = DrawnMesh;
        if (mesh == null) return;
        var cmd = ctx.Command(DrawKind.Triangles, this, Color);
        MeshEmitter.Emit(ctx, cmd, mesh, Transform.LocalToWorldMatrix, Texture, Color, SharedMaterial);
    }
}

/// <summary>Turns a mesh into a Triangles draw call.</summary>
internal static class MeshEmitter
{
    // Each vertex of the mesh drawn, mapped once; the triangles' corners are copied from here (per thread, as hosts may run side by side).
    [ThreadStatic] private static Vector2[]? t_pixels;
    [ThreadStatic] private static Color[]? t_colors;
    [ThreadStatic] private static Vector2[]? t_uvs;

    public static void Emit(RenderContext ctx, DrawCommand cmd, Mesh mesh, in Matrix3x2 localToWorld, Texture2D? texture, Color tint, Material material)
    {
        var tris = mesh.TriangleSpan;
        if (tris.Length < 3) return;
        var verts = mesh.VertexSpan;
        var colors = mesh.ColorSpan;
        var uvs = mesh.UvSpan;
        bool hasColors = colors.Length == verts.Length;
        bool hasUvs = uvs.Length == verts.Length;
        var list = ctx.List;
        cmd.Kind = DrawKind.Triangles;
        cmd.Texture = material.ResolveTexture(texture ?? material.MainTexture);
        cmd.VertexStart = list.VertexCount;
        var uvScale = material.MainTextureScale;
        var uvOffset = material.MainTextureOffset;
        bool plain = material.IsPlain;
        int n = verts.Length;
        if (t_pixels == null || t_pixels.Length < n)
        {
            int size = Math.Max(n, 64);
            t_pixels = new Vector2[size];
            t_colors = new Color[size];
            t_uvs = new Vector2[size];
        }
        var pixels = t_pixels;
        var vertexColors = t_colors!;
        var vertexUvs = t_uvs!;
        for (int index = 0; index < n; index++)
        {
            var v = verts[index];
            var c = hasColors ? colors[index] : Color.white;
            c = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
            var uv = hasUvs ? uvs[index] : default;
            if (!plain)
            {
                c = material.ApplyRamp(material.ApplyToColor(c), uv);
            }
            pixels[index] = ctx.ToPixel(localToWorld, new Vector2(v.X, v.Y));
            vertexColors[index] = c;
            vertexUvs[index] = uv * uvScale + uvOffset;
        }
        list.ReserveVertices(tris.Length / 3 * 3, out var positions, out var outColors, out var outUvs);
        int count = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if ((uint)tris[i] >= (uint)n || (uint)tris[i + 1] >= (uint)n || (uint)tris[i + 2] >= (uint)n) continue;
            for (int k = 0; k < 3; k++)
            {
                int index = tris[i + k];
                positions[count] = pixels[index];
                outColors[count] = vertexColors[index];
                outUvs[count] = vertexUvs[index];
                count++;
            }
        }
        list.TruncateVertices(cmd.VertexStart + count);
        cmd.VertexCount = count;
        if (cmd.VertexCount > 0) list.Add(cmd);
    }

    public static Bounds WorldBounds(Bounds local, in Matrix3x2 m, float z)
    {
        var min = local.Min;
        var max = local.Max;
        WorldCorners(m, min.X, min.Y, max.X, max.Y, out var lo, out var hi);
        var result = new Bounds();
        result.SetMinMax(new Vector3(lo, z), new Vector3(hi, z));
        return result;
    }

    /// <summary>The lowest and highest corner of a local rectangle's four corners taken through the matrix.</summary>
    public static void WorldCorners(in Matrix3x2 m, float x0, float y0, float x1, float y1, out Vector2 lo, out Vector2 hi)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x1, y1), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
