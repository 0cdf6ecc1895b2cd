/*
 * Turns handled exceptions, breadcrumbs and user details into crash reports behind one interface
 * with three implementations. The desktop one holds breadcrumbs and the user id in memory, and
 * each logged exception copies that state into a new file and then trims the folder. Breadcrumbs
 * and the user therefore have to be set before the exception they should accompany. The recording
 * one only appends calls to a list, while the Java one keeps no report state and forwards each
 * call by method name and argument position.
 */
using System.Text.Json;
using Engine;

namespace Platform.Services;

/// <summary>The host's crash-report plugin: it keeps breadcrumbs and the user and stores or sends each report.</summary>
public interface ICrashReportPlugin
{
    /// <summary>
    /// Keys and values travel as parallel arrays, so dataKeys[i] belongs to dataValues[i]. The
    /// entries of exceptionDataModel and stackFrameJson are JSON text, which the desktop plugin
    /// embeds as nested JSON where it parses.
    /// </summary>
    void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint);

    void LeaveBreadcrumb(string breadcrumb);

    void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues);

    void SetMaxBreadcrumbs(int maxBreadcrumbs);

    /// <summary>The user's id, name and extras; the desktop plugin keeps only the id.</summary>
    void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues);

    /// <summary>
    /// What happens depends on the plugin: the desktop one logs a warning and returns, the
    /// recording one stores the call, and the Java one forwards it to the wrapper class.
    /// </summary>
    void Crash();
}

/// <summary>
/// The desktop's crash reports: each report becomes one JSON file in "CrashReports/" of the data folder, with the
/// breadcrumbs left before it and the user's id (never the e-mail address or name), and a warning line in the log.
/// At most <see cref="MaxReports"/> files are kept; the oldest go first.
/// </summary>
public sealed class DesktopCrashReportPlugin : ICrashReportPlugin
{
    public const string FolderName = "CrashReports";
    public const int DefaultMaxBreadcrumbs = 100;

    /// <summary>
    /// Oldest first, and no longer than _maxBreadcrumbs once a call has returned. Writing a report
    /// does not empty it, so two reports in a row can carry the same breadcrumbs.
    /// </summary>
    private readonly Queue<string> _breadcrumbs = new Queue<string>();
    private int _maxBreadcrumbs = DefaultMaxBreadcrumbs;
    private string _userId = string.Empty;
    /// <summary>
    /// Raised before use, so the first report of an instance gets 1. A number is spent even when
    /// the write then fails.
    /// </summary>
    private long _sequence;

    public int MaxReports { get; set; } = 50;

    public static string FolderPath => DataFolder.Combine(FolderName);

    /// <summary>
    /// The tags and extras are not written to the file. Only I/O and access errors are caught and
    /// logged here; other exceptions reach the caller.
    /// </summary>
    public void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint)
    {
        var stamp = DateTime.UtcNow;
        // The fixed-width UTC stamp runs from year to millisecond, so ordinal name order follows
        // time across different milliseconds, which Trim relies on. The sequence number keeps two
        // reports of this instance in the same millisecond from sharing a name, as File.Create
        // would overwrite the first.
        string name = stamp.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + (++_sequence) + ".json";
        try
        {
            Directory.CreateDirectory(FolderPath);
            string path = Path.Combine(FolderPath, name);
            // The writer is declared last and so disposed first, flushing its buffer into a stream
            // that is still open. Both are closed before the log line and Trim.
            using (var stream = File.Create(path))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("timestamp", stamp.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteString("message", message);
                writer.WriteString("level", level);
                writer.WriteString("logger", logger);
                writer.WriteString("culprit", culprit);
                writer.WriteString("user_id", _userId);
                WriteArray(writer, "fingerprint", fingerprint);
                writer.WriteStartObject("data");
                // Stops at the shorter array: three keys with two values give two entries.
                for (int i = 0; i < dataKeys.Length && i < dataValues.Length; i++) writer.WriteString(dataKeys[i], dataValues[i]);
                writer.WriteEndObject();
                writer.WritePropertyName("exception");
                // A property name must be followed by exactly one value, so an empty model is
                // written as an empty object. Only the first element is used.
                WriteRaw(writer, exceptionDataModel.Length > 0 ? exceptionDataModel[0] : "{}");
                writer.WriteStartArray("frames");
                foreach (string frame in stackFrameJson) WriteRaw(writer, frame);
                writer.WriteEndArray();
                WriteArray(writer, "breadcrumbs", _breadcrumbs.ToArray());
                writer.WriteEndObject();
            }
            Log.Warning("Crash report written: " + Path.Combine(FolderName, name) + " (" + message + ")");
            Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Crash report could not be written: " + e.Message);
        }
    }

    public void LeaveBreadcrumb(string breadcrumb) => Add(breadcrumb ?? string.Empty);

    /// <summary>
    /// The text is flattened into one line: category "net", type "http", severity "info" and
    /// breadcrumb "retry" give "[net/http/info] retry". The data keys and values are not kept.
    /// </summary>
    public void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues) =>
        Add("[" + category + "/" + type + "/" + severity + "] " + breadcrumb);

    public void SetMaxBreadcrumbs(int maxBreadcrumbs)
    {
        // A negative limit counts as zero. Without that the loop below would go on to dequeue from
        // an empty queue, which throws. Lowering the limit drops the oldest breadcrumbs at once.
        _maxBreadcrumbs = Math.Max(0, maxBreadcrumbs);
        while (_breadcrumbs.Count > _maxBreadcrumbs) _breadcrumbs.Dequeue();
    }

    public void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues) => _userId = id ?? string.Empty;

    /// <summary>The desktop never crashes on request; the call is written to the log.</summary>
    public void Crash() => Log.Warning("Crash requested from the crash-report plugin; ignored on the desktop.");

    private void Add(string breadcrumb)
    {
        if (_maxBreadcrumbs == 0) return;
        _breadcrumbs.Enqueue(breadcrumb);
        while (_breadcrumbs.Count > _maxBreadcrumbs) _breadcrumbs.Dequeue();
    }

    /// <summary>
    /// Runs after the new report is closed, so that report counts towards the limit. With 53 files
    /// and a limit of 50, indexes 0 to 2 of the sorted names are deleted.
    /// </summary>
    private void Trim()
    {
        var files = Directory.GetFiles(FolderPath, "*.json");
        if (files.Length <= MaxReports) return;
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - MaxReports; i++) File.Delete(files[i]);
    }

    private static void WriteArray(Utf8JsonWriter writer, string name, string[] items)
    {
        writer.WriteStartArray(name);
        foreach (string item in items) writer.WriteStringValue(item);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Writes exactly one value either way: parsed JSON is embedded as it is, and text that does
    /// not parse becomes a JSON string. Parsing finishes before anything is written, so a parse
    /// failure leaves the writer ready for the fallback.
    /// </summary>
    private static void WriteRaw(Utf8JsonWriter writer, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            doc.RootElement.WriteTo(writer);
        }
        catch (JsonException)
        {
            writer.WriteStringValue(json);
        }
    }
}

