/*
 * Checks how event records, event run progress and small event values are stored, merged and
 * cleared. Record builds an event's results and SetEvents fills the events cache, which decides
 * which event is current. The tests then go through the static Player methods and look at the
 * decrypted JSON, the records read after a relaunch, or the logged lines.
 */
using Engine;

namespace Game.Tests.App;

public class PlayerEventsTests : StorageFixture
{
    /// <summary>
    /// Results are set by level, so a level given twice keeps its last score and stars.
    /// </summary>
    private static EventData Record(int id, params (int level, int score, int stars)[] results)
    {
        var record = new EventData { id = id };
        foreach (var (level, score, stars) in results)
        {
            var result = new PuzzleData();
            result.Score = score;
            result.Stars = stars;
            record.puzzle_data[level] = result;
        }
        return record;
    }

    /// <summary>
    /// The event whose id equals currentId is flagged as current; a currentId missing from ids
    /// leaves none flagged.
    /// </summary>
    private static void SetEvents(int currentId, params int[] ids)
    {
        var events = ids.Select(id => new EventInfo { id = id, isCurrentEvent = id == currentId }).ToList();
        App.EventsManagerInstance.eventsCache!.UpdateCache(events.ToArray());
    }

    [Fact]
    public void Event_records_are_stored_as_one_encrypted_object_by_id_and_survive_a_relaunch()
    {
        Player.UpdateEventData(Record(5, (1, 500, 2)), true);

        string stored = Decrypted(Player.PLAYER_EVENTS_DATA_KEY);
        // The three lists run in parallel: the first level belongs to the first score and the
        // first stars. Only the start of the text is compared, so fields after these do not matter
        // here.
        Assert.StartsWith("{\"5\":{\"event_id\":5,\"event_puzzle_data\":{\"puzzles\":[1],\"scores\":[500],\"stars\":[2]}", stored);

        Relaunch();
        EventData record = Player.GetEventDataWithID(5)!;
        Assert.Equal(500, record.puzzle_data[1].Score);
        Assert.Equal(2, record.puzzle_data[1].Stars);
    }

    [Fact]
    public void The_merge_with_the_server_copy_only_raises_results_and_keeps_the_best_rank()
    {
        // The two copies overlap on level 1, while level 2 is known only locally and level 3 only
        // to the server. Score and stars merge separately: 500 with 2 stars and 300 with 3 stars
        // give 500 with 3 stars. For the rank the lower number wins, so 7 and 3 give 3.
        EventData local = Record(5, (1, 500, 2), (2, 100, 1));
        local.completedRank = 7;
        Player.UpdateEventData(local, true);

        EventData server = Record(5, (1, 300, 3), (3, 40, 1));
        server.completedRank = 3;
        server.startPopupShown = true;
        Player.UpdateEventsData(new Dictionary<int, EventData> { [5] = server, [8] = Record(8, (1, 10, 1)) });

        Relaunch();
        EventData merged = Player.GetEventDataWithID(5)!;
        Assert.Equal(500, merged.puzzle_data[1].Score);
        Assert.Equal(3, merged.puzzle_data[1].Stars);
        Assert.Equal(100, merged.puzzle_data[2].Score);
        Assert.Equal(40, merged.puzzle_data[3].Score);
        Assert.Equal(3, merged.completedRank);
        Assert.True(merged.startPopupShown);
        Assert.NotNull(Player.GetEventDataWithID(8));
    }

    [Fact]
    public void Event_level_scores_rise_strictly_and_a_first_score_on_the_current_event_sets_the_interpolation()
    {
        SetEvents(5, 5, 6);
        EventData current = Record(5);
        EventData other = Record(6);
        Player.eventsData = new Dictionary<int, EventData> { [5] = current, [6] = other };

        // The event that is not current scores first, while the flag is still unset, so a false
        // flag afterwards shows that such a score does not raise it.
        Player.SetScoreForEventLevelIfHigher(other, 1, 100, true);
        Assert.False(Player.EventInterpolation);

        Player.SetScoreForCurrentEventLevelIfHigher(1, 100, true);
        Assert.True(Player.EventInterpolation);
        Assert.Equal("1", Decrypted(Player.EVENT_INTERPOLATION_KEY));

        Player.SetScoreForEventLevelIfHigher(current, 1, 100, true);
        Assert.Equal(100, current.puzzle_data[1].Score);
        Assert.Equal(100, current.puzzle_data[1].LastScore); // an equal score only fills the last score
        // A lower score must leave the best one at 100.
        Player.SetScoreForEventLevelIfHigher(current, 1, 50, true);
        Assert.Equal(100, current.puzzle_data[1].Score);

        Player.SetStarsForEventLevelIfHigher(current, 1, 2, true);
        Player.SetStarsForEventLevelIfHigher(current, 1, 1, true);
        Assert.Equal(2, current.puzzle_data[1].Stars);
        // Four stars are out of range and are answered with a logged line; a missing record below
        // is handled the same way, without an exception.
        Player.SetStarsForEventLevelIfHigher(current, 1, 4, true);
        Assert.Equal(1, CountLines("Trying to set 4 stars for event level 1."));
        Player.SetScoreForEventLevelIfHigher(null, 1, 100, true);
        Assert.Equal(1, CountLines("Trying to set event level score, but no current event data."));
    }

