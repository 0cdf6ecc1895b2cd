/*
 * Tests the table that maps a key to values with time windows, and the processor that fills it
 * from Kestrin data. A lookup depends on the game clock: it picks an active window for the key,
 * then converts the stored value to the type asked for. Bad input does not throw but goes to the
 * error reporter, so the tests read the recorder for exceptions and breadcrumbs as well as the
 * returned values.
 */
using Game.Tests.Foundation;
using KestrinData;
using VantorUtilities;

namespace Game.Tests.Services.Experiments;

public class KestrinLookupTableTests : FoundationFixture
{
    private readonly RecordingReporter _reporter = new();

    public KestrinLookupTableTests() => ErrorReporter.AddCurrentReporter(_reporter);

    private static DateTime Utc(int month, int day = 1) => new(2026, month, day, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The windows run from 1 January to 1 April and from 1 February to 1 May. On 31 March both are
    /// active and the one that began later wins; on 15 May neither is.
    /// </summary>
    [Theory]
    [InlineData(1, 15, true, "jan-mar")]
    [InlineData(2, 15, true, "feb-apr")]
    [InlineData(3, 31, true, "feb-apr")]
    [InlineData(4, 15, true, "feb-apr")]
    [InlineData(5, 15, false, null)]
    public void OverlappingWindows_TheNewestActiveBeginWins(int month, int day, bool found, string? variant)
    {
        var table = new KestrinLookupTable();
        table.Insert("k", new KestrinLookupTableData(1, Utc(1), Utc(4), "jan-mar"));
        table.Insert("k", new KestrinLookupTableData(2, Utc(2), Utc(5), "feb-apr"));
        Game.Clock.Set(Utc(month, day));
        // A value neither window holds: a failed lookup must leave the ref argument as it was, so
        // -1 is expected back.
        int value = -1;
        Assert.Equal(found, table.TryGetValue("k", ref value, out string? variantName));
        Assert.Equal(variant, variantName);
        Assert.Equal(variant == null ? -1 : variant == "jan-mar" ? 1 : 2, value);
    }

    [Fact]
    public void AWindowHoldsNeitherAtTheTickOfItsBeginNorOfItsEnd()
    {
        var table = new KestrinLookupTable();
        table.Insert("starts", new KestrinLookupTableData(1, Utc(3), Utc(6)));
        table.Insert("ends", new KestrinLookupTableData(1, Utc(1), Utc(3)));
        // The clock stands exactly on the begin of one window and the end of the other; both
        // bounds are exclusive, so neither key is found.
        Game.Clock.Set(Utc(3));
        int value = 0;
        Assert.False(table.TryGetValue("starts", ref value));
        Assert.False(table.TryGetValue("ends", ref value));
    }

    /// <summary>
    /// Each row gives the stored value, the type asked for, whether it converts, and the result.
    /// Numbers and text convert both ways, and true becomes 1, but a text array does not become an
    /// int array, and a stored null fails even for text.
    /// </summary>
    public static IEnumerable<object?[]> Conversions() => new[]
    {
        new object?[] { "12", typeof(int), true, 12 },
        new object?[] { "twelve", typeof(int), false, null },
        new object?[] { 0, typeof(bool), true, false },
        new object?[] { 7, typeof(string), true, "7" },
        new object?[] { true, typeof(int), true, 1 },
        new object?[] { "TRUE", typeof(bool), true, true },
        new object?[] { new[] { 1, 2 }, typeof(int[]), true, new[] { 1, 2 } },
        new object?[] { new[] { "1" }, typeof(int[]), false, null },
        new object?[] { null, typeof(string), false, null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void ValuesConvertBetweenBoolIntAndText_AndAFailedConversionIsReported(object? stored, Type asked, bool ok, object? expected)
    {
        var table = new KestrinLookupTable();
        table.Insert("k", new KestrinLookupTableData(stored));
        object?[] args = { "k", null };
        // The type to ask for is known only at run time, so the generic Look method is closed over
        // it by reflection; it is private and static, hence the binding flags.
        bool found = (bool)typeof(KestrinLookupTableTests).GetMethod(nameof(Look), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(asked).Invoke(null, new object?[] { table, args })!;
        Assert.Equal(ok, found);
        if (ok) Assert.Equal(expected, args[1]);
        Assert.Equal(ok ? 0 : 1, _reporter.Exceptions.Count(e => e.Message == "An incompatible type lookup was performed in a KestrinLookupTable."));
    }

    private static bool Look<T>(KestrinLookupTable table, object?[] args)
    {
        T value = default!;
        bool found = table.TryGetValue((string)args[0]!, ref value);
        // Hands the converted value back through the shared array, since the caller cannot name
        // the type T.
        args[1] = found ? value : null;
        return found;
    }

    [Fact]
    public void ASecondValueWithTheSameBegin_IsDroppedAndReported_AndAnEmptyKeyIsRefused()
    {
        var table = new KestrinLookupTable();
        table.Insert("k", new KestrinLookupTableData(1));
        // Neither value is given a window, so both have the same begin. The first stays, and the
        // reported exception carries the key with the kept value as Value1 and the refused one as
        // Value2.
        table.Insert("k", new KestrinLookupTableData(2));
        table.Insert("", new KestrinLookupTableData(3));
        int value = 0;
        Assert.True(table.TryGetValue("k", ref value));
        Assert.Equal(1, value);
        Exception duplicate = Assert.Single(_reporter.Exceptions, e => e is KestrinLookupTable.KestrinKeyAlreadyExistsException);
        Assert.Equal(("k", (object)1, (object)2), ((string)duplicate.Data["Parameter"]!, duplicate.Data["Value1"]!, duplicate.Data["Value2"]!));
        Assert.Contains(_reporter.Exceptions, e => e.Message == "Attempting to insert null or empty key into a KestrinLookupTable.");
    }

    [Fact]
    public void TheProcessor_SkipsVariantsWithABadOrPastWindow_KeepsFutureOnes_AndNeverChangesATableItHandedOut()
    {
        // Set before processing, because the processor drops variants whose window has already
        // ended at that moment.
        Game.Clock.Set(Utc(3));
        // The variant's name is also the name of its only variable, so looking up that key tells
        // whether the variant was kept.
        KestrinExperimentVariant Variant(string name, string begins, string ends) => new()
        {
            intVariables = new[] { new KestrinIntVariable { name = name, value = 5 } },
            beginsAt = begins,
            endsAt = ends,
            experimentName = "e",
            variantName = name,
        };
        var processor = new KestrinDataProcessor();
        processor.Reset();
        // "soon" is not a date, and "past" ended a month before the clock. "future" is kept though
        // it has not begun. "now" begins at 23:00:00.25 UTC on 31 January once its offset is taken
        // off, so it is active.
        processor.ProcessKestrinExperimentVariantsForLookup(new[]
        {
            Variant("bad-end", "2026-01-01T00:00:00Z", "soon"),
            Variant("past", "2026-01-01T00:00:00Z", "2026-02-01T00:00:00.5Z"),
            Variant("future", "2026-04-01T00:00:00Z", "2026-05-01T00:00:00Z"),
            Variant("now", "2026-02-01T00:00:00.25+01:00", "2026-05-01T00:00:00Z"),
        });
        KestrinLookupTable table = processor.OutputProcessedDataAsLookupTable();
        processor.Reset();
        // Processes another variable after the table was handed out; the count of 2 below shows
        // that "x" did not slip into it.
        processor.ProcessKestrinVariablesForLookup(new KestrinExperimentVariables { intVariables = new[] { new KestrinIntVariable { name = "x", value = 1 } } }, null, null, null);

        Assert.Equal(2, table.Count);
        int value = 0;
        Assert.False(table.TryGetValue("bad-end", ref value));
        Assert.False(table.TryGetValue("future", ref value));
        Assert.True(table.TryGetValue("now", ref value));
        Assert.Contains("Bypassing Kestrin experiment \"e\", variant \"past\" due to the current time being out of range.", _reporter.Breadcrumbs);
        // On 2 April the window that opened on 1 April is active, so the same table now yields the
        // value without being processed again.
        Game.Clock.Set(Utc(4, 2));
        Assert.True(table.TryGetValue("future", ref value));
    }
}
