/*
 * Checks angle, ray, polygon and hull helpers from two libraries, QuillfenMathUtils and
 * VantorUtilities, the second reached through the VGeometry alias or its full name. GeometryTests
 * covers the flat geometry and the 2D hull, while HullTests covers orientation tests and the
 * triangles that the 3D hull writes into a Mesh. The polygon and hull cases share a convention:
 * rings run clockwise with y pointing up, the hull repeats its first point at the end, and the
 * containment check is given the ring without that repeat. One HullTests case swaps the global
 * Log.Sink and has to put it back.
 */
using System.Numerics;
using Engine;
using QuillfenMathUtils;
using VGeometry = VantorUtilities.Geometry.Geometry;

namespace Game.Tests.Foundation.Maths;

public class GeometryTests
{
    [Theory]
    [InlineData(360f, 0f)]
    [InlineData(-10f, 350f)]
    [InlineData(750f, 30f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Angles_normalise_into_one_turn(float angle, float expected)
    {
        // Both libraries must agree to three decimals: -10 + 360 = 350, and 750 - 2 * 360 = 30. A
        // full turn comes back as 0, not 360.
        Assert.Equal(expected, Geometry.NormaliseAngleDegrees(angle), 3);
        Assert.Equal(expected, VGeometry.NormaliseAngleDegrees(angle), 3);
    }

    [Fact]
    public void Huge_and_infinite_angles_do_not_hang()
    {
        // At 1e20 neighbouring floats lie far more than 360 apart, so a loop that subtracts one
        // turn at a time would never change the value. Infinity has no remainder and is expected
        // to give NaN.
        Assert.InRange(Geometry.NormaliseAngleDegrees(1e20f), 0f, 360f);
        Assert.True(float.IsNaN(Geometry.NormaliseAngleDegrees(float.NegativeInfinity)));
        // 6.2831855 is one turn in radians, so 1 plus a turn returns to 1, and -1 wraps up to
        // about 5.283.
        Assert.Equal(1f, Geometry.NormaliseAngleRadians(1f + 6.2831855f), 4);
        Assert.Equal(6.2831855f - 1f, Geometry.NormaliseAngleRadians(-1f), 4);
    }

    [Fact]
    public void A_ray_meets_a_plane_even_behind_its_origin()
    {
        var down = new Ray(new Vector3(1, 5, 2), new Vector3(0, -2, 0));
        // The plane is given as a point and a normal, here y = 0. The direction has length 2, and
        // the hit must still land exactly at (1, 0, 2).
        Assert.True(Geometry.IntersectRayWithPlane(out var hit, down, Vector3.Zero, Vector3.UnitY));
        Assert.Equal(new Vector3(1, 0, 2), hit);
        // The plane point at y = 9 is above the origin while the ray points down, so the hit lies
        // behind it. The zero normal is expected to act like a horizontal plane.
        Assert.True(Geometry.IntersectRayWithPlane(out hit, down, new Vector3(0, 9, 0), Vector3.Zero));
        Assert.Equal(new Vector3(1, 9, 2), hit);

        var flat = new Ray(new Vector3(0, 1, 0), Vector3.UnitX);
        // A ray parallel to the plane has no hit, and the out value must be reset to zero, not
        // left at the earlier (1, 9, 2).
        Assert.False(VGeometry.IntersectRayWithPlane(out hit, flat, Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Vector3.Zero, hit);
    }

    [Fact]
    public void A_random_point_lies_on_the_XZ_unit_circle()
    {
        for (int i = 0; i < 20; i++)
        {
            var p = Geometry.RandomOnXZCircle();
            Assert.Equal(0f, p.Y);
            Assert.Equal(1f, p.Length(), 4);
        }
    }

    /// <summary>
    /// The first segment is 0.01 long and yields its start (0, 0), although projecting (5, 5) and
    /// clamping would give (0.01, 0): so short a segment counts as a point. In the others, x = 15
    /// clamps to 10, -4 clamps to 0 and 4 stays 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.01f, 0, 5, 5, 0, 0)]
    [InlineData(0, 0, 10, 0, 15, 3, 10, 0)]
    [InlineData(0, 0, 10, 0, -4, 3, 0, 0)]
    [InlineData(0, 0, 10, 0, 4, 3, 4, 0)]
    public void The_closest_point_stays_on_the_segment(float ax, float ay, float bx, float by, float px, float py, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), VGeometry.FindClosestPointInLineToPoint(new(ax, ay), new(bx, by), new(px, py)));

    /// <summary>
    /// (0, 0.5) lies on the left edge, and a point on an edge counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(0.5f, -0.1f, false)]
    public void Points_in_a_clockwise_square(float x, float y, bool inside)
    {
        var square = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        Assert.Equal(inside, VGeometry.IsPointInConvexPolygon(square, new Vector2(x, y)));
        // With no corners there is no edge to rule a point out, so an empty polygon holds the
        // point even when the square does not.
        Assert.True(VGeometry.IsPointInConvexPolygon(Array.Empty<Vector2>(), new Vector2(x, y)));
    }

    [Fact]
    public void Side_of_a_line()
    {
        // Looking along the line from the first point to the second, left is positive and right is
        // negative. (3, 0) lies past the second point and still gives 0, so the line is taken as
        // endless.
        Assert.True(VGeometry.DirectionOfPointToLIne(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 1)) > 0);
        Assert.True(VGeometry.DirectionOfPointToLIne(Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, -1)) < 0);
        Assert.Equal(0f, VGeometry.DirectionOfPointToLIne(Vector2.Zero, Vector2.UnitX, new Vector2(3, 0)));
    }

