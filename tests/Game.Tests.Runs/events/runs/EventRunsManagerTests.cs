/*
 * Exercises run caching and scoring, ticket regeneration and goal-specific presentation in a
 * booted app, handing list replies straight to the manager instead of fetching them.
 * RunFixtures.CacheActive puts a running or ended run into the manager's cache, and the other two
 * areas build on that: the active run decides whether regenerating tickets count and which goal's
 * texts and colours apply. Managers, player data and local storage are reached through app-wide
 * instances, so each test boots first and then prepares its own state. Where time matters, the
 * tests move Game.Clock themselves.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Events.Runs;

public class EventRunsManagerTests : AppFixture
{
    private static EventRunsManager Runs => App.EventRunsManagerInstance;

    private static IQuillfenAPIResult Reply(string text) => new API.Core.Internal.QuillfenAPIResult(text, 200);

    /// <summary>
    /// Uses the runs' own serialised form, so a payload built here has the fields the list parser
    /// reads.
    /// </summary>
    private static string List(params EventRun[] runs) => "[" + string.Join(",", runs.Select(r => JSON.Serialize(r.GetAsSerializable(), false))) + "]";

    /// <summary>
    /// The rows show tiers at 10 and 25 and completion at 50. From 8, collecting 20 gives 28 and
    /// passes both tiers; 12 plus 12 gives 24, which passes none but still animates. Collecting
    /// nothing does not animate, and neither does a run whose total already stood at 50.
    /// </summary>
    [Theory]
    // total before, collected, tiers appended, animation, total after
    [InlineData(8, 20, new[] { 10, 25 }, true, 28)]
    [InlineData(12, 12, new int[0], true, 24)]
    [InlineData(5, 0, new int[0], false, 5)]
    [InlineData(50, 5, new int[0], false, 55)]
    public void A_finished_level_adds_its_tiers_flags_the_animation_and_raises_best_and_total(int before, int collected, int[] tiers, bool animates, int after)
    {
        Boot();
        EventRun run = RunFixtures.CacheActive(Runs);
        run.Progress.TotalObjectivesCollected = before;
        // Leaves a pending score, so the last assertion proves that saving used it up.
        Player.CurrentEventRunScore = collected;

        Runs.SaveEventRunLevelData(run.Id, collected);

        EventRunProgress progress = run.Progress;
        Assert.Equal(tiers, progress.TiersToReward);
        // The progress starts without a best score, so the level's own result becomes the best,
        // even when it is 0.
        Assert.Equal((animates, before, after, collected), (progress.ShowProgressAnimation, progress.PreviousTotalObjectivesCollected,
            progress.TotalObjectivesCollected, progress.BestScore));
        Assert.Equal(after >= 50, progress.IsCompleted);
        // Saving also updates the player's stored data, not just the progress held by the run.
        Assert.Equal(after, Player.EventRunsProgressData[run.Id].TotalObjectivesCollected);
        Assert.False(Runs.HasUnsavedEventRunProgress);
    }

    [Fact]
    public void A_level_of_an_unknown_run_is_reported_and_its_score_kept()
    {
        Boot();
        Player.CurrentEventRunScore = 4;
        // No run 99 is cached. The save reports this instead of throwing, and the pending score of
        // 4 stays marked as unsaved so that it is not lost.
        Runs.SaveEventRunLevelData(99, 4);
        Assert.Contains("Could not find event run id in cache though it was in level data.", ReportedMessages);
        Assert.True(Runs.HasUnsavedEventRunProgress);
    }

    [Fact]
    public void The_later_of_two_running_runs_is_active_and_an_ended_one_is_recent_until_it_expires()
    {
        Boot();
        RunFixtures.CacheActive(Runs, RunFixtures.Run(1));
        RunFixtures.CacheActive(Runs, RunFixtures.Run(2));
        Assert.Equal(2, Runs.ActiveEventRun!.Id);

        Runs.ClearAllCaches();
        // Ended 23 hours ago, the run is no longer active but still counts as recent. One more
        // hour makes it 24, and after the next list, even an empty one, it is gone from the cache.
        RunFixtures.CacheActive(Runs, RunFixtures.Run(3, endsInHours: -23));
        Assert.Null(Runs.ActiveEventRun);
        Assert.Equal(3, Runs.MostRecentEventRun!.Id);
        Game.Clock.Advance(TimeSpan.FromHours(1));
        RunFixtures.TrustClock();
        Runs.HandleEventRunsPayload(Reply("[]"));
        Assert.Null(Runs.GetEventRunById(3));
    }

    [Fact]
    public void Another_runs_progress_is_written_to_the_player_before_the_cache_takes_the_new_one()
    {
        Boot();
        EventRun five = RunFixtures.CacheActive(Runs, RunFixtures.Run(5));
        // Reading five.Progress loads run 5 into the progress cache, which holds one run at a
        // time; the index 3 is so far changed only there.
        five.Progress.LastPlayedLevelIndex = 3;
        EventRun six = RunFixtures.CacheActive(Runs, RunFixtures.Run(6));
        Assert.Equal(6, Runs.ActiveEventRun!.Id);
        // The cached progress still belongs to run 5, so there is none for the active run 6 yet.
        Assert.Null(Runs.GetActiveProgressFromCache());

        // Reading six.Progress makes the switch: run 5's progress goes to the player data first,
        // then run 6 takes its place. The two assertions after this one depend on that read.
        Assert.Equal(6, six.Progress.EventRunId);
        Assert.Equal(3, Player.EventRunsProgressData[5].LastPlayedLevelIndex);
        Assert.NotNull(Runs.GetActiveProgressFromCache());
    }

    [Fact]
    public void The_new_run_popup_is_due_only_before_the_first_level()
    {
        Boot();
        // Scores levels 1 to 39 so that the player's general progress does not hold the popup
        // back; between the two checks only the last played index changes.
        for (int level = 1; level < 40; level++) Player.SetScoreForLevelIfHigher(level, 100, true);
        EventRun run = RunFixtures.CacheActive(Runs);
        Assert.True(Runs.NeedToShowNewEventRunPopup);
        // Index 0 is the first level, so it already counts as played.
        run.Progress.LastPlayedLevelIndex = 0;
        Assert.False(Runs.NeedToShowNewEventRunPopup);
    }

    [Fact]
    public void A_list_with_one_broken_run_changes_nothing()
    {
        Boot();
        // Run 1 is missing from the broken list. Had the list been applied, run 1 would have been
        // given an override end time, so a null there shows that the whole payload was rejected
        // before any change.
        EventRun cached = RunFixtures.CacheActive(Runs, RunFixtures.Run(1));
        JSONClass broken = RunFixtures.Run(2).GetAsSerializable();
        broken.Remove("name");
        Runs.HandleEventRunsPayload(Reply("[" + JSON.Serialize(broken, false) + "]"));
        Assert.Null(cached.OverrideEndTime);
        Assert.Null(Runs.GetEventRunById(2));
        Assert.Contains("Error handling event runs fetch result", ReportedMessages);
    }

    [Fact]
    public void A_run_left_out_of_a_list_ends_now_and_gets_its_end_back_when_listed_again()
    {
        Boot();
        RunFixtures.CacheActive(Runs, RunFixtures.Run(1));
        // A negative value puts the start in the future: this run begins in five hours.
        EventRun upcoming = RunFixtures.Run(2, startedHoursAgo: -5);
        Runs.RunsCache.CacheObject(upcoming);

        // Lists only run 2, so the running run 1 is ended by an override and no run is active.
        Runs.HandleEventRunsPayload(Reply(List(RunFixtures.Run(2, startedHoursAgo: -5))));
        EventRun one = Runs.GetEventRunById(1)!;
        Assert.NotNull(one.OverrideEndTime);
        Assert.Null(Runs.ActiveEventRun);

        // Run 1 is listed again and loses its override, on the very instance fetched earlier. Run
        // 2 is now left out but, not having started, stays cached. Run 3 is the later of the two
        // running ones and becomes active.
        Runs.HandleEventRunsPayload(Reply(List(RunFixtures.Run(1), RunFixtures.Run(3))));
        Assert.Null(one.OverrideEndTime);
        Assert.Equal(new[] { 1, 2, 3 }, Runs.GetCachedEventRuns().Select(r => r.Id));
        Assert.Equal(3, Runs.ActiveEventRun!.Id);
    }

    /// <summary>
    /// Total and best each take the higher value: 40/12 merged with 35/15 gives 40/15. Completion
    /// follows the backend, so that first row loses its local completion, as 40 is below the 50
    /// that finishes the run. In the last row the local 55 is enough by itself and completion
    /// stays.
    /// </summary>
    [Theory]
    // local total, best, completed; backend total, best, completed; result, total, best, completed
    [InlineData(40, 12, true, 35, 15, false, true, 40, 15, false)]
    [InlineData(40, 12, false, 40, 12, false, false, 40, 12, false)]
    [InlineData(10, 3, false, 60, 3, true, true, 60, 3, true)]
    [InlineData(55, 12, true, 20, 12, false, false, 55, 12, true)]
    public void The_backend_progress_merges_upwards_and_decides_completion_unless_the_local_total_finished_the_run(
        int total, int best, bool done, int serverTotal, int serverBest, bool serverDone, bool changed, int mergedTotal, int mergedBest, bool mergedDone)
    {
        Boot();
        EventRun run = RunFixtures.CacheActive(Runs);
        var local = new EventRunProgress { EventRunId = run.Id, TotalObjectivesCollected = total, BestScore = best, CompletedTime = done ? Game.Clock.Now : null };
        var server = new EventRunProgress { EventRunId = run.Id, TotalObjectivesCollected = serverTotal, BestScore = serverBest, CompletedTime = serverDone ? Game.Clock.Now : null };
        // Merges into the local object in place and returns whether anything changed in it; the
        // server object is only the source.
        Assert.Equal(changed, EventRunsManager.MergeServerIntoCachedProgress(run, local, server));
        // The previous total is set to the merged total even when no change is reported, so no
        // gain is left between the two to animate.
        Assert.Equal((mergedTotal, mergedBest, mergedDone, mergedTotal), (local.TotalObjectivesCollected, local.BestScore, local.IsCompleted,
            local.PreviousTotalObjectivesCollected));
    }

    [Fact]
    public void A_damaged_runs_cache_starts_empty_and_a_stored_run_that_no_longer_reads_is_skipped()
    {
        Boot();
        RunFixtures.CacheActive(Runs, RunFixtures.Run(1));
        RunFixtures.CacheActive(Runs, RunFixtures.Run(2));
        Runs.RunsCache.SerializeCacheToDisk();
        string stored = LocalStorage.GetStringEncrypted("CACHE_Event_Runs", "");
        // Takes the name out of run 1 only. Unlike a fetched list, which fails as a whole, the
        // stored cache skips the unreadable entry and keeps run 2.
        LocalStorage.SetStringEncrypted("CACHE_Event_Runs", stored.Replace("\"name\":\"Run 1\",", ""));
        Runs.RunsCache.DeserializeCacheFromDisk();
        Assert.Equal(new[] { 2 }, Runs.GetCachedEventRuns().Select(r => r.Id));

        // Text that is not JSON empties the cache; run 2, still in memory from the load before, is
        // not kept.
        LocalStorage.SetStringEncrypted("CACHE_Event_Runs", "{not json");
        Runs.RunsCache.DeserializeCacheFromDisk();
        Assert.Empty(Runs.GetCachedEventRuns());
    }
}

/// <summary>
/// Covers the two kinds of ticket: regenerating ones, up to three per active run and one back each
/// half hour, and bonus tickets, which are spent first. A countdown exists only while regenerating
/// tickets are missing.
/// </summary>
public class TicketManagerTests : AppFixture
{
    private static TicketManager Tickets => App.TicketManagerInstance;

    [Fact]
    public void A_new_run_refills_the_tickets_and_bonus_tickets_are_spent_first()
    {
        Boot();
        Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusTicket, 2);
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance);
        // Reading the count notices the new run: regenerating tickets go to 3, the two bonus
        // tickets added before are cleared, and the run's id is stored as the one the tickets
        // belong to.
        Assert.Equal((3, 0), (Tickets.GetRegenTicketsAvailableCount(), Tickets.BonusTickets));
        Assert.Equal(run.Id, LocalStorage.GetIntEncrypted(TicketManager.EVENT_RUN_ID_FOR_TICKETS_KEY, -1));

        Tickets.BonusTickets = 2;
        // Both removals take bonus tickets, so the 3 stay untouched and no countdown starts. The
        // third removal is the first to cost a regenerating ticket and starts it.
        Tickets.RemoveTicket();
        Tickets.RemoveTicket();
        Assert.Equal((3, 0), (Tickets.GetRegenTicketsAvailableCount(), Tickets.BonusTickets));
        Assert.Null(Tickets.CountdownBase);
        Tickets.RemoveTicket();
        Assert.Equal(2, Tickets.GetRegenTicketsAvailableCount());
        Assert.Equal(Game.Clock.Now, Tickets.CountdownBase);
        // Bonus tickets are capped at 6, so a larger value is cut down rather than refused.
        Tickets.BonusTickets = 7;
        Assert.Equal(6, Tickets.BonusTickets);
    }

    [Fact]
    public void Tickets_come_back_every_half_hour_several_in_one_frame_after_a_long_absence()
    {
        Boot();
        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        // Lets the new run's refill to 3 happen now; otherwise it could overwrite the count forced
        // on the next line.
        Tickets.GetRegenTicketsAvailableCount();
        Tickets.SetRegenTicketsAvailableCount(1);
        Game.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(TimeSpan.FromMinutes(20), Tickets.TimeUntilNextTicket);
        // Two tickets are missing, which takes 60 minutes; 10 have passed, leaving 50 minutes or
        // 3000 seconds. The ticket in hand shows 1, the one regenerating 10/30, and the one after
        // it 0.
        Assert.Equal(3000, Tickets.SecondsUntilFull);
        Assert.Equal(new[] { 1f, 1f / 3f, 0f }, new[] { Tickets.ProgressForTicketAtIndex(0), Tickets.ProgressForTicketAtIndex(1), Tickets.ProgressForTicketAtIndex(2) });

        // 95 minutes have now passed since the countdown began, more than the 60 needed for two
        // tickets. A single frame has to grant both, and a full set clears the countdown.
        Game.Clock.Advance(TimeSpan.FromMinutes(85));
        Game.Step(1f / 60f);
        Assert.Equal(3, Tickets.GetRegenTicketsAvailableCount());
        Assert.Null(Tickets.CountdownBase);
        Assert.Null(Tickets.SecondsUntilFull);
    }

    [Fact]
    public void The_timer_is_stored_as_the_player_reads_it_and_an_unreadable_one_restarts_now()
    {
        Boot();
        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        Tickets.GetRegenTicketsAvailableCount();
        Tickets.SetRegenTicketsAvailableCount(2);
        DateTime started = Tickets.CountdownBase!.Value;
        Assert.Equal(started, Player.ParseDateTime(LocalStorage.GetStringEncrypted(TicketManager.TICKET_REGEN_TIMER_KEY, "")));

        LocalStorage.SetStringEncrypted(TicketManager.TICKET_REGEN_TIMER_KEY, "garbage");
        Game.Clock.Advance(TimeSpan.FromMinutes(7));
        // Discards the values in memory so that the damaged text is really read. The count of 2
        // survives, but the countdown starts again from now and the 7 minutes are lost.
        Tickets.ForceRefresh();
        Assert.Equal(2, Tickets.GetRegenTicketsAvailableCount());
        Assert.Equal(Game.Clock.Now, Tickets.CountdownBase);
        Tickets.ForceRefresh();
        Tickets.GetRegenTicketsAvailableCount();
        // The second refresh must not report the same unreadable timer again.
        Assert.Single(Reporter.Exceptions, e => e.Message == "Unable to parse the DateTime for decrypted string.");
    }

    [Fact]
    public void The_per_frame_count_with_its_active_run_lookup_allocates_nothing()
    {
        Boot();
        RunFixtures.CacheActive(App.EventRunsManagerInstance, RunFixtures.Run(1));
        RunFixtures.CacheActive(App.EventRunsManagerInstance, RunFixtures.Run(2));
        Tickets.GetRegenTicketsAvailableCount();
        // With one ticket missing the countdown runs, so the measured loop takes the path that
        // computes a remaining time, and the two cached runs make the lookup choose between them.
        Tickets.SetRegenTicketsAvailableCount(2);
        int sum = 0;
        SteadyAllocations.AssertNone(() =>
        {
            for (int frame = 0; frame < 300; frame++) sum += Tickets.GetRegenTicketsAvailableCount() + (int)(Tickets.TimeUntilNextTicket?.TotalSeconds ?? 0);
        });
        Assert.True(sum > 0);
    }

    [Fact]
    public void Without_an_active_run_only_bonus_tickets_count_and_spending_is_reported()
    {
        Boot();
        Assert.False(Tickets.HaveTicketOfSomeKind);
        Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusTicket, 1);
        Assert.True(Tickets.HaveTicketOfSomeKind);
        Tickets.RemoveTicket();
        // The removal is refused when no run is active: the bonus ticket is still there and the
        // attempt is reported.
        Assert.Equal(1, Tickets.BonusTickets);
        Assert.Contains("Attempting to remove a ticket without an active event run", ReportedMessages);
    }
}

public class EventRunUXConfigTests : AppFixture
{
    [Fact]
    public void Without_a_run_the_backups_answer_and_a_goal_missing_one_row_has_no_presentation()
    {
        Boot();
        EventRunUXConfig config = UXManager.Instance!.EventRunUXConfig;
        Assert.False(config.HasUXForCurrentEventRun);
        // Without an active run the getters fall back to neutral values instead of failing.
        Assert.Equal((Color.white, "items"), (config.GetMechanicDividerColor(), config.GetGoalCollectedString(true)));

        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        Assert.True(config.HasUXForCurrentEventRun);
        Assert.Equal(("Red Zidi", "Red Zidi"), (config.GetGoalCollectedString(false), config.GetGoalCollectedString(true)));
        Assert.NotEqual(Color.white, config.GetMechanicBannerColor());

        MechanicUXConfig.MechanicName[] names = config.goalCollectedStrings;
        // Assigns a filtered copy, leaving the array in names whole. Losing one goal's row in this
        // single table is enough for the run to count as having no presentation.
        config.goalCollectedStrings = names.Where(n => n.key != GoalType.RedRud).ToArray();
        Assert.False(config.HasUXForCurrentEventRun);
        // The config hangs on the shared UXManager instance, so the full table is put back for
        // later readers.
        config.goalCollectedStrings = names;
    }
}
