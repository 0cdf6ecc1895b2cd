/*
 * Runs the real app as a connected player at progress 45 whose last full sync was a minute ago.
 * The constructor ties the backend's clock to the app's and makes the network look reachable. The
 * backend, the social network and the player's records are all prepared before Launch. The test
 * then waits for the coming run, opens the expeditions page by its route and reads the countdown
 * there.
 */
using Engine;
using Game.Tests.App.Screens;
using Platform.Social;
using Game.Tests.Backend;

namespace Game.Tests.Events.Runs;

/// <summary>The real game against the loopback backend: a returning connected player whose full sync is not due yet.</summary>
public class RunPreviewOnlineTests : IDisposable
{
    private readonly ScreenFixture _app = new();
    private readonly LoopbackSettings _loopback = new();

    public RunPreviewOnlineTests()
    {
        // A function and not a fixed time, so the backend's clock moves along with the app's.
        _loopback.Backend.Now = () => new DateTimeOffset(_app.Clock.Now);
        HostInfo.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public void Dispose()
    {
        _app.Dispose();
        _loopback.Dispose();
        // The override is static and would otherwise reach into the tests that follow.
        HostInfo.ReachabilityOverride = null;
    }

    [Fact]
    public void A_connected_player_inside_the_sync_gate_sees_the_coming_runs_countdown()
    {
        _loopback.Backend.UseEventRunsFixture(new DateTimeOffset(_app.Clock.Now));
        _loopback.Backend.KeepEventRuns(new[] { 43 });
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
        // Set before Launch, so the app already finds the sync gate closed when it starts.
        PlayerProgressFetcherRAP.RequestAllPuzzlesAction.LastActionTime = _app.Clock.Now.AddMinutes(-1);

        _app.Launch();
        Assert.True(_app.RunUntilShown("Home"), "no home screen");
        Assert.True(Auth.IsConnected);
        EventRunsManager runs = ScreenFixture.Manager.EventRunsManagerInstance;
        // Waiting for an idle backend as well means that no request is still open when the page is
        // opened.
        Assert.True(_app.Pump(() => runs.UpcomingEventRun != null && _loopback.Backend.InFlight == 0), "the coming run never arrived");
        Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/events/expeditions"));
        Assert.True(_app.RunUntil(() => EngineObject.FindFirstObjectOfType<EventRunPreviewMenu>() is { SceneObject.ActiveInHierarchy: true }, 900),
            "the expeditions page did not open");

        // Read only after the page is up, so a sync started on the way there would be caught too.
        Assert.DoesNotContain(_loopback.Backend.Log, r => r.Route == social.Profile!.Id || r.Route == "promos-and-events"); // the gate held the sync back
        Assert.NotNull(TimeManager.TrustedNow);
        EventRunPreviewMenu preview = EngineObject.FindFirstObjectOfType<EventRunPreviewMenu>()!;
        Assert.True(preview.isCountingDown, "the page shows no countdown");
        Assert.True(preview.timerRoot!.ActiveSelf);
        Assert.False(preview.captionRoot!.ActiveSelf);
        Assert.Equal(runs.UpcomingEventRun!.StartTime, preview.countdownTimer!.countdownEnd);
    }
}
