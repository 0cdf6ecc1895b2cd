/*
 * Gathers the text keys that the string tables lack while the economy's screens are built and its
 * data is read, then requires that set to be empty. Localization gets the set before any template
 * is instantiated, so lookups made during activation and in the following frames count as well as
 * the explicit calls. Texts that a freshly opened screen may not show are looked up one by one
 * afterwards, and a single assertion at the end covers everything.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Economy;

/// <summary>The string tables hold every text of the economy's popups, cells and products.</summary>
public class EconomyTextsTests : AppFixture
{
    [Fact]
    public void Every_text_of_the_economy_screens_is_in_the_tables()
    {
        // Set ahead of Boot, so that the game already starts up with the German texts.
        HostInfo.LocaleOverride = "de";
        Boot();
        var missed = new HashSet<string>();
        Localization.MissedKeys = missed;
        EconomyKit.SetProgress(40);

        string[] templates =
        {
            EconomyTemplates.LOADING_POPUP, EconomyTemplates.SUCCESS_POPUP, EconomyTemplates.FAIL_POPUP, EconomyTemplates.REFILL_LIVES_POPUP,
            EconomyTemplates.RESTART_LIFE_REFILL_POPUP, EconomyTemplates.INFINITE_LIVES_POPUP, EconomyTemplates.INFINITE_LIVES_DISABLED_POPUP,
            EconomyTemplates.GIFT_POPUP, EconomyTemplates.DAILY_PRIZE_POPUP, EconomyTemplates.BUNDLE_POPUP, EconomyTemplates.ONE_TIME_BUNDLE_POPUP,
            EconomyTemplates.BUNDLE_TAB, EconomyTemplates.OUT_OF_MOVES_INFO_POPUP, EconomyTemplates.BOOSTER_BOX_INFO_POPUP, EconomyTemplates.STORE_INTRO_TOOLTIP,
        };
        // A template that is not found throws here, so it cannot pass unnoticed as a screen
        // without missing texts.
        foreach (string name in templates) EconomyTemplates.Get(name)!.Instantiate(null).SetActive(true);
        OutOfIGPUsTemplates.Get().Instantiate(null).SetActive(true);
        OutOfIGPUsTemplates.ToolTipTemplate.Instantiate(null).SetActive(true);

        var root = new SceneObject("Market");
        root.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(1080f, 1920f);
        EconomyTemplates.BuildMarket((RectTransform)root.Transform);
        // Gives components that fill in texts only when a frame runs the chance to do so before
        // the set is checked.
        Game.Host.RunFrames(3);

        foreach (Purchase purchase in App.InAppPurchasesManagerInstance.purchaseDataManager.purchases)
        {
            // The getters are read for their side effect alone: a key without an entry lands in
            // the set.
            _ = purchase.LocalizedDisplayName;
            _ = purchase.LocalizedUpsellString;
            _ = purchase.LocalizedSuccessMessage;
            Localization.GetString(purchase.StoreDescription);
        }
        foreach (InventoryItemInfo item in InventoryItemConfigAsset.Instance.InventoryItem)
        {
            Localization.GetString(item.name);
            Localization.GetString(item.infoDescription);
        }
        foreach (IGPUPopupCategoryInfo category in IGPUsInfo.Instance.igpusCategories)
        {
            Localization.GetString(category.title);
            Localization.GetString(category.headerTitle);
            Localization.GetString(category.description);
        }
        // Needs a live instance in the scene, so this has to stay after the loop that instantiates
        // the templates.
        DailyMysteryPrize prize = EngineObject.FindFirstObjectOfType<DailyMysteryPrize>()!;
        foreach (string text in new[] { prize.pickedJackpotTitle, prize.pickedJackpotCopy, prize.pickedOtherTitle, prize.pickedOtherCopy, prize.pickPromptCopy })
            Localization.GetString(text);
        foreach (string text in new[]
                 {
                     LimitedBundlePromotionPopup.DEFAULT_COUNTDOWN_HEADER, LimitedBundlePromotionPopup.COUNTDOWN_PREFIX, LimitedBundlePromotionPopup.MAX_LEVEL_MESSAGE,
                     GiftsManager._GENERIC_ERROR_MESSAGE, GiftsManager._INVALID_GIFT_CODE_ERROR_MESSAGE, GiftsManager._ALREADY_CLAIMED_ERROR_MESSAGE,
                     GiftsManager.DEFAULT_GIFT_MESSAGE, OutOfMovesPopup.buyMovesButtonString, OutOfMovesPopup.freeMovesButtonString,
                     BoosterBoxUpgradeInfoCell.PURCHASED_TEXT, BoosterBoxUpgradeInfoCell.NOT_YET_PURCHASED_TEXT,
                 })
            Localization.GetString(text);

        Assert.Empty(missed);
    }
}
