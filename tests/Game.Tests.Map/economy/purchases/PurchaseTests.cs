/*
 * Covers the shop from its product records to a finished purchase. The first class checks the
 * catalogue: prices, availability, products derived from others, and shared tables under threads.
 * The second sends purchases through the store controller with a scripted billing provider that
 * answers only when the test tells it to, so the time between request and answer can be inspected.
 * Answers take effect in a game step, which is why Complete, Cancel and Fail are followed by
 * Game.Step before results are read.
 */
using Engine;
using Game.Tests.App;
using Platform.Billing;
using VantorUtilities;

namespace Game.Tests.Economy;

public class CatalogueTests : AppFixture
{
    /// <summary>
    /// Looked up at each use rather than kept in a field, so a test gets the manager that is
    /// current at that moment.
    /// </summary>
    private static PurchaseDataManager Catalogue => App.InAppPurchasesManagerInstance.purchaseDataManager;

    [Fact]
    public void A_price_text_is_cached_across_a_restart_and_announced_once()
    {
        SkuInfo sku = SkuInfoManager.SkuInfoForSku("quillfen.refill_lives")!;
        // A single space stands for a price that has not arrived, so this also proves that no
        // cached price was left by an earlier test.
        Assert.Equal(" ", sku.Price);
        int announced = 0;
        sku.PriceWasUpdated += () => announced++;
        sku.Price = "$1.99";
        Assert.Equal(1, announced);
        Assert.Equal("$1.99", LocalStorage.GetString("CACHED_PRICE_FOR_quillfen.refill_lives", ""));

        // The reset drops the SKU objects held in memory but not the local storage. The new object
        // can only have its price from the cached entry.
        TestResets.RunAll();
        Assert.Equal("$1.99", SkuInfoManager.SkuInfoForSku("quillfen.refill_lives")!.Price);
    }

    [Fact]
    public void Every_product_screen_sells_is_in_the_catalogue_with_a_known_sku_and_grants_only_stored_items()
    {
        foreach (PurchaseType type in Enum.GetValues<PurchaseType>())
        {
            // These two have no catalogue record: None is refused by the lookup, as checked below,
            // and DynamicPurchase is the type given to products put together in code.
            if (type == PurchaseType.None || type == PurchaseType.DynamicPurchase) continue;
            Purchase product = Catalogue.PurchaseDatabyType(type);
            Assert.NotNull(product._skuInfo);
            Assert.NotEmpty(product.purchaseInventory);
            Assert.True(product.priceUSD >= 0f);
            Assert.False(string.IsNullOrEmpty(product.LocalizedDisplayName));
            // What the inventory grants must have storage of its own; moves offers, refills and the
            // week passes are applied by the store and only show their entries.
            if (product.IsMovesPurchase || type is PurchaseType.RefillLives or PurchaseType.RefillEventRunTickets) continue;
            Assert.True(InAppPurchasesController.CanApplyPurchase(product, out string reason), type + ": " + reason);
        }
        // An unknown type or SKU throws instead of returning null, so callers of these lookups
        // need no null check but must not pass unchecked values.
        Assert.Throws<InvalidOperationException>(() => Catalogue.PurchaseDatabyType(PurchaseType.None));
        Assert.Throws<InvalidOperationException>(() => Catalogue.PurchaseFromSku("nothing"));
    }

    [Fact]
    public void Availability_follows_the_unlock_levels_and_the_conditions()
    {
        Purchase permanent2 = Catalogue.PurchaseDatabyType(PurchaseType.PermanentLife2);
        // Progress is only half of the rule. At 30 the level condition of 11 is long met, and the
        // product is still unavailable until its own condition holds.
        Assert.Equal(11, permanent2.MinProgressForAvailability);
        EconomyKit.SetProgress(30);
        Assert.False(permanent2.Available); // its condition: one permanent life owned
        Inventory.Instance!.AddItemToInventory(InventoryItemType.PermanentAdditionalLife, 1, 0);
        Assert.True(permanent2.Available);
        // One permanent life counts as owning the first product and as the condition for the
        // second. Availability and ownership are therefore separate answers.
        Assert.False(permanent2.AlreadyOwned);
        Assert.True(Catalogue.PurchaseDatabyType(PurchaseType.PermanentLife1).AlreadyOwned);
        Assert.False(Catalogue.PurchaseDatabyType(PurchaseType.SmallCrates).AlreadyOwned);
    }

