using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The map's HUD: a state machine over the five full-screen menus side by side (events, market, the map,
/// gallery, medals) switched by the bottom bar, the settings menu from the side, the loading view and the
/// badges. The bottom bar stays away until the player's progress passes 10.
/// </summary>
public class HUDInMap : HUD
{
    public const float WORLD_SKIPPER_SIDEBAR_WIDTH = 0.8f;
    public const int BOTTOM_BAR_UNLOCK_PROGRESS = 10;

    public MapLoadingView? loadingView;
    public WorldSkipperMenu? worldSkipperMenu;
    public RectTransform? worldSkipperOverlay;
    public ActiveObjectToggler? worldSkipperToggler;
    public TabControl? bottomBarTabControl;
    public HorizontalMenuGroupTweener? menuTweener;
    [SerializeField] internal SceneObject? _marketBadge;
    [SerializeField] internal EventNotificationBadge? _eventNotificationBadge;
    public Canvas? canvas;
    public HUDBar? bottomBar;
    public HUDBar? topBar;

    public TopBarShiftedSettingsMenuUIState settingsMenuState = new TopBarShiftedSettingsMenuUIState();
    public WorldSkipperUIState worldSkipperState = new WorldSkipperUIState();
    public MapUIState mapState = new MapUIState();
    public MapMenuUIState eventState = new MapMenuUIState();
    public MapMenuUIState marketState = new MapMenuUIState();
    public MapMenuUIState galleryState = new MapMenuUIState();
    public MapMenuUIState medalsState = new MapMenuUIState();

    private MapMenuUIState[]? _orderedMenuStates;
    private Camera? _mapCam;
    private Action? _showHud;
    private Action<int>? _tabSelected;

    /// <summary>The map's menu strip (the menus side by side), under a second name.</summary>
    public HorizontalMenuGroupTweener? menuGroupTweener
    {
        get => menuTweener;
        set => menuTweener = value;
    }

    public override IUIState CenteredState => mapState;

    public override IUIState SettingsMenuState => settingsMenuState;

    public bool IsHUDHidden { get; private set; }

    public bool EventsOpened => ReferenceEquals(StateMachine.CurrentState, eventState);

    public bool MapOpened => ReferenceEquals(StateMachine.CurrentState, mapState);

    public bool WorldSkipperOpened => ReferenceEquals(StateMachine.CurrentState, worldSkipperState);

    public bool _BottomBarIsUnlocked => Player.GetProgress() > BOTTOM_BAR_UNLOCK_PROGRESS;

    public Vector3 WorldSkipperShiftDistance =>
        new Vector3((worldSkipperMenu.IsAlive() ? worldSkipperMenu!.Width : 0f) * WORLD_SKIPPER_SIDEBAR_WIDTH, 0f, 0f);

    /// <summary>The map camera (the main camera, cached).</summary>
    public Camera? MapCam => _mapCam.IsAlive() ? _mapCam : (_mapCam = Camera.Main);

    private MapMenuUIState[] OrderedMenuStates => _orderedMenuStates ??= new[] { eventState, marketState, mapState, galleryState, medalsState };

    protected override void Awake()
    {
        base.Awake();
        AuthenticationController.OnConnected += _showHud ??= ShowHUD;
    }

    /// <summary>The bottom bar slides in once the player's progress passes 10; before, it stays away.</summary>
    private void SetUpBottomBar()
    {
        _bottomBarSetUp = true;
        if (!bottomBar.IsAlive()) return;
        if (_BottomBarIsUnlocked) bottomBar!.AnimateIn(false, null);
        else bottomBar!.SceneObject.SetActive(false);
    }

    private bool _bottomBarSetUp;

    protected override void OnEnable()
    {
        // The scene sets the bars after the HUD is made; the bar is set up the first time it is enabled with them.
        if (!_bottomBarSetUp && bottomBar.IsAlive()) SetUpBottomBar();
        if (bottomBarTabControl.IsAlive()) bottomBarTabControl!.onButtonSelected += _tabSelected ??= HandleTabButtonSelection;
    }

