/*
 * Turns a sorted list of leaderboard records into rows; the base class does the work and each
 * subclass supplies its list through GetSortedLeaderboardInfo. SetupCells is the entry point: it
 * clears the old rows, caches the list, finds the player in it and adds the first chunk. After
 * that, scroll events reach CheckForChunk, which calls AddRowChunk as the view nears the end.
 * _rowsAdded counts positions in the cached list while friendsCells holds only the rows really
 * made, so the two are not interchangeable. The certificate share buttons report to a single
 * registered listener.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// One leaderboard's scroll view: a row per record of its sorted list, added ten at a time as the player
/// scrolls, the player's own record in the summary row and a share button that opens the certificates.
/// </summary>
public abstract class LeaderboardMenu : VantorBehaviour
{
    public const int _LEADERBOARD_FRIEND_CELLS_CHUNK_SIZE = 10;

    /// <summary>Receives the certificate requests of the share buttons.</summary>
#pragma warning disable IDE1006 // the design's own name
    public interface LeaderboardMenuInteractionListener
#pragma warning restore IDE1006
    {
        void OnOpenCertificatesCarousel(LeaderboardCertificateType certificateType);
    }

    private LeaderboardMenuInteractionListener? _interactionListener;
    public Transform? cellRoot;
    public Engine.Template? friendCellTemplate;
    public Button? _shareButton;
    public LeaderboardCell? summaryCell;
    public Engine.Template? shareButtonTemplate;
    /// <summary>
    /// The rows made so far, in display order. A cell's index here is the rank passed to
    /// ShowMedalData, so the order must not change without refilling the cells.
    /// </summary>
    public readonly List<LeaderboardCell> friendsCells = new List<LeaderboardCell>();
    /// <summary>
    /// Replaced whole by SetupCells with the list the subclass returns, not a copy of it.
    /// PlayerIndex and _rowsAdded are positions in this list and lose their meaning if it is
    /// swapped without them.
    /// </summary>
    private List<LeaderboardData> _cachedSortedLeaderboardData = new List<LeaderboardData>();
    private ScrollRect? _scrollView;
    /// <summary>
    /// Kept in a field because OnDisable has to remove the same delegate that OnEnable added; a new
    /// lambda would not match, and each enable would leave one more listener behind.
    /// </summary>
    private Action<System.Numerics.Vector2>? _chunkCheck;

    /// <summary>
    /// Read at the moment of a click, not when the button is wired. The two event menus do not set
    /// it, so they stay at LevelProgress.
    /// </summary>
    public LeaderboardCertificateType CertificateType { get; protected set; } = LeaderboardCertificateType.LevelProgress;
    public Button? BottomShareButtonComponent { get; private set; }
    /// <summary>
    /// Position in the cached list, counting records that make no row; -1 while the player has no
    /// record or before the first SetupCells.
    /// </summary>
    public int PlayerIndex { get; private set; } = -1;
    public LeaderboardData? PlayerLeaderboardData => PlayerIndex >= 0 && PlayerIndex < _cachedSortedLeaderboardData.Count ? _cachedSortedLeaderboardData[PlayerIndex] : null;
    public IReadOnlyList<LeaderboardData> SortedLeaderboardData => _cachedSortedLeaderboardData;

    /// <summary>
    /// Looks on this object first, then in its children, inactive ones included. A search that
    /// finds nothing is repeated at the next access, since only a found view is stored.
    /// </summary>
    public ScrollRect? ScrollView => _scrollView ??= GetComponent<ScrollRect>() ?? GetComponentInChildren<ScrollRect>(true);

    /// <summary>
    /// Called once per SetupCells. The order returned is the order shown, as nothing here sorts
    /// again.
    /// </summary>
    public abstract List<LeaderboardData> GetSortedLeaderboardInfo();

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetScroll();
        ScrollRect? scroll = ScrollView;
        if (scroll != null) scroll.OnValueChanged.AddListener(_chunkCheck ??= _ => CheckForChunk());
    }

    protected override void OnDisable()
    {
        if (_chunkCheck != null) ScrollView?.OnValueChanged.RemoveListener(_chunkCheck);
        base.OnDisable();
    }

    public virtual void SetupCells(bool resetScroll)
    {
        // Has to come before the first chunk: it sets _rowsAdded back to 0, and it hides the
        // summary row, which then reappears only if the player has a record and a known user.
        ClearCells();
        _cachedSortedLeaderboardData = GetSortedLeaderboardInfo();
        PlayerIndex = GetPlayerIndexInSortedFriends(FacebookConnection.MeId);
        FacebookUser? me = FacebookConnectionManager.Me;
        if (PlayerIndex >= 0 && summaryCell != null && me != null)
        {
            summaryCell.SceneObject.SetActive(true);
            summaryCell.ShowSummary(me, PlayerLeaderboardData!, PlayerIndex);
        }
        if (_shareButton != null)
        {
            // SetupCells can run many times on the same button; without this, one click would open
            // the carousel once per earlier set-up.
            _shareButton.OnClick.RemoveAllListeners();
            _shareButton.OnClick.AddListener(OpenCertificatesCarousel);
            _shareButton.SceneObject.SetActive(PlayerIndex >= 0);
        }
        // With no rows yet the check passes at whatever scroll position, so this adds the first
        // chunk, or nothing when the list is empty.
        CheckForChunk();
        if (resetScroll) ResetScroll();
    }

    public virtual void ClearCells()
    {
        foreach (LeaderboardCell cell in friendsCells) if (cell.IsAlive()) EngineObject.Destroy(cell.SceneObject);
        friendsCells.Clear();
        _rowsAdded = 0;
        if (BottomShareButtonComponent.IsAlive()) EngineObject.Destroy(BottomShareButtonComponent!.SceneObject);
        BottomShareButtonComponent = null;
        // Without rows the summary row would stand as an empty bar.
        if (summaryCell.IsAlive()) summaryCell!.SceneObject.SetActive(false);
    }

    /// <summary>Refills every existing row from the cached list.</summary>
    public void UpdateCellsRealtime()
    {
        // Limited to records already walked, so a refresh does not pull in later chunks. The list
        // is not fetched or sorted again, and the summary row is not touched.
        int rows = Math.Min(_rowsAdded, _cachedSortedLeaderboardData.Count);
        for (int i = 0; i < rows; i++) AddOrUpdateRow(_cachedSortedLeaderboardData[i], i);
    }

    public int GetPlayerIndexInSortedFriends(string? playerId)
    {
        for (int i = 0; i < _cachedSortedLeaderboardData.Count; i++)
            if (_cachedSortedLeaderboardData[i].playerID == playerId) return i;
        return -1;
    }

    public void ResetScroll()
    {
        ScrollRect? scroll = ScrollView;
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Holds one listener; a second call replaces the first.
    /// </summary>
    public void SetInteractionListener(LeaderboardMenuInteractionListener listener) => _interactionListener = listener;

    public void ClearInteractionListener() => _interactionListener = null;

    public void OpenCertificatesCarousel() => _interactionListener?.OnOpenCertificatesCarousel(CertificateType);

    // Records walked so far; a record without a known person makes no row, so rows can be fewer.
    private int _rowsAdded;

    private void CheckForChunk()
    {
        int n = _rowsAdded;
        if (n >= _cachedSortedLeaderboardData.Count) return;
        float y = ScrollView != null ? ScrollView.VerticalNormalizedPosition : 1f;
        // The position runs from 1 at the top to 0 at the bottom, so the left side estimates how
        // many records have been scrolled past. A chunk is added once that comes within 5 of the
        // end: with 10 walked at a position of 0.5 or lower, with 20 at 0.25 or lower. Each call
        // adds one chunk at most.
        if ((int)((1f - y) * n) >= n - 5) AddRowChunk();
    }

    public void AddRowChunk()
    {
        int start = _rowsAdded;
        // The last chunk may be short: 23 records are walked as 10, 10 and 3.
        int end = Math.Min(_cachedSortedLeaderboardData.Count, start + _LEADERBOARD_FRIEND_CELLS_CHUNK_SIZE);
        if (start >= end)
        {
            VantorLog.Error("LeaderboardMenu", "Tried to add more cells even though all cells have been added from friend data.");
            return;
        }
        for (int r = start; r < end; r++) AddOrUpdateRow(_cachedSortedLeaderboardData[r], r);
        // Counts records that made no row as well; otherwise the next chunk would start at records
        // already walked.
        _rowsAdded = end;
        RefreshShareButton();
    }

    /// <summary>Fills the row of the record; a record of nobody known (neither the player nor a cached friend) makes no row, and later rows keep their ranks by row.</summary>
    private void AddOrUpdateRow(LeaderboardData medalStatistics, int rowNum)
    {
        // Despite its name, medalStatistics is a record of whichever board this menu shows. The
        // player is resolved through Me, the others through the friend lookup.
        FacebookUser? person = FriendUtils.IsPlayer(medalStatistics.playerID) ? FacebookConnectionManager.Me : FacebookConnectionManager.GetFacebookUserById(medalStatistics.playerID);
        if (person == null) return;
        int index = RowIndexOf(medalStatistics);
        LeaderboardCell? cell;
        // An existing cell is refilled in place; a new one is made only for a row past the end of
        // friendsCells.
        if (index < friendsCells.Count) cell = friendsCells[index];
        else
        {
            if (friendCellTemplate == null || cellRoot == null) return;
            cell = friendCellTemplate.Instantiate(cellRoot).GetComponent<LeaderboardCell>();
            if (cell == null) return;
            friendsCells.Add(cell);
        }
        cell.ShowMedalData(person, medalStatistics, index);
    }

    /// <summary>The row of a record: its place among the records of known people before it.</summary>
    private int RowIndexOf(LeaderboardData record)
    {
        int row = 0;
        foreach (LeaderboardData earlier in _cachedSortedLeaderboardData)
        {
            // Compares by reference, so the record must come from the cached list itself. If the
            // list holds a known person, an unknown one and another known one, the third record
            // gets row 1, not 2.
            if (earlier == record) return row;
            if (FriendUtils.IsPlayer(earlier.playerID) || FacebookConnectionManager.GetFacebookUserById(earlier.playerID) != null) row++;
        }
        return row;
    }

    private void RefreshShareButton()
    {
        if (shareButtonTemplate == null || cellRoot == null) return;
        if (!BottomShareButtonComponent.IsAlive())
        {
            SceneObject made = shareButtonTemplate.Instantiate(cellRoot);
            BottomShareButtonComponent = made.GetComponent<Button>() ?? made.GetComponentInChildren<Button>(true);
            BottomShareButtonComponent?.OnClick.AddListener(OpenCertificatesCarousel);
        }
        // Rows go under the same parent as the button, so after each chunk it is moved back below
        // them.
        BottomShareButtonComponent?.Transform.SetAsLastSibling();
    }
}

/// <summary>
/// The type it sets decides which certificate the carousel opens on when a share button of this
/// menu is clicked.
/// </summary>
public class LeaderboardMenuLevels : LeaderboardMenu
{
    public override void SetupCells(bool resetScroll)
    {
        CertificateType = LeaderboardCertificateType.LevelProgress;
        base.SetupCells(resetScroll);
    }

    public override List<LeaderboardData> GetSortedLeaderboardInfo() => FriendUtils.GetSortedLevelsLeaderboard();
}

public class LeaderboardMenuMedals : LeaderboardMenu
{
    public override void SetupCells(bool resetScroll)
    {
        CertificateType = LeaderboardCertificateType.Medals;
        base.SetupCells(resetScroll);
    }

    public override List<LeaderboardData> GetSortedLeaderboardInfo() => FriendUtils.GetSortedMedalsLeaderboard();
}

public class LeaderboardMenuStars : LeaderboardMenu
{
    public override void SetupCells(bool resetScroll)
    {
        CertificateType = LeaderboardCertificateType.Stars;
        base.SetupCells(resetScroll);
    }

    public override List<LeaderboardData> GetSortedLeaderboardInfo() => FriendUtils.GetSortedStarsLeaderboard();
}

public class LeaderboardMenuEvents : LeaderboardMenu
{
    /// <summary>The title over the rows (optional); filled at each set-up.</summary>
    public Text? leaderboardLabel;
    /// <summary>The share button (optional); shown while the leaderboard holds at least one friend.</summary>
    public Button? eventShareButton;

    public override void SetupCells(bool resetScroll)
    {
        // Runs first because the button's visibility below depends on the PlayerIndex and list it
        // refreshes.
        base.SetupCells(resetScroll);
        if (leaderboardLabel != null) leaderboardLabel.Content = GetLeaderboardTitle();
        // Needs the player's own record plus at least one more: a list holding the player alone
        // has a count of 1 and hides the button.
        eventShareButton?.SceneObject.SetActive(PlayerIndex >= 0 && SortedLeaderboardData.Count > 1);
    }

    public override List<LeaderboardData> GetSortedLeaderboardInfo() => FriendUtils.GetSortedLeaderboardForMostRecentEvent();

    /// <summary>
    /// Takes one off for the player's own entry, so a list of three gives 2. It asks for the list
    /// anew instead of reading the cache.
    /// </summary>
    public int GetFriendsInEventCount() => FriendUtils.GetSortedLeaderboardForMostRecentEvent().Count - 1;

    /// <summary>"{EVENT TITLE} LEADERBOARD": the title only while an event is current or the player has played the most recent one.</summary>
    public string GetLeaderboardTitle()
    {
        QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
        int? id = events.IsAlive() ? events!.MostRecentEventID : null;
        EventData? record = id.HasValue ? Player.GetEventDataWithID(id.Value) : null;
        string eventTitle = string.Empty;
        // A non-null record implies that the events manager was alive when its id was read, which
        // is why events is used here without another check.
        if (record != null && (events!.CurrentEvent != null || record.puzzle_data.Count > 0)) eventTitle = record.collectible?.eventTitle ?? string.Empty;
        return Localization.Concatenate(eventTitle, Localization.GetString("Leaderboard")).ToUpper(CultureInfo.CurrentCulture);
    }

    /// <summary>The share button: the event leaderboard's share popup for the player's entry.</summary>
    public void ShareEventLeaderboard()
    {
        string title = GetLeaderboardTitle();
        List<LeaderboardData> board = FriendUtils.GetSortedLeaderboardForMostRecentEvent();
        // The player's entry comes from the last SetupCells, whereas the title and board are
        // fetched at the click. A player without a record gives null, which also fails this
        // pattern and ends in the logged error.
        if (PlayerLeaderboardData is not LeaderboardDataEvent mine)
        {
            Log.Error("Invalid cast to LeaderboardDataEvent for LeaderboardMenuEvents!");
            return;
        }
        UIManagerMap.Instance?.ShowShareEventLeaderboardPopup(mine, title, board);
    }

    /// <summary>Scrolls so that the first row is in view.</summary>
    public void ScrollToLeaderboard()
    {
        ScrollRect? scroll = ScrollView;
        // Does nothing until a row exists, so call it after SetupCells.
        if (scroll == null || friendsCells.Count == 0 || friendsCells[0].GetComponent<RectTransform>() is not RectTransform first) return;
        scroll.VerticalNormalizedPosition = QuillfenExtensions.UIUtility.VerticalNormalizedPositionForRect(scroll, first, 1f, -1f);
    }
}

public class LeaderboardMenuEventRuns : LeaderboardMenu
{
    public override List<LeaderboardData> GetSortedLeaderboardInfo()
    {
        EventRun? run = _EventRunsManager.MostRecentEventRun;
        // Without a run the empty list leaves the menu with no rows, a hidden summary and
        // PlayerIndex at -1.
        return run == null ? new List<LeaderboardData>() : FriendUtils.GetSortedLeaderboardForEventRun(run.Id);
    }
}
