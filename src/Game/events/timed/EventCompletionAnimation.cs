/*
 * Runs the ceremony as a chain of stages, each opened by a flag: a timed routine or animation step
 * sets allowChestToOpen, allowCoinToSpin or allowPictureTaking, and EventCompletionTapped clears
 * it and starts the next stage. InitWithCompletedEventData supplies the record and texts, while
 * OnEnable hides the map and starts the chest, or leaves that to a later StartShowChestAnimation
 * call if the map has not been entered. TakePicture builds the flash, whose callback
 * SwitchToPostcard restores the map and calls ReleaseQueue. OnEnable and OnDisable must stay
 * paired, since one moves the game root and HUD away and the other brings them back.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The ceremony after a completed timed event: the chest comes up, a tap opens it, a tap spins the coin with
/// the badge and rank, a tap takes the picture. Under the full flash the map comes back with the postcard,
/// and the popup queue is freed then, once, so the postcard carousel shows while the flash fades.
/// </summary>
public class EventCompletionAnimation : Popup
{
    public const string CHEST_SHOW_STATE = "EventChestShowAnimation";
    public const string CHEST_OPEN_STATE = "EventChestOpenAnimation";
    public const string CHEST_OPEN_WITHOUT_COIN_STATE = "EventChestOpenStateWithoutCoin";
    public const string COIN_OPEN_STATE = "CoinOpenAnimation";
    /// <summary>
    /// Seconds from the chest's appearance to the tap hint; taps before that do nothing, as no
    /// stage flag is set yet.
    /// </summary>
    public const float TAP_HINT_DELAY = 0.53f;
    public const float STAGE_DELAY = 1.5f;
    public const float COIN_SCALE = 1.9785334f;
    public static readonly Color SphereTint = new Color(0.843f, 0.667f, 0.36f, 1f);
    /// <summary>
    /// Alpha starts at 0 because ShowTapHint fades the hint in from this colour to the same one
    /// with alpha 1.
    /// </summary>
    public static readonly Color TapTextColor = new Color(0.27f, 0.341f, 0.404f, 0f);

    public EventData? completedEvent;
    public SceneObject? MapHUD { get; set; }
    public SceneObject? GameRoot { get; set; }
    public EventImage? mapImage;
    public Text? youFound;
    public Text? badgeName;
    public Text? eventPlace;
    public EventImage? badgeImage2D;
    public Image? badgeImage3D;
    public Text? badgeRank;
    public SceneObject? eventCameraContainer;
    public SceneObject? chest3DCoinContainer;
    public SceneObject? eventCompletionContainer;
    public EngineTemplate? eventPostcardTemplate;
    public Image? whiteForground;
    public Image? whiteBackground;
    public SceneObject? tapText;
    public RectTransform? tapTextContainer;
    public SceneObject? sphereObject;
    public EventPostcard? eventPostcard;
    public Animator? eventChestAnimator;
    public Animator? chestCoin3DAnimator;
    public bool allowChestToOpen;
    public bool allowCoinToSpin;
    public bool allowPictureTaking;

    /// <summary>
    /// The delegate is kept so that OnDisable removes the very handler that OnEnable added.
    /// </summary>
    private System.Action? _update3DBadge;
    private Sequence? _flash;
    private bool _queueReleased;

    /// <summary>The record shown (the name callers read it by).</summary>
    public EventData? CompletedEvent => completedEvent;

    /// <summary>Whether the chest has come up (the map starts it once its entry has finished).</summary>
    public bool ChestAnimationStarted { get; private set; }

    public override bool RespondsToBackNav => false;

    protected override void Awake()
    {
        base.Awake();
        Graphic? sphere = sphereObject.IsAlive() ? sphereObject!.GetComponent<Graphic>() : null;
        if (sphere != null) sphere.Color = SphereTint;
    }

    public void InitWithCompletedEventData(EventData eventData)
    {
        completedEvent = eventData;
        mapImage?.SetImageForEventID(eventData.id);
        badgeImage2D?.SetImageForEventID(eventData.id);
        EventCollectible? collectible = eventData.collectible;
        // Without a collectible the pictures are still requested above, but the texts, rank
        // included, stay as they were.
        if (collectible == null) return;
        string locale = Localization.SystemLocale;
        // Only the first two letters count, compared by ordinal, so "en" and "en-US" both match.
        // English shows the place as "in " plus the title; other languages leave the place text
        // alone and blank the "you found" line instead.
        if (locale.Length >= 2 && string.CompareOrdinal(locale, 0, "en", 0, 2) == 0)
        {
            if (eventPlace != null) eventPlace.Content = "in " + collectible.eventTitle;
        }
        else if (youFound != null) youFound.Content = string.Empty;
        if (badgeName != null) badgeName.Content = Localization.GetStringWithFormatting("The {0}!", collectible.badgeTitle);
        if (badgeRank != null) badgeRank.Content = eventData.completedRankString;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Each showing gets its own queue turn, so the once-only guard of ReleaseQueue is reset
        // here.
        _queueReleased = false;
        // Moves the game far along the Z axis instead of deactivating it; SwitchToPostcard or
        // OnDisable moves it back.
        if (GameRoot.IsAlive()) GameRoot!.Transform.LocalPosition = new Vector3(0f, 0f, -4000f);
        if (MapHUD.IsAlive()) MapHUD!.SetActive(false);
        tapText?.SetActive(false);
        eventCompletionContainer?.SetActive(false);
        eventCameraContainer?.SetActive(false);
        chest3DCoinContainer?.SetActive(false);
        if (badgeImage2D != null) badgeImage2D.OnImageLoaded += _update3DBadge ??= Update3DBadgeImage;
        UIManagerMap? map = UIManagerMap.Instance;
        // If the map is still entering, the chest waits, and StartShowChestAnimation has to be
        // called once the entry is over.
        if (map.IsAlive() && map!.hasEnteredMap) StartShowChestAnimation();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (SoundPlayer.inScene) SoundPlayer.Instance?.FadeMusicIn();
        if (GameRoot.IsAlive())
        {
            HUDInMap? hud = UIManagerMap.Instance?.hudinMap as HUDInMap;
            // This also covers a ceremony that is closed before the flash, when SwitchToPostcard
            // has not yet restored the root and the HUD.
            GameRoot!.Transform.LocalPosition = hud.IsAlive() ? hud!.AppropriateRootPosition : Vector3.Zero;
        }
        if (MapHUD.IsAlive()) MapHUD!.SetActive(true);
        if (badgeImage2D != null && _update3DBadge != null) badgeImage2D.OnImageLoaded -= _update3DBadge;
    }

    /// <summary>The chest comes up; the tap hint follows.</summary>
    public void StartShowChestAnimation()
    {
        // A repeated call during the ceremony is ignored. The flag alone would not do: it stays
        // true after the first run, while OnEnable hides the container, so a new showing can start
        // again.
        if (ChestAnimationStarted && eventCompletionContainer.IsAlive() && eventCompletionContainer!.ActiveSelf) return;
        ChestAnimationStarted = true;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.FadeMusicOut();
        eventCompletionContainer?.SetActive(true);
        eventChestAnimator?.Play(CHEST_SHOW_STATE);
        Effect(QuillfenSoundEffect.eventEnter);
        StartRoutine(After(TAP_HINT_DELAY, ShowTapHint));
    }

    private void ShowTapHint()
    {
        // The first tap is accepted as soon as the hint begins to appear, not when its 0.6 second
        // fade ends.
        allowChestToOpen = true;
        tapText?.SetActive(true);
        if (tapTextContainer != null)
        {
            tapTextContainer.AnchoredPosition = new Vector2(0f, 30f);
            RectTransform container = tapTextContainer;
            // The hint slides from 30 down to 10 while it fades in; the tween is linked to this
            // object so that its life is tied to the popup's.
            Tween.To(() => container.AnchoredPosition, v => container.AnchoredPosition = v, new Vector2(0f, 10f), 0.6f).SetEase(Ease.Linear).SetLink(SceneObject);
        }
        Text? hint = tapText.IsAlive() ? tapText!.GetComponentInChildren<Text>(true) : null;
        if (hint != null)
        {
            hint.Color = TapTextColor;
            Color shown = new Color(TapTextColor.r, TapTextColor.g, TapTextColor.b, 1f);
            Tween.To(() => hint.Color, c => hint.Color = c, shown, 0.6f).SetEase(Ease.Linear).SetLink(SceneObject);
        }
    }

    /// <summary>The screen-wide tap: advances at most one stage (chest, then coin, then picture).</summary>
    public void EventCompletionTapped()
    {
        if (allowChestToOpen)
        {
            // The flag is cleared before the stage starts, so a quick second tap finds no open
            // stage until the next delay has passed.
            allowChestToOpen = false;
            OpenChest();
        }
        else if (allowCoinToSpin)
        {
            allowCoinToSpin = false;
            SpinCoin();
        }
        else if (allowPictureTaking)
        {
            allowPictureTaking = false;
            TakePicture();
        }
    }

    private void OpenChest()
    {
        tapText?.SetActive(false);
        Effect(QuillfenSoundEffect.eventReveal);
        // The blend lasts 15 percent of the opening clip, so a 2 second clip gives 0.3; with no
        // clip the length is 0 and the blend is 0 too.
        if (eventChestAnimator != null) eventChestAnimator.CrossFade(CHEST_OPEN_STATE, 0.15f * StateLength(eventChestAnimator, CHEST_OPEN_STATE));
        StartRoutine(After(STAGE_DELAY, PlaceCoin));
    }

    private void PlaceCoin()
    {
        if (chest3DCoinContainer.IsAlive())
        {
            // The coin is placed while its container is still hidden, so that SpinCoin shows it in
            // position. It takes its height from the flat badge and keeps its own X and Z.
            Transform coin = chest3DCoinContainer!.Transform;
            Vector3 local = coin.LocalPosition;
            float y = badgeImage2D != null ? badgeImage2D.Transform.Position.Y : local.Y;
            coin.LocalPosition = new Vector3(local.X, y, local.Z);
            // The coin follows the X scale of the completion container: at 0.5 it gets about
            // 0.989, and with no container it gets COIN_SCALE itself.
            float scale = (eventCompletionContainer.IsAlive() ? eventCompletionContainer!.Transform.LocalScale.X : 1f) * COIN_SCALE;
            coin.LocalScale = new Vector3(scale, scale, scale);
        }
        allowCoinToSpin = true;
    }

    private void SpinCoin()
    {
        chest3DCoinContainer?.SetActive(true);
        Effect(QuillfenSoundEffect.eventTag);
        // The chest changes to its state without a coin at the moment the separate 3D coin
        // appears, so that two coins are not seen.
        eventChestAnimator?.Play(CHEST_OPEN_WITHOUT_COIN_STATE);
        chestCoin3DAnimator?.Play(COIN_OPEN_STATE);
        StartRoutine(After(STAGE_DELAY, () => allowPictureTaking = true));
    }

    private void TakePicture()
    {
        Effect(QuillfenSoundEffect.eventPhoto);
        eventCameraContainer?.SetActive(true);
        whiteBackground?.SceneObject.SetActive(false);
        // Without both white overlays there is no flash to hide the change, so the postcard is
        // shown at once and the queue is still released.
        if (whiteForground == null || whiteBackground == null)
        {
            SwitchToPostcard();
            return;
        }
        Image front = whiteForground;
        Image back = whiteBackground;
        front.SceneObject.SetActive(true);
        front.Color = new Color(1f, 1f, 1f, 0f);
        _flash?.Kill();
        // The white rises in 0.25 seconds and the switch happens at its peak. The front then fades
        // until 1.85, a pause lasts until 2.25, and the backdrop fades until 4.25, after which the
        // camera container and the popup's parent are hidden. Moving the callback away from the
        // peak would let the player see the swap.
        _flash = Tween.Sequence()
            .Append(Tween.To(() => front.Color, c => front.Color = c, Color.white, 0.25f).SetEase(Ease.OutExpo))
            .AppendCallback(SwitchToPostcard)
            .Append(Tween.To(() => front.Color, c => front.Color = c, new Color(1f, 1f, 1f, 0f), 1.6f).SetEase(Ease.Linear))
            .AppendInterval(0.4f)
            .Append(Tween.To(() => back.Color, c => back.Color = c, new Color(1f, 1f, 1f, 0f), 2f).SetEase(Ease.Linear))
            .AppendCallback(() => eventCameraContainer?.SetActive(false))
            .AppendCallback(() => parentObject?.SetActive(false));
        _flash.SetLink(SceneObject);
    }

    // Under the full flash: the map and HUD come back, the postcard shows, and the queue moves on.
    private void SwitchToPostcard()
    {
        if (eventPostcard.IsAlive()) eventPostcard!.SceneObject.SetActive(false);
        if (whiteBackground != null)
        {
            // The backdrop is made opaque again because an earlier flash fades it to alpha 0. It
            // must also be active for the card to show, since CreateEventPostcard makes the card
            // its child.
            whiteBackground.Color = Color.white;
            whiteBackground.SceneObject.SetActive(true);
        }
        eventCompletionContainer?.SetActive(false);
        chest3DCoinContainer?.SetActive(false);
        if (GameRoot.IsAlive()) GameRoot!.Transform.LocalPosition = Vector3.Zero;
        if (MapHUD.IsAlive()) MapHUD!.SetActive(true);
        if (!eventPostcard.IsAlive()) CreateEventPostcard();
        if (eventPostcard.IsAlive())
        {
            eventPostcard!.SceneObject.SetActive(true);
            // The record has to be assigned before UpdatePostcardUI, so that the card is drawn for
            // this event.
            eventPostcard.eventData = completedEvent;
            eventPostcard.UpdatePostcardUI();
        }
        ReleaseQueue();
    }

    private void ReleaseQueue()
    {
        if (_queueReleased) return;
        // Set before the manager is told, so that a Disable call arising from that notice cannot
        // release the turn twice.
        _queueReleased = true;
        UIManager? manager = UIManager.Instance;
        if (manager.IsAlive() && manager!.popupQueueManager.IsAlive()) manager.popupQueueManager!.PopupWasDisabled(this);
    }

    /// <summary>Makes the postcard once, under the white backdrop.</summary>
    public void CreateEventPostcard()
    {
        if (eventPostcard.IsAlive() || eventPostcardTemplate == null || whiteBackground == null) return;
        SceneObject made = eventPostcardTemplate.Instantiate();
        Transform transform = made.Transform;
        // The world placement is kept on parenting, which can alter the local values, so position,
        // scale and rotation are all set afterwards.
        transform.SetParent(whiteBackground.Transform, true);
        transform.LocalPosition = new Vector3(0f, 20f, 0f);
        transform.LocalScale = Vector3.One;
        transform.LocalRotation = 0f;
        eventPostcard = made.GetComponent<EventPostcard>();
    }

    /// <summary>The coin's badge takes the loaded medallion picture.</summary>
    public void Update3DBadgeImage()
    {
        if (badgeImage3D == null || badgeImage2D == null) return;
        // Runs from the flat badge's OnImageLoaded; while that badge has no texture, the coin
        // keeps its present sprite.
        if (badgeImage2D.Texture != null) badgeImage3D.Sprite = CachedWebSprite.SpriteFromTexture(badgeImage2D.Texture);
    }

    // The ceremony ends its queue turn at the flash; hiding it afterwards does not free the queue again.
    public override void Disable()
    {
        if (parentObject != null) parentObject.SetActive(false);
        else SceneObject.SetActive(false);
        DisableButtons();
        // Closing before the flash frees the queue here, so later popups are not held up; after
        // the flash the guard makes this a no-op.
        ReleaseQueue();
    }

    private static float StateLength(Animator animator, string state)
    {
        // Gives 0 when the controller, the state or its clip is missing, which callers can use as
        // a length without a check.
        AnimationClip? clip = animator.Controller?.GetState(state)?.Clip;
        return clip != null ? clip.Length : 0f;
    }

    private static void Effect(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);
    }

    private IEnumerator After(float seconds, System.Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
