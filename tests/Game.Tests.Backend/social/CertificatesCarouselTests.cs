/*
 * Opens the certificate carousel on a booted game and checks its cards, titles, drawing order,
 * sharing and picture, and finally the summary panel. SocialKit.Connect has to run before
 * InitWithData, because the connection decides whether side cards and the share button appear.
 * Shuffles and captures take several frames, so the tests run the game until they finish before
 * reading the result.
 */
using Engine;
using Engine.UI;
using Game.Tests.Events.Timed;
using Game.Tests.App;
using Platform.Sharing;

namespace Game.Tests.Social;

/// <summary>The carousel of leaderboard certificates opened from the medals screen, and the summary panel.</summary>
public class CertificatesCarouselTests : AppFixture
{
    /// <summary>
    /// The medals add up to 1 + 5 + 2 + 0 = 8, the total expected on the medals and summary cards.
    /// The three ranks all differ, so a card showing another card's rank would be noticed.
    /// </summary>
    private static readonly LeaderboardCertificateData Data = new()
    {
        LevelProgress = 14, Stars = 30, EventMedals = 1, GoldMedals = 5, SilverMedals = 2, BronzeMedals = 0,
        PlayerFacebookId = SocialKit.Me, PlayerName = "Robin", PlayerLevelRank = 2, PlayerMedalsRank = 1, PlayerStarsRank = 3,
    };

    private static LeaderboardCertificatesCarouselPopup Carousel() =>
        LeaderboardCertificateTemplates.Lazy(LeaderboardCertificateTemplates.CAROUSEL_POPUP).GetPopupLazily<LeaderboardCertificatesCarouselPopup>()!;

    /// <summary>
    /// Single throws when a type is missing or present twice, so each lookup also checks that there
    /// is one card per type.
    /// </summary>
    private static LeaderboardCertificateShareable Certificate(LeaderboardCertificatesCarouselPopup popup, LeaderboardCertificateType type) =>
        popup.CarouselItems!.Cast<LeaderboardCertificateShareable>().Single(c => c.LeaderboardCertificateType == type);

    [Fact]
    public void Connected_the_carousel_fills_every_certificate_swipes_and_titles_the_one_in_front()
    {
        Boot();
        SocialKit.Connect(("2", "Ada", 1, 10));
        LeaderboardCertificatesCarouselPopup popup = Carousel();
        popup.Show();

        popup.InitWithData(Data, LeaderboardCertificateType.Medals);

        Assert.Equal(new[] { LeaderboardCertificateType.LevelProgress, LeaderboardCertificateType.Medals, LeaderboardCertificateType.Stars, LeaderboardCertificateType.Summary },
            popup.CarouselItems!.Cast<LeaderboardCertificateShareable>().Select(c => c.LeaderboardCertificateType));
        Assert.Equal(("Medals", true, true, true), (popup._topBarText!.Content, popup.LeftItemContainer.ActiveSelf, popup.RightItemContainer.ActiveSelf, popup._buttonHolder!.ActiveSelf));
        Assert.Equal(("14", "2", "nd"), (Certificate(popup, LeaderboardCertificateType.LevelProgress)._valueText!.Content,
            Certificate(popup, LeaderboardCertificateType.LevelProgress)._rankText!.Content, Certificate(popup, LeaderboardCertificateType.LevelProgress)._rankAppendText!.Content));
        Assert.Equal(("8", "Robin"), (Certificate(popup, LeaderboardCertificateType.Medals)._valueText!.Content, Certificate(popup, LeaderboardCertificateType.Medals)._nameText!.Content));
        LeaderboardCertificateShareable summary = Certificate(popup, LeaderboardCertificateType.Summary);
        Assert.Equal(("8", "14", "30"), (summary._valueText!.Content, summary._levelSummaryValueText!.Content, summary._starsSummaryValueText!.Content));

        // The title changes as soon as the move starts, while the card in front is compared only
        // after the shuffle has ended.
        popup.MoveCarouselRight();
        Assert.Equal("Stars", popup._topBarText.Content);
        Assert.True(Game.RunUntil(() => !popup.IsAnimatingShuffle, 60));
        Assert.Same(Certificate(popup, LeaderboardCertificateType.Stars), popup.CurrentItem);
    }

