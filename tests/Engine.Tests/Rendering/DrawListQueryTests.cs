/*
 * Checks two questions a render list answers about one draw command: which pixels it may touch and
 * whether it shows nothing. Circles, text and cameras are asked about directly. Polylines and
 * triangles go through a helper first, because their commands hold only a range into the vertices
 * stored in the list.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>What a window may ask of a draw before sending it: the pixels it may touch, and whether it shows at all.</summary>
public class DrawListQueryTests
{
    /// <summary>
    /// VertexStart is read before the vertices go in, so the command's range covers exactly the
    /// ones added here.
    /// </summary>
    private static (RenderList List, DrawCommand Command) Draw(DrawKind kind, Color color, params (float X, float Y, float Alpha)[] vertices)
    {
        var list = new RenderList();
        var c = new DrawCommand { Kind = kind, Color = color, VertexStart = list.VertexCount, VertexCount = vertices.Length };
        foreach (var (x, y, a) in vertices) list.AddVertex(new Vector2(x, y), new Color(1f, 1f, 1f, a));
        list.Add(c);
        return (list, c);
    }

    [Fact]
    public void Bounds_hold_a_circle_a_line_widened_by_its_thickness_and_triangles_and_no_text()
    {
        var list = new RenderList();
        Assert.True(list.TryGetPixelBounds(new DrawCommand { Kind = DrawKind.Circle, Position = new Vector2(10, 20), Radius = 5 }, out Rect circle));
        Assert.Equal(Rect.MinMaxRect(5, 15, 15, 25), circle);

        var (lines, line) = Draw(DrawKind.Polyline, Color.white, (0, 0, 1), (30, 10, 1));
        line.Thickness = 4;
        Assert.True(lines.TryGetPixelBounds(line, out Rect widened));
        // The full thickness of 4 is added on each side, not half of it: x runs from 0 - 4 to 30 +
        // 4, y from 0 - 4 to 10 + 4.
        Assert.Equal(Rect.MinMaxRect(-4, -4, 34, 14), widened);

        var (tris, triangles) = Draw(DrawKind.Triangles, Color.white, (3, 9, 1), (-2, 4, 1), (7, 1, 1));
        Assert.True(tris.TryGetPixelBounds(triangles, out Rect box));
        Assert.Equal(Rect.MinMaxRect(-2, 1, 7, 9), box);

        Assert.False(list.TryGetPixelBounds(new DrawCommand { Kind = DrawKind.Text, Text = "12", Position = new Vector2(1, 1) }, out _));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.0019f, 0f, true)]   // under half a step of a byte
    [InlineData(0.002f, 0f, false)]   // rounds to 1
    [InlineData(0f, 1f, false)]       // one vertex shows
    public void Triangles_show_nothing_only_when_every_vertex_alpha_rounds_to_zero(float alpha, float lastAlpha, bool nothing)
    {
        // The command colour is opaque, so the vertex alphas decide: 0.0019 * 255 = 0.48 rounds to
        // 0, while 0.002 * 255 = 0.51 rounds to 1.
        var (list, c) = Draw(DrawKind.Triangles, Color.white, (0, 0, alpha), (1, 0, alpha), (0, 1, lastAlpha));
        Assert.Equal(nothing, list.ShowsNothing(c));
    }

    [Fact]
    public void Shapes_show_nothing_by_their_colour_and_other_draws_always_show()
    {
        var list = new RenderList();
        Assert.True(list.ShowsNothing(new DrawCommand { Kind = DrawKind.Circle, Color = new Color(1f, 0f, 0f, 0f), Radius = 9 }));
        Assert.False(list.ShowsNothing(new DrawCommand { Kind = DrawKind.Circle, Color = Color.red, Radius = 9 }));
        // Zero alpha must not hide this one: the command also asks for a clear, which would be
        // lost if it were skipped.
        Assert.False(list.ShowsNothing(new DrawCommand { Kind = DrawKind.Camera, Color = new Color(0f, 0f, 0f, 0f), Clear = true }));
    }
}
