/// <summary>Attempts per level and the last attempt, the app version of the last sync, and the free-purchase caps.</summary>
public static partial class Player
{
    public const string LAST_PROGRESS_SYNC_VERSION_KEY = "Progress Synced Since Install Or Update";
    public const string LEVEL_ATTEMPTS_KEY = "Attempts Level ";
    public const string FREE_PURCHASE_KEY = "FREE_PURCHASE {0}";

    public const int FREE_LIVES_CAP = 30;
    public const int FREE_MOVES_CAP = 30;
    public const int FREE_MOVES_BOMB_CAP = 50;
    public const int FREE_MOVES_ICE_BREAK_CAP = 50;
    public const int FREE_MOVES_EXTINGUISHER_CAP = 86;

    private static LevelAttempt? _lastLevelAttempt;

    public static void IncreseAttemptsForLevel(int levelNumber)
    {
        string key = AttemptsKey(levelNumber);
        LocalStorage.SetInt(key, LocalStorage.HasKey(key) ? LocalStorage.GetInt(key, 0) + 1 : 1);
    }

    public static int GetAttemptsForLevel(int levelNumber) => LocalStorage.GetInt(AttemptsKey(levelNumber), 0);

    private static string AttemptsKey(int levelNumber) => LEVEL_ATTEMPTS_KEY + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void SetLastLevelAttempt(LevelAttempt attempt)
    {
        _lastLevelAttempt = attempt;
    }

    /// <summary>Whether the last attempt in this run was a first win of that main-game level.</summary>
    public static bool JustWonLevelFirstTime(int levelNumberKey)
    {
        LevelAttempt? attempt = _lastLevelAttempt;
        return attempt != null && attempt.levelNumberKey == levelNumberKey && attempt.won
            && attempt.levelIntent == LevelIntent.Normal && attempt.progressAtStart < GetProgress();
    }

    public static void SetLastProgressSyncVersion() => LocalStorage.SetString(LAST_PROGRESS_SYNC_VERSION_KEY, BundleVersion.version);

    public static bool GetProgressSyncedSinceInstall() => LocalStorage.HasKey(LAST_PROGRESS_SYNC_VERSION_KEY);

    public static bool GetProgressSyncedThisVersion() =>
        LocalStorage.HasKey(LAST_PROGRESS_SYNC_VERSION_KEY) && LocalStorage.GetString(LAST_PROGRESS_SYNC_VERSION_KEY, string.Empty) == BundleVersion.version;

    /// <summary>Whether the player's progress is past the cap up to which the first purchase of that kind is free; unknown kinds always are.</summary>
    public static bool PastFreePurchaseCap(string? purchaseName)
    {
        int cap;
        switch (purchaseName)
        {
            case "FREE_PURCHASE RefillLives": cap = FREE_LIVES_CAP; break;
            case "FREE_PURCHASE Moves": cap = FREE_MOVES_CAP; break;
            case "FREE_PURCHASE BombAndMoves": cap = FREE_MOVES_BOMB_CAP; break;
            case "FREE_PURCHASE IcePickAndMoves": cap = FREE_MOVES_ICE_BREAK_CAP; break;
            case "FREE_PURCHASE ExtinguisherAndMoves": cap = FREE_MOVES_EXTINGUISHER_CAP; break;
            default: return true;
        }
        return GetProgress() >= cap;
    }

    /// <summary>1 when past the cap, else the stored flag (0: the next purchase of that kind is free).</summary>
    public static int GetUserHasGottenFreePurchase(string purchaseName) =>
        PastFreePurchaseCap(purchaseName) ? 1 : LocalStorage.GetInt(purchaseName, 0);

    public static void SetUserHasGottenFreePurchase(string purchaseName) => LocalStorage.SetInt(purchaseName, 1);
}

/// <summary>A finished level is the player's last attempt; a win goes into the player's progress.</summary>
internal static class PlayerOnLevelEnd
{
    internal static void RecordAttempt(LevelResult r) => Player.SetLastLevelAttempt(LevelAttempt.FromLevelData(r.Level, r.ProgressBefore, r.Won));

    internal static void RecordResult(LevelResult r)
    {
        if (r.Won && r.Scored) LevelRecord.Save(r);
    }
}
