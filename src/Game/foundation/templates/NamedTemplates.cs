using System;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>Templates drawn by code, registered under their names on first use.</summary>
public static class NamedTemplates
{
    /// <summary>The registered template of the name, built on first use; none (and an error naming the family) for an empty or unknown name.</summary>
    public static EngineTemplate? GetOrRegister(string? name, Func<string, Action<SceneObject>?> builderFor, string family)
    {
        if (string.IsNullOrEmpty(name)) return null;
        EngineTemplate? registered = EngineTemplate.Get(name);
        if (registered != null) return registered;
        Action<SceneObject>? build = builderFor(name);
        if (build == null)
        {
            Log.Error("No " + family + " template is named " + name);
            return null;
        }
        return EngineTemplate.Register(name, build);
    }
}
