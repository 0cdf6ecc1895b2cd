using Engine;
using Engine.UI;

/// <summary>
/// The scene's HUD with its menu states. This form keeps whether a side menu and the settings are open;
/// the state machine and its effectors come with the UI framework.
/// </summary>
public class HUD : VantorBehaviour
{
    /// <summary>The top bar's object.</summary>
    public SceneObject? topBarObj;

    /// <summary>The inventory strip of the top HUD, when the HUD has one.</summary>
    public TopHudInventoryTab? topHudInventoryTab;

    private RectTransform? _topBarTransform;

    /// <summary>The top bar's layout rectangle, or none while the HUD has no top bar.</summary>
    public RectTransform? TopBarTransform
    {
        get
        {
            if (!_topBarTransform.IsAlive() && topBarObj.IsAlive()) _topBarTransform = topBarObj!.GetComponent<RectTransform>();
            return _topBarTransform;
        }
    }

    /// <summary>No side menu is open.</summary>
    public bool IsCentered { get; protected set; } = true;

    /// <summary>The settings menu is open.</summary>
    public bool SettingsOpened { get; protected set; }

    /// <summary>Moves to the centred state; <paramref name="instant"/> skips the animation.</summary>
    public virtual void CloseMenusAndCenter(bool instant)
    {
        IsCentered = true;
        SettingsOpened = false;
    }

    /// <summary>Toggles the settings menu.</summary>
    public virtual void OpenCloseSettings()
    {
        SettingsOpened = !SettingsOpened;
        IsCentered = !SettingsOpened;
    }

    /// <summary>Opens a side menu (leaves the centred state).</summary>
    public virtual void OpenMenu() => IsCentered = false;
}
