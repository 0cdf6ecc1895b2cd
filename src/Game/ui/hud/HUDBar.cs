/*
 * Slides a bar by tweening its pivot, holding one tween at a time: a new slide kills the one
 * before, and destruction kills the last. The object is activated before sliding in and
 * deactivated only when the slide out completes.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>A bar of a HUD that slides in and out by tweening the pivot of its layout rectangle.</summary>
public class HUDBar : VantorBehaviour
{
    /// <summary>
    /// At pivot y 1 the rectangle hangs below its anchored position; at 0 it stands above it.
    /// </summary>
    public Vector2 inPivot = new Vector2(0.5f, 1f);
    public Vector2 outPivot = new Vector2(0.5f, 0f);
    public Ease easeType = Ease.OutQuad;
    public float animationDuration = 1f;
    protected Tween? currentTween;
    private RectTransform? rectTransform;

    protected RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public virtual void AnimateIn(bool instant, Action? completion)
    {
        currentTween?.Kill();
        SceneObject.SetActive(true);
        Tweener<Vector2> tween = RectTransform.TweenPivot(inPivot, animationDuration).SetEase(easeType);
        if (completion != null) tween.OnComplete(completion);
        currentTween = tween;
        if (instant) tween.Complete();
    }

    public virtual void AnimateOut(bool instant, Action? completion)
    {
        currentTween?.Kill();
        Tweener<Vector2> tween = RectTransform.TweenPivot(outPivot, animationDuration).SetEase(easeType);
        tween.OnComplete(() =>
        {
            SceneObject.SetActive(false);
            completion?.Invoke();
        });
        currentTween = tween;
        // Completing comes after the callback is attached, so an instant hide also deactivates the
        // object and runs the completion.
        if (instant) tween.Complete();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        currentTween?.Kill();
        currentTween = null;
    }
}
