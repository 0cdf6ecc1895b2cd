/*
 * Tests the path of an error from the engine log or a direct call through SentryReporter to the
 * crash plugin, and the desktop plugin that writes reports to files. The reporter splits the text
 * into type and message, parses stack frames, picks a fingerprint, applies ignore lists and cuts
 * long texts before it calls the plugin. Most checks read the arguments recorded by the fixture's
 * plugin, by position. Resources, the plugin and the platform name are set before the reporter is
 * made, and Dispose finalizes it before the fixture goes.
 */
using System.Diagnostics;
using Engine;
using Game.Tests.Foundation;
using Platform.Services;
using Vantor.Reporting.Sentry;
using Vantor.Reporting.Sentry.Models;
using VantorUtilities;

namespace Game.Tests.Services.Reporting;

/// <summary>A crash plugin that logs an error while it takes a report.</summary>
public sealed class ErrorLoggingCrashPlugin : ICrashReportPlugin
{
    public int Reports;

    public void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint)
    {
        Reports++;
        // Logs from inside the report call, which would start another report, and so on without
        // end, if the reporter did not guard against re-entry.
        Log.Error("plugin broke while sending");
    }

    public void LeaveBreadcrumb(string breadcrumb) { }
    public void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues) { }
    public void SetMaxBreadcrumbs(int maxBreadcrumbs) { }
    public void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues) { }
    public void Crash() { }
}

public class SentryReporterTests : FoundationFixture
{
    private const string Placeholder = "Engine was unable to provide a stacktrace for this exception.";
    private SentryReporter? _reporter;

    private RecordingCrashReportPlugin Plugin => Game.CrashReports;

    /// <summary>
    /// Made on first use, so that a test can add its resources or swap the plugin before the
    /// constructor runs.
    /// </summary>
    private SentryReporter Reporter() => _reporter ??= new SentryReporter();

    public override void Dispose()
    {
        // Applies to a reporter made through Reporter() and must come before the base fixture is
        // torn down.
        _reporter?.Finalize();
        base.Dispose();
    }

    /// <summary>
    /// Each array follows the parameter order of LogHandledException: 0 message, 1 level, 2 logger,
    /// 3 culprit, 4 tags, 5 extras, 6 data keys, 7 data values, 8 exception model, 9 stack frames,
    /// 10 fingerprint.
    /// </summary>
    private List<object?[]> Reports() => Plugin.Calls.Where(c => c.Method == "logHandledException").Select(c => c.Args).ToList();

    private static string[] Texts(object?[] report, int index) => (string[])report[index]!;

    /// <summary>
    /// Text before the first ": " is the type, so "IOException: read: disk gone" keeps "read: disk
    /// gone" as its message. Without a separator, or when the part before it does not look like a
    /// type name, the type falls back to UncaughtEngineException and the message stays whole.
    /// </summary>
    [Theory]
    [InlineData("NullReferenceException: Object reference not set", "NullReferenceException", "Object reference not set")]
    [InlineData("Something went wrong", "UncaughtEngineException", "Something went wrong")]
    [InlineData("IOException: read: disk gone", "IOException", "read: disk gone")]
    [InlineData("", "UncaughtEngineException", "")]
    [InlineData("System.IO.IOException: gone", "System.IO.IOException", "gone")]
    // An error's own text is no type: the message is all of it.
    [InlineData("Preferences file prefs.json is damaged (LineNumber: 47 | BytePositionInLine: 3.)", "UncaughtEngineException",
        "Preferences file prefs.json is damaged (LineNumber: 47 | BytePositionInLine: 3.)")]
    public void AConditionIsSplitAtItsFirstSeparator(string condition, string type, string message) =>
        Assert.Equal((type, message), SentryReporter.SplitCondition(condition));

    /// <summary>
    /// The detailed form gives the bare file name, the method and the line. The short form has no
    /// file or line; its class stays in the function text, and declaringClass holds just
    /// "Quillfen.Board". A null file in a row means that the line must not parse.
    /// </summary>
    [Theory]
    [InlineData("Quillfen.Board.Filler.Fill (System.Int32 column) (at Assets/Scripts/Board/Filler.cs:42)",
        "Filler.cs", "Fill (System.Int32 column)", "Quillfen.Board.Filler", 42)]
    [InlineData("Quillfen.Board.Filler:Fill (Int32)", "", "Filler:Fill (Int32)", "Quillfen.Board", 0)]
    [InlineData("   at nothing useful here", null, null, null, 0)]
    public void StackLinesParseInTheirDetailedOrShortForm(string line, string? file, string? function, string? declaringClass, int number)
    {
        bool parsed = SentryReporter.TryParseFrame(line, out SentryStackFrameModel frame);
        Assert.Equal(file != null, parsed);
        if (parsed) Assert.Equal((file, function, declaringClass, number), (frame.filename, frame.function, frame.declaringClass, frame.line));
    }

