using System.Buffers;
using System.Collections;

namespace Engine;

/// <summary>A part of a scene object. Plain components hold data; behaviours get lifecycle callbacks.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>What is known of this component's type: its per-frame callbacks and the roles the engine looks for.</summary>
    internal readonly ComponentTraits Traits;

    /// <summary>The roles of <see cref="Traits"/>, kept at hand for the loops over every component of an object.</summary>
    internal readonly ComponentRoles Roles;

    protected Component()
    {
        Traits = ComponentTraits.Of(GetType());
        Roles = Traits.Roles;
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? "";
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called once the component is part of its object, before any activation callback.</summary>
    internal virtual void OnAttached() { }
    internal virtual void OnObjectActivated() { }
    internal virtual void OnObjectDeactivated() { }
    internal virtual void OnObjectDestroyed() => DestroyedFlag = true;

    internal void DestroyNow()
    {
        if (DestroyedFlag) return;
        if (this is Transform) throw new InvalidOperationException("A transform is destroyed with its object; destroy the object instead.");
        OnObjectDeactivated();
        OnObjectDestroyed();
        _sceneObject?.RemoveComponent(this);
    }
}

/// <summary>
/// A component with an enabled flag and lifecycle callbacks, run in the usual order:
/// <see cref="Awake"/> inside the add (or on first activation), <see cref="OnEnable"/> inside activation,
/// <see cref="Start"/> and <see cref="FirstFrame"/> before the first update, then <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// Routines started on a behaviour end when it is disabled, deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Running;          // enable callback has run and no disable since
    internal int AllSlot = -1;      // places in the host's lists
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal bool StartQueued;
    internal List<Routine>? Routines;
    private int _doneRoutines; // ended routines still in the list
    internal bool UpdatesPaused;
    internal bool UpdatesHeld;

    /// <summary>Enabled behaviours get updates; toggling runs the enable or disable callback at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || DestroyedFlag) return;
            _enabled = value;
            if (!Awoken) return;
            if (value && SceneObject.ActiveInHierarchyFlag) Enable();
            else if (!value && Running) Disable();
        }
    }

    /// <summary>
    /// While true the behaviour is left out of the frame's updates, for one that has nothing to do in most frames;
    /// set back, it is updated again from the next pass on, after the others.
    /// </summary>
    protected bool PauseUpdates
    {
        get => UpdatesPaused;
        set
        {
            if (UpdatesPaused == value) return;
            UpdatesPaused = value;
            if (Running) EngineHost.Current?.Behaviours.SetUpdating(this, !value);
        }
    }

    /// <summary>
    /// While true the frame's update pass passes over the behaviour but keeps its turn: set back, even during a
    /// pass, it is updated in that turn again (unlike <see cref="PauseUpdates"/>, which moves it to the end).
    /// </summary>
    protected bool HoldUpdates
    {
        get => UpdatesHeld;
        set => UpdatesHeld = value;
    }

    /// <summary>Enabled, awake and on an active object.</summary>
    public bool IsActiveAndEnabled => Running && !DestroyedFlag;

    /// <summary>Routines live while the behaviour is enabled on an active object (from its creation callback on).</summary>
    internal bool CanHostRoutines => !DestroyedFlag && _enabled && Awoken && SceneObject.ActiveInHierarchyFlag;

    // ----- callbacks -----

    /// <summary>Creation: inside the add on an active object, else on first activation.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    /// <summary>First frame, before the first update.</summary>
    protected virtual void Start() { }
    /// <summary>First frame as a routine, started right after <see cref="Start"/>; null for none.</summary>
    protected virtual IEnumerator? FirstFrame() => null;
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>A tap was pressed and released over a collider of this object, without dragging in between.</summary>
    protected virtual void OnMouseUpAsButton() { }

    // ----- routines -----

    /// <summary>Starts a routine hosted on this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStartRoutine()) return Routine.Dead(this);
        return EngineHost.Require().Routines.Start(this, routine);
    }

    /// <summary>Whether a routine can start here now; says in the log why not.</summary>
    internal bool CanStartRoutine()
    {
        if (CanHostRoutines) return true;
        Log.Warning($"Routine could not start: '{Name}' ({GetType().Name}) is inactive or disabled.");
        return false;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Host != this) return;
        routine.Stop();
    }

    /// <summary>
    /// Stops every routine of this host, the first started first: a routine waiting on a later one of the
    /// same host is stopped before it, so none of them carries on when the one it waits for ends.
    /// </summary>
    public void StopAllRoutines()
    {
        var list = Routines;
        if (list == null || list.Count == 0) return;
        int count = list.Count;
        Routine[] stopping = ArrayPool<Routine>.Shared.Rent(count);
        list.CopyTo(stopping);
        try
        {
            for (int i = 0; i < count; i++) stopping[i].Stop();
        }
        finally
        {
            ArrayPool<Routine>.Shared.Return(stopping, clearArray: true);
        }
        list.Clear();
        _doneRoutines = 0;
    }

    /// <summary>
    /// An ended routine leaves the list: at once when it is the last one, else in a batch once ended ones make
    /// up half the list (in order, so stopping all still goes newest first).
    /// </summary>
    internal void ForgetRoutine(Routine routine)
    {
        var list = Routines;
        if (list == null || list.Count == 0) return;
        int last = list.Count - 1;
        if (list[last] == routine)
        {
            list.RemoveAt(last);
            return;
        }
        if (routine.Pooled)
        {
            // A pooled routine is used again, so it leaves at once (most often it is near the end).
            int at = list.LastIndexOf(routine);
            if (at >= 0) list.RemoveAt(at);
            return;
        }
        if (++_doneRoutines < 8 || _doneRoutines * 2 < list.Count) return;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDone) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
        _doneRoutines = 0;
    }

    // ----- engine side -----

    internal override void OnObjectActivated()
    {
        if (DestroyedFlag) return;
        if (!Awoken)
        {
            Awoken = true;
            Invoke(Callback.Awake);
            if (DestroyedFlag || !SceneObject.ActiveInHierarchyFlag) return;
        }
        if (_enabled && !Running) Enable();
    }

    internal override void OnObjectDeactivated()
    {
        if (Running) Disable();
    }

    internal override void OnObjectDestroyed()
    {
        bool wasAwake = Awoken;
        if (Running) Disable();
        base.OnObjectDestroyed();
        if (wasAwake) Invoke(Callback.OnDestroy);
    }

    private void Enable()
    {
        Running = true;
        var host = EngineHost.Require();
        host.Behaviours.Register(this);
        if (this is Engine.UI.IOnGUI gui) host.Rendering.GuiDrawers.Add(gui);
        Invoke(Callback.OnEnable);
    }

    private void Disable()
    {
        Running = false;
        StopAllRoutines();
        EngineHost.Current?.Behaviours.Unregister(this);
        if (this is Engine.UI.IOnGUI gui) EngineHost.Current?.Rendering.GuiDrawers.Remove(gui);
        Invoke(Callback.OnDisable);
    }

    internal void RunStart()
    {
        Started = true;
        Invoke(Callback.Start);
        if (!Running || DestroyedFlag) return;
        IEnumerator? routine = null;
        try
        {
            routine = FirstFrame();
        }
        catch (Exception e)
        {
            ReportCallbackError(nameof(FirstFrame), e);
        }
        if (routine != null) StartRoutine(routine);
    }

    // Called directly (no delegate) so the per-frame path allocates nothing.
    internal void RunUpdate()
    {
        try { Update(); } catch (Exception e) { ReportCallbackError(nameof(Update), e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); } catch (Exception e) { ReportCallbackError(nameof(LateUpdate), e); }
    }
    internal void RunFocus(bool focus)
    {
        try { OnApplicationFocus(focus); } catch (Exception e) { ReportCallbackError(nameof(OnApplicationFocus), e); }
        try { OnApplicationPause(!focus); } catch (Exception e) { ReportCallbackError(nameof(OnApplicationPause), e); }
    }
    internal void RunQuit() => Invoke(Callback.OnApplicationQuit);
    internal void RunMouseUpAsButton() => Invoke(Callback.OnMouseUpAsButton);

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
        OnApplicationQuit,
        OnMouseUpAsButton,
    }

    // Called through a switch, not a delegate, so enabling and disabling allocate nothing.
    private void Invoke(Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
                case Callback.OnApplicationQuit: OnApplicationQuit(); break;
                case Callback.OnMouseUpAsButton: OnMouseUpAsButton(); break;
            }
        }
        catch (Exception e)
        {
            ReportCallbackError(callback.ToString(), e);
        }
    }

    private void ReportCallbackError(string what, Exception e)
    {
        Log.Exception(e, $"{GetType().Name}.{what} on '{Name}' failed");
        EngineHost.Current?.NoteCallbackException(e);
    }
}

