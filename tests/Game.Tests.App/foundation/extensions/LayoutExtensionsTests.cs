/*
 * Checks the RectTransform layout helpers, LazyTemplate, and the helpers that recolour or measure
 * a tree of renderers. xUnit builds a new test class object for each test, so each test gets its
 * own GameTestHost, disposed when the test ends. The layout tests put rectangles on a canvas for a
 * 1920 by 1080 screen, call a helper, and compare anchors, sizes or corners with numbers worked
 * out from the parent or the screen. The renderer tests need no canvas and read material colours
 * and bounds instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuillfenExtensions;
using VantorUtilities;
using Anchor = VantorUtilities.TransformExtensions.RectTransformScreenAnchor;

namespace Game.Tests.Foundation.Extensions;

public class LayoutExtensionsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// screen size is set and the canvas is made.
    /// </summary>
    private readonly GameTestHost _game = new();
    private readonly Canvas _canvas;

    public LayoutExtensionsTests()
    {
        // The expected values below depend on this size: 960 and 540 are its halves, and the box
        // at 910, 315 is measured within it.
        Screen.SetSize(1920, 1080);
        // The RectTransform goes on before the Canvas, and CanvasRect relies on it when it casts
        // the canvas transform.
        _canvas = new SceneObject("canvas").AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
        // No test here steps a frame, so the canvas update is forced before any rectangle is
        // measured.
        Canvas.ForceUpdateCanvases();
    }

    public void Dispose() => _game.Dispose();

    private RectTransform CanvasRect => (RectTransform)_canvas.Transform;

    /// <summary>
    /// Sets only size and position; anchors and pivot stay as CreateRect leaves them, and the
    /// expected numbers rely on both being centred.
    /// </summary>
    private RectTransform Box(Transform parent, Vector2 size, Vector2 anchoredPosition)
    {
        var rect = UIBuilder.CreateRect(parent, "box");
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>
    /// Rounds to three decimals, because anchor and corner arithmetic in floats seldom lands on the
    /// exact value.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The order is bottom left, top left, top right, bottom right; the tests index the array by
    /// it.
    /// </summary>
    private static Vector3[] Corners(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    [Fact]
    public void FillParent_covers_the_parent_exactly()
    {
        var parent = Box(CanvasRect, new Vector2(300, 200), new Vector2(40, -20));
        // Size, position, anchor, pivot, scale and rotation all start away from a plain fill, so a
        // leftover scale, rotation or offset would show in the checks below.
        var child = Box(parent, new Vector2(10, 10), new Vector2(70, 9));
        child.AnchorMin = new Vector2(0.2f, 0.7f);
        child.Pivot = new Vector2(0, 1);
        child.LocalScale = new Vector3(3, 2, 1);
        child.LocalRotation = 30;
        child.FillParent();
        Assert.Equal(Vector3.One, child.LocalScale);
        Assert.Equal(0f, child.LocalRotation);
        var expected = Corners(parent);
        var actual = Corners(child);
        for (int i = 0; i < 4; i++) Near(new Vector2(expected[i].X, expected[i].Y), new Vector2(actual[i].X, actual[i].Y));
    }

    [Fact]
    public void CenterAnchors_keeps_the_size()
    {
        var parent = Box(CanvasRect, new Vector2(400, 300), Vector2.Zero);
        var stretched = Box(parent, Vector2.Zero, Vector2.Zero);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        // With stretched anchors SizeDelta is added to the parent size: 400 - 200 = 200 and 300 -
        // 200 = 100. Once the anchors meet in the centre, SizeDelta must hold the full 200 by 100
        // itself.
        stretched.SizeDelta = new Vector2(-200, -200);
        Near(new Vector2(200, 100), stretched.Rect.Size);
        stretched.CenterAnchors();
        Assert.Equal(new Vector2(0.5f, 0.5f), stretched.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), stretched.AnchorMax);
        Near(new Vector2(200, 100), stretched.SizeDelta);
    }

    [Fact]
    public void AnchorToSelf_turns_offsets_into_anchors()
    {
        var parent = Box(CanvasRect, new Vector2(1000, 500), Vector2.Zero);
        var rect = Box(parent, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // Both anchors sit in the parent's lower left corner, so the offsets are distances from
        // it. Divided by the parent size they become the anchors: 100/1000 and 50/500 give 0.1,
        // 300/1000 and 150/500 give 0.3. The offsets then drop to zero and the rectangle stays
        // where it was.
        rect.OffsetMin = new Vector2(100, 50);
        rect.OffsetMax = new Vector2(300, 150);
        rect.AnchorToSelf(parent, new Vector2(0.5f, 0.5f));
        Near(new Vector2(0.1f, 0.1f), rect.AnchorMin);
        Near(new Vector2(0.3f, 0.3f), rect.AnchorMax);
        Near(Vector2.Zero, rect.OffsetMin);
        Near(Vector2.Zero, rect.OffsetMax);
    }

    [Fact]
    public void FillParentEdge_sticks_to_a_side_at_full_height()
    {
        var parent = Box(CanvasRect, new Vector2(600, 400), Vector2.Zero);
        var rect = Box(parent, new Vector2(50, 20), new Vector2(30, 30));
        // The width of 50 is kept, while the height of 20 gives way to the parent's 400 and the
        // old position of 30, 30 is cleared.
        rect.FillParentEdge(RectTransform.Edge.Left);
        Assert.Equal(new Vector2(0, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(0, 1), rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Near(new Vector2(50, 400), rect.Rect.Size);
        // Runs on the rectangle already stuck to the left, so the anchors of the earlier call must
        // be overwritten.
        rect.FillParentEdge(RectTransform.Edge.Right);
        Assert.Equal(new Vector2(1, 0), rect.AnchorMin);
    }

    [Fact]
    public void Anchored_screen_points_move_half_a_screen_from_an_edge()
    {
        var rect = Box(CanvasRect, new Vector2(200, 100), new Vector2(100, 50));
        var corners = Corners(rect);
        Near(new Vector2(rect.Position.X, rect.Position.Y), rect.GetAnchoredScreenPos(null));
        // Top and Bottom keep the corner's X and move Y by 540, half the height; Left and Right
        // keep Y and move X by 960, half the width. The starting corner differs by anchor: 1 for
        // Top, 0 for Left, 3 for Bottom and Right.
        Near(new Vector2(corners[1].X, corners[1].Y - 540), rect.GetAnchoredScreenPos(null, Anchor.Top));
        Near(new Vector2(corners[3].X, corners[3].Y + 540), rect.GetAnchoredScreenPos(null, Anchor.Bottom));
        Near(new Vector2(corners[0].X + 960, corners[0].Y), rect.GetAnchoredScreenPos(null, Anchor.Left));
        Near(new Vector2(corners[3].X - 960, corners[3].Y), rect.GetAnchoredScreenPos(null, Anchor.Right));
    }

    [Fact]
    public void A_rectangle_covering_the_screen_has_the_whole_screen_rect()
    {
        var cover = UIBuilder.CreateRect(CanvasRect, "cover");
        cover.FillParent();
        Assert.Equal(new Rect(0, 0, 1920, 1080), cover.GetScreenRect(_canvas));
        Assert.Equal(new Rect(0, 0, 1920, 1080), cover.SceneObject.AddComponent<testGetBtnCoordinate>().GetScreenRect(cover));

        var box = Box(CanvasRect, new Vector2(100, 50), new Vector2(0, 200));
        // The rect's Y counts down from the top of the screen. The box centre is at 960, 740 from
        // the lower left, so its left edge is 960 - 50 = 910 and its top edge is 1080 - 765 = 315.
        Assert.Equal(new Rect(910, 315, 100, 50), box.GetScreenRect(_canvas));
    }

    [Fact]
    public void A_screen_point_in_the_plane_of_a_rectangle()
    {
        var rect = Box(CanvasRect, new Vector2(100, 100), new Vector2(10, 20));
        // The result is relative to the rectangle's centre, which lies at 970, 560 on the screen:
        // 975 - 970 = 5 and 540 - 560 = -20.
        Near(new Vector2(5, -20), rect.GetRectTransformPositionInCanvas(new Vector2(975, 540), null));
    }

    [Fact]
    public void One_rectangle_can_be_centred_over_another()
    {
        var target = Box(CanvasRect, new Vector2(80, 40), new Vector2(-300, 120));
        // A corner pivot separates the target's position from its centre, so a helper that used
        // the bare position would miss the centre by half the size.
        target.Pivot = new Vector2(0, 0);
        var holder = Box(CanvasRect, new Vector2(500, 500), new Vector2(200, -100));
        var tooltip = Box(holder, new Vector2(30, 30), Vector2.Zero);
        var position = target.GetAnchoredPositionRelativeToOtherRectTransform(tooltip);
        Assert.Equal(0f, position.Z);
        // The returned point is in the space of the tooltip's own parent, so it can be assigned
        // directly even though holder is offset from the canvas.
        tooltip.AnchoredPosition = new Vector2(position.X, position.Y);
        var wanted = Corners(target);
        var got = Corners(tooltip);
        Near(new Vector2((wanted[0].X + wanted[2].X) / 2, (wanted[0].Y + wanted[2].Y) / 2),
            new Vector2((got[0].X + got[2].X) / 2, (got[0].Y + got[2].Y) / 2));
    }

    /// <summary>
    /// Starts small and off centre, so a size of 300 by 200 later can only come from fitting it to
    /// the parent.
    /// </summary>
    private static readonly Engine.Template Panel = new("Panel", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(10, 10);
        rect.AnchoredPosition = new Vector2(33, 44);
    });

    /// <summary>
    /// Has no RectTransform, so it takes the path for plain transforms, where the local offset of
    /// 7, 8 shows whether the position was reset.
    /// </summary>
    private static readonly Engine.Template Effect = new("Effect", root => root.Transform.LocalPosition = new Vector3(7, 8, 0));

    [Fact]
    public void A_lazy_template_is_made_once_and_fitted_to_its_parent()
    {
        var parent = Box(CanvasRect, new Vector2(300, 200), Vector2.Zero);
        var lazy = new LazyTemplate(Panel);
        var first = lazy.GetOrInstantiateInstance(parent);
        Assert.Same(first, lazy.GetOrInstantiateInstance(parent));
        Assert.Same(parent, first.Transform.Parent);
        Near(new Vector2(300, 200), ((RectTransform)first.Transform).Rect.Size);

        // The cached instance is now destroyed, so the next call has to make a new one instead of
        // handing back the dead reference.
        EngineObject.DestroyImmediate(first);
        var second = lazy.GetOrInstantiateInstance<RectTransform>(parent);
        Assert.NotNull(second);
        Assert.NotSame(first, second!.SceneObject);

        var plain = new LazyTemplate(Effect);
        var holder = new SceneObject("holder").Transform;
        holder.LocalPosition = new Vector3(100, 0, 0);
        // Under a parent the template's own offset is dropped and the copy sits exactly on the
        // holder; with a null parent, below, the offset is kept.
        Assert.Equal(new Vector3(100, 0, 0), plain.GetOrInstantiateInstance(holder).Transform.Position);
        var atRoot = new LazyTemplate(Effect).GetOrInstantiateInstance(null);
        Assert.Null(atRoot.Transform.Parent);
        Assert.Equal(new Vector3(7, 8, 0), atRoot.Transform.Position);
    }
}

public class RendererTreeTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void SetAlphaRecursive_changes_each_material_alpha_and_can_restore_it()
    {
        var root = new SceneObject("root");
        var first = root.AddComponent<ShapeRenderer>();
        first.Material.Color = new Color(1, 0, 0, 1);
        var child = new SceneObject("child", root.Transform).AddComponent<ShapeRenderer>();
        var hidden = new SceneObject("hidden", root.Transform);
        var hiddenRenderer = hidden.AddComponent<ShapeRenderer>();
        hidden.SetActive(false);
        // Read after the write to Material above, so it is the material the renderer uses by then.
        // The later check shows that the fade edits it in place and does not swap in another.
        var shared = first.SharedMaterial;

        var restore = root.SetAlphaRecursive(0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), first.Material.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), child.Material.Color);
        // Inactive objects are skipped. SharedMaterial is read here so that the check itself does
        // not touch the renderer's Material.
        Assert.Equal(Color.white, hiddenRenderer.SharedMaterial.Color);
        Assert.Same(shared, first.SharedMaterial);
        Assert.Equal(Color.white, Material.Default.Color);

        // A renderer may die between the change and the restore; the callback must get past it and
        // still restore the others.
        EngineObject.DestroyImmediate(child.SceneObject);
        Assert.NotNull(restore);
        restore!();
        Assert.Equal(new Color(1, 0, 0, 1), first.Material.Color);
    }

    [Fact]
    public void SetColorRecursive_replaces_all_four_channels()
    {
        var root = new SceneObject("root");
        var renderer = root.AddComponent<ShapeRenderer>();
        var restore = root.SetColorRecursive(new Color(0, 1, 0, 0.25f));
        Assert.Equal(new Color(0, 1, 0, 0.25f), renderer.Material.Color);
        restore!();
        Assert.Equal(Color.white, renderer.Material.Color);
    }

    [Fact]
    public void A_tree_without_renderers_gives_no_callback()
    {
        var root = new SceneObject("root");
        new SceneObject("child", root.Transform);
        // Null, not an empty callback, means nothing was changed, so callers must check before
        // invoking it.
        Assert.Null(root.SetAlphaRecursive(0));
        Assert.Null(root.SetColorRecursive(Color.red));
    }

    private static MeshRenderer Square(Transform? parent, Vector3 position, float half)
    {
        var so = new SceneObject("square", parent);
        // Position is set in world space after parenting, so the parent's offset does not shift
        // the square.
        so.Transform.Position = position;
        var mesh = new Mesh { Vertices = new[] { new Vector3(-half, -half, 0), new Vector3(half, -half, 0), new Vector3(half, half, 0), new Vector3(-half, half, 0) } };
        var renderer = so.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    [Fact]
    public void Bounds_of_a_tree_hold_every_renderer()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(-10, 0, 0);
        Square(root.Transform, new Vector3(4, 4, 0), 1);
        var deep = new SceneObject("branch", root.Transform);
        Square(deep.Transform, new Vector3(0, -6, 0), 2);

        var box = EngineObjectUtil.GetSceneObjectBoundsIncludingChildren(root);
        // The squares alone span -2 to 5 in X. The -10 comes from the position of an object
        // without a renderer, so such positions count towards the box too.
        Assert.Equal(new Vector3(-10, -8, 0), box.Min);
        Assert.Equal(new Vector3(5, 5, 0), box.Max);
        // Three objects lie below root, two squares and a branch, but the list holds 2, so it is
        // not the full set of descendants.
        Assert.Equal(2, EngineObjectUtil.GetAllChildrenSceneObjects(root).Count);
    }

    [Fact]
    public void Bounds_of_an_empty_list_are_the_zero_box()
    {
        var box = EngineObjectUtil.GetMultipleObjectBounds(new List<SceneObject>());
        Assert.Equal(Vector3.Zero, box.Center);
        Assert.Equal(Vector3.Zero, box.Size);
    }
}
