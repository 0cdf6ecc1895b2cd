/*
 * Checks which local notices are scheduled when the game loses the focus and what happens to them
 * when it returns. A test boots to the map, sets up lives, tickets or an event, then calls
 * Background, and a recording plugin holds what was scheduled. The ids of scheduled notices are
 * kept in GameStorage, from where Foreground has them cancelled before a tapped notice is
 * followed. Each test must keep the other notice sources quiet, because most assertions expect
 * exactly one notice or none.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.App;
using Game.Tests.Events.Timed;
using Platform.Services;
using Quillfen.TestBackend;

namespace Game.Tests.Services.Notifications;

public class NotificationsManagerTests : AppFixture
{
    private RecordingNotificationsPlugin Plugin => Game.Notifications;

    private static void SetLives(int lives)
    {
        LifeManager manager = App.LifeManagerInstance;
        // Starts from full so that lives only have to be removed. A target above the full count
        // would fail the assertion below.
        manager.RefillLives();
        for (int i = manager.NormalLivesRemaining; i > lives; i--) manager.RemoveLife();
        Assert.Equal(lives, manager.NormalLivesRemaining);
    }

    /// <summary>An active run ending in the given hours; with none left, every ticket spent. The seconds until the tickets are full.</summary>
    private static long? Tickets(bool noneLeft, double runEndsInHours)
    {
        global::Game.Tests.Events.Runs.RunFixtures.CacheActive(App.EventRunsManagerInstance, global::Game.Tests.Events.Runs.RunFixtures.Run(5, endsInHours: runEndsInHours));
        TicketManager tickets = App.TicketManagerInstance;
        while (noneLeft && tickets.HaveTicketOfSomeKind) tickets.RemoveTicket();
        // Nullable, so callers take the value only after spending every ticket, when a refill is
        // certainly running.
        return tickets.SecondsUntilFull;
    }

    private void Background()
    {
        Game.Host.SetFocus(false);
        // The focus change takes effect in the step, so the plugin's record can be read only after
        // it.
        Game.Step();
    }

    private void Foreground()
    {
        Game.Host.SetFocus(true);
        Game.Step();
    }

    private void BootOnMap()
    {
        Boot();
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        // Discards whatever was recorded on the way to the map, so that later assertions see only
        // the test's own notices.
        Plugin.Scheduled.Clear();
    }

    /// <summary>
    /// With three lives and no tickets both refills share one notice. At four lives the hearts drop
    /// out of it and only the tickets are named.
    /// </summary>
    [Theory]
    [InlineData(3, true, "Your tickets and hearts regenerated.", "LivesAndTickets")]
    [InlineData(4, true, "Your tickets regenerated!", "Tickets")]
    [InlineData(3, false, "Full of Life!", "Lifes")]
    public void LeavingSchedulesOneRefillNotice(int lives, bool ticketsRefilling, string title, string type)
    {
        BootOnMap();
        SetLives(lives);
        // Both times are read before leaving, because they are compared exactly with the delay
        // chosen at that moment.
        long livesSeconds = App.LifeManagerInstance.SecondsUntilFull;
        long ticketSeconds = ticketsRefilling ? Tickets(true, 5)!.Value : 0;
        Background();

        ScheduledNotification notice = Assert.Single(Plugin.Scheduled);
        Assert.Equal((title, type, "", "quillfen_notification_icon_24", "quillfen_notification_icon_96"),
            (notice.Title, notice.Extra, notice.Ticker, notice.SmallIcon, notice.LargeIcon));
        // A shared notice has to wait for the slower refill: with 3600 seconds for lives and 7200
        // for tickets it would come after 7200.
        long expected = type == "Tickets" ? ticketSeconds : type == "Lifes" ? livesSeconds : Math.Max(livesSeconds, ticketSeconds);
        Assert.Equal(expected, notice.DelaySeconds);
        if (type == "Lifes") Assert.Equal("Start playing Quillfen now!", notice.Subtitle);
        Assert.Contains(notice.Id.ToString(), GameStorage.GetActiveNotifications());
    }

    [Fact]
    public void NothingIsScheduledWithNotificationsOff_OrWithoutACondition()
    {
        BootOnMap();
        // Two lives would normally earn a notice, so the switch is the only thing holding it back.
        SetLives(2);
        Settings.NotificationsEnabled = false;
        Background();
        Assert.Empty(Plugin.Scheduled);
        Assert.Equal(new[] { "" }, GameStorage.GetActiveNotifications());

        Foreground();
        Settings.NotificationsEnabled = true;
        // Now the switch is on, but the lives are full and no ticket has been spent, so there is
        // nothing to announce.
        SetLives(5);
        Tickets(false, 5);
        Background();
        Assert.Empty(Plugin.Scheduled);
    }

    private void CurrentEvent(double endsInHours, int levelsWon, bool completed)
    {
        EventResponses.Respond(new JsonObject
        {
            ["events_data"] = LoopbackBackend.EventsFixture(new DateTimeOffset(Game.Clock.UtcNow, TimeSpan.Zero), "https://cdn.example"),
        });
        // The answer makes an event current, and its end and the player's progress are then
        // overwritten in place. The fixture's own dates therefore do not matter.
        EventInfo current = App.EventsManagerInstance.CurrentEvent!;
        current.endsAt = Clock.Now.AddHours(endsInHours);
        EventData record = Player.GetCurrentEventData()!;
        for (int level = 1; level <= levelsWon; level++) record.puzzle_data[level] = new PuzzleData();
        if (completed) record.completedAt = Clock.Now.AddHours(-1);
    }

    /// <summary>
    /// With 30 hours left the reminder falls 30 - 24 = 6 hours from now. With 23 hours that moment
    /// has passed, and without a won level there is no reminder. A player who has completed the
    /// event hears only about a friend in first place, not about leading it.
    /// </summary>
    [Theory]
    [InlineData(30, 2, false, null, 6 * 3600L, "Only 1 day left!")]
    [InlineData(23, 2, false, null, null, null)]
    [InlineData(30, 0, false, null, null, null)]
    [InlineData(21, 3, true, "friend", 3600L, "Ada is in first place at {0}.")]
    [InlineData(21, 3, true, "me", null, null)]
    public void TheEventReminderFallsADayBeforeTheEnd(double endsIn, int won, bool completed, string? leader, long? delay, string? title)
    {
        BootOnMap();
        // Full lives keep the refill notice away, so a single notice must be the event's.
        SetLives(5);
        // A logged-in player names its social id.
        var social = new Platform.Social.ScriptedSocialNetwork();
        Platform.Social.SocialNetwork.Current = social;
        social.LogInNow();
        FacebookConnection.MeId = "me";
        Player.AddOrUpdateFriends(new List<QuillfenPlayerData> { new() { fb_id = "friend", fb_name = "Ada" } });
        if (leader != null) NotificationsManager.EventLeaderboard = () => new List<LeaderboardData> { new(leader) };
        CurrentEvent(endsIn, won, completed);
        Background();

        if (delay == null)
        {
            Assert.Empty(Plugin.Scheduled);
            return;
        }
        ScheduledNotification notice = Assert.Single(Plugin.Scheduled);
        Assert.Equal(string.Format(title!, App.EventsManagerInstance.CurrentEvent!.title), notice.Title);
        // A second of slack is allowed below the expected delay, as time may pass between setting
        // the end and scheduling.
        Assert.InRange(notice.DelaySeconds, delay.Value - 1, delay.Value);
        Assert.Equal(completed ? "EventLeaderboard" : "EventEnding", notice.Extra);
    }

    [Fact]
    public void ComingBackCancelsEveryStoredNumber_AndOpensATappedNotice()
    {
        BootOnMap();
        // The entry that is not a number has to be skipped without stopping the cancelling of 15
        // after it.
        GameStorage.SetActiveNotifications(new[] { "12", "not a number", "15" });
        Plugin.TappedExtra = "EventLeaderboard";
        Background();
        Foreground();

        Assert.Equal(new[] { 12, 15 }, Plugin.Cancelled);
        Assert.Equal(new[] { "" }, GameStorage.GetActiveNotifications());
        Assert.Equal(1, Plugin.ReceivedHandlers);
        Assert.True(Game.RunUntil(() => UIManagerMap.Instance!.EventsMenuOpen, 120), "the tapped notice did not open the events menu");

        Plugin.TappedExtra = "NoSuchScreen";
        Background();
        Foreground();
        // Still one after a second return, so the handler is not attached again each time.
        Assert.Equal(1, Plugin.ReceivedHandlers);
        // An unknown target must lead to a log entry, not to an exception.
        Assert.Contains(Logs.Entries, e => e.Message.Contains("NoSuchScreen"));
    }

    [Fact]
    public void AThrowingPluginIsReported_AndTheRestOfTheWayToTheBackgroundGoesOn()
    {
        BootOnMap();
        // One life makes sure that scheduling is attempted and the plugin gets to throw.
        SetLives(1);
        Plugin.ThrowOnSchedule = new InvalidOperationException("plugin down");
        Background();
        Assert.Contains("Scheduling local notifications failed.", ReportedMessages);
        // The event is recorded in spite of the failure, which shows that the remaining steps
        // still run.
        Assert.Contains(Recorded.Events, e => e.Name == "App Backgrounded");
    }

    [Fact]
    public void TheSwitchAnnouncesRegistration_AndOffCancelsEverything()
    {
        Boot();
        int on = 0, off = 0;
        NotificationsManager.OnRegisterNotifications += () => on++;
        NotificationsManager.OnUnregisterNotifications += () => off++;
        // Taken after the boot, so that cancels made during the start do not count as the switch's
        // work.
        int cancelsBefore = Plugin.CancelAllCalls;
        var toggle = new NotificationsToggleData();
        toggle.HandleOnToggle(false);
        Assert.False(Settings.NotificationsEnabled);
        toggle.HandleOnToggle(true);
        Assert.Equal((1, 1), (on, off));
        Assert.True(Plugin.CancelAllCalls > cancelsBefore);
    }
}
