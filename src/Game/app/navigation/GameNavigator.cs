using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// Changes between the full-screen scenes: starts a level in the game scene, returns to the map or home,
/// fades the load screen over every change, reacts to the back key, opens the screen that a tapped
/// notification points to and measures how long the map takes to load. It owns the navigation driver.
/// </summary>
public partial class GameNavigator : VantorBehaviour
{
    /// <summary>The wait before every fade that the navigator starts.</summary>
    public const float _FAST_FADE = 0.3f;

    public const string MAP_LOAD_STOPWATCH = "MapLoad";

    private const string _LOG_TAG = "GameNavigator";

    /// <summary>The level of the last game-scene load started here.</summary>
    public LevelData? lastLoadedGame;

    /// <summary>The level was started from the level editor.</summary>
    public bool isEditingLevelData;

    /// <summary>A notification deep link waits for the map scene.</summary>
    public bool deepLinkingToMap;

    /// <summary>Set by <see cref="ReturnToOverworld"/>, cleared when the map scene is reported loaded.</summary>
    public bool waitingOnMapLoad;

    /// <summary>The level the next game scene plays; none when a tutorial is played.</summary>
    public LevelData? dataForLevel;

    /// <summary>The tutorial pack the next game scene plays instead; none for a level.</summary>
    public TutorialPack? tutorialForLevel;

    /// <summary>The back key is ignored while set.</summary>
    public bool escapeKeyLocked;

    private NavigationDriver? _navigationDriver;
    private Action<QuillfenScene>? _sceneLoadedHandler;
    private SegmentLoader? _mapSegmentLoader;
    private Action? _worldsLoadedHandler;
    private Action? _unlockEscapeKey;

    /// <summary>The driver of navigation, created and loaded on first use.</summary>
    public NavigationDriver NavigationDriver
    {
        get
        {
            if (_navigationDriver == null)
            {
                _navigationDriver = new NavigationDriver();
                _navigationDriver.Init();
            }
            return _navigationDriver;
        }
    }

    /// <summary>Starts a traversal to the endpoint; false when it was dropped because another one runs.</summary>
    public bool StartNavigationTraversal(NavigationEndpointIdentifier identifier) => NavigationDriver.StartNavigationTraversal(identifier);

    protected override void OnEnable()
    {
        _sceneLoadedHandler ??= OnSceneLoaded;
        SceneLoader.SceneLoaded += _sceneLoadedHandler;
    }

    protected override void OnDisable()
    {
        if (_sceneLoadedHandler != null) SceneLoader.SceneLoaded -= _sceneLoadedHandler;
        StopWaitingForWorlds();
    }

    protected override void Update()
    {
        if (escapeKeyLocked || !Input.GetKeyDown(Key.Escape)) return;
        escapeKeyLocked = true;
        _unlockEscapeKey ??= () => escapeKeyLocked = false;
        RoutineRunner? runner = RoutineRunner.Instance;
        if (runner != null) runner.DoAfterDelay(_unlockEscapeKey, 1f, this);
        else escapeKeyLocked = false;
        HandleBackKey();
    }

    // ----- scene changes -----

    /// <summary>Starts level <paramref name="d"/> in the game scene.</summary>
    public void LoadGameSceneWithData(LevelData d, bool ComingFromOverworld, bool isFromEditor)
    {
        isEditingLevelData = isFromEditor;
        GameStorage.ClearSavedLevelData();
        if (ComingFromOverworld) StoreMapCameraPosition();
        AnalyticsEventsManager.TagScreen("In Game");
        dataForLevel = d;
        tutorialForLevel = null;
        FadeMusicOut();
        // Under the cover's fade-in already.
        LevelWarmUp.Start();
        StartRoutine(LoadGameSceneRoutine(d, 0f));
    }

    /// <summary>Starts tutorial pack <paramref name="d"/> in the game scene.</summary>
    public void LoadGameSceneWithTutorialData(TutorialPack d)
    {
        AnalyticsEventsManager.TagScreen("In Tutorial");
        StoreMapCameraPosition();
        dataForLevel = null;
        tutorialForLevel = d;
        FadeMusicOut();
        StartRoutine(LoadSceneByNameWithFade("Game", _FAST_FADE));
    }

    /// <summary>Leaves the current scene for the map.</summary>
    public void ReturnToOverworld()
    {
        GameStorage.ClearSavedLevelData();
        GameStorage.ClearBackupLevelData();

        if (SceneLoader.currentScene == QuillfenScene.Game)
        {
            PlayerProgressFetcherRAP.RequestAllPuzzlesAction.TryDoActionAsync(BackToMapCall);
            ApplicationManager.Instance?.PlayerProgressFetcherInstance.AttemptToFetchEventProgressWhileInMap();
        }

        AnalyticsEventsManager? analytics = ApplicationManager.Instance?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive() && analytics!.CurrentLevelEndedEvents != null && tutorialForLevel == null)
        {
            analytics.SetPostLevelActionLevelEnded("Back To Map");
            analytics.TagLevelEndedEvent();
            if (dataForLevel != null) Player.SetLastLevelAttempt(LevelAttempt.FromLevelData(dataForLevel, Player.GetProgress(), false));
        }

