using System.Text.Json;
using Engine;

namespace Platform.Services;

/// <summary>The host's crash-report plugin: it keeps breadcrumbs and the user and stores or sends each report.</summary>
public interface ICrashReportPlugin
{
    void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint);

    void LeaveBreadcrumb(string breadcrumb);

    void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues);

    void SetMaxBreadcrumbs(int maxBreadcrumbs);

    /// <summary>The user's id, name and extras; the desktop plugin keeps only the id.</summary>
    void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues);

    void Crash();
}

/// <summary>
/// The desktop's crash reports: each report becomes one JSON file in "CrashReports/" of the data folder, with the
/// breadcrumbs left before it and the user's id (never the e-mail address or name), and a warning line in the log.
/// At most <see cref="MaxReports"/> files are kept; the oldest go first. Every text of a report (message, data,
/// exception, frames, each breadcrumb) is cut to <see cref="MaxTextChars"/>, noting its full length, so that no
/// answer body or other long value fills the disk. Files are named relative to the data folder, whose full path
/// holds the user's home folder name. A report that cannot be written completely is removed.
/// </summary>
public sealed class DesktopCrashReportPlugin : ICrashReportPlugin
{
    public const string FolderName = "CrashReports";
    public const int DefaultMaxBreadcrumbs = 100;
    /// <summary>The longest text a report or breadcrumb keeps of any one value.</summary>
    public const int MaxTextChars = ReportText.MaxChars;

    private readonly Queue<string> _breadcrumbs = new Queue<string>();
    private int _maxBreadcrumbs = DefaultMaxBreadcrumbs;
    private string _userId = string.Empty;
    private long _sequence;
    // The reports in the folder, oldest first: the folder is listed once, then kept up to date here.
    private List<string>? _files;
    private string? _filesFolder;

    public int MaxReports { get; set; } = 50;

    /// <summary>Opens a new report's file for writing (tests put in a disk that fills up).</summary>
    public Func<string, Stream> OpenReport { get; set; } = path => new FileStream(path, FileMode.CreateNew, FileAccess.Write);

    public static string FolderPath => DataFolder.Combine(FolderName);

    /// <summary>
    /// The text with the data folder's path taken out of the names it holds, as it is or its first
    /// <see cref="MaxTextChars"/> characters and a note of its length.
    /// </summary>
    public static string Cut(string? text) => ReportText.Cut(Relative(text));

    /// <summary>The text with every file of the data folder named relative to it, and the folder itself as "the data folder".</summary>
    public static string? Relative(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        string folder = Path.TrimEndingDirectorySeparator(DataFolder.Path);
        if (folder.Length == 0 || !text.Contains(folder, StringComparison.Ordinal)) return text;
        return text.Replace(folder + Path.DirectorySeparatorChar, string.Empty, StringComparison.Ordinal)
            .Replace(folder, "the data folder", StringComparison.Ordinal);
    }

