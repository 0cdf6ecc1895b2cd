using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The listener of the URL scheme: a gift link "bonus/CODE" claims that gift from the backend. The game
/// is offline for now, so a claim only records its code and reports that it could not be sent.
/// </summary>
public class GiftsManager : VantorBehaviour
{
    public const string GIFT_LINK_PREFIX = "bonus";

    private const string _LOG_TAG = "GiftsManager";

    public const string GIFT_ERROR_KEY = "kGiftError";

    /// <summary>A gift claimed through a link waiting to be granted; claims do not reach the backend offline.</summary>
    internal static InventoryGiftInfo? unclaimedGift;

    static GiftsManager()
    {
        TestResets.Register(() => unclaimedGift = null);
    }

    public static bool HasUnclaimedGift => unclaimedGift != null;

    public static bool HasGiftError => LocalStorage.GetString(GIFT_ERROR_KEY, string.Empty).Length > 0;

    /// <summary>Grants the waiting gift and clears it and any gift error.</summary>
    public static void HandleUnclaimedGift()
    {
        InventoryGiftInfo? gift = unclaimedGift;
        unclaimedGift = null;
        LocalStorage.DeleteKey(GIFT_ERROR_KEY);
        if (gift != null && ApplicationManager.inScene) ApplicationManager.Instance!.GiftsManagerInstance.GiveAGift(gift);
    }

    /// <summary>Shows the stored gift error in the general error popup and deletes it.</summary>
    public static void HandleAnyGiftError()
    {
        string message = LocalStorage.GetString(GIFT_ERROR_KEY, string.Empty);
        LocalStorage.DeleteKey(GIFT_ERROR_KEY);
        if (message.Length > 0) UIManager.Instance?.ShowGeneralErrorPopupWithMessage(message);
    }

    private readonly List<string> _claimedGiftCodes = new List<string>();
    private OnCustomScheme? _schemeHandler;
    private Action<Scene, LoadSceneMode>? _sceneLoadedHandler;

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

    /// <summary>Adds the gift's items to the inventory and shows the gift.</summary>
    public void GiveAGift(InventoryGiftInfo giftInfo)
    {
        Inventory? inventory = Inventory.Instance;
        if (giftInfo?.inventoryInfo == null || inventory == null) return;
        foreach (InventoryPurchaseInfo item in giftInfo.inventoryInfo)
        {
            if (item != null && item.itemType != InventoryItemType.None && item.quantity > 0)
                inventory.AddItemToInventory(item.itemType, item.quantity, item.validTimeSpanInHours);
        }
        if (giftInfo.inventoryInfo.Length > 0) UIManager.Instance?.ShowGiftPopupWithData(giftInfo);
    }

    /// <summary>A gift link claims its gift; any other text is ignored.</summary>
    public void CheckAndGetGiftDataFromScheme(string scheme)
    {
        if (string.IsNullOrEmpty(scheme)) return;
        string[] pieces = scheme.Split('/');
        if (pieces.Length < 2 || pieces[0] != GIFT_LINK_PREFIX) return;
        ClaimGift(pieces[1]);
    }

    private void ClaimGift(string giftCode)
    {
        _claimedGiftCodes.Add(giftCode);
        VantorLog.Warning(_LOG_TAG, "Offline: the gift " + giftCode + " could not be claimed.");
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneLoader.currentScene != QuillfenScene.Map) return;
        if (!ApplicationManager.inScene) return;
        ApplicationManager.Instance?.SchemeManagerInstance.HandleAnySavedUrlSchemes();
    }
}
