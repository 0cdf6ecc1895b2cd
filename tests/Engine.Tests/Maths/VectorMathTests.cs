/*
 * Checks the vector and quaternion helpers of VectorMath and its extension methods on
 * System.Numerics types. Angles are in degrees, and in the plane a positive turn is
 * counter-clockwise. Results that pass through roots or trigonometry are compared by distance
 * through the Near helpers; results that must come out untouched are compared exactly. The damping
 * tests pass the velocity by reference from call to call, so position and velocity must be carried
 * together.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class VectorMathTests
{
    /// <summary>
    /// A NaN in the result fails here too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 2f, 2f, 0f)]
    [InlineData(1f, 0f, 1f, -1f, -45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]   // zero vector: no NaN
    public void SignedAngle(float fx, float fy, float tx, float ty, float expected)
    {
        var from = new Vector2(fx, fy);
        var to = new Vector2(tx, ty);
        Assert.Equal(expected, VectorMath.SignedAngle(from, to), 1e-3f);
        // The unsigned angle must be the size of the signed one, so a single table covers both.
        Assert.Equal(MathF.Abs(expected), VectorMath.Angle(from, to), 1e-3f);
    }

    [Fact]
    public void AngleOfNearlyParallelVectorsIsNotNaN()
    {
        // Rounding can push the cosine of parallel vectors just above 1, where an arc cosine gives
        // NaN. The tolerance is wide because near 1 a cosine error of 6e-8 already means about
        // 0.02 degrees.
        Assert.Equal(0f, VectorMath.Angle(new Vector2(1e-3f, 1e-3f), new Vector2(1e3f, 1e3f)), 0.1f);
    }

    [Fact]
    public void MoveTowardsStopsAtTarget()
    {
        Near(new Vector2(3f, 0f), VectorMath.MoveTowards(Vector2.Zero, new Vector2(10f, 0f), 3f));
        // A step longer than the distance left lands on the target and does not go past it.
        Near(new Vector2(10f, 0f), VectorMath.MoveTowards(Vector2.Zero, new Vector2(10f, 0f), 30f));
        Near(new Vector3(0f, 0f, 4f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 4f));
        Near(new Vector3(0f, 0f, 5f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 6f));
    }

    [Fact]
    public void LerpClampsAndUnclampedDoesNot()
    {
        // The factor 5 is held to 1 and gives the end point, while the unclamped call below
        // doubles it.
        Near(new Vector2(2f, 4f), VectorMath.Lerp(Vector2.Zero, new Vector2(2f, 4f), 5f));
        Near(new Vector2(4f, 8f), VectorMath.LerpUnclamped(Vector2.Zero, new Vector2(2f, 4f), 2f));
        Near(new Vector3(0f, 0f, 0f), VectorMath.Lerp(Vector3.Zero, Vector3.One, -1f));
        Near(new Vector3(0.5f), VectorMath.Lerp(Vector3.Zero, Vector3.One, 0.5f));
    }

    [Fact]
    public void ClampMagnitudeOnlyShortens()
    {
        Near(new Vector2(3f, 4f), VectorMath.ClampMagnitude(new Vector2(3f, 4f), 10f));
        // (3, 4) has length 5, so a cap of 1 divides both parts by 5 and keeps the direction.
        Near(new Vector2(0.6f, 0.8f), VectorMath.ClampMagnitude(new Vector2(3f, 4f), 1f));
    }

    [Fact]
    public void NormalizedGivesZeroForZero()
    {
        Assert.Equal(Vector2.Zero, Vector2.Zero.Normalized());
        // A length this close to zero is treated as zero and not blown up to (1, 0).
        Assert.Equal(Vector2.Zero, new Vector2(1e-7f, 0f).Normalized());
        Near(new Vector2(0.6f, 0.8f), new Vector2(3f, 4f).Normalized());
    }

    [Fact]
    public void RotateAndPerpendicularTurnCounterClockwise()
    {
        Near(new Vector2(0f, 1f), new Vector2(1f, 0f).Rotate(90f));
        Near(new Vector2(-1f, 0f), new Vector2(0f, 1f).Rotate(90f));
        Near(new Vector2(0f, -2f), new Vector2(2f, 0f).Rotate(-90f));
        // A quarter turn maps (x, y) to (-y, x); swapping and negating don't round, so the match
        // is exact.
        Assert.Equal(new Vector2(-4f, 3f), VectorMath.Perpendicular(new Vector2(3f, 4f)));
    }

    [Fact]
    public void ConversionsKeepComponents()
    {
        Assert.Equal(new Vector3(1f, 2f, 0f), new Vector2(1f, 2f).ToVector3());
        Assert.Equal(new Vector3(1f, 2f, 5f), new Vector2(1f, 2f).ToVector3(5f));
        Assert.Equal(new Vector2(1f, 2f), new Vector3(1f, 2f, 3f).ToVector2());
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // The single-axis cases fix the direction of each turn, so the combined case can only fail
        // on the order. With x applied first, the X axis would be left alone by it and then go to
        // Y, giving (0, 1, 0) instead of (0, 0, 1).
        Near(new Vector3(0f, 1f, 0f), Vector3.Transform(Vector3.UnitX, VectorMath.QuaternionEuler(0f, 0f, 90f)));
        Near(new Vector3(0f, 0f, 1f), Vector3.Transform(Vector3.UnitY, VectorMath.QuaternionEuler(90f, 0f, 0f)));
        Near(new Vector3(0f, 0f, -1f), Vector3.Transform(Vector3.UnitX, VectorMath.QuaternionEuler(0f, 90f, 0f)));

        // Z first: X axis goes to Y under z=90, then x=90 carries Y to Z.
        Near(new Vector3(0f, 0f, 1f), Vector3.Transform(Vector3.UnitX, VectorMath.QuaternionEuler(90f, 0f, 90f)));
    }

    /// <summary>
    /// The angle comes back wrapped into one turn: -90 reads as 270 and 400 as 40. The last three
    /// rows tilt around x and y as well, which must not leak into z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 45f, 45f)]
    [InlineData(0f, 0f, -90f, 270f)]
    [InlineData(0f, 0f, 400f, 40f)]
    [InlineData(30f, 0f, 70f, 70f)]
    [InlineData(-20f, 50f, 200f, 200f)]
    [InlineData(10f, -170f, 123f, 123f)]
    public void EulerZReadsBackTheZAngle(float x, float y, float z, float expected)
    {
        float actual = VectorMath.QuaternionEuler(x, y, z).EulerZ();
        // Compares around the circle, so 359.999 counts as close to 0, where a plain subtraction
        // would see almost a full turn.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) < 1e-2f, $"expected {expected}, got {actual}");
        Assert.InRange(actual, 0f, 360f);
    }

    [Fact]
    public void EulerZToleratesUnnormalisedQuaternion()
    {
        // Scaling all four components leaves the rotation the same, so the angle must still read
        // 60.
        var q = VectorMath.QuaternionEuler(0f, 0f, 60f) * 3f;
        Assert.Equal(60f, q.EulerZ(), 1e-2f);
    }

    [Fact]
    public void SmoothDampVector3ConvergesWithoutOvershoot()
    {
        var target = new Vector3(3f, -4f, 12f);
        Vector3 current = Vector3.Zero, velocity = Vector3.Zero;
        // The target is 13 away (3, 4, 12). Dividing the dot product by this length gives the
        // distance covered along the line to it.
        float total = target.Length();
        // 600 steps of 1/60 make 10 seconds, fifty smooth times, so the end value must have
        // settled.
        for (int i = 0; i < 600; i++)
        {
            current = VectorMath.SmoothDamp(current, target, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
            // Progress along the line never exceeds the full distance.
            Assert.True(Vector3.Dot(current, target) / total <= total + 1e-4f, $"overshot at {i}");
        }
        Near(target, current, 1e-3f);
    }

    [Fact]
    public void SmoothDampVector3StopsAtGoalWhenArrivingFast()
    {
        var target = new Vector3(1f, 0f, 0f);
        // At this speed one step of 0.1 would travel 5 units, five times the distance to the goal.
        Vector3 current = Vector3.Zero, velocity = new Vector3(50f, 0f, 0f);
        current = VectorMath.SmoothDamp(current, target, ref velocity, 0.3f, Mathf.Infinity, 0.1f);
        Assert.Equal(target, current);
        // The velocity must be cleared as well, or the next call would carry on past the goal.
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void SmoothDampVector3CapsSpeed()
    {
        Vector3 current = Vector3.Zero, velocity = Vector3.Zero;
        // The cap allows 1 * 0.5 = 0.5 units. The target is on a diagonal, so a cap applied to
        // each axis by itself would let it move about 0.71 and fail.
        var next = VectorMath.SmoothDamp(current, new Vector3(100f, 100f, 0f), ref velocity, 0.01f, 1f, 0.5f);
        Assert.True(next.Length() <= 0.5f + 1e-4f, $"moved {next.Length()}");
        // The result above went into next, so current is still the start; a zero time step must
        // return it unchanged.
        Assert.Equal(current, VectorMath.SmoothDamp(current, Vector3.One, ref velocity, 0.3f, Mathf.Infinity, 0f));
    }
}
