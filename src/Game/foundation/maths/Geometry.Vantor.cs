using System.Collections.Generic;
using System.Numerics;

namespace VantorUtilities.Geometry;

/// <summary>Plane geometry: the angle and ray helpers, segments, convex polygons and a 2D convex hull.</summary>
public static class Geometry
{
    public static float NormaliseAngleDegrees(float angle) => QuillfenMathUtils.Geometry.NormaliseAngleDegrees(angle);

    public static float NormaliseAngleRadians(float angle) => QuillfenMathUtils.Geometry.NormaliseAngleRadians(angle);

    public static bool IntersectRayWithPlane(out Vector3 hitPoint, Ray ray, Vector3 planePoint, Vector3 planeNormal) =>
        QuillfenMathUtils.Geometry.IntersectRayWithPlane(out hitPoint, ray, planePoint, planeNormal);

    public static Vector3 RandomOnXZCircle() => QuillfenMathUtils.Geometry.RandomOnXZCircle();

    /// <summary>The point of the segment a–b nearest to p; a for a (nearly) zero-length segment.</summary>
    public static Vector2 FindClosestPointInLineToPoint(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 0.001f) return a;
        float t = Vector2.Dot(p - a, ab) / lengthSquared;
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return a + ab * t;
    }

    /// <summary>Whether p lies inside a clockwise convex polygon (edges count as inside).</summary>
    public static bool IsPointInConvexPolygon(Vector2[] convexClockwisePolygon, Vector2 p)
    {
        for (int i = 0; i < convexClockwisePolygon.Length; i++)
        {
            var u = convexClockwisePolygon[i] - p;
            var v = convexClockwisePolygon[(i + 1) % convexClockwisePolygon.Length] - p;
            if (u.Y * v.X - u.X * v.Y < 0f) return false;
        }
        return true;
    }

    /// <summary>Positive when p lies left of a→b (y up), negative to the right, zero on the line.</summary>
    public static float DirectionOfPointToLIne(Vector2 a, Vector2 b, Vector2 p) =>
        (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// The clockwise convex hull by gift wrapping, starting and ending at the leftmost point. Fewer than
    /// four points come back as the same array.
    /// </summary>
    public static Vector2[]? GetConvexHullOfPoints(Vector2[]? allPoints)
    {
        if (allPoints == null || allPoints.Length < 4) return allPoints;

        int start = 0;
        for (int i = 1; i < allPoints.Length; i++)
            if (allPoints[i].X < allPoints[start].X) start = i;

        var hull = new List<int> { start };
        var inHull = new HashSet<int> { start };
        int current = start;
        while (true)
        {
            int next = -1;
            for (int j = 0; j < allPoints.Length && next < 0; j++)
            {
                if (j == current || (j != start && inHull.Contains(j))) continue;
                if (NoPointLeftOf(allPoints, current, j)) next = j;
            }
            if (next < 0)
            {
                Engine.Log.Warning("Couldn't find valid next point in hull");
                break;
            }
            hull.Add(next);
            inHull.Add(next);
            if (next == start) break;
            current = next;
        }
        return hull.Map(i => allPoints[i]);
    }

    private static bool NoPointLeftOf(Vector2[] points, int from, int to)
    {
        for (int k = 0; k < points.Length; k++)
        {
            if (k == from || k == to) continue;
            if (DirectionOfPointToLIne(points[from], points[to], points[k]) > 0f) return false;
        }
        return true;
    }
}
