/*
 * Turns a back-key press into the action that fits what is on screen. The navigator's Update locks
 * the key for a moment and then calls HandleBackKey, which either hands over to the table for a
 * live UI manager or deals with the scene before home. The table is a chain of tests in order of
 * precedence: purchase popups, other popups, map menus, the home scene, then the running level. A
 * test that matches returns, so nothing behind it reacts to the same press. State is read afresh
 * each time, and a popup queued over a level goes to HandlePopupInGame.
 */
using Engine;

/// <summary>The back key (Escape on the desktop): closes popups and menus, leaves levels and screens.</summary>
public partial class GameNavigator
{
    private void HandleBackKey()
    {
        UIManager? manager = UIManager.Instance;
        if (manager.IsAlive())
        {
            HandleBackKeyWithUIManager(manager!);
            return;
        }
        // With no live UI manager there is no popup to ask with, so the app quits at once; in
        // other scenes the press does nothing.
        if (SceneManager.GetActiveScene().Name == "PreHome") CloseApplication();
    }

    // The first matching row of the back-key table acts.
    private void HandleBackKeyWithUIManager(UIManager manager)
    {
        InAppPurchasesController purchases = _InAppPurchasesManager;
        if (purchases.IsLoadingPopupActive)
        {
            purchases.Cancel();
            return;
        }
        if (purchases.IsFailPopupActive)
        {
            purchases.FailPopup?.ButtonTap();
            return;
        }

        UIQueueManager? queue = manager.popupQueueManager;
        IQueueableUIElement? popup = queue.IsAlive() ? queue!.openPopup : null;
        // If the game scene is current but holds no director, inGame is false and the press
        // follows the rules for being away from a level.
        GameDirector? director = SceneLoader.currentScene == QuillfenScene.Game ? FindDirector() : null;
        bool inGame = director != null;
        UIManagerGame? gameUI = inGame ? UIManagerGame.Instance : null;

        // A popup shown outside the queue stands over the queued one; away from a level the back key closes it first.
        IQueueableUIElement? unqueued = queue.IsAlive() ? queue!.unqueuedPopup : null;
        // The interface reference stays non-null after its component is destroyed or hidden, and
        // would then swallow the press in the next test.
        if (unqueued is Component shown && (!shown.IsAlive() || !shown.SceneObject.ActiveInHierarchy)) unqueued = null;
        if (!inGame && unqueued != null)
        {
            // A popup that refuses the back key still uses up the press, so nothing beneath it
            // closes.
            if (unqueued.RespondsToBackNav) unqueued.Hide();
            return;
        }

        if (popup != null)
        {
            if (inGame) HandlePopupInGame(queue!, popup, director!, gameUI);
            else CloseIfRespondsToBack(queue!, popup);
            return;
        }

        if (SceneLoader.currentScene == QuillfenScene.Map)
        {
            HUD? hud = manager.HUD;
            if (hud.IsAlive() && !hud!.IsCentered)
            {
                // The settings close onto the menu they were opened from; a menu closes onto the map.
                if (hud.SettingsOpened) hud.OpenCloseSettings();
                else hud.CloseMenusAndCenter(false);
                return;
            }
            // While the load screen is missing or still covers the map, the press falls through to
            // the scene-name test below, where only "Home" acts.
            if (LoadScreenExistsAndFadedOut())
            {
                ReturnHome();
                return;
            }
        }

        if (!inGame)
        {
            if (SceneManager.GetActiveScene().Name != "Home") return;
            // The settings screen is not a queued popup: the back key closes it before asking to quit.
            if (!SettingsScreen.CloseOpen()) manager.ShowQuitConfirmationPopup();
            return;
        }

        // Drops the press during a transition, so a level cannot be left twice or before it is
        // visible.
        if (!LoadScreenExistsAndFadedOut()) return;
        if (director!.IsInTutorial)
        {
            // In a tutorial, progress 1 leads home rather than to the map. At progress 12, a
            // visible spinner blocks the key; otherwise missing level data leads to the map, and
            // present data completes the tutorial in place.
            if (Player.GetProgress() == 1)
            {
                ReturnHome();
                return;
            }
            bool spinnerShowing = gameUI.IsAlive() && gameUI!.CratesSpinner.IsAlive() && gameUI.CratesSpinner!.SceneObject.ActiveInHierarchy;
            if (spinnerShowing) return;
            if (director.operatingLevelData == null) ReturnToOverworld();
            else director.ForceTutorialCompletion();
            return;
        }

        HUD? gameHud = manager.HUD;
        if (gameHud.IsAlive() && gameHud!.SettingsOpened)
        {
            gameHud.OpenCloseSettings();
            return;
        }
        if (director.canBackNav && gameUI.IsAlive()) gameUI!.AttemptToExitGame();
    }

