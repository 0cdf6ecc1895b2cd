/*
 * Covers the logging helpers: tagged lines, the switch of the engine's log sink, stopwatches, the
 * user flow reporter, category tags and logger options. Most tests act through static members and
 * then compare the lines captured in Logs, either whole or by count. Because the sink, the
 * environment and the cached options outlive a single call, the tests that change the sink or the
 * environment restore them in a finally block.
 */
using Engine;
using VantorUtilities;

namespace Game.Tests.Foundation;

public class LogTests : FoundationFixture
{
    /// <summary>
    /// The tag is wrapped as it comes: an empty one still prints its brackets, and one that already
    /// has brackets gets a second pair.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Net", "timeout", "[Net] timeout")]
    [InlineData(LogLevel.Warning, "Net", "timeout", "[Net] timeout")]
    [InlineData(LogLevel.Error, "Net", "timeout", "[Net] timeout")]
    [InlineData(LogLevel.Warning, "", "timeout", "[] timeout")]
    [InlineData(LogLevel.Info, "[SINGLETON]", "x", "[[SINGLETON]] x")]
    public void LinesAreTaggedAtTheirLevel(LogLevel level, string tag, string message, string expected)
    {
        switch (level)
        {
            case LogLevel.Info: VantorLog.Log(tag, message); break;
            case LogLevel.Warning: VantorLog.Warning(tag, message); break;
            default: VantorLog.Error(tag, message); break;
        }

        // Compares the complete list of entries, so an extra line or a wrong level fails as well
        // as wrong text.
        Assert.Equal(new[] { (level, expected) }, Logs.Entries);
    }

    [Fact]
    public void FirstUseSilencesTheEngineLog_UnlessTheDevelopmentSwitchIsOn()
    {
        var before = new MemoryLogSink();
        Log.Sink = before;
        try
        {
            // The sink in place is put aside in EngineLogHandler and a DefaultLogger takes over.
            // The count of 0 below shows that neither the engine's line nor the game's reaches the
            // old sink any more.
            VantorLog.InstallFirstUseSink(keepWriting: false);
            Log.Info("direct engine line");
            VantorLog.Log("Tag", "game line");

            Assert.Same(before, VantorLog.EngineLogHandler);
            Assert.IsType<VantorLog.DefaultLogger>(Log.Sink);
            Assert.Equal(0, before.Count);

            var later = new MemoryLogSink();
            VantorLog.Init(later);
            VantorLog.Init(null); // keeps the one installed
            Log.Warning("after init");
            Assert.True(later.Contains(LogLevel.Warning, "after init"));

            Log.Sink = before;
            // With keepWriting on, the current sink is left installed and lines still arrive
            // there.
            VantorLog.InstallFirstUseSink(keepWriting: true);
            Log.Info("still writing");
            Assert.Same(before, Log.Sink);
            Assert.True(before.Contains("still writing"));
        }
        finally
        {
            Log.Sink = Logs;
        }
    }

    [Fact]
    public void DevelopmentSwitchIsReadFromTheEnvironment()
    {
        // The variable belongs to the whole process, so its earlier value is kept and put back
        // even when an assertion fails.
        string? previous = Environment.GetEnvironmentVariable("QUILLFEN_DEV_LOG");
        try
        {
            Environment.SetEnvironmentVariable("QUILLFEN_DEV_LOG", "1");
            Assert.True(VantorLog.IsDevLogRequested());
            // Setting a variable to null deletes it, so this is the case of the switch being
            // absent.
            Environment.SetEnvironmentVariable("QUILLFEN_DEV_LOG", null);
            Assert.False(VantorLog.IsDevLogRequested());
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUILLFEN_DEV_LOG", previous);
        }
    }

    [Fact]
    public void Stopwatches_DuplicateIdsAndUnknownIdsAreLoggedNotThrown()
    {
        StopwatchUtil.StartStopwatch("MapLoad");
        // The second start is reported at Info level and leaves the running watch alone: "started
        // at" is logged only once.
        StopwatchUtil.StartStopwatch("MapLoad");
        Assert.True(Logs.Contains(LogLevel.Info, "[STOPWATCH ] Stopwatch with id MapLoad already exists"));
        Assert.Equal(1, CountLines("MapLoad started at "));

        StopwatchUtil.LogStopwatch("MapLoad", "halfway");
        Assert.Matches(@"^\[STOPWATCH \] MapLoad has run for \d+ms halfway$", LinesOf(LogLevel.Info).Last());

        StopwatchUtil.StopStopwatch("MapLoad", out TimeSpan elapsed);
        // The time handed back is the stopped watch's, the one logged.
        Assert.Matches($@"^\[STOPWATCH \] MapLoad stopped after {elapsed.Ticks / TimeSpan.TicksPerMillisecond}ms \(at [0-9.]+\)$", LinesOf(LogLevel.Info).Last());

        // Stopping removes the id, so a second stop finds nothing, hands back zero and logs it.
        // The log call after it meets the same missing id, which makes two such lines.
        StopwatchUtil.StopStopwatch("MapLoad", out TimeSpan again);
        Assert.Equal(TimeSpan.Zero, again);
        Assert.Equal("[STOPWATCH ] No stopwatch with id MapLoad", LinesOf(LogLevel.Info).Last());
        StopwatchUtil.LogStopwatch("MapLoad");
        Assert.Equal(2, CountLines("No stopwatch with id MapLoad"));
    }

