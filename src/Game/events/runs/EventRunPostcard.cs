using System;
using System.Globalization;
using System.IO;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The card of the player's own result in a run: the run's background, its goal badge, the best single level
/// ("Best Run") and, when connected, the player's name and portrait.
/// </summary>
public class EventRunSharePostcard : VantorBehaviour
{
    public const string _BEST_RUN_LABEL = "Best Run";

    public RawImage? _backgroundImage;
    public Image? _eventRunBadge;
    public LocalizedText? _eventRunBestRunLabel;
    public Text? _eventRunBestRunValue;
    public SceneObject? _connectedDisplay;
    public SceneObject? _disconnectedDisplay;
    public Text? _facebookName;
    public Image? _facebookAvatar;

    /// <summary>The run's name and the zidi it asks for, over the badge (optional).</summary>
    public Text? _eventRunName;
    public Text? _goalName;
    public EventRun? eventRun;

    public void InitWithEventRun(EventRun? run)
    {
        if (run == null) return;
        eventRun = run;
        UpdatePostcardUI();
    }

    public void UpdatePostcardUI()
    {
        EventRun? run = eventRun;
        if (run == null) return;
        bool connected = Auth.IsConnected;
        _connectedDisplay?.SetActive(connected);
        _disconnectedDisplay?.SetActive(!connected);
        if (connected)
        {
            if (_facebookName != null) _facebookName.Content = Player.GetName() ?? string.Empty;
            string? me = FacebookConnection.MeId;
            if (!string.IsNullOrEmpty(me) && ApplicationManager.inScene)
            {
                _PortraitDataManager.GetSpriteForIDAsync(me, sprite =>
                {
                    if (!this.IsAlive() || !IsActiveAndEnabled) return;
                    if (_facebookAvatar != null) _facebookAvatar.Sprite = sprite;
                });
            }
        }
        EventRunPostcardFilling.LoadBackground(this, run, _backgroundImage);
        EventRunPostcardFilling.ShowBadge(_eventRunBadge, UXManager.Instance?.EventRunUXConfig.GetMechanicBadgeIcon(run), run.eventGoal, false);
        if (_eventRunBestRunLabel != null) _eventRunBestRunLabel.localizedText = _BEST_RUN_LABEL;
        if (_eventRunBestRunValue != null) _eventRunBestRunValue.Content = EventRunPostcardFilling.BestRunText(run);
        if (_eventRunName != null) _eventRunName.Content = Localization.GetString(run.Name);
        if (_goalName != null) _goalName.Content = UXManager.Instance?.MechanicUXConfig?.GetGoalName(run.eventGoal, true) ?? string.Empty;
    }
}

/// <summary>The run postcard of an ended run on its recap: the run's name, background, goal badge and best level.</summary>
public class EventRunPostcard : VantorBehaviour
{
    public const string _BEST_RUN_LABEL = "Best Run";

    public LocalizedText? eventTitleText;
    public RawImage? backgroundImage;
    public Image? eventRunPostcardBadge;
    public Image? eventRunPostcardBadgeShadow;
    public LocalizedText? eventRunPostcardBadgeBestRunLabel;
    public Text? eventRunPostcardBadgeBestRunValue;
    public EventRun? eventRun;

    public void InitWithEventRun(EventRun? run)
    {
        if (run == null)
        {
            ErrorReporter.LeaveBreadcrumb("[InitWithEventRun] Init event run called with a null event run." + DateTime.UtcNow.ToString(CultureInfo.InvariantCulture));
            return;
        }
        eventRun = run;
        UpdatePostcardUI();
    }

    public void UpdatePostcardUI()
    {
        EventRun? run = eventRun;
        if (run == null) return;
        if (eventTitleText != null) eventTitleText.localizedText = run.Name;
        EventRunPostcardFilling.LoadBackground(this, run, backgroundImage);
        if (eventRunPostcardBadgeBestRunValue != null) eventRunPostcardBadgeBestRunValue.Content = EventRunPostcardFilling.BestRunText(run);
        Sprite? badge = UXManager.Instance?.EventRunUXConfig.GetMechanicPostcardBadgeArt(run);
        EventRunPostcardFilling.ShowBadge(eventRunPostcardBadge, badge, run.eventGoal, false);
        EventRunPostcardFilling.ShowBadge(eventRunPostcardBadgeShadow, badge, run.eventGoal, true);
        if (eventRunPostcardBadgeBestRunLabel != null) eventRunPostcardBadgeBestRunLabel.localizedText = _BEST_RUN_LABEL;
    }
}

