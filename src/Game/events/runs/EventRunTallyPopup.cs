using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The end of an event-run level: stores the level's result in the run, counts up this level's items and the run's
/// new total, shows a new best level, opens one chest per chest the level unlocked and ends on the chest still in
/// progress. From here the player shares the run's postcard or goes back to the map.
/// </summary>
public class EventRunTallyPopup : Popup
{
    public Image? backgroundImage;

    /// <summary>The popup's frame: its full height holds the friends' strip, shorter by the strip's room without it.</summary>
    public RectTransform? frame;
    public const float FULL_HEIGHT = 1420f;
    // Less than the strip itself: the chests' card then keeps a gap above the buttons on the foot.
    public const float LEADERBOARD_ROOM = 165f;

    /// <summary>The run's goal in the header's middle until the run's picture is there, so the header is never an empty block.</summary>
    public Image? backgroundGoalIcon;
    public Text? currentRunGoalCountText;
    public Text? totalGoalCountText;
    public Text? bestRunGoalCountText;
    public LocalizedText? goalCollectionText;
    public ScrollRect? chestScroll;
    public RectTransform? chestScrollContentRoot;
    public Engine.Template? chestTemplate;
    public Image[] separator = Array.Empty<Image>();
    public Image? verticalBanner;
    public LocalizedText? unopenedChestText;
    public LeaderboardDropdown? leaderboard;
    public BorderedImage? chestContainerBackground;
    public LayoutElement? backgroundLayoutElement;
    public RectTransform? alignableContentsLayout;
    public TransformScaler? _shareButton;

    public EventRun? currentEvent;
    public int currentRunGoalCount;
    public int previousTotalGoalCount;
    public int previousBestRun;
    public int newBestRun;
    public int totalGoalCount;

    public bool animating;
    public readonly List<EventRunRollupChest> _chests = new List<EventRunRollupChest>();
    public readonly List<Tween> _tweens = new List<Tween>();

    public const float LERP_TIME_PER_NUMBER = 0.01f;
    public const float MAX_LERP_TIME_PER_NUMBER = 0.025f;
    public const int MAX_GOAL_COLLECTED = 50;
    public const float ANIMATION_DELAY_TIME = 0.75f;
    public const float CHEST_OPEN_DELAY = 0.25f;
    public const float SCALE_DOWN_TWEEN_DURATION = 0.2f;
    public const float SCALE_UP_TWEEN_DURATION = 1.0f;
    public const float LERP_TIME_PER_CHEST = 0.02f;

    /// <summary>How long a scroll of the chest row takes at most.</summary>
    public const float SCROLL_TIME = 0.25f;

    /// <summary>The pause of the early exit before the map.</summary>
    public const float EARLY_EXIT_DELAY = 1f;

    public const string JUST_MISSED = "Just missed!";

    /// <summary>The root of the chest in progress (the unopened-chest text hangs under it).</summary>
    private EventRunRollupChest? _chestInProgress;

    private static ApplicationManager? App => ApplicationManager.Live;

    private static EventRunsManager? Runs => App?.EventRunsManagerInstance;

    private static bool EditingLevelData => App?.GameNavigatorInstance is { isEditingLevelData: true };

    private static GameDirector? Director => BoardDirector<GameDirector>.InstanceInScene;

    private static EventRunUXConfig? UX => UXManager.Instance?.EventRunUXConfig;

    protected override void OnEnable()
    {
        if (unopenedChestText != null) unopenedChestText.text = string.Empty;
        if (Runs?.GetActiveEventRunFromCache() == null && !EditingLevelData) return;
        base.OnEnable();
        StartRoutine(HandleOnEnable());
    }

    protected override void OnDestroy()
    {
        KillTweens();
        base.OnDestroy();
    }

    /// <summary>The close button and the back key: at once to the final values when still counting, else straight back to the map.</summary>
    public void ExitToMap()
    {
        PlayClick();
        if (animating)
        {
            StopAllRoutines();
            StartRoutine(EarlyExit());
            return;
        }
        Hide();
        EventRunsProgressValidator.ValidateTallyPopupExit();
        _GameNavigator.ReturnToOverworld();
    }

