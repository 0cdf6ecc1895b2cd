/*
 * Drives popups through showing, hiding and closing on the game, UI and queue that the fixture
 * supplies. A test makes a popup with MakePopup, calls Show and Hide on it or goes through Queue,
 * and then advances time with Game.Step or RunSeconds. Some effects are there as soon as the call
 * returns and others come with later frames, so the place of the steps between calls and checks is
 * part of what is tested. The later tests apply the same scheme to a pop element, a tooltip and
 * two concrete popups.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Tests.UI;

public class PopupTests : PopupFixture
{
    [Fact]
    public void A_popup_opens_animates_out_with_its_buttons_off_and_closes_at_the_end_of_its_hide_animation()
    {
        Popup popup = MakePopup<Popup>("P");
        Button button = popup.GetComponentInChildren<Button>(true)!;
        Animator overlay = popup.modalOverlay!.GetComponent<Animator>()!;

        popup.Show();
        Game.Step();
        Assert.True(popup.IsOpen);
        Assert.Contains(button, popup.disabledButtons);
        Assert.False(overlay.GetBool(Popup.IS_HIDDEN));
        RunSeconds(0.5f);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);

        popup.Hide();
        // Hide takes effect in two stages. The flag, the buttons and the overlay's animator value
        // change inside the call, with no frame run in between, while IsOpen stays true until the
        // hide animation has ended.
        Assert.True(popup.animatedOut);
        Assert.False(button.Interactable);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), button.Colors.DisabledColor);
        Assert.True(overlay.GetBool(Popup.IS_HIDDEN));
        Assert.True(popup.IsOpen);   // still open while the hide animation plays

        // The extra 0.1 s carries the run past the end of the animation, so the check doesn't
        // depend on the exact frame in which the popup closes.
        RunSeconds(PopupAnimations.HIDE_TIME + 0.1f);
        Assert.False(popup.IsOpen);

        // Showing again has to undo within the call what Hide did: the buttons come back on and
        // animatedOut is reset before another frame runs.
        popup.Show();
        Assert.True(button.Interactable);
        Assert.False(popup.animatedOut);
    }

    [Fact]
    public void Hiding_a_popup_that_is_already_hidden_changes_nothing()
    {
        Popup popup = MakePopup<Popup>("P");
        popup.Show();
        RunSeconds(0.5f);
        popup.Hide();
        Button button = popup.disabledButtons[0];
        // Switched on by hand as a marker: a second Hide that did its work again would switch the
        // button off, and the check below would fail.
        button.Interactable = true;
        popup.Hide();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_button_that_was_off_on_the_first_frame_is_never_switched()
    {
        Popup popup = MakePopup<Popup>("P");
        Button button = popup.GetComponentInChildren<Button>(true)!;
        // Must come before Show. The popup records which buttons it may switch, and one that was
        // off already has to stay out of that list, or EnableButtons would turn it on.
        button.Interactable = false;
        popup.Show();
        Game.Step();
        Assert.Empty(popup.disabledButtons);
        popup.EnableButtons();
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Showing_again_while_closing_keeps_the_popup_open()
    {
        Popup popup = MakePopup<Popup>("P");
        popup.Show();
        RunSeconds(0.5f);
        popup.Hide();
        // One frame lets the close get under way, so the next Show interrupts it. The full second
        // after that gives a close left over from Hide time to strike.
        Game.Step();
        popup.Show();
        RunSeconds(1f);
        Assert.True(popup.IsOpen);
        Assert.False(popup.animatedOut);
    }

    [Fact]
    public void A_popup_without_a_controller_closes_at_once()
    {
        Popup popup = MakePopup<Popup>("P", animated: false);
        Queue.ShowPopup(popup);
        Assert.True(popup.IsOpen);
        Assert.False(popup.animatedOut);
        // With no hide animation to wait for, this one call must close the popup, empty the
        // queue's slot and release the touch block; no step follows before the checks.
        Queue.CloseCurrentPopup();
        Assert.False(popup.IsOpen);
        Assert.Null(Queue.openPopup);
        Assert.False(UI.blockingTouch);
    }

    [Fact]
    public void The_canvas_a_popup_switched_off_comes_back_one_frame_after_it_opens()
    {
        Popup popup = MakePopup<Popup>("P");
        Canvas canvas = popup.parentObject!.GetComponent<Canvas>()!;
        canvas.Enabled = false;
        popup.Show();
        Assert.False(canvas.Enabled);
        Game.Step();
        Game.Step();
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void A_pop_element_shown_again_during_its_hide_animation_stays_active()
    {
        var obj = new SceneObject("Pop");
        PopupAnimations.Attach(obj, PopupAnimations.PopInOut);
        PopInOut pop = obj.AddComponent<PopInOut>();
        Game.Step();
        Assert.True(pop.isShowing);

        pop.Hide();
        Game.Step();
        pop.Show();
        // Half a second is enough for an undisturbed hide to deactivate the object, as the last
        // lines of the test show, so staying active here means that Show cancelled the hide.
        RunSeconds(0.5f);
        Assert.True(obj.ActiveSelf);

        pop.Hide();
        RunSeconds(0.5f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_tooltip_shown_by_the_queue_goes_at_the_next_press_and_frees_the_queue()
    {
        var obj = new SceneObject("Tip");
        PopupAnimations.Attach(obj, PopupAnimations.Tooltip);
        HintTooltip tip = obj.AddComponent<HintTooltip>();
        obj.SetActive(false);
        Queue.ShowPopup(tip);
        RunSeconds(0.5f);
        Assert.True(obj.ActiveSelf);

        Game.Host.Input.PointerDown(new System.Numerics.Vector2(10f, 10f));
        // The step between press and release lets a frame see the pointer down.
        Game.Step();
        Game.Host.Input.PointerUp(new System.Numerics.Vector2(10f, 10f));
        RunSeconds(0.5f);
        Assert.False(obj.ActiveSelf);
        Assert.Null(Queue.openPopup);
    }

    /// <summary>
    /// Adds nothing to Tooltip, so the test sees the base class's own behaviour.
    /// </summary>
    private sealed class HintTooltip : Tooltip
    {
    }

    [Fact]
    public void The_general_error_popup_shows_its_message_as_given_on_its_first_showing_too()
    {
        UI.ShowGeneralErrorPopupWithMessage("Settings");   // a key of the tables, yet the message is shown as sent
        RunSeconds(0.5f);
        GeneralErrorPopup popup = Assert.IsType<GeneralErrorPopup>(Queue.openPopup);
        Assert.Equal("Settings", popup.errorMessage!.text);
        Queue.CloseCurrentPopup();
        RunSeconds(0.5f);

        UI.ShowGeneralErrorPopupWithMessage(null, showImmediately: true);
        // Read through the reference taken from the first showing, so this also relies on the same
        // popup object being used again. The queue stays empty because an immediate showing
        // bypasses it.
        Assert.Equal(GeneralErrorPopup.DEFAULT_ERROR_MSG, popup.errorMessage.text);
        Assert.Null(Queue.openPopup);
    }

    [Fact]
    public void The_quit_confirmation_is_queued_and_its_keep_playing_answer_closes_it()
    {
        UI.ShowQuitConfirmationPopup();
        RunSeconds(0.5f);
        QuitConfirmationPopup quit = Assert.IsType<QuitConfirmationPopup>(Queue.openPopup);
        Assert.True(UI.blockingTouch);
        // Found by object name: Single throws if no button or more than one has it, so renaming
        // the button breaks this test.
        Button stay = quit.GetComponentsInChildren<Button>().Single(b => b.Name == "Right Button");
        stay.OnClick.Invoke();
        RunSeconds(0.5f);
        Assert.False(quit.IsOpen);
        Assert.False(UI.blockingTouch);
    }
}
