using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Imaging;
using VantorUtilities;

/// <summary>
/// The picture store in the data folder ("TextureStore"): image files saved by key, format and folder, loaded
/// back into textures off the main thread (one load at a time per throttle key), with a memory cache of loaded
/// textures by key. Keys and folders are built from server ids, so each must be a plain name: letters, digits,
/// "-", "_" and "."; a folder is one or two such names. Anything else is refused and nothing is written,
/// read or deleted.
/// </summary>
public static class TextureStore
{
    public const string STORE_DIR = "TextureStore";
    private const string _LOG_TAG = "Texture Store";
    private const int _MAX_TEXTURE_REQUESTS_PER_THROTTLE_KEY = 1;

    private static readonly Dictionary<string, int> _throttledTextureRequests = new Dictionary<string, int>(StringComparer.Ordinal);
    private static TextureRequestStore _textureRequestStore = new TextureRequestStore();
    private static TextureRuntimeCache _textureRuntimeCache = new TextureRuntimeCache();

    static TextureStore()
    {
        TestResets.Register(() =>
        {
            _throttledTextureRequests.Clear();
            _textureRequestStore = new TextureRequestStore();
            _textureRuntimeCache = new TextureRuntimeCache();
        });
    }

    /// <summary>The textures in memory by key.</summary>
    public static TextureRuntimeCache RuntimeCache => _textureRuntimeCache;

    /// <summary>The file loads in flight.</summary>
    public static TextureRequestStore RequestStore => _textureRequestStore;

    /// <summary>Loads in flight under a throttle key (0 when none ran).</summary>
    public static int ThrottledRequests(string throttleKey) =>
        _throttledTextureRequests.TryGetValue(throttleKey, out int count) ? count : 0;

    /// <summary>The data folder joined with "TextureStore".</summary>
    public static string StoreDirectoryPath => Path.Combine(Application.PersistentDataPath, STORE_DIR);

    /// <summary>The store directory, joined with the folder when one is given.</summary>
    public static string TextureFolderPath(string? folder = null)
    {
        if (string.IsNullOrEmpty(folder)) return StoreDirectoryPath;
        string[] parts = folder.Split('/', '\\');
        if (parts.Length > 2) throw new ArgumentException("A texture store folder has at most two names: \"" + folder + "\".", nameof(folder));
        string path = StoreDirectoryPath;
        foreach (string part in parts)
        {
            CheckPlain(part, folder);
            path = Path.Combine(path, part);
        }
        return CheckInside(path);
    }

    /// <summary>The file of a picture: the folder, then the key with the format's extension.</summary>
    public static string TexturePath(string key, ImageFormat? format, string? folder = null)
    {
        if (format == null) throw new ArgumentException("A texture store file needs an image format (PNG or JPG): \"" + key + "\".", nameof(format));
        CheckPlain(key, key);
        return CheckInside(Path.Combine(TextureFolderPath(folder), key + format.extension));
    }

    /// <summary>Whether the picture's file exists; without a format there is none (logged). A refused name throws.</summary>
    public static bool HasTexture(string key, ImageFormat? format, string? folder = null)
    {
        if (format == null)
        {
            VantorLog.Error(_LOG_TAG, "No image format for texture \"" + key + "\" in texture store.");
            return false;
        }
        return File.Exists(TexturePath(key, format, folder));
    }

    /// <summary>Encodes the texture with the format's encoder and saves it; false (logged) when that fails.</summary>
    public static bool SaveTexture(string key, Texture2D texture, ImageFormat? format, string? folder = null)
    {
        byte[] bytes;
        try
        {
            if (format == null) throw new ArgumentException("No image format to encode \"" + key + "\" with.");
            if (!texture.IsAlive()) throw new ArgumentException("No texture to save under \"" + key + "\".");
            bytes = format.Encode(texture);
        }
        catch (Exception e) when (e is ArgumentException or ImageFormatException or InvalidOperationException)
        {
            VantorLog.Error(_LOG_TAG, "Error saving texture in texture store: " + e.Message);
            return false;
        }
        return SaveTexture(key, bytes, format, folder);
    }

    /// <summary>
    /// Writes the bytes to the picture's file (its folders made, any old file replaced); false, with the error
    /// logged, when the name is refused or the write fails.
    /// </summary>
    public static bool SaveTexture(string key, byte[] bytes, ImageFormat? format, string? folder = null)
    {
        try
        {
            if (bytes == null) throw new ArgumentException("No bytes to save under \"" + key + "\".");
            string path = TexturePath(key, format, folder);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            VantorLog.Error(_LOG_TAG, "Error saving texture in texture store: " + e.Message);
            return false;
        }
    }

