namespace Engine;

/// <summary>
/// An object of a scene: a name, tag and layer, an active flag, a transform that places it in the
/// hierarchy, and the components that give it behaviour.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyFlag;
    internal readonly List<Component> Components = new(4);
    internal Scene? OwnScene;

    /// <summary>Creates a root object in the scene being built, or in the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, (Transform?)null) { }

    /// <summary>Creates an object under <paramref name="parent"/> (a root object when none).</summary>
    public SceneObject(string name, Transform? parent)
    {
        _name = name ?? "";
        var transform = new Transform();
        transform.Attach(this);
        Transform = transform;
        Components.Add(transform);
        if (parent != null && parent.IsAlive())
        {
            transform.SetParentInternal(parent);
            ActiveInHierarchyFlag = parent.SceneObject.ActiveInHierarchyFlag;
        }
        else
        {
            var host = EngineHost.Require();
            var scene = host.Scenes.CreationScene;
            scene.AddRoot(this);
            OwnScene = scene;
            ActiveInHierarchyFlag = scene.ActivatesObjects;
        }
    }

    /// <summary>Creates an object with components of the given types added in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name, (Transform?)null)
    {
        foreach (var type in components) AddComponent(type);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and it is in a loaded scene.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag && !DestroyedFlag;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Root.SceneObject.OwnScene ?? throw new InvalidOperationException("Object has no scene.");

    internal Scene? SceneOrNull => Transform.Root.SceneObject.OwnScene;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; enable and disable callbacks run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || DestroyedFlag) return;
        _activeSelf = value;
        RefreshActivation();
    }

    internal bool ParentActive
    {
        get
        {
            var parent = Transform.Parent;
            if (parent != null) return parent.SceneObject.ActiveInHierarchyFlag;
            return OwnScene != null && OwnScene.ActivatesObjects;
        }
    }

    /// <summary>Recomputes activation after a change of the own flag, the parent or the scene.</summary>
    internal void RefreshActivation()
    {
        bool now = _activeSelf && ParentActive && !DestroyedFlag;
        if (now == ActiveInHierarchyFlag) return;
        if (now) Activate();
        else Deactivate();
    }

    private void Activate()
    {
        ActiveInHierarchyFlag = true;
        // Components added during a creation callback are handled as they are added.
        for (int i = 0; i < Components.Count; i++)
        {
            if (!ActiveInHierarchyFlag) return;
            Components[i].OnObjectActivated();
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!ActiveInHierarchyFlag) return;
            var child = children[i].SceneObject;
            if (child._activeSelf && !child.ActiveInHierarchyFlag && !child.DestroyedFlag) child.Activate();
        }
    }

    private void Deactivate()
    {
        ActiveInHierarchyFlag = false;
        for (int i = 0; i < Components.Count; i++) Components[i].OnObjectDeactivated();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchyFlag) child.Deactivate();
        }
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create {type.Name}.", nameof(type)));
        return AddComponentInstance(component);
    }

    private Component AddComponentInstance(Component component)
    {
        if (DestroyedFlag) throw new InvalidOperationException($"Cannot add a component to destroyed object '{_name}'.");
        if (component is Transform replacement)
        {
            ReplaceTransform(replacement);
            return replacement;
        }
        component.Attach(this);
        Components.Add(component);
        Roles |= component.Roles;
        if (component is IWillRenderObject) WillRenderCount++;
        component.OnAttached();
        if (ActiveInHierarchyFlag && !component.DestroyedFlag) component.OnObjectActivated();
        return component;
    }

    /// <summary>Swaps in a specialised transform (such as a rect transform), keeping placement and hierarchy.</summary>
    private void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        if (old.GetType() == replacement.GetType()) throw new InvalidOperationException($"'{_name}' already has a {old.GetType().Name}.");
        replacement.Attach(this);
        replacement.TakeOver(old);
        Components[0] = replacement;
        Transform = replacement;
        old.DestroyedFlag = true;
        replacement.OnAttached();
        if (ActiveInHierarchyFlag) replacement.OnObjectActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
        {
            var c = Components[i];
            if (c is T t && !c.DestroyedFlag) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < Components.Count; i++)
        {
            var c = Components[i];
            if (type.IsInstanceOfType(c) && !c.DestroyedFlag) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].DestroyedFlag) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (!includeInactive && !so.ActiveInHierarchy) continue;
            var found = so.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (!includeInactive && !so.ActiveInHierarchy) continue;
            so.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>All components in order (the transform first).</summary>
    public IReadOnlyList<Component> AllComponents => Components;

    internal void RemoveComponent(Component component)
    {
        if (!Components.Remove(component)) return;
        if (component is IWillRenderObject) WillRenderCount--;
        if (component.Roles == ComponentRoles.None) return;
        Roles = ComponentRoles.None;
        for (int i = 0; i < Components.Count; i++) Roles |= Components[i].Roles;
    }

    /// <summary>The roles of the components here, together: a walk looking for some role passes over an object with none.</summary>
    internal ComponentRoles Roles;

    /// <summary>How many components here want to hear that a renderer of this object is about to draw.</summary>
    internal int WillRenderCount;

    // ----- finding -----

    /// <summary>The first active object with this name in the loaded scenes; a path "a/b" walks children.</summary>
    public static SceneObject? Find(string name) => EngineHost.Require().Scenes.FindByName(name);

    /// <summary>Active objects with this tag.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag) => EngineHost.Require().Scenes.FindWithTag(tag);

    public static SceneObject? FindWithTag(string tag)
    {
        var all = FindObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    // ----- scenes and destruction -----

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException("Only root objects move between scenes.");
        if (OwnScene == scene) return;
        OwnScene?.RemoveRoot(this);
        scene.AddRoot(this);
        OwnScene = scene;
        EngineHost.Current?.Scenes.NoteChange();
        RefreshActivation();
    }

    internal void DestroyNow()
    {
        if (DestroyedFlag) return;
        if (ActiveInHierarchyFlag) Deactivate();
        DestroyTree();
        var parent = Transform.Parent;
        if (parent != null) parent.ChildList.Remove(Transform);
        else OwnScene?.RemoveRoot(this);
        Transform.DetachFromParentField();
        OwnScene = null;
    }

    private void DestroyTree()
    {
        DestroyedFlag = true;
        for (int i = 0; i < Components.Count; i++) Components[i].OnObjectDestroyed();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.DestroyTree();
    }
}
