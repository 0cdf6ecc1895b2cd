using Engine;
using Engine.RaylibBackend;

namespace Quillfen.Desktop;

public static class Program
{
    private static long _mainAtMs;

    public static int Main(string[] args)
    {
        if (LaunchArguments.AsksForHelp(args))
        {
            Console.WriteLine(LaunchArguments.Usage);
            return 0;
        }
        _mainAtMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Before any of our threads allocate from the C heap.
        NativeHeap.Tune();
        var error = LaunchArguments.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine($"quillfen: {error}");
            Console.Error.WriteLine(LaunchArguments.Usage);
            return 2;
        }

        // The display is checked beside the lock; the window opens only once the lock is taken.
        DesktopRunner.CheckDisplayBeside();
        // One instance per data folder: a second start hands its link to the running game and leaves.
        using DataFolderLock? dataLock = DataFolderLock.TryAcquire(out bool heldByAnother);
        if (heldByAnother)
        {
            if (InstanceChannel.HandOver(LaunchArguments.Link, out string? why))
            {
                Console.WriteLine("quillfen: the game is already running" + (LaunchArguments.Link != null ? "; the link was handed to it." : "."));
                return 0;
            }
            Console.Error.WriteLine($"quillfen: another instance holds the data folder {DataFolder.Path}, and {why}.");
            return 3;
        }
        var options = new DesktopOptions
        {
            Width = LaunchArguments.Width ?? 540,
            Height = LaunchArguments.Height ?? 960,
            ScreenshotPath = LaunchArguments.ScreenshotPath,
            ScreenshotFrames = LaunchArguments.Frames,
            FrameTimed = LaunchArguments.FrameTimesSession != null ? FrameTimes.FrameTimed : null,
            BeforeStep = LaunchArguments.FrameTimesSession != null ? FrameTimes.BeforeStep : null,
            // The start-up scene's frames run while the window opens; the scene after it draws once the window is open.
            StepWhileOpening = LaunchArguments.EngineCheck || LaunchArguments.BoardLevel != null ? null
                : StartUpSceneRunning,
            AfterFrame = LaunchArguments.FirstFrameOf is string scene ? _ => FirstFrameShown(scene) : null,
            Setup = host =>
            {
                if (LaunchArguments.Seed is int seed) Engine.Random.InitState(seed);
                if (LaunchArguments.EngineCheck)
                {
                    host.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
                    host.Scenes.LoadScene(EngineCheckScene.Name);
                    return;
                }
                if (LaunchArguments.SocialDouble)
                {
                    var social = Platform.Social.ScriptedSocialNetwork.WithSampleFriends();
                    // Like the platform's SDK, the double keeps the session of a player who connected before.
                    if (LocalStorage.HasKey(FacebookConnectionManager._FACEBOOK_ME_KEY)) social.LogInNow();
                    Platform.Social.SocialNetwork.Current = social;
                }
                if (LaunchArguments.BillingDouble) Platform.Billing.Billing.Current = ScriptedStore();
                // Local notifications go to the session's notification service where one runs (found while the game starts), else to their log.
                Platform.Services.PlatformServices.LocalNotifications = new Platform.Services.DesktopNotificationsPlugin(
                    Platform.Services.DBusNotificationDisplay.ConnectInBackground(TimeSpan.FromSeconds(1)));
                if (LaunchArguments.BoardLevel is int level)
                {
                    BoardPreviewScene.LevelNumber = level;
                    host.Scenes.Register(BoardPreviewScene.Name, BoardPreviewScene.Build);
                    host.Scenes.LoadScene(BoardPreviewScene.Name);
                    return;
                }
                GameScenes.RegisterAll();
                host.Scenes.LoadScene(GameScenes.PRE_HOME);
                LinkDelivery.Start(LaunchArguments.Link);
                ScriptedInput.Start(LaunchArguments.Script);
                LevelLaunch.Start(LaunchArguments.Level);
                LevelLaunch.StartRunLevel(LaunchArguments.RunLevel);
                ProfileLaunch.Start(LaunchArguments.Progress, LaunchArguments.Route);
                FrameTimes.Start(LaunchArguments.FrameTimesSession);
            },
        };
        // The window opens first, and what it does not need starts while it opens: the channel for a second start's
        // links, the main theme and the warm-up of the start-up's readers.
        if (!DesktopRunner.StartOpening(options)) return 2;
        // SIGTERM and SIGINT close the game as its window's close button does.
        using CloseSignals signals = CloseSignals.Listen();
        Task<InstanceChannel?> channel = dataLock != null
            ? Task.Factory.StartNew(() => InstanceChannel.Listen(link => MainThread.Post(() => LinkDelivery.Start(link))),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.FromResult<InstanceChannel?>(null);
        StartupWarmUp.Start(prefetchTheme: !LaunchArguments.EngineCheck);

        try
        {
            return DesktopRunner.Run(options);
        }
        finally
        {
            // A channel still opening (a signal right at the start) is waited for, so its socket goes too; one that
            // failed to open leaves the exit code as it is.
            ((IAsyncResult)channel).AsyncWaitHandle.WaitOne(InstanceChannel.Deadline);
            if (channel.IsCompletedSuccessfully) channel.Result?.Dispose();
        }
    }

    private static bool _startUpSceneLoaded;

    // True until a scene after the start-up one is active.
    private static bool StartUpSceneRunning()
    {
        bool startUp = SceneManager.GetActiveScene().Name == GameScenes.PRE_HOME;
        _startUpSceneLoaded |= startUp;
        return startUp || !_startUpSceneLoaded;
    }

    /// <summary>When the scene's first frame is on the screen, prints the wall-clock time (Unix milliseconds) and ends the run.</summary>
    private static bool FirstFrameShown(string scene)
    {
        if (SceneManager.GetActiveScene().Name != scene) return false;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Where the time went: the runtime's start before Main, and the compiling on the way.
        long started = new DateTimeOffset(System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).ToUnixTimeMilliseconds();
        Console.WriteLine(string.Format(c, "first-frame {0} after {1} frames; Main at +{2} ms; {3} methods compiled on the main thread in {4:0} ms, {5} in {6:0} ms on all; {7} assemblies",
            now, Time.FrameCount, _mainAtMs - started,
            System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
            AppDomain.CurrentDomain.GetAssemblies().Length));
        return true;
    }

    // The scripted store for looking at the purchase screens: it knows every price in US dollars and completes every purchase.
    private static Platform.Billing.ScriptedBillingProvider ScriptedStore()
    {
        var store = new Platform.Billing.ScriptedBillingProvider { NextAnswer = Platform.Billing.ScriptedBillingAnswer.Complete };
        foreach (SkuInfo sku in SkuInfoManager.Skus)
            store.SetPrice(sku.Sku, "$" + sku.PriceUSD.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        return store;
    }
}
