using System;
using System.Collections;
using Engine;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The per-scene owner of the popup queue, the board's touch block, the HUD and the popups any scene
/// may need, each made from its template on first use. The latest one created is <see cref="Instance"/>.
/// </summary>
public class UIManager : NavigationBehaviour
{
    private static UIManager? _instance;

    static UIManager()
    {
        TestResets.Register(() => _instance = null);
    }

    /// <summary>The UI manager of the current scene, or none.</summary>
    public static UIManager? Instance => _instance.IsAlive() ? _instance : null;

    public UIQueueManager? popupQueueManager;

    /// <summary>The board ignores touches while set (a queued popup, the dimmer or the settings menu is shown).</summary>
    public bool blockingTouch;

    public HUD? HUD;

    [SerializeField] protected LazyTemplate? _waitForOperationTemplate = PopupTemplates.Lazy(PopupTemplates.WAIT_FOR_OPERATION);
    [SerializeField] protected LazyTemplate? _giftPopupTemplate = EconomyTemplates.Lazy(EconomyTemplates.GIFT_POPUP);
    [SerializeField] protected LazyTemplate? _generalErrorPopupTemplate = PopupTemplates.Lazy(PopupTemplates.GENERAL_ERROR);
    [SerializeField] protected LazyTemplate? _noInternetPopupTemplate = PopupTemplates.Lazy(PopupTemplates.NO_INTERNET);
    public LazyTemplate? refillLivesPopupTemplate;
    [SerializeField] protected LazyTemplate? _quitConfirmationPopupTemplate = PopupTemplates.Lazy(PopupTemplates.QUIT_CONFIRMATION);
    public EngineTemplate? bundlePromoPopupTemplate = EconomyTemplates.Get(EconomyTemplates.BUNDLE_POPUP);
    public EngineTemplate? oneTimeBundlePromoPopupTemplate = EconomyTemplates.Get(EconomyTemplates.ONE_TIME_BUNDLE_POPUP);
    public EngineTemplate? eventRunTicketPurchasePopupTemplate;
    [SerializeField] protected LazyTemplate? _facebookConnectConfirmPopup = SocialPopupTemplates.Lazy(SocialPopupTemplates.CONNECT);
    [SerializeField] protected LazyTemplate? _facebookConnectRewardPopup = SocialPopupTemplates.Lazy(SocialPopupTemplates.CONNECT_REWARD);
    [SerializeField] protected LazyTemplate? _facebookDisconnectedPopup = SocialPopupTemplates.Lazy(SocialPopupTemplates.DISCONNECTED);

    /// <summary>The cross-promotion popup prepared last, or none.</summary>
    public CrossPromotionPopup? crossPromotionPopupComponent { get; set; }

    /// <summary>The wait-for-operation popup, made on first use.</summary>
    public WaitForOperationPopup? WaitForOperationPopup => PopupOf<WaitForOperationPopup>(_waitForOperationTemplate);

    /// <summary>The gift popup, made on first use.</summary>
    public GiftPopup? GiftPopup => PopupOf<GiftPopup>(_giftPopupTemplate);

    private GeneralErrorPopup? GeneralErrorPopup => PopupOf<GeneralErrorPopup>(_generalErrorPopupTemplate);

    /// <summary>The connect popup when it was already made; never makes it.</summary>
    public FacebookConnectPopup? FacebookConnectConfirmPopupInstance => MadePopupOf<FacebookConnectPopup>(_facebookConnectConfirmPopup);

    /// <summary>The connect-reward popup when it was already made; never makes it.</summary>
    public ConnectRewardPopup? FacebookConnectRewardPopupInstance => MadePopupOf<ConnectRewardPopup>(_facebookConnectRewardPopup);

