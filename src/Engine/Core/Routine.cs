using System.Collections;

namespace Engine;

/// <summary>Waits the given seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait checked once per frame until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomYield
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYield
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool KeepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYield
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool KeepWaiting => _predicate();
}

/// <summary>
/// Yielded, runs a body as a routine of another host, as <see cref="Behaviour.StartRoutine"/> on that host would, and
/// waits for it; no one else holds that routine, so its object comes from the scheduler's pool. The caller keeps one
/// and yields it as soon as it is set.
/// </summary>
public sealed class NestedOn
{
    internal Behaviour? Host;
    internal IEnumerator? Body;

    public NestedOn Run(Behaviour host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(body);
        if (Body != null) throw new InvalidOperationException("A nested routine was set and never yielded.");
        Host = host;
        Body = body;
        return this;
    }

    // What was set, once; none when it was yielded again.
    internal IEnumerator? Take(out Behaviour? host)
    {
        IEnumerator? body = Body;
        host = Host;
        Body = null;
        Host = null;
        return body;
    }
}

/// <summary>
/// A cooperative routine running on a host behaviour. Yield null for the next frame, a wait object,
/// another routine (or an enumerator, which runs nested) to wait for it, or an asynchronous operation.
/// </summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal Behaviour Host;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int ReadyFrame;
    // What it waits on: a custom wait, an operation or a routine (one field for the three keeps the object small).
    internal object? WaitTarget;
    // Who waits on this one, in the order they began: the first in a field of its own (the usual case, no list).
    internal Routine? FirstWaiter;
    internal List<Routine>? MoreWaiters;
    internal bool InScheduler;
    internal bool InEndOfFrame;
    // Made for a nested enumerator, which no caller holds: once ended and out of every list it is used again.
    internal bool Pooled;
    // Set while the body runs a step; a stop in the middle of a step disposes the body once the step is over.
    internal bool Stepping;
    private bool _disposeAfterStep;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    /// <summary>A pooled routine made new for another body.</summary>
    internal void Reuse(Behaviour host, IEnumerator body)
    {
        Host = host;
        Body = body;
        Wait = WaitKind.None;
        WaitUntilTime = 0;
        ReadyFrame = 0;
        IsDone = false;
        Completed = false;
    }

    /// <summary>True once the routine has ended: finished, stopped, or its host went away.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it ran to its end (not stopped).</summary>
    public bool Completed { get; private set; }

    public Behaviour HostBehaviour => Host;

    internal static Routine Dead(Behaviour host) => new(host, Array.Empty<object>().GetEnumerator()) { IsDone = true };

    /// <summary>
    /// A routine with no body, never stepped: it ends when its maker calls <see cref="Complete"/>, or is stopped as its
    /// host's other routines are. Others wait on it as on any routine. Ended at once when the host cannot run routines.
    /// </summary>
    public static Routine Pending(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.CanHostRoutines) return Dead(host);
        var routine = new Routine(host, null!);
        (host.Routines ??= new List<Routine>(2)).Add(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine on the host as <see cref="Behaviour.StartRoutine"/> does, for a caller that keeps no hold of it:
    /// its object comes from the scheduler's pool and goes back once it has ended.
    /// </summary>
    public static void Run(Behaviour host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(body);
        if (host.CanStartRoutine()) EngineHost.Require().Routines.StartPooled(host, body);
    }

    /// <summary>Ends a <see cref="Pending"/> routine as run to its end; its waiters carry on at once.</summary>
    public void Complete()
    {
        if (Body != null) throw new InvalidOperationException("Only a pending routine is completed by hand.");
        Finish(true);
    }

    /// <summary>Ends the routine without running the rest of it.</summary>
    public void Stop() => Finish(false);

    internal void EndStep()
    {
        Stepping = false;
        if (!_disposeAfterStep) return;
        _disposeAfterStep = false;
        IEnumerator? body = Body;
        Body = null;
        if (body is IDisposable disposable) DisposeBody(disposable);
    }

    private void DisposeBody(IDisposable body)
    {
        try
        {
            body.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Routine on '{Host.Name}' ({Host.GetType().Name}) failed while stopping: {e}");
            EngineHost.Current?.NoteCallbackException(e);
        }
    }

    internal void Finish(bool completed)
    {
        if (IsDone) return;
        IsDone = true;
        Completed = completed;
        // A stopped body is disposed, so its finally blocks run (an ended one has run them already).
        if (!completed && Stepping && Body is IDisposable) _disposeAfterStep = true;
        else
        {
            IEnumerator? body = Body;
            Body = null;
            if (!completed && body is IDisposable disposable) DisposeBody(disposable);
        }
        if (WaitTarget is Routine awaited) awaited.RemoveWaiter(this);
        WaitTarget = null;
        Host.ForgetRoutine(this);
        if (Pooled) EngineHost.Current?.Routines.Ended(this);
        // Whoever waited on this one carries on (a stopped routine counts as ended).
        var first = FirstWaiter;
        var more = MoreWaiters;
        FirstWaiter = null;
        MoreWaiters = null;
        if (first != null) Resume(first);
        if (more == null) return;
        foreach (var waiter in more) Resume(waiter);
    }

    private static void Resume(Routine waiter)
    {
        if (waiter.IsDone) return;
        waiter.WaitTarget = null;
        waiter.Wait = WaitKind.None;
        EngineHost.Current?.Routines.Advance(waiter);
    }

    internal void AddWaiter(Routine waiter)
    {
        if (FirstWaiter == null && (MoreWaiters == null || MoreWaiters.Count == 0)) FirstWaiter = waiter;
        else (MoreWaiters ??= new List<Routine>(2)).Add(waiter);
    }

    private void RemoveWaiter(Routine waiter)
    {
        if (FirstWaiter == waiter) FirstWaiter = null;
        else MoreWaiters?.Remove(waiter);
    }
}

