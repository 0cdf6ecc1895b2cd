/*
 * Checks what a frame puts in the recorded draw list: the order of the graphics, the alpha in
 * their vertex colours, the clip marks of masks, and UI coming after world shapes. A test builds
 * objects under the fixture's Root or on canvases of its own, calls Step to run a frame, then
 * reads T.Host.LastFrame. The constructor switches recording on before that, and Order boils the
 * commands down to names.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests : UIFixture
{
    // These tests read the draw list.
    public DrawListTests() => T.Host.Options.RecordDrawCalls = true;

    /// <summary>Names of the objects that drew, in drawing order, with clip marks.</summary>
    private List<string> Order()
    {
        // A command whose source is not a Graphic, such as a ShapeRenderer, adds nothing, and a
        // graphic with two triangle commands would be named twice.
        var names = new List<string>();
        foreach (var c in T.Host.LastFrame.Commands)
        {
            if (c.Kind == DrawKind.ClipBegin) names.Add("[");
            else if (c.Kind == DrawKind.ClipEnd) names.Add("]");
            else if (c.Source is Graphic g) names.Add(g.Name);
        }
        return names;
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation_and_trees_parent_first_later_siblings_on_top()
    {
        var top = UIBuilder.CreateCanvas("Top", sortingOrder: 5);
        Box(top.Transform, "top", 0, 0, 50);
        var late = UIBuilder.CreateCanvas("Late", sortingOrder: 0);
        Box(late.Transform, "late", 0, 0, 50);

        var a = Box(Root, "a", 0, 0, 100);
        Box(a.Transform, "a1", 0, 0, 50);
        Box(a.Transform, "a2", 0, 0, 50);
        Box(Root, "b", 0, 0, 100);
        var lifted = Box(a.Transform, "lifted", 0, 0, 20);
        // An overriding nested canvas leaves its parent's place: lifted is a child of a, yet draws
        // at 3, between the canvases at 0 and top at 5. The canvas on inline does not override, so
        // inline stays among its siblings.
        var nested = lifted.SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 3;
        var inline = Box(Root, "inline", 0, 0, 20);
        inline.SceneObject.AddComponent<Canvas>();

        Step();
        Assert.Equal(new[] { "a", "a1", "a2", "b", "inline", "late", "lifted", "top" }, Order());

        // Order changes take effect on the next frame; a later sibling index draws later.
        a.Transform.SetAsLastSibling();
        // Order -1 puts top before the canvases at 0. Lifted stays at 3 although its parent a has
        // moved.
        top.SortingOrder = -1;
        Step();
        Assert.Equal(new[] { "top", "b", "inline", "a", "a1", "a2", "late", "lifted" }, Order());
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree_and_hidden_parts_draw_nothing()
    {
        var panel = Box(Root, "panel", 0, 0, 200, new Color(1, 1, 1, 0.8f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box(panel.Transform, "inner", 0, 0, 100);
        var group = inner.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var own = Box(panel.Transform, "own", 0, 0, 100);
        var ownGroup = own.SceneObject.AddComponent<CanvasGroup>();
        ownGroup.Alpha = 0.9f;
        ownGroup.IgnoreParentGroups = true;
        var hiddenCanvas = Box(Root, "hiddenCanvas", 0, 0, 10);
        // The canvas sits on the same object as the graphic, so disabling it hides that graphic as
        // well as the child below it.
        hiddenCanvas.SceneObject.AddComponent<Canvas>().Enabled = false;
        Box(hiddenCanvas.Transform, "underHidden", 0, 0, 10);
        var inactive = Box(Root, "inactive", 0, 0, 10);
        inactive.SceneObject.SetActive(false);
        var transparent = Box(Root, "transparent", 0, 0, 10);
        transparent.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;

        Step();
        var frame = T.Host.LastFrame;
        Assert.Equal(new[] { "panel", "inner", "own" }, Order());
        // Panel has its own 0.8 times the group's 0.5 = 0.4. Inner has 0.5 × 0.5 = 0.25: groups
        // pass down the tree, the parent's colour does not. Own ignores the groups above and keeps
        // 0.9.
        Assert.Equal(0.4f, frame.VertexColorsOf(frame.From(panel.SceneObject)[0])[0].a, 4);
        Assert.Equal(0.25f, frame.VertexColorsOf(frame.From(inner.SceneObject)[0])[0].a, 4);
        Assert.Equal(0.9f, frame.VertexColorsOf(frame.From(own.SceneObject)[0])[0].a, 4);
    }

    [Fact]
    public void Masks_clip_their_children_and_skip_those_outside()
    {
        var view = Box(Root, "view", 0, 0, 200);
        view.SceneObject.AddComponent<RectMask2D>();
        Box(view.Transform, "inside", 0, 0, 50);
        Box(view.Transform, "outside", 0, 400, 50);
        var masked = Box(Root, "masked", 300, 0, 100);
        masked.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(masked.Transform, "child", 0, 0, 150);

        Step();
        // View draws before its own clip begins. Outside spans y 375 to 425 while view ends at
        // 100, so it gets no command; masked still clips although its graphic is hidden.
        Assert.Equal(new[] { "view", "[", "inside", "]", "[", "child", "]" }, Order());
        var clip = T.Host.LastFrame.OfKind(DrawKind.ClipBegin)[0];
        // 200 units = 100 px around the window's centre, origin top left.
        Assert.Equal(new Vector2(220, 430), clip.Position);
        Assert.Equal(new Vector2(100, 100), clip.Size);
    }

    [Fact]
    public void Ui_draws_after_the_world()
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        new SceneObject("shape").AddComponent<ShapeRenderer>();
        var image = Box(Root, "image", 0, 0, 50);
        Step();
        var commands = T.Host.LastFrame.Commands.ToArray();
        int shape = Array.FindIndex(commands, c => c.Source is ShapeRenderer);
        int ui = Array.FindIndex(commands, c => c.Source == image);
        // FindIndex gives -1 for no match, so the shape needs its own check; ui > shape then
        // proves that the image was found too.
        Assert.True(shape >= 0 && ui > shape);
    }
}