    public void LogHandledException(string message, string level, string logger, string culprit, string[] tags, string[] extras,
        string[] dataKeys, string[] dataValues, string[] exceptionDataModel, string[] stackFrameJson, string[] fingerprint)
    {
        var stamp = DateTime.UtcNow;
        string name = stamp.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-"
            + (++_sequence).ToString("D6", System.Globalization.CultureInfo.InvariantCulture) + ".json";
        string? path = null;
        try
        {
            string folder = FolderPath;
            Directory.CreateDirectory(folder);
            List<string> files = Listed(folder);
            path = Path.Combine(folder, name);
            using (Stream stream = OpenReport(path))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("timestamp", stamp.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteString("message", Cut(message));
                writer.WriteString("level", level);
                writer.WriteString("logger", Cut(logger));
                writer.WriteString("culprit", Cut(culprit));
                writer.WriteString("user_id", _userId);
                WriteArray(writer, "fingerprint", fingerprint);
                writer.WriteStartObject("data");
                for (int i = 0; i < dataKeys.Length && i < dataValues.Length; i++) writer.WriteString(Cut(dataKeys[i]), Cut(dataValues[i]));
                writer.WriteEndObject();
                writer.WritePropertyName("exception");
                WriteRaw(writer, exceptionDataModel.Length > 0 ? exceptionDataModel[0] : "{}");
                writer.WriteStartArray("frames");
                foreach (string frame in stackFrameJson) WriteRaw(writer, frame);
                writer.WriteEndArray();
                WriteArray(writer, "breadcrumbs", _breadcrumbs.ToArray());
                writer.WriteEndObject();
                writer.Flush();
            }
            path = null;
            files.Add(name);
            Log.Warning("Crash report written: " + Path.Combine(FolderName, name) + " (" + Cut(message) + ")");
            Trim(folder, files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report cut short (a full disk) is no report: nothing is left of it.
            if (path != null) TryDelete(path);
            Log.Warning("Crash report could not be written: " + e.Message);
        }
    }

    public void LeaveBreadcrumb(string breadcrumb) => Add(breadcrumb ?? string.Empty);

    public void LeaveBreadcrumb(string category, string breadcrumb, string type, string severity, string[] dataKeys, string[] dataValues) =>
        Add("[" + category + "/" + type + "/" + severity + "] " + breadcrumb);

    public void SetMaxBreadcrumbs(int maxBreadcrumbs)
    {
        _maxBreadcrumbs = Math.Max(0, maxBreadcrumbs);
        while (_breadcrumbs.Count > _maxBreadcrumbs) _breadcrumbs.Dequeue();
    }

    public void SetUser(string id, string username, string email, string[] extraKeys, string[] extraValues) => _userId = id ?? string.Empty;

    /// <summary>The desktop never crashes on request; the call is written to the log.</summary>
    public void Crash() => Log.Warning("Crash requested from the crash-report plugin; ignored on the desktop.");

    private void Add(string breadcrumb)
    {
        if (_maxBreadcrumbs == 0) return;
        _breadcrumbs.Enqueue(Cut(breadcrumb));
        while (_breadcrumbs.Count > _maxBreadcrumbs) _breadcrumbs.Dequeue();
    }

    private List<string> Listed(string folder)
    {
        if (_files != null && _filesFolder == folder) return _files;
        string[] found = Directory.GetFiles(folder, "*.json");
        for (int i = 0; i < found.Length; i++) found[i] = Path.GetFileName(found[i]);
        Array.Sort(found, StringComparer.Ordinal);
        _files = new List<string>(found);
        _filesFolder = folder;
        return _files;
    }

    private void Trim(string folder, List<string> files)
    {
        int excess = files.Count - Math.Max(0, MaxReports);
        if (excess <= 0) return;
        for (int i = 0; i < excess; i++) TryDelete(Path.Combine(folder, files[i]));
        files.RemoveRange(0, excess);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Crash report could not be removed: " + e.Message);
        }
    }

    private static void WriteArray(Utf8JsonWriter writer, string name, string[] items)
    {
        writer.WriteStartArray(name);
        foreach (string item in items) writer.WriteStringValue(Cut(item));
        writer.WriteEndArray();
    }

    private static void WriteRaw(Utf8JsonWriter writer, string json)
    {
        if (json.Length > MaxTextChars)
        {
            writer.WriteStringValue(Cut(json));
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            WriteRelative(writer, doc.RootElement);
        }
        catch (JsonException)
        {
            writer.WriteStringValue(Cut(json));
        }
    }

    // The element as it is, its texts (names and values) with the data folder's path taken out.
    private static void WriteRelative(Utf8JsonWriter writer, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    writer.WritePropertyName(Relative(property.Name)!);
                    WriteRelative(writer, property.Value);
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (JsonElement item in element.EnumerateArray()) WriteRelative(writer, item);
                writer.WriteEndArray();
                break;
            case JsonValueKind.String:
                writer.WriteStringValue(Relative(element.GetString()));
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }
}

/// <summary>How much of any one text a crash report or breadcrumb carries, whichever plugin takes it.</summary>
public static class ReportText
{
    public const int MaxChars = 4096;

    /// <summary>The text as it is, or its first <see cref="MaxChars"/> characters and a note of its full length.</summary>
    public static string Cut(string? text)
    {
        if (text == null) return string.Empty;
        if (text.Length <= MaxChars) return text;
        return text.Substring(0, MaxChars) + "... [cut; " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters in all]";
    }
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

    private void Call(string method, params object?[] args)
    {
        using IJavaClass wrapper = _bridge.FindClass(_className);
        wrapper.CallStatic(method, args);
    }
}
