/*
 * Checks how raw amounts and times are turned into bucket labels, and how user attributes reach
 * the customer messaging service and the analytics dimensions. The bucket tests call pure
 * functions with boundary values. The attribute tests run the static attribute methods and then
 * read what the recording services captured, with stored cache tables deciding whether a value
 * counts as changed. Saving the cache must come before building a new one, because a new instance
 * reads its tables from local storage.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Services.Analytics;

public class AnalyticsBucketTests
{
    /// <summary>
    /// Values sit on both sides of the bucket edges: 9999.99 stays in the last range while 10000
    /// moves to the open one. NaN falls into the lowest bucket here.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "$0000.00")]
    [InlineData(0.1f, "$0000.99")]
    [InlineData(1f, "$0001.0 - $0001.99")]
    [InlineData(9.99f, "$0005.0 - $0009.99")]
    [InlineData(9999.99f, "$5000.0 - $9999.99")]
    [InlineData(10000f, "$10000+")]
    [InlineData(float.NaN, "$0000.00")]
    public void SpentAmounts(float amount, string bucket) => Assert.Equal(bucket, AnalyticsUtility.GetBucketedSpentAmountString(amount));

    /// <summary>
    /// An edge belongs to the upper bucket, so 0.5 starts "0.5 - 1 seconds". Unlike the spent
    /// amounts, NaN has its own label.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "00 - 0.5 seconds")]
    [InlineData(0.5f, "0.5 - 1 seconds")]
    [InlineData(9.99f, "7.5 - 10 seconds")]
    [InlineData(10f, "10+ seconds")]
    [InlineData(float.NaN, "Unknown")]
    public void AppLoadTimes(float seconds, string bucket) => Assert.Equal(bucket, AnalyticsUtility.GetBucketedAppLoadTimeString(seconds));

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. 19.5 rounds to 20 and so
    /// gets the open bucket, while 19.4 still gives 19.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(19.4f, "19")]
    [InlineData(19.5f, "20+")]
    [InlineData(0.4f, "0")]
    public void SceneLoadTimes_RoundHalfToEven_And20PlusOnlyAbove19(float seconds, string bucket) =>
        Assert.Equal(bucket, AnalyticsUtility.GetBucketedSceneLoadTimeString(seconds));
}

public class AnalyticsAttributesTests : AppFixture
{
    private List<(string Key, object? Value)> Sent => Recorded.CustomerMessaging.Attributes;

    [Fact]
    public void CrmAttributes_AreSentOnlyWhenChanged_AcrossARestartThatEndedWithAQuit()
    {
        AnalyticsCustomUserAttributes.SetCustomAttributesOnInit();
        Assert.Equal(new[] { "# of levels completed - overall", "# of $ spend - overall", "sign in method", "Total Treasure Hunts Won", "player_id", "IDFA" },
            Sent.Select(a => a.Key));
        // The indexes follow the key order asserted just above, and the casts unbox, so a value
        // sent with another numeric type would throw.
        Assert.Equal((0, 0f, "None"), ((int)Sent[0].Value!, (float)Sent[1].Value!, (string)Sent[2].Value!));
        Assert.Equal("None", Recorded.Analytics.Dimensions[2]);
        Assert.Equal("NO", Recorded.Analytics.Dimensions[9]);
        AnalyticsCustomUserAttributes.SaveAppboyCache();

        // The next start reads the stored cache: nothing changed, nothing is sent; a change is sent once.
        var restarted = new AppboyCustomUserAttributesCache();
        Assert.False(restarted.HasAttributeChanged("# of levels completed - overall", 0));
        Assert.False(restarted.HasAttributeChanged("player_id", (string?)null));
        // An empty text is stored as one and read back as absent.
        Assert.Null(restarted.GetString("IDFA"));
        // The stored 0 becomes 3, which counts as a change; setting 3 again does not.
        Assert.True(restarted.TrySet("# of levels completed - overall", 3));
        Assert.False(restarted.TrySet("# of levels completed - overall", 3));

        Sent.Clear();
        AnalyticsCustomUserAttributes.SetCustomAttributesOnInit();
        Assert.Empty(Sent);
    }

    [Fact]
    public void AStoredTableThatIsNotJson_StartsEmpty()
    {
        // One table is cut off in mid-array and the other is no JSON at all. Both must load as
        // empty, after which a missing key reads as 0 and logs a message.
        LocalStorage.SetString(AppboyCustomUserAttributesCache._CACHE_KEY_INTS, "{\"_keys\": [\"a\"");
        LocalStorage.SetString(AppboyCustomUserAttributesCache._CACHE_KEY_STRINGS, "not json");
        var cache = new AppboyCustomUserAttributesCache();
        Assert.False(cache.ContainsKey("a"));
        Assert.Equal(0, cache.GetInt("a"));
        Assert.Contains(Logs.Entries, e => e.Message.Contains("Dictionary does not contain key a", StringComparison.Ordinal));
    }

    [Fact]
    public void ADeviceThatStopsReportingItsAdvertisingId_KeepsTheLastIdSent()
    {
        var bridge = new RecordingJavaBridge();
        PlatformServices.JavaBridge = bridge;
        Game.Host.PlatformName = "android";
        bridge.Results["getAdvertisingId"] = "ad-1";
        AnalyticsCustomUserAttributes.SetIDFAUserAttributeAppboy();
        // The empty id is neither sent nor allowed to block later ones: of three calls, just
        // "ad-1" and "ad-2" arrive.
        bridge.Results["getAdvertisingId"] = "";
        AnalyticsCustomUserAttributes.SetIDFAUserAttributeAppboy();
        bridge.Results["getAdvertisingId"] = "ad-2";
        AnalyticsCustomUserAttributes.SetIDFAUserAttributeAppboy();
        Assert.Equal(new object?[] { "ad-1", "ad-2" }, Sent.Where(a => a.Key == "IDFA").Select(a => a.Value));
    }

    [Fact]
    public void TheProgressAttribute_GoesToTheNamedPlatformOnly()
    {
        // All does not fan out to the platforms; like None, it sends nothing. Localytics sets
        // dimension 0 and leaves the messaging service untouched.
        AnalyticsCustomUserAttributes.SetProgressCustomAttribute(AnalyticsPlatform.All);
        AnalyticsCustomUserAttributes.SetProgressCustomAttribute(AnalyticsPlatform.None);
        Assert.Empty(Sent);
        Assert.Empty(Recorded.Analytics.DimensionCalls);
        AnalyticsCustomUserAttributes.SetProgressCustomAttribute(AnalyticsPlatform.Localytics);
        Assert.Equal(new[] { (0, "0") }, Recorded.Analytics.DimensionCalls);
        Assert.Empty(Sent);
    }
}
