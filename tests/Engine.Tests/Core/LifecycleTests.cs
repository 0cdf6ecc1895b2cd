/*
 * Checks when behaviour callbacks run as objects are added, switched, destroyed, paused and shut
 * down, and in which phases frame systems are called. Many tests use a Recorder, which writes a
 * line such as "r.Update" to its Journal for each callback, and compare that list with the exact
 * order expected. AddComponent, SetActive and Enabled act at once, whereas Start, the updates and
 * a plain Destroy need a step of the host. Where _t.Step() stands in a test is therefore part of
 * what it checks.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Callbacks_run_in_the_familiar_order()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Creation and enable run inside the add on an active object.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);

        // Two steps show that Start runs once, just before the first Update, while the updates
        // repeat.
        _t.Step();
        _t.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" }, r.Journal);

        r.Journal.Clear();
        obj.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable" }, r.Journal);
        _t.Step();
        Assert.Equal(new[] { "r.OnDisable" }, r.Journal);

        obj.SetActive(true);
        EngineObject.Destroy(obj);
        // Destroy only marks the object here. It still gets the Update and LateUpdate of the next
        // frame, and OnDisable and OnDestroy follow within that same step. No second Start appears
        // after the object was switched on again.
        Assert.True(obj.IsAlive());
        _t.Step();
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, r.Journal);
    }

    [Fact]
    public void Creation_waits_for_first_activation_and_runs_once()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is still on; only the parent holds it inactive, which is why the
        // two properties differ.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        // A second round of switching adds OnDisable and OnEnable but no second Awake.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, r.Journal);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_not_enabled_and_never_started()
    {
        var obj = new SceneObject("a");
        // The object is off during the add because on an active object AddComponent would run
        // OnEnable before Enabled could be set to false.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Enabled = false;
        obj.SetActive(true);
        _t.Step();
        Assert.Equal(new[] { "r.Awake" }, r.Journal);
        r.Enabled = true;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        _t.Step();
        // Start waits for the first frame with the behaviour enabled, not for the first after
        // Awake, so it comes third.
        Assert.Equal("r.Start", r.Journal[2]);
    }

    [Fact]
    public void Destroy_immediate_runs_callbacks_now_and_destroyed_object_reads_as_none()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        var child = new SceneObject("child", obj.Transform);
        var cr = child.AddComponent<Recorder>();
        // Set after the add, when cr had already written its Awake and OnEnable lines, so the
        // check below looks only for the line that comes with the new label.
        cr.Label = "c";
        EngineObject.DestroyImmediate(obj);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy" }, r.Journal);
        Assert.Contains("r.OnDestroy", r.Journal);
        Assert.Equal("r.OnDestroy", r.Journal[^1]);
        Assert.Contains("c.OnDestroy", cr.Journal);
        Assert.False(obj.IsAlive());
        Assert.False(child.IsAlive());
        // A null reference can be asked as well and reads as not alive.
        Assert.False(((EngineObject?)null).IsAlive());
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        // A component marked by Destroy can still be found until the frame has been stepped.
        Assert.Same(r, obj.GetComponent<Recorder>());
        _t.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsAlive());
        Assert.Equal("r.OnDestroy", r.Journal[^1]);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        var obj = new SceneObject("a");
        EngineObject.Destroy(obj, 0.5f);
        // 20 frames of 0.02 s make 0.4 s, short of the delay of 0.5 s; six more make 0.52 s.
        _t.Host.RunFrames(20, 0.02f);
        Assert.True(obj.IsAlive());
        _t.Host.RunFrames(6, 0.02f);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void A_behaviour_enabled_during_update_starts_next_frame_before_its_update()
    {
        var spawner = new SceneObject("s").AddComponent<SpawnOnUpdate>();
        // The Recorder is made in the middle of the update pass. It gets Awake and OnEnable at
        // once, but neither Start nor the LateUpdate of that frame.
        _t.Step();
        var spawned = spawner.Spawned!;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, spawned.Journal);
        _t.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, spawned.Journal);
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public Recorder? Spawned;
        protected override void Update()
        {
            if (Spawned == null) Spawned = new SceneObject("spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void A_paused_behaviour_gets_no_updates_and_after_others_once_it_goes_on_even_across_a_disable()
    {
        var order = new List<string>();
        var first = new SceneObject("first").AddComponent<Pausable>();
        var second = new SceneObject("second").AddComponent<Pausable>();
        // Both write to one list, so that their order relative to each other can be seen.
        first.Order = second.Order = order;
        _t.Step();
        Assert.Equal(new[] { "first", "second" }, order);

        order.Clear();
        first.Pause(true);
        _t.Step();
        Assert.Equal(new[] { "second" }, order);

        // Switched off and on while paused, it stays out of the updates.
        first.Enabled = false;
        // The pause has to outlast the switch, or enabling would bring first back into the
        // updates.
        first.Enabled = true;
        _t.Step();
        Assert.Equal(new[] { "second", "second" }, order);

        order.Clear();
        first.Pause(false);
        _t.Step();
        // Going on puts first at the end of the update order, so it now runs after second, though
        // it was added before it.
        Assert.Equal(new[] { "second", "first" }, order);
    }

    private sealed class Pausable : Behaviour
    {
        public List<string> Order = new();

        public void Pause(bool paused) => PauseUpdates = paused;

        protected override void Update() => Order.Add(SceneObject.Name);
    }

    [Fact]
    public void Focus_and_quit_reach_running_behaviours_then_everything_is_torn_down()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        _t.Step();
        r.Journal.Clear();
        _t.Host.SetFocus(false);
        // Repeats the state already set and must raise no callback, since only changes are passed
        // on.
        _t.Host.SetFocus(false);
        _t.Host.SetFocus(true);
        Assert.Equal(new[] { "r.Focus(False)", "r.Focus(True)" }, r.Journal);
        r.Journal.Clear();
        // Quit is only a request: the next frame still runs its updates, and the quit callbacks
        // and the teardown come after them in the same step.
        Application.Quit();
        _t.Step();
        // Quitting passes through the focus loss first.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.Focus(False)", "r.Quit", "r.OnDisable", "r.OnDestroy" }, r.Journal);
        Assert.True(_t.Host.IsQuitting);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_survived()
    {
        var obj = new SceneObject("a");
        // Added before the Recorder, so an exception that got out of its Update would end the pass
        // before the Recorder had its turn.
        obj.AddComponent<Throws>();
        var r = obj.AddComponent<Recorder>();
        _t.Step();
        _t.Step();
        Assert.Contains("r.Update", r.Journal);
        // The host keeps what it caught here, so a failure in a callback can still be seen by a
        // test.
        Assert.NotEmpty(_t.Host.CallbackExceptions);
    }

    [Fact]
    public void Systems_run_in_the_phases_they_name_in_the_order_added()
    {
        var journal = new List<string>();
        var every = new PhaseSystem("every", FramePhases.All, journal);
        var late = new PhaseSystem("late", FramePhases.BeforeRender | FramePhases.EndOfFrame, journal);
        var first = new PhaseSystem("first", FramePhases.Input, journal);
        _t.Host.AddSystem(every);
        _t.Host.AddSystem(late);
        _t.Host.AddSystem(first);
        // A system added a second time is not called twice: "every" shows once per phase below,
        // and keeps its first place.
        _t.Host.AddSystem(every);
        _t.Step();
        Assert.Equal(new[]
        {
            "every Input", "first Input", "every AfterUpdate", "every BeforeRender", "late BeforeRender",
            "every EndOfFrame", "late EndOfFrame",
        }, journal);

        journal.Clear();
        _t.Host.RemoveSystem(every);
        _t.Step();
        Assert.Equal(new[] { "first Input", "late BeforeRender", "late EndOfFrame" }, journal);
    }

    /// <summary>
    /// Logs its name with the phase of each call. The host goes by Phases to choose the calls, so a
    /// phase not named there must leave no line in the journal.
    /// </summary>
    private sealed class PhaseSystem(string name, FramePhases phases, List<string> journal) : IFrameSystem
    {
        public FramePhases Phases => phases;
        public void OnFramePhase(FramePhase phase) => journal.Add($"{name} {phase}");
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
