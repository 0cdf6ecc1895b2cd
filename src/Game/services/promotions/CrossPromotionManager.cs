/*
 * Decides which cross promotion may appear at a given place in the game. A fetch runs at start, on
 * return to the foreground and on a new campaign, fills the cache and raises PromosUpdated. A
 * choice then goes from a group of placements through their location texts to the cached
 * promotions, takes the one with the latest begin day, and checks it against the view that would
 * show it. The config ties placement, location text, popup template and checking filler together,
 * and the static choosers reach the cache through the live ApplicationManager, so without one they
 * find no promotion.
 */
using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>Where a cross promotion can be shown.</summary>
public enum CrossPromotionPlacement
{
    HomeFullscreen = 0,
    HomeBottom = 1,
    MapFullscreen = 2,
    MapTabFullscreen = 3,
    MapTabPopup = 4,
    LevelFailHanger = 5,
}

/// <summary>One placement: the location text its promotions carry, the popup that shows them and the filler that checks them.</summary>
[Serializable]
public class CrossPromotionPlacementInfo
{
    public CrossPromotionPlacement location;
    public string locationString = string.Empty;
    [NonSerialized] public Engine.Template? popupTemplate;
    [NonSerialized] private CrossPromoPopulator? _populator;

    /// <summary>The filler of the placement's template (one inactive copy kept for checking).</summary>
    public CrossPromoPopulator? populator
    {
        // Builds the copy on first use and again if the kept one was destroyed. With no template
        // set it returns what is stored, which may be null, and IsValidated then counts the
        // promotion as not valid.
        get
        {
            if (_populator.IsAlive() || popupTemplate == null) return _populator;
            SceneObject prototype = popupTemplate.Instantiate();
            prototype.SetActive(false);
            // The copy has to outlive scene changes, because the config that holds it is not tied
            // to a scene.
            EngineObject.DontDestroyOnLoad(prototype);
            prototype.Name = "[prototype] " + prototype.Name;
            // The argument true includes inactive objects in the search; the copy was just
            // switched off, so a search without it could miss the filler.
            _populator = prototype.GetComponentInChildren<CrossPromoPopulator>(true);
            return _populator;
        }
        set => _populator = value;
    }
}

/// <summary>The six placements with their location texts, popup templates and fillers.</summary>
public class CrossPromotionManagerConfig : ConfigAssetSingleton<CrossPromotionManagerConfig>
{
    [SerializeField] private List<CrossPromotionPlacementInfo> _placementInfos = new List<CrossPromotionPlacementInfo>();

    public List<CrossPromotionPlacementInfo> PlacementInfos => _placementInfos;

    protected override void OnCreate()
    {
        base.OnCreate();
        FillTemplates();
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        FillTemplates();
    }

    /// <summary>
    /// Runs after creation and after loading, since popupTemplate is not serialized and is null on
    /// a loaded asset. Entries already in the list are kept as they are; the defaults come in just
    /// for an empty list, and a template already set is not replaced.
    /// </summary>
    private void FillTemplates()
    {
        if (_placementInfos.Count == 0) _placementInfos = CrossPromotionTemplates.DefaultPlacements();
        foreach (CrossPromotionPlacementInfo info in _placementInfos) info.popupTemplate ??= CrossPromotionTemplates.For(info.location);
    }
}

/// <summary>
/// Fetches the cross promotions from the backend, keeps them in the cache and chooses which one, if any,
/// the home screen, the map and the level-fail popup show.
/// </summary>
public class CrossPromotionManager : VantorManager
{
    private const string _CROSS_PROMOTIONS_QUERY = "cross-promotions";
    private const string _CROSS_PROMOTIONS_RESULT_KEY = "cross_promotions";
    private const float _RETRY_DELAY = 0.5f;

    public static readonly List<CrossPromotionPlacement> HOME_PLACEMENTS_TAKEOVER = new List<CrossPromotionPlacement> { CrossPromotionPlacement.HomeFullscreen };
    public static readonly List<CrossPromotionPlacement> HOME_PLACEMENTS_PERMANENT = new List<CrossPromotionPlacement> { CrossPromotionPlacement.HomeBottom };
    public static readonly List<CrossPromotionPlacement> MAP_PLACEMENTS_TAKEOVER = new List<CrossPromotionPlacement> { CrossPromotionPlacement.MapFullscreen };
    public static readonly List<CrossPromotionPlacement> MAP_PLACEMENTS_PERMANENT = new List<CrossPromotionPlacement> { CrossPromotionPlacement.MapTabFullscreen, CrossPromotionPlacement.MapTabPopup };
    public static readonly List<CrossPromotionPlacement> LEVELFAIL_PLACEMENTS_PERMANENT = new List<CrossPromotionPlacement> { CrossPromotionPlacement.LevelFailHanger };

