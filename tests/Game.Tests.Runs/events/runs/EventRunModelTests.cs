/*
 * Checks how an event run and its progress records are read from JSON, written back and judged
 * against the clock. The run tests call Boot first, then take a run or its JSON from RunFixtures,
 * change one thing and look at the run's properties or at the exception that reading throws. Time
 * comes from Game.Clock, which the tests advance by hand, so ends and expiries need no real
 * waiting. The progress tests parse small literal records instead and compare them field by field
 * or as serialized text.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Events.Runs;

public class EventRunModelTests : AppFixture
{
    private static JSONClass RunJson(int id = 7) => RunFixtures.Run(id).GetAsSerializable();

    /// <summary>
    /// Gives null when reading throws nothing, whatever TryInitFromJsonObject returns; otherwise
    /// the key named in the exception. A message holding the prefix followed by "baseCamps" and a
    /// line break gives "baseCamps". The prefix must stand on the message's first line, because the
    /// cut ends at the first line break of the whole text.
    /// </summary>
    private static string? ReadError(JSONClass json)
    {
        try
        {
            new EventRun().TryInitFromJsonObject(json);
            return null;
        }
        catch (Exception e)
        {
            string message = e.Message;
            const string prefix = "Missing or broken data with key: ";
            int at = message.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length;
            return message.Substring(at, message.IndexOf('\n') - at);
        }
    }

    /// <summary>
    /// The expected text is usually the key itself, but levelData may come as an object or as text,
    /// and its error says so.
    /// </summary>
    [Theory]
    [InlineData("name", "name")]
    [InlineData("baseCamps", "baseCamps")]
    [InlineData("badgeTitle", "badgeTitle")]
    [InlineData("levelData", "levelData from string or json")]
    public void A_run_missing_a_required_key_fails_with_that_key(string key, string error)
    {
        Boot();
        JSONClass json = RunJson();
        json.Remove(key);
        Assert.Equal(error, ReadError(json));
    }

    /// <summary>
    /// Each fault sits deep inside one tier, yet the error must name the outer key, baseCamps, and
    /// not the field that is wrong.
    /// </summary>
    [Theory]
    [InlineData("two tiers")]
    [InlineData("empty rewards")]
    [InlineData("negative reward")]
    [InlineData("goals not ascending")]
    [InlineData("goal zero")]
    public void Broken_tiers_break_the_run_with_baseCamps(string fault)
    {
        Boot();
        JSONClass json = RunJson();
        var camps = (JSONArray)json["baseCamps"]!;
        var first = (JSONClass)camps[0]!;
        switch (fault)
        {
            case "two tiers": camps.Remove(2); break;
            // Add on a key that is already there has to replace its value; the other faults rely
            // on this too.
            case "empty rewards": first.Add("rewards", new JSONArray()); break;
            case "negative reward": ((JSONClass)((JSONArray)first["rewards"]!)[0]!).Add("quantity", -3); break;
            // The first goal must end up above the second tier's for the ascending order to break.
            case "goals not ascending": first.Add("goal", 30); break;
            case "goal zero": first.Add("goal", 0); break;
        }
        Assert.Equal("baseCamps", ReadError(json));
    }

    [Fact]
    public void A_run_reads_back_what_it_writes_and_its_pack_may_come_as_text()
    {
        Boot();
        JSONClass json = RunJson();
        json.Remove("mission");
        // An unreadable start date does not fail the run. It leaves StartTime null, and such a run
        // never counts as started, even with a trusted clock.
        json.Add("startsAt", "not a date");
        var run = new EventRun();
        Assert.True(run.TryInitFromJsonObject(json));
        Assert.Null(run.StartTime);
        Assert.Contains("Collect as many", run.MissionDescription);
        RunFixtures.TrustClock();
        Assert.False(run.IsStarted);

        JSONClass asText = RunJson();
        // The pack is put back as its own serialized text, so both accepted forms carry the same
        // content.
        asText.Add("levelData", JSON.Serialize(asText["levelData"], false));
        var fromText = new EventRun();
        Assert.True(fromText.TryInitFromJsonObject(asText));
        // The expected side is asked from the fixture again, since asText was changed above. Text
        // input must still be written out as an object.
        Assert.Equal(JSON.Serialize(RunJson(), false), JSON.Serialize(fromText.GetAsSerializable(), false));
        Assert.IsType<JSONClass>(fromText.GetAsSerializable()["levelData"]);
    }

    [Theory]
    [InlineData(9, 0, false)]
    [InlineData(25, 2, false)]
    [InlineData(60, 3, true)]
    public void The_tier_follows_the_total(int total, int tier, bool completed)
    {
        Boot();
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance);
        run.Progress.TotalObjectivesCollected = total;
        Assert.Equal((tier, completed), (run.CurrentTier, run.IsCompleted));
        // Bonus moves add up over the tiers reached: a total of 25 reaches tier 2 and gives 1 + 2
        // = 3, which is 2 * 3 / 2, and tier 3 gives 6.
        run.SetBonusMoves();
        // Tier rewards carry 1, 2 and 3 bonus moves.
        Assert.Equal(tier * (tier + 1) / 2, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.ExpeditionBonusMoves));
    }

    /// <summary>
    /// With the last server time at 10:00 and the clock untrusted, a start at 10:14 already counts
    /// and one at 10:16 does not, so the lead time lies between those two. The last row keeps the
    /// clock trusted and starts exactly at the server time, which counts as started.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 14, true)]
    [InlineData(true, 10, 16, false)]
    [InlineData(false, 10, 0, true)]
    public void Without_trusted_time_the_start_allows_the_lead_time_of_the_last_server_time(bool untrusted, int serverHour, int startMinute, bool started)
    {
        Boot();
        DateTime server = Game.Clock.Now.Date.AddHours(serverHour);
        var answer = new JSONClass();
        answer.Add("current_time", DateTimeUtility.FormatAsQuillfenDateTime(server));
        // This answer supplies the server time. It has to arrive before the focus change, or there
        // would be no last server time to fall back on.
        TimeManager.OnResponseReceived(answer, 200);
        if (untrusted)
        {
            // Going to the background forgets the trusted clock until the next answer.
            Game.Host.SetFocus(false);
            Game.Host.SetFocus(true);
        }
        var run = new EventRun(3, "r", GoalType.RedRud, RunFixtures.Tiers(10, 25, 50), new JSONLevelPack { packName = "p" },
            null, server.Date.AddHours(serverHour).AddMinutes(startMinute), server.AddDays(1));
        Assert.Equal(started, run.IsStarted);
    }

    [Fact]
    public void A_run_level_keeps_its_run_open_until_another_level_is_loaded_and_it_expires_a_day_after_its_end()
    {
        Boot();
        RunFixtures.TrustClock();
        EventRun run = RunFixtures.Run(5, endsInHours: -1);
        // The run ended an hour ago, but the last loaded level has the event-run intent, and that
        // alone holds the run open here: no event id is set.
        Navigator.lastLoadedGame = new LevelData { levelIntent = LevelIntent.EventRun };
        Assert.False(run.HasEnded);
        Navigator.lastLoadedGame = new LevelData { levelIntent = LevelIntent.Normal };
        Assert.True(run.HasEnded);
        Assert.False(run.IsExpired);
        Game.Clock.Advance(TimeSpan.FromHours(22)); // 23 hours after the end
        Assert.False(run.IsExpired);
        Game.Clock.Advance(TimeSpan.FromHours(1));
        Assert.True(run.IsExpired);
    }

    /// <summary>
    /// With one level or a total of 0 the draw is level 0. With two levels it is 1 even when 1 was
    /// played last, since nothing else is left. With four levels and 2 played last, it is 1 or 3.
    /// </summary>
    [Theory]
    [InlineData(1, 5, -1)]
    [InlineData(4, 0, -1)]
    [InlineData(2, 5, 1)]
    [InlineData(4, 5, 2)]
    public void The_first_level_comes_first_and_a_later_draw_avoids_level_0_and_the_last_one(int levels, int total, int last)
    {
        Boot();
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance, RunFixtures.Run(12, levels));
        run.Progress.TotalObjectivesCollected = total;
        run.Progress.LastPlayedLevelIndex = last;
        // The draw is random, so one result proves little; thirty make a forbidden index likely to
        // show up.
        for (int draw = 0; draw < 30; draw++)
        {
            int index = run.GetRandomLevelIndex();
            if (levels < 2 || total == 0) Assert.Equal(0, index);
            else if (levels == 2) Assert.Equal(1, index);
            else Assert.True(index >= 1 && index < levels && index != last, "drew " + index);
        }
        // Run 12 and level index 0 give 2512001: the run id takes the thousands, the index is
        // added, then the fixed offset.
        Assert.Equal(12 * 1000 + 0 + 2500001, run.LevelNumberFor(0));
    }

    [Fact]
    public void Completing_twice_adds_the_collectible_once_and_keeps_the_first_time()
    {
        Boot();
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance);
        run.SetCompleted();
        DateTime? first = run.Progress.CompletedTime;
        // Moving the clock makes a second time stamp differ from the first, so overwriting it
        // would be noticed.
        Game.Clock.Advance(TimeSpan.FromMinutes(3));
        run.SetCompleted();
        Assert.Equal(first, run.Progress.CompletedTime);
        Assert.Single(Player.EventRunCollectibles);
    }
}

public class EventRunProgressTests : AppFixture
{
    private static EventRunProgress Read(string json)
    {
        var progress = new EventRunProgress();
        Assert.True(progress.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        return progress;
    }

    /// <summary>
    /// A missing date, the text "null" and an empty text all leave the record uncompleted.
    /// LastPlayedLevelIndex defaults to -1 because 0 is a real level.
    /// </summary>
    [Theory]
    [InlineData("{\"expeditionId\":4,\"bestRunScore\":7}", false)]
    [InlineData("{\"expeditionId\":4,\"bestRunScore\":7,\"completedAt\":\"null\"}", false)]
    [InlineData("{\"expeditionId\":4,\"bestRunScore\":7,\"completedAt\":\"\"}", false)]
    [InlineData("{\"expeditionId\":4,\"bestRunScore\":7,\"completedAt\":\"Thu Jan 15 12:00:00 +00:00 2026\"}", true)]
    public void A_short_record_takes_the_defaults_and_only_a_date_completes_it(string json, bool completed)
    {
        EventRunProgress progress = Read(json);
        Assert.Equal((4, 7, 0, -1, 0, completed), (progress.EventRunId, progress.BestScore, progress.TotalObjectivesCollected,
            progress.LastPlayedLevelIndex, progress.TiersToReward.Count, progress.IsCompleted));
    }

    [Fact]
    public void The_forms_round_trip_and_the_server_form_has_four_keys()
    {
        // The values differ from the defaults, so a field that is written but not read back would
        // change the second text.
        var progress = new EventRunProgress
        {
            EventRunId = 3, TotalObjectivesCollected = 40, PreviousTotalObjectivesCollected = 12, BestScore = 9, NewEventPopupShown = true,
            LastPlayedLevelIndex = 2, TiersToReward = new List<int> { 10, 25 }, ShowProgressAnimation = true,
            CompletedTime = new DateTime(2026, 1, 15, 12, 0, 0),
        };
        string written = JSON.Serialize(progress.GetAsSerializable(), false);
        Assert.Equal(written, JSON.Serialize(Read(written).GetAsSerializable(), false));
        Assert.Equal(new[] { "expeditionId", "bestRunScore", "totalScore", "completedAt" }, progress.GetAsSerializableForServer().Keys);
        progress.CompletedTime = null;
        Assert.DoesNotContain("completedAt", progress.GetAsSerializable().Keys);
    }

    /// <summary>
    /// Sorting uses the type's own comparison, lowest total first. A record without an id makes the
    /// read return false, where a run lacking a required key throws.
    /// </summary>
    [Fact]
    public void Friends_sort_by_total_and_a_friend_without_an_id_does_not_read()
    {
        var friends = new[] { 30, 5, 12 }.Select(total =>
        {
            var f = new EventRunFriendProgress();
            f.DebugInitFriendProgress(1, total, 0, "f" + total);
            return f;
        }).ToList();
        friends.Sort();
        Assert.Equal(new[] { 5, 12, 30 }, friends.Select(f => f.TotalObjectivesCollected));
        Assert.False(new EventRunFriendProgress().TryInitFromJsonObject((JSONClass)JSON.Parse("{\"bestRunScore\":1,\"totalScore\":2}")!));
    }
}
