using System;
using System.Numerics;

namespace QuillfenMathUtils;

/// <summary>Angle normalisation, ray-plane intersection and a random point on the XZ unit circle.</summary>
public static class Geometry
{
    private const float TwoPi = 6.2831855f;

    /// <summary>The angle in [0, 360).</summary>
    public static float NormaliseAngleDegrees(float angle) => Normalise(angle, 360f);

    /// <summary>The angle in [0, 2π).</summary>
    public static float NormaliseAngleRadians(float angle) => Normalise(angle, TwoPi);

    private static float Normalise(float angle, float turn)
    {
        // The remainder first, so huge or infinite angles cannot keep the loops below going.
        angle %= turn;
        while (angle < 0f) angle += turn;
        while (angle >= turn) angle -= turn;
        return angle;
    }

    /// <summary>
    /// Where the ray's line meets the plane (a hit behind the origin counts); false with a zero point when
    /// the ray runs parallel to the plane. A zero normal means a horizontal plane.
    /// </summary>
    public static bool IntersectRayWithPlane(out Vector3 hitPoint, Ray ray, Vector3 planePoint, Vector3 planeNormal)
    {
        if (planeNormal.LengthSquared() < 1e-10f) planeNormal = Vector3.UnitY;
        float d = Vector3.Dot(ray.Direction, planeNormal);
        if (MathF.Abs(d) < float.Epsilon)
        {
            hitPoint = Vector3.Zero;
            return false;
        }
        float t = Vector3.Dot(planePoint - ray.Origin, planeNormal) / d;
        hitPoint = ray.Origin + ray.Direction * t;
        return true;
    }

    /// <summary>A point on the unit circle of the XZ plane, from one draw of the shared generator.</summary>
    public static Vector3 RandomOnXZCircle()
    {
        float angle = Engine.Random.Value * 3.1415927f * 2f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
