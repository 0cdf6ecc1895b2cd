using Engine;
using Engine.UI;

/// <summary>A single supplies product: the first item's icon, its name and the product's bonus line.</summary>
public class MarketSuppliesCell : MarketPurchaseCell
{
    public ConsumableItemIcon? itemIcon;
    public LocalizedText? bonusText;

    /// <summary>A cell placed by hand sells this product from the start; the market initialises its own cells again.</summary>
    public PurchaseType presetPurchase = PurchaseType.None;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (presetPurchase != PurchaseType.None && originalPurchase == null && ApplicationManager.inScene
            && ApplicationManager.Instance?.InAppPurchasesManagerInstance != null)
            InitWithInfo(_InAppPurchasesManager.purchaseDataManager.PurchaseDatabyType(presetPurchase));
    }

    protected override void InitWithPurchase(Purchase purchase)
    {
        if (bonusText != null)
        {
            string? bonus = purchase.LocalizedUpsellString;
            bonusText.ShowUnlocalized(bonus ?? string.Empty);
            bonusText.SceneObject.SetActive(!string.IsNullOrEmpty(bonus));
        }
        if (purchase.purchaseInventory.Length == 0) return;
        InventoryPurchaseInfo first = purchase.purchaseInventory[0];
        itemIcon?.InitWithItem(first.InventoryItemInfo, first.quantity, false);
        purchaseName?.ShowUnlocalized(first.LocalizedDisplayString);
    }
}
