/*
 * Tests friend invitations from the invite dialog to the reward, along with the deletion of
 * invitations the player received. An invitation becomes a stored record per recipient, a
 * recipient who turns up as a friend makes it claimable, and a claim grants the configured items
 * in a repeating cycle of three. InvitationTests connects a scripted player in its constructor,
 * and its helpers Invite and Join drive the two sides of an invitation. Deletion requests go to
 * GraphRootServer, a local HTTP server that keeps what it receives. UnknownInviteSkuTests boots on
 * its own because it has to replace a resource first.
 */
using System.Collections.Concurrent;
using System.Net;
using Quillfen.TestBackend;
using Engine;
using Game.Tests.App;
using Platform.Social;
using VantorUtilities;

namespace Game.Tests.Social;

/// <summary>A loopback Graph root that answers every POST with a set status and keeps the requests.</summary>
internal sealed class GraphRootServer : IDisposable
{
    private readonly HttpListener _listener;

    public GraphRootServer(int status = 200, string answer = "[{\"code\":200}]")
    {
        // Status and Answer are set before the accept loop starts, since the loop reads them from
        // another thread.
        Status = status;
        Answer = answer;
        _listener = LoopbackListener.Start(out string root);
        Url = root + "/";
        // The loop runs in the background and its task is not awaited. The listener is already
        // started at this point, so Url can be used as soon as the constructor returns.
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }
    public int Status { get; }
    public string Answer { get; }
    /// <summary>
    /// A concurrent queue, because the accept loop adds to it while the test thread reads.
    /// </summary>
    public ConcurrentQueue<(string Method, string Path, string? ContentType, string Body, string[] Headers)> Requests { get; } = new();

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener while it waits for a request ends the wait with one of these
            // exceptions. That is the normal way out of the loop, not an error.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, System.Text.Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            // Stored before the answer is sent, so a test that has seen the answer also finds the
            // request here.
            Requests.Enqueue((context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, body, context.Request.Headers.AllKeys.Select(k => k ?? "").ToArray()));
            context.Response.StatusCode = Status;
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Answer);
            await context.Response.OutputStream.WriteAsync(bytes);
            // Closing completes the response. Only then does the loop accept the next request, so
            // requests are handled one at a time.
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}

public class InvitationTests : AppFixture
{
    /// <summary>
    /// The environment variable that supplies the Graph root setting, built from a prefix and the
    /// setting's own name so that it follows a rename.
    /// </summary>
    private const string RootVariable = "QUILLFEN_" + FacebookAppRequestManager.FACEBOOK_GRAPH_ROOT_SETTING;
    private readonly ScriptedSocialNetwork _social = new();

    /// <summary>
    /// The scripted network is in place before Boot. The login, the profile and the Quillfen id
    /// then make the player connected, so the tests start as Facebook user 1001.
    /// </summary>
    public InvitationTests()
    {
        SocialNetwork.Current = _social;
        Boot();
        _social.LogInNow();
        FacebookDataFetcher.GetMyInformation(_ => { });
        Player.SetQuillfenId("q1001");
        Assert.True(Auth.IsConnected);
    }

    private static FacebookAppRequestManager Manager => App.FacebookAppRequestManagerInstance;

    private static Inventory Items => Inventory.Instance!;

    /// <summary>
    /// Adds to the friends already there and then fetches the list again. It is this fetch that
    /// lets the manager notice that an invited person has joined.
    /// </summary>
    private void Join(params string[] ids)
    {
        foreach (string id in ids) _social.Friends.Add(new SocialProfile { Id = id, FirstName = "N" + id });
        FacebookDataFetcher.GetFriendInformation();
    }

    /// <summary>
    /// Scripts the dialog's answer before opening it. The success callback must have run exactly
    /// once by the time OpenAppInviteUI returns, so callers can check the stored records right
    /// away.
    /// </summary>
    private void Invite(string requestId, params string[] recipients)
    {
        _social.InviteNext(requestId, recipients);
        int successes = 0;
        Manager.OpenAppInviteUI(() => successes++, () => Assert.Fail("the dialog failed"));
        Assert.Equal(1, successes);
    }

