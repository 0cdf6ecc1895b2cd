using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Settings of a host; the defaults suit a headless test.</summary>
public sealed class EngineHostOptions
{
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>Wall clock for the run; the machine's when none.</summary>
    public IClock? Clock { get; set; }
    /// <summary>Moves the data folder (tests give each run its own).</summary>
    public string? DataFolder { get; set; }
    /// <summary>Root of the built-in resources; beside the executable when none.</summary>
    public string? ResourcesRoot { get; set; }
    /// <summary>Draws each frame; none when headless.</summary>
    public IRenderBackend? Backend { get; set; }
    /// <summary>Real time from the machine's stopwatch instead of the sum of the steps.</summary>
    public bool WallClockRealtime { get; set; }
    /// <summary>Build the frame's draw list even without a backend, for the tests that read it (off by default: it costs frame time).</summary>
    public bool RecordDrawCalls { get; set; }
    /// <summary>Seed of the shared random generator; none leaves it as it is.</summary>
    public int? RandomSeed { get; set; }
    public string PlatformName { get; set; } = "headless";
    /// <summary>
    /// The frame hands the preferences store's writes to a background writer instead of writing the file
    /// itself (as the game runs); hosts whose tests look at the file right after a frame turn it off.
    /// </summary>
    public bool WriteStoreInBackground { get; set; } = true;
}

/// <summary>Something that runs at fixed points of every frame (tweens, UI events, layout).</summary>
public interface IFrameSystem
{
    void OnFramePhase(FramePhase phase);

    /// <summary>The phases the system has work in; the host calls it in those only (read when it is added).</summary>
    FramePhases Phases => FramePhases.All;
}

/// <summary>A set of <see cref="FramePhase"/>s, one bit each.</summary>
[Flags]
public enum FramePhases
{
    None = 0,
    Input = 1 << FramePhase.Input,
    AfterUpdate = 1 << FramePhase.AfterUpdate,
    BeforeRender = 1 << FramePhase.BeforeRender,
    EndOfFrame = 1 << FramePhase.EndOfFrame,
    All = Input | AfterUpdate | BeforeRender | EndOfFrame,
}

public enum FramePhase
{
    /// <summary>After input is read, before the first-frame callbacks.</summary>
    Input,
    /// <summary>After updates and routines.</summary>
    AfterUpdate,
    /// <summary>After the late updates, before drawing.</summary>
    BeforeRender,
    /// <summary>After everything else of the frame.</summary>
    EndOfFrame,
}

