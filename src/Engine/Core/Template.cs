using System.Numerics;

namespace Engine;

/// <summary>
/// A named recipe that builds an object tree with its components and field values (a prefab).
/// The tree is built inactive, so creation callbacks run only once every field is set, when the
/// finished tree is placed under its parent. The root keeps the active flag the recipe gave it.
/// </summary>
public sealed class Template
{
    private static readonly Dictionary<string, Template> Registry = new(StringComparer.Ordinal);
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Registers a template under its name, replacing an older one of that name.</summary>
    public static Template Register(string name, Action<SceneObject> build)
    {
        var template = new Template(name, build);
        lock (Registry) Registry[name] = template;
        return template;
    }

    public static Template? Get(string name)
    {
        lock (Registry) return Registry.TryGetValue(name, out var t) ? t : null;
    }

    public static bool IsRegistered(string name)
    {
        lock (Registry) return Registry.ContainsKey(name);
    }

    /// <summary>Builds the tree under <paramref name="parent"/> (a root of the current scene when none).</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var root = Build();
        if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
        else Place(root);
        return root;
    }

    /// <summary>Builds the tree at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, float rotation, Transform? parent = null)
    {
        var root = Build();
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        if (parent != null) root.Transform.SetParent(parent, true);
        else Place(root);
        return root;
    }

    public T Instantiate<T>(Transform? parent = null, bool worldPositionStays = false) where T : class
    {
        var root = Instantiate(parent, worldPositionStays);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>
    /// Builds the tree and leaves it inactive out of every scene: nothing in it wakes, so its parts can be read as
    /// the recipe made them. The caller destroys it.
    /// </summary>
    public SceneObject BuildInactive() => Build();

    private SceneObject Build()
    {
        var host = EngineHost.Require();
        var staging = host.StagingRoot;
        var root = new SceneObject(Name, staging.Transform);
        _build(root);
        return root;
    }

    private static void Place(SceneObject root)
    {
        root.Transform.SetParent(null, true);
        var scene = EngineHost.Require().Scenes.CreationScene;
        root.MoveToScene(scene);
    }
}
