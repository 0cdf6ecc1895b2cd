using System;
using System.Numerics;
using Engine;
using Engine.Imaging;

/// <summary>
/// The goal icons of the special zidi and tiles, painted once from coloured shapes after each piece's board art
/// (drawn untinted). Colour and monster goals have none here: they are a disc tinted by the world's colour.
/// </summary>
public static class GoalIcons
{
    public const int SIZE = 128;

    private static readonly Color Shade = new Color(0f, 0f, 0f, 0.28f);
    private static readonly Color Shine = new Color(1f, 1f, 1f, 0.55f);
    private static readonly Color Dark = new Color(0.13f, 0.12f, 0.16f, 1f);

    /// <summary>The painted icon of a goal type, or none for the colour and monster goals.</summary>
    public static Sprite? For(GoalType type) => GoalKind.Of(type)?.Icon?.Invoke();

    /// <summary>A monster goal's body, white for the world colour's tint: a round body with two horns.</summary>
    public static Sprite MonsterBody() => ProceduralSprites.Get("goal-monster-body", 96, MonsterShape);

    /// <summary>A monster in its own colours (lists with no world colour to tint by): horned body, eyes and a grin.</summary>
    public static Sprite PaintedMonster() => Paint("monster", (Shifted(MonsterShape, 0.03f, -0.05f), Shade), (MonsterShape, ScreenKit.Lavender),
        (Disc(-0.3f, 0.02f, 0.22f), Color.white), (Disc(0.3f, 0.02f, 0.22f), Color.white), (Disc(-0.26f, -0.01f, 0.1f), Dark), (Disc(0.34f, -0.01f, 0.1f), Dark),
        (Clip(Outline(Disc(0f, -0.32f, 0.3f), 0.05f), p => p.Y + 0.4f), Dark));

    private static Func<Vector2, float> MonsterShape => Union(Disc(0f, -0.12f, 0.78f),
        Poly(new Vector2(-0.62f, 0.2f), new Vector2(-0.7f, 0.92f), new Vector2(-0.22f, 0.5f)),
        Poly(new Vector2(0.62f, 0.2f), new Vector2(0.7f, 0.92f), new Vector2(0.22f, 0.5f)));

    /// <summary>The goals drawn as a tinted disc: the five colours (and none) and the five monsters.</summary>
    public static bool IsTinted(GoalType type)
    {
        int value = (int)type;
        return value <= 5 || (value >= 21 && value <= 25);
    }

    // ----- shapes, in the unit box (-1..1, y up, negative inside) -----

    private static Func<Vector2, float> Disc(float x, float y, float r) => p => Sdf.Circle(p, new Vector2(x, y), r);

    private static Func<Vector2, float> Box(float x, float y, float hw, float hh, float corner) =>
        p => Sdf.RoundedBox(p, new Vector2(x, y), new Vector2(hw, hh), corner);

    private static Func<Vector2, float> Outline(Func<Vector2, float> shape, float width) => p => MathF.Abs(shape(p)) - width;

