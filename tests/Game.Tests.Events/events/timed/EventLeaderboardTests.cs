/*
 * Exercises the friends' leaderboard of the most recent event, from the sorted entries to the
 * dialogs, tooltip and certificate built on them. Board sets the stage for most tests: it boots
 * the app, delivers the events list, connects the friends and then writes the scores into the
 * records. Popups and dialogs come from EventLeaderboardTemplates, and sharing is observed through
 * a recording share sheet put in place before the share starts. Since sharing takes time, those
 * tests run the game until the sheet has received a picture. The second class checks, without
 * Board, how a label moves with a scroll view.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.Social;
using Platform.Sharing;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>The most recent event's leaderboard among friends: its rows, tooltip, share picture and overtake certificate.</summary>
public class EventLeaderboardTests : AppFixture
{
    private const int Current = 7;

    /// <summary>
    /// The whole score sits in level 1, so the record's total equals the score passed in.
    /// Completion sets both the date and rank 12, which is what later shows as 12TH.
    /// </summary>
    private static EventData Record(int score, bool completed = false) => new EventData
    {
        id = Current,
        completedAt = completed ? new DateTime(2026, 12, 20) : null,
        completedRank = completed ? 12 : -1,
        puzzle_data = { [1] = new PuzzleData { Score = score } },
    };

    /// <summary>Event 7 current, the player with <paramref name="myScore"/> (no record at 0) and friends with theirs (none at 0).</summary>
    private void Board(int myScore, params (string id, string name, int score)[] friends)
    {
        // The order matters: booting comes first, the events list must make event 7 known, and
        // friends must be connected before GetFriendOrMeWithFbId can find them. The player's own
        // record is written after the response, replacing what that may have put there.
        Boot();
        EventManagerTests.Respond(new JsonObject { ["events_data"] = LoopbackBackend.EventsFixture(new DateTimeOffset(Game.Clock.UtcNow, TimeSpan.Zero), "https://cdn.example") });
        SocialKit.Connect(friends.Select(f => (f.id, f.name, 1, 10)).ToArray());
        Player.SetName("Robin");
        if (myScore > 0) Player.eventsData[Current] = Record(myScore, completed: true);
        foreach ((string id, _, int score) in friends)
            if (score > 0) Player.GetFriendOrMeWithFbId(id)!.events_data[Current] = Record(score);
    }

    /// <summary>
    /// Ids run from 2000 and scores are 0, so Board gives these friends no record.
    /// </summary>
    private static (string id, string name, int score)[] Friends(int count) =>
        Enumerable.Range(0, count).Select(i => ((2000 + i).ToString(), "F" + i, 0)).ToArray();

    /// <summary>
    /// Equal scores make the place in the list, not the score, the source of the rank shown.
    /// </summary>
    private static LeaderboardData Entry(string id) => new LeaderboardDataEvent(id) { score = 5 };

    /// <summary>
    /// A new copy is made on each call, so rows from an earlier dialog cannot leak into the next.
    /// </summary>
    private static EventLeaderboardShareDialog Dialog() =>
        EventLeaderboardTemplates.Get(EventLeaderboardTemplates.SHARE_DIALOG)!.Instantiate().GetComponent<EventLeaderboardShareDialog>()!;

    private static string[] Ranks(EventLeaderboardShareDialog dialog) =>
        dialog.cellHolder!.GetComponentsInChildren<EventLeaderboardShareCell>(true).Select(c => c.rankingText!.Content).ToArray();

    /// <summary>
    /// With the player eighth, the sixth row jumps to their real rank, 8. With the player third,
    /// the first six suffice. Without the player only five rows are shown, although seven entries
    /// are given.
    /// </summary>
    [Theory]
    [InlineData(8, "1 2 3 4 5 8")]
    [InlineData(3, "1 2 3 4 5 6")]
    [InlineData(0, "1 2 3 4 5")]
    public void The_share_picture_shows_the_first_six_or_the_first_five_and_the_player(int playerPlace, string ranks)
    {
        Board(0, Friends(7));
        List<LeaderboardData> list = Friends(7).Select(f => Entry(f.id)).ToList();
        // Places count from 1 and list positions from 0. Place 0 means that the player is not on
        // the board.
        if (playerPlace > 0) list.Insert(playerPlace - 1, Entry(SocialKit.Me));
        EventLeaderboardShareDialog dialog = Dialog();

        dialog.InitWithPlayerStats(null, "LANTERN REEF LEADERBOARD", list);

        Assert.Equal(ranks, string.Join(" ", Ranks(dialog)));
        // Laid out one under the other before the picture is drawn.
        float[] heights = dialog.cellHolder!.GetComponentsInChildren<EventLeaderboardShareCell>(true).Select(c => c.Transform.Position.Y).ToArray();
        // Sorting downwards and removing duplicates changes nothing only if the heights are
        // strictly falling, so two rows on the same spot fail too.
        Assert.Equal(heights.OrderByDescending(y => y).Distinct(), heights);
        // A second set-up replaces the rows.
        dialog.InitWithPlayerStats(null, "LANTERN REEF LEADERBOARD", list);
        Assert.Equal(ranks, string.Join(" ", Ranks(dialog)));
        Assert.Equal("LANTERN REEF LEADERBOARD", dialog.leaderboardName!.Content);
        Assert.NotNull(dialog.LastRenderedTexture);
        EventLeaderboardShareCell[] cells = dialog.cellHolder!.GetComponentsInChildren<EventLeaderboardShareCell>(true);
        // The player's row is recognised by its rank text. For place 0 no row reads "0", so the
        // friend colour is expected throughout.
        Assert.Equal(cells.Select(c => c.rankingText!.Content == playerPlace.ToString() ? c.playerBGColor : c.friendBGColor), cells.Select(c => c.leaderboardRankBGImage!.Color));
    }

    [Fact]
    public void An_entry_of_another_kind_ends_the_share_rows()
    {
        Board(0, Friends(3));
        EventLeaderboardShareDialog dialog = Dialog();
        // The stars entry stops the row building instead of being skipped: entry 2002 after it is
        // of the right kind and still gets no row.
        dialog.InitWithPlayerStats(null, "T", new List<LeaderboardData> { Entry("2000"), new LeaderboardDataStars("2001"), Entry("2002") });
        Assert.Equal(new[] { "1" }, Ranks(dialog));
    }

    [Fact]
    public void The_share_popup_previews_the_picture_and_shares_it_with_the_analytics_tag()
    {
        Board(300, ("2", "Ada", 200), ("3", "Bo", 100));
        var sheet = new RecordingShareSheet();
        // The sheet is a shared static, so it has to be replaced before ShareCert reaches it.
        ShareSheet.Current = sheet;
        EventLeaderboardSharePopup popup = EventLeaderboardTemplates.Lazy(EventLeaderboardTemplates.SHARE_POPUP).GetPopupLazily<EventLeaderboardSharePopup>()!;
        List<LeaderboardData> board = FriendUtils.GetSortedLeaderboardForMostRecentEvent();

        // The player's 300 beats 200 and 100, so the first board entry is theirs and can be passed
        // as the player's own.
        popup.InitWithPlayerStats((LeaderboardDataEvent)board[0], "LANTERN REEF LEADERBOARD", board);
        Assert.Same(popup.Dialog!.LastRenderedTexture, popup.certPreview!.Texture);
        // The player completed the event: their row carries the medal with the rank.
        EventLeaderboardShareCell mine = popup.Dialog.cellHolder!.GetComponentsInChildren<EventLeaderboardShareCell>(true)[0];
        Assert.Equal(("300", true, "12TH"), (mine.scoreText!.Content, mine.eventsMedalObject!.ActiveSelf, mine.eventCompletedRankText!.Content));

        popup.ShareCert();
        // The picture is handed over only after the game has run on, so the share cannot be
        // checked right after the call.
        Assert.True(Game.RunUntil(() => sheet.Shares.Count == 1, 10));
        Assert.Equal(EventLeaderboardShareDialog.SharePath, sheet.Shares[0].ImagePath);
        Assert.StartsWith("Check out my score!", sheet.Shares[0].Body);
        Assert.Contains(((Platform.Services.RecordingAnalyticsService)Platform.Services.PlatformServices.Analytics).Events,
            e => e.Name == "Content Shared" && e.Attributes["Type"] == "EventMedalCountLeaderboard");
    }

    [Fact]
    public void The_events_menu_titles_its_leaderboard_and_opens_the_share_popup_for_the_player()
    {
        Boot();
        var menu = new SceneObject("Menu").AddComponent<LeaderboardMenuEvents>();
        // Without an event the title part is empty, which leaves the leading space.
        Assert.Equal(" LEADERBOARD", menu.GetLeaderboardTitle());
        // Not connected: no place on a board for the tooltip to point at.
        Assert.Equal(-1, EventLeaderboardTooltip.PlayerIndex);

        Board(300, ("2", "Ada", 200));
        Assert.Equal("LANTERN REEF LEADERBOARD", menu.GetLeaderboardTitle());
        // The player has a record as well, but only Ada is counted.
        Assert.Equal(1, menu.GetFriendsInEventCount());
    }

    [Fact]
    public void The_tooltip_tells_the_player_their_place_once()
    {
        Board(150, ("2", "Ada", 200), ("3", "Bo", 100));
        // The index counts from 0, so 150 between 200 and 100 gives 1, which the tooltip words as
        // 2nd.
        Assert.Equal(1, EventLeaderboardTooltip.PlayerIndex);
        Player.SetShouldShowEventLeaderboardTooltip();
        Assert.True(EventLeaderboardTooltip.ShouldShow);
        SceneObject made = EventLeaderboardTemplates.Get(EventLeaderboardTemplates.TOOLTIP)!.Instantiate();
        made.SetActive(true);
        Assert.Equal("You're in 2nd Place!", made.GetComponent<EventLeaderboardTooltip>()!.titleText!.Content);
        // Showing the tooltip uses up the request made above, so it does not come back until it is
        // asked for again.
        Assert.False(EventLeaderboardTooltip.ShouldShow);
    }

    private static OvertookFriendEventScorePopup OvertakePopup() =>
        EventLeaderboardTemplates.Lazy(EventLeaderboardTemplates.OVERTAKE_POPUP).GetPopupLazily<OvertookFriendEventScorePopup>()!;

    [Fact]
    public void The_overtake_popup_shows_the_player_and_the_friend_below_and_shares_the_certificate()
    {
        Board(300, ("2", "Ada", 200), ("3", "Bo", 100));
        var sheet = new RecordingShareSheet();
        ShareSheet.Current = sheet;
        OvertookFriendEventScorePopup popup = OvertakePopup();

        popup.InitForEvent(Player.GetEventDataWithID(Current)!);

        // The friend named is the one directly below the player: Ada with 200, not Bo with 100.
        // The medal belongs to completed records, so the player's shows 12TH and Ada's stays
        // hidden.
        Assert.Equal("1st Place!", popup.title!.Content);
        Assert.Equal("You overtook Ada on the Leaderboard!", popup.overtookText!.Content);
        Assert.Equal("How does it feel to be ahead?\nLet Ada know.", popup.infoText!.Content);
        Assert.Equal(("1", "Robin", "300", true, "12TH"), (popup.you!.positionText!.Content, popup.you.nameText!.Content, popup.you.scoreText!.Content, popup.you.completedRankObject!.ActiveSelf, popup.you.completedRankText!.Content));
        Assert.Equal(("2", "Ada", "200", false), (popup.them!.positionText!.Content, popup.them.nameText!.Content, popup.them.scoreText!.Content, popup.them.completedRankObject!.ActiveSelf));
        Assert.Equal((popup.you.youPositionColour, popup.them.theyPositionColour), (popup.you.positionBG!.Color, popup.them.positionBG!.Color));

        popup.ShareOvertookCert();
        Assert.True(Game.RunUntil(() => sheet.Shares.Count == 1, 30));
        Assert.StartsWith("Hey Ada, guess who just overtook you on the Lantern Reef leaderboard? ;-)", sheet.Shares[0].Body);
        Assert.True(File.Exists(sheet.Shares[0].ImagePath));
        // Inactive objects are included in the search, so the certificate is found whether or not
        // it is still showing.
        LeaderboardOvertakeCertificate posed = Assert.Single(EngineObject.FindObjectsOfType<LeaderboardOvertakeCertificate>(true));
        Assert.Equal(("Robin overtook Ada!", "Lantern Reef", "2"), (posed.nameOvertookText!.Content, posed.eventTitleText!.Content, posed.them!.positionText!.Content));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_alone_or_last_keeps_the_popups_scene_texts(bool alone)
    {
        // Either way nobody is below the player: there are no friends at all, or the only one
        // leads with 200 to 100. InitForEvent then reports this and leaves the texts as the
        // template has them.
        if (alone) Board(100);
        else Board(100, ("2", "Ada", 200));
        OvertookFriendEventScorePopup popup = OvertakePopup();
        popup.InitForEvent(Player.GetEventDataWithID(Current)!);
        Assert.Equal(("You overtook a friend!", "Way to go!"), (popup.title!.Content, popup.overtookText!.Content));
        Assert.Contains("Tried to show overtake popup but didn't overtake anyone :-(", ReportedMessages);
    }

    [Fact]
    public void A_friend_without_a_record_of_the_event_shows_an_empty_score()
    {
        Board(300, ("2", "Ada", 200));
        CertificateFriend friend = OvertakePopup().them!;
        // Filling in an old score first proves that the text is cleared and not just left empty.
        friend.scoreText!.Content = "99";
        friend.ShowFriendPosition(new QuillfenPlayerData { fb_id = "2", fb_name = "Ada" }, 99, 2);
        Assert.Equal(("", false, "Ada"), (friend.scoreText.Content, friend.completedRankObject!.ActiveSelf, friend.nameText!.Content));
    }
}

/// <summary>
/// Follows one label through a series of scroll positions, where 1 is the top. Its offset is the
/// scrolled part divided by finishPositionThreshold, times distanceToMove, added to the height it
/// started from.
/// </summary>
public class EventLeaderboardLabelTests : Game.Tests.Foundation.FoundationFixture
{
    [Fact]
    public void The_label_follows_the_first_stretch_of_scrolling_and_then_stays()
    {
        ScrollRect scroll = UIBuilder.CreateScrollView(UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!, "Rows");
        RectTransform rect = UIBuilder.CreateRect((RectTransform)scroll.Transform, "Label");
        rect.AnchoredPosition = new Vector2(10f, 200f);
        EventLeaderboardLabel label = rect.SceneObject.AddComponent<EventLeaderboardLabel>();
        label.scrollRect = scroll;
        label.distanceToMove = 100f;
        label.finishPositionThreshold = 0.2f;

        // Scrolled by 0.1 of a threshold of 0.2 is half the way, so 200 + 50 gives 250.
        label.UpdateWithScrollPosition(new Vector2(0f, 0.9f));
        Assert.Equal(new Vector2(10f, 250f), rect.AnchoredPosition);
        // Past the threshold the update is ignored: the label stays at 250 and is not moved on to
        // the full 300.
        label.UpdateWithScrollPosition(new Vector2(0f, 0.5f));
        Assert.Equal(new Vector2(10f, 250f), rect.AnchoredPosition);
        // The offset is worked out from the starting height, not the current one: 0.05 / 0.2 × 100
        // = 25, so 225.
        label.UpdateWithScrollPosition(new Vector2(0f, 0.95f));
        Assert.Equal(new Vector2(10f, 225f), rect.AnchoredPosition);
        // With vertical scrolling off the update does nothing; otherwise position 1 would bring
        // the label back to 200.
        scroll.Vertical = false;
        label.UpdateWithScrollPosition(new Vector2(0f, 1f));
        Assert.Equal(new Vector2(10f, 225f), rect.AnchoredPosition);
    }
}
