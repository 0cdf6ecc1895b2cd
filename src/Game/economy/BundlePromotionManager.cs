/// <summary>The bundle promotions; fetched from the backend on every foregrounding (offline: none).</summary>
public class BundlePromotionManager : VantorManager
{
    /// <summary>How many fetches were asked for in this run.</summary>
    internal int fetches;

    protected override void OnAppForegrounded() => fetches++;
}
