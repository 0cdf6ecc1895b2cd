/*
 * Drives real scene changes through ScreenFixture and checks when the fader that covers them, with
 * its logo and message, goes up and comes down. Each test launches the app, waits for Home, starts
 * a change and steps until Covered holds. Handlers on SceneLoader.SceneLoaded record the cover's
 * state at the moment of the announcement, which a check made between steps could miss. The last
 * test goes round the navigator and hands LoadScreen its own SceneInfo values.
 */
using Engine;

namespace Game.Tests.App.Screens;

public class LoadScreenTests
{
    // Read only once the load screen exists: asking for it earlier would make it.
    private static Fader Cover => LoadScreen.Instance.fader;

    /// <summary>
    /// Exists comes first and short-circuits, so polling this in RunUntil does not itself create
    /// the load screen through Instance.
    /// </summary>
    private static bool Covered => LoadScreen.Exists && Cover.fadeState == Fader.FadeState.FadedIn;

    [Fact]
    public void Going_to_the_map_is_covered_from_before_the_change_until_its_worlds_are_in_place()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));

        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();

        // The cover is up while the home screen is still the active scene.
        Assert.True(app.RunUntil(() => Covered, 120));
        Assert.Equal("Home", ScreenFixture.ActiveScene);
        // Filled by the handler below, which must be added before the steps that change the scene;
        // entry 0 is then the state at the map's first announcement.
        var atMapAnnounced = new List<(Fader.FadeState Cover, bool Showing)>();
        SceneLoader.SceneLoaded += scene =>
        {
            if (scene == QuillfenScene.Map) atMapAnnounced.Add((Cover.fadeState, LoadScreen.Showing));
        };
        app.Step();
        Assert.True(LoadScreen.Instance.logo!.ActiveSelf);

        // The map is announced before its worlds: the cover stays.
        Assert.True(app.RunUntilScene("Map"));
        Assert.True(app.RunUntil(() => atMapAnnounced.Count > 0, 30));
        Assert.Equal((Fader.FadeState.FadedIn, true), atMapAnnounced[0]);
        var worlds = ScreenFixture.Find<SegmentLoader>("SegmentLoader");
        Assert.False(worlds.WorldsAssigned);
        // WorldsAssigned was still false above, so this extra step shows that a passing frame
        // alone does not lift the cover.
        app.Step();
        Assert.Equal(Fader.FadeState.FadedIn, Cover.fadeState);

        // Once every world is in place the cover lifts, logo and message hidden first.
        Assert.True(app.RunUntil(() => worlds.WorldsAssigned, 120));
        Assert.False(LoadScreen.Showing);
        Assert.False(LoadScreen.Instance.logo!.ActiveSelf);
        Assert.False(LoadScreen.Instance.loadingMessage!.SceneObject.ActiveSelf);
        Assert.True(app.RunUntilShown("Map"));
        Assert.NotNull(SceneManager.GetSceneByName("World1"));
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Game")]
    public void Other_scenes_lift_the_cover_as_soon_as_they_are_announced(string target)
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        GameNavigator navigator = ScreenFixture.Manager.GameNavigatorInstance;
        // Home is already the active scene, so that case first goes to the map and comes back; a
        // level can be loaded straight from Home.
        if (target == "Home")
        {
            navigator.ReturnToOverworld();
            Assert.True(app.RunUntilShown("Map"));
            navigator.ReturnHome();
        }
        else
        {
            navigator.LoadGameSceneWithData(ScreenFixture.PlainLevel(), false, false);
        }
        Assert.True(app.RunUntil(() => Covered, 120));
        // Null means not announced yet, which keeps the wait below apart from an announcement that
        // recorded false.
        bool? showingWhenAnnounced = null;
        SceneLoader.SceneLoaded += scene =>
        {
            if (scene == SceneLoader.SceneFromSceneName(target)) showingWhenAnnounced = LoadScreen.Showing;
        };

        Assert.True(app.RunUntil(() => showingWhenAnnounced.HasValue, 300));
        Assert.False(showingWhenAnnounced!.Value);
        Assert.True(app.RunUntilShown(target, 60));
    }

    [Fact]
    public void Loading_the_scene_already_shown_still_lifts_the_cover()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        GameNavigator navigator = ScreenFixture.Manager.GameNavigatorInstance;
        navigator.LoadGameSceneWithData(ScreenFixture.PlainLevel(1), false, false);
        Assert.True(app.RunUntilShown("Game"));

        // The scene loader announces no change for a second load of the active scene.
        navigator.LoadGameSceneWithData(ScreenFixture.PlainLevel(2), false, false);
        Assert.True(app.RunUntil(() => Covered, 120));
        Assert.True(app.RunUntilShown("Game", 120));
        // Both loads end in a scene named Game, so only the level number shows that the second one
        // took effect.
        Assert.Equal(2, BoardDirector<GameDirector>.InstanceInScene!.levelData!.globalLevelNumber);
    }

    [Fact]
    public void The_message_waits_for_half_an_asynchronous_load_and_a_second_show_is_ignored()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        var load = new AsyncOperation();
        // The test holds this operation itself, so the load advances only through the
        // ReportProgress calls below.
        var slow = new SceneInfo { sceneName = "Slow", isAsyncLoad = true, loader = load };

        LoadScreen.FadeIn();
        LoadScreen.ShowLoadScreen(slow);
        // This request comes while the first is pending. The message checks below still follow the
        // progress of the first load, which shows that this one did not replace it.
        LoadScreen.ShowLoadScreen(new SceneInfo { sceneName = "Quick" });
        Assert.True(app.RunUntil(() => Covered, 120));
        app.Step();
        app.Step();
        SceneObject message = LoadScreen.Instance.loadingMessage!.SceneObject;
        Assert.True(LoadScreen.Instance.logo!.ActiveSelf);
        Assert.False(message.ActiveSelf);

        // A report of 0.3 leaves the message hidden and a report of 0.5 brings it up, so reaching
        // half is enough.
        load.ReportProgress(0.3f);
        app.Step();
        Assert.False(message.ActiveSelf);
        load.ReportProgress(0.5f);
        app.Step();
        Assert.True(message.ActiveSelf);
    }
}
