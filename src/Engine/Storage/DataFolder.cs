namespace Engine;

/// <summary>
/// The folder where the game keeps what it writes (preferences, logs, local profiles).
/// <c>QUILLFEN_DATA_DIR</c> when set; else <c>$XDG_DATA_HOME/quillfen</c> when that is absolute;
/// else <c>~/.local/share/quillfen</c>. The folder is resolved and created on first use.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUILLFEN_DATA_DIR";
    private const string AppFolderName = "quillfen";

    private static readonly object Gate = new();
    private static string? _override;
    private static string? _resolved;
    private static StorageText? _problem;

    /// <summary>
    /// The data folder's full path, created on first use. When it cannot be made (the name is taken
    /// by a file, a parent is a file, no permission) the path is still given, <see cref="Problem"/>
    /// says what is wrong and whatever is written there fails as a plain I/O error.
    /// </summary>
    public static string Path
    {
        get
        {
            lock (Gate)
            {
                if (_resolved is null)
                {
                    string path = _override ?? ResolveDefault(Environment.GetEnvironmentVariable, HomeFolder());
                    try
                    {
                        Directory.CreateDirectory(path);
                        _problem = null;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                    {
                        // Told by its own name: the banner names no full path (the log does).
                        _problem = new StorageText(StorageTexts.DataFolderCannotBeUsed, NameOf(path), StorageErrors.Reason(e));
                        Log.Error($"The data folder {path} cannot be used: {e.Message}");
                    }
                    _resolved = path;
                }
                return _resolved;
            }
        }
    }

    /// <summary>Why the data folder cannot be used; null when it could be made.</summary>
    public static string? Problem => ProblemText?.ToString();

    /// <summary><see cref="Problem"/> in a form a game can look up in the player's language.</summary>
    public static StorageText? ProblemText
    {
        get
        {
            lock (Gate)
            {
                _ = Path;
                return _problem;
            }
        }
    }

    /// <summary>
    /// Moves the data folder (tests, hosts). Null returns to the default rule, read again
    /// from the environment. Preferences loaded from the old folder are dropped, unsaved.
    /// </summary>
    public static void Override(string? path)
    {
        lock (Gate)
        {
            _override = path is null ? null : System.IO.Path.GetFullPath(path);
            _resolved = null;
            _problem = null;
        }
        Preferences.DropLoaded();
    }

    /// <summary>
    /// Joins relative names under the data folder. Rooted parts and ".." segments are refused,
    /// so names that come from outside cannot leave the folder.
    /// </summary>
    public static string Combine(params string[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        string root = Path;
        string result = root;
        foreach (string part in parts)
        {
            if (part is null) throw new ArgumentNullException(nameof(parts), "A part is null.");
            if (part.Length == 0) throw new ArgumentException("A part is empty.", nameof(parts));
            if (part.Contains('\0')) throw new ArgumentException("A part contains a null character.", nameof(parts));
            if (System.IO.Path.IsPathRooted(part) || part[0] == '/' || part[0] == '\\')
                throw new ArgumentException($"Rooted part refused: {part}", nameof(parts));
            foreach (string segment in part.Split('/', '\\'))
            {
                if (segment == "..") throw new ArgumentException($"Part leaves the data folder: {part}", nameof(parts));
            }
            result = System.IO.Path.Combine(result, part);
        }

        // Belt and braces: whatever the checks above missed, the result stays under the root.
        string full = System.IO.Path.GetFullPath(result);
        string rootFull = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root));
        if (full != rootFull && !full.StartsWith(rootFull + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("Path leaves the data folder.", nameof(parts));
        return full;
    }

    private static string NameOf(string folder)
    {
        string name = System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(folder));
        return name.Length > 0 ? name : folder;
    }

    /// <summary>The default rule, with the environment and home folder given (tests call this directly).</summary>
    internal static string ResolveDefault(Func<string, string?> environment, string home)
    {
        string? explicitDir = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(explicitDir))
            return System.IO.Path.GetFullPath(explicitDir);

        // XDG: a relative value is invalid and ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(System.IO.Path.GetFullPath(xdg), AppFolderName);

        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    private static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? string.Empty;
        if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
        return home;
    }
}
