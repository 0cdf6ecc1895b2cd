using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// The level director of the game scene: picks the level (the navigator's, a saved level in progress, or
/// a tutorial pack), runs the pre-game sequence, then plays the level one move at a time to its win, its
/// out-of-moves offer, its fail or its restart.
/// </summary>
public partial class GameDirector : BoardDirector<GameDirector>
{
    public const string TagSameGame = "Same Game";

    /// <summary>The level being played: the director's own copy of the level it was given.</summary>
    public LevelData? levelData;

    public bool IsInTutorial { get; set; }

    /// <summary>The tutorial text panel over the board, when the scene has one.</summary>
    public BoardTutorialText? TutorialTextComponent;

    public TutorialPack? tutorialPack;

    /// <summary>The running tutorial is to be completed.</summary>
    public bool forceTutorialCompletion;

    public bool waitingForTouch;

    /// <summary>Set when the objectives popup is dismissed by the back key.</summary>
    public bool avoidWaitForNextTouch;

    /// <summary>A supply crate was chosen on the objectives popup and is released when the board is up.</summary>
    public bool startWithCrate;

    /// <summary>True while the pre-level objectives popup is up.</summary>
    public bool waitingForPregameUI;

    /// <summary>The back key may leave the level or close popups: from the objectives popup on, until the win.</summary>
    public bool canBackNav;

    public bool tutorialComplete;

    /// <summary>Set by the first restart and kept for the rest of the scene.</summary>
    public bool restarted;

    public int currentEventIndex;

    /// <summary>The level the scene runs; none when the scene replays a tutorial pack from the settings.</summary>
    public LevelData? operatingLevelData { get; set; }

    public bool LoadedFromSettingsMenu => operatingLevelData == null;

    /// <summary>How many level routines have started in this scene (tests and the end-of-game offer read it).</summary>
    internal int runGameStarts;
    // While a move is awaited and resolved: the objectives met then save the win at once.
    private bool _keepWinWhenMet;
    // The level being started is a saved one that was saved won.
    private bool _resumingWin;

    /// <summary>The scene's event-run chest; made with the director when the scene sets none.</summary>
    public EventRunChest EventRunChest
    {
        get
        {
            if (!eventRunChest.IsAlive()) eventRunChest = GetComponent<EventRunChest>() ?? SceneObject.AddComponent<EventRunChest>();
            return eventRunChest!;
        }
        set => eventRunChest = value;
    }

    public EventRunChest? eventRunChest;

    private bool _started;

    private static GameNavigator? Navigator => ApplicationManager.Live?.GameNavigatorInstance;

    protected override void Start()
    {
        // A scene built without a board (the still picture) has nothing to direct.
        if (_started || !Board.IsAlive()) return;
        _started = true;
        StartRoutine(StartScene());
    }

    /// <summary>Sets the flag that completes the running tutorial.</summary>
    public void ForceTutorialCompletion() => forceTutorialCompletion = true;

    // ----- scene and level start -----

    public IEnumerator StartScene()
    {
        bool isLoadedLevel = false;
        _resumingWin = false;
        ErrorReporter.LeaveBreadcrumb("Enter Game Scene");
        GameNavigator? navigator = Navigator;
        if (navigator.IsAlive() && navigator!.dataForLevel != null)
        {
            operatingLevelData = navigator.dataForLevel;
            GameStorage.SaveBackupLevelData(operatingLevelData);
            if (!restarted) tutorialPack = TutorialsConfig.Instance.GetHighestValidTutorialForLevel(operatingLevelData);
        }
        if (navigator.IsAlive() && navigator!.tutorialForLevel != null)
        {
            tutorialPack = navigator.tutorialForLevel;
            operatingLevelData = navigator.dataForLevel;
        }
        if (GameStorage.HasLevelData())
        {
            if (GameStorage.HasBackupLevelData())
            {
                LevelData? backup = GameStorage.DeserializeBackupLevelData();
                if (backup != null && navigator.IsAlive())
                {
                    navigator!.dataForLevel = backup;
                    navigator.lastLoadedGame = backup;
                }
            }
            LevelData? saved = GameStorage.DeserializeSavedLevelData();
            if (saved == null)
            {
                var error = new Exception("Error parsing saved level data.");
                error.Data["LoadedData"] = null;
                ErrorReporter.LogHandledException(error);
                operatingLevelData = null;
            }
            else
            {
                ErrorReporter.LeaveBreadcrumb((saved.levelIntent == LevelIntent.Event ? "Loading backed up level data for event: " : "Loading backed up level data ")
                    + saved.LevelNumberKey);
                operatingLevelData = saved;
                tutorialPack = null;
                isLoadedLevel = true;
                _resumingWin = GameStorage.SavedLevelIsWon();
            }
        }
        if (tutorialPack != null)
        {
            IsInTutorial = true;
            for (int i = 0; i < tutorialPack.levels.Length && !forceTutorialCompletion; i++) yield return StartRoutine(StartTutorial(i));
            // A pack skipped while it spotlit the power-up buttons leaves no dimmer over the level.
            UIManagerGame.Instance?.HudInGame?.ClearFocus();
            if (LoadedFromSettingsMenu)
            {
                ApplicationManager.Analytics?.TagEventTutorialsDoneFromSettings(tutorialPack);
                yield return new WaitForSeconds(1f);
                navigator?.ReturnToOverworld();
                yield break;
            }
            ApplicationManager.Analytics?.TagEventTutorialsDone(tutorialPack, operatingLevelData);
            Player.SetUserHasCompletedTutorialPack(tutorialPack, true);
            IsInTutorial = false;
            tutorialPack = null;
            if (TutorialTextComponent.IsAlive()) TutorialTextComponent!.SceneObject.SetActive(false);
        }
        if (operatingLevelData == null)
        {
            yield return new WaitForSeconds(1f);
            navigator?.ReturnToOverworld();
            yield break;
        }
        if (operatingLevelData.levelIntent == LevelIntent.EventRun)
        {
            EventRunsProgressValidator.ValidateLevelStart();
            EventRunChest.InitWithLevelData(operatingLevelData);
        }
        yield return StartRoutine(StartLevel(isLoadedLevel));
    }

