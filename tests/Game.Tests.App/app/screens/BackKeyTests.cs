using Engine;

namespace Game.Tests.App.Screens;

public class BackKeyTests
{
    [Fact]
    public void The_back_key_leads_from_a_level_to_the_map_and_from_the_map_home()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(2)!, true, false);
        Assert.True(app.RunUntilShown("Game"));
        // The back key acts in a level from its objectives popup on.
        Assert.True(app.StartLevelPlay());

        app.PressBack();
        Assert.True(app.RunUntilShown("Map"), "stuck on " + ScreenFixture.ActiveScene);

        // A second press within the second after the first is ignored; after it, it counts.
        app.Host.RunSeconds(1.1f);
        app.PressBack();
        Assert.True(app.RunUntilShown("Home"), "stuck on " + ScreenFixture.ActiveScene);
    }

    [Fact]
    public void The_back_key_on_the_home_screen_asks_whether_to_quit()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));

        app.PressBack();
        app.Host.RunFrames(30);
        Assert.Equal("Home", ScreenFixture.ActiveScene);
        var quit = Assert.IsType<QuitConfirmationPopup>(UIManager.Instance!.popupQueueManager!.openPopup);
        Assert.True(quit.IsOpen);
    }

    [Fact]
    public void The_back_key_on_the_home_screen_closes_the_open_settings_before_asking_to_quit()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Tap("Settings Button");
        SceneObject settings = SceneObject.Find("Settings Screen")!;
        Assert.True(settings.ActiveInHierarchy);

        app.PressBack();
        app.Host.RunFrames(30);
        Assert.False(settings.ActiveInHierarchy);
        Assert.Null(UIManager.Instance!.popupQueueManager!.openPopup);

        app.Host.RunSeconds(1.1f);
        app.PressBack();
        app.Host.RunFrames(30);
        Assert.IsType<QuitConfirmationPopup>(UIManager.Instance!.popupQueueManager!.openPopup);
    }

    [Fact]
    public void The_back_key_on_the_home_screen_closes_a_popup_shown_outside_the_queue_before_asking_to_quit()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        UIManager.Instance!.ShowFacebookConnectRewardPopup();
        app.Host.RunFrames(30);
        ConnectRewardPopup reward = UIManager.Instance.FacebookConnectRewardPopupInstance!;
        Assert.True(reward.IsOpen);

        app.PressBack();
        app.Host.RunFrames(60);
        Assert.False(reward.SceneObject.ActiveInHierarchy);
        Assert.Null(UIManager.Instance.popupQueueManager!.openPopup);

        app.Host.RunSeconds(1.1f);
        app.PressBack();
        app.Host.RunFrames(30);
        Assert.IsType<QuitConfirmationPopup>(UIManager.Instance.popupQueueManager!.openPopup);
    }

    [Fact]
    public void The_back_key_is_ignored_while_the_cover_is_up()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilScene("Map"));

        app.PressBack();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunFrames(60);
        Assert.Equal("Map", ScreenFixture.ActiveScene);
    }
}
