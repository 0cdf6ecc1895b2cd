/*
 * Checks AnimationCurve as a piecewise cubic Hermite: keys sorted by time, each with an in-tangent
 * and an out-tangent, and the end values held outside the key range. Expected values come from
 * lines, smoothstep or basis functions worked by hand. Other tests cover editing, where indices
 * follow time order and no two keys may share a time, and a last one requires evaluation to be
 * free of allocations.
 */
namespace Engine.Tests.Maths;

public class AnimationCurveTests
{
    /// <summary>
    /// NaN gives the first key's value, so a bad time does not spread NaN into whatever the curve
    /// drives.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.9f, 9f)]
    [InlineData(1f, 10f)]
    [InlineData(-3f, 0f)]       // held before the first key
    [InlineData(4f, 10f)]       // and after the last
    [InlineData(float.NaN, 0f)]
    public void LinearCurve(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(expected, curve.Evaluate(t), 1e-4f);
    }

    /// <summary>
    /// The slope is (-3 - 1) / (6 - 2) = -1 per unit of time. Tangents are stored per unit of time,
    /// so the Hermite must multiply them by the segment length of 4; without that, the curve would
    /// bend between the keys although both ends still matched.
    /// </summary>
    [Fact]
    public void LinearCurveOverALongSegmentScalesTangents()
    {
        var curve = AnimationCurve.Linear(2f, 1f, 6f, -3f);
        for (float t = 2f; t <= 6f; t += 0.25f)
            Assert.Equal(1f - (t - 2f), curve.Evaluate(t), 1e-4f);
    }