/// <summary>One call made on <see cref="RecordingCrashReportPlugin"/>: the method and its arguments in order.</summary>
public sealed record CrashReportCall(string Method, object?[] Args);

/// <summary>A crash-report plugin for tests: records every call.</summary>
public sealed class RecordingCrashReportPlugin : ICrashReportPlugin
{
    /// <summary>
    /// In call order. Array arguments are held by reference, so a caller's later change to an array
    /// shows up here too.
    /// </summary>
    public List<CrashReportCall> Calls { get; } = new List<CrashReportCall>();

    public void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint) =>
        Calls.Add(new CrashReportCall("logHandledException",
            new object?[] { message, level, logger, culprit, tags, extras, dataKeys, dataValues, exceptionDataModel, stackFrameJson, fingerprint }));

    public void LeaveBreadcrumb(string breadcrumb) => Calls.Add(new CrashReportCall("leaveBreadcrumb", new object?[] { breadcrumb }));

    /// <summary>
    /// Shares its recorded name with the one-argument overload; the length of Args, six against
    /// one, tells them apart.
    /// </summary>
    public void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues) =>
        Calls.Add(new CrashReportCall("leaveBreadcrumb", new object?[] { category, breadcrumb, type, severity, dataKeys, dataValues }));

    public void SetMaxBreadcrumbs(int maxBreadcrumbs) => Calls.Add(new CrashReportCall("setMaxBreadcrumbs", new object?[] { maxBreadcrumbs }));

    public void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues) =>
        Calls.Add(new CrashReportCall("setUser", new object?[] { id, username, email, extraKeys, extraValues }));

    public void Crash() => Calls.Add(new CrashReportCall("crash", Array.Empty<object?>()));
}

/// <summary>The Android crash-report plugin: each call is a static call of the wrapper class through the Java bridge.</summary>
public sealed class JavaCrashReportPlugin : ICrashReportPlugin
{
    private readonly IJavaBridge _bridge;
    private readonly string _className;

    public JavaCrashReportPlugin(IJavaBridge bridge, string className)
    {
        _bridge = bridge;
        _className = className;
    }

    /// <summary>
    /// The arguments go over by position, so their order is part of the contract with the Java
    /// method.
    /// </summary>
    public void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint) =>
        Call("logHandledException", message, level, logger, culprit, tags, extras, dataKeys, dataValues, exceptionDataModel, stackFrameJson, fingerprint);

    public void LeaveBreadcrumb(string breadcrumb) => Call("leaveBreadcrumb", breadcrumb);

    public void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues) =>
        Call("leaveBreadcrumb", category, breadcrumb, type, severity, dataKeys, dataValues);

    public void SetMaxBreadcrumbs(int maxBreadcrumbs) => Call("setMaxBreadcrumbs", maxBreadcrumbs);

    public void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues) =>
        Call("setUser", id, username, email, extraKeys, extraValues);

    public void Crash() => Call("crash");

    /// <summary>
    /// Looks the class up for each call and disposes the handle afterwards, even when the call
    /// throws; the exception then reaches the caller. Beware of passing a lone string[] here: array
    /// covariance would make it the argument list itself instead of one argument.
    /// </summary>
    private void Call(string method, params object?[] args)
    {
        using IJavaClass wrapper = _bridge.FindClass(_className);
        wrapper.CallStatic(method, args);
    }
}
