using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using VantorUtilities;
using EngineRandom = Engine.Random;

/// <summary>
/// A debug scene that shows one level of the first world's pack: the board is built and its zidi fall in
/// from the top; then, over and over, a few zidi are cleared and the board fills again.
/// </summary>
public static class BoardPreviewScene
{
    public const string Name = "BoardPreview";

    /// <summary>Board units per cell, as in the game scene.</summary>
    public const float CELL_SCALE = 38f;

    /// <summary>The 1-based number of the level to show.</summary>
    public static int LevelNumber { get; set; } = 1;

    static BoardPreviewScene()
    {
        TestResets.Register(() => LevelNumber = 1);
    }

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The level of the given number from the packs the level-manager configuration names, or none.</summary>
    public static LevelData? LoadLevel(int levelNumber)
    {
        LevelManagerConfig config = LevelManagerConfig.Instance;
        int first = 1;
        for (int world = 0; world < config.WorldPackNames.Length; world++)
        {
            LevelDataPack? pack = LevelDataPack.LoadFromResources(config.WorldPackNames[world]);
            int count = pack?.puzzles.Length ?? 0;
            if (pack != null && levelNumber >= first && levelNumber < first + count) return pack.puzzles[levelNumber - first];
            first += config.PackLevelsCount.Length > world ? config.PackLevelsCount[world] : count;
        }
        return null;
    }

    public static void Build(Scene scene) => CreateBoard(null, playable: false);

    /// <summary>
    /// Puts a camera and a board for <paramref name="level"/> (or level <see cref="LevelNumber"/> of the packs)
    /// into the scene being built. A playable board takes the pointer and runs moves until the level's goals
    /// are met or its moves are used up; otherwise it shows the preview's clear-and-refill loop. A given
    /// camera is set up to show the board; otherwise one is made.
    /// </summary>
    public static Board CreateBoard(LevelData? level, bool playable, Camera? camera = null, bool directed = false)
    {
        // One main camera per scene: a scene that has one hands it over, so the pointer maps through it.
        if (camera == null)
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = WorldColorPalette.Default.backgroundColor;
        }
        if (camera.GetComponent<BoardBackgroundColor>() == null) camera.SceneObject.AddComponent<BoardBackgroundColor>();
        camera.OrthographicSize = 7.6f * CELL_SCALE;

        if (EngineObject.FindFirstObjectOfType<WorldManager>(includeInactive: true) == null)
            new SceneObject("World Manager").AddComponent<WorldManager>();

        var boardObject = new SceneObject("Board");
        boardObject.Transform.LocalScale = new Vector3(CELL_SCALE, CELL_SCALE, 1f);
        boardObject.Transform.LocalPosition = new Vector3(0f, -0.4f * CELL_SCALE, 0f);
        Board board = boardObject.AddComponent<Board>();
        board.gameStateManager = new SceneObject("Game State").AddComponent<GameStateManager>();
        board.powerupManager = new SceneObject("Power-ups").AddComponent<GameBoardPowerUps>();
        board.bounceCurve = BoardTemplates.CreateBounceCurve();
        board.SetBuiltInSpecialTemplates();

        var backingObject = new SceneObject("Board Backing", boardObject.Transform);
        backingObject.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        ShapeRenderer backing = backingObject.AddComponent<ShapeRenderer>();
        backing.Shape = ShapeKind.RoundedRectangle;
        backing.CornerRadius = 0.35f;
        backing.Color = new Color(1f, 1f, 1f, 0.05f);
        backing.SortingOrder = -1;
        board.frameClip = backingObject.AddComponent<SpriteMask>();
        backingObject.SetActive(false);

        var resultObject = new SceneObject("Result", boardObject.Transform);
        resultObject.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        TextRenderer result = resultObject.AddComponent<TextRenderer>();
        result.FontSize = 0.9f;
        result.SortingOrder = 100;
        result.ShadowColor = new Color(0f, 0f, 0f, 0.6f);

        BoardPreview preview = boardObject.AddComponent<BoardPreview>();
        preview.backing = backing;
        preview.result = result;
        preview.levelNumber = LevelNumber;
        preview.presetLevel = level;
        preview.playable = playable;
        preview.directed = directed;
        return board;
    }
}