    [Fact]
    public void From_base_leaves_the_base_and_the_json_form_reads_back()
    {
        Purchase baseProduct = Catalogue.PurchaseDatabyType(PurchaseType.SmallCrates);
        int before = baseProduct.purchaseInventory.Length;
        // The added items go behind those of the base: the crate stays at index 0 and the eraser
        // comes last. The SKU and the message are replaced.
        Purchase built = Purchase.FromBase(PurchaseType.SmallCrates, "quillfen.large_crates",
            new List<InventoryPurchaseInfo> { new(InventoryItemType.Eraser, 2) }, "Thanks!");
        // The base record must keep its item count and SKU, or building one special offer would
        // change the ordinary product for the rest of the session.
        Assert.Equal(before, baseProduct.purchaseInventory.Length);
        Assert.Equal("quillfen.small_crates", baseProduct.sku);
        Assert.Equal(InventoryItemType.SupplyCrate, built.purchaseInventory[0].itemType);
        Assert.Equal(InventoryItemType.Eraser, built.purchaseInventory[^1].itemType);
        Assert.Equal("quillfen.large_crates", built.sku);
        // The SKU is checked even when there are no extra items and no message to add.
        Assert.Throws<InvalidOperationException>(() => Purchase.FromBase(PurchaseType.SmallCrates, "nope", null, null));

        var read = new Purchase();
        // The JSON form must carry the SKU, the items and the message, since the new object starts
        // empty and has nothing else to take them from.
        Assert.True(read.TryInitFromJsonObject(built.GetAsSerializable()));
        Assert.True(read.MatchesPurchase(built));
        Assert.Equal("Thanks!", read._successMessageOverride);
        JSONClass broken = built.GetAsSerializable();
        // An unknown SKU in stored data gives false rather than an exception, unlike the catalogue
        // lookup, so a reader can drop the entry.
        broken["sku_internal"] = "unknown";
        Assert.False(new Purchase().TryInitFromJsonObject(broken));
    }

    [Fact]
    public void A_dynamic_product_names_itself_after_its_items()
    {
        var product = new Purchase(SkuInfoManager.SkuInfoForSku("quillfen.small_crates")!,
            new[] { new InventoryPurchaseInfo(InventoryItemType.SupplyCrate, 3), new InventoryPurchaseInfo(InventoryItemType.InfiniteLivesPass, 1, 24) }, null, null);
        // Each item adds its type and one number. The crates give 3; the pass gives 24, its third
        // argument, and not its amount of 1.
        Assert.Equal("SupplyCrate3InfiniteLivesPass24", product.localyticsName);
        Assert.Equal(PurchaseType.DynamicPurchase, product.type);
    }

    [Fact]
    public void Statistics_add_up()
    {
        PurchaseStorage.AddPurchase(0.99f);
        PurchaseStorage.AddPurchase(0.99f);
        // Amounts are summed as floats, so 0.99 twice is compared to three decimals and not
        // exactly.
        Assert.Equal(1.98f, PurchaseStorage.GetAmountSpent(), 3);
        Assert.Equal(2, PurchaseStorage.GetNumberOfPurchases());
    }

    [Fact]
    public void Threads_asking_for_the_sku_table_at_once_all_get_the_one_table_kept()
    {
        // The reset leaves the table unbuilt, which is the state in which several first readers
        // can collide.
        TestResets.RunAll();
        const int Readers = 8;
        var tables = new SkuInfo[Readers][];
        // The barrier holds each thread until all eight have arrived, so that their first reads
        // fall as close together as possible.
        using var start = new Barrier(Readers);
        var threads = new Thread[Readers];
        for (int i = 0; i < Readers; i++)
        {
            // The lambda needs its own copy of the index. The loop variable is shared and would
            // have moved on by the time the thread runs.
            int at = i;
            threads[i] = new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes to its own slot, so the array needs no lock; Join makes the
                // results visible to the test thread.
                tables[at] = SkuInfoManager.Skus;
            });
            threads[i].Start();
        }
        foreach (Thread thread in threads) thread.Join();
        Assert.NotEmpty(tables[0]);
        // Equal content is not enough. A second table would hold other SkuInfo objects, and a
        // price set on one would not reach holders of the other.
        Assert.All(tables, table => Assert.Same(SkuInfoManager.Skus, table));
    }

    [Fact]
    public void Assets_read_ahead_on_a_worker_make_one_catalogue_alike_and_the_next_reads_its_own()
    {
        var worker = new Thread(PurchaseDataManager.ReadAhead);
        worker.Start();
        // The worker is joined first, so the read-ahead data is complete before a catalogue asks
        // for it.
        worker.Join();
        // The first catalogue takes what the worker read and the second reads for itself. Both
        // must list the same products in the same order.
        Purchase[] ahead = new PurchaseDataManager().purchases;
        Purchase[] own = new PurchaseDataManager().purchases;

        Assert.NotEmpty(own);
        Assert.Equal(own.Select(p => (p.type, p.sku, p.purchaseInventory.Length)), ahead.Select(p => (p.type, p.sku, p.purchaseInventory.Length)));
        for (int i = 0; i < own.Length; i++)
        {
            // SKU data is shared between catalogues, so a price update reaches both. Item arrays
            // are not, so a change to one catalogue's record stays there.
            Assert.Same(own[i]._skuInfo, ahead[i]._skuInfo);
            // Records of two catalogues never share their items.
            if (own[i].purchaseInventory.Length > 0) Assert.NotSame(own[i].purchaseInventory, ahead[i].purchaseInventory);
        }
    }
}