/// <summary>What the engine looks for among an object's components, known once for each type.</summary>
[Flags]
internal enum ComponentRoles : byte
{
    None = 0,
    /// <summary>A UI graphic (<see cref="Engine.UI.Graphic"/>).</summary>
    Graphic = 1,
    Particles = 2,
    CanvasGroup = 4,
    Canvas = 8,
    /// <summary>A UI mask that clips its children.</summary>
    Clipper = 16,
    /// <summary>Told before its object's renderer draws (<see cref="IWillRenderObject"/>).</summary>
    WillRender = 32,
}

/// <summary>
/// Which per-frame callbacks a behaviour type overrides, so the host skips empty ones, and which roles a component
/// type plays, so the hot loops read a flag rather than test types.
/// </summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> Cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly ComponentRoles Roles;

    private ComponentTraits(Type type)
    {
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            HasUpdate = Overrides(type, "Update");
            HasLateUpdate = Overrides(type, "LateUpdate");
        }
        Roles = RolesOf(type);
    }

    public static ComponentTraits Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var traits)) return traits;
            traits = new ComponentTraits(type);
            Cache[type] = traits;
            return traits;
        }
    }

    private static ComponentRoles RolesOf(Type type)
    {
        var roles = ComponentRoles.None;
        if (typeof(Engine.UI.Graphic).IsAssignableFrom(type)) roles |= ComponentRoles.Graphic;
        if (typeof(ParticleSystem).IsAssignableFrom(type)) roles |= ComponentRoles.Particles;
        if (typeof(Engine.UI.CanvasGroup).IsAssignableFrom(type)) roles |= ComponentRoles.CanvasGroup;
        if (typeof(Engine.UI.Canvas).IsAssignableFrom(type)) roles |= ComponentRoles.Canvas;
        if (typeof(Engine.UI.IUIClipper).IsAssignableFrom(type)) roles |= ComponentRoles.Clipper;
        if (typeof(IWillRenderObject).IsAssignableFrom(type)) roles |= ComponentRoles.WillRender;
        return roles;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
