/*
 * Draws the progress map of the active event run and animates the reaching of a tier. The
 * controller's Init comes first: it hands each path its tier's goal, and the path measures its
 * segments and sets up its marker. SetProgress then turns a run total into a fill per path, which
 * the path spreads over its segments by length and also converts into the avatar's position.
 * Friends are placed by similar arithmetic. Markers load their pictures one by one but show them
 * together, and TierMarkerButton opens the rewards popup for a tier still locked.
 */
using EngineTemplate = Engine.Template;
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The run's progress map: three paths, one per tier, that the player's avatar walks along by the run total,
/// the tier markers at their ends and the friends' avatars where their own totals put them.
/// </summary>
public class EventRunMenuProgressController : VantorBehaviour
{
    public const float UNLOCK_MOVE_DELAY = 0.35f;
    public const float UNLOCK_MOVE_DURATION = 1f;
    /// <summary>
    /// Counted from the start of the routine, as is the move delay: the walk ends at 0.35 + 1 =
    /// 1.35 s, so the marker's routine starts 0.1 s earlier. Its own ANIMATE_DELAY of 0.5 s keeps
    /// the picture still until about 1.75 s, after the avatar has arrived.
    /// </summary>
    public const float UNLOCK_MARKER_DELAY = 1.25f;

    public RectTransform? _progressStart;
    public RectTransform? _progressEnd;
    public PlayerAvatar? _playerAvatar;
    /// <summary>
    /// One entry per achievement tier, in the same order, because Init pairs them by index and
    /// refuses a different count. SetProgress and PlaceFriends also rely on the goals rising along
    /// the array.
    /// </summary>
    public EventRunProgressPath?[] _paths = Array.Empty<EventRunProgressPath?>();
    public Transform? _friendsRoot;
    public EngineTemplate? _friendAvatarTemplate;
    public Image? _start;
    public Color _startCompleteColor = Color.white;
    public Color _startIncompleteColor = Color.gray;

    private EventRun? _currentEvent;
    /// <summary>
    /// Holds the walks started by AnimateTierUnlock, so that OnDestroy can stop them.
    /// </summary>
    private readonly List<Tween> _tweens = new List<Tween>();
    private readonly List<SceneObject> _friendAvatars = new List<SceneObject>();

    public IReadOnlyList<SceneObject> FriendAvatars => _friendAvatars;

    private RectTransform? AvatarRect => _playerAvatar != null ? _playerAvatar.GetComponent<RectTransform>() : null;

    public Vector2 AvatarPosition => AvatarRect?.AnchoredPosition ?? Vector2.Zero;

    private void MoveAvatar(Vector2 position)
    {
        if (AvatarRect is RectTransform rect) rect.AnchoredPosition = position;
    }

    private static Vector2 PositionOf(RectTransform? anchor) => anchor != null ? anchor.AnchoredPosition : Vector2.Zero;

    /// <summary>
    /// Takes the active run and prepares the map at its starting state; the player's total is not
    /// applied here, so SetCurrentProgress has to follow. With no tiers, or a count that differs
    /// from the paths, it logs an error and leaves paths, avatar and friends untouched.
    /// </summary>
    public void Init()
    {
        _currentEvent = _EventRunsManager.ActiveEventRun;
        EventRunAchievementTier[] tiers = _currentEvent?.AchievementTiers ?? Array.Empty<EventRunAchievementTier>();
        if (tiers.Length == 0)
        {
            Log.Error("Trying to show event run progress with no achievement tiers");
            return;
        }
        if (tiers.Length != _paths.Length)
        {
            Log.Error("Number of progress paths does not equal number of achievement tiers");
            return;
        }
        for (int i = 0; i < _paths.Length; i++)
        {
            EventRunProgressPath? path = _paths[i];
            if (path == null) continue;
            // The goal has to be set before path.Init, which passes it on to the marker for its
            // text and its tier index.
            path.AchievementTier = tiers[i].Goal;
            path.Init();
        }
        MoveAvatar(PositionOf(_progressStart));
        if (Auth.IsConnected)
        {
            _playerAvatar?.SetSpriteName(FacebookConnection.MeId ?? string.Empty);
            PlaceFriends();
        }
        else
        {
            _playerAvatar?.SetSpriteName(string.Empty);
            ClearFriends();
        }
        if (_start != null) _start.Color = _startIncompleteColor;
    }

