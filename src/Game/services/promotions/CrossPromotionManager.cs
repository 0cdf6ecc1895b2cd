/// <summary>The cross promotions of the makers' other games; fetched on every foregrounding (offline: none).</summary>
public class CrossPromotionManager : VantorManager
{
    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    protected override void OnAppForegrounded() => fetches++;

    /// <summary>Hands the map the valid map-permanent promotion for its side tab; none is known offline.</summary>
    public static void CheckShowAvailableCrossPromoTabs() { }

    /// <summary>The popup template of the promotion's placement; none offline.</summary>
    public Engine.Template? GetCrossPromoPopup(CrossPromotion crossPromotion) => null;
}
