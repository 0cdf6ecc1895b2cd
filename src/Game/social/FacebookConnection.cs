using Engine;

/// <summary>The social-network session. So far only the logged-in player's id.</summary>
public static class FacebookConnection
{
    static FacebookConnection()
    {
        TestResets.Register(() => MeId = null);
    }

    /// <summary>The logged-in player's social-network id; none while not logged in.</summary>
    public static string? MeId { get; internal set; }
}