    /// <summary>
    /// The line has 5000 dotted parts and an opening bracket that is never closed, which invites a
    /// pattern to retry every split. The parse result is ignored because the time is what counts.
    /// </summary>
    [Fact]
    public void AHugeStackLineGivesUpInsteadOfBacktrackingForEver()
    {
        string line = string.Concat(Enumerable.Repeat("a.", 5000)) + "(" + new string('x', 20000);
        var watch = Stopwatch.StartNew();
        SentryReporter.TryParseFrame(line, out _);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "took " + watch.Elapsed);
    }

    [Fact]
    public void AnEngineErrorWithoutFramesIsSentWithThePlaceholderAndTheDefaultFingerprint()
    {
        Reporter();
        Log.Error("Boom happened");
        Log.Warning("only a warning");

        // The error gives a breadcrumb with the device time and then the report, while the warning
        // reaches the plugin in no form.
        Assert.Equal(new[] { "leaveBreadcrumb", "logHandledException" }, Plugin.Calls.Select(c => c.Method));
        Assert.Equal("Device Time Of Exception", Plugin.Calls[0].Args[0]);
        object?[] report = Reports().Single();
        // The culprit is built as function, " in ", declaring class, here from the dummy frame.
        string culprit = Placeholder + " in DummyStackFrame";
        Assert.Equal(("Boom happened", "Error", "unhandled_engine_exception", culprit), (report[0], report[1], report[2], report[3]));
        Assert.Empty(Texts(report, 4));
        Assert.Empty(Texts(report, 5));
        Assert.Equal("{\"type\":\"UncaughtEngineException\",\"message\":\"Boom happened\",\"module\":\"DummyStackFrame\"}", Texts(report, 8).Single());
        Assert.Equal("{\"filename\":\"SentryEngine\",\"function\":\"" + Placeholder + "\",\"declaringClass\":\"DummyStackFrame\",\"line\":0}", Texts(report, 9).Single());
        // The default fingerprint is type, culprit and message, used when neither a custom one nor
        // a grouping applies.
        Assert.Equal(new[] { "UncaughtEngineException", culprit, "Boom happened" }, Texts(report, 10));
    }

    [Fact]
    public void ALoggedExceptionKeepsItsTypeAndFramesFromItsStackText()
    {
        Reporter();
        // The exception has to be thrown, since its stack text is filled in by the throw. The
        // throwing helper must then show up as the culprit.
        try { ThrowFromHere(); }
        catch (InvalidOperationException e) { Log.Exception(e, "while testing"); }

        object?[] report = Reports().Single();
        Assert.Equal("it broke", report[0]);
        Assert.Contains("\"type\":\"InvalidOperationException\"", Texts(report, 8)[0]);
        Assert.Contains("ThrowFromHere", (string)report[3]!);
        Assert.Contains("\"filename\":\"SentryReporterTests.cs\"", Texts(report, 9)[0]);
    }

    private static void ThrowFromHere() => throw new InvalidOperationException("it broke");

    /// <summary>
    /// "the disk is full" matches both entries, and the later one wins, so the fingerprint ends in
    /// "full". A known type without a match gets the fallback subgroup, and a type without a
    /// grouping keeps the default of three parts.
    /// </summary>
    [Fact]
    public void GroupingsPickTheLastMatchingSubgroupIgnoringCase_OrTheFallback()
    {
        AddResource("SentryUnhandledExceptionGroupingConfigurationObject", """
            {"customExceptionGroupings":[{"exceptionTypeName":"IOException","subgroupingConfigurations":[
              {"partialExceptionMessageToMatch":"Disk","subgroupFingerprint":"disk"},
              {"partialExceptionMessageToMatch":"FULL","subgroupFingerprint":"full"}]}]}
            """);
        Reporter();
        Log.Error("IOException: the disk is full");
        Log.Error("IOException: socket closed");
        Log.Error("FormatException: disk");

        var reports = Reports();
        Assert.Equal(new[] { "IOException", "full" }, Texts(reports[0], 10));
        Assert.Equal(new[] { "IOException", "fallback_custom_unhandled_exception_subgroup" }, Texts(reports[1], 10));
        Assert.Equal("FormatException", Texts(reports[2], 10)[0]);
        Assert.Equal(3, Texts(reports[2], 10).Length);
    }

    /// <summary>
    /// The handled entry ["a"] ignores ["a", "b"] but not ["b", "a"], because the match starts at
    /// the first element. An empty entry is a prefix of everything, so the unhandled list silences
    /// the logged IOException.
    /// </summary>
    [Fact]
    public void IgnoreEntriesArePrefixesOfTheCustomFingerprint()
    {
        AddResource("SentryHandledExceptionIgnoreConfigurationObject", """{"_fingerprintsToIgnore":[{"fingerprint":["a"]}]}""");
        AddResource("SentryUnhandledExceptionIgnoreConfigurationObject", """{"_fingerprintsToIgnore":[{"fingerprint":[]}]}""");
        SentryReporter reporter = Reporter();
        // The warning comes while the reporter is being made, before any report.
        Assert.True(Logs.Contains(LogLevel.Warning, "One or more fingerprint ignore configurations are empty and will match all exceptions. Is this intentional?"));

        reporter.LogHandledException(new Exception("ab"), new List<string> { "a", "b" });
        reporter.LogHandledException(new Exception("ba"), new List<string> { "b", "a" });
        // Has no custom fingerprint, so the ignore entry has nothing to match and the report is
        // sent.
        reporter.LogHandledException(new Exception("plain"));
        Log.Error("IOException: never sent");

        Assert.Equal(new[] { "ba", "plain" }, Reports().Select(r => (string)r[0]!));
    }

    [Fact]
    public void AHandledReportCarriesItsDataWithoutTheFingerprintKey_AndItsCallerAsCulprit()
    {
        SentryReporter reporter = Reporter();
        var custom = new Exception("custom");
        custom.Data["Id"] = 7;
        // A null value must be kept as "(null)", so that the arrays of keys and values stay the
        // same length.
        custom.Data["Missing"] = null;
        reporter.LogHandledException(custom, ErrorReporter.EventSeverityLevel.Fatal, new List<string> { "group", "one" });

        var broken = new Exception("broken");
        // A number is no fingerprint. The reporter warns, falls back to the default one, and still
        // keeps the key out of the data it sends.
        broken.Data[SentryReporter.FINGERPRINT_KEY] = 12;
        reporter.LogHandledException(broken);

        var reports = Reports();
        Assert.Equal(("custom", "Fatal", "handled_engine_exception"), (reports[0][0], reports[0][1], reports[0][2]));
        Assert.Equal(new[] { "Id", "Missing" }, Texts(reports[0], 6));
        Assert.Equal(new[] { "7", "(null)" }, Texts(reports[0], 7));
        Assert.Equal(new[] { "group", "one" }, Texts(reports[0], 10));
        // The exception was never thrown and has no stack of its own, so the culprit is taken from
        // the method that made the call.
        Assert.Contains(nameof(AHandledReportCarriesItsDataWithoutTheFingerprintKey_AndItsCallerAsCulprit), (string)reports[0][3]!);

        Assert.Empty(Texts(reports[1], 6));
        Assert.Equal(new[] { "Exception", (string)reports[1][3]!, "broken" }, Texts(reports[1], 10));
        Assert.True(Logs.Contains(LogLevel.Warning, "Failed to process fingerprint:"));
    }

    /// <summary>
    /// A body of a million characters goes in by each route: breadcrumb text, breadcrumb data,
    /// exception message and exception data. Each text that reaches the plugin must stay under 8192
    /// characters.
    /// </summary>
    [Fact]
    public void EveryPluginGetsAtMostAFewKilobytesOfAnyBodyInAReportOrBreadcrumb()
    {
        SentryReporter reporter = Reporter();
        string body = new string('b', 1_000_000);
        reporter.LeaveBreadcrumb("answer: " + body);
        reporter.LeaveBreadcrumb("http", body, ErrorReporter.BreadcrumbSeverityLevel.Info, ErrorReporter.BreadcrumbType.HTTP,
            new Dictionary<string, object> { ["Body"] = body });
        var e = new Exception("failed: " + body);
        e.Data["Json"] = body;
        reporter.LogHandledException(e);

        object?[] report = Reports().Single();
        var texts = new List<string> { (string)report[0]! };
        texts.AddRange(Texts(report, 7));
        texts.AddRange(Texts(report, 8));
        // Collects single strings and string arrays alike, so that the breadcrumb data values are
        // measured too.
        texts.AddRange(Plugin.Calls.Where(c => c.Method == "leaveBreadcrumb").SelectMany(c => c.Args.OfType<string>().Concat(c.Args.OfType<string[]>().SelectMany(a => a))));
        Assert.All(texts, t => Assert.True(t.Length < 8 * 1024, t.Length + " characters"));
        // The note gives the length before the cut: "failed: " has 8 characters, which makes
        // 1000008, while the data value is the bare body of 1000000.
        Assert.EndsWith("[cut; 1000008 characters in all]", (string)report[0]!);
        Assert.EndsWith("[cut; 1000000 characters in all]", Texts(report, 7)[0]);
    }

    /// <summary>
    /// Two reports are started from outside, one handled and one from the log. The plugin logs an
    /// error during each, so a count above 2 would mean that such an error was reported as well.
    /// </summary>
    [Fact]
    public void AnErrorLoggedWhileAReportIsMadeStartsNoOtherReport()
    {
        var plugin = new ErrorLoggingCrashPlugin();
        PlatformServices.CrashReports = plugin;
        SentryReporter reporter = Reporter();
        reporter.LogHandledException(new Exception("first"));
        Log.Error("an engine error");
        Assert.Equal(2, plugin.Reports);
    }

    /// <summary>
    /// The wrapper's argument order differs from the reporter's own. SetUser takes id, email, name
    /// but passes id, name, email; LeaveBreadcrumb takes severity before type but passes type
    /// first. Keep both orders in step with the wrapper class.
    /// </summary>
    [Fact]
    public void OnAndroidEveryCallReachesTheWrapperClassWithItsArgumentOrder()
    {
        var bridge = new RecordingJavaBridge();
        PlatformServices.JavaBridge = bridge;
        Game.Host.PlatformName = "android";
        SentryReporter reporter = Reporter();

        reporter.SetUser("42", "a@b.c", "Ada", new Dictionary<string, string> { ["Language"] = "en-GB" });
        // Nulls must not cross the bridge: texts become empty strings and the missing dictionary
        // becomes two empty arrays.
        reporter.SetUser(null!, null!, null!, null!);
        reporter.LeaveBreadcrumb("nav", "opened map", ErrorReporter.BreadcrumbSeverityLevel.Info, ErrorReporter.BreadcrumbType.Navigation,
            new Dictionary<string, object> { ["level"] = 3, ["none"] = null! });
        reporter.SetMaxBreadcrumbs(50);
        reporter.LogHandledException(new Exception("x"));
        reporter.Crash();

        Assert.All(bridge.Calls, c => Assert.Equal("com.tessalin.reporting.sentry.SentryAndroidEngineWrapper", c.ClassName));
        // Handles opened on the bridge have to be released by the end of the calls.
        Assert.Equal(0, bridge.OpenHandles);
        // The second leaveBreadcrumb is not called by the test; it is the device time crumb that
        // goes ahead of a report.
        Assert.Equal(new[] { "setUser", "setUser", "leaveBreadcrumb", "setMaxBreadcrumbs", "leaveBreadcrumb", "logHandledException", "crash" },
            bridge.Calls.Select(c => c.MethodName));
        Assert.Equal(new object?[] { "42", "Ada", "a@b.c", new[] { "Language" }, new[] { "en-GB" } }, bridge.Calls[0].Args);
        Assert.Equal(new object?[] { "", "", "", Array.Empty<string>(), Array.Empty<string>() }, bridge.Calls[1].Args);
        Assert.Equal(new object?[] { "nav", "opened map", "Navigation", "Info", new[] { "level", "none" }, new[] { "3", "(null)" } }, bridge.Calls[2].Args);
        Assert.Equal(new object?[] { 50 }, bridge.Calls[3].Args);
        Assert.Equal(11, bridge.Calls[5].Args.Length);
        // The in-process plugin is bypassed when calls go through the bridge.
        Assert.Empty(Plugin.Calls);
    }

    /// <summary>
    /// Loads the real assets, then replaces one with unreadable text. The constructor must throw,
    /// so that a reporter never runs with an ignore list missing.
    /// </summary>
    [Fact]
    public void TheShippedAssetsLoad_AndAMissingOneStopsTheReporter()
    {
        Assert.NotNull(Resources.Load<SentryUnhandledExceptionGroupingConfigurationObject>("SentryUnhandledExceptionGroupingConfigurationObject"));
        Assert.NotNull(Resources.Load<SentryExceptionIgnoreConfigurationObject>("SentryHandledExceptionIgnoreConfigurationObject"));
        Assert.NotNull(Resources.Load<SentryExceptionIgnoreConfigurationObject>("SentryUnhandledExceptionIgnoreConfigurationObject"));
        var skipper = Resources.Load<SentryStackFrameSkipperConfigurationObject>("SentryStackFrameSkipperConfigurationObject");
        // Frames of the reporting code itself are on the skip list, which keeps it from being
        // named as the place of an error.
        Assert.True(skipper!.MatchesClassAndMethod("VantorUtilities.ErrorReporter", "LogHandledException"));

        Resources.AddOverride("SentryHandledExceptionIgnoreConfigurationObject", "not json");
        try
        {
            var e = Assert.Throws<NullReferenceException>(() => new SentryReporter());
            Assert.Equal("Failed to load custom ignored exception configuration object(s).", e.Message);
        }
        finally
        {
            // Overrides are static and would reach later tests if this were left out.
            Resources.RemoveOverride("SentryHandledExceptionIgnoreConfigurationObject");
        }
    }

    /// <summary>
    /// A recorder already exists when the second is instantiated, so after one step the second
    /// component is gone and each event leaves a single crumb.
    /// </summary>
    [Fact]
    public void TheRecorderLeavesSceneAndFocusCrumbs_AndASecondOneRemovesItself()
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);
        Reporter();
        var second = LifecycleBreadcrumbRecorder.RecorderTemplate("LifecycleBreadcrumbRecorder").Instantiate();
        Game.Step();
        Assert.Null(second.GetComponent<LifecycleBreadcrumbRecorder>());

        SceneManager.Register("Somewhere", _ => { });
        SceneManager.LoadScene("Somewhere");
        Game.Step();
        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);
        Assert.Equal(new[] { "Scene Loaded: Somewhere", "Application Lost Focus", "Application Gained Focus" }, reporter.Breadcrumbs);

        // Switches off scene crumbs on the surviving instance, so loading the scene again leaves
        // the count at 3.
        LifecycleBreadcrumbRecorder.Instance!._breadcrumbSceneLoad = false;
        SceneManager.LoadScene("Somewhere");
        Game.Step();
        Assert.Equal(3, reporter.Breadcrumbs.Count);
    }

    /// <summary>
    /// The error holds ": " deep inside its text, so it must be taken whole as the message and not
    /// split into a type. Full paths are also shortened to names relative to the data folder, in
    /// the message, the exception and the breadcrumbs.
    /// </summary>
    [Fact]
    public void A_logged_damaged_store_error_is_reported_whole_with_its_files_named_in_the_data_folder()
    {
        var desktop = new DesktopCrashReportPlugin();
        PlatformServices.CrashReports = desktop;
        Reporter();
        string file = Path.Combine(DataFolder.Path, "prefs.json");
        string error = $"Preferences file {file} is damaged ('x' is invalid after a single JSON value. LineNumber: 47 | BytePositionInLine: 3.); "
            + $"18 entries were read back and 0 kept aside. The damaged file was kept as {file}.damaged-20261229120000.";
        desktop.LeaveBreadcrumb("read " + file);
        Log.Error(error);

        string text = File.ReadAllText(Directory.GetFiles(DesktopCrashReportPlugin.FolderPath, "*.json").Single());
        Assert.DoesNotContain(DataFolder.Path, text);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // Expected text: the same error with the folder and its separator taken out at both places
        // where the file is named.
        string relative = error.Replace(DataFolder.Path + Path.DirectorySeparatorChar, "");
        Assert.StartsWith("Preferences file prefs.json is damaged (", relative);
        Assert.Equal(relative, doc.RootElement.GetProperty("message").GetString());
        Assert.Equal("UncaughtEngineException", doc.RootElement.GetProperty("exception").GetProperty("type").GetString());
        Assert.Equal(relative, doc.RootElement.GetProperty("exception").GetProperty("message").GetString());
        // Compares the end because the plugin puts something in front of the breadcrumb text.
        Assert.Contains(doc.RootElement.GetProperty("breadcrumbs").EnumerateArray(), b => b.GetString()!.EndsWith("read prefs.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a limit of 2, the third report pushes out "report 0". File names sort by age, so the
    /// last one holds "report 2". Of the user, the id is written but not the name or email.
    /// </summary>
    [Fact]
    public void TheDesktopPluginWritesCappedReportsWithBreadcrumbsAndOnlyTheUsersId()
    {
        var desktop = new DesktopCrashReportPlugin { MaxReports = 2 };
        PlatformServices.CrashReports = desktop;
        SentryReporter reporter = Reporter();
        reporter.SetUser("42", "ada@example.com", "Ada Lovelace", new Dictionary<string, string>());
        reporter.LeaveBreadcrumb("opened map");
        for (int i = 0; i < 3; i++) reporter.LogHandledException(new Exception("report " + i));

        string[] files = Directory.GetFiles(DesktopCrashReportPlugin.FolderPath, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        string text = File.ReadAllText(files[1]);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal("report 2", doc.RootElement.GetProperty("message").GetString());
        Assert.Equal("42", doc.RootElement.GetProperty("user_id").GetString());
        Assert.Contains("opened map", doc.RootElement.GetProperty("breadcrumbs").EnumerateArray().Select(b => b.GetString()));
        Assert.DoesNotContain("ada@example.com", text);
        Assert.DoesNotContain("Lovelace", text);
        Assert.True(Logs.Contains(LogLevel.Warning, "Crash report written: CrashReports"));
    }

    /// <summary>
    /// Three files exist before the plugin is made, and their names sort ahead of new ones. Six
    /// reports make nine files, so trimming to 4 removes the three old ones and the first two new
    /// ones.
    /// </summary>
    [Fact]
    public void TheDesktopPluginCutsLongTextsNotingTheirLength_AndKeepsTrimmingFilesItFoundAtTheStart()
    {
        Directory.CreateDirectory(DesktopCrashReportPlugin.FolderPath);
        for (int i = 0; i < 3; i++) File.WriteAllText(Path.Combine(DesktopCrashReportPlugin.FolderPath, "20000101-000000-000-" + i + ".json"), "{}");
        var desktop = new DesktopCrashReportPlugin { MaxReports = 4 };
        string body = new string('b', 3_000_000);
        desktop.LeaveBreadcrumb("answer " + body);
        for (int i = 0; i < 6; i++)
            desktop.LogHandledException("failed: " + body, "Warning", "handled", "here", [], [], ["Json"], [body], ["{\"type\":\"E\",\"value\":\"" + body + "\"}"], [], []);

        string[] files = Directory.GetFiles(DesktopCrashReportPlugin.FolderPath).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(4, files.Length);
        Assert.DoesNotContain(files, f => Path.GetFileName(f).StartsWith("20000101", StringComparison.Ordinal));
        foreach (string file in files)
        {
            Assert.True(new FileInfo(file).Length < 64 * 1024, file + " is " + new FileInfo(file).Length + " bytes");
            // 3000008 is the message with its "failed: " of 8 characters, and 3000000 on the next
            // line is the bare data value; both notes must survive the cut.
            Assert.Contains("3000008 characters in all", File.ReadAllText(file));
            Assert.Contains("3000000 characters in all", File.ReadAllText(file));
        }
    }

    /// <summary>
    /// A write-only stream that fails once its content would pass the given room. It owns the inner
    /// stream and closes it on dispose, so that the file can be deleted afterwards.
    /// </summary>
    private sealed class FillingDisk(Stream inner, long room) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Checked before writing, so a refused block leaves no part behind. With room 10 and 8
            // bytes written, a block of 2 still fits and one of 3 throws.
            if (inner.Length + count > room) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// File.Create really makes the file and the room of 0 fails the first byte, so an empty folder
    /// shows that the plugin removed it. The failure ends as a logged warning and does not reach
    /// the caller.
    /// </summary>
    [Fact]
    public void AReportTheDiskHasNoRoomForLeavesNoFileBehind()
    {
        var desktop = new DesktopCrashReportPlugin { OpenReport = path => new FillingDisk(File.Create(path), 0) };
        desktop.LeaveBreadcrumb("opened map");
        desktop.LogHandledException("report", "Warning", "handled", "here", [], [], [], [], [], [], []);

        Assert.Empty(Directory.GetFiles(DesktopCrashReportPlugin.FolderPath));
        Assert.True(Logs.Contains(LogLevel.Warning, "Crash report could not be written: No space left on device"));
    }
}
