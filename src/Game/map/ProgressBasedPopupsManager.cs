using System;
using Engine;

/// <summary>The prompts that depend on how far the player has come: the social connect offer on the map and the like/dislike question after a win.</summary>
public class ProgressBasedPopupsManager : VantorBehaviour
{
    public const string LIKE_DISLIKE_LEVELS_KEY = "like_dislike_levels";

    private static readonly int[] _FacebookPopupLevels = { 17, 30, 50 };

    // The last normal level won in this run (not stored).
    private static int _lastCompletedLevel;

    static ProgressBasedPopupsManager()
    {
        TestResets.Register(() => _lastCompletedLevel = 0);
    }

    /// <summary>Remembers the normal level just won.</summary>
    public static void CompletedLevel(int levelIndex) => _lastCompletedLevel = levelIndex;

    public static int LastCompletedLevel => _lastCompletedLevel;

    /// <summary>The last level won is 17, 30 or 50 and the player is not connected.</summary>
    public static bool ShoudShowFacebookPopup => Array.IndexOf(_FacebookPopupLevels, _lastCompletedLevel) >= 0 && !Auth.IsConnected;

    /// <summary>The levels after which the like/dislike question may come: the experiment's list when it has one, else the configured list.</summary>
    public static int[]? LikeDislikePopupLevels
    {
        get
        {
            Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
            object? raw = null;
            if (kestrin.IsAlive() && kestrin!.TryGetData(LIKE_DISLIKE_LEVELS_KEY, ref raw))
            {
                int[]? levels = null;
                if (kestrin.TryGetData(LIKE_DISLIKE_LEVELS_KEY, ref levels) && levels != null) return levels;
                SentryUtility.LogHandledException<FormatException>("Could not parse like dislike levels from Kestrin.");
            }
            return ProgressBasedPopupsManagerConfig.Instance.LikeDislikePopupLevels;
        }
    }

    /// <summary>
    /// Not within 21 days of the last view; otherwise after level 14 when never seen or seen more than 60 days ago,
    /// or after a listed level when not yet seen in this version.
    /// </summary>
    public static bool ShouldShowLikeDislikePopup
    {
        get
        {
            int[]? levels = LikeDislikePopupLevels;
            if (levels == null)
            {
                SentryUtility.LogHandledException<InvalidOperationException>("Tried to determine whether to show a rate us popup, but no levels were set for its display logic");
                return false;
            }
            if (levels.Length == 0) return false;
            DateTime? viewed = Player.GetLikeDislikeViewTime();
            double? daysSince = viewed.HasValue ? (Clock.UtcNow - viewed.Value).TotalDays : null;
            if (daysSince.HasValue && daysSince.Value <= 21) return false;
            if ((!daysSince.HasValue || daysSince.Value > 60) && Player.GetProgress() > 14) return true;
            return Array.IndexOf(levels, LastCompletedLevel) >= 0 && !Player.DidViewLikeDislikePopupThisVersion();
        }
    }
}

/// <summary>The levels after which the like/dislike question may come.</summary>
public class ProgressBasedPopupsManagerConfig : ConfigAssetSingleton<ProgressBasedPopupsManagerConfig>
{
    [SerializeField] public int[]? _likeDislikePopupLevels;

    public int[]? LikeDislikePopupLevels => _likeDislikePopupLevels;
}

/// <summary>A won normal level is the progress the popups are due at.</summary>
internal static class ProgressPopupsOnLevelEnd
{
    internal static void OnLevelEnded(LevelResult r)
    {
        if (r.Won && r.Intent == LevelIntent.Normal) ProgressBasedPopupsManager.CompletedLevel(r.Level.globalLevelNumber);
    }
}
