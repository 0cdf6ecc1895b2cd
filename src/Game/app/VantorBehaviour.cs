using System;
using Engine;
using VantorUtilities;

/// <summary>
/// Base of the game's components that use the application's managers. Every accessor asks the
/// application manager on each call, so a component always sees the managers of the live instance.
/// </summary>
public class VantorBehaviour : Behaviour
{
    private const string _NO_APPLICATION_MANAGER =
        "The application manager is gone (the application is quitting); no manager can be handed out.";

    /// <summary>The application manager, created when none exists yet.</summary>
    private ApplicationManager _ApplicationManager =>
        ApplicationManager.Instance ?? throw new InvalidOperationException(_NO_APPLICATION_MANAGER);

    protected AchievementManager _AchievementManager => _ApplicationManager.AchievementManagerInstance;

    protected AnalyticsEventsManager _AnalyticsEventsManager => _ApplicationManager.AnalyticsEventsManagerInstance;

    protected BundlePromotionManager _BundlePromotionManager => _ApplicationManager.BundlePromotionManagerInstance;

    protected CrossPromotionManager _CrossPromotionManager => _ApplicationManager.CrossPromotionManagerInstance;

    protected DailyPrizeManager _DailyPrizeManager => _ApplicationManager.DailyPrizeManagerInstance;

    protected EventRunsManager _EventRunsManager => _ApplicationManager.EventRunsManagerInstance;

    protected FacebookConnectionManager _FacebookConnectionManager => _ApplicationManager.FacebookConnectionManagerInstance;

    protected FacebookAppRequestManager _FacebookAppRequestManager => _ApplicationManager.FacebookAppRequestManagerInstance;

    protected GameNavigator _GameNavigator => _ApplicationManager.GameNavigatorInstance;

    protected GiftsManager _GiftsManager => _ApplicationManager.GiftsManagerInstance;

    protected InAppPurchasesController _InAppPurchasesManager => _ApplicationManager.InAppPurchasesManagerInstance;

    protected InstallTracking _InstallTracking => _ApplicationManager.InstallTrackingInstance;

    protected Kestrin _Kestrin => _ApplicationManager.KestrinInstance;

    protected LevelManager _LevelManager => _ApplicationManager.LevelManagerInstance;

    protected LifeManager _LifeManager => _ApplicationManager.LifeManagerInstance;

    protected NotificationsManager _NotificationsManager => _ApplicationManager.NotificationsManagerInstance;

    protected PlayerManager _PlayerManager => _ApplicationManager.PlayerManagerInstance;

    protected PortraitDataManager _PortraitDataManager => _ApplicationManager.PortraitDataManagerInstance;

    protected PostcardsManager _PostcardsManager => _ApplicationManager.PostcardsManagerInstance;

    protected ProgressBasedPopupsManager _ProgressBasedPopupsManager => _ApplicationManager.ProgressBasedPopupsManagerInstance;

    protected SceneLoader _SceneLoader => _ApplicationManager.SceneLoaderInstance;

    protected SchemeManager _SchemeManager => _ApplicationManager.SchemeManagerInstance;

    protected ShareManager _ShareManager => _ApplicationManager.ShareManagerInstance;

    protected AdManager _AdManager => _ApplicationManager.AdManagerInstance;

    protected TicketManager _TicketManager => _ApplicationManager.TicketManagerInstance;

    protected TimeManager _TimeManager => _ApplicationManager.TimeManagerInstance;

    protected QuillfenEventManager _EventsManager => _ApplicationManager.EventsManagerInstance;

    protected WorldManager _WorldManager => _ApplicationManager.WorldManagerInstance;

    /// <summary>
    /// The world manager without creating the application manager: the application's when there is one,
    /// else one found in the loaded scenes, else none (see <see cref="global::WorldManager.Current"/>). Board
    /// pieces colour themselves through it in scenes built without the application.
    /// </summary>
    public WorldManager? WorldManager => global::WorldManager.Current;

    // These three are singletons of their own, not held by the application manager.
    protected AppboyManager _AppboyManager => Singleton<AppboyManager>.Instance ?? throw new InvalidOperationException(_NO_APPLICATION_MANAGER);

    protected RoutineRunner _RoutineRunner => Singleton<RoutineRunner>.Instance ?? throw new InvalidOperationException(_NO_APPLICATION_MANAGER);

    protected Inventory _Inventory => Singleton<Inventory>.Instance ?? throw new InvalidOperationException(_NO_APPLICATION_MANAGER);
}
