using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// Base of every navigable screen: while enabled it is the listener of the endpoints it names. On disable
/// it gives up only the endpoints it still holds, so a later screen that took one over keeps it.
/// </summary>
public abstract class NavigationBehaviour : VantorBehaviour, INavigationEndpointListener
{
    /// <summary>The endpoints this screen handles.</summary>
    public abstract NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers();

    public abstract IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier);

    public abstract IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier);

    /// <summary>Registers this screen for its endpoints; subclasses that extend it call it.</summary>
    protected override void OnEnable()
    {
        _GameNavigator.NavigationDriver.RegisterEndpointListener(this, GetAssociatedEndpointIdentifiers());
    }

    /// <summary>Unregisters this screen from the endpoints it still holds; subclasses that extend it call it.</summary>
    protected override void OnDisable()
    {
        if (!ApplicationManager.inScene) return;
        GameNavigator? navigator = ApplicationManager.Instance?.GameNavigatorInstance;
        if (!navigator.IsAlive()) return;
        navigator!.NavigationDriver.UnregisterEndpointListener(this, GetAssociatedEndpointIdentifiers());
    }

    protected void SetNavigationCurrentEndpoint(NavigationEndpointIdentifier endpointIdentifier) =>
        _GameNavigator.NavigationDriver.SetCurrentEndpoint(endpointIdentifier);

    protected void StopNavigationTraversal() => _GameNavigator.NavigationDriver.StopNavigationTraversal();

    protected string? GetStringParam(NavigationEndpointIdentifier identifier, string key) =>
        _GameNavigator.NavigationDriver.GetStringParam(identifier, key);

    protected int? GetIntParam(NavigationEndpointIdentifier identifier, string key) =>
        _GameNavigator.NavigationDriver.GetIntParam(identifier, key);
}
