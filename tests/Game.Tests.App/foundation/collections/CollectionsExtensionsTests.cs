/*
 * Pins down the behaviour of extension helpers for lists, dictionaries, sets and enums. Helpers
 * that use the shared Engine.Random are tested by seeding it, making the expected draw by hand,
 * seeding it again and calling the helper, so a change in the draw's bounds or position shows up.
 * The remaining tests settle edge cases: empty input, nulls, NaN, ties, and whether the source
 * collection is changed or left alone.
 */
using VantorUtilities;
using SystemRandom = System.Random;

namespace Game.Tests.Foundation.Collections;

public class CollectionsExtensionsTests
{
    [Fact]
    public void RandomElement_of_an_empty_list_is_the_default_and_leaves_the_generator_alone()
    {
        // The state is compared as well as the result: a draw made for an empty list would shift
        // every later number of a seeded sequence.
        Engine.Random.InitState(7);
        var before = Engine.Random.State;
        Assert.Equal(0f, new List<float>().RandomElement());
        Assert.Null(new List<string>().RandomElement());
        Assert.Equal(before, Engine.Random.State);
    }

    [Fact]
    public void RandomElement_takes_the_index_of_one_shared_draw()
    {
        var list = new List<string> { "a", "b", "c", "d", "e" };
        Engine.Random.InitState(42);
        int expected = Engine.Random.Range(0, list.Count);
        // Seeding again puts the generator back where the hand-made draw began, so the helper must
        // make that same draw first.
        Engine.Random.InitState(42);
        Assert.Equal(list[expected], list.RandomElement());
    }

