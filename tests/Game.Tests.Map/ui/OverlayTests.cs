/*
 * Checks the dimmer, the modal overlay and the waiting popup as simulated time passes.
 * OverlayTests builds its overlays itself, while WaitForOperationPopupTests uses the popup owned
 * by the fixture's UIManager. PopupFixture supplies that manager, its queue and the clock, and the
 * dimmer's effect on the board is read from UI.blockingTouch. Many checks fall partway through a
 * fade and again after it, so the times used depend on the durations of the animations.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Tests.UI;

public class OverlayTests : PopupFixture
{
    /// <summary>
    /// Carries a canvas that may be null, to try FocusOn with an element that has nothing to lift.
    /// </summary>
    private sealed class Focusable : IFocusableUIElement
    {
        public Focusable(Canvas? canvas) => Canvas = canvas;

        public Canvas? Canvas { get; }
    }

    /// <summary>
    /// The dimmer gets sorting order 40, so focused canvases are expected at 41.
    /// </summary>
    private static UIDimmerOverlay MakeDimmer() => OverlayBuilder.CreateDimmer(new SceneObject("Root").AddComponent<RectTransform>(), 40);

    [Fact]
    public void Dimming_fades_in_and_blocks_the_board_undimming_fades_out_and_hides_the_image()
    {
        UIDimmerOverlay dimmer = MakeDimmer();
        Image image = dimmer.image!;
        Assert.False(image.Enabled);

        int done = 0;
        dimmer.Dim(() => done++);
        Assert.True(image.Enabled);
        Assert.True(UI.blockingTouch);
        RunSeconds(0.4f);
        // Halfway through, alpha is near 0.25, half of the final 0.5; this would fail if the
        // overlay jumped straight to its end value.
        Assert.InRange(image.Color.a, 0.2f, 0.3f);
        RunSeconds(0.5f);
        Assert.Equal(0.5f, image.Color.a, 3);
        Assert.Equal(1, done);

        dimmer.Undim();
        // Touch is released as soon as the undim starts, while the image is hidden only when the
        // fade has ended.
        Assert.False(UI.blockingTouch);
        RunSeconds(0.9f);
        Assert.Equal(0f, image.Color.a, 3);
        Assert.False(image.Enabled);
    }

    [Theory]
    [InlineData("undim dim", true, 0.5f, true)]     // a dim after an undim is not undone by the fade out's end
    [InlineData("dim undim", false, 0f, false)]      // an undim after a dim is not undone by the fade in's end
    [InlineData("dim undim-now", false, 0f, false)]
    [InlineData("dim undim-now dim", true, 0.5f, true)]
    public void The_last_dim_or_undim_wins(string calls, bool enabled, float alpha, bool blocking)
    {
        // Starts fully dimmed, then gives each call just 0.3 s, so the next call cuts into a fade
        // still running. The last second leaves time for a leftover end of a replaced fade to do
        // its damage before the checks.
        UIDimmerOverlay dimmer = MakeDimmer();
        dimmer.Dim();
        RunSeconds(1f);
        foreach (string call in calls.Split(' '))
        {
            if (call == "dim") dimmer.Dim();
            else if (call == "undim") dimmer.Undim();
            else dimmer.Undim(true);
            RunSeconds(0.3f);
        }
        RunSeconds(1f);
        Assert.Equal(enabled, dimmer.image!.Enabled);
        Assert.Equal(alpha, dimmer.image.Color.a, 3);
        Assert.Equal(blocking, UI.blockingTouch);
    }

    [Fact]
    public void Focused_elements_stand_above_the_overlay_until_the_undim_has_ended()
    {
        UIDimmerOverlay dimmer = MakeDimmer();
        Canvas lifted = new SceneObject("Button").AddComponent<Canvas>();
        lifted.SortingOrder = 3;
        dimmer.FocusOn(new IFocusableUIElement[] { new Focusable(lifted), new Focusable(null) });
        Assert.True(lifted.OverrideSorting);
        Assert.Equal(41, lifted.SortingOrder);

        dimmer.Unfocus();
        RunSeconds(0.5f);
        // Halfway out the button is still lifted; dropping it back to 3 now would put it under an
        // overlay that is still visible.
        Assert.Equal(41, lifted.SortingOrder);
        RunSeconds(0.5f);
        Assert.False(lifted.OverrideSorting);
        Assert.Equal(3, lifted.SortingOrder);
        Assert.Empty(dimmer.focusedElements);

        dimmer.FocusOn(new IFocusableUIElement[] { new Focusable(lifted) });
        dimmer.Unfocus(true);
        // The immediate form restores the order within the call, with no time run.
        Assert.Equal(3, lifted.SortingOrder);
    }

    [Fact]
    public void A_modal_overlay_fades_and_switches_itself_off_at_the_end_of_its_hide()
    {
        ModalOverlay overlay = OverlayBuilder.CreateModalOverlay(new SceneObject("Root").AddComponent<RectTransform>());
        Image image = overlay.GetComponent<Image>()!;

        overlay.Show();
        RunSeconds(0.5f);
        Assert.Equal(PopupAnimations.OVERLAY_ALPHA, image.Color.a, 3);
        Assert.True(overlay.button!.Enabled);

        overlay.Hide();
        // The button stops responding at once, but the object must stay active so that the fade
        // can be seen.
        Assert.False(overlay.button.Enabled);
        Game.Step();
        Assert.True(image.SceneObject.ActiveSelf);
        RunSeconds(0.5f);
        Assert.False(image.SceneObject.ActiveSelf);

        overlay.Show(true);
        Game.Step();
        Assert.Equal(PopupAnimations.OVERLAY_ALPHA, image.Color.a, 3);
        overlay.Hide(true);
        // The immediate hide is also finished by the frame updates, so two steps run before the
        // check.
        Game.Step();
        Game.Step();
        Assert.False(image.SceneObject.ActiveSelf);
    }
}

public class WaitForOperationPopupTests : PopupFixture
{
    /// <summary>
    /// BeginOperation opens the popup by itself, outside the queue, with its texts in the order
    /// waiting, success, failure.
    /// </summary>
    private WaitForOperationPopup OpenWaiting()
    {
        WaitForOperationPopup popup = UI.WaitForOperationPopup!;
        popup.BeginOperation("Connecting...", "Connected!", "Connection failed");
        return popup;
    }

    [Theory]
    [InlineData(true, "Connected!")]
    [InlineData(false, "Connection failed")]
    public void The_result_waits_for_the_minimum_time_then_shows_and_the_popup_closes(bool success, string text)
    {
        WaitForOperationPopup popup = OpenWaiting();
        Assert.Equal("Connecting...", popup.label!.text);
        Assert.True(popup.squareLoader!.ActiveSelf);
        // The result comes in at 0.2 s, but the loader stays for at least a second: still on at
        // 0.9 s, gone at 1.1 s.
        RunSeconds(0.2f);
        int done = 0;
        popup.FinishOperation(success, () => done++);
        RunSeconds(0.7f);
        Assert.True(popup.squareLoader.ActiveSelf);      // 0.8 s of waiting still to go
        RunSeconds(0.2f);
        Assert.False(popup.squareLoader.ActiveSelf);
        Assert.Equal(success, popup.checkmark!.ActiveSelf);
        Assert.Equal(!success, popup.exclamationMark!.ActiveSelf);
        Assert.Equal(text, popup.label.text);
        // The completion runs when the popup has closed, not when the result appears.
        Assert.Equal(0, done);
        RunSeconds(popup.delayBeforeAnimateOut + 0.5f);
        Assert.False(popup.IsOpen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_finish_replaces_the_first_completion()
    {
        WaitForOperationPopup popup = OpenWaiting();
        var ran = new List<string>();
        popup.FinishOperation(true, () => ran.Add("first"));
        popup.FinishOperation(true, () => ran.Add("second"));
        // Long enough for the waiting, the result and the closing, so a first callback that was
        // still alive would have run.
        RunSeconds(4f);
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void The_waiting_popup_opened_outside_the_queue_leaves_the_queued_popup_open()
    {
        Popup queued = MakePopup<Popup>("Q");
        Queue.ShowPopup(queued);
        WaitForOperationPopup popup = OpenWaiting();
        popup.FinishOperation(true, null);
        RunSeconds(4f);
        Assert.False(popup.IsOpen);
        Assert.Same(queued, Queue.openPopup);
        Assert.False(popup.RespondsToBackNav);
    }
}
