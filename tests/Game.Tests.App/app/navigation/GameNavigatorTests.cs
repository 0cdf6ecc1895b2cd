/*
 * Drives the navigator through whole scene changes: the back button in each scene, returns to the
 * map and home, level starts, notifications and traversals. A test boots the application, moves
 * with GoToMap or GoToGame, acts, and runs frames until the expected scene is active. These two
 * helpers also wait for the load screen to lift, because back presses are held off while it covers
 * the screen. Presses that follow a handled one go through NextPress, which first lets the
 * one-second lock run out. Fixtures replace or record the outside parts, such as analytics events
 * and screens.
 */
using Engine;

namespace Game.Tests.App;

public class GameNavigatorTests : AppFixture
{
    /// <summary>
    /// A popup that refuses the back button, so that a press leaves it open.
    /// </summary>
    private class StubbornPopup : Popup
    {
        public override bool RespondsToBackNav => false;
    }

    /// <summary>
    /// The popup hangs under a root that is switched off once the component is added, so nothing
    /// shows until the queue opens it.
    /// </summary>
    private static T MakePopup<T>() where T : Popup, new()
    {
        var root = new SceneObject("PopupRoot");
        T popup = new SceneObject(typeof(T).Name, root.Transform).AddComponent<T>();
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Goes through the queue of the current scene's UIManager, so the scene must be loaded first.
    /// The assert makes sure a later "closed" result is not simply a popup that never opened.
    /// </summary>
    private static T Open<T>(T popup) where T : Popup
    {
        UIManager.Instance!.popupQueueManager!.ShowPopup(popup);
        Assert.True(popup.IsOpen);
        return popup;
    }

    /// <summary>
    /// Loading must be over and the fader fully out; either alone can be true in the middle of a
    /// change. LoadScreen.Exists is asked before Instance is used, and the wait gives up at 600.
    /// </summary>
    private void WaitForLoadScreenToLift() =>
        Assert.True(Game.RunUntil(() => !Loader.IsLoading && LoadScreen.Exists && LoadScreen.Instance.fader.fadeState == Fader.FadeState.FadedOut, 600),
            "the load screen did not lift");

    private void GoToMap()
    {
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        WaitForLoadScreenToLift();
    }

    /// <summary>
    /// The tutorial flag is set once the scene and its director are there, so it affects what back
    /// does and not how the level loads.
    /// </summary>
    private GameDirector GoToGame(bool tutorial = false)
    {
        Navigator.LoadGameSceneWithData(new LevelData { globalLevelNumber = 4 }, false, false);
        RunUntilScene("Game");
        WaitForLoadScreenToLift();
        GameDirector director = GameDirector.InstanceInScene!;
        director.IsInTutorial = tutorial;
        return director;
    }

    /// <summary>Scores the levels before <paramref name="progress"/>, so that it is the player's progress.</summary>
    private static void GiveProgress(int progress)
    {
        // Progress is the next level to play: 5 scores levels 1 to 4, and 1 scores none.
        for (int level = 1; level < progress; level++) Player.SetScoreForLevelIfHigher(level, 100, true);
        Assert.Equal(progress, Player.GetProgress());
    }

    /// <summary>
    /// 1.05 seconds is just over the second in which further presses are ignored.
    /// </summary>
    private void NextPress()
    {
        RunSeconds(1.05f);
        PressBack();
    }

    [Fact]
    public void Back_in_the_pre_home_scene_quits_the_application()
    {
        Boot();
        PressBack();
        // The press is handled while frames run, so one more step is made before the quit is
        // checked.
        Game.Step();
        Assert.True(Game.Host.IsQuitting);
    }

    [Fact]
    public void Presses_within_a_second_of_a_handled_one_are_ignored()
    {
        Boot();
        Navigator.ReturnHome();
        RunUntilScene("Home");
        UIManager home = UIManager.Instance!;

        PressBack();
        var quit = Assert.IsType<QuitConfirmationPopup>(home.popupQueueManager!.openPopup);
        // The presses come at 0, 0.5 and 1.2 seconds. The second is ignored; the third works
        // although it is only 0.7 after the second, so an ignored press does not start the second
        // anew.
        RunSeconds(0.5f);
        PressBack();
        Assert.False(quit.animatedOut);
        RunSeconds(0.7f);
        PressBack();
        Assert.True(quit.animatedOut);
    }

    [Fact]
    public void On_the_map_back_closes_the_popup_then_centres_the_hud_then_goes_home()
    {
        Boot();
        GoToMap();
        UIManagerMap map = UIManagerMap.Instance!;

        // This popup takes no back press, and the map must not act behind it either, so the test
        // has to hide it by hand.
        StubbornPopup stubborn = Open(MakePopup<StubbornPopup>());
        PressBack();
        Assert.True(stubborn.IsOpen);
        stubborn.Hide();

        Popup popup = Open(MakePopup<Popup>());
        NextPress();
        Assert.False(popup.IsOpen);
        Assert.Null(map.popupQueueManager!.openPopup);

        ((HUDInMap)map.HUD!).OpenEventsMenu(false);
        // With no popup left, the press brings the HUD back from the events menu and the scene
        // stays; only the press after that leaves the map.
        NextPress();
        Assert.True(map.HUD.IsCentered);
        Assert.Equal("Map", ActiveScene);

        NextPress();
        RunUntilScene("Home");
        Assert.Equal("Home", Recorded.Screens[^1]);
    }

    [Fact]
    public void On_the_map_back_does_not_go_home_while_the_load_screen_covers_the_screen()
    {
        Boot();
        GoToMap();
        // The fade has begun after one step. The second that follows gives a wrongly started scene
        // change time to show itself.
        LoadScreen.FadeIn();
        Game.Step();

        PressBack();
        RunSeconds(1f);

        Assert.Equal("Map", ActiveScene);
    }

    [Fact]
    public void In_a_level_back_closes_the_settings_then_asks_to_leave()
    {
        Boot();
        GameDirector director = GoToGame();
        HUD hud = UIManager.Instance!.HUD!;
        hud.OpenCloseSettings();

        // The open settings use up this press, so no exit is requested yet.
        PressBack();
        Assert.False(hud.SettingsOpened);
        Assert.Equal(0, UIManagerGame.Instance!.exitRequests);

        // With the director's lock on, a press asks for nothing; the same press with the lock off
        // makes the one request, which then leads to the map.
        director.canBackNav = false;
        NextPress();
        Assert.Equal(0, UIManagerGame.Instance!.exitRequests);

        director.canBackNav = true;
        NextPress();
        Assert.Equal(1, UIManagerGame.Instance!.exitRequests);
        RunUntilScene("Map");
    }

    [Fact]
    public void In_a_level_back_exits_through_the_level_end_popup_and_respects_the_directors_lock()
    {
        Boot();
        GameDirector director = GoToGame();
        UIManagerGame ui = UIManagerGame.Instance!;

        Popup other = Open(MakePopup<Popup>());
        // The lock also protects an open popup: it stays until canBackNav is true again.
        director.canBackNav = false;
        PressBack();
        Assert.True(other.IsOpen);
        director.canBackNav = true;
        NextPress();
        Assert.False(other.IsOpen);

        // Closing an ordinary popup leaves the player in the level, but closing the win popup ends
        // it and returns to the map.
        ui.LevelWinPopup = Open(MakePopup<LevelWinPopup>());
        NextPress();
        Assert.False(ui.LevelWinPopup.IsOpen);
        RunUntilScene("Map");
    }

    [Fact]
    public void In_a_level_back_on_the_objectives_popup_skips_the_wait_for_the_next_touch()
    {
        Boot();
        GameDirector director = GoToGame();
        UIManagerGame ui = UIManagerGame.Instance!;
        ui.objectivesPopupWithCratesComponent = Open(MakePopup<ObjectivesWithCratesPopup>());

        // One press does two things: it closes the popup and tells the director not to wait for a
        // touch.
        PressBack();

        Assert.True(director.avoidWaitForNextTouch);
        Assert.False(ui.objectivesPopupWithCratesComponent.IsOpen);
        Assert.Equal("Game", ActiveScene);
    }

    /// <summary>
    /// Progress 1 means no level was scored, and the player goes home; with 5 the map is the place
    /// to return to. No level is being operated here, which is what sets these cases apart from the
    /// next test.
    /// </summary>
    [Theory]
    [InlineData(1, "Home")]
    [InlineData(5, "Map")]
    public void In_a_tutorial_back_goes_home_for_a_new_player_else_to_the_map(int progress, string scene)
    {
        Boot();
        GameDirector director = GoToGame(tutorial: true);
        GiveProgress(progress);

        PressBack();

        RunUntilScene(scene);
        Assert.False(director.forceTutorialCompletion);
    }

    [Fact]
    public void In_a_tutorial_with_a_level_running_back_completes_the_tutorial()
    {
        Boot();
        GameDirector director = GoToGame(tutorial: true);
        GiveProgress(5);
        // Having operating level data is what turns back into completing the tutorial. Half a
        // second later the scene must still be the game.
        director.operatingLevelData = new LevelData();

        PressBack();
        RunSeconds(0.5f);

        Assert.True(director.forceTutorialCompletion);
        Assert.Equal("Game", ActiveScene);
    }

    [Fact]
    public void The_load_screen_covers_the_scene_change()
    {
        Boot();
        var faderWhenLoaded = new List<Fader.FadeState>();
        // Notes the fader's state at the moment the map has loaded, which a check after the change
        // could not see.
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "Map") faderWhenLoaded.Add(LoadScreen.Instance.fader.fadeState);
        };

