/*
 * Exercises small motion and colour components, together with the spline helpers some movements
 * follow, by running frames and comparing the result with a value worked out by hand. A typical
 * test adds a component to a new scene object, sets its fields, and steps the host before reading
 * the transform or material. Run turns seconds into a number of equal frames, and MakeCamera
 * supplies the view for components that depend on screen height. Where a random draw is involved,
 * the tests check ranges or proportions instead of exact values.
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

    /// <summary>
    /// The division is rounded, not cut off, so a quotient just below a whole number does not lose
    /// a frame: 0.35 seconds at 1/60 gives 21 frames.
    /// </summary>
    private void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) _game.Step(dt);
    }

    /// <summary>
    /// An orthographic size of 5 shows ten units of height, so with the camera at y 0 a world y of
    /// -5 is the bottom edge, 0 the middle and 5 the top. The tests below rely on these numbers.
    /// </summary>
    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        return camera;
    }

    /// <summary>
    /// Speed is in turns per second and a positive one lowers the angle: 0.5 for one second gives
    /// 0.5 * -360 = -180. With a time scale of 0 the object does not turn.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, -180f)]
    [InlineData(1f, 1f, -360f)]
    [InlineData(-0.25f, 1f, 90f)]
    [InlineData(0.5f, 0f, 0f)]
    public void RotateContinuously_turns_clockwise_by_game_time(float speed, float timeScale, float expected)
    {
        var o = new SceneObject("Spinner");
        o.AddComponent<RotateContinuously>().speed = speed;
        // A frame of no length comes first, so the component is running before the measured second
        // begins.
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
        // Passing true sets the scale without a tween, which is why it can be checked with no
        // frame in between.
        tweener.TweenSmall(true);
        Assert.Equal(new Vector3(0.2f), o.Transform.LocalScale);
        Assert.Equal(TransformScaleTweener.State.Small, tweener.Size);

        tweener.ToggleScale();
        // Size names the state being tweened to, so it changes at the toggle, while the scale is
        // still on its way.
        Assert.Equal(TransformScaleTweener.State.Large, tweener.Size);
        Run(0.35f);
        Assert.InRange(o.Transform.LocalScale.X, 0.25f, 0.95f);
        Run(0.5f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        tweener.ToggleScale();
        Assert.Equal(TransformScaleTweener.State.Small, tweener.Size);
        Run(0.5f);
        Assert.Equal(0.2f, o.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The angle grows by speed on each frame whatever the frame's length: 360 / 6 = 60 frames,
    /// which last one second at 1/60 and two at 1/30.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 2f)]
    public void OrbitingObject_steps_per_frame_so_a_circuit_takes_sixty_frames(float dt, float secondsPerCircuit)
    {
        var o = new SceneObject("Moon");
        OrbitingObject orbit = o.AddComponent<OrbitingObject>();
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
            // The angle only drops when it passes the full circle, so a smaller value marks a
            // wrap. Timing from one wrap to the next leaves out the starting angle, and 200 frames
            // have room for two wraps at 60 frames each.
            if (orbit.CurrentTheta < last) wraps.Add(frame);
            last = orbit.CurrentTheta;
        }
        Assert.Equal(2, wraps.Count);
        Assert.Equal(secondsPerCircuit, (wraps[1] - wraps[0]) * dt, 1);
        Vector3 p = o.Transform.LocalPosition;
        // The centre at x 3 with radius 2 gives 1 to 5. The y centre is left as it was, and radius
        // 1 gives -1 to 1.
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
            // The object is put back on its starting point exactly, so plain equality works.
            // Requiring farthest to be above zero keeps the start of the first trip from counting
            // as a restart.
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
        // With no entries the expected colour is the one the material has before the first frame.
        // With one entry the cycler must apply it by the first frame and then hold it, since its
        // fade can only lead back to itself.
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
        var own = new Material { Color = new Color(0f, 0f, 1f, 1f) };
        shape.SharedMaterial = own;
        Flasher flasher = o.AddComponent<Flasher>();
        flasher.flashColour = new Color(1f, 1f, 0f, 1f);
        _game.Step();

        flasher.Flash(1f);
        var seen = new List<Color>();
        // Each sample falls in the middle of a 0.2 second phase, at 0.1, 0.3, 0.5, 0.7 and 0.9
        // seconds, so a frame more or less at a change of colour does not matter.
        for (int i = 0; i < 5; i++)
        {
            Run(0.1f);
            seen.Add(shape.SharedMaterial.Color);
            Run(0.1f);
        }
        Color f = flasher.flashColour, b = own.Color;
        Assert.Equal(new[] { f, b, f, b, f }, seen);
        Run(0.1f);
        // The check is for the same material object, not an equal colour: the flasher must hand
        // back the one it found on the renderer.
        Assert.Same(own, shape.SharedMaterial);
        Assert.False(flasher.IsFlashing);

        flasher.Flash(1f);
        Run(0.3f);
        Assert.Equal(b, shape.SharedMaterial.Color);
        // At 0.3 seconds the first flash is in its second phase and shows the material's own
        // colour. Flashing again goes straight back to the flash colour, before any frame runs,
        // and the new length of 0.4 seconds replaces what was left of the old one.
        flasher.Flash(0.4f);
        Assert.Equal(f, shape.SharedMaterial.Color);
        Run(0.5f);
        Assert.Same(own, shape.SharedMaterial);
    }

    /// <summary>
    /// In the middle of the screen the material keeps its own alpha of 0.8. At world y 5 it reaches
    /// 0.2, the alpha of bottomColor, and at -5 it reaches 0.6, the alpha of topColor. Between them
    /// it blends evenly: at 2.5, halfway to the edge, (0.8 + 0.2) / 2 = 0.5.
    /// </summary>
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
        fade.topColor = new Color(0f, 0f, 0f, 0.6f);
        fade.bottomColor = new Color(0f, 0f, 0f, 0.2f);
        _game.Step();
        Color c = shape.SharedMaterial.Color;
        Assert.Equal(expectedAlpha, c.a, 3);
        // Red is still the material's own, although both edge colours have a red of 0, so the
        // blend leaves it alone.
        Assert.Equal(0.3f, c.r, 4);
    }

    /// <summary>
    /// The object's own 10 degrees hold at mid-screen and 350 at the bottom edge. Halfway between,
    /// the short way from 350 to 10 passes through 0, where a plain average of the numbers would
    /// give 180.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0f, 350f)]
    public void RotationAnimation_tilts_the_short_way_by_screen_height(float viewportY, float expected)
    {
        MakeCamera();
        var o = new SceneObject("Tilting");
        o.Transform.Rotation = 10f;
        // Turns a viewport height into world units for the ten-unit view: 0.25 becomes (0.25 -
        // 0.5) * 10 = -2.5.
        o.Transform.Position = new Vector3(0f, (viewportY - 0.5f) * 10f, 0f);
        RotationAnimation tilt = o.AddComponent<RotationAnimation>();
        tilt.bottomOffset = 350f;
        tilt.topOffset = 40f;
        _game.Step();
        // Compared as a difference of angles, so that 360 counts as 0 and -10 as 350.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, o.Transform.Rotation), 2);
    }

    /// <summary>
    /// The pull vanishes in two ways: both axes are zero while the magnitude is 5, or the axes are
    /// set and the magnitude is 0. Either way the two inner nodes fall on the end points.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]
    [InlineData(0f, 3f, 2f, 0f)]
    public void GetSplineFromTo_without_a_pull_is_straight(float axisX, float axisY, float endAxisY, float magnitude)
    {
        var start = new Vector3(1f, 2f, 0f);
        var target = new Vector3(9f, 6f, 0f);
        SplinePath path = TweenUtils.GetSplineFromTo(start, target, new Vector3(axisX, axisY, 0f), new Vector3(0f, endAxisY, 0f), magnitude);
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
        Assert.True(path.GetPoint(0.1f).Y > 0.4f);
    }

    /// <summary>
    /// A relative path is added to the position the element had at the start, so from (5, 7) it
    /// ends at (105, 7). The other row starts at zero and ends on the path's own last point.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 5f, 7f)]
    public void An_interface_element_flies_along_a_curved_path(bool relative, float startX, float startY)
    {
        var o = new SceneObject("Prize");
        Engine.UI.RectTransform rect = o.AddComponent<Engine.UI.RectTransform>();
        rect.AnchoredPosition = new Vector2(startX, startY);
        SplinePath path = TweenUtils.GetSplineFromTo(Vector3.Zero, new Vector3(100f, 0f, 0f), Vector3.UnitY, Vector3.UnitY, 50f);
        // Linear easing makes half the time equal half the path. There the two inner nodes, each
        // pulled up by 50, weigh 3/8 apiece, which gives a height of 0.75 * 50 = 37.5.
        AnchoredPositionPathTweenProperty.Create(rect, path, 1f, relative).SetEase(Ease.Linear);
        Run(0.5f);
        // Half way along the arc it is well above the straight line.
        Assert.Equal(50f + startX, rect.AnchoredPosition.X, 0);
        Assert.Equal(37.5f + startY, rect.AnchoredPosition.Y, 0);
        Run(0.55f);
        Assert.Equal(new Vector2(100f + startX, startY), rect.AnchoredPosition);
    }

    /// <summary>
    /// The travel time is the distance over the speed, 10 / 2 = 5 seconds, and a negative target
    /// uses its absolute distance: 8 / 4 = 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 5f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(4f, -8f, 2f)]
    public void SingleLerper_travels_at_its_speed_whatever_the_distance(float speed, float target, float seconds)
    {
        var o = new SceneObject("Value");
        SingleLerper lerper = o.AddComponent<SingleLerper>();
        lerper.lerpSpeed = speed;
        _game.Step();
        lerper.SetTarget(target);
        Run(seconds * 0.5f);
        Assert.Equal(target * 0.5f, lerper.curValue, 0);
        Assert.True(lerper.Enabled);
        // The extra 0.05 seconds, three frames, make sure of the arrival, after which the value
        // equals the target exactly and the component has switched itself off.
        Run(seconds * 0.5f + 0.05f);
        Assert.Equal(target, lerper.curValue);
        Assert.False(lerper.Enabled);
    }

    [Fact]
    public void SingleLerper_ignores_its_own_target_and_a_value_at_the_target_ends_the_travel()
    {
        var o = new SceneObject("Value");
        SingleLerper lerper = SingleLerper.SetTargetLerp(o, 10f);
        // A second call on the same object finds the component already there and does not add
        // another.
        Assert.Same(lerper, SingleLerper.SetTargetLerp(o, 10f));
        Run(1f);
        float mid = lerper.curValue;
        Assert.InRange(mid, 0.8f, 1.2f);
        // Setting the target it already has must not restart the travel, so the next frame may
        // only add a small step to the value.
        lerper.SetTarget(10f);
        _game.Step();
        Assert.InRange(lerper.curValue, mid, mid + 0.05f);

        // The value now equals the target, and the next frame notices this and disables the
        // component.
        lerper.SetValue(10f);
        _game.Step();
        Assert.Equal(10f, lerper.curValue);
        Assert.False(lerper.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void RandomRotationAnimation_wobbles_round_zero_within_half_its_amount(float amount)
    {
        var o = new SceneObject("Lantern");
        o.Transform.Rotation = 30f;
        o.AddComponent<RandomRotationAnimation>().rotationAmount = amount;
        // The starting rotation of 30 lies outside the allowed range, so the first beat is left to
        // bring it in. For an amount of 20 the range is then -10 to 10, with 0.2 to spare.
        Run(RandomRotationAnimation.secondsPerBeat + 0.1f);
        for (int i = 0; i < 300; i++)
        {
            _game.Step();
            Assert.InRange(o.Transform.LocalRotation, -amount / 2f - 0.2f, amount / 2f + 0.2f);
        }
    }

    [Fact]
    public void Random_slide_boxes_are_chosen_by_weight_and_fail_without_a_positive_one()
    {
        var boxes = new List<RandomTranslationAnimation.RandBox>
        {
            new() { weight = 1f, min = new Vector2(0f, 0f), max = new Vector2(1f, 1f) },
            new() { weight = 3f, min = new Vector2(10f, 0f), max = new Vector2(11f, 1f) },
        };
        int heavy = 0;
        // The boxes do not overlap in x, so x alone tells which box was drawn. The heavy one
        // should win 3 / (1 + 3) = 0.75 of the time, and over 4000 draws the allowed 0.03 either
        // way is more than four standard deviations.
        for (int i = 0; i < 4000; i++) heavy += RandomTranslationAnimation.ValueFrom(boxes).X >= 10f ? 1 : 0;
        Assert.InRange(heavy / 4000f, 0.72f, 0.78f);
        // An empty list is not an error and gives zero, while a list whose only weight is negative
        // throws.
        Assert.Equal(Vector2.Zero, RandomTranslationAnimation.ValueFrom(new List<RandomTranslationAnimation.RandBox>()));
        var negative = new List<RandomTranslationAnimation.RandBox> { new() { weight = -1f } };
        Assert.Equal("random box failed", Assert.Throws<InvalidOperationException>(() => RandomTranslationAnimation.ValueFrom(negative)).Message);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 3f, 8f)]
    [InlineData(-5f, -4f, -2f)]
    [InlineData(2.5f, 1.5f, 4f)]
    public void TranslationAnimation_slides_by_its_rest_point_on_the_screen(float cameraY, float expectedX, float expectedY)
    {
        Camera camera = MakeCamera();
        // Moving the camera down raises the object on the screen by the same amount, so cameraY is
        // its height in the view. At 5 it has the full top offset, at 2.5 half of it, (1.5, 4),
        // and at 0 it sits on its rest point.
        camera.Transform.Position = new Vector3(0f, -cameraY, -10f);
        var o = new SceneObject("Balloon");
        TranslationAnimation slide = o.AddComponent<TranslationAnimation>();
        slide.topOffset = new Vector2(3f, 8f);
        slide.bottomOffset = new Vector2(-4f, -2f);
        _game.Step();
        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 3);
        Assert.Equal(expectedY, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ContinuousRotation_turns_its_amount_per_pass_and_jumps_back()
    {
        var o = new SceneObject("Ring");
        o.Transform.Rotation = 10f;
        ContinuousRotation spin = o.AddComponent<ContinuousRotation>();
        spin.durationPerLoop = 1f;
        spin.rotationPerLoop = 90f;
        _game.Step(0f);
        // A frame of 1/64 second has an exact binary value, so 32 of them add up to exactly half a
        // pass: 10 + 90 / 2 = 55.
        Run(0.5f, 1f / 64f);
        Assert.Equal(55f, o.Transform.Rotation, 1);
        // One frame more than the rest of the pass, so the ring has jumped back to 10 and turned
        // 90 / 64, about 1.4 degrees, into the next.
        Run(0.5f + 1f / 64f, 1f / 64f);
        Assert.InRange(o.Transform.Rotation, 10f, 12f);
        EngineObject.Destroy(o);
        _game.Step();
        Assert.All(spin.tweenColl, t => Assert.False(t.IsActive));
    }

    [Fact]
    public void LookAtTransform_aims_in_the_plane_and_keeps_still_without_a_target()
    {
        var o = new SceneObject("Eye");
        o.Transform.Rotation = 12f;
        SimpleMovers.LookAtTransform look = o.AddComponent<SimpleMovers.LookAtTransform>();
        _game.Step();
        Assert.Equal(12f, o.Transform.Rotation);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 5f, 0f);
        look.target = target.Transform;
        _game.Step();
        Assert.Equal(90f, o.Transform.Rotation, 3);
        look.reverse = true;
        _game.Step();
        Assert.Equal(0f, Mathf.DeltaAngle(-90f, o.Transform.Rotation), 3);
        look.reverse = false;
        // With this setting the height difference of 40 is ignored, and only the x offset of -3
        // counts, which points to 180 degrees.
        look.constrainToLocalAxis = SimpleMovers.LookAtTransform.RotationAxes.YAxis;
        target.Transform.Position = new Vector3(-3f, 40f, 0f);
        _game.Step();
        Assert.Equal(0f, Mathf.DeltaAngle(180f, o.Transform.Rotation), 3);
    }

    [Fact]
    public void TransformScaler_pops_along_its_curve_to_its_end_scale()
    {
        var o = new SceneObject("Crown");
        o.SetActive(false);
        // The routine runs on a separate active object because the scaled one starts inactive.
        // DoScale activates it as soon as the routine starts, before any frame.
        var host = new SceneObject("Host").AddComponent<AnimActions>();
        TransformScaler scaler = o.AddComponent<TransformScaler>();
        scaler._scaleCurve = AnimationCurveAsset.FromCurve(AnimationCurve.Linear(0f, 0.5f, 1f, 1f));
        scaler._startScale = 1f;
        scaler._endScale = 2f;
        scaler._scaleSpeed = 2f;
        Routine pop = host.StartRoutine(scaler.DoScale());
        Assert.True(o.ActiveSelf);
        // At speed 2 the whole pop takes half a second, so this is its middle. The scale is about
        // 1.5 there; blending from 1 to 2 by the curve's value of 0.75 would give 1.75.
        Run(0.25f);
        Assert.InRange(o.Transform.LocalScale.X, 1.4f, 1.6f);
        Run(0.3f);
        Assert.True(pop.IsDone);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }

    [Fact]
    public void ColorLerper_fades_to_its_target_when_enabled_and_back_when_disabled()
    {
        var o = new SceneObject("Glow");
        ShapeRenderer shape = o.AddComponent<ShapeRenderer>();
        shape.Material.Color = new Color(0f, 0f, 0f, 1f);
        ColorLerper lerper = o.AddComponent<ColorLerper>();
        int completed = 0;
        lerper.TargetColor = new Color(1f, 1f, 1f, 1f);
        lerper.LerpDuration = 0.5f;
        lerper.OnLerpComplete = () => completed++;
        // Switching off and on makes the enabling happen after the target and the duration are
        // set. The count of 1 further down shows that this first switching off completes no fade
        // of its own.
        lerper.Enabled = false;
        lerper.Enabled = true;
        Run(0.25f);
        Assert.InRange(shape.Material.Color.r, 0.4f, 0.6f);
        Run(0.3f);
        Assert.Equal(1f, shape.Material.Color.r);
        Assert.Equal(1, completed);
        lerper.Enabled = false;
        // Disabling starts a fade back that goes on over the following frames, and its end calls
        // OnLerpComplete as well.
        Run(0.6f);
        Assert.Equal(0f, shape.Material.Color.r);
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// The amplitude range has equal ends, so 0.5 is certain and the value can be worked out as
    /// sin(1) * 0.5. Init(true) adds a random phase of up to one full circle to t, so t lies
    /// between 1 and 1 + 2π.
    /// </summary>
    [Fact]
    public void OscillationInfo_draws_period_and_amplitude_and_keeps_its_phase_unless_asked()
    {
        var osc = new OscillationInfo
        {
            periodRange = new MinMaxRangeFloat { rangeStart = 2f, rangeEnd = 3f },
            amplitudeRange = new MinMaxRangeFloat { rangeStart = 0.5f, rangeEnd = 0.5f },
            t = 1f,
        };
        osc.Init(false);
        Assert.Equal(1f, osc.t);
        Assert.InRange(osc.period, 2f, 3f);
        Assert.Equal(MathF.Sin(1f) * 0.5f, osc.oscValue, 5);
        osc.Init(true);
        Assert.InRange(osc.t, 1f, 1f + 2f * MathF.PI);
    }

    [Fact]
    public void OrganicRotateChain_swings_every_link_within_its_angles_one_swing_after_another()
    {
        var o = new SceneObject("Chain");
        var links = new Transform[3];
        for (int i = 0; i < links.Length; i++) links[i] = new SceneObject("Link " + i).Transform;
        OrganicRotateChain chain = o.AddComponent<OrganicRotateChain>();
        chain.chainLinks = links;
        chain.minFrequency = 0.2f;
        chain.maxFrequency = 0.3f;
        var seen = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            _game.Step();
            foreach (Transform link in links)
            {
                Assert.InRange(link.LocalRotation, -6f, 6f);
                // Rounding to a tenth of a degree merges near-equal angles, so a chain that barely
                // moves cannot reach the count by tiny differences.
                seen.Add(MathF.Round(link.LocalRotation, 1));
            }
        }
        // Several swings in two seconds, each to a new angle.
        Assert.True(seen.Count > 30);
    }
}
