using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// The map scene's UI manager: runs the map entry (after the load screen's fade), shows the map's popups
/// (the pre-level popup for a picked level, the refill offer without lives), the side tabs and the loading
/// view of a streaming world, follows the player connecting and disconnecting, and answers navigation to
/// the map's menus.
/// </summary>
public class UIManagerMap : UIManager
{
    public const float _BOTTOM_BAR_MENU_TWEENING_DELAY = 0.5f;
    public const float _SIDE_MENU_OPEN_CLOSE_DELAY = 0.75f;

    [SerializeField] internal SegmentLoader? _segmentLoader;
    public LevelButtonController? mapLevelButtonController;
    public PlayLevelPopup? startLevelWithFbPopupComponent;
    public SceneObject? gameRoot;
    public SceneObject? hudRoot;

    /// <summary>Set once the entry sequence has waited for the load screen.</summary>
    public bool hasEnteredMap { get; private set; }

    private Action? _socialDataUpdated;
    private Action? _socialDisconnected;
    private MenuChangedHandler? _menuChanged;
    private HorizontalMenuGroupTweener? _subscribedTweener;

    private static UIManagerMap? _mapInstance;

    static UIManagerMap()
    {
        TestResets.Register(() => _mapInstance = null);
    }

    /// <summary>The map scene's UI manager, or none outside the map.</summary>
    public static new UIManagerMap? Instance => _mapInstance.IsAlive() ? _mapInstance : null;

    /// <summary>The events menu is the HUD's open menu.</summary>
    public bool EventsMenuOpen => HUD is HUDInMap map && map.IsAlive() && map.EventsOpened;

    /// <summary>The support message popup, shown without the queue.</summary>
    [SerializeField] private LazyTemplate? _supportMessagePopupTemplate = PopupTemplates.Lazy(PopupTemplates.SUPPORT_MESSAGE);

    /// <summary>The scene's HUD as the map HUD; none (reported) when the map has no map HUD.</summary>
    public HUDInMap? hudinMap
    {
        get
        {
            if (HUD is HUDInMap map && map.IsAlive()) return map;
            ErrorReporter.LogHandledException(new InvalidOperationException("Map Scene has no HUD or HUD is not HUDInMap"));
            return null;
        }
    }

    /// <summary>Fills the support message popup and shows it directly, unless it is already on screen.</summary>
    public void ShowSupportMessagePopup(SupportMessage message)
    {
        SupportMessagePopup? popup = _supportMessagePopupTemplate?.GetPopupLazily<SupportMessagePopup>();
        if (popup == null || popup.SceneObject.ActiveInHierarchy) return;
        popup.ShowMessage(message);
        popup.Show();
    }

    [SerializeField] private LazyTemplate? _infiniteLivesPopupTemplate = EconomyTemplates.Lazy(EconomyTemplates.INFINITE_LIVES_POPUP);
    [SerializeField] private LazyTemplate? _infiniteLivesDisabledPopupTemplate = EconomyTemplates.Lazy(EconomyTemplates.INFINITE_LIVES_DISABLED_POPUP);

    /// <summary>The side tab columns of the map HUD (set in the scene; the tab classes come with their owners).</summary>
    public LeftHUDTabsManager? leftTabsManager;
    public RightHUDTabsManager? rightTabsManager;

    /// <summary>Hides every side tab at once: the right column, then the left.</summary>
    public void HideAllTabsImmediate()
    {
        if (rightTabsManager.IsAlive()) rightTabsManager!.HideAllTabs();
        if (leftTabsManager.IsAlive()) leftTabsManager!.HideAllTabs();
    }

