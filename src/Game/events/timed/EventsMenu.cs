/*
 * Chooses what the treasure hunts menu shows and keeps that choice current. UpdatePanels does the
 * choosing: it switches everything off, settles the leaderboard, then turns on the first panel
 * whose condition holds. It runs each time the menu is enabled and whenever the player connects or
 * disconnects. While the map is shown, eventEndTime arms a per-frame check that closes and reopens
 * the menu after the event ends. Changed friends' scores refresh only the level buttons and
 * leaderboard cells, without choosing panels again.
 */
using System;
using System.Collections;
using Engine;
using Engine.UI;

/// <summary>
/// The treasure hunts sub-menu: exactly one of six panels for the current event's state, and the most recent
/// event's friends leaderboard. Closes and reopens itself when the event ends while it is open.
/// </summary>
public class EventsMenu : NavigationBehaviour
{
    public const string _NOT_YET_TEXT = "Complete level {0} to join us on the Treasure Hunt. You're not far off.";

    [SerializeField] internal SceneObject? _holderNoEventPanel;
    [SerializeField] internal SceneObject? _holderLoadingEventPanel;
    [SerializeField] internal SceneObject? _holderEventMapPanel;
    [SerializeField] internal SceneObject? _holderNotYetPanel;
    [SerializeField] internal SceneObject? _holderRecapPanel;
    [SerializeField] internal SceneObject? _holderUpdateAppPanel;
    [SerializeField] internal LeaderboardOrConnectMenuController? _leaderboardRoot;
    [SerializeField] internal LeaderboardMenuEvents? _eventLeaderboardMenu;
    [SerializeField] internal EventLeaderboardTooltip? _eventLeaderboardTooltip;
    [SerializeField] internal EventLevelButtonController? _eventButtons;
    [SerializeField] internal TransformScaleTweener? _shareButtonTweener;
    [SerializeField] internal Text? _notYetText;
    [SerializeField] internal ScrollRect? _scroll;

    /// <summary>
    /// Set only when the map panel is shown and cleared on disable; null means there is no end to
    /// watch for.
    /// </summary>
    public DateTime? eventEndTime;

    private static readonly NavigationEndpointIdentifier[] Endpoints =
        { NavigationEndpointIdentifier.TreasureHuntsLeaderboard, NavigationEndpointIdentifier.TreasureHuntsLeaderboardTooltip };

    private Action? _updatePanels;
    private Action? _friendsScoresChanged;

    private static QuillfenEventManager? Events => ApplicationManager.Live?.EventsManagerInstance;

    /// <summary>The panel shown now, or none.</summary>
    public SceneObject? ActivePanel
    {
        get
        {
            SceneObject?[] panels = Panels;
            for (int i = 0; i < panels.Length; i++) if (panels[i].IsAlive() && panels[i]!.ActiveSelf) return panels[i];
            return null;
        }
    }

    /// <summary>
    /// Built on first use and then kept, so the panel fields must be assigned before anything asks
    /// for the list. A new panel has to be added here too, or DeactivatePanels will leave it on.
    /// </summary>
    private SceneObject?[] Panels => _panels ??= new[] { _holderNoEventPanel, _holderLoadingEventPanel, _holderEventMapPanel, _holderNotYetPanel, _holderRecapPanel, _holderUpdateAppPanel };

    private SceneObject?[]? _panels;

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => Endpoints;

