using System.Text;
using System.Text.Json;
using Engine;

namespace Platform.Services;

/// <summary>
/// The outside services in use. On the desktop the reporting services append to a log in the data
/// folder and send nothing; tests put recording doubles in their place.
/// </summary>
public static class PlatformServices
{
    /// <summary>
    /// Runs once, on first use of the class and after the property initialisers below, so the
    /// defaults exist before UseDesktop is handed over as a reset.
    /// </summary>
    static PlatformServices()
    {
        TestResets.Register(UseDesktop);
    }

    /// <summary>
    /// Read the property at each use rather than keeping the object: a setter or UseDesktop may
    /// replace it, and a kept reference would go on calling the old one.
    /// </summary>
    public static IAnalyticsService Analytics { get; set; } = new DesktopAnalyticsService(ServiceLog.Shared);

    public static ICustomerMessagingService CustomerMessaging { get; set; } = new DesktopCustomerMessagingService(ServiceLog.Shared);

    public static IAttributionService Attribution { get; set; } = new DesktopAttributionService(ServiceLog.Shared);

    /// <summary>
    /// The default bridge throws PlatformNotSupportedException from both of its methods, so a
    /// caller must know it is on Android, or catch that, before using it.
    /// </summary>
    public static IJavaBridge JavaBridge { get; set; } = new NoJavaBridge();

    public static IAdNetworkService AdNetwork { get; set; } = new DesktopAdNetworkService(ServiceLog.Shared);

    /// <summary>The crash-report plugin used off Android (on Android the calls go through <see cref="JavaBridge"/>).</summary>
    public static ICrashReportPlugin CrashReports { get; set; } = new DesktopCrashReportPlugin();

    public static ILocalNotificationsPlugin LocalNotifications { get; set; } = new DesktopNotificationsPlugin();

    /// <summary>
    /// Replaces each service with a new object, while ServiceLog.Shared stays the same one, so a
    /// changed MaxBytes survives the reset.
    /// </summary>
    public static void UseDesktop()
    {
        AdNetwork = new DesktopAdNetworkService(ServiceLog.Shared);
        Analytics = new DesktopAnalyticsService(ServiceLog.Shared);
        CustomerMessaging = new DesktopCustomerMessagingService(ServiceLog.Shared);
        Attribution = new DesktopAttributionService(ServiceLog.Shared);
        JavaBridge = new NoJavaBridge();
        CrashReports = new DesktopCrashReportPlugin();
        // The plugin holds state, so a new one drops the waiting notifications, the
        // NotificationReceived handlers and IconPath, and counts its ids from 1 again; whoever
        // subscribed must do so again.
        LocalNotifications = new DesktopNotificationsPlugin();
    }
}

/// <summary>
/// The JSON-lines log of the reporting services: "Analytics/services.jsonl" in the data folder. When it
/// passes <see cref="MaxBytes"/> it becomes "services.1.jsonl" (replacing the older one) and a new log starts.
/// </summary>
public sealed class ServiceLog
{
    public const string FolderName = "Analytics";
    public const string FileName = "services.jsonl";
    public const string OlderFileName = "services.1.jsonl";
    /// <summary>
    /// 1,048,576 bytes. With the one older file kept beside it, the two logs take about twice this
    /// at most.
    /// </summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    public static ServiceLog Shared { get; } = new ServiceLog();

    /// <summary>
    /// Checked before a line is added, not after, so the current file stays within the limit unless
    /// a single line is larger than the limit itself.
    /// </summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>The longest line; a longer one is written as its call, its length and the start of its text.</summary>
    public const int MaxLineBytes = 4096;
    /// <summary>
    /// The kept text is escaped a second time when written as a JSON string, at up to six bytes a
    /// character, so 500 characters take at most 3,000 bytes of the line.
    /// </summary>
    private const int _KEPT_HEAD_CHARS = 500;

    public static string FolderPath => DataFolder.Combine(FolderName);

    public static string FilePath => DataFolder.Combine(FolderName, FileName);

    // Whether the last line failed: a full disk fails every line, and is said once until a line goes through.
    private int _failing;

