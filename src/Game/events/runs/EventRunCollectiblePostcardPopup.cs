/*
 * Shows a completed run's collectible on the map, from the badge reveal to a postcard that can be
 * shared. EventRunCompletionAnimation needs Initialize to hand it the collectible; its bottom
 * button then sets the animator flags, and the content's animations call
 * EventRunCollectibleAnimationHelper to swap in the top button. That button starts a tween chain
 * which, at the peak of a white flash, restores the HUD and asks UIManagerMap for the postcard
 * popup with the same collectible. EventRunCollectiblePostcardPopup fills its postcard from that
 * collectible and renders it to an image file when the player shares.
 */
using System;
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using VantorUtilities;

/// <summary>A run collectible's postcard on the map, which the player can share as a picture.</summary>
public class EventRunCollectiblePostcardPopup : Popup
{
    public LazyTemplate? _textureCamera;
    public Text? _titleText;
    public EventRunCollectiblePostcard? _postcard;
    public EventRunCollectible? _collectible;

    public EventRunCollectible? Collectible => _collectible;

    /// <summary>
    /// Resolved through the template on access; null when no template is assigned, which
    /// SharePostcard turns into a logged exception.
    /// </summary>
    public EventRunPostcardTextureCamera? TextureCamera => _textureCamera?.GetChildComponentLazily<EventRunPostcardTextureCamera>();

    /// <summary>
    /// Works before or after the popup becomes active: when inactive, only the collectible and
    /// title are stored and OnEnable starts the fill later; when already active, the fill starts
    /// here, because OnEnable has run without this collectible.
    /// </summary>
    public void InitWithEventRunCollectible(EventRunCollectible collectible)
    {
        _collectible = collectible;
        if (_titleText != null) _titleText.Content = collectible.Title;
        if (IsActiveAndEnabled) StartRoutine(FillPostcard(collectible));
    }

    // A popup queued behind others fills its postcard's pictures when it comes up.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_collectible != null) StartRoutine(FillPostcard(_collectible));
    }

    private IEnumerator FillPostcard(EventRunCollectible collectible)
    {
        if (_postcard == null) yield break;
        // The postcard must hold the collectible before UpdatePostcardUI is called, since that
        // call takes no argument.
        _postcard._collectible = collectible;
        Routine? pictures = _postcard.UpdatePostcardUI();
        if (pictures != null) yield return pictures;
    }

    /// <summary>The share button: the postcard rendered and saved as the shared picture, then shared with the collectible's text.</summary>
    public void SharePostcard()
    {
        PlayClick();
        // The local copy ties the captured picture and the share text to one collectible, even if
        // the popup is given another before the callback runs.
        EventRunCollectible? collectible = _collectible;
        if (collectible == null) return;
        try
        {
            EventRunPostcardTextureCamera camera = TextureCamera ?? throw new InvalidOperationException("The postcard camera could not be made.");
            camera.CaptureTextureAndSave(collectible, path =>
            {
                _ShareManager.ShareImageWithText(path, collectible.ShareText);
                if (_AnalyticsEventsManager.IsAlive()) _AnalyticsEventsManager.TagEventEventRunCollectiblePostcardSharedWithShareMethod(LocalyticsSocialMediaType.Unknown);
            });
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
    }
}

/// <summary>
/// The first showing of a completed run's badge on the map: a tap reveals the badge by the content's animations,
/// a second tap takes its picture with a flash, under which the collectible's postcard comes up.
/// </summary>
public class EventRunCompletionAnimation : Popup
{
    public const string _TAP_FOR_REWARD_TEXT = "Tap here for your reward.";
    public const string _YOU_RECEIVED_REWARD_TEXT = "Good job explorer!\nYou received\n{0}";
    /// <summary>
    /// This and the next constant must match the bool parameters of the animators they are set on.
    /// </summary>
    public const string SHOULD_SHOW_BADGE = "shouldShowBadge";
    public const string SHOULD_FADE_TEXT_1 = "shouldFadeText1";
    public const float FLASH_IN = 0.25f;
    public const float FLASH_OUT = 1.6f;
    public const float FLASH_PAUSE = 0.4f;
    public const float BACKGROUND_FADE = 2f;
    public const int BADGE_SIZE = 512;

