/// <summary>The event-run ticket purchase popup, made afresh for each use. Its content comes with event runs.</summary>
public class EventRunTicketPurchasePopup : Popup
{
    /// <summary>Made for one use: the whole popup goes once it has closed.</summary>
    public override void Disable()
    {
        base.Disable();
        if (parentObject != null) Destroy(parentObject);
    }
}
