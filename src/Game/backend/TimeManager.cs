using System;
using Engine;
using VantorUtilities;

/// <summary>
/// The clock the game can trust: the device clock corrected by the server's, valid once a response has
/// arrived since the last foregrounding. This form keeps the background time and the trusted-time flag;
/// learning the offset from responses comes with the backend client.
/// </summary>
public class TimeManager : VantorManager
{
    public const string LAST_BACKGROUND_TIME_KEY = "LastBackgroundTime";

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

    protected override void OnAppBackgrounded()
    {
        receivedTimeSinceLastForeground = false;
        LastBackgroundTime = Clock.Now;
    }

    private static void ResetForTests()
    {
        currentOffset = TimeSpan.Zero;
        receivedTimeSinceLastForeground = false;
        _lastBackgroundTime = null;
        lastReceivedServerTime = null;
    }
}
