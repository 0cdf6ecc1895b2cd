/*
 * Checks what the item icons show after being built from their templates: quantity text, picture,
 * colours and the owned mark. Each test instantiates a template, feeds it catalogue data from the
 * inventory configuration or the purchase manager, and reads the UI parts back. An icon can be
 * initialised again, and two tests depend on what a second call changes or leaves alone.
 */
using Engine;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class ItemIconTests : AppFixture
{
    private static T Make<T>(string template) where T : Component =>
        ItemIconTemplates.Get(template).Instantiate().GetComponent<T>()!;

    /// <summary>
    /// A type missing from the configuration fails here with a clear assertion instead of passing
    /// an unusable info on to the icon.
    /// </summary>
    private static InventoryItemInfo Info(InventoryItemType type)
    {
        Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info));
        return info;
    }

    /// <summary>
    /// One digit gets a trailing space, so "+9 " has as many characters as "+10".
    /// </summary>
    [Theory]
    [InlineData(1, "+1 ")]
    [InlineData(9, "+9 ")]
    [InlineData(10, "+10")]
    public void Quantities_take_the_same_width(int quantity, string text) =>
        Assert.Equal(text, ConsumableItemIcon.GetQuantityStringFromQuantity(quantity));

    [Fact]
    public void A_bonus_consumable_turns_its_bubble_green_and_pictures_go_by_quantity()
    {
        var icon = Make<ConsumableItemIcon>(ItemIconTemplates.CONSUMABLE);
        InventoryItemInfo crates = Info(InventoryItemType.SupplyCrate);
        icon.InitWithItem(crates, 12, true);
        Assert.Equal("+12", icon.quantity!.Content);
        Assert.Equal(ConsumableItemIcon.bonusColor, icon.quantityBubbleBackground!.Color);
        Assert.Equal(Color.white, icon.quantity.Color);
        Assert.Same(crates.IconSpriteForQuantity(12), icon.icon!.Sprite);

        // With quantity pictures switched off, the picture for a single item is used although 12
        // are given.
        icon.useQuantityIcons = false;
        icon.InitWithItem(crates, 12, false);
        Assert.Same(crates.IconSpriteForQuantity(1), icon.icon.Sprite);
    }

    [Fact]
    public void A_pass_icon_shows_owned_on_offer_or_greyed()
    {
        var icon = Make<NonconsumableItemIcon>(ItemIconTemplates.NONCONSUMABLE);
        // The second permanent life is on offer only once the first is owned, which makes it the
        // purchase to show the greyed state with.
        Purchase second = App.InAppPurchasesManagerInstance.purchaseDataManager.PurchaseDatabyType(PurchaseType.PermanentLife2);
        icon.InitWithItemForPurchase(Info(InventoryItemType.PermanentAdditionalLife), 1, second, false);
        Assert.False(icon.purchasedIndicatorCheckmark!.ActiveSelf);
        Assert.Equal(icon.disabledColor, icon.background!.Color); // not available: no first permanent life
        icon.AppearEnabled();
        Assert.Equal(Info(InventoryItemType.PermanentAdditionalLife).iconColor, icon.background.Color);

        // Owning two covers this second purchase, so the refreshed icon shows the checkmark.
        Inventory.Instance!.AddItemToInventory(InventoryItemType.PermanentAdditionalLife, 2, 0);
        icon.UpdateAppearanceForPurchase(second);
        Assert.True(icon.purchasedIndicatorCheckmark.ActiveSelf);
    }

    [Fact]
    public void A_moves_icon_keeps_its_number_for_a_product_without_moves()
    {
        var icon = Make<MovesItemIcon>(ItemIconTemplates.MOVES);
        PurchaseDataManager catalogue = App.InAppPurchasesManagerInstance.purchaseDataManager;
        icon.InitWithItemForPurchase(catalogue.PurchaseDatabyType(PurchaseType.Moves299));
        Assert.Equal("15", icon.number!.Content);
        // This product holds no moves, so the 15 from the previous call must survive.
        icon.InitWithItemForPurchase(catalogue.PurchaseDatabyType(PurchaseType.SmallCrates));
        Assert.Equal("15", icon.number.Content);
        Assert.Equal("Moves", icon.word!.Content);
    }

    [Theory]
    [InlineData(1, "Move")]
    [InlineData(2, "Moves")]
    public void A_moves_icon_says_move_for_one(int moves, string word)
    {
        var icon = Make<MovesItemIcon>(ItemIconTemplates.MOVES);
        icon.SetMoves(moves);
        Assert.Equal(word, icon.word!.Content);
    }
}
