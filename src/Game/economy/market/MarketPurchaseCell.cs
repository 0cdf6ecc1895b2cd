/*
 * Draws the rows of the market's lists, the badge on new products, the crate upgrade status lines
 * and the sub-tab buttons. MarketMenu creates each row, calls InitWithInfo on it, and from then on
 * ResetCell after inventory changes and ResetNotificationBadge when a list's marks should be
 * judged again. A product row fills its shared parts, lets its subclass fill the rest through
 * InitWithPurchase, then either refreshes its look or hides itself. Rows keep the Purchase or
 * category they were given and read availability and ownership from it at each refresh, so
 * initialization has to come before any reset.
 */
using VantorUtilities;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The header of a category: its title, its description and, for some categories, an info button.</summary>
public class MarketCategoryCell : VantorBehaviour, IMarketCell
{
    public const float TEXT_WIDENING = 10f;

    public LocalizedText? headerText, descriptionText;
    public Button? infoButton;
    /// <summary>
    /// Null until InitWithInfo runs; ResetCell logs an error and changes nothing while it is.
    /// </summary>
    public MarketCategoryInfo? originalCategoryInfo;
    public NavigationEndpointIdentifier AssociatedNavigationIdentifier { get; set; }

    public void InitWithInfo(MarketCategoryInfo info)
    {
        originalCategoryInfo = info;
        if (headerText != null) headerText.localizedText = info.title;
        if (descriptionText != null) descriptionText.localizedText = info.description;
        bool hasInfo = info.popupType != MarketCategoryPopupType.None;
        infoButton?.SceneObject.SetActive(hasInfo);
        // With the button hidden its room goes to the description. WidenText adds to the current
        // offsets, so each initialization without a popup type widens the text again; initialize a
        // header once.
        if (!hasInfo && descriptionText != null) WidenText(descriptionText, TEXT_WIDENING);
    }

