using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Color = Engine.Color;

/// <summary>
/// The event runs' goal mechanic icons, painted from shapes in their own colours: a glossy zidi of the run's
/// colour, or a cut gem. One texture per goal, made on first use and kept by the sprite cache.
/// </summary>
public static class EventRunMechanicArt
{
    public const int SIZE = 128;

        private static readonly Color Shadow = new Color(0f, 0f, 0f, 0.18f);
    private static readonly Color Shine = new Color(1f, 1f, 1f, 0.6f);
    private static readonly Color GemBody = "52D6DB".ToColor();

    /// <summary>The icon of a run's goal; none for a goal the runs do not collect.</summary>
    public static Sprite? IconFor(GoalType goal)
    {
        (Func<Vector2, float> Shape, Color Colour)[]? layers = LayersFor(goal);
        return layers == null ? null : ProceduralSprites.Layered("run-mechanic-" + BoardEnumNames.Name(goal), SIZE, layers);
    }

    /// <summary>The colour of a zidi goal's icon (white for other goals).</summary>
    public static Color ZidiColour(GoalType goal) => goal switch
    {
        GoalType.PurpleRud => ScreenKit.Lavender,
        GoalType.BlueRud => ScreenKit.Sky,
        GoalType.RedRud => ScreenKit.Coral,
        GoalType.GreenRud => ScreenKit.Mint,
        GoalType.YellowRud => ScreenKit.Amber,
        _ => Color.white,
    };

    private static (Func<Vector2, float>, Color)[]? LayersFor(GoalType goal)
    {
        switch (goal)
        {
            case GoalType.PurpleRud:
            case GoalType.BlueRud:
            case GoalType.RedRud:
            case GoalType.GreenRud:
            case GoalType.YellowRud:
                Color body = ZidiColour(goal);
                return new (Func<Vector2, float>, Color)[]
                {
                    (p => Sdf.Circle(p, new Vector2(0f, -0.08f), 0.8f), Shadow),
                    (p => Sdf.Circle(p, new Vector2(0f, 0.02f), 0.78f), Color.Lerp(body, Color.black, 0.28f)),
                    (p => Sdf.Circle(p, new Vector2(0f, 0.06f), 0.7f), body),
                    (p => Sdf.Circle(p, new Vector2(-0.26f, 0.34f), 0.2f), Shine),
                    (p => Sdf.Circle(p, new Vector2(0.02f, 0.5f), 0.08f), Shine),
                };
            case GoalType.GemRud:
                return new (Func<Vector2, float>, Color)[]
                {
                    (p => Gem(p + new Vector2(0f, 0.08f)), Shadow),
                    (p => Gem(p), Color.Lerp(GemBody, Color.black, 0.25f)),
                    (p => Sdf.Intersect(Gem(p), -(p.Y - 0.12f)), GemBody),
                    (p => Sdf.Intersect(Gem(p), Sdf.Polygon(p, GemTable)), Color.Lerp(GemBody, Color.white, 0.45f)),
                    (p => Sparkle(p - new Vector2(0.4f, 0.44f), 0.34f), Color.white),
                };
            default:
                return null;
        }
    }

    private static readonly Vector2[] GemOutline =
    {
        new Vector2(-0.5f, 0.55f), new Vector2(0.5f, 0.55f), new Vector2(0.85f, 0.12f), new Vector2(0f, -0.82f), new Vector2(-0.85f, 0.12f),
    };

    private static readonly Vector2[] GemTable =
    {
        new Vector2(-0.3f, 0.55f), new Vector2(0.3f, 0.55f), new Vector2(0.16f, 0.12f), new Vector2(-0.16f, 0.12f),
    };

    private static float Gem(Vector2 p) => Sdf.Polygon(p, GemOutline);

    // A four-pointed glint.
    private static float Sparkle(Vector2 p, float r)
    {
        float a = MathF.Abs(p.X), b = MathF.Abs(p.Y);
        return MathF.Sqrt(a * r * 0.5f) + MathF.Sqrt(b * r * 0.5f) - r * 0.5f;
    }
}
