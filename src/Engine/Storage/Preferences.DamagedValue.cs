namespace Engine;

public static partial class Preferences
{
    private static string? _damagedValueCopy;

    /// <summary>
    /// Where the file was copied for a value its owner could not read whole (<see cref="KeepCopyForDamagedValue"/>);
    /// null while none was. The file itself read as it should.
    /// </summary>
    public static string? DamagedValueCopy
    {
        get
        {
            lock (Gate) return _damagedValueCopy;
        }
    }

    /// <summary>
    /// For a stored value that its owner could not read whole: keeps the file as it stands on disk, the damaged
    /// value in it, as <c>prefs.json.damaged-*</c> beside it (written and flushed; never over another file), once a
    /// run. When the file itself was found damaged, the copy kept of it already holds the value. Gives the copy's
    /// path, or null when there is no file or no copy could be written (logged).
    /// </summary>
    public static string? KeepCopyForDamagedValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (WriteGate)
        lock (Gate)
        {
            Store();
            if (_damagedCopy != null) return _damagedCopy;
            if (_damagedValueCopy != null) return _damagedValueCopy;
            string path = FileName;
            string target;
            try
            {
                path = FilePath;
                byte[]? bytes = ReadFile(path);
                if (bytes == null) return null;
                target = KeepCopy(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or UnixFiles.RefusedException)
            {
                Log.Error($"Preferences value '{key}' is damaged; the file {path} could not be copied: {e.Message}");
                return null;
            }
            _damagedValueCopy = target;
            Log.Error($"Preferences value '{key}' in {path} is damaged; the file was kept as {target}.");
            return target;
        }
    }
}
