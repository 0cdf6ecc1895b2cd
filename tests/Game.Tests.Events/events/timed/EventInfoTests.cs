/*
 * Checks the description of a timed event: which keys it needs, how it survives a round trip, and
 * what it answers about time, level titles and level data. The tests start from a backend fixture
 * event, edit its JSON where needed and pass it to Read, which gives null when the event is
 * refused. The time tests skip JSON and build an EventInfo with fixed dates instead. The last test
 * covers the collectible, which is more lenient about missing keys than the event that holds it.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.App;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

public class EventInfoTests : AppFixture
{
    private static readonly DateTimeOffset Now = new(2026, 1, 15, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The fixture lists its events from id 6 upwards, so id 7 is at index 1. The clone has no
    /// parent node, so a test can remove or replace keys in it freely.
    /// </summary>
    internal static JsonObject EventJson(int id = 7, bool current = true) =>
        (JsonObject)LoopbackBackend.EventsFixture(Now, "https://cdn.example")[id - 6]!.DeepClone();

    internal static EventInfo? Read(JsonObject json)
    {
        // The object is turned into text and parsed again because the fixture uses
        // System.Text.Json while the game reads its own JSONClass.
        var info = new EventInfo();
        return info.TryInitFromJsonObject((JSONClass)JSON.Parse(json.ToJsonString())!) ? info : null;
    }

    [Fact]
    public void An_event_reads_every_field_and_writes_back_what_it_read()
    {
        EventInfo info = Read(EventJson())!;
        Assert.Equal((7, true, "Lantern Reef", "Find the treasure of the Lantern Reef."), (info.id, info.isCurrentEvent, info.title, info.description));
        // The JSON times carry an offset but the event holds local times, so the expected values
        // are converted too and the test passes in any time zone.
        Assert.Equal(Now.AddDays(-1).LocalDateTime, info.startsAt);
        Assert.Equal(Now.AddDays(3).LocalDateTime, info.endsAt);
        Assert.Equal(5, info.puzzles.Length);
        Assert.True(info.HasParsableLevelData);
        Assert.Equal(("https://cdn.example/pictures/event-7-map.png", "https://cdn.example/pictures/event-7-medallion.png", "Lantern Reef Medal"),
            (info.collectible!.imageUrl, info.collectible.badgeUrl, info.collectible.badgeTitle));
        Assert.Null(info.brandingType);

        JSONClass written = info.GetAsSerializable();
        // The branding type was read as null, yet its key is still written; the key order is
        // checked as well.
        Assert.Equal(new[] { "event_id", "previews_at", "starts_at", "ends_at", "title", "description", "puzzles_data", "map_data", "collectible", "branding_type", "is_current_event" },
            written.Select(p => p.Key));
        var back = new EventInfo();
        Assert.True(back.TryInitFromJsonObject((JSONClass)JSON.Parse(written.ToJson())!));
        // The text form and the JSON are compared separately, so a field missing from one of them
        // can still be caught by the other.
        Assert.Equal(info.ToString(), back.ToString());
        Assert.Equal(written.ToJson(), back.GetAsSerializable().ToJson());
    }

    [Fact]
    public void An_absent_description_stays_absent_after_a_round_trip()
    {
        JsonObject json = EventJson();
        json.Remove("description");
        EventInfo info = Read(json)!;
        Assert.Null(info.description);
        var back = new EventInfo();
        Assert.True(back.TryInitFromJsonObject((JSONClass)JSON.Parse(info.GetAsSerializable().ToJson())!));
        // A null description must not come back as an empty string.
        Assert.Null(back.description);
    }

    [Theory]
    [InlineData("collectible", null, false)]
    [InlineData("previews_at", "next tuesday", false)]
    [InlineData("event_id", null, false)]
    [InlineData("title", null, false)]
    [InlineData("puzzles_data", null, false)]
    [InlineData("map_data", null, true)]
    [InlineData("is_current_event", null, true)]
    public void Required_keys_fail_the_read_with_a_report(string key, string? replacement, bool accepted)
    {
        JsonObject json = EventJson();
        // A null replacement stands for a missing key, not for a JSON null.
        if (replacement == null) json.Remove(key);
        else json[key] = replacement;
        EventInfo? info = Read(json);
        Assert.Equal(accepted, info != null);
        // This also runs for the row without map_data, so a missing map must still give a non-null
        // mapData.
        if (accepted) Assert.NotNull(info!.mapData);
        else Assert.Equal("Couldn't parse EventInfo.", Assert.Single(Reporter.Exceptions).Message);
    }

    [Fact]
    public void No_levels_count_as_buildable_and_a_broken_level_does_not()
    {
        JsonObject json = EventJson();
        json["puzzles_data"] = new JsonArray();
        // With no levels there is none that could fail, so the answer is true.
        Assert.True(Read(json)!.HasParsableLevelData);

        // An unknown name in the second level does not stop the event from being read; only
        // HasParsableLevelData turns false.
        json = EventJson();
        ((JsonObject)((JsonArray)json["puzzles_data"]!)[1]!)["zidiToSpawn"] = new JsonArray("wyvern");
        Assert.False(Read(json)!.HasParsableLevelData);
    }

    // Start 18:00, end 18:00 two days later; offsets in seconds from those instants.
    [Theory]
    [InlineData("started", 0, 0, false)]
    [InlineData("started", 1, 0, true)]
    [InlineData("started", -899, 900, true)]
    [InlineData("started", -900, 900, false)]
    [InlineData("ended", 0, 0, false)]
    [InlineData("ended", 1, 0, true)]
    [InlineData("endingSoon", -86400, 0, false)]
    [InlineData("endingSoon", -86399, 0, true)]
    [InlineData("endingSoon", -1, 0, true)]
    [InlineData("endingSoon", 0, 0, false)]
    [InlineData("startingSoon", -3600, 0, true)]
    [InlineData("startingSoon", 0, 0, false)]
    public void Time_tests_are_strict_at_their_bounds(string test, int offsetSeconds, int lead, bool expected)
    {
        var start = new DateTime(2017, 3, 7, 18, 0, 0);
        var info = new EventInfo { previewsAt = start.AddDays(-1), startsAt = start, endsAt = start.AddDays(2) };
        // The lead is added to the given time before a strict comparison: 899 s early with a 900 s
        // lead counts as 18:00:01 and has started, while 900 s early gives exactly 18:00:00 and
        // has not. Both "ended" and "endingSoon" offsets run from the end, and the ending-soon
        // window leaves out both its limits, 86400 s before the end and the end itself.
        bool result = test switch
        {
            "started" => info.HasStartedAccordingTo(start.AddSeconds(offsetSeconds), lead),
            "ended" => info.HasEndedAccordingTo(info.endsAt.AddSeconds(offsetSeconds)),
            "endingSoon" => info.EndingSoonAccordingTo(info.endsAt.AddSeconds(offsetSeconds)),
            _ => info.StartingSoonAccordingTo(start.AddSeconds(offsetSeconds)),
        };
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Numbers without a numeral, 0 as well as 8, fall back to plain digits and log an error
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(4, "IV", false)]
    [InlineData(7, "VII", false)]
    [InlineData(8, "8", true)]
    [InlineData(0, "0", true)]
    public void Level_titles_are_roman_up_to_seven(int number, string title, bool logged)
    {
        Assert.Equal(title, EventInfo.GetLevelTitle(number));
        Assert.Equal(logged, Logs.Contains(LogLevel.Error, "Don't know how to show event level number " + number));
    }

    [Fact]
    public void A_collectible_reads_what_is_present_and_writes_all_five_texts()
    {
        var badge = new EventCollectible();
        Assert.True(badge.TryInitFromJsonObject((JSONClass)JSON.Parse("{\"badge_title\": \"Gold\"}")!));
        Assert.Equal(("Gold", null), (badge.badgeTitle, badge.imageUrl));
        // Keys are written even for the four texts that are null, unlike the reading side, which
        // accepts their absence.
        Assert.Equal(new[] { "badge_url", "image_url", "event_title", "badge_title", "share_text" }, badge.GetAsSerializable().Select(p => p.Key));
    }
}
