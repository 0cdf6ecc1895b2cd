using System;
using System.Collections;
using System.Numerics;
using Engine;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>
/// A train car riding the tracks: each move it goes one track along its line, taking the rud and tile of
/// its cell with it. The front car of a train shows a bumper and turns on curves; at the end of an open
/// line the bumper passes to the back car, which leads once the line is reversed.
/// </summary>
public sealed class TrainCar : BoardMechanic
{
    public override bool CarriesItsCell => true;

    public const float CAR_TRAVEL_TIME = 0.65f;
    public const float BUMPER_SLIDE_TIME = 0.35f;
    public const float CAR_ROTATION_TIME = 0.1f;
    public const float CONNECTOR_Z_OFFSET = -10f;
    public const float CAR_START_DELAY = 0.05f;
    public const float BUMPER_ACTIVE_Y = 0.55f;
    public const float BUMPER_INACTIVE_Y = 0.33f;
    public const float BUMPER_TINT = 0.36f;
    public const float TRAIN_TILE_SCALE = 0.7f;

    /// <summary>Each car created gets its own mask reference, counted up from 100 and never reset.</summary>
    public static int stencilLayer = 100;

    public SpriteRenderer? frontBumper;
    public SpriteRenderer? frontArrow;
    public Transform? rotatableSection;
    public MeshRenderer? platformBottom;
    public MeshRenderer? platformTop;
    public MeshRenderer? platformOutline;
    public MeshRenderer? platformOutlineColor;
    public MeshRenderer? shadowMask;
    public LineRenderer? connector;
    public AnimationCurveAsset? moveCurveBounce;
    public AnimationCurveAsset? moveCurveFrontCar;
    public AnimationCurveAsset? bumperCurveSlide;

    /// <summary>The clips of a car's move; one is played per train step.</summary>
    public AudioClip[] moveSounds = new AudioClip[0];

    public bool isFrontCar;
    public bool isBackCar;
    private bool _stencilSet;

    /// <summary>The car has started its move in this move.</summary>
    public bool MovedThisTurn { get; set; }

    /// <summary>The first track of the board's mechanics on the car's cell, or none.</summary>
    public TrainTrack? CurrentTrack
    {
        get
        {
            Board? board = Board;
            if (board == null) return null;
            int index = Index;
            for (int i = 0; i < board.mechanics.Count; i++)
            {
                if (board.mechanics[i] is TrainTrack track && track.Index == index) return track;
            }
            return null;
        }
    }

    public TrainCar? PreviousCar => CurrentTrack?.PreviousTrack?.CurrentCar;

    public TrainCar? NextCar => CurrentTrack?.NextTrack?.CurrentCar;

    /// <summary>The next track of the car's track holds a car; a car on the last track is never blocked.</summary>
    public bool IsBlockedByCar => CurrentTrack?.NextTrack is { } next && next.CurrentCar != null;

    /// <summary>The car's line is open and a car stands on its last track.</summary>
    public bool LineIsStuck
    {
        get
        {
            TrainTrack? track = CurrentTrack;
            if (track == null) return false;
            TrainLine? line = TrainTrack.GetCachedLineForTrack(track);
            return line != null && TrainTrack.LineIsFinished(line.Value);
        }
    }

    private static bool InEditor => SceneManager.GetActiveScene().Name == "LevelEditor";

    public override void Init(int col, int row) => base.Init(col, row);

    public override void OnAllocated(bool onBoardCreation)
    {
        base.OnAllocated(onBoardCreation);
        SetStencilLayer();
    }

    /// <summary>The shadow mask and the outline read their own mask reference, so cars do not shade each other.</summary>
    public void SetStencilLayer()
    {
        if (_stencilSet) return;
        _stencilSet = true;
        shadowMask?.Material.SetInt(Material.MaskLayerProperty, stencilLayer);
        platformOutline?.Material.SetInt(Material.MaskLayerProperty, stencilLayer);
        stencilLayer++;
    }

    public override void ShrinkOut(bool isRecycling)
    {
        base.ShrinkOut(isRecycling);
        if (connector != null) connector.PositionCount = 0;
    }

