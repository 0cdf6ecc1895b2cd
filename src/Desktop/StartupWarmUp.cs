using System.Reflection;

namespace Quillfen.Desktop;

/// <summary>
/// While the window opens (a quarter of a second the main thread spends in the windowing system and the GL driver),
/// workers put one of each of the framework's collections over our value types that the first screens use through
/// the members those screens call (code that cannot be precompiled with our assemblies, the framework's being outside
/// them), so the first screens find it compiled instead of stopping on the main thread for each. Another worker goes
/// once through the readers the start-up uses (data assets, the stored values' cipher, the navigation tree's XML, a
/// text table, a JSON writer) and drops what it read: their first use costs far more than their work (the cipher
/// library's loading, the field contracts, the XML reader's tables), and the main thread then finds them warm. It
/// also draws the splash's and the home screen's first sprites, which the cache keeps.
/// </summary>
internal static class StartupWarmUp
{
    private const int Workers = 3;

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
        ReadTextTable,
        WriteJson,
        // The splash's dots and the home screen's icons.
        () => Engine.Imaging.ProceduralSprites.Circle(128).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Gear(128).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Cross(128).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Cross(96).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Drop(128).Texture.Prepare(),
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

    // A text table of one entry goes through the same reading as a whole one, without a whole one's garbage.
    private const string PractiseTablePath = "Localization/start-up-warm-up";

    private static void ReadTextTable()
    {
        Engine.Resources.AddOverride(PractiseTablePath, "{\"_locale\": \"en\", \"stringKeys\": [\"PLAY\"], \"stringValues\": [\"PLAY\"]}");
        try
        {
            _ = Engine.Resources.Load<LocalizationSet>(PractiseTablePath)?.localizedStrings.Count;
        }
        finally
        {
            Engine.Resources.RemoveOverride(PractiseTablePath);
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

    private static IEnumerable<(string Exercise, string[] Arguments)> StartUpCollections() =>
        ListsOf.Select(t => (nameof(UseList), new[] { t }))
            .Concat(HashSetsOf.Select(t => (nameof(UseHashSet), new[] { t })))
            .Concat(QueuesOf.Select(t => (nameof(UseQueue), new[] { t })))
            .Concat(DictionariesOf.Select(p => (nameof(UseDictionary), new[] { p.Key, p.Value })))
            .Concat(OrderedDictionariesOf.Select(p => (nameof(UseOrderedDictionary), new[] { p.Key, p.Value })));

    // Enums the start-up sorts.
    private static readonly string[] SortedEnums = ["FlaggableFeatureType, Game"];

    private static void CompileCollections()
    {
        var uses = new List<MethodInfo>();
        foreach (var (exercise, names) in StartUpCollections())
        {
            var arguments = names.Select(name => Type.GetType(name, throwOnError: false)).ToArray();
            if (arguments.Any(a => a == null)) continue;
            try
            {
                uses.Add(typeof(StartupWarmUp).GetMethod(exercise, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(arguments!));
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
                for (int i = first; i < uses.Count; i += Workers) Use(uses[i]);
                if (first == 0) SortEnums();
            }) { IsBackground = true, Name = "Start-up warm-up" }.Start();
        }
    }

    private static void Use(MethodInfo exercise)
    {
        try
        {
            exercise.Invoke(null, null);
        }
        catch (Exception)
        {
            // Left to its first use.
        }
    }

    // Each collection is put through the members the first screens call, growing once, so the main thread finds their
    // code compiled. Keys of a reference type are texts (a null key is refused); enum and number keys are told apart.
    private static T Some<T>(int i = 0)
    {
        if (typeof(T) == typeof(string)) return (T)(object)i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (typeof(T).IsEnum) return (T)Enum.ToObject(typeof(T), i);
        if (typeof(T) == typeof(int)) return (T)(object)i;
        if (typeof(T) == typeof(uint)) return (T)(object)(uint)i;
        return default!;
    }

    private const int Grown = 5;

    private static void UseList<T>()
    {
        var list = new List<T>(1);
        list = new List<T>();
        T item = Some<T>();
        for (int i = 0; i < Grown; i++) list.Add(item);
        ReadOnlySpan<T> items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        _ = items.Slice(0, 1);
        list[0] = list[1];
        _ = list.Count;
        _ = list.Contains(item);
        _ = list.IndexOf(item);
        list.Insert(0, item);
        list.RemoveAt(0);
        list.Remove(item);
        list.RemoveAll(_ => false);
        foreach (T _ in list) { }
        _ = list.ToArray();
        list.RemoveRange(0, 1);
        list.Clear();
    }

    private static void UseHashSet<T>()
    {
        var set = new HashSet<T>();
        for (int i = 0; i < Grown; i++) set.Add(Some<T>(i));
        T item = Some<T>();
        _ = set.Contains(item);
        _ = set.Count;
        foreach (T _ in set) { }
        set.Remove(item);
        set.Clear();
    }

    private static void UseQueue<T>()
    {
        var queue = new Queue<T>();
        T item = Some<T>();
        for (int i = 0; i < Grown; i++) queue.Enqueue(item);
        _ = queue.Count;
        _ = queue.Peek();
        _ = queue.Dequeue();
        queue.TryDequeue(out _);
        queue.Clear();
    }

    private static void UseDictionary<TKey, TValue>() where TKey : notnull
    {
        foreach (var table in new[] { new Dictionary<TKey, TValue>(), new Dictionary<TKey, TValue>(EqualityComparer<TKey>.Default) })
        {
            Fill(table);
            foreach (KeyValuePair<TKey, TValue> _ in table) { }
            Empty(table);
        }
    }

    private static void UseOrderedDictionary<TKey, TValue>() where TKey : notnull
    {
        foreach (var table in new[] { new OrderedDictionary<TKey, TValue>(), new OrderedDictionary<TKey, TValue>(EqualityComparer<TKey>.Default) })
        {
            Fill(table);
            foreach (KeyValuePair<TKey, TValue> _ in table) { }
            Empty(table);
        }
    }

    // The members both tables implement as themselves (the interface reaches the same code).
    private static void Fill<TKey, TValue>(IDictionary<TKey, TValue> table)
    {
        for (int i = 0; i < Grown; i++) table[Some<TKey>(i)] = Some<TValue>();
        TKey key = Some<TKey>();
        _ = table[key];
        _ = table.TryGetValue(key, out _);
        _ = table.ContainsKey(key);
        _ = table.Count;
    }

    private static void Empty<TKey, TValue>(IDictionary<TKey, TValue> table)
    {
        TKey key = Some<TKey>();
        table.Remove(key);
        table.Add(key, Some<TValue>());
        table.Clear();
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
}