    protected override void OnDisable()
    {
        if (bottomBarTabControl.IsAlive() && _tabSelected != null) bottomBarTabControl!.onButtonSelected -= _tabSelected;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_showHud != null) AuthenticationController.OnConnected -= _showHud;
        if (worldSkipperMenu.IsAlive()) worldSkipperMenu!.Retire();
    }

    protected override IEnumerator? FirstFrame()
    {
        RecordCenterPositions();
        if (!_bottomBarSetUp) SetUpBottomBar();
        _orderedMenuStates = new[] { eventState, marketState, mapState, galleryState, medalsState };
        ParkWorldSkipper();
        if (worldSkipperMenu.IsAlive()) worldSkipperMenu!.Init();
        ShowEventsNotificationIfNeeded();
        SetEventsMenuOpenIfNeeded();
        return null;
    }

    /// <summary>After an event level the player comes back into that event's menu.</summary>
    private void SetEventsMenuOpenIfNeeded()
    {
        if (!ApplicationManager.inScene) return;
        ApplicationManager app = ApplicationManager.Instance!;
        LevelData? last = app.GameNavigatorInstance.lastLoadedGame;
        if (last == null) return;
        if (last.levelIntent == LevelIntent.Event && app.EventsManagerInstance.CurrentEvent != null)
            app.GameNavigatorInstance.StartNavigationTraversal(NavigationEndpointIdentifier.EventsTreasureHunts);
        else if (last.levelIntent == LevelIntent.EventRun && app.EventRunsManagerInstance.HasActiveEventRun)
            app.GameNavigatorInstance.StartNavigationTraversal(NavigationEndpointIdentifier.EventsExpeditions);
    }

    public void OpenEventsMenu(bool instant) => StateMachine.TransitionTo(eventState, instant, null);

    public void OpenMarket(bool instant) => StateMachine.TransitionTo(marketState, instant, null);

    public void OpenGallery(bool instant) => StateMachine.TransitionTo(galleryState, instant, null);

    public void OpenMedals(bool instant) => StateMachine.TransitionTo(medalsState, instant, null);

    /// <summary>The world skipper comes with its own menu; until then there is nothing to open.</summary>
    /// <summary>Opens the world skipper, or closes it when open.</summary>
    public void OpenCloseWorldSkipper() => StateMachine.HandleButtonPressMatchingState(worldSkipperState);

    /// <summary>The world skipper waits off-screen to the left; the overlay beside it moves left by the shift.</summary>
    private void ParkWorldSkipper()
    {
        if (!worldSkipperMenu.IsAlive()) return;
        float hudWidth = RectTransform != null ? RectTransform.Rect.Width : 0f;
        worldSkipperMenu!.Transform.LocalPosition = new Vector3(-0.5f * hudWidth - worldSkipperMenu.Width, 0f, 0f);
        if (worldSkipperOverlay != null) worldSkipperOverlay.LocalPosition -= WorldSkipperShiftDistance;
    }

    public void HandleTabButtonSelection(int buttonIndex) => StateMachine.HandleButtonPressMatchingState(StateFromMenuIndex(buttonIndex));

    public MapMenuUIState StateFromMenuIndex(int menuIndex)
    {
        MapMenuUIState[] states = OrderedMenuStates;
        if (menuIndex < 0 || menuIndex >= states.Length) throw new InvalidOperationException("No state matching menu index: " + menuIndex);
        return states[menuIndex];
    }

    /// <summary>Whether the state is one of the five bottom-bar menus (the map among them).</summary>
    public bool IsMenuState(IUIState state)
    {
        MapMenuUIState[] states = OrderedMenuStates;
        for (int i = 0; i < states.Length; i++)
        {
            if (ReferenceEquals(states[i], state)) return true;
        }
        return false;
    }

    public int MenuIndexFromState(IUIState state)
    {
        MapMenuUIState[] states = OrderedMenuStates;
        for (int i = 0; i < states.Length; i++)
        {
            if (ReferenceEquals(states[i], state)) return i;
        }
        throw new InvalidOperationException("No index for menu state: " + state.GetType().Name);
    }

    public void ShowEventsNotificationIfNeeded() => _eventNotificationBadge?.EnableIfActiveEvent();

    public void EnableMarketNotification(bool flag) => _marketBadge?.SetActive(flag);

    /// <summary>The world-root position of the current state.</summary>
    public Vector3 AppropriateRootPosition
    {
        get
        {
            if (WorldSkipperOpened) return rootCenterPosition + RootDisplacementForShift(worldSkipperState.Position - CenterPosition);
            if (SettingsOpened)
            {
                Vector3 shift = RootDisplacementForShift(settingsMenuState.Position - CenterPosition);
                if (settingsMenuState.OpenedOver is MapMenuUIState beneath) shift += MenuRootDisplacement(beneath);
                return rootCenterPosition + shift;
            }
            return rootCenterPosition + (StateMachine.CurrentState is MapMenuUIState state ? MenuRootDisplacement(state) : Vector3.Zero);
        }
    }

    private Vector3 MenuRootDisplacement(MapMenuUIState state)
    {
        if (menuTweener == null) return Vector3.Zero;
        int index = MenuIndexFromState(state);
        RectTransform? menu = index < menuTweener.menus.Length ? menuTweener.menus[index] : null;
        float current = menu != null ? menu.AnchoredPosition.X : 0f;
        return RootDisplacementForShift(new Vector3(menuTweener.StartingAnchoredX - current, 0f, 0f));
    }

    public void ShowLoadingFromTop()
    {
        if (!loadingView.IsAlive()) return;
        loadingView!.SceneObject.SetActive(true);
        loadingView.ShowLoadingFromTop();
    }

    public void ShowLoadingFromBottom()
    {
        if (!loadingView.IsAlive()) return;
        loadingView!.SceneObject.SetActive(true);
        loadingView.ShowLoadingFromBottom();
    }

    public void HideLoading() => loadingView?.HideLoading();

    /// <summary>Canvas off; the top bar and (once unlocked) the bottom bar slide out.</summary>
    public override void HideHUD() => SetShown(false);

    public override void ShowHUD() => SetShown(true);

    private void SetShown(bool shown)
    {
        IsHUDHidden = !shown;
        Canvas? hudCanvas = canvas ?? GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (hudCanvas != null) hudCanvas.Enabled = shown;
        SlideBar(topBar, shown);
        if (topBar == null && topBarObj.IsAlive()) SlideBar(topBarObj!.GetComponent<HUDBar>(), shown, topBarObj);
        if (_BottomBarIsUnlocked) SlideBar(bottomBar, shown);
    }

    private static void SlideBar(HUDBar? bar, bool shown, SceneObject? plain = null)
    {
        if (bar == null)
        {
            plain?.SetActive(shown);
            return;
        }
        if (shown) bar.AnimateIn(false, null);
        else bar.AnimateOut(false, null);
    }

    /// <summary>The map camera on or off (it is off while a full-screen menu covers the map).</summary>
    internal void SetMapCameraEnabled(bool on)
    {
        Camera? cam = MapCam;
        if (cam != null) cam.Enabled = on;
    }
}

