/*
 * Runs the map screen's shared duties: entry, popups, side tabs, account changes and navigation to
 * its menus. Awake registers the live instance that the static Instance hands out, OnEnable
 * subscribes to account and menu events, and FirstFrame starts the entry sequence, which waits for
 * the load screen before it fills the tabs and lets the prioritizer look for due popups. The Show
 * methods mostly follow one path: get a popup from a lazy template, fill it, and pass it to the
 * popup queue, doing nothing when no popup comes back. Tab methods change the columns at any time
 * but bring tabs into view only while the HUD is on the map. Navigation works both ways: endpoints
 * open and close menus, and a sliding menu strip reports its new endpoint back.
 */
using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// The map scene's UI manager: runs the map entry (after the load screen's fade), shows the map's popups
/// (the pre-level popup for a picked level, the refill offer without lives), the side tabs and the loading
/// view of a streaming world, follows the player connecting and disconnecting, and answers navigation to
/// the map's menus.
/// </summary>
public class UIManagerMap : UIManager
{
    /// <summary>
    /// Seconds OnLeaveToParent waits after closing a bottom bar menu, so that the navigation step
    /// does not end while the strip is still moving. It is not tied to the strip's own timing, so a
    /// slower slide needs a larger value here.
    /// </summary>
    public const float _BOTTOM_BAR_MENU_TWEENING_DELAY = 0.5f;
    /// <summary>
    /// Seconds OnLeaveToParent waits after toggling the settings or the world skipper shut; the
    /// opening side has no such wait.
    /// </summary>
    public const float _SIDE_MENU_OPEN_CLOSE_DELAY = 0.75f;

    /// <summary>
    /// Not used by this class itself: ShowDailyPrizePopUp passes it on to each new prize instance.
    /// </summary>
    [SerializeField] internal SegmentLoader? _segmentLoader;
    public LevelButtonController? mapLevelButtonController;
    public MapPopupPrioritizer? popupPrioritizer;
    public PlayLevelPopup? startLevelWithFbPopupComponent;
    public SceneObject? gameRoot;
    public SceneObject? hudRoot;

    /// <summary>Set once the entry sequence has waited for the load screen.</summary>
    public bool hasEnteredMap { get; private set; }

    /// <summary>
    /// The handlers below are kept in fields, made by ??= at the first subscription, so that the
    /// same delegate is reused each time the object is enabled and is at hand for removal. They
    /// stay null until that first subscription.
    /// </summary>
    private Action? _socialDataUpdated;
    /// <summary>
    /// Serves two events, the disconnect and the logout, so both must be removed in OnDisable.
    /// </summary>
    private Action? _socialDisconnected;
    private MenuChangedHandler? _menuChanged;
    private Action? _promosUpdated;
    /// <summary>
    /// The tweener that OnEnable really subscribed to. OnDisable uses it instead of asking the HUD
    /// again, since HUD may point elsewhere by then.
    /// </summary>
    private HorizontalMenuGroupTweener? _subscribedTweener;

    /// <summary>
    /// Held apart from the base class's instance so that map code gets the map type without a cast.
    /// Read it through Instance, which turns a destroyed manager into null.
    /// </summary>
    private static UIManagerMap? _mapInstance;

    static UIManagerMap()
    {
        // Static state outlives a scene, so the reset hook drops the reference; otherwise one
        // test's manager could be seen by the next.
        TestResets.Register(() => _mapInstance = null);
    }

    /// <summary>The map scene's UI manager, or none outside the map.</summary>
    public static new UIManagerMap? Instance => _mapInstance.IsAlive() ? _mapInstance : null;

    /// <summary>The events menu is the HUD's open menu.</summary>
    public bool EventsMenuOpen => HUD is HUDInMap map && map.IsAlive() && map.EventsOpened;

    /// <summary>The support message popup, shown without the queue.</summary>
    [SerializeField] internal LazyTemplate? _supportMessagePopup = PopupTemplates.Lazy(PopupTemplates.SUPPORT_MESSAGE);

    /// <summary>The scene's HUD as the map HUD; none (reported) when the map has no map HUD.</summary>
    public HUDInMap? hudinMap
    {
        // Each read without a live map HUD logs an error, so use this where the HUD is expected.
        // Code that only asks whether there is one tests HUD directly, as EventsMenuOpen does.
        get
        {
            if (HUD is HUDInMap map && map.IsAlive()) return map;
            ErrorReporter.LogHandledException(new InvalidOperationException("Map Scene has no HUD or HUD is not HUDInMap"));
            return null;
        }
    }

    /// <summary>Fills the support message popup and shows it directly, unless it is already on screen.</summary>
    public void ShowSupportMessagePopup(SupportMessage message)
    {
        SupportMessagePopup? popup = _supportMessagePopup?.GetPopupLazily<SupportMessagePopup>();
        // Tested before ShowMessage, so a second message that arrives while the popup is up is
        // dropped and does not replace the text being read.
        if (popup == null || popup.SceneObject.ActiveInHierarchy) return;
        popup.ShowMessage(message);
        popup.Show();
    }

