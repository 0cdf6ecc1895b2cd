/*
 * Checks small motion components and path tweens by stepping a headless game frame by frame and
 * reading the transform, colour or value they leave. Each test has its own game host, disposed
 * afterwards. Run turns seconds into whole frames, so timings are exact to a frame; tests add a
 * short margin where a motion must have finished. Tests that depend on screen height place
 * MakeCamera's camera first.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Quillfen.Utilities.Tweens;

namespace Game.Tests.Presentation;

public class MotionComponentTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private void Run(float seconds, float dt = 1f / 60f)
    {
        // Rounded rather than cut, because a quotient such as 0.1 / (1/60) may land just under 6
        // and would lose a frame.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) _game.Step(dt);
    }

    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = o.AddComponent<Camera>();
        // Half the visible height, so with the camera at y = 0 the screen spans world y from -5 to
        // 5.
        camera.OrthographicSize = 5f;
        return camera;
    }

    [Theory]
    [InlineData(0.5f, 1f, -180f)]
    [InlineData(1f, 1f, -360f)]
    [InlineData(-0.25f, 1f, 90f)]
    [InlineData(0.5f, 0f, 0f)]
    public void RotateContinuously_turns_clockwise_by_game_time(float speed, float timeScale, float expected)
    {
        var o = new SceneObject("Spinner");
        // Speed is in turns per second of scaled time, and clockwise is negative: 0.5 turns for 1
        // s gives -180 degrees. A time scale of 0 stops it.
        o.AddComponent<RotateContinuously>().speed = speed;
        // A frame of no length lets the component start without turning it.
        _game.Step(0f);
        Time.TimeScale = timeScale;
        Run(1f);
        Assert.Equal(expected, o.Transform.Rotation, 2);
    }

    [Fact]
    public void TransformScaleTweener_sets_at_once_or_tweens_on_toggle()
    {
        var o = new SceneObject("Icon");
        TransformScaleTweener tweener = o.AddComponent<TransformScaleTweener>();
        tweener.smallSize = new Vector3(0.2f);
        // The flag means at once: the scale is checked without a frame having run.
        tweener.TweenSmall(true);
        Assert.Equal(new Vector3(0.2f), o.Transform.LocalScale);
        Assert.Equal(TransformScaleTweener.State.Small, tweener.Size);

        tweener.ToggleScale();
        // Size names the state being moved to, so it changes with the toggle and not when the
        // tween ends.
        Assert.Equal(TransformScaleTweener.State.Large, tweener.Size);
        Run(0.35f);
        // After 0.35 s the icon is still on its way from 0.2 to 1; the further 0.5 s takes it to
        // the end.
        Assert.InRange(o.Transform.LocalScale.X, 0.25f, 0.95f);
        Run(0.5f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        tweener.ToggleScale();
        Assert.Equal(TransformScaleTweener.State.Small, tweener.Size);
        Run(0.5f);
        Assert.Equal(0.2f, o.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 2f)]
    public void OrbitingObject_steps_per_frame_so_a_circuit_takes_sixty_frames(float dt, float secondsPerCircuit)
    {
        var o = new SceneObject("Moon");
        OrbitingObject orbit = o.AddComponent<OrbitingObject>();
        // The angle advances by 6 degrees per frame whatever the frame length, so 360 / 6 = 60
        // frames make a circuit: 1 s at 60 frames a second, 2 s at 30.
        orbit.speed = 6f;
        orbit.radiusX = 2f;
        orbit.radiusY = 1f;
        orbit.centerX = 3f;
        _game.Step(dt);
        // Find a wrap, then time the next one.
        var wraps = new List<int>();
        float last = orbit.CurrentTheta;
        for (int frame = 0; frame < 200 && wraps.Count < 2; frame++)
        {
            _game.Step(dt);
            // The angle only falls when it wraps round. Two wraps need at most about 120 frames,
            // so the limit of 200 leaves room.
            if (orbit.CurrentTheta < last) wraps.Add(frame);
            last = orbit.CurrentTheta;
        }
        Assert.Equal(2, wraps.Count);
        Assert.Equal(secondsPerCircuit, (wraps[1] - wraps[0]) * dt, 1);
        Vector3 p = o.Transform.LocalPosition;
        // The ellipse spans its centre plus or minus its radii: 3 ± 2 across and 0 ± 1 up and
        // down, with a little slack for rounding.
        Assert.InRange(p.X, 1f - 1e-3f, 5f + 1e-3f);
        Assert.InRange(p.Y, -1f - 1e-3f, 1f + 1e-3f);
    }

    [Fact]
    public void PerlinLerper_drifts_towards_its_destination_and_starts_over()
    {
        var o = new SceneObject("Drifter");
        o.AddComponent<PerlinLerper>();
        _game.Step();
        float farthest = float.MinValue;
        bool startedOver = false;
        for (int i = 0; i < 3000 && !startedOver; i++)
        {
            _game.Step();
            Vector3 p = o.Transform.Position;
            // A restart sets the exact start position, so equality is a fair test. The farthest >
            // 0 condition keeps the first moments at the start from counting as a restart.
            if (p.X == -4.5f && p.Y == -1f && farthest > 0f) startedOver = true;
            farthest = MathF.Max(farthest, p.X);
        }
        Assert.True(startedOver);
        // It got past the middle towards (4.5, 1) before it went back.
        Assert.InRange(farthest, 3.5f, 4.6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ColorCycler_with_no_or_one_colour_never_changes_it(int entries)
    {
        var o = new SceneObject("Cycler");
        ShapeRenderer shape = o.AddComponent<ShapeRenderer>();
        ColorCycler cycler = o.AddComponent<ColorCycler>();
        var red = new Color(1f, 0f, 0f, 1f);
        cycler.colorData = entries == 0
            ? Array.Empty<ColorCycler.ColorCycleData>()
            : new[] { new ColorCycler.ColorCycleData { color = red, holdTime = 0.2f, fadeTime = 0.3f } };
        // With no entries the shape keeps its own colour; with one, the fade leads back to the
        // same colour and must not show.
        Color expected = entries == 0 ? shape.Material.Color : red;
        for (int i = 0; i < 90; i++)
        {
            _game.Step();
            Assert.Equal(expected, shape.Material.Color);
        }
    }

    [Fact]
    public void Flasher_alternates_from_the_flash_colour_restarts_and_gives_the_material_back()
    {
        var o = new SceneObject("Flashing");
        ShapeRenderer shape = o.AddComponent<ShapeRenderer>();
        // Kept in a variable so that the test can ask for this very material back, not merely for
        // one of the same colour.
        var own = new Material { Color = new Color(0f, 0f, 1f, 1f) };
        shape.SharedMaterial = own;
        Flasher flasher = o.AddComponent<Flasher>();
        flasher.flashColour = new Color(1f, 1f, 0f, 1f);
        _game.Step();

        flasher.Flash(1f);
        var seen = new List<Color>();
        // Samples 0.1 s into each 0.2 s phase, so a frame of drift cannot cross a colour change.
        // The five phases fill the 1 s flash, starting and ending on the flash colour.
        for (int i = 0; i < 5; i++)
        {
            Run(0.1f);
            seen.Add(shape.SharedMaterial.Color);
            Run(0.1f);
        }
        Color f = flasher.flashColour, b = own.Color;
        Assert.Equal(new[] { f, b, f, b, f }, seen);
        Run(0.1f);
        Assert.Same(own, shape.SharedMaterial);
        Assert.False(flasher.IsFlashing);

        flasher.Flash(1f);
        // 0.3 s falls in the second phase, which shows the shape's own colour. A restart from here
        // must jump back to the flash colour before any frame runs, and then last for the new 0.4
        // s.
        Run(0.3f);
        Assert.Equal(b, shape.SharedMaterial.Color);
        flasher.Flash(0.4f);
        Assert.Equal(f, shape.SharedMaterial.Color);
        Run(0.5f);
        Assert.Same(own, shape.SharedMaterial);
    }

    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(5f, 0.2f)]
    [InlineData(-5f, 0.6f)]
    [InlineData(2.5f, 0.5f)]
    public void TranslationOpacity_fades_by_screen_height(float worldY, float expectedAlpha)
    {
        MakeCamera();
        var o = new SceneObject("Fading");
        o.Transform.Position = new Vector3(0f, worldY, 0f);
        ShapeRenderer shape = o.AddComponent<ShapeRenderer>();
        shape.SharedMaterial = new Material { Color = new Color(0.3f, 0.4f, 0.5f, 0.8f) };
        TranslationOpacity fade = o.AddComponent<TranslationOpacity>();
        // The shape's own alpha of 0.8 holds at mid-screen. Towards the top edge it moves to
        // bottomColor's 0.2 and towards the bottom edge to topColor's 0.6, so world y 2.5, halfway
        // up, gives (0.8 + 0.2) / 2 = 0.5. Red, green and blue stay the shape's own.
        fade.topColor = new Color(0f, 0f, 0f, 0.6f);
        fade.bottomColor = new Color(0f, 0f, 0f, 0.2f);
        _game.Step();
        Color c = shape.SharedMaterial.Color;
        Assert.Equal(expectedAlpha, c.a, 3);
        Assert.Equal(0.3f, c.r, 4);
    }

    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0f, 350f)]
    public void RotationAnimation_tilts_the_short_way_by_screen_height(float viewportY, float expected)
    {
        MakeCamera();
        var o = new SceneObject("Tilting");
        o.Transform.Rotation = 10f;
        // Turns a viewport height into world y for a screen 10 units high: 0.25 becomes -2.5.
        o.Transform.Position = new Vector3(0f, (viewportY - 0.5f) * 10f, 0f);
        RotationAnimation tilt = o.AddComponent<RotationAnimation>();
        // The object's own 10 degrees holds at mid-screen and 350 at the bottom edge. Halfway
        // between them the short way runs through 0, while a plain average would give 180.
        tilt.bottomOffset = 350f;
        tilt.topOffset = 40f;
        _game.Step();
        // Compares as angles, so -10 and 350 count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, o.Transform.Rotation), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]
    [InlineData(0f, 3f, 2f, 0f)]
    public void GetSplineFromTo_without_a_pull_is_straight(float axisX, float axisY, float endAxisY, float magnitude)
    {
        var start = new Vector3(1f, 2f, 0f);
        var target = new Vector3(9f, 6f, 0f);
        SplinePath path = TweenUtils.GetSplineFromTo(start, target, new Vector3(axisX, axisY, 0f), new Vector3(0f, endAxisY, 0f), magnitude);
        // With a zero axis or a zero magnitude the two middle nodes fall onto the ends, which
        // makes the curve straight.
        Assert.Equal(new[] { start, start, target, target }, path.Nodes);
        for (float t = 0f; t <= 1f; t += 0.25f)
        {
            Vector3 p = path.GetPoint(t);
            // On the line from start to target.
            Assert.Equal(0f, (p.X - 1f) * 4f - (p.Y - 2f) * 8f, 3);
        }
    }

    [Fact]
    public void A_pulled_spline_leaves_along_its_axis_and_ends_on_target()
    {
        SplinePath path = TweenUtils.GetSplineFromTo(Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(0f, 3f, 0f), Vector3.Zero, 2f);
        Assert.Equal(Vector3.Zero, path.GetPoint(0f));
        Assert.Equal(new Vector3(10f, 0f, 0f), path.GetPoint(1f));
        // In a cubic curve the second node weighs 3 × 0.9² × 0.1 = 0.243 at t = 0.1, so a pull of
        // 2 already lifts the point to about 0.49.
        Assert.True(path.GetPoint(0.1f).Y > 0.4f);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 5f, 7f)]
    public void An_interface_element_flies_along_a_curved_path(bool relative, float startX, float startY)
    {
        var o = new SceneObject("Prize");
        Engine.UI.RectTransform rect = o.AddComponent<Engine.UI.RectTransform>();
        rect.AnchoredPosition = new Vector2(startX, startY);
        SplinePath path = TweenUtils.GetSplineFromTo(Vector3.Zero, new Vector3(100f, 0f, 0f), Vector3.UnitY, Vector3.UnitY, 50f);
        // A relative flight adds the path to the position the element starts from; otherwise the
        // path's own coordinates are used.
        AnchoredPositionPathTweenProperty.Create(rect, path, 1f, relative).SetEase(Ease.Linear);
        Run(0.5f);
        // Half way along the arc it is well above the straight line.
        Assert.Equal(50f + startX, rect.AnchoredPosition.X, 0);
        // At the halfway point the two middle nodes, both at height 50, weigh 3/8 each: 0.75 × 50
        // = 37.5.
        Assert.Equal(37.5f + startY, rect.AnchoredPosition.Y, 0);
        Run(0.55f);
        Assert.Equal(new Vector2(100f + startX, startY), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(2f, 10f, 5f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(4f, -8f, 2f)]
    public void SingleLerper_travels_at_its_speed_whatever_the_distance(float speed, float target, float seconds)
    {
        // The travel time is distance over speed, so 10 units at 2 take 5 s and -8 at 4 takes 2 s.
        // The lerper stays enabled while travelling and switches itself off on arrival.
        var o = new SceneObject("Value");
        SingleLerper lerper = o.AddComponent<SingleLerper>();
        lerper.lerpSpeed = speed;
        _game.Step();
        lerper.SetTarget(target);
        Run(seconds * 0.5f);
        Assert.Equal(target * 0.5f, lerper.curValue, 0);
        Assert.True(lerper.Enabled);
        // The extra 0.05 s is three frames of margin, so arrival does not hinge on rounding.
        Run(seconds * 0.5f + 0.05f);
        Assert.Equal(target, lerper.curValue);
        Assert.False(lerper.Enabled);
    }

    [Fact]
    public void SingleLerper_ignores_its_own_target_and_a_value_at_the_target_ends_the_travel()
    {
        var o = new SceneObject("Value");
        SingleLerper lerper = SingleLerper.SetTargetLerp(o, 10f);
        // A second call reuses the lerper already on the object, so two of them never drive one
        // value.
        Assert.Same(lerper, SingleLerper.SetTargetLerp(o, 10f));
        Run(1f);
        float mid = lerper.curValue;
        Assert.InRange(mid, 0.8f, 1.2f);
        // Setting the same target again must not restart the travel: the next frame goes on from
        // mid by no more than one small step.
        lerper.SetTarget(10f);
        _game.Step();
        Assert.InRange(lerper.curValue, mid, mid + 0.05f);

        // Placing the value on the target leaves nothing to travel, so the next frame ends the
        // motion.
        lerper.SetValue(10f);
        _game.Step();
        Assert.Equal(10f, lerper.curValue);
        Assert.False(lerper.Enabled);
    }
}
