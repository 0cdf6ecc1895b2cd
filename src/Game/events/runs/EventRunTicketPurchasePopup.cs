using System.Collections;
using Engine;
using Engine.Animation;

/// <summary>
/// Offered when no ticket is left: a paid refill of the regenerating tickets, or a rewarded ad for one bonus
/// ticket. Made afresh for each use.
/// </summary>
public class EventRunTicketPurchasePopup : Popup
{
    public PurchaseButton? purchaseButton;
    public AdButton? adButton;
    public Animator? adIconAnimator;

    private bool _subscribed;
    private bool _adRewardPending;

    protected override void Awake()
    {
        base.Awake();
        if (adButton == null) return;
        adButton.AdWatchedAndRewarded += OnAdRewarded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && adButton != null) adButton.AdWatchedAndRewarded -= OnAdRewarded;
        GrantAdTicket();
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (purchaseButton != null)
        {
            purchaseButton.InitWithPurchaseType(PurchaseType.RefillEventRunTickets);
            purchaseButton.successAction = Close;
        }
        adButton?.ShowIfAvailable(null, null);
    }

    public void Close()
    {
        PlayClick();
        AnimateOut();
    }

    public void OnAdRewarded()
    {
        _adRewardPending = true;
        StartRoutine(RewardAd());
    }

    public IEnumerator RewardAd()
    {
        adButton?.SetDisabled(true);
        adIconAnimator?.SetBool("showing", false);
        yield return AdManager.WaitForFadeOut();
        GrantAdTicket();
        AnimateOut();
    }

    // A watched ad's ticket is owed from the reward: given when the sequence ends, or when the popup goes first.
    private void GrantAdTicket()
    {
        if (!_adRewardPending) return;
        _adRewardPending = false;
        Inventory.Instance?.AddItemToInventory(InventoryItemType.BonusTicket, 1, 0);
    }

    /// <summary>Made for one use: the whole popup goes once it has closed.</summary>
    public override void Disable()
    {
        GrantAdTicket();
        base.Disable();
        if (parentObject != null) Destroy(parentObject);
    }
}
