/*
 * Fills the popup that follows a successful purchase. InitWithPurchase picks the message and the
 * title, then ShowIcons removes the previous product's icons and chooses a layout: moves products
 * go to ShowOOMVariantIcons, several entries share bundleIconsRoot, and a lone entry goes to
 * iconRoot. InstantiateIcon builds the item icons for these layouts and records them in
 * currentIcons, the list the next ShowIcons clears.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The purchase flow's success popup: a title, the message and the product's icons.</summary>
public class PurchaseSuccessPopup : PurchaseStatusPopup
{
    public Text? title;
    public Text? copy;
    public RectTransform? iconRoot;
    public RectTransform? bundleIconsRoot;
    public EngineTemplate? basicInventoryIconTemplate;
    public EngineTemplate? movesInventoryIconTemplate;
    public List<SceneObject> currentIcons = new List<SceneObject>();

    public void InitWithPurchase(Purchase purchase)
    {
        if (copy != null)
        {
            InventoryPurchaseInfo? first = purchase.purchaseInventory.Length > 0 ? purchase.purchaseInventory[0] : null;
            // The counted message needs both a listed type and an inventory entry; a quantity of 3
            // gives "You got 3 more" and the item's localized plural. Otherwise the product's own
            // success text is used.
            copy.Content = IsBasicSuppliesPurchase(purchase.type) && first != null
                ? Localization.GetStringWithFormatting("You got {0} more {1}!", first.quantity, Localization.GetString(first.InventoryItemInfo.pluralName))
                : purchase.LocalizedSuccessMessage;
        }
        if (title != null)
        {
            // The first match wins, so a moves product that is also consumable reads "Play On!"
            // and not "More Supplies".
            string key = purchase.IsMovesPurchase ? "Play On!" : purchase.Consumable ? "More Supplies" : purchase.PermanentUpgrade ? "Upgraded" : "Awesome!";
            title.Content = Localization.GetString(key);
        }
        ShowIcons(purchase);
    }

    /// <summary>
    /// A new supply type gets the counted message once it is listed here; until then it falls back
    /// to LocalizedSuccessMessage.
    /// </summary>
    public static bool IsBasicSuppliesPurchase(PurchaseType type)
    {
        switch (type)
        {
            case PurchaseType.SmallCrates: case PurchaseType.LargeCrates: case PurchaseType.ExtraLargeCrates:
            case PurchaseType.Shufflers: case PurchaseType.SmallErasers: case PurchaseType.SmallShufflers: case PurchaseType.BigShufflers:
            case PurchaseType.Erasers: case PurchaseType.BigErasers:
            case PurchaseType.ColorBursts: case PurchaseType.SmallColorBursts: case PurchaseType.BigColorBursts:
                return true;
            default:
                return false;
        }
    }

    public void ShowIcons(Purchase purchase)
    {
        for (int i = 0; i < currentIcons.Count; i++)
        {
            if (currentIcons[i].IsAlive()) EngineObject.Destroy(currentIcons[i]);
        }
        currentIcons.Clear();
        InventoryPurchaseInfo[] entries = purchase.purchaseInventory;
        if (entries.Length == 0) return;
        // Tested before the entry count, since a moves product with a power-up can have two
        // entries and would otherwise be laid out as a bundle.
        if (purchase.IsMovesPurchase)
        {
            ShowOOMVariantIcons(purchase);
            return;
        }
        if (entries.Length >= 2)
        {
            iconRoot?.SceneObject.SetActive(false);
            bundleIconsRoot?.SceneObject.SetActive(true);
            for (int i = 0; i < entries.Length; i++)
            {
                ItemIcon? icon = InstantiateIcon(purchase, entries[i], null);
                if (icon != null && bundleIconsRoot != null) icon.Transform.SetParent(bundleIconsRoot, false);
            }
            return;
        }
        iconRoot?.SceneObject.SetActive(true);
        bundleIconsRoot?.SceneObject.SetActive(false);
        ItemIcon? single = InstantiateIcon(purchase, entries[0], null);
        if (single == null || iconRoot == null) return;
        // InstantiateIcon puts new icons under bundleIconsRoot when there is one, and that root
        // was just switched off, so the icon has to move to iconRoot to be seen.
        single.Transform.SetParent(iconRoot, false);
        single.Transform.LocalScale = Vector3.One;
        if (single.Transform is RectTransform rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.One;
        }
        single.ScaleCircumferenceElements(new Vector3(1.4f, 1.4f, 0f));
    }

    public void ShowOOMVariantIcons(Purchase purchase)
    {
        iconRoot?.SceneObject.SetActive(false);
        bundleIconsRoot?.SceneObject.SetActive(true);
        if (InAppPurchasesController.MovesInfoInPurchase(purchase) != null && movesInventoryIconTemplate != null)
        {
            SceneObject moves = movesInventoryIconTemplate.Instantiate(bundleIconsRoot);
            moves.GetComponentInChildren<MovesItemIcon>(true)?.InitWithItemForPurchase(purchase);
            // This icon bypasses InstantiateIcon, so it is recorded here; unrecorded, it would
            // stay beside the next product's icons.
            currentIcons.Add(moves);
        }
        InventoryPurchaseInfo? powerUp = InAppPurchasesController.PowerUpInfoInPurchase(purchase);
        if (powerUp == null) return;
        ItemIcon? icon = InstantiateIcon(purchase, powerUp, basicInventoryIconTemplate);
        if (icon == null) return;
        InventoryItemInfo info = powerUp.InventoryItemInfo;
        // The basic template may stand in for the item's own, so the item's first sprite, its
        // colour and its border offset are set by hand.
        if (info.iconSprites != null && info.iconSprites.Length > 0) icon.SetSprite(info.iconSprites[0].sprite, info.iconColor, info.iconSprites[0].borderOffset);
        if (bundleIconsRoot != null) icon.Transform.SetParent(bundleIconsRoot, false);
    }

    /// <summary>
    /// Gives null, with nothing left in the scene, when there is no template or the template holds
    /// no ItemIcon. A null template argument means the item's own template.
    /// </summary>
    public ItemIcon? InstantiateIcon(Purchase purchase, InventoryPurchaseInfo entry, EngineTemplate? template)
    {
        InventoryItemInfo info = entry.InventoryItemInfo;
        EngineTemplate? use = template ?? info.iconTemplate;
        if (use == null) return null;
        SceneObject obj = use.Instantiate(bundleIconsRoot ?? iconRoot);
        ItemIcon? icon = obj.GetComponentInChildren<ItemIcon>(true);
        if (icon == null)
        {
            EngineObject.Destroy(obj);
            return null;
        }
        icon.InitWithItemForPurchase(info, entry.quantity, purchase, false);
        // A pass shows its duration instead of a count; this comes after the init, which was
        // handed the plain quantity.
        if (entry.itemType.IsPassType() && icon is ConsumableItemIcon consumable) consumable.SetQuantityString(entry.GetPassInventoryShortTimeString());
        currentIcons.Add(obj);
        return icon;
    }
}