        AnalyticsEventsManager.TagScreen("Map");
        waitingOnMapLoad = true;
        StopwatchUtil.StartStopwatch(MAP_LOAD_STOPWATCH);
        StartRoutine(LoadSceneByNameWithFade("Map", _FAST_FADE));
    }

    /// <summary>Leaves the current scene for the home scene.</summary>
    public void ReturnHome()
    {
        AnalyticsEventsManager.TagScreen("Home");
        StartRoutine(LoadSceneByNameWithFade("Home", _FAST_FADE));
    }

    /// <summary>The fade-and-load routine of every scene change of the navigator.</summary>
    public IEnumerator LoadSceneByNameWithFade(string sceneName, float waitTime)
    {
        GameStorage.SetPreviousSceneName(SceneManager.GetActiveScene().Name);
        yield return new WaitForSeconds(waitTime);
        yield return FadeInLoadScreen();
        SceneInfo info = _SceneLoader.LoadScene(sceneName, false, false);
        if (info.IsMapScene) PostcardsManager.PredownloadPostcardForCurrentWorld();
        LoadScreen.ShowLoadScreen(info);
    }

    private IEnumerator LoadGameSceneRoutine(LevelData d, float waitTime)
    {
        GameStorage.SetPreviousSceneName(SceneManager.GetActiveScene().Name);
        lastLoadedGame = d;
        yield return new WaitForSeconds(waitTime);
        yield return FadeInLoadScreen();
        SceneInfo info = _SceneLoader.LoadScene("Game", false, false);
        LoadScreen.ShowLoadScreen(info);
    }

    private static IEnumerator FadeInLoadScreen()
    {
        LoadScreen.FadeIn();
        LoadScreen? loadScreen = LoadScreen.Instance;
        if (loadScreen.IsAlive() && loadScreen!.fader.IsAlive()) yield return loadScreen.fader.WaitForFadeIn();
    }

    /// <summary>Quits the application.</summary>
    public void CloseApplication() => Application.Quit();

    private void BackToMapCall(Action successCallback)
    {
        PlayerManager.DoLimitedRAPCallWithNoEvents(result => QuillfenAPIUtility.InvokeActionIfSuccessfulResult(result, successCallback));
    }

    private static void StoreMapCameraPosition()
    {
        Camera? camera = Camera.Main;
        if (camera.IsAlive()) GameStorage.SetCameraPosition(camera!.Transform.Position.Y);
    }

    private static void FadeMusicOut()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.FadeMusicOut();
    }

    // ----- map-load measurement -----

    private void OnSceneLoaded(QuillfenScene scene)
    {
        if (scene != QuillfenScene.Map || !waitingOnMapLoad) return;
        waitingOnMapLoad = false;
        StopWaitingForWorlds();
        _mapSegmentLoader = EngineObject.FindFirstObjectOfType<SegmentLoader>();
        if (_mapSegmentLoader == null)
        {
            StopwatchUtil.StopStopwatch(MAP_LOAD_STOPWATCH, out TimeSpan _);
            return;
        }
        _worldsLoadedHandler ??= OnWorldsLoaded;
        _mapSegmentLoader.AllWorldsAssigned += _worldsLoadedHandler;
    }

    private void OnWorldsLoaded()
    {
        StopwatchUtil.StopStopwatch(MAP_LOAD_STOPWATCH, out TimeSpan elapsed);
        int world = _mapSegmentLoader.IsAlive() ? _mapSegmentLoader!.currentWorld : 0;
        StopWaitingForWorlds();
        AnalyticsEventsManager? analytics = ApplicationManager.Instance?.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive())
        {
            analytics!.CreateMapLoadEvent((float)(elapsed.TotalMilliseconds / 1000.0), world, SceneLoader.lastLoadedScene == QuillfenScene.Home);
        }
    }

    private void StopWaitingForWorlds()
    {
        if (_mapSegmentLoader != null && _worldsLoadedHandler != null) _mapSegmentLoader.AllWorldsAssigned -= _worldsLoadedHandler;
        _mapSegmentLoader = null;
    }

    // ----- notification deep links -----

    /// <summary>Opens the screen a tapped notification points to; lives notifications open nothing.</summary>
    public void StartDeeplinkForNotificationType(NotificationType type)
    {
        if (type == NotificationType.Lifes) return;
        StartRoutine(DeeplinkRoutine(type));
    }

    private IEnumerator DeeplinkRoutine(NotificationType type)
    {
        if (SceneLoader.currentScene != QuillfenScene.Map)
        {
            deepLinkingToMap = true;
            if (SceneLoader.currentScene != QuillfenScene.PreHome) ReturnToOverworld();
        }
        while (SceneLoader.currentScene != QuillfenScene.Map) yield return null;
        deepLinkingToMap = false;
        UIManagerMap? map = UIManagerMap.Instance;
        if (!map.IsAlive()) yield break;
        map!.OpenEventsMenuIfClosed();
        if (map.popupQueueManager.IsAlive() && map.popupQueueManager!.openPopup != null) map.popupQueueManager.CloseCurrentPopup();
        if (type == NotificationType.EventLeaderboard) StartNavigationTraversal(NavigationEndpointIdentifier.TreasureHuntsLeaderboard);
    }
}
