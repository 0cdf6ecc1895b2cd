/*
 * Creation runs in Awake, in steps that build on each other: logging and error reporting first,
 * then settings and player state, then the managers, which other code reaches through properties
 * on Instance or Live. FirstFrame does the work that uses those managers and sets IsLoaded last;
 * that flag lets ApplicationInitializer open the first screen and lets the two focus events be
 * raised. From then on OnApplicationFocus passes a change first to the subscribers and then to one
 * handler per concern, such as time scale, server data and storage. OnDestroy takes back the
 * authentication handlers added during Awake.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Storage.Diagnostics;
using Vantor.Attribution;
using Vantor.Reporting.Sentry;
using VantorUtilities;

/// <summary>
/// The one long-lived object of the application and its service locator. At its creation it sets up
/// logging, error reporting, the storage diagnostics and the attribution service, then adds every manager
/// of the game to its own object in a fixed order; at its first frame it runs the start-up work that needs
/// them all and reports itself loaded. For the rest of the run it turns the application's focus changes
/// and its quit into <see cref="OnAppForegrounded"/>, <see cref="OnAppBackgrounded"/> and <see cref="OnAppQuit"/>.
/// </summary>
public class ApplicationManager : Singleton<ApplicationManager>
{
    public const string ADJUST_OBJECT_NAME = "Adjust";
    public const string SCHEME_MANAGER_OBJECT_NAME = "SchemeManager";

    /// <summary>
    /// Runs once, before the type is first used, so the reset is registered before anyone can
    /// subscribe to the static events.
    /// </summary>
    static ApplicationManager()
    {
        TestResets.Register(ResetEvents);
    }

    /// <summary>The application manager when one is alive in the scene, else none; never creates one.</summary>
    public static ApplicationManager? Live => inScene ? Instance : null;

    /// <summary>The application's analytics while the application runs, else none.</summary>
    public static AnalyticsEventsManager? Analytics
    {
        get
        {
            // IsAlive accepts null, so this covers no application, a manager that Awake has not
            // added yet and a destroyed component. The last case comes back as a plain null, which
            // lets callers use the ?. operator.
            AnalyticsEventsManager? analytics = Live?.AnalyticsEventsManagerInstance;
            return analytics.IsAlive() ? analytics : null;
        }
    }

    /// <summary>Raised when the loaded application loses focus; never empty, so raising needs no check.</summary>
    public static event Action OnAppBackgrounded = delegate { };

    /// <summary>Raised when the loaded application gains focus.</summary>
    public static event Action OnAppForegrounded = delegate { };

    /// <summary>Raised once when the application quits.</summary>
    public static event Action OnAppQuit = delegate { };

    /// <summary>
    /// The manager properties are null until InitReferencedManagers fills them during Awake,
    /// although their types say otherwise. A manager's creation step that reads one set further
    /// down that method gets null.
    /// </summary>
    public TimeManager TimeManagerInstance { get; private set; } = null!;
    public WorldManager WorldManagerInstance { get; private set; } = null!;
    public AnalyticsEventsManager AnalyticsEventsManagerInstance { get; private set; } = null!;
    public AchievementManager AchievementManagerInstance { get; private set; } = null!;
    public FacebookConnectionManager FacebookConnectionManagerInstance { get; private set; } = null!;
    public FacebookAppRequestManager FacebookAppRequestManagerInstance { get; private set; } = null!;
    public PlayerManager PlayerManagerInstance { get; private set; } = null!;
    public PlayerProgressFetcher PlayerProgressFetcherInstance { get; private set; } = null!;
    public InAppPurchasesController InAppPurchasesManagerInstance { get; private set; } = null!;
    public AdManager AdManagerInstance { get; private set; } = null!;
    public LevelManager LevelManagerInstance { get; private set; } = null!;
    public GameNavigator GameNavigatorInstance { get; private set; } = null!;
    public SceneLoader SceneLoaderInstance { get; private set; } = null!;
    public SchemeManager SchemeManagerInstance { get; private set; } = null!;
    public GiftsManager GiftsManagerInstance { get; private set; } = null!;
    public LifeManager LifeManagerInstance { get; private set; } = null!;
    public QuillfenEventManager EventsManagerInstance { get; private set; } = null!;
    public EventRunsManager EventRunsManagerInstance { get; private set; } = null!;
    public TicketManager TicketManagerInstance { get; private set; } = null!;
    public NotificationsManager NotificationsManagerInstance { get; private set; } = null!;
    public DailyPrizeManager DailyPrizeManagerInstance { get; private set; } = null!;
    public PostcardsManager PostcardsManagerInstance { get; private set; } = null!;
    public ProgressBasedPopupsManager ProgressBasedPopupsManagerInstance { get; private set; } = null!;
    public PortraitDataManager PortraitDataManagerInstance { get; private set; } = null!;
    public Kestrin KestrinInstance { get; private set; } = null!;
    public InstallTracking InstallTrackingInstance { get; private set; } = null!;
    public BundlePromotionManager BundlePromotionManagerInstance { get; private set; } = null!;
    public CrossPromotionManager CrossPromotionManagerInstance { get; private set; } = null!;
    public ShareManager ShareManagerInstance { get; private set; } = null!;

    /// <summary>False until the first-frame step has finished; never goes back.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Adds a manager to the application object and sets it up for the application's events.</summary>
    public T SetUpVantorManager<T>() where T : VantorManager, new()
    {
        // Adding the component runs its creation step at once, so SetUpVantorManager is called on
        // a manager whose own Awake is already done.
        T manager = SceneObject.AddComponent<T>();
        manager.SetUpVantorManager();
        return manager;
    }

    // ----- creation -----

    protected override void Awake()
    {
        // Leaves no breadcrumb because no error reporter has been added yet; the later steps do
        // leave one.
        AppLoadAnalyticsHelper.TagStep("loadtime_preload", false);
        InitLogging();
        base.Awake();
        // A second application object stops here, before it could add another reporter, subscribe
        // again or create a second set of managers.
        if (!ReferenceEquals(Instance, this)) return;
        InitErrorReporter();
        // A tag holds the time since the tag before it, so this one covers logging, the singleton
        // step and the reporter. With the previous tag at 1.2 s and this one at 1.5 s it stores
        // about 0.3. Work moved across a tag is counted under another label.
        AppLoadAnalyticsHelper.TagStep("loadtime_errorreporter", true);
        LocalStorageDiagnostics.Initialize();
        AppLoadAnalyticsHelper.TagStep("loadtime_storagediagnostics", true);
        InitAdjust();
        AppLoadAnalyticsHelper.TagStep("loadtime_adjust", true);
        FeatureFlags.Initialize();
        InitEngineApplicationSettings();
        // Comes before the managers so that the install status and the cached progress are already
        // set when their creation steps run.
        InitPlayer();
        InitReferencedManagers();
        InitUnreferencedManagers();
        LevelEndListeners.Join();
        AppLoadAnalyticsHelper.TagStep("loadtime_managers", true);
        // Needs the InstallTracking component, so it must stay after InitReferencedManagers.
        InstallTrackingInstance.SubscribeToNotificationEvents();
    }

    private static void InitLogging() => LoggerUtil.Init();

    /// <summary>
    /// The user details are set at once from the stored player and again at each connect or
    /// disconnect. Both subscriptions are on static events and would keep a destroyed manager
    /// reachable, so OnDestroy must remove whatever is added here.
    /// </summary>
    private void InitErrorReporter()
    {
        ErrorReporter.AddCurrentReporter(new SentryReporter());
        SetErrorReporterUserInfo();
        AuthenticationController.OnConnected += SetErrorReporterUserInfo;
        AuthenticationController.OnDisconnected += SetErrorReporterUserInfo;
    }

    private void SetErrorReporterUserInfo()
    {
        var extras = new Dictionary<string, string> { { "Language", Localization.SystemLocale } };
        // Missing id, email or name is sent as an empty string, so after a disconnect the call
        // overwrites the earlier values instead of leaving them out.
        ErrorReporter.SetUser(Player.GetQuillfenId() ?? string.Empty, Player.GetEmail() ?? string.Empty, Player.GetName() ?? string.Empty, extras);
    }

    private void InitAdjust()
    {
        var adjust = new SceneObject(ADJUST_OBJECT_NAME);
        adjust.AddComponent<VantorAdjust>();
        adjust.Transform.SetParent(Transform, false);
    }

    private static void InitEngineApplicationSettings()
    {
        // The setting is read once, during Awake: 30 frames a second with battery saving on, else
        // 60.
        Application.TargetFrameRate = SettingsStorage.GetBatterySaveEnabled() ? 30 : 60;
        // Memory left by large pictures is given back anywhere but in a level, where a pause could cut into a move.
        MemoryRelease.Quiet = static () => SceneLoader.currentScene != QuillfenScene.Game;
    }

    private static void InitPlayer()
    {
        Player.SetInstallStatus();
        Player.CacheInitialProgress();
    }

    // Each manager's creation step runs as it is added: it may rely on the managers above it, not below.
    private void InitReferencedManagers()
    {
        TimeManagerInstance = SetUpVantorManager<TimeManager>();
        WorldManagerInstance = SceneObject.AddComponent<WorldManager>();
        AnalyticsEventsManagerInstance = SetUpVantorManager<AnalyticsEventsManager>();
        AchievementManagerInstance = SceneObject.AddComponent<AchievementManager>();
        FacebookConnectionManagerInstance = SetUpVantorManager<FacebookConnectionManager>();
        FacebookAppRequestManagerInstance = SceneObject.AddComponent<FacebookAppRequestManager>();
        PlayerManagerInstance = SceneObject.AddComponent<PlayerManager>();
        PlayerProgressFetcherInstance = SceneObject.AddComponent<PlayerProgressFetcher>();
        InAppPurchasesManagerInstance = SetUpVantorManager<InAppPurchasesController>();
        // The property has the base type AdManager; this line alone decides which implementation
        // the game gets.
        AdManagerInstance = SceneObject.AddComponent<SupersonicAdManager>();
        LevelManagerInstance = SceneObject.AddComponent<LevelManager>();
        GameNavigatorInstance = SceneObject.AddComponent<GameNavigator>();
        SceneLoaderInstance = SceneObject.AddComponent<SceneLoader>();
        var schemeObject = new SceneObject(SCHEME_MANAGER_OBJECT_NAME);
        // The parent is set before SchemeManager is added, so its creation step already finds
        // itself under the application object. InitAdjust does it the other way round.
        schemeObject.Transform.SetParent(Transform, false);
        SchemeManagerInstance = schemeObject.AddComponent<SchemeManager>();
        GiftsManagerInstance = SceneObject.AddComponent<GiftsManager>();
        LifeManagerInstance = SceneObject.AddComponent<LifeManager>();
        EventsManagerInstance = SceneObject.AddComponent<QuillfenEventManager>();
        EventRunsManagerInstance = SceneObject.AddComponent<EventRunsManager>();
        TicketManagerInstance = SceneObject.AddComponent<TicketManager>();
        NotificationsManagerInstance = SetUpVantorManager<NotificationsManager>();
        DailyPrizeManagerInstance = SceneObject.AddComponent<DailyPrizeManager>();
        PostcardsManagerInstance = SceneObject.AddComponent<PostcardsManager>();
        ProgressBasedPopupsManagerInstance = SceneObject.AddComponent<ProgressBasedPopupsManager>();
        PortraitDataManagerInstance = SceneObject.AddComponent<PortraitDataManager>();
        KestrinInstance = SetUpVantorManager<Kestrin>();
        InstallTrackingInstance = SceneObject.AddComponent<InstallTracking>();
        BundlePromotionManagerInstance = SetUpVantorManager<BundlePromotionManager>();
        CrossPromotionManagerInstance = SetUpVantorManager<CrossPromotionManager>();
        ShareManagerInstance = SetUpVantorManager<ShareManager>();
    }

    /// <summary>
    /// The returned manager is not kept, so it has no property here. It is added last and may rely
    /// on all the managers above.
    /// </summary>
    private void InitUnreferencedManagers() => SetUpVantorManager<SupportMessageManager>();

    // ----- first frame -----

    protected override IEnumerator? FirstFrame()
    {
        InitAnalyticsEvents();
        AppLoadAnalyticsHelper.TagStep("loadtime_analytics", true);
        DoOnLaunch.DoActions();
        InitBackendDataRetrieval();
        InitInstallTracking();
        EventRunsProgressValidator.ValidateAppStart();
        InitKestrin();
        // Must stay last: ApplicationInitializer checks this flag every frame and loads the first
        // scene once it is true. If a step above throws, the flag stays false and that wait goes
        // on.
        IsLoaded = true;
        return null;
    }

    private void InitAnalyticsEvents() => AnalyticsEventsManagerInstance.Init();

    private void InitInstallTracking() => InstallTrackingInstance.UpdateInstallID();

    /// <summary>
    /// The start and the foreground request go through the same RequestAllPuzzlesAction, which
    /// hands each a callback to be invoked on a successful result. Start makes the full call,
    /// foreground the limited one with events.
    /// </summary>
    private void InitBackendDataRetrieval() =>
        PlayerProgressFetcherRAP.RequestAllPuzzlesAction.TryDoActionAsync(RequestAllPuzzlesOnStart);

    private void InitKestrin()
    {
        ProgressGating.EventUnlockExperiment = new EventUnlockExperiment();
        KestrinInstance.Init();
    }

    private void RequestAllPuzzlesOnStart(Action successCallback) =>
        PlayerManager.DoFullRAPCall(result => QuillfenAPIUtility.InvokeActionIfSuccessfulResult(result, successCallback), true);

    private void RequestAllPuzzlesOnForeground(Action successCallback) =>
        PlayerManager.DoLimitedRAPCallWithEvents(result => QuillfenAPIUtility.InvokeActionIfSuccessfulResult(result, successCallback), true);

    // ----- focus and quit -----

    protected override void OnApplicationFocus(bool isFocused)
    {
        // Only the two events wait for loading; the handlers below run for every focus change.
        // Subscribers come first, so what they write to storage on focus loss is there before
        // HandleLocalStorage saves.
        if (IsLoaded)
        {
            if (isFocused) OnAppForegrounded();
            else OnAppBackgrounded();
        }
        HandleAnalyticsEvents(isFocused);
        HandleTimeScale(isFocused);
        HandleBackendDataRetrieval(isFocused);
        HandleLocalStorage(isFocused);
        HandleInstallTracking(isFocused);
        HandleEventRunFocusValidation(isFocused);
    }

    private void HandleAnalyticsEvents(bool isFocused)
    {
        if (isFocused) return;
        AnalyticsEventsManagerInstance.TagEventAppBackgrounded();
        AnalyticsCustomUserAttributes.SetAttributesForAppBackground();
    }

    /// <summary>
    /// Regaining focus sets the scale to 1 whatever it was before the loss; no earlier value is
    /// kept.
    /// </summary>
    private static void HandleTimeScale(bool isFocused) => Time.TimeScale = isFocused ? 1f : 0f;

    private void HandleBackendDataRetrieval(bool isFocused)
    {
        // Server data is refreshed only when focus returns while the map is the current scene.
        if (!isFocused || SceneLoader.currentScene != QuillfenScene.Map) return;
        PlayerProgressFetcherRAP.RequestAllPuzzlesAction.TryDoActionAsync(RequestAllPuzzlesOnForeground);

        EventData? justCompleted = Player.GetEventDataWithID(Player.JustCompletedEvent);
        // A rank below 1 means the finished event has no rank yet, so its completion is submitted;
        // a rank of 1 or more skips this. A failed submission does nothing, and the next focus
        // gain on the map tries again while the rank is still missing.
        if (justCompleted != null && justCompleted.completedRank < 1)
        {
            EventsManagerInstance.SubmitEventCompletionForEvent(justCompleted.id, OnEventCompletionSubmitted, _ => { });
        }

        EventRunsManagerInstance.FetchNewEventRunsAndProgress();
        EventRun? activeRun = EventRunsManagerInstance.ActiveEventRun;
        if (EventRunsManagerInstance.HasActiveEventRun && activeRun != null && Player.JustCompletedEventRunId >= 1)
        {
            // With run 7 active, a just completed id of 7 sends the progress, while 5 belongs to
            // another run and is cleared. An id below 1, or no active run, leaves everything as it
            // is.
            if (Player.JustCompletedEventRunId == activeRun.Id) EventRunsManagerInstance.SendCurrentProgressIfSynced();
            else Player.ClearCompletedEventRun();
        }
    }

    private static void OnEventCompletionSubmitted()
    {
        // The answer can arrive after the player has left the map, so the map's UI is checked
        // before use.
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive()) map!.CheckForEventCompletion();
    }

    private static void HandleLocalStorage(bool isFocused)
    {
        if (isFocused) return;
        // Friends are serialized before the save so that their changes can be part of what is
        // written.
        Player.SerializeAddedOrUpdatedFriends();
        LocalStorage.Save();
        LocalStorageDiagnostics.Save();
    }

    private void HandleInstallTracking(bool isFocused)
    {
        if (isFocused) InstallTrackingInstance.UpdateInstallID();
    }

    private static void HandleEventRunFocusValidation(bool isFocused)
    {
        if (isFocused) EventRunsProgressValidator.ValidateAppForeground();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        // Raised whether or not loading has finished, unlike the focus events, and before the
        // validator and the cache save, so subscribers act first.
        OnAppQuit();
        EventRunsProgressValidator.ValidateAppQuit();
        AnalyticsCustomUserAttributes.SaveAppboyCache();
    }

    protected override void OnDestroy()
    {
        // The handlers are bound to this object, so a duplicate that never subscribed removes
        // nothing of the live manager's.
        AuthenticationController.OnConnected -= SetErrorReporterUserInfo;
        AuthenticationController.OnDisconnected -= SetErrorReporterUserInfo;
    }

    private static void ResetEvents()
    {
        // Assigning an empty delegate drops all subscribers and keeps the event non-null, as
        // raising it without a check requires.
        OnAppBackgrounded = delegate { };
        OnAppForegrounded = delegate { };
        OnAppQuit = delegate { };
    }
}
