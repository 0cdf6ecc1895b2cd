using Engine;
using Engine.UI;

/// <summary>A store cell of a crate offer: its name and its purchase button.</summary>
public class MarketSuppliesCell : VantorBehaviour
{
    public PurchaseButton? purchaseButton;
    public LocalizedText? nameText;

    /// <summary>The product the cell sells; shown when the cell comes on.</summary>
    public PurchaseType offerType = PurchaseType.None;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (offerType != PurchaseType.None && purchaseButton != null && purchaseButton.Purchase == null && ApplicationManager.inScene
            && ApplicationManager.Instance?.InAppPurchasesManagerInstance != null)
            InitWithPurchaseType(offerType);
    }

    /// <summary>Shows the product and sells it through the cell's button.</summary>
    public void InitWithPurchaseType(PurchaseType type)
    {
        if (purchaseButton == null) return;
        purchaseButton.InitWithPurchaseType(type);
        Purchase? purchase = purchaseButton.Purchase;
        if (nameText != null && purchase != null) nameText.ShowUnlocalized(purchase.LocalizedDisplayName);
    }
}
