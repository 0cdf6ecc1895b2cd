/*
 * Sets the alpha of the indicator images from how much content is hidden and how near the scroll
 * position is to its end. Awake caches the two rectangles that ShouldShow compares, and OnEnable
 * applies the current position, listens for scrolling and schedules one more refresh. Scroll
 * events and that refresh go through UpdateWithScrollPosition, which hands the resulting alpha to
 * SetImagesToAlpha.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>Arrows or fades that show there is more content to scroll to.</summary>
public class MoreContentIndicator : VantorBehaviour
{
    public Graphic[] images = Array.Empty<Graphic>();
    public ScrollRect? scrollRect;
    public float minimumHiddenContent;
    public float beginFadeThreshold;
    public float _fadeRate = 1f;
    private RectTransform? scrollRectTransform;
    private RectTransform? contentRectTransform;
    private Action<Vector2>? _onScroll;
    private Action? _refresh;

    protected override void Awake()
    {
        base.Awake();
        if (scrollRect == null) return;
        scrollRectTransform = scrollRect.RectTransform;
        contentRectTransform = scrollRect.Content;
    }

    /// <summary>
    /// One enabled axis with enough overflow is sufficient. With a minimum of 20, content 520 high
    /// in a view 500 high does not count, since the comparison is strict. Until Awake has found
    /// both rectangles the answer is false.
    /// </summary>
    public bool ShouldShow()
    {
        if (scrollRect == null || scrollRectTransform == null || contentRectTransform == null) return false;
        Rect view = scrollRectTransform.Rect, content = contentRectTransform.Rect;
        return (scrollRect.Horizontal && content.Width - view.Width > minimumHiddenContent)
            || (scrollRect.Vertical && content.Height - view.Height > minimumHiddenContent);
    }

    protected override void Start()
    {
        base.Start();
        if (ShouldShow()) SetImagesToAlpha(1f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (scrollRect == null) return;
        UpdateWithScrollPosition(scrollRect.NormalizedPosition);
        // The delegate is kept so that OnDisable removes the same instance that was added here.
        _onScroll ??= UpdateWithScrollPosition;
        scrollRect.OnValueChanged.AddListener(_onScroll);
        _refresh ??= () =>
        {
            if (scrollRect != null) UpdateWithScrollPosition(scrollRect.NormalizedPosition);
        };
        // Sizes and position are read again after the delay, so a layout that settles after
        // enabling is still taken into account.
        this.DoAfterDelay(_refresh, 0.1f);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (scrollRect != null && _onScroll != null) scrollRect.OnValueChanged.RemoveListener(_onScroll);
    }

    public void UpdateWithScrollPosition(Vector2 position)
    {
        float t = beginFadeThreshold, f = _fadeRate;
        if (!ShouldShow()) SetImagesToAlpha(0f);
        else if (scrollRect!.Horizontal && position.X > t) SetImagesToAlpha((1f - position.X * f) / (1f - t));
        else if (scrollRect.Vertical && position.Y < t) SetImagesToAlpha(position.Y * f / t);
        else SetImagesToAlpha(1f);
    }

    public void SetImagesToAlpha(float alpha)
    {
        foreach (Graphic image in images)
            if (image != null) image.Color = image.Color.CopyWithAlpha(alpha);
    }
}
