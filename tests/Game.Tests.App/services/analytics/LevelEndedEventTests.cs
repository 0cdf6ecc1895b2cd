/*
 * Checks the level-ended event in two ways: built by hand from a small level, and produced by
 * playing a real game scene. The hand-built tests boot the app, construct the event, call one of
 * the methods that set the end reason and then tag it, which sends one version to analytics and
 * one to customer messaging. Analytics gets text, with "Not Applicable" for missing values, while
 * customer messaging gets typed values or no key. The scene tests compare the event with the state
 * of the game that was played.
 */
using Engine;
using Game.Tests.App;
using Game.Tests.Level;

namespace Game.Tests.Services.Analytics;

public class LevelEndedEventTests : AppFixture
{
    /// <summary>
    /// Goals take consecutive types from BlueRud and require 10, 11 and so on. The event id is 12
    /// whatever the intent, so tests can tell the level's own id from the id of a run.
    /// </summary>
    private static LevelData Level(LevelIntent intent = LevelIntent.Normal, int goals = 2) => new()
    {
        globalLevelNumber = 4,
        worldNumber = 1,
        levelIntent = intent,
        eventID = 12,
        moves = 25,
        InitialMoves = 25,
        goals = Enumerable.Range(0, goals).Select(i => new LevelGoal(GoalType.BlueRud + i, 10 + i, 0)).ToArray(),
    };

    /// <summary>
    /// Fails if either service got no level-ended event or more than one, so callers can compare
    /// the two versions directly.
    /// </summary>
    private static (TaggedAnalyticsEvent Analytics, LoggedCustomEvent Crm) Tagged()
    {
        TaggedAnalyticsEvent analytics = Assert.Single(Recorded.Events, e => e.Name == "Level Ended");
        LoggedCustomEvent crm = Assert.Single(Recorded.CustomerMessaging.Events, e => e.Name == "Level Ended");
        return (analytics, crm);
    }

    [Fact]
    public void ANormalLevelLostOnItsFirstAttempt_FillsBothMaps_WithNotApplicableInOneAndNothingInTheOther()
    {
        Boot();
        var ended = new LevelEndedEvent(Level(), 0, false);
        ended.SetUsedIGPU(InventoryItemType.Shuffler);
        ended.SetUsedIGPU(InventoryItemType.Moves);
        ended.SetGameOverAttributes();
        ended.TagEvent();

        (TaggedAnalyticsEvent analytics, LoggedCustomEvent crm) = Tagged();
        Dictionary<string, string> a = analytics.Attributes;
        // Analytics pads these numbers to three digits, 25 as "025" and 10 as "010", whereas the
        // attempt number stays unpadded. Customer messaging gets the plain integers 25 and 10.
        Assert.Equal(("025", "0", "Out Of Moves", "1", "2"), (a["Limiter - Initial"], a["Limiter - At Completion"], a["End Reason"], a["Attempt #"], a["# of Objectives - Total"]));
        Assert.Equal(("010", "011", "1", "Map", "None", "NO"), (a["Objective 1 - Required"], a["Objective 2 - Required"], a["# of Shufflers Used"], a["Previous Screen"], a["Game Mode"], a["Tutorial Displayed"]));
        // One list serves both services: analytics must hold these keys with "Not Applicable", and
        // customer messaging must lack them.
        string[] absent = { "Event ID", "Event Completed", "Event Cumulative Score", "New Best Score Flag", "Current Chest Tier", "Experiment Version",
            "Objective 3 - Required", "Objective 5 - Completed", "Post-level Action", "Post-level Button" };
        foreach (string key in absent) Assert.Equal("Not Applicable", a[key]);
        // For a normal level this key is left out of analytics altogether, not filled with "Not
        // Applicable".
        Assert.False(a.ContainsKey("Special Chests Flag"));
        Assert.Equal("Level #", a.Keys.First());
        Assert.Equal("001", a["Level Pack #"]);
        // Takes the key right after "Game Mode", which pins the order of the attributes and not
        // just their presence.
        Assert.Equal("Level Pack #", a.Keys.SkipWhile(k => k != "Game Mode").Skip(1).First());

        foreach (string key in absent) Assert.False(crm.Has(key), key);
        Assert.Equal("End Reason", crm.Attributes[0].Key);
        Assert.Equal((4, 25, 0, 1, 10, "Out Of Moves"), ((int)crm["Level #"]!, (int)crm["Limiter - Initial"]!, (int)crm["Limiter - At Completion"]!,
            (int)crm["Attempt #"]!, (int)crm["Objective 1 - Required"]!, (string)crm["End Reason"]!));
        Assert.Equal(false, crm["Used Supply Crate"]);
        // The two services spell this key differently, singular in analytics and plural in
        // customer messaging, but the amounts must agree.
        Assert.False(crm.Has("Inventory Color Burst"));
        Assert.Equal(a["Inventory Color Burst"], crm["Inventory Color Bursts"]!.ToString());
        Assert.Equal(1, Player.GetAttemptsForLevel(4));
    }

