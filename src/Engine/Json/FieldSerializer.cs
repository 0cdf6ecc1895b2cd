using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Engine.Json;

/// <summary>
/// Writes an object's serialisable fields to JSON text and reads them back.
/// </summary>
/// <remarks>
/// <para>Fields: public instance fields, and non-public instance fields marked
/// <see cref="SerializeFieldAttribute"/>, base class fields first; never readonly, const, static or
/// <see cref="NonSerializedAttribute"/> fields. The key is the field name.</para>
/// <para>Field types: bool, byte, short, int, long, float, double, string, enums (written as their
/// number; read from a number or a member name, any case), <see cref="Vector2"/> and
/// <see cref="Vector3"/> as <c>{"x":..,"y":..,"z":..}</c>, <c>List&lt;T&gt;</c> and <c>T[]</c> of
/// field types, and nested classes and structs marked <see cref="SerializableAttribute"/> (types of
/// the .NET library excepted). Fields of any other type are skipped. Values are written as the
/// field's declared type.</para>
/// <para>No nulls are written: a null string is written as "", a null list or array as [], and a null
/// nested object as a new instance of its type (the defaults of its parameterless constructor).
/// Objects nested more than <see cref="MaxDepth"/> levels below the top one are skipped, which
/// bounds types that hold themselves.</para>
/// <para>Reading: a field missing from the text keeps its value; a value of the wrong kind (text in a
/// number field, an array in an object field) is ignored; numbers are clamped to the field's range;
/// null reads as "", an empty list or array, or a new object. Nested objects are read into the
/// instance the field already holds, or into a new one. Lists and arrays are always new.</para>
/// <para>The root may be any concrete class or struct with or without [Serializable]; it is created
/// through its parameterless constructor, public or not (without one, no constructor runs).
/// <see cref="ISerializationCallbackReceiver"/> is called on every object written or read.</para>
/// Everything is written and read in the invariant culture.
/// </remarks>
public static class FieldSerializer
{
    /// <summary>How many levels of nested objects are written and read below the top one.</summary>
    public const int MaxDepth = 10;

