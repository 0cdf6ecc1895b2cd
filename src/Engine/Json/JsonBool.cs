namespace Engine.Json;

/// <summary>A JSON true or false; converts to the numbers 1 and 0.</summary>
public sealed class JsonBool : JsonNode
{
    private readonly bool _value;

    public JsonBool(bool value) => _value = value;

    public override JsonNodeKind Kind => JsonNodeKind.Bool;

    public override string Value => _value ? "true" : "false";

    public override long AsLong => _value ? 1 : 0;

    public override double AsDouble => _value ? 1 : 0;

    public override bool AsBool => _value;

    internal override void WriteTo(JsonTextWriter writer) => writer.RawLiteral(Value);
}