    [Fact]
    public void GeneratedStopwatchIdsCountFromZero()
    {
        // The expected ids hold only if no id was generated earlier in this test's state. Array
        // elements are evaluated from left to right, so the three calls run in order.
        Assert.Equal(new[] { "0", "1", "2" },
            new[] { StopwatchUtil.StartStopwatch(), StopwatchUtil.StartStopwatch(), StopwatchUtil.StartStopwatch() });
        Assert.True(StopwatchUtil.StopStopwatch("1", out System.Diagnostics.Stopwatch? watch));
        Assert.False(watch!.IsRunning);
    }

    [Fact]
    public void UserflowReporter_ReplacesOnlyTheDummy()
    {
        // No reporter is set yet, so the built-in one answers by logging the flow.
        UserflowReporter.BeginUserflow("Purchase");
        Assert.True(Logs.Contains(LogLevel.Info, "[USERFLOW - BEGIN] Purchase"));

        var first = new FlowRecorder();
        UserflowReporter.CurrentReporter = first;
        // The setter accepts a reporter only while the dummy is in place. This second one is
        // refused with a warning, and later flows still go to the first.
        UserflowReporter.CurrentReporter = new FlowRecorder();

        Assert.Same(first, UserflowReporter.CurrentReporter);
        Assert.True(Logs.Contains(LogLevel.Warning, "Error reporter already set"));
        UserflowReporter.FailUserflow("Login");
        UserflowReporter.CancelUserflow("Share");
        Assert.Equal(new[] { "fail Login", "cancel Share" }, first.Flows);
    }

    /// <summary>
    /// The labels are not just the enum names, as PostProcessing becomes "Post Processing". Colours
    /// appear with six or eight hex digits, so the exact string matters.
    /// </summary>
    [Theory]
    [InlineData(LogCategory.Generic, "<color=#FFFFFF>Generic</color>")]
    [InlineData(LogCategory.PostProcessing, "<color=#d3983b>Post Processing</color>")]
    [InlineData(LogCategory.QuillfenAPI, "<color=#63ade6ff>Quillfen API</color>")]
    [InlineData(LogCategory.Achievements, "<color=#d772e3ff>Achievements</color>")]
    public void LogCategoriesHaveTheirTags(LogCategory category, string tag) =>
        Assert.Equal(tag, LogCategoryConfig.GetLogTagForCategory(category));

    [Fact]
    public void UnknownLogCategoryThrows()
    {
        // C# lets any number be cast to an enum. A value without a name formats as its number,
        // which is why the message says 9.
        var e = Assert.Throws<NotImplementedException>(() => LogCategoryConfig.GetLogTagForCategory((LogCategory)9));
        Assert.Equal("Log Category 9 has not implemented its tag!", e.Message);
    }

    [Fact]
    public void LoggerOptions_MissingAssetGivesDefaultsWithOneWarning()
    {
        // The first read builds the defaults and warns; the second returns the same object, so the
        // warning stays at one.
        LoggerOptions options = LoggerUtil.LoggerOptions;

        Assert.Same(options, LoggerUtil.LoggerOptions);
        Assert.Equal(1, CountLines("Could not find LoggerOptions config asset in resources folder. Using defaults."));
        Assert.True(options.isLoggingEnabled && options.shouldShowGeneralLogs && options.shouldShowDevLogConsole);
        Assert.Equal(16, options.shouldShowDeveloperChannelLogs.Length);
        Assert.All(options.shouldShowDeveloperChannelLogs, Assert.True);
        Assert.False(options.shouldShowWebRequestLogs);
    }

    [Fact]
    public void LoggerUtilInit_SwitchesTheLogOffByTheOptions()
    {
        // The resource has to be there before the options are first read, since they are cached
        // from then on.
        AddResource("LoggerOptions", """{"isLoggingEnabled": false, "shouldShowGeneralLogs": false}""");

        LoggerUtil.Init();
        VantorLog.Error("Tag", "dropped");
        Log.Sink = Logs; // what the test reset would restore
        // With a working sink back in place, the missing general line can only be due to the
        // general-log option. The same option does not hold back warnings and errors, which
        // follow.
        LoggerUtil.DoLog("general line");
        LoggerUtil.DoLogWarning("Net", "warned");
        LoggerUtil.LogError("failed");

        Assert.False(Logs.Contains("dropped"));
        Assert.False(Logs.Contains("general line"));
        Assert.True(Logs.Contains(LogLevel.Warning, "[(WARNING) Net] warned"));
        Assert.True(Logs.Contains(LogLevel.Error, "[(ERROR) ] failed"));
    }

    /// <summary>
    /// Records each call in order with its kind, so a test can tell which reporter received a flow
    /// and what was asked of it.
    /// </summary>
    private sealed class FlowRecorder : IUserflowReporter
    {
        public List<string> Flows { get; } = new();
        public void BeginUserflow(string flow) => Flows.Add("begin " + flow);
        public void EndUserflow(string flow) => Flows.Add("end " + flow);
        public void CancelUserflow(string flow) => Flows.Add("cancel " + flow);
        public void FailUserflow(string flow) => Flows.Add("fail " + flow);
    }
}