    protected override void HandleColorUpdate()
    {
        WorldColorPalette palette = TileEffects.Palette;
        if (platformTop != null) platformTop.Color = DeckColor;
        if (platformBottom != null) platformBottom.Color = BodyColor;
        if (platformOutlineColor != null) platformOutlineColor.Color = TrimColor(palette);
        if (frontBumper != null) frontBumper.Color = Color.Lerp(TrimColor(palette), Color.black, BUMPER_TINT);
        if (connector != null)
        {
            connector.StartColor = new Color(0f, 0f, 0f, 0.35f);
            connector.EndColor = new Color(0f, 0f, 0f, 0.35f);
        }
        if (frontArrow != null) frontArrow.Color = TrimColor(palette);
    }

    // The wagon's own colours: a dark body and deck that no rud colour matches, steel wheels and a dull brass trim.
    public static readonly Color BodyColor = new Color(0.2f, 0.21f, 0.27f, 1f);
    public static readonly Color DeckColor = new Color(0.33f, 0.34f, 0.42f, 1f);
    public static readonly Color WheelColor = new Color(0.62f, 0.63f, 0.68f, 1f);
    private static readonly Color Brass = new Color(0.86f, 0.66f, 0.3f, 1f);

    public static Color TrimColor(WorldColorPalette palette) => Color.Lerp(BodyColor, Color.Lerp(Brass, palette.trainSecondaryColor, 0.2f), 0.55f);

    public override void OnPrepare()
    {
        base.OnPrepare();
        MovedThisTurn = false;
        CacheCarPosition();
        UpdateConnector(PreviousCar);
    }

