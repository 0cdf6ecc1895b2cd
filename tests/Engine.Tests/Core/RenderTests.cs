/*
 * Checks the way from world to screen and back: camera mapping, the draw list of a frame, collider
 * hits and pointer input. The constructor makes the main camera, and the pixel positions in the
 * tests rest on its size of 5 and on a window of 540x960. The host records draw calls for the test
 * that reads LastFrame after a step. Pointer and key events are fed to _t.Host.Input first and are
 * read from the static Input after the next step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class RenderTests : IDisposable
{
    private readonly TestHost _t = new(new EngineHostOptions { RecordDrawCalls = true });
    private readonly Camera _camera;

    public RenderTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        // This is half the visible height: 5 makes 10 world units, and 960 pixels over 10 units is
        // 96 pixels per unit.
        _camera.OrthographicSize = 5;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Camera_maps_world_screen_and_viewport_points_both_ways()
    {
        // 540x960 window, 10 world units high: 96 pixels per unit.
        Assert.Same(_camera, Camera.Main);
        Assert.Equal(96f, _camera.PixelsPerUnit, 3);
        var screen = _camera.WorldToScreenPoint(new Vector3(1, 2, 0));
        // The world origin lies at the window's centre, (270, 480). One unit right adds 96 pixels,
        // and two units up add 192, as screen y grows upwards.
        Assert.Equal(270 + 96, screen.X, 2);
        Assert.Equal(480 + 192, screen.Y, 2);
        var back = _camera.ScreenToWorldPoint(screen);
        Assert.Equal(1, back.X, 3);
        Assert.Equal(2, back.Y, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), _camera.WorldToViewportPoint(Vector3.Zero));
    }

    [Fact]
    public void Draw_list_holds_shapes_and_texts_in_sorting_order_with_their_source()
    {
        var back = new SceneObject("back").AddComponent<ShapeRenderer>();
        back.Shape = ShapeKind.Rectangle;
        back.SortingOrder = 0;
        var front = new SceneObject("front").AddComponent<ShapeRenderer>();
        front.SortingOrder = 5;
        front.Color = Color.red;
        front.Transform.LocalPosition = new Vector3(1, 0, 0);
        var label = new SceneObject("label").AddComponent<TextRenderer>();
        label.Text = "Quillfen";
        // label sets no sorting order; its layer alone puts it after front, which has order 5.
        label.SortingLayerName = "Overlay";
        var hidden = new SceneObject("hidden").AddComponent<ShapeRenderer>();
        hidden.SceneObject.SetActive(false);

        _t.Step();
        var frame = _t.Host.LastFrame;
        var kinds = new List<DrawKind>();
        foreach (var c in frame.Commands) kinds.Add(c.Kind);
        // The camera's command comes first. The rectangle is recorded as a polygon, front becomes
        // a circle without naming a shape, and the inactive object leaves no command.
        Assert.Equal(new[] { DrawKind.Camera, DrawKind.Polygon, DrawKind.Circle, DrawKind.Text }, kinds);
        var circle = Assert.Single(frame.From(front.SceneObject));
        Assert.Equal(Color.red, circle.Color);
        Assert.Equal(new Vector2(270 + 96, 480), circle.Position);
        // Half a world unit at 96 pixels per unit.
        Assert.Equal(48f, circle.Radius, 3);
        Assert.Equal(new[] { "Quillfen" }, frame.Texts());
        Assert.Empty(frame.From(hidden.SceneObject));
    }

    [Fact]
    public void Pointer_hits_the_topmost_collider_under_it()
    {
        var low = new SceneObject("low");
        low.AddComponent<CircleCollider2D>().Radius = 1;
        // Both colliders cover the origin; the larger z puts low behind high, which stays at z 0.
        low.Transform.LocalPosition = new Vector3(0, 0, 1);
        var high = new SceneObject("high");
        high.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);

        Assert.Same(high, Physics2D.OverlapPoint(Vector2.Zero)!.SceneObject);
        // The box reaches 1 unit from the origin along each axis and the circle has radius 1, so
        // (3, 3) is outside both.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));

        // The window's centre, which the camera maps to the world origin where both colliders are.
        _t.Host.Input.PointerDown(new Vector2(270, 480));
        _t.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Same(high, Physics2D.OverlapScreenPoint(Input.PointerPosition)!.SceneObject);
        Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero).Length);
    }

    [Fact]
    public void Input_counts_a_press_and_release_within_one_frame()
    {
        _t.Host.Input.PointerDown(new Vector2(10, 10));
        // Both events arrive before one step, so that frame has to report the press and the
        // release although the button already reads as up.
        _t.Host.Input.PointerUp(new Vector2(12, 10));
        _t.Host.Input.PressKey(Key.Escape);
        _t.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.BackKeyDown);
        // The touch is shown as begun even though the pointer is up again, and it is gone one
        // frame later.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        _t.Step();
        Assert.False(Input.BackKeyDown);
        Assert.Equal(0, Input.TouchCount);
    }
}
