/*
 * Follows bundle promotions from the backend's answer through the manager and its cache to the
 * popup on screen. BundlePromotionTests puts a list of offers on the test backend, boots online
 * and fetches; each fetch waits for a new logged request and then for idle before the manager is
 * read. Tests of single records skip the backend and read JSON directly, as does
 * BundlePromotionPopupTests, which shows the resulting promotions on the map. Seen and bought
 * marks live on the client, so several tests check how they survive or affect what is offered
 * next.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Economy;

public class BundlePromotionTests : BackendFixture
{
    private const string Sku = "quillfen.big_erasers";

    private static BundlePromotionManager Manager => App.BundlePromotionManagerInstance;

    /// <summary>
    /// Holds the keys the tests need for a readable offer; they add to it or spoil it. Each call
    /// builds new nodes, since a JsonNode can have only one parent.
    /// </summary>
    private static JsonObject Offer(int id, string location = "map", string sku = Sku) => new()
    {
        ["id"] = id,
        ["sku_internal"] = sku,
        ["location"] = location,
        ["items"] = new JsonArray(new JsonObject { ["itemType"] = "Eraser", ["quantity"] = 3 }),
    };

    private int _updates;

    private void BootWith(params JsonObject[] offers)
    {
        Backend.BundlePromotions = new JsonArray(offers);
        BootOnline();
        // Subscribed after booting, so updates raised during start-up are not counted.
        Manager.PromosUpdated += () => _updates++;
        Fetch();
    }

    private void Fetch()
    {
        // Booting may already have logged such requests, so the wait is for the count to grow and
        // not for it to be above zero.
        int before = Backend.Log.Count(r => r.Route == "bundle-promotions");
        Manager.FetchBundlePromotions();
        Assert.True(RunUntilAnswered(() => Backend.Log.Count(r => r.Route == "bundle-promotions") > before));
        // A logged request only shows that the backend was asked; the client still has to work
        // through the answer.
        RunUntilIdle();
    }

    private static List<int> ActiveIds => Manager.ActivePromotions.Select(p => p.ID).ToList();

    [Fact]
    public void A_refetch_keeps_seen_and_bought_marks_drops_missing_offers_with_their_folder_and_one_bad_record_changes_nothing()
    {
        JsonObject once = Offer(2);
        once["purchase_once"] = true;
        // Cloned because a node cannot be put into a second array, and this offer is sent again
        // further down.
        BootWith(Offer(1), (JsonObject)once.DeepClone());
        Assert.Equal(new[] { 1, 2 }, ActiveIds);
        Assert.Equal(1, _updates);

        BundlePromotion first = Manager.PromotionForPlacement(BundlePromotionPlacement.Map)!;
        Manager.PromotionSeen(first);
        Manager.PromotionPurchased(Manager.PromotionForID(2)!);
        // The marks reach storage at once.
        Assert.Contains("was_seen", LocalStorage.GetStringEncrypted("CACHE_BundlePromotionCache", ""));
        Assert.Contains("was_purchased", LocalStorage.GetStringEncrypted("CACHE_BundlePromotionCache", ""));

        string folder = Path.Combine(TextureStore.StoreDirectoryPath, "BundlePromotions", "2");
        Directory.CreateDirectory(folder);
        // Offer 4 names an unknown product, which voids the whole answer: 3 is not added, 2 is not
        // dropped, its folder stays and no update is raised.
        Backend.BundlePromotions = new JsonArray(Offer(1), Offer(3), Offer(4, sku: "quillfen.nothing"));
        int updates = _updates;
        Fetch();
        Assert.Equal(updates, _updates);
        // Offer 2 is still held but no longer active, because it may be bought once and has been.
        Assert.Equal(new[] { 1 }, ActiveIds);
        Assert.True(Directory.Exists(folder));

        Backend.BundlePromotions = new JsonArray(Offer(1), Offer(3), once.DeepClone());
        Fetch();
        // The backend sends offer 2 without any mark, so it stays out only because the stored
        // purchase mark outlives the refetch.
        Assert.Equal(new[] { 1, 3 }, ActiveIds);
        Assert.True(Manager.PromotionForID(1)!.WasSeen);
        // Offer 1 comes first but has been seen, so the placement goes to 3.
        Assert.Equal(3, Manager.PromotionForPlacement(BundlePromotionPlacement.Map)!.ID);

        Backend.BundlePromotions = new JsonArray(Offer(1));
        Fetch();
        Assert.Null(Manager.PromotionForID(2));
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData(1, 0, 99, false)]      // ends tomorrow, past its level: time wins
    [InlineData(-1, 0, 0, true)]       // ended yesterday
    [InlineData(0, 5, 4, false)]       // below the maximum level
    [InlineData(0, 5, 5, true)]        // at it
    [InlineData(0, 0, 50, false)]      // 0: no maximum
    [InlineData(0, -3, 50, false)]
    public void Offers_expire_by_time_or_else_by_level(int endDays, int maxLevel, int progress, bool expired)
    {
        Boot();
        EconomyKit.SetProgress(progress);
        var json = (JSONClass)JSON.Parse(Offer(9).ToJsonString())!;
        // A zero in the table leaves the key out altogether; it is not sent as 0.
        if (endDays != 0) json.Add("ends_at", DateTimeUtility.FormatAsQuillfenDateTime(Clock.Now.AddDays(endDays)));
        if (maxLevel != 0) json.Add("max_level", maxLevel);
        var promo = new BundlePromotion();
        Assert.True(promo.TryInitFromJsonObject(json));
        Assert.Equal(expired, promo.IsExpired);
        // An offer is a one-time offer when it has neither an end time nor a maximum level of at
        // least 1, so a maximum of -3 still counts as one.
        Assert.Equal(endDays == 0 && maxLevel < 1, promo.IsOneTimeOffer);
    }

    [Theory]
    [InlineData("sku_internal", "quillfen.nothing", "sku_internal")]
    [InlineData("location", "shop", "location")]
    [InlineData("ends_at", "next tuesday-ish", "ends_at")]
    [InlineData("items", null, "items")]
    public void A_record_that_does_not_read_names_its_key(string key, string? value, string reported)
    {
        Boot();
        var json = (JSONClass)JSON.Parse(Offer(5).ToJsonString())!;
        // Null in the table stands for an empty item list, which an attribute argument cannot
        // express. Either branch replaces the good value under that key.
        if (value == null) json.Add(key, new JSONArray());
        else json.Add(key, value);
        Assert.False(new BundlePromotion().TryInitFromJsonObject(json));
        Assert.Contains(Reporter.Exceptions, e => Equals(e.Data["Key"], reported));
    }

    [Fact]
    public void Pictures_gate_an_offer_and_a_failed_picture_keeps_it_inactive()
    {
        Backend.Pictures["icon.png"] = TinyPng.Make(4, 4, 200, 10, 10);
        JsonObject good = Offer(7);
        good["image_icon_url"] = Backend.Root + "/pictures/icon.png";
        JsonObject broken = Offer(8);
        broken["image_background_url"] = Backend.Root + "/pictures/missing.png";
        BootWith(good, broken);
        Assert.True(RunUntilAnswered(() => ActiveIds.Contains(7)));
        // Lets the failing download of offer 8 finish; without this wait its absence could merely
        // mean that it was still loading.
        RunUntilIdle();
        Assert.DoesNotContain(8, ActiveIds);
        BundlePromotion promo = Manager.PromotionForID(7)!;
        Assert.Equal(Path.Combine("BundlePromotions", "7"), promo.ImageFolder);
        // The file is named after the MD5 hash of the picture's address, inside a folder named
        // after the offer's id.
        Assert.True(File.Exists(Path.Combine(TextureStore.StoreDirectoryPath, "BundlePromotions", "7", CryptUtil.MD5Hash(good["image_icon_url"]!.GetValue<string>()) + ".png")));
        // This offer has no background picture, so asking for one throws and does not go to the
        // failure callback.
        Assert.Throws<InvalidOperationException>(() => promo.LoadBackgroundImage(_ => { }, () => { }));
    }

    [Fact]
    public void A_record_reads_back_as_written_and_an_unreadable_cache_is_empty_and_kept_aside()
    {
        Boot();
        var json = (JSONClass)JSON.Parse(Offer(11, "end-of-game").ToJsonString())!;
        json.Add("ends_at", DateTimeUtility.FormatAsQuillfenDateTime(Clock.Now.AddDays(2)));
        json.Add("ribbon_color", "f80");
        json.Add("was_seen", true);
        var promo = new BundlePromotion();
        Assert.True(promo.TryInitFromJsonObject(json));
        var again = new BundlePromotion();
        Assert.True(again.TryInitFromJsonObject(promo.GetAsSerializable()));
        // Comparing the written forms covers all the fields that are serialized, without listing
        // them.
        Assert.Equal(promo.GetAsSerializable().ToString(), again.GetAsSerializable().ToString());
        Assert.True(again.WasSeen);
        Assert.Equal(BundlePromotionPlacement.EOG, again.Placement);
        // Three hex digits are doubled one by one: f80 becomes ff8800, and 88 in hex is 136.
        Assert.Equal(new Color(1f, 136f / 255f, 0f, 1f), again.RibbonColor);
        // Each read gives a new object, so a change made to one does not show in the next.
        Assert.NotSame(again.Purchase, again.Purchase);
        Assert.Equal(Sku, again.Purchase.sku);

        // Written directly as plain text, past the encrypted storage, so the cache cannot read it.
        // It must be there before the component is created.
        Preferences.SetString("CACHE_BundlePromotionCache", "garbage");
        var cache = new SceneObject("Cache").AddComponent<BundlePromotionCache>();
        Assert.Empty(cache.Cache);
        Assert.True(Preferences.HasKey("CACHE_BundlePromotionCache" + LocalStorage.DAMAGED_SUFFIX));
    }
}

public class BundlePromotionPopupTests : Game.Tests.App.AppFixture
{
    /// <summary>
    /// Quantities run from 1 upwards in the order of the types, and there are only four types to
    /// draw from. The extra text goes in just before the closing brace, so it has to start with a
    /// comma.
    /// </summary>
    private static BundlePromotion Promo(int items, string extra = "")
    {
        var list = new List<string>();
        InventoryItemType[] types = { InventoryItemType.Eraser, InventoryItemType.Shuffler, InventoryItemType.BonusLife, InventoryItemType.ColorBurst };
        for (int i = 0; i < items; i++) list.Add("{\"itemType\":\"" + types[i] + "\",\"quantity\":" + (i + 1) + "}");
        var json = (JSONClass)JSON.Parse("{\"id\":5,\"sku_internal\":\"quillfen.big_erasers\",\"location\":\"map\",\"items\":[" + string.Join(",", list) + "]" + extra + "}")!;
        var promo = new BundlePromotion();
        Assert.True(promo.TryInitFromJsonObject(json));
        return promo;
    }

    private void OnMap()
    {
        Boot();
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        RunSeconds(0.5f);
    }

    /// <summary>
    /// An odd count puts one item on top and the rest in the row, so 3 gives 1 and 2; an even count
    /// uses the row alone. Row icons take the normal size only with more than two items.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0, 0)]
    [InlineData(2, false, 2, 0)]
    [InlineData(3, true, 2, 2)]
    [InlineData(4, false, 4, 4)]
    public void Icons_lay_out_by_count_and_the_row_spacing_is_tweened(int count, bool highlighted, int inRow, int small)
    {
        OnMap();
        BundlePromotionPopup popup = UIManagerMap.Instance!.ShowBundlePromotionPopup(Promo(count, ",\"max_level\":40"))!;
        Assert.IsType<LimitedBundlePromotionPopup>(popup);
        Assert.Equal(highlighted ? 1 : 0, popup.highlightIconRoot!.ChildCount);
        Assert.Equal(inRow, popup.iconsRoot!.ChildCount);
        var row = popup.iconsRoot.GetComponent<Engine.UI.HorizontalLayoutGroup>()!;
        // Read before any frame runs, while the row still has the spacing the tween starts from.
        float start = row.Spacing;
        Assert.Equal(count > 2 ? popup.animationStartBackgroundSpacing : popup.animationStartSpacing, start);
        int smallCount = popup.iconsRoot.GetComponentsInChildren<Engine.UI.LayoutElement>(true).Count(l => l.PreferredWidth == popup.normalIconSizing.X);
        Assert.Equal(small, smallCount);
        if (highlighted)
        {
            var top = popup.highlightIconRoot.GetChild(0).SceneObject.GetComponent<Engine.UI.LayoutElement>()!;
            Assert.Equal(count == 1 ? popup.singleIconSizing.X : popup.highlightIconSizing.X, top.PreferredWidth);
        }
        RunSeconds(2f);
        Assert.NotEqual(start, row.Spacing);
        Assert.Equal(Localization.GetStringWithFormatting(LimitedBundlePromotionPopup.MAX_LEVEL_MESSAGE, 40), popup.bodyText2!.Content);
    }

    [Fact]
    public void Limited_and_one_time_offers_pick_their_popup_texts_and_showing_marks_the_offer_seen()
    {
        OnMap();
        BundlePromotion timed = Promo(1, ",\"ends_at\":\"" + DateTimeUtility.FormatAsQuillfenDateTime(Clock.Now.AddHours(5)) + "\"");
        // The manager has to know the offer; otherwise the null for the placement below would
        // prove nothing about the seen mark.
        App.BundlePromotionManagerInstance._Cache.CacheObject(timed);
        var popup = (LimitedBundlePromotionPopup)UIManagerMap.Instance!.ShowBundlePromotionPopup(timed)!;
        Assert.Equal(Localization.GetString(LimitedBundlePromotionPopup.DEFAULT_COUNTDOWN_HEADER), popup.header!.Content);
        Assert.True(popup.countdownTimer!.SceneObject.ActiveSelf);
        RunSeconds(1f);
        Assert.True(timed.WasSeen);
        Assert.Null(App.BundlePromotionManagerInstance.PromotionForPlacement(BundlePromotionPlacement.Map));

        // Without an end time or a maximum level the offer gets the one-time popup.
        Assert.IsType<OneTimeBundlePromotionPopup>(UIManager.Instance!.ShowBundlePromotionPopup(Promo(2)));
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Power_up_bundles_bring_in_the_inventory_tab_after_progress_10(int progress, bool shown)
    {
        Boot();
        EconomyKit.SetProgress(progress);
        Assert.Equal(shown, BundlePromotionPopup.ShouldShowInventory(Promo(1).Purchase));
        // Even at progress 11 the tab stays away when the bundle holds no power-ups.
        Assert.False(BundlePromotionPopup.ShouldShowInventory(Promo(1).Purchase.WithoutPowerUps()));
    }
}

internal static class PurchaseTestExtensions
{
    public static Purchase WithoutPowerUps(this Purchase purchase)
    {
        // Works on a clone, so the purchase passed in keeps its own items.
        Purchase copy = purchase.Clone();
        copy.purchaseInventory = new[] { new InventoryPurchaseInfo(InventoryItemType.BonusLife, 1) };
        return copy;
    }
}
