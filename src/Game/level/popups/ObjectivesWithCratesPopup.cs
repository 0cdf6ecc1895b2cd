using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The pre-level objectives: the level's title, its moves (or, on an event-run level, the run's goal and
/// the bonus moves brought) and its goals. The level start waits for it; animating out lets the director go
/// on, and on an event-run level spends the run's ticket.
/// </summary>
public class ObjectivesPopup : Popup
{
    public const string _MOVES_TEXT = "in {0} Moves";
    public const string _OBJECTIVES_TEXT = "Objectives";
    public const string _START_TEXT = "Start";
    public const string _LEVEL_TEXT = "Level {0}";

    public LocalizedText? titleText;
    public LocalizedText? movesText;
    public GoalsController? goalsController;
    public SceneObject? eventIconObject;
    public LocalizedText? goalText;
    public LocalizedText? startButtonText;
    public SceneObject? normalLevelSection;
    public SceneObject? eventRunChestSection;
    public Image? eventRunMechanicImage;
    public SceneObject? eventRunBonusMovesSection;
    public MovesItemIcon? eventRunBonusMovesIcon;

    public LevelData? LevelData { get; private set; }

    /// <summary>Fills the popup for the level.</summary>
    public virtual void InitWithLevelData(LevelData level)
    {
        LevelData = level;
        InitHeaderWithLevelData(level);
        if (level.levelIntent == LevelIntent.EventRun)
        {
            InitEventRunWindow();
        }
        else
        {
            normalLevelSection?.SetActive(true);
            eventRunChestSection?.SetActive(false);
            movesText?.ShowUnlocalized(Localization.GetStringWithFormatting(_MOVES_TEXT, level.moves.ToString(CultureInfo.CurrentCulture)));
            if (goalText != null) goalText.localizedText = _OBJECTIVES_TEXT;
        }
        goalsController?.SetGoalsForLevelData(level);
        if (level.levelIntent == LevelIntent.EventRun) ShowEventRunGoalCounts();
        // A level whose only aim is a tutorial's (the crate tutorial's box) shows no heading over an empty row.
        bool goals = HasGoals;
        goalText?.SceneObject.SetActive(goals);
        goalsController?.SceneObject.SetActive(goals);
    }

    /// <summary>The level shown has goals to list (an event-run level always shows its run's).</summary>
    public bool HasGoals => LevelData != null && (LevelData.levelIntent == LevelIntent.EventRun || LevelData.goals.Length > 0);

    /// <summary>
    /// An event-run goal never ends, so its widget has no amount of its own: it shows how many items the next
    /// chest asks for, as the HUD's goal does.
    /// </summary>
    private void ShowEventRunGoalCounts()
    {
        EventRunChest? chest = BoardDirector<GameDirector>.InstanceInScene?.EventRunChest;
        if (goalsController == null || chest == null || chest.chestTables.Count == 0) return;
        int objective = chest.GetObjectiveByRank(chest.CurrentRank);
        if (objective <= 0) return;
        string count = objective.ToString(CultureInfo.CurrentCulture);
        foreach (GoalUI? goal in goalsController.goals)
            if (goal.IsAlive() && goal!.goalAmount != null) goal.goalAmount.Content = count;
    }

    public void InitHeaderWithLevelData(LevelData level)
    {
        string title;
        switch (level.levelIntent)
        {
            case LevelIntent.EventRun:
                eventIconObject?.SetActive(false);
                GameNavigator? navigator = ApplicationManager.Live?.GameNavigatorInstance;
                title = navigator.IsAlive() && navigator!.isEditingLevelData
                    ? "Expedition Level " + level.levelIndex.ToString(CultureInfo.InvariantCulture)
                    : ActiveRun?.Name ?? string.Empty;
                break;
            case LevelIntent.Event:
                eventIconObject?.SetActive(true);
                title = Localization.GetStringWithFormatting(_LEVEL_TEXT, EventInfo.GetLevelTitle(level.globalLevelNumber));
                break;
            default:
                eventIconObject?.SetActive(false);
                title = Localization.GetStringWithFormatting(_LEVEL_TEXT, level.globalLevelNumber.ToString(CultureInfo.CurrentCulture));
                break;
        }
        titleText?.ShowUnlocalized(title);
    }

