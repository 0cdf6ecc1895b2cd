/*
 * Runs the player sync from end to end against a test backend and a scripted social network. A
 * test starts the game, usually connects, changes levels or scripts an answer, then steps the game
 * until the reply has been handled. It judges the result from the backend's request log, the
 * player's stored state and _steps, the list in which event handlers and connect callbacks note
 * their order. Handlers are hooked up after start-up so that start-up events stay out of that
 * list.
 */
using System.Text.Json.Nodes;
using Engine;
using Platform.Social;
using Quillfen.TestBackend;

namespace Game.Tests.Backend;

public class PlayerSyncTests : OnlineSocialFixture
{
    /// <summary>
    /// Shared by the event handlers in Record and the callbacks in Connect, so their relative order
    /// can be compared.
    /// </summary>
    private readonly List<string> _steps = new();

    private ScriptedSocialNetwork _social => Social;

    /// <summary>
    /// Keeps the order in which the keys were written, so the comparisons below also fix the field
    /// order; a missing object gives an empty array.
    /// </summary>
    private static string[] Keys(JsonObject? json) => json == null ? Array.Empty<string>() : json.Select(p => p.Key).ToArray();

    /// <summary>
    /// Waits for the first request on the route, then demands that it is the sole one in the log. A
    /// test that expects a second request on the same route can't use this without clearing the log
    /// in between.
    /// </summary>
    private LoggedRequest Only(string route)
    {
        Assert.True(RunUntilAnswered(() => Backend.Log.Any(r => r.Route == route)), "the backend saw no " + route);
        return Assert.Single(Backend.Log, r => r.Route == route);
    }

    /// <summary>
    /// Each call adds another set of handlers, so a second call within one test would list every
    /// event twice.
    /// </summary>
    private void Record()
    {
        PlayerManager.OnFriendsScoresChanged += () => _steps.Add("friends changed");
        FacebookConnectionManager.OnFacebookLogoutEvent += () => _steps.Add("logout");
        AuthenticationController.OnDisconnected += () => _steps.Add("disconnected");
        AuthenticationController.OnConnectFailure += () => _steps.Add("connect failure");
        AuthenticationController.OnConnected += () => _steps.Add("connected");
    }

    /// <summary>Connects through the scripted social network and waits for the flow to end.</summary>
    private void Connect()
    {
        bool ended = false;
        // Either callback ends the wait, so a failing connection is seen through _steps and not as
        // a hang. The limit of 10 leaves room for the eight-second connect time-out to fire first.
        Auth.Connect(() => { _steps.Add("success callback"); ended = true; }, () => { _steps.Add("failure callback"); ended = true; });
        Assert.True(RunUntilAnswered(() => ended, dt: 0.05f, seconds: 10));
    }

    private void SetLevel(int level, int score, int stars)
    {
        // Both setters keep the higher value, and a raised level joins the list of levels changed
        // during the play session, which the syncs send.
        Player.SetScoreForLevelIfHigher(level, score, true);
        Player.SetStarsForLevelIfHigher(level, stars, true);
    }

    [Fact]
    public void Signed_out_the_start_up_sync_asks_for_promotions_and_events_and_a_finished_level_sends_nothing()
    {
        Boot();
        LoggedRequest startUp = Only("promos-and-events");
        Assert.Equal("POST", startUp.Method);
        Assert.Equal(new[] { "app_version", "device_platform", "need_events" }, Keys(startUp.BodyJson));
        Assert.Equal("android", startUp.BodyJson!["device_platform"]!.GetValue<string>());

        PlayerManager.DoRequestSinglePuzzleCallIfSynced(12);
        PlayerManager.DoRequestSingleEventPuzzleCallIfSynced(12, 3);
        RunUntilIdle();
        // With the start-up calls for experiments, promotions and expeditions filtered out, one
        // request must remain: the promos-and-events call seen above. Either of the two level
        // calls would make it two.
        Assert.Single(Backend.Log, r => r.Route != "experiments" && r.Route != "cross-promotions" && r.Route != "bundle-promotions" && !r.Route.StartsWith("expeditions", StringComparison.Ordinal));
    }

