using System;
using Engine;
using VantorUtilities;

/// <summary>One grant of an item: its kind, how many, for how many hours, and whether it is a bonus.</summary>
[Serializable]
public class InventoryPurchaseInfo : IJsonifiableObject
{
    /// <summary>The most hours a grant may carry: longer would not fit a time window.</summary>
    public static readonly long MaxValidHours = (long)TimeSpan.MaxValue.TotalHours / 2;

    public InventoryItemType itemType = InventoryItemType.None;
    public int quantity;
    public int validTimeSpanInHours;
    [NonSerialized] public bool isBonus;

    /// <summary>The policy a failed read follows (a log line by default).</summary>
    [NonSerialized] public ValidationErrorPolicy validationErrorPolicy = ValidationErrorPolicy.Log;

    public InventoryPurchaseInfo() { }

    public InventoryPurchaseInfo(InventoryItemType itemType, int quantity, int validTimeSpanInHours = 0, bool isBonus = false)
    {
        this.itemType = itemType;
        this.quantity = quantity;
        this.validTimeSpanInHours = validTimeSpanInHours;
        this.isBonus = isBonus;
    }

    /// <summary>The configuration entry of the item; an empty entry (logged) when there is none.</summary>
    public InventoryItemInfo InventoryItemInfo
    {
        get
        {
            if (Inventory.InventoryConfig.TryGetInventoryInfoForType(itemType, out InventoryItemInfo info)) return info;
            Log.Error("Purchase info with no inventory info.");
            return default;
        }
    }

    /// <summary>
    /// Whether the grant can be applied: a type with a storage key of its own, and hours that fit a time
    /// window (doubled when asked). A grant that cannot is refused whole, and reported.
    /// </summary>
    public bool CanGrant(bool shouldDouble, out string reason)
    {
        if (itemType.GetInventoryKey().Length == 0)
        {
            reason = "The item " + itemType + " has no storage of its own and is never granted.";
            return false;
        }
        long hours = shouldDouble ? 2L * validTimeSpanInHours : validTimeSpanInHours;
        if (Math.Abs(hours) > MaxValidHours)
        {
            reason = "The grant of " + itemType + " carries " + hours + " hours, more than a time window holds.";
            return false;
        }
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// Adds the items (doubled when asked) with their hours, then opens or lengthens the pass's window,
    /// or refills the lives for a permanent extra life. A grant that <see cref="CanGrant"/> refuses changes nothing.
    /// </summary>
    public bool GrantPurchase(bool shouldDouble)
    {
        if (!CanGrant(shouldDouble, out string reason))
        {
            var e = new InvalidOperationException("Grant refused: " + reason);
            e.Data["Json"] = JSON.Serialize(GetAsSerializable(), false);
            ErrorReporter.LogHandledException(e);
            return false;
        }
        // A doubled pass is one pass with twice the hours; a doubled item is twice the items.
        int q = shouldDouble && !itemType.IsPassType() ? ClampToInt(2L * quantity) : quantity;
        int h = shouldDouble ? 2 * validTimeSpanInHours : validTimeSpanInHours;
        Inventory.Instance!.AddItemToInventory(itemType, q, h);
        ApplyExtraPurchaseEffect(shouldDouble);
        return true;
    }

    /// <summary>The window of a pass, or the refill of a permanent extra life.</summary>
    public void ApplyExtraPurchaseEffect(bool shouldDouble)
    {
        int h = shouldDouble ? 2 * validTimeSpanInHours : validTimeSpanInHours;
        switch (itemType)
        {
            case InventoryItemType.InfiniteLivesPass:
                Lives?.AddInfiniteLivesTime(TimeSpan.FromHours(h));
                break;
            case InventoryItemType.InfiniteSupplyCrates:
                Inventory.Instance!.GiveInfiniteSupplyCrates(TimeSpan.FromHours(h));
                break;
            case InventoryItemType.PermanentAdditionalLife:
                Lives?.RefillLives();
                break;
        }
    }

    /// <summary>Same item, quantity and hours; the bonus flag is not compared.</summary>
    public bool Matches(InventoryPurchaseInfo? info) =>
        info != null && info.itemType == itemType && info.quantity == quantity && info.validTimeSpanInHours == validTimeSpanInHours;

    public string LocalizedDisplayString
    {
        get
        {
            InventoryItemInfo info = InventoryItemInfo;
            string n = (quantity == 1 ? info.name : info.pluralName) ?? string.Empty;
            return validTimeSpanInHours != 0
                ? Localization.GetStringWithFormatting("{0} of " + n, GetPassInventoryLongTimeString())
                : Localization.GetStringWithFormatting("{0} " + n, quantity);
        }
    }

    public string GetPassInventoryLongTimeString()
    {
        int h = validTimeSpanInHours;
        if (h > 24) return Localization.GetStringWithFormatting("{0} Days", h / 24);
        if (h == 24) return Localization.GetStringWithFormatting("{0} Day", 1);
        if (h == 1) return Localization.GetStringWithFormatting("{0} Hour", 1);
        return Localization.GetStringWithFormatting("{0} Hours", h);
    }

    public string GetPassInventoryShortTimeString() => ShortTime(validTimeSpanInHours);

    public string GetPassInventoryDoubledShortTimeString() => ShortTime(2L * validTimeSpanInHours);

    private static string ShortTime(long h) =>
        h > 24 ? Localization.GetStringWithFormatting("+{0}D", h / 24) : Localization.GetStringWithFormatting("+{0}H", h);

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("itemType", itemType.ToString());
        json.Add("quantity", quantity);
        json.Add("validTimeSpanInHours", validTimeSpanInHours);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, TryInitFromJsonObjectWithErrorKey, validationErrorPolicy);

