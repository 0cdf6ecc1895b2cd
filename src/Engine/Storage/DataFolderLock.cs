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
    /// another process holds it (then this one should hand over and leave), else the folder cannot be
    /// used and the run goes on without the lock (nothing can be saved there anyway).
    /// </summary>
    public static DataFolderLock? TryAcquire(out bool heldByAnother)
    {
        heldByAnother = false;
        string path;
        try
        {
            path = DataFolder.Combine(FileName);
        }
        catch (ArgumentException)
        {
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
            if (!heldByAnother) Log.Error($"The data folder could not be locked ({e.Message}); going on without the lock.");
            return null;
        }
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
