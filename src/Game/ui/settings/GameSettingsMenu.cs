using System.Collections;

/// <summary>The in-game settings menu's pages: main, sounds and tutorials, kept in step with the navigation.</summary>
public class GameSettingsMenu : PagedSettingsMenu
{
    public const string HAS_SEEN_MUSIC_MENU = "HAS_SEEN_MUSIC_MENU";
    public const int MAIN_PAGE = 0;
    public const int SOUNDS_PAGE = 1;
    public const int TUTORIALS_PAGE = 2;

    private static readonly NavigationEndpointIdentifier[] _endpoints =
    {
        NavigationEndpointIdentifier.GameSettingsMain,
        NavigationEndpointIdentifier.GameSettingsSounds,
        NavigationEndpointIdentifier.GameSettingsTutorials,
    };

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _endpoints;

    // Joins the navigation only while the application runs (a bare menu in a tool or test names no driver).
    protected override bool JoinsNavigation => ApplicationManager.inScene;

    protected override void OnPageShown(int page)
    {
        switch (page)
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
    public void ResetTabMenuIndex() => ShowPage(MAIN_PAGE);

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        ShowPage(endpointIdentifier switch
        {
            NavigationEndpointIdentifier.GameSettingsSounds => SOUNDS_PAGE,
            NavigationEndpointIdentifier.GameSettingsTutorials => TUTORIALS_PAGE,
            _ => MAIN_PAGE,
        });
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }
}
