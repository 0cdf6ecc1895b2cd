/*
 * Checks SceneLoader, which queues scene loads, runs them one at a time and announces a change of
 * the active scene. LoadScene returns a SceneInfo at once, and the tests run frames until its
 * isDone is set; the same object then gives the scene, its registered objects and the way to
 * unload it. Worlds are loaded additively after a wait, and can be unloaded before, during or
 * after their load. Tests that count announcements call Listen at the point from which they should
 * count, since the start-up announces a scene too.
 */
using Engine;

namespace Game.Tests.App;

public class SceneLoaderTests : AppFixture
{
    private readonly List<QuillfenScene> _announced = new();

    private void Listen() => SceneLoader.SceneLoaded += _announced.Add;

    /// <summary>
    /// The match is exact and case-sensitive. World scenes have no flag of their own and give None,
    /// as null does.
    /// </summary>
    [Theory]
    [InlineData("PreHome", QuillfenScene.PreHome)]
    [InlineData("Home", QuillfenScene.Home)]
    [InlineData("Map", QuillfenScene.Map)]
    [InlineData("Game", QuillfenScene.Game)]
    [InlineData("LevelEditor", QuillfenScene.LevelEditor)]
    [InlineData("LevelPacksEditor", QuillfenScene.LevelPacksEditor)]
    [InlineData("map", QuillfenScene.None)]
    [InlineData("World1", QuillfenScene.None)]
    [InlineData(null, QuillfenScene.None)]
    public void Scene_names_map_to_their_flags_exactly(string? name, QuillfenScene flag) =>
        Assert.Equal(flag, SceneLoader.SceneFromSceneName(name));

    [Fact]
    public void The_scene_unions_hold_their_members()
    {
        // The values are sums of single bits: 12 is 4 + 8, 14 adds 2, 28 adds 16 instead, and 30
        // adds both.
        Assert.Equal(12, (int)QuillfenScene.GameMap);
        Assert.Equal(14, (int)QuillfenScene.AllGame);
        Assert.Equal(28, (int)QuillfenScene.AllNotHome);
        Assert.Equal(30, (int)QuillfenScene.All);
        // HasFlag is true for a zero value, so this also shows that PreHome has a bit of its own,
        // outside All.
        Assert.False(QuillfenScene.All.HasFlag(QuillfenScene.PreHome));
    }

