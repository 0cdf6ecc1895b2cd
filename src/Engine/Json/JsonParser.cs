using System.Buffers;
using System.Text;
using System.Text.Unicode;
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

    // The text is encoded a block at a time, so a long text needs no buffer of its whole size (which the shared pool
    // would keep for good); a token longer than half a block grows the block for that parse only.
    private const int Block = 16 * 1024;

    public static TNode Parse<TNode, TBuilder>(string text, TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode>
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlySpan<char> chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];

        byte[] lent = ArrayPool<byte>.Shared.Rent(Block);
        try
        {
            var source = new Source(chars, lent);
            TBuilder reading = builder;
            source.Next();
            TNode root = ReadValue<TNode, TBuilder>(ref source, ref reading);
            if (!source.Read()) return root;
        }
        catch (JsonException)
        {
        }
        catch (InvalidOperationException)
        {
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(lent);
        }

        // Malformed: read again from the whole text, which knows where the fault is.
        byte[] whole = new byte[Encoding.UTF8.GetByteCount(chars)];
        Encoding.UTF8.GetBytes(chars, whole);
        return Parse<TNode, TBuilder>(whole, builder);
    }

    private static TNode Parse<TNode, TBuilder>(byte[] bytes, TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode>
    {
        var source = new Source(bytes);
        try
        {
            source.Next();
            TNode root = ReadValue<TNode, TBuilder>(ref source, ref builder);
            if (source.Read()) throw Fail(bytes, source.Reader.TokenStartIndex, "Unexpected content after the value.", null);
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
            throw Fail(bytes, source.Reader.TokenStartIndex, e.Message, e);
        }
    }

    // The reader over the text's bytes: all of them, or a block of them encoded from the text as the reader needs them.
    private ref struct Source
    {
        private ReadOnlySpan<char> _rest;
        private byte[] _buffer;
        private int _filled;
        public Utf8JsonReader Reader;

        public Source(byte[] bytes)
        {
            _buffer = bytes;
            _filled = bytes.Length;
            Reader = new Utf8JsonReader(bytes, Options);
        }

        public Source(ReadOnlySpan<char> text, byte[] block)
        {
            _rest = text;
            _buffer = block;
            Encode();
            Reader = new Utf8JsonReader(_buffer.AsSpan(0, _filled), _rest.IsEmpty, new JsonReaderState(Options));
        }

        /// <summary>The next token; false at the end of the text.</summary>
        public bool Read()
        {
            while (!Reader.Read())
            {
                if (Reader.IsFinalBlock) return false;
                Refill();
            }
            return true;
        }

        public JsonTokenType Next()
        {
            // With the whole text given, the reader throws on truncated input; this is a backstop.
            if (!Read()) throw new JsonException("Unexpected end of text.");
            return Reader.TokenType;
        }

        // Moves the bytes of the token begun to the front and encodes more text after them.
        private void Refill()
        {
            int consumed = (int)Reader.BytesConsumed;
            int kept = _filled - consumed;
            JsonReaderState state = Reader.CurrentState;
            if (kept > _buffer.Length / 2)
            {
                var larger = new byte[_buffer.Length * 2];
                _buffer.AsSpan(consumed, kept).CopyTo(larger);
                _buffer = larger;
            }
            else
            {
                _buffer.AsSpan(consumed, kept).CopyTo(_buffer);
            }
            _filled = kept;
            Encode();
            Reader = new Utf8JsonReader(_buffer.AsSpan(0, _filled), _rest.IsEmpty, state);
        }

        // As much of the rest as fits (whole characters; a lone surrogate becomes U+FFFD, as the UTF-8 encoding writes it).
        private void Encode()
        {
            Utf8.FromUtf16(_rest, _buffer.AsSpan(_filled), out int read, out int written, replaceInvalidSequences: true, isFinalBlock: true);
            _rest = _rest[read..];
            _filled += written;
        }
    }

    private static TNode ReadValue<TNode, TBuilder>(ref Source source, ref TBuilder builder) where TBuilder : struct, IJsonTreeBuilder<TNode>
    {
        switch (source.Reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                TNode obj = builder.NewObject();
                while (source.Next() != JsonTokenType.EndObject)
                {
                    string key = source.Reader.GetString()!;
                    source.Next();
                    builder.Set(obj, key, ReadValue<TNode, TBuilder>(ref source, ref builder)); // a repeated key: last value wins, first place kept
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                TNode array = builder.NewArray();
                while (source.Next() != JsonTokenType.EndArray) builder.Add(array, ReadValue<TNode, TBuilder>(ref source, ref builder));
                return array;
            }
            case JsonTokenType.String:
                return builder.String(source.Reader.GetString()!);
            case JsonTokenType.Number:
                return builder.Number(Encoding.UTF8.GetString(source.Reader.ValueSpan));
            case JsonTokenType.True:
                return builder.Bool(true);
            case JsonTokenType.False:
                return builder.Bool(false);
            case JsonTokenType.Null:
                return builder.Null();
            default:
                throw new JsonException($"Unexpected token {source.Reader.TokenType}.");
        }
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
