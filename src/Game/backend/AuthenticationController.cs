/*
 * Runs the connection as a chain of callbacks, each step started by the success of the one before:
 * Connect, the login, the player's own profile, then the full sync through PlayerManager. The
 * caller's two callbacks wait in fields while the chain runs. Success ends in
 * OnConnectedToQuillfenAPI, and a failure at any step ends in OnConnectFailureInternal. A failed
 * or cancelled login also goes through Disconnect, while later failures leave the login in place.
 */
using System;
using Engine;
using Platform.Social;
using VantorUtilities;

/// <summary>
/// Connects the player: the social-network login, the profile, friends and app requests, then one full
/// sync with the backend (8 s) that gives the player a backend id. Three static events tell the game
/// when the player connected, failed to connect or disconnected.
/// </summary>
public class AuthenticationController
{
    public const string _CONNECTING_TEXT = "Syncing...";
    public const string _CONNECTED_TEXT = "Synced";
    public const string _CONNECT_FAILED_TEXT = "Sync Failed";
    public const float _API_CALL_TIMEOUT = 8f;

    /// <summary>
    /// Starts as an empty delegate so that raising it needs no null check. Being static, it keeps a
    /// handler until that handler is removed or the test reset runs.
    /// </summary>
    public static event Action OnConnected = delegate { };

    public static event Action OnDisconnected = delegate { };

    public static event Action OnConnectFailure = delegate { };

    /// <summary>
    /// The callbacks of the latest Connect only: another call replaces both. Null becomes an empty
    /// delegate, so the end steps call them unchecked.
    /// </summary>
    private Action _connectSuccessCallback = delegate { };
    private Action _connectFailureCallback = delegate { };

    static AuthenticationController()
    {
        TestResets.Register(() =>
        {
            OnConnected = delegate { };
            OnDisconnected = delegate { };
            OnConnectFailure = delegate { };
        });
    }

    /// <summary>
    /// An event can be raised only inside its declaring class, so these three methods let other
    /// code of the assembly raise them.
    /// </summary>
    internal static void RaiseConnected() => OnConnected();

    internal static void RaiseDisconnected() => OnDisconnected();

    internal static void RaiseConnectFailure() => OnConnectFailure();

    public void Connect(Action? successCallback, Action? failureCallback)
    {
        _connectSuccessCallback = successCallback ?? delegate { };
        _connectFailureCallback = failureCallback ?? delegate { };
        if (HostInfo.InternetReachability == NetworkReachability.NotReachable)
        {
            // Fails before any login is tried and without Disconnect, so a stored backend id and
            // friends are kept.
            UIManager.Instance?.ShowNoInternetPopup();
            OnConnectFailureInternal();
            return;
        }
        LoginToFacebook();
    }

    public void Disconnect()
    {
        ApplicationManager? manager = ApplicationManager.Live;
        PlayerManager? players = manager.IsAlive() ? manager!.PlayerManagerInstance : null;
        if (players.IsAlive()) players!.DeleteSocialData();
        else
        {
            // With no live PlayerManager, does the same three steps as its DeleteSocialData.
            Player.DeleteQuillfenId();
            Player.DeleteFriends();
            PlayerManager.OnFriendsScoresChanged();
        }
        FacebookConnectionManager.Logout();
        OnDisconnected();
    }

    private void LoginToFacebook() => FacebookConnectionManager.Login(OnFacebookLoginSuccess, OnFacebookLoginFailure, OnFacebookLoginCancel);

    private void OnFacebookLoginSuccess()
    {
        FetchFacebookInformation();
        ErrorReporter.LeaveBreadcrumb("Facebook Login Succeeded");
    }

    private void OnFacebookLoginFailure(string message)
    {
        ErrorReporter.LeaveBreadcrumb(message);
        ErrorReporter.LogHandledException(new FacebookException("Facebook Login failed."));
        // The social network shows nothing of its own for a failed sign-in: say what happened.
        TapNotice.Show(Platform.Social.SocialNetwork.Current.IsAvailable ? TapNotice.SOCIAL_SIGN_IN_FAILED : TapNotice.SOCIAL_NOT_AVAILABLE);
        // Clears the stored social data first, so listeners get OnDisconnected before
        // OnConnectFailure.
        Disconnect();
        OnConnectFailureInternal();
    }

    private void OnFacebookLoginCancel()
    {
        ErrorReporter.LeaveBreadcrumb("Facebook Login Cancelled");
        Disconnect();
        OnConnectFailureInternal();
    }

    private void FetchFacebookInformation()
    {
        FacebookConnectionManager.ClearUserFBData();
        // Only this request carries the chain on; the friends and app requests have no callback
        // here.
        FacebookDataFetcher.GetMyInformation(OnFacebookMyInformationFetched);
        FacebookDataFetcher.GetFriendInformation();
        FacebookDataFetcher.GetAppRequests();
    }

    private void OnFacebookMyInformationFetched(FacebookUser? user)
    {
        if (user == null)
        {
            OnConnectFailureInternal();
            return;
        }
        Player.SetName(user.first_name);
        Player.SetEmail(user.email);
        // Must come before the sync: while an id is held, PlayerManager refuses an answer naming
        // another one, as happens when a different account signs in.
        Player.DeleteQuillfenId();
        AnalyticsEventsManager.SetFacebookData(user.id, user.first_name, user.last_name, user.email, user.gender);
        ApplicationManager? manager = ApplicationManager.Live;
        AchievementManager? achievements = manager.IsAlive() ? manager!.AchievementManagerInstance : null;
        if (achievements.IsAlive()) achievements!.UnlockAchievement(AchievementType.ConnectToFacebook);
        PlayerProgressFetcherRAP.RequestAllPuzzlesAction.ForceDoActionAsync(RequestAllPuzzles);
    }

    /// <summary>The full sync of the connection; the gate's completion is not called, so no gate time is stored.</summary>
    private void RequestAllPuzzles(Action success)
    {
        WaitForOperationPopup? waitPopup = UIManager.Instance?.WaitForOperationPopup;
        waitPopup?.BeginOperation(_CONNECTING_TEXT, _CONNECTED_TEXT, _CONNECT_FAILED_TEXT);
        PlayerManager.DoFullRAPCall(result =>
        {
            // PlayerManager digests the answer before this callback, so an id it brought is
            // already stored when success is announced.
            if (result.IsSuccessful()) OnConnectedToQuillfenAPI(waitPopup);
            else OnFailedToConnectToQuillfenAPI(result.Error, waitPopup);
        }, false, _API_CALL_TIMEOUT);
    }

    private void OnConnectedToQuillfenAPI(WaitForOperationPopup? waitPopup)
    {
        waitPopup?.FinishOperation(true, null);
        // The caller hears of success before the event's listeners; on failure the event comes
        // first.
        _connectSuccessCallback();
        OnConnected();
    }

    private void OnFailedToConnectToQuillfenAPI(QuillfenAPIError error, WaitForOperationPopup? waitPopup)
    {
        waitPopup?.FinishOperation(false, null);
        // The login stays but the backend id was deleted before the sync, so Auth reports
        // FacebookLoggedIn, which is half connected.
        OnConnectFailureInternal();
    }

    private void OnConnectFailureInternal()
    {
        OnConnectFailure();
        _connectFailureCallback();
    }
}
