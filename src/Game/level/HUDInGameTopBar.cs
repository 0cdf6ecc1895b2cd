using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The in-game top bar (moves, goals, score). This form slides its progress panel up and back down; its
/// banner and goal pieces come with level play.
/// </summary>
public class HUDInGameTopBar : HUDBar
{
    /// <summary>How far the progress panel slides up.</summary>
    public const float PROGRESS_SLIDE_HEIGHT = 60f;

    /// <summary>The panel with the level's progress (set in the scene; none: nothing slides).</summary>
    public RectTransform? progressPanel;

    public float progressSlideDuration = 0.3f;

    private Tween? _progressTween;
    private Vector2 _progressStart;
    private bool _progressStartKnown;

    /// <summary>Whether the progress panel is up or on its way up.</summary>
    public bool ProgressIsUp { get; private set; }

    public void SlideProgressUp(bool shouldInterruptCurrentSlide) => SlideProgress(true, shouldInterruptCurrentSlide);

    public void SlideProgressDown(bool shouldInterruptCurrentSlide) => SlideProgress(false, shouldInterruptCurrentSlide);

    /// <summary>The banner that drops from under the bar at a level's start (set in the scene).</summary>
    public TopBarBannerController? topBarBannerController;

    /// <summary>Presents the banner of the top bar, if one is due.</summary>
    public void PresentPrioritizedBanner()
    {
        if (topBarBannerController.IsAlive()) topBarBannerController!.PresentPrioritizedBanner();
    }

    /// <summary>Hides the top bar's banner.</summary>
    public void HideTopBarBanner()
    {
        if (topBarBannerController.IsAlive()) topBarBannerController!.HideBanner();
    }

    private void SlideProgress(bool up, bool interrupt)
    {
        if (!progressPanel.IsAlive()) return;
        if (_progressTween != null && _progressTween.IsActive && !_progressTween.IsComplete)
        {
            if (!interrupt) return;
            _progressTween.Kill();
        }
        if (!_progressStartKnown)
        {
            _progressStart = progressPanel!.AnchoredPosition;
            _progressStartKnown = true;
        }
        ProgressIsUp = up;
        Vector2 target = up ? _progressStart + new Vector2(0f, PROGRESS_SLIDE_HEIGHT) : _progressStart;
        _progressTween = progressPanel!.TweenAnchoredPosition(target, progressSlideDuration).SetEase(Ease.OutQuad);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _progressTween?.Kill();
        _progressTween = null;
    }
}
