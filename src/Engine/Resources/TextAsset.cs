using System.Text;

namespace Engine;

/// <summary>A built-in resource's raw content: bytes as stored, and the same read as UTF-8 text.</summary>
public sealed class TextAsset
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private string? _text;

    public TextAsset(string path, byte[] bytes, string? filePath = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        Path = path;
        Bytes = bytes;
        FilePath = filePath;
        Name = NameOf(path);
    }

    public TextAsset(string path, string text)
        : this(path, Utf8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))))
    {
        _text = text;
    }

    /// <summary>The last segment of the path, without a known extension ("World1").</summary>
    public string Name { get; }

    /// <summary>The resource path it was loaded by ("LevelDataPacks/World1").</summary>
    public string Path { get; }

    /// <summary>The file it was read from; null for an in-memory resource.</summary>
    public string? FilePath { get; }

    /// <summary>The raw content.</summary>
    public byte[] Bytes { get; }

    /// <summary>The content as UTF-8 text, a leading byte-order mark dropped.</summary>
    public string Text => _text ??= Decode(Bytes);

    public override string ToString() => Text;

    internal static string Decode(byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(bytes, start, bytes.Length - start);
    }

    internal static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        string last = slash >= 0 ? path[(slash + 1)..] : path;
        return Resources.StripKnownExtension(last);
    }
}
