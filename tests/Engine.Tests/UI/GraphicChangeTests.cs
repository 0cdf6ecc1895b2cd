/*
 * Guards against stale drawing: once a graphic or mask has been drawn, a later change must show in
 * the next frame. A test draws an object, changes it, builds a twin that already has the new
 * state, runs Step and compares both commands from the same frame. Make gives the two equal
 * geometry, Apply makes the same change to either, Quad picks a graphic's triangle command and
 * AssertSameDraw compares the buffers. The remaining tests cover components added and removed
 * between frames and a mesh that cannot be drawn.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A graphic keeps its mesh in pixels and its rectangle's box in pixels while nothing that places it changes; these
/// change one thing after a frame and hold the graphic to a twin that was never drawn before.
/// </summary>
public class GraphicChangeTests : UIFixture
{
    /// <summary>
    /// A field initializer runs before the base constructor, so this may not rely on anything
    /// UIFixture sets up. The border of 5 gives the sliced case more vertices than a plain quad.
    /// </summary>
    private readonly Sprite _sprite = Sprite.Create(new Texture2D(40, 20), new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 100, new Vector4(5, 5, 5, 5));

    public GraphicChangeTests() => T.Host.Options.RecordDrawCalls = true;

    private RenderList Frame => T.Host.LastFrame;

    private Image Make(string name, Transform canvas)
    {
        // Panel and image have fixed numbers, so two calls on one canvas differ in name only. The
        // 5 degree turn and the uneven 120 × 80 size make the corners sensitive to rotation and to
        // width and height being mixed up.
        var panel = Box(canvas, name + " panel", 40, -30, 300);
        panel.RectTransform.LocalRotation = 5f;
        var image = Box(panel.Transform, name, 20, 10, 120, new Color(0.5f, 0.75f, 1f, 1f));
        image.RectTransform.SizeDelta = new Vector2(120, 80);
        return image;
    }

    // Each change sets a value outright, so making it to the drawn graphic and to its twin gives them the same state.
    private void Apply(string change, Image image)
    {
        var rt = image.RectTransform;
        // Needs an image from Make, whose parent is a panel with a RectTransform.
        var panel = (RectTransform)rt.Parent!;
        switch (change)
        {
            case "moved": rt.AnchoredPosition = new Vector2(-60, 45); break;
            case "turned": rt.LocalRotation = 30f; break;
            case "scaled": rt.LocalScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "resized": rt.SizeDelta = new Vector2(200, 50); break;
            case "pivot moved": rt.Pivot = new Vector2(0f, 1f); break;
            case "parent moved": panel.AnchoredPosition = new Vector2(-100, 120); break;
            case "parent resized, anchored to its corner":
                // A centred image would stay put when its parent grows around its centre. Anchored
                // to the corner it must move, since the corner goes from (150, 150) to (250, 75).
                rt.AnchorMin = new Vector2(1f, 1f);
                rt.AnchorMax = new Vector2(1f, 1f);
                panel.SizeDelta = new Vector2(500, 150);
                break;
            case "anchored to the parent's corner":
                rt.AnchorMin = new Vector2(1f, 1f);
                rt.AnchorMax = new Vector2(1f, 1f);
                break;
            case "sprite set":
                image.Sprite = _sprite;
                image.Type = ImageType.Sliced;
                break;
            // This acts on the whole window and not on the image; the second call, for the twin,
            // sets the same size again.
            case "window resized": Screen.SetSize(720, 1280); break;
            // Catches a name in Changes that has no case here, which would otherwise test no
            // change at all.
            default: throw new ArgumentException(change);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "turned", "scaled", "resized", "pivot moved", "parent moved", "parent resized, anchored to its corner", "anchored to the parent's corner",
        "sprite set", "window resized",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_graphic_drawn_before_a_change_draws_as_one_made_after_it(string change)
    {
        var drawn = Make("drawn", Root);
        Step();
        // Copied out now, because Frame points to a newer frame after the next Step.
        var before = Frame.VerticesOf(Quad(drawn)).ToArray();

        Apply(change, drawn);
        // The twin is made after the first frame, so nothing kept from an earlier drawing can
        // affect it.
        var twin = Make("twin", Root);
        Apply(change, twin);
        Step();

        AssertSameDraw(Quad(twin), Quad(drawn));
        // Proves that the change shows on screen; otherwise two equally stale graphics would pass.
        Assert.NotEqual(before, Frame.VerticesOf(Quad(drawn)).ToArray());
    }

    [Fact]
    public void A_graphic_and_a_mask_on_a_world_canvas_follow_the_camera()
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var world = new SceneObject("world");
        world.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
        world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        // At 0.01 the 400 unit canvas is 4 world units wide, which suits a camera that sees only a
        // few units.
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var drawn = Make("drawn", world.Transform);
        // The mask goes on the panel, the image's parent, so its clip rectangle has to follow the
        // camera as well.
        var mask = drawn.Transform.Parent!.SceneObject.AddComponent<Mask>();
        Step();
        var before = Frame.VerticesOf(Quad(drawn)).ToArray();

        // Only the camera changes here. Nothing on the canvas does, so the drawn graphic must
        // notice the new view by itself.
        camera.Transform.LocalPosition = new Vector3(0.75f, -0.5f, -10);
        camera.OrthographicSize = 3f;
        var twin = Make("twin", world.Transform);
        var twinMask = twin.Transform.Parent!.SceneObject.AddComponent<Mask>();
        Step();

        AssertSameDraw(Quad(twin), Quad(drawn));
        Assert.NotEqual(before, Frame.VerticesOf(Quad(drawn)).ToArray());
        // The panel gives other commands besides the clip, so the kind has to be picked out.
        var clip = Assert.Single(Frame.From(mask.SceneObject), d => d.Kind == DrawKind.ClipBegin);
        var expected = Assert.Single(Frame.From(twinMask.SceneObject), d => d.Kind == DrawKind.ClipBegin);
        Assert.Equal(expected.Position, clip.Position);
        Assert.Equal(expected.Size, clip.Size);
    }

    [Fact]
    public void A_mask_that_moves_or_changes_size_clips_where_it_now_is()
    {
        // The mask spans x -100 to 100 of the canvas; one box overlaps it, the other stands past its right edge.
        var mask = Box(Root, "mask", 0, 0, 200);
        mask.SceneObject.AddComponent<Mask>();
        // Inside spans x 20 to 120 and outside 110 to 210, against a mask edge at 100.
        var inside = Box(mask.Transform, "inside", 70, 0, 100);
        var outside = Box(mask.Transform, "outside", 160, 0, 100);
        Step();
        Assert.Single(Frame.From(inside.SceneObject));
        Assert.Empty(Frame.From(outside.SceneObject));

        // The mask now reaches 200 from its centre. The children move along with it and keep their
        // offsets, so outside, which starts at 110, comes into view without being touched itself.
        mask.RectTransform.SizeDelta = new Vector2(400, 200);
        mask.RectTransform.AnchoredPosition = new Vector2(50, -20);
        var twin = Box(Root, "twin", 50, -20, 200);
        twin.RectTransform.SizeDelta = new Vector2(400, 200);
        twin.SceneObject.AddComponent<Mask>();
        Step();
        var clip = Assert.Single(Frame.From(mask.SceneObject), d => d.Kind == DrawKind.ClipBegin);
        var expected = Assert.Single(Frame.From(twin.SceneObject), d => d.Kind == DrawKind.ClipBegin);
        Assert.Equal(expected.Position, clip.Position);
        Assert.Equal(expected.Size, clip.Size);
        Assert.Single(Frame.From(inside.SceneObject));
        Assert.Single(Frame.From(outside.SceneObject));

        // Now the mask reaches only 10 from its centre, short of both children, the nearer of
        // which starts at 20.
        mask.RectTransform.SizeDelta = new Vector2(20, 20);
        Step();
        Assert.Empty(Frame.From(inside.SceneObject));
        Assert.Empty(Frame.From(outside.SceneObject));
    }

    [Fact]
    public void A_mesh_changed_through_its_helper_is_drawn_as_changed()
    {
        var image = Make("drawn", Root);
        Step();
        var mesh = image.CurrentMesh;
        var v = new UIVertex();
        // Reads the whole vertex first, so writing it back changes the position and keeps colour
        // and UV.
        mesh.PopulateUIVertex(ref v, 0);
        v.Position += new Vector3(-30, 0, 0);
        mesh.SetUIVertex(v, 0);
        // The edit goes straight into a mesh that was drawn a frame ago, and no property of the
        // image is set; the frame must still pick it up.
        Step();

        var twin = Make("twin", Root);
        var twinMesh = twin.CurrentMesh;
        // The same vertex goes into the twin before its first frame, which gives the result to
        // compare with.
        twinMesh.SetUIVertex(v, 0);
        Step();
        AssertSameDraw(Quad(twin), Quad(image));
    }

    [Fact]
    public void Components_that_come_and_go_on_an_object_are_drawn_as_they_now_are()
    {
        var holder = UIBuilder.CreateRect(Root, "holder");
        holder.SizeDelta = new Vector2(100, 100);
        // Spans x 30 to 130 and so overlaps the holder's right edge at 50; the mask added later
        // clips it but does not drop it.
        var child = Box(holder, "child", 80, 0, 100);
        Step();
        Assert.Empty(Frame.From(holder.SceneObject));
        Assert.Single(Frame.From(child.SceneObject));

        var image = holder.SceneObject.AddComponent<Image>();
        var mask = holder.SceneObject.AddComponent<Mask>();
        Step();
        // The mask's clip commands come from the same object, so only the triangles are counted.
        // After the mask is gone the holder has a single command of whatever kind.
        Assert.Single(Frame.From(holder.SceneObject), d => d.Kind == DrawKind.Triangles);
        Assert.Single(Frame.OfKind(DrawKind.ClipBegin));

        // The mask goes, the image stays; then the image goes too.
        EngineObject.DestroyImmediate(mask);
        Step();
        Assert.Single(Frame.From(holder.SceneObject));
        Assert.Empty(Frame.OfKind(DrawKind.ClipBegin));
        EngineObject.DestroyImmediate(image);
        Step();
        Assert.Empty(Frame.From(holder.SceneObject));
        Assert.Single(Frame.From(child.SceneObject));
    }

    private sealed class BrokenMesh : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.AddVert(new Vector2(0, 0), Color.white, Vector2.Zero);
            vh.AddVert(new Vector2(10, 0), Color.white, Vector2.Zero);
            vh.AddVert(new Vector2(0, 10), Color.white, Vector2.Zero);
            // Index 5 does not exist, as only vertices 0 to 2 were added.
            vh.AddTriangle(0, 1, 5);
        }
    }

    [Fact]
    public void A_graphic_whose_mesh_names_a_missing_vertex_is_switched_off_and_the_rest_still_draw()
    {
        var before = Box(Root, "before", 0, 0, 50);
        var broken = UIBuilder.CreateRect(Root, "broken").SceneObject.AddComponent<BrokenMesh>();
        var after = Box(Root, "after", 100, 0, 50);
        Step();

        Assert.False(broken.Enabled);
        // One exception for the frame: the failure is caught and reported for this graphic and
        // does not stop the others.
        Assert.Single(T.Host.CallbackExceptions);
        Assert.Empty(Frame.From(broken.SceneObject));
        var twin = Box(Root, "twin", 100, 0, 50);
        Step();
        // After draws later than the broken graphic, so equal buffers show that the failed mesh
        // left no vertices or indices behind to shift it.
        AssertSameDraw(Quad(twin), Quad(after));
        Assert.Single(Frame.From(before.SceneObject));
    }

    /// <summary>
    /// Also asserts that there is exactly one triangle command. It looks in the latest frame, so
    /// call it after Step.
    /// </summary>
    private DrawCommand Quad(Graphic g) => Assert.Single(Frame.From(g.SceneObject), d => d.Kind == DrawKind.Triangles);

    /// <summary>
    /// Both commands must come from the latest frame, because their data is looked up in its
    /// buffers. Values are compared without a tolerance, so drawn and twin have to agree to the
    /// last bit.
    /// </summary>
    private void AssertSameDraw(in DrawCommand expected, in DrawCommand actual)
    {
        Assert.Equal(Frame.VerticesOf(expected).ToArray(), Frame.VerticesOf(actual).ToArray());
        Assert.Equal(Frame.UvsOf(expected).ToArray(), Frame.UvsOf(actual).ToArray());
        Assert.Equal(Frame.VertexColorsOf(expected).ToArray(), Frame.VertexColorsOf(actual).ToArray());
    }
}
