/*
 * Checks the market page's product lists and sub-tab routes, and the rule that badges a newly
 * available product. Both tests boot the app, then set the player's progress, since what is on
 * offer and what is badged depend on it. The first reads a freshly built menu; the second needs no
 * menu and asks the badge rule directly.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class MarketMenuTests : AppFixture
{
    /// <summary>
    /// The root stays inactive until the template is built, so work that runs on activation finds a
    /// finished menu.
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

    [Fact]
    public void Lists_hold_headers_then_products_with_alternating_rows_and_routes_pick_the_sub_tab_or_scroll()
    {
        Boot();
        EconomyKit.SetProgress(40);
        MarketMenu market = Market();
        Assert.IsType<MarketCategoryCell>(market.boosterCells[0]);
        // Index 0 is the category header, so the run of purchase cells after it, up to the next
        // header, is the first category.
        var firstProducts = market.boosterCells.Skip(1).TakeWhile(c => c is MarketPurchaseCell).Cast<MarketPurchaseCell>().ToList();
        Assert.Equal(MarketInfo.Instance.boosterCategories[0].purchases.Length, firstProducts.Count);
        for (int j = 0; j < firstProducts.Count; j++) Assert.Equal(j % 2 == 1 ? market.oddRowColor : market.evenRowColor, firstProducts[j].background!.Color);
        Assert.All(market.boosterCells, c => Assert.NotEqual(NavigationEndpointIdentifier.Market, c.AssociatedNavigationIdentifier));
        // The sure-shot category follows whether sure shots are on offer.
        Assert.Equal(IGPUUtility.IsSureShotAvailable(), market.powerupCells.Any(c => c.AssociatedNavigationIdentifier == NavigationEndpointIdentifier.MarketPowerupsSureShots));
        Assert.Equal(0, market.currentSubTab);

        // One MoveNext runs the routine only to its first yield, which is enough for the sub-tab
        // or scroll position to be set.
        market.OnEnterFromParent(NavigationEndpointIdentifier.MarketLives).MoveNext();
        Assert.Equal(2, market.currentSubTab);
        market.OnEnterFromParent(NavigationEndpointIdentifier.MarketLivesBundles).MoveNext();
        Assert.True(market.lifeUpgradeContent!.AnchoredPosition.Y > 0f);
    }

    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(8, 10, false)]
    [InlineData(9, 9, false)]
    public void A_product_is_marked_only_at_the_progress_it_became_available_before_the_store_saw_it(int lastOpened, int progress, bool marked)
    {
        Boot();
        EconomyKit.SetProgress(lastOpened);
        // Records the store visit at the current progress, so lastOpened must be set before it and
        // progress after it. With availability at 9, a visit at 8 and progress 9 gives a badge;
        // progress 10 has moved past it, and a visit at 9 has already seen it.
        Player.SetStoreOpened();
        EconomyKit.SetProgress(progress);
        Purchase erasers = App.InAppPurchasesManagerInstance.purchaseDataManager.PurchaseDatabyType(PurchaseType.SmallErasers);
        Assert.Equal(9, erasers.MinProgressForAvailability);
        Assert.Equal(marked, MarketNotificationBadge.ShouldShowPurchaseBadgeForPurchase(erasers));
    }
}
