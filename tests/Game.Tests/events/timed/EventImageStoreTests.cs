/*
 * Exercises the store that downloads a map and a medallion picture per event, records them in a
 * locally stored index and deletes sets no longer wanted, and the widget that shows them. Most
 * tests serve pictures from the test backend, boot online, then either call the store through
 * Download or hand an events list to the event manager. Requests are answered over several frames,
 * so the tests pump with RunUntilAnswered before they look at files, index or widget. Tests that
 * need an existing index or files write them before booting.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>Event pictures fetched from the local backend into "EventAssets", the index and its clean-up, and the picture widget.</summary>
public class EventImageStoreTests : BackendFixture
{
    private static string PicturePath(string key) => Path.Combine(TextureStore.StoreDirectoryPath, "EventAssets", key + ".png");

    private DateTimeOffset Now => new(Game.Clock.UtcNow, TimeSpan.Zero);

    private JsonArray Fixture() => LoopbackBackend.EventsFixture(Now, Backend.Root);

    private void Serve()
    {
        Backend.UseEventsFixture(Now);
        // Cleared after the fixture call, so any events list that call leaves behind is dropped
        // and events arrive only through the tests' own Respond calls.
        Backend.Events = null;
    }

    private static void StoreFakePictures(int id)
    {
        // One byte is no picture, but it is enough for tests that only ask whether the file
        // exists.
        TextureStore.SaveTexture("map_" + id, new byte[] { 1 }, ImageFormat.PNG, "EventAssets");
        TextureStore.SaveTexture("medallion_" + id, new byte[] { 1 }, ImageFormat.PNG, "EventAssets");
    }

    /// <summary>
    /// Has the shape of one stored index entry, so tests can write an index by hand without
    /// downloading anything first.
    /// </summary>
    private static JsonObject IndexEntry(int id, string root, bool forever) => new()
    {
        ["eventID"] = id,
        ["mapURL"] = $"{root}/pictures/event-{id}-map.png",
        ["medallionURL"] = $"{root}/pictures/event-{id}-medallion.png",
        ["shouldBeSavedForever"] = forever,
    };

    private static string Index => LocalStorage.GetString(EventsImageStore.IMAGE_SETS_KEY, "");

    /// <summary>
    /// Asks the store for one event's pictures and pumps until either callback has answered. (true,
    /// false) means stored, (false, true) means refused or failed, and (false, false) means no
    /// answer came in time.
    /// </summary>
    private (bool Success, bool Failure) Download(int id, EventCollectible? collectible, bool forever = false)
    {
        bool success = false, failure = false;
        EventsImageStore.DownloadImagesIfNeededForEvent(id, collectible, _ => success = true, _ => failure = true, forever);
        RunUntilAnswered(() => success || failure);
        return (success, failure);
    }

    /// <summary>
    /// Crossing ids is deliberate in some tests: Collectible(8) passed with event 7 gives event 7
    /// the addresses of event 8's pictures.
    /// </summary>
    private EventCollectible Collectible(int id) => new() { imageUrl = $"{Backend.Root}/pictures/event-{id}-map.png", badgeUrl = $"{Backend.Root}/pictures/event-{id}-medallion.png" };

    [Fact]
    public void An_events_list_deletes_unlisted_pictures_unless_kept_and_fetches_only_the_current_events()
    {
        Serve();
        // Event 5 is kept forever, 6 is not, and 7 is indexed but has no files on disk, so it
        // still has to be fetched.
        LocalStorage.SetString(EventsImageStore.IMAGE_SETS_KEY, new JsonArray(IndexEntry(5, Backend.Root, true), IndexEntry(6, Backend.Root, false),
            IndexEntry(7, Backend.Root, false)).ToJsonString());
        StoreFakePictures(5);
        StoreFakePictures(6);
        BootOnline();
        EventManagerTests.SetProgress(10);

        JsonArray events = Fixture();
        events.RemoveAt(0);
        EventManagerTests.Respond(new JsonObject { ["events_data"] = events });
        Assert.True(RunUntilAnswered(() => File.Exists(PicturePath("map_7")) && File.Exists(PicturePath("medallion_7"))));

        // Event 6 has no keep flag and loses its files, while event 5 survives through its flag
        // alone. Event 8 is served by the backend but is not the current event, so it is never
        // requested.
        Assert.False(File.Exists(PicturePath("map_6")));
        Assert.True(File.Exists(PicturePath("map_5")));
        Assert.False(File.Exists(PicturePath("map_8")));
        Assert.Equal(new[] { 5, 7 }, JsonNode.Parse(Index)!.AsArray().Select(e => (int)e!["eventID"]!).OrderBy(i => i));
        Assert.True(EventsImageStore.HasImagesSavedFor(7));
        Assert.DoesNotContain(Backend.Log, r => r.Route.Contains("event-8"));
    }

    [Fact]
    public void Below_the_unlock_level_no_picture_is_fetched()
    {
        Serve();
        BootOnline();
        // One level below the progress of 10 at which the test above does fetch pictures.
        EventManagerTests.SetProgress(9);
        EventManagerTests.Respond(new JsonObject { ["events_data"] = Fixture() });
        // The condition never holds, so this pumps for the whole 0.3 s and gives an unwanted
        // request time to reach the log.
        RunUntilAnswered(() => false, seconds: 0.3);
        Assert.DoesNotContain(Backend.Log, r => r.Route.StartsWith("pictures/", StringComparison.Ordinal));
    }

    [Fact]
    public void Changed_addresses_replace_the_set_and_kept_for_good_only_grows()
    {
        Serve();
        BootOnline();
        Assert.Equal((true, false), Download(7, Collectible(7), forever: true));
        // Asking again without the flag must not take back the earlier promise to keep the set.
        Assert.Equal((true, false), Download(7, Collectible(7), forever: false));
        Assert.True(EventsImageStore.IsImageSetSavedForever(7));
        byte[] before = File.ReadAllBytes(PicturePath("map_7"));

        // Event 7's collectible now points at event 8's pictures: the old files go and the new ones come.
        Assert.Equal((true, false), Download(7, Collectible(8)));
        // The flag belonged to the replaced set, so the new set starts from this call's own value,
        // which is false.
        Assert.False(EventsImageStore.IsImageSetSavedForever(7));
        Assert.NotEqual(before, File.ReadAllBytes(PicturePath("map_7")));
        Assert.Equal(2, Backend.Log.Count(r => r.Route.StartsWith("pictures/event-8", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("map")]
    [InlineData("medallion")]
    public void One_failed_download_of_the_pair_answers_failure_and_the_next_request_tries_again(string failing)
    {
        Serve();
        BootOnline();
        // Only the first request gets the 404, so the second Download finds the same address
        // working.
        Backend.Script($"pictures/event-7-{failing}.png", new RouteScript { Status = 404, Times = 1 });
        Assert.Equal((false, true), Download(7, Collectible(7)));
        // The other picture of the pair was served normally, yet a half set does not count as
        // saved.
        Assert.False(EventsImageStore.HasImagesSavedFor(7));
        Assert.Equal((true, false), Download(7, Collectible(7)));
    }

    [Theory]
    [InlineData("http://cdn.example/pictures/event-7-map.png")]
    [InlineData("https://cdn.example/pictures/event-7-map.gif")]
    [InlineData("https://cdn.example/pictures/event-7-map")]
    [InlineData("file:///etc/event-7-map.png")]
    public void Addresses_that_are_not_https_pictures_are_refused_with_a_report(string address)
    {
        Serve();
        BootOnline();
        var collectible = Collectible(7);
        // Only the map address is spoiled, by plain http to another host, a .gif ending, no ending
        // or a file scheme. The medallion address stays good, so the empty request log shows that
        // both addresses are checked before either is fetched.
        collectible.imageUrl = address;
        Assert.Equal((false, true), Download(7, collectible));
        Assert.Contains("Event picture address refused: https and a .png or .jpg file are needed.", ReportedMessages);
        Assert.DoesNotContain(Backend.Log, r => r.Route.StartsWith("pictures/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_without_a_collectible_answers_failure()
    {
        Boot();
        // Without a collectible there are no addresses to fetch, so a plain Boot is enough and the
        // failure comes with a report.
        Assert.Equal((false, true), Download(7, null));
        Assert.Contains("No collectible information; cannot create image set for event.", ReportedMessages);
        Assert.Null(EventsImageStore.GetMapImageForEvent(7));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"eventID\": 5}")]
    [InlineData("[{\"eventID\": 5, \"mapURL\": \"https://a/m.png\", \"medallionURL\": \"https://a/b.png\"}]")]
    public void A_damaged_index_or_entry_starts_empty_and_leaves_the_files(string stored)
    {
        // The three cases are text that does not parse, an object where an array belongs, and an
        // entry without shouldBeSavedForever. The files must stay, because an unreadable index
        // does not say which pictures are unwanted.
        LocalStorage.SetString(EventsImageStore.IMAGE_SETS_KEY, stored);
        StoreFakePictures(5);
        Boot();
        Assert.False(EventsImageStore.HasImagesSavedFor(5));
        Assert.True(File.Exists(PicturePath("map_5")));
    }

    private EventImage Widget(bool currentOnly = false)
    {
        var widget = new SceneObject("Event Picture").AddComponent<EventImage>();
        // Switched off while the flag is set and then on again, so the work done on enabling sees
        // currentEventOnly. With it set, the widget picks the current event's id by itself.
        widget.Enabled = false;
        widget.currentEventOnly = currentOnly;
        widget.Enabled = true;
        return widget;
    }

    [Fact]
    public void A_widget_shows_the_placeholder_fetches_and_then_shows_the_stored_picture()
    {
        Serve();
        BootOnline();
        EventManagerTests.Respond(new JsonObject { ["events_data"] = Fixture() });
        EventImage widget = Widget();
        int shown = 0;
        // Subscribed before the id is set, so the count of 2 covers both the placeholder and the
        // stored picture that replaces it.
        widget.OnImageLoaded += () => shown++;
        Routine? waiting = widget.SetImageForEventID(7);
        // No frame has run since the call, so the placeholder must be shown at once, without
        // waiting for the backend.
        Assert.True(widget.AnyImageLoaded);
        Assert.False(widget.RealImageLoaded);
        Assert.True(RunUntilAnswered(() => widget.RealImageLoaded));
        Assert.Equal((96, 2), (widget.Texture!.Width, shown));
        Assert.True(waiting!.IsDone);
    }

    [Fact]
    public void A_widget_whose_id_changes_during_a_download_ignores_the_old_answer()
    {
        Serve();
        BootOnline();
        EventManagerTests.Respond(new JsonObject { ["events_data"] = Fixture() });
        // Holding event 7's map keeps its download open until ReleaseHeld, so its answer arrives
        // after the widget has moved on to event 8.
        Backend.Script("pictures/event-7-map.png", new RouteScript { Hold = true });
        EventImage widget = Widget();
        widget.SetImageForEventID(7);
        widget.SetImageForEventID(8);
        Assert.True(RunUntilAnswered(() => widget.RealImageLoaded));
        Texture2D eight = widget.Texture!;
        Backend.ReleaseHeld();
        // First waits until event 7 is stored, then pumps a little longer so a late callback would
        // have time to replace the texture.
        Assert.True(RunUntilAnswered(() => EventsImageStore.HasImagesSavedFor(7)));
        RunUntilAnswered(() => false, seconds: 0.2);
        Assert.Same(eight, widget.Texture);
        Assert.Equal(8, widget.EventID);
    }

    [Fact]
    public void A_stored_picture_that_does_not_load_shows_the_placeholder_and_is_fetched_again()
    {
        Serve();
        BootOnline();
        EventManagerTests.Respond(new JsonObject { ["events_data"] = Fixture() });
        Assert.Equal((true, false), Download(7, Collectible(7)));
        // The file still exists and the index still lists it, so only the attempt to load it can
        // reveal the damage.
        File.WriteAllBytes(PicturePath("map_7"), new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });

        EventImage widget = Widget(currentOnly: true);
        Assert.Equal(7, widget.EventID);
        Assert.True(RunUntilAnswered(() => widget.AnyImageLoaded));
        Assert.True(RunUntilAnswered(() => widget.RealImageLoaded));
        Assert.Equal(96, widget.Texture!.Width);
        // One request comes from the Download above and the other from the widget fetching the
        // broken picture again.
        Assert.Equal(2, Backend.Log.Count(r => r.Route == "pictures/event-7-map.png"));
    }
}
