/*
 * Tests the clock that TimeManager derives from the time in server answers. A test sets
 * _serverBehind to shift the backend's clock against the game's, calls Sync to fetch an answer,
 * and then reads the trusted time, the last server time, the stored values or the recorded events.
 * BootOnline comes before the syncs, because its own start-up sync sets the offset that later ones
 * are compared with.
 */
using System.Globalization;
using Engine;
using Quillfen.TestBackend;

namespace Game.Tests.Backend;

public class ServerTimeTests : BackendFixture
{
    /// <summary>
    /// Positive when the server is behind the game clock, negative when it is ahead. The backend's
    /// clock reads the field on each call, so a new value takes effect with the next answer.
    /// </summary>
    private TimeSpan _serverBehind;

    public ServerTimeTests()
    {
        Backend.Now = () => new DateTimeOffset(Game.Clock.UtcNow - _serverBehind);
    }

    /// <summary>
    /// Returns once the callback has run, so the tests can read the clock straight away. The flag
    /// chooses which of the two API entry points carries the call.
    /// </summary>
    private void Sync(bool withResponseEvent = true)
    {
        int done = 0;
        var parameters = new QuillfenAPIParameters("promos-and-events", QuillfenAPIRequestMethod.Post, "{}") { Callback = _ => done++ };
        if (withResponseEvent) QuillfenAPI.CallDeprecated(parameters);
        else QuillfenAPI.Call(parameters);
        Assert.True(RunUntilAnswered(() => done == 1));
    }

    /// <summary>
    /// The server's time arrives in whole seconds, so expected values are cut the same way:
    /// 10:00:05.7 becomes 10:00:05.
    /// </summary>
    private static DateTime WholeSeconds(DateTime t) => t.AddTicks(-(t.Ticks % TimeSpan.TicksPerSecond));

    /// <summary>
    /// Counts from the start of the test, so an unchanged count after a sync means that no new tag
    /// was sent. The value comes from the latest tag.
    /// </summary>
    private int ClockChangeTags(out string? value)
    {
        var tags = Recorded.Events.Where(e => e.Name == "App Error" && e.Attributes["Type"] == "Local Clock Change").ToList();
        value = tags.Count > 0 ? tags[^1].Attributes["Time Change Value"] : null;
        return tags.Count;
    }

    [Fact]
    public void The_trusted_clock_follows_the_server_until_the_game_goes_to_the_background()
    {
        Assert.Null(TimeManager.TrustedNow);
        Assert.Equal(Clock.Now, TimeManager.TrustedNowOrLocalNow);
        BootOnline(); // the start-up sync feeds the clock
        Assert.Equal(WholeSeconds(Clock.Now), TimeManager.TrustedNow);
        // Drops the time learned at start-up, so that the next assertion proves the plain call set
        // the clock by itself.
        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);

        _serverBehind = TimeSpan.FromHours(2);
        Sync(withResponseEvent: false); // a plain call's answer that carries the server's time feeds the clock too
        Assert.Equal(WholeSeconds(Clock.Now - _serverBehind), TimeManager.TrustedNow);

        _serverBehind = TimeSpan.FromHours(3);
        Sync();
        Assert.Equal(WholeSeconds(Clock.Now - _serverBehind), TimeManager.TrustedNow);
        Assert.Equal(WholeSeconds(Clock.Now - _serverBehind), TimeManager.lastReceivedServerTime);
        Assert.Equal(TimeManager.TrustedNow, TimeManager.TrustedNowOrLocalNow);

