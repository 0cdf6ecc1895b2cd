using VantorUtilities;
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
    public const string REFILL_LIVES_POPUP = "RefillLivesPopup";
    public const string RESTART_LIFE_REFILL_POPUP = "RestartLifeRefillPopup";
    public const string INFINITE_LIVES_POPUP = "InfiniteLivesPopup";
    public const string INFINITE_LIVES_DISABLED_POPUP = "InfiniteLivesDisabledPopup";
    public const string GIFT_POPUP = "GiftPopup";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>The registered template of the name (built on first use); none for an empty or unknown name.</summary>
    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "economy");

    private static Action<SceneObject>? Builder(string name) => name switch
    {
        INPUT_BLOCKER => BuildInputBlocker,
        LOADING_POPUP => BuildLoading,
        SUCCESS_POPUP => BuildSuccess,
        FAIL_POPUP => BuildFail,
        REFILL_LIVES_POPUP => BuildRefillLives,
        RESTART_LIFE_REFILL_POPUP => BuildRestartLifeRefill,
        INFINITE_LIVES_POPUP => BuildInfiniteLives,
        INFINITE_LIVES_DISABLED_POPUP => BuildInfiniteLivesDisabled,
        GIFT_POPUP => BuildGift,
        _ => null,
    };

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

    /// <summary>A lazy template of one of the economy's popups.</summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    private static void BuildRefillLives(SceneObject root)
    {
        RefillLivesPopup popup = BuildRefillOffer<RefillLivesPopup>(root, out RectTransform panel);
        Button close = PopupTemplates.Pill(panel, "Close Button", "Close", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -390f));
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);
    }

    /// <summary>The game scene's offer: the same panels, with Restart and Map in place of Close.</summary>
    private static void BuildRestartLifeRefill(SceneObject root)
    {
        RestartLifeRefillPopup popup = BuildRefillOffer<RestartLifeRefillPopup>(root, out RectTransform panel);
        Button restart = PopupTemplates.Pill(panel, "Restart Button", "Restart", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -390f));
        restart.OnClick.AddListener(popup.PlayClick);
        restart.OnClick.AddListener(popup.TryRestart);
        Button map = PopupTemplates.Pill(panel, "Map Button", "Map", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -390f));
        map.OnClick.AddListener(popup.PlayClick);
        map.OnClick.AddListener(popup.BackToMap);
    }

    private static T BuildRefillOffer<T>(SceneObject root, out RectTransform panel) where T : RefillLivesPopup, new()
    {
        panel = PopupTemplates.Frame(root, new Vector2(900f, 1000f));
        T popup = PopupTemplates.AddPopup<T>(root, panel);
        PopupTemplates.Title(panel, "Out of Lives");

        RectTransform pre = UIBuilder.CreateRect(panel, "Pre Refill Panel");
        UIBuilder.Stretch(pre, 0f);
        popup.liveProgress = LivesBarTemplates.BuildBar(pre, Centre, new Vector2(0f, 230f), 36);
        popup.liveProgress.timerText!.Color = ScreenKit.PanelInk;
        ScreenKit.LocalizedLabel(pre, "Message", "Refill your lives and keep playing!", 40, ScreenKit.PanelInk, Centre, new Vector2(780f, 80f), new Vector2(0f, 100f));
        Button buy = ScreenKit.PillButton(pre, "Refill Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), new Vector2(0f, -60f), 48);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        LocalizedText priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", PurchaseButton.NO_PRICE_TEXT, 48, Color.white, Centre, new Vector2(420f, 80f), new Vector2(0f, -8f));
        priceText.FontStyle = FontStyle.Bold;
        purchase.priceText = priceText;
        ScreenKit.LocalizedLabel(buy.Transform, "Caption", "Refill Lives", 30, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.8f), new Vector2(0.5f, 1f), new Vector2(400f, 50f), new Vector2(0f, 34f));
        popup.purchaseButton = purchase;
        RectTransform adOffer = UIBuilder.CreateRect(pre, "Ad Offer");
        ScreenKit.Place(adOffer, Centre, new Vector2(640f, 130f), new Vector2(0f, -230f));
        Button ad = ScreenKit.LocalizedPillButton(adOffer, "Ad Button", "Watch a video for a bonus life", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(600f, 110f), Vector2.Zero, 34);
        AdButton adButton = adOffer.SceneObject.AddComponent<AdButton>();
        adButton.label = ad.SceneObject.GetComponentInChildren<Text>(true);
        popup.adButton = adButton;
        popup.preRefillPanel = pre.SceneObject;

        RectTransform post = UIBuilder.CreateRect(panel, "Post Refill Panel");
        UIBuilder.Stretch(post, 0f);
        popup._postRefillLivesBar = LivesBarTemplates.BuildBar(post, Centre, new Vector2(0f, 180f), 36);
        popup._postRefillLivesBar.timerText!.Color = ScreenKit.PanelInk;
        popup._postRefillLivesBar.showFillingProgress = false;
        ScreenKit.LocalizedLabel(post, "Message", "Your lives are full again!", 44, ScreenKit.PanelInk, Centre, new Vector2(780f, 90f), new Vector2(0f, 20f));
        post.SceneObject.SetActive(false);
        popup.postRefillPanel = post.SceneObject;

        RectTransform postAd = UIBuilder.CreateRect(panel, "Post Ad Panel");
        UIBuilder.Stretch(postAd, 0f);
        HUDLivesProgressBar adBar = LivesBarTemplates.BuildBar(postAd, Centre, new Vector2(0f, 180f), 36);
        adBar.timerText!.Color = ScreenKit.PanelInk;
        ScreenKit.LocalizedLabel(postAd, "Message", "Here is a bonus life!", 44, ScreenKit.PanelInk, Centre, new Vector2(780f, 90f), new Vector2(0f, 20f));
        postAd.SceneObject.SetActive(false);
        popup.postAdObject = postAd.SceneObject;
        return popup;
    }

    private static void BuildInfiniteLives(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 900f));
        InfiniteLivesPopup popup = PopupTemplates.AddPopup<InfiniteLivesPopup>(root, panel);
        popup._headerText = PopupTemplates.Title(panel, InfiniteLivesPopup._UNBOOSTED_HEADER);
        popup._subHeaderText = ScreenKit.LocalizedLabel(panel, "Sub Header", InfiniteLivesPopup._UNBOOSTED_SUBHEADER, 40, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.75f),
            new Vector2(0.5f, 1f), new Vector2(800f, 70f), new Vector2(0f, -190f));
        Image heart = UIBuilder.CreateImage(panel, "Heart", new Color(0.95f, 0.33f, 0.45f, 1f));
        heart.Sprite = ProceduralSprites.Heart(192);
        ScreenKit.Place(heart.RectTransform, Centre, new Vector2(220f, 220f), new Vector2(0f, 110f));
        popup._infinitySymbol = LivesBarTemplates.InfinitySymbol(heart.Transform, 80f).SceneObject;
        popup._bodyText = PopupTemplates.Body(panel, InfiniteLivesPopup._UNBOOSTED_BODY, 130f, new Vector2(0f, -100f));
        Button confirm = PopupTemplates.Pill(panel, "Confirm Button", InfiniteLivesPopup._UNBOOSTED_BUTTON, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(170f, -320f));
        popup._confirmButton = confirm;
        popup._buttonText = confirm.SceneObject.GetComponentInChildren<LocalizedText>(true);
        popup._cancelButton = PopupTemplates.Pill(panel, "Cancel Button", "Not now", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-210f, -320f));
    }

    private static void BuildInfiniteLivesDisabled(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(820f, 560f));
        InfiniteLivesDisabledPopup popup = PopupTemplates.AddPopup<InfiniteLivesDisabledPopup>(root, panel);
        PopupTemplates.Title(panel, "Daily Boost");
        popup._nextBoostText = ScreenKit.Label(panel, "Next Boost", string.Empty, 48, ScreenKit.PanelInk, Centre, new Vector2(740f, 100f), new Vector2(0f, 30f), bold: true);
        PopupTemplates.CloseButton(panel, popup, "OK");
    }

    private static void BuildGift(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 900f));
        GiftPopup popup = PopupTemplates.AddPopup<GiftPopup>(root, panel);
        popup.header = PopupTemplates.Title(panel, GiftPopup.DEFAULT_TITLE);
        RectTransform icons = UIBuilder.CreateRect(panel, "Inventory Icon Root");
        ScreenKit.Place(icons, Centre, new Vector2(760f, 200f), new Vector2(0f, 150f));
        HorizontalLayoutGroup row = icons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        popup.inventoryIconRoot = icons;
        popup.iconTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        popup.botSubtitle = ScreenKit.LocalizedLabel(panel, "Message", GiftPopup.DEFAULT_MESSAGE, 44, ScreenKit.PanelInk, Centre, new Vector2(780f, 110f), new Vector2(0f, -40f));
        popup.botSubtitle2 = ScreenKit.LocalizedLabel(panel, "Message 2", GiftPopup.DEFAULT_MESSAGE2, 36, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.75f), Centre, new Vector2(780f, 110f), new Vector2(0f, -160f));
        PopupTemplates.CloseButton(panel, popup, "OK");
        ((RectTransform)panel.GetChild(panel.ChildCount - 1)).AnchoredPosition = new Vector2(0f, -340f);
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
