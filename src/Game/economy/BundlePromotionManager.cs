/// <summary>The bundle promotions; fetched from the backend on every foregrounding (offline: none).</summary>
public class BundlePromotionManager : VantorManager
{
    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    protected override void OnAppForegrounded() => fetches++;

    /// <summary>The first active promotion for the placement; none while no promotion is fetched (offline).</summary>
    public BundlePromotion? PromotionForPlacement(BundlePromotionPlacement placement) => null;
}

/// <summary>Where a bundle promotion is offered.</summary>
public enum BundlePromotionPlacement
{
    Map = 0,
    EOG = 1,
}