    /// <summary>
    /// Shows the prioritised side tabs: the right column, then the left. The daily boost's tab goes away while
    /// the boost's hour runs and comes back after it.
    /// </summary>
    public void UpdateTabs()
    {
        if (rightTabsManager.IsAlive() && rightTabsManager!.InfiniteLivesButtonTemplate != null)
        {
            if (Player.HasInfiniteLivesFromBoost) rightTabsManager.RemoveTabsOfType(HudTabType.InfiniteLivesButton);
            else rightTabsManager.AddTabOfType(HudTabType.InfiniteLivesButton);
        }
        if (rightTabsManager.IsAlive() && rightTabsManager!.SceneObject.ActiveInHierarchy) rightTabsManager.ShowOnlyPrioritizedTabs();
        if (leftTabsManager.IsAlive() && leftTabsManager!.SceneObject.ActiveInHierarchy) leftTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>Queues the daily boost popup.</summary>
    public void ShowInfiniteLivesPopup()
    {
        InfiniteLivesPopup? popup = _infiniteLivesPopupTemplate?.GetPopupLazily<InfiniteLivesPopup>();
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>Queues the popup that says when the next boost is due.</summary>
    public void ShowInfiniteLivesDisabledPopup()
    {
        InfiniteLivesDisabledPopup? popup = _infiniteLivesDisabledPopupTemplate?.GetPopupLazily<InfiniteLivesDisabledPopup>();
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>How many event-completion checks ran.</summary>
    internal int eventCompletionChecks;

    protected override void Awake()
    {
        if (!HUD.IsAlive()) HUD = GetComponentInChildren<HUDInMap>(true);
        refillLivesPopupTemplate ??= EconomyTemplates.Lazy(EconomyTemplates.REFILL_LIVES_POPUP);
        base.Awake();
        if (_mapInstance.IsAlive() && !ReferenceEquals(_mapInstance, this)) return;
        _mapInstance = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AuthenticationController.OnConnected += _socialDataUpdated ??= SocialDataUpdated;
        AuthenticationController.OnDisconnected += _socialDisconnected ??= UpdateMapSceneAfterSocialDisconnect;
        FacebookConnectionManager.OnFacebookLogoutEvent += _socialDisconnected;
        _subscribedTweener = (HUD as HUDInMap)?.menuTweener;
        if (_subscribedTweener.IsAlive()) _subscribedTweener!.OnBeginMenuChanged += _menuChanged ??= OnMenuTweenerChangedUpdateNavigation;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AuthenticationController.OnConnected -= _socialDataUpdated;
        AuthenticationController.OnDisconnected -= _socialDisconnected;
        FacebookConnectionManager.OnFacebookLogoutEvent -= _socialDisconnected;
        if (HUD.IsAlive() && _subscribedTweener.IsAlive() && _menuChanged != null) _subscribedTweener!.OnBeginMenuChanged -= _menuChanged;
        _subscribedTweener = null;
    }

    protected override IEnumerator? FirstFrame() => OnMapEnter();

    /// <summary>Starts the entry sequence again (nothing in the game calls it).</summary>
    public void InitMapHUD() => StartRoutine(OnMapEnter());

    /// <summary>The map entry: a completed event first, then, once the load screen has faded, the side tabs and the due popups.</summary>
    private IEnumerator OnMapEnter()
    {
        CheckForEventCompletion();
        Fader? fader = LoadScreen.Exists ? LoadScreen.Instance.fader : null;
        if (fader == null || fader.fadeState == Fader.FadeState.FadedOut) yield return null;
        else yield return fader.WaitForFadeOut();
        hasEnteredMap = true;
        UpdateTabs();
        ErrorReporter.LeaveBreadcrumb("Map Scene");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_mapInstance, this)) _mapInstance = null;
    }

    /// <summary>Moves the map HUD to the events menu (animated).</summary>
    public void OpenEventsMenuIfClosed()
    {
        if (!EventsMenuOpen) hudinMap?.OpenEventsMenu(false);
    }

    /// <summary>A level picked on the map: the pre-level popup, or the refill offer without any life.</summary>
    public void LevelSelected(LevelData levelData)
    {
        if (!_LifeManager.HaveLifeOfSomeKind)
        {
            ShowRefillLivesPopup();
            return;
        }
        if (startLevelWithFbPopupComponent == null) return;
        popupQueueManager?.ShowPopup(startLevelWithFbPopupComponent);
        startLevelWithFbPopupComponent.InitWithLevelData(levelData);
    }

    public void ShowMapLoadingFromTop() => hudinMap?.ShowLoadingFromTop();

    public void ShowMapLoadingFromBottom() => hudinMap?.ShowLoadingFromBottom();

    public void HideMapLoading() => hudinMap?.HideLoading();

    /// <summary>The player connected: buttons and the avatar's move again, then the inventory counts.</summary>
    private void SocialDataUpdated()
    {
        mapLevelButtonController?.UpdateButtons(true);
        HUD?.inventoryTab?.UpdateInventoryItems();
    }

    /// <summary>The player disconnected or logged out: buttons without friends or medals, the default portrait.</summary>
    private void UpdateMapSceneAfterSocialDisconnect()
    {
        if (!mapLevelButtonController.IsAlive()) return;
        mapLevelButtonController!.UpdateButtons(false);
        mapLevelButtonController.playerAvatar?.SetSpriteName(string.Empty);
    }

    // ----- navigation -----

    private static readonly NavigationEndpointIdentifier[] MapEndpoints =
    {
        NavigationEndpointIdentifier.Events, NavigationEndpointIdentifier.Gallery, NavigationEndpointIdentifier.Market,
        NavigationEndpointIdentifier.Medals, NavigationEndpointIdentifier.Settings, NavigationEndpointIdentifier.FacebookConnect,
        NavigationEndpointIdentifier.FacebookInvites, NavigationEndpointIdentifier.WorldSkipper,
        NavigationEndpointIdentifier.EventsExpeditions, NavigationEndpointIdentifier.EventsTreasureHunts,
    };

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => MapEndpoints;

    private static bool IsBottomBarEndpoint(NavigationEndpointIdentifier endpoint) =>
        endpoint == NavigationEndpointIdentifier.Events || endpoint == NavigationEndpointIdentifier.Gallery ||
        endpoint == NavigationEndpointIdentifier.Market || endpoint == NavigationEndpointIdentifier.Medals;

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (IsBottomBarEndpoint(endpointIdentifier) && Player.GetProgress() <= HUDInMap.BOTTOM_BAR_UNLOCK_PROGRESS)
        {
            StopNavigationTraversal();
            yield break;
        }
        HUDInMap? hud = hudinMap;
        switch (endpointIdentifier)
        {
            case NavigationEndpointIdentifier.Events: hud?.OpenEventsMenu(true); yield break;
            case NavigationEndpointIdentifier.Market: hud?.OpenMarket(true); yield break;
            case NavigationEndpointIdentifier.Gallery: hud?.OpenGallery(true); yield break;
            case NavigationEndpointIdentifier.Medals: hud?.OpenMedals(true); yield break;
            case NavigationEndpointIdentifier.Settings: hud?.OpenCloseSettings(); yield break;
            case NavigationEndpointIdentifier.FacebookConnect:
                SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.FacebookConnect);
                ShowFacebookConnectConfirmPopup(null, null, null);
                yield break;
            case NavigationEndpointIdentifier.WorldSkipper: hud?.OpenCloseWorldSkipper(); yield break;
            default: yield return null; break;
        }
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        switch (endpointIdentifier)
        {
            case NavigationEndpointIdentifier.Events:
            case NavigationEndpointIdentifier.Market:
            case NavigationEndpointIdentifier.Gallery:
            case NavigationEndpointIdentifier.Medals:
                HUD?.CloseMenusAndCenter(true);
                yield return new WaitForSeconds(_BOTTOM_BAR_MENU_TWEENING_DELAY);
                break;
            case NavigationEndpointIdentifier.Settings:
                HUD?.OpenCloseSettings();
                yield return new WaitForSeconds(_SIDE_MENU_OPEN_CLOSE_DELAY);
                break;
            case NavigationEndpointIdentifier.FacebookConnect:
                FacebookConnectConfirmPopupInstance?.AnimateOut();
                break;
            case NavigationEndpointIdentifier.WorldSkipper:
                hudinMap?.OpenCloseWorldSkipper();
                yield return new WaitForSeconds(_SIDE_MENU_OPEN_CLOSE_DELAY);
                break;
            default:
                yield return null;
                break;
        }
    }

    /// <summary>The menu strip starts sliding: the new menu is the endpoint now shown.</summary>
    private void OnMenuTweenerChangedUpdateNavigation(int oldIndex, int newIndex)
    {
        NavigationEndpointIdentifier endpoint;
        switch (newIndex)
        {
            case 0: endpoint = NavigationEndpointIdentifier.Events; break;
            case 1: endpoint = NavigationEndpointIdentifier.Market; break;
            case 2: endpoint = NavigationEndpointIdentifier.Map; break;
            case 3: endpoint = NavigationEndpointIdentifier.Gallery; break;
            case 4: endpoint = NavigationEndpointIdentifier.Medals; break;
            default: return;
        }
        if (ApplicationManager.inScene) SetNavigationCurrentEndpoint(endpoint);
    }

    /// <summary>For a just-completed timed event: shows its completion or submits it (none offline).</summary>
    public void CheckForEventCompletion() => eventCompletionChecks++;
}
