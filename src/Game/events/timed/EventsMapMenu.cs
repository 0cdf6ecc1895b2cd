/*
 * Fills four panels of the events menu: loading, level map, no-event preview and recap. Each
 * refreshes itself in OnEnable, so switching its object on is what makes it read the current
 * state. The state comes from the live events manager and from the player's stored event records.
 * The loading and preview panels also end themselves: once the sync succeeds or the awaited event
 * starts, they call CloseAndReopen on the events menu, which then picks a panel again. The map and
 * recap panels only display, apart from the map storing that its medallion fade has been played.
 */
using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The events tab's loading panel: syncs with the backend when the event's map cannot be shown yet, then
/// reopens the menu or shows its error. When the sync's interval does not allow a sync yet it decides at once.
/// </summary>
public class EventsLoadingMenu : VantorBehaviour
{
    public EventsMenu? eventsMenu;
    public SceneObject? squareLoader;
    public SceneObject? errorPanel;
    public bool showingWaitingAnimation;

    protected override void OnEnable() => MakeQuillfenAPICall();

    /// <summary>
    /// Starts one sync attempt. The outcome reaches CloseOrShowError either straight away, when the
    /// limiter is not ready, or from the callback in RequestAllPuzzles.
    /// </summary>
    public void MakeQuillfenAPICall()
    {
        // A running request blocks a second one. Only CloseOrShowError and ShowError clear the
        // flag, so every way a request can end has to pass through one of them, or later calls
        // would stop here.
        if (showingWaitingAnimation) return;
        showingWaitingAnimation = true;
        squareLoader?.SetActive(true);
        errorPanel?.SetActive(false);
        TimeIntervalLimitedAction limited = PlayerProgressFetcherRAP.RequestAllPuzzlesAction;
        if (limited.ReadyToDoAction) limited.TryDoActionAsync(RequestAllPuzzles);
        else CloseOrShowError();
    }

    /// <summary>
    /// Runs as the limiter's action; onSuccess is the limiter's own callback and is invoked only
    /// for a successful result.
    /// </summary>
    public void RequestAllPuzzles(Action onSuccess)
    {
        PlayerManager.DoLimitedRAPCallWithEvents(result =>
        {
            if (!result.IsSuccessful())
            {
                // Returning here leaves onSuccess uncalled, so the limiter is not told that a
                // failed sync succeeded.
                ShowError();
                return;
            }
            onSuccess();
            CloseOrShowError();
        }, false);
    }

    public void CloseOrShowError()
    {
        // Cleared before the reopen, because the panel may be enabled again by it and
        // MakeQuillfenAPICall would otherwise return at its guard.
        showingWaitingAnimation = false;
        QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
        // A successful sync is not enough by itself: the map must now be showable, else the player
        // gets the error panel rather than a reopen that would lead back to loading.
        if (events != null && events.CanShowMapForCurrentEvent && eventsMenu.IsAlive()) eventsMenu!.CloseAndReopen();
        else ShowError();
    }

    public void ShowError()
    {
        showingWaitingAnimation = false;
        squareLoader?.SetActive(false);
        errorPanel?.SetActive(true);
    }
}

/// <summary>The event's level map panel: countdown to the end, the title and the medallion earned.</summary>
public class EventsMapMenu : VantorBehaviour
{
    public SceneObject? medallionContainer;
    public SceneObject? goOnlineMedallionContainer;
    public CountdownClock? countdown;
    public Text? eventTitle;
    [SerializeField] internal BrandTemplate[] _brandTemplates = Array.Empty<BrandTemplate>();

    /// <summary>
    /// Reused buffer for the graphics found by AnimateMapChange.
    /// </summary>
    private readonly List<Graphic> _fading = new List<Graphic>();

    protected override void OnEnable() => SetDynamicContent();

