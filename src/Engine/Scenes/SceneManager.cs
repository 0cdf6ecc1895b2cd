/*
 * Keeps a host's scenes: named builders, the list of loaded scenes, and the persistent and staging
 * scenes held apart from that list. Load and unload calls only queue a request; ProcessPending,
 * run at the end of each frame, does the unloads first and then the loads that are due. A load
 * creates a Scene, runs its builder while objects stay inactive, picks the active scene, activates
 * the roots and raises the events. A name must be registered before it can be loaded. The search
 * methods walk object trees across the loaded scenes and then the persistent one, and the static
 * class forwards game code to the current host's registry.
 */
namespace Engine;

/// <summary>The registered scene builders and the loaded scenes; one per host.</summary>
public sealed class SceneRegistry
{
    /// <summary>
    /// The position in this list is the build index, so entries must keep their places; nothing
    /// here removes or reorders them.
    /// </summary>
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in load order, which decides the order of searches, which of two scenes with the same
    /// name is found first, and which scene becomes active when the active one is unloaded.
    /// </summary>
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingLoad> _pendingLoads = new();
    private readonly List<PendingUnload> _pendingUnloads = new();
    private Scene? _active;
    /// <summary>
    /// Set only while DoLoad builds and activates a scene, so that root objects made then land in
    /// that scene even when another one is active.
    /// </summary>
    private Scene? _building;

    internal SceneRegistry()
    {
        // Persistent and Staging are not put in _loaded, so counts, lookups, unload requests and
        // Single loads pass over them. Untitled is an ordinary loaded scene that gives objects a
        // home before the first load; a Single load unloads it, while an Additive one leaves it
        // loaded.
        Persistent = new Scene("DontDestroyOnLoad", -1, SceneKind.Persistent) { IsLoaded = true };
        Staging = new Scene("__staging", -1, SceneKind.Staging) { IsLoaded = true };
        var untitled = new Scene("Untitled", -1, SceneKind.Regular) { IsLoaded = true };
        _loaded.Add(untitled);
        _active = untitled;
    }

    internal Scene Persistent { get; }
    internal Scene Staging { get; }

    /// <summary>The scene new root objects go into: the one being built, else the active one.</summary>
    internal Scene CreationScene => CreationSceneOverride ?? _building ?? _active ?? Persistent;

    /// <summary>
    /// While set, it wins over both the scene being built and the active one; null gives the choice
    /// back to them.
    /// </summary>
    internal Scene? CreationSceneOverride { get; set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>
    /// Passes the previous and the new active scene. When there was no previous one, the new scene
    /// is passed for both.
    /// </summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public IReadOnlyList<string> RegisteredNames => _names;

    /// <summary>
    /// Changes whenever a scene loads or unloads or an object tree moves into another scene, so a cached search
    /// of the loaded scenes (a miss included) can tell when to look again.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Called after the scene list has changed and before the matching events, so a handler already
    /// sees the new Version. A Single load with two scenes loaded raises it by three: two unloads
    /// and one load.
    /// </summary>
    internal void NoteChange() => Version++;

    /// <summary>Registers a builder that creates a scene's objects; the order of registration gives the build index.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again replaces its builder but keeps its index: after A, B, A the
        // names are A, B and A is still 0.
        if (!_builders.ContainsKey(name)) _names.Add(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene ActiveScene => _active ?? Persistent;

    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public Scene? GetSceneByName(string name)
    {
        // The same scene can be loaded twice additively, giving two entries with one name; the one
        // loaded first is returned.
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    public Scene? GetSceneByBuildIndex(int index)
    {
        // Index -1 matches the initial Untitled scene while that is loaded.
        foreach (var s in _loaded)
            if (s.BuildIndex == index) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        // Refuses a scene that is still being built, which is listed but not yet marked loaded, as
        // well as unloaded, persistent and staging scenes.
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        // Choosing the scene that is already active succeeds without raising the event.
        if (scene == _active) return true;
        var old = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(old ?? scene, scene);
        return true;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked at the request, so a wrong name throws in the caller rather than at the end of
        // the frame.
        RequireRegistered(name);
        _pendingLoads.Add(new PendingLoad(name, mode, null, 0));
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(NameOf(buildIndex), mode);

    /// <summary>Loads a scene over the next frames; the operation is done once the scene is loaded.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        RequireRegistered(name);
        var op = new AsyncOperation();
        // The 2 is the number of ProcessPending passes to wait: the first reports progress 0.5,
        // the second 0.9, and the third loads the scene and completes the operation.
        _pendingLoads.Add(new PendingLoad(name, mode, op, 2));
        return op;
    }

    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(NameOf(buildIndex), mode);

    /// <summary>Unloads a loaded scene at the end of the frame; the operation is null when no such scene is loaded.</summary>
    public AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene == null ? null : UnloadSceneAsync(scene);
    }

    public AsyncOperation? UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        return scene == null ? null : UnloadSceneAsync(scene);
    }

    public AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        // The scene stays loaded and usable until ProcessPending runs; null means nothing was
        // queued.
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return null;
        var op = new AsyncOperation();
        _pendingUnloads.Add(new PendingUnload(scene, op));
        return op;
    }

