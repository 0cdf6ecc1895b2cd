using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.Animation;
using Engine.UI;
using VantorUtilities;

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
            QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
            EventInfo? info = events.IsAlive() ? events!.GetEventInfoWithEventID(levelData.eventID) : null;
            return info != null && info.HasEndedAccordingTo(TimeManager.TrustedNowOrLocalNow);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (replayButton != null) replayButton.SceneObject.SetActive(!ReplayLocked);
    }

    /// <summary>To the map ("Back Arrow" for the analytics records), unless an end-of-level bundle promotion is shown first.</summary>
    public virtual void Exit()
    {
        PlayClick();
        AnimateOut();
        ApplicationManager.Analytics?.SetPostLevelButtonLevelEnded("Back Arrow");
        if (UIManagerGame.Instance?.TryShowBundlePromotionPopup() ?? false) return;
        ApplicationManager.Live?.GameNavigatorInstance.ReturnToOverworld();
    }

    /// <summary>Plays the level again; without a life the refill-lives popup opens instead.</summary>
    public void Replay()
    {
        if (ReplayLocked) return;
        PlayClick();
        AnimateOut();
        ApplicationManager.Analytics?.SetPostLevelButtonLevelEnded("Replay EOG Popup");
        LifeManager? lives = LifeManager.Current;
        if (levelData?.levelIntent != LevelIntent.EventRun && lives != null && !lives.HaveLifeOfSomeKind)
        {
            UIManager.Instance?.ShowRefillLivesPopup();
            return;
        }
        BoardDirector<GameDirector>.InstanceInScene?.RestartLevel();
    }
}

/// <summary>
/// The level-win popup: the level's title, the score counted up from zero while the stars light, a random
/// congratulation header, the friends' leaderboard of the level (or the prompt to connect), a medal for a
/// top-three place, the share button, and the player's rise on the leaderboard with a crown for first place.
/// </summary>
public class LevelWinPopup : LevelEndPopup
{
    public const float _PLAYER_PRE_PULSE_DELAY = 0.5f;

    public static readonly string[] messages = { "Brilliant Victory", "Exceptional Triumph", "Stunning Success", "Knockout Performance", "Impeccable Execution" };

    public Text? scoreText;
    public LocalizedText? complimentText;
    public LevelStar[] stars = new LevelStar[0];
    public SceneObject? facebookPanel;
    public SceneObject? leaderboard;
    public LeaderboardDropdown? leaderBoardDropDown;
    public SceneObject? facebookConnect;
    public SceneObject? ribbon;
    public SceneObject? goldMedal;
    public SceneObject? silverMedal;
    public SceneObject? bronzeMedal;
    public LazyTemplate certShareDialogueTemplate = new LazyTemplate(SocialTemplates.Get(SocialTemplates.LEVEL_CERT)!);
    public SceneObject? eventIcon;
    public ConfettiSpawner? _confettiSpawner;
    public TransformScaler? _crownTransformScaler;
    public TransformScaler? _shareBtnTransformScaler;
    public float scoreLerpTime = 1.2f;

    /// <summary>The certificate dialogue, made on first use.</summary>
    public LevelCertShareDialogue? LevelCertShareDialogue => certShareDialogueTemplate.GetChildComponentLazily<LevelCertShareDialogue>();

    /// <summary>The score and stars the popup counts to.</summary>
    public int FinalScore { get; private set; }

    public int StarsEarned { get; private set; }

    public bool CountUpDone { get; private set; }

    /// <summary>The whole sequence has run and the buttons are back.</summary>
    public bool SequenceDone { get; private set; }

    /// <summary>Whether this showing animates the player's rise on the leaderboard.</summary>
    public bool AnimatesLeaderboard { get; private set; }