    /// <summary>Gives a text the room of the missing info button: its offsets grow by the amount on each side.</summary>
    public static void WidenText(Text text, float amount)
    {
        // Moving the left edge out by the amount and the right edge out by the same amount adds
        // twice the amount to the width: with 10, offsets of 20 and -60 become 10 and -50, which
        // is 20 units wider.
        RectTransform rect = text.RectTransform;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X - amount, rect.OffsetMin.Y);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X + amount, rect.OffsetMax.Y);
    }

    /// <summary>
    /// Does nothing before initialization, for a category of another popup type, or when there is
    /// no map UI.
    /// </summary>
    public void InfoButtonPressed()
    {
        if (originalCategoryInfo?.popupType == MarketCategoryPopupType.BoosterBoxInfo) UIManagerMap.Instance?.ShowBoosterBoxInfoPopup();
    }

    /// <summary>
    /// One available product is enough to leave the header as it is; it is hidden when the loop
    /// finds none.
    /// </summary>
    public void ResetCell()
    {
        if (originalCategoryInfo == null)
        {
            Log.Error("Resetting a market category cell before initting it.");
            return;
        }
        foreach (Purchase purchase in originalCategoryInfo.Purchases)
        {
            if (purchase.Available) return;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// A header carries no mark of its own, so it has nothing to reset and never lights a sub-tab's
    /// badge.
    /// </summary>
    public void ResetNotificationBadge() { }

    public bool ShowingNotificationBadge => false;
}

/// <summary>A product of a list: its name, its purchase button, the mark of a newly available product and the kind's own look.</summary>
public abstract class MarketPurchaseCell : VantorBehaviour, IMarketCell
{
    public Image? background;
    public LocalizedText? purchaseName;
    public PurchaseButton? purchaseButton;
    /// <summary>
    /// Keeps the row on screen while its product is not available. Without it ShowOrHide
    /// deactivates such a row, and the faded look of an upgrade is not seen.
    /// </summary>
    public bool showIfUnavailable;
    public MarketNotificationBadge? notificationBadge;
    public Purchase? originalPurchase;

    /// <summary>
    /// MarketMenu sets this right after creating the cell and later compares it with a link's
    /// endpoint to find the row to scroll to.
    /// </summary>
    public virtual NavigationEndpointIdentifier AssociatedNavigationIdentifier { get; set; }

    public void InitWithInfo(Purchase purchase)
    {
        originalPurchase = purchase;
        purchaseName?.ShowUnlocalized(purchase.LocalizedDisplayName);
        purchaseButton?.InitWithPurchaseType(purchase.type);
        notificationBadge?.ResetWithPurchase(purchase);
        // The subclass must be filled before ShowOrHide, because UpdateAppearance works on what it
        // prepares here, such as the icons of a bundle or the original button colours of an
        // upgrade.
        InitWithPurchase(purchase);
        ShowOrHide(purchase);
    }

    private void ShowOrHide(Purchase purchase)
    {
        if (purchase.Available || showIfUnavailable) UpdateAppearance(purchase);
        else SceneObject.SetActive(false);
    }

    /// <summary>
    /// MarketMenu picks the colour by the product's index within its category, so the striping
    /// starts anew under each header.
    /// </summary>
    public void AssignBackgroundColor(Color color)
    {
        if (background != null) background.Color = color;
    }

    public virtual void ResetCell()
    {
        if (originalPurchase == null)
        {
            Log.Error("Trying to reset an uninitialized market upgrade cell.");
            return;
        }
        purchaseButton?.UpdateButtonInfo();
        ShowOrHide(originalPurchase);
    }

    /// <summary>
    /// The mark is judged again, not simply switched off. It disappears on leaving the market
    /// because the progress stored at the opening has by then caught up with the product's own.
    /// </summary>
    public virtual void ResetNotificationBadge()
    {
        if (originalPurchase != null) notificationBadge?.ResetWithPurchase(originalPurchase);
    }

    public virtual bool ShowingNotificationBadge => notificationBadge != null && notificationBadge.SceneObject.ActiveSelf;

    /// <summary>
    /// Called from InitWithInfo after originalPurchase, the name, the button and the badge are set.
    /// </summary>
    protected abstract void InitWithPurchase(Purchase purchase);

    /// <summary>
    /// Runs again on every ResetCell of a shown row, so an override must give the same result when
    /// repeated.
    /// </summary>
    protected virtual void UpdateAppearance(Purchase purchase) { }
}

/// <summary>A bundle: one icon per item of the product, its description and its bonus line.</summary>
public class MarketBundleCell : MarketPurchaseCell
{
    public RectTransform? iconsRoot;
    public LocalizedText? descriptionText, bonusText;
    public readonly List<ItemIcon> icons = new List<ItemIcon>();
    /// <summary>What the row does to each icon it lays out (where its count stands).</summary>
    public System.Action<ItemIcon>? styleIcon;

    protected override void InitWithPurchase(Purchase purchase)
    {
        if (descriptionText != null)
        {
            descriptionText.localizedText = purchase.StoreDescription;
            descriptionText.SceneObject.SetActive(purchase.StoreDescription.Length != 0);
        }
        if (bonusText != null)
        {
            string? bonus = purchase.LocalizedUpsellString;
            bonusText.ShowUnlocalized(bonus ?? string.Empty);
            bonusText.SceneObject.SetActive(!string.IsNullOrEmpty(bonus));
        }
        LayOutIcons(purchase);
    }

    /// <summary>
    /// Rebuilds the icons from nothing, so it can be called again for the same row or another
    /// product.
    /// </summary>
    public void LayOutIcons(Purchase purchase)
    {
        for (int i = 0; i < icons.Count; i++)
        {
            // An icon may already have been destroyed elsewhere, so only living ones are destroyed
            // here.
            if (icons[i].IsAlive()) Destroy(icons[i].SceneObject);
        }
        // Emptied before the early return below, so that UpdateAppearance never reaches an icon
        // destroyed above.
        icons.Clear();
        if (iconsRoot == null) return;
        foreach (InventoryPurchaseInfo entry in purchase.purchaseInventory)
        {
            ItemIcon? icon = ItemIconTemplates.CreateForEntry(iconsRoot, entry, purchase, entry.isBonus);
            // An entry without an icon is skipped, so positions in icons need not match those in
            // purchaseInventory.
            if (icon == null) continue;
            // Applied only while icons are being laid out; a styleIcon assigned after
            // initialization needs another LayOutIcons call to take effect.
            styleIcon?.Invoke(icon);
            icons.Add(icon);
        }
    }

    protected override void UpdateAppearance(Purchase purchase)
    {
        for (int i = 0; i < icons.Count; i++) icons[i].UpdateAppearanceForPurchase(purchase);
    }
}

/// <summary>A permanent upgrade: a purchased indicator once owned, a faded button while not yet on offer.</summary>
public class MarketUpgradeCell : MarketPurchaseCell
{
    public NonconsumableItemIcon? icon;
    public Image? purchaseButtonImage;
    public LocalizedText? descriptionText;
    public SceneObject? purchasedIndicatorText;
    public float disabledAlpha = 0.45f;
    public Color disabledColor = new Color(0.62f, 0.64f, 0.7f, 1f);
    public Sprite? disabledButtonSprite;
    /// <summary>
    /// The look to return to after AppearDisabled, taken from the button during InitWithPurchase.
    /// </summary>
    public Sprite? originalPurchaseButtonSprite;
    public Color originalPurchaseButtonColor = Color.white;
    public Color originalPriceTextColor = Color.white;

    /// <summary>
    /// Remembered because AppearPurchased hides the description, and AppearUnpurchased may bring it
    /// back only if there is text to show.
    /// </summary>
    private bool _hasDescription;

    protected override void InitWithPurchase(Purchase purchase)
    {
        // The button must still have its normal look here. Initializing a row that is already
        // faded would record the disabled sprite and colours as the originals, and AppearEnabled
        // could no longer restore them.
        if (purchaseButtonImage != null)
        {
            originalPurchaseButtonSprite = purchaseButtonImage.Sprite;
            originalPurchaseButtonColor = purchaseButtonImage.Color;
        }
        if (purchaseButton?.priceText != null) originalPriceTextColor = purchaseButton.priceText.Color;
        _hasDescription = purchase.StoreDescription.Length != 0 && descriptionText != null;
        if (_hasDescription) descriptionText!.localizedText = purchase.StoreDescription;
        descriptionText?.SceneObject.SetActive(_hasDescription);
        // Only the first item of the product gives the icon; a product with no items leaves it
        // untouched.
        if (icon != null && purchase.purchaseInventory.Length > 0)
        {
            InventoryPurchaseInfo first = purchase.purchaseInventory[0];
            icon.InitWithItemForPurchase(first.InventoryItemInfo, first.quantity, purchase, false);
        }
        // Runs for unavailable products too and may activate the row; the ShowOrHide call that
        // follows in InitWithInfo has the last word on visibility.
        UpdateAppearance(purchase);
    }

    protected override void UpdateAppearance(Purchase purchase)
    {
        // Three states come out of this: owned shows the indicator without a button, unowned and
        // available shows a working button, unowned and unavailable shows a faded one.
        if (purchase.AlreadyOwned)
        {
            AppearPurchased();
            // The button is hidden by now, but the name may still be faded from an earlier
            // disabled state and has to return to full alpha.
            AppearEnabled();
        }
        else
        {
            AppearUnpurchased();
            // Brings back a row that ShowOrHide hid while its product was unavailable.
            SceneObject.SetActive(true);
            if (purchase.Available) AppearEnabled();
            else AppearDisabled();
        }
        icon?.UpdateAppearanceForPurchase(purchase);
    }

    public void AppearPurchased()
    {
        purchasedIndicatorText?.SetActive(true);
        purchaseButton?.SceneObject.SetActive(false);
        descriptionText?.SceneObject.SetActive(false);
    }

    public void AppearUnpurchased()
    {
        purchasedIndicatorText?.SetActive(false);
        purchaseButton?.SceneObject.SetActive(true);
        descriptionText?.SceneObject.SetActive(_hasDescription);
    }

    /// <summary>
    /// Undoes each change of AppearDisabled, so the two must be kept in step: whatever one fades,
    /// the other restores.
    /// </summary>
    public void AppearEnabled()
    {
        if (purchaseName != null) purchaseName.Color = purchaseName.Color.CopyWithAlpha(1f);
        if (purchaseButtonImage != null)
        {
            purchaseButtonImage.Sprite = originalPurchaseButtonSprite;
            purchaseButtonImage.Color = originalPurchaseButtonColor;
        }
        // The caption keeps the purchase button's own ink, as on every other row of the market.
        if (purchaseButton?.priceText != null) purchaseButton.priceText.Color = originalPriceTextColor;
        SetButtonInteractable(true);
    }

    public void AppearDisabled()
    {
        if (purchaseName != null) purchaseName.Color = purchaseName.Color.CopyWithAlpha(disabledAlpha);
        if (purchaseButtonImage != null)
        {
            purchaseButtonImage.Sprite = disabledButtonSprite;
            purchaseButtonImage.Color = disabledColor;
        }
        // Computed from the stored original and not from the current colour, so repeated refreshes
        // give the same result.
        if (purchaseButton?.priceText != null) purchaseButton.priceText.Color = originalPriceTextColor.CopyWithAlpha(disabledAlpha);
        SetButtonInteractable(false);
    }

    private void SetButtonInteractable(bool interactable)
    {
        Button? button = purchaseButton?.SceneObject.GetComponent<Button>();
        if (button != null) button.Interactable = interactable;
    }
}

/// <summary>The mark of a newly available product on one product cell.</summary>
public class MarketNotificationBadge : Behaviour
{
    /// <summary>
    /// Take a product available from progress 12. With 10 stored at the last opening and the player
    /// at 12, the mark shows; once 12 is stored, 12 &lt; 12 fails and it hides. At progress 13 it
    /// stays hidden whatever was stored, because the second comparison asks for equality.
    /// </summary>
    public void ResetWithPurchase(Purchase purchase) => SceneObject.SetActive(ShouldShowPurchaseBadgeForPurchase(purchase));

    /// <summary>On offer, not yet on offer at the last store opening, and the player stands exactly at its first progress.</summary>
    public static bool ShouldShowPurchaseBadgeForPurchase(Purchase purchase) =>
        purchase.Available && Player.GetProgressWhenStoreLastOpened() < purchase.MinProgressForAvailability
        && Player.GetProgress() == purchase.MinProgressForAvailability;
}

/// <summary>A status line of the booster box information popup: whether one crate upgrade is owned.</summary>
public class BoosterBoxUpgradeInfoCell : VantorBehaviour
{
    public const string PURCHASED_TEXT = "Purchased";
    public const string NOT_YET_PURCHASED_TEXT = "Available in the Market";

    public Image? iconBackground, icon;
    public LocalizedText? statusText;
    public Color disabledIconColor = new Color(0.6f, 0.62f, 0.68f, 1f);
    public Material? disabledIconMaterial = new Material { Grey = 1f };
    public Color disabledStatusTextColor = new Color(0.55f, 0.57f, 0.63f, 1f);
    public PurchaseType purchaseType;
    public Color originalBGColor = Color.white;
    public Material? originalIconMaterial;
    public Color originalStatusTextColor = Color.white;

    /// <summary>
    /// Records the normal look before OnEnable can replace it with the disabled one; ShowPurchased
    /// restores from these values.
    /// </summary>
    protected override void Awake()
    {
        if (iconBackground != null) originalBGColor = iconBackground.Color;
        if (icon != null) originalIconMaterial = icon.Material;
        if (statusText != null) originalStatusTextColor = statusText.Color;
    }

    protected override void OnEnable()
    {
        if (!ApplicationManager.inScene) return;
        // Ownership is read at each enabling, so an upgrade bought while the popup was closed
        // shows as purchased the next time it opens.
        if (_InAppPurchasesManager.purchaseDataManager.PurchaseDatabyType(purchaseType).AlreadyOwned) ShowPurchased();
        else ShowNotYetPurchased();
    }

    public void ShowPurchased()
    {
        if (iconBackground != null) iconBackground.Color = originalBGColor;
        if (icon != null)
        {
            // Awake records the icon's material but not its colour, so the owned look is plain
            // white.
            icon.Color = Color.white;
            icon.Material = originalIconMaterial;
        }
        if (statusText != null)
        {
            statusText.Color = originalStatusTextColor;
            statusText.localizedText = PURCHASED_TEXT;
        }
    }

    public void ShowNotYetPurchased()
    {
        if (iconBackground != null) iconBackground.Color = disabledIconColor;
        if (icon != null)
        {
            icon.Color = disabledIconColor;
            icon.Material = disabledIconMaterial;
        }
        if (statusText != null)
        {
            statusText.Color = disabledStatusTextColor;
            statusText.localizedText = NOT_YET_PURCHASED_TEXT;
        }
    }
}

/// <summary>A sub-tab button of the market: filled while selected.</summary>
public class MarketTabButton : TabControlButton
{
    public static readonly Color SelectedColor = ScreenKit.SkyDeep;
    public static readonly Color UnselectedColor = ScreenKit.NightLight;

    public Text? label;

    public override bool Selected
    {
        get => selected;
        set
        {
            // The state is stored even without an image, and every assignment repaints, including
            // one that repeats the current value.
            selected = value;
            if (buttonImage != null) buttonImage.Color = value ? SelectedColor : UnselectedColor;
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Releasing the pointer repaints the colour of the current state; the selection itself
        // changes only through Selected.
        if (buttonImage != null) buttonImage.Color = selected ? SelectedColor : UnselectedColor;
    }
}
