/*
 * Covers the static ErrorReporter, which passes each call to the registered reporters or to a
 * logging dummy when there are none, and the helpers that build exceptions for it. Recording
 * reporters stand at the receiving end: some share one list of calls, so order across reporters
 * can be checked, and others are read for the exceptions and breadcrumbs they got. A reporter has
 * to be registered before the call under test. The SentryUtility tests look at what arrives there,
 * and the last test covers the fingerprint extensions on Exception alone.
 */
using Engine;
using Game.Tests.Foundation;
using VantorUtilities;

namespace Game.Tests.Services;

/// <summary>
/// Adds no behaviour; it exists because registration goes by type, so a second reporter needs a
/// type of its own.
/// </summary>
public class OtherReporter : RecordingReporter
{
    public OtherReporter(List<string> calls) : base(calls) { }
}

/// <summary>
/// Fails as soon as its name is read while recording a call, which imitates a reporter that breaks
/// in the middle of its work.
/// </summary>
public class ThrowingReporter : RecordingReporter
{
    public ThrowingReporter(List<string> calls) : base(calls) { }

    protected override string Name => throw new InvalidOperationException("reporter broke");
}

/// <summary>
/// A plain result with settable values, so a test can pair any status with any error; RawResult
/// defaults to an empty string and not null.
/// </summary>
public class ApiResult : IQuillfenAPIResult
{
    public int StatusCode { get; set; }
    public QuillfenAPIError Error { get; set; }
    public string RawResult { get; set; } = "";
}

public class ErrorReporterTests : FoundationFixture
{
    private const string NoReporters = "No Error Reporters set up, Using Dummy for logging.";
    private const string Reminder = "Hey, you should set up an Error Reporter";

