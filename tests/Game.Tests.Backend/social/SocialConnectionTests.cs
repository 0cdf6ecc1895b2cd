/*
 * Checks the Facebook connection from login to logout against a scripted network, with no real
 * requests. SocialHost installs that network and a recording reporter, and its Connect brings a
 * test to the state of a logged-in player with a downloaded profile and friends. The tests then
 * set the next answers on Social, call FacebookConnectionManager or FacebookDataFetcher, and read
 * the result from callbacks, static events, LocalStorage and the list of calls the network
 * received. Answers arrive within the call unless DeferAnswers is set, so most tests need no frame
 * stepping.
 */
using Engine;
using Game.Tests.Foundation;
using Platform.Social;
using VantorUtilities;

namespace Game.Tests.Social;

/// <summary>A host with a scripted social network, a recording reporter and a Graph host setting.</summary>
public sealed class SocialHost : GameTestHost
{
    public const string GraphHostVariable = "QUILLFEN_" + AnalyticsEventsManager.FACEBOOK_GRAPH_HOST_SETTING;

    /// <summary>
    /// Social and Reporter come from property initialisers, which C# runs before the base
    /// constructor and this body, so both exist when they are hooked in here. The network is put in
    /// place before EnsureSubscribed runs.
    /// </summary>
    public SocialHost(string graphHost = "https://graph.facebook.com")
    {
        Environment.SetEnvironmentVariable(GraphHostVariable, graphHost);
        ErrorReporter.AddCurrentReporter(Reporter);
        SocialNetwork.Current = Social;
        FacebookConnectionManager.EnsureSubscribed();
    }

    public ScriptedSocialNetwork Social { get; } = new();
    public RecordingReporter Reporter { get; } = new();

    /// <summary>
    /// Builds a new list at each read, so a list taken earlier does not show later reports.
    /// </summary>
    public List<string> ReportedMessages => Reporter.Exceptions.Select(e => e.Message).ToList();

    /// <summary>
    /// Derives everything from the id: "11" gives the first name "F11" and a picture address ending
    /// in 11.jpg, so tests can work out the expected values from ids alone.
    /// </summary>
    public static SocialProfile Friend(string id) => new() { Id = id, FirstName = "F" + id, PictureUrl = "https://cdn.example/" + id + ".jpg" };

    /// <summary>Logs in and downloads the profile and the friends, as the connect flow does.</summary>
    public void Connect(params string[] friendIds)
    {
        // Friends are added before the download below, which hands over whatever the network holds
        // at that moment.
        foreach (string id in friendIds) Social.Friends.Add(Friend(id));
        Social.LogInNow();
        FacebookDataFetcher.GetMyInformation();
        FacebookDataFetcher.GetFriendInformation();
    }

    public override void Dispose()
    {
        // Environment variables belong to the whole process; setting null removes this one so it
        // does not reach a later host.
        Environment.SetEnvironmentVariable(GraphHostVariable, null);
        base.Dispose();
    }
}

public class SocialConnectionTests
{
    /// <summary>
    /// Only the Failed row quotes the network's error text. A missing result and an empty one are
    /// failures too, each with its own message, while a cancel carries none.
    /// </summary>
    [Theory]
    [InlineData(SocialLoginOutcome.Success, "success")]
    [InlineData(SocialLoginOutcome.Cancelled, "cancel")]
    [InlineData(SocialLoginOutcome.Failed, "failure:Facebook login failed with error boom")]
    [InlineData(SocialLoginOutcome.NoResult, "failure:Null response received from Facebook Login.")]
    [InlineData(SocialLoginOutcome.Empty, "failure:Facebook login returned empty result")]
    public void Login_calls_exactly_one_callback_for_each_answer(SocialLoginOutcome outcome, string expected)
    {
        using var host = new SocialHost();
        host.Social.NextLogin = new SocialLoginResult(outcome, "boom");
        var calls = new List<string>();

        // All three callbacks write to one list, so the comparison below fails on a second call as
        // well as on a wrong one.
        FacebookConnectionManager.Login(() => calls.Add("success"), m => calls.Add("failure:" + m), () => calls.Add("cancel"));

        Assert.Equal(new[] { expected }, calls);
        Assert.Equal(new[] { "public_profile", "user_friends", "email" }, host.Social.LastPermissions);
        // The profile is not known before its download: not logged in yet, whatever the SDK says.
        Assert.False(FacebookConnection.IsLoggedIn);
        Assert.Null(FacebookConnection.MeId);
    }

