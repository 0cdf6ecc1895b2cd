namespace Engine;

/// <summary>What a failed file call says, told apart by its error number.</summary>
internal static class StorageErrors
{
    /// <summary>
    /// The disk is full: ENOSPC (28) on Linux and macOS; on Windows a full disk (112) or a full handle's disk (39).
    /// </summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 112 or 39 : (e.HResult & 0xFFFF) == 28);
}
