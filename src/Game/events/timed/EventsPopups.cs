using System;
using Engine;
using Engine.UI;

/// <summary>The popup of a new timed event, of the current one ending soon, or of one coming soon.</summary>
public class EventsPopups : Popup
{
    public const string _COMPLETED_ENDING_SOON_HEADER = "The game is afoot!";
    public const string _COMPLETED_ENDING_SOON_BODY = "Reopen your treasure map and compete for Gold on every level.";
    public const string _UNCOMPLETED_ENDING_SOON_HEADER = "The search is on!";
    public const string _UNCOMPLETED_ENDING_SOON_BODY = "Take your treasure map and go in search of riches and glory.";
    public const string NEW_EVENT_TITLE = "Treasure Hunt";
    public const string NEW_EVENT_SUBTITLE = "The search has begun!";
    public const string ENDING_SOON_TITLE = "Not Long Left!";

    public SceneObject? futureEventPopup;
    public SceneObject? currentEventPopup;
    public CountdownClock? futureEventCountdown;
    public CountdownClock? currentEventCountdown;
    public SceneObject? currentEventTimerPanel;
    /// <summary>The popup's frame: its full height holds the ending-soon countdown, the new event's is shorter by the countdown's room.</summary>
    public RectTransform? frame;
    public const float FULL_HEIGHT = 1020f;
    public const float COUNTDOWN_ROOM = 175f;
    public Text? popupTitle;
    public Text? eventTitle;
    public LocalizedText? subtitleText;
    public LocalizedText? messageText;
    [SerializeField] internal BrandTemplate[] _eventStartBrandTemplates = Array.Empty<BrandTemplate>();
    [SerializeField] internal BrandTemplate[] _eventEndingSoonBrandTemplates = Array.Empty<BrandTemplate>();
    [SerializeField] internal BrandStringConfig? _brandStringConfig;
    [SerializeField] internal Image? _chestIcon;

    public bool playOnPressed;
    public DateTime? autoCloseTime;

    /// <summary>The new-event variant: title, the brand's start header when it has one, the event's description.</summary>
    public void InitWithNewEvent(EventInfo currentEvent)
    {
        currentEventPopup?.SetActive(true);
        currentEventTimerPanel?.SetActive(false);
        SetFrameHeight(FULL_HEIGHT - COUNTDOWN_ROOM);
        SetText(eventTitle, Upper(currentEvent.title));
        string? header = _brandStringConfig?.GetEventStartHeaderString(currentEvent.brandingType);
        if (!string.IsNullOrEmpty(header))
        {
            _chestIcon?.SceneObject.SetActive(false);
            SetText(popupTitle, header);
        }
        else
        {
            _chestIcon?.SceneObject.SetActive(true);
            SetText(popupTitle, Localization.GetString(NEW_EVENT_TITLE));
        }
        SetLocalized(subtitleText, Localization.GetString(NEW_EVENT_SUBTITLE));
        SetLocalized(messageText, string.IsNullOrEmpty(currentEvent.description) ? Localization.GetString(_UNCOMPLETED_ENDING_SOON_BODY) : currentEvent.description);
        UpdateBrands(_eventStartBrandTemplates, currentEvent.brandingType);
    }

    /// <summary>The ending-soon variant: the end countdown, texts for a completed or an unfinished hunt, closing itself at the end.</summary>
    public void InitWithCurrentEventEndingSoon(EventInfo currentEvent)
    {
        DisableAll();
        currentEventPopup?.SetActive(true);
        currentEventTimerPanel?.SetActive(true);
        SetFrameHeight(FULL_HEIGHT);
        currentEventCountdown?.SetEndTime(currentEvent.endsAt);
        SetText(eventTitle, Upper(currentEvent.title));
        SetText(popupTitle, Localization.GetString(ENDING_SOON_TITLE));
        string? brand = currentEvent.brandingType;
        string? revisit = _brandStringConfig?.GetEventRevisit(brand);
        string? reminder = _brandStringConfig?.GetEventReminder(brand);
        string? reminderHeader = _brandStringConfig?.GetEventReminderHeader(brand);
        EventData? record = Player.GetCurrentEventData();
        if (record != null && record.Completed)
        {
            SetLocalized(subtitleText, Localization.GetString(_COMPLETED_ENDING_SOON_HEADER));
            SetLocalized(messageText, Localization.GetString(string.IsNullOrEmpty(revisit) ? _COMPLETED_ENDING_SOON_BODY : revisit));
        }
        else
        {
            SetLocalized(subtitleText, Localization.GetString(string.IsNullOrEmpty(reminderHeader) ? _UNCOMPLETED_ENDING_SOON_HEADER : reminderHeader));
            SetLocalized(messageText, Localization.GetString(string.IsNullOrEmpty(reminder) ? _UNCOMPLETED_ENDING_SOON_BODY : reminder));
        }
        autoCloseTime = currentEvent.endsAt;
        UpdateBrands(_eventEndingSoonBrandTemplates, brand);
    }

    /// <summary>The coming-soon variant: only its panel, counting down to the start.</summary>
    public void InitWithNewEventCommingSoon(EventInfo newEvent)
    {
        DisableAll();
        futureEventPopup?.SetActive(true);
        SetFrameHeight(FULL_HEIGHT);
        futureEventCountdown?.SetEndTime(newEvent.startsAt);
    }

    private void SetFrameHeight(float height)
    {
        if (frame != null) frame.SizeDelta = new System.Numerics.Vector2(frame.SizeDelta.X, height);
    }

    public void DisableAll()
    {
        futureEventPopup?.SetActive(false);
        currentEventPopup?.SetActive(false);
    }

    /// <summary>The play button: hides the popup; once hidden the queue is cleared and the events menu opens.</summary>
    public void PlayNowButtonTapped()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        AnimateOut();
        playOnPressed = true;
    }

    // The queue is cleared before the base hands the queue on, or the next waiting popup would open first.
    public override void Disable()
    {
        bool play = playOnPressed;
        if (play) UIManager.Instance?.ClearPopupQueue();
        base.Disable();
        if (play) UIManagerMap.Instance?.OpenEventsMenuIfClosed();
        playOnPressed = false;
    }

    protected override void Update() => CheckAutoClose();

    /// <summary>The per-frame check: past its close time the popup hides itself.</summary>
    internal void CheckAutoClose()
    {
        if (!autoCloseTime.HasValue || TimeManager.TrustedNowOrLocalNow <= autoCloseTime.Value) return;
        autoCloseTime = null;
        AnimateOut();
    }

    private static string Upper(string text) => text.ToUpper(System.Globalization.CultureInfo.CurrentCulture);

    private static void SetText(Text? widget, string text)
    {
        if (widget != null) widget.Content = text;
    }

    // A localized text takes its value as a key once more.
    private static void SetLocalized(LocalizedText? widget, string text)
    {
        if (widget != null) widget.localizedText = text;
    }

    internal static void UpdateBrands(BrandTemplate[] templates, string? brandingType)
    {
        for (int i = 0; i < templates.Length; i++) templates[i]?.UpdateWithBrand(brandingType);
    }
}
