using System.Collections;

/// <summary>A screen that knows how to enter and leave the endpoints it listens for.</summary>
public interface INavigationEndpointListener
{
    /// <summary>Brings the endpoint's screen up, coming from its parent.</summary>
    IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier);

    /// <summary>Takes the endpoint's screen down, going back to its parent.</summary>
    IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier);
}
