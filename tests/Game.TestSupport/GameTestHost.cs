using Engine;

namespace Game.Tests;

/// <summary>
/// A headless engine host for game tests: its own data folder, a fake clock, a seeded random generator
/// and the invariant culture; everything reset afterwards.
/// </summary>
public class GameTestHost : IDisposable
{
    private readonly System.Globalization.CultureInfo _culture = System.Globalization.CultureInfo.CurrentCulture;

    public GameTestHost(DateTime? utcNow = null, int seed = 1234, bool backgroundStoreWrites = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "quillfen-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new FakeClock(utcNow ?? new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc));
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        TestResets.RunAll();
        // As the application manager does when it starts: a level played without one still reaches its listeners.
        LevelEndListeners.Join();
        Platform.Services.PlatformServices.Analytics = Analytics;
        Platform.Services.PlatformServices.CustomerMessaging = CustomerMessaging;
        Platform.Services.PlatformServices.Attribution = Attribution;
        Platform.Services.PlatformServices.AdNetwork = AdNetwork;
        Platform.Services.PlatformServices.CrashReports = CrashReports;
        Platform.Services.PlatformServices.LocalNotifications = Notifications;
        // The frame writes the store itself, so a test sees the file right after the frame that saved it.
        Host = new EngineHost(new EngineHostOptions { DataFolder = DataDir, Clock = Clock, RandomSeed = seed, WriteStoreInBackground = backgroundStoreWrites });
        // A fresh profile would play the shipped tutorial packs before its first levels; tests that play them ask for them.
        Resources.AddOverride(TutorialsConfig.ResourcePath, NoTutorialPacks);
    }

    public const string NoTutorialPacks = "{\"_tutorialPackNames\": []}";

    /// <summary>The shipped tutorial packs, for the tests that play them.</summary>
    public static void UseShippedTutorialPacks() => Resources.RemoveOverride(TutorialsConfig.ResourcePath);

    public EngineHost Host { get; }

    /// <summary>The recording doubles that stand in for the outside reporting services.</summary>
    public Platform.Services.RecordingAnalyticsService Analytics { get; } = new();
    public Platform.Services.RecordingCustomerMessagingService CustomerMessaging { get; } = new();
    public Platform.Services.RecordingAttributionService Attribution { get; } = new();
    public Platform.Services.RecordingAdNetworkService AdNetwork { get; } = new();
    public Platform.Services.RecordingCrashReportPlugin CrashReports { get; } = new();
    public Platform.Services.RecordingNotificationsPlugin Notifications { get; } = new();
    public FakeClock Clock { get; }
    public string DataDir { get; }

    public void Step(float dt = 1f / 60f) => Host.Step(dt);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f) => Host.RunUntil(condition, maxFrames, dt);

    /// <summary>A press and release at the centre of the element, through the engine's input.</summary>
    public void Tap(Engine.UI.RectTransform rect)
    {
        Engine.UI.Canvas.ForceUpdateCanvases();
        Rect box = Engine.UI.RectTransformUtility.GetScreenRect(rect);
        var centre = new System.Numerics.Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        Host.Input.PointerDown(centre);
        Host.Input.PointerUp(centre);
        Step();
    }

    /// <summary>Steps frames until the condition holds, giving threads real time (at most <paramref name="seconds"/>).</summary>
    public bool Pump(Func<bool> condition, double seconds = 5)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>
    /// Steps at least <paramref name="frames"/> frames, then on until, for a few frames running, no web request of the
    /// game is in flight and <paramref name="serverIdle"/> (when given) holds: whatever was sent has been answered and
    /// handled, late answers included. Fails when that takes more than <paramref name="seconds"/> of real time.
    /// </summary>
    public void RunUntilIdle(Func<bool>? serverIdle = null, int frames = 60, double seconds = 10)
    {
        const int quietFrames = 3;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int quiet = 0;
        for (int frame = 0; frame < frames || quiet < quietFrames; frame++)
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"still busy after {seconds} s: {Host.WebRequestsInFlight} web requests in flight, the server {(serverIdle?.Invoke() ?? true ? "idle" : "busy")}");
            Step();
            bool idle = Host.WebRequestsInFlight == 0 && (serverIdle?.Invoke() ?? true);
            quiet = idle ? quiet + 1 : 0;
            if (!idle) Thread.Sleep(1);
        }
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Resources.RemoveOverride(TutorialsConfig.ResourcePath);
        TestResets.RunAll();
        DataFolder.Override(null);
        System.Globalization.CultureInfo.CurrentCulture = _culture;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
