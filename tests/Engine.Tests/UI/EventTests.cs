/*
 * Drives the UI with simulated pointer input and checks who receives it: clicks, bubbling, enter
 * and exit, drags, and the reactions of buttons, toggles and sliders. A test builds controls under
 * Root, moves or presses the pointer at window pixels through the fixture's helpers, then reads
 * click lists, journals or control state. Log attaches a recorder whose journal holds label.event
 * entries in the order they arrive, and MakeButton pairs a button with a list that grows by one
 * per click. Canvas units are half a pixel here, so a box of 100 units covers 50 pixels.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventTests : UIFixture
{
    /// <summary>
    /// The middle of the 540 × 960 window, where a box placed at 0, 0 is centred. Y grows upwards,
    /// so adding to it moves the pointer up.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Near the lower left corner, clear of the centred boxes: the widest, 400 units, starts at x =
    /// 70.
    /// </summary>
    private static readonly Vector2 Away = new(10, 10);

    private static PointerLog Log(Component on, string label = "")
    {
        var log = on.SceneObject.AddComponent<PointerLog>();
        log.Label = label;
        return log;
    }

    private (Button Button, List<int> Clicks) MakeButton(Transform parent, string name)
    {
        var button = UIBuilder.CreateButton(parent, name, name);
        var clicks = new List<int>();
        // Each entry is the frame of a click; the tests here only look at how many there are.
        button.OnClick.AddListener(() => clicks.Add(Time.FrameCount));
        return (button, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        var (button, clicks) = MakeButton(Root, "ok");
        Tap(Centre);
        Assert.Single(clicks);
        Tap(Centre);
        Assert.Equal(2, clicks.Count);
        // The second tap follows straight on the first, so the pointer counts the two as one
        // series.
        Assert.Equal(2, EventSystem.Current.Pointer.ClickCount);

        // Neither half is enough: the first pair presses the button but lets go elsewhere, the
        // second lets go on it after a press elsewhere.
        Press(Centre);
        Release(Away);
        Press(Away);
        Release(Centre);
        Assert.Equal(2, clicks.Count);

        // Moving a little while pressed (under the 10-unit threshold) still clicks.
        Press(Centre);
        MoveTo(Centre + new Vector2(3, 0));
        Release(Centre + new Vector2(3, 0));
        Assert.Equal(3, clicks.Count);

        button.Interactable = false;
        Tap(Centre);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void A_window_click_quicker_than_a_frame_clicks_once()
    {
        var (_, clicks) = MakeButton(Root, "ok");
        // The window's library saw the button up at both ends of the frame; the system counted one press and one release.
        Input.FeedButton(Centre, pressed: false, released: false, held: false, presses: 1, releases: 1);
        Step();
        Assert.Single(clicks);
        // The press made up from the counts is let go within the same frame, so nothing stays held
        // for the next one.
        Assert.False(Input.PointerHeld);

        // Counts that only echo the edges the library saw add nothing, nor does a press without its release.
        Input.FeedButton(Centre, pressed: true, released: false, held: true, presses: 1, releases: 0);
        Step();
        Input.FeedButton(Centre, pressed: false, released: true, held: false, presses: 0, releases: 1);
        Step();
        Input.FeedButton(Centre, pressed: false, released: false, held: false, presses: 1, releases: 0);
        Step();
        // One click from the quick press and one from the press and release spread over two
        // frames. Counting both the edge and its echo would give more, as would the last,
        // unfinished press.
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_pointer_unless_it_lets_it_through()
    {
        var low = Box(Root, "low", 0, 0, 200);
        var high = Box(Root, "high", 0, 0, 100);
        // All three boxes share the centre, and the logs tell which one was hit: high is above low
        // as the later sibling, cover above both through its canvas order of 1.
        var lowLog = Log(low, "low");
        var highLog = Log(high, "high");
        var other = UIBuilder.CreateCanvas("Other", sortingOrder: 1);
        var cover = Box(other.Transform, "cover", 0, 0, 50);
        var coverLog = Log(cover, "cover");

        Tap(Centre);
        Assert.Equal(new[] { "cover.enter", "cover.down", "cover.up", "cover.click" }, coverLog.Journal);
        // Even the enter event stays away from a graphic that is covered.
        Assert.Empty(highLog.Journal);

        cover.RaycastTarget = false;
        Tap(Centre);
        Assert.Contains("high.click", highLog.Journal);

        // With cover already out of the way, the group takes high out of the search too, which
        // leaves low.
        var group = high.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Tap(Centre);
        Assert.Contains("low.click", lowLog.Journal);

        // A canvas without an enabled raycaster lets the pointer through too.
        cover.RaycastTarget = true;
        other.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        // Cover is a target again, so a miss here can only come from the raycasters, and low and
        // high are out with the one on the main canvas. The ray is cast directly, with no frame in
        // between.
        Assert.False(EventSystem.Current.Raycast(Centre, out _));
    }

    [Fact]
    public void A_nested_canvas_lifted_above_a_dimmer_takes_the_pointer_through_it()
    {
        var (button, clicks) = MakeButton(Root, "focus");
        var dimmer = UIBuilder.CreateCanvas("Dimmer", sortingOrder: 10);
        var shade = UIBuilder.CreateImage(dimmer.Transform, "shade", new Color(0, 0, 0, 0.5f));
        UIBuilder.Stretch(shade.RectTransform);
        // Shade has no click handler, but as the topmost hit it still keeps the tap from the
        // button below.
        Tap(Centre);
        Assert.Empty(clicks);

        var lifted = button.SceneObject.AddComponent<Canvas>();
        lifted.OverrideSorting = true;
        // 11 is just above the dimmer's 10. The test adds no raycaster to the lifted button, so
        // the canvas alone has to be enough for the pointer to find it.
        lifted.SortingOrder = 11;
        Tap(Centre);
        Assert.Single(clicks);

        // Without the override the stored 11 no longer counts and the button falls back under the
        // dimmer, so the click count stays at 1.
        lifted.OverrideSorting = false;
        Tap(Centre);
        Assert.Single(clicks);
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_that_handles_them()
    {
        var card = Box(Root, "card", 0, 0, 300);
        var outer = Log(card, "card");
        var icon = Box(card.Transform, "icon", 0, 0, 100);
        var (inner, clicks) = MakeButton(card.Transform, "inner");
        // 120 units up is 60 pixels, which clears the icon at the centre but stays on the card,
        // whose upper edge is 75 pixels up.
        inner.RectTransform.AnchoredPosition = new Vector2(0, 120);

        Tap(Centre);
        // The icon is what the pointer hits, but it handles nothing, so the events climb to the
        // card.
        Assert.Equal(new[] { "card.enter", "card.down", "card.up", "card.click" }, outer.Journal);

        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(Centre, hits);
        // RaycastAll lists the topmost hit first and does no bubbling: the icon is in the list
        // although it has no handler.
        Assert.Equal(new[] { "icon", "card" }, hits.Select(h => h.SceneObject!.Name));

        // The first tap left a card.click in the journal, which would spoil the check below.
        outer.Journal.Clear();
        Tap(Centre + new Vector2(0, 60));
        Assert.Single(clicks);
        // The button handles the click itself, so the search for a handler ends there and the card
        // beneath gets none.
        Assert.DoesNotContain("card.click", outer.Journal);
        Assert.Same(inner.SceneObject, EventSystem.Current.Pointer.LastPress);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_the_hierarchy()
    {
        var panel = Box(Root, "panel", 0, 0, 400);
        var child = Box(panel.Transform, "child", 0, 0, 100);
        var journal = new List<string>();
        // One journal for both logs, so that the order between parent and child can be checked.
        Log(panel, "panel").Journal = journal;
        Log(child, "child").Journal = journal;

        MoveTo(Centre);
        // 70 pixels to the side is off the child, which reaches 25, but still on the panel, which
        // reaches 100. The panel therefore gets no exit and no second enter.
        MoveTo(Centre + new Vector2(70, 0));
        MoveTo(Away);
        Assert.Equal(new[] { "child.enter", "panel.enter", "child.exit", "panel.exit" }, journal);
    }

    [Fact]
    public void World_input_can_ask_whether_the_pointer_is_over_the_ui()
    {
        Box(Root, "panel", 0, 0, 100);
        MoveTo(Centre);
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
        MoveTo(Away);
        Assert.False(EventSystem.Current.IsPointerOverGameObject());

        MoveTo(Centre);
        // The pointer still rests on the panel; a disabled event system answers false at once,
        // without a frame.
        EventSystem.Current.Enabled = false;
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
    }

    [Fact]
    public void A_drag_from_a_button_in_a_scroll_view_scrolls_it_and_cancels_the_click()
    {
        var scroll = UIBuilder.CreateScrollView(Root, "list");
        var scrollLog = Log(scroll, "scroll");
        // The rects before and after the button make it an item in the middle of a long list, with
        // rows below to scroll into view.
        for (int i = 0; i < 5; i++) UIBuilder.CreateRect(scroll.Content!, "above" + i);
        var (button, clicks) = MakeButton(scroll.Content!, "item");
        var buttonLog = button.SceneObject.AddComponent<TapLog>();
        buttonLog.Label = "item";
        for (int i = 0; i < 20; i++) UIBuilder.CreateRect(scroll.Content!, "row" + i);
        // The start position and the button's centre are read only after a frame, when the rows
        // have been laid out.
        Step();
        float startY = scroll.Content!.AnchoredPosition.Y;
        var onButton = CenterOf(button.RectTransform);

        Press(onButton);
        MoveTo(onButton + new Vector2(0, 30));
        MoveTo(onButton + new Vector2(0, 40));
        // The drag starts where the pointer passed the threshold; the 10 pixels after it are 20 canvas units.
        Assert.Equal(startY + 20f, scroll.Content.AnchoredPosition.Y, 1);
        Release(onButton + new Vector2(0, 40));

        Assert.Empty(clicks);
        // The release still reaches the button that was pressed, even after the exit, but there is
        // no item.click since a drag took over.
        Assert.Equal(new[] { "item.enter", "item.down", "item.exit", "item.up" }, buttonLog.Journal);
        // The first move passes the threshold and brings both begin and a drag; the second move
        // brings the other drag. The events arrive here because they bubble from the button to the
        // scroll view.
        Assert.Equal(new[] { "scroll.enter", "scroll.begin", "scroll.drag", "scroll.drag", "scroll.end" }, scrollLog.Journal);
    }

    [Fact]
    public void Button_tints_its_graphic_for_each_state()
    {
        T.Host.Options.RecordDrawCalls = true;
        var (button, _) = MakeButton(Root, "b");
        var colors = button.Colors;
        // Without a fade each state's colour is in place right after the input, so it can be
        // compared exactly.
        colors.FadeDuration = 0;
        colors.HighlightedColor = new Color(0.9f, 0.9f, 0.9f, 1);
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        colors.DisabledColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        button.Colors = colors;
        var target = button.TargetGraphic!;

        Assert.Equal(Color.white, target.TintColor);
        MoveTo(Centre);
        Assert.Equal(colors.HighlightedColor, target.TintColor);
        Press(Centre);
        Assert.Equal(colors.PressedColor, target.TintColor);
        Release(Centre);
        // The pointer is still over the button after the release, so it returns to the highlight
        // and not to the normal white.
        Assert.Equal(colors.HighlightedColor, target.TintColor);
        MoveTo(Away);
        Assert.Equal(Color.white, target.TintColor);

        // A canvas group above that forbids interaction disables the button.
        var group = Root.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // No Step comes before this check: changing the group has to reach the button at once.
        Assert.Equal(colors.DisabledColor, target.TintColor);
        Assert.False(button.IsInteractable());
        group.Interactable = true;
        Assert.Equal(Color.white, target.TintColor);

        // The tint multiplies the drawn colour.
        button.Interactable = false;
        Step();
        var draw = T.Host.LastFrame.From(button.SceneObject)[0];
        // The drawn colour equals the tint only because the button's graphic is white: white times
        // the disabled colour is the disabled colour.
        Assert.Equal(colors.DisabledColor, T.Host.LastFrame.VertexColorsOf(draw)[0]);
    }

    [Fact]
    public void A_tint_fades_over_its_duration()
    {
        var (button, _) = MakeButton(Root, "b");
        var target = button.TargetGraphic!;
        MoveTo(Centre);
        // MoveTo leaves the fade part way, so the tint is neither the start nor the end colour;
        // ten more frames finish it.
        Assert.NotEqual(Color.white, target.TintColor);
        Assert.NotEqual(button.Colors.HighlightedColor, target.TintColor);
        Step(10);
        Assert.Equal(button.Colors.HighlightedColor, target.TintColor);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = UIBuilder.CreateRect(Root, "group").SceneObject.AddComponent<ToggleGroup>();
        var a = UIBuilder.CreateToggle(Root, "a", "A");
        var b = UIBuilder.CreateToggle(Root, "b", "B");
        // Moves b 200 units down so that a tap on it cannot land on a.
        b.RectTransform.AnchoredPosition = new Vector2(0, -200);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b={v}"));
        a.Group = group;
        b.Group = group;
        a.IsOn = true;

        Tap(CenterOf(b.RectTransform));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Tap(CenterOf(b.RectTransform));
        Assert.True(b.IsOn);
        // Joining the group raised no event. Switching to b turns a off before b reports on, and
        // the second tap on b adds nothing because the group refuses to lose its last one.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        // Gives the marks time to fade before their alpha is read.
        Step(10);
        Assert.Equal(1f, b.Graphic!.TintColor.a, 3);
        Assert.Equal(0f, a.Graphic!.TintColor.a, 3);

        group.AllowSwitchOff = true;
        Tap(CenterOf(b.RectTransform));
        Assert.False(b.IsOn);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_press()
    {
        var slider = UIBuilder.CreateSlider(Root, "volume");
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // 600 units wide: 300 pixels from x = 120 to 420.
        Press(new Vector2(120 + 90, 480));
        // 90 of 300 pixels is 0.3 of the range 0 to 10, so the value is 3 from the press alone,
        // before a move.
        Assert.Equal(3f, slider.Value);
        MoveTo(new Vector2(120 + 240, 480));
        Assert.Equal(8f, slider.Value);
        // Far outside the window: the slider goes on following the held pointer and the value
        // stops at the maximum of 10.
        MoveTo(new Vector2(1000, 480));
        Release(new Vector2(1000, 480));
        Assert.Equal(10f, slider.Value);
        // The release at the same spot changes nothing and so reports nothing.
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X, 3);

        slider.SetValueWithoutNotify(5);
        // The fill follows the silent change, 5 of 10 giving 0.5, while the list of reported
        // values keeps its three entries.
        Assert.Equal(0.5f, slider.FillRect.AnchorMax.X, 3);
        Assert.Equal(3, values.Count);
    }
}
