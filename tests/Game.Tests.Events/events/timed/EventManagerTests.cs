/*
 * Follows backend responses into the event manager and checks the cached events, the player's
 * records and the stored values that result. Most tests boot the app, pass a response to Respond
 * and then read the manager, since it has no current event before a list has arrived. Several
 * answers also depend on time, so tests set the device clock and feed server times to TimeManager
 * separately to see which one decides. Progress is set to 11 where a map or popup is expected,
 * because it must be above the unlock level of 10.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.App;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>Backend responses reaching the event manager, and what it answers from the cache, the records and the clocks.</summary>
public class EventManagerTests : AppFixture
{
    /// <summary>
    /// Looked up at each use, so it follows whatever manager the app has after Boot.
    /// </summary>
    private static QuillfenEventManager Events => App.EventsManagerInstance;

    private DateTimeOffset Now => new(Game.Clock.UtcNow, TimeSpan.Zero);

    /// <summary>
    /// Each call must give new nodes: a JSON node can have only one parent, and some tests send two
    /// lists in turn or edit one in place.
    /// </summary>
    private JsonArray Fixture() => LoopbackBackend.EventsFixture(Now, "https://cdn.example");

    internal static void Respond(JsonNode response) => EventResponses.Respond(response);

    internal static void SetProgress(int progress) => EventResponses.SetProgress(progress);

    [Fact]
    public void An_events_list_fills_the_cache_and_the_records_and_comes_back_after_a_restart()
    {
        Boot();
        Respond(new JsonObject { ["events_data"] = Fixture() });

        Assert.Equal(new[] { 6, 7, 8 }, Events.AllEvents!.Select(e => e.id));
        Assert.Equal(7, Events.CurrentEvent!.id);
        Assert.Equal(7, Events.MostRecentEventID);
        Assert.Equal(7, LocalStorage.GetIntEncrypted(QuillfenEventManager.LAST_CURRENT_EVENT_KEY, -1));
        // Event 8 has not started, yet the list already gives the player a record with its
        // collectible and start time.
        EventData record = Player.GetEventDataWithID(8)!;
        Assert.Equal(("Copper Dunes", Events.GetEventInfoWithEventID(8)!.startsAt), (record.collectible!.eventTitle, record.eventStartTime));
        // Both lookups return the same object, which later tests rely on when they change an event
        // in place.
        Assert.Same(Events.GetEventInfoWithEventID(7), Events.AllEvents![1]);

        // Focus is dropped before the second cache is made, so that one can only show what had
        // been stored by then.
        Game.Host.SetFocus(false);
        var restarted = new SceneObject("Restarted").AddComponent<EventsCache>();
        Assert.Equal(new[] { 6, 7, 8 }, restarted.Cache.Select(e => e.id));
        Assert.Equal(Events.AllEvents!.Select(e => e.GetAsSerializable().ToJson()), restarted.Cache.Select(e => e.GetAsSerializable().ToJson()));
    }

    [Fact]
    public void A_broken_element_is_dropped_and_with_two_flagged_the_first_is_current_and_the_last_remembered()
    {
        Boot();
        JsonArray events = Fixture();
        // Index 2 is event 8 only until the insert below shifts the list. With 7 and 8 both
        // flagged, CurrentEvent takes the first and MostRecentEventID the last.
        events[2]!["is_current_event"] = true;
        events.Insert(0, new JsonObject { ["event_id"] = 5, ["title"] = "No times" });
        Respond(new JsonObject { ["events_data"] = events });

        Assert.Equal(new[] { 6, 7, 8 }, Events.AllEvents!.Select(e => e.id));
        Assert.Equal(7, Events.CurrentEvent!.id);
        Assert.Equal(8, Events.MostRecentEventID);
        Assert.Contains("Couldn't parse EventInfo.", ReportedMessages);
    }

    [Fact]
    public void An_empty_list_clears_the_events_but_keeps_the_last_current_event()
    {
        Boot();
        Respond(new JsonObject { ["events_data"] = Fixture() });
        // An empty list replaces the old events, while the remembered id 7 outlives them.
        // PreviousEventData is null even so, because there are no events.
        Respond(new JsonObject { ["events_data"] = new JsonArray() });

        Assert.False(Events.HasEvents);
        Assert.Null(Events.CurrentEvent);
        Assert.Null(Events.PreviousEventData);
        Assert.Equal(7, Events.MostRecentEventID);
        // A response without events_data must leave the list empty, not null.
        Respond(new JsonObject());
        Assert.Empty(Events.AllEvents!);
    }

    // Each response after the events list; then the rank of record 7 and which event is current.
    [Theory]
    [InlineData("{\"event_rank\": 3}", false, -1, 7)]
    [InlineData("{\"event_rank\": 3}", true, 3, 7)]
    [InlineData("{\"event_rank\": \"3\"}", true, -1, 7)]
    [InlineData("{\"event_rank\": 0}", true, -1, 7)]
    [InlineData("{\"current_event_id\": 8}", true, -1, 7)]
    [InlineData("{\"current_event_id\": 8, \"current_time\": \"now\"}", true, -1, 8)]
    [InlineData("{\"current_event_id\": 99, \"current_time\": \"now\"}", true, -1, null)]
    [InlineData("{\"current_event_id\": \"8\", \"current_time\": \"now\"}", true, -1, 7)]
    public void Ranks_and_current_flags_follow_the_response(string response, bool completed, int rank, int? current)
    {
        Boot();
        Respond(new JsonObject { ["events_data"] = Fixture() });
        if (completed) Player.GetEventDataWithID(7)!.completedAt = Clock.Now;
        // A rank is taken only by a completed record, and only as a JSON number above 0. The
        // current event moves only when current_time comes along, though its text need not be a
        // date, and the id must be a number. Unknown id 99 leaves no event current.
        Respond(JsonNode.Parse(response)!);

        Assert.Equal(rank, Player.GetEventDataWithID(7)!.completedRank);
        Assert.Equal(current, Events.CurrentEvent?.id);
        // The remembered id comes from the events list, so it stays 7 even when the flag moves to
        // 8.
        Assert.Equal(7, Events.MostRecentEventID);
        // The rank has to be in storage straight after the response, without any further save.
        if (rank > 0) Assert.Contains("\"event_completed_rank\":3", Decrypt(Player.PLAYER_EVENTS_DATA_KEY));
    }

    private static string Decrypt(string key) => LocalStorage.GetStringEncrypted(key, string.Empty);

    [Fact]
    public void One_response_applies_list_rank_and_flag_in_that_order()
    {
        Boot();
        Respond(new JsonObject { ["events_data"] = Fixture() });
        // Both records are completed so that either could take the rank. Only the order of the
        // steps then explains why 8 stays at -1.
        Player.GetEventDataWithID(7)!.completedAt = Clock.Now;
        Player.GetEventDataWithID(8)!.completedAt = Clock.Now;
        // The rank goes to the event current after the list (7), before the flag moves to 8.
        Respond(new JsonObject { ["events_data"] = Fixture(), ["event_rank"] = 5, ["current_event_id"] = 8, ["current_time"] = "now" });
        Assert.Equal((5, -1, 8), (Player.GetEventDataWithID(7)!.completedRank, Player.GetEventDataWithID(8)!.completedRank, Events.CurrentEvent!.id));
    }

    [Fact]
    public void The_previous_event_is_the_nearest_record_below_the_last_current_event()
    {
        Boot();
        JsonArray events = Fixture();
        events[1]!["event_id"] = 12;
        Respond(new JsonObject { ["events_data"] = events });
        // The records are replaced after the response, which adds its own. The last current event
        // is now 12, so 10 is nearer than 9, though neither is in the events list.
        Player.eventsData = new Dictionary<int, EventData> { [9] = new EventData { id = 9 }, [10] = new EventData { id = 10 } };
        Assert.Equal(10, Events.PreviousEventData!.id);
    }

    [Fact]
    public void Without_a_last_current_event_the_previous_is_the_highest_started_record_that_is_not_current()
    {
        Boot();
        // The events list arrives with no flagged event.
        JsonArray events = Fixture();
        events[1]!["is_current_event"] = false;
        Respond(new JsonObject { ["events_data"] = events });
        Assert.Null(Events.MostRecentEventID);
        // 8 has not started; 7 has; 4 is not listed.
        Player.eventsData = new Dictionary<int, EventData> { [4] = new EventData { id = 4 }, [7] = new EventData { id = 7 }, [8] = new EventData { id = 8 } };
        // Record 8 is the highest but has not started, so 7 is chosen. Once 7 is flagged as
        // current it drops out too, and the unlisted 4 counts as started.
        Assert.Equal(7, Events.PreviousEventData!.id);
        Events.GetEventInfoWithEventID(7)!.isCurrentEvent = true;
        Assert.Equal(4, Events.PreviousEventData!.id);
    }

    // Offsets in minutes from the current event's start: of the last server time and of the device clock.
    [Theory]
    [InlineData(11, -10, 1, true)]   // within the 900 s lead, the device after the start
    [InlineData(11, -20, 1, false)]  // the server time too early
    [InlineData(11, -10, -1, false)] // the device before the start
    [InlineData(10, -10, 1, false)]  // progress equal to the unlock level
    public void The_map_shows_by_last_server_time_and_device_clock_when_no_trusted_time(int progress, int serverMinutes, int localMinutes, bool shown)
    {
        Boot();
        SetProgress(progress);
        Respond(new JsonObject { ["events_data"] = Fixture() });
        DateTime start = Events.CurrentEvent!.startsAt;
        // Event times are local while the game clock runs in UTC, hence the conversion.
        Game.Clock.Set(start.ToUniversalTime().AddMinutes(localMinutes));
        TimeManager.OnResponseReceived((JSONClass)JSON.Parse("{\"current_time\": \"" + DateTimeUtility.FormatAsQuillfenDateTime(start.AddMinutes(serverMinutes)) + "\"}")!, 200);
        // Losing and regaining focus discards the trusted time, leaving only the last server time
        // and the device clock. The 900 s lead is 15 minutes, so a server time 10 minutes early
        // passes and one 20 minutes early does not.
        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);
        Assert.Null(TimeManager.TrustedNow);
        Assert.Equal(shown, Events.CanShowMapForCurrentEvent);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(60 * 24 * 5, false)] // after the end
    public void With_trusted_time_the_map_shows_between_start_and_end(int serverMinutesAfterStart, bool shown)
    {
        Boot();
        SetProgress(11);
        Respond(new JsonObject { ["events_data"] = Fixture() });
        DateTime start = Events.CurrentEvent!.startsAt;
        // The device clock says otherwise; the trusted time wins.
        Game.Clock.Set(start.ToUniversalTime().AddMinutes(shown ? -500 : 500));
        // No focus change follows, so this time stays trusted. The lead does not apply here: one
        // minute before the start is already too early. The fixture event lasts four days, so five
        // days is past its end.
        TimeManager.OnResponseReceived((JSONClass)JSON.Parse("{\"current_time\": \"" + DateTimeUtility.FormatAsQuillfenDateTime(start.AddMinutes(serverMinutesAfterStart)) + "\"}")!, 200);
        Assert.Equal(shown, Events.CanShowMapForCurrentEvent);
        // In these cases HasUnstartedEvent goes with the map: false just before the start, true
        // just after it, and false after the end.
        Assert.Equal(shown, Events.HasUnstartedEvent);
    }

    [Fact]
    public void Event_levels_are_built_fresh_and_bad_requests_are_reported()
    {
        Boot();
        Assert.Null(Events.GetLevelData(0));
        Assert.Contains("Attempting to get event level, but no current event exists.", ReportedMessages);

        Respond(new JsonObject { ["events_data"] = Fixture() });
        LevelData level = Events.GetLevelData(4)!;
        // The index counts from 0 and the level number from 1, so index 4 is level 5, the last
        // one.
        Assert.Equal((LevelIntent.Event, 7, 5), (level.levelIntent, level.eventID, level.globalLevelNumber));
        Assert.NotSame(level, Events.GetLevelData(4));

        // These are the nearest indexes outside 0 to 4.
        foreach (int index in new[] { -1, 5 })
        {
            // Reports pile up during a test, so they are cleared for Assert.Single to see just
            // this one.
            Reporter.Exceptions.Clear();
            Assert.Null(Events.GetLevelData(index));
            Exception e = Assert.Single(Reporter.Exceptions);
            Assert.Equal(("Attempted to get event level with out of range index.", index), (e.Message, (int)e.Data["Index"]!));
        }

        // The change to the cached event shows in the next call because levels are built anew each
        // time.
        Events.CurrentEvent!.puzzles[2].zidiToSpawn = new[] { "wyvern" };
        Assert.Null(Events.GetLevelData(2));
        Assert.Contains("Attempted to retrieve invalid event level data.", ReportedMessages);
        Assert.True(Events.ShouldPromptForUpdate);
    }

    [Fact]
    public void A_damaged_events_cache_starts_empty()
    {
        // The cut-off JSON must be stored before Boot, which is when the cache is loaded. The
        // later response shows that the cache still works afterwards.
        LocalStorage.SetStringEncrypted("CACHE_EventCache", "[{\"event_id\": ");
        Boot();
        Assert.False(Events.HasEvents);
        Respond(new JsonObject { ["events_data"] = Fixture() });
        Assert.Equal(3, Events.AllEvents!.Length);
    }

    private void HearServerTimeMinutesAfterStart(int minutes)
    {
        // Needs a current event, so an events list has to arrive first.
        DateTime start = Events.CurrentEvent!.startsAt;
        TimeManager.OnResponseReceived((JSONClass)JSON.Parse("{\"current_time\": \"" + DateTimeUtility.FormatAsQuillfenDateTime(start.AddMinutes(minutes)) + "\"}")!, 200);
    }

    // Minutes of the last server time after the start (none: never heard) → whether the new-event popup is due.
    [Theory]
    [InlineData(null, false)]
    [InlineData(-20, false)]
    [InlineData(-10, true)]
    public void The_new_event_popup_is_due_once_the_server_time_is_within_the_lead(int? serverMinutes, bool due)
    {
        Boot();
        SetProgress(11);
        Respond(new JsonObject { ["events_data"] = Fixture() });
        if (serverMinutes.HasValue) HearServerTimeMinutesAfterStart(serverMinutes.Value);
        // Without a server time the popup is not due, although by the device clock the event began
        // a day ago.
        Assert.Equal(due, EventPopupManager.NeedToShowNewEventPopup());
        // Marking the popup as shown settles the matter whatever the server time says.
        Player.GetCurrentEventData()!.startPopupShown = true;
        Assert.False(EventPopupManager.NeedToShowNewEventPopup());
    }

    [Fact]
    public void An_events_list_on_the_map_queues_the_new_event_popup_a_second_later()
    {
        Boot();
        SetProgress(11);
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Respond(new JsonObject { ["events_data"] = Fixture() });
        HearServerTimeMinutesAfterStart(5);
        // The list is sent again because no server time was known when the first one came, so the
        // popup was not yet due.
        Respond(new JsonObject { ["events_data"] = Fixture() });
        UIManagerMap map = UIManagerMap.Instance!;
        // A prioritizer is added only if the map has none, so the pending list belongs to the one
        // the map uses.
        map.popupPrioritizer ??= map.SceneObject.AddComponent<MapPopupPrioritizer>();
        MapPopupPrioritizer prioritizer = map.popupPrioritizer;
        // Popups held back, the new-event popup waits in the list and is stored for the next entry.
        prioritizer.shouldNotShowAnyPopups = true;
        // Slightly more than the one-second delay, so the popup has been queued by the time of the
        // check.
        RunSeconds(1.1f);
        Assert.Equal(new[] { PriorityPopupType.EventNewStarted }, prioritizer.PendingPopups);
        Assert.Equal("EventNewStarted", LocalStorage.GetStringEncrypted("kMapPopups", ""));
    }
}
