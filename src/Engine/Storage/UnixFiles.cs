using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Opens the lock file (and locks it) and the store's file on Linux without opening anything but a regular
/// file, which the standard file calls cannot promise: they open a FIFO (and wait on it), a device or a
/// socket as readily as a file, and the lock file through a link.
/// </summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxNlink = 0x4;
    private const int StatxSize = 256;
    private const int StatxNlinkOffset = 16;
    private const int StatxModeOffset = 28;

    private const int ORdOnly = 0x0;
    private const int ORdWr = 0x2;
    private const int OCreat = 0x40;
    private const int ONoCtty = 0x100;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int CreateMode = 0x1B6; // 0666, less the umask

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private const int ENoEnt = 2;
    private const int ENotDir = 20;
    private const int ELoop = 40;
    private const int EIsDir = 21;

    internal static readonly StorageText IsFolder = new(StorageTexts.IsFolder);

    // The one open flag whose value differs between the architectures.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        _ => 0x20000,
    };

    /// <summary>Why a lock file cannot be used as one; it was not opened, or was closed again.</summary>
    internal sealed class RefusedException : Exception
    {
        public RefusedException(StorageText reason) : base(reason.ToString()) => Reason = reason;

        /// <summary>The reason, in a form a game can look up.</summary>
        public StorageText Reason { get; }
    }

    /// <summary>
    /// Opens the lock file (made when missing) and takes its lock. Throws <see cref="RefusedException"/> for
    /// anything but a regular file, an <see cref="IOException"/> with the error number as its HResult when a
    /// call fails (11 when another process holds the lock), and <see cref="EntryPointNotFoundException"/> or
    /// <see cref="DllNotFoundException"/>, before anything is opened, on a C library without these calls.
    /// </summary>
    internal static SafeFileHandle Take(string path, out int links)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        var status = new byte[StatxSize];
        if (statx(AtFdCwd, name, AtSymlinkNoFollow, StatxType, status) == 0) ThrowUnlessRegular(status);

        int fd = open(name, ORdWr | OCreat | ONoFollow | ONonBlock | ONoCtty | OCloExec, CreateMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELoop) throw new RefusedException(KindOf(0xA000));
            if (errno == EIsDir) throw new RefusedException(IsFolder);
            throw Failure(errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // Checked again on what was opened, in case the name changed hands in between.
            if (statx(fd, [0], AtEmptyPath, StatxType | StatxNlink, status) != 0) throw Failure(Marshal.GetLastPInvokeError());
            ThrowUnlessRegular(status);
            // A file with other names (a backup made with hard links, prefs.json) is locked all the same: the lock is
            // the file's own and no reader waits on it; only nothing is written into it.
            links = (int)Math.Min(BitConverter.ToUInt32(status, StatxNlinkOffset), int.MaxValue);
            if (flock(fd, LockExclusive | LockNonBlocking) != 0) throw Failure(Marshal.GetLastPInvokeError());
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a file to read it, following links but only to a regular file, and never waiting (a FIFO is not
    /// opened at all). Null when no file stands there (nothing, a folder, a parent that is no folder); throws <see cref="RefusedException"/> for anything but a
    /// regular file, an <see cref="IOException"/> with the error number when a call fails, and
    /// <see cref="EntryPointNotFoundException"/> or <see cref="DllNotFoundException"/> on a C library without these calls.
    /// </summary>
    internal static SafeFileHandle? OpenToRead(string path)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        var status = new byte[StatxSize];
        if (statx(AtFdCwd, name, 0, StatxType, status) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return null;
            throw Failure(errno);
        }
        // A folder holds no store; saving there fails, and goes on trying, as for any file in the way.
        if ((BitConverter.ToUInt16(status, StatxModeOffset) & 0xF000) == 0x4000) return null;
        ThrowUnlessRegular(status);
        int fd = open(name, ORdOnly | ONonBlock | ONoCtty | OCloExec, 0);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (statx(fd, [0], AtEmptyPath, StatxType, status) != 0) throw Failure(Marshal.GetLastPInvokeError());
            ThrowUnlessRegular(status);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>How many names the open file has; 1 where the C library lacks the call.</summary>
    internal static int Links(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return 1;
        var status = new byte[StatxSize];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (statx((int)handle.DangerousGetHandle(), [0], AtEmptyPath, StatxNlink, status) != 0) throw Failure(Marshal.GetLastPInvokeError());
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return 1;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return (int)Math.Min(BitConverter.ToUInt32(status, StatxNlinkOffset), int.MaxValue);
    }

    private static readonly StorageText IsLink = new(StorageTexts.IsLink);
    private static readonly StorageText IsFifo = new(StorageTexts.IsFifo);
    private static readonly StorageText IsSocket = new(StorageTexts.IsSocket);
    private static readonly StorageText IsDevice = new(StorageTexts.IsDevice);
    private static readonly StorageText IsOther = new(StorageTexts.IsOther);

    /// <summary>Why a symbolic link is not used as a file.</summary>
    internal static StorageText SymbolicLink => IsLink;

    private static void ThrowUnlessRegular(byte[] status)
    {
        int type = BitConverter.ToUInt16(status, StatxModeOffset) & 0xF000;
        if (type != 0x8000) throw new RefusedException(KindOf(type));
    }

    private static StorageText KindOf(int type) => type switch
    {
        0x4000 => IsFolder,
        0xA000 => IsLink,
        0x1000 => IsFifo,
        0xC000 => IsSocket,
        0x2000 or 0x6000 => IsDevice,
        _ => IsOther,
    };

    private static IOException Failure(int errno) => new(Marshal.GetPInvokeErrorMessage(errno), errno);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] status);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
