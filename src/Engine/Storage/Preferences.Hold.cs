namespace Engine;

public static partial class Preferences
{
    private static int _holds;
    // A save asked for (not a background one) while writes were held: made as the last hold is let go.
    private static bool _saveHeld;

    /// <summary>
    /// Holds every write of the store, the background writer's too, until the hold is disposed: changes made
    /// under it land on disk in one write, never some of them without the others. A write asked for meanwhile
    /// is made as the last hold is let go. Meant for changes made together in one frame.
    /// </summary>
    public static IDisposable HoldWrites()
    {
        lock (Gate) _holds++;
        return new WriteHold();
    }

    // Under Gate, as a write starts: true (and the write is left for the release) while a hold is on.
    private static bool WritesHeld(bool handedOverOnly)
    {
        if (_holds == 0) return false;
        if (!handedOverOnly) _saveHeld = true;
        return true;
    }

    private static void LetGo()
    {
        bool save, wake;
        lock (Gate)
        {
            if (--_holds > 0) return;
            save = _saveHeld;
            _saveHeld = false;
            // What was handed to the writer is still its to write.
            wake = _handedOver && _writer != null;
        }
        if (wake) Wake.Release();
        if (save) Save();
    }

    private sealed class WriteHold : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) LetGo();
        }
    }
}
