namespace Engine;

/// <summary>
/// Gives the system back what the managed heap no longer needs, at a moment the player does not see (a scene change
/// under the load screen's cover). The collector keeps what a load left behind, dead objects and emptied regions
/// alike, for its next collections; one collection that compacts and returns the free memory ends that. Off unless a
/// host sets <see cref="Release"/>, so headless runs and tests never stall for it.
/// </summary>
public static class MemoryRelease
{
    /// <summary>What releasing does; the desktop program sets <see cref="CollectAndReturn"/>.</summary>
    public static Action? Release { get; set; }

    /// <summary>A blocking, compacting collection of every generation that returns the free memory to the system.</summary>
    public static void CollectAndReturn() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Releases now (the caller is at a moment a pause is not seen).</summary>
    public static void Now() => Release?.Invoke();
}