    private static EventRun? ActiveRun => ApplicationManager.Live?.EventRunsManagerInstance?.ActiveEventRun;

    public void InitEventRunWindow()
    {
        int moves = Inventory.Instance?.GetAmountOfItemInInventory(InventoryItemType.ExpeditionBonusMoves) ?? 0;
        if (moves > 0)
        {
            eventRunBonusMovesSection?.SetActive(true);
            eventRunBonusMovesIcon?.SetMoves(moves);
        }
        else
        {
            eventRunBonusMovesSection?.SetActive(false);
        }
        if (eventRunMechanicImage != null)
        {
            Sprite? art = UXManager.Instance.EventRunUXConfig.GetMechanicIconArt();
            eventRunMechanicImage.Sprite = art;
            // A goal without art shows no blank square.
            eventRunMechanicImage.Enabled = art != null;
        }
        normalLevelSection?.SetActive(false);
        eventRunChestSection?.SetActive(true);
        if (startButtonText != null) startButtonText.localizedText = _START_TEXT;
    }

    /// <summary>Start: plays the click and animates out.</summary>
    public void StartLevel()
    {
        PlayClick();
        AnimateOut();
    }

    /// <summary>However the popup is left, the level starts; an event-run level spends its ticket.</summary>
    public override void AnimateOut()
    {
        if (animatedOut) return;
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (director.IsAlive())
        {
            director!.waitingForPregameUI = false;
            if (LevelData?.levelIntent == LevelIntent.EventRun)
            {
                ApplicationManager.Live?.TicketManagerInstance.RemoveTicket();
                FlyBonusMovesToHud();
            }
        }
        base.AnimateOut();
    }

    private void FlyBonusMovesToHud()
    {
        if (!eventRunBonusMovesIcon.IsAlive() || !eventRunBonusMovesIcon!.SceneObject.ActiveInHierarchy || !eventRunBonusMovesIcon.Enabled) return;
        Text? moves = UIManagerGame.Instance?.HudInGame?.topBar?.movesText;
        if (moves == null) return;
        Transform icon = eventRunBonusMovesIcon.Transform;
        icon.TweenPosition(moves.Transform.Position, 0.4f).SetLink(icon.SceneObject);
        icon.TweenScale(0f, 0.3f).SetDelay(0.2f).SetLink(icon.SceneObject);
    }
}

/// <summary>
/// The objectives popup the game scene shows: the objectives and the supply-crate box. A tap on the box
/// spends one crate and spins for a power-up applied when the board is up; with none left it slides aside
/// to the crate offers; with infinite crates it shows the time left and spins for free; a rewarded ad can
/// win a spin.
/// </summary>
public class ObjectivesWithCratesPopup : ObjectivesPopup
{
    public const string SLIDE_TO_LEFT = "slideToLeft";
    public const string AD_SHOWING = "showing";
    public const float SLIDE_DISTANCE = 1100f;
    public const float SLIDE_TIME = 0.35f;

    public static readonly Color CountedBoxColor = new Color(239f / 255f, 239f / 255f, 239f / 255f, 1f);
    public static readonly Color InfiniteBoxColor = new Color(113f / 255f, 141f / 255f, 191f / 255f, 1f);

    public Text? suppyCountText;
    public Text? noSuppyCountText;
    public Text? supplyCratesTimerText;
    public OutOfCratesPopup? outOfCratesPopup;
    public SceneObject? startButton;
    public SceneObject? startButtonGreyed;
    public SceneObject? cratesSectionParent;

    /// <summary>The panel's height with the crate section; without it the panel is <see cref="CRATES_ROOM"/> shorter.</summary>
    public const float FULL_HEIGHT = 1110f;
    public const float CRATES_ROOM = 330f;
    /// <summary>The room of the goals' heading and row, which a level without goals closes up.</summary>
    public const float GOALS_ROOM = 250f;
    /// <summary>The crate section's place under the goals, from the panel's top.</summary>
    public const float CRATES_Y = -750f;
    public SceneObject? withCratesSection;
    public SceneObject? withoutCratesSection;
    public SceneObject? supplyCratesNumIcon;
    public SceneObject? supplyCratesTimerIcon;
    public Image? boxIconImage;
    public Image? boxBackground;
    public Image? boxStarBurst;
    public Sprite? crateSpriteWithQuestionMark;
    public Sprite? crateSpriteWithInfinityMark;
    public bool isShowingCratesPurchase;
    public AdButton? adButton;
    public Animator? adIconAnimator;

