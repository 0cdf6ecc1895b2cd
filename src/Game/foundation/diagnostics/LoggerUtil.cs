/*
 * Decides whether log lines reach the engine's sink, and wraps log calls in prefixes. Init reads
 * the options, which are loaded and cached on first use, then either swaps the engine's sink for a
 * null one or puts the parked sink back. The DoLog helpers and LogError hand their text to
 * VantorLog, while the Log overloads only look up a tag and write nothing. The cached options and
 * the parked sink are static state, and ResetForTests clears both.
 */
using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

public enum LogCategory
{
    Generic = 0,
    PostProcessing = 1,
    QuillfenAPI = 2,
    Achievements = 3,
}

public static class LogCategoryConfig
{
    /// <summary>
    /// Each LogCategory member needs an entry here, because a lookup without one throws.
    /// </summary>
    private static readonly Dictionary<LogCategory, string> Tags = new Dictionary<LogCategory, string>
    {
        { LogCategory.Generic, "<color=#FFFFFF>Generic</color>" },
        { LogCategory.PostProcessing, "<color=#d3983b>Post Processing</color>" },
        { LogCategory.QuillfenAPI, "<color=#63ade6ff>Quillfen API</color>" },
        { LogCategory.Achievements, "<color=#d772e3ff>Achievements</color>" },
    };

    public static string GetLogTagForCategory(LogCategory category)
    {
        if (Tags.TryGetValue(category, out string? tag)) return tag;
        throw new NotImplementedException(string.Format("Log Category {0} has not implemented its tag!", category));
    }
}

/// <summary>Logging options of the build, read from the resource "LoggerOptions".</summary>
public class LoggerOptions : DataAsset
{
    public const int DeveloperChannelCount = 16;

    public bool isLoggingEnabled = true;
    public bool shouldShowAllWarnings = true;
    public bool shouldShowLocalizationWarnings = true;
    public bool shouldShowGeneralLogs = true;
    public bool shouldShowDevLogConsole = true;
    /// <summary>One flag per developer channel.</summary>
    public bool[] shouldShowDeveloperChannelLogs = NewChannelFlags();
    public bool shouldShowWebRequestLogs;
    /// <summary>For editor tooling only.</summary>
    public string assetPathInProject = "Resources/LoggerOptions.json";
    public string assetPathInDataFolder = "LoggerOptions.json";

    /// <summary>
    /// New bool arrays start all false, so the loop is what makes each channel default to on.
    /// </summary>
    private static bool[] NewChannelFlags()
    {
        var flags = new bool[DeveloperChannelCount];
        for (int i = 0; i < flags.Length; i++) flags[i] = true;
        return flags;
    }
}

/// <summary>The logging switch applied at start-up, and logging helpers the game keeps quiet.</summary>
public static class LoggerUtil
{
    private const string _GENERAL_PREFIX = "QUILLFEN";
    private const string _DEV_CONSOLE_PREFIX = "DEV CONSOLE";
    private const string _DEVELOPER_CHANNEL_PREFIX = "DEV CHANNEL {0}";

    private static LoggerOptions? _loggerOptions;
    /// <summary>
    /// Holds the real sink while logging is off; null means nothing is parked, and Init relies on
    /// that to tell the two states apart.
    /// </summary>
    private static ILogSink? _sinkWhileOff;

    /// <summary>
    /// Runs before the first use of the static fields, so the reset is registered before there is
    /// any state to undo.
    /// </summary>
    static LoggerUtil()
    {
        TestResets.Register(ResetForTests);
    }

    public static LoggerOptions LoggerOptions
    {
        get
        {
            // Defaults are cached just like a loaded asset, so a missing resource is warned about
            // once, not on each read.
            if (_loggerOptions == null)
            {
                _loggerOptions = Resources.Load<LoggerOptions>("LoggerOptions");
                if (_loggerOptions == null)
                {
                    Engine.Log.Warning("Could not find LoggerOptions config asset in resources folder. Using defaults.");
                    _loggerOptions = new LoggerOptions();
                }
            }
            return _loggerOptions;
        }
    }

