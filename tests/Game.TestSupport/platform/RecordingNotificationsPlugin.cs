namespace Platform.Services;

/// <summary>One scheduled notification as <see cref="RecordingNotificationsPlugin"/> saw it.</summary>
public sealed record ScheduledNotification(int Id, long DelaySeconds, string Title, string Subtitle, string Ticker, string Extra,
    string SmallIcon, string LargeIcon);

/// <summary>A notifications plugin for tests: records schedules and cancels, and taps on request.</summary>
public sealed class RecordingNotificationsPlugin : ILocalNotificationsPlugin
{
    private int _nextId = 100;

    public List<ScheduledNotification> Scheduled { get; } = new List<ScheduledNotification>();

    public List<int> Cancelled { get; } = new List<int>();

    public int CancelAllCalls { get; private set; }

    /// <summary>The extra data the next check reports as tapped.</summary>
    public string? TappedExtra { get; set; }

    /// <summary>When set, scheduling throws this.</summary>
    public Exception? ThrowOnSchedule { get; set; }

    public event Action<string>? NotificationReceived;

    public int ScheduleLocalNotification(long delaySeconds, string title, string subtitle, string ticker, string extraData,
        string smallIcon, string largeIcon)
    {
        if (ThrowOnSchedule != null) throw ThrowOnSchedule;
        int id = _nextId++;
        Scheduled.Add(new ScheduledNotification(id, delaySeconds, title, subtitle, ticker, extraData, smallIcon, largeIcon));
        return id;
    }

    public void CancelLocalNotification(int id) => Cancelled.Add(id);

    public void CancelAllLocalNotifications() => CancelAllCalls++;

    public void CheckForClickedNotification()
    {
        string? extra = TappedExtra;
        TappedExtra = null;
        if (extra != null) NotificationReceived?.Invoke(extra);
    }

    public void Tick(DateTime utcNow) { }

    public int ReceivedHandlers => NotificationReceived?.GetInvocationList().Length ?? 0;
}
