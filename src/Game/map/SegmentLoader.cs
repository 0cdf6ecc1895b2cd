using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// Streams the map's world scenes around the camera: the camera's world and its neighbours are loaded
/// additively and hung under their stubs, the far side is released when the player scrolls into a world
/// that was not there, the camera is locked while loads run, and the map music follows the camera's world.
/// </summary>
public class SegmentLoader : VantorBehaviour
{
    private const string LOG_TAG = "SegmentLoader";

    /// <summary>Seconds a world load waits before it asks for its scene, and between checks of the lock.</summary>
    public const float LOAD_WAIT = 0.25f;

    public const float MUSIC_FADE = 0.5f;

    public CameraMover? camController;
    public SegmentRoot? segmentRoot;
    [SerializeField] internal MapLevelButtonManager? _mapLevelButtonManager;

    /// <summary>One slot per world stub: the load of that world's scene, or empty.</summary>
    public SceneInfo?[]? scenes;

    private readonly List<int> _loadingWorldIndices = new List<int>();

    /// <summary>Loads started and not finished.</summary>
    public int numberOfWorldsLoading;

    private bool _isLoadingWorldsForSceneStart = true;

    /// <summary>The index of the world that holds the camera centre.</summary>
    public int currentWorld;

    /// <summary>Raised when a batch of loads is done (the load screen, the game navigator and the level buttons listen).</summary>
    public event Action? AllWorldsAssigned;

    public event Action<int, SceneObject>? OnWorldAssign;

    public event Action<int>? OnWorldDestroyed;

    /// <summary><see cref="AllWorldsAssigned"/> was raised at least once.</summary>
    public bool WorldsAssigned { get; private set; }

    public bool IsLoadingWorldsForSceneStart => _isLoadingWorldsForSceneStart;

    public IReadOnlyList<int> LoadingWorldIndices => _loadingWorldIndices;

    private int StubCount => segmentRoot.IsAlive() ? segmentRoot!.segments.Count : 0;

    protected override void Awake() => EnsureSlots();

    private void EnsureSlots()
    {
        if (scenes == null && StubCount > 0) scenes = new SceneInfo?[StubCount];
    }

    protected override IEnumerator? FirstFrame()
    {
        EnsureSlots();
        // A map without a world column has nothing to stream: it counts as assigned once the map itself is announced.
        return StubCount == 0 ? AnnounceEmptyMapWhenLoaded() : null;
    }

    private IEnumerator AnnounceEmptyMapWhenLoaded()
    {
        SceneLoader loader = _SceneLoader;
        do
        {
            yield return null;
        }
        while (loader.IsLoading);
        RaiseAllWorldsAssigned();
        _isLoadingWorldsForSceneStart = false;
    }

    private void RaiseAllWorldsAssigned()
    {
        WorldsAssigned = true;
        AllWorldsAssigned?.Invoke();
    }

    // ----- the camera's world -----

    /// <summary>
    /// The stub that holds the camera centre, by halving; near an edge the stub whose centre is nearer wins.
    /// A centre exactly on the edge of two stubs counts as the upper one; outside the column it is -1.
    /// </summary>
    public int FindCurrentWorldIndexFromCameraCenter()
    {
        if (!camController.IsAlive()) return -1;
        return FindWorldIndexAt(camController!.centre);
    }

