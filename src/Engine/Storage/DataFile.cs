using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes the game's files in the data folder without ever writing into another name of a file (a backup made
/// with hard links, such as <c>cp -al</c> or <c>rsync --link-dest</c>): a whole file is written to a temporary
/// file of its own and renamed over the old one, and a file appended to is first given a copy of its own when it
/// has other names.
/// </summary>
public static class DataFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>A name beside <paramref name="path"/> that no other write uses, for a temporary file.</summary>
    public static string TemporaryFor(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".tmp";

    /// <summary>Writes the file whole through <paramref name="write"/>: to a temporary file, then renamed over it.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string temporary = TemporaryFor(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None)) write(stream);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes the bytes as the whole file, by a rename.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>Writes the text, UTF-8 without a byte-order mark, as the whole file, by a rename.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>Copies <paramref name="source"/> to <paramref name="path"/>, replacing any file there by a rename.</summary>
    public static void Copy(string source, string path)
    {
        string temporary = TemporaryFor(path);
        try
        {
            File.Copy(source, temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Opens the file to append to it (made when missing). A file with other names is first replaced by a copy of
    /// its own, so what is appended reaches this name alone.
    /// </summary>
    public static FileStream OpenToAppend(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        if (UnixFiles.Links(stream.SafeFileHandle) <= 1) return stream;
        stream.Dispose();
        Copy(path, path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Appends the text, UTF-8 without a byte-order mark, as <see cref="OpenToAppend"/> does.</summary>
    public static void AppendAllText(string path, string text)
    {
        using FileStream stream = OpenToAppend(path);
        stream.Write(Utf8.GetBytes(text));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A temporary file could not be removed: " + e.Message);
        }
    }
}
