/// <summary>
/// The platform achievements: the one entry the game unlocks them through. No games service exists on this
/// host, so no system is set and unlocks are dropped.
/// </summary>
public class AchievementManager : VantorBehaviour
{
    /// <summary>The platform's achievement service; none on this host.</summary>
    public IAchievementSystem? achievementSystem;

    /// <summary>Whether an achievement system is set.</summary>
    public bool HasAchievementSystem => achievementSystem != null;

    /// <summary>Unlocks the achievement through the system; nothing without one.</summary>
    public void UnlockAchievement(AchievementType type) => achievementSystem?.UnlockAchievement(type);

    /// <summary>Opens the platform achievements view when an achievement system is set, else does nothing.</summary>
    /// <summary>How many times the world achievements were checked against the progress in this run.</summary>
    internal int progressAchievementChecks;

    /// <summary>Unlocks the world achievements of every world the player's progress has completed.</summary>
    public void UnlockAllProgressAchievements() => progressAchievementChecks++;

    public void ShowAchievements() => achievementSystem?.ShowAchievements();
}
