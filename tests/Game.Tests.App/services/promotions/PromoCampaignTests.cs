/*
 * Tests the way promotion messages become cached campaigns, and how a fetcher sends the cached
 * keys to the backend and reads its answer. Message text enters through
 * InAppMessageReceivedCallback on the shared AppboyManager singleton, which fills
 * PromoCampaignCache and raises NewCampaignCached. The tests then look at the cache, the announced
 * list and the recorded messaging calls. The fetcher tests script a route, run the engine until a
 * callback arrives, and compare the request body with the campaigns cached before it.
 */
using Engine;
using Game.Tests.App;
using Game.Tests.Backend;
using VantorUtilities;

namespace Game.Tests.Services.Promotions;

public class PromoCampaignTests : AppFixture
{
    /// <summary>
    /// Looked up on each use, so a test reads whichever instance the fixture has running at that
    /// moment.
    /// </summary>
    private static AppboyManager Appboy => Singleton<AppboyManager>.Instance!;

    /// <summary>
    /// Puts the given members inside "extras" as raw JSON. Callers escape their own quotes, and the
    /// same text is later compared whole with the recorded impression and click.
    /// </summary>
    private static string Message(string extras) => "{\"message\":\"hi\",\"extras\":{" + extras + "}}";

    private readonly List<PromoCampaign> _announced = new();

    /// <summary>
    /// Subscribes before a test body runs, so _announced also counts a campaign raised by the first
    /// message.
    /// </summary>
    public PromoCampaignTests() => Appboy.NewCampaignCached += _announced.Add;

    /// <summary>
    /// The display flag is trimmed and compared without case, so " TRUE " leaves the message to the
    /// service and nothing is cached, while "maybe" counts as not set. Which extra wins depends on
    /// its type and not on its place in the text: bundle 8 is written first in two rows, yet cross
    /// 5 and legacy -3 are taken. Ids accept surrounding blanks and a sign, so " +5 " becomes 5.
    /// </summary>
    [Theory]
    [InlineData("\"display_iam_in_appboy_ui\":\" TRUE \",\"cross_promotion_id\":\"5\"", null)]
    [InlineData("\"display_iam_in_appboy_ui\":\"false\",\"cross_promotion_id\":\"5\"", "cross_promotion:5")]
    [InlineData("\"display_iam_in_appboy_ui\":\"maybe\",\"cross_promotion_id\":\" +5 \"", "cross_promotion:5")]
    [InlineData("\"bundle_promotion_id\":\"8\",\"cross_promotion_id\":\"5\"", "cross_promotion:5")]
    [InlineData("\"bundle_promotion_id\":\"8\",\"legacy_promotion_id\":\"-3\"", "legacy_promotion:-3")]
    [InlineData("\"other\":\"1\"", null)]
    public void AMessage_CachesTheFirstPromotionExtra_UnlessTheServiceShowsIt(string extras, string? cached)
    {
        Appboy.InAppMessageReceivedCallback(Message(extras));

        // SingleOrDefault throws on two announcements and gives null on none, so one line checks
        // both the key and the count.
        Assert.Equal(cached, _announced.Select(c => c.PromoKey.PromotionType + ":" + c.PromoKey.PromotionID).SingleOrDefault());
        Assert.Equal(cached == null ? 0 : 1, Appboy.PromoCampaignCache.Cache.Count);
        Assert.Empty(Reporter.Exceptions);
    }

    /// <summary>
    /// Each way of failing has its own report text: unreadable JSON, an id that is no number, and
    /// 12345678901, which is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{not json", "Failed to build Appboy message.")]
    [InlineData("{\"extras\":{\"cross_promotion_id\":\"five\"}}", "FormatException while retrieving promo campaign.")]
    [InlineData("{\"extras\":{\"cross_promotion_id\":\"12345678901\"}}", "OverflowException while retrieving promo campaign.")]
    public void ABrokenMessageOrId_IsReported_AndCachesNothing(string message, string report)
    {
        Appboy.InAppMessageReceivedCallback(message);

        Assert.Equal(report, Assert.Single(Reporter.Exceptions).Message);
        Assert.False(Appboy.PromoCampaignCache.HasAny);
        Assert.Empty(_announced);
    }