    /// <summary>
    /// Registers the newcomer; a manager still registered gives way (scenes make one manager each, after
    /// the previous scene's is gone).
    /// </summary>
    protected override void Awake()
    {
        _instance = this;
        if (!popupQueueManager.IsAlive()) popupQueueManager = GetComponent<UIQueueManager>() ?? SceneObject.AddComponent<UIQueueManager>();
        if (!HUD.IsAlive()) HUD = GetComponentInChildren<HUD>(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // The base manager is the endpoint of no route: it joins the navigation only when the application runs.
    protected override void OnEnable()
    {
        if (ApplicationManager.inScene) base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (ApplicationManager.inScene) base.OnDisable();
    }

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => Array.Empty<NavigationEndpointIdentifier>();

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    /// <summary>A queued popup has gone: the board takes touches again, unless the settings menu is open.</summary>
    public void PopupWasHidden()
    {
        if (HUD.IsAlive() && HUD!.SettingsOpened) return;
        blockingTouch = false;
    }

    public void ShowNoInternetPopup() => popupQueueManager?.ShowPopupWithoutQueuing(PopupOf<Popup>(_noInternetPopupTemplate));

    /// <summary>The message console's toggle: nothing to do here.</summary>
    public void ToggleConsole(Popup? consolePopup) { }

    /// <summary>Queues the quit-confirmation popup; its confirm button quits through the game navigator.</summary>
    public virtual void ShowQuitConfirmationPopup()
    {
        QuitConfirmationPopup? popup = PopupOf<QuitConfirmationPopup>(_quitConfirmationPopupTemplate);
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    public void ShowGeneralErrorPopupWithMessage(string? message, bool showImmediately = false)
    {
        GeneralErrorPopup? popup = GeneralErrorPopup;
        if (popup == null) return;
        if (showImmediately) popupQueueManager?.ShowPopupWithoutQueuing(popup);
        else popupQueueManager?.ShowPopup(popup);
        popup.InitWithErrorMessage(message);
    }

    public Popup? ShowGenericPopup(LazyTemplate popupTemplate, bool shouldQueue = true)
    {
        Popup? popup = PopupOf<Popup>(popupTemplate);
        if (popup != null) ShowGenericPopup(popup, shouldQueue);
        return popup;
    }

    public void ShowGenericPopup(Popup popup, bool shouldQueue = true)
    {
        if (shouldQueue) popupQueueManager?.ShowPopup(popup);
        else popupQueueManager?.ShowPopupWithoutQueuing(popup);
    }

    public void ShowGiftPopupWithData(InventoryGiftInfo giftInfo)
    {
        if (_giftPopupTemplate == null) return;
        GiftPopup? popup = GiftPopup;
        if (popup == null) return;
        popup.InitWithGiftData(giftInfo);
        popupQueueManager?.ShowPopup(popup);
    }

    public void ShowRefillLivesPopup()
    {
        RefillLivesPopup? popup = PopupOf<RefillLivesPopup>(refillLivesPopupTemplate);
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    public void ClearPopupQueue() => popupQueueManager?.ClearQueue();

    /// <summary>No cross-promotion popup, or it is not on screen.</summary>
    public bool IsCrossPromoPopupReady() =>
        !crossPromotionPopupComponent.IsAlive() || !crossPromotionPopupComponent!.SceneObject.ActiveInHierarchy;

    /// <summary>Replaces the cross-promotion popup by a new one for the promotion, left inactive; none without a template.</summary>
    public void PrepareCrossPromotionPopup(CrossPromotion crossPromo)
    {
        if (crossPromotionPopupComponent.IsAlive()) crossPromotionPopupComponent!.DestroyRoot();
        crossPromotionPopupComponent = null;
        EngineTemplate? template = _CrossPromotionManager.GetCrossPromoPopup(crossPromo);
        if (template == null) return;
        SceneObject instance = template.Instantiate();
        CrossPromotionPopup? popup = instance.GetComponentInChildren<CrossPromotionPopup>(true);
        instance.SetActive(false);
        if (popup == null) return;
        popup.Initialize(crossPromo);
        crossPromotionPopupComponent = popup;
    }

    /// <summary>Queues the popup the last <see cref="PrepareCrossPromotionPopup"/> made (the argument is not used).</summary>
    public CrossPromotionPopup? ShowCrossPromotionPopup(CrossPromotion crossPromo)
    {
        CrossPromotionPopup? popup = crossPromotionPopupComponent.IsAlive() ? crossPromotionPopupComponent : null;
        popupQueueManager?.ShowPopup(popup);
        return popup;
    }

    public BundlePromotionPopup? ShowBundlePromotionPopup(BundlePromotion bundlePromo)
    {
        EngineTemplate? template = bundlePromo.IsOneTimeOffer ? oneTimeBundlePromoPopupTemplate : bundlePromoPopupTemplate;
        BundlePromotionPopup? popup = template?.Instantiate().GetComponentInChildren<BundlePromotionPopup>(true);
        if (popup == null) return null;
        popup.Initialize(bundlePromo);
        popupQueueManager?.ShowPopup(popup);
        return popup;
    }

    public void ShowFacebookDisconnectedPopup()
    {
        if (_facebookDisconnectedPopup != null) ShowGenericPopup(_facebookDisconnectedPopup, false);
    }

    public void ShowFacebookConnectRewardPopup()
    {
        if (_facebookConnectRewardPopup != null) ShowGenericPopup(_facebookConnectRewardPopup, false);
    }

    public void ShowFacebookConnectConfirmPopup(Action? connectStartCallback, Action? connectSuccessCallback, Action? connectFailureCallback)
    {
        FacebookConnectPopup? popup = PopupOf<FacebookConnectPopup>(_facebookConnectConfirmPopup);
        if (popup == null) return;
        popup.Init(connectStartCallback, connectSuccessCallback, connectFailureCallback);
        popupQueueManager?.ShowPopupWithoutQueuing(popup);
    }

    public EventRunTicketPurchasePopup? ShowTicketPurchasePopup()
    {
        eventRunTicketPurchasePopupTemplate ??= EventRunTemplates.Get(EventRunTemplates.TICKET_PURCHASE);
        EventRunTicketPurchasePopup? popup = eventRunTicketPurchasePopupTemplate?.Instantiate().GetComponentInChildren<EventRunTicketPurchasePopup>(true);
        if (popup != null) popupQueueManager?.ShowPopup(popup);
        return popup;
    }

    public void ShowInventory()
    {
        if (HUD.IsAlive() && HUD!.inventoryTab.IsAlive()) HUD.inventoryTab!.AnimateIn(false, null);
    }

    public void HideInventory()
    {
        if (HUD.IsAlive() && HUD!.inventoryTab.IsAlive()) HUD.inventoryTab!.AnimateOut(false, null);
    }

    // The popup of a template, made on first use; none for a template that is not set.
    private static T? PopupOf<T>(LazyTemplate? template) where T : class => template == null ? null : template.GetPopupLazily<T>();

    private static T? MadePopupOf<T>(LazyTemplate? template) where T : class =>
        template != null && template.Instance.IsAlive() ? template.Instance!.GetComponentInChildren<T>(true) : null;
}
