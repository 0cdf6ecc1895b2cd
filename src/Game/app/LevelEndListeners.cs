/// <summary>
/// Joins each subsystem to the level-ended event, once: the one place that says who hears a finished level and in
/// what order. The application manager calls it as it creates its managers.
/// </summary>
public static class LevelEndListeners
{
    private static readonly object _gate = new();
    private static bool _joined;

    public static void Join()
    {
        lock (_gate)
        {
            if (_joined) return;
            _joined = true;
        }
        // The postcard check compares the level with the player's progress, so it runs before the record raises it.
        LevelEnd.Subscribe(LevelEndOrder.Postcards, PostcardsOnLevelEnd.OnLevelEnded);
        LevelEnd.Subscribe(LevelEndOrder.ProgressPopups, ProgressPopupsOnLevelEnd.OnLevelEnded);
        LevelEnd.Subscribe(LevelEndOrder.SavedLevel, SavedLevelOnLevelEnd.OnLevelEnded);
        LevelEnd.Subscribe(LevelEndOrder.LastAttempt, PlayerOnLevelEnd.RecordAttempt);
        LevelEnd.Subscribe(LevelEndOrder.Record, PlayerOnLevelEnd.RecordResult);
        // The level-ended analytics event is tagged once the result is recorded.
        LevelEnd.Subscribe(LevelEndOrder.Analytics, AnalyticsOnLevelEnd.OnLevelEnded);
        LevelEnd.Subscribe(LevelEndOrder.Social, SocialOnLevelEnd.OnLevelEnded);
    }
}
