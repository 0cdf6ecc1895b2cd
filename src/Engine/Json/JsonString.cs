namespace Engine.Json;

/// <summary>A JSON string. Converts to numbers when its text parses as one (invariant culture).</summary>
public sealed class JsonString : JsonNode
{
    private readonly string _value;

    /// <summary>A string node; null is taken as the empty string.</summary>
    public JsonString(string? value) => _value = value ?? string.Empty;

    public override JsonNodeKind Kind => JsonNodeKind.String;

    public override string Value => _value;

    public override long AsLong =>
        TryParseInteger(_value, out long l) ? l
        : TryParseDouble(_value, out double d) ? TruncateToLong(d)
        : 0;

    public override double AsDouble => TryParseDouble(_value, out double d) ? d : 0;

    public override bool AsBool => _value == "1" || _value.Equals("true", StringComparison.OrdinalIgnoreCase);

    internal override void WriteTo(JsonTextWriter writer) => writer.String(_value);
}
