using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Imaging;

/// <summary>File formats the codec knows.</summary>
public enum ImageFileFormat
{
    Unknown,
    Png,
    Jpeg,
}

/// <summary>
/// Decodes PNG and JPEG files into textures and encodes textures as PNG or JPEG, through the stb image libraries.
/// Every failure to read is an <see cref="ImageFormatException"/> with a message saying what is wrong; images are
/// refused before decoding when their header gives no size or a size beyond <see cref="MaxDimension"/>.
/// </summary>
public static class ImageCodec
{
    /// <summary>The widest and tallest image accepted (downloaded pictures are outside input).</summary>
    public const int MaxDimension = 8192;

    /// <summary>
    /// The most pixels a picture from outside (a download, a file of the data folder) may have: 2048×2048,
    /// 16 MiB once decoded.
    /// </summary>
    public const long MaxDownloadedPixels = 2048L * 2048;

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The format named by the first bytes (PNG signature, or JPEG start marker followed by a marker).</summary>
    public static ImageFileFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual(PngSignature)) return ImageFileFormat.Png;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ImageFileFormat.Jpeg;
        return ImageFileFormat.Unknown;
    }

    /// <summary>Decodes a PNG or JPEG file into a new texture.</summary>
    public static Texture2D Decode(byte[] data) => Decode(data, (long)MaxDimension * MaxDimension);

    /// <summary>Decodes a PNG or JPEG file of at most <paramref name="maxPixels"/> pixels into a new texture.</summary>
    public static Texture2D Decode(byte[] data, long maxPixels)
    {
        ArgumentNullException.ThrowIfNull(data);
        var image = DecodeImage(data, maxPixels);
        var texture = new Texture2D(image.Width, image.Height);
        image.CopyInto(texture);
        return texture;
    }

    /// <summary>As <see cref="Decode(byte[], long)"/>, shrunk to fit <paramref name="maxSide"/> pixels a side (0 keeps the size).</summary>
    public static Texture2D Decode(byte[] data, long maxPixels, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        return DecodeImage(data, maxPixels, maxSide).ToTexture();
    }

    /// <summary>Reads and decodes an image file; the texture is named after the file.</summary>
    public static Texture2D DecodeFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var texture = Decode(File.ReadAllBytes(path));
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }

    /// <summary>Decodes into an existing texture, resizing it to the image's size.</summary>
    public static void DecodeInto(byte[] data, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(texture);
        var image = DecodeImage(data);
        if (texture.Width != image.Width || texture.Height != image.Height) texture.Resize(image.Width, image.Height);
        image.CopyInto(texture);
    }

    /// <summary>
    /// Decodes the pixels without touching any texture, so it may run on any thread; the result is copied into a
    /// texture on the main thread with <see cref="DecodedImage.CopyInto"/>.
    /// </summary>
    public static DecodedImage DecodeImage(byte[] data) => DecodeImage(data, (long)MaxDimension * MaxDimension);

    /// <summary>As <see cref="DecodeImage(byte[])"/>, refusing an image of more than <paramref name="maxPixels"/> pixels before decoding it.</summary>
    public static DecodedImage DecodeImage(byte[] data, long maxPixels) => DecodeImage(data, maxPixels, 0);

    /// <summary>
    /// The format and size a PNG or JPEG file's header gives, read without decoding; an <see cref="ImageFormatException"/>
    /// when it gives neither, no size, or more than <paramref name="maxPixels"/> pixels.
    /// </summary>
    public static (ImageFileFormat Format, int Width, int Height) ReadHeader(byte[] data, long maxPixels)
    {
        ArgumentNullException.ThrowIfNull(data);
        var format = DetectFormat(data);
        if (format == ImageFileFormat.Unknown)
        {
            if (data.Length == 0) throw new ImageFormatException("Image data is empty.");
            throw new ImageFormatException("Image is neither PNG nor JPEG (unknown signature).");
        }
        string kind = format == ImageFileFormat.Png ? "PNG" : "JPEG";
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e)
        {
            throw new ImageFormatException($"{kind} header cannot be read: {e.Message}", e);
        }
        if (info is not ImageInfo header) throw new ImageFormatException($"{kind} header cannot be read.");
        if (header.Width <= 0 || header.Height <= 0) throw new ImageFormatException($"{kind} image has no size ({header.Width}x{header.Height}).");
        if (header.Width > MaxDimension || header.Height > MaxDimension)
            throw new ImageFormatException($"{kind} image is {header.Width}x{header.Height}, larger than {MaxDimension}x{MaxDimension}.");
        if ((long)header.Width * header.Height > maxPixels)
            throw new ImageFormatException($"{kind} image is {header.Width}x{header.Height}, more than the {maxPixels} pixels allowed.");
        return (format, header.Width, header.Height);
    }

    /// <summary>
    /// As <see cref="DecodeImage(byte[], long)"/>, then shrunk, averaging, so that neither side passes
    /// <paramref name="maxSide"/> pixels (the size it is drawn at); 0 keeps the decoded size.
    /// </summary>
    public static DecodedImage DecodeImage(byte[] data, long maxPixels, int maxSide)
    {
        var header = ReadHeader(data, maxPixels);
        string kind = header.Format == ImageFileFormat.Png ? "PNG" : "JPEG";
        long pixels = (long)header.Width * header.Height;
        bool large = pixels >= LargeDecodePixels;
        DecodedImage? image = null;
        // A large picture takes its decoder's buffers and a full-size copy: one at a time keeps a burst's peak to one.
        if (large) LargeDecodeGate.Wait();
        try
        {
            ImageResult? result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result != null && result.Data != null && result.Width == header.Width && result.Height == header.Height
                && result.Data.Length >= (long)result.Width * result.Height * 4)
                image = new DecodedImage(result.Width, result.Height, result.Data).FitWithin(maxSide);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ImageFormatException($"{kind} image is damaged: {e.Message}", e);
        }
        finally
        {
            if (large)
            {
                LargeDecodeGate.Release();
                // What it let go stays with the runtime until a collection: given back at the next quiet moment.
                MemoryRelease.Owe(pixels * 4);
            }
        }
        return image ?? throw new ImageFormatException($"{kind} image is damaged.");
    }

    /// <summary>Pictures of this many pixels or more (4 MiB decoded) are decoded one at a time.</summary>
    public const long LargeDecodePixels = 1024L * 1024;

    private static readonly SemaphoreSlim LargeDecodeGate = new(1, 1);

    /// <summary>An 8-bit RGBA PNG file of the texture.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgba = TopFirstBytes(texture, 4);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A baseline JPEG file of the texture (alpha dropped); quality 1 to 100.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 75)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgb = TopFirstBytes(texture, 3);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>The texture's pixels as bytes, top row first (as files store them), with 3 or 4 channels.</summary>
    private static byte[] TopFirstBytes(Texture2D texture, int channels)
    {
        int w = texture.Width, h = texture.Height;
        using var lease = texture.LeasePixels();
        var pixels = lease.Pixels;
        var bytes = new byte[w * h * channels];
        int o = 0;
        for (int y = h - 1; y >= 0; y--)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                var c = pixels[row + x];
                bytes[o++] = c.r;
                bytes[o++] = c.g;
                bytes[o++] = c.b;
                if (channels == 4) bytes[o++] = c.a;
            }
        }
        return bytes;
    }
}

