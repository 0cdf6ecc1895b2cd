using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Json;

/// <summary>Parse and serialize JSON, and read arrays of records, enumeration values and integers.</summary>
public static class JSON
{
    /// <summary>
    /// The node tree of the text; none for empty or blank text. Malformed text throws the reader's
    /// <see cref="JsonParseException"/> (a <see cref="FormatException"/>).
    /// </summary>
    public static JSONNode? Parse(string? aJSON)
    {
        if (string.IsNullOrWhiteSpace(aJSON)) return null;
        return JsonTree.Parse<JSONNode, TreeBuilder>(aJSON, default);
    }

    /// <summary>The text as a JSON object, or none when it is empty, malformed or another kind of value.</summary>
    public static JSONClass? ParseObject(string? text)
    {
        try
        {
            return Parse(text) as JSONClass;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The object at the root of a resource's text; none, with an error naming the resource, when it is not JSON.</summary>
    public static JSONClass? ParseResourceObject(string text, string what)
    {
        try
        {
            return Parse(text) as JSONClass;
        }
        catch (FormatException e)
        {
            Log.Error(what + " is not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>The value as JSON text: a node as it is, anything else converted by <see cref="JSONNode.FromObject"/>.</summary>
    public static string Serialize(object? value, bool prettyPrint = false) => JSONNode.FromObject(value).ToJson(prettyPrint);

    /// <summary>
    /// Parses a member of T by name (any case) or by its number, blanks around it ignored. On failure
    /// warns, gives T's zero value and returns false.
    /// </summary>
    public static bool TryParseEnum<T>(string? enumString, out T parsed) where T : struct, Enum
    {
        try
        {
            parsed = Enum.Parse<T>(enumString!, true);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            Log.Warning("Couldn't parse enum of type " + typeof(T).Name + " from " + enumString + ". " + e.Message);
            parsed = default;
            return false;
        }
    }

    /// <summary>Each element's text as a member of T; stops with false at the first that does not parse.</summary>
    public static bool TryGetEnumArrayFromJsonArray<T>(JSONArray? array, out T[]? enumArray) where T : struct, Enum
    {
        if (array == null)
        {
            enumArray = null;
            return false;
        }
        enumArray = new T[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (!TryParseEnum(array[i]?.Value ?? string.Empty, out enumArray[i])) return false;
        }
        return true;
    }

    /// <summary>Each element's text as a decimal integer; stops with false at the first that is not one.</summary>
    public static bool TryGetIntArrayFromJsonArray(JSONArray? array, out int[]? intArray)
    {
        if (array == null)
        {
            intArray = null;
            return false;
        }
        intArray = new int[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (!JSONNode.TryReadInt(array[i]?.Value, out intArray[i])) return false;
        }
        return true;
    }

    public static T[]? JsonArrayToJsonifiable<T>(JSONArray? jsonArray) where T : class, IJsonifiableObject, new() =>
        JsonArrayToJsonifiable(jsonArray, _ => new T());

    /// <summary>
    /// The records read from the array's elements, in order; an element that is not an object or
    /// does not read is left out with an error line. None for no array.
    /// </summary>
    public static T[]? JsonArrayToJsonifiable<T>(JSONArray? jsonArray, Func<JSONClass?, T?> New) where T : class, IJsonifiableObject
    {
        if (jsonArray == null) return null;
        var records = new List<T>(jsonArray.Count);
        for (int i = 0; i < jsonArray.Count; i++)
        {
            JSONNode? element = jsonArray[i];
            JSONClass? obj = element as JSONClass;
            T? record = New(obj);
            if (record != null && obj != null && record.TryInitFromJsonObject(obj))
            {
                records.Add(record);
                continue;
            }
            Log.Error("Could not initialize Jsonifiable object of type " + typeof(T).Name + " at array index " +
                i.ToString(CultureInfo.InvariantCulture) + " in the json array. object entry is " + (obj?.ToString() ?? string.Empty) +
                " value is " + (record?.ToString() ?? string.Empty) + ". Text at array is " + (element?.ToString() ?? string.Empty));
        }
        return records.ToArray();
    }

    /// <summary>As <see cref="JsonArrayToJsonifiable{T}(JSONArray)"/>, each record a new configuration-asset instance.</summary>
    public static T[]? JsonArrayToJsonifiableConfigAsset<T>(JSONArray? jsonArray) where T : DataAsset, IJsonifiableObject, new() =>
        JsonArrayToJsonifiable(jsonArray, _ => new T());

    public static bool TryJsonArrayToJsonifiable<T>(JSONArray? jsonArray, out T[]? array) where T : class, IJsonifiableObject, new() =>
        TryJsonArrayToJsonifiable(jsonArray, _ => new T(), out array);

    /// <summary>All or nothing: false and none at the first element that does not read.</summary>
    public static bool TryJsonArrayToJsonifiable<T>(JSONArray? jsonArray, Func<JSONClass?, T?> New, out T[]? array)
        where T : class, IJsonifiableObject
    {
        array = null;
        if (jsonArray == null) return false;
        var records = new T[jsonArray.Count];
        for (int i = 0; i < jsonArray.Count; i++)
        {
            JSONClass? obj = jsonArray[i] as JSONClass;
            T? record = New(obj);
            if (record == null || obj == null || !record.TryInitFromJsonObject(obj)) return false;
            records[i] = record;
        }
        array = records;
        return true;
    }

    // The engine's reader builds this tree straight from the text (no engine tree between); scalars keep their
    // text, a null has the empty text.
    private readonly struct TreeBuilder : IJsonTreeBuilder<JSONNode>
    {
        public JSONNode NewObject() => new JSONClass();
        public void Set(JSONNode obj, string key, JSONNode value) => obj.Add(key, value);
        public JSONNode NewArray() => new JSONArray();
        public void Add(JSONNode array, JSONNode item) => array.Add(item);
        public JSONNode String(string value) => new JSONData(value);
        public JSONNode Number(string text) => JSONData.Number(text);
        public JSONNode Bool(bool value) => new JSONData(value);
        public JSONNode Null() => JSONData.Null();
    }
}
