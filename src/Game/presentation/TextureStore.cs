using System;
using System.IO;
using Engine;

/// <summary>
/// The image store in the data folder ("TextureStore"). Only folder deletion exists so far; saving and
/// loading images come with the presentation layer.
/// </summary>
public static class TextureStore
{
    public const string STORE_DIR = "TextureStore";

    /// <summary>The data folder joined with "TextureStore".</summary>
    public static string StoreDirectoryPath => Path.Combine(Application.PersistentDataPath, STORE_DIR);

    /// <summary>The store directory, joined with the folder when one is given.</summary>
    public static string TextureFolderPath(string? folder = null) =>
        string.IsNullOrEmpty(folder) ? StoreDirectoryPath : Path.Combine(StoreDirectoryPath, folder);

    /// <summary>Deletes the folder of the store with all its content, when it exists.</summary>
    public static void DeleteFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("A folder of the texture store is needed.", nameof(folder));
        string path = TextureFolderPath(folder);
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }
}
