/*
 * Runs the expeditions page and two separate popups. Enabling the page calls UpdatePanels, which
 * switches everything off and then on what the player's progress and the runs call for, and starts
 * a repeating check. Once a visible map is no longer due, the check starts
 * AnimateEventRunExpiration, which slides in the next panel and calls UpdatePanels to settle the
 * result. The map's IsAnimating flag ties these together: while it is set, the map still counts as
 * due and no second slide starts. The popups announce a run and show an event's map picture.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The expeditions page of the events tab: exactly one of its panels (the active run's map, the last run's
/// recap, no run, not yet, update the app). While the map is up it checks each second whether the run has
/// ended, and then slides the map out and the recap or no-run panel in.
/// </summary>
public class EventRunsMenu : VantorBehaviour
{
    public const int EXPEDITIONS_TAB_INDEX = 1;
    public const float EXPEDITION_EXPIRATION_PAUSE = 2f;
    public const float EXPIRATION_POLL_INTERVAL = 1f;

    public HorizontalMenuGroupTweener? subsectionController;
    public SceneObject? holderNoExpeditionPanel;
    public SceneObject? holderLoadingExpeditionPanel;
    public SceneObject? holderNotYetPanel;
    public SceneObject? holderRecapPanel;
    public SceneObject? holderUpdateAppPanel;
    public EventRunActiveMenu? holderExpeditionMapPanel;
    public SceneObject? leaderboardListBuffer;
    public LeaderboardOrConnectMenuController? leaderboardRoot;
    public LeaderboardMenuEventRuns? eventRunLeaderboardMenu;

    private Routine? expirationCheckRoutine;

    /// <summary>Builds the whole page with its panels under <paramref name="parent"/>.</summary>
    public static EventRunsMenu Create(Transform parent) => EventRunMenuTemplates.BuildMenu(parent);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!ApplicationManager.inScene) return;
        UpdatePanels();
        // The handle is kept because the check loops without end and OnDisable has to stop it.
        expirationCheckRoutine = StartRoutine(ExpirationCheckRoutine());
    }

    protected override void OnDisable()
    {
        StopRoutine(expirationCheckRoutine);
        expirationCheckRoutine = null;
        DeactivateAllPanels();
        base.OnDisable();
    }

    private static void Breadcrumb(string text) => ErrorReporter.LeaveBreadcrumb(text + DateTime.UtcNow);

    public void UpdatePanels()
    {
        Breadcrumb("[UpdatePanels] Deactivating all panels before update. ");
        // Everything goes off first, because the branches below only switch panels on; without
        // this an earlier panel would stay up beside the new one.
        DeactivateAllPanels();
        (UIManagerMap.Instance?.hudinMap as HUDInMap)?.ShowEventsNotificationIfNeeded();
        if (Player.GetProgress() < EventRunsManager.PROGRESS_BLOCK)
        {
            holderNotYetPanel?.SetActive(true);
            leaderboardRoot?.HideAll();
            return;
        }
        SetupLeaderboard();
        if (ShouldShowExpeditionMap())
        {
            Breadcrumb("[UpdatePanels] Should show expedition map. ");
            // A run whose goal lacks a row in any UX table cannot be drawn properly, so the player
            // is asked to update the app instead.
            if (UXManager.Instance.EventRunUXConfig.HasUXForCurrentEventRun)
            {
                Breadcrumb("[UpdatePanels] Showing the map ");
                holderExpeditionMapPanel?.SceneObject.SetActive(true);
            }
            else
            {
                Breadcrumb("[UpdatePanels] Should update app ");
                holderUpdateAppPanel?.SetActive(true);
            }
            return;
        }
        Breadcrumb("[UpdatePanels] Getting the no expedition panel. ");
        GetNoExpeditionPanel()?.SetActive(true);
    }

    public void DeactivateAllPanels()
    {
        leaderboardListBuffer?.SetActive(false);
        holderNoExpeditionPanel?.SetActive(false);
        holderLoadingExpeditionPanel?.SetActive(false);
        holderNotYetPanel?.SetActive(false);
        holderRecapPanel?.SetActive(false);
        holderUpdateAppPanel?.SetActive(false);
        holderExpeditionMapPanel?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// An ended run keeps its map while a progress animation is pending or the map is animating, so
    /// the page does not switch in the middle of it. A run without an end time fails the first test
    /// and depends on those two.
    /// </summary>
    public bool ShouldShowExpeditionMap()
    {
        EventRun? run = _EventRunsManager.ActiveEventRun;
        if (run == null) return false;
        if (run.EndTime.HasValue && run.EndTime.Value > TimeManager.TrustedNowOrLocalNow) return true;
        if (run.Progress.ShowProgressAnimation) return true;
        return holderExpeditionMapPanel != null && holderExpeditionMapPanel.IsAnimating;
    }

    public void SetupLeaderboard()
    {
        if (leaderboardRoot == null) return;
        if (_EventRunsManager.ActiveEventRun == null && _EventRunsManager.MostRecentEventRun == null)
        {
            leaderboardRoot.HideAll();
            return;
        }
        leaderboardRoot.SceneObject.SetActive(true);
        leaderboardRoot.ActivateLeaderboards();
        leaderboardRoot.ToggleActivePanel();
    }

    /// <summary>
    /// Picks the panel but also has a side effect: choosing the recap switches on the leaderboard's
    /// list buffer. Call it only when the panel is about to be shown.
    /// </summary>
    public SceneObject? GetNoExpeditionPanel()
    {
        if (_EventRunsManager.MostRecentEventRun == null) return holderNoExpeditionPanel;
        Breadcrumb("[GetNoExpeditionPanel] About to show the recap panel. ");
        leaderboardListBuffer?.SetActive(true);
        return holderRecapPanel;
    }

    /// <summary>The events tab shows this page: the active run counts as seen.</summary>
    public void SetSeenEventRun()
    {
        EventRun? run = _EventRunsManager.ActiveEventRun;
        if (run != null) run.NewEventPopupShown = true;
    }

    /// <summary>Centres the map and then opens the events menu again (the previewed run has started).</summary>
    public void CloseAndReopen()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        HUD? hud = map?.HUD;
        // A non-null HUD also proves that the map is non-null, which the callback below relies on.
        if (hud == null) return;
        // The events menu opens once the centring transition has ended, a frame later.
        hud.CloseMenusAndCenter(() => RoutineRunner.Instance?.DoAfterDelay(() => (map!.hudinMap as HUDInMap)?.OpenEventsMenu(false), 0f));
    }

    private IEnumerator ExpirationCheckRoutine()
    {
        var pause = new WaitForSeconds(EXPIRATION_POLL_INTERVAL);
        while (true)
        {
            yield return pause;
            EventRunActiveMenu? map = holderExpeditionMapPanel;
            // A hidden map starts nothing. The slide takes over two seconds with its pause while
            // this check comes each second, so without the animating test several slides would
            // overlap.
            if (map != null && map.SceneObject.ActiveInHierarchy && !ShouldShowExpeditionMap() && !map.IsAnimating)
                StartRoutine(AnimateEventRunExpiration());
        }
    }

    public IEnumerator AnimateEventRunExpiration()
    {
        Breadcrumb("[AnimateEventRunExpiration] called ");
        EventRunActiveMenu? map = holderExpeditionMapPanel;
        if (map == null) yield break;
        // Set before the first wait, so that the next check already sees it.
        map.IsAnimating = true;
        yield return new WaitForSeconds(EXPEDITION_EXPIRATION_PAUSE);
        SceneObject? next = GetNoExpeditionPanel();
        if (next != null) yield return AnimatePanelsForExpiration(map.SceneObject, next);
        // Cleared before UpdatePanels, because ShouldShowExpeditionMap is true while it is set and
        // the map would be shown again.
        map.IsAnimating = false;
        UpdatePanels();
    }

    public IEnumerator AnimatePanelsForExpiration(SceneObject oldPanel, SceneObject newPanel)
    {
        // Takes curve and duration from the subsection tweener, so the slide moves like it;
        // without one the slide is linear and lasts 0.5 seconds.
        AnimationCurve curve = subsectionController != null ? subsectionController.curve : AnimationCurve.Linear(0f, 0f, 1f, 1f);
        AnimationCurveAsset asset = AnimationCurveAsset.FromCurve(new AnimationCurve(curve.Keys));
        float duration = subsectionController != null ? subsectionController.animationDuration : 0.5f;
        RectTransform? oldRect = oldPanel.GetComponent<RectTransform>();
        RectTransform? newRect = newPanel.GetComponent<RectTransform>();
        // Without both rectangles there is nothing to slide, and the caller goes straight on to
        // UpdatePanels.
        if (oldRect == null || newRect == null) yield break;
        Vector2 oldStart = oldRect.AnchoredPosition;
        Vector2 newHome = newRect.AnchoredPosition;
        float width = oldRect.Rect.Width;
        // Both panels move right, edge to edge. With a width of 1000 and both at x 0, the old one
        // goes from 0 to 1000 while the new one goes from -1000 to 0.
        Vector2 oldTarget = oldStart + new Vector2(width, 0f);
        Vector2 newStart = newHome - new Vector2(width, 0f);
        // Placed before it is activated, so it does not appear at its home position first.
        newRect.AnchoredPosition = newStart;
        newPanel.SetActive(true);
        // The last argument is the inverse of the duration: 0.5 seconds gives 2. A duration of
        // zero or less gives 1000, which avoids dividing by zero and ends the slide almost at
        // once.
        yield return AnimationCurveEx.Run(asset, t =>
        {
            oldRect.AnchoredPosition = Vector2.Lerp(oldStart, oldTarget, t);
            newRect.AnchoredPosition = Vector2.Lerp(newStart, oldStart, t);
        }, null, duration > 0f ? 1f / duration : 1000f);
        // Both panels get their resting positions back, or the map would open off to the side next
        // time. The caller's UpdatePanels then switches the old one off.
        oldRect.AnchoredPosition = oldStart;
        newRect.AnchoredPosition = newHome;
    }
}

/// <summary>Announces a newly active run: its background, goal icon, name and mission.</summary>
public class EventRunsPopup : Popup
{
    public RawImage? window;
    public Image? collectibleImage;
    public LocalizedText? descriptionHeader;
    public LocalizedText? descriptionBody;

    public EventRun? Run { get; private set; }

    public void InitWithEventRun(EventRun? run)
    {
        Run = run;
        if (run == null) return;
        // Set as soon as the popup is filled, without waiting for a tap.
        run.NewEventPopupShown = true;
        descriptionHeader?.ShowUnlocalized(Localization.GetStringWithFormatting("{0}!", run.Name));
        descriptionBody?.ShowUnlocalized(run.MissionDescription);
        if (run.BackgroundImage != null) run.LoadBackgroundImageAsync(texture =>
        {
            // The picture may arrive after the popup is gone, so the window is tested again in the
            // callback.
            if (!window.IsAlive()) return;
            window!.Texture = texture;
            window.Color = Color.white;
        }, null);
        Sprite? art = UXManager.Instance.EventRunUXConfig.GetMechanicIconArt();
        if (art != null && collectibleImage != null) collectibleImage.Sprite = art;
        else EventRunMenuTemplates.ShowGoalIcon(collectibleImage, run.eventGoal);
    }

    public void EventRunsButtonTapped()
    {
        _AnalyticsEventsManager.TagButtonClickEvent("Expedition Popup");
        AnimateOut();
        _GameNavigator.StartNavigationTraversal(NavigationEndpointIdentifier.EventsExpeditions);
    }
}

/// <summary>The map picture of a timed event completed while offline, asking the player to go online.</summary>
public class GoOnlineToCompleteEvent : Popup
{
    public RawImage? mapImage;

    public int CompletedEventId { get; private set; } = -1;

    public void InitWithCompletedEvent(int eventId)
    {
        // Stored before the early return, so the id is known even when no map can be shown.
        CompletedEventId = eventId;
        QuillfenEventManager events = _EventsManager;
        if (!events.CanShowMapForCurrentEvent) return;
        WebTexture? picture = EventsImageStore.GetMapImageForEvent(eventId);
        picture?.TryLoad(texture =>
        {
            // The load may finish after the popup has been destroyed, hence the test at this
            // point.
            if (mapImage.IsAlive()) mapImage!.Texture = texture;
        }, null, false);
    }
}
