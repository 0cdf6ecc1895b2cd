/*
 * Wraps a property of the rect transform in getter and setter closures for Tween.To, then tags the
 * tween with that transform through SetTarget; the start value is read when the tween starts, not
 * when it is created.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tween shortcuts on UI rect transforms (anchored position, pivot, size).</summary>
public static class RectTransformTweens
{
    /// <summary>
    /// Writes both axes on each update, so it overwrites a single-axis tween running on the same
    /// transform.
    /// </summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform t, Vector2 endValue, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads Y at every write, so Y may change meanwhile: if another tween has moved Y
    /// to 40, this writes (x, 40).
    /// </summary>
    public static Tweener<float> TweenAnchoredPositionX(this RectTransform t, float endValue, float duration) =>
        Tween.To(() => t.AnchoredPosition.X, x => t.AnchoredPosition = new Vector2(x, t.AnchoredPosition.Y), endValue, duration).SetTarget(t);

    public static Tweener<float> TweenAnchoredPositionY(this RectTransform t, float endValue, float duration) =>
        Tween.To(() => t.AnchoredPosition.Y, y => t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, y), endValue, duration).SetTarget(t);

    public static Tweener<Vector2> TweenPivot(this RectTransform t, Vector2 endValue, float duration) =>
        Tween.To(() => t.Pivot, v => t.Pivot = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// A zero or negative duration counts as instant, so the size changes in one step once any
    /// delay is over.
    /// </summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, endValue, duration).SetTarget(t);
}