    /// <summary>The panel that slides aside for the crate offers (this popup's own when not set).</summary>
    public RectTransform? slidingPanel;

    private bool _subscribedToAd;

    private static bool InTutorial => BoardDirector<GameDirector>.InstanceInScene is { IsInTutorial: true };

    /// <summary>The crate feature opens once the player's progress is past the crate's unlock level.</summary>
    public static bool CratesFeatureUnlocked =>
        Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.SupplyCrate, out InventoryItemInfo info) && info.availableAtLevel < Player.GetProgress();

    protected override void Awake()
    {
        base.Awake();
        SubscribeToAd();
    }

    private void SubscribeToAd()
    {
        if (_subscribedToAd || adButton == null) return;
        adButton.AdWatchedAndRewarded += OnAdRewarded;
        _subscribedToAd = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SubscribeToAd();
        // The box was filled before the popup came on: its timer starts ticking now.
        if (Inventory.haveInfiniteSupplyCrates) StartRoutine(UpdateInfiniteSupplyCratesTimeStamp());
        if (!CratesFeatureUnlocked || !PowerUpSelector.CheckHasAvailableSupplyCrates()) return;
        adButton?.SceneObject.SetActive(false);
        adIconAnimator?.SetBool(AD_SHOWING, false);
        if (boxStarBurst != null) boxStarBurst.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        if (!InTutorial) adButton?.ShowIfAvailable(null, null);
    }

    public override void InitWithLevelData(LevelData level)
    {
        base.InitWithLevelData(level);
        RefreshCratesCount();
        SetModalButtonEnabled(true);
        startButton?.SetActive(true);
        startButtonGreyed?.SetActive(false);
        bool allowed = CratesFeatureUnlocked || Player.UserHasStartedCrateTutorial() != 0;
        cratesSectionParent?.SetActive(allowed && PowerUpSelector.CheckHasAvailableSupplyCrates());
        FitToSections();
    }

    /// <summary>The crate tutorial: the box is shown and must be used (Start is greyed, the overlay does nothing).</summary>
    public void InitWithTutorialData(LevelData level)
    {
        InitWithLevelData(level);
        cratesSectionParent?.SetActive(true);
        FitToSections();
        startButton?.SetActive(false);
        startButtonGreyed?.SetActive(true);
        SetModalButtonEnabled(false);
    }

    // No empty band where the crate box or the goals would be: the panel closes up over them, the crates rising
    // into the goals' place and Start with the panel's bottom.
    private void FitToSections()
    {
        if (slidingPanel is not RectTransform panel) return;
        bool crates = cratesSectionParent != null && cratesSectionParent.ActiveSelf;
        float goalsRoom = HasGoals ? 0f : GOALS_ROOM;
        if (cratesSectionParent?.Transform is RectTransform section) section.AnchoredPosition = new Vector2(section.AnchoredPosition.X, CRATES_Y + goalsRoom);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, (crates ? FULL_HEIGHT : FULL_HEIGHT - CRATES_ROOM) - goalsRoom);
    }

    private void SetModalButtonEnabled(bool enabled)
    {
        Button? modal = modalOverlay.IsAlive() ? modalOverlay!.GetComponent<Button>() : null;
        if (modal != null) modal.Interactable = enabled;
    }

    /// <summary>The crate count (or the infinity box with its timer), or the empty box with "+".</summary>
    public void RefreshCratesCount()
    {
        bool infinite = Inventory.haveInfiniteSupplyCrates;
        Inventory? inventory = Inventory.Instance;
        int count = InTutorial ? inventory?.GetAmountOfItemInInventory(InventoryItemType.TutorialSupplyCrate) ?? 0
            : infinite ? 999
            : inventory?.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate) ?? 0;
        if (count == 0)
        {
            if (noSuppyCountText != null) noSuppyCountText.Content = "+";
            withoutCratesSection?.SetActive(true);
            withCratesSection?.SetActive(false);
            return;
        }
        if (infinite)
        {
            supplyCratesTimerIcon?.SetActive(true);
            supplyCratesNumIcon?.SetActive(false);
            boxStarBurst?.SceneObject.SetActive(true);
            if (boxIconImage != null) boxIconImage.Sprite = crateSpriteWithInfinityMark;
            if (boxBackground != null) boxBackground.Color = InfiniteBoxColor;
            if (SceneObject.ActiveInHierarchy) StartRoutine(UpdateInfiniteSupplyCratesTimeStamp());
        }
        else
        {
            supplyCratesTimerIcon?.SetActive(false);
            supplyCratesNumIcon?.SetActive(true);
            boxStarBurst?.SceneObject.SetActive(false);
            if (boxIconImage != null) boxIconImage.Sprite = crateSpriteWithQuestionMark;
            if (boxBackground != null) boxBackground.Color = CountedBoxColor;
            if (suppyCountText != null) suppyCountText.Content = count.ToString(CultureInfo.CurrentCulture);
        }
        withCratesSection?.SetActive(true);
        withoutCratesSection?.SetActive(false);
    }

    /// <summary>"days:hh:mm:ss" of the infinite period, once a second; at its end the counted box comes back.</summary>
    public IEnumerator UpdateInfiniteSupplyCratesTimeStamp()
    {
        while (Inventory.haveInfiniteSupplyCrates)
        {
            TimeSpan remaining = Inventory.timeRemainingWithInfiniteSupplyCrates ?? TimeSpan.Zero;
            if (supplyCratesTimerText != null) supplyCratesTimerText.Content = FormatInfiniteTime(remaining);
            yield return new WaitForSeconds(1f);
        }
        RefreshCratesCount();
    }

    public static string FormatInfiniteTime(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}:{3:00}", remaining.Days, remaining.Hours, remaining.Minutes, remaining.Seconds);

    /// <summary>The crate box: a spin, a free spin with infinite crates, the tutorial's waterfall, or the offers.</summary>
    public void SupplyCratesButtonTapped()
    {
        if (!BoardDirector<GameDirector>.InstanceInScene.IsAlive()) return;
        if (InTutorial)
        {
            cratesSectionParent?.SetActive(false);
            BoardDirector<GameDirector>.InstanceInScene!.StartWithCrate(PowerUpType.Waterfall);
            UIManagerGame.Instance?.ShowCratesSpinnerWithCrate(PowerUpType.Waterfall, false);
            AnimateOut();
            return;
        }
        bool infinite = Inventory.haveInfiniteSupplyCrates;
        int owned = Inventory.Instance?.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate) ?? 0;
        if (owned <= 0 && !infinite)
        {
            if (outOfCratesPopup.IsAlive() && outOfCratesPopup!.SceneObject.ActiveSelf) return;
            PlayClick();
            SlideToOffers(true);
            return;
        }
        if (!infinite)
        {
            spin(false);
            return;
        }
        if (boxStarBurst != null) boxStarBurst.Transform.TweenScale(0.01f, 0.3f).SetEase(Ease.OutQuad).SetLink(SceneObject);
        boxBackground?.TweenColor(CountedBoxColor, 0.2f).SetEase(Ease.Linear).SetLink(SceneObject);
        StartRoutine(SpinAfter(0.35f));
    }

    private IEnumerator SpinAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        spin(false);
    }

    /// <summary>
    /// Spins for a crate: the director applies it when the board is up. A crate is spent unless crates are
    /// infinite or the spin was won by watching an ad (the ad is the price of that spin).
    /// </summary>
    public void spin(bool fromAd)
    {
        cratesSectionParent?.SetActive(false);
        PowerUpType type = PowerUpSelector.PickRandomPowerUpForLevel();
        BoardDirector<GameDirector>.InstanceInScene?.StartWithCrate(type);
        UIManagerGame.Instance?.ShowCratesSpinnerWithCrate(type, fromAd);
        if (!fromAd && !Inventory.haveInfiniteSupplyCrates) Inventory.Instance?.RemoveItemFromInventory(InventoryItemType.SupplyCrate, 1);
        AnimateOut();
    }

    public void OnAdRewarded()
    {
        if (this.IsAlive()) StartRoutine(RewardAd());
    }

    public IEnumerator RewardAd()
    {
        adButton?.SetDisabled(true);
        adIconAnimator?.SetBool(AD_SHOWING, false);
        yield return AdManager.WaitForFadeOut();
        spin(true);
    }

    /// <summary>A tap on the overlay: back from the offers, else the level starts.</summary>
    public void OnCloseFromModal()
    {
        if (isShowingCratesPurchase && outOfCratesPopup.IsAlive()) outOfCratesPopup!.GoBackToObjectivesPopup();
        else AnimateOut();
    }

    /// <summary>The offers slid away: the objectives come back with the crate count as it is now.</summary>
    public void ComeBackFromLeft()
    {
        SlideToOffers(false);
        RefreshCratesCount();
    }

    private void SlideToOffers(bool toOffers)
    {
        animator?.SetBool(SLIDE_TO_LEFT, toOffers);
        isShowingCratesPurchase = toOffers;
        RectTransform? panel = slidingPanel ?? Transform as RectTransform;
        panel?.TweenAnchoredPositionX(toOffers ? -SLIDE_DISTANCE : 0f, SLIDE_TIME).SetEase(Ease.OutQuad).SetLink(SceneObject);
        if (!toOffers || !outOfCratesPopup.IsAlive()) return;
        outOfCratesPopup!.objectivesPopup = this;
        outOfCratesPopup.SceneObject.SetActive(true);
        if (outOfCratesPopup.Transform is RectTransform offers)
        {
            offers.AnchoredPosition = new Vector2(SLIDE_DISTANCE, offers.AnchoredPosition.Y);
            offers.TweenAnchoredPositionX(0f, SLIDE_TIME).SetEase(Ease.OutQuad).SetLink(offers.SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedToAd && adButton.IsAlive()) adButton!.AdWatchedAndRewarded -= OnAdRewarded;
        base.OnDestroy();
    }
}