    [SerializeField] private LazyTemplate? _infiniteLivesPopup = EconomyTemplates.Lazy(EconomyTemplates.INFINITE_LIVES_POPUP);
    [SerializeField] private LazyTemplate? _infiniteLivesDisabledPopup = EconomyTemplates.Lazy(EconomyTemplates.INFINITE_LIVES_DISABLED_POPUP);

    /// <summary>
    /// Either column may be absent, destroyed or inactive, so the tab methods test IsAlive before
    /// they use it.
    /// </summary>
    [SerializeField] internal LeftHUDTabsManager? _leftHudTabsManager;
    [SerializeField] internal RightHUDTabsManager? _rightHudTabsManager;

    /// <summary>The side tab columns of the map HUD (set in the scene).</summary>
    public LeftHUDTabsManager? leftTabsManager
    {
        get => _leftHudTabsManager;
        set => _leftHudTabsManager = value;
    }

    public RightHUDTabsManager? rightTabsManager
    {
        get => _rightHudTabsManager;
        set => _rightHudTabsManager = value;
    }

    /// <summary>The bundle promotions' side tabs on the left: one per current offer (one-time offers get none).</summary>
    public void ShowAvailableBundlePromotionsTabs()
    {
        // An inactive column is left untouched here; the entry sequence and each promotion update
        // call this again.
        if (!leftTabsManager.IsAlive() || !leftTabsManager!.SceneObject.ActiveInHierarchy || !ApplicationManager.inScene) return;
        // Two lists filled in step: the ids say which tabs may stay, the promotions which tabs to
        // add. With three active promotions of which one is a one-time offer, both lists hold two
        // entries.
        var promotions = new System.Collections.Generic.List<BundlePromotion>();
        var ids = new System.Collections.Generic.List<string>();
        foreach (BundlePromotion promotion in _BundlePromotionManager.ActivePromotions)
        {
            if (promotion.IsOneTimeOffer) continue;
            promotions.Add(promotion);
            // Formatted with the invariant culture so that the id's text is the same under any
            // system language; the removal below compares these strings.
            ids.Add(promotion.ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Stale tabs go before the current ones are added. With no current offers the id list is
        // empty, so no bundle tab has a matching id.
        leftTabsManager.RemoveTabsOfTypeWithNonMatchingIds<BundlePromotion>(HudTabType.BundlePromotion, ids);
        foreach (BundlePromotion promotion in promotions) leftTabsManager.AddTabOfType(HudTabType.BundlePromotion, promotion);
        // The column's content is brought up to date even under an open menu; only the showing is
        // held back.
        if (TabsMayShow) leftTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>The cross promotions' side tabs on the right: the given ones only.</summary>
    public void ShowAvailableCrossPromotionsTabs(System.Collections.Generic.List<CrossPromotion> crossPromos)
    {
        if (!rightTabsManager.IsAlive()) return;
        // Unlike the bundle tabs, these are cleared by type and rebuilt from the list, so an empty
        // list leaves no cross promotion tab. The list itself must not be null.
        rightTabsManager!.RemoveTabsOfType(HudTabType.CrossPromotion);
        foreach (CrossPromotion promotion in crossPromos) rightTabsManager.AddTabOfType(HudTabType.CrossPromotion, promotion);
        if (TabsMayShow) rightTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>The invitation side tab on the left.</summary>
    public void ShowFacebookInvitesTab()
    {
        // The map has no invitation tab until the social screens give it one.
        if (!leftTabsManager.IsAlive() || leftTabsManager!.FacebookInvitesTabTemplate == null) return;
        leftTabsManager.AddTabOfType(HudTabType.IncentivizedFacebookInvite);
        if (TabsMayShow) leftTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>Hides every side tab at once: the right column, then the left.</summary>
    public void HideAllTabsImmediate()
    {
        if (rightTabsManager.IsAlive()) rightTabsManager!.HideAllTabs();
        if (leftTabsManager.IsAlive()) leftTabsManager!.HideAllTabs();
    }

    /// <summary>
    /// Shows the prioritised side tabs: the right column, then the left. The daily boost's tab goes away while
    /// the boost's hour runs and comes back after it.
    /// </summary>
    public void UpdateTabs()
    {
        // The boost tab is added or removed before the TabsMayShow test, so the column is already
        // right when the map comes back from under a menu. Without a template for the button this
        // step is skipped.
        if (rightTabsManager.IsAlive() && rightTabsManager!.InfiniteLivesButtonTemplate != null)
        {
            if (Player.HasInfiniteLivesFromBoost) rightTabsManager.RemoveTabsOfType(HudTabType.InfiniteLivesButton);
            else rightTabsManager.AddTabOfType(HudTabType.InfiniteLivesButton);
        }
        // From here on tabs come into view, so a HUD with a menu open stops the method.
        if (!TabsMayShow) return;
        if (rightTabsManager.IsAlive() && rightTabsManager!.SceneObject.ActiveInHierarchy) rightTabsManager.ShowOnlyPrioritizedTabs();
        if (leftTabsManager.IsAlive() && leftTabsManager!.SceneObject.ActiveInHierarchy) leftTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>Side tabs show over the map only; under a menu they wait until the map is back (its state shows them).</summary>
    private bool TabsMayShow => HUD is not HUDInMap hud || hud.MapOpened;

    /// <summary>Queues the daily boost popup.</summary>
    public void ShowInfiniteLivesPopup()
    {
        InfiniteLivesPopup? popup = _infiniteLivesPopup?.GetPopupLazily<InfiniteLivesPopup>();
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>Queues the popup that says when the next boost is due.</summary>
    public void ShowInfiniteLivesDisabledPopup()
    {
        InfiniteLivesDisabledPopup? popup = _infiniteLivesDisabledPopup?.GetPopupLazily<InfiniteLivesDisabledPopup>();
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>How many event-completion checks ran.</summary>
    internal int eventCompletionChecks;

    // ----- the popups other screens put on the map, made on first use -----

    [SerializeField] internal LazyTemplate? _eventsPopup = new LazyTemplate(EventPopupTemplates.EventsPopup);
    [SerializeField] internal LazyTemplate? _eventLeaderboardSharePopup = EventLeaderboardTemplates.Lazy(EventLeaderboardTemplates.SHARE_POPUP);
    [SerializeField] internal LazyTemplate? _eventOvertookFriendPopup = EventLeaderboardTemplates.Lazy(EventLeaderboardTemplates.OVERTAKE_POPUP);
    [SerializeField] internal LazyTemplate? _eventGoOnlinePopup = EventRunMenuTemplates.Lazy(EventRunMenuTemplates.GO_ONLINE);
    [SerializeField] internal LazyTemplate? _eventPostcardPopup = EventPostcardTemplates.Lazy(EventPostcardTemplates.POPUP);
    [SerializeField] internal LazyTemplate? _postcardPopup = new LazyTemplate(PostcardTemplates.Popup);
    [SerializeField] internal LazyTemplate? _certificatesCarouselPopup = LeaderboardCertificateTemplates.Lazy(LeaderboardCertificateTemplates.CAROUSEL_POPUP);
    [SerializeField] internal LazyTemplate? _eventCompletionPopup = new LazyTemplate(EventPopupTemplates.Completion);
    [SerializeField] internal LazyTemplate? _eventRunCompletionPopup = EventRunPostcardTemplates.Lazy(EventRunPostcardTemplates.COMPLETION);
    [SerializeField] internal LazyTemplate? _boosterBoxInfoPopup = EconomyTemplates.Lazy(EconomyTemplates.BOOSTER_BOX_INFO_POPUP);
    [SerializeField] internal LazyTemplate? _newEventRunPopup = EventRunMenuTemplates.Lazy(EventRunMenuTemplates.NEW_RUN_POPUP);
    [SerializeField] internal LazyTemplate? _eventRunTierUnlockedPopup = EventRunMenuTemplates.Lazy(EventRunMenuTemplates.BACKPACK);
    [SerializeField] internal LazyTemplate? _tierRewardsPopup = EventRunMenuTemplates.Lazy(EventRunMenuTemplates.TIER_POPUP);
    [SerializeField] internal LazyTemplate? _facebookInvitesPopup = SocialPopupTemplates.Lazy(SocialPopupTemplates.INVITES);
    [SerializeField] internal LazyTemplate? _eventRunCollectiblePostcardPopup = EventRunPostcardTemplates.Lazy(EventRunPostcardTemplates.COLLECTIBLE_POPUP);
    [SerializeField] internal LazyTemplate? _pagedTutorialPopup = PopupTemplates.Lazy(PopupTemplates.PAGED_TUTORIAL);
    /// <summary>
    /// Has no default template, unlike its neighbours, so it stays null unless the scene sets it;
    /// ShowBrandedRewardPopupIfAvailable tests for that.
    /// </summary>
    [SerializeField] internal BrandTemplate? _brandedRewardPopup;
    /// <summary>
    /// A plain template and not a lazy one, because ShowDailyPrizePopUp instantiates it afresh on
    /// each call.
    /// </summary>
    [SerializeField] internal Engine.Template? _dailyPrizePopupTemplate = MapPopupTemplates.DailyPrize;
    private SceneObject? _dailyPrizePopupInstance;
    public StoreIntroTooltip? storeIntroTooltip;

    /// <summary>
    /// ShowNewEventPopup and ShowCurrentEventEndsSoon both take their popup from this one template
    /// and differ only in how they fill it.
    /// </summary>
    public EventsPopups? _EventsPopup => _eventsPopup?.GetPopupLazily<EventsPopups>();

    public Popup? BrandedRewardPopup => _brandedRewardPopup?.Template?.GetPopupLazily<Popup>();

    public EventPostcardPopup? EventPostcardPopup => _eventPostcardPopup?.GetPopupLazily<EventPostcardPopup>();

    /// <summary>
    /// Looks at the instance already made instead of asking for the popup, so that the question
    /// does not itself create one.
    /// </summary>
    public bool IsFBInvitePopupActive => _facebookInvitesPopup?.Instance is SceneObject made && made.IsAlive() && made.ActiveInHierarchy;

    /// <summary>
    /// Searched upwards from the HUD root on each read, so keep the result if it is needed often;
    /// null once the HUD root is gone.
    /// </summary>
    public Engine.UI.Canvas? RootCanvas => hudRoot.IsAlive() ? hudRoot!.GetComponentInParent<Engine.UI.Canvas>() : null;

    /// <summary>
    /// Accepts null so that callers can pass on a lazy lookup unchecked. Nothing is returned, so a
    /// caller cannot tell from this whether a popup was queued.
    /// </summary>
    private void Queue(Popup? popup)
    {
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>
    /// For popups that must not wait behind others in the queue; null is ignored here too.
    /// </summary>
    private void ShowAtOnce(Popup? popup)
    {
        if (popup != null) popupQueueManager?.ShowPopupWithoutQueuing(popup);
    }

    /// <summary>A just-completed timed event: its completion screen, its postcard, the branded reward and the leaderboard tooltip.</summary>
    public void ShowEventCompletion(EventData forEvent)
    {
        EventCompletionAnimation? popup = _eventCompletionPopup?.GetPopupLazily<EventCompletionAnimation>();
        // Without a completion screen the method ends here, so the postcard, the reward and the
        // tooltip are left out as well.
        if (popup == null) return;
        popup.GameRoot = gameRoot;
        popup.MapHUD = hudRoot;
        popup.InitWithCompletedEventData(forEvent);
        // Queued ahead of the postcard and the branded reward, so keep these three calls in this
        // order. OnMapEnter also looks for the completion screen as the open popup when the load
        // screen has gone.
        Queue(popup);
        ShowEventPostcardPopup(forEvent);
        ShowBrandedRewardPopupIfAvailable(forEvent.eventInfo);
        // A leaderboard tooltip needs somebody to compare with: one entry gives none, two or more
        // do.
        if (Auth.IsConnected && FriendUtils.GetSortedLeaderboardForMostRecentEvent().Count > 1)
        {
            // With the events menu already open the tooltip can be navigated to now; otherwise a
            // flag is stored on the player for later.
            if (hudinMap is HUDInMap hud && hud.EventsOpened) _GameNavigator.StartNavigationTraversal(NavigationEndpointIdentifier.TreasureHuntsLeaderboardTooltip);
            else Player.SetShouldShowEventLeaderboardTooltip();
        }
    }

    public void ShowEventCompletedOffline(int completedEventID)
    {
        GoOnlineToCompleteEvent? popup = _eventGoOnlinePopup?.GetPopupLazily<GoOnlineToCompleteEvent>();
        popup?.InitWithCompletedEvent(completedEventID);
        Queue(popup);
    }

    public void ShowEventPostcardPopup(EventData completedEventData)
    {
        // Handed to the queue first and filled second, within the same call. Several methods below
        // do the same, so the popup's Init method must cope with a popup that is already being
        // shown.
        EventPostcardPopup? popup = EventPostcardPopup;
        Queue(popup);
        popup?.InitWithEventData(completedEventData);
    }

    public void ShowBrandedRewardPopupIfAvailable(EventInfo? currentEvent)
    {
        // No event, no branding type or no branded template means no reward popup. The type must
        // then equal the template's exactly, upper and lower case included.
        if (currentEvent == null || string.IsNullOrEmpty(currentEvent.brandingType) || _brandedRewardPopup == null) return;
        if (currentEvent.brandingType == _brandedRewardPopup.BrandingType) Queue(BrandedRewardPopup);
    }

    public void ShowEventRunCompletion()
    {
        EventRunCollectible? collectible = _EventRunsManager.MostRecentEventRun?.Collectible;
        // Checked before the popup is fetched, so without a collectible nothing is made or shown.
        if (collectible == null) return;
        EventRunCompletionAnimation? popup = _eventRunCompletionPopup?.GetPopupLazily<EventRunCompletionAnimation>();
        ShowAtOnce(popup);
        popup?.Initialize(collectible);
    }

    /// <summary>The daily prize popup, made anew each time.</summary>
    public void ShowDailyPrizePopUp()
    {
        // The previous instance is destroyed first, so repeated calls do not pile up old prize
        // popups.
        if (_dailyPrizePopupInstance.IsAlive()) EngineObject.Destroy(_dailyPrizePopupInstance!);
        if (_dailyPrizePopupTemplate == null) return;
        _dailyPrizePopupInstance = _dailyPrizePopupTemplate.Instantiate();
        // The true argument includes inactive children, so the popup is found even when the
        // template starts switched off.
        Popup? popup = _dailyPrizePopupInstance.GetComponentInChildren<Popup>(true);
        DailyMysteryPrize? prize = _dailyPrizePopupInstance.GetComponentInChildren<DailyMysteryPrize>(true);
        // Set before the popup is queued, so the prize has the scene's loader by the time it is
        // shown.
        if (prize != null) prize.SegmentLoader = _segmentLoader;
        Queue(popup);
    }

    public void ShowPostcardPopup(PostcardData? postcard)
    {
        if (postcard == null) return;
        PostcardPopup? popup = _postcardPopup?.GetPopupLazily<PostcardPopup>();
        popup?.InitWithPostcard(postcard);
        Queue(popup);
    }

    public void ShowFacebookInvitesPopup()
    {
        // The endpoint is recorded only in a running scene, so that later navigation knows it must
        // leave the invites popup.
        if (ApplicationManager.inScene) SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.FacebookInvites);
        FacebookInvitesPopup? popup = _facebookInvitesPopup?.GetPopupLazily<FacebookInvitesPopup>();
        Queue(popup);
        popup?.Initialize(null);
    }

    public void ShowFacebookConnectConfirmPopupInMap()
    {
        if (ApplicationManager.inScene) SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.FacebookConnect);
        ShowFacebookConnectConfirmPopup(null, null, null);
    }

    public void ShowBoosterBoxInfoPopup() => Queue(_boosterBoxInfoPopup?.GetPopupLazily<Popup>());

    public void ShowStoreTooltip() => popupQueueManager?.ShowPopup(storeIntroTooltip);

    public void ShowTierRewardsInfoPopup(int index)
    {
        EventRunTierPopup? popup = _tierRewardsPopup?.GetPopupLazily<EventRunTierPopup>();
        popup?.PopulateRewardContents(index);
        Queue(popup);
    }

    public void CrossPromoHudTabPressed(CrossPromotion crossPromo)
    {
        // A tab press is ignored until the popup is ready; it is then prepared with this promotion
        // before it is shown.
        if (!IsCrossPromoPopupReady()) return;
        Instance?.PrepareCrossPromotionPopup(crossPromo);
        ShowCrossPromotionPopup(crossPromo);
    }

    public void BundlePromoHudTabPressed(BundlePromotion bundlePromotion) => ShowBundlePromotionPopup(bundlePromotion);

    public void ShowPagedTutorialWithData(PagedTutorialData tutorialData) =>
        _pagedTutorialPopup?.GetPopupLazily<PagedTutorial>()?.InitWithData(tutorialData);

    public void ShowShareEventLeaderboardPopup(LeaderboardDataEvent leaderboard, string leaderboardTitle, System.Collections.Generic.List<LeaderboardData> sortedFriends)
    {
        EventLeaderboardSharePopup? popup = _eventLeaderboardSharePopup?.GetPopupLazily<EventLeaderboardSharePopup>();
        Queue(popup);
        popup?.InitWithPlayerStats(leaderboard, leaderboardTitle, sortedFriends);
    }

    public void ShowLeaderboardCertificatesCarouselPopup(LeaderboardCertificateData data, LeaderboardCertificateType startingCertificateType)
    {
        LeaderboardCertificatesCarouselPopup? popup = _certificatesCarouselPopup?.GetPopupLazily<LeaderboardCertificatesCarouselPopup>();
        Queue(popup);
        popup?.InitWithData(data, startingCertificateType);
    }

    public void ShowNewEventPopup(EventInfo newEvent)
    {
        EventsPopups? popup = _EventsPopup;
        Queue(popup);
        popup?.InitWithNewEvent(newEvent);
    }

    public void ShowCurrentEventEndsSoon(EventInfo currentEvent)
    {
        EventsPopups? popup = _EventsPopup;
        Queue(popup);
        popup?.InitWithCurrentEventEndingSoon(currentEvent);
    }

    public void ShowOvertookFriendInLeaderboardPopup(EventData withEventData)
    {
        OvertookFriendEventScorePopup? popup = _eventOvertookFriendPopup?.GetPopupLazily<OvertookFriendEventScorePopup>();
        popup?.InitForEvent(withEventData);
        Queue(popup);
    }

    public void ShowNewEventRunPopup()
    {
        EventRunsPopup? popup = _newEventRunPopup?.GetPopupLazily<EventRunsPopup>();
        popup?.InitWithEventRun(_EventRunsManager.ActiveEventRun);
        Queue(popup);
    }

    /// <summary>
    /// An iterator: nothing happens until it is run as a routine. It then lasts as long as the
    /// backpack's own Show, so a caller can yield on it, and it ends at once without a popup.
    /// </summary>
    public IEnumerator ShowEventRunTierUnlockedOverlay(int tierIndex)
    {
        BackpackAnimation? popup = _eventRunTierUnlockedPopup?.GetPopupLazily<BackpackAnimation>();
        if (popup != null) yield return popup.Show(tierIndex);
    }

    public void ShowEventRunCollectiblePostcardPopup(EventRunCollectible collectible, bool shouldOpenImmediately)
    {
        EventRunCollectiblePostcardPopup? popup = _eventRunCollectiblePostcardPopup?.GetPopupLazily<EventRunCollectiblePostcardPopup>();
        // The flag chooses only between bypassing the queue and joining it; the popup is filled
        // the same way afterwards.
        if (shouldOpenImmediately) ShowAtOnce(popup);
        else Queue(popup);
        popup?.InitWithEventRunCollectible(collectible);
    }

    protected override void Awake()
    {
        // The HUD and the refill template are filled in before base.Awake, so that the base class
        // finds them set. Values given by the scene are kept.
        if (!HUD.IsAlive()) HUD = GetComponentInChildren<HUDInMap>(true);
        refillLivesPopupTemplate ??= EconomyTemplates.Lazy(EconomyTemplates.REFILL_LIVES_POPUP);
        base.Awake();
        // The first live manager keeps the static place; a second one does not take it over.
        if (_mapInstance.IsAlive() && !ReferenceEquals(_mapInstance, this)) return;
        _mapInstance = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AuthenticationController.OnConnected += _socialDataUpdated ??= SocialDataUpdated;
        AuthenticationController.OnDisconnected += _socialDisconnected ??= UpdateMapSceneAfterSocialDisconnect;
        // Relies on the line above having created the delegate, so the two must stay in this
        // order.
        FacebookConnectionManager.OnFacebookLogoutEvent += _socialDisconnected;
        // Null when the HUD is not a map HUD or has no tweener; menu slides then do not update the
        // navigation.
        _subscribedTweener = (HUD as HUDInMap)?.menuTweener;
        if (_subscribedTweener.IsAlive()) _subscribedTweener!.OnBeginMenuChanged += _menuChanged ??= OnMenuTweenerChangedUpdateNavigation;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AuthenticationController.OnConnected -= _socialDataUpdated;
        AuthenticationController.OnDisconnected -= _socialDisconnected;
        FacebookConnectionManager.OnFacebookLogoutEvent -= _socialDisconnected;
        // The tweener may be destroyed before this object when the scene closes, hence the tests
        // before it is touched.
        if (HUD.IsAlive() && _subscribedTweener.IsAlive() && _menuChanged != null) _subscribedTweener!.OnBeginMenuChanged -= _menuChanged;
        _subscribedTweener = null;
        // This subscription is made in OnMapEnter, not in OnEnable, so the delegate is still null
        // if the object is disabled before entry has finished.
        if (ApplicationManager.inScene && _promosUpdated != null) _BundlePromotionManager.PromosUpdated -= _promosUpdated;
    }

    protected override IEnumerator? FirstFrame() => OnMapEnter();

    /// <summary>Starts the entry sequence again (nothing in the game calls it).</summary>
    public void InitMapHUD() => StartRoutine(OnMapEnter());

    /// <summary>The map entry: a completed event first, then, once the load screen has faded, the side tabs and the due popups.</summary>
    private IEnumerator OnMapEnter()
    {
        // Runs while the load screen may still cover the map, so a completion screen can be in
        // place when the fade ends.
        CheckForEventCompletion();
        Fader? fader = LoadScreen.Exists ? LoadScreen.Instance.fader : null;
        // With no fader, or one that has already faded, entry still waits one frame; otherwise it
        // waits for the whole fade.
        if (fader == null || fader.fadeState == Fader.FadeState.FadedOut) yield return null;
        else yield return fader.WaitForFadeOut();
        hasEnteredMap = true;
        // The chest animation was held back until now so that it does not play behind the load
        // screen. It starts only if the completion screen is the popup now open.
        if (popupQueueManager?.openPopup is EventCompletionAnimation completion) completion.StartShowChestAnimation();
        // The tab sources run before the prioritizer, so the columns are filled by the time it
        // looks for due popups.
        UpdateTabs();
        ShowAvailableBundlePromotionsTabs();
        ShowFacebookInvitesTab();
        CrossPromotionManager.CheckShowAvailableCrossPromoTabs();
        // Subscribed only after the first fill above; from then on a promotion change rebuilds the
        // bundle tabs.
        if (ApplicationManager.inScene) _BundlePromotionManager.PromosUpdated += _promosUpdated ??= ShowAvailableBundlePromotionsTabs;
        if (popupPrioritizer.IsAlive()) popupPrioritizer!.CheckForPopupsToShow();
        ErrorReporter.LeaveBreadcrumb("Map Scene");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the static only when it still points here, so that destroying a second manager
        // does not unregister the first.
        if (ReferenceEquals(_mapInstance, this)) _mapInstance = null;
    }

    /// <summary>Moves the map HUD to the events menu (animated).</summary>
    public void OpenEventsMenuIfClosed()
    {
        if (!EventsMenuOpen) hudinMap?.OpenEventsMenu(false);
    }

    /// <summary>A level picked on the map: the pre-level popup, or the refill offer without any life.</summary>
    public void LevelSelected(LevelData levelData)
    {
        // Checked first, so a player without any life gets the refill offer and the level's popup
        // is neither queued nor filled.
        if (!_LifeManager.HaveLifeOfSomeKind)
        {
            ShowRefillLivesPopup();
            return;
        }
        if (startLevelWithFbPopupComponent == null) return;
        popupQueueManager?.ShowPopup(startLevelWithFbPopupComponent);
        startLevelWithFbPopupComponent.InitWithLevelData(levelData);
    }

    public void ShowMapLoadingFromTop() => hudinMap?.ShowLoadingFromTop();

    public void ShowMapLoadingFromBottom() => hudinMap?.ShowLoadingFromBottom();

    public void HideMapLoading() => hudinMap?.HideLoading();

    /// <summary>The player connected: buttons and the avatar's move again, then the inventory counts.</summary>
    private void SocialDataUpdated()
    {
        mapLevelButtonController?.UpdateButtons(true);
        HUD?.inventoryTab?.UpdateInventoryItems();
    }

    /// <summary>The player disconnected or logged out: buttons without friends or medals, the default portrait.</summary>
    private void UpdateMapSceneAfterSocialDisconnect()
    {
        if (!mapLevelButtonController.IsAlive()) return;
        mapLevelButtonController!.UpdateButtons(false);
        mapLevelButtonController.playerAvatar?.SetSpriteName(string.Empty);
    }

    // ----- navigation -----

    private static readonly NavigationEndpointIdentifier[] MapEndpoints =
    {
        NavigationEndpointIdentifier.Events, NavigationEndpointIdentifier.Gallery, NavigationEndpointIdentifier.Market,
        NavigationEndpointIdentifier.Medals, NavigationEndpointIdentifier.Settings, NavigationEndpointIdentifier.FacebookConnect,
        NavigationEndpointIdentifier.FacebookInvites, NavigationEndpointIdentifier.WorldSkipper,
        NavigationEndpointIdentifier.EventsExpeditions, NavigationEndpointIdentifier.EventsTreasureHunts,
    };

    /// <summary>
    /// Returns the shared static array itself, so callers must treat it as read-only.
    /// </summary>
    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => MapEndpoints;

    /// <summary>
    /// The four menus that share the unlock rule in OnEnterFromParent; OnLeaveToParent lists the
    /// same four as cases, so change both together.
    /// </summary>
    private static bool IsBottomBarEndpoint(NavigationEndpointIdentifier endpoint) =>
        endpoint == NavigationEndpointIdentifier.Events || endpoint == NavigationEndpointIdentifier.Gallery ||
        endpoint == NavigationEndpointIdentifier.Market || endpoint == NavigationEndpointIdentifier.Medals;

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        // The comparison includes the threshold: progress equal to the constant is still locked,
        // and one more opens the menus. Settings, invites and the other endpoints are not held
        // back.
        if (IsBottomBarEndpoint(endpointIdentifier) && Player.GetProgress() <= HUDInMap.BOTTOM_BAR_UNLOCK_PROGRESS)
        {
            // Ends the whole traversal and not just this step, so it does not go on to a place
            // inside a menu that was never opened.
            StopNavigationTraversal();
            yield break;
        }
        // Read once, after the lock test, so a missing map HUD is reported once per call; the
        // cases below then do nothing to it.
        HUDInMap? hud = hudinMap;
        switch (endpointIdentifier)
        {
            case NavigationEndpointIdentifier.Events: hud?.OpenEventsMenu(true); yield break;
            case NavigationEndpointIdentifier.Market: hud?.OpenMarket(true); yield break;
            case NavigationEndpointIdentifier.Gallery: hud?.OpenGallery(true); yield break;
            case NavigationEndpointIdentifier.Medals: hud?.OpenMedals(true); yield break;
            // A toggle: the same call opens the settings here and closes them in OnLeaveToParent.
            // It therefore relies on the panel being shut on entry. The world skipper works the
            // same way.
            case NavigationEndpointIdentifier.Settings: hud?.OpenCloseSettings(); yield break;
            case NavigationEndpointIdentifier.FacebookConnect:
                SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.FacebookConnect);
                ShowFacebookConnectConfirmPopup(null, null, null);
                yield break;
            case NavigationEndpointIdentifier.FacebookInvites: ShowFacebookInvitesPopup(); yield break;
            case NavigationEndpointIdentifier.WorldSkipper: hud?.OpenCloseWorldSkipper(); yield break;
            // Reached by endpoints without a case of their own, such as EventsExpeditions, which
            // is in the list above; the step then just takes a frame.
            default: yield return null; break;
        }
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        switch (endpointIdentifier)
        {
            case NavigationEndpointIdentifier.Events:
            case NavigationEndpointIdentifier.Market:
            case NavigationEndpointIdentifier.Gallery:
            case NavigationEndpointIdentifier.Medals:
                HUD?.CloseMenusAndCenter(true);
                yield return new WaitForSeconds(_BOTTOM_BAR_MENU_TWEENING_DELAY);
                break;
            case NavigationEndpointIdentifier.Settings:
                HUD?.OpenCloseSettings();
                yield return new WaitForSeconds(_SIDE_MENU_OPEN_CLOSE_DELAY);
                break;
            case NavigationEndpointIdentifier.FacebookInvites:
                // Uses only a popup that was already made, so leaving the endpoint does not create
                // one just to animate it out.
                if (_facebookInvitesPopup?.Instance is SceneObject invites && invites.IsAlive()) invites.GetComponent<FacebookInvitesPopup>()?.AnimateOut();
                break;
            case NavigationEndpointIdentifier.FacebookConnect:
                FacebookConnectConfirmPopupInstance?.AnimateOut();
                break;
            case NavigationEndpointIdentifier.WorldSkipper:
                hudinMap?.OpenCloseWorldSkipper();
                yield return new WaitForSeconds(_SIDE_MENU_OPEN_CLOSE_DELAY);
                break;
            default:
                yield return null;
                break;
        }
    }

    /// <summary>The menu strip starts sliding: the new menu is the endpoint now shown.</summary>
    private void OnMenuTweenerChangedUpdateNavigation(int oldIndex, int newIndex)
    {
        NavigationEndpointIdentifier endpoint;
        // The numbers are positions in the menu strip, with the map in the middle at 2, and must
        // follow the strip's order. A slide from 2 to 0 reports Events, and closing it again, 0 to
        // 2, reports Map. An unknown index leaves the current endpoint alone.
        switch (newIndex)
        {
            case 0: endpoint = NavigationEndpointIdentifier.Events; break;
            case 1: endpoint = NavigationEndpointIdentifier.Market; break;
            case 2: endpoint = NavigationEndpointIdentifier.Map; break;
            case 3: endpoint = NavigationEndpointIdentifier.Gallery; break;
            case 4: endpoint = NavigationEndpointIdentifier.Medals; break;
            default: return;
        }
        if (ApplicationManager.inScene) SetNavigationCurrentEndpoint(endpoint);
    }

    /// <summary>
    /// A just-completed timed event: with its rank known, its completion screen; else the go-online popup
    /// (once per event) and a submission, whose success checks again.
    /// </summary>
    public bool CheckForEventCompletion()
    {
        // Counts each call, including those that find no completed event.
        eventCompletionChecks++;
        EventData? record = Player.GetEventDataWithID(Player.JustCompletedEvent);
        if (record == null) return false;
        // A rank above zero counts as known. For example, at rank 0 the first check shows the
        // go-online popup, submits and returns false; if the record holds rank 3 when the success
        // callback checks again, the completion screen is shown and the result is true.
        if (record.completedRank > 0)
        {
            // Cleared and stored before the screen is shown, so that a later check does not
            // present the same event twice.
            Player.ClearCompletedEvent();
            Player.UpdateStoredEventsData();
            ShowEventCompletion(record);
            return true;
        }
        if (!record.goOnlinePopupShown)
        {
            // The flag is stored before the popup is shown, so a later map entry submits again
            // without repeating the popup.
            record.goOnlinePopupShown = true;
            Player.UpdateStoredEventsData();
            ShowEventCompletedOffline(record.id);
        }
        // A failed submission is ignored: the event stays marked as just completed, so the next
        // map entry tries again.
        if (ApplicationManager.inScene) _EventsManager.SubmitEventCompletionForEvent(record.id, OnEventCompletionCallSuccess, _ => { });
        return false;
    }

    /// <summary>
    /// Adapts the check to the callback's shape by dropping its result; the rank is read from the
    /// player's record, not passed in.
    /// </summary>
    public void OnEventCompletionCallSuccess() => CheckForEventCompletion();
}
