/*
 * Checks mesh building, the mesh renderer and the immediate drawing calls. The first tests look at
 * mesh data alone: index order, refused indices and colours. The others step the scene and compare
 * the emitted commands with pixel positions worked out from the transform. An immediate draw lasts
 * for one frame, so a small behaviour repeats its call in Update where a test needs the mesh in
 * several frames.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshAndGraphicsTests : SceneFixture
{
    [Fact]
    public void Fan_triangulates_around_the_first_point()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 1), new Vector2(1, 2), new Vector2(0, 1) };
        var mesh = Mesh.Fan(pts, Color.white);
        // Each triangle is (0, i + 1, i), so n points give n - 2 triangles. The points run
        // counter-clockwise and the indices therefore clockwise. Vertex 2, the far corner, comes
        // second in the first triangle, which the position checks in later tests depend on.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3 }, mesh.Triangles);
        Assert.Equal(new Vector3(2, 2, 0), mesh.Bounds.Size);
        var quad = Mesh.Quad(new Rect(-1, -1, 2, 2), Color.red);
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, quad.Triangles);
        Assert.Equal(new Vector2(1, 1), quad.Uv[2]);
    }

    [Fact]
    public void Triangles_naming_missing_vertices_are_refused()
    {
        var mesh = Mesh.Quad(new Rect(0, 0, 1, 1), Color.white);
        // The sink is static and shared with other code, so it is put back in the finally block
        // even if a call throws.
        var previous = Log.Sink;
        var sink = new MemoryLogSink();
        Log.Sink = sink;
        try
        {
            // Index 9 is out of range for a quad's 4 vertices, and the next array is not a whole
            // number of triangles. Each call logs one entry and leaves the quad's 6 indices as
            // they were.
            mesh.SetTriangles(new[] { 0, 1, 9 });
            mesh.SetTriangles(new[] { 0, 1 });
        }
        finally
        {
            Log.Sink = previous;
        }
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.Equal(2, sink.Entries.Count);
    }

    [Fact]
    public void Mesh_renderer_draws_vertex_colours_through_its_transform()
    {
        var obj = new SceneObject("mesh");
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var mesh = Mesh.Quad(new Rect(0, 0, 1, 1), Color.white);
        mesh.Colors = new[] { Color.red, Color.green, Color.blue, Color.white };
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.Color = new Color(1, 1, 1, 0.5f);
        T.Step();
        var cmd = Single(r, DrawKind.Triangles);
        Assert.Equal(6, cmd.VertexCount);
        var v = Frame.VerticesOf(cmd);
        var c = Frame.VertexColorsOf(cmd);
        // First triangle (0, 2, 1): origin corner, far corner, right corner.
        Near(Px(1, 0), v[0]);
        // Scale is applied before the move: the far corner (1, 1) becomes (2, 2) and then (3, 2).
        Near(Px(3, 2), v[1]);
        Near(Px(3, 0), v[2]);
        // Vertex colours are multiplied by the renderer's colour, so red stays red and alpha drops
        // to 0.5. The second colour is blue because it belongs to mesh vertex 2.
        Near(new Color(1, 0, 0, 0.5f), c[0]);
        Near(new Color(0, 0, 1, 0.5f), c[1]);
        Assert.Null(cmd.Texture);

        var texture = Solid(2, 2, new Color32(255, 255, 255, 255));
        r.Texture = texture;
        T.Step();
        Assert.Same(texture, Single(r, DrawKind.Triangles).Texture);
    }

    [Fact]
    public void Immediate_polygon_shows_in_the_next_draw_list_only()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        Graphics.DrawPolygon(pts, Color.green);
        T.Step();
        var polygon = Assert.Single(Frame.OfKind(DrawKind.Polygon));
        Assert.Equal(Color.green, polygon.Color);
        Near(Px(1, 0), Frame.VerticesOf(polygon)[1]);
        // Nothing queues the polygon again, so the second frame must not contain it.
        T.Step();
        Assert.Empty(Frame.OfKind(DrawKind.Polygon));
    }

    /// <summary>
    /// Queues the same mesh anew in each Update. Only is null at first, which names no particular
    /// camera; the test sets it later to direct the draw to one.
    /// </summary>
    private sealed class EveryFrame : Behaviour
    {
        public Mesh Mesh = Mesh.Quad(new Rect(0, 0, 1, 1), Color.white);
        public Camera? Only;

        protected override void Update() =>
            Graphics.DrawMesh(Mesh, Matrix3x2.CreateTranslation(-1, 0), null, Color.red, camera: Only, order: 5);
    }

    [Fact]
    public void Immediate_meshes_sort_with_renderers_and_can_target_one_camera()
    {
        var back = Add<ShapeRenderer>("back");
        back.SortingOrder = 0;
        var front = Add<ShapeRenderer>("front");
        front.SortingOrder = 10;
        var drawer = new SceneObject("drawer").AddComponent<EveryFrame>();
        T.Step();
        var kinds = Frame.Commands.ToArray().Select(d => (d.Kind, d.SortingOrder)).ToArray();
        // The camera command opens the pass, and the mesh with order 5 falls between the shapes
        // with orders 0 and 10, although it was queued from a behaviour and not by a renderer.
        Assert.Equal(new[] { (DrawKind.Camera, 0), (DrawKind.Circle, 0), (DrawKind.Triangles, 5), (DrawKind.Circle, 10) }, kinds);
        Near(new Color(1, 0, 0, 1), Frame.VertexColors[Frame.OfKind(DrawKind.Triangles)[0].VertexStart]);

        var other = new SceneObject("other cam").AddComponent<Camera>();
        // The higher depth makes this camera's pass come last, which the index comparison below
        // relies on.
        other.Depth = 1;
        drawer.Only = other;
        T.Step();
        var triangles = Frame.OfKind(DrawKind.Triangles);
        Assert.Single(triangles);
        // It comes after the second camera's pass began.
        int passStart = Array.FindLastIndex(Frame.Commands.ToArray(), d => d.Kind == DrawKind.Camera);
        Assert.True(Array.IndexOf(Frame.Commands.ToArray(), triangles[0]) > passStart);
    }

    [Fact]
    public void Matrix4x4_draws_use_the_2d_part()
    {
        // The left factor acts first: (0, 0) goes to (1, 1), and (1, 1) is scaled to (2, 2) and
        // then moved to (3, 3). In the other order the origin corner would land on (2, 2).
        var m = Graphics.ToMatrix4x4(Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(1, 1));
        Graphics.DrawMesh(Mesh.Quad(new Rect(0, 0, 1, 1), Color.white), m, null, Color.white);
        T.Step();
        var v = Frame.VerticesOf(Assert.Single(Frame.OfKind(DrawKind.Triangles)));
        Near(Px(1, 1), v[0]);
        Near(Px(3, 3), v[1]);
    }

    [Fact]
    public void Colours_copy_into_a_buffer_white_where_the_mesh_has_none_and_a_destroyed_texture_reads_as_none()
    {
        var mesh = Mesh.Quad(new Rect(0, 0, 1, 1), Color.red);
        var buffer = new Color[4];
        mesh.GetColors(buffer);
        Assert.All(buffer, c => Assert.Equal(Color.red, c));
        // An empty array removes the colours. The buffer still holds red from the first copy, so
        // GetColors has to write white and not just leave it alone.
        mesh.SetColors(System.Array.Empty<Color>());
        mesh.GetColors(buffer);
        Assert.All(buffer, c => Assert.Equal(Color.white, c));

        var texture = new Texture2D(2, 2);
        Assert.True(texture.IsAlive());
        texture.Destroy();
        Assert.True(texture.IsDestroyed);
        Assert.False(texture.IsAlive());
        // The call works on a null reference, as an extension method can, so callers need no null
        // check of their own.
        Assert.False(((Texture2D?)null).IsAlive());
    }
}
