using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>Slides a sidebar panel up into view and back down to where it stood.</summary>
public class SidebarMenuTweener : Behaviour
{
    public enum State
    {
        Down = 0,
        Up = 1,
    }

    public const float ANIM_DURATION = 0.6f;

    public SceneObject? panelRoot;
    public float openDistance = 1000f;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private RectTransform? rectTransform;
    private Vector3 originalPosition;
    private bool _originalKnown;
    private Tween? _slide;

    public State Position { get; set; } = State.Down;

    private RectTransform Rect => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Whether a slide is running.</summary>
    public bool IsSliding => _slide != null && _slide.IsActive && !_slide.IsComplete;

    public void TogglePosition()
    {
        if (Position == State.Up) TweenDown(false);
        else TweenUp(false);
    }

    public void TweenUp(bool instant)
    {
        if (panelRoot.IsAlive()) panelRoot!.SetActive(true);
        // The home is the position at rest: a slide up that interrupts a slide down keeps the home it had.
        if (!IsSliding || !_originalKnown)
        {
            Vector2 at = Rect.AnchoredPosition;
            originalPosition = new Vector3(at.X, at.Y, 0f);
            _originalKnown = true;
        }
        Position = State.Up;
        Slide(new Vector2(0f, openDistance), instant, null);
    }

    public void TweenDown(bool instant)
    {
        Position = State.Down;
        Vector2 target = new Vector2(originalPosition.X, originalPosition.Y);
        Slide(target, instant, () =>
        {
            if (Position == State.Down && panelRoot.IsAlive()) panelRoot!.SetActive(false);
        });
    }

    // A new slide replaces a running one.
    private void Slide(Vector2 target, bool instant, System.Action? completion)
    {
        _slide?.Kill();
        _slide = null;
        if (instant)
        {
            Rect.AnchoredPosition = target;
            completion?.Invoke();
            return;
        }
        Tweener<Vector2> tween = Rect.TweenAnchoredPosition(target, ANIM_DURATION).SetEase(curve);
        if (completion != null) tween.OnComplete(completion);
        _slide = tween;
    }

    protected override void OnDestroy()
    {
        _slide?.Kill();
        _slide = null;
    }
}

/// <summary>Swaps the middle pane of a panel for a new pane and shows its title.</summary>
public class PanelSwapMiddle : Behaviour
{
    public int swappedObjectSiblingIndex = 1;
    public Text? titleText;

    public SwapPane? currentPane { get; set; }

    /// <summary>Replaces the pane by a new one made from <paramref name="paneTemplate"/> (a template holding a <see cref="SwapPane"/>).</summary>
    public SwapPane? SetPane(Engine.Template paneTemplate)
    {
        ClearPane();
        SceneObject copy = paneTemplate.Instantiate(Transform, false);
        SwapPane? pane = copy.GetComponent<SwapPane>();
        if (pane == null)
        {
            EngineObject.Destroy(copy);
            return null;
        }
        pane.Transform.SetSiblingIndex(swappedObjectSiblingIndex);
        currentPane = pane;
        if (titleText != null && pane.titleText != null) titleText.Content = Localization.GetString(pane.titleText.Content);
        return pane;
    }

    public void ClearPane()
    {
        if (currentPane.IsAlive()) EngineObject.Destroy(currentPane!.SceneObject);
        currentPane = null;
    }
}

/// <summary>A pane for <see cref="PanelSwapMiddle"/>: its title key and its confirm button's key.</summary>
public class SwapPane : Behaviour
{
    public Text? titleText;
    public Text? confirmButtonText;
}

/// <summary>A marker for a horizontal line in a menu.</summary>
public class HorizontalLine : Behaviour
{
}