    /// <summary>
    /// Chooses between three medallion states: no record hides both, a rank above 0 shows the
    /// earned medallion, and a record without a rank shows the go-online one only if this event was
    /// just completed. With record id 7 and rank 0, the go-online medallion appears when
    /// JustCompletedEvent is 7 and stays hidden for any other value.
    /// </summary>
    public void SetDynamicContent()
    {
        EventInfo? current = ApplicationManager.Live?.EventsManagerInstance.CurrentEvent;
        if (current == null)
        {
            ErrorReporter.LogHandledException(new InvalidOperationException("No current event, but event map menu is open!"));
            return;
        }
        countdown?.SetEndTime(current.endsAt);
        if (eventTitle != null) eventTitle.Content = current.title.ToUpper(System.Globalization.CultureInfo.CurrentCulture);
        EventData? record = Player.GetCurrentEventData();
        if (record == null)
        {
            medallionContainer?.SetActive(false);
            goOnlineMedallionContainer?.SetActive(false);
        }
        else if (record.completedRank > 0)
        {
            // The container must be active before AnimateMapChange, which collects only active
            // graphics.
            medallionContainer?.SetActive(true);
            goOnlineMedallionContainer?.SetActive(false);
            if (!record.animatedMapTransition)
            {
                AnimateMapChange();
                // Set and then stored, so that opening the map again shows the medallion without
                // repeating the fade.
                record.animatedMapTransition = true;
                Player.UpdateStoredEventsData();
            }
        }
        else
        {
            medallionContainer?.SetActive(false);
            goOnlineMedallionContainer?.SetActive(Player.JustCompletedEvent == record.id);
        }
        EventsPopups.UpdateBrands(_brandTemplates, current.brandingType);
    }

    /// <summary>The medallion's graphics fade in over two seconds.</summary>
    public void AnimateMapChange()
    {
        if (!medallionContainer.IsAlive()) return;
        _fading.Clear();
        medallionContainer!.GetComponentsInChildren(_fading, false);
        foreach (Graphic graphic in _fading)
        {
            Color original = graphic.Color;
            // Only the alpha is zeroed, and the tween runs back to the saved colour. A graphic
            // designed with alpha 0.5 therefore ends at 0.5, not at 1.
            graphic.Color = new Color(original.r, original.g, original.b, 0f);
            Graphic target = graphic;
            // The link ties the tween to the graphic's object, so it does not go on writing to a
            // graphic that has been destroyed.
            Tween.To(() => target.Color, c => target.Color = c, original, 2f).SetEase(Ease.Linear).SetLink(target.SceneObject);
        }
    }

    /// <summary>The go-online medallion's button: the map asks the player to go online to finish.</summary>
    public void ShowOfflineEventCompletionWarning() => UIManagerMap.Instance?.ShowEventCompletedOffline(Player.JustCompletedEvent);
}

/// <summary>The no-event panel: the coming event's countdown (or the map picture), the notifications switch and the leaderboard hint.</summary>
public class EventsPreviewMenu : VantorBehaviour
{
    public EventsMenu? eventsMenu;
    public SceneObject? timerRoot;
    public CountdownClock? countdownTimer;
    public SceneObject? captionRoot;
    public SceneObject? mapImage;
    public SceneObject? characterImage;
    public SceneObject? leaderboardText;
    public SceneObject? notificationRoot;
    public Toggle? toggleNotifications;
    /// <summary>
    /// True only while an upcoming event is previewed; it switches the per-frame check on.
    /// </summary>
    public bool countingDown;

    private Action<bool>? _toggled;

    private static QuillfenEventManager? Events => ApplicationManager.Live?.EventsManagerInstance;

    protected override void Awake()
    {
        // The listener ignores the value it receives, since ToggleNotifications reads the switch
        // itself.
        if (toggleNotifications != null) toggleNotifications.OnValueChanged.AddListener(_toggled ??= _ => ToggleNotifications());
    }

    protected override void OnEnable()
    {
        // Objects keep their active state between openings, so everything is hidden before the
        // branch below turns on its own set.
        Reset();
        QuillfenEventManager? events = Events;
        EventInfo? current = events?.CurrentEvent;
        if (events != null && current != null && events.ShouldPreviewEvent)
        {
            characterImage?.SetActive(true);
            timerRoot?.SetActive(true);
            countdownTimer?.SetEndTime(current.startsAt);
            countingDown = true;
        }
        else
        {
            mapImage?.SetActive(true);
            captionRoot?.SetActive(true);
        }
        if (!FeatureDetector.IsNativeNotificationsToggle) notificationRoot?.SetActive(true);
        // Set without notifying, otherwise merely opening the panel would play the click sound and
        // write the setting back.
        if (toggleNotifications != null) toggleNotifications.SetIsOnWithoutNotify(Settings.NotificationsEnabled);
    }

    public void Reset()
    {
        countingDown = false;
        timerRoot?.SetActive(false);
        mapImage?.SetActive(false);
        characterImage?.SetActive(false);
        captionRoot?.SetActive(false);
        leaderboardText?.SetActive(false);
        notificationRoot?.SetActive(false);
    }

    protected override void Update() => CheckCountdown();

