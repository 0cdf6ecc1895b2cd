using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The C heap that the GL driver, the window system and the loaders allocate from. Only glibc's allocator (Linux) is
/// tuned; elsewhere nothing happens.
/// </summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameter for the most heaps (arenas) its allocator keeps.
    private const int ArenaMax = -8;

    /// <summary>
    /// Caps the allocator at two heaps. By default a thread that finds the heap busy gets one of its own (up to eight
    /// per core), each keeping what its thread freed; the window's few allocating threads do not need them. Call
    /// before the window opens.
    /// </summary>
    public static void FewArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no such setting): there is nothing to tune.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
