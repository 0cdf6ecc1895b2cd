/*
 * Builds the economy's popups, market rows, tabs and item icons in code and hands them out as
 * templates looked up by name. Get passes the name to Builder, which picks a build method; that
 * method takes a bare root, adds the rect, canvas or panel, then the component, then the children,
 * and stores the parts in the component's fields. ItemIconTemplates does the same for item icons,
 * which the popups, market rows and prize doors take from it. BuildMarket and
 * PlaceStoreIntroTooltip work on live objects instead: they fill a menu and hang a tooltip on a
 * bar. Positions are hand-computed, so sizes and offsets of neighbouring parts must be changed
 * together.
 */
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
    /// <summary>
    /// The template names are the keys that Builder matches, so a new template needs both a
    /// constant and an arm there; without the arm Get finds no build method for the name.
    /// </summary>
    public const string INPUT_BLOCKER = "PurchaseInputBlocker";
    public const string LOADING_POPUP = "PurchaseLoadingPopup";
    public const string SUCCESS_POPUP = "PurchaseSuccessPopup";
    public const string FAIL_POPUP = "PurchaseFailPopup";
    public const string REFILL_LIVES_POPUP = "RefillLivesPopup";
    public const string RESTART_LIFE_REFILL_POPUP = "RestartLifeRefillPopup";
    public const string INFINITE_LIVES_POPUP = "InfiniteLivesPopup";
    public const string INFINITE_LIVES_DISABLED_POPUP = "InfiniteLivesDisabledPopup";
    public const string GIFT_POPUP = "GiftPopup";
    public const string DAILY_PRIZE_POPUP = "DailyPrizePopup";
    public const string BUNDLE_POPUP = "BundlePromotionPopup";
    /// <summary>
    /// Distance from the menu's top to the middle of the sub-tab bar. The bar is 100 high, so it
    /// covers 330 to 430, which leaves 20 under the top bar's 310 and 10 above MARKET_VIEW_TOP.
    /// </summary>
    private const float MARKET_TAB_BAR_Y = 380f;
    /// <summary>
    /// Enlarges the amount bubble of a supplies icon. That icon is drawn at 120 / 180 = 0.67 of its
    /// built size, and 0.67 x 1.45 brings the bubble back to about 0.97.
    /// </summary>
    private const float MARKET_AMOUNT_SCALE = 1.45f;
    /// <summary>
    /// Used twice for a market bundle: as the scale of the icon row and as the scale CountUnder
    /// compensates for. The two uses must agree, or the counts come out at the wrong size.
    /// </summary>
    private const float BUNDLE_ICON_SCALE = 0.6f;
    /// <summary>
    /// Top edge of the scrolling lists, measured down from the menu's top. With MARKET_VIEW_HEIGHT
    /// the lists reach from 440 to 1700.
    /// </summary>
    private const float MARKET_VIEW_TOP = 440f;
    private const float MARKET_VIEW_HEIGHT = 1260f;
    private const float BUNDLE_PANEL_DROP = 130f;
    /// <summary>
    /// Height above the panel's middle shared by the sunburst, the highlighted icon and the icon
    /// row, which keeps the three on one centre line.
    /// </summary>
    private const float BUNDLE_ICONS_Y = 45f;
    public const string ONE_TIME_BUNDLE_POPUP = "OneTimeBundlePromotionPopup";
    public const string BUNDLE_TAB = "BundlePromoHudTab";
    public const string OUT_OF_MOVES_INFO_POPUP = "OutOfMovesPurchaseInfoPopup";
    public const string MARKET_CATEGORY_CELL = "MarketCategoryCell";
    public const string MARKET_SUPPLIES_CELL = "MarketSuppliesCell";
    public const string MARKET_BUNDLE_CELL = "MarketBundleCell";
    public const string MARKET_UPGRADE_CELL = "MarketUpgradeCell";
    public const string BOOSTER_BOX_INFO_POPUP = "BoosterBoxInfoPopup";
    public const string STORE_INTRO_TOOLTIP = "StoreIntroTooltip";

    /// <summary>
    /// Anchor for offsets counted from the parent's middle; positive y goes up.
    /// </summary>
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// Anchor for offsets counted from the middle of the parent's top edge, so a y of -270 lies 270
    /// below it.
    /// </summary>
    private static readonly Vector2 TopMiddle = new Vector2(0.5f, 1f);

    /// <summary>
    /// The purchase's blocker and popups draw above every popup that sells: kept from an earlier purchase, they would
    /// otherwise lie under a popup made later at the same order and hold the purchase open unseen.
    /// </summary>
    public const int PURCHASE_SORTING_ORDER = PopupTemplates.SORTING_ORDER + 20;

    /// <summary>The registered template of the name (built on first use); none for an empty or unknown name.</summary>
    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "economy");

    /// <summary>
    /// The match is exact, and a name without an arm gives null rather than an exception. The two
    /// bundle names share one generic build method and differ in the popup type they pass, which
    /// decides the parts they get.
    /// </summary>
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
        DAILY_PRIZE_POPUP => BuildDailyPrize,
        BUNDLE_POPUP => root => BuildBundle<LimitedBundlePromotionPopup>(root),
        ONE_TIME_BUNDLE_POPUP => root => BuildBundle<OneTimeBundlePromotionPopup>(root),
        BUNDLE_TAB => BuildBundleTab,
        OUT_OF_MOVES_INFO_POPUP => BuildOutOfMovesInfo,
        MARKET_CATEGORY_CELL => BuildMarketCategoryCell,
        MARKET_SUPPLIES_CELL => BuildMarketSuppliesCell,
        MARKET_BUNDLE_CELL => BuildMarketBundleCell,
        MARKET_UPGRADE_CELL => BuildMarketUpgradeCell,
        BOOSTER_BOX_INFO_POPUP => BuildBoosterBoxInfo,
        STORE_INTRO_TOOLTIP => BuildStoreIntroTooltip,
        _ => null,
    };

    /// <summary>
    /// Catches taps for the screens under a running purchase. It has its own canvas, because its
    /// draw order must lie between the selling popups and the purchase popups.
    /// </summary>
    private static void BuildInputBlocker(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        // One below the purchase popups: at SORTING_ORDER + 19 it covers what is drawn at
        // SORTING_ORDER, while the popups at + 20 stay above it and can still be tapped.
        canvas.SortingOrder = PURCHASE_SORTING_ORDER - 1;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        root.AddComponent<GraphicRaycaster>();
        // The image is all but invisible at alpha 0.01; it is there as a raycast target that takes
        // the taps.
        ScreenKit.FullScreenImage(root.Transform, "Blocker", new Color(0f, 0f, 0f, 0.01f)).RaycastTarget = true;
        // The build ends with the root inactive, so the blocker takes no taps until the purchase
        // code activates it.
        root.SetActive(false);
    }

    /// <summary>
    /// The waiting popup of a purchase. It reuses PurchaseStatusPopup, as the failure popup does;
    /// the two differ in their texts, the loader and the method their button calls.
    /// </summary>
    private static void BuildLoading(SceneObject root)
    {
        RectTransform panel = PurchaseFrame(root, new Vector2(760f, 560f));
        PurchaseStatusPopup popup = PopupTemplates.AddPopup<PurchaseStatusPopup>(root, panel);
        PopupTemplates.Title(panel, "Purchasing...");
        SquareLoaderBuilder.Build(panel, 120f, new Vector2(0f, 40f), ScreenKit.Zidi);
        // Kept in bottomText so that the line can be changed while the purchase runs.
        popup.bottomText = PopupTemplates.Body(panel, "Talking to the store", 80f, new Vector2(0f, -100f));
        Button cancel = PopupTemplates.Pill(panel, "Cancel Button", "Cancel", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -200f));
        // Cancel goes to OnCancelClick, inherited from the popup base, and not to ButtonTap, which
        // would just play the click and animate the popup out.
        cancel.OnClick.AddListener(popup.OnCancelClick);
    }

    /// <summary>
    /// The failure popup. Its text starts as the "not connected" description and stays reachable
    /// through bottomText, so another reason can replace it before the popup is shown.
    /// </summary>
    private static void BuildFail(SceneObject root)
    {
        RectTransform panel = PurchaseFrame(root, new Vector2(880f, 620f));
        PurchaseStatusPopup popup = PopupTemplates.AddPopup<PurchaseStatusPopup>(root, panel);
        PopupTemplates.Title(panel, "Purchase Failed");
        popup.bottomText = PopupTemplates.Body(panel, InAppPurchasesController._DESCRIPTION_NOT_CONNECTED, 160f);
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -200f));
        ok.OnClick.AddListener(popup.ButtonTap);
    }

    /// <summary>
    /// Makes a popup frame for the purchase flow. Frame must run first, as it is what gives the
    /// root the Canvas whose order is then raised from the usual popup order to
    /// PURCHASE_SORTING_ORDER.
    /// </summary>
    private static RectTransform PurchaseFrame(SceneObject root, Vector2 size)
    {
        RectTransform panel = PopupTemplates.Frame(root, size);
        root.GetComponent<Canvas>()!.SortingOrder = PURCHASE_SORTING_ORDER;
        return panel;
    }

    /// <summary>A lazy template of one of the economy's popups.</summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    /// <summary>
    /// The refill popup with a single Close button. The shared offer is built first and returns the
    /// empty button row, which this method fills.
    /// </summary>
    private static void BuildRefillLives(SceneObject root)
    {
        RefillLivesPopup popup = BuildRefillOffer<RefillLivesPopup>(root, out RectTransform buttons);
        Button close = ScreenKit.LocalizedPillButton(buttons, "Close Button", "Close", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, PillSize, Vector2.Zero, 44);
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);
    }

    /// <summary>The game scene's offer: the same panels, with Restart and Map in place of Close.</summary>
    private static void BuildRestartLifeRefill(SceneObject root)
    {
        // RestartLifeRefillPopup must derive from RefillLivesPopup, since the shared build method
        // sets that class's fields on it.
        RestartLifeRefillPopup popup = BuildRefillOffer<RestartLifeRefillPopup>(root, out RectTransform buttons);
        // The two pills are 360 wide and sit 200 either side of the middle, so they cover 20 to
        // 380 and -380 to -20: a gap of 40 between them and 40 spare at each end of the 840 wide
        // row.
        Button restart = ScreenKit.LocalizedPillButton(buttons, "Restart Button", "Restart", ScreenKit.Mint, ScreenKit.MintDark, Centre, PillSize, new Vector2(200f, 0f), 44);
        restart.OnClick.AddListener(popup.PlayClick);
        restart.OnClick.AddListener(popup.TryRestart);
        Button map = ScreenKit.LocalizedPillButton(buttons, "Map Button", "Map", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, PillSize, new Vector2(-200f, 0f), 44);
        map.OnClick.AddListener(popup.PlayClick);
        map.OnClick.AddListener(popup.BackToMap);
        SharedCaptionSize.Join(buttons.SceneObject, restart, map);
    }

    /// <summary>
    /// The height of 130 equals the height of the Buttons row in BuildRefillOffer, which is what
    /// the panel measures; taller pills would need a taller row.
    /// </summary>
    private static readonly Vector2 PillSize = new Vector2(360f, 130f);

    // Laid out from the panel's top: the lives bar and the message, then the refill, the ad offer (when an ad can be
    // shown) and the buttons, stacked with the panel ending under the last of them.
    private static T BuildRefillOffer<T>(SceneObject root, out RectTransform buttons) where T : RefillLivesPopup, new()
    {
        // Builds three alternative contents over the same area: before a refill, after a refill
        // and after an ad. The first starts active and the other two inactive, and the popup gets
        // all three objects so that it can swap them.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1000f));
        PopupTemplates.FaceFollowsPanel(panel);
        T popup = PopupTemplates.AddPopup<T>(root, panel);
        PopupTemplates.Title(panel, "Out of Lives");

        RectTransform pre = UIBuilder.CreateRect(panel, "Pre Refill Panel");
        // Stretched without an inset, so the rows inside this panel and the Buttons row, which
        // hangs directly under the main panel, are measured in the same coordinates.
        UIBuilder.Stretch(pre, 0f);
        popup.liveProgress = LivesBarTemplates.BuildBar(pre, TopMiddle, new Vector2(0f, -270f), 36);
        popup.liveProgress.timerText!.Color = ScreenKit.PanelInk;
        ScreenKit.LocalizedLabel(pre, "Message", "Refill your lives and keep playing!", 40, ScreenKit.PanelInk, TopMiddle, new Vector2(780f, 80f), new Vector2(0f, -400f));
        // The refill's caption hangs over its pill: the row holds both.
        RectTransform refillRow = UIBuilder.CreateRect(pre, "Refill Row");
        // The row must hold the pill and the caption above it. The pill is 140 high at -30 and
        // covers -100 to 40; the caption, 50 high and centred 34 above the pill's top, covers 49
        // to 99, just inside the row's upper edge at 100.
        refillRow.SizeDelta = new Vector2(440f, 200f);
        popup.purchaseButton = RefillButton(refillRow, "Refill Lives", new Vector2(0f, -30f));
        // Passes a zero offset, because the holder is one of the rows that PanelFitsShownRows
        // stacks further down.
        popup.adButton = AdOffer(pre, "Watch a video for a bonus life", AdManager.PlacementType.StartGameOutOfLives, new Vector2(640f, 130f), Vector2.Zero,
            new Vector2(600f, 110f), 34, ScreenKit.Sky, out _);
        popup.preRefillPanel = pre.SceneObject;

        RectTransform post = UIBuilder.CreateRect(panel, "Post Refill Panel");
        UIBuilder.Stretch(post, 0f);
        popup._postRefillLivesBar = LivesBarTemplates.BuildBar(post, TopMiddle, new Vector2(0f, -270f), 36);
        popup._postRefillLivesBar.timerText!.Color = ScreenKit.PanelInk;
        // This bar stands beside the message that the lives are full again, so the display of a
        // life still filling is turned off for it.
        popup._postRefillLivesBar.showFillingProgress = false;
        ScreenKit.LocalizedLabel(post, "Message", "Your lives are full again!", 44, ScreenKit.PanelInk, TopMiddle, new Vector2(780f, 90f), new Vector2(0f, -400f));
        // Inactive from the start; were it active, its message would lie over the offer's message
        // at the same height.
        post.SceneObject.SetActive(false);
        popup.postRefillPanel = post.SceneObject;

        RectTransform postAd = UIBuilder.CreateRect(panel, "Post Ad Panel");
        UIBuilder.Stretch(postAd, 0f);
        // Unlike the other two bars, this one is not stored in the popup: it needs its timer
        // colour here and nothing from the popup afterwards.
        HUDLivesProgressBar adBar = LivesBarTemplates.BuildBar(postAd, TopMiddle, new Vector2(0f, -270f), 36);
        adBar.timerText!.Color = ScreenKit.PanelInk;
        ScreenKit.LocalizedLabel(postAd, "Message", "Here is a bonus life!", 44, ScreenKit.PanelInk, TopMiddle, new Vector2(780f, 90f), new Vector2(0f, -400f));
        postAd.SceneObject.SetActive(false);
        popup.postAdObject = postAd.SceneObject;

        // The buttons belong to the main panel and not to one of the three contents, so they stay
        // in place when the popup swaps those.
        buttons = UIBuilder.CreateRect(panel, "Buttons");
        buttons.SizeDelta = new Vector2(840f, 130f);
        PanelFitsShownRows rows = panel.SceneObject.AddComponent<PanelFitsShownRows>();
        rows.panel = panel;
        // Order from top to bottom. The AdButton sits on the offer's holder, so its Transform
        // gives the 130 high holder and not the pill inside it.
        rows.rows = new[] { refillRow, (RectTransform)popup.adButton.Transform, buttons };
        // Where the first row begins, counted from the panel's top. The message above is 80 high
        // and centred at 400, so it ends at 440 and leaves 40 free.
        rows.top = 480f;
        return popup;
    }

    /// <summary>
    /// Builds the popup in its unboosted wording. Title, sub header, body and button caption are
    /// all stored in fields, so the popup can switch them to another state without being rebuilt.
    /// </summary>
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
        // Parented to the heart, so it moves and scales with it, and stored as an object so that
        // it can be switched on and off by itself.
        popup._infinitySymbol = LivesBarTemplates.InfinitySymbol(heart.Transform, 80f).SceneObject;
        popup._bodyText = PopupTemplates.Body(panel, InfiniteLivesPopup._UNBOOSTED_BODY, 130f, new Vector2(0f, -100f));
        Button confirm = PopupTemplates.Pill(panel, "Confirm Button", InfiniteLivesPopup._UNBOOSTED_BUTTON, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(170f, -320f));
        popup._confirmButton = confirm;
        // The pill creates its caption as a child, so the text has to be searched for; true
        // includes inactive children in the search.
        popup._buttonText = confirm.SceneObject.GetComponentInChildren<LocalizedText>(true);
        // No click listeners are added to Confirm or Cancel here. The popup receives both buttons
        // through its fields and has to connect them itself.
        popup._cancelButton = PopupTemplates.Pill(panel, "Cancel Button", "Not now", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-210f, -320f));
        SharedCaptionSize.Join(panel.SceneObject, confirm, popup._cancelButton);
    }

    private static void BuildInfiniteLivesDisabled(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(820f, 560f));
        InfiniteLivesDisabledPopup popup = PopupTemplates.AddPopup<InfiniteLivesDisabledPopup>(root, panel);
        PopupTemplates.Title(panel, "Daily Boost");
        // A plain label and not a localized one: it starts empty and waits for the popup to write
        // the finished text.
        popup._nextBoostText = ScreenKit.Label(panel, "Next Boost", string.Empty, 48, ScreenKit.PanelInk, Centre, new Vector2(740f, 100f), new Vector2(0f, 30f), bold: true);
        PopupTemplates.CloseButton(panel, popup, "OK");
    }

    /// <summary>
    /// Builds the gift popup with default title and messages. They are stored in fields, so a gift
    /// with its own wording can replace them before the popup opens.
    /// </summary>
    private static void BuildGift(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 900f));
        GiftPopup popup = PopupTemplates.AddPopup<GiftPopup>(root, panel);
        popup.header = PopupTemplates.Title(panel, GiftPopup.DEFAULT_TITLE);
        RectTransform icons = UIBuilder.CreateRect(panel, "Inventory Icon Root");
        ScreenKit.Place(icons, Centre, new Vector2(760f, 200f), new Vector2(0f, 150f));
        // The layout group goes on the empty root now, so icons added later line up without being
        // placed by hand.
        IconRow(icons, 24f, TextAnchor.MiddleCenter);
        popup.inventoryIconRoot = icons;
        // The popup makes its icons from this template and puts them under inventoryIconRoot.
        popup.iconTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        popup.botSubtitle = ScreenKit.LocalizedLabel(panel, "Message", GiftPopup.DEFAULT_MESSAGE, 44, ScreenKit.PanelInk, Centre, new Vector2(780f, 110f), new Vector2(0f, -40f));
        popup.botSubtitle2 = ScreenKit.LocalizedLabel(panel, "Message 2", GiftPopup.DEFAULT_MESSAGE2, 36, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.75f), Centre, new Vector2(780f, 110f), new Vector2(0f, -160f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -340f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    /// <summary>A bundle offer: header, ribbon, banner, icons (a highlighted one and a row), two body lines, countdown and the purchase button.</summary>
    private static void BuildBundle<T>(SceneObject root) where T : BundlePromotionPopup, new()
    {
        // Builds both kinds of bundle popup. Later children are drawn over earlier ones, so the
        // sunburst or banner comes first and the title, ribbon and icons follow on top of it.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(920f, 1150f));
        // Lower than the centre, clear of the inventory strip that hangs under the top bar while it shows.
        panel.AnchoredPosition = new Vector2(0f, -BUNDLE_PANEL_DROP);
        // The constraint to BundlePromotionPopup brings in its Disable, which destroys
        // parentObject: a popup made from this template serves one offer and must not be kept for
        // reuse.
        T popup = PopupTemplates.AddPopup<T>(root, panel);
        // The popup's type chooses the extra parts: a one-time offer gets a sunburst behind its
        // icons, a limited one gets a banner and a countdown. A type that is neither gets just the
        // common parts.
        if (popup is OneTimeBundlePromotionPopup oneTime)
        {
            Image sun = UIBuilder.CreateImage(panel, "Sunburst", ScreenKit.WithAlpha(ScreenKit.Amber, 0.35f));
            sun.Sprite = ItemIconSprites.Starburst();
            sun.RaycastTarget = false;
            ScreenKit.Place(sun.RectTransform, Centre, new Vector2(560f, 560f), new Vector2(0f, BUNDLE_ICONS_Y));
            oneTime.sunburstBackground = sun;
        }
        else if (popup is LimitedBundlePromotionPopup limited)
        {
            // The band between the ribbon and the icons: the offer's picture, and its own colour and sunburst until that arrives.
            RawImage banner = UIBuilder.CreateRect(panel, "Banner").SceneObject.AddComponent<RawImage>();
            // The panel's middle is 575 below its top. The banner covers 250 to 420 from the top:
            // the ribbon above ends at 240, and the icon row below starts at 575 - 45 - 100 = 430.
            ScreenKit.Place(banner.RectTransform, new Vector2(0.5f, 1f), new Vector2(860f, 170f), new Vector2(0f, -335f));
            banner.Color = ScreenKit.WithAlpha(ScreenKit.Coral, LimitedBundlePromotionPopup.BANNER_PLACEHOLDER_ALPHA);
            banner.RaycastTarget = false;
            // The starburst inside is 300 square and the banner 170 high; the mask cuts off what
            // would spill over the ribbon and the icons.
            banner.SceneObject.AddComponent<RectMask2D>();
            limited.bannerImage = banner;
            Image burst = UIBuilder.CreateImage(banner.Transform, "Placeholder", ScreenKit.WithAlpha(Color.white, 0.45f));
            burst.Sprite = ItemIconSprites.Starburst();
            burst.RaycastTarget = false;
            ScreenKit.Place(burst.RectTransform, Centre, new Vector2(300f, 300f), Vector2.Zero);
            limited.bannerPlaceholder = burst.SceneObject;
            // Fits between the second body line and the price: 64 high at -225 it ends at -257,
            // and the purchase pill's top edge is at -335 + 70 = -265, which leaves 8.
            Image clock = ScreenKit.RoundedImage(panel, "Countdown", ScreenKit.WithAlpha(ScreenKit.Night, 0.85f), Centre, new Vector2(520f, 64f), new Vector2(0f, -225f), 30f);
            TextCountdownTimer timer = clock.SceneObject.AddComponent<TextCountdownTimer>();
            timer.timerText = ScreenKit.Label(clock.Transform, "Time", string.Empty, 32, Color.white, Centre, new Vector2(500f, 60f), Vector2.Zero);
            // Hidden until the popup has an end time to count to; without this an offer without
            // one would show an empty dark pill.
            clock.SceneObject.SetActive(false);
            limited.countdownTimer = timer;
        }
        popup.header = PopupTemplates.Title(panel, "Special Offer");
        Image ribbon = ScreenKit.RoundedImage(panel, "Ribbon", ScreenKit.Coral, new Vector2(0.5f, 1f), new Vector2(700f, 80f), new Vector2(0f, -200f), 40f);
        popup.ribbonBackground = ribbon;
        popup.subheader = ScreenKit.Label(ribbon.Transform, "Sub Header", string.Empty, 38, Color.white, Centre, new Vector2(680f, 76f), Vector2.Zero, bold: true);
        // Hidden with its empty text. ribbonHolder lets the popup bring it back once there is a
        // sub header to show.
        ribbon.SceneObject.SetActive(false);
        popup.ribbonHolder = ribbon.SceneObject;
        RectTransform highlight = UIBuilder.CreateRect(panel, "Highlight Icon Root");
        ScreenKit.Place(highlight, Centre, new Vector2(220f, 220f), new Vector2(0f, BUNDLE_ICONS_Y));
        popup.highlightIconRoot = highlight;
        RectTransform row = UIBuilder.CreateRect(panel, "Icons Root");
        ScreenKit.Place(row, Centre, new Vector2(860f, 200f), new Vector2(0f, BUNDLE_ICONS_Y));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Leaves a hole for the highlighted icon, which lies over the row at the same centre. With
        // one 180 wide icon on either side the hole is 260 wide, so the 220 wide highlight has 20
        // free at each side, and the whole takes 620 of the row's 860.
        layout.Spacing = 260f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the spare width is not shared out among the icons; with child
        // control on, they get their preferred sizes.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        popup.iconsRoot = row;
        popup.bodyText = ScreenKit.Label(panel, "Body", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(820f, 80f), new Vector2(0f, -105f));
        popup.bodyText2 = ScreenKit.Label(panel, "Body 2", string.Empty, 32, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.75f), Centre, new Vector2(820f, 60f), new Vector2(0f, -165f));
        // The countdown above the price, the price above "Not now", each with its shadow clear of the next.
        Button buy = ScreenKit.PillButton(panel, "Purchase Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), new Vector2(0f, -335f), 48);
        // Added to the pill's own object, so the Image fetched from that object below is the
        // pill's face.
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        purchase.priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 48, Contrast.LabelOn(ScreenKit.Mint), Centre, new Vector2(420f, 80f), new Vector2(0f, -6f));
        // Shown until a price is set. It bypasses localization lookup, as prices do, and keeps the
        // pill from standing blank.
        purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
        // The size passed here must equal the pill's own 440 x 140, or the price would be fitted
        // to the wrong width.
        ScreenKit.FitPillCaption(purchase.priceText, new Vector2(440f, 140f), 28);
        // The tap goes to the popup and not to the PurchaseButton, because the popup knows which
        // promotion it holds.
        buy.OnClick.AddListener(popup.OnClick);
        popup.purchaseButton = purchase;
        popup.purchaseButtonGraphic = buy.SceneObject.GetComponent<Image>();
        Button close = PopupTemplates.Pill(panel, "Close Button", "Not now", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -488f));
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.AnimateOut);
    }

    /// <summary>The left tab of an offer: a round face with its picture, a gift mark and the countdown under it.</summary>
    private static void BuildBundleTab(SceneObject root)
    {
        // Builds the tab from back to front: the face, a star as stand-by mark, the offer's
        // picture over it and the countdown last.
        RectTransform rect = root.AddComponent<RectTransform>();
        // The width is left at zero because the face is placed from the right edge: 150 wide and
        // centred 95 inside, it covers 20 to 170 left of that edge.
        rect.SizeDelta = new Vector2(0f, 150f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.MinHeight = 150f;
        Image face = ScreenKit.Circle(rect, "Face", ScreenKit.Amber, new Vector2(1f, 0.5f), 150f, new Vector2(-95f, 0f));
        // The button takes its taps through the face, so the face must be a raycast target; the
        // star and the picture above it are not, which lets taps through to it.
        face.RaycastTarget = true;
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Image gift = UIBuilder.CreateImage(face.Transform, "Mark", Color.white);
        gift.Sprite = ProceduralSprites.Star(5, 128, 0.5f);
        gift.RaycastTarget = false;
        UIBuilder.Stretch(gift.RectTransform, 34f);
        RawImage picture = UIBuilder.CreateRect(face.Transform, "Icon").SceneObject.AddComponent<RawImage>();
        UIBuilder.Stretch(picture.RectTransform, 20f);
        picture.RaycastTarget = false;
        // Fully transparent, so the star underneath is what shows until the picture's colour is
        // changed.
        picture.Color = new Color(1f, 1f, 1f, 0f);
        Image clock = ScreenKit.RoundedImage(face.Transform, "Countdown", ScreenKit.WithAlpha(Color.black, 0.6f), new Vector2(0.5f, 0f), new Vector2(190f, 50f), new Vector2(0f, -10f), 20f);
        TextCountdownTimer timer = clock.SceneObject.AddComponent<TextCountdownTimer>();
        timer.timerText = ScreenKit.Label(clock.Transform, "Time", string.Empty, 28, Color.white, Centre, new Vector2(190f, 50f), Vector2.Zero);
        // Hidden at first; the tab reaches it again through its timer field.
        clock.SceneObject.SetActive(false);
        BundlePromoHudTab tab = root.AddComponent<BundlePromoHudTab>();
        tab.TabButton = button;
        tab.timer = timer;
        tab.iconImage = picture;
        tab.backgroundImage = face;
    }

    /// <summary>What the out-of-moves booster does: its name, its icon and the description.</summary>
    private static void BuildOutOfMovesInfo(SceneObject root)
    {
        // Over the offer it explains, covering it whole.
        RectTransform panel = PopupTemplates.Frame(root, LevelPopupTemplates.OutOfMovesSize + new Vector2(0f, 40f));
        // Title, icon and description start blank and are all stored in the popup, which fills
        // them for the booster it has to explain.
        OutOfMovesPurchaseInfoPopup popup = PopupTemplates.AddPopup<OutOfMovesPurchaseInfoPopup>(root, panel);
        popup.title = PopupTemplates.Title(panel, string.Empty);
        Image back = ScreenKit.Circle(panel, "Icon Background", Color.white, Centre, 170f, new Vector2(0f, 110f));
        Image glyph = UIBuilder.CreateImage(back.Transform, "Icon", Color.white);
        UIBuilder.Stretch(glyph.RectTransform, 30f);
        // A bare ItemIcon wired by hand to the disc and the picture on it. It has no quantity
        // bubble or checkmark, which this explanation does not need.
        ItemIcon icon = back.SceneObject.AddComponent<ItemIcon>();
        icon.icon = glyph;
        icon.background = back;
        popup.icon = icon;
        popup.description = ScreenKit.Label(panel, "Description", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(740f, 160f), new Vector2(0f, -80f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -250f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    /// <summary>
    /// The row heights below include the gap to the next row: MarketRow takes 10 off, and the lists
    /// in BuildMarket add a spacing of 10. A supplies row of 170 is thus 160 of cell and 10 of gap.
    /// </summary>
    public const float MARKET_ROW_WIDTH = 900f;
    public const float MARKET_HEADER_HEIGHT = 190f;
    public const float MARKET_SUPPLIES_HEIGHT = 170f;
    public const float MARKET_BUNDLE_HEIGHT = 300f;
    public const float MARKET_UPGRADE_HEIGHT = 200f;

    /// <summary>
    /// Gives a list cell its size, hung from the middle of its top edge so that it grows downward.
    /// </summary>
    private static RectTransform MarketRow(SceneObject root, float height)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The size is stored twice on purpose. The lists do not control their children's width, so
        // the rect's own 900 counts there; the LayoutElement gives the same numbers to a layout
        // that asks for preferred sizes.
        rect.SizeDelta = new Vector2(MARKET_ROW_WIDTH, height - 10f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = MARKET_ROW_WIDTH;
        layout.PreferredHeight = height - 10f;
        return rect;
    }

    private static void BuildMarketCategoryCell(SceneObject root)
    {
        // The section heading of a list. Header and description start empty and are filled by the
        // cell for its category.
        RectTransform rect = MarketRow(root, MARKET_HEADER_HEIGHT);
        MarketCategoryCell cell = root.AddComponent<MarketCategoryCell>();
        cell.headerText = ScreenKit.LocalizedLabel(rect, "Header", string.Empty, 46, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(880f, 60f), new Vector2(0f, -45f));
        cell.headerText.FontStyle = FontStyle.Bold;
        // Up to two lines under the header, at a size that reads on a phone.
        cell.descriptionText = ScreenKit.LocalizedLabel(rect, "Description", string.Empty, ScreenKit.MIN_READABLE_SIZE, ScreenKit.InkSoft, new Vector2(0.5f, 0f),
            new Vector2(760f, 90f), new Vector2(-50f, 55f));
        // The button covers 350 to 430 from the row's middle. The description is 760 wide and
        // centred at -50, so it ends at 330 and stays 20 clear of it.
        Button info = ScreenKit.PillButton(rect, "Info Button", "i", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0f), new Vector2(1f, 0.5f), new Vector2(80f, 80f), new Vector2(-60f, 0f), 44);
        info.OnClick.AddListener(cell.InfoButtonPressed);
        cell.infoButton = info;
    }

    /// <summary>The common part of a product row: its background, its name, its purchase button and its new-product mark.</summary>
    private static T ProductRow<T>(SceneObject root, float height, out RectTransform rect) where T : MarketPurchaseCell, new()
    {
        // Hands the rect back through an out parameter, because the callers go on to add their own
        // icon and texts to the same row and to move the name.
        rect = MarketRow(root, height);
        // The background sits on the root itself, so it covers the row exactly and is drawn behind
        // the children. It takes no taps, so it cannot intercept one meant for something behind
        // the row.
        Image background = root.AddComponent<Image>();
        background.CornerRadius = 30f;
        background.RaycastTarget = false;
        T cell = root.AddComponent<T>();
        cell.background = background;
        // Offsets point to the middle of a text box, so 440 wide at 420 puts the left edge at 200.
        // That clears a supplies icon, which is 120 wide at 100 and ends at 160.
        cell.purchaseName = ScreenKit.LocalizedLabel(rect, "Name", string.Empty, 38, ScreenKit.Ink, new Vector2(0f, 0.5f), new Vector2(440f, 70f), new Vector2(420f, 0f));
        cell.purchaseName.Alignment = TextAnchor.MiddleLeft;
        // A longer name (German's) shrinks onto its two lines rather than losing its last word.
        ScreenKit.ShrinkToFit(cell.purchaseName, 24);
        // A button that hides (an owned upgrade) has no drop shadow, which would stay behind.
        cell.purchaseButton = BuyButton(rect, new Vector2(1f, 0.5f), new Vector2(-170f, 0f), cell is MarketUpgradeCell ? ScreenKit.WithAlpha(ScreenKit.MintDark, 0f) : ScreenKit.MintDark);
        // Centred 20 in from the top left corner with a diameter of 40, so its rim just touches
        // the row's two edges.
        Image badge = ScreenKit.Circle(rect, "New Badge", ScreenKit.Coral, new Vector2(0f, 1f), 40f, new Vector2(20f, -20f));
        cell.notificationBadge = badge.SceneObject.AddComponent<MarketNotificationBadge>();
        // Hidden until the badge component or the cell finds that the product is new.
        badge.SceneObject.SetActive(false);
        return cell;
    }

    /// <summary>A row laying out item icons at their preferred sizes.</summary>
    private static void IconRow(RectTransform icons, float spacing, TextAnchor alignment)
    {
        // Item icons carry a LayoutElement that prefers 180 x 180. Child control makes the group
        // apply that size, and turning forced expansion off stops a row with few icons from
        // stretching them or pushing them apart.
        HorizontalLayoutGroup row = icons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
    }

    /// <summary>A pill with a purchase button and its price.</summary>
    internal static PurchaseButton BuyButton(RectTransform parent, Vector2 anchor, Vector2 offset, Color shadow)
    {
        // Adds no click listener: it returns the PurchaseButton, and the row or popup that owns it
        // decides what a tap does.
        Button buy = ScreenKit.PillButton(parent, "Buy Button", string.Empty, ScreenKit.Mint, shadow, anchor, new Vector2(280f, 110f), offset, 40);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        purchase.priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 40, Contrast.LabelOn(ScreenKit.Mint), Centre, new Vector2(260f, 80f), Vector2.Zero);
        // Stands in the pill until a real price arrives, written as it is and not through
        // localization.
        purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
        // "Not available" (longer in German) takes two lines inside the pill's ends before it would shrink past reading.
        purchase.priceText.RectTransform.SizeDelta = new Vector2(ScreenKit.PillCaptionWidth(new Vector2(280f, 110f)), 100f);
        // Must follow the resize above, which sets the box that the text has to shrink into.
        ScreenKit.ShrinkToFit(purchase.priceText, ScreenKit.MIN_READABLE_SIZE);
        return purchase;
    }

    /// <summary>A refill's pill: the price in bold over its caption.</summary>
    internal static PurchaseButton RefillButton(RectTransform parent, string caption, Vector2 offset)
    {
        // The button is placed from the parent's middle, and the caption hangs outside the pill.
        // The parent must leave room for it: 59 above the pill's top edge.
        Button buy = ScreenKit.PillButton(parent, "Refill Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), offset, 48);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        LocalizedText priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 48, Contrast.LabelOn(ScreenKit.Mint), Centre, new Vector2(420f, 80f), new Vector2(0f, -8f));
        priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
        priceText.FontStyle = FontStyle.Bold;
        ScreenKit.FitPillCaption(priceText, new Vector2(440f, 140f), 28);
        purchase.priceText = priceText;
        // Anchored to the pill's top edge and centred 34 above it, 50 high, so it starts 9 over
        // the pill and ends at 59. It is coloured for the panel behind it, not for the pill.
        ScreenKit.LocalizedLabel(buy.Transform, "Caption", caption, ScreenKit.MIN_READABLE_SIZE, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.8f), new Vector2(0.5f, 1f), new Vector2(400f, 50f), new Vector2(0f, 34f));
        return purchase;
    }

    /// <summary>An ad offer in a holder of its own: a pill whose text the ad button keeps current.</summary>
    internal static AdButton AdOffer(RectTransform parent, string text, AdManager.PlacementType? placement, Vector2 holderSize, Vector2 offset,
        Vector2 pillSize, int fontSize, Color colour, out Button pill)
    {
        // The AdButton goes on the holder and not on the pill, so its Transform and SceneObject
        // stand for the whole offer. BuildRefillOffer stacks that rect, and BuildDailyPrize
        // switches the offer off through it.
        RectTransform holder = UIBuilder.CreateRect(parent, "Ad Offer");
        ScreenKit.Place(holder, Centre, holderSize, offset);
        pill = ScreenKit.LocalizedPillButton(holder, "Ad Button", text, colour, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, pillSize, Vector2.Zero, fontSize);
        AdButton adButton = holder.SceneObject.AddComponent<AdButton>();
        // Without a placement adType keeps the component's default; the caller must then set it
        // before an ad is asked for.
        if (placement != null) adButton.adType = placement.Value;
        // Finds the caption inside the pill, inactive or not. The ad button writes to this text,
        // so the pill must have been made before this step.
        adButton.buttonInfoText = pill.SceneObject.GetComponentInChildren<LocalizedText>(true);
        return adButton;
    }

    /// <summary>
    /// Makes an item icon at the left of a market row, with the offset leading from the row's left
    /// edge to the icon's middle. T must be the component that the named template puts on its root;
    /// otherwise the result is null despite the return type.
    /// </summary>
    private static T PlaceIcon<T>(RectTransform parent, string template, float size, Vector2 offset) where T : ItemIcon
    {
        SceneObject made = ItemIconTemplates.Get(template).Instantiate(parent);
        var rect = (RectTransform)made.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        // The icon is built at 180 and scaled as a whole, so its bubble or checkmark shrinks with
        // it: a size of 120 gives 0.67 and 140 gives 0.78. The 180 must match the size set in
        // ItemIconTemplates.Root.
        rect.LocalScale = new Vector3(size / 180f, size / 180f, 1f);
        rect.AnchoredPosition = offset;
        return made.GetComponent<T>()!;
    }

    private static void BuildMarketSuppliesCell(SceneObject root)
    {
        // Adds the icon and a bonus line to the common product row, then moves the name up to make
        // room for that line.
        MarketSuppliesCell cell = ProductRow<MarketSuppliesCell>(root, MARKET_SUPPLIES_HEIGHT, out RectTransform rect);
        cell.itemIcon = PlaceIcon<ConsumableItemIcon>(rect, ItemIconTemplates.CONSUMABLE, 120f, new Vector2(100f, 0f));
        // The icon is drawn small here: its amount's bubble keeps a readable size, two digits and all.
        if (cell.itemIcon is ConsumableItemIcon { quantityBubbleBorder: { } bubble }) bubble.Transform.LocalScale = new Vector3(MARKET_AMOUNT_SCALE, MARKET_AMOUNT_SCALE, 1f);
        cell.bonusText = ScreenKit.LocalizedLabel(rect, "Bonus", string.Empty, 28, ScreenKit.Mint, new Vector2(0f, 0.5f), new Vector2(440f, 40f), new Vector2(420f, -44f));
        cell.bonusText.Alignment = TextAnchor.MiddleLeft;
        // ProductRow centres the name on the row. Raised by 12 and 70 high it ends at -23, and the
        // bonus line, 40 high at -44, starts at -24, so the two do not overlap.
        cell.purchaseName!.RectTransform.AnchoredPosition = new Vector2(420f, 12f);
    }

    private static void BuildMarketBundleCell(SceneObject root)
    {
        // A taller row: the name on top, a strip of small icons under it, and description and
        // bonus at the foot, with the purchase pill at the right.
        MarketBundleCell cell = ProductRow<MarketBundleCell>(root, MARKET_BUNDLE_HEIGHT, out RectTransform rect);
        // Moved to the top left corner before it is resized. LeftAligned puts the pivot on the
        // left edge, so the new width grows to the right and the edge stays at 50. At 540 wide the
        // name ends at 590, where the pill begins.
        LeftAligned(cell.purchaseName!, new Vector2(0f, 1f), new Vector2(50f, -48f));
        // The name spans the row's free width above the icons, clear of the pill's column; a long one (German's) takes
        // two lines before it would shrink past reading.
        cell.purchaseName!.RectTransform.SizeDelta = new Vector2(540f, 88f);
        cell.purchaseName.MinSize = ScreenKit.MIN_READABLE_SIZE;
        RectTransform icons = UIBuilder.CreateRect(rect, "Icons");
        ScreenKit.Place(icons, new Vector2(0f, 0.5f), new Vector2(860f, 200f), Vector2.Zero);
        // Changed after Place, so that both the position and the scale work from the strip's left
        // edge; with a centred pivot the scaling would pull the first icon away from the 50
        // margin.
        icons.Pivot = new Vector2(0f, 0.5f);
        // A little under the row's middle: the name's second line above, the counts below.
        icons.AnchoredPosition = new Vector2(50f, -14f);
        // Scales the strip and not the single icons, so the layout still works with full sizes.
        // The 860 width is drawn as 516 and ends at 566, before the pill at 590. Four icons need 4
        // x 180 + 3 x 40 = 840 and just fit.
        icons.LocalScale = new Vector3(BUNDLE_ICON_SCALE, BUNDLE_ICON_SCALE, 1f);
        IconRow(icons, 40f, TextAnchor.MiddleLeft);
        cell.iconsRoot = icons;
        // The icons are drawn small here: each count stands under its picture at a size that reads.
        cell.styleIcon = icon => ItemIconTemplates.CountUnder(icon, BUNDLE_ICON_SCALE);
        cell.descriptionText = ScreenKit.LocalizedLabel(rect, "Description", string.Empty, 28, ScreenKit.InkSoft, new Vector2(0f, 0f), new Vector2(560f, 40f), Vector2.Zero);
        // Counted from the row's bottom edge, as is the bonus line beneath it, so both stay at the
        // foot if the row's height changes.
        LeftAligned(cell.descriptionText, new Vector2(0f, 0f), new Vector2(50f, 60f));
        cell.bonusText = ScreenKit.LocalizedLabel(rect, "Bonus", string.Empty, 28, ScreenKit.Mint, new Vector2(0f, 0f), new Vector2(560f, 40f), Vector2.Zero);
        LeftAligned(cell.bonusText, new Vector2(0f, 0f), new Vector2(50f, 24f));
    }

    /// <summary>Puts a text's left edge at an anchor of its row, moved by an offset.</summary>
    private static void LeftAligned(Text text, Vector2 anchor, Vector2 offset)
    {
        // With the pivot in the middle of the left edge, the offset leads to where the text
        // starts, whatever its width. The box's size is left alone, so callers may set it before
        // or after.
        RectTransform rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = offset;
        text.Alignment = TextAnchor.MiddleLeft;
    }

    private static void BuildMarketUpgradeCell(SceneObject root)
    {
        // Unlike a supply, an upgrade can be owned already, so this row also holds a "purchased"
        // text in the place of the button.
        MarketUpgradeCell cell = ProductRow<MarketUpgradeCell>(root, MARKET_UPGRADE_HEIGHT, out RectTransform rect);
        cell.showIfUnavailable = true;
        cell.icon = PlaceIcon<NonconsumableItemIcon>(rect, ItemIconTemplates.NONCONSUMABLE, 140f, new Vector2(110f, 0f));
        // The icon is larger here: 140 wide at 110, it ends at 180. The name is therefore narrowed
        // to 360 and centred at 400, which gives 220 to 580 and keeps it short of the button at
        // 590.
        cell.purchaseName!.RectTransform.AnchoredPosition = new Vector2(400f, 20f);
        cell.purchaseName.RectTransform.SizeDelta = new Vector2(360f, 90f);
        cell.purchaseName.FontSize = 32;
        cell.descriptionText = ScreenKit.LocalizedLabel(rect, "Description", string.Empty, 28, ScreenKit.InkSoft, new Vector2(0f, 0.5f), new Vector2(440f, 40f), new Vector2(430f, -36f));
        cell.descriptionText.Alignment = TextAnchor.MiddleLeft;
        // BuyButton puts the PurchaseButton on the pill's own object, so the pill's face is found
        // there.
        Image button = cell.purchaseButton!.SceneObject.GetComponent<Image>()!;
        cell.purchaseButtonImage = button;
        // The disabled state gets the same sprite as the normal one, so a switch to it does not
        // change the pill's shape.
        cell.disabledButtonSprite = button.Sprite;
        // Same anchor and offset as the purchase button, so the two must not show together. It
        // starts inactive, and the cell swaps them once the upgrade is owned.
        LocalizedText owned = ScreenKit.LocalizedLabel(rect, "Purchased", BoosterBoxUpgradeInfoCell.PURCHASED_TEXT, 38, ScreenKit.Mint, new Vector2(1f, 0.5f), new Vector2(280f, 80f), new Vector2(-170f, 0f));
        owned.FontStyle = FontStyle.Bold;
        owned.SceneObject.SetActive(false);
        cell.purchasedIndicatorText = owned.SceneObject;
    }

    /// <summary>What a supply crate holds, with a status line for each crate upgrade.</summary>
    private static void BuildBoosterBoxInfo(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 900f));
        BoosterBoxInfoPopup popup = PopupTemplates.AddPopup<BoosterBoxInfoPopup>(root, panel);
        PopupTemplates.Title(panel, "Supply Crates");
        // Room for four lines: the German text is a line longer.
        PopupTemplates.Body(panel, "Each crate gives a random booster at the start of a level. Upgrades add more boosters to every crate.", 220f, new Vector2(0f, 195f))
            .FontSize = 38;
        // The two arrays are read with the same index: an upgrade added to one needs its name at
        // the same place in the other.
        PurchaseType[] upgrades = { PurchaseType.PermanentExtinguisher, PurchaseType.Permanent3ExtraMoves };
        string[] names = { "Extinguisher", "3 Extra Moves" };
        for (int i = 0; i < upgrades.Length; i++)
        {
            // Rows are 150 high and 170 apart: the first is centred at -10, the second at -180 and
            // ends at -255. A third would be centred at -350, on top of the OK button at -330, so
            // it would need a taller panel.
            Image row = ScreenKit.RoundedImage(panel, names[i], ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.06f), Centre, new Vector2(760f, 150f), new Vector2(0f, -10f - i * 170f), 30f);
            row.RaycastTarget = false;
            Image back = ScreenKit.Circle(row.Transform, "Icon Background", ScreenKit.Amber, new Vector2(0f, 0.5f), 110f, new Vector2(80f, 0f));
            Image icon = UIBuilder.CreateImage(back.Transform, "Icon", Color.white);
            icon.Sprite = ItemIconSprites.ForName(ItemIconSprites.SUPPLY_CRATE);
            UIBuilder.Stretch(icon.RectTransform, 18f);
            ScreenKit.LocalizedLabel(row.Transform, "Name", names[i], 36, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(520f, 50f), new Vector2(420f, 24f)).Alignment = TextAnchor.MiddleLeft;
            LocalizedText status = ScreenKit.LocalizedLabel(row.Transform, "Status", string.Empty, 30, ScreenKit.Mint, new Vector2(0f, 0.5f), new Vector2(520f, 44f), new Vector2(420f, -26f));
            status.Alignment = TextAnchor.MiddleLeft;
            // The row is switched off before its component is added and on again once the fields
            // are set. Otherwise code that the component runs on being enabled would find no
            // purchase type and no status text.
            row.SceneObject.SetActive(false);
            BoosterBoxUpgradeInfoCell cell = row.SceneObject.AddComponent<BoosterBoxUpgradeInfoCell>();
            cell.iconBackground = back;
            cell.icon = icon;
            cell.statusText = status;
            cell.purchaseType = upgrades[i];
            row.SceneObject.SetActive(true);
        }
        // Under the second row, near the panel's foot.
        PopupTemplates.CloseButton(panel, popup, "OK", -330f);
    }

    /// <summary>The market's introduction: a bubble with a pointer down to the market button.</summary>
    private static void BuildStoreIntroTooltip(SceneObject root)
    {
        // The bubble and its pointer share one colour and look like a single shape. The shown-once
        // rule is not checked here: StoreIntroTooltip holds it in ShouldShow and records it in
        // Hide.
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(560f, 170f);
        Image bubble = ScreenKit.RoundedImage(rect, "Bubble", ScreenKit.Panel, Centre, new Vector2(560f, 170f), Vector2.Zero, 40f);
        bubble.RaycastTarget = false;
        Image pointer = UIBuilder.CreateImage(rect, "Pointer", ScreenKit.Panel);
        pointer.Sprite = ProceduralSprites.Diamond(64);
        pointer.RaycastTarget = false;
        // Centred on the bubble's lower edge, 30 percent from its left: 168 of 560.
        // PlaceStoreIntroTooltip uses the same 0.3 as pivot, so the two numbers must stay equal
        // for the tip to hit the button.
        ScreenKit.Place(pointer.RectTransform, new Vector2(0.3f, 0f), new Vector2(60f, 60f), Vector2.Zero);
        // Moves the pointer behind the bubble, which hides its upper half and leaves a 30 high tip
        // below.
        pointer.Transform.SetSiblingIndex(0);
        ScreenKit.LocalizedLabel(rect, "Text", "The market is open! Stock up on boosters, power-ups and lives.", 34, ScreenKit.PanelInk, Centre, new Vector2(520f, 150f), Vector2.Zero);
        root.AddComponent<StoreIntroTooltip>();
        root.SetActive(false);
    }

    /// <summary>The market's introduction over the map's bottom bar, its pointer on the market button (the second of five).</summary>
    public static StoreIntroTooltip? PlaceStoreIntroTooltip(Transform? bottomBar)
    {
        // Without a bar there is nothing to point at, so the caller gets null and has to expect
        // it.
        if (bottomBar == null) return null;
        SceneObject made = Get(STORE_INTRO_TOOLTIP)!.Instantiate(bottomBar);
        var rect = (RectTransform)made.Transform;
        // With five equal buttons the second is centred at 1.5 / 5 = 0.3 of the bar's width.
        // Anchor and pivot are both 0.3, so the pointer's middle falls exactly there.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.3f, 1f);
        rect.Pivot = new Vector2(0.3f, 0f);
        // The bubble stands 40 above the bar and its tip reaches 30 down, which leaves 10 between
        // tip and bar.
        rect.AnchoredPosition = new Vector2(0f, 40f);
        // The tooltip is returned without being activated here; showing it is up to the caller.
        return made.GetComponent<StoreIntroTooltip>();
    }

    /// <summary>
    /// The index is the sub-tab number used throughout the market: 0 boosters, 1 power-ups, 2
    /// lives. Pages, scroll lists, tab buttons and badges are stored in this order.
    /// </summary>
    private static readonly string[] MarketTabs = { "Boosters", "Power-ups", "Lives" };

    /// <summary>
    /// Fills a map menu with the market: two tab bars (all three sub-tabs, or power-ups and lives while no booster is
    /// on offer) over a strip of three scroll lists that slides between them.
    /// </summary>
    public static MarketMenu BuildMarket(RectTransform menu, HorizontalMenuGroupTweener? strip = null)
    {
        RectTransform view = UIBuilder.CreateRect(menu, "Sub Tabs View");
        // From under the sub-tab bar down to the bottom bar.
        ScreenKit.Place(view, new Vector2(0.5f, 1f), new Vector2(960f, MARKET_VIEW_HEIGHT), new Vector2(0f, -MARKET_VIEW_TOP - MARKET_VIEW_HEIGHT / 2f));
        // The pages slide sideways inside this view; the mask hides the ones that are out of
        // place.
        view.SceneObject.AddComponent<RectMask2D>();
        RectTransform pages = UIBuilder.CreateRect(view, "Sub Tabs");
        UIBuilder.Stretch(pages);
        var scrolls = new ScrollRect[3];
        var pageRects = new RectTransform?[3];
        for (int i = 0; i < 3; i++)
        {
            RectTransform page = UIBuilder.CreateRect(pages, MarketTabs[i] + " Page");
            // The three pages start on top of each other. Spreading them out is the tweener's
            // task, which knows them through its menus array.
            UIBuilder.Stretch(page);
            pageRects[i] = page;
            ScrollRect scroll = UIBuilder.CreateScrollView(page, MarketTabs[i] + " List");
            UIBuilder.Stretch((RectTransform)scroll.Transform);
            // The settings apply where the list's content has a vertical layout group; without one
            // the page is kept as it is.
            if (scroll.Content!.SceneObject.GetComponent<VerticalLayoutGroup>() is VerticalLayoutGroup group)
            {
                group.Spacing = 10f;
                group.ChildAlignment = TextAnchor.UpperCenter;
                // Leaves the rows at the width that MarketRow gave them instead of stretching them
                // to the list.
                group.ChildControlWidth = false;
                group.ChildForceExpandWidth = false;
            }
            scrolls[i] = scroll;
        }
        HorizontalMenuGroupTweener tweener = pages.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // Page order is sub-tab order, so the number that a tab button reports also finds its
        // page.
        tweener.menus = pageRects;
        tweener.animationDuration = 0.35f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        // Must exist before the tab bars, because MarketTabBar subscribes its ShowSubTab. The
        // strip controller, lists and contents are filled in first too, as switching a bar on may
        // already select a tab.
        MarketMenu market = menu.SceneObject.AddComponent<MarketMenu>();
        market.menuStrip = strip;
        market.subsectionController = tweener;
        market._boostersScrollRect = scrolls[0];
        market._powerupsScrollRect = scrolls[1];
        market._livesScrollRect = scrolls[2];
        market.boosterContent = scrolls[0].Content;
        market.powerupContent = scrolls[1].Content;
        market.lifeUpgradeContent = scrolls[2].Content;
        market.categoryCellTemplate = Get(MARKET_CATEGORY_CELL);

        // The first bar has all three sub-tabs and the second leaves out boosters. The toggler
        // shows one or the other, and both lead to the same three pages.
        TabControl barA = MarketTabBar(menu, "Tab Bar A", market, new[] { 0, 1, 2 }, out SceneObject?[] badgesA);
        TabControl barB = MarketTabBar(menu, "Tab Bar B", market, new[] { 1, 2 }, out SceneObject?[] badgesB);
        ActiveObjectToggler toggler = menu.SceneObject.AddComponent<ActiveObjectToggler>();
        toggler.objA = barA.SceneObject;
        toggler.objB = barB.SceneObject;
        market.tabToggler = toggler;
        // The second bar has no booster tab, so badgesB[0] is null and the badge comes from the
        // first bar alone. The other two badges exist once in each bar and must be switched
        // together.
        market.boosterBadge = badgesA[0];
        market.powerupBadges = new[] { badgesA[1], badgesB[1] };
        market.lifeUpgradeBadges = new[] { badgesA[2], badgesB[2] };
        // The market starts on the bar with all three tabs; left active, the second would lie over
        // it at the same position.
        barB.SceneObject.SetActive(false);
        return market;
    }

    /// <summary>A bar of sub-tab buttons; its button array is indexed by sub-tab, with gaps for the sub-tabs it lacks.</summary>
    private static TabControl MarketTabBar(RectTransform menu, string name, MarketMenu market, int[] subTabs, out SceneObject?[] badges)
    {
        RectTransform bar = UIBuilder.CreateRect(menu, name);
        // Just under the map's top bar (310).
        ScreenKit.Place(bar, new Vector2(0.5f, 1f), new Vector2(960f, 100f), new Vector2(0f, -MARKET_TAB_BAR_Y));
        TabControl tabs = bar.SceneObject.AddComponent<TabControl>();
        // Three places whatever the bar holds, so a sub-tab number can be used as index in both
        // bars. Code that walks the array must skip the null gaps.
        var buttons = new TabControlButton?[3];
        badges = new SceneObject?[3];
        // The 900 is shared by the bar's tabs: 300 for each of three, 450 for each of two.
        float width = 900f / subTabs.Length;
        for (int k = 0; k < subTabs.Length; k++)
        {
            // Here k is the place in the bar and i the sub-tab number. In the second bar k = 0
            // means i = 1, so positions use k while names, buttons and badges use i.
            int i = subTabs[k];
            // Centres the tabs around the bar's middle: three stand at -300, 0 and 300, two at
            // -225 and 225. Faces are 20 narrower than their share, which is the gap between them.
            Image face = ScreenKit.RoundedImage(bar, MarketTabs[i] + " Tab", ScreenKit.NightLight, Centre, new Vector2(width - 20f, 90f), new Vector2((k - (subTabs.Length - 1) / 2f) * width, 0f), 45f);
            face.RaycastTarget = true;
            Text label = ScreenKit.LocalizedLabel(face.Transform, "Label", MarketTabs[i], ScreenKit.MIN_READABLE_SIZE, ScreenKit.Ink, Centre, new Vector2(width - 30f, 80f), Vector2.Zero);
            MarketTabButton button = face.SceneObject.AddComponent<MarketTabButton>();
            button.buttonImage = face;
            button.label = label;
            buttons[i] = button;
            Image badge = ScreenKit.Circle(face.Transform, "Badge", ScreenKit.Coral, new Vector2(1f, 1f), 32f, new Vector2(-16f, -10f));
            badge.SceneObject.SetActive(false);
            badges[i] = badge.SceneObject;
        }
        tabs.buttons = buttons;
        // The bar's first sub-tab: 0 on the full bar, 1 on the short one, since a start at 0 would
        // hit a gap there.
        tabs.startingTabIndex = subTabs[0];
        tabs.onButtonSelected += market.ShowSubTab;
        // Switched off and on again so that what TabControl does on being enabled runs once more,
        // now with its buttons, starting tab and listener in place.
        bar.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(true);
        return tabs;
    }

    private static readonly Color DoorWood = "8A5A3C".ToColor();
    private static readonly Color DoorFrame = "5B3A29".ToColor();

    /// <summary>The daily prize: three doors on a starry night with rings, a "double" badge, the info line and the bottom button.</summary>
    private static void BuildDailyPrize(SceneObject root)
    {
        // Builds the night panel, the stars and rings in it, then the prize component, then the
        // doors, which need that component for their taps. Info line and ad offer share the space
        // under the doors and both start hidden.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(1000f, 1300f));
        DailyPrizePopup popup = PopupTemplates.AddPopup<DailyPrizePopup>(root, panel);
        // One night panel from the doors down through the info line, which is written on it.
        Image night = ScreenKit.RoundedImage(panel, "Night", "1B2140".ToColor(), Centre, new Vector2(940f, 930f), new Vector2(0f, -35f), 40f);

        DailyMysteryStars stars = UIBuilder.CreateRect(night.Transform, "Stars").SceneObject.AddComponent<DailyMysteryStars>();
        stars.starTemplate = new EngineTemplate("DailyMysteryStar", star =>
        {
            star.AddComponent<RectTransform>();
            Image image = star.AddComponent<Image>();
            image.Sprite = ProceduralSprites.Star(4, 64, 0.35f);
            image.Color = "FFF3B0".ToColor();
            image.RaycastTarget = false;
            star.AddComponent<DailyMysteryStar>();
        });
        for (int i = 0; i < 3; i++)
        {
            Image ring = UIBuilder.CreateImage(night.Transform, "Ring " + i, ScreenKit.WithAlpha(Color.white, 0.3f));
            ring.Sprite = ProceduralSprites.Ring(256, 0.04f);
            ring.RaycastTarget = false;
            ScreenKit.Place(ring.RectTransform, Centre, new Vector2(300f, 300f), Vector2.Zero);
            DailyMysteryRing r = ring.SceneObject.AddComponent<DailyMysteryRing>();
            // Starts the rings at different radii, 0.1, 0.4 and 0.7, so that they follow one
            // another instead of lying on one circle.
            r.radius = 0.3f * i + 0.1f;
            r.baseSize = 900f;
        }

        DailyMysteryPrize prize = panel.SceneObject.AddComponent<DailyMysteryPrize>();
        prize.popup = popup;
        // Both buckets are read while the popup is being built, so DailyPrizeBuckets.Instance must
        // be ready by then.
        prize.highValueBucket = DailyPrizeBuckets.Instance.highValueBucket;
        prize.lowValueBucket = DailyPrizeBuckets.Instance.lowValueBucket;
        prize.popupTitleText = PopupTemplates.Title(panel, DailyMysteryPrize._POPUP_TITLE_NORMAL);

        var doors = new DailyMysteryDoor[3];
        // The night image is the parent, so the doors are drawn over the stars and rings that were
        // added to it before.
        for (int i = 0; i < 3; i++) doors[i] = BuildDoor(night.RectTransform, i, prize);
        prize.doors = doors;

        Image badge = ScreenKit.Circle(panel, "Double Badge", ScreenKit.Amber, new Vector2(0.5f, 1f), 150f, new Vector2(360f, -230f));
        ScreenKit.Label(badge.Transform, "x2", "x2", 56, Contrast.LabelOn(ScreenKit.Amber), Centre, new Vector2(150f, 150f), Vector2.Zero, bold: true);
        prize.doubledPrizeBadgeObject = badge.SceneObject;
        RectTransform particles = UIBuilder.CreateRect(badge.Transform, "Particle Holder");
        prize.doublePrizeBadgeParticleHolder = particles;
        // The sparks are made later from this template and go under the holder, which is attached
        // to the badge and therefore moves with it.
        prize.doubledPrizeParticleTemplate = new EngineTemplate("DailyMysteryDoublePrizeParticle", BuildDoublePrizeSpark);

        RectTransform info = UIBuilder.CreateRect(panel, "Info");
        // 160 high at -420, it ends at -500, exactly where the night panel ends (930 high, centred
        // at -35).
        ScreenKit.Place(info, Centre, new Vector2(900f, 160f), new Vector2(0f, -420f));
        prize.infoTitle = ScreenKit.Label(info, "Info Title", string.Empty, 48, ScreenKit.Amber, Centre, new Vector2(880f, 70f), new Vector2(0f, 40f), bold: true);
        prize.infoCopy = ScreenKit.Label(info, "Info Copy", string.Empty, 38, ScreenKit.Ink, Centre, new Vector2(880f, 70f), new Vector2(0f, -30f));
        // A longer copy (the German jackpot's) shrinks to keep one line.
        prize.infoCopy.BestFit = true;
        prize.infoCopy.MinSize = 24;
        prize.infoCopy.MaxSize = 38;
        info.SceneObject.SetActive(false);
        prize.info = info.SceneObject;

        Button bottom = ScreenKit.LocalizedPillButton(panel, "Bottom Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(360f, 120f), new Vector2(0f, -575f), 44);
        // The one bottom button goes to OnCloseButtonTap in whatever state the game is, so that
        // method has to decide whether a tap may close the popup.
        bottom.OnClick.AddListener(prize.OnCloseButtonTap);
        prize.bottomButtonImage = bottom.SceneObject.GetComponent<Image>();
        // The pill draws its own rounded face and shadow: no sprite stretched over it in any state.
        prize.shufflingSprite = null;
        prize.transparentSprite = null;
        prize.pickedSprite = null;
        // Lets the pill and its caption be faded, or shut off for taps, as one.
        prize.bottomButtonGroup = bottom.SceneObject.AddComponent<CanvasGroup>();

        AdButton adButton = AdOffer(panel, "Watch a video for another pick", AdManager.PlacementType.DailyReward, new Vector2(640f, 110f), new Vector2(0f, -400f),
            new Vector2(600f, 100f), 32, ScreenKit.Sky, out _);
        // Covers the same area as the info line, so it stays off until the prize component offers
        // another pick.
        adButton.SceneObject.SetActive(false);
        prize.adButton = adButton;
    }

    // The spark: star glints drawn by the popup's canvas, thick and bright where it flies and fading behind it.
    private static void BuildDoublePrizeSpark(SceneObject spark)
    {
        RectTransform rect = spark.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(44f, 44f);
        // Switched off while it is put together and on again at the end, so the particle component
        // does not start before its particle system has been assigned.
        spark.SetActive(false);
        ParticleSystem glints = spark.AddComponent<ParticleSystem>();
        glints.RenderSpace = ParticleRenderSpace.Canvas;
        // Glints already sent out keep their place in the world while the spark flies on, which is
        // what draws the trail; in local space they would travel along with it.
        glints.SimulationSpace = ParticleSimulationSpace.World;
        // Being activated does not start the emission; DailyMysteryDoublePrizeParticle holds the
        // system and has to start it.
        glints.PlayOnAwake = false;
        glints.Looping = true;
        glints.Duration = 1f;
        glints.Sprite = ProceduralSprites.Star(4, 64, 0.35f);
        glints.Shape = ParticleEmitShape.Circle;
        glints.ShapeRadius = 6f;
        glints.Direction = ParticleDirection.Random;
        glints.RateOverTime = 70f;
        glints.Bursts.Add(new ParticleBurst(0f, 6));
        glints.StartLifetime = new MinMaxFloat(0.3f, 0.55f);
        glints.StartSpeed = new MinMaxFloat(10f, 60f);
        glints.StartSize = new MinMaxFloat(26f, 48f);
        glints.StartColor = new MinMaxColor(ScreenKit.Amber, Color.white);
        glints.ColorOverLifetime = Gradient.Between(Color.white, new Color(1f, 0.85f, 0.4f, 0f));
        glints.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        // Well above what can be alive at once: 70 a second for at most 0.55 seconds is about 39,
        // plus the burst of 6.
        glints.MaxParticles = 120;
        spark.AddComponent<DailyMysteryDoublePrizeParticle>()._particleParticleSystem = glints;
        spark.SetActive(true);
    }

    private static DailyMysteryDoor BuildDoor(RectTransform parent, int index, DailyMysteryPrize prize)
    {
        // Builds one door from back to front: blur copies, frame, the world behind the door, glow,
        // prize, opened door and closed door. The closed door comes last, so it hides the prize
        // until it is opened.
        RectTransform slot = UIBuilder.CreateRect(parent, "Door " + index);
        // Doors are 260 wide and 290 apart: index 0, 1 and 2 stand at -290, 0 and 290 with 30
        // between them. The 35 upward cancels the night panel's -35, so they are centred on the
        // popup's panel.
        ScreenKit.Place(slot, Centre, new Vector2(260f, 420f), new Vector2((index - 1) * 290f, 35f));
        DailyMysteryDoor door = slot.SceneObject.AddComponent<DailyMysteryDoor>();
        RectTransform frame = UIBuilder.CreateRect(slot, "Frame Root");
        UIBuilder.Stretch(frame, 0f);
        door.frameRoot = frame;
        // The object names "Frame Root", "Frame And Door" and "Opened Door" also appear as paths
        // in the animator controller below; renaming one here without the path would leave the
        // animation without its target.
        RectTransform moving = UIBuilder.CreateRect(frame, "Frame And Door");
        UIBuilder.Stretch(moving, 0f);
        moving.SceneObject.AddComponent<CanvasGroup>();
        door.frameAndDoorRoot = moving;
        var copies = new RectTransform[4];
        for (int c = 0; c < copies.Length; c++)
        {
            Image copy = ScreenKit.RoundedImage(moving, "Blur " + c, ScreenKit.WithAlpha(DoorWood, 0.22f), Centre, new Vector2(260f, 420f), Vector2.Zero, 24f);
            copy.RaycastTarget = false;
            // Hidden while the door stands still; the door switches the faint copies on to suggest
            // speed as it is shuffled.
            copy.SceneObject.SetActive(false);
            copies[c] = copy.RectTransform;
        }
        door.blurCopies = copies;
        door.frameBaseImage = ScreenKit.RoundedImage(moving, "Frame Base", DoorFrame, Centre, new Vector2(260f, 420f), Vector2.Zero, 24f);
        // 40 smaller than the frame in both directions, which leaves a rim of 20 all round. The
        // closed door has the same size and therefore covers this opening exactly.
        Image world = ScreenKit.RoundedImage(moving, "Other World", ScreenKit.Sky, Centre, new Vector2(220f, 380f), Vector2.Zero, 18f);
        door.otherWorldImage = world;
        door.worldBackgrounds = new[] { "F9C252".ToColor(), "5CA3F2".ToColor(), "5CCB94".ToColor() };
        Image glow = ScreenKit.RoundedImage(moving, "Glow", ScreenKit.WithAlpha("FFF3B0".ToColor(), 0.45f), Centre, new Vector2(250f, 410f), Vector2.Zero, 22f);
        glow.SceneObject.SetActive(false);
        door.glow = glow.SceneObject;
        RectTransform contents = UIBuilder.CreateRect(moving, "Contents");
        UIBuilder.Stretch(contents, 0f);
        door.contentsRoot = contents;
        RectTransform icons = UIBuilder.CreateRect(contents, "Icon Root");
        ScreenKit.Place(icons, Centre, new Vector2(220f, 340f), Vector2.Zero);
        VerticalLayoutGroup column = icons.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8f;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        // The icons keep their own square size (the door scales a tall prize down), never stretched by the column.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // Makes the column reckon with an icon's scaled size. Without it, a prize that the door
        // scales down would still take up its full height and leave gaps.
        column.ChildScaleWidth = true;
        column.ChildScaleHeight = true;
        door.iconRoot = icons;
        door.itemTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        // Infinite items use the consumable template as well; the separate field lets the door
        // treat them differently.
        door.infiniteItemTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        Image opened = ScreenKit.RoundedImage(moving, "Opened Door", ScreenKit.WithAlpha(DoorWood, 0.9f), new Vector2(0f, 0.5f), new Vector2(40f, 400f), new Vector2(10f, 0f), 10f);
        door.openedDoorImage = opened;
        Image closed = ScreenKit.RoundedImage(moving, "Closed Door", DoorWood, Centre, new Vector2(220f, 380f), Vector2.Zero, 18f);
        ScreenKit.Circle(closed.Transform, "Knob", ScreenKit.Amber, new Vector2(0.85f, 0.5f), 26f, Vector2.Zero);
        ScreenKit.Label(closed.Transform, "Mark", "?", 120, ScreenKit.WithAlpha(Color.white, 0.8f), Centre, new Vector2(200f, 200f), Vector2.Zero, bold: true);
        door.closedDoorImage = closed;
        door.imagesToBlur = new Graphic[] { door.frameBaseImage, closed };
        door.doorAnimator = slot.SceneObject.AddComponent<Engine.Animation.Animator>();
        // The paths are relative to the slot, because that is the object carrying the Animator.
        door.doorAnimator.Controller = DailyMysteryDoor.DoorController("Frame Root/Frame And Door", "Frame Root/Frame And Door/Opened Door");
        // The closed door is the tap area, so it must be a raycast target for its Button to work.
        closed.RaycastTarget = true;
        Button tap = closed.SceneObject.AddComponent<Button>();
        // Each call has its own door variable, so the listener reports the door it was added to.
        tap.OnClick.AddListener(() => prize.OnDoorTap(door));
        // Ranges instead of fixed values let the three doors sway out of step. Vertical periods
        // are shorter and vertical amplitudes larger than the horizontal ones, so the movement is
        // mainly up and down.
        door.horizontalBob.periodRange = new MinMaxRangeFloat { rangeStart = 1.6f, rangeEnd = 2.4f };
        door.horizontalBob.amplitudeRange = new MinMaxRangeFloat { rangeStart = 3f, rangeEnd = 6f };
        door.verticalBob.periodRange = new MinMaxRangeFloat { rangeStart = 1.2f, rangeEnd = 2f };
        door.verticalBob.amplitudeRange = new MinMaxRangeFloat { rangeStart = 4f, rangeEnd = 8f };
        return door;
    }

    /// <summary>
    /// The popup after a successful purchase. It holds two icon areas at the same height, one for a
    /// single product and one for a bundle, and a text that the popup fills in.
    /// </summary>
    private static void BuildSuccess(SceneObject root)
    {
        RectTransform panel = PurchaseFrame(root, new Vector2(880f, 900f));
        PurchaseSuccessPopup popup = PopupTemplates.AddPopup<PurchaseSuccessPopup>(root, panel);
        Text title = ScreenKit.LocalizedLabel(panel, "Title", "Awesome!", 66, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(800f, 120f), new Vector2(0f, -100f));
        title.FontStyle = FontStyle.Bold;
        popup.title = title;
        RectTransform icons = UIBuilder.CreateRect(panel, "Icon Root");
        ScreenKit.Place(icons, Centre, new Vector2(260f, 260f), new Vector2(0f, 120f));
        popup.iconRoot = icons;
        RectTransform bundle = UIBuilder.CreateRect(panel, "Bundle Icons Root");
        ScreenKit.Place(bundle, Centre, new Vector2(760f, 200f), new Vector2(0f, 120f));
        IconRow(bundle, 24f, TextAnchor.MiddleCenter);
        // Starts hidden because it lies over the single icon's place; the popup must show one area
        // or the other.
        bundle.SceneObject.SetActive(false);
        popup.bundleIconsRoot = bundle;
        popup.copy = ScreenKit.Label(panel, "Copy", string.Empty, 44, ScreenKit.PanelInk, Centre, new Vector2(780f, 140f), new Vector2(0f, -110f));
        // The popup gets two templates because moves have an icon of their own, with a number and
        // a word instead of a picture and a bubble.
        popup.basicInventoryIconTemplate = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE);
        popup.movesInventoryIconTemplate = ItemIconTemplates.Get(ItemIconTemplates.MOVES);
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -340f));
        ok.OnClick.AddListener(popup.ButtonTap);
    }
}