/// <summary>What both run postcards fill alike.</summary>
internal static class EventRunPostcardFilling
{
    /// <summary>The best single level of the run's cached progress, in decimal (0 without progress).</summary>
    internal static string BestRunText(EventRun run)
    {
        EventRunProgress? progress = ApplicationManager.Live?.EventRunsManagerInstance.GetCachedProgress(run.Id);
        return (progress?.BestScore ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A picture on its image, which shows only with one (an empty image would draw a plain square).</summary>
    internal static void ShowPicture(RawImage? image, Texture2D? picture)
    {
        if (image == null) return;
        image.Texture = picture;
        image.SceneObject.SetActive(picture != null);
    }

    /// <summary>
    /// The run's goal badge; a goal without badge art (the colour goals) shows its goal icon, a disc in the goal's
    /// colour, so the badge's place is never an empty frame. A shadow keeps its own tint.
    /// </summary>
    internal static void ShowBadge(Image? image, Sprite? badge, GoalType goal, bool shadow)
    {
        if (image == null) return;
        if (badge != null)
        {
            ShowSprite(image, badge);
            return;
        }
        Color tint = image.Color;
        EventRunMenuTemplates.ShowGoalIcon(image, goal);
        if (shadow) image.Color = tint;
        image.SceneObject.SetActive(true);
    }

    internal static void ShowSprite(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.SceneObject.SetActive(sprite != null);
    }

    /// <summary>The run's background into the image once loaded; a run without one leaves the image as it is.</summary>
    internal static void LoadBackground(Behaviour card, EventRun run, RawImage? image)
    {
        try
        {
            run.LoadBackgroundImageAsync(texture =>
            {
                if (card.IsAlive()) ShowPicture(image, texture);
            }, null);
        }
        catch (InvalidOperationException e)
        {
            VantorLog.Warning("EventRunPostcard", e.Message);
        }
    }
}

/// <summary>The run's postcard offered for sharing from the tally; it hides itself when no run is active.</summary>
public class EventRunPostcardPopup : Popup
{
    public Text? _badgeTitle;
    public EventRunSharePostcard? _postcard;
    public LazyTemplate? _shareDialogue;
    public EventRun? _currentEventRun;

    public EventRun? CurrentEventRun => _currentEventRun;

    public EventRunPostcardShareDialogue? ShareDialogue => _shareDialogue?.GetChildComponentLazily<EventRunPostcardShareDialogue>();

    protected override void OnEnable()
    {
        base.OnEnable();
        EventRun? run = ApplicationManager.Live?.EventRunsManagerInstance.ActiveEventRun;
        _currentEventRun = run;
        if (run == null)
        {
            Hide();
            return;
        }
        if (_badgeTitle != null) _badgeTitle.Content = run.Name;
        _postcard?.InitWithEventRun(run);
    }

    /// <summary>The share button: the card drawn on the share dialogue and shared with the challenge text.</summary>
    public void ShareEventPostcard()
    {
        PlayClick();
        EventRunPostcardShareDialogue? dialogue = ShareDialogue;
        if (dialogue == null || _currentEventRun == null) return;
        dialogue.InitWithEventRunData(_currentEventRun);
        dialogue.ShareEventRunPostcard();
    }
}

/// <summary>The shareable copy of the run's result card, drawn by its own camera and written as "EventRunPostcard.png".</summary>
public class EventRunPostcardShareDialogue : ShareDialogue
{
    public const string _SHARE_MESSAGE = "Can you beat my best run? I challenge you!";
    public const string _PATH_NAME = "EventRunPostcard.png";
    public const float SAVE_DELAY = 0.3f;

    public EventRunSharePostcard? _eventRunPostcard;

    public static string PostcardPath => Path.Combine(Application.PersistentDataPath, _PATH_NAME);

    public void InitWithEventRunData(EventRun run) => _eventRunPostcard?.InitWithEventRun(run);

    /// <summary>
    /// Renders the card, then writes it and hands it to the share manager; the share is tagged either way. A picture
    /// that could not be written is not shared (an older file of that name is gone with the failed write).
    /// </summary>
    public void ShareEventRunPostcard()
    {
        Render();
        this.DoAfterDelay(() =>
        {
            try
            {
                string path = PostcardPath;
                if (SaveLastRenderedTextureToPath(path)) _ShareManager.ShareImageWithTextFlexibleBrand(path, Localization.GetString(_SHARE_MESSAGE));
            }
            catch (Exception e)
            {
                ErrorReporter.LogHandledException(e);
            }
            if (_AnalyticsEventsManager.IsAlive()) _AnalyticsEventsManager.TagEventEventRunPostcardSharedWithShareMethod(LocalyticsSocialMediaType.Unknown);
        }, SAVE_DELAY);
    }
}