    public void SetCurrentProgress()
    {
        if (_currentEvent != null) SetProgress(_currentEvent.Progress.TotalObjectivesCollected);
    }

    /// <summary>
    /// Passed paths are filled whole and the first unreached one in part. With goals 10, 30 and 60
    /// and a total of 20, path 0 gets 1, lower becomes 10, path 1 gets (20 - 10) / (30 - 10) = 0.5
    /// with the avatar at its middle, and the loop stops before path 2.
    /// </summary>
    public void SetProgress(int total)
    {
        if (_paths.Length == 0) return;
        if (total <= 0)
        {
            if (_paths[0] != null) _paths[0]!.FillAmount = 0f;
            if (_start != null) _start.Color = _startIncompleteColor;
            return;
        }
        if (_start != null) _start.Color = _startCompleteColor;
        int lower = 0;
        for (int i = 0; i < _paths.Length; i++)
        {
            EventRunProgressPath? path = _paths[i];
            if (path == null) continue;
            int goal = path.AchievementTier;
            // A total equal to the goal counts as reached: at 10 the first path is full and the
            // avatar stands at the start of the second, with fill 0. Since lower never exceeds
            // total, goal - lower is above zero in this branch.
            if (goal > total)
            {
                // The cast comes before the division; in integers every partial fill would be 0.
                float fill = (float)(total - lower) / (goal - lower);
                path.FillAmount = fill;
                MoveAvatar(path.GetAvatarPosition(fill));
                break;
            }
            path.FillAmount = 1f;
            lower = goal;
        }
        EventRunProgressPath? last = _paths[_paths.Length - 1];
        // When the last goal is reached the loop finds no partial path and has not moved the
        // avatar, so it is put at the end anchor here.
        if (last != null && total >= last.AchievementTier) MoveAvatar(PositionOf(_progressEnd));
    }

    private void ClearFriends()
    {
        // An avatar may already be gone, for instance with its parent, so only live ones are
        // destroyed before the list is emptied.
        foreach (SceneObject avatar in _friendAvatars) if (avatar.IsAlive()) Destroy(avatar);
        _friendAvatars.Clear();
    }

    /// <summary>
    /// Rebuilds the friends' avatars in one forward pass. Sorting by total lets pathIndex and lower
    /// carry over from friend to friend without restarting. The sort works in place, on the array
    /// that FriendProgress returned.
    /// </summary>
    public void PlaceFriends()
    {
        ClearFriends();
        EventRunFriendProgress[]? friends = _currentEvent?.FriendProgress;
        if (friends == null || friends.Length == 0) return;
        Array.Sort(friends, (a, b) => a.TotalObjectivesCollected.CompareTo(b.TotalObjectivesCollected));
        int pathIndex = 0;
        int lower = 0;
        foreach (EventRunFriendProgress friend in friends)
        {
            int total = friend.TotalObjectivesCollected;
            // The comparison is strict, so a friend exactly on a goal stays at the end of that
            // path with fill 1. With goals 10 and 30, a total of 10 ends path 0, while 25 moves on
            // to path 1 at (25 - 10) / 20 = 0.75.
            while (pathIndex < _paths.Length && (_paths[pathIndex]?.AchievementTier ?? int.MaxValue) < total)
            {
                lower = _paths[pathIndex]!.AchievementTier;
                pathIndex++;
            }
            // Past the last goal there is no path left to measure along, so this friend and those
            // after it share the end anchor.
            if (pathIndex >= _paths.Length)
            {
                PlaceFriend(friend, PositionOf(_progressEnd));
                continue;
            }
            EventRunProgressPath path = _paths[pathIndex]!;
            int goal = path.AchievementTier;
            // The guard covers a first tier with goal 0, where goal and lower are both 0 and the
            // division would fail to give a usable fill.
            float fill = goal > lower ? (float)(total - lower) / (goal - lower) : 1f;
            PlaceFriend(friend, path.GetAvatarPosition(fill));
        }
    }

