/*
 * Checks the timing and motion of background scenery: tweened props, waves, a dancing yeti, a
 * spaceship, camera-driven backdrops, tappable objects and shape bursts. A typical test builds
 * scene objects by hand, sets the component's fields, then steps the game clock and compares
 * transforms with worked-out values. Fields are set after AddComponent but before the first step,
 * which is when the components are expected to take them up. Step lengths are chosen to land on
 * the moments being checked, so changing a step or adding a frame can move a test off its mark.
 * Camera-driven components are not handed the camera: the tests move it and watch the scenery
 * react.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Tests.Presentation;

public class SceneryTests : PresentationFixture
{
    /// <summary>
    /// Seconds per beat, used to turn dance lengths given in beats into seconds: 5.5 beats are
    /// about 4.297 s.
    /// </summary>
    private const float Beat = 0.78125f;

    /// <summary>
    /// Rounds to whole frames, because float division can land just under the true count and a cast
    /// alone would lose a frame. Run(0.98f, 1f / 50f) is meant to be 49 steps.
    /// </summary>
    private void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Game.Step(dt);
    }

    private static Camera MakeCamera(float y = 0f)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.LocalPosition = new Vector3(0f, y, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        return camera;
    }

    [Fact]
    public void A_ghost_mouth_chatters_open_and_closed_in_under_half_a_second()
    {
        var o = new SceneObject("Mouth");
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        GY1_GhostMouth mouth = o.AddComponent<GY1_GhostMouth>();
        Game.Step(0f);
        Assert.Equal(0.234375f, mouth.TweenDuration, 5);
        // 0.234375 s is exactly 15 steps of 1/64 s, and both are exact in binary, so the tween's
        // end falls on a frame. The height halves in the first run and is back after the second.
        Run(0.234375f, 1f / 64f);
        Assert.Equal(1f, o.Transform.LocalScale.Y, 2);
        Assert.Equal(2f, o.Transform.LocalScale.X);
        Run(0.234375f, 1f / 64f);
        Assert.Equal(2f, o.Transform.LocalScale.Y, 2);
        // The component is still readable after its object is destroyed, which lets the test
        // confirm that no tween goes on driving a dead transform.
        EngineObject.Destroy(o);
        Game.Step();
        Assert.All(mouth.tweens, t => Assert.False(t.IsActive));
    }

    /// <summary>
    /// An odd first digit gives 1, and an even digit or no digit gives -1. "Wave12" counts as 1 and
    /// "Wave 53" as 5, so the later digits do not matter.
    /// </summary>
    [Theory]
    [InlineData("Wave12", 1f)]
    [InlineData("Wave", -1f)]
    [InlineData("Wave4", -1f)]
    [InlineData("Wave 53", 1f)]
    public void A_frame_wave_takes_its_side_from_the_first_digit_in_its_name(string name, float sign) =>
        Assert.Equal(sign, FrameWave.SignFromName(name));

    [Fact]
    public void A_frame_wave_rises_once_per_period_and_slides_home_from_its_side_after_each_flat_restart()
    {
        // Lets three seconds pass before the wave exists, so it is created with the game clock
        // well past zero.
        Run(3f, 1f / 50f);
        var o = new SceneObject("Wave1");
        o.Transform.LocalPosition = new Vector3(10f, 5f, 0f);
        BW2Waves wave = o.AddComponent<BW2Waves>();
        Game.Step(0f);
        Assert.Equal(4.7688f, wave.xShift, 3);
        // Flat on its first frame with its slide long done: it restarts at once and slides from +4.77.
        Run(1f, 1f / 50f);
        Assert.Equal(1f, o.Transform.LocalScale.Y, 3);
        Assert.Equal(5f, o.Transform.LocalPosition.Y, 3);
        // Halfway through a two-second slide half the shift is left: 10 + 4.7688 / 2 = 12.384.
        Assert.Equal(12.384f, o.Transform.LocalPosition.X, 2);
        Run(0.98f, 1f / 50f);
        Assert.True(o.Transform.LocalScale.Y < 0.05f);
        Assert.Equal(4.78f, o.Transform.LocalPosition.Y, 2);
        // After 99 of 100 steps one hundredth of the shift remains: 10 + 0.0477, or about 10.05.
        Assert.Equal(10.05f, o.Transform.LocalPosition.X, 2);
        Game.Step(1f / 50f);
        Assert.Equal(10f, o.Transform.LocalPosition.X);
        Game.Step(1f / 50f);
        // One step into the new slide 99 hundredths of the shift remain: 10 + 4.7688 * 0.99 =
        // 14.72. The frame before it stood exactly at home, so the restart comes after the arrival
        // and does not replace it.
        Assert.Equal(14.72f, o.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_reversed_wave_starts_flat_and_travels_towards_positive_x()
    {
        var o = new SceneObject("Wave");
        WaveAnimation_Ug2 wave = o.AddComponent<WaveAnimation_Ug2>();
        // Set before the first step, so the wave starts out in the reversed direction.
        wave.waveDirection = -1f;
        Game.Step(0f);
        Assert.Equal(0.1f, o.Transform.LocalScale.Y, 3);
        Run(1.171875f, 1f / 64f);
        // 1.171875 s is 75 steps of 1/64 s and half of the journey. Only a quarter of the final
        // 134.5 is covered by then, so the wave gathers speed as it goes.
        Assert.Equal(33.625f, o.Transform.LocalPosition.X, 1);
        Assert.Equal(1f, o.Transform.LocalScale.Y, 2);
        Run(1.171875f, 1f / 64f);
        Assert.Equal(134.5f, o.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_shooting_star_is_home_whenever_its_delay_begins()
    {
        var o = new SceneObject("Star");
        o.Transform.Position = new Vector3(3f, 4f, 0f);
        o.AddComponent<ShootingStarAnimation>();
        Game.Step(0f);
        // Together with homeAgain this counts arrivals and not frames at home: a long rest adds
        // one, and the time before the first flight adds none.
        bool moved = false;
        int homeAgain = 0;
        for (int i = 0; i < 60 * 10; i++)
        {
            Game.Step();
            // The comparison is exact, so the star has to be put back on its starting point and
            // not merely near it.
            bool home = o.Transform.Position == new Vector3(3f, 4f, 0f);
            if (!home) moved = true;
            else if (moved)
            {
                homeAgain++;
                moved = false;
            }
        }
        Assert.InRange(homeAgain, 2, 3);
    }

    /// <summary>
    /// Builds the joints as children of the yeti and returns before any step, so a caller can still
    /// change things before the yeti starts.
    /// </summary>
    private static (YetiAnimationHandler yeti, SceneObject glasses) MakeYeti()
    {
        var o = new SceneObject("Yeti");
        YetiAnimationHandler yeti = o.AddComponent<YetiAnimationHandler>();
        AnimActions Joint(string name)
        {
            var j = new SceneObject(name);
            j.Transform.SetParent(o.Transform);
            return j.AddComponent<AnimActions>();
        }
        yeti.leftArm = Joint("Left Arm");
        yeti.leftForearm = Joint("Left Forearm");
        yeti.leftPalm = Joint("Left Palm");
        yeti.rightArm = Joint("Right Arm");
        yeti.rightForearm = Joint("Right Forearm");
        yeti.rightPalm = Joint("Right Palm");
        var glasses = new SceneObject(YetiAnimationHandler.SUNGLASSES);
        // The left arm's parent is the yeti itself, so the glasses end up as a sibling of the
        // joints, under the name the handler defines.
        glasses.Transform.SetParent(yeti.leftArm.Transform.Parent);
        return (yeti, glasses);
    }

    [Fact]
    public void The_yeti_dances_its_cycle_each_dance_lasting_its_longest_joint()
    {
        (YetiAnimationHandler yeti, _) = MakeYeti();
        Game.Step();
        var order = new List<Dictionary<AnimActions, YetiAnimationHandler.TimeThetaList>>();
        var starts = new List<float>();
        float time = 0f;
        // The loop ends early once six dances have begun. The first five last about 20.3 beats or
        // 15.9 s, so 25 s leaves ample room.
        for (int i = 0; i < 60 * 25 && order.Count < 6; i++)
        {
            // Dances are told apart by which dictionary object is current, so a change is seen on
            // the first frame it holds.
            if (order.Count == 0 || order[^1] != yeti.CurrentDance)
            {
                order.Add(yeti.CurrentDance!);
                starts.Add(time);
            }
            Game.Step();
            time += 1f / 60f;
        }
        Assert.Equal(new[] { yeti.dusting, yeti.pumping, yeti.hang, yeti.oXOX, yeti.heartBeat, yeti.dusting }, order);
        float[] beats = { 5.5f, 3f, 3.9f, 3.9f, 4f };
        // The tolerance is one-sided: a dance may run over by a few frames but may not be cut
        // short. Pumping, for instance, takes 3 * 0.78125 = 2.344 s, and up to 2.444 s passes.
        for (int d = 0; d < beats.Length; d++) Assert.InRange(starts[d + 1] - starts[d], beats[d] * Beat, beats[d] * Beat + 0.1f);
        // After hang the forearms stand at their poses: the z angles of theta 90 and -90.
        Assert.Equal(-(31.7f - 42.6f), yeti.ZAngleFor(yeti.leftArm!, -42.6f), 3);
    }

    /// <summary>
    /// Progress is one more than the levels won. With 51 wins the player stands at 52 and the
    /// glasses stay; with 52 wins the player is at 53 and they go.
    /// </summary>
    [Theory]
    [InlineData(51, true)]
    [InlineData(52, false)]
    public void The_yeti_keeps_its_sunglasses_until_the_player_passes_level_52(int levelsWon, bool wearsThem)
    {
        for (int level = 1; level <= levelsWon; level++) Player.SetScoreForLevelIfHigher(level, 100, false);
        Assert.Equal(levelsWon + 1, Player.GetProgress());
        (_, SceneObject glasses) = MakeYeti();
        Game.Step();
        Assert.Equal(wearsThem, glasses.ActiveSelf);
    }

    /// <summary>
    /// The curves for sideways shift and rotation stay at 0 and the scale curve at 1, so height is
    /// all that changes. With a linear climb over a travel of 10 and an offset of 2, positions can
    /// be worked out by hand.
    /// </summary>
    private static SpaceshipMover MakeShip(float baseY, out Transform body)
    {
        var pad = new SceneObject("Spaceship Pad");
        pad.Transform.Position = new Vector3(0f, baseY, 0f);
        var mover = new SceneObject("Spaceship");
        mover.Transform.SetParent(pad.Transform, false);
        var hull = new SceneObject("Hull");
        hull.Transform.SetParent(mover.Transform, false);
        ShapeRenderer shape = hull.AddComponent<ShapeRenderer>();
        shape.Radius = 0.5f;
        SpaceshipMoverConfig config = mover.AddComponent<SpaceshipMoverConfig>();
        config._travelDistance = 10f;
        config._offsetDistance = 2f;
        config._yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        config._xCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        config._scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        config._rotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        SpaceshipMover ship = mover.AddComponent<SpaceshipMover>();
        ship._primaryRenderer = shape;
        ship._visibleObject = hull.Transform;
        ship._config = config;
        body = hull.Transform;
        return ship;
    }

    [Fact]
    public void A_spaceship_stays_frozen_until_seen_then_flies_with_the_camera_and_snaps_home()
    {
        Game.Host.Options.RecordDrawCalls = true;
        Camera camera = MakeCamera(-50f);
        SpaceshipMover ship = MakeShip(0f, out Transform body);
        Run(0.5f);
        Assert.Equal(SpaceshipMover.FlightState.Frozen, ship.CurrentState);
        // Closer, but the pad at height 0 is still far out of view, so coming nearer alone does
        // not wake the ship.
        camera.Transform.Position = new Vector3(0f, -30f, -10f);
        Run(0.2f);
        Assert.Equal(SpaceshipMover.FlightState.Frozen, ship.CurrentState);
        Assert.Equal(0f, body.Position.Y);

        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Run(0.1f);
        Assert.Equal(SpaceshipMover.FlightState.Grounded, ship.CurrentState);
        // Scrolled more than the offset below the pad: lift-off, and the ship follows the camera's rise.
        camera.Transform.Position = new Vector3(0f, -3f, -10f);
        Game.Step();
        Assert.Equal(SpaceshipMover.FlightState.Flying, ship.CurrentState);
        camera.Transform.Position = new Vector3(0f, 3f, -10f);
        Game.Step();
        // The climb is measured from the offset below the pad: (3 + 2) / 10 is half the travel,
        // and half of 10 is 5.
        Assert.Equal(5f, body.Position.Y, 3);
        // 8.5 + 2 = 10.5 is beyond the travel of 10, so the flight is over and the hull returns to
        // the pad.
        camera.Transform.Position = new Vector3(0f, 8.5f, -10f);
        Game.Step();
        Assert.Equal(SpaceshipMover.FlightState.Grounded, ship.CurrentState);
        Assert.Equal(0f, body.Position.Y, 3);
        // It cannot lift off again until the camera is back below the pad.
        camera.Transform.Position = new Vector3(0f, -1f, -10f);
        // The camera is below the pad but by less than the offset of 2, so the ship remains
        // grounded.
        Game.Step();
        Assert.Equal(SpaceshipMover.FlightState.Grounded, ship.CurrentState);
    }

    /// <summary>
    /// The band runs from the backdrop's own height, 10, to 10 + 20 = 30. The rows at 10 and 30 sit
    /// on its edges and must not move the backdrop, while 20 lies inside it.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(30f, 10f)]
    [InlineData(20f, 20f)]
    [InlineData(5f, 10f)]
    public void A_backdrop_follows_the_camera_only_strictly_inside_its_band(float cameraY, float expectedY)
    {
        Camera camera = MakeCamera(0f);
        var o = new SceneObject("Backdrop");
        o.Transform.Position = new Vector3(4f, 10f, 0f);
        o.AddComponent<FollowCameraWhenScrollingUpward>().distanceToTravelUpward = 20f;
        // The backdrop settles while the camera is still below the band, so the later move is
        // judged against its original height.
        Run(0.25f);
        camera.Transform.Position = new Vector3(0f, cameraY, -10f);
        Game.Step();
        Assert.Equal(new Vector3(4f, expectedY, 0f), o.Transform.Position);
    }

    /// <summary>
    /// The camera is centred on height 0, so world height 0 is viewport 0.5, exactly the threshold.
    /// Those rows must keep emitting in both directions.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 0.5f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(false, -0.5f, true)]
    public void Particles_pause_only_strictly_past_their_threshold(bool stopsWhenAbove, float worldY, bool paused)
    {
        MakeCamera(0f);
        var o = new SceneObject("Bubbles");
        o.Transform.Position = new Vector3(0f, worldY, 0f);
        ParticleSystem particles = o.AddComponent<ParticleSystem>();
        particles.RateOverTime = 12f;
        ParticlePausePlayBasedOnY pause = o.AddComponent<ParticlePausePlayBasedOnY>();
        pause.viewportPositionToPauseIn = 0.5f;
        pause.stopsWhenAbove = stopsWhenAbove;
        Game.Step();
        // A pause shows as an emission rate of 0, and otherwise the configured 12 has to be left
        // untouched.
        Assert.Equal(paused ? 0f : 12f, particles.RateOverTime);
    }

    /// <summary>
    /// Down and up fall in separate steps, so the game sees a press and then a release. A tap
    /// therefore costs two frames, during which a moving object travels on.
    /// </summary>
    private void Tap(Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        var at = new Vector2(screen.X, screen.Y);
        Game.Host.Input.PointerDown(at);
        Game.Step();
        Game.Host.Input.PointerUp(at);
        Game.Step();
    }

    [Fact]
    public void A_blown_object_queues_a_tap_during_its_run_and_ignores_taps_while_touch_is_blocked()
    {
        Camera camera = MakeCamera(0f);
        var o = new SceneObject("Skull");
        o.Transform.Position = new Vector3(1f, 0f, 0f);
        BlownAndJumpBack blown = o.AddComponent<BlownAndJumpBack>();
        UIManager ui = new SceneObject("UI").AddComponent<UIManager>();
        Game.Step();

        ui.blockingTouch = true;
        Tap(camera, new Vector3(1f, 0f, 0f));
        // A full second would expose a run that the blocked tap had started or queued by mistake.
        Run(1f);
        Assert.Equal(1f, o.Transform.Position.X);

        ui.blockingTouch = false;
        Tap(camera, new Vector3(1f, 0f, 0f));
        Assert.True(blown.running);
        // Two taps during the blow-away: one run waits, the second adds nothing.
        Tap(camera, new Vector3(o.Transform.Position.X, 0f, 0f));
        Tap(camera, new Vector3(o.Transform.Position.X, 0f, 0f));
        float leftmost = 1f, highest = 0f;
        // Four seconds have to cover both the current run and the queued one. The extremes are
        // gathered on the way, because at the end the object is back where it began.
        for (int i = 0; i < 60 * 4; i++)
        {
            Game.Step();
            leftmost = MathF.Min(leftmost, o.Transform.Position.X);
            highest = MathF.Max(highest, o.Transform.Position.Y);
        }
        Assert.False(blown.running);
        // The object starts at x = 1 and is blown two units to the left before it jumps back.
        Assert.Equal(-1f, leftmost, 2);
        Assert.Equal(1f, o.Transform.Position.X, 3);
        Assert.Equal(0f, o.Transform.Position.Y, 3);
        Assert.InRange(highest, 1.2f, 1.5625f);
        Assert.True(blown.directionForSkull);
    }

    [Fact]
    public void A_leaning_object_leans_fifteen_degrees_rests_and_springs_back()
    {
        var o = new SceneObject("Palm");
        BlownAndBounceBack lean = o.AddComponent<BlownAndBounceBack>();
        // A shorter beat than usual speeds up the cycle, and it has to be set before the first
        // step.
        lean.MUSIC_SECS_PER_BEAT = 0.25f;
        Game.Step();
        Run(1f);
        // Halfway through the lean, at about 1 s, the angle is near half of 15. Zero decimals are
        // compared because it is still moving.
        Assert.Equal(7.5f, o.Transform.LocalRotation, 0);
        Run(1.05f);
        Assert.Equal(15f, o.Transform.LocalRotation, 3);
        // About 2.45 s in, the object still rests at its full lean. It is back upright by 3.65 s,
        // and the last run finds it leaning again.
        Run(0.4f);
        Assert.Equal(15f, o.Transform.LocalRotation, 3);
        Run(1.2f);
        Assert.Equal(0f, o.Transform.LocalRotation, 3);
        Run(0.6f);
        Assert.True(o.Transform.LocalRotation > 0f);
        // The test never adds this component, so the leaning object has to add it for itself.
        Assert.NotNull(o.GetComponent<AnimActions>());
    }

    [Fact]
    public void The_bird_switches_poses_without_repeating_one()
    {
        var o = new SceneObject("Bird");
        var controller = new AnimatorController("Bird");
        controller.AddState("Idle");
        BirdBodyController bird = o.AddComponent<BirdBodyController>();
        // The animator needs a bool for each pose name before the bird starts switching them.
        foreach (string name in bird.boolNames) controller.AddBool(name);
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        bird.bodyAnimator = animator;
        Game.Step();
        var poses = new List<string> { bird.currentAnimationName };
        for (int i = 0; i < 60 * 60; i++)
        {
            Game.Step();
            // Only changes are recorded, so a pose picked twice in a row would merge into one
            // entry and pull the count down.
            if (bird.currentAnimationName != poses[^1]) poses.Add(bird.currentAnimationName);
            int set = 0;
            foreach (string name in bird.boolNames) set += animator.GetBool(name) ? 1 : 0;
            // Exactly one bool is set on every frame, so the old pose is cleared in the same frame
            // as the new one is set.
            Assert.Equal(1, set);
        }
        // Over 3,600 frames, about a minute, 12 to 18 entries mean that a pose lasts between three
        // and five seconds on average.
        Assert.InRange(poses.Count, 12, 18);
        Assert.Equal(3, poses.Distinct().Count());
    }

    [Fact]
    public void A_seaweed_of_one_leaf_holds_it_still_and_its_phase_wraps_to_zero()
    {
        var o = new SceneObject("Seaweed");
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(o.Transform, false);
        SeaweedAnimation seaweed = o.AddComponent<SeaweedAnimation>();
        seaweed.isTriangleType = true;
        Game.Step();
        for (int i = 0; i < 30; i++)
        {
            Game.Step();
            // A lone leaf has no neighbour to measure a sway against. The exact comparison would
            // also fail on NaN, which a division by a zero span would give.
            Assert.Equal(Vector3.Zero, leaf.Transform.LocalPosition);
            Assert.Equal(0f, leaf.Transform.Rotation);
        }
        // One step takes the phase to 6.29, just past a full turn of about 6.283. It must become
        // exactly 0 and not carry the remainder over.
        seaweed.inc = 6.28f;
        seaweed.incStep = 0.01f;
        Game.Step();
        Assert.Equal(0f, seaweed.inc);
    }

    [Fact]
    public void A_seaweed_sways_its_even_leaves_and_turns_the_pieces_between()
    {
        var o = new SceneObject("Seaweed");
        var leaves = new Transform[5];
        for (int i = 0; i < leaves.Length; i++)
        {
            leaves[i] = new SceneObject("Leaf " + i).Transform;
            leaves[i].SetParent(o.Transform, false);
        }
        SeaweedAnimation seaweed = o.AddComponent<SeaweedAnimation>();
        seaweed.isTriangleType = true;
        Run(0.5f);
        Assert.Equal(0f, leaves[0].LocalPosition.X);
        // The leaves all start at the same point, so the height of 2 is given by the animation and
        // not by the setup.
        Assert.Equal(2f, leaves[4].LocalPosition.Y);
        Assert.NotEqual(0f, leaves[4].LocalPosition.X);
        Assert.NotEqual(0f, leaves[2].Rotation);
        // An odd leaf keeps its position, in contrast to the even leaves that sway.
        Assert.Equal(Vector3.Zero, leaves[1].LocalPosition);
    }

    /// <summary>
    /// In analog mode the hour hand moves with the minutes and seconds: 3.50417 hours * 30 degrees
    /// = 105.125. Otherwise it points at the whole hour, 3 * 30 = 90. Clockwise angles are
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(true, -105.125f)]
    [InlineData(false, -90f)]
    public void The_clock_shows_half_past_three_on_the_device_clock(bool analog, float hourAngle)
    {
        // Fixing the zone to UTC makes the local hour 3 on whatever machine runs the test.
        Game.Clock.Zone = TimeZoneInfo.Utc;
        Game.Clock.Set(new DateTime(2026, 3, 1, 3, 30, 15, DateTimeKind.Utc));
        var o = new SceneObject("Clock");
        ClockAnimator clock = o.AddComponent<ClockAnimator>();
        clock.HoursAnalog = analog;
        clock.hours = new SceneObject("Hours").Transform;
        clock.minutes = new SceneObject("Minutes").Transform;
        clock.seconds = new SceneObject("Seconds").Transform;
        Game.Step();
        Assert.Equal(hourAngle, clock.hours.LocalRotation, 2);
        // The minute hand shows whole minutes in both modes, 30 * 6 = 180. The 15 seconds would
        // otherwise add 1.5 degrees.
        Assert.Equal(-180f, clock.minutes.LocalRotation);
        Assert.Equal(-90f, clock.seconds.LocalRotation);
    }

    [Fact]
    public void PlayAnimOnEnable_does_not_restart_a_playing_clip_and_applies_speed_changes()
    {
        var o = new SceneObject("Flag");
        ClipPlayer player = o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        var clip = new AnimationClip("wave", loop: true);
        clip.SetCurve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear(0f, 0f, 2f, 20f));
        player.AddClip(clip);
        PlayAnimOnEnable play = o.AddComponent<PlayAnimOnEnable>();
        play.animationComponent = player;
        play.clipName = "wave";
        // The component was enabled before its fields were filled in, so it is toggled here to run
        // its enable step with the clip in place.
        play.Enabled = false;
        play.Enabled = true;
        Run(0.5f);
        Assert.True(player.IsPlayingClip("wave"));
        float before = player["wave"]!.Time;
        play.Enabled = false;
        play.Enabled = true;
        // No time passes during the toggle, so a restart would show as a clip time back at zero.
        Assert.Equal(before, player["wave"]!.Time);

        play.AnimationSpeed = 2f;
        Game.Step();
        Assert.Equal(2f, player["wave"]!.Speed);
    }

    /// <summary>
    /// Steps of 10 reach the length of 80 in eight moves, which with the start makes 9 positions. A
    /// step of zero could never get there, so the spark ends at its first point with one warning.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 9, false)]
    [InlineData(0f, 0f, 1, true)]
    [InlineData(-1f, 5f, 1, true)]
    public void Line_sparks_zigzag_to_their_length_and_end_a_spark_whose_step_is_not_positive(float stepMin, float stepMax, int positions, bool warns)
    {
        var o = new SceneObject("Sparks");
        LineSparks sparks = o.AddComponent<LineSparks>();
        LineRenderer line = new SceneObject("Zigzag").AddComponent<LineRenderer>();
        sparks.zigzagLines = new[] { line };
        sparks.distBTZagRange = new MinMaxRangeFloat { rangeStart = stepMin, rangeEnd = stepMax };
        // The range from -1 to 5 mixes good and bad steps, so a fixed seed keeps the run
        // repeatable. How many points come before the bad step is left open.
        if (stepMin < 0f) Engine.Random.InitState(7);
        Run(0.5f);
        if (stepMin >= 0f) Assert.Equal(positions, line.PositionCount);
        else Assert.InRange(line.PositionCount, 1, 80);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        if (!warns) Assert.Equal(new Vector3(80f, 10f, 0f), line.GetPosition(8));
        Assert.Equal(warns ? 1 : 0, Lines(LogLevel.Warning).Count(l => l.Contains("LineSparks")));
    }

    [Fact]
    public void A_sprite_group_with_one_colour_turns_all_that_colour()
    {
        var o = new SceneObject("Flowers");
        o.AddComponent<ShapeRenderer>();
        var child = new SceneObject("Petal");
        child.Transform.SetParent(o.Transform, false);
        ShapeRenderer petal = child.AddComponent<ShapeRenderer>();
        var pink = new Color(1f, 0.5f, 0.8f, 1f);
        // A random choice from a single colour is certain, so the test can name the result for
        // both the parent and its child.
        o.AddComponent<EngineSpriteRandomColors>().randomColors = new[] { pink };
        Game.Step();
        Assert.Equal(pink, o.GetComponent<ShapeRenderer>()!.Color);
        Assert.Equal(pink, petal.Color);
    }

    [Fact]
    public void Dancing_dashes_destroy_their_object_when_the_last_dash_ends()
    {
        SceneObject o = EngineObject.Instantiate(ShapeBurstTemplates.DancingDashes);
        Run(0.6f);
        Assert.Equal(60, o.Transform.ChildCount);
        // Sixty dashes 6 degrees apart fill the circle, and the first stands at 6 and not at 0.
        Assert.Equal(6f, o.Transform.GetChild(0).Rotation, 3);
        // Checked on either side of the end: at about 14.5 s the object still lives, and at 14.7 s
        // it is gone.
        Run(13.9f);
        Assert.True(o.IsAlive());
        Run(0.2f);
        Assert.False(o.IsAlive());
    }

    /// <summary>
    /// The upper bound is exclusive, so 3 and 4 always give three drops. With no drops there is no
    /// last one to trigger the removal, and the object stays.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(0, 0, true)]
    public void Raining_teardrops_go_when_the_last_drop_has_fallen_and_stay_without_drops(int min, int max, bool stays)
    {
        SceneObject o = EngineObject.Instantiate(ShapeBurstTemplates.RainingTeardrops);
        RainingTeardrops rain = o.GetComponent<RainingTeardrops>()!;
        rain.minNumberOfShapes = min;
        rain.maxNumberOfShapes = max;
        // Equal bounds take the chance out of the size, so it cannot vary the outcome from run to
        // run.
        rain.minScale = rain.maxScale = 20f;
        Run(1f);
        Assert.Equal(min, o.Transform.ChildCount);
        Run(9f);
        Assert.Equal(stays, o.IsAlive());
    }

    /// <summary>
    /// The upper bound is exclusive here too, so the rows give exactly 0 and 2 bouts. Two bouts add
    /// 4 s to the 5 s needed without any.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5f)]
    [InlineData(2, 3, 9f)]
    public void Duelling_shapes_go_when_the_finale_ends(int minBouts, int maxBouts, float seconds)
    {
        SceneObject o = EngineObject.Instantiate(ShapeBurstTemplates.DuelingShapes);
        DuelingShapes duel = o.GetComponent<DuelingShapes>()!;
        duel.minBouts = minBouts;
        duel.maxBouts = maxBouts;
        Game.Step();
        Assert.NotNull(duel.duelingShapeOne!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(minBouts, duel.Bouts);
        // Checks about 0.1 s before and after the expected end, so a finale that is cut short
        // fails as well as one that runs on.
        Run(seconds - 0.1f);
        Assert.True(o.IsAlive());
        Run(0.2f);
        Assert.False(o.IsAlive());
    }
}
