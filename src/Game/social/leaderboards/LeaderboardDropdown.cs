using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The strip of friends' medallions for one level (portrait, first name, score; medals on the first three),
/// and the player's rise in it: hidden below the strip, a scroll to the player's place, the friends behind
/// sliding back, the player rising into place and pulsing.
/// </summary>
public class LeaderboardDropdown : VantorBehaviour
{
    public const int _MAX_MEDALLIONS_TO_SHOW = 8;
    public const float _PLAYER_ANIMATE_UP_OFFSET = 140f;
    public const float _PLAYER_ANIMATE_UP_TIME = 0.35f;
    public const float _PLAYER_ANIMATE_PULSE_SCALE = 1.15f;
    public const float _PLAYER_ANIMATE_PULSE_TIME = 0.2f;
    public const float _PLAYER_ANIMATE_SCROLL_TIME = 0.6f;
    public const float _FRIEND_SLIDE_STAGGER = 0.05f;

    private readonly List<FriendLeaderboardInfo> _sortedFriends = new List<FriendLeaderboardInfo>();
    private ScrollRect? _scrollView;
    public EngineTemplate? _leaderboardPersonTemplate;
    public bool _autoPositionScrollView = true;
    private readonly List<FriendLeaderboardPerson> _medallions = new List<FriendLeaderboardPerson>();

    /// <summary>The kept entries (at most eight), best first.</summary>
    public IReadOnlyList<FriendLeaderboardInfo> SortedFriends => _sortedFriends;

    public IReadOnlyList<FriendLeaderboardPerson> Medallions => _medallions;

    /// <summary>Keeps the first eight entries and makes their medallions; false when none was made.</summary>
    public bool TryInitWithLeaderboardScores(IReadOnlyList<FriendLeaderboardInfo> friends)
    {
        _sortedFriends.Clear();
        for (int i = 0; i < friends.Count && i < _MAX_MEDALLIONS_TO_SHOW; i++) _sortedFriends.Add(friends[i]);
        _scrollView = GetComponent<ScrollRect>();
        return SetupPlayers() > 0;
    }

    private int SetupPlayers()
    {
        foreach (FriendLeaderboardPerson medallion in _medallions) if (medallion.IsAlive()) EngineObject.Destroy(medallion.SceneObject);
        _medallions.Clear();
        Transform parent = _scrollView?.Content != null ? _scrollView.Content : Transform;
        EngineTemplate template = _leaderboardPersonTemplate ?? SocialTemplates.Medallion;
        foreach (FriendLeaderboardInfo entry in _sortedFriends)
        {
            if (entry.Score == 0) continue;
            SceneObject copy = template.Instantiate(parent, false);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = 0f;
            copy.Transform.LocalScale = Vector3.One;
            FriendLeaderboardPerson person = copy.GetComponent<FriendLeaderboardPerson>()!;
            person.InitWithFriendData(entry, _medallions.Count, null);
            _medallions.Add(person);
        }
        RectTransform? content = _scrollView?.Content;
        if (_autoPositionScrollView && content != null)
        {
            bool fromLeft = _medallions.Count > 2;
            // The anchors follow the pivot, so a short strip is centred in the view and a long one starts at its left.
            float anchorX = fromLeft ? 0f : 0.5f;
            content.AnchorMin = new Vector2(anchorX, content.AnchorMin.Y);
            content.AnchorMax = new Vector2(anchorX, content.AnchorMax.Y);
            content.AnchoredPosition = fromLeft ? new Vector2(0f, 0.5f) : Vector2.Zero;
            content.Pivot = fromLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        }
        return _medallions.Count;
    }

    /// <summary>The index of the player's medallion; -1 when the player has none.</summary>
    public int GetPlayerIndex()
    {
        string? me = FacebookConnection.MeId;
        for (int i = 0; i < _medallions.Count; i++) if (_medallions[i].fbId == me) return i;
        return -1;
    }

    public bool ShouldScrollToPlayer => GetPlayerIndex() > 2;

    private FriendLeaderboardPerson Player => _medallions[RequirePlayerIndex()];

    private int RequirePlayerIndex()
    {
        int index = GetPlayerIndex();
        if (index < 0) throw new InvalidOperationException("The player has no medallion in the leaderboard.");
        return index;
    }

    /// <summary>The player's medallion drops below the strip and the ones after it close the gap.</summary>
    public void HidePlayerFromLeaderboard()
    {
        int index = RequirePlayerIndex();
        _medallions[index].DisplayRoot.LocalPosition = new Vector3(0f, -_PLAYER_ANIMATE_UP_OFFSET, 0f);
        float shift = _sortedFriends.Count >= 4 ? FriendLeaderboardPerson.LEADERBOARD_PERSON_WIDTH : FriendLeaderboardPerson.LEADERBOARD_PERSON_WIDTH * 0.5f;
        for (int i = index + 1; i < _medallions.Count; i++) _medallions[i].DisplayRoot.LocalPosition = new Vector3(-shift, 0f, 0f);
    }

