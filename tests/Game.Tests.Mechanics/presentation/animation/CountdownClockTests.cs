/*
 * Checks that a countdown clock writes the time left as eight digits and flips just the digits
 * that change. MakeClock builds the clock on a canvas and steps one frame before a test uses it. A
 * test then sets an end time relative to CountdownClock.Now, moves the host's clock forward and
 * steps a frame before it reads the digits back through Shown.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Presentation;

public class CountdownClockTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly DateTime Now = new(2026, 1, 15, 12, 0, 0);

    /// <summary>
    /// Each field has two characters, so the days stop at 99: 150 days reads 99000000. An end that
    /// has passed, by five seconds or by three days, reads as zeros.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "01020304")]
    [InlineData(150, 0, 0, 0, "99000000")]
    [InlineData(0, 0, 0, -5, "00000000")]
    [InlineData(-3, 0, 0, 0, "00000000")]
    [InlineData(12, 23, 59, 59, "12235959")]
    public void The_time_left_reads_as_days_hours_minutes_and_seconds(int days, int hours, int minutes, int seconds, string digits)
    {
        DateTime end = Now + new TimeSpan(days, hours, minutes, seconds);
        Assert.Equal(digits, CountdownClock.TimeLeftString(end, Now));
    }

    private CountdownClock MakeClock()
    {
        Canvas canvas = UIBuilder.CreateCanvas("UI");
        CountdownClock clock = CountdownClockTemplates.Create(canvas.Transform, "Clock");
        _game.Step();
        return clock;
    }

    private static string Shown(CountdownClock clock) => string.Concat(clock.flippers.Select(d => d!.number!.Content));

    [Fact]
    public void The_clock_builds_eight_digits_between_separators_and_shows_a_new_end_at_once()
    {
        CountdownClock clock = MakeClock();
        Assert.All(clock.flippers, Assert.NotNull);
        string[] order = clock.Transform.Select(c => c.SceneObject.GetComponent<CountdownClockDigit>() != null ? "d" : "s").ToArray();
        Assert.Equal("dd s dd s dd s dd".Replace(" ", ""), string.Concat(order));
        Assert.Equal(clock.digitFillColor, clock.flippers[0]!.digitFills[0].Color);

        clock.SetEndTime(CountdownClock.Now + new TimeSpan(1, 2, 3, 4));
        Assert.Equal("01020304", Shown(clock));
        Assert.Equal("01020304", clock.currentlyShowing);
        Assert.All(clock.flippers, d => Assert.Equal(0, d!.FlipsStarted));
    }

    [Fact]
    public void Only_the_digits_that_change_flip_and_a_change_during_a_flip_starts_no_second_one()
    {
        CountdownClock clock = MakeClock();
        // The extra half second keeps the readings away from a second's edge: after one second
        // 59:59.5 is left and reads 5959, after two 59:58.5 reads 5958.
        clock.SetEndTime(CountdownClock.Now + TimeSpan.FromHours(1) + TimeSpan.FromMilliseconds(500));
        Assert.Equal("00010000", Shown(clock));

        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        _game.Step();
        Assert.Equal("00005959", Shown(clock));
        int[] flips = clock.flippers.Select(d => d!.FlipsStarted).ToArray();
        // From 00010000 to 00005959 the first three digits stay the same and the last five change,
        // so just those five have started a flip.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1 }, flips);
        Assert.True(clock.flippers[7]!.isFlipping);

        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        _game.Step();
        Assert.Equal("00005958", Shown(clock));
        // The last digit went from 9 to 8 while its flip was still running, so its content changed
        // without a second flip.
        Assert.Equal(1, clock.flippers[7]!.FlipsStarted);

        // The flip clip ends and tells the digit.
        for (int i = 0; i < 30; i++) _game.Step();
        Assert.False(clock.flippers[7]!.isFlipping);
        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        _game.Step();
        Assert.Equal(2, clock.flippers[7]!.FlipsStarted);
    }

    [Fact]
    public void An_end_in_the_past_shows_zeros_and_stays_still()
    {
        CountdownClock clock = MakeClock();
        clock.SetEndTime(CountdownClock.Now - TimeSpan.FromMinutes(5));
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        for (int i = 0; i < 5; i++) _game.Step();
        Assert.Equal("00000000", Shown(clock));
        Assert.All(clock.flippers, d => Assert.Equal(0, d!.FlipsStarted));
    }
}
