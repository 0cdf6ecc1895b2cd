using Platform.Social;

/// <summary>The social identity for the rest of the game: the player's id, the access token and the login state, read from the connection manager.</summary>
public static class FacebookConnection
{
    /// <summary>The player's social-network id; none while not logged in or before the profile is known.</summary>
    public static string? MeId
    {
        get => FacebookConnectionManager.Me?.id;
        // Tests and the connect flow's doubles name the player directly: an in-memory profile with only an id.
        internal set => FacebookConnectionManager.SetMeInMemory(string.IsNullOrEmpty(value) ? null : new FacebookUser { id = value });
    }

    public static bool IsLoggedIn => FacebookConnectionManager.IsLoggedIn;

    /// <summary>The current access token; none when the SDK holds none.</summary>
    public static string? AccessTokenString => FacebookConnectionManager.AccessTokenString;
}
