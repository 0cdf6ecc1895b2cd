/*
 * Checks when changes to stored values reach the preferences file by stepping frames and reading
 * that file from disk. Tests change a value, advance the game, then look for the key in the text.
 * A first step lets earlier pending work finish before the change is timed.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.App;

/// <summary>What the player earns reaches the disk at the end of the frame, everything else within a second.</summary>
public class WriteThroughTests : StorageFixture
{
    /// <summary>
    /// A file that does not exist yet reads as empty text, so the absence checks hold before the
    /// first write.
    /// </summary>
    private string OnDisk => File.Exists(Preferences.FilePath) ? File.ReadAllText(Preferences.FilePath) : string.Empty;

    public static TheoryData<string, Action> Earned => new()
    {
        { "Bonus Life Quantity", () => LocalStorage.SetIntEncrypted("Bonus Life Quantity", 2) },
        { Player.PUZZLES_DATA_KEY, () => Player.SetScoreForLevelIfHigher(1, 300, true) },
        { GameStorage.SAVE_KEY, () => GameStorage.SaveLevelData(Levels.Of(Levels.Filled(3, 3), "RB")) },
    };

    [Theory]
    [MemberData(nameof(Earned))]
    public void A_grant_a_result_or_a_move_is_on_disk_after_the_frame(string key, Action change)
    {
        Game.Step();
        change();
        // The change alone must not write; the next step does.
        Assert.DoesNotContain("\"" + key + "\"", OnDisk);
        Game.Step();
        Assert.Contains("\"" + key + "\"", OnDisk);
    }

    [Fact]
    public void Any_other_change_is_on_disk_within_a_second()
    {
        Game.Step();
        LocalStorage.SetFloat("Music Volume", 0.25f);
        // Still absent after 30 frames, present after 30 + 31 = 61.
        Game.Host.RunFrames(30);
        Assert.DoesNotContain("Music Volume", OnDisk);
        Game.Host.RunFrames(31);
        Assert.Contains("Music Volume", OnDisk);
    }

    [Fact]
    public void A_finished_level_is_cleared_from_disk_after_the_frame()
    {
        GameStorage.SaveLevelData(Levels.Of(Levels.Filled(3, 3), "RB"));
        Game.Step();
        GameStorage.ClearSavedLevelData();
        Game.Step();
        Assert.DoesNotContain("\"" + GameStorage.SAVE_KEY + "\"", OnDisk);
    }
}
