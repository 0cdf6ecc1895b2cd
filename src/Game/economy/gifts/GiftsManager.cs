using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;
using VantorUtilities.Networking;

/// <summary>
/// Gift links: "bonus/CODE" claims the gift at the gift service, keeps the reply (encrypted) until the map or a
/// level can show it, checks it against the inventory's caps, grants it and shows the gift popup. A failed
/// claim shows the general error popup, at once or on the next entry to the map.
/// </summary>
public class GiftsManager : VantorBehaviour
{
    public const string GIFT_LINK_PREFIX = "bonus";
    public const string _GENERIC_ERROR_MESSAGE = "Failed to obtain gift details.\nPlease contact us if problem persists.";
    public const string _INVALID_GIFT_CODE_ERROR_MESSAGE = "Invalid gift code provided.\nPlease contact us if you have any questions.";
    public const string _ALREADY_CLAIMED_ERROR_MESSAGE = "Gift code already claimed.\nPlease contact us if you have any questions.";
    public const string SUPPORT_URL_SETTING = "SUPPORT_URL_BASE";
    public const string CLAIM_PATH = "/api/claim-gift";
    public const string GIFT_ERROR_KEY = "kGiftError";
    public const string UNCLAIMED_GIFT_KEY = "kUnclaimedGift";
    public const InventoryItemType DEFAULT_GIFT_TYPE = InventoryItemType.SupplyCrate;
    public const int DEFAULT_GIFT_AMOUNT = 3;
    public const int DEFAULT_GIFT_DURATION = 1;
    public const string DEFAULT_GIFT_MESSAGE = "Thank you for playing!";
    private const int _PERMANENT_LIFE_DEFAULT_CAP = 3;
    private const int _PASS_CAP = 2;

    private static readonly List<string> _claimedGiftCodes = new List<string>();
    private OnCustomScheme? _schemeHandler;
    private Action<Scene, LoadSceneMode>? _sceneLoadedHandler;

    /// <summary>
    /// The gift service's base address (a setting, empty by default). Only https is used, or plain http to
    /// this machine; anything else counts as no host.
    /// </summary>
    public static string SUPPORT_URL_BASE
    {
        get
        {
            string root = BuildSettings.Get(SUPPORT_URL_SETTING).Trim().TrimEnd('/');
            return root.Length > 0 && QuillfenAPIConfig.IsAcceptedRoot(root, out _) ? root : string.Empty;
        }
    }

    static GiftsManager()
    {
        TestResets.Register(() => _claimedGiftCodes.Clear());
    }

    /// <summary>The gift codes claimed in this run, oldest first.</summary>
    internal IReadOnlyList<string> ClaimedGiftCodes => _claimedGiftCodes;

    protected override void OnEnable()
    {
        _schemeHandler ??= CheckAndGetGiftDataFromScheme;
        _sceneLoadedHandler ??= OnSceneLoaded;
        SchemeManager scheme = _SchemeManager;
        scheme.onSchemeTriggered += _schemeHandler;
        SceneManager.SceneLoaded += _sceneLoadedHandler;
        scheme.HandleAnySavedUrlSchemes();
    }

