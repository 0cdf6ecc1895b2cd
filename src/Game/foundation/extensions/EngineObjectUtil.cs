using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>Bounding boxes and children of scene-object trees.</summary>
public class EngineObjectUtil
{
    /// <summary>The box of the object's position, its renderer and its whole tree.</summary>
    public static Bounds GetSceneObjectBoundsIncludingChildren(SceneObject sceneObject)
    {
        var box = new Bounds(sceneObject.Transform.Position, Vector3.Zero);
        var renderer = sceneObject.GetComponent<Renderer>();
        if (renderer != null) box.Encapsulate(renderer.Bounds);
        if (sceneObject.Transform.ChildCount > 0) box.Encapsulate(GetMultipleObjectBounds(GetAllChildrenSceneObjects(sceneObject)));
        return box;
    }

    /// <summary>
    /// The box of the listed trees: the first object's position of each list met on the way and every
    /// renderer's box. An empty list gives the zero box at the origin.
    /// </summary>
    public static Bounds GetMultipleObjectBounds(List<SceneObject> sceneObjects)
    {
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        for (int i = 0; i < sceneObjects.Count; i++)
        {
            var sceneObject = sceneObjects[i];
            if (i == 0) box.Center = sceneObject.Transform.Position;
            var renderer = sceneObject.GetComponent<Renderer>();
            if (renderer != null) box.Encapsulate(renderer.Bounds);
            if (sceneObject.Transform.ChildCount > 0) box.Encapsulate(GetMultipleObjectBounds(GetAllChildrenSceneObjects(sceneObject)));
        }
        return box;
    }

    public static List<SceneObject> GetAllChildrenSceneObjects(SceneObject sceneObject)
    {
        var transform = sceneObject.Transform;
        var result = new List<SceneObject>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++) result.Add(transform.GetChild(i).SceneObject);
        return result;
    }
}