    [Fact]
    public void Connecting_syncs_everything_stores_the_backend_id_and_friends_and_reports_in_order()
    {
        Start();
        SetLevel(1, 700, 2);
        Record();
        // The gate time is taken before the clock moves three minutes, so a connect sync that
        // stored its own time would show up as a different value at the end.
        DateTime? gateTime = PlayerProgressFetcherRAP.RequestAllPuzzlesAction.LastActionTime;
        Game.Clock.Advance(TimeSpan.FromMinutes(3));
        Connect();

        // The route is the social id of the signed-in player, which is why fb_id is absent from
        // the player object in the body.
        LoggedRequest sync = Only("1001");
        JsonObject body = sync.BodyJson!;
        Assert.Equal(new[] { "player", "app_version", "device_platform", "need_events" }, Keys(body));
        Assert.Equal(new[] { "fb_name", "fb_email", "fb_token", "puzzle_data", "events_data" }, Keys(body["player"] as JsonObject));
        Assert.Equal("Robin", body["player"]!["fb_name"]!.GetValue<string>());
        // The backend can decrypt the token, while the raw body must not contain it in plain text.
        Assert.Equal("scripted-access-token", sync.DecryptedToken);
        Assert.DoesNotContain("scripted-access-token", sync.Body);
        Assert.Equal("[1]", body["player"]!["puzzle_data"]!["puzzles"]!.ToJsonString());

        // The friends event is left out of the order check; its count of one is asserted
        // separately below.
        Assert.Equal(new[] { "success callback", "connected" }, _steps.Where(s => s != "friends changed"));
        Assert.True(Auth.IsConnected);
        Assert.Equal("qf-1", Player.GetQuillfenId());
        Assert.Equal(new[] { "2001", "2002" }, Player.GetFriendsAsQuillfenPlayers().Select(f => f.fb_id));
        Assert.Equal(1, _steps.Count(s => s == "friends changed"));
        Assert.Equal(new[] { "public_profile", "user_friends", "email" }, _social.LastPermissions);
        WaitForOperationPopup popup = UIManager.Instance!.WaitForOperationPopup!;
        // The popup changes to its checkmark some frames after the callbacks, so the test has to
        // keep stepping before it reads the label.
        Assert.True(RunUntilAnswered(() => popup.checkmark!.ActiveSelf));
        Assert.Equal("Synced", popup.label!.localizedText);
        Assert.Equal(gateTime, PlayerProgressFetcherRAP.RequestAllPuzzlesAction.LastActionTime); // the connect sync stores no gate time
    }

    [Fact]
    public void A_finished_level_of_a_connected_player_goes_to_its_own_path_with_only_the_changed_levels()
    {
        Start();
        Connect();
        Backend.ClearLog();
        SetLevel(12, 4000, 3);

        PlayerManager.DoRequestSinglePuzzleCallIfSynced(12);
        LoggedRequest sent = Only("1001/puzzle/12");
        Assert.Equal(new[] { "player", "app_version", "device_platform" }, Keys(sent.BodyJson));
        // The body names the finished level alone. The list of changed levels empties once the
        // answer has been handled, hence the wait further down.
        Assert.Equal("[12]", sent.BodyJson!["player"]!["puzzle_data"]!["puzzles"]!.ToJsonString());
        Assert.Equal("[]", sent.BodyJson!["player"]!["events_data"]!.ToJsonString());
        Assert.True(RunUntilAnswered(() => Player.GetPuzzleDataChangedDuringPlaySession().Count == 0));

        SetLevel(13, 100, 1);
        PlayerManager.DoRequestSingleEventPuzzleCallIfSynced(13, 5);
        Assert.True(RunUntilAnswered(() => Backend.Log.Any(r => r.Route == "1001/event/5/puzzle/13")));
        RunUntilIdle();
        // An event level goes to its own path, but its answer doesn't clear the changed list, so
        // level 13 remains for a later sync to send.
        Assert.Equal(new[] { 13 }, Player.GetPuzzleDataChangedDuringPlaySession().Keys); // that sync is not followed up
    }

