/*
 * Checks weighted sampling, index ping-pong and wrapping, shares of a normal distribution,
 * enumeration of combinations and permutations, and rounding to significant digits. Where
 * QuillfenMathUtils and VantorUtilities both offer a helper, many cases run the two on the same
 * input, and one pins down where they differ. Most cases are pure input and output, but two touch
 * shared state: the draw test seeds Engine.Random, and FormattingTests switches the current
 * culture and restores it on disposal. The combinatorics tests go through Run, which turns
 * callbacks into a list of strings.
 */
using System.Globalization;
using QuillfenMathUtils;
using VantorMisc = VantorUtilities.Maths.Misc;

namespace Game.Tests.Foundation.Maths;

public class SamplingTests
{
    /// <summary>
    /// The draw behaves as r times the total weight, compared with the running sum. For weights 1
    /// and 3, r = 0.25 gives 1, which equals the first sum and so picks entry 0, while 0.26 gives
    /// 1.04 and picks entry 1. At r = 0 even a leading zero weight is picked, but the zero weight
    /// in the middle of { 2, 0, 2 } is passed over at 0.51.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, 0.25f, 0)]
    [InlineData(new[] { 1, 3 }, 0.26f, 1)]
    [InlineData(new[] { 1, 3 }, 1f, 1)]
    [InlineData(new[] { 0, 1 }, 0f, 0)]
    [InlineData(new[] { 0, 1 }, 0.001f, 1)]
    [InlineData(new[] { 2, 0, 2 }, 0.5f, 0)]
    [InlineData(new[] { 2, 0, 2 }, 0.51f, 2)]
    public void A_draw_on_a_boundary_takes_the_earlier_entry(int[] weights, float r, int expected) =>
        Assert.Equal(expected, WeightedPick.Pick(weights, w => w, null, r));

    [Fact]
    public void Weights_below_one_in_total_are_refused()
    {
        // The message is compared whole, so adding a parameter name to the exception would break
        // this test. The second list checks a negative total, -1.
        var error = Assert.Throws<ArgumentException>(() => QuillfenMathUtils.Misc.SampleOne(new List<int> { 0, 0 }, w => w));
        Assert.Equal("Weights must sum to a number greater than zero.", error.Message);
        Assert.Throws<ArgumentException>(() => VantorMisc.SampleWeighted(new List<int> { -1, 0 }, w => w));
    }

    [Fact]
    public void Equal_entries_are_separate_candidates_only_in_Sample()
    {
        var list = new List<string> { "a", "a" };
        // Sample tells entries apart by position and can return both, whereas SampleWeighted
        // refuses a list that holds equal entries.
        Assert.Equal(new[] { "a", "a" }, QuillfenMathUtils.Misc.Sample(list, 2, _ => 1));
        Assert.Throws<ArgumentException>(() => VantorMisc.SampleWeighted(list, 2, _ => 1));
    }

    /// <summary>
    /// The count is held between 0 and the list size: 5 becomes 3 and -1 becomes 0. The distinct
    /// counts show that no entry is drawn twice.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Sample_draws_up_to_the_list_size(int count, int expected)
    {
        var list = new List<string> { "x", "y", "z" };
        var drawn = QuillfenMathUtils.Misc.Sample(list, count, _ => 1);
        Assert.Equal(expected, drawn.Count);
        Assert.Equal(expected, drawn.Distinct().Count());
        Assert.Equal(expected, VantorMisc.SampleWeighted(list, count, _ => 1).Distinct().Count());
    }

    [Fact]
    public void Sampling_one_from_nothing_fails()
    {
        // An empty list fails with a different exception type from a list whose weights sum to
        // zero, so callers can tell the two apart.
        Assert.Throws<InvalidOperationException>(() => QuillfenMathUtils.Misc.SampleOne(new List<int>(), _ => 1));
        Assert.Throws<InvalidOperationException>(() => VantorMisc.SampleWeighted(new List<int>(), _ => 1));
    }

    [Fact]
    public void Draws_follow_the_weights_with_a_seeded_generator()
    {
        // Seeding the shared generator makes the outcome repeatable. The expected share is 1 / (1
        // + 4) = 0.2, and the spread over 4000 draws is about 0.006, so the bounds leave ample
        // room.
        Engine.Random.InitState(99);
        var list = new List<string> { "rare", "common" };
        int rare = Enumerable.Range(0, 4000).Count(_ => QuillfenMathUtils.Misc.SampleOne(list, s => s == "rare" ? 1 : 4) == "rare");
        Assert.InRange(rare / 4000.0, 0.17, 0.23);
    }

