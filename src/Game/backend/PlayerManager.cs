using System;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using VantorUtilities;

/// <summary>
/// Keeps the player's progress and the backend's copy of it in step. Each sync is one POST carrying the
/// level results and timed-event records; its answer brings the server's record of the player and the
/// friends' records, merged so that nothing local is ever lowered. Offline every sync fails at once.
/// </summary>
public class PlayerManager : VantorBehaviour
{
    public const string UNSYNCED_QUERY = "promos-and-events";

    /// <summary>Raised when the stored friends changed.</summary>
    public static Action OnFriendsScoresChanged = delegate { };

    static PlayerManager()
    {
        TestResets.Register(() =>
        {
            OnFriendsScoresChanged = delegate { };
            syncCalls = 0;
        });
    }

    /// <summary>The password behind the social token's key; a build setting shared with the server.</summary>
    public static string ENCRYPT_PASSWORD => BuildSettings.Get(QuillfenAPIConfig.ENCRYPT_PASSWORD_SETTING);

    /// <summary>How many syncs were started in this run.</summary>
    internal static int syncCalls;

    // ----- the syncs -----

    public static void DoFullRAPCall(QuillfenAPIDelegate? callback, bool shouldFetchSupportMessage, float? customTimeout = null)
    {
        Prepared call = BuildQuillfenAPIParameters(false, false, true, shouldFetchSupportMessage, -1, -1);
        if (customTimeout.HasValue) call.Parameters.Timeout = customTimeout.Value;
        Send(call, callback, true);
    }

    public static void DoLimitedRAPCallWithEvents(QuillfenAPIDelegate? callback, bool shouldFetchSupportMessage) =>
        Send(BuildQuillfenAPIParameters(true, true, true, shouldFetchSupportMessage, -1, -1), callback, true);

    public static void DoLimitedRAPCallWithNoEvents(QuillfenAPIDelegate? callback) =>
        Send(BuildQuillfenAPIParameters(true, true, false, true, -1, -1), callback, true);

    /// <summary>After a finished level: sends the changed levels under the level's path, when connected.</summary>
    public static void DoRequestSinglePuzzleCallIfSynced(int levelRestrictedTo)
    {
        if (!Auth.IsConnected) return;
        Send(BuildQuillfenAPIParameters(true, true, false, false, levelRestrictedTo, -1), null, true);
    }

    /// <summary>After a finished level of a timed event: sent when connected, its answer seen only by the response listeners.</summary>
    public static void DoRequestSingleEventPuzzleCallIfSynced(int levelRestrictedTo, int eventIdRestrictedTo)
    {
        if (!Auth.IsConnected) return;
        Send(BuildQuillfenAPIParameters(true, true, false, false, levelRestrictedTo, eventIdRestrictedTo), null, false);
    }

    /// <summary>Forgets the backend id and the friends.</summary>
    public void DeleteSocialData()
    {
        Player.DeleteQuillfenId();
        Player.DeleteFriends();
        OnFriendsScoresChanged();
    }

    // ----- building a request -----

    /// <summary>A request and the level results it carries (what the digest may take off the changed list).</summary>
    private sealed class Prepared
    {
        public Prepared(QuillfenAPIParameters parameters, Dictionary<int, (int Score, int Stars)>? sentLevels)
        {
            Parameters = parameters;
            SentLevels = sentLevels;
        }

        public QuillfenAPIParameters Parameters { get; }
        public Dictionary<int, (int Score, int Stars)>? SentLevels { get; }
    }

    private static void Send(Prepared call, QuillfenAPIDelegate? callback, bool digest)
    {
        syncCalls++;
        // The answer must be for the player the request was made for (any backend id while none is held yet).
        string? backendId = Player.GetQuillfenId();
        string? socialId = FacebookConnection.IsLoggedIn ? FacebookConnection.MeId : null;
        call.Parameters.ResponseCheck = text => RefusalOfAnswer(text, backendId, socialId);
        if (digest)
        {
            Dictionary<int, (int Score, int Stars)>? sent = call.SentLevels;
            call.Parameters.Callback = result =>
            {
                DigestRAPCallResponse(result, sent);
                callback?.Invoke(result);
            };
        }
        QuillfenAPI.CallDeprecated(call.Parameters);
    }

