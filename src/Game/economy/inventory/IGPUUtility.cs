/// <summary>The in-game power-ups on offer, in the order the tray and the HUD strip show them.</summary>
public static class IGPUUtility
{
    private static readonly InventoryItemType[] _basic = { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst };
    private static readonly InventoryItemType[] _withSureShot =
        { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst, InventoryItemType.SureShot };

    public static bool IsSureShotAvailable() =>
        FeatureFlags.GetFeatureFlag(FlaggableFeatureType.SureShotIGPU)
        || Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SureShot) > 0;

    /// <summary>Shuffler, Eraser, ColorBurst, then SureShot when it is available (a shared array: do not change it).</summary>
    public static InventoryItemType[] GetAvailableIGPUItemTypes() => IsSureShotAvailable() ? _withSureShot : _basic;
}
