using System;
using System.Collections.Generic;

/// <summary>Per chest rank, the ranges of moves and goal points a standard and a special chest grant.</summary>
[Serializable]
public class ChestTierRewards : IJsonifiableObject
{
    public int minMoves;
    public int maxMoves;
    public int minGoals;
    public int maxGoals;
    public int specialMinMoves;
    public int specialMaxMoves;
    public int specialMinGoals;
    public int specialMaxGoals;

    public ChestTierRewards Clone() => (ChestTierRewards)MemberwiseClone();

    /// <summary>No range is negative and none has its minimum above its maximum (a draw would throw otherwise).</summary>
    public bool HasValidRanges =>
        IsRange(minMoves, maxMoves) && IsRange(minGoals, maxGoals) && IsRange(specialMinMoves, specialMaxMoves) && IsRange(specialMinGoals, specialMaxGoals);

    private static bool IsRange(int min, int max) => min >= 0 && max >= min;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("minMoves", minMoves);
        json.Add("maxMoves", maxMoves);
        json.Add("minGoals", minGoals);
        json.Add("maxGoals", maxGoals);
        json.Add("specialMinMoves", specialMinMoves);
        json.Add("specialMaxMoves", specialMaxMoves);
        json.Add("specialMinGoals", specialMinGoals);
        json.Add("specialMaxGoals", specialMaxGoals);
        return json;
    }

    /// <summary>Reads every member that is there; succeeds only when all eight are.</summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        bool all = jsonObj.TryGetInt("minMoves", out minMoves);
        all &= jsonObj.TryGetInt("maxMoves", out maxMoves);
        all &= jsonObj.TryGetInt("minGoals", out minGoals);
        all &= jsonObj.TryGetInt("maxGoals", out maxGoals);
        all &= jsonObj.TryGetInt("specialMinMoves", out specialMinMoves);
        all &= jsonObj.TryGetInt("specialMaxMoves", out specialMaxMoves);
        all &= jsonObj.TryGetInt("specialMinGoals", out specialMinGoals);
        all &= jsonObj.TryGetInt("specialMaxGoals", out specialMaxGoals);
        return all;
    }
}

/// <summary>The ranges that apply when the level's first goal is of <see cref="goalType"/>.</summary>
[Serializable]
public struct MechanicChestTierRewards
{
    public GoalType goalType;
    public ChestTierRewards rewards;

    public MechanicChestTierRewards(GoalType goalType, ChestTierRewards rewards)
    {
        this.goalType = goalType;
        this.rewards = rewards;
    }
}

/// <summary>The reward ranges of one chest rank by goal type, with the spread of its normal-curve draws.</summary>
[Serializable]
public struct ChestTierRewardTable
{
    public MechanicChestTierRewards[] rewards;
    public float variance;

    public ChestTierRewardTable(MechanicChestTierRewards[] rewards, float variance)
    {
        this.rewards = rewards;
        this.variance = variance;
    }

    /// <summary>The ranges of the first entry for the goal type; an argument error when there is none.</summary>
    public ChestTierRewards GetChestTierRewards(GoalType goalType)
    {
        MechanicChestTierRewards[] all = rewards ?? Array.Empty<MechanicChestTierRewards>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].goalType == goalType && all[i].rewards != null) return all[i].rewards;
        }
        throw new ArgumentException("Could not find chest tier rewards for goal type: " + BoardEnumNames.Name(goalType));
    }
}

/// <summary>The built-in reward ranges and variances of the chest ranks, rank 0 first.</summary>
public class EventRunChestTierRewards : ConfigAssetSingleton<EventRunChestTierRewards>
{
    public ChestTierRewardTable[] tiers = Array.Empty<ChestTierRewardTable>();
}

/// <summary>An inventory item a chest grants; the level also tallies three of them won from special chests.</summary>
[Serializable]
public class ChestInventoryReward
{
    public const string INSPECTOR_NAME = "Inventory";

    public InventoryItemType itemType;
    public int quantity;

    /// <summary>For the field reader of configuration assets.</summary>
    public ChestInventoryReward() { }

    public ChestInventoryReward(InventoryItemType itemType, int quantity)
    {
        this.itemType = itemType;
        this.quantity = quantity;
    }

    public InventoryItemType ItemType => itemType;

    public int Quantity
    {
        get => quantity;
        set => quantity = value;
    }

    public string InspectorName => INSPECTOR_NAME;

    /// <summary>
    /// Whether the item can be granted now: it has a configuration entry, and either no cap or the amount held
    /// plus this quantity stays within the cap (a grant that reaches the cap exactly is allowed, as every cap allows).
    /// </summary>
    public bool CanReward
    {
        get
        {
            if (!InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(itemType, out InventoryItemInfo info)) return false;
            if (info.maxAllowed == 0) return true;
            int held = Inventory.Instance?.GetAmountOfItemInInventory(itemType) ?? 0;
            return held + quantity <= info.maxAllowed;
        }
    }

    /// <summary>One record per item type, in order of first appearance, with the summed quantities; the records given are left as they are.</summary>
    public static ChestInventoryReward[] Batch(IReadOnlyList<ChestInventoryReward>? items)
    {
        if (items == null || items.Count == 0) return Array.Empty<ChestInventoryReward>();
        var batched = new List<ChestInventoryReward>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            ChestInventoryReward item = items[i];
            if (item == null) continue;
            ChestInventoryReward? same = null;
            for (int j = 0; j < batched.Count; j++)
            {
                if (batched[j].itemType == item.itemType) { same = batched[j]; break; }
            }
            if (same != null) same.quantity += item.quantity;
            else batched.Add(new ChestInventoryReward(item.itemType, item.quantity));
        }
        return batched.ToArray();
    }
}