    /// <summary>The fields of <paramref name="obj"/> as a JSON object, indented when <paramref name="pretty"/>.</summary>
    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ValueContract contract = FieldContracts.ForRoot(obj.GetType());
        var writer = new JsonTextWriter(pretty);
        WriteObject(writer, obj, contract, 0);
        return writer.ToString();
    }

    /// <summary>A new <typeparamref name="T"/> with the fields found in <paramref name="json"/>.</summary>
    /// <exception cref="JsonParseException">The text is malformed or not a JSON object.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new object of <paramref name="type"/> with the fields found in <paramref name="json"/>.</summary>
    /// <exception cref="JsonParseException">The text is malformed or not a JSON object.</exception>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        ValueContract contract = FieldContracts.ForRoot(type);
        JsonObject root = ParseObject(json);
        object target = contract.CreateInstance();
        ReadObject(root, target, contract, 0);
        return target;
    }

    /// <summary>Reads the fields found in <paramref name="json"/> into <paramref name="target"/>;
    /// the others keep their values. A struct passed here is boxed, so use
    /// <see cref="FromJson{T}"/> for structs.</summary>
    /// <exception cref="JsonParseException">The text is malformed or not a JSON object.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        ValueContract contract = FieldContracts.ForRoot(target.GetType());
        ReadObject(ParseObject(json), target, contract, 0);
    }

    private static JsonObject ParseObject(string json)
    {
        JsonNode root = JsonNode.Parse(json);
        if (root is JsonObject obj) return obj;

        // Point at the value that is not an object.
        int line = 1, column = 1;
        for (int i = 0; i < json.Length && char.IsWhiteSpace(json[i]); i++)
        {
            if (json[i] == '\n') { line++; column = 1; }
            else column++;
        }
        throw new JsonParseException($"Expected an object, found {root.Kind.ToString().ToLowerInvariant()}.", line, column);
    }

    // ---- writing ----

    private static void WriteObject(JsonTextWriter writer, object obj, ValueContract contract, int depth)
    {
        if (obj is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();

        writer.BeginObject();
        FieldContract[] fields = contract.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            FieldContract field = fields[i];
            if (depth >= MaxDepth && field.Value.NestsObjects) continue;
            writer.Name(field.Name);
            WriteValue(writer, field.Info.GetValue(obj), field.Value, depth);
        }
        writer.EndObject();
    }

    private static void WriteValue(JsonTextWriter writer, object? value, ValueContract contract, int depth)
    {
        switch (contract.Kind)
        {
            case ValueKind.Bool: writer.Bool((bool)value!); break;
            case ValueKind.Byte: writer.Number((byte)value!); break;
            case ValueKind.Short: writer.Number((short)value!); break;
            case ValueKind.Int: writer.Number((int)value!); break;
            case ValueKind.Long: writer.Number((long)value!); break;
            case ValueKind.Float: writer.Number((float)value!); break;
            case ValueKind.Double: writer.Number((double)value!); break;
            case ValueKind.String: writer.String((string?)value ?? string.Empty); break;
            case ValueKind.Enum:
                object number = Convert.ChangeType(value!, Enum.GetUnderlyingType(contract.Type), CultureInfo.InvariantCulture);
                writer.RawNumber(((IFormattable)number).ToString(null, CultureInfo.InvariantCulture));
                break;
            case ValueKind.Vector2:
                var v2 = (Vector2)value!;
                writer.BeginObject();
                writer.Name("x");
                writer.Number(v2.X);
                writer.Name("y");
                writer.Number(v2.Y);
                writer.EndObject();
                break;
            case ValueKind.Vector3:
                var v3 = (Vector3)value!;
                writer.BeginObject();
                writer.Name("x");
                writer.Number(v3.X);
                writer.Name("y");
                writer.Number(v3.Y);
                writer.Name("z");
                writer.Number(v3.Z);
                writer.EndObject();
                break;
            case ValueKind.List:
            case ValueKind.Array:
                writer.BeginArray();
                if (value is IList items)
                {
                    for (int i = 0; i < items.Count; i++) WriteValue(writer, items[i], contract.Element!, depth);
                }
                writer.EndArray();
                break;
            case ValueKind.Object:
                WriteObject(writer, value ?? contract.CreateInstance(), contract, depth + 1);
                break;
        }
    }

    // ---- reading ----

    private static void ReadObject(JsonObject json, object target, ValueContract contract, int depth)
    {
        FieldContract[] fields = contract.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            FieldContract field = fields[i];
            if (depth >= MaxDepth && field.Value.NestsObjects) continue;
            JsonNode? node = json[field.Name];
            if (node is null) continue;

            // Objects and vectors are read into what the field holds; everything else is replaced.
            object? current = field.Value.Kind is ValueKind.Object or ValueKind.Vector2 or ValueKind.Vector3
                ? field.Info.GetValue(target)
                : null;
            if (TryRead(node, field.Value, current, depth, out object? value)) field.Info.SetValue(target, value);
        }

        if (target is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
    }

    private static bool TryRead(JsonNode node, ValueContract contract, object? current, int depth, out object? value)
    {
        value = null;
        switch (contract.Kind)
        {
            case ValueKind.Bool:
                if (!IsScalar(node)) return false;
                value = node.AsBool;
                return true;
            case ValueKind.Byte:
                if (!IsNumeric(node)) return false;
                value = (byte)Math.Clamp(node.AsLong, byte.MinValue, byte.MaxValue);
                return true;
            case ValueKind.Short:
                if (!IsNumeric(node)) return false;
                value = (short)Math.Clamp(node.AsLong, short.MinValue, short.MaxValue);
                return true;
            case ValueKind.Int:
                if (!IsNumeric(node)) return false;
                value = node.AsInt;
                return true;
            case ValueKind.Long:
                if (!IsNumeric(node)) return false;
                value = node.AsLong;
                return true;
            case ValueKind.Float:
                if (!IsNumeric(node)) return false;
                value = node.AsFloat;
                return true;
            case ValueKind.Double:
                if (!IsNumeric(node)) return false;
                value = node.AsDouble;
                return true;
            case ValueKind.String:
                if (node is JsonNull) value = string.Empty;
                else if (IsScalar(node)) value = node.Value;
                else return false;
                return true;
            case ValueKind.Enum:
                return TryReadEnum(node, contract.Type, out value);
            case ValueKind.Vector2:
            {
                if (node is not JsonObject obj) return false;
                Vector2 v = current is Vector2 held ? held : default;
                v.X = ReadComponent(obj, "x", v.X);
                v.Y = ReadComponent(obj, "y", v.Y);
                value = v;
                return true;
            }
            case ValueKind.Vector3:
            {
                if (node is not JsonObject obj) return false;
                Vector3 v = current is Vector3 held ? held : default;
                v.X = ReadComponent(obj, "x", v.X);
                v.Y = ReadComponent(obj, "y", v.Y);
                v.Z = ReadComponent(obj, "z", v.Z);
                value = v;
                return true;
            }
            case ValueKind.List:
            {
                if (node is not (JsonArray or JsonNull)) return false;
                var list = (IList)contract.CreateInstance();
                for (int i = 0; i < node.Count; i++) list.Add(ReadItem(node[i]!, contract.Element!, depth));
                value = list;
                return true;
            }
            case ValueKind.Array:
            {
                if (node is not (JsonArray or JsonNull)) return false;
                var array = Array.CreateInstance(contract.Element!.Type, node.Count);
                for (int i = 0; i < array.Length; i++) array.SetValue(ReadItem(node[i]!, contract.Element, depth), i);
                value = array;
                return true;
            }
            case ValueKind.Object:
            {
                if (node is JsonObject obj)
                {
                    object target = current ?? contract.CreateInstance();
                    ReadObject(obj, target, contract, depth + 1);
                    value = target;
                    return true;
                }
                if (node is JsonNull)
                {
                    object fresh = contract.CreateInstance();
                    if (fresh is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
                    value = fresh;
                    return true;
                }
                return false;
            }
            default:
                return false;
        }
    }

    // An item of the wrong kind still takes its place in the list, as the type's default.
    private static object? ReadItem(JsonNode node, ValueContract item, int depth)
    {
        if (TryRead(node, item, null, depth, out object? value)) return value;
        return item.Kind switch
        {
            ValueKind.String => string.Empty,
            ValueKind.List => item.CreateInstance(),
            ValueKind.Array => Array.CreateInstance(item.Element!.Type, 0),
            ValueKind.Object when !item.Type.IsValueType => item.CreateInstance(),
            _ => item.DefaultValue,
        };
    }

    private static bool TryReadEnum(JsonNode node, Type type, out object? value)
    {
        value = null;
        if (node is JsonNumber or JsonBool)
        {
            value = Enum.ToObject(type, node.AsLong);
            return true;
        }
        return node is JsonString && Enum.TryParse(type, node.Value, ignoreCase: true, out value);
    }

    private static float ReadComponent(JsonObject obj, string key, float current)
    {
        JsonNode? node = obj[key];
        return node is not null && IsNumeric(node) ? node.AsFloat : current;
    }

    private static bool IsScalar(JsonNode node) => node is JsonString or JsonNumber or JsonBool;

    // Numbers, bools, and strings whose text is a number (including "NaN" and "Infinity").
    private static bool IsNumeric(JsonNode node) =>
        node is JsonNumber or JsonBool || (node is JsonString && JsonNode.TryParseDouble(node.Value, out _));
}
