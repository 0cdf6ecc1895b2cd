using Engine;

/// <summary>The player-progress thresholds that gate features.</summary>
public static class ProgressGating
{
    /// <summary>Progress at which the in-game power-ups unlock.</summary>
    public const int IGPU_UNLOCK_THRESHOLD_LEVEL = 10;

    /// <summary>Progress at which the map's bottom HUD unlocks.</summary>
    public const int MAP_BOTTOM_HUD_UNLOCK_THRESHOLD_LEVEL = 10;

    /// <summary>Default progress at which timed events unlock.</summary>
    public const int EVENTS_UNLOCK_THRESHOLD_LEVEL_DEFAULT = 10;

    /// <summary>Level of the booster-box tutorial.</summary>
    public const int BOOSTER_BOX_TUTORIAL_LEVEL = 15;

    static ProgressGating()
    {
        TestResets.Register(() => EventUnlockExperiment = null);
    }

    /// <summary>Installed once by the application manager at its first frame.</summary>
    public static EventUnlockExperiment? EventUnlockExperiment { get; set; }

    /// <summary>The installed experiment's unlock level; the default while none is installed yet.</summary>
    public static int EventsUnlockThresholdLevel => EventUnlockExperiment?.UnlockLevel ?? EVENTS_UNLOCK_THRESHOLD_LEVEL_DEFAULT;

    /// <summary>The level at which a board mechanic is introduced; -1 when it has none.</summary>
    public static int GetUnlockLevelForMechanicType(MechanicType mechanicType) =>
        LevelManagerConfig.Instance.GetUnlockLevelForMechanicType(mechanicType);
}