    /// <summary>
    /// Each call adds one avatar and records it in _friendAvatars, which is how ClearFriends finds
    /// it later. Without a template or a root nothing is created.
    /// </summary>
    public void PlaceFriend(EventRunFriendProgress friend, Vector2 position)
    {
        if (_friendAvatarTemplate == null || _friendsRoot == null) return;
        SceneObject avatar = _friendAvatarTemplate.Instantiate(_friendsRoot);
        avatar.GetComponentInChildren<GetPortraitIfAvailable>(true)?.SetSpriteName(friend.FbId);
        if (avatar.GetComponent<RectTransform>() is RectTransform rect) rect.AnchoredPosition = position;
        EventRunScoreBubble? bubble = avatar.GetComponentInChildren<EventRunScoreBubble>(true);
        if (bubble != null) bubble.Score = friend.TotalObjectivesCollected;
        _friendAvatars.Add(avatar);
    }

    /// <summary>The avatar walks to the start of the next path (or the end), then the tier's marker turns to colour.</summary>
    public IEnumerator AnimateTierUnlock(int tierIndex)
    {
        // With three paths, tier 0 leads to the start of path 1, while tier 2 has no following
        // path and leads to the end anchor.
        Vector2 target = tierIndex + 1 < _paths.Length && _paths[tierIndex + 1] != null
            ? _paths[tierIndex + 1]!.GetAvatarPosition(0f)
            : PositionOf(_progressEnd);
        // The walk runs on its own; the routine does not wait for it but for the fixed delay
        // below, so changing a move constant calls for a look at UNLOCK_MARKER_DELAY too.
        if (AvatarRect is RectTransform rect)
            _tweens.Add(rect.TweenAnchoredPosition(target, UNLOCK_MOVE_DURATION).SetDelay(UNLOCK_MOVE_DELAY).SetEase(Ease.OutQuad));
        yield return new WaitForSeconds(UNLOCK_MARKER_DELAY);
        EventRunProgressTierMarker? marker = tierIndex >= 0 && tierIndex < _paths.Length ? _paths[tierIndex]?.TierMarker : null;
        if (marker != null) yield return marker.Animate();
    }

    /// <summary>Asks every tier for its picture and shows them all at once when all have arrived.</summary>
    public IEnumerator WaitForTierImages()
    {
        var markers = new List<EventRunProgressTierMarker>();
        foreach (EventRunProgressPath? path in _paths)
        {
            EventRunProgressTierMarker? marker = path?.TierMarker;
            // A marker with no tier is left out, because its LoadIcon returns without loading and
            // the wait below would never end.
            if (marker == null || marker.Index < 0) continue;
            marker.LoadIcon();
            markers.Add(marker);
        }
        // Checks once per frame. With no markers in the list, all stays true and the loop ends
        // without waiting a frame.
        while (true)
        {
            bool all = true;
            foreach (EventRunProgressTierMarker marker in markers) all &= marker.IconLoaded;
            if (all) break;
            yield return null;
        }
        foreach (EventRunProgressTierMarker marker in markers) marker.ShowIcon();
    }

    protected override void OnDestroy()
    {
        // Stopped here so that a walk still under way does not go on moving the avatar after this
        // controller is gone.
        foreach (Tween tween in _tweens) tween.Kill();
        _tweens.Clear();
        base.OnDestroy();
    }
}

/// <summary>The path of one tier: its segments in walking order and the tier's marker at its end.</summary>
public class EventRunProgressPath : Behaviour
{
    public EventRunProgressTierMarker? _tierMarker;
    public EventRunProgressPathSegment?[] _segments = Array.Empty<EventRunProgressPathSegment?>();
    /// <summary>
    /// Sum of the segment lengths, set by Init. While it is 0 any fill gives a walked length of 0,
    /// so no segment is filled.
    /// </summary>
    private float _length;

    /// <summary>The goal total of this path's tier.</summary>
    public int AchievementTier { get; set; }

    public EventRunProgressTierMarker? TierMarker => _tierMarker;

    public float Length => _length;