/// <summary>Drives the preview board: builds the level, then keeps clearing a few zidi and refilling.</summary>
public class BoardPreview : Behaviour
{
    public int levelNumber = 1;
    public LevelData? presetLevel;
    public bool playable;

    /// <summary>The game scene's director sets the level up and plays it; the preview only sizes the backing.</summary>
    public bool directed;

    private LevelData? _backedLevel;
    private Board? _board;
    public ShapeRenderer? backing;
    public TextRenderer? result;
    public float pauseBetweenFills = 1.2f;

    /// <summary>How many times the board has come to rest (after the build, then after each refill).</summary>
    public int Rests { get; private set; }

    public LevelData? Level { get; private set; }

    protected override void Start()
    {
        if (directed) return;
        Level = presetLevel ?? BoardPreviewScene.LoadLevel(levelNumber);
        if (Level == null)
        {
            Log.Error("Board preview: there is no level " + levelNumber + " in the level packs.");
            return;
        }
        WorldMusic.StartLevel(Level);
        Board board = GetComponent<Board>()!;
        SizeFrame(board, Level);
        board.SetUpLevelData(Level, false);
        board.PopulatePools();
        StartRoutine(playable ? Play(board) : Run(board));
    }

    protected override void Update()
    {
        if (!directed) return;
        _board ??= GetComponent<Board>();
        LevelData? level = _board?.levelData;
        if (level == null || ReferenceEquals(level, _backedLevel) || backing == null) return;
        _backedLevel = level;
        Level = level;
        SizeFrame(_board!, level);
    }

    private void SizeFrame(Board board, LevelData level)
    {
        if (backing == null) return;
        backing.Size = new Vector2(level.width + 0.3f, level.height + 0.3f);
        if (board.frameClip != null) board.frameClip.Size = backing.Size;
        backing.SceneObject.SetActive(true);
    }

    /// <summary>The text shown when a played level ends: "Level complete!" or "Out of moves".</summary>
    public string Outcome => result?.Text ?? "";

    private IEnumerator Play(Board board)
    {
        yield return board.StartLevel();
        GameStateManager state = board.gameStateManager!;
        while (!state.AreObjectivesMet() && !state.AreMovesDepleted())
        {
            if (!board.ConnectionsAvailable && board.TryShuffleClickableZidi())
            {
                board.AnimateShuffleZidi();
                yield return board.WaitForFill(board.FillBoard, false);
                continue;
            }
            yield return board.WaitForNextMove();
        }
        if (result != null) result.Text = state.AreObjectivesMet() ? "Level complete!" : "Out of moves";
    }

    private IEnumerator Run(Board board)
    {
        yield return board.StartLevel();
        Rests++;
        var chosen = new List<Rud>();
        while (true)
        {
            yield return new WaitForSeconds(pauseBetweenFills);
            chosen.Clear();
            board.RefreshRudDataStructures();
            // Clear one column's worth of zidi at random spots, highlighted for a moment first.
            int count = Mathf.Min(board.levelData.height, board.denseZidi.Count);
            while (chosen.Count < count)
            {
                Rud rud = board.denseZidi[EngineRandom.Range(0, board.denseZidi.Count)];
                if (!chosen.Contains(rud)) chosen.Add(rud);
            }
            foreach (Rud rud in chosen)
            {
                rud.Highlight(Color.white);
                rud.AnimatePulse();
                rud.StartWiggle(Vector3.Zero, 0f);
            }
            yield return new WaitForSeconds(0.6f);
            foreach (Rud rud in chosen)
            {
                rud.Unhighlight();
                rud.StopWiggle();
            }
            yield return new WaitForSeconds(0.45f);
            foreach (Rud rud in chosen) rud.Kill(RudType.None);
            yield return new WaitForSeconds(0.35f);
            board.lowestRowToFall = board.levelData.height - 1;
            board.FillBoard();
            board.AnimateAllZidi();
            yield return board.WaitForAnimations();
            Rests++;
        }
    }
}
