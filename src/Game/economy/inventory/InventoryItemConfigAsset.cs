using System;
using System.Collections.Generic;
using Engine;
using Engine.Imaging;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The built-in description of every item type: names, icons by quantity, colour, icon template, the
/// progress from which it is offered and the most a player may hold. The later of two entries of one
/// type wins.
/// </summary>
public class InventoryItemConfigAsset : ConfigAssetSingleton<InventoryItemConfigAsset>
{
    public InventoryItemInfo[] InventoryItem = Array.Empty<InventoryItemInfo>();

    private Dictionary<InventoryItemType, InventoryItemInfo>? _typeMap;
    private InventoryItemInfo[]? _mappedItems;

    /// <summary>The entry of the type; false and an empty entry when there is none.</summary>
    public bool TryGetInventoryInfoForType(InventoryItemType type, out InventoryItemInfo info)
    {
        // The map follows the entry list: a new list (a reload) is mapped again.
        if (_typeMap == null || !ReferenceEquals(_mappedItems, InventoryItem))
        {
            var map = new Dictionary<InventoryItemType, InventoryItemInfo>();
            InventoryItemInfo[] items = InventoryItem ?? Array.Empty<InventoryItemInfo>();
            for (int i = 0; i < items.Length; i++) map[items[i].itemType] = items[i];
            _typeMap = map;
            _mappedItems = InventoryItem;
        }
        if (_typeMap.TryGetValue(type, out info)) return true;
        info = default;
        return false;
    }
}

/// <summary>The description of one item type; a value copied on every lookup.</summary>
[Serializable]
public struct InventoryItemInfo
{
    public string name;
    public InventoryItemType itemType;
    /// <summary>The icon's background colour as "RRGGBB" text; <see cref="iconColor"/> reads it.</summary>
    public string iconColorHex;
    public IconInfo[] iconSprites;
    public string pluralName;
    public string infoDescription;
    /// <summary>The registered name of the icon widget template; <see cref="iconTemplate"/> resolves it.</summary>
    public string iconTemplateName;
    public int availableAtLevel;
    [SerializeField] public int _maxAllowed;
    public string singularDisplayString;
    public string pluralDisplayString;
    public string singularTimeDisplayString;
    public string pluralTimeDisplayString;

    public Color iconColor => string.IsNullOrEmpty(iconColorHex) ? Color.white : iconColorHex.ToColor();

    /// <summary>The icon widget screens instantiate for this item.</summary>
    public EngineTemplate iconTemplate => ItemIconTemplates.Get(iconTemplateName);

    /// <summary>The most of this item a player may hold; 0 means no limit for reward checks.</summary>
    public int maxAllowed => _maxAllowed;

    /// <summary>The last icon, in order, whose minimum is at most the quantity.</summary>
    public IconInfo IconInfoForQuantity(int quantity)
    {
        IconInfo? found = null;
        IconInfo[] icons = iconSprites ?? Array.Empty<IconInfo>();
        for (int i = 0; i < icons.Length; i++)
        {
            if (icons[i] != null && icons[i].Contains(quantity)) found = icons[i];
        }
        return found ?? throw new InvalidOperationException("No icon of " + itemType + " is for the quantity " + quantity + ".");
    }

    public Sprite IconSpriteForQuantity(int quantity) => IconInfoForQuantity(quantity).sprite;
}

/// <summary>An item's picture from a quantity on, drawn from a named shape.</summary>
[Serializable]
public class IconInfo
{
    /// <summary>The shape the picture is drawn from (a procedural icon name).</summary>
    public string spriteName = "circle";
    public int min;
    public int borderOffset = 8;

    [NonSerialized] private Sprite? _sprite;

    public Sprite sprite
    {
        get => _sprite ??= ItemIconSprites.ForName(spriteName);
        set => _sprite = value;
    }

    public bool Contains(int quantity) => quantity >= min;
}

/// <summary>A weighted table of the item rewards an event-run chest draws from.</summary>
[Serializable]
public class InventoryTable : WeightedTable<ChestInventoryReward>
{
    public const string INSPECTOR_NAME = "Inventory Table";

    public int numRequiredItems;
    public List<ChestInventoryReward> inventory = new List<ChestInventoryReward>();
    public List<int> inventoryProbabilities = new List<int>();

    /// <summary>How many rewards a chest draws from this table.</summary>
    public int NumRequiredItems => numRequiredItems;

    public string InspectorName => INSPECTOR_NAME;

    public override List<ChestInventoryReward> GetKeysList() => inventory;

    public override List<int> GetValuesList() => inventoryProbabilities;
}
