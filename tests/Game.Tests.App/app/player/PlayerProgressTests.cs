/*
 * Checks the level results that Player keeps as one encrypted JSON object, and the progress
 * derived from them, which is one past the highest level with a score. Tests fill the table
 * through the score and star setters, a server merge or planted text, then read progress, stars
 * and records, often again after Relaunch to see what reached the store. They also cover legacy
 * per-level keys, damaged records, repair of incomplete results and results outside the level
 * catalogue. GiveLevels sets the catalogue size and star thresholds, and where a test plants
 * stored text as well, the text goes in first.
 */
using Engine;
using Storage.Diagnostics;

namespace Game.Tests.App;

public class PlayerProgressTests : StorageFixture
{
    private static PuzzleData Result(int score, int stars)
    {
        var record = new PuzzleData();
        record.Score = score;
        record.Stars = stars;
        return record;
    }

    [Fact]
    public void A_fresh_install_stores_an_empty_results_object_and_starts_at_level_one()
    {
        Assert.Equal(1, Player.GetProgress());
        Assert.Equal(1, Player.GetHighestLevelBeaten());
        // Reading progress from an empty store also writes the empty object, and this normal first
        // start gives no report.
        Assert.Equal("{}", Decrypted(Player.PUZZLES_DATA_KEY));
        Assert.Empty(Reporter.Exceptions);
    }

    /// <summary>
    /// Gaps do not stop the search: scores on levels 1 and 5 give 6. A score of 0 does not count,
    /// so row two stays at 1. In row three the key "x" is no number and level 2 is no object; both
    /// are skipped, and level 4 gives 5.
    /// </summary>
    [Theory]
    [InlineData("{\"1\":{\"score\":100},\"2\":{\"score\":0},\"5\":{\"score\":10}}", 6)]
    [InlineData("{\"3\":{\"score\":0}}", 1)]
    [InlineData("{\"x\":{\"score\":50},\"2\":[1],\"4\":{\"score\":9,\"stars\":2}}", 5)]
    public void Progress_is_one_past_the_highest_level_with_a_score(string stored, int progress)
    {
        StoreEncrypted(Player.PUZZLES_DATA_KEY, stored);
        Assert.Equal(progress, Player.GetProgress());
    }

    [Fact]
    public void Results_are_stored_as_one_encrypted_object_and_survive_a_relaunch()
    {
        // The last argument asks for the level to be listed as changed in this play session. The
        // return value says whether the result was accepted.
        Assert.True(Player.SetScoreForLevelIfHigher(1, 500, true));
        Assert.True(Player.SetStarsForLevelIfHigher(1, 2, true));
        Assert.True(Player.SetScoreForLevelIfHigher(2, 80, true));

        Assert.Equal("{\"1\":{\"score\":500,\"lastScore\":0,\"stars\":2},\"2\":{\"score\":80,\"lastScore\":0,\"stars\":0}}",
            Decrypted(Player.PUZZLES_DATA_KEY));
        // Level 1 was changed twice, by score and by stars, but is listed once.
        Assert.Equal("1,2", Preferences.GetString(Player.LEVELS_CHANGED_DURING_PLAY_SESSION_KEY));

        Relaunch();
        Assert.Equal(3, Player.GetProgress());
        Assert.Equal(500, Player.GetPuzzleData(1)!.Score);
        Assert.Equal(2, Player.GetPuzzleData(1)!.Stars);
        Assert.True(Player.IsFirstCompletionForLevel(1, LevelIntent.Normal));
        // Level 9 has no record at all, so it does not count as a first completion.
        Assert.False(Player.IsFirstCompletionForLevel(9, LevelIntent.Normal));
    }

