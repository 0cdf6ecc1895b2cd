using System;
using Engine;

/// <summary>The popups that appear at given progress; this form records the last completed level (the popups come with the world map).</summary>
public class ProgressBasedPopupsManager : VantorBehaviour
{
    public const string LAST_COMPLETED_LEVEL_KEY = "Last Completed Level";
    public const string LIKE_DISLIKE_LEVELS_KEY = "like_dislike_levels";

    /// <summary>Records the last completed level.</summary>
    public static void CompletedLevel(int levelIndex) => LocalStorage.SetInt(LAST_COMPLETED_LEVEL_KEY, levelIndex);

    public static int LastCompletedLevel => LocalStorage.GetInt(LAST_COMPLETED_LEVEL_KEY, 0);

    /// <summary>The levels after which the like/dislike question may come: the experiment's list when it has one, else the configured list.</summary>
    public static int[]? LikeDislikePopupLevels
    {
        get
        {
            Kestrin? kestrin = ApplicationManager.inScene ? ApplicationManager.Instance!.KestrinInstance : null;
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
