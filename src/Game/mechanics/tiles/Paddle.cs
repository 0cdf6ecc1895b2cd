using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>
/// A piece of a paddle. The pieces of one number lie flat like a flap hinged along one edge and flip over it
/// together, landing on the cells on the other side.
/// </summary>
public class PaddlePiece : BoardMechanic
{
    // Hits from these kinds never trigger a paddle (compared by exact class).
    private static readonly Type[] _EXCLUDED_HIT_SOURCES = { typeof(RussianDollRud), typeof(CrabRud), typeof(PaddlePiece) };

    public const float _ROTATION_AMOUNT = 180f;
    public const float _ROTATION_TIME = 0.6f;
    public const float _BOARD_SHAKE_DELAY = 0.05f;
    public const float _BOARD_SHAKE_OFFSET = 0.7f;
    public const float _BOARD_SHAKE_DURATION = 0.3f;
    public const float _HIGHTLIGHT_FADE_RATE = 0.5f;
    public const float _HIGHTLIGHT_TWEEN_DURATION = 0.75f;
    public const float _HINGE_PULSE_SCALE = 1.2f;
    public const float _HINGE_PULSE_TIME = 0.2f;

    public Transform? _pieceTransform;
    public Transform? _leftPivotTransform;
    public Transform? _rightPivotTransform;
    public Transform? _upPivotTransform;
    public Transform? _downPivotTransform;
    public Transform? _hinge;
    public Transform? _hingeLeftAnchor;
    public Transform? _hingeRightAnchor;
    public Transform? _hingeUpAnchor;
    public Transform? _hingeDownAnchor;
    public SceneObject? _fill;
    public SpriteRenderer? _highlight;
    public PaddlePieceBorder? _topLeftCorner;
    public PaddlePieceBorder? _topRightCorner;
    public PaddlePieceBorder? _bottomLeftCorner;
    public PaddlePieceBorder? _bottomRightCorner;
    public TextRenderer? _numberText;
    public Transform? _directionIndicator;
    public AnimationCurveAsset? _flipCurve;
    public AnimationCurveAsset? _boardShakeCurve;
    public EngineTemplate? _particlesTemplate;

    private Tween? _highlightTween;
    private Routine? _unhighlight;

    /// <summary>The piece lies on its paddle's hinge line.</summary>
    public bool IsHinge { get; set; }

    /// <summary>A pulse is running; setting it starts the pulse or lets the highlight fade out.</summary>
    public bool IsHighlighted
    {
        get => _highlightTween != null && _highlightTween.IsActive;
        set
        {
            if (value) StartPulse();
            else
            {
                DestroyTween();
                if (_highlight != null && _highlight.Color.a > 0f && (_unhighlight == null || _unhighlight.IsDone) && SceneObject.ActiveInHierarchy)
                    _unhighlight = StartRoutine(Unhighlight());
            }
        }
    }

    public bool IsHorizontal => Type == BoardMechanicType.PaddlePieceLeftFacing || Type == BoardMechanicType.PaddlePieceRightFacing;

    private Transform? _Pivot => Type switch
    {
        BoardMechanicType.PaddlePieceRightFacing => _rightPivotTransform,
        BoardMechanicType.PaddlePieceUpFacing => _upPivotTransform,
        BoardMechanicType.PaddlePieceDownFacing => _downPivotTransform,
        _ => _leftPivotTransform,
    };

    private Transform? _HingeAnchor => Type switch
    {
        BoardMechanicType.PaddlePieceRightFacing => _hingeRightAnchor,
        BoardMechanicType.PaddlePieceUpFacing => _hingeUpAnchor,
        BoardMechanicType.PaddlePieceDownFacing => _hingeDownAnchor,
        _ => _hingeLeftAnchor,
    };

    private static bool InEditor => SceneManager.GetActiveScene().Name == "LevelEditor";

    /// <summary>The cell just beyond the piece on the side it faces.</summary>
    public (int col, int row) GetTargetBoardPosition() => Type switch
    {
        BoardMechanicType.PaddlePieceLeftFacing => (Column - 1, Row),
        BoardMechanicType.PaddlePieceRightFacing => (Column + 1, Row),
        BoardMechanicType.PaddlePieceUpFacing => (Column, Row + 1),
        BoardMechanicType.PaddlePieceDownFacing => (Column, Row - 1),
        _ => (Column, Row),
    };

