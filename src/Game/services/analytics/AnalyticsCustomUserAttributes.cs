using Engine;

/// <summary>
/// The user attributes sent to the customer-messaging service. No such service is wired in yet: this
/// form only counts the calls; the attributes and their cache come with the services layer.
/// </summary>
public static class AnalyticsCustomUserAttributes
{
    static AnalyticsCustomUserAttributes()
    {
        TestResets.Register(() =>
        {
            BackgroundAttributeUpdates = 0;
            CacheSaves = 0;
            FBConnectAttributeUpdates = 0;
        });
    }

    internal static int BackgroundAttributeUpdates { get; private set; }

    internal static int CacheSaves { get; private set; }

    /// <summary>Sends the levels-completed and amount-spent attributes.</summary>
    public static void SetAttributesForAppBackground() => BackgroundAttributeUpdates++;

    /// <summary>Saves the cache of the attributes already sent.</summary>
    public static void SaveAppboyCache() => CacheSaves++;

    /// <summary>How many times the signed-in attribute was set in this run.</summary>
    internal static int FBConnectAttributeUpdates { get; private set; }

    /// <summary>Sets the user attribute that tells whether the player signed in with the social network.</summary>
    public static void SetFBConnectCustomAttribute() => FBConnectAttributeUpdates++;
}