    [Fact]
    public void The_start_up_placeholder_is_retired_within_two_frames_announcing_the_first_scene()
    {
        Listen();
        SceneManager.LoadScene("PreHome");
        Game.Step();
        // The property is read only for its effect: right after it the loader exists and counts as
        // loading. The scene was loaded through SceneManager, so no LoadScene request stands
        // behind that state.
        _ = App;
        Assert.True(Loader.IsLoading);

        Game.Step();
        Game.Step();

        Assert.False(Loader.IsLoading);
        Assert.Equal(new[] { QuillfenScene.PreHome }, _announced);
        // No scene came before the first one, so there is nothing to remember as the last.
        Assert.Equal(QuillfenScene.None, SceneLoader.lastLoadedScene);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("No stopwatch with id Loading ()", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_run_one_at_a_time_and_an_additive_load_first_waits_its_time()
    {
        Boot();
        Listen();
        double requested = Time.TimeAsDouble;
        // Both requests are made in the same frame. Home takes the slot, and the world has to wait
        // for it as well as for its own delay.
        SceneInfo home = Loader.LoadScene("Home", false, false);
        SceneInfo world = Loader.LoadScene("World1", true, true);
        Assert.False(home.isDone);

        Assert.True(Game.RunUntil(() => home.isDone, 10));
        Assert.Equal(new[] { QuillfenScene.Home }, _announced);
        // This holds the scene that was left, not the one that has just arrived.
        Assert.Equal(QuillfenScene.PreHome, SceneLoader.lastLoadedScene);
        Assert.False(world.isDone);

        Assert.True(Game.RunUntil(() => world.isDone, 120));
        // The time is measured from the request, so it is a lower bound that also covers the load
        // of Home.
        Assert.True(Time.TimeAsDouble - requested >= SceneLoader.ADDITIVE_LOAD_WAIT);
        // The additive world leaves the active scene alone: nothing is announced, the objects are kept.
        Assert.Equal(new[] { QuillfenScene.Home }, _announced);
        Assert.Equal("Home", ActiveScene);
        Assert.Equal("WorldRoot1", Assert.Single(world.objs).Name);
        Assert.NotNull(world.scene);
        Assert.True(world.scene!.IsLoaded);
    }

    [Fact]
    public void An_additive_wait_is_in_game_time_and_stops_while_the_app_is_in_the_background()
    {
        Boot();
        SceneInfo world = Loader.LoadScene("World1", true, true);
        RunSeconds(0.25f);
        // No loader yet means that the world is still in its wait, so what follows tests the wait
        // and not the load itself.
        Assert.Null(world.loader);
        Game.Host.SetFocus(false);
        // Two seconds without focus must not count towards the wait; the world arrives only after
        // focus returns.
        RunSeconds(2f);
        Assert.False(world.isDone);
        Game.Host.SetFocus(true);
        Assert.True(Game.RunUntil(() => world.isDone, 60));
    }

    [Fact]
    public void Loading_the_active_scene_again_announces_nothing()
    {
        Boot();
        Loader.LoadScene("Game", false, false);
        RunUntilScene("Game");
        // Subscribed after the first load of Game, so only the repeated one could be recorded.
        Listen();

        SceneInfo again = Loader.LoadScene("Game", false, false);
        // Waits for the loader to be idle too, so that an announcement made after isDone would not
        // be missed.
        Assert.True(Game.RunUntil(() => again.isDone && !Loader.IsLoading, 10));

        Assert.Empty(_announced);
        Assert.Equal("Game", ActiveScene);
    }

    [Fact]
    public void A_world_unloaded_while_its_asynchronous_load_runs_goes_as_soon_as_it_arrives()
    {
        Boot();
        SceneInfo world = Loader.LoadScene("World1", true, true);
        // A loader appears when the asynchronous load begins, which places the unload in the
        // middle of it.
        Assert.True(Game.RunUntil(() => world.loader != null, 60));

        world.Unload();
        Assert.True(world.unloadOnLoad);
        // The load is not cancelled: it runs to its end and is marked done, and the scene and its
        // root object are gone one frame later.
        Assert.True(Game.RunUntil(() => world.isDone, 10));
        Game.Step();

        Assert.Null(SceneManager.GetSceneByName("World1"));
        Assert.Null(SceneObject.Find("WorldRoot1"));
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void A_world_unloaded_while_its_load_waits_for_the_slot_is_unloaded_when_it_arrives()
    {
        Boot();
        SceneInfo home = Loader.LoadScene("Home", false, false);
        SceneInfo world = Loader.LoadScene("World2", true, true);
        Game.Step();
        // Home still holds the slot, so Unload has to cope with a SceneInfo that has no loader and
        // only note the wish.
        Assert.Null(world.loader);

        world.Unload();

        Assert.Empty(Reporter.Exceptions);
        Assert.True(Game.RunUntil(() => world.isDone, 120));
        Game.Step();
        Assert.True(home.isDone);
        Assert.Null(SceneManager.GetSceneByName("World2"));
        Assert.Null(SceneObject.Find("WorldRoot2"));
    }

    [Fact]
    public void Unloading_a_loaded_world_destroys_its_registered_objects_and_the_scene()
    {
        Boot();
        SceneInfo world = Loader.LoadScene("World1", false, true);
        Assert.True(Game.RunUntil(() => world.isDone, 120));
        Assert.Single(world.objs);

        world.Unload();
        Game.Step();

        Assert.Empty(world.objs);
        Assert.Null(SceneManager.GetSceneByName("World1"));

        // A second unload is reported and does not throw, so callers need not track whether they
        // have unloaded already.
        world.Unload();
        Assert.Contains("Trying to unload scene that is not loaded!", ReportedMessages);
    }

    [Fact]
    public void Registering_an_object_with_no_load_in_flight_is_ignored()
    {
        Boot();
        SceneInfo world = Loader.LoadScene("World1", false, true);
        Assert.True(Game.RunUntil(() => world.isDone, 120));

        // Objects are credited to the load in flight. With none, this one must not end up in the
        // list of the last world loaded, or it would be destroyed along with it.
        Loader.RegesterSceneObject(new SceneObject("Late"));

        Assert.Single(world.objs);
    }

    [Fact]
    public void A_scene_that_is_not_registered_is_reported_and_does_not_block_later_loads()
    {
        Boot();
        SceneInfo missing = Loader.LoadScene("NoSuchScene", false, false);
        SceneInfo home = Loader.LoadScene("Home", false, false);

        RunUntilScene("Home");

        // A failed load is marked done as well; that frees the slot for Home, but it means isDone
        // alone does not prove that the scene exists.
        Assert.True(missing.isDone);
        Assert.True(home.isDone);
        Assert.Contains(ReportedMessages, m => m.Contains("NoSuchScene", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_scene_load_is_tagged_with_the_level_of_the_navigator()
    {
        Boot();
        // The level has to be set before the load, because the event takes its Level attribute
        // from the Navigator.
        Navigator.dataForLevel = new LevelData { globalLevelNumber = 23 };
        int key = Navigator.dataForLevel.LevelNumberKey;
        Loader.LoadScene("Game", false, false);
        RunUntilScene("Game");

        TaggedAnalyticsEvent loaded = Assert.Single(Recorded.Events, e => e.Name == "Scene Loaded");
        Assert.Equal("Game Scene", loaded.Attributes["Scene"]);
        Assert.Equal(key.ToString(System.Globalization.CultureInfo.InvariantCulture), loaded.Attributes["Level"]);
        Assert.Equal("0", loaded.Attributes["Game Load Time"]);
    }

    [Fact]
    public void Map_and_game_loads_record_whether_a_traversal_asked_for_them()
    {
        Boot();
        var steps = new List<string>();
        NavigationDriver driver = Navigator.NavigationDriver;
        driver.RegisterEndpointListener(new RecordingListener(steps) { FramesPerStep = 30 }, new[] { NavigationEndpointIdentifier.Prehome });
        // Thirty frames per step keep the traversal busy inside Events while the scenes below are
        // requested. The path from Map enters only Events, so this is the listener that holds it
        // open.
        driver.RegisterEndpointListener(new RecordingListener(steps) { FramesPerStep = 30 }, new[] { NavigationEndpointIdentifier.Events });

        driver.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
        Assert.True(driver.StartNavigationTraversal(NavigationEndpointIdentifier.Events));
        Game.Step();
        Loader.LoadScene("Map", false, false);
        // Checked without running a frame: both the flag and the current endpoint are set when the
        // load is requested, not when the scene arrives.
        Assert.True(SceneLoader.DidLoadLastSceneThroughNavigation);
        Assert.Equal(NavigationEndpointIdentifier.Map, driver.CurrentEndpoint);

        Loader.LoadScene("Home", false, false);
        Assert.True(SceneLoader.DidLoadLastSceneThroughNavigation);

        // The traversal has to be over before Game is requested, so that this load counts as made
        // outside navigation and turns the flag to false.
        Assert.True(Game.RunUntil(() => !driver.IsPathTraversalRunning(), 120));
        Loader.LoadScene("Game", false, false);
        Assert.False(SceneLoader.DidLoadLastSceneThroughNavigation);
        Assert.Equal(NavigationEndpointIdentifier.Game, driver.CurrentEndpoint);
    }
}
