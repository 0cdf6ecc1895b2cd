using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Color = Engine.Color;

/// <summary>
/// The event runs' goal mechanic icons, painted from shapes in their own colours: a glossy zidi of the run's
/// colour, or a cut gem. One texture per goal, made on first use and kept.
/// </summary>
public static class EventRunMechanicArt
{
    public const int SIZE = 128;

    private static readonly Dictionary<GoalType, Sprite> _icons = new Dictionary<GoalType, Sprite>();
    private static readonly Color Shadow = new Color(0f, 0f, 0f, 0.18f);
    private static readonly Color Shine = new Color(1f, 1f, 1f, 0.6f);
    private static readonly Color GemBody = "52D6DB".ToColor();

    /// <summary>The icon of a run's goal; none for a goal the runs do not collect.</summary>
    public static Sprite? IconFor(GoalType goal)
    {
        lock (_icons)
        {
            if (_icons.TryGetValue(goal, out Sprite? made)) return made;
        }
        (Func<Vector2, float> Shape, Color Colour)[]? layers = LayersFor(goal);
        if (layers == null) return null;
        Sprite sprite = Paint("run-mechanic-" + goal, layers);
        lock (_icons)
        {
            if (_icons.TryGetValue(goal, out Sprite? raced)) return raced;
            _icons[goal] = sprite;
        }
        return sprite;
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

    // Each layer over the ones before it, antialiased over one pixel.
    private static Sprite Paint(string name, (Func<Vector2, float> Shape, Color Colour)[] layers)
    {
        var texture = new Texture2D(SIZE, SIZE) { Name = name, FilterMode = FilterMode.Bilinear };
        Color32[] pixels = texture.GetPixels32();
        float pixel = 2f / SIZE;
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float r = 0f, g = 0f, b = 0f, a = 0f;
                foreach ((Func<Vector2, float> shape, Color colour) in layers)
                {
                    float cover = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f) * colour.a;
                    if (cover <= 0f) continue;
                    r = colour.r * cover + r * (1f - cover);
                    g = colour.g * cover + g * (1f - cover);
                    b = colour.b * cover + b * (1f - cover);
                    a = cover + a * (1f - cover);
                }
                // Stored straight, not premultiplied.
                pixels[y * SIZE + x] = a <= 0f ? new Color32(255, 255, 255, 0)
                    : new Color32(ToByte(r / a), ToByte(g / a), ToByte(b / a), ToByte(a));
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, SIZE, SIZE), new Vector2(0.5f, 0.5f), SIZE);
        sprite.Name = name;
        return sprite;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