    /// <summary>
    /// The level carries event id 12, but with no current event that id is not reported. Customer
    /// messaging still gets the keys here, with 0 and false, unlike a normal level, where they are
    /// missing.
    /// </summary>
    [Fact]
    public void ATimedEventLevelWithoutACurrentEvent_ReportsNotApplicable_AndTheCrmCarriesZeros()
    {
        Boot();
        var ended = new LevelEndedEvent(Level(LevelIntent.Event), 0, false);
        ended.SetBackToMapAttributes();
        ended.TagEvent();
        (TaggedAnalyticsEvent analytics, LoggedCustomEvent crm) = Tagged();
        Assert.Equal(("Not Applicable", "Not Applicable", "Not Applicable", "Leave Puzzle"), (analytics.Attributes["Event ID"],
            analytics.Attributes["Event Completed"], analytics.Attributes["Event Cumulative Score"], analytics.Attributes["End Reason"]));
        Assert.Equal((0, false, 0), ((int)crm["Event ID"]!, (bool)crm["Event Completed"]!, (int)crm["Event Cumulative Score"]!));
    }

    [Theory]
    [InlineData(1, "NO")]
    [InlineData(2, "YES")]
    [InlineData(3, "YES")]
    public void AnEventRunLevel_ReportsTheRunsIdAndChests_AndCountsTheRunCompletedFromTier2Up(int tier, string completed)
    {
        Boot();
        EventRun run = global::Game.Tests.Events.Runs.RunFixtures.CacheActive(App.EventRunsManagerInstance);
        // Puts progress exactly on the goal of the tier under test; tiers count from 1 and the
        // array from 0. Tier 1 reads index 0 and is not completed, while tier 2 reads index 1 and
        // is.
        run.Progress.TotalObjectivesCollected = run.AchievementTiers[tier - 1].Goal;
        LevelData level = Level(LevelIntent.EventRun, goals: 1);
        level.gotTier4SpecialChest = true;
        level.chestInventoryRewards[1] = new ChestInventoryReward(InventoryItemType.Shuffler, 2);
        // These 3 moves show up as "Objective 3 - Completed", although the level has a single goal
        // and objective 2 stays "Not Applicable".
        level.eventRunMovesFromChests = 3;
        var ended = new LevelEndedEvent(level, 0, false);
        ended.SetReplayAttributes();
        ended.TagEvent();

        (TaggedAnalyticsEvent analytics, LoggedCustomEvent crm) = Tagged();
        // The id 507 belongs to the cached run, not to the level, whose own event id is 12. The
        // game mode is the type of the level's goal.
        Assert.Equal(("507", completed, "BlueRud", "Replay"), (analytics.Attributes["Event ID"], analytics.Attributes["Event Completed"],
            analytics.Attributes["Game Mode"], analytics.Attributes["End Reason"]));
        Assert.Equal(("3", "Not Applicable"), (analytics.Attributes["Objective 3 - Completed"], analytics.Attributes["Objective 2 - Completed"]));
        Assert.Equal("[\"0\",\"1\",\"0\"]", analytics.Attributes["Special Chests Flag"]);
        Assert.Equal("{\"Eraser\":0,\"Shuffler\":2,\"ColorBurst\":0}", analytics.Attributes["Reward Special Chests"]);
        // Both services must get the identical JSON text, including zero entries for rewards that
        // were not won.
        Assert.Equal(analytics.Attributes["Reward Special Chests"], crm["Reward Special Chests"]);
        Assert.Equal((507, tier >= 2), ((int)crm["Event ID"]!, (bool)crm["Event Completed"]!));
        Assert.Equal("Reward Special Chests", crm.Attributes[^1].Key);
    }