    /// <summary>
    /// Keeps the order of the list, so comparing the joined text checks the order as well as the
    /// members.
    /// </summary>
    private static string Recipients(IEnumerable<OutboundAppRequest> requests) => string.Join(",", requests.Select(r => r.to));

    /// <summary>
    /// Reads the newest event of that name and throws if there is none, so a missing event fails
    /// the test.
    /// </summary>
    private static TaggedAnalyticsEventView Last(string name) => new(Recorded.Events.Last(e => e.Name == name).Attributes);

    private sealed record TaggedAnalyticsEventView(Dictionary<string, string> Attributes)
    {
        public string this[string key] => Attributes[key];
    }

    [Fact]
    public void Invitations_are_kept_per_recipient_and_an_accepted_dialog_flags_all_its_recipients()
    {
        Invite("r1", "a", "b", "c");
        (string message, IReadOnlyList<string>? filters, string? data, string? title) dialog = _social.LastAppRequest!.Value;
        Assert.Equal(("Come play Quillfen!", "{\"type\":0}", "Invite Friends"), (dialog.message, dialog.data, dialog.title));
        Assert.Equal(new[] { "app_non_users" }, dialog.filters);
        Assert.Equal("3", Last("FB Invite Sent")["num_friends_invited"]);
        Assert.All(Manager._outboundAppRequests, r => Assert.Equal(("r1", "1001", false, false), (r.id, r.from, r.invite_already_accepted, r.reward_received)));

        // A re-invited friend keeps one record, the newer one.
        Invite("r2", "b");
        // The old record of "b" is removed and the new one added at the end, which turns a,b,c
        // into a,c,b.
        Assert.Equal("a,c,b", Recipients(Manager._outboundAppRequests));
        Assert.Equal("r2", Manager._outboundAppRequests[2].id);
        Assert.True(Manager.HasPendingInvites);
        Assert.False(Manager.ShouldShowInvitePopup);

        // "a" joins: everyone of that dialog is flagged and tagged, the re-invited "b" is not.
        Join("a");
        // Flagging and rewarding differ. "c" is flagged because it shares the dialog r1 with "a",
        // but only "a" has joined and can be rewarded.
        Assert.Equal("a", Recipients(Manager.CheckForRequestsToReward()));
        Assert.Equal(new[] { true, true, false }, Manager._outboundAppRequests.Select(r => r.invite_already_accepted));
        Assert.Equal("a,c", Last("FB Invite Accepted")["fb_ids"]);
        Assert.True(Manager.ShouldShowInvitePopup);

        // A friend known only from the backend is rewardable but not flagged.
        Player.AddOrUpdateFriends(new List<QuillfenPlayerData> { new() { fb_id = "b", id = "qb", fb_name = "B" } });
        // Here "b" is known through the backend's friend data and not through Facebook's list,
        // which is enough for a reward but leaves the accepted flag unset.
        Assert.Equal("a,b", Recipients(Manager.CheckForRequestsToReward()));
        Assert.False(Manager._outboundAppRequests[2].invite_already_accepted);

        // The list is stored: a new manager reads the same.
        FacebookAppRequestManager reread = new SceneObject("Reread").AddComponent<FacebookAppRequestManager>();
        Assert.Equal("a,c,b", Recipients(reread._outboundAppRequests));
        Assert.Equal(new[] { true, true, false }, reread._outboundAppRequests.Select(r => r.invite_already_accepted));
    }

