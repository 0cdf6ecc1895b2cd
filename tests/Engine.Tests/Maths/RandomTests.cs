/*
 * Checks the shared Random generator: its ranges, its spread, and that a seed or a saved state
 * replays the same sequence. The generator's state is static, so the class stores it when
 * constructed and puts it back on disposal, which xUnit does around each test case. Every test
 * seeds the generator first, so the statistical limits below give the same outcome on each run.
 * Changing the order or number of draws in a test changes the values it sees.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public sealed class RandomTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, so this holds the state from before the test's
    /// own seeding.
    /// </summary>
    private readonly RandomState _saved = Random.State;

    public void Dispose() => Random.State = _saved;

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    [InlineData(0, 7)]
    public void IntRangeExcludesMaxAndHitsEveryValue(int min, int max)
    {
        Random.InitState(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // With 2000 draws over at most 7 values, an even generator practically can't miss one. For
        // -3 to 3 the count is 6, since 3 itself is excluded.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void IntRangeWithMinAboveMaxCountsDownFromMin()
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The first argument stays included and the second excluded even when reversed, so the
            // possible values are 3, 4 and 5.
            int v = Random.Range(5, 2);
            Assert.InRange(v, 3, 5);   // (max, min]
            seen.Add(v);
        }
        Assert.Equal(3, seen.Count);
        // Equal ends leave no span to draw from; the result is that value.
        Assert.Equal(4, Random.Range(4, 4));
    }

    [Fact]
    public void IntRangeCoversTheWholeIntSpan()
    {
        Random.InitState(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            // The span here is 4294967295, which does not fit in an int: a plain int subtraction
            // would wrap to -1 and break the range.
            int v = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void IntRangeIsRoughlyUniform()
    {
        Random.InitState(1234);
        var counts = new int[6];
        const int draws = 60000;
        for (int i = 0; i < draws; i++) counts[Random.Range(0, 6)]++;
        // Each face expects 10000 hits with a standard deviation of about 91, so a margin of 500
        // is over five deviations.
        foreach (int c in counts) Assert.InRange(c, 9500, 10500);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, -2f)]     // reversed ends: still between them
    [InlineData(0.1f, 0.3f)]
    [InlineData(1f, 1f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        // InRange accepts both ends, so a float that rounds onto the upper end still passes.
        Random.InitState(99);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 5000; i++)
            Assert.InRange(Random.Range(min, max), lo, hi);
    }

    [Fact]
    public void ValueSpreadsOverTheUnitInterval()
    {
        Random.InitState(5);
        float min = 1f, max = 0f, sum = 0f;
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            float v = Random.Value;
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }
        // About 20 of the 20000 draws should land in each outer thousandth, so both ends must be
        // reached.
        Assert.True(min < 0.001f && max > 0.999f);
        Assert.InRange(sum / draws, 0.49f, 0.51f);
    }

    [Fact]
    public void SameSeedSameSequenceOtherSeedOtherSequence()
    {
        // Reseeds on each call, so every array starts at the beginning of its seed's sequence.
        int[] Draw(int seed)
        {
            Random.InitState(seed);
            var a = new int[20];
            for (int i = 0; i < a.Length; i++) a[i] = Random.Range(0, 1000);
            return a;
        }
        Assert.Equal(Draw(1), Draw(1));
        Assert.NotEqual(Draw(1), Draw(2));
        // The sign of the seed must matter, which would fail if it were dropped on the way in.
        Assert.NotEqual(Draw(-1), Draw(1));
    }

    [Fact]
    public void SequenceIsPinnedAcrossPlatforms()
    {
        // Values from this generator must never change: saved games and tests depend on them.
        Random.InitState(2024);
        // Elements are evaluated left to right, so these are draws one to four and the float below
        // is the fifth.
        int[] ints = [Random.Range(0, 100), Random.Range(0, 100), Random.Range(0, 100), Random.Range(0, 100)];
        float f = Random.Value;
        Assert.Equal([62, 9, 29, 11], ints);
        Assert.Equal(0.83057797f, f);
    }

    [Fact]
    public void StateSavesAndRestoresThePosition()
    {
        Random.InitState(77);
        // Moves past the seeded start, so restoring the state has to bring back a position and not
        // just the seed.
        Random.Range(0, 10);
        RandomState saved = Random.State;
        float a = Random.Value, b = Random.Range(-1f, 1f);
        int c = Random.Range(0, 1000);
        Random.State = saved;
        // The replay must repeat the same calls in the same order, as each draw moves the state
        // on.
        Assert.Equal(a, Random.Value);
        Assert.Equal(b, Random.Range(-1f, 1f));
        Assert.Equal(c, Random.Range(0, 1000));
    }

    [Fact]
    public void CirclePoints()
    {
        Random.InitState(11);
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < 2000; i++)
        {
            Vector2 inside = Random.InsideUnitCircle;
            // The rim is allowed here; the squared length avoids a square root and its rounding.
            Assert.True(inside.LengthSquared() <= 1f);
            sum += inside;
            Vector2 on = Random.OnUnitCircle;
            Assert.Equal(1f, on.Length(), 1e-5f);
        }
        // Centred on the origin.
        Assert.True((sum / 2000f).Length() < 0.05f);
    }

    [Fact]
    public void ColorHsvStaysInItsRanges()
    {
        Random.InitState(8);
        for (int i = 0; i < 200; i++)
        {
            // Saturation is fixed at 1 and value at 0.5, so only the hue varies. The largest
            // channel equals the value whatever the hue, and alpha comes out as 1.
            Color c = Random.ColorHSV(0f, 1f, 1f, 1f, 0.5f, 0.5f);
            Assert.Equal(0.5f, c.maxColorComponent, 1e-5f);
            Assert.Equal(1f, c.a);
        }
    }
}
