using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using QuillfenExtensions;
using VantorUtilities;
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
    public NavigationEndpointIdentifier associatedIdentifier;
    public PurchaseType[] purchases = new PurchaseType[0];
    /// <summary>The name of the template of the category's product cells (a supplies cell when empty).</summary>
    public string cellTemplate = string.Empty;
    public MarketCategoryPopupType popupType;
    [NonSerialized] public Purchase[]? _purchases;

    /// <summary>The catalogue products of the category, built on first use.</summary>
    public Purchase[] Purchases
    {
        get
        {
            if (_purchases != null) return _purchases;
            PurchaseDataManager catalogue = ApplicationManager.Instance!.InAppPurchasesManagerInstance.purchaseDataManager;
            var made = new Purchase[purchases.Length];
            for (int i = 0; i < purchases.Length; i++) made[i] = catalogue.PurchaseDatabyType(purchases[i]);
            return _purchases = made;
        }
    }

    public EngineTemplate? CellTemplate => EconomyTemplates.Get(cellTemplate.Length != 0 ? cellTemplate : EconomyTemplates.MARKET_SUPPLIES_CELL);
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

/// <summary>
/// The market of the world map: three sub-tabs (boosters, power-ups, lives) that slide sideways, each a scroll list
/// of category headers followed by their products, built from <see cref="MarketInfo"/>. Links open it at a sub-tab or
/// scroll it to a category.
/// </summary>
public class MarketMenu : NavigationBehaviour
{
    public const string LOG_TAG = "MarketMenu";

    public MarketInfo? marketInfo;
    public RectTransform? boosterContent, powerupContent, lifeUpgradeContent;
    public Color oddRowColor = new Color(0.2f, 0.25f, 0.32f, 0.05f);
    public Color evenRowColor = new Color(0.2f, 0.25f, 0.32f, 0.11f);
    public EngineTemplate? categoryCellTemplate;
    public SceneObject? boosterBadge;
    public SceneObject?[] powerupBadges = Array.Empty<SceneObject?>();
    public SceneObject?[] lifeUpgradeBadges = Array.Empty<SceneObject?>();
    public HorizontalMenuGroupTweener? subsectionController;
    public ActiveObjectToggler? tabToggler;
    public ScrollRect? _boostersScrollRect, _powerupsScrollRect, _livesScrollRect;
    public readonly List<IMarketCell> boosterCells = new List<IMarketCell>();
    public readonly List<IMarketCell> powerupCells = new List<IMarketCell>();
    public readonly List<IMarketCell> lifeUpgradeCells = new List<IMarketCell>();
    public readonly HashSet<Purchase> addedPurchases = new HashSet<Purchase>();
    private List<IMarketCell>[]? _orderedCellLists;

    /// <summary>
    /// The map's menu strip. Its menus stay active side by side, so the market counts as opened when the strip
    /// slides to it and as closed when it slides away; without a strip, enabling and disabling open and close it.
    /// </summary>
    public HorizontalMenuGroupTweener? menuStrip;
    public int marketMenuIndex = 1;
    private bool _open;

    // The sub-tab strip passes the new index in both arguments of its events, so the one left is kept here.
    private int _settledSubTab;

    private MenuChangedHandler? _stripChanged, _subTabChanged, _subTabBegan;
    private ItemAmountUpdatedInInventory? _inventoryChanged;
    private Action? _connected;

    private static readonly NavigationEndpointIdentifier[] Endpoints =
    {
        NavigationEndpointIdentifier.MarketBoosters, NavigationEndpointIdentifier.MarketPowerups, NavigationEndpointIdentifier.MarketLives,
        NavigationEndpointIdentifier.MarketBoostersBoxes, NavigationEndpointIdentifier.MarketBoostersUpgrades, NavigationEndpointIdentifier.MarketBoostersBundles,
        NavigationEndpointIdentifier.MarketPowerupsErasers, NavigationEndpointIdentifier.MarketPowerupsShufflers, NavigationEndpointIdentifier.MarketPowerupsColorbursts,
        NavigationEndpointIdentifier.MarketPowerupsSureShots, NavigationEndpointIdentifier.MarketLivesUpgrades, NavigationEndpointIdentifier.MarketLivesBundles,
    };