    public IEnumerator StartLevel(bool isLoadedLevel)
    {
        LevelData level = operatingLevelData!;
        ErrorReporter.LeaveBreadcrumb((level.levelIntent == LevelIntent.Event ? "Start Event Level " : "Start Level ") + level.LevelNumberKey);
        yield return StartRoutine(StartGame(level, isLoadedLevel));
        // A level saved won resumes won, whatever the board it is rebuilt from counts again (water is counted from
        // the troughs the board is built with, and a win saved in its move's play-out has the board before that move).
        if (_resumingWin && !GameStateManager!.AreObjectivesMet()) GameStateManager.CompleteGoals();
        _resumingWin = false;
        yield return StartRoutine(RunGame());
    }

    public IEnumerator StartGame(LevelData level, bool isLoadedLevel)
    {
        levelData = level.Copy();
        WorldMusic.StartLevel(operatingLevelData ?? level, EventBrandOf(levelData));
        TutorialManager?.Init(level);
        Board!.SetUpLevelData(levelData, isLoadedLevel);
        Board.PopulatePools();
        ApplicationManager.Analytics?.CreateLevelEndedEventForPuzzle(levelData);
        if (restarted) ApplicationManager.Analytics?.SetPreviousScreenForLevelEnded(TagSameGame);
        GameStateManager!.takeLifeForRestart = restarted || isLoadedLevel;
        // The goals' icons are painted and the objectives popup made while the cover still hides the level, so what
        // making them leaves behind is given back with the rest of the load; the HUD and the objectives find them made.
        foreach (LevelGoal goal in levelData.goals) _ = GoalWidget.GoalSprite(goal.type, levelData);
        if (!IsInTutorial && !isLoadedLevel) UIManagerGame.Instance?.PrepareObjectives();
        LoadScreen? loadScreen = LoadScreen.Instance;
        if (loadScreen.IsAlive() && loadScreen!.fader.IsAlive()) yield return loadScreen.fader.WaitForFadeOut();
        UIManagerGame? ui = UIManagerGame.Instance;
        ui?.InitInGameHUDForLevel(levelData);
        yield return new WaitForSeconds(0.25f);
        if (!IsInTutorial && !isLoadedLevel && ui != null && ui.ShowObjectivesForLevel(levelData))
        {
            canBackNav = true;
            yield return StartRoutine(WaitForPregameUI());
            yield return new WaitForSeconds(0.7f);
        }
        // A resumed level has no objectives popup; the back key may act from where that popup would be.
        if (!IsInTutorial && isLoadedLevel) canBackNav = true;
        ui?.HudInGame?.topBar?.PresentPrioritizedBanner();
        yield return Board.StartRoutine(Board.StartLevel());
        if (ShouldGrantBonusMoves() && !isLoadedLevel) yield return StartRoutine(GrantBonusMoves());
        if (startWithCrate)
        {
            ApplicationManager.Analytics?.SetUsedSupplyCrate();
            yield return StartRoutine(WaitForSpinner());
            yield return Board.StartRoutine(Board.ConsumeSupplyCrateAtStart());
            yield return Board.StartRoutine(Board.WaitForFill(Board.FillBoard, true));
            startWithCrate = false;
        }
    }

