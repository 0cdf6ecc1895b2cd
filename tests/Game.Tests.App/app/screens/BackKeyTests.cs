/*
 * Drives the running game through a fixture and checks what the back key does on the home screen,
 * on the map, under the loading cover and inside a level. A test launches, waits for a scene,
 * presses, lets frames run and then reads shared state: the active scene and the popup that the UI
 * manager's queue holds open. That state belongs to the running game, so it means something once
 * the wait before it has succeeded. The level test goes through LevelScene instead, and
 * OpenResumed prepares a saved level for its resumed cases.
 */
using Engine;
using Engine.UI;
using Game.Tests.Level;

namespace Game.Tests.App.Screens;

public class BackKeyTests
{
    [Fact]
    public void The_back_key_leads_from_a_level_to_the_map_and_from_the_map_home()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        // Enters the level straight from the home screen, so the map reached by the press below
        // can't be a mere return to the screen shown before.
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
        // The popup needs some frames to open. The scene check after them shows that the press
        // asked the question without navigating.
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
        // The first press must be used up by the settings: a quit popup here would mean that one
        // press did two things.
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
        // This popup bypasses the queue, so openPopup says nothing about it and the test has to
        // watch the instance itself.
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
        // RunUntilScene returns as soon as the map is the active scene, with the cover still over
        // it. RunUntilShown would wait past the moment this test needs.
        Assert.True(app.RunUntilScene("Map"));

        app.PressBack();
        Assert.True(app.RunUntilShown("Map"));
        // A press that was kept and acted on late would lead from the map to the home screen
        // during these frames.
        app.Host.RunFrames(60);
        Assert.Equal("Map", ScreenFixture.ActiveScene);
    }

    // A level after its first move, fresh or resumed after the game was killed, with the top banner or without it.
    [Theory]
    [InlineData(false, true, 540, 960)]
    [InlineData(false, false, 1280, 720)]
    [InlineData(true, true, 1280, 720)]
    [InlineData(true, false, 540, 960)]
    public void In_a_level_after_a_move_the_back_key_asks_whether_to_leave(bool resumed, bool banner, int width, int height)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        if (resumed) OpenResumed(scene, 2, movesLeft: 22, score: 6, banner);
        else
        {
            // Marking the music menu as seen is what makes the case without a banner, so it has to
            // happen before the level opens.
            if (!banner) LocalStorage.SetBool(MusicPickerMenu.HAS_SEEN_MUSIC_MENU_LOCAL_STORAGE_KEY, true);
            scene.Open(2);
            scene.Move();
        }
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard && scene.Board.denseZidi.TrueForAll(r => !r.animating), 900));
        TopBarBanner? shown = EngineObject.FindFirstObjectOfType<TopBarBannerController>()?.Banner;
        // With no controller in the scene the banner is null and IsAlive gives false, so a missing
        // banner and a hidden one both count as not shown.
        Assert.Equal(banner, shown.IsAlive() && shown!.SceneObject.ActiveInHierarchy);

        scene.App.PressBack();
        scene.App.Host.RunFrames(60);
        ConfirmationPopup question = Assert.IsType<ConfirmationPopup>(UIManager.Instance!.popupQueueManager!.openPopup);
        Assert.True(question.IsOpen);
        var texts = new List<string>();
        foreach (Text text in question.SceneObject.GetComponentsInChildren<Text>())
            if (text.SceneObject.ActiveInHierarchy) texts.Add(text.Content);
        Assert.Contains("Are you sure?", texts);
        Assert.Contains("You will lose a life!", texts);
        Assert.Equal("Game", ScreenFixture.ActiveScene);
    }

    // The road of a level the game was killed in: the start finds it saved and plays it with its moves and score.
    private static void OpenResumed(LevelScene scene, int number, int movesLeft, int score, bool banner)
    {
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        if (!banner) LocalStorage.SetBool(MusicPickerMenu.HAS_SEEN_MUSIC_MENU_LOCAL_STORAGE_KEY, true);
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(number)!;
        GameStorage.SaveBackupLevelData(level);
        // Moves and score are changed on a copy, so that the level just handed to the backup keeps
        // the values it came with.
        LevelData saved = level.Copy();
        saved.moves = movesLeft;
        saved.currentScore = score;
        GameStorage.SaveLevelData(saved);
        // With no level handed over, the game scene has to take the saved one. The move count
        // checked at the end, 22 or whatever was passed in, confirms that it did.
        ScreenFixture.Manager.GameNavigatorInstance.dataForLevel = null;
        SceneManager.LoadScene(GameScenes.GAME);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.RunUntil(() => scene.Director.runGameStarts > 0, 1200), "the resumed level never ran");
        Assert.Equal(movesLeft, scene.State.GetMoves());
    }
}
