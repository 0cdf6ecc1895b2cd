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

    /// <summary>The side tab columns of the map HUD (set in the scene; the tab classes come with their owners).</summary>
    public LeftHUDTabsManager? leftTabsManager;
    public RightHUDTabsManager? rightTabsManager;

    /// <summary>Hides every side tab at once: the right column, then the left.</summary>
    public void HideAllTabsImmediate()
    {
        if (rightTabsManager.IsAlive()) rightTabsManager!.HideAllTabs();
        if (leftTabsManager.IsAlive()) leftTabsManager!.HideAllTabs();
    }

    /// <summary>Shows the prioritised side tabs: the right column, then the left.</summary>
    public void UpdateTabs()
    {
        if (rightTabsManager.IsAlive() && rightTabsManager!.SceneObject.ActiveInHierarchy) rightTabsManager.ShowOnlyPrioritizedTabs();
        if (leftTabsManager.IsAlive() && leftTabsManager!.SceneObject.ActiveInHierarchy) leftTabsManager.ShowOnlyPrioritizedTabs();
    }

    /// <summary>How many event-completion checks ran.</summary>
    internal int eventCompletionChecks;

    protected override void Awake()
    {
        if (!HUD.IsAlive()) HUD = GetComponentInChildren<HUDInMap>(true);
        base.Awake();
        _mapInstance = this;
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