    [Fact]
    public void A_level_changed_while_a_sync_is_under_way_stays_on_the_changed_list()
    {
        Start();
        Connect();
        SetLevel(3, 100, 1);
        SetLevel(4, 200, 1);
        // What the connect flow sent after it ended is answered before the log starts afresh.
        RunUntilIdle();
        Backend.ClearLog();
        // Holding the answer keeps the sync open while levels change; Times = 1 limits the script
        // to this one request.
        Backend.Script("1001", new RouteScript { Hold = true, Times = 1 });
        bool done = false;
        PlayerManager.DoLimitedRAPCallWithNoEvents(_ => done = true);
        WaitForLog(1);
        Assert.Equal("true", Backend.Log[0].BodyJson!["need_support_message"]!.ToJsonString());

        SetLevel(4, 250, 1); // changed after the request was built
        SetLevel(5, 90, 2); // new since
        Backend.ReleaseHeld();
        Assert.True(RunUntilAnswered(() => done));

        // Level 3 was sent and is unchanged, so it leaves the list. Level 4 went out with 200 but
        // now has 250, and level 5 was not in the request, so both must stay or their new scores
        // would not be sent.
        Assert.Equal(new[] { 4, 5 }, Player.GetPuzzleDataChangedDuringPlaySession().Keys.OrderBy(k => k));
        Assert.Equal(250, Player.GetScoreForLevel(4));
    }

    [Fact]
    public void Friends_merge_by_id_raise_the_change_once_and_never_lose_a_friend()
    {
        Start();
        Connect();
        // Drops what the connection recorded, so that the later counts cover the two full syncs
        // alone.
        _steps.Clear();
        Record();

        PlayerManager.DoFullRAPCall(null, false);
        WaitForLog(2);
        RunUntilIdle();
        Assert.DoesNotContain("friends changed", _steps); // the same friends again

        // A JSON node can have one parent at a time, so the friend is cloned before it goes into
        // the new array.
        var ada = (JsonObject)Backend.Friends[0]!.DeepClone();
        ada["puzzle_data"]!["scores"] = new JsonArray(950, 1200, 400);
        // The answer mixes a changed friend, an entry that is no object and a new friend, and
        // omits 2002. The bare 7 must be skipped and 2002 must be kept.
        Backend.Friends = new JsonArray(ada, 7, new JsonObject { ["fb_id"] = "2003", ["fb_name"] = "Cyd" });
        bool done = false;
        PlayerManager.DoFullRAPCall(_ => done = true, false);
        Assert.True(RunUntilAnswered(() => done));

        // One changed friend and one added friend in the same answer still raise a single event.
        Assert.Equal(1, _steps.Count(s => s == "friends changed"));
        QuillfenPlayerData[] friends = Player.GetFriendsAsQuillfenPlayers();
        Assert.Equal(new[] { "2001", "2002", "2003" }, friends.Select(f => f.fb_id));
        Assert.Equal(950, friends[0].puzzle_data[1].Score);
    }

    /// <summary>
    /// The report is expected where the player is an object with a level key that can't be parsed.
    /// The other answers hold no player object, so they are dropped without that message.
    /// </summary>
    [Theory]
    [InlineData("{\"player\":{\"id\":\"qf-1\",\"scores\":{\"level_x\":5}},\"friends\":[]}", true)]
    [InlineData("not json", false)]
    [InlineData("[1,2]", false)]
    [InlineData("{\"player\":\"text\",\"friends\":{}}", false)]
    public void A_broken_answer_keeps_local_progress(string answer, bool reported)
    {
        Start();
        Connect();
        SetLevel(2, 300, 2);
        Backend.Script("1001", new RouteScript { Body = answer, Times = 1 });
        bool done = false;
        PlayerManager.DoLimitedRAPCallWithEvents(_ => done = true, false);
        // The callback must run even for an answer that can't be used, or callers would wait for
        // ever.
        Assert.True(RunUntilAnswered(() => done));

        Assert.Equal(300, Player.GetScoreForLevel(2));
        Assert.Equal("qf-1", Player.GetQuillfenId());
        Assert.Equal(reported, ReportedMessages.Contains("Couldn't parse player data from backend, not saving."));
    }