    public override void SetLevelData(LevelData level)
    {
        base.SetLevelData(level);
        GameStateManager? state = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
        FinalScore = state?.GetScore() ?? level.currentScore;
        StarsEarned = state?.StarsEarned ?? StarsForScore(FinalScore, level);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CountUpDone = false;
        SequenceDone = false;
        foreach (LevelStar star in stars) star.SetShowing(false);
        if (scoreText != null) scoreText.Content = "0";
        _shareBtnTransformScaler?.SceneObject.SetActive(false);
        _crownTransformScaler?.SceneObject.SetActive(false);
        StartRoutine(ShowData());
        AuthenticationController.OnConnected -= OnFacebookConnected;
        AuthenticationController.OnConnected += OnFacebookConnected;
    }

    protected override void OnDisable()
    {
        AuthenticationController.OnConnected -= OnFacebookConnected;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        AuthenticationController.OnConnected -= OnFacebookConnected;
        base.OnDestroy();
    }

    private IEnumerator ShowData()
    {
        yield return null;
        DisableButtons();
        LevelData? level = levelData;
        int score = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager?.GetScore() ?? FinalScore;
        FinalScore = score;
        bool timedEvent = level?.levelIntent == LevelIntent.Event;
        string number = level == null ? string.Empty
            : timedEvent ? EventInfo.GetLevelTitle(level.levelIndex + 1) : level.globalLevelNumber.ToString(CultureInfo.InvariantCulture);
        eventIcon?.SetActive(timedEvent);
        if (levelNumberText != null) levelNumberText.ShowUnlocalized(Localization.Concatenate(Localization.GetString("Level"), number));
        if (level != null) SetCertShareDialogue(number, score, level);
        if (complimentText != null) complimentText.localizedText = messages[Engine.Random.Range(0, messages.Length)];
        SetMiddleSection();
        AnimatesLeaderboard = ShouldAnimateLeaderboard();
        yield return StartRoutine(DoAnimations(score, AnimatesLeaderboard));
        EnableButtons();
        if (replayButton != null) replayButton.Interactable = !ReplayLocked;
        SequenceDone = true;
    }

    /// <summary>Stars for a score against the level's thresholds.</summary>
    public static int StarsForScore(int score, LevelData level) => score < level.star1 ? 0 : score < level.star2 ? 1 : score < level.star3 ? 2 : 3;

    private void SetCertShareDialogue(string levelNumber, int score, LevelData level)
    {
        LevelCertShareDialogue? certificate = LevelCertShareDialogue;
        if (certificate == null) return;
        certificate.SetLevelNum(levelNumber);
        certificate.SetScore(score);
        certificate.SetStars(StarsForScore(score, level));
    }

    /// <summary>The leaderboard while connected (the panel hidden when it has no entry), else the connect prompt; then the medal.</summary>
    public void SetMiddleSection()
    {
        facebookPanel?.SetActive(true);
        facebookConnect?.SetActive(true);
        leaderboard?.SetActive(false);
        if (Auth.IsConnected)
        {
            leaderboard?.SetActive(true);
            facebookConnect?.SetActive(false);
            if (leaderBoardDropDown != null && !leaderBoardDropDown.TryInitWithLeaderboardScores(GetScoresLeaderboard())) facebookPanel?.SetActive(false);
        }
        ShowMedalIfAchieved();
    }

    /// <summary>The player's and the friends' results on the level, best first.</summary>
    public List<FriendLeaderboardInfo> GetScoresLeaderboard()
    {
        if (levelData == null) return new List<FriendLeaderboardInfo>();
        if (levelData.levelIntent == LevelIntent.Event)
        {
            EventInfo? current = EventManager?.CurrentEvent;
            return FriendUtils.GetSortedLeaderboardForEventLevel(current?.id ?? levelData.eventID, levelData.globalLevelNumber);
        }
        return FriendUtils.GetSortedLeaderboardForNormalLevel(levelData.globalLevelNumber);
    }

    /// <summary>Gold, silver or bronze when the player is among the first three with this win's score; the certificate gets the rankings.</summary>
    public void ShowMedalIfAchieved()
    {
        if (leaderboard.IsAlive() && leaderboard!.ActiveInHierarchy && leaderBoardDropDown != null)
        {
            IReadOnlyList<FriendLeaderboardInfo> sorted = leaderBoardDropDown.SortedFriends;
            string? me = FacebookConnection.MeId;
            for (int index = 0; index < 3 && index < sorted.Count; index++)
            {
                if (sorted[index].FacebookUser?.id != me) continue;
                SetMedal(sorted[index].Score == FinalScore ? index : -1);
                LevelCertShareDialogue?.SetRankings(true, sorted);
                return;
            }
        }
        SetMedal(-1);
        LevelCertShareDialogue?.SetRankings(false, null);
    }

