/*
 * Checks the leaderboards that FriendUtils builds across the whole game: medals, levels, stars,
 * events and event runs. Each test starts a GameTestHost, uses SocialKit.Connect to log the player
 * in with friends and their level scores, and then adjusts player data directly before asking for
 * a list. The connect comes first because the friend records that the tests change afterwards
 * exist only from then on. Expected orders use the ids of the friends together with SocialKit.Me
 * for the player, and several tests are about what happens on ties and with missing data.
 */
namespace Game.Tests.Social;

public class WholeGameLeaderboardTests
{
    /// <summary>
    /// Keeps the order of the list, since the order is what the tests compare.
    /// </summary>
    private static string[] Ids(List<LeaderboardData> list) => list.Select(r => r.playerID).ToArray();

    [Fact]
    public void Medals_go_to_each_levels_podium_and_completed_events_weigh_as_gold()
    {
        using var host = new GameTestHost();
        // Each tuple is id, name, level and score. Level 1 gives Ada gold, Bo silver and Cy
        // bronze, and leaves Di fourth without a medal, while Ed is alone on level 5.
        SocialKit.Connect(("2", "Ada", 1, 900), ("3", "Bo", 1, 800), ("4", "Cy", 1, 700), ("5", "Di", 1, 600), ("6", "Ed", 5, 10));
        // No friend has a score on levels 2 and 3, so the player takes gold on both.
        Player.SetScoreForLevelIfHigher(2, 100, true);
        Player.SetScoreForLevelIfHigher(3, 100, true);
        // The completion date is what makes this event count; Di's 500 points come from it alone.
        Player.GetFriendOrMeWithFbId("5")!.events_data[7] = new EventData { id = 7, completedAt = new DateTime(2026, 1, 1) };

        var medals = FriendUtils.GetSortedMedalsLeaderboard().Cast<LeaderboardDataMedals>().ToList();

        // Me: 2 golds (1000); Ada gold (500) and Di's event medal (500) keep their creation order; Ed gold on level 5.
        Assert.Equal(new[] { SocialKit.Me, "2", "6", "5", "3", "4" }, medals.Select(m => m.playerID));
        Assert.Equal(new[] { 1000, 500, 500, 500, 25, 5 }, medals.Select(m => m.MedalsScore));
        LeaderboardDataMedals di = medals.Single(m => m.playerID == "5");
        Assert.Equal((0, 1, 1), (di.goldMedals + di.silverMedals + di.bronzeMedals, di.eventMedals, di.medalsTotal));
    }

    [Fact]
    public void Each_levels_medals_go_to_the_first_three_of_its_leaderboard_on_tied_scores_too()
    {
        using var host = new GameTestHost();
        // Few distinct scores, so most podiums are decided by the order on ties.
        var random = new System.Random(52);
        // The fixed seed gives the same scores on each run. About three in four friend and level
        // pairs get a result, with a score of 100, 200 or 300, as the upper bound of Next is
        // exclusive.
        var results = new List<(string, string, int, int)>();
        for (int friend = 0; friend < 9; friend++)
            for (int level = 1; level <= 30; level++)
                if (random.Next(4) > 0) results.Add(((10 + friend).ToString(), "F" + friend, level, 100 * random.Next(1, 4)));
        SocialKit.Connect(results.ToArray());
        // The player has a score on all 30 levels, so no board is empty.
        for (int level = 1; level <= 30; level++) Player.SetScoreForLevelIfHigher(level, 100 * random.Next(1, 4), false);

        // Counts the medals a second way, from the board each level shows, so the medal totals
        // cannot disagree with what players see on a level.
        var expected = new Dictionary<string, (int, int, int)>();
        for (int level = 1; level <= 30; level++)
        {
            List<FriendLeaderboardInfo> board = FriendUtils.GetSortedLeaderboardForNormalLevel(level);
            // A board may hold fewer than three players; its missing places then give no medal.
            for (int place = 0; place < 3 && place < board.Count; place++)
            {
                (int g, int s, int b) = expected.GetValueOrDefault(board[place].FacebookUser.id);
                expected[board[place].FacebookUser.id] = place == 0 ? (g + 1, s, b) : place == 1 ? (g, s + 1, b) : (g, s, b + 1);
            }
        }
        // Players without a podium are dropped, because the expected table only gets an entry when
        // someone takes a place.
        var medals = FriendUtils.GetSortedMedalsLeaderboard().Cast<LeaderboardDataMedals>()
            .Where(m => m.goldMedals + m.silverMedals + m.bronzeMedals > 0)
            .ToDictionary(m => m.playerID, m => (m.goldMedals, m.silverMedals, m.bronzeMedals));
        // Both sides are sorted by id, as the order of the two dictionaries says nothing about the
        // result.
        Assert.Equal(expected.OrderBy(e => e.Key), medals.OrderBy(e => e.Key));
    }