    private CrossPromotionCache? _cache;
    /// <summary>
    /// The instance subscribed to in Start, kept so that OnDestroy unsubscribes from that same
    /// object and need not ask the singleton again.
    /// </summary>
    private AppboyManager? _subscribedAppboy;

    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action PromosUpdated = delegate { };

    public CrossPromotionCache _Cache
    {
        get
        {
            // Adds the component on first access, or again after the old one was destroyed; a new
            // cache component takes the place of the old one's contents.
            if (_cache.IsAlive()) return _cache!;
            _cache = SceneObject.AddComponent<CrossPromotionCache>();
            return _cache;
        }
    }

    public List<CrossPromotion> CachedPromotions => _Cache.Cache;

    private static CrossPromotionManager? Instance => ApplicationManager.Live?.CrossPromotionManagerInstance;

    protected override void Start()
    {
        base.Start();
        FetchCrossPromotions();
        _subscribedAppboy = Singleton<AppboyManager>.Instance;
        if (_subscribedAppboy.IsAlive()) _subscribedAppboy!.NewCampaignCached += HandleNewPromoCampaign;
    }

    protected override void OnDestroy()
    {
        if (_subscribedAppboy.IsAlive()) _subscribedAppboy!.NewCampaignCached -= HandleNewPromoCampaign;
        base.OnDestroy();
    }

    protected override void OnAppForegrounded() => FetchCrossPromotions();

    /// <summary>
    /// The campaign serves as a signal; its content is not read, and the whole list is fetched
    /// again.
    /// </summary>
    public void HandleNewPromoCampaign(PromoCampaign campaign) => FetchCrossPromotions();

    public void FetchCrossPromotions()
    {
        fetches++;
        GatedPromoFetcher<CrossPromotion>.FetchObjects(_CROSS_PROMOTIONS_QUERY, _CROSS_PROMOTIONS_RESULT_KEY, promotions =>
        {
            // The answer can arrive after this manager was destroyed, and _Cache would then try to
            // add a component to a dead object. The cache is updated before the event, so
            // listeners that query it see the new promotions.
            if (!this.IsAlive()) return;
            _Cache.UpdateCache(promotions);
            PromosUpdated();
        });
    }

    public string? GetLocationStringForPlacement(CrossPromotionPlacement placement)
    {
        foreach (CrossPromotionPlacementInfo info in CrossPromotionManagerConfig.Instance.PlacementInfos)
            if (info.location == placement) return info.locationString;
        return null;
    }

    public CrossPromotion? PromotionForLocation(string location) => _Cache.PromotionForLocation(location);

    public CrossPromotion? PromotionForLocation(CrossPromotionPlacement placement)
    {
        string? location = GetLocationStringForPlacement(placement);
        return location == null ? null : PromotionForLocation(location);
    }

    /// <summary>
    /// Tells that a promotion is cached for the place, not that it passes validation or has its
    /// images loaded.
    /// </summary>
    public bool HasPromotionForLocation(CrossPromotionPlacement placement) => PromotionForLocation(placement) != null;

    /// <summary>
    /// Runs the lookups that the map takeover and the level-fail hanger use and drops the results.
    /// The home screen calls it in its Start, ahead of either being shown.
    /// </summary>
    public void PreloadCrossPromos()
    {
        GetMostRecentPromotionForPlacements(MAP_PLACEMENTS_TAKEOVER);
        GetMostRecentPromotionForPlacements(LEVELFAIL_PLACEMENTS_PERMANENT);
    }

    // ----- choosing -----

    public static CrossPromotionPlacementInfo? GetCrossPromoPlacementInfo(CrossPromotion promotion)
    {
        foreach (CrossPromotionPlacementInfo info in CrossPromotionManagerConfig.Instance.PlacementInfos)
            if (info.locationString == promotion.location) return info;
        return null;
    }

    public static CrossPromoPopulator? GetCrossPromoPopulator(CrossPromotion promotion) => GetCrossPromoPlacementInfo(promotion)?.populator;

    public Engine.Template? GetCrossPromoPopup(CrossPromotion promotion) => GetCrossPromoPlacementInfo(promotion)?.popupTemplate;

    /// <summary>
    /// Accepts null, so callers can pass a choice straight in; a true result also proves the
    /// promotion is not null, which the callers rely on when they use it without a further check.
    /// </summary>
    public static bool IsValidated(CrossPromotion? promotion)
    {
        if (promotion == null) return false;
        CrossPromoPopulator? populator = GetCrossPromoPopulator(promotion);
        return populator != null && populator.Validate(promotion);
    }

    public static bool CheckIfCrossPromoIsTakeover(CrossPromotion promotion)
    {
        CrossPromotionPlacementInfo? info = GetCrossPromoPlacementInfo(promotion);
        return info != null && (HOME_PLACEMENTS_TAKEOVER.Contains(info.location) || MAP_PLACEMENTS_TAKEOVER.Contains(info.location));
    }

