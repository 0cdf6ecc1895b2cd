/*
 * Drives small UI components frame by frame and compares what they leave behind: text, colours,
 * scroll positions, active flags and animation states. Both test classes work through the Game
 * object of FoundationFixture, whose Step runs a frame and whose Clock gives the time that
 * countdown ends are set from. A test builds its objects in code, sets their fields, steps so that
 * the components run, and then asserts. The scroll tests share MakeScroll and Item for a layout of
 * known size, and the loader tests listen to animator states.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Foundation;
using QuillfenExtensions;

namespace Game.Tests.UI;

public class WidgetTests : FoundationFixture
{
    private void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    [Fact]
    public void A_switcher_eases_to_the_other_end_and_reverses_from_where_it_is()
    {
        var amounts = new List<float>();
        SmoothSwitcher switcher = SmoothSwitcher.SetupSmoothSwitcher(new SceneObject("S"), 0.5f, false, amounts.Add, Ease.Linear);
        Game.Step();
        // The first frame reports the resting amount once, so a listener learns the starting state
        // without any switch.
        Assert.Equal(new[] { 0f }, amounts);

        switcher.SwitchOn();
        Game.Step();
        // One frame of 1/60 s over the 0.5 s switch time gives 1/30, about 0.033.
        Assert.Equal(1f / 30f, amounts[^1], 4);   // frame delta / switch time
        RunSeconds(0.25f);
        float halfWay = amounts[^1];
        switcher.SwitchOff();
        Game.Step();
        // One frame back costs about 0.033. A switch that restarted from an end would land above
        // halfWay or drop by far more than 0.05.
        Assert.True(amounts[^1] < halfWay && halfWay - amounts[^1] < 0.05f);
        RunSeconds(1f);
        Assert.Equal(0f, amounts[^1]);
        Assert.False(switcher.isOn);

        switcher.Toggle();
        RunSeconds(1f);
        Assert.Equal(1f, amounts[^1]);
        Assert.True(switcher.isOn);
        // The callback adds to the list, so an unchanged count means no callback ran while the
        // switcher rested.
        int count = amounts.Count;
        switcher.SwitchOn();   // resting on: nothing to do
        RunSeconds(0.2f);
        Assert.Equal(count, amounts.Count);
    }

    /// <summary>
    /// 93784 s is 86400 + 7200 + 180 + 4, so one day, two hours, three minutes and four seconds. A
    /// null or empty prefix adds no leading space, and the half second in 59.5 does not turn into a
    /// full minute.
    /// </summary>
    [Theory]
    [InlineData(93784.0, null, "1:02:03:04")]
    [InlineData(93784.0, "Ends in", "Ends in 1:02:03:04")]
    [InlineData(59.5, "", "0:00:00:59")]
    public void A_countdown_shows_days_hours_minutes_and_seconds(double seconds, string? prefix, string expected)
    {
        Text text = UIBuilder.CreateText(new SceneObject("Root").AddComponent<RectTransform>(), "Timer", "", 20);
        TextCountdownTimer timer = text.SceneObject.AddComponent<TextCountdownTimer>();
        timer.timerText = text;
        timer.StartCountdown(Game.Clock.UtcNow.AddSeconds(seconds), prefix);
        Game.Step();
        Assert.Equal(expected, text.Content);
    }

    [Fact]
    public void A_countdown_compares_in_UTC_and_keeps_its_last_text_after_the_end()
    {
        Text text = UIBuilder.CreateText(new SceneObject("Root").AddComponent<RectTransform>(), "Timer", "", 20);
        TextCountdownTimer timer = text.SceneObject.AddComponent<TextCountdownTimer>();
        timer.timerText = text;
        // The same instant with another DateTimeKind; comparing the raw values would be wrong by
        // the machine's offset from UTC.
        DateTime end = Game.Clock.UtcNow.AddSeconds(3).ToLocalTime();   // a local end time counts the same
        timer.StartCountdown(end);
        Game.Step();
        Assert.Equal("0:00:00:03", text.Content);
        // Jumps 7 s past the end without drawing the seconds between, so a text that went on to
        // zero or below would show here.
        Game.Clock.Advance(TimeSpan.FromSeconds(10));
        Game.Step();
        Assert.Equal("0:00:00:03", text.Content);
    }

    [Theory]
    // viewport alignment 1: a point at the content's top gives 1, one H − V below it or lower gives 0
    [InlineData(0f, 1f, 1f)]
    [InlineData(-600f, 1f, 0f)]
    [InlineData(-900f, 1f, 0f)]
    [InlineData(-300f, 1f, 0.5f)]
    // alignment 0 puts the point at the bottom of the viewport
    [InlineData(-400f, 0f, 1f)]
    public void The_vertical_position_that_brings_a_point_into_view(float y, float alignment, float expected)
    {
        // H − V is 1000 − 400 = 600. For alignment 1, y = −300 gives 1 − 300/600 = 0.5, and −900
        // gives −0.5, which is clamped to 0. For alignment 0, −400 already lies on the viewport's
        // bottom edge at the start, so the result is 1.
        ScrollRect scroll = MakeScroll(1000f, 400f, vertical: true);
        RectTransform item = Item(scroll.Content!, new Vector2(0f, y));
        Assert.Equal(expected, UIUtility.VerticalNormalizedPositionForRect(scroll, item, alignment), 3);
    }

    [Fact]
    public void Content_no_larger_than_its_viewport_gives_the_start_position_without_dividing_by_zero()
    {
        // Equal lengths make H − V zero. The start position differs by axis: 1 is the top of a
        // vertical scroll, 0 the left end of a horizontal one.
        ScrollRect vertical = MakeScroll(400f, 400f, vertical: true);
        Assert.Equal(1f, UIUtility.VerticalNormalizedPositionForRect(vertical, Item(vertical.Content!, Vector2.Zero)));
        ScrollRect horizontal = MakeScroll(300f, 400f, vertical: false);
        Assert.Equal(0f, UIUtility.HorizontalNormalizedPositionForRect(horizontal, Item(horizontal.Content!, Vector2.Zero), 0f));
        // This ScrollRect gets no viewport or content, which must raise an exception instead of
        // returning a made-up position.
        var bare = new SceneObject("Bare").AddComponent<ScrollRect>();
        Assert.Throws<InvalidOperationException>(() => UIUtility.VerticalNormalizedPositionForRect(bare, Item(vertical.Content!, Vector2.Zero)));
    }

    [Fact]
    public void The_horizontal_position_that_brings_a_point_into_view()
    {
        ScrollRect scroll = MakeScroll(1000f, 400f, vertical: false);
        // Alignment 0 is the left edge here: 300/600 = 0.5, while 900/600 = 1.5 is clamped to 1 in
        // the next check.
        Assert.Equal(0.5f, UIUtility.HorizontalNormalizedPositionForRect(scroll, Item(scroll.Content!, new Vector2(300f, 0f)), 0f), 3);
        Assert.Equal(1f, UIUtility.HorizontalNormalizedPositionForRect(scroll, Item(scroll.Content!, new Vector2(900f, 0f)), 0f), 3);
    }

    // A content of the given length in a 400-unit viewport; its local origin at its top (vertical) or left edge.
    private static ScrollRect MakeScroll(float contentLength, float viewportLength, bool vertical)
    {
        RectTransform root = new SceneObject("Scroll").AddComponent<RectTransform>();
        ScrollRect scroll = root.SceneObject.AddComponent<ScrollRect>();
        RectTransform viewport = UIBuilder.CreateRect(root, "Viewport");
        viewport.SizeDelta = new Vector2(viewportLength, viewportLength);
        RectTransform content = UIBuilder.CreateRect(viewport, "Content");
        // The pivot decides the sign of the test points: they run from 0 down to −contentLength in
        // a vertical scroll and from 0 up to contentLength in a horizontal one.
        content.Pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        content.SizeDelta = vertical ? new Vector2(viewportLength, contentLength) : new Vector2(contentLength, viewportLength);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    private static RectTransform Item(RectTransform content, Vector2 local)
    {
        RectTransform item = UIBuilder.CreateRect(content, "Item");
        item.SizeDelta = new Vector2(10f, 10f);
        // TransformPoint turns the local point into a world position, so callers can give
        // coordinates measured from the content's origin.
        item.Transform.Position = content.Transform.TransformPoint(new Vector3(local, 0f));
        return item;
    }

    [Fact]
    public void Bubbles_show_amounts_and_times()
    {
        RectTransform root = new SceneObject("Root").AddComponent<RectTransform>();
        UIAmountBubble amount = root.SceneObject.AddComponent<UIAmountBubble>();
        amount.Border = UIBuilder.CreateImage(root, "Border", Color.black);
        amount.Bg = UIBuilder.CreateImage(root, "Bg", Color.black);
        amount.QuantityText = UIBuilder.CreateText(root, "Text", "", 20);
        // Zero is a case of its own: white text on a red background. Any change to the colours
        // must keep it apart from the 12 below, which has dark text.
        amount.SetQuantity(0);
        Assert.Equal("0", amount.QuantityText.Content);
        Assert.Equal(Color.white, amount.QuantityText.Color);
        Assert.Equal(new Color(232 / 255f, 77 / 255f, 96 / 255f, 1f), amount.Bg.Color);
        amount.SetQuantity(12);
        Assert.Equal(new Color(69 / 255f, 87 / 255f, 103 / 255f, 1f), amount.QuantityText.Color);

        // The timer writes to the same Text as the amount bubble, so the expected string also
        // shows that the old "12" was replaced.
        UITimerBubble timer = root.SceneObject.AddComponent<UITimerBubble>();
        timer.timeText = amount.QuantityText;
        timer.SetTime(new TimeSpan(1, 2, 3, 4));
        Assert.Equal("1:02:03:04", timer.timeText.Content);
    }

    [Fact]
    public void Togglers_switch_objects_colours_and_buttons()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // Both objects start inactive, so the first toggle has no active one to switch away from
        // and must settle on objA.
        a.SetActive(false);
        b.SetActive(false);
        ActiveObjectToggler toggler = new SceneObject("T").AddComponent<ActiveObjectToggler>();
        toggler.objA = a;
        toggler.objB = b;
        toggler.ToggleActiveObject();
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Same(a, toggler.ActiveObject);

        Image image = UIBuilder.CreateImage(new SceneObject("Root").AddComponent<RectTransform>(), "I", Color.black);
        var colors = new ColorToggler { selectedColor = Color.green, unselectedColor = Color.red, graphic = image };
        // Init paints the unselected colour over the image's black before any toggle, so the first
        // Toggle selects.
        colors.Init();
        Assert.Equal(Color.red, image.Color);
        colors.Toggle();
        Assert.Equal(Color.green, image.Color);
        colors.Toggle();
        Assert.Equal(Color.red, image.Color);

        Button button = UIBuilder.CreateButton(new SceneObject("Root2").AddComponent<RectTransform>(), "Button", "x");
        button.SceneObject.AddComponent<ButtonDisableOnTap>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A frame passes before the taps so that start-up code of ButtonDisableOnTap can run.
        Game.Step();
        // No frame runs between the two taps, so the button has to be blocked within the first
        // one; blocking it on the next frame would count 2.
        button.OnPointerClick(new PointerEventData());
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Layout_components_initialise_and_follow()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        InitCounter counter = child.AddComponent<InitCounter>();
        // The child is inactive when the initializer runs, so this covers children that a search
        // of active objects would miss. The count of 1 after several frames also rules out
        // repeated calls.
        child.SetActive(false);
        root.AddComponent<ChildInitializer>().initializationTime = EngineLifecycle.Started;
        RunSeconds(0.1f);
        Assert.Equal(1, counter.Count);

        var target = new SceneObject("Target");
        target.SetActive(false);
        EnableComponentsOnStart enabler = new SceneObject("E").AddComponent<EnableComponentsOnStart>();
        // The null entry comes first on purpose: it must be skipped without stopping the target
        // behind it from being enabled.
        enabler.sceneObjects = new SceneObject?[] { null, target };
        Game.Step();
        Assert.True(target.ActiveSelf);
    }

    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.5f, false)]
    [InlineData(-0.49f, true)]
    [InlineData(-0.5f, false)]
    public void A_gui_root_shows_its_child_only_near_the_screen(float viewportY, bool active)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        // An orthographic size of 5 makes the view 10 units high, centred on the camera at the
        // origin. Viewport 1.5 is therefore y = (1.5 − 0.5) · 10 = 10, and −0.5 is y = −10. The
        // child shows strictly between the two, half a screen beyond either edge; the limits
        // themselves count as outside.
        camera.OrthographicSize = 5f;
        var follower = new SceneObject("Follower");
        follower.Transform.Position = new Vector3(0f, (viewportY - 0.5f) * 10f, 0f);
        LegacyGUIRoot root = follower.AddComponent<LegacyGUIRoot>();
        root.childRoot = new SceneObject("Child");
        Game.Step();
        Assert.Equal(active, root.childRoot.ActiveSelf);
    }

    [Fact]
    public void The_version_label_is_two_hundredths_of_the_screen_high_and_drawn_in_the_gui_pass()
    {
        Game.Host.Options.RecordDrawCalls = true;
        // Two hundredths of 1920 is 38.4, which becomes a font size and height of 38. The label
        // centre then lies at 30 + 19 = 49.
        Screen.SetSize(1080, 1920);
        try
        {
            VersionDisplay display = new SceneObject("Version").AddComponent<VersionDisplay>();
            RunSeconds(0.1f);
            Assert.Equal(38, display.Style.FontSize);
            Assert.Equal(new Rect(0, 30, 1080, 38), display.GuiRect);
            DrawCommand label = Game.Host.LastFrame.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Text == BundleVersion.version);
            // The label is placed by its line centre: half its height below the rectangle top.
            Assert.Equal((new Vector2(0, 30 + 38 / 2), new Color(0f, 1f, 0f, 1f)), (label.Position, label.Color));
            display.Enabled = false;
            Game.Step();
            Assert.DoesNotContain(BundleVersion.version, Game.Host.LastFrame.Texts());
        }
        finally
        {
            // The screen size is static state, so it is put back even when an assertion fails;
            // otherwise later tests would lay out at 1080 by 1920.
            Screen.SetSize(540, 960);
        }
    }

    /// <summary>
    /// Counts calls instead of setting a flag, so that a second Init is noticed.
    /// </summary>
    private sealed class InitCounter : Behaviour, IInitable
    {
        public int Count;

        public void Init() => Count++;
    }
}

/// <summary>
/// Checks the loader's timing through StateEntered events of its animators, not through pixels.
/// </summary>
public class SquareLoaderTests : FoundationFixture
{
    [Fact]
    public void The_zidi_light_one_after_another_flash_together_shrink_and_start_again()
    {
        var log = new List<(float Time, string What)>();
        float now = 0f;
        RectTransform root = new SceneObject("Root").AddComponent<RectTransform>();
        // The loader is built inactive so that the listeners below are attached before any state
        // is entered; otherwise the first ring could be missed.
        root.SceneObject.SetActive(false);
        SquareLoaderAnimationController loader = SquareLoaderBuilder.Build(root, 100f, Vector2.Zero, new[] { Color.red });
        SquareLoaderRudController[] ruds = { loader.rud1!, loader.rud2!, loader.rud3!, loader.rud4! };
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable i shared by all its lambdas, so each pass needs its own
            // copy for the logged number.
            int n = i + 1;
            ruds[i].radarAnimator!.StateEntered += s => log.Add((now, "radar" + n + " " + s));
            ruds[i].lineAnimator!.StateEntered += s => log.Add((now, "line" + n + " " + s));
        }
        loader.dAnimator1!.StateEntered += s => log.Add((now, "rud1 " + s));

        root.SceneObject.SetActive(true);
        const float dt = 0.01f;
        // 320 frames of 0.01 s make 3.2 s, just enough to see the next cycle begin at 3.05 s.
        for (int frame = 0; frame < 320; frame++)
        {
            Game.Step(dt);
            now += dt;
        }

        static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.025f, expected + 0.025f);
        // Gives the time of the nth entry, counted from 0, into a state. ElementAt throws if the
        // state was entered fewer times, which fails the test.
        float At(string what, int nth = 0) => log.Where(e => e.What == what).Select(e => e.Time).ElementAt(nth);
        // Later times are taken relative to the first ring, so a delay before the loader starts
        // does not matter.
        float[] rings = { At("radar1 Radar_Grow_Animation"), At("radar2 Radar_Grow_Animation"), At("radar3 Radar_Grow_Animation"), At("radar4 Radar_Grow_Animation") };
        for (int i = 0; i < 4; i++)
        {
            Near(0.4f * i, rings[i] - rings[0]);
            Near(0.15f, At("line" + (i + 1) + " Line_Draw_Animation") - rings[i]);
        }
        Near(1.6f, At("radar4 Radar_Grow_Animation", 1) - rings[0]);      // the four rings flash together
        Near(1.6f, At("radar1 Radar_Grow_Animation", 1) - rings[0]);
        Near(2.05f, At("rud1 Rud_Shrink_Animation") - rings[0]);
        // Index 2 because ring 1 grows twice within a cycle: once in its turn and once in the
        // common flash.
        Near(3.05f, At("radar1 Radar_Grow_Animation", 2) - rings[0]);    // the next cycle
    }

    [Fact]
    public void Switching_the_loader_off_and_on_starts_over_from_the_first_zidi()
    {
        RectTransform root = new SceneObject("Root").AddComponent<RectTransform>();
        SquareLoaderAnimationController loader = SquareLoaderBuilder.Build(root, 100f, Vector2.Zero, new[] { Color.red });
        // After one second the cycle is past the second ring, due at 0.4 s, so resuming would not
        // begin with ring 1.
        Game.Host.RunSeconds(1f);
        root.SceneObject.SetActive(false);
        var entered = new List<string>();
        loader.rud1!.radarAnimator!.StateEntered += s => entered.Add("1 " + s);
        loader.rud2!.radarAnimator!.StateEntered += s => entered.Add("2 " + s);
        root.SceneObject.SetActive(true);
        // 0.2 s is less than the 0.4 s between rings, so only the first may have grown after a
        // restart.
        Game.Host.RunSeconds(0.2f);
        Assert.Equal("1 Radar_Grow_Animation", entered.First(e => e.EndsWith("Grow_Animation")));
        Assert.DoesNotContain("2 Radar_Grow_Animation", entered);
    }
}
