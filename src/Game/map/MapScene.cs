using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>
/// The map scene: an orthographic camera over one tall column of world stubs (heights from the worlds'
/// level counts, 320 world units across) whose world scenes stream in around it; a world-space input
/// surface carrying the level buttons and the player's avatar; the pre-level popup; and the map HUD with
/// its top bar, five-button bottom bar, menu strip and loading view.
/// </summary>
public static class MapScene
{
    /// <summary>Half the view's height in world units: the column's width at the reference shape.</summary>
    public static readonly float MAP_ORTHOGRAPHIC_SIZE = WorldScene.MAP_WIDTH * UIBuilder.ReferenceResolution.Y / UIBuilder.ReferenceResolution.X * 0.5f;

    /// <summary>The bottom-bar menus in index order, with their titles.</summary>
    /// <summary>The height of the map's top bar (and of the tickets bar that stands in for it).</summary>
    public const float TOP_BAR_HEIGHT = 310f;

    private static readonly string[] MenuTitles = { "Events", "Market", "Map", "Gallery", "Medals" };

    public static void Build(Scene scene)
    {
        Camera camera = HomeScene.AddCamera();
        camera.OrthographicSize = MAP_ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = "20304F".ToColor();
        camera.Transform.LocalPosition = new Vector3(0f, MAP_ORTHOGRAPHIC_SIZE, -10f);
        SpriteManager.AddToScene();

        // The world column: one stub per world of the catalogue, stacked from the bottom.
        var mapRoot = new SceneObject("Map Root");
        var column = new SceneObject("SegmentRoot", mapRoot.Transform);
        SegmentRoot segmentRoot = column.AddComponent<SegmentRoot>();
        float y = 0f;
        for (int world = 0; world < WorldScene.WORLD_COUNT; world++)
        {
            var stubObject = new SceneObject("World" + (world + 1) + " Stub", column.Transform);
            stubObject.Transform.LocalPosition = new Vector3(0f, y, 0f);
            WorldStub stub = stubObject.AddComponent<WorldStub>();
            float height = WorldScene.WorldHeight(WorldScene.LevelCount(world));
            stub._bottomYPosition = y;
            stub._topYPosition = y + height;
            y += height;
            segmentRoot.segments.Add(stub);
        }
        float columnHeight = y;

        // The input surface over the whole column (a world-space canvas), with the buttons and the avatar on it.
        var canvasObject = new SceneObject("Map Canvas", mapRoot.Transform);
        RectTransform canvasRect = canvasObject.AddComponent<RectTransform>();
        Canvas mapCanvas = canvasObject.AddComponent<Canvas>();
        mapCanvas.RenderMode = RenderMode.WorldSpace;
        mapCanvas.SortingOrder = 10;
        canvasObject.AddComponent<GraphicRaycaster>();
        canvasObject.AddComponent<MapCanvas>();
        canvasRect.SizeDelta = new Vector2(WorldScene.MAP_WIDTH + 200f, columnHeight);
        canvasRect.LocalScale = Vector3.One;
        canvasRect.LocalPosition = new Vector3(0f, columnHeight * 0.5f, 0f);
        Image surface = UIBuilder.CreateImage(canvasRect, "Input Surface", Color.clear);
        UIBuilder.Stretch(surface.RectTransform);
        surface.RaycastTarget = true;
        InputController input = surface.SceneObject.AddComponent<InputController>();
        RectTransform buttonsRect = UIBuilder.CreateRect(surface.RectTransform, "Level Buttons");
        UIBuilder.Stretch(buttonsRect);
        MapLevelButtonManager buttonManager = buttonsRect.SceneObject.AddComponent<MapLevelButtonManager>();
        buttonManager.mapLevelSelectButtonTemplate = MapTemplates.LevelButton;
        PlayerAvatar avatar = MapTemplates.BuildAvatar(buttonsRect);
        avatar.SceneObject.SetActive(false);
        MapLevelButtonController buttonController = buttonsRect.SceneObject.AddComponent<MapLevelButtonController>();
        buttonController.playerAvatar = avatar;

        var streamer = new SceneObject("SegmentLoader");
        SegmentLoader segments = streamer.AddComponent<SegmentLoader>();
        CameraMover mover = camera.SceneObject.AddComponent<CameraMover>();
        mover.rootController = segmentRoot;
        mover.inputController = input;
        mover.segmentLoader = segments;
        segments.camController = mover;
        segments.segmentRoot = segmentRoot;
        segments._mapLevelButtonManager = buttonManager;
        buttonManager._camController = mover;
        buttonManager._levelButtonController = buttonController;
        buttonController.segmentLoader = segments;
        // The controller listens while enabled: switch it on again now that it knows the loader.
        buttonsRect.SceneObject.SetActive(false);
        buttonsRect.SceneObject.SetActive(true);

        HUDInMap hud = BuildHUD(mapRoot, mover, segments, out LeftHUDTabsManager left, out RightHUDTabsManager right);

        // The pre-level popup lives in the scene.
        SceneObject popupObject = MapTemplates.PlayLevelPopupTemplate.Instantiate();
        PlayLevelPopup playLevel = popupObject.GetComponentInChildren<PlayLevelPopup>(true)!;

        // The map's UI manager with its HUD, which the back key asks whether the map is centred.
        var ui = new SceneObject("UIManagerMap");
        UIManagerMap manager = ui.AddComponent<UIManagerMap>();
        manager.HUD = hud;
        manager.leftTabsManager = left;
        manager.rightTabsManager = right;
        manager._segmentLoader = segments;
        manager.mapLevelButtonController = buttonController;
        manager.startLevelWithFbPopupComponent = playLevel;
        manager.popupPrioritizer = ui.AddComponent<MapPopupPrioritizer>();
        manager.gameRoot = mapRoot;
        manager.hudRoot = hud.SceneObject;
        manager.storeIntroTooltip = EconomyTemplates.PlaceStoreIntroTooltip(hud.bottomBar?.Transform);
        ui.SetActive(false);
        ui.SetActive(true);

        // The right-side tabs: the daily boost.
        right.InfiniteLivesButtonTemplate = InfiniteLivesTabTemplate;
        CrossPromotionTemplates.AttachToMap(right);
        // The left-side tabs: the bundle offers and the invitations.
        left.PromoHudTabTemplate = EconomyTemplates.Get(EconomyTemplates.BUNDLE_TAB);
        left.FacebookInvitesTabTemplate = SocialPopupTemplates.Get(SocialPopupTemplates.INVITES_TAB);
    }