    [Fact]
    public void Small_point_sets_come_back_unchanged()
    {
        var three = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        // Up to three points the same array comes back, so the result is not closed by a repeated
        // first point as larger hulls are.
        Assert.Same(three, VGeometry.GetConvexHullOfPoints(three));
        Assert.Null(VGeometry.GetConvexHullOfPoints(null));
    }

    [Fact]
    public void The_hull_of_a_square_with_its_centre_runs_clockwise_and_closes()
    {
        var points = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0.5f, 0.5f) };
        // The centre point is dropped and points[0] appears twice, at the start and as the closing
        // entry.
        Assert.Equal(new[] { points[0], points[1], points[2], points[3], points[0] }, VGeometry.GetConvexHullOfPoints(points));
    }

    [Fact]
    public void The_hull_of_scattered_points_holds_every_point()
    {
        // The fixed seed makes the 40 whole-number points the same on each run, so a failure can
        // be repeated.
        var rng = new System.Random(11);
        var points = Enumerable.Range(0, 40).Select(_ => new Vector2(rng.Next(100), rng.Next(100))).ToArray();
        var hull = VGeometry.GetConvexHullOfPoints(points)!;
        Assert.Equal(hull[0], hull[^1]);
        // Drops the closing repeat so that the containment check gets a ring with plain corners.
        var clockwise = hull.Take(hull.Length - 1).ToArray();
        Assert.All(points, p => Assert.True(VGeometry.IsPointInConvexPolygon(clockwise, p)));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(4)]
    public void Repeated_and_collinear_points_still_close_the_walk(int count)
    {
        // Counts 5 and 4 both exceed the three points that are returned unchanged, so the hull
        // walk really runs. Degenerate input must still end it with a closed ring of three
        // entries: for points along the x axis that is (0, 0), (1, 0), (0, 0).
        var same = Enumerable.Repeat(new Vector2(2, 2), count).ToArray();
        Assert.Equal(new[] { same[0], same[0], same[0] }, VGeometry.GetConvexHullOfPoints(same));
        var line = Enumerable.Range(0, count).Select(i => new Vector2(i, 0)).ToArray();
        Assert.Equal(new[] { line[0], line[1], line[0] }, VGeometry.GetConvexHullOfPoints(line));
    }
}

public class HullTests
{
    /// <summary>
    /// A point 0.0005 off the axis falls within the tolerance and counts as colinear, as does (7,
    /// 0), which is on the line but beyond the second point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, Hull.PointPosition.Left)]
    [InlineData(0.5f, -1f, Hull.PointPosition.Right)]
    [InlineData(0.5f, 0.0005f, Hull.PointPosition.Colinear)]
    [InlineData(7f, 0f, Hull.PointPosition.Colinear)]
    public void Point_positions_against_the_x_axis(float px, float py, Hull.PointPosition expected)
    {
        Assert.Equal(expected, Hull.GetPointPosition(Vector2.Zero, Vector2.UnitX, new Vector2(px, py)));
        // The two libraries have separate enums, so the values are compared as integers;
        // renumbering the members of one would break this.
        Assert.Equal((int)expected, (int)VantorUtilities.Geometry.Hull.GetPointPosition(Vector2.Zero, Vector2.UnitX, new Vector2(px, py)));
    }

    [Fact]
    public void Point_positions_in_space()
    {
        // The first three points span the z = 0 plane, and +Z is its left side. (3, 4, 0) is in
        // the plane though outside the triangle.
        Assert.Equal(Hull.PointPosition.Left, Hull.GetPointPosition(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ));
        Assert.Equal(Hull.PointPosition.Right, Hull.GetPointPosition(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ));
        Assert.Equal(Hull.PointPosition.Colinear, Hull.GetPointPosition(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(3, 4, 0)));
    }

    [Fact]
    public void A_tetrahedron_gives_four_triangles()
    {
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0) };
        var mesh = new Mesh();
        Hull.MakeConvexHull(mesh, vertices);
        Assert.Equal(vertices, mesh.Vertices);
        var triangles = mesh.Triangles;
        Assert.Equal(12, triangles.Length);
        // Sorting the three indices of a triangle makes its key independent of winding and
        // starting corner. Four vertices allow just four different triples, so four distinct keys
        // mean that no face is missing or doubled.
        var faces = Enumerable.Range(0, 4).Select(t => string.Join(",", triangles.Skip(t * 3).Take(3).OrderBy(i => i))).ToHashSet();
        Assert.Equal(4, faces.Count);
    }

    [Fact]
    public void Fewer_than_three_vertices_only_warn()
    {
        var logs = new MemoryLogSink();
        // The sink is global, so the previous one is kept and restored in the finally block even
        // when an assertion fails; otherwise later tests would log into this one's memory.
        var previous = Log.Sink;
        Log.Sink = logs;
        try
        {
            var mesh = new Mesh();
            VantorUtilities.Geometry.Hull.MakeConvexHull(mesh, new[] { Vector3.Zero, Vector3.One });
            Assert.Empty(mesh.Triangles);
            Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "Can't find hull of less than 3 points");
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    /// <summary>
    /// -1 stands for no vertex: edge 0-1 uses up both points, so there is no third one to complete
    /// a triangle.
    /// </summary>
    [Fact]
    public void The_gift_wrap_triangle_of_too_few_vertices_is_none() =>
        Assert.Equal(-1, Hull.FindGiftWrapTriangle(0, 1, new[] { Vector3.Zero, Vector3.One }));
}
