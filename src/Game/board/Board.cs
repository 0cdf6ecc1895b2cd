using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VantorUtilities;

/// <summary>A listener of the board's rest loop: gives a routine the board runs with the others and waits for.</summary>
public delegate IEnumerator BoardRestListenerDelegate();

/// <summary>
/// The board of the game scene: a tile in every cell, at most one rud in every cell, the mechanics, the
/// tutorial overlays, the path being drawn and the state of the move cycle. The level director binds a
/// level, has the board build its grid and then drives it one move at a time.
/// </summary>
public partial class Board : Behaviour
{
    private const float _DEFAULT_BOARD_SCALE = 38.0f;
    private const float _DESIGN_ASPECT_RATIO = 0.5633803f;
    private const int _SPAWN_LIMIT_ANCHOR_ZIDI = 3;
    private const int _SPAWN_LIMIT_MAGNET_ZIDI = 4;
    private const int _SPAWN_LIMIT_GEM_ZIDI_PER_COLOR = 2;
    private const int _SPAWN_LIMIT_BEETLE_ZIDI = 5;
    private const int _SPAWN_LIMIT_CLOUD_ZIDI = 7;
    private const int _SPAWN_LIMIT_CRAB_ZIDI = 5;
    public const int SPAWN_ROW = 11;
    private const float _SQUARE_STICKINESS = 0.85f;
    public const float SHUFFLE_MAKES_SQUARE_ODDS = 0.5f;
    public const int MAX_TRAIN_MOVE_ATTEMPTS = 3000;

    public GameBoardPowerUps? powerupManager;
    public GameStateManager? gameStateManager;

    /// <summary>The board's frame as a mask: zidi falling in from above are drawn only inside it.</summary>
    public SpriteMask? frameClip;
    public InGameTutorialManager? inGameTutorialManager;

    /// <summary>The director playing the board, handed over when it takes the board; none on a bare board.</summary>
    public GameDirector? director;

    /// <summary>The scene's UI manager, handed over when the scene is built; none on a bare board.</summary>
    public UIManager? uiManager;

    private GameDirector? Director => director.IsAlive() ? director : null;

    private UIManager? UI => uiManager.IsAlive() ? uiManager : null;

    private UIManagerGame? GameUI => UI as UIManagerGame;

    public event Action<int> OnRudTouch = delegate { };
    public event Action<int[]> OnRudRelease = delegate { };
    public event Action<int[]> OnRudMatch = delegate { };
    public event BoardRestListenerDelegate? OnBeforeRest;
    public event BoardRestListenerDelegate? OnRestBeforeSpecialRudAnimations;

    public LevelData levelData = null!;
    private object?[] _mechanicState = new object?[8];
    private Transform _activeZidiHolder = null!;
    private Transform _activeTilesHolder = null!;
    public List<TileOverlay>? overlays;
    public Rud?[]? zidi;
    public Tile[]? tiles;
    public List<BoardMechanic> mechanics = new List<BoardMechanic>();
    public List<Rud> denseZidi = new List<Rud>();
    public List<Rud> zidiToKill = new List<Rud>(64);
    private readonly RudSpawnLogicController _rudSpawnLogicController = new RudSpawnLogicController();
    private readonly BoardPoolManager _poolManager = new BoardPoolManager();
    public AnimationCurveAsset? bounceCurve;
    public AnimationCurveAsset? shuffleEndBounceCurve;
    public bool bombIsAnimating;
    public bool isEndOfLevel;
    public bool usedPowerUpAnyTurn;
    private bool _usedPowerUpThisTurn;
    public List<int> bottomRowsForDroppableZidi = new List<int>();
    public int pointsMultiplier = 1;
    public Material? polygonRendererMaterial;
    public List<SceneObject> linePolygonRenderers = new List<SceneObject>();
    public CanvasBorderLines? borderLines;
    public bool matchWasSquare;
    public bool matchWasSurround;
    public int lowestRowToFall;
    public bool animatingBoard;
    public ColorType bannedRudColor = ColorType.None;
    public int[]? spawnOffsets;
    public ColorType matchedRudColor = ColorType.None;
    public List<int> path = new List<int>(16);
    public float delayBetweenBombs = 0.075f;
    public bool matchHadDynamite;
    public int lastConnectionCount;
    public int fillStep = -1;
    public bool boardPostMatchedByLotuses;
    public Tween? boardAnimTween;
    public PowerUpType? supplyCrate;
    public bool forceFlash;
    public Color flashColor = new Color(0f, 0f, 0f, 0f);
    private float _onRestAnimationTime = 0f;
    private bool _subscribedToColorBlind;

