using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using VantorUtilities;

/// <summary>
/// A JSON object node: keys in insertion order, each with a node (none only when code put none
/// there). The typed accessors read one key each: they never throw for a missing or malformed value
/// and set their out value on every path.
/// </summary>
public sealed class JSONClass : JSONNode, IEnumerable<KeyValuePair<string, JSONNode?>>
{
    private readonly OrderedDictionary<string, JSONNode?> _entries = new OrderedDictionary<string, JSONNode?>(StringComparer.Ordinal);

    public JSONClass() { }

    /// <summary>An object with one entry per dictionary entry: the key's text, the value converted as <see cref="JSONNode.FromObject"/>.</summary>
    public JSONClass(IDictionary fromDict)
    {
        if (fromDict == null) return;
        foreach (DictionaryEntry entry in fromDict)
        {
            string key = Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty;
            _entries[key] = FromObject(entry.Value);
        }
    }

    public override JSONNodeType Tag => JSONNodeType.Object;

    public override JSONNode? this[string key]
    {
        get => key != null && _entries.TryGetValue(key, out JSONNode? node) ? node : null;
        set => _entries[key] = value;
    }

    public override int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    public override void Add(string key, JSONNode? item) => _entries[key] = item;

    /// <summary>Removes the entry and returns its node; none when there was none.</summary>
    public JSONNode? Remove(string key)
    {
        if (key == null || !_entries.Remove(key, out JSONNode? node)) return null;
        return node;
    }

    /// <summary>True when the key exists, whatever its node.</summary>
    public bool ContainsKey(string key) => key != null && _entries.ContainsKey(key);

    public IEnumerator<KeyValuePair<string, JSONNode?>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ----- typed accessors -----

    private bool TryGetPresent(string key, out JSONNode node)
    {
        node = this[key]!;
        return node != null;
    }

    public bool TryGetBool(string key, out bool boolVal)
    {
        boolVal = TryGetPresent(key, out JSONNode node) && ReadBool(node.Value);
        return node != null;
    }

    public bool TryGetString(string key, out string? stringVal)
    {
        stringVal = TryGetPresent(key, out JSONNode node) ? node.Value : null;
        return node != null;
    }

    /// <summary>As <see cref="TryGetString"/>, with the text "null" read as empty.</summary>
    public bool TryGetStringNullOrEmpty(string key, out string? stringVal)
    {
        if (!TryGetString(key, out stringVal)) return false;
        if (stringVal == "null") stringVal = string.Empty;
        return true;
    }

    public bool TryGetInt(string key, out int intVal)
    {
        intVal = TryGetPresent(key, out JSONNode node) ? ReadInt(node.Value) : 0;
        return node != null;
    }

    public bool TryGetFloat(string key, out float floatVal)
    {
        floatVal = TryGetPresent(key, out JSONNode node) ? ReadFloat(node.Value) : 0f;
        return node != null;
    }

    public bool TryGetJsonObject(string key, out JSONClass? jsonObjValue)
    {
        jsonObjValue = this[key] as JSONClass;
        return jsonObjValue != null;
    }

    public bool TryGetJsonArray(string key, out JSONArray? jsonArrayValue)
    {
        jsonArrayValue = this[key] as JSONArray;
        return jsonArrayValue != null;
    }

    /// <summary>The node under the key when it is of node type T.</summary>
    public bool TryGetValue<T>(string key, out T? value) where T : JSONNode
    {
        value = this[key] as T;
        return value != null;
    }

    /// <summary>The text under the key parsed as a member of T (by name in any case, or by number).</summary>
    public bool TryGetEnum<T>(string key, out T enumVal) where T : struct, Enum
    {
        if (!ContainsKey(key))
        {
            enumVal = default;
            return false;
        }
        return JSON.TryParseEnum(this[key]?.Value ?? string.Empty, out enumVal);
    }

    public bool TryGetJsonifiable<T>(string key, out T? obj) where T : class, IJsonifiableObject, new() =>
        TryGetJsonifiable(key, _ => new T(), out obj);

    /// <summary>The object under the key read into a record made by <paramref name="New"/>.</summary>
    public bool TryGetJsonifiable<T>(string key, Func<JSONClass, T?> New, out T? obj) where T : class, IJsonifiableObject
    {
        obj = null;
        if (!TryGetJsonObject(key, out JSONClass? jsonObj)) return false;
        T? record = New(jsonObj!);
        if (record == null || !record.TryInitFromJsonObject(jsonObj!)) return false;
        obj = record;
        return true;
    }

    /// <summary>
    /// The object under the key as a dictionary, each key and value text converted to K and V.
    /// The dictionary is given out whatever happens, holding the pairs converted before a failure.
    /// </summary>
    public bool TryGetDictionary<K, V>(string key, out Dictionary<K, V> dictionary) where K : notnull
    {
        dictionary = new Dictionary<K, V>();
        if (!TryGetJsonObject(key, out JSONClass? jsonObj)) return false;
        foreach (KeyValuePair<string, JSONNode?> entry in jsonObj!)
        {
            if (!TryConvertText(entry.Key, out K convertedKey) || !TryConvertText(entry.Value?.Value ?? string.Empty, out V convertedValue))
                return false;
            if (convertedKey == null) return false;
            dictionary[convertedKey] = convertedValue;
        }
        return true;
    }

    private static bool TryConvertText<T>(string text, out T value)
    {
        value = default!;
        Type type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            if (type == typeof(string))
            {
                value = (T)(object)text;
                return true;
            }
            if (type.IsEnum)
            {
                if (!Enum.TryParse(type, text, true, out object? member)) return false;
                value = (T)member!;
                return true;
            }
            value = (T)Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}
