/*
 * Offers a rewarded ad and reports how it ended. A screen calls ShowIfAvailable, which asks the ad
 * manager to prepare an ad and then either shows the button or deactivates its object. A tap
 * checks availability again, raises AdStarted and later one of the two result events. Hiding takes
 * two steps, Hide starting the animation and OnHidden deactivating the object. Apart from that,
 * SetDisabled switches a greyed look on and off, keeping the replaced colours and text in fields
 * so they can be put back.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The button that offers a rewarded ad at one placement. It shows itself when the ad manager can offer
/// an ad there (never on the desktop, which has no ad network), plays the ad when tapped, and tells its
/// screen whether the ad was watched and rewarded.
/// </summary>
public class AdButton : VantorBehaviour
{
    private const string _IS_HIDDEN = "isHidden";

    public AdManager.PlacementType adType;
    public List<SceneObject> toEnableWhenDisabled = new List<SceneObject>();
    public List<SceneObject> toDisableWhenDisabled = new List<SceneObject>();
    public List<Graphic> toChangeSecondaryColorWhenDisabled = new List<Graphic>();
    public List<Graphic> toChangePrimaryColourWhenDisabled = new List<Graphic>();
    public Color primaryDisableColour = new Color(0.6f, 0.6f, 0.65f, 1f);
    public Color secondaryDisableColour = new Color(0.45f, 0.45f, 0.5f, 1f);
    public LocalizedText? buttonInfoText;
    public string disabledText = "Thanks for watching!";

    /// <summary>
    /// The colours that Tint replaced, in the order it replaced them; null until the button is
    /// first disabled.
    /// </summary>
    private List<KeyValuePair<Graphic, Color>>? enabledColours;
    private string? enabledText;
    public Animator? animator;
    public Button? button;
    /// <summary>
    /// True once the tap listener is added. FindComponents runs from several places, and without
    /// this flag one tap would start the ad more than once.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null test.
    /// </summary>
    public event Action AdStarted = delegate { };
    public event Action AdWatchedAndRewarded = delegate { };
    public event Action AdWatchedAndNotRewarded = delegate { };

    private static AdManager? Manager => ApplicationManager.Live?.AdManagerInstance;

    protected override void Awake()
    {
        base.Awake();
        FindComponents();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FindComponents();
        // Each activation returns the button to its enabled look, so a disabled state does not
        // survive the object being switched off and on.
        SetDisabled(false);
    }

    private void FindComponents()
    {
        if (animator == null) animator = GetComponent<Animator>();
        // The templates put the clickable control on the button's own object or on its one child.
        if (button == null) button = GetComponent<Button>() ?? GetComponentInChildren<Button>(true);
        if (button != null && !_subscribed)
        {
            button.OnClick.AddListener(OnButtonClicked);
            _subscribed = true;
        }
    }

    /// <summary>
    /// Exactly one outcome is reported at once when there is no live ad manager; otherwise the
    /// manager's callbacks decide, and either argument may be null.
    /// </summary>
    public void ShowIfAvailable(Action? onDidShow, Action? onDidntShow)
    {
        // The screen may call this while the object is still inactive and Awake has not run, so
        // the components are looked up here too.
        FindComponents();
        AdManager? manager = Manager;
        if (!manager.IsAlive())
        {
            SceneObject.SetActive(false);
            onDidntShow?.Invoke();
            return;
        }
        manager!.TryPrepareAd(adType, () =>
        {
            Show();
            onDidShow?.Invoke();
        }, () =>
        {
            SceneObject.SetActive(false);
            onDidntShow?.Invoke();
        });
    }

    public void Show()
    {
        // Activating an inactive object runs OnEnable, which restores the enabled look before the
        // lines below set the animation and the button.
        SceneObject.SetActive(true);
        animator?.SetBool(_IS_HIDDEN, false);
        if (button != null) button.Interactable = true;
        AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive()) analytics!.TagAdImpression(adType);
    }

    public void Hide()
    {
        // Taps are refused at once, while the object stays active so that the hide animation can
        // play to its end.
        if (button != null) button.Interactable = false;
        animator?.SetBool(_IS_HIDDEN, true);
    }

    /// <summary>The end of the hide animation.</summary>
    public void OnHidden() => SceneObject.SetActive(false);

    /// <summary>Called by the show animation.</summary>
    public void PlayButtonSound() => SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.adButtonAppear);

    /// <summary>
    /// Passing false before any true finds no saved colours and skips the restoring, but still sets
    /// the button and both object lists.
    /// </summary>
    public void SetDisabled(bool isDisabled)
    {
        if (isDisabled)
        {
            enabledColours = new List<KeyValuePair<Graphic, Color>>();
            Tint(toChangePrimaryColourWhenDisabled, primaryDisableColour);
            Tint(toChangeSecondaryColorWhenDisabled, secondaryDisableColour);
            if (buttonInfoText != null)
            {
                // The text on show is read before disabledText replaces it, since it is what
                // enabling puts back.
                enabledText = buttonInfoText.text;
                buttonInfoText.localizedText = disabledText;
            }
        }
        else if (enabledColours != null)
        {
            // Graphics destroyed since the button was disabled are skipped.
            foreach (KeyValuePair<Graphic, Color> pair in enabledColours)
                if (pair.Key.IsAlive()) pair.Key.Color = pair.Value;
            if (buttonInfoText != null && enabledText != null) buttonInfoText.text = enabledText;
        }
        if (button != null) button.Interactable = !isDisabled;
        // The two lists move in opposite directions: disabling shows the first and hides the
        // second, and enabling does the reverse.
        foreach (SceneObject shown in toEnableWhenDisabled) if (shown.IsAlive()) shown.SetActive(isDisabled);
        foreach (SceneObject hidden in toDisableWhenDisabled) if (hidden.IsAlive()) hidden.SetActive(!isDisabled);
    }

    private void Tint(List<Graphic> graphics, Color colour)
    {
        foreach (Graphic graphic in graphics)
        {
            if (!graphic.IsAlive()) continue;
            // The colour is recorded before it is overwritten. The list is not null here because
            // SetDisabled creates it just before calling.
            enabledColours!.Add(new KeyValuePair<Graphic, Color>(graphic, graphic.Color));
            graphic.Color = colour;
        }
    }

    private void OnButtonClicked()
    {
        AdManager? manager = Manager;
        // An ad that was ready when the button appeared may be gone by the time of the tap; the
        // tap is then ignored and no event is raised.
        if (!manager.IsAlive() || !manager!.CanShowAd(adType)) return;
        AdStarted();
        // The lambdas read the events when the ad ends, so a screen that subscribes or
        // unsubscribes while it plays is still respected; passing the events themselves would fix
        // the handlers at the tap.
        manager.ShowRewardedAd(adType, () => AdWatchedAndRewarded(), () => AdWatchedAndNotRewarded());
    }

    /// <summary>Raises what a watched and rewarded ad raises (the screens' reward path without a network).</summary>
    internal void OnAdRewarded() => AdWatchedAndRewarded();

    protected override void OnDestroy()
    {
        if (button != null && _subscribed) button.OnClick.RemoveListener(OnButtonClicked);
        base.OnDestroy();
    }
}
