/*
 * Runs Animator components through simulated frames and checks the state they are in, the pose
 * they write and the notices they raise. A typical test builds an AnimatorController from clips
 * made by Slide and Hold, hands it to Make, which puts an Animator on the shared _obj and logs
 * entered and finished states, then advances time with Run. Both clip helpers drive the local x
 * position, so X shows which state's clip wrote last. xUnit builds a new instance per test, so
 * host, object and log start fresh.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly SceneObject _obj = new("popup");
    private readonly List<string> _log = new();

    public void Dispose() => _t.Dispose();

    private static AnimationClip Slide(string name, float from, float to, float length = 1f, bool loop = false) =>
        new AnimationClip(name, loop).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, from, length, to));

    private static AnimationClip Hold(string name, float x, float length = 1f, bool loop = false) =>
        new AnimationClip(name, loop).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, length, x));

    private float X => _obj.Transform.LocalPosition.X;

    /// <summary>
    /// The handlers are attached after the controller is assigned, yet the log still gets the
    /// default state's "enter": a state is entered on the first frame or first use, not on
    /// assignment.
    /// </summary>
    private Animator Make(AnimatorController controller)
    {
        var animator = _obj.AddComponent<Animator>();
        animator.Controller = controller;
        animator.StateEntered += s => _log.Add("enter " + s);
        animator.StateFinished += s => _log.Add("finish " + s);
        return animator;
    }

    /// <summary>
    /// The default step of a quarter second is exact in binary, so times add up without rounding
    /// and many poses can be compared without a tolerance.
    /// </summary>
    private void Run(int frames, float dt = 0.25f)
    {
        for (int i = 0; i < frames; i++) _t.Step(dt);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var c = new AnimatorController();
        c.AddTrigger("Pulse");
        c.AddState("Idle", Hold("idle", 0f, 1f, loop: true));
        c.AddState("Pulse", Hold("pulse", 5f, 0.5f));
        c.AddTransition("Idle", "Pulse").WhenTrigger("Pulse");
        c.AddTransition("Pulse", "Idle").WithExitTime(1f);
        var a = Make(c);
        Run(1);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Pulse");
        Assert.True(a.IsTriggerSet("Pulse"));
        Run(1);
        Assert.True(a.IsInState("Pulse"));
        Assert.False(a.IsTriggerSet("Pulse"));
        Assert.Equal(5f, X);

        // Four more frames in Idle show that the spent trigger does not start a second pulse.
        Run(2); // the pulse clip ends, the exit time takes it back
        Assert.True(a.IsInState("Idle"));
        Run(4);
        Assert.True(a.IsInState("Idle"));
        // Idle plays to the end of its one-second clip in the last four frames but logs no finish,
        // because it loops. A state that ends and leaves in the same frame logs its finish before
        // the next state's enter.
        Assert.Equal(new[] { "enter Idle", "enter Pulse", "finish Pulse", "enter Idle" }, _log);
    }

    [Fact]
    public void A_bool_condition_switches_both_ways()
    {
        var c = new AnimatorController();
        // The bool starts out true, so the condition for leaving Hidden does not hold and the
        // first three frames stay there.
        c.AddBool("isHidden", true);
        c.AddState("Hidden", Hold("hidden", -10f));
        c.AddState("Shown", Hold("shown", 0f));
        c.AddTransition("Hidden", "Shown").When("isHidden", false);
        c.AddTransition("Shown", "Hidden").When("isHidden", true);
        var a = Make(c);
        Run(3);
        Assert.Equal(-10f, X);
        a.SetBool("isHidden", false);
        Run(1);
        Assert.Equal((true, 0f), (a.IsInState("Shown"), X));
        Run(3);
        Assert.True(a.IsInState("Shown"));
        a.SetBool("isHidden", true);
        Run(1);
        Assert.True(a.IsInState("Hidden"));
        // Unlike a trigger, a bool keeps its value after a transition has used it.
        Assert.True(a.GetBool("isHidden"));
    }

    /// <summary>
    /// Greater and Less are strict: 3 against a threshold of 3, or 2 against 2, does not move the
    /// animator.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3f, 3, false)]
    [InlineData(AnimatorConditionMode.Less, 3f, 2, true)]
    [InlineData(AnimatorConditionMode.Less, 2f, 2, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 1, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 1, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2, false)]
    public void Int_and_float_conditions_compare_with_the_threshold(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        foreach (var type in new[] { AnimatorParameterType.Int, AnimatorParameterType.Float })
        {
            var c = new AnimatorController().AddParameter("P", type);
            c.AddState("A", Hold("a", 0f));
            c.AddState("B", Hold("b", 1f));
            c.AddTransition("A", "B").When("P", mode, threshold);
            // Both parameter types run within one test case, so each gets an object and controller
            // of its own and starts in A.
            var a = new SceneObject("o" + type).AddComponent<Animator>();
            a.Controller = c;
            if (type == AnimatorParameterType.Int) a.SetInteger("P", value);
            else a.SetFloat("P", value);
            Run(1);
            Assert.Equal(moves ? "B" : "A", a.GetCurrentStateName());
        }
    }

    [Fact]
    public void An_exit_time_waits_for_the_normalized_time()
    {
        var c = new AnimatorController();
        c.AddState("Intro", Slide("intro", 0f, 1f, 2f));
        c.AddState("Loop", Hold("loop", 9f, 1f, loop: true));
        // An exit time is a fraction of the clip, not seconds: 0.75 of the 2 s intro is 1.5 s.
        // Reaching it exactly is enough, and the new state's pose is already written in that
        // frame.
        c.AddTransition("Intro", "Loop").WithExitTime(0.75f);
        var a = Make(c);
        Run(5); // 1.25 s of 2 s
        Assert.True(a.IsInState("Intro"));
        Assert.Equal(0.625f, a.CurrentNormalizedTime, 5);
        Run(1); // 1.5 s: normalized 0.75
        Assert.True(a.IsInState("Loop"));
        Assert.Equal(9f, X);
    }

    [Fact]
    public void Any_state_transitions_win_from_every_state_but_not_into_themselves()
    {
        var c = new AnimatorController().AddTrigger("Reset").AddBool("Go");
        c.AddState("Start", Hold("s", 0f));
        c.AddState("Middle", Slide("m", 1f, 2f));
        c.AddState("Reset", Hold("r", -1f, 1f, loop: true));
        c.AddTransition("Start", "Middle").When("Go", true);
        c.AddAnyStateTransition("Reset").WhenTrigger("Reset");
        var a = Make(c);
        a.SetBool("Go", true);
        Run(1);
        Assert.True(a.IsInState("Middle"));
        a.SetTrigger("Reset");
        Run(1);
        Assert.True(a.IsInState("Reset"));
        // Reset is already the current state, so the any-state transition does not apply and the
        // trigger stays set.
        a.SetTrigger("Reset");
        Run(2);
        Assert.True(a.IsInState("Reset"));
        Assert.True(a.IsTriggerSet("Reset")); // not consumed: no transition took it
        // This overload counts the entries equal to the given text; the other states entered along
        // the way do not matter.
        Assert.Single(_log, "enter Reset");
    }

    [Fact]
    public void A_cross_fade_blends_the_two_states_linearly()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var tint = _obj.AddComponent<Tint>();
        c.AddState("A", Hold("a", 0f, 4f, loop: true));
        // B alone has an alpha curve, so the fade needs a starting value for alpha that no clip of
        // A supplies.
        c.AddState("B", Hold("b", 10f, 4f, loop: true)
            .SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Constant(0f, 4f, 0f)));
        c.AddTransition("A", "B").WhenTrigger("Go").WithDuration(1f);
        var a = Make(c);
        // Starting at 0.8 tells the two possible blends apart: from the current value the half-way
        // alpha is 0.8 × 0.5 = 0.4, from a full 1 it would be 0.5.
        tint.Color = new Color(1f, 1f, 1f, 0.8f);
        Run(1);
        a.SetTrigger("Go");
        // The frame that takes the transition starts the fade at weight 0, so two further frames
        // of 0.25 s make half of the 1 s duration. Until the fade ends, the current state is still
        // A and B is the next one.
        Run(1); // the fade begins
        Assert.True(a.IsInTransition);
        Assert.Equal("B", a.GetNextStateName());
        Assert.True(a.IsInState("A"));
        Run(2); // half-way
        Assert.Equal(5f, X, 4);
        Assert.Equal(0.4f, tint.Color.a, 4); // only B drives alpha: from where it was
        Run(2);
        Assert.False(a.IsInTransition);
        Assert.True(a.IsInState("B"));
        Assert.Equal((10f, 0f), (X, tint.Color.a));
    }

    [Fact]
    public void CrossFade_by_hand_and_play_at_a_normalized_time()
    {
        var c = new AnimatorController();
        c.AddState("A", Hold("a", 0f));
        c.AddState("B", Slide("b", 0f, 8f, 2f));
        var a = Make(c);
        // Play poses the object at once, without a frame: half of the 2 s slide from 0 to 8 is 4.
        // Two frames then bring it to 1.5 s, which is 6.
        a.Play("B", 0.5f);
        Assert.Equal(4f, X);
        Assert.Equal(0.5f, a.CurrentNormalizedTime);
        Run(2);
        Assert.Equal(6f, X);
        // A fade asked for between frames already advances in the next frame, by 0.25 of its 0.5
        // s. B keeps playing meanwhile and reaches 1.75 s, which is 7, so the blend with A's 0 at
        // half weight is 3.5.
        a.CrossFade("A", 0.5f);
        Run(1); // B moves on to 6.5 (half of 0.5 s faded): 6.5 × 0.5 + 0
        Assert.Equal(3.5f, X, 4);
        Run(1);
        Assert.Equal((true, 0f), (a.IsInState("A"), X));
    }

    [Fact]
    public void Events_fire_once_at_their_time_whatever_the_frame_length()
    {
        var listener = _obj.AddComponent<EventListener>();
        var c = new AnimatorController();
        var clip = Slide("hide", 0f, 1f)
            .AddEvent(0f, "begin")
            .AddEvent(0.5f, "half", "p")
            .AddEvent(1f, "Disable");
        c.AddState("Hide", clip);
        Make(c);
        // Raises the cap on a frame's time so that the half-second step below counts in full.
        Time.MaximumDeltaTime = 10f;
        // The first frame includes both its ends: the event at 0 fires as well as the one at
        // exactly 0.5.
        Run(1, 0.5f);   // 0 .. 0.5: begin and half
        Assert.Equal(new[] { "begin:@1", "half:p@1" }, listener.Heard);
        // These frames reach 0.75, 1 and then rest. "Disable" sits on the clip's last instant,
        // fires in frame 3 and must not fire again while the pose is held in frame 4.
        Run(3, 0.25f);  // the end, then a held pose
        Assert.Equal(new[] { "begin:@1", "half:p@1", "Disable:@3" }, listener.Heard);
        Assert.Equal(new[] { "enter Hide", "finish Hide" }, _log);
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_loop_even_in_one_frame()
    {
        Time.MaximumDeltaTime = 10f;
        int calls = 0;
        var c = new AnimatorController();
        c.AddState("Spin", Slide("spin", 0f, 1f, 1f, loop: true).AddEvent(0.5f, _ => calls++));
        var a = Make(c);
        // One frame covers 0 to 3.25 s and so passes the event at 0.5, 1.5 and 2.5. The normalized
        // time keeps the whole loops it has run, while the pose uses the remaining 0.25.
        Run(1, 3.25f);
        Assert.Equal(3, calls);
        Assert.Equal(3.25f, a.CurrentNormalizedTime, 4);
        Assert.Equal(0.25f, X, 4);
        Assert.DoesNotContain(_log, e => e.StartsWith("finish"));
    }

    [Fact]
    public void State_speed_speed_parameter_and_animator_speed_multiply()
    {
        var c = new AnimatorController().AddFloat("speed", 2f);
        var state = c.AddState("Run", Slide("run", 0f, 10f, 10f), speed: 0.5f);
        state.SpeedParameter = "speed";
        var a = Make(c);
        a.Speed = 3f;
        // The slide moves one unit a second, so x equals the time played: 0.5 s × 0.5 × 2 × 3 =
        // 1.5.
        Run(2, 0.25f);
        Assert.Equal(1.5f, X, 4);
    }

    [Fact]
    public void Scaled_animators_stop_at_time_scale_zero_and_unscaled_ones_do_not()
    {
        var c = new AnimatorController();
        c.AddState("Run", Slide("run", 0f, 10f, 10f));
        var a = Make(c);
        Time.TimeScale = 0f;
        Run(2);
        Assert.Equal(0f, X);
        // The mode may change while playing. The two frames before added nothing, so x is just the
        // 0.5 s of unscaled time that follows.
        a.UpdateMode = AnimatorUpdateMode.Unscaled;
        Run(2);
        Assert.Equal(0.5f, X, 4);
    }

    [Fact]
    public void Reactivating_starts_over_in_the_default_state_unless_asked_to_keep_it()
    {
        var c = new AnimatorController();
        c.AddState("Default", Hold("d", 0f));
        c.AddState("Other", Hold("o", 1f));
        var a = Make(c);
        Run(1);
        a.Play("Other");
        _obj.SetActive(false);
        _obj.SetActive(true);
        Run(1);
        Assert.True(a.IsInState("Default"));

        // From here the same switch off and on must leave the state chosen by Play in place.
        a.KeepStateOnDisable = true;
        a.Play("Other");
        _obj.SetActive(false);
        _obj.SetActive(true);
        Run(1);
        Assert.True(a.IsInState("Other"));
    }

    [Fact]
    public void Unknown_names_are_reported_and_ignored()
    {
        var sink = new MemoryLogSink();
        // The log sink is shared by the whole process, so it is put back in the finally block even
        // when an assertion fails; otherwise later tests would write into this one.
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            var c = new AnimatorController().AddBool("flag");
            c.AddState("A");
            var a = Make(c);
            a.SetBool("nope", true);
            // The name exists but belongs to a bool, so a value of the wrong type counts as a
            // warning too, the second of three.
            a.SetInteger("flag", 3);
            a.Play("Nowhere");
            Assert.True(a.IsInState("A"));
            Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void A_transition_to_a_missing_state_fails_when_the_controller_is_used()
    {
        var c = new AnimatorController();
        c.AddState("A");
        // Naming a state that does not exist is accepted here, and so is assigning the controller;
        // the check comes with the first use. Play below asks for a state that does exist, so the
        // exception can only come from this transition.
        c.AddTransition("A", "Nowhere");
        var a = _obj.AddComponent<Animator>();
        a.Controller = c;
        Assert.Throws<InvalidOperationException>(() => a.Play("A"));
    }

    [Fact]
    public void A_finished_state_writes_its_pose_every_frame_and_still_answers_edits_speed_and_parameters()
    {
        var c = new AnimatorController();
        c.AddBool("go");
        var rest = Slide("rest", 0f, 2f, 0.5f);
        c.AddState("Rest", rest);
        c.AddState("Gone", Hold("gone", 9f));
        c.AddTransition("Rest", "Gone").When("go", true);
        var a = Make(c);
        Run(4);
        // Four frames take the half-second clip past its end. Moving the object away then shows
        // that the finished state writes its pose again.
        _obj.Transform.LocalPosition = Vector3.Zero;
        Run(1);
        Assert.Equal(2f, X);

        // The clip is edited while the animator rests on it; its new end value must show without
        // replaying the state.
        rest.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 4f));
        Run(1);
        Assert.Equal(4f, X);

        // Time stops at the clip's end instead of running on, so one frame backwards goes from 0.5
        // to 0.25 s, half-way to 4. Had the extra frames been counted, the pose would still be 4.
        a.Speed = -1f;
        Run(1);
        Assert.Equal(2f, X, 3);
        a.Speed = 1f;
        // The first frame forward gets back to the end, the second finds it resting there again.
        Run(2);
        Assert.Equal(4f, X);

        a.SetBool("go", true);
        Run(1);
        Assert.Equal((true, 9f), (a.IsInState("Gone"), X));
    }

    [Theory]
    [InlineData("a parameter set earlier in the same update pass")]
    [InlineData("an edit of the controller")]
    [InlineData("a play by name")]
    [InlineData("a switch of controller")]
    [InlineData("switching the object off and on")]
    public void An_animator_resting_in_a_state_with_no_clip_is_passed_over_until_something_wakes_it(string wake)
    {
        // The switch below picks its case by the InlineData text, so a changed text must be
        // changed in both places. An unknown one falls to the default, which switches the object
        // off and on.
        var c = new AnimatorController();
        c.AddBool("go");
        c.AddState("Idle");
        c.AddState("Open", Hold("open", 7f));
        c.AddTransition("Idle", "Open").When("go", true);
        // A behaviour that updates before the animator, so a parameter it sets is seen in the same frame.
        var setter = _obj.AddComponent<SetsInUpdate>();
        var a = Make(c);
        Run(2);
        // Idle has no clip to play and its condition does not hold, so the animator reports itself
        // as held.
        Assert.True(a.Held);
        Assert.Equal(0f, X);

        // Drops the first "enter Idle", so that the log holds just what the wake-up causes.
        _log.Clear();
        switch (wake)
        {
            case "a parameter set earlier in the same update pass":
                setter.Act = () => a.SetBool("go", true);
                break;
            case "an edit of the controller":
                // With neither a condition nor an exit time, this transition is taken in the next
                // frame although "go" is still false.
                c.AddTransition("Idle", "Open");
                break;
            case "a play by name":
                a.Play("Open");
                break;
            case "a switch of controller":
                var other = new AnimatorController();
                other.AddState("Shown", Hold("shown", 3f));
                a.Controller = other;
                break;
            default:
                // Back on, it starts over in the default state.
                _obj.SetActive(false);
                _obj.SetActive(true);
                break;
        }
        Run(1);
        string entered = wake switch
        {
            "a switch of controller" => "enter Shown",
            "switching the object off and on" => "enter Idle",
            _ => "enter Open",
        };
        Assert.Equal(new[] { entered }, _log);
        // Idle writes no pose, so after switching off and on x keeps the 0 it had from the start.
        Assert.Equal(wake == "a switch of controller" ? 3f : wake == "switching the object off and on" ? 0f : 7f, X);
    }

    /// <summary>
    /// Runs an action once in its own update and then drops it, so a change lands in a single
    /// frame. Added to the object before the animator, it acts ahead of it in the same frame.
    /// </summary>
    private sealed class SetsInUpdate : Behaviour
    {
        public Action? Act;

        protected override void Update()
        {
            Act?.Invoke();
            Act = null;
        }
    }

    [Theory]
    [InlineData("moved earlier in the same update pass")]
    [InlineData("a child scaled between frames")]
    [InlineData("turned through its world rotation")]
    [InlineData("its transform taken over by a rect transform")]
    [InlineData("a second animator holding the same placement")]
    public void A_resting_pose_is_written_again_in_the_animators_turn_whenever_its_placements_move(string move)
    {
        var child = new SceneObject("Knob");
        child.Transform.SetParent(_obj.Transform, false);
        var c = new AnimatorController();
        c.AddState("Rest", new AnimationClip("rest") { Length = 0.25f }
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 0.25f, 2f))
            .SetCurve("", AnimatedProperty.LocalRotation, AnimationCurve.Constant(0f, 0.25f, 30f))
            .SetCurve("Knob", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 0.25f, 3f)));
        // A behaviour that updates before the animator: what it moves is put back in the same frame.
        var mover = _obj.AddComponent<SetsInUpdate>();
        Make(c);
        var second = new AnimatorController();
        // This one drives x alone, so the rotation of 30 and the child's scale of 3 must still
        // come from the first animator.
        second.AddState("Rest", Hold("other", 5f, 0.25f));
        // Four frames run well past the quarter-second clip, so the pose is at rest before
        // anything is moved.
        Run(4);
        (float X, float Rotation, float Scale) Pose() => (X, _obj.Transform.LocalRotation, child.Transform.LocalScale.X);
        Assert.Equal((2f, 30f, 3f), Pose());

        // Several rounds show that the pose is put back again after an earlier repair, not just
        // the first time.
        for (int round = 0; round < 3; round++)
        {
            switch (move)
            {
                case "moved earlier in the same update pass":
                    mover.Act = () => _obj.Transform.LocalPosition = new Vector3(round, 0, 0);
                    break;
                case "a child scaled between frames":
                    child.Transform.LocalScale = new Vector3(round, 1, 1);
                    break;
                case "turned through its world rotation":
                    // The change goes through the world rotation, while the curve drives the local
                    // one; the local value must still return to 30.
                    _obj.Transform.Rotation = round;
                    break;
                case "its transform taken over by a rect transform":
                    // The component is added once, in the first round. X and Pose read
                    // _obj.Transform anew each time, so they follow whichever transform the object
                    // has by then.
                    if (round == 0) _obj.AddComponent<Engine.UI.RectTransform>();
                    _obj.Transform.LocalPosition = new Vector3(round, 0, 0);
                    break;
                default:
                    // The later animator's pose wins every frame, as its write comes last.
                    if (round == 0) _obj.AddComponent<Animator>().Controller = second;
                    break;
            }
            Run(1);
            Assert.Equal((move.StartsWith("a second") ? 5f : 2f, 30f, 3f), Pose());
        }
    }

    [Fact]
    public void A_finished_state_shows_its_curves_keys_edited_in_place_the_next_frame()
    {
        // The clip ends half-way between the keys, so both their values and their tangents shape the pose.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        var c = new AnimatorController();
        c.AddState("Rest", new AnimationClip("rest") { Length = 0.5f }.SetCurve("", AnimatedProperty.LocalPositionX, curve));
        Make(c);
        Run(4);
        // The expected value comes from the curve itself, so it follows the edits below without
        // being worked out by hand.
        Assert.Equal(curve.Evaluate(0.5f), X);

        var seen = new List<float> { X };
        // Changes the end key's value; the later SmoothTangents call leaves values alone and
        // changes slopes. The two edits thus test different ways a kept pose could go stale.
        curve.MoveKey(1, new Keyframe(1f, 4f));
        Run(1);
        seen.Add(X);
        curve.SmoothTangents(0, 1f);
        Run(1);
        seen.Add(X);
        Assert.Equal(curve.Evaluate(0.5f), X);
        // Three different poses prove that each edit really moved x; an unnoticed one would repeat
        // the value before it.
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void A_steady_animator_frame_allocates_nothing()
    {
        var c = new AnimatorController().AddBool("b");
        var clip = Slide("a", 0f, 1f, 1f, loop: true)
            .SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .AddEvent(0.5f, "tick");
        c.AddState("A", clip);
        c.AddState("B", Slide("b", 1f, 0f, 1f, loop: true));
        c.AddTransition("A", "B").When("b", true).WithDuration(0.5f);
        c.AddTransition("B", "A").When("b", false).WithDuration(0.5f);
        var listener = _obj.AddComponent<CountingListener>();
        var a = _obj.AddComponent<Animator>();
        a.Controller = c;
        // A hundred more animators share the controller, so that a small cost per animator would
        // add up and show.
        for (int i = 0; i < 100; i++) new SceneObject("o" + i).AddComponent<Animator>().Controller = c;
        // Declared outside Cycle, so the value carries over from one round to the next. A round
        // flips it at steps 0, 40 and 80, an odd number of times, so the next round starts with
        // the opposite switch.
        bool flag = false;
        void Cycle()
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 40 == 0) a.SetBool("b", flag = !flag);
                _t.Step();
            }
        }
        // The warm-up round lets the lists reach their sizes.
        SteadyAllocations.AssertNone(Cycle);
        // Makes sure events were really delivered, so the check did not pass on frames in which
        // nothing fired.
        Assert.True(listener.Count >= 2);
    }

    /// <summary>
    /// Counts instead of recording text as EventListener does, since building strings and growing a
    /// list would allocate and spoil the measurement.
    /// </summary>
    private sealed class CountingListener : Behaviour, IAnimationEventReceiver
    {
        public int Count;
        public void OnAnimationEvent(AnimationEvent e) => Count++;
    }
}
