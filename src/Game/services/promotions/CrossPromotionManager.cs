/// <summary>The cross promotions of the makers' other games; fetched on every foregrounding (offline: none).</summary>
public class CrossPromotionManager : VantorManager
{
    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    protected override void OnAppForegrounded() => fetches++;

    /// <summary>The ready level-fail promotion; none offline (the promotion records come with the services).</summary>
    internal static CrossPromotion? readyLevelFailPromotion;

    static CrossPromotionManager()
    {
        Engine.TestResets.Register(() =>
        {
            readyLevelFailPromotion = null;
            mapTakeoverPromotion = null;
            mapTakeoverNavigates = false;
            mapTakeoverShows = 0;
            _mapTakeoverSeen = false;
        });
    }

    /// <summary>The most recent valid, fully loaded level-fail promotion, or none.</summary>
    public static CrossPromotion? GetLevelFailCrossPromo() => readyLevelFailPromotion;

    /// <summary>The map takeover promotion that can be shown now; none is known offline.</summary>
    internal static CrossPromotion? mapTakeoverPromotion;

    /// <summary>Whether the takeover's app link is a route the navigation driver supports.</summary>
    internal static bool mapTakeoverNavigates;

    /// <summary>How many times the takeover was shown in this run.</summary>
    internal static int mapTakeoverShows;

    private static bool _mapTakeoverSeen;

    public static bool HasMapFullscreenPlacement => mapTakeoverPromotion != null && !_mapTakeoverSeen;

    public static bool IsMostRecentFullscreenPromotionSupportingNavigation => mapTakeoverPromotion != null && mapTakeoverNavigates;

    /// <summary>Shows the map takeover promotion, marking it seen.</summary>
    public static void ShowMapFullscreenPlacement()
    {
        if (!HasMapFullscreenPlacement) return;
        mapTakeoverShows++;
        _mapTakeoverSeen = true;
    }

    /// <summary>Hands the map the valid map-permanent promotion for its side tab; none is known offline.</summary>
    public static void CheckShowAvailableCrossPromoTabs() { }

    /// <summary>The popup template of the promotion's placement; none offline.</summary>
    public Engine.Template? GetCrossPromoPopup(CrossPromotion crossPromotion) => null;
}
