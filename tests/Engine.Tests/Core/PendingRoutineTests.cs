/*
 * Checks Routine.Pending, which gives a routine without a body that lasts until Complete is called
 * or its host's routines are stopped. WaitFor yields such a routine and then logs whether it was
 * completed or stopped. Waiters go on inside the call that ends what they wait on, so the tests
 * read _log straight after that call, without a frame.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class PendingRoutineTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Host _host;
    private readonly List<string> _log = new();

    public PendingRoutineTests()
    {
        _host = new SceneObject("host").AddComponent<Host>();
    }

    public void Dispose() => _t.Dispose();

    private sealed class Host : Behaviour { }

    private IEnumerator WaitFor(string name, Routine pending)
    {
        yield return pending;
        _log.Add(name + (pending.Completed ? ".completed" : ".stopped"));
    }

    [Fact]
    public void A_pending_routine_waits_until_completed_and_its_waiter_carries_on_inside_the_call()
    {
        Routine pending = Routine.Pending(_host);
        Routine waiter = _host.StartRoutine(WaitFor("w", pending));
        _t.Host.RunFrames(5);
        Assert.False(pending.IsDone);
        Assert.Empty(_log);

        pending.Complete();
        Assert.Equal(new[] { "w.completed" }, _log);
        Assert.True(waiter.IsDone);
    }

    [Fact]
    public void Stopping_the_host_ends_pending_routines_in_the_order_they_began()
    {
        Routine first = Routine.Pending(_host);
        Routine second = Routine.Pending(_host);
        // The waiters run on other hosts, so stopping _host does not stop them too. They are
        // started in reverse, so the log can only match if the order follows the Pending calls and
        // not the waits.
        new SceneObject("other").AddComponent<Host>().StartRoutine(WaitFor("second", second));
        new SceneObject("other").AddComponent<Host>().StartRoutine(WaitFor("first", first));

        _host.StopAllRoutines();
        Assert.Equal(new[] { "first.stopped", "second.stopped" }, _log);
    }

    [Fact]
    public void A_host_that_cannot_run_routines_gives_an_ended_one_and_a_routine_with_a_body_is_not_completed_by_hand()
    {
        _host.Enabled = false;
        // The routine comes back already ended, so code that yields it is not left waiting for
        // good.
        Assert.True(Routine.Pending(_host).IsDone);

        _host.Enabled = true;
        Routine running = _host.StartRoutine(WaitFor("w", Routine.Pending(_host)));
        Assert.Throws<InvalidOperationException>(running.Complete);
    }
}
