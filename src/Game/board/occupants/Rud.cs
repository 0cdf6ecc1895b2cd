using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>
/// A rud on the board. The five plain colours are this class; the special zidi are subclasses that
/// replace its hooks. A rud knows its kind and colour, its cell (and its swap target), its per-move
/// flags, the queued moves its fall is animated from, its highlight, pulse and wiggle, and how it dies.
/// </summary>
public class Rud : BoardOccupant
{
    /// <summary>One queued step of the fall animation.</summary>
    public struct Move
    {
        /// <summary>Length of the step from the previous one (cells, for falls).</summary>
        public float timeSinceLast;
        /// <summary>Target position in board cell units.</summary>
        public Vector2 position;
        public float scale;

        public Move(float timeSinceLast, Vector2 position, float scale)
        {
            this.timeSinceLast = timeSinceLast;
            this.position = position;
            this.scale = scale;
        }
    }

    private RudType _type;
    private bool _clickable = true;

    /// <summary>The rud's kind; a change reaches the board's record of the rud's cell.</summary>
    public RudType type
    {
        get => _type;
        set
        {
            _type = value;
            CellStateChanged();
        }
    }

    /// <summary>Whether a path can take the rud; a change reaches the board's record of the rud's cell.</summary>
    public bool clickable
    {
        get => _clickable;
        set
        {
            _clickable = value;
            CellStateChanged();
        }
    }
    public bool selectableForPowerup = true;
    public bool alive;
    public bool matched;
    public bool matchedBySquare;
    public bool matchedByDynamite;
    public bool markedByRud;
    public Rud? rudThatMarked;
    public SpriteRenderer? highlight;
    public SpriteRenderer? rudDisplay;
    private LazyReference<SceneObject> _tutorialLinePulse = null!;
    private ClipPlayer? _animationComponent;
    public bool animating;
    public int number;
    public WigglePosition? wiggleAnimation;
    public HighlightAnimation? highlightAnimation;
    public ParticleSystem? colorBurst;
    [SerializeField] private Transform? _radiusTransform;
    [NonSerialized] public int targetCol;
    [NonSerialized] public int targetRow = -1;
    // The board's last grid refresh that counted this rud.
    [NonSerialized] internal int refreshMark;
    private int? _overrideScore;
    private RudType _overrideRudType = RudType.None;
    private bool _wasHitThisRound;
    private Vector2 _boundsSize = new Vector2(-1f, -1f);
    public Rud? explodingByBomb;
    public float highlightScale = 1f;
    public float moveLength;
    public List<Move> moves = new List<Move>(8);
    public Color unusualColor = new Color(0f, 0f, 0f, 0f);
    public bool useUnusualColor;
    protected ColorType _colorType = ColorType.None;
    protected bool _allowBombColorChange = true;
    private bool _isReadyToSwap;
    private bool _pinned;
    private bool _toBeErased;

    /// <summary>Name of the pulse clip on the rud's clip player.</summary>
    public const string PULSE_CLIP = "Pulse";

    protected override void Awake()
    {
        _tutorialLinePulse = new LazyReference<SceneObject>(CloneRudDisplay);
        _animationComponent = GetComponent<ClipPlayer>();
    }

    // ----- properties -----

    public bool MarkedByOtherRud => markedByRud;

    public Rud? RudThatMarked => rudThatMarked;

    public bool matchedBySquareEffect => matchedBySquare || matchedByDynamite;

    public bool AllowBombColorChange
    {
        get => _allowBombColorChange;
        set => _allowBombColorChange = value;
    }

    public int? OverrideScore
    {
        get => _overrideScore;
        set => _overrideScore = value;
    }

    public RudType OverrideRudType
    {
        get => _overrideRudType;
        set => _overrideRudType = value;
    }

    public bool WasHitThisRound
    {
        get => _wasHitThisRound;
        protected set => _wasHitThisRound = value;
    }

    public bool IsReadyToSwap
    {
        get => _isReadyToSwap;
        set => _isReadyToSwap = value;
    }

    public bool Pinned
    {
        get => _pinned;
        set => _pinned = value;
    }

    public bool toBeErased
    {
        get => _toBeErased;
        set => _toBeErased = value;
    }

    public AnimationCurveAsset? bounceCurve => Board?.bounceCurve;

