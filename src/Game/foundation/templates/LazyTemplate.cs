using System;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

namespace VantorUtilities;

/// <summary>A template instantiated once, on first use, under a given parent (again if the copy was destroyed).</summary>
[Serializable]
public class LazyTemplate
{
    [SerializeField] private EngineTemplate? template;

    public LazyTemplate() { }

    public LazyTemplate(EngineTemplate template)
    {
        this.template = template;
    }

    /// <summary>The copy, absent until first made.</summary>
    public SceneObject? Instance { get; set; }

    /// <summary>
    /// The live copy, or a new one placed under <paramref name="parent"/> (not keeping its world placement)
    /// and fitted to it: a layout rectangle fills the parent, anything else gets zero local values.
    /// </summary>
    public SceneObject GetOrInstantiateInstance(Transform? parent)
    {
        if (Instance.IsAlive()) return Instance!;
        var copy = (template ?? throw new InvalidOperationException("The lazy template is not set.")).Instantiate();
        Instance = copy;
        var transform = copy.Transform;
        if (transform.Parent == parent) return copy;
        transform.SetParent(parent, false);
        if (transform is RectTransform rect) rect.FillParent();
        else transform.ResetLocalValues();
        return copy;
    }

    public T? GetOrInstantiateInstance<T>(Transform? parent) where T : class => GetOrInstantiateInstance(parent).GetComponent<T>();
}
