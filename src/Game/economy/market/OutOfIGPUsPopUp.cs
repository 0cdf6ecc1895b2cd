using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The store popup of one in-game power-up the player has run out of: a short list of that power-up's
/// packs, each with its purchase button. A bought pack refreshes the tray and closes the popup.
/// </summary>
public class OutOfIGPUsPopUp : Popup
{
    public IGPUTrayBottomBar? _igpuController;
    public IGPUsInfo? igpus;
    public LocalizedText? titleText;
    public RectTransform? contentHolder;
    public Color oddRowColor = new Color(0.2f, 0.25f, 0.32f, 0.05f);
    public Color evenRowColor = new Color(0.2f, 0.25f, 0.32f, 0.11f);
    public EngineTemplate? cellTemplate;
    public LazyTemplate? _infoPopupTemplate = new LazyTemplate(OutOfIGPUsTemplates.ToolTipTemplate);

    private readonly List<SceneObject> _cells = new List<SceneObject>();

    public InventoryItemType ItemType { get; private set; }

    public IReadOnlyList<SceneObject> Cells => _cells;

    private IGPUsInfo Igpus => igpus ??= IGPUsInfo.Instance;

    /// <summary>Fills the popup with the packs of the item's category.</summary>
    public void Init(InventoryItemType item, IGPUTrayBottomBar? tray)
    {
        ClearCells();
        _igpuController = tray;
        ItemType = item;
        IGPUPopupCategoryInfo? category = PopupCategoryForInventoryType(item);
        if (category == null) return;
        PurchaseDataManager catalogue = _InAppPurchasesManager.purchaseDataManager;
        EngineTemplate? template = cellTemplate ?? EconomyTemplates.Get(category.cellTemplate.Length != 0 ? category.cellTemplate : EconomyTemplates.MARKET_SUPPLIES_CELL);
        for (int i = 0; i < category.purchases.Length; i++)
        {
            MarketPurchaseCell? cell = AddCell<MarketPurchaseCell>(contentHolder != null ? contentHolder : (RectTransform)Transform, template);
            if (cell == null) continue;
            // The tray offers a power-up by the level's number, the packs go by the player's progress:
            // a pack of a power-up the tray lets the player use is sold here even before the market lists it.
            cell.showIfUnavailable = true;
            cell.InitWithInfo(catalogue.PurchaseDatabyType(category.purchases[i]));
            cell.AssignBackgroundColor(i % 2 == 1 ? oddRowColor : evenRowColor);
            if (cell.purchaseButton != null) cell.purchaseButton.successAction = OnIGPUsPurchase;
        }
        titleText?.ShowUnlocalized(Localization.GetString(category.title));
        InfoPopup?.PopulateContents(category);
    }

    private OutOfIGPUsToolTip? InfoPopup => _infoPopupTemplate?.GetPopupLazily<OutOfIGPUsToolTip>();

    /// <summary>Shows the power-up's explanation at once, outside the queue.</summary>
    public void InfoButtonPressed()
    {
        OutOfIGPUsToolTip? tip = InfoPopup;
        if (tip != null) UIManagerGame.Instance?.ShowGenericPopup(tip, false);
    }

    /// <summary>The category of a power-up: sure shot, colour burst, eraser, shuffler at 0 to 3.</summary>
    public IGPUPopupCategoryInfo? PopupCategoryForInventoryType(InventoryItemType item)
    {
        int index = item switch
        {
            InventoryItemType.SureShot => 0,
            InventoryItemType.ColorBurst => 1,
            InventoryItemType.Eraser => 2,
            InventoryItemType.Shuffler => 3,
            _ => -1,
        };
        IGPUPopupCategoryInfo[] categories = Igpus.igpusCategories;
        return index >= 0 && index < categories.Length ? categories[index] : null;
    }

    /// <summary>The template made under the content (its layout stacks the rows); the object is kept for <see cref="ClearCells"/>.</summary>
    public T? AddCell<T>(RectTransform content, EngineTemplate? template) where T : Component
    {
        if (template == null) return null;
        SceneObject made = template.Instantiate(content);
        _cells.Add(made);
        return made.GetComponent<T>();
    }

