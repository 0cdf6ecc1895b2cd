using VantorUtilities;
using System;
using Engine;
using static MechanicUXConfig;

/// <summary>The art, colours and words of the event-run screens, per goal type of the run.</summary>
[Serializable]
public class EventRunUXConfig : UXConfig
{
    public string backupEventRunDescription = string.Empty;
    public string backupLevelStartDescription = string.Empty;
    public MechanicSprite[] mechanicIconArt = new MechanicSprite[0];
    public MechanicSprite[] mechanicBadgeArt = new MechanicSprite[0];
    public MechanicSprite[] mechanicPostcardBadgeArt = new MechanicSprite[0];
    public MechanicColor[] mechanicColor = new MechanicColor[0];
    public MechanicColor[] mechanicBannerColor = new MechanicColor[0];
    public Sprite? mysteryMovesIconArt;
    public Color mysteryMovesIconColor = Color.white;
    public MechanicName[] goalCollectedStrings = new MechanicName[0];
    public EnumerableText backupGoalCollectedString = new EnumerableText("item", "items");

    /// <summary>The goal of the level being edited, else the active run's goal; none without either.</summary>
    private static GoalType? CurrentMechanicKey
    {
        get
        {
            if (!ApplicationManager.inScene) return null;
            ApplicationManager app = ApplicationManager.Instance!;
            if (app.GameNavigatorInstance != null && app.GameNavigatorInstance.isEditingLevelData)
            {
                GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
                if (director.IsAlive() && director!.GameStateManager != null) return director.GameStateManager.FirstGoalType;
            }
            EventRun? active = app.EventRunsManagerInstance?.GetActiveEventRunFromCache();
            return active?.eventGoal;
        }
    }

    public Sprite? GetMechanicIconArt() => CurrentMechanicKey is GoalType key ? GetUX(key, mechanicIconArt, null) : null;

    public Sprite? GetMechanicBadgeIcon(EventRun run) => GetUX(run.eventGoal, mechanicBadgeArt, null);

    public Sprite? GetMechanicPostcardBadgeArt(EventRun? run)
    {
        if (run == null)
        {
            ErrorReporter.LeaveBreadcrumb("[GetMechanicPostcardBadgeArt] Getting mechanic postcard badge art for a null event run " + DateTime.UtcNow);
            return null;
        }
        return GetUX(run.eventGoal, mechanicPostcardBadgeArt, null);
    }

    public Color GetMechanicDividerColor() => CurrentMechanicKey is GoalType key ? GetUX(key, mechanicColor, Color.white) : Color.white;

    public Color GetMechanicBannerColor() => CurrentMechanicKey is GoalType key ? GetUX(key, mechanicBannerColor, Color.white) : Color.white;

    public string GetGoalCollectedString(bool pluralize)
    {
        EnumerableText words = CurrentMechanicKey is GoalType key ? GetUX(key, goalCollectedStrings, backupGoalCollectedString) : backupGoalCollectedString;
        return (pluralize ? words.PluralString : words.SingularString) ?? string.Empty;
    }

    public Sprite? GetMysteryMovesIconArt() => mysteryMovesIconArt;

    public Color GetMysteryMovesIconColor() => mysteryMovesIconColor;

    /// <summary>Every keyed row exists for the active run's goal, so the run can be presented.</summary>
    public bool HasUXForCurrentEventRun
    {
        get
        {
            EventRun? active = ApplicationManager.inScene ? ApplicationManager.Instance!.EventRunsManagerInstance?.GetActiveEventRunFromCache() : null;
            if (active == null) return false;
            GoalType goal = active.eventGoal;
            return ContainsKey(mechanicIconArt, goal) && ContainsKey(mechanicBadgeArt, goal) && ContainsKey(mechanicColor, goal)
                && ContainsKey(mechanicPostcardBadgeArt, goal) && ContainsKey(mechanicBannerColor, goal) && ContainsKey(goalCollectedStrings, goal);
        }
    }

    private static bool ContainsKey<K>(IUXConfigMapping<GoalType, K>[] rows, GoalType key)
    {
        if (rows == null) return false;
        foreach (IUXConfigMapping<GoalType, K> row in rows)
        {
            if (row.Key == key) return true;
        }
        return false;
    }
}