    [Fact]
    public void WithoutReporters_TheDummyOnlyWritesToTheLog()
    {
        ErrorReporter.LeaveBreadcrumb("x");
        // The complete list is compared: two warnings come before the breadcrumb itself, and they
        // are repeated for each call made without a reporter.
        Assert.Equal(new[] { (LogLevel.Warning, NoReporters), (LogLevel.Warning, Reminder), (LogLevel.Info, "[BREADCRUMB] x") }, Logs.Entries);

        Logs.Clear();
        ErrorReporter.LogHandledException(new InvalidOperationException("secret detail"));
        ErrorReporter.LogHandledException(new Exception("e"), ErrorReporter.EventSeverityLevel.Fatal, new List<string> { "f" });
        ErrorReporter.SetMaxBreadcrumbs(50);
        // For exceptions the dummy writes its warnings only, so neither the exception nor its
        // message reaches the log.
        Assert.All(Logs.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.False(Logs.Contains("secret detail"));
        // One reminder for each of the three calls: two exceptions and the breadcrumb limit.
        Assert.Equal(3, CountLines(Reminder));

        Logs.Clear();
        ErrorReporter.LeaveBreadcrumb("nav", "opened map", ErrorReporter.BreadcrumbSeverityLevel.Info, ErrorReporter.BreadcrumbType.Navigation,
            new Dictionary<string, object> { ["k"] = 1 });
        ErrorReporter.SetUser("42", "a@b.c", "Ada", new Dictionary<string, string> { ["Language"] = "en-GB" });
        // Of the detailed breadcrumb only the message "opened map" is written; its name, type and
        // metadata are left out. The user line is matched letter for letter, including its
        // spelling.
        Assert.Equal(new[]
        {
            (LogLevel.Warning, NoReporters), (LogLevel.Warning, Reminder), (LogLevel.Info, "[BREADCRUMB] opened map"),
            (LogLevel.Warning, NoReporters), (LogLevel.Warning, Reminder),
            (LogLevel.Info, "[USER] 42, Email: a@b.c, Usermane: Ada, Extras: { { Language, en-GB } }"),
        }, Logs.Entries);
    }

    [Fact]
    public void ReportersOfOneTypeAreRegisteredOnce_AndAllHearEachCallInOrder()
    {
        // Shared by the reporters, so their entries interleave in the order in which they were
        // called.
        var calls = new List<string>();
        var first = new RecordingReporter(calls);
        ErrorReporter.AddCurrentReporter(first);
        // A different object of a type that is already registered: it is refused with a warning,
        // and the total stays at 1 until OtherReporter is added.
        ErrorReporter.AddCurrentReporter(new RecordingReporter(calls));
        ErrorReporter.AddCurrentReporter(new OtherReporter(calls));

        Assert.True(Logs.Contains(LogLevel.Info, "Added new error reporter RecordingReporter, Total Number of Reporters 1"));
        Assert.True(Logs.Contains(LogLevel.Warning, "Trying to add a duplicated reporter of type RecordingReporter."));
        Assert.True(Logs.Contains(LogLevel.Info, "Added new error reporter OtherReporter, Total Number of Reporters 2"));

        ErrorReporter.LogHandledException(new Exception("boom"));
        ErrorReporter.LogHandledException(new Exception("sev"), ErrorReporter.EventSeverityLevel.Warning);
        ErrorReporter.LeaveBreadcrumb("step");
        ErrorReporter.SetUser("7", "", "", new Dictionary<string, string>());

        // Each call reaches the reporters in the order of registration before the next call
        // starts. Had the duplicate been accepted, each RecordingReporter entry would appear
        // twice.
        Assert.Equal(new[]
        {
            "RecordingReporter:exception boom", "OtherReporter:exception boom",
            "RecordingReporter:exception+Warning sev", "OtherReporter:exception+Warning sev",
            "RecordingReporter:breadcrumb step", "OtherReporter:breadcrumb step",
            "RecordingReporter:user 7", "OtherReporter:user 7",
        }, calls);
        Assert.False(Logs.Contains(NoReporters));
    }

    [Fact]
    public void AFailingReporterIsLogged_TheOthersAndTheCallerCarryOn()
    {
        var calls = new List<string>();
        // The failing reporter is registered first, so the entry from the second one proves that
        // the loop went on after the exception.
        ErrorReporter.AddCurrentReporter(new ThrowingReporter(calls));
        ErrorReporter.AddCurrentReporter(new OtherReporter(calls));

        ErrorReporter.LogHandledException(new Exception("boom"));

        Assert.Equal(new[] { "OtherReporter:exception boom" }, calls);
        Assert.True(Logs.Contains(LogLevel.Error, "Error reporter ThrowingReporter failed: System.InvalidOperationException: reporter broke"));
    }

    /// <summary>
    /// Contents are read as key and value pairs. A repeated key keeps the later value, so A, 1, A,
    /// 2 gives A = 2. A key without a value, a key that is not a string and a null key each end the
    /// reading; pairs read before that are kept. An empty array is valid and gives an empty
    /// dictionary.
    /// </summary>
    public static TheoryData<object?[], Dictionary<string, object>, bool> DataDictionaryCases => new()
    {
        { new object?[] { "A", 1, "A", 2 }, new Dictionary<string, object> { ["A"] = 2 }, false },
        { new object?[] { "A", 1, "B" }, new Dictionary<string, object> { ["A"] = 1 }, true },
        { new object?[] { 7, 1 }, new Dictionary<string, object>(), true },
        { new object?[] { "A", 1, null, 2 }, new Dictionary<string, object> { ["A"] = 1 }, true },
        { new object?[0], new Dictionary<string, object>(), false },
    };

    [Theory, MemberData(nameof(DataDictionaryCases))]
    public void GetDataDictionary_StopsAtTheFirstBrokenPair(object?[] contents, Dictionary<string, object> expected, bool reported)
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);

        // The method returns what it has even on failure; the problem is reported to ErrorReporter
        // and not thrown to the caller.
        Assert.Equal(expected, SentryUtility.GetDataDictionary(contents));

