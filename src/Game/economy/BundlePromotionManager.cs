/// <summary>The bundle promotions; fetched from the backend on every foregrounding (offline: none).</summary>
public class BundlePromotionManager : VantorManager
{
    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    protected override void OnAppForegrounded() => fetches++;

    /// <summary>The cached promotions whose images are in (none offline).</summary>
    public System.Collections.Generic.List<BundlePromotion> ActivePromotions { get; } = new System.Collections.Generic.List<BundlePromotion>();

    /// <summary>Raised when the promotions were fetched or changed.</summary>
    public event System.Action PromosUpdated = delegate { };

    internal void RaisePromosUpdated() => PromosUpdated();

    /// <summary>The first active promotion for the placement; none while no promotion is fetched (offline).</summary>
    public BundlePromotion? PromotionForPlacement(BundlePromotionPlacement placement) => null;
}

/// <summary>Where a bundle promotion is offered.</summary>
public enum BundlePromotionPlacement
{
    Map = 0,
    EOG = 1,
}