    private static HUDInMap BuildHUD(SceneObject mapRoot, CameraMover mover, SegmentLoader segments, out LeftHUDTabsManager left, out RightHUDTabsManager right)
    {
        Canvas canvas = UIBuilder.CreateCanvas("Map HUD", 20);
        HUDInMap hud = HUDBuilder.CreateHUD<HUDInMap>(canvas.Transform);
        hud.canvas = canvas;
        hud.rootObject = mapRoot;
        Transform root = hud.Transform;

        // The menu strip: the five menus side by side, the map's slot empty so the map shows through.
        RectTransform strip = UIBuilder.CreateRect(root, "Menu Strip");
        UIBuilder.Stretch(strip);
        var menus = new RectTransform?[MenuTitles.Length];
        for (int i = 0; i < MenuTitles.Length; i++)
        {
            RectTransform menu = UIBuilder.CreateRect(strip, MenuTitles[i] + " Menu");
            UIBuilder.Stretch(menu);
            menus[i] = menu;
            if (i == 2) continue;
            Image back = ScreenKit.FullScreenImage(menu, "Background", ScreenKit.NightLight);
            back.RaycastTarget = true;
            // The events menu lays out its own head; the market's name is the top bar's.
            if (i <= 1) continue;
            ScreenKit.LocalizedLabel(menu, "Title", MenuTitles[i], 72, ScreenKit.Ink, new Vector2(0.5f, 0.72f), new Vector2(900f, 120f), Vector2.Zero)
                .FontStyle = FontStyle.Bold;
            if (i == 4)
            {
                LeaderboardScreens.BuildMedalsScreen(menu);
                continue;
            }
        }
        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        EconomyTemplates.BuildMarket(menus[1]!, tweener);
        tweener.menus = menus;
        tweener.startingMenuIndex = 2;
        tweener.animationDuration = 0.45f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        hud.menuTweener = tweener;
        CollectiblesMenuTemplates.Build(menus[3]!);

        // On the map's own slot of the strip, so it slides away with the map when a menu opens.
        ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(menus[2]!, "Hint", "Drag to scroll   ·   tap a level to play", 34, ScreenKit.WithAlpha(ScreenKit.Ink, 0.75f),
            new Vector2(0.5f, 0f), new Vector2(1000f, 60f), new Vector2(0f, 240f)), 24);
        Transform hint = menus[2]!.Find("Hint")!;
        hint.SceneObject.AddComponent<MapHintAvoidsLevels>().hint = hint.GetComponent<Text>();
        // Under the bars, so it slides out from behind them.
        hud.loadingView = BuildLoadingView(root);
        (left, right) = HUDBuilder.CreateSideTabColumns(root);
        left.SceneObject.AddComponent<SideTabsBesideMap>().side = 0f;
        right.SceneObject.AddComponent<SideTabsBesideMap>().side = 1f;
        ModalOverlay overlay = OverlayBuilder.CreateModalOverlay(root);
        TopHudInventoryTab inventory = HUDBuilder.CreateInventoryStrip(root, TOP_BAR_HEIGHT);

