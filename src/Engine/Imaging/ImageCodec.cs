namespace Engine.Imaging;

/// <summary>File formats the codec knows.</summary>
public enum ImageFileFormat
{
    Unknown,
    Png,
    Jpeg,
}

/// <summary>
/// Decodes PNG and JPEG files into textures and encodes textures as PNG or JPEG. Every failure to read is an
/// <see cref="ImageFormatException"/> with a message saying what is wrong.
/// </summary>
public static class ImageCodec
{
    /// <summary>The format named by the first bytes (PNG signature, or JPEG start marker followed by a marker).</summary>
    public static ImageFileFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (PngDecoder.HasSignature(data)) return ImageFileFormat.Png;
        if (JpegDecoder.HasSignature(data)) return ImageFileFormat.Jpeg;
        return ImageFileFormat.Unknown;
    }

    /// <summary>Decodes a PNG or JPEG file into a new texture.</summary>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pixels = DecodePixels(data, out int width, out int height);
        var texture = new Texture2D(width, height);
        FlipInto(pixels, width, height, texture.GetPixels32());
        texture.Apply();
        return texture;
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
        var pixels = DecodePixels(data, out int width, out int height);
        if (texture.Width != width || texture.Height != height) texture.Resize(width, height);
        FlipInto(pixels, width, height, texture.GetPixels32());
        texture.Apply();
    }

    /// <summary>Pixels top row first (as files store them).</summary>
    internal static Color32[] DecodePixels(byte[] data, out int width, out int height)
    {
        switch (DetectFormat(data))
        {
            case ImageFileFormat.Png:
                return PngDecoder.Decode(data, out width, out height);
            case ImageFileFormat.Jpeg:
                return JpegDecoder.Decode(data, out width, out height);
            default:
                if (data.Length == 0) throw new ImageFormatException("Image data is empty.");
                throw new ImageFormatException("Image is neither PNG nor JPEG (unknown signature).");
        }
    }

    /// <summary>An 8-bit RGBA PNG file of the texture.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return PngEncoder.Encode(texture.GetPixels32(), texture.Width, texture.Height);
    }

    /// <summary>A baseline JPEG file of the texture (alpha dropped); quality 1 to 100.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 75, JpegSubsampling subsampling = JpegSubsampling.Quarter420) =>
        EncodeJpeg(texture, quality, subsampling, 0);

    /// <summary>As <see cref="EncodeJpeg(Texture2D, int, JpegSubsampling)"/>, with a restart marker every <paramref name="restartInterval"/> blocks groups.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality, JpegSubsampling subsampling, int restartInterval)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return JpegEncoder.Encode(texture.GetPixels32(), texture.Width, texture.Height, quality, subsampling, restartInterval);
    }

    private static void FlipInto(Color32[] topFirst, int width, int height, Color32[] bottomFirst)
    {
        for (int y = 0; y < height; y++)
            Array.Copy(topFirst, (long)y * width, bottomFirst, (long)(height - 1 - y) * width, width);
    }
}
