using Engine;
using Engine.UI;

/// <summary>
/// The map's HUD: the map state (centred), the settings menu and, until the world map's menus come, one
/// plain menu state that <see cref="OpenMenu"/> enters. Popups can hide and show it.
/// </summary>
public class HUDInMap : HUD
{
    public DynamicHUDState<MapCanvasInitData, HUDInMap> mapState = new DynamicHUDState<MapCanvasInitData, HUDInMap>();
    public TopBarShiftedSettingsMenuUIState settingsMenuState = new TopBarShiftedSettingsMenuUIState();
    public DynamicHUDState<MapCanvasInitData, HUDInMap> menuState = new DynamicHUDState<MapCanvasInitData, HUDInMap>();

    /// <summary>The bottom bar's tabs and the map's menu strip (set in the scene when the map has them).</summary>
    public TabControl? bottomBarTabControl;
    public HorizontalMenuGroupTweener? menuGroupTweener;

    public override IUIState CenteredState => mapState;

    public override IUIState SettingsMenuState => settingsMenuState;

    /// <summary>Hidden by a popup that hides the map HUD.</summary>
    public bool IsHUDHidden { get; private set; }

    /// <summary>Leaves the map state for the map's menu (animated).</summary>
    public void OpenMenu() => StateMachine.TransitionTo(menuState, false, null);

    /// <summary>Switches the HUD's canvas off and takes its top bar away.</summary>
    public override void HideHUD() => SetShown(false);

    /// <summary>Switches the HUD's canvas on and brings its top bar back.</summary>
    public override void ShowHUD() => SetShown(true);

    private void SetShown(bool shown)
    {
        IsHUDHidden = !shown;
        Canvas? canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (canvas != null) canvas.Enabled = shown;
        if (!topBarObj.IsAlive()) return;
        HUDBar? bar = topBarObj!.GetComponent<HUDBar>();
        if (bar == null) topBarObj.SetActive(shown);
        else if (shown) bar.AnimateIn(false, null);
        else bar.AnimateOut(false, null);
    }
}