    [Fact]
    public void A_login_waiting_on_an_initialisation_that_fails_gets_its_failure()
    {
        using var host = new SocialHost();
        host.Social.InitializeWorks = false;
        var calls = new List<string>();

        FacebookConnectionManager.Login(() => calls.Add("success"), m => calls.Add(m), () => calls.Add("cancel"));

        // The test never initialises the network itself; Login sets that off, and its failure
        // reaches the caller through the same callback as a failed login.
        Assert.Equal(new[] { FacebookConnectionManager.INIT_FAILED_MESSAGE }, calls);
        Assert.Contains(FacebookConnectionManager.INIT_FAILED_MESSAGE, host.ReportedMessages);
        // The network must not be asked to log in once the initialisation has failed.
        Assert.DoesNotContain("login", host.Social.Calls);
    }

    [Fact]
    public void Friends_arrive_over_pages_in_order_in_one_event_and_are_stored()
    {
        using var host = new SocialHost();
        // Five friends at two a page make pages of 2, 2 and 1, so the download has to follow two
        // next links.
        host.Social.PageSize = 2;
        var announced = new List<string[]>();
        FacebookDataFetcher.OnDownloadedAllFriendsEvent += f => announced.Add(f.Select(u => u.id).ToArray());

        host.Connect("11", "12", "13", "14", "15");

        // One inner array means one event, raised after the last page and not once for each page.
        Assert.Equal(new[] { new[] { "11", "12", "13", "14", "15" } }, announced);
        Assert.Contains("User Facebook Friends Downloaded (5 friends)", host.Reporter.Breadcrumbs);
        Assert.True(FacebookConnection.IsLoggedIn);
        Assert.Equal("1001", FacebookConnection.MeId);
        Assert.Equal(new[] { "1001", "11", "12", "13", "14", "15" }, FacebookConnectionManager.MeAndFriendsFBIDs());
        // The lookup covers friends only: the player's own id gives null, although
        // MeAndFriendsFBIDs lists it first.
        Assert.Null(FacebookConnectionManager.GetFacebookUserById("1001"));
        Assert.Equal("F13", FacebookConnectionManager.GetFacebookUserById("13")!.first_name);
        Assert.True(LocalStorage.HasKey("FacebookFriends") && LocalStorage.HasKey("FacebookMe"));
    }

    [Theory]
    [InlineData("failing page")]
    [InlineData("next page elsewhere")]
    [InlineData("not json")]
    [InlineData("no data")]
    public void A_page_that_fails_or_does_not_read_ends_the_download_without_an_event(string fault)
    {
        using var host = new SocialHost();
        host.Social.PageSize = 2;
        host.Social.Friends.AddRange(new[] { SocialHost.Friend("11"), SocialHost.Friend("12"), SocialHost.Friend("13") });
        host.Social.LogInNow();
        switch (fault)
        {
            case "failing page": host.Social.FailingFriendsPage = 1; break;
            // The answer's next link now names a foreign host. The download must stop there
            // without calling it, which the check on the recorded calls below confirms.
            case "next page elsewhere": host.Social.PageHost = "evil.example"; break;
            case "not json": host.Social.NextRawAnswer = "<html>"; break;
            case "no data": host.Social.NextRawAnswer = "{\"paging\":{}}"; break;
        }
        int events = 0;
        FacebookDataFetcher.OnDownloadedAllFriendsEvent += _ => events++;

        FacebookDataFetcher.GetFriendInformation();
        Assert.Equal(0, events);
        // Friends read from a good first page, such as 11 and 12, must not be published when a
        // later page fails.
        Assert.Empty(FacebookConnectionManager.Friends);
        if (fault == "next page elsewhere") Assert.DoesNotContain(host.Social.Calls, c => c.Contains("evil.example"));

        // The next download starts afresh: nothing of the abandoned one is carried over.
        host.Social.FailingFriendsPage = -1;
        // The raw answers need no reset, since NextRawAnswer serves a single request.
        host.Social.PageHost = "graph.facebook.com";
        FacebookDataFetcher.GetFriendInformation();
        Assert.Equal(1, events);
        // Had 11 and 12 stayed behind from the broken download, this list would read 11, 12, 11,
        // 12, 13.
        Assert.Equal(new[] { "11", "12", "13" }, FacebookConnectionManager.Friends.Select(f => f.id));
    }