/// <summary>Decoded RGBA pixels, top row first; not yet in a texture.</summary>
public sealed class DecodedImage
{
    internal DecodedImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    internal byte[] Rgba { get; }

    /// <summary>Writes the pixels into a texture of the same size (bottom row first, as textures keep them) and applies it.</summary>
    public void CopyInto(Texture2D texture)
    {
        if (texture.Width != Width || texture.Height != Height) texture.Resize(Width, Height);
        var target = texture.GetPixels32();
        var src = Rgba;
        for (int y = 0; y < Height; y++)
        {
            int i = y * Width * 4;
            int row = (Height - 1 - y) * Width;
            for (int x = 0; x < Width; x++, i += 4) target[row + x] = new Color32(src[i], src[i + 1], src[i + 2], src[i + 3]);
        }
        texture.Apply();
    }

    /// <summary>
    /// These pixels, or a copy shrunk to fit a square of <paramref name="maxSide"/> pixels keeping the shape; each
    /// new pixel averages the pixels it covers, weighted by their alpha so transparent ones lend no colour.
    /// </summary>
    public DecodedImage FitWithin(int maxSide)
    {
        if (maxSide <= 0 || (Width <= maxSide && Height <= maxSide)) return this;
        double scale = (double)maxSide / Math.Max(Width, Height);
        int w = Math.Clamp((int)Math.Round(Width * scale), 1, maxSide);
        int h = Math.Clamp((int)Math.Round(Height * scale), 1, maxSide);
        var rgba = new byte[w * h * 4];
        var sums = new long[w * 4];
        var alphas = new long[w];
        var counts = new int[w];
        int o = 0;
        for (int y = 0; y < h; y++)
        {
            Array.Clear(sums);
            Array.Clear(alphas);
            Array.Clear(counts);
            int y0 = (int)((long)y * Height / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * Height / h));
            for (int sy = y0; sy < y1; sy++)
            {
                int row = sy * Width * 4;
                for (int x = 0; x < w; x++)
                {
                    int x0 = (int)((long)x * Width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * Width / w));
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + sx * 4;
                        int a = Rgba[i + 3];
                        sums[x * 4] += Rgba[i] * a;
                        sums[x * 4 + 1] += Rgba[i + 1] * a;
                        sums[x * 4 + 2] += Rgba[i + 2] * a;
                        alphas[x] += a;
                        counts[x]++;
                    }
                }
            }
            for (int x = 0; x < w; x++, o += 4)
            {
                long a = alphas[x];
                if (a > 0)
                {
                    rgba[o] = (byte)((sums[x * 4] + a / 2) / a);
                    rgba[o + 1] = (byte)((sums[x * 4 + 1] + a / 2) / a);
                    rgba[o + 2] = (byte)((sums[x * 4 + 2] + a / 2) / a);
                }
                rgba[o + 3] = (byte)((a + counts[x] / 2) / counts[x]);
            }
        }
        return new DecodedImage(w, h, rgba);
    }

    /// <summary>A new texture with these pixels (main thread).</summary>
    public Texture2D ToTexture(string? name = null)
    {
        var texture = new Texture2D(Width, Height);
        if (name != null) texture.Name = name;
        CopyInto(texture);
        return texture;
    }
}
