using System;

/// <summary>Per chest tier, the ranges of moves and goal units a chest grants.</summary>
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

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        jsonObj.TryGetInt("minMoves", out minMoves);
        jsonObj.TryGetInt("maxMoves", out maxMoves);
        jsonObj.TryGetInt("minGoals", out minGoals);
        jsonObj.TryGetInt("maxGoals", out maxGoals);
        jsonObj.TryGetInt("specialMinMoves", out specialMinMoves);
        jsonObj.TryGetInt("specialMaxMoves", out specialMaxMoves);
        jsonObj.TryGetInt("specialMinGoals", out specialMinGoals);
        jsonObj.TryGetInt("specialMaxGoals", out specialMaxGoals);
        return true;
    }
}

/// <summary>An inventory item granted by event-run chests during a level.</summary>
[Serializable]
public class ChestInventoryReward
{
    public InventoryItemType itemType;
    public int quantity;

    public ChestInventoryReward(InventoryItemType itemType, int quantity)
    {
        this.itemType = itemType;
        this.quantity = quantity;
    }

    public InventoryItemType ItemType => itemType;

    public int Quantity => quantity;
}
