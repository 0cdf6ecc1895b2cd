/*
 * Pins the edge rules and setters of Rect and Bounds. The two differ on purpose in these tables: a
 * Rect leaves out its max edges and does not overlap a neighbour it only touches, while Bounds
 * counts its faces as inside and touching boxes as intersecting. The setter and growth tests
 * change one value step by step, so each assertion depends on the changes above it and the steps
 * can't be reordered.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class RectBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, true)]        // min corner included
    [InlineData(5f, 2.5f, true)]
    [InlineData(10f, 2f, false)]      // max edge excluded
    [InlineData(2f, 5f, false)]
    [InlineData(-0.01f, 1f, false)]
    [InlineData(9.99f, 4.99f, true)]
    public void RectContains(float x, float y, bool expected)
    {
        var r = new Rect(0f, 0f, 10f, 5f);
        Assert.Equal(expected, r.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Corner and size, not two corners: the box at -5 with size 5 ends at 0 and only touches,
    /// while size 5.1 reaches 0.1 inside.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)]    // sharing an edge is not overlapping
    [InlineData(-5f, -5f, 5f, 5f, false)]   // touching corner
    [InlineData(-5f, -5f, 5.1f, 5.1f, true)]
    [InlineData(2f, 1f, 1f, 1f, true)]      // fully inside
    [InlineData(-1f, -1f, 12f, 7f, true)]   // fully around
    [InlineData(0f, 6f, 10f, 1f, false)]
    public void RectOverlaps(float x, float y, float w, float h, bool expected)
    {
        var r = new Rect(0f, 0f, 10f, 5f);
        var other = new Rect(x, y, w, h);
        Assert.Equal(expected, r.Overlaps(other));
        // Overlap must be symmetric, so each row is also checked with the two swapped.
        Assert.Equal(expected, other.Overlaps(r));
    }

    [Fact]
    public void RectDerivedProperties()
    {
        // Position, then size: the max corner is (1 + 4, 2 + 6) and the centre (1 + 2, 2 + 3).
        var r = new Rect(new Vector2(1f, 2f), new Vector2(4f, 6f));
        Assert.Equal(1f, r.XMin);
        Assert.Equal(5f, r.XMax);
        Assert.Equal(2f, r.YMin);
        Assert.Equal(8f, r.YMax);
        Assert.Equal(new Vector2(3f, 5f), r.Center);
        Assert.Equal(new Vector2(1f, 2f), r.Min);
        Assert.Equal(new Vector2(5f, 8f), r.Max);
        // MinMaxRect takes the edges and not a size, yet must build an equal value.
        Assert.Equal(r, Rect.MinMaxRect(1f, 2f, 5f, 8f));
        Assert.Equal(default, Rect.Zero);
    }

    [Fact]
    public void RectSettersKeepTheOppositeEdge()
    {
        var r = new Rect(0f, 0f, 10f, 10f);
        // Moving the left edge keeps the right one at 10, so the width shrinks to 10 - 4 = 6.
        r.XMin = 4f;
        Assert.Equal(10f, r.XMax);
        Assert.Equal(6f, r.Width);
        r.YMax = 3f;
        Assert.Equal(0f, r.YMin);
        Assert.Equal(3f, r.Height);

        // Setting the centre moves the rectangle and keeps its size: the position becomes 0 - 6 /
        // 2 and 0 - 3 / 2.
        r.Center = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(6f, 3f), r.Size);
        Assert.Equal(new Vector2(-3f, -1.5f), r.Position);
    }

    [Fact]
    public void RectEqualityAndText()
    {
        // German formatting writes a decimal comma, so the expected points show that the text
        // ignores the current culture.
        using var _ = new CultureScope("de-DE");
        var r = new Rect(1f, 2.5f, 3f, 4f);
        Assert.True(r == new Rect(1f, 2.5f, 3f, 4f));
        Assert.True(r != new Rect(1f, 2.5f, 3f, 4.5f));
        Assert.Equal("(x:1.00, y:2.50, width:3.00, height:4.00)", r.ToString());
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 2f, 3f, true)]      // on the corner: faces count as inside
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -2f, -3f, true)]
    [InlineData(0f, 0f, 3.5f, false)]
    public void BoundsContains(float x, float y, float z, bool expected)
    {
        // The second argument is the full size, so the box reaches 1, 2 and 3 from its centre.
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 4f, 6f));
        Assert.Equal(expected, b.Contains(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]      // touching faces intersect
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, 2.5f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void BoundsIntersects(float cx, float cy, float cz, bool expected)
    {
        // Both boxes reach 1 from their centres, so they touch when the centres are exactly 2
        // apart.
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        var b = new Bounds(new Vector3(cx, cy, cz), new Vector3(2f));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void BoundsGrowAndClamp()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One * 2f);
        Assert.Equal(new Vector3(-1f), b.Min);
        Assert.Equal(Vector3.One, b.Extents);

        // The point lies outside in x alone, so only the max x moves, and the centre follows to
        // (-1 + 3) / 2 = 1.
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), b.Max);
        Assert.Equal(new Vector3(1f, 0f, 0f), b.Center);

        // This box spans (-1, 4, -1) to (1, 6, 1), so only the max y grows, to 6.
        b.Encapsulate(new Bounds(new Vector3(0f, 5f, 0f), Vector3.One * 2f));
        Assert.Equal(new Vector3(3f, 6f, 1f), b.Max);

        // The amount is added to the whole size, 1 on each side: the box now runs from (-2, -2,
        // -2) to (4, 7, 2).
        b.Expand(2f);
        Assert.Equal(new Vector3(-2f, -2f, -2f), b.Min);
        Assert.Equal(new Vector3(6f, 9f, 4f), b.Size);

        // Each axis is clamped by itself: 10 comes down to 4, 0 stays, and -9 goes up to -2.
        Assert.Equal(new Vector3(4f, 0f, -2f), b.ClosestPoint(new Vector3(10f, 0f, -9f)));
        Assert.Equal(new Vector3(1f, 1f, 1f), b.ClosestPoint(new Vector3(1f, 1f, 1f)));

        b.SetMinMax(new Vector3(0f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
        // Setting Max keeps Min where it was, so the size changes and the box does not slide.
        b.Max = new Vector3(4f, 4f, 6f);
        Assert.Equal(Vector3.Zero, b.Min);
        Assert.Equal(new Vector3(4f, 4f, 6f), b.Size);
    }
}
