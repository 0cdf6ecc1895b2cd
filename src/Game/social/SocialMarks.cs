using System;
using System.Numerics;
using Engine;
using Engine.Imaging;

/// <summary>
/// A simple mark of each social network's page, drawn from shapes so the four page buttons tell apart:
/// a lower-case f, a small bird, a camera and a t with a crossbar.
/// </summary>
public static class SocialMarks
{
    public static Sprite For(SocialPageButton.SocialNetwork network, int size = 128) => network switch
    {
        SocialPageButton.SocialNetwork.Facebook => ProceduralSprites.Get("social-f", size, F),
        SocialPageButton.SocialNetwork.Twitter => ProceduralSprites.Get("social-bird", size, Bird),
        SocialPageButton.SocialNetwork.Instagram => ProceduralSprites.Get("social-camera", size, Camera),
        SocialPageButton.SocialNetwork.Tumblr => ProceduralSprites.Get("social-t", size, T),
        _ => ProceduralSprites.Circle(size),
    };

    // A stem curving over into a hook at the top, and a crossbar.
    private static float F(Vector2 p)
    {
        const float w = 0.13f;
        float stem = Sdf.Capsule(p, new Vector2(0f, -0.72f), new Vector2(0f, 0.3f), w);
        float hook = Sdf.Intersect(Sdf.Ring(p, new Vector2(0.3f, 0.3f), 0.3f, 2f * w), Sdf.Intersect(0.3f - p.Y, p.X - 0.3f));
        float end = Sdf.Capsule(p, new Vector2(0.3f, 0.6f), new Vector2(0.46f, 0.6f), w);
        float bar = Sdf.Capsule(p, new Vector2(-0.3f, 0.1f), new Vector2(0.34f, 0.1f), w * 0.9f);
        return Sdf.Union(Sdf.Union(stem, hook), Sdf.Union(end, bar));
    }

    // A round body, a head with a beak, a raised wing and a tail.
    private static float Bird(Vector2 p)
    {
        float body = Sdf.Circle(p, new Vector2(-0.05f, -0.12f), 0.42f);
        float head = Sdf.Circle(p, new Vector2(0.36f, 0.26f), 0.22f);
        Span<Vector2> beak = stackalloc Vector2[] { new Vector2(0.5f, 0.36f), new Vector2(0.82f, 0.3f), new Vector2(0.52f, 0.16f) };
        Span<Vector2> wing = stackalloc Vector2[] { new Vector2(-0.42f, 0.0f), new Vector2(-0.78f, 0.55f), new Vector2(-0.05f, 0.18f) };
        Span<Vector2> tail = stackalloc Vector2[] { new Vector2(-0.38f, -0.3f), new Vector2(-0.85f, -0.2f), new Vector2(-0.3f, -0.52f) };
        float shape = Sdf.Union(Sdf.Union(body, head), Sdf.Polygon(p, beak));
        return Sdf.Union(shape, Sdf.Union(Sdf.Polygon(p, wing), Sdf.Polygon(p, tail)));
    }

    // A rounded square outline with a lens ring and a small flash dot.
    private static float Camera(Vector2 p)
    {
        float box = Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.7f, 0.7f), 0.24f);
        float frame = MathF.Abs(box + 0.07f) - 0.07f;
        float lens = Sdf.Ring(p, Vector2.Zero, 0.3f, 0.14f);
        float flash = Sdf.Circle(p, new Vector2(0.38f, 0.38f), 0.08f);
        return Sdf.Union(Sdf.Union(frame, lens), flash);
    }

    // A tall t: a stem that turns right at its foot, and a crossbar.
    private static float T(Vector2 p)
    {
        const float w = 0.14f;
        float stem = Sdf.Capsule(p, new Vector2(-0.05f, 0.75f), new Vector2(-0.05f, -0.4f), w);
        float foot = Sdf.Intersect(Sdf.Ring(p, new Vector2(0.2f, -0.4f), 0.25f, 2f * w), Sdf.Intersect(p.Y + 0.4f, p.X - 0.2f));
        float tail = Sdf.Capsule(p, new Vector2(0.2f, -0.65f), new Vector2(0.42f, -0.65f), w);
        float bar = Sdf.Capsule(p, new Vector2(-0.38f, 0.3f), new Vector2(0.32f, 0.3f), w);
        return Sdf.Union(Sdf.Union(stem, foot), Sdf.Union(tail, bar));
    }
}
