using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>
/// The map scene so far: its camera, the world streamer that places the worlds, the map's UI manager
/// with its HUD, and a top bar with the way home.
/// </summary>
public static class MapScene
{
    public static void Build(Scene scene)
    {
        HomeScene.AddCamera().BackgroundColor = "20304F".ToColor();
        SpriteManager.AddToScene();

        var streamer = new SceneObject("SegmentLoader");
        SegmentLoader segments = streamer.AddComponent<SegmentLoader>();
        segments.currentWorld = 1;
        WorldMusic.PlayMapMusic(segments.currentWorld - 1);
        for (int world = 1; world <= WorldScene.WORLD_COUNT; world++) segments.worldsToLoad.Add(world);

        Canvas canvas = UIBuilder.CreateCanvas("Map HUD", 20);
        HUDInMap hud = HUDBuilder.CreateHUD<HUDInMap>(canvas.Transform);
        Transform root = hud.Transform;
        ScreenKit.Label(root, "Hint", "Tap a level to play   ·   Esc: back", 36, ScreenKit.WithAlpha(ScreenKit.InkSoft, 0.8f),
            new Vector2(0.5f, 0f), new Vector2(1000f, 70f), new Vector2(0f, 60f));
        (LeftHUDTabsManager left, RightHUDTabsManager right) = HUDBuilder.CreateSideTabColumns(root);
        ModalOverlay overlay = OverlayBuilder.CreateModalOverlay(root);
        TopHudInventoryTab strip = HUDBuilder.CreateInventoryStrip(root);

        Image bar = ScreenKit.EdgeBar(root, "Top Bar", ScreenKit.WithAlpha(ScreenKit.Night, 0.92f), 1f, 310f);
        ScreenKit.LocalizedLabel(bar.Transform, "Title", "World Map", 64, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(700f, 100f), new Vector2(0f, 75f))
            .FontStyle = FontStyle.Bold;
        // The top bar's lives: hearts and the line under them.
        HUDMapTopBar topBar = bar.SceneObject.AddComponent<HUDMapTopBar>();
        topBar.livesBar = LivesBarTemplates.BuildBar(bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), 34);
        Button home = ScreenKit.IconButton(bar.Transform, "Home Button", ProceduralSprites.Home(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 0.5f), 130f, new Vector2(110f, -10f));
        topBar.buttons = home.SceneObject;
        LivesBarStateEffector effector = bar.SceneObject.AddComponent<LivesBarStateEffector>();
        effector.topBar = topBar;
        home.OnClick.AddListener(() =>
        {
            ApplicationManager? manager = ApplicationManager.inScene ? ApplicationManager.Instance : null;
            if (manager.IsAlive()) manager!.GameNavigatorInstance.ReturnHome();
        });
        ActiveObjectToggler settingsButton = SettingsMenuBuilder.AddSettingsButton(bar.Transform, hud);

        // The HUD's states: the map (centred; the side tabs come back half a second after it) and the settings side bar.
        hud.topBarObj = bar.SceneObject;
        hud.inventoryTab = strip;
        SceneObject centered = HUDBuilder.CreateCenteredEffectors(hud, overlay);
        centered.AddComponent<TabsStateEffector>();
        hud.mapState.effectorObject = centered;
        SettingsMenuBuilder.WireSettingsState(hud, hud.settingsMenuState, SettingsMenuBuilder.MapTemplate, settingsButton, overlay, null);

        // The map's UI manager with its HUD, which the back key asks whether the map is centred.
        var ui = new SceneObject("UIManagerMap");
        UIManagerMap manager = ui.AddComponent<UIManagerMap>();
        manager.HUD = hud;
        manager.leftTabsManager = left;
        manager.rightTabsManager = right;

        // The right-side tabs: the daily boost.
        right.InfiniteLivesButtonTemplate = InfiniteLivesTabTemplate;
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
        Image badge = ScreenKit.Circle(face.Transform, "Notification Badge", ScreenKit.Coral, new Vector2(0.85f, 0.85f), 46f, Vector2.Zero);
        ScreenKit.Label(badge.Transform, "Mark", "!", 34, Color.white, new Vector2(0.5f, 0.5f), new Vector2(46f, 46f), Vector2.Zero, bold: true);
        Image timer = ScreenKit.RoundedImage(face.Transform, "Countdown", ScreenKit.WithAlpha(Color.black, 0.6f), new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(0f, -10f), 20f);
        Text message = ScreenKit.Label(timer.Transform, "Message", string.Empty, 28, Color.white, new Vector2(0.5f, 0.5f), new Vector2(170f, 50f), Vector2.Zero);
        InfiniteLivesTab tab = root.AddComponent<InfiniteLivesTab>();
        tab.TabButton = button;
        tab._notificationBadge = badge.SceneObject;
        tab._tabSceneObject = timer.SceneObject;
        tab._tabMessage = message;
        timer.SceneObject.SetActive(false);
        button.OnClick.AddListener(tab.OnButtonPressed);
    }
}
