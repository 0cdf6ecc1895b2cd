using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The bundle offers: fetched from the backend when the manager starts, on every foregrounding and when a new
/// promo campaign is cached; merged into the stored cache, and served to the map, the level end and the popups.
/// </summary>
public class BundlePromotionManager : VantorManager
{
    public const string _BUNDLE_PROMOTIONS_QUERY = "bundle-promotions";
    public const string _BUNDLE_PROMOTIONS_RESULT_KEY = "bundle_promotions";

    private BundlePromotionCache? _cache;

    /// <summary>Raised after each successful fetch and after a purchase.</summary>
    public event Action PromosUpdated = delegate { };

    internal void RaisePromosUpdated() => PromosUpdated();

    /// <summary>The cache component on this object, loaded from storage on first use.</summary>
    public BundlePromotionCache _Cache
    {
        get
        {
            if (_cache.IsAlive()) return _cache!;
            _cache = SceneObject.GetComponent<BundlePromotionCache>() ?? SceneObject.AddComponent<BundlePromotionCache>();
            return _cache;
        }
    }

    /// <summary>The cached offers (expired ones removed) whose pictures are in and that are still on sale, in the server's order.</summary>
    public List<BundlePromotion> ActivePromotions
    {
        get
        {
            var active = new List<BundlePromotion>();
            foreach (BundlePromotion promo in _Cache.Cache)
            {
                if (promo.AvailableToShow) active.Add(promo);
            }
            return active;
        }
    }

    /// <summary>The first active offer of the placement not yet seen, or none.</summary>
    public BundlePromotion? PromotionForPlacement(BundlePromotionPlacement placement)
    {
        foreach (BundlePromotion promo in ActivePromotions)
        {
            if (promo.placement == placement && !promo.wasSeen) return promo;
        }
        return null;
    }

    public BundlePromotion? PromotionForID(int id)
    {
        foreach (BundlePromotion promo in _Cache.Cache)
        {
            if (promo.id == id) return promo;
        }
        return null;
    }

    public void PromotionSeen(BundlePromotion promo)
    {
        promo.LogImpression();
        BundlePromotion.SetSeen(promo.id);
    }

    public void PromotionClicked(BundlePromotion promo) => promo.LogClick();

    public void PromotionPurchased(BundlePromotion promo)
    {
        BundlePromotion.SetPurchased(promo.id);
        PromosUpdated();
    }

    /// <summary>Writes the cache now, so a seen or bought mark survives a crash.</summary>
    internal void SaveCache() => _Cache.SerializeCacheToDisk();

    public void FetchBundlePromotions() =>
        GatedPromoFetcher<BundlePromotion>.FetchObjects(_BUNDLE_PROMOTIONS_QUERY, _BUNDLE_PROMOTIONS_RESULT_KEY, OnPromotionsFetched);

    private void OnPromotionsFetched(List<BundlePromotion> promotions)
    {
        _Cache.UpdateCache(promotions);
        PromosUpdated();
    }

    /// <summary>A new campaign was cached: fetch again (the campaign itself is not used).</summary>
    public void HandleNewPromoCampaign(PromoCampaign campaign) => FetchBundlePromotions();

    private Action<PromoCampaign>? _newCampaign;

    protected override void Start()
    {
        base.Start();
        FetchBundlePromotions();
        AppboyManager? appboy = AppboyManager.Instance;
        if (appboy.IsAlive()) appboy!.NewCampaignCached += _newCampaign ??= HandleNewPromoCampaign;
    }

    protected override void OnDestroy()
    {
        AppboyManager? appboy = AppboyManager.inScene ? AppboyManager.Instance : null;
        if (appboy.IsAlive() && _newCampaign != null) appboy!.NewCampaignCached -= _newCampaign;
        base.OnDestroy();
    }

    /// <summary>How many foregroundings fetched in this run.</summary>
    internal int fetches;

    protected override void OnAppForegrounded()
    {
        fetches++;
        FetchBundlePromotions();
    }
}

/// <summary>The stored list of bundle offers ("CACHE_BundlePromotionCache"), expired records removed on every read.</summary>
public class BundlePromotionCache : SerializableCacheBase<BundlePromotion>
{
    public override List<BundlePromotion> Cache
    {
        get
        {
            _cachedObjects.RemoveAll(p => p.IsExpired);
            return _cachedObjects;
        }
    }

    public override bool CacheObject(BundlePromotion promo)
    {
        if (promo.IsExpired) return false;
        _cachedObjects.Add(promo);
        return true;
    }

    public BundlePromotion? PromotionForPlacement(BundlePromotionPlacement placement)
    {
        foreach (BundlePromotion promo in Cache)
        {
            if (promo.placement == placement) return promo;
        }
        return null;
    }

    /// <summary>
    /// Takes the fresh list: expired records dropped, seen and bought marks carried over by id, the pictures of
    /// every record the server no longer sends deleted with its folder, and the list replaced.
    /// </summary>
    public void UpdateCache(List<BundlePromotion> newBundlePromos)
    {
        newBundlePromos.RemoveAll(p => p.IsExpired);
        var newIds = new HashSet<int>();
        foreach (BundlePromotion promo in newBundlePromos)
        {
            newIds.Add(promo.id);
            foreach (BundlePromotion cached in _cachedObjects)
            {
                if (cached.id == promo.id) promo.UpdateStateFrom(cached);
            }
        }
        var cleared = new HashSet<int>();
        foreach (BundlePromotion cached in _cachedObjects)
        {
            if (!newIds.Contains(cached.id) && cleared.Add(cached.id)) cached.ClearImages();
        }
        _cachedObjects.Clear();
        _cachedObjects.AddRange(newBundlePromos);
    }

    protected override void OnDeserialize() => _cachedObjects.RemoveAll(p => p.IsExpired);

    protected override string GetDerivedCacheSuffix() => "BundlePromotionCache";
}
