/*
 * Tests weighted random tables, a counter that expires, number ranges, a lazily resolved reference
 * and small fixed-size records. The tables are built through nested subclasses that add their
 * entries in the constructor, and draws are judged by their share or by what is left to draw. Time
 * in the counter test passes only through stepped frames, so nothing waits on a real clock.
 * AlwaysGetMax is static and reaches beyond a single table.
 */
using Engine;
using VantorUtilities;

namespace Game.Tests.Foundation.Collections;

public class WeightedTableTests : FoundationFixture
{
    private sealed class NameTable : WeightedTable<string>
    {
        public NameTable(params (string Key, int Weight)[] entries)
        {
            foreach (var (key, weight) in entries) Add(key, weight);
        }
    }

    private sealed class NumberTable : IntegerTable
    {
        public NumberTable(params (int Key, int Weight)[] entries)
        {
            foreach (var (key, weight) in entries) Add(key, weight);
        }
    }

    [Fact]
    public void A_single_entry_is_always_drawn_and_ignoring_it_leaves_nothing()
    {
        var table = new NameTable(("x", 2));
        Assert.Equal("x", table.Sample());
        // With the only entry ignored nothing can be drawn, and the test accepts any exception
        // type for that.
        Assert.ThrowsAny<Exception>(() => table.Sample(new List<string> { "x" }));
    }

    [Fact]
    public void Zero_weights_are_refused()
    {
        // Zero weights are accepted when added; it is the draw that refuses a sum of zero.
        var table = new NameTable(("x", 0), ("y", 0));
        Assert.Equal("Weights must sum to a number greater than zero.", Assert.Throws<ArgumentException>(() => table.Sample()).Message);
    }

    [Fact]
    public void Draws_follow_the_weights()
    {
        var table = new NameTable(("x", 1), ("y", 3));
        int xs = Enumerable.Range(0, 4000).Count(_ => table.Sample() == "x");
        // "x" holds 1 of 4 weight units, so about 0.25 is expected. Over 4000 draws the standard
        // error is near 0.007, which puts these bounds some seven errors away.
        Assert.InRange(xs / 4000.0, 0.2, 0.3);
    }

    [Fact]
    public void Drawing_with_the_drawn_items_ignored_never_repeats()
    {
        var table = new NameTable(("a", 5), ("b", 1), ("c", 1), ("d", 3));
        for (int round = 0; round < 50; round++)
        {
            var drawn = new List<string>();
            // The same list is the result and the ignore list. Sample runs before Add, so it sees
            // the earlier draws, and by the fourth pass a single key is left.
            for (int i = 0; i < 4; i++) drawn.Add(table.Sample(drawn));
            Assert.Equal(4, drawn.Distinct().Count());
        }
    }

    [Fact]
    public void An_integer_table_can_be_forced_to_its_largest_key()
    {
        var table = new NumberTable((1, 5), (4, 1));
        Assert.Equal(1, table.Minimum);
        Assert.Equal(4, table.Maximum);
        // Key 4 has 1 of 6 weight units, so twenty in a row can hardly be luck. The flag is static
        // and has to be cleared before the ordinary draw below.
        IntegerTable.AlwaysGetMax = true;
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(4, table.Sample()));
        IntegerTable.AlwaysGetMax = false;
        Assert.Equal(1, table.Sample(new List<int> { 4 }));
        Assert.Throws<InvalidOperationException>(() => new NumberTable().Maximum);
    }
}

public class CountWindowTests : FoundationFixture
{
    [Fact]
    public void The_count_clears_after_the_last_increment()
    {
        var window = new CountWindow(2f);
        int expired = 0;
        window.OnTimeExpired += () => expired++;
        window.IncrementCount();
        // 1.5 seconds pass, less than the window of 2, so the second increment arrives in time.
        for (int i = 0; i < 15; i++) Game.Step(0.1f);
        window.IncrementCount();
        Assert.Equal(2, window.Count);
        // Now 1.9 seconds after the second increment but 3.4 after the first. A count still at 2
        // shows that each increment restarts the window.
        for (int i = 0; i < 19; i++) Game.Step(0.1f);
        Assert.Equal(2, window.Count);
        // A few spare frames absorb the rounding in the summed 0.1 steps.
        Assert.True(Game.RunUntil(() => window.Count == 0, maxFrames: 5, dt: 0.1f));
        Assert.Equal(1, expired);
        // Three more seconds, longer than the window, show that an expired counter does not raise
        // the event again.
        for (int i = 0; i < 30; i++) Game.Step(0.1f);
        Assert.Equal(1, expired);
    }
}

