using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>
/// The piece under the rud of every cell. A plain cell is a Normal tile; special tiles are subclasses.
/// A tile decides whether a falling rud may enter its cell and where a rud leaving it goes, records the
/// hits it takes during a move, knows whether a train car covers it, and reacts at fixed points of a move.
/// </summary>
public class Tile : BoardOccupant
{
    public const float NORMAL_Z = 3f;
    public const float ON_TRAIN_Z = 0f;
    public new const float SHRINK_OUT_TIME = 0.3f;

    /// <summary>Hits recorded since the last clearing; each new hit takes the next number.</summary>
    protected static int hitTiles;

    static Tile()
    {
        TestResets.Register(() => hitTiles = 0);
    }

    private ThemedSprite[]? _themedSprites;
    public TileType type;
    public bool isOnTrain;
    private readonly List<TileHitInfo> _hitInfo = new List<TileHitInfo>();
    private readonly List<TileHitInfo> _replacedTileHitInfo = new List<TileHitInfo>();
    public List<int>? blockers;
    public Rud? explodingByBomb;

    public bool Hit => _hitInfo.Count > 0;

    public bool IsOnTrain => isOnTrain;

    public TileHitInfo[] HitInfo => _hitInfo.ToArray();

    /// <summary>The hit records of this move, without a copy (the water rules read them for every cell they look at).</summary>
    public IReadOnlyList<TileHitInfo> HitRecords => _hitInfo;

    public TileHitInfo[] ReplacedTileHitInfo => _replacedTileHitInfo.ToArray();

    /// <summary>The number of hits recorded in the current move over all tiles.</summary>
    public static int HitTilesCount => hitTiles;

    public override string ToString() => base.ToString() + " TileType: " + BoardEnumNames.Name(type);

    public override Vector3 Position
    {
        get => base.Position;
        set => base.Position = new Vector3(value.X, value.Y, isOnTrain ? ON_TRAIN_Z : NORMAL_Z);
    }

    public override void Init(int i, int j)
    {
        base.Init(i, j);
        _themedSprites = GetComponentsInChildren<ThemedSprite>(true);
        blockers = null;
        explodingByBomb = null;
    }

    /// <summary>Shrinks to nothing; a recycled tile then gives way to a Normal tile, any other goes back to its pool.</summary>
    public override void ShrinkOut(bool isRecycling)
    {
        this.LerpVector(Transform.LocalScale, Vector3.Zero, SHRINK_OUT_TIME, s => Transform.LocalScale = s, () =>
        {
            Board? board = Board;
            if (board == null) return;
            if (isRecycling) board.ReplaceTileViaTileType(this, TileType.Normal);
            else board.FreeTile(this);
        }, Ease.InOutSine);
    }

    protected override void HandleIndexChanged() => isOnTrain = GetIsOnTrain();

    public override void OnPrepare()
    {
        // This tile's own board: with boards side by side, each empties its own records.
        if (hitTiles > 0 || _hitInfo.Count > 0) ClearAllTileHitInfo(Board);
    }

    public override void OnAllocated(bool onBoardCreation)
    {
        base.OnAllocated(onBoardCreation);
        _hitInfo.Clear();
        _replacedTileHitInfo.Clear();
    }

    public override bool IsSolidObstacleForMeteors() => TileExtensions.IsSolidObstacleTileType(type);

    protected override T? AccessNeighbor<T>(Tuple<int> coords) where T : class
    {
        Board? board = Board;
        if (board == null || board.tiles == null) return null;
        return board.tiles[board.ToIndex(coords.a, coords.b)] as T;
    }

    // ----- the tile's own hooks -----

    protected virtual bool GetIsOnTrain()
    {
        Board? board = Board;
        if (board == null || board.levelData == null || board.mechanics == null) return false;
        int index = Index;
        foreach (BoardMechanic mechanic in board.mechanics)
        {
            if (mechanic.CarriesItsCell && mechanic.Index == index) return true;
        }
        return false;
    }

    public virtual void PlacedOnBoard() { }

    public virtual bool BlocksSpawn => false;

