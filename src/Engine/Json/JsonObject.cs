namespace Engine.Json;

/// <summary>
/// A JSON object: string keys (compared ordinally) in insertion order. Replacing the value of an
/// existing key keeps its place, which is also how a duplicate key read from text behaves.
/// </summary>
public sealed class JsonObject : JsonNode
{
    private readonly OrderedDictionary<string, JsonNode> _entries = new(StringComparer.Ordinal);

    public override JsonNodeKind Kind => JsonNodeKind.Object;

    public override JsonNode? this[string key]
    {
        get => _entries.TryGetValue(key, out JsonNode? node) ? node : null;
        set => _entries[key] = value ?? new JsonNull();
    }

    public override int Count => _entries.Count;

    public override IEnumerable<string> Keys => _entries.Keys;

    public override IEnumerable<JsonNode> Children => _entries.Values;

    public override bool ContainsKey(string key) => _entries.ContainsKey(key);

    public override bool Remove(string key) => _entries.Remove(key);

    public override void Add(string key, JsonNode? node) => this[key] = node;

    /// <summary>Removes every entry.</summary>
    public void Clear() => _entries.Clear();

    internal override void WriteTo(JsonTextWriter writer)
    {
        writer.BeginObject();
        for (int i = 0; i < _entries.Count; i++)
        {
            KeyValuePair<string, JsonNode> entry = _entries.GetAt(i);
            writer.Name(entry.Key);
            entry.Value.WriteTo(writer);
        }
        writer.EndObject();
    }
}
