using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

// The levels of a tutorial pack: the player moves on a prepared board while the level's scripted events fire by
// time, by tap and by what the move did.
public partial class GameDirector
{
    private readonly List<IEnumerator> _eventQueue = new List<IEnumerator>(6);

    /// <summary>Plays level <paramref name="tutorialNumber"/> of the running pack.</summary>
    public IEnumerator StartTutorial(int tutorialNumber)
    {
        TutorialPack pack = tutorialPack!;
        ErrorReporter.LeaveBreadcrumb("Start Tutorial " + pack.Name);
        LevelData level = pack.levels[tutorialNumber];
        ProvideIGPUIfNeeded(level);
        yield return StartRoutine(StartGame(level, false));
        yield return StartRoutine(RunTutorial());
    }

    /// <summary>One tutorial copy of each power-up whose button the level shows.</summary>
    public void ProvideIGPUIfNeeded(LevelData levelData)
    {
        Inventory? inventory = Inventory.Instance;
        HUDInfo? info = levelData.HUDInfo;
        if (inventory == null || info == null) return;
        if (info.HasDisplayOption(HUDInfo.HUDOptions.ShowEraserButton)) inventory.SetItemAmountInInventory(InventoryItemType.TutorialEraser, 1);
        if (info.HasDisplayOption(HUDInfo.HUDOptions.ShowShufflerButton)) inventory.SetItemAmountInInventory(InventoryItemType.TutorialShuffler, 1);
        if (info.HasDisplayOption(HUDInfo.HUDOptions.ShowColorBurstButton)) inventory.SetItemAmountInInventory(InventoryItemType.TutorialColorBurst, 1);
        if (info.HasDisplayOption(HUDInfo.HUDOptions.ShowSureShotButton)) inventory.SetItemAmountInInventory(InventoryItemType.TutorialSureShot, 1);
    }

    public bool TutorialCompleted()
    {
        if (Board!.denseZidi.Count == 0 && !AnyRequiredEventFrom(currentEventIndex)) return true;
        return tutorialComplete;
    }

    private bool AnyRequiredEventFrom(int index)
    {
        LevelEvent[] events = levelData?.events ?? new LevelEvent[0];
        for (int i = Mathf.Max(index, 0); i < events.Length; i++)
        {
            if (events[i] != null && events[i].isRequired) return true;
        }
        return false;
    }

    public void SetTutorialComplete() => tutorialComplete = true;

    /// <summary>One tutorial level, from its first event to its cleared board, its completion or a skip.</summary>
    public IEnumerator RunTutorial()
    {
        Board board = Board!;
        currentEventIndex = 0;
        tutorialComplete = false;
        float lastEventTime = Time.TimeSinceStart;
        int overlaysShownFor = -1;
        while (true)
        {
            if (forceTutorialCompletion || TutorialCompleted())
            {
                ClearTutorialText();
                if (forceTutorialCompletion)
                {
                    TutorialManager?.ClearTutorialLines();
                    board.RemoveAllOccupants();
                    yield break;
                }
                if (TutorialTextComponent.IsAlive()) yield return TutorialTextComponent!.WaitForFade();
                board.RemoveAllOccupants();
                yield break;
            }
            board.RefreshRudDataStructures();

            // The cells a tutorial level marks for this move are shown (and the rest dimmed) once per move.
            int moves = GameStateManager?.GetMovesMade() ?? 0;
            if (moves != overlaysShownFor)
            {
                overlaysShownFor = moves;
                TutorialManager?.ShowOverlays();
            }

            // Timed and tap events, one after the other, without going back to the loop head.
            while (true)
            {
                LevelEvent[] events = levelData!.events ?? new LevelEvent[0];
                if (currentEventIndex < 0 || currentEventIndex >= events.Length) break;
                LevelEvent e = events[currentEventIndex];
                float elapsed = Time.TimeSinceStart - lastEventTime;
                bool timed = e.trigger == LevelEventTrigger.None || e.time > 0f;
                bool fires = (timed && elapsed > e.time) || (e.trigger == LevelEventTrigger.TapToSkip && PointerWentDown);
                if (!fires) break;
                IEnumerator? routine = RunLevelEvent(e.trigger);
                if (routine != null) yield return StartRoutine(routine);
                else yield return null;
                lastEventTime = Time.TimeSinceStart;
            }

            // A move, and what it did.
            _eventQueue.Clear();
            if (board.CheckForMatch())
            {
                Enqueue(RunLevelEvent(LevelEventTrigger.Match));
                bool allMatched = board.zidiToKill.Count == board.denseZidi.Count;
                bool square = board.matchWasSquare;
                bool surround = board.matchWasSurround;
                yield return board.StartRoutine(board.CompleteMatch());
                Enqueue(RunLevelEvent(allMatched ? LevelEventTrigger.MatchedAll : LevelEventTrigger.FailedMatchAll));
                Enqueue(RunLevelEvent(square ? LevelEventTrigger.CompletedSquare : LevelEventTrigger.FailedSquare));
                Enqueue(RunLevelEvent(surround ? LevelEventTrigger.CompletedSurround : LevelEventTrigger.FailedSurround));
                if (!board.ConnectionsAvailable) Enqueue(RunLevelEvent(LevelEventTrigger.NoMovesRemaining));
            }
            else if (board.CheckForDiagonal()) Enqueue(RunLevelEvent(LevelEventTrigger.AttemptDiagonal));
            else if (board.powerupManager.IsAlive() && board.powerupManager!.HighlightChangedSinceLastAccess) Enqueue(RunLevelEvent(LevelEventTrigger.HighlightChanged));

            for (int i = 0; i < _eventQueue.Count; i++) yield return StartRoutine(_eventQueue[i]);
            _eventQueue.Clear();
            yield return null;
        }
    }