    [Fact]
    public void Scores_and_stars_are_only_raised()
    {
        // False keeps these two levels out of the changed list, so the later check that the key is
        // missing concerns the refused calls alone.
        Player.SetScoreForLevelIfHigher(1, 500, false);
        Player.SetStarsForLevelIfHigher(1, 3, false);

        Assert.False(Player.SetScoreForLevelIfHigher(1, 300, true));
        Assert.False(Player.SetScoreForLevelIfHigher(1, 0, true));
        Assert.False(Player.SetStarsForLevelIfHigher(1, 2, true));
        // Equal stars are refused, whereas an equal score is accepted further down.
        Assert.False(Player.SetStarsForLevelIfHigher(1, 3, true));
        Assert.Equal(500, Player.GetPuzzleData(1)!.Score);
        Assert.Equal(500, Player.GetPuzzleData(1)!.LastScore); // filled from the score when it was 0
        Assert.Equal(3, Player.GetPuzzleData(1)!.Stars);
        Assert.False(Preferences.HasKey(Player.LEVELS_CHANGED_DURING_PLAY_SESSION_KEY));

        // An equal score counts as a change.
        Assert.True(Player.SetScoreForLevelIfHigher(1, 500, true));
        Assert.Equal("1", Preferences.GetString(Player.LEVELS_CHANGED_DURING_PLAY_SESSION_KEY));

        // A lower score assigned to the record itself is refused and reported.
        Player.GetPuzzleData(1)!.Score = 10;
        // The record guards its own score, so code that holds a record cannot lower it by going
        // around Player's methods.
        Assert.Equal(500, Player.GetPuzzleData(1)!.Score);
        Assert.Contains("Setting a score that is lower than existing score", ReportedMessages);
    }

    /// <summary>
    /// 0 and 4 are the nearest values outside the accepted range of 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Stars_outside_one_to_three_are_refused_with_a_warning(int stars)
    {
        Assert.False(Player.SetStarsForLevelIfHigher(2, stars, true));
        // The refusal comes before any record is made, so level 2 stays without one.
        Assert.Null(Player.GetPuzzleData(2));
        Assert.Equal(1, CountLines("Trying to set " + stars + " stars for level 2."));
    }

    [Fact]
    public void The_merge_with_the_server_copy_never_lowers_a_result_and_saves_once()
    {
        Player.SetScoreForLevelIfHigher(1, 500, false);
        Player.SetStarsForLevelIfHigher(1, 2, false);
        Player.SetScoreForLevelIfHigher(2, 100, false);
        Player.SetStarsForLevelIfHigher(2, 1, false);
        Player.UpdateStoredPuzzles();
        // The setup has itself raised progress to 3 and set the map flag. Clearing the flag here
        // means that the later check can be met by the merge alone.
        Player.ConsumeMapInterpolationIfAvailable();

        Player.UpdatePuzzleData(new Dictionary<int, PuzzleData>
        {
            [1] = Result(300, 3), // lower score, more stars
            [2] = Result(0, 1), // no score: ignored
            [5] = Result(50, 1), // beyond the progress
        });

        // Score and stars are merged separately, each keeping its higher value: level 1 ends with
        // 500 from the device and 3 stars from the server.
        Assert.Equal(500, Player.GetPuzzleData(1)!.Score);
        Assert.Equal(3, Player.GetPuzzleData(1)!.Stars);
        Assert.Equal(100, Player.GetPuzzleData(2)!.Score);
        Assert.Equal(6, Player.GetProgress());
        Assert.True(Player.MapInterpolation);
        // Level 2 is missing from the list because its server copy had no score and changed
        // nothing.
        Assert.Equal("1,5", Preferences.GetString(Player.LEVELS_CHANGED_DURING_PLAY_SESSION_KEY));

        // There is no save call after the merge, so the values read after this relaunch were
        // written by the merge itself.
        Relaunch();
        Assert.Equal(3, Player.GetPuzzleData(1)!.Stars);
        Assert.Equal(6, Player.GetProgress());
    }

