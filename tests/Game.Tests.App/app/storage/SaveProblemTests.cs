using Engine;
using Engine.UI;
using System.Text.RegularExpressions;
using Game.Tests;
using VantorUtilities;

namespace Game.Tests.App;

/// <summary>Start-up on a data folder that cannot be used, or a saved file that cannot be read: the game loads and says so once.</summary>
public class SaveProblemTests : AppFixture
{
    private SaveProblemNotice? Notice => SceneObject.Find(SaveProblemNotice.OBJECT_NAME)?.GetComponent<SaveProblemNotice>();

    [Fact]
    public void A_data_folder_that_names_a_file_still_starts_the_game_and_tells_the_player()
    {
        string blocker = Path.Combine(Game.DataDir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        DataFolder.Override(blocker);

        Boot();
        Assert.True(Game.RunUntil(() => Notice?.ShownReason != null, 120), "no save problem was shown");
        Assert.Contains("cannot be used", Notice!.ShownReason);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_saved_file_that_cannot_be_read_is_left_alone_and_the_player_is_told_once()
    {
        string prefs = Path.Combine(Game.DataDir, Preferences.FileName);
        using (var big = new FileStream(prefs, FileMode.CreateNew)) big.SetLength(int.MaxValue + 1L);
        Preferences.Reload();

        Boot();
        Assert.True(Game.RunUntil(() => Notice?.ShownReason != null, 120), "no save problem was shown");
        Game.Host.Quit();

        Assert.Equal(int.MaxValue + 1L, new FileInfo(prefs).Length);
        Assert.Single(Directory.GetFiles(Game.DataDir, "prefs.json*"));
    }

    [Fact]
    public void A_failing_save_is_shown_once_while_saving_keeps_being_tried()
    {
        Boot();
        Game.Host.RunFrames(5);
        Assert.Null(Notice!.ShownReason);

        string prefs = Path.Combine(Game.DataDir, Preferences.FileName);
        if (File.Exists(prefs)) File.Delete(prefs);
        Directory.CreateDirectory(prefs); // a full disk or a read-only folder acts the same: the rename fails
        LocalStorage.SetIntEncrypted("Bonus Life Quantity", 3);
        Assert.True(Game.RunUntil(() => Notice.ShownReason != null, 10));
        Assert.True(SaveProblemNotice.Shown);

        // Once the way is clear the next try saves, and the banner is not shown a second time.
        Directory.Delete(prefs);
        Game.Host.Step(SaveProblemNotice.SHOW_SECONDS + 2f);
        Game.Host.RunFrames(3);
        Assert.Null(Preferences.SaveProblem);
        Assert.True(File.Exists(prefs));
        Assert.Null(Notice.ShownReason);
    }

    [Theory]
    [InlineData("en", "Everything that could still be read was kept")]
    [InlineData("de", "Alles, was sich noch lesen ließ")]
    public void A_damaged_saved_file_keeps_what_was_whole_and_tells_the_player_once_where_the_copy_is(string locale, string told)
    {
        Player.SetScoreForLevelIfHigher(1, 300, true);
        LocalStorage.SetIntEncrypted("Bonus Life Quantity", 4);
        Preferences.Save();
        string prefs = Path.Combine(Game.DataDir, Preferences.FileName);
        byte[] whole = File.ReadAllBytes(prefs);
        File.WriteAllBytes(prefs, whole[..^1]); // the last brace lost
        Preferences.Reload();
        TestResets.RunAll();
        ErrorReporter.AddCurrentReporter(Reporter);
        HostInfo.LocaleOverride = locale;

        Boot();
        Assert.True(Game.RunUntil(() => Notice?.ShownReason != null, 120), "no banner was shown");
        string copy = Assert.Single(Directory.GetFiles(Game.DataDir, "prefs.json.damaged-*"));
        Assert.StartsWith(told, Notice!.ShownReason);
        Assert.EndsWith(Path.GetFileName(copy), Notice.ShownReason);
        Assert.Equal(whole[..^1], File.ReadAllBytes(copy));
        Assert.Equal(300, Player.GetScoreForLevel(1));
        Assert.Equal(4, LocalStorage.GetIntEncrypted("Bonus Life Quantity", 0));

        // Once, and saving goes on: the file holds the entries that were read.
        Game.Host.Step(SaveProblemNotice.SHOW_SECONDS + 1f);
        Game.Host.RunFrames(3);
        Assert.Null(Notice.ShownReason);
        Assert.True(SaveProblemNotice.DamageShown);
        Assert.False(SaveProblemNotice.Shown);
        Assert.Contains("\"" + Player.PUZZLES_DATA_KEY + "\"", File.ReadAllText(prefs));
        Assert.Equal(whole[..^1], File.ReadAllBytes(copy));
    }

    public static TheoryData<string, string, int, int> Problems()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (string kind in new[] { "prefs.json a FIFO", "prefs.json a link to a device", "prefs.json too large", "prefs.json of a newer version",
                     "prefs.json of a newer version and damaged", "quillfen.lock a symbolic link", "prefs.json damaged and quillfen.lock a symbolic link",
                     "the data folder a file", "a save that fails", "prefs.json damaged" })
        {
            foreach (string locale in new[] { "de", "en" })
                foreach ((int width, int height) in new[] { (540, 960), (360, 640), (1280, 720) }) data.Add(kind, locale, width, height);
        }
        return data;
    }

    /// <summary>
    /// Every save problem is told in the player's language, reason and all (only file names, quoted names and numbers are
    /// as they stand), naming files within the data folder and never by a full path, and the banner's title and reason
    /// stand whole in the banner at the usual window sizes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Problems))]
    public void Every_save_problem_is_told_in_the_players_language_whole_inside_its_banner(string kind, string locale, int width, int height)
    {
        string dir = Game.DataDir;
        string prefs = Path.Combine(dir, Preferences.FileName);
        string lockFile = Path.Combine(dir, DataFolderLock.FileName);
        DataFolderLock? held = null;
        switch (kind)
        {
            case "prefs.json a FIFO": Assert.Equal(0, DamagedBytesTests.mkfifo(prefs, 0x180)); break;
            case "prefs.json a link to a device": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
            case "prefs.json too large": using (var big = new FileStream(prefs, FileMode.CreateNew)) big.SetLength(Preferences.MaxFileBytes + 1L); break;
            case "prefs.json of a newer version": File.WriteAllText(prefs, "{\"version\": 2, \"entries\": {}}"); break;
            case "prefs.json of a newer version and damaged": File.WriteAllText(prefs, "{\"version\": 2, \"entries\": {\"a\": {\"type\": \"int\", \"value\": 1}"); break;
            case "quillfen.lock a symbolic link": File.CreateSymbolicLink(lockFile, Path.Combine(dir, "elsewhere")); break;
            case "prefs.json damaged and quillfen.lock a symbolic link":
                File.WriteAllText(prefs, "{\"version\": 1, \"entries\": {\"a\": {\"type\": \"int\", \"value\": 1}}, \"entries\": {}}");
                File.CreateSymbolicLink(lockFile, Path.Combine(dir, "elsewhere"));
                break;
            case "the data folder a file":
                string blocker = Path.Combine(dir, "a-file");
                File.WriteAllText(blocker, "not a folder");
                DataFolder.Override(blocker);
                break;
            case "prefs.json damaged": File.WriteAllBytes(prefs, [.. "{\"version\": 1, \"entries\": {\"a\": {\"type\": \"string\", \"value\": \"x"u8, 0xFF, .. "\"}}}"u8]); break;
        }
        // The lock is taken, or not, before the store is read, as the desktop program does.
        if (kind.Contains("quillfen.lock", StringComparison.Ordinal)) held = DataFolderLock.TryAcquire(out _);
        Assert.Null(held);
        const string damagedAndUnlocked = "prefs.json damaged and quillfen.lock a symbolic link";
        string? before = kind == damagedAndUnlocked ? File.ReadAllText(prefs) : null;
        Preferences.Reload();
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        var missed = new HashSet<string>();
        Localization.MissedKeys = missed;

        Boot();
        if (kind == "a save that fails")
        {
            Game.Host.RunFrames(5);
            if (File.Exists(prefs)) File.Delete(prefs);
            Directory.CreateDirectory(prefs);
            LocalStorage.SetIntEncrypted("Bonus Life Quantity", 3);
        }
        Assert.True(Game.RunUntil(() => Notice?.ShownReason != null, 120), "no banner was shown");
        Game.Host.RunFrames(2);

        Assert.Empty(missed);
        LocalizationSet table = Localization.LoadedSet!;
        Assert.Equal(locale, table.locale);
        Transform banner = SceneObject.Find("Save Problem Banner")!.Transform;
        Transform panel = banner.Find("Panel")!;
        foreach (string name in new[] { "Headline", "Reason" })
        {
            Text text = banner.Find(name)!.SceneObject.GetComponent<Text>()!;
            Assert.True(FromTable(text.Content, Formats(table)), $"{kind}: '{text.Content}' is not a {locale} table text");
            Assert.False(text.IsCut, $"{kind}: '{text.Content}' is cut in its box at {width}x{height}");
            LayoutChecks.AssertInside(text.Transform, panel, name);
            Rect ink = LayoutChecks.InkBox(text);
            Rect box = LayoutChecks.ScreenBox(panel);
            Assert.True(ink.XMin >= box.XMin && ink.XMax <= box.XMax && ink.YMin >= box.YMin && ink.YMax <= box.YMax, $"{kind}: '{text.Content}' {ink} leaves the banner {box}");
        }
        foreach (string folder in new[] { dir, DataFolder.Path, Path.GetTempPath() })
            Assert.DoesNotContain(Path.TrimEndingDirectorySeparator(folder), Notice!.ShownReason!);
        Assert.DoesNotMatch(@"(^|[\s(""'])/", Notice!.ShownReason!);
        if (locale == "de") Assert.DoesNotContain(new[] { "could not", " is ", " the ", "progress" }, Notice!.ShownReason!.Contains);
        // A damaged file whose salvage cannot be saved stays as it is, to be read again at the next start.
        if (kind == damagedAndUnlocked)
        {
            Game.Host.Quit();
            Assert.Equal(before, File.ReadAllText(prefs));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        }
    }

    // The table's texts as patterns whose placeholders capture what fills them.
    private static List<Regex> Formats(LocalizationSet table)
    {
        var formats = new List<Regex>();
        // A text that is a placeholder alone would match anything.
        foreach (string value in table.stringValues.Where(v => Regex.Replace(v, @"\{\d+}", "").Any(char.IsLetter)))
            formats.Add(new Regex("^" + Regex.Replace(Regex.Escape(value.Replace("\\n", "\n")), @"\\\{\d+}", "(.*)") + "$", RegexOptions.Singleline));
        return formats;
    }

    // A table text whose placeholders hold table texts in turn, or values: a file's name in the data folder (never a
    // full path), the name of the data folder the tests make ("a-file"), a quoted name, a number.
    private static bool FromTable(string text, List<Regex> formats)
    {
        if (Regex.IsMatch(text, @"^([\w-]*\.(json|lock)[\w.-]*|a-file|""[^""]*""|[\d.]*)$")) return true;
        foreach (Regex format in formats)
        {
            Match match = format.Match(text);
            if (match.Success && match.Groups.Values.Skip(1).All(g => FromTable(g.Value, formats))) return true;
        }
        return false;
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6", SetLastError = true)]
    private static extern int link(string existing, string name);
}
