using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// Base of every popup. The popup's parent object is active exactly while it is open; the popup animates
/// in and out through its controller's bool "isHidden", whose hide animation ends in <see cref="Disable"/>.
/// It can show a modal overlay behind itself, hide the map's HUD while open, and switches its buttons
/// off while it animates out.
/// </summary>
public class Popup : VantorBehaviour, IQueueableUIElement
{
    public const string IS_HIDDEN = "isHidden";

    /// <summary>Overlay shown behind the popup; driven only when it carries an animation controller.</summary>
    public SceneObject? modalOverlay;

    /// <summary>Hide the world map's HUD while the popup is open.</summary>
    [SerializeField] protected bool _hideHUD;

    /// <summary>The popup's buttons that were interactable on its first frame (on or off now).</summary>
    public List<Button> disabledButtons = new List<Button>();

    private Animator? _animator;

    /// <summary>The object of the popup's parent, activated to show the popup; none without a parent.</summary>
    public SceneObject? parentObject => Transform.Parent?.SceneObject;

    /// <summary>The parent object is itself marked active.</summary>
    public bool IsOpen => parentObject != null && parentObject.ActiveSelf;

    public bool hideHUD
    {
        get => _hideHUD;
        set => _hideHUD = value;
    }

    /// <summary>The controller on the popup's own object, looked up while none was found.</summary>
    public Animator? animator
    {
        get
        {
            if (!_animator.IsAlive()) _animator = GetComponent<Animator>();
            return _animator;
        }
    }

    /// <summary>
    /// Whether the popup already counts as hidden: the controller's "isHidden"; without a controller,
    /// whether its parent object (or its own, without a parent) is off.
    /// </summary>
    public bool animatedOut
    {
        get
        {
            Animator? a = animator;
            if (a != null) return a.GetBool(IS_HIDDEN);
            return parentObject != null ? !parentObject.ActiveSelf : !SceneObject.ActiveSelf;
        }
    }

    public virtual bool RespondsToBackNav => true;

    public void Show()
    {
        AnimateIn();
        OnPostShow();
    }

    public void Hide() => AnimateOut();

    /// <summary>Tells the scene's popup queue that this popup is off screen.</summary>
    public void OnHidden()
    {
        UIManager? manager = UIManager.Instance;
        if (manager.IsAlive() && manager!.popupQueueManager.IsAlive()) manager.popupQueueManager!.PopupWasDisabled(this);
    }

    /// <summary>Remembers the buttons that are interactable now.</summary>
    protected override void Start()
    {
        var buttons = new List<Button>();
        SceneObject.GetComponentsInChildren(buttons, false);
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Interactable && !disabledButtons.Contains(buttons[i])) disabledButtons.Add(buttons[i]);
    }

    protected override void OnEnable()
    {
        AnimateIn();
        StartRoutine(WaitAndUnhide());
    }

    /// <summary>One frame after opening, switches the parent's canvas back on when it was switched off.</summary>
    protected IEnumerator WaitAndUnhide()
    {
        yield return null;
        SceneObject? parent = parentObject;
        Canvas? canvas = parent.IsAlive() ? parent!.GetComponent<Canvas>() : null;
        if (canvas != null && !canvas.Enabled) canvas.Enabled = true;
    }

    public virtual void AnimateIn()
    {
        EnableButtons();
        Animator? a = animator;
        if (a != null) a.SetBool(IS_HIDDEN, false);
        Animator? overlay = OverlayAnimator();
        if (overlay != null)
        {
            modalOverlay!.SetActive(true);
            overlay.Enabled = true;
            overlay.SetBool(IS_HIDDEN, false);
        }
        if (parentObject != null) parentObject.SetActive(true);
        else SceneObject.SetActive(true);
        if (_hideHUD && UIManagerMap.Instance.IsAlive()) UIManagerMap.Instance!.hudinMap?.HideHUD();
    }

    /// <summary>Starts hiding (nothing when already hidden); the hide animation ends in <see cref="Disable"/>.</summary>
    public virtual void AnimateOut()
    {
        if (animatedOut) return;
        DisableButtons();
        Animator? a = animator;
        if (a != null) a.SetBool(IS_HIDDEN, true);
        Animator? overlay = OverlayAnimator();
        if (overlay != null) overlay.SetBool(IS_HIDDEN, true);
        if (_hideHUD && UIManagerMap.Instance.IsAlive()) UIManagerMap.Instance!.hudinMap?.ShowHUD();
        // Without a controller nothing would end the hiding: it ends at once.
        if (a == null) Disable();
    }

    /// <summary>The end of hiding: the parent object goes off, the buttons off, and the queue hears of it.</summary>
    public virtual void Disable()
    {
        if (parentObject != null) parentObject.SetActive(false);
        else SceneObject.SetActive(false);
        DisableButtons();
        OnHidden();
    }

    /// <summary>Makes the remembered buttons non-interactable, their disabled tint white so they look unchanged.</summary>
    public void DisableButtons()
    {
        for (int i = 0; i < disabledButtons.Count; i++)
        {
            Button button = disabledButtons[i];
            if (!button.IsAlive()) continue;
            ColorBlock colors = button.Colors;
            colors.DisabledColor = new Color(1f, 1f, 1f, 1f);
            button.Colors = colors;
            button.Interactable = false;
        }
    }

    public void EnableButtons()
    {
        for (int i = 0; i < disabledButtons.Count; i++)
            if (disabledButtons[i].IsAlive()) disabledButtons[i].Interactable = true;
    }

    protected virtual void OnPostShow() { }

    /// <summary>Button handler: the click sound, when a sound player exists.</summary>
    public void PlayClick()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
    }

    /// <summary>Puts the dark layer of a popup just opened at full at once: it takes the screen over from a popup that held its own (<see cref="HoldDarkLayer"/>).</summary>
    public void DarkenAtOnce()
    {
        Animator? overlay = OverlayAnimator();
        if (overlay == null) return;
        overlay.SetTrigger(ModalOverlay.FADE_IN_INSTANT);
        SetOverlayAlpha(PopupAnimations.OVERLAY_ALPHA);
    }

    /// <summary>Keeps the dark layer at full while the popup hides, for a popup that follows at once.</summary>
    public void HoldDarkLayer()
    {
        Animator? overlay = OverlayAnimator();
        if (overlay == null) return;
        overlay.Enabled = false;
        SetOverlayAlpha(PopupAnimations.OVERLAY_ALPHA);
    }

    private void SetOverlayAlpha(float alpha)
    {
        Engine.UI.Image? image = modalOverlay.IsAlive() ? modalOverlay!.GetComponent<Engine.UI.Image>() : null;
        if (image != null) image.Color = new Color(image.Color.r, image.Color.g, image.Color.b, alpha);
    }

    private Animator? OverlayAnimator() => modalOverlay.IsAlive() ? modalOverlay!.GetComponent<Animator>() : null;
}
