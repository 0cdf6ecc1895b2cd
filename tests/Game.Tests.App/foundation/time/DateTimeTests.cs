/*
 * Checks two date texts: the backend form, which always carries an offset, and the storage form,
 * whose zone suffix follows the DateTime's kind. Values are formatted and parsed under a chosen
 * device time zone or player culture, set through scopes held by using declarations. Failed parses
 * are followed to where they are reported: the backend form writes to the log, the storage form
 * goes through ErrorReporter. The comparer, the serializable wrapper and the strict
 * GetParsedDateTime build on the storage form.
 */
using System.Globalization;
using Engine;
using Engine.Json;
using VantorUtilities;
using StorageDates = VantorUtilities.DateTimeUtility;

namespace Game.Tests.Foundation;

/// <summary>
/// Gives the serializer an object with one field to write, so the test can see exactly what a
/// SerializableTime stores.
/// </summary>
[Serializable]
public class StampHolder
{
    public StorageDates.SerializableTime stamp;
}

public class DateTimeTests : FoundationFixture
{
    /// <summary>
    /// The 678 milliseconds are there to be lost: neither text has room for them, so expected
    /// values end at second 5.
    /// </summary>
    private static readonly DateTime Clock = new(2017, 1, 2, 15, 4, 5, 678);

    [Theory]
    [InlineData("Europe/Paris", DateTimeKind.Local, "Mon Jan 02 15:04:05 +01:00 2017")]
    [InlineData("Europe/Paris", DateTimeKind.Utc, "Mon Jan 02 15:04:05 +01:00 2017")]
    [InlineData("Europe/Paris", DateTimeKind.Unspecified, "Mon Jan 02 15:04:05 +01:00 2017")]
    [InlineData("America/New_York", DateTimeKind.Local, "Mon Jan 02 15:04:05 -05:00 2017")]
    [InlineData("Asia/Kolkata", DateTimeKind.Local, "Mon Jan 02 15:04:05 +05:30 2017")]
    public void BackendText_CarriesTheDevicesOffset_AndReadsBackToTheSameClock(string zone, DateTimeKind kind, string expected)
    {
        // The offset in the expected text comes from this zone, so the result does not depend on
        // the machine running the test.
        using var device = new TimeZoneScope(zone);
        DateTime value = DateTime.SpecifyKind(Clock, kind);

        // The kind does not shift the clock. A Utc value of 15:04:05 is still written as 15:04:05
        // +01:00 in Paris, with the device's offset simply attached.
        string text = DateTimeUtility.FormatAsQuillfenDateTime(value);

        Assert.Equal(expected, text);
        Assert.True(DateTimeUtility.TryParseQuillfenDateTime(text, out DateTime back));
        // DateTime equality ignores Kind, so the kind needs its own assertion.
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(new DateTime(2017, 1, 2, 15, 4, 5), back);
    }

    [Fact]
    public void BackendText_FromAnotherOffsetIsReadAsDeviceLocalTime()
    {
        using var device = new TimeZoneScope("Europe/Paris");

        DateTime? parsed = DateTimeUtility.TryParseQuillfenDateTime("Mon Jan 02 15:04:05 -05:00 2017");

        // 15:04:05 at -05:00 is 20:04:05 UTC, and Paris in January is one hour ahead, which gives
        // 21:04:05.
        Assert.Equal(new DateTime(2017, 1, 2, 21, 4, 5), parsed);
        Assert.Equal(DateTimeKind.Local, parsed!.Value.Kind);
    }