    [Theory]
    [InlineData("error")]
    [InlineData("cancel")]
    [InlineData("offline")]
    public void A_failed_or_cancelled_dialog_stores_nothing(string answer)
    {
        // Without the Quillfen id the player is no longer connected, so the dialog is never
        // requested.
        if (answer == "offline") Player.DeleteQuillfenId();
        _social.NextAppRequestResult = answer == "error" ? SocialResult.Failed("no network") : SocialResult.Cancel();
        var calls = new List<string>();

        Manager.OpenAppInviteUI(() => calls.Add("success"), () => calls.Add("failure"));

        // A cancel is not a failure: neither callback runs. Only the error answer calls the
        // failure callback.
        Assert.Equal(answer == "error" ? new[] { "failure" } : Array.Empty<string>(), calls);
        Assert.Empty(Manager._outboundAppRequests);
        Assert.Equal(answer != "offline", _social.Calls.Contains("apprequest"));
    }

    [Fact]
    public void Five_accepted_at_once_are_rewarded_over_two_claims_and_the_cycle_starts_again()
    {
        Invite("r1", "f1", "f2", "f3", "f4", "f5");
        Join("f1", "f2", "f3", "f4", "f5");
        // Five have joined, but a claim covers at most the three rewards of one cycle.
        Assert.Equal("f1,f2,f3", Recipients(Manager.CheckForRequestsAvailableToClaim()));

        Manager.ClaimCurrentlyAvailableRewards();
        Assert.Equal((3, 2, 2), (Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate),
            Items.GetAmountOfItemInInventory(InventoryItemType.Shuffler), Items.GetAmountOfItemInInventory(InventoryItemType.BonusLife)));
        // The third reward completes the cycle, so its three records are dropped and the claimed
        // count returns to 0. The other two wait for the next claim.
        Assert.Equal("f4,f5", Recipients(Manager._outboundAppRequests));
        Assert.Equal(0, Manager._ClaimedRewardCount);
        Assert.Equal("f1,f2,f3", Last("FB Reward Received")["fb_ids"]);
        Assert.True(App.InAppPurchasesManagerInstance.IsSuccessPopupActive);
        Assert.Equal(3, App.InAppPurchasesManagerInstance.SuccessPopup!.currentIcons.Count);

