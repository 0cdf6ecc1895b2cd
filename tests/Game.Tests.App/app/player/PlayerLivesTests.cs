/*
 * Checks how Player stores lives, timers, time spans and booster flags. Timer values are kept as
 * encrypted text in a culture-independent form, so the tests switch the culture around a write or
 * a read and compare the decrypted text or the value read back. The remaining tests cover missing,
 * empty and unreadable texts, where Player returns null and, for some keys, reports the problem
 * and keeps a copy of the damaged text under a suffixed key.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.App;

public class PlayerLivesTests : StorageFixture
{
    /// <summary>
    /// Hour 13 would show up a 12-hour format, and day 15 cannot be mistaken for a month.
    /// </summary>
    private static readonly DateTime When = new(2026, 1, 15, 13, 4, 5);

    /// <summary>
    /// Each row pairs a key with the write that fills it and the plain text expected there. The
    /// writes are delegates, so they run inside the test and not while the rows are built. A
    /// negative life count is stored as it is, and 1 day, 2 hours and 30 minutes becomes
    /// "1.02:30:00".
    /// </summary>
    public static TheoryData<string, Action, string> StoredForms => new()
    {
        { Player.LIVES_REMAINING_KEY, () => Player.SetLivesRemaining(-3), "-3" },
        { Player.LIFE_TIMER_KEY, () => Player.SetRegenTimerBase(When), "01/15/2026 13:04:05" },
        { Player.INFINITE_LIFE_TIMER_KEY, () => Player.InfiniteLivesTimerBase = When, "01/15/2026 13:04:05" },
        { Player.INFINITE_LIFE_TIMESPAN_KEY, () => Player.InfiniteLifeTimeSpan = TimeSpan.FromDays(7), "7.00:00:00" },
        { "DailyInfiniteLivesTimer", () => Player.SetTimeForNextInfiniteBoostToAppear(When), "01/15/2026 13:04:05" },
        { "DailyInfiniteLivesLastBoost", () => Player.SetTimeOfLastInfiniteLivesBoost(When), "01/15/2026 13:04:05" },
        { Player.INFINITE_SUPPLY_CRATES_TIMER_KEY, () => Player.InfiniteSupplyCratesTimerBase = When, "01/15/2026 13:04:05" },
        { Player.INFINITE_SUPPLY_CRATES_TIMESPAN_KEY, () => Player.InfiniteSupplyCratesTimeSpan = new TimeSpan(1, 2, 30, 0), "1.02:30:00" },
        { Player.LAST_SCENE_PRIZE_POPUP_KEY, () => Player.SetTimeForNextPrizeToAppear(When), "01/15/2026 13:04:05" },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void Each_timer_key_holds_its_encrypted_invariant_text(string key, Action write, string plain)
    {
        // German formatting would put the day first with dots, so the expected slashes show that
        // the current culture is not used.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        write();
        Relaunch();
        Assert.Equal(plain, Decrypted(key));
    }

    [Fact]
    public void Values_read_back_after_a_relaunch_in_another_culture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Player.SetLivesRemaining(5);
        Player.SetRegenTimerBase(When);
        Player.InfiniteLifeTimeSpan = TimeSpan.FromDays(7);
        Player.SetTimeForNextPrizeToAppear(When);

        Relaunch();
        // The values were written under de-DE and are read under en-US, so both directions must
        // ignore the culture.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");

        Assert.Equal(5, Player.GetLivesRemaining());
        Assert.Equal(When, Player.GetRegenTimerBase());
        Assert.Equal(TimeSpan.FromDays(7), Player.InfiniteLifeTimeSpan);
        Assert.Equal(When, Player.GetTimeForNextPrizeToAppear());
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void Missing_values_are_empty_and_writing_empty_deletes_the_key()
    {
        Assert.Null(Player.GetLivesRemaining());
        Assert.Null(Player.InfiniteLivesTimerBase);
        Assert.Null(Player.InfiniteSupplyCratesTimeSpan);

        Player.InfiniteLivesTimerBase = When;
        Player.InfiniteLifeTimeSpan = TimeSpan.FromHours(2);
        // Assigning null removes the key instead of storing an empty value, and the clear method
        // does the same for the prize time.
        Player.InfiniteLivesTimerBase = null;
        Player.InfiniteLifeTimeSpan = null;
        Player.SetTimeForNextPrizeToAppear(When);
        Player.ClearTimeForNextPrizeToAppear();

        Assert.False(Preferences.HasKey(Player.INFINITE_LIFE_TIMER_KEY));
        Assert.False(Preferences.HasKey(Player.INFINITE_LIFE_TIMESPAN_KEY));
        Assert.False(Preferences.HasKey(Player.LAST_SCENE_PRIZE_POPUP_KEY));
        Assert.Null(Player.InfiniteLivesTimerBase);
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void The_supply_crates_window_is_on_disk_as_soon_as_it_is_written()
    {
        Player.InfiniteSupplyCratesTimerBase = When;
        Player.InfiniteSupplyCratesTimeSpan = TimeSpan.FromMinutes(30);
        Preferences.Reload(); // drops anything not saved

        // The test makes no save call of its own, so values that outlive the reload were saved by
        // the setters.
        Assert.Equal(When, Player.InfiniteSupplyCratesTimerBase);
        Assert.Equal(TimeSpan.FromMinutes(30), Player.InfiniteSupplyCratesTimeSpan);
    }

    /// <summary>
    /// The limit is exclusive: 59 minutes is active and 60 is not. The -30 row puts the boost half
    /// an hour in the future, which also counts as active.
    /// </summary>
    [Theory]
    [InlineData(59, true)]
    [InlineData(60, false)]
    [InlineData(600, false)]
    [InlineData(-30, true)]
    public void The_daily_boost_lasts_less_than_an_hour(int minutesSinceBoost, bool active)
    {
        Player.SetTimeOfLastInfiniteLivesBoost(Clock.Now.AddMinutes(-minutesSinceBoost));
        Assert.Equal(active, Player.HasInfiniteLivesFromBoost);
    }

    [Fact]
    public void No_boost_time_means_no_boost()
    {
        Assert.False(Player.HasInfiniteLivesFromBoost);
    }

    [Fact]
    public void An_empty_text_is_empty_for_the_daily_keys_but_reported_for_the_others()
    {
        // Both keys get raw empty text, not encrypted text. The prize key reads it as no value,
        // while the life timer treats it as damaged.
        Preferences.SetString(Player.LAST_SCENE_PRIZE_POPUP_KEY, "");
        Preferences.SetString(Player.LIFE_TIMER_KEY, "");

        Assert.Null(Player.GetTimeForNextPrizeToAppear());
        Assert.Empty(Reporter.Exceptions);
        Assert.Null(Player.GetRegenTimerBase());
        Assert.Equal(2, Reporter.Exceptions.Count); // unreadable, and kept aside
        Assert.True(Preferences.HasKey(Player.LIFE_TIMER_KEY + LocalStorage.DAMAGED_SUFFIX));
    }

    [Fact]
    public void Unreadable_timer_texts_are_reported_and_read_as_empty()
    {
        // These three texts decrypt correctly, so what fails is turning them into a date, a time
        // span and a number.
        StoreEncrypted(Player.INFINITE_LIFE_TIMER_KEY, "sometime soon");
        StoreEncrypted(Player.INFINITE_LIFE_TIMESPAN_KEY, "forever");
        StoreEncrypted(Player.LIVES_REMAINING_KEY, "five");

        Assert.Null(Player.InfiniteLivesTimerBase);
        Assert.Null(Player.InfiniteLifeTimeSpan);
        Assert.Null(Player.GetLivesRemaining());
        // The date-time's own report, then one for each text kept aside.
        Assert.Equal(4, Reporter.Exceptions.Count);
        // The date-time's own report comes before the one for its kept copy, so it sits at index 0
        // and carries the decrypted text.
        Assert.Equal("sometime soon", Reporter.Exceptions[0].Data["DecryptedString"]);
        Assert.Equal("Unable to parse the DateTime for decrypted string.", Reporter.Exceptions[0].Message);
        // The unreadable text stays under its own key, and the copy holds the same encrypted text.
        foreach (string key in new[] { Player.INFINITE_LIFE_TIMER_KEY, Player.INFINITE_LIFE_TIMESPAN_KEY, Player.LIVES_REMAINING_KEY })
            Assert.Equal(Preferences.GetString(key), Preferences.GetString(key + LocalStorage.DAMAGED_SUFFIX));
    }

    [Fact]
    public void First_time_booster_flags_are_plain_ints_under_the_member_name()
    {
        Assert.False(Player.GetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher));
        Player.SetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher);
        // The enum member's name is the whole key, so renaming a member would lose the flags
        // already stored.
        Assert.Equal(1, Preferences.GetInt("Extinguisher"));
        Assert.True(Player.GetFirstTimeBoosterUpgradeUsed(PowerUpType.Extinguisher));
        Assert.False(Player.GetFirstTimeBoosterUpgradeUsed(PowerUpType.Dynamite));
    }
}