    public void SetMedal(int position)
    {
        bool medal = position >= 0 && position <= 2;
        ribbon?.SetActive(medal);
        goldMedal?.SetActive(position == 0);
        silverMedal?.SetActive(position == 1);
        bronzeMedal?.SetActive(position == 2);
    }

    /// <summary>The player is connected (no caller: the middle section asks the same).</summary>
    public bool ShouldShowLeaderboard() => Auth.IsConnected;

    private bool ShouldAnimateLeaderboard()
    {
        if (!Auth.IsConnected || levelData == null) return false;
        return PlayerRankIncreased() || Player.IsFirstCompletionForLevel(levelData.globalLevelNumber, levelData.levelIntent);
    }

    private bool PlayerRankIncreased()
    {
        LevelData level = levelData!;
        if (level.levelIntent == LevelIntent.Event)
        {
            int eventId = EventManager?.CurrentEvent?.id ?? level.eventID;
            return FriendUtils.GetPlayerRankOnEventLevel(eventId, level.globalLevelNumber, false) < FriendUtils.GetPlayerRankOnEventLevel(eventId, level.globalLevelNumber, true);
        }
        return FriendUtils.GetPlayerRankOnNormalLevel(level.globalLevelNumber, false) < FriendUtils.GetPlayerRankOnNormalLevel(level.globalLevelNumber, true);
    }

    private IEnumerator DoAnimations(int score, bool animate)
    {
        LeaderboardDropdown? dropdown = leaderBoardDropDown;
        bool strip = animate && dropdown != null && dropdown.GetPlayerIndex() >= 0;
        if (strip) dropdown!.HidePlayerFromLeaderboard();
        yield return StartRoutine(LerpScoreText(score));
        if (_shareBtnTransformScaler != null) yield return StartRoutine(_shareBtnTransformScaler.DoScale());
        if (!strip) yield break;
        if (dropdown!.ShouldScrollToPlayer) yield return StartRoutine(dropdown.AnimateScrollToPlayer());
        yield return StartRoutine(dropdown.AnimateLeaderboardSwap());
        yield return new WaitForSeconds(_PLAYER_PRE_PULSE_DELAY);
        if (dropdown.GetPlayerIndex() == 0)
        {
            if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.levelWinFirstPlace, 1f, 0f);
            ShowCrown();
            ShowConfetti();
        }
        yield return StartRoutine(dropdown.PulsePlayer(2));
    }

    private void ShowCrown()
    {
        if (_crownTransformScaler != null) StartRoutine(_crownTransformScaler.DoScale());
    }

    private void ShowConfetti() => _confettiSpawner?.EnableConfetti();

    /// <summary>
    /// Counts the score up; at most one star lights per frame as the shown score passes its threshold, and
    /// every star the score earned is lit at the end (the last frame can jump past two thresholds).
    /// </summary>
    private IEnumerator LerpScoreText(int score)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.scoreIncreasing, 1f, 0f);
        LevelData? level = levelData;
        float elapsed = 0f;
        int lit = 0;
        while (elapsed < scoreLerpTime)
        {
            elapsed += Time.DeltaTime;
            int shown = (int)(score * Mathf.Clamp01(elapsed / scoreLerpTime));
            if (scoreText != null) scoreText.Content = shown.ToString(CultureInfo.InvariantCulture);
            if (level != null)
            {
                if (shown >= level.star1 && lit < 1) { AnimateStarsWithNumber(0); lit = 1; }
                else if (shown >= level.star2 && lit < 2) { AnimateStarsWithNumber(lit); lit = 2; }
                else if (shown >= level.star3 && lit < 3) { AnimateStarsWithNumber(lit); lit = 3; }
            }
            yield return null;
        }
        if (SoundPlayer.inScene) SoundPlayer.Instance?.Stop();
        if (scoreText != null) scoreText.Content = score.ToString(CultureInfo.InvariantCulture);
        int earned = level != null ? StarsForScore(score, level) : 0;
        for (int i = lit; i < earned; i++) AnimateStarsWithNumber(i);
        CountUpDone = true;
    }

    private void AnimateStarsWithNumber(int n)
    {
        if (n >= stars.Length) return;
        stars[n].SetShowing(true);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(n == 0 ? QuillfenSoundEffect.starAchieved1 : n == 1 ? QuillfenSoundEffect.starAchieved2 : QuillfenSoundEffect.starAchieved3, 1f, 0f);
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

    /// <summary>Connected while the popup is up: the leaderboard replaces the prompt.</summary>
    public void OnFacebookConnected() => SetMiddleSection();

    /// <summary>A due like/dislike question comes first; else the end-of-level promotion; else the map.</summary>
    public override void Exit()
    {
        AnimateOut();
        PlayClick();
        if (ProgressBasedPopupsManager.ShouldShowLikeDislikePopup)
        {
            UIManagerGame.Instance?.ShowLikeDislikePopup();
            return;
        }
        if (UIManagerGame.Instance?.TryShowBundlePromotionPopup() ?? false) return;
        ApplicationManager.Analytics?.SetPostLevelButtonLevelEnded("Back Arrow");
        ApplicationManager.Live?.GameNavigatorInstance.ReturnToOverworld();
    }

    /// <summary>Renders and shares the certificate of the result.</summary>
    public void ShareLevelWon()
    {
        PlayClick();
        if (levelData != null) LevelCertShareDialogue?.ShareMedals(levelData);
    }

    public override void Disable()
    {
        base.Disable();
        LevelCertShareDialogue? certificate = certShareDialogueTemplate.Instance.IsAlive() ? LevelCertShareDialogue : null;
        certificate?.SceneObject.SetActive(false);
        UIManagerGame.Instance?.HudInGame?.EnableParent(true);
    }

    private static QuillfenEventManager? EventManager =>
        ApplicationManager.Live?.EventsManagerInstance is { } events && events.IsAlive() ? events : null;
}

