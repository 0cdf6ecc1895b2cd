/*
 * Checks which log messages raise Log.MessageReceived, with what text, stack and type, and on
 * which thread. The constructor puts an in-memory sink in place of the static Log.Sink and
 * subscribes OnLog, which copies each event to _events and notes whether it ran on the main
 * thread. Sink and event are static and outlive a test, so Dispose takes OnLog off and puts the
 * previous sink back before it ends the host.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class LogEventTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the sink that the
    /// constructor is about to replace.
    /// </summary>
    private readonly ILogSink _previousSink = Log.Sink;
    private readonly List<(string Condition, string Stack, LogType Type, bool MainThread)> _events = new();

    public LogEventTests()
    {
        Log.Sink = new MemoryLogSink();
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.Sink = _previousSink;
        _t.Dispose();
    }

    private void OnLog(string condition, string stack, LogType type) => _events.Add((condition, stack, type, Engine.MainThread.IsMainThread));

    private sealed class Host : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private static IEnumerator Throws()
    {
        // Yields first so that the exception comes from a step made by the host in a frame, not
        // from inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void An_exception_in_a_routine_raises_one_error_event_with_its_stack_and_the_next_frame_runs()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartRoutine(Throws());
        _t.Step();
        _t.ClearCallbackExceptionsAfterCheck();
        var e = Assert.Single(_events);
        Assert.Equal(LogType.Exception, e.Type);
        Assert.Equal("InvalidOperationException: routine broke", e.Condition);
        Assert.Contains(":MoveNext() (at ", e.Stack);
        Assert.Contains(nameof(LogEventTests), e.Stack);
        // One more update shows that the failure did not stop the behaviour, and the unchanged
        // event count shows that the broken routine is not stepped again.
        int before = host.Updates;
        _t.Step();
        Assert.Equal(before + 1, host.Updates);
        Assert.Single(_events);
    }

    [Fact]
    public void Lines_from_other_threads_arrive_on_the_main_thread_next_frame_and_a_listener_cannot_loop()
    {
        // Logs from inside the event. If that line raised the event in turn, each echo would cause
        // another without end.
        Log.MessageReceived += (c, _, _) => Log.Warning("echo of " + c);
        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // Waits for the thread to end, so its line has surely been logged before the checks.
        worker.Join();
        Assert.Empty(_events);
        _t.Step();
        var e = Assert.Single(_events);
        Assert.Equal(("from a worker", LogType.Warning, true), (e.Condition, e.Type, e.MainThread));
        // On the main thread the event comes inside the call, without a step. The total of 2 shows
        // that no echo was raised as an event.
        Log.Info("plain");
        Assert.Equal(LogType.Log, _events[^1].Type);
        Assert.Equal(2, _events.Count);
    }
}

internal static class TestHostLogExtensions
{
    /// <summary>The exception the test provoked was noted; clear it so the fixture stays clean.</summary>
    public static void ClearCallbackExceptionsAfterCheck(this TestHost t)
    {
        // Fails unless exactly one exception was noted, so that a second, unexpected one is not
        // cleared away unseen.
        Assert.Single(t.Host.CallbackExceptions);
        t.Host.ClearCallbackExceptions();
    }
}
