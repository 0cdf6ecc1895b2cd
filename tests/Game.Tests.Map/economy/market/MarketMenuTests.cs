/*
 * Drives the market screen from the outside and checks which cells it lists, which sub tab it
 * opens on, and when its "new" marks come and go. The usual path is to boot the app, set the
 * player's progress, build the menu with Market(), and then read its cell lists. Progress comes
 * first because the lists are filled from what is on offer at that moment; a later change reaches
 * them through UpdateSubmenus. The last tests leave the menu and instantiate the crate upgrades
 * popup and the store introduction from their templates.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class MarketMenuTests : AppFixture
{
    /// <summary>
    /// The menu is built under an inactive root that is switched on once the tree is complete, so
    /// the market becomes active in the hierarchy only when whole. Set the progress before calling
    /// this. The root has the fixed size of 1080 by 1920, which gives the scroll positions
    /// something to be measured against.
    /// </summary>
    private static MarketMenu Market()
    {
        var root = new SceneObject("Market");
        RectTransform menu = root.AddComponent<RectTransform>();
        menu.SizeDelta = new System.Numerics.Vector2(1080f, 1920f);
        root.SetActive(false);
        MarketMenu market = EconomyTemplates.BuildMarket(menu);
        root.SetActive(true);
        return market;
    }

    /// <summary>
    /// Finds the one cell selling the given product across the ordered lists. OfType also checks
    /// the kind of cell: a product shown by another cell class leaves nothing for Single, which
    /// throws, as it does when a product is listed twice.
    /// </summary>
    private static T Cell<T>(MarketMenu market, PurchaseType type) where T : MarketPurchaseCell =>
        market.OrderedCellLists.SelectMany(l => l).OfType<T>().Single(c => c.originalPurchase!.type == type);

    private static bool Marked(MarketPurchaseCell cell) => cell.ShowingNotificationBadge;

    [Fact]
    public void Lists_hold_headers_then_products_with_alternating_rows_and_routes_pick_the_sub_tab_or_scroll()
    {
        // Progress 40 is high enough for boosters to be on offer, so the list has a header at
        // index 0 and the menu opens on sub tab 0.
        Boot();
        EconomyKit.SetProgress(40);
        MarketMenu market = Market();
        Assert.IsType<MarketCategoryCell>(market.boosterCells[0]);
        // The run after the first header ends at the next header, so this is exactly the first
        // category's products, to be counted against its catalogue entry.
        var firstProducts = market.boosterCells.Skip(1).TakeWhile(c => c is MarketPurchaseCell).Cast<MarketPurchaseCell>().ToList();
        Assert.Equal(MarketInfo.Instance.boosterCategories[0].purchases.Length, firstProducts.Count);
        // Striping counts from the first product, not from the header: product 0 takes the even
        // colour, product 1 the odd one.
        for (int j = 0; j < firstProducts.Count; j++) Assert.Equal(j % 2 == 1 ? market.oddRowColor : market.evenRowColor, firstProducts[j].background!.Color);
        // Every booster cell needs a more exact endpoint than the market itself, or a route to the
        // plain market could match a cell in the list.
        Assert.All(market.boosterCells, c => Assert.NotEqual(NavigationEndpointIdentifier.Market, c.AssociatedNavigationIdentifier));
        // The sure-shot category follows whether sure shots are on offer.
        Assert.Equal(IGPUUtility.IsSureShotAvailable(), market.powerupCells.Any(c => c.AssociatedNavigationIdentifier == NavigationEndpointIdentifier.MarketPowerupsSureShots));
        Assert.Equal(0, market.CurrentSubTab);
        Assert.Same(market.tabToggler!.objA, market.tabToggler.ActiveObject);

        // Entering is an enumerator, and one MoveNext runs it to its first pause. The sub tab and
        // the scroll position must already be set by then, because the test never resumes it.
        market.OnEnterFromParent(NavigationEndpointIdentifier.MarketLives).MoveNext();
        Assert.Equal(2, market.CurrentSubTab);
        Assert.True(market.tabToggler.ActiveObject!.GetComponent<TabControl>()!.buttons[2]!.Selected);
        // A normalized position of 1 is the top of the list. The plain lives endpoint stops there,
        // while the bundles endpoint below has to scroll further down to reach its category.
        Assert.Equal(1f, market._livesScrollRect!.VerticalNormalizedPosition, 3);
        market.OnEnterFromParent(NavigationEndpointIdentifier.MarketLivesBundles).MoveNext();
        Assert.True(market._livesScrollRect.VerticalNormalizedPosition < 1f);

        // A category endpoint with no cell in its list leaves the list where it was.
        float before = market._boostersScrollRect!.VerticalNormalizedPosition;
        // The lives bundles endpoint is asked of the boosters list on purpose, since no booster
        // cell carries it.
        market.OnEnterFromParentBoostersScroll(NavigationEndpointIdentifier.MarketLivesBundles);
        Assert.Equal(before, market._boostersScrollRect.VerticalNormalizedPosition);
    }

    [Fact]
    public void Each_kind_of_product_cell_shows_its_product_and_an_upgrade_follows_ownership_and_offer()
    {
        Boot();
        // Progress 15 lies between two thresholds: the first permanent life is already for sale
        // and the extinguisher, which needs 21, is not. One menu therefore shows both states of an
        // upgrade cell.
        EconomyKit.SetProgress(15);
        MarketMenu market = Market();

        MarketSuppliesCell crates = Cell<MarketSuppliesCell>(market, PurchaseType.SmallCrates);
        // A supplies cell takes its name from the first item of its purchase, amount included, and
        // not from the product's own display name.
        Assert.Equal(crates.originalPurchase!.purchaseInventory[0].LocalizedDisplayString, crates.purchaseName!.Content);
        MarketBundleCell bundle = Cell<MarketBundleCell>(market, PurchaseType.BoostMasterBundle);
        Assert.Equal(4, bundle.icons.Count);
        // The icons must hang under iconsRoot, not merely exist in the list, for the bundle to
        // show them in its row.
        Assert.All(bundle.icons, i => Assert.Same(bundle.iconsRoot, i.Transform.Parent));

        // Not on offer before progress 21: shown, faded, and the button cannot be pressed.
        MarketUpgradeCell extinguisher = Cell<MarketUpgradeCell>(market, PurchaseType.PermanentExtinguisher);
        Assert.True(extinguisher.SceneObject.ActiveSelf);
        Assert.False(extinguisher.purchaseButton!.SceneObject.GetComponent<Button>()!.Interactable);
        // The fade is checked on the name's alpha and the button's colour separately, because the
        // cell sets them from two fields, disabledAlpha and disabledColor.
        Assert.Equal(extinguisher.disabledAlpha, extinguisher.purchaseName!.Color.a, 3);
        Assert.Equal(extinguisher.disabledColor, extinguisher.purchaseButtonImage!.Color);

        MarketUpgradeCell life = Cell<MarketUpgradeCell>(market, PurchaseType.PermanentLife1);
        Assert.True(life.purchaseButton!.SceneObject.ActiveSelf);
        Assert.True(life.purchaseButton.SceneObject.GetComponent<Button>()!.Interactable);
        Assert.False(life.purchasedIndicatorText!.ActiveSelf);
        // Owning it, through any grant, turns the button into the purchased indicator.
        Inventory.Instance!.AddItemToInventory(InventoryItemType.PermanentAdditionalLife, 1, 0);
        // Nothing refreshes the cell between the grant and this check, so the cell itself has to
        // react to the inventory change. An upgrade granted elsewhere would otherwise still be
        // offered for sale.
        Assert.True(life.purchasedIndicatorText.ActiveSelf);
        Assert.False(life.purchaseButton.SceneObject.ActiveSelf);
        // An owned upgrade is shown at full strength; fading is kept for one not yet on offer.
        Assert.Equal(1f, life.purchaseName!.Color.a, 3);
    }

    // Crate, upgrade and bundle rows: every price caption is written in one ink (an upgrade not yet on offer fades it).
    [Fact]
    public void Every_price_caption_of_the_market_has_one_ink()
    {
        Boot();
        EconomyKit.SetProgress(40);
        MarketMenu market = Market();
        // Gathers the cell kind and colour of each visible caption. Alpha is forced to 1 so that a
        // faded upgrade still counts as the same ink, and captions on hidden buttons are left out.
        var inks = market.OrderedCellLists.SelectMany(l => l).OfType<MarketPurchaseCell>()
            .Where(c => c.purchaseButton?.priceText is { } t && t.SceneObject.ActiveInHierarchy)
            .Select(c => (Kind: c.GetType().Name, Ink: c.purchaseButton!.priceText!.Color with { a = 1f })).ToList();
        // Without these two checks the colour comparison could pass on a single kind of cell and
        // prove nothing about the others.
        Assert.Contains(inks, i => i.Kind == nameof(MarketUpgradeCell));
        Assert.Contains(inks, i => i.Kind == nameof(MarketSuppliesCell));
        Assert.True(inks.Select(i => i.Ink).Distinct().Count() == 1, string.Join(", ", inks.Distinct()));
    }

    [Fact]
    public void Without_boosters_on_offer_the_market_opens_on_power_ups_with_the_short_tab_bar_and_later_offers_are_appended()
    {
        Boot();
        // At progress 5 no booster is for sale, so the first list is empty and the toggler shows
        // objB. The menu must then start on sub tab 1, as sub tab 0 would be blank.
        EconomyKit.SetProgress(5);
        MarketMenu market = Market();
        Assert.Empty(market.boosterCells);
        Assert.Same(market.tabToggler!.objB, market.tabToggler.ActiveObject);
        Assert.Equal(1, market.CurrentSubTab);
        // The count doubles as an index: with n cells at 0 to n-1, the first one appended later
        // stands at n.
        int lives = market.lifeUpgradeCells.Count;

        EconomyKit.SetProgress(12);
        // The menu stays open while progress moves from 5 to 12, so this call has to fill the
        // lists, swap the tab bar and move to sub tab 0 in place.
        market.UpdateSubmenus();
        Assert.Same(market.tabToggler.objA, market.tabToggler.ActiveObject);
        Assert.Equal(0, market.CurrentSubTab);
        Assert.IsType<MarketCategoryCell>(market.boosterCells[0]);
        // The extra lives came on offer: their category follows the ones already listed, and nothing is added twice.
        Assert.Equal(NavigationEndpointIdentifier.MarketLivesUpgrades, market.lifeUpgradeCells[lives].AssociatedNavigationIdentifier);
        int count = market.lifeUpgradeCells.Count;
        // Repeating the update with unchanged progress must leave the list alone, since it
        // compares offers with the cells already there.
        market.UpdateSubmenus();
        Assert.Equal(count, market.lifeUpgradeCells.Count);
    }

    [Fact]
    public void A_mark_stays_while_its_sub_tab_is_on_screen_and_goes_once_the_player_slides_away_or_closes_the_market()
    {
        Boot();
        // The store is recorded as seen at 8 and progress then moves to 9, where the small erasers
        // become available. That order makes them new to the player.
        EconomyKit.SetProgress(8);
        Player.SetStoreOpened();
        EconomyKit.SetProgress(9);
        MarketMenu market = Market();
        MarketSuppliesCell erasers = Cell<MarketSuppliesCell>(market, PurchaseType.SmallErasers);
        MarketSuppliesCell crates = Cell<MarketSuppliesCell>(market, PurchaseType.SmallCrates);
        Assert.True(Marked(erasers));
        Assert.False(Marked(crates));
        Assert.All(market.powerupBadges, b => Assert.True(b!.ActiveSelf));
        Assert.False(market.boosterBadge!.ActiveSelf);
        // Building the market already records progress 9 as seen, yet the marks are still showing.
        // They have to be held by the cells from then on, because asking again would now answer
        // no.
        Assert.Equal(9, Player.GetProgressWhenStoreLastOpened());

        // Showing the marked sub tab does not clear its marks; only leaving it does. The second of
        // running time lets the slide finish before the state is read.
        market.ShowSubTab(1);
        RunSeconds(1f);
        Assert.Equal(1, market.CurrentSubTab);
        Assert.True(Marked(erasers));
        market.ShowSubTab(2);
        RunSeconds(1f);
        Assert.False(Marked(erasers));
        Assert.All(market.powerupBadges, b => Assert.False(b!.ActiveSelf));

        // Closing hides the marks of the list on screen.
        market.SceneObject.SetActive(false);
        // The first market recorded 9 as seen, so the record is put back to 8 before a new menu is
        // built; otherwise the erasers would come up unmarked.
        EconomyKit.SetProgress(8);
        Player.SetStoreOpened();
        EconomyKit.SetProgress(9);
        MarketMenu reopened = Market();
        MarketSuppliesCell marked = Cell<MarketSuppliesCell>(reopened, PurchaseType.SmallErasers);
        reopened.ShowSubTab(1);
        RunSeconds(1f);
        Assert.True(Marked(marked));
        reopened.SceneObject.SetActive(false);
        Assert.False(Marked(marked));
    }

    /// <summary>
    /// The erasers unlock at 9. Last opened at 8 and now at 9, they are marked; at progress 10 the
    /// moment has passed; last opened at 9, the store has already shown them.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(8, 10, false)]
    [InlineData(9, 9, false)]
    public void A_product_is_marked_only_at_the_progress_it_became_available_before_the_store_saw_it(int lastOpened, int progress, bool marked)
    {
        Boot();
        EconomyKit.SetProgress(lastOpened);
        Player.SetStoreOpened();
        EconomyKit.SetProgress(progress);
        Purchase erasers = App.InAppPurchasesManagerInstance.purchaseDataManager.PurchaseDatabyType(PurchaseType.SmallErasers);
        Assert.Equal(9, erasers.MinProgressForAvailability);
        Assert.Equal(marked, MarketNotificationBadge.ShouldShowPurchaseBadgeForPurchase(erasers));
    }

    [Fact]
    public void Only_a_category_with_an_information_popup_shows_the_info_button_and_it_opens_the_crate_upgrades_status()
    {
        Boot();
        EconomyKit.SetProgress(40);
        MarketMenu market = Market();
        var headers = market.boosterCells.OfType<MarketCategoryCell>().ToList();
        MarketCategoryCell boxes = headers.Single(h => h.AssociatedNavigationIdentifier == NavigationEndpointIdentifier.MarketBoostersBoxes);
        MarketCategoryCell bundles = headers.Single(h => h.AssociatedNavigationIdentifier == NavigationEndpointIdentifier.MarketBoostersBundles);
        Assert.True(boxes.infoButton!.SceneObject.ActiveSelf);
        Assert.False(bundles.infoButton!.SceneObject.ActiveSelf);
        float width(MarketCategoryCell c) => c.descriptionText!.RectTransform.OffsetMax.X - c.descriptionText.RectTransform.OffsetMin.X;
        // Without the info button the description gains TEXT_WIDENING twice over. Both headers are
        // measured by their offsets, so the comparison holds as long as their anchors agree.
        Assert.Equal(width(boxes) + 2 * MarketCategoryCell.TEXT_WIDENING, width(bundles), 3);

        // The upgrade is granted before the popup exists, so its row has to read ownership when it
        // is set up. The extinguisher is left unowned as the contrasting row.
        Inventory.Instance!.AddItemToInventory(InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass, 1, 0);
        SceneObject popup = EconomyTemplates.Get(EconomyTemplates.BOOSTER_BOX_INFO_POPUP)!.Instantiate(null);
        popup.SetActive(true);
        // Inactive rows are included, and ToDictionary throws if two rows show the same purchase
        // type.
        var cells = popup.GetComponentsInChildren<BoosterBoxUpgradeInfoCell>(true).ToDictionary(c => c.purchaseType);
        Assert.Equal(BoosterBoxUpgradeInfoCell.PURCHASED_TEXT, cells[PurchaseType.Permanent3ExtraMoves].statusText!.localizedText);
        Assert.Equal(cells[PurchaseType.Permanent3ExtraMoves].originalBGColor, cells[PurchaseType.Permanent3ExtraMoves].iconBackground!.Color);
        BoosterBoxUpgradeInfoCell extinguisher = cells[PurchaseType.PermanentExtinguisher];
        Assert.Equal(BoosterBoxUpgradeInfoCell.NOT_YET_PURCHASED_TEXT, extinguisher.statusText!.localizedText);
        Assert.Equal(extinguisher.disabledIconColor, extinguisher.iconBackground!.Color);
        Assert.Same(extinguisher.disabledIconMaterial, extinguisher.icon!.Material);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_crate_upgrades_popup_keeps_its_rows_and_ok_apart_inside_its_panel(string locale)
    {
        Boot();
        // The locale changes after boot and before the popup is instantiated, so the rows are laid
        // out with that language's text lengths.
        Localization.SetLocale(locale);
        EconomyKit.SetProgress(40);
        SceneObject popup = EconomyTemplates.Get(EconomyTemplates.BOOSTER_BOX_INFO_POPUP)!.Instantiate(null);
        popup.SetActive(true);
        RunSeconds(1f);
        Transform panel = popup.Transform.Find("Panel")!;
        LayoutChecks.AssertTextsUncovered(panel);
        // The shadow is skipped because it may reach past the face; each other direct child of the
        // panel has to fit inside it.
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).SceneObject.Name != "Shadow") LayoutChecks.AssertInside(panel.GetChild(i), panel.Find("Face")!);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void The_market_introduction_shows_once_after_progress_20(int progress, bool shows)
    {
        Boot();
        EconomyKit.SetProgress(progress);
        Assert.Equal(shows, StoreIntroTooltip.ShouldShow);
        SceneObject made = EconomyTemplates.Get(EconomyTemplates.STORE_INTRO_TOOLTIP)!.Instantiate(null);
        StoreIntroTooltip tooltip = made.GetComponent<StoreIntroTooltip>()!;
        tooltip.Show();
        // Showing the tooltip does not use it up: at progress 21 it is still due here, and Hide is
        // what records it as seen. At 20 it is not due at any point, even though Show is called
        // directly.
        Assert.Equal(shows, StoreIntroTooltip.ShouldShow);
        tooltip.Hide();
        Assert.False(StoreIntroTooltip.ShouldShow);
        Assert.False(made.ActiveSelf);
    }
}