    public List<IMarketCell>[] OrderedCellLists => _orderedCellLists ??= new[] { boosterCells, powerupCells, lifeUpgradeCells };

    /// <summary>The sub-tab on screen (0 boosters, 1 power-ups, 2 lives).</summary>
    public int CurrentSubTab => subsectionController != null ? subsectionController.CurrentMenuIndex : _settledSubTab;

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => Endpoints;

    /// <summary>The lists are built when the market is first enabled, and grow on every later enabling.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        menuStrip ??= GetComponentInParent<HorizontalMenuGroupTweener>();
        if (menuStrip == subsectionController) menuStrip = null;
        UpdateSubmenus();
        if (menuStrip == null) SetStoreOpened();
        else menuStrip.OnBeginMenuChanged += _stripChanged ??= OnStripChanged;
        AuthenticationController.OnConnected += _connected ??= UpdateSubmenus;
        Inventory.ItemUpdatedInInventoryEvent += _inventoryChanged ??= ResetCells;
        if (subsectionController != null) subsectionController.MenuChanged += _subTabChanged ??= OnSubTabSettled;
        ResetCells(InventoryItemType.None, 0, 0);
        if (subsectionController != null) subsectionController.OnBeginMenuChanged += _subTabBegan ??= MenuChangedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (menuStrip != null && _stripChanged != null) menuStrip.OnBeginMenuChanged -= _stripChanged;
        if (_open) SetStoreClosed();
        if (_connected != null) AuthenticationController.OnConnected -= _connected;
        if (_inventoryChanged != null) Inventory.ItemUpdatedInInventoryEvent -= _inventoryChanged;
        if (subsectionController != null)
        {
            if (_subTabChanged != null) subsectionController.MenuChanged -= _subTabChanged;
            if (_subTabBegan != null) subsectionController.OnBeginMenuChanged -= _subTabBegan;
        }
    }

    private void OnStripChanged(int oldIndex, int newIndex)
    {
        if (newIndex == marketMenuIndex && !_open)
        {
            UpdateSubmenus();
            SetStoreOpened();
            ResetCells(InventoryItemType.None, 0, 0);
        }
        else if (newIndex != marketMenuIndex && _open)
        {
            SetStoreClosed();
        }
    }

    /// <summary>Stores the progress of this opening; the marks already shown were computed against the previous one.</summary>
    public void SetStoreOpened()
    {
        _open = true;
        Player.SetStoreOpened();
    }

    /// <summary>Leaving the market hides the marks of the list on screen.</summary>
    public void SetStoreClosed()
    {
        _open = false;
        int shown = CurrentSubTab;
        if (shown >= 0 && shown < 3) ResetNotificationBadges(OrderedCellLists[shown]);
    }

    public void UpdateSubmenus()
    {
        MarketInfo info = marketInfo ??= MarketInfo.Instance;
        if (!ApplicationManager.inScene) return;
        AddCategoriesForContent(boosterContent, info.boosterCategories, boosterCells);
        AddCategoriesForContent(powerupContent, info.powerupCategories, powerupCells);
        AddCategoriesForContent(lifeUpgradeContent, info.lifeUpgradeCategories, lifeUpgradeCells);
        bool boosters = boosterCells.Count > 0;
        if (boosters) tabToggler?.SetActiveA();
        else tabToggler?.SetActiveB();
        boosterContent?.SceneObject.SetActive(boosters);
        JumpToSubTab(boosters ? 0 : 1);
        ResetTabNotificationBadges();
    }

    public void AddCategoriesForContent(RectTransform? content, MarketCategoryInfo[] categories, List<IMarketCell> cells)
    {
        if (content == null) return;
        foreach (MarketCategoryInfo category in categories)
        {
            if (category.purchases.Length == 0) continue;
            if (category.associatedIdentifier == NavigationEndpointIdentifier.MarketPowerupsSureShots && !IGPUUtility.IsSureShotAvailable()) continue;
            bool offered = false;
            foreach (Purchase p in category.Purchases)
            {
                if (p.Available && !addedPurchases.Contains(p)) offered = true;
            }
            if (!offered) continue;
            MarketCategoryCell? header = AddCell<MarketCategoryCell>(category.associatedIdentifier, content, categoryCellTemplate, cells);
            header?.InitWithInfo(category);
            Purchase[] products = category.Purchases;
            for (int j = 0; j < products.Length; j++)
            {
                if (addedPurchases.Contains(products[j])) break;
                MarketPurchaseCell? cell = AddCell<MarketPurchaseCell>(category.associatedIdentifier, content, category.CellTemplate, cells);
                if (cell == null) continue;
                cell.InitWithInfo(products[j]);
                cell.AssignBackgroundColor(j % 2 == 1 ? oddRowColor : evenRowColor);
                addedPurchases.Add(products[j]);
            }
        }
    }

    public T? AddCell<T>(NavigationEndpointIdentifier endpoint, RectTransform content, EngineTemplate? template, List<IMarketCell> cells) where T : Component, IMarketCell
    {
        if (template == null) return null;
        SceneObject made = CreateCell(content, template);
        T? cell = made.GetComponent<T>();
        if (cell == null)
        {
            Log.Error("Could not find script component to initialize market cell.");
            return null;
        }
        cells.Add(cell);
        cell.AssociatedNavigationIdentifier = endpoint;
        return cell;
    }

    /// <summary>The template made under the content, keeping its own local placement; the list's layout stacks it.</summary>
    public SceneObject CreateCell(RectTransform content, EngineTemplate template) => template.Instantiate(content);

    /// <summary>Prices, looks and visibility of every cell after an inventory change (the change itself is not needed).</summary>
    public void ResetCells(InventoryItemType itemType, int amount, int validTimeSpanInHours)
    {
        foreach (List<IMarketCell> list in OrderedCellLists)
        {
            foreach (IMarketCell cell in list) cell.ResetCell();
        }
    }

    public void ResetNotificationBadges(List<IMarketCell> cells)
    {
        foreach (IMarketCell cell in cells) cell.ResetNotificationBadge();
        ResetTabNotificationBadges();
    }

    /// <summary>A finished slide hides the marks of the sub-tab that was left.</summary>
    public void ResetOffscreenCellBadges(int oldIndex, int newIndex)
    {
        if (oldIndex != newIndex && oldIndex >= 0 && oldIndex < 3) ResetNotificationBadges(OrderedCellLists[oldIndex]);
    }

    private void OnSubTabSettled(int oldIndex, int newIndex)
    {
        int left = _settledSubTab;
        _settledSubTab = newIndex;
        ResetOffscreenCellBadges(left, newIndex);
    }

    public void ResetTabNotificationBadges()
    {
        boosterBadge?.SetActive(AnyShowing(boosterCells));
        SetAllBadgesInListActive(powerupBadges, AnyShowing(powerupCells));
        SetAllBadgesInListActive(lifeUpgradeBadges, AnyShowing(lifeUpgradeCells));
        bool any = (boosterBadge != null && boosterBadge.ActiveSelf) || AreAnyBadgesActive(powerupBadges) || AreAnyBadgesActive(lifeUpgradeBadges);
        UIManagerMap.Instance?.hudinMap?.EnableMarketNotification(any);
    }

    private static bool AnyShowing(List<IMarketCell> cells)
    {
        foreach (IMarketCell cell in cells)
        {
            if (cell.ShowingNotificationBadge) return true;
        }
        return false;
    }

    public static void SetAllBadgesInListActive(SceneObject?[] badges, bool active)
    {
        foreach (SceneObject? badge in badges) badge?.SetActive(active);
    }

    public static bool AreAnyBadgesActive(SceneObject?[] badges)
    {
        foreach (SceneObject? badge in badges)
        {
            if (badge != null && badge.ActiveSelf) return true;
        }
        return false;
    }

    /// <summary>The player picked a sub-tab: the lists slide to it.</summary>
    public void ShowSubTab(int index)
    {
        if (index < 0 || index > 2) return;
        if (subsectionController != null) subsectionController.TweenToMenuIndex(index, false, null);
        else JumpToSubTab(index);
    }

    /// <summary>Shows a sub-tab at once, without sliding.</summary>
    public void JumpToSubTab(int index)
    {
        if (index < 0 || index > 2) return;
        if (subsectionController != null)
        {
            subsectionController.TweenToMenuIndex(index, true, null);
            return;
        }
        int left = _settledSubTab;
        _settledSubTab = index;
        ResetOffscreenCellBadges(left, index);
    }

    public void MenuChangedCallback(int oldIndex, int newIndex) => OnMenuTweenerChangedUpdateNavigation();

    /// <summary>Tells the navigation which sub-tab is now on screen.</summary>
    public void OnMenuTweenerChangedUpdateNavigation()
    {
        int index = CurrentSubTab;
        if (index >= 0 && index <= 2 && ApplicationManager.inScene) SetNavigationCurrentEndpoint(Endpoints[index]);
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpoint)
    {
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
                OnEnterFromParentBoostersScroll(endpoint);
                break;
            case NavigationEndpointIdentifier.MarketPowerupsColorbursts:
            case NavigationEndpointIdentifier.MarketPowerupsErasers:
            case NavigationEndpointIdentifier.MarketPowerupsShufflers:
            case NavigationEndpointIdentifier.MarketPowerupsSureShots:
                OnEnterFromParentPowerupsScroll(endpoint);
                break;
            case NavigationEndpointIdentifier.MarketLivesUpgrades:
            case NavigationEndpointIdentifier.MarketLivesBundles:
                OnEnterFromParentLivesScroll(endpoint);
                break;
            default:
                OnEnterFromParentSubTabs(endpoint);
                break;
        }
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpoint)
    {
        yield return null;
    }

    public void OnEnterFromParentSubTabs(NavigationEndpointIdentifier endpoint)
    {
        int index = endpoint - NavigationEndpointIdentifier.MarketBoosters;
        if (index < 0 || index > 2) return;
        JumpToSubTab(index);
        TabControl? bar = tabToggler?.ActiveObject?.GetComponent<TabControl>();
        if (bar != null && index < bar.buttons.Length) bar.SetToButton(index);
    }

    public void OnEnterFromParentBoostersScroll(NavigationEndpointIdentifier endpoint) => ScrollTo(boosterCells, _boostersScrollRect, endpoint);

    public void OnEnterFromParentPowerupsScroll(NavigationEndpointIdentifier endpoint) => ScrollTo(powerupCells, _powerupsScrollRect, endpoint);

    public void OnEnterFromParentLivesScroll(NavigationEndpointIdentifier endpoint) => ScrollTo(lifeUpgradeCells, _livesScrollRect, endpoint);

    /// <summary>The supply crates' unlock level (−1 without a configuration entry).</summary>
    public static int BoostersLevelThreshold =>
        InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(InventoryItemType.SupplyCrate, out InventoryItemInfo info) ? info.availableAtLevel : -1;

    /// <summary>Scrolls a list so the first product cell of the category stands in the middle of its view.</summary>
    private static void ScrollTo(List<IMarketCell> cells, ScrollRect? scroll, NavigationEndpointIdentifier endpoint)
    {
        foreach (IMarketCell cell in cells)
        {
            if (cell is not MarketPurchaseCell product || product.AssociatedNavigationIdentifier != endpoint) continue;
            if (scroll == null || scroll.Content == null || product.Transform is not RectTransform rect) return;
            LayoutRebuilder.ForceRebuildLayoutImmediate(scroll.Content);
            scroll.VerticalNormalizedPosition = UIUtility.VerticalNormalizedPositionForRect(scroll, rect, 0.5f);
            return;
        }
        VantorLog.Error(LOG_TAG, "Navigation to subtab scroll could not be resolved because endpoint did not match any purchase cells in the current subtab");
    }
}
