using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillfen.Desktop;

/// <summary>
/// While the window opens (a quarter of a second the main thread spends in the windowing system and the GL driver),
/// workers compile the common members of the framework's collections over our value types that the first screens use
/// (code that cannot be precompiled with our assemblies, the framework's being outside them), so the first screens
/// find them ready instead of stopping on the main thread for each. Another worker goes
/// once through the readers the start-up uses (data assets, the stored values' cipher, the navigation tree's XML, a
/// text table, a JSON writer) and drops what it read: their first use costs far more than their work (the cipher
/// library's loading, the field contracts, the XML reader's tables), and the main thread then finds them warm. It
/// also draws the splash's and the home screen's first sprites, which the cache keeps.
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

    /// <summary>Starts the workers; with <paramref name="prefetchTheme"/> the first of them has the main theme synthesised first.</summary>
    public static void Start(bool prefetchTheme)
    {
        new Thread(() =>
        {
            if (prefetchTheme) AudioLibrary.Prefetch(AudioLibrary.MUSIC_FOLDER + SoundPlayer.MAIN_THEME_NAME);
            Practise();
        }) { IsBackground = true, Name = "Start-up warm-up" }.Start();
        new Thread(CompileCollections) { IsBackground = true, Name = "Start-up warm-up" }.Start();
    }

    // In the order the start-up first needs them. Each reads only resources and build settings and keeps nothing.
    private static readonly Action[] Readers =
    [
        () => Engine.Resources.Load<LevelManagerConfig>(LevelManagerConfig.ResourcePath),
        () => SimpleAES.Decrypt(SimpleAES.Encrypt("warm-up")),
        () => NavigationTreeParser.LoadTree(NavigationTree._NAVIGATION_TREE_DOCUMENT_RESOURCE_PATH),
        () => Engine.Resources.Load<InventoryItemConfigAsset>(InventoryItemConfigAsset.ResourcePath),
        () => Engine.Resources.Load<LocalizationSet>(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Localization._FORMATTABLE_LOCALIZATION_RESOURCE_PATH, "en")),
        WriteJson,
        // The splash's dots, the first sprite drawn a band of rows per core (which readies the thread pool's workers),
        // and the home screen's icons.
        () => Engine.Imaging.ProceduralSprites.Circle(128),
        () => Engine.Imaging.ProceduralSprites.Gear(128),
        () => Engine.Imaging.ProceduralSprites.Cross(128),
        () => Engine.Imaging.ProceduralSprites.Cross(96),
        () => Engine.Imaging.ProceduralSprites.Drop(128),
    ];

    private static void Practise()
    {
        foreach (Action read in Readers)
        {
            try
            {
                read();
            }
            catch (Exception)
            {
                // The main thread meets the same failure and reports it; here it only means no warm-up.
            }
        }
    }

    private static void WriteJson()
    {
        using var buffer = new MemoryStream();
        using var writer = new System.Text.Json.Utf8JsonWriter(buffer);
        writer.WriteStartObject();
        writer.WriteString("name", "warm-up");
        writer.WriteNumber("count", 1);
        writer.WriteEndObject();
    }

    // The collections over our value types (and enum keys) that the first screens use, from the runtime's compile
    // events on the main thread of a start to the home screen: their code cannot be precompiled with our assemblies,
    // the framework's being outside them. A type that no longer exists is skipped. Collections over reference types
    // share one compiled copy ("string" stands for them all). Only these: readying every collection of our types
    // would load thousands of types and cost the window many megabytes for screens not yet shown.
    private static readonly string[] ListsOf =
    [
        "System.Single", "System.Boolean", "System.Numerics.Vector2", "Engine.Color, Engine", "Engine.Rect, Engine",
        "Engine.DrawCommand, Engine", "Engine.CameraPassEntry, Engine", "Engine.SceneRegistry+PendingLoad, Engine",
        "Engine.SceneRegistry+PendingUnload, Engine", "Engine.RenderSystem+DrawItem, Engine",
        "Engine.RenderSystem+MaskRect, Engine", "Engine.ImmediateQueue+Draw, Engine", "Engine.AudioSource+OneShot, Engine",
        "Engine.UI.Text+Span, Engine", "Engine.UI.Text+Token, Engine", "Engine.UI.Text+Seg, Engine",
        "Engine.UI.Text+Line, Engine", "Engine.UI.Text+Piece, Engine",
        "Engine.RaylibBackend.RaylibBackend+PixelRect, Engine.Raylib",
        "System.ValueTuple`2[[Engine.Key, Engine],[Raylib_cs.KeyboardKey, Raylib-cs]]",
        "System.ValueTuple`2[[System.String],[System.Double]]", "SoundPlayer+EffectRequest, Game", "QuillfenSoundEffect, Game",
    ];

    private static readonly (string Key, string Value)[] DictionariesOf =
    [
        ("System.String", "System.Single"), ("System.String", "Engine.BehaviourTraits, Engine"),
        ("System.String", "SoundPlayer+MusicTrackInfo, Game"), ("NavigationEndpointIdentifier, Game", "System.String"),
        ("InventoryItemType, Game", "InventoryItemInfo, Game"), ("FlaggableFeatureType, Game", "System.Boolean"),
        ("AdManager+PlacementType, Game", "System.String"), ("PurchaseApplicationMode, Game", "System.String"),
        ("QuillfenSoundEffect, Game", "System.String"), ("CrossPromotionPlacement, Game", "System.String"),
        ("System.UInt32", "System.ValueTuple`2[[System.Int32],[System.String]]"),
        ("System.ValueTuple`2[[System.Int32],[System.Int32]]", "Raylib_cs.RenderTexture2D, Raylib-cs"),
    ];

    private static readonly string[] HashSetsOf = ["Engine.Key, Engine", "QuillfenSoundEffect, Game", "System.Int32"];

    private static readonly string[] QueuesOf = ["System.ValueTuple`3[[System.Int32],[System.Numerics.Vector2],[Engine.Key, Engine]]"];

    private static readonly (string Key, string Value)[] OrderedDictionariesOf = [("System.String", "Engine.Preferences+Entry, Engine")];

    private static IEnumerable<(Type Generic, string[] Arguments)> StartUpCollections() =>
        ListsOf.Select(t => (typeof(List<>), new[] { t }))
            .Concat(HashSetsOf.Select(t => (typeof(HashSet<>), new[] { t })))
            .Concat(QueuesOf.Select(t => (typeof(Queue<>), new[] { t })))
            .Concat(DictionariesOf.Select(p => (typeof(Dictionary<,>), new[] { p.Key, p.Value })))
            .Concat(OrderedDictionariesOf.Select(p => (typeof(OrderedDictionary<,>), new[] { p.Key, p.Value })));

    // Enums the start-up sorts.
    private static readonly string[] SortedEnums = ["FlaggableFeatureType, Game"];

    private static void CompileCollections()
    {
        var collections = new List<Type>();
        foreach (var (generic, names) in StartUpCollections())
        {
            var arguments = names.Select(name => Type.GetType(name, throwOnError: false)).ToArray();
            if (arguments.Any(a => a == null)) continue;
            try
            {
                collections.Add(generic.MakeGenericType(arguments!));
            }
            catch (ArgumentException)
            {
                // A constraint no longer met: left to its first use.
            }
        }
        for (int w = 0; w < Workers; w++)
        {
            int first = w;
            new Thread(() =>
            {
                for (int i = first; i < collections.Count; i += Workers) CompileMembers(collections[i]);
                if (first == 0) SortEnums();
            }) { IsBackground = true, Name = "Start-up warm-up" }.Start();
        }
    }

    private static void SortEnums()
    {
        MethodInfo sort = typeof(Array).GetMethods().First(m => m.Name == nameof(Array.Sort) && m.IsGenericMethodDefinition
            && m.GetParameters().Length == 1);
        foreach (string name in SortedEnums)
        {
            if (Type.GetType(name, throwOnError: false) is not Type type || !type.IsEnum) continue;
            try
            {
                sort.MakeGenericMethod(type).Invoke(null, [Array.CreateInstance(type, 2)]);
            }
            catch (Exception)
            {
                // Left to its first use.
            }
        }
    }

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
        Exercise(collection);
    }

    // Readying these small members ahead does not spare the main thread their compiling at the first real call (seen in
    // the runtime's compile events), so an empty collection is put through each once; the comparers of their keys come
    // with them.
    private static readonly string[] Exercised =
        ["Add", "set_Item", "Enqueue", "get_Item", "TryGetValue", "ContainsKey", "Contains", "IndexOf", "get_Count",
         "TryDequeue", "Dequeue", "Remove", "RemoveAt", "ToArray", "Clear"];

    private static void Exercise(Type collection)
    {
        object instance;
        try
        {
            instance = Activator.CreateInstance(collection)!;
        }
        catch (Exception)
        {
            return;
        }
        var methods = collection.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        foreach (string name in Exercised)
            foreach (MethodInfo method in methods)
            {
                if (method.Name != name || method.IsGenericMethodDefinition) continue;
                try
                {
                    method.Invoke(instance, method.GetParameters().Select(DefaultArgument).ToArray());
                }
                catch (Exception)
                {
                    // A null key or an empty queue refuses the call after its code ran; that is all this needs.
                }
            }
    }

    private static object? DefaultArgument(ParameterInfo parameter)
    {
        Type type = parameter.ParameterType.IsByRef ? parameter.ParameterType.GetElementType()! : parameter.ParameterType;
        return type.IsValueType ? Activator.CreateInstance(type) : null;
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
