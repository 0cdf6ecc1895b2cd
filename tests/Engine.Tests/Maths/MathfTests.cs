/*
 * Pins the results of the Mathf helpers: wrapping, interpolation, angles, rounding, damping,
 * powers of two and Perlin noise. Most tests are tables whose rows each feed one call and compare
 * the result with a literal, so a row reads as a worked example of the rule. The damping and noise
 * tests instead loop over many calls and check a property at every step. Tests share no mutable
 * state and can run in any order; within a damping loop, position and velocity carry from one call
 * to the next.
 */
namespace Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// Absolute tolerance for small results. The angle tests use 1e-3f instead, because
    /// neighbouring floats near 360 are about 3e-5 apart, which is already wider than this.
    /// </summary>
    private const float Tol = 1e-5f;

    /// <summary>
    /// The result lies in [0, length), so an input equal to the length gives 0. For -1 and 3, one
    /// whole length is added: -1 + 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(4.5f, 3f, 1.5f)]
    [InlineData(-1f, 3f, 2f)]       // negative inputs wrap to positive
    [InlineData(-3f, 3f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    public void Repeat(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), Tol);

    /// <summary>
    /// The wave has a period of twice the length. With length 2, 3 is on the way down and gives 4 -
    /// 3 = 1, 5.5 is 1.5 into the second period, and -1 mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), Tol);

    /// <summary>
    /// The fraction is (v - a) / (b - a), held to 0..1. In the reversed row that is (2.5 - 10) / (0
    /// - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]  // reversed range
    [InlineData(0f, 10f, -5f, 0f)]      // clamped
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]        // empty range gives 0, not NaN
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v), Tol);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]     // never past the target
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, -2f, -2f)]     // negative delta moves away
    public void MoveTowards(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta), Tol);

    /// <summary>
    /// The shortest signed turn, in (-180, 180]: a half turn comes out as +180 from either side.
    /// From -400 to 400 is 800, and taking off two full turns leaves 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-400f, 400f, 80f)]
    public void DeltaAngle(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// The result is not wrapped back into 0..360. From 350 to 10 the short way is +20, so halfway
    /// is 350 + 10 = 360 and not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]      // t clamped
    public void LerpAngleTakesShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 1e-3f);

    /// <summary>
    /// When the step covers the remaining turn, the target comes back as it was given: 350 to 10 is
    /// 20 degrees, so a step of 50 yields 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 1e-3f);

    /// <summary>
    /// The rows bracket the tolerance: 0.5 in a million (5e-7 relative) still matches, while 1e-5
    /// relative does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]   // tolerance is relative
    [InlineData(1e-3f, 1.1e-3f, false)]
    [InlineData(0f, 1e-44f, true)]          // absolute floor near zero
    [InlineData(0f, 1e-30f, false)]
    [InlineData(-1f, 1f, false)]
    public void Approximately(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        // Swapping the arguments must not change the answer, so the tolerance can't depend on just
        // one of them.
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    /// <summary>
    /// Ties go to the even neighbour: 1.5 and 2.5 both give 2. Whole numbers this small are exact
    /// in a float, so no tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void RoundingGoesHalfToEven(float f, float expected)
    {
        Assert.Equal(expected, Mathf.Round(f));
        Assert.Equal((int)expected, Mathf.RoundToInt(f));
    }

    [Fact]
    public void IntConversionsRoundTheRightWay()
    {
        // Floor must differ from a plain cast, which would cut -1.5 to -1.
        Assert.Equal(-2, Mathf.FloorToInt(-1.5f));
        Assert.Equal(-1, Mathf.CeilToInt(-1.5f));
        Assert.Equal(2, Mathf.CeilToInt(1.01f));
    }

    /// <summary>
    /// MathF.Sign gives 0 for zero; Mathf.Sign gives 1, so a product with it never vanishes because
    /// of the sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void SignTreatsZeroAsPositive(float f, float expected) => Assert.Equal(expected, Mathf.Sign(f));

    [Fact]
    public void ClampAndLerp()
    {
        Assert.Equal(5f, Mathf.Clamp(7f, 0f, 5f));
        // Integer arguments pick the int overload, so the expected value is an int as well.
        Assert.Equal(0, Mathf.Clamp(-3, 0, 5));
        Assert.Equal(1f, Mathf.Clamp01(1.5f));
        // The factor 3 is clamped to 1 here, giving the end value; the unclamped call below
        // carries on to 0 + 10 * 3 = 30.
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(-10f, Mathf.LerpUnclamped(0f, 10f, -1f));
    }

    [Fact]
    public void MinMaxOverLists()
    {
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 7f));
        Assert.Equal(7, Mathf.Max(3, -2, 7));
        // An empty list gives 0 and does not throw.
        Assert.Equal(0f, Mathf.Max(Array.Empty<float>()));
        Assert.Equal(0, Mathf.Min(Array.Empty<int>()));
    }

    /// <summary>
    /// The curve is t * t * (3 - 2t): at 0.25 that is 0.0625 * 2.5 = 0.15625. Inputs outside 0..1
    /// are clamped first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void SmoothStepIsClampedAndEased(float t, float expected) =>
        Assert.Equal(expected, Mathf.SmoothStep(0f, 1f, t), Tol);

    [Fact]
    public void LogWithBase() => Assert.Equal(3f, Mathf.Log(8f, 2f), Tol);

    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f, 0f)]
    [InlineData(10f, -4f, 0.1f, 1f / 30f, 0f)]
    [InlineData(0f, 1f, 1f, 0.5f, 0f)]       // large steps still must not overshoot
    [InlineData(0f, 100f, 0.05f, 0.2f, 0f)]
    [InlineData(0f, 1f, 0.3f, 0.1f, 50f)]    // arriving fast: stops at the goal instead of passing it
    [InlineData(5f, 0f, 0.5f, 1f / 60f, -400f)]
    public void SmoothDampConvergesWithoutOvershoot(float start, float target, float smoothTime, float dt, float startVelocity)
    {
        float current = start, velocity = startVelocity;
        // The direction of travel turns (target - current) * dir into the distance left, which
        // goes negative only after passing the goal. From 10 to -4 dir is -1, so reaching -5 gives
        // (-4 + 5) * -1 = -1 and fails.
        float dir = MathF.Sign(target - start);
        float last = current;
        for (int i = 0; i < 2000; i++)
        {
            current = Mathf.SmoothDamp(current, target, ref velocity, smoothTime, Mathf.Infinity, dt);
            Assert.True((target - current) * dir >= -1e-4f, $"overshot at step {i}: {current}");
            // Only rows that start at rest must make steady progress; the fast ones are checked
            // for overshoot and final position.
            if (startVelocity == 0f) Assert.True((current - last) * dir >= -1e-6f, $"moved backwards at step {i}");
            last = current;
        }
        // Even the row with the fewest smooth times runs 2000 / 60 = 33 seconds at 0.5, about 66
        // of them, so the value must have settled.
        Assert.Equal(target, current, 1e-3f);
    }

    [Fact]
    public void SmoothDampRespectsMaxSpeedAndZeroDelta()
    {
        float current = 0f, velocity = 0f;
        for (int i = 0; i < 10; i++)
        {
            float before = current;
            // The short smooth time asks for a near jump to 100, so the speed cap decides: 2 units
            // per second for 0.1 seconds allows 0.2 per step.
            current = Mathf.SmoothDamp(current, 100f, ref velocity, 0.01f, 2f, 0.1f);
            Assert.True(current - before <= 2f * 0.1f + 1e-4f, $"step {i} moved {current - before}");
        }

        // A zero time step must leave both position and velocity alone; working out a speed from 0
        // / 0 would give NaN.
        float v = 3f;
        Assert.Equal(5f, Mathf.SmoothDamp(5f, 10f, ref v, 0.3f, Mathf.Infinity, 0f));
        Assert.Equal(3f, v);
    }

    [Fact]
    public void SmoothDampReachesAboutTheGoalInSmoothTime()
    {
        // A critically damped spring covers most of the way in one smooth time.
        float current = 0f, velocity = 0f;
        // Sixty steps of 1/60 add up to exactly one smooth time.
        for (int i = 0; i < 60; i++)
            current = Mathf.SmoothDamp(current, 1f, ref velocity, 1f, Mathf.Infinity, 1f / 60f);
        Assert.InRange(current, 0.5f, 0.7f);
    }

    /// <summary>
    /// Next is the smallest power not below the value, and closest goes up on a tie: 6 is 2 away
    /// from both 4 and 8 and gives 8. For 700, 512 is 188 away and 1024 is 324 away. Zero and
    /// negative values give 0 and don't count as powers.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(2, true, 2, 2)]
    [InlineData(3, false, 4, 4)]
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(7, false, 8, 8)]
    [InlineData(1000, false, 1024, 1024)]
    [InlineData(700, false, 1024, 512)]
    [InlineData(-4, false, 0, 0)]
    public void PowersOfTwo(int value, bool isPow, int next, int closest)
    {
        Assert.Equal(isPow, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void PerlinNoiseIsBoundedSmoothAndDeterministic()
    {
        // Starting at the opposite ends of the allowed range lets the first sample replace both.
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
        for (int j = 0; j < 200; j++)
        {
            // The grid runs from about -17 to 17 and -9 to 17, so negative coordinates and many
            // different lattice cells are covered.
            float x = i * 0.173f - 17f, y = j * 0.131f - 9f;
            float n = Mathf.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Mathf.PerlinNoise(x, y));
            // Gradients are bounded, so a tiny step moves the value only a little.
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x + 0.001f, y) - n) < 0.01f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        Assert.True(max - min > 0.5f, $"noise barely varies: {min}..{max}");
        // Gradient noise is zero at whole-number points, which maps to the middle of the 0..1
        // range.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, -7f), Tol);
    }

    [Theory]
    [InlineData(12.3f, -4.7f, 0.358112f)]
    [InlineData(0.25f, 7.75f, 0.5772605f)]
    [InlineData(0.5f, 0.5f, 0.4375f)]
    [InlineData(256.5f, 256.5f, 0.4375f)]   // the lattice repeats every 256
    public void PerlinNoiseIsPinned(float x, float y, float expected)
    {
        // Saved layouts and tests depend on these never changing.
        Assert.Equal(expected, Mathf.PerlinNoise(x, y), 1e-6f);
    }
}