    public void Init()
    {
        _length = 0f;
        foreach (EventRunProgressPathSegment? segment in _segments)
        {
            if (segment == null) continue;
            // A segment knows its length only after its own Init, so this has to come before the
            // addition.
            segment.Init();
            _length += segment.Length;
        }
        _tierMarker?.Init(AchievementTier);
    }

    /// <summary>Fills the segments in order up to the walked part; the marker looks achieved only at exactly 1.</summary>
    public float FillAmount
    {
        // Converts the fill to a walked length and spends it segment by segment. With lengths 100
        // and 50, a fill of 0.8 is 120: the first segment takes 1, the remaining 20 give the
        // second 20 / 50 = 0.4.
        set
        {
            float remaining = _length * value;
            foreach (EventRunProgressPathSegment? segment in _segments)
            {
                if (remaining <= 0f) break;
                // Skipping a segment without length avoids a division by zero.
                if (segment == null || segment.Length <= 0f) continue;
                float fill = Math.Min(1f, remaining / segment.Length);
                segment.FillAmount = fill;
                remaining -= fill * segment.Length;
            }
            if (_tierMarker == null) return;
            // The exact comparison works because SetProgress passes the literal 1f for a reached
            // goal instead of a computed quotient.
            if (value == 1f) _tierMarker.SetAchievedVisual();
            else _tierMarker.SetUnachievedVisual();
        }
    }

    /// <summary>
    /// Measures like FillAmount, so the avatar stands where the filled part ends: lengths 100 and
    /// 50 at fill 0.8 give the second segment at 0.4. A fill of 0 or less gives the start of the
    /// first segment, and a path without segments gives Vector2.Zero.
    /// </summary>
    public Vector2 GetAvatarPosition(float fill)
    {
        EventRunProgressPathSegment? first = null, last = null;
        foreach (EventRunProgressPathSegment? segment in _segments)
        {
            if (segment == null) continue;
            first ??= segment;
            last = segment;
        }
        if (first == null || last == null) return Vector2.Zero;
        float remaining = _length * fill;
        if (remaining <= 0f) return first.GetAvatarPosition(0f);
        foreach (EventRunProgressPathSegment? segment in _segments)
        {
            if (segment == null) continue;
            // Being strict, this puts a length that ends exactly on a joint at the start of the
            // next segment.
            if (remaining < segment.Length) return segment.GetAvatarPosition(remaining / segment.Length);
            remaining -= segment.Length;
        }
        // Reached at fill 1, when the whole length has been used up.
        return last.GetAvatarPosition(1f);
    }
}

/// <summary>One straight piece of a path: a filled image whose fill draws the walked part.</summary>
public class EventRunProgressPathSegment : Behaviour
{
    public Image? _completedImage;
    private float _length;
    private RectTransform? _rect;
    /// <summary>
    /// Sign of the walking direction for GetAvatarPosition: 1 when the image's FillOrigin is 1,
    /// otherwise -1. Init sets it, so a position asked for earlier uses -1.
    /// </summary>
    private int _fillDirection = -1;

    public float Length => _length;

    public float FillAmount
    {
        get => _completedImage != null ? _completedImage.FillAmount : 0f;
        set
        {
            if (_completedImage != null) _completedImage.FillAmount = value;
        }
    }

    public void Init()
    {
        _rect = GetComponent<RectTransform>();
        _fillDirection = _completedImage != null && _completedImage.FillOrigin == 1 ? 1 : -1;
        // Without a RectTransform the length is 0, which makes the path pass over this segment.
        _length = _rect != null ? _rect.Rect.Width : 0f;
    }

    /// <summary>Where an avatar stands at a fill of this segment, in its parent's anchored space.</summary>
    public Vector2 GetAvatarPosition(float fill)
    {
        RectTransform? rect = _rect ?? GetComponent<RectTransform>();
        if (rect == null) return Vector2.Zero;
        Vector2 at = rect.AnchoredPosition;
        // Distance from the anchored position, taken as the segment's middle. For width 100, scale
        // 1 and direction -1, fills 0, 0.5 and 1 give -50, 0 and 50; direction 1 mirrors them.
        float offset = _fillDirection * rect.Rect.Width * Transform.LocalScale.X * (0.5f - fill);
        // Any rotation other than 0 is treated as a vertical segment. The offset is subtracted
        // there, so with direction -1 the avatar goes from y + 50 down to y - 50.
        return Transform.LocalRotation == 0f ? new Vector2(at.X + offset, at.Y) : new Vector2(at.X, at.Y - offset);
    }

