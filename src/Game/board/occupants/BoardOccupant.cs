/*
 * Keeps a piece's cell, hit points and place in the scene, and finds the pieces around it. The
 * board must be assigned before Init, since the index and the position are worked out from its
 * size. Init then fills in the state step by step and calls the Handle hooks, which subclasses
 * override to react. Neighbour queries go through GetNeighbor, which turns a direction into a
 * cell, checks it against the board and leaves the lookup to the subclass's AccessNeighbor. The
 * direction tables at the end share one convention: rows grow upwards, so Above is row + 1.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>
/// Base of every piece on the board (zidi, tiles, mechanic pieces, tutorial overlays): its cell, index and
/// hit points, its board, the mapping between cells and its position in the board's frame, a shrink-out,
/// and neighbour queries over the grid of its own kind.
/// </summary>
public abstract class BoardOccupant : VantorBehaviour
{
    public const float SHRINK_OUT_TIME = 0.3f;
    public const float EXPAND_IN_TIME = 1.0f;

    /// <summary>
    /// Neighbour results come out in this order, so changing it changes which neighbour callers see
    /// first.
    /// </summary>
    public static readonly NeighborDirection[] ALL_DIRECTIONS =
    {
        NeighborDirection.Above, NeighborDirection.Below, NeighborDirection.Left, NeighborDirection.Right,
    };

    protected int _col;
    protected int _row;
    protected int _hitPoints;
    private Board? _board;

    /// <summary>Raised after every colour refresh.</summary>
    public event Action ColorUpdated = delegate { };

    /// <summary>
    /// Setting a column or row only stores it and calls the hook, even for an unchanged value; the
    /// piece does not move on screen until RecalculatePosition or a write to Position.
    /// </summary>
    public int Column
    {
        get => _col;
        set
        {
            _col = value;
            HandleIndexChanged();
        }
    }

    public int Row
    {
        get => _row;
        set
        {
            _row = value;
            HandleIndexChanged();
        }
    }

    /// <summary>Column + row × the width of the board's level.</summary>
    public int Index
    {
        // On a board 9 wide, column 2 and row 3 give 2 + 3 × 9 = 29.
        get => _col + _row * Board!.levelData.width;
        set
        {
            // Both fields are written before the single hook call, so the hook sees the complete
            // new cell, unlike setting Column and Row one after the other.
            Board!.FromIndex(value, out _col, out _row);
            HandleIndexChanged();
        }
    }

    public int HitPoints => _hitPoints;

    /// <summary>
    /// Init copies this into the hit points, so a kind that does not override it starts with zero.
    /// </summary>
    public virtual int MaxHitPoints => 0;

    public virtual int ScoreValue => 0;

    /// <summary>The position in board cell units: cell (x, y) is (x, y); z passes through.</summary>
    public virtual Vector3 Position
    {
        get
        {
            Board? board = Board;
            if (board == null)
            {
                // A read without a board is reported and answered with zero, so the caller carries
                // on; zero is also the position of cell (0, 0).
                ErrorReporter.LogHandledException(new InvalidOperationException("Board is null in rud position getter"));
                return Vector3.Zero;
            }
            Vector2 size = board.BoardSize;
            // Undoes the setter's shift: the local position is measured from the board's centre,
            // and the half cell makes whole numbers fall on cell centres.
            return Transform.LocalPosition + new Vector3(size.X / 2f, size.Y / 2f, 0f) - new Vector3(0.5f, 0.5f, 0f);
        }
        set
        {
            Vector2 size = Board!.BoardSize;
            // With a board size of 9 × 9, cell (0, 0) lands at 0 − 4.5 + 0.5 = −4 on both axes,
            // and cell (4, 4) at 0.
            Transform.LocalPosition = value - new Vector3(size.X / 2f, size.Y / 2f, 0f) + new Vector3(0.5f, 0.5f, 0f);
        }
    }

    public virtual Board? Board
    {
        get => _board;
        set => _board = value;
    }

    public override string ToString()
    {
        // The index needs the level's width, so a piece without a board or level prints "?" and
        // can still be logged.
        string index = _board != null && _board.levelData != null ? Index.ToString(CultureInfo.InvariantCulture) : "?";
        return string.Format(CultureInfo.InvariantCulture, "[BoardOccupant: idx={0}, Board={1}, Row = {2} Col={3}]", index, _board?.ToString() ?? "null", _row, _col);
    }

    /// <summary>Puts the piece on its cell: row then column, parent, position, colours, full hit points, appearance.</summary>
    public virtual void Init(int col, int row)
    {
        // Each of these two writes calls HandleIndexChanged, so the first call sees the new row
        // with the old column.
        Row = row;
        Column = col;
        // The parent is set before the position because the position is stored relative to it.
        if (Board != null) Transform.SetParent(Board.Transform, false);
        else Log.Error("BoardOccupant was not initialized with a Board!");
        Position = new Vector3(col, row, 0f);
        HandleColorUpdate();
        // Set before the appearance hook runs, so that the hook draws the piece at full hit
        // points.
        _hitPoints = MaxHitPoints;
        HandleChangeAppearanceImmediatelyBasedOnHitPoints();
    }

    /// <summary>Shrinks to nothing in 0.3 s; unless recycling, the component is destroyed afterwards.</summary>
    public virtual void ShrinkOut(bool isRecycling)
    {
        // Starts from the current scale. A recycled piece is left at scale zero, so it needs its
        // scale set again before it can be seen.
        this.LerpVector(Transform.LocalScale, Vector3.Zero, SHRINK_OUT_TIME, s => Transform.LocalScale = s, () =>
        {
            if (!isRecycling) Destroy(this);
        }, Ease.InOutSine);
    }

    /// <summary>
    /// Runs after each write of the column, row or index; overrides can keep data that depends on
    /// the cell up to date here.
    /// </summary>
    protected virtual void HandleIndexChanged() { }

    protected virtual void HandleChangeAppearanceImmediatelyBasedOnHitPoints() { }

    protected virtual void HandleColorUpdate() { }

    public virtual void OnPrepare() { }

    public virtual void OnAllocated(bool onBoardCreation) { }

    public virtual void UpdateMetaInfo()
    {
        // Row comes first: a piece at column 2, row 3 is named "3_2_" followed by its runtime
        // class name.
        SceneObject.Name = _row.ToString(CultureInfo.InvariantCulture) + "_" + _col.ToString(CultureInfo.InvariantCulture) + "_" + GetType().Name;
    }

    /// <summary>
    /// Gives zero to four pieces and no empty entries; directions that lead off the board, find no
    /// T or fail the constraint are left out.
    /// </summary>
    public virtual T[] GetNeighbors<T>(Func<T, bool>? additionalConstraints = null) where T : BoardOccupant
    {
        var found = new List<T>(4);
        foreach (NeighborDirection direction in ALL_DIRECTIONS)
        {
            T? neighbor = GetNeighbor(direction, additionalConstraints);
            if (neighbor != null) found.Add(neighbor);
        }
        return found.ToArray();
    }

    public virtual bool IsSolidObstacleForMeteors() => false;

    /// <summary>The piece of type T at the cell in the grid that this kind of piece lives in, or none.</summary>
    protected abstract T? AccessNeighbor<T>(Tuple<int> coords) where T : BoardOccupant;

    // ----- cell and grid -----

    public void RecalculatePosition() => Position = new Vector3(_col, _row, 0f);

    /// <summary>
    /// Stores the value as given, without limiting it to MaxHitPoints. Passing false leaves the old
    /// look in place until a later refresh.
    /// </summary>
    public void UpdateHitPoints(int hitPoints, bool shouldUpdateAppearance)
    {
        _hitPoints = hitPoints;
        if (shouldUpdateAppearance) HandleChangeAppearanceImmediatelyBasedOnHitPoints();
    }

    /// <summary>
    /// Listeners run after the hook, so they see the refreshed colours. Init calls the hook
    /// directly and does not raise the event.
    /// </summary>
    public void UpdateColor()
    {
        HandleColorUpdate();
        ColorUpdated();
    }

    // ----- neighbours -----

    public T? GetNeighbor<T>(NeighborDirection relativePosition, Func<T, bool>? additionalConstraints = null) where T : BoardOccupant
    {
        Tuple<int> offset = relativePosition.ToRelativeCoordinates();
        var target = new Tuple<int>(_col + offset.a, _row + offset.b);
        // The bounds check comes before the lookup, so AccessNeighbor is asked only for cells the
        // board accepts. From column 0, Left gives column −1 and ends here.
        if (Board == null || !Board.IsValidPosition(target.a, target.b)) return null;
        T? candidate = AccessNeighbor<T>(target);
        return candidate != null && CheckNeighborConstraints(candidate, additionalConstraints) ? candidate : null;
    }

    private static bool CheckNeighborConstraints<T>(T candidate, Func<T, bool>? additionalConstraints) =>
        additionalConstraints == null || additionalConstraints(candidate);

    /// <summary>
    /// Lists the directions that hold a T, leaving out the pieces to ignore; null ignores none.
    /// </summary>
    public NeighborDirection[] GetDirectionsToNeighbors<T>(T[]? neighborsToIgnore) where T : BoardOccupant
    {
        var directions = new List<NeighborDirection>(4);
        foreach (NeighborDirection direction in ALL_DIRECTIONS)
        {
            T? neighbor = GetNeighbor<T>(direction);
            if (neighbor != null && (neighborsToIgnore == null || Array.IndexOf(neighborsToIgnore, neighbor) < 0)) directions.Add(direction);
        }
        return directions.ToArray();
    }

    /// <summary>The neighbours in the given directions as a set; a direction without one adds a single empty entry.</summary>
    public BoardOccupant?[] GetNeighborsFromDirections<T>(IEnumerable<NeighborDirection> directions) where T : BoardOccupant
    {
        var set = new List<BoardOccupant?>();
        foreach (NeighborDirection direction in directions)
        {
            T? neighbor = GetNeighbor<T>(direction);
            // Empty results go through the same duplicate check, so two directions without a
            // neighbour add one null. The result can be shorter than the directions and does not
            // line up with them.
            if (!set.Contains(neighbor)) set.Add(neighbor);
        }
        return set.ToArray();
    }

    /// <summary>
    /// Diagonal pieces are at distance 2 and a piece on the same cell is at 0, so neither counts as
    /// adjacent.
    /// </summary>
    public bool IsAdjacentTo(BoardOccupant other) => GetManhattanDistanceFrom(other) == 1;

    /// <summary>
    /// Steps along rows and columns: from (1, 1) to (3, 4) it is 2 + 3 = 5.
    /// </summary>
    public int GetManhattanDistanceFrom(BoardOccupant other) => Math.Abs(_row - other._row) + Math.Abs(_col - other._col);

    /// <summary>The larger of |row − board width| and |column − board height| (the row is measured against the width).</summary>
    public int GetMaxDistanceFromBoardEdge() =>
        Math.Max(Math.Abs(_row - Board!.levelData.width), Math.Abs(_col - Board.levelData.height));

    /// <summary>
    /// Diagonal steps count as one: from (1, 1) to (3, 4) it is the larger of 2 and 3, so 3.
    /// </summary>
    public int GetChebyshevDistanceFrom(BoardOccupant other) => Math.Max(Math.Abs(_row - other._row), Math.Abs(_col - other._col));

    /// <summary>
    /// Gives one direction per axis on which the cells differ, horizontal first: from (2, 2) to (4,
    /// 1) it is Right, Below. The same cell gives an empty array.
    /// </summary>
    public NeighborDirection[] GetDirectionsTo(BoardOccupant other)
    {
        var directions = new List<NeighborDirection>(2);
        if (_col < other._col) directions.Add(NeighborDirection.Right);
        if (other._col < _col) directions.Add(NeighborDirection.Left);
        if (_row < other._row) directions.Add(NeighborDirection.Above);
        if (other._row < _row) directions.Add(NeighborDirection.Below);
        return directions.ToArray();
    }

    /// <summary>
    /// Joins the directions without removing repeats, so two pieces straight to the right give
    /// Right twice. Entries must not be null.
    /// </summary>
    public NeighborDirection[] DirectionsToNeighbors(BoardOccupant[] neighbors)
    {
        var directions = new List<NeighborDirection>();
        foreach (BoardOccupant neighbor in neighbors) directions.AddRange(GetDirectionsTo(neighbor));
        return directions.ToArray();
    }
}

/// <summary>Offsets, opposites, rotations and perpendiculars of the four neighbour directions.</summary>
public static class NeighborRelativePositionExtensions
{
    /// <summary>
    /// The first number is the column offset and the second the row offset. An unlisted value gives
    /// (0, 0), the piece's own cell.
    /// </summary>
    public static Tuple<int> ToRelativeCoordinates(this NeighborDirection direction) => direction switch
    {
        NeighborDirection.Above => new Tuple<int>(0, 1),
        NeighborDirection.Below => new Tuple<int>(0, -1),
        NeighborDirection.Left => new Tuple<int>(-1, 0),
        NeighborDirection.Right => new Tuple<int>(1, 0),
        _ => new Tuple<int>(0, 0),
    };

    /// <summary>
    /// Right is the fallback here, so an unlisted value gives a unit step to the right instead of
    /// zero.
    /// </summary>
    public static Vector3 ToVector3(this NeighborDirection direction) => direction switch
    {
        NeighborDirection.Above => new Vector3(0f, 1f, 0f),
        NeighborDirection.Below => new Vector3(0f, -1f, 0f),
        NeighborDirection.Left => new Vector3(-1f, 0f, 0f),
        _ => new Vector3(1f, 0f, 0f),
    };

    public static NeighborDirection OppositeDirection(this NeighborDirection direction) => direction switch
    {
        NeighborDirection.Above => NeighborDirection.Below,
        NeighborDirection.Below => NeighborDirection.Above,
        NeighborDirection.Left => NeighborDirection.Right,
        _ => NeighborDirection.Left,
    };

    /// <summary>
    /// Angles in degrees about z for something that points up when unrotated; positive turns are
    /// counter-clockwise, so Left is 90.
    /// </summary>
    public static Vector3 To2DRotation(this NeighborDirection direction) => direction switch
    {
        NeighborDirection.Above => new Vector3(0f, 0f, 0f),
        NeighborDirection.Below => new Vector3(0f, 0f, 180f),
        NeighborDirection.Left => new Vector3(0f, 0f, 90f),
        _ => new Vector3(0f, 0f, -90f),
    };

    public static NeighborDirection[] PerpendicularDirections(this NeighborDirection direction) => direction switch
    {
        NeighborDirection.Above or NeighborDirection.Below => new[] { NeighborDirection.Left, NeighborDirection.Right },
        NeighborDirection.Left or NeighborDirection.Right => new[] { NeighborDirection.Above, NeighborDirection.Below },
        _ => new NeighborDirection[0],
    };

    /// <summary>
    /// A direction is not perpendicular to itself or its opposite; an unlisted direction has an
    /// empty list and gives false.
    /// </summary>
    public static bool IsPerpendicularTo(this NeighborDirection direction, NeighborDirection other) =>
        Array.IndexOf(direction.PerpendicularDirections(), other) >= 0;
}

/// <summary>The four board directions as a list.</summary>
public static class BoardDirectionUtility
{
    /// <summary>
    /// Builds a new array on each read, so a caller may change its copy without affecting others.
    /// </summary>
    public static BoardDirection[] AllDirections => new[] { BoardDirection.Up, BoardDirection.Down, BoardDirection.Left, BoardDirection.Right };
}
