using System.Numerics;
using Engine;

namespace QuillfenExtensions;

public enum RectSide
{
    Top = 0,
    Left = 1,
    Right = 2,
    Bottom = 3,
}

public static class RectExtensions
{
    /// <summary>A random point on one side of the rectangle (one draw of the shared generator); (0, 0) for another value.</summary>
    public static Vector2 GetRandomPointAlongSide(this Rect rect, RectSide side) => side switch
    {
        RectSide.Top => new Vector2(Engine.Random.Range(rect.XMin, rect.XMax), rect.YMax),
        RectSide.Bottom => new Vector2(Engine.Random.Range(rect.XMin, rect.XMax), rect.YMin),
        RectSide.Left => new Vector2(rect.XMin, Engine.Random.Range(rect.YMin, rect.YMax)),
        RectSide.Right => new Vector2(rect.XMax, Engine.Random.Range(rect.YMin, rect.YMax)),
        _ => Vector2.Zero,
    };
}