public class RangesAndRecordsTests
{
    [Fact]
    public void A_float_range_measures_clamps_and_contains()
    {
        var range = new MinMaxRangeFloat { rangeStart = 2, rangeEnd = 5 };
        Assert.Equal(3f, range.rangeSize);
        Assert.Equal(3.5f, range.Lerp(0.5f));
        // Positions outside 0 to 1 are clamped to the ends and not extrapolated.
        Assert.Equal(5f, range.Lerp(2f));
        Assert.Equal(2f, range.Lerp(-1f));
        Assert.True(range.IsValueInRange(5f));
        Assert.False(range.IsValueInRange(5.01f));
        for (int i = 0; i < 100; i++) Assert.InRange(range.GetRandomValue(), 2f, 5f);

        // A plain number converts to a range that starts and ends on it, so its size is 0 and 7 is
        // the one possible result.
        MinMaxRangeFloat seven = 7f;
        Assert.Equal(7f, seven.GetRandomValue());
        VantorUtilities.MinMaxRangeFloat twin = 7f;
        Assert.Equal(0f, twin.rangeSize);
    }

    [Fact]
    public void An_int_range_never_returns_its_end_unless_it_is_empty()
    {
        var range = new MinMaxRangeInt { rangeStart = 0, rangeEnd = 3 };
        // With three possible values, 300 draws make a missing one practically impossible, so the
        // list also shows that the end, 3, is left out.
        var seen = Enumerable.Range(0, 300).Select(_ => range.GetRandomValue()).Distinct().OrderBy(v => v);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        MinMaxRangeInt four = 4;
        // Start and end are both 4. The end is otherwise excluded, but here it has to be returned
        // because nothing else exists.
        Assert.Equal(4, four.GetRandomValue());
        var twin = new VantorUtilities.MinMaxRangeInt { rangeStart = 1, rangeEnd = 2 };
        Assert.Equal(1, twin.GetRandomValue());
    }

    [Fact]
    public void A_lazy_reference_resolves_once_until_cleared()
    {
        int calls = 0;
        string? answer = null;
        var lazy = new LazyReference<string>(() =>
        {
            calls++;
            return answer;
        });
        // A null answer is not kept, so the next read calls the resolver again.
        Assert.Null(lazy.Reference);
        answer = "found";
        Assert.Equal("found", lazy.Reference);
        Assert.Equal("found", lazy.Reference);
        // One call gave null and one gave "found"; the third read used the stored value.
        Assert.Equal(2, calls);
        lazy.ClearReference();
        Assert.Equal("found", lazy.Reference);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_triplet_fills_its_slots_in_order()
    {
        var triplet = new Triplet<string>();
        triplet.Add("a");
        triplet.Add("b");
        triplet.Add("c");
        Assert.Equal(new[] { "a", "b", "c" }, triplet.ToArray());
        // The refused fourth item must not overwrite the last slot, which is checked next.
        Assert.Equal("Tried to add a fourth element to a triplet.", Assert.Throws<Exception>(() => triplet.Add("d")).Message);
        Assert.Equal("c", triplet.Third);

        // A shorter array fills from the first slot and leaves the others null.
        Assert.Equal(new[] { "x", null, null }, new Triplet<string>(new[] { "x" }).ToArray());
        var error = Assert.Throws<Exception>(() => new Triplet<int?>(new int?[] { 1, 2, 3, 4 }));
        Assert.Equal("Exception in Triplet Constructor: Tried to initialize a triplet with an array size greater than 3.", error.Message);
    }

    [Fact]
    public void Pairs_keep_both_fields()
    {
        var pair = new Tuple<int>(1, 2);
        // Written with its namespace because System has a two-parameter Tuple as well.
        var mixed = new VantorUtilities.Tuple<int, string>(3, "c");
        Assert.Equal((1, 2), (pair.a, pair.b));
        Assert.Equal((3, "c"), (mixed.a, mixed.b));
    }
}
