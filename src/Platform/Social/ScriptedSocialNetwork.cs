using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Social;

public enum SocialLoginOutcome
{
    Success,
    Cancelled,
    Failed,
    /// <summary>The SDK answers the login with no result at all.</summary>
    NoResult,
    /// <summary>A result without error, not cancelled, with an empty raw text.</summary>
    Empty,
}

/// <summary>How the scripted login ends; a failure carries the network's message.</summary>
public sealed record SocialLoginResult(SocialLoginOutcome Outcome, string? Error = null);

/// <summary>A profile the scripted network serves as Graph JSON.</summary>
public sealed class SocialProfile
{
    public string Id { get; init; } = "";
    public string FirstName { get; init; } = "";
    public string LastName { get; init; } = "";
    public string Email { get; init; } = "";
    public string Gender { get; init; } = "";
    /// <summary>The picture's address; empty: one on <see cref="ScriptedSocialNetwork.PictureBase"/> named by the id.</summary>
    public string PictureUrl { get; init; } = "";
}

/// <summary>
/// A scripted social network for tests and for looking at the connected screens: the next login outcome,
/// the profile, the friends (served in pages), received requests, expired-token and page failures, and the
/// refresh and dialog results are set by the script; answers come at once.
/// </summary>
public sealed class ScriptedSocialNetwork : ISocialNetwork
{
    public const string OAuthErrorBody = "{\"error\":{\"message\":\"Error validating access token\",\"type\":\"OAuthException\",\"code\":190}}";

    private bool _loggedIn;

    public SocialLoginResult NextLogin { get; set; } = new(SocialLoginOutcome.Success);
    public SocialProfile? Profile { get; set; } = new() { Id = "1001", FirstName = "Robin", LastName = "Player", Email = "robin@example.com", Gender = "" };
    public List<SocialProfile> Friends { get; } = new();
    /// <summary>Received app requests, each a raw Graph record (JSON object text).</summary>
    public List<string> AppRequests { get; } = new();
    public string Token { get; set; } = "scripted-access-token";
    public List<string> Calls { get; } = new();
    public IReadOnlyList<string>? LastPermissions { get; private set; }

    /// <summary>Friends per page of the friends list.</summary>
    public int PageSize { get; set; } = 100;
    /// <summary>The host the next-page addresses name.</summary>
    public string PageHost { get; set; } = "graph.facebook.com";
    /// <summary>Where pictures without an address of their own are; empty: such profiles carry no picture address.</summary>
    public string PictureBase { get; set; } = "";
    /// <summary>Whether initialisation leaves the SDK initialised.</summary>
    public bool InitializeWorks { get; set; } = true;
    /// <summary>How many of the next Graph answers fail with an expired token.</summary>
    public int ExpiredTokenAnswers { get; set; }
    /// <summary>The page index (0 first) of the friends list that fails with a plain error; -1 none.</summary>
    public int FailingFriendsPage { get; set; } = -1;
    /// <summary>The next profile answer is cancelled.</summary>
    public bool CancelNextMe { get; set; }
    /// <summary>The raw body the next Graph answer carries instead of the scripted one.</summary>
    public string? NextRawAnswer { get; set; }
    public SocialTokenResult NextRefresh { get; set; } = new(false, null, "scripted-refreshed-token");
    public SocialResult? NextAppRequestResult { get; set; } = SocialResult.Ok("{\"request\":\"1\",\"to\":[]}");
    public List<(string name, float? value, IReadOnlyDictionary<string, string> parameters)> AppEvents { get; } = new();

    public bool IsAvailable => true;
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => _loggedIn;
    public string? AccessToken => _loggedIn ? Token : null;

    public void Initialize(Action done)
    {
        Calls.Add("initialize");
        IsInitialized = InitializeWorks;
        done();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback)
    {
        Calls.Add("login");
        LastPermissions = permissions;
        _loggedIn = NextLogin.Outcome == SocialLoginOutcome.Success;
        callback(NextLogin.Outcome switch
        {
            SocialLoginOutcome.Success => SocialResult.Ok("{\"access_token\":\"" + Token + "\"}"),
            SocialLoginOutcome.Cancelled => SocialResult.Cancel(),
            SocialLoginOutcome.NoResult => null,
            SocialLoginOutcome.Empty => new SocialResult(false, null, ""),
            _ => SocialResult.Failed(NextLogin.Error ?? "login failed"),
        });
    }

    /// <summary>The double the window uses: four friends.</summary>
    public static ScriptedSocialNetwork WithSampleFriends()
    {
        var social = new ScriptedSocialNetwork();
        string[] names = { "Ada", "Bo", "Cy", "Di" };
        for (int i = 0; i < names.Length; i++) social.Friends.Add(new SocialProfile { Id = (2001 + i).ToString(CultureInfo.InvariantCulture), FirstName = names[i], LastName = "Friend" });
        // The invite dialog answers that Ada and Bo were invited; as they already play, the invite rewards can be looked at.
        social.InviteNext("5001", "2001", "2002");
        return social;
    }

