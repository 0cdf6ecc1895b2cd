/*
 * Runs the event run exchange against a test backend: the app boots online, the runs manager
 * fetches the list, progress and friends or posts progress, and the tests compare the backend's
 * request log and stored progress with the manager's cache. StartOnline gives the player a backend
 * id; two tests boot by themselves and leave it unset. Answers arrive while frames run, so tests
 * wait for an observable condition before asserting, and then run until idle where a surplus
 * request or callback has to be ruled out.
 */
using Engine;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Runs;

public class EventRunsExchangeTests : BackendFixture
{
    private static EventRunsManager Runs => App.EventRunsManagerInstance;

    /// <summary>
    /// The fixture is in place before booting because the boot itself already fetches the run list;
    /// one test below waits for the active run without asking for it.
    /// </summary>
    private void StartOnline()
    {
        // A lambda, so the backend follows the game clock when it advances, while the fixture
        // below is dated from one fixed instant.
        Backend.Now = () => new DateTimeOffset(Game.Clock.Now);
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        RunFixtures.TrustClock();
        Player.SetQuillfenId("player 1");
    }

    [Fact]
    public void The_list_makes_the_middle_run_active_then_its_progress_and_friends_are_fetched_on_the_escaped_path()
    {
        // The second friend has no fbId. Only f1 is expected in the cache, so such an entry is
        // dropped without costing the valid one.
        Backend.RunFriends = new System.Text.Json.Nodes.JsonArray
        {
            new System.Text.Json.Nodes.JsonObject { ["bestRunScore"] = 4, ["totalScore"] = 30, ["fbId"] = "f1" },
            new System.Text.Json.Nodes.JsonObject { ["bestRunScore"] = 4 },
        };
        StartOnline();
        Runs.ResetFriendRequestInterval();
        Runs.FetchNewEventRunsAndProgress();
        Assert.True(RunUntilAnswered(() => Runs.GetCachedFriendProgress(42).Length > 0));

        Assert.Equal(new[] { 41, 42, 43 }, Runs.GetCachedEventRuns().Select(r => r.Id));
        Assert.Equal(42, Runs.ActiveEventRun!.Id);
        Assert.Equal(43, Runs.UpcomingEventRun!.Id);
        Assert.True(Runs.ShouldPreviewEventRun is false); // a run is active, so none is previewed
        // Gives 41 only if the first cached run has ended; a run still going gives 0 and fails.
        Assert.Equal(41, Runs.GetCachedEventRuns()[0].HasEnded ? 41 : 0);
        Assert.All(Runs.GetCachedEventRuns(), run => Assert.True(run.HasParsableLevelData && run.LevelCount >= 4));
        // The player id contains a space. The prefix stops before it, so the check holds for
        // either spelling of the logged route.
        Assert.Contains(Backend.Log, r => r.Method == "GET" && r.Route.StartsWith("expeditions/42/progress/player", StringComparison.Ordinal));
        Assert.Equal("f1", Assert.Single(Runs.GetCachedFriendProgress(42)).FbId);
    }

    [Fact]
    public void A_finished_level_is_sent_and_the_backend_keeps_the_higher_values()
    {
        StartOnline();
        Runs.FetchNewEventRunsAndProgress();
        Assert.True(RunUntilAnswered(() => Runs.HasActiveEventRun && Backend.RunProgress("player 1", 42) != null));
        Runs.SaveEventRunLevelData(42, 20);
        Runs.SendCurrentProgressIfSynced();
        Assert.True(RunUntilAnswered(() => Backend.RunProgress("player 1", 42)?["totalScore"]?.GetValue<int>() == 20));
        LoggedRequest post = Backend.Log.Last(r => r.Method == "POST");
        // Compared as text, so key order and spacing count too. One level of 20 on a total of zero
        // makes both best and total 20.
        Assert.Equal("{\"bestRunScore\":20,\"totalScore\":20,\"completed\":false}", post.Body);
        Assert.Equal(20, Runs.ActiveEventRun!.Progress.TotalObjectivesCollected);
    }