    /// <summary>Where the piece lands when its paddle turns over the hinge line: mirrored across the hinge edge.</summary>
    public (int col, int row) GetFlippedBoardPosition(int hingeIndex) => FlippedPosition(Type, Column, Row, hingeIndex);

    public static (int col, int row) FlippedPosition(BoardMechanicType facing, int col, int row, int hingeIndex) => facing switch
    {
        BoardMechanicType.PaddlePieceLeftFacing => (2 * hingeIndex - 1 - col, row),
        BoardMechanicType.PaddlePieceRightFacing => (2 * hingeIndex + 1 - col, row),
        BoardMechanicType.PaddlePieceUpFacing => (col, 2 * hingeIndex + 1 - row),
        BoardMechanicType.PaddlePieceDownFacing => (col, 2 * hingeIndex - 1 - row),
        _ => (col, row),
    };

    private static bool IsExcluded(Type? type) => type != null && Array.IndexOf(_EXCLUDED_HIT_SOURCES, type) >= 0;

    /// <summary>Every piece covers a paddle gap, and starts off the hinge line.</summary>
    public override void OnAllocated(bool onBoardCreation)
    {
        base.OnAllocated(onBoardCreation);
        Board?.AllocateTile(TileType.PaddleGap, Column, Row, onBoardCreation);
        IsHinge = false;
    }

    public override void PlacedOnBoard()
    {
        base.PlacedOnBoard();
        if (InEditor) UpdateVisuals();
    }

    /// <summary>The target cell was hit this move by a source that triggers paddles, or its rud was matched.</summary>
    public bool ShouldFlip()
    {
        Board? board = Board;
        if (board == null) return false;
        (int col, int row) = GetTargetBoardPosition();
        if (!board.IsValidPosition(col, row)) return false;
        Tile? tile = board.GetTile(board.ToIndex(col, row));
        if (tile == null || tile is BreakableGapTile || tile is BlockTile || tile is OneSidedBlockTile) return false;
        bool hit = WasTileHit(tile.HitInfo) || WasTileHit(tile.ReplacedTileHitInfo);
        Rud? rud = board.GetRud(col, row);
        return rud != null ? hit || rud.matched : hit;
    }

    public static bool WasTileHit(TileHitInfo[] hitInfos)
    {
        for (int i = 0; i < hitInfos.Length; i++)
        {
            if (!IsExcluded(hitInfos[i].hitSourceType)) return true;
        }
        return false;
    }

    /// <summary>A rud of a triggering kind stands at the index, on this piece's target.</summary>
    public bool CanIndexHit(int index)
    {
        Board? board = Board;
        if (board?.zidi == null || index < 0 || index >= board.zidi.Length) return false;
        Rud? rud = board.zidi[index];
        if (rud == null || IsExcluded(rud.GetType())) return false;
        (int col, int row) = GetTargetBoardPosition();
        return rud.Column == col && rud.Row == row;
    }