    [Fact]
    public void A_player_without_results_is_still_listed_with_no_medals()
    {
        using var host = new GameTestHost();
        // No friends at all: the list must still hold the player, not come back empty.
        SocialKit.Connect();
        LeaderboardDataMedals me = Assert.IsType<LeaderboardDataMedals>(Assert.Single(FriendUtils.GetSortedMedalsLeaderboard()));
        Assert.Equal((SocialKit.Me, 0), (me.playerID, me.medalsTotal));
    }

    /// <summary>
    /// Gold and event medals weigh 500, silver 25 and bronze 5. Twenty silvers therefore equal one
    /// gold, and the last row adds up to 500 + 25 + 5 + 2 × 500 = 1530.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 500)]
    [InlineData(0, 20, 0, 0, 500)]
    [InlineData(0, 0, 3, 0, 15)]
    [InlineData(1, 1, 1, 2, 1530)]
    public void Medal_weights(int gold, int silver, int bronze, int events, int score)
    {
        var record = new LeaderboardDataMedals("x") { goldMedals = gold, silverMedals = silver, bronzeMedals = bronze, eventMedals = events };
        Assert.Equal(score, record.MedalsScore);
    }

    [Fact]
    public void Levels_and_stars_list_everyone_with_a_record_the_player_first_on_ties()
    {
        using var host = new GameTestHost();
        SocialKit.Connect(("2", "Ada", 1, 10), ("3", "Bo", 1, 10), ("3", "Bo", 2, 10), ("3", "Bo", 3, 10));
        Player.SetScoreForLevelIfHigher(1, 10, true);
        Player.SetStarsForLevelIfHigher(1, 2, true);
        QuillfenPlayerData bo = Player.GetFriendOrMeWithFbId("3")!;
        // A progress of 4 is listed as highest level 3.
        bo.progress = 4;
        foreach (PuzzleData level in bo.puzzle_data.Values) level.Stars = 1;
        // The stars were written straight into the levels, so the total has to be worked out
        // again: three levels with one star each make 3.
        bo.ForceStarsToBeRecalculated();

        List<LeaderboardData> levels = FriendUtils.GetSortedLevelsLeaderboard();
        // The player and Ada tie on level 1, and the tie goes to the player.
        Assert.Equal(new[] { "3", SocialKit.Me, "2" }, Ids(levels));
        Assert.Equal(new[] { 3, 1, 1 }, levels.Cast<LeaderboardDataLevels>().Select(l => l.highestLevel));

        List<LeaderboardData> stars = FriendUtils.GetSortedStarsLeaderboard();
        Assert.Equal(new[] { "3", SocialKit.Me, "2" }, Ids(stars));
        // Ada has no stars and is listed with 0 all the same.
        Assert.Equal(new[] { 3, 2, 0 }, stars.Cast<LeaderboardDataStars>().Select(s => s.stars));
    }

