using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Makes the nodes of a tree of another kind as <see cref="JsonTree.Parse{TNode, TBuilder}"/> reads the text
/// (a value type, so the reader's calls to it are direct).
/// </summary>
public interface IJsonTreeBuilder<TNode>
{
    TNode NewObject();

    /// <summary>Sets an object's member; a repeated key's last value wins and keeps the first place.</summary>
    void Set(TNode obj, string key, TNode value);

    TNode NewArray();

    void Add(TNode array, TNode item);

    TNode String(string value);

    /// <summary>A number by its text as written.</summary>
    TNode Number(string text);

    TNode Bool(bool value);

    TNode Null();
}

/// <summary>Reads JSON text straight into a tree of the caller's own nodes, with the rules of <see cref="JsonNode.Parse"/>.</summary>
public static class JsonTree
{
    /// <summary>The tree of the text, made by <paramref name="builder"/>; malformed text throws <see cref="JsonParseException"/>.</summary>
    public static TNode Parse<TNode, TBuilder>(string text, TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode> =>
        JsonParser.Parse<TNode, TBuilder>(text, builder);
}

/// <summary>
/// Builds nodes from text with <see cref="Utf8JsonReader"/>. Strict JSON: one value, no comments,
/// no trailing commas. A leading byte order mark is ignored. Failures become
/// <see cref="JsonParseException"/> with the line and column in characters.
/// </summary>
internal static class JsonParser
{
    // The engine's own nodes.
    private readonly struct EngineNodes : IJsonTreeBuilder<JsonNode>
    {
        public JsonNode NewObject() => new JsonObject();
        public void Set(JsonNode obj, string key, JsonNode value) => ((JsonObject)obj)[key] = value;
        public JsonNode NewArray() => new JsonArray();
        public void Add(JsonNode array, JsonNode item) => ((JsonArray)array).Add(item);
        public JsonNode String(string value) => new JsonString(value);

        public JsonNode Number(string text)
        {
            JsonNode.TryParseDouble(text, out double value);
            return new JsonNumber(text, value);
        }

        public JsonNode Bool(bool value) => new JsonBool(value);
        public JsonNode Null() => new JsonNull();
    }

    public static JsonNode Parse(string text) => Parse<JsonNode, EngineNodes>(text, default);

    private const int MaxDepth = 256;

    private static readonly JsonReaderOptions Options = new() { MaxDepth = MaxDepth };

    public static TNode Parse<TNode, TBuilder>(string text, TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode>
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlySpan<char> chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];

        byte[] buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(chars.Length));
        try
        {
            ReadOnlySpan<byte> bytes = buffer.AsSpan(0, Encoding.UTF8.GetBytes(chars, buffer));
            return Parse<TNode, TBuilder>(bytes, builder);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static TNode Parse<TNode, TBuilder>(ReadOnlySpan<byte> bytes, TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode>
    {
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            Next(ref reader);
            TNode root = ReadValue<TNode, TBuilder>(ref reader, ref builder);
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

    private static TNode ReadValue<TNode, TBuilder>(ref Utf8JsonReader reader, ref TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode>
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                TNode obj = builder.NewObject();
                while (Next(ref reader) != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    Next(ref reader);
                    builder.Set(obj, key, ReadValue<TNode, TBuilder>(ref reader, ref builder)); // a repeated key: last value wins, first place kept
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                TNode array = builder.NewArray();
                while (Next(ref reader) != JsonTokenType.EndArray) builder.Add(array, ReadValue<TNode, TBuilder>(ref reader, ref builder));
                return array;
            }
            case JsonTokenType.String:
                return builder.String(reader.GetString()!);
            case JsonTokenType.Number:
                return builder.Number(Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return builder.Bool(true);
            case JsonTokenType.False:
                return builder.Bool(false);
            case JsonTokenType.Null:
                return builder.Null();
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
