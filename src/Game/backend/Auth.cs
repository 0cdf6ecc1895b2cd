/// <summary>Whether the player is connected: logged in to the social network and known to the backend.</summary>
public static class Auth
{
    private static bool SocialLogin => !string.IsNullOrEmpty(FacebookConnection.MeId);

    private static bool BackendId => Player.HasQuillfenId();

    /// <summary>Logged in to the social network and holding a stored backend player id.</summary>
    public static bool IsConnected => SocialLogin && BackendId;

    /// <summary>Exactly one of the two is present.</summary>
    public static bool IsHalfConnected => SocialLogin != BackendId;
}
