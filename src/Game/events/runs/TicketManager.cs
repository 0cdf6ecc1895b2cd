/// <summary>The tickets that event runs cost; they come with the event runs.</summary>
public class TicketManager : VantorBehaviour
{
}