    /// <summary>Appends one line: the time, the service, the call and the given fields.</summary>
    public void Append(string service, string call, Action<Utf8JsonWriter>? fields = null)
    {
        // The line is built in memory first, so a callback that throws leaves the file untouched.
        // Only I/O and access errors are caught below; anything else reaches the caller.
        try
        {
            var buffer = new MemoryStream();
            // Disposing the writer flushes it into the buffer and leaves the buffer open; the
            // length read after this block would be short without that.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteString("service", service);
                writer.WriteString("call", call);
                // Runs inside the open root object: the callback must write named properties and
                // close whatever it opens. The names time, service and call are already used.
                fields?.Invoke(writer);
                writer.WriteEndObject();
            }
            // At least, not more than, because the newline is still to come: 4,095 bytes become
            // 4,096 and pass, while 4,096 are cut.
            if (buffer.Length >= MaxLineBytes) buffer = CutLine(buffer, service, call);
            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(FolderPath);
            string path = FilePath;
            var info = new FileInfo(path);
            // With a limit of 1,048,576, a file of 1,048,000 bytes and a line of 600 give
            // 1,048,600, so the file is moved aside and the append below starts a new one.
            if (info.Exists && info.Length + buffer.Length > MaxBytes)
                File.Move(path, DataFolder.Combine(FolderName, OlderFileName), true);
            using (FileStream stream = DataFile.OpenToAppend(path))
            {
                // Writing left the position at the end, and CopyTo copies from the position
                // onward, so without the rewind nothing would be written.
                buffer.Position = 0;
                buffer.CopyTo(stream);
            }
            Volatile.Write(ref _failing, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Exchange returns the earlier value, so only the failure that turns 0 into 1 warns,
            // even when two threads fail together.
            if (Interlocked.Exchange(ref _failing, 1) == 0)
                Log.Warning("The services log could not be written: " + e.Message + " (said once until a line is written again)");
        }
    }

    private static MemoryStream CutLine(MemoryStream line, string service, string call)
    {
        // GetBuffer gives the backing array, which may be longer than the content, so the count is
        // bounded by Length. The 2,000 bytes decode to more than 500 characters even at three
        // bytes each, so a character split at the end falls in the part dropped next.
        string text = System.Text.Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)Math.Min(line.Length, _KEPT_HEAD_CHARS * 4));
        if (text.Length > _KEPT_HEAD_CHARS) text = text.Substring(0, _KEPT_HEAD_CHARS);
        var cut = new MemoryStream();
        using (var writer = new Utf8JsonWriter(cut))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("service", Head(service));
            writer.WriteString("call", Head(call));
            writer.WriteNumber("cutFromBytes", line.Length);
            // The head is a broken-off piece of JSON, stored as a string value so that the whole
            // line still parses. It begins with the first line's own time.
            writer.WriteString("head", text);
            writer.WriteEndObject();
        }
        return cut;
    }

    private static string Head(string text) => text.Length > 100 ? text.Substring(0, 100) : text;

    internal static void WriteTexts(Utf8JsonWriter writer, string name, IEnumerable<KeyValuePair<string, string>> values)
    {
        writer.WriteStartObject(name);
        foreach (KeyValuePair<string, string> pair in values) writer.WriteString(pair.Key, pair.Value);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Keeps numbers and bools as JSON types; other types become text, so a uint 5 is written as
    /// "5". Invariant culture keeps that text the same on every machine. A float or double must be
    /// finite, because the writer rejects NaN and infinity.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter writer, string name, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNull(name); break;
            case bool b: writer.WriteBoolean(name, b); break;
            case int i: writer.WriteNumber(name, i); break;
            case long l: writer.WriteNumber(name, l); break;
            case float f: writer.WriteNumber(name, f); break;
            case double d: writer.WriteNumber(name, d); break;
            case decimal m: writer.WriteNumber(name, m); break;
            default: writer.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>What stands in the log for a personal value or a secret.</summary>
    internal static string Hidden(string? value) => string.IsNullOrEmpty(value) ? "" : "(hidden)";
}

public sealed class DesktopAnalyticsService : IAnalyticsService
{
    private const string _SERVICE = "analytics";
    private readonly ServiceLog _log;

    public DesktopAnalyticsService(ServiceLog log) => _log = log;

    public void SetLoggingEnabled(bool enabled) => _log.Append(_SERVICE, "SetLoggingEnabled", w => w.WriteBoolean("enabled", enabled));

    public void OpenSession() => _log.Append(_SERVICE, "OpenSession");

    public void TagEvent(string eventName, IReadOnlyDictionary<string, string> attributes, long customerValueIncrease) =>
        _log.Append(_SERVICE, "TagEvent", w =>
        {
            w.WriteString("name", eventName);
            ServiceLog.WriteTexts(w, "attributes", attributes);
            // Zero counts as no increase and is left out, so a missing field means 0.
            if (customerValueIncrease != 0) w.WriteNumber("customerValueIncrease", customerValueIncrease);
        });

    public void TagScreen(string screenName) => _log.Append(_SERVICE, "TagScreen", w => w.WriteString("name", screenName));

    public void SetCustomDimension(int dimension, string value) =>
        _log.Append(_SERVICE, "SetCustomDimension", w =>
        {
            w.WriteNumber("dimension", dimension);
            w.WriteString("value", value);
        });

