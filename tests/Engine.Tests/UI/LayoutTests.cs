/*
 * Checks the sizes and positions that layout groups, the content size fitter, layout elements and
 * the aspect ratio fitter give to rectangles. A test builds a small tree under Root, lets layout
 * run through Step or a forced rebuild, and compares rectangles with sums worked out by hand.
 * Layout has to run between a change and the assertion on it. Positions are mostly read through
 * InParent, in the parent's local space with y upwards and the origin at the parent's pivot.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : TextFixture
{
    /// <summary>
    /// The pivot is in the middle, so a 400 × 600 panel spans -200 to 200 and -300 to 300 in its
    /// own space; the expected rectangles below count from those edges.
    /// </summary>
    private RectTransform Panel(float width, float height)
    {
        var panel = UIBuilder.CreateRect(Root, "Panel");
        panel.SizeDelta = new Vector2(width, height);
        return panel;
    }

    /// <summary>
    /// A value of -1 means the element has no say on that size. It then adds nothing to the group's
    /// minimum, and the child gets no share of the spare height.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredHeight = -1, float minHeight = -1, float flexibleHeight = -1)
    {
        var rt = UIBuilder.CreateRect(parent, name);
        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = preferredHeight;
        element.MinHeight = minHeight;
        element.FlexibleHeight = flexibleHeight;
        return rt;
    }

    /// <summary>The element's rectangle in its parent's local space.</summary>
    private static Rect InParent(RectTransform rt)
    {
        // Rect is relative to the element's own pivot, so adding the local position of that pivot
        // moves it into the parent's space. This holds only for an element that is neither rotated
        // nor scaled.
        var r = rt.Rect;
        var p = rt.LocalPosition;
        return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }

    [Fact]
    public void Vertical_group_stacks_children_inside_padding_with_spacing_and_shares_out_flexible_space()
    {
        var panel = Panel(400, 600);
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the width left for children is 400 - 10 - 20 =
        // 370, and the first child starts 30 below the top.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        // Off, so that the spare height goes only to "c", the one child with a flexible height.
        group.ChildForceExpandHeight = false;
        var a = Child(panel, "a", preferredHeight: 100);
        var b = Child(panel, "b", preferredHeight: 80, minHeight: 50);
        var c = Child(panel, "c", preferredHeight: 60, flexibleHeight: 1);

        // Lays the panel out at once, with no frame step.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // Top left of the panel is (-200, 300); children are 370 wide from x = 10.
        AssertClose(new Rect(-190, 170, 370, 100), InParent(a));
        // "a" ends at y 170; 5 of spacing and 80 of height take "b" down to 85.
        AssertClose(new Rect(-190, 85, 370, 80), InParent(b));
        // Preferred heights, spacing and padding take 320 of 600, so "c" gets its 60 plus the
        // spare 280 and ends at -300 + 40 = -260.
        AssertClose(new Rect(-190, -260, 370, 340), InParent(c));
        // Padding 70, spacing 10 and the minimum of 50 on "b" make 130; with preferred heights of
        // 100, 80 and 60 instead, the sum is 320.
        Assert.Equal(130f, LayoutUtility.GetMinHeight(panel), 3);
        Assert.Equal(320f, LayoutUtility.GetPreferredHeight(panel), 3);
    }

    [Fact]
    public void Horizontal_group_places_fixed_size_children_by_alignment_and_divides_width_by_flexibility()
    {
        var panel = Panel(400, 200);
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        // With control off the group only places the children and leaves their SizeDelta as it is.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var sizes = new[] { new Vector2(50, 20), new Vector2(80, 40), new Vector2(30, 60) };
        var children = new List<RectTransform>();
        foreach (var size in sizes)
        {
            var rt = UIBuilder.CreateRect(panel, "c" + children.Count);
            rt.SizeDelta = size;
            children.Add(rt);
        }
        Step();
        // The row is 50 + 80 + 30 plus two gaps of 10, 180 in all, so centring starts it at -90.
        // Each child is centred on y 0 by its own height.
        AssertClose(new Rect(-90, -10, 50, 20), InParent(children[0]));
        AssertClose(new Rect(-30, -20, 80, 40), InParent(children[1]));
        AssertClose(new Rect(60, -30, 30, 60), InParent(children[2]));

        // Controlling widths: the spare width goes out one to three.
        group.ChildControlWidth = true;
        group.Spacing = 0;
        // An inactive child takes no part in the row, which leaves the full 400 to the other two.
        children[2].SceneObject.SetActive(false);
        children[0].SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        children[1].SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 3;
        Step();
        // Neither child has a preferred width, so all 400 is spare and splits into 100 and 300.
        Assert.Equal(100f, children[0].Rect.Width, 3);
        Assert.Equal(300f, children[1].Rect.Width, 3);
        Assert.Equal(-200f, InParent(children[0]).XMin, 3);
    }

    /// <summary>
    /// Five cells in three columns make two rows. Another start corner mirrors the order inside
    /// that block: child 4 sits at column 1, row 1 from the upper left, and at column 1, row 0 from
    /// the lower right. Along the vertical axis a column is filled first, so child 4 opens column
    /// 2.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Corner, GridLayoutGroup.Axis, int, int, int> GridCells => new()
    {
        // start corner, start axis, child, expected column, expected row (from the top)
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 0 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 1, 1 },
        { GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 2, 0 },
        { GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 1 },
        { GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 4, 1, 0 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 1, 1 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 4, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(GridCells))]
    public void Grid_fills_cells_from_its_start_corner_along_its_start_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        int child, int column, int row)
    {
        var panel = Panel(400, 400);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(5, 0, 7, 0);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(UIBuilder.CreateRect(panel, "cell" + i));

        Step();

        // One step is a cell plus its spacing, 110 across and 70 down, from the padded top left
        // corner. Column 1, row 1 gives left -85 and top 123.
        float left = -200 + 5 + 110 * column;
        float top = 200 - 7 - 70 * row;
        AssertClose(new Rect(left, top - 50, 100, 50), InParent(cells[child]));
        // Width is 5 + 3 × 100 + 2 × 10 = 325, height is 7 + 2 × 50 + 20 = 127.
        Assert.Equal(325f, LayoutUtility.GetPreferredWidth(panel), 3);
        Assert.Equal(127f, LayoutUtility.GetPreferredHeight(panel), 3);
    }

    [Fact]
    public void Content_size_fitter_grows_a_column_of_texts_and_follows_their_changes()
    {
        var content = UIBuilder.CreateRect(Root, "Content");
        content.SizeDelta = new Vector2(500, 0);
        // With the pivot on the top edge the column grows downwards, and child positions count
        // down from 0.
        content.Pivot = new Vector2(0.5f, 1f);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var hello = UIBuilder.CreateText(content, "hello", "Hello", 20);
        var words = UIBuilder.CreateText(content, "words", string.Join(' ', Enumerable.Repeat("word", 12)), 20);
        var fixedText = UIBuilder.CreateText(content, "fixed", "x", 20);
        fixedText.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var floating = UIBuilder.CreateRect(content, "floating");
        // Left out of the layout, so it adds neither height nor a gap and keeps its own position.
        floating.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        floating.AnchoredPosition = new Vector2(7, 7);

        Step();

        // 23 units a line at size 20: one line, two wrapped lines (ten words fill 490 of 500), then the fixed 100.
        Assert.Equal(50f, hello.PreferredWidth, 3);
        Assert.Equal(46f, words.PreferredHeight, 3);
        Assert.Equal(23f + 46f + 100f + 20f, content.Rect.Height, 3);
        // The second text starts below 23 of "hello" and 10 of spacing.
        Assert.Equal(-33f, InParent(words.RectTransform).YMax, 3);
        Assert.Equal(500f, words.RectTransform.Rect.Width, 3);
        AssertClose(new Vector2(7, 7), floating.AnchoredPosition);

        hello.Content = "Hello\nWorld";
        Step();
        Assert.Equal(23f * 2 + 46f + 100f + 20f, content.Rect.Height, 3);

        fixedText.SceneObject.SetActive(false);
        Step();
        // Hiding a child removes its 100 and one of the two gaps.
        Assert.Equal(23f * 2 + 46f + 10f, content.Rect.Height, 3);

        UIBuilder.CreateText(content, "late", "Late", 20);
        Step();
        Assert.Equal(23f * 2 + 46f + 23f + 20f, content.Rect.Height, 3);
    }

    [Fact]
    public void Layout_element_sizes_win_over_text_and_the_highest_priority_wins()
    {
        var label = UIBuilder.CreateText(Root, "label", "Four", 20);
        var rt = label.RectTransform;
        // Four characters at 10 units each; "Hello" above measures 50 in the same way.
        Assert.Equal(40f, LayoutUtility.GetPreferredWidth(rt), 3);
        Assert.Equal(23f, LayoutUtility.GetPreferredHeight(rt), 3);
        Assert.Equal(0f, LayoutUtility.GetFlexibleWidth(rt), 3);

        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 120;
        element.MinHeight = 30;
        Assert.Equal(120f, LayoutUtility.GetPreferredWidth(rt), 3);
        // The element says nothing about preferred height, so the text's 23 stands, raised to the element's minimum.
        Assert.Equal(30f, LayoutUtility.GetPreferredHeight(rt), 3);

        // Below the text's own priority, so the element's 120 gives way to the measured 40.
        element.LayoutPriority = -1;
        Assert.Equal(40f, LayoutUtility.GetPreferredWidth(rt), 3);
    }

    [Fact]
    public void Stretched_children_of_a_resized_group_relayout_without_being_asked()
    {
        var frame = UIBuilder.CreateRect(Root, "frame");
        frame.SizeDelta = new Vector2(300, 100);
        var row = UIBuilder.CreateRect(frame, "row");
        UIBuilder.Stretch(row);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var left = UIBuilder.CreateRect(row, "left");
        var right = UIBuilder.CreateRect(row, "right");
        Step();
        Assert.Equal(150f, left.Rect.Width, 3);

        // Only the frame is resized. The stretched row changes size through its anchors, and its
        // group has to notice that by itself.
        frame.SizeDelta = new Vector2(500, 100);
        Step();
        Assert.Equal(250f, left.Rect.Width, 3);
        Assert.Equal(0f, InParent(right).XMax - 250f, 3);
    }

    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 200f, 200f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 400f, 400f)]
    public void Aspect_ratio_fitter_keeps_the_proportions(AspectRatioFitter.AspectMode mode, float ratio, float width, float height)
    {
        var parent = Panel(400, 200);
        var rt = UIBuilder.CreateRect(parent, "picture");
        // The side that drives the fitter gets its real size and the other a wrong 30, so the test
        // fails if the fitter leaves that side alone.
        rt.SizeDelta = mode == AspectRatioFitter.AspectMode.HeightControlsWidth ? new Vector2(30, 100) : new Vector2(200, 30);
        var fitter = rt.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        fitter.Mode = mode;
        Step();
        AssertClose(new Vector2(width, height), rt.Rect.Size);
    }
}
