/*
 * Moves a content rectangle inside a view rectangle in response to drags, wheel input and
 * normalized positions set by code. Pointer handlers and setters write the content's position at
 * once, while LateUpdate adds the spring and the inertia and raises OnValueChanged when the
 * position or the measured bounds differ from those last recorded. These paths share _viewBounds
 * and _contentBounds, which UpdateBounds measures and which CalculateOffset and
 * NormalizedFromBounds only read, so UpdateBounds has to run before either. During a drag
 * LateUpdate skips its movement step and samples the drag's speed instead, for the coast that
 * follows the release.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Decides what becomes of the correction from CalculateOffset: Unrestricted makes it zero, Elastic
/// feeds it to the spring in LateUpdate and damps it during a drag, and Clamped adds it in full
/// before the position is written.
/// </summary>
public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this element's own rectangle when none) by dragging
/// and by the mouse wheel, with inertia after a release and an elastic or hard stop at the edges. The content is
/// expected to be a direct child of the viewport. Normalized positions run from 0 (left, bottom) to 1 (right, top).
/// Movement runs in the late update on real time.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    private RectTransform? _content;
    private RectTransform? _viewport;
    /// <summary>
    /// Shared by the spring and the inertia: SmoothDamp keeps its running speed here between
    /// frames, and a drag leaves its smoothed speed here for the coast.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of the next LateUpdate that has content, so it
    /// softens the spring only for frames with wheel input.
    /// </summary>
    private bool _scrolling;
    private Vector2 _pointerStartLocal;
    /// <summary>
    /// Anchored position at the start of the drag. OnDrag adds the whole pointer travel to it, so
    /// rounding and edge corrections do not pile up from one event to the next.
    /// </summary>
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Both bounds are in the local space of ViewRect and hold only for the position at which
    /// UpdateBounds last ran; moving the content by other means leaves them stale.
    /// </summary>
    private Bounds2 _viewBounds;
    private Bounds2 _contentBounds;
    private Bounds2 _prevViewBounds;
    private Bounds2 _prevContentBounds;
    private Vector2 _prevPosition;
    /// <summary>
    /// False until the first notification after enabling, which forces one OnValueChanged even when
    /// nothing has moved.
    /// </summary>
    private bool _hasPrev;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible area; this element's rectangle when none.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back (elastic).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after a second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public ScrollRectEvent OnValueChanged { get; set; } = new();

    /// <summary>
    /// A viewport that was assigned but has since been destroyed also falls back to this element's
    /// rectangle.
    /// </summary>
    protected RectTransform ViewRect => _viewport != null && _viewport.IsAlive() ? _viewport : RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, and each call measures again, so the second
            // starts from the content as the first left it.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops the inertia and the spring.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ----- pointer -----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Dropping the speed here catches coasting content ahead of a drag. OnEndDrag, in
        // contrast, keeps the speed so that LateUpdate can carry it on.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || _content == null) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal);
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Only a drag that OnBeginDrag accepted is followed; disabling the component clears the
        // flag, so later drag events of that gesture are ignored.
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActive() || _content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds were measured at the current position, so the offset is asked for the
        // difference between the wanted and the current position, not for the wanted position
        // itself.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Adding the offset has put the content exactly at its edge; this lets it out again by
            // a damped share of the pull. With a view 100 wide and a pull 50 too far right,
            // offset.X is -50, RubberDelta gives about -21.6, and the content rests about 21.6
            // past the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || _content == null) return;
        // Pending layout changes are applied first, as they may resize the content and so shift
        // the edges measured next.
        UISystem.Get().RebuildLayouts();
        UpdateBounds();
        var delta = data.ScrollDelta;
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // With a single free axis the larger of the two deltas drives it, so sideways wheel
            // input still scrolls a vertical list. A delta of (3, 1) becomes (0, 3).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling()) _scrolling = true;
        var position = _content.AnchoredPosition + delta * ScrollSensitivity;
        // Only Clamped is corrected here. In Elastic mode the wheel may push the content past its
        // edge, and LateUpdate then pulls it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ----- movement -----

    protected override void LateUpdate()
    {
        if (_content == null || !_content.IsAlive()) return;
        UISystem.Get().RebuildLayouts();
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Nothing moves while the pointer holds the content or when no time has passed; the latter
        // also keeps a zero time step out of SmoothDamp.
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = RectTransform.Get(offset, axis);
                float v = RectTransform.Get(_velocity, axis);
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    // Wheel input triples the spring time, so the pull back fights the wheel less:
                    // 0.3 seconds instead of 0.1 with the default elasticity.
                    float smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                    float now = RectTransform.Get(position, axis);
                    float next = Mathf.SmoothDamp(now, now + off, ref v, smoothTime, float.PositiveInfinity, dt);
                    // Speeds below one unit per second are cut to zero, which ends the long tail;
                    // the step already computed for this frame is still applied.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    position = RectTransform.With(position, axis, next);
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate. At the default rate
                    // and a step of 0.02 seconds the factor is about 0.96, so a speed of 1000
                    // falls to about 961 and moves the content about 19 units.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    position = RectTransform.With(position, axis, RectTransform.Get(position, axis) + v * dt);
                }
                else
                {
                    v = 0f;
                }
                _velocity = RectTransform.With(_velocity, axis, v);
            }
            if (MovementType == MovementType.Clamped)
            {
                // The new position has not been written yet, so the bounds still describe the old
                // one and the planned move is passed as the delta.
                offset = CalculateOffset(position - _content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0f)
        {
            var newVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
            // Blending evens out jerky pointer samples: at 0.02 seconds a frame the new speed
            // counts for 20 percent, and from 0.1 seconds on it replaces the old one. Holding the
            // pointer still lets the speed fade, so a release after a pause hardly coasts.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.AnchoredPosition != _prevPosition)
        {
            // The bounds are current here, so the variant without a rebuild is enough. The state
            // is recorded after the listeners return, so a normalized position set by a listener
            // counts as already reported.
            OnValueChanged.Invoke(NormalizedPositionNoRebuild());
            UpdatePrevData();
        }
        _scrolling = false;
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content == null) return;
        var current = _content.AnchoredPosition;
        // Locked axes take their current value here, so callers may pass a full position without
        // checking Horizontal and Vertical.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdatePrevData()
    {
        _prevPosition = _content != null ? _content.AnchoredPosition : Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    protected override void OnEnable()
    {
        _hasPrev = false;
        _velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    // ----- bounds -----

    private Vector2 NormalizedPositionNoRebuild() => new(NormalizedFromBounds(0), NormalizedFromBounds(1));

    private float GetNormalizedPosition(int axis)
    {
        UISystem.Get().RebuildLayouts();
        UpdateBounds();
        return NormalizedFromBounds(axis);
    }

    private float NormalizedFromBounds(int axis)
    {
        float contentSize = RectTransform.Get(_contentBounds.Size, axis);
        float viewSize = RectTransform.Get(_viewBounds.Size, axis);
        float viewMin = RectTransform.Get(_viewBounds.Min, axis);
        float contentMin = RectTransform.Get(_contentBounds.Min, axis);
        // UpdateBounds pads short content to the view's size, so this case covers content that
        // fits and avoids a division by about zero. The answer is then 0 or 1, by whether the
        // content's low edge lies below the view's.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        UISystem.Get().RebuildLayouts();
        UpdateBounds();
        float hidden = RectTransform.Get(_contentBounds.Size, axis) - RectTransform.Get(_viewBounds.Size, axis);
        // Inverts NormalizedFromBounds. For a view from -50 to 50 and content from -250 to 50, 200
        // units are hidden; a value of 0.5 wants the low edge at -150, a shift of 100. The value
        // is not limited to 0 to 1, and Horizontal and Vertical are not consulted.
        float contentMinTarget = RectTransform.Get(_viewBounds.Min, axis) - value * hidden;
        float delta = contentMinTarget - RectTransform.Get(_contentBounds.Min, axis);
        if (MathF.Abs(delta) <= 0.01f) return;
        var local = _content.LocalPosition;
        _content.LocalPosition = axis == 0 ? local with { X = local.X + delta } : local with { Y = local.Y + delta };
        _velocity = RectTransform.With(_velocity, axis, 0f);
        UpdateBounds();
    }

    /// <summary>Measures the view and the content in the viewport's local space.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        _viewBounds = new Bounds2(vr.Min, vr.Max);
        if (_content == null || !_content.IsAlive())
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        // Starting from inverted extremes lets the first corner replace both. All four corners are
        // needed because a rotated content's box is not given by two of them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Content smaller than the view is treated as the view's size, grown away from its pivot.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = _viewBounds.Size - size;
        var pivot = _content.Pivot;
        if (excess.X > 0)
        {
            // Moves the centre so that the padding goes to the side away from the pivot. On the
            // vertical axis, content from 0 to 60 with pivot 1 in a view 100 high becomes -40 to
            // 60: the top stays and the space is added below.
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Size.X;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Size.Y;
        }
        _contentBounds = new Bounds2(center - size * 0.5f, center + size * 0.5f);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            float maxOffset = _viewBounds.Max.X - max.X;
            float minOffset = _viewBounds.Min.X - min.X;
            // A negative value means a gap at the low edge, a positive maxOffset a gap at the high
            // edge. View 0 to 100 with content 20 to 320 gives -20. Padded content is at least as
            // large as the view, so both gaps do not occur together; the small tolerance ignores
            // rounding noise.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = _viewBounds.Max.Y - max.Y;
            float minOffset = _viewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        // Grows ever more slowly with the pull and stays below viewSize, keeping the sign of the
        // pull. An empty view returns zero above, before the division.
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// Compared exactly, without tolerance, so LateUpdate reports even a tiny change of size or
    /// place.
    /// </summary>
    private readonly struct Bounds2 : IEquatable<Bounds2>
    {
        public Bounds2(Vector2 min, Vector2 max)
        {
            Min = min;
            Max = max;
        }

        public Vector2 Min { get; }
        public Vector2 Max { get; }
        public Vector2 Size => Max - Min;

        public bool Equals(Bounds2 other) => Min == other.Min && Max == other.Max;
        public override bool Equals(object? obj) => obj is Bounds2 other && Equals(other);
        public override int GetHashCode() => HashCode.Combine(Min, Max);
        public static bool operator ==(Bounds2 a, Bounds2 b) => a.Equals(b);
        public static bool operator !=(Bounds2 a, Bounds2 b) => !a.Equals(b);
    }
}
