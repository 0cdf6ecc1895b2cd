using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>The postcard won in a timed event.</summary>
public class EventPostcardPopup : Popup
{
    public EventData? Event { get; private set; }

    public void InitWithEventData(EventData data) => Event = data;
}

/// <summary>Shares a timed event's leaderboard.</summary>
public class EventLeaderboardSharePopup : Popup
{
    public LeaderboardDataEvent? Leaderboard { get; private set; }
    public string Title { get; private set; } = string.Empty;
    public List<LeaderboardData> SortedFriends { get; private set; } = new List<LeaderboardData>();

    public void InitWithPlayerStats(LeaderboardDataEvent leaderboard, string leaderboardTitle, List<LeaderboardData> sortedFriends)
    {
        Leaderboard = leaderboard;
        Title = leaderboardTitle;
        SortedFriends = sortedFriends;
    }
}

/// <summary>Says that the player overtook a friend in the event's leaderboard.</summary>
public class OvertookFriendEventScorePopup : Popup
{
    public EventData? Event { get; private set; }

    public void InitForEvent(EventData data) => Event = data;
}