public class PurchaseFlowTests : AppFixture
{
    private readonly ScriptedBillingProvider _store = new();

    /// <summary>
    /// The scripted provider is set before Boot, so that no other provider is asked for anything
    /// while the app starts.
    /// </summary>
    public PurchaseFlowTests()
    {
        Billing.Current = _store;
        Boot();
    }

    private static InAppPurchasesController Store => App.InAppPurchasesManagerInstance;

    private static LifeManager Lives => App.LifeManagerInstance;

    /// <summary>
    /// Builds the smallest object a purchase button works on. The price label has to be assigned
    /// before InitWithPurchaseType, because that call writes the price into it.
    /// </summary>
    private PurchaseButton MakeButton(PurchaseType type)
    {
        var obj = new SceneObject("Buy");
        obj.AddComponent<Engine.UI.RectTransform>();
        obj.AddComponent<Engine.UI.Button>();
        PurchaseButton button = obj.AddComponent<PurchaseButton>();
        var label = new SceneObject("Price", obj.Transform);
        button.priceText = label.AddComponent<LocalizedText>();
        button.InitWithPurchaseType(type);
        return button;
    }

    /// <summary>
    /// Writing the stored count does not change the running life manager; the forced refresh makes
    /// it read the new value.
    /// </summary>
    private void EmptyLives()
    {
        Player.SetLivesRemaining(0);
        Lives.RefreshLivesDataFromLocalStorageIfReady(true);
    }

    [Fact]
    public void A_first_refill_early_in_the_game_is_free_and_writes_no_statistics()
    {
        EconomyKit.SetProgress(10);
        EmptyLives();
        PurchaseButton button = MakeButton(PurchaseType.RefillLives);
        // At progress 10 the first refill is still free, so the button shows that instead of a
        // price.
        Assert.Equal("Free", button.priceText!.text);

        button.PurchaseButtonPressed();
        Game.Step();

        Assert.Equal(5, Lives.NormalLivesRemaining);
        Assert.True(Store.IsSuccessPopupActive);
        // The free refill is recorded under its own key, so it cannot be taken twice. The provider
        // was never asked, and a free purchase counts neither as a purchase nor as money spent.
        Assert.Equal(1, LocalStorage.GetInt("FREE_PURCHASE RefillLives", 0));
        Assert.Equal(0, PurchaseStorage.GetNumberOfPurchases());
        Assert.Empty(_store.PurchasedSkus);
        // The button repaints itself after the free refill is used: the next one costs money, and
        // as no price has arrived it shows the placeholder.
        Assert.Equal("--.--", button.priceText.text);
    }

