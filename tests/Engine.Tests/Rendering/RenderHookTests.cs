/*
 * Checks what rendering decides around a frame: clipping by distance, the call made before an
 * object is drawn, visibility and mesh normals. The scene tests add renderers through the fixture,
 * advance with T.Step() and read the recorded commands through Frame, so a changed scene shows
 * there after another step. Announcer is the probe for the call before drawing, while the normals
 * test works on a bare Mesh.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class RenderHookTests : SceneFixture
{
    private sealed class Announcer : Behaviour, IWillRenderObject
    {
        public List<string>? Journal;
        public Func<Color>? Paint;

        public void OnWillRenderObject()
        {
            Journal?.Add(Name);
            // Paint runs inside the call, and the colour it returns has to reach the command of
            // this same frame.
            if (Paint != null) GetComponent<ShapeRenderer>()!.Color = Paint();
        }
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(999f, true)]
    [InlineData(1001f, false)]
    public void The_far_clip_hides_what_lies_beyond_it(float z, bool drawn)
    {
        Camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        // From z -10 a far plane of 1010 reaches z 1000, so 999 is drawn and 1001 is not.
        Camera.FarClipPlane = 1010f;
        var shape = Add<ShapeRenderer>("far", new Vector3(0, 0, z));
        var sprite = Add<ShapeRenderer>("near", new Vector3(0, 0, -8));
        T.Step();
        Assert.Equal(drawn, Frame.From(shape.SceneObject).Count > 0);
        Assert.NotEmpty(Frame.From(sprite.SceneObject));
        // The view now ends at z -5, which drops the far shape and keeps the one at -8.
        Camera.FarClipPlane = 5f;
        T.Step();
        Assert.Empty(Frame.From(shape.SceneObject));
        Assert.NotEmpty(Frame.From(sprite.SceneObject));
    }

    [Fact]
    public void Before_render_calls_come_in_draw_order_and_their_colour_is_the_one_drawn()
    {
        var journal = new List<string>();
        var back = Add<ShapeRenderer>("back");
        back.SortingOrder = 1;
        var front = Add<ShapeRenderer>("front");
        front.SortingOrder = 5;
        var middle = Add<ShapeRenderer>("middle");
        middle.SortingOrder = 3;
        // Neither the creation order nor this one matches the sorting order, so the journal shows
        // that SortingOrder decides.
        foreach (var r in new[] { front, back, middle }) r.SceneObject.AddComponent<Announcer>().Journal = journal;
        float shade = 0.25f;
        // The lambda captures the variable shade, so the second frame reads 0.5 without a new
        // assignment.
        middle.GetComponent<Announcer>()!.Paint = () => new Color(shade, 0, 0, 1);
        var plain = Add<ShapeRenderer>("plain");
        T.Step();
        Assert.Equal(new[] { "back", "middle", "front" }, journal);
        Near(new Color(0.25f, 0, 0, 1), Single(middle, DrawKind.Circle).Color);
        shade = 0.5f;
        journal.Clear();
        T.Step();
        Near(new Color(0.5f, 0, 0, 1), Single(middle, DrawKind.Circle).Color);
        Assert.Equal(3, journal.Count);
        Assert.NotEmpty(Frame.From(plain.SceneObject));
    }

    [Fact]
    public void A_renderer_is_visible_while_some_camera_shows_it()
    {
        var ship = Add<ShapeRenderer>("ship", new Vector3(0, 20, 0));
        Assert.False(ship.IsVisible);
        T.Step();
        Assert.False(ship.IsVisible);
        // Ten units of height around y 18 span 13 to 23, which takes in the ship at 20.
        Camera.Transform.LocalPosition = new Vector3(0, 18, 0);
        T.Step();
        Assert.True(ship.IsVisible);
        ship.Enabled = false;
        Assert.False(ship.IsVisible);
    }

    [Fact]
    public void Normals_of_a_flat_fan_face_the_viewer_and_unused_vertices_get_the_same()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), new Vector3(5, 5, 0) });
        // Edges (0,1,0) and (1,1,0) of the first triangle have the cross product (0,0,-1); the
        // reversed winding below flips it. Vertex 4 belongs to no triangle.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        mesh.SetTriangles(new[] { 0, 2, 1 });
        mesh.RecalculateNormals();
        Assert.Equal(new Vector3(0, 0, 1), mesh.Normals[0]);
    }
}
