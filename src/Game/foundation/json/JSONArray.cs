using System.Collections;
using System.Collections.Generic;

/// <summary>A JSON array node: an ordered list of nodes.</summary>
public sealed class JSONArray : JSONNode, IEnumerable<JSONNode?>
{
    private readonly List<JSONNode?> _items = new List<JSONNode?>();

    public override JSONNodeType Tag => JSONNodeType.Array;

    public override JSONNode? this[int index]
    {
        get => (uint)index < (uint)_items.Count ? _items[index] : null;
        set
        {
            if ((uint)index < (uint)_items.Count) _items[index] = value;
            else _items.Add(value);
        }
    }

    public override int Count => _items.Count;

    public override void Add(JSONNode? item) => _items.Add(item);

    /// <summary>Removes and returns the item at the index; none when out of range.</summary>
    public JSONNode? Remove(int index)
    {
        if ((uint)index >= (uint)_items.Count) return null;
        JSONNode? item = _items[index];
        _items.RemoveAt(index);
        return item;
    }

    public IEnumerator<JSONNode?> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
