using System;
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>
/// The map's events tab: the treasure hunts and the expeditions side by side in a strip with a two-button
/// tab control. It opens the sub-menu that matters first, swaps the lives and tickets bars with the
/// sub-menu, and tells the navigation which endpoint shows.
/// </summary>
public class EventsTabMenu : NavigationBehaviour
{
    public enum EventMenuType
    {
        None = 0,
        TreasureHunts = 1,
        Expeditions = 2,
    }

    public const string LOG_TAG = "EventsTabMenu";
    public const string NOT_INITIALIZED_WARNING = "EventsTabMenu was not initialized from its stub yet!";

    [SerializeField] internal HorizontalMenuGroupTweener? _subMenuTweener;
    [SerializeField] internal TabControl? _subTabControl;
    [SerializeField] internal EventsMenu? _eventsMenu;
    [SerializeField] internal EventRunsMenu? _eventRunsMenu;
    [SerializeField] internal HUDMapTopBar? _livesBar;
    [SerializeField] internal HUDBar? _ticketsBar;
    private bool _hasEventRun;

    private static readonly NavigationEndpointIdentifier[] Endpoints =
        { NavigationEndpointIdentifier.EventsTreasureHunts, NavigationEndpointIdentifier.EventsExpeditions };

    private MenuChangedHandler? _slideBegan;
    private MenuChangedHandler? _slideEnded;
    private Action<int>? _tabPressed;

    public EventsMenu? TreasureHuntsMenu => _eventsMenu;

    public EventRunsMenu? ExpeditionsMenu => _eventRunsMenu;

    public static int IndexOf(EventMenuType type) => type switch
    {
        EventMenuType.TreasureHunts => 0,
        EventMenuType.Expeditions => 1,
        _ => -1,
    };

    public static EventMenuType TypeOf(int index) => index switch
    {
        0 => EventMenuType.TreasureHunts,
        1 => EventMenuType.Expeditions,
        _ => EventMenuType.None,
    };

