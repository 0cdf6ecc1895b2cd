/// <summary>
/// The store's purchase flow. No store is wired in yet: no purchase request is ever live, so neither the
/// waiting popup nor the failure popup shows.
/// </summary>
public class InAppPurchasesController : VantorManager
{
    /// <summary>The purchase waiting popup exists and is active.</summary>
    public bool IsLoadingPopupActive => false;

    /// <summary>The purchase failure popup exists and is active.</summary>
    public bool IsFailPopupActive => FailPopup != null && FailPopup.SceneObject.ActiveInHierarchy;

    /// <summary>The purchase failure popup, or none before it was first shown.</summary>
    public PurchaseStatusPopup? FailPopup { get; internal set; }

    /// <summary>How many purchase cancellations were asked for in this run.</summary>
    internal int cancels;

    /// <summary>Plays the click sound and cancels a live purchase request (there is none offline).</summary>
    public void Cancel()
    {
        cancels++;
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick);
    }
}
