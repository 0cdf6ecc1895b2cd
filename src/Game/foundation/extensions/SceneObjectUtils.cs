using Engine;

namespace VantorUtilities;

/// <summary>Creation of a scene object around new components.</summary>
public class SceneObjectUtils
{
    /// <summary>A new object with a T, named <paramref name="sceneObjectName"/> or the type's full name followed by "GO".</summary>
    public static T CreateComponentWithSceneObject<T>(string? sceneObjectName = null) where T : Component, new()
    {
        var sceneObject = new SceneObject();
        var component = sceneObject.AddComponent<T>();
        sceneObject.Name = sceneObjectName ?? typeof(T).FullName + "GO";
        return component;
    }

    /// <summary>A new object with a T1 and then a T2; the default name comes from T1.</summary>
    public static Component[] CreateComponentWithSceneObject<T1, T2>(string? sceneObjectName = null)
        where T1 : Component, new()
        where T2 : Component, new()
    {
        var sceneObject = new SceneObject();
        var first = sceneObject.AddComponent<T1>();
        var second = sceneObject.AddComponent<T2>();
        sceneObject.Name = sceneObjectName ?? typeof(T1).FullName + "GO";
        return new Component[] { first, second };
    }
}