    public void ClearCells()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            if (_cells[i].IsAlive()) Destroy(_cells[i]);
        }
        _cells.Clear();
    }

    /// <summary>A pack was bought: the tray shows the new quantities and the popup closes.</summary>
    public void OnIGPUsPurchase()
    {
        if (_igpuController.IsAlive()) _igpuController!.UpdateButtonQuantities();
        AnimateOut();
    }

    public override void Disable()
    {
        base.Disable();
        ClearCells();
    }
}

/// <summary>What a power-up does: its name, picture and description.</summary>
public class OutOfIGPUsToolTip : Popup
{
    public LocalizedText? title;
    public LocalizedText? description;
    public Image? icon;
    public Image? iconBackground;

    public void PopulateContents(IGPUPopupCategoryInfo category)
    {
        if (title != null) title.localizedText = category.headerTitle;
        if (description != null) description.localizedText = category.description;
        if (icon != null) icon.Sprite = category.IconSprite;
        if (iconBackground != null) iconBackground.Color = category.iconColorHex.ToColor();
    }
}

/// <summary>The out-of-power-ups popup drawn from shapes: a title, three rows of packs and a close button.</summary>
public static class OutOfIGPUsTemplates
{
    public const string NAME = "OutOfIGPUsPopUp";
    public const float CELL_HEIGHT = EconomyTemplates.MARKET_SUPPLIES_HEIGHT;

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate Get() => EngineTemplate.Get(NAME) ?? EngineTemplate.Register(NAME, Build);

    public const string TOOL_TIP = "OutOfIGPUsToolTip";

    public static EngineTemplate ToolTipTemplate => EngineTemplate.Get(TOOL_TIP) ?? EngineTemplate.Register(TOOL_TIP, BuildToolTip);

    private static void BuildToolTip(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(820f, 720f));
        OutOfIGPUsToolTip tip = PopupTemplates.AddPopup<OutOfIGPUsToolTip>(root, panel);
        tip.title = PopupTemplates.Title(panel, string.Empty);
        Image back = ScreenKit.Circle(panel, "Icon Background", Color.white, Centre, 170f, new Vector2(0f, 110f));
        Image glyph = UIBuilder.CreateImage(back.Transform, "Icon", Color.white);
        UIBuilder.Stretch(glyph.RectTransform, 34f);
        tip.icon = glyph;
        tip.iconBackground = back;
        tip.description = ScreenKit.LocalizedLabel(panel, "Description", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(740f, 160f), new Vector2(0f, -80f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -250f));
        ok.OnClick.AddListener(tip.PlayClick);
        ok.OnClick.AddListener(tip.Hide);
    }

    private static void Build(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(980f, 1000f));
        OutOfIGPUsPopUp popup = PopupTemplates.AddPopup<OutOfIGPUsPopUp>(root, panel);
        popup.titleText = PopupTemplates.Title(panel, string.Empty);
        // The market's rows are drawn for its dark lists: they get the same backdrop here.
        ScreenKit.RoundedImage(panel, "Content Back", ScreenKit.NightLight, new Vector2(0.5f, 1f), new Vector2(EconomyTemplates.MARKET_ROW_WIDTH + 30f, 3f * CELL_HEIGHT + 20f),
            new Vector2(0f, -200f - 1.5f * CELL_HEIGHT + 5f), 40f).RaycastTarget = false;
        RectTransform content = UIBuilder.CreateRect(panel, "Content");
        ScreenKit.Place(content, new Vector2(0.5f, 1f), new Vector2(EconomyTemplates.MARKET_ROW_WIDTH, 3f * CELL_HEIGHT), new Vector2(0f, -200f - 1.5f * CELL_HEIGHT));
        VerticalLayoutGroup rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.ChildAlignment = TextAnchor.UpperCenter;
        rows.ChildControlWidth = false;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandWidth = false;
        rows.ChildForceExpandHeight = false;
        popup.contentHolder = content;
        Button close = PopupTemplates.Pill(panel, "Close Button", "Close", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -380f));
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);
        Button info = ScreenKit.PillButton(panel, "Info Button", "i", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-80f, -90f), 44);
        info.OnClick.AddListener(popup.InfoButtonPressed);
    }
}
