/*
 * Builds a row for each world and keeps the list fitted, scrolled and filled with friends. Init
 * must run first: it makes the rows, fits them to the viewport and subscribes to sign-in changes,
 * which Retire undoes when the object is destroyed. Each opening starts a routine that refits the
 * rows, marks the current world, scrolls to it and reveals friends near it. A tapped row moves the
 * map camera, and the arrival callback then closes the menus. Navigation requests take another way
 * in and only scroll the list.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>
/// The map's side list of every world, last world on top: name, level range, stars, the world's picture once
/// completed and friends at their progress. A row's tap scrolls the map there and closes the list.
/// </summary>
public class WorldSkipperMenu : NavigationBehaviour
{
    public const string _KEY_WORLD = "world";
    /// <summary>
    /// Levels past a world's first at which a tap aims the camera, limited by the world's last
    /// level.
    /// </summary>
    public const int SCROLL_LEVEL_NUMBER_BUFFER = 3;
    /// <summary>
    /// Rows this far or less from the current world, on either side, show their friends on opening:
    /// with world index 10, rows 5 to 15.
    /// </summary>
    public const int BOUNCE_OUT_ANIM_ROW_BUFFER = 5;

    /// <summary>The shortest a row may get so that the list fits its viewport; below it the list scrolls.</summary>
    public const float MIN_ROW_HEIGHT = 180f;

    /// <summary>One world's levels, both ends included.</summary>
    public readonly struct LevelRangeInfo
    {
        public LevelRangeInfo(int worldIndex, int startingGlobalLevelNumber, int endingGlobalLevelNumber)
        {
            this.worldIndex = worldIndex;
            this.startingGlobalLevelNumber = startingGlobalLevelNumber;
            this.endingGlobalLevelNumber = endingGlobalLevelNumber;
        }

        public readonly int worldIndex;
        public readonly int startingGlobalLevelNumber;
        public readonly int endingGlobalLevelNumber;

        /// <summary>
        /// Both ends count, hence the + 1: levels 21 to 35 make 15.
        /// </summary>
        public int LevelCount => endingGlobalLevelNumber - startingGlobalLevelNumber + 1;
    }

    public CameraMover? cameraMover;
    public SegmentLoader? segmentLoader;
    public ScrollRect? scrollRect;
    public SceneObject? worldSkipperModalyOverlay;
    public Engine.Template? rowTemplate;
    public RectTransform? cellRoot;
    public Color rowColor = ScreenKit.NightLight;
    public Color altRowColor = ScreenKit.Night;

    private Canvas? _parentCanvas;
    /// <summary>
    /// Kept in ascending world order, so an index here is a zero-based world index; on screen the
    /// order is reversed.
    /// </summary>
    public readonly List<WorldSkipperRow> rows = new List<WorldSkipperRow>();
    private Action? _connected;
    private Action? _disconnected;
    private bool _initialised;

    /// <summary>
    /// Falls back to the first world when there is no live segment loader.
    /// </summary>
    public int CurrentWorld => segmentLoader.IsAlive() ? segmentLoader!.currentWorld : 0;

    public float Width => SceneObject.GetComponent<RectTransform>() is RectTransform rect ? rect.Rect.Width : 0f;

    /// <summary>
    /// Parity is counted from the last row, so the top row gets rowColor however many worlds there
    /// are: of 4 rows, indices 3 and 1 get rowColor, 2 and 0 altRowColor.
    /// </summary>
    public static Color RowColor(int rowIndex, int totalRowCount, Color rowColor, Color altRowColor) =>
        (totalRowCount - 1 - rowIndex) % 2 == 0 ? rowColor : altRowColor;

    public Color RowColor(int rowIndex, int totalRowCount) => RowColor(rowIndex, totalRowCount, rowColor, altRowColor);

    /// <summary>Builds one row per world (later worlds above) and follows the player connecting and disconnecting.</summary>
    public void Init()
    {
        // A second call would duplicate every row and both subscriptions.
        if (_initialised) return;
        _initialised = true;
        _parentCanvas = GetComponentInParent<Canvas>();
        // Cell width less the HUD's horizontal shift distance; whichever of the two is missing
        // counts as 0.
        float inset = (cellRoot != null ? cellRoot.Rect.Width : 0f) - (UIManagerMap.Instance?.HUD is HUDInMap hud ? hud.WorldSkipperShiftDistance.X : 0f);
        WorldInfo[] worlds = WorldManager.Current?.WorldInfos ?? Array.Empty<WorldInfo>();
        int[] counts = ApplicationManager.Live?.LevelManagerInstance.packLevelsCount ?? Array.Empty<int>();
        // A row needs both a world entry and a level count, so the shorter array decides how many
        // are made.
        int total = Math.Min(worlds.Length, counts.Length);
        int first = 1;
        for (int i = 0; i < total; i++)
        {
            // Level numbers run on across worlds: counts of 20 and 15 give 1 to 20, then 21 to 35.
            var range = new LevelRangeInfo(i, first, first + counts[i] - 1);
            first += counts[i];
            AddRow(worlds[i], range, inset, RowColor(i, total));
        }
        FitRowsToViewport();
        if (Auth.IsConnected) AddFriendIndicators();
        AuthenticationController.OnConnected += _connected ??= AddFriendIndicators;
        AuthenticationController.OnDisconnected += _disconnected ??= ClearFriendIndicators;
    }

    /// <summary>
    /// Handlers are null until Init has run, so calling this earlier does nothing. The initialised
    /// flag stays set, so a later Init does not subscribe again.
    /// </summary>
    public void Retire()
    {
        if (_connected != null) AuthenticationController.OnConnected -= _connected;
        if (_disconnected != null) AuthenticationController.OnDisconnected -= _disconnected;
    }

    protected override void OnDestroy() => Retire();

    private void AddRow(WorldInfo world, LevelRangeInfo range, float inset, Color color)
    {
        if (rowTemplate == null || cellRoot == null) return;
        SceneObject made = rowTemplate.Instantiate(cellRoot, false);
        // Putting each new row first among its siblings places later worlds on top, while the rows
        // list still grows in ascending order.
        made.Transform.SetAsFirstSibling();
        WorldSkipperRow row = made.GetComponent<WorldSkipperRow>()!;
        row.InitWithData(world, range, inset, color, HandleRowClick, scrollRect, _parentCanvas);
        rows.Add(row);
    }

    /// <summary>Friends by progress, each in the row of the world they play (beyond the last level: the last row). Portraits placed before are cleared first.</summary>
    public void AddFriendIndicators()
    {
        var friends = new List<QuillfenPlayerData>();
        foreach (QuillfenPlayerData friend in Player.GetFriendsAsQuillfenPlayers())
        {
            if (friend != null && friend.progress > 0) friends.Add(friend);
        }
        friends.Sort((a, b) => a.progress.CompareTo(b.progress));
        // With no live application the limit is int.MaxValue, which normally matches no row's end,
        // so the last row is not extended.
        int max = ApplicationManager.Live?.LevelManagerInstance.GetMaxLevelNumber() ?? int.MaxValue;
        var inRow = new List<QuillfenPlayerData>();
        for (int r = 0; r < rows.Count; r++)
        {
            WorldSkipperRow row = rows[r];
            row.ClearFriendIndicators();
            LevelRangeInfo range = row.LevelRangeInfo;
            // If the last row ends at the highest level, its range is left open: with 81 to 100
            // and a maximum of 100, a friend at 130 lands there. If the list stops short of the
            // maximum, such friends get no row.
            int last = r == rows.Count - 1 && range.endingGlobalLevelNumber == max ? int.MaxValue : range.endingGlobalLevelNumber;
            // One list is refilled for every row, so a row must not hold on to it after the call.
            inRow.Clear();
            foreach (QuillfenPlayerData friend in friends)
            {
                if (friend.progress >= range.startingGlobalLevelNumber && friend.progress <= last) inRow.Add(friend);
            }
            row.PlaceFriendIndicators(inRow);
            row.UpdateAppearanceForProgress();
        }
    }

    public void ClearFriendIndicators()
    {
        foreach (WorldSkipperRow row in rows)
        {
            row.ClearFriendIndicators();
            row.UpdateAppearanceForProgress();
        }
    }

    public void OnBeginOpen(bool instant) => StartRoutine(OnBeginOpenRoutine(instant));

    private IEnumerator OnBeginOpenRoutine(bool instant)
    {
        yield return new WaitForEndOfFrame();
        // The window may have changed since the list was built; friends stand by the rows' heights.
        if (FitRowsToViewport() && Auth.IsConnected) AddFriendIndicators();
        int current = CurrentWorld;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].SetCurrent(i == current);
            rows[i].UpdateAppearanceForProgress();
        }
        // Scroll before the loop below, since its viewport check depends on where the list stands.
        ScrollToWorldByIndex(current);
        float delay = 0f;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].HideIfOutOfViewport();
            // Each row returns the delay handed to the next, chaining the reveals from lower
            // worlds to higher; rows outside the buffer leave it unchanged.
            if (Math.Abs(i - current) <= BOUNCE_OUT_ANIM_ROW_BUFFER) delay = rows[i].ShowFriendIndicators(instant, delay, true);
        }
    }

    /// <summary>
    /// Shortens the rows, down to <see cref="MIN_ROW_HEIGHT"/>, so that every row shows whole in the viewport; true
    /// when their height changed.
    /// </summary>
    public bool FitRowsToViewport()
    {
        RectTransform? viewport = scrollRect?.Viewport;
        if (viewport == null || rows.Count == 0) return false;
        // Brings pending layout up to date before the viewport's height is read.
        Canvas.ForceUpdateCanvases();
        float room = viewport.Rect.Height;
        if (room <= 0f) return false;
        // A viewport of 1000 with 7 rows gives 142, raised to 180, so the list scrolls. Math.Clamp
        // throws if its minimum exceeds its maximum, so ROW_HEIGHT must not drop below
        // MIN_ROW_HEIGHT.
        float height = Math.Clamp(MathF.Floor(room / rows.Count), MIN_ROW_HEIGHT, WorldSkipperTemplates.ROW_HEIGHT);
        bool changed = false;
        foreach (WorldSkipperRow row in rows)
        {
            if (row.SetHeight(height)) changed = true;
        }
        if (changed && scrollRect!.Content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Content);
        return changed;
    }

    public void OnBeginClose(bool instant)
    {
        // Stops leftover scrolling from carrying on through the close.
        if (scrollRect != null) scrollRect.Velocity = Vector2.Zero;
        foreach (WorldSkipperRow row in rows) row.HideFriendIndicators(instant);
    }

    public void ScrollToWorldByIndex(int index)
    {
        if (scrollRect == null || index < 0 || index >= rows.Count) return;
        RectTransform? rect = rows[index].rowTransform;
        if (rect == null) return;
        // The row's position is only right once the content is laid out, so rebuild before
        // computing the scroll.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Content!);
        scrollRect.VerticalNormalizedPosition = UIUtility.VerticalNormalizedPositionForRect(scrollRect, rect, 0.5f, -1f);
    }

    public void ScrollToCurrentWorld() => ScrollToWorldByIndex(CurrentWorld);

    /// <summary>A row's tap: the camera goes to the world's first level + 3 (clamped into the world), then the list closes.</summary>
    private void HandleRowClick(LevelRangeInfo range)
    {
        // Stays active during the camera's move; OnArrived switches it off.
        worldSkipperModalyOverlay?.SetActive(true);
        // A world of levels 21 to 35 gives 24; one of only 21 to 22 gives 22.
        int level = Math.Min(range.startingGlobalLevelNumber + SCROLL_LEVEL_NUMBER_BUFFER, range.endingGlobalLevelNumber);
        // With no camera to call back, finish at once, or the overlay would stay up.
        if (!cameraMover.IsAlive())
        {
            OnArrived();
            return;
        }
        cameraMover!.ScrollCameraToLevelNumber(level, OnArrived);
    }

    private void OnArrived()
    {
        worldSkipperModalyOverlay?.SetActive(false);
        UIManager.Instance?.HUD?.CloseMenusAndCenter(false);
    }

    private static readonly NavigationEndpointIdentifier[] Endpoints = { NavigationEndpointIdentifier.WorldSkipperScrollToWorld };

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => Endpoints;

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        if (endpointIdentifier != NavigationEndpointIdentifier.WorldSkipperScrollToWorld)
        {
            yield return null;
            yield break;
        }
        yield return new WaitForSeconds(0.1f);
        // Zero-based, unlike the numbers in world names: 0 scrolls to the first world, at the
        // bottom of the list.
        int? world = GetIntParam(endpointIdentifier, _KEY_WORLD);
        if (world == null)
        {
            ErrorReporter.LogHandledException(new NavigationException("World skipper tab route requested with no world index specified!"));
            yield break;
        }
        // A world outside the list would index past it.
        if (world.Value < 0 || world.Value >= rows.Count)
        {
            ErrorReporter.LogHandledException(new NavigationException("World skipper tab route requested with a world outside the list: " + world.Value));
            yield break;
        }
        ScrollToWorldByIndex(world.Value);
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }
}
