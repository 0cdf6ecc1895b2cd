using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The C heap that the GL driver, the window system and the loaders allocate from. Only glibc's allocator (Linux) is
/// tuned and trimmed; elsewhere nothing happens.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();
    private static bool _tuned;

    // glibc's mallopt parameters: the most heaps (arenas) its allocator keeps, the size from which a block is mapped
    // on its own, and how much a heap keeps free at its top.
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;

    /// <summary>
    /// Blocks of this many bytes or more get pages of their own, handed back as soon as they are freed; smaller ones,
    /// such as the frame a software driver sends to the window each frame, stay in the heaps.
    /// </summary>
    public const int MappedBlockBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The most a heap keeps free at its top, as glibc's own tuning would after an 8 MiB block: a software driver frees
    /// and takes again several megabytes there every frame (more on the map than in a level), which must stay.
    /// </summary>
    public const int TopKeptBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Caps the allocator at two heaps from now on (threads the runtime started before have made theirs). By default
    /// each new thread gets one of its own (up to eight per core), each keeping what its thread freed; the window's
    /// few allocating threads do not need them. Large blocks (a picture decoder's buffers, a texture's copy in a
    /// software driver) are mapped on their own at any size: by default, once one is freed, blocks up to its size
    /// come from the heaps instead, and a heap keeps up to twice that free at its top. Call before the window opens.
    /// </summary>
    public static void Tune()
    {
        if (_unavailable) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, MappedBlockBytes);
            mallopt(TrimThreshold, TopKeptBytes);
            _tuned = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no such setting): there is nothing to tune.
            _unavailable = true;
        }
    }

    /// <summary>
    /// Runs <paramref name="free"/>, which frees a block of a megabyte or more made on a pool thread (a font's atlas
    /// image), handing what is then free at the top of its heap back to the system at once. A trim gives back only the
    /// main heap's top, and the other heaps give theirs back only as it passes <see cref="TopKeptBytes"/>, so the
    /// working images of a pool thread's start-up work would otherwise stay resident as that heap's free top.
    /// </summary>
    internal static void FreeGivingBackTop(Action free)
    {
        if (_unavailable || !_tuned)
        {
            free();
            return;
        }
        mallopt(TrimThreshold, 0);
        try
        {
            free();
        }
        finally
        {
            mallopt(TrimThreshold, TopKeptBytes);
        }
    }

    /// <summary>
    /// Hands the heaps' free pages back to the system. The thread that opened the window keeps a heap of its own,
    /// holding what the driver freed while compiling its first shaders, which no later allocation on the main thread
    /// reuses. Takes a few milliseconds, so only under a cover.
    /// </summary>
    internal static void Trim()
    {
        if (_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
