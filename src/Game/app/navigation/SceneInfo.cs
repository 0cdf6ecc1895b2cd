using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>The handle of one requested scene load: its name, whether it is done, and the objects registered for it.</summary>
public class SceneInfo
{
    /// <summary>The engine's scene, set when a synchronous load is issued and again once the load is found finished.</summary>
    public Scene? scene;

    public string? sceneName;

    /// <summary>An unload was asked for before the load finished; the scene loader unloads it as soon as it arrives.</summary>
    public bool unloadOnLoad;

    public bool isAsyncLoad;

    /// <summary>The engine's asynchronous load, or none for a synchronous load and after completion.</summary>
    public AsyncOperation? loader;

    /// <summary>The objects registered for this scene while it was the current load.</summary>
    public readonly List<SceneObject> objs = new List<SceneObject>();

    public bool isDone;

    /// <summary>Made by a load request (not the scene loader's start-up placeholder).</summary>
    internal bool requested;

    public bool IsMapScene => SceneLoader.SceneFromSceneName(sceneName) == QuillfenScene.Map;

    /// <summary>
    /// Unloads the scene: at once when it is loaded; right after it arrives when its load is still running,
    /// issued or waiting for its turn; a handled error when there is nothing to unload.
    /// </summary>
    public void Unload()
    {
        if (loader != null || (requested && !isDone))
        {
            unloadOnLoad = true;
            return;
        }
        if (scene != null && scene.IsLoaded)
        {
            foreach (SceneObject obj in objs)
            {
                if (obj.IsAlive()) EngineObject.Destroy(obj);
            }
            objs.Clear();
            SceneManager.UnloadSceneAsync(scene);
            return;
        }
        ErrorReporter.LogHandledException(new InvalidOperationException("Trying to unload scene that is not loaded!"));
    }
}
