/// <summary>The platform achievements. No achievement system is set on this host, so showing them does nothing.</summary>
public class AchievementManager : VantorBehaviour
{
    /// <summary>Whether an achievement system is set.</summary>
    public bool HasAchievementSystem => false;

    /// <summary>Opens the platform achievements view when an achievement system is set, else does nothing.</summary>
    public void ShowAchievements()
    {
        if (!HasAchievementSystem) return;
    }
}
