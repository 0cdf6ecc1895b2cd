using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed to the main thread. Anything posted runs at the start of the next frame,
/// in the order posted; safe to call from any thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True when called on the thread that steps the engine.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues an action for the start of the next frame.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>Number of actions waiting.</summary>
    public static int Pending => Queue.Count;

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; work posted while draining waits for the next frame.</summary>
    internal static void Drain()
    {
        if (Queue.IsEmpty) return;
        int count = Queue.Count;
        for (int i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
    }
}
