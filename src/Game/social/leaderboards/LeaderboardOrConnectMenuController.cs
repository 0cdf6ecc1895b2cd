/*
 * Switches a social screen between its leaderboard menus and a connect panel, depending on
 * Auth.IsConnected. The base class calls ToggleActivePanel when enabled and again on each
 * connection event, and that call picks one of two virtual methods, which the medals screen
 * extends with its own panel and a first slide to the starting page. On the medals screen one
 * index means the same page to the strip, the tabs and the navigation endpoints, so their orders
 * must agree. Certificate data is gathered on request from the player's progress and, while
 * connected, from the three menus.
 */
using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>A navigable screen that shows its leaderboard menus while connected and a connect panel otherwise, following every connect and disconnect.</summary>
public class LeaderboardOrConnectMenuController : NavigationBehaviour
{
    /// <summary>
    /// Entries may be null, and each loop skips them, but the array itself must not be null because
    /// foreach would throw.
    /// </summary>
    public LeaderboardMenu?[] leaderboardMenu = System.Array.Empty<LeaderboardMenu?>();
    public SceneObject? connectMenu;
    public bool hideEmptyLeaderboard = true;
    public HorizontalMenuGroupTweener? _leaderboardTweener;
    public TabControl? _leaderboardTabControl;

    public HorizontalMenuGroupTweener? LeaderboardTweener => _leaderboardTweener;
    public TabControl? LeaderboardTabControl => _leaderboardTabControl;

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => System.Array.Empty<NavigationEndpointIdentifier>();

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Connection events are heard only between enable and disable, so this call catches up
        // with a change that came while the screen was off.
        ToggleActivePanel();
        AuthenticationController.OnConnected += ToggleActivePanel;
        AuthenticationController.OnDisconnected += ToggleActivePanel;
    }

    protected override void OnDisable()
    {
        AuthenticationController.OnConnected -= ToggleActivePanel;
        AuthenticationController.OnDisconnected -= ToggleActivePanel;
        base.OnDisable();
    }

    public void ToggleActivePanel()
    {
        if (Auth.IsConnected) OpenConnectedPanel();
        else OpenDisconnectedPanel();
    }

    public virtual void OpenConnectedPanel()
    {
        foreach (LeaderboardMenu? menu in leaderboardMenu) menu?.SetupCells(true);
        connectMenu?.SetActive(false);
    }

    public virtual void OpenDisconnectedPanel()
    {
        connectMenu?.SetActive(true);
        foreach (LeaderboardMenu? menu in leaderboardMenu) menu?.ClearCells();
    }

    public void HideAll()
    {
        // With the flag off the menus keep their rows and state, yet the connect panel is hidden
        // either way. Menu objects switched off here come back through ActivateLeaderboards;
        // OpenConnectedPanel only asks for their cells.
        if (hideEmptyLeaderboard)
            foreach (LeaderboardMenu? menu in leaderboardMenu)
            {
                if (menu == null) continue;
                menu.SceneObject.SetActive(false);
                menu.ClearCells();
            }
        connectMenu?.SetActive(false);
    }

    public void ActivateLeaderboards()
    {
        foreach (LeaderboardMenu? menu in leaderboardMenu) menu?.SceneObject.SetActive(true);
    }

    public void DeactivateLeaderboards()
    {
        foreach (LeaderboardMenu? menu in leaderboardMenu) menu?.SceneObject.SetActive(false);
    }
}

/// <summary>The map's medals screen: the levels, medals and stars menus on a sliding strip with tabs, and the certificates' data.</summary>
public class MainLeaderboardOrConnectMenuController : LeaderboardOrConnectMenuController, LeaderboardMenu.LeaderboardMenuInteractionListener
{
    /// <summary>
    /// Counted from 0 along the strip, so 1 is the medals page. LeaderboardScreens gives the same
    /// value to the tabs and the tweener.
    /// </summary>
    public const int _STARTING_MENU_INDEX = 1;

    public LeaderboardMenu? _levelsLeaderboard;
    public LeaderboardMenu? _medalsLeaderboard;
    public LeaderboardMenu? _starsLeaderboard;
    /// <summary>What shows only while connected (the tabs, the strip and the summary rows); optional.</summary>
    public SceneObject? connectedPanel;
    /// <summary>
    /// Keeps later calls of OpenConnectedPanel, such as a re-enable, from pulling the player back
    /// to the starting page; a disconnect clears it.
    /// </summary>
    private bool _hasTweenedToStartingIndexAtLeastOnceSinceConnecting;
    /// <summary>
    /// Holds the delegate that was subscribed, so OnDisable removes that same one; null until the
    /// first enable with a tweener.
    /// </summary>
    private MenuChangedHandler? _menuChanged;

    /// <summary>
    /// The position in this array is the page index: 0 levels, 1 medals, 2 stars. Reordering it
    /// without the strip would report the wrong endpoint.
    /// </summary>
    private static readonly NavigationEndpointIdentifier[] _endpoints =
        { NavigationEndpointIdentifier.MedalsLevels, NavigationEndpointIdentifier.MedalsMedals, NavigationEndpointIdentifier.MedalsStars };

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _endpoints;

