/*
 * Plays the run completion animation on the map and checks its state at chosen moments, from the
 * badge through the picture flash to the postcard, and then checks that its camera button never
 * covers visible text. A run has to be active and completed before the animation is shown, since
 * its collectible is what both the animation and the postcard present. Waits are built from the
 * animation's own timing constants plus a small margin, so they follow when those are retuned.
 */
using Engine;
using Engine.UI;
using Game.Tests.Map;

namespace Game.Tests.Events.Runs;

public class RunCompletionAnimationTests : MapFixture
{
    [Fact]
    public void The_badge_is_revealed_by_a_tap_and_the_picture_tap_brings_the_postcard_under_the_flash_then_the_animation_goes()
    {
        Boot();
        SetProgress(40);
        OpenMap();
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance);
        run.SetCompleted();
        MapUI.ShowEventRunCompletion();
        EventRunCompletionAnimation animation = MapUI._eventRunCompletionPopup!.GetPopupLazily<EventRunCompletionAnimation>()!;
        Assert.True(animation.IsActiveAndEnabled);
        Assert.Same(run.Collectible, animation.Collectible);
        Assert.Equal("Tap here for your reward.", animation._initialPageText!.Content);
        Assert.Equal("Good job explorer!\nYou received\n" + run.Collectible!.Title, animation._secondaryPageText!.Content);
        Assert.True(Hud.IsHUDHidden);
        Assert.Equal((true, false, false), (animation._bottomButton!.ActiveSelf, animation._topButton!.ActiveSelf, animation._text2!.ActiveSelf));

        animation.OnShowBadgeAnimation();
        Game.Host.RunSeconds(EventRunCompletionTemplates.SWAP_BUTTONS_AT + 0.2f);
        Assert.Equal((false, true, true), (animation._bottomButton.ActiveSelf, animation._topButton.ActiveSelf, animation._text2.ActiveSelf));

        animation.PlayPictureTakingAnimation();
        Assert.False(animation._badgeObject!.ActiveSelf);
        // Stops just after the flash has reached its peak: by then the postcard is up, the HUD is
        // back and the scenery is off, all hidden by the flash.
        Game.Host.RunSeconds(EventRunCompletionAnimation.FLASH_IN + 0.05f);
        EventRunCollectiblePostcardPopup postcard = MapUI._eventRunCollectiblePostcardPopup!.GetPopupLazily<EventRunCollectiblePostcardPopup>()!;
        Assert.True(postcard.IsActiveAndEnabled);
        Assert.Same(run.Collectible, postcard.Collectible);
        Assert.False(Hud.IsHUDHidden);
        Assert.False(animation._environmentHolder!.ActiveSelf);

        // Covers the remaining phases in full. Afterwards the animation and its camera are
        // switched off, while the postcard stays open.
        Game.Host.RunSeconds(EventRunCompletionAnimation.FLASH_OUT + EventRunCompletionAnimation.FLASH_PAUSE + EventRunCompletionAnimation.BACKGROUND_FADE + 0.2f);
        Assert.False(animation.parentObject!.ActiveSelf);
        Assert.False(animation._eventCameraContainer!.ActiveSelf);
        Assert.True(postcard.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_camera_button_stands_clear_of_the_texts_at_any_window_size(int width, int height)
    {
        // Set before booting, so the interface is built at this size from the start.
        Screen.SetSize(width, height);
        Boot();
        SetProgress(40);
        OpenMap();
        RunFixtures.CacheActive(App.EventRunsManagerInstance).SetCompleted();
        MapUI.ShowEventRunCompletion();
        EventRunCompletionAnimation animation = MapUI._eventRunCompletionPopup!.GetPopupLazily<EventRunCompletionAnimation>()!;
        animation.OnShowBadgeAnimation();
        Rect camera = default;
        // Looks at every one of 120 frames, because an overlap could exist only briefly while the
        // button and texts change.
        for (int frame = 0; frame < 120; frame++)
        {
            Game.Step();
            // Brings the layout up to date, so the rectangles read below belong to this frame.
            Canvas.ForceUpdateCanvases();
            if (!animation._topButton!.ActiveInHierarchy) continue;
            camera = RectTransformUtility.GetScreenRect((RectTransform)animation._topButton.Transform.Find("Ring")!);
            foreach (Text text in animation.SceneObject.GetComponentsInChildren<Text>())
            {
                // Inactive, empty or almost fully faded texts cannot be seen, so overlapping them
                // does no harm.
                if (!text.SceneObject.ActiveInHierarchy || text.Color.a <= 0.05f || string.IsNullOrEmpty(text.Content)) continue;
                Rect box = RectTransformUtility.GetScreenRect(text.RectTransform);
                Assert.False(box.Overlaps(camera), $"frame {frame}: \"{text.Content}\" {box} under the camera button {camera}");
            }
        }
        // The rectangle keeps its default width of 0 if the button never appeared; without this
        // check the loop would then pass having compared nothing.
        Assert.True(camera.Width > 0, "the camera button never showed");
    }
}
