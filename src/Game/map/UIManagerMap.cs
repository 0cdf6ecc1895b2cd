using System;
using Engine;
using VantorUtilities;

/// <summary>
/// The map scene's UI manager. This form opens the events menu and checks for a completed timed event
/// (there is none offline); the map's menus and popups come with the world map.
/// </summary>
public class UIManagerMap : UIManager
{
    private static UIManagerMap? _mapInstance;

    static UIManagerMap()
    {
        TestResets.Register(() => _mapInstance = null);
    }

    /// <summary>The map scene's UI manager, or none outside the map.</summary>
    public static new UIManagerMap? Instance => _mapInstance.IsAlive() ? _mapInstance : null;

    /// <summary>The events menu is the HUD's open menu.</summary>
    public bool EventsMenuOpen { get; private set; }

    /// <summary>The support message popup, shown without the queue.</summary>
    [SerializeField] private LazyTemplate? _supportMessagePopupTemplate = PopupTemplates.Lazy(PopupTemplates.SUPPORT_MESSAGE);

    /// <summary>The scene's HUD as the map HUD; none (reported) when the map has no map HUD.</summary>
    public HUDInMap? hudinMap
    {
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
        SupportMessagePopup? popup = _supportMessagePopupTemplate?.GetPopupLazily<SupportMessagePopup>();
        if (popup == null || popup.SceneObject.ActiveInHierarchy) return;
        popup.ShowMessage(message);
        popup.Show();
    }

    [SerializeField] private LazyTemplate? _infiniteLivesPopupTemplate = EconomyTemplates.Lazy(EconomyTemplates.INFINITE_LIVES_POPUP);
    [SerializeField] private LazyTemplate? _infiniteLivesDisabledPopupTemplate = EconomyTemplates.Lazy(EconomyTemplates.INFINITE_LIVES_DISABLED_POPUP);

    /// <summary>The side tab columns of the map HUD (set in the scene; the tab classes come with their owners).</summary>
    public LeftHUDTabsManager? leftTabsManager;
    public RightHUDTabsManager? rightTabsManager;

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
        if (rightTabsManager.IsAlive() && rightTabsManager!.InfiniteLivesButtonTemplate != null)
        {
            if (Player.HasInfiniteLivesFromBoost) rightTabsManager.RemoveTabsOfType(HudTabType.InfiniteLivesButton);
            else rightTabsManager.AddTabOfType(HudTabType.InfiniteLivesButton);
        }
        if (rightTabsManager.IsAlive() && rightTabsManager!.SceneObject.ActiveInHierarchy) rightTabsManager.ShowOnlyPrioritizedTabs();
        if (leftTabsManager.IsAlive() && leftTabsManager!.SceneObject.ActiveInHierarchy) leftTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>Queues the daily boost popup.</summary>
    public void ShowInfiniteLivesPopup()
    {
        InfiniteLivesPopup? popup = _infiniteLivesPopupTemplate?.GetPopupLazily<InfiniteLivesPopup>();
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>Queues the popup that says when the next boost is due.</summary>
    public void ShowInfiniteLivesDisabledPopup()
    {
        InfiniteLivesDisabledPopup? popup = _infiniteLivesDisabledPopupTemplate?.GetPopupLazily<InfiniteLivesDisabledPopup>();
        if (popup != null) popupQueueManager?.ShowPopup(popup);
    }

    /// <summary>How many event-completion checks ran.</summary>
    internal int eventCompletionChecks;

    protected override void Awake()
    {
        if (!HUD.IsAlive()) HUD = GetComponentInChildren<HUDInMap>(true);
        refillLivesPopupTemplate ??= EconomyTemplates.Lazy(EconomyTemplates.REFILL_LIVES_POPUP);
        base.Awake();
        _mapInstance = this;
    }

    protected override void Start()
    {
        base.Start();
        UpdateTabs();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_mapInstance, this)) _mapInstance = null;
    }

    /// <summary>Moves the map HUD to the events menu (animated) when it is not there.</summary>
    public void OpenEventsMenuIfClosed()
    {
        if (EventsMenuOpen) return;
        EventsMenuOpen = true;
        (HUD as HUDInMap)?.OpenMenu();
    }

    /// <summary>For a just-completed timed event: shows its completion or submits it (none offline).</summary>
    public void CheckForEventCompletion() => eventCompletionChecks++;
}
