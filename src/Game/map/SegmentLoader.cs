using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// Streams the map's worlds around the camera: every world scene is built once, additively, while the map
/// opens and parked (inactive, out of every lookup); the camera's world and its neighbours are handed back
/// and hung under their stubs, the far side is parked again when the player scrolls into a world that was
/// not there, the camera is locked while loads run, and the map music follows the camera's world. A load
/// waits as the scene loader waits for an additive scene; its waits are timers stepped in the update, so
/// streaming allocates nothing.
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

    /// <summary>Frames a world's hand-back takes once its wait is over; one world at a time.</summary>
    public const int HAND_BACK_FRAMES = 4;

    /// <summary>Loads asked for and not cleaned up since (a finished load stays in it).</summary>
    private readonly List<int> _loadingWorldIndices = new List<int>();

    private enum LoadStage : byte
    {
        None,
        Waiting,
        SceneWait,
        HandingBack,
        Failed,
    }

    // Per world: its scene as built when the map opened (parked while its slot in scenes is empty), the frame it was
    // built in (-1 once parked the first time), the stage of its load, when that stage's wait ends and the frame of its hand-back.
    private SceneInfo?[]? _built;
    private int[]? _builtFrame;
    private LoadStage[]? _stage;
    private double[]? _due;
    private int[]? _handBackFrame;
    private int _toPark;
    private int _stagesRunning;
    private int _nextSlotFrame;
    private bool _locking;
    private double _lockDue;
    private Transform? _parking;
    private Action<Scene, LoadSceneMode>? _sceneBuilt;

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
        if (scenes != null || StubCount == 0) return;
        int n = StubCount;
        scenes = new SceneInfo?[n];
        _built = new SceneInfo?[n];
        _stage = new LoadStage[n];
        _due = new double[n];
        _builtFrame = new int[n];
        _handBackFrame = new int[n];
    }

    protected override IEnumerator? FirstFrame()
    {
        EnsureSlots();
        if (StubCount == 0) return AnnounceEmptyMapWhenLoaded();
        BuildEveryWorld();
        return null;
    }

    protected override void OnDestroy()
    {
        if (_sceneBuilt != null && EngineHost.Current != null) SceneManager.SceneLoaded -= _sceneBuilt;
        _sceneBuilt = null;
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
        _loadingWorldIndices.Add(i);
        numberOfWorldsLoading++;
        if (camController.IsAlive() && !camController!.isLocked) LockCamera();
        SetStage(i, LoadStage.Waiting, Time.TimeAsDouble + LOAD_WAIT);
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
        for (int i = 0; i < w && i < scenes.Length; i++) CleanUpWorld(i);
    }

    public void UnloadWorldsAfterIndex(int w)
    {
        if (scenes == null) return;
        for (int i = Math.Max(0, w + 1); i < scenes.Length; i++) CleanUpWorld(i);
    }

    // A loaded world is parked; a load still in its waits is called off: it sees that and hands nothing back.
    private void CleanUpWorld(int i)
    {
        SceneInfo? info = scenes![i];
        _loadingWorldIndices.Remove(i);
        if (info == null) return;
        OnWorldDestroyed?.Invoke(i);
        Park(i);
        ReleaseRemovedWorldBundle(i);
        scenes[i] = null;
    }

    // ----- the worlds built once -----

    private static bool IsBundled(int i) => AssetBundlesManager.AssetBundlesEnabled && AssetBundlesManager.IsBundleAvailableForWorldScene(i);

    // Every world scene of the column is built while the load screen covers the map, so no load builds one later;
    // a world served from a content bundle is left out (its load fails: loading from a bundle is not implemented).
    private void BuildEveryWorld()
    {
        EngineHost? host = EngineHost.Current;
        if (host == null || scenes == null) return;
        var parking = new SceneObject("Parked Worlds", Transform);
        parking.SetActive(false);
        _parking = parking.Transform;
        _sceneBuilt = OnSceneBuilt;
        SceneManager.SceneLoaded += _sceneBuilt;
        for (int i = 0; i < scenes.Length; i++)
        {
            string name = WorldScene.SCENE_PREFIX + (i + 1);
            if (!IsBundled(i) && host.Scenes.IsRegistered(name)) SceneManager.LoadScene(name, LoadSceneMode.Additive);
        }
    }

    private void OnSceneBuilt(Scene scene, LoadSceneMode mode)
    {
        string name = scene.Name;
        if (_built == null || !name.StartsWith(WorldScene.SCENE_PREFIX, StringComparison.Ordinal)) return;
        if (!int.TryParse(name.AsSpan(WorldScene.SCENE_PREFIX.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return;
        int i = number - 1;
        if (i < 0 || i >= _built.Length || _built[i] != null) return;
        var info = new SceneInfo { sceneName = name, scene = scene, isDone = true, requested = true };
        scene.GetRootObjects(info.objs);
        _built[i] = info;
        // Hung in its stub for its first frames (under the load screen), so its scenery starts, updates and draws once
        // where it stands, and its return later makes nothing new; the button manager watches it from now on.
        SceneObject? world = FindWorldRootObject(info);
        if (world != null && segmentRoot.IsAlive() && i < segmentRoot!.segments.Count)
        {
            world.Transform.SetParent(segmentRoot.segments[i].Transform, false);
            world.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            WorldRoot? root = world.GetComponent<WorldRoot>();
            if (root != null && _mapLevelButtonManager.IsAlive()) _mapLevelButtonManager!.Watch(root);
        }
        // Parked once its scenery has had a whole frame.
        _builtFrame![i] = Time.FrameCount;
        _toPark++;
        PauseUpdates = false;
    }

    private void ParkBuiltWorlds()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _built!.Length; i++)
        {
            if (_built[i] == null || _builtFrame![i] < 0 || _builtFrame[i] >= frame - 1) continue;
            _builtFrame[i] = -1;
            _toPark--;
            Park(i);
        }
    }

    // Out of the column and inactive: no update, draw or lookup sees it, and its buttons go back to the pool.
    private void Park(int i)
    {
        SceneObject? world = FindWorldRootObject(_built?[i] ?? scenes![i]);
        if (world == null || !_parking.IsAlive()) return;
        WorldRoot? root = world.GetComponent<WorldRoot>();
        if (root != null && _mapLevelButtonManager.IsAlive()) _mapLevelButtonManager!.RemoveWorld(root);
        world.Transform.SetParent(_parking, false);
    }

    // ----- loads stepped -----

    private void SetStage(int i, LoadStage stage, double due)
    {
        if (_stage![i] is LoadStage.None or LoadStage.Failed) _stagesRunning++;
        if (stage is LoadStage.None or LoadStage.Failed) _stagesRunning--;
        _stage[i] = stage;
        _due![i] = due;
        PauseUpdates = false;
    }

    protected override void Update()
    {
        if (_toPark > 0) ParkBuiltWorlds();
        if (_stagesRunning > 0) StepLoads();
        if (_locking && Time.TimeAsDouble + 1e-5 >= _lockDue) StepLock();
        if (_toPark == 0 && _stagesRunning == 0 && !_locking) PauseUpdates = true;
    }

    private void StepLoads()
    {
        double now = Time.TimeAsDouble;
        int frame = Time.FrameCount;
        for (int i = 0; i < _stage!.Length; i++)
        {
            LoadStage stage = _stage[i];
            if (stage is LoadStage.None or LoadStage.Failed) continue;
            if (!_loadingWorldIndices.Contains(i))
            {
                // Cleaned up while it waited: nothing is handed back and the batch can end.
                SetStage(i, LoadStage.None, 0);
                numberOfWorldsLoading--;
                continue;
            }
            switch (stage)
            {
                case LoadStage.Waiting:
                    if (now + 1e-5 < _due![i]) break;
                    if (IsBundled(i))
                    {
                        SetStage(i, LoadStage.Failed, 0);
                        throw new NotImplementedException("Loading world scene " + WorldScene.SCENE_PREFIX + (i + 1) + " from a content bundle is not implemented.");
                    }
                    // The scene loader's wait for an additive scene, then the load's frames.
                    SetStage(i, LoadStage.SceneWait, now + SceneLoader.ADDITIVE_LOAD_WAIT);
                    break;
                case LoadStage.SceneWait:
                    if (now + 1e-5 < _due![i]) break;
                    _handBackFrame![i] = _nextSlotFrame = Math.Max(frame, _nextSlotFrame) + HAND_BACK_FRAMES;
                    SetStage(i, LoadStage.HandingBack, 0);
                    break;
                case LoadStage.HandingBack:
                    if (frame < _handBackFrame![i] || _built![i] != null && _builtFrame![i] >= 0) break;
                    SetStage(i, LoadStage.None, 0);
                    HandBack(i);
                    break;
            }
        }
    }

    private void HandBack(int i)
    {
        // A world that was never built (its scene is not registered) fills its slot with nothing to hang.
        SceneInfo info = _built![i] ?? new SceneInfo { sceneName = WorldScene.SCENE_PREFIX + (i + 1), isDone = true };
        scenes![i] = info;
        AssignWorld(i, info);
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

    // The camera stays locked while loads run, looked at every LOAD_WAIT seconds.
    private void LockCamera()
    {
        camController!.isLocked = true;
        _locking = true;
        _lockDue = Time.TimeAsDouble + LOAD_WAIT;
        PauseUpdates = false;
    }

    private void StepLock()
    {
        if (numberOfWorldsLoading >= 1)
        {
            _lockDue = Time.TimeAsDouble + LOAD_WAIT;
            return;
        }
        _locking = false;
        RaiseAllWorldsAssigned();
        if (camController.IsAlive()) camController!.isLocked = false;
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
        MapLevelButtonAnchor? anchor = root != null ? AnchorOf(root, levelNumber) : null;
        if (anchor != null)
        {
            camController?.MoveCameraToHeight(anchor.Transform.Position.Y);
            camController?.KeepLevelClearOfSideColumns(levelNumber);
            completion?.Invoke();
            yield break;
        }
        // No button to scroll to: the caller still hears the end, so an overlay waiting on it goes away.
        VantorLog.Warning(LOG_TAG, "No level button anchor for level " + levelNumber + " in world " + (worldIndex + 1) + ".");
        completion?.Invoke();
    }

    /// <summary>Where the button of a level of a loaded world stands; false when its world is not loaded.</summary>
    public bool TryGetLevelAnchorPosition(int levelNumber, out System.Numerics.Vector3 position)
    {
        position = System.Numerics.Vector3.Zero;
        if (scenes == null || !ApplicationManager.inScene) return false;
        for (int i = 0; i < scenes.Length; i++)
        {
            WorldRoot? root = FindWorldRootObject(scenes[i])?.GetComponent<WorldRoot>();
            MapLevelButtonAnchor? anchor = root != null ? AnchorOf(root, levelNumber) : null;
            if (anchor == null) continue;
            position = anchor.Transform.Position;
            return true;
        }
        return false;
    }

    private MapLevelButtonAnchor? AnchorOf(WorldRoot root, int levelNumber)
    {
        LevelManager levels = _LevelManager;
        foreach (MapLevelButtonAnchor anchor in root.levelButtonAnchors)
        {
            if (levels.GetGlobalLevelNumber(anchor.worldIndex, anchor.levelIndex) == levelNumber) return anchor;
        }
        return null;
    }

    /// <summary>To be called when the scene of a world (0-based index) is removed: frees its content bundle when it came from one.</summary>
    internal static void ReleaseRemovedWorldBundle(int worldIndex)
    {
        if (AssetBundlesManager.AssetBundlesEnabled && AssetBundlesManager.IsBundleAvailableForWorldScene(worldIndex))
            AssetBundlesManager.AssetBundleRefForWorldScene(worldIndex, 1).Unload(true);
    }
}
