using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The economy's templates, drawn from shapes and text: the purchase flow's input blocker and popups,
/// the refill-lives popup, and the item icons.
/// </summary>
public static class EconomyTemplates
{
    public const string INPUT_BLOCKER = "PurchaseInputBlocker";
    public const string LOADING_POPUP = "PurchaseLoadingPopup";
    public const string SUCCESS_POPUP = "PurchaseSuccessPopup";
    public const string FAIL_POPUP = "PurchaseFailPopup";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>The registered template of the name (built on first use); none for an empty or unknown name.</summary>
    public static EngineTemplate? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        EngineTemplate? registered = EngineTemplate.Get(name);
        if (registered != null) return registered;
        Action<SceneObject>? build = name switch
        {
            INPUT_BLOCKER => BuildInputBlocker,
            LOADING_POPUP => BuildLoading,
            SUCCESS_POPUP => BuildSuccess,
            FAIL_POPUP => BuildFail,
            _ => null,
        };
        if (build == null)
        {
            Log.Error("No economy template is named " + name);
            return null;
        }
        return EngineTemplate.Register(name, build);
    }

    private static void BuildInputBlocker(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = PopupTemplates.SORTING_ORDER - 1;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        root.AddComponent<GraphicRaycaster>();
        ScreenKit.FullScreenImage(root.Transform, "Blocker", new Color(0f, 0f, 0f, 0.01f)).RaycastTarget = true;
        root.SetActive(false);
    }

    private static void BuildLoading(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(760f, 560f));
        PurchaseStatusPopup popup = PopupTemplates.AddPopup<PurchaseStatusPopup>(root, panel);
        PopupTemplates.Title(panel, "Purchasing...");
        SquareLoaderBuilder.Build(panel, 120f, new Vector2(0f, 40f), ScreenKit.Zidi);
        popup.bottomText = PopupTemplates.Body(panel, "Talking to the store", 80f, new Vector2(0f, -100f));
        Button cancel = PopupTemplates.Pill(panel, "Cancel Button", "Cancel", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -200f));
        cancel.OnClick.AddListener(popup.OnCancelClick);
    }

    private static void BuildFail(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 620f));
        PurchaseStatusPopup popup = PopupTemplates.AddPopup<PurchaseStatusPopup>(root, panel);
        PopupTemplates.Title(panel, "Purchase Failed");
        popup.bottomText = PopupTemplates.Body(panel, InAppPurchasesController._DESCRIPTION_NOT_CONNECTED, 160f);
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -200f));
        ok.OnClick.AddListener(popup.ButtonTap);
    }

    private static void BuildSuccess(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 900f));
        PurchaseSuccessPopup popup = PopupTemplates.AddPopup<PurchaseSuccessPopup>(root, panel);
        Text title = ScreenKit.Label(panel, "Title", "Awesome!", 66, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(800f, 120f), new Vector2(0f, -100f), bold: true);
        popup.title = title;
        RectTransform icons = UIBuilder.CreateRect(panel, "Icon Root");
        ScreenKit.Place(icons, Centre, new Vector2(260f, 260f), new Vector2(0f, 120f));
        popup.iconRoot = icons;
        RectTransform bundle = UIBuilder.CreateRect(panel, "Bundle Icons Root");
        ScreenKit.Place(bundle, Centre, new Vector2(760f, 200f), new Vector2(0f, 120f));
        HorizontalLayoutGroup row = bundle.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        bundle.SceneObject.SetActive(false);
        popup.bundleIconsRoot = bundle;
        popup.copy = ScreenKit.Label(panel, "Copy", string.Empty, 44, ScreenKit.PanelInk, Centre, new Vector2(780f, 140f), new Vector2(0f, -110f));
        popup.bottomText = ScreenKit.LocalizedLabel(panel, "Bottom Text", string.Empty, 34, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.7f), Centre, new Vector2(780f, 80f), new Vector2(0f, -210f));
        popup.basicInventoryIconTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        popup.movesInventoryIconTemplate = ItemIconTemplates.Get(ItemIconTemplates.MOVES);
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -340f));
        ok.OnClick.AddListener(popup.ButtonTap);
    }
}

