using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// Streams the map's world scenes around the camera and says when none is loading any more. This form
/// loads the worlds it is given once (additively, through the scene loader) and then announces them;
/// with no worlds it announces once the map itself has been announced. Streaming around the camera comes with the world map.
/// </summary>
public class SegmentLoader : VantorBehaviour
{
    /// <summary>Raised when no world scene is loading any more.</summary>
    public event Action? AllWorldsAssigned;

    /// <summary>The index of the world at the camera centre.</summary>
    public int currentWorld;

    /// <summary>The world scenes to load ("World" + number), set in the scene.</summary>
    public List<int> worldsToLoad = new List<int>();

    private readonly List<SceneInfo> _loadedWorlds = new List<SceneInfo>();

    /// <summary>The loads of the world scenes, in the order asked for.</summary>
    public IReadOnlyList<SceneInfo> LoadedWorlds => _loadedWorlds;

    public bool WorldsAssigned { get; private set; }

    protected override IEnumerator? FirstFrame()
    {
        SceneLoader loader = _SceneLoader;
        foreach (int world in worldsToLoad)
        {
            if (AssetBundlesManager.AssetBundlesEnabled && AssetBundlesManager.IsBundleAvailableForWorldScene(world - 1))
                throw new NotImplementedException("Loading world scene World" + world + " from a content bundle is not implemented.");
            _loadedWorlds.Add(loader.LoadScene("World" + world, true, true));
        }
        return AnnounceWhenLoaded();
    }

    /// <summary>To be called when the scene of a world (0-based index) is removed: frees its content bundle when it came from one.</summary>
    internal static void ReleaseRemovedWorldBundle(int worldIndex)
    {
        if (AssetBundlesManager.AssetBundlesEnabled && AssetBundlesManager.IsBundleAvailableForWorldScene(worldIndex))
            AssetBundlesManager.AssetBundleRefForWorldScene(worldIndex, 1).Unload(true);
    }

    // The map's own load is still in the scene loader's slot at this first frame: waiting for the slot to
    // be free means the map has been announced, and its listeners hear this event after that.
    private IEnumerator AnnounceWhenLoaded()
    {
        SceneLoader loader = _SceneLoader;
        do
        {
            yield return null;
        }
        while (loader.IsLoading || !AllLoaded());
        WorldsAssigned = true;
        AllWorldsAssigned?.Invoke();
    }

    private bool AllLoaded()
    {
        foreach (SceneInfo info in _loadedWorlds)
        {
            if (!info.isDone) return false;
        }
        return true;
    }
}
