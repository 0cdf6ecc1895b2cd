using System;
using System.Collections.Generic;
using Engine;
using Platform.Social;

/// <summary>
/// The social-network connection: login with the game's read permissions, logout and the cached user
/// data. The network itself is the platform's (on the desktop: not available).
/// </summary>
public class FacebookConnectionManager : VantorManager
{
    public const string FRIENDS_GATE_KEY = "FacebookFriends";

    private static readonly string[] _READ_PERMISSIONS = { "public_profile", "user_friends", "email" };

    /// <summary>Raised on logout and on the soft logout after a failed token refresh.</summary>
    public static event Action OnFacebookLogoutEvent = delegate { };

    /// <summary>Raised after a social token refresh failed and the soft logout ran.</summary>
    public static event Action OnFacebookRefreshTokenFailedEvent = delegate { };

    static FacebookConnectionManager()
    {
        TestResets.Register(() =>
        {
            OnFacebookLogoutEvent = delegate { };
            OnFacebookRefreshTokenFailedEvent = delegate { };
        });
    }

    public bool IsInitialized => SocialNetwork.Current.IsInitialized;

    /// <summary>How many friends refreshes were started in this run.</summary>
    internal int friendsRefreshes;

    protected override void OnAppForegrounded()
    {
        if (IsInitialized) friendsRefreshes++;
    }

    /// <summary>Logs in (initialising the SDK first when needed) and calls exactly one of the three callbacks.</summary>
    public static void Login(Action? success, Action<string>? failure, Action? cancel)
    {
        ISocialNetwork network = SocialNetwork.Current;
        if (!network.IsInitialized)
        {
            network.Initialize(() => LogIn(network, success, failure, cancel));
            return;
        }
        LogIn(network, success, failure, cancel);
    }

    private static void LogIn(ISocialNetwork network, Action? success, Action<string>? failure, Action? cancel)
    {
        network.LogIn(_READ_PERMISSIONS, result =>
        {
            switch (result.Outcome)
            {
                case SocialLoginOutcome.Success:
                    success?.Invoke();
                    break;
                case SocialLoginOutcome.Cancelled:
                    cancel?.Invoke();
                    break;
                default:
                    failure?.Invoke(result.Error ?? "Login failed.");
                    break;
            }
        });
    }

    /// <summary>The cached friends, in their cached order; empty when none.</summary>
    public static List<FacebookUser> Friends => FacebookDataFetcher.Friends;

    /// <summary>The player's own cached social user; none while logged out.</summary>
    public static FacebookUser? Me => FacebookDataFetcher.CurrentUser;

    /// <summary>A cached friend by id, or none.</summary>
    public static FacebookUser? GetFacebookUserById(string id)
    {
        foreach (FacebookUser friend in FacebookDataFetcher.Friends) if (friend.id == id) return friend;
        return null;
    }

    /// <summary>The level the social network was last told the player achieved (its app events need the platform SDK).</summary>
    internal static int LastLevelAchieved { get; private set; }

    /// <summary>Logs the app event "fb_mobile_level_achieved" with the parameter "LEVEL"; offline it is only noted.</summary>
    public static void LogLevelAchieved(int level)
    {
        LastLevelAchieved = level;
        if (SocialNetwork.Current.IsInitialized) Log.Info("fb_mobile_level_achieved LEVEL=" + level);
    }

    /// <summary>Logs out, clears the cached user data and raises the logout event.</summary>
    /// <summary>The app event "fb_mobile_initiated_checkout" with the product's US-dollar price (recorded; no network on the desktop).</summary>
    public static void LogInitiateCheckout(Purchase purchase)
    {
        AnalyticsEventsManager.TagLocalyticsEvent("fb_mobile_initiated_checkout", new Dictionary<string, string?>
        {
            { "fb_content_type", purchase.localyticsName },
            { "_valueToSum", purchase.priceUSD.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) },
        });
    }

    public static void Logout()
    {
        SocialNetwork.Current.LogOut();
        ClearUserFBData();
        OnFacebookLogoutEvent();
    }

    /// <summary>Clears the cached player and friends and the friends-refresh gate.</summary>
    public static void ClearUserFBData()
    {
        FacebookDataFetcher.Clear();
        FacebookConnection.MeId = null;
        LocalStorage.DeleteKey(TimeIntervalLimitedAction.CACHE_BASE_KEY + FRIENDS_GATE_KEY);
    }

    /// <summary>The ids of the player and of every cached friend; empty when not logged in.</summary>
    public static string[] MeAndFriendsFBIDs()
    {
        if (!FacebookConnection.IsLoggedIn) return Array.Empty<string>();
        var ids = new List<string> { FacebookConnection.MeId! };
        foreach (FacebookUser friend in FacebookDataFetcher.Friends)
            if (!string.IsNullOrEmpty(friend.id)) ids.Add(friend.id);
        return ids.ToArray();
    }

    internal static void RaiseLogout() => OnFacebookLogoutEvent();
}
