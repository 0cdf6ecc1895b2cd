using System.Collections;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>
/// The full-screen cover of scene changes (fader, logo, loading message), made from the template
/// "LoadingScreen" on first use and kept across scenes. It fades in before a change and fades out once
/// the new scene is ready to be seen: at once for most scenes, after all worlds are in place on the map.
/// </summary>
public class LoadScreen : Behaviour
{
    public const string TEMPLATE_NAME = "LoadingScreen";

    /// <summary>The template's own load screen; after instantiation the copy's.</summary>
    public LoadScreen? instanceRef;

    public SceneObject? logo;

    public LoadingMessage? loadingMessage;

    public Fader fader = null!;

    private static LoadScreen? _instance;
    private static bool showing;

    private SegmentLoader? _segmentLoader;

    static LoadScreen()
    {
        TestResets.Register(ResetForTests);
    }

    /// <summary>The one load screen, made from its template on first use (or again when it was destroyed).</summary>
    public static LoadScreen Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                EngineTemplate template = EngineTemplate.Get(TEMPLATE_NAME) ?? LoadScreenTemplate.Register();
                _instance = template.Instantiate().GetComponent<LoadScreen>();
            }
            return _instance!;
        }
    }

    /// <summary>Whether a load screen exists, without making one.</summary>
    public static bool Exists => _instance.IsAlive();

    /// <summary>Whether a scene change is being covered.</summary>
    public static bool Showing => showing;

    /// <summary>Starts fading the cover in.</summary>
    public static void FadeIn()
    {
        LoadScreen screen = Instance;
        if (screen.fader != null) screen.fader.FadeIn();
    }

    /// <summary>Covers the scene load described by <paramref name="sceneInfo"/>; ignored while one is covered.</summary>
    public static void ShowLoadScreen(SceneInfo? sceneInfo)
    {
        if (showing) return;
        showing = true;
        LoadScreen screen = Instance;
        screen.StartRoutine(screen.DoLoad(sceneInfo));
    }

    protected override void Awake()
    {
        _instance = instanceRef != null ? instanceRef : this;
        DontDestroyOnLoad(SceneObject);
        if (loadingMessage != null) loadingMessage.ForceLocalize();
    }

    protected override IEnumerator? FirstFrame()
    {
        if (fader != null) fader.SceneObject.SetActive(true);
        return null;
    }

    protected override void OnEnable()
    {
        SceneLoader.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneLoader.SceneLoaded -= OnSceneLoaded;
        StopListeningToSegmentLoader();
    }

    private void OnSceneLoaded(QuillfenScene scene)
    {
        if (!ReferenceEquals(this, _instance) || scene == QuillfenScene.PreHome) return;
        if (scene == QuillfenScene.Map)
        {
            StopListeningToSegmentLoader();
            _segmentLoader = FindFirstObjectOfType<SegmentLoader>();
            if (_segmentLoader != null) _segmentLoader.AllWorldsAssigned += SceneReadyToShow;
            return;
        }
        SceneReadyToShow();
    }

    private void StopListeningToSegmentLoader()
    {
        if (_segmentLoader.IsAlive()) _segmentLoader!.AllWorldsAssigned -= SceneReadyToShow;
        _segmentLoader = null;
    }

    private void SceneReadyToShow()
    {
        StopListeningToSegmentLoader();
        if (!showing) return;
        showing = false;
        // The map and a level are the large loads: what they and the scene before them left is given back while the
        // cover still hides the screen (the first home screen is not held up for it).
        if (SceneLoader.currentScene is QuillfenScene.Map or QuillfenScene.Game) MemoryRelease.Now();
        if (logo != null) logo.SetActive(false);
        if (loadingMessage != null) loadingMessage.SceneObject.SetActive(false);
        if (fader != null) fader.FadeOut();
    }

    private IEnumerator DoLoad(SceneInfo? sceneInfo)
    {
        if (fader != null) yield return fader.WaitForFadeIn();
        if (logo != null) logo.SetActive(true);
        if (loadingMessage != null) loadingMessage.SetToRandomLoadingMessage();
        if (sceneInfo != null && sceneInfo.isAsyncLoad)
        {
            while (showing)
            {
                AsyncOperation? loader = sceneInfo.loader;
                if (loader != null && loader.Progress >= 0.5f) break;
                if (sceneInfo.isDone) break;
                yield return null;
            }
            if (!showing) yield break;
        }
        if (loadingMessage != null) loadingMessage.SceneObject.SetActive(true);

        // Reloading the scene that is already active is announced by nobody: once that load is done and
        // nothing lifted the cover, treat it as announced here.
        if (sceneInfo == null) yield break;
        while (showing && !sceneInfo.isDone) yield return null;
        yield return null;
        if (showing && _segmentLoader == null) OnSceneLoaded(SceneLoader.currentScene);
    }

    private static void ResetForTests()
    {
        _instance = null;
        showing = false;
    }
}