    [Fact]
    public void An_event_lists_the_player_always_and_friends_only_with_a_total()
    {
        using var host = new GameTestHost();
        SocialKit.Connect(("2", "Ada", 1, 10), ("3", "Bo", 1, 10), ("4", "Cy", 1, 10));
        // Puts the same score on two levels, so the event total is twice the argument: 40 gives
        // 80. An event that is not completed has no date and a rank of -1.
        EventData Played(int score, bool completed) => new EventData
        {
            id = 9,
            completedAt = completed ? new DateTime(2026, 1, 1) : null,
            completedRank = completed ? 2 : -1,
            puzzle_data = { [1] = new PuzzleData { Score = score }, [2] = new PuzzleData { Score = score } },
        };
        Player.GetFriendOrMeWithFbId("2")!.events_data[9] = Played(0, false);
        Player.GetFriendOrMeWithFbId("3")!.events_data[9] = Played(40, true);

        var board = FriendUtils.GetSortedLeaderboardForEvent(9).Cast<LeaderboardDataEvent>().ToList();

        // Ada has a record but a total of 0, and Cy has no record, so both are left out. The
        // player has no record either and is still listed, with 0.
        Assert.Equal(new[] { "3", SocialKit.Me }, board.Select(r => r.playerID));
        Assert.Equal(new long[] { 80, 0 }, board.Select(r => r.score));
        Assert.Equal((true, "2ND"), (board[0].hasCompletedEvent, board[0].completedRankString));
        Assert.Empty(FriendUtils.GetSortedLeaderboardForMostRecentEvent());
    }

    [Fact]
    public void Event_run_lists_need_the_cached_run_and_the_best_run_list_needs_friends_progress()
    {
        using var host = new GameTestHost();
        SocialKit.Connect(("2", "Ada", 1, 10));
        var app = ApplicationManager.Instance!;
        // Without the run in the cache there is nothing to rank, not even the player.
        Assert.Empty(FriendUtils.GetSortedLeaderboardForEventRun(4));
        Assert.Empty(FriendUtils.GetSortedLeaderboardForBestEventRun(4));

        global::Game.Tests.Events.Runs.RunFixtures.CacheActive(app.EventRunsManagerInstance, global::Game.Tests.Events.Runs.RunFixtures.Run(4));
        app.EventRunsManagerInstance.ProgressCache.CacheObject(new EventRunProgress { eventRunId = 4, bestScore = 5, totalObjectivesCollected = 30 });
        Assert.Equal(new[] { SocialKit.Me }, Ids(FriendUtils.GetSortedLeaderboardForEventRun(4)));
        // The player's own progress is enough for the run list above, but not for this one, which
        // stays empty until friends' progress has been set.
        Assert.Empty(FriendUtils.GetSortedLeaderboardForBestEventRun(4));

        var stranger = new EventRunFriendProgress(); // not a cached friend
        // With a best run of 50 the stranger would lead the list if ids outside the cached friends
        // were let in.
        stranger.DebugInitFriendProgress(4, 0, 50, "9");
        var ada = new EventRunFriendProgress();
        ada.DebugInitFriendProgress(4, 12, 8, "2");
        app.EventRunsManagerInstance.SetFriendsEventProgress(new[] { stranger, ada }, 4);
        var runBoard = FriendUtils.GetSortedLeaderboardForEventRun(4).Cast<LeaderboardDataEventRun>().ToList();
        // The best run decides the order: Ada's 8 beats the player's 5, although her total of 12
        // is below the player's 30.
        Assert.Equal(new[] { ("2", 8, 12L), (SocialKit.Me, 5, 30L) }, runBoard.Select(r => (r.playerID, r.bestRun, r.score)));
        Assert.Equal(new[] { "2", SocialKit.Me }, FriendUtils.GetSortedLeaderboardForBestEventRun(4).Select(e => e.FacebookUser.id));
    }
}
