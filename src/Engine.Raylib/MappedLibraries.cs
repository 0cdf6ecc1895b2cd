using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The pages of the managed assemblies' and native libraries' files that the process has read. Start-up reads much
/// code and metadata that a level never uses again (the navigation tree's XML reader, the first screens' builders, a
/// software GL driver's shader compiler), and the system leaves every page read in the resident set. Only Linux;
/// elsewhere nothing happens.
/// </summary>
public static partial class MappedLibraries
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    private const int DontNeed = 4;
    private const ulong Present = 1UL << 63;
    private const ulong FilePage = 1UL << 61;

    /// <summary>
    /// Lets go of the read pages of the libraries' read-only mappings: the files' own pages stay in the system's
    /// file cache, and a page used again is mapped again from it at its next read. Pages the process has changed
    /// (a relocated page of an image) are its own copies and are kept. Returns the bytes let go. Takes a few
    /// milliseconds and the next frames map again what they run, so only under a cover.
    /// </summary>
    public static long Drop()
    {
        if (_unavailable) return 0;
        try
        {
            return DropPages();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No page map to read (a kernel or sandbox without it): the pages stay.
            _unavailable = true;
            return 0;
        }
    }

    private static long DropPages()
    {
        long pageSize = Environment.SystemPageSize;
        long dropped = 0;
        // The runtime relocates an assembly's image after mapping it, writing to pages of mappings that read as
        // read-only: an assembly still loading on another thread is left alone, so only those loaded before the map
        // is read count (by file name, which a linked folder does not change).
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && assembly.Location.Length > 0) loaded.Add(Path.GetFileName(assembly.Location));
        }
        var ranges = new List<(long Start, long End)>();
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path": read-only mappings of a library's file.
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[1][1] == 'w' || !IsLibrary(parts[5])) continue;
            if (parts[5].EndsWith(".dll", StringComparison.Ordinal) && !loaded.Contains(Path.GetFileName(parts[5]))) continue;
            int dash = parts[0].IndexOf('-');
            ranges.Add((long.Parse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                long.Parse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
        using var pageMap = new FileStream("/proc/self/pagemap", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var entries = new byte[8 * 512];
        foreach ((long start, long end) in ranges)
        {
            long runStart = -1;
            for (long page = start; page < end;)
            {
                int count = (int)Math.Min(512, (end - page) / pageSize);
                pageMap.Position = page / pageSize * 8;
                pageMap.ReadExactly(entries, 0, count * 8);
                for (int i = 0; i < count; i++, page += pageSize)
                {
                    ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(entries.AsSpan(i * 8));
                    // A present page that is still the file's; a copy of the process's own breaks the run.
                    bool drop = (entry & (Present | FilePage)) == (Present | FilePage);
                    if (drop && runStart < 0) runStart = page;
                    else if (!drop && runStart >= 0)
                    {
                        dropped += Advise(runStart, page);
                        runStart = -1;
                    }
                }
            }
            if (runStart >= 0) dropped += Advise(runStart, end);
        }
        return dropped;
    }

    /// <summary>
    /// An assembly or a native library on disk: a shared memory object (the runtime's double-mapped code, a window
    /// system's shared images) holds its pages whether mapped or not, so they stay.
    /// </summary>
    internal static bool IsLibrary(string path) =>
        path.StartsWith('/') && !path.StartsWith("/memfd:", StringComparison.Ordinal) && !path.StartsWith("/dev/", StringComparison.Ordinal)
        && !path.EndsWith(" (deleted)", StringComparison.Ordinal)
        && (path.EndsWith(".dll", StringComparison.Ordinal) || path.EndsWith(".so", StringComparison.Ordinal) || path.Contains(".so.", StringComparison.Ordinal));

    private static long Advise(long start, long end) => madvise((nint)start, (nuint)(end - start), DontNeed) == 0 ? end - start : 0;

    [LibraryImport("libc.so.6", EntryPoint = "madvise")]
    private static partial int madvise(nint address, nuint length, int advice);
}
