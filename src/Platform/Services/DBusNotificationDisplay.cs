using Engine;
using Tmds.DBus.Protocol;

namespace Platform.Services;

/// <summary>
/// Shows notifications through the session's freedesktop notification service over D-Bus; a click on one
/// (its "default" action) is handed back by id. Not available when the session has no bus or no such service.
/// </summary>
public sealed class DBusNotificationDisplay : INotificationDisplay, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly object _gate = new object();
    private readonly Dictionary<uint, (int Id, Action<int> OnClicked)> _shown = new Dictionary<uint, (int, Action<int>)>();
    private volatile DBusConnection? _connection;
    private volatile bool _available;

    private DBusNotificationDisplay() { }

    /// <summary>
    /// The display at once, connecting to the session bus and checking for the service on a worker: it is not available
    /// until both answered, so a slow or missing bus never holds up the caller. Never throws.
    /// </summary>
    public static DBusNotificationDisplay ConnectInBackground(TimeSpan timeout)
    {
        var display = new DBusNotificationDisplay();
        // Without a session bus the D-Bus library is not even loaded.
        if (MaySessionBusRun()) display.Opening = Task.Run(() => display.Open(timeout));
        return display;
    }

    // Whether a session bus may be there: its address is set, or the usual socket of the user's runtime folder exists.
    private static bool MaySessionBusRun()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus"));
    }

    /// <summary>The background connection; done once the display knows whether it is available.</summary>
    public Task Opening { get; private set; } = Task.CompletedTask;

    private void Open(TimeSpan timeout)
    {
        try
        {
            string? address = DBusAddress.Session;
            if (string.IsNullOrEmpty(address)) return;
            var connection = new DBusConnection(address);
            if (!connection.ConnectAsync().AsTask().Wait(timeout)) { connection.Dispose(); return; }
            _connection = connection;
            var listening = connection.WatchSignalAsync(null, ObjectPath, Service, "ActionInvoked",
                (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                (Notification<(uint Id, string Action)> n) => { if (n.HasValue) Clicked(n.Value.Id); },
                ObserverFlags.None, false, null);
            _available = listening.AsTask().Wait(timeout) && ServiceRuns(timeout);
        }
        catch (Exception e)
        {
            Log.Info("No desktop notification service: " + e.Message);
            _available = false;
        }
    }

    public bool IsAvailable => _available;

    public void Show(int id, string title, string body, string iconPath, Action<int> onClicked)
    {
        DBusConnection connection = _connection ?? throw new InvalidOperationException("No session bus.");
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(Application.ProductName);
        writer.WriteUInt32(0);
        writer.WriteString(iconPath ?? string.Empty);
        writer.WriteString(title ?? string.Empty);
        writer.WriteString(body ?? string.Empty);
        writer.WriteArray(new[] { "default", "Open" });
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(-1);
        var call = connection.CallMethodAsync(writer.CreateMessage(), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
        call.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
                lock (_gate) _shown[t.Result] = (id, onClicked);
        }, TaskScheduler.Default);
    }

    private bool ServiceRuns(TimeSpan timeout)
    {
        using MessageWriter writer = _connection!.GetMessageWriter();
        writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s", MessageFlags.None);
        writer.WriteString(Service);
        var call = _connection.CallMethodAsync(writer.CreateMessage(), (Message m, object? _) => m.GetBodyReader().ReadBool(), null);
        return call.Wait(timeout) && call.Result;
    }

    // Signals arrive on the bus's thread; the click is kept and handed on at the next check on the main thread.
    private void Clicked(uint busId)
    {
        (int Id, Action<int> OnClicked) entry;
        lock (_gate)
        {
            if (!_shown.TryGetValue(busId, out entry)) return;
        }
        entry.OnClicked(entry.Id);
    }

    public void Dispose() => _connection?.Dispose();
}
