using Engine;
using Engine.UI;

/// <summary>
/// The game scene's HUD: the board state (centred) and the settings menu, the top bar with the level's
/// moves and the bottom bar under the board. The power-up tray and the bars' level slides come with level play.
/// </summary>
public class HUDInGame : HUD
{
    public HUDUIState boardState = new HUDUIState();
    public TopBarShiftedSettingsMenuUIState settingsMenuState = new TopBarShiftedSettingsMenuUIState();

    /// <summary>The bottom bar's object.</summary>
    public SceneObject? bottomBarObj;

    public HUDInGameTopBar? topBar;

    /// <summary>The dimmer that darkens the level behind focused elements (tutorials, power-up buttons).</summary>
    public UIDimmerOverlay? dimmerOverlay;

    public override IUIState CenteredState => boardState;

    public override IUIState SettingsMenuState => settingsMenuState;

    protected override void Awake()
    {
        base.Awake();
    }

    /// <summary>Lifts the elements above the darkened level.</summary>
    public void FocusOn(params IFocusableUIElement[] elements)
    {
        if (dimmerOverlay.IsAlive()) dimmerOverlay!.FocusOn(elements);
    }

    /// <summary>Ends the focus at once.</summary>
    public void ClearFocus()
    {
        if (dimmerOverlay.IsAlive()) dimmerOverlay!.Unfocus(true);
    }

    /// <summary>The bottom bar's layout rectangle, or none while the HUD has no bottom bar.</summary>
    public RectTransform? BottomBarTransform => bottomBarObj.IsAlive() ? bottomBarObj!.GetComponent<RectTransform>() : null;
}
