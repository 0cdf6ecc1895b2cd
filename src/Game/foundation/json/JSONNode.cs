using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

/// <summary>The kind of a <see cref="JSONNode"/>.</summary>
public enum JSONNodeType
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>
/// A node of the game's JSON tree: an object (<see cref="JSONClass"/>), an array (<see cref="JSONArray"/>)
/// or a value (<see cref="JSONData"/>). Every scalar is read through its text, and a JSON null has
/// the empty text. Numbers are written and read in the invariant culture.
/// </summary>
public abstract class JSONNode
{
    public abstract JSONNodeType Tag { get; }

    /// <summary>A value node's text; the empty text for objects and arrays.</summary>
    public virtual string Value => string.Empty;

    /// <summary>An object's entry, or none (missing key, or not an object). Setting adds or replaces it.</summary>
    public virtual JSONNode? this[string key]
    {
        get => null;
        set { }
    }

    /// <summary>An array's item, or none (out of range, or not an array). Setting replaces it, or appends.</summary>
    public virtual JSONNode? this[int index]
    {
        get => null;
        set { }
    }

    /// <summary>Entries of an object or items of an array; 0 for values.</summary>
    public virtual int Count => 0;

    public virtual void Add(JSONNode? item) { }

    public virtual void Add(string key, JSONNode? item) { }

    public JSONClass? AsObject => this as JSONClass;

    public JSONArray? AsArray => this as JSONArray;

    public int AsInt => ReadInt(Value);

    public float AsFloat => ReadFloat(Value);

    public double AsDouble => ReadDouble(Value);

    public bool AsBool => ReadBool(Value);

    /// <summary>The node as JSON text, indented with two blanks per level when <paramref name="prettyPrint"/>.</summary>
    public string ToJson(bool prettyPrint = false)
    {
        var text = new StringBuilder();
        JSONWriter.Write(text, this, prettyPrint, 0);
        return text.ToString();
    }

    public override string ToString() => ToJson(false);

    public static implicit operator JSONNode(string? value) => new JSONData(value ?? string.Empty);
    public static implicit operator JSONNode(int value) => new JSONData(value);
    public static implicit operator JSONNode(long value) => new JSONData(value);
    public static implicit operator JSONNode(float value) => new JSONData(value);
    public static implicit operator JSONNode(double value) => new JSONData(value);
    public static implicit operator JSONNode(bool value) => new JSONData(value);

    /// <summary>
    /// A value as a node, first match wins: none as the empty text; a node as itself; a record through
    /// its <see cref="IJsonifiableObject.GetAsSerializable"/>; a list as an array; a dictionary as an
    /// object; bools and numbers as such; anything else as its text (an enumeration by member name).
    /// </summary>
    public static JSONNode FromObject(object? value)
    {
        switch (value)
        {
            case null: return new JSONData(string.Empty);
            case JSONNode node: return node;
            case IJsonifiableObject record: return record.GetAsSerializable();
            case string text: return new JSONData(text);
            case IList list: return FromList(list);
            case IDictionary dictionary: return new JSONClass(dictionary);
            case bool flag: return new JSONData(flag);
            case float single: return new JSONData(single);
            case double number: return new JSONData(number);
            case decimal money: return JSONData.Number(money.ToString(CultureInfo.InvariantCulture));
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                return JSONData.Number(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
            case IFormattable formattable: return new JSONData(formattable.ToString(null, CultureInfo.InvariantCulture));
            default: return new JSONData(value.ToString() ?? string.Empty);
        }
    }

    /// <summary>An array of the list's elements, each converted by <see cref="FromObject"/>.</summary>
    public static JSONArray FromList(IList list)
    {
        var array = new JSONArray();
        if (list == null) return array;
        foreach (object? item in list) array.Add(FromObject(item));
        return array;
    }

    // ----- conversions of a node's text -----

    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>A decimal integer in the 32-bit range; any other text gives 0.</summary>
    public static int ReadInt(string? text) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>True when the text is a decimal integer in the 32-bit range.</summary>
    public static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>A decimal floating-point number; any other text gives 0.</summary>
    public static float ReadFloat(string? text) => TryReadDouble(text, out double value) ? (float)value : 0f;

    public static double ReadDouble(string? text) => TryReadDouble(text, out double value) ? value : 0d;

    /// <summary>
    /// The words true and false in any case; empty text is false; a number is true unless it is 0;
    /// any other text is true.
    /// </summary>
    public static bool ReadBool(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        string word = text.Trim();
        if (word.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (word.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        if (TryReadDouble(word, out double number)) return number != 0d;
        return true;
    }

    private static bool TryReadDouble(string? text, out double value)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
        {
            value = 0d;
            return false;
        }
        return true;
    }
}

/// <summary>A value node: a string, number, bool or null, held as its text.</summary>
public sealed class JSONData : JSONNode
{
    private readonly string _text;
    private readonly JSONNodeType _tag;

    public JSONData(string text) : this(text ?? string.Empty, JSONNodeType.String) { }

    public JSONData(int value) : this(value.ToString(CultureInfo.InvariantCulture), JSONNodeType.Number) { }

    public JSONData(long value) : this(value.ToString(CultureInfo.InvariantCulture), JSONNodeType.Number) { }

    public JSONData(float value) : this(value.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(value) ? JSONNodeType.Number : JSONNodeType.String) { }

    public JSONData(double value) : this(value.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(value) ? JSONNodeType.Number : JSONNodeType.String) { }

    public JSONData(bool value) : this(value ? "true" : "false", JSONNodeType.Bool) { }

    private JSONData(string text, JSONNodeType tag)
    {
        _text = text;
        _tag = tag;
    }

    /// <summary>A JSON null: its text is empty.</summary>
    public static JSONData Null() => new JSONData(string.Empty, JSONNodeType.Null);

    /// <summary>A number from its invariant text (as read from JSON).</summary>
    internal static JSONData Number(string text) => new JSONData(text, JSONNodeType.Number);

    public override JSONNodeType Tag => _tag;

    public override string Value => _text;
}