        Game.Host.SetFocus(false);
        Assert.Null(TimeManager.TrustedNow);
        Game.Host.SetFocus(true);
        // Returning to the foreground does not restore trust; it takes another server answer.
        Assert.Null(TimeManager.TrustedNow);
        Sync();
        Assert.NotNull(TimeManager.TrustedNow);
    }

    [Fact]
    public void A_clock_change_of_more_than_an_hour_is_tagged_rounded_half_to_even()
    {
        BootOnline();
        _serverBehind = TimeSpan.FromMinutes(10);
        Sync();
        Assert.Equal(0, ClockChangeTags(out _));

        // The offset moves from 10 to -80 minutes, a change of -90 minutes or -1.5 hours, which
        // rounds to the even -2.
        _serverBehind = TimeSpan.FromMinutes(-80);
        Sync();
        Assert.Equal(1, ClockChangeTags(out string? value));
        Assert.Equal("-2", value);

        // From -80 to -20 minutes is a change of 60, and the limit has to be exceeded, so the
        // count stays at 1.
        _serverBehind = TimeSpan.FromMinutes(-20); // exactly one hour back
        Sync();
        Assert.Equal(1, ClockChangeTags(out _));
    }

    [Fact]
    public void A_missing_or_unreadable_server_time_changes_nothing_but_the_last_server_time()
    {
        BootOnline();
        _serverBehind = TimeSpan.FromHours(1);
        Sync();
        DateTime? trusted = TimeManager.TrustedNow;

        // An answer without a time leaves the last server time in place, while the unreadable one
        // below clears it. The trusted clock keeps running through both.
        Backend.Script("promos-and-events", new RouteScript { Body = "{\"events_data\":[]}", Times = 1 });
        Sync();
        Assert.Equal(trusted, TimeManager.TrustedNow);
        Assert.NotNull(TimeManager.lastReceivedServerTime);

        Backend.Script("promos-and-events", new RouteScript { Body = "{\"current_time\":\"yesterday-ish\"}", Times = 1 });
        Sync();
        Assert.Null(TimeManager.lastReceivedServerTime);
        Assert.Equal(trusted, TimeManager.TrustedNow);
    }

    [Fact]
    public void The_server_time_is_stored_in_the_invariant_culture_and_a_damaged_one_reads_as_before()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        BootOnline();
        _serverBehind = TimeSpan.FromMinutes(5);
        Sync();
        DateTime server = TimeManager.lastReceivedServerTime!.Value;
        Assert.Equal(server.ToString(CultureInfo.InvariantCulture), LocalStorage.GetStringEncrypted(TimeManager.ServerTimeKey, ""));

        TestResets.RunAll();
        // The invariant format puts the month first and British English the day, so a parse that
        // followed the device language would fail or swap them. Switching the manager off and on
        // makes it read the stored time again.
        CultureInfo.CurrentCulture = new CultureInfo("en-GB");
        App.TimeManagerInstance.Enabled = false;
        App.TimeManagerInstance.Enabled = true;
        Assert.Equal(server, TimeManager.lastReceivedServerTime);

        // No calendar has a month 31 or an hour 99, so this text cannot be parsed and the time
        // loaded before must remain.
        LocalStorage.SetStringEncrypted(TimeManager.ServerTimeKey, "31.31.2026 99:00");
        App.TimeManagerInstance.Enabled = false;
        App.TimeManagerInstance.Enabled = true;
        Assert.Equal(server, TimeManager.lastReceivedServerTime);
    }

    [Fact]
    public void A_damaged_stored_offset_skips_the_clock_change_check_and_a_damaged_gate_is_ready()
    {
        BootOnline();
        // With no readable old offset there is nothing to compare, so the jump of five hours goes
        // untagged. The sync still stores the new offset, which repairs the entry for the next
        // check.
        LocalStorage.SetStringEncrypted(TimeManager.TimeOffsetKey, "twelve hours");
        _serverBehind = TimeSpan.FromHours(5);
        Sync();
        Assert.Equal(0, ClockChangeTags(out _));
        Assert.True(TimeSpan.TryParse(LocalStorage.GetStringEncrypted(TimeManager.TimeOffsetKey, ""), CultureInfo.InvariantCulture, out TimeSpan stored));
        Assert.Equal(TimeSpan.FromHours(5), stored);

        var gate = new TimeIntervalLimitedAction("damaged", TimeSpan.FromHours(1));
        // An unreadable time counts as no earlier action, so the gate opens instead of staying
        // shut.
        LocalStorage.SetStringEncrypted(gate.CacheKey, "31/31/31");
        Assert.Null(gate.LastActionTime);
        Assert.True(gate.ReadyToDoAction);
    }
}
