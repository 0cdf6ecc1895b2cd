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

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_nine_row_board_stays_clear_of_the_bars_the_tray_and_the_banner(int width, int height)
    {
        using var scene = new LevelScene();
        Screen.SetSize(width, height);
        scene.Open(10);
        scene.App.Host.RunSeconds(0.6f);
        Board board = scene.Board;
        Assert.Equal(9, board.levelData.height);
        TopBarBanner banner = EngineObject.FindFirstObjectOfType<TopBarBannerController>()!.Banner!;
        Assert.True(banner.SceneObject.ActiveInHierarchy, "no banner to check");

        // The cells' outer corners through the camera.
        Vector2 half = new Vector2(0.5f, 0.5f);
        Vector3 Corner(Vector2 cell) => Camera.Main!.WorldToScreenPoint(board.Transform.TransformPoint(new Vector3(board.BoardToLocal(cell), 0f)));
        Vector3 low = Corner(-half), high = Corner(new Vector2(board.levelData.width - 1, board.levelData.height - 1) + half);
        Rect cells = Rect.MinMaxRect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));

        Rect bannerBox = ScreenRectOf(banner.Transform), tray = Named("Power-up Tray");
        // The banner slides out from under the top bar, so only the board is held apart from each of them.
        AssertOnScreen("cells", cells);
        foreach ((string name, Rect box) in new[] { ("top bar", Named("Top Bar")), ("banner", bannerBox), ("bottom bar", Named("Bottom Bar")), ("tray", tray) })
            AssertApart(new[] { ("cells", cells), (name, box) });
        // The board uses the room it has: the rows fill most of the height between the banner and the tray.
        float free = MathF.Abs(bannerBox.Center.Y - tray.Center.Y) - (bannerBox.Height + tray.Height) * 0.5f;
        Assert.True(cells.Height > 0.85f * free, $"the board takes {cells.Height} of {free} px");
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
}