    public bool ShouldGrantBonusMoves() =>
        levelData != null && levelData.levelIntent == LevelIntent.EventRun && BonusItems(InventoryItemType.ExpeditionBonusMoves) > 0;

    public IEnumerator GrantBonusMoves()
    {
        int n = BonusItems(InventoryItemType.ExpeditionBonusMoves);
        HUDInGameTopBar? topBar = UIManagerGame.Instance?.HudInGame?.topBar;
        if (topBar.IsAlive() && topBar!.movesText.IsAlive())
            yield return StartRoutine(QuillfenExtensions.BehaviourExtensions.AnimateNumericTextCountUp(topBar.movesText!, n, 0.1f));
        GameStateManager!.AddMoves(n);
    }

    public void StartWithCrate(PowerUpType type)
    {
        ErrorReporter.LeaveBreadcrumb("Used Crate " + type);
        startWithCrate = true;
        Board?.SetSupplyCrate(type);
    }

    public IEnumerator WaitForPregameUI()
    {
        waitingForPregameUI = true;
        while (waitingForPregameUI) yield return null;
    }

    /// <summary>Waits, a frame at a time, while the scene's crates spinner is shown.</summary>
    public IEnumerator WaitForSpinner()
    {
        while (UIManagerGame.Instance is { CratesSpinner: { } spinner } && spinner.IsAlive() && spinner.SceneObject.ActiveInHierarchy)
            yield return null;
    }

    // ----- the level routine -----

    public IEnumerator RunGame()
    {
        runGameStarts++;
        Board board = Board!;
        GameStateManager state = GameStateManager!;
        LevelData level = levelData!;
        UIManagerGame? ui = UIManagerGame.Instance;
        var onBoard = new NestedOn();
        IEnumerator? nextMove = null;
        state.GameStateChangedEvent -= KeepWinOnceMet;
        state.GameStateChangedEvent += KeepWinOnceMet;
        while (true)
        {
            if (board.GameCompleted)
            {
                if (state.AreObjectivesMet())
                {
                    canBackNav = false;
                    UIManager.Instance?.HUD?.HideHUD();
                    yield return new WaitForSeconds(0.5f);
                    break;
                }
                if (state.AreMovesDepleted())
                {
                    ClearTutorialText();
                    string crumb = level.levelIntent switch
                    {
                        LevelIntent.Event => "Event Out of Moves Popup ",
                        LevelIntent.EventRun => "Event Run Out of Moves Popup ",
                        _ => "Out of moves Popup ",
                    };
                    ErrorReporter.LeaveBreadcrumb(crumb + OperatingKey);
                    ui?.ShowOutOfMoves();
                    yield break;
                }
                throw new InvalidOperationException("Game should not be over");
            }

            TutorialManager?.ShowOverlays();
            TutorialManager?.UpdateTutorialTextComponent();
            board.RefreshRudDataStructures();
            // Met objectives (a won level resumed) go straight to the end: no shuffle, and no offer when none helps.
            if (!state.AreObjectivesMet() && !board.ConnectionsAvailable && !state.AreMovesDepleted() && !board.usedPowerUpThisTurn)
            {
                if (!board.TryShuffleClickableZidi())
                {
                    ui?.ShowOutOfMoves();
                    yield break;
                }
                ui?.ShowShufflePopup();
                yield return new WaitForSeconds(1.5f);
                board.AnimateShuffleZidi();
                yield return board.StartRoutine(board.WaitForFill(board.FillBoard, false));
                yield return board.StartRoutine(board.WaitForAnimations());
            }

            if (!state.AreObjectivesMet())
            {
                _keepWinWhenMet = true;
                yield return onBoard.Run(board, nextMove ?? board.WaitForNextMove());
                _keepWinWhenMet = false;
                nextMove = null;
                // The winning move is kept too: a close or a kill during the end below resumes with the objectives
                // met, and the level routine finishes the win.
                board.SaveLevelData();
                if (!state.AreObjectivesMet())
                {
                    // Made in this frame, which allocates anyway; it starts in the next.
                    nextMove = board.WaitForNextMove();
                    // The last move spent: the offer's popup is made here, so the frame that shows it has less to do.
                    if (state.AreMovesDepleted()) ui?.PrepareOutOfMoves();
                    yield return null;
                    continue;
                }
            }

            // The end of the level: the bonus, the praise, the count-up, the bombs.
            board.isEndOfLevel = true;
            canBackNav = false;
            ClearTutorialText();
            yield return board.StartRoutine(board.RecievePointsForOneStarForLevelWin());
            ApplicationManager.Analytics?.SetGameOverAttributesForLevelEnded();
            ui?.ShowCongratulations();
            ui?.DisableInGameHUDTouch();
            yield return new WaitForSeconds(2.5f);
            if (state.GetMoves() >= 6) yield return board.StartRoutine(board.CountUpPointsForExtraMoves());
            yield return board.StartRoutine(board.PlaceEndOfLevelBombs());
            board.SaveLevelData();
            yield return null;
        }

        // The win is recorded, then shown.
        LevelEnd.Raise(new LevelResult(level, true, state, true));
        board.RemoveAllOccupants();
        ErrorReporter.LeaveBreadcrumb((level.levelIntent == LevelIntent.Event ? "Event Level Win Popup " : "Level Win Popup ") + OperatingKey);
        yield return null;
        ui?.ShowLevelWin(level);
    }