    /// <summary>Logs in at once, as a returning player whose session the SDK kept.</summary>
    public void LogInNow() => _loggedIn = true;

    public void LogOut()
    {
        Calls.Add("logout");
        _loggedIn = false;
    }

    public void RefreshCurrentAccessToken(Action<SocialTokenResult> callback)
    {
        Calls.Add("refresh");
        if (NextRefresh.Token != null && !NextRefresh.Cancelled && string.IsNullOrEmpty(NextRefresh.Error)) Token = NextRefresh.Token;
        callback(NextRefresh);
    }

    /// <summary>Graph answers wait in <see cref="Pending"/> until <see cref="AnswerNext"/> instead of coming at once.</summary>
    public bool DeferAnswers { get; set; }
    public Queue<Action> Pending { get; } = new();

    /// <summary>Delivers the oldest waiting Graph answer; false when none waits.</summary>
    public bool AnswerNext()
    {
        if (Pending.Count == 0) return false;
        Pending.Dequeue()();
        return true;
    }

    public void GraphGet(string pathOrAddress, Action<SocialResult> callback)
    {
        Calls.Add("graph " + pathOrAddress);
        if (DeferAnswers) Pending.Enqueue(() => callback(Answer(pathOrAddress)));
        else callback(Answer(pathOrAddress));
    }

    private SocialResult Answer(string path)
    {
        if (!_loggedIn) return SocialResult.Failed("no user is logged in");
        if (ExpiredTokenAnswers > 0)
        {
            ExpiredTokenAnswers--;
            return SocialResult.Failed("Error validating access token", OAuthErrorBody);
        }
        if (NextRawAnswer != null)
        {
            string raw = NextRawAnswer;
            NextRawAnswer = null;
            return SocialResult.Ok(raw);
        }
        if (path.StartsWith("/me?", StringComparison.Ordinal))
        {
            if (CancelNextMe)
            {
                CancelNextMe = false;
                return SocialResult.Cancel();
            }
            return Profile == null ? SocialResult.Failed("profile unavailable") : SocialResult.Ok(UserJson(Profile));
        }
        if (path.Contains("apprequests", StringComparison.Ordinal))
            return SocialResult.Ok("{\"data\":[" + string.Join(",", AppRequests) + "]}");
        if (path.Contains("friends", StringComparison.Ordinal)) return FriendsPage(PageIndex(path));
        return SocialResult.Failed("unknown path " + path);
    }

    private static int PageIndex(string path)
    {
        int at = path.IndexOf("after=", StringComparison.Ordinal);
        return at < 0 ? 0 : int.Parse(path.AsSpan(at + 6), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    private SocialResult FriendsPage(int page)
    {
        if (page == FailingFriendsPage) return SocialResult.Failed("page " + page + " unavailable");
        int size = Math.Max(1, PageSize);
        var body = new StringBuilder("{\"data\":[");
        int first = page * size, end = Math.Min(Friends.Count, first + size);
        for (int i = first; i < end; i++)
        {
            if (i > first) body.Append(',');
            body.Append(UserJson(Friends[i]));
        }
        body.Append("],\"paging\":{");
        if (end < Friends.Count) body.Append("\"next\":\"https://").Append(PageHost).Append("/v2.5/me/friends?after=").Append(page + 1).Append('"');
        body.Append("},\"summary\":{\"total_count\":").Append(Friends.Count).Append("}}");
        return SocialResult.Ok(body.ToString());
    }

    private string UserJson(SocialProfile p)
    {
        string url = p.PictureUrl.Length > 0 ? p.PictureUrl : PictureBase.Length > 0 ? PictureBase.TrimEnd('/') + "/" + p.Id + "/picture.jpg" : "";
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["id"] = p.Id,
            ["first_name"] = p.FirstName,
            ["last_name"] = p.LastName,
            ["email"] = p.Email,
            ["gender"] = p.Gender,
            ["picture"] = new Dictionary<string, object> { ["data"] = new Dictionary<string, string> { ["url"] = url } },
        });
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, string> parameters)
    {
        Calls.Add("event " + name);
        AppEvents.Add((name, valueToSum, parameters));
    }

    /// <summary>The last app-request dialog asked for: message, filters, data and title.</summary>
    public (string message, IReadOnlyList<string>? filters, string? data, string? title)? LastAppRequest { get; private set; }

    public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, string? data, string? title, Action<SocialResult?> callback)
    {
        Calls.Add("apprequest");
        LastAppRequest = (message, filters, data, title);
        callback(NextAppRequestResult);
    }

    /// <summary>The next dialog answers that these recipients were invited under one request id.</summary>
    public void InviteNext(string requestId, params string[] recipients) =>
        NextAppRequestResult = SocialResult.Ok(JsonSerializer.Serialize(new Dictionary<string, object> { ["request"] = requestId, ["to"] = recipients }));
}
