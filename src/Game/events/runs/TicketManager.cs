/// <summary>The tickets that event runs cost; regeneration and bonus tickets come with the event runs.</summary>
public class TicketManager : VantorBehaviour
{
    public const int MAX_REGENERATING_TICKETS = 3;

    /// <summary>The regenerating tickets (the store's refill sets them to full).</summary>
    public int RegeneratingTickets { get; private set; } = MAX_REGENERATING_TICKETS;

    /// <summary>Sets the regenerating tickets to 3, whatever they were.</summary>
    public void RefillTickets() => RegeneratingTickets = MAX_REGENERATING_TICKETS;

    /// <summary>The bonus tickets owned.</summary>
    public int BonusTickets { get; internal set; }

    /// <summary>The regenerating tickets available now.</summary>
    public int GetRegenTicketsAvailableCount() => RegeneratingTickets;
}
