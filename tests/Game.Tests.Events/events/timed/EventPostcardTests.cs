/*
 * Checks the postcards made for completed events: the carousel popup with its share text, the main
 * event design with its rank badge, and the camera that renders cards to image files. Completed
 * builds the record, while Carousel and Design instantiate a template and return its component,
 * which a test then fills through InitWithEventData. Sharing and capturing finish in later frames,
 * so those tests run the game until the result arrives.
 */
using System.Globalization;
using Engine;
using Engine.Imaging;
using Game.Tests.App;
using Game.Tests.Presentation;
using Platform.Sharing;

namespace Game.Tests.Events.Timed;

public class EventPostcardTests : AppFixture
{
    /// <summary>
    /// The id is repeated in both titles, so a text such as "Isle 7" tells which record a card was
    /// filled from.
    /// </summary>
    private static EventData Completed(int id, int rank = 5, string? shareText = "Found it!") => new EventData
    {
        id = id,
        completedAt = new DateTime(2026, 3, 5, 10, 0, 0),
        completedRank = rank,
        collectible = new EventCollectible { eventTitle = "Isle " + id, badgeTitle = "Shell " + id, shareText = shareText },
    };

    /// <summary>
    /// Activates the popup and runs one step before returning it, so that its start-up code has run
    /// by the time a test fills it. The search includes inactive children.
    /// </summary>
    private EventPostcardPopup Carousel()
    {
        SceneObject made = EventPostcardTemplates.Get(EventPostcardTemplates.POPUP)!.Instantiate();
        made.SetActive(true);
        Game.Step();
        return made.GetComponentInChildren<EventPostcardPopup>(true)!;
    }

    /// <summary>
    /// Expects the component on the template's root, unlike Carousel, which searches the children,
    /// and runs no step.
    /// </summary>
    private static T Design<T>(string name) where T : EventPostcard
    {
        SceneObject made = EventPostcardTemplates.Get(name)!.Instantiate();
        made.SetActive(true);
        return made.GetComponent<T>()!;
    }

    /// <summary>
    /// The hashtag names the smallest bracket that holds the rank: 10 gives Top10 and 11 gives
    /// Top100. Ranks above 1000 and rank 0 get none. An empty text or the literal word "null"
    /// yields null whatever the rank, which tells the caller to use the fallback.
    /// </summary>
    [Theory]
    [InlineData("Found it!", 10, "Found it! #QuillfenTop10")]
    [InlineData("Found it!", 11, "Found it! #QuillfenTop100")]
    [InlineData("Found it!", 1000, "Found it! #QuillfenTop1000")]
    [InlineData("Found it!", 1001, "Found it!")]
    [InlineData("Found it!", 0, "Found it!")]
    [InlineData("null", 3, null)]
    [InlineData("", 3, null)]
    public void The_share_text_carries_the_rank_hashtag_and_an_empty_one_gives_way_to_the_fallback(string text, int rank, string? expected)
    {
        Boot();
        EventPostcardPopup popup = Carousel();
        popup.InitWithEventData(Completed(7, rank, text));
        Assert.Equal(expected, popup.GetShareText());
    }

    [Fact]
    public void Without_a_share_text_the_fallback_is_shared_with_the_brand_and_a_share_text_goes_unchanged()
    {
        Boot();
        var sheet = new RecordingShareSheet();
        // The sheet is static state, so the recorder has to be in place before the first share.
        ShareSheet.Current = sheet;
        EventPostcardPopup popup = Carousel();
        popup.InitWithEventData(Completed(7, 4, "null"));
        popup.DoShareEventPostcardWithImagePath("/tmp/p.png");
        popup.InitWithEventData(Completed(8, 4, "Found it!"));
        popup.DoShareEventPostcardWithImagePath("/tmp/p.png");
        // Shares reach the sheet in later frames, in the order they were asked for; the wait is
        // bounded so that a lost one fails the test.
        Assert.True(Game.RunUntil(() => sheet.Shares.Count == 2, 30));
        // The fallback is built from the record's badge and event titles and gets the default
        // brand appended, which the record's own text does not.
        Assert.Equal("I discovered the Shell 7 in Isle 7! Play now to find out where you rank." + ShareManager._DEFAULT_BRAND, sheet.Shares[0].Body);
        Assert.Equal("Found it! #QuillfenTop10", sheet.Shares[1].Body);
    }

