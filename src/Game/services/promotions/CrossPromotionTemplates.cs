/*
 * Draws the views of cross promotions in code and hands them out as templates that are made once
 * and reused. Each popup builder lays out its panel, assigns the elements it has to a
 * CrossPromoPopulator and lets AddButtonAndExit wire the two buttons. Those assignments also set
 * the rules, because the populator demands from a promotion what its view can show: adding an
 * element to a template can make promotions fail validation. The map tab, the level-fail hanger
 * and the other-games card have builders of their own without an exit button.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using Color = Engine.Color;

/// <summary>The views of cross promotions, drawn from shapes: full screen, bottom banner, tab popup, map tab, level-fail hanger and the other-games panel.</summary>
public static class CrossPromotionTemplates
{
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// Holds one template per placement, filled on first request by For.
    /// </summary>
    private static readonly Dictionary<CrossPromotionPlacement, Engine.Template> _templates = new Dictionary<CrossPromotionPlacement, Engine.Template>();
    private static Engine.Template? _mapTab;
    private static Engine.Template? _card;

    /// <summary>
    /// The backend's location has to equal one of these texts exactly for a promotion to be found,
    /// so changing a text here cuts off promotions sent for the old one. A new list is made on each
    /// call.
    /// </summary>
    public static List<CrossPromotionPlacementInfo> DefaultPlacements() => new List<CrossPromotionPlacementInfo>
    {
        new CrossPromotionPlacementInfo { location = CrossPromotionPlacement.HomeFullscreen, locationString = "home_fullscreen" },
        new CrossPromotionPlacementInfo { location = CrossPromotionPlacement.HomeBottom, locationString = "home_bottom" },
        new CrossPromotionPlacementInfo { location = CrossPromotionPlacement.MapFullscreen, locationString = "map_fullscreen" },
        new CrossPromotionPlacementInfo { location = CrossPromotionPlacement.MapTabFullscreen, locationString = "map_tab_fullscreen" },
        new CrossPromotionPlacementInfo { location = CrossPromotionPlacement.MapTabPopup, locationString = "map_tab_popup" },
        new CrossPromotionPlacementInfo { location = CrossPromotionPlacement.LevelFailHanger, locationString = "level_fail_hanger" },
    };

    /// <summary>
    /// Returns the stored template or picks a builder and stores the result. HomeFullscreen and
    /// MapTabFullscreen have no case of their own and fall to the last one, the general full-screen
    /// view; the map takeover has the same layout under another name.
    /// </summary>
    public static Engine.Template For(CrossPromotionPlacement placement)
    {
        if (_templates.TryGetValue(placement, out Engine.Template? template)) return template;
        template = placement switch
        {
            CrossPromotionPlacement.HomeBottom => new Engine.Template("Cross Promotion Banner", BuildBanner),
            CrossPromotionPlacement.MapTabPopup => new Engine.Template("Cross Promotion Tab Popup", BuildTabPopup),
            CrossPromotionPlacement.LevelFailHanger => new Engine.Template("Cross Promotion Hanger", root => BuildHanger(root, new Vector2(380f, 130f))),
            CrossPromotionPlacement.MapFullscreen => new Engine.Template("Cross Promotion Map Takeover", BuildFullScreen),
            _ => new Engine.Template("Cross Promotion Full Screen", BuildFullScreen),
        };
        _templates[placement] = template;
        return template;
    }

    /// <summary>The map's right-side tab of a promotion.</summary>
    public static Engine.Template MapTab => _mapTab ??= new Engine.Template("Cross Promotion Tab", BuildMapTab);

    /// <summary>Gives the map's right column what it needs to show cross-promotion tabs.</summary>
    public static void AttachToMap(RightHUDTabsManager rightTabs) => rightTabs.CrossPromoHudTabTemplate = MapTab;

    /// <summary>
    /// The band and the icon hang from the top edge at the same offset of -110, so the icon sits in
    /// the band's middle: 170 in a band of 220 leaves 25 above and below. With a main image and two
    /// tinted graphics, this view demands more of a promotion than the others: three texts, two
    /// image URLs and both colours.
    /// </summary>
    private static void BuildFullScreen(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1300f));
        CrossPromotionPopup popup = PopupTemplates.AddPopup<CrossPromotionPopup>(root, panel);
        CrossPromoPopulator populator = panel.SceneObject.AddComponent<CrossPromoPopulator>();
        Image band = ScreenKit.RoundedImage(panel, "Accent", ScreenKit.Sky, new Vector2(0.5f, 1f), new Vector2(900f, 220f), new Vector2(0f, -110f), 56f);
        populator.colorOneGraphics = new Graphic[] { band };
        populator.mainImage = ScreenKit.RoundedImage(panel, "Main Image", Color.white, Centre, new Vector2(760f, 480f), new Vector2(0f, 160f), 30f);
        populator.iconImage = ScreenKit.RoundedImage(panel, "Icon", Color.white, new Vector2(0.5f, 1f), new Vector2(170f, 170f), new Vector2(0f, -110f), 40f);
        populator.headerText = ScreenKit.Label(panel, "Header", string.Empty, 60, ScreenKit.PanelInk, Centre, new Vector2(820f, 100f), new Vector2(0f, -150f), bold: true);
        populator.bodyText = ScreenKit.Label(panel, "Body", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(800f, 160f), new Vector2(0f, -280f));
        AddButtonAndExit(popup, panel, populator, new Vector2(0f, -500f), new Vector2(-60f, -60f));
    }

    /// <summary>
    /// Has neither a main image nor a colour-one graphic, so a promotion for this view passes
    /// without them; the second colour is still needed for the button.
    /// </summary>
    private static void BuildTabPopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(820f, 900f));
        CrossPromotionPopup popup = PopupTemplates.AddPopup<CrossPromotionPopup>(root, panel);
        CrossPromoPopulator populator = panel.SceneObject.AddComponent<CrossPromoPopulator>();
        populator.iconImage = ScreenKit.RoundedImage(panel, "Icon", Color.white, Centre, new Vector2(220f, 220f), new Vector2(0f, 220f), 50f);
        populator.headerText = ScreenKit.Label(panel, "Header", string.Empty, 58, ScreenKit.PanelInk, Centre, new Vector2(740f, 100f), new Vector2(0f, 40f), bold: true);
        populator.bodyText = ScreenKit.Label(panel, "Body", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(720f, 150f), new Vector2(0f, -90f));
        AddButtonAndExit(popup, panel, populator, new Vector2(0f, -300f), new Vector2(-60f, -60f));
    }

    /// <summary>The home screen's bottom banner's height on the reference canvas.</summary>
    public const float BANNER_HEIGHT = 220f;

    private static void BuildBanner(SceneObject root)
    {
        PopupTemplates.RootCanvas(root, PopupTemplates.SORTING_ORDER);
        RectTransform bar = UIBuilder.CreateRect(root.Transform, "Banner");
        // Anchored to the bottom edge and lifted by half its height, 110 of 220, so that the bar's
        // lower edge meets the edge of the screen.
        ScreenKit.Place(bar, new Vector2(0.5f, 0f), new Vector2(1080f, BANNER_HEIGHT), new Vector2(0f, BANNER_HEIGHT * 0.5f));
        bar.SceneObject.AddComponent<CanvasGroup>();
        Image face = ScreenKit.RoundedImage(bar, "Face", ScreenKit.Sky, Centre, new Vector2(1080f, BANNER_HEIGHT), Vector2.Zero, 0f);
        CrossPromotionPopup popup = bar.SceneObject.AddComponent<CrossPromotionPopup>();
        PopupAnimations.Attach(bar.SceneObject, PopupAnimations.Popup);
        CrossPromoPopulator populator = bar.SceneObject.AddComponent<CrossPromoPopulator>();
        populator.colorOneGraphics = new Graphic[] { face };
        populator.iconImage = ScreenKit.RoundedImage(bar, "Icon", Color.white, new Vector2(0f, 0.5f), new Vector2(160f, 160f), new Vector2(110f, 0f), 36f);
        // The text is placed from the bar's left edge: centre 470 and width 520 span 210 to 730.
        // The icon ends at 190 and the button, centred 330 right of the middle, starts at 750,
        // which leaves 20 on both sides. Moving one of the three means checking the other two.
        populator.headerText = ScreenKit.Label(bar, "Header", string.Empty, 44, Color.white, new Vector2(0f, 0.5f), new Vector2(520f, 70f), new Vector2(470f, 40f), bold: true);
        populator.bodyText = ScreenKit.Label(bar, "Body", string.Empty, 32, Color.white, new Vector2(0f, 0.5f), new Vector2(520f, 80f), new Vector2(470f, -35f));
        // The close button stands inside the banner's corner, so a window as wide as the banner shows it whole.
        AddButtonAndExit(popup, bar, populator, new Vector2(330f, 0f), new Vector2(-60f, -60f), new Vector2(240f, 110f));
        root.SetActive(false);
    }

    /// <summary>
    /// Finishes a popup: makes both buttons, completes the populator and gives the popup its
    /// references. Because it sets buttonText and the colour-two graphic, a view built with it
    /// requires a button text and a second colour.
    /// </summary>
    private static void AddButtonAndExit(CrossPromotionPopup popup, RectTransform panel, CrossPromoPopulator populator, Vector2 buttonOffset, Vector2 exitOffset,
        Vector2? buttonSize = null)
    {
        Button download = ScreenKit.PillButton(panel, "Download Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre,
            buttonSize ?? new Vector2(460f, 130f), buttonOffset, 44);
        // The label is made empty by PillButton's caller and is filled from the promotion later;
        // true makes the search include inactive children.
        populator.buttonText = download.GetComponentInChildren<Text>(true);
        populator.colorTwoGraphics = new Graphic[] { download.GetComponent<Image>()! };
        download.OnClick.AddListener(popup.PlayClick);
        // Hide is attached here, while the link is opened by the CrossPromoButton that the
        // populator adds later. So the download button closes the popup whatever its link does,
        // which is what a "/dismiss" address relies on.
        download.OnClick.AddListener(popup.Hide);
        Button exit = ScreenKit.IconButton(panel, "Exit Button", ProceduralSprites.Cross(96), ScreenKit.WithAlpha(Color.black, 0.25f), Color.white,
            new Vector2(1f, 1f), 90f, exitOffset);
        exit.OnClick.AddListener(popup.PlayClick);
        exit.OnClick.AddListener(popup.Hide);
        popup.exitButton = exit.SceneObject;
        popup.downloadButton = download;
        popup.crossPromoPopulator = populator;
        // Stores the topmost object, not the panel, so that DestroyRoot removes the frame and
        // canvas along with the panel. This works because the panel already has its place in the
        // tree when the method is called.
        popup.root = panel.Transform.Parent != null ? TopOf(panel.Transform).SceneObject : panel.SceneObject;
    }

    private static Transform TopOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    /// <summary>The level-fail hanger: a header on the promotion's colour, one button (the level-fail popup builds one in its ad's place).</summary>
    public static CrossPromoPopupHanger BuildHanger(SceneObject root, Vector2 size)
    {
        RectTransform rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        // A size set beforehand is kept; size fills in just when there is none. The back and the
        // label follow the parameter in both cases, so a caller with its own rectangle should pass
        // a matching size.
        if (rect.SizeDelta == Vector2.Zero) rect.SizeDelta = size;
        Image back = ScreenKit.RoundedImage(rect, "Back", ScreenKit.Sky, Centre, size, Vector2.Zero, 40f);
        back.RaycastTarget = true;
        Button button = back.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        CrossPromoPopupHanger hanger = root.AddComponent<CrossPromoPopupHanger>();
        CrossPromoPopulator populator = root.AddComponent<CrossPromoPopulator>();
        // The back is at once the pressed surface and the tinted one. With the header it is the
        // whole of what this view shows, so a promotion needs no body, button text or image here.
        populator.colorOneGraphics = new Graphic[] { back };
        // The margins come off the size given: 380 by 130 leaves a label of 350 by 110.
        populator.headerText = ScreenKit.Label(rect, "Header", string.Empty, 30, Color.white, Centre, new Vector2(size.X - 30f, size.Y - 20f), Vector2.Zero, bold: true);
        // The label lies over the back, so it must let presses through to the button underneath.
        populator.headerText.RaycastTarget = false;
        hanger.button = button;
        hanger.crossPromoPopulator = populator;
        return hanger;
    }

    /// <summary>
    /// This view is not the one a promotion is checked against; that is the popup of its placement.
    /// The tab popup does not ask for a first colour, so a promotion without one can arrive here,
    /// and the face then keeps its dark colour.
    /// </summary>
    private static void BuildMapTab(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, 150f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.MinHeight = 150f;
        // Centred 95 from the left with a diameter of 150, so the circle spans 20 to 170. The
        // button sits on the face, and the icon above it ignores presses so that they reach it.
        Image face = ScreenKit.Circle(rect, "Face", ScreenKit.WithAlpha(ScreenKit.Night, 0.92f), new Vector2(0f, 0.5f), 150f, new Vector2(95f, 0f));
        face.RaycastTarget = true;
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Image icon = UIBuilder.CreateImage(face.Transform, "Icon", Color.white);
        icon.RaycastTarget = false;
        UIBuilder.Stretch(icon.RectTransform, 22f);
        CrossPromoHudTab tab = root.AddComponent<CrossPromoHudTab>();
        CrossPromoPopulator populator = root.AddComponent<CrossPromoPopulator>();
        populator.iconImage = icon;
        populator.colorOneGraphics = new Graphic[] { face };
        tab.crossPromoPopulator = populator;
        tab.TabButton = button;
    }

    // ----- the other-games panel of the settings -----

    /// <summary>The makers' other games, drawn from shapes.</summary>
    public static CrossPromotionCardData[] OtherGames() => new[]
    {
        new CrossPromotionCardData
        {
            _headerText = "Pebblebrook", _bodyText = "Skip stones down a sleepy river.", _iconImage = ProceduralSprites.Drop(128),
            _appPrefix = "https://pebblebrook.example/open", _backgroundColor = ScreenKit.WithAlpha(ScreenKit.Sky, 0.35f),
            webUrlAndroid = "https://pebblebrook.example/android", webUrlIOS = "https://pebblebrook.example/get",
        },
        new CrossPromotionCardData
        {
            _headerText = "Starwick", _bodyText = "Light the lanterns, one star at a time.", _iconImage = ProceduralSprites.Star(5, 128),
            _appPrefix = "https://starwick.example/open", _backgroundColor = ScreenKit.WithAlpha(ScreenKit.Amber, 0.35f),
            webUrlAndroid = "https://starwick.example/android", webUrlIOS = "https://starwick.example/get",
        },
    };

    public static Engine.Template Card => _card ??= new Engine.Template("Other Game Card", BuildCard);

    /// <summary>
    /// Places the parts along a width of 680: the icon spans 25 to 135, the texts 150 to 480 and
    /// the button 510 to 660. Wider texts would run under the button. The data replaces the
    /// background's white with its own colour.
    /// </summary>
    private static void BuildCard(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(680f, 150f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        // Asks the layout for 10 more than the drawn height of 150.
        layout.MinHeight = 160f;
        CrossPromotionCard card = root.AddComponent<CrossPromotionCard>();
        card._backgroundImage = ScreenKit.RoundedImage(rect, "Background", Color.white, Centre, new Vector2(680f, 150f), Vector2.Zero, 30f);
        card._iconImage = ScreenKit.RoundedImage(rect, "Icon", ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(80f, 0f), 24f);
        card._headerText = ScreenKit.Label(rect, "Header", string.Empty, 40, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(330f, 60f), new Vector2(315f, 28f), bold: true);
        card._bodyText = ScreenKit.Label(rect, "Body", string.Empty, 26, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(330f, 60f), new Vector2(315f, -30f));
        // The label goes through the localized builder, unlike the card's other texts, which come
        // from the data as they are.
        card._appLinkButton = ScreenKit.LocalizedPillButton(rect, "Play Button", "Play", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(1f, 0.5f), new Vector2(150f, 90f), new Vector2(-95f, 0f), 36);
    }
}
