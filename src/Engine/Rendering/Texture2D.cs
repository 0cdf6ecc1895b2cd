using System.Numerics;

namespace Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// An image held in memory that the window uploads when drawn. Pixels are stored row by row from the
/// bottom row up (so y grows upwards, like world space); <see cref="Apply"/> marks changes for upload.
/// </summary>
public class Texture2D
{
    private Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Counts <see cref="Apply"/> calls; a backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Set by the backend that holds a copy of this texture.</summary>
    public object? BackendHandle { get; set; }

    public Vector2 TexelSize => new(1f / Width, 1f / Height);

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;
    public void SetPixel32(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    /// <summary>The pixel store itself, bottom row first.</summary>
    public Color32[] GetPixels32() => _pixels;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        _pixels = pixels;
    }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return y * Width + x;
    }
}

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
    }

    public string Name { get; set; } = "";
    public Texture2D Texture { get; }
    /// <summary>Region in texture pixels, origin bottom left.</summary>
    public Rect Rect { get; }
    /// <summary>Pivot as a fraction of the region.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The region as texture coordinates in [0, 1], origin bottom left.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
