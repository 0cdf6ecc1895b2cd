using System;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The settings menu as a HUD state: its side bar is made from a template on first entry, and the HUD
/// slides left by the side bar's width to bring it into view.
/// </summary>
[Serializable]
public class SettingsMenuUIState : DynamicHUDState<SettingsMenuInitData, HUD>
{
    public RectTransform? sidebar;
    private IUIState? _openedOver;
    private NavigationEndpointIdentifier _endpointBeneath;

    public override Vector3 Position => new Vector3(HUD.CenterPosition.X - SidebarWidth, 0f, 0f);

    /// <summary>The menu the settings were opened over, shown beneath them and returned to on closing; none from the centred state.</summary>
    public IUIState? OpenedOver => _openedOver;

    /// <summary>Opens the settings over <paramref name="beneath"/>, which stays as it is beneath the side bar.</summary>
    public void OpenOver(IUIState beneath, bool instant, Action? completion)
    {
        HUD hud = HUD;
        hud.EndRunningShift();
        _openedOver = beneath;
        NavigationDriver? driver = ApplicationManager.Live?.GameNavigatorInstance.NavigationDriver;
        _endpointBeneath = driver != null ? driver.CurrentEndpoint : NavigationEndpointIdentifier.Map;
        hud.StateMachine.BeginStateTransitionOver(this);
        AnimateHUDShiftTo(this, instant, () =>
        {
            hud.StateMachine.EndStateTransitionOver(this);
            completion?.Invoke();
        });
    }

    public override void HandleButtonPressMatchingState(IUIState state)
    {
        if (_openedOver != null && ReferenceEquals(state, this)) TransitionTo(_openedOver, false, null);
        else base.HandleButtonPressMatchingState(state);
    }

    public override void TransitionTo(IUIState state, bool instant, Action? completion)
    {
        IUIState? beneath = _openedOver;
        if (beneath == null)
        {
            base.TransitionTo(state, instant, completion);
            return;
        }
        // Back to the menu beneath first; another target is reached from there.
        HUD hud = HUD;
        Action? then = ReferenceEquals(state, beneath) ? completion : () => hud.StateMachine.TransitionTo(state, instant, completion);
        hud.EndRunningShift();
        hud.StateMachine.BeginStateTransitionBack(beneath);
        HUD.SetCurrentEndpoint(_endpointBeneath);
        ModalOverlay? overlay = data?.ModalOverlay;
        if (overlay.IsAlive()) overlay!.Hide(instant);
        AnimateHUDShiftTo(beneath, instant, () =>
        {
            _openedOver = null;
            hud.StateMachine.EndStateTransitionBack(beneath);
            if (UIManager.Instance.IsAlive()) UIManager.Instance!.blockingTouch = false;
            then?.Invoke();
        });
    }

    protected float SidebarWidth => sidebar.IsAlive() ? sidebar!.Rect.Width : 0f;

    protected override void HandleInstantiated(RectTransform instantiantedObject)
    {
        SettingsStateEffector? effector = instantiantedObject.SceneObject.GetComponentInChildren<SettingsStateEffector>(true);
        if (effector != null) sidebar = effector.SideBar;
    }
}

/// <summary>The settings state of both scene HUDs: the top bar moves right inside the HUD, so it stays put on screen.</summary>
[Serializable]
public class TopBarShiftedSettingsMenuUIState : SettingsMenuUIState
{
    public override Vector3 TopBarPosition => new Vector3(HUD.TopBarCenterPosition.X + SidebarWidth, 0f, 0f);
}

/// <summary>The level editor's settings state: a plain state whose side bar is placed in the scene.</summary>
[Serializable]
public class LevelEditorSettingsMenuUIState : HUDUIState
{
    public RectTransform? sidebar;

    public override Vector3 Position => new Vector3(HUD.CenterPosition.X - (sidebar.IsAlive() ? sidebar!.Rect.Width : 0f), 0f, 0f);
}

