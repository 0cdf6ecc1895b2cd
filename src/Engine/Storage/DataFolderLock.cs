using System.Globalization;

namespace Engine;

/// <summary>
/// An exclusive hold on the data folder for the run, so that two instances never write over each
/// other's progress. It is a lock file in the folder, held open with no sharing (an advisory lock that
/// the system drops when the process ends, crash or kill included).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillfen.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the data folder. Null when it is not taken: <paramref name="heldByAnother"/> tells whether
    /// another process holds it (then this one should hand over and leave); for any other reason (the
    /// lock file is a folder, may not be opened, the folder cannot be used) the run goes on without the
    /// lock and without saving, so that it cannot write over the progress of a game that runs beside
    /// it: <see cref="Preferences.SaveProblem"/> says why.
    /// </summary>
    public static DataFolderLock? TryAcquire(out bool heldByAnother)
    {
        heldByAnother = false;
        string path;
        try
        {
            path = DataFolder.Combine(FileName);
        }
        catch (ArgumentException e)
        {
            GoOnWithoutSaving(e.Message);
            return null;
        }
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            heldByAnother = IsHeldElsewhere(e);
            if (!heldByAnother) GoOnWithoutSaving(Directory.Exists(path) ? "it is a folder, not a file" : e.Message);
            return null;
        }
    }

    private static void GoOnWithoutSaving(string why)
    {
        Log.Error($"The data folder could not be locked ({why}); going on without the lock.");
        Preferences.KeepFromSaving($"The game could not take {FileName} in the data folder ({why}), so another game may be running on it; progress is not saved in this run.");
    }

    // The lock is refused as "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS) or, on Windows, as a
    // sharing or lock violation (32, 33); anything else is the folder itself.
    private static bool IsHeldElsewhere(Exception e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