    [Fact]
    public void Progress_rises_from_its_cached_value_and_sets_the_map_interpolation()
    {
        StoreEncrypted(Player.PUZZLES_DATA_KEY, "{\"9\":{\"score\":10}}");
        Assert.Equal(10, Player.GetProgress());

        // Level 4 lies below the cached progress of 10, so neither the progress nor the map flag
        // moves. Level 20 then lifts progress to 21 and sets the flag.
        Player.SetScoreForLevelIfHigher(4, 99, false);
        Assert.Equal(10, Player.GetProgress());
        Assert.False(Player.MapInterpolation);

        Player.SetScoreForLevelIfHigher(20, 99, false);
        Assert.Equal(21, Player.GetProgress());
        Assert.Equal(1, Preferences.GetInt(Player.INTERP_ANIM_KEY));
        Assert.True(Player.ConsumeMapInterpolationIfAvailable());
        Assert.False(Player.MapInterpolation);
        // The default of 7 tells a stored 0 from a missing key: consuming the flag writes 0 and
        // does not delete it.
        Assert.Equal(0, Preferences.GetInt(Player.INTERP_ANIM_KEY, 7));
    }

    [Fact]
    public void Legacy_per_level_keys_are_transferred_up_to_the_first_gap()
    {
        Preferences.SetString(Player.GetKeyForLevel(0), "");
        // Level 3 is left out, so the transfer stops after level 2 and the scores of 400 and 500
        // stay behind. Progress is therefore 3.
        foreach (int level in new[] { 1, 2, 4, 5 })
            Preferences.SetString(Player.GetKeyForLevel(level), SimpleAES.Encrypt((level * 100).ToString()));
        // Level 2 alone has a star key. Level 1 has a score but no stars stored, and receives 1
        // star in the transfer.
        Preferences.SetInt(Player.LEVEL_STAR_KEY + "2", 3);

        Assert.Equal(3, Player.GetProgress());
        Assert.Null(Player.GetPuzzleData(0));
        Assert.Equal(100, Player.GetPuzzleData(1)!.Score);
        Assert.Equal(1, Player.GetPuzzleData(1)!.Stars);
        Assert.Equal(3, Player.GetPuzzleData(2)!.Stars);
        Assert.Null(Player.GetPuzzleData(4));
        Assert.Contains("\"2\":{\"score\":200", Decrypted(Player.PUZZLES_DATA_KEY));
        Assert.True(Preferences.HasKey(Player.GetKeyForLevel(1))); // left in the store
    }

    /// <summary>
    /// The first text is not base64, and the second is well-formed base64 that still fails to
    /// decrypt. Both must take the same path.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void A_results_record_that_does_not_decrypt_is_kept_aside_and_never_overwritten_by_a_legacy_table(string stored)
    {
        Preferences.SetString(Player.PUZZLES_DATA_KEY, stored);

        Assert.Equal(1, Player.GetProgress());
        // Reading leaves the damaged text where it is. An empty object is not written over it, as
        // happens on a fresh install.
        Assert.Equal(stored, Preferences.GetString(Player.PUZZLES_DATA_KEY));
        Assert.Equal(stored, Preferences.GetString(Player.PUZZLES_DATA_KEY + LocalStorage.DAMAGED_SUFFIX));
        Assert.Contains(Reporter.Exceptions, e => e is LocalStorageException && e.Message.Contains("kept aside"));

        // The copy is on disk and survives the next real save.
        Preferences.Reload();
        Assert.Equal(stored, Preferences.GetString(Player.PUZZLES_DATA_KEY + LocalStorage.DAMAGED_SUFFIX));
        // A real result does overwrite the main key, so from here on the suffixed copy is the last
        // place holding the damaged text.
        Player.SetScoreForLevelIfHigher(1, 10, true);
        Assert.Contains("\"1\"", Decrypted(Player.PUZZLES_DATA_KEY));
        Assert.Equal(stored, Preferences.GetString(Player.PUZZLES_DATA_KEY + LocalStorage.DAMAGED_SUFFIX));
    }

