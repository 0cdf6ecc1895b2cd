using System.Numerics;
using Engine;
using EngineRandom = Engine.Random;

/// <summary>
/// A rud that walks one cell the way it faces when the board rests, and turns toward a rud it can walk into:
/// its facing, the cell it may walk into and its turns. Its cell number is facing + 10 × hit points.
/// </summary>
public abstract class WalkingRud : Rud
{
    public override bool WigglesBeforeShuffle => false;

    public enum Direction
    {
        North = 1,
        East = 2,
        South = 3,
        West = 4,
    }

    public const int DirectionCount = 4;

    private Direction _currentDirection = Direction.North;

    public Direction CurrentDirection => _currentDirection;

    public float DirectionAngle => ((int)_currentDirection - 1) * 90f;

    /// <summary>The up vector turned clockwise by the facing angle.</summary>
    public Vector3 ForwardVector => FacingVector((int)_currentDirection);

    public static Vector3 FacingVector(int direction)
    {
        float radians = (direction - 1) * 90f * Mathf.Deg2Rad;
        return new Vector3(System.MathF.Sin(radians), System.MathF.Cos(radians), 0f);
    }

    public static int Wrap(int direction) => direction >= 5 ? 1 : direction < 1 ? 4 : direction;

    /// <summary>Takes the facing of a saved cell number (its last digit), or a random one for a new rud.</summary>
    protected void ReadFacing(int saveData)
    {
        int facing = saveData != 0 ? saveData % 10 : EngineRandom.Range(1, DirectionCount + 1);
        _currentDirection = (Direction)facing;
        WriteNumber();
    }

    protected void WriteNumber() => number = (int)_currentDirection + 10 * HitPoints;

    /// <summary>Faces the given way (its turn is played apart).</summary>
    protected void Face(Direction direction)
    {
        _currentDirection = direction;
        WriteNumber();
    }

    /// <summary>A random quarter turn toward a rud it can walk into, else the other quarter turn.</summary>
    protected void TurnTowardWalkableNeighbour()
    {
        int turn = EngineRandom.Value < 0.5f ? 1 : -1;
        int candidate = Wrap((int)_currentDirection + turn);
        if (CheckForNeighborInDirection((Direction)candidate) == null) candidate = Wrap((int)_currentDirection - turn);
        Face((Direction)candidate);
    }

    /// <summary>Plays the turn toward the current facing.</summary>
    public abstract void PlayTurn();

    public Rud? CheckForNeighborInDirection() => CheckForNeighborInDirection(_currentDirection);

    /// <summary>The rud one cell the given way that this rud may walk into, or none.</summary>
    public Rud? CheckForNeighborInDirection(Direction direction) => WalkableNeighbour(this, (int)direction);

    /// <summary>
    /// The rud one cell from <paramref name="rud"/> in a facing (North row + 1, East column + 1, South row − 1,
    /// West column − 1) that is no swapping rud and not claimed; none off the board or for another facing.
    /// </summary>
    public static Rud? WalkableNeighbour(Rud rud, int direction)
    {
        Board? board = rud.Board;
        if (board == null) return null;
        int col = rud.Column, row = rud.Row;
        switch (direction)
        {
            case 1: row++; break;
            case 2: col++; break;
            case 3: row--; break;
            case 4: col--; break;
            default: return null;
        }
        if (!board.IsValidPosition(col, row)) return null;
        Rud? other = board.GetRud(col, row);
        if (other == null || IsSwappingRud(other.type) || other.MarkedByOtherRud) return null;
        return other;
    }
}
