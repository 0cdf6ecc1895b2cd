using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Net;

/// <summary>A response kept by the cache.</summary>
public sealed class HttpCacheEntry
{
    internal HttpCacheEntry(byte[] bytes, string? contentType, DateTime storedUtc)
    {
        Bytes = bytes;
        ContentType = contentType;
        StoredUtc = storedUtc;
    }

    /// <summary>The response body as received.</summary>
    public byte[] Bytes { get; }

    /// <summary>The response's Content-Type; null when it had none.</summary>
    public string? ContentType { get; }

    public DateTime StoredUtc { get; }
}

/// <summary>
/// A small cache of response bodies on disk, in "HttpCache" under the data folder. Each entry is
/// one file named by the SHA-256 of the URL (the URL itself is never written), holding the content
/// type and the body. When the total passes <see cref="MaxBytes"/> the oldest entries go first.
/// Successful GET responses are put here by <see cref="HttpRequest"/> unless the request bypasses
/// the cache. Safe to use from any thread.
/// </summary>
public static class HttpCache
{
    public const string FolderName = "HttpCache";
    private const string Extension = ".cache";
    private const uint Magic = 0x31434851; // "QHC1"

    private static readonly object Gate = new();
    private static long _maxBytes = 32L * 1024 * 1024;
    private static long _lastStamp;

    /// <summary>Size cap of all entries together, in bytes (at least 1 KiB).</summary>
    public static long MaxBytes
    {
        get => Interlocked.Read(ref _maxBytes);
        set
        {
            Interlocked.Exchange(ref _maxBytes, Math.Max(1024, value));
            lock (Gate) Evict(null);
        }
    }

    /// <summary>The cache folder (not created by reading this).</summary>
    public static string FolderPath => DataFolder.Combine(FolderName);

    /// <summary>The file name an URL is kept under: 64 lower-case hexadecimal digits.</summary>
    public static string FileNameFor(string url) => Hash(Normalize(url)) + Extension;

    public static bool Exists(string url)
    {
        string path = PathFor(url);
        lock (Gate) return File.Exists(path);
    }

    /// <summary>The cached body, or null.</summary>
    public static byte[]? Get(string url) => GetEntry(url)?.Bytes;

    /// <summary>The whole cached response, or null; a damaged entry is deleted and reads as none.</summary>
    public static HttpCacheEntry? GetEntry(string url)
    {
        string path = PathFor(url);
        lock (Gate)
        {
            if (!File.Exists(path)) return null;
            try
            {
                var entry = Read(File.ReadAllBytes(path), File.GetLastWriteTimeUtc(path));
                if (entry != null) return entry;
                Log.Warning("HTTP cache entry was damaged and has been dropped.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("HTTP cache entry could not be read: " + e.Message);
                return null;
            }
            TryDelete(path);
            return null;
        }
    }

    /// <summary>Stores a body for the URL, replacing any older one; entries larger than the cap are not kept.</summary>
    public static void Put(string url, byte[] bytes, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string path = PathFor(url);
        byte[] type = contentType is null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(contentType);
        long size = 10 + type.Length + bytes.Length;
        lock (Gate)
        {
            if (size > MaxBytes)
            {
                TryDelete(path);
                return;
            }
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                DataFile.Write(path, stream =>
                {
                    Span<byte> header = stackalloc byte[10];
                    BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                    BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)Math.Min(type.Length, ushort.MaxValue));
                    BinaryPrimitives.WriteUInt32LittleEndian(header[6..], (uint)bytes.Length);
                    stream.Write(header);
                    stream.Write(type, 0, Math.Min(type.Length, ushort.MaxValue));
                    stream.Write(bytes);
                });
                File.SetLastWriteTimeUtc(path, NextStamp());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("HTTP cache entry could not be written: " + e.Message);
                return;
            }
            Evict(path);
        }
    }

    /// <summary>Removes the URL's entry; false when there was none.</summary>
    public static bool Delete(string url)
    {
        string path = PathFor(url);
        lock (Gate) return TryDelete(path);
    }

    /// <summary>Removes every entry.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            try
            {
                string folder = FolderPath;
                if (!Directory.Exists(folder)) return;
                foreach (string file in Directory.GetFiles(folder)) TryDelete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning("HTTP cache folder could not be cleared: " + e.Message);
            }
        }
    }

    /// <summary>Total size of the entries on disk, in bytes.</summary>
    public static long TotalBytes
    {
        get
        {
            lock (Gate)
            {
                long total = 0;
                foreach (var file in Entries()) total += file.Length;
                return total;
            }
        }
    }

    /// <summary>
    /// The key of an URL: the absolute form without its fragment (the fragment never reaches a server).
    /// Only http and https URLs are cached.
    /// </summary>
    internal static string Normalize(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var uri = HttpRequest.ParseUrl(url);
        string text = uri.GetComponents(UriComponents.AbsoluteUri & ~UriComponents.Fragment, UriFormat.UriEscaped);
        return text;
    }

    private static string PathFor(string url) => System.IO.Path.Combine(FolderPath, FileNameFor(url));

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static HttpCacheEntry? Read(byte[] file, DateTime stored)
    {
        if (file.Length < 10 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic) return null;
        int typeLength = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        long bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(6));
        if (10L + typeLength + bodyLength != file.Length) return null;
        string? type = typeLength == 0 ? null : Encoding.UTF8.GetString(file, 10, typeLength);
        var body = file.AsSpan(10 + typeLength).ToArray();
        return new HttpCacheEntry(body, type, stored);
    }

    /// <summary>Write times that never repeat, so eviction order is the order of writing.</summary>
    private static DateTime NextStamp()
    {
        long now = DateTime.UtcNow.Ticks;
        long stamp = Math.Max(now, _lastStamp + 1);
        _lastStamp = stamp;
        return new DateTime(stamp, DateTimeKind.Utc);
    }

    /// <summary>The entries on disk; none, with a warning, when the folder cannot be listed.</summary>
    private static List<FileInfo> Entries()
    {
        var result = new List<FileInfo>();
        try
        {
            string folder = FolderPath;
            if (!Directory.Exists(folder)) return result;
            foreach (var info in new DirectoryInfo(folder).EnumerateFiles("*" + Extension)) result.Add(info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            Log.Warning("HTTP cache folder could not be listed: " + e.Message);
            result.Clear();
        }
        return result;
    }

    /// <summary>Drops the oldest entries until the total fits; <paramref name="keep"/> goes last.</summary>
    private static void Evict(string? keep)
    {
        var files = Entries();
        long total = 0;
        foreach (var f in files) total += f.Length;
        long max = MaxBytes;
        if (total <= max) return;
        files.Sort((a, b) =>
        {
            bool ak = keep != null && a.FullName == keep, bk = keep != null && b.FullName == keep;
            if (ak != bk) return ak ? 1 : -1;
            int c = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        foreach (var f in files)
        {
            if (total <= max) break;
            long length = f.Length;
            if (TryDelete(f.FullName)) total -= length;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HTTP cache entry could not be deleted: " + e.Message);
            return false;
        }
    }
}
