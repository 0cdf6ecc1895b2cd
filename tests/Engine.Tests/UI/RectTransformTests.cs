/*
 * Checks how anchors, pivot, offsets and canvas scale turn into rectangles, local positions and
 * screen positions. Most tests hang a child on the shared _panel or on Root, set its properties,
 * and compare the result with sums worked out by hand. Rectangle properties can be read straight
 * after they are set, while a change of window size is followed by Step before the canvas is read.
 * In this canvas, world corners are window pixels with y upwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : UIFixture
{
    private readonly RectTransform _panel;

    public RectTransformTests()
    {
        // A 400 × 200 panel in the middle of the 1080 × 1920 canvas; the window shows it at half size.
        _panel = UIBuilder.CreateRect(Root, "Panel");
        _panel.SizeDelta = new Vector2(400, 200);
    }

    /// <summary>
    /// Screen values follow from the panel's centre at pixel (270, 480) and half a pixel per unit.
    /// For "lower left", the panel corner (-200, -100) plus (10, 20) is (-190, -80), which lands on
    /// (175, 440).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2, Vector2> Placements => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, local rect, screen lower left, screen upper right
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(-50, -25, 100, 50), new(250, 477.5f), new(300, 502.5f) },
        { "lower left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(0, 0, 100, 50), new(175, 440), new(225, 465) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -80, 380, 160), new(175, 440), new(365, 520) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 30), new Rect(-200, -30, 400, 30), new(170, 510), new(370, 525) },
        { "lower right", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(50, 50), new Rect(-50, 0, 50, 50), new(342.5f, 432.5f), new(367.5f, 457.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Rect expectedRect, Vector2 screenMin, Vector2 screenMax)
    {
        var child = UIBuilder.CreateRect(_panel, name);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        AssertClose(expectedRect, child.Rect);
        AssertClose(anchored, child.AnchoredPosition);
        // Corners come in the order lower left, upper left, upper right, lower right.
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        AssertClose(screenMin, new Vector2(corners[0].X, corners[0].Y));
        AssertClose(new Vector2(screenMin.X, screenMax.Y), new Vector2(corners[1].X, corners[1].Y));
        AssertClose(screenMax, new Vector2(corners[2].X, corners[2].Y));
        child.GetLocalCorners(corners);
        AssertClose(expectedRect.Min, new Vector2(corners[0].X, corners[0].Y));
        AssertClose(expectedRect.Max, new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Children_keep_their_offsets_when_the_parent_resizes()
    {
        var corner = UIBuilder.CreateRect(_panel, "corner");
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.Zero;
        corner.AnchoredPosition = new Vector2(10, 20);
        var inset = UIBuilder.CreateRect(_panel, "inset");
        inset.AnchorMin = Vector2.Zero;
        inset.AnchorMax = Vector2.One;
        inset.OffsetMin = new Vector2(10, 20);
        inset.OffsetMax = new Vector2(-30, -40);
        // SizeDelta is OffsetMax minus OffsetMin: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40, -60), inset.SizeDelta);
        AssertClose(new Rect(-190, -80, 360, 140), InPanel(inset));

        // The panel's lower left corner moves from (-200, -100) to (-300, -150). Anchored values
        // stay as they are, while local positions and stretched sizes follow the new edges.
        _panel.SizeDelta = new Vector2(600, 300);

        AssertClose(new Vector2(10, 20), corner.AnchoredPosition);
        AssertClose(new Vector2(-290, -130), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));
        AssertClose(new Rect(-290, -130, 560, 240), InPanel(inset));
        AssertClose(new Vector2(10, 20), inset.OffsetMin);
        AssertClose(new Vector2(-30, -40), inset.OffsetMax);

        // A pivot change keeps the anchored position, so the rectangle moves around it.
        corner.SizeDelta = new Vector2(100, 100);
        corner.Pivot = new Vector2(1, 1);
        // The pivot stays at (-290, -130) and is now the upper right corner, so the rectangle
        // reaches 100 to the left and 100 down.
        AssertClose(new Rect(-390, -230, 100, 100), InPanel(corner));
    }

    /// <summary>The element's rectangle in the panel's local space.</summary>
    private Rect InPanel(RectTransform rt)
    {
        // Goes out to world space and back, so it also works for elements nested deeper than one
        // level. Two opposite corners are enough only while the element is not rotated against the
        // panel.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var min = _panel.InverseTransformPoint(corners[0]);
        var max = _panel.InverseTransformPoint(corners[2]);
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    [Fact]
    public void Inset_and_size_from_an_edge_and_size_with_current_anchors()
    {
        var bar = UIBuilder.CreateRect(_panel, "bar");
        bar.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 50);
        bar.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 20, 120);
        // Each call sets one axis and leaves the other alone. The top is 100 - 10 = 90, so the
        // bottom is at 40; the left is -200 + 20 = -180.
        AssertClose(new Rect(-180, 40, 120, 50), InPanel(bar));

        var stretched = UIBuilder.CreateRect(_panel, "stretched");
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        stretched.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        // The anchors span the parent's 400, so a width of 100 needs a size delta of 100 - 400 =
        // -300.
        Assert.Equal(-300f, stretched.SizeDelta.X, 3);
        Assert.Equal(100f, stretched.Rect.Width, 3);
        Assert.Equal(200f, stretched.Rect.Height, 3);
    }

    [Fact]
    public void Screen_points_map_into_rotated_and_scaled_rectangles()
    {
        var stick = UIBuilder.CreateRect(Root, "stick");
        stick.SizeDelta = new Vector2(100, 20);
        stick.LocalRotation = 90;
        stick.LocalScale = new Vector3(2, 2, 1);
        // Canvas scale 0.5 × 2: one pixel per unit; turned a quarter: the stick stands upright on screen.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(stick, new Vector2(280, 480), null, out var local));
        // After a quarter turn the local x axis points up the screen and local y points left, so
        // 10 pixels right of the centre is y -10.
        AssertClose(new Vector2(0, -10), local);
        // On screen the stick covers x 260 to 280 and y 430 to 530, which takes in the first point
        // and leaves out the second.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(stick, new Vector2(270, 520)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(stick, new Vector2(285, 480)));
        AssertClose(new Vector2(270, 480), RectTransformUtility.WorldToScreenPoint(null, stick.Position));
    }

    /// <summary>
    /// The scale blends the width and height ratios as powers. For 1080 × 1080 these are 1 and
    /// 0.5625, and a match of 0.5 gives their geometric mean 0.75, not the plain average 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void Root_canvas_scales_from_the_reference_resolution(int width, int height, float match, float expectedScale)
    {
        CanvasScaler scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = match;
        var top = UIBuilder.CreateRect(Root, "top");
        top.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 0, 100);
        Screen.SetSize(width, height);
        Step();

        Assert.Equal(expectedScale, Canvas.ScaleFactor, 3);
        // The canvas measures the window in its own units, so its size is the window size divided
        // by the scale.
        AssertClose(new Vector2(width / expectedScale, height / expectedScale), Root.Rect.Size, 0.05f);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), Root.Position);
        // The top strip stays on the window's top edge at its canvas height.
        var screen = RectTransformUtility.GetScreenRect(top);
        Assert.Equal(height, screen.YMax, 2);
        Assert.Equal(100 * expectedScale, screen.Height, 2);
    }

    /// <summary>
    /// The smaller of the two ratios is used. For 1280 × 720 they are about 1.19 and 0.375, so the
    /// height decides and the canvas becomes wider than the reference.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(1080, 2400, 1f)]
    [InlineData(1920, 1080, 0.5625f)]
    public void By_default_the_whole_reference_area_stays_in_view(int width, int height, float expectedScale)
    {
        Screen.SetSize(width, height);
        Step();
        Assert.Equal(expectedScale, Canvas.ScaleFactor, 3);
        Assert.True(Root.Rect.Width >= 1080f - 0.05f && Root.Rect.Height >= 1920f - 0.05f);
    }

    [Fact]
    public void Constant_pixel_size_uses_the_scaler_factor()
    {
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2;
        // The scaler's factor takes effect without a step; the 540 × 960 window at two pixels per
        // unit leaves a canvas of 270 × 480.
        Assert.Equal(2f, Canvas.ScaleFactor);
        AssertClose(new Vector2(270, 480), Root.Rect.Size);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_or_the_screen_position()
    {
        var other = UIBuilder.CreateRect(Root, "other");
        other.AnchorMin = other.AnchorMax = Vector2.Zero;
        other.SizeDelta = new Vector2(200, 200);
        other.AnchoredPosition = new Vector2(300, 300);

        var keepLocal = UIBuilder.CreateRect(_panel, "keepLocal");
        keepLocal.AnchoredPosition = new Vector2(15, 25);
        // With false the anchored position is kept, so the element moves on screen along with its
        // new parent's anchors.
        keepLocal.SetParent(other, false);
        AssertClose(new Vector2(15, 25), keepLocal.AnchoredPosition);

        var keepWorld = UIBuilder.CreateRect(_panel, "keepWorld");
        keepWorld.AnchoredPosition = new Vector2(15, 25);
        var before = CenterOf(keepWorld);
        // With true the place on screen is kept, so the anchored position has to change instead.
        keepWorld.SetParent(other, true);
        AssertClose(before, CenterOf(keepWorld));
    }

    [Fact]
    public void A_template_built_ui_keeps_its_anchoring_when_placed_under_a_parent()
    {
        var template = new Template("popup", root =>
        {
            // The root needs its RectTransform before Stretch can set anchors on it. The anchors
            // then fill whatever parent the instance is placed under.
            var rt = root.AddComponent<RectTransform>();
            UIBuilder.Stretch(rt);
            root.AddComponent<Image>();
            var title = UIBuilder.CreateText(rt, "title", "Title", 30);
            title.RectTransform.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 20, 40);
        });
        var popup = template.Instantiate(_panel);

        var rect = (RectTransform)popup.Transform;
        AssertClose(new Rect(-200, -100, 400, 200), rect.Rect);
        AssertClose(Vector2.Zero, new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y));
        var title = (RectTransform)rect.Find("title")!;
        // The top is 100 - 20 = 80 and the height 40, so the bottom is at 40. The width was never
        // set and is the default 100, centred.
        AssertClose(new Rect(-50, 40, 100, 40), InPanel(title));
        Assert.True(popup.GetComponent<Image>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_rect_transform_replaces_the_plain_transform_and_ui_components_bring_one()
    {
        var plain = new SceneObject("plain", Root);
        var child = new SceneObject("child", plain.Transform);
        // Adding the component swaps the object's transform for a new one, so the child created
        // before the swap has to be pointed at the replacement. A reference to the old transform
        // would no longer match plain.Transform.
        var rt = plain.AddComponent<RectTransform>();
        Assert.Same(rt, plain.Transform);
        Assert.Same(rt, child.Transform.Parent);
        Assert.Same(rt, plain.GetComponent<RectTransform>());

        var other = new SceneObject("other", Root);
        // Image needs a rectangle, so adding it to an object with a plain transform converts that
        // transform as well.
        var image = other.AddComponent<Image>();
        Assert.IsType<RectTransform>(other.Transform);
        Assert.Same(other.Transform, image.RectTransform);
    }
}
