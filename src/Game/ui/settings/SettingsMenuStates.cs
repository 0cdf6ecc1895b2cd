using System;
using System.Collections;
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

    public override Vector3 Position => new Vector3(HUD.CenterPosition.X - SidebarWidth, 0f, 0f);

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

/// <summary>The in-game settings menu's pages: main, sounds and tutorials, kept in step with the navigation.</summary>
public class GameSettingsMenu : NavigationBehaviour
{
    public const string HAS_SEEN_MUSIC_MENU = "HAS_SEEN_MUSIC_MENU";
    public const int MAIN_PAGE = 0;
    public const int SOUNDS_PAGE = 1;
    public const int TUTORIALS_PAGE = 2;

    [SerializeField] private HorizontalMenuGroupTweener? _settingsTweener;
    [SerializeField] private TabControl? _settingsTabControl;

    private static readonly NavigationEndpointIdentifier[] _endpoints =
    {
        NavigationEndpointIdentifier.GameSettingsMain,
        NavigationEndpointIdentifier.GameSettingsSounds,
        NavigationEndpointIdentifier.GameSettingsTutorials,
    };

    public HorizontalMenuGroupTweener? SettingsTweener
    {
        get => _settingsTweener;
        set => _settingsTweener = value;
    }

    public TabControl? SettingsTabControl
    {
        get => _settingsTabControl;
        set => _settingsTabControl = value;
    }

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _endpoints;

    // Joins the navigation only while the application runs (a bare menu in a tool or test names no driver).
    protected override void OnEnable()
    {
        if (ApplicationManager.inScene) base.OnEnable();
        if (_settingsTweener != null) _settingsTweener.OnBeginMenuChanged += MenuChangedCallback;
    }

    protected override void OnDisable()
    {
        if (ApplicationManager.inScene) base.OnDisable();
        if (_settingsTweener != null) _settingsTweener.OnBeginMenuChanged -= MenuChangedCallback;
    }

    private void MenuChangedCallback(int oldIndex, int newIndex) => OnMenuTweenerChangedUpdateNavigation();

    private void OnMenuTweenerChangedUpdateNavigation()
    {
        if (_settingsTweener == null) return;
        switch (_settingsTweener.CurrentMenuIndex)
        {
            case MAIN_PAGE:
                HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.GameSettingsMain);
                break;
            case SOUNDS_PAGE:
                HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.GameSettingsSounds);
                LocalStorage.SetBool(HAS_SEEN_MUSIC_MENU, true);
                break;
            case TUTORIALS_PAGE:
                HUD.SetCurrentEndpoint(NavigationEndpointIdentifier.GameSettingsTutorials);
                break;
        }
    }

    /// <summary>Back to the main page at once, with its tab selected.</summary>
    public void ResetTabMenuIndex()
    {
        if (_settingsTweener != null) _settingsTweener.TweenToMenuIndex(MAIN_PAGE, true, null);
        if (_settingsTabControl != null) _settingsTabControl.SetToButton(MAIN_PAGE);
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        int page = endpointIdentifier switch
        {
            NavigationEndpointIdentifier.GameSettingsSounds => SOUNDS_PAGE,
            NavigationEndpointIdentifier.GameSettingsTutorials => TUTORIALS_PAGE,
            _ => MAIN_PAGE,
        };
        if (_settingsTweener != null) _settingsTweener.TweenToMenuIndex(page, true, null);
        if (_settingsTabControl != null) _settingsTabControl.SetToButton(page);
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }
}

/// <summary>Tags an analytics click when a settings page strip finishes sliding to a page.</summary>
public abstract class SettingsNavigatorAnalytics : VantorBehaviour
{
    [SerializeField] private HorizontalMenuGroupTweener? _menuGroupTweener;
    private HorizontalMenuGroupTweener? _subscribedTo;

    public HorizontalMenuGroupTweener? MenuGroupTweener
    {
        get => _menuGroupTweener;
        set
        {
            _menuGroupTweener = value;
            Subscribe();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    // The handler is attached once, to the strip set now.
    private void Subscribe()
    {
        if (ReferenceEquals(_subscribedTo, _menuGroupTweener)) return;
        if (_subscribedTo != null) _subscribedTo.MenuChanged -= SendAnalyticsEventOnMenuChange;
        _subscribedTo = _menuGroupTweener;
        if (_subscribedTo != null) _subscribedTo.MenuChanged += SendAnalyticsEventOnMenuChange;
    }

    public abstract void SendAnalyticsEventOnMenuChange(int oldIndex, int newIndex);
}

/// <summary>Tags the tutorials tab when the in-game settings finish sliding to it.</summary>
public class GameSettingsNavigatorAnalytics : SettingsNavigatorAnalytics
{
    public override void SendAnalyticsEventOnMenuChange(int oldIndex, int newIndex)
    {
        if (newIndex == GameSettingsMenu.TUTORIALS_PAGE) ApplicationManager.Analytics?.TagTutorialTabPressed();
    }
}

/// <summary>Tags the toggles tab when the map settings finish sliding to it.</summary>
public class MapSettingsNavigatorAnalytics : SettingsNavigatorAnalytics
{
    public override void SendAnalyticsEventOnMenuChange(int oldIndex, int newIndex)
    {
        if (newIndex == SettingsMenu.OPTIONS_PAGE) ApplicationManager.Analytics?.TagToggleTabPressed();
    }
}
