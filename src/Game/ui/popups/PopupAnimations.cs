using Engine;
using Engine.Animation;

/// <summary>
/// The show and hide animations of popups, overlays, pop elements and tooltips, defined in code. Each
/// controller drives one bool; the end of each hide clip calls back into its component, which completes
/// the hiding. Controllers hold no per-object state, so one serves every instance.
/// </summary>
public static class PopupAnimations
{
    public const float SHOW_TIME = 0.22f;
    public const float HIDE_TIME = 0.16f;
    public const float OVERLAY_ALPHA = 0.6f;

    private static AnimatorController? _popup, _overlay, _modalOverlay, _popInOut, _tooltip;

    /// <summary>A popup's panel: grows and fades in; shrinks and fades out, then <see cref="Popup.Disable"/>.</summary>
    public static AnimatorController Popup => _popup ??= BuildPopup();

    /// <summary>The dark layer behind a popup: fades in and out with the popup's "isHidden".</summary>
    public static AnimatorController Overlay => _overlay ??= BuildOverlay();

    /// <summary>A <see cref="ModalOverlay"/>: fades ("isHidden", "speed") or switches at once (the two triggers); its hide ends in <see cref="ModalOverlay.DisableOverlay"/>.</summary>
    public static AnimatorController ModalOverlay => _modalOverlay ??= BuildModalOverlay();

    /// <summary>A <see cref="PopInOut"/>: pops in and out ("hidden"); its hide ends in <see cref="PopInOut.OnHidden"/>.</summary>
    public static AnimatorController PopInOut => _popInOut ??= BuildPopInOut();

    /// <summary>A <see cref="Tooltip"/>: shows while "showing"; its hide ends in <see cref="Tooltip.OnHidden"/>.</summary>
    public static AnimatorController Tooltip => _tooltip ??= BuildTooltip();

    /// <summary>Adds an animator running the controller to the object.</summary>
    public static Animator Attach(SceneObject obj, AnimatorController controller)
    {
        Animator animator = obj.GetComponent<Animator>() ?? obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimationClip ScaleAndFade(string name, float time, float fromScale, float toScale, float fromAlpha, float toAlpha)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0f, fromScale, time, toScale));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, fromScale, time, toScale));
        clip.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, fromAlpha, time, toAlpha));
        return clip;
    }

    private static AnimationClip Fade(string name, float time, float from, float to)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, from, time, to));
        return clip;
    }

    // Two states on one bool: "shown" while it reads shownWhen, else "hidden".
    private static AnimatorController TwoStates(string name, string parameter, bool shownWhen, AnimationClip show, AnimationClip hide)
    {
        var controller = new AnimatorController(name);
        controller.AddBool(parameter, !shownWhen);
        controller.AddState(show.Name, show);
        controller.AddState(hide.Name, hide);
        controller.AddTransition(show.Name, hide.Name).When(parameter, !shownWhen);
        controller.AddTransition(hide.Name, show.Name).When(parameter, shownWhen);
        return controller;
    }

    private static AnimatorController BuildPopup()
    {
        AnimationClip show = ScaleAndFade("Popup_Show", SHOW_TIME, 0.85f, 1f, 0f, 1f);
        AnimationClip hide = ScaleAndFade("Popup_Hide", HIDE_TIME, 1f, 0.85f, 1f, 0f);
        hide.AddEvent(HIDE_TIME, obj => obj.GetComponent<global::Popup>()?.Disable());
        return TwoStates("Popup", global::Popup.IS_HIDDEN, false, show, hide);
    }

    // The trigger puts the layer at full at once (a popup taking the screen over from another); it fades out as usual.
    private static AnimatorController BuildOverlay()
    {
        AnimatorController controller = TwoStates("Overlay", global::Popup.IS_HIDDEN, false, Fade("Overlay_Show", SHOW_TIME, 0f, OVERLAY_ALPHA), Fade("Overlay_Hide", HIDE_TIME, OVERLAY_ALPHA, 0f));
        AnimationClip shown = Fade("Overlay_Shown_Instant", 0f, OVERLAY_ALPHA, OVERLAY_ALPHA);
        controller.AddTrigger(global::ModalOverlay.FADE_IN_INSTANT);
        controller.AddState(shown.Name, shown);
        controller.AddAnyStateTransition(shown.Name).WhenTrigger(global::ModalOverlay.FADE_IN_INSTANT).AllowTransitionToSelf();
        controller.AddTransition(shown.Name, "Overlay_Hide").When(global::Popup.IS_HIDDEN, true);
        return controller;
    }

    private static AnimatorController BuildModalOverlay()
    {
        AnimationClip show = Fade("Modal_Show", SHOW_TIME, 0f, OVERLAY_ALPHA);
        AnimationClip hide = Fade("Modal_Hide", HIDE_TIME, OVERLAY_ALPHA, 0f);
        hide.AddEvent(HIDE_TIME, DisableModalOverlay);
        AnimationClip shown = Fade("Modal_Shown_Instant", 0f, OVERLAY_ALPHA, OVERLAY_ALPHA);
        AnimationClip hidden = Fade("Modal_Hidden_Instant", 0f, 0f, 0f);
        hidden.AddEvent(0f, DisableModalOverlay);
        AnimatorController controller = TwoStates("ModalOverlay", global::Popup.IS_HIDDEN, false, show, hide);
        controller.AddFloat(global::ModalOverlay.SPEED, 1f);
        controller.GetState(show.Name)!.SpeedParameter = global::ModalOverlay.SPEED;
        controller.GetState(hide.Name)!.SpeedParameter = global::ModalOverlay.SPEED;
        controller.AddTrigger(global::ModalOverlay.FADE_IN_INSTANT);
        controller.AddTrigger(global::ModalOverlay.FADE_OUT_INSTANT);
        controller.AddState(shown.Name, shown);
        controller.AddState(hidden.Name, hidden);
        controller.AddAnyStateTransition(shown.Name).WhenTrigger(global::ModalOverlay.FADE_IN_INSTANT).AllowTransitionToSelf();
        controller.AddAnyStateTransition(hidden.Name).WhenTrigger(global::ModalOverlay.FADE_OUT_INSTANT).AllowTransitionToSelf();
        controller.AddTransition(shown.Name, hide.Name).When(global::Popup.IS_HIDDEN, true);
        controller.AddTransition(hidden.Name, show.Name).When(global::Popup.IS_HIDDEN, false);
        return controller;
    }

    private static void DisableModalOverlay(SceneObject obj) => obj.GetComponent<global::ModalOverlay>()?.DisableOverlay();

    private static AnimatorController BuildPopInOut()
    {
        AnimationClip show = ScaleAndFade("Pop_In", SHOW_TIME, 0f, 1f, 1f, 1f);
        AnimationClip hide = ScaleAndFade("Pop_Out", HIDE_TIME, 1f, 0f, 1f, 1f);
        hide.AddEvent(HIDE_TIME, obj => obj.GetComponent<global::PopInOut>()?.OnHidden());
        return TwoStates("PopInOut", global::PopInOut.HIDDEN, false, show, hide);
    }

    private static AnimatorController BuildTooltip()
    {
        AnimationClip show = ScaleAndFade("Tooltip_Show", SHOW_TIME, 0.6f, 1f, 0f, 1f);
        AnimationClip hide = ScaleAndFade("Tooltip_Hide", HIDE_TIME, 1f, 0.6f, 1f, 0f);
        hide.AddEvent(HIDE_TIME, obj => obj.GetComponent<global::Tooltip>()?.OnHidden());
        return TwoStates("Tooltip", global::Tooltip.SHOWING, true, show, hide);
    }
}