    public Animator? _badgeAnimationAnimator;
    public Animator? _text1Animator;
    public Image? _whiteBackground;
    public Image? _whiteForeground;
    public SceneObject? _badgeAnimationHolder;
    public SceneObject? _badgeObject;
    public SceneObject? _bottomButton;
    public SceneObject? _topButton;
    public SceneObject? _environmentHolder;
    public SceneObject? _eventCameraContainer;
    public SceneObject? _text2;
    public Canvas? _animationCanvas;
    public Camera? _animationCamera;
    public Image? _badgeRenderer;
    public LocalizedText? _initialPageText;
    public LocalizedText? _secondaryPageText;
    public EventRunCollectible? _currentCollectible;
    /// <summary>
    /// The flash chain while it runs, otherwise null; it blocks a second start and lets OnDestroy
    /// stop the chain.
    /// </summary>
    private Sequence? _pictureTaking;

    public EventRunCollectible? Collectible => _currentCollectible;

    /// <summary>
    /// Puts the stage back to its opening state: badge, environment and bottom button on; top
    /// button, second text and both white images off. The HUD hidden here comes back in AfterFlash.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UIManagerMap.Instance?.hudinMap?.HideHUD();
        _eventCameraContainer?.SetActive(false);
        _text2?.SetActive(false);
        _topButton?.SetActive(false);
        _whiteBackground?.SceneObject.SetActive(false);
        _whiteForeground?.SceneObject.SetActive(false);
        _badgeAnimationHolder?.SetActive(true);
        _badgeObject?.SetActive(true);
        _bottomButton?.SetActive(true);
        _environmentHolder?.SetActive(true);
        if (_animationCanvas != null) _animationCanvas.WorldCamera = _animationCamera;
    }

    public void Initialize(EventRunCollectible collectible)
    {
        _currentCollectible = collectible;
        if (_initialPageText != null) _initialPageText.localizedText = _TAP_FOR_REWARD_TEXT;
        if (_secondaryPageText != null) _secondaryPageText.text = Localization.GetStringWithFormatting(_YOU_RECEIVED_REWARD_TEXT, collectible.Title);
        try
        {
            collectible.LoadImage(picture =>
            {
                // The picture may arrive late, so it is dropped if the popup is gone or Initialize
                // has since been given another collectible.
                if (!this.IsAlive() || _badgeRenderer == null || !ReferenceEquals(_currentCollectible, collectible)) return;
                // The badge art is 512 square; a smaller picture is cut to its own size rather than past its edges.
                _badgeRenderer.Sprite = Sprite.Create(picture, new Rect(0, 0, Math.Min(BADGE_SIZE, picture.Width), Math.Min(BADGE_SIZE, picture.Height)), new System.Numerics.Vector2(0.5f, 0.5f));
                // A picture larger than the badge size is cropped, not scaled: 1024 by 1024 yields
                // the 512 by 512 area starting at the rect's origin, while 300 by 400 is used
                // whole.
                _badgeRenderer.SceneObject.SetActive(true);
            }, null);
        }
        catch (InvalidOperationException e)
        {
            // LoadImage throws when the collectible has no badge picture; catching it here lets
            // the reveal carry on with its texts and buttons.
            VantorLog.Warning("EventRunCompletionAnimation", e.Message);
        }
    }

    /// <summary>The bottom button: the badge comes out and the first text fades.</summary>
    public void OnShowBadgeAnimation()
    {
        _badgeAnimationAnimator?.SetBool(SHOULD_SHOW_BADGE, true);
        _text1Animator?.SetBool(SHOULD_FADE_TEXT_1, true);
    }

    /// <summary>The top button: the flash, under which the postcard popup opens, then the fade back to the map.</summary>
    public void PlayPictureTakingAnimation()
    {
        // A tap during a running chain is ignored, so the postcard is not requested twice.
        if (_pictureTaking != null) return;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.eventPhoto, 1f, 0f);
        _eventCameraContainer?.SetActive(true);
        _whiteBackground?.SceneObject.SetActive(false);
        if (_whiteForeground != null)
        {
            _whiteForeground.SceneObject.SetActive(true);
            // Starts fully transparent so the first tween has a fade to white to play.
            _whiteForeground.Color = new Color(1f, 1f, 1f, 0f);
        }
        _badgeObject?.SetActive(false);
        Sequence chain = Tween.Sequence();
        if (_whiteForeground != null)
        {
            // With both white images set, the steps last 0.25 + 1.6 + 0.4 + 2 = 4.25 in total:
            // AfterFlash runs at 0.25, when the foreground is opaque, and AfterFade at 4.25.
            chain.Append(_whiteForeground.TweenColor(new Color(1f, 1f, 1f, 1f), FLASH_IN).SetEase(Ease.OutExpo).OnComplete(AfterFlash));
            chain.Append(_whiteForeground.TweenColor(new Color(1f, 1f, 1f, 0f), FLASH_OUT).SetEase(Ease.Linear));
        }
        chain.AppendInterval(FLASH_PAUSE);
        if (_whiteBackground != null) chain.Append(_whiteBackground.TweenColor(new Color(1f, 1f, 1f, 0f), BACKGROUND_FADE).SetEase(Ease.Linear).OnComplete(AfterFade));
        // Clears the field so the animation can be played again, then hides the popup by
        // deactivating its parent object rather than destroying it.
        chain.OnComplete(() =>
        {
            _pictureTaking = null;
            if (this.IsAlive()) parentObject?.SetActive(false);
        });
        _pictureTaking = chain;
    }

    /// <summary>
    /// Runs while the foreground is fully white, which hides the switch from the badge scene to the
    /// map. The white background turned on here stays until the pause ends and its own fade starts.
    /// </summary>
    private void AfterFlash()
    {
        _whiteBackground?.SceneObject.SetActive(true);
        _environmentHolder?.SetActive(false);
        _text2?.SetActive(false);
        _badgeAnimationHolder?.SetActive(false);
        UIManagerMap? map = UIManagerMap.Instance;
        map?.hudinMap?.ShowHUD();
        // The canvas moves from the animation's camera to the main one, undoing the assignment
        // made in OnEnable.
        if (_animationCanvas != null) _animationCanvas.WorldCamera = Camera.Main;
        if (_currentCollectible != null) map?.ShowEventRunCollectiblePostcardPopup(_currentCollectible, true);
    }

    private void AfterFade()
    {
        _eventCameraContainer?.SetActive(false);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.FadeMusicIn();
    }

    /// <summary>
    /// The chain's callbacks use this popup's objects, so it is killed before the base class tears
    /// down.
    /// </summary>
    protected override void OnDestroy()
    {
        _pictureTaking?.Kill();
        _pictureTaking = null;
        base.OnDestroy();
    }
}

/// <summary>Sits on the completion animation's content; its animations call these.</summary>
public class EventRunCollectibleAnimationHelper : Behaviour
{
    public SceneObject? _textObject;
    public SceneObject? _topButtonObject;
    public SceneObject? _bottomButtonObject;

    public void TurnOnText() => _textObject?.SetActive(true);

    /// <summary>
    /// Moves the player from the first tap to the second: OnEnable leaves the top button off, so
    /// the picture can be taken from it only after this call.
    /// </summary>
    public void SwapButtons()
    {
        _bottomButtonObject?.SetActive(false);
        _topButtonObject?.SetActive(true);
    }

    /// <summary>
    /// Ends the looping crackle before the one-shot reveal sound plays, and does nothing when the
    /// scene has no sound player.
    /// </summary>
    public void PlayRevealSound()
    {
        if (!SoundPlayer.inScene) return;
        SoundPlayer.Instance?.StopLoopingSFX(QuillfenSoundEffect.fireCrackleLoop);
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.eventReveal, 1f, 0f);
    }
}
