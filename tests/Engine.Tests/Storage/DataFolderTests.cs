namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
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
        string resolved = DataFolder.ResolveDefault(name => env.GetValueOrDefault(name), "/home/u");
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
            DataFolder.Override(null);
            Assert.Equal(target, DataFolder.Path);
            Assert.True(Directory.Exists(target));
        }
        finally
        {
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
        Assert.Equal(Path.Combine(target, "logs", "events.log"), DataFolder.Combine("logs/events.log"));
        Assert.Equal(target, DataFolder.Combine());
    }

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

    public DataFolderLockTests() => DataFolder.Override(_temp.Path);

    public void Dispose()
    {
        DataFolder.Override(null);
        _temp.Dispose();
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
                using (File.Open(file, FileMode.Open, FileAccess.ReadWrite)) return;
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        string saved = "{\"version\":1,\"entries\":{\"won\":{\"type\":\"int\",\"value\":24}}}";
        string prefs = _temp.Write(Preferences.FileName, saved);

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
        Preferences.Reload();
        Assert.True(Preferences.SavingOff);
        Preferences.Save();
        Assert.Equal(saved, File.ReadAllText(prefs));
        Assert.Equal(new[] { prefs }, Directory.GetFiles(_temp.Path).Where(f => Path.GetFileName(f) != DataFolderLock.FileName));
    }
}