    [Fact]
    public void Later_in_the_game_the_refill_is_paid_and_a_completion_applies_it_once_and_reports_it()
    {
        // At progress 30 the refill is no longer free, even though the free one was never used.
        EconomyKit.SetProgress(30);
        EmptyLives();
        PurchaseButton button = MakeButton(PurchaseType.RefillLives);
        Assert.Equal("--.--", button.priceText!.text);
        bool succeeded = false;
        button.successAction = () => succeeded = true;

        button.PurchaseButtonPressed();
        Assert.True(Store.IsLoadingPopupActive);
        Assert.True(InAppPurchasesController.purchaseUIShowing);
        // While the store has not answered, the loading popup is up and nothing has been granted.
        Assert.Equal(0, Lives.NormalLivesRemaining);

        _store.Complete();
        Game.Step();
        Assert.Equal(5, Lives.NormalLivesRemaining);
        Assert.True(succeeded);
        Assert.True(Store.IsSuccessPopupActive);
        Assert.False(Store.IsLoadingPopupActive);
        Assert.Equal(1, PurchaseStorage.GetNumberOfPurchases());
        // The amount comes from the product's own dollar price; the provider has sent no price
        // text in this test.
        Assert.Equal(0.99f, PurchaseStorage.GetAmountSpent(), 3);
        Assert.False(button.purchaseStarted);

        // A second answer of the store for the same purchase changes nothing.
        _store.Complete();
        Game.Step();
        Assert.Equal(1, PurchaseStorage.GetNumberOfPurchases());

        Store.SuccessPopup!.ButtonTap();
        // The flag outlives the tap, since the popup needs some time to close. RunUntil waits for
        // that, up to its limit of 120.
        Assert.True(Game.RunUntil(() => !InAppPurchasesController.purchaseUIShowing, 120));
    }

