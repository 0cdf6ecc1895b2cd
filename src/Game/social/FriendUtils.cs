using System.Collections.Generic;

/// <summary>One entry of a level's leaderboard: a person and their score on the level.</summary>
public struct FriendLeaderboardInfo
{
    public FacebookUser FacebookUser;
    public int Score;

    /// <summary>Only on the player's own entry: the best score rose with the latest result.</summary>
    public bool BeatHighScore;

    public FriendLeaderboardInfo(FacebookUser user, int score, bool beatHighScore)
    {
        FacebookUser = user;
        Score = score;
        BeatHighScore = beatHighScore;
    }
}

/// <summary>One person's record of a whole-game leaderboard, compared by its score.</summary>
public class LeaderboardData : System.IComparable, System.IComparable<LeaderboardData>
{
    public string playerID;
    public long score;

    public LeaderboardData(string playerID) => this.playerID = playerID;

    public int CompareTo(object? obj) => obj != null && obj.GetType() == typeof(LeaderboardData) ? CompareTo((LeaderboardData)obj) : -1;

    public virtual int CompareTo(LeaderboardData? data) => data == null ? 1 : score.CompareTo(data.score);
}

/// <summary>
/// The friend leaderboards of a level, built afresh from the player's results, the friends' stored records
/// and the cached friends list. The player's entry is added first, so on equal scores the player stands ahead.
/// </summary>
public static class FriendUtils
{
    /// <summary>The player's own social user is known and has this id.</summary>
    public static bool IsPlayer(string id)
    {
        FacebookUser? me = FacebookConnectionManager.Me;
        return me != null && !string.IsNullOrEmpty(me.id) && me.id == id;
    }

    public static int GetHighestLevelFromLevelProgress(int progress) => System.Math.Max(1, progress - 1);

    /// <summary>The player and the friends with a result on the map level, best first.</summary>
    public static List<FriendLeaderboardInfo> GetSortedLeaderboardForNormalLevel(int level)
    {
        var entries = new List<FriendLeaderboardInfo>();
        PuzzleData? mine = Player.GetPuzzleData(level);
        if (mine != null) entries.Add(new FriendLeaderboardInfo(MeOrEmpty, mine.Score, mine.Score > mine.LastScore));
        GetFriendsWithProgressOnNormalLevel(level, entries);
        return entries.StableSort(e => e.Score);
    }

    /// <summary>The player and the friends with a result on the timed-event level, best first.</summary>
    public static List<FriendLeaderboardInfo> GetSortedLeaderboardForEventLevel(int eventId, int level)
    {
        var entries = new List<FriendLeaderboardInfo>();
        EventData? record = Player.GetEventDataWithID(eventId);
        if (record != null && record.puzzle_data.TryGetValue(level, out PuzzleData? mine))
            entries.Add(new FriendLeaderboardInfo(MeOrEmpty, mine.Score, mine.Score > mine.LastScore));
        GetFriendsWithProgressOnEventLevel(eventId, level, entries);
        return entries.StableSort(e => e.Score);
    }

    /// <summary>1 + the friends with a strictly higher score than the player's current (or previous) one; -1 for a level not yet beaten.</summary>
    public static int GetPlayerRankOnNormalLevel(int level, bool usePlayerPreviousScore)
    {
        if (level >= Player.GetProgress()) return -1;
        int mine = usePlayerPreviousScore ? Player.GetLastScoreForLevel(level) : Player.GetScoreForLevel(level);
        var friends = new List<FriendLeaderboardInfo>();
        GetFriendsWithProgressOnNormalLevel(level, friends);
        return RankAmong(friends, mine);
    }

    /// <summary>The same on a timed-event level; -1 without a stored result on it.</summary>
    public static int GetPlayerRankOnEventLevel(int eventId, int level, bool usePlayerPreviousScore)
    {
        EventData? record = Player.GetEventDataWithID(eventId);
        if (record == null || !record.puzzle_data.TryGetValue(level, out PuzzleData? own)) return -1;
        var friends = new List<FriendLeaderboardInfo>();
        GetFriendsWithProgressOnEventLevel(eventId, level, friends);
        return RankAmong(friends, usePlayerPreviousScore ? own.LastScore : own.Score);
    }

    /// <summary>The leaderboard of the most recent timed event; empty when there is none (the event leaderboards come with the social screens).</summary>
    public static List<LeaderboardData> GetSortedLeaderboardForMostRecentEvent() => new List<LeaderboardData>();

    private static FacebookUser MeOrEmpty => FacebookConnectionManager.Me ?? new FacebookUser();

    private static void GetFriendsWithProgressOnNormalLevel(int level, List<FriendLeaderboardInfo> into)
    {
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null && record.puzzle_data.TryGetValue(level, out PuzzleData? data))
                into.Add(new FriendLeaderboardInfo(friend, data.Score, false));
        }
    }

    private static void GetFriendsWithProgressOnEventLevel(int eventId, int level, List<FriendLeaderboardInfo> into)
    {
        foreach (FacebookUser friend in FacebookConnectionManager.Friends)
        {
            QuillfenPlayerData? record = Player.GetFriendOrMeWithFbId(friend.id);
            if (record != null && record.events_data.TryGetValue(eventId, out EventData? eventRecord) && eventRecord.puzzle_data.TryGetValue(level, out PuzzleData? data))
                into.Add(new FriendLeaderboardInfo(friend, data.Score, false));
        }
    }

    private static int RankAmong(List<FriendLeaderboardInfo> friends, int score)
    {
        int rank = 1;
        foreach (FriendLeaderboardInfo friend in friends) if (friend.Score > score) rank++;
        return rank;
    }
}