    /// <summary>Saved as a plain tile once it is broken (inactive).</summary>
    public virtual bool SavedAsPlainWhenBroken => false;

    /// <summary>Dropping zidi stop above it (a broken gap holds them).</summary>
    public virtual bool HoldsDroppingZidi => false;

    /// <summary>A rud was placed on it by the board; ice cracks under it.</summary>
    public virtual void CrackUnder(Rud rud) { }

    /// <summary>Whether a rud coming from (col, row) may enter this cell: not while it holds a rud, nor when a blocker refuses.</summary>
    public virtual bool CanEnter(int col, int row)
    {
        Board board = Board!;
        if (board.GetRud(Index) != null) return false;
        if (blockers == null) return true;
        int index = Index;
        foreach (int blockerIndex in blockers)
        {
            if (board.GetTile(blockerIndex)!.Blocking(col, row, index)) return false;
        }
        return true;
    }

    /// <summary>The cell a rud leaving this one goes to: the one below.</summary>
    public virtual void ModifyExit(ref int col, ref int row) => row -= 1;

    /// <summary>Takes the rud into this cell and queues its visible fall.</summary>
    public virtual void Enter(Rud rud)
    {
        int rows = Math.Max(1, rud.Row - _row);
        rud.SetIdealPosition(_col, _row);
        rud.AddMove(new Vector2(_col, _row), 1f, rows);
    }

    public virtual bool Blocking(int fromCol, int fromRow, int toIdx) => false;

    public virtual void Reset() { }

    /// <summary>A matched rud on this cell hits the tile (the claiming rud stands in for a claimed one).</summary>
    public virtual void OnPostMatch()
    {
        Rud? rud = Board?.GetRud(Index);
        if (rud == null || !rud.matched) return;
        BoardOccupant source = rud.MarkedByOtherRud && rud.RudThatMarked != null ? rud.RudThatMarked : rud;
        OnHit(source, false, null);
    }

    public virtual void OnRest() { }

    public virtual void OnAnimateSwap() { }

    public virtual void OnAfterSwap() { }

    public virtual void OnBeforeSwap() { }

    public virtual void HandleOnTrain() { }

    public virtual bool OnIdle() => false;

    public virtual void PreviewPath(int[] path) { }

    public virtual void EndPreviewPath() { }

    public virtual void OnPathMatched(int[] path) { }

    public virtual bool ShouldTileTypeRemoveRudInLevelEditor() => false;

    /// <summary>Records a hit with the next hit number, the rud of the cell (or the one given) and the fill step.</summary>
    public virtual void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        hitTiles++;
        Rud? rud = correspondingRudOverride ?? Board?.GetRud(Index);
        _hitInfo.Add(new TileHitInfo(hitSource, rud, hitTiles, Board?.fillStep ?? 0));
    }

    // ----- other operations -----

    public void RecalculateIsOnTrain() => isOnTrain = GetIsOnTrain();

    public void AddBlocker(int idx)
    {
        blockers ??= new List<int>();
        blockers.Add(idx);
    }

    public IEnumerator BlinkBlack()
    {
        if (!SceneObject.ActiveSelf || _themedSprites == null || _themedSprites.Length == 0) yield break;
        OverrideThemedColor(new Color(0f, 0f, 0f, 1f));
        yield return new WaitForSeconds(0.1f);
        ResetThemedColor();
    }

    public void OverrideThemedColor(Color color)
    {
        if (_themedSprites == null) return;
        foreach (ThemedSprite sprite in _themedSprites) sprite.OverrideSpriteColor(color);
    }

    public void ResetThemedColor()
    {
        if (_themedSprites == null) return;
        foreach (ThemedSprite sprite in _themedSprites) sprite.OnWorldThemeChanged();
    }

    public IEnumerable<Rud> GetZidiFromHits()
    {
        foreach (TileHitInfo hit in _hitInfo)
        {
            if (hit.rudWhenHit != null) yield return hit.rudWhenHit;
        }
    }

    public IEnumerable<Type?> GetHitSourceTypes()
    {
        foreach (TileHitInfo hit in _hitInfo) yield return hit.hitSourceType;
    }

    public List<Type> GetRudTypesFromHits()
    {
        var types = new List<Type>();
        foreach (Rud rud in GetZidiFromHits()) types.Add(rud.GetType());
        return types;
    }

    public bool WasHitAtFillStep(int fillStep)
    {
        foreach (TileHitInfo hit in _hitInfo)
        {
            if (hit.fillStepWhenHit == fillStep) return true;
        }
        return false;
    }

    public void CopyHitInfoFromReplacedTile(Tile sourceTile) => _replacedTileHitInfo.AddRange(sourceTile.HitInfo);

    public static bool IsTeleporterType(TileType type) => type >= TileType.TeleporterEntrance0 && type <= TileType.TeleporterExit9;

    public static TileType[] GetTeleporterTypes()
    {
        var types = new TileType[20];
        for (int i = 0; i < 20; i++) types[i] = TileType.TeleporterEntrance0 + i;
        return types;
    }

    /// <summary>Empties the hit records of every tile of the scene's board and restarts the hit numbers.</summary>
    public static void ClearAllTileHitInfo() => ClearAllTileHitInfo(null);

    private static void ClearAllTileHitInfo(Board? board)
    {
        if (board == null && BoardDirector<GameDirector>.InstanceInScene.IsAlive()) board = BoardDirector<GameDirector>.InstanceInScene!.Board;
        board ??= EngineObject.FindFirstObjectOfType<Board>();
        if (board?.tiles != null)
        {
            foreach (Tile tile in board.tiles)
            {
                if (tile == null) continue;
                tile._hitInfo.Clear();
                tile._replacedTileHitInfo.Clear();
            }
        }
        hitTiles = 0;
    }
}

