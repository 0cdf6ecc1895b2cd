/*
 * Builds the medals screen and the leaderboard row templates in code. BuildMedalsScreen keeps the
 * menu inactive while it creates the tabs, the strip of three pages and the connect panel, hands
 * them to the controller, then activates the menu so the controller starts with its fields filled.
 * Each page comes from BuildMenu, which fetches a row template by name through Get; Builder maps
 * that name to BuildRow, which draws the shared parts and then those of the cell type. Tabs, pages
 * and endpoints share one order: levels, medals, stars.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The map's medals screen drawn from shapes: the connect panel, and the levels, medals and stars menus with tabs.</summary>
public static class LeaderboardScreens
{
    /// <summary>
    /// These names are the keys that Builder switches on, so a new row type needs both a name here
    /// and a case there.
    /// </summary>
    public const string LEVELS_ROW = "LevelsLeaderboardCell";
    public const string MEDALS_ROW = "FriendLeaderboardCell";
    public const string STARS_ROW = "StarsLeaderboardCell";
    public const string EVENTS_ROW = "EventsLeaderboardCell";
    public const string EVENT_SHARE_ROW = "EventLeaderboardShareCell";
    public const float ROW_HEIGHT = 120f;

    /// <summary>A row's width: its background and a margin for the list's edge.</summary>
    public const float ROW_WIDTH = 980f;

    /// <summary>
    /// A tab's position is passed to the tweener as the page index, so this order must match
    /// tweener.menus and the controller's endpoints.
    /// </summary>
    private static readonly string[] TabTitles = { "Levels", "Medals", "Stars" };
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    private static readonly Color Gold = SocialTemplates.Gold;
    private static readonly Color Silver = SocialTemplates.Silver;
    private static readonly Color Bronze = SocialTemplates.Bronze;

    /// <summary>
    /// Hands Builder over as the lookup from name to build action, so a name's layout is decided
    /// there.
    /// </summary>
    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "leaderboards");

    /// <summary>
    /// Returns the action that fills a row's root object without running it, or null for a name
    /// that is not a leaderboard row.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        LEVELS_ROW => r => BuildRow<LevelsLeaderboardCell>(r),
        MEDALS_ROW => r => BuildRow<FriendLeaderboardCell>(r),
        STARS_ROW => r => BuildRow<StarsLeaderboardCell>(r),
        EVENTS_ROW => r => BuildRow<EventsLeaderboardCell>(r),
        EVENT_SHARE_ROW => r => BuildRow<EventLeaderboardShareCell>(r),
        _ => null,
    };

    /// <summary>Fills the medals menu of the map: its controller, connect panel, tabs and the three menus.</summary>
    public static MainLeaderboardOrConnectMenuController BuildMedalsScreen(RectTransform menu)
    {
        // Turned off before the controller is added, because its OnEnable opens a panel and
        // subscribes to the tweener, and both need the fields assigned further down.
        menu.SceneObject.SetActive(false);
        MainLeaderboardOrConnectMenuController controller = menu.SceneObject.AddComponent<MainLeaderboardOrConnectMenuController>();

        // The tabs name the menus, so the menu's own title goes.
        Transform? title = menu.Find("Title");
        title?.SceneObject.SetActive(false);
        // Holds the tabs and the strip in one object, a sibling of the connect panel, so the
        // controller can show one and hide the other.
        RectTransform connected = UIBuilder.CreateRect(menu, "Leaderboards");
        ScreenKit.Span(connected, new Vector2(0f, 0.13f), new Vector2(1f, 0.82f));
        RectTransform tabsRow = UIBuilder.CreateRect(connected, "Tabs");
        ScreenKit.Span(tabsRow, new Vector2(0.06f, 0.9f), new Vector2(0.94f, 1f));
        TabControl tabs = ScreenKit.SegmentedTabs(tabsRow, TabTitles, new Vector2(290f, 100f), 40);
        tabs.startingTabIndex = MainLeaderboardOrConnectMenuController._STARTING_MENU_INDEX;

        // The strip ends at 0.88 of the height and the tabs begin at 0.9, which leaves a narrow
        // gap between them.
        RectTransform stripArea = UIBuilder.CreateRect(connected, "Menus");
        ScreenKit.Span(stripArea, Vector2.Zero, new Vector2(1f, 0.88f));
        // Clips the pages to this area, so the neighbours of the current page do not show beside
        // it.
        stripArea.SceneObject.AddComponent<RectMask2D>();
        RectTransform strip = UIBuilder.CreateRect(stripArea, "Strip");
        UIBuilder.Stretch(strip);
        LeaderboardMenu levels = BuildMenu<LeaderboardMenuLevels>(strip, "Levels", LEVELS_ROW);
        LeaderboardMenu medals = BuildMenu<LeaderboardMenuMedals>(strip, "Medals", MEDALS_ROW);
        LeaderboardMenu stars = BuildMenu<LeaderboardMenuStars>(strip, "Stars", STARS_ROW);
        foreach (LeaderboardMenu page in new[] { levels, medals, stars })
        {
            // Room under the rows for the share button that opens the certificates.
            ScreenKit.Span(page.ScrollView!.GetComponent<RectTransform>()!, new Vector2(0.04f, 0.27f), new Vector2(0.96f, 1f));
            // Anchored at 0.2 of the page height, under the rows, whose lower edge was just raised
            // from BuildMenu's 0.2 to 0.27. It starts hidden.
            page._shareButton = ScreenKit.LocalizedPillButton(page.Transform, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(ScreenKit.Night, 0.6f),
                new Vector2(0.5f, 0.2f), new Vector2(300f, 84f), Vector2.Zero, 38);
            page._shareButton.SceneObject.SetActive(false);
        }
        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // The array position is the index given to TweenToMenuIndex and reported back to the
        // controller, which looks up the endpoint with it.
        tweener.menus = new[] { levels.GetComponent<RectTransform>(), medals.GetComponent<RectTransform>(), stars.GetComponent<RectTransform>() };
        // Uses the same constant as the tabs, so the highlighted tab and the visible page agree at
        // the start.
        tweener.startingMenuIndex = MainLeaderboardOrConnectMenuController._STARTING_MENU_INDEX;
        tweener.animationDuration = 0.35f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // A chosen tab moves the strip, and the tweener's OnBeginMenuChanged then lets the
        // controller update the navigation endpoint. The tabs need no reference to the controller.
        tabs.onButtonSelected += index => tweener.TweenToMenuIndex(index, false, null);

        RectTransform connect = BuildConnectPanel(menu);
        ScreenKit.Span(connect, new Vector2(0f, 0.2f), new Vector2(1f, 0.62f));
        // As a child of the connect panel, the summary appears and disappears with it. Its anchor
        // is the panel's top edge, with an offset of 190 upwards, so it sits above the prompt.
        LeaderboardSummary summary = LeaderboardCertificateTemplates.BuildSummaryPanel(connect, controller.OpenCertificatesCarouselForSummary);
        ScreenKit.Place(summary.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(960f, 220f), new Vector2(0f, 190f));

        controller.leaderboardMenu = new[] { levels, medals, stars };
        controller._levelsLeaderboard = levels;
        controller._medalsLeaderboard = medals;
        controller._starsLeaderboard = stars;
        controller.connectMenu = connect.SceneObject;
        controller.connectedPanel = connected.SceneObject;
        controller._leaderboardTweener = tweener;
        controller._leaderboardTabControl = tabs;
        // Must come after the assignments above: enabling the controller now runs
        // ToggleActivePanel and hooks up the tweener.
        menu.SceneObject.SetActive(true);
        return controller;
    }

    /// <summary>The panel shown while not connected: an invitation and a connect button with its status line.</summary>
    public static RectTransform BuildConnectPanel(RectTransform parent)
    {
        RectTransform connect = UIBuilder.CreateRect(parent, "Connect Panel");
        // Raised off the button, so a prompt that takes two lines (German) stays clear of Connect.
        ScreenKit.LocalizedLabel(connect, "Prompt", "Connect to compete with your friends!", 44, ScreenKit.Ink, new Vector2(0.5f, 0.75f), new Vector2(940f, 130f), new Vector2(0f, 40f));
        // Kept inactive until Build has set up the button, so the component does not become
        // enabled half configured. The arguments are evaluated left to right, so the rectangle is
        // added before the button.
        var connectObject = new SceneObject("Connect", connect);
        connectObject.SetActive(false);
        FacebookConnectButton.Build(connectObject.AddComponent<RectTransform>(), connectObject.AddComponent<FacebookConnectButton>(), new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.15f));
        connectObject.SetActive(true);
        return connect;
    }

    /// <summary>A page of the strip: the scroll view of rows and the summary row under it.</summary>
    public static T BuildMenu<T>(RectTransform strip, string name, string rowTemplate) where T : LeaderboardMenu, new()
    {
        RectTransform page = UIBuilder.CreateRect(strip, name + " Menu");
        UIBuilder.Stretch(page);
        ScrollRect scroll = UIBuilder.CreateScrollView(page, "Rows");
        ScreenKit.Span(scroll.GetComponent<RectTransform>()!, new Vector2(0.04f, 0.2f), new Vector2(0.96f, 1f));
        T menu = page.SceneObject.AddComponent<T>();
        menu.cellRoot = scroll.Content;
        // The name must be one that Builder knows; the template is fetched again below for the
        // summary row and used there without a null check.
        menu.friendCellTemplate = Get(rowTemplate);
        // The summary is one more instance of the page's own row template, so it has the same cell
        // type and columns as the list. It hangs on the page, not the scroll content, and so stays
        // in place while the rows scroll.
        SceneObject summary = Get(rowTemplate)!.Instantiate(page);
        RectTransform summaryRect = summary.GetComponent<RectTransform>()!;
        ScreenKit.Place(summaryRect, new Vector2(0.5f, 0.08f), new Vector2(ROW_WIDTH, ROW_HEIGHT + 20f), Vector2.Zero);
        LeaderboardCell summaryCell = summary.GetComponent<LeaderboardCell>()!;
        // Both parities get the highlight colour, so the summary row looks the same whichever
        // position it is given.
        summaryCell._evenColor = LeaderboardUIHelper.Parse(LeaderboardUIHelper.COLOR_HEX_LEADERBOARD_CELL_HIGHLIGHT);
        summaryCell._oddColor = summaryCell._evenColor;
        menu.summaryCell = summaryCell;
        return menu;
    }

    /// <summary>
    /// Draws the parts common to the cell types, then adds the columns for the concrete type of T.
    /// A type without a case in the switch would get only the common parts.
    /// </summary>
    private static void BuildRow<T>(SceneObject root) where T : LeaderboardCell, new()
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(ROW_WIDTH, ROW_HEIGHT);
        T cell = root.AddComponent<T>();
        // At 960 by 110 inside a row of 980 by 120, the background leaves 20 units across and 10
        // down as space between rows and edges.
        Image back = ScreenKit.RoundedImage(rect, "Background", "4D5E6D".ToColor(), Centre, new Vector2(960f, ROW_HEIGHT - 10f), Vector2.Zero, 18f);
        // The background takes no pointer hits, so it does not get in the way of dragging the
        // list.
        back.RaycastTarget = false;
        cell.imagesToTint = new Image?[] { back };
        // Anchor x 0 makes the offsets count from the row's left edge: badge at 70, avatar at 170,
        // name at 380. Moving one means checking its neighbours.
        Image badge = ScreenKit.Circle(rect, "Rank Badge", ScreenKit.WithAlpha(Color.white, 0.12f), new Vector2(0f, 0.5f), 76f, new Vector2(70f, 0f));
        cell.rankCrown = badge;
        cell.rankingText = ScreenKit.Label(badge.Transform, "Rank", string.Empty, 38, ScreenKit.Ink, Centre, new Vector2(76f, 60f), new Vector2(-6f, 0f), bold: true);
        // The suffix has a holder of its own, so it can be hidden without hiding the rank number.
        // The holder needs its rectangle before the label is anchored in it.
        var ending = new SceneObject("Rank Ending", badge.Transform);
        ending.AddComponent<RectTransform>();
        cell.rankEndingHolder = ending;
        cell.rankEnding = ScreenKit.Label(ending.Transform, "Suffix", string.Empty, 20, ScreenKit.Ink, Centre, new Vector2(40f, 30f), new Vector2(22f, 8f));
        cell.defaultAvatar = ProceduralSprites.Circle(96);
        cell.avatar = ScreenKit.Circle(rect, "Avatar", ScreenKit.Sky, new Vector2(0f, 0.5f), 88f, new Vector2(170f, 0f));
        // Shows the default picture from the start, so the row has an avatar before any other
        // sprite is assigned.
        cell.avatar.Sprite = cell.defaultAvatar;
        cell.nameText = ScreenKit.Label(rect, "Name", string.Empty, 40, ScreenKit.Ink, new Vector2(0f, 0.5f), new Vector2(300f, 60f), new Vector2(380f, 0f), bold: true);
        cell.nameText.Alignment = TextAnchor.MiddleLeft;
        // Columns here are anchored to the right edge, so x offsets are negative: -150 in a row of
        // 980 lies 830 from the left.
        switch (cell)
        {
            case LevelsLeaderboardCell levels:
                levels.highestLevelText = ScreenKit.Label(rect, "Level", string.Empty, 40, ScreenKit.Amber, new Vector2(1f, 0.5f), new Vector2(240f, 60f), new Vector2(-150f, 0f), bold: true);
                break;
            case StarsLeaderboardCell stars:
                ScreenKit.Circle(rect, "Star", ScreenKit.Amber, new Vector2(1f, 0.5f), 46f, new Vector2(-250f, 0f));
                stars.starCount = ScreenKit.Label(rect, "Stars", string.Empty, 40, ScreenKit.Amber, new Vector2(1f, 0.5f), new Vector2(180f, 60f), new Vector2(-130f, 0f), bold: true);
                break;
            case FriendLeaderboardCell medals:
                // The count is a child of the medal, so switching this object off hides both. The
                // columns that follow are then at 560 for events, 640 gold, 710 silver, 780 bronze
                // and 890 total, measured from the left.
                medals.eventsMedalObject = ScreenKit.Circle(rect, "Event Medal", ScreenKit.Lavender, new Vector2(1f, 0.5f), 40f, new Vector2(-420f, 14f)).SceneObject;
                medals.eventsCountText = ScreenKit.Label(medals.eventsMedalObject.Transform, "Count", string.Empty, 24, ScreenKit.PanelInk, Centre, new Vector2(40f, 30f), Vector2.Zero, bold: true);
                medals.goldCountText = Medal(rect, "Gold", Gold, -340f);
                medals.silverCountText = Medal(rect, "Silver", Silver, -270f);
                medals.bronzeCountText = Medal(rect, "Bronze", Bronze, -200f);
                medals.totalCountText = ScreenKit.Label(rect, "Total", string.Empty, 30, ScreenKit.Ink, new Vector2(1f, 0.5f), new Vector2(160f, 50f), new Vector2(-90f, 0f), bold: true);
                break;
            case EventsLeaderboardCell events:
                events.scoreText = EventScore(rect);
                events.eventsMedalObject = EventMedal(rect, out events.eventCompletedRankText);
                break;
            case EventLeaderboardShareCell share:
                share.scoreText = EventScore(rect);
                share.eventsMedalObject = EventMedal(rect, out share.eventCompletedRankText);
                // The badge already serves as rankCrown; the share cell gets the same image as its
                // rank background, along with one colour for the player and one for friends.
                share.leaderboardRankBGImage = badge;
                share.playerBGColor = ScreenKit.Amber;
                share.friendBGColor = ScreenKit.WithAlpha(Color.white, 0.18f);
                break;
        }
    }

    /// <summary>
    /// Shared by both event rows, so their scores line up at the same offset from the right edge.
    /// </summary>
    private static Text EventScore(RectTransform rect) =>
        ScreenKit.Label(rect, "Score", string.Empty, 40, ScreenKit.Amber, new Vector2(1f, 0.5f), new Vector2(240f, 60f), new Vector2(-130f, 0f), bold: true);

    /// <summary>The event medal with the completion rank on it, hidden until the person completes the event.</summary>
    private static SceneObject EventMedal(RectTransform rect, out Text? rankText)
    {
        Image medal = ScreenKit.Circle(rect, "Event Medal", ScreenKit.Lavender, new Vector2(1f, 0.5f), 84f, new Vector2(-300f, 0f));
        rankText = ScreenKit.Label(medal.Transform, "Completed Rank", string.Empty, 22, ScreenKit.PanelInk, Centre, new Vector2(84f, 40f), Vector2.Zero, bold: true);
        // The rank text is a child of the medal, so this one call hides both, and activating the
        // returned object shows both.
        medal.SceneObject.SetActive(false);
        return medal.SceneObject;
    }

    /// <summary>
    /// Draws one medal column and returns its count label for the caller to keep. Circle and label
    /// share x, with the label 44 units lower, from 14 down to -30; unlike the event count, the
    /// label belongs to the row, not to the circle.
    /// </summary>
    private static Text Medal(RectTransform rect, string name, Color colour, float x)
    {
        Image medal = ScreenKit.Circle(rect, name, colour, new Vector2(1f, 0.5f), 50f, new Vector2(x, 14f));
        return ScreenKit.Label(rect, name + " Count", string.Empty, 26, ScreenKit.Ink, new Vector2(1f, 0.5f), new Vector2(60f, 36f), new Vector2(x, -30f), bold: true);
    }
}
