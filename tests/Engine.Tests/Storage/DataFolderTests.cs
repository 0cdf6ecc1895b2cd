/*
 * Checks where the data folder is placed, that combined paths stay inside it, and that one game at
 * a time holds its lock file. TryAcquire has three outcomes: a lock object when taken, null with
 * the flag true when another holder has it, and null with the flag false when the lock cannot be
 * used at all. In that last case Preferences still reads the saved values but turns saving off and
 * gives the reason in SaveProblem. The folder override and the BeforeStep hook are static, so each
 * class that sets them clears them in Dispose. Some tests start a second process, because a lock
 * between games has to hold across processes, and those that need Linux calls or error numbers
 * return early elsewhere.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        // The override goes first, so the static setting no longer points at the temporary folder
        // when that is deleted.
        DataFolder.Override(null);
        _temp.Dispose();
    }

    [Theory]
    [InlineData("/data/q", "/xdg", "/data/q")]          // explicit folder wins
    [InlineData("/data/q", null, "/data/q")]
    [InlineData("", "/xdg", "/xdg/quillfen")]           // empty explicit value is ignored
    [InlineData(null, "/xdg", "/xdg/quillfen")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/quillfen")] // relative XDG is invalid
    [InlineData(null, "", "/home/u/.local/share/quillfen")]
    [InlineData(null, null, "/home/u/.local/share/quillfen")]
    public void DefaultRuleFollowsEnvironment(string? explicitDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = explicitDir,
            ["XDG_DATA_HOME"] = xdg,
        };
        // The variables are looked up through a delegate, so these cases run without touching the
        // environment of the test process.
        string resolved = DataFolder.ResolveDefault(name => env.GetValueOrDefault(name), "/home/u");
        // GetFullPath is applied to the expected value so that the comparison also holds where a
        // rooted path gains a drive letter.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void EnvironmentVariableMovesFolderAndItIsCreated()
    {
        string previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) ?? "";
        string target = Path.Combine(_temp.Path, "from-env", "nested");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, target);
            // Clearing the override after the variable is set makes the next read of Path follow
            // the variable.
            DataFolder.Override(null);
            Assert.Equal(target, DataFolder.Path);
            Assert.True(Directory.Exists(target));
        }
        finally
        {
            // Setting null removes the variable. An earlier empty value is restored as unset too,
            // which the folder rule treats the same way.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous.Length == 0 ? null : previous);
            DataFolder.Override(null);
        }
    }

    [Fact]
    public void OverrideWinsAndCombineStaysInside()
    {
        string target = Path.Combine(_temp.Path, "data");
        DataFolder.Override(target);

        Assert.Equal(target, DataFolder.Path);
        Assert.True(Directory.Exists(target));
        Assert.Equal(Path.Combine(target, "social", "friends.json"), DataFolder.Combine("social", "friends.json"));
        // A single part may hold several names split by a slash, and the result uses the
        // platform's own separator.
        Assert.Equal(Path.Combine(target, "logs", "events.log"), DataFolder.Combine("logs/events.log"));
        Assert.Equal(target, DataFolder.Combine());
    }

    /// <summary>
    /// Each part is judged by itself, not by where the whole path ends: "sub" followed by
    /// "../outside" would still land inside the data folder, yet it is refused. A rooted part
    /// matters most, as Path.Combine would drop everything before it.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("a\\..\\..\\outside")]
    [InlineData("")]
    public void CombineRefusesEscapes(string part)
    {
        DataFolder.Override(_temp.Path);
        Assert.Throws<ArgumentException>(() => DataFolder.Combine("sub", part));
    }
}

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Holds the targets that a planted lock may point to, so that a write escaping the data folder
    /// shows up as a changed or new file here.
    /// </summary>
    private readonly TempFolder _outside = new();
    /// <summary>
    /// The preferences file as an earlier run left it, with "won" at 24. Tests set 25 and compare
    /// the file with this text to see whether a save reached the disk.
    /// </summary>
    private const string Saved = "{\"version\":1,\"entries\":{\"won\":{\"type\":\"int\",\"value\":24}}}";

    public DataFolderLockTests() => DataFolder.Override(_temp.Path);

    public void Dispose()
    {
        DataFolderLock.BeforeStep = null;
        DataFolder.Override(null);
        _temp.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// Built from _temp and not from DataFolder.Path, so it keeps naming the same file when a test
    /// moves the override.
    /// </summary>
    private string LockPath => Path.Combine(_temp.Path, DataFolderLock.FileName);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    [Theory]
    [InlineData("link to prefs.json", "symbolic link")]
    [InlineData("link to a file outside", "symbolic link")]
    [InlineData("link to nothing", "symbolic link")]
    [InlineData("link to /dev/full", "symbolic link")]
    [InlineData("fifo", "FIFO")]
    [InlineData("socket", "socket")]
    public void ALockThatIsNotAPlainFileIsNeitherOpenedNorWritten_AndTheGamePlaysWithoutSaving(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string prefs = _temp.Write(Preferences.FileName, Saved);
        string outside = _outside.Write("notes.txt", "the player's own notes");
        string nothing = Path.Combine(_outside.Path, "missing");
        // Created for every case but bound only in the socket case; binding is what makes the
        // socket file appear at the lock path.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            // The target is a bare file name, which a symbolic link resolves against its own
            // folder, so it points to the prefs.json beside it.
            case "link to prefs.json": File.CreateSymbolicLink(LockPath, Preferences.FileName); break;
            case "link to a file outside": File.CreateSymbolicLink(LockPath, outside); break;
            case "link to nothing": File.CreateSymbolicLink(LockPath, nothing); break;
            case "link to /dev/full": File.CreateSymbolicLink(LockPath, "/dev/full"); break;
            // 0x180 is octal 600, read and write for the owner. Permissions therefore do not stop
            // the lock from being opened; only the kind of file may do so.
            case "fifo": Assert.Equal(0, mkfifo(LockPath, 0x180)); break;
            case "socket": socket.Bind(new UnixDomainSocketEndPoint(LockPath)); break;
        }

        Assert.Null(DataFolderLock.TryAcquire(out bool held));
        Assert.False(held);
        Assert.Contains($"quillfen.lock in the data folder (it is a {said}, not a file", Preferences.SaveProblem);
        Assert.Contains("progress is not saved in this run", Preferences.SaveProblem);
        Assert.Equal(StorageTexts.LockNotTaken, Preferences.SaveProblemText!.Format);
        // The reason is a StorageText of its own, nested as the second argument of the outer
        // message.
        Assert.Contains(said, Assert.IsType<StorageText>(Preferences.SaveProblemText.Args[1]).Format);
        // Nothing was left half taken: a second start is told the same, not that another game holds the folder.
        Assert.Null(DataFolderLock.TryAcquire(out bool heldSecond));
        Assert.False(heldSecond);

        // Reading works without the lock, and setting a value is allowed, but Save must leave the
        // file at 24.
        Assert.Equal(24, Preferences.GetInt("won"));
        Preferences.SetInt("won", 25);
        Preferences.Save();
        Assert.Equal(Saved, File.ReadAllText(prefs));
        Assert.Equal("the player's own notes", File.ReadAllText(outside));
        // Opening the dangling link in a mode that creates files would have made its target, so
        // the target's absence shows that the link was not followed.
        Assert.False(File.Exists(nothing));
    }

    /// <summary>
    /// A process id or an empty file may be overwritten with this process's id. Any other text
    /// could be someone's own file, so it is left as it was, though the lock is still taken.
    /// </summary>
    [Theory]
    [InlineData("12345\n", true)]
    [InlineData("", true)]
    [InlineData("the player's own notes", false)]
    public void AHeldLockNotesTheProcessIdOnlyOverAnEarlierNote(string held, bool notes)
    {
        string prefs = _temp.Write(Preferences.FileName, Saved);
        _temp.Write(DataFolderLock.FileName, held);
        string before = File.ReadAllText(LockPath);

        using (var taken = DataFolderLock.TryAcquire(out bool heldByAnother))
        {
            Assert.NotNull(taken);
            // Even the process that holds the lock is refused a second time, and the flag reports
            // it as held.
            Assert.Null(DataFolderLock.TryAcquire(out heldByAnother));
            Assert.True(heldByAnother);
        }
        // The note is read after the release: letting go neither deletes the lock file nor empties
        // it.
        Assert.Equal(notes ? Environment.ProcessId + "\n" : before, File.ReadAllText(LockPath));
        Assert.Equal(Saved, File.ReadAllText(prefs));
    }

    /// <summary>
    /// Gives an existing file a second name. Both names then share one content, so a write through
    /// either would show in both.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int link(string existing, string name);

    /// <summary>
    /// A lock with other names (a backup of the folder made with hard links, or a link to prefs.json or to another
    /// file) is taken: the lock is the file's own, so a second game on the folder is still refused, and nothing is
    /// written into it; saves replace prefs.json by a rename and so never write into the backup's copy.
    /// </summary>
    [Theory]
    [InlineData("a backup made with hard links")]
    [InlineData("hard link to prefs.json")]
    [InlineData("hard link to a file outside")]
    public void ALockWithOtherNamesIsTaken_AndNothingIsWrittenThroughThem(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string prefs = _temp.Write(Preferences.FileName, Saved);
        string outside = _outside.Write("notes.txt", "the player's own notes");
        string backup = Path.Combine(_outside.Path, "backup");
        switch (kind)
        {
            case "a backup made with hard links":
                _temp.Write(DataFolderLock.FileName, "12345\n");
                Directory.CreateDirectory(backup);
                foreach (string name in new[] { Preferences.FileName, DataFolderLock.FileName })
                    Assert.Equal(0, link(Path.Combine(_temp.Path, name), Path.Combine(backup, name)));
                break;
            case "hard link to prefs.json": Assert.Equal(0, link(prefs, LockPath)); break;
            default: Assert.Equal(0, link(outside, LockPath)); break;
        }
        // Taken before the lock is acquired. "12345\n" would normally be replaced by the new
        // process id, but here it must survive, since the file has another name.
        string lockText = File.ReadAllText(LockPath);

        using (var taken = DataFolderLock.TryAcquire(out bool held))
        {
            Assert.NotNull(taken);
            Assert.False(held);
            Assert.Null(Preferences.SaveProblem);
            Assert.Null(DataFolderLock.TryAcquire(out bool second));
            Assert.True(second);
            using (SecondGame.Start(_temp.Path, 30, out string line)) Assert.StartsWith("held by another", line);

            Assert.Equal(24, Preferences.GetInt("won"));
            Preferences.SetInt("won", 25);
            Preferences.Save();
            Assert.Null(Preferences.SaveProblem);
            // Reload reads the file again, so the 25 below comes from the disk and not from the
            // value set in memory.
            Preferences.Reload();
            Assert.Equal(25, Preferences.GetInt("won"));
        }
        // This holds for the link to prefs.json as well: the save put a new file under that name,
        // and the lock still names the old content with 24.
        Assert.Equal(lockText, File.ReadAllText(LockPath));
        Assert.Equal("the player's own notes", File.ReadAllText(outside));
        if (kind == "a backup made with hard links")
        {
            Assert.Equal(Saved, File.ReadAllText(Path.Combine(backup, Preferences.FileName)));
            Assert.Equal("12345\n", File.ReadAllText(Path.Combine(backup, DataFolderLock.FileName)));
        }
        using var again = DataFolderLock.TryAcquire(out bool heldAfter);
        Assert.NotNull(again);
    }

    /// <summary>
    /// The exception text is the same for all three numbers, so the message to the player has to be
    /// chosen from the error number.
    /// </summary>
    [Theory]
    [InlineData(30)] // the disk is read-only
    [InlineData(13)] // no right to make the lock file in the folder
    [InlineData(1)]
    public void AFolderThatCannotBeWrittenIsSaidSo_NotTakenForAnotherGame(int errno)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The hook runs before the named step, so throwing for "open" stands for a failed open
        // without needing a read-only disk.
        DataFolderLock.BeforeStep = step =>
        {
            if (step == "open") throw new IOException("Read-only file system", errno);
        };

        Assert.Null(DataFolderLock.TryAcquire(out bool held));
        Assert.False(held);
        Assert.Equal(StorageTexts.FolderNotWritable, Preferences.SaveProblemText!.Format);
        Assert.DoesNotContain("another game", Preferences.SaveProblem);
        Assert.StartsWith("The game cannot write in the data folder (", Preferences.SaveProblem);
        Assert.True(Preferences.SavingOff);
    }

    [Fact]
    public void AFullDiskIsSaidToBeFull_AndALockHeldWithoutItsNoteStillHoldsAndSaves()
    {
        DataFolderLock.BeforeStep = step =>
        {
            // Disk full is 112 on Windows and ENOSPC, 28, on Linux.
            if (step == "open") throw new IOException("No space left on device", OperatingSystem.IsWindows() ? 112 : 28);
        };
        Assert.Null(DataFolderLock.TryAcquire(out bool held));
        Assert.False(held);
        Assert.StartsWith("The disk that holds the data folder is full", Preferences.SaveProblem);
        Assert.DoesNotContain("another game", Preferences.SaveProblem);
        Assert.True(Preferences.SavingOff);

        // The failed try turned saving off for the first folder, so the second half uses a fresh
        // one, where saving must work.
        DataFolder.Override(_outside.Path);
        DataFolderLock.BeforeStep = step =>
        {
            // Only the writing of the process id fails here. The lock does not depend on that
            // note, so it must be held, refuse a second taker and let saves through.
            if (step == "note") throw new IOException("No space left on device", OperatingSystem.IsWindows() ? 112 : 28);
        };
        using var taken = DataFolderLock.TryAcquire(out held);
        Assert.NotNull(taken);
        Assert.Null(DataFolderLock.TryAcquire(out held));
        Assert.True(held);
        Preferences.SetInt("won", 3);
        Preferences.Save();
        Assert.Null(Preferences.SaveProblem);
        Assert.True(File.Exists(Path.Combine(_outside.Path, Preferences.FileName)));
    }

    [Fact]
    public void OneHolderAtATimeAndTheFolderIsFreeAgainWhenItLets_Go()
    {
        using (var first = DataFolderLock.TryAcquire(out bool firstHeld))
        {
            Assert.NotNull(first);
            Assert.False(firstHeld);

            Assert.Null(DataFolderLock.TryAcquire(out bool secondHeld));
            Assert.True(secondHeld);
        }
        using var again = DataFolderLock.TryAcquire(out bool held);
        Assert.NotNull(again);
        Assert.False(held);
    }

    [Fact]
    public void AnUnusableFolderIsNotMistakenForAnotherHolder()
    {
        // A plain file stands where a parent folder is needed, so the data folder below it cannot
        // be created.
        string blocker = Path.Combine(_temp.Path, "file");
        File.WriteAllText(blocker, "x");
        DataFolder.Override(Path.Combine(blocker, "data"));

        Assert.Null(DataFolderLock.TryAcquire(out bool held));
        Assert.False(held);
    }

    [Fact]
    public void AnotherProcessHoldingTheFolderIsToldApartFromAFolderThatCannotBeUsed()
    {
        using (SecondGame.Start(_temp.Path, 24, out string line))
        {
            Assert.Equal("locked; problem: none", line);
            Assert.Null(DataFolderLock.TryAcquire(out bool held));
            Assert.True(held);
            // A folder held by another game is reported through the flag alone; it must not be
            // recorded as a save problem.
            Assert.Null(Preferences.SaveProblem);
        }
        using var mine = DataFolderLock.TryAcquire(out bool heldAfter);
        Assert.NotNull(mine);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("unreadable file")]
    public void WhenTheLockCannotBeTakenNeitherOfTwoGamesWritesOverTheSavedProgress(string blocker)
    {
        if (blocker == "directory") Directory.CreateDirectory(Path.Combine(_temp.Path, DataFolderLock.FileName));
        else
        {
            if (OperatingSystem.IsWindows()) return;
            string file = _temp.Write(DataFolderLock.FileName, "");
            File.SetUnixFileMode(file, UnixFileMode.None);
            // Someone for whom the file's mode means nothing (root) cannot see this case.
            try
            {
                // If this open succeeds, the mode has no effect for the current user and the case
                // cannot be staged, so the test ends here.
                using (File.Open(file, FileMode.Open, FileAccess.ReadWrite)) return;
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        string saved = "{\"version\":1,\"entries\":{\"won\":{\"type\":\"int\",\"value\":24}}}";
        string prefs = _temp.Write(Preferences.FileName, saved);

        // The second game runs without the lock while this one fails to take it too. With neither
        // holding it, either could overwrite the other's progress, so both have to stop saving.
        using (SecondGame.Start(_temp.Path, 14, out string line))
        {
            Assert.StartsWith("unlocked; problem: The game could not take quillfen.lock", line);
            if (blocker == "directory") Assert.Contains("(it is a folder, not a file)", line);
            Assert.Null(DataFolderLock.TryAcquire(out bool held));
            Assert.False(held);
            Assert.Equal(24, Preferences.GetInt("won"));
            Preferences.SetInt("won", 25);
            Preferences.Save();
            Assert.Contains("progress is not saved in this run", Preferences.SaveProblem);
            Assert.True(Preferences.SavingOff);
        }
        // Reading the preferences again must not switch saving back on, as the lock is still not
        // held.
        Preferences.Reload();
        Assert.True(Preferences.SavingOff);
        Preferences.Save();
        Assert.Equal(saved, File.ReadAllText(prefs));
        // No temporary file from an abandoned save may remain. GetFiles skips folders, so the
        // filter on the name is needed only when the blocker is a file.
        Assert.Equal(new[] { prefs }, Directory.GetFiles(_temp.Path).Where(f => Path.GetFileName(f) != DataFolderLock.FileName));
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// All three would end a process that does not handle them, so each needs the same orderly
    /// shutdown.
    /// </summary>
    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    public void A_close_signal_saves_lets_go_of_the_folder_removes_the_socket_and_exits_0(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using (SecondGame game = SecondGame.StartUntilSignalled(_temp.Path, 31, out string line))
        {
            Assert.Equal("running", line);
            Assert.True(File.Exists(Path.Combine(_temp.Path, InstanceChannel.FileName)));
            Assert.Equal(0, kill(game.Id, signal));
            // Exit code 0 shows that the game closed itself. A process ended by the signal would
            // report 128 plus its number, such as 143 for SIGTERM.
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        Assert.False(File.Exists(Path.Combine(_temp.Path, InstanceChannel.FileName)));
        using var mine = DataFolderLock.TryAcquire(out bool held);
        Assert.NotNull(mine);
        // The 31 handed to the second game comes back from the shared folder, so it was saved
        // before that process ended.
        Assert.Equal(31, Preferences.GetInt("won"));
    }
}
