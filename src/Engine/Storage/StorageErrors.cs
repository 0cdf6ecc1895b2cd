namespace Engine;

/// <summary>What a failed file call says, told apart by its error number.</summary>
internal static class StorageErrors
{
    /// <summary>The reason of a failure whose system message is shown in English only.</summary>
    public const string OtherError = "a system error: {0}";

    /// <summary>
    /// The disk is full: ENOSPC (28) on Linux and macOS; on Windows a full disk (112) or a full handle's disk (39).
    /// </summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 112 or 39 : (e.HResult & 0xFFFF) == 28);

    /// <summary>
    /// Why a file call failed, keyed by its kind so that a game can say it in the player's language; its English
    /// is the exception's own message. A failure of no known kind keeps the message as its argument.
    /// </summary>
    public static StorageText Reason(Exception e)
    {
        if (e is UnixFiles.RefusedException refused) return refused.Reason;
        string? kind = e switch
        {
            UnauthorizedAccessException => "access was denied",
            PathTooLongException => "the path is too long",
            System.Text.Json.JsonException => "it is not valid JSON",
            IOException when IsDiskFull(e) => "the disk is full",
            IOException when !OperatingSystem.IsWindows() => (e.HResult & 0xFFFF) switch
            {
                1 or 13 => "access was denied",
                5 => "the disk could not be read or written",
                17 => "a file of that name is in the way",
                20 => "a part of the path is a file, not a folder",
                21 => "a folder is in the way",
                30 => "the disk is read-only",
                36 => "the path is too long",
                _ => null,
            },
            _ => null,
        };
        return kind != null ? StorageText.WithEnglish(kind, e.Message) : StorageText.WithEnglish(OtherError, e.Message, e.Message);
    }
}
