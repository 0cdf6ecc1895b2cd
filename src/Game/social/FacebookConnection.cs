using Engine;
using Platform.Social;

/// <summary>The social-network session: whether the player is logged in, the access token and the player's id.</summary>
public static class FacebookConnection
{
    static FacebookConnection()
    {
        TestResets.Register(() => MeId = null);
    }

    /// <summary>The logged-in player's social-network id; none while not logged in or before the profile is known.</summary>
    public static string? MeId { get; internal set; }

    /// <summary>Logged in to the social network, with the player's own profile (a non-empty id) known.</summary>
    public static bool IsLoggedIn => SocialNetwork.Current.IsLoggedIn && !string.IsNullOrEmpty(MeId);

    /// <summary>The current access token; empty while logged out.</summary>
    public static string AccessTokenString => SocialNetwork.Current.AccessToken;
}

/// <summary>The player's profile as the social graph gives it.</summary>
public class FacebookUser
{
    public string id = string.Empty;
    public string first_name = string.Empty;
    public string last_name = string.Empty;
    public string email = string.Empty;
    public string gender = string.Empty;
    public string picture = string.Empty;
}

/// <summary>A social-network failure, reported as a handled error.</summary>
public class FacebookException : System.Exception
{
    public FacebookException() { }
    public FacebookException(string message) : base(message) { }
    public FacebookException(string message, System.Exception inner) : base(message, inner) { }
}