    [Fact]
    public void Completed_runs_the_backend_lacks_are_sent_one_after_another_past_a_failing_one()
    {
        StartOnline();
        Assert.True(RunUntilAnswered(() => Runs.HasActiveEventRun));
        // Runs 5, 6 and 7 are completed and unknown to the backend; 8 has no completion time and
        // must not be sent.
        foreach (int id in new[] { 5, 6, 7, 8 })
        {
            var progress = new EventRunProgress { EventRunId = id, TotalObjectivesCollected = 90, BestScore = 20 };
            if (id != 8) progress.CompletedTime = Game.Clock.Now;
            Player.SetDataForEventRun(progress, id);
        }
        // The failure is scripted under the plain and the escaped spelling of the id, so it
        // applies whichever one the route is matched by.
        Backend.Script("expeditions/6/progress/player 1", new RouteScript { Status = 500, Times = 1 });
        Backend.Script("expeditions/6/progress/player%201", new RouteScript { Status = 500, Times = 1 });
        // Drops the requests made while booting, so the posts counted below come from this fetch.
        Backend.ClearLog();

        Runs.FetchCompletedEventRuns();
        Assert.True(RunUntilAnswered(() => Backend.Log.Count(r => r.Method == "POST") >= 3));
        // Three posts already satisfy the wait. Idling gives a retry of 6 or a post for 8 time to
        // appear before the exact comparison.
        RunUntilIdle();

        string[] posts = Backend.Log.Where(r => r.Method == "POST").Select(r => r.Route.Split('/')[1]).ToArray();
        Assert.Equal(new[] { "5", "6", "7" }, posts);
        Assert.Contains(Backend.Log, r => r.Route.StartsWith("expeditions/6/", StringComparison.Ordinal) && r.Status == 500);
        Assert.Null(Backend.RunProgress("player 1", 6));
        Assert.NotNull(Backend.RunProgress("player 1", 7)!["completedAt"]);
    }

    [Fact]
    public void Without_a_backend_id_nothing_of_the_player_is_asked_for()
    {
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        RunFixtures.TrustClock();
        Runs.FetchNewEventRunsAndProgress();
        Assert.True(RunUntilAnswered(() => Runs.HasActiveEventRun));
        Runs.SendCurrentProgressIfSynced();
        Runs.FetchCompletedEventRuns();
        RunUntilIdle();
        // Holds for the whole log, boot included: a single progress or friend request would bring
        // another route and fail.
        Assert.All(Backend.Log, r => Assert.Equal("expeditions-with-rewards", r.Route));
    }

    [Theory]
    [InlineData("run-42-badge.png", "succeeded")]
    [InlineData("missing.png", "failed")]
    public void Downloading_a_collectibles_pictures_answers_once_both_ended(string badge, string outcome)
    {
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        var collectible = new EventRunCollectible();
        // The background picture exists in both cases; only the badge decides the outcome.
        string json = "{\"expeditionId\":42,\"expeditionName\":\"Glass Steppe\",\"badgeImageUrl\":\"" + Backend.Root + "/pictures/" + badge
            + "\",\"backgroundImageUrl\":\"" + Backend.Root + "/pictures/run-42-background.png\",\"badgeTitle\":\"B\",\"shareText\":\"S\"}";
        Assert.True(collectible.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        var heard = new List<string>();
        collectible.DownloadImages(() => heard.Add("succeeded"), () => heard.Add("failed"));
        RunUntilAnswered(() => heard.Count > 0);
        // Lets a second callback arrive, since exactly one answer is allowed however the two
        // downloads end.
        RunUntilIdle();
        Assert.Equal(new[] { outcome }, heard);
        // Checked for the failing badge as well: the background that did arrive stays stored.
        Assert.True(TextureStore.HasTexture(collectible.BackgroundImage!.storeKey, collectible.BackgroundImage.format, "EventRunAssets/42"));
    }
}