    [Fact]
    public void A_results_record_that_is_not_an_object_is_kept_aside_once()
    {
        // This text decrypts, so the failure lies in the JSON: it is a cut-off array where an
        // object is expected.
        StoreEncrypted(Player.PUZZLES_DATA_KEY, "[1,2");
        string stored = Preferences.GetString(Player.PUZZLES_DATA_KEY);

        Assert.Equal(1, Player.GetProgress());
        Assert.Equal(stored, Preferences.GetString(Player.PUZZLES_DATA_KEY + LocalStorage.DAMAGED_SUFFIX));
        Assert.Contains(Reporter.Breadcrumbs, b => b.StartsWith("failed to parse level data from string [1,2", StringComparison.Ordinal));

        // The second launch meets the same damaged text under the main key. Since a copy already
        // exists, there must be no new report and no second copy ending in "_2".
        int reports = Reporter.Exceptions.Count;
        Relaunch();
        Assert.Equal(1, Player.GetProgress());
        Assert.Equal(reports, Reporter.Exceptions.Count);
        Assert.False(Preferences.HasKey(Player.PUZZLES_DATA_KEY + LocalStorage.DAMAGED_SUFFIX + "_2"));
    }

    [Fact]
    public void Passed_levels_without_a_score_or_stars_are_repaired_from_their_thresholds()
    {
        // Stored before the application manager caches the progress at its creation.
        StoreEncrypted(Player.PUZZLES_DATA_KEY, "{\"1\":{\"stars\":2},\"2\":{\"score\":250},\"5\":{\"score\":1000,\"stars\":1}}");
        GiveLevels(10, star1: 100, star2: 200, star3: 300);

        // Level 1 has 2 stars but no score, so it is given the two-star threshold of 200.
        Assert.Equal(200, Player.GetScoreForLevel(1));
        Assert.Contains("Player had star value, but NO score saved.", ReportedMessages);

        // The order of these two reads matters. The first returns null but leaves a repaired
        // record behind, because level 3 lies below the progress of 6. The second read finds that
        // record with the one-star threshold of 100.
        Assert.Null(Player.GetPuzzleData(3));
        Assert.Equal(100, Player.GetPuzzleData(3)!.Score);

        // A score of 250 lies between the thresholds of 200 and 300, so it earns 2 stars.
        Assert.Equal(2, Player.GetStarsForLevel(2));
        Assert.Contains("Player's progress is greater than level number with ZERO stars saved.", ReportedMessages);
        Assert.Equal(3, Player.GetStarsForLevel(5)); // stored 1 star below what its score earns
        // Level 6 is the current level and not a passed one, so it gets no repair.
        Assert.Equal(0, Player.GetStarsForLevel(6));

        // The repairs must reach the store without a save call from the test.
        Relaunch();
        Assert.Equal(200, Player.GetPuzzleData(1)!.Score);
        Assert.Equal(3, Player.GetPuzzleData(5)!.Stars);
    }

    [Fact]
    public void Reading_stars_and_progress_as_map_buttons_do_allocates_nothing()
    {
        GiveLevels(10, star1: 100, star2: 200, star3: 300);
        // A fresh profile (progress 1, read from the table each time before), then one with a passed level.
        for (int round = 0; round < 2; round++)
        {
            if (round == 1) Player.SetScoreForLevelIfHigher(1, 250, false);
            Player.SetStarsForLevelIfHigher(1, 2, false);
            // The four reads cover level 1, level 2, a level far ahead and the progress itself.
            int Read() => Player.GetStarsForLevel(1) + Player.GetStarsForLevel(2) + Player.GetStarsForLevel(9) + Player.GetProgress();
            // This read runs outside the measured block, so one-off work such as a repair is done
            // before allocations are counted.
            int expected = Read();
            int sum = 0;
            SteadyAllocations.AssertNone(() =>
            {
                // The sum starts again inside the delegate, so the final check holds even if the
                // delegate is run more than once.
                sum = 0;
                for (int i = 0; i < 50; i++) sum += Read();
            }, warmUps: 0);
            Assert.Equal(50 * expected, sum);
        }
        Assert.Equal(2, Player.GetProgress());
        Assert.Equal(2, Player.GetStarsForLevel(1));
    }

    [Fact]
    public void Summed_stars_accept_the_last_level_and_refuse_numbers_outside()
    {
        GiveLevels(3);
        Player.SetScoreForLevelIfHigher(3, 150, false);
        Player.SetStarsForLevelIfHigher(3, 1, false);
        Assert.Equal(1, Player.GetSummedStarsForLevels(new[] { 3 }));
        // With three levels in the catalogue, 4 is the first number past the end. It throws and is
        // not counted as zero stars.
        Assert.Throws<InvalidOperationException>(() => Player.GetSummedStarsForLevels(new[] { 4 }));
        var e = Assert.Throws<InvalidOperationException>(() => Player.GetSummedStarsForLevels(new[] { -1 }));
        Assert.Equal("Level number out of bounds.", e.Message);
    }

