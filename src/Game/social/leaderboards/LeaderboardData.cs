/// <summary>One person's record of a whole-game leaderboard, compared by its score.</summary>
public class LeaderboardData : System.IComparable, System.IComparable<LeaderboardData>
{
    public string playerID;
    public long score;

    public LeaderboardData(string playerID) => this.playerID = playerID;

    public int CompareTo(object? obj) => obj != null && obj.GetType() == typeof(LeaderboardData) ? CompareTo((LeaderboardData)obj) : -1;

    public virtual int CompareTo(LeaderboardData? data) => data == null ? 1 : score.CompareTo(data.score);
}

/// <summary>A person's total in one timed event.</summary>
public class LeaderboardDataEvent : LeaderboardData
{
    public bool hasCompletedEvent;
    public string completedRankString = string.Empty;

    public LeaderboardDataEvent(string playerID) : base(playerID) { }

    public override int CompareTo(LeaderboardData? data) => data == null ? 1 : score.CompareTo(data.score);
}

/// <summary>A person's best single level of an event run; the score holds the run's total.</summary>
public class LeaderboardDataEventRun : LeaderboardData
{
    public int bestRun;

    public LeaderboardDataEventRun(string playerID) : base(playerID) { }

    public override int CompareTo(LeaderboardData? data) => data == null ? 1 : bestRun.CompareTo((data as LeaderboardDataEventRun)?.bestRun ?? 0);
}

/// <summary>A person's highest level reached.</summary>
public class LeaderboardDataLevels : LeaderboardData
{
    public int highestLevel;

    public LeaderboardDataLevels(string playerID) : base(playerID) { }

    public override int CompareTo(LeaderboardData? data) => data == null ? 1 : highestLevel.CompareTo((data as LeaderboardDataLevels)?.highestLevel ?? 0);
}

/// <summary>A person's medals; an event medal weighs as much as a gold one.</summary>
public class LeaderboardDataMedals : LeaderboardData
{
    public const int GOLD_MEDAL_WEIGHT = 500;
    public const int SILVER_MEDAL_WEIGHT = 25;
    public const int BRONZE_MEDAL_WEIGHT = 5;

    public int goldMedals;
    public int silverMedals;
    public int bronzeMedals;
    public int eventMedals;

    public LeaderboardDataMedals(string playerID) : base(playerID) { }

    public int medalsTotal => goldMedals + silverMedals + bronzeMedals + eventMedals;

    public int MedalsScore => (goldMedals + eventMedals) * GOLD_MEDAL_WEIGHT + silverMedals * SILVER_MEDAL_WEIGHT + bronzeMedals * BRONZE_MEDAL_WEIGHT;

    public override int CompareTo(LeaderboardData? data) => data == null ? 1 : MedalsScore.CompareTo((data as LeaderboardDataMedals)?.MedalsScore ?? 0);
}

/// <summary>A person's stars.</summary>
public class LeaderboardDataStars : LeaderboardData
{
    public int stars;

    public LeaderboardDataStars(string playerID) : base(playerID) { }

    public override int CompareTo(LeaderboardData? data) => data == null ? 1 : stars.CompareTo((data as LeaderboardDataStars)?.stars ?? 0);
}