    /// <summary>
    /// Cancelled and failed logins also log out and clear the friends, which gives the three extra
    /// steps at the front. The remaining failures report just the connect failure, and in every
    /// failing case the event comes before the callback. On success the callback comes first.
    /// </summary>
    public static IEnumerable<object[]> Outcomes()
    {
        yield return new object[] { "offline", new[] { "connect failure", "failure callback" } };
        yield return new object[] { "cancel", new[] { "friends changed", "logout", "disconnected", "connect failure", "failure callback" } };
        yield return new object[] { "fail", new[] { "friends changed", "logout", "disconnected", "connect failure", "failure callback" } };
        yield return new object[] { "no profile", new[] { "connect failure", "failure callback" } };
        yield return new object[] { "sync failure", new[] { "connect failure", "failure callback" } };
        yield return new object[] { "time-out", new[] { "connect failure", "failure callback" } };
        yield return new object[] { "connected", new[] { "success callback", "connected" } };
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_connection_outcome_reports_in_its_order(string outcome, string[] expected)
    {
        Start();
        // A known id is stored beforehand so that the case without a profile can show that a
        // failed connection leaves it alone.
        Player.SetQuillfenId("old-id");
        // Each case prepares its fault before connecting; "connected" needs no preparation and
        // runs with the defaults.
        switch (outcome)
        {
            case "offline": HostInfo.ReachabilityOverride = NetworkReachability.NotReachable; break;
            case "cancel": _social.NextLogin = new SocialLoginResult(SocialLoginOutcome.Cancelled); break;
            case "fail": _social.NextLogin = new SocialLoginResult(SocialLoginOutcome.Failed, "boom"); break;
            case "no profile": _social.Profile = null; break;
            case "sync failure": Backend.Script("1001", new RouteScript { Status = 500 }); break;
            case "time-out": Backend.Script("1001", new RouteScript { Hold = true }); break;
        }
        Record();
        Connect();

        // Failing outcomes are compared step by step, including the friends event. The successful
        // one leaves that event out.
        Assert.Equal(expected, _steps.Where(s => outcome == "connected" ? s != "friends changed" : true));
        WaitForOperationPopup popup = UIManager.Instance!.WaitForOperationPopup!;
        switch (outcome)
        {
            case "offline":
                // Without a network the flow stops before it reaches the social login and shows a
                // popup instead.
                Assert.DoesNotContain("login", _social.Calls);
                Assert.Contains(EngineObject.FindObjectsOfType<Popup>(true), p => p.IsOpen
                    && p.SceneObject.GetComponentsInChildren<LocalizedText>(true).Any(t => t.localizedText == "No Connection"));
                break;
            case "cancel":
            case "fail":
                Assert.Equal(AuthConnectedState.Disconnected, Auth.ConnectedState);
                Assert.Empty(Player.GetFriendsAsQuillfenPlayers());
                break;
            case "no profile":
                Assert.Equal("old-id", Player.GetQuillfenId());
                break;
            case "sync failure":
            case "time-out":
                // The social login succeeded and is kept; it is the backend sync that failed, so
                // the state stops one stage short of connected.
                Assert.Equal(AuthConnectedState.FacebookLoggedIn, Auth.ConnectedState);
                Assert.True(RunUntilAnswered(() => popup.exclamationMark!.ActiveSelf));
                Assert.Equal("Sync Failed", popup.label!.localizedText);
                break;
            case "connected":
                Assert.True(Auth.IsConnected);
                break;
        }
        if (outcome == "fail") Assert.Contains("Facebook Login failed.", ReportedMessages);
        // Lets go of the answer held in the time-out case, so no request stays open at the backend
        // after the test.
        Backend.ReleaseHeld();
    }

    [Fact]
    public void The_connect_time_out_is_eight_seconds_of_game_time()
    {
        Start();
        Backend.Script("1001", new RouteScript { Hold = true });
        Record();
        bool ended = false;
        Auth.Connect(null, () => ended = true);
        WaitForLog(1);
        // 75 steps of 0.1 make 7.5 seconds, just short of the limit, so the connection must still
        // be pending. The wait after that carries it past eight.
        for (int i = 0; i < 75; i++) Game.Step(0.1f);
        Assert.False(ended);
        Assert.True(RunUntilAnswered(() => ended, dt: 0.1f));
        Backend.ReleaseHeld();
    }

    [Fact]
    public void A_finished_level_is_stored_then_sent_under_its_own_path()
    {
        Start();
        Connect();
        Backend.ClearLog();
        var state = new SceneObject("State").AddComponent<GameStateManager>();
        var level = new LevelData { globalLevelNumber = 6, star1 = 10, star2 = 20, star3 = 30 };
        state.Init(level, false);
        // A score of 25 passes the limits 10 and 20 but not 30, which gives the two stars checked
        // below.
        state.SetProgress(25);

        state.SaveLevelComplete(level);

        Assert.Equal(25, Player.GetScoreForLevel(6));
        Assert.Equal(2, Player.GetStarsForLevel(6));
        LoggedRequest sent = Only("1001/puzzle/6");
        Assert.Equal("[25]", sent.BodyJson!["player"]!["puzzle_data"]!["scores"]!.ToJsonString());
    }
}
