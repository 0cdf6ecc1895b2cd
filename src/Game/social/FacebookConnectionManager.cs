using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Platform.Social;
using VantorUtilities;

/// <summary>
/// The player's login with the social network: initialisation, app activation, login and logout, the
/// token refresh, the player's profile and the friends list (in memory and encrypted in local storage),
/// and the friends refresh at most every 4 hours on a return to the foreground. The session is one per
/// run, so its state is static; the instance that the application manager creates hears the lifecycle.
/// </summary>
public class FacebookConnectionManager : VantorManager
{
    public const string _FACEBOOK_ME_KEY = "FacebookMe";
    public const string _FACEBOOK_FRIENDS_KEY = "FacebookFriends";
    public const string FRIENDS_GATE_KEY = _FACEBOOK_FRIENDS_KEY;
    public const string INIT_FAILED_MESSAGE = "Facebook SDK did not get Initialized (Even after onInitCallback was done).";
    public static readonly IReadOnlyList<string> _READ_PERMISSIONS = new[] { "public_profile", "user_friends", "email" };

    public readonly TimeSpan _FRIENDS_REQUEST_THRESHOLD = TimeSpan.FromHours(4);

    /// <summary>Raised on every logout, explicit and soft.</summary>
    public static event Action OnFacebookLogoutEvent = delegate { };
    /// <summary>Raised after a failed token refresh, once the soft logout has run.</summary>
    public static event Action OnFacebookRefreshTokenFailedEvent = delegate { };

    private static FacebookUser? _me;
    private static FacebookUser[]? _friends;
    private static TimeIntervalLimitedAction? _friendsRequester;
    private static bool _subscribed;

    static FacebookConnectionManager()
    {
        TestResets.Register(() =>
        {
            OnFacebookLogoutEvent = delegate { };
            OnFacebookRefreshTokenFailedEvent = delegate { };
            _me = null;
            _friends = null;
            _friendsRequester = null;
            _subscribed = false;
        });
    }

    private static ISocialNetwork Sdk => SocialNetwork.Current;

    internal static TimeIntervalLimitedAction FriendsRequester =>
        _friendsRequester ??= new TimeIntervalLimitedAction(_FACEBOOK_FRIENDS_KEY, TimeSpan.FromHours(4));

    public bool IsInitialized => Sdk.IsInitialized;

    // ----- lifecycle -----