    /// <summary>
    /// The tooltip and leaderboard endpoints act at once and finish; any other endpoint just waits
    /// a frame.
    /// </summary>
    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (endpointIdentifier == NavigationEndpointIdentifier.TreasureHuntsLeaderboardTooltip)
        {
            ShowLeaderboardTooltip();
            yield break;
        }
        if (endpointIdentifier == NavigationEndpointIdentifier.TreasureHuntsLeaderboard)
        {
            ScrollToLeaderboard();
            yield break;
        }
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    protected override void Start()
    {
        // The assignment inside this line fills _updatePanels, which the next line and OnDestroy
        // rely on. These subscriptions last until the object is destroyed, unlike the scores one,
        // which follows enabling.
        AuthenticationController.OnConnected += _updatePanels ??= UpdatePanels;
        AuthenticationController.OnDisconnected += _updatePanels;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Null here means Start never ran, so nothing was subscribed.
        if (_updatePanels == null) return;
        AuthenticationController.OnConnected -= _updatePanels;
        AuthenticationController.OnDisconnected -= _updatePanels;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerManager.OnFriendsScoresChanged += _friendsScoresChanged ??= OnFriendsScoresChanged;
        UpdatePanels();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Removing the last handler from a delegate yields null; the empty delegate keeps the
        // field callable for code that invokes it directly.
        if (_friendsScoresChanged != null) PlayerManager.OnFriendsScoresChanged = (PlayerManager.OnFriendsScoresChanged - _friendsScoresChanged) ?? delegate { };
        eventEndTime = null;
        DeactivatePanels();
    }

    private void OnFriendsScoresChanged()
    {
        // Inactive buttons and leaderboards are skipped; UpdatePanels refreshes the buttons when
        // it shows the map.
        if (_eventButtons.IsAlive() && _eventButtons!.IsActiveAndEnabled) _eventButtons.UpdateButtons(false);
        if (_eventLeaderboardMenu.IsAlive() && _eventLeaderboardMenu!.IsActiveAndEnabled) _eventLeaderboardMenu.UpdateCellsRealtime();
    }

    protected override void Update() => CheckEventEnded();

    /// <summary>The per-frame check: once the shown event has ended, the menu closes and reopens.</summary>
    internal void CheckEventEnded()
    {
        // The exact end moment still counts as running; only a later time triggers the reopen.
        if (!eventEndTime.HasValue || TimeManager.TrustedNowOrLocalNow <= eventEndTime.Value) return;
        // Cleared before the reopen so that the next frame does not ask again. UpdatePanels sets a
        // new end if a map is shown.
        eventEndTime = null;
        CloseAndReopen();
    }

    private void DeactivatePanels()
    {
        SceneObject?[] panels = Panels;
        for (int i = 0; i < panels.Length; i++) if (panels[i].IsAlive()) panels[i]!.SetActive(false);
    }