    private string NameOf(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _names.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        return _names[buildIndex];
    }

    private void RequireRegistered(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }

    /// <summary>Carries out the loads and unloads asked for; runs at the end of each frame.</summary>
    internal void ProcessPending()
    {
        if (_pendingUnloads.Count > 0)
        {
            // Copied and cleared first, because destroy callbacks and SceneUnloaded handlers may
            // queue further unloads; those wait for the next pass.
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var u in unloads)
            {
                // A scene queued twice is unloaded once, yet both operations complete.
                if (u.Scene.IsLoaded) Unload(u.Scene);
                u.Operation.Complete();
            }
        }
        if (_pendingLoads.Count == 0) return;
        // Loads queued by a builder or handler during this pass land at or beyond this count, so
        // they wait for the next pass instead of extending this loop.
        int count = _pendingLoads.Count;
        for (int i = 0; i < count; i++)
        {
            var load = _pendingLoads[i];
            if (load.FramesLeft > 0)
            {
                load.FramesLeft--;
                load.Operation?.ReportProgress(load.FramesLeft > 0 ? 0.5f : 0.9f);
                // PendingLoad is a struct and load is a copy, so the lowered count must be stored
                // back or the wait would never end.
                _pendingLoads[i] = load;
                continue;
            }
            _pendingLoads[i] = load with { Done = true };
            DoLoad(load.Name, load.Mode);
            load.Operation?.Complete();
        }
        // Finished entries are removed only after the loop, which keeps the indexes steady while
        // it runs; waiting and newly queued loads stay.
        _pendingLoads.RemoveAll(p => p.Done);
    }

    private void DoLoad(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Goes backwards because Unload removes the scene from _loaded.
            for (int i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        }
        var scene = new Scene(name, _names.IndexOf(name), SceneKind.Regular);
        // Listed before it is built, so lookups by name or index already find it, though IsLoaded
        // is still false.
        _loaded.Add(scene);
        var previousBuilding = _building;
        _building = scene;
        Scene? oldActive = null;
        bool becameActive = false;
        try
        {
            // Built inactive, so every creation callback sees the finished scene.
            try
            {
                _builders[name](scene);
            }
            catch (Exception e)
            {
                // A failed build is only logged: the scene still counts as loaded, with whatever
                // objects were made before the exception, and the events still follow.
                Log.Exception(e, $"Building scene '{name}' failed");
            }
            scene.IsLoaded = true;
            // An Additive load takes over as active only when no loaded scene is active, for
            // example after the last one was unloaded.
            if (mode == LoadSceneMode.Single || _active == null || !_active.IsLoaded)
            {
                oldActive = _active;
                _active = scene;
                becameActive = true;
            }
            // Activation can run object code that adds or destroys roots, hence the copy and the
            // check for roots destroyed by an earlier one. The active scene is already set, so
            // that code sees the new one.
            var roots = scene.Roots.ToArray();
            foreach (var root in roots)
                if (!root.DestroyedFlag) root.RefreshActivation();
        }
        finally
        {
            // Restored before the events are raised, so objects created by handlers go to the
            // active scene rather than to the one just built.
            _building = previousBuilding;
        }
        NoteChange();
        if (becameActive) ActiveSceneChanged?.Invoke(oldActive ?? scene, scene);
        SceneLoaded?.Invoke(scene, mode);
        // A scene change writes what changed at the end of this frame rather than after the store's delay.
        if (mode == LoadSceneMode.Single) Preferences.SaveSoon();
    }

    private void Unload(Scene scene)
    {
        // Works on a copy because destroying a root can change the list.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) root.DestroyNow();
        scene.Roots.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        NoteChange();
        // Falls back to the scene loaded earliest of those left. With none left it is null, and
        // ActiveScene then gives Persistent.
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Destroys every scene's objects, the persistent ones included (quit and host disposal).</summary>
    internal void DestroyEverything()
    {
        // Destroys objects only: the scenes stay listed and marked as loaded, and no unload event
        // is raised.
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            foreach (var root in _loaded[i].Roots.ToArray()) root.DestroyNow();
        }
        foreach (var root in Persistent.Roots.ToArray()) root.DestroyNow();
        foreach (var root in Staging.Roots.ToArray()) root.DestroyNow();
    }

    // ----- finding -----

    // Searches go through the loaded scenes in order, then the persistent one: scenes 0 .. SearchCount - 1.
    private int SearchCount => _loaded.Count + 1;

    /// <summary>
    /// With two loaded scenes, indexes 0 and 1 are those and 2 is Persistent. Staging is left out,
    /// so templates are not found by searches.
    /// </summary>
    private Scene SearchAt(int i) => i < _loaded.Count ? _loaded[i] : Persistent;

    internal T? FindFirstOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < SearchCount; s++)
        {
            foreach (var root in SearchAt(s).Roots)
            {
                var found = FindInTree<T>(root, includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static T? FindInTree<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (obj.DestroyedFlag || (!includeInactive && !obj.ActiveInHierarchyFlag)) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // T may be a base class or an interface. Only a Behaviour can be disabled, so other
            // components pass; includeInactive lets disabled ones through too.
            if (c is T t && !c.DestroyedFlag && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        // The object's own components come before its children, so the search runs depth first in
        // child order.
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInTree<T>(children[i].SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void FindAllOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int s = 0; s < SearchCount; s++)
            foreach (var root in SearchAt(s).Roots)
                CollectInTree(root, results, includeInactive);
    }

    private static void CollectInTree<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        // Uses the same rules and order as FindInTree, but gathers all matches, adding to what the
        // list already holds.
        if (obj.DestroyedFlag || (!includeInactive && !obj.ActiveInHierarchyFlag)) return;
        foreach (var c in obj.Components)
            if (c is T t && !c.DestroyedFlag && (includeInactive || c is not Behaviour b || b.Enabled)) results.Add(t);
        foreach (var child in obj.Transform.ChildList) CollectInTree(child.SceneObject, results, includeInactive);
    }

    internal SceneObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        for (int s = 0; s < SearchCount; s++)
        {
            foreach (var root in SearchAt(s).Roots)
            {
                // For "A/B/C" only a root named A is considered, and "B/C" is looked up below it.
                // If that fails or the result is inactive, the next root named A is tried. A plain
                // name is matched at any depth instead.
                if (slash >= 0)
                {
                    if (root.Name == first && root.ActiveInHierarchy)
                    {
                        var t = root.Transform.Find(name[(slash + 1)..]);
                        if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                    }
                    continue;
                }
                var found = FindNamed(root, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindNamed(SceneObject obj, string name)
    {
        // Inactive objects are skipped along with everything below them, so only active objects
        // can be found by name.
        if (obj.DestroyedFlag || !obj.ActiveInHierarchyFlag) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindNamed(child.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal SceneObject[] FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int s = 0; s < SearchCount; s++)
            foreach (var root in SearchAt(s).Roots)
                CollectTagged(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        // A match does not stop the descent: tagged children of a tagged object are listed as
        // well, after their parent.
        if (obj.DestroyedFlag || !obj.ActiveInHierarchyFlag) return;
        if (obj.Tag == tag) list.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectTagged(child.SceneObject, tag, list);
    }

    /// <summary>Every live root, loaded scenes first, then the persistent ones (rendering and focus walk these).</summary>
    internal void CollectRoots(List<SceneObject> results)
    {
        // Appends without clearing the list, and leaves out the staging roots.
        foreach (var scene in _loaded) results.AddRange(scene.Roots);
        results.AddRange(Persistent.Roots);
    }

    /// <summary>
    /// FramesLeft counts the passes still to wait, with 0 meaning due now. Operation is null for a
    /// plain LoadScene, which has nobody to report to.
    /// </summary>
    private record struct PendingLoad(string Name, LoadSceneMode Mode, AsyncOperation? Operation, int FramesLeft, bool Done = false);
    private readonly record struct PendingUnload(Scene Scene, AsyncOperation Operation);
}

/// <summary>Scene loading for game code, on the current host.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use rather than stored, so calls follow whichever host is current.
    /// </summary>
    private static SceneRegistry Registry => EngineHost.Require().Scenes;

    public static void Register(string name, Action<Scene> build) => Registry.Register(name, build);
    public static Scene GetActiveScene() => Registry.ActiveScene;
    public static bool SetActiveScene(Scene scene) => Registry.SetActiveScene(scene);
    public static int SceneCount => Registry.SceneCount;
    /// <summary>See <see cref="SceneRegistry.Version"/>.</summary>
    public static int Version => Registry.Version;
    public static Scene GetSceneAt(int index) => Registry.GetSceneAt(index);
    public static Scene? GetSceneByName(string name) => Registry.GetSceneByName(name);
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.LoadScene(name, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Registry.LoadScene(buildIndex, mode);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.LoadSceneAsync(name, mode);
    public static AsyncOperation? UnloadSceneAsync(string name) => Registry.UnloadSceneAsync(name);
    public static AsyncOperation? UnloadSceneAsync(int buildIndex) => Registry.UnloadSceneAsync(buildIndex);
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => Registry.UnloadSceneAsync(scene);

    /// <summary>
    /// Handlers attach to the registry of the host current at that moment, so they must be removed
    /// while the same host is current; this holds for the two events below as well.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => Registry.ActiveSceneChanged += value;
        remove => Registry.ActiveSceneChanged -= value;
    }
}
