/*
 * Checks the rules for lives: whether the player has one to play with, how normal lives grow back,
 * and how bonus and infinite lives stand in for them. Lives and timers are stored through Player,
 * while LifeManager answers from a copy it re-reads only now and then. Tests therefore write to
 * storage, force a refresh where the copy would be stale, move the clock, and step a frame when
 * regeneration has to be counted. The first class deals with the yes-or-no questions and extreme
 * dates, the second with lives changing over time.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class LifeManagerTests : AppFixture
{
    /// <summary>
    /// A null normal count means nothing is stored, which reads as a full set and so counts as
    /// having a life. One source is enough: a single bonus life or an open window makes up for zero
    /// normal lives.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 0, 30, true)]
    [InlineData(0, 0, -30, false)]
    [InlineData(3, 0, 0, true)]
    public void A_life_of_some_kind_is_a_normal_a_bonus_or_an_infinite_one(int? normal, int bonus, int infiniteMinutesLeft, bool expected)
    {
        if (normal.HasValue) Player.SetLivesRemaining(normal.Value);
        if (bonus > 0) LocalStorage.SetIntEncrypted(InventoryItemType.BonusLife.GetInventoryKey(), bonus);
        if (infiniteMinutesLeft != 0)
        {
            Player.InfiniteLivesTimerBase = Clock.Now.AddHours(-1);
            // The window began an hour ago, so 60 + 30 = 90 minutes of length leave 30 to run, and
            // 60 - 30 = 30 minutes mean that it ended half an hour ago.
            Player.InfiniteLifeTimeSpan = TimeSpan.FromMinutes(60 + infiniteMinutesLeft);
        }

        Assert.Equal(expected, App.LifeManagerInstance.HaveLifeOfSomeKind);
    }

    /// <summary>
    /// Start plus length lies beyond DateTime.MaxValue in each row, so adding the two would throw.
    /// The long span is TimeSpan.MaxValue.
    /// </summary>
    public static TheoryData<string, string> FarTimers => new()
    {
        { "9999-12-31 23:00:00", "02:00:00" },
        { "2026-01-15 11:00:00", "10675199.02:48:05.4775807" },
        { "9999-12-31 23:59:59", "10675199.02:48:05.4775807" },
    };

    [Theory]
    [MemberData(nameof(FarTimers))]
    public void An_infinite_lives_window_past_the_end_of_time_is_still_running(string start, string span)
    {
        // The invariant culture keeps the parsing independent of the machine's regional settings.
        Player.InfiniteLivesTimerBase = DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        Player.InfiniteLifeTimeSpan = TimeSpan.Parse(span, System.Globalization.CultureInfo.InvariantCulture);

        Assert.True(App.LifeManagerInstance.HaveInfiniteLives);
        Assert.True(App.LifeManagerInstance.HaveLifeOfSomeKind);
    }

    [Fact]
    public void A_window_of_a_huge_negative_span_has_ended()
    {
        // The opposite extreme: start plus length would fall before DateTime.MinValue, and the
        // window has to read as ended rather than throw.
        Player.InfiniteLivesTimerBase = DateTime.MinValue.AddHours(1);
        Player.InfiniteLifeTimeSpan = TimeSpan.MinValue;
        Assert.False(App.LifeManagerInstance.HaveInfiniteLives);
    }
}

public class LivesTests : AppFixture
{
    private static LifeManager Lives => App.LifeManagerInstance;

    private static Inventory Items => Inventory.Instance!;

    [Fact]
    public void A_fresh_install_is_full_stored_and_has_no_countdown()
    {
        Assert.Equal(5, Lives.NormalLivesRemaining);
        // The full count is written to storage as well, not just assumed by the manager.
        Assert.Equal(5, Player.GetLivesRemaining());
        Assert.Null(Lives.TimeUntilNextLife);
        Assert.Equal(0, Lives.BonusLives);
        Assert.False(Lives.HaveInfiniteLives);
    }

    [Fact]
    public void A_lost_life_comes_back_after_twenty_minutes()
    {
        Lives.RemoveLife();
        Assert.Equal(4, Lives.NormalLivesRemaining);
        Assert.Equal(TimeSpan.FromMinutes(20), Lives.TimeUntilNextLife);

        // One second beyond the 20 minutes keeps the test off the exact boundary. The life is then
        // credited by the frame step.
        Game.Clock.Advance(TimeSpan.FromMinutes(20) + TimeSpan.FromSeconds(1));
        Game.Step();

        Assert.Equal(5, Lives.NormalLivesRemaining);
        Assert.Null(Lives.TimeUntilNextLife);
        // At full lives the timer base is cleared, so the next lost life starts a fresh 20
        // minutes.
        Assert.Null(Player.GetRegenTimerBase());
    }

    [Theory]
    [InlineData(2, 50, 4, 40)]   // two lives due, ten minutes spent towards the fifth
    [InlineData(0, 120, 5, -1)]  // closed for two hours with no lives: full, no countdown
    [InlineData(3, 1440, 5, -1)] // a day forward
    public void Lives_that_fell_due_are_counted_in_one_frame(int lives, int minutesAgo, int expected, int newBaseMinutesAfterOld)
    {
        // Each full 20 minutes since the base is worth one life. In the first row 50 minutes give
        // two, 2 + 2 = 4, and the base moves on by 40 so that the 10 minutes left over are kept.
        // In the second row 120 minutes would give six, but the count stops at 5 and the base is
        // removed, which the test data marks with -1.
        DateTime oldBase = Game.Clock.Now.AddMinutes(-minutesAgo);
        Player.SetLivesRemaining(lives);
        Player.SetRegenTimerBase(oldBase);
        // The true forces the re-read; without it the manager could go on answering from its
        // earlier copy.
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);

        Game.Step();

        Assert.Equal(expected, Lives.NormalLivesRemaining);
        DateTime? stored = Player.GetRegenTimerBase();
        if (newBaseMinutesAfterOld < 0) Assert.Null(stored);
        else Assert.Equal(oldBase.AddMinutes(newBaseMinutesAfterOld), stored!.Value, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Setting_the_clock_back_delays_the_life_and_the_storage_re_read()
    {
        Lives.RemoveLife();
        // The regeneration base now lies an hour in the future, so elapsed time is negative. That
        // shows as progress below zero for the fifth life, at index 4, and the life is not
        // granted.
        Game.Clock.Advance(TimeSpan.FromMinutes(-60));
        Game.Step();
        Assert.Equal(4, Lives.NormalLivesRemaining);
        Assert.True(Lives.ProgressForLifeAtIndex(4) < 0f);

        // A change written behind the manager's back is not seen until the clock passes the last re-read.
        Player.SetLivesRemaining(1);
        Assert.Equal(4, Lives.NormalLivesRemaining);
        // Together the two moves end six seconds after the start, late enough for the periodic
        // re-read to be due.
        Game.Clock.Advance(TimeSpan.FromMinutes(60) + TimeSpan.FromSeconds(6));
        Assert.Equal(1, Lives.NormalLivesRemaining);
    }

    [Fact]
    public void An_inventory_change_makes_the_next_read_go_to_storage()
    {
        Assert.Equal(5, Lives.NormalLivesRemaining);
        Player.SetLivesRemaining(2);
        // The item has nothing to do with lives: an inventory change of another type is enough to
        // drop the manager's copy.
        Items.AddItemToInventory(InventoryItemType.SupplyCrate, 1, 0);
        Assert.Equal(2, Lives.NormalLivesRemaining);
    }

    [Fact]
    public void Seconds_until_full_count_the_lives_still_missing()
    {
        Player.SetLivesRemaining(3);
        Player.SetRegenTimerBase(Game.Clock.Now.AddMinutes(-15));
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
        // Two lives are missing, worth 40 minutes, and 15 have already passed: 25 minutes are 1500
        // seconds.
        Assert.Equal(1500, Lives.SecondsUntilFull);
    }

    [Fact]
    public void Bonus_lives_go_first_one_at_a_time()
    {
        Player.SetLivesRemaining(3);
        Items.AddItemToInventory(InventoryItemType.BonusLife, 1, 0);

        Lives.RemoveLife();
        // The flag describes the latest removal only: true when a bonus life paid for it, and
        // false again after the next call takes a normal one.
        Assert.Equal((0, 3, true), (Lives.BonusLives, Lives.NormalLivesRemaining, Lives.DidJustLoseBonusLife));
        Lives.RemoveLife();
        Assert.Equal((0, 2, false), (Lives.BonusLives, Lives.NormalLivesRemaining, Lives.DidJustLoseBonusLife));
    }

    [Fact]
    public void A_stock_of_bonus_lives_above_the_limit_loses_exactly_one()
    {
        Assert.Equal(5, Lives.MaxBonusLives);
        // Setting goes past the limit of 5 on purpose. Clamping to the limit before subtracting
        // would leave 4, and clamping afterwards 5, instead of 6.
        Items.SetItemAmountInInventory(InventoryItemType.BonusLife, 7);
        Lives.RemoveLife();
        Assert.Equal(6, Lives.BonusLives);
    }

    [Fact]
    public void With_no_life_of_any_kind_removing_one_changes_nothing()
    {
        Player.SetLivesRemaining(0);
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
        // The count must stay at zero rather than become negative.
        Lives.RemoveLife();
        Assert.Equal(0, Lives.NormalLivesRemaining);
        Assert.False(Lives.HaveLifeOfSomeKind);
    }

    [Fact]
    public void Infinite_lives_twice_within_the_hour_make_one_window_and_a_later_grant_a_new_one()
    {
        Player.SetLivesRemaining(2);
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
        DateTime first = Game.Clock.Now;
        Lives.AddInfiniteLivesTime(TimeSpan.FromHours(1));
        Game.Clock.Advance(TimeSpan.FromMinutes(30));
        // Granted inside the open window, so the first start is kept and the lengths add up: 2
        // hours less 30 minutes leaves 90.
        Lives.AddInfiniteLivesTime(TimeSpan.FromHours(1));

        Assert.Equal(first, Player.InfiniteLivesTimerBase!.Value, TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.FromHours(2), Player.InfiniteLifeTimeSpan);
        Assert.Equal(TimeSpan.FromMinutes(90), Lives.TimeRemainingWithInfiniteLives!.Value);
        // Opening the window also refills the normal lives, from 2 to 5, and a removal during it
        // costs nothing.
        Assert.Equal(5, Lives.NormalLivesRemaining);
        Lives.RemoveLife();
        Assert.Equal(5, Lives.NormalLivesRemaining);

        Game.Clock.Advance(TimeSpan.FromHours(3));
        Assert.False(Lives.HaveInfiniteLives);
        // This remainder does go below zero, 2 - 3.5 = -1.5 hours, so callers cannot read a
        // non-null value as an open window.
        Assert.True(Lives.TimeRemainingWithInfiniteLives!.Value < TimeSpan.Zero);
        Lives.AddInfiniteLivesTime(TimeSpan.FromHours(1));
        Assert.Equal(Game.Clock.Now, Player.InfiniteLivesTimerBase!.Value, TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.FromHours(1), Player.InfiniteLifeTimeSpan);
    }

    [Fact]
    public void In_the_game_scene_a_level_begun_inside_the_window_keeps_infinite_lives()
    {
        Boot();
        Lives.AddInfiniteLivesTime(TimeSpan.FromMinutes(10));
        Navigator.LoadGameSceneWithData(new LevelData { globalLevelNumber = 1, width = 3, height = 3, moves = 5 }, true, false);
        RunUntilScene("Game");
        Assert.True(Lives.HaveInfiniteLives);

        // A minute past the end of the 10-minute window. The level was begun inside it, so
        // infinite lives hold and losing costs nothing until the player is back on the map.
        Game.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.True(Lives.HaveInfiniteLives);
        Lives.RemoveLife();
        Assert.Equal(5, Player.GetLivesRemaining());

        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Assert.False(Lives.HaveInfiniteLives);
    }
}
