/*
 * Switches corner sprites on and off by comparing the neighbours' columns and rows with those of
 * BoardOccupant. UpdateCorners does the whole job in one pass, while GetCornersToEnable and
 * GetCornersToDisable only report corners, leaving the caller to switch them, for instance with
 * EnableCorners and DisableCorners. Both ways rest on one rule: a corner belongs to the two sides
 * that meet at it. ResetCornerPositions restores what RecordPositions last stored, so the pieces
 * must be in place before that is called.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>
/// Draws a cell as a centre piece and four corner pieces, showing a corner where a joined neighbour lies on one of the
/// two sides meeting there, so neighbouring cells of one kind read as one shape.
/// </summary>
public class FourCorneredObject : VantorBehaviour
{
    public Transform? Parent;
    public SpriteRenderer? _tileCenter;
    public SpriteRenderer? _topLeftCorner;
    public SpriteRenderer? _topRightCorner;
    public SpriteRenderer? _botLeftCorner;
    public SpriteRenderer? _botRightCorner;
    public SceneObject? _topAnchor;
    public SceneObject? _rightAnchor;
    public SceneObject? _bottomAnchor;
    public SceneObject? _leftAnchor;
    public BoardOccupant? BoardOccupant;
    /// <summary>
    /// Local positions keyed by scene object, centre included; a piece that was null when recorded
    /// has no entry and is not reset.
    /// </summary>
    public Dictionary<SceneObject, Vector3> initialCornerPositions = new Dictionary<SceneObject, Vector3>();

    protected override void Awake() => RecordPositions();

    /// <summary>Records where the pieces hang now; the templates call it again once their pieces are placed.</summary>
    public void RecordPositions()
    {
        // Cleared first so that pieces swapped out since the last call do not linger and get moved
        // by a reset.
        initialCornerPositions.Clear();
        foreach (SpriteRenderer? piece in new[] { _tileCenter, _topLeftCorner, _topRightCorner, _botLeftCorner, _botRightCorner })
        {
            if (piece != null) initialCornerPositions[piece.SceneObject] = piece.Transform.LocalPosition;
        }
    }

    public SpriteRenderer?[] GetAllCorners() => new[] { _topLeftCorner, _topRightCorner, _botLeftCorner, _botRightCorner };

    /// <summary>
    /// From a cell at column 3, row 3, a neighbour at (2, 3) sets only left, so both left corners
    /// show and both right ones hide. A diagonal neighbour at (4, 4) sets right and above, which
    /// shows every corner but the lower left. An empty array hides all four.
    /// </summary>
    public void UpdateCorners(BoardOccupant[] neighbours)
    {
        _tileCenter?.SceneObject.SetActive(true);
        // Without an occupant there is nothing to measure from, so the corners stay as they are
        // and only the centre is shown.
        if (BoardOccupant == null) return;
        // Which sides hold a neighbour (a diagonal one counts for both of its sides); no lists, this runs on every change.
        bool above = false, below = false, left = false, right = false;
        foreach (BoardOccupant n in neighbours)
        {
            right |= BoardOccupant.Column < n.Column;
            left |= n.Column < BoardOccupant.Column;
            above |= BoardOccupant.Row < n.Row;
            below |= n.Row < BoardOccupant.Row;
        }
        SetCorner(_topLeftCorner, above || left);
        SetCorner(_topRightCorner, above || right);
        SetCorner(_botLeftCorner, below || left);
        SetCorner(_botRightCorner, below || right);
    }

    private static void SetCorner(SpriteRenderer? corner, bool on)
    {
        if (corner == null) return;
        if (on) corner.SceneObject.SetActive(true);
        else if (corner.SceneObject.ActiveInHierarchy) corner.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Looks up the occupants in the given directions and drops the nulls, so a direction with
    /// nobody there shows no corner. With no occupant of its own it returns before touching even
    /// the centre.
    /// </summary>
    public void UpdateCorners(IEnumerable<NeighborDirection> directions)
    {
        if (BoardOccupant == null) return;
        var neighbours = new List<BoardOccupant>();
        foreach (BoardOccupant? n in BoardOccupant.GetNeighborsFromDirections<BoardOccupant>(directions))
        {
            if (n != null) neighbours.Add(n);
        }
        UpdateCorners(neighbours.ToArray());
    }

    /// <summary>
    /// Maps each corner to the direction that asked for it. When two directions share a corner, as
    /// Above and Left share the top left, the later one overwrites the earlier.
    /// </summary>
    public Dictionary<SpriteRenderer, NeighborDirection> GetCornersToEnable(BoardOccupant[] neighbours, bool disabledOnly)
    {
        var found = new Dictionary<SpriteRenderer, NeighborDirection>();
        if (BoardOccupant == null) return found;
        foreach (NeighborDirection direction in BoardOccupant.DirectionsToNeighbors(neighbours))
        {
            foreach (SpriteRenderer? corner in NeighborPositionToCorners(direction))
            {
                if (corner == null || (disabledOnly && corner.SceneObject.ActiveInHierarchy)) continue;
                found[corner] = direction;
            }
        }
        return found;
    }

    /// <summary>
    /// Returns the visible corners that no neighbour direction claims. Without an occupant nothing
    /// is claimed, so all visible corners come back.
    /// </summary>
    public List<SpriteRenderer> GetCornersToDisable(BoardOccupant[] neighbours)
    {
        var on = new List<SpriteRenderer?>();
        if (BoardOccupant != null)
        {
            foreach (NeighborDirection direction in BoardOccupant.DirectionsToNeighbors(neighbours)) on.AddRange(NeighborPositionToCorners(direction));
        }
        var off = new List<SpriteRenderer>();
        foreach (SpriteRenderer? corner in GetAllCorners())
        {
            if (corner != null && !on.Contains(corner) && corner.SceneObject.ActiveInHierarchy) off.Add(corner);
        }
        return off;
    }

    public void EnableCorners(IEnumerable<SpriteRenderer> corners)
    {
        foreach (SpriteRenderer corner in corners) corner.SceneObject.SetActive(true);
    }

    public void DisableCorners(IEnumerable<SpriteRenderer> corners)
    {
        foreach (SpriteRenderer corner in corners) corner.SceneObject.SetActive(false);
    }

    public void ToggleAllCorners(bool active)
    {
        foreach (SpriteRenderer? corner in GetAllCorners()) corner?.SceneObject.SetActive(active);
    }

    public void ToggleCornerPair(SpriteRenderer? a, SpriteRenderer? b, bool active)
    {
        a?.SceneObject.SetActive(active);
        b?.SceneObject.SetActive(active);
    }

    /// <summary>
    /// Each corner appears under two directions. An unlisted direction gives an empty array, which
    /// IsFacingDirection then reports as true.
    /// </summary>
    public SpriteRenderer?[] NeighborPositionToCorners(NeighborDirection direction) => direction switch
    {
        NeighborDirection.Above => new[] { _topRightCorner, _topLeftCorner },
        NeighborDirection.Below => new[] { _botLeftCorner, _botRightCorner },
        NeighborDirection.Left => new[] { _botLeftCorner, _topLeftCorner },
        NeighborDirection.Right => new[] { _topRightCorner, _botRightCorner },
        _ => new SpriteRenderer?[0],
    };

    /// <summary>
    /// Keeps duplicates: Above and Left together list the top left corner twice.
    /// </summary>
    public List<SpriteRenderer?> NeighborPositionsToCorners(IEnumerable<NeighborDirection> directions)
    {
        var all = new List<SpriteRenderer?>();
        foreach (NeighborDirection direction in directions) all.AddRange(NeighborPositionToCorners(direction));
        return all;
    }

    /// <summary>
    /// Returns both corners of the side whether they are shown or not.
    /// </summary>
    public SpriteRenderer?[] NeighborDirectionToInactiveCorners(NeighborDirection direction) => NeighborPositionToCorners(direction);

    /// <summary>
    /// True when both corners on that side are switched off, so it marks a side without a joined
    /// neighbour. A missing corner counts as off.
    /// </summary>
    public bool IsFacingDirection(NeighborDirection direction)
    {
        foreach (SpriteRenderer? corner in NeighborPositionToCorners(direction))
        {
            if (corner != null && corner.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    /// <summary>
    /// A cell joined only on its left shows its two left corners; Above, Below and Left each
    /// include one of them, so of those four sides only Right is returned.
    /// </summary>
    public List<NeighborDirection> CurrentDirections
    {
        get
        {
            var directions = new List<NeighborDirection>(4);
            foreach (NeighborDirection direction in BoardOccupant.ALL_DIRECTIONS)
            {
                if (IsFacingDirection(direction)) directions.Add(direction);
            }
            return directions;
        }
    }

    public void SetColors(Color colour)
    {
        if (_tileCenter != null) _tileCenter.Material.Color = colour;
        foreach (SpriteRenderer? corner in GetAllCorners())
        {
            if (corner != null) corner.Material.Color = colour;
        }
    }

    public void ResetCornerPositions()
    {
        foreach (KeyValuePair<SceneObject, Vector3> entry in initialCornerPositions) entry.Key.Transform.LocalPosition = entry.Value;
    }
}
