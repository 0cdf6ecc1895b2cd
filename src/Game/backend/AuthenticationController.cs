using System;
using Engine;

/// <summary>Announces the player's connection to the backend; connecting comes with the backend client.</summary>
public static class AuthenticationController
{
    public static event Action OnConnected = delegate { };

    public static event Action OnDisconnected = delegate { };

    public static event Action OnConnectFailure = delegate { };

    static AuthenticationController()
    {
        TestResets.Register(() =>
        {
            OnConnected = delegate { };
            OnDisconnected = delegate { };
            OnConnectFailure = delegate { };
        });
    }

    internal static void RaiseConnected() => OnConnected();

    internal static void RaiseDisconnected() => OnDisconnected();

    internal static void RaiseConnectFailure() => OnConnectFailure();
}
