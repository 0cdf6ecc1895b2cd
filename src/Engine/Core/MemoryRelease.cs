namespace Engine;

/// <summary>
/// Gives the system back what the managed heap no longer needs, at a moment the player does not see (a scene change
/// under the load screen's cover). The collector keeps what a load left behind, dead objects and emptied regions
/// alike, for its next collections; one collection that compacts and returns the free memory ends that. Off unless a
/// host sets <see cref="Release"/>, so headless runs and tests never stall for it.
/// <para>
/// Work off the scene changes that leaves much behind (large pictures decoded) says so with <see cref="Owe"/>; once
/// <see cref="OwedToRelease"/> bytes are owed, nothing more was owed and the pointer has stayed up for
/// <see cref="SettleFrames"/> frames, the release runs at the end of a frame the game calls <see cref="Quiet"/>.
/// </para>
/// </summary>
public static class MemoryRelease
{
    /// <summary>What releasing does; the desktop program sets <see cref="CollectAndReturn"/>.</summary>
    public static Action? Release { get; set; }

    /// <summary>Whether a pause now would go unseen (no level being played, say); none: only scene changes release.</summary>
    public static Func<bool>? Quiet { get; set; }

    /// <summary>Bytes owed before a quiet moment releases them: one 2048×2048 picture's pixels.</summary>
    public const long OwedToRelease = 16L * 1024 * 1024;

    /// <summary>Frames, about a second, with nothing more owed and the pointer up before a quiet moment releases.</summary>
    public const int SettleFrames = 60;

    private static long _owed;
    private static long _owedSeen;
    private static int _settledFrames;

    /// <summary>Notes bytes let go that stay with the runtime until a collection (any thread).</summary>
    public static void Owe(long bytes)
    {
        if (bytes > 0) Interlocked.Add(ref _owed, bytes);
    }

    /// <summary>Bytes owed since the last release.</summary>
    public static long Owed => Interlocked.Read(ref _owed);

    /// <summary>A blocking, compacting collection of every generation that returns the free memory to the system.</summary>
    public static void CollectAndReturn() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static int _released;

    /// <summary>Releases run so far (collections the game asked for).</summary>
    public static int Released => Volatile.Read(ref _released);

    /// <summary>Releases now (the caller is at a moment a pause is not seen).</summary>
    public static void Now()
    {
        Interlocked.Exchange(ref _owed, 0);
        _owedSeen = 0;
        _settledFrames = 0;
        if (Release == null) return;
        Interlocked.Increment(ref _released);
        Release();
    }

    /// <summary>At the end of each frame (main thread): releases what is owed once it has settled at a quiet moment.</summary>
    public static void AfterFrame(bool pointerHeld)
    {
        if (Release == null) return;
        long owed = Owed;
        if (owed < OwedToRelease) return;
        if (owed != _owedSeen || pointerHeld)
        {
            _owedSeen = owed;
            _settledFrames = 0;
            return;
        }
        if (++_settledFrames < SettleFrames || Quiet?.Invoke() != true) return;
        Now();
    }
}
