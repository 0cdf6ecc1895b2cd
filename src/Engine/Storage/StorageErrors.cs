namespace Engine;

/// <summary>What a failed file call says, told apart by its error number.</summary>
internal static class StorageErrors
{
    /// <summary>
    /// The disk is full: ENOSPC (28) on Linux and macOS; on Windows a full disk (112) or a full handle's disk (39).
    /// </summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 112 or 39 : (e.HResult & 0xFFFF) == 28);

    /// <summary>
    /// Why a file call failed, keyed by its kind so that a game can say it in the player's language, in English as the
    /// game says it (the log keeps the system's message). A failure of no known kind keeps the message as its
    /// argument, each path in it named by its last part only.
    /// </summary>
    public static StorageText Reason(Exception e)
    {
        if (e is UnixFiles.RefusedException refused) return refused.Reason;
        string? kind = e switch
        {
            UnauthorizedAccessException => StorageTexts.AccessDenied,
            PathTooLongException => StorageTexts.PathTooLong,
            System.Text.Json.JsonException => StorageTexts.NotJson,
            IOException when IsDiskFull(e) => StorageTexts.DiskFull,
            IOException when !OperatingSystem.IsWindows() => (e.HResult & 0xFFFF) switch
            {
                1 or 13 => StorageTexts.AccessDenied,
                5 => StorageTexts.DiskError,
                17 => StorageTexts.NameTaken,
                20 => StorageTexts.NotAFolder,
                21 => StorageTexts.FolderInTheWay,
                30 => StorageTexts.ReadOnly,
                36 => StorageTexts.PathTooLong,
                _ => null,
            },
            _ => null,
        };
        if (kind != null) return new StorageText(kind);
        string message = QuotedPath.Replace(e.Message, m => "'" + Path.GetFileName(Path.TrimEndingDirectorySeparator(m.Groups[1].Value)) + "'");
        return StorageText.WithEnglish(StorageTexts.OtherError, message, message);
    }

    // A path as the system's messages quote it: '/home/…/prefs.json'.
    private static readonly System.Text.RegularExpressions.Regex QuotedPath = new(@"'(/[^']*|[A-Za-z]:\\[^']*)'");
}
