using System.Collections;
using Engine;
using Engine.Tweening;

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