    protected override void Awake()
    {
        base.Awake();
        EnsureSubscribed();
        if (!Sdk.IsInitialized) TryInitialize(null);
        else
        {
            Sdk.ActivateApp();
            FetchMyInformationOnAppStartIfLoggedIn();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    protected override void OnAppForegrounded()
    {
        if (Sdk.IsInitialized) FriendsRequester.TryDoAction(TryFetchFriends);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else TryInitialize(null);
    }

    /// <summary>Hears the data fetcher's profile and friends events (once).</summary>
    internal static void EnsureSubscribed()
    {
        if (_subscribed) return;
        _subscribed = true;
        FacebookDataFetcher.OnDownloadedMeEvent += OnDownloadedMe;
        FacebookDataFetcher.OnDownloadMeFailureEvent += OnDownloadMeFailure;
        FacebookDataFetcher.OnDownloadedAllFriendsEvent += OnDownloadedAllFriends;
    }

    private static void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        FacebookDataFetcher.OnDownloadedMeEvent -= OnDownloadedMe;
        FacebookDataFetcher.OnDownloadMeFailureEvent -= OnDownloadMeFailure;
        FacebookDataFetcher.OnDownloadedAllFriendsEvent -= OnDownloadedAllFriends;
    }

    /// <summary>Initialises the SDK; on failure reports it and, when given, calls <paramref name="failure"/> so a waiting login ends.</summary>
    public static void TryInitialize(Action? success, Action? failure = null)
    {
        Action done = success ?? delegate { };
        Sdk.Initialize(() =>
        {
            if (Sdk.IsInitialized)
            {
                Sdk.ActivateApp();
                FetchMyInformationOnAppStartIfLoggedIn();
                FetchMissingFacebookRelatedInformation();
                done();
                return;
            }
            ErrorReporter.LogHandledException(new FacebookException(INIT_FAILED_MESSAGE));
            failure?.Invoke();
        });
    }

    private static void FetchMyInformationOnAppStartIfLoggedIn()
    {
        if (Sdk.IsLoggedIn) FacebookDataFetcher.GetMyInformation();
    }

    private static void FetchMissingFacebookRelatedInformation()
    {
        if (!Sdk.IsLoggedIn) return;
        FriendsRequester.TryDoAction(TryFetchFriends);
        FacebookDataFetcher.GetAppRequests();
    }

    private static bool TryFetchFriends()
    {
        if (!Sdk.IsLoggedIn) return false;
        FacebookDataFetcher.GetFriendInformation();
        return true;
    }

    // ----- the player and the friends -----

    /// <summary>The player's profile: none while the SDK has no user; else the one in memory, else the stored one.</summary>
    public static FacebookUser? Me
    {
        get
        {
            if (!Sdk.IsLoggedIn) return null;
            if (_me != null) return _me;
            if (!LocalStorage.HasKey(_FACEBOOK_ME_KEY)) return null;
            if (LocalStorage.TryGetStringEncrypted(_FACEBOOK_ME_KEY, out string text) && GraphJson.TryRead(text, out FacebookUser? stored))
                return _me = stored;
            ErrorReporter.LogHandledException(new FacebookException("The stored \"FacebookMe\" profile does not read."));
            return null;
        }
        set
        {
            _me = value;
            if (value != null) LocalStorage.SetStringEncrypted(_FACEBOOK_ME_KEY, GraphJson.Write(value));
            else LocalStorage.DeleteKey(_FACEBOOK_ME_KEY);
        }
    }

    /// <summary>Sets the profile in memory only (for the identity's facade in tests).</summary>
    internal static void SetMeInMemory(FacebookUser? user) => _me = user;

    /// <summary>The friends in memory, else the stored ones, else none; does not look at the login state.</summary>
    public static FacebookUser[] Friends
    {
        get
        {
            if (_friends != null) return _friends;
            if (!LocalStorage.HasKey(_FACEBOOK_FRIENDS_KEY)) return Array.Empty<FacebookUser>();
            if (LocalStorage.TryGetStringEncrypted(_FACEBOOK_FRIENDS_KEY, out string text) && GraphJson.TryRead(text, out FacebookFriendList? list))
                return list!.data == null ? Array.Empty<FacebookUser>() : _friends = WithoutNone(list.data);
            ErrorReporter.LogHandledException(new FacebookException("The stored \"FacebookFriends\" list does not read."));
            return Array.Empty<FacebookUser>();
        }
    }

    private static FacebookUser[] WithoutNone(FacebookUser[] users)
    {
        if (Array.IndexOf(users, null) < 0) return users;
        var kept = new List<FacebookUser>(users.Length);
        foreach (FacebookUser user in users) if (user != null) kept.Add(user);
        return kept.ToArray();
    }

    /// <summary>The player (when known) then the friends; empty while the SDK has no user.</summary>
    public static List<FacebookUser> MeAndFriends
    {
        get
        {
            var all = new List<FacebookUser>();
            if (!Sdk.IsLoggedIn) return all;
            FacebookUser? me = Me;
            if (me != null) all.Add(me);
            all.AddRange(Friends);
            return all;
        }
    }

    /// <summary>The ids of <see cref="MeAndFriends"/>, in order.</summary>
    public static string[] MeAndFriendsFBIDs()
    {
        List<FacebookUser> all = MeAndFriends;
        var ids = new string[all.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = all[i].id;
        return ids;
    }

    public static bool IsLoggedIn => Sdk.IsLoggedIn && !string.IsNullOrEmpty(Me?.id);

    public static string? AccessTokenString => Sdk.AccessToken;

    /// <summary>The first friend with the id, or none; the player's own record is not searched.</summary>
    public static FacebookUser? GetFacebookUserById(string? id)
    {
        if (id == null) return null;
        foreach (FacebookUser friend in Friends) if (string.Equals(friend.id, id, StringComparison.Ordinal)) return friend;
        return null;
    }

    // ----- login and logout -----

    /// <summary>Logs in (initialising the SDK first when needed) and calls exactly one of the three callbacks.</summary>
    public static void Login(Action? success, Action<string>? failure, Action? cancel)
    {
        if (Sdk.IsInitialized)
        {
            TryLogin(success, failure, cancel);
            return;
        }
        TryInitialize(() => TryLogin(success, failure, cancel), () => failure?.Invoke(INIT_FAILED_MESSAGE));
    }

    private static void TryLogin(Action? success, Action<string>? failure, Action? cancel)
    {
        Sdk.LogInWithReadPermissions(_READ_PERMISSIONS, result =>
        {
            if (result == null) failure?.Invoke("Null response received from Facebook Login.");
            else if (!string.IsNullOrEmpty(result.Error)) failure?.Invoke("Facebook login failed with error " + result.Error);
            else if (result.Cancelled) cancel?.Invoke();
            else if (!string.IsNullOrEmpty(result.RawResult)) success?.Invoke();
            else failure?.Invoke("Facebook login returned empty result");
        });
    }

    /// <summary>Logs out, forgets everything cached about the social user and raises the logout event.</summary>
    public static void Logout()
    {
        if (Sdk.IsLoggedIn) Sdk.LogOut();
        ClearUserFBData();
        OnFacebookLogoutEvent();
        ErrorReporter.LeaveBreadcrumb("Facebook Logged Out");
    }

    /// <summary>Forgets the profile, the friends, the friends gate's time and every stored picture.</summary>
    public static void ClearUserFBData()
    {
        ClearMe();
        ClearFriends();
        LocalStorage.DeleteKey(FriendsRequester.CacheKey);
        FacebookDataFetcher.DeleteFacebookPicturesDirectory();
    }

    private static void ClearMe()
    {
        FacebookDataFetcher.DeletePictureForFacebookUser(_me ?? Me);
        Me = null;
    }

    private static void ClearFriends()
    {
        foreach (FacebookUser friend in Friends) FacebookDataFetcher.DeletePictureForFacebookUser(friend);
        _friends = null;
        LocalStorage.DeleteKey(_FACEBOOK_FRIENDS_KEY);
    }

    /// <summary>Refreshes the access token; a failed refresh logs out softly and raises the refresh-failed event.</summary>
    public static void RefreshCurrentAccessToken(Action? success, Action? failure)
    {
        ErrorReporter.LeaveBreadcrumb("Attempting to refresh Facebook Token!");
        Sdk.RefreshCurrentAccessToken(result =>
        {
            if (result.Cancelled || !string.IsNullOrEmpty(result.Error))
            {
                SoftLogout();
                OnFacebookRefreshTokenFailedEvent();
                failure?.Invoke();
                return;
            }
            ErrorReporter.LeaveBreadcrumb("Facebook access token refreshed successfully.");
            success?.Invoke();
        });
    }

    /// <summary>Logs the SDK out but keeps the stored profile, friends, gate time and pictures.</summary>
    public static void SoftLogout()
    {
        if (Sdk.IsLoggedIn) Sdk.LogOut();
        ErrorReporter.LeaveBreadcrumb("Facebook Logged Out because we couldn't refresh access token");
        IsSoftLogout = true;
        try { OnFacebookLogoutEvent(); }
        finally { IsSoftLogout = false; }
    }

    /// <summary>True while the logout event of a soft logout is raised, so handlers can keep what the same player needs again.</summary>
    public static bool IsSoftLogout { get; private set; }

    internal static void RaiseLogout() => OnFacebookLogoutEvent();

    // ----- the fetcher's events -----

    private static void OnDownloadedMe(FacebookUser user) => Me = user;

    private static void OnDownloadMeFailure()
    {
        ApplicationManager? app = ApplicationManager.Live;
        AnalyticsEventsManager? analytics = app.IsAlive() ? app!.AnalyticsEventsManagerInstance : null;
        if (analytics.IsAlive()) analytics!.TagEventErrorOfType("FB API Callback Failed / Connection Closed", null);
    }

    private static void OnDownloadedAllFriends(FacebookUser[] friends)
    {
        List<string>? gone = null;
        if (_friends != null)
        {
            gone = new List<string>();
            foreach (FacebookUser old in _friends)
            {
                bool kept = false;
                foreach (FacebookUser now in friends) if (now.id == old.id) { kept = true; break; }
                if (!kept) gone.Add(old.id);
            }
        }
        _friends = friends;
        FacebookDataFetcher.DownloadPicturesForFacebookUsers(friends);
        LocalStorage.SetStringEncrypted(_FACEBOOK_FRIENDS_KEY, GraphJson.Write(new FacebookFriendList(friends)));
        if (gone != null) FacebookDataFetcher.ClearUnreferencedFriendsData(gone);
    }

    // ----- app events -----

    /// <summary>The app event "fb_mobile_level_achieved" with the parameter "LEVEL".</summary>
    public static void LogLevelAchieved(int level)
    {
        LastLevelAchieved = level;
        Sdk.LogAppEvent("fb_mobile_level_achieved", 0f, new Dictionary<string, string> { { "LEVEL", level.ToString(CultureInfo.InvariantCulture) } });
    }

    /// <summary>The level the social network was last told the player achieved.</summary>
    internal static int LastLevelAchieved { get; private set; }

    /// <summary>The app event "fb_mobile_initiated_checkout" with the product's US-dollar price.</summary>
    public static void LogInitiateCheckout(Purchase purchase)
    {
        var data = new FacebookEventPurchaseData(purchase.type, purchase.priceUSD);
        Sdk.LogAppEvent("fb_mobile_initiated_checkout", data.Price, new Dictionary<string, string> { { "fb_content_type", data.PurchaseType.ToString() } });
    }

    public sealed class FacebookEventPurchaseData
    {
        public PurchaseType purchaseType;
        public float price;

        public FacebookEventPurchaseData(PurchaseType purchaseType, float price)
        {
            this.purchaseType = purchaseType;
            this.price = price;
        }

        public PurchaseType PurchaseType => purchaseType;
        public float Price => price;
    }
}

/// <summary>A won normal level is a level achieved for the social network.</summary>
internal static class SocialOnLevelEnd
{
    internal static void OnLevelEnded(LevelResult r)
    {
        if (r.Won && r.Intent == LevelIntent.Normal) FacebookConnectionManager.LogLevelAchieved(r.Level.globalLevelNumber);
    }
}