    [Fact]
    public void Changed_levels_are_read_again_only_when_one_is_added()
    {
        Player.SetScoreForLevelIfHigher(1, 10, true);
        Player.SetScoreForLevelIfHigher(2, 10, true);
        Relaunch();

        // The store still lists levels 1 and 2, but the session list stays empty after a relaunch
        // until a level is added. Adding level 3 then brings the stored ones back.
        Assert.Empty(Player.GetPuzzleDataChangedDuringPlaySession());
        Player.SetScoreForLevelIfHigher(3, 10, true);
        Assert.Equal(new[] { 1, 2, 3 }, Player.GetPuzzleDataChangedDuringPlaySession().Keys.ToArray());

        Player.ResetLevelsChangedDuringPlaySession();
        // The reset stores an empty text and keeps the key, which the "missing" default would
        // otherwise reveal.
        Assert.Equal("", Preferences.GetString(Player.LEVELS_CHANGED_DURING_PLAY_SESSION_KEY, "missing"));
        Assert.Empty(Player.GetPuzzleDataChangedDuringPlaySession());
    }

    [Fact]
    public void A_save_below_the_progress_loaded_at_start_is_reported_but_still_written()
    {
        StoreEncrypted(Player.PUZZLES_DATA_KEY, "{\"4\":{\"score\":10}}");
        // The initial progress of 5 has to be cached before memory is cleared. The save then sees
        // an in-memory progress below it, which triggers the report.
        Player.CacheInitialProgress();
        Player.ClearInMemoryProgress();

        Player.UpdateStoredPuzzles();

        var report = Assert.Single(Reporter.Exceptions.OfType<ProgressException>());
        Assert.Equal("Storing lower in-memory progress than initial loaded progress.", report.Message);
        Assert.Equal(5, report.Data["InitialProgress"]);
        // The stored progress is still 5 in the report, so it was read before the empty table
        // replaced it.
        Assert.Equal(5, report.Data["PrefsProgress"]);
        Assert.Equal("{}", Decrypted(Player.PUZZLES_DATA_KEY));
    }

