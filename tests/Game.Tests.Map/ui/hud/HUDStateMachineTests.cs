/*
 * Drives a HUD's state machine through transitions and checks phase order, callbacks and resting
 * positions. The fixture builds a canvas, a HUD and a UI manager, then steps the game once. Its
 * recording effectors share one list with the tests' listeners and completion callbacks, so events
 * from different sources can be compared as a single sequence. A typical test starts a transition,
 * runs the host past the shift duration and reads that list; dynamic states are checked mainly
 * through counters, and a few tests ask the HUD for its geometry directly.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using VantorUtilities;

namespace Game.Tests.UI;

/// <summary>A HUD with a centred state and a settings state, each with an effector that writes its phases down.</summary>
public class TestHUD : HUD
{
    public HUDUIState centered = new HUDUIState();
    public HUDUIState settings = new HUDUIState();
    public readonly Vector3 settingsPosition = new Vector3(-500f, 0f, 0f);

    public override IUIState CenteredState => centered;

    public override IUIState SettingsMenuState => settings;
}

public class RecordingEffector : HUDStateEffector
{
    /// <summary>
    /// Null until the fixture hands over its shared list. The phase methods dereference it
    /// unchecked, so an effector built elsewhere needs a list before its state is entered or left.
    /// </summary>
    public List<string>? log;
    public string label = "";

    public override void BeginEnter(bool instant) => log!.Add(label + ".BeginEnter");

    public override void EndEnter(bool instant) => log!.Add(label + ".EndEnter");

    public override void BeginExit(bool instant) => log!.Add(label + ".BeginExit");

    public override void EndExit(bool instant) => log!.Add(label + ".EndExit");
}

/// <summary>A state standing at a given place.</summary>
[Serializable]
public class PlacedState : HUDUIState
{
    public Vector3 at;

    /// <summary>
    /// Read from the field on each call, so a test picks the resting place of the HUD just by
    /// setting it.
    /// </summary>
    public override Vector3 Position => at;
}

public abstract class HUDFixture : FoundationFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty. The
    /// exact comparisons rely on that, and on the step in the constructor recording nothing.
    /// </summary>
    protected readonly List<string> Phases = new();

    protected HUDFixture()
    {
        Canvas canvas = UIBuilder.CreateCanvas("HUD Canvas");
        RectTransform rect = UIBuilder.CreateRect(canvas.Transform, "HUD");
        Hud = rect.SceneObject.AddComponent<TestHUD>();
        Image bar = UIBuilder.CreateImage(rect, "Top Bar", Color.white);
        Hud.topBarObj = bar.SceneObject;
        // The label also becomes the scene object's name, and a state's ToString returns that
        // name. This is why listener lines read "centered>b".
        Hud.centered.effectorObject = Effectors("centered");
        Hud.settings.effectorObject = Effectors("settings");
        var ui = new SceneObject("UI");
        UI = ui.AddComponent<UIManager>();
        UI.HUD = Hud;
        // Runs after the bar, the effectors and the manager's HUD are linked, so whatever the
        // components do in their first frame finds those links in place.
        Game.Step();
    }

    protected TestHUD Hud { get; }

    protected UIManager UI { get; }

    protected SceneObject Effectors(string label)
    {
        var obj = new SceneObject(label);
        RecordingEffector effector = obj.AddComponent<RecordingEffector>();
        effector.log = Phases;
        effector.label = label;
        return obj;
    }

    protected PlacedState Placed(string label, float x) => new PlacedState { at = new Vector3(x, 0f, 0f), effectorObject = Effectors(label) };

    protected void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);
}

public class HUDStateMachineTests : HUDFixture
{
    /// <summary>
    /// The bar marks the moment TransitionTo returned: what stands before it ran inside the call,
    /// what stands after it needed time to pass. An instant transition therefore has the bar last,
    /// behind "done".
    /// </summary>
    public static IEnumerable<object[]> Transitions => new[]
    {
        // plain: the left state begins to exit, listeners, the new one enters, (shift), ends entering, the left one ends exiting
        new object[] { "plain", "centered.BeginExit; begin centered>b; b.BeginEnter | b.EndEnter; centered.EndExit; end centered>b; done" },
        new object[] { "instant", "centered.BeginExit; begin centered>b; b.BeginEnter; b.EndEnter; centered.EndExit; end centered>b; done |" },
        new object[] { "self", "centered.BeginExit; begin centered>centered; centered.BeginEnter | centered.EndEnter; centered.EndExit; end centered>centered; done" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void A_transition_runs_its_phases_in_order_around_the_shift(string kind, string expected)
    {
        PlacedState b = Placed("b", -300f);
        Hud.StateMachine.OnBeginStateChange += (from, to) => Phases.Add("begin " + from + ">" + to);
        Hud.StateMachine.OnEndStateChange += (from, to) => Phases.Add("end " + from + ">" + to);
        // For "self" the target is the state the HUD already stands in. It must still run its exit
        // and enter phases, not return early.
        IUIState target = kind == "self" ? Hud.centered : b;

        Hud.StateMachine.TransitionTo(target, kind == "instant", () => Phases.Add("done"));
        Phases.Add("|");
        RunSeconds(HUD.ANIM_DURATION + 0.1f);

        // A bar in the middle joins as "b.BeginEnter; |; b.EndEnter", and the first replacement
        // makes it "b.BeginEnter | b.EndEnter". A bar at the end has no semicolon after it, so
        // "done; |" is left to the second one, which gives "done |".
        string seen = string.Join("; ", Phases).Replace("; |;", " |").Replace("; |", " |");
        Assert.Equal(expected, seen);
        Assert.Same(target, Hud.StateMachine.CurrentState);
        Assert.False(Hud.StateMachine.IsTransitioning);
        Assert.Equal(((UIState<HUD>)target).Position.X, Hud.CurrentLocalPosition.X, 2);
    }

    [Fact]
    public void A_transition_to_itself_takes_the_whole_duration()
    {
        // The HUD is already centred, so there is no distance to cover. The callback must still
        // wait: absent at 0.8 of the duration, present at 0.8 + 0.4 = 1.2.
        Hud.CloseMenusAndCenter(false, () => Phases.Add("done"));
        RunSeconds(HUD.ANIM_DURATION * 0.8f);
        Assert.DoesNotContain("done", Phases);
        RunSeconds(HUD.ANIM_DURATION * 0.4f);
        Assert.Contains("done", Phases);
    }

    [Fact]
    public void A_transition_asked_while_one_shifts_first_ends_that_one_then_starts_from_where_the_hud_stands()
    {
        PlacedState b = Placed("b", -400f);
        PlacedState c = Placed("c", -100f);
        var ends = new List<string>();
        Hud.StateMachine.OnEndStateChange += (from, to) => ends.Add(from + ">" + to);

        Hud.StateMachine.TransitionTo(b, false, () => Phases.Add("b done"));
        RunSeconds(HUD.ANIM_DURATION / 2f);
        float halfWay = Hud.CurrentLocalPosition.X;
        Hud.StateMachine.TransitionTo(c, false, () => Phases.Add("c done"));

        // Asking for c completes the phases of b early but must not jump the HUD to b's place at
        // -400; the new shift starts from the half-way position.
        Assert.Equal(halfWay, Hud.CurrentLocalPosition.X, 2);
        // Keeps clear of both ends, 0 and -400, so the position compared above really was taken in
        // mid-shift.
        Assert.InRange(halfWay, -390f, -10f);
        RunSeconds(HUD.ANIM_DURATION + 0.1f);
        // The interrupted transition is completed, not dropped: b ends entering, the centred state
        // ends exiting and "b done" is called, all before b begins to exit.
        Assert.Equal(new[]
        {
            "centered.BeginExit", "b.BeginEnter",
            "b.EndEnter", "centered.EndExit", "b done",
            "b.BeginExit", "c.BeginEnter",
            "c.EndEnter", "b.EndExit", "c done",
        }, Phases);
        Assert.Equal(new[] { "centered>b", "b>c" }, ends);
        Assert.Equal(-100f, Hud.CurrentLocalPosition.X, 2);
    }

    [Fact]
    public void The_hud_starts_centred_and_the_settings_button_goes_there_and_back()
    {
        Assert.True(Hud.IsCentered);
        Hud.OpenCloseSettings();
        // Read with no time run since the call: the current state changes when the transition
        // begins, not when the shift ends.
        Assert.True(Hud.SettingsOpened);
        RunSeconds(HUD.ANIM_DURATION + 0.1f);
        Hud.OpenCloseSettings();
        Assert.True(Hud.IsCentered);
        RunSeconds(HUD.ANIM_DURATION + 0.1f);
        Assert.Equal(new[] { "centered.BeginExit", "settings.BeginEnter", "settings.EndEnter", "centered.EndExit",
            "settings.BeginExit", "centered.BeginEnter", "centered.EndEnter", "settings.EndExit" }, Phases);
    }

    [Fact]
    public void A_state_is_named_after_its_effector_object_or_its_class_and_needs_the_scene_hud_of_its_type()
    {
        Assert.Equal("centered", Hud.centered.ToString());
        Assert.Equal(nameof(PlacedState), new PlacedState().ToString());
        // The scene's HUD is a TestHUD, which is no HUDInMap. Building the state is harmless;
        // reading its HUD property is what throws.
        var wrong = new UIState<HUDInMap>();
        InvalidCastException error = Assert.Throws<InvalidCastException>(() => wrong.HUD);
        Assert.Equal("UI State could not access HUD of correct type.", error.Message);
    }

    /// <summary>
    /// At width 1080 the expected factor equals height / 3840: 0.5 for 1920, 0.375 for 1440,
    /// 0.609375 for 2340. The fraction of the shift is dropped towards zero first, so -0.9 gives 0
    /// and -400.7 gives -400 * 0.609375 = -243.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, -400f, -200f)]
    [InlineData(1080, 1440, -400f, -150f)]
    [InlineData(1080, 1920, -0.9f, 0f)]
    [InlineData(1080, 2340, -400.7f, -243.75f)]
    public void The_world_root_moves_by_the_whole_part_of_the_shift_scaled_by_the_screen_shape(int width, int height, float shift, float expected)
    {
        int oldWidth = Screen.Width, oldHeight = Screen.Height;
        try
        {
            Screen.SetSize(width, height);
            Assert.Equal(expected, HUD.RootDisplacementForShift(new Vector3(shift, 0f, 0f)).X, 3);
        }
        finally
        {
            // The screen size is static and outlives the test, so it is put back even when the
            // assertion fails.
            Screen.SetSize(oldWidth, oldHeight);
        }
    }

    [Fact]
    public void The_world_root_and_the_top_bar_follow_the_shift_and_a_zero_top_bar_shift_leaves_the_bar_where_it_is()
    {
        var root = new SceneObject("World Root");
        Hud.rootObject = root;
        Transform bar = Hud.TopBarTransform!;
        // A start other than zero lets the test tell a bar left alone from one reset to the
        // origin.
        bar.LocalPosition = new Vector3(7f, 0f, 0f);

        Hud.AnimateHUDShift(new Vector3(-400f, 0f, 0f), Vector3.Zero, false, null);
        RunSeconds(HUD.ANIM_DURATION + 0.1f);

        Assert.Equal(7f, bar.LocalPosition.X, 3);
        Assert.Equal(HUD.RootDisplacementForShift(new Vector3(-400f, 0f, 0f)).X, root.Transform.LocalPosition.X, 2);
        // Instant, so the result is read without running time. The bar's shift is added to where
        // it stands: 7 + 50 = 57.
        Hud.AnimateHUDShift(new Vector3(400f, 0f, 0f), new Vector3(50f, 0f, 0f), true, null);
        Assert.Equal(57f, bar.LocalPosition.X, 3);
        Hud.CenterRoot();
        Assert.Equal(0f, root.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_dynamic_state_makes_its_content_once_and_hands_its_effectors_the_data()
    {
        var template = new Engine.Template("Dynamic Content", obj =>
        {
            obj.AddComponent<RectTransform>();
            obj.AddComponent<CountingDynamicEffector>();
        });
        var state = new CountingDynamicState
        {
            isDynamic = true,
            ShouldTreatDynamicInstanceAsEffectorObject = true,
            ShouldParentToHolder = true,
            InstanceHolder = Hud.RectTransform,
            LazyTemplate = new LazyTemplate(template),
            Data = "menu data",
        };

        // Two rounds of entering and leaving. The content made in the first round must serve the
        // second, so the creation and data counters stay at 1 while the entries reach 2.
        for (int i = 0; i < 2; i++)
        {
            Hud.StateMachine.TransitionTo(state, true, null);
            Hud.CloseMenusAndCenter(true);
        }

        // Passing true takes in inactive objects too, since the HUD has left the state by now.
        // Single also fails if a second copy was made.
        CountingDynamicEffector effector = Assert.Single(Hud.GetComponentsInChildren<CountingDynamicEffector>(true));
        Assert.Equal(1, state.instantiated);
        Assert.Equal(1, effector.initialized);
        Assert.Equal("menu data", effector.Data);
        Assert.Equal(2, effector.entered);
        Assert.Same(Hud.Transform, effector.Transform.Parent);
    }

    [Fact]
    public void A_dynamic_state_that_is_not_dynamic_uses_the_effector_object_of_the_scene()
    {
        // The template's builder throws, so the test fails if the state builds its content despite
        // isDynamic being left unset.
        var state = new CountingDynamicState { effectorObject = Effectors("scene"), LazyTemplate = new LazyTemplate(new Engine.Template("Never", _ => throw new InvalidOperationException())) };
        Hud.StateMachine.TransitionTo(state, true, null);
        Assert.Equal(0, state.instantiated);
        Assert.Contains("scene.EndEnter", Phases);
    }

    [Fact]
    public void The_level_editor_settings_state_stands_a_side_bar_width_left_of_the_centre()
    {
        RectTransform sidebar = UIBuilder.CreateRect(Hud.RectTransform!, "Side Bar");
        sidebar.SizeDelta = new Vector2(640f, 100f);
        var state = new LevelEditorSettingsMenuUIState { sidebar = sidebar };
        // Checked twice: first as the position the state computes from the side bar's width of
        // 640, then as the place the HUD reaches.
        Assert.Equal(Hud.CenterPosition.X - 640f, state.Position.X, 2);
        Hud.StateMachine.TransitionTo(state, true, null);
        Assert.Equal(Hud.CenterPosition.X - 640f, Hud.CurrentLocalPosition.X, 2);
    }
}

[Serializable]
public class CountingDynamicState : DynamicHUDState<string, HUD>
{
    public int instantiated;

    protected override void HandleInstantiated(RectTransform instantiantedObject) => instantiated++;
}

public class CountingDynamicEffector : DynamicHUDStateEffector<string>
{
    public int initialized;
    public int entered;

    protected override void HandleDataInitialized() => initialized++;

    public override void BeginEnter(bool instant) => entered++;
}
