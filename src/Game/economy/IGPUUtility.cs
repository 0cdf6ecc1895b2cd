using Engine;

/// <summary>Which in-game power-ups are on offer.</summary>
public static class IGPUUtility
{
    /// <summary>The feature flag of the sure-shot power-up (experiment key; 1 is on).</summary>
    public const string SURE_SHOT_FEATURE_KEY = "sure_shot_enabled";

    /// <summary>A new array: Shuffler, Eraser, ColorBurst, and SureShot when it is available.</summary>
    public static InventoryItemType[] GetAvailableIGPUItemTypes() =>
        IsSureShotAvailable()
            ? new[] { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst, InventoryItemType.SureShot }
            : new[] { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst };

    /// <summary>The sure-shot feature flag is on, or the player owns at least one.</summary>
    public static bool IsSureShotAvailable()
    {
        int flag = 0;
        Kestrin? kestrin = ApplicationManager.inScene ? ApplicationManager.Instance!.KestrinInstance : null;
        if (kestrin.IsAlive() && kestrin!.TryGetData(SURE_SHOT_FEATURE_KEY, ref flag) && flag == 1) return true;
        Inventory? inventory = Inventory.Instance;
        return inventory != null && inventory.GetAmountOfItemInInventory(InventoryItemType.SureShot) > 0;
    }
}
