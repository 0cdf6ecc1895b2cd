/*
 * Checks which scene the game opens after a launch, given what an earlier session left behind: a
 * saved level, its save time, the last focus loss, the lives and a notification's request for the
 * map. Tests write this state to storage and static properties before Launch, since the start-up
 * decides from it. They then run until the expected scene and check whether the saved level was
 * kept. The fixture's clock is moved by hand, so hours away cost no real time.
 */
using Game.Tests.BoardModel;
using Engine;

namespace Game.Tests.App.Screens;

public class FirstScreenTests
{
    // Minutes since the level in progress was last saved (null: none saved) and since the application last
    // lost focus (null: never stored). Time away runs from the later of the two: a game killed or crashed in
    // a level, with no focus loss, was not away.
    [Theory]
    [InlineData(null, null, true, "Home", false)]
    [InlineData(31.0, 30.0, true, "Game", true)]
    [InlineData(91.0, 90.0, true, "Game", true)]
    [InlineData(91.0, 90.5, true, "Home", false)]
    [InlineData(241.0, 240.0, true, "Home", false)]
    [InlineData(31.0, 30.0, false, "Home", false)]
    [InlineData(16.0, -15.0, true, "Game", true)]
    [InlineData(1.0, 300.0, true, "Game", true)]      // a move made long after the last focus loss, then killed
    [InlineData(1.0, null, true, "Game", true)]
    [InlineData(91.0, 3000.0, true, "Home", false)]   // killed, then left for more than 90 minutes
    [InlineData(91.0, null, true, "Home", false)]
    [InlineData(90.0, null, true, "Game", true)]
    public void The_first_screen_follows_the_saved_level_the_time_away_and_the_lives(double? minutesSinceSave, double? minutesAway, bool hasLife,
        string expectedScene, bool savedLevelKept)
    {
        // Ninety minutes still resumes the level, and anything longer opens the home screen. With
        // 91 since the save and 90 since the focus loss, the later event counts, so the time away
        // is 90 and the level opens; with 90.5 it doesn't.
        using var app = new ScreenFixture();
        if (minutesSinceSave is double sinceSave)
        {
            // The save takes its time stamp from the clock, so the clock goes back, the level is
            // saved and the clock returns. With 31, the save looks 31 minutes old at launch.
            app.Clock.Advance(TimeSpan.FromMinutes(-sinceSave));
            GameStorage.SaveLevelData(ScreenFixture.PlainLevel(3).WithCells());
            app.Clock.Advance(TimeSpan.FromMinutes(sinceSave));
        }
        // A negative value puts the focus loss in the future: -15 stores a time 15 minutes ahead,
        // as after the device's clock was set back, and the level must still resume.
        if (minutesAway.HasValue) TimeManager.LastBackgroundTime = Clock.Now.AddMinutes(-minutesAway.Value);
        if (!hasLife) Player.SetLivesRemaining(0);

        app.Launch();
        Assert.True(app.RunUntilScene(expectedScene), "never reached " + expectedScene + ", stuck on " + ScreenFixture.ActiveScene);

        Assert.Equal(savedLevelKept, GameStorage.HasLevelData());
        if (expectedScene == "Game")
        {
            GameDirector director = BoardDirector<GameDirector>.InstanceInScene!;
            // The scene becomes active before its director has received the level, so the number
            // can't be read at once.
            Assert.True(app.RunUntil(() => director.levelData != null, 60));
            Assert.Equal(3, director.levelData!.globalLevelNumber);
        }
    }

