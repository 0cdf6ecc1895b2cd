using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Triangles gathered in managed memory and sent to the GPU as one buffer upload and one draw per run of one
/// texture, instead of rlgl's three native calls per vertex. A change of texture only ends a run: the runs that
/// wait go up in one upload when something else must draw (a pass, a clip, a mask, a circle, the frame's end).
/// Triangles are drawn from an index buffer: a quad given as two triangles that share two corners (as sprites and
/// UI graphics give them) keeps four vertices, and a polygon's fan one per corner, so the driver shades a third
/// fewer vertices for the same triangles in the same order. Each flush writes further into the buffers during a
/// frame, so the GPU never waits for an earlier draw of the same frame; the buffers grow as frames need.
/// What rlgl has batched is drawn first, so the order of the frame stays as listed.
/// </summary>
internal sealed unsafe class RaylibTriangleBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;

        public readonly bool Same(in Vertex o) => X == o.X && Y == o.Y && U == o.U && V == o.V && Rgba == o.Rgba;
    }

    private const int Stride = 24;
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;
    // Between rlgl's near and far planes (2D drawing does no depth test).
    private const float Depth = -0.5f;
    // Indices are 16 bits, counted from the first vertex of a flush.
    private const int MaxFlushVertices = ushort.MaxValue + 1;

    private Vertex[] _vertices = new Vertex[4096];
    private int _count;
    private ushort[] _indices = new ushort[6144];
    private int _indexCount;
    private uint _texture;
    // The runs of one texture that wait (in indices), and where the open run starts.
    private readonly List<(uint Texture, int Start, int Count)> _runs = new(64);
    private int _runStart;
    private uint _vao, _vbo, _ebo;
    private int _gpuCapacity, _gpuIndexCapacity;
    private int _gpuUsed, _gpuIndicesUsed;
    private int _wantedCapacity = 16384, _wantedIndexCapacity = 24576;
    private (uint Texture, int Loc, int Row0Loc, Vector3 Row0, int Row1Loc, Vector3 Row1)? _mask;

    [DllImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    private static extern void DrawVertexArrayElements(int offset, int count, void* buffer);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexArray")]
    private static extern void UnloadVertexArray(uint id);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexBuffer")]
    private static extern void UnloadVertexBuffer(uint id);

    // Textures with a white spot (atlas pages), where untextured triangles can read white without a switch.
    private readonly Dictionary<uint, Vector2> _whiteSpots = new();

    /// <summary>Lets untextured triangles read white at <paramref name="uv"/> (GPU coordinates) of <paramref name="texture"/>.</summary>
    public void AddWhiteSpot(uint texture, Vector2 uv) => _whiteSpots[texture] = uv;

    /// <summary>Before <paramref name="texture"/> is unloaded: what waits is drawn, and no triangle reads it again.</summary>
    public void RemoveWhiteSpot(uint texture)
    {
        // An earlier run that waits may read it too.
        Flush();
        _whiteSpots.Remove(texture);
        if (_texture == texture) _texture = 0;
    }

    /// <summary>Untextured triangles with per-vertex colours: in the run of the texture drawn last when it has a
    /// white spot, else with the plain white texture.</summary>
    public void AddUntextured(ReadOnlySpan<Vector2> points, ReadOnlySpan<Engine.Color> colors)
    {
        if (_whiteSpots.TryGetValue(_texture, out Vector2 white)) Add(points, colors, default, _texture, new Vector4(0f, white.X, 0f, white.Y));
        else Add(points, colors, default, Rlgl.GetTextureIdDefault(), WholeTexture);
    }

    /// <summary>Whether triangles wait to be drawn.</summary>
    public bool Pending => _count > 0;

    /// <summary>At the start of a frame: the buffers are written from their start again.</summary>
    public void BeginFrame()
    {
        if (_gpuUsed > _wantedCapacity) _wantedCapacity = _gpuUsed;
        if (_gpuIndicesUsed > _wantedIndexCapacity) _wantedIndexCapacity = _gpuIndicesUsed;
        _gpuUsed = 0;
        _gpuIndicesUsed = 0;
    }

    /// <summary>The map of <see cref="Add"/> for a texture that is a GPU texture of its own.</summary>
    public static readonly Vector4 WholeTexture = new(1f, 0f, 1f, 0f);

    /// <summary>
    /// Triangles with per-vertex colours, textured (a GPU texture id; the plain white one for none). The engine's
    /// coordinates (v up) go onto the GPU texture (stored top row first) as u' = map.Y + u map.X and
    /// v' = map.W + (1 - v) map.Z: <see cref="WholeTexture"/>, or a texture's place in an atlas page.
    /// </summary>
    public void Add(ReadOnlySpan<Vector2> points, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<Vector2> uvs, uint texture, Vector4 map)
    {
        int count = points.Length - points.Length % 3;
        if (count < 3) return;
        // A mesh too big for one flush's indices goes in parts.
        const int Part = MaxFlushVertices - MaxFlushVertices % 6;
        if (count > Part)
        {
            for (int from = 0; from < count; from += Part)
            {
                int n = Math.Min(Part, count - from);
                Add(points.Slice(from, n), colors.Slice(from, n), uvs.Length >= count ? uvs.Slice(from, n) : default, texture, map);
            }
            return;
        }
        Begin(texture, count, count);
        bool textured = uvs.Length >= count;
        int i = 0;
        // Two triangles that share two corners as a quad's do: (0 1 2)(0 2 3), as sprites give them, or
        // (0 1 2)(2 3 0), as UI graphics do.
        for (; i + 6 <= count; i += 6)
        {
            Vertex a = Make(points, colors, uvs, textured, map, i), b = Make(points, colors, uvs, textured, map, i + 1);
            Vertex c = Make(points, colors, uvs, textured, map, i + 2), d = Make(points, colors, uvs, textured, map, i + 3);
            Vertex e = Make(points, colors, uvs, textured, map, i + 4), f = Make(points, colors, uvs, textured, map, i + 5);
            if (d.Same(a) && e.Same(c)) Quad(a, b, c, f, 0, 2, 3);
            else if (d.Same(c) && f.Same(a)) Quad(a, b, c, e, 2, 3, 0);
            else
            {
                Triangle(a, b, c);
                Triangle(d, e, f);
            }
        }
        for (; i < count; i += 3)
            Triangle(Make(points, colors, uvs, textured, map, i), Make(points, colors, uvs, textured, map, i + 1), Make(points, colors, uvs, textured, map, i + 2));
    }

    private static Vertex Make(ReadOnlySpan<Vector2> points, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<Vector2> uvs, bool textured, Vector4 map, int i)
    {
        Vertex v;
        v.X = points[i].X;
        v.Y = points[i].Y;
        v.Z = Depth;
        if (textured)
        {
            v.U = map.Y + uvs[i].X * map.X;
            v.V = map.W + (1f - uvs[i].Y) * map.Z;
        }
        else
        {
            v.U = map.Y;
            v.V = map.W;
        }
        v.Rgba = Pack(RaylibBackend.ToRaylib(colors[i]));
        return v;
    }

    // Four vertices and the triangles (0 1 2) and (p q r) of them.
    private void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d, int p, int q, int r)
    {
        int at = _count;
        Triangle(a, b, c);
        _vertices[_count++] = d;
        var idx = _indices.AsSpan(_indexCount, 3);
        idx[0] = (ushort)(at + p);
        idx[1] = (ushort)(at + q);
        idx[2] = (ushort)(at + r);
        _indexCount += 3;
    }

    private void Triangle(in Vertex a, in Vertex b, in Vertex c)
    {
        int at = _count;
        _vertices[at] = a;
        _vertices[at + 1] = b;
        _vertices[at + 2] = c;
        _count = at + 3;
        var idx = _indices.AsSpan(_indexCount, 3);
        idx[0] = (ushort)at;
        idx[1] = (ushort)(at + 1);
        idx[2] = (ushort)(at + 2);
        _indexCount += 3;
    }

    /// <summary>A convex polygon of one colour as a fan from its first vertex.</summary>
    public void AddFan(ReadOnlySpan<Vector2> points, Raylib_cs.Color color)
    {
        // In the run of the texture drawn last when it has a white spot (see AddUntextured).
        uint texture = _whiteSpots.TryGetValue(_texture, out Vector2 uv) ? _texture : Rlgl.GetTextureIdDefault();
        uint rgba = Pack(color);
        // More corners than one flush's indices can count go in parts, each a fan from the first corner that starts
        // at the corner the last one ended on.
        const int Rim = MaxFlushVertices - 1;
        for (int from = 1; from + 1 < points.Length; from += Rim - 1)
        {
            var rim = points.Slice(from, Math.Min(Rim, points.Length - from));
            int triangles = rim.Length - 1;
            Begin(texture, rim.Length + 1, triangles * 3);
            int at = _count;
            Put(ref _vertices[at], points[0], rgba, uv);
            for (int i = 0; i < rim.Length; i++) Put(ref _vertices[at + 1 + i], rim[i], rgba, uv);
            _count = at + 1 + rim.Length;
            var idx = _indices.AsSpan(_indexCount, triangles * 3);
            for (int t = 0; t < triangles; t++)
            {
                idx[3 * t] = (ushort)at;
                idx[3 * t + 1] = (ushort)(at + 1 + t);
                idx[3 * t + 2] = (ushort)(at + 2 + t);
            }
            _indexCount += triangles * 3;
        }
    }

    /// <summary>
    /// A quad of <paramref name="texture"/> with its corners in order and their GPU texture coordinates, as two
    /// triangles (0, 1, 2) and (0, 2, 3), the way rlgl draws a quad.
    /// </summary>
    public void AddQuad(uint texture, Raylib_cs.Color color, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3)
    {
        Begin(texture, 4, 6);
        uint rgba = Pack(color);
        Vertex a = default, b = default, c = default, d = default;
        Put(ref a, p0, rgba, uv0);
        Put(ref b, p1, rgba, uv1);
        Put(ref c, p2, rgba, uv2);
        Put(ref d, p3, rgba, uv3);
        Quad(a, b, c, d, 0, 2, 3);
    }

    private static void Put(ref Vertex v, Vector2 p, uint rgba, Vector2 uv)
    {
        v.X = p.X;
        v.Y = p.Y;
        v.Z = Depth;
        v.U = uv.X;
        v.V = uv.Y;
        v.Rgba = rgba;
    }

    // Room for up to this many vertices and indices in the run of the texture.
    private void Begin(uint texture, int vertices, int indices)
    {
        // What waits is drawn first when the indices of one flush would run out.
        if (_count + vertices > MaxFlushVertices) Flush();
        if (_indexCount > _runStart && texture != _texture) EndRun();
        _texture = texture;
        if (_count + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    private static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>Draws what waits with the default shader.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Draw(shader, locs);
    }

    /// <summary>Draws what waits with <paramref name="shader"/>, its mask texture bound to the second slot.</summary>
    public void FlushMasked(Shader shader, uint maskTexture, int maskLoc, int row0Loc, Vector3 row0, int row1Loc, Vector3 row1)
    {
        if (_count == 0) return;
        _mask = (maskTexture, maskLoc, row0Loc, row0, row1Loc, row1);
        Draw(shader.Id, shader.Locs);
        _mask = null;
    }

    private void EndRun()
    {
        _runs.Add((_texture, _runStart, _indexCount - _runStart));
        _runStart = _indexCount;
    }

    private void Draw(uint shader, int* locs)
    {
        if (_indexCount > _runStart) EndRun();
        // What rlgl holds comes first.
        Rlgl.DrawRenderBatchActive();
        if (_gpuUsed + _count > _gpuCapacity || _gpuIndicesUsed + _indexCount > _gpuIndexCapacity)
            Reserve(Math.Max(_wantedCapacity, _gpuUsed + _count), Math.Max(_wantedIndexCapacity, _gpuIndicesUsed + _indexCount));
        Rlgl.EnableShader(shader);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        if (_mask is var (maskTexture, maskLoc, row0Loc, row0, row1Loc, row1))
        {
            Rlgl.SetUniform(row0Loc, &row0, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(row1Loc, &row1, (int)ShaderUniformDataType.Vec3, 1);
            int maskUnit = 1;
            Rlgl.SetUniform(maskLoc, &maskUnit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(maskTexture);
        }
        // The index buffer is the vertex array's, so it is written with the array bound.
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, _count * Stride, _gpuUsed * Stride);
        fixed (ushort* data = _indices)
            Rlgl.UpdateVertexBufferElements(_ebo, data, _indexCount * sizeof(ushort), _gpuIndicesUsed * sizeof(ushort));
        // This flush's indices count from its first vertex.
        PointAttributes(_gpuUsed * Stride);
        // Triangles come in either winding; none is culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < _runs.Count; i++)
        {
            var (texture, start, count) = _runs[i];
            Rlgl.EnableTexture(texture);
            DrawVertexArrayElements(_gpuIndicesUsed + start, count, null);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        if (_mask != null)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        _gpuUsed += _count;
        _gpuIndicesUsed += _indexCount;
        _count = 0;
        _indexCount = 0;
        _runStart = 0;
        _runs.Clear();
    }

    // The vertex attributes read the vertex buffer from this byte on (the vertex array is bound).
    private void PointAttributes(int offset)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        Rlgl.SetVertexAttribute(0, 3, FloatType, false, Stride, offset);
        Rlgl.SetVertexAttribute(1, 2, FloatType, false, Stride, offset + 12);
        Rlgl.SetVertexAttribute(3, 4, UnsignedByteType, true, Stride, offset + 20);
    }

    /// <summary>New GPU buffers of at least this many vertices and indices (what was drawn from the old ones is done).</summary>
    private void Reserve(int vertices, int indices)
    {
        ReleaseGpu();
        _gpuCapacity = Math.Max(vertices, _gpuCapacity * 2);
        _gpuIndexCapacity = Math.Max(indices, _gpuIndexCapacity * 2);
        _gpuUsed = 0;
        _gpuIndicesUsed = 0;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * Stride, true);
        PointAttributes(0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexAttribute(3);
        _ebo = Rlgl.LoadVertexBufferElement(null, _gpuIndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private void ReleaseGpu()
    {
        if (_vao != 0) UnloadVertexArray(_vao);
        if (_vbo != 0) UnloadVertexBuffer(_vbo);
        if (_ebo != 0) UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }

    public void Dispose() => ReleaseGpu();
}
