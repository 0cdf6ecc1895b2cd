using Engine;

namespace Platform.Services;

/// <summary>One achievement as the games service lists it.</summary>
public sealed record GamesServiceAchievement(string Id, bool Completed);

/// <summary>
/// The platform's games service as the game calls it: activation, sign-in (silent or interactive), the
/// achievement list, progress reports and the service's own achievements screen. Answers arrive through
/// the callbacks on the main thread.
/// </summary>
public interface IGamesService
{
    void Activate();

    void Authenticate(bool silent, Action<bool> callback);

    bool IsAuthenticated { get; }

    void LoadAchievements(Action<IReadOnlyList<GamesServiceAchievement>> callback);

    /// <summary>Reports an achievement's progress in percent; the callback tells whether the service took it.</summary>
    void ReportProgress(string id, double percent, Action<bool> callback);

    void ShowAchievementsUI();
}

/// <summary>The games service in use: the desktop's (sign-in fails) unless a double is set.</summary>
public static class GamesService
{
    static GamesService()
    {
        TestResets.Register(() => Current = new DesktopGamesService());
    }

    public static IGamesService Current { get; set; } = new DesktopGamesService();
}

/// <summary>The desktop has no games service: sign-in fails, nothing is listed, reports are refused.</summary>
public sealed class DesktopGamesService : IGamesService
{
    public bool IsAuthenticated => false;

    public void Activate() { }

    public void Authenticate(bool silent, Action<bool> callback) => callback(false);

    public void LoadAchievements(Action<IReadOnlyList<GamesServiceAchievement>> callback) => callback(Array.Empty<GamesServiceAchievement>());

    public void ReportProgress(string id, double percent, Action<bool> callback) => callback(false);

    public void ShowAchievementsUI() { }
}
