/*
 * Turns pointer input, the lock flag and the inventory count into one of three states, and raises
 * events instead of arming the power-up itself. Init has to store the item type before Start runs;
 * a frame after Start, UpdateButtonState works out the state that ButtonClick later switches on. A
 * click flips the selected flag and goes through SelectIGPU or DeselectIGPU, while
 * SimulateClickOff clears it from outside. One-shot tweens and looping sequences sit in two lists,
 * so ColorReset can stop the loops alone while OnDestroy kills both.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;

/// <summary>
/// One round power-up button of the tray: its item's icon on a coloured circle, the quantity owned, a
/// marker per state (locked, none left, ready), a pulse and wobble while selected and a press-down look.
/// The tray listens to its four events; the power-up applier refreshes it and clicks it off.
/// </summary>
public class IGPUButton : VantorBehaviour, IFocusableUIElement, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public enum IGPUButtonState
    {
        /// <summary>
        /// Zero is also what the state field holds before the first UpdateButtonState, so a click
        /// that early takes the locked path.
        /// </summary>
        Disabled = 0,
        Depleted = 1,
        Active = 2,
    }

    public const string NOT_INITIALIZED_MESSAGE =
        "IGPUButton item type was not initialized at Start method time. IGPUButton.Init() should be called as soon as instance is initialized.";

    public Transform? _buttonCircle;
    public RectTransform? _rectTransform;
    public Image? _iconImage;
    public RectTransform? _iconRectTransform;
    public Image? _backCircleImage;
    public LocalizedText? _quantityLabel;
    public SceneObject? _activeMarkerHolderObject;
    public SceneObject? _depletedMarkerHolderObject;
    public SceneObject? _disabledMarkerHolderObject;
    public Material? _noStencilMat;
    public Material? _noStencilGreyMat;

    /// <summary>
    /// The empty delegates let the four events be raised without a null check when nobody has
    /// subscribed.
    /// </summary>
    public event Action<IGPUButton> OnIGPUSelected = delegate { };
    public event Action<IGPUButton> OnIGPUDeselected = delegate { };
    public event Action<IGPUButton> OnIGPUDepletedClick = delegate { };
    public event Action<IGPUButton> OnIGPUDisabledClick = delegate { };

    /// <summary>
    /// The tutorial variant of the item when Init was told so; the quantity and ItemType then refer
    /// to that variant.
    /// </summary>
    private InventoryItemType _itemType;
    private Color _startColor = Color.white;
    private Color _tintColor = Color.white;
    private Color _emptyColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 1f);
    private bool _isIGPUSelected;
    private bool _isButtonPressed;
    private bool _isLocked;
    private IGPUButtonState _buttonState;
    /// <summary>
    /// One-shot tweens added by Keep; they stay listed until OnDestroy kills them.
    /// </summary>
    private readonly List<Tween> _tweens = new List<Tween>();
    /// <summary>
    /// The looping pulse and wobble of a selected button, which run until ColorReset or OnDestroy
    /// kills them.
    /// </summary>
    private readonly List<Sequence> _tweenColl = new List<Sequence>();
    /// <summary>
    /// Starts at a value no quantity has, so the first refresh writes the label even when the
    /// quantity is 0.
    /// </summary>
    private int _shownQuantity = int.MinValue;

    /// <summary>No canvas of its own: the dimmer lifts the tray's.</summary>
    public Canvas? Canvas => null;

    public InventoryItemType ItemType => _itemType;

    public IGPUButtonState ButtonState => _buttonState;

    public bool IsSelected => _isIGPUSelected;

    public bool IsLocked => _isLocked;

    /// <summary>
    /// Counts as 0 without an inventory, which makes an unlocked button Depleted.
    /// </summary>
    private int _ItemQuantity => Inventory.Instance?.GetAmountOfItemInInventory(_itemType) ?? 0;

    /// <summary>Sets the button up for an item; the tray calls it right after making the button.</summary>
    public void Init(InventoryItemType itemType, bool isForTutorial, bool isLocked)
    {
        // The look is read under the plain type, before the tutorial variant is stored below, so
        // both variants share icon and colour. Without an entry the colours stay white.
        if (Inventory.InventoryConfig.TryGetInventoryInfoForType(itemType, out InventoryItemInfo info))
        {
            if (_iconImage != null && info.iconSprites != null && info.iconSprites.Length > 0 && info.iconSprites[0] != null)
                _iconImage.Sprite = info.iconSprites[0].sprite;
            Color colour = info.iconColor;
            if (_backCircleImage != null) _backCircleImage.Color = colour;
            _startColor = colour;
            _tintColor = colour.GetColorWithSaturationOffset(0.2f);
        }
        _itemType = isForTutorial ? itemType.ToTutorialItemType() : itemType;
        _isLocked = isLocked;
    }

    protected override void Start()
    {
        base.Start();
        // Catches a button whose Init was not called in time; without a type neither its quantity
        // nor its events would mean anything.
        if (_itemType == 0) throw new BoardException(NOT_INITIALIZED_MESSAGE);
        StartRoutine(UpdateStateNextFrame());
    }

    private IEnumerator UpdateStateNextFrame()
    {
        yield return null;
        UpdateButtonState();
    }

    /// <summary>Recomputes the state from the lock and the items owned, and refreshes the look.</summary>
    public virtual void UpdateButtonState()
    {
        int quantity = _ItemQuantity;
        // The lock wins over the quantity: locked with 3 owned is Disabled, unlocked with 0 is
        // Depleted, unlocked with 3 is Active. The state must be set before ResetAnimation,
        // because ColorReset picks its target colour from it.
        _buttonState = _isLocked ? IGPUButtonState.Disabled : quantity < 1 ? IGPUButtonState.Depleted : IGPUButtonState.Active;
        if (_buttonState == IGPUButtonState.Active)
        {
            if (_iconImage != null) _iconImage.Material = _noStencilMat;
            if (_backCircleImage != null) _backCircleImage.Color = _startColor;
        }
        else
        {
            if (_iconImage != null) _iconImage.Material = _noStencilGreyMat;
            // Stops a running pulse and wobble and fades the circle to grey. The Active branch
            // leaves them running, so a selected button keeps animating through a refresh.
            ResetAnimation();
        }
        _activeMarkerHolderObject?.SetActive(_buttonState == IGPUButtonState.Active);
        _depletedMarkerHolderObject?.SetActive(_buttonState == IGPUButtonState.Depleted);
        _disabledMarkerHolderObject?.SetActive(_buttonState == IGPUButtonState.Disabled);
        // The label is rewritten only when the number differs from the one last shown.
        if (_quantityLabel != null && quantity != _shownQuantity)
        {
            _shownQuantity = quantity;
            _quantityLabel.ShowUnlocalized(quantity.ToString(CultureInfo.CurrentCulture));
        }
    }

    /// <summary>Clicks the button off: not selected, not pressed, back to rest, deselected.</summary>
    public virtual void SimulateClickOff()
    {
        // Both flags are cleared before the event goes out, so listeners already see the button as
        // unselected, and a pointer still held no longer triggers the enter and exit looks.
        _isIGPUSelected = false;
        _isButtonPressed = false;
        ResetAnimation();
        DeselectIGPU();
    }

    // ----- pointer -----

    public void OnPointerDown(PointerEventData eventData) => ButtonPressed();
    public void OnPointerUp(PointerEventData eventData) => ButtonReleased();
    public void OnPointerEnter(PointerEventData eventData) => ButtonEntered();
    public void OnPointerExit(PointerEventData eventData) => ButtonExited();
    public void OnPointerClick(PointerEventData eventData) => ButtonClick();

    public void ButtonPressed()
    {
        _isButtonPressed = true;
        CircleIn();
        PushDown();
    }

    public void ButtonReleased()
    {
        _isButtonPressed = false;
        CircleOut();
        PushUp();
    }

    public void ButtonEntered()
    {
        // Reacts only while a press that began on this button is still held: dragging off shows it
        // released, dragging back shows it pressed again. Plain hovering does nothing.
        if (!_isButtonPressed) return;
        CircleIn();
        PushDown();
    }

    public void ButtonExited()
    {
        if (!_isButtonPressed) return;
        CircleOut();
        PushUp();
    }

    /// <summary>A click: ignored while the board is busy, a tutorial overlay is up or the level is over.</summary>
    public void ButtonClick()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        Board? board = director?.Board;
        bool inTutorial = director != null && director.IsInTutorial;
        // The guards come before the sound, so a refused click is silent. A finished level still
        // accepts clicks while in a tutorial.
        if (board != null && board.animatingBoard) return;
        if (board != null && board.inGameTutorialManager.IsAlive() && board.inGameTutorialManager!.AnyOverlaysActive) return;
        if (board != null && board.GameCompleted && !inTutorial) return;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        if (inTutorial)
        {
            UIManagerGame.Instance?.HudInGame?.ClearFocus();
            // In a tutorial a selected button cannot be clicked off by the player;
            // SimulateClickOff still works.
            if (_isIGPUSelected) return;
        }
        switch (_buttonState)
        {
            case IGPUButtonState.Disabled:
                OnIGPUDisabledClick(this);
                // Raises the deselected event although this click selected nothing, and leaves the
                // circle grey because the state is not Active.
                DeselectIGPU();
                break;
            case IGPUButtonState.Depleted:
                OnIGPUDepletedClick(this);
                DeselectIGPU();
                break;
            default:
                // The flag flips before the event: the first click goes from false to true and
                // selects, the second goes back to false and deselects.
                _isIGPUSelected = !_isIGPUSelected;
                if (_isIGPUSelected) SelectIGPU();
                else DeselectIGPU();
                break;
        }
    }

    /// <summary>
    /// Leaves the selected flag to the caller. The event comes first, so the tray has clicked the
    /// other buttons off before this one starts to animate.
    /// </summary>
    public void SelectIGPU()
    {
        OnIGPUSelected(this);
        StartColorPulse();
        StartWobble();
    }

    /// <summary>
    /// Leaves the selected flag to the caller. RotationReset needs ColorReset after it, since that
    /// is what kills the wobble that would otherwise keep turning the icon.
    /// </summary>
    public void DeselectIGPU()
    {
        OnIGPUDeselected(this);
        RotationReset();
        ColorReset();
    }

    // ----- animations -----

    private void Keep(Tween tween) => _tweens.Add(tween.SetLink(SceneObject));

    private void CircleIn()
    {
        if (_buttonCircle != null) Keep(_buttonCircle.TweenScale(new Vector3(0.95f, 0.95f, 1f), 0.3f).SetEase(Ease.OutBack));
    }

    private void CircleOut()
    {
        if (_buttonCircle != null) Keep(_buttonCircle.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack));
    }

    private void PushDown()
    {
        if (_rectTransform != null) Keep(_rectTransform.TweenLocalPositionY(-3f, 0.2f).SetEase(Ease.OutSine));
    }

    /// <summary>
    /// Returns to local Y 0, so the button's resting position has to be 0 within its parent.
    /// </summary>
    private void PushUp()
    {
        if (_rectTransform != null) Keep(_rectTransform.TweenLocalPositionY(0f, 0.35f).SetEase(Ease.OutSine));
    }

    private void RotationReset()
    {
        if (_iconRectTransform != null) Keep(_iconRectTransform.TweenLocalRotation(0f, 0.2f).SetEase(Ease.OutSine));
    }

    private void ColorReset()
    {
        // The list holds the wobble as well as the pulse, so both end here. They must be dead
        // before the fade starts, or the pulse would fight it over the circle's colour.
        for (int i = 0; i < _tweenColl.Count; i++) _tweenColl[i].Kill();
        _tweenColl.Clear();
        if (_backCircleImage != null)
            Keep(_backCircleImage.TweenColor(_buttonState == IGPUButtonState.Active ? _startColor : _emptyColor, 0.25f).SetEase(Ease.InSine));
    }

    private void ResetAnimation()
    {
        CircleOut();
        PushUp();
        RotationReset();
        ColorReset();
    }

    /// <summary>
    /// One cycle lasts 1.45 + 0.15 + 1.45 + 0.15 = 3.2 s. An earlier pulse is not stopped here, so
    /// ColorReset has to run between two calls.
    /// </summary>
    private void StartColorPulse()
    {
        if (_backCircleImage == null) return;
        Sequence pulse = Tween.Sequence()
            .Append(_backCircleImage.TweenColor(_tintColor, 1.45f).SetEase(Ease.InSine))
            .AppendInterval(0.15f)
            .Append(_backCircleImage.TweenColor(_startColor, 1.45f).SetEase(Ease.InSine))
            .AppendInterval(0.15f)
            .SetLoops(-1)
            .SetLink(SceneObject);
        _tweenColl.Add(pulse);
    }

    /// <summary>
    /// One cycle lasts 0.55 + 0.15 + 1 + 0.15 = 1.85 s, so it drifts against the 3.2 s colour
    /// pulse.
    /// </summary>
    private void StartWobble()
    {
        if (_iconRectTransform == null) return;
        Sequence wobble = Tween.Sequence()
            .Append(_iconRectTransform.TweenLocalRotation(-25f, 0.55f).SetEase(Ease.OutSine))
            .AppendInterval(0.15f)
            .Append(_iconRectTransform.TweenLocalRotation(0f, 1f).SetEase(Ease.OutElastic))
            .AppendInterval(0.15f)
            .SetLoops(-1)
            .SetLink(SceneObject);
        _tweenColl.Add(wobble);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _tweenColl.Count; i++) _tweenColl[i].Kill();
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweenColl.Clear();
        _tweens.Clear();
        base.OnDestroy();
    }
}
