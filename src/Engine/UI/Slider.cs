/*
 * Keeps a number within a range and shows it by moving rectangle anchors. Property setters,
 * pointer input and enabling all end in Set, which clamps the value, stores it, redraws and then
 * raises the event if asked. Pointer input takes the reverse path of drawing: UpdateDrag turns a
 * screen point into a fraction of the parent's length, and NormalizedValue maps it to the range. A
 * press must come before a drag, since it decides the grab offset that the drag subtracts.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching the fill rectangle's
/// anchors across its parent and placing the handle's anchors; pressing or dragging in the handle's (else the
/// fill's) parent sets it from the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public sealed class SliderEvent : UIEvent<float>
    {
    }

    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    /// <summary>
    /// Where the handle was grabbed, in the handle's local space; zero when the press landed
    /// elsewhere.
    /// </summary>
    private Vector2 _offset;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; UpdateVisuals(); } }
    }

    public float MinValue
    {
        get => _minValue;
        // Set returns early when the value still fits, yet its fraction of the range has changed,
        // hence the separate redraw. With value 1, going from 0..1 to 0..2 moves the fraction from
        // 1 to 0.5.
        set { if (_minValue != value) { _minValue = value; Set(_value, true); UpdateVisuals(); } }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { if (_maxValue != value) { _maxValue = value; Set(_value, true); UpdateVisuals(); } }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers != value) { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public SliderEvent OnValueChanged { get; set; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int AxisIndex => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    /// <summary>
    /// Reversed directions put the minimum at anchor 1 of the axis, so fractions are mirrored both
    /// when drawing and when reading the pointer.
    /// </summary>
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float ClampValue(float v)
    {
        // The ends may be given in either order; Math.Clamp throws when its minimum exceeds its
        // maximum.
        float min = MathF.Min(_minValue, _maxValue), max = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, min, max);
        // MathF.Round takes halves to the even number: 0.5 gives 0 and 1.5 gives 2.
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        // An unchanged value raises no event, so a handler that writes the same value back does
        // not loop.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        int axis = AxisIndex;
        float n = NormalizedValue;
        if (_fillRect != null && _fillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A filled image keeps its full anchors and is cut by its fill amount; other fills are
            // stretched. At 0.25, RightToLeft spans anchors 0.75 to 1.
            if (_fillRect.GetComponent<Image>() is { Type: ImageType.Filled } filled)
                filled.FillAmount = n;
            else if (Reversed)
                min = RectTransform.With(min, axis, 1f - n);
            else
                max = RectTransform.With(max, axis, n);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect != null && _handleRect.IsAlive())
        {
            float at = Reversed ? 1f - n : n;
            _handleRect.AnchorMin = RectTransform.With(Vector2.Zero, axis, at);
            _handleRect.AnchorMax = RectTransform.With(Vector2.One, axis, at);
        }
    }

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (_handleRect != null && _handleRect.IsAlive() && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.Position, eventData.PressEventCamera))
        {
            // Pressing the handle only records the grab point, so the value does not jump;
            // pressing elsewhere moves it at once.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, eventData.PressEventCamera, out var local)) _offset = local;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData e)
    {
        var area = _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform;
        if (area == null) return;
        int axis = AxisIndex;
        var r = area.Rect;
        float size = RectTransform.Get(r.Size, axis);
        if (size <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressEventCamera, out var local)) return;
        // Measures from the rectangle's corner instead of its pivot. In a 200-wide area, 50 from
        // the corner with no offset gives 0.25, or 0.75 when reversed.
        local -= r.Position;
        float v = Mathf.Clamp01((RectTransform.Get(local, axis) - RectTransform.Get(_offset, axis)) / size);
        NormalizedValue = Reversed ? 1f - v : v;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Clamps silently; the redraw below is still needed because Set skips it for an unchanged
        // value.
        Set(_value, false);
        UpdateVisuals();
    }
}
