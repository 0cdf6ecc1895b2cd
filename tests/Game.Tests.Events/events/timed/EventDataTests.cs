/*
 * Pins down how the player's record of one timed event is read from JSON, written back, merged
 * with another copy and turned into display values. Tests get a record either from Read, which
 * goes through the JSON parser, or from Record, which sets the fields directly. A merge changes
 * the record it is called on and returns whether anything changed. Bad input shows up as a false
 * or null result, with a reported exception where the record lacks its id. The last test covers
 * the separate collection that holds friends' progress.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Events.Timed;

public class EventDataTests : AppFixture
{
    private static EventData Read(string json)
    {
        // The assertion makes this helper fit only for input that must be accepted; the record
        // without an event_id is therefore read by calling TryInitFromJsonObject directly.
        var record = new EventData();
        Assert.True(record.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        return record;
    }

    private static EventData Record(int rank = -1, params (int Level, int Score, int Stars)[] levels)
    {
        // The shared id 5 lets two of these records pass the id check in a merge. Levels go in
        // through the indexer, so a repeated level would overwrite the earlier one.
        var record = new EventData { id = 5, completedRank = rank };
        foreach (var (level, score, stars) in levels) record.puzzle_data[level] = new PuzzleData { Score = score, Stars = stars };
        return record;
    }

    [Fact]
    public void A_bare_record_has_the_defaults_and_writes_only_the_always_present_keys()
    {
        EventData record = Read("{\"event_id\": 5}");
        Assert.Equal((5, -1, false, false, false, null, null), (record.id, record.completedRank, record.startPopupShown, record.Completed,
            record.justMovedUpInLeaderboard, record.completedAt, record.eventStartTime));
        Assert.Empty(record.puzzle_data);
        // The comparison is order-sensitive, so the writing order is fixed too. Rank, dates and
        // collectible are left out while they hold their defaults, but false flags are still
        // written.
        Assert.Equal(new[]
        {
            "event_id", "event_puzzle_data", "start_soon_popup_shown", "start_popup_shown", "ending_soon_popup_shown", "go_online_popup_shown",
            "animated_map_transition", "justMovedUpInLeaderboard",
        }, record.GetAsSerializable().Select(p => p.Key));
        Assert.False(new EventData().TryInitFromJsonObject((JSONClass)JSON.Parse("{\"event_completed_rank\": 3}")!));
        Assert.Equal("Couldn't parse player event data", Assert.Single(Reporter.Exceptions).Message);
    }

    [Fact]
    public void A_full_record_round_trips_in_storage_form_and_the_server_form_drops_the_local_keys()
    {
        EventData record = Record(12, (1, 900, 3), (2, 400, 1));
        record.completedAt = new DateTime(2026, 1, 10, 9, 30, 0);
        record.eventStartTime = new DateTime(2026, 1, 8, 18, 0, 0);
        record.startPopupShown = record.endingSoonPopupShown = record.justMovedUpInLeaderboard = true;
        record.collectible = new EventCollectible { eventTitle = "Lantern Reef", imageUrl = "https://cdn.example/m.png" };

        EventData back = Read(record.GetAsSerializable().ToJson());
        Assert.Equal(record.ToString(), back.ToString());
        Assert.Equal((record.completedAt, record.eventStartTime, true), (back.completedAt, back.eventStartTime, back.justMovedUpInLeaderboard));
        Assert.Equal("Lantern Reef", back.collectible!.eventTitle);
        Assert.Equal(1300, back.TotalScore);

        Assert.Equal(new[] { "event_id", "event_puzzle_data", "event_start_time", "event_completed_at", "event_completed_rank" },
            record.GetAsSerializableForServer().Select(p => p.Key));
        Assert.Contains("[1:(900, 3)][2:(400, 1)]", record.ToString());
        Assert.Contains("No Collectible", new EventData().ToString());
    }

    /// <summary>
    /// The three arrays are matched by index, and a skipped level uses up its place: "x" is
    /// dropped, while "4" at index 1 takes score "-5", read as 0, and star "1". In the second row
    /// levels 2 and 3 have no score and get 0, and level 3's missing star count is raised to 1.
    /// </summary>
    [Theory]
    [InlineData("{\"puzzles\": [\"x\", \"4\"], \"scores\": [\"100\", \"-5\"], \"stars\": [\"2\", \"1\"]}", "4:0:1")]
    // Stars go through the record's clamp to 1..3.
    [InlineData("{\"puzzles\": [1, 2, 3], \"scores\": [700], \"stars\": [3, 2]}", "1:700:3,2:0:2,3:0:1")]
    [InlineData("{\"puzzles\": [1, -2], \"scores\": [10, 10], \"stars\": [1, 1]}", "1:10:1")]
    [InlineData("{}", "")]
    public void Level_results_skip_bad_levels_and_read_missing_or_bad_values_as_zero(string puzzles, string expected)
    {
        EventData record = Read("{\"event_id\": 5, \"event_puzzle_data\": " + puzzles + "}");
        Assert.Equal(expected, string.Join(",", record.puzzle_data.Select(p => p.Key + ":" + p.Value.Score + ":" + p.Value.Stars)));
    }

    // Local rank, server rank → merged rank and whether the merge changed anything.
    [Theory]
    [InlineData(7, 3, 3, true)]
    [InlineData(7, 9, 7, false)]
    [InlineData(7, -1, 7, false)]
    [InlineData(-1, -1, -1, false)]
    [InlineData(-1, 4, 4, true)]
    public void A_known_rank_is_only_improved(int local, int server, int merged, bool changed)
    {
        EventData mine = Record(local);
        // A lower rank is better and -1 means unknown, so 3 replaces 7, but neither 9 nor -1 does.
        Assert.Equal(changed, mine.MergeEventDatas(Record(server)));
        Assert.Equal(merged, mine.completedRank);
    }

    [Fact]
    public void A_merge_raises_results_keeps_set_flags_and_takes_the_completion()
    {
        EventData mine = Record(-1, (2, 500, 2));
        // Score and stars are raised separately: level 2 holds (500, 2) against (300, 3) and ends
        // as (500, 3). Level 3 is missing from the first record and is added.
        EventData theirs = Record(-1, (2, 300, 3), (3, 100, 1));
        theirs.startPopupShown = true;
        theirs.completedAt = new DateTime(2026, 1, 12);
        Assert.True(mine.MergeEventDatas(theirs));
        Assert.Equal((500, 3, 100), (mine.puzzle_data[2].Score, mine.puzzle_data[2].Stars, mine.puzzle_data[3].Score));
        Assert.True(mine.startPopupShown);
        Assert.Equal(theirs.completedAt, mine.completedAt);

        // A bare record has nothing better to offer, and its false flag must not clear the one
        // already set.
        Assert.False(mine.MergeEventDatas(Record(-1)));
        Assert.True(mine.startPopupShown);

        // The differing id stops the merge, so even the better rank of 1 is not taken.
        var other = new EventData { id = 6, completedRank = 1 };
        Assert.False(mine.MergeEventDatas(other));
        Assert.Equal(-1, mine.completedRank);
        Assert.Contains("Tried to merge eventDatas with different IDs", ReportedMessages);
    }

    /// <summary>
    /// 100000 is the last rank written out. The last two digits are looked at before the last one:
    /// 11, 13 and 112 take TH, while 21 takes ST.
    /// </summary>
    [Theory]
    [InlineData(0, "100K+")]
    [InlineData(-1, "100K+")]
    [InlineData(100001, "100K+")]
    [InlineData(100000, "100000TH")]
    [InlineData(1, "1ST")]
    [InlineData(2, "2ND")]
    [InlineData(3, "3RD")]
    [InlineData(11, "11TH")]
    [InlineData(13, "13TH")]
    [InlineData(21, "21ST")]
    [InlineData(112, "112TH")]
    public void Ranks_read_as_upper_case_ordinals(int rank, string text) => Assert.Equal(text, Record(rank).completedRankString);

    /// <summary>
    /// The highest level number counts, not how many levels there are: 1, 2 and 5 give 6 despite
    /// the gap.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 1, 2, 5 }, 6)]
    public void Progress_is_one_past_the_highest_level(int[] levels, int progress) =>
        Assert.Equal(progress, Record(-1, levels.Select(l => (l, 10, 1)).ToArray()).PlayerProgress);

    [Fact]
    public void Friends_event_progress_reads_its_entries_and_levels()
    {
        EventProgressCollection collection = EventProgressCollection.CreateFromJSON(
            "{\"playerEventProgress\": [{\"fbId\": \"2001\", \"eventId\": 7, \"completedAt\": \"2026-01-10T09:30:00Z\", \"completedRank\": 12," +
            " \"levels\": [{\"number\": 1, \"score\": 900, \"stars\": 3}]}, {\"fbId\": \"2002\", \"eventId\": 7, \"completedAt\": \"\", \"completedRank\": null}]}")!;
        Assert.Equal(2, collection.Data.Length);
        EventProgressEntry first = collection.Data[0];
        Assert.Equal(("2001", 7, 12, 900), (first.FbId, first.EventId, first.CompletedRank, first.Levels[0].Score));
        Assert.NotNull(first.CompletedAt);
        // An empty completedAt and a null rank both read as null without costing the entry its
        // place in the collection.
        Assert.Equal((null, (int?)null), (collection.Data[1].CompletedAt, collection.Data[1].CompletedRank));
        Assert.Null(EventProgressCollection.CreateFromJSON("[1]"));
    }
}
