/*
 * Lays menu pages side by side in a strip and brings a page into view by moving the strip, not the
 * pages. Set-up runs once, on the first frame or earlier if a slide is asked for, and places the
 * pages by the strip's width at that moment. TweenToMenuIndex then enables the pages on the way,
 * records the new index and passes a displacement to AnimateSlide. On completion the other pages
 * are turned off when autoEnableMenus is set, before the caller's callback and MenuChanged run.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>Callback of a paged menu's slide; both indices are the page being slid to.</summary>
public delegate void MenuChangedHandler(int oldIndex, int newIndex);

/// <summary>
/// A horizontal strip of equally wide menu pages of which one is in view; switching pages slides the
/// strip sideways and raises an event when the slide starts and when it ends.
/// </summary>
public class HorizontalMenuGroupTweener : Behaviour
{
    public RectTransform?[] menus = Array.Empty<RectTransform?>();
    public int startingMenuIndex;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float animationDuration = 0.6f;
    public bool autoEnableMenus;
    public bool shouldHideInstead;

    public event MenuChangedHandler OnBeginMenuChanged = delegate { };
    public event MenuChangedHandler MenuChanged = delegate { };

    private bool alreadySetUp;
    private Tween? activeTween;
    private int currentMenuIndex;
    private RectTransform? rectTransform;

    public float StartingAnchoredX { get; set; }

    public int CurrentMenuIndex
    {
        // Before set-up the answer is startingMenuIndex, the same value that set-up then writes
        // into the field.
        get => alreadySetUp ? currentMenuIndex : startingMenuIndex;
        set => currentMenuIndex = value;
    }

    private RectTransform Strip => rectTransform ??= (RectTransform)Transform;

    protected override IEnumerator? FirstFrame()
    {
        SetUpIfNeeded();
        return null;
    }

    protected override void OnDestroy()
    {
        activeTween?.Kill();
        activeTween = null;
    }

    public void SetUpIfNeeded()
    {
        if (alreadySetUp) return;
        ResetPositions(startingMenuIndex);
        if (autoEnableMenus) DisableAllMenus(startingMenuIndex);
        // The strip sits at minus the start page's x: with pages 800 wide and start page 1 the
        // strip is at -800 and this becomes 800.
        StartingAnchoredX = -Strip.AnchoredPosition.X;
        currentMenuIndex = startingMenuIndex;
        alreadySetUp = true;
    }

    public void TweenToMenuIndex(int index, bool instant, Action? complete)
    {
        SetUpIfNeeded();
        // Must run before currentMenuIndex changes, since the page being left is the start of the
        // range.
        if (autoEnableMenus) EnableMenusBetween(CurrentMenuIndex, index);
        currentMenuIndex = index;
        AnimateSlide(DisplacementForTweenToMenuIndex(index), instant, complete);
    }

    public Vector3 DisplacementForTweenToMenuIndex(int index)
    {
        SetUpIfNeeded();
        RectTransform? menu = index >= 0 && index < menus.Length ? menus[index] : null;
        float menuX = menu != null ? menu.AnchoredPosition.X : 0f;
        // Measured from where the strip is now, so a slide begun during another still lands right.
        // With the strip at -800 and the page at 1600 this gives 800 - 1600 = -800, ending at
        // -1600. A missing page counts as x 0.
        return new Vector3(-Strip.AnchoredPosition.X - menuX, 0f, 0f);
    }

    private void ResetPositions(int startingIndex)
    {
        float width = Strip.Rect.Width;
        for (int i = 0; i < menus.Length; i++)
        {
            RectTransform? menu = menus[i];
            if (menu != null) menu.AnchoredPosition = new Vector2(width * i, menu.AnchoredPosition.Y);
        }
        RectTransform? start = startingIndex >= 0 && startingIndex < menus.Length ? menus[startingIndex] : null;
        if (start != null) Strip.AnchoredPosition = new Vector2(-start.AnchoredPosition.X, Strip.AnchoredPosition.Y);
    }

    private void EnableMenusBetween(int startExclusive, int endInclusive)
    {
        // The page being left is skipped because it is already showing; equal indices enable
        // nothing, as the else loop starts below its end.
        if (startExclusive < endInclusive)
        {
            for (int i = startExclusive + 1; i <= endInclusive; i++) EnableMenu(MenuAt(i), true);
        }
        else
        {
            for (int i = startExclusive - 1; i >= endInclusive; i--) EnableMenu(MenuAt(i), true);
        }
    }

    private void AnimateSlide(Vector3 displacement, bool instant, Action? completion)
    {
        activeTween?.Kill();
        // Copied to a local so the completion callback keeps this slide's page even if
        // currentMenuIndex changes later.
        int index = CurrentMenuIndex;
        OnBeginMenuChanged(index, index);
        Vector3 target = Transform.LocalPosition + displacement;
        Tweener<Vector3> tween = Transform.TweenLocalPosition(target, animationDuration).SetEase(curve);
        tween.OnComplete(() =>
        {
            if (autoEnableMenus) DisableAllMenus(index);
            completion?.Invoke();
            MenuChanged(index, index);
        });
        activeTween = tween;
        if (instant) tween.Complete();
    }

    private void DisableAllMenus(int exceptForIndex)
    {
        for (int i = 0; i < menus.Length; i++)
        {
            if (i != exceptForIndex) EnableMenu(menus[i], false);
        }
    }

    private RectTransform? MenuAt(int index) => index >= 0 && index < menus.Length ? menus[index] : null;

    private void EnableMenu(RectTransform? menu, bool flag)
    {
        if (menu == null) return;
        // Hiding by alpha keeps the object active; showing still activates a page that was
        // inactive, because alpha alone would not make it visible.
        if (shouldHideInstead)
        {
            CanvasGroup group = menu.SceneObject.GetComponent<CanvasGroup>() ?? menu.SceneObject.AddComponent<CanvasGroup>();
            if (flag && !menu.SceneObject.ActiveSelf) menu.SceneObject.SetActive(true);
            group.Alpha = flag ? 1f : 0f;
            group.Interactable = flag;
        }
        else
        {
            menu.SceneObject.SetActive(flag);
        }
    }
}
