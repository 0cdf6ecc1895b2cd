/*
 * Follows the player's invitations from the dialog to the reward. OpenAppInviteUI shows the
 * dialog, and its answer adds an entry per recipient to _outboundAppRequests, the list that the
 * queries, the claim and the storage methods share. CheckForRequestsToReward finds entries whose
 * recipient has since turned up as a friend, and ClaimCurrentlyAvailableRewards grants the items
 * and marks those entries. Awake loads the list and Save writes it back whole. Received
 * invitations take a separate path: the download event collects their ids and one batch request
 * deletes them, without touching the list.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Platform.Social;
using VantorUtilities;
using VantorUtilities.Networking;

/// <summary>One invitation the player sent: to one recipient, with the dialog's request id.</summary>
public class OutboundAppRequest
{
    /// <summary>
    /// Recipients picked in the same dialog share this id, so it takes the recipient as well to
    /// tell their entries apart.
    /// </summary>
    public string id = string.Empty;
    public string from = string.Empty;
    public string to = string.Empty;
    public string created_time = string.Empty;
    public AppRequestType type = AppRequestType.Invite;
    /// <summary>
    /// Keeps an acceptance from being flagged and tagged again. It does not decide about the
    /// reward, which depends on reward_received.
    /// </summary>
    public bool invite_already_accepted;
    public bool reward_received;
}

/// <summary>The stored form of the outbound invitations.</summary>
public class OutboundAppRequestCollection
{
    public OutboundAppRequest[]? requests = Array.Empty<OutboundAppRequest>();

    public OutboundAppRequestCollection() { }
    public OutboundAppRequestCollection(OutboundAppRequest[] requests) => this.requests = requests;
}

/// <summary>The three invite rewards of a cycle: entry k rewards the (k+1)-th accepted invitation.</summary>
public class FacebookAppRequestManagerConfig : ConfigAssetSingleton<FacebookAppRequestManagerConfig>
{
    [SerializeField] public InventoryPurchaseInfo?[] _inviteRewards = new InventoryPurchaseInfo?[3];

    public InventoryPurchaseInfo?[] InviteRewards => _inviteRewards ?? Array.Empty<InventoryPurchaseInfo?>();
}

/// <summary>
/// Invitations of friends who do not play yet: the app-request dialog, the outbound invitations kept in
/// local storage, the friends seen to have joined, and up to three invite rewards per cycle. Received
/// invitations are deleted at the social network in one batch call.
/// </summary>
public class FacebookAppRequestManager : VantorBehaviour
{
    public static readonly string _LOG_TAG = nameof(FacebookAppRequestManager);
    public static readonly IReadOnlyList<string> _INVITE_FILTERS = new[] { "app_non_users" };
    public const string _INVITE_FRIENDS_FB_DIALOG_TITLE = "Invite Friends";
    public const string _INVITE_FRIENDS_MESSAGE = "Come play Quillfen!";
    public const string _OUTBOUND_APP_REQUESTS_KEY = "OutboundAppRequests";
    public const string _EMPTY_OUTBOUND_REQUESTS_JSON = "{\"requests\": []}";
    public const string _DUMMY_SKUINFO = "com.quillfen.largecrates";
    /// <summary>
    /// Caps the rewarded entries of one cycle. The configured rewards array has its own length, so
    /// the claim checks that separately.
    /// </summary>
    public const int _INVITE_REWARD_LIMIT = 3;
    /// <summary>The most requests one Graph batch call deletes.</summary>
    public const int _MAX_BATCH_DELETIONS = 50;
    /// <summary>The setting with the Graph API's root address; empty: no batch deletion.</summary>
    public const string FACEBOOK_GRAPH_ROOT_SETTING = "FACEBOOK_GRAPH_ROOT";
    public const string _BATCH_CONTENT_TYPE = "application/x-www-form-urlencoded;charset=utf-8";

    public readonly List<OutboundAppRequest> _outboundAppRequests = new List<OutboundAppRequest>();

    /// <summary>The last batch deletion sent (for tests); none before the first.</summary>
    internal WebRequest? lastDeletionRequest;

    private static ISocialNetwork Sdk => SocialNetwork.Current;

    protected override void Awake()
    {
        base.Awake();
        // Loading comes before the subscriptions, because a handler that ran on a list not yet
        // read would save it over the stored invitations.
        LoadOutboundRequests();
        FacebookDataFetcher.OnDownloadedAllAppRequestsEvent += OnDownloadedAllAppRequests;
        FacebookDataFetcher.OnDownloadedMeEvent += OnDownloadedMe;
        FacebookConnectionManager.OnFacebookLogoutEvent += OnFacebookLogout;
    }

    protected override void OnDestroy()
    {
        // These events belong to the classes and not to an instance, so a handler left subscribed
        // would keep this object reachable and still run after its destruction.
        FacebookDataFetcher.OnDownloadedAllAppRequestsEvent -= OnDownloadedAllAppRequests;
        FacebookDataFetcher.OnDownloadedMeEvent -= OnDownloadedMe;
        FacebookConnectionManager.OnFacebookLogoutEvent -= OnFacebookLogout;
        base.OnDestroy();
    }

    // ----- storage -----

    private void LoadOutboundRequests()
    {
        // Clearing first means that each early return below leaves an empty list and not a stale
        // one.
        _outboundAppRequests.Clear();
        // Nothing stored reads as the empty list, without starting the serializer (a fresh profile's start-up).
        if (!LocalStorage.HasKey(_OUTBOUND_APP_REQUESTS_KEY)) return;
        if (!LocalStorage.TryGetStringEncrypted(_OUTBOUND_APP_REQUESTS_KEY, out string text)) text = string.Empty;
        if (!GraphJson.TryRead(text, out OutboundAppRequestCollection? stored))
        {
            // The stored text stays as it is until the next change writes the list anew.
            ErrorReporter.LogHandledException(new FacebookException("The stored \"" + _OUTBOUND_APP_REQUESTS_KEY + "\" invitations do not read."));
            return;
        }
        // Stored text can parse and still carry a null array, which counts as no invitations.
        if (stored!.requests == null) return;
        // Null entries are dropped here, since the queries read the fields of each entry without a
        // null check.
        foreach (OutboundAppRequest request in stored.requests) if (request != null) _outboundAppRequests.Add(request);
    }

    /// <summary>
    /// Replaces the stored text with the whole list. Changing a flag on an entry alters memory
    /// alone, so this has to run afterwards or the change is gone at the next start.
    /// </summary>
    private void Save() =>
        LocalStorage.SetStringEncrypted(_OUTBOUND_APP_REQUESTS_KEY, GraphJson.Write(new OutboundAppRequestCollection(_outboundAppRequests.ToArray())));

    public void DeleteAllOutboundRequests()
    {
        // Removing the key, where Save would write an empty list, lets the next load return before
        // it decrypts or parses anything.
        LocalStorage.DeleteKey(_OUTBOUND_APP_REQUESTS_KEY);
        _outboundAppRequests.Clear();
    }

    // ----- social events -----

    private void OnDownloadedMe(FacebookUser me)
    {
        // Keeps just the invitations sent by the account that is now connected. An entry recorded
        // while the sender's id was unknown has an empty sender and goes as well.
        _outboundAppRequests.RemoveAll(r => !string.Equals(r.from, me.id, StringComparison.Ordinal));
        Save();
    }

    // A soft logout (a token refresh that failed, offline for instance) keeps the invitations: the same
    // player connects again. Only an explicit logout forgets them.
    private void OnFacebookLogout()
    {
        if (FacebookConnectionManager.IsSoftLogout) return;
        DeleteAllOutboundRequests();
    }

    // ----- queries -----

    public bool ShouldShowInvitePopup => Auth.IsConnected && HasUnclaimedRewards;

    /// <summary>
    /// Not a plain read: the check can flag, tag and save newly accepted invitations. The count
    /// test spares that work while the list is empty.
    /// </summary>
    public bool HasUnclaimedRewards => _outboundAppRequests.Count > 0 && CheckForRequestsToReward().Count > 0;

    public bool HasPendingInvites => CheckForRequestsPending().Count > 0;

    public bool HasClaimedRewards => _ClaimedRewardCount > 0;

    public int _ClaimedRewardCount
    {
        get
        {
            int count = 0;
            foreach (OutboundAppRequest request in _outboundAppRequests) if (request.reward_received) count++;
            return count;
        }
    }

    public List<OutboundAppRequest> CheckForRequestsAlreadyClaimed() => _outboundAppRequests.FindAll(r => r.reward_received);

    /// <summary>
    /// Pending means that FacebookConnectionManager does not know the recipient. The backend's
    /// friends are not asked here, so an invitation can be pending and yet rewardable in
    /// CheckForRequestsToReward.
    /// </summary>
    public List<OutboundAppRequest> CheckForRequestsPending()
    {
        var pending = new List<OutboundAppRequest>();
        foreach (OutboundAppRequest request in _outboundAppRequests)
            if (request.type == AppRequestType.Invite && FacebookConnectionManager.GetFacebookUserById(request.to) == null) pending.Add(request);
        return pending;
    }

    /// <summary>The accepted invitations not yet rewarded; flags, tags and saves the newly accepted ones.</summary>
    public List<OutboundAppRequest> CheckForRequestsToReward()
    {
        var rewardable = new List<OutboundAppRequest>();
        List<OutboundAppRequest>? newlyAccepted = null;
        QuillfenPlayerData[]? backendFriends = null;
        foreach (OutboundAppRequest request in _outboundAppRequests)
        {
            if (request.type != AppRequestType.Invite || request.reward_received) continue;
            if (FacebookConnectionManager.GetFacebookUserById(request.to) != null)
            {
                rewardable.Add(request);
                // Just the entries not flagged before are collected, so an accepted invitation
                // that waits for its reward is returned on each call but not tagged each time.
                if (!request.invite_already_accepted) (newlyAccepted ??= new List<OutboundAppRequest>()).Add(request);
                continue;
            }
            // Fetched at the first recipient that the social network's users do not cover, then
            // reused for the rest of the loop. A match here makes the invitation rewardable
            // without setting its accepted flag.
            backendFriends ??= Player.GetFriendsAsQuillfenPlayers();
            foreach (QuillfenPlayerData friend in backendFriends)
            {
                if (friend != null && string.Equals(friend.fb_id, request.to, StringComparison.Ordinal))
                {
                    rewardable.Add(request);
                    break;
                }
            }
        }
        // Runs once after the loop, so a call that finds several new acceptances sends one tag and
        // saves once.
        if (newlyAccepted != null) FlagNewlyDetectedAcceptedInvites(newlyAccepted);
        return rewardable;
    }

    private void FlagNewlyDetectedAcceptedInvites(List<OutboundAppRequest> newlyAccepted)
    {
        var flagged = new List<string>();
        foreach (OutboundAppRequest request in _outboundAppRequests)
        {
            if (request.invite_already_accepted) continue;
            foreach (OutboundAppRequest accepted in newlyAccepted)
            {
                if (!string.Equals(request.id, accepted.id, StringComparison.Ordinal)) continue;
                request.invite_already_accepted = true;
                flagged.Add(request.to);
                break;
            }
        }
        ApplicationManager.Analytics?.TagInviteAccepted(flagged);
        Save();
    }

    public List<OutboundAppRequest> CheckForRequestsAvailableToClaim()
    {
        // With one reward claimed there is room for 3 - 1 = 2, so of three rewardable invitations
        // the first two are returned. New entries are appended, so the first ones are those sent
        // earliest.
        int room = _INVITE_REWARD_LIMIT - _ClaimedRewardCount;
        // This runs even when no room is left, so new acceptances are still flagged and saved.
        List<OutboundAppRequest> toReward = CheckForRequestsToReward();
        if (room <= 0) return new List<OutboundAppRequest>();
        return toReward.Count <= room ? toReward : toReward.GetRange(0, room);
    }

    public List<FacebookUser?> GetFacebookUsersAlreadyClaimed() => UsersOf(CheckForRequestsAlreadyClaimed());

    public List<FacebookUser?> GetFacebookUsersNotYetClaimed() => UsersOf(CheckForRequestsAvailableToClaim());

    private static List<FacebookUser?> UsersOf(List<OutboundAppRequest> requests)
    {
        var users = new List<FacebookUser?>(requests.Count);
        // The result lines up with requests by index. A recipient known just from the backend's
        // friends gives a null entry, which callers must expect.
        foreach (OutboundAppRequest request in requests) users.Add(FacebookConnectionManager.GetFacebookUserById(request.to));
        return users;
    }

    // ----- the dialog -----

    public void OpenAppInviteUI(Action? success, Action? failure)
    {
        // Neither callback runs when the player is not connected, so a caller must not wait for
        // one.
        if (!Auth.IsConnected) return;
        // This text travels with the request. On the receiving side FacebookAppRequest.Data parses
        // it, and its type decides whether the request is deleted as an invitation.
        string data = GraphJson.Write(new AppRequestData { type = AppRequestType.Invite });
        Sdk.AppRequest(_INVITE_FRIENDS_MESSAGE, null, _INVITE_FILTERS, data, Localization.GetString(_INVITE_FRIENDS_FB_DIALOG_TITLE),
            result => OnAppRequestResult(result, success, failure));
    }

    private void OnAppRequestResult(SocialResult? result, Action? success, Action? failure)
    {
        if (result == null || result.HasAnError())
        {
            ErrorReporter.LeaveBreadcrumb("Invite dialog failed: " + (result?.Error ?? "no result"));
            failure?.Invoke();
            return;
        }
        // Cancelling is neither success nor failure: no callback runs and the list stays as it
        // was. Errors are tested first, so a result with both counts as a failure.
        if (result.Cancelled) return;
        if (!GraphJson.TryRead(result.RawResult, out AppRequestResult? answer))
        {
            failure?.Invoke();
            return;
        }
        // An answer without recipients changes and saves nothing, but still ends in the success
        // callback.
        string[] recipients = answer!.to ?? Array.Empty<string>();
        if (recipients.Length > 0)
        {
            string now = VantorUtilities.DateTimeUtility.FormatAsDateTime(TimeManager.TrustedNowOrLocalNow);
            foreach (string recipient in recipients)
            {
                if (string.IsNullOrEmpty(recipient)) continue;
                // A repeated invitation replaces the earlier one, which keeps one entry per
                // recipient. Without this, a friend invited twice would count twice towards the
                // rewards. The new entry goes to the end of the list.
                int earlier = _outboundAppRequests.FindIndex(r => r.type == AppRequestType.Invite && r.to == recipient);
                if (earlier >= 0) _outboundAppRequests.RemoveAt(earlier);
                _outboundAppRequests.Add(new OutboundAppRequest
                {
                    id = answer.request ?? string.Empty,
                    from = FacebookConnection.MeId ?? string.Empty,
                    to = recipient,
                    created_time = now,
                    type = AppRequestType.Invite,
                });
            }
            ApplicationManager.Analytics?.TagInviteSent(recipients.Length);
            Save();
        }
        success?.Invoke();
    }

    /// <summary>The dialog's answer: the request id and the recipients.</summary>
    public class AppRequestResult
    {
        public string? request;
        public string[]? to;
    }

    // ----- rewards -----

    public void ClaimCurrentlyAvailableRewards()
    {
        List<OutboundAppRequest> available = CheckForRequestsAvailableToClaim();
        // Read once before the loop, while the entries are marked after it, so the slots count up
        // evenly. With one reward claimed and two invitations available, i = 0 and 1 give slots 1
        // and 2, the second and third rewards.
        int claimed = _ClaimedRewardCount;
        InventoryPurchaseInfo?[] rewards = FacebookAppRequestManagerConfig.Instance.InviteRewards;
        var recipients = new List<string>();
        var granted = new List<InventoryPurchaseInfo>();
        for (int i = 0; i < available.Count; i++)
        {
            int slot = claimed + i;
            // The array can be shorter than the limit or hold empty places; both read as null here
            // and grant nothing.
            InventoryPurchaseInfo? reward = slot < rewards.Length ? rewards[slot] : null;
            if (reward == null || !Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.itemType, out InventoryItemInfo info)) continue;
            int amount = reward.quantity;
            Inventory? inventory = Inventory.Instance;
            // A maxAllowed of 0 means no cap. Otherwise the amount is cut to the space left: for a
            // reward of 5 with 10 allowed, holding 8 gives min(5, 2) = 2, and holding 12 gives
            // min(5, -2) = -2, which is raised to 0.
            if (info.maxAllowed != 0)
            {
                // Asked anew for each reward, so that an earlier grant of the same item type in
                // this loop counts against the cap.
                int held = inventory?.GetAmountOfItemInInventory(reward.itemType) ?? 0;
                amount = Math.Max(0, Math.Min(amount, info.maxAllowed - held));
            }
            inventory?.AddItemToInventory(reward.itemType, amount, reward.validTimeSpanInHours);
            recipients.Add(available[i].to);
            granted.Add(reward);
        }
        if (granted.Count > 0)
        {
            ApplicationManager.Analytics?.TagInviteRewardReceived(recipients, granted);
            ShowRewardsPopup(granted);
        }
        foreach (OutboundAppRequest request in available) request.reward_received = true;
        // The third reward ends the cycle. Removing the rewarded entries brings the claimed count
        // back to 0, so the next accepted invitation starts at slot 0 again; entries not yet
        // rewarded stay.
        if (_ClaimedRewardCount >= _INVITE_REWARD_LIMIT) _outboundAppRequests.RemoveAll(r => r.reward_received);
        Save();
    }

    private static void ShowRewardsPopup(List<InventoryPurchaseInfo> rewards)
    {
        // The popup needs a Purchase, and a Purchase needs a SKU, so this one stands in for a real
        // sale. Granting is over by now, so a missing SKU or store costs no more than the popup.
        SkuInfo? sku = SkuInfoManager.SkuInfoForSkuInternal(_DUMMY_SKUINFO);
        if (sku == null)
        {
            VantorLog.Warning(_LOG_TAG, "The SKU " + _DUMMY_SKUINFO + " is not a store product; the invite rewards show no popup.");
            return;
        }
        ApplicationManager? app = ApplicationManager.Live;
        InAppPurchasesController? store = app.IsAlive() ? app!.InAppPurchasesManagerInstance : null;
        if (store.IsAlive()) store!.ShowSuccessImmediately(new Purchase(sku, rewards.ToArray(), string.Empty, string.Empty));
    }

    // ----- received invitations -----

    private void OnDownloadedAllAppRequests(FacebookAppRequest[] requests)
    {
        var ids = new List<string>();
        foreach (FacebookAppRequest request in requests)
        {
            if (request == null || string.IsNullOrEmpty(request.id)) continue;
            AppRequestData? data = request.Data;
            // A request whose attached data is missing or does not parse is left at the social
            // network, because it cannot be recognized as an invitation.
            if (data != null && data.type == AppRequestType.Invite) ids.Add(request.id);
        }
        DeleteAppRequests(ids);
    }

    /// <summary>The batch body's "batch" field: one DELETE per id, at most the first 50.</summary>
    public static string BatchDeletionText(IReadOnlyList<string> ids)
    {
        // For the ids 1 and 2 the text is [{ "method":"DELETE","relative_url":"1"},{
        // "method":"DELETE","relative_url":"2"}].
        var text = new StringBuilder("[");
        int count = Math.Min(ids.Count, _MAX_BATCH_DELETIONS);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append("{ \"method\":\"DELETE\",\"relative_url\":\"").Append(ids[i]).Append("\"}");
        }
        return text.Append(']').ToString();
    }

    // A plain request with the form body, not the backend's signed one: our signing headers never go to
    // another host. The token travels only in the body, which no log line or breadcrumb carries.
    private void DeleteAppRequests(List<string> ids)
    {
        // With no ids the batch would be an empty array, so no request is sent.
        if (ids.Count == 0) return;
        string root = BuildSettings.Get(FACEBOOK_GRAPH_ROOT_SETTING);
        if (root.Length == 0) return;
        var form = new List<KeyValuePair<string, string>>
        {
            new("batch", BatchDeletionText(ids)),
            new("access_token", FacebookConnectionManager.AccessTokenString ?? string.Empty),
        };
        string body = FormBody(form);
        var request = new WebRequest("POST", root, body, null, false);
        request.SetContentTypeHeader(_BATCH_CONTENT_TYPE);
        // Attached before Send, so that the completion cannot come before there is a handler for
        // it. The outcome is just logged: a failed deletion is not retried here.
        request.ThisRequestCompletedEvent += r =>
        {
            string prefix = VantorWebRequestUtility.IsSuccessful(r) ? "Response from bulk app request deletion: " : "Could not bulk delete facebook app requests: ";
            VantorLog.Log(_LOG_TAG, prefix + r.ResponseText);
        };
        lastDeletionRequest = request;
        request.Send();
    }

    private static string FormBody(List<KeyValuePair<string, string>> fields)
    {
        // The encoding escapes the quotes and braces of the batch text and any & or = in a value,
        // which would otherwise split the fields. The content is already in memory, so blocking on
        // the read does not wait for the network.
        using var content = new System.Net.Http.FormUrlEncodedContent(fields);
        return Encoding.UTF8.GetString(content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }
}