    private static Prepared BuildQuillfenAPIParameters(bool sendUnsyncedPuzzlesOnly, bool sendCurrentEventOnly, bool needEvents,
        bool shouldFetchSupportMessage, int levelRestrictedTo, int eventRestrictedTo)
    {
        if (!FacebookConnection.IsLoggedIn) return new Prepared(BuildUnsyncedQuillfenAPIParameters(needEvents), null);

        string token = Convert.ToBase64String(EncodeAES(FacebookConnection.AccessTokenString ?? string.Empty, ENCRYPT_PASSWORD));
        Dictionary<int, PuzzleData> levels = GetMapSyncPostData(sendUnsyncedPuzzlesOnly);
        var sent = new Dictionary<int, (int Score, int Stars)>(levels.Count);
        foreach (KeyValuePair<int, PuzzleData> level in levels) sent[level.Key] = (level.Value.Score, level.Value.Stars);

        var player = new JSONClass();
        player.Add("fb_name", Player.GetName() ?? string.Empty);
        player.Add("fb_email", Player.GetEmail() ?? string.Empty);
        player.Add("fb_token", token);
        player.Add("puzzle_data", QuillfenPlayerData.SerializePuzzleDataForQuillfen(levels));
        player.Add("events_data", QuillfenPlayerData.SerializeEventsDataForQuillfenServer(GetEventSyncPostData(sendCurrentEventOnly)));

        var body = new JSONClass();
        body.Add("player", player);
        body.Add("app_version", BundleVersion.version);
        body.Add("device_platform", DeviceUtility.PlatformNameForQuillfenAPI);

        // The social id goes into the path as URI data.
        string path = "/" + VantorUtilities.Networking.WebRequest.EscapeDataString(FacebookConnection.MeId ?? string.Empty);
        if (levelRestrictedTo < 0)
        {
            AddPromoKeysIfAny(body);
        }
        else if (eventRestrictedTo >= 0)
        {
            path += string.Format(CultureInfo.InvariantCulture, "/event/{0}/puzzle/{1}", eventRestrictedTo, levelRestrictedTo);
        }
        else
        {
            path += string.Format(CultureInfo.InvariantCulture, "/puzzle/{0}", levelRestrictedTo);
        }
        if (needEvents) body.Add("need_events", true);
        if (shouldFetchSupportMessage) body.Add("need_support_message", true);
        return new Prepared(new QuillfenAPIParameters(path, QuillfenAPIRequestMethod.Post, JSON.Serialize(body)), sent);
    }

    private static QuillfenAPIParameters BuildUnsyncedQuillfenAPIParameters(bool needEvents)
    {
        var body = new JSONClass();
        body.Add("app_version", BundleVersion.version);
        body.Add("device_platform", DeviceUtility.PlatformNameForQuillfenAPI);
        AddPromoKeysIfAny(body);
        if (needEvents) body.Add("need_events", true);
        return new QuillfenAPIParameters(UNSYNCED_QUERY, QuillfenAPIRequestMethod.Post, JSON.Serialize(body));
    }

    private static Dictionary<int, PuzzleData> GetMapSyncPostData(bool recentDataOnly) =>
        recentDataOnly ? Player.GetPuzzleDataChangedDuringPlaySession() : Player.GetPuzzleDataCopy();

    private static Dictionary<int, EventData> GetEventSyncPostData(bool sendCurrentEventOnly)
    {
        if (!sendCurrentEventOnly) return new Dictionary<int, EventData>(Player.eventsData);
        var current = new Dictionary<int, EventData>();
        EventData? data = Player.GetCurrentEventData();
        if (data != null) current[data.id] = data;
        return current;
    }

