using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// An exclusive hold on the data folder for the run, so that two instances never write over each
/// other's progress. It is a lock file in the folder, held open with an advisory lock that the system
/// drops when the process ends, crash or kill included. A symbolic link, a folder, a FIFO, a device or a socket
/// under its name is never opened, and a file that holds anything but a process id, or has other names (a
/// backup made with hard links), is never written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillfen.lock";

    private const int LongestNote = 24;

    /// <summary>Tests make a step fail as the system would: "open" before the file is opened, "note" before the process id is written.</summary>
    internal static Action<string>? BeforeStep;

    private SafeFileHandle? _handle;

    private DataFolderLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>
    /// Takes the data folder. Null when it is not taken: <paramref name="heldByAnother"/> tells whether
    /// another process holds it (then this one should hand over and leave); for any other reason (the
    /// lock file is not a plain file, may not be opened, the disk is full, the folder cannot be used) the
    /// run goes on without the lock and without saving, so that it cannot write over the progress of a
    /// game that runs beside it: <see cref="Preferences.SaveProblem"/> says why.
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
            GoOnWithoutSaving(StorageErrors.Reason(e));
            return null;
        }
        SafeFileHandle handle;
        int links = 1;
        try
        {
            BeforeStep?.Invoke("open");
            handle = Open(path, out links);
        }
        catch (UnixFiles.RefusedException e)
        {
            GoOnWithoutSaving(e.Reason);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            heldByAnother = IsHeldElsewhere(e);
            if (heldByAnother) return null;
            if (StorageErrors.IsDiskFull(e))
            {
                Log.Error($"The data folder could not be locked ({e.Message}); going on without the lock.");
                Preferences.KeepFromSaving(new StorageText(StorageTexts.LockDiskFull, FileName));
            }
            else if (FolderNotWritable(e, path))
            {
                Log.Error($"The data folder cannot be written ({e.Message}); going on without the lock.");
                Preferences.KeepFromSaving(new StorageText(StorageTexts.FolderNotWritable, StorageErrors.Reason(e)));
            }
            else GoOnWithoutSaving(Directory.Exists(path) ? UnixFiles.IsFolder : StorageErrors.Reason(e));
            return null;
        }

        // The process id is only a note for whoever looks: a lock that is held stays held without it.
        try
        {
            BeforeStep?.Invoke("note");
            NoteProcessId(handle, links);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning(StorageErrors.IsDiskFull(e)
                ? $"The disk that holds the data folder is full: {FileName} is held without the process id in it."
                : $"{FileName} is held without the process id in it ({e.Message}).");
        }
        return new DataFolderLock(handle);
    }

    private static SafeFileHandle Open(string path, out int links)
    {
        links = 1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return UnixFiles.Take(path, out links);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library: the portable calls below, which at least refuse a link.
            }
        }
        if (new FileInfo(path).LinkTarget != null) throw new UnixFiles.RefusedException(UnixFiles.SymbolicLink);
        return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    // Written over only when it holds nothing or a process id of an earlier run, and has no other name.
    private static void NoteProcessId(SafeFileHandle handle, int links)
    {
        if (links != 1)
        {
            Log.Warning($"{FileName} has other names (a backup made with hard links, say); it is held without the process id in it.");
            return;
        }
        long length = RandomAccess.GetLength(handle);
        Span<byte> held = stackalloc byte[LongestNote];
        int read = length <= LongestNote ? RandomAccess.Read(handle, held[..(int)length], 0) : -1;
        if (read < length || !IsProcessIdNote(held[..Math.Max(read, 0)]))
        {
            Log.Warning($"{FileName} holds something other than a process id; it is left as it was.");
            return;
        }
        // Written without the culture data, which the window's opening need not wait for.
        Span<byte> pid = stackalloc byte[12];
        System.Buffers.Text.Utf8Formatter.TryFormat(Environment.ProcessId, pid, out int digits);
        pid[digits] = (byte)'\n';
        pid = pid[..(digits + 1)];
        RandomAccess.Write(handle, pid, 0);
        if (length > pid.Length) RandomAccess.SetLength(handle, pid.Length);
    }

    private static bool IsProcessIdNote(ReadOnlySpan<byte> text)
    {
        if (text.Length > 0 && text[^1] == (byte)'\n') text = text[..^1];
        foreach (byte b in text)
        {
            if (b is < (byte)'0' or > (byte)'9') return false;
        }
        return true;
    }

    private static void GoOnWithoutSaving(StorageText why)
    {
        Log.Error($"The data folder could not be locked ({why}); going on without the lock.");
        Preferences.KeepFromSaving(new StorageText(StorageTexts.LockNotTaken, FileName, why));
    }

    // The folder refuses what is written in it: a read-only disk, or no right to make the lock file there (one that
    // stands there but may not be opened is the lock's own problem).
    private static bool FolderNotWritable(Exception e, string path) =>
        (e.HResult & 0xFFFF) == 30 && e is IOException && !OperatingSystem.IsWindows()
        || (e is UnauthorizedAccessException || e is IOException && !OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) is 13 or 1) && !File.Exists(path);

    // The lock is refused as "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS) or, on Windows, as a
    // sharing or lock violation (32, 33); anything else is the folder itself.
    private static bool IsHeldElsewhere(Exception e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
