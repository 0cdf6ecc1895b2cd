/*
 * Runs the store popup for a depleted power-up, together with its tooltip and the templates that
 * draw both. Init looks up the item's category, turns its purchases into rows with a
 * PurchaseButton, then fills the title and the tooltip. A successful purchase comes back through
 * OnIGPUsPurchase, which refreshes the tray and animates the popup out, while Disable destroys the
 * rows. The static templates are registered by name on first use and wire their buttons to the
 * popup's methods; Init depends on the child names they give.
 */
using VantorUtilities;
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
    /// <summary>
    /// Reading ToolTipTemplate here registers that template, if its name is still free, as soon as
    /// a popup object is constructed.
    /// </summary>
    public LazyTemplate? _infoPopupTemplate = new LazyTemplate(OutOfIGPUsTemplates.ToolTipTemplate);

    private readonly List<SceneObject> _cells = new List<SceneObject>();

    public InventoryItemType ItemType { get; private set; }

    public IReadOnlyList<SceneObject> Cells => _cells;

    /// <summary>
    /// An assigned igpus wins; otherwise the shared instance is fetched on first use and kept in
    /// the field.
    /// </summary>
    private IGPUsInfo Igpus => igpus ??= IGPUsInfo.Instance;

    /// <summary>Fills the popup with the packs of the item's category.</summary>
    public void Init(InventoryItemType item, IGPUTrayBottomBar? tray)
    {
        // Init can run again for another item, so the old rows go first; they would otherwise
        // share the new rows' offsets and overlap them.
        ClearCells();
        _igpuController = tray;
        ItemType = item;
        IGPUPopupCategoryInfo? category = PopupCategoryForInventoryType(item);
        // An item without a category stops here, leaving the list empty and the title and tooltip
        // as they were.
        if (category == null) return;
        PurchaseDataManager catalogue = _InAppPurchasesManager.purchaseDataManager;
        for (int i = 0; i < category.purchases.Length; i++)
        {
            PurchaseButton cell = AddCell(i);
            Image? background = cell.SceneObject.GetComponent<Image>();
            if (background != null) background.Color = i % 2 == 1 ? oddRowColor : evenRowColor;
            Purchase purchase = catalogue.PurchaseDatabyType(category.purchases[i]);
            cell.successAction = OnIGPUsPurchase;
            cell.InitWithPurchase(purchase);
            // PurchaseButton sits on the row's button, so the label is found as a sibling: up to
            // the row, then down by the exact child name "Name" that BuildCell gives it.
            LocalizedText? name = cell.Transform.Parent?.Find("Name")?.GetComponent<LocalizedText>();
            name?.ShowUnlocalized(purchase.LocalizedDisplayName);
        }
        titleText?.ShowUnlocalized(Localization.GetString(category.title));
        // The tooltip is filled here, since InfoButtonPressed shows it without passing a category.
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
        // The bound check covers both the -1 of an unlisted item and a short category array:
        // Shuffler maps to 3, which gives null when the array holds three entries.
        IGPUPopupCategoryInfo[] categories = Igpus.igpusCategories;
        return index >= 0 && index < categories.Length ? categories[index] : null;
    }

    private PurchaseButton AddCell(int index)
    {
        Transform content = contentHolder != null ? contentHolder : Transform;
        SceneObject made = (cellTemplate ?? OutOfIGPUsTemplates.CellTemplate).Instantiate(content);
        // Rows stack downwards from the top of the holder: with a height of 170, row 0 sits at 0,
        // row 1 at -170 and row 2 at -340.
        if (made.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(0f, -index * OutOfIGPUsTemplates.CELL_HEIGHT);
        _cells.Add(made);
        // The search includes inactive children. Init uses the result unchecked, so a custom
        // cellTemplate must contain a PurchaseButton.
        return made.GetComponentInChildren<PurchaseButton>(true)!;
    }

    public void ClearCells()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            // A row may already have been destroyed elsewhere, so it is checked before Destroy;
            // the list is emptied either way.
            if (_cells[i].IsAlive()) Destroy(_cells[i]);
        }
        _cells.Clear();
    }

    /// <summary>A pack was bought: the tray shows the new quantities and the popup closes.</summary>
    public void OnIGPUsPurchase()
    {
        // IsAlive covers a tray that was not given or has since been destroyed; the popup closes
        // in either case.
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
        if (icon != null) icon.Sprite = Engine.Imaging.ProceduralSprites.Icon(category.icon, 128);
        if (iconBackground != null) iconBackground.Color = category.iconColorHex.ToColor();
    }
}

/// <summary>The out-of-power-ups popup drawn from shapes: a title, three rows of packs and a close button.</summary>
public static class OutOfIGPUsTemplates
{
    public const string NAME = "OutOfIGPUsPopUp";
    public const string CELL = "OutOfIGPUsCell";
    /// <summary>
    /// Row pitch shared by AddCell, the cell's own height and the content area, so changing it
    /// moves all three together.
    /// </summary>
    public const float CELL_HEIGHT = 170f;

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Looks the name up before registering, so repeated calls reuse the one template instead of
    /// registering it again.
    /// </summary>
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

    public static EngineTemplate CellTemplate => EngineTemplate.Get(CELL) ?? EngineTemplate.Register(CELL, BuildCell);

    private static void Build(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 1000f));
        OutOfIGPUsPopUp popup = PopupTemplates.AddPopup<OutOfIGPUsPopUp>(root, panel);
        popup.titleText = PopupTemplates.Title(panel, string.Empty);
        RectTransform content = UIBuilder.CreateRect(panel, "Content");
        // The area holds three rows, 3 x 170 = 510 high; its offset is -200 - 255 = -455, half
        // that height below the -200 line.
        ScreenKit.Place(content, new Vector2(0.5f, 1f), new Vector2(780f, 3f * CELL_HEIGHT), new Vector2(0f, -200f - 1.5f * CELL_HEIGHT));
        popup.contentHolder = content;
        Button close = PopupTemplates.Pill(panel, "Close Button", "Close", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -380f));
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);
        Button info = ScreenKit.PillButton(panel, "Info Button", "i", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-80f, -90f), 44);
        info.OnClick.AddListener(popup.InfoButtonPressed);
    }

    private static void BuildCell(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        // Anchor and pivot at the top centre make AddCell's negative offsets measure down from the
        // holder's top edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // Ten units less than the row pitch leaves a gap between rows: 160 of 170.
        rect.SizeDelta = new Vector2(780f, CELL_HEIGHT - 10f);
        Image background = root.AddComponent<Image>();
        background.CornerRadius = 30f;
        background.RaycastTarget = false;
        ScreenKit.LocalizedLabel(rect, "Name", string.Empty, 38, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(230f, 0f));
        Button buy = ScreenKit.PillButton(rect, "Buy Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(1f, 0.5f), new Vector2(280f, 110f), new Vector2(-170f, 0f), 40);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        purchase.priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 40, Color.white, Centre, new Vector2(260f, 80f), Vector2.Zero);
        purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
    }
}
