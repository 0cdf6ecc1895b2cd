/*
 * Assembles the home scene in code and registers the template for the cover it opens under. Build
 * works from back to front: camera and music, then a canvas whose contents rect carries the
 * backdrop, title, play and connect buttons, while the corner buttons and settings screen hang
 * from the canvas itself. It ends with two objects without visuals, one for the UI manager and
 * banner handling, one for HomeSceneUI, which receives the play and close clicks. The order
 * matters, because the banner measurement lists the contents' children at the moment it is set up.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The home scene: the title, a big play button, the settings and quit buttons, the settings screen and
/// the splash cover that lifts when the scene opens.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// The key under which the splash is registered and later looked up by Build.
    /// </summary>
    public const string SPLASH_TEMPLATE_NAME = "HomeSplash";

    /// <summary>
    /// Build can register a missing splash itself, but it has no such fallback for the templates of
    /// SettingsScreen.
    /// </summary>
    public static void RegisterTemplates()
    {
        EngineTemplate.Register(SPLASH_TEMPLATE_NAME, BuildSplash);
        SettingsScreen.RegisterTemplates();
    }

    /// <summary>A camera that clears the window to the night colour behind the screens.</summary>
    public static Camera AddCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        // Half the view's height, so 16 world units span the window. HomeBannerRoom scales by
        // this: a lift of a tenth of the contents' height becomes a camera offset of 1.6.
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = ScreenKit.Night;
        return camera;
    }

    /// <summary>
    /// Adds a fresh camera, canvas and controllers on each call without looking for existing ones,
    /// so it should run once per scene load.
    /// </summary>
    public static void Build(Scene scene)
    {
        AddCamera();
        WorldMusic.PlayHomeMusic();
        Canvas canvas = UIBuilder.CreateCanvas("Home Canvas");
        // Everything but the window's corner buttons stands on one contents rect, which a bottom banner slides up.
        RectTransform contents = UIBuilder.CreateRect(canvas.Transform, "Home Contents");
        UIBuilder.Stretch(contents, 0f);
        Transform root = contents;

        // The backdrop takes no raycasts. Its name and those of the two glows are repeated in the
        // RisingParts call below; renaming one here alone would make it count as a part that must
        // stay inside the window and hold back the slide.
        ScreenKit.FullScreenImage(root, "Background", ScreenKit.Night).RaycastTarget = false;
        ScreenKit.Circle(root, "Glow", ScreenKit.WithAlpha(ScreenKit.NightLight, 0.75f), new Vector2(0.5f, 0.68f), 1500f, Vector2.Zero);
        ScreenKit.Circle(root, "Glow Low", ScreenKit.WithAlpha(ScreenKit.NightLight, 0.45f), new Vector2(0.1f, 0.12f), 900f, Vector2.Zero);
        AddFloatingZidi(root);

        // Added before the title and 10 units lower, so the title draws over it.
        ScreenKit.Label(root, "Title Shadow", "Quillfen", 170, ScreenKit.WithAlpha(Color.black, 0.25f),
            new Vector2(0.5f, 0.70f), new Vector2(1000f, 240f), new Vector2(0f, -10f), bold: true);
        ScreenKit.Label(root, "Title", "Quillfen", 170, ScreenKit.Ink, new Vector2(0.5f, 0.70f), new Vector2(1000f, 240f), Vector2.Zero, bold: true);
        ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(root, "Tagline", "Join the zidi. Close the square.", 50, ScreenKit.InkSoft,
            new Vector2(0.5f, 0.618f), new Vector2(1000f, 90f), Vector2.Zero), 34);
        AddSquareOfZidi(root, new Vector2(0.5f, 0.48f));

        RectTransform playGroup = UIBuilder.CreateRect(root, "Play Group");
        ScreenKit.Place(playGroup, new Vector2(0.5f, 0.29f), new Vector2(640f, 220f), Vector2.Zero);
        Button play = ScreenKit.LocalizedPillButton(playGroup, "Play Button", "PLAY", ScreenKit.Mint, ScreenKit.MintDark,
            new Vector2(0.5f, 0.5f), new Vector2(620f, 190f), Vector2.Zero, 100);
        // PulseScale overwrites its object's scale on every update, between 1 and 1.045, so it
        // sits on a group around the button and leaves the button's own scale alone.
        playGroup.SceneObject.AddComponent<PulseScale>();
        AnalyticsTagging.TagOnboardingClicks(play.SceneObject, new ProgressStepPair(1, "03_home_play_first_level"));

        var connectObject = new SceneObject("Connect", root);
        // Kept inactive while Build wires it, so the component's start-up code meets a finished
        // button once the object is activated.
        connectObject.SetActive(false);
        Button connect = FacebookConnectButton.Build(connectObject.AddComponent<RectTransform>(), connectObject.AddComponent<FacebookConnectButtonHome>(),
            new Vector2(0.5f, 0.155f), new Vector2(0.5f, 0.105f));
        connectObject.SetActive(true);

        Button settings = ScreenKit.IconButton(canvas.Transform, "Settings Button", ProceduralSprites.Gear(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(1f, 1f), 150f, new Vector2(-120f, -130f));
        AnalyticsTagging.TagClicks(settings.SceneObject, "Home Settings");
        AnalyticsTagging.TagClicks(connect.SceneObject, "Home Connect");
        root.SceneObject.AddComponent<OnboardingSceneLoadTagger>().stepName = "02_home_shown";
        Button close = ScreenKit.IconButton(canvas.Transform, "Close Button", ProceduralSprites.Cross(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 1f), 150f, new Vector2(120f, -130f));

        ScreenKit.Label(root, "Version", "v" + BundleVersion.version, ScreenKit.MIN_READABLE_SIZE, ScreenKit.WithAlpha(ScreenKit.InkSoft, 0.7f),
            new Vector2(0.5f, 0f), new Vector2(600f, 60f), new Vector2(0f, 60f));

        // Over the corner buttons, and still while a banner slides the contents.
        SceneObject settingsScreen = SettingsScreen.Build(canvas.Transform);
        settings.OnClick.AddListener(() => SettingsScreen.Open(settingsScreen));

        // The scene's UI manager: the back key on the home screen asks it for the quit confirmation (home has no HUD).
        var ui = new SceneObject("UIManager");
        ui.AddComponent<UIManager>();
        CrossPromoHomeSceneUIController promotions = ui.AddComponent<CrossPromoHomeSceneUIController>();
        // Without the contents rect, HomeBannerRoom.ChooseOffsets returns early and sets no
        // offset.
        promotions.canvasContents = contents;
        HomeBannerRoom room = ui.AddComponent<HomeBannerRoom>();
        // Inactive buttons are skipped when measuring, so while Connect is hidden the play
        // button's lower edge decides how far the contents rise.
        room.bottom = new[] { (RectTransform?)connect.Transform, (RectTransform)play.Transform };
        // Reads the children as they are now, so anything added to the contents after this line
        // would not be kept inside the window.
        room.top = HomeBannerRoom.RisingParts(contents, "Background", "Glow", "Glow Low");
        promotions.room = room;

        var controller = new SceneObject("HomeSceneUI");
        // Inactive until splashFader is assigned, so HomeSceneUI does not wake without its splash.
        controller.SetActive(false);
        HomeSceneUI home = controller.AddComponent<HomeSceneUI>();
        // Falls back to registering the splash when RegisterTemplates has not run before.
        EngineTemplate splash = EngineTemplate.Get(SPLASH_TEMPLATE_NAME) ?? EngineTemplate.Register(SPLASH_TEMPLATE_NAME, BuildSplash);
        home.splashFader = new LazyTemplate(splash);
        controller.SetActive(true);
        play.OnClick.AddListener(home.PlayButtonPressed);
        close.OnClick.AddListener(home.CloseApp);
    }

    /// <summary>The cover the home screen opens under: the start-up splash's colour, fading out.</summary>
    private static void BuildSplash(SceneObject root)
    {
        LoadScreenContent content = LoadScreenContent.Load();
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        // Stays 100 below the loaded sorting order, so a canvas using that order still draws over
        // this cover.
        canvas.SortingOrder = content.sortingOrder - 100;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        // Weighs width and height equally when scaling from the reference resolution.
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        Image cover = ScreenKit.FullScreenImage(root.Transform, "Splash Cover", content.coverColor.ToColor());
        Fader fader = cover.SceneObject.AddComponent<Fader>();
        fader.FadeTime = 0.6f;
    }

    /// <summary>
    /// Scatters ten dots by window fractions, so they spread with the window's shape while their
    /// diameters stay in canvas units.
    /// </summary>
    private static void AddFloatingZidi(Transform root)
    {
        // (anchor x, anchor y, diameter, colour index)
        float[,] spots =
        {
            { 0.10f, 0.86f, 90f, 0 }, { 0.86f, 0.80f, 70f, 1 }, { 0.93f, 0.56f, 110f, 3 }, { 0.06f, 0.58f, 64f, 4 },
            { 0.16f, 0.36f, 84f, 2 }, { 0.88f, 0.30f, 76f, 0 }, { 0.76f, 0.12f, 100f, 4 }, { 0.26f, 0.10f, 58f, 1 },
            { 0.55f, 0.88f, 46f, 2 }, { 0.40f, 0.16f, 40f, 3 },
        };
        for (int i = 0; i < spots.GetLength(0); i++)
        {
            // The last column is a float cast to an index; the values run from 0 to 4, so the
            // palette needs at least five colours.
            Color color = ScreenKit.WithAlpha(ScreenKit.Zidi[(int)spots[i, 3]], 0.85f);
            Image dot = ScreenKit.Circle(root, "Floating Zidi " + (i + 1), color, new Vector2(spots[i, 0], spots[i, 1]), spots[i, 2], Vector2.Zero);
            FloatingZidi motion = dot.SceneObject.AddComponent<FloatingZidi>();
            // Phase is in radians and the period cycles through 2.6, 3.1, 3.6 and 4.1 seconds, so
            // neighbours in the list drift apart. The seventh dot (i = 6) gets phase 10.2 and
            // period 3.6.
            motion.phase = i * 1.7f;
            motion.period = 2.6f + (i % 4) * 0.5f;
        }
    }

    /// <summary>Four zidi of one colour joined into a square: the game's signature move.</summary>
    private static void AddSquareOfZidi(Transform root, Vector2 anchor)
    {
        RectTransform group = UIBuilder.CreateRect(root, "Square Of Zidi");
        ScreenKit.Place(group, anchor, new Vector2(420f, 420f), Vector2.Zero);
        Color line = ScreenKit.WithAlpha(ScreenKit.Coral, 0.9f);
        // Half the distance between dot centres. Each link is 220 long and ends at two centres,
        // where the dots added later cover its ends.
        const float half = 110f;
        ScreenKit.RoundedImage(group, "Link Top", line, new Vector2(0.5f, 0.5f), new Vector2(2f * half, 26f), new Vector2(0f, half), 13f);
        ScreenKit.RoundedImage(group, "Link Bottom", line, new Vector2(0.5f, 0.5f), new Vector2(2f * half, 26f), new Vector2(0f, -half), 13f);
        ScreenKit.RoundedImage(group, "Link Left", line, new Vector2(0.5f, 0.5f), new Vector2(26f, 2f * half), new Vector2(-half, 0f), 13f);
        ScreenKit.RoundedImage(group, "Link Right", line, new Vector2(0.5f, 0.5f), new Vector2(26f, 2f * half), new Vector2(half, 0f), 13f);
        Vector2[] corners = { new Vector2(-half, half), new Vector2(half, half), new Vector2(half, -half), new Vector2(-half, -half) };
        for (int i = 0; i < corners.Length; i++)
        {
            ScreenKit.Circle(group, "Zidi " + (i + 1), ScreenKit.Coral, new Vector2(0.5f, 0.5f), 96f, corners[i]);
            // Offset up and left by about 27 units; with its radius of 15 it stays within the
            // dot's radius of 48.
            ScreenKit.Circle(group, "Shine " + (i + 1), ScreenKit.WithAlpha(Color.white, 0.35f), new Vector2(0.5f, 0.5f), 30f,
                corners[i] + new Vector2(-18f, 20f));
        }
        // Added after Place, because FloatingZidi takes the position it finds in Awake as its rest
        // point. The dots and links are children of the group, so they bob as one.
        FloatingZidi bob = group.SceneObject.AddComponent<FloatingZidi>();
        bob.amplitude = 10f;
        bob.period = 4f;
    }
}