    [Fact]
    public void Shuffle_of_two_swaps_exactly_when_the_draw_is_zero()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // A second generator with the same seed foretells the helper's first Next(2). A 0
            // swaps the two items and a 1 leaves them, so a shuffle that walked or drew
            // differently would fail for some seeds.
            int draw = new SystemRandom(seed).Next(2);
            var list = new List<char> { 'x', 'y' };
            list.Shuffle(new SystemRandom(seed));
            Assert.Equal(draw == 0 ? new[] { 'y', 'x' } : new[] { 'x', 'y' }, list);
        }
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorting hides the new order, so this catches lost or repeated items only, not a list
        // left unshuffled.
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(i => i));
        var single = new List<int> { 3 };
        single.Shuffle();
        Assert.Equal(new[] { 3 }, single);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    public void RandomElements_takes_distinct_positions(int count)
    {
        // The items differ from one another, so distinct results prove distinct positions. Taking
        // 4 reaches the permitted limit, and 0 must give an empty array.
        var list = new List<string> { "a", "b", "c", "d" };
        var picked = list.RandomElements(count);
        Assert.Equal(count, picked.Length);
        Assert.Equal(count, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, list));
    }

    [Fact]
    public void RandomElements_refuses_more_than_the_list_holds()
    {
        var list = new List<int> { 1, 2 };
        var error = Assert.Throws<ArgumentException>(() => list.RandomElements(3));
        // ArgumentException appends a parameter name to its message when given one, so this exact
        // match also requires that none is passed.
        Assert.Equal("Can't select more random elements than size of collection", error.Message);
        Assert.Equal(new[] { 1, 2 }, list);
    }

    /// <summary>
    /// The all-negative case rules out a search that starts from zero, and [3, 7, 7] shows that a
    /// tie keeps the earlier index. Comparisons with NaN are false, so a leading NaN is not
    /// displaced by 1 and a later NaN does not displace it. An empty list gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { -5f, -5f, -1f }, 2)]
    [InlineData(new[] { 3f, 7f, 7f }, 1)]
    [InlineData(new[] { float.NaN, 1f }, 0)]
    [InlineData(new[] { 1f, float.NaN }, 0)]
    [InlineData(new float[0], -1)]
    public void FindHighest_takes_the_earliest_highest(float[] values, int expected) =>
        Assert.Equal(expected, values.ToList().FindHighest(v => v));

    /// <summary>
    /// A value has to be strictly above float.MinValue to count, which rules out negative infinity,
    /// MinValue itself and NaN. When nothing qualifies the result is the key type's default: null
    /// for strings, but 0 for ints, which a caller cannot tell from a real key 0.
    /// </summary>
    [Fact]
    public void FindKeyWithHighestValue_skips_values_at_or_below_the_lowest_float()
    {
        Assert.Equal("b", new Dictionary<string, float> { ["a"] = 1, ["b"] = 5, ["c"] = 5 }.FindKeyWithHighestValue(v => v));
        Assert.Null(new Dictionary<string, float> { ["a"] = float.NegativeInfinity }.FindKeyWithHighestValue(v => v));
        Assert.Null(new Dictionary<string, float> { ["a"] = float.MinValue, ["b"] = float.NaN }.FindKeyWithHighestValue(v => v));
        Assert.Equal(0, new Dictionary<int, float>().FindKeyWithHighestValue(v => v));
    }

    [Fact]
    public void TryAdd_and_TryAddUnique_never_overwrite()
    {
        var dictionary = new Dictionary<string, int> { ["k"] = 1 };
        // Called through the class name because Dictionary has a TryAdd method of its own, which
        // would win over an extension.
        Assert.False(CollectionsExtensions.TryAdd(dictionary, "k", 2));
        Assert.Equal(1, dictionary["k"]);
        Assert.True(CollectionsExtensions.TryAdd(dictionary, "j", 3));

        var set = new List<string> { "b" };
        // "a" comes twice in the input but is added once, so items are checked against the growing
        // list and not just its first contents.
        set.AddRangeUnique(new List<string> { "a", "a", "b" });
        Assert.Equal(new[] { "b", "a" }, set);
    }

    [Fact]
    public void AddItem_creates_the_collection_once()
    {
        var map = new Dictionary<int, List<string>>();
        map.AddItem(1, "x");
        var first = map[1];
        map.AddItem(1, "y");
        Assert.Same(first, map[1]);
        Assert.Equal(new[] { "x", "y" }, map[1]);
    }

    [Fact]
    public void RemoveAndGet_and_CopyWithoutDuplicates()
    {
        var list = new List<string?> { "a", null, "b", "a", null };
        // Null counts as a value like any other: the first is kept and the second dropped. The
        // source keeps its five items, as the count of 4 after one removal shows.
        Assert.Equal(new[] { "a", null, "b" }, list.CopyWithoutDuplicates());
        Assert.Equal("b", list.RemoveAndGet(2));
        Assert.Equal(4, list.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAndGet(9));
    }

    [Fact]
    public void EnumerateRemoveNull_over_a_dictionary_removes_only_after_the_pass()
    {
        var dictionary = new Dictionary<string, object?> { ["x"] = 1, ["y"] = null };
        var seen = new List<string>();
        foreach (var pair in dictionary.EnumerateRemoveNull())
        {
            seen.Add(pair.Key);
            // The null entry is still present inside the loop; its removal waits until the
            // enumeration has run out.
            Assert.True(dictionary.ContainsKey("y"));
        }
        Assert.Equal(new[] { "x" }, seen);
        Assert.False(dictionary.ContainsKey("y"));

        dictionary["z"] = null;
        // Take(1) stops after "x", so the removal at the end of the pass is not reached. Callers
        // that break out early keep their null entries.
        dictionary.EnumerateRemoveNull().Take(1).ToList();
        Assert.True(dictionary.ContainsKey("z"));
    }

    [Fact]
    public void EnumerateRemoveNull_over_a_linked_list_unlinks_as_it_goes()
    {
        var list = new LinkedList<string?>(new[] { null, "a", null, "b", null });
        // First stops at "a", by which time only the null ahead of it has been unlinked. The full
        // pass below clears the rest.
        Assert.Equal("a", list.EnumerateRemoveNull().First());
        Assert.Equal(new[] { "a", null, "b", null }, list);
        Assert.Equal(new[] { "a", "b" }, list.EnumerateRemoveNull());
        Assert.Equal(new[] { "a", "b" }, list);
    }

    [Fact]
    public void EnumerateRemoveNull_over_a_set_removes_the_null_at_the_end()
    {
        var set = new HashSet<string?> { "a", null, "b" };
        // A set promises no order, hence the sort, which also drains the sequence so that the
        // final removal runs.
        Assert.Equal(new[] { "a", "b" }, set.EnumerateRemoveNull().OrderBy(s => s));
        Assert.DoesNotContain(null, set);
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void Map_keeps_index_order() =>
        Assert.Equal(new[] { "1", "2", "3" }, new List<int> { 1, 2, 3 }.Map(i => i.ToString()));
}

public class ListAndEnumExtensionsTests
{
    /// <summary>
    /// The values run from 0 to 3 without gaps, which lets the random tests cast a drawn index
    /// straight to a member.
    /// </summary>
    private enum Colour { Red, Green, Blue, Gold }

    private enum Bits { None = 0, P = 1, Q = 2, PQ = 3, R = 4 }

    /// <summary>
    /// Backed by long, with a value beyond 32 bits, for the helpers that handle int enums only.
    /// </summary>
    private enum Wide : long { Big = 1L << 40 }

