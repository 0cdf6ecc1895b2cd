/*
 * Connects two sources of errors to the crash-report plugin. Handled exceptions come in through
 * the LogHandledException overloads; errors the engine logs come in through HandleLogMessage,
 * subscribed in the constructor and released in Finalize, and are rebuilt from plain text by
 * SplitCondition and ParseStackText. Both paths apply an ignore configuration, build a
 * SentryPlatformLogExceptionData and pass it to Send. The instance flag _handlingLogMessage keeps
 * errors logged during reporting from starting new reports. The configurations and the verbose
 * switch are static, shared by all instances, and the configurations must be loaded by a
 * constructor before anything is reported.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Platform.Services;
using Vantor.Reporting.Sentry.Internal;
using Vantor.Reporting.Sentry.Models;
using VantorUtilities;

namespace Vantor.Reporting.Sentry
{
    /// <summary>
    /// The string and the three numbers state the same version and nothing ties them together, so
    /// change them as one; VERSION_OBJECT follows the numbers.
    /// </summary>
    public static class PluginVersion
    {
        public const string VERSION_STRING = "1.12.1";
        public const int VERSION_MAJOR = 1;
        public const int VERSION_MINOR = 12;
        public const int VERSION_PATCH = 1;
        public static readonly Version VERSION_OBJECT = new Version(VERSION_MAJOR, VERSION_MINOR, VERSION_PATCH);
    }

    /// <summary>
    /// The game's error reporter: turns handled exceptions and every error that reaches the log into crash reports,
    /// and hands them, the breadcrumbs and the user to the crash-report plugin.
    /// </summary>
    public partial class SentryReporter : IErrorReporter
    {
        /// <summary>
        /// Carries the message and data of an error that is known only as log text.
        /// ReportLogMessage creates it without throwing it, so it has no stack of its own, and the
        /// report shows the type name read from the log instead.
        /// </summary>
        public class UncaughtEngineException : Exception
        {
            public UncaughtEngineException() { }

            public UncaughtEngineException(string message) : base(message) { }

            public UncaughtEngineException(string message, Exception innerException) : base(message, innerException) { }
        }

        private const string _SENTRY_ANDROID_WRAPPER_CLASS = "com.tessalin.reporting.sentry.SentryAndroidEngineWrapper";
        private const string _SENTRY_ANDROID_LOG_EXCEPTION_METHOD = "logHandledException";
        private const string _SENTRY_ANDROID_SET_MAX_BREADCRUMBS_METHOD = "setMaxBreadcrumbs";
        private const string _SENTRY_ANDROID_LEAVE_BREADCRUMB_METHOD = "leaveBreadcrumb";
        private const string _SENTRY_ANDROID_SET_USER_METHOD = "setUser";
        private const string _SENTRY_ANDROID_CRASH_METHOD = "crash";
        public const string LOG_TAG = "SentryEngine";
        public const string FINGERPRINT_KEY = ExceptionExtensions.FINGERPRINT_KEY;
        private const string _HANDLED_EXCEPTION_LOGGER_NAME = "handled_engine_exception";
        private const string _UNHANDLED_EXCEPTION_LOGGER_NAME = "unhandled_engine_exception";
        private const string _DEVICE_EXCEPTION_TIME_BREADCRUMB = "Device Time Of Exception";
        private const string _CUSTOM_UNHANDLED_EXCEPTION_GROUPINGS_RESOURCE_PATH = "SentryUnhandledExceptionGroupingConfigurationObject";
        private const string _CUSTOM_HANDLED_IGNORED_EXCEPTIONS_RESOURCE_PATH = "SentryHandledExceptionIgnoreConfigurationObject";
        private const string _CUSTOM_UNHANDLED_IGNORED_EXCEPTIONS_RESOURCE_PATH = "SentryUnhandledExceptionIgnoreConfigurationObject";
        private const string _UNCAUGHT_TYPE = "UncaughtEngineException";

        // A long line could make the nested pattern backtrack for ever, so each match gives up after 100 ms.
        // Made at build time, so starting the reporter builds no pattern.
        [GeneratedRegex(@"\s*((?:\S+\.)*)(\S+\s*\(.*\))\s+\(at\s+\/?[^\r\n\f]+\/([^\r\n\f]+\..*):(\d+)\)", RegexOptions.None, 100)]
        private static partial Regex DetailedFrame();

        /// <summary>
        /// Fallback for lines without a source position. "Game.Shop.Buy (System.Int32 id)" gives
        /// "Game.Shop." as the first group and "Buy (System.Int32 id)" as the second.
        /// </summary>
        [GeneratedRegex(@"\s*((?:\S+\.)*)(\S+\s*\(.*\))", RegexOptions.None, 100)]
        private static partial Regex ShortFrame();
        private static readonly char[] _lineBreaks = { '\r', '\n' };

        /// <summary>
        /// The class name doubles as the template's name, so every reporter finds the same
        /// registered template.
        /// </summary>
        private readonly string _LIFECYCLE_BREADCRUMB_RECORDER_TEMPLATE_RESOURCE = nameof(LifecycleBreadcrumbRecorder);

        private static bool _verboseReporting;
        private static SentryUnhandledExceptionGroupingConfigurationObject? _customUnhandledExceptionGroupings;
        private static SentryExceptionIgnoreConfigurationObject? _customUnhandledIgnoredExceptions;
        private static SentryExceptionIgnoreConfigurationObject? _customHandledIgnoredExceptions;

        private readonly LogCallback _logHandler;
        /// <summary>
        /// True while this instance is making a report, from either source. An error logged by the
        /// payload or plugin code in that time is dropped; without the flag it could report itself
        /// again and again.
        /// </summary>
        private bool _handlingLogMessage;
        private bool _finalized;

        static SentryReporter()
        {
            TestResets.Register(() =>
            {
                _verboseReporting = false;
                _customUnhandledExceptionGroupings = null;
                _customUnhandledIgnoredExceptions = null;
                _customHandledIgnoredExceptions = null;
            });
        }

        /// <summary>
        /// Subscribing to the log comes last, so a missing configuration throws before any handler
        /// is attached that would then have to work without it. Configurations that are already
        /// loaded are kept, so a later instance does not load them again.
        /// </summary>
        public SentryReporter()
        {
            Engine.Template recorder = LifecycleBreadcrumbRecorder.RecorderTemplate(_LIFECYCLE_BREADCRUMB_RECORDER_TEMPLATE_RESOURCE);
            recorder.Instantiate();
            _customUnhandledExceptionGroupings ??= Resources.Load<SentryUnhandledExceptionGroupingConfigurationObject>(_CUSTOM_UNHANDLED_EXCEPTION_GROUPINGS_RESOURCE_PATH)
                ?? throw new NullReferenceException("Failed to load custom unhandled exception grouping object.");
            _customHandledIgnoredExceptions ??= Resources.Load<SentryExceptionIgnoreConfigurationObject>(_CUSTOM_HANDLED_IGNORED_EXCEPTIONS_RESOURCE_PATH);
            _customUnhandledIgnoredExceptions ??= Resources.Load<SentryExceptionIgnoreConfigurationObject>(_CUSTOM_UNHANDLED_IGNORED_EXCEPTIONS_RESOURCE_PATH);
            if (_customHandledIgnoredExceptions == null || _customUnhandledIgnoredExceptions == null)
                throw new NullReferenceException("Failed to load custom ignored exception configuration object(s).");
            _logHandler = HandleLogMessage;
            Log.MessageReceived += _logHandler;
        }

        /// <summary>
        /// Not null only once a constructor has finished; the exclamation mark silences the
        /// compiler and checks nothing.
        /// </summary>
        public static SentryExceptionIgnoreConfigurationObject IgnoredUnhandledExceptionConfiguration => _customUnhandledIgnoredExceptions!;

        public static SentryExceptionIgnoreConfigurationObject IgnoredHandledExceptionConfiguration => _customHandledIgnoredExceptions!;

        /// <summary>Stops listening to the log. An ordinary method, called by the owner; not a destructor.</summary>
#pragma warning disable CS0465
        public virtual void Finalize()
#pragma warning restore CS0465
        {
            // A repeated call does nothing. After the first, logged errors are no longer reported,
            // but direct calls such as LogHandledException still work.
            if (_finalized) return;
            _finalized = true;
            Log.MessageReceived -= _logHandler;
        }

        public virtual void LogHandledException(Exception e) => LogHandledException(e, ErrorReporter.EventSeverityLevel.Warning);

        public virtual void LogHandledException(Exception e, List<string> fingerprint)
        {
            // The fingerprint travels on the exception itself, where the payload picks it up and
            // removes it, so it has to be set before the report is made.
            e.SetFingerprint(fingerprint.ToArray());
            LogHandledException(e, ErrorReporter.EventSeverityLevel.Warning);
        }

        /// <summary>
        /// The other overloads end up here. An exception the ignore configuration rejects leaves no
        /// trace, not even the time breadcrumb.
        /// </summary>
        public virtual void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel)
        {
            if (!IgnoredHandledExceptionConfiguration.ShouldSubmitException(e)) return;
            // The old value is restored rather than cleared: if this runs while HandleLogMessage
            // is making a report, clearing the flag would lift that outer guard too early.
            bool wasHandling = _handlingLogMessage;
            _handlingLogMessage = true;
            try
            {
                Plugin.LeaveBreadcrumb(_DEVICE_EXCEPTION_TIME_BREADCRUMB);
                // Captured here, while the caller is still on the stack, so the frames show where
                // the exception was reported. Where it was thrown appears only in the verbose
                // data.
                var stack = new StackTrace(true);
                // Has to precede the payload, which copies the exception's data when it is
                // constructed; later additions would not be sent.
                if (_verboseReporting) AddVerboseData(e);
                var payload = new SentryPlatformLogExceptionData(e, stack, _HANDLED_EXCEPTION_LOGGER_NAME, eventSeverityLevel);
                Send(payload);
            }
            finally
            {
                _handlingLogMessage = wasHandling;
            }
        }

        public virtual void LogHandledException(Exception e, ErrorReporter.EventSeverityLevel eventSeverityLevel, List<string> fingerprint)
        {
            e.SetFingerprint(fingerprint.ToArray());
            LogHandledException(e, eventSeverityLevel);
        }

        public virtual void SetMaxBreadcrumbs(int maxBreadcrumbs) => Plugin.SetMaxBreadcrumbs(maxBreadcrumbs);

        public virtual void LeaveBreadcrumb(string breadcrumb) => Plugin.LeaveBreadcrumb(ReportText.Cut(breadcrumb));

        public virtual void LeaveBreadcrumb(string category, string breadcrumb, ErrorReporter.BreadcrumbSeverityLevel breadcrumbSeverityLevel,
            ErrorReporter.BreadcrumbType type, Dictionary<string, object> data)
        {
            // A breadcrumb without data needs an empty dictionary; null is refused here, whereas
            // SetUser takes null extras as none.
            if (data == null) throw new ArgumentNullException(nameof(data));
            // The plugin takes pairs as two arrays of equal length, matched by index, so each pass
            // fills the same slot in both.
            var keys = new string[data.Count];
            var values = new string[data.Count];
            int i = 0;
            foreach (var pair in data)
            {
                keys[i] = pair.Key ?? SentryPlatformLogExceptionData.NULL_DATA_STRING;
                values[i] = pair.Value == null ? SentryPlatformLogExceptionData.NULL_DATA_STRING : ReportText.Cut(Convert.ToString(pair.Value, CultureInfo.InvariantCulture));
                i++;
            }
            // The plugin wants the type before the severity, the reverse of this method's
            // parameters. Both are sent as text, so the compiler would not notice a swap.
            Plugin.LeaveBreadcrumb(category, ReportText.Cut(breadcrumb), type.ToString(), breadcrumbSeverityLevel.ToString(), keys, values);
        }

        public virtual void SetUser(string id, string email, string username, Dictionary<string, string> extras)
        {
            extras ??= new Dictionary<string, string>();
            var keys = new string[extras.Count];
            var values = new string[extras.Count];
            int i = 0;
            foreach (var pair in extras)
            {
                keys[i] = pair.Key;
                values[i] = pair.Value ?? string.Empty;
                i++;
            }
            // Username comes before email here, unlike in this method's own signature; as all
            // three are strings, a mix-up would compile. Nulls are sent as empty texts.
            Plugin.SetUser(id ?? string.Empty, username ?? string.Empty, email ?? string.Empty, keys, values);
        }

        public void Crash() => Plugin.Crash();

        /// <summary>
        /// Flips a static switch, so it affects reports from every instance from the next one on.
        /// </summary>
        public static void ToggleVerboseReporting()
        {
            _verboseReporting = !_verboseReporting;
            VantorLog.Log(LOG_TAG, _verboseReporting ? "Verbose reporting activated." : "Verbose reporting deactivated.");
        }

        /// <summary>On Android the calls go to the wrapper class through the Java bridge; elsewhere to the host's own plugin.</summary>
        private static ICrashReportPlugin Plugin =>
            string.Equals(Application.Platform, "android", StringComparison.OrdinalIgnoreCase)
                ? new JavaCrashReportPlugin(PlatformServices.JavaBridge, _SENTRY_ANDROID_WRAPPER_CLASS)
                : PlatformServices.CrashReports;

        /// <summary>
        /// Matches the payload to the plugin's parameters by position. Most are strings or string
        /// arrays, so a wrong order compiles; check it against the plugin when changing anything
        /// here.
        /// </summary>
        private static void Send(SentryPlatformLogExceptionData payload) =>
            Plugin.LogHandledException(payload.message, payload.level.ToString(), payload.logger, payload.culprit,
                Array.Empty<string>(), Array.Empty<string>(), payload.dataKeys.ToArray(), payload.dataValues.ToArray(),
                payload.exceptionDataModel.ToArray(), payload.stackFrameJson.ToArray(), payload.fingerprint.ToArray());

        /// <summary>Errors, assertions and exceptions of the log become reports of unhandled errors.</summary>
        private void HandleLogMessage(string condition, string stackTrace, LogType type)
        {
            // Only these three kinds are reported; plain messages and warnings end here.
            if (type != LogType.Error && type != LogType.Assert && type != LogType.Exception) return;
            // An error logged while a report is being made must not start another report.
            if (_handlingLogMessage) return;
            _handlingLogMessage = true;
            try
            {
                ReportLogMessage(condition ?? string.Empty, stackTrace ?? string.Empty);
            }
            finally
            {
                // Clearing is right here, because this point is reached only if the flag was false
                // on entry. The finally block matters: a failure that left the flag set would
                // silence all later log reports.
                _handlingLogMessage = false;
            }
        }

        /// <summary>
        /// Rebuilds an exception from log text and sends it with severity Error. The steps depend
        /// on each other: the custom grouping sets the fingerprint, the ignore check judges that
        /// fingerprint, and the payload then takes it off the exception.
        /// </summary>
        internal static void ReportLogMessage(string condition, string stackTrace)
        {
            List<SentryStackFrameModel> frames = ParseStackText(stackTrace);
            (string exceptionType, string message) = SplitCondition(condition);

            var exception = new UncaughtEngineException(message);
            List<string>? grouping = _customUnhandledExceptionGroupings?.GetCustomFingerprintForExceptionWithMessage(exceptionType, message);
            // An empty grouping counts as none, so the payload falls back to its default of type,
            // culprit and message.
            if (grouping != null && grouping.Count > 0) exception.SetFingerprint(grouping.ToArray());
            if (_verboseReporting)
            {
                exception.Data["Engine.LogMessageReceived.RawCondition"] = condition;
                exception.Data["Engine.LogMessageReceived.RawStackTrace"] = stackTrace;
                AddVerboseData(exception);
            }
            // Unlike the handled path, which shows its filter the whole exception, this one
            // decides on the fingerprint alone.
            if (!IgnoredUnhandledExceptionConfiguration.ShouldSubmit(exception.GetFingerprint())) return;

            var payload = new SentryPlatformLogExceptionData(exception, exceptionType, _UNHANDLED_EXCEPTION_LOGGER_NAME, frames,
                ErrorReporter.EventSeverityLevel.Error);
            // Left only after the ignore check, so ignored errors do not use up breadcrumbs.
            Plugin.LeaveBreadcrumb(_DEVICE_EXCEPTION_TIME_BREADCRUMB);
            Send(payload);
        }

        /// <summary>
        /// "Type: message" gives the type and the message; any other condition is its whole message. Only a type
        /// name (no blanks) stands before the separator: an error's own text ("Preferences file … LineNumber: 47")
        /// is never cut at its first colon.
        /// </summary>
        internal static (string Type, string Message) SplitCondition(string condition)
        {
            int at = condition.IndexOf(": ", StringComparison.Ordinal);
            // "NullReferenceException: Object not set" gives that type and "Object not set". A
            // separator at the very start, or one with nothing after it, does not split: "Shop: "
            // stays whole under the type UncaughtEngineException.
            if (at > 0 && at + 2 < condition.Length && IsTypeName(condition.AsSpan(0, at))) return (condition.Substring(0, at), condition.Substring(at + 2));
            return (_UNCAUGHT_TYPE, condition);
        }

        /// <summary>
        /// Needs at least one character, which the caller ensures by requiring the separator after
        /// position 0. Plus sign and backtick are allowed for nested and generic types, as in
        /// "Game.Shop+Item`1"; a blank makes it fail.
        /// </summary>
        private static bool IsTypeName(ReadOnlySpan<char> text)
        {
            if (!char.IsLetter(text[0]) && text[0] != '_') return false;
            foreach (char c in text)
            {
                if (!char.IsLetterOrDigit(c) && c is not ('_' or '.' or '+' or '`')) return false;
            }
            return true;
        }

        /// <summary>
        /// Lines that give no frame are dropped, so the result can be empty; the payload then puts
        /// in the placeholder. The order of the text is kept, which makes the first readable line
        /// the culprit.
        /// </summary>
        internal static List<SentryStackFrameModel> ParseStackText(string stackTrace)
        {
            var frames = new List<SentryStackFrameModel>();
            foreach (string line in stackTrace.Split(_lineBreaks, StringSplitOptions.RemoveEmptyEntries))
            {
                if (TryParseFrame(line, out SentryStackFrameModel frame)) frames.Add(frame);
            }
            return frames;
        }

        internal static bool TryParseFrame(string line, out SentryStackFrameModel frame)
        {
            frame = default;
            try
            {
                MatchCollection detailed = DetailedFrame().Matches(line);
                // Matches are found lazily, so a timeout can surface at Count and not at the call
                // above; both must stay inside the try. Five groups are the whole match plus the
                // four captures.
                if (detailed.Count == 1 && detailed[0].Groups.Count == 5)
                {
                    var g = detailed[0].Groups;
                    // The result is not checked on purpose of keeping the frame: a number too
                    // large for an int leaves 0, and file and function are still used.
                    int.TryParse(g[4].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number);
                    frame = new SentryStackFrameModel(g[3].Value, g[2].Value, g[1].Value.TrimEnd('.'), number);
                    return true;
                }
                Match brief = ShortFrame().Match(line);
                if (brief.Success && brief.Groups.Count == 3)
                {
                    frame = new SentryStackFrameModel(string.Empty, brief.Groups[2].Value, brief.Groups[1].Value.TrimEnd('.'), 0);
                    return true;
                }
            }
            catch (RegexMatchTimeoutException)
            {
                // Too costly to read: the line gives no frame.
            }
            return false;
        }

        /// <summary>
        /// Adds three views of the stack: the current one from the runtime, the one the exception
        /// was thrown with, which is empty if it was never thrown, and the current one with file
        /// details. Assigning by key overwrites, so reporting the same exception twice does not
        /// fail. The payload shortens these texts like other data.
        /// </summary>
        private static void AddVerboseData(Exception e)
        {
            e.Data["Runtime.Environment.RawStackTrace"] = Environment.StackTrace;
            e.Data["Runtime.Exception.RawStackTrace"] = e.StackTrace ?? string.Empty;
            e.Data["Runtime.StackTrace.RawStackTrace"] = new StackTrace(true).ToString();
        }
    }
}