/// <summary>A bottom-bar menu state: entering it slides the menu strip and the world root to that menu.</summary>
[Serializable]
public class MapMenuUIState : DynamicHUDState<MapCanvasInitData, HUDInMap>
{
    [SerializeField] internal MapTabMenuStub? _menuStub;

    public override void HandleButtonPressMatchingState(IUIState state)
    {
        if (ReferenceEquals(state, this) || HUD.StateMachine.IsTransitioning) return;
        TransitionTo(state, false, null);
    }

    public override void TransitionTo(IUIState state, bool instant, Action? completion)
    {
        HUDInMap hud = HUD;
        if (ReferenceEquals(state, hud.settingsMenuState))
        {
            // The settings open over the menu, which stays beneath them until they close.
            hud.settingsMenuState.OpenOver(this, instant, completion);
            return;
        }
        if (!hud.IsMenuState(state))
        {
            // The world skipper opens beside the map: a menu first slides back to the map.
            TransitionTo(hud.mapState, instant, () =>
            {
                hud.StateMachine.TransitionTo(state, instant, completion);
            });
            return;
        }
        hud.StateMachine.BeginStateTransitionTo(state, false);
        bool toMap = ReferenceEquals(state, hud.mapState);
        if (toMap) hud.SetMapCameraEnabled(true);
        int index = hud.MenuIndexFromState(state);
        // Centring the map still ends with the caller's completion.
        Action? then = toMap ? (completion == null ? hud.CenterRoot : () => { hud.CenterRoot(); completion(); }) : completion;
        if (hud.bottomBarTabControl.IsAlive()) hud.bottomBarTabControl!.SetToButton(index);
        AnimateMenuTweenTo(hud, index, instant, () =>
        {
            hud.StateMachine.EndStateTransitionIn(state, false);
            then?.Invoke();
        });
    }

