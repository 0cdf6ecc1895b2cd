using System.Buffers;
using System.Numerics;
using Engine.Imaging;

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

/// <summary>Pixel layout a texture was asked for; every texture stores RGBA, RGB24 only forces alpha to opaque on reads.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}

/// <summary>Draws a texture's pixels, bottom row first, into a span of exactly its size; it must write every pixel.</summary>
internal delegate void PixelRecipe(Span<Color32> pixels);

/// <summary>
/// An image held in memory that the window uploads when drawn. Pixels are stored row by row from the
/// bottom row up (so y grows upwards, like world space); <see cref="Apply"/> marks changes for upload.
/// </summary>
public class Texture2D
{
    /// <summary>Side of the placeholder <see cref="LoadImage"/> leaves when the bytes cannot be decoded.</summary>
    public const int PlaceholderSize = 8;

    // Null while a texture that can draw its pixels keeps none.
    private Color32[]? _pixels;
    // How the pixels are drawn; forgotten at any change to them.
    private PixelRecipe? _redraw;
    private bool _drawnWhite;
    // A white drawn texture prepared ahead keeps only its alpha, a quarter of the pixels' bytes, until uploaded.
    private byte[]? _heldAlpha;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public Texture2D(int width, int height, TextureFormat format) : this(width, height) => Format = format;

