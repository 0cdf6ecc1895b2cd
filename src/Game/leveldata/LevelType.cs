// The numbers of these enumerations are stored in level packs: members keep their values, and gaps
// stay gaps.

/// <summary>How a level limits play.</summary>
public enum LevelType
{
    MoveLimited = 0,
    Fixed = 1,
}

/// <summary>The difficulty from which star thresholds are computed.</summary>
public enum StarDifficultySetting
{
    SuperEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}