internal enum WaitKind : byte
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    Custom,
    Routine,
    Operation,
    EndOfFrame,
}

/// <summary>Resumes routines once per frame after the updates, and end-of-frame waiters after drawing.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Routine> _active = new();
    // Nested routines: the free ones, and the ended ones still waiting to leave the lists that hold them.
    private readonly Stack<Routine> _free = new();
    private readonly List<Routine> _ended = new();
    private const int MaxFree = 256;
    private int _advancing;
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameBatch = new();
    private bool _inEndOfFrame;

    public RoutineScheduler(EngineHost host) => _host = host;

    public int Count => _active.Count;

    public Routine Start(Behaviour host, IEnumerator body) => Begin(new Routine(host, body));

    /// <summary>
    /// Starts a routine for a yielded enumerator, or for a caller that keeps no hold of it: only its parent ever holds
    /// it, if anyone, so it comes from the pool.
    /// </summary>
    internal Routine StartPooled(Behaviour host, IEnumerator body)
    {
        Routine routine;
        if (_free.TryPop(out Routine? free))
        {
            routine = free;
            routine.Reuse(host, body);
        }
        else routine = new Routine(host, body) { Pooled = true };
        return Begin(routine);
    }

    private Routine Begin(Routine routine)
    {
        (routine.Host.Routines ??= new List<Routine>(2)).Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Ended(Routine routine) => _ended.Add(routine);

    /// <summary>
    /// Ended nested routines go back to the pool once neither the frame's lists nor a step on the stack can hold them
    /// (a waiter lets go as it resumes, the host's list as the routine ends).
    /// </summary>
    private void Recycle()
    {
        if (_ended.Count == 0 || _advancing > 0) return;
        int kept = 0;
        for (int i = 0; i < _ended.Count; i++)
        {
            Routine r = _ended[i];
            if (r.InScheduler || r.InEndOfFrame)
            {
                _ended[kept++] = r;
                continue;
            }
            r.Host = null!;
            if (_free.Count < MaxFree) _free.Push(r);
        }
        _ended.RemoveRange(kept, _ended.Count - kept);
    }

    /// <summary>Runs the routine until it waits or ends.</summary>
    internal void Advance(Routine routine)
    {
        // Counted without a finally: should an exception ever get out, the pool only stops filling.
        _advancing++;
        Step(routine);
        _advancing--;
    }

    private void Step(Routine routine)
    {
        while (!routine.IsDone)
        {
            if (!routine.Host.CanHostRoutines)
            {
                routine.Finish(false);
                return;
            }
            var body = routine.Body!;
            bool more;
            routine.Stepping = true;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                routine.EndStep();
                Log.Exception(e, $"Routine on '{routine.Host.Name}' ({routine.Host.GetType().Name}) failed");
                _host.NoteCallbackException(e);
                routine.Finish(false);
                return;
            }
            routine.EndStep();
            if (routine.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                routine.Finish(true);
                return;
            }
            if (!Schedule(routine, body.Current)) continue;
            if (routine.IsDone) return;
            if (!routine.InScheduler && routine.Wait != WaitKind.Routine && routine.Wait != WaitKind.EndOfFrame)
            {
                routine.InScheduler = true;
                _active.Add(routine);
            }
            return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine can go on at once.</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        int frame = _host.FrameCount;
        r.ReadyFrame = frame + 1;
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Wait = WaitKind.ScaledTime;
                r.WaitUntilTime = _host.TimeState.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = WaitKind.RealTime;
                r.WaitUntilTime = _host.TimeState.Realtime + w.Seconds;
                return true;
            case CustomYield c:
                r.Wait = WaitKind.Custom;
                r.WaitTarget = c;
                return true;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                r.ReadyFrame = _inEndOfFrame ? frame + 1 : frame;
                r.InEndOfFrame = true;
                _endOfFrame.Add(r);
                return true;
            case AsyncOperation op:
                if (op.IsDone) return false;
                r.Wait = WaitKind.Operation;
                r.WaitTarget = op;
                return true;
            case Routine other:
                return WaitOn(r, other);
            case IEnumerator nested:
                return WaitOn(r, StartPooled(r.Host, nested));
            case NestedOn on:
                IEnumerator? body = on.Take(out Behaviour? host);
                if (body == null || host == null)
                {
                    Log.Error($"Routine on '{r.Host.Name}' yielded a nested routine that was not set; it waits a frame.");
                    r.Wait = WaitKind.NextFrame;
                    return true;
                }
                if (!host.CanStartRoutine()) return false;
                return WaitOn(r, StartPooled(host, body));
            default:
                r.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private static bool WaitOn(Routine r, Routine other)
    {
        if (other.IsDone) return false;
        r.Wait = WaitKind.Routine;
        r.WaitTarget = other;
        other.AddWaiter(r);
        return true;
    }

    private bool Ready(Routine r)
    {
        var time = _host.TimeState;
        switch (r.Wait)
        {
            case WaitKind.NextFrame: return time.Frame >= r.ReadyFrame;
            case WaitKind.ScaledTime: return time.Frame >= r.ReadyFrame && time.Time + 1e-5 >= r.WaitUntilTime;
            case WaitKind.RealTime: return time.Frame >= r.ReadyFrame && time.Realtime + 1e-5 >= r.WaitUntilTime;
            case WaitKind.Custom:
                if (time.Frame < r.ReadyFrame) return false;
                try
                {
                    return !((CustomYield)r.WaitTarget!).KeepWaiting;
                }
                catch (Exception e)
                {
                    Log.Error($"Routine wait on '{r.Host.Name}' failed: {e}");
                    r.Finish(false);
                    return false;
                }
            case WaitKind.Operation: return ((AsyncOperation)r.WaitTarget!).IsDone;
            case WaitKind.None: return true;
            default: return false;
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next.</summary>
    public void ResumeAll()
    {
        int count = _active.Count;
        TimeState time = _host.TimeState;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone || r.Wait is WaitKind.Routine or WaitKind.EndOfFrame) continue;
            // The usual wait, a frame, is told here without a call.
            if (r.Wait == WaitKind.NextFrame ? time.Frame < r.ReadyFrame : !Ready(r)) continue;
            r.Wait = WaitKind.None;
            r.WaitTarget = null;
            Advance(r);
        }
        Compact();
        Recycle();
    }

    public void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _inEndOfFrame = true;
        int frame = _host.FrameCount;
        // This frame's waiters; waits made while they run go into the emptied list.
        var batch = _endOfFrame;
        _endOfFrame = _endOfFrameBatch;
        _endOfFrameBatch = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (r.ReadyFrame > frame && !r.IsDone)
            {
                _endOfFrame.Add(r);
                continue;
            }
            r.InEndOfFrame = false;
            if (r.IsDone) continue;
            r.Wait = WaitKind.None;
            Advance(r);
        }
        batch.Clear();
        _inEndOfFrame = false;
        Compact();
        Recycle();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var r = _active[read];
            if (r.IsDone || r.Wait is WaitKind.Routine or WaitKind.EndOfFrame)
            {
                r.InScheduler = false;
                continue;
            }
            // Only the routines behind a dropped one move down.
            if (write != read) _active[write] = r;
            write++;
        }
        if (write < _active.Count) _active.RemoveRange(write, _active.Count - write);
    }

    public void Clear()
    {
        foreach (var r in _active.ToArray()) r.Finish(false);
        _active.Clear();
        _endOfFrame.Clear();
        _endOfFrameBatch.Clear();
        // Whatever is left hanging keeps its flags; none of it is used again.
        _ended.Clear();
        _free.Clear();
    }
}