    /// <summary>
    /// Takes at most one promotion per placement, in the order of the list given. That order
    /// matters later, as it settles ties between equal days.
    /// </summary>
    public static List<CrossPromotion> GetCrossPromotionsForPossiblePlacements(List<CrossPromotionPlacement> placements)
    {
        var found = new List<CrossPromotion>();
        CrossPromotionManager? manager = Instance;
        if (!manager.IsAlive()) return found;
        foreach (CrossPromotionPlacement placement in placements)
        {
            CrossPromotion? promotion = manager!.PromotionForLocation(placement);
            if (promotion != null) found.Add(promotion);
        }
        return found;
    }

    /// <summary>The candidate that begins on the latest calendar day; list order among equal days.</summary>
    public static CrossPromotion? GetMostRecentPromotionForPlacements(List<CrossPromotionPlacement> placements)
    {
        CrossPromotion? best = null;
        // Compares days without the time: of two that begin on the same day at 09:00 and 18:00,
        // the one whose placement is listed first stays, though the other starts later. One
        // beginning the next day at 00:05 replaces it.
        foreach (CrossPromotion promotion in GetCrossPromotionsForPossiblePlacements(placements))
            if (best == null || promotion.beginsAt.Date > best.beginsAt.Date) best = promotion;
        return best;
    }

    /// <summary>
    /// Tries the takeover first and falls back to the bottom banner. The takeover is marked as seen
    /// at this point, before a popup exists, so calling this merely to look uses up a showing; the
    /// banner is not marked.
    /// </summary>
    public static CrossPromotion? GetHomeSceneCrossPromo()
    {
        CrossPromotion? takeover = GetMostRecentPromotionForPlacements(HOME_PLACEMENTS_TAKEOVER);
        if (IsValidated(takeover) && takeover!.AbleToShowTakeover)
        {
            takeover.SetWasSeen(true);
            return takeover;
        }
        CrossPromotion? banner = GetMostRecentPromotionForPlacements(HOME_PLACEMENTS_PERMANENT);
        return IsValidated(banner) && banner!.IsFullyLoaded ? banner : null;
    }

    public static void CheckShowAvailableCrossPromoTabs()
    {
        UIManagerMap? map = UIManagerMap.Instance;
        if (!map.IsAlive()) return;
        CrossPromotion? promotion = GetMostRecentPromotionForPlacements(MAP_PLACEMENTS_PERMANENT);
        if (!IsValidated(promotion)) return;
        // While images are missing the whole check runs again every half second, choosing afresh,
        // so a newer fetch can change the result. Images that arrive after 1.2 seconds are noticed
        // at the third retry, at 1.5. The chain ends when the tab is shown, the map is gone or
        // validation fails.
        if (promotion!.IsFullyLoaded) map!.ShowAvailableCrossPromotionsTabs(new List<CrossPromotion> { promotion });
        else DoDelayedCallback(CheckShowAvailableCrossPromoTabs);
    }

    public static bool HasMapFullscreenPlacement()
    {
        CrossPromotion? promotion = GetMostRecentPromotionForPlacements(MAP_PLACEMENTS_TAKEOVER);
        return IsValidated(promotion) && promotion!.AbleToShowTakeover;
    }

    public static void ShowMapFullscreenPlacement()
    {
        CrossPromotion? promotion = GetMostRecentPromotionForPlacements(MAP_PLACEMENTS_TAKEOVER);
        if (!IsValidated(promotion)) return;
        // Loading is tested before AbleToShowTakeover, so a promotion still loading is retried
        // instead of dropped.
        if (!promotion!.IsFullyLoaded)
        {
            DoDelayedCallback(ShowMapFullscreenPlacement);
            return;
        }
        if (!promotion.AbleToShowTakeover) return;
        promotion.SetWasSeen(true);
        UIManager? ui = UIManager.Instance;
        if (!ui.IsAlive()) return;
        ui!.PrepareCrossPromotionPopup(promotion);
        ui.ShowCrossPromotionPopup(promotion);
    }

    /// <summary>
    /// Looks at the route alone; whether the promotion is loaded or can still be shown as a
    /// takeover plays no part.
    /// </summary>
    public static bool IsMostRecentFullscreenPromotionSupportingNavigation()
    {
        CrossPromotion? promotion = GetMostRecentPromotionForPlacements(MAP_PLACEMENTS_TAKEOVER);
        return IsValidated(promotion) && CrossPromotion.IsRouteSupported(promotion!.appURL);
    }

    public static CrossPromotion? GetLevelFailCrossPromo()
    {
        CrossPromotion? promotion = GetMostRecentPromotionForPlacements(LEVELFAIL_PLACEMENTS_PERMANENT);
        return IsValidated(promotion) && promotion!.IsFullyLoaded ? promotion : null;
    }

    /// <summary>
    /// Without a live runner the action is dropped and the retry chain ends there.
    /// </summary>
    public static void DoDelayedCallback(Action action) => Singleton<RoutineRunner>.Instance?.DoAfterDelay(action, _RETRY_DELAY);
}