    /// <summary>
    /// The rows are the largest int, a level far above the 20 in the catalogue, and two numbers
    /// below the first level.
    /// </summary>
    [Theory]
    [InlineData(2147483647)]
    [InlineData(10000)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_result_for_a_level_outside_the_catalogue_counts_for_nothing_and_is_kept(int level)
    {
        string stored = "{\"2\":{\"score\":150,\"stars\":1},\"" + level + "\":{\"score\":100,\"stars\":3}}";
        StoreEncrypted(Player.PUZZLES_DATA_KEY, stored);
        GiveLevels(20);

        // The time limit catches code that walks through every level number up to the highest
        // stored one, which for the largest int would take far longer.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(3, Player.GetProgress());
        int stars = Player.GetEarnedStars();
        watch.Stop();

        Assert.Equal(2, stars); // level 2's one star and the repaired one of level 1
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), "took " + watch.Elapsed);
        Assert.Contains("Stored results of levels outside the catalogue are ignored.", ReportedMessages);
        var table = Player.GetPuzzleDataCopy();
        // The record outside the catalogue stays in the table with its 3 stars, although they are
        // not part of the earned total. Keys are sorted because their order does not matter here.
        Assert.Equal(new[] { 1, 2, level }.OrderBy(k => k), table.Keys.OrderBy(k => k));
        Assert.Equal(3, table[level].Stars);
    }

    [Fact]
    public void A_backend_result_for_the_last_int_level_does_not_overflow_progress()
    {
        GiveLevels(20);
        // One past int.MaxValue would wrap to a negative number. Level 4 has to decide the
        // progress instead, giving 5.
        Player.UpdatePuzzleData(new Dictionary<int, PuzzleData> { { int.MaxValue, Result(100, 3) }, { 4, Result(100, 1) } });
        Assert.Equal(5, Player.GetProgress());
    }

    [Fact]
    public void Of_many_results_outside_the_catalogue_from_a_sync_the_nearest_are_kept_and_each_run_reports_one_summary()
    {
        GiveLevels(20);
        var answer = new Dictionary<int, PuzzleData>();
        // This makes 20,026 results, of which levels 1 to 20 are in the catalogue. The other
        // 20,006 are the six from -5 to 0 and the 20,000 from 21 to 20,020.
        for (int level = -5; level <= 20_020; level++) answer[level] = Result(100, 1);
        Player.UpdatePuzzleData(answer);

        var atSync = Assert.Single(Reporter.Exceptions);
        Assert.Equal((20_006, 20_006 - Player.MAX_RECORDS_OUTSIDE_CATALOGUE), ((int)atSync.Data["Count"]!, (int)atSync.Data["Dropped"]!));
        Assert.Equal(21, Player.GetProgress());
        // The 1000 kept records run from 21 to 1020, so 1021 is the first one dropped above them
        // and must not be listed as changed.
        Assert.DoesNotContain("1021", Preferences.GetString(Player.LEVELS_CHANGED_DURING_PLAY_SESSION_KEY).Split(','));

        // Two runs show that the kept set stays stable: each launch reports the same 1000 records
        // once and drops none.
        for (int run = 0; run < 2; run++)
        {
            Relaunch();
            // Clearing after the relaunch and before the first read leaves just this run's reports
            // to count.
            Reporter.Exceptions.Clear();
            GiveLevels(20);
            Assert.Equal(21, Player.GetProgress());
            Assert.Equal(20, Player.GetEarnedStars());
            // Level 30,000 is farther out than the 1000 records already kept, so it is refused,
            // and the refusal adds no second report.
            Player.UpdatePuzzleData(new Dictionary<int, PuzzleData> { { 30_000, Result(5, 1) } });

            var summary = Assert.Single(Reporter.Exceptions);
            Assert.Equal("Stored results of levels outside the catalogue are ignored.", summary.Message);
            Assert.Equal((1000, 21, 1020, 0), ((int)summary.Data["Count"]!, (int)summary.Data["Lowest"]!, (int)summary.Data["Highest"]!, (int)summary.Data["Dropped"]!));
            var kept = Player.GetPuzzleDataCopy();
            Assert.Equal(20 + Player.MAX_RECORDS_OUTSIDE_CATALOGUE, kept.Count);
            Assert.False(kept.ContainsKey(30_000));
        }
    }

    [Fact]
    public void A_stored_table_with_many_results_outside_the_catalogue_is_trimmed_once_as_it_loads()
    {
        var stored = new System.Text.StringBuilder("{\"3\":{\"score\":100,\"stars\":2}");
        // Levels 1000 to 5999 give 5000 records outside the catalogue. With 1000 kept, 4000 are
        // dropped.
        for (int level = 1000; level < 1000 + 5000; level++) stored.Append(",\"").Append(level).Append("\":{\"score\":1,\"stars\":1}");
        StoreEncrypted(Player.PUZZLES_DATA_KEY, stored.Append('}').ToString());
        GiveLevels(20);

        Assert.Equal(4, Player.GetProgress());
        var summary = Assert.Single(Reporter.Exceptions);
        Assert.Equal((5000, 4000), ((int)summary.Data["Count"]!, (int)summary.Data["Dropped"]!));
        // The table is saved and loaded again to show that the trimmed version is what gets
        // stored: level 3 plus the 1000 kept records.
        Player.UpdateStoredPuzzles();
        Relaunch();
        var kept = Player.GetPuzzleDataCopy();
        Assert.Equal(1 + Player.MAX_RECORDS_OUTSIDE_CATALOGUE, kept.Count);
        // The lowest numbers are the ones kept, here 1000 to 1999.
        Assert.Equal(1000 + Player.MAX_RECORDS_OUTSIDE_CATALOGUE - 1, kept.Keys.Max());
    }
}