    public RudSpawnLogicController RudSpawnLogicController => _rudSpawnLogicController;

    public BoardPoolManager PoolManager => _poolManager;

    /// <summary>This turn is a power-up's effect: no move is spent; setting it also marks the attempt as having used one.</summary>
    public bool usedPowerUpThisTurn
    {
        get => _usedPowerUpThisTurn;
        set
        {
            _usedPowerUpThisTurn = value;
            if (value) usedPowerUpAnyTurn = true;
        }
    }

    public float OnRestAnimationTime => _onRestAnimationTime;

    public Transform ActiveZidiHolder => _activeZidiHolder;

    public Transform ActiveTilesHolder => _activeTilesHolder;

    /// <summary>
    /// The state a mechanic keeps on this board (its pieces, its spare pieces), made on first use; one per kind of
    /// state, so the board holds it without knowing the mechanic.
    /// </summary>
    public T MechanicState<T>() where T : class, new()
    {
        int slot = MechanicStateSlot<T>.Index;
        if (slot >= _mechanicState.Length) Array.Resize(ref _mechanicState, Math.Max(slot + 1, _mechanicState.Length * 2));
        return (T)(_mechanicState[slot] ??= new T());
    }

    // ----- engine entry points -----

    protected override void Awake()
    {
        InitObjectHolders();
        InitSpawnLogic();
    }

    protected override void Start()
    {
        Settings.ColorBlindToggleEvent += UpdateBoardColors;
        _subscribedToColorBlind = true;
        borderLines = EngineObject.FindFirstObjectOfType<CanvasBorderLines>();
        ApplyNarrowScreenScale(Screen.Width, Screen.Height);
    }

    protected override void OnDestroy()
    {
        if (_subscribedToColorBlind) Settings.ColorBlindToggleEvent -= UpdateBoardColors;
        _subscribedToColorBlind = false;
        boardAnimTween?.Kill();
        boardAnimTween = null;
    }

