using Engine;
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
        Assert.Contains(copy, Notice.ShownReason);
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
}