    protected override void OnDisable()
    {
        if (EngineHost.Current != null && _sceneLoadedHandler != null) SceneManager.SceneLoaded -= _sceneLoadedHandler;
        if (!ApplicationManager.inScene) return;
        SchemeManager? scheme = ApplicationManager.Instance?.SchemeManagerInstance;
        if (scheme.IsAlive() && _schemeHandler != null) scheme!.onSchemeTriggered -= _schemeHandler;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneLoader.currentScene != QuillfenScene.Map) return;
        if (!ApplicationManager.inScene) return;
        ApplicationManager.Instance?.SchemeManagerInstance.HandleAnySavedUrlSchemes();
    }

    /// <summary>A gift link claims its gift; any other text, or "bonus" without a code, is ignored.</summary>
    public void CheckAndGetGiftDataFromScheme(string scheme)
    {
        if (string.IsNullOrEmpty(scheme)) return;
        string[] pieces = scheme.Split('/');
        if (pieces.Length < 2 || pieces[0] != GIFT_LINK_PREFIX || pieces[1].Length == 0) return;
        GetBonusDataFromServer(pieces[1]);
    }

    /// <summary>POSTs {"giftHash": code} to the gift service; the code goes only into the body. Without a host it fails at once.</summary>
    public static void GetBonusDataFromServer(string code)
    {
        _claimedGiftCodes.Add(code ?? string.Empty);
        string root = SUPPORT_URL_BASE;
        if (root.Length == 0)
        {
            PresentGiftErrorUI(_GENERIC_ERROR_MESSAGE);
            return;
        }
        var body = new JSONClass();
        body.Add("giftHash", code ?? string.Empty);
        var request = new VantorWebRequest("POST", root + CLAIM_PATH, body.ToString(), null, null);
        request.ThisRequestCompletedEvent += OnRequestFinished;
        request.ThisRequestEncounteredErrorEvent += _ => PresentGiftErrorUI(_GENERIC_ERROR_MESSAGE);
        request.ThisRequestResponseFailedVerificationEvent += _ => PresentGiftErrorUI(_GENERIC_ERROR_MESSAGE);
        request.Send();
    }

    /// <summary>The claim's answer: an error by status, or the reply kept and shown when possible. A reply that is not a JSON object is a failed claim.</summary>
    public static void OnRequestFinished(IWebRequest request)
    {
        if (!VantorWebRequestUtility.IsSuccessful(request))
        {
            string message = request.ResponseCode switch
            {
                404 => _INVALID_GIFT_CODE_ERROR_MESSAGE,
                403 => _ALREADY_CLAIMED_ERROR_MESSAGE,
                _ => _GENERIC_ERROR_MESSAGE,
            };
            PresentGiftErrorUI(message);
            return;
        }
        if (ParseObject(request.ResponseText) == null)
        {
            ErrorReporter.LeaveBreadcrumb("[GiftsManager] The gift service answered with something that is not JSON.");
            PresentGiftErrorUI(_GENERIC_ERROR_MESSAGE);
            return;
        }
        string stored = GiftFieldsRead(request.ResponseText!);
        if (StoredAnswer.IsRefused(stored, "gift"))
        {
            PresentGiftErrorUI(_GENERIC_ERROR_MESSAGE);
            return;
        }
        SetUnclaimedGift(stored);
        if (CanShowGiftUI) HandleUnclaimedGift();
    }

    private static JSONClass? ParseObject(string? text)
    {
        try
        {
            return JSON.Parse(text) as JSONClass;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    // ----- errors -----

    /// <summary>Shows the translated message in the general error popup when possible, else keeps it for the map.</summary>
    public static void PresentGiftErrorUI(string message)
    {
        string text = Localization.GetString(message);
        if (CanShowGiftUI) UIManager.Instance!.ShowGeneralErrorPopupWithMessage(text);
        else SetGiftError(text);
    }

    public static void SetGiftError(string text) => LocalStorage.SetString(GIFT_ERROR_KEY, text);

    public static bool HasGiftError => LocalStorage.GetString(GIFT_ERROR_KEY, string.Empty).Length > 0;

    /// <summary>Shows a stored error once and deletes it.</summary>
    public static void HandleAnyGiftError()
    {
        if (!LocalStorage.HasKey(GIFT_ERROR_KEY)) return;
        string text = LocalStorage.GetString(GIFT_ERROR_KEY, string.Empty);
        LocalStorage.DeleteKey(GIFT_ERROR_KEY);
        if (text.Length > 0) UIManager.Instance?.ShowGeneralErrorPopupWithMessage(text);
    }

    public static void RemoveAnyGiftErrors() => LocalStorage.DeleteKey(GIFT_ERROR_KEY);

    // ----- the stored gift -----

    public static void SetUnclaimedGift(string? text)
    {
        if (text == null) return;
        LocalStorage.SetString(UNCLAIMED_GIFT_KEY, SimpleAES.Encrypt(text));
    }

    public static bool HasUnclaimedGift => LocalStorage.HasKey(UNCLAIMED_GIFT_KEY);

    public static void RemoveUnclaimedGift() => LocalStorage.DeleteKey(UNCLAIMED_GIFT_KEY);

    /// <summary>
    /// The stored gift's members by name; null when none is stored. A stored text that cannot be decrypted or
    /// is not a JSON object is dropped and reported (null).
    /// </summary>
    public static Dictionary<string, string>? GetUnclaimedGift()
    {
        if (!HasUnclaimedGift) return null;
        if (!LocalStorage.TryReadProgressValue(UNCLAIMED_GIFT_KEY, LocalStorage.GetString(UNCLAIMED_GIFT_KEY, string.Empty), IsGiftText, out string plain))
        {
            RemoveUnclaimedGift();
            ErrorReporter.LogHandledException(new InvalidOperationException("The stored gift could not be read; it was kept aside and dropped."));
            return null;
        }
        return FormatGiftDataText(plain);
    }

    private static bool IsGiftText(string text, out string gift)
    {
        gift = text;
        return ParseObject(text) != null;
    }

    // The gift's fields the game reads, in the answer's own shape {"data": {"data": {...}}}.
    private static readonly string[] _giftFields = { "type", "giftAmount", "giftDurationInHours", "message" };

    private static string GiftFieldsRead(string answer)
    {
        Dictionary<string, string> read = FormatGiftDataText(answer);
        var inner = new JSONClass();
        foreach (string field in _giftFields)
        {
            if (read.TryGetValue(field, out string? value)) inner.Add(field, value);
        }
        var outer = new JSONClass();
        outer.Add("data", inner);
        var root = new JSONClass();
        root.Add("data", outer);
        return root.ToString();
    }

    /// <summary>The members of "data"."data" by name with their texts; empty when either is not an object.</summary>
    public static Dictionary<string, string> FormatGiftDataText(string text)
    {
        var gift = new Dictionary<string, string>(StringComparer.Ordinal);
        JSONClass? root = ParseObject(text);
        if (root?["data"] is not JSONClass outer || outer["data"] is not JSONClass inner) return gift;
        foreach (KeyValuePair<string, JSONNode?> member in inner) gift[member.Key] = member.Value?.Value ?? string.Empty;
        return gift;
    }

    /// <summary>On the map after its entry, or in a level, with a gift popup at hand.</summary>
    public static bool CanShowGiftUI
    {
        get
        {
            bool inPlace = (UIManagerMap.Instance is UIManagerMap map && map.hasEnteredMap) || SceneLoader.currentScene == QuillfenScene.Game;
            return inPlace && UIManager.Instance is UIManager ui && ui.GiftPopup != null;
        }
    }

    // ----- granting -----

    /// <summary>Validates and grants the stored gift, drops it when it breaks a cap or holds bad numbers, or keeps it for later.</summary>
    public static void HandleUnclaimedGift()
    {
        Dictionary<string, string>? gift = GetUnclaimedGift();
        if (gift == null) return;
        gift = ValidateGiftValues(gift);
        if (!TryReadCount(gift["giftAmount"], out int amount) || !TryReadCount(gift["giftDurationInHours"], out int hours))
        {
            RemoveUnclaimedGift();
            RemoveAnyGiftErrors();
            PresentGiftErrorUI(_GENERIC_ERROR_MESSAGE);
            return;
        }
        if (IsValidGift(gift, out bool shouldRemoveGift))
        {
            var info = new InventoryGiftInfo
            {
                popupMessage = gift["message"],
                inventoryInfo = new[] { new InventoryPurchaseInfo(GetInventoryItemTypeByName(gift["type"]), amount, hours) },
            };
            GiveAGift(info);
            RemoveUnclaimedGift();
            RemoveAnyGiftErrors();
        }
        else if (shouldRemoveGift)
        {
            RemoveUnclaimedGift();
            RemoveAnyGiftErrors();
        }
    }

    /// <summary>A decimal integer that is not negative; text that is not a number reads as 0.</summary>
    private static bool TryReadCount(string text, out int value)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            value = 0;
            return true;
        }
        return value >= 0;
    }

    /// <summary>Missing or empty type, amount or hours give all three defaults; a missing message the default message.</summary>
    public static Dictionary<string, string> ValidateGiftValues(Dictionary<string, string> gift)
    {
        if (IsEmpty(gift, "type") || IsEmpty(gift, "giftAmount") || IsEmpty(gift, "giftDurationInHours"))
        {
            gift["type"] = DEFAULT_GIFT_TYPE.ToString();
            gift["giftAmount"] = DEFAULT_GIFT_AMOUNT.ToString(CultureInfo.InvariantCulture);
            gift["giftDurationInHours"] = DEFAULT_GIFT_DURATION.ToString(CultureInfo.InvariantCulture);
        }
        if (IsEmpty(gift, "message")) gift["message"] = DEFAULT_GIFT_MESSAGE;
        return gift;
    }

    private static bool IsEmpty(Dictionary<string, string> gift, string key) => !gift.TryGetValue(key, out string? value) || string.IsNullOrEmpty(value);

    /// <summary>Valid when a gift popup is at hand and the caps allow it; over a cap the gift is to be removed.</summary>
    public static bool IsValidGift(Dictionary<string, string> gift, out bool shouldRemoveGift)
    {
        shouldRemoveGift = false;
        bool popupReady = UIManager.Instance is UIManager ui && ui.GiftPopup != null;
        int.TryParse(gift.TryGetValue("giftAmount", out string? text) ? text : null, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount);
        InventoryItemType type = GetInventoryItemTypeByName(gift.TryGetValue("type", out string? name) ? name : null);
        int owned = Inventory.Instance?.GetAmountOfItemInInventory(type) ?? 0;
        switch (type)
        {
            case InventoryItemType.PermanentExtraSupplyCrateOption_Extinguisher_Pass:
            case InventoryItemType.PermanentExtraSupplyCrateOption_ThreeExtraMoves_Pass:
                if ((long)owned + amount < _PASS_CAP) return popupReady;
                shouldRemoveGift = true;
                return false;
            case InventoryItemType.PermanentAdditionalLife:
                int cap = Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info)
                    ? info.maxAllowed : _PERMANENT_LIFE_DEFAULT_CAP;
                if ((long)owned + amount > cap)
                {
                    shouldRemoveGift = true;
                    return false;
                }
                return popupReady;
            default:
                return popupReady;
        }
    }

    /// <summary>The item type of that name (any case); a type without a storage key, or an unknown name, gives the supply crate.</summary>
    public static InventoryItemType GetInventoryItemTypeByName(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            foreach (InventoryItemType type in Enum.GetValues<InventoryItemType>())
            {
                if (string.Equals(type.ToString(), name, StringComparison.OrdinalIgnoreCase) && type.GetInventoryKey().Length > 0) return type;
            }
        }
        return DEFAULT_GIFT_TYPE;
    }

    /// <summary>Grants the gift's items, clears any stored gift and error, and shows the gift popup.</summary>
    public static void GiveAGift(InventoryGiftInfo giftInfo)
    {
        if (giftInfo?.inventoryInfo == null) return;
        Inventory.Instance?.AddPurchaseInventories(giftInfo.inventoryInfo, PurchaseApplicationMode.Gift);
        RemoveUnclaimedGift();
        RemoveAnyGiftErrors();
        UIManager.Instance?.ShowGiftPopupWithData(giftInfo);
    }
}