/// <summary>
/// The level-fail popup: the failed level, the lives, and what the player can do next by the lives state
/// (retry; or wait, buy a refill, or watch an ad for a bonus life; or the level-fail cross promotion in the
/// ad's place). A timed-event level shows the countdown to the event's end and no retry once it has ended.
/// </summary>
public class LevelFailPopup : LevelEndPopup
{
    public SceneObject? buttonsNoLivesLeft;
    public SceneObject? textNoLivesLeft;
    public SceneObject? buttonsWithLivesLeft;
    public SceneObject? textWithLivesLeft;
    public SceneObject? textWithInfiniteLives;
    public Image? centreIcon;
    public Sprite? noLifeIcon;
    public Sprite? waitedForLifeIcon;
    public HUDLivesProgressBar? livesProgressBar;
    public PurchaseButton? lifePurchaseButton;
    public SceneObject? preRefillPopup;
    public SceneObject? postRefillPopup;
    public SceneObject? eventCountdownHolder;
    public LocalizedText? eventTitleText;
    public CountdownClock? eventCountdown;
    public SceneObject? eventIcon;
    public SceneObject? restartButtonEnabled;
    public SceneObject? restartButtonDisabled;
    public EventInfo? inEvent;
    public bool eventEnded;
    public AdButton? adButton;
    public Animator? adHeartIcon;
    public CrossPromoPopupHanger? crossPromoPopupHanger;
    public HUDLivesProgressBar? _postRefillLivesBar;
    public RectTransform? panel;
    public RectTransform? mapButton;
    public RectTransform? refillHolder;

    // From the panel's top: the message under the lives bar, then the buttons, with the panel ending under them.
    public const float MESSAGE_Y = -595f;
    public const float LIVES_ROW_Y = -750f;
    public const float NO_LIVES_ROW_Y = -790f;
    public const float MAP_ALONE_Y = -960f;
    private const float BUTTON_HALF_HEIGHT = 65f;
    private const float BOTTOM_MARGIN = 60f;

