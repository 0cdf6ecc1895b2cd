using System.Numerics;

namespace Engine;

/// <summary>A region of a texture with a pivot, drawn at a given number of pixels per world unit.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        var size = WorldSize;
        LocalRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    // The texture coordinates as last worked out, for the texture's size then (a texture can be resized).
    private Rect _uvRect;
    private int _uvWidth = -1, _uvHeight = -1;

    /// <summary>Pixels per world unit of sprites made without saying.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    public string Name { get; set; } = "";
    public Texture2D Texture { get; }
    /// <summary>Region in texture pixels, origin bottom left.</summary>
    public Rect Rect { get; }
    /// <summary>Pivot as a fraction of the region.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Transparent pixels trimmed from each side (left, bottom, right, top); our sprites are never trimmed, so zero.</summary>
    public Vector4 Padding => Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The sprite's rectangle in its own local space (world units, pivot at the origin).</summary>
    public Rect LocalRect { get; }

    /// <summary>Local bounds (z of zero size).</summary>
    public Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            return new Bounds(new Vector3(r.Center, 0), new Vector3(r.Width, r.Height, 0));
        }
    }

    /// <summary>The region as texture coordinates in [0, 1], origin bottom left.</summary>
    public Rect UvRect
    {
        get
        {
            var texture = Texture;
            int w = texture.Width, h = texture.Height;
            if (w != _uvWidth || h != _uvHeight)
            {
                _uvRect = new Rect(Rect.X / w, Rect.Y / h, Rect.Width / w, Rect.Height / h);
                _uvWidth = w;
                _uvHeight = h;
            }
            return _uvRect;
        }
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (rect.Width <= 0 || rect.Height <= 0) throw new ArgumentException("A sprite needs a positive size.", nameof(rect));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}x{Rect.Height}";
}

/// <summary>Named sprites cut from one texture.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public SpriteAtlas(Texture2D texture, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Name = name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public int Count => _sprites.Count;

    /// <summary>Sprite names in the order they were added.</summary>
    public IReadOnlyList<string> Names => _order;

    /// <summary>Cuts a sprite from the texture (pixels, origin bottom left); a later sprite of the same name replaces the earlier.</summary>
    public Sprite Add(string name, Rect rect, Vector2? pivot = null, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > Texture.Width || rect.YMax > Texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{name}' lies outside the atlas texture.");
        var sprite = Sprite.Create(Texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        sprite.Name = name;
        if (!_sprites.ContainsKey(name)) _order.Add(name);
        _sprites[name] = sprite;
        return sprite;
    }

    public Sprite? GetSprite(string name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;

    public bool TryGetSprite(string name, out Sprite sprite)
    {
        sprite = GetSprite(name)!;
        return sprite != null;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public Sprite[] GetSprites()
    {
        var all = new Sprite[_order.Count];
        for (int i = 0; i < all.Length; i++) all[i] = _sprites[_order[i]];
        return all;
    }

    /// <summary>
    /// Packs textures into one atlas texture (rows of the tallest first, <paramref name="padding"/> transparent
    /// pixels between) and cuts a sprite for each, keeping the given names.
    /// </summary>
    public static SpriteAtlas Pack(IReadOnlyList<(string Name, Texture2D Texture)> items, int padding = 2, int maxWidth = 2048,
        float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, string atlasName = "atlas")
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentException("Nothing to pack.", nameof(items));
        var order = new List<int>();
        for (int i = 0; i < items.Count; i++) order.Add(i);
        order.Sort((a, b) => items[b].Texture.Height.CompareTo(items[a].Texture.Height));
        var places = new (int X, int Y)[items.Count];
        int x = padding, y = padding, rowHeight = 0, width = 0;
        foreach (int i in order)
        {
            var t = items[i].Texture;
            if (t.Width + 2 * padding > maxWidth) throw new ArgumentException($"'{items[i].Name}' is wider than the atlas.");
            if (x + t.Width + padding > maxWidth)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += t.Width + padding;
            rowHeight = Math.Max(rowHeight, t.Height);
            width = Math.Max(width, x);
        }
        int height = y + rowHeight + padding;
        var texture = new Texture2D(width, height) { Name = atlasName };
        var dst = texture.GetPixels32();
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].Texture;
            using var lease = t.LeasePixels();
            var src = lease.Pixels;
            for (int row = 0; row < t.Height; row++)
                src.Slice(row * t.Width, t.Width).CopyTo(dst.AsSpan((places[i].Y + row) * width + places[i].X, t.Width));
        }
        texture.Apply();
        var atlas = new SpriteAtlas(texture, atlasName);
        for (int i = 0; i < items.Count; i++)
            atlas.Add(items[i].Name, new Rect(places[i].X, places[i].Y, items[i].Texture.Width, items[i].Texture.Height), null, pixelsPerUnit);
        return atlas;
    }
}
