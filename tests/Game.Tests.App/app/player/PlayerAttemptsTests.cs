/*
 * Covers small per-player facts: free purchases and their progress caps, attempt counts, the first
 * win of a level and the version of the last progress sync. The tests call the static Player
 * methods and compare the answers with what Preferences holds, relaunching where a value must
 * outlive the session. SetProgress prepares the progress that the caps depend on.
 */
using Engine;

namespace Game.Tests.App;

public class PlayerAttemptsTests : StorageFixture
{
    /// <summary>
    /// Progress is one more than the highest level with a result, so progress 30 is made by a
    /// record for level 29. Progress 1 needs no record.
    /// </summary>
    private static void SetProgress(int progress)
    {
        if (progress > 1) StoreEncrypted(Player.PUZZLES_DATA_KEY, "{\"" + (progress - 1) + "\":{\"score\":10}}");
        GiveLevels(progress); // a result counts only for a level of the catalogue
    }

    /// <summary>
    /// The cap itself already counts as past: Moves is open at 29 and closed at 30,
    /// ExtinguisherAndMoves open at 85 and closed at 86. An unknown or null purchase is past its
    /// cap from progress 1.
    /// </summary>
    [Theory]
    [InlineData("FREE_PURCHASE Moves", 29, false)]
    [InlineData("FREE_PURCHASE Moves", 30, true)]
    [InlineData("FREE_PURCHASE RefillLives", 29, false)]
    [InlineData("FREE_PURCHASE BombAndMoves", 49, false)]
    [InlineData("FREE_PURCHASE IcePickAndMoves", 50, true)]
    [InlineData("FREE_PURCHASE ExtinguisherAndMoves", 85, false)]
    [InlineData("FREE_PURCHASE ExtinguisherAndMoves", 86, true)]
    [InlineData("FREE_PURCHASE Unknown", 1, true)]
    [InlineData(null, 1, true)]
    public void Free_purchases_stop_at_their_progress_cap(string? purchase, int progress, bool past)
    {
        SetProgress(progress);
        Assert.Equal(past, Player.PastFreePurchaseCap(purchase));
    }

    [Fact]
    public void A_free_purchase_is_taken_once_below_the_cap()
    {
        Assert.Equal(0, Player.GetUserHasGottenFreePurchase("FREE_PURCHASE Moves"));
        Player.SetUserHasGottenFreePurchase("FREE_PURCHASE Moves");
        // The purchase name is itself the key, and the flag is a plain integer, not an encrypted
        // one.
        Assert.Equal(1, Preferences.GetInt("FREE_PURCHASE Moves"));
        Assert.Equal(1, Player.GetUserHasGottenFreePurchase("FREE_PURCHASE Moves"));
    }

    [Fact]
    public void Attempts_count_up_per_level()
    {
        Assert.Equal(0, Player.GetAttemptsForLevel(7));
        Player.IncreseAttemptsForLevel(7);
        Player.IncreseAttemptsForLevel(7);
        // Without the relaunch the count could come from memory alone.
        Relaunch();
        Assert.Equal(2, Player.GetAttemptsForLevel(7));
        Assert.Equal(2, Preferences.GetInt("Attempts Level 7"));
    }

    [Fact]
    public void A_first_win_is_a_won_normal_attempt_that_raised_the_progress()
    {
        Assert.False(Player.JustWonLevelFirstTime(1));

        // The attempts in this test each differ in one respect from the one that counts: this one
        // was not won, the next is a tutorial, and the last has 2 in place of 1 as its third
        // value. The score set below is therefore not enough by itself.
        Player.SetLastLevelAttempt(new LevelAttempt(1, LevelIntent.Normal, 1, false));
        Player.SetScoreForLevelIfHigher(1, 10, false);
        Assert.False(Player.JustWonLevelFirstTime(1));

        Player.SetLastLevelAttempt(new LevelAttempt(1, LevelIntent.Tutorial, 1, true));
        Assert.False(Player.JustWonLevelFirstTime(1));

        Player.SetLastLevelAttempt(new LevelAttempt(1, LevelIntent.Normal, 1, true));
        Assert.True(Player.JustWonLevelFirstTime(1));
        Assert.False(Player.JustWonLevelFirstTime(2));

        Player.SetLastLevelAttempt(new LevelAttempt(1, LevelIntent.Normal, 2, true));
        Assert.False(Player.JustWonLevelFirstTime(1)); // a replay
    }

    [Fact]
    public void The_sync_version_is_stamped_with_the_app_version()
    {
        Assert.False(Player.GetProgressSyncedSinceInstall());
        Assert.False(Player.GetProgressSyncedThisVersion());
        Player.SetLastProgressSyncVersion();
        Assert.True(Player.GetProgressSyncedSinceInstall());
        Assert.True(Player.GetProgressSyncedThisVersion());
        // Any stored version other than the running one must read as not synced for this version.
        Preferences.SetString(Player.LAST_PROGRESS_SYNC_VERSION_KEY, "0.0.1-old");
        Assert.False(Player.GetProgressSyncedThisVersion());
    }
}
