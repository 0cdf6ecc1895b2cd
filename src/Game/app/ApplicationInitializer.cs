using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>
/// The start-up of the first scene ("PreHome"): brings the application manager and the sound player into
/// being, places the objects the start-up needs, waits until the application manager is loaded and then
/// opens the first screen: the map for a pending notification link, the interrupted level when it can be
/// resumed at once, else the home screen.
/// </summary>
public class ApplicationInitializer : Behaviour
{
    public const string MUSIC_THEME = "Music_Theme";

    private const double _MINUTE_LIMIT_FOR_HOME_SCENE_START = 90;

    [SerializeField] private List<EngineTemplate> _preHomeLoadedObjects = new List<EngineTemplate>();

    private ApplicationManager? _applicationManager;
    private SoundPlayer? _soundPlayer;

    /// <summary>The templates placed at start-up, in order (scene content).</summary>
    public List<EngineTemplate> PreHomeLoadedObjects => _preHomeLoadedObjects;

    protected override void Awake()
    {
        AppLoadAnalyticsHelper.TagStep("loadtime_engine", false);
        _applicationManager = ApplicationManager.Instance;
        _soundPlayer = SoundPlayer.Instance;
        InstantiatePreHomeObjects();
        AppLoadAnalyticsHelper.TagStep("loadtime_prehomeobjects", true);
    }

    protected override IEnumerator? FirstFrame() => WaitForApplicationManager();

    private IEnumerator WaitForApplicationManager()
    {
        while (_applicationManager.IsAlive() && !_applicationManager!.IsLoaded) yield return null;
        if (!_applicationManager.IsAlive()) yield break;
        SelectAndLoadStartScene();
    }

    private void InstantiatePreHomeObjects()
    {
        for (int i = 0; i < _preHomeLoadedObjects.Count; i++)
        {
            EngineTemplate template = _preHomeLoadedObjects[i];
            if (template == null) continue;
            SceneObject copy = template.Instantiate();
            copy.Name = template.Name;
        }
    }

    private void SelectAndLoadStartScene()
    {
        ApplicationManager manager = _applicationManager!;
        string sceneToLoad = string.Empty;
        // A win left unrecorded by a close during its end is finished first: leaving for the map would drop it.
        if (manager.GameNavigatorInstance.deepLinkingToMap && !GameStorage.HasUnrecordedWin())
        {
            manager.GameNavigatorInstance.ReturnToOverworld();
        }
        else if (ShouldOpenHomeScene())
        {
            GameStorage.ClearSavedLevelData();
            StartMusic();
            sceneToLoad = "Home";
        }
        else
        {
            sceneToLoad = "Game";
        }
        AppLoadAnalyticsHelper.TagStep("loadtime_prehomecomplete", true);
        if (string.IsNullOrEmpty(sceneToLoad)) return;
        AppLoadAnalyticsHelper.WaitForSceneLoad(sceneToLoad);
        manager.SceneLoaderInstance.LoadScene(sceneToLoad, false, false);
    }

    /// <summary>
    /// The home screen, unless a level in progress is saved, the player was away at most 90 minutes (a clock
    /// set back counts as within) and has a life of some kind, or the saved level's win is not recorded yet. Time
    /// away runs from the later of the last focus loss and the level's last save: a game killed or crashed in a
    /// level was not away.
    /// </summary>
    public bool ShouldOpenHomeScene()
    {
        // A level won but not yet recorded is finished whatever the time away and the lives: it costs none.
        if (GameStorage.HasUnrecordedWin()) return false;
        double minutes = CalculateMinutesSinceLastBackground();
        if (minutes > _MINUTE_LIMIT_FOR_HOME_SCENE_START || !GameStorage.HasResumableLevelData()) return true;
        return !_applicationManager!.LifeManagerInstance.HaveLifeOfSomeKind;
    }

    private static double CalculateMinutesSinceLastBackground()
    {
        DateTime since = TimeManager.LastBackgroundTime;
        if (GameStorage.LevelSaveTime() is DateTime saved && (saved > since || !TimeManager.HasLastBackgroundTime)) since = saved;
        return (Clock.Now - since).TotalMinutes;
    }

    private void StartMusic()
    {
        if (!_soundPlayer.IsAlive()) return;
        if (_soundPlayer!.CurrentSongName != MUSIC_THEME) _soundPlayer.PlayMusicByName(MUSIC_THEME, 0.5f);
    }
}
