using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Json;

/// <summary>What the field serializer knows about one type.</summary>
internal enum ValueKind : byte
{
    Bool,
    Byte,
    Short,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    List,
    Array,
    Object,
}

/// <summary>How the field serializer writes and reads values of one type; built once per type.</summary>
internal sealed class ValueContract
{
    private readonly Func<object>? _factory;

    public ValueContract(ValueKind kind, Type type, ValueContract? element = null, Func<object>? factory = null)
    {
        Kind = kind;
        Type = type;
        Element = element;
        _factory = factory;
        NestsObjects = kind == ValueKind.Object || (element?.NestsObjects ?? false);
        if (type.IsValueType) DefaultValue = Activator.CreateInstance(type);
    }

    public ValueKind Kind { get; }

    public Type Type { get; }

    /// <summary>The item contract of a list or array.</summary>
    public ValueContract? Element { get; }

    /// <summary>An object's serialised fields, base class fields first. Filled right after the
    /// contract is registered, so that types can refer to themselves.</summary>
    public FieldContract[] Fields { get; set; } = Array.Empty<FieldContract>();

    /// <summary>An object, or a list or array holding objects at some level.</summary>
    public bool NestsObjects { get; }

    /// <summary>A boxed default for value types; null otherwise.</summary>
    public object? DefaultValue { get; }

    /// <summary>A new object (through its parameterless constructor when it has one) or a new empty list.</summary>
    public object CreateInstance() =>
        _factory?.Invoke() ?? throw new InvalidOperationException($"{Type} has no factory.");
}

/// <summary>One serialised field.</summary>
internal sealed class FieldContract
{
    public FieldContract(FieldInfo info, ValueContract value)
    {
        Info = info;
        Value = value;
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public ValueContract Value { get; }
}

/// <summary>
/// The contract cache. Lookups and building share one lock: building a type resolves the types
/// of its fields, and the serializer looks up only the root type of each call.
/// </summary>
internal static class FieldContracts
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object Gate = new();
    private static readonly Dictionary<Type, ValueContract?> FieldTypes = new();
    private static readonly Dictionary<Type, ValueContract> Objects = new();

    /// <summary>The contract of a type written as a field or item, or null when it is not supported.</summary>
    public static ValueContract? ForField(Type type)
    {
        lock (Gate)
        {
            if (FieldTypes.TryGetValue(type, out ValueContract? known)) return known;
            ValueContract? built = BuildFieldType(type);
            FieldTypes[type] = built;
            return built;
        }
    }

    /// <summary>The contract of a top-level object: any concrete class or struct, marked
    /// <see cref="SerializableAttribute"/> or not.</summary>
    public static ValueContract ForRoot(Type type)
    {
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type.IsArray || IsList(type)
            || type.IsInterface || type.IsAbstract || type.ContainsGenericParameters || type.IsPointer
            || type.IsByRef || type.IsByRefLike || typeof(Delegate).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type} cannot be serialised by its fields; pass an object of a class or struct.", nameof(type));
        }
        return ForObject(type);
    }

    private static ValueContract ForObject(Type type)
    {
        lock (Gate)
        {
            if (Objects.TryGetValue(type, out ValueContract? known)) return known;
            var contract = new ValueContract(ValueKind.Object, type, factory: ObjectFactory(type));
            Objects[type] = contract; // before the fields: a type may hold fields of its own type
            contract.Fields = ResolveFields(type);
            return contract;
        }
    }

    private static ValueContract? BuildFieldType(Type type)
    {
        if (type == typeof(bool)) return new ValueContract(ValueKind.Bool, type);
        if (type == typeof(byte)) return new ValueContract(ValueKind.Byte, type);
        if (type == typeof(short)) return new ValueContract(ValueKind.Short, type);
        if (type == typeof(int)) return new ValueContract(ValueKind.Int, type);
        if (type == typeof(long)) return new ValueContract(ValueKind.Long, type);
        if (type == typeof(float)) return new ValueContract(ValueKind.Float, type);
        if (type == typeof(double)) return new ValueContract(ValueKind.Double, type);
        if (type == typeof(string)) return new ValueContract(ValueKind.String, type);
        if (type.IsEnum) return new ValueContract(ValueKind.Enum, type);
        if (type == typeof(Vector2)) return new ValueContract(ValueKind.Vector2, type);
        if (type == typeof(Vector3)) return new ValueContract(ValueKind.Vector3, type);

        if (type.IsSZArray)
        {
            ValueContract? item = ForField(type.GetElementType()!);
            return item is null ? null : new ValueContract(ValueKind.Array, type, item);
        }

        if (IsList(type))
        {
            ValueContract? item = ForField(type.GetGenericArguments()[0]);
            return item is null ? null : new ValueContract(ValueKind.List, type, item, () => Activator.CreateInstance(type)!);
        }

        return IsNestedObject(type) ? ForObject(type) : null;
    }

    private static FieldContract[] ResolveFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);

        var fields = new List<FieldContract>();
        for (int level = chain.Count - 1; level >= 0; level--)
        {
            foreach (FieldInfo info in chain[level].GetFields(DeclaredInstanceFields))
            {
                if (!IsSerialised(info)) continue;
                ValueContract? value = ForField(info.FieldType);
                if (value is null) continue; // unsupported types are skipped

                var field = new FieldContract(info, value);
                int hidden = fields.FindIndex(f => f.Name == info.Name);
                if (hidden >= 0) fields[hidden] = field; // a derived field of the same name takes the key
                else fields.Add(field);
            }
        }
        return fields.ToArray();
    }

    private static bool IsSerialised(FieldInfo info)
    {
        if (info.IsInitOnly || info.IsLiteral || info.IsDefined(typeof(NonSerializedAttribute), inherit: false)) return false;
        return info.IsPublic || info.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
    }

    // Nested classes and structs must be marked [Serializable]. Types of the .NET library are left
    // out even when marked (DateTime, Guid, decimal, dictionaries...): their fields are private
    // details, not data.
    private static bool IsNestedObject(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !type.IsPrimitive && !type.IsInterface && !type.IsAbstract && !type.IsPointer && !type.IsByRefLike
        && !type.ContainsGenericParameters && !typeof(Delegate).IsAssignableFrom(type)
        && !IsLibraryType(type);

    private static bool IsLibraryType(Type type)
    {
        string name = type.Assembly.GetName().Name ?? string.Empty;
        return name is "System" or "System.Private.CoreLib" or "mscorlib" or "netstandard"
            || name.StartsWith("System.", StringComparison.Ordinal)
            || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static Func<object> ObjectFactory(Type type)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        bool hasParameterlessConstructor = type.GetConstructor(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
        return hasParameterlessConstructor
            ? () => Activator.CreateInstance(type, nonPublic: true)!
            : () => RuntimeHelpers.GetUninitializedObject(type); // no constructor runs, fields start at zero
    }
}
