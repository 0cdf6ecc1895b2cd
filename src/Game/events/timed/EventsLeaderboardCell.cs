using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>A row of a timed event's leaderboard: the person, the event score and, once completed, the medal with the completion rank.</summary>
public class EventsLeaderboardCell : LeaderboardCell
{
    public Text? scoreText;
    public SceneObject? eventsMedalObject;
    public Text? eventCompletedRankText;

    public override void ShowMedalData(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowMedalData(player, medalData, row);
        ShowEventFigures(medalData, scoreText, eventsMedalObject, eventCompletedRankText);
    }

    /// <summary>The player's own row pinned under the list shows the figures the list shows.</summary>
    public override void ShowSummary(FacebookUser player, LeaderboardData medalData, int row)
    {
        base.ShowSummary(player, medalData, row);
        ShowEventFigures(medalData, scoreText, eventsMedalObject, eventCompletedRankText);
    }

    /// <summary>The score in digits and the medal with its rank text when the person completed the event.</summary>
    internal static void ShowEventFigures(LeaderboardData medalData, Text? scoreText, SceneObject? medal, Text? rankText)
    {
        if (scoreText != null) scoreText.Content = medalData.score.ToString(CultureInfo.InvariantCulture);
        var entry = medalData as LeaderboardDataEvent;
        bool completed = entry != null && entry.hasCompletedEvent;
        medal?.SetActive(completed);
        if (completed && rankText != null) rankText.Content = entry!.completedRankString;
    }
}

/// <summary>A row of the shared leaderboard picture; the player's rank background stands out from the friends'.</summary>
public class EventLeaderboardShareCell : LeaderboardCell
{
    public Text? scoreText;
    public SceneObject? eventsMedalObject;
    public Text? eventCompletedRankText;
    public Image? leaderboardRankBGImage;
    public Color playerBGColor = Color.white;
    public Color friendBGColor = Color.white;

    public override void ShowMedalData(FacebookUser player, LeaderboardData leaderboardDatum, int row)
    {
        base.ShowMedalData(player, leaderboardDatum, row);
        EventsLeaderboardCell.ShowEventFigures(leaderboardDatum, scoreText, eventsMedalObject, eventCompletedRankText);
        if (leaderboardRankBGImage != null) leaderboardRankBGImage.Color = leaderboardDatum.playerID == FacebookConnection.MeId ? playerBGColor : friendBGColor;
    }
}

/// <summary>A label that slides with the list's first stretch of scrolling, then stays where it was last put.</summary>
public class EventLeaderboardLabel : Behaviour
{
    public ScrollRect? scrollRect;
    public float distanceToMove = 120f;
    public float finishPositionThreshold = 0.2f;
    private Vector3? _originalPosition;
    private Action<Vector2>? _onScroll;

    protected override void OnEnable()
    {
        if (scrollRect != null) scrollRect.OnValueChanged.AddListener(_onScroll ??= UpdateWithScrollPosition);
    }

    protected override void OnDisable()
    {
        if (scrollRect != null && _onScroll != null) scrollRect.OnValueChanged.RemoveListener(_onScroll);
    }

    public void UpdateWithScrollPosition(Vector2 scrollPosition)
    {
        if (scrollRect == null || !scrollRect.Vertical) return;
        float travelled = 1f - scrollPosition.Y;
        if (finishPositionThreshold > travelled) SetPosition(OriginalPosition.Y + distanceToMove * travelled / finishPositionThreshold);
    }

    public void SetPosition(float yPosition)
    {
        if (GetComponent<RectTransform>() is RectTransform rect) rect.AnchoredPosition = new Vector2(OriginalPosition.X, yPosition);
    }

    private Vector3 OriginalPosition
    {
        get
        {
            if (!_originalPosition.HasValue)
            {
                Vector2 anchored = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
                _originalPosition = new Vector3(anchored, 0f);
            }
            return _originalPosition.Value;
        }
    }
}

/// <summary>The hint that tells the player their place on the event leaderboard, shown once after completing an event among friends.</summary>
public class EventLeaderboardTooltip : Tooltip
{
    public Text? titleText;

    public static bool ShouldShow => Player.ShouldShowEventLeaderboardTooltip();

    /// <summary>The player's index on the most recent event's leaderboard; -1 when not on it (not connected, no board).</summary>
    public static int PlayerIndex => FriendUtils.GetSortedLeaderboardForMostRecentEvent().FindIndex(entry => entry.playerID == FacebookConnection.MeId);

    protected override void OnEnable()
    {
        base.OnEnable();
        int index = PlayerIndex;
        if (titleText != null) titleText.Content = Localization.GetStringWithFormatting("You're in {0} Place!", (index + 1).ToShownOrdinal());
        Player.SetEventLeaderboardTooltipShown();
    }
}