        Manager.ClaimCurrentlyAvailableRewards();
        // The second claim gives the first two rewards again: crates 3 + 3 = 6, shufflers 2 + 2 =
        // 4. The third reward is not reached, so the lives stay at 2.
        Assert.Equal((6, 4, 2), (Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate),
            Items.GetAmountOfItemInInventory(InventoryItemType.Shuffler), Items.GetAmountOfItemInInventory(InventoryItemType.BonusLife)));
        Assert.Equal(2, Manager._ClaimedRewardCount);
        Assert.True(Manager.HasClaimedRewards);
        Assert.False(Manager.HasUnclaimedRewards);
        // In an unfinished cycle the claimed records stay in the list, marked as claimed.
        Assert.Equal("f4,f5", Recipients(Manager.CheckForRequestsAlreadyClaimed()));
    }

    [Fact]
    public void A_reward_held_at_its_maximum_grants_nothing_but_shows_its_configured_quantity()
    {
        // Five lives are already the maximum, so the configured two cannot be added on top.
        Items.AddItemToInventory(InventoryItemType.BonusLife, 5, 0);
        Invite("r1", "f1", "f2", "f3");
        Join("f1", "f2", "f3");

        Manager.ClaimCurrentlyAvailableRewards();

        Assert.Equal(5, Items.GetAmountOfItemInInventory(InventoryItemType.BonusLife));
        // The reward is reported and shown as configured even though the inventory did not change.
        Assert.Contains("Bonus", Last("FB Reward Received")["items_rewarded"]);
        SceneObject lives = App.InAppPurchasesManagerInstance.SuccessPopup!.currentIcons[2];
        Assert.Contains(lives.GetComponentsInChildren<Engine.UI.Text>(true), t => t.Content.Contains('2'));
    }

    [Fact]
    public void Rewards_without_configuration_are_skipped_and_still_count_as_rewarded()
    {
        // Two friends reach only the first two rewards, a null entry and one of item type None.
        // The shuffler in third place is never due.
        AddResource(FacebookAppRequestManagerConfig.ResourcePath,
            "{\"_inviteRewards\": [null, { \"itemType\": \"None\", \"quantity\": 4 }, { \"itemType\": \"Shuffler\", \"quantity\": 1 }]}");
        Invite("r1", "f1", "f2");
        Join("f1", "f2");

        Manager.ClaimCurrentlyAvailableRewards();

        Assert.Equal(0, Items.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.False(App.InAppPurchasesManagerInstance.IsSuccessPopupActive);
        Assert.DoesNotContain(Recorded.Events, e => e.Name == "FB Reward Received");
        // Skipped rewards still move the cycle forward; otherwise the same entry would come up
        // again at the next claim.
        Assert.Equal(2, Manager._ClaimedRewardCount);
    }

    [Fact]
    public void Only_an_explicit_logout_or_another_account_drops_the_invitations()
    {
        Invite("r1", "a");
        // A soft logout keeps the records, because the same player may reconnect and still be owed
        // rewards.
        FacebookConnectionManager.SoftLogout();
        Assert.Equal("a", Recipients(Manager._outboundAppRequests));

        _social.LogInNow();
        // The account changes on the scripted network first. The records are dropped when the
        // fetched profile shows another id than before.
        _social.Profile = new SocialProfile { Id = "9009", FirstName = "Other" };
        FacebookDataFetcher.GetMyInformation(_ => { });
        Assert.Empty(Manager._outboundAppRequests);

        Invite("r2", "b");
        Auth.Disconnect();
        Assert.Empty(Manager._outboundAppRequests);
        // The stored key is removed as well, so a manager created later would not bring the old
        // records back.
        Assert.False(LocalStorage.HasKey(FacebookAppRequestManager._OUTBOUND_APP_REQUESTS_KEY));
    }

    [Fact]
    public void Stored_invitations_that_do_not_read_start_an_empty_list_and_stay_until_the_next_change()
    {
        // Cut-off JSON, which the manager cannot parse when it starts.
        LocalStorage.SetStringEncrypted(FacebookAppRequestManager._OUTBOUND_APP_REQUESTS_KEY, "{\"requests\": [ broken");

        FacebookAppRequestManager manager = new SceneObject("Reread").AddComponent<FacebookAppRequestManager>();

        Assert.Empty(manager._outboundAppRequests);
        Assert.Contains(ReportedMessages, m => m.Contains("OutboundAppRequests", StringComparison.Ordinal));
        // Loading does not write anything back, so the unreadable text is still stored as it was.
        Assert.Equal("{\"requests\": [ broken", LocalStorage.GetStringEncrypted(FacebookAppRequestManager._OUTBOUND_APP_REQUESTS_KEY, ""));
    }

    /// <summary>
    /// The data field is itself JSON inside a JSON string, hence the doubled escapes. Its type 0 is
    /// the one that sent invitations carry.
    /// </summary>
    private static string Received(int i) => "{\"id\":\"req" + i + "\",\"data\":\"{\\\"type\\\":0}\"}";

    [Theory]
    [InlineData(200, "Response from bulk app request deletion: ")]
    [InlineData(400, "Could not bulk delete facebook app requests: ")]
    public void Received_invitations_are_deleted_in_one_plain_batch_of_fifty(int status, string logged)
    {
        using var server = new GraphRootServer(status, "answer-text");
        // Set before the requests are fetched, because that fetch starts the deletion and needs
        // the root by then.
        Environment.SetEnvironmentVariable(RootVariable, server.Url);
        try
        {
            // Two requests that must be passed over, one without data and one whose data does not
            // parse. They come first, so the expected batch also shows that they take up none of
            // its fifty places.
            _social.AppRequests.Add("{\"id\":\"nodata\"}");
            _social.AppRequests.Add("{\"id\":\"notjson\",\"data\":\"{oops\"}");
            // More than two batches' worth, so the single request checked below proves that only
            // the first fifty are sent.
            for (int i = 0; i < 120; i++) _social.AppRequests.Add(Received(i));

            FacebookDataFetcher.GetAppRequests();

            // The deletion runs in the background. Its log line is written after the answer
            // arrives, so by then the request is in the server's queue.
            Assert.True(Game.Pump(() => Logs.Entries.Any(e => e.Message.Contains("[FacebookAppRequestManager]", StringComparison.Ordinal))), "no answer logged");
            (string method, string path, string? type, string body, string[] headers) = Assert.Single(server.Requests);
            Assert.Equal(("POST", "/", "application/x-www-form-urlencoded;charset=utf-8"), (method, path, type));
            // This request goes to Graph and not to the game's backend, so it must not carry the
            // MAC header.
            Assert.DoesNotContain(VantorWebRequest._MAC_HEADER_KEY, headers);
            // Splitting on the raw separators works because the form values are URL-encoded and
            // contain no bare & or = themselves.
            Dictionary<string, string> form = body.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => WebUtility.UrlDecode(p[1]));
            Assert.Equal(new[] { "batch", "access_token" }, form.Keys);
            Assert.Equal(_social.Token, form["access_token"]);
            string expected = "[" + string.Join(",", Enumerable.Range(0, 50).Select(i => "{ \"method\":\"DELETE\",\"relative_url\":\"req" + i + "\"}")) + "]";
            Assert.Equal(expected, form["batch"]);
            Assert.Contains(Logs.Entries, e => e.Message == "[FacebookAppRequestManager] " + logged + "answer-text");
            // The token belongs in the request body only and must not reach the logs or the
            // breadcrumbs.
            Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(_social.Token, StringComparison.Ordinal));
            Assert.DoesNotContain(Reporter.Breadcrumbs, b => b.Contains(_social.Token, StringComparison.Ordinal));
        }
        finally
        {
            // Environment variables apply to the whole process, so one left set would change the
            // tests that run later.
            Environment.SetEnvironmentVariable(RootVariable, null);
        }
    }

    [Fact]
    public void Without_a_graph_root_nothing_is_deleted()
    {
        _social.AppRequests.Add(Received(1));
        FacebookDataFetcher.GetAppRequests();
        Game.Step();
        // A deletable invitation is waiting, yet without a root no request object is even created.
        Assert.Null(Manager.lastDeletionRequest);
    }
}

