/*
 * Holds the store identifiers and prices of products and remembers the price texts between runs.
 * Setting SkuInfo.Price caches the text in the object, writes it to LocalStorage through
 * PurchaseStorage and then raises PriceWasUpdated; reading it falls back to the stored text.
 * SkuInfoManager loads the assets once and finds one by its Android identifier. PurchaseStorage
 * also keeps the running total and the number of purchases.
 */
using System;
using System.Threading;
using Engine;
using VantorUtilities;

/// <summary>One store product identifier with its US-dollar price and its localized price text.</summary>
public class SkuInfo : DataAsset
{
    public const string SKU_PRICE_KEY = "CACHED_PRICE_FOR_{0}";
    /// <summary>
    /// Stands for an unknown price. It is a blank and not an empty text, because an empty
    /// _cachedPrice means that storage has yet to be read.
    /// </summary>
    public const string defaultPriceString = " ";

    [SerializeField] public string _skuIOS = string.Empty;
    [SerializeField] public string _skuAndroid = string.Empty;
    [SerializeField] public string _skuAmazon = string.Empty;
    [SerializeField] public bool _consumable = true;
    [SerializeField] public float _priceUSD;
    [SerializeField] private string _currencySymbol = " ";

    [NonSerialized] private string _cachedPrice = string.Empty;
    [NonSerialized] private Action _priceWasUpdated = delegate { };

    public string Sku => _skuAndroid;
    public string SkuInternal => _skuAndroid;
    public bool Consumable => _consumable;
    public float PriceUSD => _priceUSD;
    /// <summary>
    /// Built from the Android identifier: "abc" is stored under "CACHED_PRICE_FOR_abc". Changing
    /// the identifier leaves the old text behind, unread.
    /// </summary>
    public string PreferencesKey => string.Format(System.Globalization.CultureInfo.InvariantCulture, SKU_PRICE_KEY, _skuAndroid);

    public string CurrencySymbol
    {
        get => _currencySymbol;
        set => _currencySymbol = value ?? " ";
    }

    /// <summary>Raised after every change of the price text.</summary>
    public event Action PriceWasUpdated
    {
        add => _priceWasUpdated += value;
        // The fallback to an empty delegate keeps the field from becoming null, so the Price
        // setter can call it without a check.
        remove => _priceWasUpdated = (_priceWasUpdated - value) ?? delegate { };
    }

    /// <summary>The localized price text: the last one ever set (kept across runs), or one blank.</summary>
    public string Price
    {
        get
        {
            if (_cachedPrice.Length != 0) return _cachedPrice;
            // An empty stored text leaves the field empty, so storage is asked again on the next
            // read.
            _cachedPrice = (LocalStorage.HasKey(PreferencesKey) ? PurchaseStorage.GetCachedPrice(PreferencesKey) : defaultPriceString) ?? string.Empty;
            return _cachedPrice;
        }
        set
        {
            _cachedPrice = value ?? string.Empty;
            PurchaseStorage.SetCachedPrice(PreferencesKey, _cachedPrice);
            // Raised last, so a handler that reads Price gets the new text.
            _priceWasUpdated();
        }
    }
}

/// <summary>Every SKU asset of the built-in "SkuInfos/" folder, loaded once.</summary>
public static class SkuInfoManager
{
    public const string SkuInfoFolder = "SkuInfos/";

    private static SkuInfo[]? _skus;

    static SkuInfoManager()
    {
        TestResets.Register(() => _skus = null);
    }

    /// <summary>The table; read once, by whichever thread asks first (the first read kept when two race).</summary>
    public static SkuInfo[] Skus
    {
        get
        {
            SkuInfo[]? known = Volatile.Read(ref _skus);
            if (known != null) return known;
            SkuInfo[] read = Resources.LoadAll<SkuInfo>(SkuInfoFolder.TrimEnd('/'));
            // CompareExchange returns the value it found: null for the thread whose array was
            // stored, the stored array for one that came later. Racing callers therefore share one
            // table.
            return Interlocked.CompareExchange(ref _skus, read, null) ?? read;
        }
    }

    public static SkuInfo? SkuInfoForSkuInternal(string? sku) => SkuInfoForSku(sku);

    /// <summary>
    /// Compares case-sensitively and returns the first match, or null when there is none.
    /// </summary>
    public static SkuInfo? SkuInfoForSku(string? sku)
    {
        SkuInfo[] skus = Skus;
        for (int i = 0; i < skus.Length; i++)
        {
            if (string.Equals(skus[i]._skuAndroid, sku, StringComparison.Ordinal)) return skus[i];
        }
        return null;
    }
}

/// <summary>The player's purchase statistics and the cached price texts, plain values in local storage.</summary>
public static class PurchaseStorage
{
    public const string AMOUNT_SPENT_KEY = "amount_spent";
    public const string NUMBER_OF_PURCHASES_MADE_KEY = "number_of_purchases_made";

    public static void AddPurchase(float amount)
    {
        // With a total of 4.5 after 2 purchases, adding 1.5 stores 6 here and 3 as the count
        // below.
        LocalStorage.SetFloat(AMOUNT_SPENT_KEY, GetAmountSpent() + amount);
        LocalStorage.SetInt(NUMBER_OF_PURCHASES_MADE_KEY, GetNumberOfPurchases() + 1);
    }

    public static int GetNumberOfPurchases() => LocalStorage.GetInt(NUMBER_OF_PURCHASES_MADE_KEY, 0);

    public static float GetAmountSpent() => LocalStorage.GetFloat(AMOUNT_SPENT_KEY, 0f);

    public static string GetCachedPrice(string key) => LocalStorage.GetString(key, string.Empty);

    public static void SetCachedPrice(string key, string value) => LocalStorage.SetString(key, value);

    /// <summary>
    /// Uses the bare product identifier as the key, apart from the prefixed entries behind
    /// SkuInfo.Price, and takes the price as its first argument.
    /// </summary>
    public static void SetPriceStringForProductID(string price, string productID) => LocalStorage.SetString(productID, price);

    public static string GetPriceStringForProductID(string productID) => LocalStorage.GetString(productID, string.Empty);
}
