/// <summary>Offers the player who does not like the game to write to the support team.</summary>
public class GiveFeedbackPopup : Popup
{
    public const string POST_LEVEL_ACTION = "To Map From Give Feedback ";

    /// <summary>Button handler: closes and returns to the map.</summary>
    public void GoToMap() => Leave(false);

    /// <summary>Button handler: closes, opens the feedback mail and returns to the map.</summary>
    public void OpenEmail()
    {
        AnimateOut();
        CustomerSupport.OpenSendFeedback();
        Report(true);
        _GameNavigator.ReturnToOverworld();
    }

    private void Leave(bool sentFeedback)
    {
        AnimateOut();
        Report(sentFeedback);
        _GameNavigator.ReturnToOverworld();
    }

    private void Report(bool sentFeedback)
    {
        AnalyticsEventsManager analytics = _AnalyticsEventsManager;
        analytics.SetPostLevelActionLevelEnded(POST_LEVEL_ACTION);
        analytics.TagLikeDislikeEvent(false, sentFeedback, false);
    }
}
