/*
 * Covers when player progress is fetched. The first test moves the game clock and swaps experiment
 * tables to see how the gate for the full sync follows its interval. The second builds up the
 * conditions for the event progress fetch one after another and then reads the query that the
 * backend received.
 */
using Platform.Social;

namespace Game.Tests.Backend;

public class ProgressFetcherTests : BackendFixture
{
    [Fact]
    public void The_sync_gate_follows_the_experiment_interval_and_keeps_it_when_an_update_lacks_it()
    {
        BootOnline();
        TimeIntervalLimitedAction gate = PlayerProgressFetcherRAP.RequestAllPuzzlesAction;
        Assert.Equal(TimeSpan.FromMinutes(30), gate.TimeInterval);

        App.KestrinInstance.SetLookupTables(new Dictionary<string, object> { { "call_time_interval_minutes", 90 } }, null);
        Assert.Equal(TimeSpan.FromMinutes(90), gate.TimeInterval);
        // A table without the key leaves the last interval, 90 minutes, in force and does not
        // return to the 30 of the start.
        App.KestrinInstance.SetLookupTables(new Dictionary<string, object>(), null);
        Assert.Equal(TimeSpan.FromMinutes(90), gate.TimeInterval);

        App.KestrinInstance.SetLookupTables(new Dictionary<string, object> { { "call_time_interval_minutes", 0 } }, null);
        // An interval of zero opens the gate at once, even right after a sync.
        Assert.True(gate.ReadyToDoAction);
        Game.Clock.Advance(TimeSpan.FromMinutes(10));
        App.KestrinInstance.SetLookupTables(new Dictionary<string, object> { { "call_time_interval_minutes", 30 } }, null);
        // The gate measures from the last action and not from the change of interval: 10 of 30
        // minutes have passed here, and the next 20 open it.
        Assert.False(gate.ReadyToDoAction); // the start-up sync succeeded 10 minutes ago
        Game.Clock.Advance(TimeSpan.FromMinutes(20));
        Assert.True(gate.ReadyToDoAction);
    }

    [Fact]
    public void The_event_progress_fetch_asks_for_every_known_id_only_when_flagged_connected_and_in_an_event()
    {
        BootOnline();
        var social = new ScriptedSocialNetwork();
        SocialNetwork.Current = social;
        // The player and one friend must be known before the fetch, since their ids make up the
        // query.
        social.LogInNow();
        FacebookDataFetcher.GetMyInformation(_ => { });
        social.Friends.Add(new SocialProfile { Id = "2001" });
        FacebookDataFetcher.GetFriendInformation();
        Player.SetQuillfenId("qf-9");
        App.EventsManagerInstance.eventsCache!.UpdateCache(new[] { new EventInfo { id = 41, isCurrentEvent = true } });

        App.PlayerProgressFetcherInstance.AttemptToFetchEventProgressOnLevelStart();
        // Everything but the feature flag is in place, so the flag alone holds the fetch back.
        Assert.Equal(0, App.PlayerProgressFetcherInstance.eventProgressFetches); // the flag is off

        FeatureFlags.SetFeatureFlag(FlaggableFeatureType.EventProgressPerFBID, true);
        App.PlayerProgressFetcherInstance.AttemptToFetchEventProgressOnLevelStart();
        App.PlayerProgressFetcherInstance.AttemptToFetchEventProgressWhileInMap();
        WaitForLog(2);
        // Both entry points send the same query: the current event, then the player's own id, then
        // the friends. The ids are social ids, not the stored "qf-9".
        Assert.All(Backend.Log, r => Assert.Equal("event_id=41&fb_ids[]=1001&fb_ids[]=2001", r.Query));
        Assert.All(Backend.Log, r => Assert.Equal("GET", r.Method));
    }
}
