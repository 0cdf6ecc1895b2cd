using System.Numerics;

namespace Engine.Imaging;

/// <summary>
/// Signed distances of simple shapes (negative inside), for drawing sprites from shapes. Shapes live in the unit
/// box from (-1, -1) to (1, 1), y up; combine them with <see cref="Union"/> and <see cref="Subtract"/>.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float Ring(Vector2 p, Vector2 center, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, center) - radius) - thickness * 0.5f;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from a to b with round ends, <paramref name="radius"/> thick either side.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>Any simple polygon (convex or not, either winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float len2 = e.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
            d = MathF.Min(d, (w - e * t).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Shape a with shape b cut out of it.</summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
