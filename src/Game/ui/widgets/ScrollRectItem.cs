/*
 * Watches one item of a scroll view and raises an event when it crosses into or out of the
 * viewport. Init must come first: it stores the canvas and viewport used for measuring and
 * subscribes OnScroll to the scroll view. OnScroll then compares the item's screen rectangle with
 * the viewport's and raises OnEnterViewport or OnExitViewport when the answer differs from
 * inViewportLast. OnDestroy ends the subscription.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Tells whether its item is inside the scroll view's viewport, testing on every scroll (screen space, y down).</summary>
public class ScrollRectItem : Behaviour
{
    public event Action<ScrollRectItem> OnEnterViewport = delegate { };
    public event Action<ScrollRectItem> OnExitViewport = delegate { };
    /// <summary>
    /// Despite the names, this padding widens the viewport at its top edge and _enterPadding at its
    /// bottom edge; both apply to entering and leaving alike.
    /// </summary>
    public float _exitPadding = 10f;
    public float _enterPadding = 10f;
    private RectTransform? _rectTransform;
    public RectTransform? viewportTransform;
    public Canvas? canvas;
    public ScrollRect? scrollRect;
    /// <summary>
    /// Starts false, so an item that begins outside raises no exit event until it has first been
    /// seen inside.
    /// </summary>
    public bool inViewportLast;
    private Action<Vector2>? _onScroll;

    private RectTransform Rect => _rectTransform ??= (RectTransform)Transform;

    public void Init(Canvas? canvas, ScrollRect? scrollRect)
    {
        this.canvas = canvas;
        this.scrollRect = scrollRect;
        if (scrollRect == null) return;
        // A scroll view without its own viewport is measured by its whole rectangle.
        viewportTransform = scrollRect.Viewport ?? scrollRect.RectTransform;
        _onScroll ??= OnScroll;
        scrollRect.OnValueChanged.AddListener(_onScroll);
    }

    protected override void OnDestroy()
    {
        if (scrollRect != null && scrollRect.IsAlive() && _onScroll != null) scrollRect.OnValueChanged.RemoveListener(_onScroll);
    }

    public float WorldRectYTop => Rect.GetScreenRect(canvas!).YMin;
    public float WorldRectYBottom => Rect.GetScreenRect(canvas!).YMax;
    public float ScrollRectWorldYTop => viewportTransform!.GetScreenRect(canvas!).YMin;
    public float ScrollRectWorldYBottom => viewportTransform!.GetScreenRect(canvas!).YMax;

    /// <summary>
    /// Smaller y is higher on the screen. With the viewport's top at 100 and a padding of 10, the
    /// item's bottom must be less than 90.
    /// </summary>
    public bool IsAboveViewPort() => WorldRectYBottom < ScrollRectWorldYTop - _exitPadding;

    public bool BelowViewport() => WorldRectYTop > ScrollRectWorldYBottom + _enterPadding;

    public bool InViewport() => !IsAboveViewPort() && !BelowViewport();

    public float GetVerticalPosition() => scrollRect == null ? 0f : Mathf.Clamp01(scrollRect.VerticalNormalizedPosition);

    public void OnScroll(Vector2 normalizedPosition)
    {
        // An inactive item keeps its last state, so a crossing made meanwhile is reported at the
        // first scroll after it is active again.
        if (!SceneObject.ActiveInHierarchy) return;
        bool inside = InViewport();
        if (inside != inViewportLast)
        {
            if (inside) OnEnterViewport(this);
            else OnExitViewport(this);
        }
        // Stored after the events, so handlers still read the previous state here.
        inViewportLast = inside;
    }
}
