/*
 * Checks gift claims from end to end: a bonus link is sent to the game, the game posts the code to
 * a test backend, and the reply becomes a granted gift, a stored gift or an error. Where the
 * player is decides what follows: on the map the result is shown at once, and elsewhere it is kept
 * until the map can show it. Each test therefore starts with GoToMap or with BootOnline alone,
 * then scripts a reply and sends a link. Some tests skip the network and put a gift straight into
 * the store or hand it to GiftsManager.
 */
using Engine;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Economy;

public class GiftTests : BackendFixture
{
    public GiftTests()
    {
        // The base constructor has run by now, so the backend has its address. The setting is an
        // environment variable, which the whole process shares, so Dispose has to take it away
        // again.
        Environment.SetEnvironmentVariable("QUILLFEN_" + GiftsManager.SUPPORT_URL_SETTING, Backend.Root);
    }

    public override void Dispose()
    {
        // Setting null deletes the variable, including the other address that the timeout test
        // puts there, so that later tests do not inherit it.
        Environment.SetEnvironmentVariable("QUILLFEN_" + GiftsManager.SUPPORT_URL_SETTING, null);
        base.Dispose();
    }

    private void GoToMap()
    {
        BootOnline();
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        RunSeconds(0.5f);
        // The scene being loaded is not enough: errors and gifts are shown directly only once the
        // map counts as entered, so this is checked before a test relies on it.
        Assert.True(UIManagerMap.Instance!.hasEnteredMap);
    }

    private static Popup? OpenPopup => UIManagerMap.Instance?.popupQueueManager?.openPopup as Popup;

    /// <summary>
    /// Null unless the open popup is an error popup, so comparing this with a message also proves
    /// which kind of popup is showing.
    /// </summary>
    private static string? ShownError => (OpenPopup as GeneralErrorPopup)?.errorMessage?.Content;

    /// <summary>
    /// Takes raw JSON members and wraps them in the two nested data objects of a reply; an empty
    /// string gives a well-formed reply with no fields.
    /// </summary>
    private static string GiftReply(string members) => "{\"data\":{\"data\":{" + members + "}}}";

    /// <summary>
    /// Sends the link and waits for an outcome. True means only that a popup opened or an error is
    /// waiting, so a refused claim returns true as well. A popup left open from before would end
    /// the wait at once. A gift stored away from the map meets neither condition, which is why
    /// RunClaimAway exists.
    /// </summary>
    private bool Claim(string code, RouteScript? script = null)
    {
        if (script != null) Backend.Script("api/claim-gift", script);
        int before = Backend.Log.Count;
        NativeMessages.SendUrlSchemeLink("quillfen://bonus/" + code);
        return RunUntilAnswered(() => OpenPopup != null || GiftsManager.HasGiftError);
    }

    [Theory]
    [InlineData(404, GiftsManager._INVALID_GIFT_CODE_ERROR_MESSAGE)]
    [InlineData(403, GiftsManager._ALREADY_CLAIMED_ERROR_MESSAGE)]
    [InlineData(500, GiftsManager._GENERIC_ERROR_MESSAGE)]
    public void A_refused_claim_on_the_map_shows_its_error_and_the_code_goes_only_in_the_body(int status, string message)
    {
        GoToMap();
        Assert.True(Claim("c0de", new RouteScript { Status = status, Body = "{}" }));

        // The message constants are localization keys, so both sides are compared as translated
        // text.
        Assert.Equal(Localization.GetString(message), ShownError);
        LoggedRequest sent = Backend.Log.Single(r => r.Route == "api/claim-gift");
        Assert.Equal("POST", sent.Method);
        Assert.Equal("c0de", sent.BodyJson!["giftHash"]!.GetValue<string>());
        // The code is what redeems the gift, so it must stay out of the address, where it could
        // end up in logs.
        Assert.DoesNotContain("c0de", sent.RawUrl);
        Assert.Null(sent.Header("X-Vantor-MAC-v1"));
        Assert.False(GiftsManager.HasUnclaimedGift);
        // Showing the error also clears it; if the flag stayed up, the same error could be shown
        // again later.
        Assert.False(GiftsManager.HasGiftError);
    }

    [Fact]
    public void A_reply_that_is_not_json_is_a_failed_claim_and_grants_nothing()
    {
        GoToMap();
        int crates = Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate);
        // The status says success but the body is a web page, as a Wi-Fi sign-in page would
        // answer. Supply crates are counted because they are what a reply with missing fields
        // grants, so this shows that unreadable text does not fall through to that default.
        Assert.True(Claim("abc", new RouteScript { Status = 200, Body = "<html>Sign in to the Wi-Fi</html>" }));

        Assert.Equal(Localization.GetString(GiftsManager._GENERIC_ERROR_MESSAGE), ShownError);
        Assert.Equal(crates, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.False(GiftsManager.HasUnclaimedGift);
    }

