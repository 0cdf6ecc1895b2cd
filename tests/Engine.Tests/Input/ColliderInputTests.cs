/*
 * Checks how pointer input reaches scene objects with 2D colliders. Tests feed presses, moves and
 * releases in screen pixels to the host's input, then call Step to run a frame that delivers them.
 * Without a raycaster, behaviours hear of a tap through OnMouseUpAsButton; with a
 * Physics2DRaycaster on the camera, colliders take the pointer events that UI handlers use. Each
 * test gets a fresh host and camera, and Dispose ends the host.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Inputs;

/// <summary>A main camera at the origin showing 10 units of height: 96 pixels a unit, the origin at pixel (270, 480).</summary>
public sealed class ColliderInputTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the camera
    /// object is made.
    /// </summary>
    private readonly TestHost _t = new();
    private readonly Camera _camera;

    public ColliderInputTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        // This is half the visible height in world units.
        _camera.OrthographicSize = 5;
    }

    public void Dispose() => _t.Dispose();

    private InputState In => _t.Host.Input;

    private sealed class Tapped : Behaviour
    {
        public int Taps;
        protected override void OnMouseUpAsButton() => Taps++;
    }

    /// <summary>
    /// The box is 1.25 units, or 120 pixels, so it reaches 60 pixels from its centre. Two listeners
    /// on one object show that each is told, and told once.
    /// </summary>
    private static (Tapped A, Tapped B) Squid(Vector3 at)
    {
        var obj = new SceneObject("squid");
        obj.Transform.LocalPosition = at;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.25f, 1.25f);
        return (obj.AddComponent<Tapped>(), obj.AddComponent<Tapped>());
    }

    [Fact]
    public void A_tap_released_over_a_collider_reaches_each_behaviour_once_and_a_drag_or_a_miss_reaches_none()
    {
        var (a, b) = Squid(new Vector3(1, 0, 0));
        var on = new Vector2(270 + 96, 480);
        In.PointerDown(on);
        _t.Step();
        // A press alone is not a tap; the count may change only on release.
        Assert.Equal(0, a.Taps);
        // A shift of 3 pixels between press and release still counts as a tap.
        In.PointerUp(on + new Vector2(3, 0));
        _t.Step();
        // An extra frame with no input, to show that the tap is not delivered a second time.
        _t.Step();
        Assert.Equal((1, 1), (a.Taps, b.Taps));

        // Press on it, drag away and back, release on it.
        In.PointerDown(on);
        _t.Step();
        // 50 pixels up is still inside the box, which reaches 60, so it is the distance moved that
        // cancels the tap, even though the pointer comes back.
        In.PointerMove(on + new Vector2(0, 50));
        _t.Step();
        In.PointerMove(on);
        _t.Step();
        In.PointerUp(on);
        _t.Step();
        // Press beside it and release on it.
        In.PointerDown(new Vector2(100, 100));
        // Press and release arrive in the same frame here; the press was off the box, so the
        // release on it must not count.
        In.PointerUp(on);
        _t.Step();
        Assert.Equal((1, 1), (a.Taps, b.Taps));
    }

    [Fact]
    public void Each_touch_knows_the_time_since_its_last_move()
    {
        In.PointerDown(new Vector2(10, 10));
        _t.Step(0.02f);
        // A new touch has not moved yet, so its time is 0 and code that divides by it must allow
        // for that.
        Assert.Equal(0f, Engine.Input.GetTouch(0).deltaTime);
        _t.Step(0.02f);
        _t.Step(0.02f);
        // Two still frames come before this move, so its time covers three frames: 3 * 0.02 = 0.06
        // seconds.
        In.PointerMove(new Vector2(10, 40));
        _t.Step(0.02f);
        var touch = Engine.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        Assert.Equal(0.06f, touch.DeltaTime, 4);
        // Distance over time gives the true speed, 30 / 0.06 = 500 pixels a second. Dividing by a
        // single frame's time would give three times that.
        Assert.Equal(new Vector2(0, 30) / 0.06f, touch.DeltaPosition / touch.DeltaTime);
        In.PointerMove(new Vector2(10, 50));
        _t.Step(0.02f);
        // The time starts again at each move, so a move in the very next frame gets one frame's
        // time.
        Assert.Equal(0.02f, Engine.Input.GetTouch(0).DeltaTime, 4);
    }

    [Fact]
    public void With_a_raycaster_on_the_camera_colliders_take_pointer_events_and_a_drag_goes_up_to_the_drag_handler()
    {
        _camera.SceneObject.AddComponent<Physics2DRaycaster>();
        var surface = new SceneObject("surface");
        // 20 units is more than the 10 units of visible height, so the surface lies behind the
        // whole view.
        surface.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
        var map = surface.AddComponent<PointerLog>();
        map.Label = "map";
        var rock = new SceneObject("rock", surface.Transform);
        // Both colliders lie under the pointer; the different depth is what puts the rock ahead of
        // the surface.
        rock.Transform.LocalPosition = new Vector3(0, 0, -1);
        rock.AddComponent<CircleCollider2D>();
        var rockLog = rock.AddComponent<TapLog>();
        rockLog.Label = "rock";

        In.PointerDown(new Vector2(270, 480));
        In.PointerUp(new Vector2(270, 480));
        _t.Step();
        Assert.Contains("rock.click", rockLog.Journal);

        rockLog.Journal.Clear();
        In.PointerDown(new Vector2(270, 480));
        _t.Step();
        // Far enough to turn the press into a drag, which cancels the click.
        In.PointerMove(new Vector2(270, 530));
        _t.Step();
        In.PointerUp(new Vector2(270, 530));
        _t.Step();
        Assert.DoesNotContain("rock.click", rockLog.Journal);
        Assert.Contains("rock.up", rockLog.Journal);
        // The press began on the rock, yet its parent gets the drag. The exact sequence also shows
        // that begin and end come once each.
        Assert.Equal(new[] { "map.begin", "map.drag", "map.end" }, map.Journal.Where(e => e is "map.begin" or "map.drag" or "map.end"));
    }
}
