using System.Collections;
using Engine;

/// <summary>Registers its object with the scene load in progress, so unloading that scene destroys it.</summary>
public class AddObjectToCurrentScene : Behaviour
{
    protected override IEnumerator? FirstFrame()
    {
        ApplicationManager? manager = ApplicationManager.Instance;
        if (manager.IsAlive() && manager!.SceneLoaderInstance.IsAlive())
        {
            manager.SceneLoaderInstance.RegesterSceneObject(SceneObject);
        }
        return null;
    }
}
