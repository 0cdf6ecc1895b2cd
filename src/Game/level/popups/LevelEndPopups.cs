using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>What the win and fail popups share: the level, replay (locked once a timed event has ended) and the way to the map.</summary>
public abstract class LevelEndPopup : Popup
{
    public LocalizedText? levelNumberText;
    public Button? replayButton;

    public LevelData? levelData { get; protected set; }

    public virtual void SetLevelData(LevelData level) => levelData = level;

    /// <summary>
    /// Replay is locked on a timed-event level whose event has ended by the trusted clock (the device clock
    /// only when no server time is known), so a clock set back does not reopen it.
    /// </summary>
    public bool ReplayLocked
    {
        get
        {
            if (levelData == null || levelData.levelIntent != LevelIntent.Event) return false;
            QuillfenEventManager? events = ApplicationManager.inScene ? ApplicationManager.Instance!.EventsManagerInstance : null;
            EventInfo? info = events.IsAlive() ? events!.GetEventInfoWithEventID(levelData.eventID) : null;
            return info == null || info.HasEndedAccordingTo(TimeManager.TrustedNowOrLocalNow);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (replayButton != null) replayButton.SceneObject.SetActive(!ReplayLocked);
        if (levelNumberText != null && levelData != null) levelNumberText.ShowUnlocalized(HUDInGameTopBar.LevelTitle(levelData));
    }

    /// <summary>To the map ("Back Arrow" for the analytics records), unless an end-of-level bundle promotion is shown first.</summary>
    public virtual void Exit()
    {
        PlayClick();
        AnimateOut();
        Analytics?.SetPostLevelButtonLevelEnded("Back Arrow");
        if (UIManagerGame.Instance?.TryShowBundlePromotionPopup() ?? false) return;
        if (ApplicationManager.inScene) ApplicationManager.Instance!.GameNavigatorInstance.ReturnToOverworld();
    }

    /// <summary>Plays the level again; without a life the refill-lives popup opens instead.</summary>
    public void Replay()
    {
        if (ReplayLocked) return;
        PlayClick();
        AnimateOut();
        Analytics?.SetPostLevelButtonLevelEnded("Replay EOG Popup");
        LifeManager? lives = LifeManager.Current;
        if (levelData?.levelIntent != LevelIntent.EventRun && lives != null && !lives.HaveLifeOfSomeKind)
        {
            UIManager.Instance?.ShowRefillLivesPopup();
            return;
        }
        BoardDirector<GameDirector>.InstanceInScene?.RestartLevel();
    }

    protected static AnalyticsEventsManager? Analytics =>
        ApplicationManager.inScene && ApplicationManager.Instance!.AnalyticsEventsManagerInstance.IsAlive() ? ApplicationManager.Instance.AnalyticsEventsManagerInstance : null;
}

/// <summary>
/// The level-win popup: the level's title, the score counted up from zero while the earned stars light,
/// a congratulation header, the connect prompt (the friends' leaderboard needs a connection), Continue and Replay.
/// </summary>
public class LevelWinPopup : LevelEndPopup
{
    public const float COUNT_UP_TIME = 1.2f;

    private static readonly string[] _compliments = { "Brilliant!", "Genius!", "Astounding!", "Remarkable!", "Awesome!" };

    public Text? scoreText;
    public LocalizedText? complimentText;
    public LevelStar[] stars = new LevelStar[0];
    public SceneObject? facebookConnect;
    public SceneObject? facebookPanel;
    public SceneObject? leaderboard;
    public LeaderboardDropdown? leaderBoardDropDown;
    public SceneObject? ribbon;
    public SceneObject? goldMedal;
    public SceneObject? silverMedal;
    public SceneObject? bronzeMedal;

    /// <summary>The player's place among the friends on this level after the win; -1 when none.</summary>
    public int Rank { get; private set; } = -1;

    /// <summary>The player's and the friends' scores on the level, best first.</summary>
    public System.Collections.Generic.List<LeaderboardData> GetScoresLeaderboard()
    {
        if (levelData == null) return new System.Collections.Generic.List<LeaderboardData>();
        return levelData.levelIntent == LevelIntent.Event
            ? FriendUtils.GetSortedLeaderboardForEventLevel(levelData.eventID, levelData.globalLevelNumber)
            : FriendUtils.GetSortedLeaderboardForNormalLevel(levelData.globalLevelNumber);
    }

    /// <summary>A connected player with scores on the level sees the leaderboard; everyone else the connect prompt.</summary>
    public bool ShouldShowLeaderboard => Auth.IsConnected && leaderBoardDropDown != null && leaderBoardDropDown.TryInitWithLeaderboardScores(GetScoresLeaderboard());

    public void SetMiddleSection()
    {
        bool board = ShouldShowLeaderboard;
        leaderboard?.SetActive(board);
        if (facebookConnect.IsAlive()) facebookConnect!.SetActive(!board);
        Rank = board && levelData != null
            ? (levelData.levelIntent == LevelIntent.Event
                ? FriendUtils.GetPlayerRankOnEventLevel(levelData.eventID, levelData.globalLevelNumber, false)
                : FriendUtils.GetPlayerRankOnNormalLevel(levelData.globalLevelNumber, false))
            : -1;
        ShowMedalIfAchieved(Rank);
    }

    /// <summary>Gold, silver or bronze for a top-three place among at least two players; nothing otherwise.</summary>
    public void ShowMedalIfAchieved(int rank)
    {
        bool medal = rank >= 1 && rank <= 3 && leaderBoardDropDown != null && leaderBoardDropDown.SortedFriends.Count > 1;
        ribbon?.SetActive(medal);
        goldMedal?.SetActive(medal && rank == 1);
        silverMedal?.SetActive(medal && rank == 2);
        bronzeMedal?.SetActive(medal && rank == 3);
    }