    private IEnumerator EarlyExit()
    {
        animating = false;
        DisableButtons();
        SoundPlayerStop();
        SetCount(currentRunGoalCountText, currentRunGoalCount);
        SetCount(totalGoalCountText, totalGoalCount);
        SetCount(bestRunGoalCountText, newBestRun);
        if (bestRunGoalCountText != null) bestRunGoalCountText.Transform.LocalScale = Vector3.One;
        if (chestScroll != null) chestScroll.HorizontalNormalizedPosition = 1f;
        // The opening routine that would have sent the result stopped with the animation: the result goes now.
        if (!EditingLevelData) Runs?.SendCurrentProgressIfSynced();
        yield return new WaitForSeconds(EARLY_EXIT_DELAY);
        Hide();
        _GameNavigator.ReturnToOverworld();
    }

    /// <summary>The share button: the run's postcard, at once past the popup queue.</summary>
    public void OpenShareEventRunPostcardPopup() => UIManagerGame.Instance?.ShowShareEventRunPostcard();

    public bool ShouldSetupLeaderboard() => Auth.IsConnected;

    // ----- the opening -----

    private IEnumerator HandleOnEnable()
    {
        DisableButtons();
        if (_shareButton != null) _shareButton.SceneObject.SetActive(false);
        currentEvent = Runs?.GetActiveEventRunFromCache();
        EventRunUXConfig? ux = UX;
        if (currentEvent != null) LoadBackground(currentEvent);
        if (ux != null)
        {
            Color divider = ux.GetMechanicDividerColor();
            for (int i = 0; i < separator.Length; i++)
            {
                if (separator[i] != null) separator[i].Color = divider;
            }
            if (verticalBanner != null) verticalBanner.Color = ux.GetMechanicBannerColor();
        }
        SaveEventRunDataAndGetValues();
        if (goalCollectionText != null) goalCollectionText.localizedText = ux?.GetGoalCollectedString(currentRunGoalCount != 1) ?? string.Empty;
        InitializeUnlockedChests();
        SetCount(currentRunGoalCountText, 0);
        SetUpLeaderboard();
        yield return StartRoutine(Animate());
        if (!EditingLevelData) Runs?.SendCurrentProgressIfSynced();
        EnableButtons();
    }

    private void LoadBackground(EventRun run)
    {
        if (backgroundGoalIcon != null)
        {
            EventRunMenuTemplates.ShowGoalIcon(backgroundGoalIcon, run.eventGoal);
            backgroundGoalIcon.SceneObject.SetActive(true);
        }
        try
        {
            run.LoadBackgroundImageAsync(texture =>
            {
                if (!backgroundImage.IsAlive()) return;
                backgroundGoalIcon?.SceneObject.SetActive(false);
                backgroundImage!.Sprite = Sprite.Create(texture);
                // The picture shows in its own colours; the tint only stood in while it loaded.
                backgroundImage.Color = Color.white;
            }, null);
        }
        catch (InvalidOperationException)
        {
            // A run without a background picture leaves the image empty.
        }
    }

    private void SetUpLeaderboard()
    {
        bool shown = ShowLeaderboard();
        // Without the friends' strip the frame closes up over its room, so no band stands above the buttons.
        if (frame != null) frame.SizeDelta = new System.Numerics.Vector2(frame.SizeDelta.X, FULL_HEIGHT - (shown ? 0f : LEADERBOARD_ROOM));
    }

    private bool ShowLeaderboard()
    {
        if (!ShouldSetupLeaderboard() || leaderboard == null) return false;
        EventRun? recent = Runs?.MostRecentEventRun;
        if (recent == null) return false;
        List<FriendLeaderboardInfo> entries = FriendUtils.GetSortedLeaderboardForBestEventRun(recent.Id);
        if (entries.Count == 0) return false;
        leaderboard.TryInitWithLeaderboardScores(entries);
        leaderboard.SceneObject.SetActive(true);
        if (chestContainerBackground != null) chestContainerBackground.borderScale = Vector4.Zero;
        return true;
    }

