using System;
using System.IO;
using Engine;
using Engine.Imaging;

/// <summary>
/// One of the two image file formats the game stores and downloads, with its file extension and encoder.
/// Only the two static instances exist; they are compared by identity.
/// </summary>
public sealed class ImageFormat
{
    public static readonly byte[] PNG_SIGNATURE = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    public static readonly byte[] JPG_SIGNATURE = { 0xFF, 0xD8, 0xFF };

    public static readonly ImageFormat PNG = new ImageFormat("PNG", ".png", EncodePNG);
    public static readonly ImageFormat JPG = new ImageFormat("JPG", ".jpg", EncodeJPG);

    /// <summary>The file extension with its leading period.</summary>
    public readonly string extension;

    /// <summary>Encodes a texture as a complete file of this format.</summary>
    public readonly Func<Texture2D, byte[]> encode;

    private ImageFormat(string name, string extension, Func<Texture2D, byte[]> encode)
    {
        Name = name;
        this.extension = extension;
        this.encode = encode;
    }

    public string Name { get; }

    public string Extension => extension;

    public byte[] Encode(Texture2D texture) => encode(texture);

    /// <summary>
    /// The format the path's extension names, compared exactly (".png" or ".jpg"; upper case, ".jpeg" or a
    /// query string after the extension give none), or none.
    /// </summary>
    public static ImageFormat? FormatFromPath(string? path)
    {
        if (path == null) return null;
        string ext;
        try
        {
            if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new ArgumentException("Illegal characters in path.");
            ext = Path.GetExtension(path);
        }
        catch (ArgumentException e)
        {
            Log.Error("Tried to find extension of invalid path: " + e.Message);
            return null;
        }
        if (string.Equals(ext, PNG.extension, StringComparison.Ordinal)) return PNG;
        if (string.Equals(ext, JPG.extension, StringComparison.Ordinal)) return JPG;
        return null;
    }

    /// <summary>PNG or JPG by the file's first bytes, or none.</summary>
    public static ImageFormat? FormatFromBytes(ReadOnlySpan<byte> bytes)
    {
        if (MatchesSignature(bytes, PNG_SIGNATURE)) return PNG;
        if (MatchesSignature(bytes, JPG_SIGNATURE)) return JPG;
        return null;
    }

    private static bool MatchesSignature(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> signature) =>
        bytes.Length >= signature.Length && bytes.Slice(0, signature.Length).SequenceEqual(signature);

    private static byte[] EncodePNG(Texture2D texture) => ImageCodec.EncodePng(texture);

    private static byte[] EncodeJPG(Texture2D texture) => ImageCodec.EncodeJpeg(texture);

    public override string ToString() => Name;
}