    /// <summary>The score and stars the popup counts to.</summary>
    public int FinalScore { get; private set; }

    public int StarsEarned { get; private set; }

    public bool CountUpDone { get; private set; }

    public override void SetLevelData(LevelData level)
    {
        base.SetLevelData(level);
        GameStateManager? state = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
        FinalScore = state?.GetScore() ?? level.currentScore;
        StarsEarned = state?.StarsEarned ?? 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CountUpDone = false;
        foreach (LevelStar star in stars) star.SetShowing(false);
        if (scoreText != null) scoreText.Content = "0";
        if (complimentText != null) complimentText.localizedText = _compliments[Engine.Random.Range(0, _compliments.Length)];
        SetMiddleSection();
        StartRoutine(CountUp());
    }

    /// <summary>Counts the score up; a star lights on the frame its threshold is passed, and every earned star is lit at the end.</summary>
    public IEnumerator CountUp()
    {
        LevelData? level = levelData;
        float t = 0f;
        while (t < COUNT_UP_TIME)
        {
            t += Time.DeltaTime;
            int shown = (int)(FinalScore * Mathf.Clamp01(t / COUNT_UP_TIME));
            if (scoreText != null) scoreText.Content = shown.ToString("N0", CultureInfo.CurrentCulture);
            if (level != null) LightStars(StarsFor(shown, level));
            yield return null;
        }
        if (scoreText != null) scoreText.Content = FinalScore.ToString("N0", CultureInfo.CurrentCulture);
        // The last frame can jump past a threshold: every earned star is lit now.
        LightStars(StarsEarned);
        CountUpDone = true;
    }

    /// <summary>Stars for a score against the level's thresholds, never more than the level earned.</summary>
    private int StarsFor(int score, LevelData level)
    {
        int n = score >= level.star3 ? 3 : score >= level.star2 ? 2 : score >= level.star1 ? 1 : 0;
        return Mathf.Min(n, StarsEarned);
    }

    private void LightStars(int n)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            if (i < n && !stars[i].isShowing)
            {
                stars[i].SetShowing(true);
                if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(i == 0 ? QuillfenSoundEffect.starAchieved1 : i == 1 ? QuillfenSoundEffect.starAchieved2 : QuillfenSoundEffect.starAchieved3, 1f, 0f);
            }
        }
    }

    public int StarsLit
    {
        get
        {
            int n = 0;
            foreach (LevelStar star in stars) if (star.isShowing) n++;
            return n;
        }
    }
}

/// <summary>The level-fail popup: the level's title, how far each goal got, the lives left, Retry and the way to the map.</summary>
public class LevelFailPopup : LevelEndPopup
{
    public GoalsController? goalsController;
    public Text? livesText;
    public HUDLivesProgressBar? livesProgressBar;
    public AdButton? adButton;
    public PurchaseButton? lifePurchaseButton;
    public SceneObject? buttonsWithLivesLeft;
    public SceneObject? buttonsNoLivesLeft;

    /// <summary>The three states of the popup by the lives the player has.</summary>
    public enum LivesState { WithLivesLeft, NoLivesLeft, InfiniteLives }

    public LivesState State { get; private set; }

    /// <summary>Shows the retry row while a life is left, the ad and the refill purchase once none is.</summary>
    public void UpdateUIForLivesState()
    {
        LifeManager? lives = LifeManager.Current;
        State = lives == null || lives.HaveInfiniteLives ? LivesState.InfiniteLives : lives.HaveLifeOfSomeKind ? LivesState.WithLivesLeft : LivesState.NoLivesLeft;
        bool none = State == LivesState.NoLivesLeft;
        buttonsWithLivesLeft?.SetActive(!none);
        buttonsNoLivesLeft?.SetActive(none);
        if (replayButton != null) replayButton.Interactable = !none;
        if (none)
        {
            adButton?.ShowIfAvailable(null, null);
            lifePurchaseButton?.InitWithPurchaseType(PurchaseType.RefillLives);
        }
        livesProgressBar?.Init();
    }

    /// <summary>
    /// A watched ad grants its bonus life at once, so closing the popup before the refill animation ends
    /// loses nothing; then the popup shows the life.
    /// </summary>
    public void OnAdRewarded()
    {
        LifeManager.Current?.AddBonusLife();
        if (SceneObject.ActiveInHierarchy) UpdateUIForLivesState();
    }

    protected override void OnDestroy()
    {
        if (adButton != null) adButton.AdWatchedAndRewarded -= OnAdRewarded;
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (adButton != null)
        {
            adButton.AdWatchedAndRewarded -= OnAdRewarded;
            adButton.AdWatchedAndRewarded += OnAdRewarded;
        }
        UpdateUIForLivesState();
        GameStateManager? state = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
        if (state != null && levelData != null && goalsController != null)
        {
            goalsController.SetGoalsForLevelData(levelData);
            goalsController.UpdateGoalsProgress(levelData, state);
        }
        LifeManager? lives = LifeManager.Current;
        if (livesText != null && lives != null)
        {
            livesText.Content = lives.HaveInfiniteLives ? Localization.GetString("Infinite lives")
                : Localization.GetStringWithFormatting("Lives: {0}", (lives.NormalLivesRemaining + lives.BonusLives).ToString(CultureInfo.InvariantCulture));
        }
    }
}