    [Fact]
    public void EaseInOutIsSymmetricAndFlatAtTheEnds()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(1f), 1e-5f);
        for (float t = 0.1f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f, curve.Evaluate(t) + curve.Evaluate(2f - t), 1e-5f);
            Assert.True(curve.Evaluate(t) < t / 2f, "ease-in starts slower than linear");
        }
        // Matches smoothstep, which is the Hermite with flat tangents.
        Assert.Equal(Mathf.SmoothStep(0f, 1f, 0.3f), curve.Evaluate(0.6f), 1e-5f);
    }

    /// <summary>
    /// An infinite tangent on either side of a segment, with either sign, holds the left key's
    /// value until the right key's time is reached. Feeding it to the Hermite formula would give
    /// infinity or NaN instead.
    /// </summary>
    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f, 0f, 0f),
            new Keyframe(2f, 2f, float.NegativeInfinity, 0f));
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(1f, curve.Evaluate(0.999f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.7f));   // right key's in-tangent is infinite
        Assert.Equal(2f, curve.Evaluate(2f));
    }

    [Fact]
    public void MultiSegmentCurvePassesThroughEveryKey()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0, and once it has a single key it gives that key's
        // value at every time.
        Assert.Equal(0f, curve.Evaluate(1f));
        curve.AddKey(new Keyframe(3f, 9f, 1f, -2f));
        Assert.Equal(9f, curve.Evaluate(-5f));
        curve.AddKey(0f, 0f);
        curve.AddKey(new Keyframe(1f, 4f, 3f, 3f));
        curve.AddKey(2f, -1f);
        float[] times = [0f, 1f, 2f, 3f];
        float[] values = [0f, 4f, -1f, 9f];
        for (int i = 0; i < times.Length; i++)
        {
            Assert.Equal(values[i], curve.Evaluate(times[i]), 1e-5f);
            // Continuous across keys.
            Assert.Equal(values[i], curve.Evaluate(times[i] - 1e-4f), 0.01f);
        }
    }

    /// <summary>
    /// The tangents of 99 face away from the segment and must play no part. Taking the left key's
    /// in-tangent by mistake would give 0.125 * 2 * 99 = 24.75 at the middle instead of 1.
    /// </summary>
    [Fact]
    public void HermiteUsesOutTangentOfLeftAndInTangentOfRight()
    {
        // Left out-tangent 4 and right in-tangent 0 over a 2-second segment; values both zero.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 99f, 4f), new Keyframe(2f, 0f, 0f, 99f));
        // h10(s) * dt * m0 with s = 0.5: 0.125 * 2 * 4 = 1.
        Assert.Equal(1f, curve.Evaluate(1f), 1e-5f);
        // Slope at the start matches the out-tangent.
        Assert.Equal(4f, curve.Evaluate(0.001f) / 0.001f, 0.05f);
    }

    /// <summary>
    /// AddKey returns the index after sorting, so an earlier time pushes later keys up and indices
    /// kept from before go stale. A time already taken gives -1 and leaves the existing key as it
    /// was.
    /// </summary>
    [Fact]
    public void KeysStaySortedAndAddReturnsIndex()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(5f, 1f));
        Assert.Equal(0, curve.AddKey(1f, 2f));
        Assert.Equal(1, curve.AddKey(3f, 3f));
        Assert.Equal(-1, curve.AddKey(3f, 7f));     // time already taken
        Assert.Equal(3, curve.Length);
        Assert.Equal([1f, 3f, 5f], curve.Keys.Select(k => k.Time));
        Assert.Equal(3f, curve[1].Value);

        curve.RemoveKey(0);
        Assert.Equal([3f, 5f], curve.Keys.Select(k => k.Time));
        // Two keys remain, so index 2 is just past the end. RemoveKey and the indexer report this
        // with different exception types.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
        Assert.Throws<IndexOutOfRangeException>(() => curve[2]);
    }

    [Fact]
    public void KeysSetterSortsAndCopies()
    {
        var keys = new[] { new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f) };
        var curve = new AnimationCurve { Keys = keys };
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        keys[0] = new Keyframe(9f, 9f);
        // Still 20, the last key as it was when assigned, because the setter took a copy. The
        // getter hands out a copy as well, so writing to it cannot disturb the order of the keys.
        Assert.Equal(20f, curve.Evaluate(5f));

        var copy = curve.Keys;
        copy[0] = new Keyframe(-1f, 100f);
        Assert.Equal(0f, curve[0].Value);
    }

    [Fact]
    public void MoveKeyReordersAndRefusesTakenTimes()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f));
        // The return value is the index after the move: the key from index 0 goes to time 3 and
        // ends up last.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3f, 5f)));
        Assert.Equal([1f, 2f, 3f], curve.Keys.Select(k => k.Time));

        // Another key already at time 1: keeps its old time, takes the new value.
        int at = curve.MoveKey(2, new Keyframe(1f, 7f));
        Assert.Equal(2, at);
        Assert.Equal(3f, curve[2].Time);
        Assert.Equal(7f, curve[2].Value);
    }

    [Fact]
    public void ConstantCurve()
    {
        var curve = AnimationCurve.Constant(0f, 1f, 3f);
        Assert.Equal(3f, curve.Evaluate(0.4f));
        Assert.Equal(3f, curve.Evaluate(-1f));
    }

    [Fact]
    public void SmoothTangentsBlendNeighbourSlopes()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(3f, 2f));
        curve.SmoothTangents(1, 0.5f);
        Assert.Equal(1f, curve[1].InTangent);     // mean of 2 and 0
        Assert.Equal(1f, curve[1].OutTangent);
        // The first key has no left neighbour, so its tangent comes from the one slope to its
        // right, (2 - 0) / (1 - 0) = 2.
        curve.SmoothTangents(0, 0.5f);
        Assert.Equal(2f, curve[0].OutTangent);
    }

    [Fact]
    public void EvaluateDoesNotAllocate()
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < 32; i++) curve.AddKey(new Keyframe(i, i % 3, 0.5f, -0.5f));
        // Evaluating once before the measurement keeps one-time work out of it. The measured times
        // reach about 37, past the last key at 31, so both interpolation and the held end are
        // covered.
        float sum = curve.Evaluate(0.5f);
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 10000; i++) sum += curve.Evaluate(i * 0.0037f);
        });
        Assert.False(float.IsNaN(sum));
    }
}
