/*
 * Holds one offer in a form that serves both the backend's answer and the stored cache: Read fills
 * it from JSON, and GetAsSerializable writes the same keys back. Reading also creates the picture
 * handles and starts missing downloads, and AvailableToShow holds the offer back until they are
 * stored. SetSeen and SetPurchased go through the live BundlePromotionManager to change the cached
 * record of that id and save it. When a fresh list arrives, the cache uses UpdateStateFrom to move
 * those marks onto the new record before the old one is dropped.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Engine;

/// <summary>Where a bundle promotion is offered.</summary>
public enum BundlePromotionPlacement
{
    Map = 0,
    EOG = 1,
}

/// <summary>
/// A server-defined offer: a catalogue SKU sold with a list of items, on the map or at the end of a level,
/// optionally ended by a time or a level, with its texts, colours and two pictures kept in its own folder.
/// </summary>
public class BundlePromotion : IJsonifiableObject
{
    public const string PROMOTION_TYPE = "bundle_promotion";
    public const string BUNDLE_PROMO_STORE_FOLDER = "BundlePromotions";

    /// <summary>
    /// Keys are matched with exact case, so "Map" makes Read reject the record.
    /// PlacementLocationMap is the reverse and needs an entry for each placement, because
    /// GetAsSerializable indexes it directly and would throw on a missing one.
    /// </summary>
    public static readonly Dictionary<string, BundlePromotionPlacement> LocationPlacementMap = new Dictionary<string, BundlePromotionPlacement>(StringComparer.Ordinal)
    {
        { "map", BundlePromotionPlacement.Map },
        { "end-of-game", BundlePromotionPlacement.EOG },
    };

    public static readonly Dictionary<BundlePromotionPlacement, string> PlacementLocationMap = new Dictionary<BundlePromotionPlacement, string>
    {
        { BundlePromotionPlacement.Map, "map" },
        { BundlePromotionPlacement.EOG, "end-of-game" },
    };

    public int id;
    public SkuInfo? skuInfo;
    public BundlePromotionPlacement placement;
    public InventoryPurchaseInfo[] inventory = new InventoryPurchaseInfo[0];
    /// <summary>
    /// DateTime.MinValue stands for no end time, and a maxProgress below 1 for no level limit;
    /// EndsAt and MaxProgress turn both into null.
    /// </summary>
    public DateTime endsAt = DateTime.MinValue;
    public int maxProgress;
    public string? textHeader, textSubheader, textBody, textBody2;
    public string? tabIconBackgroundColor, ribbonColor, buttonColor;
    public bool purchaseOnce;
    public bool wasSeen;
    public bool wasPurchased;
    public string? imageIconURL, imageBackgroundURL;
    public WebTexture? iconImage, backgroundImage;

    public int ID => id;
    public BundlePromotionPlacement Placement => placement;
    public InventoryPurchaseInfo[] Inventory => inventory;
    public string? TextHeader => textHeader;
    public string? TextSubheader => textSubheader;
    public string? TextBody => textBody;
    public string? TextBody2 => textBody2;
    public bool PurchaseOnce => purchaseOnce;
    public bool WasSeen => wasSeen;

    /// <summary>A new dynamic purchase of the SKU and the items, on every read.</summary>
    public Purchase Purchase => new Purchase(skuInfo!, inventory, null, null);

    public DateTime? EndsAt => endsAt > DateTime.MinValue ? endsAt : (DateTime?)null;

    public int? MaxProgress => maxProgress >= 1 ? maxProgress : (int?)null;

    public Color? TabIconBackgroundColor => ColorOf(tabIconBackgroundColor);
    public Color? RibbonColor => ColorOf(ribbonColor);
    public Color? ButtonColor => ColorOf(buttonColor);

    /// <summary>
    /// Null for a missing colour, which lets the popup and the tab keep the colour they already
    /// have.
    /// </summary>
    private static Color? ColorOf(string? text) => string.IsNullOrEmpty(text) ? (Color?)null : text.ToColor();

    /// <summary>Past its end time (local clock), or, without one, at or past its maximum level.</summary>
    public bool IsExpired
    {
        get
        {
            // An end time takes precedence: with both limits set, the level is not looked at. With
            // max_level 40 and no end time, an offer is live at progress 39 and expired at 40.
            if (EndsAt is DateTime end) return Clock.Now > end;
            if (MaxProgress is int max) return Player.GetProgress() >= max;
            return false;
        }
    }

    public bool IsOneTimeOffer => EndsAt == null && MaxProgress == null;

    public bool HasIconImage => iconImage != null;
    public bool HasBackgroundImage => backgroundImage != null;

    /// <summary>
    /// A picture the offer does not have counts as ready, so an offer without URLs can be shown at
    /// once.
    /// </summary>
    public bool AreImagesDownloaded => (iconImage == null || iconImage.IsPresentInStore) && (backgroundImage == null || backgroundImage.IsPresentInStore);

    /// <summary>
    /// A bought offer is withdrawn only if it is also marked purchaseOnce. A seen offer still
    /// counts as available; the manager's PromotionForPlacement filters those out itself.
    /// </summary>
    public bool AvailableToShow => AreImagesDownloaded && !(purchaseOnce && wasPurchased);

    public string ImageFolder => Path.Combine(BUNDLE_PROMO_STORE_FOLDER, id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Two records of one offer are equal by id alone, whatever their texts or marks. The id also
    /// feeds the hash code, so it must not change while the object sits in a set or is a dictionary
    /// key.
    /// </summary>
    public override bool Equals(object? obj) => obj != null && obj.GetType() == GetType() && ((BundlePromotion)obj).id == id;

    public override int GetHashCode() => id;

    public void LoadIconImage(Action<Texture2D> success, Action failure)
    {
        // Throws when the offer came without an icon URL, so callers test HasIconImage first.
        if (iconImage == null) throw new InvalidOperationException("Icon image does not exist.");
        iconImage.TryLoad(success, failure);
    }

    public void LoadBackgroundImage(Action<Texture2D> success, Action failure)
    {
        if (backgroundImage == null) throw new InvalidOperationException("Background image does not exist.");
        backgroundImage.TryLoad(success, failure);
    }

    /// <summary>Deletes both pictures and the offer's folder from the texture store.</summary>
    public void ClearImages()
    {
        iconImage?.DeleteFromStore();
        backgroundImage?.DeleteFromStore();
        TextureStore.DeleteFolder(ImageFolder);
    }

    public void UpdateStateFrom(BundlePromotion oldPromo)
    {
        // Plain assignment: the old marks replace whatever the fresh record read from its JSON,
        // even where the old value is false.
        wasSeen = oldPromo.wasSeen;
        wasPurchased = oldPromo.wasPurchased;
    }

    public void LogImpression()
    {
        AppboyManager.Instance?.LogCampaignImpression(id, PROMOTION_TYPE);
        ApplicationManager.Analytics?.TagBundlePromotionImpressionEvent(id.ToString(CultureInfo.InvariantCulture));
    }

    public void LogClick()
    {
        AppboyManager.Instance?.LogCampaignClick(id, PROMOTION_TYPE);
        ApplicationManager.Analytics?.TagBundlePromotionClickEvent(id.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetSeen(int promotionID)
    {
        // The lookup goes through the cache, which drops expired offers as it is read, so an offer
        // that ran out while its popup was open is not found and nothing is saved. The mark lands
        // on the cached record, which after a fetch may be a different object from the one the
        // caller holds.
        BundlePromotion? promo = Manager?.PromotionForID(promotionID);
        if (promo == null) return;
        promo.wasSeen = true;
        Manager!.SaveCache();
    }

    public static void SetPurchased(int promotionID)
    {
        BundlePromotion? promo = Manager?.PromotionForID(promotionID);
        if (promo == null) return;
        promo.wasPurchased = true;
        Manager!.SaveCache();
    }

    private static BundlePromotionManager? Manager => ApplicationManager.Live?.BundlePromotionManagerInstance;

    public bool TryInitFromJsonObject(JSONClass json) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(json, Read, ValidationErrorPolicy.ErrorReporting);

    /// <summary>
    /// Returns the name of the first key that fails, or null on success. Fields are filled along
    /// the way, so a rejected object is left partly set; the pictures come last, so a rejected
    /// record starts no download.
    /// </summary>
    private string? Read(JSONClass json)
    {
        // The id has to be a JSON number that fits a whole int: 12 passes, while 12.5 fails.
        if (json["id"] is not JSONData idNode || idNode.Tag != JSONNodeType.Number || !int.TryParse(idNode.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return "id";
        // An unknown SKU rejects the record, which is what lets Purchase use skuInfo without a
        // null check.
        if (!json.TryGetString("sku_internal", out string? sku) || (skuInfo = SkuInfoManager.SkuInfoForSkuInternal(sku)) == null) return "sku_internal";
        if (!json.TryGetString("location", out string? location) || location == null || !LocationPlacementMap.TryGetValue(location, out placement)) return "location";
        if (!json.TryGetJsonArray("items", out JSONArray? items) || !JSON.TryJsonArrayToJsonifiable(items, _ => new InventoryPurchaseInfo(), out InventoryPurchaseInfo[]? read)
            || read == null || read.Length == 0) return "items";
        inventory = read;
        endsAt = DateTime.MinValue;
        // A missing end time is accepted, but one that is present and cannot be parsed rejects the
        // record instead of turning it into an offer without an end. An unreadable max_level is
        // milder and just means no limit.
        if (json.ContainsKey("ends_at"))
        {
            if (!json.TryGetString("ends_at", out string? end) || !DateTimeUtility.TryParseQuillfenDateTime(end, out endsAt)) return "ends_at";
        }
        maxProgress = json.TryGetInt("max_level", out int max) ? max : 0;
        textHeader = OptionalText(json, "text_header");
        textSubheader = OptionalText(json, "text_subheader");
        textBody = OptionalText(json, "text_body");
        textBody2 = OptionalText(json, "text_body2");
        tabIconBackgroundColor = OptionalText(json, "tab_icon_background_color");
        ribbonColor = OptionalText(json, "ribbon_color");
        buttonColor = OptionalText(json, "button_color");
        purchaseOnce = json.TryGetBool("purchase_once", out bool once) && once;
        imageIconURL = OptionalText(json, "image_icon_url");
        imageBackgroundURL = OptionalText(json, "image_background_url");
        // Both marks come back from the stored cache, where GetAsSerializable writes them only
        // when true; a missing key reads as false.
        wasSeen = json.TryGetBool("was_seen", out bool seen) && seen;
        wasPurchased = json.TryGetBool("was_purchased", out bool bought) && bought;
        iconImage = SetUpImage(imageIconURL, ICON_DRAWN_SIZE);
        backgroundImage = SetUpImage(imageBackgroundURL, BACKGROUND_DRAWN_SIZE);
        return null;
    }

    private static string? OptionalText(JSONClass json, string key) => json.TryGetString(key, out string? text) ? text : null;

    /// <summary>The largest side an offer's icon is drawn at.</summary>
    public const int ICON_DRAWN_SIZE = 512;

    /// <summary>The largest side an offer's background is drawn at: the banner across the limited offer's popup.</summary>
    public const int BACKGROUND_DRAWN_SIZE = 860;

    /// <summary>The picture's handle (stored under the MD5 of its URL in the offer's folder); its download starts when it is not stored yet.</summary>
    private WebTexture? SetUpImage(string? url, int maxSize)
    {
        if (string.IsNullOrEmpty(url)) return null;
        // The file name comes from the URL, so a changed URL leads to a new file and a new
        // download instead of the old picture.
        var texture = new WebTexture(url, CryptUtil.MD5Hash(url), ImageFolder, maxSize);
        // The download is not awaited; AreImagesDownloaded asks the handles again on each read, so
        // the offer becomes available once the files are in.
        if (!texture.IsPresentInStore) texture.TryDownloadToStore();
        return texture;
    }

    /// <summary>
    /// Mirrors Read key for key, so a key added to one belongs in the other. Optional values at
    /// their default are left out, and Read turns the missing key back into that default.
    /// </summary>
    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("id", id);
        json.Add("sku_internal", skuInfo?.SkuInternal ?? string.Empty);
        json.Add("location", PlacementLocationMap[placement]);
        var items = new JSONArray();
        foreach (InventoryPurchaseInfo item in inventory) items.Add(item.GetAsSerializable());
        json.Add("items", items);
        if (EndsAt is DateTime end) json.Add("ends_at", DateTimeUtility.FormatAsQuillfenDateTime(end));
        if (MaxProgress is int max) json.Add("max_level", max);
        AddText(json, "text_header", textHeader);
        AddText(json, "text_subheader", textSubheader);
        AddText(json, "text_body", textBody);
        AddText(json, "text_body2", textBody2);
        AddText(json, "tab_icon_background_color", tabIconBackgroundColor);
        AddText(json, "ribbon_color", ribbonColor);
        AddText(json, "button_color", buttonColor);
        if (purchaseOnce) json.Add("purchase_once", true);
        AddText(json, "image_icon_url", imageIconURL);
        AddText(json, "image_background_url", imageBackgroundURL);
        if (wasSeen) json.Add("was_seen", true);
        if (wasPurchased) json.Add("was_purchased", true);
        return json;
    }

    private static void AddText(JSONClass json, string key, string? text)
    {
        if (!string.IsNullOrEmpty(text)) json.Add(key, text);
    }
}
