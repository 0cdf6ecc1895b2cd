/*
 * Checks the stored background time and the interval gate against a clock that moves only when a
 * test advances it, so times can be compared exactly. The background time is read back through
 * TimeManager, while the gate keeps its last success in Preferences.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Backend;

public class TimeManagerTests : AppFixture
{
    [Fact]
    public void The_last_background_time_is_now_until_stored_and_an_unreadable_one_is_reported()
    {
        Assert.Equal(Clock.Now, TimeManager.LastBackgroundTime);
        Game.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.Equal(Clock.Now, TimeManager.LastBackgroundTime);

        LocalStorage.SetStringEncrypted(TimeManager.LAST_BACKGROUND_TIME_KEY, "not a date");
        Assert.Equal(Clock.Now, TimeManager.LastBackgroundTime);
        Assert.Contains("LastBackgroundTime could not be parsed.", ReportedMessages);
    }

    [Fact]
    public void Losing_focus_stores_the_background_time_to_whole_seconds_across_runs()
    {
        Boot();
        DateTime lost = Clock.Now;
        Game.Host.SetFocus(false);
        Game.Clock.Advance(TimeSpan.FromMinutes(40));

        // Saving, reloading and resetting stands in for a restart: the value read below has to
        // come from the store, not from memory.
        Preferences.Save();
        Preferences.Reload();
        TestResets.RunAll();

        Assert.Equal(lost.AddTicks(-(lost.Ticks % TimeSpan.TicksPerSecond)), TimeManager.LastBackgroundTime);
        Assert.Null(TimeManager.TrustedNow);
        Assert.Equal(Clock.Now, TimeManager.TrustedNowOrLocalNow);
    }

    /// <summary>
    /// Only a call to done counts as success, so the first two tries both run. After it, the gate
    /// opens again at exactly 30 minutes, a false result does not close it, and a last time in the
    /// future does not lock it.
    /// </summary>
    [Fact]
    public void A_time_gated_action_runs_once_per_interval_from_its_last_success()
    {
        var gate = new TimeIntervalLimitedAction("test_gate", TimeSpan.FromMinutes(30));
        int runs = 0;
        Action<Action> action = done => runs++;

        gate.TryDoActionAsync(action);
        gate.TryDoActionAsync(action);
        Assert.Equal(2, runs);

        gate.TryDoActionAsync(done => { runs++; done(); });
        Assert.False(gate.ReadyToDoAction);
        Assert.True(Preferences.HasKey("TIME_GATEDtest_gate"));
        gate.TryDoActionAsync(action);
        Assert.Equal(3, runs);

        Game.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.True(gate.ReadyToDoAction);
        Assert.False(gate.TryDoAction(() => false));
        Assert.True(gate.ReadyToDoAction);

        gate.LastActionTime = Clock.Now.AddHours(2);
        Assert.True(gate.ReadyToDoAction);
    }
}