    // A level saved with its objectives met was closed during its end: its win is not recorded yet.
    [Theory]
    [InlineData(3000.0, true, false)]
    [InlineData(1.0, false, false)]
    [InlineData(1.0, true, true)]
    public void A_saved_win_is_finished_at_the_start_whatever_the_time_away_the_lives_or_a_notification_asking_for_the_map(double minutesAway, bool hasLife, bool deepLink)
    {
        using var app = new ScreenFixture();
        if (!hasLife) Player.SetLivesRemaining(0);
        // The managers are created ahead of the launch because the test needs the level pack and
        // the navigator before the start-up runs.
        ApplicationManager manager = app.CreateManagers();
        LevelData won = manager.LevelManagerInstance.GetLevelData(3)!.Copy();
        // Fills the goals to their amounts, so the saved level is one whose objectives are met.
        foreach (LevelGoal goal in won.goals) goal.progress = goal.amount;
        won.moves = 3;
        won.currentScore = 40;
        app.Clock.Advance(TimeSpan.FromMinutes(-minutesAway));
        GameStorage.SaveLevelData(won, won: true);
        app.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
        TimeManager.LastBackgroundTime = Clock.Now.AddMinutes(-minutesAway);
        if (deepLink) manager.GameNavigatorInstance.deepLinkingToMap = true;

        app.Launch();
        Assert.True(app.RunUntil(() => UIManagerGame.Instance?.LevelWinPopup is { IsOpen: true }, 3000), "the win was not finished, on " + ScreenFixture.ActiveScene);

        // The saved 40 points and the points for the 3 moves left are not enough: the score must
        // be strictly higher, so finishing the win has to add more than those moves.
        Assert.True(Player.GetScoreForLevel(3) > 40 + 3 * Board.POINTS_PER_EXTRA_MOVE, "score " + Player.GetScoreForLevel(3));
        Assert.Equal(4, Player.GetProgress());
        Assert.False(GameStorage.HasLevelData());
    }

    [Fact]
    public void A_level_saved_by_an_earlier_build_without_its_save_time_follows_the_focus_loss_alone()
    {
        using var app = new ScreenFixture();
        GameStorage.SaveLevelData(ScreenFixture.PlainLevel(3).WithCells());
        // With its time stamp the save would be moments old, and as the later event it would
        // resume the level. Without it, the 91 minutes since the focus loss decide, just over the
        // limit.
        LocalStorage.DeleteKey(GameStorage.SAVE_TIME_KEY);
        TimeManager.LastBackgroundTime = Clock.Now.AddMinutes(-91);

        app.Launch();
        Assert.True(app.RunUntilScene("Home"), "stuck on " + ScreenFixture.ActiveScene);
        Assert.False(GameStorage.HasLevelData());
    }

    [Fact]
    public void A_refused_level_in_progress_opens_the_home_screen_not_a_stand_in_board()
    {
        using var app = new ScreenFixture();
        LevelData broken = ScreenFixture.PlainLevel(3).WithCells();
        // The cast puts a type number into the level that the game refuses. Five minutes away
        // would otherwise resume it, so reaching the home screen shows the refusal.
        broken.zidiToSpawn = new[] { new LevelRud((RudType)999, ColorType.None, 0) };
        GameStorage.SaveLevelData(broken);
        TimeManager.LastBackgroundTime = Clock.Now.AddMinutes(-5);

        app.Launch();
        Assert.True(app.RunUntilScene("Home"), "stuck on " + ScreenFixture.ActiveScene);
        Assert.False(GameStorage.HasLevelData());
    }

    [Fact]
    public void A_notification_that_asked_for_the_map_opens_the_map_instead()
    {
        using var app = new ScreenFixture();
        GameStorage.SaveLevelData(ScreenFixture.PlainLevel());
        TimeManager.LastBackgroundTime = Clock.Now.AddMinutes(-5);
        // What a tapped notification leaves behind while the start-up scene is showing.
        app.CreateManagers().GameNavigatorInstance.deepLinkingToMap = true;
        // Records the scenes loaded from the launch on. The final scene alone wouldn't reveal a
        // short detour through the home screen or the level.
        var seen = new List<QuillfenScene>();
        SceneLoader.SceneLoaded += seen.Add;

        app.Launch();
        Assert.True(app.RunUntilShown("Map"), "stuck on " + ScreenFixture.ActiveScene);

        Assert.DoesNotContain(QuillfenScene.Home, seen);
        Assert.DoesNotContain(QuillfenScene.Game, seen);
        Assert.False(GameStorage.HasLevelData());
    }

    [Fact]
    public void The_start_up_waits_for_the_application_manager_and_then_plays_the_theme_on_the_home_screen()
    {
        using var app = new ScreenFixture();
        app.Launch();
        // A single step is too short for the application manager to load, so the start-up scene
        // and its splash must still be there.
        app.Step();
        Assert.Equal("PreHome", ScreenFixture.ActiveScene);
        Assert.NotNull(SceneObject.Find(LoadScreenTemplate.SPLASH_TEMPLATE_NAME));

        Assert.True(app.RunUntilShown("Home"));
        Assert.True(ScreenFixture.Manager.IsLoaded);
        Assert.Equal(ApplicationInitializer.MUSIC_THEME, SoundPlayer.Instance!.CurrentSongName);
        Assert.Null(SceneObject.Find(LoadScreenTemplate.SPLASH_TEMPLATE_NAME));
    }
}
