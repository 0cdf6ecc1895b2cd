using System.Numerics;

namespace QuillfenExtensions;

/// <summary>Interpolation that extrapolates beyond [0, 1]; the vector it is called on is not used.</summary>
public static class SpriteAnimationExtensions
{
    public static Vector2 LerpWithoutNormalization(this Vector2 vec, Vector2 start, Vector2 end, float percent) =>
        start + (end - start) * percent;

    public static Vector3 LerpWithoutNormalization(this Vector3 vec, Vector3 start, Vector3 end, float percent) =>
        start + (end - start) * percent;
}
