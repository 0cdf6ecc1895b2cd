/*
 * Sells one product from a UI button. InitWithPurchase attaches the product's price event, unlocks
 * the button and paints the text that GetUpdatedPriceString picks. A press either spends the free
 * purchase of the product's type through DoFreePurchase or starts the paid flow, whose callbacks
 * unlock the button again. The purchaseStarted flag and the button's Interactable state move
 * together, and setting Purchase to null ends the price subscription.
 */
using System;
using Engine;
using Engine.UI;

/// <summary>
/// The button that sells a product: it shows the price ("--.--" while none is known, "Not available" without a
/// store), or "Free" while the
/// first free purchase of the product's kind is open, repaints when the price arrives, and starts the purchase.
/// </summary>
public class PurchaseButton : VantorBehaviour
{
    private const string _TITLE_FREE = "Free";
    public const string NO_PRICE_TEXT = "--.--";
    public const string NOT_AVAILABLE_TEXT = "Not available";

    public LocalizedText? priceText;
    public bool freeStringReplacement = true;
    /// <summary>
    /// A non-empty value wins over both the free title and the price.
    /// </summary>
    public string priceDisplayOverride = string.Empty;
    public Action? successAction;
    public bool purchaseShowGenericSuccessPopup = true;
    public Text? cratesNumberText;
    public string InfoTextContent { get; set; } = string.Empty;

    private Purchase? _purchase;
    private bool _purchaseStarted;
    private Button? _button;

    public Purchase? Purchase
    {
        get => _purchase;
        set
        {
            // The old product lets go of this button before the new one takes it, so the button
            // follows one product at a time and assigning the same product twice does not
            // subscribe twice.
            if (_purchase != null) _purchase.PriceWasUpdated -= PriceWasUpdated;
            _purchase = value;
            if (_purchase != null) _purchase.PriceWasUpdated += PriceWasUpdated;
        }
    }

    public bool purchaseStarted
    {
        get => _purchaseStarted;
        set
        {
            _purchaseStarted = value;
            Button? button = OwnButton;
            if (button != null) button.Interactable = !value;
        }
    }

    public string InfoTextContentSimple => _purchase?.LocalizedDisplayNameSimple ?? string.Empty;

    protected override void Awake()
    {
        base.Awake();
        OwnButton?.OnClick.AddListener(PurchaseButtonPressed);
    }

    protected override void OnDestroy()
    {
        // Clearing the property detaches the price handler; otherwise the product's event would
        // keep calling into a destroyed button.
        Purchase = null;
        base.OnDestroy();
    }

    public void InitWithPurchaseType(PurchaseType type) => InitWithPurchase(_InAppPurchasesManager.purchaseDataManager.PurchaseDatabyType(type));

    public void InitWithPurchase(Purchase purchase)
    {
        Purchase = purchase;
        purchaseStarted = false;
        UpdateButtonInfo();
        if (cratesNumberText != null)
        {
            // The first inventory entry alone is counted: a quantity of 5 shows "+5", an empty
            // inventory shows "0".
            cratesNumberText.Content = purchase.purchaseInventory.Length > 0
                ? "+" + purchase.purchaseInventory[0].quantity.ToString(System.Globalization.CultureInfo.CurrentCulture)
                : "0";
        }
    }

    public void UpdateButtonInfo()
    {
        if (priceText != null) priceText.ShowUnlocalized(GetUpdatedPriceString());
    }

    public void PriceWasUpdated()
    {
        if (this.IsAlive() && Enabled && SceneObject.ActiveInHierarchy) UpdateButtonInfo();
    }

    public string GetUpdatedPriceString()
    {
        if (priceDisplayOverride.Length != 0) return priceDisplayOverride;
        if (_purchase == null) return NO_PRICE_TEXT;
        if (freeStringReplacement && !FreePurchaseUsed(_purchase)) return Localization.GetString(_TITLE_FREE);
        string price = _purchase.Price;
        // One blank is SkuInfo's mark for an unknown price, so it falls through here like an empty
        // text and ends as "--.--" when there is a store.
        if (!string.IsNullOrEmpty(price) && price != SkuInfo.defaultPriceString) return price;
        // Without a store (the desktop) no price will ever come: say so, as the purchase itself does.
        return Platform.Billing.Billing.Current.IsAvailable ? NO_PRICE_TEXT : Localization.GetString(NOT_AVAILABLE_TEXT);
    }

    public void PurchaseButtonPressed()
    {
        Purchase? purchase = _purchase;
        if (purchase == null) return;
        // Locks the button before either flow starts, so a second tap cannot start a second
        // purchase.
        purchaseStarted = true;
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick);
        if (FreePurchaseUsed(purchase))
        {
            InAppPurchasesController.DoIABPurchase(purchase, () =>
            {
                // The flow can end after the button is gone; then neither the unlock nor
                // successAction runs.
                if (!this.IsAlive()) return;
                purchaseStarted = false;
                if (successAction != null)
                {
                    AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
                    if (analytics.IsAlive()) analytics!.SetUsedPaidPowerUp();
                    successAction();
                }
            }, () =>
            {
                if (this.IsAlive()) purchaseStarted = false;
            }, purchaseShowGenericSuccessPopup);
            return;
        }
        // A product that cannot be applied is refused (with the fail popup) and keeps its free purchase.
        if (InAppPurchasesController.CanApplyPurchase(purchase, out _)) Player.SetUserHasGottenFreePurchase(FreePurchaseKey(purchase));
        purchaseStarted = false;
        _InAppPurchasesManager.DoFreePurchase(purchase, successAction, purchaseShowGenericSuccessPopup);
        // Once the free purchase is marked as used, this repaint turns "Free" into the price.
        UpdateButtonInfo();
    }

    /// <summary>
    /// The key holds the enum member's name, as in "FREE_PURCHASE Moves", so products of one type
    /// share a single free purchase, and renaming a member would open its free purchase again.
    /// </summary>
    public static string FreePurchaseKey(Purchase purchase) => "FREE_PURCHASE " + purchase.type;

    private static bool FreePurchaseUsed(Purchase purchase) => Player.GetUserHasGottenFreePurchase(FreePurchaseKey(purchase)) != 0;

    private Button? OwnButton => _button ??= GetComponent<Button>();
}