/// <summary>
/// The map settings menu's effector: swaps the settings button's pictures, blocks the board, shows the
/// modal overlay and the side bar while the menu is open.
/// </summary>
public class SettingsStateEffector : DynamicHUDStateEffector<SettingsMenuInitData>
{
    [SerializeField] protected RectTransform? _sideBar;
    [SerializeField] protected ActiveObjectToggler? _buttonToggler;
    [SerializeField] protected ModalOverlay? _modalOverlay;
    protected Tween? currTween;
    public CrossPromotionBar? crossPromoBar;

    public RectTransform? SideBar
    {
        get => _sideBar;
        set => _sideBar = value;
    }

    protected override void HandleDataInitialized()
    {
        _buttonToggler = Data?.SettingsMenuButton;
        _modalOverlay = Data?.ModalOverlay;
    }

    protected void HandleEnter(bool instant)
    {
        if (_buttonToggler.IsAlive()) _buttonToggler!.ToggleActiveObject();
        if (UIManager.Instance.IsAlive()) UIManager.Instance!.blockingTouch = true;
        if (_modalOverlay.IsAlive()) _modalOverlay!.Show(instant);
        if (_sideBar.IsAlive()) _sideBar!.SceneObject.SetActive(true);
    }

    public override void BeginEnter(bool instant)
    {
        HandleEnter(instant);
        HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.Settings);
    }

    protected void HandleExit(bool instant)
    {
        if (_buttonToggler.IsAlive()) _buttonToggler!.ToggleActiveObject();
        if (crossPromoBar.IsAlive() && crossPromoBar!.IsInView) crossPromoBar.ToggleOpenOtherGamesPanel();
    }

    public override void BeginExit(bool instant)
    {
        HandleExit(instant);
        HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
    }

    public override void EndExit(bool instant)
    {
        if (_sideBar.IsAlive()) _sideBar!.SceneObject.SetActive(false);
    }

    /// <summary>Slides the side bar alone, in by its width or back out.</summary>
    public void Shift(bool entering)
    {
        if (!_sideBar.IsAlive()) return;
        currTween?.Kill();
        float width = _sideBar!.Rect.Width;
        HUD? hud = UIManager.Instance.IsAlive() ? UIManager.Instance!.HUD : null;
        Vector3 shift = new Vector3(entering ? -width : width, 0f, 0f);
        currTween = hud.IsAlive()
            ? hud!.BuildShiftTween(_sideBar, shift)
            : _sideBar.TweenLocalPosition(shift, HUD.ANIM_DURATION).SetRelative();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        currTween?.Kill();
        currTween = null;
    }
}

/// <summary>
/// The in-game settings menu's effector: the map menu's enter and exit, plus the event-run progress
/// slide, the banner and the reset to the first page.
/// </summary>
public class GameSettingsStateEffector : SettingsStateEffector
{
    public HUDInGameTopBar? topBar;
    public GameSettingsMenu? gameSettingsMenu;

    protected override void HandleDataInitialized()
    {
        base.HandleDataInitialized();
        topBar = Data?.HUDInGameTopBar;
    }

    public override void BeginEnter(bool instant)
    {
        HandleEnter(instant);
        if (IsEventRunLevelInGame() && topBar.IsAlive()) topBar!.SlideProgressUp(true);
        if (topBar.IsAlive()) topBar!.HideTopBarBanner();
        if (gameSettingsMenu.IsAlive()) gameSettingsMenu!.ResetTabMenuIndex();
        HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.GameSettings);
    }

    public override void BeginExit(bool instant)
    {
        HandleExit(instant);
        if (IsEventRunLevelInGame() && topBar.IsAlive()) topBar!.SlideProgressDown(true);
        HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.Game);
    }

    private static bool IsEventRunLevelInGame()
    {
        if (SceneLoader.currentScene != QuillfenScene.Game) return false;
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        return director.IsAlive() && director!.levelData != null && director.levelData.levelIntent == LevelIntent.EventRun;
    }
}