    /// <summary>
    /// A missing run is reported as a message but does not stop the event, which is still sent once
    /// to both services.
    /// </summary>
    [Fact]
    public void AnEventRunLevelWithoutAnActiveRun_IsReported_AndItsRunAttributesStayEmpty()
    {
        Boot();
        var ended = new LevelEndedEvent(Level(LevelIntent.EventRun, goals: 1), 0, false);
        ended.SetGameOverAttributes();
        ended.TagEvent();
        Assert.Contains("Tried to save analytics for an event run when there was no active run.", ReportedMessages);
        Assert.Equal("Not Applicable", Tagged().Analytics.Attributes["Event ID"]);
    }

    [Fact]
    public void An_event_run_level_collecting_ice_names_its_goal_IceTile_as_its_game_mode()
    {
        LevelData level = Level(LevelIntent.EventRun, goals: 1);
        // The goal is swapped before the event is constructed, and the type is read straight from
        // the event without tagging it.
        level.goals[0] = new LevelGoal(GoalType.IceTile, 5, 0);
        Assert.Equal("IceTile", new LevelEndedEvent(level, 0, false).CollectibleType);
    }
}

public class LevelEndedInTheGameSceneTests
{
    [Fact]
    public void AWonLevel_IsReportedAsAFirstSuccess_WithItsStarsAndObjectives()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        // Play must reach the win popup before the event is looked up; otherwise the test stops
        // here with its own message.
        Assert.True(scene.PlayUntilWinPopup(), "the win popup never showed");

        TaggedAnalyticsEvent ended = Assert.Single(Recorded.Events, e => e.Name == "Level Ended");
        Dictionary<string, string> a = ended.Attributes;
        Assert.Equal(("Success 1st Time", "1", "1"), (a["End Reason"], a["Level #"], a["Attempt #"]));
        // Stars and score depend on how the level was played, so they are compared with the
        // scene's state and not with fixed numbers.
        Assert.Equal(scene.State.StarsEarned.ToString(), a["# of Stars Earned"]);
        Assert.Equal(a["# of Objectives - Total"], a["# of Objectives - Completed"]);
        Assert.Equal(scene.State.GetScore().ToString(), a["# of Points Earned - Post-bomb"]);
        Assert.Single(Recorded.CustomerMessaging.Events, e => e.Name == "Level Ended");
    }

    [Fact]
    public void ARestartFromTheMenu_TagsTheOldStartAsAReplay_AndTheNewStartComesFromTheSameGame()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        scene.Move();
        scene.UI.RestartButtonPressed(LevelIntent.Normal);
        // Frames have to run between the button press and the use of the confirmation popup, which
        // the next line takes to be present.
        scene.App.Host.RunFrames(5);
        scene.UI.ConfirmationPopup!.Restart();
        Assert.True(scene.StartAgain(2), "the restart never ran");

        // Exactly one event at this point shows that the restart closed the old start and that the
        // new one has not been tagged yet.
        TaggedAnalyticsEvent replay = Assert.Single(Recorded.Events, e => e.Name == "Level Ended");
        Assert.Equal(("Replay", "Replay in Menu", "Replay", "1", "Map"), (replay.Attributes["End Reason"], replay.Attributes["Post-level Button"],
            replay.Attributes["Post-level Action"], replay.Attributes["Attempt #"], replay.Attributes["Previous Screen"]));
        Assert.NotEqual("Not Applicable", replay.Attributes["Limiter - At Completion"]);

        // Losing the second start tags it too. Last then picks that event, since the replay was
        // recorded before it, and the attempt number has risen from 1 to 2.
        scene.Director.LevelFailed();
        TaggedAnalyticsEvent second = Recorded.Events.Last(e => e.Name == "Level Ended");
        Assert.Equal(("Same Game", "2", "Out Of Moves"), (second.Attributes["Previous Screen"], second.Attributes["Attempt #"], second.Attributes["End Reason"]));
    }
}
