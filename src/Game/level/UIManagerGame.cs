using Engine;
using VantorUtilities;

/// <summary>
/// The game scene's UI manager: the in-level HUD and every popup a level can show, each made from its
/// template the first time it is needed and shown through the scene's popup queue; and the restart and
/// exit requests with the rule that decides whether they ask first.
/// </summary>
public class UIManagerGame : UIManager
{
    private static UIManagerGame? _gameInstance;

    public ObjectivesWithCratesPopup? objectivesPopupWithCratesComponent;

    public LazyTemplate _objectivesTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.OBJECTIVES);
    public LazyTemplate _levelWinPopupTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.LEVEL_WIN);
    public LazyTemplate _levelFailPopupTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.LEVEL_FAIL);
    public LazyTemplate _outOfMovesPopupTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.OUT_OF_MOVES);
    public LazyTemplate _congratulationsPopupTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.CONGRATULATION);
    public LazyTemplate _shufflePopupTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.SHUFFLE);
    public LazyTemplate _confirmationPopupTemplate = LevelPopupTemplates.Lazy(LevelPopupTemplates.CONFIRMATION);
    public LazyTemplate _outOfIGPUsPopUpTemplate = new LazyTemplate(OutOfIGPUsTemplates.Get());

    /// <summary>The power-up tray whose depleted buttons open the store popup.</summary>
    public IGPUTrayBottomBar? _igpuController;
    public LazyTemplate _likeDislikePopupTemplate = PopupTemplates.Lazy(PopupTemplates.LIKE_DISLIKE);
    public LazyTemplate _rateUsPopupTemplate = PopupTemplates.Lazy(PopupTemplates.RATE_US);
    public LazyTemplate _giveFeedbackPopupTemplate = PopupTemplates.Lazy(PopupTemplates.GIVE_FEEDBACK);
    public LazyTemplate _chestRewardPopupTemplate = ChestPopupTemplates.Lazy(ChestPopupTemplates.CHEST_REWARD);
    public LazyTemplate _eventRunTallyTemplate = EventRunTemplates.Lazy(EventRunTemplates.TALLY);
    public LazyTemplate _eventRunPopupTemplate = EventRunTemplates.Lazy(EventRunTemplates.POSTCARD);
    public LazyTemplate _chestInfoPopup = ChestPopupTemplates.Lazy(ChestPopupTemplates.CHEST_INFO);

    /// <summary>The scene's board, read by the restart and exit rules.</summary>
    public Board? _board;


    /// <summary>The crates spinner, made from its template on first use; active while it shows.</summary>
    public CratesSpinner? CratesSpinner;

    /// <summary>The spinner's template, drawn from shapes.</summary>
    public LazyTemplate _cratesSpinner = new LazyTemplate(CratesSpinnerTemplate.Get());

    /// <summary>The in-game settings button; it cannot be pressed while the board settles.</summary>
    public Engine.UI.Button? settingsButton;

    /// <summary>How many exits were asked for in this run.</summary>
    internal int exitRequests;

    static UIManagerGame()
    {
        TestResets.Register(() => _gameInstance = null);
    }

    /// <summary>The game scene's UI manager, or none outside the game scene.</summary>
    public static new UIManagerGame? Instance => _gameInstance.IsAlive() ? _gameInstance : null;

    /// <summary>The game scene's HUD, when it is the in-game one.</summary>
    public HUDInGame? HudInGame => HUD as HUDInGame;

    public LevelWinPopup? LevelWinPopup
    {
        get => _levelWinPopupTemplate.GetPopupLazily<LevelWinPopup>();
        set => _levelWinPopupTemplate.Instance = value?.SceneObject;
    }

    public LevelFailPopup? LevelFailPopup
    {
        get => _levelFailPopupTemplate.GetPopupLazily<LevelFailPopup>();
        set => _levelFailPopupTemplate.Instance = value?.SceneObject;
    }

    public OutOfMovesPopup? OutOfMovesPopup
    {
        get => _outOfMovesPopupTemplate.GetPopupLazily<OutOfMovesPopup>();
        set => _outOfMovesPopupTemplate.Instance = value?.SceneObject;
    }

    public OutOfIGPUsPopUp? OutOfIGPUsPopUp => _outOfIGPUsPopUpTemplate.GetPopupLazily<OutOfIGPUsPopUp>();

    public CongratulationPopup? CongratulationPopup => _congratulationsPopupTemplate.GetPopupLazily<CongratulationPopup>();

    public ShufflePopup? ShufflePopup => _shufflePopupTemplate.GetPopupLazily<ShufflePopup>();

    public ConfirmationPopup? ConfirmationPopup => _confirmationPopupTemplate.GetPopupLazily<ConfirmationPopup>();

    public LikeDislikePopup? LikeDislikePopup => _likeDislikePopupTemplate.GetPopupLazily<LikeDislikePopup>();

    public RateUsPopup? RateUsPopup => _rateUsPopupTemplate.GetPopupLazily<RateUsPopup>();

    public GiveFeedbackPopup? GiveFeedbackPopup => _giveFeedbackPopupTemplate.GetPopupLazily<GiveFeedbackPopup>();

    public EventRunTallyPopup? EventRunTallyPopup
    {
        get => _eventRunTallyTemplate.GetPopupLazily<EventRunTallyPopup>();
        set => _eventRunTallyTemplate.Instance = value?.SceneObject;
    }

    public ChestRewardPopup? ChestRewardPopup => _chestRewardPopupTemplate.GetPopupLazily<ChestRewardPopup>();

    public ChestInfoPopup? ChestInfoPopup => _chestInfoPopup.GetPopupLazily<ChestInfoPopup>();

    public EventRunPostcardPopup? EventRunPostcardPopup => _eventRunPopupTemplate.GetPopupLazily<EventRunPostcardPopup>();

    protected override void Awake()
    {
        base.Awake();
        _gameInstance = this;
        // Without a life a restart or replay offers the game scene's refill, whose buttons restart or leave.
        refillLivesPopupTemplate ??= EconomyTemplates.Lazy(EconomyTemplates.RESTART_LIFE_REFILL_POPUP);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_gameInstance, this)) _gameInstance = null;
    }

    private Board? SceneBoard
    {
        get
        {
            if (!_board.IsAlive()) _board = BoardDirector<GameDirector>.InstanceInScene?.Board;
            return _board.IsAlive() ? _board : null;
        }
    }

    private static GameNavigator? Navigator => ApplicationManager.Live?.GameNavigatorInstance;

    private static bool EditingLevelData => Navigator.IsAlive() && Navigator!.isEditingLevelData;

    // ----- the level's popups -----

    /// <summary>Activates the HUD (and its parent, which the win popup switched off) and sets its bars up for the level.</summary>
    public void InitInGameHUDForLevel(LevelData levelData)
    {
        HUDInGame? hud = HudInGame;
        if (hud == null) return;
        hud.EnableParent(true);
        hud.SceneObject.SetActive(true);
        hud.InitWithLevelData(levelData);
    }

    /// <summary>Shows the pre-level objectives; false when the scene has no such popup (the level then starts at once).</summary>
    public bool ShowObjectivesForLevel(LevelData levelData)
    {
        ObjectivesWithCratesPopup? popup = ObjectivesPopupLazily();
        if (popup == null) return false;
        popup.InitWithLevelData(levelData);
        popupQueueManager?.ShowPopup(popup);
        return true;
    }

    /// <summary>The store popup of a power-up the player has run out of; nothing while one is already open.</summary>
    public void ShowRefillForIGPUs(InventoryItemType itemType)
    {
        if (popupQueueManager?.openPopup is OutOfIGPUsPopUp) return;
        OutOfIGPUsPopUp? popup = OutOfIGPUsPopUp;
        if (popup == null) return;
        popupQueueManager?.ShowPopup(popup);
        if (!_igpuController.IsAlive()) _igpuController = HudInGame?.bottomBar?.controllerIGPU;
        popup.Init(itemType, _igpuController);
    }

    /// <summary>The objectives popup of the crate tutorial: the box must be used to start.</summary>
    public bool ShowObjectivesForCrateTutorial(LevelData levelData)
    {
        ObjectivesWithCratesPopup? popup = ObjectivesPopupLazily();
        if (popup == null) return false;
        popup.InitWithTutorialData(levelData);
        popupQueueManager?.ShowPopup(popup);
        return true;
    }

    /// <summary>Makes the objectives popup, closed, while the level's cover still hides the screen.</summary>
    public void PrepareObjectives() => _ = ObjectivesPopupLazily();

    private ObjectivesWithCratesPopup? ObjectivesPopupLazily()
    {
        if (!objectivesPopupWithCratesComponent.IsAlive()) objectivesPopupWithCratesComponent = _objectivesTemplate.GetPopupLazily<ObjectivesWithCratesPopup>();
        return objectivesPopupWithCratesComponent;
    }

    public void ShowCongratulations()
    {
        HUD?.CloseMenusAndCenter(false);
        CongratulationPopup? popup = CongratulationPopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    public void ShowShufflePopup()
    {
        ShufflePopup? popup = ShufflePopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>Makes the out-of-moves offer's popup, closed, ahead of the frame that shows it.</summary>
    public void PrepareOutOfMoves() => _ = OutOfMovesPopup;

    public void ShowOutOfMoves()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.outOfMoves, 1f, 0f);
        OutOfMovesPopup? popup = OutOfMovesPopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    public void ShowLevelWin(LevelData levelData)
    {
        LevelWinPopup? popup = LevelWinPopup;
        if (popup == null) return;
        popup.SetLevelData(levelData);
        popupQueueManager?.ShowPopup(popup);
        HudInGame?.EnableParent(false);
    }

    public void ShowLevelFail()
    {
        LevelFailPopup? popup = LevelFailPopup;
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (popup == null) return;
        if (director?.levelData != null) popup.SetLevelData(director.levelData);
        popupQueueManager?.ShowPopup(popup);
        HudInGame?.HideHUD();
    }

    /// <summary>The run's tally after an event-run level; straight to the map when nothing of the run's goal was collected.</summary>
    public void ShowEventRunTally()
    {
        HUD?.HideHUD();
        GameStateManager? state = SceneBoard?.gameStateManager;
        EventRunsManager? runs = ApplicationManager.Live?.EventRunsManagerInstance;
        GoalType goal = EditingLevelData ? state?.FirstGoalType ?? GoalType.None : runs?.ActiveEventRun?.eventGoal ?? GoalType.None;
        if (state == null || state.ProgressForType(goal) < 1)
        {
            Navigator?.ReturnToOverworld();
            return;
        }
        EventRunTallyPopup? popup = EventRunTallyPopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>The run's postcard, shown at once past the queue (only while the queue runs).</summary>
    public void ShowShareEventRunPostcard()
    {
        EventRunPostcardPopup? popup = EventRunPostcardPopup;
        if (popup != null && popupQueueManager.IsAlive() && popupQueueManager!.IsActiveAndEnabled) popupQueueManager.ShowPopupWithoutQueuing(popup);
    }

    /// <summary>Bound to the chest's info control: what the chest holds.</summary>
    public void ShowChestInfoPopup()
    {
        ChestInfoPopup? popup = ChestInfoPopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
    }

    /// <summary>The chest-opening sequence, run on this manager; ends when the popup's sequence ends.</summary>
    public System.Collections.IEnumerator ShowChestRewardPopup(int moves, int objectives, ChestInventoryReward[] inventoryItems, PowerUpType crate)
    {
        HUD?.CloseMenusAndCenter(false);
        ChestRewardPopup? popup = ChestRewardPopup;
        if (popup == null) yield break;
        yield return StartRoutine(popup.Show(moves, objectives, inventoryItems, crate));
    }

    public void ShowRateUsPopup()
    {
        RateUsPopup? popup = RateUsPopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    public void ShowGiveFeedbackPopup()
    {
        GiveFeedbackPopup? popup = GiveFeedbackPopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>Shows the crates spinner: its parent comes on and the spin lands on the crate.</summary>
    public void ShowCratesSpinnerWithCrate(PowerUpType crate, bool wonFromAdvert)
    {
        if (!CratesSpinner.IsAlive()) CratesSpinner = _cratesSpinner.GetOrInstantiateInstance(Transform).GetComponentInChildren<CratesSpinner>(true);
        if (!CratesSpinner.IsAlive()) return;
        Engine.Transform? parent = CratesSpinner!.Transform.Parent;
        (parent != null ? parent.SceneObject : CratesSpinner.SceneObject).SetActive(true);
        CratesSpinner.SceneObject.SetActive(true);
        CratesSpinner.InitWithCrate(crate, wonFromAdvert, true);
    }

    public void ShowRestartConfirmation()
    {
        ConfirmationPopup? popup = ConfirmationPopup;
        if (popup == null) return;
        popupQueueManager?.ShowPopup(popup);
        popup.InitWithRestart();
    }

    public void ShowExitConfirmation()
    {
        ConfirmationPopup? popup = ConfirmationPopup;
        if (popup == null) return;
        popupQueueManager?.ShowPopup(popup);
        popup.InitWithExit();
    }

    /// <summary>True blocks the in-level settings button (the chest reward popup holds it while it runs).</summary>
    public bool BlockSettingsButton
    {
        set
        {
            if (value) DisableInGameHUDTouch();
            else EnableInGameHUDTouch();
        }
    }

    /// <summary>The confirmation popup has been made and shows.</summary>
    public bool IsShowingConfirmationPopup => _confirmationPopupTemplate.Instance.IsAlive() && _confirmationPopupTemplate.Instance!.ActiveInHierarchy;

    public void ShowLikeDislikePopup()
    {
        LikeDislikePopup? popup = LikeDislikePopup;
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>Shows the end-of-level bundle promotion when one is active; false when there is none (offline: never).</summary>
    public bool TryShowBundlePromotionPopup()
    {
        BundlePromotionManager? promotions = ApplicationManager.Live?.BundlePromotionManagerInstance;
        BundlePromotion? promotion = promotions.IsAlive() ? promotions!.PromotionForPlacement(BundlePromotionPlacement.EOG) : null;
        if (promotion == null) return false;
        ShowBundlePromotionPopup(promotion);
        return true;
    }

    public void DisableInGameHUDTouch()
    {
        if (settingsButton.IsAlive()) settingsButton!.Interactable = false;
    }

    public void EnableInGameHUDTouch()
    {
        if (settingsButton.IsAlive()) settingsButton!.Interactable = true;
    }

    // ----- restart and exit -----

    /// <summary>Whether leaving or restarting now asks first: after a move, on a restarted or resumed attempt, always on an event run.</summary>
    public bool NeedsConfirmation(LevelIntent levelIntent)
    {
        if (levelIntent == LevelIntent.EventRun) return true;
        GameStateManager? state = SceneBoard?.gameStateManager;
        return state != null && state.takeLifeForRestart;
    }

    /// <summary>The settings' restart: asks first when it costs a life, else restarts 0.6 s later for free.</summary>
    public void RestartButtonPressed(LevelIntent levelIntent)
    {
        if (HUD.IsAlive() && HUD!.SettingsOpened) HUD.OpenCloseSettings();
        if (!EditingLevelData && NeedsConfirmation(levelIntent))
        {
            ShowRestartConfirmation();
            return;
        }
        SceneBoard?.inGameTutorialManager?.ClearTutorialLines();
        this.DoAfterDelay(RestartNow, HUD.ANIM_DURATION);
    }

    private static void RestartNow() => BoardDirector<GameDirector>.InstanceInScene?.RestartLevel();

    /// <summary>The settings' exit.</summary>
    public void ExitButtonPressed()
    {
        SceneBoard?.inGameTutorialManager?.ClearTutorialLines();
        if (HUD.IsAlive() && HUD!.SettingsOpened) HUD.OpenCloseSettings();
        if (EditingLevelData)
        {
            Navigator?.ReturnToOverworld();
            return;
        }
        AttemptToExitGame();
    }

    /// <summary>The exit rule: plays the warning, then leaves at once unless leaving now costs a life (or the attempt).</summary>
    public void AttemptToExitGame()
    {
        exitRequests++;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.warningMessage, 1f, 0f);
        Board? board = SceneBoard;
        LevelIntent intent = board?.levelData?.levelIntent ?? LevelIntent.Normal;
        if (board == null || !NeedsConfirmation(intent))
        {
            Navigator?.ReturnToOverworld();
            return;
        }
        ShowExitConfirmation();
    }
}
