/*
 * Keeps local notifications in step with the player's absence: going to the background schedules
 * them, coming back cancels them. The refill and event methods decide what is due, and both hand
 * their result to ScheduleLocalNotification, which passes it to the platform plugin and stores the
 * returned id in GameStorage for KillAllNotifications. The notification type travels along as
 * text, and OnNotificationReceived parses it back to pick the screen to open. Two static events
 * tell subscribers when notifications are switched on or off.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using Platform.Services;
using VantorUtilities;

/// <summary>
/// The game's local notifications: when the player leaves, lives and tickets that are refilling and the last day
/// of the running timed event are scheduled; coming back opens a tapped notification's screen and cancels them all.
/// </summary>
public class NotificationsManager : VantorManager
{
    /// <summary>
    /// Inclusive limit: a player with 3 normal lives gets the refill notice, one with 4 does not.
    /// </summary>
    private const int _LIVES_NOTIFICATION_NORMAL_LIVES_THRESHOLD = 3;
    private const string _SMALL_ICON = "quillfen_notification_icon_24";
    private const string _LARGE_ICON = "quillfen_notification_icon_96";
    private const double _LEADERBOARD_REMINDER_HOURS = 20;
    private const double _ENDING_REMINDER_HOURS = 24;

    public static event Action OnRegisterNotifications = delegate { };
    public static event Action OnUnregisterNotifications = delegate { };

    private Action<string>? _receivedHandler;

    /// <summary>The friends' leaderboard of the most recent timed event, leader first.</summary>
    internal static Func<List<LeaderboardData>> EventLeaderboard = FriendUtils.GetSortedLeaderboardForMostRecentEvent;

    static NotificationsManager()
    {
        // Puts the static members back to their starting values, dropping subscribers; a further
        // static member that holds state has to be reset here too.
        TestResets.Register(() =>
        {
            OnRegisterNotifications = delegate { };
            OnUnregisterNotifications = delegate { };
            EventLeaderboard = FriendUtils.GetSortedLeaderboardForMostRecentEvent;
        });
    }

    private static ILocalNotificationsPlugin Plugin => PlatformServices.LocalNotifications;

    /// <summary>
    /// C# lets only the declaring class raise an event, so NotificationsToggleData comes through
    /// these two methods.
    /// </summary>
    internal static void RaiseRegisterNotifications() => OnRegisterNotifications();

    internal static void RaiseUnregisterNotifications() => OnUnregisterNotifications();

    protected override void Awake()
    {
        base.Awake();
        if (Plugin is DesktopNotificationsPlugin desktop) desktop.IconPath ??= NotificationIcons.PathOf;
        // Cancelling comes before the announcement, so anything a subscriber schedules in response
        // to it survives.
        KillAllNotifications();
        if (Settings.NotificationsEnabled) OnRegisterNotifications();
    }

    protected override void Update() => Plugin.Tick(Clock.UtcNow);

    /// <summary>
    /// The type goes along by its member name; renaming a member would keep notifications scheduled
    /// under the old name from opening their screen.
    /// </summary>
    public void ScheduleLocalNotification(string message, string subtitle, long secondsTillNotification, NotificationType type, string alertAction)
    {
        int id = Plugin.ScheduleLocalNotification(secondsTillNotification, message, subtitle, string.Empty, type.ToString(), _SMALL_ICON, _LARGE_ICON);
        GameStorage.AddActiveNotification(id);
    }

    /// <summary>Cancels every scheduled notification, then each stored id that reads as a number, and forgets the ids.</summary>
    public void KillAllNotifications()
    {
        Plugin.CancelAllLocalNotifications();
        foreach (string stored in GameStorage.GetActiveNotifications())
        {
            // A stored text that is no number is passed over, so it can't stop the cancelling of
            // the ids after it.
            if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) Plugin.CancelLocalNotification(id);
        }
        GameStorage.SetActiveNotifications(Array.Empty<string>());
    }

    public void RegisterNotifications() => OnRegisterNotifications();

    public void UnregisterNotifications()
    {
        KillAllNotifications();
        OnUnregisterNotifications();
    }

    public void CheckForClickedNotifications()
    {
        _receivedHandler ??= OnNotificationReceived;
        // Detaching first keeps a single subscription however often the game comes back; otherwise
        // one tap would start the deeplink several times. Subscribing precedes the check so that a
        // tap it reports finds the handler.
        Plugin.NotificationReceived -= _receivedHandler;
        Plugin.NotificationReceived += _receivedHandler;
        Plugin.CheckForClickedNotification();
    }

    /// <summary>The stored push token; fetched from the customer-messaging service when notifications are on and none is stored.</summary>
    public static string? GetPushNotificationDeviceToken()
    {
        if (!Settings.NotificationsEnabled) Player.SetPushNotificationTokenAndTimeStamp(null);
        else if (Player.GetSavedPushNotificationToken() == null)
        {
            // The id is stored as Base64 of its ASCII bytes, so "abc" becomes "YWJj". An empty
            // answer is reported and nothing is stored, so the next call asks again.
            string registrationId = PlatformServices.CustomerMessaging.GetPushRegistrationId();
            if (string.IsNullOrEmpty(registrationId))
                ErrorReporter.LogHandledException(new Exception("Appboy returned null or empty push token."));
            else
                Player.SetPushNotificationTokenAndTimeStamp(Convert.ToBase64String(Encoding.ASCII.GetBytes(registrationId)));
        }
        return Player.GetSavedPushNotificationToken();
    }

    protected override void OnAppBackgrounded()
    {
        if (!Settings.NotificationsEnabled) return;
        // A failing notifications plugin must not stop the rest of the way to the background (saving among it).
        try
        {
            ScheduleRefillNotification();
            ScheduleCurrentEventNotifications();
        }
        catch (Exception e)
        {
            SentryUtility.LogHandledExceptionWithInnerException<Exception>("Scheduling local notifications failed.", e, null);
        }
    }

    protected override void OnAppForegrounded()
    {
        // The tap is looked up before the cancelling, which would otherwise run while a tap is
        // still unread. Neither step asks for the setting, so leftovers go even when notifications
        // are off.
        CheckForClickedNotifications();
        KillAllNotifications();
    }

    private void ScheduleRefillNotification()
    {
        LifeManager lives = _LifeManager;
        bool livesCondition = !lives.HaveInfiniteLives && lives.NormalLivesRemaining <= _LIVES_NOTIFICATION_NORMAL_LIVES_THRESHOLD;

        bool ticketCondition = false;
        long ticketSeconds = 0;
        EventRunsManager runs = ApplicationManager.Instance!.EventRunsManagerInstance;
        TicketManager tickets = _TicketManager;
        if (runs.HasActiveEventRun && runs.ActiveEventRun!.EndTime.HasValue && tickets.SecondsUntilFull.HasValue)
        {
            ticketSeconds = tickets.SecondsUntilFull.Value;
            // Full tickets are worth a notice when the event still runs by then and the player
            // holds none now. With 7200 seconds to go, an event ending in three hours qualifies
            // and one ending in an hour does not.
            ticketCondition = runs.ActiveEventRun.EndTime.Value > Clock.Now.AddSeconds(ticketSeconds) && !tickets.HaveTicketOfSomeKind;
        }

        // One notification covers both refills and waits for the slower: 1800 seconds for lives
        // and 5400 for tickets give 5400. The combined case must be tested first, or the lives
        // branch would take it.
        if (livesCondition && ticketCondition)
            ScheduleLocalNotification(Localization.GetString("Your tickets and hearts regenerated."), string.Empty,
                Math.Max(lives.SecondsUntilFull, ticketSeconds), NotificationType.LivesAndTickets, string.Empty);
        else if (livesCondition)
            ScheduleLocalNotification(Localization.GetString("Full of Life!"), Localization.GetString("Start playing Quillfen now!"),
                lives.SecondsUntilFull, NotificationType.Lifes, string.Empty);
        else if (ticketCondition)
            ScheduleLocalNotification(Localization.GetString("Your tickets regenerated!"), Localization.GetString("Get back in there and collect those rewards!"),
                ticketSeconds, NotificationType.Tickets, string.Empty);
    }

    /// <summary>The reminder one day before the running timed event ends.</summary>
    public void ScheduleCurrentEventNotifications()
    {
        if (SceneLoader.currentScene == QuillfenScene.PreHome) return;
        QuillfenEventManager events = _EventsManager;
        if (!events.HasEvents) return;
        EventInfo? current = events.CurrentEvent;
        if (current == null || current.HasEndedAccordingTo(TimeManager.TrustedNowOrLocalNow)) return;
        EventData? record = Player.GetCurrentEventData();
        if (record == null) return;

        List<LeaderboardData> board = EventLeaderboard();
        LeaderboardData? leader = board.Count > 0 ? board[0] : null;
        DateTime now = Clock.Now;
        double hoursLeft = (current.endsAt - now).TotalHours;

        string title, subtitle;
        NotificationType type;
        DateTime due;
        if (record.Completed)
        {
            if (leader == null || leader.playerID == FacebookConnection.MeId) return;
            if (hoursLeft <= _LEADERBOARD_REMINDER_HOURS) return;
            due = current.endsAt.AddHours(-_LEADERBOARD_REMINDER_HOURS);
            string name = Player.GetFriendOrMeWithFbId(leader.playerID)?.fb_name ?? string.Empty;
            title = string.Format(CultureInfo.InvariantCulture, Localization.GetString("{0} is in first place at {1}."), name, current.title);
            subtitle = Localization.GetString("Only 1 day left to beat their score!");
            type = NotificationType.EventLeaderboard;
        }
        else
        {
            if (record.PlayerProgress < 2) return;
            // With 30 hours left the reminder comes in 6 hours, a delay of 21600 seconds; with 24
            // or fewer none is scheduled.
            if (hoursLeft <= _ENDING_REMINDER_HOURS) return;
            due = current.endsAt.AddHours(-_ENDING_REMINDER_HOURS);
            title = Localization.GetString("Only 1 day left!");
            subtitle = Localization.GetString("Find your treasure before it's too late!");
            type = NotificationType.EventEnding;
        }

        // The cast cuts off the fraction, so a wait of 0.9 seconds becomes 0 and is dropped by the
        // next check.
        long delay = (long)(due - now).TotalSeconds;
        if (delay < 1) return;
        ScheduleLocalNotification(title, subtitle, delay, type, string.Empty);
    }

    private void OnNotificationReceived(string extraData)
    {
        if (string.IsNullOrEmpty(extraData)) return;
        // Text that names no notification type is ignored without a report.
        if (!JSON.TryParseEnum(extraData, out NotificationType type)) return;
        ApplicationManager.Instance!.GameNavigatorInstance.StartDeeplinkForNotificationType(type);
    }
}
