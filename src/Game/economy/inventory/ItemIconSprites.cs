/*
 * Maps item picture names to sprites, most of them described as signed distance functions that
 * ProceduralSprites turns into images. ForName is the entry point: it sends names with the goal
 * prefix to GoalPicture, matches the rest against the constants, and falls back to a generic icon.
 * The shapes are built by combining Sdf primitives around the origin, with extents below 1. Crate
 * is shared by the plain crate and the unlimited one, so a change to it alters both pictures.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;

/// <summary>The item pictures drawn from shapes: the supply crate, the four power-ups, unlimited crates and the starburst.</summary>
public static class ItemIconSprites
{
    public const string SUPPLY_CRATE = "supply-crate";
    public const string SHUFFLER = "shuffler";
    public const string ERASER = "eraser";
    public const string COLOR_BURST = "color-burst";
    public const string SURE_SHOT = "sure-shot";
    public const string INFINITE_SUPPLY_CRATES = "infinite-supply-crates";
    public const string STARBURST = "starburst";

    private const int Size = 128;

    /// <summary>The picture of that name; unknown names give a circle (with a warning).</summary>
    /// <summary>Names of the form "goal-" and a goal type: the goal's icon, painted in its piece's own colours (drawn untinted).</summary>
    public const string GOAL_PREFIX = "goal-";

    /// <summary>
    /// The comparison is ordinal and case-sensitive, and a null name counts as not painted.
    /// </summary>
    public static bool IsPainted(string? name) => name != null && name.StartsWith(GOAL_PREFIX, StringComparison.Ordinal);

    public static Sprite ForName(string name) => IsPainted(name) ? GoalPicture(name.Substring(GOAL_PREFIX.Length)) : name switch
    {
        SUPPLY_CRATE => SupplyCrate(),
        SHUFFLER => Shuffler(),
        ERASER => Eraser(),
        COLOR_BURST => ColorBurst(),
        SURE_SHOT => SureShot(),
        INFINITE_SUPPLY_CRATES => InfiniteSupplyCrates(),
        STARBURST => Starburst(),
        _ => ProceduralSprites.Icon(name, Size),
    };

    private static Sprite GoalPicture(string goal)
    {
        // TryParse also accepts numbers as text, so "9999" would parse to an undefined value;
        // IsDefined turns such values away. Both failures fall back to the generic icon, looked up
        // without the prefix.
        if (!Enum.TryParse(goal, out GoalType type) || !Enum.IsDefined(type)) return ProceduralSprites.Icon(goal, Size);
        // A goal type for which GoalIcons has no picture gets the painted monster.
        return GoalIcons.For(type) ?? GoalIcons.PaintedMonster();
    }

    private static float Crate(Vector2 p)
    {
        float box = Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.78f, 0.7f), 0.1f);
        float inner = Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.6f, 0.52f), 0.04f);
        // Cutting the inner box from the outer one leaves the frame; their extents differ by 0.18
        // both ways, so its border is even.
        float frame = Sdf.Subtract(box, inner);
        float slat = Sdf.Capsule(p, new Vector2(-0.56f, -0.48f), new Vector2(0.56f, 0.48f), 0.09f);
        float lid = Sdf.RoundedBox(p, new Vector2(0f, 0.38f), new Vector2(0.78f, 0.05f), 0f);
        return Sdf.Union(Sdf.Union(frame, slat), lid);
    }

    public static Sprite SupplyCrate() => ProceduralSprites.Get("item-" + SUPPLY_CRATE, Size, Crate);

    public static Sprite Shuffler() => ProceduralSprites.Get("item-" + SHUFFLER, Size, p =>
    {
        // Two crossing arrows.
        float a = Sdf.Capsule(p, new Vector2(-0.7f, -0.5f), new Vector2(0.5f, 0.5f), 0.1f);
        float b = Sdf.Capsule(p, new Vector2(-0.7f, 0.5f), new Vector2(0.5f, -0.5f), 0.1f);
        Span<Vector2> headA = stackalloc Vector2[] { new(0.85f, 0.78f), new(0.25f, 0.72f), new(0.72f, 0.2f) };
        // This is the first head mirrored in Y with its last two corners swapped, which keeps both
        // triangles winding the same way.
        Span<Vector2> headB = stackalloc Vector2[] { new(0.85f, -0.78f), new(0.72f, -0.2f), new(0.25f, -0.72f) };
        return Sdf.Union(Sdf.Union(a, b), Sdf.Union(Sdf.Polygon(p, headA), Sdf.Polygon(p, headB)));
    });

    public static Sprite Eraser() => ProceduralSprites.Get("item-" + ERASER, Size, p =>
    {
        // A tilted block with its worn end cut off.
        float c = MathF.Cos(-0.6f), s = MathF.Sin(-0.6f);
        // Turning the sample point by -0.6 radians makes the block appear turned by 0.6 the other
        // way, about 34 degrees, while the boxes below stay axis-aligned.
        Vector2 q = new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
        float block = Sdf.RoundedBox(q, Vector2.Zero, new Vector2(0.85f, 0.38f), 0.12f);
        // At 0.5 the band is taller than the block's 0.38, so subtracting it cuts right through
        // and leaves two pieces.
        float band = Sdf.RoundedBox(q, new Vector2(-0.2f, 0f), new Vector2(0.06f, 0.5f), 0f);
        return Sdf.Subtract(block, band);
    });

    public static Sprite ColorBurst() => ProceduralSprites.Star(8, Size, 0.5f);

    public static Sprite SureShot() => ProceduralSprites.Get("item-" + SURE_SHOT, Size, p =>
    {
        float rings = Sdf.Union(Sdf.Ring(p, Vector2.Zero, 0.72f, 0.1f), Sdf.Circle(p, Vector2.Zero, 0.22f));
        float cross = Sdf.Union(
            Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.95f, 0.05f), 0f),
            Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.05f, 0.95f), 0f));
        return Sdf.Union(rings, cross);
    });

    public static Sprite InfiniteSupplyCrates() => ProceduralSprites.Get("item-" + INFINITE_SUPPLY_CRATES, Size, p =>
    {
        Vector2 q = (p - new Vector2(0f, -0.18f)) / 0.78f;
        // Dividing the point by 0.78 shrinks the crate, and multiplying the result by 0.78 turns
        // the distance back into the picture's own scale, which keeps the edges consistent with
        // the rings. For example, the point (0, 0.21) samples Crate at (0, 0.5).
        float crate = Crate(q) * 0.78f;
        float loop = Sdf.Union(Sdf.Ring(p, new Vector2(-0.26f, 0.74f), 0.17f, 0.07f), Sdf.Ring(p, new Vector2(0.26f, 0.74f), 0.17f, 0.07f));
        return Sdf.Union(crate, loop);
    });

    public static Sprite Starburst() => ProceduralSprites.Star(16, Size, 0.62f);
}
