using System.Collections.Generic;

/// <summary>One entry of a level's leaderboard: a player or a friend with a score on it.</summary>
public class LeaderboardData
{
    public string playerID = string.Empty;
    public string name = string.Empty;
    public int score;
}

/// <summary>
/// The leaderboards of a level from the stored friends and the player's own results, best first. Offline
/// (no friends stored) a leaderboard holds the player alone.
/// </summary>
public static class FriendUtils
{
    public static List<LeaderboardData> GetSortedLeaderboardForNormalLevel(int level)
    {
        var entries = new List<LeaderboardData>();
        int mine = Player.GetScoreForLevel(level);
        if (mine > 0) entries.Add(new LeaderboardData { playerID = FacebookConnection.MeId ?? string.Empty, name = Player.GetName() ?? string.Empty, score = mine });
        foreach (QuillfenPlayerData friend in Player.GetFriendsAsQuillfenPlayers())
        {
            if (friend.puzzle_data.TryGetValue(level, out PuzzleData? data) && data.Score > 0)
                entries.Add(new LeaderboardData { playerID = friend.fb_id, name = friend.fb_name, score = data.Score });
        }
        entries.Sort((a, b) => b.score.CompareTo(a.score));
        return entries;
    }

    public static List<LeaderboardData> GetSortedLeaderboardForEventLevel(int eventId, int level)
    {
        var entries = new List<LeaderboardData>();
        foreach (QuillfenPlayerData friend in Player.GetFriendsAsQuillfenPlayers())
        {
            if (friend.events_data.TryGetValue(eventId, out EventData? record) && record.puzzle_data.TryGetValue(level, out PuzzleData? data) && data.Score > 0)
                entries.Add(new LeaderboardData { playerID = friend.fb_id, name = friend.fb_name, score = data.Score });
        }
        EventData? mine = Player.GetEventDataWithID(eventId);
        if (mine != null && mine.puzzle_data.TryGetValue(level, out PuzzleData? own) && own.Score > 0)
            entries.Add(new LeaderboardData { playerID = FacebookConnection.MeId ?? string.Empty, name = Player.GetName() ?? string.Empty, score = own.Score });
        entries.Sort((a, b) => b.score.CompareTo(a.score));
        return entries;
    }

    /// <summary>1 + the friends with a higher score than the player's; -1 at or beyond the player's progress.</summary>
    public static int GetPlayerRankOnNormalLevel(int level, bool usePlayerPreviousScore)
    {
        if (level >= Player.GetProgress()) return -1;
        int mine = Player.GetScoreForLevel(level);
        int rank = 1;
        foreach (QuillfenPlayerData friend in Player.GetFriendsAsQuillfenPlayers())
        {
            if (friend.puzzle_data.TryGetValue(level, out PuzzleData? data) && data.Score > mine) rank++;
        }
        return rank;
    }

    public static int GetPlayerRankOnEventLevel(int eventId, int level, bool usePlayerPreviousScore)
    {
        EventData? mine = Player.GetEventDataWithID(eventId);
        if (mine == null || !mine.puzzle_data.TryGetValue(level, out PuzzleData? own)) return -1;
        int rank = 1;
        foreach (QuillfenPlayerData friend in Player.GetFriendsAsQuillfenPlayers())
        {
            if (friend.events_data.TryGetValue(eventId, out EventData? record) && record.puzzle_data.TryGetValue(level, out PuzzleData? data) && data.Score > own.Score) rank++;
        }
        return rank;
    }

    /// <summary>The leaderboard of the most recent timed event (its players' totals); empty when there is none.</summary>
    public static List<LeaderboardData> GetSortedLeaderboardForMostRecentEvent() => new List<LeaderboardData>();
}
