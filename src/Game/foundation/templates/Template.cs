using System;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>A reference to a template that makes a copy on request.</summary>
[Serializable]
public class Template
{
    [SerializeField] private EngineTemplate? _template;

    public Template() { }

    public Template(EngineTemplate template)
    {
        _template = template;
    }

    /// <summary>A new copy of the template at the scene root.</summary>
    public SceneObject Instantiate() => Require().Instantiate();

    /// <summary>The T of a new copy: on the copy itself, or on it and its children with <paramref name="componentInChild"/>.</summary>
    public T? Instantiate<T>(bool componentInChild = false, bool includeInactive = false) where T : class
    {
        var copy = Instantiate();
        return componentInChild ? copy.GetComponentInChildren<T>(includeInactive) : copy.GetComponent<T>();
    }

    private EngineTemplate Require() => _template ?? throw new InvalidOperationException("The template reference is not set.");
}

/// <summary>The moments of a component's life at which a <see cref="TemplateAnchor"/> can instantiate.</summary>
public enum EngineLifecycle
{
    Created = 0,
    Started = 1,
    Enabled = 2,
    Disabled = 3,
    Updated = 4,
    Destroyed = 5,
}
