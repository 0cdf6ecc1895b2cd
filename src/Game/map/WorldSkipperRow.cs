/*
 * Shows one world's row in the world skipper, the friends' portraits on it, and the HUD state that
 * opens and closes the list. InitWithData comes first, because the level range it stores drives
 * the stars, the marks and the portraits' places. PlaceFriendIndicators then adds portraits, each
 * parked out to the left until it is shown. The scroll item's viewport events switch the row's
 * content on and off and slide the portraits in or out. WorldSkipperStateEffector activates the
 * menu before it opens and deactivates it only when the exit has ended.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>One world of the world skipper: name, level range, stars, picture or lock, and friends' portraits.</summary>
public class WorldSkipperRow : VantorBehaviour
{
    public const float FRIEND_INDICATOR_STAGGER_SECONDS = 0.05f;

    public delegate void OnClickHandler(WorldSkipperMenu.LevelRangeInfo range);

    public RectTransform? rowTransform;
    public RectTransform? containerTransform;
    public LayoutElement? layoutElement;
    public Image? worldImage;
    public LocalizedText? worldNameText;
    public Text? levelText;
    public Image? fillImage;
    public Text? starsText;
    public Image[] backgrounds = Array.Empty<Image>();
    public Engine.Template? friendIndicatorTemplate;
    public SceneObject? lockedImage;

    /// <summary>Inside <see cref="lockedImage"/>: the mark of a world not reached yet, and of the world being played.</summary>
    public SceneObject? notReachedMark, reachedMark;
    public SceneObject? currentIndicator;
    public ScrollRectItem? scrollRectItem;

    public WorldInfo? worldInfo;
    private WorldSkipperMenu.LevelRangeInfo levelRangeInfo;
    /// <summary>
    /// Does nothing until InitWithData supplies a handler, so Click needs no null check.
    /// </summary>
    private OnClickHandler clickHandler = _ => { };
    public readonly List<WorldSkipperFriendIndicator> friendIndicators = new List<WorldSkipperFriendIndicator>();
    /// <summary>
    /// The subscribed delegates are kept so that OnDestroy removes the same instances; null means
    /// the row never subscribed.
    /// </summary>
    private Action<ScrollRectItem>? _entered;
    private Action<ScrollRectItem>? _exited;

    public WorldSkipperMenu.LevelRangeInfo LevelRangeInfo => levelRangeInfo;

    public int Stars { get; private set; }

    /// <summary>
    /// Three stars for each level of the range: 20 levels give 60.
    /// </summary>
    public int PossibleStars => 3 * levelRangeInfo.LevelCount;

    /// <summary>
    /// Stores the range and world before UpdateAppearanceForProgress reads them. Parts that are not
    /// set are skipped, and a null onClick becomes a handler that does nothing.
    /// </summary>
    public void InitWithData(WorldInfo world, WorldSkipperMenu.LevelRangeInfo range, float inset, Color color, OnClickHandler? onClick, ScrollRect? scroll, Canvas? canvas)
    {
        SceneObject.Name = world.worldName;
        worldInfo = world;
        levelRangeInfo = range;
        clickHandler = onClick ?? (_ => { });
        if (worldNameText != null) worldNameText.localizedText = world.worldName;
        if (levelText != null)
            levelText.Content = range.startingGlobalLevelNumber.ToString(CultureInfo.InvariantCulture) + "\u2013" + range.endingGlobalLevelNumber.ToString(CultureInfo.InvariantCulture);
        // Moves only the container's left edge; the bottom offset is carried over unchanged.
        if (containerTransform != null) containerTransform.OffsetMin = new Vector2(inset, containerTransform.OffsetMin.Y);
        foreach (Image background in backgrounds) background.Color = color;
        // The world's picture takes the world's own colour.
        if (worldImage != null) worldImage.Color = WorldScene.WorldColour(range.worldIndex);
        UpdateAppearanceForProgress();
        if (scrollRectItem != null)
        {
            scrollRectItem.Init(canvas, scroll);
            scrollRectItem.OnEnterViewport += _entered ??= OnEnterViewport;
            scrollRectItem.OnExitViewport += _exited ??= OnExitViewport;
        }
    }

    /// <summary>Sets the row's height (its layout and its rectangle); true when it changed.</summary>
    public bool SetHeight(float height)
    {
        // Differences under half a unit count as no change: 220 to 220.3 returns false and touches
        // nothing, 220 to 221 returns true. A row without a rectangle also returns false.
        if (rowTransform == null || MathF.Abs(rowTransform.SizeDelta.Y - height) < 0.5f) return false;
        rowTransform.SizeDelta = new Vector2(rowTransform.SizeDelta.X, height);
        if (layoutElement != null) layoutElement.PreferredHeight = height;
        return true;
    }

    protected override void OnDestroy()
    {
        // The scroll item may already be destroyed when the row goes, so its events are touched
        // only while it is alive.
        if (scrollRectItem.IsAlive())
        {
            if (_entered != null) scrollRectItem!.OnEnterViewport -= _entered;
            if (_exited != null) scrollRectItem!.OnExitViewport -= _exited;
        }
    }

    /// <summary>
    /// Portraits slide in with no starting delay and are not marked as part of the opening, so one
    /// still sliding in from the opening ignores this call.
    /// </summary>
    private void OnEnterViewport(ScrollRectItem item)
    {
        ShowFriendIndicators(false, 0f, false);
        containerTransform?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Portraits hang under the row's own rectangle and not under the container, so they can finish
    /// sliding out although the container is switched off at once.
    /// </summary>
    private void OnExitViewport(ScrollRectItem item)
    {
        HideFriendIndicators(false);
        containerTransform?.SceneObject.SetActive(false);
    }

    public void SetCurrent(bool current) => currentIndicator?.SetActive(current);

    /// <summary>Stars of the levels played so far over all the world's stars; the world's picture once every level is won.</summary>
    public void UpdateAppearanceForProgress()
    {
        int progress = Player.GetProgress();
        // Progress must be past the last level. For levels 21–40, progress 40 is not complete but
        // 41 is; the world counts as reached from 21 on.
        bool completed = levelRangeInfo.endingGlobalLevelNumber < progress;
        if (worldImage != null)
        {
            worldImage.SceneObject.SetActive(completed);
            if (completed && worldInfo != null) worldImage.Sprite = worldInfo.worldSkipperImage;
        }
        // The locked disc stays up for every world not completed, the one being played included;
        // the two marks inside it tell those cases apart.
        lockedImage?.SetActive(!completed);
        bool reached = levelRangeInfo.startingGlobalLevelNumber <= progress;
        notReachedMark?.SetActive(!reached);
        reachedMark?.SetActive(reached);
        Stars = StarCountForLevelRange(progress);
        int possible = PossibleStars;
        // The cast avoids integer division, which would give 0 for anything short of full, and an
        // empty range shows an empty bar instead of dividing by zero.
        if (fillImage != null) fillImage.FillAmount = possible > 0 ? (float)Stars / possible : 0f;
        if (starsText != null) starsText.Content = Localization.GetStringWithFormatting("{0} / {1}", Stars, possible);
    }

    /// <summary>
    /// Gives 0 without asking Player when progress is at or before the first level, or the range is
    /// empty. Otherwise it passes every level number of the range: a start of 21 with 3 levels
    /// gives 21, 22, 23.
    /// </summary>
    private int StarCountForLevelRange(int progress)
    {
        if (levelRangeInfo.startingGlobalLevelNumber >= progress || levelRangeInfo.LevelCount <= 0) return 0;
        var levels = new int[levelRangeInfo.LevelCount];
        for (int i = 0; i < levels.Length; i++) levels[i] = levelRangeInfo.startingGlobalLevelNumber + i;
        return Player.GetSummedStarsForLevels(levels);
    }

    /// <summary>Where a friend at <paramref name="progress"/> sits in the row: 0 at the world's first level, capped at 1.</summary>
    public float NormalizedProgress(int progress) =>
        Math.Min((float)(progress - levelRangeInfo.startingGlobalLevelNumber) / levelRangeInfo.LevelCount, 1f);

    /// <summary>
    /// Adds to the portraits already there, so call ClearFriendIndicators first when replacing
    /// them. The row's height is read here once; SetHeight does not move portraits already placed,
    /// so set the height before this call.
    /// </summary>
    public void PlaceFriendIndicators(List<QuillfenPlayerData> friends)
    {
        float height = rowTransform != null ? rowTransform.Rect.Height : 0f;
        foreach (QuillfenPlayerData friend in friends) PlaceFriendIndicator(friend, NormalizedProgress(friend.progress), height);
        // New portraits are added after the container, so it is moved back to the end to be drawn
        // over them.
        containerTransform?.SetAsLastSibling();
    }

    private void PlaceFriendIndicator(QuillfenPlayerData friend, float t, float rowHeight)
    {
        if (friendIndicatorTemplate == null || rowTransform == null) return;
        SceneObject made = friendIndicatorTemplate.Instantiate(rowTransform, false);
        WorldSkipperFriendIndicator indicator = made.GetComponent<WorldSkipperFriendIndicator>()!;
        float h = indicator.RectTransform.Rect.Height * 0.5f;
        // Keeps the whole portrait inside the row by using half its height as a margin at both
        // ends. With a row of 220, a portrait of 56 and t = 0.5, the height is 28 + 164 × 0.5 =
        // 110.
        indicator.RectTransform.AnchoredPosition = new Vector2(0f, h + (rowHeight - 2f * h) * t);
        indicator.NormalizedProgress = t;
        // Must follow the positioning above, since InitWithFBID takes the current position as the
        // place to show the portrait.
        indicator.InitWithFBID(friend.fb_id);
        friendIndicators.Add(indicator);
    }

    public void ClearFriendIndicators()
    {
        foreach (WorldSkipperFriendIndicator indicator in friendIndicators)
        {
            if (indicator.IsAlive()) Destroy(indicator.SceneObject);
        }
        friendIndicators.Clear();
    }

    /// <summary>Shows the portraits one after another while the row is in view; returns the delay after the last.</summary>
    public float ShowFriendIndicators(bool instant, float delay, bool onOpen)
    {
        // A row out of view hands the delay back unchanged, so it leaves no pause before the next
        // row. In view, three portraits starting at 0.1 return 0.25.
        if (scrollRectItem != null && !scrollRectItem.InViewport()) return delay;
        foreach (WorldSkipperFriendIndicator indicator in friendIndicators)
        {
            indicator.Show(instant, delay, onOpen);
            delay += FRIEND_INDICATOR_STAGGER_SECONDS;
        }
        return delay;
    }

    public void HideFriendIndicators(bool instant)
    {
        foreach (WorldSkipperFriendIndicator indicator in friendIndicators) indicator.Hide(instant);
    }

    /// <summary>
    /// Without a scroll item the row counts as in view and its content stays on.
    /// </summary>
    public void HideIfOutOfViewport() => containerTransform?.SceneObject.SetActive(scrollRectItem == null || scrollRectItem.InViewport());

    /// <summary>The row's button.</summary>
    public void Click() => clickHandler(levelRangeInfo);
}

/// <summary>A friend's portrait on a world skipper row; slides in from the left.</summary>
public class WorldSkipperFriendIndicator : VantorBehaviour
{
    public Image? avatarImage;
    public float tweenDurationSeconds = 0.15f;
    public AnimationCurve? showAnimCurve;
    private RectTransform? _rect;
    public Vector2 showingPosition;
    public Vector2 hiddenPosition;
    private Tween? tween;
    /// <summary>
    /// True while the opening's slide-in runs; Show then ignores further calls, so a viewport event
    /// cannot restart it. The slide's end or a Hide clears it.
    /// </summary>
    public bool showingOnOpen;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The friend's place in the row (0 at the world's start, 1 at its end).</summary>
    public float NormalizedProgress { get; internal set; }

    public string FacebookId { get; private set; } = string.Empty;

    /// <summary>
    /// Expects the indicator to be at its final place already. It records that place, then parks
    /// the portrait one width to the left: 56 wide at x = 0 is hidden at x = -56.
    /// </summary>
    public void InitWithFBID(string fbID)
    {
        FacebookId = fbID;
        if (ApplicationManager.inScene)
        {
            _PortraitDataManager.GetSpriteForIDAsync(fbID, sprite =>
            {
                // The sprite can arrive after the indicator has been destroyed, so the indicator
                // is checked before its image is touched.
                if (this.IsAlive() && Enabled && avatarImage != null) avatarImage.Sprite = sprite;
            });
        }
        showingPosition = RectTransform.AnchoredPosition;
        hiddenPosition = showingPosition - new Vector2(RectTransform.Rect.Width, 0f);
        RectTransform.AnchoredPosition = hiddenPosition;
    }

    public void Show(bool instant, float delay, bool onOpen)
    {
        if (showingOnOpen) return;
        showingOnOpen = onOpen;
        // Hide leaves the object inactive, so it is switched on again before the slide starts.
        SceneObject.SetActive(true);
        TweenTo(showingPosition, instant, delay, showAnimCurve, () => showingOnOpen = false);
    }

    public void Hide(bool instant)
    {
        // Cleared here because the slide that would have cleared it is about to be killed;
        // otherwise the next Show could be ignored.
        showingOnOpen = false;
        TweenTo(hiddenPosition, instant, 0f, null, () =>
        {
            // Runs when the slide has ended, so the portrait stays visible on its way out.
            if (this.IsAlive()) SceneObject.SetActive(false);
        });
    }

    private void TweenTo(Vector2 position, bool instant, float delay, AnimationCurve? curve, Action completion)
    {
        // Stops the previous slide first, so that two tweens never pull the same position in
        // different directions.
        tween?.Kill();
        Tweener<Vector2> made = RectTransform.TweenAnchoredPosition(position, tweenDurationSeconds).SetDelay(delay).OnComplete(completion);
        if (curve != null) made.SetEase(curve);
        tween = made;
        // Comes last, when the easing and callback are attached, so an instant call jumps to the
        // end position and still runs the completion.
        if (instant) made.Complete();
    }

    protected override void OnDestroy()
    {
        tween?.Kill();
        tween = null;
    }
}

/// <summary>The map HUD's world skipper state: the HUD slides right by the list's shift while the top bar holds back.</summary>
[Serializable]
public class WorldSkipperUIState : UIState<HUDInMap>
{
    public override Vector3 Position => HUD.CenterPosition + HUD.WorldSkipperShiftDistance;

    /// <summary>
    /// Takes off the same distance that Position adds, so the two shifts cancel out for a bar that
    /// moves along with the HUD.
    /// </summary>
    public override Vector3 TopBarPosition => HUD.TopBarCenterPosition - HUD.WorldSkipperShiftDistance;
}

/// <summary>Opens and closes the world skipper with its state.</summary>
public class WorldSkipperStateEffector : HUDStateEffector
{
    public WorldSkipperMenu? worldSkipperMenu;
    public ActiveObjectToggler? worldSkipperButtonToggler;
    public ModalOverlay? modalOverlay;

    public override void BeginEnter(bool instant)
    {
        if (ApplicationManager.inScene) _GameNavigator.NavigationDriver.SetCurrentEndpoint(NavigationEndpointIdentifier.WorldSkipper);
        if (worldSkipperMenu.IsAlive())
        {
            // The menu is inactive after the build and after each EndExit, so it is activated
            // before OnBeginOpen runs.
            worldSkipperMenu!.SceneObject.SetActive(true);
            worldSkipperMenu.OnBeginOpen(instant);
        }
        // This flips the button's mark and does not set it, so entering and leaving must alternate
        // or the mark no longer matches the list.
        worldSkipperButtonToggler?.ToggleActiveObject();
        if (UIManager.Instance.IsAlive()) UIManager.Instance!.blockingTouch = true;
        modalOverlay?.Show(instant);
    }

    public override void BeginExit(bool instant)
    {
        if (ApplicationManager.inScene) _GameNavigator.NavigationDriver.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
        worldSkipperMenu?.OnBeginClose(instant);
        worldSkipperButtonToggler?.ToggleActiveObject();
    }

    /// <summary>
    /// Deactivation waits for the end of the exit, so the list stays visible while it closes.
    /// </summary>
    public override void EndExit(bool instant) => worldSkipperMenu?.SceneObject.SetActive(false);
}