        Assert.Equal(reported, reporter.Exceptions.Count == 1);
        if (!reported) return;
        Exception failure = reporter.Exceptions[0];
        Assert.Equal("Failed to populate data dictionary for an exception.", failure.Message);
        // IsAssignableFrom also accepts subclasses such as ArgumentNullException, so the broken
        // pairs need not fail with the same exact type.
        Assert.IsAssignableFrom<ArgumentException>(failure.InnerException);
        Assert.Equal(FormatUtil.FormatForLogging(contents.ToList()), failure.Data["Contents"]);
    }

    /// <summary>
    /// Status 0 is not reported even with an error set, and neither is a 200 without an error. The
    /// 500 and 404 results are.
    /// </summary>
    [Theory]
    [InlineData(0, QuillfenAPIError.Timeout, false)]
    [InlineData(0, QuillfenAPIError.SystemError, false)]
    [InlineData(200, QuillfenAPIError.None, false)]
    [InlineData(500, QuillfenAPIError.InternalServerError, true)]
    [InlineData(404, QuillfenAPIError.NotFoundError, true)]
    public void FailedApiResultsAreReportedWithTheirStatus(int status, QuillfenAPIError error, bool reported)
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);

        // A null message selects the default text that is checked below.
        SentryUtility.LogHandledExceptionForQuillfenAPIResultIfNeeded(new ApiResult { StatusCode = status, Error = error, RawResult = "oops" }, null);

        Assert.Equal(reported, reporter.Exceptions.Count == 1);
        if (!reported) return;
        var e = Assert.IsType<QuillfenAPIException>(reporter.Exceptions[0]);
        Assert.Equal("Quillfen API call result failed.", e.Message);
        // The values are stored under their own types, so the status is compared as an int and the
        // error as an enum value.
        Assert.Equal(status, e.Data["Status Code"]);
        Assert.Equal("oops", e.Data["Raw"]);
        Assert.Equal(error, e.Data["Error"]);
    }

    [Fact]
    public void FailedApiResultTakesTheCustomMessage()
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);

        // Same path as the test above, but the given text replaces the default message.
        SentryUtility.LogHandledExceptionForQuillfenAPIResultIfNeeded(
            new ApiResult { StatusCode = 400, Error = QuillfenAPIError.BadRequestError }, "Sync failed.");

        Assert.Equal("Sync failed.", reporter.Exceptions.Single().Message);
    }

    [Fact]
    public void HandledExceptionsOfAGivenTypeCarryTheirData()
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);
        var inner = new FormatException("bad");

        // The type argument decides which exception class is created, so the reporter receives
        // real instances of these types in call order.
        SentryUtility.LogHandledException<InvalidOperationException>("plain");
        SentryUtility.LogHandledExceptionWithData<QuillfenAPIException>("with data", new Dictionary<string, object> { ["Key"] = "k", ["Count"] = 3 });
        // A null dictionary is accepted here and leaves Data empty, whereas
        // LogHandledExceptionWithData throws ArgumentNullException for it, as the last assertion
        // shows.
        SentryUtility.LogHandledExceptionWithInnerException<InvalidDataException>("no data", inner, null);
        SentryUtility.LogHandledExceptionWithInnerException<InvalidDataException>("inner", inner, new Dictionary<string, object> { ["A"] = "b" });
        SentryUtility.LogHandledExceptionWithMessageData<Exception>("message", "content");

        Exception[] e = reporter.Exceptions.ToArray();
        Assert.Equal(new[] { typeof(InvalidOperationException), typeof(QuillfenAPIException), typeof(InvalidDataException), typeof(InvalidDataException), typeof(Exception) },
            e.Select(x => x.GetType()));
        Assert.Empty(e[0].Data);
        Assert.Equal(("k", 3), (e[1].Data["Key"], e[1].Data["Count"]));
        Assert.Same(inner, e[2].InnerException);
        Assert.Empty(e[2].Data);
        Assert.Equal("b", e[3].Data["A"]);
        // The extra content is stored under the key "Message" in Data and stays apart from the
        // exception's own message.
        Assert.Equal("content", e[4].Data["Message"]);
        Assert.Throws<ArgumentNullException>(() => SentryUtility.LogHandledExceptionWithData<Exception>("x", null!));
    }

    [Fact]
    public void Fingerprints_NoneEntriesBecomeEmpty_AnythingElseReadsAsNone()
    {
        var e = new Exception("x");
        string?[] fingerprint = { "a", null };

        // Returns the same exception, so the call can be chained inside a throw or a log call.
        Assert.Same(e, e.SetFingerprint(fingerprint));

        // The caller's array is changed in place: its null entry becomes an empty string, and the
        // array itself is stored, not a copy.
        Assert.Equal(new[] { "a", "" }, fingerprint);
        Assert.Same(fingerprint, e.Data[ExceptionExtensions.FINGERPRINT_KEY]);
        Assert.Equal(new[] { "a", "" }, e.GetFingerprint());
        // Pins the literal key, so that changing the constant is noticed by whatever reads Data
        // under this name.
        Assert.Equal("vantor.reporting.sentry.fingerprint", ExceptionExtensions.FINGERPRINT_KEY);

        Assert.Empty(new Exception().GetFingerprint());
        var odd = new Exception();
        // A value of another type under the key is treated like a missing one: the result is empty
        // and nothing is thrown.
        odd.Data[ExceptionExtensions.FINGERPRINT_KEY] = 12;
        Assert.Empty(odd.GetFingerprint());
        // A second call replaces the earlier fingerprint instead of adding to it.
        e.SetFingerprint(new string?[] { "b" });
        Assert.Equal(new[] { "b" }, e.GetFingerprint());
    }
}