    public int FindWorldIndexAt(float y)
    {
        int n = StubCount;
        if (n == 0) return -1;
        List<WorldStub> stubs = segmentRoot!.segments;
        int lo = 0, hi = n - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            WorldStub stub = stubs[mid];
            bool onTopOfColumn = mid == n - 1 && y == stub.top;
            if (stub.bottom <= y && (y < stub.top || onTopOfColumn))
            {
                // On the edge with the stub below: the upper stub.
                if (y == stub.bottom) return mid;
                float e = MathF.Abs(y - stub.CenterY);
                if (mid >= 1 && MathF.Abs(y - stubs[mid - 1].CenterY) < e) return mid - 1;
                if (mid < n - 1 && MathF.Abs(y - stubs[mid + 1].CenterY) < e) return mid + 1;
                return mid;
            }
            if (stub.CenterY >= y) hi = mid - 1;
            else lo = mid + 1;
        }
        return -1;
    }

    // ----- streaming -----

    /// <summary>Called by the camera after every move: loads and unloads worlds for its position.</summary>
    public void UpdateSegments(bool shouldForceWorldUpdate)
    {
        EnsureSlots();
        int w = FindCurrentWorldIndexFromCameraCenter();
        if (w == -1) return;
        if (_isLoadingWorldsForSceneStart)
        {
            LoadWorldAtIndexIfNeeded(w);
            LoadWorldAtIndexIfNeeded(w + 1);
            LoadWorldAtIndexIfNeeded(w - 1);
        }
        else if (LoadWorldsAboveWorldIndexIfNeeded(w))
        {
            UIManagerMap.Instance?.ShowMapLoadingFromTop();
        }
        else if (LoadWorldsBelowWorldIndexIfNeeded(w))
        {
            UIManagerMap.Instance?.ShowMapLoadingFromBottom();
        }
        if (w != currentWorld || shouldForceWorldUpdate) SetCurrentWorld(w);
    }

    private void SetCurrentWorld(int w)
    {
        currentWorld = w;
        WorldManager? worlds = WorldManager.Current;
        SoundPlayer.Instance?.PlayMusicByName(worlds != null ? worlds.GetCurrentSongName(w) : SoundPlayer.MAIN_THEME_NAME, MUSIC_FADE);
    }

    /// <summary>Starts loading world <paramref name="i"/> unless it is out of range, its slot is taken or its load is already waiting to start.</summary>
    public bool LoadWorldAtIndexIfNeeded(int i)
    {
        if (scenes == null || i < 0 || i >= scenes.Length || scenes[i] != null || _loadingWorldIndices.Contains(i)) return false;
        StartRoutine(LoadWorld(i, true));
        return true;
    }

    private bool LoadWorldsAboveWorldIndexIfNeeded(int w)
    {
        int n = StubCount;
        if (w >= n - 1) return false;
        if (!segmentRoot!.segments[w + 1].Contains(camController!.topBorder) || !LoadWorldAtIndexIfNeeded(w + 1)) return false;
        UnloadWorldsBeforeIndex(w);
        LoadWorldAtIndexIfNeeded(w + 2);
        return true;
    }

    private bool LoadWorldsBelowWorldIndexIfNeeded(int w)
    {
        if (w <= 0) return false;
        if (!segmentRoot!.segments[w - 1].Contains(camController!.bottomBorder) || !LoadWorldAtIndexIfNeeded(w - 1)) return false;
        UnloadWorldsAfterIndex(w);
        if (w > 1) LoadWorldAtIndexIfNeeded(w - 2);
        return true;
    }

    public void UnloadWorldsBeforeIndex(int w)
    {
        if (w < 1 || scenes == null) return;
        bool any = false;
        for (int i = 0; i < w && i < scenes.Length; i++) any |= CleanUpWorld(i);
        if (any) Resources.UnloadUnusedAssets();
    }

    public void UnloadWorldsAfterIndex(int w)
    {
        if (scenes == null) return;
        bool any = false;
        for (int i = Math.Max(0, w + 1); i < scenes.Length; i++) any |= CleanUpWorld(i);
        if (any) Resources.UnloadUnusedAssets();
    }

    private bool CleanUpWorld(int i)
    {
        SceneInfo? info = scenes![i];
        if (info == null)
        {
            // A load still in its wait is called off: it sees that and loads nothing.
            _loadingWorldIndices.Remove(i);
            return false;
        }
        OnWorldDestroyed?.Invoke(i);
        info.Unload();
        ReleaseRemovedWorldBundle(i);
        scenes[i] = null;
        _loadingWorldIndices.Remove(i);
        return true;
    }

    private IEnumerator LoadWorld(int i, bool doAsync)
    {
        if (_loadingWorldIndices.Contains(i)) yield break;
        _loadingWorldIndices.Add(i);
        numberOfWorldsLoading++;
        if (camController.IsAlive() && !camController!.isLocked) StartRoutine(lockCameraUntilSceneLoads());
        yield return new WaitForSeconds(LOAD_WAIT);
        // Cleaned up while it waited: nothing is loaded and the batch can end.
        if (!_loadingWorldIndices.Contains(i))
        {
            numberOfWorldsLoading--;
            yield break;
        }
        if (AssetBundlesManager.AssetBundlesEnabled && AssetBundlesManager.IsBundleAvailableForWorldScene(i))
            throw new NotImplementedException("Loading world scene " + WorldScene.SCENE_PREFIX + (i + 1) + " from a content bundle is not implemented.");
        SceneInfo info = _SceneLoader.LoadScene(WorldScene.SCENE_PREFIX + (i + 1), doAsync, true);
        scenes![i] = info;
        while (!info.isDone) yield return null;
        if (ReferenceEquals(scenes[i], info)) AssignWorld(i, info);
        numberOfWorldsLoading--;
    }

    private void AssignWorld(int i, SceneInfo info)
    {
        SceneObject? world = FindWorldRootObject(info);
        if (world == null) return;
        OnWorldAssign?.Invoke(i, world);
        if (_mapLevelButtonManager.IsAlive()) _mapLevelButtonManager!.AddWorld(world.GetComponent<WorldRoot>()!);
        world.Transform.SetParent(segmentRoot!.segments[i].Transform, false);
        world.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private static SceneObject? FindWorldRootObject(SceneInfo? info)
    {
        if (info == null) return null;
        foreach (SceneObject obj in info.objs)
        {
            if (obj.IsAlive() && obj.GetComponent<WorldRoot>() != null) return obj;
        }
        return null;
    }

    private IEnumerator lockCameraUntilSceneLoads()
    {
        camController!.isLocked = true;
        while (numberOfWorldsLoading >= 1) yield return new WaitForSeconds(LOAD_WAIT);
        RaiseAllWorldsAssigned();
        if (camController.IsAlive()) camController.isLocked = false;
        if (_isLoadingWorldsForSceneStart) _isLoadingWorldsForSceneStart = false;
        else UIManagerMap.Instance?.HideMapLoading();
    }

    // ----- scrolling to a level -----

    /// <summary>Makes the level's world current, loads it and its neighbours, then puts the camera on the level's button.</summary>
    public void LoadWorldForAutoScroll(int levelNumber, int worldIndex, Action? completion)
    {
        EnsureSlots();
        if (scenes == null) return;
        SetCurrentWorld(worldIndex);
        LoadWorldAtIndexIfNeeded(worldIndex);
        LoadWorldAtIndexIfNeeded(worldIndex + 1);
        LoadWorldAtIndexIfNeeded(worldIndex - 1);
        StartRoutine(ScrollWhenLoaded(levelNumber, worldIndex, completion));
    }

    private IEnumerator ScrollWhenLoaded(int levelNumber, int worldIndex, Action? completion)
    {
        UnloadWorldsBeforeIndex(worldIndex - 1);
        UnloadWorldsAfterIndex(worldIndex + 1);
        while (numberOfWorldsLoading > 0) yield return new WaitForSeconds(LOAD_WAIT);
        SceneObject? world = worldIndex >= 0 && worldIndex < scenes!.Length ? FindWorldRootObject(scenes[worldIndex]) : null;
        WorldRoot? root = world?.GetComponent<WorldRoot>();
        if (root != null)
        {
            LevelManager levels = _LevelManager;
            foreach (MapLevelButtonAnchor anchor in root.levelButtonAnchors)
            {
                if (levels.GetGlobalLevelNumber(anchor.worldIndex, anchor.levelIndex) != levelNumber) continue;
                camController?.MoveCameraToHeight(anchor.Transform.Position.Y);
                completion?.Invoke();
                yield break;
            }
        }
        // No button to scroll to: the caller still hears the end, so an overlay waiting on it goes away.
        VantorLog.Warning(LOG_TAG, "No level button anchor for level " + levelNumber + " in world " + (worldIndex + 1) + ".");
        completion?.Invoke();
    }

    /// <summary>To be called when the scene of a world (0-based index) is removed: frees its content bundle when it came from one.</summary>
    internal static void ReleaseRemovedWorldBundle(int worldIndex)
    {
        if (AssetBundlesManager.AssetBundlesEnabled && AssetBundlesManager.IsBundleAvailableForWorldScene(worldIndex))
            AssetBundlesManager.AssetBundleRefForWorldScene(worldIndex, 1).Unload(true);
    }
}