/// <summary>The item icon widgets: a consumable with its quantity bubble, a pass or upgrade, and moves.</summary>
public static class ItemIconTemplates
{
    /// <summary>
    /// These names are also what an inventory item gives in iconTemplateName, so changing a value
    /// here must be matched in the item data.
    /// </summary>
    public const string CONSUMABLE = "ConsumableItemIcon";
    public const string NONCONSUMABLE = "NonconsumableItemIcon";
    public const string MOVES = "MovesItemIcon";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Returns a template for whatever name it gets, unlike EconomyTemplates.Get: null or empty
    /// means the consumable. An unknown name also gets the consumable's build method but is
    /// registered under that unknown name, so the next lookup finds it at once.
    /// </summary>
    public static EngineTemplate Get(string? name)
    {
        string use = string.IsNullOrEmpty(name) ? CONSUMABLE : name!;
        // A template already registered under the name wins over the switch below, which also
        // keeps a name from being registered twice.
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

    /// <summary>The icon of one entry of a product under a parent, from the item's own template; a pass shows its time.</summary>
    public static ItemIcon? CreateForEntry(RectTransform parent, InventoryPurchaseInfo entry, Purchase purchase, bool isBonus)
    {
        SceneObject made = Get(entry.InventoryItemInfo.iconTemplateName).Instantiate(parent);
        ItemIcon? icon = made.GetComponent<ItemIcon>();
        // A template without an ItemIcon on its root cannot show the entry. The object made from
        // it is destroyed so that it does not stay under the parent, and the caller must handle
        // the null.
        if (icon == null)
        {
            EngineObject.Destroy(made);
            return null;
        }
        icon.InitWithItemForPurchase(entry.InventoryItemInfo, entry.quantity, purchase, isBonus);
        // Comes after the initialization, which deals with the plain quantity, so that for a pass
        // the time text is the one that remains.
        if (entry.itemType.IsPassType() && icon is ConsumableItemIcon consumable) consumable.SetQuantityString(entry.GetPassInventoryShortTimeString());
        return icon;
    }

    /// <summary>
    /// Takes a consumable's count out of its bubble and sets it under the picture, on the row's own ground, large
    /// enough to read once the icon is drawn at <paramref name="drawnScale"/>.
    /// </summary>
    public static void CountUnder(ItemIcon icon, float drawnScale)
    {
        // Does nothing for other icon types, or for a consumable that lacks its count or its
        // bubble.
        if (icon is not ConsumableItemIcon { quantity: { } count, quantityBubbleBorder: { } bubble }) return;
        // Dividing by the scale cancels it: at 0.6 the font is about 1.67 times the readable
        // minimum and is drawn at that minimum again. Rounding up keeps it from falling just
        // below. The scale must be greater than zero.
        int size = (int)MathF.Ceiling(ScreenKit.MIN_READABLE_SIZE / drawnScale);
        RectTransform rect = count.RectTransform;
        // The count must leave the bubble before the bubble is switched off at the end, or it
        // would vanish with it. Passing false keeps its local values instead of its place on
        // screen, as the position is set anew below.
        rect.SetParent(icon.Transform, false);
        // The top edge of the text is put on the icon's bottom edge, so it hangs below the picture
        // and outside the icon's 180 square; the row must have room there.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(200f, size * 1.25f);
        rect.AnchoredPosition = Vector2.Zero;
        // BuildConsumable turned this on with an upper limit made for the bubble; left on, it
        // would hold the text below the size just worked out.
        count.BestFit = false;
        count.FontSize = size;
        // The text now stands on the market row and no longer on the white bubble, so it takes the
        // colour used for text there.
        count.Color = ScreenKit.Ink;
        bubble.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The common base of the icons: a 180 square that also asks layout groups for that size.
    /// PlaceIcon divides by the same 180, so a change here must be made there too.
    /// </summary>
    private static RectTransform Root(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(180f, 180f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 180f;
        layout.PreferredHeight = 180f;
        return rect;
    }

    /// <summary>
    /// Adds the round background and the picture on it, and hands both to the icon, which sets the
    /// real sprite and colour later. The inset of 30 leaves a 120 square for the picture.
    /// </summary>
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
        // Placed near the lower right corner, at 153 and 27 of 180. With a radius of 48 it reaches
        // 21 beyond the icon's square on both sides, which a tight row has to allow for.
        Image border = ScreenKit.Circle(rect, "Quantity Bubble Border", ScreenKit.PanelInk, new Vector2(0.85f, 0.15f), 96f, Vector2.Zero);
        // A child of the border and 12 smaller across, which leaves a rim of 6. Switching the
        // border off therefore hides the bubble and the count inside it as well.
        Image bubble = ScreenKit.Circle(border.Transform, "Quantity Bubble", Color.white, Centre, 84f, Vector2.Zero);
        icon.quantityBubbleBorder = border;
        icon.quantityBubbleBackground = bubble;
        // The count shrinks to stay in the box its disc bounds ("+12H" is wider than "+1 ").
        // A shade over the readable size: the icon is drawn a little smaller than it is built in the market's rows.
        const int quantitySize = ScreenKit.MIN_READABLE_SIZE + 2;
        // The box's diagonal is about 84, the same as the disc's diameter, so text that stays
        // inside the box also stays inside the disc. The "+1 " is a placeholder until a quantity
        // is set.
        icon.quantity = ScreenKit.Label(bubble.Transform, "Quantity", "+1 ", quantitySize, ScreenKit.PanelInk, Centre, new Vector2(72f, 44f), Vector2.Zero, bold: true);
        icon.quantity.BestFit = true;
        // A lower limit under the readable size is accepted here, because a long count in the
        // small bubble would otherwise not fit.
        icon.quantity.MinSize = 14;
        icon.quantity.MaxSize = quantitySize;
    }

    private static void BuildNonconsumable(SceneObject root)
    {
        RectTransform rect = Root(root);
        NonconsumableItemIcon icon = root.AddComponent<NonconsumableItemIcon>();
        Picture(icon, rect);
        icon.allowIconResize = false;
        Image ring = ScreenKit.Circle(rect, "Ring", ScreenKit.WithAlpha(Color.white, 0.35f), Centre, 200f, Vector2.Zero);
        // Sent to the back, so that of its 200 width just a rim of 10 shows around the 180 wide
        // background.
        ring.Transform.SetSiblingIndex(0);
        icon.circumferenceElements = new[] { ring.RectTransform };
        Image check = ScreenKit.Circle(rect, "Purchased Checkmark", ScreenKit.Mint, new Vector2(0.85f, 0.15f), 70f, Vector2.Zero);
        Image glyph = UIBuilder.CreateImage(check.Transform, "Check", Color.white);
        glyph.Sprite = ProceduralSprites.Check(64);
        UIBuilder.Stretch(glyph.RectTransform, 12f);
        // Hidden until the item is known to be owned; the icon reaches it through
        // purchasedIndicatorCheckmark.
        check.SceneObject.SetActive(false);
        icon.purchasedIndicatorCheckmark = check.SceneObject;
    }

    /// <summary>
    /// Does not use Picture: the disc carries a number over a word, so the icon's picture and
    /// background fields are not set by this build.
    /// </summary>
    private static void BuildMoves(SceneObject root)
    {
        RectTransform rect = Root(root);
        MovesItemIcon icon = root.AddComponent<MovesItemIcon>();
        Image disc = ScreenKit.Circle(rect, "Background", ScreenKit.Sky, Centre, 170f, Vector2.Zero);
        icon.number = ScreenKit.Label(disc.Transform, "Number", "0", 64, Color.white, Centre, new Vector2(160f, 90f), new Vector2(0f, 14f), bold: true);
        // The word is looked up once, while the icon is being built, and put in a plain label, so
        // this text does not follow a later change of language by itself.
        icon.word = ScreenKit.Label(disc.Transform, "Moves", Localization.GetString("Moves"), 28, Color.white, Centre, new Vector2(160f, 40f), new Vector2(0f, -44f));
    }
}
