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
        Engine.TestResets.Register(() => readyLevelFailPromotion = null);
    }

    /// <summary>The most recent valid, fully loaded level-fail promotion, or none.</summary>
    public static CrossPromotion? GetLevelFailCrossPromo() => readyLevelFailPromotion;

    /// <summary>Hands the map the valid map-permanent promotion for its side tab; none is known offline.</summary>
    public static void CheckShowAvailableCrossPromoTabs() { }

    /// <summary>The popup template of the promotion's placement; none offline.</summary>
    public Engine.Template? GetCrossPromoPopup(CrossPromotion crossPromotion) => null;
}
