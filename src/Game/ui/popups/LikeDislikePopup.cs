using Engine;

/// <summary>Asks after a level whether the player likes the game; from the second showing on, whether they enjoy the update.</summary>
public class LikeDislikePopup : Popup
{
    public const string UPDATE_HEADER = "Enjoying the Update?";

    public LocalizedText? header;

    protected override void OnEnable()
    {
        if (Player.GetLikeDislikeViewTime() != null && header.IsAlive()) header!.localizedText = UPDATE_HEADER;
        Player.SetLikeDislikeViewTime(Clock.UtcNow);
        Player.SetViewedLikeDislikePopupThisVersion();
        base.OnEnable();
    }

    /// <summary>Button handler: the game scene queues the rate-us popup.</summary>
    public void ShowRateUs() => UIManagerGame.Instance?.ShowRateUsPopup();

    /// <summary>Button handler: the game scene queues the give-feedback popup.</summary>
    public void ShowFeedback() => UIManagerGame.Instance?.ShowGiveFeedbackPopup();
}
