/*
 * Checks the leaderboards at three levels: a menu filling its scroll list, a single summary row,
 * and the medals screen switching between its connect and connected panels. The list tests feed a
 * menu a fixed set of records, so ranks and row counts follow from the test data alone. Each test
 * creates its own GameTestHost first, and rows loaded by scrolling or panels just switched are
 * read after the host has stepped.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Social;

public class LeaderboardMenuTests
{
    /// <summary>A menu over a fixed list of records, built with the game's row template.</summary>
    public class FixedMenu : LeaderboardMenu
    {
        public List<LeaderboardData> records = new();
        /// <summary>
        /// Hands out a copy, so changes the menu makes to the list leave the records alone. Nothing
        /// is sorted here: the test's own order is the ranking.
        /// </summary>
        public override List<LeaderboardData> GetSortedLeaderboardInfo() => new(records);
    }

    /// <summary>
    /// The cell root and row template must be set before SetupCells builds rows from them. The menu
    /// sits on the scroll view's own object, and its rows go under that view's content.
    /// </summary>
    private static FixedMenu Menu(IEnumerable<LeaderboardData> records)
    {
        ScrollRect scroll = UIBuilder.CreateScrollView(new SceneObject("Canvas").AddComponent<RectTransform>(), "Rows");
        FixedMenu menu = scroll.SceneObject.AddComponent<FixedMenu>();
        menu.records.AddRange(records);
        menu.cellRoot = scroll.Content;
        menu.friendCellTemplate = LeaderboardScreens.Get(LeaderboardScreens.STARS_ROW);
        return menu;
    }

    private static string[] Ranks(LeaderboardMenu menu) => menu.friendsCells.Select(c => c.rankingText!.Content).ToArray();

    [Fact]
    public void Rows_come_in_chunks_of_ten_as_the_player_scrolls_down()
    {
        using var host = new GameTestHost();
        // The 24 friends and the player make 25 rows, so the third chunk holds only five.
        string[] ids = Enumerable.Range(0, 24).Select(i => (2000 + i).ToString()).ToArray();
        SocialKit.Connect(ids.Select(id => (id, "P" + id, 1, 10)).ToArray());
        var records = new List<LeaderboardData> { new LeaderboardDataStars(SocialKit.Me) { stars = 99 } };
        records.AddRange(ids.Select(id => new LeaderboardDataStars(id) { stars = 1 }));
        FixedMenu menu = Menu(records);

        menu.SetupCells(true);
        host.Step();
        Assert.Equal(10, menu.friendsCells.Count);
        Assert.Equal(0, menu.PlayerIndex);
        // Moves the scroll position, steps once so the menu can react, and returns the row count.
        // Smaller values are further down.
        int RowsAt(float y)
        {
            menu.ScrollView!.VerticalNormalizedPosition = y;
            host.Step();
            return menu.friendsCells.Count;
        }
        // With ten rows the next chunk arrives between 0.6 and 0.5, and with twenty between 0.3
        // and 0.25. Both fit a trigger of five divided by the loaded rows: 5/10 = 0.5 and 5/20 =
        // 0.25.
        Assert.Equal(10, RowsAt(0.6f));
        Assert.Equal(20, RowsAt(0.5f));
        Assert.Equal(20, RowsAt(0.3f));
        Assert.Equal(25, RowsAt(0.25f));
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i.ToString()), Ranks(menu));
        // The player's row is highlighted, the others alternate.
        Color Tint(int row) => menu.friendsCells[row].imagesToTint[0]!.Color;
        Assert.Equal(("#6E7F8E", "#526271", "#4D5E6D"), (Hex(Tint(0)), Hex(Tint(1)), Hex(Tint(2))));

        menu.ClearCells();
        Assert.Empty(menu.friendsCells);
        // Zero is also the index when the player is in the first row, so it does not by itself
        // show that the player is listed.
        Assert.Equal(0, menu.PlayerIndex);
    }

    private static string Hex(Color c) => "#" + ColorUtility.ToHtmlStringRGB(c);

    [Fact]
    public void A_record_of_nobody_known_makes_no_row_and_the_ranks_follow_the_rows()
    {
        using var host = new GameTestHost();
        SocialKit.Connect(("2", "Ada", 1, 10), ("3", "Bo", 1, 10));
        // "gone" matches neither a friend nor the player, so it is skipped without using up a
        // rank: the player's record is third in the list but gets rank 2.
        FixedMenu menu = Menu(new LeaderboardData[]
        {
            new LeaderboardDataStars("2") { stars = 9 },
            new LeaderboardDataStars("gone") { stars = 8 },
            new LeaderboardDataStars(SocialKit.Me) { stars = 7 },
            new LeaderboardDataStars("3") { stars = 6 },
        });

        menu.SetupCells(true);

        Assert.Equal(new[] { "Ada", "Robin", "Bo" }, menu.friendsCells.Select(c => c.nameText!.Content));
        Assert.Equal(new[] { "1", "2", "3" }, Ranks(menu));
    }

    [Theory]
    [InlineData(0, "1", true, "st", "#F8C569")]
    [InlineData(1, "2", true, "nd", "#B4B4B4")]
    [InlineData(2, "3", true, "rd", "#B29C84")]
    [InlineData(3, "4", false, "", "#A2537C")]
    public void The_summary_row_shows_the_rank_with_its_badge(int row, string rank, bool suffixShown, string suffix, string badge)
    {
        using var host = new GameTestHost();
        LeaderboardCell cell = LeaderboardScreens.Get(LeaderboardScreens.MEDALS_ROW)!.Instantiate(null).GetComponent<LeaderboardCell>()!;
        // The row number counts from zero and the shown rank from one, so row 2 reads "3" with
        // "rd". From row 3 on, the suffix holder is hidden and its text emptied.
        cell.ShowSummary(new FacebookUser { id = "x", first_name = "Robin" }, new LeaderboardDataMedals("x") { goldMedals = 2, eventMedals = 1 }, row);
        Assert.Equal((rank, suffixShown, suffix, badge), (cell.rankingText!.Content, cell.rankEndingHolder!.ActiveSelf, cell.rankEnding!.Content, Hex(cell.rankCrown!.Color)));
        var medals = (FriendLeaderboardCell)cell;
        // The total of 3 is two gold medals plus one event medal.
        Assert.Equal(("3", "2", true), (medals.totalCountText!.Content, medals.goldCountText!.Content, medals.eventsMedalObject!.ActiveSelf));
    }

    [Fact]
    public void The_medals_screen_shows_the_connect_panel_until_the_player_connects()
    {
        using var host = new GameTestHost();
        var menu = UIBuilder.CreateRect(new SceneObject("Canvas").AddComponent<RectTransform>(), "Medals Menu");
        MainLeaderboardOrConnectMenuController screen = LeaderboardScreens.BuildMedalsScreen(menu);
        host.Step();
        Assert.True(screen.connectMenu!.ActiveSelf);
        Assert.False(screen.connectedPanel!.ActiveSelf);
        Assert.All(screen.leaderboardMenu, m => Assert.Empty(m!.friendsCells));

        SocialKit.Connect(("2", "Ada", 1, 10));
        // The connection made above does not switch the panels by itself in this test; the toggle
        // makes the screen choose again, and the steps after it let the lists fill.
        screen.ToggleActivePanel();
        host.Step();
        host.Step();

        Assert.False(screen.connectMenu.ActiveSelf);
        Assert.True(screen.connectedPanel.ActiveSelf);
        // One row is Ada's and the other the player's own.
        Assert.Equal(2, screen._medalsLeaderboard!.friendsCells.Count);
        Assert.Equal(1, screen.LeaderboardTweener!.CurrentMenuIndex);
        // The player is on every list: each menu's share button to the certificates shows.
        Assert.All(screen.leaderboardMenu, m => Assert.True(m!._shareButton!.SceneObject.ActiveSelf));
        LeaderboardCertificateData data = screen.GetLeaderboardCertificateData();
        // Any positive rank is turned into 1 before comparing, so the test demands that the player
        // is ranked without fixing the place.
        Assert.Equal((SocialKit.Me, 1), (data.PlayerFacebookId, data.PlayerMedalsRank > 0 ? 1 : 0));
    }
}
