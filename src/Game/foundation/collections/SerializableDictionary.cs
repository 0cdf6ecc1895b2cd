using System;
using System.Collections.Generic;
using Engine;
using Engine.Json;
using VantorUtilities;

/// <summary>
/// A dictionary that the field serializer keeps as two parallel lists, "_keys" and "_values":
/// the dictionary is copied into the lists before writing and rebuilt from them after reading.
/// Lists with duplicate keys or of different lengths are refused in either direction.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver where TKey : notnull
{
    protected const string _LOG_TAG = "SerializableDictionary";

    [SerializeField] private List<TKey> _keys = new List<TKey>();
    [SerializeField] private List<TValue> _values = new List<TValue>();

    /// <summary>True while the last copy into the lists was refused.</summary>
    public bool _FailedSerialization { get; set; }

    /// <summary>True while the last rebuild from the lists was refused.</summary>
    public bool _FailedDeserialization { get; set; }

    public bool ListsAreDifferentSizes => _keys.Count != _values.Count;

    public bool KeysContainDuplicates => SerializableDictionaryLists.ContainsDuplicates(_keys, Comparer);

    public bool IsUninitialized => _keys == null || _values == null;

    /// <summary>The key's index in the key list, or -1.</summary>
    public int GetKeyIndexInInspector(TKey key) => SerializableDictionaryLists.IndexOf(_keys, key, Comparer);

    public virtual void OnBeforeSerialize()
    {
        if (IsUninitialized)
        {
            VantorLog.Warning(_LOG_TAG, "Serializable dictionary is uninitialized.");
            return;
        }
        if (KeysContainDuplicates || ListsAreDifferentSizes)
        {
            _FailedSerialization = true;
            return;
        }
        _keys.Clear();
        _values.Clear();
        foreach (KeyValuePair<TKey, TValue> pair in this)
        {
            _keys.Add(pair.Key);
            _values.Add(pair.Value);
        }
        _FailedSerialization = false;
    }

    public virtual void OnAfterDeserialize()
    {
        if (IsUninitialized)
        {
            VantorLog.Warning(_LOG_TAG, "Serializable dictionary is uninitialized.");
            return;
        }
        if (KeysContainDuplicates || ListsAreDifferentSizes)
        {
            _FailedDeserialization = true;
            return;
        }
        Clear();
        for (int i = 0; i < _keys.Count; i++) Add(_keys[i], _values[i]);
        _FailedDeserialization = false;
        OnAfterDictDeserialize();
    }

    /// <summary>Runs after each successful rebuild from the lists.</summary>
    public virtual void OnAfterDictDeserialize() { }
}

/// <summary>
/// A serializable dictionary whose deriving class owns the two lists and hands them out
/// through <see cref="GetKeysList"/> and <see cref="GetValuesList"/>.
/// </summary>
[Serializable]
public class SerializableDictionaryDeprecated<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver where TKey : notnull
{
    [NonSerialized] public bool failedSerialization;
    [NonSerialized] public bool failedDeserialization;

    public bool ListsAreDifferentSizes => GetKeysList().Count != GetValuesList().Count;

    public bool KeysContainDuplicates => SerializableDictionaryLists.ContainsDuplicates(GetKeysList(), Comparer);

    public bool IsUninitialized => GetKeysList() == null || GetValuesList() == null;

    public int GetKeyIndexInInspector(TKey key) => SerializableDictionaryLists.IndexOf(GetKeysList(), key, Comparer);

    public virtual void OnBeforeSerialize()
    {
        if (IsUninitialized) return;
        if (KeysContainDuplicates || ListsAreDifferentSizes)
        {
            failedSerialization = true;
            return;
        }
        List<TKey> keys = GetKeysList();
        List<TValue> values = GetValuesList();
        keys.Clear();
        values.Clear();
        foreach (KeyValuePair<TKey, TValue> pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
        failedSerialization = false;
    }

    public virtual void OnAfterDeserialize()
    {
        if (KeysContainDuplicates || ListsAreDifferentSizes)
        {
            failedDeserialization = true;
            return;
        }
        List<TKey> keys = GetKeysList();
        List<TValue> values = GetValuesList();
        Clear();
        for (int i = 0; i < keys.Count; i++) Add(keys[i], values[i]);
        failedDeserialization = false;
    }

    /// <summary>The deriving class's serialized key list; the base gives a new empty list each time.</summary>
    public virtual List<TKey> GetKeysList() => new List<TKey>();

    public virtual List<TValue> GetValuesList() => new List<TValue>();
}

internal static class SerializableDictionaryLists
{
    // A key the dictionary cannot hold (none) counts as a duplicate, so the lists are refused.
    public static bool ContainsDuplicates<TKey>(List<TKey>? keys, IEqualityComparer<TKey> comparer) where TKey : notnull
    {
        if (keys == null) return false;
        var seen = new HashSet<TKey>(comparer);
        foreach (TKey key in keys)
        {
            if (key == null || !seen.Add(key)) return true;
        }
        return false;
    }

    public static int IndexOf<TKey>(List<TKey>? keys, TKey key, IEqualityComparer<TKey> comparer) where TKey : notnull
    {
        if (keys == null) return -1;
        for (int i = 0; i < keys.Count; i++)
        {
            if (comparer.Equals(keys[i], key)) return i;
        }
        return -1;
    }
}