    [Fact]
    public void A_friends_download_started_while_one_runs_supersedes_it()
    {
        using var host = new SocialHost();
        host.Social.PageSize = 2;
        host.Social.Friends.AddRange(new[] { SocialHost.Friend("11"), SocialHost.Friend("12"), SocialHost.Friend("13") });
        host.Social.LogInNow();
        // Requests now wait in a queue until AnswerNext releases them, which lets the test overlap
        // two downloads.
        host.Social.DeferAnswers = true;
        var announced = new List<int>();
        FacebookDataFetcher.OnDownloadedAllFriendsEvent += f => announced.Add(f.Length);

        FacebookDataFetcher.GetFriendInformation();
        host.Social.AnswerNext(); // first page of the first download
        // At this point the first download holds 11 and 12 and still waits for its second page.
        FacebookDataFetcher.GetFriendInformation();
        // AnswerNext returns false once nothing is waiting, so the loop also delivers the late
        // page of the first download.
        while (host.Social.AnswerNext()) { }

        // The late page may neither raise an event of its own nor add to the second download's
        // friends: one event with 3 is all that is allowed.
        Assert.Equal(new[] { 3 }, announced);
        Assert.Equal(new[] { "11", "12", "13" }, FacebookConnectionManager.Friends.Select(f => f.id));
    }

    [Fact]
    public void An_expired_token_is_refreshed_once_and_the_request_sent_again()
    {
        using var host = new SocialHost();
        host.Social.LogInNow();
        // Only the first answer says the token has expired. The sequence is /me, refresh, /me
        // again, which gives the one refresh and two /me calls counted below.
        host.Social.ExpiredTokenAnswers = 1;
        FacebookUser? received = null;

        FacebookDataFetcher.GetMyInformation(u => received = u);

        Assert.Equal("1001", received?.id);
        Assert.Equal(1, host.Social.Calls.Count(c => c == "refresh"));
        Assert.Equal(2, host.Social.Calls.Count(c => c.StartsWith("graph /me?")));
        // The access token must not leak into the breadcrumbs, which travel with error reports.
        Assert.DoesNotContain(host.Reporter.Breadcrumbs, b => b.Contains(host.Social.Token));
    }

    [Fact]
    public void A_plain_error_asks_for_no_refresh_and_the_profile_callback_still_ends()
    {
        using var host = new SocialHost();
        host.Social.LogInNow();
        // Without a profile the network answers /me with an error that is not about the token.
        host.Social.Profile = null;
        var received = new List<FacebookUser?>();
        int failures = 0;
        FacebookDataFetcher.OnDownloadMeFailureEvent += () => failures++;

        FacebookDataFetcher.GetMyInformation(received.Add);
        host.Social.CancelNextMe = true;
        // The profile is restored, so the second failure can come from the cancelled request only.
        host.Social.Profile = new SocialProfile { Id = "1001", FirstName = "Robin" };
        FacebookDataFetcher.GetMyInformation(received.Add);
        host.Social.NextRawAnswer = "{\"id\":\"1001\",\"picture\":{}}"; // no first name
        FacebookDataFetcher.GetMyInformation(received.Add);

        // Each of the three failures ends the callback with null, so a caller waiting for the
        // profile is not left hanging.
        Assert.Equal(new FacebookUser?[] { null, null, null }, received);
        Assert.Equal(3, failures);
        Assert.DoesNotContain("refresh", host.Social.Calls);
    }

