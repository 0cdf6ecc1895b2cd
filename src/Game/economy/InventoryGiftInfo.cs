/*
 * Holds the data of a gift and turns it to and from JSON. A gift nests its item grants, so writing
 * or reading an InventoryGiftInfo runs the same pair of methods on its InventoryPurchaseInfo
 * entries through the JSON helpers. Readers report missing or unreadable data by returning false.
 */
using System;

/// <summary>One grant of an item: its kind, how many, for how many hours, and whether it is a bonus.</summary>
[Serializable]
public class InventoryPurchaseInfo : IJsonifiableObject
{
    public InventoryItemType itemType = InventoryItemType.None;
    public int quantity;
    public int validTimeSpanInHours;
    public bool isBonus;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        // Stored by member name, not number, so reordering the enum leaves stored grants readable,
        // while renaming a member breaks them.
        json.Add("itemType", itemType.ToString());
        json.Add("quantity", quantity);
        json.Add("validTimeSpanInHours", validTimeSpanInHours);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        // Kind and amount are both read before either field is set, so a false return leaves the
        // object as it was.
        if (!jsonObj.ContainsKey("itemType") || !JSON.TryParseEnum(jsonObj["itemType"]?.Value, out InventoryItemType type)) return false;
        if (!jsonObj.TryGetInt("quantity", out int amount)) return false;
        itemType = type;
        quantity = amount;
        // Optional: without the key the hours keep their current value, 0 on a new object.
        if (jsonObj.ContainsKey("validTimeSpanInHours")) jsonObj.TryGetInt("validTimeSpanInHours", out validTimeSpanInHours);
        return true;
    }
}

/// <summary>A gift's items with the texts of its popup.</summary>
[Serializable]
public class InventoryGiftInfo : IJsonifiableObject
{
    public InventoryPurchaseInfo[] inventoryInfo = new InventoryPurchaseInfo[0];
    public string popupTitle = string.Empty;
    public string popupMessage = string.Empty;
    public string popupMessage2 = string.Empty;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        // Nulls are written as empty values, so the keys the reader insists on are present.
        json.Add("inventoryInfo", JSONNode.FromList(inventoryInfo ?? new InventoryPurchaseInfo[0]));
        json.Add("popupTitle", popupTitle ?? string.Empty);
        json.Add("popupMessage", popupMessage ?? string.Empty);
        json.Add("popupMessage2", popupMessage2 ?? string.Empty);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetJsonArray("inventoryInfo", out JSONArray? items)) return false;
        // Fields are set as they are read, so a false return further down can leave new items
        // beside old texts; use the object only after true.
        inventoryInfo = JSON.JsonArrayToJsonifiable<InventoryPurchaseInfo>(items)!;
        if (!jsonObj.TryGetString("popupTitle", out string? title)) return false;
        popupTitle = title ?? string.Empty;
        if (!jsonObj.TryGetString("popupMessage", out string? message)) return false;
        popupMessage = message ?? string.Empty;
        if (!jsonObj.TryGetString("popupMessage2", out string? message2)) return false;
        popupMessage2 = message2 ?? string.Empty;
        return true;
    }
}