        Image bar = ScreenKit.EdgeBar(root, "Top Bar", ScreenKit.Night, 1f, TOP_BAR_HEIGHT);
        LocalizedText title = ScreenKit.LocalizedLabel(bar.Transform, "Title", "World Map", 64, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(MapTopBarMiddleWidth, 100f), new Vector2(0f, 75f));
        title.FontStyle = FontStyle.Bold;
        // The top bar's lives: hearts and the line under them.
        // Between the world skipper's button on the left and the gear on the right, with a gap to each. The bar
        // slides its lives in and out (the events tab swaps them for the tickets); the title and buttons stay.
        HUDLivesProgressBar lives = LivesBarTemplates.BuildBar(bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), ScreenKit.MIN_READABLE_SIZE + 1, MapTopBarMiddleWidth);
        HUDMapTopBar topBar = lives.SceneObject.AddComponent<HUDMapTopBar>();
        topBar.livesBar = lives;
        Button home = ScreenKit.IconButton(bar.Transform, "Home Button", ProceduralSprites.Home(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 0.5f), 130f, new Vector2(110f, -10f));
        topBar.buttons = home.SceneObject;
        home.OnClick.AddListener(() =>
        {
            ApplicationManager? manager = ApplicationManager.Live;
            if (manager.IsAlive()) manager!.GameNavigatorInstance.ReturnHome();
        });
        ActiveObjectToggler settingsButton = SettingsMenuBuilder.AddSettingsButton(bar.Transform, hud);
        WorldSkipperTemplates.Build(hud, root, bar.Transform, overlay, mover, segments);

        BuildBottomBar(hud, root);
        BuildEventsTab(hud, bar.Transform, menus[0]!, topBar);

        // The HUD's states: the map (centred; the side tabs come back half a second after it) and the settings side bar.
        hud.topBarObj = bar.SceneObject;
        hud.inventoryTab = inventory;
        SceneObject centered = HUDBuilder.CreateCenteredEffectors(hud, overlay);
        centered.AddComponent<TabsStateEffector>();
        hud.mapState.effectorObject = centered;
        AddTopBarEffectors(hud, centered, topBar, title);
        SettingsMenuBuilder.WireSettingsState(hud, hud.settingsMenuState, SettingsMenuBuilder.MapTemplate, settingsButton, overlay, null);
        // The HUD reads its bars when it is made: make it again now that they are set.
        hud.SceneObject.SetActive(false);
        hud.SceneObject.SetActive(true);
        return hud;
    }

    /// <summary>The width of the map top bar's middle (title, lives): what the buttons at its sides leave on a reference-wide canvas.</summary>
    public static readonly float MapTopBarMiddleWidth = 2f * (UIBuilder.ReferenceResolution.X * 0.5f - WorldSkipperTemplates.ButtonRightEdge - 20f);

    /// <summary>
    /// The map and every menu but the events tab (which strips the top bar of its buttons itself) show the top bar
    /// with its buttons, so the Home button comes back whichever menu the player left.
    /// </summary>
    private static void AddTopBarEffectors(HUDInMap hud, SceneObject mapEffectors, HUDMapTopBar topBar, LocalizedText title)
    {
        mapEffectors.AddComponent<LivesBarStateEffector>().topBar = topBar;
        AddTitle(mapEffectors, title, "World Map");
        MapMenuUIState[] menus = { hud.marketState, hud.galleryState, hud.medalsState };
        string[] names = { "Market", "Gallery", "Medals" };
        for (int i = 0; i < menus.Length; i++)
        {
            var effectors = new SceneObject(names[i] + " Effectors", hud.Transform);
            effectors.AddComponent<LivesBarStateEffector>().topBar = topBar;
            AddTitle(effectors, title, names[i]);
            menus[i].effectorObject = effectors;
        }
        if (hud.eventState.effectorObject.IsAlive()) AddTitle(hud.eventState.effectorObject!, title, "Events");
    }

    // The top bar names the menu shown (the bottom bar's label of it).
    private static void AddTitle(SceneObject effectors, LocalizedText title, string key)
    {
        TopBarTitleStateEffector effector = effectors.AddComponent<TopBarTitleStateEffector>();
        effector.title = title;
        effector.titleKey = key;
    }

    /// <summary>
    /// The events tab, made on its first entry into the events menu, with the tickets bar it swaps with the lives:
    /// in the lives' place under the top bar's title, so the header keeps its title and buttons.
    /// </summary>
    private static void BuildEventsTab(HUDInMap hud, Transform topBar, RectTransform holder, HUDMapTopBar livesBar)
    {
        RectTransform ticketsRoot = UIBuilder.CreateRect(topBar, "Tickets Top Bar");
        ScreenKit.Place(ticketsRoot, new Vector2(0.5f, 0.5f), new Vector2(MapTopBarMiddleWidth, 130f), new Vector2(0f, -50f));
        TicketBarTemplates.BuildBar(ticketsRoot, new Vector2(0.5f, 0.5f), new Vector2(0f, 5f), ScreenKit.MIN_READABLE_SIZE + 1, MapTopBarMiddleWidth);
        HUDBar tickets = ticketsRoot.SceneObject.AddComponent<HUDBar>();
        tickets.inPivot = tickets.outPivot = new Vector2(0.5f, 0.5f);
        tickets.animationDuration = 0.35f;
        ticketsRoot.SceneObject.SetActive(false);
        MapEventsTabStub stub = hud.SceneObject.AddComponent<MapEventsTabStub>();
        stub._livesBar = livesBar;
        stub._ticketsBar = tickets;
        var content = new VantorUtilities.LazyTemplate(EventsTabTemplates.Tab);
        MapMenuUIState events = hud.eventState;
        events.isDynamic = true;
        events.LazyTemplate = content;
        events.ShouldParentToHolder = true;
        events.InstanceHolder = holder;
        events._menuStub = stub;
        var effectors = new SceneObject("Events Tab Effectors", hud.Transform);
        effectors.AddComponent<EventsTabTopBarStateEffector>()._ticketsBar = tickets;
        effectors.AddComponent<EventsTabContentEffector>().content = content;
        events.effectorObject = effectors;
    }

    private static readonly string[] BottomIcons = { "star", "gift", "home", "image", "medal" };

    /// <summary>Five buttons in a bar along the bottom edge; the middle one is the map.</summary>
    private static void BuildBottomBar(HUDInMap hud, Transform root)
    {
        Image bar = ScreenKit.EdgeBar(root, "Bottom Bar", ScreenKit.Night, 0f, 200f);
        bar.RaycastTarget = true;
        HUDBar slide = bar.SceneObject.AddComponent<HUDBar>();
        slide.inPivot = new Vector2(0.5f, 0f);
        slide.outPivot = new Vector2(0.5f, 1f);
        slide.animationDuration = 0.5f;
        hud.bottomBar = slide;
        TabControl tabs = bar.SceneObject.AddComponent<TabControl>();
        tabs.startingTabIndex = 2;
        var buttons = new TabControlButton?[MenuTitles.Length];
        for (int i = 0; i < MenuTitles.Length; i++)
        {
            float x = (i + 0.5f) / MenuTitles.Length;
            Image face = ScreenKit.RoundedImage(bar.Transform, MenuTitles[i] + " Button", ScreenKit.WithAlpha(Color.white, 0.08f), new Vector2(x, 0.5f), new Vector2(190f, 170f), Vector2.Zero, 30f);
            face.RaycastTarget = true;
            Image icon = UIBuilder.CreateImage(face.Transform, "Icon", ScreenKit.Zidi[i % ScreenKit.Zidi.Length]);
            icon.Sprite = BottomIcon(i);
            icon.RaycastTarget = false;
            ScreenKit.Place(icon.RectTransform, new Vector2(0.5f, 0.62f), new Vector2(84f, 84f), Vector2.Zero);
            ScreenKit.LocalizedLabel(face.Transform, "Label", MenuTitles[i], ScreenKit.MIN_READABLE_SIZE, ScreenKit.Ink, new Vector2(0.5f, 0.18f), new Vector2(190f, 48f), Vector2.Zero);
            MapBottomBarButton button = face.SceneObject.AddComponent<MapBottomBarButton>();
            button.buttonImage = icon;
            button.face = face;
            buttons[i] = button;
            if (i == 0)
            {
                Image events = ScreenKit.Circle(face.Transform, "Events Badge", ScreenKit.Coral, new Vector2(0.85f, 0.85f), 36f, Vector2.Zero);
                EventNotificationBadge eventBadge = face.SceneObject.AddComponent<EventNotificationBadge>();
                eventBadge.notificationBadgeImage = events.SceneObject;
                events.SceneObject.SetActive(false);
                hud._eventNotificationBadge = eventBadge;
            }
            if (i == 1)
            {
                Image badge = ScreenKit.Circle(face.Transform, "Market Badge", ScreenKit.Coral, new Vector2(0.85f, 0.85f), 36f, Vector2.Zero);
                badge.SceneObject.SetActive(false);
                hud._marketBadge = badge.SceneObject;
            }
        }
        tabs.buttons = buttons;
        tabs.SceneObject.SetActive(false);
        tabs.SceneObject.SetActive(true);
        hud.bottomBarTabControl = tabs;
    }

    private static Sprite BottomIcon(int index) => index switch
    {
        0 => ProceduralSprites.Star(),
        1 => ProceduralSprites.Coin(),
        2 => ProceduralSprites.Home(),
        3 => ProceduralSprites.Diamond(),
        _ => ProceduralSprites.Hexagon(),
    };

    /// <summary>Three zidi in a pill at the top or bottom edge.</summary>
    private static MapLoadingView BuildLoadingView(Transform root)
    {
        RectTransform view = UIBuilder.CreateRect(root, "Map Loading View");
        UIBuilder.Stretch(view);
        // Between the top bar and the bottom bar.
        view.OffsetMin = new Vector2(0f, 220f);
        view.OffsetMax = new Vector2(0f, -330f);
        RectTransform holder = UIBuilder.CreateRect(view, "Three Rud Animation");
        holder.SizeDelta = new Vector2(250f, 90f);
        Image pill = UIBuilder.CreateImage(holder, "Back", ScreenKit.WithAlpha(ScreenKit.Night, 0.85f));
        pill.Sprite = ProceduralSprites.Circle(128);
        UIBuilder.Stretch(pill.RectTransform);
        pill.RaycastTarget = false;
        ThreeRudLoadingAnimation dance = holder.SceneObject.AddComponent<ThreeRudLoadingAnimation>();
        for (int i = 0; i < 3; i++)
        {
            Image rud = ScreenKit.Circle(holder, "Rud " + (i + 1), ScreenKit.Zidi[i], new Vector2(0.5f, 0.5f), 46f, new Vector2((i - 1) * 62f, 0f));
            dance.zidi[i] = rud.RectTransform;
        }
        MapLoadingView loading = view.SceneObject.AddComponent<MapLoadingView>();
        loading.threeRudAnimationTransform = holder;
        view.SceneObject.SetActive(false);
        return loading;
    }

    private static Engine.Template? _infiniteLivesTabTemplate;

    /// <summary>The daily boost's side tab: a heart with the infinity sign, a badge while a boost is due, else the time to the next.</summary>
    public static Engine.Template InfiniteLivesTabTemplate => _infiniteLivesTabTemplate ??= new Engine.Template("Infinite Lives Tab", BuildInfiniteLivesTab);

    private static void BuildInfiniteLivesTab(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, 150f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.MinHeight = 150f;
        Image face = ScreenKit.Circle(rect, "Face", ScreenKit.WithAlpha(ScreenKit.Night, 0.92f), new Vector2(0f, 0.5f), 150f, new Vector2(95f, 0f));
        face.RaycastTarget = true;
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Image heart = UIBuilder.CreateImage(face.Transform, "Heart", new Color(0.95f, 0.33f, 0.45f, 1f));
        heart.Sprite = ProceduralSprites.Heart(128);
        heart.RaycastTarget = false;
        UIBuilder.Stretch(heart.RectTransform, 30f);
        LivesBarTemplates.InfinitySymbol(heart.Transform, 36f);
        Image badge = ScreenKit.Circle(face.Transform, "Notification Badge", ScreenKit.Alert, new Vector2(0.85f, 0.85f), 46f, Vector2.Zero);
        ScreenKit.Label(badge.Transform, "Mark", "!", 34, Color.white, new Vector2(0.5f, 0.5f), new Vector2(46f, 46f), Vector2.Zero, bold: true);
        Image timer = ScreenKit.RoundedImage(face.Transform, "Countdown", ScreenKit.WithAlpha(Color.black, 0.6f), new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(0f, -10f), 20f);
        Text message = ScreenKit.Label(timer.Transform, "Message", string.Empty, 28, Color.white, new Vector2(0.5f, 0.5f), new Vector2(170f, 50f), Vector2.Zero);
        InfiniteLivesTab tab = root.AddComponent<InfiniteLivesTab>();
        tab.TabButton = button;
        tab._notificationBadge = badge.SceneObject;
        tab._tabSceneObject = timer.SceneObject;
        tab._tabMessage = message;
        timer.SceneObject.SetActive(false);
    }
}
