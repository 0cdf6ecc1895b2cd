/*
 * Models the pieces of trains, tracks and paddles that stand on board cells, and sorts their kinds
 * into mechanic families. A piece joins the neighbour queries of its base class through
 * AccessNeighbor, which searches the board's list of mechanics. The family tests compare enum
 * ranges, so they depend on the order in which BoardMechanicType declares its values.
 */
using System;
using System.Globalization;
using Engine;

/// <summary>A piece of a multi-cell mechanic (train car, train track, paddle piece) standing on one cell.</summary>
public class BoardMechanic : BoardOccupant
{
    private int _number;
    public BoardMechanicType type = BoardMechanicType.None;

    /// <summary>The number of the level's mechanic record; pieces with the same number belong together.</summary>
    public int Number
    {
        get => _number;
        set => _number = value;
    }

    public virtual BoardMechanicType Type
    {
        get => type;
        set => type = value;
    }

    public override string ToString() =>
        base.ToString() + string.Format(CultureInfo.InvariantCulture, "[BoardMechanic: Number={0}, Type={1}]", Number, BoardEnumNames.Name(Type));

    /// <summary>
    /// Returns the first piece in list order that is both on the cell and a T, so where pieces
    /// share a cell the requested type tells them apart.
    /// </summary>
    protected override T? AccessNeighbor<T>(Tuple<int> coords) where T : class
    {
        Board? board = Board;
        if (board?.mechanics == null) return null;
        foreach (BoardMechanic mechanic in board.mechanics)
        {
            if (mechanic is T found && mechanic.Column == coords.a && mechanic.Row == coords.b) return found;
        }
        return null;
    }

    public virtual void PlacedOnBoard() { }

    /// <summary>Carries what stands on its cell (a train car carries the tile beneath it along).</summary>
    public virtual bool CarriesItsCell => false;

    /// <summary>
    /// Both ends are included, so a new track kind must be declared between these two values to
    /// count as track.
    /// </summary>
    public static bool IsTrainTrack(BoardMechanicType type) => type >= BoardMechanicType.TrainTrackUp && type <= BoardMechanicType.TrainTrackRightDown;
}

/// <summary>Conversions of mechanic piece kinds.</summary>
public static class BoardMechanicExtensions
{
    /// <summary>
    /// The train range starts at TrainCar and so covers cars and tracks. A kind outside the known
    /// families throws, so a new family needs its own branch here.
    /// </summary>
    public static MechanicType AsMechanicType(this BoardMechanicType type)
    {
        if (type == BoardMechanicType.None) return MechanicType.None;
        if (type >= BoardMechanicType.TrainCar && type <= BoardMechanicType.TrainTrackRightDown) return MechanicType.Trains;
        if (type.IsPaddlePiece()) return MechanicType.Flippers;
        throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "Mechanic Type has not been implemented for Board Mechanic {0}", BoardEnumNames.Name(type)));
    }

    public static bool IsPaddlePiece(this BoardMechanicType type) =>
        type >= BoardMechanicType.PaddlePieceLeftFacing && type <= BoardMechanicType.PaddlePieceDownFacing;

    /// <summary>
    /// Mirrors a paddle's facing; flipping twice gives the first kind back, and other kinds come
    /// back unchanged.
    /// </summary>
    public static BoardMechanicType Flip(this BoardMechanicType type) => type switch
    {
        BoardMechanicType.PaddlePieceLeftFacing => BoardMechanicType.PaddlePieceRightFacing,
        BoardMechanicType.PaddlePieceRightFacing => BoardMechanicType.PaddlePieceLeftFacing,
        BoardMechanicType.PaddlePieceUpFacing => BoardMechanicType.PaddlePieceDownFacing,
        BoardMechanicType.PaddlePieceDownFacing => BoardMechanicType.PaddlePieceUpFacing,
        _ => type,
    };
}
