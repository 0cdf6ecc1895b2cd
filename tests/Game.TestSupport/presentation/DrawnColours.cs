/*
 * Replays a frame's draw commands in order for a single point, blending each shape that covers it
 * over the colour so far. Under walks the commands and keeps the stack of open clip rectangles,
 * while LayTriangles handles textured meshes. Both polygons and meshes rely on Barycentric for the
 * hit test, and meshes also use its weights to interpolate. Command kinds without a case leave the
 * colour unchanged.
 */
using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>
/// Reads a recorded frame back as colours: what lies under a point once the draw calls before a given one
/// have been laid down (flat shapes, and triangles with their vertex colours times their texture), each
/// camera pass starting from its clear colour. Thin lines are left out.
/// </summary>
public static class DrawnColours
{
    /// <summary>The opaque colour at <paramref name="point"/> (window pixels) before draw call <paramref name="before"/>.</summary>
    public static Color Under(RenderList frame, int before, Vector2 point)
    {
        var colour = new Color(0f, 0f, 0f, 1f);
        var clips = new List<(Vector2 min, Vector2 max)>();
        ReadOnlySpan<DrawCommand> commands = frame.Commands;
        // The command at the index itself is excluded, so 0 gives the starting black; an index
        // past the end replays the whole frame.
        for (int i = 0; i < before && i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Camera:
                    // Clips do not carry over from one camera pass to the next. The clear colour
                    // applies only inside the camera's own rectangle, so a point outside keeps
                    // what earlier passes drew.
                    clips.Clear();
                    if (c.Clear && Inside(point, c.Position, c.Position + c.Size)) colour = Opaque(c.Color);
                    break;
                case DrawKind.ClipBegin:
                    clips.Add((c.Position, c.Position + c.Size));
                    break;
                case DrawKind.ClipEnd:
                    if (clips.Count > 0) clips.RemoveAt(clips.Count - 1);
                    break;
                // These guarded cases must precede the plain ones: the first match wins, and a
                // clipped shape has to stop here without painting.
                case DrawKind.Circle when Clipped(clips, point):
                case DrawKind.Polygon when Clipped(clips, point):
                case DrawKind.Triangles when Clipped(clips, point):
                    break;
                case DrawKind.Circle:
                    if (Vector2.Distance(point, c.Position) <= c.Radius) colour = Contrast.Over(c.Color, colour);
                    break;
                case DrawKind.Polygon:
                    if (InFan(frame.VerticesOf(c), point)) colour = Contrast.Over(c.Color, colour);
                    break;
                case DrawKind.Triangles:
                    colour = LayTriangles(frame, c, point, colour);
                    break;
            }
        }
        return colour;
    }

    private static Color LayTriangles(RenderList frame, in DrawCommand c, Vector2 point, Color colour)
    {
        ReadOnlySpan<Vector2> v = frame.VerticesOf(c);
        ReadOnlySpan<Color> vc = frame.VertexColorsOf(c);
        ReadOnlySpan<Vector2> uv = frame.UvsOf(c);
        // Each three vertices form one triangle, and one or two left over are ignored. Later
        // triangles blend over earlier ones.
        for (int t = 0; t + 2 < v.Length; t += 3)
        {
            if (!Barycentric(v[t], v[t + 1], v[t + 2], point, out float a, out float b, out float g)) continue;
            Color tint = Mix(vc[t], vc[t + 1], vc[t + 2], a, b, g);
            if (c.Texture != null)
            {
                Vector2 at = uv[t] * a + uv[t + 1] * b + uv[t + 2] * g;
                Color texel = c.Texture.GetPixelBilinear(at.X, at.Y);
                // The texture multiplies the vertex tint channel by channel, alpha included: tint
                // alpha 0.5 with texel alpha 0.5 lays down 0.25.
                tint = new Color(tint.r * texel.r, tint.g * texel.g, tint.b * texel.b, tint.a * texel.a);
            }
            colour = Contrast.Over(tint, colour);
        }
        return colour;
    }

    private static Color Opaque(Color c) => new Color(c.r, c.g, c.b, 1f);

    private static Color Mix(Color x, Color y, Color z, float a, float b, float g) =>
        new Color(x.r * a + y.r * b + z.r * g, x.g * a + y.g * b + z.g * g, x.b * a + y.b * b + z.b * g, x.a * a + y.a * b + z.a * g);

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Nested clips intersect: the point must lie in each open rectangle, and with none open
    /// nothing is clipped.
    /// </summary>
    private static bool Clipped(List<(Vector2 min, Vector2 max)> clips, Vector2 p)
    {
        foreach ((Vector2 min, Vector2 max) in clips)
            if (!Inside(p, min, max)) return true;
        return false;
    }

    /// <summary>
    /// Splits the outline into triangles from its first vertex, so four points give (0,1,2) and
    /// (0,2,3). It stops at the first hit, so the polygon blends once even on a shared diagonal.
    /// </summary>
    private static bool InFan(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        for (int i = 1; i + 1 < v.Length; i++)
            if (Barycentric(v[0], v[i], v[i + 1], p, out _, out _, out _)) return true;
        return false;
    }

    /// <summary>
    /// Gives the weights of p0, p1 and p2 at p, which sum to 1. For (0,0), (4,0), (0,4) and p
    /// (1,1), det is 16 and the weights are 0.5, 0.25, 0.25. Dividing by the signed det makes
    /// either winding work.
    /// </summary>
    private static bool Barycentric(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p, out float a, out float b, out float g)
    {
        float det = (p1.Y - p2.Y) * (p0.X - p2.X) + (p2.X - p1.X) * (p0.Y - p2.Y);
        a = b = g = 0f;
        // A triangle with almost no area would divide by nearly zero; it counts as a miss, with
        // the weights left at 0.
        if (MathF.Abs(det) < 1e-6f) return false;
        a = ((p1.Y - p2.Y) * (p.X - p2.X) + (p2.X - p1.X) * (p.Y - p2.Y)) / det;
        b = ((p2.Y - p0.Y) * (p.X - p2.X) + (p0.X - p2.X) * (p.Y - p2.Y)) / det;
        g = 1f - a - b;
        // Slightly below zero, so rounding does not drop a point lying on an edge.
        const float edge = -1e-4f;
        return a >= edge && b >= edge && g >= edge;
    }
}