    [Fact]
    public void An_error_away_from_the_map_waits_and_is_shown_once_on_the_map()
    {
        BootOnline();
        Assert.True(Claim("late", new RouteScript { Status = 500, Body = "{}" }));
        // With no map to show it on, the failure is held as a flag, and no popup is needed for
        // Claim to return.
        Assert.True(GiftsManager.HasGiftError);

        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        RunSeconds(0.5f);
        GiftsManager.HandleAnyGiftError();
        Assert.Equal(Localization.GetString(GiftsManager._GENERIC_ERROR_MESSAGE), ShownError);
        // Whether the map showed the error on entry or the call above did, the flag is down
        // afterwards, so it will not come up a second time.
        Assert.False(GiftsManager.HasGiftError);
    }

    [Fact]
    public void A_gift_claimed_away_from_the_map_is_stored_as_the_fields_read_and_an_oversized_one_is_refused()
    {
        BootOnline();
        string padding = new string('p', 200_000);
        // The padding sits in a field that the game does not use, so it is dropped and the stored
        // text stays small. The numbers come back as strings, 2 as "2", because what is stored is
        // rebuilt from the fields read and is not the reply itself.
        Assert.True(RunClaimAway("kept", GiftReply("\"type\":\"shuffler\",\"giftAmount\":2,\"giftDurationInHours\":0,\"art\":\"" + padding + "\"")));
        string stored = SimpleAES.Decrypt(LocalStorage.GetString(GiftsManager.UNCLAIMED_GIFT_KEY, ""));
        Assert.Equal("{\"data\":{\"data\":{\"type\":\"shuffler\",\"giftAmount\":\"2\",\"giftDurationInHours\":\"0\"}}}", stored);

        // The first gift has to go, or the check that the oversized one was not stored would find
        // the old one.
        GiftsManager.RemoveUnclaimedGift();
        // Now the padding is in the message, a field that is kept, so the size limit applies and
        // the claim ends as an error with a report.
        Assert.True(Claim("huge", new RouteScript { Status = 200, Body = GiftReply("\"type\":\"shuffler\",\"message\":\"" + padding + "\"") }));
        Assert.False(GiftsManager.HasUnclaimedGift);
        Assert.True(GiftsManager.HasGiftError);
        Assert.Contains(ReportedMessages, m => m.StartsWith("The gift answer is too large to be stored", StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits for a stored gift instead of a popup, so no gift may be in the store when it is
    /// called.
    /// </summary>
    private bool RunClaimAway(string code, string body)
    {
        Backend.Script("api/claim-gift", new RouteScript { Status = 200, Body = body });
        NativeMessages.SendUrlSchemeLink("quillfen://bonus/" + code);
        return RunUntilAnswered(() => GiftsManager.HasUnclaimedGift);
    }

    [Fact]
    public void A_claim_that_times_out_or_has_no_host_fails_with_the_generic_error()
    {
        GoToMap();
        Backend.Script("api/claim-gift", new RouteScript { Hold = true });
        NativeMessages.SendUrlSchemeLink("quillfen://bonus/slow");
        // The game gives up on the game clock, which can run ahead of the server taking the claim: wait until it is held first.
        Assert.True(Game.Pump(() => Backend.Log.Any(r => r.Route.EndsWith("claim-gift", StringComparison.Ordinal))));
        // At most 720 steps of a sixtieth of a second, 12 seconds of game time, and it stops as
        // soon as the error opens. The held request is released before the assertion, so it does
        // not stay open if that fails.
        for (int i = 0; i < 60 * 12 && OpenPopup == null; i++) Game.Step(1f / 60f);
        Backend.ReleaseHeld();
        Assert.Equal(Localization.GetString(GiftsManager._GENERIC_ERROR_MESSAGE), ShownError);
        // The second failure shows the same text, so the first popup must be gone or the next
        // check would pass on the old one.
        OpenPopup!.Hide();
        RunSeconds(1f);

        Environment.SetEnvironmentVariable("QUILLFEN_" + GiftsManager.SUPPORT_URL_SETTING, "http://gifts.example.com");
        Backend.ClearLog();
        NativeMessages.SendUrlSchemeLink("quillfen://bonus/plain");
        RunSeconds(0.5f);
        Assert.Equal(Localization.GetString(GiftsManager._GENERIC_ERROR_MESSAGE), ShownError);
        // A check that something was not sent means little while requests may still be under way,
        // so the game is run until idle first.
        RunUntilIdle();
        Assert.DoesNotContain(Backend.Log, r => r.Body.Contains("plain"));
    }

    /// <summary>
    /// The cases cover the defaults. Amounts may be strings or numbers. An unknown type, or one
    /// that cannot be given as a gift, turns into supply crates but keeps its amount of 4. When a
    /// needed field is missing, as the duration is in the Eraser case, the whole gift is replaced
    /// by 3 supply crates. A missing message gets the default one.
    /// </summary>
    [Theory]
    [InlineData("\"type\":\"shuffler\",\"giftAmount\":\"2\",\"giftDurationInHours\":\"0\"", InventoryItemType.Shuffler, 2, GiftsManager.DEFAULT_GIFT_MESSAGE)]
    [InlineData("\"type\":\"Dragon\",\"giftAmount\":4,\"giftDurationInHours\":0,\"message\":\"Hi\"", InventoryItemType.SupplyCrate, 4, "Hi")]
    [InlineData("\"type\":\"RefillLives\",\"giftAmount\":4,\"giftDurationInHours\":0", InventoryItemType.SupplyCrate, 4, GiftsManager.DEFAULT_GIFT_MESSAGE)]
    [InlineData("\"type\":\"Eraser\",\"giftAmount\":5", InventoryItemType.SupplyCrate, 3, GiftsManager.DEFAULT_GIFT_MESSAGE)]
    [InlineData("", InventoryItemType.SupplyCrate, 3, GiftsManager.DEFAULT_GIFT_MESSAGE)]
    public void A_claimed_gift_is_granted_with_its_defaults_and_shown(string members, InventoryItemType type, int amount, string message)
    {
        GoToMap();
        // The player may already own some of the item, so the gain is measured and not the total.
        int before = Inventory.Instance!.GetAmountOfItemInInventory(type);
        Assert.True(Claim("g1", new RouteScript { Status = 200, Body = GiftReply(members) }));

        Assert.Equal(before + amount, Inventory.Instance.GetAmountOfItemInInventory(type));
        GiftPopup popup = Assert.IsType<GiftPopup>(OpenPopup);
        Assert.Equal(message, popup.giftInfo!.popupMessage);
        Assert.False(GiftsManager.HasUnclaimedGift);
    }

    [Fact]
    public void Bad_or_capped_gifts_are_dropped_and_an_unreadable_store_is_reported()
    {
        GoToMap();
        // The player already owns this permanent pass, so a second one has nothing to add: the
        // gift is removed without a popup and the count stays at 1.
        Inventory.Instance!.AddItemToInventory(InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass, 1, 0);
        GiftsManager.SetUnclaimedGift(GiftReply("\"type\":\"PermanentExtraSupplyCrateOption_Extinguisher_Pass\",\"giftAmount\":1,\"giftDurationInHours\":0"));
        GiftsManager.HandleUnclaimedGift();
        RunSeconds(0.5f);
        Assert.Null(OpenPopup);
        Assert.False(GiftsManager.HasUnclaimedGift);
        Assert.Equal(1, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass));

        int crates = Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate);
        // The store normally holds encrypted text, so plain words cannot be read back. The entry
        // is deleted and reported, and it does not become the default crates.
        LocalStorage.SetString(GiftsManager.UNCLAIMED_GIFT_KEY, "not a cipher text");
        GiftsManager.HandleUnclaimedGift();
        Assert.False(GiftsManager.HasUnclaimedGift);
        Assert.Contains(ReportedMessages, m => m.Contains("stored gift could not be read"));
        Assert.Equal(crates, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));

        // A negative amount is refused with an error instead of being replaced by a default, and
        // it must not take items away either.
        GiftsManager.SetUnclaimedGift(GiftReply("\"type\":\"Eraser\",\"giftAmount\":-5,\"giftDurationInHours\":0"));
        GiftsManager.HandleUnclaimedGift();
        RunSeconds(0.5f);
        Assert.Equal(Localization.GetString(GiftsManager._GENERIC_ERROR_MESSAGE), ShownError);
        Assert.Equal(0, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
    }

    [Fact]
    public void Each_gift_shows_all_its_icons_and_the_next_gift_replaces_them()
    {
        GoToMap();
        var first = new InventoryGiftInfo
        {
            inventoryInfo = new[] { new InventoryPurchaseInfo(InventoryItemType.Eraser, 1), new InventoryPurchaseInfo(InventoryItemType.Shuffler, 2), new InventoryPurchaseInfo(InventoryItemType.SupplyCrate, 3) },
        };
        GiftsManager.GiveAGift(first);
        RunSeconds(1f);
        GiftPopup popup = Assert.IsType<GiftPopup>(OpenPopup);
        // There is one icon for each entry and not for each unit: amounts 1, 2 and 3 give three
        // icons, not six.
        Assert.Equal(3, popup.inventoryIconRoot!.GetComponentsInChildren<ConsumableItemIcon>(false).Length);
        Assert.Equal(GiftPopup.DEFAULT_TITLE, popup.header!.Content);

        popup.Hide();
        RunSeconds(1f);
        GiftsManager.GiveAGift(new InventoryGiftInfo { inventoryInfo = new[] { new InventoryPurchaseInfo(InventoryItemType.ColorBurst, 1) } });
        RunSeconds(1f);
        // This search includes inactive icons, unlike the one above, so the three old icons must
        // really be gone and not just hidden. The popup variable still serves because the second
        // gift opens the same popup object again.
        ConsumableItemIcon[] shown = popup.inventoryIconRoot.GetComponentsInChildren<ConsumableItemIcon>(true);
        Assert.Single(shown);
        Assert.Same(popup.curInventoryIcons[0], shown[0]);
        Assert.Equal(1, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.ColorBurst));
    }
}
