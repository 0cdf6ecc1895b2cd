/*
 * Checks canvases that are seen through a camera: where they are drawn, how they sort, and whether
 * taps, drags and scrolling reach them at the place where they appear. The constructor sets up the
 * camera and a world-space canvas, and each test adds its own controls and runs a frame before it
 * looks at the result. Pointer positions are screen pixels counted from the bottom left, so the
 * tests convert world units by the camera's zoom: 192 pixels a unit unless a test changes it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A map-like world: a camera at (3, 4) zoomed to show 5 units of height (192 pixels a unit on the 540 × 960
/// window), and a world-space canvas at (3, 5) scaled 0.01, so 100 canvas units are one world unit.
/// </summary>
public class WorldCanvasTests : UIFixture
{
    private readonly Camera _camera;
    private readonly Canvas _world;

    public WorldCanvasTests()
    {
        T.Host.Options.RecordDrawCalls = true;
        // The world canvas is not given a camera of its own, so it depends on this one, tagged as
        // the main camera.
        var cam = new SceneObject("Map Camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        // Half the visible height: 2 × 2.5 = 5 units over 960 pixels gives 192 pixels a unit.
        _camera.OrthographicSize = 2.5f;
        cam.Transform.LocalPosition = new Vector3(3, 4, -10);
        var obj = new SceneObject("World Canvas");
        var rt = obj.AddComponent<RectTransform>();
        _world = obj.AddComponent<Canvas>();
        _world.RenderMode = RenderMode.WorldSpace;
        obj.AddComponent<GraphicRaycaster>();
        rt.SizeDelta = new Vector2(400, 400);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1);
        rt.LocalPosition = new Vector3(3, 5, 0);
    }

    /// <summary>
    /// Returns the live list that the listener appends to, so a test can read it again after each
    /// tap. Every click adds the number of its frame.
    /// </summary>
    private (Button Button, List<int> Clicks) WorldButton(Transform parent)
    {
        var button = UIBuilder.CreateButton(parent, "level", "12");
        button.RectTransform.SizeDelta = new Vector2(100, 100);
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(Time.FrameCount));
        return (button, clicks);
    }

    [Fact]
    public void A_world_button_is_drawn_through_the_camera_and_takes_a_tap_there_not_at_its_overlay_place()
    {
        var (button, clicks) = WorldButton(_world.Transform);
        Step();
        // World (3, 5) is one unit above the camera: 192 pixels above the window's centre.
        var drawn = T.Host.LastFrame.From(button.SceneObject);
        var quad = Assert.Single(drawn, d => d.Kind == DrawKind.Triangles);
        var v = T.Host.LastFrame.VerticesOf(quad);
        // Takes the bounds of the vertices, so the check holds however the button's shape is cut
        // into triangles.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The button is 100 canvas units, one world unit or 192 pixels, wide. Drawing counts y
        // from the top of the window, so one unit up is 480 - 192 here but 480 + 192 for the taps
        // below.
        AssertClose(new Rect(270 - 96, 480 - 192 - 96, 192, 192), Rect.MinMaxRect(minX, minY, maxX, maxY), 0.05f);
        Assert.Contains("12", T.Host.LastFrame.Texts());

        // This is the canvas's world position read as pixels, where the button would be if the
        // camera were ignored.
        Tap(new Vector2(3, 5));
        Assert.Empty(clicks);
        // 80 pixels off the button's centre both ways, still inside its half size of 96.
        Tap(new Vector2(270 + 80, 480 + 192 - 80));
        Assert.Single(clicks);

        // The camera scrolls up a unit and zooms out: the button follows on screen.
        _camera.Transform.LocalPosition = new Vector3(3, 5, -10);
        _camera.OrthographicSize = 5f;
        // Ten units now fill the height, 96 pixels each, and the camera is level with the button.
        // The button is centred in the window with a half size of 48, so 40 pixels to the side
        // hits and 96 pixels up, in the next tap, misses.
        Tap(new Vector2(270 + 40, 480));
        Assert.Equal(2, clicks.Count);
        Tap(new Vector2(270 + 40, 480 + 96));
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void World_canvases_sort_among_the_renderers_and_overlays_stay_on_top()
    {
        var (button, _) = WorldButton(_world.Transform);
        var behind = new SceneObject("behind").AddComponent<ShapeRenderer>();
        // The world canvas keeps its default sorting order, so it has to come between -1 and 1.
        behind.SortingOrder = -1;
        var over = new SceneObject("over").AddComponent<ShapeRenderer>();
        over.SortingOrder = 1;
        var hud = UIBuilder.CreateImage(Root, "hud", Color.red);
        Step();
        var order = new List<string>();
        // Keeps the first appearance of each source, in drawing order. Text is left out, so only
        // shapes are compared.
        foreach (var c in T.Host.LastFrame.Commands)
            if (c.Source != null && c.Kind != DrawKind.Text && !order.Contains(c.Source.Name)) order.Add(c.Source.Name);
        Assert.Equal(new[] { "behind", "level", "over", "hud" }, order.Where(n => n is "behind" or "level" or "over" or "hud"));
    }

    [Fact]
    public void A_drag_from_a_world_button_goes_to_the_nearest_drag_handler_and_the_button_gets_no_click()
    {
        var surface = UIBuilder.CreateImage(_world.Transform, "surface", Color.clear);
        surface.RectTransform.SizeDelta = new Vector2(400, 400);
        var surfaceLog = surface.SceneObject.AddComponent<PointerLog>();
        surfaceLog.Label = "map";
        var (button, clicks) = WorldButton(surface.Transform);
        Step();
        var on = new Vector2(270, 480 + 192);
        Press(on);
        MoveTo(on + new Vector2(0, 40));
        MoveTo(on + new Vector2(0, 60));
        // 60 pixels up is still on the button, whose half size is 96, so the missing click is due
        // to the drag and not to leaving the button.
        Release(on + new Vector2(0, 60));
        Assert.Empty(clicks);
        // The surface logs no "down" because the button takes the press. The first move gives both
        // "begin" and "drag", the second only "drag".
        Assert.Equal(new[] { "map.enter", "map.begin", "map.drag", "map.drag", "map.end" }, surfaceLog.Journal.Where(e => e != "map.exit"));
    }

    [Fact]
    public void A_scroll_view_on_a_world_canvas_follows_the_finger_in_world_units()
    {
        var scroll = UIBuilder.CreateScrollView(_world.Transform, "list");
        UIBuilder.Stretch(scroll.RectTransform);
        for (int i = 0; i < 30; i++) UIBuilder.CreateRect(scroll.Content!, "row" + i);
        Step();
        float startY = scroll.Content!.AnchoredPosition.Y;
        var on = new Vector2(270, 480 + 192);
        Press(on);
        // This move only starts the drag and does not scroll. Of the 126 pixels in all, 126 - 30 =
        // 96 count; the full distance would give about 65.6 units instead of 50.
        MoveTo(on + new Vector2(0, 30));
        MoveTo(on + new Vector2(0, 126));
        // 96 pixels are half a world unit at 192 pixels a unit: 50 canvas units at scale 0.01.
        Assert.Equal(startY + 50f, scroll.Content.AnchoredPosition.Y, 1);
        Release(on + new Vector2(0, 126));
    }

    [Fact]
    public void A_screen_space_camera_canvas_fills_its_camera_view_and_hits_through_it()
    {
        var obj = new SceneObject("Camera Canvas");
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = _camera;
        canvas.PlaneDistance = 5;
        obj.AddComponent<GraphicRaycaster>();
        var corner = UIBuilder.CreateButton(canvas.Transform, "corner", "x");
        var rt = corner.RectTransform;
        // Anchors and pivot at (1, 1) hold the button in the top right corner, so the tap at (535,
        // 955) hits only if the canvas fills the 540 × 960 view.
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(100, 100);
        int clicks = 0;
        corner.OnClick.AddListener(() => clicks++);
        Step();
        // The test never places this canvas: its position is the camera's, moved 5 units forward
        // from z = -10.
        Assert.Equal(new Vector3(3, 4, -5), canvas.RectTransform.Position);
        Tap(new Vector2(535, 955));
        Assert.Equal(1, clicks);
        Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
    }
}
