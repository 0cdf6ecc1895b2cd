using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The C heap that the GL driver, the window system and the loaders allocate from. Its allocator keeps what they free
/// for later allocations, in the middle of its heaps and in each thread's own; trimming hands those pages back to the
/// system. Only glibc's allocator (Linux) can be asked; elsewhere nothing happens.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    // glibc's mallopt parameter for the most heaps (arenas) its allocator keeps.
    private const int ArenaMax = -8;

    /// <summary>
    /// Caps the allocator at two heaps. By default a thread that finds the heap busy gets one of its own (up to eight
    /// per core), each keeping what its thread freed; the window's few allocating threads do not need them. Call
    /// before the window opens.
    /// </summary>
    public static void FewArenas()
    {
        if (_unavailable) return;
        try
        {
            mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Returns the C heap's free pages to the system; takes a few milliseconds, so only under a cover.</summary>
    internal static void Trim()
    {
        if (_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no such call): there is nothing to ask.
            _unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