    /// <summary>
    /// Empties the image, so a map opened again shows nothing walked until a fill is set anew.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        FillAmount = 0f;
    }
}

/// <summary>The marker at the end of a tier's path: the tier's picture, greyed until reached, its goal and its bonus moves.</summary>
public class EventRunProgressTierMarker : VantorBehaviour
{
    public const float COLOR_TWEEN_DURATION = 0.5f;
    public const float SCALE_DOWN_TWEEN_DURATION = 0.2f;
    public const float SCALE_UP_TWEEN_DURATION = 1f;
    public const float ANIMATE_DELAY = 0.5f;
    /// <summary>
    /// How long Animate holds its caller. Shrinking ends at 0.5 + 0.2 = 0.7 s and the colour at 1.2
    /// s, but the spring runs until 1.7 s, so the caller continues while the icon is still
    /// settling.
    /// </summary>
    public const float ANIMATE_TIME = 1.3f;

    /// <summary>
    /// Tint reads only the red channel of these two colours; they are positions on a scale to tween
    /// between, not colours to be seen.
    /// </summary>
    public static readonly Color AchievedTint = new Color(0f, 0f, 0f, 0f);
    public static readonly Color UnachievedTint = new Color(1f, 0f, 0f, 0f);

    public Image? _border;
    public Color _unachievedBorderColor = Color.gray;
    public Color _achievedBorderColor = Color.white;
    public RawImage? _icon;
    public Transform? _iconRoot;
    public MovesItemIcon? _movesItemIcon;
    public SceneObject? _unachievedBubble;
    public SceneObject? _achievedBubble;
    public Text? _goalText;
    public Image? _goalSprite;
    /// <summary>
    /// Set by Init from the tier's rewards and read by SetAchievedVisual, which shows the moves
    /// icon only for a tier that grants them.
    /// </summary>
    public bool hasBonusMoves;

    private readonly List<Tween> _tweens = new List<Tween>();
    /// <summary>
    /// Position in the run's AchievementTiers, or -1 when there is no active run.
    /// </summary>
    private int _index = -1;
    private Texture2D? _texture;
    private Color _tint = UnachievedTint;

    public int Index => _index;