    /// <summary>
    /// Switches the engine's log on or off by the options. The engine has no switch of its own, so
    /// "off" parks the current sink and drops lines until the log is switched on again.
    /// </summary>
    public static void Init()
    {
        // Reading the options comes before any sink change, so the missing-resource warning still
        // goes to the current sink. The defaults have logging enabled.
        if (LoggerOptions.isLoggingEnabled)
        {
            // Without a parked sink there is nothing to restore, so repeated calls with logging on
            // change nothing. A restore replaces whatever sink was set in the meantime.
            if (_sinkWhileOff != null)
            {
                Engine.Log.Sink = _sinkWhileOff;
                _sinkWhileOff = null;
            }
        }
        else if (_sinkWhileOff == null)
        {
            // The sink must be saved before it is replaced. The null check above keeps a second
            // call from parking the null sink over the real one, which would lose it.
            _sinkWhileOff = Engine.Log.Sink;
            Engine.Log.Sink = NullLogSink.Instance;
        }
    }

    public static void Log(string logStr, EngineObject? context = null) =>
        LogCategoryConfig.GetLogTagForCategory(LogCategory.Generic);

    /// <summary>
    /// The tag is looked up and dropped; the one visible effect is the exception for a category
    /// without a tag.
    /// </summary>
    public static void Log(LogCategory category, string logStr, EngineObject? context = null) =>
        LogCategoryConfig.GetLogTagForCategory(category);

    /// <summary>
    /// Depends on shouldShowGeneralLogs as well as on the sink, unlike DoLogInternal, which passes
    /// its text on whatever that flag says.
    /// </summary>
    public static void DoLog(string logStr, EngineObject? context = null, string prefix = _GENERAL_PREFIX)
    {
        if (LoggerOptions.shouldShowGeneralLogs) VantorLog.Log(prefix, logStr, context);
    }

    public static void DoLogInternal(string prefix, string logStr, EngineObject? context = null) =>
        VantorLog.Log(prefix, logStr, context);

    public static void DoLogWarning(string prefix = "", string logStr = "", EngineObject? context = null) =>
        VantorLog.Warning("(WARNING) " + prefix, logStr, context);

    public static void LogError(string logStr, EngineObject? context = null) =>
        VantorLog.Error("(ERROR) ", logStr, context);

    /// <summary>
    /// Goes straight to the engine's log with no prefix, but is still dropped while the null sink
    /// is installed.
    /// </summary>
    public static void LogToSystem(string msg) => Engine.Log.Info(msg);

    // The developer console and channels (prefixed by the texts above) read their switches but
    // write nothing in this build.
    public static void DoDevConsoleLog(string logStr, EngineObject? context = null)
    {
        _ = LoggerOptions.shouldShowDevLogConsole;
    }

    public static void DoDevConsoleLogWarning(string logStr, EngineObject? context = null)
    {
        _ = LoggerOptions.shouldShowDevLogConsole;
    }

    public static void DoDeveloperChannelLog(int channel, string logStr, EngineObject? context = null)
    {
        bool[] flags = LoggerOptions.shouldShowDeveloperChannelLogs;
        // The range is tested before indexing, so with 16 flags channel 16 or -1 yields false
        // instead of throwing. The array's own length is used, since loaded options may hold a
        // different number of flags.
        _ = channel >= 0 && channel < flags.Length && flags[channel];
    }

    private static void ResetForTests()
    {
        // Makes the next read load the options again; the parked sink is then put back so that a
        // test which switched logging off does not silence later ones.
        _loggerOptions = null;
        if (_sinkWhileOff != null)
        {
            Engine.Log.Sink = _sinkWhileOff;
            _sinkWhileOff = null;
        }
    }
}