    private static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float r) =>
        p => Sdf.Capsule(p, new Vector2(ax, ay), new Vector2(bx, by), r);

    private static Func<Vector2, float> Poly(params Vector2[] corners) => p => Sdf.Polygon(p, corners);

    private static Func<Vector2, float> Ellipse(float x, float y, float rx, float ry) =>
        p => (new Vector2((p.X - x) / rx, (p.Y - y) / ry).Length() - 1f) * MathF.Min(rx, ry);

    private static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (Func<Vector2, float> s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    private static Func<Vector2, float> Cut(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => Sdf.Subtract(shape(p), hole(p));

    private static Func<Vector2, float> Clip(Func<Vector2, float> shape, Func<Vector2, float> mask) => p => Sdf.Intersect(shape(p), mask(p));

    private static Func<Vector2, float> Shifted(Func<Vector2, float> shape, float dx, float dy) => p => shape(p - new Vector2(dx, dy));

    private static Func<Vector2, float> Petals(int count, float length, float width, float turn) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float a = turn + i * MathF.Tau / count;
            var axis = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var side = new Vector2(axis.Y, -axis.X);
            Vector2 q = p - axis * length * 0.5f;
            d = MathF.Min(d, (new Vector2(Vector2.Dot(q, side) / width, Vector2.Dot(q, axis) / (length * 0.5f)).Length() - 1f) * width);
        }
        return d;
    };

    private static Func<Vector2, float> Rays(float radius, float depth, int count) =>
        p => p.Length() - radius - depth * MathF.Cos(count * MathF.Atan2(p.Y, p.X));

    private static Sprite Paint(string name, params (Func<Vector2, float>, Color)[] layers) => ProceduralSprites.Layered("goal-" + name, SIZE, layers);

    private static Color Rgb(int r, int g, int b) => WorldColorPalette.Bytes(r, g, b);

    // ----- the icons -----

    public static Sprite Anchor()
    {
        var anchor = Union(Outline(Disc(0f, 0.5f, 0.13f), 0.07f), Line(0f, 0.36f, 0f, -0.6f, 0.08f), Line(-0.3f, 0.22f, 0.3f, 0.22f, 0.07f),
            Clip(Outline(Disc(0f, -0.1f, 0.54f), 0.08f), p => p.Y + 0.1f));
        return Paint("anchor", (Disc(0f, -0.04f, 0.9f), Shade), (Disc(0f, 0f, 0.9f), Rgb(199, 204, 214)), (anchor, Rgb(41, 51, 71)));
    }

    private static Func<Vector2, float> Flame(float x, float y, float scale) => p =>
    {
        Vector2 q = (p - new Vector2(x, y)) / scale;
        float tip = Sdf.Polygon(q, new[] { new Vector2(-0.55f, 0f), new Vector2(0f, 0.95f), new Vector2(0.55f, 0f) });
        return Sdf.Union(Sdf.Circle(q, new Vector2(0f, -0.35f), 0.58f), tip) * scale;
    };

    public static Sprite Fire() => Paint("fire", (Disc(0f, -0.12f, 0.78f), Rgb(115, 26, 20)), (Flame(0f, 0f, 0.95f), Rgb(255, 107, 26)),
        (Flame(0f, -0.1f, 0.66f), Rgb(255, 184, 46)), (Flame(0f, -0.22f, 0.36f), Rgb(255, 242, 178)));

    public static Sprite Ice()
    {
        var cracks = Union(Line(-0.55f, 0.5f, 0.05f, -0.05f, 0.045f), Line(0.05f, -0.05f, 0.6f, 0.2f, 0.045f), Line(0.05f, -0.05f, -0.15f, -0.6f, 0.045f));
        return Paint("ice", (Box(0f, 0f, 0.86f, 0.86f, 0.26f), Rgb(168, 214, 250)), (Clip(Box(0f, 0f, 0.86f, 0.86f, 0.26f), p => -p.X - p.Y - 0.1f), Shine),
            (Outline(Box(0f, 0f, 0.8f, 0.8f, 0.22f), 0.06f), Color.white), (cracks, Rgb(86, 146, 204)));
    }

    public static Sprite Block() => Paint("block", (Box(0.06f, -0.08f, 0.84f, 0.84f, 0.26f), Shade), (Box(0f, 0f, 0.84f, 0.84f, 0.26f), Rgb(226, 226, 230)),
        (Outline(Box(0f, 0f, 0.6f, 0.6f, 0.18f), 0.07f), Rgb(168, 170, 180)), (Box(0f, 0f, 0.42f, 0.42f, 0.12f), Rgb(196, 198, 206)));

    public static Sprite AnyZidi() => Paint("any-zidi", (Disc(-0.42f, 0.36f, 0.44f), ScreenKit.Lavender), (Disc(0.42f, 0.36f, 0.44f), ScreenKit.Sky),
        (Disc(0f, -0.36f, 0.44f), ScreenKit.Amber), (Disc(-0.52f, 0.5f, 0.1f), Shine), (Disc(0.32f, 0.5f, 0.1f), Shine), (Disc(-0.1f, -0.22f, 0.1f), Shine));

    // A drawn loop: a path around four zidi of one colour.
    public static Sprite Loop() => Paint("square", (Outline(Box(0f, 0f, 0.52f, 0.52f, 0.1f), 0.09f), Rgb(255, 244, 214)),
        (Disc(-0.52f, 0.52f, 0.3f), ScreenKit.Coral), (Disc(0.52f, 0.52f, 0.3f), ScreenKit.Coral), (Disc(-0.52f, -0.52f, 0.3f), ScreenKit.Coral),
        (Disc(0.52f, -0.52f, 0.3f), ScreenKit.Coral), (Disc(0f, 0f, 0.16f), Rgb(255, 244, 214)));

    public static Sprite Blank()
    {
        Func<Vector2, float> Quarter(float sx, float sy) => Clip(Disc(0f, 0f, 0.42f), p => MathF.Max(-p.X * sx, -p.Y * sy));
        return Paint("blank", (Disc(0f, -0.04f, 0.9f), Shade), (Disc(0f, 0f, 0.9f), Rgb(237, 240, 245)), (Outline(Disc(0f, 0f, 0.8f), 0.08f), Rgb(140, 150, 172)),
            (Quarter(1f, 1f), ScreenKit.Coral), (Quarter(-1f, 1f), ScreenKit.Sky), (Quarter(-1f, -1f), ScreenKit.Mint), (Quarter(1f, -1f), ScreenKit.Amber));
    }

    public static Sprite Bomb() => Paint("bomb", (Disc(0f, -0.1f, 0.8f), Rgb(46, 40, 66)), (Outline(Disc(0f, -0.1f, 0.66f), 0.12f), Rgb(255, 140, 56)),
        (Disc(0f, -0.1f, 0.22f), Rgb(255, 140, 56)), (Line(0.42f, 0.5f, 0.6f, 0.76f, 0.07f), Rgb(120, 96, 80)),
        (Shifted(Rays(0.12f, 0.1f, 6), 0.66f, 0.82f), Rgb(255, 226, 102)));

    public static Sprite Circuit()
    {
        var trace = Union(Outline(Disc(0f, 0f, 0.4f), 0.1f), Line(-0.8f, 0f, -0.4f, 0f, 0.07f), Line(0.4f, 0f, 0.8f, 0f, 0.07f),
            Line(0f, 0.4f, 0f, 0.8f, 0.07f), Line(0f, -0.8f, 0f, -0.4f, 0.07f), Disc(0f, 0f, 0.15f));
        return Paint("circuit", (Box(0f, 0f, 0.9f, 0.9f, 0.24f), Rgb(40, 56, 82)), (trace, Rgb(255, 222, 92)),
            (Disc(-0.8f, 0f, 0.1f), Rgb(255, 244, 190)), (Disc(0.8f, 0f, 0.1f), Rgb(255, 244, 190)));
    }

    public static Sprite Lotus() => Paint("lotus", (Petals(8, 0.9f, 0.26f, 0f), Rgb(232, 120, 170)), (Petals(6, 0.7f, 0.22f, 0.3f), Rgb(246, 168, 204)),
        (Petals(5, 0.5f, 0.17f, 0.6f), Rgb(255, 214, 232)), (Disc(0f, 0f, 0.22f), Rgb(255, 230, 140)));

    public static Sprite Doll() => Paint("doll", (Ellipse(0f, -0.3f, 0.66f, 0.62f), Rgb(214, 62, 70)), (Disc(0f, 0.38f, 0.5f), Rgb(214, 62, 70)),
        (Ellipse(0f, -0.34f, 0.4f, 0.36f), Rgb(255, 206, 92)), (Disc(0f, 0.36f, 0.32f), Rgb(255, 226, 200)),
        (Disc(-0.12f, 0.4f, 0.05f), Dark), (Disc(0.12f, 0.4f, 0.05f), Dark), (Disc(-0.2f, 0.27f, 0.06f), Rgb(242, 140, 140)),
        (Disc(0.2f, 0.27f, 0.06f), Rgb(242, 140, 140)), (Line(-0.56f, 0f, 0.56f, 0f, 0.03f), Rgb(150, 36, 44)));

    public static Sprite Slime()
    {
        var blob = Union(Ellipse(0f, -0.2f, 0.86f, 0.56f), Disc(-0.3f, 0.22f, 0.36f), Disc(0.26f, 0.28f, 0.42f), Disc(0.7f, -0.7f, 0.14f), Disc(-0.62f, -0.74f, 0.12f));
        return Paint("slime", (Outline(blob, 0.05f), Rgb(150, 210, 120)), (blob, Rgb(92, 156, 74)), (Outline(Disc(-0.28f, -0.1f, 0.12f), 0.04f), Rgb(190, 236, 160)),
            (Outline(Disc(0.22f, 0.24f, 0.16f), 0.04f), Rgb(190, 236, 160)), (Disc(0.3f, -0.34f, 0.07f), Rgb(190, 236, 160)));
    }

    /// <summary>A horseshoe magnet, opening downwards: red arms with steel tips.</summary>
    public static Func<Vector2, float> MagnetBody => Union(Clip(Outline(Disc(0f, 0.1f, 0.5f), 0.17f), p => -p.Y + 0.1f),
        Box(-0.5f, -0.22f, 0.17f, 0.32f, 0f), Box(0.5f, -0.22f, 0.17f, 0.32f, 0f));

    /// <summary>The magnet's steel tips.</summary>
    public static Func<Vector2, float> MagnetTips => Union(Box(-0.5f, -0.66f, 0.17f, 0.14f, 0.03f), Box(0.5f, -0.66f, 0.17f, 0.14f, 0.03f));

    public static Sprite Magnet() => Paint("magnet", (Shifted(Union(MagnetBody, MagnetTips), 0.04f, -0.05f), Shade), (MagnetBody, Rgb(222, 56, 52)),
        (MagnetTips, Rgb(214, 220, 230)), (Line(-0.26f, 0.44f, 0.0f, 0.6f, 0.04f), Shine));

    public static Sprite Gem() => Paint("gem",
        (Poly(new Vector2(-0.86f, 0.3f), new Vector2(-0.5f, 0.72f), new Vector2(0.5f, 0.72f), new Vector2(0.86f, 0.3f), new Vector2(0f, -0.86f)), Rgb(82, 214, 219)),
        (Poly(new Vector2(-0.5f, 0.3f), new Vector2(0.5f, 0.3f), new Vector2(0f, -0.7f)), Rgb(40, 160, 176)),
        (Poly(new Vector2(-0.5f, 0.72f), new Vector2(0.5f, 0.72f), new Vector2(0.3f, 0.3f), new Vector2(-0.3f, 0.3f)), Rgb(170, 244, 246)),
        (Line(-0.5f, 0.52f, -0.36f, 0.36f, 0.05f), Color.white));

    public static Sprite Beetle()
    {
        var shell = Ellipse(0f, -0.12f, 0.7f, 0.8f);
        return Paint("beetle", (Disc(0f, 0.7f, 0.26f), Dark), (Line(-0.12f, 0.85f, -0.3f, 0.98f, 0.03f), Dark), (Line(0.12f, 0.85f, 0.3f, 0.98f, 0.03f), Dark),
            (Shifted(shell, 0.03f, -0.05f), Shade), (shell, Rgb(216, 48, 48)), (Line(0f, 0.66f, 0f, -0.9f, 0.035f), Dark),
            (Disc(-0.34f, -0.02f, 0.13f), Dark), (Disc(0.34f, -0.02f, 0.13f), Dark), (Disc(-0.26f, -0.48f, 0.1f), Dark), (Disc(0.26f, -0.48f, 0.1f), Dark),
            (Ellipse(-0.34f, 0.3f, 0.14f, 0.08f), Shine));
    }

    private static Func<Vector2, float> Wave(float y) => p => MathF.Abs(p.Y - y - 0.1f * MathF.Sin(p.X * 7f)) - 0.06f;

    public static Sprite Water()
    {
        var tile = Box(0f, 0f, 0.86f, 0.86f, 0.3f);
        return Paint("water", (tile, Rgb(52, 128, 214)), (Clip(tile, p => p.Y - 0.3f), Rgb(96, 170, 240)),
            (Clip(Wave(0.3f), Box(0f, 0f, 0.74f, 0.8f, 0.2f)), Rgb(214, 238, 255)), (Clip(Wave(-0.25f), Box(0f, 0f, 0.74f, 0.8f, 0.2f)), Rgb(150, 204, 250)),
            (Outline(Disc(-0.4f, -0.58f, 0.1f), 0.03f), Rgb(214, 238, 255)), (Outline(Disc(0.45f, 0.6f, 0.08f), 0.03f), Rgb(214, 238, 255)));
    }

    public static Sprite BreakableGap() => Paint("breakable-gap", (Box(0f, 0f, 0.86f, 0.86f, 0.24f), Rgb(34, 30, 44)),
        (Outline(Box(0f, 0f, 0.84f, 0.84f, 0.24f), 0.06f), Rgb(229, 229, 229)), (Box(-0.4f, 0f, 0.3f, 0.66f, 0.06f), Rgb(240, 236, 228)),
        (Box(0.4f, 0f, 0.3f, 0.66f, 0.06f), Rgb(240, 236, 228)), (Disc(-0.2f, 0f, 0.06f), Rgb(150, 140, 130)), (Disc(0.2f, 0f, 0.06f), Rgb(150, 140, 130)));

    public static Sprite Cloud()
    {
        var cloud = Union(Disc(-0.42f, 0.02f, 0.4f), Disc(0.42f, 0.02f, 0.4f), Disc(0f, 0.3f, 0.5f), Box(0f, -0.06f, 0.6f, 0.32f, 0.3f));
        var bolt = Poly(new Vector2(0.05f, -0.1f), new Vector2(-0.3f, -0.56f), new Vector2(-0.04f, -0.56f), new Vector2(-0.2f, -0.96f),
            new Vector2(0.3f, -0.44f), new Vector2(0.04f, -0.44f), new Vector2(0.22f, -0.1f));
        return Paint("cloud", (bolt, Rgb(255, 214, 64)), (cloud, Rgb(120, 116, 124)), (Ellipse(-0.2f, 0.42f, 0.22f, 0.1f), new Color(1f, 1f, 1f, 0.35f)));
    }

    public static Sprite Crab()
    {
        var shell = Union(Ellipse(0f, -0.12f, 0.66f, 0.48f), Disc(0f, -0.2f, 0.42f));
        var legs = Union(Line(-0.5f, -0.2f, -0.9f, -0.3f, 0.06f), Line(-0.5f, -0.34f, -0.86f, -0.6f, 0.06f), Line(0.5f, -0.2f, 0.9f, -0.3f, 0.06f),
            Line(0.5f, -0.34f, 0.86f, -0.6f, 0.06f), Line(-0.34f, 0.2f, -0.5f, 0.5f, 0.07f), Line(0.34f, 0.2f, 0.5f, 0.5f, 0.07f));
        var claw = Cut(Disc(0f, 0f, 0.22f), Poly(new Vector2(0f, 0f), new Vector2(-0.1f, 0.3f), new Vector2(0.1f, 0.3f)));
        return Paint("crab", (legs, Rgb(250, 140, 97)), (Shifted(claw, -0.52f, 0.62f), Rgb(237, 92, 64)), (Shifted(claw, 0.52f, 0.62f), Rgb(237, 92, 64)),
            (shell, Rgb(237, 92, 64)), (Disc(-0.16f, 0.22f, 0.12f), Color.white), (Disc(0.16f, 0.22f, 0.12f), Color.white),
            (Disc(-0.16f, 0.24f, 0.06f), Dark), (Disc(0.16f, 0.24f, 0.06f), Dark), (Ellipse(-0.26f, -0.02f, 0.14f, 0.07f), new Color(1f, 1f, 1f, 0.4f)));
    }

    private static Func<Vector2, float> Rock(float x, float y, float r) =>
        p => MathF.Max(MathF.Abs(p.X - x) * 0.9f + MathF.Abs(p.Y - y) * 0.45f, (p - new Vector2(x, y)).Length()) - r;

    public static Sprite Meteor()
    {
        var tail = Poly(new Vector2(-0.2f, 0.4f), new Vector2(0.92f, 0.92f), new Vector2(0.4f, -0.2f));
        return Paint("meteor", (tail, Rgb(255, 170, 60)), (Clip(tail, p => p.X + p.Y - 0.9f), Rgb(255, 226, 120)),
            (Disc(-0.22f, -0.22f, 0.66f), Rgb(255, 120, 40)), (Rock(-0.22f, -0.22f, 0.5f), Rgb(124, 96, 86)),
            (Disc(-0.36f, -0.1f, 0.1f), Rgb(88, 66, 60)), (Disc(-0.08f, -0.4f, 0.08f), Rgb(88, 66, 60)));
    }

    public static Sprite Fossil()
    {
        Func<Vector2, float> spiral = p =>
        {
            float r = p.Length();
            float a = MathF.Atan2(p.Y, p.X);
            float turns = (r - 0.08f) / 0.2f - a / MathF.Tau;
            float band = MathF.Abs(turns - MathF.Round(turns)) * 0.2f - 0.03f;
            return MathF.Max(band, r - 0.5f);
        };
        return Paint("fossil", (Rock(0f, 0f, 0.9f), Rgb(176, 156, 128)), (Rock(0f, 0.04f, 0.78f), Rgb(214, 196, 166)), (spiral, Rgb(120, 98, 74)));
    }

    public static Sprite Sun() => Paint("sun", (Rays(0.74f, 0.2f, 8), Rgb(248, 161, 54)), (Rays(0.6f, 0.12f, 6), Rgb(255, 196, 86)),
        (Disc(0f, 0f, 0.44f), Color.white), (Disc(-0.14f, 0.14f, 0.12f), Rgb(255, 240, 200)));
}