    [Fact]
    public void A_failed_refresh_logs_out_softly_keeping_the_stored_data()
    {
        using var host = new SocialHost();
        // Connects first, so there is a stored profile and a friend list that the soft logout
        // could lose.
        host.Connect("11");
        var events = new List<string>();
        FacebookConnectionManager.OnFacebookLogoutEvent += () => events.Add("logout");
        FacebookConnectionManager.OnFacebookRefreshTokenFailedEvent += () => events.Add("refresh failed");
        host.Social.ExpiredTokenAnswers = 1;
        // The refresh is refused, so the expired request cannot be repeated and has to end with
        // null.
        host.Social.NextRefresh = new SocialTokenResult(false, "refresh refused", null);
        var received = new List<FacebookUser?>();

        FacebookDataFetcher.GetMyInformation(received.Add);

        Assert.Equal(new FacebookUser?[] { null }, received);
        // The order matters to listeners: the logout is announced before the failed refresh.
        Assert.Equal(new[] { "logout", "refresh failed" }, events);
        Assert.False(host.Social.IsLoggedIn);
        Assert.Null(FacebookConnection.MeId);
        // MeAndFriends is empty without a known player, even though Friends below still holds 11.
        Assert.Empty(FacebookConnectionManager.MeAndFriends);
        Assert.Equal(new[] { "11" }, FacebookConnectionManager.Friends.Select(f => f.id));
        Assert.True(LocalStorage.HasKey("FacebookMe"));
    }

    [Fact]
    public void A_full_logout_forgets_profile_friends_gate_and_pictures()
    {
        using var host = new SocialHost();
        host.Connect("11");
        // Closes the time gate on the friends download; otherwise the ReadyToDoAction check at the
        // end would pass without the logout doing anything.
        FacebookConnectionManager.FriendsRequester.ActionSucceeded();
        Directory.CreateDirectory(Path.Combine(FacebookDataFetcher.PictureDirectory, "11"));
        int logouts = 0;
        FacebookConnectionManager.OnFacebookLogoutEvent += () => logouts++;

        FacebookConnectionManager.Logout();

        Assert.Equal(1, logouts);
        // The values are joined with or inside Assert.False, so a single key left behind fails the
        // test.
        Assert.False(LocalStorage.HasKey("FacebookMe") || LocalStorage.HasKey("FacebookFriends") || LocalStorage.HasKey("TIME_GATED" + "FacebookFriends"));
        Assert.False(Directory.Exists(Path.Combine(Application.PersistentDataPath, "FacebookPictures/")));
        Assert.Empty(FacebookConnectionManager.Friends);
        Assert.True(FacebookConnectionManager.FriendsRequester.ReadyToDoAction);
    }

    [Theory]
    [InlineData("FacebookMe")]
    [InlineData("FacebookFriends")]
    public void A_stored_record_that_does_not_read_gives_none_and_is_reported(string key)
    {
        using var host = new SocialHost();
        host.Social.LogInNow();
        // Stored through the encrypted setter, so the record decrypts properly and the fault lies
        // in its JSON.
        LocalStorage.SetStringEncrypted(key, "{not json");

        // Both properties are read in each row: one meets the broken record, the other a key that
        // was never written, and both must give nothing instead of throwing.
        Assert.Null(FacebookConnectionManager.Me);
        Assert.Empty(FacebookConnectionManager.Friends);
        Assert.Contains(host.ReportedMessages, m => m.Contains(key));
    }

    [Fact]
    public void The_friends_refresh_on_return_waits_four_hours()
    {
        using var host = new SocialHost();
        host.Social.LogInNow();
        host.Social.Initialize(() => { });
        var manager = new SceneObject("App").AddComponent<ForegroundProbe>();
        // Counts requests for the friends list, leaving out the profile request made on creation.
        int Fetches() => host.Social.Calls.Count(c => c.StartsWith("graph /me/friends"));
        int start = Fetches(); // creation with an initialised SDK fetches the profile only

        manager.Foreground();
        manager.Foreground();
        // Goes slightly past four hours, so the test does not depend on how the exact boundary is
        // treated.
        host.Clock.Advance(TimeSpan.FromHours(4.01));
        manager.Foreground();

        Assert.Equal(0, start);
        // The first return fetches, the second falls inside the gate, and the third comes after it
        // has run out.
        Assert.Equal(2, Fetches());
    }
}

/// <summary>
/// Makes the inherited foreground handler callable from a test, while still being a component that
/// can be added to a scene object.
/// </summary>
public class ForegroundProbe : FacebookConnectionManager
{
    public void Foreground() => OnAppForegrounded();
}
