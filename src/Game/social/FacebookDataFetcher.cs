using System;
using System.Collections.Generic;
using Engine;
using Platform.Social;

/// <summary>Fetches the player's profile, friends and app requests from the social graph.</summary>
public static class FacebookDataFetcher
{
    public static event Action OnFriendsDownloaded = delegate { };
    public static event Action OnAppRequestsDownloaded = delegate { };

    static FacebookDataFetcher()
    {
        TestResets.Register(() =>
        {
            OnFriendsDownloaded = delegate { };
            OnAppRequestsDownloaded = delegate { };
            CurrentUser = null;
            Friends.Clear();
        });
    }

    /// <summary>The cached profile of the player; none until fetched.</summary>
    public static FacebookUser? CurrentUser { get; private set; }

    /// <summary>The cached friends' profiles.</summary>
    public static List<FacebookUser> Friends { get; } = new List<FacebookUser>();

    public static void GetMyInformation(Action<FacebookUser?> callback)
    {
        SocialNetwork.Current.FetchMe(profile =>
        {
            FacebookUser? user = profile == null || string.IsNullOrEmpty(profile.Id) ? null : ToUser(profile);
            CurrentUser = user;
            FacebookConnection.MeId = user?.id;
            callback?.Invoke(user);
        });
    }

    public static void GetFriendInformation()
    {
        SocialNetwork.Current.FetchFriends(profiles =>
        {
            Friends.Clear();
            foreach (SocialProfile profile in profiles) Friends.Add(ToUser(profile));
            OnFriendsDownloaded();
        });
    }

    public static void GetAppRequests() => SocialNetwork.Current.FetchAppRequests(_ => OnAppRequestsDownloaded());

    internal static void Clear()
    {
        CurrentUser = null;
        Friends.Clear();
    }

    private static FacebookUser ToUser(SocialProfile profile) => new FacebookUser
    {
        id = profile.Id,
        first_name = profile.FirstName,
        last_name = profile.LastName,
        email = profile.Email,
        gender = profile.Gender,
        picture = profile.PictureUrl,
    };
}
