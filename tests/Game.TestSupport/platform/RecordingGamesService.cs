namespace Platform.Services;

/// <summary>A games service for tests: the sign-in answer, the listed achievements and the report answer are set; every call is recorded.</summary>
public sealed class RecordingGamesService : IGamesService
{
    public bool SignInWorks { get; set; } = true;
    public bool ReportsWork { get; set; } = true;
    public List<GamesServiceAchievement> Listed { get; } = new();
    public List<string> Calls { get; } = new();
    /// <summary>The ids reported, in order.</summary>
    public List<string> Reported { get; } = new();
    public bool IsAuthenticated { get; set; }

    public void Activate() => Calls.Add("activate");

    public void Authenticate(bool silent, Action<bool> callback)
    {
        Calls.Add(silent ? "authenticate silent" : "authenticate");
        IsAuthenticated = SignInWorks;
        callback(SignInWorks);
    }

    public void LoadAchievements(Action<IReadOnlyList<GamesServiceAchievement>> callback)
    {
        Calls.Add("load");
        callback(Listed.ToArray());
    }

    public void ReportProgress(string id, double percent, Action<bool> callback)
    {
        Calls.Add("report " + id + " " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Reported.Add(id);
        callback(ReportsWork);
    }

    public void ShowAchievementsUI() => Calls.Add("show");
}
