/*
 * Turns purchase assets into run-time product records, keeps them in a catalogue searched by type
 * or SKU, and answers questions about price, availability, ownership and display text. The first
 * read of a catalogue's purchases loads the assets, taking those a prior ReadAhead left if there
 * are any, and builds one record per asset, resolving its SKU through SkuInfoManager. Variants
 * start as a clone of a catalogue record, which FromBase then adjusts. A record can also be
 * written to JSON and read back. Records share SKU objects, and a clone shares its arrays with its
 * source, so changes should replace an array and not write into it.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Threading;
using Engine;
using VantorUtilities;

/// <summary>One product of the built-in "Purchases/" folder: its kind, texts, SKU, items and rules.</summary>
public class PurchaseData : DataAsset
{
    [SerializeField] public PurchaseType _purchaseType = PurchaseType.None;
    [SerializeField] public string _displayNameOverride = string.Empty;
    [SerializeField] public string _displayNameSimpleOverride = string.Empty;
    public string localyticsName = string.Empty;
    [SerializeField] public string _storeDescription = string.Empty;
    [SerializeField] public string _upsellStringOverride = string.Empty;
    [SerializeField] public string _successMessageOverride = string.Empty;
    [SerializeField] public bool _consumable = true;
    [SerializeField] public bool _permanentUpgrade;
    [SerializeField] public bool _isMovesPurchase;
    /// <summary>The product identifier of the product's SKU asset; <see cref="_skuInfo"/> resolves it.</summary>
    [SerializeField] public string _sku = string.Empty;
    public InventoryPurchaseInfo[] purchaseInventory = Array.Empty<InventoryPurchaseInfo>();
    public InventoryCondition[] availabilityConditions = Array.Empty<InventoryCondition>();
    public InventoryCondition[] alreadyOwnedConditions = Array.Empty<InventoryCondition>();

    /// <summary>
    /// Looked up again at each read and null when no SKU matches; the Purchase constructor turns
    /// that case into an exception.
    /// </summary>
    public SkuInfo? _skuInfo => SkuInfoManager.SkuInfoForSkuInternal(_sku);
}

/// <summary>
/// One store product at run time, the record buttons, popups, analytics and the purchase application
/// work with. Its SKU asset is always the instance the SKU manager holds.
/// </summary>
public class Purchase : IJsonifiableObject
{
    private const string _BONUS_PURCHASE_STRING_FORMAT = "+{0}!";

    public string localyticsName = string.Empty;
    public PurchaseType _purchaseType = PurchaseType.None;
    public string _displayNameOverride = string.Empty;
    public string _displayNameSimpleOverride = string.Empty;
    public string _storeDescription = string.Empty;
    public string _upsellStringOverride = string.Empty;
    public string _successMessageOverride = string.Empty;
    public bool _consumable = true;
    public bool _permanentUpgrade;
    public bool _isMovesPurchase;
    public SkuInfo? _skuInfo;
    public InventoryPurchaseInfo[] purchaseInventory = Array.Empty<InventoryPurchaseInfo>();
    /// <summary>
    /// Null or empty means no condition restricts the product; JSON does not carry these arrays, so
    /// reading a record back leaves them as they were.
    /// </summary>
    public InventoryCondition[]? availabilityConditions;
    public InventoryCondition[]? alreadyOwnedConditions;
    /// <summary>
    /// Cache for MinProgressForAvailability; -1 means not computed yet, which cannot clash with a
    /// result because computed values start at 1.
    /// </summary>
    private int _minProgressForAvailability = -1;

    public Purchase() { }

    public Purchase(PurchaseData data)
    {
        _purchaseType = data._purchaseType;
        // Null texts become empty strings because the display properties and GetAsSerializable
        // read Length on the overrides without a null check.
        localyticsName = data.localyticsName ?? string.Empty;
        _displayNameOverride = data._displayNameOverride ?? string.Empty;
        _displayNameSimpleOverride = data._displayNameSimpleOverride ?? string.Empty;
        _storeDescription = data._storeDescription ?? string.Empty;
        _upsellStringOverride = data._upsellStringOverride ?? string.Empty;
        _successMessageOverride = data._successMessageOverride ?? string.Empty;
        _isMovesPurchase = data._isMovesPurchase;
        _consumable = data._consumable;
        _permanentUpgrade = data._permanentUpgrade;
        // The arrays are taken by reference, so the record and its asset hold the same item and
        // condition objects.
        purchaseInventory = data.purchaseInventory ?? Array.Empty<InventoryPurchaseInfo>();
        availabilityConditions = data.availabilityConditions;
        alreadyOwnedConditions = data.alreadyOwnedConditions;
        // An unknown SKU stops construction, and through LoadPurchases the loading of the whole
        // catalogue, so each asset must name a SKU the manager knows.
        _skuInfo = SkuInfoManager.SkuInfoForSkuInternal(data._sku) ?? throw new InvalidOperationException("No SKU matches: " + data._sku);
    }

    /// <summary>A product assembled at run time from a SKU and a list of items.</summary>
    public Purchase(SkuInfo skuInfo, InventoryPurchaseInfo[] inventory, string? displayNameSimpleOverride, string? successMessageOverride)
    {
        _purchaseType = PurchaseType.DynamicPurchase;
        purchaseInventory = inventory ?? Array.Empty<InventoryPurchaseInfo>();
        if (!string.IsNullOrEmpty(displayNameSimpleOverride)) _displayNameSimpleOverride = displayNameSimpleOverride;
        if (!string.IsNullOrEmpty(successMessageOverride)) _successMessageOverride = successMessageOverride;
        if (localyticsName.Length == 0)
        {
            // Builds the analytics name from the items in order: the item type, then its hours if
            // they are not zero, otherwise its quantity. An item with 0 hours and quantity 3 adds
            // its type name and "3"; one with 24 hours adds its type name and "24", whatever its
            // quantity.
            var name = new StringBuilder();
            foreach (InventoryPurchaseInfo info in purchaseInventory)
            {
                name.Append(info.itemType.ToString());
                name.Append(info.validTimeSpanInHours != 0 ? info.validTimeSpanInHours : info.quantity);
            }
            localyticsName = name.ToString();
        }
        // The passed object serves only as a key: the record stores the instance the manager
        // returns, so price changes and PriceWasUpdated handlers reach the same object as for
        // other records of this SKU.
        _skuInfo = SkuInfoManager.SkuInfoForSkuInternal(skuInfo?.SkuInternal) ?? throw new InvalidOperationException("No SKU matches: " + skuInfo?.SkuInternal);
    }

    public PurchaseType type => _purchaseType;
    /// <summary>
    /// Without a SKU the price is 0, the identifier is empty and the price text is the default one,
    /// so these properties can be read on a record made by the empty constructor.
    /// </summary>
    public float priceUSD => _skuInfo?.PriceUSD ?? 0f;
    public string sku => _skuInfo?.Sku ?? string.Empty;
    public string Price => _skuInfo?.Price ?? SkuInfo.defaultPriceString;
    public bool Consumable => _consumable;
    public bool PermanentUpgrade => _permanentUpgrade;
    public bool IsMovesPurchase => _isMovesPurchase;
    public string StoreDescription => _storeDescription;

    /// <summary>Shared by every record of one SKU.</summary>
    public event Action PriceWasUpdated
    {
        // The handler goes to the SKU object held at this moment; with no SKU, adding and removing
        // do nothing.
        add { if (_skuInfo != null) _skuInfo.PriceWasUpdated += value; }
        remove { if (_skuInfo != null) _skuInfo.PriceWasUpdated -= value; }
    }

    /// <summary>
    /// Requires each non-null condition to be met and the player's progress to reach the minimum.
    /// The conditions are tested first, and one unmet condition settles the answer.
    /// </summary>
    public bool Available
    {
        get
        {
            if (availabilityConditions != null)
            {
                for (int i = 0; i < availabilityConditions.Length; i++)
                {
                    if (availabilityConditions[i] != null && !availabilityConditions[i].Met) return false;
                }
            }
            return Player.GetProgress() >= MinProgressForAvailability;
        }
    }

    /// <summary>
    /// One more than the highest availableAtLevel among the items, computed at the first read and
    /// then kept. Items at levels 5 and 12 give 13, so progress 12 is not enough. Types missing
    /// from the inventory configuration are skipped, and with no known item the result is 1.
    /// </summary>
    public int MinProgressForAvailability
    {
        get
        {
            if (_minProgressForAvailability >= 0) return _minProgressForAvailability;
            int largest = 0;
            for (int i = 0; i < purchaseInventory.Length; i++)
            {
                if (Inventory.InventoryConfig.TryGetInventoryInfoForType(purchaseInventory[i].itemType, out InventoryItemInfo info))
                    largest = Math.Max(largest, info.availableAtLevel);
            }
            _minProgressForAvailability = 1 + largest;
            return _minProgressForAvailability;
        }
    }

    /// <summary>
    /// Here one met condition is enough, unlike Available, where none may fail; with no conditions
    /// the product never counts as owned.
    /// </summary>
    public bool AlreadyOwned
    {
        get
        {
            if (alreadyOwnedConditions == null) return false;
            for (int i = 0; i < alreadyOwnedConditions.Length; i++)
            {
                if (alreadyOwnedConditions[i] != null && alreadyOwnedConditions[i].Met) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Only the first item marked as bonus is returned, so array order decides which one the upsell
    /// text names.
    /// </summary>
    public InventoryPurchaseInfo? BonusPurchaseInfo
    {
        get
        {
            for (int i = 0; i < purchaseInventory.Length; i++)
            {
                if (purchaseInventory[i].isBonus) return purchaseInventory[i];
            }
            return null;
        }
    }

    /// <summary>
    /// Bonus items are left out of this list, which also feeds the default display name and the
    /// default success message.
    /// </summary>
    public string LocalizedContentsString
    {
        get
        {
            var parts = new List<object?>();
            for (int i = 0; i < purchaseInventory.Length; i++)
            {
                if (!purchaseInventory[i].isBonus) parts.Add(purchaseInventory[i].LocalizedDisplayString);
            }
            return Localization.ConcatenateWithSeparator(", ", parts.ToArray());
        }
    }

    public string LocalizedDisplayName => _displayNameOverride.Length != 0 ? Localization.GetString(_displayNameOverride) : LocalizedContentsString;

    /// <summary>
    /// Falls back in steps: the simple override, then the display name override, then the list of
    /// contents. The override texts are passed to Localization.GetString, so they act as lookup
    /// strings and not as finished text.
    /// </summary>
    public string LocalizedDisplayNameSimple =>
        _displayNameSimpleOverride.Length != 0 ? Localization.GetString(_displayNameSimpleOverride) : LocalizedDisplayName;

    /// <summary>
    /// The override wins; otherwise the first bonus item fills the format, so a display string of
    /// "3 Lives" gives "+3 Lives!" with the format as written here. Null means there is nothing to
    /// advertise, and callers must handle it.
    /// </summary>
    public string? LocalizedUpsellString
    {
        get
        {
            if (_upsellStringOverride.Length != 0) return Localization.GetString(_upsellStringOverride);
            InventoryPurchaseInfo? bonus = BonusPurchaseInfo;
            return bonus == null ? null : Localization.GetStringWithFormatting(_BONUS_PURCHASE_STRING_FORMAT, bonus.LocalizedDisplayString);
        }
    }

    public string LocalizedSuccessMessage =>
        _successMessageOverride.Length != 0
            ? Localization.GetString(_successMessageOverride)
            : Localization.Concatenate(Localization.GetString("You got"), LocalizedContentsString);

    /// <summary>A copy of a catalogue product with another SKU, more items or another success message.</summary>
    public static Purchase FromBase(PurchaseType baseType, string? skuInternal, List<InventoryPurchaseInfo>? append, string? successMessageOverride)
    {
        // Uses the live controller's catalogue when there is one, so the base record comes from
        // the same set the controller works with; otherwise the shared catalogue serves.
        InAppPurchasesController? controller = ApplicationManager.Live?.InAppPurchasesManagerInstance;
        PurchaseDataManager catalogue = controller != null ? controller.purchaseDataManager : PurchaseDataManager.Shared;
        Purchase clone = catalogue.PurchaseDatabyType(baseType).Clone();
        if (!string.IsNullOrEmpty(skuInternal)) clone.SetNewSku(skuInternal);
        if (append != null)
        {
            // The clone still points at the base record's array, so a new one is built and the
            // catalogue product keeps its contents. A base of 2 items with 1 appended gives 3, the
            // new one at index 2.
            var items = new InventoryPurchaseInfo[clone.purchaseInventory.Length + append.Count];
            Array.Copy(clone.purchaseInventory, items, clone.purchaseInventory.Length);
            append.CopyTo(items, clone.purchaseInventory.Length);
            clone.purchaseInventory = items;
        }
        if (!string.IsNullOrEmpty(successMessageOverride)) clone._successMessageOverride = successMessageOverride;
        return clone;
    }

    /// <summary>
    /// A shallow copy: strings and flags can be reassigned freely, but the arrays, their item
    /// objects and the SKU object are the same ones the source holds.
    /// </summary>
    public Purchase Clone() => (Purchase)MemberwiseClone();

    /// <summary>
    /// The exception comes before the assignment, so an unknown SKU leaves the record with the one
    /// it had.
    /// </summary>
    public void SetNewSku(string skuInternal) =>
        _skuInfo = SkuInfoManager.SkuInfoForSkuInternal(skuInternal) ?? throw new InvalidOperationException("Unknown internal sku: " + skuInternal);

    public List<InventoryPurchaseInfo> GetPassInventoryPurchaseInfo() => Entries(true);

    public List<InventoryPurchaseInfo> getNonPassInventoryPurchaseInfo() => Entries(false);

    /// <summary>
    /// Splits the items by whether their type is a pass type; each item lands in exactly one of the
    /// two lists, in its original order.
    /// </summary>
    private List<InventoryPurchaseInfo> Entries(bool passes)
    {
        var list = new List<InventoryPurchaseInfo>();
        foreach (InventoryPurchaseInfo info in purchaseInventory)
        {
            if (info.itemType.IsPassType() == passes) list.Add(info);
        }
        return list;
    }

    /// <summary>
    /// Compares type, SKU, items and two flags. Items are compared position by position, so the
    /// same items in another order do not match. Names, override texts, conditions and the
    /// permanent-upgrade flag play no part.
    /// </summary>
    public bool MatchesPurchase(Purchase? other)
    {
        if (other == null || other._purchaseType != _purchaseType || other.sku != sku) return false;
        if (other.purchaseInventory.Length != purchaseInventory.Length) return false;
        for (int i = 0; i < purchaseInventory.Length; i++)
        {
            if (!purchaseInventory[i].Matches(other.purchaseInventory[i])) return false;
        }
        return other._consumable == _consumable && other._isMovesPurchase == _isMovesPurchase;
    }

    /// <summary>
    /// Writes the keys TryInitFromJsonObject reads, so the two must change together. The store
    /// description, upsell text, permanent-upgrade flag and conditions are not written.
    /// </summary>
    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("localytics_name", localyticsName);
        json.Add("type", _purchaseType.ToString());
        json.Add("sku_internal", _skuInfo?.SkuInternal ?? string.Empty);
        json.Add("inventory", JSONNode.FromList(purchaseInventory));
        json.Add("consumable", _consumable);
        json.Add("is_moves_purchase", _isMovesPurchase);
        // Empty overrides are left out, which the reader accepts because it treats these three
        // keys as optional.
        if (_displayNameOverride.Length != 0) json.Add("display_name_override", _displayNameOverride);
        if (_displayNameSimpleOverride.Length != 0) json.Add("display_name_simple_override", _displayNameSimpleOverride);
        if (_successMessageOverride.Length != 0) json.Add("success_message_override", _successMessageOverride);
        return json;
    }

    /// <summary>
    /// Returns false at the first required key that is missing or invalid. Fields read before that
    /// point keep their new values, so a record that failed to load should be discarded.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetString("localytics_name", out string? name)) return false;
        localyticsName = name ?? string.Empty;
        // A parsed value must also be a defined member of PurchaseType, so a number with no
        // matching member is refused.
        if (!jsonObj.ContainsKey("type") || !JSON.TryParseEnum(jsonObj["type"]?.Value, out PurchaseType parsed) || !Enum.IsDefined(parsed)) return false;
        _purchaseType = parsed;
        if (!jsonObj.TryGetString("sku_internal", out string? skuText)) return false;
        SkuInfo? found = SkuInfoManager.SkuInfoForSkuInternal(skuText);
        if (found == null) return false;
        _skuInfo = found;
        if (!jsonObj.TryGetJsonArray("inventory", out JSONArray? items) || items == null) return false;
        // Items are read into a local array first, so one bad entry leaves the present inventory
        // in place.
        var read = new InventoryPurchaseInfo[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var info = new InventoryPurchaseInfo();
            if (items[i] is not JSONClass obj || !info.TryInitFromJsonObject(obj)) return false;
            read[i] = info;
        }
        purchaseInventory = read;
        if (!jsonObj.TryGetBool("consumable", out _consumable)) return false;
        if (!jsonObj.TryGetBool("is_moves_purchase", out _isMovesPurchase)) return false;
        // A missing override key keeps the value the record already has; on a fresh record that is
        // the empty string.
        if (jsonObj.TryGetString("display_name_override", out string? d)) _displayNameOverride = d ?? string.Empty;
        if (jsonObj.TryGetString("display_name_simple_override", out string? ds)) _displayNameSimpleOverride = ds ?? string.Empty;
        if (jsonObj.TryGetString("success_message_override", out string? sm)) _successMessageOverride = sm ?? string.Empty;
        return true;
    }
}

/// <summary>The catalogue: a product record for every asset of the built-in "Purchases/" folder, in load order.</summary>
public class PurchaseDataManager
{
    public const string PurchaseResourceFolder = "Purchases/";

    private static PurchaseDataManager? _shared;
    /// <summary>
    /// Hand-over slot between ReadAhead and LoadPurchases, which may run on different threads;
    /// hence the volatile write there and the atomic exchange that empties it.
    /// </summary>
    private static PurchaseData[]? _readAhead;
    private Purchase[]? _purchases;

    static PurchaseDataManager()
    {
        // Clears both static fields, so the next user builds a new shared catalogue and reads the
        // assets again.
        TestResets.Register(() =>
        {
            _shared = null;
            _readAhead = null;
        });
    }

    /// <summary>
    /// Reads the folder's assets now (on any thread), for the next catalogue to take instead of reading them
    /// itself; the SKU table is read with them.
    /// </summary>
    public static void ReadAhead()
    {
        // Reading the property forces the SKU table to load before the assets are published, since
        // whoever takes them resolves a SKU for each at once.
        _ = SkuInfoManager.Skus;
        Volatile.Write(ref _readAhead, Resources.LoadAll<PurchaseData>(PurchaseResourceFolder.TrimEnd('/')));
    }

    /// <summary>A catalogue for readers without the purchase controller.</summary>
    internal static PurchaseDataManager Shared => _shared ??= new PurchaseDataManager();

    public Purchase[] purchases
    {
        get
        {
            if (_purchases == null) LoadPurchases();
            return _purchases!;
        }
    }

    /// <summary>
    /// Builds all records before storing them, so an exception leaves the previous list, or null,
    /// in place. A later call creates new records; references to the earlier ones no longer belong
    /// to the catalogue.
    /// </summary>
    public void LoadPurchases()
    {
        // Assets read ahead go to one catalogue only: each catalogue has records of its own.
        PurchaseData[] assets = Interlocked.Exchange(ref _readAhead, null) ?? Resources.LoadAll<PurchaseData>(PurchaseResourceFolder.TrimEnd('/'));
        var list = new Purchase[assets.Length];
        for (int i = 0; i < assets.Length; i++) list[i] = new Purchase(assets[i]);
        _purchases = list;
    }

    /// <summary>
    /// Returns the catalogue's own record, the first of that type in load order, so clone it before
    /// changing anything. A type with no product throws instead of returning null.
    /// </summary>
    public Purchase PurchaseDatabyType(PurchaseType type)
    {
        Purchase[] all = purchases;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].type == type) return all[i];
        }
        throw new InvalidOperationException("Couldnt find purchase Data for Type:" + type);
    }

    /// <summary>
    /// Matches the Sku value of the SKU object, not the internal identifier that SetNewSku takes.
    /// If several products share a SKU, the first in load order is returned.
    /// </summary>
    public Purchase PurchaseFromSku(string sku)
    {
        Purchase[] all = purchases;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].sku == sku) return all[i];
        }
        throw new InvalidOperationException("Couldnt find purchase type from sku:" + sku);
    }
}