/// <summary>The crate offers beside the objectives; a bought offer slides the objectives back with the new count.</summary>
public class OutOfCratesPopup : Popup
{
    public ObjectivesWithCratesPopup? objectivesPopup;
    public MarketSuppliesCell[] boosterCells = Array.Empty<MarketSuppliesCell>();
    public LazyTemplate? _boosterInfoPopupTemplate;

    protected override void OnEnable()
    {
        base.OnEnable();
        for (int i = 0; i < boosterCells.Length; i++)
        {
            if (boosterCells[i].IsAlive() && boosterCells[i].purchaseButton != null) boosterCells[i].purchaseButton!.successAction = GoBackToObjectivesPopup;
        }
    }

    public void GoBackToObjectivesPopup()
    {
        PlayClick();
        AnimateOut();
        ObjectivesWithCratesPopup? objectives = objectivesPopup ?? SceneObject.GetComponentInParent<ObjectivesWithCratesPopup>(true)
            ?? UIManagerGame.Instance?.objectivesPopupWithCratesComponent;
        objectives?.ComeBackFromLeft();
    }

    /// <summary>Only this panel goes off; the objectives popup stays.</summary>
    public override void Disable() => SceneObject.SetActive(false);

    public void BoosterBoxInfoButtonPressed()
    {
        Popup? info = _boosterInfoPopupTemplate?.GetPopupLazily<Popup>();
        if (info != null) UIManager.Instance?.ShowGenericPopup(info, false);
    }
}

/// <summary>A side panel of crate supplies with a way back to the objectives.</summary>
public class BaseCampSuppliesPopup : Popup
{
    public ObjectivesWithCratesPopup? objectivesPopup;

    public void GoBackToObjectivesPopup()
    {
        PlayClick();
        AnimateOut();
        objectivesPopup?.ComeBackFromLeft();
    }

    public override void Disable() => SceneObject.SetActive(false);
}
