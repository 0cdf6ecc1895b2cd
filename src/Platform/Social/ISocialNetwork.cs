using Engine;

namespace Platform.Social;

public enum SocialLoginOutcome
{
    Success,
    Cancelled,
    Failed,
}

/// <summary>How a login ended; a failure carries the network's message.</summary>
public sealed record SocialLoginResult(SocialLoginOutcome Outcome, string? Error = null);

/// <summary>A profile of the social graph.</summary>
public sealed class SocialProfile
{
    public string Id { get; init; } = "";
    public string FirstName { get; init; } = "";
    public string LastName { get; init; } = "";
    public string Email { get; init; } = "";
    public string Gender { get; init; } = "";
    public string PictureUrl { get; init; } = "";
}

/// <summary>The social network's SDK as the game calls it: login, logout, the player's profile, friends and app requests.</summary>
public interface ISocialNetwork
{
    /// <summary>Whether the network exists on this platform at all.</summary>
    bool IsAvailable { get; }

    bool IsInitialized { get; }

    void Initialize(Action done);

    void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    void LogOut();

    bool IsLoggedIn { get; }

    /// <summary>The session's access token; empty while logged out.</summary>
    string AccessToken { get; }

    /// <summary>The player's profile, or none when it could not be fetched.</summary>
    void FetchMe(Action<SocialProfile?> callback);

    void FetchFriends(Action<IReadOnlyList<SocialProfile>> callback);

    /// <summary>The number of pending app requests.</summary>
    void FetchAppRequests(Action<int> callback);
}

/// <summary>The social network in use: the desktop's (not available) unless a scripted double is selected.</summary>
public static class SocialNetwork
{
    static SocialNetwork()
    {
        TestResets.Register(() => Current = new DesktopSocialNetwork());
    }

    public static ISocialNetwork Current { get; set; } = new DesktopSocialNetwork();
}

/// <summary>The desktop has no social network: initialising works, logging in fails with a clear message.</summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    public const string NotAvailableMessage = "The social network is not available on this platform.";

    public bool IsAvailable => false;
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public string AccessToken => "";

    public void Initialize(Action done)
    {
        IsInitialized = true;
        done();
    }

    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback) =>
        callback(new SocialLoginResult(SocialLoginOutcome.Failed, NotAvailableMessage));

    public void LogOut() { }

    public void FetchMe(Action<SocialProfile?> callback) => callback(null);

    public void FetchFriends(Action<IReadOnlyList<SocialProfile>> callback) => callback(Array.Empty<SocialProfile>());

    public void FetchAppRequests(Action<int> callback) => callback(0);
}

/// <summary>
/// A scripted social network for tests and for looking at the connected screens: its next login
/// outcome, the profile and the friends are set by the script; answers come at once.
/// </summary>
public sealed class ScriptedSocialNetwork : ISocialNetwork
{
    private bool _loggedIn;

    public SocialLoginResult NextLogin { get; set; } = new(SocialLoginOutcome.Success);
    public SocialProfile? Profile { get; set; } = new() { Id = "1001", FirstName = "Robin", LastName = "Player", Email = "robin@example.com", Gender = "" };
    public List<SocialProfile> Friends { get; } = new();
    public string Token { get; set; } = "scripted-access-token";
    public List<string> Calls { get; } = new();
    public IReadOnlyList<string>? LastPermissions { get; private set; }

    public bool IsAvailable => true;
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => _loggedIn;
    public string AccessToken => _loggedIn ? Token : "";

    public void Initialize(Action done)
    {
        Calls.Add("initialize");
        IsInitialized = true;
        done();
    }

    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        Calls.Add("login");
        LastPermissions = permissions;
        _loggedIn = NextLogin.Outcome == SocialLoginOutcome.Success;
        callback(NextLogin);
    }

    public void LogOut()
    {
        Calls.Add("logout");
        _loggedIn = false;
    }

    public void FetchMe(Action<SocialProfile?> callback)
    {
        Calls.Add("me");
        callback(_loggedIn ? Profile : null);
    }

    public void FetchFriends(Action<IReadOnlyList<SocialProfile>> callback)
    {
        Calls.Add("friends");
        callback(_loggedIn ? Friends : Array.Empty<SocialProfile>());
    }

    public void FetchAppRequests(Action<int> callback)
    {
        Calls.Add("apprequests");
        callback(0);
    }
}