    [Fact]
    public void An_event_is_stamped_completed_once()
    {
        SetEvents(5, 5);
        var badge = new EventCollectible();
        App.EventsManagerInstance.GetEventInfoWithEventID(5)!.collectible = badge;
        Player.eventsData = new Dictionary<int, EventData> { [5] = Record(5) };

        Assert.True(Player.SetEventCompletionForCurrentEventIfNotSet(true));
        DateTime stamped = Player.GetCurrentEventData()!.completedAt!.Value;
        // With the clock moved on by an hour, a second stamp would differ from the first and be
        // noticed.
        Game.Clock.Advance(TimeSpan.FromHours(1));
        Assert.False(Player.SetEventCompletionForCurrentEventIfNotSet(true));

        Assert.Equal(stamped, Player.GetCurrentEventData()!.completedAt);
        // The record must hold the very collectible object of the event info, not an equal one.
        Assert.Same(badge, Player.GetCurrentEventData()!.collectible);
        Assert.Equal(5, Player.JustCompletedEvent);
        Assert.Equal(1, Player.GetNumCompletedEvents());
        Player.ClearCompletedEvent();
        Assert.Equal(-1, Player.JustCompletedEvent);
    }

    [Fact]
    public void No_stored_events_and_no_current_record_read_as_empty()
    {
        SetEvents(5, 5);
        Assert.Empty(Player.eventsData);
        Assert.Null(Player.GetCurrentEventData());
        // With nothing stored before, merging an empty table does write one, as "{}".
        Player.UpdateEventsData(new Dictionary<int, EventData>());
        Assert.Equal("{}", Decrypted(Player.PLAYER_EVENTS_DATA_KEY));
    }

    [Theory]
    [InlineData(Player.PLAYER_EVENTS_DATA_KEY)]
    [InlineData(Player.PLAYER_EVENT_RUNS_PROGRESS_DATA_KEY)]
    [InlineData(Player.PLAYER_EVENT_RUNS_COLLECTIBLES_KEY)]
    public void A_damaged_record_table_is_kept_aside_and_read_as_empty(string key)
    {
        // The text is stored raw, without encryption, so it cannot be read as a table under any of
        // the three keys.
        Preferences.SetString(key, "garbage");
        // Reading the property is what meets the damaged text, so it has to come before the checks
        // on the kept text and the reported exceptions. The cast gives the three dictionary types
        // a common type for the switch.
        Assert.Empty(key switch
        {
            Player.PLAYER_EVENTS_DATA_KEY => (System.Collections.ICollection)Player.eventsData,
            Player.PLAYER_EVENT_RUNS_PROGRESS_DATA_KEY => Player.EventRunsProgressData,
            _ => Player.EventRunCollectibles,
        });
        Assert.Equal("garbage", Preferences.GetString(key + LocalStorage.DAMAGED_SUFFIX));
        Assert.NotEmpty(Reporter.Exceptions);
    }

    [Fact]
    public void Event_run_progress_is_stored_by_run_id()
    {
        Player.SetDataForEventRun(new EventRunProgress { eventRunId = 3, bestScore = 12, totalObjectivesCollected = 40 }, 3);
        // The stored names differ from the property names: eventRunId is written as expeditionId
        // and totalObjectivesCollected as totalScore. The whole text is compared, so renaming,
        // adding or reordering a stored field fails here.
        Assert.Equal("{\"3\":{\"expeditionId\":3,\"popup_shown\":false,\"bestRunScore\":12,\"totalScore\":40,\"previousTotalScore\":0,"
            + "\"lastPlayedLevelIndex\":-1,\"tiersToReward\":[],\"showProgressAnimation\":false}}", Decrypted(Player.PLAYER_EVENT_RUNS_PROGRESS_DATA_KEY));

        Relaunch();
        Assert.Equal(40, Player.EventRunsProgressData[3].totalObjectivesCollected);
        // A null record is logged and not thrown.
        Player.SetDataForEventRun(null, 4);
        Assert.Equal(1, CountLines("Trying to set event run data, but event run data is null."));
    }

    [Fact]
    public void Small_event_values_have_their_defaults_and_clears()
    {
        // The tooltip is off by default, is switched on by a request and goes off again once it is
        // marked as shown.
        Assert.False(Player.ShouldShowEventLeaderboardTooltip());
        Player.SetShouldShowEventLeaderboardTooltip();
        Assert.True(Player.ShouldShowEventLeaderboardTooltip());
        Player.SetEventLeaderboardTooltipShown();
        Assert.False(Player.ShouldShowEventLeaderboardTooltip());

        Player.JustCompletedEventRunId = 9;
        Player.CurrentEventRunScore = 33;
        Assert.Equal("33", Decrypted(Player.PLAYER_CURRENT_EVENT_RUN_SCORE_KEY));
        Player.ClearCompletedEventRun();
        Player.ClearCurrentEventRunScore();
        // The cleared values differ: -1 means no completed run, while a cleared score is 0.
        Assert.Equal(-1, Player.JustCompletedEventRunId);
        Assert.Equal(0, Player.CurrentEventRunScore);
    }
}
