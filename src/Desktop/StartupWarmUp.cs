using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillfen.Desktop;

/// <summary>
/// While the window opens (a quarter of a second the main thread spends in the windowing system and the GL driver),
/// workers load the types of our assemblies and compile the common members of the framework's collections over our
/// value types held in fields (code that cannot be precompiled with our assemblies, the framework's being outside
/// them), so the first screens find them ready instead of stopping on the main thread for each.
/// </summary>
internal static class StartupWarmUp
{
    private const int Workers = 3;
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    // The members of the collections that the first frames call; the rest compile when first used.
    private static readonly HashSet<string> CollectionMembers =
    [
        ".ctor", "Add", "AddWithResize", "Grow", "GetNewCapacity", "get_Count", "get_Item", "set_Item", "Clear",
        "GetEnumerator", "set_Capacity", "MoveNext", "get_Current", "Dispose", "Initialize", "FindValue", "TryInsert",
        "Resize", "TryGetValue", "GetBucket", "ContainsKey", "Remove", "Enqueue", "Dequeue", "TryDequeue", "SetCapacity",
        "TryInsertCore", "IndexOf", "RemoveAt",
    ];

    private static readonly Type[] Collections =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(OrderedDictionary<,>)];

    public static void Start()
    {
        new Thread(CompileCollections) { IsBackground = true, Name = "Start-up warm-up" }.Start();
    }

    private static void CompileCollections()
    {
        var found = new HashSet<Type>();
        foreach (var assembly in new[] { typeof(Engine.EngineHost).Assembly, typeof(SoundPlayer).Assembly,
                     typeof(Platform.Social.SocialNetwork).Assembly, typeof(Engine.RaylibBackend.DesktopRunner).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(Declared))
                    if (IsCollectionOfValues(field.FieldType)) found.Add(field.FieldType);
        var collections = found.ToArray();
        for (int w = 0; w < Workers; w++)
        {
            int first = w;
            new Thread(() =>
            {
                for (int i = first; i < collections.Length; i += Workers) CompileMembers(collections[i]);
            }) { IsBackground = true, Name = "Start-up warm-up" }.Start();
        }
    }

    private static bool IsCollectionOfValues(Type type) =>
        type.IsConstructedGenericType && !type.ContainsGenericParameters
        && Array.IndexOf(Collections, type.GetGenericTypeDefinition()) >= 0
        && type.GetGenericArguments().Any(a => a.IsValueType);

    private static void CompileMembers(Type collection)
    {
        var arguments = collection.GetGenericArguments();
        var handles = arguments.Select(a => a.TypeHandle).ToArray();
        foreach (var type in new[] { collection, collection.GetNestedType("Enumerator")?.MakeGenericType(arguments) })
        {
            if (type == null) continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsGenericMethodDefinition && CollectionMembers.Contains(method.Name)) Prepare(method.MethodHandle, handles);
            foreach (var ctor in type.GetConstructors(Declared)) Prepare(ctor.MethodHandle, handles);
        }
    }

    private static void Prepare(RuntimeMethodHandle method, RuntimeTypeHandle[] typeArguments)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method, typeArguments);
        }
        catch (Exception)
        {
            // A member that cannot be compiled ahead (a missing dependency, a constraint not met) waits for its first call.
        }
    }
}