    protected override void Start()
    {
        base.Start();
        // A missing menu is only reported and set-up goes on, since the later reads of these
        // fields are null-conditional.
        if (_levelsLeaderboard == null || _medalsLeaderboard == null || _starsLeaderboard == null)
            Log.Error("MainLeaderboardOrConnectMenuController leaderboards were not specified!!!");
        foreach (LeaderboardMenu? menu in leaderboardMenu) menu?.SetInteractionListener(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The base call may already have started MoveToStartingMenu, but that waits a frame before
        // moving the strip, so this subscription is in place first.
        if (_leaderboardTweener != null) _leaderboardTweener.OnBeginMenuChanged += _menuChanged ??= OnBeginMenuChanged;
    }

    protected override void OnDisable()
    {
        if (_leaderboardTweener != null && _menuChanged != null) _leaderboardTweener.OnBeginMenuChanged -= _menuChanged;
        base.OnDisable();
    }

    private void OnBeginMenuChanged(int oldIndex, int newIndex)
    {
        // Indexes outside the endpoint array are ignored, and the current endpoint stays as it
        // was.
        if (newIndex >= 0 && newIndex < _endpoints.Length) SetNavigationCurrentEndpoint(_endpoints[newIndex]);
    }

    public override void OpenConnectedPanel()
    {
        connectedPanel?.SetActive(true);
        base.OpenConnectedPanel();
        // The routine starts only while the object is active in the hierarchy. If it is not, the
        // flag stays false and a later call can still make the move.
        if (!_hasTweenedToStartingIndexAtLeastOnceSinceConnecting && SceneObject.ActiveInHierarchy) StartRoutine(MoveToStartingMenu());
    }

    private IEnumerator MoveToStartingMenu()
    {
        // The move waits one frame after the panel is shown, and the flag is set only once the
        // move has been requested.
        yield return null;
        _leaderboardTabControl?.SetToButton(_STARTING_MENU_INDEX);
        _leaderboardTweener?.TweenToMenuIndex(_STARTING_MENU_INDEX, true, null);
        _hasTweenedToStartingIndexAtLeastOnceSinceConnecting = true;
    }

    public override void OpenDisconnectedPanel()
    {
        base.OpenDisconnectedPanel();
        connectedPanel?.SetActive(false);
        _hasTweenedToStartingIndexAtLeastOnceSinceConnecting = false;
    }

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        // IndexOf gives -1 for an endpoint that is not one of the three, and then the strip and
        // tabs stay put; MedalsStars gives 2 and selects the third page.
        int index = System.Array.IndexOf(_endpoints, endpointIdentifier);
        if (index >= 0)
        {
            _leaderboardTweener?.TweenToMenuIndex(index, true, null);
            _leaderboardTabControl?.SetToButton(index);
        }
        yield return null;
    }

    public void OnOpenCertificatesCarousel(LeaderboardCertificateType startingCertificateType) =>
        UIManagerMap.Instance?.ShowLeaderboardCertificatesCarouselPopup(GetLeaderboardCertificateData(), startingCertificateType);

    public void OpenCertificatesCarouselForSummary() => OnOpenCertificatesCarousel(LeaderboardCertificateType.Summary);

    public LeaderboardCertificateData GetLeaderboardCertificateData()
    {
        var data = new LeaderboardCertificateData
        {
            LevelProgress = FriendUtils.GetHighestLevelFromLevelProgress(Player.GetProgress()),
            Stars = Player.GetEarnedStars(),
        };
        if (Auth.IsConnected)
        {
            data.PlayerName = Player.GetName() ?? string.Empty;
            data.PlayerFacebookId = FacebookConnection.MeId ?? string.Empty;
            LeaderboardDataMedals? medals = GetPlayerMedalsDataFromAssociatedLeaderboard();
            if (medals != null)
            {
                data.EventMedals = medals.eventMedals;
                data.GoldMedals = medals.goldMedals;
                data.SilverMedals = medals.silverMedals;
                data.BronzeMedals = medals.bronzeMedals;
            }
            // Turns a zero-based index into a rank: index 0 becomes 1, while a missing menu or an
            // index of -1 becomes 0.
            data.PlayerLevelRank = (_levelsLeaderboard?.PlayerIndex ?? -1) + 1;
            data.PlayerMedalsRank = (_medalsLeaderboard?.PlayerIndex ?? -1) + 1;
            data.PlayerStarsRank = (_starsLeaderboard?.PlayerIndex ?? -1) + 1;
        }
        else
        {
            // With no connection, medals are worked out from local progress, and the name, ranks,
            // silver and bronze are left unset.
            data.EventMedals = CompletedEvents();
            data.GoldMedals = GetNumGoldMedalsForOffline();
        }
        return data;
    }

    public LeaderboardDataMedals? GetPlayerMedalsDataFromAssociatedLeaderboard() => _medalsLeaderboard?.PlayerLeaderboardData as LeaderboardDataMedals;

    /// <summary>
    /// Counts one gold for each step of progress before the current one, so progress 12 gives 11
    /// and progress 1 gives 0.
    /// </summary>
    public static int GetNumGoldMedalsForOffline() => Player.GetProgress() - 1;

    private static int CompletedEvents()
    {
        int count = 0;
        foreach (EventData data in Player.eventsData.Values) if (data.Completed) count++;
        return count;
    }
}
