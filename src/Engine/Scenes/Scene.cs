namespace Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, int buildIndex, SceneKind kind)
    {
        Name = name;
        BuildIndex = buildIndex;
        Kind = kind;
    }

    public string Name { get; }

    /// <summary>Position in the registered scene list; -1 for the persistent and staging scenes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    internal SceneKind Kind { get; }

    /// <summary>Objects of the staging scene stay inactive while a template builds them.</summary>
    internal bool ActivatesObjects => IsLoaded && Kind != SceneKind.Staging;

    public int RootCount => Roots.Count;

    public SceneObject[] GetRootObjects() => Roots.ToArray();

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(Roots);

    internal void AddRoot(SceneObject obj) => Roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => Roots.Remove(obj);

    public override string ToString() => Name;
}

internal enum SceneKind
{
    Regular,
    Persistent,
    Staging,
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (persistent objects stay), then loads.</summary>
    Single,
    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}