    /// <summary>The icon's grey tint: red 1 shows the picture greyed, 0 in full colour.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            // Stored even without an icon, so that the tween in Colorize still reads back the
            // value it last wrote.
            _tint = value;
            if (_icon == null) return;
            float grey = Mathf.Clamp01(value.r);
            // A red of 0.5 gives the midpoint between white and the grey, (0.725, 0.725, 0.75).
            _icon.Color = Color.Lerp(Color.white, new Color(0.45f, 0.45f, 0.5f, 1f), grey);
        }
    }

    public bool IconLoaded => _texture != null;

    public void Init(int goal)
    {
        if (_goalText != null) _goalText.Content = goal.ToString(CultureInfo.CurrentCulture);
        EventRun? run = _EventRunsManager.ActiveEventRun;
        if (run != null) EventRunMenuTemplates.ShowGoalIcon(_goalSprite, run.eventGoal);
        // Derives the index from the goal itself: the index for a total equal to the goal, less
        // one, so a result of 1 makes this tier 0.
        _index = run != null ? run.GetTierIndexFromTotal(goal) - 1 : -1;
        hasBonusMoves = false;
        if (run != null && _index >= 0 && _index < run.AchievementTiers.Length)
        {
            foreach (InventoryPurchaseInfo reward in run.AchievementTiers[_index].Rewards)
            {
                if (reward.itemType != InventoryItemType.ExpeditionBonusMoves) continue;
                _movesItemIcon?.SetMoves(reward.quantity);
                hasBonusMoves = true;
                // Only the first bonus moves reward is shown; later ones in the list are not added
                // to it.
                break;
            }
        }
        // Comes last because the unachieved look compares _index with the run's current tier.
        SetUnachievedVisual();
    }

    public void SetAchievedVisual()
    {
        _achievedBubble?.SetActive(true);
        _unachievedBubble?.SetActive(false);
        _movesItemIcon?.SceneObject.SetActive(hasBonusMoves);
        if (_border != null) _border.Color = _achievedBorderColor;
        Tint = AchievedTint;
    }

    public void SetUnachievedVisual()
    {
        EventRun? run = ApplicationManager.Live?.EventRunsManagerInstance.ActiveEventRun;
        _achievedBubble?.SetActive(false);
        // The bubble appears only on the tier the run is working towards, so tiers further ahead
        // stay without one.
        _unachievedBubble?.SetActive(run != null && run.CurrentTier == _index);
        _movesItemIcon?.SceneObject.SetActive(false);
        if (_border != null) _border.Color = _unachievedBorderColor;
        Tint = UnachievedTint;
    }

    public void LoadIcon()
    {
        EventRun? run = _EventRunsManager.ActiveEventRun;
        // A tier without a picture never shows one (nor do the others: they are shown together).
        if (run == null || _index < 0 || _index >= run.AchievementTiers.Length || run.AchievementTiers[_index].Image == null) return;
        run.AchievementTiers[_index].LoadImage(texture =>
        {
            // The picture may arrive after the marker has been destroyed, hence the check. It is
            // only stored here; ShowIcon puts it on screen once WaitForTierImages has them all.
            if (this.IsAlive()) _texture = texture;
        }, null);
    }

    public void ShowIcon()
    {
        if (_icon == null || _texture == null) return;
        _icon.Texture = _texture;
        _icon.SceneObject.SetActive(true);
    }

    /// <summary>The icon shrinks away and comes back in colour with a spring.</summary>
    public IEnumerator Animate()
    {
        if (_iconRoot != null)
        {
            Transform root = _iconRoot;
            // Colorize runs when the icon has shrunk to nothing, so the change to colour begins
            // out of sight. Without an icon root it is not called, yet the wait below still
            // applies.
            _tweens.Add(root.TweenScale(0f, SCALE_DOWN_TWEEN_DURATION).SetDelay(ANIMATE_DELAY).SetEase(Ease.InCirc).OnComplete(Colorize));
        }
        yield return new WaitForSeconds(ANIMATE_TIME);
    }

    /// <summary>
    /// Starts the colour and the spring together, the colour from whatever Tint is at that moment.
    /// Border and bubbles are not touched; SetAchievedVisual changes those.
    /// </summary>
    public void Colorize()
    {
        _tweens.Add(Tween.To(() => Tint, c => Tint = c, AchievedTint, COLOR_TWEEN_DURATION));
        if (_iconRoot != null) _tweens.Add(_iconRoot.TweenScale(1f, SCALE_UP_TWEEN_DURATION).SetEase(Ease.OutElastic));
    }

    protected override void OnDestroy()
    {
        foreach (Tween tween in _tweens) tween.Kill();
        _tweens.Clear();
        base.OnDestroy();
    }
}

/// <summary>A tap on a tier marker: the rewards of a tier not yet reached.</summary>
public class TierMarkerButton : VantorBehaviour
{
    /// <summary>
    /// Counted like the run's CurrentTier, from 0 for the first tier.
    /// </summary>
    public int tierMarkerIndex;

    /// <summary>Whether the tier is still ahead of the run's total.</summary>
    public bool GetTierLockedState(int index)
    {
        EventRun? run = _EventRunsManager.ActiveEventRun;
        // With CurrentTier 1, tier 0 is passed while tiers 1 and 2 are locked. Without an active
        // run the answer is false.
        return run != null && index >= run.CurrentTier;
    }

    /// <summary>
    /// A missing run is reported and the tap ignored instead of throwing into the UI; a tap on a
    /// tier already passed does nothing.
    /// </summary>
    public void TierInfoButtonPressed()
    {
        if (_EventRunsManager.ActiveEventRun == null)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("No current event run, but active event run menu is open!");
            return;
        }
        if (!GetTierLockedState(tierMarkerIndex)) return;
        UIManagerMap.Instance?.ShowTierRewardsInfoPopup(tierMarkerIndex);
    }
}