    [Fact]
    public void The_carousel_fills_every_design_and_the_completion_date_shows_points_for_slashes()
    {
        // The date's layout depends on the culture: en-US writes 3/5/2026, which the card shows as
        // 3.5.2026. The old culture is restored in the finally block so that it cannot affect
        // later tests on this thread.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            Boot();
            EventPostcardPopup popup = Carousel();
            popup.InitWithEventData(Completed(7, 42));
            Assert.Equal("Shell 7", popup._topBarText!.Content);
            // The carousel opens on its second item, not its first.
            Assert.Equal(1, popup.CurrentItemIndex);
            Assert.All(popup.CarouselItems!, item =>
            {
                var card = (EventPostcard)item;
                Assert.Equal(("Isle 7", "3.5.2026"), (card.eventTitleText!.Content, card.eventCompletedAtText!.Content));
            });
            Assert.Equal("42ND", popup.CarouselItems!.OfType<BadgeEventPostcard>().Single().rankText!.Content);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A record needs both a completion date and a collectible. Each case removes one of them and
    /// expects the cards to keep the texts of event 7.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_incomplete_record_is_reported_and_the_postcard_and_carousel_keep_what_they_showed(bool noCollectible)
    {
        Boot();
        EventPostcardPopup popup = Carousel();
        popup.InitWithEventData(Completed(7));
        EventData broken = Completed(8);
        if (noCollectible) broken.collectible = null;
        else broken.completedAt = null;

        popup.InitWithEventData(broken);
        Assert.Equal("Shell 7", popup._topBarText!.Content);
        Assert.All(popup.CarouselItems!, item => Assert.Equal("Isle 7", ((EventPostcard)item).eventTitleText!.Content));
        // Repeats the check on a single card, past the popup: its update returns null and leaves
        // the title alone.
        var card = (EventPostcard)popup.CarouselItems![0];
        card.eventData = broken;
        Assert.Null(card.UpdatePostcardUI());
        Assert.Equal("Isle 7", card.eventTitleText!.Content);
        // One report for each of the two attempts, the popup's and the card's.
        Assert.Equal(2, ReportedMessages.Count(m => m == "Cannot generate event postcard from incompleted event."));
    }

    /// <summary>
    /// Both sides of each limit are tried: up to 10 gives 0, up to 100 gives 1, up to 1000 gives 2.
    /// Anything above, and rank 0, falls to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(1000, 2)]
    [InlineData(1001, 3)]
    [InlineData(0, 3)]
    public void Main_event_ranks_pick_their_badge(int rank, int index)
    {
        Assert.Equal(index, MainEventPostcard.IndexForRank(rank));
    }

    [Fact]
    public void A_main_event_postcard_with_three_rank_sprites_keeps_its_badge_and_logs_the_set_up_error()
    {
        Boot();
        MainEventPostcard card = Design<MainEventPostcard>(EventPostcardTemplates.MAIN);
        // Rank 150 lies between 101 and 1000, so sprite and colour both come from index 2.
        card.InitWithEventData(Completed(7, 150));
        Sprite? shown = card.eventRankBadgeImage!.Sprite;
        Assert.Same(card.rankBadgeImages[2], shown);
        Assert.Equal(card.rankTextColors[2], card.eventRankText!.Color);
        Assert.Equal("150TH", card.eventRankTextShadow!.Content);

        // Rank 3 needs index 0, which is still there after the cut, so it is the number of sprites
        // that the card rejects and not a missing entry. The old badge stays while the rank text
        // still changes.
        card.rankBadgeImages = card.rankBadgeImages.Take(3).ToArray();
        using var logs = new LogCapture();
        card.InitWithEventData(Completed(7, 3));
        Assert.Same(shown, card.eventRankBadgeImage.Sprite);
        Assert.Contains(logs.Errors, e => e.Contains("Rank Badge Images not set up!") && e.Contains("Main Event Postcard"));
        Assert.Equal("3RD", card.eventRankText.Content);
    }

    [Fact]
    public void Two_thumbnails_asked_in_one_frame_are_captured_in_turn_each_saved_under_its_event()
    {
        Boot();
        EventPostcardTextureCamera camera = EventPostcardTemplates.Get(EventPostcardTemplates.TEXTURE_CAMERA)!.Instantiate().GetComponent<EventPostcardTextureCamera>()!;
        var posed = new List<string>();
        // Lists the cards under the camera at each callback; two captures that overlapped would
        // give "7,8" in place of one id.
        void Heard(Texture2D _) => posed.Add(string.Join(",", camera.GetComponentsInChildren<EventPostcard>(true).Select(p => p.eventData!.id)));
        EventCollectibleThumbnailStore.GenerateThumbnail(Completed(7), camera, Heard);
        EventCollectibleThumbnailStore.GenerateThumbnail(Completed(8), camera, Heard);
        // Read before any frame runs, while both requests are still pending.
        Assert.False(camera.DestroyMapAndMedallionAfterPose);
        Assert.True(Game.RunUntil(() => posed.Count == 2, 60));

        Assert.Equal(new[] { "7", "8" }, posed);
        // A thumbnail capture removes its card afterwards, which keeps one event's card out of the
        // next picture.
        Assert.Empty(camera.GetComponentsInChildren<EventPostcard>(true));
        foreach (int id in new[] { 7, 8 })
        {
            string file = TextureStore.TexturePath(EventCollectibleThumbnailStore.MakeFileName(id), ImageFormat.PNG, EventCollectibleThumbnailStore.THUMBNAILS_FOLDER);
            // Recognises the format from the file's bytes, so a wrong encoding under the right
            // name would fail.
            Assert.Same(ImageFormat.PNG, ImageFormat.FormatFromBytes(File.ReadAllBytes(file)));
            Assert.True(TextureStore.IsCachedInRuntime(EventCollectibleThumbnailStore.MakeCacheKey(id)));
        }

        // A share capture leaves its postcard posed.
        string? path = null;
        camera.CaptureTextureAndSave(Completed(9), p => path = p);
        Assert.True(Game.RunUntil(() => path != null, 60));
        Assert.Equal(9, Assert.Single(camera.GetComponentsInChildren<EventPostcard>(true)).eventData!.id);
    }
}