    public static void CacheTextureInRuntime(string cacheKey, Texture2D texture) => _textureRuntimeCache.CacheTexture(cacheKey, texture);

    /// <summary>Destroys the texture cached under the key and forgets the key.</summary>
    public static void UnloadRuntimeCachedTexture(string cacheKey)
    {
        if (!_textureRuntimeCache.ContainsKey(cacheKey)) return;
        _textureRuntimeCache.PeekTexture(cacheKey)?.Destroy();
        _textureRuntimeCache.ClearKey(cacheKey);
    }

    public static bool IsCachedInRuntime(string cacheKey) => _textureRuntimeCache.ContainsKey(cacheKey);

    /// <summary>
    /// Loads a stored picture. A living texture under the runtime-cache key answers during the call; a missing
    /// file answers none during the call; otherwise the file is read off the main thread (one read at a time per
    /// throttle key) and answered on a later frame, the texture then cached under the runtime-cache key. A
    /// cancelled load never answers. A picture with a side past <paramref name="maxSize"/> pixels (the size it is
    /// drawn at) is shrunk to fit as it is read; 0 keeps its size.
    /// </summary>
    public static void TryLoadTexture(string fileName, ImageFormat? format, string? folder, Action<Texture2D?> onComplete,
        string? runtimeCacheKey = null, string? throttleKey = null, int maxSize = 0)
    {
        if (runtimeCacheKey != null && _textureRuntimeCache.ContainsKey(runtimeCacheKey))
        {
            Texture2D? cached = _textureRuntimeCache.GetCachedTexture(runtimeCacheKey);
            if (cached.IsAlive())
            {
                onComplete?.Invoke(cached);
                return;
            }
        }
        string path;
        try
        {
            path = TexturePath(fileName, format, folder);
        }
        catch (ArgumentException e)
        {
            VantorLog.Error(_LOG_TAG, "Error loading texture in texture store: " + e.Message);
            onComplete?.Invoke(null);
            return;
        }
        if (!File.Exists(path))
        {
            VantorLog.Warning(_LOG_TAG, "File does not exist at " + path);
            onComplete?.Invoke(null);
            return;
        }
        Action<Texture2D?> completion = onComplete;
        if (runtimeCacheKey != null)
        {
            completion = texture =>
            {
                onComplete?.Invoke(texture);
                _textureRuntimeCache.CacheTexture(runtimeCacheKey, texture);
            };
        }
        RoutineRunner? runner = RoutineRunner.Instance;
        if (!runner.IsAlive())
        {
            VantorLog.Warning(_LOG_TAG, "No routine runner to load " + path);
            return;
        }
        runner!.StartRoutine(LoadTextureRoutine(path, completion, throttleKey, maxSize));
    }

    private static IEnumerator LoadTextureRoutine(string path, Action<Texture2D?> completion, string? throttleKey, int maxSize)
    {
        TextureRequestStore requests = _textureRequestStore;
        if (throttleKey != null)
        {
            if (!_throttledTextureRequests.ContainsKey(throttleKey)) _throttledTextureRequests[throttleKey] = 0;
            while (_throttledTextureRequests[throttleKey] >= _MAX_TEXTURE_REQUESTS_PER_THROTTLE_KEY) yield return null;
        }
        string url = new Uri(path).AbsoluteUri;
        ImageFileRequest request = ImageFileRequest.Load(path, maxSize);
        if (throttleKey != null) _throttledTextureRequests[throttleKey]++;
        requests.AddToStore(path, request);
        yield return request;

        requests.RemoveFromStore(path, request);
        if (throttleKey != null) _throttledTextureRequests[throttleKey]--;
        if (requests.HasRequestBeenDisposed(path) || request.IsAborted)
        {
            VantorLog.Warning(_LOG_TAG, "Request has been disposed");
            yield break;
        }
        if (request.Error != null)
        {
            VantorLog.Warning(_LOG_TAG, "Error fetching image bytes from " + url + ": " + request.Error);
            ErrorReporter.LogHandledException(new IOException("Error loading texture in texture store: " + request.Error));
            Answer(completion, null);
            yield break;
        }
        Texture2D? texture = request.Texture;
        if (texture == null)
        {
            ErrorReporter.LogHandledException(new InvalidOperationException("Error loading texture in texture store: Could not create texture."));
        }
        Answer(completion, texture);
    }

