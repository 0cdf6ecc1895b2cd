namespace Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components.
/// Gives the static helpers game code calls from inside its components (destroy, find, instantiate).
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    internal bool DestroyedFlag;
    internal bool PendingDestroy;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique id for the run.</summary>
    public int InstanceId { get; }

    /// <summary>The name; for components, the name of their object.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once destroyed; a destroyed object reads as none through <see cref="Liveness.IsAlive(EngineObject?)"/>.</summary>
    public bool IsDestroyed => DestroyedFlag;

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.DestroyedFlag) return;
        EngineHost.Require().ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now: disable and destruction callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.DestroyedFlag) return;
        switch (obj)
        {
            case SceneObject so: so.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Keeps the object (its root, with everything under it) across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var so = obj switch { SceneObject s => s, Component c => c.SceneObject, _ => null };
        if (so == null || so.DestroyedFlag) return;
        so.Transform.Root.SceneObject.MoveToScene(EngineHost.Require().Scenes.Persistent);
    }

    /// <summary>The first active, enabled component of type T in the loaded scenes (persistent objects included).</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Require().Scenes.FindFirstOfType<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // Collected into a list kept per type, so a call allocates only the array it returns (none when empty).
        var list = FoundScratch<T>.List;
        list.Clear();
        try
        {
            EngineHost.Require().Scenes.FindAllOfType(list, includeInactive);
            return list.Count == 0 ? Array.Empty<T>() : list.ToArray();
        }
        finally
        {
            list.Clear();
        }
    }

    private static class FoundScratch<T>
    {
        [ThreadStatic] private static List<T>? _list;
        public static List<T> List => _list ??= new List<T>();
    }

    /// <summary>Builds a template's object tree under <paramref name="parent"/> (scene root when none).</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Instantiate(parent, worldPositionStays);

    /// <summary>Builds a template at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, float rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Builds a template and returns the component T of its root.</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null, bool worldPositionStays = false) where T : class =>
        template.Instantiate<T>(parent, worldPositionStays);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Liveness tests: a destroyed object, or none, reads as not alive.</summary>
public static class Liveness
{
    public static bool IsAlive(this EngineObject? obj) => obj != null && !obj.DestroyedFlag;

    public static bool IsAlive(this Texture2D? texture) => texture != null && !texture.IsDestroyed;
}
