/*
 * Drives a dark layer through one fade routine held in _fade. Dim and Undim switch the touch
 * blocking at once and then hand over to StartFade, which stops the running fade before starting
 * another. FocusOn records the sorting of chosen elements and raises them before dimming, and
 * Unfocus passes their restoring along as the undim's completion.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// Darkens the screen with a fading image, blocks board touches while dimmed, and can lift chosen
/// elements above the dark layer. A new dim or undim stops the fade still running, so the last call wins.
/// </summary>
public class UIDimmerOverlay : Behaviour
{
    /// <summary>
    /// Remembers the sorting order an element had before it was lifted, or 0 if it has no live
    /// canvas, so it must be made before the order is changed.
    /// </summary>
    public struct UIElementRecord
    {
        public IFocusableUIElement element;
        public int originalSortingOrder;

        public UIElementRecord(IFocusableUIElement element)
        {
            this.element = element;
            Canvas? canvas = element.Canvas;
            originalSortingOrder = canvas.IsAlive() ? canvas!.SortingOrder : 0;
        }
    }

    public float fadeDuration = 0.8f;
    public float targetAlpha = 0.5f;
    public Image? image;
    public Canvas? canvas;
    public List<UIElementRecord> focusedElements = new List<UIElementRecord>();

    private Routine? _fade;

    /// <summary>Dimmed, or fading towards it.</summary>
    public bool IsDimmed { get; private set; }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        canvas = GetComponent<Canvas>();
        // The image stays off until Dim, and is switched off again once an undim has ended.
        if (image != null) image.Enabled = false;
    }

    public void Dim(Action? completion = null)
    {
        IsDimmed = true;
        if (image != null) image.Enabled = true;
        UIManager? manager = UIManager.Instance;
        if (manager != null) manager.blockingTouch = true;
        StartFade(true, completion);
    }

    public void Undim(bool immediate = false, Action? completion = null)
    {
        IsDimmed = false;
        UIManager? manager = UIManager.Instance;
        if (manager != null) manager.blockingTouch = false;
        Action done = () =>
        {
            completion?.Invoke();
            if (image != null) image.Enabled = false;
        };
        if (immediate)
        {
            // A fade still running would overwrite the zero alpha on its next frame.
            StopFade();
            SetAlpha(0f);
            done();
            return;
        }
        StartFade(false, done);
    }

    /// <summary>Lifts the elements above the overlay, then dims.</summary>
    public void FocusOn(IFocusableUIElement[] elements)
    {
        for (int i = 0; i < elements.Length; i++)
        {
            IFocusableUIElement element = elements[i];
            if (element == null) continue;
            focusedElements.Add(new UIElementRecord(element));
            Canvas? elementCanvas = element.Canvas;
            if (!elementCanvas.IsAlive()) continue;
            elementCanvas!.OverrideSorting = true;
            // One above the overlay: with the overlay at 10, lifted elements go to 11.
            elementCanvas.SortingOrder = (canvas.IsAlive() ? canvas!.SortingOrder : 0) + 1;
        }
        Dim();
    }

    /// <summary>Undims; the lifted elements go back once the undim has ended.</summary>
    public void Unfocus(bool immediate = false) => Undim(immediate, RestoreFocusedElements);

    private void RestoreFocusedElements()
    {
        for (int i = 0; i < focusedElements.Count; i++)
        {
            Canvas? elementCanvas = focusedElements[i].element?.Canvas;
            if (!elementCanvas.IsAlive()) continue;
            elementCanvas!.OverrideSorting = false;
            elementCanvas.SortingOrder = focusedElements[i].originalSortingOrder;
        }
        focusedElements.Clear();
    }

    private void StartFade(bool fadeIn, Action? completion)
    {
        StopFade();
        // Routines need an active object, so here the end state is set directly and the completion
        // runs at once.
        if (!IsActiveAndEnabled)
        {
            SetAlpha(fadeIn ? targetAlpha : 0f);
            completion?.Invoke();
            return;
        }
        _fade = StartRoutine(Fade(fadeIn, completion));
    }

    private void StopFade()
    {
        if (_fade != null && !_fade.IsDone) StopRoutine(_fade);
        _fade = null;
    }

    private IEnumerator Fade(bool fadeIn, Action? completion)
    {
        float t = 0f;
        while (t < fadeDuration)
        {
            float progress = t / fadeDuration;
            // With a duration of 0.8 and a target of 0.5, t = 0.2 gives progress 0.25: alpha 0.125
            // fading in, 0.375 fading out.
            SetAlpha(fadeIn ? progress * targetAlpha : targetAlpha - progress * targetAlpha);
            t += Time.DeltaTime;
            yield return null;
        }
        // The loop ends without drawing progress 1, so the exact end value is set here; a duration
        // of zero comes straight to it.
        SetAlpha(fadeIn ? targetAlpha : 0f);
        // Cleared before the completion, which may start a new fade whose handle must not be lost.
        _fade = null;
        completion?.Invoke();
    }

    private void SetAlpha(float alpha)
    {
        if (image == null) return;
        Color c = image.Color;
        image.Color = new Color(c.r, c.g, c.b, alpha);
    }
}
