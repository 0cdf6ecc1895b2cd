/// <summary>A direction from a cell to one of its four neighbours.</summary>
public enum NeighborDirection
{
    Above = 0,
    Below = 1,
    Left = 2,
    Right = 3,
    None = 4,
}

/// <summary>The four board directions as a plain list.</summary>
public enum BoardDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
