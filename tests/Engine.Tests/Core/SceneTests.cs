/*
 * Exercises scene loading and unloading through SceneManager, and checks which objects survive a
 * change of scene. The constructor registers three scenes by name, each with a callback that
 * builds its contents, and subscribes a handler that writes every load into _loaded as
 * "name:mode". A test then requests a load and steps the TestHost, because the change shows only
 * once a frame has run. xUnit builds a new instance for each test, so _loaded starts empty, and
 * Dispose tears the host down afterwards.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _loaded = new();

    public SceneTests()
    {
        // Label is assigned only after AddComponent has returned, yet the journal checked below is
        // expected to begin with "home.Awake".
        SceneManager.Register("Home", s => new SceneObject("HomeRoot").AddComponent<Recorder>().Label = "home");
        SceneManager.Register("Map", s => new SceneObject("MapRoot"));
        SceneManager.Register("World1", s => new SceneObject("World1Root"));
        SceneManager.SceneLoaded += (scene, mode) => _loaded.Add($"{scene.Name}:{mode}");
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Single_load_happens_at_the_end_of_the_frame_and_replaces_scenes_but_not_persistent_objects()
    {
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var loose = new SceneObject("loose");

        SceneManager.LoadScene("Home");
        // LoadScene only queues the change, so the old scene must still be active until Step
        // finishes the frame.
        Assert.NotEqual("Home", SceneManager.GetActiveScene().Name);
        _t.Step();

        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "Home:Single" }, _loaded);
        Assert.True(keeper.IsAlive());
        Assert.False(loose.IsAlive());
        var home = SceneObject.Find("HomeRoot")!;
        Assert.Equal(new[] { "home.Awake", "home.OnEnable" }, home.GetComponent<Recorder>()!.Journal);
        Assert.Same(keeper, SceneObject.Find("keeper"));

        SceneManager.LoadScene("Map");
        _t.Step();
        Assert.False(home.IsAlive());
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_on_request()
    {
        SceneManager.LoadScene("Map");
        _t.Step();
        var op = SceneManager.LoadSceneAsync("World1", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Assert.True(_t.Host.RunUntil(() => op.IsDone, 10));
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.NotNull(SceneManager.GetSceneByName("World1"));
        Assert.Equal(new[] { "Map:Single", "World1:Additive" }, _loaded);

        // Fetched before the unload, since the reference is needed afterwards to see that the
        // object died with its scene.
        var root = SceneObject.Find("World1Root")!;
        var unload = SceneManager.UnloadSceneAsync("World1")!;
        _t.Step();
        Assert.True(unload.IsDone);
        Assert.False(root.IsAlive());
        Assert.Null(SceneManager.GetSceneByName("World1"));
        // Unloading a name that is no longer loaded gives null instead of an operation.
        Assert.Null(SceneManager.UnloadSceneAsync("World1"));
    }

    [Fact]
    public void Asynchronous_load_reports_progress_before_it_is_done()
    {
        var op = SceneManager.LoadSceneAsync("Home");
        var seen = new List<float>();
        // The cap of ten steps ends the loop if the load never completes, and the IsDone assertion
        // then fails instead of the test hanging. A load that finished within its first step would
        // leave no sample strictly between 0 and 1.
        while (!op.IsDone && seen.Count < 10)
        {
            _t.Step();
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Contains(seen, p => p > 0 && p < 1);
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Unknown_scene_names_are_refused()
    {
        // The exception comes from the call itself, so no frame is stepped.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void Objects_made_during_creation_callbacks_land_in_the_new_scene()
    {
        SceneManager.Register("Spawner", s => new SceneObject("spawner").AddComponent<SpawnInAwake>());
        SceneManager.LoadScene("Spawner");
        _t.Step();
        var spawned = SceneObject.Find("spawned-in-awake")!;
        Assert.Equal("Spawner", spawned.Scene.Name);
    }

    private sealed class SpawnInAwake : Behaviour
    {
        /// <summary>
        /// Names no scene, so the object's scene depends on what the engine treats as current while
        /// Awake runs.
        /// </summary>
        protected override void Awake() => _ = new SceneObject("spawned-in-awake");
    }
}