    /// <summary>Shows the panel for the current event's state, and the leaderboard where it belongs.</summary>
    public void UpdatePanels()
    {
        DeactivatePanels();
        HideLeaderboardShareButton(true);
        QuillfenEventManager? events = Events;
        int unlock = ProgressGating.EventsUnlockThresholdLevel;
        // The threshold level itself must be passed: with a threshold of 20, progress 20 is still
        // locked and 21 is unlocked.
        bool unlocked = Player.GetProgress() > unlock;
        bool canShowMap = events != null && events.CanShowMapForCurrentEvent;
        EventInfo? current = events?.CurrentEvent;
        int? mostRecent = events?.MostRecentEventID;
        // An unlocked player with a recent event sees the leaderboard beside the map or when there
        // is no current event. A current event whose map cannot be shown, such as one still
        // loading or yet to start, hides it.
        bool leaderboardShown = unlocked && mostRecent.HasValue && (canShowMap || current == null);
        if (_leaderboardRoot.IsAlive())
        {
            // The root stays off while hidden, so its own enabling does not bring the connect panel back.
            if (leaderboardShown)
            {
                _leaderboardRoot!.SceneObject.SetActive(true);
                _leaderboardRoot.ActivateLeaderboards();
                _leaderboardRoot.ToggleActivePanel();
                if (EventLeaderboardTooltip.ShouldShow) ShowLeaderboardTooltip();
            }
            else
            {
                _leaderboardRoot!.HideAll();
                _leaderboardRoot.SceneObject.SetActive(false);
            }
        }
        (UIManagerMap.Instance?.hudinMap as HUDInMap)?.ShowEventsNotificationIfNeeded();

        if (!unlocked)
        {
            Show(_holderNotYetPanel);
            if (_notYetText != null) _notYetText.Content = Localization.GetStringWithFormatting(_NOT_YET_TEXT, unlock);
            return;
        }
        if (events != null && events.ShouldPromptForUpdate)
        {
            Show(_holderUpdateAppPanel);
            return;
        }
        if (canShowMap)
        {
            Show(_holderEventMapPanel);
            if (_eventButtons.IsAlive()) _eventButtons!.UpdateButtons(false);
            // Relies on CanShowMapForCurrentEvent being true only when there is a current event.
            eventEndTime = current!.endsAt;
            // Sharing is offered only to a connected player with at least one friend in the event;
            // otherwise the button stays small from the reset at the top.
            if (Auth.IsConnected && _eventLeaderboardMenu.IsAlive() && _eventLeaderboardMenu!.GetFriendsInEventCount() > 0) TryShowLeaderboardShareButton(false);
            return;
        }
        DateTime now = TimeManager.TrustedNowOrLocalNow;
        // The event is running but its map cannot be shown yet. Enabling the loading panel starts
        // the sync, which reopens this menu if the map becomes available.
        if (current != null && current.HasStartedAccordingTo(now, 0) && !current.HasEndedAccordingTo(now))
        {
            Show(_holderLoadingEventPanel);
            return;
        }
        // With no event to preview, the latest one is recapped; without a recent event either, the
        // no-event panel below is used.
        if (events != null && !events.ShouldPreviewEvent && mostRecent.HasValue)
        {
            Show(_holderRecapPanel);
            return;
        }
        Show(_holderNoEventPanel);
        // Comes after Show, since enabling the panel resets its texts.
        if (leaderboardShown && _holderNoEventPanel.IsAlive()) _holderNoEventPanel!.GetComponentInChildren<EventsPreviewMenu>(true)?.ShowLeaderboardText();
    }

    private static void Show(SceneObject? panel)
    {
        if (panel.IsAlive()) panel!.SetActive(true);
    }

    /// <summary>Marks the current event as seen: its start popups are not due any more (saved with the next save).</summary>
    public void SetSeenEvent()
    {
        // Without a current event or a stored record there is nothing to mark.
        if (Events?.CurrentEvent == null) return;
        EventData? record = Player.GetCurrentEventData();
        if (record == null) return;
        record.startPopupShown = true;
        record.startSoonPopupShown = true;
    }

    /// <summary>The HUD closes its menus and opens the events menu again, so the panels are chosen anew.</summary>
    public void CloseAndReopen()
    {
        // Does nothing unless the map's HUD is a live HUDInMap, so callers need not check for it.
        if (UIManagerMap.Instance?.hudinMap is not HUDInMap hud || !hud.IsAlive()) return;
        // Closing comes first so that opening enables the menu afresh, which is what runs
        // UpdatePanels.
        hud.CloseMenusAndCenter(true);
        hud.OpenEventsMenu(false);
    }

    public void ScrollToLeaderboard()
    {
        // Zero is the bottom end of the vertical scroll range, 1 the top.
        if (_scroll != null) _scroll.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Points at the player's place on the leaderboard; with no place on it (not connected) there is nothing to point at.</summary>
    public void ShowLeaderboardTooltip()
    {
        // A PlayerIndex of -1 would make the tooltip announce place 0, so it is not queued then.
        if (_eventLeaderboardTooltip.IsAlive() && EventLeaderboardTooltip.PlayerIndex >= 0) UIManager.Instance?.popupQueueManager?.ShowPopup(_eventLeaderboardTooltip);
    }

    public void TryShowLeaderboardShareButton(bool instant) => _shareButtonTweener?.TweenLarge(instant);

    public void HideLeaderboardShareButton(bool instant) => _shareButtonTweener?.TweenSmall(instant);
}
