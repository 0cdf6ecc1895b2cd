using Engine;

/// <summary>The popups that appear at given progress; this form records the last completed level (the popups come with the world map).</summary>
public class ProgressBasedPopupsManager : VantorBehaviour
{
    public const string LAST_COMPLETED_LEVEL_KEY = "Last Completed Level";

    /// <summary>Records the last completed level.</summary>
    public static void CompletedLevel(int levelIndex) => LocalStorage.SetInt(LAST_COMPLETED_LEVEL_KEY, levelIndex);

    public static int LastCompletedLevel => LocalStorage.GetInt(LAST_COMPLETED_LEVEL_KEY, 0);
}