/// <summary>
/// Owns the frame: posted work, input, first-frame callbacks, updates, routines, late updates,
/// drawing, end-of-frame routines, destruction and scene loads. Tests step it; the window runs it.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<(EngineObject Obj, double Time)> _delayedDestroy = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    // Per phase, the systems with work in it, in the order they were added.
    private readonly List<IFrameSystem>[] _phaseSystems = { new(), new(), new(), new() };
    private readonly List<Exception> _callbackExceptions = new();
    private readonly HashSet<Net.HttpRequest> _requestsInFlight = new();
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private readonly bool _wallClockRealtime;
    private SceneObject? _stagingRoot;
    private bool _disposed;

    public EngineHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        Current?.Dispose();
        Current = this;
        MainThread.BindToCurrentThread();
        Options = options;
        TimeState = new TimeState();
        Behaviours = new BehaviourSet();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry();
        Input = new InputState();
        Rendering = new RenderSystem(this);
        AddSystem(new ColliderTaps(this));
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        if (options.Clock != null) Engine.Clock.Current = options.Clock;
        if (options.DataFolder != null) Engine.DataFolder.Override(options.DataFolder);
        if (options.ResourcesRoot != null) Engine.Resources.Root = options.ResourcesRoot;
        if (options.RandomSeed is int seed) Engine.Random.InitState(seed);
        Backend = options.Backend;
        PlatformName = options.PlatformName;
        _wallClockRealtime = options.WallClockRealtime;
    }

    /// <summary>The host that static engine services talk to.</summary>
    public static EngineHost? Current { get; private set; }

    // The throw stays out of line so the check inlines into its many callers.
    internal static EngineHost Require() => Current ?? NoHost();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineHost NoHost() =>
        throw new InvalidOperationException("No engine host is running; create an EngineHost first.");

    public EngineHostOptions Options { get; }
    internal TimeState TimeState { get; }
    internal BehaviourSet Behaviours { get; }
    internal RoutineScheduler Routines { get; }
    internal RenderSystem Rendering { get; }

    /// <summary>Registered scene builders and the loaded scenes.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Pointer and keys; tests and the window feed it.</summary>
    public InputState Input { get; }

    public IRenderBackend? Backend { get; set; }

    public string PlatformName { get; set; }

    public int FrameCount => TimeState.Frame;

    public bool IsFocused { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>True once quitting has been asked for or has run; the window closes on it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The draw list of the last frame.</summary>
    public RenderList LastFrame => Rendering.List;

    /// <summary>Exceptions thrown by callbacks and routines (logged and survived); tests check it stays empty.</summary>
    public IReadOnlyList<Exception> CallbackExceptions => _callbackExceptions;

    /// <summary>Running behaviours, for diagnostics.</summary>
    public int RunningBehaviourCount => Behaviours.Count;

    public int RoutineCount => Routines.Count;

    /// <summary>Web requests sent on this host whose results have not yet reached the main thread (and its callbacks).</summary>
    public int WebRequestsInFlight => _requestsInFlight.Count;

    internal bool IsDisposed => _disposed;

    internal void HttpRequestSent(Net.HttpRequest request) => _requestsInFlight.Add(request);

    internal void HttpRequestEnded(Net.HttpRequest request) => _requestsInFlight.Remove(request);

    internal SceneObject StagingRoot
    {
        get
        {
            if (_stagingRoot == null || _stagingRoot.DestroyedFlag)
            {
                var previous = Scenes.CreationSceneOverride;
                Scenes.CreationSceneOverride = Scenes.Staging;
                try
                {
                    _stagingRoot = new SceneObject("[staging]");
                }
                finally
                {
                    Scenes.CreationSceneOverride = previous;
                }
            }
            return _stagingRoot;
        }
    }

    public void AddSystem(IFrameSystem system)
    {
        if (_systems.Contains(system)) return;
        _systems.Add(system);
        FramePhases phases = system.Phases;
        for (int p = 0; p < _phaseSystems.Length; p++)
            if ((phases & (FramePhases)(1 << p)) != 0) _phaseSystems[p].Add(system);
    }

    public void RemoveSystem(IFrameSystem system)
    {
        if (!_systems.Remove(system)) return;
        foreach (var list in _phaseSystems) list.Remove(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime = 1f / 60f)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineHost));
        Current = this;
        double realtime = _wallClockRealtime ? _stopwatch.Elapsed.TotalSeconds : TimeState.Realtime + deltaTime;
        TimeState.Advance(deltaTime, realtime);

        MainThread.Drain();
        Input.BeginFrame(TimeState.Realtime);
        RunSystems(FramePhase.Input);
        Behaviours.RunPendingStarts();
        Behaviours.RunUpdates();
        Routines.ResumeAll();
        RunSystems(FramePhase.AfterUpdate);
        Behaviours.RunLateUpdates();
        RunSystems(FramePhase.BeforeRender);
        if (Backend != null || Options.RecordDrawCalls) Rendering.BuildFrame();
        Backend?.Present(Rendering.List);
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPending();
        RunSystems(FramePhase.EndOfFrame);
        Preferences.FlushIfDue(Options.WriteStoreInBackground);
        MemoryRelease.AfterFrame(Input.PointerHeld);

        if (QuitRequested && !IsQuitting) Quit();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when the frames ran out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
        }
        return condition();
    }

    public void RunFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Steps frames until this much unscaled time has passed.</summary>
    public void RunSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / deltaTime - 1e-6);
        RunFrames(frames, deltaTime);
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _phaseSystems[(int)phase];
        for (int i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].OnFramePhase(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{systems[i].GetType().Name} failed in {phase}");
                NoteCallbackException(e);
            }
        }
    }

    // ----- focus and quit -----

    /// <summary>The application gains or loses focus: every running behaviour hears it.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Current = this;
        foreach (var b in Behaviours.Snapshot())
            if (b.Running && !b.DestroyedFlag) b.RunFocus(focused);
        Application.RaiseFocusChanged(focused);
        // Going to the background: the app may not come back, so what changed is on disk before this returns.
        if (!focused) Preferences.Save();
    }

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the focus-loss path if still focused, the quit callbacks, then tears every object down.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        // Quitting always passes through losing focus first, so state is flushed the usual way.
        if (IsFocused) SetFocus(false);
        IsQuitting = true;
        QuitRequested = true;
        Current = this;
        foreach (var b in Behaviours.Snapshot())
            if (b.Running && !b.DestroyedFlag) b.RunQuit();
        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Quit listener failed");
        }
        Preferences.Save();
        Scenes.DestroyEverything();
        Routines.Clear();
    }

    // ----- destruction -----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, TimeState.Time + delay));
            return;
        }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, time) = _delayedDestroy[i];
                if (TimeState.Time + 1e-5 < time) continue;
                _delayedDestroy.RemoveAt(i);
                ScheduleDestroy(obj, 0);
            }
        }
        // Destruction callbacks may destroy more; those go in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.PendingDestroy = false;
            EngineObject.DestroyImmediate(obj);
        }
        _destroyQueue.Clear();
    }

    internal void NoteCallbackException(Exception e)
    {
        if (_callbackExceptions.Count < 100) _callbackExceptions.Add(e);
    }

    public void ClearCallbackExceptions() => _callbackExceptions.Clear();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Scenes.DestroyEverything();
            Routines.Clear();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Host teardown failed");
        }
        // Requests still out end with the host, their answers dropped with the rest of the queue: the next host's
        // frames would otherwise run this one's callbacks.
        foreach (Net.HttpRequest request in new List<Net.HttpRequest>(_requestsInFlight)) request.Abort();
        _requestsInFlight.Clear();
        MainThread.Clear();
        Application.ResetEvents();
        Log.ClearListeners();
        Engine.Clock.Current = SystemClock.Instance;
        if (Current == this) Current = null;
    }
}