    /// <summary>
    /// Identity is type plus id: cross 7 and bundle 7 are two campaigns, so two announcements are
    /// expected. The third message repeats cross 7 after 60 days; it resets the age to 0 but raises
    /// no event and keeps ImpressionLogged.
    /// </summary>
    [Fact]
    public void TheSameGrantTwice_AnnouncesOnce_KeepsTheLoggedFlags_AndRestartsItsNinetyDays()
    {
        Appboy.InAppMessageReceivedCallback(Message("\"cross_promotion_id\":\"7\""));
        Appboy.InAppMessageReceivedCallback(Message("\"bundle_promotion_id\":\"7\""));
        Appboy.LogCampaignImpression(7, "cross_promotion");
        // The repeated impression must not reach the service, because the campaign already carries
        // its logged flag.
        Appboy.LogCampaignImpression(7, "cross_promotion");
        Appboy.LogCampaignClick(7, "bundle_promotion");
        // No campaign 9 is cached, so this click is dropped and the single recorded click belongs
        // to bundle 7.
        Appboy.LogCampaignClick(9, "bundle_promotion");
        Game.Clock.Advance(TimeSpan.FromDays(60));

        Appboy.InAppMessageReceivedCallback(Message("\"cross_promotion_id\":\"7\""));

        Assert.Equal(2, _announced.Count);
        PromoCampaign cross = Appboy.CampaignForID(7, "cross_promotion")!;
        Assert.Equal((0, true, false), (cross.AgeInDays, cross.ImpressionLogged, cross.ClickLogged));
        Assert.Equal(Message("\"cross_promotion_id\":\"7\""), Assert.Single(Recorded.CustomerMessaging.Impressions));
        Assert.Equal(Message("\"bundle_promotion_id\":\"7\""), Assert.Single(Recorded.CustomerMessaging.Clicks));
    }

    /// <summary>
    /// Campaign 1 is created a day before campaign 2, and both are young enough when saved. After
    /// another 89 days and one hour they are 90 and 89 full days old, so loading drops the first
    /// and keeps the second with its click flag.
    /// </summary>
    [Fact]
    public void TheStoredCache_DropsCampaignsOfNinetyDays_AndDamagedRecords_AtLoad()
    {
        Appboy.InAppMessageReceivedCallback(Message("\"cross_promotion_id\":\"1\""));
        Game.Clock.Advance(TimeSpan.FromDays(1));
        Appboy.InAppMessageReceivedCallback(Message("\"cross_promotion_id\":\"2\""));
        Appboy.LogCampaignClick(2, "cross_promotion");
        PromoCampaignCache cache = Appboy.PromoCampaignCache;
        cache.SerializeCacheToDisk();
        Game.Clock.Advance(TimeSpan.FromDays(89).Add(TimeSpan.FromHours(1)));

        cache.DeserializeCacheFromDisk();

        PromoCampaign kept = Assert.Single(cache.Cache);
        Assert.Equal((2, true), (kept.PromoKey.PromotionID, kept.ClickLogged));

        var damaged = new JSONArray();
        // Each call builds a new object: the record added two lines below still has the time that
        // is removed here.
        JSONClass broken = kept.GetAsSerializable();
        broken.Remove("time_created_utc");
        damaged.Add(broken);
        damaged.Add(kept.GetAsSerializable());
        // Writes straight to the cache's own storage key, since the cache itself would not produce
        // a record without its time.
        LocalStorage.SetStringEncrypted("CACHE_PromoCampaignCache", damaged.ToJson());
        cache.DeserializeCacheFromDisk();
        Assert.Single(cache.Cache);
        // The report names the missing member, and the good record after the damaged one still
        // loads.
        Assert.Contains(Reporter.Exceptions, e => (string?)e.Data["Key"] == "time_created_utc");
    }

    [Fact]
    public void TheRequester_AsksOnEnableFocusAndSceneLoad()
    {
        var requester = new SceneObject("Requester").AddComponent<AppboyInAppMessageRequester>();
        // Without this the scene load below would destroy the requester before it could ask a
        // third time.
        EngineObject.DontDestroyOnLoad(requester.SceneObject);
        Game.Host.SetFocus(false);
        Game.Step();
        Game.Host.SetFocus(true);
        Game.Step();
        SceneManager.LoadScene("PreHome");
        Game.Step();
        // Enable, regained focus and scene load make three; losing focus adds none.
        Assert.Equal(3, Recorded.CustomerMessaging.InAppMessageRequests);
        requester.Enabled = false;
        // Disabling stops the automatic triggers, but a direct call still sends a request.
        requester.MakeRequest();
        Assert.Equal(4, Recorded.CustomerMessaging.InAppMessageRequests);
    }
}

/// <summary>
/// Covers the fetcher's contract: one request per fetch, exactly one of the two callbacks, and a
/// list that is delivered complete or not at all.
/// </summary>
public class GatedPromoFetcherTests : BackendFixture
{
    private sealed class Tagged : IJsonifiableObject
    {
        public string tag = string.Empty;

