using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The shapes Raylib draws by itself, laid out as it lays them out, as triangles for the window's batch: a circle
/// drawn there looks as Raylib's own circle does, without ending the batch's run.
/// </summary>
internal static class RaylibShapes
{
    private const int CircleSegments = 36;
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The points <see cref="Circle"/> writes.</summary>
    public const int CircleVertices = CircleSegments * 3;

    /// <summary>The points <see cref="Line"/> writes.</summary>
    public const int LineVertices = 6;

    /// <summary>A filled circle as slices of 10 degrees from angle 0, as <c>DrawCircleV</c> draws it.</summary>
    public static void Circle(Span<Vector2> dst, Vector2 center, float radius)
    {
        const float Step = 360f / CircleSegments;
        for (int i = 0; i < CircleSegments; i++)
        {
            float from = i * Step, to = from + Step;
            dst[3 * i] = center;
            dst[3 * i + 1] = new Vector2(center.X + MathF.Cos(Deg2Rad * from) * radius, center.Y + MathF.Sin(Deg2Rad * from) * radius);
            dst[3 * i + 2] = new Vector2(center.X + MathF.Cos(Deg2Rad * to) * radius, center.Y + MathF.Sin(Deg2Rad * to) * radius);
        }
    }

    /// <summary>A segment <paramref name="thick"/> pixels wide with square ends, as <c>DrawLineEx</c> draws it; false
    /// (nothing written) for a segment of no length or width.</summary>
    public static bool Line(Span<Vector2> dst, Vector2 start, Vector2 end, float thick)
    {
        Vector2 delta = end - start;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (!(length > 0) || !(thick > 0)) return false;
        float scale = thick / (2 * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        Vector2 s0 = start - radius, s1 = start + radius, s2 = end - radius, s3 = end + radius;
        // The strip's two triangles.
        dst[0] = s2;
        dst[1] = s0;
        dst[2] = s1;
        dst[3] = s3;
        dst[4] = s2;
        dst[5] = s1;
        return true;
    }
}
