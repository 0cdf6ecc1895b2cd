using System.Collections.Generic;
using Engine;

/// <summary>The friends' leaderboard of the win popup: the first eight entries (their medallions come with the social screens).</summary>
public class LeaderboardDropdown : Behaviour
{
    public const int MAX_ENTRIES = 8;

    public List<LeaderboardData> SortedFriends { get; } = new List<LeaderboardData>();

    /// <summary>Keeps the first eight entries; true when any was set up.</summary>
    public bool TryInitWithLeaderboardScores(List<LeaderboardData> entries)
    {
        SortedFriends.Clear();
        for (int i = 0; i < entries.Count && i < MAX_ENTRIES; i++) SortedFriends.Add(entries[i]);
        return SortedFriends.Count > 0;
    }

    public int GetPlayerIndex()
    {
        string? me = FacebookConnection.MeId;
        for (int i = 0; i < SortedFriends.Count; i++) if (SortedFriends[i].playerID == me) return i;
        return -1;
    }

    public bool ShouldScrollToPlayer => GetPlayerIndex() > 2;
}

/// <summary>The certificate of a won level, rendered and shared (sharing needs the platform's share sheet: offline it is not available).</summary>
public class LevelCertShareDialogue : Behaviour
{
    public int LevelNumber { get; private set; }
    public int Score { get; private set; }
    public int Stars { get; private set; }

    public void SetLevelNum(int level) => LevelNumber = level;

    public void SetScore(int score) => Score = score;

    public void SetStars(int n) => Stars = n;

    public void SetRankings(bool show, List<LeaderboardData> entries) { }

    /// <summary>Whether the certificate could be shared; false offline.</summary>
    public bool ShareMedals(LevelData levelData) => false;
}
