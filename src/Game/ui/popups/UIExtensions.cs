/*
 * Works out where a scroll view's content must sit to show a target, by moving the view and
 * measuring rather than by pure arithmetic. SnapToTarget applies the position that
 * GetTargetAnchoredPositionToScrollTo returns; that method uses the two helpers below it to shift
 * the view along its scroll axis and read the content's position back. A view with Vertical set is
 * handled on y alone, any other on x.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>Scroll views brought to a target element.</summary>
public static class UIExtensions
{
    public class ScrollRectAutomaticScrollException : Exception
    {
        public ScrollRectAutomaticScrollException(string message) : base(message) { }
    }

    /// <summary>Puts the content where <see cref="GetTargetAnchoredPositionToScrollTo"/> says.</summary>
    public static void SnapToTarget(this ScrollRect scrollRect, RectTransform target,
        TransformExtensions.RectTransformScreenAnchor anchor = TransformExtensions.RectTransformScreenAnchor.Center)
    {
        if (scrollRect.Content == null) return;
        scrollRect.Content.AnchoredPosition = scrollRect.GetTargetAnchoredPositionToScrollTo(target, anchor);
    }

    /// <summary>The content's anchored position that brings the target's point to the origin of the content's parent, within the scroll range.</summary>
    public static Vector2 GetTargetAnchoredPositionToScrollTo(this ScrollRect scrollRect, RectTransform target,
        TransformExtensions.RectTransformScreenAnchor anchor = TransformExtensions.RectTransformScreenAnchor.Center)
    {
        RectTransform content = scrollRect.Content ?? throw new InvalidOperationException("Could not retrieve content transform.");
        // Pending layout changes must be applied first, or the positions and scroll range below
        // would be measured on stale sizes.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scrollRect.StopMovement();
        bool vertical = scrollRect.Vertical;
        // Kept because the measuring below moves the view; the last step puts it back, so a caller
        // can animate from where the view was.
        float remembered = vertical ? scrollRect.VerticalNormalizedPosition : scrollRect.HorizontalNormalizedPosition;
        scrollRect.SetNormalizedPosition(vertical ? content.AnchorMax.Y : content.AnchorMax.X);
        Canvas? canvas = target.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            // The exception is only logged, not thrown; the caller receives a zero vector.
            ErrorReporter.LogHandledException(new ScrollRectAutomaticScrollException("Canvas Missing In Parent"));
            return Vector2.Zero;
        }
        Vector2 screen = target.GetAnchoredScreenPos(canvas.WorldCamera, anchor);
        var parent = content.Transform.Parent as RectTransform;
        Vector2 local = Vector2.Zero;
        if (parent != null) RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, canvas.WorldCamera, out local);
        // These probes move the content, so the target's point has to be measured before them.
        float atOne = scrollRect.GetScrollRectAnchoredPositionAtNormalizedPosition(1f);
        float atZero = scrollRect.GetScrollRectAnchoredPositionAtNormalizedPosition(0f);
        // Which end gives the larger value depends on the content's anchoring, and Math.Clamp
        // throws when min exceeds max.
        float min = Math.Min(atOne, atZero), max = Math.Max(atOne, atZero);
        Vector2 current = content.AnchoredPosition;
        // Measured with the content at 0, a target at local y -300 asks for 300; a range of 0 to
        // 200 limits that to 200. The other axis keeps its value.
        Vector2 result = vertical ? new Vector2(current.X, Math.Clamp(-local.Y, min, max)) : new Vector2(Math.Clamp(-local.X, min, max), current.Y);
        scrollRect.SetNormalizedPosition(remembered);
        return result;
    }

    /// <summary>Sets the vertical normalized position of a vertical view, else the horizontal one.</summary>
    public static void SetNormalizedPosition(this ScrollRect scrollRect, float normalizedValue)
    {
        if (scrollRect.Vertical) scrollRect.VerticalNormalizedPosition = normalizedValue;
        else scrollRect.HorizontalNormalizedPosition = normalizedValue;
    }

    /// <summary>Sets that normalized position and gives the content's anchored y (vertical view) or x.</summary>
    public static float GetScrollRectAnchoredPositionAtNormalizedPosition(this ScrollRect scrollRect, float normalizedValue)
    {
        // The view stays at this position afterwards, so callers restore it themselves.
        scrollRect.SetNormalizedPosition(normalizedValue);
        Vector2 position = scrollRect.Content?.AnchoredPosition ?? Vector2.Zero;
        return scrollRect.Vertical ? position.Y : position.X;
    }
}