    public bool CouldHit(int[] indices)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            if (CanIndexHit(indices[i])) return true;
        }
        return false;
    }

    // ----- look -----

    public void UpdateVisuals()
    {
        IsHighlighted = false;
        if (InEditor)
        {
            if (_directionIndicator != null)
            {
                _directionIndicator.SceneObject.SetActive(true);
                _directionIndicator.LocalRotation = Type switch
                {
                    BoardMechanicType.PaddlePieceLeftFacing => 180f,
                    BoardMechanicType.PaddlePieceUpFacing => 90f,
                    BoardMechanicType.PaddlePieceDownFacing => 270f,
                    _ => 0f,
                };
            }
            if (_numberText != null)
            {
                _numberText.SceneObject.SetActive(true);
                _numberText.Text = Number.ToString(CultureInfo.InvariantCulture);
            }
            _fill?.SetActive(false);
            return;
        }
        _directionIndicator?.SceneObject.SetActive(false);
        _numberText?.SceneObject.SetActive(false);
        _fill?.SetActive(true);
        UpdateCorners();
        UpdateHinge();
    }

    /// <summary>The hinge shows on hinge pieces only, at the edge the piece faces.</summary>
    public void UpdateHinge()
    {
        if (_hinge == null) return;
        _hinge.SceneObject.SetActive(IsHinge);
        Transform? anchor = _HingeAnchor;
        if (anchor != null) _hinge.SetParent(anchor, false);
    }

    /// <summary>Each border quarter shows the edges and corner where no piece of the same paddle lies.</summary>
    public void UpdateCorners()
    {
        bool left = HasConnectedPaddlePiece(-1, 0);
        bool right = HasConnectedPaddlePiece(1, 0);
        bool above = HasConnectedPaddlePiece(0, 1);
        bool below = HasConnectedPaddlePiece(0, -1);
        _topLeftCorner?.SetVisuals(left, above, HasConnectedPaddlePiece(-1, 1));
        _topRightCorner?.SetVisuals(right, above, HasConnectedPaddlePiece(1, 1));
        _bottomLeftCorner?.SetVisuals(left, below, HasConnectedPaddlePiece(-1, -1));
        _bottomRightCorner?.SetVisuals(right, below, HasConnectedPaddlePiece(1, -1));
    }

    public bool HasConnectedPaddlePiece(int columnOffset, int rowOffset)
    {
        Board? board = Board;
        if (board == null) return false;
        int col = Column + columnOffset;
        int row = Row + rowOffset;
        if (!board.IsValidPosition(col, row)) return false;
        for (int i = 0; i < board.mechanics.Count; i++)
        {
            BoardMechanic m = board.mechanics[i];
            if (m is PaddlePiece && m.Column == col && m.Row == row && m.Type == Type && m.Number == Number) return true;
        }
        return false;
    }

    /// <summary>Starts the highlight pulsing toward the palette's highlight alpha and back, for ever.</summary>
    public void StartPulse()
    {
        DestroyTween();
        if (_highlight == null) return;
        SpriteRenderer highlight = _highlight;
        var target = new Color(1f, 1f, 1f, TileEffects.Palette.paddleHighlightAlpha);
        _highlightTween = Tween.To(() => highlight.Color, c => highlight.Color = c, target, _HIGHTLIGHT_TWEEN_DURATION)
            .SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
    }

    public void DestroyTween()
    {
        _highlightTween?.Kill();
        _highlightTween = null;
    }

    /// <summary>Lets the highlight fade from its alpha at <see cref="_HIGHTLIGHT_FADE_RATE"/> a second.</summary>
    public IEnumerator Unhighlight()
    {
        if (_highlight == null) yield break;
        float alpha = _highlight.Color.a;
        while (alpha > 0f)
        {
            if (IsHighlighted) yield break;
            SetHighlightAlpha(alpha);
            yield return null;
            alpha -= _HIGHTLIGHT_FADE_RATE * Time.DeltaTime;
        }
        SetHighlightAlpha(0f);
    }

    public void SetHighlightAlpha(float alpha)
    {
        if (_highlight == null) return;
        Color c = _highlight.Color;
        _highlight.Color = new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>The hinge's wobble and sound when the path reaches the rud in front of it.</summary>
    public void AnimateHinge()
    {
        TileEffects.PlaySFX(QuillfenSoundEffect.paddleHinge);
        if (_hinge != null && SceneObject.ActiveInHierarchy) StartRoutine(PulseHinge());
    }

    public IEnumerator PulseHinge()
    {
        Transform? hinge = _hinge;
        if (hinge == null) yield break;
        var big = new Vector3(_HINGE_PULSE_SCALE, _HINGE_PULSE_SCALE, 1f);
        for (float t = 0f; t < _HINGE_PULSE_TIME; t += Time.DeltaTime)
        {
            hinge.LocalScale = Vector3.Lerp(Vector3.One, big, t / _HINGE_PULSE_TIME);
            yield return null;
        }
        for (float t = 0f; t < _HINGE_PULSE_TIME; t += Time.DeltaTime)
        {
            hinge.LocalScale = Vector3.Lerp(big, Vector3.One, t / _HINGE_PULSE_TIME);
            yield return null;
        }
        hinge.LocalScale = Vector3.One;
    }

    // ----- flip -----

    /// <summary>Starts the piece's turn over the hinge line, with its burst and the board's shake; returns its routine.</summary>
    public Routine Flip(int hingeIndex)
    {
        Board board = Board!;
        (int col, int row) = GetFlippedBoardPosition(hingeIndex);
        Tile? destination = board.IsValidPosition(col, row) ? board.GetTile(board.ToIndex(col, row)) : null;
        Vector3 here = Transform.Position;
        Vector3 there = destination != null ? destination.Transform.Position : here;
        var point = new Vector3((here.X + there.X) / 2f, (here.Y + there.Y) / 2f, 0f);
        if (_particlesTemplate != null && destination != null)
            TileEffects.SpawnEffectAt(_particlesTemplate, new Vector3(there.X, there.Y, there.Z - 10f), TileEffects.Palette.paddleParticleColor, 1f);
        AnimationCurve shake = AnimationCurveAsset.ToCurve(_boardShakeCurve);
        StartRoutine(ShakeBoard(board, shake));
        return StartRoutine(FlipRoutine(point, col, row));
    }

    private static IEnumerator ShakeBoard(Board board, AnimationCurve shake)
    {
        yield return new WaitForSeconds(_BOARD_SHAKE_DELAY);
        if (board.IsAlive()) board.AnimateBoardZRotation(_BOARD_SHAKE_OFFSET, 0f, _BOARD_SHAKE_DURATION, shake, false);
    }

    /// <summary>
    /// The turn: the piece swings about the turning point (drawn as its width along the swing shrinking through
    /// zero to the mirrored side), then lands: the rud there goes, the goals of the landing tile count, the cell
    /// left becomes a plain tile and the landing cell a paddle gap.
    /// </summary>
    public IEnumerator FlipRoutine(Vector3 point, int column, int row)
    {
        Board board = Board!;
        IsHighlighted = false;
        bool horizontal = IsHorizontal;
        Transform? pivot = _Pivot;
        Transform? piece = _pieceTransform;
        if (pivot != null && piece != null)
        {
            pivot.Position = new Vector3(point.X, point.Y, pivot.Position.Z);
            piece.SetParent(pivot, true);
        }
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * (1f / _ROTATION_TIME);
            float angle = _ROTATION_AMOUNT * AnimationCurveEx.Evaluate(_flipCurve, Math.Min(t, 1f)) * MathF.PI / 180f;
            if (pivot != null) pivot.LocalScale = SwingScale(horizontal, angle);
            if (t < 1f) yield return null;
        }
        if (pivot != null) pivot.LocalScale = SwingScale(horizontal, MathF.PI);

        Rud? landedOn = board.GetRud(column, row);
        if (landedOn != null)
        {
            landedOn.number = 1;
            landedOn.KillNoAnimation();
        }
        Tile? left = board.GetTile(Index);
        if (left != null)
        {
            Tile? plain = board.ReplaceTileViaTileType(left, TileType.Normal);
            plain?.OnHit(this, false, null);
        }
        Tile? destination = board.IsValidPosition(column, row) ? board.GetTile(board.ToIndex(column, row)) : null;
        if (destination != null)
        {
            GameStateManager? goals = board.gameStateManager;
            if (destination is WaterTile) goals?.DecrementGoal(GoalType.WaterTile, 0);
            else
            {
                if (destination is SlimeTile) goals?.DecrementGoalBase(GoalType.SlimeTile);
                goals?.IncrementGoal(destination.type.ToGoalType(), destination.ScoreValue);
            }
            board.ReplaceTileViaTileType(destination, TileType.PaddleGap);
        }
        Column = column;
        Row = row;
        Type = Type.Flip();
        RecalculatePosition();
        board.SetBottomRowsForAnchors();
        WaterTile.UpdateAllCorners(board);
        SlimeTile.UpdateAllCorners(board);
        if (piece != null)
        {
            piece.SetParent(Transform, false);
            piece.LocalPosition = Vector3.Zero;
            piece.LocalScale = Vector3.One;
        }
        if (pivot != null) pivot.LocalScale = Vector3.One;
        UpdateHinge();
    }

    // A turn by the angle about an axis in the board's plane, seen from the front: the piece's extent across
    // the axis goes with the cosine, and it lifts a little toward the viewer half way.
    private static Vector3 SwingScale(bool horizontal, float angle)
    {
        float across = MathF.Cos(angle);
        float lift = 1f + 0.12f * MathF.Sin(angle);
        return horizontal ? new Vector3(across, lift, 1f) : new Vector3(lift, across, 1f);
    }

    protected override void OnDestroy()
    {
        DestroyTween();
        base.OnDestroy();
    }
}

