using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>
/// The game scene so far: the level director, a top bar with the level and its moves, a board of
/// resting zidi, and the way back to the map. Level play itself comes with its subsystem.
/// </summary>
/// <summary>
/// The game scene: the level director, the HUD's two bars (goals and moves above the board; level,
/// score and star ring below it), the board the director plays, and the game's UI manager with its popups.
/// Without a level to play (no navigator level and no saved level) it shows a still picture of a board.
/// </summary>
public static class GameScene
{
    public const float TOP_BAR_HEIGHT = 330f;
    public const float BOTTOM_BAR_HEIGHT = 250f;
    public const float SCORE_BOX_WIDTH = 320f;

    /// <summary>How far the star ring reaches in from the bottom bar's right end, with a margin.</summary>
    public const float STAR_RING_ROOM = StarRingInset + StarRingSize * 0.5f + 40f;
    private const float StarRingInset = 170f;
    private const float StarRingSize = 170f;

    public static void Build(Scene scene)
    {
        LevelWarmUp.Start();
        Camera camera = HomeScene.AddCamera();
        camera.BackgroundColor = "16324A".ToColor();
        SpriteManager.AddToScene();
        var directorObject = new SceneObject("GameDirector");
        GameDirector director = directorObject.AddComponent<GameDirector>();
        GameNavigator? navigator = ApplicationManager.Live?.GameNavigatorInstance;
        LevelData? asked = navigator.IsAlive() ? navigator!.dataForLevel : null;
        bool replaysTutorial = navigator.IsAlive() && navigator!.tutorialForLevel != null;
        bool playable = (asked != null && asked.BoardMatchesSize(out _)) || GameStorage.HasLevelData() || replaysTutorial;

        Canvas canvas = UIBuilder.CreateCanvas("Game HUD", 20);
        HUDInGame hud = HUDBuilder.CreateHUD<HUDInGame>(canvas.Transform);
        Transform root = hud.Transform;
        HUDInGameBottomBar bottomBar = BuildBottomBar(root);
        ModalOverlay overlay = OverlayBuilder.CreateModalOverlay(root);
        TopHudInventoryTab strip = HUDBuilder.CreateInventoryStrip(root, TOP_BAR_HEIGHT);
        Image bar = ScreenKit.EdgeBar(root, "Top Bar", ScreenKit.Night, 1f, TOP_BAR_HEIGHT);
        Button exit = ScreenKit.IconButton(bar.Transform, "Exit Button", ProceduralSprites.Arrow(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 0.5f), 130f, new Vector2(110f, -10f));
        exit.SceneObject.Transform.LocalRotation = 180f;
        exit.OnClick.AddListener(() => new ExitToMapButtonData().OnClick());
        HUDInGameTopBar topBar = BuildTopBar(bar);
        topBar.topBarBannerController = TopBarBannerBuilder.Create(root, bar.RectTransform);
        ActiveObjectToggler settingsButton = SettingsMenuBuilder.AddSettingsButton(bar.Transform, hud);
        topBar.settingsButton = settingsButton.GetComponent<Button>();

        if (playable)
        {
            Board board = BoardPreviewScene.CreateBoard(asked, playable: true, camera, directed: true);
            // The board sits between the top bar (and its banner) and the power-up tray over the bottom bar.
            BoardViewFitter fitter = camera.SceneObject.AddComponent<BoardViewFitter>();
            fitter.boardCamera = camera;
            fitter.board = board;
            fitter.canvas = canvas;
            fitter.bannerHolder = (RectTransform)topBar.topBarBannerController.Transform;
            fitter.tray = (RectTransform)bottomBar.controllerIGPU!.Transform;
            fitter.Fit();
            director.Board = board;
            TutorialSceneBuilder.Build(director, board, fitter);
        }
        else
        {
            // A still picture: the director only names the level (nothing to play on it).
            director.levelData = asked;
            director.operatingLevelData = asked;
            WorldMusic.StartLevel(asked);
            AddBoard(root, asked);
        }
        // The HUD's states: the board (centred) and the settings side bar, during which the board takes no touches.
        hud.topBarObj = bar.SceneObject;
        hud.topBar = topBar;
        hud.bottomBar = bottomBar;
        hud.inventoryTab = strip;
        hud.dimmerOverlay = OverlayBuilder.CreateDimmer(canvas.Transform, 10);
        hud.bottomBarObj = bottomBar.SceneObject;
        hud.boardState.effectorObject = HUDBuilder.CreateCenteredEffectors(hud, overlay);
        SettingsMenuBuilder.WireSettingsState(hud, hud.settingsMenuState, SettingsMenuBuilder.GameTemplate, settingsButton, overlay, topBar);

        // The game's UI manager with its HUD: the back key leaves the level through it.
        var ui = new SceneObject("UIManagerGame");
        UIManagerGame manager = ui.AddComponent<UIManagerGame>();
        manager.HUD = hud;
        manager.settingsButton = topBar.settingsButton;
        manager._board = director.Board;
        if (director.Board != null) director.Board.uiManager = manager;
        if (!playable)
        {
            string title = Localization.GetString("Free Play");
            ScreenKit.Label(bar.Transform, "Level", title, 66, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(700f, 110f), new Vector2(0f, -10f), bold: true);
            topBar.goalsController?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The top bar: the moves left (with a flasher for the last five) and the goal row under them.</summary>
    public static HUDInGameTopBar BuildTopBar(Image bar)
    {
        HUDInGameTopBar topBar = bar.SceneObject.AddComponent<HUDInGameTopBar>();
        topBar.inPivot = new Vector2(0.5f, 1f);
        topBar.outPivot = new Vector2(0.5f, 0f);
        topBar.animationDuration = 0.6f;
        Transform t = bar.Transform;
        Image flasher = ScreenKit.RoundedImage(t, "Flasher", ScreenKit.WithAlpha(HUDInGameTopBar.MovesRed, 0.35f), new Vector2(0.5f, 1f),
            new Vector2(220f, 130f), new Vector2(0f, -100f), 40f);
        flasher.RaycastTarget = false;
        flasher.SceneObject.AddComponent<MovesWarningPulse>();
        topBar.flasher = flasher.SceneObject;
        ScreenKit.LocalizedLabel(t, "Moves Label", "Moves", 36, ScreenKit.InkSoft, new Vector2(0.5f, 1f), new Vector2(300f, 44f), new Vector2(0f, -32f));
        topBar.movesText = ScreenKit.Label(t, "Moves", "", 76, HUDInGameTopBar.MovesGrey, new Vector2(0.5f, 1f), new Vector2(260f, 100f), new Vector2(0f, -110f), bold: true);
        RectTransform holder = UIBuilder.CreateRect(t, "Standard Goals");
        ScreenKit.Place(holder, new Vector2(0.5f, 0f), new Vector2(760f, 150f), new Vector2(0f, 90f));
        GoalsController goals = holder.SceneObject.AddComponent<GoalsController>();
        goals.goalHolder = holder;
        goals.spacing = 150f;
        goals.goalTemplate = new global::Template(GoalWidget.TopHUDTemplate);
        topBar.eventRunGoalTemplate = new global::Template(GoalWidget.EventRunTemplate);
        // The run's goal sits low in the bar: slid up for the banner or the settings, it still clears the moves.
        RectTransform runHolder = UIBuilder.CreateRect(t, "Event Run Goal");
        ScreenKit.Place(runHolder, new Vector2(0.5f, 0f), new Vector2(760f, GoalWidget.EVENT_RUN_HEIGHT), new Vector2(0f, GoalWidget.EVENT_RUN_HEIGHT * 0.5f));
        runHolder.SceneObject.SetActive(false);
        topBar.eventRunGoalHolder = runHolder;
        topBar.goalsController = goals;
        topBar.standardGoalHolder = holder;
        return topBar;
    }

    /// <summary>The bottom bar: the level label, the score box and the star ring with its three stars.</summary>
    public static HUDInGameBottomBar BuildBottomBar(Transform root)
    {
        Image bar = ScreenKit.EdgeBar(root, "Bottom Bar", ScreenKit.Night, 0f, BOTTOM_BAR_HEIGHT);
        HUDInGameBottomBar bottom = bar.SceneObject.AddComponent<HUDInGameBottomBar>();
        bottom.inPivot = new Vector2(0.5f, 0f);
        bottom.outPivot = new Vector2(0.5f, 1f);
        bottom.animationDuration = 0.6f;
        Transform t = bar.Transform;
        bottom.levelNumText = ScreenKit.Label(t, "Level", "", 48, ScreenKit.Ink, new Vector2(0f, 0.5f), new Vector2(320f, 90f), new Vector2(190f, 0f), bold: true);
        Image box = ScreenKit.RoundedImage(t, "Score Box", ScreenKit.WithAlpha(Color.white, 0.1f), new Vector2(0.5f, 0.5f), new Vector2(SCORE_BOX_WIDTH, 130f), Vector2.Zero, 40f);
        box.RaycastTarget = false;
        bottom.scoreBox = box.SceneObject;
        ScreenKit.LocalizedLabel(box.Transform, "Score Label", "Score", 36, ScreenKit.InkSoft, new Vector2(0.5f, 1f), new Vector2(300f, 44f), new Vector2(0f, -28f));
        bottom.scoreText = ScreenKit.LocalizedLabel(box.Transform, "Score", "", 42, ScreenKit.Amber, new Vector2(0.5f, 0.5f), new Vector2(300f, 60f), new Vector2(0f, -22f));
        bottom.scoreText.FontStyle = FontStyle.Bold;
        // A run level shows its best single level in the score's place, with a light that sweeps it when beaten.
        Image best = ScreenKit.RoundedImage(t, "Best Run Box", ScreenKit.WithAlpha(Color.white, 0.1f), new Vector2(0.5f, 0.5f), new Vector2(SCORE_BOX_WIDTH, 130f), Vector2.Zero, 40f);
        best.RaycastTarget = false;
        ScreenKit.LocalizedLabel(best.Transform, "Best Run Label", EventRunPostcard._BEST_RUN_LABEL, 36, ScreenKit.InkSoft, new Vector2(0.5f, 1f), new Vector2(300f, 44f), new Vector2(0f, -28f));
        bottom.bestScoreText = ScreenKit.LocalizedLabel(best.Transform, "Best Run", "", 42, ScreenKit.Amber, new Vector2(0.5f, 0.5f), new Vector2(300f, 60f), new Vector2(0f, -22f));
        bottom.bestScoreText.FontStyle = FontStyle.Bold;
        Image flash = ScreenKit.RoundedImage(best.Transform, "Best Run Flash", ScreenKit.WithAlpha(Color.white, 0.35f), new Vector2(0.5f, 0.5f), new Vector2(SCORE_BOX_WIDTH, 130f), Vector2.Zero, 40f);
        flash.RaycastTarget = false;
        flash.SceneObject.SetActive(false);
        bottom.bestScoreFlasher = flash;
        best.SceneObject.SetActive(false);
        bottom.scoreBoxEventRuns = best.SceneObject;

        Image track = ScreenKit.Circle(t, "Star Ring Track", ScreenKit.WithAlpha(Color.white, 0.12f), new Vector2(1f, 0.5f), StarRingSize, new Vector2(-StarRingInset, 0f));
        track.Sprite = ProceduralSprites.Ring(128, 0.22f);
        track.RaycastTarget = false;
        Image ring = UIBuilder.CreateImage(track.Transform, "Star Ring", ScreenKit.Amber);
        ring.Sprite = ProceduralSprites.Ring(128, 0.22f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        UIBuilder.Stretch(ring.RectTransform, 0f);
        StarsHUDProgressBar stars = track.SceneObject.AddComponent<StarsHUDProgressBar>();
        stars._circularProgressBarImage = ring;
        stars.starImages = new Image[3];
        Sprite star = ProceduralSprites.Star(5, 64, 0.45f);
        for (int i = 0; i < 3; i++)
        {
            Image s = UIBuilder.CreateImage(track.Transform, "Star " + (i + 1), ScreenKit.WithAlpha(Color.white, 0.25f));
            s.Sprite = star;
            s.RaycastTarget = false;
            ScreenKit.Place(s.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), new Vector2((i - 1) * 46f, 0f));
            stars.starImages[i] = s;
        }
        bottom.starsProgressBar = stars;
        bottom.controllerIGPU = IGPUTrayTemplates.BuildTray(t);
        return bottom;
    }

    private static void AddBoard(Transform root, LevelData? level)
    {
        int width = level != null && level.width > 0 ? Mathf.Min(level.width, 9) : 6;
        int height = level != null && level.height > 0 ? Mathf.Min(level.height, 9) : 7;
        const float cell = 128f;
        Image board = UIBuilder.CreateImage(root, "Board", ScreenKit.WithAlpha(Color.white, 0.08f));
        board.CornerRadius = 48f;
        board.RaycastTarget = false;
        ScreenKit.Place(board.RectTransform, new Vector2(0.5f, 0.46f), new Vector2(width * cell + 40f, height * cell + 40f), Vector2.Zero);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color color = ScreenKit.Zidi[(x * 7 + y * 3 + (x * y) % 4) % ScreenKit.Zidi.Length];
                Vector2 offset = new Vector2((x - (width - 1) * 0.5f) * cell, (y - (height - 1) * 0.5f) * cell);
                ScreenKit.Circle(board.Transform, "Zidi " + x + "," + y, color, new Vector2(0.5f, 0.5f), cell * 0.68f, offset);
            }
        }
    }
}
