/*
 * Closes the popup and returns to the overworld along two public paths, which differ in whether
 * the store's review page is opened and in the flag given to analytics.
 */
using Engine;
using VantorUtilities;

/// <summary>The rate-us popup after a level: to the store's review page, or back to the map.</summary>
public class RateUsPopup : Popup
{
    public void SendToStoreForReview()
    {
        AnimateOut();
        AndroidDeviceUtilities.OpenReviewsInPlaystore(false);
        LeaveToMap(true);
    }

    public void GoToMap()
    {
        AnimateOut();
        LeaveToMap(false);
    }

    /// <summary>
    /// Without a live application manager it stops after the close animation has begun; without
    /// live analytics only the tagging is skipped.
    /// </summary>
    private void LeaveToMap(bool wentToRate)
    {
        ApplicationManager? manager = ApplicationManager.Instance;
        if (!manager.IsAlive()) return;
        AnalyticsEventsManager? analytics = manager!.AnalyticsEventsManagerInstance;
        if (analytics.IsAlive())
        {
            analytics!.SetPostLevelActionLevelEnded("Back From Rate Us");
            analytics.TagLikeDislikeEvent(true, false, wentToRate);
        }
        manager.GameNavigatorInstance.ReturnToOverworld();
    }
}
