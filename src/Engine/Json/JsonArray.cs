namespace Engine.Json;

/// <summary>A JSON array: an ordered list of nodes.</summary>
public sealed class JsonArray : JsonNode
{
    private readonly List<JsonNode> _items = new();

    public override JsonNodeKind Kind => JsonNodeKind.Array;

    public override JsonNode? this[int index]
    {
        get => (uint)index < (uint)_items.Count ? _items[index] : null;
        set
        {
            JsonNode node = value ?? new JsonNull();
            if ((uint)index < (uint)_items.Count) _items[index] = node;
            else _items.Add(node);
        }
    }

    public override int Count => _items.Count;

    public override IEnumerable<JsonNode> Children => _items;

    public override void Add(JsonNode? node) => _items.Add(node ?? new JsonNull());

    /// <summary>Removes the item at <paramref name="index"/>; nothing happens when it is out of range.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index < (uint)_items.Count) _items.RemoveAt(index);
    }

    /// <summary>Removes every item.</summary>
    public void Clear() => _items.Clear();

    internal override void WriteTo(JsonTextWriter writer)
    {
        writer.BeginArray();
        for (int i = 0; i < _items.Count; i++) _items[i].WriteTo(writer);
        writer.EndArray();
    }
}