    // The first name the game gives is the backend id, not a person's name, but the log keeps no identity.
    public void SetCustomerFirstName(string firstName) =>
        _log.Append(_SERVICE, "SetCustomerFirstName", w => w.WriteString("value", ServiceLog.Hidden(firstName)));

    public void Upload() => _log.Append(_SERVICE, "Upload");
}

/// <summary>
/// GetPushRegistrationId is not implemented here, so the interface's default body answers it, and
/// it can be called only through the interface type.
/// </summary>
public sealed class DesktopCustomerMessagingService : ICustomerMessagingService
{
    private const string _SERVICE = "customer-messaging";
    private readonly ServiceLog _log;

    public DesktopCustomerMessagingService(ServiceLog log) => _log = log;

    public void LogCustomEvent(string eventName, IReadOnlyDictionary<string, object?> attributes) =>
        _log.Append(_SERVICE, "LogCustomEvent", w =>
        {
            w.WriteString("name", eventName);
            w.WriteStartObject("attributes");
            foreach (KeyValuePair<string, object?> pair in attributes) ServiceLog.WriteValue(w, pair.Key, pair.Value);
            w.WriteEndObject();
        });

    public void LogPurchase(string productId, string currency, decimal price) =>
        _log.Append(_SERVICE, "LogPurchase", w =>
        {
            w.WriteString("productId", productId);
            w.WriteString("currency", currency);
            w.WriteNumber("price", price);
        });

    public void ChangeUser(string userId) => _log.Append(_SERVICE, "ChangeUser", w => w.WriteString("userId", userId));

    public void SetEmail(string? email) => _log.Append(_SERVICE, "SetEmail", w => w.WriteString("value", ServiceLog.Hidden(email)));

    public void SetFirstName(string? firstName) => _log.Append(_SERVICE, "SetFirstName", w => w.WriteString("value", ServiceLog.Hidden(firstName)));

    public void SetAvatarImageUrl(string url) => _log.Append(_SERVICE, "SetAvatarImageUrl", w => w.WriteString("value", ServiceLog.Hidden(url)));

    /// <summary>
    /// Of the profile only the gender's name, such as "Female", is written; the id, names and email
    /// are left out.
    /// </summary>
    public void SetSocialProfile(SocialProfileData profile) =>
        _log.Append(_SERVICE, "SetSocialProfile", w => w.WriteString("gender", profile.Gender.ToString()));

    public void SetCustomUserAttribute(string key, object? value) =>
        _log.Append(_SERVICE, "SetCustomUserAttribute", w =>
        {
            w.WriteString("key", key);
            ServiceLog.WriteValue(w, "value", value);
        });

    // No in-app message ever arrives on the desktop; the request is only recorded.
    public void RequestInAppMessage() => _log.Append(_SERVICE, "RequestInAppMessage");

    /// <summary>
    /// Only the call is recorded, here and for the click; the message's JSON is dropped.
    /// </summary>
    public void LogInAppMessageImpression(string inAppMessageJson) => _log.Append(_SERVICE, "LogInAppMessageImpression");

    public void LogInAppMessageClicked(string inAppMessageJson) => _log.Append(_SERVICE, "LogInAppMessageClicked");
}

public sealed class DesktopAttributionService : IAttributionService
{
    private readonly ServiceLog _log;

    public DesktopAttributionService(ServiceLog log) => _log = log;

    // No attribution arrives on the desktop; the start is only recorded.
    public void Start(AttributionConfig config, Action<AttributionData?> attributionChanged, Action<string> deferredDeeplink) =>
        _log.Append("attribution", "Start", w =>
        {
            w.WriteString("appToken", ServiceLog.Hidden(config.AppToken));
            w.WriteString("environment", config.Environment);
        });

    public void TrackEvent(AttributionEvent attributionEvent) =>
        _log.Append("attribution", "TrackEvent", w =>
        {
            // Still shows whether a token was given: an empty or null one is written as empty
            // text, any other as "(hidden)".
            w.WriteString("token", ServiceLog.Hidden(attributionEvent.Token));
            ServiceLog.WriteTexts(w, "callbackParameters", attributionEvent.CallbackParameters);
            // Revenue and currency go together: without revenue a given currency is not written
            // either, while a revenue of 0 is written.
            if (attributionEvent.Revenue.HasValue)
            {
                w.WriteNumber("revenue", attributionEvent.Revenue.Value);
                w.WriteString("currency", attributionEvent.Currency ?? "");
            }
            if (attributionEvent.TransactionId != null) w.WriteString("transactionId", attributionEvent.TransactionId);
        });
}
