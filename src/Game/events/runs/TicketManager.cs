/// <summary>The tickets that event runs cost; regeneration over time comes with the event runs.</summary>
public class TicketManager : VantorBehaviour
{
    public const int MAX_REGENERATING_TICKETS = 3;

    /// <summary>The regenerating tickets (the store's refill sets them to full).</summary>
    public int RegeneratingTickets { get; private set; } = MAX_REGENERATING_TICKETS;

    /// <summary>The bonus tickets owned.</summary>
    public int BonusTickets => Inventory.Instance?.GetAmountOfItemInInventory(InventoryItemType.BonusTicket) ?? 0;

    /// <summary>Sets the regenerating tickets to 3, whatever they were.</summary>
    public void RefillTickets() => RegeneratingTickets = MAX_REGENERATING_TICKETS;

    /// <summary>The regenerating tickets available now.</summary>
    public int GetRegenTicketsAvailableCount() => RegeneratingTickets;

    /// <summary>Seconds until the 3 regenerating tickets are back; none while none is regenerating.</summary>
    public long? SecondsUntilFull => secondsUntilFull;

    internal long? secondsUntilFull;

    /// <summary>A regenerating ticket is left or a bonus ticket is owned.</summary>
    public bool HaveTicketOfSomeKind => RegeneratingTickets > 0 || BonusTickets > 0;

    /// <summary>Spends one ticket, a bonus ticket first; nothing when none is left.</summary>
    public void RemoveTicket()
    {
        if (BonusTickets > 0) Inventory.Instance!.RemoveItemFromInventory(InventoryItemType.BonusTicket, 1);
        else if (RegeneratingTickets > 0) RegeneratingTickets--;
    }
}
