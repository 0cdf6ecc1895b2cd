using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>One piece of the out-of-moves offer, filled with the offer's booster and product each time it shows.</summary>
public abstract class OutOfMovesUIModule : VantorBehaviour
{
    public abstract void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase);

    /// <summary>The free moves purchase is still open.</summary>
    protected static bool FreeMovesOpen => Player.GetUserHasGottenFreePurchase(OutOfMovesPopup.FREE_MOVES_KEY) == 0;
}

/// <summary>The booster's icon on its colour.</summary>
public class OutOfMovesUIModuleIcon : OutOfMovesUIModule
{
    public Image? icon;
    public Image? background;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (powerUpInfo.iconSprites == null || powerUpInfo.iconSprites.Length == 0 || powerUpInfo.iconSprites[0] == null) return;
        if (icon != null) icon.Sprite = powerUpInfo.iconSprites[0].sprite;
        if (background != null) background.Color = powerUpInfo.iconColor;
    }
}

/// <summary>A line naming the booster, in its free form while the free moves are open.</summary>
public class OutOfMovesUIModuleItemText : OutOfMovesUIModule
{
    public string textFormat = "+ a {0}";
    public string textFormatFree = "+ a free {0}";
    public Text? text;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (text == null) return;
        string format = FreeMovesOpen && textFormatFree.Length != 0 ? textFormatFree : textFormat;
        text.Content = Localization.GetStringWithFormatting(format, Localization.GetString(powerUpInfo.name));
    }
}

/// <summary>The price label's colour and the free marker.</summary>
public class OutOfMovesUIModulePriceText : OutOfMovesUIModule
{
    public LocalizedText? PriceText;
    public SceneObject? ObjectToEnableOnFree;
    public Color PriceTextFreeColor = Color.white;
    public Color PriceTextNotFreeColor = Color.white;
    public bool hasFreePurchase;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        hasFreePurchase = FreeMovesOpen;
        ObjectToEnableOnFree?.SetActive(hasFreePurchase);
        if (PriceText != null) PriceText.Color = hasFreePurchase ? PriceTextFreeColor : PriceTextNotFreeColor;
    }
}

/// <summary>"Get {0} Moves" while the free moves are open, else "Buy {0} Moves".</summary>
public class OutOfMovesUIModulePurchaseStatusText : OutOfMovesUIModule
{
    public LocalizedText? text;
    public string normalText = "Buy {0} Moves";
    public string freeText = "Get {0} Moves";

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (text == null) return;
        foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
        {
            if (info.itemType != InventoryItemType.Moves) continue;
            string format = FreeMovesOpen ? freeText : normalText;
            text.ShowUnlocalized(Localization.GetStringWithFormatting(format, info.quantity.ToString(CultureInfo.CurrentCulture)));
            return;
        }
    }
}