    /// <summary>Stores the level in the run (not from the editor) and takes the counts before and after.</summary>
    public void SaveEventRunDataAndGetValues()
    {
        GameStateManager? state = Director?.Board?.gameStateManager ?? Director?.GameStateManager;
        bool editing = EditingLevelData;
        GoalType goal = editing ? state?.FirstGoalType ?? GoalType.None : currentEvent?.eventGoal ?? GoalType.None;
        currentRunGoalCount = state == null ? 0 : Math.Max(0, state.ProgressForType(goal));
        if (editing || currentEvent == null)
        {
            previousTotalGoalCount = 0;
            previousBestRun = 0;
            totalGoalCount = currentRunGoalCount;
            newBestRun = currentRunGoalCount;
            return;
        }
        EventRunProgress before = currentEvent.Progress;
        previousTotalGoalCount = before.TotalObjectivesCollected;
        previousBestRun = before.BestScore;
        LevelData? level = Director?.levelData;
        if (state != null && level != null) state.SaveLevelComplete(level);
        EventRunProgress after = currentEvent.Progress;
        totalGoalCount = after.TotalObjectivesCollected;
        newBestRun = after.BestScore;
    }

    // ----- the chest row -----

    /// <summary>One opened-chest view per chest the level unlocked, then the chest in progress; a short row is centred.</summary>
    public void InitializeUnlockedChests()
    {
        _chests.Clear();
        LevelData? level = Director?.levelData;
        EventRunChest? chest = Director?.EventRunChest;
        if (chestScrollContentRoot == null || chestTemplate == null || level == null) return;
        for (int i = 0; i < level.chestsUnlocked.Count; i++)
        {
            EventRunRollupChest? view = NewChestView(chest, level.chestsUnlocked[i]);
            if (view != null) _chests.Add(view);
        }
        _chestInProgress = NewChestView(chest, level.currentChestId);
        if (_chestInProgress != null && unopenedChestText != null)
        {
            unopenedChestText.Transform.SetParent(_chestInProgress.Transform, false);
            unopenedChestText.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        }
        bool scrolls = _chests.Count > 2;
        // The pivot first: placed after it, the row starts where it is put (a pivot changed later moves the row).
        chestScrollContentRoot.Pivot = scrolls ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        chestScrollContentRoot.AnchorMin = new Vector2(scrolls ? 0f : 0.5f, 0f);
        chestScrollContentRoot.AnchorMax = new Vector2(scrolls ? 0f : 0.5f, 1f);
        chestScrollContentRoot.AnchoredPosition = scrolls ? new Vector2(0f, 0.5f) : Vector2.Zero;
    }

    private EventRunRollupChest? NewChestView(EventRunChest? chest, int chestId)
    {
        SceneObject made = chestTemplate!.Instantiate(chestScrollContentRoot!);
        made.Transform.LocalScale = Vector3.One;
        EventRunRollupChest? view = made.GetComponent<EventRunRollupChest>();
        view?.Init(chest?.GetDisplayForChestId(chestId));
        return view;
    }

    // ----- the tally animation -----

    private IEnumerator Animate()
    {
        animating = true;
        SetCount(bestRunGoalCountText, previousBestRun);
        yield return new WaitForSeconds(ANIMATION_DELAY_TIME);
        yield return StartRoutine(LerpProgress());
        if (newBestRun != previousBestRun && bestRunGoalCountText != null)
        {
            Text best = bestRunGoalCountText;
            yield return StartRoutine(PopText(best, () => SetCount(best, newBestRun)));
        }
        if (_shareButton != null) yield return StartRoutine(_shareButton.DoScale());
        yield return StartRoutine(OpenChests());
        yield return StartRoutine(ScrollToPosition(1f));
        animating = false;
        if (unopenedChestText != null)
        {
            LocalizedText missed = unopenedChestText;
            yield return StartRoutine(PopText(missed, () => missed.localizedText = JUST_MISSED));
        }
    }