    // A completion that throws is reported; it is not called again.
    private static void Answer(Action<Texture2D?> completion, Texture2D? texture)
    {
        try
        {
            completion(texture);
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
    }

    /// <summary>Deletes the picture's file when present, then the folders it leaves empty up to (never including) the store directory.</summary>
    public static void DeleteTexture(string key, ImageFormat? format, string? folder = null)
    {
        try
        {
            string path = TexturePath(key, format, folder);
            if (!File.Exists(path)) return;
            File.Delete(path);
            DeleteEmptyFolders(Path.GetDirectoryName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            VantorLog.Error(_LOG_TAG, "Error deleting texture in texture store: " + e.Message);
        }
    }

    private static void DeleteEmptyFolders(string? directory)
    {
        string store = Path.TrimEndingDirectorySeparator(Path.GetFullPath(StoreDirectoryPath));
        while (directory != null)
        {
            string p = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
            if (!IsUnder(p, store) || !Directory.Exists(p)) return;
            foreach (string entry in Directory.EnumerateFileSystemEntries(p))
            {
                if (Directory.Exists(entry) || !Path.GetFileName(entry).StartsWith(".", StringComparison.Ordinal)) return;
            }
            Directory.Delete(p, true);
            directory = Path.GetDirectoryName(p);
        }
    }

    /// <summary>Deletes the folder of the store with all its content, when it exists; a refused name or a failed delete throws.</summary>
    public static void DeleteFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("A folder of the texture store is needed.", nameof(folder));
        string path = TextureFolderPath(folder);
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>Deletes the whole store directory.</summary>
    public static void Clear()
    {
        try
        {
            if (Directory.Exists(StoreDirectoryPath)) Directory.Delete(StoreDirectoryPath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VantorLog.Error(_LOG_TAG, "Error removing outdated images: " + e.Message);
        }
    }

    /// <summary>Aborts the file's load in flight; true when there was one. It will not answer.</summary>
    public static bool CancelRequestIfActive(string fileName, ImageFormat? format, string? folder = null) =>
        _textureRequestStore.CancelRequestIfActive(TexturePath(fileName, format, folder));

    private static void CheckPlain(string name, string whole)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..")
            throw new ArgumentException("Not a plain name in the texture store: \"" + whole + "\".");
        foreach (char c in name)
        {
            bool plain = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '-' || c == '_' || c == '.';
            if (!plain) throw new ArgumentException("Not a plain name in the texture store: \"" + whole + "\".");
        }
    }

    private static string CheckInside(string path)
    {
        string store = Path.TrimEndingDirectorySeparator(Path.GetFullPath(StoreDirectoryPath));
        if (!IsUnder(Path.GetFullPath(path), store)) throw new ArgumentException("Path lies outside the texture store: \"" + path + "\".");
        return path;
    }

    private static bool IsUnder(string path, string store) =>
        path.Length > store.Length + 1 && path.StartsWith(store + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}

/// <summary>Textures in memory by key. It keeps references only; a texture stays until its key is cleared or it is found destroyed.</summary>
public sealed class TextureRuntimeCache
{
    private const string _LOG_TAG = "TextureRuntimeCache";

    /// <summary>The most memory the cached textures take together (4 bytes a pixel), by default.</summary>
    public const long DEFAULT_BUDGET_BYTES = 128L * 1024 * 1024;

    private readonly Dictionary<string, Texture2D> _textureCache = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
    // Most recently used first; each key with the bytes its texture took when cached.
    private readonly LinkedList<(string Key, long Bytes)> _recency = new LinkedList<(string Key, long Bytes)>();
    private readonly Dictionary<string, LinkedListNode<(string Key, long Bytes)>> _places = new Dictionary<string, LinkedListNode<(string Key, long Bytes)>>(StringComparer.Ordinal);
    private long _bytes;

    /// <summary>
    /// The most memory the cached textures take together; caching past it destroys and forgets the least
    /// recently used ones (never the one just cached).
    /// </summary>
    public long BudgetBytes { get; set; } = DEFAULT_BUDGET_BYTES;

    /// <summary>What the cached textures take together now.</summary>
    public long CachedBytes => _bytes;

    public bool ContainsKey(string? key)
    {
        if (key == null)
        {
            VantorLog.Warning(_LOG_TAG, "Querying texture runtime cache with a null key");
            return false;
        }
        return _textureCache.ContainsKey(key);
    }

    /// <summary>The living texture under the key; none (with a warning) for a missing key or a destroyed texture, whose key is dropped.</summary>
    public Texture2D? GetCachedTexture(string key)
    {
        if (!_textureCache.TryGetValue(key, out Texture2D? texture))
        {
            VantorLog.Warning(_LOG_TAG, "Trying to get a cached texture with a non-existent key " + key);
            return null;
        }
        if (!texture.IsAlive())
        {
            VantorLog.Warning(_LOG_TAG, "Found a cached texture set to null for " + key + ". Deleting key...");
            Forget(key);
            return null;
        }
        if (_places.TryGetValue(key, out var place) && place != _recency.First)
        {
            _recency.Remove(place);
            _recency.AddFirst(place);
        }
        return texture;
    }

    internal Texture2D? PeekTexture(string key) => _textureCache.TryGetValue(key, out Texture2D? texture) ? texture : null;

    /// <summary>Keeps the texture under the key, as the most recently used; a replaced texture is not destroyed.</summary>
    public void CacheTexture(string? key, Texture2D? texture)
    {
        if (key == null)
        {
            VantorLog.Warning(_LOG_TAG, "Writing to texture runtime cache with a null key");
            return;
        }
        if (texture == null)
        {
            VantorLog.Warning(_LOG_TAG, "Writing to texture runtime cache with a null texture");
            return;
        }
        if (_textureCache.TryGetValue(key, out Texture2D? old) && old.IsAlive())
            VantorLog.Warning(_LOG_TAG, "Overwritting Found a cached texture set to null for " + key + ". Deleting key...");
        Forget(key);
        _textureCache[key] = texture;
        long bytes = (long)Math.Max(0, texture.Width) * Math.Max(0, texture.Height) * 4;
        _places[key] = _recency.AddFirst((key, bytes));
        _bytes += bytes;
        while (_bytes > BudgetBytes && _recency.Last != null && _recency.Last != _recency.First)
        {
            string oldest = _recency.Last.Value.Key;
            Texture2D? dropped = PeekTexture(oldest);
            Forget(oldest);
            if (dropped.IsAlive()) dropped!.Destroy();
            VantorLog.Log(_LOG_TAG, "Dropped the least recently used texture " + oldest + " to stay within the memory budget.");
        }
    }

    public void ClearKey(string key)
    {
        if (!_textureCache.ContainsKey(key)) VantorLog.Warning(_LOG_TAG, "Trying to remove a non-existent texture key " + key);
        Forget(key);
    }

    private void Forget(string key)
    {
        _textureCache.Remove(key);
        if (!_places.Remove(key, out var place)) return;
        _bytes -= place.Value.Bytes;
        _recency.Remove(place);
    }
}

/// <summary>The texture store's file loads in flight by path, and the paths whose load was cancelled.</summary>
public sealed class TextureRequestStore
{
    private const string _LOG_TAG = "TextureRequestStore";
    private readonly Dictionary<string, ImageFileRequest> _activeTextureRequests = new Dictionary<string, ImageFileRequest>(StringComparer.Ordinal);
    private readonly HashSet<string> _disposedRequests = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>A new load of the path: no longer cancelled; registered unless one is already.</summary>
    public void AddToStore(string path, ImageFileRequest request)
    {
        _disposedRequests.Remove(path);
        _activeTextureRequests.TryAdd(path, request);
    }

    public bool IsRequestActive(string path) => _activeTextureRequests.ContainsKey(path);

    public void RemoveFromStore(string path) => _activeTextureRequests.Remove(path);

    // Only the load registered under the path unregisters it.
    internal void RemoveFromStore(string path, ImageFileRequest request)
    {
        if (_activeTextureRequests.TryGetValue(path, out ImageFileRequest? active) && active == request) _activeTextureRequests.Remove(path);
    }

    /// <summary>Aborts the path's load in flight, marks the path cancelled and unregisters it; true when there was one.</summary>
    public bool CancelRequestIfActive(string path)
    {
        if (!_activeTextureRequests.TryGetValue(path, out ImageFileRequest? request)) return false;
        request.Abort();
        _disposedRequests.Add(path);
        _activeTextureRequests.Remove(path);
        return true;
    }

    public bool HasRequestBeenDisposed(string path) => _disposedRequests.Contains(path);

    public override string ToString() => _LOG_TAG + " (" + _activeTextureRequests.Count + " active)";
}
