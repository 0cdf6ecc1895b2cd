/*
 * Covers single tweens: timing, delays, loops, callback order, ownership, seeking, waiting,
 * replaying and steady-state allocation. Most tests animate the _value field through ValueTween,
 * advance the host with Run, and compare the values it returns per frame. Logged attaches
 * callbacks that write to _log, which lets a test check the order of events as well as the values.
 * Quarter-second frames and linear easing keep the expected numbers exact.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Starts at 0 for each test, since xUnit creates a new instance per test. Some tests change it
    /// midway to show when a tween reads its start value.
    /// </summary>
    private float _value;

    public void Dispose() => _t.Dispose();

    private Tweener<float> ValueTween(float end, float duration) =>
        Tween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Returns _value as it stands after each frame, so a test can compare the whole course of a
    /// tween and not only its end.
    /// </summary>
    private List<float> Run(int frames, float dt = 0.25f)
    {
        var values = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _t.Step(dt);
            values.Add(_value);
        }
        return values;
    }

    /// <summary>
    /// Hands back the concrete tween type, so a Tweener stays a Tweener for calls such as
    /// PlayAgain. The name prefixes each entry to tell several tweens apart.
    /// </summary>
    private T Logged<T>(T tween, string name = "") where T : Tween =>
        tween.OnStart(() => _log.Add(name + "start"))
            .OnUpdate(() => _log.Add(name + "update"))
            .OnStepComplete(() => _log.Add(name + "step"))
            .OnComplete(() => _log.Add(name + "complete"))
            .OnKill(() => _log.Add(name + "kill"));

    [Fact]
    public void A_tween_moves_by_frame_time_and_is_killed_at_its_end()
    {
        var tween = ValueTween(10f, 1f);
        // The fourth frame both completes and kills the tween, and IsComplete stays true after the
        // kill.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, Run(4));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_applies_when_none_is_set()
    {
        Tween.To(() => _value, v => _value = v, 1f, 1f);
        Run(2);
        // Compares with the configured default ease rather than a fixed number, so changing that
        // default does not break the test.
        Assert.Equal(EaseFunctions.Evaluate(Tweens.DefaultEase, 0.5f), _value, 5);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        var tween = Logged(ValueTween(10f, 1f).SetDelay(0.5f));
        Run(1);
        Assert.Empty(_log);
        _value = 6f; // changed while the tween waits
        // This frame ends the 0.5 s delay with no time left over. The tween starts, reads 6 and
        // updates at position 0, so the value does not move yet.
        Run(1);
        Assert.Equal(new[] { "start", "update" }, _log);
        Assert.Equal(6f, _value);
        Run(2);
        // Half of the way from 6 to 10. Elapsed leaves out the delay, so it reads 0.5 and not 1.
        Assert.Equal(8f, _value);
        Assert.Equal(0.5f, tween.Elapsed());
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f })]
    public void Loops_restart_go_back_or_build_on_each_other(LoopType type, float[] expected)
    {
        var tween = ValueTween(1f, 1f).SetLoops(2, type);
        // The duration covers both loops but would be infinite for endless ones.
        Assert.Equal(2f, tween.Duration());
        // In all three modes the fourth frame, exactly on the loop boundary, shows the end of the
        // first pass and not the start of the second.
        Assert.Equal(expected, Run(8));
        Assert.True(tween.IsComplete);
        Assert.Equal(2, tween.CompletedLoops);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        ValueTween(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // 1.25 s is a quarter into the way back, where the expected value is 0.75 × 0.75 = 0.5625.
        // Easing the return afresh from 1 would give 1 - 0.0625 = 0.9375 instead.
        Run(5);
        // A quarter into the way back is where the way out was at three quarters.
        Assert.Equal(EaseFunctions.Evaluate(Ease.InQuad, 0.75f), _value, 5);
    }

    [Fact]
    public void Endless_loops_never_complete_and_count_their_loops()
    {
        int steps = 0;
        var tween = ValueTween(1f, 0.5f).SetLoops(-1).OnStepComplete(() => steps++);
        // 20 frames make 5 s, or ten loops of 0.5 s. The tenth counts as soon as its end is
        // reached.
        Run(20);
        Assert.True(float.IsPositiveInfinity(tween.Duration()));
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(10, steps);
    }

    [Fact]
    public void Callbacks_run_in_order_over_a_looped_tween()
    {
        Logged(ValueTween(1f, 0.5f).SetLoops(2));
        Run(4);
        // The frame that ends a pass updates the value before reporting the step. Complete and
        // kill follow only the last step.
        Assert.Equal(new[] { "start", "update", "update", "step", "update", "update", "step", "complete", "kill" }, _log);
    }

    [Fact]
    public void One_long_frame_over_several_loops_calls_each_step_once()
    {
        // Lets the 5 s step below reach the tween uncut.
        Time.MaximumDeltaTime = 10f;
        Logged(ValueTween(1f, 0.5f).SetLoops(3, LoopType.Incremental));
        Run(1, 5f);
        // The first two passes report only their step. The value is updated once for the frame,
        // before the last step, and three incremental passes leave it at 3.
        Assert.Equal(new[] { "start", "step", "step", "update", "step", "complete", "kill" }, _log);
        Assert.Equal(3f, _value);
    }

    [Theory]
    [InlineData("kill", "start update kill", 2.5f)]
    [InlineData("complete", "start update update step complete kill", 10f)]
    [InlineData("kill-complete", "start update update step complete kill", 10f)]
    public void Kill_complete_and_kill_with_complete_run_their_callbacks(string action, string expected, float value)
    {
        var tween = Logged(ValueTween(10f, 1f));
        // Brings the value to 2.5, which is where a plain kill must leave it.
        Run(1);
        switch (action)
        {
            case "kill": tween.Kill(); break;
            case "complete": tween.Complete(); break;
            default: tween.Kill(complete: true); break;
        }
        // Extra frames show that nothing more is logged or moved once the tween has ended.
        Run(2);
        Assert.Equal(expected.Split(' '), _log);
        Assert.Equal(value, _value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_without_auto_kill_keeps_the_tween_for_a_restart()
    {
        var tween = Logged(ValueTween(10f, 1f).SetAutoKill(false));
        // No frame has run yet, so completing has to start the tween first, which is why "start"
        // is logged. "kill" is missing because auto-kill is off.
        tween.Complete();
        Assert.Equal(new[] { "start", "update", "step", "complete" }, _log);
        Assert.True(tween.IsActive);
        tween.Restart();
        // Restart puts the start value back at once, without waiting for a frame.
        Assert.Equal(0f, _value);
        Run(2);
        Assert.Equal(5f, _value);
        // A restart runs the start callback a second time.
        Assert.Equal(2, _log.Count(e => e == "start"));
    }

    [Fact]
    public void A_tween_dies_with_its_destroyed_target()
    {
        var obj = new SceneObject("mover");
        var tween = Logged(obj.Transform.TweenPositionX(5f, 1f));
        Run(1);
        EngineObject.DestroyImmediate(obj);
        // Only 0.75 s of the 1 s have passed by the end, so the tween cannot have finished by
        // itself. The log has one update, so the destroyed transform was not written again.
        Run(2);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "start", "update", "kill" }, _log);
        Assert.False(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object()
    {
        var obj = new SceneObject("owner");
        // This tween animates a plain field, so the link is what ties its life to the object.
        var tween = ValueTween(1f, 1f).SetLink(obj);
        Run(1);
        EngineObject.Destroy(obj); // at the end of the next frame
        // The total stays at 0.75 s, short of the natural end, so being inactive can only come
        // from the destroyed owner.
        Run(2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // Passing true to SetUpdate makes the tween ignore the time scale.
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        Run(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
        Time.TimeScale = 1f;
        // With the scale back at 1 both advance by 0.5 s, and the scaled one continues from 0
        // without catching up on the frozen time.
        Run(2);
        Assert.Equal(0.5f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Relative_tweens_move_by_the_end_value_from_where_they_start()
    {
        var t = new SceneObject("r").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 0f);
        // The end is added to the start: (1, 2, 0) + (2, -1, 0) = (3, 1, 0). TweenRotateBy is
        // relative without being told so.
        t.TweenLocalPosition(new Vector3(2f, -1f, 0f), 0.5f).SetRelative();
        t.TweenRotateBy(90f, 0.5f);
        Run(2);
        Assert.Equal(new Vector3(3f, 1f, 0f), t.LocalPosition);
        Assert.Equal(90f, t.LocalRotation, 4);
    }

    [Fact]
    public void From_jumps_to_the_end_value_at_once_and_goes_back_to_the_present_one()
    {
        var t = new SceneObject("pop").Transform;
        // From swaps the ends: the scale jumps to 1.3 before any frame runs and then returns to 1,
        // passing 1.15 halfway.
        t.TweenScale(1.3f, 0.5f).SetEase(Ease.Linear).From();
        Assert.Equal(new Vector3(1.3f), t.LocalScale);
        Run(1);
        Assert.Equal(1.15f, t.LocalScale.X, 4);
        Run(1);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_delayed_from_tween_holds_the_from_value_through_its_delay()
    {
        _value = 1f;
        // The jump to 5 happens when From is called, although the start callback waits for the
        // delay to end.
        var tween = Logged(ValueTween(5f, 0.5f).SetDelay(0.5f).From());
        Assert.Equal(5f, _value);
        Run(1);
        Assert.Equal(5f, _value);
        Assert.Empty(_log);
        // The first of these frames ends the delay at position 0, and the second reaches 0.25 of
        // 0.5 s, halfway from 5 back to 1.
        Run(2);
        Assert.Equal(3f, _value);
        Assert.Equal(new[] { "start", "update", "update" }, _log);
        Assert.Equal(0.5f, tween.ElapsedPercentage());
    }

    [Fact]
    public void Relative_from_starts_offset_from_the_present_value()
    {
        _value = 4f;
        // The relative end is added to the present value, 4 + 2 = 6, and the tween then runs back
        // to 4.
        ValueTween(2f, 1f).SetRelative().From();
        Assert.Equal(6f, _value);
        Run(4);
        Assert.Equal(4f, _value);
    }

    [Fact]
    public void Int_colour_and_vector_tweens_interpolate_their_values()
    {
        int count = 0;
        var colored = new Tinted();
        var v2 = Vector2.Zero;
        Tween.To(() => count, c => count = c, 10, 1f).SetEase(Ease.Linear);
        // From opaque white, every channel that heads for 0 stands at 0.75 after a quarter of the
        // time, alpha included.
        colored.TweenColor(new Color(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, v => v2 = v, new Vector2(4f, 8f), 1f).SetEase(Ease.Linear);
        Run(1);
        Assert.Equal(3, count); // halves round away from zero
        Assert.Equal(new Color(1f, 0.75f, 0.75f, 0.75f), colored.Color);
        Assert.Equal(new Vector2(1f, 2f), v2);
    }

    /// <summary>
    /// Alpha is stored apart from the alpha of Color, so the two kinds of fade can be checked
    /// independently on one object.
    /// </summary>
    private sealed class Tinted : IColored, IFadable
    {
        public Color Color { get; set; } = Color.white;
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void Fades_change_only_the_alpha()
    {
        // The casts below choose between the two TweenFade extensions, as the object fits both.
        // Halfway, the colour's alpha goes from 1 to 0.5, and Alpha goes from 1 towards 0.5 to
        // reach 0.75.
        var tinted = new Tinted { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        ((IColored)tinted).TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        ((IFadable)tinted).TweenFade(0.5f, 0.5f).SetEase(Ease.Linear);
        Run(1);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tinted.Color);
        Assert.Equal(0.75f, tinted.Alpha, 5);
    }

    [Fact]
    public void Pause_play_and_goto_control_the_position()
    {
        var tween = ValueTween(10f, 1f);
        Run(1);
        tween.Pause();
        Run(2);
        Assert.Equal(2.5f, _value);
        Assert.False(tween.IsPlaying);
        // Seeking applies the value at once even while paused. Playing then needs only the last
        // quarter second.
        tween.Goto(0.75f);
        Assert.Equal(7.5f, _value);
        tween.Play();
        Run(1);
        Assert.Equal(10f, _value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Playing_backwards_rewinds_to_the_start_and_pauses()
    {
        bool rewound = false;
        var tween = ValueTween(10f, 1f).SetAutoKill(false).OnRewind(() => rewound = true);
        Run(3);
        tween.PlayBackwards();
        // Going back from 7.5 takes three frames, and the fourth shows that the tween rests at 0.
        // It stays active but paused.
        Assert.Equal(new[] { 5f, 2.5f, 0f, 0f }, Run(4));
        Assert.True(rewound);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Tweens_are_found_killed_and_counted_by_target_and_id()
    {
        var t = new SceneObject("a").Transform;
        t.TweenScale(2f, 1f);
        t.TweenLocalRotation(30f, 1f);
        // A tween on a plain field is looked up here by its id, while the two transform tweens are
        // found by their transform.
        ValueTween(1f, 1f).SetId("fade");
        Assert.True(Tweens.IsTweening(t));
        Assert.Equal(3, Tweens.PlayingCount);
        // Kill returns how many tweens it ended, leaving the one with the id alone.
        Assert.Equal(2, Tweens.Kill(t));
        Assert.False(Tweens.IsTweening(t));
        Assert.True(Tweens.IsTweening("fade"));
        // Completing while killing moves the value to its end without a frame.
        Assert.Equal(1, Tweens.Kill("fade", complete: true));
        Assert.Equal(1f, _value);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// The log shows when the routine resumes: the second entry is added only after the wait
        /// ends.
        /// </summary>
        public IEnumerator WaitFor(Tween tween)
        {
            Log.Add("waiting");
            yield return tween.WaitForCompletion();
            Log.Add($"done at frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_waits_for_completion()
    {
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        var tween = ValueTween(1f, 1f);
        waiter.StartRoutine(waiter.WaitFor(tween));
        Run(4); // completes in frame 4's tween update, after routines
        Assert.Equal(new[] { "waiting" }, waiter.Log);
        // The routine checks its wait in the next frame's routine pass, so it resumes one frame
        // after the tween completes.
        Run(1);
        Assert.Equal(new[] { "waiting", "done at frame 5" }, waiter.Log);
    }

    [Fact]
    public void Waiting_for_a_killed_tween_ends()
    {
        var tween = ValueTween(1f, 1f);
        var wait = tween.WaitForCompletion();
        var kill = tween.WaitForKill();
        Assert.True(wait.KeepWaiting);
        tween.Kill();
        // The completion wait ends on a kill too, without a frame and although the tween never
        // completed. Otherwise a routine waiting for it would hang.
        Assert.False(wait.KeepWaiting);
        Assert.False(kill.KeepWaiting);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        int calls = 0;
        Tween.Delay(0.5f, () => calls++);
        Run(1);
        Assert.Equal(0, calls);
        // Runs well past the delay to show that the call is not repeated.
        Run(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Value_tweens_hand_the_value_to_a_setter()
    {
        var seen = new List<float>();
        Tween.Value(2f, 4f, 1f, seen.Add).SetEase(Ease.Linear);
        Run(2);
        // The setter gets only the value of each frame; the start value 2 is not passed to it
        // beforehand.
        Assert.Equal(new[] { 2.5f, 3f }, seen);
    }

    /// <summary>
    /// Has one property and one public field, so both kinds of member lookup are covered.
    /// </summary>
    private sealed class Widget
    {
        public float MinWidth { get; set; }
        public Vector2 Pivot = Vector2.Zero;
    }

    [Fact]
    public void Named_properties_and_fields_can_be_tweened()
    {
        var w = new Widget();
        // The name begins in lower case while the property is MinWidth, so the lookup must accept
        // that difference.
        Tween.ToProperty(w, "minWidth", 300f, 1f).SetEase(Ease.Linear);
        Tween.ToProperty(w, "Pivot", new Vector2(1f, 0.5f), 1f).SetEase(Ease.Linear);
        Run(2);
        Assert.Equal(150f, w.MinWidth);
        Assert.Equal(new Vector2(0.5f, 0.25f), w.Pivot);
        // An unknown name fails when the tween is created, not in a later frame.
        Assert.Throws<ArgumentException>(() => Tween.ToProperty(w, "Missing", 1f, 1f));
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween()
    {
        float ok = 0f;
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tween.To(() => ok, v => ok = v, 1f, 1f);
        Run(1);
        Assert.False(bad.IsActive);
        // No ease is set here, so the test asks only that the other tween moved.
        Assert.True(ok > 0f);
        // The host collects the setter's exception instead of letting it escape from the frame.
        Assert.Single(_t.Host.CallbackExceptions);
        _t.Host.ClearCallbackExceptions();
    }

    [Fact]
    public void A_steady_frame_of_a_thousand_tweens_allocates_nothing()
    {
        // Spreads the objects evenly over four kinds of tween, 250 each. All loop endlessly, so
        // none ends while allocations are measured, and the static lambdas capture nothing.
        for (int i = 0; i < 1000; i++)
        {
            var t = new SceneObject($"o{i}").Transform;
            switch (i % 4)
            {
                case 0: t.TweenLocalPosition(new Vector3(1f, 2f, 0f), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenScale(2f, 0.7f).SetLoops(-1).OnUpdate(static () => { }); break;
                case 2: t.TweenPunchScale(Vector3.One, 0.5f).SetLoops(-1); break;
                default:
                    Tween.Sequence().Append(t.TweenLocalRotation(90f, 0.3f)).AppendCallback(static () => { }).Join(t.TweenScaleX(3f, 0.2f)).SetLoops(-1);
                    break;
            }
        }
        // Gets the tweens started before measuring, so that only steady frames count.
        for (int i = 0; i < 10; i++) _t.Step();
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++) _t.Step();
        });
        // Each sequence counts once whatever it nests, which gives one playing tween per object.
        Assert.Equal(1000, Tweens.PlayingCount);
    }
    [Fact]
    public void Played_again_from_its_completion_a_tween_goes_on_frame_for_frame_as_a_new_one_made_there()
    {
        // The same breathing made two ways: a new tween at each end, and one tween played again.
        Transform made = new SceneObject("made").Transform, again = new SceneObject("again").Transform;
        // The counters are raised before use, so breath 1 is the first to come here. It goes to
        // 1.3 again in X and Y, with only Z returning to 1, and the even breaths then shrink to
        // 0.9.
        Vector3 End(int breath) => breath % 2 == 0 ? new Vector3(0.9f, 0.9f, 1f) : new Vector3(1.3f, 1.3f, 1f);
        Ease EaseOf(int breath) => breath % 2 == 0 ? Ease.Linear : Ease.OutBack;
        int madeBreaths = 0, againBreaths = 0;
        // Arguments are evaluated before the SetEase call, so EaseOf sees the count already raised
        // and matches the same breath as End.
        void MakeNext() => made.TweenScale(End(++madeBreaths), 0.8f).SetEase(EaseOf(madeBreaths)).OnComplete(MakeNext);
        // PlayNext captures this variable, so it has to exist before the tween that uses PlayNext
        // is created. It is assigned before any frame runs.
        Tweener<Vector3> breath = null!;
        void PlayNext()
        {
            // Called from the tween's own completion. The completion callback is kept, which is
            // what makes PlayNext run again after each breath.
            Assert.True(breath.PlayAgain(End(++againBreaths), 0.8f));
            breath.SetEase(EaseOf(againBreaths));
        }
        made.TweenScale(1.3f, 0.4f).SetEase(Ease.InOutCubic).OnComplete(MakeNext);
        breath = again.TweenScale(1.3f, 0.4f).SetEase(Ease.InOutCubic).OnComplete(PlayNext);
        // Uneven steps make breaths end in the middle of a frame, so the exact comparison below
        // also covers how the time left over is treated. 400 steps give about 10.4 s, enough for
        // around a dozen breaths.
        float[] steps = { 1f / 60f, 1f / 30f, 0.0131f, 1f / 60f, 0.05f };
        for (int i = 0; i < 400; i++)
        {
            _t.Step(steps[i % steps.Length]);
            Assert.Equal(made.LocalScale, again.LocalScale);
        }
        Assert.True(againBreaths > 10);
        Assert.Equal(madeBreaths, againBreaths);

        // The other object makes a new tween per breath, so it must stop before allocations are
        // measured. Only the replayed tween is left.
        Tweens.Kill(made);
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 120; i++) _t.Step();
        });
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Only_a_finished_tween_out_of_a_sequence_and_not_being_killed_plays_again()
    {
        var running = ValueTween(1f, 1f);
        Run(1);
        Assert.False(running.PlayAgain(5f, 1f));
        // The refused call changed nothing: the tween keeps its old end and pace.
        Assert.Equal(new[] { 0.5f, 0.75f, 1f }, Run(3));

        var killed = ValueTween(1f, 1f);
        killed.Kill();
        Assert.False(killed.PlayAgain(5f, 1f));

        // A kill that completes the tween ends it even when its completion asks to play again.
        bool asked = true;
        // Declared first because the completion callback refers to the tween it belongs to.
        Tweener<float> completed = null!;
        completed = Logged(ValueTween(2f, 1f)).OnComplete(() => asked = completed.PlayAgain(5f, 1f));
        Run(1);
        completed.Kill(complete: true);
        // The flag began as true, so false proves that the callback ran and was refused. The value
        // is the old end, 2, not 5.
        Assert.Equal((false, false, 2f), (asked, completed.IsActive, _value));

        var inner = ValueTween(1f, 0.5f);
        Tween.Sequence().Append(inner);
        // 0.75 s is past the end of both the inner tween and its sequence, so being finished is
        // not enough for a tween that was nested.
        Run(3);
        Assert.False(inner.PlayAgain(5f, 1f));
    }

    [Fact]
    public void A_kept_finished_tween_played_again_later_starts_from_the_value_then_with_its_callbacks_again()
    {
        var tween = Logged(ValueTween(4f, 0.5f).SetAutoKill(false));
        Run(2);
        Assert.True(tween.IsComplete);
        _log.Clear();
        // Moved after the tween finished, so the replay must read its start afresh: 10 down to 0
        // in steps of 2.5.
        _value = 10f;
        Assert.True(tween.PlayAgain(0f, 1f));
        Assert.Equal(new[] { 7.5f, 5f, 2.5f, 0f }, Run(4));
        // There is no "kill" at the end, as the replay keeps auto-kill off.
        Assert.Equal(new[] { "start", "update", "update", "update", "update", "step", "complete" }, _log);
        Assert.True(tween.IsActive);
    }
}
