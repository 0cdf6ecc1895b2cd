using System.Collections;
using System.Globalization;

namespace Engine.Json;

/// <summary>The kind of a <see cref="JsonNode"/>.</summary>
public enum JsonNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>
/// A JSON value: an object, array, string, number, bool or null node. Every member is available on
/// every node and answers with a harmless default on the wrong kind: reads give null, 0, false or an
/// empty text, writes (indexer set, <see cref="Add(JsonNode?)"/>, <see cref="Remove"/>) do nothing.
/// Scalar nodes are immutable; objects and arrays are mutable containers.
/// </summary>
/// <remarks>
/// Conversions between kinds, all in the invariant culture:
/// <list type="bullet">
/// <item>Numbers convert to each other, truncating toward zero and clamping to the target range.</item>
/// <item>Strings convert to numbers when their text parses as a number, else to 0.</item>
/// <item><see cref="AsBool"/> is true for a true bool, a number other than 0, and the texts "true"
/// (any case) and "1"; everything else is false.</item>
/// <item>Bools convert to the numbers 1 and 0.</item>
/// </list>
/// Enumerating a node walks its <see cref="Children"/>: an object's values or an array's items.
/// </remarks>
public abstract class JsonNode : IEnumerable<JsonNode>
{
    // Only the kinds of this folder derive from JsonNode (the writer hook is internal).
    private protected JsonNode() { }

    /// <summary>The kind of this node.</summary>
    public abstract JsonNodeKind Kind { get; }

    /// <summary>Same as <see cref="Kind"/>.</summary>
    public JsonNodeKind Tag => Kind;

    /// <summary>An object's value for <paramref name="key"/>, or null when missing or not an object.
    /// Setting adds or replaces the entry (a replaced entry keeps its place); a null value stores a null node.</summary>
    public virtual JsonNode? this[string key]
    {
        get => null;
        set { }
    }

    /// <summary>An array's item at <paramref name="index"/>, or null when out of range or not an array.
    /// Setting replaces the item in range and appends otherwise; a null value stores a null node.</summary>
    public virtual JsonNode? this[int index]
    {
        get => null;
        set { }
    }

    /// <summary>The number of entries of an object or items of an array; 0 for scalars.</summary>
    public virtual int Count => 0;

    /// <summary>A scalar as text: a string's content, a number's text, "true"/"false" or "null";
    /// empty for objects and arrays.</summary>
    public virtual string Value => string.Empty;

    /// <summary>Same as <see cref="Value"/>.</summary>
    public string AsString => Value;

    public virtual int AsInt => ClampToInt(AsLong);

    public virtual long AsLong => 0;

    public virtual float AsFloat => (float)AsDouble;

    public virtual double AsDouble => 0;

    public virtual bool AsBool => false;

    /// <summary>This node as an object, or null.</summary>
    public JsonObject? AsObject => this as JsonObject;

    /// <summary>This node as an array, or null.</summary>
    public JsonArray? AsArray => this as JsonArray;

    public bool IsObject => Kind == JsonNodeKind.Object;
    public bool IsArray => Kind == JsonNodeKind.Array;
    public bool IsString => Kind == JsonNodeKind.String;
    public bool IsNumber => Kind == JsonNodeKind.Number;
    public bool IsBool => Kind == JsonNodeKind.Bool;
    public bool IsNull => Kind == JsonNodeKind.Null;

    /// <summary>An object's keys in insertion order; empty for other kinds.</summary>
    public virtual IEnumerable<string> Keys => Array.Empty<string>();

    /// <summary>An object's values in insertion order or an array's items; empty for scalars.</summary>
    public virtual IEnumerable<JsonNode> Children => Array.Empty<JsonNode>();

    /// <summary>Whether this is an object with an entry for <paramref name="key"/>.</summary>
    public virtual bool ContainsKey(string key) => false;

    /// <summary>Removes an object's entry; true when there was one.</summary>
    public virtual bool Remove(string key) => false;

    /// <summary>Appends an item to an array (a null item is stored as a null node).</summary>
    public virtual void Add(JsonNode? node) { }

    /// <summary>Adds or replaces an object's entry, like the string indexer.</summary>
    public virtual void Add(string key, JsonNode? node) { }

    public IEnumerator<JsonNode> GetEnumerator() => Children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Reads one JSON value from <paramref name="text"/>.</summary>
    /// <exception cref="JsonParseException">The text is not exactly one well-formed JSON value.</exception>
    public static JsonNode Parse(string text) => JsonParser.Parse(text);

    /// <summary>Reads one JSON value; false (and a null node) when the text is malformed.</summary>
    public static bool TryParse(string? text, out JsonNode? node)
    {
        if (text is null)
        {
            node = null;
            return false;
        }

        try
        {
            node = JsonParser.Parse(text);
            return true;
        }
        catch (JsonParseException)
        {
            node = null;
            return false;
        }
    }

    /// <summary>The node as compact JSON.</summary>
    public override string ToString() => ToJson(false);

    /// <summary>The node as JSON, indented with two spaces per level when <paramref name="indented"/>.</summary>
    public string ToString(bool indented) => ToJson(indented);

    /// <summary>The node as JSON, indented with two spaces per level when <paramref name="indented"/>.</summary>
    public string ToJson(bool indented = false)
    {
        var writer = new JsonTextWriter(indented);
        WriteTo(writer);
        return writer.ToString();
    }

    internal abstract void WriteTo(JsonTextWriter writer);

    public static implicit operator JsonNode(string? value) => value is null ? new JsonNull() : new JsonString(value);
    public static implicit operator JsonNode(int value) => new JsonNumber(value);
    public static implicit operator JsonNode(long value) => new JsonNumber(value);
    public static implicit operator JsonNode(float value) => new JsonNumber(value);
    public static implicit operator JsonNode(double value) => new JsonNumber(value);
    public static implicit operator JsonNode(bool value) => new JsonBool(value);

    internal static int ClampToInt(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>Truncates toward zero, clamping to the long range; NaN gives 0.</summary>
    internal static long TruncateToLong(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= 9.2233720368547758E18) return long.MaxValue;
        if (value <= -9.2233720368547758E18) return long.MinValue;
        return (long)value;
    }

    internal static bool TryParseInteger(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    internal static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