    /// <summary>
    /// A cancellation is the player's choice and is not reported as an exception; a failure is. The
    /// provider's own message, "Billing unavailable", is not what the player reads.
    /// </summary>
    [Theory]
    [InlineData(true, "User cancelled.", false)]
    [InlineData(false, "Please check your\nconnection and try again.", true)]
    public void A_cancelled_or_failed_purchase_shows_the_fail_popup_and_calls_back_after_a_second(bool cancel, string text, bool reported)
    {
        EconomyKit.SetProgress(30);
        EmptyLives();
        int failed = 0;
        InAppPurchasesController.DoIABPurchase(PurchaseType.RefillLives, null, () => failed++);
        if (cancel) _store.Cancel();
        else _store.Fail("Billing unavailable", 3);
        Game.Step();

        Assert.True(Store.IsFailPopupActive);
        Assert.Equal(text, Store.FailPopup!.bottomText!.text);
        Assert.Equal(0, Lives.NormalLivesRemaining);
        Assert.Equal(reported, Reporter.Exceptions.Any(e => e.Message == "Purchase Failed"));
        // The popup appears in the same step as the failure, but the callback is held back. It is
        // still uncalled here and has run exactly once after 1.1 seconds.
        Assert.Equal(0, failed);
        RunSeconds(1.1f);
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// Misbehaves on purpose: two completions with the same transaction id, then a failure for the
    /// same SKU. They are posted to the main thread and not called inside Purchase.
    /// </summary>
    private sealed class AnsweringTwice : IBillingProvider
    {
        public bool IsAvailable => true;

        public void Purchase(string sku, Action<BillingCompletion> completed, Action<BillingFailure> failed)
        {
            MainThread.Post(() => completed(new BillingCompletion(sku, "T1", "r")));
            MainThread.Post(() => completed(new BillingCompletion(sku, "T1", "r")));
            MainThread.Post(() => failed(new BillingFailure(sku, "late", 1, false)));
        }

        public void RequestPrices(IReadOnlyList<string> skus, Action<string, string> priceArrived) { }
    }

    [Fact]
    public void A_store_that_answers_more_than_once_applies_the_product_once()
    {
        // Replacing the provider after Boot works because the controller reads Billing.Current
        // when a purchase starts.
        Billing.Current = new AnsweringTwice();
        EconomyKit.SetProgress(30);
        InAppPurchasesController.DoIABPurchase(PurchaseType.SmallCrates, null, null);
        Game.Step();
        Game.Step();
        // One small crates product holds 3 crates, so a second application would show as 6. The
        // late failure must not open the fail popup over a purchase that succeeded.
        Assert.Equal(3, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.Equal(1, PurchaseStorage.GetNumberOfPurchases());
        Assert.False(Store.IsFailPopupActive);
    }

    [Fact]
    public void The_desktop_store_fails_every_purchase_and_knows_no_price()
    {
        Billing.Current = new DesktopBillingProvider();
        EconomyKit.SetProgress(30);
        PurchaseButton button = MakeButton(PurchaseType.InfiniteLivesWeek);
        // This provider offers no purchases, so the button says so instead of showing the "--.--"
        // of a price still awaited.
        Assert.Equal("Not available", button.priceText!.text);
        button.PurchaseButtonPressed();
        Game.Step();
        Assert.True(Store.IsFailPopupActive);
        Assert.False(Lives.HaveInfiniteLives);
    }

    [Fact]
    public void A_price_arriving_repaints_the_button()
    {
        EconomyKit.SetProgress(30);
        PurchaseButton button = MakeButton(PurchaseType.SmallCrates);
        Assert.Equal("--.--", button.priceText!.text);
        // Setting the price raises PriceWasUpdated, and the button follows at once, with no step
        // in between.
        SkuInfoManager.SkuInfoForSku("quillfen.small_crates")!.Price = "1,99 €";
        Assert.Equal("1,99 €", button.priceText.text);
    }

    [Fact]
    public void A_second_purchase_while_one_waits_is_refused_and_the_first_keeps_its_callbacks()
    {
        EconomyKit.SetProgress(30);
        int first = 0, secondFailed = 0;
        InAppPurchasesController.DoIABPurchase(PurchaseType.SmallCrates, () => first++, null);
        Store.Cancel(); // the loading popup goes, the store still owes its answer
        InAppPurchasesController.DoIABPurchase(PurchaseType.LargeCrates, null, () => secondFailed++);
        // The refusal calls back immediately, without the one-second delay of a failed purchase,
        // and the second SKU never reaches the provider.
        Assert.Equal(1, secondFailed);
        Assert.Single(_store.PurchasedSkus);

        // The late answer belongs to the small crates. They are granted and the first callback
        // runs, although the player had already closed the loading popup.
        _store.Complete();
        Game.Step();
        Assert.Equal(1, first);
        Assert.Equal(3, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
    }

    [Fact]
    public void A_product_that_cannot_be_applied_is_refused_before_the_store_is_asked()
    {
        EconomyKit.SetProgress(30);
        Purchase moves = Store.purchaseDataManager.PurchaseDatabyType(PurchaseType.Moves);
        // A moves offer has to be applied by the level, not by the inventory, so the controller
        // turns it down before any money could change hands.
        InAppPurchasesController.DoIABPurchase(moves, null, null);
        Game.Step();
        Assert.Empty(_store.PurchasedSkus);
        Assert.True(Store.IsFailPopupActive);

        // The type is changed on a clone, which keeps the catalogue's own record as it was.
        var unknown = Store.purchaseDataManager.PurchaseDatabyType(PurchaseType.SmallCrates).Clone();
        unknown._purchaseType = PurchaseType.None;
        Assert.False(InAppPurchasesController.CanApplyPurchase(unknown, out string reason));
        Assert.StartsWith("Unknown purchase type", reason);
        // Asking first gives a reason; applying anyway throws, so a product of unknown type cannot
        // pass as granted.
        Assert.Throws<InvalidOperationException>(() => Store.ApplyPurchase(unknown, PurchaseApplicationMode.Unhandled, false));
    }

    [Theory]
    [InlineData(PurchaseType.InfiniteLivesWeekFree)]
    [InlineData(PurchaseType.InfiniteLivesWeek)]
    public void The_week_passes_give_seven_days_of_infinite_lives(PurchaseType type)
    {
        // Applied directly, without the provider, so the free and the paid pass go through the
        // same step. The player starts with no infinite lives, so the total is exactly seven days.
        Store.ApplyPurchase(Store.purchaseDataManager.PurchaseDatabyType(type), PurchaseApplicationMode.Unhandled, false);
        Assert.Equal(TimeSpan.FromDays(7), Player.InfiniteLifeTimeSpan);
    }

    [Fact]
    public void A_bundle_shows_a_row_of_icons_and_a_single_item_one_large_icon()
    {
        Store.ShowSuccessImmediately(Store.purchaseDataManager.PurchaseDatabyType(PurchaseType.StarterPack));
        Assert.Equal(4, Store.SuccessPopup!.currentIcons.Count);
        Assert.True(Store.SuccessPopup.bundleIconsRoot!.SceneObject.ActiveSelf);
        Store.ShowSuccessImmediately(Store.purchaseDataManager.PurchaseDatabyType(PurchaseType.SmallCrates));
        // The popup is reused, so the four icons of the bundle must be cleared before the next
        // product is shown; otherwise this would count five.
        Assert.Single(Store.SuccessPopup.currentIcons);
        Assert.True(Store.SuccessPopup.iconRoot!.SceneObject.ActiveSelf);
        // The expected text is built through the same localization call, with the amount 3 and the
        // plural item name.
        Assert.Equal(Localization.GetStringWithFormatting("You got {0} more {1}!", 3, "Supply Crates"), Store.SuccessPopup.copy!.Content);
    }
}
