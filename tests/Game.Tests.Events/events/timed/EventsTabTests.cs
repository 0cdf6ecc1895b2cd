/*
 * Runs the booted game through the map's events tab and checks the panels, bars, leaderboard rows
 * and level buttons it shows. Most tests go through OpenTab, which boots, sets the progress, feeds
 * in an events response, opens the map and then the menu. Tests that need another order, such as a
 * time response before the map or a second events response, repeat those steps themselves. The
 * static accessors look the live objects up again at each use, so they work only once the step
 * that creates them has run. Game time moves only when a test runs seconds or sets the clock.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Tests.Events.Runs;
using Game.Tests.Map;
using Game.Tests.Social;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>The map's events tab: its two sub-menus and bars, the treasure hunts' panel for each state, the level map.</summary>
public class EventsTabTests : MapFixture
{
    private static QuillfenEventManager Events => App.EventsManagerInstance;

    private DateTimeOffset Now => new(Game.Clock.UtcNow, TimeSpan.Zero);

    /// <summary>
    /// Searched for at each use and not cached, so a test that closes and reopens the map still
    /// gets the present object. Before the map is open the search can come back empty, and the
    /// null-forgiving mark then lets the failure show at the caller.
    /// </summary>
    private static EventsTabMenu Tab => EngineObject.FindFirstObjectOfType<EventsTabMenu>()!;

    private static EventsMenu Hunts => Tab.TreasureHuntsMenu!;

    private static string? PanelName => Hunts.ActivePanel?.Name;

    /// <summary>
    /// Builds the fixture around the game clock's present time, so the events keep their place
    /// relative to now whatever the clock says. The change edits the array before it is wrapped
    /// under events_data and handed to the event manager as a response.
    /// </summary>
    private void Respond(Action<JsonArray>? change = null)
    {
        JsonArray events = LoopbackBackend.EventsFixture(Now, "https://cdn.example");
        change?.Invoke(events);
        EventManagerTests.Respond(new JsonObject { ["events_data"] = events });
    }

    /// <summary>Boots with the progress, the fixture's events (changed), the trusted clock or not, and opens the events tab.</summary>
    private void OpenTab(int progress, Action<JsonArray>? change = null, bool trusted = true, Action? first = null)
    {
        // The order matters: the progress and the optional first step come before the response, so
        // the events arrive at a player who already has his level. The popups are marked as seen
        // after the response, because the record they are marked on belongs to the current event,
        // and before the map opens and could queue them.
        Boot();
        SetProgress(progress);
        first?.Invoke();
        Respond(change);
        SeenPopups();
        if (trusted) RunFixtures.TrustClock();
        OpenMap();
        // Anything still queued would compete with the menu opened on the next line.
        MapUI.popupQueueManager!.ClearQueue();
        Hud.OpenEventsMenu(true);
        RunSeconds(0.6f);
    }

    // The map's own event popups stay away from these tests.
    private static void SeenPopups()
    {
        // There may be no record, for instance when the change leaves no event current; then there
        // is nothing to mark.
        EventData? record = Player.GetCurrentEventData();
        if (record != null) record.startPopupShown = record.startSoonPopupShown = record.endingSoonPopupShown = true;
    }

    /// <summary>
    /// Flags the event at the index and clears the flag on the rest. An index of -1 matches none,
    /// so the response then has no current event; 2 makes the third one current.
    /// </summary>
    private static void SetCurrent(JsonArray events, int index)
    {
        for (int i = 0; i < events.Count; i++) events[i]!["is_current_event"] = i == index;
    }

    /// <summary>
    /// The threshold level itself still counts as locked: a progress equal to it gives the not-yet
    /// panel, and both the leaderboard and its connect row stay hidden. The level is formatted with
    /// the invariant culture so that the check does not depend on the machine's language.
    /// </summary>
    [Fact]
    public void At_the_unlock_level_the_not_yet_panel_names_it_and_no_leaderboard_shows()
    {
        OpenTab(ProgressGating.EventsUnlockThresholdLevel);
        Assert.Equal("Not Yet Panel", PanelName);
        Assert.Contains(ProgressGating.EventsUnlockThresholdLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), Hunts._notYetText!.Content);
        Assert.False(Hunts._eventLeaderboardMenu!.SceneObject.ActiveSelf);
        Assert.False(Hunts._leaderboardRoot!.connectMenu!.ActiveSelf);
    }

    // The state of the events → the panel shown.
    public static IEnumerable<object[]> States => new[]
    {
        new object[] { "started", "Event Map Panel" },
        new object[] { "unbuildable", "Update App Panel" },
        new object[] { "untrusted, heard 20 minutes before the start", "Loading Panel" },
        new object[] { "no current event", "Recap Panel" },
        new object[] { "in preview", "No Event Panel" },
    };

    /// <summary>
    /// The state text is the key to the switch below, so a new row in States also needs its own
    /// case; without one nothing is booted and no tab is there to ask for its panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_of_the_current_event_shows_its_panel(string state, string panel)
    {
        switch (state)
        {
            case "started": OpenTab(12); break;
            case "unbuildable":
                OpenTab(12);
                // The third puzzle gets a piece name that this app cannot build. The menu is
                // already open with the valid data, so UpdatePanels has to be called for the panel
                // to be chosen again.
                Events.CurrentEvent!.puzzles[2].zidiToSpawn = new[] { "wyvern" };
                Hunts.UpdatePanels();
                break;
            case "untrusted, heard 20 minutes before the start":
                // OpenTab does not fit here: the time response needs the start time of the current
                // event, so it must come after the events response, and it must come before the
                // map opens.
                Boot();
                SetProgress(12);
                Respond();
                TimeManager.OnResponseReceived((JSONClass)JSON.Parse("{\"current_time\": \"" + DateTimeUtility.FormatAsQuillfenDateTime(Events.CurrentEvent!.startsAt.AddMinutes(-20)) + "\"}")!, 200);
                // The focus is lost and regained after the time was heard. The check on TrustedNow
                // below makes sure that the menu really was opened without a trusted time, or the
                // case would test something else.
                Game.Host.SetFocus(false);
                Game.Host.SetFocus(true);
                OpenMap();
                MapUI.popupQueueManager!.ClearQueue();
                Hud.OpenEventsMenu(true);
                RunSeconds(0.2f);
                Assert.Null(TimeManager.TrustedNow);
                break;
            // Two responses are needed: the first makes the fixture's event current and known to
            // the player, the second takes the flag from it. The menu then has a past event to
            // recap.
            case "no current event": OpenTab(12, e => SetCurrent(e, -1), first: () => Respond()); break;
            case "in preview": OpenTab(12, e => SetCurrent(e, 2)); break;
        }
        Assert.Equal(panel, PanelName);
    }

    /// <summary>
    /// Plays one event level, stores the result while the event is still current, then sends a
    /// response without a current event so that the recap opens on the stored record. The second
    /// half asks the recap menu directly for the edge cases of the day and the rank.
    /// </summary>
    [Fact]
    public void The_recap_shows_the_found_postcard_the_finishing_day_and_the_social_rank()
    {
        Boot();
        SetProgress(12);
        Respond();
        EventData record = Player.GetCurrentEventData()!;
        record.eventStartTime = Events.CurrentEvent!.startsAt;
        // Thirty hours after the start is one full day of 24 hours and a part of the next, which
        // the recap shows as Day 1. The call with 20 hours further down gives Day 0.
        record.completedAt = record.eventStartTime.Value.AddHours(30);
        Player.SetScoreForCurrentEventLevelIfHigher(1, 400, false);
        Player.UpdateStoredEventsData();
        // Must follow the scoring and storing above, since those calls write to the current event
        // and after this response there is none.
        Respond(e => SetCurrent(e, -1));
        RunFixtures.TrustClock();
        OpenMap();
        MapUI.popupQueueManager!.ClearQueue();
        Hud.OpenEventsMenu(true);
        RunSeconds(0.2f);

        EventRecapMenu recap = Hunts._holderRecapPanel!.GetComponent<EventRecapMenu>()!;
        Assert.True(recap.recapPanel!.ActiveSelf);
        Assert.Equal(("You found The Lantern Reef Medal!", "Day 1", "400", "1"), (recap.congratsCaption!.Content, recap.finishedDay!.Content, recap.finalScore!.Content, recap.huntsCompleted!.Content));
        // No social account is connected yet, so the rank reads N/A in the disabled colour.
        Assert.Equal(("N/A", recap.disabledStatisticColor), (recap.socialRank!.Content, recap.socialRank.Color));
        Assert.Equal("LANTERN REEF", recap.recapPostcard!.eventTitleText!.Content.ToUpperInvariant());
        // A record without a start time has no span to count, and the result is then Day 1.
        Assert.Equal("Day 1", recap.FinishedDay(new EventData { completedAt = Clock.Now }));
        Assert.Equal("Day 0", recap.FinishedDay(new EventData { eventStartTime = Clock.Now, completedAt = Clock.Now.AddHours(20) }));

        // Once friends are connected the same record gets a rank in the enabled colour, written as
        // a place, a slash and the number of entries on the sorted leaderboard. Only the ending is
        // compared, so the place itself is left open.
        SocialKit.Connect(("2", "Ada", 1, 100), ("3", "Bo", 1, 90), ("4", "Cy", 1, 80));
        string rank = recap.SocialRank(record, out Color colour);
        Assert.Equal(recap.enabledStatisticColor, colour);
        int entries = FriendUtils.GetSortedLeaderboardForMostRecentEvent().Count;
        Assert.EndsWith("/" + entries.ToString(System.Globalization.CultureInfo.InvariantCulture), rank);
    }

    /// <summary>
    /// Compares boxes on the screen at two upright sizes and one wide size. The first part looks at
    /// the page before a connection, the second at the same open page after friends were connected.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_hunts_page_keeps_its_tabs_title_map_and_connect_row_apart(int width, int height)
    {
        Screen.SetSize(width, height);
        OpenTab(35);
        Assert.Equal("Event Map Panel", PanelName);
        Rect topBar = LayoutChecks.ScreenBox(SceneObject.Find("Top Bar")!.Transform);
        Transform tabs = Tab._subTabControl!.Transform, area = Tab.Transform.Find("Sub Menus")!;
        Rect left = LayoutChecks.ScreenBox(tabs.GetChild(0)), right = LayoutChecks.ScreenBox(tabs.GetChild(1));
        // Y grows upwards here: the tab must end below the lower edge of the top bar and begin
        // above the upper edge of the page.
        Assert.True(left.YMax < topBar.YMin && left.YMin > LayoutChecks.ScreenBox(area).YMax, $"tabs {left} between the top bar {topBar} and the page");
        // The gap between the tabs must stay under a tenth of a tab's width; with a tab 200 wide,
        // a gap of 19 passes and one of 20 fails.
        Assert.True(right.XMin - left.XMax < left.Width * 0.1f, $"the tabs {left} {right} stand apart");
        Transform map = Hunts._holderEventMapPanel!.Transform;
        LayoutChecks.AssertInside(map.Find("Header")!, area);
        LayoutChecks.AssertTextsUncovered(map);

        // Not connected: the connect row alone, its reward hint clear of the button, no empty summary row.
        LeaderboardOrConnectMenuController board = Hunts._leaderboardRoot!;
        Assert.True(board.connectMenu!.ActiveInHierarchy);
        Assert.False(Hunts._eventLeaderboardMenu!.summaryCell!.SceneObject.ActiveInHierarchy, "an empty summary row shows");
        Transform hint = board.connectMenu.Transform.Find("Connect")!.Find("Connect Reward Hint")!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Rect button = LayoutChecks.ScreenBox(board.connectMenu.Transform.Find("Connect")!.Find("Connect Button")!);
        // The hint is made of several graphics, so the right edge of each is checked, not just the
        // box of its parent.
        foreach (Graphic g in hint.SceneObject.GetComponentsInChildren<Graphic>())
            Assert.True(LayoutChecks.ScreenBox(g.Transform).XMax < button.XMin, $"{g.SceneObject.Name} reaches the connect button");
        LayoutChecks.AssertTextsUncovered(board.Transform);

        // Connected: the friends' rows show as wide as the player's own row pinned under them.
        SocialKit.Connect(("2", "Ada", 1, 100), ("3", "Bo", 1, 90), ("4", "Cy", 1, 80));
        LeaderboardMenuEvents list = Hunts._eventLeaderboardMenu!;
        // Connecting happened while the page was open, so the cells are built again here and given
        // half a second before they are measured.
        list.SetupCells(true);
        RunSeconds(0.5f);
        Assert.True(list.summaryCell!.SceneObject.ActiveInHierarchy, $"no summary row: {list.cellRoot!.ChildCount} rows, list shown {list.SceneObject.ActiveInHierarchy}, summary self {list.summaryCell.SceneObject.ActiveSelf}, index {list.PlayerIndex}");
        Rect pinned = LayoutChecks.ScreenBox(list.summaryCell.Transform.Find("Background")!);
        Rect viewport = LayoutChecks.ScreenBox(list.cellRoot!.Parent!);
        // Without this check an empty list would pass, as the loop below would have no row to
        // compare.
        Assert.True(list.cellRoot.ChildCount > 0, "no rows");
        for (int i = 0; i < list.cellRoot.ChildCount; i++)
        {
            Rect row = LayoutChecks.ScreenBox(list.cellRoot.GetChild(i).Find("Background")!);
            // The width of the row that can be seen, which is the overlap of the row with the
            // viewport. A row from 0 to 500 in a viewport from 10 to 480 shows 470. It may differ
            // from the pinned row by at most one unit.
            float shown = MathF.Min(row.XMax, viewport.XMax) - MathF.Max(row.XMin, viewport.XMin);
            Assert.Equal(pinned.Width, shown, 1f);
        }
    }

    // Friends who played the event are listed with their totals, and the player's row pinned under the list
    // shows the player's total as the list's row does.
    [Fact]
    public void The_hunts_leaderboard_lists_the_friends_who_played_and_pins_the_players_total()
    {
        OpenTab(35);
        SocialKit.Connect(("2", "Ada", 1, 100), ("3", "Bo", 1, 90), ("4", "Cy", 1, 80));
        int id = Events.MostRecentEventID!.Value;
        // Gives a record for the most recent event with one played level, so the total equals that
        // level's score.
        EventData Played(int score) => new EventData { id = id, puzzle_data = { [1] = new PuzzleData { Score = score } } };
        // Ada and Cy get records but Bo does not, so he has to be missing from the rows although
        // he is connected.
        Player.GetFriendOrMeWithFbId("2")!.events_data[id] = Played(300);
        Player.GetFriendOrMeWithFbId("4")!.events_data[id] = Played(120);
        Player.eventsData[id] = Played(200);
        LeaderboardMenuEvents list = Hunts._eventLeaderboardMenu!;
        list.SetupCells(true);
        RunSeconds(0.5f);

        var rows = list.friendsCells.OfType<EventsLeaderboardCell>().Select(c => (c.nameText!.Content, c.scoreText!.Content)).ToList();
        // The rows run from the highest total down, with the player between his friends: 300, 200,
        // 120.
        Assert.Equal(new[] { ("Ada", "300"), (FacebookConnectionManager.Me!.first_name, "200"), ("Cy", "120") }, rows);
        var pinned = (EventsLeaderboardCell)list.summaryCell!;
        Assert.True(pinned.SceneObject.ActiveInHierarchy);
        // Only Ada's 300 is above the player's 200, hence place 2. The pinned row is a separate
        // cell and must agree with the player's row in the list.
        Assert.Equal(("2", "200"), (pinned.rankingText!.Content, pinned.scoreText!.Content));
    }

    /// <summary>
    /// Keeps the menu open while the clock passes the end of the event. The menu has taken its end
    /// time from the current event, and after the jump it must be open again with the recap,
    /// without a tap.
    /// </summary>
    [Fact]
    public void The_menu_open_when_the_event_ends_closes_and_reopens_once_on_the_recap()
    {
        OpenTab(12);
        Assert.Equal("Event Map Panel", PanelName);
        Assert.Equal(Events.CurrentEvent!.endsAt, Hunts.eventEndTime);
        // The jump of 3.1 days lands after the end of the fixture's current event. The clock is
        // trusted anew afterwards, and the 1.5 seconds leave time for both the closing and the
        // reopening.
        Game.Clock.Set(Game.Clock.UtcNow.AddDays(3.1));
        RunFixtures.TrustClock();
        RunSeconds(1.5f);
        Assert.True(Hud.EventsOpened);
        Assert.Equal("Recap Panel", PanelName);
        // The recap has no running event, so no end time is left for the menu to wait for.
        Assert.Null(Hunts.eventEndTime);
    }

    /// <summary>
    /// Scores are written straight to the player's record and the buttons are then updated or
    /// asked. The buttons are indexed by level number from 1, while the path parts count from 0:
    /// part 0 joins levels 1 and 2.
    /// </summary>
    [Fact]
    public void The_level_map_puts_the_player_on_his_next_level_and_colours_the_path_he_walked()
    {
        OpenTab(12);
        for (int level = 1; level <= 3; level++) Player.SetScoreForCurrentEventLevelIfHigher(level, 100, false);
        Player.SetStarsForCurrentEventLevelIfHigher(2, 3, false);
        EventLevelButtonController buttons = Hunts._eventButtons!;
        buttons.UpdateButtons(false);
        // The levels 1 to 3 have scores, so the player stands on 4 and the three path parts
        // leading there are coloured; the part from 4 to 5 is not.
        Assert.Equal(4, buttons.GetPlayerButtonLevel());
        Assert.Equal(new[] { true, true, true, false }, buttons.pathParts.Select(p => p!.Color == buttons.completePathColor));
        Assert.Equal(4, buttons.playerAvatar!.currentButton!.globalLevelNumber);
        var second = (EventsLevelSelectButton)buttons.buttons[2];
        Assert.Equal(("II", 3, true), (second.levelNumberLabel!.Content, second.CalculateStarValues(), second.CheckCanPlay()));
        // Level 5 stays shut because level 4 has no score yet.
        Assert.False(buttons.buttons[5].CheckCanPlay());
        for (int level = 4; level <= 5; level++) Player.SetScoreForCurrentEventLevelIfHigher(level, 100, false);
        // With all five levels done the next would be 6, which does not exist, so the player stays
        // on the last one.
        Assert.Equal(5, buttons.GetPlayerButtonLevel());


        // Friends stand on the level after their best one, at most the last.
        var friend = new QuillfenPlayerData();
        // A friend without any event data has no place on the map, which is reported as -1.
        Assert.Equal(-1, buttons.GetFriendButtonLevel(friend));
        var record = new EventData { id = 7 };
        record.puzzle_data[2] = new PuzzleData();
        friend.events_data[7] = record;
        // The one recorded level is 2, so the friend stands on 3; the missing level 1 does not
        // hold him back.
        Assert.Equal(3, buttons.GetFriendButtonLevel(friend));
        for (int level = 1; level <= 5; level++) record.puzzle_data[level] = new PuzzleData();
        Assert.Equal(5, buttons.GetFriendButtonLevel(friend));

        // An event of three levels shows three buttons and the two paths between them.
        Array.Resize(ref Events.CurrentEvent!.puzzles, 3);
        buttons.UpdateButtons(false);
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(1, 5).Select(n => buttons.buttons[n].SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false }, buttons.pathParts.Select(p => p!.SceneObject.ActiveSelf));
        // The player still has scores up to level 5, but the limit follows the shortened event.
        Assert.Equal(3, buttons.GetPlayerButtonLevel());
    }

    /// <summary>
    /// No event level has been scored, so level 3 is out of reach and level 1 is open. The refused
    /// tap comes first: a popup opened by the other one would hide whether it did nothing.
    /// </summary>
    [Fact]
    public void Tapping_a_level_beyond_the_progress_does_nothing_and_a_reached_one_opens_its_popup()
    {
        OpenTab(12);
        EventLevelButtonController buttons = Hunts._eventButtons!;
        buttons.buttons[3].OnButtonTap();
        RunSeconds(0.5f);
        Assert.Null(MapUI.popupQueueManager!.openPopup);
        buttons.buttons[1].OnButtonTap();
        RunSeconds(0.5f);
        Assert.NotNull(MapUI.popupQueueManager.openPopup);
    }

    [Fact]
    public void After_an_event_run_level_the_expeditions_open_first_and_the_bars_swap_on_the_slide()
    {
        Boot();
        SetProgress(36);
        Respond();
        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        OpenMap();
        MapUI.popupQueueManager!.ClearQueue();
        // Has to be set before the menu opens, because the sub-menu to show first is chosen from
        // the intent of the last loaded game.
        Navigator.lastLoadedGame = new LevelData { levelIntent = LevelIntent.EventRun };
        Hud.OpenEventsMenu(true);
        RunSeconds(1f);
        Assert.Equal(EventsTabMenu.EventMenuType.Expeditions, Tab.GetPrioritizedEventSubMenuType());
        // Index 1 on the strip is the expeditions, with the tickets bar; index 0 is the treasure
        // hunts, with the lives bar.
        Assert.Equal(1, Tab._subMenuTweener!.CurrentMenuIndex);
        Assert.False(Tab._livesBar!.SceneObject.ActiveSelf);
        Assert.True(Tab._ticketsBar!.SceneObject.ActiveSelf);

        Tab.OpenMenu(0, false, null);
        RunSeconds(1f);
        Assert.True(Tab._livesBar.SceneObject.ActiveSelf);
        // The lives bar comes back with the slide, but its buttons stay inactive on this page.
        Assert.False(Tab._livesBar.AreButtonsActive);
        Assert.False(Tab._ticketsBar.SceneObject.ActiveSelf);

        // The choice is worked out at each call, so a changed last game changes the answer without
        // opening the menu again.
        Navigator.lastLoadedGame = new LevelData { levelIntent = LevelIntent.Event };
        Assert.Equal(EventsTabMenu.EventMenuType.TreasureHunts, Tab.GetPrioritizedEventSubMenuType());
    }

    /// <summary>
    /// Travels by endpoint and not by the menu button. The hunts remain the prioritized sub-menu
    /// throughout, which shows that the endpoint overrides the priority and does not alter it.
    /// </summary>
    [Fact]
    public void The_expeditions_route_opens_the_expeditions_over_the_prioritized_hunts()
    {
        Boot();
        SetProgress(36);
        Respond();
        SeenPopups();
        RunFixtures.TrustClock();
        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        OpenMap();
        MapUI.popupQueueManager!.ClearQueue();
        Navigator.StartNavigationTraversal(NavigationEndpointIdentifier.EventsExpeditions);
        RunSeconds(1.5f);
        Assert.Equal(EventsTabMenu.EventMenuType.TreasureHunts, Tab.GetPrioritizedEventSubMenuType());
        Assert.Equal(1, Tab._subMenuTweener!.CurrentMenuIndex);
        Assert.True(Tab._ticketsBar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Before_the_stub_hands_over_its_bars_a_slide_only_warns()
    {
        OpenTab(12);
        // Kept in a local before the field is cleared, so that the bar itself can still be checked
        // at the end.
        HUDMapTopBar lives = Tab._livesBar!;
        Tab._livesBar = null;
        Tab.OpenMenu(1, true, null);
        Tab.OpenMenu(0, true, null);
        RunSeconds(0.2f);
        // The collected warnings serve as the failure message, which shows what was logged in
        // place of the expected line.
        Assert.True(CountLines(EventsTabMenu.NOT_INITIALIZED_WARNING) > 0, string.Join("|", LinesOf(LogLevel.Warning)));
        Assert.True(lives.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Entering_with_an_unknown_endpoint_leaves_the_strip_where_it_is()
    {
        OpenTab(12);
        int before = Tab._subMenuTweener!.CurrentMenuIndex;
        System.Collections.IEnumerator entry = Tab.OnEnterFromParent(NavigationEndpointIdentifier.Market);
        // The entry routine is run to its end by hand, without frames passing, so no slide can be
        // under way when the index is compared.
        while (entry.MoveNext()) { }
        Assert.Equal(before, Tab._subMenuTweener.CurrentMenuIndex);
        // An index outside the strip turns into a type that has no place on it, and looking that
        // type up gives -1.
        Assert.Equal(-1, EventsTabMenu.IndexOf(EventsTabMenu.TypeOf(7)));
    }

    [Fact]
    public void The_per_frame_checks_of_the_menu_the_popup_and_the_preview_allocate_nothing()
    {
        OpenTab(12, e => SetCurrent(e, 2));
        Assert.Equal("No Event Panel", PanelName);
        EventsPreviewMenu preview = Hunts._holderNoEventPanel!.GetComponent<EventsPreviewMenu>()!;
        Assert.True(preview.countingDown);
        // Both deadlines lie 30 days ahead, so each call takes the path of a normal frame, where a
        // time is set but not yet reached. The closing check makes sure that none of the three
        // fired and cleared its state during the loop.
        Hunts.eventEndTime = Clock.Now.AddDays(30);
        EventsPopups popup = MapUI._EventsPopup!;
        popup.autoCloseTime = Clock.Now.AddDays(30);
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 2000; i++) Checks();
        });
        Assert.True(preview.countingDown && Hunts.eventEndTime.HasValue && popup.autoCloseTime.HasValue);

        void Checks()
        {
            Hunts.CheckEventEnded();
            popup.CheckAutoClose();
            preview.CheckCountdown();
        }
    }
}
