/*
 * Builds the content of one crash report from an exception and a stack.
 * SentryPlatformLogExceptionData does all its work in its private constructor: it takes frames
 * already parsed from log text or has SentryStackFrameConverter derive them from a StackTrace,
 * then works out culprit, message, fingerprint and data from them. The two model structs serialize
 * themselves to JSON in ToString, the form in which the plugin receives them. The first frame
 * matters most, since culprit, module and the default fingerprint rest on it, so the converter
 * drops reporting code from the top of the stack. SentryReporter creates the payload and sends its
 * fields.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Platform.Services;
using Vantor.Reporting.Sentry.Models;
using VantorUtilities;

namespace Vantor.Reporting.Sentry.Models
{
    /// <summary>One frame of a report's stack.</summary>
    public struct SentryStackFrameModel
    {
        private const string _UNKNOWN_FRAME_VALUE = "(unknown)";

        public string filename;
        public string function;
        public string declaringClass;
        public int line;

        /// <summary>
        /// Nulls become empty texts, so a frame built here always writes strings into its JSON.
        /// </summary>
        public SentryStackFrameModel(string filename, string function, string declaringClass, int line)
        {
            this.filename = filename ?? string.Empty;
            this.function = function ?? string.Empty;
            this.declaringClass = declaringClass ?? string.Empty;
            this.line = line;
        }

        public static string Unknown => _UNKNOWN_FRAME_VALUE;

        /// <summary>The frame that stands for a missing stack.</summary>
        public static SentryStackFrameModel Placeholder =>
            new SentryStackFrameModel("SentryEngine", "Engine was unable to provide a stacktrace for this exception.", "DummyStackFrame", 0);

        public override string ToString()
        {
            var buffer = new System.IO.MemoryStream();
            // Disposing the writer at the end of this block flushes it, so the buffer is complete
            // before it is turned into text.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("filename", filename);
                writer.WriteString("function", function);
                writer.WriteString("declaringClass", declaringClass);
                writer.WriteNumber("line", line);
                writer.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }

    /// <summary>The reported exception's type, message and module.</summary>
    public struct SentryExceptionModel
    {
        public string type;
        public string message;
        public string module;

        /// <summary>
        /// The type is passed as text because an error read from the log has only a type name, not
        /// a CLR type.
        /// </summary>
        public SentryExceptionModel(string type, string message, string module)
        {
            this.type = type ?? string.Empty;
            this.message = message ?? string.Empty;
            this.module = module ?? string.Empty;
        }

        public override string ToString()
        {
            var buffer = new System.IO.MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("type", type);
                writer.WriteString("message", message);
                writer.WriteString("module", module);
                writer.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }

    public static class SentryStackFrameExtensions
    {
        /// <summary>
        /// Keeps the order of the frames, so the first JSON text is the frame the culprit was taken
        /// from.
        /// </summary>
        public static List<string> ToJsonArray(this List<SentryStackFrameModel> frames)
        {
            var json = new List<string>(frames.Count);
            foreach (var frame in frames) json.Add(frame.ToString());
            return json;
        }
    }
}

namespace Vantor.Reporting.Sentry
{
    /// <summary>Turns a captured stack into report frames, leaving off the reporting and logging frames on top.</summary>
    public static class SentryStackFrameConverter
    {
        private const string _SKIPPER_RESOURCE = "SentryStackFrameSkipperConfigurationObject";
        private static SentryStackFrameSkipperConfigurationObject? _skipper;
        /// <summary>
        /// Separate from _skipper because null is also a valid outcome of loading; without this
        /// flag a missing configuration would be looked up again for every report.
        /// </summary>
        private static bool _skipperLoaded;

        static SentryStackFrameConverter()
        {
            TestResets.Register(() =>
            {
                _skipper = null;
                _skipperLoaded = false;
            });
        }

        public static List<SentryStackFrameModel> PlaceholderFrames() => new List<SentryStackFrameModel> { SentryStackFrameModel.Placeholder };

        /// <summary>
        /// Gives frames innermost first and never an empty list: a stack with nothing left, or any
        /// failure on the way, yields the placeholder. A null stack means the current one is
        /// captured here.
        /// </summary>
        public static List<SentryStackFrameModel> SentryStackFramesFromStackTrace(StackTrace? stackTrace)
        {
            try
            {
                if (!_skipperLoaded)
                {
                    // Set before loading, so a load that throws costs one report its frames and is
                    // not repeated; later calls run without the configured skips.
                    _skipperLoaded = true;
                    _skipper = Resources.Load<SentryStackFrameSkipperConfigurationObject>(_SKIPPER_RESOURCE);
                }
                stackTrace ??= new StackTrace(true);
                var frames = new List<SentryStackFrameModel>();
                // Skipping applies to the top of the stack only. With LogHandledException,
                // Shop.Buy, Log.Write, Main.Run and both logging frames skippable, the first is
                // dropped, Shop.Buy turns taking on, and Log.Write below it is kept, so the call
                // chain has no holes.
                bool taking = false;
                foreach (StackFrame frame in stackTrace.GetFrames())
                {
                    var method = frame.GetMethod();
                    Type? type = method?.DeclaringType;
                    if (!taking && IsSkipped(type, method?.Name ?? string.Empty)) continue;
                    taking = true;
                    string file = frame.GetFileName() ?? string.Empty;
                    // The file name is missing when no debug information is available; the full
                    // type name then takes its place, and "(unknown)" if there is no type either.
                    string filename = file.Length > 0 ? file : type?.FullName ?? SentryStackFrameModel.Unknown;
                    string function = method == null ? SentryStackFrameModel.Unknown : MethodText(method);
                    frames.Add(new SentryStackFrameModel(filename, function, type?.ToString() ?? SentryStackFrameModel.Unknown, frame.GetFileLineNumber()));
                }
                return frames.Count > 0 ? frames : PlaceholderFrames();
            }
            catch (Exception e)
            {
                VantorLog.Error("SentryStackFrameConverter", e.Message);
                // Reporting goes on with a placeholder, because a failure to read the stack must
                // not lose the error being reported.
                return PlaceholderFrames();
            }
        }

        private static bool IsSkipped(Type? type, string methodName)
        {
            // A method without a declaring type cannot be matched to reporting code, so it counts
            // as a real frame and ends the skipping.
            if (type == null) return false;
            // Frames of compiler-made nested types count as their outer class's.
            Type outer = type;
            while (outer.DeclaringType != null && outer.Name.Contains('<')) outer = outer.DeclaringType;
            // The comparison is exact, so child namespaces such as Vantor.Reporting.Sentry.Models
            // do not match it. Classes elsewhere, ErrorReporter among them, are skipped only if
            // the loaded configuration matches them.
            if (string.Equals(outer.Namespace, "Vantor.Reporting.Sentry", StringComparison.Ordinal)) return true;
            if (outer == typeof(Engine.Log)) return true;
            return _skipper != null && _skipper.MatchesClassAndMethod(outer.FullName ?? outer.Name, methodName);
        }

        /// <summary>
        /// Gives text such as "Void Buy(String, Int32)" from short type names. A constructor has no
        /// return type, so its text starts at the name. The result is part of the culprit and so of
        /// the default fingerprint: changing the format changes how reports are identified.
        /// </summary>
        private static string MethodText(System.Reflection.MethodBase method)
        {
            var text = new StringBuilder();
            if (method is System.Reflection.MethodInfo info) text.Append(info.ReturnType.Name).Append(' ');
            text.Append(method.Name).Append('(');
            var parameters = method.GetParameters();
            for (int i = 0; i < parameters.Length; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(parameters[i].ParameterType.Name);
            }
            return text.Append(')').ToString();
        }
    }
}

namespace Vantor.Reporting.Sentry.Internal
{
    /// <summary>The payload of one crash report, computed once when it is made.</summary>
    public class SentryPlatformLogExceptionData
    {
        public const string NULL_DATA_STRING = "(null)";

        /// <summary>
        /// dataKeys and dataValues are parallel: entry i of one belongs to entry i of the other, so
        /// they must be filled together.
        /// </summary>
        public readonly List<string> dataKeys = new List<string>();
        public readonly List<string> dataValues = new List<string>();
        public readonly List<string> exceptionDataModel;
        public readonly List<string> stackFrameJson;
        public readonly List<string> fingerprint;
        public readonly string message;
        public readonly string culprit;
        public readonly string culpritModule;
        public readonly string logger;
        public readonly ErrorReporter.EventSeverityLevel level;

        private readonly string _exceptionType;
        private readonly List<SentryStackFrameModel> _stackFrames;
        private readonly Exception _exception;
        private readonly StackTrace? _stackTrace;

        /// <summary>A handled exception: the frames come from the captured stack.</summary>
        public SentryPlatformLogExceptionData(Exception exception, StackTrace? stackTrace, string logger, ErrorReporter.EventSeverityLevel level)
            : this(exception, exception.GetType().Name, stackTrace, null, logger, level) { }

        /// <summary>An error read from the engine's log: the frames were parsed from its stack text.</summary>
        public SentryPlatformLogExceptionData(Exception exception, string exceptionType, string logger, List<SentryStackFrameModel> frames,
            ErrorReporter.EventSeverityLevel level)
            : this(exception, exceptionType, null, frames, logger, level) { }

        /// <summary>
        /// Exactly one source of frames is used: given frames win, and the stack is converted only
        /// when they are null. The order of the steps matters, as each one reads results of those
        /// before it.
        /// </summary>
        private SentryPlatformLogExceptionData(Exception exception, string exceptionType, StackTrace? stackTrace,
            List<SentryStackFrameModel>? frames, string logger, ErrorReporter.EventSeverityLevel level)
        {
            _exception = exception;
            _exceptionType = exceptionType;
            _stackTrace = stackTrace;
            _stackFrames = frames ?? SentryStackFrameConverter.SentryStackFramesFromStackTrace(stackTrace);
            // Log text may hold no readable frame at all; the placeholder makes sure that the
            // first element read below exists.
            if (_stackFrames.Count == 0) _stackFrames = SentryStackFrameConverter.PlaceholderFrames();
            stackFrameJson = _stackFrames.ToJsonArray();

            SentryStackFrameModel first = _stackFrames[0];
            // For a frame with function "Void Buy(String)" and class "Game.Shop" this gives "Void
            // Buy(String) in Game.Shop".
            culprit = string.Format(CultureInfo.InvariantCulture, "{0} in {1}", first.function, first.declaringClass);
            culpritModule = first.declaringClass;
            // Whichever plugin takes the report gets at most a few KB of any one text (an answer body, a long message).
            message = ReportText.Cut(exception.Message);
            // Must run before the loop over Data below: it removes the fingerprint entry, which
            // would otherwise also be sent as ordinary data. It needs culprit and message to be
            // set already.
            fingerprint = ReadFingerprint(exception, exceptionType, culprit, message);

            foreach (DictionaryEntry entry in exception.Data)
            {
                dataKeys.Add(ReportText.Cut(TextOf(entry.Key)));
                dataValues.Add(ReportText.Cut(TextOf(entry.Value)));
            }
            // One exception gives one model; inner exceptions are not added. Its module is the
            // declaring class of the first frame.
            exceptionDataModel = new List<string> { new SentryExceptionModel(exceptionType, message, culpritModule).ToString() };
            this.logger = logger;
            this.level = level;
        }

        public string ExceptionType => _exceptionType;

        /// <summary>
        /// Takes the fingerprint stored on the exception, or type, culprit and message when there
        /// is none, so that equal errors from the same place share one.
        /// </summary>
        private static List<string> ReadFingerprint(Exception exception, string type, string culprit, string message)
        {
            var fallback = new List<string> { type, culprit, message };
            if (!exception.Data.Contains(SentryReporter.FINGERPRINT_KEY)) return fallback;
            object? stored = exception.Data[SentryReporter.FINGERPRINT_KEY];
            // This changes the caller's exception: reported a second time without a new
            // fingerprint, the same object gets the default one.
            exception.Data.Remove(SentryReporter.FINGERPRINT_KEY);
            // String arrays and lists both pass. A single string does not, being a sequence of
            // characters, and falls through to the warning and the default.
            if (stored is IEnumerable<string?> entries)
            {
                var result = new List<string>();
                foreach (string? entry in entries) result.Add(entry ?? string.Empty);
                return result;
            }
            VantorLog.Warning(SentryReporter.LOG_TAG, "Failed to process fingerprint:\n" +
                "the value is " + (stored == null ? "none" : stored.GetType().Name) + ", not a list of texts");
            return fallback;
        }

        /// <summary>
        /// The order of the tests matters: text goes out unchanged, and numbers and dates are
        /// formatted with the invariant culture before the general cases, so 1.5 never becomes
        /// "1,5" on a device with another locale. Lists are written item by item, since their own
        /// ToString would give only a type name.
        /// </summary>
        private static string TextOf(object? value)
        {
            if (value == null) return NULL_DATA_STRING;
            if (value is string text) return text;
            if (value is IFormattable formattable) return formattable.ToString(null, CultureInfo.InvariantCulture);
            if (value is IList list)
            {
                var items = new List<object?>();
                foreach (object? item in list) items.Add(item);
                return FormatUtil.FormatForLogging(items);
            }
            return value.ToString() ?? NULL_DATA_STRING;
        }
    }
}
