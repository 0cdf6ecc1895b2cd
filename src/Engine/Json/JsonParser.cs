using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Builds nodes from text with <see cref="Utf8JsonReader"/>. Strict JSON: one value, no comments,
/// no trailing commas. A leading byte order mark is ignored. Failures become
/// <see cref="JsonParseException"/> with the line and column in characters.
/// </summary>
internal static class JsonParser
{
    private const int MaxDepth = 256;

    private static readonly JsonReaderOptions Options = new() { MaxDepth = MaxDepth };

    public static JsonNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlySpan<char> chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];

        byte[] buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(chars.Length));
        try
        {
            ReadOnlySpan<byte> bytes = buffer.AsSpan(0, Encoding.UTF8.GetBytes(chars, buffer));
            return Parse(bytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static JsonNode Parse(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            Next(ref reader);
            JsonNode root = ReadValue(ref reader);
            if (reader.Read()) throw Fail(bytes, reader.TokenStartIndex, "Unexpected content after the value.", null);
            return root;
        }
        catch (JsonException e)
        {
            long lineStart = LineStart(bytes, e.LineNumber ?? 0);
            long offset = lineStart + (e.BytePositionInLine ?? 0);
            throw Fail(bytes, offset, Reason(e.Message), e);
        }
        catch (InvalidOperationException e)
        {
            // A string whose escapes do not make valid text, such as a lone surrogate.
            throw Fail(bytes, reader.TokenStartIndex, e.Message, e);
        }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject();
                while (Next(ref reader) != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    Next(ref reader);
                    obj[key] = ReadValue(ref reader); // a repeated key: last value wins, first place kept
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new JsonArray();
                while (Next(ref reader) != JsonTokenType.EndArray) array.Add(ReadValue(ref reader));
                return array;
            }
            case JsonTokenType.String:
                return new JsonString(reader.GetString());
            case JsonTokenType.Number:
            {
                string text = Encoding.UTF8.GetString(reader.ValueSpan);
                JsonNode.TryParseDouble(text, out double value);
                return new JsonNumber(text, value);
            }
            case JsonTokenType.True:
                return new JsonBool(true);
            case JsonTokenType.False:
                return new JsonBool(false);
            case JsonTokenType.Null:
                return new JsonNull();
            default:
                throw new JsonException($"Unexpected token {reader.TokenType}.");
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        // With the whole text given, the reader throws on truncated input; this is a backstop.
        if (!reader.Read()) throw new JsonException("Unexpected end of text.");
        return reader.TokenType;
    }

    // The reader's messages end with its own zero-based position, which the exception restates.
    private static string Reason(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }

    private static long LineStart(ReadOnlySpan<byte> bytes, long line)
    {
        long start = 0;
        for (int i = 0; i < bytes.Length && line > 0; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            start = i + 1;
            line--;
        }
        return start;
    }

    private static JsonParseException Fail(ReadOnlySpan<byte> bytes, long offset, string reason, Exception? inner)
    {
        int end = (int)Math.Clamp(offset, 0, bytes.Length);
        int lineStart = bytes[..end].LastIndexOf((byte)'\n') + 1;
        int line = bytes[..lineStart].Count((byte)'\n') + 1;
        int column = Encoding.UTF8.GetCharCount(bytes[lineStart..end]) + 1;
        return new JsonParseException(reason, line, column, inner);
    }
}
