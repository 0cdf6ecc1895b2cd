using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>
/// The game scene so far: the level director, a top bar with the level and its moves, a board of
/// resting zidi, and the way back to the map. Level play itself comes with its subsystem.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        Camera camera = HomeScene.AddCamera();
        camera.BackgroundColor = "16324A".ToColor();
        var directorObject = new SceneObject("GameDirector");
        GameDirector director = directorObject.AddComponent<GameDirector>();
        TakeLevel(director);

        Canvas canvas = UIBuilder.CreateCanvas("Game HUD", 20);
        HUDInGame hud = HUDBuilder.CreateHUD<HUDInGame>(canvas.Transform);
        Transform root = hud.Transform;
        // The bottom bar keeps the space under the board (the power-up tray comes with level play).
        Image bottomBar = ScreenKit.EdgeBar(root, "Bottom Bar", ScreenKit.WithAlpha(ScreenKit.Night, 0f), 0f);
        ModalOverlay overlay = OverlayBuilder.CreateModalOverlay(root);
        TopHudInventoryTab strip = HUDBuilder.CreateInventoryStrip(root);
        LevelData? level = director.levelData;
        string title = level != null && level.globalLevelNumber > 0
            ? Localization.GetStringWithFormatting("Level {0}", level.globalLevelNumber.ToString(CultureInfo.InvariantCulture))
            : Localization.GetString("Free Play");
        Image bar = ScreenKit.EdgeBar(root, "Top Bar", ScreenKit.WithAlpha(ScreenKit.Night, 0.92f), 1f);
        ScreenKit.Label(bar.Transform, "Level", title, 66, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(700f, 110f), new Vector2(0f, -10f), bold: true);
        Text? movesLabel = null;
        if (level != null)
        {
            movesLabel = ScreenKit.Label(bar.Transform, "Moves", level.moves.ToString(CultureInfo.InvariantCulture), 64, ScreenKit.Amber,
                new Vector2(1f, 0.5f), new Vector2(200f, 110f), new Vector2(-280f, -10f), bold: true);
        }
        Button exit = ScreenKit.IconButton(bar.Transform, "Exit Button", ProceduralSprites.Arrow(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 0.5f), 130f, new Vector2(110f, -10f));
        exit.SceneObject.Transform.LocalRotation = 180f;
        exit.OnClick.AddListener(() => new ExitToMapButtonData().OnClick());
        HUDInGameTopBar topBar = bar.SceneObject.AddComponent<HUDInGameTopBar>();
        topBar.topBarBannerController = TopBarBannerBuilder.Create(root, bar.RectTransform);
        ActiveObjectToggler settingsButton = SettingsMenuBuilder.AddSettingsButton(bar.Transform, hud);

        // A level from the packs is played on the real board; without one, a still picture of a board.
        if (level != null && level.width > 0 && level.height > 0 && level.board != null && level.board.Length == level.width * level.height)
        {
            Board board = BoardPreviewScene.CreateBoard(level, playable: true, camera);
            director.Board = board;
            if (movesLabel != null) movesLabel.SceneObject.AddComponent<MovesLeftLabel>().board = board;
        }
        else
        {
            WorldMusic.StartLevel(level);
            AddBoard(root, level);
        }
        // The HUD's states: the board (centred) and the settings side bar, during which the board takes no touches.
        hud.topBarObj = bar.SceneObject;
        hud.topBar = topBar;
        hud.inventoryTab = strip;
        hud.dimmerOverlay = OverlayBuilder.CreateDimmer(canvas.Transform, 10);
        hud.bottomBarObj = bottomBar.SceneObject;
        hud.boardState.effectorObject = HUDBuilder.CreateCenteredEffectors(hud, overlay);
        SettingsMenuBuilder.WireSettingsState(hud, hud.settingsMenuState, SettingsMenuBuilder.GameTemplate, settingsButton, overlay, topBar);

        // The game's UI manager with its HUD: the back key leaves the level through it.
        var ui = new SceneObject("UIManagerGame");
        UIManagerGame manager = ui.AddComponent<UIManagerGame>();
        manager.HUD = hud;
        manager.settingsButton = settingsButton.GetComponent<Button>();
        // The top bar's banner, if one is due, drops in on the scene's first frame.
        topBar.topBarBannerController!.presentOnStart = true;
    }

    /// <summary>
    /// Gives the director its level: the saved level in progress when one is stored (the interrupted level
    /// resumes), else the level the navigator opened the scene for; a new level's start is kept as its backup.
    /// </summary>
    public static void TakeLevel(GameDirector director)
    {
        GameNavigator? navigator = ApplicationManager.inScene ? ApplicationManager.Instance!.GameNavigatorInstance : null;
        if (GameStorage.HasLevelData())
        {
            LevelData? saved = GameStorage.DeserializeSavedLevelData();
            if (saved != null)
            {
                director.levelData = saved;
                director.operatingLevelData = saved;
                if (navigator.IsAlive()) navigator!.lastLoadedGame = saved;
                return;
            }
        }
        if (!navigator.IsAlive()) return;
        director.levelData = navigator!.dataForLevel;
        director.operatingLevelData = navigator.dataForLevel;
        director.IsInTutorial = navigator.tutorialForLevel != null;
        if (navigator.dataForLevel != null) GameStorage.SaveBackupLevelData(navigator.dataForLevel);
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

/// <summary>Keeps the top bar's count of moves left in step with the board being played.</summary>
public class MovesLeftLabel : Behaviour
{
    public Board? board;
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        GameStateManager? state = board.IsAlive() ? board!.gameStateManager : null;
        if (_text == null || state == null) return;
        int moves = state.GetMoves();
        if (moves == _shown) return;
        _shown = moves;
        _text.Content = moves.ToString(CultureInfo.InvariantCulture);
    }
}