    [Fact]
    public void Push_and_Pop_use_the_end_as_the_top()
    {
        var stack = new List<int>();
        stack.Push(1);
        stack.Push(2);
        Assert.Equal(2, stack.Pop());
        Assert.Equal(new[] { 1 }, stack);
        stack.Pop();
        // An empty list throws the index error here, not the InvalidOperationException that Stack
        // gives.
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.Pop());
    }

    [Fact]
    public void StableSort_orders_highest_first_and_keeps_ties_in_order()
    {
        var list = new List<(string Name, int Score)> { ("p", 1), ("q", 2), ("r", 1) };
        var sorted = list.StableSort(e => e.Score);
        Assert.Equal(new[] { "q", "p", "r" }, sorted.Select(e => e.Name));
        // The sort returns a new sequence; "p" is still first in the source.
        Assert.Equal("p", list[0].Name);
    }

    /// <summary>
    /// Called by class name to keep clear of LINQ's own DistinctBy. The keys are false, true,
    /// false, true, so 1 and 2 stay.
    /// </summary>
    [Fact]
    public void DistinctBy_keeps_the_first_of_each_key() =>
        Assert.Equal(new[] { 1, 2 }, LinqExt.DistinctBy(new[] { 1, 2, 3, 4 }, i => i % 2 == 0));

    [Fact]
    public void ConvertNullValuesToStrings_writes_null_as_text()
    {
        var source = new Dictionary<string, string?> { ["k"] = null, ["j"] = "v" };
        var converted = source.ConvertNullValuesToStrings();
        Assert.Equal("null", converted["k"]);
        Assert.Equal("v", converted["j"]);
        Assert.Null(source["k"]);
    }

    /// <summary>
    /// Every bit of the value must be set: 0110 &amp; 1100 is 0100, not 1100, so the answer is
    /// false. Zero asks for no bits and is true.
    /// </summary>
    [Theory]
    [InlineData(0b0110, 0b0100, true)]
    [InlineData(0b0110, 0b1100, false)]
    [InlineData(0b0110, 0, true)]
    public void Has_reads_both_as_ints(int flags, int value, bool expected) =>
        Assert.Equal(expected, ((Bits)flags).Has(value));

    [Fact]
    public void Has_and_Is_answer_false_for_other_underlying_types()
    {
        // Even a value compared with itself gives false here, so these helpers cannot be used on
        // enums that are not int-sized.
        Assert.False(Wide.Big.Has(Wide.Big));
        Assert.False(Wide.Big.Is(Wide.Big));
        Assert.True(Bits.PQ.Is(Bits.PQ));
        Assert.True(Bits.PQ.Has(Bits.Q));
        Assert.False(Bits.P.Is(Bits.Q));
    }

    [Fact]
    public void Enum_member_lists_and_limits()
    {
        Assert.Equal(4, VantorUtilities.EnumUtils.GetEnumLength<Colour>());
        Assert.Equal(Colour.Red, VantorUtilities.EnumUtils.GetMinEnum<Colour>());
        Assert.Equal(Colour.Gold, VantorUtilities.EnumUtils.GetMaxEnum<Colour>());
        // Naming Red twice does no harm, and the rest come back in declaration order.
        Assert.Equal(new[] { Colour.Green, Colour.Gold }, VantorUtilities.EnumUtils.GetAllEnumsExcluding(Colour.Red, Colour.Blue, Colour.Red));
    }

    [Fact]
    public void Random_members_come_from_one_shared_draw()
    {
        Engine.Random.InitState(5);
        int index = Engine.Random.Range(0, 4);
        Engine.Random.InitState(5);
        Assert.Equal((Colour)index, VantorUtilities.EnumUtils.GetRandomEnum<Colour>());
        Engine.Random.InitState(5);
        // A limit of 10 exceeds the four members and must give the same draw as no limit, so it is
        // capped at 4.
        Assert.Equal((Colour)index, VantorUtilities.EnumUtils.GetRandomEnum<Colour>(10));
        Engine.Random.InitState(5);
        Assert.Equal((Colour)index, EnumUtils.RandomEnum<Colour>());
        for (int i = 0; i < 50; i++)
        {
            // The limit is a count and not a last index: 2 allows Red and Green.
            Assert.True(VantorUtilities.EnumUtils.GetRandomEnum<Colour>(2) <= Colour.Green);
            Assert.Equal(Colour.Blue, VantorUtilities.EnumUtils.GetRandomEnumExcluding(Colour.Red, Colour.Green, Colour.Gold));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            VantorUtilities.EnumUtils.GetRandomEnumExcluding(Colour.Red, Colour.Green, Colour.Blue, Colour.Gold));
    }
}