/// <summary>One quarter of a paddle piece's border: edges and corner shown where the paddle ends.</summary>
public class PaddlePieceBorder : Behaviour
{
    public SceneObject? _verticalBorder;
    public SceneObject? _horizontalBorder;
    public SceneObject? _corner;

    public void SetVisuals(bool hasHorizontalNeighbor, bool hasVerticalNeighbor, bool hasDiagonalNeighbor)
    {
        _verticalBorder?.SetActive(!hasHorizontalNeighbor);
        _horizontalBorder?.SetActive(!hasVerticalNeighbor);
        _corner?.SetActive(!(hasHorizontalNeighbor && hasVerticalNeighbor && hasDiagonalNeighbor));
    }
}

/// <summary>
/// The paddle pieces of one number: they light up while the path reaches the cells beyond their hinge and
/// flip once in a move when such a cell is matched or hit.
/// </summary>
public class Paddle
{
    public readonly int id;
    private readonly PaddlePiece[] _pieces;
    private int _hingeIndex;
    private bool _hasAlreadyFlipped;
    private readonly Routine?[] _flipRoutines;
    private bool _isHighlighted;

    public Paddle(int id, List<PaddlePiece> paddlePieces)
    {
        this.id = id;
        _pieces = paddlePieces.ToArray();
        _flipRoutines = new Routine?[_pieces.Length];
        SetHinge();
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].UpdateVisuals();
    }

    public IReadOnlyList<PaddlePiece> Pieces => _pieces;

    public int HingeIndex => _hingeIndex;

    private bool _IsHorizontal => _pieces.Length > 0 && _pieces[0].IsHorizontal;

    public bool IsHighlighted
    {
        get => _isHighlighted;
        set
        {
            _isHighlighted = value;
            for (int i = 0; i < _pieces.Length; i++) _pieces[i].IsHighlighted = value;
        }
    }

    /// <summary>Some hinge piece's target was hit this move.</summary>
    public bool WasHingeHit
    {
        get
        {
            for (int i = 0; i < _pieces.Length; i++)
            {
                if (_pieces[i].IsHinge && _pieces[i].ShouldFlip()) return true;
            }
            return false;
        }
    }

    public bool ShouldFlip => !_hasAlreadyFlipped && WasHingeHit;

    /// <summary>The hinge is the end of the paddle on the side it faces.</summary>
    private void SetHinge()
    {
        if (_pieces.Length == 0) return;
        BoardMechanicType facing = _pieces[0].Type;
        bool lowEnd = facing == BoardMechanicType.PaddlePieceLeftFacing || facing == BoardMechanicType.PaddlePieceDownFacing;
        _hingeIndex = lowEnd ? int.MaxValue : -1;
        for (int i = 0; i < _pieces.Length; i++)
        {
            int line = _IsHorizontal ? _pieces[i].Column : _pieces[i].Row;
            _hingeIndex = lowEnd ? Math.Min(_hingeIndex, line) : Math.Max(_hingeIndex, line);
        }
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].IsHinge = (_IsHorizontal ? _pieces[i].Column : _pieces[i].Row) == _hingeIndex;
    }

    /// <summary>The path preview: lit while a rud in front of the hinge is in the path.</summary>
    public void Highlight(int[] indices, bool forSquare)
    {
        bool could = false;
        for (int i = 0; i < _pieces.Length && !could; i++) could = _pieces[i].IsHinge && _pieces[i].CouldHit(indices);
        if (!could)
        {
            if (IsHighlighted) IsHighlighted = false;
            return;
        }
        if (!IsHighlighted) IsHighlighted = true;
        for (int i = 0; i < _pieces.Length; i++)
        {
            PaddlePiece piece = _pieces[i];
            if (!piece.IsHinge) continue;
            bool wobble = forSquare ? piece.CouldHit(indices) : indices.Length > 0 && piece.CanIndexHit(indices[indices.Length - 1]);
            if (wobble) piece.AnimateHinge();
        }
    }

    /// <summary>After the rest: lit, with the hinges that will flip wobbling.</summary>
    public void Highlight()
    {
        IsHighlighted = true;
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (_pieces[i].IsHinge && _pieces[i].ShouldFlip()) _pieces[i].AnimateHinge();
        }
    }

    /// <summary>Flips every piece over the hinge line together; the hinge then lies one line over, on the other side.</summary>
    public IEnumerator Flip()
    {
        if (_pieces.Length == 0) yield break;
        BoardMechanicType facing = _pieces[0].Type;
        for (int i = 0; i < _pieces.Length; i++) _flipRoutines[i] = _pieces[i].Flip(_hingeIndex);
        TileEffects.PlaySFX(QuillfenSoundEffect.paddleFlip);
        for (int i = 0; i < _flipRoutines.Length; i++)
        {
            Routine? flip = _flipRoutines[i];
            if (flip != null && !flip.IsDone) yield return flip;
            _flipRoutines[i] = null;
        }
        bool lowEnd = facing == BoardMechanicType.PaddlePieceLeftFacing || facing == BoardMechanicType.PaddlePieceDownFacing;
        _hingeIndex += lowEnd ? -1 : 1;
        _hasAlreadyFlipped = true;
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].UpdateCorners();
    }

    /// <summary>Ready for the next move: not flipped, not lit.</summary>
    public void Reset()
    {
        _hasAlreadyFlipped = false;
        IsHighlighted = false;
    }

    /// <summary>Groups the board's paddle pieces by their number into paddles; none without a level director.</summary>
    public static List<Paddle>? CreatePaddles()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive() || director!.Board == null) return null;
        var ids = new List<int>();
        var groups = new List<List<PaddlePiece>>();
        foreach (BoardMechanic mechanic in director.Board.mechanics)
        {
            if (mechanic is not PaddlePiece piece) continue;
            int at = ids.IndexOf(piece.Number);
            if (at < 0)
            {
                ids.Add(piece.Number);
                groups.Add(new List<PaddlePiece>());
                at = ids.Count - 1;
            }
            groups[at].Add(piece);
        }
        var paddles = new List<Paddle>(ids.Count);
        for (int i = 0; i < ids.Count; i++) paddles.Add(new Paddle(ids[i], groups[i]));
        return paddles;
    }

    /// <summary>
    /// Checks a level's paddles: every hinge piece's target and every piece's landing cell must lie on the
    /// board. Returns the problem naming the paddle, or null.
    /// </summary>
    public static string? FindCellOffBoard(LevelData level)
    {
        if (level.board == null) return null;
        var numbers = new List<int>();
        var facings = new List<BoardMechanicType>();
        var hinges = new List<int>();
        foreach (BoardInfo cell in level.board)
        {
            if (cell?.mechanics == null) continue;
            foreach (LevelBoardMechanic m in cell.mechanics)
            {
                if (m == null || !m.mechanicType.IsPaddlePiece()) continue;
                int at = numbers.IndexOf(m.Number);
                bool horizontal = m.mechanicType == BoardMechanicType.PaddlePieceLeftFacing || m.mechanicType == BoardMechanicType.PaddlePieceRightFacing;
                bool lowEnd = m.mechanicType == BoardMechanicType.PaddlePieceLeftFacing || m.mechanicType == BoardMechanicType.PaddlePieceDownFacing;
                int line = horizontal ? m.Col : m.Row;
                if (at < 0)
                {
                    numbers.Add(m.Number);
                    facings.Add(m.mechanicType);
                    hinges.Add(line);
                    continue;
                }
                hinges[at] = lowEnd ? Math.Min(hinges[at], line) : Math.Max(hinges[at], line);
            }
        }
        foreach (BoardInfo cell in level.board)
        {
            if (cell?.mechanics == null) continue;
            foreach (LevelBoardMechanic m in cell.mechanics)
            {
                if (m == null || !m.mechanicType.IsPaddlePiece()) continue;
                int at = numbers.IndexOf(m.Number);
                BoardMechanicType facing = facings[at];
                bool horizontal = facing == BoardMechanicType.PaddlePieceLeftFacing || facing == BoardMechanicType.PaddlePieceRightFacing;
                int line = horizontal ? m.Col : m.Row;
                (int col, int row) landing = PaddlePiece.FlippedPosition(facing, m.Col, m.Row, hinges[at]);
                if (!OnBoard(level, landing))
                    return string.Format(CultureInfo.InvariantCulture, "level {0}: paddle {1} lands off the board at ({2}, {3})",
                        level.globalLevelNumber, m.Number, landing.col, landing.row);
                if (line != hinges[at]) continue;
                (int col, int row) target = facing switch
                {
                    BoardMechanicType.PaddlePieceLeftFacing => (m.Col - 1, m.Row),
                    BoardMechanicType.PaddlePieceRightFacing => (m.Col + 1, m.Row),
                    BoardMechanicType.PaddlePieceUpFacing => (m.Col, m.Row + 1),
                    _ => (m.Col, m.Row - 1),
                };
                if (!OnBoard(level, target))
                    return string.Format(CultureInfo.InvariantCulture, "level {0}: paddle {1} has its target off the board at ({2}, {3})",
                        level.globalLevelNumber, m.Number, target.col, target.row);
            }
        }
        return null;
    }

    private static bool OnBoard(LevelData level, (int col, int row) cell) =>
        cell.col >= 0 && cell.row >= 0 && cell.col < level.width && cell.row < level.height;
}
