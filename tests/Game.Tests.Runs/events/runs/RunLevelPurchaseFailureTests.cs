/*
 * Takes the out-of-moves offer through a purchase that fails on the desktop billing provider. One
 * purchase is failed and dismissed first, so that the failure popup is older than the level's
 * offer. A second failure, started from the offer, must then be drawn over it. Once that is closed
 * the offer must still be open, and its give-up button must lead to the map.
 */
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;
using Game.Tests.Level;

namespace Game.Tests.Events.Runs;

/// <summary>A run level's out-of-moves offer on the desktop, where no store takes purchases.</summary>
public class RunLevelPurchaseFailureTests
{
    [Fact]
    public void After_a_failed_buy_moves_the_player_is_told_and_give_up_ends_the_level()
    {
        Platform.Billing.Billing.Current = new Platform.Billing.DesktopBillingProvider();
        using var scene = new LevelScene();
        RunLevelKit.LaunchAt(scene, 31);
        InAppPurchasesController store = ScreenFixture.Manager.InAppPurchasesManagerInstance;
        // A purchase tried earlier in the session (say in the market) made the purchase popups before this level's.
        InAppPurchasesController.DoIABPurchase(PurchaseType.RefillLives, null, null);
        Assert.True(scene.App.RunUntil(() => store.IsFailPopupActive, 10));
        store.FailPopup!.ButtonTap();
        Assert.True(scene.App.RunUntil(() => !InAppPurchasesController.purchaseUIShowing, 120));

        EventRun run = RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance, RunFixtures.Run(31));
        OutOfMovesPopup offer = RunLevelKit.PlayToOutOfMoves(scene, run);

        scene.App.Tap((RectTransform)offer.purchaseButton!.Transform);
        Assert.True(scene.App.RunUntil(() => store.IsFailPopupActive, 10), "no word of the failure");
        scene.App.Host.RunSeconds(0.5f);
        scene.App.Host.Options.RecordDrawCalls = true;
        scene.App.Step();
        List<string> texts = scene.App.Host.LastFrame.Texts();
        Assert.Contains("Give Up", texts);
        // Texts come in draw order, so the last "Give Up" must stand before the first "Purchase
        // Failed". If the failure text is missing, IndexOf gives -1 and the check fails as well.
        Assert.True(texts.LastIndexOf("Give Up") < texts.IndexOf("Purchase Failed"), "the offer covers the failure: " + string.Join(" | ", texts));

        scene.App.Tap((RectTransform)store.FailPopup.Transform.Find("OK Button")!);
        Assert.True(scene.App.RunUntil(() => !InAppPurchasesController.purchaseUIShowing, 120), "the failure stays open");
        Assert.True(offer.IsOpen);
        scene.App.Tap((RectTransform)offer.Transform.Find("Give Up Button")!);
        // One tap must be counted as one quit, even though the offer was covered in between.
        Assert.Equal(1, offer.quits);
        // Nothing was collected: the level goes straight back to the map.
        Assert.True(scene.App.RunUntilShown("Map", 900), "give up did not end the level");
    }
}