    private bool _adRewardPending;

    /// <summary>The panel's height in a lives state: down to its last row of buttons and a margin.</summary>
    public static float HeightFor(LivesState state) =>
        -(state == LivesState.NoLivesLeft ? MAP_ALONE_Y : LIVES_ROW_Y) + BUTTON_HALF_HEIGHT + BOTTOM_MARGIN;

    /// <summary>The three states of the popup by the lives the player has.</summary>
    public enum LivesState { WithLivesLeft, NoLivesLeft, InfiniteLives }

    public LivesState State { get; private set; }

    /// <summary>The life-refill watch saw a life come in.</summary>
    public bool SawLifeArrive { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (director?.levelData is { levelIntent: LevelIntent.Event } level)
        {
            QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
            inEvent = events.IsAlive() ? events!.GetEventInfoWithEventID(level.eventID) : null;
            eventEnded = inEvent != null && inEvent.HasEndedAccordingTo(TimeManager.TrustedNowOrLocalNow);
        }
        adButton?.SceneObject.SetActive(false);
        adHeartIcon?.SetBool("showing", true);
        if (adHeartIcon != null) adHeartIcon.Transform.LocalScale = System.Numerics.Vector3.One;
        crossPromoPopupHanger?.SceneObject.SetActive(false);
        restartButtonEnabled?.SetActive(true);
        restartButtonDisabled?.SetActive(false);
        preRefillPopup?.SetActive(true);
        postRefillPopup?.SetActive(false);
        if (centreIcon != null) centreIcon.Sprite = noLifeIcon;
        SawLifeArrive = false;
        livesProgressBar?.Init();
        UpdateUIForLivesState();
        // After the panels are on, so the price is not replaced by the label's own text as the button first shows.
        if (lifePurchaseButton != null)
        {
            lifePurchaseButton.successAction = OnLifePurchase;
            lifePurchaseButton.InitWithPurchaseType(PurchaseType.RefillLives);
        }
        StartRoutine(WaitForLifeRefill());
        CrossPromotion? promotion = CrossPromotionManager.GetLevelFailCrossPromo();
        int? stored = Player.GetLivesRemaining();
        if (stored.HasValue && promotion != null && stored.Value < 1 && crossPromoPopupHanger != null)
        {
            crossPromoPopupHanger.Initialize(promotion);
            crossPromoPopupHanger.Show();
        }
        else
        {
            adButton?.ShowIfAvailable(LayOutForLivesState, LayOutForLivesState);
        }
        LayOutForLivesState();
    }

    /// <summary>The first frame after the first showing: the title, the event countdown and the ad subscription.</summary>
    protected override void Start()
    {
        base.Start();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (director != null)
        {
            bool timedEvent = inEvent != null;
            eventCountdownHolder?.SetActive(timedEvent);
            eventIcon?.SetActive(timedEvent);
            if (timedEvent)
            {
                if (eventTitleText != null) eventTitleText.localizedText = "Treasure Hunt Ends In:";
                eventCountdown?.SetEndTime(inEvent!.endsAt);
                levelNumberText?.ShowUnlocalized(Localization.GetString("Level Failed"));
            }
            else
            {
                int number = director.levelData?.globalLevelNumber ?? levelData?.globalLevelNumber ?? 0;
                levelNumberText?.ShowUnlocalized(Localization.GetStringWithFormatting("Level {0} Failed", number.ToString(CultureInfo.InvariantCulture)));
            }
        }
        if (adButton != null) adButton.AdWatchedAndRewarded += OnAdRewarded;
    }

