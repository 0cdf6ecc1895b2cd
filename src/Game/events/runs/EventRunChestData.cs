using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Imaging;

/// <summary>The cumulative progress of a goal type at which a rank's chest opens.</summary>
[Serializable]
public struct ChestOpenRequirement
{
    public GoalType goalType;
    public int total;

    public ChestOpenRequirement(GoalType goalType, int total)
    {
        this.goalType = goalType;
        this.total = total;
    }
}

/// <summary>
/// The chests of one rank with their weights (the first listed is the rank's standard chest, the others special
/// chests) and the goal progress the rank asks for.
/// </summary>
[Serializable]
public class ChestTable : WeightedTable<EventRunChestData>
{
    public const string INSPECTOR_NAME = "Chest Table";

    public List<EventRunChestData> chests = new List<EventRunChestData>();
    public List<int> chestProbabilities = new List<int>();
    public List<ChestOpenRequirement> openRequirements = new List<ChestOpenRequirement>();

    /// <summary>True for a rank the chest made up at run time past the baked ones.</summary>
    public bool IsDynamic;

    public List<ChestOpenRequirement> OpenRequirements
    {
        get => openRequirements;
        set => openRequirements = value;
    }

    public override List<EventRunChestData> GetKeysList() => chests;

    public override List<int> GetValuesList() => chestProbabilities;

    /// <summary>Lists a chest with its weight (the first added is the standard chest).</summary>
    public ChestTable AddChest(EventRunChestData chest, int weight)
    {
        chests.Add(chest);
        chestProbabilities.Add(weight);
        this[chest] = weight;
        return this;
    }

    /// <summary>The total at which the rank opens for the goal type; an argument error when it has none.</summary>
    public int GetOpenRequirement(GoalType goalType)
    {
        for (int i = 0; i < openRequirements.Count; i++)
        {
            if (openRequirements[i].goalType == goalType) return openRequirements[i].total;
        }
        throw new ArgumentException("Could not find chest open requirements for goal type" + BoardEnumNames.Name(goalType));
    }

    /// <summary>The chest's place in the serialized chest list; -1 when it is not listed.</summary>
    public int IndexOf(EventRunChestData chest) => chests.IndexOf(chest);
}

/// <summary>One chest: its names, sprites and the tables its supply crate and items are drawn from.</summary>
[Serializable]
public class EventRunChestData
{
    public const string INSPECTOR_NAME = "Chest";

    public string displayName = "Chest";
    public int id;
    public int displayOverrideId = -1;
    [NonSerialized] public ChestSpriteData? spriteData;
    public float infoPopupImageShadowWidth = 255f;
    public CrateTable? crateTable;
    public InventoryTable[] inventoryTables = Array.Empty<InventoryTable>();
    [NonSerialized] public bool loadedSpriteData;

    public int Id => id;

    public string DisplayName => displayName;

    public float InfoPopupImageShadowWidth => infoPopupImageShadowWidth;

    public CrateTable? CrateTable => crateTable;

    public InventoryTable[] InventoryTables => inventoryTables;

    public string InspectorName => INSPECTOR_NAME;

    /// <summary>The chest's sprites (those of <see cref="displayOverrideId"/> when set), loaded on first use.</summary>
    public ChestSpriteData SpriteData
    {
        get
        {
            if (!loadedSpriteData || spriteData == null)
            {
                spriteData = ChestSpriteData.Load(displayOverrideId != -1 ? displayOverrideId : id);
                loadedSpriteData = true;
            }
            return spriteData;
        }
    }

    /// <summary>A copy with a new id, name key and sprite id; the crate and item tables are shared with this record.</summary>
    public EventRunChestData GetDynamicClone(int newId, string displayName, int displayOverrideId)
    {
        var clone = (EventRunChestData)MemberwiseClone();
        clone.id = newId;
        clone.displayName = displayName;
        clone.displayOverrideId = displayOverrideId;
        clone.spriteData = null;
        clone.loadedSpriteData = false;
        return clone;
    }
}

/// <summary>The lid, bottom and whole closed chest sprites of one chest, from "Chests/Chest_{n}_{part}".</summary>
public class ChestSpriteData
{
    public const string LID_SUFFIX = "Lid";
    public const string BOTTOM_SUFFIX = "Bottom";
    public const string FULL_SUFFIX = "full";

    public Sprite? top;
    public Sprite? btm;
    public Sprite? flat;

    public Sprite? Top => top;

    public Sprite? Btm => btm;

    public Sprite? Flat => flat;

    /// <summary>The resource path of one part of a chest's sprites: chest id 0 uses the sprites numbered 1.</summary>
    public static string PathFor(int chestId, string suffix) =>
        string.Format(CultureInfo.InvariantCulture, "Chests/Chest_{0}_{1}", chestId + 1, suffix);

    /// <summary>Loads the three sprites of a chest id; a missing sprite leaves its part empty.</summary>
    public static ChestSpriteData Load(int chestId) => new ChestSpriteData
    {
        top = Resources.Load<Sprite>(PathFor(chestId, LID_SUFFIX)),
        btm = Resources.Load<Sprite>(PathFor(chestId, BOTTOM_SUFFIX)),
        flat = Resources.Load<Sprite>(PathFor(chestId, FULL_SUFFIX)),
    };
}
