/*
 * Submits completed events to the local backend and checks the request sent, the rank stored and
 * the message given on failure. BootWithEvents starts the game online with the events loaded and
 * an empty request log; Submit then waits for one of the two callbacks. A record must have
 * completedAt set before it can be submitted, and a completedRank of -1 means that no rank is
 * stored.
 */
using System.Text.Json.Nodes;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>The completion submission against the local backend: the rank arrives with the same response.</summary>
public class EventSubmissionTests : BackendFixture
{
    private static QuillfenEventManager Events => App.EventsManagerInstance;

    private DateTimeOffset Now => new(Game.Clock.UtcNow, TimeSpan.Zero);

    /// <summary>
    /// Folds both callbacks into one string: "success", or the failure message. If neither callback
    /// comes, the wait fails the test instead of returning null.
    /// </summary>
    private string? Submit(int eventId)
    {
        string? outcome = null;
        Events.SubmitEventCompletionForEvent(eventId, () => outcome = "success", message => outcome = message);
        Assert.True(RunUntilAnswered(() => outcome != null), "no answer to the submission");
        return outcome;
    }

    private void BootWithEvents()
    {
        BootOnline();
        EventManagerTests.Respond(new JsonObject { ["events_data"] = LoopbackBackend.EventsFixture(Now, Backend.Root) });
        // Drops the requests made while booting, so that the log counts submissions alone.
        Backend.ClearLog();
    }

    [Fact]
    public void A_completed_event_is_posted_and_its_rank_stored()
    {
        BootWithEvents();
        Player.GetEventDataWithID(7)!.completedAt = Game.Clock.Now;
        Backend.EventRank = 17;

        Assert.Equal("success", Submit(7));
        Assert.Equal(17, Player.GetEventDataWithID(7)!.completedRank);
        // Without a social login the body is an empty object, not an empty string.
        LoggedRequest request = Assert.Single(Backend.Log);
        Assert.Equal(("POST", "/api/v3/event/7/completed", "{}"), (request.Method, request.RawUrl, request.Body));

        // A logged-in player names its social id.
        var social = new Platform.Social.ScriptedSocialNetwork();
        Platform.Social.SocialNetwork.Current = social;
        social.LogInNow();
        FacebookConnection.MeId = "1001";
        Assert.Equal("success", Submit(7));
        // The log now holds both submissions, so the last entry is the one sent after logging in.
        Assert.Equal("{\"fb_id\":\"1001\"}", Backend.Log.Last().Body);
    }

    [Fact]
    public void The_rank_goes_to_the_submitted_event_when_another_is_current()
    {
        BootWithEvents();
        Player.GetEventDataWithID(7)!.completedAt = Game.Clock.Now;
        Player.GetEventDataWithID(8)!.completedAt = Game.Clock.Now;
        // Makes event 8 current while both are completed, so a rank stored by current event
        // instead of by submitted id would land on the wrong record.
        EventManagerTests.Respond(new JsonObject { ["current_event_id"] = 8, ["current_time"] = "now" });

        Assert.Equal("success", Submit(7));
        // This test sets no EventRank, so 42 is the rank the backend gives by itself.
        Assert.Equal((42, -1), (Player.GetEventDataWithID(7)!.completedRank, Player.GetEventDataWithID(8)!.completedRank));
    }

    /// <summary>
    /// An uncompleted event is refused before any request is sent, hence the expected log count of
    /// 0. A 200 answer still fails when event_rank is missing or is not a number.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "No event to submit.")]
    [InlineData(true, 500, null, "Completed event submission API call failure")]
    [InlineData(true, 200, "{}", "Completed rank submission invalid.")]
    [InlineData(true, 200, "{\"event_rank\": \"first\"}", "Completed rank submission invalid.")]
    public void A_failed_submission_says_why_and_leaves_the_record(bool completed, int? status, string? body, string message)
    {
        BootWithEvents();
        if (completed) Player.GetEventDataWithID(7)!.completedAt = Game.Clock.Now;
        if (status != null) Backend.Script("event/7/completed", new RouteScript { Status = status, Body = body });

        Assert.Equal(message, Submit(7));
        Assert.Equal(-1, Player.GetEventDataWithID(7)!.completedRank);
        Assert.Equal(completed ? 1 : 0, Backend.Log.Count);
    }
}
