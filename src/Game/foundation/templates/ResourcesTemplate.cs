using System;
using Engine;

/// <summary>Lets go of the built-in resources that an instantiated object used.</summary>
public class ResourcesTemplate : Behaviour
{
    public object?[] usedResources = Array.Empty<object?>();

    /// <summary>
    /// Unloads every used resource. The engine keeps no copy of a loaded resource, so unloading is dropping
    /// this component's references; the entries read as none afterwards.
    /// </summary>
    public void UnloadResources() => Array.Clear(usedResources);
}
