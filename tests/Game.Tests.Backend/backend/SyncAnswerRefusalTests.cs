/*
 * Serves scripted sync answers from a test backend and checks what they leave in the player's
 * record. Answer builds a body, Sync scripts it for one request and runs the game until the
 * callback has fired, and the tests then read Player or the saved file. Start comes first and
 * Connect before Sync, since connecting gives the record its id. Connecting runs a sync of its
 * own, so the first-sync test scripts its answers before it connects.
 */
using System.Text.Json.Nodes;
using Engine;
using Quillfen.TestBackend;

namespace Game.Tests.Backend;

/// <summary>What a sync answer may leave behind: only the asking player's record, with texts of a stored length.</summary>
public class SyncAnswerRefusalTests : OnlineSocialFixture
{
    /// <summary>
    /// Both callbacks set the same flag, so this waits for an end of either kind; a caller that
    /// needs success must check Auth itself.
    /// </summary>
    private void Connect()
    {
        bool ended = false;
        Auth.Connect(() => ended = true, () => ended = true);
        Assert.True(RunUntilAnswered(() => ended, dt: 0.05f, seconds: 10));
    }

    /// <summary>A sync answer naming a player, with levels 1 to <paramref name="levels"/> won with three stars.</summary>
    private static JsonObject Answer(string fbId, string id, int levels = 60, string name = "Mallory")
    {
        var puzzles = new JsonArray();
        var scores = new JsonArray();
        var stars = new JsonArray();
        // The three arrays run in parallel, with level n at index n - 1 in each. Zero levels
        // leaves them empty, which still makes a well-formed answer.
        for (int level = 1; level <= levels; level++)
        {
            puzzles.Add(level);
            scores.Add(9000);
            stars.Add(3);
        }
        return new JsonObject
        {
            ["player"] = new JsonObject
            {
                ["fb_name"] = name, ["fb_id"] = fbId, ["id"] = id,
                ["puzzle_data"] = new JsonObject { ["puzzles"] = puzzles, ["scores"] = scores, ["stars"] = stars },
                ["events_data"] = new JsonArray(),
            },
            ["friends"] = new JsonArray(),
            ["support_message"] = new JsonObject { ["title"] = "Hello", ["description"] = "From another player" },
        };
    }

    private IQuillfenAPIResult Sync(string answer)
    {
        Backend.Script("1001", new RouteScript { Body = answer, Times = 1 });
        IQuillfenAPIResult? result = null;
        PlayerManager.DoLimitedRAPCallWithEvents(r => result = r, true);
        Assert.True(RunUntilAnswered(() => result != null));
        return result!;
    }

    public static IEnumerable<object[]> ForeignAnswers()
    {
        yield return new object[] { "another backend id", Answer("1001", "qf-mallory").ToJsonString() };
        yield return new object[] { "another social id", Answer("9999", "qf-1").ToJsonString() };
        yield return new object[] { "both", Answer("9999", "qf-mallory").ToJsonString() };
        yield return new object[] { "an id too long", Answer("1001", new string('7', 129)).ToJsonString() };
        // The player's own ids are right and there are no levels, so the friend's 129-character id
        // is the only ground for refusal.
        JsonObject longFriend = Answer("1001", "qf-1", levels: 0);
        longFriend["friends"] = new JsonArray(new JsonObject { ["fb_id"] = new string('2', 129), ["fb_name"] = "Bo" });
        yield return new object[] { "a friend's id too long", longFriend.ToJsonString() };
        // The replacement relies on ToJsonString writing no spaces. If the text were not found,
        // the body would stay small and valid, and the test would fail because it was accepted.
        yield return new object[] { "a body past the cap", Answer("1001", "qf-1").ToJsonString().Replace("\"friends\":[]",
            "\"friends\":[],\"padding\":\"" + new string('x', 5 * 1024 * 1024) + "\"") };
    }