/// <summary>One hit a tile took: from which kind of piece at which index, on which rud, in which order and fill step.</summary>
public struct TileHitInfo : IEquatable<TileHitInfo>
{
    private const string _LOG_TAG = "TileHitInfo";

    public Type? hitSourceType;
    public Rud? rudWhenHit;
    private int hitNumber;
    public int fillStepWhenHit;
    public int hitSourceIndex;

    public TileHitInfo(BoardOccupant? hitSource, Rud? correspondingRud, int hitNumber, int fillStepWhenHit)
    {
        hitSourceType = hitSource?.GetType();
        rudWhenHit = correspondingRud;
        this.hitNumber = hitNumber;
        this.fillStepWhenHit = fillStepWhenHit;
        hitSourceIndex = hitSource != null ? hitSource.Index : -1;
        if (rudWhenHit == null)
        {
            VantorLog.Warning(_LOG_TAG, "Null corresponding rud passed into water tile hit info at board index " +
                hitSourceIndex.ToString(CultureInfo.InvariantCulture) + ". Water will not spread based on this hit info! If this was intended, ignore this message.");
        }
    }

    public int HitNumber => hitNumber;

    public bool Equals(TileHitInfo other) => hitSourceType == other.hitSourceType && hitSourceIndex == other.hitSourceIndex;

    public override bool Equals(object? obj) => obj is TileHitInfo other && Equals(other);

    public override int GetHashCode() => (hitSourceType?.GetHashCode() ?? 0) ^ hitSourceIndex;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[{0}: HitNumber={1}, HitSourceIndex={2}, hitSourceType={3}]", _LOG_TAG, hitNumber, hitSourceIndex, hitSourceType);
}

/// <summary>A marker over one cell, shown while the moves made equal its move number (in-level tutorials).</summary>
public class TileOverlay : BoardOccupant
{
    public int Moves;

    /// <summary>Shown exactly while the moves made equal <see cref="Moves"/>.</summary>
    public bool ShouldBeActive
    {
        get
        {
            GameStateManager? state = Board?.gameStateManager;
            return state != null && state.GetMovesMade() == Moves;
        }
    }

    public virtual void BeforeEnabled() { }

    public virtual void DoEnabled() => SceneObject.SetActive(true);

    public virtual void DoDisabled() => SceneObject.SetActive(false);

    public virtual void Destroy() => EngineObject.Destroy(SceneObject);

