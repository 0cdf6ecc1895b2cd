using Engine;

/// <summary>
/// The settings' "other games" bar. The promotions themselves come with the services; so far it opens and
/// closes its side panel and keeps the navigation endpoint in step.
/// </summary>
public class CrossPromotionBar : VantorBehaviour
{
    public SceneObject? otherGamesPanel;
    public SceneObject? overlay;

    /// <summary>Whether the other-games panel is in view.</summary>
    public bool IsOpen => otherGamesPanel.IsAlive() && otherGamesPanel!.ActiveSelf;

    /// <summary>Whether the other-games panel of the settings is open.</summary>
    public bool IsInView => IsOpen;

    public void ToggleOpenOtherGamesPanel()
    {
        bool open = !IsOpen;
        if (otherGamesPanel.IsAlive()) otherGamesPanel!.SetActive(open);
        if (overlay.IsAlive()) overlay!.SetActive(open);
        GameNavigator? navigator = _GameNavigator;
        if (!navigator.IsAlive()) return;
        navigator!.NavigationDriver.SetCurrentEndpoint(open ? NavigationEndpointIdentifier.SettingsMoreGames : NavigationEndpointIdentifier.Settings);
    }
}
