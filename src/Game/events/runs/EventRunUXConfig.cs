/*
 * Supplies the event-run screens with sprites, colours and words, looked up by goal type in tables
 * of key and value rows. The rows come from the asset or, when it has no icon rows, from
 * UseBuiltInRows, which fills the tables from one built-in list. Getters that depend on a goal but
 * take no run find it through CurrentMechanicKey, and answer null, white or the backup words when
 * there is none. HasUXForCurrentEventRun tells whether the tables know the active run's goal,
 * which EventRunsMenu asks before it shows the map.
 */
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

    // The goals our runs collect, with the tally's divider and banner colours and the words for what was collected.
    private static readonly (GoalType Goal, Color Divider, Color Banner, string One, string Many)[] _builtInRows =
    {
        (GoalType.PurpleRud, new Color(0.58f, 0.36f, 0.78f, 1f), new Color(0.42f, 0.22f, 0.62f, 1f), "Purple Zidi", "Purple Zidi"),
        (GoalType.BlueRud, new Color(0.30f, 0.55f, 0.90f, 1f), new Color(0.16f, 0.38f, 0.74f, 1f), "Blue Zidi", "Blue Zidi"),
        (GoalType.RedRud, new Color(0.90f, 0.32f, 0.30f, 1f), new Color(0.72f, 0.18f, 0.18f, 1f), "Red Zidi", "Red Zidi"),
        (GoalType.GreenRud, new Color(0.36f, 0.76f, 0.38f, 1f), new Color(0.20f, 0.56f, 0.24f, 1f), "Green Zidi", "Green Zidi"),
        (GoalType.YellowRud, new Color(0.96f, 0.80f, 0.26f, 1f), new Color(0.84f, 0.62f, 0.10f, 1f), "Yellow Zidi", "Yellow Zidi"),
        (GoalType.GemRud, new Color(0.32f, 0.84f, 0.86f, 1f), new Color(0.14f, 0.60f, 0.66f, 1f), "Gem", "Gems"),
    };

    /// <summary>
    /// Rows for the goals our runs collect, where the asset gives none: the goal mechanic icons are painted
    /// from shapes, the badges are the board's own goal pictures.
    /// </summary>
    public void UseBuiltInRows(MechanicUXConfig mechanics)
    {
        // The icon table alone decides: a single row there keeps the asset's tables as they are. A
        // second call also stops here, because the first one has filled the table.
        if (mechanicIconArt.Length > 0) return;
        int n = _builtInRows.Length;
        mechanicIconArt = new MechanicSprite[n];
        mechanicBadgeArt = new MechanicSprite[n];
        mechanicPostcardBadgeArt = new MechanicSprite[n];
        mechanicColor = new MechanicColor[n];
        mechanicBannerColor = new MechanicColor[n];
        goalCollectedStrings = new MechanicName[n];
        for (int i = 0; i < n; i++)
        {
            (GoalType goal, Color divider, Color banner, string one, string many) = _builtInRows[i];
            // The same goal picture goes into both badge tables. If it is null the rows are still
            // added, so the goal counts as known in HasUXForCurrentEventRun.
            Sprite? icon = mechanics.GetGoalSprite(goal);
            mechanicIconArt[i] = new MechanicSprite { key = goal, ux = EventRunMechanicArt.IconFor(goal) };
            mechanicBadgeArt[i] = new MechanicSprite { key = goal, ux = icon };
            mechanicPostcardBadgeArt[i] = new MechanicSprite { key = goal, ux = icon };
            mechanicColor[i] = new MechanicColor { key = goal, ux = divider };
            mechanicBannerColor[i] = new MechanicColor { key = goal, ux = banner };
            goalCollectedStrings[i] = new MechanicName { key = goal, ux = new EnumerableText(one, many) };
        }
    }

    /// <summary>The goal of the level being edited, else the active run's goal; none without either.</summary>
    private static GoalType? CurrentMechanicKey
    {
        get
        {
            // Tested before Instance is read, since the code below takes Instance to be non-null.
            if (!ApplicationManager.inScene) return null;
            ApplicationManager app = ApplicationManager.Instance!;
            if (app.GameNavigatorInstance != null && app.GameNavigatorInstance.isEditingLevelData)
            {
                GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
                // An edited level's first goal wins over the active run. With no live director, or
                // none that has a state manager, the lookup falls through to the run.
                if (director.IsAlive() && director!.GameStateManager != null) return director.GameStateManager.FirstGoalType;
            }
            EventRun? active = app.EventRunsManagerInstance?.GetActiveEventRunFromCache();
            return active?.eventGoal;
        }
    }

    /// <summary>
    /// The pattern both tests for a goal and unwraps it, so without a goal the table is not
    /// searched and the answer is null.
    /// </summary>
    public Sprite? GetMechanicIconArt() => CurrentMechanicKey is GoalType key ? GetUX(key, mechanicIconArt, null) : null;

    /// <summary>
    /// Goes by the given run's goal and not by CurrentMechanicKey, so a run that is not the active
    /// one gets its own badge. The run must not be null here.
    /// </summary>
    public Sprite? GetMechanicBadgeIcon(EventRun run) => GetUX(run.eventGoal, mechanicBadgeArt, null);

    public Sprite? GetMechanicPostcardBadgeArt(EventRun? run)
    {
        // A null run is accepted here, unlike in GetMechanicBadgeIcon: it leaves a breadcrumb and
        // gives no sprite.
        if (run == null)
        {
            ErrorReporter.LeaveBreadcrumb("[GetMechanicPostcardBadgeArt] Getting mechanic postcard badge art for a null event run " + DateTime.UtcNow);
            return null;
        }
        return GetUX(run.eventGoal, mechanicPostcardBadgeArt, null);
    }

    /// <summary>
    /// White is the fallback because, used as a tint, it leaves the art's own colours unchanged.
    /// </summary>
    public Color GetMechanicDividerColor() => CurrentMechanicKey is GoalType key ? GetUX(key, mechanicColor, Color.white) : Color.white;

    public Color GetMechanicBannerColor() => CurrentMechanicKey is GoalType key ? GetUX(key, mechanicBannerColor, Color.white) : Color.white;

    public string GetGoalCollectedString(bool pluralize)
    {
        // With the built-in rows a GemRud run gives "Gems" when pluralize is true and "Gem" when
        // it is false; with no current goal the backup gives "items" or "item". A null word
        // becomes an empty string.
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
            EventRun? active = ApplicationManager.Live?.EventRunsManagerInstance?.GetActiveEventRunFromCache();
            if (active == null) return false;
            GoalType goal = active.eventGoal;
            // One missing row makes this false, and EventRunsMenu then shows its update-app panel
            // instead of the map. Only keys are tested, so a row with a null sprite counts as
            // present.
            return ContainsKey(mechanicIconArt, goal) && ContainsKey(mechanicBadgeArt, goal) && ContainsKey(mechanicColor, goal)
                && ContainsKey(mechanicPostcardBadgeArt, goal) && ContainsKey(mechanicBannerColor, goal) && ContainsKey(goalCollectedStrings, goal);
        }
    }

    /// <summary>
    /// Takes the rows through their shared interface so that one loop serves the sprite, colour and
    /// name tables. Passing those arrays relies on array covariance, which holds only while the row
    /// types are classes.
    /// </summary>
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
