/*
 * Checks the desktop notifications plugin against a fake display, then the icon files and the
 * start of the display that talks to the session bus. The plugin tests schedule notices and pass
 * chosen times to Tick, so they never wait for a notice to fall due. A click travels from the
 * callback given to the display to the NotificationReceived event, with
 * CheckForClickedNotification called in between. The bus test differs: it uses a real socket, real
 * time and a process-wide environment variable, which it has to restore.
 */
using Engine;
using Game.Tests.Foundation;
using Platform.Services;

namespace Game.Tests.Services.Notifications;

public class DesktopNotificationsPluginTests : FoundationFixture
{
    private sealed class FakeDisplay : INotificationDisplay
    {
        public bool IsAvailable { get; set; } = true;
        public List<(int Id, string Title)> Shown { get; } = new();
        /// <summary>
        /// Holds the callback of the latest Show, so a test can play the user's click. It is null
        /// until something has been shown.
        /// </summary>
        public Action<int>? Click;

        public void Show(int id, string title, string body, string iconPath, Action<int> onClicked)
        {
            Shown.Add((id, title));
            Click = onClicked;
        }
    }

    private DateTime Now => Game.Clock.UtcNow;

    [Fact]
    public void ADueNoticeIsShownOnce_AndItsClickIsTheNextOpenedNotice()
    {
        var display = new FakeDisplay();
        var plugin = new DesktopNotificationsPlugin(display);
        var opened = new List<string>();
        plugin.NotificationReceived += opened.Add;
        int id = plugin.ScheduleLocalNotification(60, "Full of Life!", "Start playing Quillfen now!", "", "Lifes", "small", "large");
        plugin.ScheduleLocalNotification(120, "Later", "", "", "Tickets", "small", "large");

        // The first notice is due at 60 seconds: 59 is too early, 61 shows it, and 62 must not
        // show it again.
        plugin.Tick(Now.AddSeconds(59));
        Assert.Empty(display.Shown);
        plugin.Tick(Now.AddSeconds(61));
        plugin.Tick(Now.AddSeconds(62));
        Assert.Equal(new[] { (id, "Full of Life!") }, display.Shown);

        // Without a click this check must raise nothing. After the click, two checks together must
        // deliver the notice's extra text exactly once.
        plugin.CheckForClickedNotification();
        Assert.Empty(opened);
        display.Click!(id);
        plugin.CheckForClickedNotification();
        plugin.CheckForClickedNotification();
        Assert.Equal(new[] { "Lifes" }, opened);

        // The notice set for 120 seconds is still pending here and would appear an hour later if
        // the cancel missed it.
        plugin.CancelAllLocalNotifications();
        plugin.Tick(Now.AddHours(1));
        Assert.Single(display.Shown);
    }

    [Fact]
    public void WithoutAServiceItSaysSoOnce_AndRecordsToItsLog()
    {
        var plugin = new DesktopNotificationsPlugin(new FakeDisplay { IsAvailable = false });
        plugin.ScheduleLocalNotification(1, "Full of Life!", "", "", "Lifes", "s", "l");
        plugin.ScheduleLocalNotification(1, "Your tickets regenerated!", "", "", "Tickets", "s", "l");
        // As the third notice scheduled, it would be logged as "due 3" if cancelling had no
        // effect.
        int cancelled = plugin.ScheduleLocalNotification(1, "Cancelled", "", "", "Tickets", "s", "l");
        plugin.CancelLocalNotification(cancelled);
        plugin.Tick(Now.AddSeconds(5));

        // Three notices were scheduled, yet the missing service may be mentioned only once.
        Assert.Equal(1, CountLines("Desktop notifications are not available"));
        string log = File.ReadAllText(DesktopNotificationsPlugin.LogPath);
        Assert.Contains("due 1: Full of Life!", log);
        Assert.Contains("due 2: Your tickets regenerated!", log);
        Assert.DoesNotContain("due 3", log);
    }

    [Fact]
    public void TheFrameCheckAllocatesNothingWhileNothingIsDue()
    {
        var plugin = new DesktopNotificationsPlugin(new FakeDisplay());
        for (int i = 0; i < 5; i++) plugin.ScheduleLocalNotification(3600, "t", "s", "", "Lifes", "a", "b");
        DateTime at = Now;
        // The first call stays outside the measurement, so that work done only once is not counted
        // against the steady state.
        plugin.Tick(at);
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 1000; i++) plugin.Tick(at);
        });
        Assert.Equal(5, plugin.PendingCount);
    }

    [Theory]
    [InlineData("quillfen_notification_icon_24", 24)]
    [InlineData("quillfen_notification_icon_96", 96)]
    public void TheIconsAreDrawnOnceAsPngFilesOfTheirSize(string name, int size)
    {
        string path = NotificationIcons.PathOf(name);
        byte[] png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // The width in a PNG starts at byte 16, after the 8-byte signature and the 4-byte length
        // and 4-byte type of the first chunk. It is stored big-endian.
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(path, NotificationIcons.PathOf(name));
    }

    [Fact]
    public async Task ABusThatNeverAnswersDoesNotHoldUpTheStart_AndTheDisplayStaysUnavailable()
    {
        string path = Path.Combine(Path.GetTempPath(), "quillfen-silent-bus-" + Guid.NewGuid().ToString("N") + ".sock");
        using var bus = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        bus.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        // The socket listens but nothing ever accepts or replies, so a client can connect and then
        // waits in vain for an answer.
        bus.Listen(4);
        string? previous = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        // Must be set before the connection is started. It applies to the whole process, hence the
        // restore in the finally block.
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=" + path);
        try
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            using var display = DBusNotificationDisplay.ConnectInBackground(TimeSpan.FromMilliseconds(400));
            // 200 ms is half of the 400 ms timeout, so a call that waited for the bus would fail
            // here.
            Assert.True(started.ElapsedMilliseconds < 200, $"returned after {started.ElapsedMilliseconds} ms");
            Assert.False(display.IsAvailable);
            // Waits until the attempt has given up. The ten seconds only keep a hanging attempt
            // from blocking the test run.
            await display.Opening.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.False(display.IsAvailable);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", previous);
            File.Delete(path);
        }
    }
}