    public void Init(int col, int row, int moves)
    {
        base.Init(col, row);
        Moves = moves;
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 20f);
    }

    protected bool NeighborSearchConstraints(TileOverlay t) => t.ShouldBeActive;

    protected override T? AccessNeighbor<T>(Tuple<int> coords) where T : class
    {
        Board? board = Board;
        if (board?.overlays == null) return null;
        foreach (TileOverlay overlay in board.overlays)
        {
            if (overlay.IsAlive() && overlay.Column == coords.a && overlay.Row == coords.b && overlay.ShouldBeActive && overlay is T found) return found;
        }
        return null;
    }
}

/// <summary>Classifications and conversions of tile kinds.</summary>
public static class TileExtensions
{
    private static readonly TileType[] _destructible =
    {
        TileType.Block, TileType.BlockDown, TileType.BlockLeft, TileType.BlockRight, TileType.BlockUp, TileType.CircuitOff,
        TileType.CircuitOn, TileType.BreakableGap, TileType.Ice, TileType.Slime, TileType.SunGate,
    };

    private static readonly TileType[] _solidObstacle = { TileType.Block, TileType.BlockDown, TileType.BlockLeft, TileType.BlockRight, TileType.BlockUp };

    private static readonly TileType[] _rudBlocking =
    {
        TileType.Block, TileType.BlockDown, TileType.BlockLeft, TileType.BlockRight, TileType.BlockUp, TileType.BreakableGap,
        TileType.Gap, TileType.TrackGap, TileType.PaddleGap, TileType.RampDownLeft, TileType.RampDownRight, TileType.RampUpLeft,
        TileType.RampUpRight,
    };

    public static MechanicType AsMechanicType(this TileType type) =>
        TileKindRules.Of(type)?.Mechanic
        ?? throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "Mechanic Type has not been implemented for Tile {0}", BoardEnumNames.Name(type)));

    public static GoalType ToGoalType(this TileType type) => TileKindRules.Of(type)?.Goal?.Type ?? GoalType.None;

    public static TileType[] GetDestructibleTileTypes() => (TileType[])_destructible.Clone();

    public static TileType[] GetPermanentlyBlockingTileTypes()
    {
        var types = new List<TileType>
        {
            TileType.Gap, TileType.RampDownLeft, TileType.RampDownRight, TileType.RampUpLeft, TileType.RampUpRight,
            TileType.TrackGap, TileType.PaddleGap, TileType.SunGate,
        };
        types.AddRange(Tile.GetTeleporterTypes());
        return types.ToArray();
    }

    public static TileType[] GetSolidObstacleTileTypes() => (TileType[])_solidObstacle.Clone();

    public static TileType[] GetRudBlockingTileTypes() => (TileType[])_rudBlocking.Clone();

    public static TileType[] GetTeleporterEntranceTileTypes()
    {
        var types = new TileType[10];
        for (int i = 0; i < 10; i++) types[i] = TileType.TeleporterEntrance0 + i;
        return types;
    }

    public static TileType[] GetTeleporterExitTileTypes()
    {
        var types = new TileType[10];
        for (int i = 0; i < 10; i++) types[i] = TileType.TeleporterExit0 + i;
        return types;
    }

    public static bool IsDestructibleTileType(TileType type) => Array.IndexOf(_destructible, type) >= 0;

    public static bool IsPermanentlyBlockingTileType(TileType type) =>
        type == TileType.Gap || type == TileType.RampDownLeft || type == TileType.RampDownRight || type == TileType.RampUpLeft ||
        type == TileType.RampUpRight || type == TileType.TrackGap || type == TileType.PaddleGap || type == TileType.SunGate ||
        Tile.IsTeleporterType(type);

    public static bool IsSolidObstacleTileType(TileType type) => Array.IndexOf(_solidObstacle, type) >= 0;

    public static bool IsBlockingTileType(TileType type) => Array.IndexOf(_rudBlocking, type) >= 0;

    public static bool IsTeleporterEntranceTileType(TileType type) => type >= TileType.TeleporterEntrance0 && type <= TileType.TeleporterEntrance9;

    public static bool IsTeleporterExitTileType(TileType type) => type >= TileType.TeleporterExit0 && type <= TileType.TeleporterExit9;
}