    [Fact]
    public void The_card_in_front_shows_its_edge_over_the_side_cards_and_against_the_popup()
    {
        Boot();
        SocialKit.Connect(("2", "Ada", 1, 10));
        LeaderboardCertificatesCarouselPopup popup = Carousel();
        popup.Show();
        popup.InitWithData(Data, LeaderboardCertificateType.Medals);
        // No frame has run since the popup was filled, so the layout is forced here; the screen
        // boxes compared below depend on it.
        Canvas.ForceUpdateCanvases();

        // The front card's first piece is its rim: the whole card, in a colour the popup's face is not.
        Image face = popup.GetComponentsInChildren<Image>().First(i => i.SceneObject.Name == "Face" && i.GetComponentInParent<LeaderboardCertificateShareable>() == null);
        Image rim = popup.CurrentItem.GetComponentsInChildren<Image>().First();
        Assert.Equal(LayoutChecks.ScreenBox(popup.CurrentItem.Transform), LayoutChecks.ScreenBox(rim.Transform));
        Assert.True(Contrast.Ratio(rim.Color, face.Color) >= 1.4f, $"the front card's rim {rim.Color} melts into the popup's {face.Color}");
        // The side cards overlap it from behind, so its rim is where they are cut.
        Rect front = LayoutChecks.ScreenBox(popup.CurrentItem.Transform);
        Assert.True(LayoutChecks.ScreenBox(popup.LeftItem.Transform).Overlaps(front) && LayoutChecks.ScreenBox(popup.RightItem.Transform).Overlaps(front));
    }

    /// <summary>The cards in the order the last frame drew them, one entry per unbroken run of a card's pieces.</summary>
    private List<LeaderboardCertificateType> CardsDrawn()
    {
        var runs = new List<LeaderboardCertificateType>();
        // Needs RecordDrawCalls switched on and a frame drawn since. Commands that do not come
        // from a certificate's pieces are skipped.
        foreach (DrawCommand c in Game.Host.LastFrame.Commands.ToArray())
        {
            if (c.Source is not Component piece || piece.SceneObject.GetComponentInParent<LeaderboardCertificateShareable>(true) is not { } card) continue;
            // A card is added only when it differs from the one before. Pieces drawn A A B B A
            // give A, B, A, so a card whose drawing is interrupted by another appears twice and no
            // longer matches the expected order.
            if (runs.Count == 0 || runs[^1] != card.LeaderboardCertificateType) runs.Add(card.LeaderboardCertificateType);
        }
        return runs;
    }

    /// <summary>
    /// Medals starts in front. A move to the right brings Stars forward and sends LevelProgress
    /// back; a move to the left does the reverse. The dragged row uses the left case, since a drag
    /// towards positive x brings the left card forward.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Through_a_shuffle_every_card_is_drawn_whole_and_under_the_cards_in_front_of_it(bool toTheRight, bool dragged)
    {
        Boot();
        SocialKit.Connect(("2", "Ada", 1, 10));
        LeaderboardCertificatesCarouselPopup popup = Carousel();
        popup.Show();
        popup.InitWithData(Data, LeaderboardCertificateType.Medals);
        // Switched on before any frame is run, as the drawing order is read from recorded
        // commands. The 30 frames let the popup come to rest first.
        Game.Host.Options.RecordDrawCalls = true;
        Game.Host.RunFrames(30);
        LeaderboardCertificateShareable medals = Certificate(popup, LeaderboardCertificateType.Medals);
        LeaderboardCertificateType forward = toTheRight ? LeaderboardCertificateType.Stars : LeaderboardCertificateType.LevelProgress;
        LeaderboardCertificateType back = toTheRight ? LeaderboardCertificateType.LevelProgress : LeaderboardCertificateType.Stars;
        // Going out: the card sent behind the deck, the one coming forward, the front card leaving.
        var goingOut = new[] { back, forward, LeaderboardCertificateType.Medals };
        // Settling: the card joining from behind the deck, the card that left the front, the new front card.
        var settling = new[] { LeaderboardCertificateType.Summary, LeaderboardCertificateType.Medals, forward };

        if (dragged)
        {
            popup._animScrubber!.BeginDrag(System.Numerics.Vector2.Zero);
            popup._animScrubber.Drag(new System.Numerics.Vector2(200f, 0f));
            Game.Host.RunFrames(20);
            // While the drag is held, the shuffle stays in its first phase with Medals still on
            // top. Letting go allows it to run to its end in the loop below.
            Assert.Equal(goingOut, CardsDrawn());
            popup._animScrubber.EndDrag();
        }
        else if (toTheRight) popup.MoveCarouselRight();
        else popup.MoveCarouselLeft();

        int outFrames = 0, settleFrames = 0;
        // The limit of 120 frames keeps a stuck shuffle from looping forever; the check after the
        // loop then fails.
        for (int frame = 0; frame < 120 && popup.IsAnimatingShuffle; frame++)
        {
            Game.Host.RunFrames(1);
            // The parent tells the phases apart: Medals belongs to the centre container while
            // going out and is moved to another one for settling. Moving right, the expected order
            // changes from LevelProgress, Stars, Medals to Summary, Medals, Stars.
            bool out_ = medals.Transform.Parent == popup.CenterItemContainer.Transform;
            Assert.Equal(out_ ? goingOut : settling, CardsDrawn());
            if (out_) outFrames++;
            else settleFrames++;
        }
        Assert.False(popup.IsAnimatingShuffle);
        // Without this, the test could pass with one phase, or the whole shuffle, never looked at.
        Assert.True(outFrames > 0 && settleFrames > 0);
        Assert.Equal(forward, ((LeaderboardCertificateShareable)popup.CurrentItem).LeaderboardCertificateType);
        // Both side cards wait dimmed, the one that joined from behind the deck too.
        Assert.Equal((0.35f, 0.35f, 0f), (popup.LeftItem.dimmerOverlay!.Color.a, popup.RightItem.dimmerOverlay!.Color.a, popup.CurrentItem.dimmerOverlay!.Color.a));
    }

