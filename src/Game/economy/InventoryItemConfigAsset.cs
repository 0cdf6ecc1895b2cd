using System;
using Engine;
using VantorUtilities;

/// <summary>One picture of an item, for the amounts from <see cref="minQuantity"/> to <see cref="maxQuantity"/>.</summary>
[Serializable]
public class InventoryItemIconEntry
{
    public int minQuantity;
    public int maxQuantity = int.MaxValue;
    /// <summary>The name of the item picture drawn from shapes (<see cref="ItemIconSprites"/>).</summary>
    public string iconName = string.Empty;
    [NonSerialized] public Sprite? sprite;

    public bool Holds(int quantity) => quantity >= minQuantity && quantity <= maxQuantity;

    public Sprite? Sprite => sprite ??= iconName.Length > 0 ? ItemIconSprites.ForName(iconName) : null;
}

/// <summary>What the game shows and offers of one inventory item.</summary>
[Serializable]
public class InventoryItemInfo
{
    public InventoryItemType itemType = InventoryItemType.None;
    /// <summary>The level from which the item is offered.</summary>
    public int availableAtLevel;
    public Color iconColor = Color.white;
    [LocalizableString] public string displayName = string.Empty;
    public InventoryItemIconEntry[] icons = Array.Empty<InventoryItemIconEntry>();

    /// <summary>The picture of the last icon entry whose range holds <paramref name="quantity"/>; none when none does.</summary>
    public Sprite? IconSpriteForQuantity(int quantity)
    {
        Sprite? found = null;
        for (int i = 0; i < icons.Length; i++)
        {
            if (icons[i] != null && icons[i].Holds(quantity)) found = icons[i].Sprite;
        }
        return found;
    }
}

/// <summary>The configuration of every inventory item ("ConfigAssetSingletons/InventoryItemConfigAsset").</summary>
public class InventoryItemConfigAsset : ConfigAssetSingleton<InventoryItemConfigAsset>
{
    public InventoryItemInfo[] InventoryItem = Array.Empty<InventoryItemInfo>();

    /// <summary>Whether <paramref name="type"/> has an entry, and the first one.</summary>
    public bool TryGetInventoryInfoForType(InventoryItemType type, out InventoryItemInfo info)
    {
        for (int i = 0; i < InventoryItem.Length; i++)
        {
            InventoryItemInfo? entry = InventoryItem[i];
            if (entry != null && entry.itemType == type)
            {
                info = entry;
                return true;
            }
        }
        info = null!;
        return false;
    }
}
