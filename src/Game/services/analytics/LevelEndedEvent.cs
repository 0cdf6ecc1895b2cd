/*
 * Gathers the facts of one level attempt in two parallel forms, a text and a typed field, because
 * one service is sent texts and the other numbers and flags. The constructor copies what is known
 * at level start, and the counting methods add to it during play. SetGameOverAttributes,
 * SetBackToMapAttributes or SetReplayAttributes then stores the end reason and the pre-bomb
 * values. TagEvent comes last: it reads the final board, inventory and lives, builds both maps and
 * sends them. An empty text marks a value that was not set, and that text decides what both
 * services get for its key.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// The analytics record of one start of a level: made at level start, counting while the level runs,
/// taking the end values when it ends, and sent once as "Level Ended" to the analytics service (all
/// texts, "Not Applicable" where empty) and to the customer-messaging service (typed, empty ones left out).
/// </summary>
public class LevelEndedEvent
{
    public const string LEVEL_ENDED_EVENT = "Level Ended";
    public const string LEVEL_ENDED_PLAYTEST_EVENT = "Level Ended Playtest";

    public const string _LEVEL_NUMBER_KEY = "Level #";
    public const string _END_REASON_KEY = "End Reason";
    public const string _EVENT_ID_KEY = "Event ID";
    public const string _COLOR_BURSTS_USED_KEY = "# of Color Bursts Used";
    public const string _SHUFFLERS_USED_KEY = "# of Shufflers Used";
    public const string _ERASERS_USED_KEY = "# of Erasers Used";
    public const string _SURE_SHOTS_USED_KEY = "# of Sure Shots Used";
    public const string _USED_SUPPLY_CRATE_KEY = "Used Supply Crate";
    public const string _PAID_POWERUPS_USED_KEY = "# of Paid PowerUps Used";
    public const string _SURE_SHOTS_INVENTORY_KEY = "Inventory Sure Shots";
    /// <summary>
    /// The two services use different names for this one value, with and without the final "s".
    /// TagEvent drops empty values from the second map by the first map's key, so a key spelled
    /// differently in each map is not covered by that step. Here it does not matter, since
    /// ReadInventory fills the text before the maps are built.
    /// </summary>
    public const string _COLOR_BURSTS_INVENTORY_LOCALYTICS_KEY = "Inventory Color Burst";
    public const string _COLOR_BURSTS_INVENTORY_APPBOY_KEY = "Inventory Color Bursts";
    public const string _SHUFFLERS_INVENTORY_KEY = "Inventory Shufflers";
    public const string _ERASERS_INVENTORY_KEY = "Inventory Erasers";
    public const string _CRATES_INVENTORY_KEY = "Inventory SupplyCrates";
    public const string _LIMITER_INITIAL_KEY = "Limiter - Initial";
    public const string _LIMITED_COMPLETION_KEY = "Limiter - At Completion";
    public const string _NUMBER_OF_STARS_EARNED_KEY = "# of Stars Earned";
    public const string _ATTEMPT_NUMBER_KEY = "Attempt #";
    public const string _PREBOMB_POINTS_KEY = "# of Points Earned - Pre-bomb";
    public const string _POSTBOMB_POINTS_KEY = "# of Points Earned - Post-bomb";
    public const string _EVENT_CUMULATIVE_SCORE_KEY = "Event Cumulative Score";
    public const string _NEW_BEST_SCORE_KEY = "New Best Score Flag";
    public const string _CHEST_TIER_KEY = "Current Chest Tier";
    public const string _POST_LEVEL_BUTTON_KEY = "Post-level Button";
    public const string _POST_LEVEL_ACTION_KEY = "Post-level Action";
    public const string _EVENT_COMPLETED_KEY = "Event Completed";
    public const string _OBJECTIVE_1_REQUIRED_KEY = "Objective 1 - Required";
    public const string _OBJECTIVE_2_REQUIRED_KEY = "Objective 2 - Required";
    public const string _OBJECTIVE_3_REQUIRED_KEY = "Objective 3 - Required";
    public const string _OBJECTIVE_4_REQUIRED_KEY = "Objective 4 - Required";
    public const string _OBJECTIVE_5_REQUIRED_KEY = "Objective 5 - Required";
    public const string _OBJECTIVE_1_COMPLETED_KEY = "Objective 1 - Completed";
    public const string _OBJECTIVE_2_COMPLETED_KEY = "Objective 2 - Completed";
    public const string _OBJECTIVE_3_COMPLETED_KEY = "Objective 3 - Completed";
    public const string _OBJECTIVE_4_COMPLETED_KEY = "Objective 4 - Completed";
    public const string _OBJECTIVE_5_COMPLETED_KEY = "Objective 5 - Completed";
    public const string _NUMBER_OF_OBJECTIVES_TOTAL_KEY = "# of Objectives - Total";
    public const string _NUMBER_OF_OBJECTIVES_COMPLETED_KEY = "# of Objectives - Completed";
    public const string _EXPERIMENT_VERSION_KEY = "Experiment Version";
    public const string _GAME_MODE_KEY = "Game Mode";
    public const string _LEVEL_PACK_NUMBER_KEY = "Level Pack #";
    public const string _NUMBER_LIVES_REMAINING_KEY = "# of lives remaining";
    public const string _NUMBER_BONUS_LIVES_REMAINING_KEY = "# of bonus lives";
    public const string _TUTORIAL_DISPLAYED_KEY = "Tutorial Displayed";
    public const string _PREVIOUS_SCREEN_KEY = "Previous Screen";
    public const string _SQUARES_MADE_KEY = "# of Squares Made";
    public const string _SPECIAL_CHESTS_KEY = "Special Chests Flag";
    public const string _REWARD_SPECIAL_CHESTS_KEY = "Reward Special Chests";

    /// <summary>
    /// Both maps have exactly this many required and completed keys, whatever the level's number of
    /// goals. It must match the lengths of _requiredKeys and _completedKeys, which are indexed up
    /// to it.
    /// </summary>
    private const int _OBJECTIVE_SLOTS = 5;
    /// <summary>
    /// Upper limit on how many entries of the puzzle's chestInventoryRewards are copied at tagging;
    /// later entries are not reported.
    /// </summary>
    public const int INVENTORY_ITEMS_TO_REPORT = 3;
    /// <summary>
    /// Added to an event run's id before it is reported, so run 7 is sent as 507. Timed events send
    /// the puzzle's eventID unchanged.
    /// </summary>
    private const int _EVENT_RUN_ID_OFFSET = 500;

    /// <summary>
    /// Position i is the key for slot i of ObjectiveRequired and objectiveRequired, so the order
    /// here must follow the slots.
    /// </summary>
    private static readonly string[] _requiredKeys =
        { _OBJECTIVE_1_REQUIRED_KEY, _OBJECTIVE_2_REQUIRED_KEY, _OBJECTIVE_3_REQUIRED_KEY, _OBJECTIVE_4_REQUIRED_KEY, _OBJECTIVE_5_REQUIRED_KEY };

    /// <summary>
    /// Runs parallel to _requiredKeys: position i is the key for slot i of ObjectiveCompleted and
    /// objectiveCompleted.
    /// </summary>
    private static readonly string[] _completedKeys =
        { _OBJECTIVE_1_COMPLETED_KEY, _OBJECTIVE_2_COMPLETED_KEY, _OBJECTIVE_3_COMPLETED_KEY, _OBJECTIVE_4_COMPLETED_KEY, _OBJECTIVE_5_COMPLETED_KEY };

    /// <summary>
    /// Chooses the event name and ends the first service's map early, without lives, pack,
    /// tutorial, previous screen, squares and chest entries.
    /// </summary>
    private readonly bool _forPlaytesting;

    // The int (or bool) values behind the CRM attributes.
    private int levelNumber;
    private int levelPackNumber;
    private int initialLimiterAmount;
    private int limiterAmountRemaining;
    private int totalNumberOfObjectives;
    private int completedNumberOfObjectives;
    private int numberOfStarsEarned;
    private int numberOfPointsPreBomb;
    private int numberOfPointsPostBomb;
    private int numberOfPaidPowerupsUsed;
    private int inventoryShufflers;
    private int inventoryErasers;
    private int inventoryColorBursts;
    private int inventorySureShots;
    private int inventorySupplyCrates;
    /// <summary>
    /// Holds regenerating tickets instead of lives when the level is an event run; bonusLives
    /// likewise holds bonus tickets. ReadLives fills both at tagging, and until then they are 0.
    /// </summary>
    private int livesRemaining;
    private int bonusLives;
    private int attemptNumber;
    /// <summary>
    /// Unused slots stay 0 here, which cannot be told from a real 0. The empty text in the matching
    /// ObjectiveRequired or ObjectiveCompleted slot is what makes TagEvent leave them out of the
    /// typed map.
    /// </summary>
    private readonly int[] objectiveRequired = new int[_OBJECTIVE_SLOTS];
    private readonly int[] objectiveCompleted = new int[_OBJECTIVE_SLOTS];
    private bool eventCompleted;
    /// <summary>
    /// For an event run this is the run's id plus the offset; for a timed event it is the puzzle's
    /// own eventID. It stays 0 on other levels, where the empty EventID text removes it from the
    /// typed map.
    /// </summary>
    private int eventID;
    private int eventCumulativeScore;
    private int numberOfShufflersUsed;
    private int numberOfErasersUsed;
    private int numberOfColorBurstsUsed;
    private int numberOfSureShotsUsed;
    private int numberOfSquaresMade;

    public LevelEndedEvent(LevelData puzzle, int attempts, bool forPlaytesting)
    {
        // Must be set before anything below, because IsEventRun reads Puzzle. A null puzzle is
        // refused here with an exception.
        Puzzle = puzzle ?? throw new ArgumentNullException(nameof(puzzle));
        _forPlaytesting = forPlaytesting;
        // New string arrays hold null, and TagEvent treats only zero-length texts as unset.
        // Without this fill, unused slots would go out as null instead of "Not Applicable" and
        // their zeros would stay in the typed map.
        for (int i = 0; i < _OBJECTIVE_SLOTS; i++)
        {
            ObjectiveRequired[i] = string.Empty;
            ObjectiveCompleted[i] = string.Empty;
        }
        levelNumber = puzzle.LevelNumberKey;
        LevelNumber = AnalyticsEventsManager.GetAnalyticsLevelStringFromLevelData(puzzle);
        // Only event runs name a collectible, taken from the type of their first goal. Other
        // levels, and a run without goals, keep the default "None".
        if (IsEventRun && puzzle.goals.Length > 0) CollectibleType = BoardEnumNames.Name(puzzle.goals[0].type);
        // The starting moves depend on the number of attempts passed in, so the caller has to
        // supply the count that applied when this level was started.
        initialLimiterAmount = puzzle.InitialMovesAfterAttempts(attempts);
        InitialLimiterAmount = Padded(initialLimiterAmount);
        levelPackNumber = puzzle.worldNumber;
        LevelPackNumber = Padded(levelPackNumber);
        // "YES" needs at least one entry in the puzzle's events; a null array and an empty one
        // both give "NO".
        TutorialDisplayed = AnalyticsUtility.ToStringBoolean(puzzle.events != null && puzzle.events.Length > 0);
        // Counts the goals without the slot limit, so a level with six goals reports a total of 6
        // while only the first five get a required amount below.
        totalNumberOfObjectives = puzzle.goals.Length;
        TotalNumberOfObjectives = Plain(totalNumberOfObjectives);
        for (int i = 0; i < puzzle.goals.Length && i < _OBJECTIVE_SLOTS; i++)
        {
            objectiveRequired[i] = puzzle.goals[i].amount;
            ObjectiveRequired[i] = Padded(objectiveRequired[i]);
        }
    }

    /// <summary>
    /// The level data is read again at tagging for the goals and the chest results, so it has to
    /// stay the same object that the running level updates.
    /// </summary>
    public LevelData Puzzle { get; }

    /// <summary>
    /// The default applies when the event is tagged without any end method having been called, and
    /// also when SetGameOverAttributes stops early.
    /// </summary>
    public string EndReason { get; private set; } = "Leave Puzzle";
    public string LevelNumber { get; private set; } = string.Empty;
    public string LevelPackNumber { get; private set; } = string.Empty;
    public string AttemptNumber { get; private set; } = string.Empty;
    public string TutorialDisplayed { get; private set; } = string.Empty;
    /// <summary>
    /// Set from outside the class. If it is still empty at tagging, the first service gets "Not
    /// Applicable" and the second gets no such key.
    /// </summary>
    public string PostLevelAction { get; set; } = string.Empty;
    public string PostLevelButton { get; set; } = string.Empty;
    public string PreviousScreen { get; set; } = "Map";
    public bool UsedSupplyCrate { get; set; }
    public string InitialLimiterAmount { get; private set; } = string.Empty;
    public string LimiterAmountRemaining { get; private set; } = string.Empty;
    public string TotalNumberOfObjectives { get; private set; } = string.Empty;
    public string CompletedNumberOfObjectives { get; private set; } = string.Empty;
    public string NumberOfStarsEarned { get; private set; } = string.Empty;
    public string NumberOfPointsPreBomb { get; private set; } = string.Empty;
    public string NumberOfPointsPostBomb { get; private set; } = string.Empty;
    /// <summary>
    /// Starts as "0" rather than empty, so a level without paid power-ups reports a real zero and
    /// the key is kept in both maps.
    /// </summary>
    public string NumberOfPaidPowerupsUsed { get; private set; } = "0";
    public string InventoryColorBursts { get; private set; } = string.Empty;
    public string InventoryShufflers { get; private set; } = string.Empty;
    public string InventoryErasers { get; private set; } = string.Empty;
    public string InventorySureShots { get; private set; } = string.Empty;
    public string InventorySupplyCrates { get; private set; } = string.Empty;
    public string EventCompleted { get; private set; } = string.Empty;
    public string EventID { get; private set; } = string.Empty;
    public string EventCumulativeScore { get; private set; } = string.Empty;
    /// <summary>
    /// The chest's rank followed by "_s" for a special chest or "_n" for another, such as "2_s". It
    /// stays empty outside event runs or when the scene has no chest.
    /// </summary>
    public string CurrentChest { get; private set; } = string.Empty;
    /// <summary>
    /// Holds "YES" or "NO", not a score: whether this level's progress on the first goal is above
    /// the run's best score.
    /// </summary>
    public string BestEventRunScore { get; private set; } = string.Empty;
    /// <summary>
    /// Sent under the "Game Mode" key, and only in the first service's map.
    /// </summary>
    public string CollectibleType { get; private set; } = "None";
    public string ExperimentVersion { get; private set; } = string.Empty;
    /// <summary>
    /// Starts with the goals' amounts from the constructor. In an event run with a chest, slot 0 is
    /// replaced at tagging by the progress that the chest's current rank requires.
    /// </summary>
    public string[] ObjectiveRequired { get; } = new string[_OBJECTIVE_SLOTS];
    /// <summary>
    /// On ordinary and timed levels slot i is the progress of goal i. In an event run the slots
    /// have other meanings, listed in SetPostBombAttributes.
    /// </summary>
    public string[] ObjectiveCompleted { get; } = new string[_OBJECTIVE_SLOTS];

    /// <summary>Whether the level's tier-3, tier-4 and tier-5 special chests were obtained, as "1"/"0" (event-run levels, at tagging).</summary>
    public string?[] SpecialChestsEarned { get; } = new string?[3];

    /// <summary>
    /// The three items start at 0 so that the reward text names them even when a chest gave
    /// nothing. A reward of another item type adds its own entry.
    /// </summary>
    public Dictionary<InventoryItemType, int> ChestInventoryRewards { get; } = new Dictionary<InventoryItemType, int>
    {
        { InventoryItemType.Eraser, 0 },
        { InventoryItemType.Shuffler, 0 },
        { InventoryItemType.ColorBurst, 0 },
    };

    public int ColorBurstsUsed => numberOfColorBurstsUsed;
    public int ShufflersUsed => numberOfShufflersUsed;
    public int ErasersUsed => numberOfErasersUsed;
    public int SureShotsUsed => numberOfSureShotsUsed;
    public int SquaresMade => numberOfSquaresMade;

    /// <summary>
    /// Separates runs, which use EventRun, chests and tickets, from the rest. It is tested before
    /// IsTimedEvent in SetEventAttributes, and a level has one intent, so at most one of the two
    /// holds.
    /// </summary>
    private bool IsEventRun => Puzzle.levelIntent == LevelIntent.EventRun;
    private bool IsTimedEvent => Puzzle.levelIntent == LevelIntent.Event;

    /// <summary>
    /// TagEvent sends both maps under this same name.
    /// </summary>
    public string _EventName => _forPlaytesting ? LEVEL_ENDED_PLAYTEST_EVENT : LEVEL_ENDED_EVENT;

    /// <summary>The state of the level in the game scene, read anew at each use.</summary>
    public GameStateManager? GameManager
    {
        get
        {
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            // The board is checked as well as the director, since the state is only of use while a
            // board exists. Callers must handle null, and in this class they fall back to 0, false
            // or the goal's stored progress.
            return director.IsAlive() && director!.Board.IsAlive() ? director.GameStateManager : null;
        }
    }

    /// <summary>
    /// The format is passed on but does not change the result, because ToStringPaddedForDevice
    /// returns plain decimal text: 7 gives "7". Padded is the helper that gives "007".
    /// </summary>
    public static string IntToLocalyticsString(int integer, string? format = null) => AnalyticsUtility.ToStringPaddedForDevice(integer, format ?? "D3");

    /// <summary>
    /// Invariant culture keeps the digits and sign the same whatever the device's language. No
    /// zeros are added, so 25 stays "25", where Padded gives "025".
    /// </summary>
    private static string Plain(int number) => number.ToString(CultureInfo.InvariantCulture);

    // The limiter, pack and required-objective texts are zero-padded to three digits.
    private static string Padded(int number) => number.ToString("D3", CultureInfo.InvariantCulture);

    // ----- while the level runs -----

    public void SetUsedPaidPowerUp()
    {
        // The number and its text are kept in step here, because each map reads a different one of
        // them.
        numberOfPaidPowerupsUsed++;
        NumberOfPaidPowerupsUsed = Plain(numberOfPaidPowerupsUsed);
    }

    public void SetUsedIGPU(InventoryItemType IGPUType)
    {
        // Only these four types have a counter; any other type is ignored. Supply crates are
        // reported through the UsedSupplyCrate flag instead.
        switch (IGPUType)
        {
            case InventoryItemType.ColorBurst: numberOfColorBurstsUsed++; break;
            case InventoryItemType.Shuffler: numberOfShufflersUsed++; break;
            case InventoryItemType.Eraser: numberOfErasersUsed++; break;
            case InventoryItemType.SureShot: numberOfSureShotsUsed++; break;
        }
    }

    public void SetMadeSquare() => numberOfSquaresMade++;

    /// <summary>
    /// Without a live board the answer is false, so SetGameOverAttributes would then report a loss.
    /// </summary>
    public bool CheckForPuzzleWin() => GameManager?.AreObjectivesMet() ?? false;

    // ----- end of the level -----

    public void SetGameOverAttributes()
    {
        // Comes before the win check so that the event values are stored even when the
        // missing-record branch returns early.
        SetEventAttributes();
        if (CheckForPuzzleWin())
        {
            int progress;
            if (IsTimedEvent)
            {
                EventData? record = Player.GetEventDataWithID(Puzzle.eventID);
                // Without the event's record there is no progress to compare with, so the problem
                // is logged and the method ends. EndReason keeps its earlier value, and the
                // pre-bomb values are not written by this call.
                if (record == null)
                {
                    const string message = "Finished event level with no event data present.";
                    ErrorReporter.LeaveBreadcrumb(message + " EventID: " + Puzzle.eventID.ToString(CultureInfo.InvariantCulture));
                    var error = new InvalidOperationException(message);
                    error.Data["EventID"] = Puzzle.eventID;
                    ErrorReporter.LogHandledException(error);
                    return;
                }
                // Timed events are compared with the progress inside their own event, other levels
                // with the player's overall progress.
                progress = record.PlayerProgress;
            }
            else
            {
                progress = Player.GetProgress();
            }
            // A level below the current progress has been passed before. With progress 12, winning
            // level 11 is "Success 2nd or Later", while level 12 is "Success 1st Time".
            EndReason = Puzzle.globalLevelNumber < progress ? "Success 2nd or Later" : "Success 1st Time";
        }
        else
        {
            // A Fixed level is reported as having no possible moves left; any other type is
            // reported as having run out of moves.
            EndReason = Puzzle.type == LevelType.Fixed ? "No More Possible Moves" : "Out Of Moves";
        }
        // Stores the moves and points as they stand now. TagEvent later reads the points again as
        // the post-bomb value, so this must run before the score changes further.
        SetPreBombAttributes();
    }

    public void SetBackToMapAttributes() => SetLeftAttributes("Leave Puzzle");

    public void SetReplayAttributes() => SetLeftAttributes("Replay");

    /// <summary>
    /// Shared by leaving and replaying, which differ only in the reason. No win check is made, so
    /// the given reason stands whatever the state of the objectives.
    /// </summary>
    private void SetLeftAttributes(string endReason)
    {
        EndReason = endReason;
        SetPreBombAttributes();
        SetEventAttributes();
    }

    private void SetEventAttributes()
    {
        // Levels that are neither event runs nor timed events leave the event texts empty, and
        // TagEvent turns those into "Not Applicable".
        if (IsEventRun) SetEventRunAttributes();
        else if (IsTimedEvent) SetTimedEventAttributes();
    }

    private void SetPreBombAttributes()
    {
        GameStateManager? state = GameManager;
        // A missing state gives 0 moves, which is reported as a real "0" and not as "Not
        // Applicable".
        limiterAmountRemaining = state?.GetMoves() ?? 0;
        LimiterAmountRemaining = Plain(limiterAmountRemaining);
        if (IsEventRun)
        {
            EventRun? run = ActiveRun;
            // In an event run the points are the objectives collected over the run so far, not the
            // board score. SetPostBombAttributes starts from the same total and adds this level's
            // progress.
            numberOfPointsPreBomb = run?.Progress.TotalObjectivesCollected ?? 0;
        }
        else
        {
            numberOfPointsPreBomb = state?.GetScore() ?? 0;
        }
        NumberOfPointsPreBomb = Plain(numberOfPointsPreBomb);
    }

    private void SetTimedEventAttributes()
    {
        EventData? record = Player.GetCurrentEventData();
        // With no current event the three texts are marked as not applicable at once, and the
        // typed fields are left as they were.
        if (record == null)
        {
            EventID = EventCompleted = EventCumulativeScore = AnalyticsEventsManager.NOT_APPLICABLE;
            return;
        }
        int sum = 0;
        // The cumulative score is the sum over the puzzles in the record: results of 1200 and 800
        // give 2000.
        foreach (PuzzleData result in record.puzzle_data.Values) sum += result.Score;
        eventID = Puzzle.eventID;
        eventCompleted = record.Completed;
        eventCumulativeScore = sum;
        EventID = Plain(eventID);
        EventCompleted = AnalyticsUtility.ToStringBoolean(eventCompleted);
        EventCumulativeScore = Plain(eventCumulativeScore);
    }

    /// <summary>
    /// Looked up at each use, so the run may differ between the end of the level and tagging. Null
    /// when the manager is not alive or no run is active.
    /// </summary>
    private static EventRun? ActiveRun
    {
        get
        {
            EventRunsManager? runs = ApplicationManager.Live?.EventRunsManagerInstance;
            return runs.IsAlive() ? runs!.ActiveEventRun : null;
        }
    }

    /// <summary>
    /// Needs only a live director, unlike GameManager, which also requires a live board.
    /// </summary>
    private static EventRunChest? SceneChest
    {
        get
        {
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            return director.IsAlive() ? director!.EventRunChest : null;
        }
    }

    private void SetEventRunAttributes()
    {
        EventRun? run = ActiveRun;
        // The error is logged and the event texts stay as they are; if they are still empty,
        // TagEvent reports them as "Not Applicable".
        if (run == null)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Tried to save analytics for an event run when there was no active run.");
            return;
        }
        eventID = run.Id + _EVENT_RUN_ID_OFFSET;
        EventID = Plain(eventID);
        // The run is completed once its second tier is reached, and stays so in the tiers above.
        eventCompleted = run.CurrentTier >= 2;
        EventCompleted = AnalyticsUtility.ToStringBoolean(eventCompleted);
        EventRunChest? chest = SceneChest;
        // The text is built from the chest as it is now. With no chest in the scene, CurrentChest
        // is left alone.
        if (chest != null) CurrentChest = Plain(chest.CurrentRank) + (chest.IsSpecial ? "_s" : "_n");
        GameStateManager? state = GameManager;
        // Only the first goal counts for a run. Without a game state or goals the progress is 0.
        int progress = state != null && Puzzle.goals.Length > 0 ? state.ProgressForType(Puzzle.goals[0].type) : 0;
        // The comparison is strict, so equalling the best score gives "NO": with a best of 40,
        // progress 40 is "NO" and 41 is "YES".
        BestEventRunScore = AnalyticsUtility.ToStringBoolean(progress > run.Progress.BestScore);
    }

    // ----- tagging -----

    public void TagEvent()
    {
        // The final values must be read before the maps are built, because the map methods only
        // copy what the fields hold. Call TagEvent once per level: each call raises the player's
        // attempt count and sends both events again.
        SetPostBombAttributes();
        Player.IncreseAttemptsForLevel(Puzzle.LevelNumberKey);
        // Read after the increase above, so the reported attempt number includes this attempt.
        attemptNumber = Player.GetAttemptsForLevel(Puzzle.LevelNumberKey);
        AttemptNumber = Plain(attemptNumber);
        ReadInventory();
        ReadLives();

        Dictionary<string, string?> localytics = GetLocalyticsAttributes();
        // The empty keys are collected first so that the map is not written to while it is being
        // enumerated. The same list is needed again for the typed map, whose zeros and false
        // values cannot show that they were never set.
        var empty = new List<string>();
        foreach (KeyValuePair<string, string?> pair in localytics)
            if (pair.Value != null && pair.Value.Length == 0) empty.Add(pair.Key);
        foreach (string key in empty) localytics[key] = AnalyticsEventsManager.NOT_APPLICABLE;
        AnalyticsEventsManager.TagLocalyticsEvent(_EventName, localytics, 0);

        Dictionary<string, object?> appboy = GetAppboyAttributes();
        // Removing a key that this map does not have, such as the chest tier or game mode, does
        // nothing.
        foreach (string key in empty) appboy.Remove(key);
        AnalyticsEventsManager.TagAppboyEvent(_EventName, appboy);
    }

    private void SetPostBombAttributes()
    {
        GameStateManager? state = GameManager;
        // These are read from the board at tagging, so the board should still be alive; otherwise
        // completed objectives and stars are reported as 0.
        completedNumberOfObjectives = state?.GoalsCompleted ?? 0;
        CompletedNumberOfObjectives = Plain(completedNumberOfObjectives);
        numberOfStarsEarned = state?.StarsEarned ?? 0;
        NumberOfStarsEarned = Plain(numberOfStarsEarned);
        LevelGoal[] goals = Puzzle.goals;
        if (!IsEventRun)
        {
            numberOfPointsPostBomb = state?.GetScore() ?? 0;
            // Goals beyond the fifth have no slot and are skipped. Slots beyond the level's goals
            // keep their empty text.
            for (int i = 0; i < goals.Length && i < _OBJECTIVE_SLOTS; i++) SetCompleted(i, ProgressOf(state, goals[i]));
        }
        else
        {
            int firstProgress = goals.Length > 0 ? ProgressOf(state, goals[0]) : 0;
            // The run's total plus this level's progress: 30 collected earlier and 12 here give
            // 42. The sum relies on the run's total not yet containing this level's progress.
            numberOfPointsPostBomb = (ActiveRun?.Progress.TotalObjectivesCollected ?? 0) + firstProgress;
            EventRunChest? chest = SceneChest;
            if (chest != null)
            {
                // Replaces the goal amount stored by the constructor. The new text is not padded,
                // so a requirement of 25 becomes "25" where the constructor would have written
                // "025".
                objectiveRequired[0] = chest.CurrentRankRequiredProgress;
                ObjectiveRequired[0] = Plain(objectiveRequired[0]);
                SetCompleted(0, chest.CurrentRankProgress);
            }
            // In an event run the completed slots mean: 0 chest rank progress, 2 moves from
            // chests, 3 goals from chests, 4 progress on the first goal. Slot 1 is not written, so
            // it stays empty and is reported as "Not Applicable".
            SetCompleted(2, Puzzle.eventRunMovesFromChests);
            SetCompleted(3, Puzzle.eventRunGoalsFromChests);
            SetCompleted(4, firstProgress);
            SpecialChestsEarned[0] = Puzzle.gotTier3SpecialChest ? "1" : "0";
            SpecialChestsEarned[1] = Puzzle.gotTier4SpecialChest ? "1" : "0";
            SpecialChestsEarned[2] = Puzzle.gotTier5SpecialChest ? "1" : "0";
            for (int i = 0; i < INVENTORY_ITEMS_TO_REPORT && i < Puzzle.chestInventoryRewards.Length; i++)
            {
                ChestInventoryReward reward = Puzzle.chestInventoryRewards[i];
                // A later reward of the same item type replaces the earlier quantity; the two are
                // not added.
                if (reward != null) ChestInventoryRewards[reward.ItemType] = reward.Quantity;
            }
        }
        NumberOfPointsPostBomb = Plain(numberOfPointsPostBomb);
    }

    /// <summary>
    /// Falls back to the progress stored on the goal itself when there is no game state.
    /// </summary>
    private static int ProgressOf(GameStateManager? state, LevelGoal goal) => state != null ? state.ProgressForType(goal.type) : goal.progress;

    /// <summary>
    /// Writes the number and its text together so the two maps agree. Setting the text also marks
    /// the slot as used, so even a 0 is then sent. The slot must be from 0 to 4.
    /// </summary>
    private void SetCompleted(int slot, int value)
    {
        objectiveCompleted[slot] = value;
        ObjectiveCompleted[slot] = Plain(value);
    }

    /// <summary>
    /// Reads the amounts held at tagging, after the level's use of items. With no inventory they
    /// are reported as 0, not as "Not Applicable".
    /// </summary>
    private void ReadInventory()
    {
        Inventory? inventory = Inventory.Instance;
        int Amount(InventoryItemType type) => inventory != null ? inventory.GetAmountOfItemInInventory(type) : 0;
        inventoryShufflers = Amount(InventoryItemType.Shuffler);
        inventoryErasers = Amount(InventoryItemType.Eraser);
        inventoryColorBursts = Amount(InventoryItemType.ColorBurst);
        inventorySureShots = Amount(InventoryItemType.SureShot);
        inventorySupplyCrates = Amount(InventoryItemType.SupplyCrate);
        InventoryShufflers = Plain(inventoryShufflers);
        InventoryErasers = Plain(inventoryErasers);
        InventoryColorBursts = Plain(inventoryColorBursts);
        InventorySureShots = Plain(inventorySureShots);
        InventorySupplyCrates = Plain(inventorySupplyCrates);
    }

    private void ReadLives()
    {
        ApplicationManager? app = ApplicationManager.Live;
        // Event runs are played with tickets and other levels with lives, but both go out under
        // the same two keys. A manager that is not alive gives 0.
        if (IsEventRun)
        {
            TicketManager? tickets = app?.TicketManagerInstance;
            livesRemaining = tickets.IsAlive() ? tickets!.GetRegenTicketsAvailableCount() : 0;
            bonusLives = tickets.IsAlive() ? tickets!.BonusTickets : 0;
        }
        else
        {
            LifeManager? lives = app?.LifeManagerInstance;
            livesRemaining = lives.IsAlive() ? lives!.NormalLivesRemaining : 0;
            bonusLives = lives.IsAlive() ? lives!.BonusLives : 0;
        }
    }

    // ----- the two maps -----

    public Dictionary<string, string?> GetLocalyticsAttributes()
    {
        var first = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            { _LEVEL_NUMBER_KEY, LevelNumber },
            { _END_REASON_KEY, EndReason },
            { _EVENT_ID_KEY, EventID },
            { _COLOR_BURSTS_USED_KEY, Plain(ColorBurstsUsed) },
            { _SHUFFLERS_USED_KEY, Plain(ShufflersUsed) },
            { _ERASERS_USED_KEY, Plain(ErasersUsed) },
            { _SURE_SHOTS_USED_KEY, Plain(SureShotsUsed) },
            { _USED_SUPPLY_CRATE_KEY, AnalyticsUtility.ToStringBoolean(UsedSupplyCrate) },
            { _PAID_POWERUPS_USED_KEY, NumberOfPaidPowerupsUsed },
            { _SURE_SHOTS_INVENTORY_KEY, InventorySureShots },
            { _COLOR_BURSTS_INVENTORY_LOCALYTICS_KEY, InventoryColorBursts },
            { _SHUFFLERS_INVENTORY_KEY, InventoryShufflers },
            { _ERASERS_INVENTORY_KEY, InventoryErasers },
            { _CRATES_INVENTORY_KEY, InventorySupplyCrates },
            { _LIMITER_INITIAL_KEY, InitialLimiterAmount },
            { _LIMITED_COMPLETION_KEY, LimiterAmountRemaining },
            { _NUMBER_OF_STARS_EARNED_KEY, NumberOfStarsEarned },
            { _ATTEMPT_NUMBER_KEY, AttemptNumber },
            { _PREBOMB_POINTS_KEY, NumberOfPointsPreBomb },
            { _POSTBOMB_POINTS_KEY, NumberOfPointsPostBomb },
            { _EVENT_CUMULATIVE_SCORE_KEY, EventCumulativeScore },
            { _NEW_BEST_SCORE_KEY, BestEventRunScore },
            { _CHEST_TIER_KEY, CurrentChest },
            { _POST_LEVEL_BUTTON_KEY, PostLevelButton },
            { _POST_LEVEL_ACTION_KEY, PostLevelAction },
            { _EVENT_COMPLETED_KEY, EventCompleted },
        };
        // Add throws on a key already present, so a new key must not repeat one that is already in
        // this map.
        for (int i = 0; i < _OBJECTIVE_SLOTS; i++) first.Add(_requiredKeys[i], ObjectiveRequired[i]);
        for (int i = 0; i < _OBJECTIVE_SLOTS; i++) first.Add(_completedKeys[i], ObjectiveCompleted[i]);
        first.Add(_NUMBER_OF_OBJECTIVES_TOTAL_KEY, TotalNumberOfObjectives);
        first.Add(_NUMBER_OF_OBJECTIVES_COMPLETED_KEY, CompletedNumberOfObjectives);
        first.Add(_EXPERIMENT_VERSION_KEY, ExperimentVersion);
        first.Add(_GAME_MODE_KEY, CollectibleType);
        // The playtest event ends here; the entries below are only for the normal event.
        if (_forPlaytesting) return first;

        var second = new List<KeyValuePair<string, string?>>
        {
            new(_LEVEL_PACK_NUMBER_KEY, LevelPackNumber),
            new(_NUMBER_LIVES_REMAINING_KEY, Plain(livesRemaining)),
            new(_NUMBER_BONUS_LIVES_REMAINING_KEY, Plain(bonusLives)),
            new(_TUTORIAL_DISPLAYED_KEY, TutorialDisplayed),
            new(_PREVIOUS_SCREEN_KEY, PreviousScreen),
            new(_SQUARES_MADE_KEY, Plain(SquaresMade)),
        };
        // The chest entries exist only for event runs. On other levels the keys are absent rather
        // than "Not Applicable".
        if (IsEventRun)
        {
            second.Add(new(_SPECIAL_CHESTS_KEY, SpecialChestsJson()));
            second.Add(new(_REWARD_SPECIAL_CHESTS_KEY, RewardsJson()));
        }
        ((ICollection<KeyValuePair<string, string?>>)first).AddRangeUnique(second);
        return first;
    }

    /// <summary>
    /// Holds numbers and flags where the first map has texts, and does not shorten itself for
    /// playtests. Called directly, it still contains the zeros of unset values; TagEvent removes
    /// those afterwards.
    /// </summary>
    public Dictionary<string, object?> GetAppboyAttributes()
    {
        // The tutorial flag is recovered by comparing its text with "YES", so it depends on the
        // exact word that ToStringBoolean returns.
        var map = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            { _END_REASON_KEY, EndReason },
            { _LEVEL_NUMBER_KEY, levelNumber },
            { _LEVEL_PACK_NUMBER_KEY, levelPackNumber },
            { _NUMBER_LIVES_REMAINING_KEY, livesRemaining },
            { _NUMBER_BONUS_LIVES_REMAINING_KEY, bonusLives },
            { _USED_SUPPLY_CRATE_KEY, UsedSupplyCrate },
            { _ATTEMPT_NUMBER_KEY, attemptNumber },
            { _TUTORIAL_DISPLAYED_KEY, TutorialDisplayed == "YES" },
            { _POST_LEVEL_ACTION_KEY, PostLevelAction },
            { _POST_LEVEL_BUTTON_KEY, PostLevelButton },
            { _PREVIOUS_SCREEN_KEY, PreviousScreen },
            { _LIMITER_INITIAL_KEY, initialLimiterAmount },
            { _LIMITED_COMPLETION_KEY, limiterAmountRemaining },
            { _NUMBER_OF_OBJECTIVES_TOTAL_KEY, totalNumberOfObjectives },
            { _NUMBER_OF_OBJECTIVES_COMPLETED_KEY, completedNumberOfObjectives },
            { _NUMBER_OF_STARS_EARNED_KEY, numberOfStarsEarned },
            { _PREBOMB_POINTS_KEY, numberOfPointsPreBomb },
            { _POSTBOMB_POINTS_KEY, numberOfPointsPostBomb },
            { _PAID_POWERUPS_USED_KEY, numberOfPaidPowerupsUsed },
            { _SHUFFLERS_USED_KEY, ShufflersUsed },
            { _COLOR_BURSTS_USED_KEY, ColorBurstsUsed },
            { _ERASERS_USED_KEY, ErasersUsed },
            { _SURE_SHOTS_USED_KEY, SureShotsUsed },
            { _SQUARES_MADE_KEY, SquaresMade },
            { _COLOR_BURSTS_INVENTORY_APPBOY_KEY, inventoryColorBursts },
            { _SHUFFLERS_INVENTORY_KEY, inventoryShufflers },
            { _ERASERS_INVENTORY_KEY, inventoryErasers },
            { _SURE_SHOTS_INVENTORY_KEY, inventorySureShots },
            { _CRATES_INVENTORY_KEY, inventorySupplyCrates },
        };
        for (int i = 0; i < _OBJECTIVE_SLOTS; i++) map.Add(_requiredKeys[i], objectiveRequired[i]);
        for (int i = 0; i < _OBJECTIVE_SLOTS; i++) map.Add(_completedKeys[i], objectiveCompleted[i]);
        map.Add(_EVENT_ID_KEY, eventID);
        map.Add(_EVENT_COMPLETED_KEY, eventCompleted);
        map.Add(_EVENT_CUMULATIVE_SCORE_KEY, eventCumulativeScore);
        map.Add(_EXPERIMENT_VERSION_KEY, ExperimentVersion);
        if (IsEventRun)
        {
            map.Add(_SPECIAL_CHESTS_KEY, SpecialChestsJson());
            map.Add(_REWARD_SPECIAL_CHESTS_KEY, RewardsJson());
        }
        return map;
    }

    /// <summary>
    /// The three entries are the tier 3, 4 and 5 results in that order. They are null until
    /// SetPostBombAttributes fills them, so the text is meaningful only at tagging.
    /// </summary>
    private string SpecialChestsJson() => JSON.Serialize(new List<string?>(SpecialChestsEarned));

    private string RewardsJson()
    {
        var rewards = new Dictionary<string, object>(StringComparer.Ordinal);
        // The item type's enum name becomes the key in the sent text, so renaming an enum member
        // would change the reported data.
        foreach (KeyValuePair<InventoryItemType, int> pair in ChestInventoryRewards) rewards[pair.Key.ToString()] = pair.Value;
        return JSON.Serialize(rewards);
    }
}
