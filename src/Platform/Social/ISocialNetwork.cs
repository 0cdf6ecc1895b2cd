using Engine;

namespace Platform.Social;

/// <summary>An answer of the social network: cancelled, an error text, or the raw result (a JSON body).</summary>
public sealed record SocialResult(bool Cancelled, string? Error, string? RawResult)
{
    public static SocialResult Ok(string raw) => new(false, null, raw);
    public static SocialResult Failed(string error, string? raw = null) => new(false, error, raw);
    public static SocialResult Cancel() => new(true, null, null);
}

/// <summary>The answer to a token refresh: cancelled, an error text, or the new token.</summary>
public sealed record SocialTokenResult(bool Cancelled, string? Error, string? Token);

/// <summary>
/// The social network's SDK as the game calls it: initialisation, app activation, login with read
/// permissions, logout, the access token and its refresh, Graph GET requests, app events and the
/// app-request dialog. Answers arrive through the callbacks on the main thread.
/// </summary>
public interface ISocialNetwork
{
    /// <summary>Whether the network exists on this platform at all.</summary>
    bool IsAvailable { get; }

    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="done"/> runs when it finished, whether or not it worked.</summary>
    void Initialize(Action done);

    /// <summary>Reports a launch or resume of the app.</summary>
    void ActivateApp();

    bool IsLoggedIn { get; }

    /// <summary>Logs in; the answer may be none.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback);

    void LogOut();

    /// <summary>The current access token's text; none when the SDK holds no token.</summary>
    string? AccessToken { get; }

    void RefreshCurrentAccessToken(Action<SocialTokenResult> callback);

    /// <summary>A Graph GET of a path relative to the Graph API or of a complete next-page address.</summary>
    void GraphGet(string pathOrAddress, Action<SocialResult> callback);

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, string> parameters);

    /// <summary>The app-request dialog (recipients preset or chosen through the filters); the answer may be none.</summary>
    void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, string? data, string? title, Action<SocialResult?> callback);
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

/// <summary>The desktop has no social network: initialising works, logging in and every request fail with a clear message.</summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    public const string NotAvailableMessage = "The social network is not available on this platform.";

    public bool IsAvailable => false;
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public string? AccessToken => null;

    public void Initialize(Action done)
    {
        IsInitialized = true;
        done();
    }

    public void ActivateApp() { }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback) =>
        callback(SocialResult.Failed(NotAvailableMessage));

    public void LogOut() { }

    public void RefreshCurrentAccessToken(Action<SocialTokenResult> callback) => callback(new SocialTokenResult(false, NotAvailableMessage, null));

    public void GraphGet(string pathOrAddress, Action<SocialResult> callback) => callback(SocialResult.Failed(NotAvailableMessage));

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, string> parameters) { }

    public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, string? data, string? title, Action<SocialResult?> callback) =>
        callback(SocialResult.Failed(NotAvailableMessage));
}