    private void Enqueue(IEnumerator? routine)
    {
        if (routine != null) _eventQueue.Add(routine);
    }

    /// <summary>The primary pointer went down in this frame (the mouse button or the first touch).</summary>
    private static bool PointerWentDown => Input.GetMouseButtonDown(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began);

    /// <summary>
    /// The routine of the first event from the current index whose trigger matches, unless a required event with
    /// another trigger comes first; none otherwise. The routine reads the current event when it starts.
    /// </summary>
    public IEnumerator? RunLevelEvent(LevelEventTrigger trigger)
    {
        LevelEvent[] events = levelData?.events ?? new LevelEvent[0];
        for (int i = Mathf.Max(currentEventIndex, 0); i < events.Length; i++)
        {
            LevelEvent e = events[i];
            if (e == null) continue;
            if (e.trigger == trigger)
            {
                currentEventIndex = i;
                return DoTutorialEvent();
            }
            if (e.isRequired) return null;
        }
        return null;
    }

    /// <summary>One scripted event: its texts, its action, then the next event (unless it repeats or jumps).</summary>
    public IEnumerator DoTutorialEvent()
    {
        LevelEvent[] events = levelData?.events ?? new LevelEvent[0];
        if (currentEventIndex < 0 || currentEventIndex >= events.Length) yield break;
        LevelEvent e = events[currentEventIndex];
        System.Action? fillAction = null;
        TutorialLineData[]? linesAgain = null;
        bool advance = true;
        if (!string.IsNullOrEmpty(e.onboardingStepName)) ApplicationManager.Analytics?.TagOnboardingStep(e.onboardingStepName);
        if (TutorialTextComponent.IsAlive()) TutorialTextComponent!.SetText(Localization.GetString(e.text), Localization.GetString(e.secondaryText));
        TutorialManager?.ClearTutorialLines();
        Board board = Board!;
        switch (e.action)
        {
            case LevelEventAction.AddToColumn:
                fillAction = board.TutorialEventAddToColumn(e);
                break;
            case LevelEventAction.FillAllColumns:
                fillAction = board.TutorialEventFillAllColumns(e);
                break;
            case LevelEventAction.ResetBoard:
                fillAction = board.TutorialEventResetBoard(e);
                // The board is built again for the step still to do: its hint lines (cleared above) come back with it.
                linesAgain = TutorialManager?.LineData;
                break;
            case LevelEventAction.CompleteTutorial:
                tutorialComplete = true;
                break;
            case LevelEventAction.UseCratePopup:
                Player.SetUserHasStartedCrateTutorial(1);
                Inventory.Instance?.SetItemAmountInInventory(InventoryItemType.TutorialSupplyCrate, 1);
                UIManagerGame.Instance?.ShowObjectivesForCrateTutorial(levelData!);
                yield return StartRoutine(ForceWaitForCrateButton());
                break;
            case LevelEventAction.FocusIGPUButton:
                FocusIGPUButtons();
                break;
            case LevelEventAction.ShowGiftPopup:
                if (LoadedFromSettingsMenu) tutorialComplete = true;
                else if (levelData!.giftInfo != null && ApplicationManager.inScene) GiftsManager.GiveAGift(levelData.giftInfo);
                break;
            case LevelEventAction.GoTo:
                // A jump outside the events ends them.
                currentEventIndex = e.goToIndex >= 0 && e.goToIndex < events.Length ? e.goToIndex : events.Length;
                advance = false;
                break;
            case LevelEventAction.TutorialLine:
                TutorialManager?.InitWithLineData(e.tutorialLineData);
                TutorialManager?.TryStartTutorialLines();
                break;
        }
        if (fillAction != null) yield return board.StartRoutine(board.WaitForFill(fillAction, true));
        if (linesAgain is { Length: > 0 } && TutorialManager != null)
        {
            TutorialManager.InitWithLineData(linesAgain);
            TutorialManager.TryStartTutorialLines();
        }
        if (advance && !e.repeat) currentEventIndex++;
        if (TutorialTextComponent.IsAlive()) yield return TutorialTextComponent!.WaitForFade();
    }

    // The tray's power-up buttons are lifted above the dimmer together with the text panel.
    private void FocusIGPUButtons()
    {
        HUDInGame? hud = UIManagerGame.Instance?.HudInGame;
        if (!hud.IsAlive()) return;
        IGPUTrayBottomBar? tray = hud!.bottomBar.IsAlive() ? hud.bottomBar!.controllerIGPU : null;
        var elements = new List<IFocusableUIElement>();
        if (tray.IsAlive()) elements.AddRange(tray!.ButtonsAsFocusable);
        if (TutorialTextComponent.IsAlive()) elements.Add(TutorialTextComponent!);
        hud.FocusOn(elements.ToArray());
    }

    /// <summary>Waits until a crate was picked on the crate tutorial's popup.</summary>
    public IEnumerator ForceWaitForCrateButton()
    {
        while (!startWithCrate) yield return null;
    }

    /// <summary>Waits for the next touch, or until the wait is called off.</summary>
    public IEnumerator WaitForTouch()
    {
        waitingForTouch = true;
        while (waitingForTouch && !avoidWaitForNextTouch) yield return null;
        avoidWaitForNextTouch = false;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)) waitingForTouch = false;
    }
}
