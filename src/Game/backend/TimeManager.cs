using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The clock the game can trust: the device clock corrected by the offset learnt from the "current_time"
/// of the own backend's answers (those raised through <see cref="QuillfenAPI.ResponseReceived"/> and the
/// plain calls' successful ones that carry it). It is valid once such
/// a response has arrived since the game last went to the background. It also keeps the time the game
/// last went to the background and tags a clock change of more than an hour.
/// </summary>
public class TimeManager : VantorManager
{
    public const string TimeOffsetKey = "ServerTimeOffset";
    public const string ServerTimeKey = "ServerTimeKey";
    public const string LAST_BACKGROUND_TIME_KEY = "LastBackgroundTime";
    public const string LOCAL_CLOCK_CHANGE_ERROR = "Local Clock Change";

    private static TimeSpan currentOffset = TimeSpan.Zero;
    private static bool receivedTimeSinceLastForeground;
    private static DateTime? _lastBackgroundTime;

    static TimeManager()
    {
        TestResets.Register(ResetForTests);
    }

    /// <summary>The server time of the last response that carried one, or none.</summary>
    public static DateTime? lastReceivedServerTime { get; private set; }

    /// <summary>Local now on the server's clock; none until a response has arrived since the last foregrounding.</summary>
    public static DateTime? TrustedNow => receivedTimeSinceLastForeground ? Clock.Now - currentOffset : (DateTime?)null;

    public static DateTime? TrustedUTCNow => receivedTimeSinceLastForeground ? Clock.UtcNow - currentOffset : (DateTime?)null;

    public static DateTime TrustedNowOrLocalNow => TrustedNow ?? Clock.Now;

    public static DateTime TrustedorLocalUTCNow => TrustedUTCNow ?? Clock.UtcNow;

    /// <summary>Whether a moment the application lost focus is known (this run or stored by an earlier one).</summary>
    public static bool HasLastBackgroundTime => _lastBackgroundTime.HasValue || LocalStorage.HasKey(LAST_BACKGROUND_TIME_KEY);

    /// <summary>When the application last lost focus; now when never stored or unreadable.</summary>
    public static DateTime LastBackgroundTime
    {
        get
        {
            if (_lastBackgroundTime.HasValue) return _lastBackgroundTime.Value;
            string text = LocalStorage.GetStringEncrypted(LAST_BACKGROUND_TIME_KEY, string.Empty);
            if (string.IsNullOrEmpty(text)) return Clock.Now;
            if (!global::DateTimeUtility.TryParseQuillfenDateTime(text, out DateTime parsed))
            {
                ErrorReporter.LogHandledException(new ArgumentException("LastBackgroundTime could not be parsed."));
                return Clock.Now;
            }
            _lastBackgroundTime = parsed;
            return parsed;
        }
        set
        {
            _lastBackgroundTime = value;
            LocalStorage.SetStringEncrypted(LAST_BACKGROUND_TIME_KEY, global::DateTimeUtility.FormatAsQuillfenDateTime(value));
        }
    }

    public static bool IsTimeSpanWithinLimit(DateTime t1, DateTime t2, int limit) => Math.Abs((t1 - t2).TotalSeconds) < limit;

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadLastReceivedServerTimeFromDisk();
        QuillfenAPI.ResponseReceived += OnResponseReceived;
    }

    protected override void OnDisable()
    {
        QuillfenAPI.ResponseReceived -= OnResponseReceived;
        base.OnDisable();
    }

    protected override void OnAppBackgrounded()
    {
        receivedTimeSinceLastForeground = false;
        LastBackgroundTime = Clock.Now;
    }

    /// <summary>The stored server time, read in the invariant culture; a damaged value keeps what is held.</summary>
    private static void LoadLastReceivedServerTimeFromDisk()
    {
        if (!LocalStorage.HasKey(ServerTimeKey)) return;
        string text = LocalStorage.GetStringEncrypted(ServerTimeKey, string.Empty);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime parsed)) lastReceivedServerTime = parsed;
    }

    internal static void OnResponseReceived(JSONClass response, int statusCode)
    {
        if (response == null || !response.TryGetString("current_time", out string? text)) return;
        if (!global::DateTimeUtility.TryParseQuillfenDateTime(text ?? string.Empty, out DateTime serverTime))
        {
            lastReceivedServerTime = null;
            return;
        }
        lastReceivedServerTime = serverTime;
        currentOffset = Clock.Now - serverTime;
        if (LocalStorage.HasKey(TimeOffsetKey)
            && TimeSpan.TryParse(LocalStorage.GetStringEncrypted(TimeOffsetKey, string.Empty), CultureInfo.InvariantCulture, out TimeSpan previous))
        {
            TimeSpan change = currentOffset - previous;
            if (Math.Abs(change.TotalHours) > 1.0) TagClockChange(change);
        }
        LocalStorage.SetStringEncrypted(TimeOffsetKey, currentOffset.ToString("c", CultureInfo.InvariantCulture));
        LocalStorage.SetStringEncrypted(ServerTimeKey, serverTime.ToString(CultureInfo.InvariantCulture));
        receivedTimeSinceLastForeground = true;
    }

    private static void TagClockChange(TimeSpan change)
    {
        ApplicationManager? manager = ApplicationManager.Live;
        AnalyticsEventsManager? analytics = manager.IsAlive() ? manager!.AnalyticsEventsManagerInstance : null;
        if (!analytics.IsAlive()) return;
        string hours = Math.Round(change.TotalHours, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        analytics!.TagEventErrorOfType(LOCAL_CLOCK_CHANGE_ERROR, new Dictionary<string, string> { { "Time Change Value", hours } });
    }

    private static void ResetForTests()
    {
        currentOffset = TimeSpan.Zero;
        receivedTimeSinceLastForeground = false;
        _lastBackgroundTime = null;
        lastReceivedServerTime = null;
    }
}