    // The objectives met by the move in play: the win is on its way to disk in that moment, not only once the move
    // comes to rest, so a close or a kill during the move's play-out resumes with the win.
    private void KeepWinOnceMet()
    {
        if (!_keepWinWhenMet || Board is not { } board || board.gameStateManager is not { } state || !state.AreObjectivesMet()) return;
        _keepWinWhenMet = false;
        board.SaveWinAsMet();
    }

    /// <summary>Starts the level routine again after an end-of-game offer was taken.</summary>
    public void ActivateGameByEOGPurchase() => StartRoutine(RunGame());

    /// <summary>The player gave up on the out-of-moves popup.</summary>
    public void LevelFailed()
    {
        Board?.RemoveAllOccupants();
        GameNavigator? navigator = Navigator;
        bool editing = navigator.IsAlive() && navigator!.isEditingLevelData;
        // A level that never started has no end to report.
        if (levelData != null) LevelEnd.Raise(new LevelResult(levelData, LevelOutcome.GaveUp, Board?.gameStateManager, !editing));
        ErrorReporter.LeaveBreadcrumb((levelData?.levelIntent == LevelIntent.Event ? "Event Level Failed Popup " : "Level failed Popup ") + OperatingKey);
        UIManagerGame? ui = UIManagerGame.Instance;
        if (levelData?.levelIntent == LevelIntent.EventRun) ui?.ShowEventRunTally();
        else ui?.ShowLevelFail();
    }

    public void RestartLevel()
    {
        if (levelData != null) LevelEnd.Raise(new LevelResult(levelData, LevelOutcome.Restarted, null, true));
        UIManager.Instance?.HUD?.HideHUD();
        UIManagerGame.Instance?.EnableInGameHUDTouch();
        GameBoardPowerUps? powerUps = Board.IsAlive() ? Board!.powerupManager : null;
        if (powerUps.IsAlive())
        {
            powerUps!.UnhighlightAction();
            powerUps.DeactivateIGPUButton();
        }
        _keepWinWhenMet = false;
        StopAllRoutines();
        Board?.StopAllRoutines();
        StartRoutine(Restarting());
    }

    public IEnumerator Restarting()
    {
        restarted = true;
        ClearTutorialText();
        Board board = Board!;
        board.animatingBoard = false;
        TutorialManager?.RestoreRudProperties?.Invoke();
        board.RemoveAllOccupants();
        board.isEndOfLevel = false;
        GameStorage.ClearSavedLevelData();
        yield return new WaitForSeconds(0.5f);
        UIManager.Instance?.HUD?.ShowHUD();
        StartRoutine(StartScene());
    }

    /// <summary>The delete of the saved level that the restart confirmation makes.</summary>
    public void OnRestartPressed() => GameStorage.ClearSavedLevelData();

    public void ExitLevel()
    {
        TutorialManager?.ClearTutorialLines();
        UIManager.Instance?.HUD?.HideHUD();
        _keepWinWhenMet = false;
        StopAllRoutines();
        if (!Board.IsAlive()) return;
        Board!.StopAllRoutines();
        Board.RemoveAllOccupants();
        if (Board.powerupManager.IsAlive()) Board.powerupManager!.StopAllRoutines();
    }

    /// <summary>The current timed event's brand for a timed-event level; none for every other level.</summary>
    private static string? EventBrandOf(LevelData level)
    {
        if (level.levelIntent != LevelIntent.Event || !ApplicationManager.inScene) return null;
        QuillfenEventManager? events = ApplicationManager.Instance!.EventsManagerInstance;
        return events.IsAlive() ? events!.CurrentEvent?.brandingType : null;
    }

    private static int BonusItems(InventoryItemType type) => Inventory.Instance?.GetAmountOfItemInInventory(type) ?? 0;

    private string OperatingKey => operatingLevelData?.LevelNumberKey.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";

    private InGameTutorialManager? TutorialManager => Board.IsAlive() && Board!.inGameTutorialManager.IsAlive() ? Board.inGameTutorialManager : null;

    private void ClearTutorialText()
    {
        if (TutorialTextComponent.IsAlive()) TutorialTextComponent!.SetText(string.Empty, string.Empty);
    }
}
