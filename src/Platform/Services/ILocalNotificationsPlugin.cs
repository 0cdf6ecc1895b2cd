using Engine;

namespace Platform.Services;

/// <summary>The host's local notifications: schedule with a delay, cancel one or all, and report the tapped one.</summary>
public interface ILocalNotificationsPlugin
{
    /// <summary>Schedules a notification <paramref name="delaySeconds"/> from now; returns its id.</summary>
    int ScheduleLocalNotification(long delaySeconds, string title, string subtitle, string ticker, string extraData,
        string smallIcon, string largeIcon);

    void CancelLocalNotification(int id);

    void CancelAllLocalNotifications();

    /// <summary>Raises <see cref="NotificationReceived"/> with the extra data of the notification that opened the game, if any.</summary>
    void CheckForClickedNotification();

    event Action<string>? NotificationReceived;

    /// <summary>Called once a frame: shows what is due.</summary>
    void Tick(DateTime utcNow);
}

/// <summary>Where the desktop shows a due notification.</summary>
public interface INotificationDisplay
{
    /// <summary>Whether a notification service runs in this session.</summary>
    bool IsAvailable { get; }

    /// <summary>Shows the notification; <paramref name="onClicked"/> runs when the player clicks it.</summary>
    void Show(int id, string title, string body, string iconPath, Action<int> onClicked);
}

/// <summary>
/// The desktop's local notifications: due while the game is in the background, shown through the session's
/// notification service; a click is delivered as the opened notification at the next check. Without a service
/// the plugin says "not available" once and records each due notification to "Notifications/notifications.log".
/// </summary>
public sealed class DesktopNotificationsPlugin : ILocalNotificationsPlugin
{
    public const string FolderName = "Notifications";
    public const string LogFileName = "notifications.log";
    private const int Capacity = 16;

    private struct Scheduled
    {
        public int Id;
        public DateTime DueUtc;
        public string Title;
        public string Subtitle;
        public string Extra;
        public string LargeIcon;
    }

    private readonly Scheduled[] _scheduled = new Scheduled[Capacity];
    private readonly Dictionary<int, string> _shownExtras = new Dictionary<int, string>();
    private readonly Action<int> _onClicked;
    private readonly INotificationDisplay? _display;
    private int _count;
    private int _nextId = 1;
    private bool _saidUnavailable;
    private volatile string? _clickedExtra;

    public DesktopNotificationsPlugin(INotificationDisplay? display = null)
    {
        _display = display;
        _onClicked = OnClicked;
    }

    public event Action<string>? NotificationReceived;

    /// <summary>Looks up the picture of a notification icon by name; the game sets it.</summary>
    public Func<string, string>? IconPath { get; set; }

    public static string LogPath => Path.Combine(DataFolder.Combine(FolderName), LogFileName);

    public int ScheduleLocalNotification(long delaySeconds, string title, string subtitle, string ticker, string extraData,
        string smallIcon, string largeIcon)
    {
        int id = _nextId++;
        if (_count == Capacity) RemoveAt(0);
        _scheduled[_count++] = new Scheduled
        {
            Id = id, DueUtc = Clock.UtcNow.AddSeconds(Math.Max(0, delaySeconds)), Title = title ?? string.Empty,
            Subtitle = subtitle ?? string.Empty, Extra = extraData ?? string.Empty, LargeIcon = largeIcon ?? string.Empty,
        };
        Record("scheduled " + id + " in " + delaySeconds + " s: " + title + " | " + subtitle + " [" + extraData + "]");
        return id;
    }

    public void CancelLocalNotification(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_scheduled[i].Id != id) continue;
            RemoveAt(i);
            return;
        }
    }

    public void CancelAllLocalNotifications() => _count = 0;

    public void CheckForClickedNotification()
    {
        string? extra = _clickedExtra;
        _clickedExtra = null;
        if (extra != null) NotificationReceived?.Invoke(extra);
    }

    /// <summary>Shows each due notification once; allocates nothing while none is due.</summary>
    public void Tick(DateTime utcNow)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_scheduled[i].DueUtc > utcNow) continue;
            Scheduled due = _scheduled[i];
            RemoveAt(i);
            i--;
            Show(due);
        }
    }

    /// <summary>How many notifications wait to be shown.</summary>
    public int PendingCount => _count;

    private void Show(Scheduled due)
    {
        if (_display != null && _display.IsAvailable)
        {
            lock (_shownExtras) _shownExtras[due.Id] = due.Extra;
            try
            {
                _display.Show(due.Id, due.Title, due.Subtitle, IconPath?.Invoke(due.LargeIcon) ?? string.Empty, _onClicked);
                Record("shown " + due.Id + ": " + due.Title);
                return;
            }
            catch (Exception e)
            {
                Log.Warning("Notification could not be shown: " + e.Message);
            }
        }
        if (!_saidUnavailable)
        {
            _saidUnavailable = true;
            Log.Warning("Desktop notifications are not available; due notifications go to " + Path.Combine(FolderName, LogFileName));
        }
        Record("due " + due.Id + ": " + due.Title + " | " + due.Subtitle + " [" + due.Extra + "]");
    }

    // May run on the notification service's thread.
    private void OnClicked(int id)
    {
        lock (_shownExtras)
        {
            if (_shownExtras.TryGetValue(id, out string? extra)) _clickedExtra = extra;
        }
    }

    private void RemoveAt(int index)
    {
        for (int i = index; i < _count - 1; i++) _scheduled[i] = _scheduled[i + 1];
        _count--;
        _scheduled[_count] = default;
    }

    private static void Record(string line)
    {
        try
        {
            Directory.CreateDirectory(DataFolder.Combine(FolderName));
            DataFile.AppendAllText(LogPath, DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture) + " " + line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notifications log could not be written: " + e.Message);
        }
    }
}
