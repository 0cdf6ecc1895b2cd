/*
 * Checks cross promotions from their JSON records up to the button the player taps, in three
 * classes. The first feeds hand-written records straight into the manager's cache and checks
 * parsing, storage, image clean-up, the choice for each placement and the click. The second goes
 * through the loopback backend to check when promotions are requested. The third builds a small
 * scene and steps it to check the banner's slide. Pictures must be in the texture store before an
 * answer names them, and loaded before a home promotion can be chosen.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;
using Platform.Services;

namespace Game.Tests.Services.Promotions;

public class CrossPromotionTests : AppFixture
{
    /// <summary>
    /// Far enough ahead that a record expires only in tests that pass an end of their own.
    /// </summary>
    private const string Future = "2099-01-01T00:00:00Z";

    public CrossPromotionTests() => Boot();

    private static CrossPromotionManager Manager => App.CrossPromotionManagerInstance;

    /// <summary>
    /// The extra text must begin with a comma, because it is appended after the required members.
    /// It may repeat one of them: the test of the stored form passes a second download_url this
    /// way, and the later value wins.
    /// </summary>
    private static string Record(int id, string location, string extra = "", string begins = "2026-12-01T00:00:00Z", string ends = Future) =>
        "{\"id\":" + id + ",\"target_app_tag\":\"tag" + id + "\",\"location\":\"" + location + "\",\"download_url\":\"https://get.example/" + id + "\"," +
        "\"begins_at\":\"" + begins + "\",\"ends_at\":\"" + ends + "\"" + extra + "}";

    private static CrossPromotion Parse(string json)
    {
        var promotion = new CrossPromotion();
        Assert.True(promotion.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        return promotion;
    }

    /// <summary>
    /// Sends the records through the fetcher's parser and into the cache without a request, so the
    /// manager handles them as a new answer.
    /// </summary>
    private static void Answer(params string[] records) =>
        Manager._Cache.UpdateCache(GatedPromoFetcher<CrossPromotion>.ParsePromotionsFromRawResult("{\"cross_promotions\":[" + string.Join(",", records) + "]}", "cross_promotions")!);

    /// <summary>
    /// The sets build on each other: Banner adds an icon to these texts, and HomeTakeover adds a
    /// main picture and an in-game link to Banner. Each placement is given what it needs to count
    /// as complete.
    /// </summary>
    private const string Texts = ",\"text_header\":\"Hi\",\"text_body\":\"Body\",\"text_button\":\"Go\",\"color_one\":\"abc\",\"color_two\":\"123456\"";
    private const string Main = "https://img.example/main.png";
    private const string Icon = "https://img.example/icon.png";
    private const string Banner = Texts + ",\"image_icon_url\":\"" + Icon + "\"";
    private const string HomeTakeover = Banner + ",\"app_url\":\"/map/market\",\"image_main_url\":\"" + Main + "\"";

    /// <summary>Puts the two pictures of promotion <paramref name="id"/> into the store, as if downloaded.</summary>
    private static void Stored(params int[] ids)
    {
        byte[] png = Quillfen.TestBackend.TinyPng.Make(4, 4, 200, 100, 50);
        foreach (int id in ids)
        {
            // Follows the layout of the store: one folder for each promotion id, with files named
            // after the MD5 hash of their URL. With any other path the pictures would not be found
            // and Loaded would fail.
            string folder = "CrossPromotions" + Path.DirectorySeparatorChar + id;
            Directory.CreateDirectory(TextureStore.TextureFolderPath(folder));
            foreach (string url in new[] { Main, Icon }) File.WriteAllBytes(TextureStore.TexturePath(CryptUtil.MD5Hash(url), ImageFormat.PNG, folder), png);
        }
    }

    /// <summary>
    /// Call this after Answer, since the condition is true at once for an empty list.
    /// </summary>
    private void Loaded() => Assert.True(Game.RunUntil(() => Manager.CachedPromotions.All(p => p.IsFullyLoaded), 60), "the stored pictures did not load");

    /// <summary>
    /// Each row leaves out one required member, except the one for begins_at, where the member is
    /// present but is not a date. Both count as missing and must be reported under the member's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{\"target_app_tag\":\"t\",\"location\":\"l\",\"download_url\":\"d\",\"begins_at\":\"2026-01-01\",\"ends_at\":\"2027-01-01\"}", "id")]
    [InlineData("{\"id\":1,\"location\":\"l\",\"download_url\":\"d\",\"begins_at\":\"2026-01-01\",\"ends_at\":\"2027-01-01\"}", "target_app_tag")]
    [InlineData("{\"id\":1,\"target_app_tag\":\"t\",\"download_url\":\"d\",\"begins_at\":\"2026-01-01\",\"ends_at\":\"2027-01-01\"}", "location")]
    [InlineData("{\"id\":1,\"target_app_tag\":\"t\",\"location\":\"l\",\"begins_at\":\"2026-01-01\",\"ends_at\":\"2027-01-01\"}", "download_url")]
    [InlineData("{\"id\":1,\"target_app_tag\":\"t\",\"location\":\"l\",\"download_url\":\"d\",\"begins_at\":\"soon\",\"ends_at\":\"2027-01-01\"}", "begins_at")]
    [InlineData("{\"id\":1,\"target_app_tag\":\"t\",\"location\":\"l\",\"download_url\":\"d\",\"begins_at\":\"2026-01-01\"}", "ends_at")]
    public void ARecordMissingARequiredMember_IsRejectedNamingIt(string json, string key)
    {
        Assert.False(new CrossPromotion().TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        Assert.Equal(key, Reporter.Exceptions.Last().Data["Key"]);
    }

    [Fact]
    public void TheStoredForm_WritesTheRequiredMembersAndOnlyTheSetOthers_AndReadsBack_WithIdfaReplacedOnce()
    {
        // Repeats download_url with two placeholders, to show that both are replaced and not just
        // the first.
        CrossPromotion promotion = Parse(Record(4, "home_bottom", ",\"text_header\":\"Hi\",\"download_url\":\"https://x.example/?a={IDFA}&b={IDFA}\""));
        JSONClass stored = promotion.GetAsSerializable();
        // was_seen is written even while false, whereas optional members without a value, such as
        // the image URLs, are left out.
        Assert.Equal("id,target_app_tag,location,download_url,begins_at,ends_at,was_seen,text_header", string.Join(",", stored.Keys));
        Assert.Equal("https://x.example/?a=&b=", stored["download_url"]!.Value);
        CrossPromotion back = Parse(stored.ToJson());
        Assert.Equal((promotion.BeginsAt, promotion.EndsAt, "Hi", false), (back.BeginsAt, back.EndsAt, back.TextHeader, back.WasSeen));
        // The two records differ in location, header and download URL but share id 4, and that is
        // enough for them to be equal.
        Assert.True(back.Equals(Parse(Record(4, "elsewhere", ",\"text_header\":\"Other\""))));
        Assert.True(back.IsFullyLoaded); // no image URL: nothing to wait for
    }

    [Fact]
    public void ANewAnswer_CarriesSeenOverById_AndDropsExpiredOnesWithTheirImageFolder()
    {
        Answer(Record(1, "home_fullscreen"), Record(2, "home_bottom"));
        // Set on the cached object only. The next answer brings a new record 1 that says nothing
        // about it, so the flag must be carried over by id.
        Manager.CachedPromotions[0].SetWasSeen(true);
        string folder = Path.Combine(TextureStore.TextureFolderPath("CrossPromotions"), "3");
        Answer(Record(1, "home_fullscreen"), Record(3, "map_tab_popup", ends: Clock.UtcNow.AddMinutes(1).ToString("o")));
        // Record 3 names no image, so its folder is made by hand to give the clean-up something to
        // delete.
        Directory.CreateDirectory(folder);

        Assert.Equal(new[] { true, false }, Manager.CachedPromotions.Select(p => p.WasSeen));
        // Record 3 ends after one minute. No further answer arrives, so the list has to drop it on
        // the strength of the clock alone.
        Game.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new[] { 1 }, Manager.CachedPromotions.Select(p => p.ID));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void TheOldImagesOfAPromotion_AreDeletedUnlessItsNewRecordUsesThem()
    {
        string folder = Path.Combine(TextureStore.TextureFolderPath("CrossPromotions"), "5");
        string Image(string url) => TextureStore.TexturePath(CryptUtil.MD5Hash(url), ImageFormat.PNG, "CrossPromotions" + Path.DirectorySeparatorChar + "5");
        Directory.CreateDirectory(folder);
        // Only the existence of these files is checked, so plain text will do in place of a
        // picture.
        File.WriteAllText(Image("https://img.example/a.png"), "a");
        File.WriteAllText(Image("https://img.example/b.png"), "b");
        Answer(Record(5, "home_fullscreen", ",\"image_main_url\":\"https://img.example/a.png\",\"image_icon_url\":\"https://img.example/b.png\""));

        // The main picture stays the same and the icon changes from b to c, so only b has lost its
        // use.
        Answer(Record(5, "home_fullscreen", ",\"image_main_url\":\"https://img.example/a.png\",\"image_icon_url\":\"https://img.example/c.png\""));
        Assert.True(File.Exists(Image("https://img.example/a.png")));
        Assert.False(File.Exists(Image("https://img.example/b.png")));

        // Promotion 5 is gone, so its whole folder goes too, even though record 6 names the same
        // picture URL. Images are kept separately for each promotion.
        Answer(Record(6, "home_fullscreen", ",\"image_main_url\":\"https://img.example/a.png\""));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void TheMostRecentByDay_WinsAcrossPlacements_AndListOrderBreaksTies()
    {
        // Both begin on 10 December, so they tie although their hours differ. The tie goes to 2,
        // even though 1 began twelve hours later.
        Answer(Record(1, "map_tab_popup", Texts, begins: "2026-12-10T20:00:00Z"), Record(2, "map_tab_fullscreen", Texts, begins: "2026-12-10T08:00:00Z"));
        Assert.Equal(2, CrossPromotionManager.GetMostRecentPromotionForPlacements(CrossPromotionManager.MAP_PLACEMENTS_PERMANENT)!.ID);
        // Record 1 now begins a day later, and the later day wins regardless of placement.
        Answer(Record(1, "map_tab_popup", Texts, begins: "2026-12-11T08:00:00Z"), Record(2, "map_tab_fullscreen", Texts, begins: "2026-12-10T08:00:00Z"));
        Assert.Equal(1, CrossPromotionManager.GetMostRecentPromotionForPlacements(CrossPromotionManager.MAP_PLACEMENTS_PERMANENT)!.ID);
        // The record has all its texts and an icon, but its placement is unknown, so it is neither
        // chosen nor accepted as valid.
        Answer(Record(9, "nowhere", Banner));
        Assert.Null(CrossPromotionManager.GetHomeSceneCrossPromo());
        Assert.False(CrossPromotionManager.IsValidated(Manager.CachedPromotions[0]));
    }

    [Fact]
    public void TheHomeTakeover_ShowsOnceEvenAcrossAnswers_ThenTheBanner()
    {
        // With the pictures already stored, loading them needs no download.
        Stored(1, 2);
        Answer(Record(1, "home_fullscreen", HomeTakeover), Record(2, "home_bottom", Banner));
        Assert.Null(CrossPromotionManager.GetHomeSceneCrossPromo()); // the pictures are not in memory yet
        Loaded();
        // Asking for the home promotion already counts as showing the takeover, since nothing else
        // happens before the next answer.
        Assert.Equal(1, CrossPromotionManager.GetHomeSceneCrossPromo()!.ID);
        // The same records arrive as new objects, so the takeover stays hidden only if its seen
        // mark is carried over by id.
        Answer(Record(1, "home_fullscreen", HomeTakeover), Record(2, "home_bottom", Banner));
        Loaded();
        Assert.Equal(2, CrossPromotionManager.GetHomeSceneCrossPromo()!.ID);
        Assert.True(CrossPromotionManager.CheckIfCrossPromoIsTakeover(Manager.CachedPromotions[0]));
        Assert.False(CrossPromotionManager.CheckIfCrossPromoIsTakeover(Manager.CachedPromotions[1]));
    }

    [Fact]
    public void ATakeoverForAnInstalledApp_IsNotShown_UnlessItsLinkIsAnInGameRoute()
    {
        var bridge = new RecordingJavaBridge();
        // The device claims that it can open the link, which is how the promoted app is taken to
        // be installed.
        bridge.Results["canOpenURL"] = true;
        PlatformServices.JavaBridge = bridge;
        Game.Host.PlatformName = "android";
        Stored(1, 2);
        // Replaces the in-game route with a link into another app, so the takeover is passed over
        // in favour of the banner.
        Answer(Record(1, "home_fullscreen", HomeTakeover.Replace("/map/market", "pebble://open")), Record(2, "home_bottom", Banner));
        Loaded();
        Assert.Equal(2, CrossPromotionManager.GetHomeSceneCrossPromo()!.ID);
        Answer(Record(1, "home_fullscreen", HomeTakeover), Record(2, "home_bottom", Banner));
        Loaded();
        // Getting 1 here also shows that passing it over earlier did not mark it as seen.
        Assert.Equal(1, CrossPromotionManager.GetHomeSceneCrossPromo()!.ID);
    }

    /// <summary>
    /// The first row lacks everything and so fixes the order of the messages. The second lacks only
    /// two parts. Each message ends with a space, hence the one at the end of the expected text.
    /// </summary>
    [Theory]
    [InlineData("", "Missing header string. Missing body string. Missing button string. Missing main image URL. Missing icon image URL. Missing color one. Missing color two. ")]
    [InlineData(",\"text_header\":\"Hi\",\"text_body\":\"B\",\"text_button\":\"Go\",\"color_one\":\"fff\",\"image_main_url\":\"https://img.example/m.png\"", "Missing icon image URL. Missing color two. ")]
    public void AFullScreenView_ReportsWhatThePromotionLacks(string extra, string errors)
    {
        Assert.False(CrossPromotionManager.IsValidated(Parse(Record(7, "home_fullscreen", extra))));
        Assert.Equal("CrossPromoPopulator failed to validate cross promo.", Reporter.Exceptions.Last().Message);
        Assert.Equal("Failed to validate Promo ID 7 for home_fullscreen. Errors: " + errors, Reporter.Exceptions.Last().Data["Message"]);
        // The hanger shows only a header and colour one.
        Assert.True(CrossPromotionManager.IsValidated(Parse(Record(8, "level_fail_hanger", ",\"text_header\":\"Hi\",\"color_one\":\"fff\""))));
    }

    /// <summary>
    /// The columns after the two URLs say whether the device opens links, which address is tried
    /// first, whether a bad URL is reported and whether the player gets a notice. The route
    /// /dismiss opens nothing, an https app link is used directly, and a link with another scheme
    /// gives way to the download address. If that is not https either, nothing is opened and the
    /// problem is both reported and shown.
    /// </summary>
    [Theory]
    [InlineData("/dismiss", "https://get.example/1", true, null, false, false)]
    [InlineData("https://pebble.example/open", "https://get.example/1", true, "https://pebble.example/open", false, false)]
    [InlineData("pebble://open", "https://get.example/1", true, "https://get.example/1", false, false)]
    [InlineData("pebble://open", "javascript:alert(1)", true, null, true, true)]
    // A device that opens no link: the player is told, and a well-formed address is not reported as bad.
    [InlineData("https://pebble.example/open", "https://get.example/1", false, "https://pebble.example/open", false, true)]
    [InlineData("pebble://open", "https://get.example/1", false, "https://get.example/1", false, true)]
    public void TheButton_LogsTheClick_ThenOpensOnlyRoutesOrHttps(string appUrl, string downloadUrl, bool deviceOpens, string? opened, bool badUrl, bool told)
    {
        var opener = new Opener { Opens = deviceOpens };
        HostInfo.UrlOpener = opener;
        try
        {
            // Delivers a message that names promotion 1 before the tap. The click in customer
            // messaging checked below is expected to follow from it.
            Singleton().InAppMessageReceivedCallback("{\"extras\":{\"cross_promotion_id\":\"1\"}}");
            // The replacement runs over the finished record and changes only the download address,
            // as none of the app URLs contains that text.
            CrossPromotion promotion = Parse(Record(1, "home_fullscreen", ",\"app_url\":\"" + appUrl + "\"").Replace("https://get.example/1", downloadUrl));
            var buttonObject = new SceneObject("Button");
            buttonObject.AddComponent<RectTransform>();
            Button button = buttonObject.AddComponent<Button>();
            CrossPromoButton promoButton = buttonObject.AddComponent<CrossPromoButton>();
            promoButton.Initialize(promotion);
            button.OnClick.Invoke();

            // FirstOrDefault gives null when nothing was opened, which matches the rows that
            // expect null.
            Assert.Equal(opened, opener.Opened.FirstOrDefault());
            // A device that opens the first address is asked for no other.
            if (deviceOpens) Assert.True(opener.Opened.Count <= 1, string.Join(", ", opener.Opened));
            Assert.Single(Recorded.CustomerMessaging.Clicks);
            // Single also fails if the click is logged twice. It must be logged in every row, even
            // when nothing can be opened.
            Assert.Equal("1", Recorded.Events.Single(e => e.Name == "Cross Promo Click").Attributes["PromoID"]);
            Assert.Equal(badUrl, Reporter.Exceptions.Any(e => e.Message == "Bad URL(s) specified in cross promotion."));
            Assert.Equal(told ? TapNotice.PAGE_NOT_OPENED : null, TapNotice.Current);
        }
        finally
        {
            // The opener is static and would otherwise stay in place for the tests that follow.
            HostInfo.UrlOpener = null!;
        }
    }

    [Fact]
    public void TheButton_GoesToAnInGameRoute()
    {
        // The link is an in-game route, so the tap has to change the scene. The download address
        // is https, but it is not needed.
        CrossPromotion promotion = Parse(Record(1, "home_fullscreen", ",\"app_url\":\"/map\""));
        var buttonObject = new SceneObject("Button");
        buttonObject.AddComponent<RectTransform>();
        Button button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<CrossPromoButton>().Initialize(promotion);
        button.OnClick.Invoke();
        RunUntilScene("Map");
        Assert.DoesNotContain(Reporter.Exceptions, e => e.Message == "Bad URL(s) specified in cross promotion.");
    }

    private static AppboyManager Singleton() => VantorUtilities.Singleton<AppboyManager>.Instance!;

    /// <summary>
    /// Records each address and answers with Opens, so setting that to false plays a device on
    /// which no link can be opened.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Opens { get; init; } = true;

        public bool Open(string url)
        {
            Opened.Add(url);
            return Opens;
        }
    }
}

/// <summary>
/// Runs on the backend fixture because it is about the requests themselves, while the class above
/// bypasses them.
/// </summary>
public class CrossPromotionFetchTests : Game.Tests.Backend.BackendFixture
{
    private static string Record(int id) =>
        "{\"id\":" + id + ",\"target_app_tag\":\"t\",\"location\":\"home_bottom\",\"download_url\":\"https://get.example/\",\"begins_at\":\"2026-12-01\",\"ends_at\":\"2099-01-01\"}";

    private int Fetches => Backend.Log.Count(r => r.Route == "cross-promotions");

    [Fact]
    public void PromotionsAreFetchedAtStartAndForANewCampaign_AndAnAnswerWithABrokenRecordChangesNothing()
    {
        // Set before the boot, since the first fetch is part of the start.
        Backend.CrossPromotions = (System.Text.Json.Nodes.JsonArray)System.Text.Json.Nodes.JsonNode.Parse("[" + Record(1) + "]")!;
        Boot();
        CrossPromotionManager manager = App.CrossPromotionManagerInstance;
        Assert.True(RunUntilAnswered(() => manager.CachedPromotions.Count == 1));

        // Record 2 is complete, but the entry beside it has nothing except an id. The whole answer
        // must be refused, so 2 is not added and 1 is not removed.
        Backend.CrossPromotions = (System.Text.Json.Nodes.JsonArray)System.Text.Json.Nodes.JsonNode.Parse("[" + Record(2) + ",{\"id\":3}]")!;
        int before = Fetches;
        // The message names a promotion that is not cached, which must cause a new fetch.
        VantorUtilities.Singleton<AppboyManager>.Instance!.InAppMessageReceivedCallback("{\"extras\":{\"cross_promotion_id\":\"2\"}}");
        Assert.True(RunUntilAnswered(() => Fetches > before));
        // The request is logged before its answer is handled, so without this wait the check that
        // nothing changed could pass too early.
        RunUntilIdle();
        Assert.Equal(new[] { 1 }, manager.CachedPromotions.Select(p => p.ID));
        // The request has to tell the backend which promotion the message was about.
        Assert.Contains("\"promotion_id\":2", Backend.Log.Last(r => r.Route == "cross-promotions").BodyJson!.ToJsonString());
    }
}

/// <summary>
/// Steps the slide frame by frame in a scene built by hand, with the camera at height 5 and the
/// contents at zero as the positions to return to.
/// </summary>
public class CrossPromotionSlideTests : AppFixture
{
    private (CrossPromoHomeSceneUIController Controller, Camera Camera, RectTransform Contents, CrossPromotionPopup Popup) Scene()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new System.Numerics.Vector3(0f, 5f, -10f);
        var contentsObject = new SceneObject("Contents");
        RectTransform contents = contentsObject.AddComponent<RectTransform>();
        var popupObject = new SceneObject("Banner");
        popupObject.AddComponent<RectTransform>();
        CrossPromotionPopup popup = popupObject.AddComponent<CrossPromotionPopup>();
        var controllerObject = new SceneObject("Controller");
        // Kept inactive until the test switches it on, so that canvasContents is assigned before
        // the controller begins to work.
        controllerObject.SetActive(false);
        CrossPromoHomeSceneUIController controller = controllerObject.AddComponent<CrossPromoHomeSceneUIController>();
        controller.canvasContents = contents;
        return (controller, camera, contents, popup);
    }

    [Fact]
    public void ABannerSlidesTheHomeScreenUpWhileShown_AndEverythingReturnsWhenItCloses()
    {
        var (controller, camera, contents, popup) = Scene();
        controller.SceneObject.SetActive(true);
        controller.StartRoutine(controller.MoveSceneContents(popup));
        // Enough steps for the slide to reach its end position, which is then checked to two
        // decimals.
        for (int i = 0; i < 120; i++) Game.Step();
        Assert.Equal(120f, contents.AnchoredPosition.Y, 2);
        // The contents rise by 120 while the camera goes down by 100, from 5 to -95, so the two
        // distances must not be mixed up.
        Assert.Equal(-95f, camera.Transform.Position.Y, 2);

        // Hiding the popup counts as closing it, and the running routine has to notice this and
        // move everything back.
        popup.SceneObject.SetActive(false);
        Assert.True(Game.RunUntil(() => contents.AnchoredPosition == System.Numerics.Vector2.Zero, 600));
        Assert.Equal(5f, camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void ABannerStillWaitingInTheQueue_EndsTheSlideAtOnce()
    {
        var (controller, camera, contents, popup) = Scene();
        // An inactive popup stands for one that is still queued when the routine starts.
        popup.SceneObject.SetActive(false);
        controller.SceneObject.SetActive(true);
        controller.StartRoutine(controller.MoveSceneContents(popup));
        Game.Step();
        // Shown only after the routine has had a step to end. If it were still waiting, the
        // following 60 steps would move the camera or the contents, and the exact comparison would
        // fail.
        popup.SceneObject.SetActive(true);
        for (int i = 0; i < 60; i++) Game.Step();
        Assert.Equal((5f, 0f), (camera.Transform.Position.Y, contents.AnchoredPosition.Y));
    }
}
