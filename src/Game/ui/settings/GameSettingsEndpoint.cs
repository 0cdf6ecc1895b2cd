using System.Collections;
using Engine;

/// <summary>The in-game settings' navigation endpoint: entering it opens the settings side bar, leaving it closes it.</summary>
public class GameSettingsEndpoint : NavigationBehaviour
{
    private const float _OPEN_WAIT_SECONDS = 0.5f;
    private static readonly NavigationEndpointIdentifier[] _endpoints = { NavigationEndpointIdentifier.GameSettings };

    public HUD? hud;

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _endpoints;

    protected override void OnEnable()
    {
        if (ApplicationManager.inScene) base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (ApplicationManager.inScene) base.OnDisable();
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (hud == null || hud.SettingsOpened) yield break;
        hud.OpenCloseSettings();
        // The side bar's pages join the navigation once the menu is made and enabled.
        float waited = 0f;
        while (waited < _OPEN_WAIT_SECONDS)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (hud != null && hud.SettingsOpened) hud.OpenCloseSettings();
        yield break;
    }
}
