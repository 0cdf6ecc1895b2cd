using System.Text;

namespace Engine.RaylibBackend;

/// <summary>A reusable null-terminated UTF-8 buffer, so passing text to Raylib allocates nothing per call.</summary>
internal sealed class Utf8Buffer
{
    private byte[] _bytes = new byte[256];

    /// <summary>Encodes the text with a terminating zero; the returned array is valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[written] = 0;
        return _bytes;
    }
}
