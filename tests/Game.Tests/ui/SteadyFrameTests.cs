/*
 * Checks that twenty game steps allocate nothing on the test's thread once the wait popup, its
 * square loader and a two-day countdown have settled.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class SteadyFrameTests : PopupFixture
{
    [Fact]
    public void A_frame_with_an_open_popup_a_square_loader_and_a_countdown_allocates_nothing()
    {
        WaitForOperationPopup popup = UI.WaitForOperationPopup!;
        popup.BeginOperation("Please wait...", null, null);
        Text text = UIBuilder.CreateText(new SceneObject("Root").AddComponent<RectTransform>(), "Timer", "", 20);
        TextCountdownTimer timer = text.SceneObject.AddComponent<TextCountdownTimer>();
        timer.timerText = text;
        timer.StartCountdown(Game.Clock.UtcNow.AddDays(2));

        // Two loader cycles, then into the third up to just after its rings flashed: nothing starts for a while.
        RunSeconds(2 * SquareLoaderAnimationController.PAUSE_TIME + 2 * 2.05f + 1.65f);
        // Read only after set-up and the warm-up run, so building the popup and first-time costs
        // stay out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Game.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A closed popup or hidden loader could also give zero bytes, so both must still be
        // showing.
        Assert.True(popup.IsOpen);
        Assert.True(popup.squareLoader!.ActiveInHierarchy);
        Assert.Equal(0, allocated);
    }
}
