using System.Globalization;

namespace Engine;

/// <summary>
/// A text about the data folder or the saved progress in a form a game can look up in its own language:
/// an English format (the key) and its arguments, each a plain value (a path, a count) or another
/// <see cref="StorageText"/> (a reason). <see cref="ToString"/> gives the English, as logged.
/// </summary>
public sealed class StorageText
{
    private readonly string? _english;
    private readonly object[] _args;

    public StorageText(string format, params object[] args)
    {
        Format = format;
        _args = args;
    }

    // A reason told apart by its key while its English is the system's own message.
    private StorageText(string format, string english, object[] args)
        : this(format, args) => _english = english;

    /// <summary>The English format, with numbered placeholders; the key a game looks the text up by.</summary>
    public string Format { get; }

    /// <summary>The placeholders' values: a <see cref="StorageText"/> to be looked up in turn, or a plain value.</summary>
    public IReadOnlyList<object> Args => _args;

    /// <summary>A text keyed by <paramref name="format"/> whose English is <paramref name="english"/>.</summary>
    public static StorageText WithEnglish(string format, string english, params object[] args) => new(format, english, args);

    /// <summary>The English text.</summary>
    public override string ToString()
    {
        if (_english != null) return _english;
        return _args.Length == 0 ? Format : string.Format(CultureInfo.InvariantCulture, Format, _args);
    }
}

/// <summary>
/// Every format a <see cref="StorageText"/> of the storage is made of, in English: the problems that keep progress
/// from being saved, and their reasons. A game's string tables hold each of them as a key.
/// </summary>
public static class StorageTexts
{
    // The problems; a file's name in the data folder (or the data folder's own name) fills {0}, never a full path.
    public const string DataFolderCannotBeUsed = "The data folder {0} cannot be used: {1}";
    public const string LockDiskFull = "The disk that holds the data folder is full: the game could not make {0} there, so progress is not saved in this run. Free some space and start the game again.";
    public const string LockNotTaken = "The game could not take {0} in the data folder ({1}), so another game may be running on it; progress is not saved in this run.";
    public const string CannotBeRead = "The saved progress in {0} could not be read ({1}); it is left as it is.";
    public const string Newer = "The saved progress in {0} was written by a newer version of the game (format {1}); it is read as far as it reads and never written over.";
    public const string NewerAndDamaged = "The saved progress in {0} was written by a newer version of the game (format {1}) and is damaged ({2}); it is read as far as it reads and never written over.";
    public const string DamagedNotSaved = "The saved progress in {0} is damaged ({1}); what could be read is played, and the file is left as it is for the next start. {2}";
    public const string FolderNotWritable = "The game cannot write in the data folder ({0}), so progress is not saved in this run.";
    public const string NotSaved = "Progress could not be saved: {0}";

    // Why a file is not used as one.
    public const string IsFolder = "it is a folder, not a file";
    public const string IsLink = "it is a symbolic link, not a file";
    public const string IsFifo = "it is a FIFO, not a file";
    public const string IsSocket = "it is a socket, not a file";
    public const string IsDevice = "it is a device, not a file";
    public const string IsOther = "it is not a regular file";
    public const string TooLarge = "it is larger than {0} MiB";

    // Why a file call failed; the last keeps the system's message.
    public const string SavingDiskFull = "the disk that holds the data folder is full.";
    public const string AccessDenied = "access was denied";
    public const string PathTooLong = "the path is too long";
    public const string DiskFull = "the disk is full";
    public const string DiskError = "the disk could not be read or written";
    public const string NameTaken = "a file of that name is in the way";
    public const string NotAFolder = "a part of the path is a file, not a folder";
    public const string FolderInTheWay = "a folder is in the way";
    public const string ReadOnly = "the disk is read-only";
    public const string OtherError = "a system error: {0}";

    // How a saved file is damaged; an entry's or member's name, quoted, fills {0}.
    public const string NotJson = "it is not valid JSON";
    public const string NotAnObject = "not an object";
    public const string NoVersion = "missing or unknown version";
    public const string NoEntries = "missing entries";
    public const string EntryTwice = "the entry {0} stands twice";
    public const string MemberTwice = "the member {0} stands twice";
    public const string UnknownMember = "an unknown member {0}";
    public const string KeptAsideNotObject = "kept-aside entries that are not an object";
}