    /// <summary>Takes the map's lives bar and tickets bar from its events-tab stub.</summary>
    public void InitWithStub(MapEventsTabStub stub)
    {
        _livesBar = stub.LivesBar;
        _ticketsBar = stub.TicketsBar;
    }

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => Endpoints;

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        int index = endpointIdentifier switch
        {
            NavigationEndpointIdentifier.EventsExpeditions => 1,
            NavigationEndpointIdentifier.EventsTreasureHunts => 0,
            _ => -1,
        };
        // Another endpoint has no sub-menu: the strip stays where it is.
        if (index >= 0)
        {
            _subMenuChosenByEndpoint = true;
            _subMenuTweener?.TweenToMenuIndex(index, true, null);
            _subTabControl?.SetToButton(index);
        }
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_subMenuTweener != null)
        {
            _subMenuTweener.OnBeginMenuChanged += _slideBegan ??= OnSlideBegan;
            _subMenuTweener.MenuChanged += _slideEnded ??= OnSlideEnded;
        }
        if (_subTabControl != null) _subTabControl.onButtonSelected += _tabPressed ??= OnTabPressed;
        _subMenuChosenByEndpoint = false;
        StartRoutine(OpenPrioritizedSubMenuNextFrame());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_subMenuTweener != null)
        {
            if (_slideBegan != null) _subMenuTweener.OnBeginMenuChanged -= _slideBegan;
            if (_slideEnded != null) _subMenuTweener.MenuChanged -= _slideEnded;
        }
        if (_subTabControl != null && _tabPressed != null) _subTabControl.onButtonSelected -= _tabPressed;
    }

    // A route that names a sub-menu (a new run's "Let's go!") enters the tab in the frame it opens: it wins over the prioritized one.
    private bool _subMenuChosenByEndpoint;

    private IEnumerator OpenPrioritizedSubMenuNextFrame()
    {
        yield return null;
        if (_subMenuChosenByEndpoint) yield break;
        OpenMenu(IndexOf(GetPrioritizedEventSubMenuType()), false, null);
    }

    /// <summary>The sub-menu to open first: the one of the level just played, else the hunts unless only a run can be shown.</summary>
    public EventMenuType GetPrioritizedEventSubMenuType()
    {
        if (!ApplicationManager.inScene) return EventMenuType.TreasureHunts;
        ApplicationManager app = ApplicationManager.Instance!;
        QuillfenEventManager events = app.EventsManagerInstance;
        EventRunsManager runs = app.EventRunsManagerInstance;
        LevelData? last = app.GameNavigatorInstance.lastLoadedGame;
        if (last != null)
        {
            if (last.levelIntent == LevelIntent.Event && events.CurrentEvent != null) return EventMenuType.TreasureHunts;
            if (last.levelIntent == LevelIntent.EventRun && runs.GetActiveEventRunFromCache() != null) return EventMenuType.Expeditions;
        }
        return events.CanShowMapForCurrentEvent || runs.GetActiveEventRunFromCache() == null ? EventMenuType.TreasureHunts : EventMenuType.Expeditions;
    }

    public void OpenMenu(int menuIndex, bool instant, Action? completion)
    {
        if (menuIndex < 0) return;
        _subTabControl?.SetToButton(menuIndex);
        if (_subMenuTweener != null) _subMenuTweener.TweenToMenuIndex(menuIndex, instant, completion);
        else completion?.Invoke();
        if (menuIndex == 1) OnOpenExpeditions();
        else if (menuIndex == 0) OnOpenTreasureHunts();
    }

    private void OnTabPressed(int index) => OpenMenu(index, false, null);

    private void OnOpenTreasureHunts() => _eventsMenu?.SetSeenEvent();

    private void OnOpenExpeditions()
    {
        if (ApplicationManager.inScene)
        {
            EventRunsManager runs = ApplicationManager.Instance!.EventRunsManagerInstance;
            if (runs.NeedToShowEventRunTutorial) UIManagerMap.Instance?.ShowPagedTutorialWithData(runs.Tutorial);
        }
        _eventRunsMenu?.SetSeenEventRun();
    }

    private void OnSlideBegan(int oldIndex, int newIndex)
    {
        int current = _subMenuTweener != null ? _subMenuTweener.CurrentMenuIndex : newIndex;
        if (current == 1) SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.EventsExpeditions);
        else if (current == 0) SetNavigationCurrentEndpoint(NavigationEndpointIdentifier.EventsTreasureHunts);
        if (!Initialized()) return;
        // Below the expeditions' level the run is not the player's yet: the lives bar stays, not a tickets bar.
        _hasEventRun = ApplicationManager.Live?.EventRunsManagerInstance.CanShowMapForCurrentEventRun == true;
        switch (TypeOf(newIndex))
        {
            case EventMenuType.Expeditions:
                if (_hasEventRun) _livesBar!.AnimateOut(false);
                break;
            case EventMenuType.TreasureHunts:
                if (_livesBar!.AreButtonsActive) _livesBar.AnimateOut(false);
                if (_ticketsBar!.IsActiveAndEnabled) _ticketsBar.AnimateOut(false, null);
                break;
        }
    }

    private void OnSlideEnded(int oldIndex, int newIndex)
    {
        if (!Initialized()) return;
        switch (TypeOf(newIndex))
        {
            case EventMenuType.Expeditions:
                if (_hasEventRun)
                {
                    _ticketsBar!.SceneObject.SetActive(true);
                    _ticketsBar.AnimateIn(false, null);
                }
                // The page keeps the header of the other menus, buttons and all.
                _livesBar!.ShowButtons();
                break;
            case EventMenuType.TreasureHunts:
                _livesBar!.AnimateIn(false);
                _livesBar.HideButtons();
                break;
        }
    }

    private bool Initialized()
    {
        if (_livesBar != null && _ticketsBar != null) return true;
        VantorLog.Warning(LOG_TAG, NOT_INITIALIZED_WARNING);
        return false;
    }
}

/// <summary>Leaving the events tab animates the tickets bar away.</summary>
public class EventsTabTopBarStateEffector : HUDStateEffector
{
    [SerializeField] internal HUDBar? _ticketsBar;

    public override void BeginExit(bool instant)
    {
        if (_ticketsBar != null && _ticketsBar.IsActiveAndEnabled) _ticketsBar.AnimateOut(false, null);
        base.BeginExit(instant);
    }
}

/// <summary>The events tab's content goes off when its state is left, so entering it again chooses its panels anew.</summary>
public class EventsTabContentEffector : HUDStateEffector
{
    public LazyTemplate? content;

    public override void EndExit(bool instant)
    {
        SceneObject? made = content?.Instance;
        if (made.IsAlive()) made!.SetActive(false);
    }
}
