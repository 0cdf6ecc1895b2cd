using Engine;
using Game.Tests.App.Screens;
using Platform.Social;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Runs;

/// <summary>The real game against the loopback backend: a returning connected player whose full sync is not due yet.</summary>
public class RunPreviewOnlineTests : IDisposable
{
    private static readonly string[] Settings = { "SERVER_URL_BASE", "API_MAC_KEY", "ENCRYPT_PASSWORD" };

    private readonly LoopbackBackend _backend;
    private readonly ScreenFixture _app = new();

    public RunPreviewOnlineTests()
    {
        byte[] key = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        _backend = new LoopbackBackend(key, Backend.BackendFixture.Password);
        _backend.Start();
        _backend.Now = () => new DateTimeOffset(_app.Clock.Now);
        Environment.SetEnvironmentVariable("QUILLFEN_SERVER_URL_BASE", _backend.Root);
        Environment.SetEnvironmentVariable("QUILLFEN_API_MAC_KEY", Convert.ToBase64String(key));
        Environment.SetEnvironmentVariable("QUILLFEN_ENCRYPT_PASSWORD", Backend.BackendFixture.Password);
        QuillfenAPIConfig.Reload();
        HostInfo.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public void Dispose()
    {
        _app.Dispose();
        _backend.Dispose();
        HostInfo.ReachabilityOverride = null;
        foreach (string name in Settings) Environment.SetEnvironmentVariable("QUILLFEN_" + name, null);
        QuillfenAPIConfig.Reload();
    }

    /// <summary>Steps frames until the condition holds, giving loopback HTTP real time (at most 5 s).</summary>
    private bool RunUntilAnswered(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 5)
        {
            _app.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    [Fact]
    public void A_connected_player_inside_the_sync_gate_sees_the_coming_runs_countdown()
    {
        _backend.UseEventRunsFixture(new DateTimeOffset(_app.Clock.Now));
        _backend.KeepEventRuns(new[] { 43 });
        // What an earlier session left: a connected player at progress 45 whose full sync ran a minute ago.
        var social = new ScriptedSocialNetwork();
        social.LogInNow();
        SocialNetwork.Current = social;
        Player.SetQuillfenId("qf-1");
        for (int level = 1; level < 45; level++)
        {
            Player.SetStarsForLevelIfHigher(level, 1, false);
            Player.SetScoreForLevelIfHigher(level, 100, level == 44);
        }
        PlayerProgressFetcherRAP.RequestAllPuzzlesAction.LastActionTime = _app.Clock.Now.AddMinutes(-1);

        _app.Launch();
        Assert.True(_app.RunUntilShown("Home"), "no home screen");
        Assert.True(Auth.IsConnected);
        EventRunsManager runs = ScreenFixture.Manager.EventRunsManagerInstance;
        Assert.True(RunUntilAnswered(() => runs.UpcomingEventRun != null && _backend.InFlight == 0), "the coming run never arrived");
        Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/events/expeditions"));
        Assert.True(_app.RunUntil(() => EngineObject.FindFirstObjectOfType<EventRunPreviewMenu>() is { SceneObject.ActiveInHierarchy: true }, 900),
            "the expeditions page did not open");

        Assert.DoesNotContain(_backend.Log, r => r.Route == social.Profile!.Id || r.Route == "promos-and-events"); // the gate held the sync back
        Assert.NotNull(TimeManager.TrustedNow);
        EventRunPreviewMenu preview = EngineObject.FindFirstObjectOfType<EventRunPreviewMenu>()!;
        Assert.True(preview.isCountingDown, "the page shows no countdown");
        Assert.True(preview.timerRoot!.ActiveSelf);
        Assert.False(preview.captionRoot!.ActiveSelf);
        Assert.Equal(runs.UpcomingEventRun!.StartTime, preview.countdownTimer!.countdownEnd);
    }
}