    [Theory]
    [MemberData(nameof(ForeignAnswers))]
    public void An_answer_that_is_not_for_the_asking_player_is_refused_and_nothing_of_it_is_stored(string why, string answer)
    {
        Start();
        Connect();
        // One level won with one star gives progress 2, which differs from what the 60 three-star
        // levels would leave.
        Player.SetScoreForLevelIfHigher(1, 500, true);
        Player.SetStarsForLevelIfHigher(1, 1, true);
        RunUntilIdle();
        var heard = new List<int>();
        // Subscribed after the game has gone idle, so the list holds the answer to the sync below
        // and nothing from connecting.
        QuillfenAPI.ResponseReceived += (json, _) => heard.Add(json.Count);

        IQuillfenAPIResult result = Sync(answer);

        Assert.False(result.IsSuccessful(), why);
        Assert.Equal(string.Empty, result.RawResult);
        Assert.Equal(new[] { 0 }, heard); // the listeners hear of a failure, with nothing in it
        Assert.Equal(2, Player.GetProgress());
        Assert.Equal(1, Player.GetStarsForLevel(1));
        Assert.Equal("qf-1", Player.GetQuillfenId());
        Assert.Equal("Robin", Player.GetName());
        Assert.Null(Player.GetSupportMessage());
        Assert.DoesNotContain(Player.GetFriendsAsQuillfenPlayers(), f => f.fb_id.Length > ServerText.MAX_ID_LENGTH);
    }

    /// <summary>
    /// The first answer carries another social id, so the connection stops at FacebookLoggedIn with
    /// no backend id and progress 1. The second carries the right one, and as no backend id is
    /// stored yet, the given one is taken. Levels 1 and 2 won make progress 3.
    /// </summary>
    [Fact]
    public void A_first_sync_takes_the_id_it_is_given_but_only_for_the_player_who_asked()
    {
        Start();
        Backend.Script("1001", new RouteScript { Body = Answer("9999", "qf-mallory").ToJsonString(), Times = 1 });
        Connect();
        Assert.Equal(AuthConnectedState.FacebookLoggedIn, Auth.ConnectedState);
        Assert.False(Player.HasQuillfenId());
        Assert.Equal(1, Player.GetProgress());

        Backend.Script("1001", new RouteScript { Body = Answer("1001", "qf-given", levels: 2).ToJsonString(), Times = 1 });
        Connect();
        Assert.True(Auth.IsConnected);
        Assert.Equal("qf-given", Player.GetQuillfenId());
        Assert.Equal(3, Player.GetProgress());
    }

    [Fact]
    public void Long_texts_of_an_answer_are_cut_to_their_shown_length_and_the_store_stays_small()
    {
        Start();
        Connect();
        // Each text is 614,400 characters and six are sent, so two kept uncut would already
        // outgrow the 1,048,576 bytes allowed at the end.
        string huge = new string('n', 600 * 1024);
        JsonObject answer = Answer("1001", "qf-1", levels: 3, name: huge);
        answer["friends"] = new JsonArray(new JsonObject { ["fb_id"] = "2001", ["id"] = "qf-2", ["fb_name"] = huge });
        answer["support_message"] = new JsonObject { ["title"] = huge, ["description"] = huge, ["url"] = huge, ["url_text"] = huge };

        Assert.True(Sync(answer.ToJsonString()).IsSuccessful());
        Player.SerializeAddedOrUpdatedFriends();
        LocalStorage.Save();

        Assert.Equal(ServerText.MAX_NAME_LENGTH, Player.GetName()!.Length);
        Assert.Equal(ServerText.MAX_NAME_LENGTH, Player.GetFriendsAsQuillfenPlayers().Single(f => f.fb_id == "2001").fb_name.Length);
        SupportMessage message = Player.GetSupportMessage()!;
        Assert.Equal(ServerText.MAX_MESSAGE_LENGTH, message.description.Length);
        Assert.True(message.url.Length <= ServerText.MAX_URL_LENGTH);
        Assert.InRange(new FileInfo(Path.Combine(Game.DataDir, Preferences.FileName)).Length, 1, 1024 * 1024 - 1);
    }

    /// <summary>
    /// Lengths count UTF-16 units. The emoji fills units 1 and 2, so a cut at 2 would keep half of
    /// it; the cut falls back to "a". Null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("abc", 2, "ab")]
    [InlineData("a\U0001F600b", 2, "a")]
    [InlineData("short", 10, "short")]
    [InlineData(null, 4, "")]
    public void A_cut_never_splits_a_character(string? text, int max, string expected) =>
        Assert.Equal(expected, ServerText.Cut(text, max));
}