/// <summary>
/// Stands apart from InvitationTests, whose constructor has already booted the game before a test
/// body could replace the product resource.
/// </summary>
public class UnknownInviteSkuTests : AppFixture
{
    [Fact]
    public void Without_the_rewards_product_no_popup_shows_and_the_claim_still_completes()
    {
        // Gives the product another SKU, so looking it up under the name used by the rewards finds
        // nothing.
        AddResource("SkuInfos/InviteRewardCrates", "{\"_skuAndroid\": \"quillfen.somewhere_else\"}");
        var social = new ScriptedSocialNetwork();
        SocialNetwork.Current = social;
        Boot();
        social.LogInNow();
        FacebookDataFetcher.GetMyInformation(_ => { });
        Player.SetQuillfenId("q1001");
        social.InviteNext("r1", "f1");
        // Both callbacks may be null; the invitation is stored all the same, as the claim below
        // shows.
        App.FacebookAppRequestManagerInstance.OpenAppInviteUI(null, null);
        social.Friends.Add(new SocialProfile { Id = "f1", FirstName = "F" });
        FacebookDataFetcher.GetFriendInformation();

        App.FacebookAppRequestManagerInstance.ClaimCurrentlyAvailableRewards();

        Assert.Null(SkuInfoManager.SkuInfoForSkuInternal(FacebookAppRequestManager._DUMMY_SKUINFO));
        Assert.False(App.InAppPurchasesManagerInstance.IsSuccessPopupActive);
        // The items are granted and the claim is counted without the popup, so a missing product
        // costs the player nothing.
        Assert.Equal(3, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate));
        Assert.Equal(1, App.FacebookAppRequestManagerInstance._ClaimedRewardCount);
    }
}