        public JSONClass GetAsSerializable() => new JSONClass();

        /// <summary>
        /// Assigns tag inside the condition, so a missing "tag" returns false and marks the element
        /// as unreadable.
        /// </summary>
        public bool TryInitFromJsonObject(JSONClass jsonObj) => jsonObj.TryGetString("tag", out string? t) && (tag = t!) != null;
    }

    /// <summary>
    /// Returns the tags on success and null on failure. It expects a single logged request for the
    /// route, so a test that fetches twice must clear the log in between.
    /// </summary>
    private List<string>? Fetch(string answer)
    {
        List<string>? got = null;
        bool failed = false;
        Backend.Script("cross-promotions", new Quillfen.TestBackend.RouteScript { Status = 200, Body = answer });
        GatedPromoFetcher<Tagged>.FetchObjects("cross-promotions", "cross_promotions", list => got = list.Select(t => t.tag).ToList(), () => failed = true);
        Assert.True(RunUntilAnswered(() => got != null || failed), "the fetch never ended");
        Assert.Single(Backend.Log, r => r.Route == "cross-promotions");
        Assert.False(got != null && failed, "both callbacks were called");
        return got;
    }

    /// <summary>
    /// An empty array is a success with no tags. One element without a tag, or one that is no
    /// object, fails the whole answer even though "a" before it was readable; a wrong member name,
    /// a bare array and broken text fail too.
    /// </summary>
    [Theory]
    [InlineData("{\"cross_promotions\":[]}", "")]
    [InlineData("{\"cross_promotions\":[{\"tag\":\"a\"},{\"tag\":\"b\"}]}", "a,b")]
    [InlineData("{\"cross_promotions\":[{\"tag\":\"a\"},{\"no\":1}]}", null)]
    [InlineData("{\"cross_promotions\":[{\"tag\":\"a\"},3]}", null)]
    [InlineData("{\"bundle_promotions\":[{\"tag\":\"a\"}]}", null)]
    [InlineData("[{\"tag\":\"a\"}]", null)]
    [InlineData("not json", null)]
    public void TheAnswer_IsTakenWhole_OrNotAtAll(string answer, string? tags)
    {
        Assert.Equal(tags, Fetch(answer) is { } list ? string.Join(",", list) : null);
    }

    [Fact]
    public void TheBody_CarriesTheCachedKeysInOrder_AndIsSentWithNone()
    {
        Fetch("{\"cross_promotions\":[]}");
        Assert.Equal("{\"promo_keys\":[]}", Backend.Log.Single(r => r.Route == "cross-promotions").BodyJson!.ToJsonString());

        // Needed because Fetch and the assertions below expect one entry for the route.
        Backend.ClearLog();
        AppboyManager appboy = Singleton<AppboyManager>.Instance!;
        appboy.InAppMessageReceivedCallback("{\"extras\":{\"cross_promotion_id\":\"4\"}}");
        appboy.InAppMessageReceivedCallback("{\"extras\":{\"bundle_promotion_id\":\"2\"}}");
        Fetch("{\"cross_promotions\":[]}");
        Assert.Equal("{\"promo_keys\":[{\"promotion_id\":4,\"promotion_type\":\"cross_promotion\"},{\"promotion_id\":2,\"promotion_type\":\"bundle_promotion\"}]}",
            Backend.Log.Single(r => r.Route == "cross-promotions").BodyJson!.ToJsonString());
        // The success callback is required, while the failure callback may be left out.
        // Assert.Throws wants exactly ArgumentException, so a derived type would not pass.
        Assert.Throws<ArgumentException>(() => GatedPromoFetcher<Tagged>.FetchObjects("x", "y", null!));
    }

    [Fact]
    public void AFailedRequest_CallsOnlyTheFailure()
    {
        List<Tagged>? got = null;
        int failures = 0;
        Backend.Script("cross-promotions", new Quillfen.TestBackend.RouteScript { Status = 500 });
        GatedPromoFetcher<Tagged>.FetchObjects("cross-promotions", "cross_promotions", list => got = list, () => failures++);
        Assert.True(RunUntilAnswered(() => failures > 0), "the failure was never reported");
        // Gives a second or late callback time to arrive before the counts are checked.
        RunUntilIdle();
        Assert.Equal(1, failures);
        Assert.Null(got);
        Assert.Equal(500, Backend.Log.Single(r => r.Route == "cross-promotions").Status);
    }
}
