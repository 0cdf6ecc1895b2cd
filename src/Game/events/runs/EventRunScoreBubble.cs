/*
 * Shows a run total in a bubble that pops in and out by scale, and fills a friend's row in the run
 * leaderboard. The bubble's scale is its visible state: zero is hidden, _scale is shown, and
 * Toggle reads it to choose between the two routines. Both routines go through Pop, which raises
 * _isAnimating for the length of the tween so that further taps are ignored. The leaderboard cell
 * is independent of the bubble.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>The bubble beside an avatar on the run's path: the goal icon and a total, popping in and out.</summary>
public class EventRunScoreBubble : VantorBehaviour
{
    public const float TWEEN_DURATION = 0.5f;

    public float _scale = 1f;
    public Image? _goalImage;
    public Text? _scoreText;

    private bool _isAnimating;
    private readonly List<Tween> _tweens = new List<Tween>();

    public bool InputEnabled { get; set; } = true;

    public bool IsAnimating => _isAnimating;

    public int Score
    {
        // The label's text is the only store, so a bubble without a label, or with text that is no
        // integer, reads as 0. Both directions use the invariant culture so that a written value
        // parses back.
        get => _scoreText != null && int.TryParse(_scoreText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score) ? score : 0;
        set
        {
            if (_scoreText != null) _scoreText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventRun? run = ApplicationManager.Live?.EventRunsManagerInstance.GetActiveEventRunFromCache();
        if (run != null) EventRunMenuTemplates.ShowGoalIcon(_goalImage, run.eventGoal);
        InputEnabled = true;
        // Reset here because a Pop cut short before its last line would leave the flag set, and
        // Toggle would then refuse each tap.
        _isAnimating = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Leaves the bubble hidden for the next time it is enabled, so the first tap shows it.
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        foreach (Tween tween in _tweens) tween.Kill();
        _tweens.Clear();
        base.OnDestroy();
    }

    public IEnumerator WaitForShow() => Pop(_scale, Ease.OutBack);

    public IEnumerator WaitForHide() => Pop(0f, Ease.InBack);

    /// <summary>A tap: shows a hidden bubble and hides a shown one, unless it is moving or input is off.</summary>
    public void Toggle()
    {
        if (_isAnimating || !InputEnabled) return;
        // Compared with a small tolerance, since a tweened scale may not end at exactly zero.
        StartRoutine(Vector3.Distance(Transform.LocalScale, Vector3.Zero) < 0.00001f ? WaitForShow() : WaitForHide());
    }

    /// <summary>
    /// The flag goes up when the routine first runs, not when it is created. Pop itself does not
    /// test it, so a caller using WaitForShow or WaitForHide directly bypasses Toggle's guard.
    /// </summary>
    private IEnumerator Pop(float scale, Ease ease)
    {
        _isAnimating = true;
        // Finished tweens are dropped on each pop, so the list does not grow with every tap.
        _tweens.RemoveAll(t => !t.IsActive);
        _tweens.Add(Transform.TweenScale(new Vector3(scale, scale, scale), TWEEN_DURATION).SetEase(ease));
        yield return new WaitForSeconds(TWEEN_DURATION);
        _isAnimating = false;
    }
}

/// <summary>A friend's row of a run leaderboard: the best single level and the run total.</summary>
public class EventRunsLeaderboardCell : LeaderboardCell
{
    public const string _BEST_RUN_TEXT = "Best Run";
    public const string _TOTAL_TEXT = "Total";

    public LocalizedText? mainTextLabel;
    public LocalizedText? subTextLabel;
    public Text? mainTextValue;
    public Text? subTextValue;

    public override void ShowMedalData(FacebookUser player, LeaderboardData data, int row)
    {
        base.ShowMedalData(player, data, row);
        if (mainTextLabel != null) mainTextLabel.localizedText = _BEST_RUN_TEXT;
        if (subTextLabel != null) subTextLabel.localizedText = _TOTAL_TEXT;
        // The labels are set for any data, but the values only for event run data; for another
        // type they keep their earlier text.
        if (data is not LeaderboardDataEventRun run) return;
        if (mainTextValue != null) mainTextValue.Content = run.bestRun.ToString(CultureInfo.InvariantCulture);
        if (subTextValue != null) subTextValue.Content = run.score.ToString(CultureInfo.InvariantCulture);
    }
}
