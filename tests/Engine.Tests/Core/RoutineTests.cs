/*
 * Checks how routines are stepped, waited on, nested and stopped. The bodies write to _log, often
 * with the frame number, and the tests compare it with the exact order expected. Steps is a plain
 * body, Guarded and StopsItself have finally blocks, and Nest and NestOver build nests, for which
 * Expected works out the log of an undisturbed run. Starting a routine runs its body up to the
 * first yield inside the call, so tests clear _log where those lines do not matter. Frame numbers
 * come from Time.FrameCount, so one more step early in a test shifts those after it.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Host _host;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        _host = new SceneObject("host").AddComponent<Host>();
    }

    public void Dispose() => _t.Dispose();

    private sealed class Host : Behaviour { }

    /// <summary>
    /// Logs before each yield and once after the last. With count 2 and a null wait it logs a0 in
    /// the start call, a1 in the next frame and a.end in the one after; with count 0 it ends inside
    /// the start call.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}");
            yield return wait;
        }
        _log.Add($"{name}.end");
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_then_once_per_frame()
    {
        var r = _host.StartRoutine(Steps("a", null));
        Assert.Equal(new[] { "a0" }, _log);
        Assert.False(r.IsDone);
        _t.Step();
        Assert.Equal(new[] { "a0", "a1" }, _log);
        _t.Step();
        Assert.True(r.IsDone);
        Assert.True(r.Completed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_scale_zero_freezes_scaled_waits_but_not_real_ones(bool realtime)
    {
        object wait = realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        var r = _host.StartRoutine(Steps("w", wait, 1));
        Time.TimeScale = 0f;
        _t.Host.RunFrames(60);
        // The theory value is also the expected result: 60 frames at scale zero are enough for the
        // real wait but add nothing to the scaled one, which then gets its half second from the 31
        // frames below.
        Assert.Equal(realtime, r.IsDone);
        Time.TimeScale = 1f;
        _t.Host.RunFrames(31);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_zero_second_wait_still_waits_a_frame()
    {
        var r = _host.StartRoutine(Steps("z", new WaitForSeconds(0), 1));
        Assert.False(r.IsDone);
        _t.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Waiting_on_another_routine_or_a_nested_enumerator()
    {
        IEnumerator Outer()
        {
            _log.Add("outer.begin");
            yield return _host.StartRoutine(Steps("inner", new WaitForSeconds(0.1f)));
            _log.Add("outer.afterHandle");
            // A bare enumerator is run as a nested routine, without a StartRoutine call, and Outer
            // goes on when it ends.
            yield return Steps("nested", null, 1);
            _log.Add("outer.end");
        }

        var r = _host.StartRoutine(Outer());
        Assert.True(_t.Host.RunUntil(() => r.IsDone, 100));
        Assert.Equal(new[]
        {
            "outer.begin", "inner0", "inner1", "inner.end", "outer.afterHandle", "nested0", "nested.end", "outer.end",
        }, _log);
    }

    [Fact]
    public void Waiting_on_a_finished_routine_costs_no_frame()
    {
        var done = _host.StartRoutine(Steps("d", null, 0));
        Assert.True(done.IsDone);
        IEnumerator Waiter()
        {
            yield return done;
            _log.Add("after");
        }
        _host.StartRoutine(Waiter());
        // No frame was stepped: the wait on the ended routine is passed over inside the start
        // call.
        Assert.Equal("after", _log[^1]);
    }

    [Fact]
    public void Wait_until_and_while_check_once_per_frame()
    {
        bool flag = false;
        var until = _host.StartRoutine(Steps("u", new WaitUntil(() => flag), 1));
        var whileR = _host.StartRoutine(Steps("w", new WaitWhile(() => !flag), 1));
        _t.Host.RunFrames(5);
        Assert.False(until.IsDone);
        // One flag ends both waits, as one waits for it to be true and the other for it to stop
        // being false.
        flag = true;
        _t.Step();
        Assert.True(until.IsDone);
        Assert.True(whileR.IsDone);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_dies_with_its_host(string how)
    {
        var r = _host.StartRoutine(Steps("h", null, 5));
        switch (how)
        {
            case "disable": _host.Enabled = false; break;
            case "deactivate": _host.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(_host.SceneObject); break;
        }
        // Ten frames would be enough for all five steps, so the missing "h.end" shows that the
        // body was cut off and not merely unfinished.
        _t.Host.RunFrames(10);
        Assert.True(r.IsDone);
        // Completed is what tells a routine that was stopped from one that ran to its end, since
        // IsDone is true for both.
        Assert.False(r.Completed);
        Assert.DoesNotContain("h.end", _log);
        Assert.Equal(0, _t.Host.RoutineCount);
    }

    [Fact]
    public void A_waiter_carries_on_when_what_it_waits_on_is_stopped()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        var inner = other.StartRoutine(Steps("i", null, 100));
        IEnumerator Waiter()
        {
            yield return inner;
            _log.Add("released");
        }
        var w = _host.StartRoutine(Waiter());
        _t.Step();
        other.StopAllRoutines();
        // The waiter went on inside StopAllRoutines, with no frame in between.
        Assert.True(w.IsDone);
        Assert.Contains("released", _log);
    }

    [Fact]
    public void Stopping_all_routines_of_a_host_lets_none_of_them_carry_on_after_a_nested_one()
    {
        IEnumerator Inner()
        {
            while (true) yield return null;
        }
        IEnumerator Outer()
        {
            yield return _host.StartRoutine(Inner());
            _log.Add("outer went on");
        }
        _host.StartRoutine(Outer());
        _t.Step();
        // The end of Inner would normally let Outer go on, as a waiter does when the routine it
        // waits on is stopped. Outer belongs to the same host and is stopped by the same call, so
        // it must not.
        _host.StopAllRoutines();
        _t.Host.RunFrames(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void Starting_on_an_inactive_host_gives_a_finished_routine()
    {
        _host.SceneObject.SetActive(false);
        var r = _host.StartRoutine(Steps("x", null));
        Assert.True(r.IsDone);
        Assert.Empty(_log);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        var frames = new List<int>();
        IEnumerator Eof()
        {
            yield return WaitForEndOfFrame.Instance;
            frames.Add(Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            frames.Add(Time.FrameCount);
        }
        // Puts the start after frame 1. The first wait then ends after the drawing of frame 2, and
        // the second, asked for at that point, runs on to the end of frame 3.
        _t.Step();
        _host.StartRoutine(Eof());
        _t.Step();
        _t.Step();
        Assert.Equal(new[] { 2, 3 }, frames);
    }

    [Fact]
    public void Asynchronous_operations_can_be_awaited()
    {
        var op = new AsyncOperation();
        var r = _host.StartRoutine(Steps("op", op, 1));
        _t.Host.RunFrames(3);
        Assert.False(r.IsDone);
        op.Complete();
        _t.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Stopping_a_routine_from_inside_its_own_step()
    {
        Routine? self = null;
        IEnumerator SelfStop()
        {
            // self is assigned only when StartRoutine returns, so the body has to let a frame pass
            // before it can use it.
            yield return null;
            _host.StopRoutine(self);
            _log.Add("same step");
            yield return null;
        }
        self = _host.StartRoutine(SelfStop());
        _t.Host.RunFrames(3);
        Assert.True(self.IsDone);
        Assert.Equal(new[] { "same step" }, _log); // the step runs to its yield, nothing after it
    }

    private IEnumerator Guarded(string name)
    {
        try
        {
            _log.Add(name + " waits");
            yield return null;
            // The second yield matters when the host is destroyed: it lives until the end of the
            // next frame, so the body is stepped once more and must still be short of "went on"
            // when it is stopped.
            yield return null;
            _log.Add(name + " went on");
        }
        finally
        {
            _log.Add(name + " cleaned up");
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_stopped_routine_runs_its_finally_blocks_once(string how)
    {
        _host.StartRoutine(Guarded("g"));
        // Stopping and disabling end the routine at once, destroying only at the end of the next
        // frame; the log must be the same for all three.
        switch (how)
        {
            case "stop": _host.StopAllRoutines(); break;
            case "disable": _host.Enabled = false; break;
            default: EngineObject.Destroy(_host.SceneObject); break;
        }
        _t.Host.RunFrames(4);
        Assert.Equal(new[] { "g waits", "g cleaned up" }, _log);
    }

    private IEnumerator StopsItself(Func<Routine> me)
    {
        try
        {
            yield return null;
            // The body is in the middle of its own step, so its finally block cannot run yet.
            // "after stop" is logged first, and the cleanup follows when the step reaches its
            // yield.
            me().Stop();
            _log.Add("after stop");
            yield return null;
            _log.Add("went on");
        }
        finally
        {
            _log.Add("cleaned up");
        }
    }

    [Fact]
    public void A_routine_stopped_inside_its_own_step_cleans_up_once_that_step_is_over()
    {
        Routine me = null!;
        // The lambda reads the variable when it is called, one frame later, by which time the
        // assignment is done.
        me = _host.StartRoutine(StopsItself(() => me));
        _t.Host.RunFrames(3);
        Assert.True(me.IsDone);
        Assert.Equal(new[] { "after stop", "cleaned up" }, _log);
    }

    // ----- nested routines, whose objects the scheduler uses again -----

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Called in Update, before the frame's routines are stepped. A handler meant to act once
        /// sets this to null itself.
        /// </summary>
        public Action? OnUpdate;
        /// <summary>
        /// Called in LateUpdate, after the frame's routines have been stepped.
        /// </summary>
        public Action? OnLateUpdate;
        protected override void Update() => OnUpdate?.Invoke();
        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }

    /// <summary>
    /// Goes down to depth 0 before taking steps of its own, so the levels begin from the outside in
    /// within one frame and end from the inside out. With depth 2 and 1 frame the levels step in
    /// three frames, one after another. The finally line shows whether a level was cleaned up, and
    /// how often.
    /// </summary>
    private IEnumerator Nest(string name, int depth, int frames, object? wait = null)
    {
        try
        {
            _log.Add($"{name}{depth}.begin@{Time.FrameCount}");
            if (depth > 0) yield return Nest(name, depth - 1, frames, wait);
            for (int i = 0; i < frames; i++)
            {
                yield return wait;
                _log.Add($"{name}{depth}.step@{Time.FrameCount}");
            }
            _log.Add($"{name}{depth}.end@{Time.FrameCount}");
        }
        finally
        {
            _log.Add($"{name}{depth}.finally");
        }
    }

    /// <summary>
    /// Runs nests one after another, named such as "n0." and "n1.". Each begins in the frame in
    /// which the one before it ended, when the scheduler can use that nest's objects again.
    /// </summary>
    private IEnumerator NestOver(string name, int times, int depth, int frames, object? wait = null)
    {
        for (int i = 0; i < times; i++) yield return Nest($"{name}{i}.", depth, frames, wait);
        _log.Add($"{name}.done@{Time.FrameCount}");
    }

    /// <summary>
    /// Works out the log of one undisturbed nest. From frame 1, depth 1 with 3 frames gives both
    /// begin lines at 1, steps of level 0 at 2 to 4 and steps of level 1 at 5 to 7. The frame is
    /// passed by reference, so the next nest is counted from where this one ended.
    /// </summary>
    private static IEnumerable<string> Expected(string name, int depth, int frames, ref int frame)
    {
        var lines = new List<string>();
        for (int d = depth; d >= 0; d--) lines.Add($"{name}{d}.begin@{frame}");
        for (int d = 0; d <= depth; d++)
        {
            for (int i = 0; i < frames; i++)
            {
                frame++;
                lines.Add($"{name}{d}.step@{frame}");
            }
            lines.Add($"{name}{d}.end@{frame}");
            lines.Add($"{name}{d}.finally");
        }
        return lines;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 3)]
    public void Nested_routines_one_after_another_each_step_once_a_frame(int depth, int frames)
    {
        int frame = 0;
        _t.Step();
        frame = Time.FrameCount;
        var r = _host.StartRoutine(NestOver("n", 4, depth, frames));
        var expected = new List<string>();
        for (int i = 0; i < 4; i++) expected.AddRange(Expected($"n{i}.", depth, frames, ref frame));
        expected.Add($"n.done@{frame}");
        // The longest case is 4 nests of 2 levels with 3 frames each, 24 frames in all, so the
        // limit is reached only if a routine hangs.
        Assert.True(_t.Host.RunUntil(() => r.IsDone, 100));
        Assert.Equal(expected, _log);
        Assert.Equal(0, _t.Host.RoutineCount);
    }

    [Fact]
    public void End_of_frame_waits_in_nested_routines_one_after_another_resume_once_each()
    {
        _t.Step();
        // Three nests of two levels with two waits each make 12 waits, which end one per frame in
        // frames 2 to 13.
        var r = _host.StartRoutine(NestOver("e", 3, 1, 2, WaitForEndOfFrame.Instance));
        Assert.True(_t.Host.RunUntil(() => r.IsDone, 20));
        // Begun between frames, the first wait ends after the next frame's drawing; each later one a frame after.
        Assert.Equal(new[]
        {
            "e0.1.begin@1", "e0.0.begin@1", "e0.0.step@2", "e0.0.step@3", "e0.0.end@3", "e0.0.finally",
            "e0.1.step@4", "e0.1.step@5", "e0.1.end@5", "e0.1.finally",
            "e1.1.begin@5", "e1.0.begin@5", "e1.0.step@6", "e1.0.step@7", "e1.0.end@7", "e1.0.finally",
            "e1.1.step@8", "e1.1.step@9", "e1.1.end@9", "e1.1.finally",
            "e2.1.begin@9", "e2.0.begin@9", "e2.0.step@10", "e2.0.step@11", "e2.0.end@11", "e2.0.finally",
            "e2.1.step@12", "e2.1.step@13", "e2.1.end@13", "e2.1.finally", "e.done@13",
        }, _log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_host_stopped_mid_nest_cleans_up_outermost_first_and_the_next_nests_run_as_usual(string how)
    {
        // A second host, so that the nests started on it are not touched when _host is stopped.
        var other = new SceneObject("other").AddComponent<Host>();
        _t.Step();
        _host.StartRoutine(NestOver("a", 5, 2, 3));
        // Brings the count to frame 3, with the innermost nest two steps into its three, so its
        // last step falls due in frame 4, the frame of the stop.
        _t.Host.RunFrames(2);
        var stopper = new SceneObject("stopper").AddComponent<Runner>();
        stopper.OnUpdate = () =>
        {
            stopper.OnUpdate = null;
            switch (how)
            {
                case "stop": _host.StopAllRoutines(); break;
                case "disable": _host.Enabled = false; break;
                default: EngineObject.Destroy(_host.SceneObject); break;
            }
            // Starts new nests right after the stop, in the same update, when objects given up by
            // the stopped nests may be used again. A mix-up between the two would show in the log.
            other.StartRoutine(NestOver("b", 2, 2, 1));
        };
        _log.Clear();
        _t.Host.RunFrames(12);

        // Stopped in the update of frame 4, the nests' finally blocks run outermost first; a destroy waits for the
        // frame's end, so the innermost nest ends first and its parent is left waiting a frame.
        var b = new List<string>
        {
            "b0.2.begin@4", "b0.1.begin@4", "b0.0.begin@4", "b0.0.step@5", "b0.0.end@5", "b0.0.finally",
            "b0.1.step@6", "b0.1.end@6", "b0.1.finally", "b0.2.step@7", "b0.2.end@7", "b0.2.finally",
            "b1.2.begin@7", "b1.1.begin@7", "b1.0.begin@7", "b1.0.step@8", "b1.0.end@8", "b1.0.finally",
            "b1.1.step@9", "b1.1.end@9", "b1.1.finally", "b1.2.step@10", "b1.2.end@10", "b1.2.finally", "b.done@10",
        };
        // Index 3 is just after the three begin lines written in the update, because a destroyed
        // host still has its routines stepped in that frame. The other two ways stop the host
        // before "b" is started, so their lines come first.
        if (how == "destroy") b.InsertRange(3, new[] { "a0.0.step@4", "a0.0.end@4", "a0.0.finally", "a0.2.finally", "a0.1.finally" });
        else b.InsertRange(0, new[] { "a0.2.finally", "a0.1.finally", "a0.0.finally" });
        Assert.Equal(b, _log);
        Assert.Equal(0, _t.Host.RoutineCount);
    }

    [Fact]
    public void Waiters_on_a_routine_that_nests_go_on_in_the_order_they_began_waiting()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        Routine shared = other.StartRoutine(NestOver("s", 2, 1, 1));
        IEnumerator Waiter(string name)
        {
            yield return shared;
            _log.Add($"{name} went on@{Time.FrameCount}");
            // Nest adds the depth to the name, so "w1" at depth 0 is logged as "w10".
            yield return Nest(name, 0, 1);
        }
        IEnumerator NestedWaiter(string name)
        {
            yield return Waiter(name);
            _log.Add($"{name} out@{Time.FrameCount}");
        }
        // The three waiters differ in where they run: on another host than the shared routine, one
        // level down in a nest, and on the shared routine's own host. They still go on in the
        // order started, in frame 4, since two nests of two levels at one frame each take four
        // frames.
        _host.StartRoutine(Waiter("w1"));
        _host.StartRoutine(NestedWaiter("w2"));
        other.StartRoutine(Waiter("w3"));
        _log.Clear();
        _t.Host.RunFrames(8);

        Assert.Equal(new[]
        {
            "s0.0.step@1", "s0.0.end@1", "s0.0.finally",
            "s0.1.step@2", "s0.1.end@2", "s0.1.finally", "s1.1.begin@2", "s1.0.begin@2",
            "s1.0.step@3", "s1.0.end@3", "s1.0.finally",
            "s1.1.step@4", "s1.1.end@4", "s1.1.finally", "s.done@4",
            "w1 went on@4", "w10.begin@4", "w2 went on@4", "w20.begin@4", "w3 went on@4", "w30.begin@4",
            "w10.step@5", "w10.end@5", "w10.finally", "w20.step@5", "w20.end@5", "w20.finally", "w2 out@5",
            "w30.step@5", "w30.end@5", "w30.finally",
        }, _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nested_routine_stopped_in_the_frame_it_ends_leaves_its_waiter_and_the_next_nests_alone(bool endOfFrame)
    {
        object? wait = endOfFrame ? WaitForEndOfFrame.Instance : null;
        var other = new SceneObject("other").AddComponent<Host>();
        _t.Step();
        // On the other host, a nest that ends in the frame the host below is stopped, and its waiter.
        var ending = other.StartRoutine(NestOver("x", 1, 0, 2, wait));
        IEnumerator Waiter()
        {
            yield return ending;
            _log.Add($"waiter went on@{Time.FrameCount}");
            yield return Nest("after", 1, 1, wait);
        }
        _host.StartRoutine(Waiter());
        var stopper = new SceneObject("stopper").AddComponent<Runner>();
        // Leaves "x" with one of its two waits, so it ends in frame 3, the same frame in which
        // stopper stops the routine waiting on it.
        _t.Step();
        stopper.OnUpdate = () =>
        {
            stopper.OnUpdate = null;
            _host.StopAllRoutines();
            // Uses the stopped host again at once. With end-of-frame waits the nest begun in this
            // update resumes after the same frame's drawing, and with null waits in the next
            // frame, which is where the two expected lists part.
            _host.StartRoutine(NestOver("y", 2, 0, 1, wait));
        };
        _log.Clear();
        _t.Host.RunFrames(6);

        // The waiter stopped, the nest it waited on ends in the same frame and the next nests on its host run as usual.
        string[] expected = endOfFrame
            ? new[]
            {
                "y0.0.begin@3", "x0.0.step@3", "x0.0.end@3", "x0.0.finally", "x.done@3", "y0.0.step@3", "y0.0.end@3",
                "y0.0.finally", "y1.0.begin@3", "y1.0.step@4", "y1.0.end@4", "y1.0.finally", "y.done@4",
            }
            : new[]
            {
                "y0.0.begin@3", "x0.0.step@3", "x0.0.end@3", "x0.0.finally", "x.done@3", "y0.0.step@4", "y0.0.end@4",
                "y0.0.finally", "y1.0.begin@4", "y1.0.step@5", "y1.0.end@5", "y1.0.finally", "y.done@5",
            };
        Assert.Equal(expected, _log);
        Assert.Equal(0, _t.Host.RoutineCount);
    }

    [Fact]
    public void A_nest_that_stops_its_own_host_mid_step_lets_a_waiter_elsewhere_nest_at_once()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        IEnumerator Stopper()
        {
            yield return null;
            _log.Add($"stopping@{Time.FrameCount}");
            // Also ends "long", whose waiter is on the other host and goes on inside this call.
            // Its lines therefore come before "same step", while this body still finishes the step
            // it is in.
            _host.StopAllRoutines();
            _log.Add("same step");
            yield return null;
            _log.Add("went on");
        }
        IEnumerator Parent()
        {
            yield return Stopper();
            _log.Add("parent went on");
        }
        _host.StartRoutine(Parent());
        // Its 50 steps outlast the frames run below, so only the stop can release the waiter.
        Routine waitedOn = _host.StartRoutine(Steps("long", null, 50));
        IEnumerator Waiter()
        {
            yield return waitedOn;
            _log.Add($"waiter went on@{Time.FrameCount}");
            yield return Nest("w", 1, 2);
        }
        other.StartRoutine(Waiter());
        _log.Clear();
        _t.Host.RunFrames(8);
        Assert.Equal(new[]
        {
            "stopping@1", "waiter went on@1", "w1.begin@1", "w0.begin@1", "same step",
            "w0.step@2", "w0.step@3", "w0.end@3", "w0.finally", "w1.step@4", "w1.step@5", "w1.end@5", "w1.finally",
        }, _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nest_stopped_while_it_waits_does_not_resume_the_next_nest_made_in_the_same_frame(bool endOfFrame)
    {
        object? wait = endOfFrame ? WaitForEndOfFrame.Instance : null;
        var other = new SceneObject("other").AddComponent<Host>();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        _t.Step();
        _host.StartRoutine(NestOver("a", 1, 0, 2, wait));
        // A second routine on the host, so that the stop has to deal with more than the nest.
        _host.StartRoutine(Steps("long", null, 50));
        _t.Step();
        // Stopped while its nest waits, and the other host's nest started after the frame's routines ran.
        runner.OnUpdate = () =>
        {
            runner.OnUpdate = null;
            _host.StopAllRoutines();
        };
        runner.OnLateUpdate = () =>
        {
            runner.OnLateUpdate = null;
            // A wait of 0.1 s takes six frames here, so a nest begun in frame 3 steps in frames 9,
            // 15 and 21. A step before that would mean that a resume meant for the stopped nest
            // had reached this one.
            other.StartRoutine(NestOver("b", 2, 0, 3, new WaitForSeconds(0.1f)));
        };
        _t.Step();
        _t.Step();
        _host.StartRoutine(Steps("again", null, 1));
        // Stops the first host once more while "b" is waiting on the other host, which must not
        // disturb it.
        _host.StopAllRoutines();
        _log.Clear();
        _t.Host.RunFrames(40);
        Assert.Equal(new[]
        {
            "b0.0.step@9", "b0.0.step@15", "b0.0.step@21", "b0.0.end@21", "b0.0.finally", "b1.0.begin@21",
            "b1.0.step@27", "b1.0.step@33", "b1.0.step@39", "b1.0.end@39", "b1.0.finally", "b.done@39",
        }, _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nest_ended_between_a_hosts_other_routines_is_not_stopped_with_that_host_later(bool endOfFrame)
    {
        object? wait = endOfFrame ? WaitForEndOfFrame.Instance : null;
        var other = new SceneObject("other").AddComponent<Host>();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        _t.Step();
        // Ends in frame 2 while "long" goes on, so the nest is already over when its host is
        // stopped after frame 4.
        _host.StartRoutine(NestOver("a", 1, 0, 1, wait));
        _host.StartRoutine(Steps("long", null, 50));
        runner.OnLateUpdate = () =>
        {
            // The handler stays set, so the frame check is what makes it start the nests just
            // once.
            if (Time.FrameCount != 3) return;
            other.StartRoutine(NestOver("b", 2, 0, 2));
        };
        _t.Host.RunFrames(3);
        _host.StopAllRoutines();
        // Also drops the first step of "b", taken in frame 4; the lines that follow show that it
        // runs on past the stop of the first host.
        _log.Clear();
        _t.Host.RunFrames(6);
        Assert.Equal(new[]
        {
            "b0.0.step@5", "b0.0.end@5", "b0.0.finally", "b1.0.begin@5",
            "b1.0.step@6", "b1.0.step@7", "b1.0.end@7", "b1.0.finally", "b.done@7",
        }, _log);
    }

    /// <summary>
    /// An enumerator that can be started again, since calling an iterator method would make a new
    /// object each time and spoil the allocation count. After Restart the first MoveNext takes 2 to
    /// 1 and returns true, the second takes 1 to 0 and returns false, so it lasts one frame.
    /// </summary>
    private sealed class Countdown : IEnumerator
    {
        private int _left;
        public void Restart() => _left = 2;
        public object? Current => null;
        public bool MoveNext() => --_left > 0;
        public void Reset() => Restart();
    }

    [Fact]
    public void Nesting_an_enumerator_frame_after_frame_allocates_nothing_once_steady()
    {
        var nested = new Countdown();
        IEnumerator Outer()
        {
            while (true)
            {
                // Has to come before each yield, as a used-up Countdown ends at its first MoveNext
                // and would give the loop nothing to wait for.
                nested.Restart();
                yield return nested;
            }
        }
        _host.StartRoutine(Outer());
        // Unmeasured frames, so that what the scheduler sets up once is not counted below.
        _t.Host.RunFrames(10);
        SteadyAllocations.AssertNone(() => _t.Host.RunFrames(100));
    }

    [Fact]
    public void A_body_nested_on_another_host_runs_and_stops_as_that_hosts_routine()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        var on = new NestedOn();
        IEnumerator Outer()
        {
            yield return on.Run(other, Steps("n", null, 3));
            _log.Add("outer.resumed");
        }
        var outer = _host.StartRoutine(Outer());
        // The nested body took its first step inside the start call of the outer routine, though
        // it runs on another host.
        Assert.Equal(new[] { "n0" }, _log);
        _t.Step();
        Assert.Equal(new[] { "n0", "n1" }, _log);
        // The nested body is the other host's: stopping that host's routines ends it, and the waiter goes on.
        other.StopAllRoutines();
        Assert.Equal(new[] { "n0", "n1", "outer.resumed" }, _log);
        Assert.True(outer.IsDone);
        _t.Step();
        Assert.Equal(new[] { "n0", "n1", "outer.resumed" }, _log);
    }

    [Fact]
    public void A_body_nested_on_a_host_that_cannot_run_routines_is_passed_over_at_once()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        other.Enabled = false;
        var on = new NestedOn();
        IEnumerator Outer()
        {
            // The host is disabled, so the body never logs "n0", and Outer goes on to its next
            // yield within the same start call.
            yield return on.Run(other, Steps("n", null));
            _log.Add("outer.resumed");
            yield return on.Run(_host, Steps("m", null, 1));
            _log.Add("outer.end");
        }
        _host.StartRoutine(Outer());
        Assert.Equal(new[] { "outer.resumed", "m0" }, _log);
        _t.Step();
        Assert.Equal(new[] { "outer.resumed", "m0", "m.end", "outer.end" }, _log);
    }

    [Fact]
    public void Nesting_on_another_host_frame_after_frame_allocates_nothing_once_steady()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        var nested = new Countdown();
        // Made once outside the loop, so that the loop itself allocates nothing and the
        // measurement shows only what nesting costs.
        var on = new NestedOn();
        IEnumerator Outer()
        {
            while (true)
            {
                nested.Restart();
                yield return on.Run(other, nested);
            }
        }
        _host.StartRoutine(Outer());
        _t.Host.RunFrames(10);
        SteadyAllocations.AssertNone(() => _t.Host.RunFrames(100));
    }

    [Fact]
    public void A_routine_run_unheld_steps_and_stops_as_a_started_one_and_is_made_once()
    {
        Routine.Run(_host, Steps("u", null));
        Assert.Equal(new[] { "u0" }, _log);
        _t.Step();
        _t.Step();
        Assert.Equal(new[] { "u0", "u1", "u.end" }, _log);
        Routine.Run(_host, Steps("v", null));
        // "v" has logged only its first line by now; the step that follows would add "v1" if it
        // were still running.
        _host.StopAllRoutines();
        _t.Step();
        Assert.Equal(new[] { "u0", "u1", "u.end", "v0" }, _log);

        var nested = new Countdown();
        // Kept outside the measured action, so that the rhythm of three frames carries on if the
        // action is called more than once.
        int frame = 0;
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A Countdown lasts one frame, so restarting it every third frame means that the
                // routine before has ended and that two routines never step the same enumerator.
                if (frame++ % 3 == 0)
                {
                    nested.Restart();
                    Routine.Run(_host, nested);
                }
                _t.Step();
            }
        });
    }
}
