using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Triangles gathered in managed memory and sent to the GPU as one buffer upload and one draw per run of one
/// texture, instead of rlgl's three native calls per vertex. A change of texture only ends a run: the runs that
/// wait go up in one upload when something else must draw (text, a clip, a mask, the frame's end). Each flush
/// writes further into the buffer during a frame, so the GPU never waits for an earlier draw of the same frame;
/// the buffer grows as frames need.
/// What rlgl has batched is drawn first, so the order of the frame stays as listed.
/// </summary>
internal sealed unsafe class RaylibTriangleBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    private const int Stride = 24;
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;
    // Between rlgl's near and far planes (2D drawing does no depth test).
    private const float Depth = -0.5f;

    private Vertex[] _vertices = new Vertex[4096];
    private int _count;
    private uint _texture;
    // The runs of one texture that wait, and where the open run starts.
    private readonly List<(uint Texture, int Start, int Count)> _runs = new(64);
    private int _runStart;
    private uint _vao, _vbo;
    private int _gpuCapacity;
    private int _gpuUsed;
    private int _wantedCapacity = 16384;
    private (uint Texture, int Loc, int Row0Loc, Vector3 Row0, int Row1Loc, Vector3 Row1)? _mask;

    [DllImport("raylib", EntryPoint = "rlDrawVertexArray")]
    private static extern void DrawVertexArray(int offset, int count);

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

    /// <summary>At the start of a frame: the buffer is written from its start again.</summary>
    public void BeginFrame()
    {
        if (_gpuUsed > _wantedCapacity) _wantedCapacity = _gpuUsed;
        _gpuUsed = 0;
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
        Begin(texture, count);
        var dst = _vertices.AsSpan(_count, count);
        bool textured = uvs.Length >= count;
        for (int i = 0; i < dst.Length; i++)
        {
            ref Vertex v = ref dst[i];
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
        }
        _count += count;
    }

    /// <summary>A convex polygon of one colour as a fan from its first vertex.</summary>
    public void AddFan(ReadOnlySpan<Vector2> points, Raylib_cs.Color color)
    {
        if (points.Length < 3) return;
        var dst = BeginSolid((points.Length - 2) * 3, out Vector2 uv);
        uint rgba = Pack(color);
        int k = 0;
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Put(ref dst[k++], points[0], rgba, uv);
            Put(ref dst[k++], points[i], rgba, uv);
            Put(ref dst[k++], points[i + 1], rgba, uv);
        }
    }

    // Room for untextured vertices: in the run of the texture drawn last when it has a white spot (see
    // AddUntextured), else with the plain white texture; uv is where they read white.
    private Span<Vertex> BeginSolid(int count, out Vector2 uv)
    {
        Begin(_whiteSpots.TryGetValue(_texture, out uv) ? _texture : Rlgl.GetTextureIdDefault(), count);
        var dst = _vertices.AsSpan(_count, count);
        _count += count;
        return dst;
    }

    /// <summary>
    /// A quad of <paramref name="texture"/> with its corners in order and their GPU texture coordinates, as two
    /// triangles (0, 1, 2) and (0, 2, 3), the way rlgl draws a quad.
    /// </summary>
    public void AddQuad(uint texture, Raylib_cs.Color color, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3)
    {
        Begin(texture, 6);
        var dst = _vertices.AsSpan(_count, 6);
        uint rgba = Pack(color);
        Put(ref dst[0], p0, rgba, uv0);
        Put(ref dst[1], p1, rgba, uv1);
        Put(ref dst[2], p2, rgba, uv2);
        Put(ref dst[3], p0, rgba, uv0);
        Put(ref dst[4], p2, rgba, uv2);
        Put(ref dst[5], p3, rgba, uv3);
        _count += 6;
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

    private void Begin(uint texture, int count)
    {
        if (_count > _runStart && texture != _texture) EndRun();
        _texture = texture;
        if (_count + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + count));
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
        _runs.Add((_texture, _runStart, _count - _runStart));
        _runStart = _count;
    }

    private void Draw(uint shader, int* locs)
    {
        if (_count > _runStart) EndRun();
        // What rlgl holds comes first.
        Rlgl.DrawRenderBatchActive();
        if (_gpuUsed + _count > _gpuCapacity) Reserve(Math.Max(_wantedCapacity, _gpuUsed + _count));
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
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, _count * Stride, _gpuUsed * Stride);
        // Triangles come in either winding; none is culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < _runs.Count; i++)
        {
            var (texture, start, count) = _runs[i];
            Rlgl.EnableTexture(texture);
            DrawVertexArray(_gpuUsed + start, count);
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
        _count = 0;
        _runStart = 0;
        _runs.Clear();
    }

    /// <summary>A new GPU buffer of at least <paramref name="vertices"/> vertices (what was drawn from the old one is done).</summary>
    private void Reserve(int vertices)
    {
        ReleaseGpu();
        _gpuCapacity = Math.Max(vertices, _gpuCapacity * 2);
        _gpuUsed = 0;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, FloatType, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, FloatType, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, UnsignedByteType, true, Stride, 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    private void ReleaseGpu()
    {
        if (_vao != 0) UnloadVertexArray(_vao);
        if (_vbo != 0) UnloadVertexBuffer(_vbo);
        _vao = _vbo = 0;
    }

    public void Dispose() => ReleaseGpu();
}