    /// <summary>The per-frame check: once the previewed event has started, the menu closes and reopens.</summary>
    internal void CheckCountdown()
    {
        if (!countingDown) return;
        EventInfo? current = Events?.CurrentEvent;
        // With no current event, or one that has not started, the flag stays set and the check
        // repeats next frame.
        if (current == null || !current.HasStartedAccordingTo(TimeManager.TrustedNowOrLocalNow, 0)) return;
        // Cleared first so that the reopen is requested once, not on each following frame.
        countingDown = false;
        eventsMenu?.CloseAndReopen();
    }

    public void ToggleNotifications()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        if (toggleNotifications != null) Settings.NotificationsEnabled = toggleNotifications.IsOn;
    }

    /// <summary>
    /// Has to be called after the panel is enabled, because Reset in OnEnable hides this text
    /// again. It takes the place of the notifications row.
    /// </summary>
    public void ShowLeaderboardText()
    {
        notificationRoot?.SetActive(false);
        leaderboardText?.SetActive(true);
    }
}

/// <summary>The recap of the most recent event: the postcard found, the day it was finished, the score and the social rank.</summary>
public class EventRecapMenu : VantorBehaviour
{
    public const string _NOT_APPLICABLE_TEXT = "N/A";
    public const string CONGRATS_TEXT = "You found The {0}!";
    public const string DAY_TEXT = "Day {0}";

    public SceneObject? noTreasurePanel;
    public SceneObject? recapPanel;
    public Text? congratsCaption;
    public EventPostcard? recapPostcard;
    public Text? finishedDay;
    public Text? finalScore;
    public Text? socialRank;
    public Text? huntsCompleted;
    public Color enabledStatisticColor = Color.white;
    public Color disabledStatisticColor = Color.gray;

    protected override void OnEnable()
    {
        HideAllPanels();
        ShowAppropriatePanel();
    }

    protected override void OnDisable() => HideAllPanels();

    public void HideAllPanels()
    {
        noTreasurePanel?.SetActive(false);
        recapPanel?.SetActive(false);
    }

    public void ShowAppropriatePanel()
    {
        QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
        int? id = events?.MostRecentEventID;
        // Without a recent event both panels stay hidden. Past this point the manager cannot be
        // null, since the id came from it.
        if (!id.HasValue)
        {
            VantorLog.Error("EventRecapMenu", "No last event id, but event recap menu was enabled.");
            return;
        }
        EventData? record = events!.GetEventDataWithEventID(id.Value);
        // A missing record is treated like an unfinished hunt.
        if (record == null || !record.Completed)
        {
            noTreasurePanel?.SetActive(true);
            return;
        }
        recapPanel?.SetActive(true);
        InitializeRecapPanel(record);
    }

    public void InitializeRecapPanel(EventData eventData)
    {
        if (congratsCaption != null) congratsCaption.Content = Localization.GetStringWithFormatting(CONGRATS_TEXT, eventData.collectible?.badgeTitle);
        if (recapPostcard != null)
        {
            // The postcard draws from this field, so it is assigned before the update call.
            recapPostcard.eventData = eventData;
            recapPostcard.UpdatePostcardUI();
        }
        if (finishedDay != null) finishedDay.Content = FinishedDay(eventData);
        if (finalScore != null) finalScore.Content = eventData.TotalScore.ToString(System.Globalization.CultureInfo.CurrentCulture);
        if (socialRank != null)
        {
            socialRank.Content = SocialRank(eventData, out Color colour);
            socialRank.Color = colour;
        }
        if (huntsCompleted != null) huntsCompleted.Content = Player.GetNumCompletedEvents().ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>"Day {0}" with the whole days from the start to the completion (truncated), 1 when either is unknown.</summary>
    public string FinishedDay(EventData eventData)
    {
        int days = 1;
        // The cast drops the fraction: 47 hours between start and completion give 1, and 50 hours
        // give 2.
        if (eventData.eventStartTime.HasValue && eventData.completedAt.HasValue)
            days = (int)(eventData.completedAt.Value - eventData.eventStartTime.Value).TotalDays;
        return Localization.GetStringWithFormatting(DAY_TEXT, days);
    }

    /// <summary>The player's place among the most recent event's leaderboard, "N/A" in the disabled colour when not connected.</summary>
    public string SocialRank(EventData eventData, out Color textColor)
    {
        if (!Auth.IsConnected)
        {
            textColor = disabledStatisticColor;
            return Localization.GetString(_NOT_APPLICABLE_TEXT);
        }
        textColor = enabledStatisticColor;
        List<LeaderboardData> board = FriendUtils.GetSortedLeaderboardForMostRecentEvent();
        string? me = FacebookConnection.MeId;
        int place = 1;
        for (int i = 0; i < board.Count; i++)
        {
            if (board[i].playerID == me)
            {
                place = i + 1;
                break;
            }
        }
        return place.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + board.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