        Navigator.ReturnToOverworld();
        Assert.True(Navigator.waitingOnMapLoad);
        RunUntilScene("Map");
        WaitForLoadScreenToLift();

        // A single entry shows that the map loaded once, and FadedIn that the screen was fully
        // covered by then.
        Assert.Equal(new[] { Fader.FadeState.FadedIn }, faderWhenLoaded);
        Assert.Equal("PreHome", GameStorage.GetPreviousSceneName());
        Assert.False(Navigator.waitingOnMapLoad);
    }

    [Fact]
    public void The_map_and_a_level_give_memory_back_while_the_load_screen_covers_them_and_home_does_not()
    {
        var coverAtRelease = new List<Fader.FadeState>();
        // The hook is static, so the finally block clears it for the tests that follow. It records
        // the cover's state in place of releasing memory.
        MemoryRelease.Release = () => coverAtRelease.Add(LoadScreen.Instance.fader.fadeState);
        try
        {
            Boot();
            Assert.Empty(coverAtRelease);
            GoToMap();
            GoToGame();
            Navigator.ReturnHome();
            RunUntilScene("Home");
            WaitForLoadScreenToLift();
        }
        finally
        {
            MemoryRelease.Release = null;
        }
        // Two entries, one for the map and one for the level; neither the start nor the return
        // home adds a third.
        Assert.Equal(new[] { Fader.FadeState.FadedIn, Fader.FadeState.FadedIn }, coverAtRelease);
    }

    [Fact]
    public void Returning_to_the_map_from_home_makes_no_sync_but_measures_the_map_load()
    {
        MapWorlds.AddRange(new[] { 1, 2 });
        Boot();
        Navigator.ReturnHome();
        RunUntilScene("Home");
        // Taken after the start, which may sync on its own, so the comparison covers just the way
        // to the map.
        int syncs = PlayerManager.syncCalls;

        GoToMap();

        Assert.Equal(syncs, PlayerManager.syncCalls);
        TaggedAnalyticsEvent mapLoad = Assert.Single(Recorded.Events, e => e.Name == "Scene Loaded");
        Assert.Equal("Map Scene", mapLoad.Attributes["Scene"]);
        Assert.Equal("YES", mapLoad.Attributes["From Home Scene"]);
        Assert.Equal("0", mapLoad.Attributes["World"]);
        // The worlds listed in MapWorlds are loaded as scenes of their own beside the map.
        Assert.NotNull(SceneManager.GetSceneByName("World1"));
        Assert.NotNull(SceneManager.GetSceneByName("World2"));
        Assert.Equal(1, PostcardsManager.PredownloadRequests);
    }

    [Fact]
    public void Returning_to_the_map_from_a_level_clears_it_syncs_and_tags_its_end()
    {
        Boot();
        GoToGame();
        // Saved after the level scene is up, so that the return finds level data, a backup and an
        // open end-of-level event to clear away.
        GameStorage.SaveLevelData(new LevelData { globalLevelNumber = 4, worldNumber = 0, levelIndex = 3 });
        LocalStorage.SetString(GameStorage.BACKUP_KEY, "{}");
        App.AnalyticsEventsManagerInstance.CreateLevelEndedEventForPuzzle(Navigator.dataForLevel);
        int syncs = PlayerManager.syncCalls;

        GoToMap();

        Assert.False(GameStorage.HasLevelData());
        Assert.False(GameStorage.HasBackupLevelData());
        Assert.Equal(syncs + 1, PlayerManager.syncCalls);
        Assert.Equal(0, App.PlayerProgressFetcherInstance.eventProgressFetches); // the event-progress flag is off
        TaggedAnalyticsEvent ended = Assert.Single(Recorded.Events, e => e.Name == "Level Ended");
        Assert.Equal(("Back To Map", "Leave Puzzle"), (ended.Attributes["Post-level Action"], ended.Attributes["End Reason"]));
        // Sending the event also drops it, so it cannot be sent twice.
        Assert.Null(App.AnalyticsEventsManagerInstance.CurrentLevelEndedEvents);
        Assert.Equal("NO", Assert.Single(Recorded.Events, e => e.Name == "Scene Loaded" && e.Attributes["Scene"] == "Map Scene").Attributes["From Home Scene"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_a_level_from_the_map_keeps_the_camera_height_only_when_asked(bool comingFromOverworld)
    {
        Boot();
        GoToMap();
        // A height the map does not use, so the assert can tell a stored 3 from one overwritten on
        // leaving.
        GameStorage.SetCameraPosition(3f);
        _ = SoundPlayer.Instance;

        Navigator.LoadGameSceneWithData(new LevelData { globalLevelNumber = 2 }, comingFromOverworld, false);
        RunUntilScene("Game");

        // With true the map camera's current height is stored on the way out; with false the
        // earlier 3 stays.
        Assert.Equal(comingFromOverworld ? MapCameraHeight : 3f, GameStorage.GetCameraPosition());
        Assert.Equal("Map", GameStorage.GetPreviousSceneName());
        Assert.Equal("In Game", Recorded.Screens[^1]);
        Assert.Equal(2, Navigator.lastLoadedGame!.globalLevelNumber);
        Assert.True(SoundPlayer.Instance!.MusicFadingOut);
    }

    [Fact]
    public void A_lives_notification_opens_nothing()
    {
        Boot();
        Navigator.StartDeeplinkForNotificationType(NotificationType.Lifes);
        // Gives a scene change time to begin, so that staying in PreHome means something.
        RunSeconds(1f);
        Assert.False(Navigator.deepLinkingToMap);
        Assert.Equal("PreHome", ActiveScene);
    }

    [Fact]
    public void A_notification_during_start_up_waits_for_the_start_up_to_open_the_map()
    {
        Boot();
        Navigator.StartDeeplinkForNotificationType(NotificationType.NewEvent);
        RunSeconds(1f);
        // The request is only remembered: the flag stays up and no scene is loaded while the
        // start-up still runs.
        Assert.True(Navigator.deepLinkingToMap);
        Assert.Equal("PreHome", ActiveScene);

        // The test takes the start-up's part and opens the map; the waiting request then opens the
        // events menu and the flag falls.
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Game.Step();
        Assert.False(Navigator.deepLinkingToMap);
        Assert.True(UIManagerMap.Instance!.EventsMenuOpen);
    }

    [Fact]
    public void A_leaderboard_notification_from_a_level_opens_the_map_events_and_the_leaderboard()
    {
        // Registers a map of its own before Boot, with the parts the navigator uses and an object
        // that opens a popup at once, so that the way to the leaderboard starts out blocked.
        SceneManager.Register("Map", _ =>
        {
            var ui = new SceneObject("MapUI");
            ui.AddComponent<UIQueueManager>();
            new SceneObject("HUD", ui.Transform).AddComponent<HUDInMap>();
            ui.AddComponent<UIManagerMap>();
            new SceneObject("Segments").AddComponent<SegmentLoader>();
            new SceneObject("Opener").AddComponent<OpensPopupAtStart>();
        });
        Boot();
        // The map's events menu opens from progress 11.
        for (int level = 1; level <= 10; level++) Player.SetScoreForLevelIfHigher(level, 100, true);
        // Scores levels 1 to 10, which makes the progress 11.
        GoToGame();
        GameStorage.SaveLevelData(new LevelData { globalLevelNumber = 4, worldNumber = 0, levelIndex = 3 });
        var steps = new List<string>();
        // The listener writes each step at the leaderboard's endpoint into the list, in place of a
        // real leaderboard.
        Navigator.NavigationDriver.RegisterEndpointListener(new RecordingListener(steps), new[] { NavigationEndpointIdentifier.TreasureHuntsLeaderboard });

        Navigator.StartDeeplinkForNotificationType(NotificationType.EventLeaderboard);
        Assert.True(Navigator.deepLinkingToMap);
        RunUntilScene("Map");
        // No traversal runs before it begins either, so the wait also asks for a recorded step;
        // without that it could end too early.
        Assert.True(Game.RunUntil(() => steps.Count > 0 && !Navigator.NavigationDriver.IsPathTraversalRunning(), 120));

        Assert.False(GameStorage.HasLevelData());
        Assert.False(Navigator.deepLinkingToMap);
        Assert.True(UIManagerMap.Instance!.EventsMenuOpen);
        // The popup opened at the map's start had to be closed on the way to the leaderboard.
        Assert.Null(UIManagerMap.Instance.popupQueueManager!.openPopup);
        Assert.Equal(new[] { "enter TreasureHuntsLeaderboard" }, steps);
    }

    [Fact]
    public void A_traversal_between_the_map_and_the_game_changes_the_scene_and_waits_for_it()
    {
        Boot();
        GoToMap();

        // The way out names the endpoint and the way back uses a route text; both must end with
        // the scene loaded and the traversal over.
        Assert.True(Navigator.StartNavigationTraversal(NavigationEndpointIdentifier.Game));
        Assert.True(Game.RunUntil(() => !Navigator.NavigationDriver.IsPathTraversalRunning(), 600));
        Assert.Equal("Game", ActiveScene);
        Assert.False(Loader.IsLoading);

        Assert.True(Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute("/map"));
        Assert.True(Game.RunUntil(() => !Navigator.NavigationDriver.IsPathTraversalRunning(), 600));
        Assert.Equal("Map", ActiveScene);
        Assert.True(SceneLoader.DidLoadLastSceneThroughNavigation);
    }

    /// <summary>
    /// Shows a popup as soon as its scene starts. It needs the UIManager of that scene to exist by
    /// then, which is why the work is done in Start.
    /// </summary>
    private class OpensPopupAtStart : Behaviour
    {
        protected override void Start()
        {
            var root = new SceneObject("PopupRoot");
            Popup popup = new SceneObject("Popup", root.Transform).AddComponent<Popup>();
            root.SetActive(false);
            UIManager.Instance!.popupQueueManager!.ShowPopup(popup);
        }
    }
}
