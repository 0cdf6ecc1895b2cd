/*
 * Builds the market's three product lists, keeps their cells up to date and answers navigation
 * links into them. UpdateSubmenus turns the configured categories into cells and can be called
 * again, because addedPurchases remembers what is already listed. Opening the market stores the
 * player's progress and refreshes the cells; leaving it recomputes the marks of the visible list
 * against that stored progress. The order matters: cells must be built before the opening is
 * stored, or new products would get no mark. Cells work out their own visibility and marks, and
 * the menu sums the marks up for the map's HUD.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The kind of information popup a market category offers.</summary>
public enum MarketCategoryPopupType
{
    None = 0,
    BoosterBoxInfo = 1,
}

/// <summary>One category of the market: its header texts, its navigation endpoint and its products in order.</summary>
[Serializable]
public class MarketCategoryInfo
{
    public string title = string.Empty;
    public string description = string.Empty;
    /// <summary>
    /// Copied onto the category's header and product cells, where ScrollTo looks it up; it also
    /// marks the sure-shot category, which is listed only while sure shots are available.
    /// </summary>
    public NavigationEndpointIdentifier associatedIdentifier;
    public PurchaseType[] purchases = new PurchaseType[0];
    public MarketCategoryPopupType popupType;
    [NonSerialized] public Purchase[]? _purchases;

    /// <summary>The catalogue products of the category, built on first use.</summary>
    public Purchase[] Purchases
    {
        get
        {
            // The cached array itself is handed out, so callers share it, and a later change to
            // purchases has no effect once it is built.
            if (_purchases != null) return _purchases;
            // Needs a running application; UpdateSubmenus checks for one before it reaches this
            // getter.
            PurchaseDataManager catalogue = ApplicationManager.Instance!.InAppPurchasesManagerInstance.purchaseDataManager;
            var made = new Purchase[purchases.Length];
            for (int i = 0; i < purchases.Length; i++) made[i] = catalogue.PurchaseDatabyType(purchases[i]);
            return _purchases = made;
        }
    }
}

/// <summary>The market's content: the categories of its three sub-tabs, in display order.</summary>
public class MarketInfo : ConfigAssetSingleton<MarketInfo>
{
    public MarketCategoryInfo[] boosterCategories = new MarketCategoryInfo[0];
    public MarketCategoryInfo[] powerupCategories = new MarketCategoryInfo[0];
    public MarketCategoryInfo[] lifeUpgradeCategories = new MarketCategoryInfo[0];
}

/// <summary>A cell of a market list: a category header or a product.</summary>
public interface IMarketCell
{
    void ResetCell();
    void ResetNotificationBadge();
    bool ShowingNotificationBadge { get; }
    NavigationEndpointIdentifier AssociatedNavigationIdentifier { get; set; }
}

/// <summary>The header of a category.</summary>
public class MarketCategoryCell : VantorBehaviour, IMarketCell
{
    public Text? headerText, descriptionText;
    public MarketCategoryInfo? originalCategoryInfo;
    public NavigationEndpointIdentifier AssociatedNavigationIdentifier { get; set; }

    public void InitWithInfo(MarketCategoryInfo info)
    {
        originalCategoryInfo = info;
        if (headerText != null) headerText.Content = Localization.GetString(info.title);
        if (descriptionText != null) descriptionText.Content = Localization.GetString(info.description);
    }

    public void ResetCell()
    {
        if (originalCategoryInfo == null)
        {
            Log.Error("Resetting a market category cell before initting it.");
            return;
        }
        // One available product is enough to leave the header as it is; it is hidden only when the
        // whole category has nothing on offer.
        foreach (Purchase purchase in originalCategoryInfo.Purchases)
        {
            if (purchase.Available) return;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Headers carry no mark; the empty method lets the menu walk headers and products alike.
    /// </summary>
    public void ResetNotificationBadge() { }

    public bool ShowingNotificationBadge => false;
}

/// <summary>A product of a list: its name, its purchase button and the mark of a newly available product.</summary>
public class MarketPurchaseCell : VantorBehaviour, IMarketCell
{
    public Image? background;
    public Text? purchaseName;
    public PurchaseButton? purchaseButton;
    /// <summary>
    /// Keeps the cell on screen while its product is not available.
    /// </summary>
    public bool showIfUnavailable;
    public SceneObject? notificationBadge;
    public Purchase? originalPurchase;
    public NavigationEndpointIdentifier AssociatedNavigationIdentifier { get; set; }

    public void InitWithInfo(Purchase purchase)
    {
        // Set first, because ResetNotificationBadge reads it and would hide the mark while it is
        // null.
        originalPurchase = purchase;
        if (purchaseName != null) purchaseName.Content = purchase.LocalizedDisplayName;
        purchaseButton?.InitWithPurchaseType(purchase.type);
        ResetNotificationBadge();
        SceneObject.SetActive(purchase.Available || showIfUnavailable);
    }

    public void AssignBackgroundColor(Color color)
    {
        if (background != null) background.Color = color;
    }

    /// <summary>
    /// Refreshes the button and the visibility but leaves the mark alone. SetStoreOpened relies on
    /// this: it resets the cells after storing the new progress, and recomputing the mark here
    /// would remove it just as the player arrives.
    /// </summary>
    public void ResetCell()
    {
        if (originalPurchase == null)
        {
            Log.Error("Trying to reset an uninitialized market upgrade cell.");
            return;
        }
        purchaseButton?.UpdateButtonInfo();
        SceneObject.SetActive(originalPurchase.Available || showIfUnavailable);
    }

    /// <summary>
    /// For a product first offered at progress 12, with the store last opened at 10, the mark shows
    /// at progress 12 but not at 13. Once an opening at 12 is stored, 12 &lt; 12 fails and the next
    /// call hides it.
    /// </summary>
    public void ResetNotificationBadge() => notificationBadge?.SetActive(originalPurchase != null && MarketNotificationBadge.ShouldShowPurchaseBadgeForPurchase(originalPurchase));

    /// <summary>
    /// Reads the mark's own flag, so a marked product counts even while its sub-tab is hidden.
    /// </summary>
    public bool ShowingNotificationBadge => notificationBadge != null && notificationBadge.ActiveSelf;
}

/// <summary>The rule of the mark of a newly available product.</summary>
public static class MarketNotificationBadge
{
    /// <summary>On offer, not yet on offer at the last store opening, and the player stands exactly at its first progress.</summary>
    public static bool ShouldShowPurchaseBadgeForPurchase(Purchase purchase) =>
        purchase.Available && Player.GetProgressWhenStoreLastOpened() < purchase.MinProgressForAvailability
        && Player.GetProgress() == purchase.MinProgressForAvailability;
}

/// <summary>
/// The market of the world map: three sub-tabs (boosters, power-ups, lives), each a list of category headers
/// followed by their products, built from <see cref="MarketInfo"/>. Links open it at a sub-tab or scroll it to a
/// category.
/// </summary>
public class MarketMenu : NavigationBehaviour
{
    public const float CELL_HEIGHT = 150f;
    public const float HEADER_HEIGHT = 120f;

    public MarketInfo? marketInfo;
    public RectTransform? boosterContent, powerupContent, lifeUpgradeContent;
    public Color oddRowColor = new Color(0.2f, 0.25f, 0.32f, 0.05f);
    public Color evenRowColor = new Color(0.2f, 0.25f, 0.32f, 0.11f);
    public EngineTemplate? categoryCellTemplate, purchaseCellTemplate;
    public readonly List<IMarketCell> boosterCells = new List<IMarketCell>();
    public readonly List<IMarketCell> powerupCells = new List<IMarketCell>();
    public readonly List<IMarketCell> lifeUpgradeCells = new List<IMarketCell>();
    /// <summary>
    /// Shared by the three lists: a product placed in one is not placed again, in that list or
    /// another.
    /// </summary>
    public readonly HashSet<Purchase> addedPurchases = new HashSet<Purchase>();
    public int currentSubTab;
    /// <summary>
    /// Indexed by sub-tab number. It holds the same list objects as the fields above, so cells
    /// added later show up here too.
    /// </summary>
    private List<IMarketCell>[]? _orderedCellLists;
    /// <summary>
    /// The distance from the top of a list to its next free row, kept between calls so that later
    /// cells continue below the earlier ones.
    /// </summary>
    private readonly Dictionary<RectTransform, float> _nextY = new Dictionary<RectTransform, float>();

    /// <summary>
    /// The first three entries must stay in sub-tab order, since ShowSubTab uses the sub-tab number
    /// as an index here.
    /// </summary>
    private static readonly NavigationEndpointIdentifier[] Endpoints =
    {
        NavigationEndpointIdentifier.MarketBoosters, NavigationEndpointIdentifier.MarketPowerups, NavigationEndpointIdentifier.MarketLives,
        NavigationEndpointIdentifier.MarketBoostersBoxes, NavigationEndpointIdentifier.MarketBoostersUpgrades, NavigationEndpointIdentifier.MarketBoostersBundles,
        NavigationEndpointIdentifier.MarketPowerupsErasers, NavigationEndpointIdentifier.MarketPowerupsShufflers, NavigationEndpointIdentifier.MarketPowerupsColorbursts,
        NavigationEndpointIdentifier.MarketPowerupsSureShots, NavigationEndpointIdentifier.MarketLivesUpgrades, NavigationEndpointIdentifier.MarketLivesBundles,
    };

    public List<IMarketCell>[] OrderedCellLists => _orderedCellLists ??= new[] { boosterCells, powerupCells, lifeUpgradeCells };

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => Endpoints;

    /// <summary>The map's menu strip: the market counts as opened when the strip slides to it (the menus stay active side by side).</summary>
    public HorizontalMenuGroupTweener? menuStrip;
    public int marketMenuIndex = 1;
    /// <summary>
    /// Kept so that OnDisable removes the same delegate that OnEnable added; it is reused when the
    /// menu is enabled again.
    /// </summary>
    private MenuChangedHandler? _menuChanged;

    protected override void OnEnable()
    {
        base.OnEnable();
        menuStrip ??= GetComponentInParent<HorizontalMenuGroupTweener>();
        // Runs before SetStoreOpened so that new cells compare their product with the progress of
        // the previous opening.
        UpdateSubmenus();
        // Without a strip, being enabled is itself the opening. With one, the menu may be active
        // off screen, so the opening waits for OnStripChanged.
        if (menuStrip == null) SetStoreOpened();
        else menuStrip.OnBeginMenuChanged += _menuChanged ??= OnStripChanged;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable: with a strip, closing is reported by the slide away from the market,
        // so only the subscription is dropped here.
        if (menuStrip != null && _menuChanged != null) menuStrip.OnBeginMenuChanged -= _menuChanged;
        else SetStoreClosed();
        base.OnDisable();
    }

    private void OnStripChanged(int oldIndex, int newIndex)
    {
        // With the market at index 1, a slide from 0 to 1 opens it and 1 to 2 closes it; 0 to 2 or
        // 1 to 1 does neither.
        if (newIndex == marketMenuIndex && oldIndex != marketMenuIndex)
        {
            UpdateSubmenus();
            SetStoreOpened();
        }
        else if (oldIndex == marketMenuIndex && newIndex != marketMenuIndex)
        {
            SetStoreClosed();
        }
    }

    /// <summary>The marks are computed against the previous opening, then the opening progress is stored and every cell reset.</summary>
    public void SetStoreOpened()
    {
        Player.SetStoreOpened();
        foreach (List<IMarketCell> list in OrderedCellLists)
        {
            foreach (IMarketCell cell in list) cell.ResetCell();
        }
        ResetTabNotificationBadges();
    }

    /// <summary>Leaving the market hides the marks of the list on screen.</summary>
    public void SetStoreClosed()
    {
        // Recomputed against the progress stored at the opening, the marks the player has just had
        // on screen go out. The other two lists keep theirs until they are left in turn.
        if (currentSubTab >= 0 && currentSubTab < 3) ResetNotificationBadges(OrderedCellLists[currentSubTab]);
    }

    public void UpdateSubmenus()
    {
        MarketInfo info = marketInfo ??= MarketInfo.Instance;
        // Category products come from the application's catalogue, so nothing can be built without
        // it.
        if (!ApplicationManager.inScene) return;
        AddCategoriesForContent(boosterContent, info.boosterCategories, boosterCells);
        AddCategoriesForContent(powerupContent, info.powerupCategories, powerupCells);
        AddCategoriesForContent(lifeUpgradeContent, info.lifeUpgradeCategories, lifeUpgradeCells);
        // With no booster cells the market starts on power-ups. This runs on each call, so coming
        // back to the market also returns to the starting sub-tab.
        bool boosters = boosterCells.Count > 0;
        boosterContent?.SceneObject.SetActive(boosters);
        JumpToSubTab(boosters ? 0 : 1);
    }

    public void AddCategoriesForContent(RectTransform? content, MarketCategoryInfo[] categories, List<IMarketCell> cells)
    {
        if (content == null) return;
        foreach (MarketCategoryInfo category in categories)
        {
            if (category.purchases.Length == 0) continue;
            if (category.associatedIdentifier == NavigationEndpointIdentifier.MarketPowerupsSureShots && !IGPUUtility.IsSureShotAvailable()) continue;
            // A category needs at least one product that is both available and not yet listed.
            // This makes repeated calls harmless: a category already built has its products in
            // addedPurchases and is passed over. One that becomes available later is appended
            // below the existing cells.
            bool offered = false;
            foreach (Purchase p in category.Purchases)
            {
                if (p.Available && !addedPurchases.Contains(p)) offered = true;
            }
            if (!offered) continue;
            MarketCategoryCell? header = AddCell<MarketCategoryCell>(category.associatedIdentifier, content, categoryCellTemplate, cells, HEADER_HEIGHT);
            header?.InitWithInfo(category);
            Purchase[] products = category.Purchases;
            for (int j = 0; j < products.Length; j++)
            {
                if (addedPurchases.Contains(products[j])) break;
                MarketPurchaseCell? cell = AddCell<MarketPurchaseCell>(category.associatedIdentifier, content, purchaseCellTemplate, cells, CELL_HEIGHT);
                if (cell == null) continue;
                // Unavailable products get a cell too, inactive unless showIfUnavailable is set.
                // Its row is reserved, so ResetCell can show it later without moving the others.
                cell.InitWithInfo(products[j]);
                // Counted within the category, so the first product under a header has
                // evenRowColor.
                cell.AssignBackgroundColor(j % 2 == 1 ? oddRowColor : evenRowColor);
                addedPurchases.Add(products[j]);
            }
        }
    }

    /// <summary>
    /// Creates a cell, places it under the last one in the content and registers it in the given
    /// list. Returns null when there is no template or the template lacks the wanted component, so
    /// callers must check.
    /// </summary>
    public T? AddCell<T>(NavigationEndpointIdentifier endpoint, RectTransform content, EngineTemplate? template, List<IMarketCell> cells, float height) where T : Component, IMarketCell
    {
        if (template == null) return null;
        SceneObject made = template.Instantiate(content);
        T? cell = made.GetComponent<T>();
        if (cell == null)
        {
            Log.Error("Could not find script component to initialize market cell.");
            return null;
        }
        // Rows run downwards as negative y. A header lands at 0, its two products at -120 and
        // -270, and the next header at -420.
        float y = _nextY.TryGetValue(content, out float at) ? at : 0f;
        if (made.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(0f, -y);
        _nextY[content] = y + height;
        cells.Add(cell);
        cell.AssociatedNavigationIdentifier = endpoint;
        return cell;
    }

    public void ResetNotificationBadges(List<IMarketCell> cells)
    {
        foreach (IMarketCell cell in cells) cell.ResetNotificationBadge();
        ResetTabNotificationBadges();
    }

    /// <summary>
    /// Lights the market's notification on the map while any cell of the three lists is marked, so
    /// it must run after marks change.
    /// </summary>
    public void ResetTabNotificationBadges()
    {
        bool any = false;
        foreach (List<IMarketCell> list in OrderedCellLists)
        {
            foreach (IMarketCell cell in list) any |= cell.ShowingNotificationBadge;
        }
        UIManagerMap.Instance?.hudinMap?.EnableMarketNotification(any);
    }

    /// <summary>The player picked a sub-tab: it is shown and becomes the navigation's current endpoint.</summary>
    public void ShowSubTab(int index)
    {
        JumpToSubTab(index);
        // The range is checked again because Endpoints is longer than the tab row: index 3 would
        // report MarketBoostersBoxes although JumpToSubTab had ignored it.
        if (index >= 0 && index <= 2 && ApplicationManager.inScene) ApplicationManager.Instance!.GameNavigatorInstance.NavigationDriver?.SetCurrentEndpoint(Endpoints[index]);
    }

    /// <summary>Shows one of the three lists (0 boosters, 1 power-ups, 2 lives) without telling the navigation.</summary>
    public void JumpToSubTab(int index)
    {
        if (index < 0 || index > 2) return;
        // Must come before currentSubTab changes, as it updates the marks of the list being left.
        if (currentSubTab != index && currentSubTab >= 0 && currentSubTab < 3) ResetNotificationBadges(OrderedCellLists[currentSubTab]);
        currentSubTab = index;
        RectTransform?[] contents = { boosterContent, powerupContent, lifeUpgradeContent };
        // Switches the parent of each content, the view that ScrollTo measures; the booster
        // content's own active flag is set separately in UpdateSubmenus.
        for (int i = 0; i < 3; i++) contents[i]?.Transform.Parent?.SceneObject.SetActive(i == index);
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpoint)
    {
        // If supply crates unlock at level 12, a player whose highest beaten level is 11 is
        // stopped here and the rest of the link is dropped. A threshold of -1 lets a player with
        // no level beaten through.
        if (endpoint == NavigationEndpointIdentifier.MarketBoosters && Player.GetHighestLevelBeaten() < BoostersLevelThreshold)
        {
            StopNavigationTraversal();
            yield break;
        }
        switch (endpoint)
        {
            case NavigationEndpointIdentifier.MarketBoostersBoxes:
            case NavigationEndpointIdentifier.MarketBoostersUpgrades:
            case NavigationEndpointIdentifier.MarketBoostersBundles:
                ScrollTo(0, endpoint);
                break;
            case NavigationEndpointIdentifier.MarketPowerupsColorbursts:
            case NavigationEndpointIdentifier.MarketPowerupsErasers:
            case NavigationEndpointIdentifier.MarketPowerupsShufflers:
            case NavigationEndpointIdentifier.MarketPowerupsSureShots:
                ScrollTo(1, endpoint);
                break;
            case NavigationEndpointIdentifier.MarketLivesUpgrades:
            case NavigationEndpointIdentifier.MarketLivesBundles:
                ScrollTo(2, endpoint);
                break;
            default:
                // Relies on the boosters, power-ups and lives endpoints having consecutive enum
                // values, giving 0, 1 and 2. Any other endpoint becomes -1, which JumpToSubTab
                // ignores.
                int index = endpoint - NavigationEndpointIdentifier.MarketBoosters;
                JumpToSubTab(index >= 0 && index <= 2 ? index : -1);
                break;
        }
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpoint)
    {
        yield return null;
    }

    /// <summary>The supply crates' unlock level (−1 without a configuration entry).</summary>
    public static int BoostersLevelThreshold =>
        InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(InventoryItemType.SupplyCrate, out InventoryItemInfo info) ? info.availableAtLevel : -1;

    /// <summary>Scrolls a list so the first product cell of the category stands in the middle of its view.</summary>
    private void ScrollTo(int subTab, NavigationEndpointIdentifier endpoint)
    {
        foreach (IMarketCell cell in OrderedCellLists[subTab])
        {
            // Headers carry the same endpoint, so the type test is what picks the first product.
            // The list is only moved here; showing its sub-tab is left to JumpToSubTab.
            if (cell is not MarketPurchaseCell product || product.AssociatedNavigationIdentifier != endpoint) continue;
            RectTransform? content = subTab == 0 ? boosterContent : subTab == 1 ? powerupContent : lifeUpgradeContent;
            if (content == null || product.Transform is not RectTransform rect) return;
            float view = content.Transform.Parent is RectTransform viewport ? viewport.Rect.Height : 0f;
            // Takes the distance to the cell's top, less half the view, plus half a cell. In a
            // view 600 high, a cell at -420 gives 420 - 300 + 75 = 195. One at -120 gives -105,
            // which is held at 0 so the list is not pulled below its start.
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Max(0f, -rect.AnchoredPosition.Y - view / 2f + CELL_HEIGHT / 2f));
            return;
        }
        Log.Error("MarketMenu: Navigation to subtab scroll could not be resolved because endpoint did not match any purchase cells in the current subtab");
    }
}