    [Fact]
    public void BackendText_FailureLogsAnErrorAndGivesTheDefault()
    {
        Assert.False(DateTimeUtility.TryParseQuillfenDateTime("yesterday", out DateTime parsed));
        Assert.Equal(default, parsed);
        // The overload without an out parameter answers null on failure, where the other one
        // returns false and sets the default date.
        Assert.Null(DateTimeUtility.TryParseQuillfenDateTime(""));
        // Comparing the whole list shows that each failed parse writes one error line, and that an
        // empty string is reported like any other bad text.
        Assert.Equal(new[]
        {
            "Time string \"yesterday\" is not in the correct format. The correct format is \"ddd MMM dd HH:mm:ss zzz yyyy\".",
            "Time string \"\" is not in the correct format. The correct format is \"ddd MMM dd HH:mm:ss zzz yyyy\".",
        }, LinesOf(LogLevel.Error));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc, "2017-01-02T15:04:05Z")]
    [InlineData(DateTimeKind.Local, "2017-01-02T15:04:05+01:00")]
    [InlineData(DateTimeKind.Unspecified, "2017-01-02T15:04:05")]
    public void StorageText_ByKind_WithoutFractions(DateTimeKind kind, string expected)
    {
        using var device = new TimeZoneScope("Europe/Paris");
        // The suffix is Z for Utc, the Paris offset for Local and nothing for Unspecified; the
        // clock digits stay the same in the three cases.
        Assert.Equal(expected, StorageDates.FormatAsDateTime(DateTime.SpecifyKind(Clock, kind)));
    }

    [Theory]
    [InlineData("2017-01-02T15:04:05Z", 0, DateTimeKind.Utc)]
    [InlineData("2017-01-02T15:04:05.1Z", 100, DateTimeKind.Utc)]
    [InlineData("2017-01-02T15:04:05.12Z", 120, DateTimeKind.Utc)]
    [InlineData("2017-01-02T15:04:05.123Z", 123, DateTimeKind.Utc)]
    [InlineData("2017-01-02T16:04:05+01:00", 0, DateTimeKind.Utc)]
    [InlineData("2017-01-02T15:04:05", 0, DateTimeKind.Unspecified)]
    public void StorageText_IsReadAsUtcWhenItCarriesAZone(string text, int milliseconds, DateTimeKind kind)
    {
        // A text with a zone is converted to UTC, so 16:04:05+01:00 becomes 15:04:05. Without a
        // zone the digits are kept and the kind stays Unspecified. One to three fraction digits
        // are accepted, with .1 meaning 100 ms.
        Assert.True(StorageDates.TryParseDateTime(text, out DateTime parsed));
        Assert.Equal(new DateTime(2017, 1, 2, 15, 4, 5, milliseconds), parsed);
        Assert.Equal(kind, parsed.Kind);
    }

    [Fact]
    public void StorageText_FailureIsABreadcrumbAndAHandledReport()
    {
        var reporter = new RecordingReporter();
        // The reporter must be registered before the parse, since the failure is sent out during
        // the call.
        ErrorReporter.AddCurrentReporter(reporter);

        Assert.False(StorageDates.TryParseDateTime("02/31/2017 xx", out DateTime parsed));

        Assert.Equal(default, parsed);
        // The offending text appears in the breadcrumb only; the exception carries a fixed
        // message.
        Assert.Equal(new[] { "Time string \"02/31/2017 xx\" is not in the correct format. The correct format is \"yyyy-MM-ddTHH:mm:ssK\"." },
            reporter.Breadcrumbs);
        Exception reported = reporter.Exceptions.Single();
        Assert.IsType<ArgumentException>(reported);
        Assert.Equal("Attempted to parse time string in invalid format.", reported.Message);
    }

    [Theory]
    [InlineData("fr-FR")]
    [InlineData("th-TH")]   // Buddhist calendar
    [InlineData("ar-SA")]   // Hijri calendar, Arabic names
    public void BothTextsIgnoreThePlayersCulture(string culture)
    {
        using var device = new TimeZoneScope("Europe/Paris");
        // These cultures would change the result if the current culture were used: under the Thai
        // Buddhist calendar, for example, 2017 is written 2560.
        using var player = new CultureScope(culture);
        DateTime local = DateTime.SpecifyKind(Clock, DateTimeKind.Local);

        Assert.Equal("Mon Jan 02 15:04:05 +01:00 2017", DateTimeUtility.FormatAsQuillfenDateTime(local));
        Assert.Equal("2017-01-02T15:04:05Z", StorageDates.FormatAsDateTime(DateTime.SpecifyKind(Clock, DateTimeKind.Utc)));
        Assert.True(StorageDates.TryParseDateTime("2017-01-02T15:04:05Z", out DateTime parsed));
        Assert.Equal(2017, parsed.Year);
        Assert.True(DateTimeUtility.TryParseQuillfenDateTime("Mon Jan 02 15:04:05 +01:00 2017", out DateTime back));
        Assert.Equal(new DateTime(2017, 1, 2, 15, 4, 5), back);
    }

    [Fact]
    public void NewestDateTimeComparerSortsNewestFirst()
    {
        var dates = new List<DateTime> { new(2017, 1, 1), new(2018, 1, 1), new(2016, 1, 1) };
        // The comparer reverses the natural order, so the 2018 date comes ahead of 2017 and 2016.
        dates.Sort(new StorageDates.NewestDateTimeComparer());
        Assert.Equal(new DateTime[] { new(2018, 1, 1), new(2017, 1, 1), new(2016, 1, 1) }, dates);
    }

    [Fact]
    public void SerializableTime_KeepsOnlyItsText_AndParsesLazily()
    {
        var stamp = new StorageDates.SerializableTime(DateTime.SpecifyKind(Clock, DateTimeKind.Utc));
        // Only the text is serialized, so the fraction of a second is already lost at this point.
        Assert.Equal("""{"stamp":{"_serializedTime":"2017-01-02T15:04:05Z"}}""", FieldSerializer.ToJson(new StampHolder { stamp = stamp }));

        StampHolder restored = FieldSerializer.FromJson<StampHolder>("""{"stamp":{"_serializedTime":"2020-05-06T07:08:09Z"}}""");
        // The value came from JSON and not from the constructor, so IsValid and Time have to work
        // from the stored text alone.
        Assert.True(restored.stamp.IsValid);
        Assert.Equal(new DateTime(2020, 5, 6, 7, 8, 9, DateTimeKind.Utc), restored.stamp.Time);

        var broken = new StorageDates.SerializableTime("not a time");
        Assert.False(broken.IsValid);
        // A broken text does not throw when Time is read; it gives the default date, so IsValid is
        // how a caller tells the difference.
        Assert.Equal(default, broken.Time);
    }

    [Fact]
    public void GetParsedDateTime_RefusesTheDefaultDateEvenWhenWellFormed()
    {
        Assert.Equal(new DateTime(2017, 1, 2, 15, 4, 5), StorageDates.GetParsedDateTime("2017-01-02T15:04:05Z"));
        // The text is well formed, but its value equals default(DateTime), which this method
        // treats as a failed parse and turns into an exception.
        var e = Assert.Throws<NotSupportedException>(() => StorageDates.GetParsedDateTime("0001-01-01T00:00:00"));
        Assert.Equal("Could not parse string value into DateTime object. Returning default( DateTime ).", e.Message);
    }
}