    public bool IsSwapping => Board != null && Board.IsValidPosition(targetCol, targetRow);

    public int targetIdx
    {
        get => Board!.ToIndex(targetCol, targetRow);
        set => Board!.FromIndex(value, out targetCol, out targetRow);
    }

    // ----- replaced occupant hooks -----

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Rud: type={0}, colorType={1}, row={4}, col={5}, alive={2}, matched={3}]",
            BoardEnumNames.Name(type), BoardEnumNames.Name(colorType), alive, matched, _row, _col);

    public override int ScoreValue => 1;

    public override void ShrinkOut(bool isRecycling) => Routine.Run(this, KillRoutine());

    protected override void HandleColorUpdate()
    {
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Color = color;
    }

    public override void OnPrepare()
    {
        matchedBySquare = false;
        WasHitThisRound = false;
    }

    // Names by cell and kind, each made once: a rud is named anew whenever it is placed.
    private static readonly Dictionary<(int Row, int Col, RudType Type), string> MetaNames = new();

    public override void UpdateMetaInfo()
    {
        if (!MetaNames.TryGetValue((_row, _col, type), out string? name))
        {
            name = _row.ToString(CultureInfo.InvariantCulture) + "_" + _col.ToString(CultureInfo.InvariantCulture) + "_" + BoardEnumNames.Name(type);
            MetaNames[(_row, _col, type)] = name;
        }
        SceneObject.Name = name;
    }

    public override bool IsSolidObstacleForMeteors() => !(IsNormalRud(type) || type == RudType.BlankRud);

    protected override T? AccessNeighbor<T>(Tuple<int> coords) where T : class
    {
        Board? board = Board;
        if (board == null) return null;
        return board.GetRud(coords.a, coords.b) as T;
    }

    // ----- the rud's own hooks -----

    public virtual bool ShouldBeHitByBlankSquare => true;

    /// <summary>The size of the "Rud" child's sprite, measured once; (0, 0) without one.</summary>
    public virtual Vector2 BoundsSize
    {
        get
        {
            if (_boundsSize.X >= 0f && _boundsSize.Y >= 0f) return _boundsSize;
            Transform? child = Transform.Find("Rud");
            SpriteRenderer? renderer = child?.SceneObject.GetComponent<SpriteRenderer>();
            if (renderer == null) return Vector2.Zero;
            Bounds bounds = renderer.Bounds;
            _boundsSize = new Vector2(bounds.Max.X - bounds.Min.X, bounds.Max.Y - bounds.Min.Y);
            return _boundsSize;
        }
    }

    public virtual ColorType colorType
    {
        get => GetColorTypeForRudType(type, _colorType);
        set
        {
            _colorType = value;
            CellStateChanged();
        }
    }

    /// <summary>
    /// Tells the board that what a connection check reads of the rud (its colour or whether it can be
    /// touched) changed. A kind whose colour lives elsewhere calls it when that changes.
    /// </summary>
    protected void CellStateChanged() => Board?.UpdateCellOf(this);

    /// <summary>The unusual colour when set, else the palette colour of the rud's colour (its own kind for None and AnyColor).</summary>
    public virtual Color color
    {
        get
        {
            if (useUnusualColor) return unusualColor;
            WorldManager? manager = WorldManager;
            WorldColorPalette palette = manager != null ? manager.CurrentTheme() : WorldColorPalette.Default;
            ColorType ct = colorType;
            RudType key = ct == ColorType.None || ct == ColorType.AnyColor ? type : (RudType)(int)ct;
            return palette.GetPrimaryColor(key);
        }
    }

    public virtual float? OverrideOpacityForTileGlow => null;

    /// <summary>Places the rud on its cell and resets its per-move state; the board calls it through InitRud.</summary>
    public virtual void Init(int initCol, int initRow, int saveData)
    {
        Init(initCol, initRow);
        if (_radiusTransform == null) _radiusTransform = LastNamed(Transform, "Radius");
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        targetCol = -1;
        targetRow = -1;
        SetIdealPosition(initCol, initRow);
        selectableForPowerup = true;
        matched = false;
        alive = true;
        useUnusualColor = false;
        explodingByBomb = null;
        markedByRud = false;
        rudThatMarked = null;
        toBeErased = false;
        ResetAnimation();
        UpdateColor();
        UpdateMetaInfo();
        OffsetRadiusZPositionFromBoardIndex();
        Pinned = false;
    }

    public virtual bool Animate(float time) => MoveAnimation(time);

    public virtual void StopWiggle()
    {
        if (wiggleAnimation != null) wiggleAnimation.StopWiggle();
    }

    public virtual IEnumerator BlinkBlack()
    {
        SetUnusualColor(new Color(0f, 0f, 0f, 1f));
        yield return new WaitForSeconds(0.1f);
        SetRegularColor();
    }

    public virtual void SetRegularColor()
    {
        useUnusualColor = false;
        RefreshSpriteColors();
    }

    public virtual void SetUnusualColor(Color newColor)
    {
        useUnusualColor = true;
        unusualColor = newColor;
        RefreshSpriteColors();
    }

    public virtual void HitWithBomb() => Kill(RudType.None);

    public virtual void Kill(RudType byRudType) => KillNoAnimation();

    public virtual IEnumerator KillRoutine()
    {
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, local.Z + 1f);
        // One routine shrinks and then frees, so a kill makes no routine of its own for the shrink.
        return DoShrinkAnimation(Transform, freeWhenDone: true);
    }

    /// <summary>
    /// Erases a plain or blank rud marked to be erased with the eraser's animation, else shrinks the target to nothing
    /// over <see cref="SHRINK_OUT_TIME"/>; with <paramref name="freeWhenDone"/> the board then frees the rud unless it
    /// has been reused meanwhile.
    /// </summary>
    private IEnumerator DoShrinkAnimation(Transform target, bool freeWhenDone = false)
    {
        if (toBeErased && (IsNormalRud(type) || type == RudType.BlankRud) && Board?.powerupManager != null)
        {
            animating = true;
            yield return Board.powerupManager.GetEraserAnimation(target, rudDisplay);
            animating = false;
        }
        else
        {
            // Shrinks in scaled time, stepped here as the extensions' lerp would step it, with no routine of its own.
            Vector3 from = target.LocalScale;
            float progress = 0f;
            target.LocalScale = ShrunkScale(from, progress);
            yield return null;
            while (true)
            {
                progress += Time.DeltaTime / SHRINK_OUT_TIME;
                if (!(progress < 1f)) break;
                target.LocalScale = ShrunkScale(from, progress);
                yield return null;
            }
            target.LocalScale = Vector3.Lerp(from, Vector3.Zero, Mathf.Clamp01(1f));
        }
        if (freeWhenDone && !alive) Board?.FreeRud(this);
    }

    private static Vector3 ShrunkScale(Vector3 from, float progress) =>
        Vector3.Lerp(from, Vector3.Zero, Mathf.Clamp01(QuillfenExtensions.BehaviourExtensions.Eased(Ease.InOutSine, progress)));

    public virtual bool WillDieFromCurrentMatch() => true;

    public virtual void OnDisconnect(bool afterSquare)
    {
        if (!afterSquare || _animationComponent == null) return;
        _animationComponent.Rewind();
        _animationComponent.Play(PULSE_CLIP);
        _animationComponent.Sample();
        _animationComponent.Stop();
    }

    public virtual void OnHover(bool forSquare) => AnimatePulse();

    public virtual bool OnIdle(bool firstThisTurn, float t) => false;

    public virtual IEnumerator? OnPathMatched(int[] path) => null;

    public virtual void OnPostMatch() { }

    public virtual bool OnRest(bool firstThisFrame, float t) => false;

    protected virtual void OnKillNoAnimation() { }

    public virtual void PreviewPath(int[] path) { }

    /// <summary>A shuffle leaves this rud where it is.</summary>
    public virtual bool StaysInShuffle => false;

    /// <summary>Before a shuffle this rud wiggles when it can be tapped.</summary>
    public virtual bool WigglesBeforeShuffle => true;

    /// <summary>A bomb a square placed: it keeps its cell out of groups and squares.</summary>
    public virtual bool IsBomb => false;

    /// <summary>A colour burst can take this rud's colour (by its kind; any-colour zidi and anchors refuse).</summary>
    public virtual bool TakesColourBurst => true;

    /// <summary>In a path of two or more, takes every rud of the path's colour.</summary>
    public virtual bool TakesItsColourFromPath => false;

    /// <summary>An any-colour rud of the path shows the path's colour.</summary>
    public virtual void ShowPathColour(ColorType colour) { }

    /// <summary>The pending match would take this much off the rud (monsters show it).</summary>
    public virtual void ShowPendingTake(int amount) { }

    /// <summary>No pending match takes anything off the rud.</summary>
    public virtual void ClearPendingTake() { }

    /// <summary>Due to clear when the board rests.</summary>
    public virtual bool ReadyToClearAtRest => false;

    /// <summary>Freed from the board: back to the board's pool of its kind.</summary>
    public virtual void ReturnAfterFree(Board board) => board.ReturnRudToPool(this);

    /// <summary>Taken off with every occupant at the end of a level.</summary>
    public virtual void OnRemovedFromBoard() { }

    // ----- kinds and colours -----

    public static ColorType GetColorTypeForRudType(RudType type, ColorType colorType)
    {
        int value = (int)type;
        if (IsNormalRud(type)) return (ColorType)value;
        if (IsMonsterRud(type)) return (ColorType)(value - 20);
        if (IsLotusRud(type)) return (ColorType)(value - 25);
        if (IsAnyColourRud(type)) return ColorType.AnyColor;
        return colorType;
    }

    public static List<ColorType> GetNormalColorTypes() => new List<ColorType>
    {
        ColorType.PurpleColor, ColorType.BlueColor, ColorType.RedColor, ColorType.GreenColor, ColorType.YellowColor,
    };

    public static bool IsNormalRud(RudType type) => type >= RudType.PurpleRud && type <= RudType.YellowRud;

    public static bool IsMonsterRud(RudType type) => type >= RudType.MonsterPurpleRud && type <= RudType.MonsterYellowRud;

    public static bool IsLotusRud(RudType type) => type >= RudType.LotusPurpleRud && type <= RudType.LotusYellowRud;

    public static bool IsAnyColourRud(RudType type) => RudKindRules.IsAnyColourKind(type);

    public static bool IsInvincibleRud(RudType type) => RudKindRules.IsInvincibleKind(type);

    public static bool IsSwappingRud(RudType type) => RudKindRules.IsSwappingKind(type);

    // ----- placement -----

    /// <summary>Moves the rud to another cell of the board's grid, leaving its old cell when it held it.</summary>
    public void SetIdealPosition(int col, int row)
    {
        Board board = Board!;
        Rud?[]? grid = board.zidi;
        if (grid != null)
        {
            int old = _col + _row * board.levelData.width;
            if (old >= 0 && old < grid.Length && grid[old] == this) board.SetCell(old, null);
        }
        Column = col;
        Row = row;
        if (grid == null) return;
        int index = _col + _row * board.levelData.width;
        if (index < 0 || index >= grid.Length) return;
        Rud? other = grid[index];
        if (other != null && other != this) Log.Info("*** WARNING: Replacing Existing Rud ***");
        board.SetCell(index, this);
    }

    public void SetActualPosition(float x, float y) => Position = new Vector3(x, y, 0f);

    public void SetTargetPosition(int newTargetCol, int newTargetRow)
    {
        targetCol = newTargetCol;
        targetRow = newTargetRow;
    }

    public void ResetTargetPosition()
    {
        targetCol = -1;
        targetRow = -1;
    }

    /// <summary>Puts the "Radius" child at a depth from 1 (first cell) toward 2 (last cell).</summary>
    public void OffsetRadiusZPositionFromBoardIndex()
    {
        Rud?[]? grid = Board?.zidi;
        OffsetRadiusZ(Index, grid?.Length ?? 0);
    }

    internal void OffsetRadiusZ(int index, int cells)
    {
        Transform? radius = _radiusTransform;
        // Nothing else moves the radius: the same cell on the same board keeps the depth it was given.
        if (radius != null && radius == _radiusDepthOf && index == _radiusDepthIndex && cells == _radiusDepthCells) return;
        float z = cells > 0 ? (float)index / cells + 1f : 1f;
        if (z > 50f) ErrorReporter.LogHandledException(new Exception("Rud Radius object Z position is too damn high!"));
        if (radius == null) return;
        Vector3 p = radius.LocalPosition;
        if (p.Z != z) radius.LocalPosition = new Vector3(p.X, p.Y, z);
        if (z > 50f) return;
        _radiusDepthOf = radius;
        _radiusDepthIndex = index;
        _radiusDepthCells = cells;
    }

    // The radius, cell and cell count the radius's depth was last set for.
    [NonSerialized] private Transform? _radiusDepthOf;
    [NonSerialized] private int _radiusDepthIndex;
    [NonSerialized] private int _radiusDepthCells;

    public void MarkWithRud(Rud rud)
    {
        markedByRud = true;
        rudThatMarked = rud;
    }

    public void ClearMarkedByRud()
    {
        markedByRud = false;
        rudThatMarked = null;
    }

    // ----- fall animation -----

    public void AddMove(Vector2 position, float scale, float timeSinceLast)
    {
        if (moves.Count == 0) ResetAnimationState();
        moves.Add(new Move(timeSinceLast, position, scale));
        moveLength += timeSinceLast;
    }

    /// <summary>Queues a pass through a teleporter: sink into the entrance, jump above the exit, sink into it.</summary>
    public void AddTeleport(Vector2 destination)
    {
        if (moves.Count == 0) ResetAnimationState();
        Vector2 last = moves[moves.Count - 1].position;
        var half = new Vector2(0f, 0.5f);
        AddMove(last - half, 0f, 0.5f);
        AddMove(destination + half, 0f, 0f);
        AddMove(destination, 1f, 0.5f);
    }

    /// <summary>Collapses the queue to the rud's present position.</summary>
    public void ResetAnimationState()
    {
        if (moves == null)
        {
            ErrorReporter.LogHandledException(new Exception("Moves list is null in reset animation state"));
            return;
        }
        moves.Clear();
        moveLength = 0f;
        Vector3 p = Position;
        moves.Add(new Move(0f, new Vector2(p.X, p.Y), 1f));
    }

    private static readonly List<Renderer> _clipScratch = new List<Renderer>(8);
    private bool _clippedToFrame;

    /// <summary>
    /// Draws the rud only inside the board's frame (while it falls in from above the board), or everywhere again.
    /// Without a frame mask nothing is clipped: a masked draw with no mask would not show at all.
    /// </summary>
    public void SetClippedToFrame(bool clipped)
    {
        SpriteMask? frame = Board?.frameClip;
        clipped &= frame.IsAlive() && frame!.IsActiveAndEnabled;
        if (clipped == _clippedToFrame) return;
        _clippedToFrame = clipped;
        _clipScratch.Clear();
        GetComponentsInChildren(_clipScratch, true);
        for (int i = 0; i < _clipScratch.Count; i++)
            _clipScratch[i].MaskInteraction = clipped ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        _clipScratch.Clear();
    }

    /// <summary>Plays the queued moves along the board's bounce curve (lower zidi start first); one second at most.</summary>
    public IEnumerator AnimateRud() => PlayMoves(FallDelay);

    /// <summary>How long the fall waits before it starts: a hundredth of a second a row above the lowest that fell.</summary>
    internal float FallDelay => (_row - (Board?.lowestRowToFall ?? 0)) * 0.01f;

    /// <summary>Whether playing the moves has anything to animate; without, it only resets the animation state.</summary>
    public bool HasMovesToPlay => moves.Count > 1;

    public IEnumerator AnimateRudWithDelay(float delay) => PlayMoves(delay);

    private IEnumerator PlayMoves(float startDelay)
    {
        if (!BeginFall()) yield break;
        yield return new WaitForSeconds(startDelay);
        float t = 0f;
        yield return null;
        while (StepFall(ref t)) yield return null;
    }

    /// <summary>The start of a fall: false (and the animation state reset) when there is nothing to play.</summary>
    internal bool BeginFall()
    {
        if (moves.Count <= 1)
        {
            ResetAnimationState();
            return false;
        }
        animating = true;
        return true;
    }

    /// <summary>One frame of a fall at time <paramref name="t"/>, which it moves on; false once the fall has ended.</summary>
    internal bool StepFall(ref float t)
    {
        animating = Animate(t);
        if (animating)
        {
            t += Time.DeltaTime;
            if (t < 1f) return true;
        }
        // A curve that ends after one second (or a very long frame) must not leave the rud
        // marked as animating, or the board would wait for it for ever: settle it at its target.
        if (animating)
        {
            SettleAtLastMove();
            animating = false;
        }
        ResetAnimationState();
        SetClippedToFrame(false);
        return false;
    }

    private void SettleAtLastMove()
    {
        Move last = moves[moves.Count - 1];
        Position = new Vector3(last.position.X, last.position.Y, 0f);
        Transform.LocalScale = new Vector3(last.scale, last.scale, last.scale);
    }

    /// <summary>One frame of the fall at curve time <paramref name="time"/>; true while the curve has not ended.</summary>
    protected bool MoveAnimation(float time)
    {
        if (moves.Count < 2) return false;
        AnimationCurve curve = AnimationCurveAsset.ToCurve(bounceCurve);
        Board? board = Board;
        float v = board != null ? board.CurveValue(curve, time) : curve.Evaluate(time);
        float end = curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;
        float d = v * moveLength;
        for (int i = 0; i < moves.Count - 1; i++)
        {
            d -= moves[i].timeSinceLast;
            float s = moves[i + 1].timeSinceLast;
            if (s <= d || s < 0.001f) continue;
            float f = Mathf.Clamp01(d / s);
            // Past the curve's end the rud stands on the step's target.
            Vector2 p = time > end ? moves[i + 1].position : Vector2.Lerp(moves[i].position, moves[i + 1].position, f);
            Position = new Vector3(p.X, p.Y, 0f);
            float k = Mathf.Lerp(moves[i].scale, moves[i + 1].scale, f);
            Transform.LocalScale = new Vector3(k, k, k);
            return time <= end;
        }
        Move last = moves[moves.Count - 1];
        Position = new Vector3(last.position.X, last.position.Y, 0f);
        Transform.LocalScale = new Vector3(last.scale, last.scale, last.scale);
        return time <= end;
    }

    private void ResetAnimation()
    {
        if (_animationComponent == null) return;
        _animationComponent.Rewind();
        _animationComponent.Sample();
        _animationComponent.Stop();
    }

    // ----- effects -----

    public void StartWiggle(Vector3 amplitude, float frequency)
    {
        if (wiggleAnimation != null) wiggleAnimation.StartWiggle(amplitude, frequency);
    }

    public void Highlight(Color highlightColor)
    {
        if (highlightAnimation != null) highlightAnimation.Highlight(highlightScale, highlightColor);
    }

    public void Unhighlight()
    {
        if (highlightAnimation != null) highlightAnimation.Unhighlight();
    }

    public void HighlightForPowerupSelection(bool isSelectable)
    {
        if (isSelectable)
        {
            Color c = highlight != null ? highlight.Color : Color.white;
            Highlight(new Color(c.r, c.g, c.b, 0.5f));
            return;
        }
        selectableForPowerup = false;
        Highlight(new Color(0.5f, 0.5f, 0.5f, 0.25f));
    }

    /// <summary>Restarts the pulse from its beginning.</summary>
    public void AnimatePulse()
    {
        if (_animationComponent == null) return;
        _animationComponent.Stop();
        _animationComponent.Rewind();
        _animationComponent.Sample();
        _animationComponent.Play(PULSE_CLIP);
    }

    /// <summary>A copy of the rud's sprite grows to <paramref name="scale"/> while it fades, then hides again.</summary>
    public IEnumerator AnimatePulseDynamic(float scale, float startAlpha, float endAlpha, float time)
    {
        if (rudDisplay == null) yield break;
        SceneObject? pulse = _tutorialLinePulse.Reference;
        if (pulse == null) yield break;
        pulse.SetActive(true);
        yield return this.StartParallelRoutines(new[] { ExpandPulse(pulse, scale, time), DecreasePulseAlpha(pulse, startAlpha, endAlpha, time) });
        pulse.SetActive(false);
    }

    private IEnumerator ExpandPulse(SceneObject pulse, float scale, float time)
    {
        Vector3 remembered = pulse.Transform.LocalScale;
        Routine? tween = RoutineRunner.Instance?.StartRoutine(QuillfenExtensions.BehaviourExtensions.LerpValue(1f, scale, time,
            v => pulse.Transform.LocalScale = new Vector3(v, v, 1f)));
        if (tween != null) yield return tween;
        pulse.Transform.LocalScale = remembered;
    }

    private IEnumerator DecreasePulseAlpha(SceneObject pulse, float startAlpha, float endAlpha, float time)
    {
        SpriteRenderer? renderer = pulse.GetComponent<SpriteRenderer>();
        if (renderer == null) yield break;
        Color remembered = renderer.Color;
        renderer.Color = new Color(remembered.r, remembered.g, remembered.b, startAlpha);
        Routine? tween = RoutineRunner.Instance?.StartRoutine(QuillfenExtensions.BehaviourExtensions.LerpValue(startAlpha, endAlpha, time,
            a => renderer.Color = new Color(remembered.r, remembered.g, remembered.b, a)));
        if (tween != null) yield return tween;
        renderer.Color = remembered;
    }

    private SceneObject? CloneRudDisplay()
    {
        if (rudDisplay == null) return null;
        var copy = new SceneObject("Pulse", Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = 0f;
        copy.Transform.LocalScale = Vector3.One;
        SpriteRenderer renderer = copy.AddComponent<SpriteRenderer>();
        renderer.Sprite = rudDisplay.Sprite;
        renderer.DrawMode = rudDisplay.DrawMode;
        renderer.Size = rudDisplay.Size;
        renderer.Color = rudDisplay.Color;
        renderer.SharedMaterial = rudDisplay.SharedMaterial;
        renderer.SortingLayerName = rudDisplay.SortingLayerName;
        renderer.SortingOrder = rudDisplay.SortingOrder + 1;
        copy.Transform.LocalScale = rudDisplay.Transform.LocalScale;
        copy.SetActive(false);
        return copy;
    }

    public void ChangeColorType(RudType newType)
    {
        type = newType;
        RefreshSpriteColors();
        ColorBlindSpriteForRud? symbol = GetComponentInChildren<ColorBlindSpriteForRud>(true);
        if (symbol != null) symbol.UpdateSprite();
    }

    public void ChangeRudAlpha()
    {
        foreach (SpriteColorFromRud sprite in GetComponentsInChildren<SpriteColorFromRud>(true)) sprite.RudAlphaZero();
    }

    // Main thread only; a rud flashing now and then (a cloud) refreshes its sprites without garbage.
    private static readonly List<SpriteColorFromRud> SpriteScratch = new List<SpriteColorFromRud>();

    private void RefreshSpriteColors()
    {
        SpriteScratch.Clear();
        GetComponentsInChildren(SpriteScratch, true);
        for (int i = 0; i < SpriteScratch.Count; i++) SpriteScratch[i].UpdateSprite();
        SpriteScratch.Clear();
    }

    // ----- death and scoring -----

    /// <summary>Scores the rud once and takes it off the board with its shrink.</summary>
    public void KillNoAnimation()
    {
        if (!alive) return;
        ResolveScoring();
        KillNoScore(true);
        OnKillNoAnimation();
    }

    public void ResolveScoring()
    {
        markedByRud = false;
        rudThatMarked = null;
        Board? board = Board;
        if (board == null || board.gameStateManager == null) return;
        int points = OverrideScore ?? ScoreValue;
        RudType kind = OverrideRudType != RudType.None ? OverrideRudType : type;
        board.gameStateManager.IncrementGoal(kind.ToGoalType(), points * board.pointsMultiplier);
    }

    protected void KillNoScore(bool doShrinkOut)
    {
        Board?.RemoveRudFromBoard(this);
        alive = false;
        if (!SceneObject.ActiveSelf) return;
        if (doShrinkOut) ShrinkOut(true);
        else Board?.FreeRud(this);
    }

    /// <summary>Grows the rud from nothing to its present scale in one second (a rud revealed in place).</summary>
    public void ExpandIn()
    {
        Vector3 target = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(DoExpandAnimation(Transform, target));
    }

    private IEnumerator DoExpandAnimation(Transform t, Vector3 target)
    {
        yield return this.LerpVector(Vector3.Zero, target, EXPAND_IN_TIME, s => t.LocalScale = s, null, Ease.InOutSine);
    }

    // The last of the objects below root by that name, each child before its own children.
    private static Transform? LastNamed(Transform root, string name)
    {
        Transform? found = null;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.SceneObject.Name == name) found = child;
            found = LastNamed(child, name) ?? found;
        }
        return found;
    }
}