    /// <summary>
    /// Without a connection both side containers and the buttons are hidden. The move is ignored,
    /// so the title and the index stay as they were; Summary is the last of the four cards and so
    /// has index 3.
    /// </summary>
    [Fact]
    public void Not_connected_only_the_starting_certificate_shows_and_it_cannot_be_shared_or_swiped()
    {
        Boot();
        LeaderboardCertificatesCarouselPopup popup = Carousel();
        popup.Show();
        popup.InitWithData(new LeaderboardCertificateData { LevelProgress = 1, GoldMedals = 0 }, LeaderboardCertificateType.Summary);

        Assert.Equal(("Summary", false, false, false), (popup._topBarText!.Content, popup.LeftItemContainer.ActiveSelf, popup.RightItemContainer.ActiveSelf, popup._buttonHolder!.ActiveSelf));
        popup.MoveCarouselLeft();
        Assert.Equal(("Summary", 3), (popup._topBarText.Content, popup.CurrentItemIndex));
    }

    [Fact]
    public void Sharing_renders_the_certificate_in_front_and_tags_it_by_type()
    {
        Boot();
        SocialKit.Connect(("2", "Ada", 1, 10));
        var sheet = new RecordingShareSheet();
        // Has to be in place before ShareContent, so that the share is recorded here. The picture
        // is rendered over later frames, hence the wait.
        ShareSheet.Current = sheet;
        LeaderboardCertificatesCarouselPopup popup = Carousel();
        popup.Show();
        popup.InitWithData(Data, LeaderboardCertificateType.Stars);

        popup.ShareContent();
        Assert.True(Game.RunUntil(() => sheet.Shares.Count == 1, 30));

        Assert.StartsWith("Compete With Me!", sheet.Shares[0].Body);
        Assert.True(File.Exists(sheet.Shares[0].ImagePath));
        Assert.Contains(((Platform.Services.RecordingAnalyticsService)Platform.Services.PlatformServices.Analytics).Events,
            e => e.Name == "Content Shared" && e.Attributes["Type"] == "LeaderboardCertificate_Certificate_Stars");
        // The posed copy is gone after the capture.
        Assert.Empty(popup.TextureCamera!.GetComponentsInChildren<LeaderboardCertificateShareable>(true));
    }

    [Fact]
    public void The_camera_poses_the_certificate_over_the_whole_picture()
    {
        Boot();
        LeaderboardTextureCamera camera = Carousel().TextureCamera!;
        Texture2D? picture = null;
        // The camera takes its template directly, so the popup is neither shown nor filled, and no
        // connection is needed.
        camera.CaptureTexture(Data, t => picture = t, new Template(LeaderboardCertificateTemplates.Certificate(LeaderboardCertificateType.Stars)));
        Assert.True(Game.RunUntil(() => picture != null, 30));
        // The certificate's face, not the camera's background, at the centre and near the sides, and its edge at the sides.
        Assert.All(new[] { (512, 512), (60, 512), (964, 512) }, p => Assert.Equal(Color.white, picture!.GetPixel(p.Item1, p.Item2)));
        Assert.All(new[] { (8, 512), (1015, 512) }, p => Assert.Equal(ScreenKit.Amber, picture!.GetPixel(p.Item1, p.Item2)));
    }

    /// <summary>
    /// Progress 11 means that ten levels are beaten, each counted as gold, and two completed events
    /// bring the medals to 12. Progress 1 means none are beaten, so the counts are "0" and the
    /// event medal is hidden.
    /// </summary>
    [Theory]
    [InlineData(11, 2, "10", "10", "12", true)]
    [InlineData(1, 0, "0", "0", "0", false)]
    public void The_summary_panel_counts_every_beaten_level_as_gold(int progress, int completedEvents, string levels, string gold, string medals, bool eventMedal)
    {
        Boot();
        EventResponses.SetProgress(progress);
        // An event counts through its completedAt; the ids only need to differ, as they are the
        // keys.
        for (int i = 0; i < completedEvents; i++) Player.eventsData[50 + i] = new EventData { id = 50 + i, completedAt = new DateTime(2026, 12, 1) };
        var root = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;

        LeaderboardSummary summary = LeaderboardCertificateTemplates.BuildSummaryPanel(root, () => { });
        Game.Step();

        Assert.Equal((levels, gold, medals, eventMedal), (summary.levelsNum!.Content, summary.goldMedalsNum!.Content, summary.medalsNum!.Content, summary.eventMedal!.ActiveSelf));
        // The event count is compared only when its medal is shown.
        if (eventMedal) Assert.Equal("2", summary.eventNum!.Content);
    }
}
