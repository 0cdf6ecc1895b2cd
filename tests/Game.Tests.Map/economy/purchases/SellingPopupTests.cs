/*
 * Checks that a popup which sells is covered by the purchase-failed popup and can sell again once
 * that is closed. The constructor boots the app on the desktop billing provider with no lives
 * left, and the theory then builds one selling template per row and taps its purchase button
 * twice. DrawOrder reads the last frame's commands and uses IsUnder to say which popup each one
 * belongs to, so draw recording must be on and a frame drawn before it is called.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.App;
using Platform.Billing;

namespace Game.Tests.Economy;

/// <summary>Every popup that sells, when its purchase fails or the store is missing.</summary>
public class SellingPopupTests : AppFixture
{
    public SellingPopupTests()
    {
        // Goes before Boot so that whatever reads the provider while booting already gets this
        // one.
        Billing.Current = new DesktopBillingProvider();
        Boot();
        EconomyKit.SetProgress(30);
        // Out of lives, so the refill offers stay up.
        Player.SetLivesRemaining(0);
        App.LifeManagerInstance.RefreshLivesDataFromLocalStorageIfReady(true);
    }

    private static InAppPurchasesController Store => App.InAppPurchasesManagerInstance;

    private static Engine.Template Template(string family, string name) => family switch
    {
        "level" => LevelPopupTemplates.Get(name),
        "runs" => EventRunTemplates.Get(name)!,
        _ => EconomyTemplates.Get(name)!,
    };

    private static bool IsUnder(Component? source, Transform root)
    {
        // The walk starts at the source itself, so the root counts as under itself. A null or
        // destroyed source starts it at null and gives false.
        for (Transform? t = source.IsAlive() ? source!.Transform : null; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    /// <summary>Where in the frame the fail popup's first draw and the selling popup's last draw stand.</summary>
    private (int FailFirst, int SellingLast) DrawOrder(Transform selling)
    {
        Transform fail = Store.FailPopup!.Transform.Root;
        int failFirst = -1, sellingLast = -1, i = 0;
        // The position in the command list is the draw order: a fail popup first drawn at 12 lies
        // over a selling popup last drawn at 11. An index stays -1 when nothing of that popup was
        // drawn.
        foreach (ref readonly DrawCommand c in Game.Host.LastFrame.Commands)
        {
            if (failFirst < 0 && IsUnder(c.Source, fail)) failFirst = i;
            if (IsUnder(c.Source, selling)) sellingLast = i;
            i++;
        }
        return (failFirst, sellingLast);
    }

    [Theory]
    [InlineData("level", LevelPopupTemplates.OUT_OF_MOVES)]
    [InlineData("level", LevelPopupTemplates.LEVEL_FAIL)]
    [InlineData("level", LevelPopupTemplates.OBJECTIVES)]
    [InlineData("economy", EconomyTemplates.REFILL_LIVES_POPUP)]
    [InlineData("economy", EconomyTemplates.RESTART_LIFE_REFILL_POPUP)]
    [InlineData("economy", EconomyTemplates.BUNDLE_POPUP)]
    [InlineData("economy", EconomyTemplates.ONE_TIME_BUNDLE_POPUP)]
    [InlineData("runs", EventRunTemplates.TICKET_PURCHASE)]
    public void A_failed_purchase_says_so_over_the_selling_popup_and_the_popup_sells_again(string family, string name)
    {
        // An earlier purchase made the purchase popups; a selling popup made later must not cover them.
        InAppPurchasesController.DoIABPurchase(PurchaseType.RefillLives, null, null);
        Game.Step();
        Store.FailPopup!.ButtonTap();
        RunSeconds(1f);
        Assert.False(InAppPurchasesController.purchaseUIShowing);

        SceneObject selling = Template(family, name).Instantiate(null);
        selling.SetActive(true);
        Popup popup = selling.GetComponentInChildren<Popup>(true)!;
        popup.SceneObject.SetActive(true);
        popup.AnimateIn();
        PurchaseButton button = selling.GetComponentInChildren<PurchaseButton>(true)!;
        // The button may sit under inactive parents in its template, so it and each ancestor up to
        // the root are switched on before the tap.
        for (Transform? t = button.Transform; t != null; t = t.Parent) t.SceneObject.SetActive(true);
        button.InitWithPurchaseType(PurchaseType.RefillLives);
        Game.Host.Options.RecordDrawCalls = true;
        RunSeconds(1f);

        // The second round is the real test of selling again: it gets its fail popup only if the
        // first failure left the button and the controller ready for another purchase.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Game.Tap((RectTransform)button.Transform);
            Game.Step();
            Assert.True(Store.IsFailPopupActive, "no word of the failure");
            RunSeconds(0.5f);
            (int failFirst, int sellingLast) = DrawOrder(selling.Transform);
            Assert.True(sellingLast >= 0, "the selling popup drew nothing");
            // Also fails when the fail popup drew nothing, because -1 cannot exceed an index of
            // zero or more.
            Assert.True(failFirst > sellingLast, $"the fail popup (from draw {failFirst}) lies under the selling popup (to draw {sellingLast})");

            Game.Tap((RectTransform)Store.FailPopup!.Transform.Find("OK Button")!);
            RunSeconds(1.5f);
            Assert.False(Store.IsFailPopupActive, "the fail popup's OK did not close it");
            Assert.False(InAppPurchasesController.purchaseUIShowing);
            Assert.False(button.purchaseStarted);
        }
    }
}