/// <summary>The item icon widgets: a consumable with its quantity bubble, a pass or upgrade, and moves.</summary>
public static class ItemIconTemplates
{
    public const string CONSUMABLE = "ConsumableItemIcon";
    public const string NONCONSUMABLE = "NonconsumableItemIcon";
    public const string MOVES = "MovesItemIcon";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate Get(string? name)
    {
        string use = string.IsNullOrEmpty(name) ? CONSUMABLE : name!;
        EngineTemplate? registered = EngineTemplate.Get(use);
        if (registered != null) return registered;
        Action<SceneObject> build = use switch
        {
            NONCONSUMABLE => BuildNonconsumable,
            MOVES => BuildMoves,
            _ => BuildConsumable,
        };
        return EngineTemplate.Register(use, build);
    }

    private static RectTransform Root(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(180f, 180f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 180f;
        layout.PreferredHeight = 180f;
        return rect;
    }

    private static void Picture(ItemIcon icon, RectTransform rect)
    {
        Image background = UIBuilder.CreateImage(rect, "Background", Color.white);
        background.Sprite = ProceduralSprites.Circle(128);
        UIBuilder.Stretch(background.RectTransform, 0f);
        background.RaycastTarget = false;
        Image picture = UIBuilder.CreateImage(background.RectTransform, "Icon", Color.white);
        UIBuilder.Stretch(picture.RectTransform, 30f);
        picture.RaycastTarget = false;
        icon.background = background;
        icon.icon = picture;
    }

    private static void BuildConsumable(SceneObject root)
    {
        RectTransform rect = Root(root);
        ConsumableItemIcon icon = root.AddComponent<ConsumableItemIcon>();
        Picture(icon, rect);
        icon.allowIconResize = false;
        Image border = ScreenKit.Circle(rect, "Quantity Bubble Border", ScreenKit.PanelInk, new Vector2(0.85f, 0.15f), 84f, Vector2.Zero);
        Image bubble = ScreenKit.Circle(border.Transform, "Quantity Bubble", Color.white, Centre, 72f, Vector2.Zero);
        icon.quantityBubbleBorder = border;
        icon.quantityBubbleBackground = bubble;
        icon.quantity = ScreenKit.Label(bubble.Transform, "Quantity", "+1 ", 30, ScreenKit.PanelInk, Centre, new Vector2(90f, 60f), Vector2.Zero, bold: true);
    }

    private static void BuildNonconsumable(SceneObject root)
    {
        RectTransform rect = Root(root);
        NonconsumableItemIcon icon = root.AddComponent<NonconsumableItemIcon>();
        Picture(icon, rect);
        icon.allowIconResize = false;
        Image ring = ScreenKit.Circle(rect, "Ring", ScreenKit.WithAlpha(Color.white, 0.35f), Centre, 200f, Vector2.Zero);
        ring.Transform.SetSiblingIndex(0);
        icon.circumferenceElements = new[] { ring.RectTransform };
        Image check = ScreenKit.Circle(rect, "Purchased Checkmark", ScreenKit.Mint, new Vector2(0.85f, 0.15f), 70f, Vector2.Zero);
        Image glyph = UIBuilder.CreateImage(check.Transform, "Check", Color.white);
        glyph.Sprite = ProceduralSprites.Check(64);
        UIBuilder.Stretch(glyph.RectTransform, 12f);
        check.SceneObject.SetActive(false);
        icon.purchasedIndicatorCheckmark = check.SceneObject;
    }

    private static void BuildMoves(SceneObject root)
    {
        RectTransform rect = Root(root);
        MovesItemIcon icon = root.AddComponent<MovesItemIcon>();
        Image disc = ScreenKit.Circle(rect, "Background", ScreenKit.Sky, Centre, 170f, Vector2.Zero);
        icon.number = ScreenKit.Label(disc.Transform, "Number", "0", 64, Color.white, Centre, new Vector2(160f, 90f), new Vector2(0f, 14f), bold: true);
        ScreenKit.Label(disc.Transform, "Moves", "Moves", 28, Color.white, Centre, new Vector2(160f, 40f), new Vector2(0f, -44f));
    }
}
