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
        _t.Host.RunFrames(10);
        Assert.True(r.IsDone);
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
        me = _host.StartRoutine(StopsItself(() => me));
        _t.Host.RunFrames(3);
        Assert.True(me.IsDone);
        Assert.Equal(new[] { "after stop", "cleaned up" }, _log);
    }
}
