/*
 * Checks when LifeManager reports a life: a normal one, a bonus one or a running window of
 * infinite lives. The window is stored on Player as a start and a span. The later tests use pairs
 * whose sum lies outside the range of DateTime, where a plain addition would throw.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class LifeManagerTests : AppFixture
{
    [Theory]
    [InlineData(null, 0, 0, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 0, 30, true)]
    [InlineData(0, 0, -30, false)]
    [InlineData(3, 0, 0, true)]
    public void A_life_of_some_kind_is_a_normal_a_bonus_or_an_infinite_one(int? normal, int bonus, int infiniteMinutesLeft, bool expected)
    {
        // Null leaves the count unset, and a new player must then have a life.
        if (normal.HasValue) Player.SetLivesRemaining(normal.Value);
        if (bonus > 0) LocalStorage.SetIntEncrypted(InventoryItemType.BonusLife.GetInventoryKey(), bonus);
        if (infiniteMinutesLeft != 0)
        {
            Player.InfiniteLivesTimerBase = Clock.Now.AddHours(-1);
            // The window began an hour ago, so 60 + 30 minutes leaves 30 to run and 60 - 30 ended
            // 30 minutes ago.
            Player.InfiniteLifeTimeSpan = TimeSpan.FromMinutes(60 + infiniteMinutesLeft);
        }

        Assert.Equal(expected, App.LifeManagerInstance.HaveLifeOfSomeKind);
    }

    /// <summary>
    /// The long span is TimeSpan.MaxValue. The first pair overflows by little: 23:00 on the last
    /// day plus two hours.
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
        Player.InfiniteLivesTimerBase = DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        Player.InfiniteLifeTimeSpan = TimeSpan.Parse(span, System.Globalization.CultureInfo.InvariantCulture);

        Assert.True(App.LifeManagerInstance.HaveInfiniteLives);
        Assert.True(App.LifeManagerInstance.HaveLifeOfSomeKind);
    }

    [Fact]
    public void A_window_of_a_huge_negative_span_has_ended()
    {
        // The sum falls before DateTime.MinValue, the overflow at the other end, and must count as
        // ended.
        Player.InfiniteLivesTimerBase = DateTime.MinValue.AddHours(1);
        Player.InfiniteLifeTimeSpan = TimeSpan.MinValue;
        Assert.False(App.LifeManagerInstance.HaveInfiniteLives);
    }
}
