/*
 * Drives the achievement manager against a recording games service that logs calls and reported
 * ids. The constructor installs the service and the id list before any test calls Boot, because
 * booting already signs in and loads achievements. Tests that look at later reports clear the
 * recorded list first, so what booting reported does not count.
 */
using System.Globalization;
using Engine;
using Game.Tests.App;
using Platform.Services;

namespace Game.Tests.Social;

public class AchievementTests : AppFixture
{
    private readonly RecordingGamesService _service = new();

    public AchievementTests()
    {
        GamesService.Current = _service;
        // Type v gets the id "id" + v, so reports can be read back as numbers. Type 9 gets a blank
        // id to cover an achievement without one.
        string entries = string.Join(",", Enumerable.Range(1, 61).Select(v =>
            "{\"name\":\"" + (AchievementType)v + "\",\"type\":\"" + (AchievementType)v + "\",\"id\":\"" + (v == 9 ? "" : "id" + v) + "\"}"));
        AddResource(AchievementManagerConfig.ResourcePath, "{\"_achievements\":{\"data\":[" + entries + "]}}");
    }

    private static AchievementManager Achievements => App.AchievementManagerInstance;

    private static LevelManager Levels => App.LevelManagerInstance;

    /// <summary>
    /// Progress is the next level to play, so progress 5 stores levels 1 to 4 as won and progress 1
    /// stores none.
    /// </summary>
    private static void SetProgress(int progress)
    {
        var results = new Dictionary<int, PuzzleData>();
        for (int level = 1; level < progress; level++) results[level] = new PuzzleData { Score = 500, Stars = 1 };
        Player.UpdatePuzzleData(results);
    }

    /// <summary>
    /// Exactly seven days is still too soon; the wait must be longer. A missing or unreadable time
    /// counts as no earlier try. A negative number only selects the unreadable text.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(6.0, false)]
    [InlineData(7.0, false)]
    [InlineData(8.0, true)]
    [InlineData(-1.0, true)] // a text that does not read, written by an older build in another culture
    public void The_sign_in_is_offered_at_most_once_every_seven_days(double? daysAgo, bool offered)
    {
        Boot();
        string? stored = daysAgo switch
        {
            null => null,
            < 0 => "28.12.2026 03:10:00 nachm.",
            _ => (Clock.UtcNow - TimeSpan.FromDays(daysAgo.Value)).ToString(CultureInfo.InvariantCulture),
        };
        // Set after Boot, whose own sign-in would otherwise replace it.
        if (stored == null) LocalStorage.DeleteKey(GameStorage.GPLAY_LAST_AUTH_KEY);
        else GameStorage.SetGPLastAuthTry(stored);

        Assert.Equal(offered, Achievements.DoTryAuthenticate());

        // An offered sign-in stores the current time; a refused one leaves the old text, so the
        // wait is not prolonged.
        string now = Clock.UtcNow.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(offered ? now : stored, GameStorage.GetGPLastAuthTry());
    }

    [Fact]
    public void A_sign_in_loads_the_list_and_completed_achievements_are_not_reported_again()
    {
        _service.Listed.Add(new GamesServiceAchievement("id10", true));
        _service.Listed.Add(new GamesServiceAchievement("id2", false));
        Boot();
        Assert.Equal(new[] { "activate", "authenticate", "load", "report id2 100" }, _service.Calls.Take(4));

        // Reaching the first level of world 2 earns id10 and id11, but the service listed id10 as
        // completed, so only id11 is reported.
        SetProgress(Levels.GetGlobalLevelNumber(2, 0));
        _service.Reported.Clear();
        Achievements.UnlockAllProgressAchievements();
        Assert.Equal(new[] { "id11" }, _service.Reported);

        _service.ReportsWork = false;
        Achievements.UnlockAchievement(AchievementType.sureShotPowerUp);
        Assert.Equal("", _service.Reported.Last());
        Assert.Contains("[Achievements] No GPG id for achievement sureShotPowerUp", LinesOf(LogLevel.Error));
        Assert.Contains("Failed to report achievement for id ", Reporter.Breadcrumbs);
    }

    [Fact]
    public void World_achievements_follow_the_progress_and_the_final_level_unlocks_the_last_world()
    {
        Boot();
        SetProgress(Levels.GetGlobalLevelNumber(2, 3));
        _service.Reported.Clear();
        SceneManager.LoadScene("Map");
        RunUntilScene("Map");
        Assert.Equal(new[] { "id10", "id11" }, _service.Reported.Distinct());

        int worlds = Levels.packLevelsCount.Length;
        // One past the last level means that everything is won. The worlds take consecutive ids
        // from id10, so n worlds end at id(9 + n).
        SetProgress(Levels.GetMaxLevelNumber() + 1);
        _service.Reported.Clear();
        Achievements.UnlockAllProgressAchievements();
        Assert.Equal(Enumerable.Range(10, worlds).Select(v => "id" + v), _service.Reported);
    }

    [Fact]
    public void Without_a_sign_in_unlocks_are_dropped_and_the_screen_asks_for_one()
    {
        _service.SignInWorks = false;
        Boot();
        Assert.Contains("Failed to authenticate to GPGS", Reporter.Breadcrumbs);

        Achievements.UnlockAchievement(AchievementType.firstSquare);
        Achievements.ShowAchievements();
        Assert.Empty(_service.Reported);
        Assert.DoesNotContain("show", _service.Calls);
        Assert.Equal(TapNotice.GAMES_SERVICE_SIGN_IN_FAILED, TapNotice.Current);

        _service.SignInWorks = true;
        // Asking for the screen tries the sign-in again by itself, and this time it works.
        Achievements.ShowAchievements();
        Assert.Equal("show", _service.Calls.Last());
    }
}
