/*
 * Reads and writes personal data and one-time markers, with local storage as the lasting copy.
 * Friends, the Quillfen id and the assigned variants are also cached in static fields, so changes
 * to them must go through the methods here or cache and storage drift apart. Name, email, install
 * id and view times are read from storage on each call. Friends are saved in two steps:
 * AddOrUpdateFriends changes the table in memory and leaves the list waiting, and
 * SerializeAddedOrUpdatedFriends writes it. SetInstallStatus has to run at start-up before lives
 * are first stored, because it judges a fresh install by their absence.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>Who the player is and what the player has seen: friends, identity, install status, push token, experiment variants, support message and one-time flags.</summary>
public static partial class Player
{
    public const string PLAYER_FRIENDS_KEY = "Player Friends Key";
    private const string _PLAYER_NAME_KEY = "Player Name Key";
    private const string _PLAYER_EMAIL_KEY = "Player Email Key";
    public const string PLAYER_QUILLFEN_ID_KEY = "Player Quillfen Id Key";
    private const string _INSTALL_ID_KEY = "INSTALL_ID_KEY";
    private const string _FIRST_VERSION_KEY = "First Version Key";
    public const string PUSH_TOKEN_KEY = "PUSH_TOKEN";
    public const string NOTIFICATIONS_TIMESTAMP_KEY = "SETTINGS_NOTIFICATION_TIMESTAMP";
    private const string _PLAYER_ASSIGNED_VARIANTS_KEY = "AssignedVariants";
    public const string SUPPORT_MESSAGE_KEY = "SupportMessage";
    /// <summary>
    /// The {0} takes the tutorial's name, so a pack named "Intro" is stored under
    /// "TUTORIAL_COMPLETE Intro". Renaming a pack therefore makes it count as not completed.
    /// </summary>
    private const string _TUTORIAL_COMPLETE_KEY = "TUTORIAL_COMPLETE {0}";
    private const string _CRATE_TUTORIAL_STARTED = "QuestTutorialStartedKey";
    public const string LIKE_DISLIKE_POPUP_KEY = "LikeDislikePopupVersion";
    public const string LIKE_DISLIKE_VIEW_TIME_KEY = "LikeDislikeViewTime";
    public const string LAST_SEEN_PROMO_POPUP_KEY = "LastSeenPromoPopup";
    /// <summary>
    /// The spelling is part of the stored key; changing it would make used promos look unused.
    /// </summary>
    public const string PROMO_ONCE_PER_LIFETIME_KEY = "OnecePerLifetimePromo {0}";
    public const string PROGRESS_STORE_LAST_OPENED_KEY = "progress_when_store_last_opened";
    public const string TOOLTIP_DISPLAYED_MARKET_KEY = "market_tool_tip_was_displayed_once";

    /// <summary>
    /// Keyed by fb_id; null until the first access and again after DeleteFriends.
    /// </summary>
    private static Dictionary<string, QuillfenPlayerData>? _friends;
    /// <summary>
    /// The list last passed to AddOrUpdateFriends, held until it is written; null when nothing
    /// waits.
    /// </summary>
    private static List<QuillfenPlayerData>? _friendsToAddOrUpdate;
    // "" until read; none once read with no id stored.
    private static string? _currentQuillfenId = string.Empty;
    private static Dictionary<string, string>? _assignedVariants;

    /// <summary>
    /// False until SetInstallStatus has run, so an earlier read cannot tell a returning player from
    /// a new one.
    /// </summary>
    public static bool IsFreshInstall { get; private set; }

    public static string? FirstVersion { get; private set; }

    /// <summary>
    /// Returns the cached values to their unread state without touching storage; the next reads go
    /// there again.
    /// </summary>
    private static void ResetIdentityForTests()
    {
        _friends = null;
        _friendsToAddOrUpdate = null;
        _currentQuillfenId = string.Empty;
        _assignedVariants = null;
        IsFreshInstall = false;
        FirstVersion = null;
    }

    // ---- friends ----

    public static bool HasFriends => LocalStorage.HasKey(PLAYER_FRIENDS_KEY);

    private static Dictionary<string, QuillfenPlayerData> friends => _friends ??= ParseFriendsFromString();

    // A stored list that does not decrypt or read is reported and read as no friends; the next sync brings them again.
    private static Dictionary<string, QuillfenPlayerData> ParseFriendsFromString()
    {
        var table = new Dictionary<string, QuillfenPlayerData>();
        string? text = ReadEncryptedByPlayer(PLAYER_FRIENDS_KEY);
        if (text == null) return table;
        // Assigning by key lets a repeated fb_id replace the earlier entry, where Add would throw.
        foreach (QuillfenPlayerData friend in PlayerDataJSONParser.GetFriendsFromText(text)) table[friend.fb_id] = friend;
        return table;
    }

    /// <summary>
    /// The array is new, so reordering it is harmless to the table, but its elements are the cached
    /// objects themselves.
    /// </summary>
    public static QuillfenPlayerData[] GetFriendsAsQuillfenPlayers()
    {
        var result = new QuillfenPlayerData[friends.Count];
        friends.Values.CopyTo(result, 0);
        return result;
    }

    /// <summary>The friends into a list the caller keeps (cleared first), for callers that read them often.</summary>
    public static void CopyFriendsTo(List<QuillfenPlayerData> into)
    {
        into.Clear();
        foreach (QuillfenPlayerData friend in friends.Values) into.Add(friend);
    }

    public static QuillfenPlayerData? GetFriendOrMeWithFbId(string fbId)
    {
        // The player is not looked up among the friends but built on the spot. The empty check
        // matters because MeId can be null, and a null fbId would otherwise match it and return
        // the player.
        if (!string.IsNullOrEmpty(fbId) && fbId == FacebookConnection.MeId) return GetPlayerAsQuillfenPlayerData();
        // The null check comes first because a dictionary lookup throws on a null key.
        return fbId != null && friends.TryGetValue(fbId, out QuillfenPlayerData? friend) ? friend : null;
    }

    public static void AddOrUpdateFriends(List<QuillfenPlayerData>? newFriends)
    {
        if (newFriends == null) return;
        foreach (QuillfenPlayerData friend in newFriends) friends[friend.fb_id] = friend;
        // Kept by reference, so the caller must not reuse or clear the list before it is
        // serialized. A second call before then replaces the waiting list.
        _friendsToAddOrUpdate = newFriends;
    }

    /// <summary>Writes the friends list waiting since the last call, if any.</summary>
    public static void SerializeAddedOrUpdatedFriends()
    {
        if (_friendsToAddOrUpdate == null) return;
        var array = new JSONArray();
        foreach (QuillfenPlayerData friend in _friendsToAddOrUpdate) array.Add(friend.GetAsSerializable());
        // The array is wrapped in an object with a "friends" member; ParseFriendsFromString reads
        // this same text back, so the two must change together.
        WriteEncryptedByPlayer(PLAYER_FRIENDS_KEY, "{ \"friends\" : " + array.ToJson(false) + "}");
        // Cleared after the write, so repeated calls cost nothing until new friends arrive.
        _friendsToAddOrUpdate = null;
    }

    public static void DeleteFriends()
    {
        // With the cache dropped, the next access looks in storage, finds no key and starts from
        // an empty table.
        _friends = null;
        LocalStorage.DeleteKey(PLAYER_FRIENDS_KEY);
    }

    // ---- identity ----

    public static QuillfenPlayerData GetPlayerAsQuillfenPlayerData() => new QuillfenPlayerData
    {
        fb_name = GetName() ?? string.Empty,
        fb_id = FacebookConnection.MeId ?? string.Empty,
        id = GetQuillfenId() ?? string.Empty,
    };

    public static string? GetName() => ReadEncryptedByPlayer(_PLAYER_NAME_KEY);

    /// <summary>
    /// Null means no new value and keeps the stored name; SetEmail and SetInstallID follow the same
    /// rule.
    /// </summary>
    public static void SetName(string? name)
    {
        if (name != null) WriteEncryptedByPlayer(_PLAYER_NAME_KEY, name);
    }

    public static string? GetEmail() => ReadEncryptedByPlayer(_PLAYER_EMAIL_KEY);

    public static void SetEmail(string? email)
    {
        if (email != null) WriteEncryptedByPlayer(_PLAYER_EMAIL_KEY, email);
    }

    public static string? GetQuillfenId()
    {
        // A read that finds no id leaves null, which differs from the unread marker, so storage is
        // not asked again until the id is set or deleted.
        if (_currentQuillfenId == string.Empty) _currentQuillfenId = ReadEncryptedByPlayer(PLAYER_QUILLFEN_ID_KEY);
        return _currentQuillfenId;
    }

    public static void SetQuillfenId(string? id)
    {
        // An unchanged id stops here, which spares the write and the install-tracking update; null
        // cannot be used to clear the id, as DeleteQuillfenId does that.
        if (id == null || id == GetQuillfenId()) return;
        WriteEncryptedByPlayer(PLAYER_QUILLFEN_ID_KEY, id);
        _currentQuillfenId = id;
        ApplicationManager? app = ApplicationManager.Instance;
        // Comes after the write and the cache update, so GetQuillfenId already returns the new id
        // while tracking handles the change.
        if (app != null) app.InstallTrackingInstance.UpdateInstallID();
    }

    public static void DeleteQuillfenId()
    {
        // Back to the unread marker rather than null, so the next GetQuillfenId consults storage
        // again.
        _currentQuillfenId = string.Empty;
        LocalStorage.DeleteKey(PLAYER_QUILLFEN_ID_KEY);
    }

    public static bool HasQuillfenId() => !string.IsNullOrEmpty(GetQuillfenId());

    public static string? GetInstallID() => ReadEncryptedByPlayer(_INSTALL_ID_KEY);

    public static void SetInstallID(string? installID)
    {
        if (installID != null) WriteEncryptedByPlayer(_INSTALL_ID_KEY, installID);
    }

    /// <summary>Once at start-up: a launch without stored lives is a fresh install, which records the first version.</summary>
    public static void SetInstallStatus()
    {
        // Stored lives are the sign of an earlier launch. If lives were written before this line,
        // a new player would be taken for a returning one and no first version would be recorded.
        IsFreshInstall = !LocalStorage.HasKey(LIVES_REMAINING_KEY);
        if (IsFreshInstall) SetFirstVersion();
        else LookupFirstVersion();
    }

    private static void SetFirstVersion()
    {
        // A first version that is already stored is kept, even when the lives are missing.
        if (LocalStorage.HasKey(_FIRST_VERSION_KEY)) return;
        string version = BundleVersion.version;
        LocalStorage.SetString(_FIRST_VERSION_KEY, version);
        FirstVersion = version;
    }

    /// <summary>
    /// Leaves FirstVersion null for a returning player with no stored version, instead of guessing
    /// the current one.
    /// </summary>
    private static void LookupFirstVersion()
    {
        if (LocalStorage.HasKey(_FIRST_VERSION_KEY)) FirstVersion = LocalStorage.GetString(_FIRST_VERSION_KEY, string.Empty);
    }

    public static string? GetSavedPushNotificationToken() =>
        LocalStorage.HasKey(PUSH_TOKEN_KEY) ? LocalStorage.GetString(PUSH_TOKEN_KEY, string.Empty) : null;

    public static void SetPushNotificationTokenAndTimeStamp(string? pushToken)
    {
        // The same token again keeps the old timestamp, so the timestamp tells when the token last
        // changed, not when it was last reported.
        if (pushToken == GetSavedPushNotificationToken()) return;
        LocalStorage.SetString(NOTIFICATIONS_TIMESTAMP_KEY, DateTimeUtility.FormatAsQuillfenDateTime(Clock.Now));
        LocalStorage.SetString(PUSH_TOKEN_KEY, pushToken);
    }

    public static string? GetNotificationTokenTimeStamp() =>
        LocalStorage.HasKey(NOTIFICATIONS_TIMESTAMP_KEY) ? LocalStorage.GetString(NOTIFICATIONS_TIMESTAMP_KEY, string.Empty) : null;

    // ---- experiments and support ----

    public static Dictionary<string, string> AssignedVariants
    {
        get
        {
            if (_assignedVariants != null) return _assignedVariants;
            // The empty table is set before loading because LoadAssignedVariants fills this field.
            // It also stays in place when the stored text is damaged, so the load is not repeated
            // on each access.
            _assignedVariants = new Dictionary<string, string>();
            if (LocalStorage.HasKey(_PLAYER_ASSIGNED_VARIANTS_KEY)) LoadAssignedVariants();
            return _assignedVariants;
        }
        set
        {
            _assignedVariants = value;
            SaveAssignedVariants();
        }
    }

    // A stored table that does not read is kept aside and reported; the variant groups then assign again.
    private static void LoadAssignedVariants()
    {
        JSONClass? json = LocalStorage.TryGetStringEncrypted(_PLAYER_ASSIGNED_VARIANTS_KEY, out string text) ? ParseObject(text) : null;
        // Null covers both failures: text that does not decrypt and text that is not a JSON
        // object.
        if (json == null)
        {
            LocalStorage.KeepDamagedValueAside(_PLAYER_ASSIGNED_VARIANTS_KEY, null);
            return;
        }
        foreach (KeyValuePair<string, JSONNode?> member in json)
        {
            // Members whose value is not a string are skipped, and the rest still load.
            if (json.TryGetString(member.Key, out string? variant) && variant != null) _assignedVariants![member.Key] = variant;
        }
    }

    public static void SaveAssignedVariants()
    {
        var json = new JSONClass();
        // Goes through the property, so saving before the first read loads the stored variants
        // first and does not overwrite them with an empty table.
        foreach (KeyValuePair<string, string> entry in AssignedVariants) json.Add(entry.Key, entry.Value);
        LocalStorage.SetStringEncrypted(_PLAYER_ASSIGNED_VARIANTS_KEY, json.ToString());
    }

    public static SupportMessage? GetSupportMessage()
    {
        JSONClass? json = ParseObject(LocalStorage.GetStringEncrypted(SUPPORT_MESSAGE_KEY, string.Empty));
        if (json == null) return null;
        var message = new SupportMessage();
        // A stored object that the message cannot be built from is treated like no message at all.
        return message.TryInitFromJsonObject(json) ? message : null;
    }

    /// <summary>
    /// A null message overwrites the stored one with an empty text; the key itself remains.
    /// </summary>
    public static void SetSupportMessage(SupportMessage? message) =>
        LocalStorage.SetStringEncrypted(SUPPORT_MESSAGE_KEY, message == null ? string.Empty : message.GetAsSerializable().ToString());

    // ---- flags ----

    private static string GetTutorialCompleteKey(string tutorialName) => string.Format(_TUTORIAL_COMPLETE_KEY, tutorialName);

    public static bool GetUserHasCompletedTutorialPack(TutorialPack tutorial) => GetUserHasCompletedTutorialByName(tutorial.Name);

    public static bool GetUserHasCompletedTutorialByName(string tutorialName) => GetUserHasCompletedTutorialByKey(GetTutorialCompleteKey(tutorialName));

    /// <summary>
    /// With the flag set, the packs that TutorialsConfig lists as previous to this one are marked
    /// too, so a player who skips ahead is not sent back to them.
    /// </summary>
    public static void SetUserHasCompletedTutorialPack(TutorialPack tutorial, bool shouldSetPreviousPacksCompleted)
    {
        SetUserHasCompletedTutorialByName(tutorial.Name);
        if (!shouldSetPreviousPacksCompleted) return;
        foreach (TutorialPack previous in TutorialsConfig.Instance.GetPreviousTutorialsStartingFromTutorialPack(tutorial))
            SetUserHasCompletedTutorialByName(previous.Name);
    }

    public static void SetUserHasCompletedTutorialByName(string tutorialName) => SetUserHasCompletedTutorialByKey(GetTutorialCompleteKey(tutorialName));

    private static bool GetUserHasCompletedTutorialByKey(string tutorialKey) => LocalStorage.GetInt(tutorialKey, 0) != 0;

    private static void SetUserHasCompletedTutorialByKey(string tutorialKey) => LocalStorage.SetInt(tutorialKey, 1);

    /// <summary>
    /// Returns the number last passed to SetUserHasStartedCrateTutorial, or 0 when none was; unlike
    /// the other tutorial flags it can be set back.
    /// </summary>
    public static int UserHasStartedCrateTutorial() => LocalStorage.GetInt(_CRATE_TUTORIAL_STARTED, 0);

    public static void SetUserHasStartedCrateTutorial(int flag) => LocalStorage.SetInt(_CRATE_TUTORIAL_STARTED, flag);

    public static void SetViewedLikeDislikePopupThisVersion() => LocalStorage.SetString(LIKE_DISLIKE_POPUP_KEY, BundleVersion.version);

    /// <summary>
    /// Compares the stored version text with the running one, so an app update makes the popup
    /// count as not viewed again.
    /// </summary>
    public static bool DidViewLikeDislikePopupThisVersion() => LocalStorage.GetString(LIKE_DISLIKE_POPUP_KEY, string.Empty) == BundleVersion.version;

    public static void SetLikeDislikeViewTime(DateTime time) => WriteEncryptedByPlayer(LIKE_DISLIKE_VIEW_TIME_KEY, FormatDateTime(time));

    public static void ClearLikeDislikeViewTime() => LocalStorage.DeleteKey(LIKE_DISLIKE_VIEW_TIME_KEY);

    /// <summary>When the like/dislike popup was viewed; none when missing or unreadable (silently).</summary>
    public static DateTime? GetLikeDislikeViewTime()
    {
        string? text = ReadEncryptedByPlayer(LIKE_DISLIKE_VIEW_TIME_KEY);
        if (text == null) return null;
        // The invariant culture keeps the result independent of the device's language, where day
        // and month could otherwise swap.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime time) ? time : null;
    }

    public static void SetPromoPopupShown() => WriteEncryptedByPlayer(LAST_SEEN_PROMO_POPUP_KEY, FormatDateTime(Clock.Now));

    /// <summary>
    /// Null when no time is stored; otherwise the text goes through ParseDateTime, not the TryParse
    /// used for the like/dislike time.
    /// </summary>
    public static DateTime? GetPromoPopupLastSeenTime()
    {
        string? text = ReadEncryptedByPlayer(LAST_SEEN_PROMO_POPUP_KEY);
        return text == null ? null : ParseDateTime(text);
    }

    public static void SetUsedOneTimePromo(string promoName) => LocalStorage.SetInt(string.Format(PROMO_ONCE_PER_LIFETIME_KEY, promoName), 1);

    /// <summary>
    /// The key's presence is the answer and its value is not looked at, so writing 0 would not make
    /// a promo available again.
    /// </summary>
    public static bool GetUsedOneTimePromo(string promoName) => LocalStorage.HasKey(string.Format(PROMO_ONCE_PER_LIFETIME_KEY, promoName));

    /// <summary>
    /// Player progress at the last store visit: 12 if it was opened at progress 12, and -1 if it
    /// was not opened yet or ResetStoreOpened ran since.
    /// </summary>
    public static int GetProgressWhenStoreLastOpened() => LocalStorage.GetIntEncrypted(PROGRESS_STORE_LAST_OPENED_KEY, -1);

    public static void SetStoreOpened() => LocalStorage.SetIntEncrypted(PROGRESS_STORE_LAST_OPENED_KEY, GetProgress());

    public static void ResetStoreOpened() => LocalStorage.SetIntEncrypted(PROGRESS_STORE_LAST_OPENED_KEY, -1);

    public static bool GetToolTipDisplayed_Market() => LocalStorage.GetIntEncrypted(TOOLTIP_DISPLAYED_MARKET_KEY, 0) != 0;

    public static void SetToolTipDisplayed_Market() => LocalStorage.SetIntEncrypted(TOOLTIP_DISPLAYED_MARKET_KEY, 1);
}
