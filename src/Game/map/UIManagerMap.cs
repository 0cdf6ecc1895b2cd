using Engine;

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
        HUD?.OpenMenu();
    }

    /// <summary>For a just-completed timed event: shows its completion or submits it (none offline).</summary>
    public void CheckForEventCompletion() => eventCompletionChecks++;
}
