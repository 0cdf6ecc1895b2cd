using System.Collections;
using Engine;

/// <summary>
/// The settings screen outside a level: a main page and an options page in a paged strip, with tabs, and
/// the "other games" panel. It listens for the settings endpoints and keeps the current endpoint in step
/// with the page in view.
/// </summary>
public class SettingsMenu : PagedSettingsMenu
{
    public const int MAIN_PAGE = 0;
    public const int OPTIONS_PAGE = 1;

    [SerializeField] private CrossPromotionBar? _crossPromotionBar;

    private static readonly NavigationEndpointIdentifier[] _endpoints =
    {
        NavigationEndpointIdentifier.SettingsMain,
        NavigationEndpointIdentifier.SettingsOptions,
        NavigationEndpointIdentifier.SettingsMoreGames,
    };

    public CrossPromotionBar? CrossPromotionBar
    {
        get => _crossPromotionBar;
        set => _crossPromotionBar = value;
    }

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _endpoints;

    protected override void OnPageShown(int page)
    {
        if (page == OPTIONS_PAGE) SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.SettingsOptions);
        else if (page == MAIN_PAGE) SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.SettingsMain);
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (endpointIdentifier == NavigationEndpointIdentifier.SettingsMoreGames)
        {
            if (_crossPromotionBar != null) _crossPromotionBar.ToggleOpenOtherGamesPanel();
            yield break;
        }
        ShowPage(endpointIdentifier == NavigationEndpointIdentifier.SettingsOptions ? OPTIONS_PAGE : MAIN_PAGE);
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (endpointIdentifier == NavigationEndpointIdentifier.SettingsMoreGames)
        {
            if (_crossPromotionBar != null) _crossPromotionBar.ToggleOpenOtherGamesPanel();
            yield break;
        }
        yield return null;
    }
}
