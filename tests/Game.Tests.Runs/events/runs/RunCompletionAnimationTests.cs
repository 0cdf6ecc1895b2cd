using Engine;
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
        Game.Host.RunSeconds(EventRunCompletionAnimation.FLASH_IN + 0.05f);
        EventRunCollectiblePostcardPopup postcard = MapUI._eventRunCollectiblePostcardPopup!.GetPopupLazily<EventRunCollectiblePostcardPopup>()!;
        Assert.True(postcard.IsActiveAndEnabled);
        Assert.Same(run.Collectible, postcard.Collectible);
        Assert.False(Hud.IsHUDHidden);
        Assert.False(animation._environmentHolder!.ActiveSelf);

        Game.Host.RunSeconds(EventRunCompletionAnimation.FLASH_OUT + EventRunCompletionAnimation.FLASH_PAUSE + EventRunCompletionAnimation.BACKGROUND_FADE + 0.2f);
        Assert.False(animation.parentObject!.ActiveSelf);
        Assert.False(animation._eventCameraContainer!.ActiveSelf);
        Assert.True(postcard.IsActiveAndEnabled);
    }
}
