using System;
using Engine;

/// <summary>
/// The social-network connection. No social network is wired in yet: the SDK never counts as
/// initialised, so coming to the foreground refreshes nothing.
/// </summary>
public class FacebookConnectionManager : VantorManager
{
    /// <summary>Raised on logout and on the soft logout after a failed token refresh.</summary>
    public static event Action OnFacebookLogoutEvent = delegate { };

    static FacebookConnectionManager()
    {
        TestResets.Register(() => OnFacebookLogoutEvent = delegate { });
    }

    public bool IsInitialized => false;

    /// <summary>How many friends refreshes were started in this run.</summary>
    internal int friendsRefreshes;

    protected override void OnAppForegrounded()
    {
        if (IsInitialized) friendsRefreshes++;
    }

    internal static void RaiseLogout() => OnFacebookLogoutEvent();
}
