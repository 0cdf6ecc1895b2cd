/*
 * Checks how a QuillfenPlayerData record is read from JSON, merged with another record and written
 * out again. The read and merge tests flatten the level table into one text, id:score:stars joined
 * by semicolons, so a single comparison covers the whole table. Progress and the star total are
 * checked beside it, since both are derived from the table and must follow it. The last test
 * covers the refusal to merge another player's record and the keys of the written forms.
 */
using Game.Tests.App;

namespace Game.Tests.Backend;

public class PlayerDataTests : AppFixture
{
    /// <summary>
    /// Sorting by level id keeps the text independent of dictionary order; a record without levels
    /// gives an empty string.
    /// </summary>
    private static string Levels(QuillfenPlayerData data) =>
        string.Join(";", data.puzzle_data.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value.Score}:{p.Value.Stars}"));

    /// <summary>
    /// Progress is one past the highest level with a score above zero: levels 3 and 5 with scores
    /// 100 and 0 give 4. In the array form a missing or zero star count reads as 1, while the
    /// level_N form keeps 0. A bad puzzle id drops its entry, but a bad score becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"puzzle_data\":{\"puzzles\":[3,5],\"scores\":[100,0],\"stars\":[2,0]}}", true, "3:100:2;5:0:1", 4, 3)]
    [InlineData("{\"fb_id\":\"7\"}", true, "", 0, 0)]
    [InlineData("{\"puzzle_data\":{\"puzzles\":[\"-1\",\"x\",\"4\"],\"scores\":[9,9,\"x\"],\"stars\":[1,1,\"2\"]}}", true, "4:0:2", 0, 2)]
    [InlineData("{\"puzzle_data\":{\"puzzles\":[2,8],\"scores\":[\"30\",5]}}", true, "2:30:1;8:5:1", 9, 2)]
    [InlineData("{\"scores\":{\"level_3\":50,\"level_9\":0},\"stars\":{\"level_3\":2}}", true, "3:50:2;9:0:0", 4, 2)]
    [InlineData("{\"scores\":{\"level_x\":50}}", false, "", 0, 0)]
    public void A_record_reads_both_level_forms_and_skips_what_does_not_parse(string json, bool read, string levels, int progress, int stars)
    {
        var data = new QuillfenPlayerData();
        Assert.Equal(read, data.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        Assert.Equal(levels, Levels(data));
        Assert.Equal(progress, data.progress);
        Assert.Equal(stars, data.Stars);
        if (!read) Assert.Contains("Score or star data for a level could not be parsed.", ReportedMessages);
    }

    /// <summary>
    /// Score and stars are raised separately: 500:2 merged with 300:3 becomes 500:3. LastScore
    /// takes the old score when the score itself rises, so 500 to 600 leaves 500 there.
    /// </summary>
    [Theory]
    [InlineData("7:500:2", "7:300:3", true, "7:500:3", 0)]
    [InlineData("7:500:2", "7:600:2", true, "7:600:2", 500)]
    [InlineData("7:500:2", "7:500:2", false, "7:500:2", 0)]
    [InlineData("7:500:2", "9:10:1", true, "7:500:2;9:10:1", 0)]
    public void A_merge_only_raises_scores_and_stars(string held, string incoming, bool changed, string after, int lastScoreOf7)
    {
        QuillfenPlayerData Make(string levels)
        {
            // Both records get the same fb_id, because a merge between different ids is refused.
            var d = new QuillfenPlayerData { fb_id = "f" };
            foreach (string[] p in levels.Split(';').Select(l => l.Split(':')))
            {
                var level = new PuzzleData { Score = int.Parse(p[1]) };
                level.Stars = int.Parse(p[2]);
                d.puzzle_data[int.Parse(p[0])] = level;
            }
            return d;
        }
        QuillfenPlayerData record = Make(held);
        _ = record.Stars; // cache the total before the merge

        Assert.Equal(changed, record.UpdateWith(Make(incoming)));
        Assert.Equal(after, Levels(record));
        Assert.Equal(lastScoreOf7, record.puzzle_data[7].LastScore);
        // Recounting from the levels catches a cached star total that the merge failed to refresh.
        Assert.Equal(record.puzzle_data.Values.Sum(p => p.Stars), record.Stars);
        Assert.Equal(record.puzzle_data.Keys.Where(k => record.puzzle_data[k].Score > 0).Max() + 1, record.progress);
    }

    [Fact]
    public void Another_players_record_is_not_merged_and_the_forms_written_keep_their_keys()
    {
        var record = new QuillfenPlayerData { fb_id = "a", fb_name = "Ada" };
        Assert.False(record.UpdateWith(new QuillfenPlayerData { fb_id = "b", fb_name = "Bo" }));
        Assert.Equal("Ada", record.fb_name);
        Assert.Contains("Cannot update QuillfenPlayerData instance with different player's data.", LinesOf(Engine.LogLevel.Error));

        var events = new Dictionary<int, EventData> { { 4, new EventData { id = 4, startPopupShown = true } } };
        JSONClass server = (JSONClass)QuillfenPlayerData.SerializeEventsDataForQuillfenServer(events)[0]!;
        // The server form leaves out the popup flag although it is set on the event.
        Assert.False(server.ContainsKey("start_popup_shown"));
        Assert.True(server.ContainsKey("event_puzzle_data"));
        Assert.Equal(new[] { "fb_name", "fb_id", "id", "puzzle_data", "events_data" }, record.GetAsSerializable().Keys);
        Assert.Empty(QuillfenPlayerData.SerializeEventsDataForQuillfenServer(null));
    }
}
