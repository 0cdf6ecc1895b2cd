using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// The one place where the game asks the engine to load a scene. Loads run one at a time: a request waits
/// a frame (0.31 s when additive) and then for the slot; a poll routine finishes each load, announces a
/// change of the active scene with <see cref="SceneLoaded"/> and frees the slot. It is also the navigation
/// listener of the map and game scene endpoints.
/// </summary>
public class SceneLoader : NavigationBehaviour
{
    public const float ADDITIVE_LOAD_WAIT = 0.31f;

    private const string _LOG_TAG = "SceneLoader";
    private const string _STOPWATCH_PREFIX = "Loading (";

    private static readonly NavigationEndpointIdentifier[] _endpoints = { NavigationEndpointIdentifier.Map, NavigationEndpointIdentifier.Game };

    private static QuillfenScene loadedScene = QuillfenScene.None;

    private SceneInfo? currentSceneInfo;
    private bool _hasSceneLoaded;
    private QuillfenScene _currentLoadingScene = QuillfenScene.None;
    private Action<QuillfenScene>? _expectedSceneHandler;

    static SceneLoader()
    {
        TestResets.Register(ResetForTests);
    }

    /// <summary>Raised with the new active scene each time a finished load changed it.</summary>
    public static event Action<QuillfenScene>? SceneLoaded;

    /// <summary>The scene that was active before the last reported change.</summary>
    public static QuillfenScene lastLoadedScene { get; private set; } = QuillfenScene.None;

    /// <summary>Whether the last load of the map or game scene was asked for while a navigation traversal ran.</summary>
    public static bool DidLoadLastSceneThroughNavigation { get; private set; }

    /// <summary>The active scene's flag, read from the engine on every call.</summary>
    public static QuillfenScene currentScene => SceneFromSceneName(SceneManager.GetActiveScene().Name);

    /// <summary>A load is in flight (or the start-up placeholder is not yet retired).</summary>
    public bool IsLoading => currentSceneInfo != null;

    /// <summary>The load in flight, or none.</summary>
    public SceneInfo? CurrentSceneInfo => currentSceneInfo;

    /// <summary>Exact, case-sensitive; any other name is <see cref="QuillfenScene.None"/>.</summary>
    public static QuillfenScene SceneFromSceneName(string? loadedLevel)
    {
        switch (loadedLevel)
        {
            case "PreHome": return QuillfenScene.PreHome;
            case "Home": return QuillfenScene.Home;
            case "Game": return QuillfenScene.Game;
            case "LevelEditor": return QuillfenScene.LevelEditor;
            case "LevelPacksEditor": return QuillfenScene.LevelPacksEditor;
            case "Map": return QuillfenScene.Map;
            default: return QuillfenScene.None;
        }
    }

    protected override void Awake()
    {
        // Busy until the poll retires it: that first completion announces the scene active at start-up.
        currentSceneInfo = new SceneInfo();
    }