    public override void PlacedOnBoard()
    {
        base.PlacedOnBoard();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive()) return;
        CacheCarPosition();
        InitVisuals();
        Board? board = Board;
        Tile? tile = board?.tiles != null ? board.GetTile(Index) : null;
        if (tile == null) return;
        tile.RecalculateIsOnTrain();
        tile.RecalculatePosition();
        tile.HandleOnTrain();
    }

    /// <summary>A car is at the back when no car stands on the track behind it, at the front when none blocks it.</summary>
    public void CacheCarPosition()
    {
        TrainTrack? track = CurrentTrack;
        TrainTrack? previous = track?.PreviousTrack;
        isBackCar = previous == null || previous.CurrentCar == null;
        isFrontCar = !(track?.NextTrack is { } next && next.CurrentCar != null);
    }

    public void InitVisuals()
    {
        if (CurrentTrack == null)
        {
            VantorLog.Warning("TrainCar", "Car placed on board without a track");
            return;
        }
        SetRotation();
        StartRoutine(UpdateBumper());
        UpdateConnector(PreviousCar);
    }

    public IEnumerator GoToNextTrack() => MoveTo(CurrentTrack?.NextTrack);

    /// <summary>Moves the car onto the track: the rud and tile of its cell go with it, the tile there comes back.</summary>
    public IEnumerator MoveTo(TrainTrack? track)
    {
        Board? board = Board;
        if (track == null || board == null)
        {
            ErrorReporter.LogHandledException(new Exception("Train car trying to move to null track"));
            yield break;
        }
        TrainCar? previous = PreviousCar;
        TrainCar? connected = previous != null && !previous.MovedThisTurn ? previous : null;
        int source = Index;
        int target = track.Index;
        var sourcePosition = new Vector3(Column, Row, 0f);
        var targetPosition = new Vector3(track.Column, track.Row, 0f);
        Rud? rud = board.GetRud(source);
        Tile? sourceTile = board.GetTile(source);
        Tile? targetTile = board.GetTile(target);
        AnimationCurveAsset? curve = isFrontCar ? moveCurveFrontCar : moveCurveBounce;
        float start = AnimationCurveEx.StartTime(curve);
        // One routine carries the tile, the rud and the car, stepping them in that order as three routines would;
        // the tile's and the rud's ends are pending routines it completes, for the swaps that wait on them.
        bool together = start < AnimationCurveEx.EndTime(curve) && this.IsAlive() && IsActiveAndEnabled;

        Routine? tileAnimation = sourceTile != null ? SetOff(sourceTile, targetTile, together, sourcePosition, targetPosition, connected, curve, start) : null;
        Routine? rudAnimation = null;
        if (rud != null)
        {
            rudAnimation = SetOff(rud, null, together, sourcePosition, targetPosition, connected, curve, start);
            board.StartRoutine(board.SwapRud(source, target, rudAnimation));
        }
        Row = track.Row;
        Column = track.Column;
        if (sourceTile != null && targetTile != null && sourceTile != targetTile) board.StartRoutine(board.SwapTile(sourceTile, targetTile, tileAnimation));
        MovedThisTurn = true;

        if (!together) yield return AnimateSwap(this, null, sourcePosition, targetPosition, connected, curve);
        else
        {
            IEnumerator carry = CarryTogether(sourceTile, targetTile, tileAnimation, rud, rudAnimation, sourcePosition, targetPosition, connected, curve);
            _carrying = StartRoutine(carry);
            yield return _carrying;
            _carrying = null;
        }
        bool stuck = LineIsStuck;
        if (stuck) yield return UpdateBumper();
        TrainTrack? now = CurrentTrack;
        if (isFrontCar && !stuck && now != null && now.NextTrack != null && now.IsCurved) AnimateRotation(GetTargetRotation(), connected);
        board.SetBottomRowsForAnchors();
    }

    /// <summary>
    /// Carries an occupant from the source to the target position along the curve in <see cref="CAR_TRAVEL_TIME"/>,
    /// redrawing the connector each step; at the end the partner takes the source position.
    /// </summary>
    public Routine AnimateSwap(BoardOccupant occupant, BoardOccupant? partner, Vector3 sourcePosition, Vector3 targetPosition,
        TrainCar? connectedCar, AnimationCurveAsset? curve)
    {
        return StartRoutine(Carry(occupant, partner, sourcePosition, targetPosition, connectedCar, curve));
    }

    // The curve's run of AnimationCurveEx.Run with its two callbacks written in: a car's step makes no closure or delegates.
    private IEnumerator Carry(BoardOccupant occupant, BoardOccupant? partner, Vector3 sourcePosition, Vector3 targetPosition,
        TrainCar? connectedCar, AnimationCurveAsset? curve)
    {
        const float speed = 1f / CAR_TRAVEL_TIME;
        float end = AnimationCurveEx.EndTime(curve);
        for (float time = AnimationCurveEx.StartTime(curve); time < end; time += Time.DeltaTime * speed)
        {
            CarryTo(occupant, sourcePosition, targetPosition, connectedCar, CurveValue(curve, time));
            yield return null;
        }
        CarryTo(occupant, sourcePosition, targetPosition, connectedCar, CurveValue(curve, end));
        if (partner.IsAlive()) partner!.Position = sourcePosition;
    }

    // The routine whose end the occupant's swap waits for: a carry of its own, or a pending one the car's carry
    // completes (its first step taken now, as its own routine's would be).
    private Routine SetOff(BoardOccupant occupant, BoardOccupant? partner, bool together, Vector3 sourcePosition, Vector3 targetPosition,
        TrainCar? connectedCar, AnimationCurveAsset? curve, float start)
    {
        if (!together) return AnimateSwap(occupant, partner, sourcePosition, targetPosition, connectedCar, curve);
        Routine pending = Routine.Pending(this);
        if (!pending.IsDone) CarryTo(occupant, sourcePosition, targetPosition, connectedCar, CurveValue(curve, start));
        return pending;
    }

    // The routine carrying the car with its tile and rud, while it runs.
    private Routine? _carrying;

    // Carry's run for the tile, the rud and the car at once, each frame in that order; the tile's and the rud's first
    // steps were taken as the car set off. Stopped early, it ends the pending routines first, as their own would have.
    private IEnumerator CarryTogether(Tile? tile, BoardOccupant? tilePartner, Routine? tileDone, Rud? rud, Routine? rudDone,
        Vector3 sourcePosition, Vector3 targetPosition, TrainCar? connectedCar, AnimationCurveAsset? curve)
    {
        const float speed = 1f / CAR_TRAVEL_TIME;
        try
        {
            float end = AnimationCurveEx.EndTime(curve);
            float time = AnimationCurveEx.StartTime(curve);
            CarryTo(this, sourcePosition, targetPosition, connectedCar, CurveValue(curve, time));
            yield return null;
            for (time += Time.DeltaTime * speed; time < end; time += Time.DeltaTime * speed)
            {
                float v = CurveValue(curve, time);
                if (tileDone != null && !tileDone.IsDone) CarryTo(tile!, sourcePosition, targetPosition, connectedCar, v);
                if (rudDone != null && !rudDone.IsDone) CarryTo(rud!, sourcePosition, targetPosition, connectedCar, v);
                CarryTo(this, sourcePosition, targetPosition, connectedCar, v);
                yield return null;
            }
            float last = CurveValue(curve, end);
            if (tileDone != null && !tileDone.IsDone)
            {
                CarryTo(tile!, sourcePosition, targetPosition, connectedCar, last);
                if (tilePartner.IsAlive()) tilePartner!.Position = sourcePosition;
                tileDone.Complete();
                if (_carrying != null && _carrying.IsDone) yield break;
            }
            if (rudDone != null && !rudDone.IsDone)
            {
                CarryTo(rud!, sourcePosition, targetPosition, connectedCar, last);
                rudDone.Complete();
                if (_carrying != null && _carrying.IsDone) yield break;
            }
            CarryTo(this, sourcePosition, targetPosition, connectedCar, last);
        }
        finally
        {
            tileDone?.Stop();
            rudDone?.Stop();
        }
    }

    // The car, its rud and its tile step on the same curve at the same time: the board keeps the value for the frame.
    private float CurveValue(AnimationCurveAsset? curve, float time)
    {
        Board? board = Board;
        return curve != null && board != null ? board.CurveValue(curve.Curve, time) : AnimationCurveEx.Evaluate(curve, time);
    }

    private void CarryTo(BoardOccupant occupant, Vector3 sourcePosition, Vector3 targetPosition, TrainCar? connectedCar, float v)
    {
        if (occupant.IsAlive()) occupant.Position = sourcePosition + (targetPosition - sourcePosition) * v;
        // The car's own step comes after its tile's and its rud's in each frame, so its line is the one drawn.
        if (occupant == this) UpdateConnector(connectedCar);
    }

    /// <summary>Where the car's line is stuck, the front car draws its bumper in and the back car turns and puts its own out.</summary>
    public IEnumerator UpdateBumper()
    {
        if (frontBumper == null) yield break;
        if (!LineIsStuck)
        {
            frontBumper.SceneObject.SetActive(isFrontCar);
            yield break;
        }
        if (isFrontCar)
        {
            SetRotation();
            yield return SlideBumper(frontBumper.Transform, false);
            frontBumper.SceneObject.SetActive(false);
        }
        if (isBackCar)
        {
            frontBumper.SceneObject.SetActive(true);
            SetRotationForStuckBackCar();
            yield return SlideBumper(frontBumper.Transform, true);
        }
        if (!isFrontCar && !isBackCar) frontBumper.SceneObject.SetActive(false);
    }

    public IEnumerator SlideBumper(Transform bumper, bool outwards)
    {
        float from = outwards ? BUMPER_INACTIVE_Y : BUMPER_ACTIVE_Y;
        float to = outwards ? BUMPER_ACTIVE_Y : BUMPER_INACTIVE_Y;
        yield return AnimationCurveEx.Run(bumperCurveSlide, v =>
        {
            Vector3 p = bumper.LocalPosition;
            bumper.LocalPosition = new Vector3(p.X, from + (to - from) * v, p.Z);
        }, null, 1f / BUMPER_SLIDE_TIME);
        if (!outwards) bumper.SceneObject.SetActive(false);
    }

    /// <summary>The way the car faces: toward its next track, or along its track's exit at the end of a line.</summary>
    public NeighborDirection GetDirectionToRotate()
    {
        TrainTrack? track = CurrentTrack;
        if (track == null) return NeighborDirection.None;
        TrainTrack? next = track.NextTrack;
        if (next == null) return track.ExitDirection;
        NeighborDirection[] directions = track.GetDirectionsTo(next);
        return directions.Length > 0 ? directions[0] : track.ExitDirection;
    }

    public float GetTargetRotation() => GetDirectionToRotate().To2DRotation().Z;

    public void SetRotation()
    {
        if (rotatableSection != null) rotatableSection.LocalRotation = GetTargetRotation();
    }

    /// <summary>The back car of a stuck line faces the way the train runs after the line is reversed.</summary>
    public void SetRotationForStuckBackCar()
    {
        TrainTrack? track = CurrentTrack;
        if (track == null || rotatableSection == null) return;
        TrainTrack? previous = track.PreviousTrack;
        NeighborDirection direction = NeighborDirection.None;
        if (previous != null)
        {
            NeighborDirection[] directions = track.GetDirectionsTo(previous);
            if (directions.Length > 0) direction = directions[0];
        }
        if (direction == NeighborDirection.None) direction = track.EntranceDirection.OppositeDirection();
        rotatableSection.LocalRotation = direction.To2DRotation().Z;
    }

    /// <summary>Turns the car (and the tile it carries) toward the rotation in <see cref="CAR_ROTATION_TIME"/>.</summary>
    public Routine? AnimateRotation(float targetRotation, TrainCar? connectedCar)
    {
        if (rotatableSection == null) return null;
        Board? board = Board;
        Tile? tile = board?.tiles != null ? board.GetTile(Index) : null;
        Transform section = rotatableSection;
        float from = section.LocalRotation;
        float to = from + Mathf.DeltaAngle(from, targetRotation);
        Behaviour host = RoutineRunner.Instance.IsAlive() ? RoutineRunner.Instance! : this;
        return host.LerpValue(from, to, CAR_ROTATION_TIME, z =>
        {
            if (!section.IsAlive()) return;
            section.LocalRotation = z;
            if (tile.IsAlive()) tile!.Transform.LocalRotation = z;
            UpdateConnector(connectedCar);
        });
    }

    /// <summary>A line from the car to the car behind it; hidden without one.</summary>
    public void UpdateConnector(TrainCar? previousCar)
    {
        if (connector == null) return;
        if (previousCar == null || !previousCar.IsAlive())
        {
            connector.SceneObject.SetActive(false);
            return;
        }
        connector.SceneObject.SetActive(true);
        connector.UseWorldSpace = false;
        connector.PositionCount = 2;
        Vector3 other = Transform.InverseTransformPoint(previousCar.Transform.Position);
        connector.SetPosition(0, new Vector3(0f, 0f, CONNECTOR_Z_OFFSET));
        connector.SetPosition(1, new Vector3(other.X, other.Y, CONNECTOR_Z_OFFSET));
    }

    /// <summary>Some car stands on a track that leads nowhere, and this car is on that track or behind it.</summary>
    public bool BelongsToStuckLine()
    {
        Board? board = Board;
        if (board == null) return false;
        for (int i = 0; i < board.mechanics.Count; i++)
        {
            if (board.mechanics[i] is not TrainCar car) continue;
            TrainTrack? end = car.CurrentTrack;
            if (end == null || end.NextTrack != null) continue;
            TrainTrack? at = end;
            int guard = board.mechanics.Count;
            while (at != null && guard-- > 0)
            {
                if (at.Index == Index) return true;
                at = at.PreviousTrack;
            }
        }
        return false;
    }

    /// <summary>Plays one of the car's move clips, when it has any.</summary>
    public void PlayRandomMoveSound()
    {
        if (moveSounds.Length == 0) return;
        SoundPlayer.Instance?.Play(moveSounds[Engine.Random.Range(0, moveSounds.Length)], 0.75f);
    }
}
