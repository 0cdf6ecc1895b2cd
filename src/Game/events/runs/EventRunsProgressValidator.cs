using Engine;

/// <summary>
/// Samples the active event run's total at start, foreground and quit to report decreases. No run is
/// active offline, so this form only counts the samples.
/// </summary>
public static class EventRunsProgressValidator
{
    static EventRunsProgressValidator()
    {
        TestResets.Register(() =>
        {
            AppStartValidations = 0;
            AppForegroundValidations = 0;
            AppQuitValidations = 0;
            LevelStartValidations = 0;
        });
    }

    internal static int AppStartValidations { get; private set; }

    internal static int AppForegroundValidations { get; private set; }

    internal static int AppQuitValidations { get; private set; }

    public static void ValidateAppStart() => AppStartValidations++;

    /// <summary>The "Level Start" sample of the active run's total.</summary>
    public static void ValidateLevelStart() => LevelStartValidations++;

    internal static int LevelStartValidations { get; private set; }

    public static void ValidateAppForeground() => AppForegroundValidations++;

    public static void ValidateAppQuit() => AppQuitValidations++;
}