    private string? TryInitFromJsonObjectWithErrorKey(JSONClass jsonObj)
    {
        if (!jsonObj.ContainsKey("itemType") || !JSON.TryParseEnum(jsonObj["itemType"]?.Value, out InventoryItemType type)
            || !Enum.IsDefined(type)) return "itemType";
        if (!jsonObj.TryGetInt("quantity", out int amount)) return "quantity";
        itemType = type;
        quantity = amount;
        if (jsonObj.ContainsKey("validTimeSpanInHours") && !jsonObj.TryGetInt("validTimeSpanInHours", out validTimeSpanInHours))
            return "validTimeSpanInHours";
        return null;
    }

    private static LifeManager? Lives => ApplicationManager.Live?.LifeManagerInstance;

    private static int ClampToInt(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}

/// <summary>A gift's items with the texts of its popup.</summary>
[Serializable]
public class InventoryGiftInfo : IJsonifiableObject
{
    public InventoryPurchaseInfo[] inventoryInfo = new InventoryPurchaseInfo[0];
    public string popupTitle = string.Empty;
    public string popupMessage = string.Empty;
    public string popupMessage2 = string.Empty;

    /// <summary>The policy a failed read follows (a log line by default).</summary>
    [NonSerialized] public ValidationErrorPolicy validationErrorPolicy = ValidationErrorPolicy.Log;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("inventoryInfo", JSONNode.FromList(inventoryInfo ?? new InventoryPurchaseInfo[0]));
        json.Add("popupTitle", popupTitle ?? string.Empty);
        json.Add("popupMessage", popupMessage ?? string.Empty);
        json.Add("popupMessage2", popupMessage2 ?? string.Empty);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, TryInitFromJsonObjectWithErrorKey, validationErrorPolicy);

    private string? TryInitFromJsonObjectWithErrorKey(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetJsonArray("inventoryInfo", out JSONArray? items)) return "inventoryInfo";
        InventoryPurchaseInfo[]? read = JSON.JsonArrayToJsonifiable<InventoryPurchaseInfo>(items);
        if (read == null) return "inventoryInfo";
        inventoryInfo = read;
        if (!jsonObj.TryGetString("popupTitle", out string? title)) return "popupTitle";
        popupTitle = title ?? string.Empty;
        if (!jsonObj.TryGetString("popupMessage", out string? message)) return "popupMessage";
        popupMessage = message ?? string.Empty;
        if (!jsonObj.TryGetString("popupMessage2", out string? message2)) return "popupMessage2";
        popupMessage2 = message2 ?? string.Empty;
        return null;
    }
}
