using Engine.Json;

namespace Engine;

/// <summary>
/// Built-in resources: files under <see cref="Root"/> read by a relative path with "/" and no
/// extension ("LevelDataPacks/World1"). The file found is the first known extension present,
/// or the exact name when the path has an extension. Nothing is cached; files are small.
/// </summary>
public static class Resources
{
    // Tried in this order for a path without an extension.
    private static readonly string[] KnownExtensions =
        { ".json", ".txt", ".xml", ".bytes", ".csv", ".png", ".jpg", ".wav", ".ogg", ".ttf" };

    internal static readonly string DefaultRoot = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Overrides = new(StringComparer.Ordinal); // string or byte[]
    private static readonly Dictionary<Type, Func<TextAsset, object?>> Loaders = new();
    private static volatile string _root = DefaultRoot;

    /// <summary>Told when unused assets are released (the window drops GPU copies of dead textures).</summary>
    internal static event Action? ReleasingUnusedAssets;

    /// <summary>
    /// Releases what nothing references any more: at the start of the next frame every cache of loaded assets drops
    /// the entries the collector has already found dead; the operation is done then. No collection is forced (a
    /// full one stalls the frame): what dies later is dropped by the caches' own sweeps after the collector's next run.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new AsyncOperation();
        MainThread.Post(() =>
        {
            try
            {
                ReleasingUnusedAssets?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Releasing unused assets failed");
            }
            operation.Complete();
        });
        return operation;
    }

    /// <summary>The folder resources are read from; setting null returns to the one beside the executable.</summary>
    public static string Root
    {
        get => _root;
        set => _root = value is null ? DefaultRoot : System.IO.Path.GetFullPath(value);
    }

    /// <summary>Reads a resource's bytes and text; null when missing or refused.</summary>
    public static TextAsset? LoadText(string path) => Read(path);

    /// <summary>Loads a <see cref="TextAsset"/>, a <see cref="DataAsset"/> subclass, or a type with a registered loader.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(TextAsset) || type == typeof(object)) return Read(path);

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (type.IsAbstract)
            {
                Log.Warning($"Resources cannot create abstract type {type.Name}: {path}");
                return null;
            }
            var text = Read(path);
            return text is null ? null : ReadDataAsset(text, type);
        }

        Func<TextAsset, object?>? loader;
        lock (Gate)
        {
            Loaders.TryGetValue(type, out loader);
        }
        if (loader is null)
        {
            Log.Warning($"Resources cannot load type {type.Name}: {path}");
            return null;
        }

        var asset = Read(path);
        if (asset is null) return null;
        try
        {
            object? result = loader(asset);
            return type.IsInstanceOfType(result) ? result : null;
        }
        catch (Exception e)
        {
            Log.Warning($"Resource {path} could not be read as {type.Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Every resource of type <typeparamref name="T"/> in the folder and its subfolders, ordered by
    /// path (ordinal). Data assets are read from JSON files (and in-memory resources) only. An empty
    /// folder name ("", "/") is refused: it would load the whole tree.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (string.IsNullOrEmpty(folder) || folder == "/")
        {
            Refuse(folder);
            return Array.Empty<T>();
        }
        var found = Collect(folder, recursive: true);
        if (found is null) return Array.Empty<T>();
        bool jsonOnly = typeof(DataAsset).IsAssignableFrom(typeof(T));
        var result = new List<T>(found.Count);
        foreach (var (path, extension) in found)
        {
            if (jsonOnly && extension is not null && extension != ".json") continue;
            if (Load(path, typeof(T)) is T asset) result.Add(asset);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Loads at the start of the next frame (on the main thread) and completes the request with
    /// the asset, or null when there is none.
    /// </summary>
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path);
        MainThread.Post(() =>
        {
            T? asset = null;
            try
            {
                asset = Load<T>(path);
            }
            finally
            {
                request.Complete(asset);
            }
        });
        return request;
    }

    /// <summary>True when the resource exists (as a file or in memory).</summary>
    public static bool Exists(string path)
    {
        if (!IsSafe(path, allowEmpty: false))
        {
            Refuse(path);
            return false;
        }
        lock (Gate)
        {
            if (Overrides.ContainsKey(StripKnownExtension(path))) return true;
        }
        return FindFile(_root, path) is not null;
    }

    /// <summary>Resource paths in a folder ("" for the root), ordered (ordinal).</summary>
    public static string[] List(string folder, bool recursive = true)
    {
        var found = Collect(folder, recursive);
        if (found is null) return Array.Empty<string>();
        var result = new string[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = found[i].Path;
        return result;
    }

    /// <summary>Supplies a resource from memory; it wins over a file at the same path. For tests.</summary>
    public static void AddOverride(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        AddOverrideCore(path, text);
    }

    public static void AddOverride(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        AddOverrideCore(path, (byte[])bytes.Clone());
    }

    public static void RemoveOverride(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (Gate)
        {
            Overrides.Remove(StripKnownExtension(path));
        }
    }

    public static void ClearOverrides()
    {
        lock (Gate)
        {
            Overrides.Clear();
        }
    }

    /// <summary>
    /// Lets <see cref="Load{T}"/> read another type (textures, sounds) from a resource's bytes;
    /// null removes the loader.
    /// </summary>
    public static void RegisterLoader<T>(Func<TextAsset, T?>? loader) where T : class
    {
        lock (Gate)
        {
            if (loader is null) Loaders.Remove(typeof(T));
            else Loaders[typeof(T)] = loader;
        }
    }

    internal static string StripKnownExtension(string name)
    {
        foreach (string ext in KnownExtensions)
        {
            if (name.Length > ext.Length && name.EndsWith(ext, StringComparison.Ordinal))
                return name[..^ext.Length];
        }
        return name;
    }

    private static void AddOverrideCore(string path, object content)
    {
        if (!IsSafe(path, allowEmpty: false)) throw new ArgumentException($"Not a plain resource path: {path}", nameof(path));
        lock (Gate)
        {
            Overrides[StripKnownExtension(path)] = content;
        }
    }

    private static TextAsset? Read(string path)
    {
        if (!IsSafe(path, allowEmpty: false))
        {
            Refuse(path);
            return null;
        }

        object? content;
        lock (Gate)
        {
            Overrides.TryGetValue(StripKnownExtension(path), out content);
        }
        if (content is string text) return new TextAsset(path, text);
        if (content is byte[] bytes) return new TextAsset(path, (byte[])bytes.Clone());

        string? file = FindFile(_root, path);
        if (file is null) return null;
        try
        {
            return new TextAsset(path, File.ReadAllBytes(file), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    private static object? ReadDataAsset(TextAsset text, Type type)
    {
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
            FieldSerializer.FromJsonOverwrite(text.Text, asset);
        }
        catch (Exception e)
        {
            Log.Warning($"Resource {text.Path} could not be read as {type.Name}: {e.Message}");
            return null;
        }

        asset.Name = text.Name;
        try
        {
            asset.OnLoaded();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return asset;
    }

    private static string? FindFile(string root, string path)
    {
        string basePath = System.IO.Path.Combine(root, path.Replace('/', System.IO.Path.DirectorySeparatorChar));
        if (System.IO.Path.HasExtension(path) && File.Exists(basePath)) return basePath;
        foreach (string ext in KnownExtensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Resource paths under a folder with the extension each resolves to (null for in-memory ones),
    /// sorted by path; null when the folder was refused.
    /// </summary>
    private static List<(string Path, string? Extension)>? Collect(string? folder, bool recursive)
    {
        if (folder is not null && folder.EndsWith('/')) folder = folder[..^1];
        if (folder is null || !IsSafe(folder, allowEmpty: true))
        {
            Refuse(folder);
            return null;
        }

        string root = _root;
        string prefix = folder.Length == 0 ? string.Empty : folder + "/";
        var best = new Dictionary<string, int>(StringComparer.Ordinal); // path -> extension rank

        string dir = folder.Length == 0 ? root : System.IO.Path.Combine(root, folder.Replace('/', System.IO.Path.DirectorySeparatorChar));
        if (Directory.Exists(dir))
        {
            var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
            string[] files;
            try
            {
                files = Directory.GetFiles(dir, "*", option);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Resource folder {folder} could not be listed: {e.Message}");
                files = Array.Empty<string>();
            }

            foreach (string file in files)
            {
                string relative = System.IO.Path.GetRelativePath(root, file);
                if (System.IO.Path.DirectorySeparatorChar != '/')
                    relative = relative.Replace(System.IO.Path.DirectorySeparatorChar, '/');
                else if (relative.Contains('\\'))
                    continue; // not addressable by a plain path

                int rank = Array.IndexOf(KnownExtensions, System.IO.Path.GetExtension(relative));
                if (rank < 0) continue;
                string path = relative[..^KnownExtensions[rank].Length];
                if (path.Length == 0 || path.EndsWith('/')) continue; // a bare ".json" file
                if (!best.TryGetValue(path, out int old) || rank < old) best[path] = rank;
            }
        }

        var result = new List<(string Path, string? Extension)>(best.Count);
        lock (Gate)
        {
            foreach (string key in Overrides.Keys)
            {
                if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
                if (!recursive && key.IndexOf('/', prefix.Length) >= 0) continue;
                best.Remove(key);
                result.Add((key, null));
            }
        }
        foreach (var (path, rank) in best) result.Add((path, KnownExtensions[rank]));
        result.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return result;
    }

    private static bool IsSafe(string? path, bool allowEmpty)
    {
        if (path is null) return false;
        if (path.Length == 0) return allowEmpty;
        if (path.Contains('\\') || path.Contains('\0')) return false;
        if (path[0] == '/' || System.IO.Path.IsPathRooted(path)) return false;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length == 0 || segment is "." or "..") return false;
            start = end + 1;
        }
        return true;
    }

    private static void Refuse(string? path) => Log.Warning("Refused resource path: " + (path ?? "(null)"));
}
