/*
 * Ties together the daily boost's map tab, the popup that grants it and the popup shown while it
 * is not yet due. The tab loads the next boost time on waking, then a per-frame routine compares
 * it with the clock and picks the badge or the countdown. A press on the tab opens one of the two
 * popups by the same comparison. Granting adds an hour to the life manager, raises a static event
 * that hands the tab its new time, and stores that time in the player record, where the disabled
 * popup reads it each time it is enabled.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>The map's side tab of the daily boost: a badge while a boost is due, else the time to the next one.</summary>
public class InfiniteLivesTab : HudTab
{
    public override HudTabType TabType => HudTabType.InfiniteLivesButton;

    public override HudTabSide HudSide => HudTabSide.Right;

    [SerializeField] public SceneObject? _tabSceneObject;
    [SerializeField] public Text? _tabMessage;
    [SerializeField] public SceneObject? _notificationBadge;
    private DateTime? _timeOfNextBoost;
    private bool _subscribed;
    /// <summary>
    /// The whole second last written to the label. The minimum value matches no real countdown, so
    /// the next pass of the routine is sure to write.
    /// </summary>
    private long _shownSeconds = long.MinValue;

    /// <summary>
    /// No stored time counts as due, and so does a time equal to the clock, so a player who never
    /// boosted can boost at once.
    /// </summary>
    public bool CannotBoost => _timeOfNextBoost.HasValue && _timeOfNextBoost.Value > Clock.Now;

    protected override void Awake()
    {
        base.Awake();
        _timeOfNextBoost = Player.GetTimeForNextInfiniteBoostToAppear();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        InfiniteLivesPopup.OnInfiniteLivesBoosted += HandleInfiniteLivesBoosted;
        _subscribed = true;
        // The routine ends once the object is inactive, so it has to be started again on each
        // enable.
        StartRoutine(UpdateBoostStatus());
    }

    protected override void OnDisable()
    {
        if (_subscribed) InfiniteLivesPopup.OnInfiniteLivesBoosted -= HandleInfiniteLivesBoosted;
        _subscribed = false;
        base.OnDisable();
    }

    protected override void HandleButtonPressed()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        if (map == null) return;
        if (CannotBoost)
        {
            map.ShowInfiniteLivesDisabledPopup();
            return;
        }
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.infiniteLivesPopupOpen);
        map.ShowInfiniteLivesPopup();
    }

    public void HandleInfiniteLivesBoosted(DateTime timeOfNextBoost)
    {
        _timeOfNextBoost = timeOfNextBoost;
        // Forgets the shown second, so the date written below gives way to the countdown on the
        // routine's next pass.
        _shownSeconds = long.MinValue;
        if (_tabMessage != null) _tabMessage.Content = timeOfNextBoost.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    private IEnumerator UpdateBoostStatus()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            if (CannotBoost)
            {
                _tabSceneObject?.SetActive(true);
                _notificationBadge?.SetActive(false);
                TimeSpan left = _timeOfNextBoost!.Value - Clock.Now;
                long seconds = (long)left.TotalSeconds;
                // The routine runs each frame, but the text is formatted only when the whole
                // second changes.
                if (seconds != _shownSeconds && _tabMessage != null)
                {
                    _shownSeconds = seconds;
                    _tabMessage.Content = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
                }
            }
            else
            {
                _tabSceneObject?.SetActive(false);
                _notificationBadge?.SetActive(true);
            }
            yield return null;
        }
    }
}

/// <summary>The daily boost: one free hour of infinite lives, once a day.</summary>
public class InfiniteLivesPopup : Popup
{
    public const string _UNBOOSTED_HEADER = "Daily Boost!";
    public const string _UNBOOSTED_SUBHEADER = "One free hour, every day";
    public const string _UNBOOSTED_BODY = "Boost now for 1 hour of Infinite Lives and Infinite Fun!";
    public const string _UNBOOSTED_BUTTON = "Boost Me!";
    public const string _BOOSTED_HEADER = "Boosted!";
    public const string _BOOSTED_SUBHEADER = "Woohoo!";
    public const string _BOOSTED_BODY = "You have 1 hour of Infinite Lives! Check back tomorrow to boost again!";
    public const string _BOOSTED_BUTTON = "Let's Go!";

    /// <summary>
    /// Starts with an empty delegate so that it can be raised without a null check. It is static
    /// and outlives the scene's objects, so a listener must unsubscribe when disabled.
    /// </summary>
    public static event Action<DateTime> OnInfiniteLivesBoosted = delegate { };

    static InfiniteLivesPopup()
    {
        TestResets.Register(() => OnInfiniteLivesBoosted = delegate { });
    }

    [SerializeField] public LocalizedText? _headerText;
    [SerializeField] public LocalizedText? _subHeaderText;
    [SerializeField] public LocalizedText? _buttonText;
    [SerializeField] public LocalizedText? _bodyText;
    [SerializeField] public Animator? _heartAnimator;
    [SerializeField] public Button? _cancelButton;
    [SerializeField] public Button? _confirmButton;
    [SerializeField] public SceneObject? _infinitySymbol;

    protected override void Awake()
    {
        base.Awake();
        _cancelButton?.OnClick.AddListener(AnimateOut);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_confirmButton != null)
        {
            // A grant leaves the button closing the popup. Clearing it here makes a reopened popup
            // grant again and keeps listeners from piling up over several openings.
            _confirmButton.OnClick.RemoveAllListeners();
            _confirmButton.OnClick.AddListener(GrantInfiniteLives);
        }
        // Looked up like the boosted texts, so a German game shows them in German (English keeps its own).
        if (_headerText != null) _headerText.localizedText = _UNBOOSTED_HEADER;
        if (_subHeaderText != null) _subHeaderText.localizedText = _UNBOOSTED_SUBHEADER;
        if (_buttonText != null) _buttonText.localizedText = _UNBOOSTED_BUTTON;
        _infinitySymbol?.SetActive(false);
    }

    /// <summary>
    /// Runs from the confirm button and turns the open popup into its boosted state, where the same
    /// button closes it.
    /// </summary>
    public void GrantInfiniteLives()
    {
        AnalyticsEventsManager.TagLocalyticsEvent("Item Activated", new Dictionary<string, string?> { { "item", "Infinite Lives" } });
        // Taken off before anything is granted, so a second press cannot add another hour while
        // the popup stays open.
        _confirmButton?.OnClick.RemoveListener(GrantInfiniteLives);
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.infiniteLivesPopupBoost);
        _heartAnimator?.SetTrigger("HeartTransform");
        _infinitySymbol?.SetActive(true);
        // Lengthens an infinite-lives window that is still running, else opens a new one from now.
        _LifeManager.AddInfiniteLivesTime(TimeSpan.FromHours(1));
        DateTime now = Clock.Now;
        // The next boost comes at the start of the next local day, not 24 hours later: a boost at
        // 14:30 waits nine and a half hours, one at 23:50 only ten minutes.
        DateTime nextMidnight = now.Date.AddDays(1);
        // Raised before the player record is written, so listeners must use the time passed to
        // them and not read it back from the record.
        OnInfiniteLivesBoosted(nextMidnight);
        Player.SetTimeOfLastInfiniteLivesBoost(now);
        Player.SetTimeForNextInfiniteBoostToAppear(nextMidnight);
        if (_headerText != null) _headerText.localizedText = _BOOSTED_HEADER;
        if (_subHeaderText != null) _subHeaderText.localizedText = _BOOSTED_SUBHEADER;
        if (_bodyText != null) _bodyText.localizedText = _BOOSTED_BODY;
        if (_buttonText != null) _buttonText.localizedText = _BOOSTED_BUTTON;
        UIManagerMap.Instance?.UpdateTabs();
        // Added last, once the grant is complete; from here the button only closes the popup.
        _confirmButton?.OnClick.AddListener(AnimateOut);
    }
}

/// <summary>Says when the next daily boost is due; the text is set once, when the popup opens.</summary>
public class InfiniteLivesDisabledPopup : Popup
{
    public const string _NEXT_BOOST_PREFIX = "Next Boost";

    [SerializeField] public Text? _nextBoostText;
    private DateTime? _timeOfNextBoost;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Read on each enable, since a boost may have moved the time since the last opening.
        _timeOfNextBoost = Player.GetTimeForNextInfiniteBoostToAppear();
        StartRoutine(UpdateCounter());
    }

    private IEnumerator UpdateCounter()
    {
        // With no stored time the text shows 00:00:00.
        TimeSpan left = _timeOfNextBoost.HasValue ? _timeOfNextBoost.Value - Clock.Now : TimeSpan.Zero;
        string time = string.Format(System.Globalization.CultureInfo.CurrentCulture, "   {0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
        if (_nextBoostText != null) _nextBoostText.Content = Localization.Concatenate(Localization.GetString(_NEXT_BOOST_PREFIX), time);
        yield return null;
    }
}
