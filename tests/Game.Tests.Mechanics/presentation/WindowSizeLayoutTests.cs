using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;
using Game.Tests.Level;

namespace Game.Tests.Presentation;

/// <summary>The home screen and a level laid out at phone, tablet and desktop window sizes, both orientations.</summary>
public class WindowSizeLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 } };

    private static Rect ScreenRectOf(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)t);
    }

    private static Rect Named(string name) => ScreenRectOf(SceneObject.Find(name)!.Transform);

    private static void AssertOnScreen(string name, Rect r)
    {
        const float slack = 1f;
        Assert.True(r.XMin >= -slack && r.YMin >= -slack && r.XMax <= Screen.Width + slack && r.YMax <= Screen.Height + slack,
            $"{name} {r} leaves the {Screen.Width}x{Screen.Height} window");
    }

    private static void AssertApart(IReadOnlyList<(string Name, Rect Box)> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            AssertOnScreen(parts[i].Name, parts[i].Box);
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
        Button connect = SceneObject.Find("Connect")!.GetComponentInChildren<Button>()!;
        AssertApart(new[]
        {
            ("title", Named("Title")), ("square", Named("Square Of Zidi")), ("play", Named("Play Button")),
            ("connect", ScreenRectOf(connect.Transform)), ("settings", Named("Settings Button")), ("close", Named("Close Button")),
        });
        AssertApart(new[] { ("tagline", Named("Tagline")), ("square", Named("Square Of Zidi")) });
    }

    private static void AssertOpaque(string name) => Assert.Equal(1f, SceneObject.Find(name)!.GetComponent<Image>()!.Color.a);

    // The cells' outer corners through the camera.
    private static Rect CellsOnScreen(Board board)
    {
        Vector2 half = new Vector2(0.5f, 0.5f);
        Vector3 Corner(Vector2 cell) => Camera.Main!.WorldToScreenPoint(board.Transform.TransformPoint(new Vector3(board.BoardToLocal(cell), 0f)));
        Vector3 low = Corner(-half), high = Corner(new Vector2(board.levelData.width - 1, board.levelData.height - 1) + half);
        return Rect.MinMaxRect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
    }

    public static TheoryData<int, int, int> SizesAndBoards()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var size in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080), (1080, 1920) })
        {
            data.Add(size.Item1, size.Item2, 1);
            data.Add(size.Item1, size.Item2, 10);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndBoards))]
    public void A_board_fills_the_room_between_the_bars_clear_of_them_the_tray_and_the_banner(int width, int height, int level)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        scene.Open(level);
        scene.App.Host.RunSeconds(0.6f);
        Board board = scene.Board;
        TopBarBanner? banner = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.Banner;
        Rect cells = CellsOnScreen(board), topBar = Named("Top Bar"), bottomBar = Named("Bottom Bar"), tray = Named("Power-up Tray");

        // The bars hide what slides under them: they are opaque and the banner is drawn before the top bar.
        AssertOpaque("Top Bar");
        AssertOpaque("Bottom Bar");
        Transform bannerHolder = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.Transform;
        Assert.True(bannerHolder.GetSiblingIndex() < SceneObject.Find("Top Bar")!.Transform.GetSiblingIndex(), "the banner is drawn over the top bar");

        // The banner slides out from under the top bar, so only the board is held apart from each of them.
        AssertOnScreen("cells", cells);
        var others = new List<(string, Rect)> { ("top bar", topBar), ("bottom bar", bottomBar), ("tray", tray) };
        if (banner != null && banner.SceneObject.ActiveInHierarchy) others.Add(("banner", ScreenRectOf(banner.Transform)));
        foreach ((string name, Rect box) in others)
            AssertApart(new[] { ("cells", cells), (name, box) });

        // A tall window: a small board spans most of the width, a nine-row one most of the height it is left.
        // A wide one: the board takes most of the height between the bars.
        float betweenBars = topBar.YMin - bottomBar.YMax;
        if (width > height)
            Assert.True(cells.Height >= 0.7f * betweenBars, $"the board takes {cells.Height} of {betweenBars} px between the bars");
        else if (board.levelData.height < 9)
            Assert.True(cells.Width >= 0.8f * width, $"the board takes {cells.Width} of {width} px");
        else
            Assert.True(cells.Height >= 0.65f * betweenBars, $"the board takes {cells.Height} of {betweenBars} px between the bars");

        // The finger over a rud's drawn place picks that rud's cell.
        var input = scene.App.Host.Input;
        foreach (int cell in new[] { 0, board.levelData.width * board.levelData.height - 1 })
        {
            Assert.True(scene.App.RunUntil(() => !board.animatingBoard && board.zidi![cell] != null && !board.zidi[cell]!.animating, 600), "the board never settled");
            Vector3 drawn = Camera.Main!.WorldToScreenPoint(board.zidi![cell]!.Transform.Position);
            input.PointerDown(new Vector2(drawn.X, drawn.Y));
            scene.App.Step();
            scene.App.Step();
            Assert.Equal(cell, Assert.Single(board.path));
            input.PointerUp(new Vector2(drawn.X, drawn.Y));
            scene.App.Host.RunFrames(10);
        }
    }

    [Fact]
    public void A_small_board_grows_only_to_the_cap_over_the_largest_boards_cells()
    {
        var canvas = new Vector2(1080f, 1920f);
        float largest = BoardViewFitter.LayoutFor(canvas, new Vector2(9f, 9f)).CellUnits;
        Assert.Equal(BoardViewFitter.MAX_CELL_GROWTH * largest, BoardViewFitter.LayoutFor(canvas, new Vector2(3f, 3f)).CellUnits, 2);
        Assert.True(BoardViewFitter.LayoutFor(canvas, new Vector2(6f, 9f)).CellUnits < BoardViewFitter.LayoutFor(canvas, new Vector2(6f, 6f)).CellUnits);
        // A window a little wider than tall keeps the tall arrangement: the banner would not fit beside the board.
        Assert.False(BoardViewFitter.LayoutFor(new Vector2(2560f, 1920f), new Vector2(9f, 9f)).Wide);
        Assert.True(BoardViewFitter.LayoutFor(new Vector2(3413f, 1920f), new Vector2(9f, 9f)).Wide);
    }

    public static TheoryData<int, int, int> SizesAndBonusLives()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var size in new[] { (360, 640), (540, 960), (1280, 720), (1920, 1080), (1080, 1920) })
        {
            data.Add(size.Item1, size.Item2, 0);
            data.Add(size.Item1, size.Item2, 5);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndBonusLives))]
    public void The_map_top_bar_keeps_its_buttons_title_and_hearts_apart(int width, int height, int bonusLives)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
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
            if (!hearts.GetChild(i).SceneObject.ActiveInHierarchy) continue;
            shown++;
            parts.Add(("heart " + i, ScreenRectOf(hearts.GetChild(i))));
        }
        Assert.Equal(5 + bonusLives, shown);
        AssertApart(parts);

        // The world skipper's list opens under the bar: the title, the hearts and its own button stay in view.
        HUDInMap hud = (HUDInMap)UIManagerMap.Instance!.HUD!;
        hud.OpenCloseWorldSkipper();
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
        float mapLeft = camera.WorldToScreenPoint(middle - new Vector3(WorldScene.MAP_WIDTH * 0.5f, 0f, 0f)).X;
        float mapRight = camera.WorldToScreenPoint(middle + new Vector3(WorldScene.MAP_WIDTH * 0.5f, 0f, 0f)).X;
        Rect left = Named("Left Tabs"), right = Named("Right Tabs");
        // Just outside the map's column where the window has room for them, else at the window's edges.
        Assert.Equal(MathF.Max(left.Width, mapLeft), left.XMax, 1f);
        Assert.Equal(MathF.Min(Screen.Width - right.Width, mapRight), right.XMin, 1f);
        if (width > height) Assert.True(left.XMin > 0f && right.XMax < Screen.Width, $"the tabs {left} {right} stand in the margins of a {width}x{height} window");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void On_a_new_players_map_in_german_the_hint_keeps_clear_of_the_side_tabs_labels(int width, int height)
    {
        using var app = new ScreenFixture();
        Screen.SetSize(width, height);
        HostInfo.LocaleOverride = "de";
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1.5f);
        Text hint = SceneObject.Find("Hint")!.GetComponent<Text>()!;
        Assert.True(hint.Color.a > 0.1f, "the hint is not shown");
        string? crowding = LayoutChecks.CrowdingProblem(hint, UIManagerMap.Instance!.HUD!.Transform);
        Assert.True(crowding == null, crowding);
    }
}
