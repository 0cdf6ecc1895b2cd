using Engine;
using Engine.UI;

/// <summary>
/// The game scene's HUD: the board state (centred) and the settings menu, the top bar with the goals and
/// moves and the bottom bar with the level label, score and star ring.
/// </summary>
public class HUDInGame : HUD
{
    public HUDInGameTopBar? topBar;
    public HUDInGameBottomBar? bottomBar;

    /// <summary>The dimmer that darkens the level behind focused elements (tutorials, power-up buttons).</summary>
    public UIDimmerOverlay? dimmerOverlay;

    public HUDUIState boardState = new HUDUIState();
    public TopBarShiftedSettingsMenuUIState settingsMenuState = new TopBarShiftedSettingsMenuUIState();

    /// <summary>The bottom bar's object.</summary>
    public SceneObject? bottomBarObj;

    private RectTransform? _bottomBarTransform;

    public override IUIState CenteredState => boardState;

    public override IUIState SettingsMenuState => settingsMenuState;

    protected override void Awake()
    {
        base.Awake();
        if (topBar == null && topBarObj.IsAlive()) topBar = topBarObj!.GetComponent<HUDInGameTopBar>();
    }

    /// <summary>Sets both bars up for the level; a tutorial level shows only the bottom bar.</summary>
    public void InitWithLevelData(LevelData levelData)
    {
        bottomBar?.InitWithLevelData(levelData);
        if (levelData.levelIntent != LevelIntent.Tutorial) topBar?.InitWithLevelData(levelData);
        else if (topBar.IsAlive()) topBar!.SceneObject.SetActive(false);
    }

    /// <summary>Slides the bottom bar out, then the top bar; each switches itself off at its end.</summary>
    public override void HideHUD()
    {
        if (bottomBar.IsAlive() && bottomBar!.SceneObject.ActiveSelf) bottomBar.AnimateOut(false, null);
        if (topBar.IsAlive() && topBar!.SceneObject.ActiveSelf) topBar.AnimateOut(false, null);
    }

    /// <summary>Shows or hides the whole HUD through its parent object.</summary>
    public void EnableParent(bool enable)
    {
        Transform? parent = Transform.Parent;
        if (parent != null) parent.SceneObject.SetActive(enable);
    }

    /// <summary>Lifts the elements above the darkened level.</summary>
    public void FocusOn(params IFocusableUIElement[] elements)
    {
        if (!dimmerOverlay.IsAlive())
        {
            Log.Error("Dimmer overlay not set in inspector.");
            return;
        }
        dimmerOverlay!.FocusOn(elements);
    }

    /// <summary>Ends the focus at once.</summary>
    public void ClearFocus()
    {
        if (dimmerOverlay.IsAlive()) dimmerOverlay!.Unfocus(true);
    }

    /// <summary>The bottom bar's layout rectangle, or none while the HUD has no bottom bar.</summary>
    public RectTransform? BottomBarTransform
    {
        get
        {
            if (_bottomBarTransform != null) return _bottomBarTransform;
            SceneObject? bar = bottomBar.IsAlive() ? bottomBar!.SceneObject : bottomBarObj;
            _bottomBarTransform = bar.IsAlive() ? bar!.GetComponent<RectTransform>() : null;
            return _bottomBarTransform;
        }
    }
}