    private void HandlePopupInGame(UIQueueManager queue, IQueueableUIElement popup, GameDirector director, UIManagerGame? gameUI)
    {
        if (gameUI.IsAlive())
        {
            UIManagerGame ui = gameUI!;
            if (IsPopup(popup, ui.objectivesPopupWithCratesComponent))
            {
                ObjectivesWithCratesPopup objectives = ui.objectivesPopupWithCratesComponent!;
                if (director.IsInTutorial)
                {
                    ReturnToOverworld();
                }
                else if (objectives.isShowingCratesPurchase)
                {
                    // The ?. below tests only for a null reference, so a destroyed popup is turned
                    // into null first.
                    OutOfCratesPopup? outOfCrates = objectives.outOfCratesPopup.IsAlive() ? objectives.outOfCratesPopup : null;
                    outOfCrates?.GoBackToObjectivesPopup();
                }
                else
                {
                    director.avoidWaitForNextTouch = true;
                    CloseIfRespondsToBack(queue, popup);
                }
                return;
            }
            if (IsPopup(popup, ui.LevelWinPopup))
            {
                ui.LevelWinPopup!.Exit();
                return;
            }
            if (IsPopup(popup, ui.LevelFailPopup))
            {
                ui.LevelFailPopup!.Exit();
                return;
            }
            if (IsPopup(popup, ui.OutOfMovesPopup))
            {
                ui.OutOfMovesPopup!.CallInQuits();
                return;
            }
            Popup? ratingPopup = IsPopup(popup, ui.LikeDislikePopup) ? ui.LikeDislikePopup
                : IsPopup(popup, ui.RateUsPopup) ? ui.RateUsPopup
                : IsPopup(popup, ui.GiveFeedbackPopup) ? ui.GiveFeedbackPopup
                : null;
            if (ratingPopup != null)
            {
                AnalyticsEventsManager analytics = _AnalyticsEventsManager;
                analytics.SetPostLevelActionLevelEnded("To Map Via Back Button");
                ratingPopup.AnimateOut();
                // This only starts a routine that waits 0.3 s before fading, so the popup is still
                // there to be closed by the next call.
                ReturnToOverworld();
                CloseIfRespondsToBack(queue, popup);
                return;
            }
            if (IsPopup(popup, ui.EventRunTallyPopup))
            {
                ui.EventRunTallyPopup!.ExitToMap();
                return;
            }
        }
        // Reached by popups not matched above, and by every popup when the game UI is gone.
        if (director.canBackNav) CloseIfRespondsToBack(queue, popup);
    }

    /// <summary>
    /// A missing or destroyed candidate never matches, which is why callers can dereference the
    /// popup after a true result.
    /// </summary>
    private static bool IsPopup(IQueueableUIElement popup, Popup? candidate) => candidate.IsAlive() && ReferenceEquals(popup, candidate);

    private static void CloseIfRespondsToBack(UIQueueManager queue, IQueueableUIElement popup)
    {
        if (popup.RespondsToBackNav) queue.CloseCurrentPopup();
    }

    private static GameDirector? FindDirector()
    {
        GameDirector? director = GameDirector.InstanceInScene;
        if (director.IsAlive()) return director;
        return EngineObject.FindFirstObjectOfType<GameDirector>();
    }

    /// <summary>The load screen exists and nothing covers the screen.</summary>
    private static bool LoadScreenExistsAndFadedOut()
    {
        // Asked, not made: the back key must not create the load screen.
        if (!LoadScreen.Exists) return false;
        Fader? fader = LoadScreen.Instance.fader;
        // A fade still running in either direction counts as covered.
        return fader.IsAlive() && fader!.fadeState == Fader.FadeState.FadedOut;
    }
}
