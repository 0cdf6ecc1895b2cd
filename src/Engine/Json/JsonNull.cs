namespace Engine.Json;

/// <summary>A JSON null. Its <see cref="JsonNode.Value"/> is "null"; it converts to 0 and false.</summary>
public sealed class JsonNull : JsonNode
{
    public override JsonNodeKind Kind => JsonNodeKind.Null;

    public override string Value => "null";

    internal override void WriteTo(JsonTextWriter writer) => writer.RawLiteral("null");
}
