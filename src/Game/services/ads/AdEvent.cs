/*
 * Reports one step of the ad flow to two analytics services. Constructing an event records the
 * placement and level numbers, and TagEvent later builds two attribute sets from them, one all
 * text and one with typed values. Before each set is sent, a subclass may add its own entries
 * through the matching hook, as AdTappedEvent does with its count.
 */
using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>An analytics event of the ad flow: the placement, the current level and the last level played.</summary>
public abstract class AdEvent
{
    private const string _LAST_LEVEL_PLAYED_KEY = "LastLevelPlayed";
    private const int _NO_LEVEL = 123456789;

    protected AdManager.PlacementType placement;
    protected int currentLevel;
    protected int lastLevelPlayed;

    protected AdEvent(AdManager.PlacementType placement)
    {
        this.placement = placement;
        // Both levels are read at construction, so an event sent later still reports the levels
        // from the moment it was made.
        currentLevel = CurrentLevelNumber();
        lastLevelPlayed = LastLevelPlayed();
    }

    public abstract string eventName { get; }

    /// <summary>
    /// This hook feeds only the typed set and the next one only the text set, so an attribute meant
    /// for both services must be added in both.
    /// </summary>
    protected virtual void AddAttributes(Dictionary<string, object?> attributes) { }

    protected virtual void AddAttributesAsStrings(Dictionary<string, string?> attributes) { }

    /// <summary>The level of the game scene's director, else the level at the player's progress; 123456789 without one.</summary>
    public static int CurrentLevelNumber()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        // The level on the board comes first because it can differ from the player's progress, for
        // example when an earlier level is replayed. A director without level data falls through
        // to the progress.
        if (director.IsAlive() && director!.levelData != null) return director.levelData.LevelNumberKey;
        LevelManager? levels = ApplicationManager.Live?.LevelManagerInstance;
        LevelData? data = levels.IsAlive() ? levels!.GetLevelData(Player.GetProgress()) : null;
        return data?.LevelNumberKey ?? _NO_LEVEL;
    }

    /// <summary>The stored last level played, −1 when there is none.</summary>
    public static int LastLevelPlayed()
    {
        int last = LocalStorage.GetInt(_LAST_LEVEL_PLAYED_KEY, 0);
        // Anything below 1 counts as no level: a missing key reads as 0 and gives −1, while a
        // stored 1 stays 1.
        return last < 1 ? -1 : last;
    }

    public void TagEvent()
    {
        AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
        // Without a live analytics manager the enum's own name stands in; both sends below are
        // static calls and still happen.
        string placementText = analytics.IsAlive() ? analytics!.GetAdPlacementString(placement) : placement.ToString();
        var strings = new Dictionary<string, string?>
        {
            { "Placement", placementText },
            { "Current Level", currentLevel.ToString(CultureInfo.InvariantCulture) },
            { "Last Level Played", lastLevelPlayed.ToString(CultureInfo.InvariantCulture) },
        };
        // Runs after the shared entries are in place, so a subclass that assigns by key can
        // replace one of them, whereas Add with the same key would throw.
        AddAttributesAsStrings(strings);
        AnalyticsEventsManager.TagLocalyticsEvent(eventName, strings, 0);
        var values = new Dictionary<string, object?>
        {
            { "Placement", placementText },
            { "Current Level", currentLevel },
            { "Last Level Played", lastLevelPlayed },
        };
        AddAttributes(values);
        AnalyticsEventsManager.TagAppboyEvent(eventName, values);
    }
}

/// <summary>"Ads Tapped": an ad starts, with how many were rewarded since the daily reset.</summary>
public class AdTappedEvent : AdEvent
{
    private readonly int watchedToday;

    public AdTappedEvent(AdManager.PlacementType placement, int adsWatchedToday) : base(placement) => watchedToday = adsWatchedToday;

    public override string eventName => "Ads Tapped";

    /// <summary>
    /// The count stays a number here, while the text version below writes it culture-independently;
    /// 3 is sent as 3 to one service and as "3" to the other.
    /// </summary>
    protected override void AddAttributes(Dictionary<string, object?> attributes) => attributes["Nth Complete Viewing Today"] = watchedToday;

    protected override void AddAttributesAsStrings(Dictionary<string, string?> attributes) =>
        attributes["Nth Complete Viewing Today"] = watchedToday.ToString(CultureInfo.InvariantCulture);
}
