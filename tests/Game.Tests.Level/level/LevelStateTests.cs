/*
 * Checks the rules a level's numbers follow without opening a level scene: the stars a score
 * earns, goal progress, the moves a start or a resume begins with, and what a win stores for the
 * player. Most tests describe a level with Level, start a GameStateManager on it with State,
 * change that state and read it back. The tests that store an event's result first need a
 * ScreenFixture with its managers, because the result goes through them. SavedLevelReadTests hands
 * GameStorage a damaged saved level, and ReplayLockTests sets the device's and the server's time
 * against an event's end.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>The level state, the star ring, the goal texts and the level record's bounds, without a scene.</summary>
public class LevelStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose ends it before the next case of this class.
    /// </summary>
    private readonly GameTestHost _game = new GameTestHost();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A normal level 3 with star thresholds 100, 200 and 300. InitialMoves equals moves here, so a
    /// test that tells a fresh start from a resume has to change moves itself. Without arguments
    /// the goals are an empty array, not null.
    /// </summary>
    private static LevelData Level(params LevelGoal[] goals) => new LevelData
    {
        globalLevelNumber = 3, worldNumber = 0, levelIndex = 2, moves = 20, InitialMoves = 20, star1 = 100, star2 = 200, star3 = 300, goals = goals,
    };

    /// <summary>
    /// With loaded false, Init starts the level afresh from InitialMoves; with loaded true it keeps
    /// the moves in the data. Init also writes into the LevelData it is given, so a level passed
    /// here may come back changed.
    /// </summary>
    private static GameStateManager State(LevelData level, bool loaded = false)
    {
        GameStateManager state = new SceneObject("State").AddComponent<GameStateManager>();
        state.Init(level, loaded);
        return state;
    }

    /// <summary>
    /// A star is earned when the score equals its threshold, not only when it passes it: 199 still
    /// gives one star and 200 gives two.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    public void Stars_follow_the_thresholds(int score, int stars)
    {
        GameStateManager state = State(Level());
        state.SetProgress(score);
        Assert.Equal(stars, state.StarsEarned);
    }

    /// <summary>
    /// LevelGoal takes the type, the amount, then the progress, so the goals start at 0 of 5 and 2
    /// of 9. IncrementGoal raises both by one, to 1 and 3, whatever its second argument of 10. The
    /// lookups answer from the first goal only: progress 1, and amount 4 after DecrementGoalBase
    /// took one off 5. A type without a goal reads as -1, which keeps it apart from a goal at zero.
    /// </summary>
    [Fact]
    public void Two_goals_of_one_type_both_count_but_the_first_decides_progress_and_amount()
    {
        GameStateManager state = State(Level(new LevelGoal(GoalType.RedRud, 5, 0), new LevelGoal(GoalType.RedRud, 9, 2)));
        state.IncrementGoal(GoalType.RedRud, 10);
        state.DecrementGoalBase(GoalType.RedRud);
        Assert.Equal(new[] { 1, 3 }, Array.ConvertAll(state.GoalModel.goals, g => g.progress));
        Assert.Equal(1, state.ProgressForType(GoalType.RedRud));
        Assert.Equal(4, state.AmmountForType(GoalType.RedRud));
        Assert.Equal(-1, state.ProgressForType(GoalType.BlueRud));
        Assert.Equal(-1, state.AmmountForType(GoalType.BlueRud));
    }

    [Fact]
    public void Slime_and_endless_goals_report_raw_progress_and_a_done_slime_goal_stays_done()
    {
        GameStateManager state = State(Level(new LevelGoal(GoalType.SlimeTile, 1, 0), new LevelGoal(GoalType.BlueRud, 2, 0)));
        // Progress 5 is stored in full but reported as 2, the goal's amount. The stored 5 matters
        // below: once the amount rises to 3 the goal is still met.
        state.SetGoalProgress(GoalType.BlueRud, 5);
        Assert.Equal(2, state.ProgressForType(GoalType.BlueRud));
        // The slime's amount falls from 1 to 0, which finishes that goal, so the increment after
        // it leaves the amount at 0. The blue goal has no such rule and goes from 2 to 3.
        state.DecrementGoalBase(GoalType.SlimeTile);
        state.IncrementGoalBase(GoalType.SlimeTile);
        state.IncrementGoalBase(GoalType.BlueRud);
        Assert.Equal(0, state.AmmountForType(GoalType.SlimeTile));
        Assert.Equal(3, state.AmmountForType(GoalType.BlueRud));
        Assert.True(state.AreObjectivesMet());

        LevelData run = Level(new LevelGoal(GoalType.RedRud, 3, 0));
        // The intent has to be set before State runs, as Init then makes the goals endless.
        // Progress 7 against an amount of 3 is reported uncapped, and the goal never counts as
        // completed, so the objectives stay unmet.
        run.levelIntent = LevelIntent.EventRun;
        GameStateManager endless = State(run);
        endless.IncrementGoal(GoalType.RedRud, 0);
        endless.SetGoalProgress(GoalType.RedRud, 7);
        Assert.Equal(7, endless.ProgressForType(GoalType.RedRud));
        Assert.False(endless.AreObjectivesMet());
        Assert.Equal(0, endless.GoalsCompleted);
    }

    /// <summary>
    /// The checks on saved.currentScore and fresh.moves read the level data, not the state: Init
    /// writes the corrected score and the restored moves back into the object it was given. A fresh
    /// start turns 7 moves into the 20 of InitialMoves, while a resume keeps the 7.
    /// </summary>
    [Fact]
    public void A_resumed_level_keeps_its_moves_and_reads_negative_values_as_zero()
    {
        LevelData saved = Level(new LevelGoal(GoalType.RedRud, 5, -3));
        saved.moves = -4;
        saved.currentScore = -10;
        GameStateManager state = State(saved, loaded: true);
        Assert.Equal(0, state.GetMoves());
        Assert.Equal(0, state.ProgressForType(GoalType.RedRud));
        Assert.Equal(0, saved.currentScore);

        LevelData resumed = Level();
        resumed.moves = 7;
        Assert.Equal(7, State(resumed, loaded: true).GetMoves());
        LevelData fresh = Level();
        fresh.moves = 7;
        Assert.Equal(20, State(fresh).GetMoves());
        Assert.Equal(20, fresh.moves);
    }

    /// <summary>
    /// 250 lies between the second and third thresholds, so two stars are stored. The replay's 120
    /// would earn one star, and neither the score nor the stars go down.
    /// </summary>
    [Fact]
    public void A_won_normal_level_raises_the_stored_result_and_never_lowers_it()
    {
        GameStateManager state = State(Level());
        state.SetProgress(250);
        state.SaveLevelComplete(Level());
        Assert.Equal(250, Player.GetScoreForLevel(3));
        Assert.Equal(2, Player.GetStarsForLevel(3));

        state.SetProgress(120);
        state.SaveLevelComplete(Level());
        Assert.Equal(250, Player.GetScoreForLevel(3));
        Assert.Equal(2, Player.GetStarsForLevel(3));
    }

    /// <summary>
    /// The recorded 4 is above the goal's amount of 3, so a run collects everything and is not
    /// capped at the target. The score of level 3 stays 0 because a run's result does not go to the
    /// normal level's record.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void An_event_run_level_records_its_collected_progress_and_zero_without_goals(bool withGoal, int recorded)
    {
        using var app = new App.Screens.ScreenFixture();
        app.CreateManagers();
        LevelData run = withGoal ? Level(new LevelGoal(GoalType.RedRud, 3, 0)) : Level();
        run.levelIntent = LevelIntent.EventRun;
        run.eventID = 12;
        EventRunsManager runs = ApplicationManager.Instance!.EventRunsManagerInstance;
        // The run has to be in the manager's cache under the level's eventID before the level is
        // saved, or there is no run 12 to record the progress in.
        global::Game.Tests.Events.Runs.RunFixtures.CacheActive(runs, global::Game.Tests.Events.Runs.RunFixtures.Run(12));
        GameStateManager state = State(run);
        if (withGoal) state.SetGoalProgress(GoalType.RedRud, 4);
        state.SaveLevelComplete(run);
        Assert.Equal(recorded, runs.GetEventRunById(12)!.Progress.TotalObjectivesCollected);
        Assert.Equal(0, Player.GetScoreForLevel(3));
    }

    // Ada's event total is 100; the player replays level 1 of the event (level 2 stays at 30).
    [Theory]
    [InlineData(true, true, 80, true)]     // 110 passes Ada
    [InlineData(true, true, 60, false)]    // 90 stays behind her
    [InlineData(false, true, 80, false)]   // the event is not completed yet
    [InlineData(true, false, 80, false)]   // not connected
    public void A_replay_of_a_completed_event_that_passes_a_friend_marks_the_move_up(bool completed, bool connected, int score, bool movedUp)
    {
        using var app = new App.Screens.ScreenFixture();
        app.CreateManagers();
        if (connected)
        {
            Social.SocialKit.Connect(("2", "Ada", 1, 10));
            // Ada's 100 points sit in puzzle 1 of event 9, so the comparison is between totals
            // over the event and not between single levels.
            Player.GetFriendOrMeWithFbId("2")!.events_data[9] = new EventData { id = 9, puzzle_data = { [1] = new PuzzleData { Score = 100 } } };
        }
        LocalStorage.SetIntEncrypted(QuillfenEventManager.LAST_CURRENT_EVENT_KEY, 9);
        ApplicationManager.Instance!.EventsManagerInstance.eventsCache!.UpdateCache(new[]
        {
            new EventInfo { id = 9, isCurrentEvent = false, puzzles = new JSONLevelData[2] },
        });
        // The player's total starts at 20 + 30 = 50, behind Ada. A replay replaces only the 20, so
        // a score of 80 gives 110 and a score of 60 gives 90.
        EventData record = new EventData
        {
            id = 9,
            completedAt = completed ? new DateTime(2026, 1, 1) : null,
            puzzle_data = { [1] = new PuzzleData { Score = 20 }, [2] = new PuzzleData { Score = 30 } },
        };
        Player.eventsData[9] = record;

        LevelData level = Level();
        level.levelIntent = LevelIntent.Event;
        level.eventID = 9;
        // In an event level this number picks the puzzle in the event's record, so the score goes
        // to puzzle_data[1].
        level.globalLevelNumber = 1;
        GameStateManager state = State(level);
        state.SetProgress(score);
        state.SaveLevelComplete(level);

        // The new score is stored in all the cases, also when the event is not completed or nobody
        // is connected; only the mark depends on those.
        Assert.Equal(score, record.puzzle_data[1].Score);
        Assert.Equal(movedUp, record.justMovedUpInLeaderboard);
    }

    /// <summary>
    /// Event 99 is in no cache, and its score must not fall through to the normal record of level
    /// 3, whose number the level carries.
    /// </summary>
    [Fact]
    public void A_timed_event_level_without_its_event_stores_nothing()
    {
        using var app = new App.Screens.ScreenFixture();
        app.CreateManagers();
        LevelData level = Level();
        level.levelIntent = LevelIntent.Event;
        level.eventID = 99;
        GameStateManager state = State(level);
        state.SetProgress(500);
        state.SaveLevelComplete(level);
        Assert.Equal(0, Player.GetScoreForLevel(3));
    }

    /// <summary>
    /// Each star owns a third of the ring and the fill grows evenly up to its threshold: 50 is
    /// halfway to the first star, so 1/2 × 1/3 = 1/6, and 150 gives 1/3 + 1/6 = 0.5. Past the last
    /// threshold the ring stays full. The comparison is to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 1f / 6f)]
    [InlineData(150, 0.5f)]
    [InlineData(300, 1f)]
    [InlineData(900, 1f)]
    public void The_star_ring_fills_one_third_per_star(int score, float fill)
    {
        StarsHUDProgressBar ring = new SceneObject("Ring").AddComponent<StarsHUDProgressBar>();
        ring.InitWithLevelData(Level());
        Assert.Equal(fill, ring.GetStarsBarProgress(score), 3);
    }

    /// <summary>
    /// A usual goal shows progress and amount, slime shows its amount alone (4, not the 2 left),
    /// and an endless goal shows its progress alone, as it has no target to reach.
    /// </summary>
    [Theory]
    [InlineData(GoalType.RedRud, 8, 3, false, "3 / 8")]
    [InlineData(GoalType.SlimeTile, 4, 2, false, "4")]
    [InlineData(GoalType.RedRud, 8, 11, true, "11")]
    public void Top_bar_goal_texts(GoalType type, int amount, int progress, bool endless, string text)
    {
        GoalUITopHUD widget = new SceneObject("Goal").AddComponent<GoalUITopHUD>();
        // SetGoal writes into this label, so it has to be assigned first.
        widget.goalAmount = new SceneObject("Amount").AddComponent<Engine.UI.Text>();
        widget.SetGoal(new LevelGoal(type, amount, progress) { endless = endless });
        Assert.Equal(text, widget.goalAmount.Content);
        // A kill that leaves the goal's text as it reads makes no string.
        SteadyAllocations.AssertNone(() => widget.SetGoalText(progress, amount, endless));
        Assert.Equal(text, widget.goalAmount.Content);
    }

    [Fact]
    public void A_level_with_more_than_five_goals_is_refused_with_an_error_naming_it()
    {
        LevelData level = Level(new LevelGoal(GoalType.RedRud, 1, 0), new LevelGoal(GoalType.BlueRud, 1, 0), new LevelGoal(GoalType.GreenRud, 1, 0),
            new LevelGoal(GoalType.YellowRud, 1, 0), new LevelGoal(GoalType.PurpleRud, 1, 0), new LevelGoal(GoalType.Square, 1, 0));
        // A complete board of one cell, so that the number of goals is what the level is refused
        // for.
        level.width = 1;
        level.height = 1;
        level.board = new[] { new BoardInfo { rud = new LevelRud(), tile = new LevelTile() } };
        Assert.False(level.IsBuildable(out string problem));
        Assert.Contains("level 3", problem);
        Assert.Contains("6 goals", problem);
    }
}

/// <summary>
/// Reading back a saved level that is damaged: it must be dropped whole, not resumed in part.
/// </summary>
public class SavedLevelReadTests : IDisposable
{
    private readonly GameTestHost _game = new GameTestHost();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_older_form_saved_level_one_of_whose_cells_does_not_read_is_deleted_and_not_resumed()
    {
        string pack = Resources.LoadText("LevelDataPacks/World1")!.Text;
        var root = (JSONClass)JSON.Parse(pack)!;
        var level = (JSONClass)root["puzzles"]!.AsArray![0]!;
        ((JSONClass)level["board"]!.AsArray![3]!)["rud"] = new JSONData("not a rud");
        // Stored as the level's plain JSON text, the older form, with the fourth cell's rud
        // replaced by a string where an object belongs.
        LocalStorage.SetString(GameStorage.SAVE_KEY, level.ToString());

        Assert.Null(GameStorage.DeserializeSavedLevelData());
        // Null alone would leave the bad save to be tried again at each start, so the entry itself
        // must be gone too.
        Assert.False(GameStorage.HasLevelData());
    }
}

/// <summary>
/// The replay button's lock, decided by the server's time where it is known and by the device's
/// clock otherwise.
/// </summary>
public class ReplayLockTests
{
    /// <summary>
    /// The event ends one hour after the start, and the clock advances by 1 + deviceHoursAfterEnd
    /// hours: -0.5 stops half an hour before the end, 2.0 two hours after it. In the last case the
    /// device is still before the end, but the server's answer, three hours past it, locks the
    /// replay.
    /// </summary>
    [Theory]
    [InlineData(false, -0.5, false)]
    [InlineData(false, 2.0, true)]
    [InlineData(true, -0.5, true)]
    public void Replay_of_a_timed_event_level_locks_once_the_event_ended_by_the_trusted_clock(bool serverSaysEnded, double deviceHoursAfterEnd, bool locked)
    {
        using var app = new App.Screens.ScreenFixture();
        app.CreateManagers();
        DateTime end = Clock.Now.AddHours(1);
        ApplicationManager.Instance!.EventsManagerInstance.eventsCache!.UpdateCache(new[] { new EventInfo { id = 7, endsAt = end } });
        app.Clock.Advance(TimeSpan.FromHours(1 + deviceHoursAfterEnd));
        // A clock set back: the device says before the end, the server after it.
        if (serverSaysEnded)
            TimeManager.OnResponseReceived((JSONClass)JSON.Parse("{\"current_time\":\"" + end.AddHours(3).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "\"}")!, 200);
        LevelWinPopup win = LevelPopupTemplates.Lazy(LevelPopupTemplates.LEVEL_WIN).GetPopupLazily<LevelWinPopup>()!;
        win.SetLevelData(new LevelData { levelIntent = LevelIntent.Event, eventID = 7, globalLevelNumber = 2 });
        Assert.Equal(locked, win.ReplayLocked);
    }
}
