/*
 * Checks the ways out of the home screen: the play button, which leads to the map or into a
 * tutorial level, and a successful connection, which moves on to the map by itself. The connection
 * tests put reward popups into the scene and raise the connected event directly, so no sign-in
 * takes place.
 */
using Engine;

namespace Game.Tests.App.Screens;

public class HomeScreenTests
{
    [Fact]
    public void Play_opens_the_map_with_its_world_once_even_when_pressed_twice()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        int mapLoads = 0;
        // Counts map loads from before the first tap, so a second load caused by the second tap
        // can't be missed.
        SceneLoader.SceneLoaded += scene => { if (scene == QuillfenScene.Map) mapLoads++; };

        app.Tap("Play Button");
        app.Tap("Play Button");
        Assert.True(ScreenFixture.Find<HomeSceneUI>("HomeSceneUI").Leaving);
        Assert.True(app.RunUntilShown("Map"), "stuck on " + ScreenFixture.ActiveScene);
        // A second load could come after the map is already shown, so the count is read some
        // frames later.
        app.Host.RunFrames(60);

        Assert.Equal(1, mapLoads);
        Assert.True(ScreenFixture.Find<SegmentLoader>("SegmentLoader").WorldsAssigned);
        Assert.NotNull(SceneManager.GetSceneByName("World1"));
        Assert.NotNull(SceneObject.Find("World1 Root")?.GetComponent<WorldRoot>());
    }

    [Fact]
    public void A_new_player_whose_first_level_has_a_tutorial_goes_straight_into_it()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        // Levels and tutorials are replaced after the launch and before the tap, so that the
        // button finds a first level with a tutorial.
        ScreenFixture.Manager.LevelManagerInstance.SetLevels(new[] { ScreenFixture.PlainLevel(1) });
        TutorialsConfig.Instance.SetTutorials(new[] { new TutorialPack { showOnLevel = 1 } });

        app.Tap("Play Button");
        Assert.True(app.RunUntilShown("Game"), "stuck on " + ScreenFixture.ActiveScene);
        Assert.Equal(1, BoardDirector<GameDirector>.InstanceInScene!.levelData!.globalLevelNumber);
    }

    [Fact]
    public void Connecting_on_the_home_screen_moves_on_once_the_connection_popups_are_gone()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        var holder = new SceneObject("Reward Holder");
        ConnectRewardPopup reward = new SceneObject("Reward", holder.Transform).AddComponent<ConnectRewardPopup>();

        AuthenticationController.RaiseConnected();
        app.Host.RunSeconds(2f);
        // Two seconds on, the open popup must still be holding the screen; dismissing it is what
        // lets the map follow.
        Assert.Equal("Home", ScreenFixture.ActiveScene);

        reward.AnimateOut();
        Assert.True(app.RunUntilShown("Map"), "stuck on " + ScreenFixture.ActiveScene);
    }

    [Fact]
    public void A_connection_popup_that_stays_open_holds_the_home_screen_for_ten_seconds_at_most()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        new SceneObject("Reward").AddComponent<ConnectRewardPopup>();

        AuthenticationController.RaiseConnected();
        // Still at home after 9.5 seconds and on the map soon after: together the two checks
        // bracket the ten-second limit, with the popup left open throughout.
        app.Host.RunSeconds(9.5f);
        Assert.Equal("Home", ScreenFixture.ActiveScene);
        Assert.True(app.RunUntilShown("Map", 240), "stuck on " + ScreenFixture.ActiveScene);
    }
}
