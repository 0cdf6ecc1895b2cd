using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The threads that help the start along without being waited for. While the window opens, its thread is the one
/// the first frame waits on; on a busy machine the desktop session's share of the processors is split among the
/// process's threads, so a helper that runs at the lowest priority takes only time the window's thread leaves.
/// </summary>
public static partial class StartupThreads
{
    private const int PrioProcess = 0;
    private const int Lowest = 19;

    /// <summary>Starts a background thread of its own at the lowest priority (Linux; elsewhere at the usual one).</summary>
    public static Thread StartHelper(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            YieldToOthers();
            work();
        }) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    // A thread's priority cannot be raised again without privileges, so only threads of their own are lowered.
    private static void YieldToOthers()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            setpriority(PrioProcess, gettid(), Lowest);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the thread keeps the usual priority.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setpriority")]
    private static partial int setpriority(int which, int who, int priority);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int gettid();
}