    // The world root and the strip slide together; the end runs once both have arrived.
    private static void AnimateMenuTweenTo(HUDInMap hud, int index, bool instant, Action end)
    {
        HorizontalMenuGroupTweener? tweener = hud.menuTweener;
        if (tweener == null)
        {
            end();
            return;
        }
        int pending = 2;
        void Arrived()
        {
            if (--pending == 0) end();
        }
        Vector3 displacement = tweener.DisplacementForTweenToMenuIndex(index);
        hud.TweenWorld(displacement, tweener.animationDuration, tweener.curve, instant, Arrived);
        tweener.TweenToMenuIndex(index, instant, Arrived);
    }

    protected override void HandleInstantiated(RectTransform instantiatedObject)
    {
        base.HandleInstantiated(instantiatedObject);
        _menuStub?.InitWithTabMenu(instantiatedObject);
    }
}

/// <summary>The map itself: leaving it for a menu switches the map camera off once the menu covers the screen.</summary>
[Serializable]
public class MapUIState : MapMenuUIState
{
    public override void TransitionTo(IUIState state, bool instant, Action? completion)
    {
        HUDInMap hud = HUD;
        if (ReferenceEquals(state, hud.settingsMenuState) || ReferenceEquals(state, hud.worldSkipperState))
        {
            hud.EndRunningShift();
            hud.StateMachine.BeginStateTransitionTo(state, false);
            AnimateHUDShiftTo(state, instant, () =>
            {
                hud.StateMachine.EndStateTransitionIn(state, false);
                completion?.Invoke();
            });
            return;
        }
        base.TransitionTo(state, instant, () =>
        {
            hud.SetMapCameraEnabled(false);
            completion?.Invoke();
        });
    }
}

/// <summary>Connects a menu's content to the HUD when the content is made.</summary>
public class MapTabMenuStub : Behaviour
{
    public virtual void InitWithTabMenu(RectTransform tabMenuTransform) { }
}

/// <summary>Gives the events menu the map's lives bar and tickets bar.</summary>
public class MapEventsTabStub : MapTabMenuStub
{
    [SerializeField] internal HUDMapTopBar? _livesBar;
    [SerializeField] internal HUDBar? _ticketsBar;

    public HUDMapTopBar? LivesBar => _livesBar;

    public HUDBar? TicketsBar => _ticketsBar;

    public override void InitWithTabMenu(RectTransform tabMenuTransform) =>
        tabMenuTransform.SceneObject.GetComponentInChildren<EventsTabMenu>(true)?.InitWithStub(this);
}

/// <summary>Sets its canvas's camera to the main camera.</summary>
public class MapCanvas : Behaviour
{
    protected override void Awake()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }
}

/// <summary>A bottom-bar button whose face lights up while its menu is the one shown.</summary>
public class MapBottomBarButton : TabControlButton
{
    public Image? face;
    public Color selectedColor = new Color(1f, 1f, 1f, 0.24f);
    public Color unselectedColor = new Color(1f, 1f, 1f, 0.08f);

    public override bool Selected
    {
        get => base.Selected;
        set
        {
            base.Selected = value;
            if (face != null) face.Color = value ? selectedColor : unselectedColor;
        }
    }
}
