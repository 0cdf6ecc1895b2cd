using System;
using System.Collections;
using System.Collections.Generic;

/// <summary>The payload of one node of the navigation tree: its identifier, its route parameters and its listener.</summary>
public class NavigationEndpoint
{
    private readonly Dictionary<string, object> _paramsDict = new Dictionary<string, object>(StringComparer.Ordinal);
    private INavigationEndpointListener? _listener;

    public NavigationEndpoint(NavigationEndpointIdentifier identifier) => Identifier = identifier;

    public NavigationEndpointIdentifier Identifier { get; }

    /// <summary>The screen that listens for this endpoint, or none.</summary>
    public INavigationEndpointListener? Listener => _listener;

    /// <summary>The listener's enter routine, or none without a listener.</summary>
    public IEnumerator? EnterEndpoint() => _listener?.OnEnterFromParent(Identifier);

    /// <summary>The listener's leave routine, or none without a listener.</summary>
    public IEnumerator? LeaveEndpoint() => _listener?.OnLeaveToParent(Identifier);

    public void SetListener(INavigationEndpointListener listener) => _listener = listener;

    public void RemoveListener() => _listener = null;

    public void ResetParams() => _paramsDict.Clear();

    /// <summary>Adds one parameter (an int or a text); a second value for the same key is an error.</summary>
    public void AddParam(string key, object value) => _paramsDict.Add(key, value);

    public Dictionary<string, object> GetParams() => _paramsDict;

    public override string ToString() => string.Format("[NavigationEndpoint: EndpointIdentifier={0}]", Identifier);
}
