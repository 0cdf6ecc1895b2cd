/*
 * Drives the map popups of timed events through EventPopupManager and checks when they are due,
 * what they say, how they are laid out and how they close. MapWithEvents boots the game, loads the
 * events, opens the map and empties the popup queue; a test then calls the manager and reads the
 * result from MapUI.popupQueueManager. Time comes from two sources that the tests move separately:
 * the game clock, and the last server time passed to TimeManager. Where a test needs both, it sets
 * the clock first and then reports that clock's time as the server's.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Tests.Map;
using Game.Tests.Social;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>The timed events' map popups: when each is due, what it says, and how it closes.</summary>
public class EventPopupTests : MapFixture
{
    /// <summary>
    /// Looked up again at each use, so it follows the manager of the game that the running test has
    /// booted.
    /// </summary>
    private static QuillfenEventManager Events => App.EventsManagerInstance;

    private DateTimeOffset Now => new(Game.Clock.UtcNow, TimeSpan.Zero);

    /// <summary>The map open with progress 12 and the fixture's events; the last server time heard at <paramref name="serverHoursAfterStart"/>.</summary>
    private void MapWithEvents(double? serverHoursAfterStart, string? branding = null)
    {
        Boot();
        SetProgress(12);
        JsonArray events = LoopbackBackend.EventsFixture(Now, "https://cdn.example");
        // Entry 1 is the one the tests meet as the current event, so the brand has to be written
        // there, before the response is handled.
        if (branding != null) events[1]!["branding_type"] = branding;
        EventManagerTests.Respond(new JsonObject { ["events_data"] = events });
        OpenMap();
        // Opening the map may queue popups of its own; without this, openPopup could hold one that
        // the test did not ask for.
        MapUI.popupQueueManager!.ClearQueue();
        // The time is counted from the current event's start, so the events must be loaded by now.
        // A null leaves the game without any server time.
        if (serverHoursAfterStart.HasValue) HearServerTime(Events.CurrentEvent!.startsAt.AddHours(serverHoursAfterStart.Value));
    }

    /// <summary>
    /// Hands TimeManager a successful response holding nothing but the time, so no request has to
    /// be made.
    /// </summary>
    private static void HearServerTime(DateTime at) =>
        TimeManager.OnResponseReceived((JSONClass)JSON.Parse("{\"current_time\": \"" + DateTimeUtility.FormatAsQuillfenDateTime(at) + "\"}")!, 200);

    /// <summary>
    /// Applies pending layout first, because a rectangle read straight after a text or size change
    /// could still be the old one. The transform must be a RectTransform or the cast throws.
    /// </summary>
    private static Rect ScreenRect(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)t);
    }

    /// <summary>The room between the message's letters and Play, in the frame's own units.</summary>
    private static float BandUnderMessage(EventsPopups popup)
    {
        Rect frame = ScreenRect(popup.frame!), message = LayoutChecks.InkBox(popup.messageText!);
        Rect play = ScreenRect(popup.currentEventPopup!.Transform.Find("Play Button")!);
        // The nearer pair of facing edges gives the gap, whichever way the Y axis runs; the other
        // pair also spans both heights.
        float gap = MathF.Min(MathF.Abs(message.YMin - play.YMax), MathF.Abs(message.YMax - play.YMin));
        // Scales screen units back to frame units: a gap of 40 in a frame drawn 500 high with a
        // SizeDelta.Y of 1000 gives 80.
        return gap * popup.frame!.SizeDelta.Y / frame.Height;
    }

    /// <summary>
    /// Fails both when no popup is open and when the open one is of another type.
    /// </summary>
    private static EventsPopups OpenEventsPopup() => Assert.IsType<EventsPopups>(MapUI.popupQueueManager!.openPopup);

    /// <summary>
    /// The clock stands at 2.5 days, where both popups are due once a server time is known, so the
    /// missing server time alone accounts for the refusals.
    /// </summary>
    [Fact]
    public void Without_any_server_time_neither_the_new_event_nor_the_ending_soon_popup_is_due()
    {
        MapWithEvents(null);
        Game.Clock.Set(Game.Clock.UtcNow.AddDays(2.5));
        Assert.False(EventPopupManager.NeedToShowNewEventPopup());
        Assert.False(EventPopupManager.NeedToShowCurrentEventEndingSoonPopup());
        Assert.False(EventPopupManager.ShowNewEvent());
        Assert.Null(MapUI.popupQueueManager!.openPopup);
    }

    [Fact]
    public void The_new_event_popup_shows_once_and_marks_the_record()
    {
        MapWithEvents(1);
        // One hour after the start is too early for the ending-soon popup, so the two popups
        // cannot be confused here.
        Assert.False(EventPopupManager.NeedToShowCurrentEventEndingSoonPopup());
        Assert.True(EventPopupManager.ShowNewEvent());
        EventsPopups popup = OpenEventsPopup();
        Assert.Equal(("Treasure Hunt", "LANTERN REEF", "The search has begun!", "Find the treasure of the Lantern Reef."),
            (popup.popupTitle!.Content, popup.eventTitle!.Content, popup.subtitleText!.Content, popup.messageText!.Content));
        Assert.False(popup.currentEventTimerPanel!.ActiveSelf);
        // Without the countdown no empty band stands between the message and Play.
        Assert.True(BandUnderMessage(popup) <= 100f, "a band of " + BandUnderMessage(popup) + " under the message");
        // The face has to stretch with the frame, whose height depends on what the popup shows;
        // under one unit of difference passes as rounding.
        Rect face = ScreenRect(popup.frame!.Find("Face")!), frame = ScreenRect(popup.frame);
        Assert.True(MathF.Abs(face.Height - frame.Height) < 1f, "the face " + face + " does not follow the frame " + frame);
        EventData record = Player.GetCurrentEventData()!;
        // Showing the start popup also sets the start-soon flag, so that one announcement counts
        // for both.
        Assert.True(record.startPopupShown && record.startSoonPopupShown);
        // Reads the stored text and not the object in memory, which proves that the flag was saved
        // and would outlive a restart.
        Assert.Matches("\"start_popup_shown\"\\s*:\\s*true", LocalStorage.GetStringEncrypted(Player.PLAYER_EVENTS_DATA_KEY, ""));
        Assert.False(EventPopupManager.ShowNewEvent());
    }

    /// <summary>
    /// A server time is heard here, so the refusal comes from the event's end and not from an
    /// unknown time.
    /// </summary>
    [Fact]
    public void An_event_that_has_ended_gets_no_new_event_popup()
    {
        MapWithEvents(null);
        Game.Clock.Set(Game.Clock.UtcNow.AddDays(3).AddMinutes(1));
        HearServerTime(Clock.Now);
        Assert.False(EventPopupManager.NeedToShowNewEventPopup());
        Assert.False(EventPopupManager.ShowNewEvent());
        Assert.Null(MapUI.popupQueueManager!.openPopup);
        // A popup that was refused must not mark the record as if the player had seen it.
        Assert.False(Player.GetCurrentEventData()!.startPopupShown);
    }

    /// <summary>
    /// At 2.5 days both popups are due, so the order of the calls decides: showing the ending-soon
    /// popup uses up the new-event popup as well as itself.
    /// </summary>
    [Fact]
    public void Showing_the_ending_soon_popup_first_suppresses_the_new_event_popup_and_it_closes_itself_at_the_end()
    {
        MapWithEvents(null);
        Game.Clock.Set(Game.Clock.UtcNow.AddDays(2.5));
        HearServerTime(Clock.Now);
        Assert.True(EventPopupManager.NeedToShowNewEventPopup());
        Assert.True(EventPopupManager.ShowCurrentEventEndingSoon());
        Assert.False(EventPopupManager.NeedToShowNewEventPopup());
        Assert.False(EventPopupManager.ShowCurrentEventEndingSoon());

        EventsPopups popup = OpenEventsPopup();
        Assert.Equal(("Not Long Left!", "The search is on!", EventsPopups._UNCOMPLETED_ENDING_SOON_BODY),
            (popup.popupTitle!.Content, popup.subtitleText!.Content, popup.messageText!.Content));
        Assert.True(popup.currentEventTimerPanel!.ActiveSelf);
        Rect timer = ScreenRect(popup.currentEventTimerPanel.Transform), message = ScreenRect(popup.messageText!.Transform);
        // The countdown is visible in this variant and takes room between the other parts, so it
        // is checked against both neighbours.
        Assert.False(timer.Overlaps(message) || timer.Overlaps(ScreenRect(popup.currentEventPopup!.Transform.Find("Play Button")!)), "the countdown overlaps the message or Play");
        Rect close = ScreenRect(popup.frame!.Find("Close Button")!), ribbon = ScreenRect(popup.currentEventPopup.Transform.Find("Ribbon")!);
        Assert.False(close.Overlaps(ribbon), $"the close button {close} sits on the header {ribbon}");
        LayoutChecks.AssertTextsUncovered(popup.frame);
        // The closing time is the event's own end, not a fixed delay after opening.
        Assert.Equal(Events.CurrentEvent!.endsAt, popup.autoCloseTime);

        // With the end still ahead, running frames must leave the popup open; otherwise the later
        // close would prove nothing.
        RunSeconds(0.5f);
        Assert.Same(popup, MapUI.popupQueueManager!.openPopup);
        // Takes the clock to 3.5 days, past autoCloseTime. The popup then closes while frames run,
        // with no tap, and clears the time.
        Game.Clock.Set(Game.Clock.UtcNow.AddDays(1));
        RunSeconds(1f);
        Assert.False(popup.IsOpen);
        Assert.Null(popup.autoCloseTime);
    }

    // Branding of the current event → the title, whether the chest shows, whether the branded ribbon replaced the plain one.
    [Theory]
    [InlineData(null, "Treasure Hunt", true)]
    [InlineData("Copper-Dunes", "Treasure Hunt", true)]
    [InlineData("copper-dunes", "Copper Dunes Caravan", false)]
    public void The_new_event_popup_takes_the_brands_header_only_for_its_own_brand(string? branding, string title, bool plain)
    {
        // The brand is matched with regard to case: "Copper-Dunes" keeps the plain header just as
        // no brand does, while "copper-dunes" gets the branded one.
        MapWithEvents(1, branding);
        Assert.True(EventPopupManager.ShowNewEvent());
        EventsPopups popup = OpenEventsPopup();
        Assert.Equal(title, popup.popupTitle!.Content);
        Assert.Equal(plain, popup._chestIcon!.SceneObject.ActiveSelf);
        BrandTemplate brand = Assert.Single(popup._eventStartBrandTemplates);
        Assert.Equal(plain, brand._sceneObjectToReplace!.ActiveSelf);
        // For a plain header the branded ribbon may be missing or merely inactive. The alive check
        // comes first so that ActiveSelf is not read from a missing instance.
        Assert.Equal(!plain, brand.Template!.Instance.IsAlive() && brand.Template.Instance!.ActiveSelf);
    }

    /// <summary>
    /// Calls the popup's init directly, past the manager and its shown-once flags, so that the same
    /// popup can be filled twice.
    /// </summary>
    [Fact]
    public void The_brands_ending_soon_texts_follow_whether_the_hunt_was_completed()
    {
        MapWithEvents(null, "copper-dunes");
        Game.Clock.Set(Game.Clock.UtcNow.AddDays(2.5));
        HearServerTime(Clock.Now);
        EventsPopups popup = Assert.IsType<EventsPopups>(MapUI._EventsPopup);
        popup.InitWithCurrentEventEndingSoon(Events.CurrentEvent!);
        Assert.Equal(("The caravan waits!", "The sands are shifting! Finish your caravan's route before the wind covers it."), (popup.subtitleText!.Content, popup.messageText!.Content));
        // Completion is read from the player's record at each init, so the second call picks the
        // other pair of texts.
        Player.GetCurrentEventData()!.completedAt = Clock.Now;
        popup.InitWithCurrentEventEndingSoon(Events.CurrentEvent!);
        Assert.Equal(("The game is afoot!", "The dunes still hide gold. Ride back out and beat your best on every level."), (popup.subtitleText!.Content, popup.messageText!.Content));
    }

    [Fact]
    public void Play_closes_the_popup_clears_the_queue_and_opens_the_events_menu()
    {
        MapWithEvents(1);
        Assert.True(EventPopupManager.ShowNewEvent());
        // Adds a second popup while the first stays open, so the empty queue at the end shows that
        // Play dropped the waiting one.
        MapUI.ShowEventCompletedOffline(7);
        EventsPopups popup = OpenEventsPopup();
        popup.PlayNowButtonTapped();
        // Closing and opening the menu take some frames, so the results are checked after they
        // have run.
        RunSeconds(1.5f);
        Assert.False(popup.IsOpen);
        Assert.Null(MapUI.popupQueueManager!.openPopup);
        Assert.Empty(MapUI.popupQueueManager.popupsQueue);
        Assert.True(Hud.EventsOpened);
    }

    /// <summary>
    /// Adds the conditions one at a time: moved up, then connected, then completed. The popup stays
    /// refused until the last is met, and showing it resets the moved-up flag, which blocks a
    /// second one.
    /// </summary>
    [Fact]
    public void The_overtake_certificate_is_due_once_for_a_completed_record_that_moved_up_while_connected()
    {
        MapWithEvents(1);
        EventData record = Player.GetCurrentEventData()!;
        record.justMovedUpInLeaderboard = true;
        Assert.False(EventPopupManager.NeedToShowOvertookFriendInLeaderboardPopup());
        SocialKit.Connect(("2", "Ada", 1, 100));
        Assert.False(EventPopupManager.NeedToShowOvertookFriendInLeaderboardPopup());
        record.completedAt = Clock.Now;
        Assert.True(EventPopupManager.ShowOvertookFriendInLeaderboardPopup());
        Assert.False(record.justMovedUpInLeaderboard);
        Assert.False(EventPopupManager.ShowOvertookFriendInLeaderboardPopup());
        // The certificate may be open already or still waiting, so the open popup is added to the
        // queue before the search.
        Assert.Contains(MapUI.popupQueueManager!.popupsQueue.Append(MapUI.popupQueueManager.openPopup), p => p is OvertookFriendEventScorePopup);
    }

    // Whether the timed event is unstarted, whether an unstarted event run is active → the badge.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_badge_shows_while_a_timed_event_or_an_event_run_is_unstarted(bool eventUnstarted, bool runUnstarted, bool shown)
    {
        MapWithEvents(1);
        SetProgress(36);
        // A score on the event's first level is enough to count the event as started, which
        // removes that reason for the badge.
        if (!eventUnstarted) Player.SetScoreForCurrentEventLevelIfHigher(1, 100, true);
        if (runUnstarted) global::Game.Tests.Events.Runs.RunFixtures.CacheActive(App.EventRunsManagerInstance);
        // The badge is worked out in this call, so the scores and the run must be in place before
        // it.
        Hud.ShowEventsNotificationIfNeeded();
        Assert.Equal(shown, Hud._eventNotificationBadge!.notificationBadgeImage!.ActiveSelf);
    }
}
