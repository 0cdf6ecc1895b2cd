using System.Numerics;

namespace Engine;

/// <summary>
/// Game-style helpers over the System.Numerics vectors and quaternions.
/// Angles are in degrees; 2D rotation is counter-clockwise for positive angles.
/// </summary>
public static class VectorMath
{
    // Below this length a vector counts as zero for normalising and angles.
    private const float ZeroLengthSquared = 1e-10f;

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>Interpolates from a to b; t outside [0, 1] extrapolates.</summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Moves current towards target by at most maxDistanceDelta, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sq = d.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>The vector shortened to maxLength if it is longer; otherwise unchanged.</summary>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sq = vector.LengthSquared();
        if (sq <= maxLength * maxLength) return vector;
        return vector / MathF.Sqrt(sq) * maxLength;
    }

    /// <summary>Unsigned angle between the two vectors in degrees, [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from → to in degrees, in [-180, 180]; positive when to is counter-clockwise of from.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        float cross = from.X * to.Y - from.Y * to.X;
        return cross < 0f ? -angle : angle;
    }

    /// <summary>The vector turned 90° counter-clockwise: (-y, x).</summary>
    public static Vector2 Perpendicular(Vector2 direction) => new(-direction.Y, direction.X);

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>Moves current towards target by at most maxDistanceDelta, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>
    /// Vector form of <see cref="Mathf.SmoothDamp"/>: a critically damped spring towards target that does not
    /// overshoot. <paramref name="maxSpeed"/> caps the speed (pass <see cref="Mathf.Infinity"/> for none).
    /// There is no implicit frame time: pass the frame's <paramref name="deltaTime"/>; zero or less changes nothing.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 goal = target;
        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float sq = change.LengthSquared();
        if (sq > maxChange * maxChange)
            change = change / MathF.Sqrt(sq) * maxChange;
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        Vector3 result = target + (change + temp) * decay;

        // Never pass the goal: stop there when the step crossed it.
        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Unit vector in the same direction; zero for a (near-)zero vector instead of NaN.</summary>
    public static Vector2 Normalized(this Vector2 v)
    {
        float sq = v.LengthSquared();
        if (sq < ZeroLengthSquared) return Vector2.Zero;
        return v / MathF.Sqrt(sq);
    }

    /// <summary>The vector turned counter-clockwise by the given degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(rad);
        float s = MathF.Sin(rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Rotation from Euler angles in degrees, applied Z first, then X, then Y
    /// (roll, pitch, yaw): the order game code expects from an engine.
    /// </summary>
    public static Quaternion QuaternionEuler(float x, float y, float z)
    {
        return Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
    }

    /// <summary>
    /// The Z angle in degrees of a rotation taken apart in the order <see cref="QuaternionEuler"/> builds it,
    /// in [0, 360). For a rotation about Z alone this is simply its angle.
    /// </summary>
    public static float EulerZ(this Quaternion q)
    {
        float sin = 2f * (q.X * q.Y + q.W * q.Z);
        // Written so a quaternion that is not quite unit length still gives the right angle.
        float cos = q.W * q.W - q.X * q.X + q.Y * q.Y - q.Z * q.Z;
        float deg = MathF.Atan2(sin, cos) * Mathf.Rad2Deg;
        if (deg < 0f) deg += 360f;
        if (deg >= 360f) deg -= 360f;
        return deg;
    }
}
