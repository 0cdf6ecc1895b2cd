/*
 * Maps a path or URL to one of two shared format instances by its extension alone, without opening
 * the file. The constructor is private, so formats can be compared by reference.
 */
using System;
using System.IO;
using Engine;

/// <summary>An image file format with its file extension.</summary>
public sealed class ImageFormat
{
    public static readonly ImageFormat PNG = new ImageFormat("PNG", ".png");
    public static readonly ImageFormat JPG = new ImageFormat("JPG", ".jpg");

    private ImageFormat(string name, string extension)
    {
        Name = name;
        Extension = extension;
    }

    public string Name { get; }

    public string Extension { get; }

    /// <summary>The format named by the path's extension (a URL's query is ignored), or none.</summary>
    public static ImageFormat? FormatFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Tried to find extension of invalid path: " + path);
            return null;
        }
        string plain = path;
        // Cuts at whichever of the two marks comes first: "a/b.PNG?v=2.jpg" becomes "a/b.PNG",
        // whose lowered extension ".png" gives PNG. Without the cut, the extension would be read
        // from the query as ".jpg".
        int query = plain.IndexOfAny(new[] { '?', '#' });
        if (query >= 0) plain = plain.Substring(0, query);
        string extension;
        try
        {
            extension = Path.GetExtension(plain).ToLowerInvariant();
        }
        catch (ArgumentException)
        {
            Log.Warning("Tried to find extension of invalid path: " + path);
            return null;
        }
        if (extension == PNG.Extension) return PNG;
        if (extension == JPG.Extension || extension == ".jpeg") return JPG;
        return null;
    }

    public override string ToString() => Name;
}