    /// <summary>Scrolls the strip so that the player's medallion is in the middle of the view.</summary>
    public IEnumerator AnimateScrollToPlayer()
    {
        ScrollRect? scroll = _scrollView;
        if (scroll == null) yield break;
        RectTransform? rect = Player.GetComponent<RectTransform>();
        if (rect == null) yield break;
        float target = UIUtility.HorizontalNormalizedPositionForRect(scroll, rect, 0.5f);
        yield return QuillfenExtensions.BehaviourExtensions.LerpValue(scroll.HorizontalNormalizedPosition, target, _PLAYER_ANIMATE_SCROLL_TIME,
            v => scroll.HorizontalNormalizedPosition = v, null, Ease.InOutCubic);
    }

    /// <summary>The friends behind the player slide back while the player's medallion rises into its place.</summary>
    public IEnumerator AnimateLeaderboardSwap()
    {
        StartRoutine(AnimateFriendsSlide());
        Transform root = Player.DisplayRoot;
        Vector3 from = root.LocalPosition;
        yield return QuillfenExtensions.BehaviourExtensions.LerpVector(this, from, Vector3.Zero, _PLAYER_ANIMATE_UP_TIME, v => root.LocalPosition = v);
    }

    private IEnumerator AnimateFriendsSlide()
    {
        int index = RequirePlayerIndex();
        for (int i = index + 1; i < _medallions.Count; i++)
        {
            yield return new WaitForSeconds(_FRIEND_SLIDE_STAGGER);
            FriendLeaderboardPerson friend = _medallions[i];
            if (friend.IsAlive()) friend.StartRoutine(friend.MakeRoomForPlayer());
        }
    }

    /// <summary>The player's medallion swells to 1.15 and back, the given number of times.</summary>
    public IEnumerator PulsePlayer(int numTimes)
    {
        Transform medallion = Player.Transform;
        var big = new Vector3(_PLAYER_ANIMATE_PULSE_SCALE, _PLAYER_ANIMATE_PULSE_SCALE, _PLAYER_ANIMATE_PULSE_SCALE);
        for (int i = 0; i < numTimes; i++)
        {
            yield return QuillfenExtensions.BehaviourExtensions.LerpVector(this, Vector3.One, big, _PLAYER_ANIMATE_PULSE_TIME, v => medallion.LocalScale = v);
            yield return QuillfenExtensions.BehaviourExtensions.LerpVector(this, big, Vector3.One, _PLAYER_ANIMATE_PULSE_TIME, v => medallion.LocalScale = v);
        }
    }
}

/// <summary>One medallion of the strip: portrait, first name, score, and the medal of the first three places.</summary>
public class FriendLeaderboardPerson : VantorBehaviour
{
    public const float _PLAYER_ANIMATE_SLIDE_SPEED = 1.8f;
    public const float LEADERBOARD_PERSON_WIDTH = 155f;

    public Image? avatar;
    public Text? nameText;
    public Text? scoreText;
    public Image? ribbon;
    public Image? gold;
    public Image? silver;
    public Image? bronze;
    public string fbId = string.Empty;
    public Transform? _displayRoot;
    public Image? _shadow;
    public Sprite? defaultSprite;
    public AnimationCurveAsset? _slideCurve;

    /// <summary>The moving part of the medallion (the medallion itself when the template names none).</summary>
    public Transform DisplayRoot => _displayRoot ?? Transform;

    /// <summary>Fills the medallion for its 0-based place in the strip; the callback runs once the portrait shows.</summary>
    public void InitWithFriendData(FriendLeaderboardInfo info, int rank, Action? doneCallback)
    {
        FacebookUser? user = info.FacebookUser;
        fbId = user?.id ?? string.Empty;
        bool complete = avatar != null && nameText != null && scoreText != null && gold != null && silver != null && bronze != null && ribbon != null;
        if (avatar != null) avatar.Sprite = defaultSprite;
        if (nameText != null) nameText.Content = user?.first_name ?? string.Empty;
        if (scoreText != null) scoreText.Content = info.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(fbId) && ApplicationManager.Live?.PortraitDataManagerInstance is { } portraits && portraits.IsAlive())
        {
            portraits.GetSpriteForIDAsync(fbId, sprite =>
            {
                if (!this.IsAlive() || avatar == null) return;
                avatar.Sprite = sprite;
                doneCallback?.Invoke();
            });
        }
        gold?.SceneObject.SetActive(rank == 0);
        silver?.SceneObject.SetActive(rank == 1);
        bronze?.SceneObject.SetActive(rank == 2);
        if (rank > 2) ribbon?.SceneObject.SetActive(false);
        _shadow?.SceneObject.SetActive(rank <= 2);
        if (!complete)
        {
            var e = new NullReferenceException("Null ref error during FriendLeaderboardPerson initalization.");
            e.Data["SelectedFriend"] = user?.id;
            e.Data["Avatar"] = avatar?.SceneObject.Name;
            e.Data["ApplicationManager"] = ApplicationManager.inScene ? "present" : null;
            ErrorReporter.LogHandledException(e);
        }
    }

    /// <summary>Slides the medallion from where hiding the player shifted it back to its place.</summary>
    public IEnumerator MakeRoomForPlayer()
    {
        Transform root = DisplayRoot;
        float x0 = root.LocalPosition.X;
        yield return AnimationCurveEx.Run(_slideCurve, v => root.LocalPosition = new Vector3(x0 - x0 * v, 0f, 0f), null, _PLAYER_ANIMATE_SLIDE_SPEED);
    }
}
