/*
 * Turns pointer events, the interactable flag and canvas group permission into one visual state
 * and shows it on a target graphic as a tint or a sprite. Pointer handlers record the flags and
 * call EvaluateAndTransitionToSelectionState, property setters go through OnSetProperty, and both
 * end in DoStateTransition with the state CurrentSelectionState derives. Group permission is
 * cached in _groupsAllow and refreshed on enabling and on group or parent changes. Enabling shows
 * the state at once, and disabling clears the pointer flags and the visuals.
 */
namespace Engine.UI;

public enum SelectableTransition
{
    None,
    /// <summary>Tints the target graphic with the colour of the state.</summary>
    ColorTint,
    /// <summary>Shows the sprite of the state on the target image.</summary>
    SpriteSwap,
    /// <summary>Kept for game code; does nothing.</summary>
    Animation,
}

/// <summary>The tints of a selectable's states; the tint is the state's colour times the multiplier.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    /// <summary>Kept for game code; the toolkit shows no selected state.</summary>
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// A block made without DefaultColorBlock has 0 here, which multiplies all its tints by zero;
    /// start from the default block and change single fields.
    /// </summary>
    public float ColorMultiplier;
    /// <summary>Seconds a change of tint takes (real time).</summary>
    public float FadeDuration;

    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.white,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other) =>
        NormalColor.Equals(other.NormalColor) && HighlightedColor.Equals(other.HighlightedColor) && PressedColor.Equals(other.PressedColor)
        && SelectedColor.Equals(other.SelectedColor) && DisabledColor.Equals(other.DisabledColor)
        && ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);
    /// <summary>
    /// SelectedColor takes part in Equals but not in the hash; blocks that differ only there
    /// collide, while equal blocks still hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, DisabledColor, ColorMultiplier, FadeDuration);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>The sprites of a selectable's states for <see cref="SelectableTransition.SpriteSwap"/>.</summary>
public struct SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}

/// <summary>
/// Base of the controls the pointer works: tracks hover and press, and shows its state (normal, highlighted,
/// pressed, disabled) on its target graphic. It is interactable when <see cref="Interactable"/> is set and every
/// canvas group above allows interaction.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        /// <summary>
        /// CurrentSelectionState does not return this value; it reaches DoStateTransition only if a
        /// subclass passes it.
        /// </summary>
        Selected,
        Disabled,
    }

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    /// <summary>
    /// Tells a target set to null on purpose from one that was never set, so that the getter does
    /// not look one up against the caller's wish.
    /// </summary>
    private bool _targetSet;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private ColorBlock _colors = ColorBlock.DefaultColorBlock;
    private SpriteState _spriteState;
    /// <summary>
    /// Cached answer of CanvasGroup.AllowsInteraction, so that IsInteractable need not query the
    /// groups above on each call.
    /// </summary>
    private bool _groupsAllow = true;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic that shows the state; the graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // The lookup is kept once it finds a graphic; while it finds none, the next read tries
            // again. A destroyed object is not searched.
            if (!_targetSet && _targetGraphic == null && !DestroyedFlag) _targetGraphic = GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetSet = true;
            OnSetProperty();
        }
    }

    public Image? Image
    {
        // Null when the target is some other kind of graphic, in which case SpriteSwap has no
        // effect. Setting it counts as setting TargetGraphic.
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            _transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            // Assigned without a comparison, so writing the same block back still starts a
            // transition. As this is a struct, callers change a copy and assign it whole.
            _colors = value;
            OnSetProperty();
        }
    }

    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            OnSetProperty();
        }
    }

    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    protected SelectionState CurrentSelectionState
    {
        get
        {
            // The order is the priority: disabled hides a press, and a press hides hovering. A
            // control pressed and then left by the pointer stays Pressed until the button is
            // released, and then becomes Normal.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select() => EventSystem.Current.SetSelectedGameObject(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Selection needs an interactable control, but the press is recorded either way, so a
        // control enabled while the button is held shows as pressed.
        if (IsInteractable()) Select();
        IsPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    protected override void OnEnable()
    {
        // The permission is read afresh before the state is derived, so a stale cached value does
        // not decide the first look. The change is instant, without a fade from the cleared state.
        _groupsAllow = CanvasGroup.AllowsInteraction(Transform);
        DoStateTransition(CurrentSelectionState, true);
    }

    protected override void OnDisable() => InstantClearState();

    protected internal override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.AllowsInteraction(Transform);
        // A group change that leaves the overall answer as it was starts no transition.
        if (allow == _groupsAllow) return;
        _groupsAllow = allow;
        OnSetProperty();
    }

    /// <summary>
    /// A new parent can bring other canvas groups above this object, so the permission is worked
    /// out again.
    /// </summary>
    protected internal override void OnTransformParentChanged() => OnCanvasGroupChanged();

    protected void EvaluateAndTransitionToSelectionState()
    {
        // Only the display is skipped while inactive; the pointer handlers have already stored
        // their flags.
        if (!IsActive()) return;
        DoStateTransition(CurrentSelectionState, false);
    }

    protected virtual void InstantClearState()
    {
        // The flags are reset so that a control disabled under the pointer does not come back
        // highlighted or pressed.
        IsPointerInside = false;
        IsPointerDown = false;
        switch (_transition)
        {
            case SelectableTransition.ColorTint:
                // The graphic is reset directly, since DoStateTransition returns early once the
                // object is inactive in the hierarchy. The zero duration is needed for the same
                // moment: the neutral tint has to be set without waiting for a fade.
                TargetGraphic?.CrossFadeColor(Color.white, 0f, true, true);
                break;
            case SelectableTransition.SpriteSwap:
                if (Image is { } image) image.OverrideSprite = null;
                break;
        }
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        // None and Animation match no case, so the state changes without any visible effect.
        switch (_transition)
        {
            case SelectableTransition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                };
                // The multiplier scales the state's colour: a pressed grey of 0.78 with a
                // multiplier of 0.5 gives 0.39.
                TargetGraphic?.CrossFadeColor(c * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, true, true);
                break;
            }
            case SelectableTransition.SpriteSwap:
            {
                var sprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.HighlightedSprite,
                    SelectionState.Pressed => _spriteState.PressedSprite,
                    SelectionState.Selected => _spriteState.SelectedSprite,
                    SelectionState.Disabled => _spriteState.DisabledSprite,
                    _ => null,
                };
                // Normal, or a state without a sprite of its own, yields null and so removes the
                // override instead of keeping the previous state's sprite.
                if (Image is { } image) image.OverrideSprite = sprite;
                break;
            }
        }
    }

    private void OnSetProperty()
    {
        // Changes made while disabled are only stored; OnEnable shows their result later. When
        // enabled, the change fades over FadeDuration if the transition is a tint.
        if (!IsActiveAndEnabled) return;
        DoStateTransition(CurrentSelectionState, false);
    }
}