    /// <summary>
    /// A texture that <paramref name="draw"/> paints when it is first uploaded or read, and again whenever it is read
    /// after the window has it: it keeps no copy of its own once uploaded (<see cref="ReleaseRedrawablePixels"/>), and
    /// an upload draws it into a lent buffer (<see cref="LeasePixels"/>). <paramref name="white"/>: every pixel is
    /// white and only alpha varies.
    /// </summary>
    internal Texture2D(int width, int height, PixelRecipe draw, bool white)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        ArgumentNullException.ThrowIfNull(draw);
        Width = width;
        Height = height;
        _redraw = draw;
        _drawnWhite = white;
    }

    /// <summary>As the format constructor; there are no mipmaps, so <paramref name="mipChain"/> is only accepted.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height, format) => _ = mipChain;

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFormat Format { get; set; } = TextureFormat.RGBA32;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Counts <see cref="Apply"/> calls; a backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Set by the backend that holds a copy of this texture.</summary>
    public object? BackendHandle { get; set; }

    public Vector2 TexelSize => new(1f / Width, 1f / Height);

    public Color32 GetPixel32(int x, int y) => Pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => Pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color color) => Owned()[Index(x, y)] = color;
    public void SetPixel32(int x, int y, Color32 color) => Owned()[Index(x, y)] = color;

    /// <summary>The colour at texture coordinates (origin bottom left), filtered by <see cref="FilterMode"/> and wrapped by <see cref="WrapMode"/>.</summary>
    public Color GetPixelBilinear(float u, float v) => Sample(u, v);

    /// <summary>The pixel store itself, bottom row first (to change: call <see cref="Apply"/> after).</summary>
    public Color32[] GetPixels32() => Owned();

    /// <summary>The pixels for reading only, bottom row first.</summary>
    internal ReadOnlySpan<Color32> ReadOnlyPixels => Pixels;

    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        _pixels = pixels;
        Forget();
    }

    /// <summary>Every pixel set to one colour.</summary>
    public void Fill(Color32 color) => Array.Fill(Owned(), color);

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Forget();
    }

    /// <summary>Lets the pixels go when they can be drawn again; the backend calls it once it has uploaded them.</summary>
    internal void ReleaseRedrawablePixels()
    {
        if (_redraw == null) return;
        _pixels = null;
        _heldAlpha = null;
    }

    // The pixels are the texture's own from now on: there is no drawing them again.
    private void Forget()
    {
        _redraw = null;
        _heldAlpha = null;
    }

    /// <summary>
    /// Every pixel is white and only alpha varies (a drawn shape for tinting): a window may keep the alpha alone.
    /// True only while the pixels are still the drawn ones.
    /// </summary>
    internal bool WhiteWithAlpha => _drawnWhite && _redraw != null;

    /// <summary>False while the pixels are let go.</summary>
    internal bool HoldsPixels => _pixels != null || _heldAlpha != null;

    /// <summary>
    /// The alpha, bottom row first, of a white drawn texture that <see cref="Prepare"/> drew and the window does not
    /// have yet; empty otherwise (then read the pixels).
    /// </summary>
    internal ReadOnlySpan<byte> HeldAlpha => _pixels == null && WhiteWithAlpha ? _heldAlpha : default;

    /// <summary>
    /// Draws now, on the calling thread, the pixels of a texture that is drawn on first use, so that its first upload
    /// does not; they go again once uploaded (a white one keeps only their alpha meanwhile). Nothing to do for any
    /// other texture or one the window already has.
    /// </summary>
    public void Prepare()
    {
        PixelRecipe? draw = _redraw;
        if (draw == null || BackendHandle != null || _pixels != null || _heldAlpha != null) return;
        if (!_drawnWhite)
        {
            _ = Pixels;
            return;
        }
        var drawn = new Color32[Width * Height];
        draw(drawn);
        var alpha = new byte[drawn.Length];
        for (int i = 0; i < drawn.Length; i++) alpha[i] = drawn[i].a;
        _heldAlpha = alpha;
    }

    /// <summary>
    /// As <see cref="Prepare"/>, for a white drawn shape only: it keeps its alpha alone until the window has it, a
    /// quarter of its pixels' bytes. Nothing for any other texture.
    /// </summary>
    public void PrepareShape()
    {
        if (_drawnWhite) Prepare();
    }

    /// <summary>
    /// The pixels for one pass of reading: a texture that keeps none draws them into a buffer lent for the lease
    /// (give it back with Dispose) instead of taking a copy of its own.
    /// </summary>
    internal PixelLease LeasePixels()
    {
        PixelRecipe? draw = _redraw;
        Color32[]? held = _pixels;
        if (held != null || draw == null) return new PixelLease(Pixels, null);
        int count = Width * Height;
        Color32[] lent = ArrayPool<Color32>.Shared.Rent(count);
        draw(lent.AsSpan(0, count));
        return new PixelLease(lent.AsSpan(0, count), lent);
    }

    /// <summary>
    /// Samples the texture for one pass of reading (dispose it after): a texture that draws its pixels when read draws
    /// them into a lent buffer rather than keeping a copy of its own, as <see cref="GetPixelBilinear"/> would.
    /// </summary>
    public Reading Read() => new(this, LeasePixels());

    public readonly ref struct Reading
    {
        private readonly Texture2D _texture;
        private readonly PixelLease _lease;

        internal Reading(Texture2D texture, PixelLease lease)
        {
            _texture = texture;
            _lease = lease;
        }

        /// <summary>As <see cref="GetPixelBilinear"/>.</summary>
        public Color Bilinear(float u, float v) => _texture.Sample(_lease.Pixels, u, v);

        public void Dispose() => _lease.Dispose();
    }

    internal readonly ref struct PixelLease
    {
        private readonly Color32[]? _lent;

        public PixelLease(ReadOnlySpan<Color32> pixels, Color32[]? lent)
        {
            Pixels = pixels;
            _lent = lent;
        }

        public ReadOnlySpan<Color32> Pixels { get; }

        public void Dispose()
        {
            if (_lent != null) ArrayPool<Color32>.Shared.Return(_lent);
        }
    }

    private Color32[] Pixels => _pixels ??= Drawn();

    private Color32[] Drawn()
    {
        var pixels = new Color32[Width * Height];
        _redraw!(pixels);
        return pixels;
    }

    // The pixels for changing: from now on they are this texture's own and cannot be redrawn.
    private Color32[] Owned()
    {
        Color32[] pixels = Pixels;
        Forget();
        return pixels;
    }

    public void Apply() => Version++;

    /// <summary>True once <see cref="Destroy"/> ran; a destroyed texture reads as none through <see cref="Liveness.IsAlive(Texture2D?)"/>.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Gives the texture up: it reads as none from now on.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Version++;
    }

    /// <summary>A copy with its own pixels (not yet uploaded anywhere).</summary>
    public Texture2D Clone()
    {
        var copy = new Texture2D(Width, Height, Format) { Name = Name, FilterMode = FilterMode, WrapMode = WrapMode };
        using (var lease = LeasePixels()) lease.Pixels.CopyTo(copy._pixels!);
        copy.Apply();
        return copy;
    }

    // ----- files -----

    /// <summary>
    /// Replaces the texture with a decoded PNG or JPEG file (resizing it) and applies it. Bytes that cannot be
    /// decoded leave an 8×8 placeholder, log a warning and return false.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        try
        {
            ImageCodec.DecodeInto(data ?? throw new ImageFormatException("Image data is missing."), this);
            return true;
        }
        catch (ImageFormatException e)
        {
            Log.Warning($"Image could not be decoded: {e.Message}");
            Resize(PlaceholderSize, PlaceholderSize);
            Color32[] placeholder = Owned();
            for (int y = 0; y < PlaceholderSize; y++)
            for (int x = 0; x < PlaceholderSize; x++)
                placeholder[y * PlaceholderSize + x] = ((x + y) & 1) == 0 ? new Color32(255, 0, 255, 255) : new Color32(255, 255, 255, 255);
            Apply();
            return false;
        }
    }

    /// <summary>This texture as an 8-bit RGBA PNG file.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(this);

    /// <summary>This texture as a baseline JPEG file (quality 1 to 100).</summary>
    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(this, quality);

    // ----- render targets -----

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle (pixels, origin bottom left) of the active render texture to
    /// (<paramref name="destX"/>, <paramref name="destY"/>) of this texture. Call <see cref="Apply"/> afterwards.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = false)
    {
        _ = recalculateMipMaps;
        var active = RenderTexture.Active ?? throw new InvalidOperationException("No render texture is active to read from.");
        var from = active.ColorBuffer;
        int sx = (int)MathF.Floor(source.X), sy = (int)MathF.Floor(source.Y);
        int w = (int)MathF.Round(source.Width), h = (int)MathF.Round(source.Height);
        bool opaque = Format == TextureFormat.RGB24;
        var src = from.ReadOnlyPixels;
        var dst = Owned();
        for (int y = 0; y < h; y++)
        {
            int ty = destY + y, fy = sy + y;
            if (ty < 0 || ty >= Height || fy < 0 || fy >= from.Height) continue;
            for (int x = 0; x < w; x++)
            {
                int tx = destX + x, fx = sx + x;
                if (tx < 0 || tx >= Width || fx < 0 || fx >= from.Width) continue;
                var p = src[fy * from.Width + fx];
                if (opaque) p.a = 255;
                dst[ty * Width + tx] = p;
            }
        }
    }

    // ----- sampling -----

    internal Color Sample(float u, float v) => Sample(Pixels, u, v);

    private Color Sample(ReadOnlySpan<Color32> pixels, float u, float v)
    {
        if (FilterMode == FilterMode.Point)
        {
            int x = Wrap((int)MathF.Floor(u * Width), Width);
            int y = Wrap((int)MathF.Floor(v * Height), Height);
            return pixels[y * Width + x];
        }
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        int xa = Wrap(x0, Width), xb = Wrap(x0 + 1, Width), ya = Wrap(y0, Height), yb = Wrap(y0 + 1, Height);
        Color c00 = pixels[ya * Width + xa], c10 = pixels[ya * Width + xb];
        Color c01 = pixels[yb * Width + xa], c11 = pixels[yb * Width + xb];
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    private int Wrap(int i, int size)
    {
        if (WrapMode == TextureWrapMode.Repeat)
        {
            i %= size;
            return i < 0 ? i + size : i;
        }
        return i < 0 ? 0 : i >= size ? size - 1 : i;
    }

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return y * Width + x;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}