    /// <summary>
    /// On a screen narrower than the design's aspect the board shrinks in proportion; otherwise it has the scale it
    /// was made with. Worked out again for each window size, so a board widened after it was shrunk grows back.
    /// </summary>
    public void ApplyNarrowScreenScale(int screenWidth, int screenHeight)
    {
        float shortSide = Math.Min(screenWidth, screenHeight);
        float longSide = Math.Max(screenWidth, screenHeight);
        if (longSide <= 0f) return;
        _unshrunkScale ??= Transform.LocalScale;
        float ratio = shortSide / longSide;
        if (ratio < _DESIGN_ASPECT_RATIO)
        {
            float scale = ratio / _DESIGN_ASPECT_RATIO * _DEFAULT_BOARD_SCALE;
            Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        else
        {
            Transform.LocalScale = _unshrunkScale.Value;
        }
    }

    private Vector3? _unshrunkScale;

    private void InitObjectHolders()
    {
        _activeZidiHolder = MakeHolder("Active Zidi");
        _activeTilesHolder = MakeHolder("Active Tiles");
        _poolManager.InitWithHolderTransform(Transform);
    }

    private Transform MakeHolder(string holderName)
    {
        var holder = new SceneObject(holderName, Transform);
        holder.Transform.LocalScale = Vector3.One;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = 0f;
        return holder.Transform;
    }

    protected virtual void InitSpawnLogic() => _rudSpawnLogicController.Init(this);

    // ----- events -----

    public void RaiseRudTouch(int index) => OnRudTouch(index);

    public void RaiseRudRelease(int[] indices) => OnRudRelease(indices);

    public void RaiseRudMatch(int[] indices) => OnRudMatch(indices);

    public bool HasBeforeRestListeners => OnBeforeRest != null;

    public bool HasRestBeforeSpecialRudAnimationsListeners => OnRestBeforeSpecialRudAnimations != null;

    // ----- set-up -----

    /// <summary>
    /// Binds the level and prepares the level state; a resumed level starts from its saved score. A level
    /// whose cells do not fit its size is refused with an error naming it.
    /// </summary>
    public void SetUpLevelData(LevelData level, bool isLoadedLevel)
    {
        if (level == null) throw new ArgumentNullException(nameof(level));
        if (!level.BoardMatchesSize(out string problem)) throw new BoardException("Cannot set up the board: " + problem);
        levelData = level;
        lastConnectionCount = 0;
        path.Clear();
        if (gameStateManager != null)
        {
            gameStateManager.Init(levelData, isLoadedLevel);
            gameStateManager.SetProgress(levelData.currentScore);
        }
        if (inGameTutorialManager != null) inGameTutorialManager.InitWithLineData(inGameTutorialManager.GetLineDataInResources());
    }

    public void PopulatePools()
    {
        _poolManager.PrepoolForLevelDataBoard(levelData);
        _poolManager.PrepoolLevelDataSpawnedZidi(levelData);
        _poolManager.PrepareShapes();
    }

    /// <summary>Builds the grid and waits until every rud has fallen into place.</summary>
    public IEnumerator StartLevel()
    {
        ResetBoard();
        CreateBoard();
        AnimateAllZidi();
        yield return WaitForAnimations();
    }

    public void ResetBoard()
    {
        pointsMultiplier = 1;
        usedPowerUpAnyTurn = false;
        for (int i = 0; i < denseZidi.Count; i++) FreeRud(denseZidi[i]);
        if (tiles != null)
        {
            foreach (Tile tile in tiles)
            {
                if (tile != null) FreeTile(tile);
            }
        }
        zidi = null;
        tiles = null;
        denseZidi.Clear();
        RefreshRudDataStructures();
        int cells = levelData.board.Length;
        tiles = new Tile[cells];
        zidi = new Rud[cells];
        overlays = new List<TileOverlay>();
        spawnOffsets = new int[levelData.width];
    }

    /// <summary>Builds every cell from the bottom row up: tile, mechanics, rud and overlays.</summary>
    public void CreateBoard()
    {
        int width = levelData.width;
        int height = levelData.height;
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                int idx = col + row * width;
                BoardInfo cell = levelData.board[idx];
                Tile? tile = AllocateTile(cell.tile.tileType, col, row, true);
                if (tile != null)
                {
                    tile.UpdateHitPoints(cell.tile.hitPoints, true);
                    tile.Index = idx;
                }
                CreateMechanicsAt(col, row, idx);
                CreateZidiAt(col, row, idx);
                if (cell.overlays == null) continue;
                foreach (OverlayInfo info in cell.overlays) AddOverlay(info.type, col, row, info.move);
            }
        }
        SetBottomRowsForAnchors();
        PlacedTilesOnBoard();
        PlacedMechanicsOnBoard();
        Transform.LocalRotation = 0f;
    }

    /// <summary>A tutorial overlay of the given type on a cell, due while <paramref name="move"/> moves have been made.</summary>
    public TileOverlay? AddOverlay(int type, int col, int row, int move)
    {
        TileOverlay? overlay;
        if (type == (int)TileOverlayType.Highlight)
            overlay = inGameTutorialManager?.HighlightOverlayTemplate?.Instantiate<HighlightOverlay>(true, true);
        else if (type == (int)TileOverlayType.Standard)
            overlay = inGameTutorialManager?.StandardOverlayTemplate?.Instantiate<TileOverlay>(true, true);
        else
            throw new BoardException("No tile overlay type of type " + type + " exists.");
        if (overlay == null) return null;
        overlay.Transform.SetParent(Transform, false);
        overlay.Board = this;
        overlays!.Add(overlay);
        overlay.Init(col, row, move);
        return overlay;
    }

    public void CreateMechanicsAt(int col, int row, int idx)
    {
        List<LevelBoardMechanic>? cellMechanics = levelData.board[idx].mechanics;
        if (cellMechanics == null) return;
        var reduced = new List<LevelBoardMechanic>(cellMechanics.Count);
        foreach (LevelBoardMechanic mechanic in cellMechanics.DistinctBy(m => m.mechanicType)) reduced.Add(mechanic);
        // Cars first, then tracks, then paddle pieces, whatever the order in the level.
        for (int pass = 0; pass < 3; pass++)
        {
            foreach (LevelBoardMechanic record in reduced)
            {
                BoardMechanicType t = record.mechanicType;
                bool inPass = pass switch
                {
                    0 => t == BoardMechanicType.TrainCar,
                    1 => BoardMechanic.IsTrainTrack(t),
                    _ => t.IsPaddlePiece(),
                };
                if (!inPass) continue;
                BoardMechanic? mechanic = AllocateBoardMechanic(t, col, row, record.Number, true);
                if (mechanic != null) mechanics.Add(mechanic);
            }
        }
    }

    public void CreateZidiAt(int col, int row, int idx)
    {
        LevelRud levelRud = levelData.board[idx].rud;
        RudType type = levelRud.rudType;
        if (type == RudType.RandomRud) type = _rudSpawnLogicController.RandomType;
        if (type == RudType.None) return;
        Tile? tile = tiles?[idx];
        if (tile != null && tile.BlocksSpawn) return;
        Rud? rud = AllocateRud(type, col, row, levelRud.number, levelRud.colorType, true, true);
        if (rud == null) return;
        rud.SetIdealPosition(col, row);
        rud.AddMove(new Vector2(col, row), 1f, 1f);
    }

    public void SetSupplyCrate(PowerUpType crateType) => supplyCrate = crateType;

    /// <summary>The start of every move: finished train lines turn, the fill step resets, every piece prepares.</summary>
    public void PrepareBoardForNextMove()
    {
        MechanicRules[] rules = MechanicRules.Table;
        for (int i = 0; i < rules.Length; i++) rules[i].PrepareForMove(this);
        fillStep = -1;
        for (int i = 0; i < denseZidi.Count; i++) denseZidi[i].OnPrepare();
        if (tiles != null)
        {
            foreach (Tile tile in tiles) tile?.OnPrepare();
        }
        for (int i = 0; i < mechanics.Count; i++) mechanics[i].OnPrepare();
        inGameTutorialManager?.TryStartTutorialLines();
    }

    /// <summary>Clears the grid at the end of a level; nothing may use the grid until it is built again.</summary>
    public void RemoveAllOccupants()
    {
        RefreshRudDataStructures();
        foreach (Rud rud in denseZidi)
        {
            rud.alive = false;
            rud.ShrinkOut(true);
            rud.OnRemovedFromBoard();
        }
        if (tiles != null)
        {
            foreach (Tile tile in tiles)
            {
                if (tile != null && tile.SceneObject.ActiveSelf) tile.ShrinkOut(false);
            }
        }
        if (overlays != null)
        {
            foreach (TileOverlay overlay in overlays) overlay.Destroy();
            overlays.Clear();
            overlays = null;
        }
        foreach (BoardMechanic mechanic in mechanics) mechanic.ShrinkOut(false);
        mechanics.Clear();
        denseZidi.Clear();
        zidi = null;
        tiles = null;
    }

    // ----- waiting for the zidi -----

    private bool AnyRudAnimating()
    {
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].animating) return true;
        }
        return false;
    }

    /// <summary>Starts the fall animation of every rud (a freed rud, inactive, has none), all played by one routine.</summary>
    public void AnimateAllZidi()
    {
        FallPlayer falls = _spareFalls ?? new FallPlayer(this);
        _spareFalls = null;
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            if (!rud.SceneObject.ActiveInHierarchy) continue;
            // A rud with no fall to play only resets.
            if (!rud.HasMovesToPlay && IsActiveAndEnabled) rud.ResetAnimationState();
            else if (!IsActiveAndEnabled) StartRoutine(rud.AnimateRud());
            else falls.Add(rud);
        }
        if (falls.Count > 0) Routine.Run(this, falls);
        else _spareFalls = falls;
    }

    private FallPlayer? _spareFalls;

    // Zidi whose falls began in the same frame, and cars on the same curve, step at the same curve time: each value
    // is worked out once a frame (a few times are kept, as the falls of a fill begin over a few frames).
    private const int CurveValuesKept = 8;
    private readonly AnimationCurve?[] _curveValueCurves = new AnimationCurve?[CurveValuesKept];
    private readonly int[] _curveValueTimes = new int[CurveValuesKept];
    private readonly float[] _curveValues = new float[CurveValuesKept];
    private int _curveValueCount;
    private int _curveValueNext;
    private int _curveValueFrame = -1;

    /// <summary>The curve's value at the time, as <see cref="AnimationCurve.Evaluate"/> gives it.</summary>
    internal float CurveValue(AnimationCurve curve, float time)
    {
        int frame = Time.FrameCount;
        int bits = BitConverter.SingleToInt32Bits(time);
        if (frame != _curveValueFrame)
        {
            _curveValueFrame = frame;
            _curveValueCount = 0;
            _curveValueNext = 0;
            Array.Clear(_curveValueCurves);
        }
        for (int i = 0; i < _curveValueCount; i++)
        {
            if (_curveValueTimes[i] == bits && _curveValueCurves[i] == curve) return _curveValues[i];
        }
        float value = curve.Evaluate(time);
        int slot = _curveValueNext;
        _curveValueNext = (slot + 1) % CurveValuesKept;
        if (_curveValueCount < CurveValuesKept) _curveValueCount++;
        _curveValueCurves[slot] = curve;
        _curveValueTimes[slot] = bits;
        _curveValues[slot] = value;
        return value;
    }

    /// <summary>
    /// The falls of one <see cref="AnimateAllZidi"/>, stepped in the order they began as a routine for each would
    /// be: the start delay, one frame more, then a step of the moves every frame until the fall ends.
    /// </summary>
    private sealed class FallPlayer : IEnumerator
    {
        private struct Falling
        {
            public Rud? Rud;
            public double Until;
            public int ReadyFrame;
            public float T;
            public bool Playing;
        }

        private readonly Board _board;
        private Falling[] _falls = new Falling[16];
        private int _count;

        public FallPlayer(Board board) => _board = board;

        public int Count => _count;

        public object? Current => null;

        public void Add(Rud rud)
        {
            float delay = rud.FallDelay;
            if (!rud.BeginFall()) return;
            if (_count == _falls.Length) Array.Resize(ref _falls, _count * 2);
            _falls[_count++] = new Falling { Rud = rud, Until = Time.TimeAsDouble + delay, ReadyFrame = Time.FrameCount + 1 };
        }

        public bool MoveNext()
        {
            int frame = Time.FrameCount;
            double time = Time.TimeAsDouble;
            bool any = false;
            for (int i = 0; i < _count; i++)
            {
                ref Falling fall = ref _falls[i];
                if (fall.Rud == null) continue;
                // The same tolerance as the engine's wait for seconds.
                if (frame >= fall.ReadyFrame && (fall.Playing || time + 1e-5 >= fall.Until))
                {
                    if (fall.Playing && !fall.Rud.StepFall(ref fall.T))
                    {
                        fall.Rud = null;
                        continue;
                    }
                    fall.Playing = true;
                    fall.ReadyFrame = frame + 1;
                }
                any = true;
            }
            if (any) return true;
            Array.Clear(_falls, 0, _count);
            _count = 0;
            _board._spareFalls = this;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}

/// <summary>A broken board invariant, reported as a handled error (play goes on) or thrown where the board cannot go on.</summary>
public class BoardException : Exception
{
    public BoardException(string message) : base(message) { }
}
