/*
 * Checks the easing functions against values worked out by hand. End points are tested for the
 * whole enum except Curve, midpoints and a few other points against tables, and the remaining
 * tests cover the extra parameters, the four-argument Penner form and curves. Results are floats,
 * so they are compared to a number of decimal places and not exactly.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum brings a newly added ease under the end point test by itself. Curve is
        // left out; the last test evaluates curves through the overload that takes an
        // AnimationCurve.
        foreach (Ease e in Enum.GetValues<Ease>())
            if (e != Ease.Curve) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        // A punch comes back to rest.
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// An Out ease mirrors its In ease, so at 0.5 each pair adds up to 1, as in 0.25 + 0.75 for
    /// Quad, and the InOut eases pass through 0.5. Back and Elastic leave the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Midpoints_match_the_equations(Ease ease, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, 0.5f), 4);
    }

    /// <summary>
    /// These points reach branches the midpoint misses. OutBounce at 0.2 is on its first arc,
    /// 7.5625 × 0.04 = 0.3025, and at 0.9 on its third; InOutQuart at 0.75 is in its second half, 1
    /// - 8 × 0.25⁴ = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    public void Other_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_overshoot_and_elastic_period_are_parameters()
    {
        // Overshoot 0 turns OutBack into OutCubic.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutCubic, 0.3f), EaseFunctions.Evaluate(Ease.OutBack, 0.3f, 0f, 0f), 5);
        // The last argument changes the period, and the results must differ even when rounded to
        // three decimals.
        Assert.NotEqual(EaseFunctions.Evaluate(Ease.OutElastic, 0.3f), EaseFunctions.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.6f), 3);
    }

    [Fact]
    public void Penner_form_scales_time_and_value()
    {
        // Quad in from 10 by 20 over 4 s, at 2 s: 10 + 20 × 0.25.
        Assert.Equal(15f, EaseFunctions.Apply(Ease.InQuad, 2f, 10f, 20f, 4f), 5);
        // The delegate takes time, start, change and duration. Asking twice must give the same
        // instance, not merely an equal one.
        var f = EaseFunctions.Get(Ease.OutQuad);
        Assert.Same(f, EaseFunctions.Get(Ease.OutQuad));
        Assert.Equal(0.75f, f(0.5f, 0f, 1f, 1f), 5);
    }

    [Fact]
    public void A_curve_eases_over_its_own_key_range()
    {
        // The keys span 0 to 2, so progress 0.5 has to be read at key time 1, giving 0.5. Used
        // directly as key time, it would give 0.25, and progress 1 would give only 0.5.
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(curve, 0.5f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(curve, 1f), 5);
    }
}
