using System.Numerics;

/// <summary>Paths for the game's path tweens.</summary>
public static class TweenUtils
{
    /// <summary>
    /// Four points from <paramref name="start"/> to <paramref name="target"/>: each end is pulled out along its
    /// curve axis (normalised; a zero axis stays zero) by <paramref name="curveMagnitude"/>.
    /// </summary>
    public static Vector3[] GetSplineFromTo(Vector3 start, Vector3 target, Vector3 startCurveAxis, Vector3 endCurveAxis, float curveMagnitude) =>
        new[]
        {
            start,
            start + SafeNormalise(startCurveAxis) * curveMagnitude,
            target + SafeNormalise(endCurveAxis) * curveMagnitude,
            target,
        };

    private static Vector3 SafeNormalise(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
