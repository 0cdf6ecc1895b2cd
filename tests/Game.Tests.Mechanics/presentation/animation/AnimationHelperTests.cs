/*
 * Checks the game's animation code: easing curves, move and turn routines, and components that
 * nod, wiggle, shake, bob, delay or fade. Pure curve functions are called directly, while anything
 * that moves over time is put on a SceneObject and driven by stepping the host a fixed number of
 * seconds at a time. Routines come back as enumerators and do nothing until a component's
 * StartRoutine takes them; other components act by themselves once frames run. Assertions then
 * read positions, rotations, scales or colours, so frame counts and step lengths are part of what
 * is tested, and changing one usually means recomputing the other.
 */
using System.Numerics;
using Engine;
using Curve = AnimActions.animationCurve;

namespace Game.Tests.Presentation;

public class AnimationHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each InlineData row, so the host
    /// is created before the test body and disposed after it, and no test steps another's host.
    /// </summary>
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rows fix the formulas. EaseInOut at rate 3 gives (2 * 0.25)^3 / 2 = 0.0625 in the first
    /// half and mirrors it to 1 - 0.0625 = 0.9375 in the second. An undefined enum value such as 9
    /// must fall back to linear. EaseElasticOut does not land on 1 at the end but slightly above
    /// it, so callers that need an exact end value have to enforce it themselves.
    /// </summary>
    [Theory]
    [InlineData(Curve.EaseIn, 0.5f, 2f, 0.25f)]
    [InlineData(Curve.EaseOut, 0.25f, 2f, 0.5f)]
    [InlineData(Curve.EaseInOut, 0.25f, 3f, 0.0625f)]
    [InlineData(Curve.EaseInOut, 0.75f, 3f, 0.9375f)]
    [InlineData(Curve.Linear, 0.3f, 5f, 0.3f)]
    [InlineData((Curve)9, 0.3f, 5f, 0.3f)]
    [InlineData(Curve.EaseElasticInOut, 0f, 1f, 0f)]
    [InlineData(Curve.EaseElasticInOut, 1f, 1f, 1f)]
    [InlineData(Curve.EaseElasticInOut, 0.5f, 7f, 0.5f)]
    [InlineData(Curve.EaseElasticOut, 0f, 1f, 0f)]
    [InlineData(Curve.EaseElasticOut, 1f, 4f, 1.0004883f)]
    [InlineData(Curve.EaseElasticIn, 1f, 1f, 1f)]
    [InlineData(Curve.EaseElasticOutPMO, 0f, 1f, 0f)]
    [InlineData(Curve.EaseElasticOutPMO, 0.5f, 1f, 1.000061f)]
    public void Curves_ease_the_time_fraction(Curve curve, float t, float rate, float expected)
    {
        Assert.Equal(expected, AnimActions.GetCurve(curve, t, rate), 4);
    }

    private AnimActions MakeActor(Vector3 at)
    {
        var actor = new SceneObject("Actor");
        actor.Transform.LocalPosition = at;
        return actor.AddComponent<AnimActions>();
    }

    [Fact]
    public void A_move_runs_from_where_it_starts_and_ends_exactly_on_its_target()
    {
        AnimActions actor = MakeActor(new Vector3(1f, 1f, 0f));
        var steps = new List<float>();
        // The routine is created while the actor stands at x = 1, but the actor is moved to x = 2
        // before it starts. The first recorded x must be 2, so the start point has to be read when
        // the routine runs, not when it is made.
        System.Collections.IEnumerator move = actor.RunMoveTo(0.1f, new Vector3(3f, 5f, 1f), Curve.EaseElasticOut);
        actor.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        Routine routine = actor.StartRoutine(move);
        for (int i = 0; i < 20 && !routine.IsDone; i++)
        {
            steps.Add(actor.Transform.LocalPosition.X);
            _game.Step(0.025f);
        }
        Assert.True(routine.IsDone);
        Assert.Equal(2f, steps[0]);
        // Exact equality matters here because the elastic curve itself ends a little above 1; the
        // move has to finish on the target rather than on the last eased value.
        Assert.Equal(new Vector3(3f, 5f, 1f), actor.Transform.LocalPosition);
        // The elastic overshoot is held at the target.
        Assert.All(steps, x => Assert.InRange(x, 2f, 3f));
    }

    [Fact]
    public void A_move_by_with_a_zero_axis_leaves_that_axis_to_other_motion()
    {
        AnimActions actor = MakeActor(Vector3.Zero);
        // Only Y may change: X has a zero offset, and the Z offset of 9 must be ignored, as the
        // final Z of 0 shows. Twelve frames of 0.02 s cover the 0.2 s run, and the outside nudges
        // of 0.1 must all survive, adding up to 1.2 on X.
        Routine routine = actor.StartRoutine(actor.RunMoveBy(0.2f, new Vector3(0f, 0.5f, 9f), Curve.Linear));
        for (int i = 0; i < 12; i++)
        {
            Vector3 p = actor.Transform.LocalPosition;
            actor.Transform.LocalPosition = new Vector3(p.X + 0.1f, p.Y, p.Z);
            _game.Step(0.02f);
        }
        Assert.True(routine.IsDone);
        Assert.Equal(0.5f, actor.Transform.LocalPosition.Y, 4);
        Assert.Equal(1.2f, actor.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, actor.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(200f, -160f)]
    [InlineData(360f, 0f)]
    [InlineData(90f, 90f)]
    public void A_turn_takes_the_shorter_way(float by, float turned)
    {
        // Angles are measured from the starting 10 degrees with DeltaAngle, so 200 comes out as
        // -160 and a full 360 as no turn at all.
        AnimActions actor = MakeActor(Vector3.Zero);
        actor.Transform.LocalRotation = 10f;
        var seen = new List<float>();
        Routine routine = actor.StartRoutine(actor.RunRotateBy(0.1f, by, Curve.Linear));
        while (!routine.IsDone)
        {
            _game.Step(0.02f);
            seen.Add(Mathf.DeltaAngle(10f, actor.Transform.LocalRotation));
        }
        Assert.Equal(turned, Mathf.DeltaAngle(10f, actor.Transform.LocalRotation), 3);
        // Checking the frames in between catches a turn that ends at the right angle but travels
        // the long way round.
        Assert.All(seen, a => Assert.InRange(a, Math.Min(0f, turned) - 1e-3f, Math.Max(0f, turned) + 1e-3f));
    }

    [Fact]
    public void An_elapsed_time_equal_to_the_duration_gives_one_more_step_at_one()
    {
        AnimActions actor = MakeActor(Vector3.Zero);
        Routine routine = actor.StartRoutine(actor.RunMoveTo(0.5f, new Vector3(1f, 0f, 0f), Curve.Linear));
        // 0.25 and 0.5 are exact in binary, so two steps make the elapsed time precisely equal to
        // the duration. The actor is then already at the target, yet the routine ends only on the
        // following step.
        _game.Step(0.25f);
        _game.Step(0.25f);
        Assert.False(routine.IsDone);
        Assert.Equal(1f, actor.Transform.LocalPosition.X);
        _game.Step(0.25f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void The_nod_rises_drops_back_and_wobbles_to_the_beat()
    {
        var figure = new SceneObject("Figure");
        figure.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        figure.AddComponent<AnimActions>();
        actionNod nod = figure.AddComponent<actionNod>();
        nod.MUSIC_SEC_PER_BEAT = 0.1f;
        float top = 0f;
        // 21 frames of 0.02 s make 0.42 s, just past four beats of 0.1 s. By then the figure has
        // peaked 0.375 above its rest height of 2 and come back down; the three frames after that
        // must show it tilted to the negative side, by at most 10 degrees.
        for (int i = 0; i < 21; i++)
        {
            _game.Step(0.02f);
            top = MathF.Max(top, figure.Transform.LocalPosition.Y);
        }
        Assert.Equal(2.375f, top, 3);
        Assert.Equal(2f, figure.Transform.LocalPosition.Y, 3);
        for (int i = 0; i < 3; i++) _game.Step(0.02f);
        Assert.InRange(Mathf.DeltaAngle(0f, figure.Transform.LocalRotation), -10.001f, -0.01f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_missing_curve_is_the_smooth_step(float time, float value)
    {
        // With no curve the result is 3t² - 2t³, for example 0.1875 - 0.03125 = 0.15625 at 0.25,
        // and times outside 0 to 1 are clamped.
        Assert.Equal(value, AnimationCurveEx.Evaluate(null, time), 4);
        Assert.Equal(new Vector2(value * 4f, 1f), AnimationCurveEx.Interpolate(null, new Vector2(0f, 1f), new Vector2(4f, 1f), time));
    }

    [Fact]
    public void Interpolation_follows_a_curve_above_one_past_the_end()
    {
        var asset = AnimationCurveAsset.FromCurve(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1.2f)));
        // The curve ends at 1.2, and interpolation must not clamp that: 2 + 1.2 * 8 = 11.6, beyond
        // the end value of 10.
        Assert.Equal(2f + 1.2f * 8f, AnimationCurveEx.Interpolate(asset, 2f, 10f, 1f), 4);
        Assert.Equal(new Vector3(1.2f, 2.4f, 0f), AnimationCurveEx.Interpolate(asset, Vector3.Zero, new Vector3(1f, 2f, 0f), 1f));
    }

    [Fact]
    public void Running_a_curve_at_double_speed_ends_in_half_the_time_and_stands_still_at_time_scale_zero()
    {
        var host = new SceneObject("Host").AddComponent<AnimActions>();
        var values = new List<float>();
        float? finished = null;
        Routine routine = host.StartRoutine(AnimationCurveEx.Run(null, values.Add, v => finished = v, 2f));
        Time.TimeScale = 0f;
        // These ten frames would add up to the whole 0.5 s run at double speed, so an unfinished
        // routine proves that it follows scaled time.
        for (int i = 0; i < 10; i++) _game.Step(0.05f);
        Assert.False(routine.IsDone);
        Time.TimeScale = 1f;
        for (int i = 0; i < 11; i++) _game.Step(0.05f);
        Assert.True(routine.IsDone);
        Assert.Equal(1f, finished);
        Assert.Equal(0f, values[0]);
    }

    [Fact]
    public void The_animator_is_held_back_for_the_delay()
    {
        var holder = new SceneObject("Held");
        Engine.Animation.Animator animator = holder.AddComponent<Engine.Animation.Animator>();
        holder.AddComponent<AnimationDelayAwesomeness>().delay = 0.5f;
        _game.Step(0.1f);
        Assert.False(animator.Enabled);
        // Seven frames in total give 0.7 s, past the 0.5 s delay.
        for (int i = 0; i < 6; i++) _game.Step(0.1f);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void Start_wiggle_with_an_amplitude_moves_within_half_of_it_around_the_rest()
    {
        var dot = new SceneObject("Dot");
        dot.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        WigglePosition wiggle = dot.AddComponent<WigglePosition>();
        wiggle.minX = -1f;
        wiggle.maxX = 1f;
        wiggle.minY = 0.3f;
        wiggle.maxY = 0.3f;
        wiggle.frequency = 0.1f;
        // A non-zero amplitude replaces the configured ranges: 0.2 on X allows 0.1 either side of
        // the rest at 1, although minX and maxX would allow 1. A step time of 0 keeps the
        // configured frequency, as the StepTime check shows.
        wiggle.StartWiggle(new Vector3(0.2f, 0.1f, 0f), 0f);
        Assert.Equal(0.1f, wiggle.StepTime);
        for (int i = 0; i < 100; i++)
        {
            _game.Step(0.013f);
            Vector3 p = dot.Transform.LocalPosition;
            Assert.InRange(p.X, 0.9f - 1e-5f, 1.1f + 1e-5f);
            Assert.InRange(p.Y, 0.95f - 1e-5f, 1.05f + 1e-5f);
            Assert.Equal(0f, p.Z);
        }

        // The configured ranges: an axis with equal ends targets rest + that value every step.
        wiggle.StartWiggle(Vector3.Zero, 0.05f);
        // The dot was displaced when the wiggle restarted, yet the target stays 1 + 0.3 = 1.3, so
        // a restart must keep the first rest position instead of taking the current one.
        for (int i = 0; i < 10; i++)
        {
            _game.Step(0.05f);
            Assert.Equal(1.3f, wiggle.CurrentTarget.Y, 5);
        }

        wiggle.StopWiggle();
        Assert.Equal(new Vector3(1f, 1f, 0f), dot.Transform.LocalPosition);
        _game.Step(0.05f);
        Assert.Equal(new Vector3(1f, 1f, 0f), dot.Transform.LocalPosition);
    }

    [Fact]
    public void A_scale_wiggle_that_keeps_its_aspect_keeps_width_over_height()
    {
        var sprite = new SceneObject("Sprite");
        sprite.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        WiggleScale wiggle = sprite.AddComponent<WiggleScale>();
        wiggle.preserve2DAspect = true;
        wiggle.minX = -0.5f;
        wiggle.maxX = 0.5f;
        wiggle.minY = -3f;
        wiggle.maxY = 3f;
        wiggle.frequency = 0.05f;
        _game.Step(0.02f);
        for (int i = 0; i < 10; i++)
        {
            // The Y range of -3 to 3 would break the 2:1 shape if it were used on its own; height
            // has to follow width, so a width of 3 goes with a height of 1.5.
            Vector3 target = wiggle.NextTarget();
            Assert.Equal(2f, target.X / target.Y, 4);
        }
        for (int i = 0; i < 20; i++) _game.Step(0.05f);
        Assert.Equal(2f, sprite.Transform.LocalScale.X / sprite.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_shake_steps_right_back_left_back_and_a_timed_run_ends_after_one_cycle()
    {
        // A shake on an object that is not shown: only the run started here moves it.
        var thing = new SceneObject("Thing");
        thing.SetActive(false);
        ShakeShakeAnimation shake = thing.AddComponent<ShakeShakeAnimation>();
        shake.MUSIC_SECS_PER_BEAT = 0.1f;
        var host = new SceneObject("Host").AddComponent<AnimActions>();
        var xs = new List<float>();
        // The run is hosted on a separate active object because the shaken one is inactive. Its
        // 0.1 s limit is shorter than a cycle, but the cycle still completes: four positions of
        // one 0.1 s beat are 0.4 s, or 8 frames of 0.05 s, with up to two frames of slack allowed.
        Routine run = host.StartRoutine(shake.RunShakeShakeAnimation(false, 2f, 0.1f));
        for (int i = 0; i < 25 && !run.IsDone; i++)
        {
            _game.Step(0.05f);
            xs.Add(thing.Transform.LocalPosition.X);
        }
        Assert.True(run.IsDone);
        Assert.Contains(2f, xs);
        Assert.Contains(-2f, xs);
        Assert.InRange(xs.Count, 8, 10);
    }

    [Fact]
    public void Reduced_movement_shrinks_the_shake_and_a_left_squid_arm_bobs_down_first()
    {
        var thing = new SceneObject("Thing");
        ShakeShakeAnimation shake = thing.AddComponent<ShakeShakeAnimation>();
        shake.isMovementReducedForScaling = true;
        _game.Step(0.02f);
        Assert.Equal(0.105f, thing.Transform.LocalPosition.X, 4);

        // The object's name is the only input that sets the direction here, so renaming it can
        // change the result.
        var arm = new SceneObject("Big Squid Arm Left 2");
        arm.AddComponent<UpAndDownAnimation>();
        for (int i = 0; i < 10; i++) _game.Step(0.02f);
        Assert.True(arm.Transform.LocalPosition.Y < 0f);
    }

    [Fact]
    public void A_fade_in_by_level_waits_a_quarter_second_a_level_and_stays_hidden_for_levels_ahead()
    {
        // Progress has to lie beyond level 4 for the first sprite to fade in. The second takes the
        // current progress as its level, which counts as still ahead and keeps it hidden.
        Player.SetScoreForLevelIfHigher(9, 100, false);
        var passed = new SceneObject("Passed");
        SpriteRenderer shown = passed.AddComponent<SpriteRenderer>();
        passed.AddComponent<FadeInWithDelay>().levelId = 4;
        var ahead = new SceneObject("Ahead");
        SpriteRenderer hidden = ahead.AddComponent<SpriteRenderer>();
        ahead.AddComponent<FadeInWithDelay>().levelId = Player.GetProgress();

        _game.Step(0.05f);
        // Together with the step before it this makes 20 frames, or 1 s, which is the whole wait
        // for level 4 at 0.25 s a level, so alpha is still 0. The next 0.6 s must complete the
        // fade.
        for (int i = 0; i < 19; i++) _game.Step(0.05f);
        Assert.Equal(0f, shown.Color.a);
        for (int i = 0; i < 12; i++) _game.Step(0.05f);
        Assert.Equal(1f, shown.Color.a, 3);
        Assert.Equal(0f, hidden.Color.a);
    }
}
