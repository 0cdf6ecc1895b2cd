using System;

/// <summary>The storage key of each item type, its tutorial twin, and which types are passes.</summary>
public static class InventoryItemExtensions
{
    public const string BONUS_MOVES_KEY = "Bonus Moves Quantity";

    private const string _NO_TUTORIAL_TWIN = "Unsupported item type given to convert to tutorial item type: ";

    /// <summary>
    /// The key the item's amount is stored under; the empty text for types without one, which therefore
    /// all share the one value kept under the empty key.
    /// </summary>
    public static string GetInventoryKey(this InventoryItemType item)
    {
        switch (item)
        {
            case InventoryItemType.VirtualCurrency: return "Virtual Currency Quantity";
            case InventoryItemType.SupplyCrate: return "Supply Crate Quantity";
            case InventoryItemType.Eraser: return "Eraser Quantity";
            case InventoryItemType.Shuffler: return "Shuffler Quantity";
            case InventoryItemType.BonusLife: return "Bonus Life Quantity";
            case InventoryItemType.Moves: return BONUS_MOVES_KEY;
            case InventoryItemType.TutorialEraser: return "Tutorial Eraser Quantity";
            case InventoryItemType.TutorialShuffler: return "Tutorial Shuffler Quantity";
            case InventoryItemType.InfiniteLivesPass: return "InfiniteLivesPass Key";
            case InventoryItemType.InfiniteSupplyCrates: return "InfiniteSupplyCratesPass Key";
            case InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass: return "PermanentExtraSupplyCrateOption_Extinguisher_Pass_Key";
            case InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass: return "PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass_Key";
            case InventoryItemType.PermanentAdditionalLife: return "PermanentAdditionalLife_Key";
            case InventoryItemType.ColorBurst: return "Color Burst Quantity";
            case InventoryItemType.TutorialColorBurst: return "Tutorial Color Burst Quantity";
            case InventoryItemType.BonusTicket: return "Bonus Ticket Quantity";
            case InventoryItemType.ExpeditionBonusMoves: return "Expedition Bonus Moves";
            case InventoryItemType.SureShot: return "Sure Shot Quantity";
            case InventoryItemType.TutorialSureShot: return "Tutorial Sure Shot Quantity";
            default: return string.Empty;
        }
    }

    /// <summary>The tutorial twin of an in-game power-up; any other type throws.</summary>
    public static InventoryItemType ToTutorialItemType(this InventoryItemType itemType)
    {
        switch (itemType)
        {
            case InventoryItemType.Eraser: return InventoryItemType.TutorialEraser;
            case InventoryItemType.Shuffler: return InventoryItemType.TutorialShuffler;
            case InventoryItemType.ColorBurst: return InventoryItemType.TutorialColorBurst;
            case InventoryItemType.SureShot: return InventoryItemType.TutorialSureShot;
            default: throw new NotImplementedException(_NO_TUTORIAL_TWIN + itemType);
        }
    }

    /// <summary>The tutorial twins of the in-game power-ups (the tutorial supply crate is not one).</summary>
    public static bool IsTutorialItemType(this InventoryItemType itemType) =>
        itemType == InventoryItemType.TutorialEraser
        || itemType == InventoryItemType.TutorialShuffler
        || itemType == InventoryItemType.TutorialColorBurst
        || itemType == InventoryItemType.TutorialSureShot;

    /// <summary>The passes the store sells: infinite lives, unlimited crates and the two permanent crate options.</summary>
    public static bool IsPassType(this InventoryItemType itemType) =>
        itemType >= InventoryItemType.InfiniteLivesPass
        && itemType <= InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass;
}