    /// <summary>Retry while a life is left, infinite lives run or the event has ended; else the wait, refill and ad.</summary>
    public void UpdateUIForLivesState()
    {
        if (eventEnded)
        {
            restartButtonEnabled?.SetActive(false);
            restartButtonDisabled?.SetActive(true);
        }
        LifeManager? lives = LifeManager.Current;
        State = lives == null || lives.HaveInfiniteLives ? LivesState.InfiniteLives
            : lives.HaveLifeOfSomeKind || eventEnded ? LivesState.WithLivesLeft : LivesState.NoLivesLeft;
        buttonsWithLivesLeft?.SetActive(State != LivesState.NoLivesLeft);
        textWithLivesLeft?.SetActive(State == LivesState.WithLivesLeft);
        buttonsNoLivesLeft?.SetActive(State == LivesState.NoLivesLeft);
        textNoLivesLeft?.SetActive(State == LivesState.NoLivesLeft);
        textWithInfiniteLives?.SetActive(State == LivesState.InfiniteLives);
        LayOutForLivesState();
    }

    // With a life: Map beside Retry under the message. Without: the ad (or a promotion) and the refill there, the
    // refill alone in the middle, and Map alone under them.
    private void LayOutForLivesState()
    {
        bool besideRefill = (adButton != null && adButton.SceneObject.ActiveSelf) || (crossPromoPopupHanger != null && crossPromoPopupHanger.SceneObject.ActiveSelf);
        if (refillHolder != null) refillHolder.AnchoredPosition = new System.Numerics.Vector2(besideRefill ? 200f : 0f, 0f);
        bool none = State == LivesState.NoLivesLeft;
        if (mapButton != null) mapButton.AnchoredPosition = none ? new System.Numerics.Vector2(0f, MAP_ALONE_Y) : new System.Numerics.Vector2(-200f, LIVES_ROW_Y);
        if (panel != null) panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, HeightFor(State));
    }

    private IEnumerator WaitForLifeRefill()
    {
        LifeManager? lives = LifeManager.Current;
        if (lives == null) yield break;
        int start = lives.NormalLivesRemaining;
        while (true)
        {
            if (lives.NormalLivesRemaining > start || lives.BonusLives != 0)
            {
                if (centreIcon != null) centreIcon.Sprite = waitedForLifeIcon;
                SawLifeArrive = true;
                UpdateUIForLivesState();
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private void OnLifePurchase() => StartRoutine(WaitForPurchaseUI());

    /// <summary>A promotion bought from this screen: the lives it gave show; one that gave none is reported.</summary>
    public void UpdateAfterPromoPurchase()
    {
        LifeManager? lives = LifeManager.Current;
        if (lives != null && lives.HaveInfiniteLives) UpdateUIForLivesState();
        else if (lives != null && lives.HaveLifeOfSomeKind) StartRoutine(WaitForPurchaseUI());
        else Log.Error("Promo purchased from level fail screen but earned no lives");
    }

    private IEnumerator WaitForPurchaseUI()
    {
        yield return null;
        while (InAppPurchasesController.purchaseUIShowing) yield return null;
        preRefillPopup?.SetActive(false);
        postRefillPopup?.SetActive(true);
        if (_postRefillLivesBar != null) _postRefillLivesBar.StartRoutine(_postRefillLivesBar.InitWithRefill(null));
    }

    /// <summary>
    /// A watched ad: the heart shrinks and the bonus life follows. The life is owed from this moment, so a
    /// popup closed before the last step still grants it.
    /// </summary>
    public void OnAdRewarded()
    {
        _adRewardPending = true;
        if (SceneObject.ActiveInHierarchy) StartRoutine(DoAdReward());
        else GrantAdReward();
    }

    private IEnumerator DoAdReward()
    {
        adButton?.SetDisabled(true);
        UpdateUIForLivesState();
        yield return RefillLivesPopup.HeartShrinkThenGrant(adHeartIcon, GrantAdReward);
    }

    private void GrantAdReward()
    {
        if (!_adRewardPending) return;
        _adRewardPending = false;
        Inventory.Instance?.AddItemToInventory(InventoryItemType.BonusLife, 1, 0);
    }

    protected override void OnDisable()
    {
        GrantAdReward();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        GrantAdReward();
        if (adButton != null) adButton.AdWatchedAndRewarded -= OnAdRewarded;
        base.OnDestroy();
    }
}
