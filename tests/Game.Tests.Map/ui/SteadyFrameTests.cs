/*
 * Guards steady frames against memory allocation, first with a waiting popup, its loader and a
 * countdown, then on the map with the HUD and the inventory strip. Each test brings the screen to
 * rest, hands 20 steps to SteadyAllocations.Measure and requires that nothing was allocated. The
 * checks after the measurement confirm that the elements were still on screen, as an empty screen
 * would prove nothing.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class SteadyFrameTests : PopupFixture
{
    [Fact]
    public void A_frame_with_an_open_popup_a_square_loader_and_a_countdown_allocates_nothing()
    {
        Game.Host.Options.RecordDrawCalls = true;
        WaitForOperationPopup popup = UI.WaitForOperationPopup!;
        popup.BeginOperation("Please wait...", null, null);
        Text text = UIBuilder.CreateText(new SceneObject("Root").AddComponent<RectTransform>(), "Timer", "", 20);
        TextCountdownTimer timer = text.SceneObject.AddComponent<TextCountdownTimer>();
        timer.timerText = text;
        // Two days ahead, so the countdown can't run out while the test is running.
        timer.StartCountdown(Game.Clock.UtcNow.AddDays(2));

        // Two loader cycles, then into the third up to just after its rings flashed: nothing starts for a while.
        RunSeconds(2 * SquareLoaderAnimationController.PAUSE_TIME + 2 * 2.05f + 1.65f);
        // No warm-up rounds: they would run the loader on, out of the quiet stretch that the wait
        // above has just reached.
        long[] allocated = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 20; i++) Game.Step();
        }, warmUps: 0);

        Assert.True(popup.IsOpen);
        Assert.True(popup.squareLoader!.ActiveInHierarchy);
        SteadyAllocations.AssertNone(allocated);
    }
}

public class SteadyMapFrameTests
{
    [Fact]
    public void A_steady_map_frame_with_the_hud_centred_and_the_inventory_strip_shown_allocates_nothing()
    {
        using var app = new Game.Tests.App.Screens.ScreenFixture();
        app.Host.Options.RecordDrawCalls = true;
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Game.Tests.App.Screens.ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SupplyCrate, 3);
        UIManager.Instance!.ShowInventory();
        // Lets the HUD reach its centred place and the strip come in, so that no transition falls
        // into the measured steps.
        app.Host.RunSeconds(3f);

        long[] allocated = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 20; i++) app.Step();
        });

        Assert.True(UIManager.Instance!.HUD!.IsCentered);
        Assert.True(UIManager.Instance.HUD.inventoryTab!.SceneObject.ActiveInHierarchy);
        SteadyAllocations.AssertNone(allocated);
    }
}