    /// <summary>
    /// The sequence repeats after 2 * (length - 1) steps: with length 4 that is 6, so index 7 gives
    /// 1 again. Length 1 makes that period zero and must still give 0.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void IterateUpAndDown_ping_pongs(int length, int[] expected)
    {
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(i => QuillfenMathUtils.Misc.IterateUpAndDown(i, length)));
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(i => VantorMisc.PingPongInt(i, length)));
    }

    /// <summary>
    /// Both bounds belong to the range, so 10 stays while 11 goes to 0 and -1 goes to 10.
    /// </summary>
    [Theory]
    [InlineData(11, 0)]
    [InlineData(-1, 10)]
    [InlineData(10, 10)]
    [InlineData(5, 5)]
    public void Wrap_jumps_to_the_other_end(int number, int expected) =>
        Assert.Equal(expected, QuillfenMathUtils.Misc.Wrap(number, 0, 10));
}

public class GaussianTests
{
    /// <summary>
    /// 8.5 and -9 lie so far out that the result must settle at 1 and 0. By symmetry the value at 0
    /// is one half.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5)]
    [InlineData(8.5, 1)]
    [InlineData(-9, 0)]
    [InlineData(1.959964, 0.975)]
    [InlineData(-1, 0.158655)]
    public void BigPhi_is_the_normal_distribution(double z, double expected) =>
        Assert.Equal(expected, Gaussian.bigPhi(z), 4);

    [Fact]
    public void Phi_is_the_normal_density()
    {
        // The peak of the density is 1 / sqrt(2 * pi), about 0.398942.
        Assert.Equal(0.398942, Gaussian.phi(0), 5);
        // The longer overload takes value, mean and deviation; a value equal to the mean gives (3
        // - 3) / 2 = 0, hence one half.
        Assert.Equal(0.5, Gaussian.bigPhi(3, 3, 2), 6);
    }

    [Fact]
    public void Equal_ends_give_everything_to_one_key()
    {
        // With equal ends the bin count plays no part, so even -2 bins are accepted and the single
        // key takes all 100 percent.
        Assert.Equal(new Dictionary<int, int> { [3] = 100 }, Gaussian.ComputeProbabilities(3, 3, 4, 0, 1));
        Assert.Equal(new Dictionary<int, int> { [3] = 100 }, Gaussian.ComputeProbabilities(3, 3, -2, 0, 1));
    }

    /// <summary>
    /// A start above the end and a bin count of zero share one message. A negative count is not
    /// refused this way; it gives an empty result.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(1, 3, 0)]
    public void Bad_ranges_are_refused(int start, int end, int bins) =>
        Assert.Equal("Start Value > End Value or Number of Bins = 0",
            Assert.Throws<ArgumentException>(() => Gaussian.ComputeProbabilities(start, end, bins, 0, 1)).Message);

    [Fact]
    public void Bins_run_down_from_the_end_value()
    {
        // The step is (3 - 1) / 2 = 1, so the keys are 3 and 2, and the start value 1 is not a
        // key. Both keys lie 0.5 from the mean 2.5 and therefore share equally.
        var shares = Gaussian.ComputeProbabilities(1, 3, 2, 2.5f, 1f);
        Assert.Equal(new[] { 3, 2 }, shares.Keys);
        Assert.Equal(50, shares[3]);
        Assert.Equal(50, shares[2]);

        var skewed = Gaussian.ComputeProbabilities(0, 10, 10, 8f, 1.5f);
        Assert.Equal(Enumerable.Range(1, 10).Reverse(), skewed.Keys);
        Assert.Equal(8, skewed.MaxBy(p => p.Value).Key);
        // Shares are whole percentages, so rounding can move their sum a little away from 100.
        Assert.InRange(skewed.Values.Sum(), 98, 102);
        Assert.Empty(Gaussian.ComputeProbabilities(1, 3, -1, 2, 1));
    }

    [Fact]
    public void No_mass_at_all_gives_zero_shares()
    {
        // With a mean of 500 and a deviation of 1 the density at 0 to 4 underflows to zero.
        // Scaling to 100 percent would then divide by zero, yet the shares must come out as 0.
        var shares = Gaussian.ComputeProbabilities(0, 4, 4, 500f, 1f);
        Assert.All(shares.Values, v => Assert.Equal(0, v));
    }
}

public class CombinatoricsTests
{
    /// <summary>
    /// Feeds the numbers 0 to n - 1 to an enumerator and records each result as a string. Joining
    /// inside the callback matters because the list passed in is reused. With n at most 10 each
    /// element is one digit, so the strings stay unambiguous.
    /// </summary>
    private static List<string> Run(Action<IList<int>, Action<List<int>>> enumerate, int n)
    {
        var seen = new List<string>();
        enumerate(Enumerable.Range(0, n).ToList(), c => seen.Add(string.Join("", c)));
        return seen;
    }