    protected override void Start() => StartRoutine(PollRoutine());

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_expectedSceneHandler != null) SceneLoaded -= _expectedSceneHandler;
    }

    /// <summary>Requests a load and returns its handle at once; the load itself starts later.</summary>
    public SceneInfo LoadScene(string name, bool asynchronous, bool additive)
    {
        var info = new SceneInfo { sceneName = name, isAsyncLoad = asynchronous, requested = true };
        StartRoutine(LoadRoutine(info, name, asynchronous, additive));
        QuillfenScene flag = SceneFromSceneName(name);
        if (flag == QuillfenScene.Game || flag == QuillfenScene.Map)
        {
            NavigationDriver driver = _GameNavigator.NavigationDriver;
            driver.SetCurrentEndpoint(flag == QuillfenScene.Game ? NavigationEndpointIdentifier.Game : NavigationEndpointIdentifier.Map);
            DidLoadLastSceneThroughNavigation = driver.IsPathTraversalRunning();
        }
        return info;
    }

    /// <summary>Adds the object to the load in flight (the root objects of an additive world scene); ignored when none.</summary>
    public void RegesterSceneObject(SceneObject obj)
    {
        if (currentSceneInfo != null && obj != null) currentSceneInfo.objs.Add(obj);
    }

    private IEnumerator LoadRoutine(SceneInfo info, string name, bool asynchronous, bool additive)
    {
        if (additive) yield return new WaitForSeconds(ADDITIVE_LOAD_WAIT);
        else yield return null;
        while (currentSceneInfo != null) yield return null;

        info.sceneName = name;
        currentSceneInfo = info;
        string stopwatch = _STOPWATCH_PREFIX + name + ")";
        StopwatchUtil.StartStopwatch(stopwatch);

        EngineHost? host = EngineHost.Current;
        if (host == null || !host.Scenes.IsRegistered(name))
        {
            // The engine would refuse it; free the slot so that later loads still run.
            ErrorReporter.LogHandledException(new ArgumentException("Scene '" + name + "' is not registered and cannot be loaded."));
            StopwatchUtil.StopStopwatch(stopwatch, out TimeSpan _);
            info.isDone = true;
            currentSceneInfo = null;
            yield break;
        }

        LoadSceneMode mode = additive ? LoadSceneMode.Additive : LoadSceneMode.Single;
        if (asynchronous)
        {
            info.loader = SceneManager.LoadSceneAsync(name, mode);
        }
        else
        {
            SceneManager.LoadScene(name, mode);
            info.scene = SceneManager.GetSceneByName(name);
        }
    }

    private IEnumerator PollRoutine()
    {
        while (true)
        {
            while (currentSceneInfo == null || (currentSceneInfo.loader != null && !currentSceneInfo.loader.IsDone)) yield return null;
            yield return null;
            if (currentSceneInfo != null) CompleteLoad(currentSceneInfo);
            yield return null;
        }
    }

    private void CompleteLoad(SceneInfo info)
    {
        info.loader = null;
        info.scene = info.sceneName == null ? null : SceneManager.GetSceneByName(info.sceneName);
        info.isDone = true;
        if (info.unloadOnLoad) info.Unload();
        StopwatchUtil.StopStopwatch(_STOPWATCH_PREFIX + info.sceneName + ")", out TimeSpan elapsed);

        QuillfenScene active = currentScene;
        if (loadedScene != active)
        {
            lastLoadedScene = loadedScene;
            loadedScene = active;
            SceneLoaded?.Invoke(loadedScene);
        }

        if (active == QuillfenScene.Game)
        {
            AnalyticsEventsManager? analytics = ApplicationManager.Instance?.AnalyticsEventsManagerInstance;
            if (analytics.IsAlive()) analytics!.CreateSceneLoadEvent((float)(elapsed.TotalMilliseconds / 1000.0), GameSceneLevel());
        }
        currentSceneInfo = null;
    }

    private int GameSceneLevel()
    {
        GameNavigator navigator = _GameNavigator;
        if (navigator.dataForLevel != null) return navigator.dataForLevel.LevelNumberKey;
        if (navigator.tutorialForLevel != null) return navigator.tutorialForLevel.showOnLevel;
        return -1;
    }

    // ----- navigation listener -----

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _endpoints;

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        switch (endpointIdentifier)
        {
            case NavigationEndpointIdentifier.Game:
            {
                GameNavigator navigator = _GameNavigator;
                yield return navigator.StartRoutine(navigator.LoadSceneByNameWithFade("Game", GameNavigator._FAST_FADE));
                yield return StartRoutine(WaitForExpectedSceneLoad(QuillfenScene.Game));
                break;
            }
            case NavigationEndpointIdentifier.Map:
            {
                GameNavigator navigator = _GameNavigator;
                navigator.ReturnToOverworld();
                while (navigator.waitingOnMapLoad) yield return null;
                break;
            }
            default:
                yield return null;
                break;
        }
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (endpointIdentifier == NavigationEndpointIdentifier.Map || endpointIdentifier == NavigationEndpointIdentifier.Game) yield break;
        yield return null;
    }

    private IEnumerator WaitForExpectedSceneLoad(QuillfenScene loadScene)
    {
        _hasSceneLoaded = false;
        _currentLoadingScene = loadScene;
        _expectedSceneHandler ??= OnExpectedSceneLoaded;
        SceneLoaded += _expectedSceneHandler;
        while (!_hasSceneLoaded) yield return null;
        SceneLoaded -= _expectedSceneHandler;
        _currentLoadingScene = QuillfenScene.None;
    }

    private void OnExpectedSceneLoaded(QuillfenScene scene)
    {
        if (scene == _currentLoadingScene)
        {
            _hasSceneLoaded = true;
            return;
        }
        VantorLog.Error(_LOG_TAG, string.Format("Unexpected scene load: (expected: {0}, loaded: {1})", _currentLoadingScene, scene));
    }

    private static void ResetForTests()
    {
        SceneLoaded = null;
        loadedScene = QuillfenScene.None;
        lastLoadedScene = QuillfenScene.None;
        DidLoadLastSceneThroughNavigation = false;
    }
}