    private static void AddPromoKeysIfAny(JSONClass body)
    {
        AppboyManager? appboy = VantorUtilities.Singleton<AppboyManager>.Instance;
        if (!appboy.IsAlive()) return;
        PromoCampaignCache cache = appboy!.PromoCampaignCache;
        if (!cache.HasAny) return;
        var keys = new JSONArray();
        foreach (PromoKey key in cache.PromoKeys) keys.Add(key.GetAsSerializable());
        body.Add("promo_keys", keys);
    }

    /// <summary>AES-256-CBC under SHA-256 of the password, with a zero IV (what the server decrypts), PKCS#7 padding.</summary>
    private static byte[] EncodeAES(string payload, string password)
    {
        using Aes aes = Aes.Create();
        aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(password ?? string.Empty));
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(payload ?? string.Empty), new byte[16], PaddingMode.PKCS7);
    }

    // ----- the answer -----

    private static void DigestRAPCallResponse(IQuillfenAPIResult result, Dictionary<int, (int Score, int Stars)>? sentLevels)
    {
        if (!result.IsSuccessful())
        {
            ErrorReporter.LeaveBreadcrumb(string.Format(CultureInfo.InvariantCulture, "RAP call failure with status: {0}", result.Error));
            return;
        }
        JSONClass? response = ParseAnswer(result.RawResult);
        if (response == null) return;
        bool hasPlayer = response.TryGetJsonObject("player", out JSONClass? playerJson);
        bool hasFriends = response.TryGetJsonArray("friends", out JSONArray? friendsJson);
        if (!hasPlayer && !hasFriends) return;

        HashSet<int>? changedBefore = hasPlayer ? new HashSet<int>(Player.GetPuzzleDataChangedDuringPlaySession().Keys) : null;
        if (hasPlayer) SaveRemoteResponse(playerJson!);
        if (hasFriends)
        {
            List<QuillfenPlayerData> current = new List<QuillfenPlayerData>(Player.GetFriendsAsQuillfenPlayers());
            if (MergeFriends(friendsJson!, ref current))
            {
                Player.AddOrUpdateFriends(current);
                OnFriendsScoresChanged();
            }
        }
        if (hasPlayer) ClearSyncedLevels(changedBefore!, sentLevels);
        Player.SetLastProgressSyncVersion();
        ApplicationManager? manager = ApplicationManager.Live;
        if (!manager.IsAlive()) return;
        EventRunsManager? runs = manager!.EventRunsManagerInstance;
        if (runs.IsAlive())
        {
            if (runs!.HasActiveEventRun) runs.SendCurrentProgressIfSynced();
            if (hasPlayer) runs.FetchCompletedEventRuns();
        }
        AchievementManager? achievements = manager.AchievementManagerInstance;
        if (achievements.IsAlive()) achievements!.UnlockAllProgressAchievements();
    }

    /// <summary>
    /// Takes off the changed-levels list the levels this request carried that have not changed since it was
    /// built, and the levels only this answer raised (they hold the server's values). A level changed while
    /// the sync was under way stays listed for the next sync.
    /// </summary>
    private static void ClearSyncedLevels(HashSet<int> changedBefore, Dictionary<int, (int Score, int Stars)>? sentLevels)
    {
        var synced = new List<int>();
        foreach (KeyValuePair<int, PuzzleData> level in Player.GetPuzzleDataChangedDuringPlaySession())
        {
            bool raisedByAnswer = !changedBefore.Contains(level.Key);
            bool sentUnchanged = sentLevels != null && sentLevels.TryGetValue(level.Key, out var sent)
                && sent.Score == level.Value.Score && sent.Stars == level.Value.Stars;
            if (raisedByAnswer || sentUnchanged) synced.Add(level.Key);
        }
        Player.RemoveLevelsChangedDuringPlaySession(synced);
    }

    /// <summary>
    /// Why a sync answer is refused whole: its player record names another backend id than
    /// <paramref name="backendId"/> (when one is held) or another social id than <paramref name="socialId"/>
    /// (when signed in), or an id of the player or a friend is longer than an id may be. None to take it.
    /// </summary>
    internal static string? RefusalOfAnswer(string text, string? backendId, string? socialId)
    {
        JSONClass? response = ParseAnswer(text);
        if (response == null) return null;
        if (response.TryGetJsonObject("player", out JSONClass? player))
        {
            string? id = player!.TryGetString("id", out string? i) ? i : null;
            string? fbId = player.TryGetString("fb_id", out string? f) ? f : null;
            if (!ServerText.IsAcceptedId(id) || !ServerText.IsAcceptedId(fbId)) return "an id of the player is too long";
            if (!string.IsNullOrEmpty(backendId) && !string.IsNullOrEmpty(id) && id != backendId) return "the answer is for another player";
            if (!string.IsNullOrEmpty(socialId) && fbId != null && fbId != socialId) return "the answer is for another player";
        }
        if (response.TryGetJsonArray("friends", out JSONArray? friends))
        {
            foreach (JSONNode? friend in friends!)
            {
                if (friend is not JSONClass record) continue;
                if ((record.TryGetString("id", out string? id) && !ServerText.IsAcceptedId(id))
                    || (record.TryGetString("fb_id", out string? fbId) && !ServerText.IsAcceptedId(fbId)))
                    return "an id of a friend is too long";
            }
        }
        return null;
    }

    private static JSONClass? ParseAnswer(string? text)
    {
        try
        {
            return JSON.Parse(text) as JSONClass;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static void SaveRemoteResponse(JSONClass record)
    {
        var data = new QuillfenPlayerData();
        if (!data.TryInitFromJsonObject(record))
        {
            var e = new System.IO.IOException("Couldn't parse player data from backend, not saving.");
            e.Data["Json"] = record.ToString();
            ErrorReporter.LogHandledException(e);
            return;
        }
        Player.SetName(data.fb_name);
        // A record without an id keeps the one held.
        if (data.id.Length > 0) Player.SetQuillfenId(data.id);
        Player.UpdatePuzzleData(data.puzzle_data);
        Player.UpdateEventsData(data.events_data);
        AnalyticsEventsManager.SetCustomerData();
        AnalyticsCustomUserAttributes.SetFBConnectCustomAttribute();
    }

    /// <summary>Reads the answer's friends and merges them into the current ones; true when anything changed.</summary>
    internal static bool MergeFriends(JSONArray friendsJson, ref List<QuillfenPlayerData> current)
    {
        QuillfenPlayerData[] incoming = JSON.JsonArrayToJsonifiable<QuillfenPlayerData>(friendsJson) ?? Array.Empty<QuillfenPlayerData>();
        return TryUpdateFriendsDataIfNeeded(ref current, incoming);
    }

    /// <summary>Merges the incoming friends into the current ones by social id; new friends are appended, none removed.</summary>
    private static bool TryUpdateFriendsDataIfNeeded(ref List<QuillfenPlayerData> current, QuillfenPlayerData[] incoming)
    {
        if (current.Count == 0)
        {
            current = new List<QuillfenPlayerData>(incoming);
            return true;
        }
        var byId = new Dictionary<string, QuillfenPlayerData>(current.Count);
        var order = new List<QuillfenPlayerData>(current.Count + incoming.Length);
        foreach (QuillfenPlayerData friend in current)
        {
            if (byId.ContainsKey(friend.fb_id)) continue;
            byId[friend.fb_id] = friend;
            order.Add(friend);
        }
        bool changed = false;
        foreach (QuillfenPlayerData friend in incoming)
        {
            if (byId.TryGetValue(friend.fb_id, out QuillfenPlayerData? known))
            {
                if (known.UpdateWith(friend)) changed = true;
                continue;
            }
            byId[friend.fb_id] = friend;
            order.Add(friend);
            changed = true;
        }
        current = order;
        return changed;
    }
}
