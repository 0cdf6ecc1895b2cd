/*
 * Shows the running game's state in two bars at the edge of a level: goals and moves in one,
 * score, stars and power-up buttons in the other. A level is set up through either InitStandard or
 * InitAsEventRun, which pick the widgets for its kind, and the update methods then read the shared
 * GameStateManager afresh. The bars hold no game state, only the last number drawn, so that
 * unchanged text is not rewritten. The bottom bar passes the score to the star ring, which must
 * have been given the level's thresholds first. Motion runs in routines and tweens that outlast
 * the call that starts them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The in-level top bar: the level's goals and the moves left, red with a flasher once five or fewer are
/// left. On event-run levels its progress panel slides up while the settings or a banner show.
/// </summary>
public class HUDInGameTopBar : HUDBarInGame
{
    public const float STARBURST_TRANSFORM_ORIGIN = 88f;
    public const float STARBURST_TRANSFORM_AMOUNT = 13f;
    public const float STARBURST_OFFSET_ORIGIN = -0.3f;
    public const float STARBURST_OFFSET_AMOUNT = -0.06f;
    public const float PROGRESS_SLIDE_TIME = 0.25f;
    public const Ease PROGRESS_SLIDE_EASE = Ease.InOutCubic;
    public const float PROGRESS_SLIDE_UP_Y_OFFSET = 60f;

    /// <summary>How far the progress panel slides up.</summary>
    public const float PROGRESS_SLIDE_HEIGHT = PROGRESS_SLIDE_UP_Y_OFFSET;

    /// <summary>The moves while more than five are left: a light grey on the night bar.</summary>
    public static readonly Color MovesGrey = new Color(138f / 255f, 145f / 255f, 155f / 255f, 1f);
    public static readonly Color MovesRed = new Color(232f / 255f, 77f / 255f, 96f / 255f, 1f);

    public GoalsController? goalsController;
    public RectTransform? eventRunGoalHolder;
    public RectTransform? standardGoalHolder;
    public Text? movesText;
    public SceneObject? flasher;
    public Button? settingsButton;
    public RectTransform? specialSunburstHUD;
    public Template? eventRunGoalTemplate;
    public float originalProgressY;

    /// <summary>The panel with the level's progress (none: nothing slides).</summary>
    public RectTransform? progressPanel;

    /// <summary>
    /// Times the panel's slide only; the sunburst's slide takes PROGRESS_SLIDE_TIME, so a change
    /// here sets the two apart.
    /// </summary>
    public float progressSlideDuration = PROGRESS_SLIDE_TIME;

    /// <summary>The running slides of the progress panel and of the sunburst behind it; none when still.</summary>
    public Routine? currentProgressSlide;
    public Routine? currentStarburstSlide;

    /// <summary>
    /// The panel's resting position, from which both slide targets are worked out. It is valid only
    /// once _progressStartKnown is true, and must be taken while the panel is at rest.
    /// </summary>
    private Vector2 _progressStart;
    private bool _progressStartKnown;
    /// <summary>
    /// Starts at a count no game has, so the first update writes the text even when the count is 0.
    /// </summary>
    private int _shownMoves = int.MinValue;

    /// <summary>Whether the progress panel is up or on its way up.</summary>
    public bool ProgressIsUp { get; private set; }

    /// <summary>
    /// A routine that has ended counts as still, even if the field has not been cleared.
    /// </summary>
    public bool IsProgressSliding => currentProgressSlide != null && !currentProgressSlide.IsDone;

    /// <summary>The level's title: "Level" and its number (the event title on timed-event levels).</summary>
    public static string LevelTitle(LevelData level)
    {
        // Tutorials and levels without a positive number have nothing to count by, so they get the
        // "Free Play" text. A plain level 12 goes on to "Level {0}" filled with "12".
        if (level.levelIntent == LevelIntent.Tutorial || level.globalLevelNumber <= 0) return Localization.GetString("Free Play");
        string number = level.levelIntent == LevelIntent.Event ? EventInfo.GetLevelTitle(level.globalLevelNumber)
            : level.globalLevelNumber.ToString(CultureInfo.InvariantCulture);
        return Localization.GetStringWithFormatting("Level {0}", number);
    }

    public override void Init()
    {
        SceneObject.SetActive(true);
        // The flasher may still be on in the scene; it stays off until UpdateProgress finds one to
        // five moves left.
        ForceHideFlasher();
        AnimateIn(false, null);
    }

    // The goal widgets are built once, in the holder of the level's kind.
    public override void InitStandard()
    {
        if (goalsController == null || levelData == null) return;
        if (standardGoalHolder != null)
        {
            standardGoalHolder.SceneObject.SetActive(true);
            eventRunGoalHolder?.SceneObject.SetActive(false);
            // The holder has to be chosen before SetGoalsForLevelData builds the widgets. With no
            // standard holder set, the controller keeps the one it already has.
            goalsController.goalHolder = standardGoalHolder;
        }
        goalsController.SetGoalsForLevelData(levelData);
    }

    public override void InitAsEventRun()
    {
        if (goalsController == null || levelData == null) return;
        // Template and holder both go in before the goals are built; either may be missing, and
        // the controller's own value then stands.
        if (eventRunGoalTemplate != null) goalsController.goalTemplate = eventRunGoalTemplate;
        if (eventRunGoalHolder != null)
        {
            eventRunGoalHolder.SceneObject.SetActive(true);
            goalsController.goalHolder = eventRunGoalHolder;
        }
        goalsController.SetGoalsForLevelData(levelData);
        // The progress bar is looked up only after the goals are set. Without one, progressPanel
        // is left as it was.
        if (goalsController.ProgressBar is { } bar && bar.GetComponent<RectTransform>() is { } rect)
        {
            // The run's goal is the panel that slides up while the banner or the settings show.
            originalProgressY = rect.AnchoredPosition.Y;
            progressPanel = rect;
            // Records the rest position here, so SlideProgress does not have to take it at the
            // first slide.
            _progressStart = rect.AnchoredPosition;
            _progressStartKnown = true;
            ProgressIsUp = false;
        }
        GameStateManager? state = GameStateManager;
        // Fills the new widgets from the current state at once, instead of leaving them blank
        // until the next update.
        if (state != null) goalsController.UpdateGoalsProgress(levelData, state);
    }

    /// <summary>
    /// Does nothing without a game state. The goals are passed on at each call, while the moves
    /// text is rewritten only when the count changes.
    /// </summary>
    public override void UpdateProgress()
    {
        GameStateManager? state = GameStateManager;
        if (state == null) return;
        if (levelData != null) goalsController?.UpdateGoalsProgress(levelData, state);
        int moves = state.GetMoves();
        if (movesText != null && moves != _shownMoves)
        {
            _shownMoves = moves;
            movesText.Content = moves.ToString(CultureInfo.InvariantCulture);
        }
        // Six moves are grey, five down to one are red with the flasher on. At 0 the flasher goes
        // off and the text keeps the colour it last had.
        if (moves > 5)
        {
            if (movesText != null) movesText.Color = MovesGrey;
        }
        else if (moves >= 1)
        {
            if (movesText != null) movesText.Color = MovesRed;
            ForceShowFlasher();
        }
        else
        {
            ForceHideFlasher();
        }
    }

    /// <summary>
    /// Goals and moves are handled alike for both kinds of level, so UpdateProgress does all the
    /// work and the two variants stay empty.
    /// </summary>
    public override void UpdateProgressStandard() { }

    public override void UpdateProgressEventRun() { }

    /// <summary>
    /// Runs at each update during the last moves, so it switches the object only when it is off.
    /// IsAlive comes first, as the flasher may be unset or destroyed.
    /// </summary>
    public void ForceShowFlasher()
    {
        if (flasher.IsAlive() && !flasher!.ActiveSelf) flasher.SetActive(true);
    }

    public void ForceHideFlasher()
    {
        if (flasher.IsAlive() && flasher!.ActiveSelf) flasher.SetActive(false);
    }

    public void DisableSettingsButton()
    {
        if (settingsButton.IsAlive()) settingsButton!.Interactable = false;
    }

    public void EnableSettingsButton()
    {
        if (settingsButton.IsAlive()) settingsButton!.Interactable = true;
    }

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

    /// <summary>
    /// Turns a direction into a target height and keeps ProgressIsUp in step with it. Without a
    /// live panel nothing happens and the flag stays as it was.
    /// </summary>
    private void SlideProgress(bool up, bool interrupt)
    {
        if (!progressPanel.IsAlive()) return;
        if (!_progressStartKnown)
        {
            _progressStart = progressPanel!.AnchoredPosition;
            _progressStartKnown = true;
        }
        // Leaves before ProgressIsUp is changed, so a refused request cannot make the flag
        // disagree with the slide still running.
        if (IsProgressSliding && !interrupt) return;
        ProgressIsUp = up;
        // Measured from the rest position and not from where the panel is now, so repeated calls
        // do not add up: from a rest Y of -40, up is 20 however often it is asked for.
        SlideProgress(up ? _progressStart.Y + PROGRESS_SLIDE_HEIGHT : _progressStart.Y, interrupt);
    }

    /// <summary>Slides the progress panel to the height over 0.25 s (a running slide goes on unless interrupted), the sunburst with it.</summary>
    private void SlideProgress(float targetY, bool interrupt)
    {
        if (IsProgressSliding)
        {
            if (!interrupt) return;
            StopRoutine(currentProgressSlide);
        }
        RectTransform panel = progressPanel!;
        // Starts from the panel's present height, so an interrupted slide turns round without a
        // jump, though it still takes the full duration. Only Y is written; X is read again at
        // each step.
        currentProgressSlide = QuillfenExtensions.BehaviourExtensions.LerpValue(this, panel.AnchoredPosition.Y, targetY, progressSlideDuration,
            y => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, y), () => currentProgressSlide = null, PROGRESS_SLIDE_EASE);
        RectTransform? sunburst = specialSunburstHUD;
        // The sunburst is optional decoration: if it is missing or hidden, the panel slides alone.
        if (sunburst == null || !sunburst.SceneObject.ActiveInHierarchy) return;
        // The direction is read from the target: only the way down ends at the rest height, since
        // up lies 60 above it.
        bool down = Mathf.Approximately(targetY, _progressStart.Y);
        Image? image = sunburst.GetComponent<Image>();
        // p is 0 at rest and 1 when up. Going up, the sunburst's Y runs from 88 to 88 + 13 = 101
        // and the Y of _Origin from -0.3 to -0.36; going down runs the same path backwards.
        currentStarburstSlide = QuillfenExtensions.BehaviourExtensions.LerpValue(this, down ? 1f : 0f, down ? 0f : 1f, PROGRESS_SLIDE_TIME, p =>
        {
            sunburst.AnchoredPosition = new Vector2(sunburst.AnchoredPosition.X, STARBURST_TRANSFORM_ORIGIN + STARBURST_TRANSFORM_AMOUNT * p);
            Material? material = image?.Material;
            if (material == null) return;
            Vector4 origin = material.GetVector("_Origin");
            material.SetVector("_Origin", new Vector4(origin.X, STARBURST_OFFSET_ORIGIN + STARBURST_OFFSET_AMOUNT * p, origin.Z, origin.W));
            image!.Material = material;
        }, () => currentStarburstSlide = null, PROGRESS_SLIDE_EASE);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The slides write to the panel and the sunburst through their callbacks, so they are
        // stopped along with the bar.
        StopRoutine(currentProgressSlide);
        StopRoutine(currentStarburstSlide);
    }
}

/// <summary>The in-level bottom bar: the level label, the score box and the star ring.</summary>
public class HUDInGameBottomBar : HUDBarInGame
{
    public StarsHUDProgressBar? starsProgressBar;
    public IGPUTrayBottomBar? controllerIGPU;
    public SceneObject? scoreBox;
    public LocalizedText? scoreText;
    public LocalizedText? bestScoreText;
    public SceneObject? scoreBoxEventRuns;
    public Image? bestScoreFlasher;
    public float bestScoreFlashTime = 1.4f;
    public SceneObject? rightProgressHolder;
    public Text? levelNumText;

    /// <summary>
    /// As with the moves, a starting value no score has, so a score of 0 is still written the first
    /// time.
    /// </summary>
    private int _shownScore = int.MinValue;

    /// <summary>
    /// A fourth digit needs smaller type: 999 gives 42, 1000 gives 36.
    /// </summary>
    public static int GetFontSize(int score) => score < 1000 ? 42 : 36;

    // The power-up buttons are built once, by the level's kind of start.
    public override void Init() => OnGameStateChangedOnce();

    /// <summary>
    /// Draws the score and stars if a game state already exists. The power-up buttons come later,
    /// from InitStandard or InitAsEventRun.
    /// </summary>
    private void OnGameStateChangedOnce()
    {
        if (GameStateManager != null) UpdateProgressStandard();
    }

    public override void InitStandard()
    {
        if (levelData == null) return;
        scoreBoxEventRuns?.SetActive(false);
        scoreBox?.SetActive(true);
        // Level data without HUDInfo counts as wanting the bar; only a HUDInfo with no display
        // options hides it.
        bool shown = levelData.HUDInfo == null || levelData.HUDInfo.HasAnyDisplayOptions;
        if (shown)
        {
            SceneObject.SetActive(true);
            // Gives the ring its thresholds before UpdateStarsProgressBarNoSound below measures
            // the score against them.
            starsProgressBar?.InitWithLevelData(levelData);
        }
        controllerIGPU?.SetButtonsViaLevelData(levelData);
        if (shown) AnimateIn(false, null);
        else if (SceneObject.ActiveSelf) AnimateOut(false, null);
        if (levelNumText != null)
        {
            string prefix = Localization.GetString("LV");
            string number = levelData.levelIntent == LevelIntent.Event ? EventInfo.GetLevelTitle(levelData.globalLevelNumber)
                : levelData.globalLevelNumber.ToString(CultureInfo.InvariantCulture);
            // Tutorials blank both parts, so the label is cleared instead of keeping an earlier
            // level's text.
            if (levelData.levelIntent == LevelIntent.Tutorial) prefix = number = string.Empty;
            levelNumText.Content = Localization.Concatenate(new[] { prefix, number }).ToUpperInvariant();
        }
        // Silent, because stars already earned by the score at setup are not new and should not
        // play their sounds.
        UpdateStarsProgressBarNoSound();
    }

    public override void InitAsEventRun()
    {
        if (levelData != null) controllerIGPU?.SetButtonsViaLevelData(levelData);
        starsProgressBar?.SceneObject.SetActive(false);
        scoreBox?.SetActive(false);
        scoreBoxEventRuns?.SetActive(true);
        SceneObject.SetActive(true);
        // A run level without goals is only reported; setup carries on and the bar still appears.
        if (levelData != null && levelData.goals.Length == 0)
            VantorUtilities.ErrorReporter.LogHandledException(new System.IndexOutOfRangeException("Level data with no goals initialized as event run"));
        if (levelNumText != null) levelNumText.Content = string.Empty;
        AnimateIn(false, null);
        // The best run shows from the start, not only after the first move.
        UpdateProgressEventRun();
    }

    /// <summary>
    /// The bottom bar shows different things for each kind of level, so the work lies in the two
    /// variants and the common update is empty.
    /// </summary>
    public override void UpdateProgress() { }

    public override void UpdateProgressStandard()
    {
        GameStateManager? state = GameStateManager;
        if (state == null) return;
        int score = state.GetScore();
        // Stands before the unchanged-score check, so the ring hears of each update; once full, it
        // pulses even if the score is the same.
        starsProgressBar?.UpdateWithScore(score, false);
        if (scoreText == null || score == _shownScore) return;
        _shownScore = score;
        scoreText.FontSize = GetFontSize(score);
        scoreText.ShowUnlocalized(score.ToString(CultureInfo.InvariantCulture));
    }

    public override void UpdateProgressEventRun()
    {
        GameStateManager? state = GameStateManager;
        EventRunsManager? runs = ApplicationManager.Live?.EventRunsManagerInstance;
        if (state == null || runs == null || !runs.HasActiveEventRun || bestScoreText == null) return;
        int current = state.ProgressForType(state.FirstGoalType);
        int best = runs.ActiveEventRun!.Progress.BestScore;
        // Shows whichever is higher: with a best of 50, a current 48 shows 50, and a current 53
        // shows 53 and starts the flash.
        bestScoreText.ShowUnlocalized(System.Math.Max(best, current).ToString(CultureInfo.InvariantCulture));
        // The flash plays once per attempt, and never on a run's first level.
        if (best > 0 && current > best && levelData != null && !levelData.celebratedBestScore)
        {
            // Set before the routine starts, so a later update cannot start a second flash. The
            // mark lives on the level data, not on the bar.
            levelData.celebratedBestScore = true;
            StartRoutine(FlashBestScore());
        }
    }

    /// <summary>A light sweeps over the best score, holds, then fades.</summary>
    private IEnumerator FlashBestScore()
    {
        Image? image = bestScoreFlasher;
        if (image == null) yield break;
        float t = bestScoreFlashTime;
        image.SceneObject.SetActive(true);
        Color start = image.Color;
        yield return QuillfenExtensions.BehaviourExtensions.LerpValue(1f, -0.14f, 0.214f * t, y =>
        {
            Material? material = image.Material;
            if (material == null) return;
            material.SetTextureOffset("_RampTex", new Vector2(0f, y));
            image.Material = material;
        });
        yield return new WaitForSeconds(0.38f * t);
        float alpha = image.Color.a;
        yield return QuillfenExtensions.BehaviourExtensions.LerpValue(alpha, 0f, 0.41f * t, a => image.Color = new Color(start.r, start.g, start.b, a));
        image.SceneObject.SetActive(false);
        // The fade leaves alpha at 0, so the colour is put back once the image is hidden;
        // otherwise the next flash would be invisible.
        image.Color = start;
    }

    public void UpdateStarsProgressBarNoSound()
    {
        GameStateManager? state = GameStateManager;
        if (state != null) starsProgressBar?.UpdateWithScore(state.GetScore(), true);
    }
}

/// <summary>The star ring: a radial fill towards the three thresholds, one third per star, with a sound as each is reached.</summary>
public class StarsHUDProgressBar : Behaviour
{
    public Image? _circularProgressBarImage;
    public Engine.Animation.Animator? _starAnimator;
    public Image[] starImages = new Image[0];
    public int[] _starScoreThresholds = new int[3];
    public bool _isDisplaying;
    /// <summary>
    /// The highest star reached, counted from 0; -1 means none. The animator's StarAnimatorIndex is
    /// always one more, so 0 there means no star.
    /// </summary>
    public int _starIndex = -1;

    private Tween? _starBarProgressTween;

    public int StarIndex => _starIndex;

    protected override void Awake() => ResetStarBar();

    public void ResetStarBar()
    {
        if (_circularProgressBarImage != null) _circularProgressBarImage.FillAmount = 0f;
    }

    /// <summary>
    /// Has to run before scores are sent in. The index is reset before ShowStars, which reads it to
    /// dim the stars of the level before.
    /// </summary>
    public void InitWithLevelData(LevelData levelData)
    {
        _starScoreThresholds = new[] { levelData.star1, levelData.star2, levelData.star3 };
        _starIndex = -1;
        _starAnimator?.SetInteger("StarAnimatorIndex", 0);
        _starAnimator?.SetTrigger("ResetTrigger");
        ResetStarBar();
        ShowStars();
        for (int i = 0; i < _starScoreThresholds.Length; i++)
        {
            // One threshold above zero is enough to turn the ring on; until that has happened,
            // UpdateWithScore ignores scores.
            if (_starScoreThresholds[i] > 0) _isDisplaying = true;
        }
    }

    public void UpdateWithScore(int score, bool noSound)
    {
        if (!_isDisplaying) return;
        UpdateStarsWithScore(score, noSound);
        UpdateStarBarFill(GetStarsBarProgress(score));
    }

    private void UpdateStarsWithScore(int score, bool silent)
    {
        // With the last star reached there is nothing left to gain, so each further update only
        // pulses and the index stays put.
        if (_starIndex + 1 == _starScoreThresholds.Length)
        {
            _starAnimator?.SetTrigger("ThreeStarPulseTrigger");
            return;
        }
        int old = _starIndex;
        // The search starts at the star already held, or at the first one when the index is -1.
        _starIndex = CalculateStarIndex(System.Math.Max(0, _starIndex), score);
        if (_starIndex == old) return;
        // Plays one sound for the star arrived at, so a jump from none to the second star plays
        // only the second sound.
        if (!silent && SoundPlayer.inScene && _starIndex >= 0 && _starIndex <= 2)
        {
            QuillfenSoundEffect sound = _starIndex == 0 ? QuillfenSoundEffect.starAchieved1 : _starIndex == 1 ? QuillfenSoundEffect.starAchieved2 : QuillfenSoundEffect.starAchieved3;
            SoundPlayer.Instance?.PlaySFX(sound, 1f, 0f);
        }
        _starAnimator?.SetInteger("StarAnimatorIndex", _starIndex + 1);
        ShowStars();
    }

    private int CalculateStarIndex(int start, int score)
    {
        int index = -1;
        for (int i = start; i < _starScoreThresholds.Length; i++)
        {
            // Runs on to the end so that the highest threshold met wins: with 100, 200 and 300, a
            // score of 250 from the start gives 1.
            if (_starScoreThresholds[i] <= score) index = i;
        }
        return index;
    }

    /// <summary>
    /// Each star owns an equal share of the ring, filled in proportion between its threshold and
    /// the one before. With 1000, 2000 and 4000, a score of 3000 gives 1/3 + 1/3 + half of 1/3,
    /// about 0.83.
    /// </summary>
    public float GetStarsBarProgress(int score)
    {
        int n = _starScoreThresholds.Length;
        float progress = 0f;
        for (int i = 0; i < n; i++)
        {
            int prev = i == 0 ? 0 : _starScoreThresholds[i - 1];
            // Stops at the first stretch the score has not entered. It also stops where a
            // threshold is not above the one before, which would otherwise divide by zero or less.
            if (score - prev < 1 || _starScoreThresholds[i] - prev < 1) break;
            progress += System.Math.Min(1f, (score - prev) / (float)(_starScoreThresholds[i] - prev)) / n;
        }
        return progress;
    }

    private void UpdateStarBarFill(float fill)
    {
        if (_circularProgressBarImage == null || Mathf.Approximately(_circularProgressBarImage.FillAmount, fill)) return;
        // Ends the running tween first, so that two never write the fill at once; the new one
        // starts from the fill as it stands.
        _starBarProgressTween?.Kill();
        Image ring = _circularProgressBarImage;
        // OutBack overshoots the target slightly before settling, which gives the ring its small
        // bounce.
        _starBarProgressTween = Tween.To(() => ring.FillAmount, v => ring.FillAmount = v, fill, 0.35f).SetEase(Ease.OutBack);
    }

    private void ShowStars()
    {
        for (int i = 0; i < starImages.Length; i++)
        {
            // An index of -1 leaves every star in faint white; index 1 lights the first two.
            Color c = i <= _starIndex ? ScreenKit.Amber : ScreenKit.WithAlpha(Color.white, 0.25f);
            if (starImages[i].Color != c) starImages[i].Color = c;
        }
    }

    protected override void OnDestroy()
    {
        // The tween writes to the ring image through its setter, so it must not outlive the bar.
        _starBarProgressTween?.Kill();
        _starBarProgressTween = null;
    }
}