    [Fact]
    public void Combinations_come_as_decreasing_tuples()
    {
        // Positions within a tuple strictly decrease and the last one moves fastest, giving C(4,
        // 2) = 6 results. With repetition, equal neighbours such as "00" are allowed as well.
        Assert.Equal(new[] { "10", "20", "21", "30", "31", "32" },
            Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(l, a, 2), 4));
        Assert.Equal(new[] { "00", "10", "11", "20", "21", "22" },
            Run((l, a) => VantorUtilities.Combinatorics.CombinatoricsUtilities.GetCombinations(l, a, 2, true), 3));
        // Without a size the whole list is used, which leaves one combination. A size above the
        // list length, or an empty list, means that the callback is never called.
        Assert.Equal(new[] { "210" }, Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(l, a), 3));
        Assert.Empty(Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(l, a, 4), 3));
        Assert.Empty(Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(l, a), 0));
    }

    [Fact]
    public void Combinations_count_as_binomials()
    {
        // C(10, 3) = 120, and with repetition C(12, 3) = 220. Distinct makes a repeated tuple fail
        // the count.
        Assert.Equal(120, Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(l, a, 3), 10).Distinct().Count());
        Assert.Equal(220, Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(l, a, 3, true), 10).Distinct().Count());
    }

    [Fact]
    public void Permutations_walk_the_odometer()
    {
        // The last position turns fastest, as on a counter: 2 * 2 = 4 results with repetition.
        // Without it, tuples such as "00" are skipped, leaving 3 * 2 = 6.
        Assert.Equal(new[] { "00", "01", "10", "11" },
            Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetPermutations(l, a, 2, true), 2));
        Assert.Equal(new[] { "01", "02", "10", "12", "20", "21" },
            Run((l, a) => QuillfenMathUtils.CombinatoricsUtilities.GetPermutations(l, a, 2), 3));
    }

    [Fact]
    public void The_buffer_is_reused()
    {
        // List has no value equality, so the set compares references. Three callbacks leave one
        // entry, which means a caller that wants to keep a result must copy it.
        var buffers = new HashSet<List<char>>();
        QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(new List<char> { 'a', 'b', 'c' }, c => buffers.Add(c), 2);
        Assert.Single(buffers);
    }

    [Fact]
    public void Arguments_are_checked()
    {
        var list = new List<int> { 1 };
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations<int>(null!, _ => { })).ParamName);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => QuillfenMathUtils.CombinatoricsUtilities.GetPermutations(list, null!)).ParamName);
        var error = Assert.Throws<ArgumentException>(() => QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(list, _ => { }, 0));
        Assert.Equal("resultSize", error.ParamName);
        // The framework appends the parameter name to the message of an ArgumentException, so only
        // the beginning can be compared.
        Assert.StartsWith(QuillfenMathUtils.CombinatoricsUtilities.errorMessageValueLessThanZero, error.Message);
    }

    [Fact]
    public void Permute_picks_by_index()
    {
        // The result at position i is the source element at indices[i], so 2, 0, 1 picks z, x, y.
        Assert.Equal(new[] { "z", "x", "y" },
            VantorUtilities.Combinatorics.CombinatoricsUtilities.Permute(new List<string> { "x", "y", "z" }, new List<int> { 2, 0, 1 }));
        var error = Assert.Throws<ArgumentException>(() => QuillfenMathUtils.CombinatoricsUtilities.Permute(new List<int> { 1 }, new List<int>()));
        Assert.Equal("indices", error.ParamName);
        Assert.Equal("indices", Assert.Throws<ArgumentNullException>(() => QuillfenMathUtils.CombinatoricsUtilities.Permute(new List<int>(), null!)).ParamName);
    }
}

public class FormattingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the switch. xUnit builds and disposes one instance per test case, which keeps the
    /// change from leaking.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public FormattingTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// 25 becomes 30, so a midpoint rounds away from zero rather than to the even 20. Zero is worth
    /// its own case because it has no logarithm to count digits with. 3E+30 shows that large values
    /// keep exponent notation.
    /// </summary>
    [Theory]
    [InlineData(1234.5678f, 2, "1200")]
    [InlineData(0.012345f, 3, "0.0123")]
    [InlineData(-1234.5678f, 2, "-1200")]
    [InlineData(0f, 3, "0")]
    [InlineData(25f, 1, "30")]
    [InlineData(3e30f, 1, "3E+30")]
    public void Rounds_to_significant_digits(float value, int digits, string expected)
    {
        Assert.Equal(expected, QuillfenMathUtils.Formatting.FormatToSignificantDigits(value, digits));
        Assert.Equal(expected, VantorUtilities.Maths.Formatting.FormatToSignificantDigits(value, digits));
    }
}
