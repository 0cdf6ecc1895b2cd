using System.Numerics;

namespace Engine.Imaging;

/// <summary>
/// Sprites drawn from shapes into textures once and cached by key: white with antialiased alpha, so a renderer's
/// colour tints them. Each sprite is one world unit across (pixels per unit = its size) with its pivot in the
/// centre. Works without a window. Game code can add its own shapes with <see cref="Get"/> and <see cref="Sdf"/>.
/// </summary>
public static class ProceduralSprites
{
    public const int DefaultSize = 64;

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Names accepted by <see cref="Icon"/>.</summary>
    public static readonly string[] IconNames =
    {
        "circle", "ring", "rounded-square", "star", "heart", "drop", "diamond", "hexagon", "arrow", "check", "cross",
        "plus", "minus", "lock", "play", "pause", "bolt", "clock", "coin", "gear", "home", "gift", "bomb",
    };

    /// <summary>
    /// The cached sprite of <paramref name="key"/>, drawn on first use by <paramref name="signedDistance"/> (unit box
    /// from -1 to 1, y up, negative inside) into a square texture of <paramref name="size"/> pixels.
    /// </summary>
    public static Sprite Get(string key, int size, Func<Vector2, float> signedDistance, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(signedDistance);
        size = Math.Clamp(size, 4, 2048);
        string fullKey = key + "@" + size;
        lock (Cache)
        {
            if (Cache.TryGetValue(fullKey, out var cached)) return cached;
        }
        var texture = Draw(size, signedDistance);
        texture.Name = key;
        var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size, border);
        sprite.Name = key;
        lock (Cache)
        {
            if (Cache.TryGetValue(fullKey, out var raced)) return raced;
            Cache[fullKey] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// A new white texture of a signed-distance shape (no caching), drawn when first uploaded or read. Until its
    /// pixels are changed it can draw them again, so it keeps no copy once the window has it.
    /// </summary>
    public static Texture2D Draw(int size, Func<Vector2, float> signedDistance)
    {
        ArgumentNullException.ThrowIfNull(signedDistance);
        var texture = new Texture2D(size, size, px => Rasterize(size, signedDistance, px), white: true)
        {
            FilterMode = FilterMode.Bilinear,
        };
        texture.Apply();
        return texture;
    }

    private static void Rasterize(int size, Func<Vector2, float> signedDistance, Span<Color32> px)
    {
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
            float d = signedDistance(p) / pixel;
            float alpha = Math.Clamp(0.5f - d, 0f, 1f);
            px[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f));
        }
    }

    /// <summary>
    /// The cached sprite of <paramref name="key"/> painted from coloured shapes, each laid over the ones before it
    /// (same unit box as <see cref="Get"/>). Its renderer should draw it untinted.
    /// </summary>
    public static Sprite Layered(string key, int size, params (Func<Vector2, float> Shape, Color Color)[] layers)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(layers);
        size = Math.Clamp(size, 4, 2048);
        string fullKey = key + "@" + size;
        lock (Cache)
        {
            if (Cache.TryGetValue(fullKey, out var cached)) return cached;
        }
        var texture = new Texture2D(size, size, px => RasterizeLayers(size, layers, px), white: false)
        {
            FilterMode = FilterMode.Bilinear,
            Name = key,
        };
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size);
        sprite.Name = key;
        lock (Cache)
        {
            if (Cache.TryGetValue(fullKey, out var raced)) return raced;
            Cache[fullKey] = sprite;
        }
        return sprite;
    }

    private static void RasterizeLayers(int size, (Func<Vector2, float> Shape, Color Color)[] layers, Span<Color32> px)
    {
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
            float r = 0f, g = 0f, b = 0f, a = 0f;
            foreach (var (shape, color) in layers)
            {
                float cover = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f) * color.a;
                if (cover <= 0f) continue;
                // Premultiplied "over".
                r = color.r * cover + r * (1f - cover);
                g = color.g * cover + g * (1f - cover);
                b = color.b * cover + b * (1f - cover);
                a = cover + a * (1f - cover);
            }
            px[y * size + x] = a <= 0f ? new Color32(0, 0, 0, 0)
                : new Color32(ToByte(r / a), ToByte(g / a), ToByte(b / a), ToByte(a));
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static void ClearCache()
    {
        lock (Cache) Cache.Clear();
    }

    /// <summary>A shape by name (see <see cref="IconNames"/>); unknown names give a circle and a warning.</summary>
    public static Sprite Icon(string name, int size = DefaultSize) => name switch
    {
        "circle" => Circle(size),
        "ring" => Ring(size),
        "rounded-square" => RoundedSquare(size),
        "star" => Star(5, size),
        "heart" => Heart(size),
        "drop" => Drop(size),
        "diamond" => Diamond(size),
        "hexagon" => Hexagon(size),
        "arrow" => Arrow(size),
        "check" => Check(size),
        "cross" => Cross(size),
        "plus" => Plus(size),
        "minus" => Minus(size),
        "lock" => Lock(size),
        "play" => Play(size),
        "pause" => Pause(size),
        "bolt" => Bolt(size),
        "clock" => Clock(size),
        "coin" => Coin(size),
        "gear" => Gear(size),
        "home" => Home(size),
        "gift" => Gift(size),
        "bomb" => Bomb(size),
        _ => Unknown(name, size),
    };

    private static Sprite Unknown(string name, int size)
    {
        Log.Warning($"No procedural icon named '{name}'; drawing a circle.");
        return Circle(size);
    }

    // Shapes keep a margin of about two pixels so the soft edge is not cut by the texture border.
    private static float Margin(int size) => 4f / size;

    public static Sprite Circle(int size = DefaultSize)
    {
        float r = 1f - Margin(size);
        return Get("circle", size, p => p.Length() - r);
    }

    /// <summary>A ring whose band is <paramref name="thickness"/> of the radius.</summary>
    public static Sprite Ring(int size = DefaultSize, float thickness = 0.2f)
    {
        float outer = 1f - Margin(size);
        float t = Math.Clamp(thickness, 0.01f, 1f) * outer;
        return Get($"ring-{t:0.###}", size, p => Sdf.Ring(p, Vector2.Zero, outer - t * 0.5f, t));
    }

    /// <summary>A square with rounded corners (fraction of the half side); its borders make it nine-slice ready.</summary>
    public static Sprite RoundedSquare(int size = DefaultSize, float cornerRadius = 0.3f)
    {
        float half = 1f - Margin(size);
        float r = Math.Clamp(cornerRadius, 0f, 1f) * half;
        float borderPx = MathF.Ceiling((r + Margin(size)) * size * 0.5f) + 1;
        return Get($"rounded-square-{cornerRadius:0.###}", size, p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(half), r),
            new Vector4(borderPx, borderPx, borderPx, borderPx));
    }

    /// <summary>A star with <paramref name="points"/> points, the inner corners at <paramref name="innerRatio"/> of the radius.</summary>
    public static Sprite Star(int points = 5, int size = DefaultSize, float innerRatio = 0.45f)
    {
        points = Math.Clamp(points, 3, 32);
        float outer = 1f - Margin(size);
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : outer * innerRatio;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A star's lowest points sit above -1; centre it vertically.
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }
        float shift = -(minY + maxY) * 0.5f;
        for (int i = 0; i < corners.Length; i++) corners[i].Y += shift;
        return Get($"star-{points}-{innerRatio:0.###}", size, p => Sdf.Polygon(p, corners));
    }

    public static Sprite Heart(int size = DefaultSize)
    {
        Vector2[] pts = HeartPoints(size);
        return Get("heart", size, p => Sdf.Polygon(p, pts));
    }

    /// <summary>The heart's outline alone, a band <paramref name="thickness"/> of the half size wide inside its edge.</summary>
    public static Sprite HeartOutline(int size = DefaultSize, float thickness = 0.16f)
    {
        Vector2[] pts = HeartPoints(size);
        float t = Math.Clamp(thickness, 0.01f, 1f);
        return Get($"heart-outline-{t:0.###}", size, p =>
        {
            float d = Sdf.Polygon(p, pts);
            return Sdf.Subtract(d, d + t);
        });
    }

    private static Vector2[] HeartPoints(int size)
    {
        const int n = 72;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            pts[i] = new Vector2(16 * s * s * s, 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t));
        }
        Fit(pts, 1f - Margin(size));
        return pts;
    }

    /// <summary>A drop: a round bottom narrowing to a point at the top.</summary>
    public static Sprite Drop(int size = DefaultSize)
    {
        float m = Margin(size);
        var center = new Vector2(0, -0.35f);
        float radius = 0.62f - m;
        var tip = new Vector2(0, 1f - m);
        float d = Vector2.Distance(tip, center);
        float alpha = MathF.Acos(radius / d);
        float theta = MathF.PI / 2;
        var t1 = center + new Vector2(MathF.Cos(theta + alpha), MathF.Sin(theta + alpha)) * radius;
        var t2 = center + new Vector2(MathF.Cos(theta - alpha), MathF.Sin(theta - alpha)) * radius;
        var tri = new[] { tip, t1, center, t2 };
        return Get("drop", size, p => Sdf.Union(Sdf.Circle(p, center, radius), Sdf.Polygon(p, tri)));
    }

    public static Sprite Diamond(int size = DefaultSize)
    {
        float e = 1f - Margin(size);
        var pts = new[] { new Vector2(0, e), new Vector2(e * 0.75f, 0), new Vector2(0, -e), new Vector2(-e * 0.75f, 0) };
        return Get("diamond", size, p => Sdf.Polygon(p, pts));
    }

    public static Sprite Hexagon(int size = DefaultSize)
    {
        float r = 1f - Margin(size);
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 3;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Get("hexagon", size, p => Sdf.Polygon(p, pts));
    }

    /// <summary>An arrow pointing right.</summary>
    public static Sprite Arrow(int size = DefaultSize)
    {
        float e = 1f - Margin(size);
        var pts = new[]
        {
            new Vector2(-e, 0.22f), new Vector2(0.1f, 0.22f), new Vector2(0.1f, 0.62f), new Vector2(e, 0f),
            new Vector2(0.1f, -0.62f), new Vector2(0.1f, -0.22f), new Vector2(-e, -0.22f),
        };
        return Get("arrow", size, p => Sdf.Polygon(p, pts));
    }

    public static Sprite Check(int size = DefaultSize)
    {
        var a = new Vector2(-0.62f, 0.02f);
        var b = new Vector2(-0.18f, -0.45f);
        var c = new Vector2(0.66f, 0.5f);
        return Get("check", size, p => Sdf.Union(Sdf.Capsule(p, a, b, 0.14f), Sdf.Capsule(p, b, c, 0.14f)));
    }

    public static Sprite Cross(int size = DefaultSize)
    {
        const float e = 0.62f;
        return Get("cross", size, p => Sdf.Union(
            Sdf.Capsule(p, new Vector2(-e, -e), new Vector2(e, e), 0.15f),
            Sdf.Capsule(p, new Vector2(-e, e), new Vector2(e, -e), 0.15f)));
    }

    public static Sprite Plus(int size = DefaultSize)
    {
        const float e = 0.7f;
        return Get("plus", size, p => Sdf.Union(
            Sdf.Capsule(p, new Vector2(-e, 0), new Vector2(e, 0), 0.16f),
            Sdf.Capsule(p, new Vector2(0, -e), new Vector2(0, e), 0.16f)));
    }

    public static Sprite Minus(int size = DefaultSize) =>
        Get("minus", size, p => Sdf.Capsule(p, new Vector2(-0.7f, 0), new Vector2(0.7f, 0), 0.16f));

    /// <summary>A padlock: a body with a keyhole under a shackle.</summary>
    public static Sprite Lock(int size = DefaultSize)
    {
        var bodyCenter = new Vector2(0, -0.35f);
        var bodyHalf = new Vector2(0.68f, 0.5f);
        var arcCenter = new Vector2(0, 0.3f);
        const float radius = 0.4f, band = 0.12f;
        return Get("lock", size, p =>
        {
            float body = Sdf.RoundedBox(p, bodyCenter, bodyHalf, 0.14f);
            float shackle = p.Y >= arcCenter.Y
                ? Sdf.Ring(p, arcCenter, radius, band * 2)
                : MathF.Min(
                    Sdf.Capsule(p, new Vector2(-radius, arcCenter.Y), new Vector2(-radius, bodyCenter.Y), band),
                    Sdf.Capsule(p, new Vector2(radius, arcCenter.Y), new Vector2(radius, bodyCenter.Y), band));
            float hole = Sdf.Union(Sdf.Circle(p, new Vector2(0, -0.25f), 0.12f), Sdf.Capsule(p, new Vector2(0, -0.25f), new Vector2(0, -0.55f), 0.06f));
            return Sdf.Union(Sdf.Subtract(body, hole), shackle);
        });
    }

    public static Sprite Play(int size = DefaultSize)
    {
        float e = 1f - Margin(size);
        var pts = new[] { new Vector2(-0.6f, e * 0.85f), new Vector2(e * 0.85f, 0), new Vector2(-0.6f, -e * 0.85f) };
        return Get("play", size, p => Sdf.Polygon(p, pts));
    }

    /// <summary>A round bomb: the body low and left, a neck, a fuse curving up to the right and its spark.</summary>
    public static Sprite Bomb(int size = DefaultSize)
    {
        float m = Margin(size);
        var body = new Vector2(-0.12f, -0.2f);
        float radius = 0.72f - m;
        var spark = new Vector2(0.66f, 0.72f);
        return Get("bomb", size, p =>
        {
            float shape = Sdf.Circle(p, body, radius);
            shape = Sdf.Union(shape, Sdf.RoundedBox(p, new Vector2(0.3f, 0.38f), new Vector2(0.17f, 0.13f), 0.04f));
            // The fuse: a quarter ring from the neck up to the spark.
            float fuse = Sdf.Intersect(Sdf.Ring(p, new Vector2(0.66f, 0.46f), 0.26f, 0.09f), Sdf.Intersect(0.46f - p.Y, p.X - 0.66f));
            shape = Sdf.Union(shape, fuse);
            // The spark: a small four-pointed star at the fuse's end.
            Vector2 d = Vector2.Abs(p - spark);
            float star = MathF.Min(Sdf.Capsule(d, Vector2.Zero, new Vector2(0.24f - m, 0f), 0.05f), Sdf.Capsule(d, Vector2.Zero, new Vector2(0f, 0.24f - m), 0.05f));
            return Sdf.Union(shape, star);
        });
    }

    public static Sprite Pause(int size = DefaultSize) => Get("pause", size, p => Sdf.Union(
        Sdf.RoundedBox(p, new Vector2(-0.38f, 0), new Vector2(0.2f, 0.75f), 0.06f),
        Sdf.RoundedBox(p, new Vector2(0.38f, 0), new Vector2(0.2f, 0.75f), 0.06f)));

    public static Sprite Bolt(int size = DefaultSize)
    {
        var pts = new[]
        {
            new Vector2(0.2f, 0.95f), new Vector2(-0.55f, -0.1f), new Vector2(-0.05f, -0.1f),
            new Vector2(-0.2f, -0.95f), new Vector2(0.55f, 0.12f), new Vector2(0.05f, 0.12f),
        };
        return Get("bolt", size, p => Sdf.Polygon(p, pts));
    }

    public static Sprite Clock(int size = DefaultSize)
    {
        float r = 0.86f - Margin(size);
        return Get("clock", size, p => Sdf.Union(
            Sdf.Ring(p, Vector2.Zero, r, 0.16f),
            Sdf.Union(Sdf.Capsule(p, Vector2.Zero, new Vector2(0, 0.5f), 0.08f), Sdf.Capsule(p, Vector2.Zero, new Vector2(0.36f, 0), 0.08f))));
    }

    /// <summary>A disc with an engraved inner ring.</summary>
    public static Sprite Coin(int size = DefaultSize)
    {
        float r = 1f - Margin(size);
        return Get("coin", size, p => Sdf.Subtract(p.Length() - r, Sdf.Ring(p, Vector2.Zero, r * 0.72f, 0.07f)));
    }

    public static Sprite Gear(int size = DefaultSize)
    {
        float r = 1f - Margin(size);
        const int teeth = 8;
        return Get("gear", size, p =>
        {
            float a = MathF.Atan2(p.Y, p.X);
            // Teeth as a clipped wave around the rim.
            float wave = Math.Clamp(MathF.Cos(a * teeth) * 2.2f, -1f, 1f);
            float rim = r * 0.8f + wave * r * 0.12f;
            return Sdf.Subtract(p.Length() - rim, Sdf.Circle(p, Vector2.Zero, r * 0.3f));
        });
    }

    public static Sprite Home(int size = DefaultSize)
    {
        float e = 1f - Margin(size);
        var roof = new[] { new Vector2(0, e), new Vector2(e, 0.05f), new Vector2(-e, 0.05f) };
        return Get("home", size, p =>
        {
            float house = Sdf.Union(Sdf.Polygon(p, roof), Sdf.RoundedBox(p, new Vector2(0, -0.42f), new Vector2(0.62f, 0.52f), 0.06f));
            return Sdf.Subtract(house, Sdf.RoundedBox(p, new Vector2(0, -0.6f), new Vector2(0.17f, 0.36f), 0.05f));
        });
    }

    public static Sprite Gift(int size = DefaultSize) => Get("gift", size, p =>
    {
        float box = Sdf.Union(
            Sdf.RoundedBox(p, new Vector2(0, -0.35f), new Vector2(0.7f, 0.5f), 0.06f),
            Sdf.RoundedBox(p, new Vector2(0, 0.28f), new Vector2(0.82f, 0.16f), 0.05f));
        float ribbonGap = Sdf.RoundedBox(p, new Vector2(0, -0.1f), new Vector2(0.06f, 0.9f), 0f);
        float bow = Sdf.Union(Sdf.Ring(p, new Vector2(-0.24f, 0.6f), 0.17f, 0.1f), Sdf.Ring(p, new Vector2(0.24f, 0.6f), 0.17f, 0.1f));
        return Sdf.Union(Sdf.Subtract(box, ribbonGap), bow);
    });

    /// <summary>Scales and centres points into the box from -extent to extent, keeping proportions.</summary>
    private static void Fit(Vector2[] pts, float extent)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var center = (min + max) * 0.5f;
        float scale = 2 * extent / MathF.Max(max.X - min.X, max.Y - min.Y);
        for (int i = 0; i < pts.Length; i++) pts[i] = (pts[i] - center) * scale;
    }
}
