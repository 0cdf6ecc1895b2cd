/*
 * Checks the triangles that line and trail renderers put in a frame, along with the width and
 * colour functions that shape them. Most tests build a line, step the scene and then compare the
 * vertices and vertex colours of its single triangle command with positions worked out by hand.
 * The gradient test needs no scene, and the trail test steps many frames, since its points come
 * from movement and age. Vertex counts are multiples of three because triangles are stored
 * unindexed.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class LineAndTrailTests : SceneFixture
{
    /// <summary>
    /// Both ends get width 0.5, so an edge lies 0.25 from the centre line; the expected offsets and
    /// mitre corners in the tests rely on that.
    /// </summary>
    private LineRenderer Line(params Vector3[] points)
    {
        var line = Add<LineRenderer>("line");
        line.SetPositions(points);
        line.StartWidth = 0.5f;
        line.EndWidth = 0.5f;
        return line;
    }

    [Fact]
    public void A_straight_line_is_one_quad_of_its_width_with_the_gradient_along_it()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        line.StartColor = Color.red;
        line.EndColor = Color.blue;
        T.Step();
        var cmd = Single(line, DrawKind.Triangles);
        Assert.Equal(6, cmd.VertexCount);
        var v = Frame.VerticesOf(cmd);
        var c = Frame.VertexColorsOf(cmd);
        for (int i = 0; i < 6; i++)
        {
            // Each vertex is assigned to an end by its x, so the test does not depend on the order
            // in which the quad's corners are written.
            bool start = MathF.Abs(v[i].X - Px(0, 0).X) < 0.01f;
            Assert.True(start || MathF.Abs(v[i].X - Px(2, 0).X) < 0.01f, $"vertex {v[i]} not at an end");
            Assert.Equal(0.25f * Ppu, MathF.Abs(v[i].Y - Origin.Y), 2);
            Near(start ? Color.red : Color.blue, c[i]);
        }
    }

    [Fact]
    public void Corner_points_are_mitred_and_take_the_gradient_at_their_distance()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 3, 0));
        line.ColorGradient = new Gradient(
            new[] { new GradientColorKey(Color.black, 0), new GradientColorKey(Color.white, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0.5f, 1) });
        T.Step();
        var cmd = Single(line, DrawKind.Triangles);
        // Two segments of 6 vertices each: a mitred corner is shared by the neighbouring quads and
        // adds no triangles of its own.
        Assert.Equal(12, cmd.VertexCount);
        var v = Frame.VerticesOf(cmd).ToArray();
        var colors = Frame.VertexColorsOf(cmd).ToArray();
        // The outer mitre corner of a right angle lies at (1.25, -0.25).
        Assert.Contains(v, p => Vector2.Distance(p, Px(1.25f, -0.25f)) < 0.05f);
        // The inner mitre corner lies half a width back from (1, 0) along x and half a width up,
        // at (1 - 0.25, 0 + 0.25).
        Assert.Contains(v, p => Vector2.Distance(p, Px(0.75f, 0.25f)) < 0.05f);
        // The corner is a quarter of the way along: grey 0.25, alpha 0.875.
        int corner = Enumerable.Range(0, v.Length).First(i => Vector2.Distance(v[i], Px(1.25f, -0.25f)) < 0.05f);
        Near(new Color(0.25f, 0.25f, 0.25f, 0.875f), colors[corner]);
    }

    [Fact]
    public void Width_runs_from_start_to_end_or_follows_the_curve()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        // WidthAt takes a fraction of the line, not a distance: halfway from 1 to 0 is 0.5,
        // although the line is 4 units long.
        Assert.Equal(0.5f, line.WidthAt(0.5f), 4);
        line.WidthCurve = AnimationCurve.Constant(0, 1, 0.2f);
        line.WidthMultiplier = 2f;
        // The curve replaces the start and end widths, and the multiplier scales it: 0.2 * 2 =
        // 0.4, the same at any fraction because the curve is constant. Half of that, 0.2, is the
        // offset checked on the vertices below.
        Assert.Equal(0.4f, line.WidthAt(0.9f), 4);
        T.Step();
        var v = Frame.VerticesOf(Single(line, DrawKind.Triangles));
        Assert.All(v.ToArray(), p => Assert.Equal(0.2f * Ppu, MathF.Abs(p.Y - Origin.Y), 2));
    }

    [Fact]
    public void Loop_closes_the_line_and_round_corners_add_fans()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        line.Loop = true;
        T.Step();
        // Closing the loop adds a third segment from the last point back to the first: 3 * 6 = 18
        // vertices, still without corner fans.
        Assert.Equal(18, Single(line, DrawKind.Triangles).VertexCount);

        // The line must be open again for the caps, which sit on its two ends; that also leaves
        // the middle point as the one corner.
        line.Loop = false;
        line.NumCornerVertices = 3;
        line.NumCapVertices = 2;
        T.Step();
        var count = Single(line, DrawKind.Triangles).VertexCount;
        // Two segments, one corner of 4 wedges and two caps of 3 wedges.
        Assert.Equal(12 + 4 * 3 + 2 * 3 * 3, count);
    }

    [Fact]
    public void Local_space_points_follow_the_object()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        line.UseWorldSpace = false;
        line.Transform.LocalPosition = new Vector3(1, 1, 0);
        T.Step();
        var v = Frame.VerticesOf(Single(line, DrawKind.Triangles)).ToArray();
        // The points span x 0 to 1 locally and 1 to 2 once the object has moved by 1. Width
        // spreads along y here, so it does not widen the x range.
        Assert.Equal(Px(1, 1).X, v.Min(p => p.X), 2);
        Assert.Equal(Px(2, 1).X, v.Max(p => p.X), 2);
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately()
    {
        var g = new Gradient(
            new[] { new GradientColorKey(Color.red, 0.2f), new GradientColorKey(Color.blue, 0.6f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        // At 0.1 the colour holds the first key, which only starts at 0.2, while alpha has already
        // fallen to 0.9. At 0.4 the colour is halfway between 0.2 and 0.6, and alpha is 0.6. A
        // time of 2 is past the end and gives the last keys.
        Near(new Color(1, 0, 0, 0.9f), g.Evaluate(0.1f));
        Near(new Color(0.5f, 0, 0.5f, 0.6f), g.Evaluate(0.4f));
        Near(new Color(0, 0, 1, 0), g.Evaluate(2f));
        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the key ahead of the time, so 0.4 gives the blue of 0.6 and not the red
        // of 0.2. Setting alpha to 0 on the result leaves just the colour to compare.
        Near(new Color(0, 0, 1, 0), g.Evaluate(0.4f).WithAlpha(0));
    }

    [Fact]
    public void Trail_adds_points_as_its_object_moves_and_drops_old_ones()
    {
        var trail = Add<TrailRenderer>("comet");
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.1f;
        trail.StartColor = Color.white;
        trail.EndColor = new Color(1, 1, 1, 0);
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.LocalPosition = new Vector3(i * 0.2f, 0, 0);
            T.Step(1f / 60f);
        }
        // Steps of 0.2 exceed the minimum distance of 0.1, so each frame adds a point. Ten frames
        // last 0.17 s, less than the trail time of 0.25 s, so none has expired.
        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));

        // Small moves add nothing.
        trail.Transform.LocalPosition = new Vector3(1.85f, 0, 0);
        T.Step(1f / 60f);
        Assert.Equal(10, trail.PositionCount);
        var cmd = Single(trail, DrawKind.Triangles);
        var colors = Frame.VertexColorsOf(cmd);
        Assert.Contains(colors.ToArray(), c => c.a > 0.95f);
        Assert.Contains(colors.ToArray(), c => c.a < 0.05f);

        // Standing still, the points age away.
        T.Host.RunSeconds(0.3f, 1f / 60f);
        // Even the newest recorded point is older than 0.25 s by now, yet one point remains until
        // Clear takes the count to zero.
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }
}
