using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Imaging;
using VantorUtilities;

/// <summary>
/// The picture store in the data folder ("TextureStore"): encoded pictures saved by key, format and
/// sub-folder, loaded back into textures, with a memory cache of loaded pictures. Keys and folders come
/// from the backend, so each must be a plain relative name.
/// </summary>
public static class TextureStore
{
    public const string STORE_DIR = "TextureStore";

    private static readonly Dictionary<string, Texture2D> _runtimeCache = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
    private static readonly HashSet<string> _throttled = new HashSet<string>(StringComparer.Ordinal);

    static TextureStore()
    {
        TestResets.Register(() =>
        {
            _runtimeCache.Clear();
            _throttled.Clear();
        });
    }

    /// <summary>The data folder joined with "TextureStore".</summary>
    public static string StoreDirectoryPath => Path.Combine(Application.PersistentDataPath, STORE_DIR);

    /// <summary>The store directory, joined with the folder when one is given.</summary>
    public static string TextureFolderPath(string? folder = null)
    {
        if (string.IsNullOrEmpty(folder)) return StoreDirectoryPath;
        CheckPlain(folder, true);
        return Path.Combine(StoreDirectoryPath, folder);
    }

    /// <summary>The file of a picture: the folder, the key and the format's extension.</summary>
    public static string TexturePath(string key, ImageFormat? format, string? folder)
    {
        CheckPlain(key, false);
        return Path.Combine(TextureFolderPath(folder), key + (format?.Extension ?? string.Empty));
    }

    public static bool HasTexture(string key, ImageFormat? format, string? folder) => File.Exists(TexturePath(key, format, folder));

    /// <summary>Writes the encoded picture bytes (atomically) under key, format and folder.</summary>
    public static void SaveTexture(string key, byte[] bytes, ImageFormat? format, string? folder)
    {
        string path = TexturePath(key, format, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, true);
    }

    /// <summary>Encodes a picture as PNG or JPEG and saves it.</summary>
    public static void SaveTexture(string key, Texture2D picture, ImageFormat format, string? folder) =>
        SaveTexture(key, format == ImageFormat.JPG ? ImageCodec.EncodeJpeg(picture) : ImageCodec.EncodePng(picture), format, folder);

    public static void CacheTextureInRuntime(string memoryKey, Texture2D picture) => _runtimeCache[memoryKey] = picture;

    public static void UnloadRuntimeCachedTexture(string memoryKey) => _runtimeCache.Remove(memoryKey);

    public static bool IsCachedInRuntime(string memoryKey) => _runtimeCache.ContainsKey(memoryKey);

    /// <summary>
    /// Loads a stored picture: a memory hit answers at once, a missing file answers none; otherwise the
    /// file is read in a routine (one at a time per throttle key) and kept under the memory key.
    /// </summary>
    public static void TryLoadTexture(string key, ImageFormat? format, string? folder, Action<Texture2D?> onComplete, string? memoryKey,
        string? throttleKey)
    {
        if (memoryKey != null && _runtimeCache.TryGetValue(memoryKey, out Texture2D? cached))
        {
            onComplete?.Invoke(cached);
            return;
        }
        string path = TexturePath(key, format, folder);
        if (!File.Exists(path))
        {
            Log.Warning("File does not exist at " + path);
            onComplete?.Invoke(null);
            return;
        }
        RoutineRunner? runner = RoutineRunner.Instance;
        if (!runner.IsAlive())
        {
            onComplete?.Invoke(Read(path, memoryKey));
            return;
        }
        runner!.StartRoutine(LoadRoutine(path, onComplete, memoryKey, throttleKey));
    }

    private static IEnumerator LoadRoutine(string path, Action<Texture2D?> onComplete, string? memoryKey, string? throttleKey)
    {
        if (throttleKey != null)
        {
            while (_throttled.Contains(throttleKey)) yield return null;
            _throttled.Add(throttleKey);
        }
        yield return null;
        try
        {
            onComplete?.Invoke(Read(path, memoryKey));
        }
        finally
        {
            if (throttleKey != null) _throttled.Remove(throttleKey);
        }
    }

    private static Texture2D? Read(string path, string? memoryKey)
    {
        try
        {
            Texture2D picture = ImageCodec.DecodeFile(path);
            if (memoryKey != null) _runtimeCache[memoryKey] = picture;
            return picture;
        }
        catch (Exception e) when (e is IOException or ImageFormatException or UnauthorizedAccessException)
        {
            Log.Warning("Stored picture could not be read at " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the picture's file when present, then the folders left empty.</summary>
    public static void DeleteTexture(string key, ImageFormat? format, string? folder)
    {
        try
        {
            string path = TexturePath(key, format, folder);
            if (File.Exists(path)) File.Delete(path);
            string? directory = Path.GetDirectoryName(path);
            while (directory != null && directory.Length > StoreDirectoryPath.Length && Directory.Exists(directory)
                && Directory.GetFileSystemEntries(directory).Length == 0)
            {
                Directory.Delete(directory);
                directory = Path.GetDirectoryName(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Error deleting texture in texture store: " + e);
        }
    }

    /// <summary>Deletes the folder of the store with all its content, when it exists.</summary>
    public static void DeleteFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("A folder of the texture store is needed.", nameof(folder));
        string path = TextureFolderPath(folder);
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>A key is one plain file name; a folder is one or more plain names joined by "/".</summary>
    private static void CheckPlain(string name, bool allowSubFolders)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A name in the texture store may not be empty.");
        string[] parts = allowSubFolders ? name.Split('/') : new[] { name };
        foreach (string part in parts)
        {
            if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || part.Contains('\\'))
                throw new ArgumentException("Not a plain name in the texture store: \"" + name + "\".");
        }
    }
}
