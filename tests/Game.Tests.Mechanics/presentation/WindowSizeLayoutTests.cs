/*
 * Lays out the home screen, levels, the map and its menus in real scenes and compares their parts
 * as rectangles in window pixels. Named and ScreenRectOf turn interface objects into such boxes,
 * CellsOnScreen and BackdropDrawn do it for the board, and AssertApart and AssertOnScreen judge
 * them. A test sets the window size first, then launches and waits for the screen and its
 * movements to finish, since a box taken mid-transition means nothing. Shared helpers open the map
 * at a given progress or on the expeditions page.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;
using Game.Tests.Events.Runs;
using Game.Tests.Level;

namespace Game.Tests.Presentation;

/// <summary>The home screen and a level laid out at phone, tablet and desktop window sizes, both orientations.</summary>
public class WindowSizeLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 } };

    private static Rect ScreenRectOf(Transform t)
    {
        // Pending layout is applied first; after a resize or a change of text the box would
        // otherwise be the old one.
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)t);
    }

    /// <summary>
    /// Reads the object by its scene name, so a renamed object fails here and not in a later
    /// comparison.
    /// </summary>
    private static Rect Named(string name) => ScreenRectOf(SceneObject.Find(name)!.Transform);

    private static void AssertOnScreen(string name, Rect r)
    {
        // One pixel of tolerance absorbs rounding when canvas units become pixels.
        const float slack = 1f;
        Assert.True(r.XMin >= -slack && r.YMin >= -slack && r.XMax <= Screen.Width + slack && r.YMax <= Screen.Height + slack,
            $"{name} {r} leaves the {Screen.Width}x{Screen.Height} window");
    }

    private static void AssertApart(IReadOnlyList<(string Name, Rect Box)> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            AssertOnScreen(parts[i].Name, parts[i].Box);
            // Starting at i + 1 compares each pair once and no part with itself: six parts give
            // fifteen pairs.
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Box.Overlaps(parts[j].Box), $"{parts[i].Name} {parts[i].Box} overlaps {parts[j].Name} {parts[j].Box}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_home_screen_keeps_its_title_square_and_buttons_apart(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        // The box needed is that of the button inside the Connect object, not of the holder.
        Button connect = SceneObject.Find("Connect")!.GetComponentInChildren<Button>()!;
        AssertApart(new[]
        {
            ("title", Named("Title")), ("square", Named("Square Of Zidi")), ("play", Named("Play Button")),
            ("connect", ScreenRectOf(connect.Transform)), ("settings", Named("Settings Button")), ("close", Named("Close Button")),
        });
        // The tagline is held apart from the square alone and is not compared with the title or
        // buttons.
        AssertApart(new[] { ("tagline", Named("Tagline")), ("square", Named("Square Of Zidi")) });
    }

    /// <summary>
    /// Compared exactly: at any alpha below 1, whatever slides behind would show through.
    /// </summary>
    private static void AssertOpaque(string name) => Assert.Equal(1f, SceneObject.Find(name)!.GetComponent<Image>()!.Color.a);

    // The cells' outer corners through the camera.
    private static Rect CellsOnScreen(Board board)
    {
        // BoardToLocal gives a cell's centre, so half a cell is added on either side. For a 9 by 9
        // board the corners are (-0.5, -0.5) and (8.5, 8.5).
        Vector2 half = new Vector2(0.5f, 0.5f);
        Vector3 Corner(Vector2 cell) => Camera.Main!.WorldToScreenPoint(board.Transform.TransformPoint(new Vector3(board.BoardToLocal(cell), 0f)));
        Vector3 low = Corner(-half), high = Corner(new Vector2(board.levelData.width - 1, board.levelData.height - 1) + half);
        // Sorting the coordinates gives a proper rectangle whichever way rows and columns run on
        // the screen.
        return Rect.MinMaxRect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
    }

    // Each usual size with each of the values.
    private static TheoryData<int, int, int> SizesWith(params int[] values)
    {
        // Two values with the five sizes give ten cases, three give fifteen.
        var data = new TheoryData<int, int, int>();
        foreach (var size in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080), (1080, 1920) })
        {
            foreach (int value in values) data.Add(size.Item1, size.Item2, value);
        }
        return data;
    }

    /// <summary>
    /// The values are level numbers, passed on to LevelScene.Open.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndBoards() => SizesWith(1, 10);

    [Theory]
    [MemberData(nameof(SizesAndBoards))]
    public void A_board_fills_the_room_between_the_bars_clear_of_them_the_tray_and_the_banner(int width, int height, int level)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        scene.Open(level);
        // Gives the opening movement time to end before anything is measured.
        scene.App.Host.RunSeconds(0.6f);
        AssertBoardFillsItsRoom(scene, width, height);
    }

    // Tall, very tall and very wide windows, each opened there and reached by a resize; and a level opened narrow, then widened.
    public static TheoryData<int, int, int, int, int> OddShapes()
    {
        // Three shapes, two levels and two ways of getting there make twelve rows; the one added
        // last makes thirteen.
        var data = new TheoryData<int, int, int, int, int>();
        foreach ((int w, int h) in new[] { (300, 900), (360, 900), (2560, 1080) })
        {
            foreach (int level in new[] { 1, 24 })
            {
                data.Add(w, h, w, h, level);
                // Opened square and then resized, which catches a fit that is worked out when the
                // level opens and not again.
                data.Add(1000, 1000, w, h, level);
            }
        }
        // The opposite direction: the board opens small in a narrow window and has to grow when it
        // gains room.
        data.Add(300, 900, 1000, 1000, 24);
        return data;
    }

    [Theory]
    [MemberData(nameof(OddShapes))]
    public void A_board_fills_its_room_in_an_odd_window_opened_there_or_resized_to(int openWidth, int openHeight, int width, int height, int level)
    {
        using var scene = new LevelScene();
        Screen.SetSize(openWidth, openHeight);
        scene.Open(level);
        scene.App.Host.RunSeconds(0.6f);
        // In the rows that open at their final size this sets the same size again.
        Screen.SetSize(width, height);
        scene.App.Host.RunSeconds(0.3f);
        AssertBoardFillsItsRoom(scene, width, height);

        // The board is drawn at the size the fit chose, once: no second shrink on top of it.
        BoardViewFitter fitter = EngineObject.FindFirstObjectOfType<BoardViewFitter>()!;
        // Canvas units per cell times pixels per unit times columns: 100 units at a scale of 0.5
        // over 9 columns would be 450 pixels. A second scaling would show as a width well outside
        // the half-pixel tolerance.
        float expected = fitter.CellUnits * fitter.canvas!.ScaleFactor * scene.Board.levelData.width;
        Assert.Equal(expected, CellsOnScreen(scene.Board).Width, 0.5f);
    }

    private static void AssertBoardFillsItsRoom(LevelScene scene, int width, int height)
    {
        Board board = scene.Board;
        // The banner may be missing or hidden; it joins the comparison below only if it is shown.
        TopBarBanner? banner = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.Banner;
        Rect cells = CellsOnScreen(board), topBar = Named("Top Bar"), bottomBar = Named("Bottom Bar"), tray = Named("Power-up Tray");

        // The bars hide what slides under them: they are opaque and the banner is drawn before the top bar.
        AssertOpaque("Top Bar");
        AssertOpaque("Bottom Bar");
        Transform bannerHolder = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.Transform;
        // Siblings are drawn in index order, so the lower index lies underneath.
        Assert.True(bannerHolder.GetSiblingIndex() < SceneObject.Find("Top Bar")!.Transform.GetSiblingIndex(), "the banner is drawn over the top bar");

        // The banner slides out from under the top bar, so only the board is held apart from each of them.
        AssertOnScreen("cells", cells);
        var others = new List<(string, Rect)> { ("top bar", topBar), ("bottom bar", bottomBar), ("tray", tray) };
        if (banner != null && banner.SceneObject.ActiveInHierarchy) others.Add(("banner", ScreenRectOf(banner.Transform)));
        foreach ((string name, Rect box) in others)
            AssertApart(new[] { ("cells", cells), (name, box) });

        // A tall window: a small board spans most of the width, a nine-row one (or any in a squarer window) most of the height it is left.
        // A wide one: the board takes most of the height between the bars.
        float betweenBars = topBar.YMin - bottomBar.YMax;
        // Screen y grows upwards, so the room is the top bar's lower edge less the bottom bar's
        // upper edge. A 360x640 window counts as tall because 640 is at least 540, while 1000x1000
        // misses its 1500 and is judged by height.
        if (width > height)
            Assert.True(cells.Height >= 0.7f * betweenBars, $"the board takes {cells.Height} of {betweenBars} px between the bars");
        else if (board.levelData.height < 9 && height >= 1.5f * width)
            Assert.True(cells.Width >= 0.8f * width, $"the board takes {cells.Width} of {width} px");
        else
            Assert.True(cells.Height >= 0.65f * betweenBars, $"the board takes {cells.Height} of {betweenBars} px between the bars");

        // The finger over a rud's drawn place picks that rud's cell.
        var input = scene.App.Host.Input;
        // The first and last cells lie at opposite corners, where an error in scale or offset
        // between drawing and picking is largest.
        foreach (int cell in new[] { 0, board.levelData.width * board.levelData.height - 1 })
        {
            // While pieces move, their drawn place and their cell differ, so the press waits for
            // rest.
            Assert.True(scene.App.RunUntil(() => !board.animatingBoard && board.zidi![cell] != null && !board.zidi[cell]!.animating, 600), "the board never settled");
            Vector3 drawn = Camera.Main!.WorldToScreenPoint(board.zidi![cell]!.Transform.Position);
            input.PointerDown(new Vector2(drawn.X, drawn.Y));
            scene.App.Step();
            scene.App.Step();
            // The path must hold this one cell: an empty path means the press missed, another
            // index that it hit a neighbour.
            Assert.Equal(cell, Assert.Single(board.path));
            input.PointerUp(new Vector2(drawn.X, drawn.Y));
            // Lets the released path clear, or the next press would be judged with the old cell
            // still in it.
            scene.App.Host.RunFrames(10);
        }
    }

    // The window pixels that the board's backdrop covers in the last frame drawn.
    private static Rect BackdropDrawn(GameTestHost host)
    {
        // Recording has to be on before the step, because the commands are read from the frame
        // that the step draws.
        host.Host.Options.RecordDrawCalls = true;
        host.Step();
        RenderList frame = host.Host.LastFrame;
        foreach (DrawCommand c in frame.Commands)
        {
            if (c.Source?.Name != "_backgroundGradient") continue;
            // Starting from the opposite extremes lets the first vertex set both corners and the
            // others widen them.
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector2 v in frame.VerticesOf(c))
            {
                lo = Vector2.Min(lo, v);
                hi = Vector2.Max(hi, v);
            }
            // The first matching command decides; its box is taken from the vertices as drawn, so
            // scaling by the camera is already in it.
            return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
        }
        // A backdrop that is not drawn is reported as such, not as an empty box.
        throw new InvalidOperationException("the backdrop was not drawn");
    }

    private static void AssertBackdropCovers(GameTestHost host, string when)
    {
        Rect drawn = BackdropDrawn(host);
        // No slack here: even a sliver at an edge would show what lies behind, while reaching
        // beyond the window is fine.
        Assert.True(drawn.XMin <= 0f && drawn.YMin <= 0f && drawn.XMax >= Screen.Width && drawn.YMax >= Screen.Height,
            $"{when}: the backdrop covers {drawn} of the {Screen.Width}x{Screen.Height} window");
    }

    // A world's level after its tutorial pack: the camera takes the small tutorial board first, then the level's.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_boards_backdrop_covers_the_window_in_a_tutorial_in_the_level_after_it_and_after_a_resize(int width, int height)
    {
        using var scene = new LevelScene();
        GameTestHost.UseShippedTutorialPacks();
        Screen.SetSize(width, height);
        scene.Open(21, pressStart: false);
        // Waits for a filled tutorial board, as the first of the two boards that the backdrop must
        // suit.
        Assert.True(scene.App.RunUntil(() => scene.Director.IsInTutorial && scene.Board.denseZidi.Count > 0, 900));
        scene.App.Host.RunSeconds(0.5f);
        AssertBackdropCovers(scene.App, "in the tutorial");

        // Ending the pack hands the scene to the level's own board, which may be of another size;
        // the backdrop must follow.
        scene.Director.ForceTutorialCompletion();
        Assert.True(scene.App.StartLevelPlay(), "the level did not start after its pack");
        scene.App.Host.RunSeconds(0.6f);
        AssertBackdropCovers(scene.App, "in the level");

        // Swapping the sides turns portrait into landscape or the reverse, so a backdrop fitted to
        // the old shape would leave gaps. It gets three frames to adapt.
        Screen.SetSize(height, width);
        scene.App.Host.RunFrames(3);
        AssertBackdropCovers(scene.App, "after a resize");
    }

    [Fact]
    public void A_small_board_grows_only_to_the_cap_over_the_largest_boards_cells()
    {
        // LayoutFor needs no more than a canvas size and a board size, so no scene is built here.
        var canvas = new Vector2(1080f, 1920f);
        float largest = BoardViewFitter.LayoutFor(canvas, new Vector2(9f, 9f)).CellUnits;
        // Nine by nine serves as the largest board. Three columns alone would allow far bigger
        // cells, so the cap is what decides, to two decimals.
        Assert.Equal(BoardViewFitter.MAX_CELL_GROWTH * largest, BoardViewFitter.LayoutFor(canvas, new Vector2(3f, 3f)).CellUnits, 2);
        // Both boards have six columns, so the difference comes from the three extra rows: height
        // limits the 6 by 9 board.
        Assert.True(BoardViewFitter.LayoutFor(canvas, new Vector2(6f, 9f)).CellUnits < BoardViewFitter.LayoutFor(canvas, new Vector2(6f, 6f)).CellUnits);
        // A window a little wider than tall keeps the tall arrangement: the banner would not fit beside the board.
        Assert.False(BoardViewFitter.LayoutFor(new Vector2(2560f, 1920f), new Vector2(9f, 9f)).Wide);
        // At 3413 by 1920 the ratio is about 1.78, wide enough to switch; 2560 by 1920 above is
        // about 1.33 and is not.
        Assert.True(BoardViewFitter.LayoutFor(new Vector2(3413f, 1920f), new Vector2(9f, 9f)).Wide);
    }

    /// <summary>
    /// The values are bonus lives: none, or five, which doubles the row of hearts.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndBonusLives() => SizesWith(0, 5);

    [Theory]
    [MemberData(nameof(SizesAndBonusLives))]
    public void The_map_top_bar_keeps_its_buttons_title_and_hearts_apart(int width, int height, int bonusLives)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        // Set before the map opens, so its top bar is laid out with this number of hearts.
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.BonusLife, bonusLives);
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1f);
        SceneObject bar = SceneObject.Find("Top Bar")!;
        AssertOpaque("Top Bar");
        var parts = new List<(string, Rect)>
        {
            ("home", ScreenRectOf(bar.Transform.Find("Home Button")!)), ("world skipper", ScreenRectOf(bar.Transform.Find("World Skipper Button")!)),
            ("settings", ScreenRectOf(bar.Transform.Find("Settings Button")!)), ("title", ScreenRectOf(bar.Transform.Find("Title")!)),
        };
        Transform hearts = bar.Transform.Find("Lives Bar/Hearts")!;
        int shown = 0;
        for (int i = 0; i < hearts.ChildCount; i++)
        {
            // Hidden hearts may still hold a place among the children, and their boxes would give
            // false overlaps.
            if (!hearts.GetChild(i).SceneObject.ActiveInHierarchy) continue;
            shown++;
            parts.Add(("heart " + i, ScreenRectOf(hearts.GetChild(i))));
        }
        // Five ordinary lives plus the bonus: 5 or 10 hearts. A wrong count would make the
        // comparison below easier than intended.
        Assert.Equal(5 + bonusLives, shown);
        AssertApart(parts);

        // The world skipper's list opens under the bar: the title, the hearts and its own button stay in view.
        HUDInMap hud = (HUDInMap)UIManagerMap.Instance!.HUD!;
        hud.OpenCloseWorldSkipper();
        // The state machine must have come to rest as well, since a list still sliding would be
        // measured short of its final place.
        Assert.True(app.RunUntil(() => hud.WorldSkipperOpened && !hud.StateMachine.IsTransitioning, 300));
        Rect list = ScreenRectOf(SceneObject.Find("World Skipper")!.Transform.Find("Background")!);
        foreach ((string name, Rect box) in parts)
            Assert.False(list.Overlaps(box), $"the world skipper's list {list} covers the {name} {box}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_maps_side_tabs_stand_beside_the_map_column_or_at_the_windows_edges(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1f);

        Camera camera = Camera.Main!;
        Vector3 middle = camera.Transform.Position;
        // The column's edges are taken half a map width to either side of the camera's centre,
        // then projected to pixels. On a narrow window they can fall outside it.
        float mapLeft = camera.WorldToScreenPoint(middle - new Vector3(WorldScene.MAP_WIDTH * 0.5f, 0f, 0f)).X;
        float mapRight = camera.WorldToScreenPoint(middle + new Vector3(WorldScene.MAP_WIDTH * 0.5f, 0f, 0f)).X;
        Rect left = Named("Left Tabs"), right = Named("Right Tabs");
        // Just outside the map's column where the window has room for them, else at the window's edges.
        Assert.Equal(MathF.Max(left.Width, mapLeft), left.XMax, 1f);
        // Say the tabs are 100 wide in a 1920 window and the map ends at 1400: the lesser of 1820
        // and 1400 puts them beside the map. At 60 wide in a 360 window with the map ending at
        // 400, 300 wins and they sit at the edge. The left side mirrors this with the greater
        // value.
        Assert.Equal(MathF.Min(Screen.Width - right.Width, mapRight), right.XMin, 1f);
        // In landscape the tabs must also leave space to the window's edge, which the two
        // equalities alone do not demand.
        if (width > height) Assert.True(left.XMin > 0f && right.XMax < Screen.Width, $"the tabs {left} {right} stand in the margins of a {width}x{height} window");
    }
    // The map at a progress, opened from the home screen.
    private static void OpenMapAt(ScreenFixture app, int progress)
    {
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        // Stops one short of the progress: 45 records wins for levels 1 to 44 and leaves 45 as the
        // level to play.
        for (int level = 1; level < progress; level++)
        {
            Player.SetStarsForLevelIfHigher(level, 1, false);
            Player.SetScoreForLevelIfHigher(level, 100, true);
        }
        // Set before the map is entered, so that no map movement, prize or market tooltip disturbs
        // the boxes measured afterwards.
        Player.MapInterpolation = false;
        Player.SetTimeForNextPrizeToAppear(Clock.Now.AddDays(1));
        Player.SetToolTipDisplayed_Market();
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1f);
    }

    // The events tab on its expeditions page, with an active run whose popup was seen.
    private static EventsTabMenu OpenExpeditions(ScreenFixture app)
    {
        // The run is cached before the app launches, so the events page already finds it active
        // when it opens.
        EventRun run = RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance);
        run.NewEventPopupShown = true;
        OpenMapAt(app, 45);
        HUDInMap hud = (HUDInMap)UIManagerMap.Instance!.HUD!;
        hud.OpenEventsMenu(true);
        // The tab has to exist and the HUD to be at rest before a page is chosen on it.
        Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<EventsTabMenu>() != null && !hud.StateMachine.IsTransitioning, 300));
        EventsTabMenu tab = EngineObject.FindFirstObjectOfType<EventsTabMenu>()!;
        // Page 1 holds the expeditions, page 0 the treasure hunts.
        tab.OpenMenu(1, false, null);
        app.Host.RunSeconds(1.5f);
        return tab;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_expeditions_page_keeps_a_portrait_column(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        EventsTabMenu tab = OpenExpeditions(app);
        EventRunActiveMenu active = tab._eventRunsMenu!.holderExpeditionMapPanel!;
        // Proves that the active-run panel is the one shown, so the card measured below is really
        // on screen.
        Assert.True(active.SceneObject.ActiveInHierarchy);
        RectTransform card = (RectTransform)active.Transform.Find("Card")!;
        RectTransform board = (RectTransform)tab._eventRunsMenu.leaderboardRoot!.Transform;
        Canvas.ForceUpdateCanvases();
        // No wider than a reference-wide canvas: the other menus' column.
        foreach ((string name, RectTransform part) in new[] { ("run card", card), ("leaderboard", board) })
        {
            AssertOnScreen(name, ScreenRectOf(part));
            // This width is in canvas units, not window pixels, so the limit holds for a 1920
            // pixel window as well as for one of 360.
            Assert.True(part.Rect.Width <= UIBuilder.ReferenceResolution.X, $"the {name} is {part.Rect.Width} units wide");
        }
    }
    // The shown parts of the map's header, by name.
    private static List<(string, Rect)> HeaderParts(params string[] paths)
    {
        Transform bar = SceneObject.Find("Top Bar")!.Transform;
        var parts = new List<(string, Rect)>();
        // The result keeps the order of the given paths and leaves out missing or hidden parts, so
        // comparing the names tells both what is there and what is not.
        foreach (string path in paths)
        {
            Transform? part = bar.Find(path);
            if (part != null && part.SceneObject.ActiveInHierarchy) parts.Add((path, ScreenRectOf(part)));
        }
        return parts;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_events_pages_keep_the_menus_header_with_the_tickets_under_the_title_on_expeditions(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        EventsTabMenu tab = OpenExpeditions(app);
        LocalizedText title = SceneObject.Find("Top Bar")!.Transform.Find("Title")!.GetComponent<LocalizedText>()!;
        // All the candidates, with the lives and the tickets that take turns in one place; each
        // state below is expected to show its own subset.
        string[] header = { "Title", "Home Button", "World Skipper Button", "Settings Button", "Lives Bar", "Tickets Top Bar/Tickets Bar/Tickets" };

        // The expeditions of an active run: the title, Home, the world skipper and the gear, the tickets in the lives' place.
        var shown = HeaderParts(header);
        Assert.Equal(new[] { "Title", "Home Button", "World Skipper Button", "Settings Button", "Tickets Top Bar/Tickets Bar/Tickets" }, shown.Select(p => p.Item1));
        Assert.Equal("Events", title.localizedText);
        AssertApart(shown);

        // The treasure hunts: the lives without the bar's own buttons, the world skipper and the gear still there.
        tab.OpenMenu(0, false, null);
        app.Host.RunSeconds(1.5f);
        shown = HeaderParts(header);
        // Home is gone here and the lives replace the tickets, which an exact comparison of the
        // names confirms.
        Assert.Equal(new[] { "Title", "World Skipper Button", "Settings Button", "Lives Bar" }, shown.Select(p => p.Item1));
        AssertApart(shown);

        // Back to the map: the whole header again.
        ScreenFixture.Manager.GameNavigatorInstance.StartNavigationTraversal(NavigationEndpointIdentifier.Map);
        app.Host.RunSeconds(1.5f);
        Assert.Equal(new[] { "Title", "Home Button", "World Skipper Button", "Settings Button", "Lives Bar" }, HeaderParts(header).Select(p => p.Item1));
    }
    // A bottom-banner promotion for the home screen, its pictures stored as if downloaded.
    private static void HomeBanner()
    {
        const string icon = "https://img.example/icon.png";
        byte[] png = Quillfen.TestBackend.TinyPng.Make(4, 4, 200, 100, 50);
        // The folder ends in 2, the id of the record below, so that the banner finds its picture.
        string folder = "CrossPromotions" + Path.DirectorySeparatorChar + 2;
        Directory.CreateDirectory(TextureStore.TextureFolderPath(folder));
        // Stored under the hash of the picture's address, where a download would have put it, so
        // no network is needed.
        File.WriteAllBytes(TextureStore.TexturePath(CryptUtil.MD5Hash(icon), ImageFormat.PNG, folder), png);
        string record = "{\"id\":2,\"target_app_tag\":\"tag2\",\"location\":\"home_bottom\",\"download_url\":\"https://get.example/2\"," +
            "\"begins_at\":\"2026-12-01T00:00:00Z\",\"ends_at\":\"2099-01-01T00:00:00Z\",\"text_header\":\"Starwick\"," +
            "\"text_body\":\"Light the lanterns, one star at a time.\",\"text_button\":\"Play now\",\"color_one\":\"F9C252\",\"color_two\":\"3A9A6C\"," +
            "\"image_icon_url\":\"" + icon + "\"}";
        // The record goes through the parser used for a raw result and then into the manager's
        // cache, so the banner is built from parsed data and not from a hand-made object.
        ScreenFixture.Manager.CrossPromotionManagerInstance._Cache.UpdateCache(
            GatedPromoFetcher<CrossPromotion>.ParsePromotionsFromRawResult("{\"cross_promotions\":[" + record + "]}", "cross_promotions")!);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_home_screen_slides_for_the_bottom_banner_only_as_far_as_the_window_holds_it(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        // HomeBanner writes to a manager's cache, so the managers must exist first; the launch
        // comes last, so that the home screen finds the promotion when it opens.
        app.CreateManagers();
        HomeBanner();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<CrossPromotionPopup>() is { IsOpen: true }, 900), "the banner never showed");
        // The home screen slides to make room, and the boxes count only once that is over.
        app.Host.RunSeconds(2f);
        Transform banner = EngineObject.FindFirstObjectOfType<CrossPromotionPopup>()!.Transform;
        Rect face = ScreenRectOf(banner.Find("Face")!);

        // Nothing of the home screen or the banner leaves the window.
        foreach (string name in new[] { "Title", "Tagline", "Square Of Zidi", "Play Button", "Settings Button", "Close Button" })
            AssertOnScreen(name, Named(name));
        foreach (string name in new[] { "Face", "Exit Button", "Download Button" })
            AssertOnScreen("the banner's " + name, ScreenRectOf(banner.Find(name)!));
        Button connect = SceneObject.Find("Connect")!.GetComponentInChildren<Button>()!;
        AssertOnScreen("connect", ScreenRectOf(connect.Transform));
        // The home screen's buttons stand clear of the banner, and of each other.
        AssertApart(new[]
        {
            ("play", Named("Play Button")), ("connect", ScreenRectOf(connect.Transform)), ("banner", face),
            ("settings", Named("Settings Button")), ("close", Named("Close Button")), ("title", Named("Title")),
        });
    }
    /// <summary>
    /// The values are progress levels, including the neighbours 45 and 46.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndProgress() => SizesWith(30, 45, 46);

    [Theory]
    [MemberData(nameof(SizesAndProgress))]
    public void The_players_level_and_its_neighbours_stand_clear_of_the_side_columns(int width, int height, int progress)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        OpenMapAt(app, progress);
        LevelButtonController buttons = UIManagerMap.Instance!.mapLevelButtonController!;
        var parts = new List<(string, Rect)> { ("left column", Named("Left Tabs")), ("right column", Named("Right Tabs")) };
        // Covers the level before, the current one and the one after: 44, 45 and 46 at progress
        // 45.
        for (int level = progress - 1; level <= progress + 1; level++)
        {
            Assert.True(buttons.buttons.TryGetValue(level, out LevelSelectButton? button), "no button for level " + level);
            // The button on the map's world canvas, through the map camera.
            Vector3 centre = button!.Transform.Position, half = new Vector3(MapTemplates.BUTTON_SIZE * 0.5f, MapTemplates.BUTTON_SIZE * 0.5f, 0f);
            // Opposite corners, half a button from the centre, are projected separately, so the
            // box has the button's size at the camera's present zoom.
            Vector3 low = Camera.Main!.WorldToScreenPoint(centre - half), high = Camera.Main.WorldToScreenPoint(centre + half);
            Rect box = Rect.MinMaxRect(low.X, low.Y, high.X, high.Y);
            AssertOnScreen("level " + level, box);
            // Lying inside the window is not enough, as the bar covers its upper part; y grows
            // upwards, so the button's top must stay below the bar's lower edge.
            Assert.True(box.YMax <= Named("Top Bar").YMin, $"level {level} {box} is under the top bar");
            parts.Add(("level " + level, box));
        }
        // The side columns and the three buttons are compared in one go, so the buttons must keep
        // clear of each other too.
        AssertApart(parts);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void On_a_new_players_map_in_german_the_hint_keeps_clear_of_the_side_tabs_labels(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        // Set before the launch, so that the texts are laid out in German from the start.
        HostInfo.LocaleOverride = "de";
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1.5f);
        Text hint = SceneObject.Find("Hint")!.GetComponent<Text>()!;
        // Makes sure that the hint is visible, since a faded one would make the crowding check
        // meaningless.
        Assert.True(hint.Color.a > 0.1f, "the hint is not shown");
        // The result is null when nothing crowds the hint; otherwise it is the description used as
        // the failure message.
        string? crowding = LayoutChecks.CrowdingProblem(hint, UIManagerMap.Instance!.HUD!.Transform);
        Assert.True(crowding == null, crowding);
    }
}
