using Engine;

public enum AuthConnectedState
{
    Disconnected = 0,
    DisconnectedLapsed = 1,
    FacebookLoggedIn = 2,
    Connected = 3,
}

/// <summary>Whether the player is connected (logged in to the social network and known to the backend), and the way to connect.</summary>
public static class Auth
{
    private static AuthenticationController? _authenticationControllerInstance;

    static Auth()
    {
        TestResets.Register(() => _authenticationControllerInstance = null);
    }

    public static AuthConnectedState ConnectedState
    {
        get
        {
            bool social = FacebookConnection.IsLoggedIn;
            bool backend = Player.HasQuillfenId();
            if (social) return backend ? AuthConnectedState.Connected : AuthConnectedState.FacebookLoggedIn;
            return backend ? AuthConnectedState.DisconnectedLapsed : AuthConnectedState.Disconnected;
        }
    }

    public static bool IsConnected => ConnectedState == AuthConnectedState.Connected;

    /// <summary>Exactly one of the two is present.</summary>
    public static bool IsHalfConnected => ConnectedState is AuthConnectedState.DisconnectedLapsed or AuthConnectedState.FacebookLoggedIn;

    public static void Connect(System.Action? successCallback, System.Action? failureCallback) => Controller.Connect(successCallback, failureCallback);

    public static void Disconnect() => Controller.Disconnect();

    private static AuthenticationController Controller => _authenticationControllerInstance ??= new AuthenticationController();
}