    /// <summary>Counts this level's items up from 0 and the run's total up from its old value, a share of the way each frame.</summary>
    private IEnumerator LerpProgress()
    {
        float t = LERP_TIME_PER_NUMBER;
        int shownLevel = 0;
        while (shownLevel < currentRunGoalCount)
        {
            t += LERP_TIME_PER_NUMBER;
            if (currentRunGoalCount <= MAX_GOAL_COLLECTED) t += MAX_LERP_TIME_PER_NUMBER;
            float k = Math.Clamp(t, 0f, 1f);
            int shownTotal = (int)(previousTotalGoalCount + (totalGoalCount - previousTotalGoalCount) * k);
            shownLevel = (int)(currentRunGoalCount * k);
            SetCount(totalGoalCountText, shownTotal);
            SetCount(currentRunGoalCountText, shownLevel);
            if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.rollupCounter, 2f, 0f);
            yield return null;
        }
        SoundPlayerStop();
        SetCount(totalGoalCountText, totalGoalCount);
        SetCount(currentRunGoalCountText, currentRunGoalCount);
    }

    /// <summary>Shrinks a text away, changes it, and springs it back (1.3 seconds in all).</summary>
    private IEnumerator PopText(Graphic text, Action change)
    {
        Transform t = text.Transform;
        Tween down = t.TweenScale(0f, SCALE_DOWN_TWEEN_DURATION).SetEase(Ease.InCirc);
        _tweens.Add(down);
        yield return down.WaitForCompletion();
        change();
        Tween up = t.TweenScale(1f, SCALE_UP_TWEEN_DURATION).SetEase(Ease.OutElastic);
        _tweens.Add(up);
        yield return up.WaitForCompletion();
    }

    /// <summary>Opens the unlocked chests one by one, scrolling the row to each one past the visible ones.</summary>
    private IEnumerator OpenChests()
    {
        if (_chests.Count == 0 || chestScroll == null || chestScrollContentRoot == null) yield break;
        float viewWidth = ((RectTransform)chestScroll.Transform).Rect.Width;
        float contentWidth = chestScrollContentRoot.Rect.Width;
        float chestWidth = contentWidth / (_chests.Count + 1);
        int visible = chestWidth <= 0f ? _chests.Count : (int)(viewWidth / chestWidth);
        for (int i = 0; i < _chests.Count; i++)
        {
            if (i >= visible && contentWidth > viewWidth)
                yield return StartRoutine(ScrollToPosition(((i + 1) * chestWidth - viewWidth) / (contentWidth - viewWidth)));
            _chests[i].Open();
            if (i + 1 < visible) yield return new WaitForSeconds(CHEST_OPEN_DELAY);
        }
    }

    /// <summary>Moves the row to a horizontal position within a quarter second (at once when it is already at the end).</summary>
    public IEnumerator ScrollToPosition(float target)
    {
        if (chestScroll == null) yield break;
        float start = chestScroll.HorizontalNormalizedPosition;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= SCROLL_TIME || chestScroll.HorizontalNormalizedPosition >= 1f)
            {
                chestScroll.HorizontalNormalizedPosition = target;
                yield break;
            }
            elapsed += Time.DeltaTime;
            chestScroll.HorizontalNormalizedPosition = start + (target - start) * Math.Clamp(4f * elapsed, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>Counts a text from one number to another, a hundredth of the way each frame.</summary>
    public IEnumerator UpdateValue(int start, int end, Text text)
    {
        float t = 0f;
        while (t < 1f)
        {
            t = Math.Min(1f, t + 0.01f);
            SetCount(text, (int)(start + (end - start) * t));
            yield return null;
        }
        SetCount(text, end);
    }

    private static void SetCount(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void SoundPlayerStop()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.Stop();
    }

    private void KillTweens()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
    }
}
