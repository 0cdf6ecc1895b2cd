using System.Numerics;
using Engine;

/// <summary>The map scene's placeholder of one world: the heights of its bottom and top edge; the world's scene hangs under it.</summary>
public class WorldStub : Behaviour
{
    public float _topYPosition;
    public float _bottomYPosition;

    public float top => _topYPosition;

    public float bottom => _bottomYPosition;

    /// <summary>(bottom, top).</summary>
    public Vector2 bounds => new Vector2(_bottomYPosition, _topYPosition);

    public float CenterY => (_bottomYPosition + _topYPosition) * 0.5f;

    /// <summary>Strictly inside the stub; an edge shared with the next stub is not.</summary>
    public bool Contains(float y) => _bottomYPosition < y && y < _topYPosition;
}
